/*
 * Builds a demonstration scene entirely from code, with generated textures and meshes. Build makes
 * the shared meshes and materials, places scenery, machines and camera through Part, and calls
 * BuildHud last because the HUD's stick must be handed to the camera's Orbit. From then on the
 * small behaviours move things each frame, and HudDemo takes the button presses and drives the
 * bars. The random generators have fixed seeds, so the same layout comes out on each build.
 */
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Desktop.Tests;

/// <summary>
/// A small scene that shows what the window can draw: a lit city block with fog and sky, moving
/// machines with blob shadows, a glass dome, and a HUD with bars, a radial cooldown, buttons with
/// key hints and a stick. The window tests draw it to see every kind of surface the renderer knows in one picture.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    sealed class Spin : Behaviour
    {
        public float DegreesPerSecond = 30f;
        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: 30° a second is
        /// 0.5° in a frame of 1/60 s.
        /// </summary>
        protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
    }

    sealed class Bob : Behaviour
    {
        public float Height = 0.6f, Speed = 1.3f, Phase;
        /// <summary>
        /// The position at Start. Update sets home plus an offset instead of adding to the current
        /// position, so the movement cannot drift; it also means that a position set from elsewhere
        /// later is overwritten.
        /// </summary>
        Vector3 _home;
        protected override void Start() => _home = Transform.Position;
        protected override void Update() =>
            Transform.Position = _home + new Vector3(0f, MathF.Sin(Time.Time * Speed + Phase) * Height, 0f);
    }

    /// <summary>Slowly circles the camera round a point, steered by the stick when it is pushed.</summary>
    sealed class Orbit : Behaviour
    {
        public Vector3 Target = new(0, 3.2f, 0);
        public float Distance = 16f, Height = 4.2f, Angle = -25f, Speed = 6f;
        public Stick? Stick;

        protected override void LateUpdate()
        {
            var push = Stick?.Value ?? Vector2.Zero;
            // The camera drifts at 6° a second when the stick is idle or absent. Full right makes
            // that 66° a second, and full left turns it back at 54°.
            Angle += (Speed + push.X * 60f) * Time.DeltaTime;
            // Pushing up moves nearer at 8 units a second; the clamp keeps the camera between 7
            // and 40 from the target, measured level with the ground.
            Distance = Math.Clamp(Distance - push.Y * 8f * Time.DeltaTime, 7f, 40f);
            float a = Angle * MathUtil.Deg2Rad;
            // Angle 0 puts the camera on the -Z side of the target. The starting -25° at distance
            // 16 gives offsets of about -6.8 in x and -14.5 in z, with the height fixed at 4.2
            // above the target.
            Transform.Position = Target + new Vector3(MathF.Sin(a) * Distance, Height, -MathF.Cos(a) * Distance);
            Transform.LookAt(Target);
        }
    }

    /// <summary>Fills the health bar down and up and runs the rocket cooldown, so the fills move.</summary>
    sealed class HudDemo : Behaviour
    {
        /// <summary>
        /// BuildHud fills these references in right after adding the component; Update uses them
        /// without a null check, so they must be set before the first frame.
        /// </summary>
        public Image Health = null!, Cooldown = null!;
        public Text Score = null!;
        public int Shots;
        float _cool = 1f;

        /// <summary>
        /// The score is worked out from the shot count each time, 275 a shot, so two shots read
        /// "SCORE 550". The invariant culture keeps the digits the same on any system.
        /// </summary>
        public void Fire() { Shots++; Score.Value = "SCORE " + (Shots * 275).ToString(System.Globalization.CultureInfo.InvariantCulture); }
        /// <summary>
        /// Pressing during the cooldown does nothing; only a full gauge can be spent.
        /// </summary>
        public void Rocket() { if (_cool >= 1f) _cool = 0f; }

        protected override void Update()
        {
            // The sine keeps the bar between 0.15 and 0.95, so it is never quite empty or full;
            // one swing takes about 9 seconds.
            Health.FillAmount = 0.55f + 0.4f * MathF.Sin(Time.Time * 0.7f);
            // Refills from 0 to 1 in three seconds and stops at 1, the value Rocket waits for. The
            // field starts at 1, so the first press works at once.
            _cool = MathF.Min(1f, _cool + Time.DeltaTime / 3f);
            Cooldown.FillAmount = _cool;
        }
    }

    public static void Build(Runtime rt)
    {
        // Meshes and materials are made once and shared by the parts, and size comes from each
        // part's scale. Changing one of these materials therefore changes all the parts that use
        // it.
        var box = Primitives.Box;
        var facadeBox = FacadeBox();
        var sphere = Primitives.SphereWith(20, 12);
        var cylinder = Primitives.Cylinder;
        var cone = Primitives.ConeWith(12);
        var ground = Ground();

        var asphalt = new Material("Asphalt", new Color(150, 156, 150), GroundTexture()) { Gloss = 0.05f };
        var facadeA = new Material("FacadeA", new Color(236, 214, 186), FacadeTexture(new Color(70, 100, 140))) { Gloss = 0.3f };
        var facadeB = new Material("FacadeB", new Color(170, 196, 214), FacadeTexture(new Color(40, 60, 90))) { Gloss = 0.45f };
        var roof = new Material("Roof", new Color(96, 100, 110)) { Gloss = 0.1f };
        var bark = new Material("Bark", new Color(110, 78, 52)) { Gloss = 0.05f };
        var leaves = new Material("Leaves", new Color(70, 150, 72)) { Gloss = 0.1f };
        var armour = new Material("Armour", new Color(214, 96, 40)) { Gloss = 0.7f };
        var steel = new Material("Steel", new Color(70, 76, 88)) { Gloss = 0.8f };
        var visor = new Material("Visor", new Color(60, 230, 255)) { Unlit = true };
        var droneMat = new Material("Drone", new Color(230, 60, 70)) { Gloss = 0.6f, Emission = new Color(40, 0, 0) };
        var glass = new Material("Glass", new Color(120, 200, 255, 90)) { Transparent = true, Gloss = 1f };

        var sun = rt.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.FogStart = 35f;
        light.FogEnd = 190f;

        // The square is one unit wide and stretched to 500, so each of its 60 texture repeats
        // covers about 8.3 units.
        Part(rt, null, "Ground", ground, asphalt, Vector3.Zero, new Vector3(500, 1, 500), isStatic: true);

        // A ring of city blocks round an open square.
        var rng = new Random(7);
        for (int gx = -6; gx <= 6; gx++)
            for (int gz = -6; gz <= 6; gz++)
            {
                // Leaves out the middle 3 × 3 cells for the open square, so 160 of the 169 cells
                // get a building.
                if (Math.Abs(gx) <= 1 && Math.Abs(gz) <= 1) continue;
                var centre = new Vector3(gx * 18f, 0, gz * 18f);
                // Each building draws three numbers in the order width, depth, height. An extra
                // draw anywhere in this loop would change all the buildings after it. Widths stay
                // below 13 on an 18-unit grid, which leaves streets of at least 5.
                float w = 8f + (float)rng.NextDouble() * 5f, d = 8f + (float)rng.NextDouble() * 5f;
                float h = 7f + (float)rng.NextDouble() * 22f;
                // Alternates the two facades like a chessboard. Negative odd sums give -1 and not
                // 1, which still counts as odd because only zero is tested.
                var mat = (gx + gz) % 2 == 0 ? facadeA : facadeB;
                // The box is centred on its position, so raising it by half its height stands it
                // on the ground.
                Part(rt, null, "Building", facadeBox, mat, centre + new Vector3(0, h / 2, 0), new Vector3(w, h, d), isStatic: true);
                // The slab is 0.5 thick and centred 0.25 above the walls, so it rests on them and
                // overhangs by 0.3 on each side.
                Part(rt, null, "Roof", box, roof, centre + new Vector3(0, h + 0.25f, 0), new Vector3(w + 0.6f, 0.5f, d + 0.6f), isStatic: true);
            }
        for (int i = 0; i < 10; i++)
        {
            // Ten trees stand 36° apart on a circle of radius 14, inside the open square.
            float a = i / 10f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 14f, 0, MathF.Sin(a) * 14f);
            Part(rt, null, "Trunk", cylinder, bark, p + new Vector3(0, 1.2f, 0), new Vector3(0.45f, 2.4f, 0.45f), isStatic: true);
            Part(rt, null, "Canopy", cone, leaves, p + new Vector3(0, 3.6f, 0), new Vector3(2.6f, 3.4f, 2.6f), isStatic: true);
        }

        // The machine: a walker on two legs, turning slowly.
        var robot = rt.Create("Robot", new Vector3(0, 0, 0));
        // The parent has no mesh of its own. The parts are its children, placed in its space, so
        // turning it turns the whole machine.
        robot.AddComponent<Spin>().DegreesPerSecond = 20f;
        var torso = Part(rt, robot, "Torso", box, armour, new Vector3(0, 3.1f, 0), new Vector3(2.2f, 1.6f, 1.4f));
        // Among the robot's parts only the torso casts a blob, so the machine gets one round
        // shadow and not one per limb.
        torso.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
        torso.GetComponent<MeshRenderer>()!.BlobShadowRadius = 1.8f;
        Part(rt, robot, "Head", box, steel, new Vector3(0, 4.25f, 0.1f), new Vector3(1.1f, 0.7f, 1f));
        Part(rt, robot, "Visor", box, visor, new Vector3(0, 4.3f, 0.62f), new Vector3(0.8f, 0.18f, 0.05f));
        // The sign mirrors the x positions, which gives a left and a right limb from the same
        // numbers.
        foreach (int side in new[] { -1, 1 })
        {
            Part(rt, robot, "Leg", box, steel, new Vector3(0.6f * side, 1.2f, 0), new Vector3(0.55f, 2.4f, 0.7f));
            Part(rt, robot, "Foot", box, armour, new Vector3(0.6f * side, 0.15f, 0.2f), new Vector3(0.8f, 0.3f, 1.3f));
            Part(rt, robot, "Arm", box, steel, new Vector3(1.45f * side, 3.0f, 0.1f), new Vector3(0.5f, 1.5f, 0.6f));
            Part(rt, robot, "Gun", cylinder, steel, new Vector3(1.45f * side, 2.2f, 0.8f), new Vector3(0.3f, 1.4f, 0.3f),
                MathUtil.Euler(90, 0, 0));
        }

        for (int i = 0; i < 3; i++)
        {
            float a = i / 3f * MathF.Tau + 0.6f;
            var drone = Part(rt, null, "Drone", sphere, droneMat, new Vector3(MathF.Cos(a) * 7f, 4f + i, MathF.Sin(a) * 7f), new Vector3(1.2f, 0.7f, 1.2f));
            var bob = drone.AddComponent<Bob>();
            // A step of 2.1 is about a third of a full turn in radians, so the three drones bob
            // out of step with each other.
            bob.Phase = i * 2.1f;
            var mr = drone.GetComponent<MeshRenderer>()!;
            mr.CastsBlobShadow = true;
            mr.BlobShadowRadius = 0.8f;
        }
        // The centre is on the ground, so just the upper half shows as a dome. The core below sits
        // inside it and is seen through the transparent glass.
        Part(rt, null, "Dome", sphere, glass, new Vector3(-7, 0, 6), new Vector3(5, 5, 5));
        Part(rt, null, "Core", sphere, droneMat, new Vector3(-7, 1, 6), new Vector3(1.4f, 1.4f, 1.4f));

        var camera = rt.Create("Main Camera");
        var cam = camera.AddComponent<Camera>();
        // The far plane lies well past the fog's end at 190, so the fog limits the view and not
        // the plane.
        cam.Far = 400f;
        var orbit = camera.AddComponent<Orbit>();

        BuildHud(rt, orbit);
    }

    /// <summary>
    /// Position, scale and rotation are local: relative to the parent when there is one, and to the
    /// world when parent is null. Without a rotation the new object keeps the one it was created
    /// with.
    /// </summary>
    static SceneObject Part(Runtime rt, SceneObject? parent, string name, Mesh mesh, Material mat, Vector3 position, Vector3 scale,
        Quaternion? rotation = null, bool isStatic = false)
    {
        var o = rt.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.IsStatic = isStatic;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = mat;
        return o;
    }

    /// <summary>
    /// Lays out the HUD and wires it up: HudDemo gets the images and the text it animates, the
    /// buttons get its methods as callbacks, and the orbit gets the stick.
    /// </summary>
    static void BuildHud(Runtime rt, Orbit orbit)
    {
        var canvas = UIFactory.Canvas(rt, "HUD");
        var root = canvas.Object;
        var demo = root.AddComponent<HudDemo>();

        var top = UIFactory.Panel(root, "TopBar", new Color(14, 18, 28, 190)).At(UIRect.Top, new Vector2(0, -14), new Vector2(720, 64));
        UIFactory.Text(top.Object, "Label", "HEALTH", 18, TextAnchor.MiddleLeft, new Color(200, 210, 230))
            .At(UIRect.Left, new Vector2(20, 0), new Vector2(90, 30), UIRect.Left).Bold = true;
        var barBack = UIFactory.Image(top.Object, "HealthBack", new Color(50, 56, 70)).At(UIRect.Left, new Vector2(110, 0), new Vector2(300, 22), UIRect.Left);
        barBack.CornerRadius = 6;
        // The fill is a child of the bar's background, inset by 3, so a dark rim stays visible
        // round it; its corners are rounder by less to suit the smaller shape.
        var bar = UIFactory.Image(barBack.Object, "HealthFill", new Color(80, 220, 120)).Fill(3);
        bar.CornerRadius = 4;
        bar.FillMethod = FillMethod.Horizontal;
        demo.Health = bar;
        var score = UIFactory.Text(top.Object, "Score", "SCORE 0", 28, TextAnchor.MiddleRight, new Color(255, 226, 120))
            .At(UIRect.Right, new Vector2(-20, 0), new Vector2(260, 40), UIRect.Right);
        score.Bold = true;
        score.Effect = TextEffect.Outline;
        demo.Score = score;

        UIFactory.Panel(root, "TitleBack", new Color(10, 14, 24, 150)).At(UIRect.Top, new Vector2(0, -92), new Vector2(700, 128));
        var title = UIFactory.Text(root, "Title", "IRONHIVE SHIFT", 44, TextAnchor.MiddleCenter, Color.White)
            .At(UIRect.Top, new Vector2(0, -100), new Vector2(900, 60));
        title.Bold = true;
        title.Effect = TextEffect.Outline;
        UIFactory.Text(root, "Subtitle", "Window showcase \u2014 drag the stick or use W A S D to steer the camera; buttons answer clicks and keys.",
                18, TextAnchor.UpperCenter, new Color(235, 240, 250))
            .At(UIRect.Top, new Vector2(0, -160), new Vector2(640, 56)).Effect = TextEffect.Shadow;

        var stick = UIFactory.Stick(root, "MoveStick").At(UIRect.BottomLeft, new Vector2(60, 50), new Vector2(220, 220));
        stick.UpKey = Key.W; stick.DownKey = Key.S; stick.LeftKey = Key.A; stick.RightKey = Key.D;
        // Until this is set the orbit treats the stick as centred.
        orbit.Stick = stick;

        var fire = UIFactory.Button(root, "Fire", "FIRE", new Color(220, 70, 60, 235), demo.Fire, 30)
            .At(UIRect.BottomRight, new Vector2(-60, 60), new Vector2(170, 170));
        // Half of the 170 side, which turns the square button into a circle; the two have to
        // change together.
        fire.GetComponent<Image>()!.CornerRadius = 85;
        fire.Key = Key.Space;

        var rocket = UIFactory.Button(root, "Rocket", "", new Color(40, 48, 64, 230), demo.Rocket)
            .At(UIRect.BottomRight, new Vector2(-250, 70), new Vector2(110, 110));
        rocket.GetComponent<Image>()!.CornerRadius = 55;
        rocket.Key = Key.Q;
        // An inset of 8 in the 110 button leaves 94, so a radius of 47 makes the gauge a circle
        // too, with a ring of the button showing round it.
        var cd = UIFactory.Image(rocket.Object, "Cooldown", new Color(255, 170, 60, 220)).Fill(8);
        cd.FillMethod = FillMethod.Radial360;
        cd.FillOrigin = FillOrigin.Top;
        cd.CornerRadius = 47;
        // The gauge covers most of the button, so it must not take the pointer or clicks would
        // miss the button beneath.
        cd.RaycastTarget = false;
        demo.Cooldown = cd;
        UIFactory.Text(rocket.Object, "Text", "ROCKET", 18, TextAnchor.MiddleCenter).Fill().Bold = true;

        string[] forms = { "ROBOT", "WASP", "CAR" };
        for (int i = 0; i < forms.Length; i++)
        {
            // The first form is coloured as the chosen one. The callback is null, so pressing
            // these runs no action of the scene.
            var b = UIFactory.Button(root, "Form" + forms[i], forms[i], i == 0 ? new Color(60, 140, 230, 235) : new Color(40, 48, 64, 230), null, 20)
                .At(UIRect.Right, new Vector2(-30, 90 - i * 70), new Vector2(150, 56));
            // Counts on the digit keys having consecutive values, which gives 1, 2 and 3 for the
            // three forms.
            b.Key = Key.D1 + i;
        }
        var pause = UIFactory.Button(root, "Pause", "II", new Color(40, 48, 64, 230), null, 24)
            .At(UIRect.TopLeft, new Vector2(24, -20), new Vector2(64, 64));
        pause.Key = Key.Escape;
        var buy = UIFactory.Button(root, "Locked", "LOCKED", new Color(90, 90, 100, 230), null, 18)
            .At(UIRect.TopRight, new Vector2(-24, -20), new Vector2(130, 50));
        buy.Interactable = false;
    }

    /// <summary>
    /// Makes a grey noise tile with light lines along two of its edges. When it repeats, those
    /// lines join up into a grid over the ground.
    /// </summary>
    static Texture2D GroundTexture()
    {
        const int n = 128;
        var t = new Texture2D("Ground", n, n);
        var rng = new Random(3);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The upper bound is exclusive, so the grey runs from 136 to 164. A number is
                // drawn for line pixels as well, though they then take 205; with blue 4 higher the
                // largest value is 209, which fits a byte.
                int v = 150 + rng.Next(-14, 15);
                bool line = x < 3 || y < 3;
                if (line) v = 205;
                t.SetPixel(x, y, new Color((byte)v, (byte)v, (byte)(v + 4)));
            }
        return t;
    }

    /// <summary>A unit box with the facade texture repeated 3 across and 6 up every side. The tile
    /// runs leftward so the windows sit where they always have in the texture's asymmetric margins.</summary>
    internal static Mesh FacadeBox() =>
        new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White, uvTile: new Vector2(-1f / 3f, 1f / 6f)).Build("FacadeBox");

    /// <summary>The ground square, cut 16 × 16 and its texture repeated 60 times each way.</summary>
    internal static Mesh Ground() =>
        new MeshBuilder().Plane(Vector3.Zero, Vector2.One, Color.White, 16, uvTile: new Vector2(1f / 60f)).Build("Ground");

    /// <summary>
    /// Makes a 64 × 64 wall tile with four windows in the given colour. The walls are nearly white,
    /// so the material's colour decides how they look.
    /// </summary>
    static Texture2D FacadeTexture(Color window)
    {
        const int n = 64;
        var t = new Texture2D("Facade", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The remainder by 32 repeats one 32-pixel cell two by two. In each cell the
                // window covers x 8 to 25 and y 10 to 25, with uneven margins of 8 and 6 at the
                // sides.
                bool win = x % 32 >= 8 && x % 32 < 26 && y % 32 >= 10 && y % 32 < 26;
                // Brightens the pane along y from the plain window colour at row 10 to 15/40 =
                // 0.375 of the way to white at row 25.
                var c = win ? Color.Lerp(window, Color.White, (y % 32 - 10) / 40f) : new Color(245, 245, 245);
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
