/*
 * Builds the mission menu: the city map seen from above as a backdrop, a title, a grid of mission
 * buttons, and a loading screen hidden until it is needed. A button's click calls
 * MissionStarter.Play with that mission's index. Play stores the choice in static state first and
 * only then starts the load, so the choice outlives this scene.
 */
using System.Globalization;
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// A plain mission list standing in for the menu scene "Menu": 30 buttons, every mission playable;
/// a button sets <see cref="General.CurrentLevel"/> and loads "GamePlay" behind a loading screen.
/// Whatever the mission's dialogs load as "Menu" lands here, so none of them leads nowhere.
/// </summary>
public static class MissionListScene
{
    /// <summary>
    /// Taken from UIScript, so the name the dialogs load and the name of this scene cannot drift
    /// apart.
    /// </summary>
    public const string Name = UIScript.MenuScene;

    public static void Build(Runtime rt)
    {
        // The scale belongs to the runtime and not to the scene, so a value left at 0 by a paused
        // mission would otherwise freeze this one.
        rt.Time.TimeScale = 1f;
        var camera = rt.Create("Menu camera", new Vector3(40, 95, -125));
        camera.Transform.LookAt(new Vector3(0, 0, 10));
        camera.AddComponent<Camera>().Far = 700f;
        CityMap.Build(rt);
        rt.Spawn(GamePlayScene.Environment());

        var canvas = UIFactory.Canvas(rt, "Menu canvas");
        var root = canvas.Object;
        var shade = UIFactory.Image(root, "Shade", new Color(8, 10, 16, 120)).Fill();
        shade.RaycastTarget = false;
        var title = UiKit.Label(root, "Title", "IRONHIVE SHIFT", 60f, TextAnchor.MiddleCenter, Color.White,
            UIRect.Top, new Vector2(0, -24), new Vector2(900, 80), bold: true);
        title.Effect = TextEffect.Outline;
        title.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        UiKit.Label(root, "Subtitle", "CHOOSE A MISSION", 24f, TextAnchor.MiddleCenter, Palette.AccentGold,
            UIRect.Top, new Vector2(0, -108), new Vector2(600, 34), bold: true).Object.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);

        var grid = UIFactory.Panel(root, "Missions", Palette.PanelDark).At(UIRect.Middle, new Vector2(0, -40), new Vector2(1000, 480));
        grid.CornerRadius = 22f;
        // Added after the grid so that it is drawn over it, and fully opaque, so it hides the
        // whole list once switched on.
        var loading = UIFactory.Image(root, "Loading", new Color(10, 13, 20, 255)).Fill();
        UiKit.Label(loading.Object, "Text", "LOADING", 36f, TextAnchor.MiddleCenter, Palette.AccentGold,
            UIRect.Middle, Vector2.Zero, new Vector2(400, 60), bold: true).Object.AddComponent<LoadingDots>();
        loading.Object.SetActive(false);

        var starter = root.AddComponent<MissionStarter>();
        starter.LoadingScreen = loading.Object;
        // Six columns put the 30 missions in five rows, from (-410, 175) for the first to (410,
        // -177) for the last, which fits the 1000 by 480 panel.
        const int columns = 6;
        for (int i = 0; i < MissionTable.Count; i++)
        {
            // A for loop has a single variable that all lambdas would share; without this copy
            // each button would pass the final value of i, which is past the end of the table.
            int mission = i;
            int row = i / columns, col = i % columns;
            var pos = new Vector2(-410 + col * 164, 175 - row * 88);
            var m = MissionTable.Missions[i];
            var color = i < 10 ? Palette.ButtonFace : i < 20 ? UiKit.Rocket : UiKit.Fire;
            var b = UiKit.Button(grid.Object, "Mission" + (i + 1), (i + 1).ToString(CultureInfo.InvariantCulture), color, Key.None,
                UIRect.Middle, pos, new Vector2(148, 76), 30f, () => starter.Play(mission));
            // The number moves to the upper part of the button to make room for the name below. It
            // is found by the child name "Text", so that name has to match what UiKit.Button
            // creates.
            var number = b.Object.FindChild("Text")!.GetComponent<UIRect>()!;
            number.Span(new Vector2(0, 0.36f), Vector2.One);
            UIFactory.Text(b.Object, "Name", m.Name, 14f, TextAnchor.MiddleCenter, new Color(255, 255, 255, 220))
                .Span(Vector2.Zero, new Vector2(1, 0.4f), 2f).Bold = true;
            // The first nine answer the number keys.
            if (i < 9) b.Key = Key.D1 + i;
        }
    }
}

/// <summary>Starts a mission from the list: sets the mission index and loads the mission scene behind the loading screen.</summary>
public sealed class MissionStarter : Behaviour
{
    public SceneObject? LoadingScreen;

    /// <summary>
    /// Takes the 0-based index into the mission table, one less than the number on the button.
    /// </summary>
    public void Play(int mission)
    {
        General.CurrentLevel = mission;
        MissionWallet.fromFirstFrontEnd = false;
        LoadingScreen?.SetActive(true);
        // Runs as a coroutine on this component, so the loading screen can be drawn while the
        // scene loads; the canvas root must stay active until then.
        StartCoroutine(UIScript.AsynchronousLoad(Scenes, GamePlayScene.Name));
    }
}
