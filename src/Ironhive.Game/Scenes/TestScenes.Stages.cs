/*
 * Builds the six effect stages, one public method each, which AddTestScenes registers as scene
 * builders. A stage calls Stage first for its light, floor, camera rig, title and BACK button,
 * then sets up its props and attaches the behaviour on show with its fields filled in. From there
 * the behaviours drive themselves, while Repeater callbacks retrigger those that would otherwise
 * show once. What a stage has to remember between ticks lives in locals captured by those
 * callbacks, so loading the scene again starts it afresh.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

public static partial class TestScenes
{
    /// <summary>Half a turn about the view axis: the neon strips are drawn turned the same way.</summary>
    static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    /// <summary>
    /// Despite the name, the material is unlit: the picture keeps its own brightness whatever the
    /// sun does.
    /// </summary>
    static Material Lit(string name, Texture2D texture, bool transparent = false) =>
        new(name, Color.White, texture) { Unlit = true, Transparent = transparent };

    /// <summary>Water sliding past in a pool and two dot-matrix signs running their text.</summary>
    public static void Stage1(Runtime rt)
    {
        Stage(rt, 1, "OffsetEffect: the texture slides the negative way at scrollSpeed widths a second");
        var pool = rt.Create("Pool", new Vector3(0f, 0.05f, 1f));
        Solid(pool, new MeshBuilder().Box(new Vector3(0f, 0.15f, 0f), new Vector3(9.4f, 0.3f, 4.4f), Palette.Concrete).Build("Pool rim"));
        // The rim's top lies at 0.05 + 0.15 + 0.15 = 0.35, so water at 0.37 clears it by 0.02 and
        // the two faces don't flicker through each other. The 9 × 4 sheet leaves 0.2 of concrete
        // showing on each side.
        var water = rt.Create("Water", new Vector3(0f, 0.37f, 1f));
        var waterMaterial = new Material("Pool water", Color.White, EffectSheets.WaterSurface) { Gloss = 0.9f };
        waterMaterial.MainTextureScale = new Vector2(3f, 1.5f);
        Solid(water, new MeshBuilder().Plane(Vector3.Zero, new Vector2(9f, 4f), Color.White).Build("Pool water"), waterMaterial);
        // At 0.08 widths a second one repeat takes 1 / 0.08 = 12.5 s to pass.
        water.AddComponent<OffsetEffect>().scrollSpeed = 0.08f;

        Sign(rt, "Ticker", new Vector3(-3.2f, 4.6f, 4f), new Vector2(5.6f, 0.9f), EffectSheets.NeonTicker, 0.03f);
        Sign(rt, "Ticker warm", new Vector3(3.2f, 3.2f, 4f), new Vector2(5.6f, 0.9f), EffectSheets.NeonTickerWarm, 0.045f);
    }

    /// <summary>A scrolling dot-matrix sign: a window onto its strip, as wide as the board's shape allows.</summary>
    internal static SceneObject Sign(Runtime rt, string name, Vector3 at, Vector2 size, Texture2D strip, float speed, Quaternion? facing = null)
    {
        var m = Lit(name, strip);
        m.Emission = new Color(30, 30, 30);
        // The share of the strip seen at once, chosen so that the dots keep their proportions:
        // board aspect divided by strip aspect. A 5.6 × 0.9 board has an aspect of 6.22, so a
        // strip 16 times as wide as it is tall would show 6.22 / 16 = 0.39 of its length.
        float shown = size.X / size.Y * strip.Height / strip.Width;
        m.MainTextureScale = new Vector2(shown, 1f);
        var sign = Board(rt, name, at, size, m, Turned);
        // The post and backing are children of the face, so this one rotation turns the whole
        // sign. Without a facing the sign stays as Board placed it.
        if (facing is { } f) { sign.Transform.Rotation = f; sign.Transform.Position = at; }
        sign.AddComponent<OffsetEffect>().scrollSpeed = speed;
        return sign;
    }

    /// <summary>Fire from the default 8 × 8 sheet of 1024 pixels, a street screen and a waterfall from 4 × 4 sheets.</summary>
    public static void Stage2(Runtime rt)
    {
        Stage(rt, 2, "LiquidAnim: frames cut from a sprite sheet, top-left first, played at animSpeedFPS");
        var brazier = rt.Create("Brazier", new Vector3(-4f, 0f, 1f));
        Solid(brazier, new MeshBuilder().Frustum(new Vector3(0f, 0.5f, 0f), 0.5f, 0.9f, 1f, Palette.Gunmetal, 16).Build("Brazier"));
        // The flame is 2.4 tall about y = 2.1, so it starts at 0.9, just below the brazier's top
        // at 1.0, and seems to rise from inside it.
        var fire = Board(rt, "Fire", new Vector3(-4f, 2.1f, 1f), new Vector2(2.2f, 2.4f), Lit("Fire", EffectSheets.Fire(), transparent: true));
        fire.AddComponent<LiquidAnim>();
        // Board gives each face a post and a backing, which would show behind the transparent
        // flame. The lookup relies on Board naming that child after the face plus " frame", so the
        // two names must change together.
        Behaviour.Destroy(fire.FindChild("Fire frame"));

        var screen = Board(rt, "Screen", new Vector3(0f, 3f, 3f), new Vector2(3.2f, 3.2f), Lit("Screen", EffectSheets.ScreenSheet));
        // 4 × 4 tiles make 16 frames, so at 12 a second one pass lasts 1.33 s; the waterfall's 16
        // a second makes it 1 s.
        Tiles(screen.AddComponent<LiquidAnim>(), 4, 12);

        var cliff = rt.Create("Cliff", new Vector3(4.5f, 0f, 2f));
        Solid(cliff, new MeshBuilder().Box(new Vector3(0f, 2.3f, 0.6f), new Vector3(3.4f, 4.6f, 1f), Palette.ConcreteDark).Build("Cliff"));
        var fall = rt.Create("Waterfall", new Vector3(4.5f, 2.2f, 1.55f));
        Solid(fall, new MeshBuilder().Quad(Vector3.Zero, new Vector2(2.4f, 4.4f), Color.White).Build("Waterfall"), Lit("Waterfall", EffectSheets.WaterfallSheet));
        Tiles(fall.AddComponent<LiquidAnim>(), 4, 16);
    }

    /// <summary>
    /// Takes the sheet to be square with a picture in every cell; a part-filled sheet would need
    /// its own framesCount, or the blank cells would play too.
    /// </summary>
    static void Tiles(LiquidAnim anim, int tiles, int fps)
    {
        anim.AnimTileX = tiles;
        anim.AnimTileY = tiles;
        anim.framesCount = tiles * tiles;
        anim.animSpeedFPS = fps;
    }

    /// <summary>The camera shakes every few seconds (and on SHAKE); fans, a rotor and pickups turn by the frame.</summary>
    public static void Stage3(Runtime rt)
    {
        var (canvas, camera) = Stage(rt, 3, "CameraShake on the camera's child; rotating turns by degrees a frame");
        // The shake goes on the camera, not the rig, so the rig keeps the aim that Stage gave it.
        var shake = camera.AddComponent<CameraShake>();
        shake.shakeAmount = 0.25f;
        var auto = camera.AddComponent<Repeater>();
        auto.Every = 3f;
        // The repeater and the button both assign the duration instead of adding to it, so the
        // latest write wins: a tick during a button shake sets it to 0.6.
        auto.Do = () => shake.shakeDuration = 0.6f;
        UiKit.Button(canvas, "Shake", "SHAKE", UiKit.Fire, Key.Space, UIRect.TopRight, new Vector2(-24, -24), new Vector2(160, 56), 22f,
            () => shake.shakeDuration = 0.8f);

        for (int i = 0; i < 2; i++)
        {
            var stand = rt.Create("Fan stand", new Vector3(-4.5f + i * 9f, 0f, 2f));
            Solid(stand, new MeshBuilder().Box(new Vector3(0f, 1.4f, 0f), new Vector3(0.3f, 2.8f, 0.3f), Palette.Gunmetal)
                .Cylinder(new Vector3(0f, 2.9f, 0f), 0.4f, 0.5f, Palette.Steel, 16, MathUtil.Euler(90f, 0f, 0f)).Build("Fan stand"));
            var fan = rt.Create("Fan", new Vector3(-4.5f + i * 9f, 2.9f, 1.7f));
            Solid(fan, FanBlades(1.3f));
            var spin = fan.AddComponent<rotating>();
            // Degrees a frame, so the speed follows the frame rate: at 60 frames a second the left
            // fan makes one turn a second and the right one half a turn the other way.
            spin.zAngle = i == 0 ? 6f : -3f;
            spin.is_self = true;
        }
        var mast = rt.Create("Mast", new Vector3(0f, 0f, 5f));
        Solid(mast, new MeshBuilder().Cylinder(new Vector3(0f, 2.5f, 0f), 0.15f, 5f, Palette.Steel, 10).Build("Mast"));
        // The mast ends at y = 5 and the blades are 0.08 thick, so their underside at 5.01 just
        // clears it.
        var rotor = rt.Create("Rotor", new Vector3(0f, 5.05f, 5f));
        Solid(rotor, new MeshBuilder().Box(Vector3.Zero, new Vector3(5f, 0.08f, 0.35f), Palette.Gunmetal)
            .Box(Vector3.Zero, new Vector3(0.35f, 0.08f, 5f), Palette.Gunmetal).Build("Rotor"));
        rotor.AddComponent<rotating>().yAngle = 8f;
        for (int i = 0; i < 3; i++)
        {
            var coin = rt.Create("Coin", new Vector3(-2f + i * 2f, 1.2f, 0f));
            Models.Coin(coin);
            var spin = coin.AddComponent<rotating>();
            spin.yAngle = 2f + i;
        }
    }

    /// <summary>Four blades round a hub, in the XY plane, facing the camera.</summary>
    internal static Mesh FanBlades(float radius)
    {
        var b = new MeshBuilder().Cylinder(Vector3.Zero, radius * 0.16f, 0.2f, Palette.Chrome, 14, MathUtil.Euler(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // The right-hand factor applies first: the blade leans 0.35 radians about Y, then
            // swings round Z to its quarter. In the other order the lean would stay on the world's
            // Y axis and differ from blade to blade; this way all four lean alike, towards -Z.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI * 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
            // The turn is applied to the centre as well as to the box, or the blades would spin in
            // place. Along its length a blade runs from 0.15 to 0.95 of the radius, so its root is
            // buried in the hub of 0.16.
            b.Box(Vector3.Transform(new Vector3(radius * 0.55f, 0f, 0f), turn), new Vector3(radius * 0.8f, radius * 0.22f, 0.05f), Palette.Steel, turn);
        }
        return b.Build("Fan blades " + radius);
    }

    /// <summary>An arrow finds the "win" goal and follows it as it moves; the goal effect stands on the end point at its scale.</summary>
    public static void Stage4(Runtime rt)
    {
        Stage(rt, 4, "arrowController faces the \"win\" object; LevelHandle puts the goal effect on the end point");
        var start = rt.Create("start_position", new Vector3(0f, 0f, -2f));
        Marker<drawGimzo>(start, 0.6f, new Color(60, 220, 90, 160));
        var end = rt.Create("end_position", new Vector3(4f, 0f, 4f));
        end.Transform.LocalScale = new Vector3(1.4f);
        Marker<DrawGimzo>(end, 0.8f, new Color(240, 70, 60, 90));
        var handle = rt.Create("LevelHandle").AddComponent<LevelHandle>();
        handle.start_position = start.Transform;
        handle.end_position = end.Transform;
        handle.particle_effect = GoalBeacon.Template();

        var plinth = rt.Create("Plinth", new Vector3(0f, 0f, -2f));
        Solid(plinth, new MeshBuilder().Cylinder(new Vector3(0f, 0.4f, 0f), 0.8f, 0.8f, Palette.Concrete, 20).Build("Plinth"));
        var arrow = rt.Create("Arrow", new Vector3(0f, 1.6f, -2f));
        Solid(arrow, GoalBeacon.ArrowMesh(1.6f), Models.Glow(Palette.AccentGold));
        arrow.AddComponent<arrowController>();

        // The goal moves on round the stage, so the pointer is seen to follow it.
        var tour = handle.Object.AddComponent<Repeater>();
        int stop = 0;
        // The first stop is the end point's own position, so the first tick already moves the
        // goal, to the second stop. A full round takes 4 × 2.5 = 10 s.
        Vector3[] stops = { new(4f, 0f, 4f), new(-5f, 0f, 3f), new(-3f, 0f, -6f), new(5f, 0f, -4f) };
        tour.Every = 2.5f;
        tour.Do = () =>
        {
            stop = (stop + 1) % stops.Length;
            // Moves the effect held by LevelHandle, not the end point; a tick that finds no effect
            // there still advances the stop.
            if (handle.temp) handle.temp!.Transform.Position = stops[stop];
        };
    }

    /// <summary>
    /// drawGimzo and DrawGimzo are two separate types that differ only in the case of one letter,
    /// so each needs its own branch. Another T would be added but keep its default size and colour.
    /// </summary>
    static void Marker<T>(SceneObject o, float size, Color color) where T : Behaviour, new()
    {
        var m = o.AddComponent<T>();
        if (m is drawGimzo a) { a.size = size; a.colors = color; }
        if (m is DrawGimzo b) { b.size = size; b.colors = color; }
    }

    /// <summary>A lamp that switches itself off, a robot that freezes mid-stride, crates that remove themselves.</summary>
    public static void Stage5(Runtime rt)
    {
        var (canvas, _) = Stage(rt, 5, "autodisable: off after 1 s, every time;  off_animator: frozen at 2.5 s;  auto_distroy: gone after 2 real s");
        var post = rt.Create("Lamp post", new Vector3(-4.5f, 0f, 2f));
        Solid(post, new MeshBuilder().Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), Palette.Gunmetal).Build("Lamp post"));
        var lamp = rt.Create("Lamp", new Vector3(-4.5f, 3.3f, 2f));
        Solid(lamp, new MeshBuilder().Sphere(Vector3.Zero, 0.6f, Color.White).Build("Lamp"), Models.Glow(Palette.WindowLit));
        lamp.AddComponent<autodisable>().disabletime = 1f;
        // The repeater sits on the post, which stays active, so it doesn't depend on the lamp it
        // has to switch back on. Every must exceed disabletime, or the lamp would never be seen
        // dark.
        var relight = post.AddComponent<Repeater>();
        relight.Every = 2f;
        relight.Do = () => lamp.SetActive(true);

        var robot = rt.Create("Robot", new Vector3(0f, 0f, 2f));
        robot.Transform.Rotation = MathUtil.Euler(0f, 200f, 0f);
        var animator = robot.AddComponent<Animator>();
        animator.AddBool("idle");
        animator.AddBool("run", true);
        animator.AddBool("back");
        Models.EnemyRobot(robot);
        robot.AddComponent<PoseDriver>().UsePreset(PosePreset.GroundEnemy);
        robot.AddComponent<off_animator>().wait_time = 2.5f;

        var crates = rt.Create("Crates", new Vector3(4.5f, 0f, 2f));
        var crate = new Template("Crate", o =>
        {
            Solid(o, new MeshBuilder().BevelledBox(new Vector3(0f, 0.5f, 0f), Vector3.One, 0.08f, Palette.Bun).Build("Crate"));
            o.AddComponent<auto_distroy>().distroy_time = 2f;
        });
        int n = 0;
        var drop = crates.AddComponent<Repeater>();
        drop.Every = 0.7f;
        drop.Do = () =>
        {
            // Fills three columns, then a second layer, and starts over after six: n = 4 gives x =
            // 3 + 1.3 = 4.3 and y = 1.05. A spot comes round again after 6 × 0.7 = 4.2 s, well
            // after its last crate's 2 s are up.
            var at = new Vector3(3f + n % 3 * 1.3f, n / 3 % 2 * 1.05f, 2f);
            n++;
            rt.Spawn(crate, at, MathUtil.Euler(0f, n * 17f, 0f));
        };
        UiKit.Button(canvas, "Again", "AGAIN", UiKit.Action, Key.Enter, UIRect.TopRight, new Vector2(-24, -24), new Vector2(160, 56), 22f,
            () => rt.Scenes.Load(ButtonScript.Stage5));
    }

    /// <summary>A robot jets up past 9 m and lands; 2.8 s after it first passes 9 m the landing burst shows, then switches itself off.</summary>
    public static void Stage6(Runtime rt)
    {
        Stage(rt, 6, "jumpattackcontrols: high past 9 m arms the landing burst; markers show with --debug-gizmos");
        // Stage returns only the canvas and the camera, so the rig is looked up by the name Stage
        // gave it; renaming it there would make this null. It moves back and up to keep a jump of
        // more than 9 m in view.
        var rig = rt.Objects.Find("Camera rig")!;
        rig.Transform.Position = new Vector3(0f, 6f, -17f);
        rig.Transform.LookAt(new Vector3(0f, 5f, 0f));

        var robot = rt.Create("Robot", new Vector3(0f, 0f, 2f));
        robot.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var animator = robot.AddComponent<Animator>();
        animator.AddFloat("InputVertical");
        animator.AddFloat("GroundDistance");
        animator.AddBool("fireball");
        animator.AddBool("blastattack");
        var model = rt.Create("Model", robot);
        Models.PlayerRobot(model, Models.BodyMaterial(0), Models.FaceMaterial(0));
        var pose = model.AddComponent<PoseDriver>();
        pose.UsePreset(PosePreset.PlayerRobot);
        // The animator is on the robot and the driver on its child, so the link is set by hand.
        // The jumper and jumpattackcontrols get the same animator, which ties the three together.
        pose.Animator = animator;
        var jumper = robot.AddComponent<StageJumper>();
        jumper.Animator = animator;
        Marker<DrawGimzo>(robot, 1.2f, new Color(71, 229, 255, 255));

        var burst = LandingBurst(rt, null);
        burst.Transform.Position = new Vector3(0f, 0.3f, 2f);
        var jump = robot.AddComponent<jumpattackcontrols>();
        jump.tps = animator;
        jump.effectParticles = burst;

        var pad = rt.Create("Landing pad", new Vector3(0f, 0.02f, 2f));
        Solid(pad, new MeshBuilder().Cylinder(Vector3.Zero, 2.2f, 0.04f, Palette.LaneYellow, 24).Build("Landing pad"));
        Marker<drawGimzo>(pad, 2.2f, new Color(255, 200, 60, 120));
    }

    /// <summary>The landing burst: dust and sparks that play when shown and switch themselves off 1.5 s later.</summary>
    internal static SceneObject LandingBurst(Runtime rt, SceneObject? parent)
    {
        var burst = rt.Create("Landing burst", parent);
        var dust = burst.AddComponent<ParticleEffect>();
        dust.Kind = EffectKind.Smoke;
        dust.Tint = Palette.Sidewalk;
        dust.Duration = 0.8f;
        dust.Looping = false;
        var sparks = rt.Create("Sparks", burst).AddComponent<ParticleEffect>();
        sparks.Kind = EffectKind.HitSpark;
        sparks.Tint = Palette.FireHot;
        // Sits on the parent, so the sparks go off with the dust. The time must outlast the dust's
        // 0.8 s, or the puff would be cut short.
        burst.AddComponent<autodisable>().disabletime = 1.5f;
        return burst;
    }
}
