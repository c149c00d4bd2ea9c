using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The test-scene menu and its six stages, each a small lit stage that shows one group of the effect
/// behaviours on its own, with BACK to the menu. They join every scene list at its end, so the
/// front ends' build indices stay as they are.
/// </summary>
public static partial class TestScenes
{
    public const string MenuName = "TestSceneMenu";

    public static readonly string[] StageNames =
    {
        ButtonScript.Stage1, ButtonScript.Stage2, ButtonScript.Stage3,
        ButtonScript.Stage4, ButtonScript.Stage5, ButtonScript.Stage6,
    };

    static readonly string[] StageTitles =
    {
        "SCROLLING TEXTURES", "FLIPBOOKS", "SHAKE AND SPIN", "GOAL POINTER", "TIMED SWITCHES", "LANDING BURST",
    };

    /// <summary>Appends the menu and the six stages to <paramref name="list"/>.</summary>
    public static SceneList AddTestScenes(this SceneList list)
    {
        list.Add(MenuName, BuildMenu);
        list.Add(ButtonScript.Stage1, Stage1);
        list.Add(ButtonScript.Stage2, Stage2);
        list.Add(ButtonScript.Stage3, Stage3);
        list.Add(ButtonScript.Stage4, Stage4);
        list.Add(ButtonScript.Stage5, Stage5);
        list.Add(ButtonScript.Stage6, Stage6);
        return list;
    }

    /// <summary>Six buttons, one a stage, and a way back to the game's first scene.</summary>
    public static void BuildMenu(Runtime rt)
    {
        rt.Time.TimeScale = 1f;
        var cam = rt.Create("Menu camera", new Vector3(0f, 6f, -16f));
        cam.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        cam.AddComponent<Camera>();
        rt.Spawn(GamePlayScene.Environment());
        Floor(rt);
        var showpiece = rt.Create("Showpiece", new Vector3(0f, 1.5f, 0f));
        Models.Coin(showpiece);
        showpiece.Transform.LocalScale = new Vector3(3f);
        var spin = showpiece.AddComponent<rotating>();
        spin.yAngle = 1.5f;

        var canvas = UIFactory.Canvas(rt, "Test scene menu").Object;
        var buttons = canvas.AddComponent<ButtonScript>();
        Title(canvas, "TEST SCENES", "Each stage shows a group of effects on its own");
        var panel = UIFactory.Panel(canvas, "Stages", Palette.PanelDark).At(UIRect.Middle, new Vector2(0, -40), new Vector2(760, 300));
        panel.CornerRadius = 22f;
        Action[] load = { buttons.LoadStage1, buttons.LoadStage2, buttons.LoadStage3, buttons.LoadStage4, buttons.LoadStage5, buttons.LoadStage6 };
        for (int i = 0; i < load.Length; i++)
        {
            var pos = new Vector2(-240 + i % 3 * 240, 62 - i / 3 * 124);
            UiKit.Button(panel.Object, "LoadStage" + (i + 1), (i + 1) + "  " + StageTitles[i], Palette.ButtonFace, Key.D1 + i,
                UIRect.Middle, pos, new Vector2(220, 100), 19f, load[i]);
        }
        UiKit.Button(canvas, "Back", "BACK", UiKit.Quiet, Key.Escape, UIRect.TopLeft, new Vector2(24, -24), new Vector2(140, 56), 22f,
            () => rt.Scenes.Load(0));
    }

    // ---------- the pieces every stage shares ----------

    static readonly Lazy<Material> FloorMaterial = new(() =>
        new Material("Stage floor", Color.White, Textures.Checker(Palette.ConcreteDark, Palette.Concrete, 64, 4)) { Gloss = 0.15f });

    static void Floor(Runtime rt)
    {
        var floor = rt.Create("Floor");
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(60f, 60f), Color.White, 1, null, new Vector2(4f, 4f)).Build("Stage floor");
        r.Material = FloorMaterial.Value;
        floor.IsStatic = true;
    }

    /// <summary>Sun, sky, floor, a camera (on a rig, so a shake can ride on it), the title and BACK.</summary>
    static (SceneObject canvas, SceneObject camera) Stage(Runtime rt, int number, string caption)
    {
        rt.Time.TimeScale = 1f;
        rt.Spawn(GamePlayScene.Environment());
        Floor(rt);
        var rig = rt.Create("Camera rig", new Vector3(0f, 4.5f, -13f));
        rig.Transform.LookAt(new Vector3(0f, 2.2f, 0f));
        var camera = rt.Create("Camera", rig);
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var canvas = UIFactory.Canvas(rt, "Stage canvas").Object;
        Title(canvas, StageNames[number - 1].ToUpperInvariant() + ": " + StageTitles[number - 1], caption);
        UiKit.Button(canvas, "Back", "BACK", UiKit.Quiet, Key.Escape, UIRect.TopLeft, new Vector2(24, -24), new Vector2(140, 56), 22f,
            () => rt.Scenes.Load(MenuName));
        return (canvas, camera);
    }

    static void Title(SceneObject canvas, string title, string caption)
    {
        var t = UiKit.Label(canvas, "Title", title, 40f, TextAnchor.MiddleCenter, Color.White,
            UIRect.Top, new Vector2(0, -22), new Vector2(1000, 56), bold: true);
        t.Effect = TextEffect.Outline;
        t.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        var c = UiKit.Label(canvas, "Caption", caption, 22f, TextAnchor.MiddleCenter, Palette.AccentGold,
            UIRect.Bottom, new Vector2(0, 24), new Vector2(1100, 40), bold: true);
        c.Effect = TextEffect.Shadow;
        c.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
    }

    /// <summary>A standing board: a post and a quad facing the camera in <paramref name="material"/>.</summary>
    static SceneObject Board(Runtime rt, string name, Vector3 at, Vector2 size, Material material, Quaternion? turn = null)
    {
        var face = rt.Create(name, at);
        // The frame rides on the face, so placing the face places the whole board.
        var frame = rt.Create(name + " frame", face);
        Solid(frame, new MeshBuilder()
            .Box(new Vector3(0f, -at.Y * 0.5f - size.Y * 0.25f, 0.15f), new Vector3(0.25f, at.Y - size.Y * 0.5f, 0.25f), Palette.Gunmetal)
            .Box(new Vector3(0f, 0f, 0.12f), new Vector3(size.X + 0.3f, size.Y + 0.3f, 0.2f), Palette.Gunmetal)
            .Build(name + " frame"));
        var r = face.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Quad(Vector3.Zero, size, Color.White, turn).Build(name);
        r.Material = material;
        return face;
    }

    static MeshRenderer Solid(SceneObject o, Mesh mesh, Material? material = null)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? Models.Painted;
        return r;
    }
}
