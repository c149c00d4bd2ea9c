using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEnd;
using Ironhive.Game.FrontEndB;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// "Menu", front end B's menu scene, over the same showroom as the first front end: the main menu
/// (with its settings and controls cards), the character shop on the weapon panel with the robots on
/// the turntable, the level list, and the loading panel into the game. Every panel starts hidden;
/// the menu's start step opens the main menu or the level list. Each area is built in its own file.
/// </summary>
public static partial class FrontEndBMenu
{
    public const string Name = "Menu";

    /// <summary>Camera poses: the main menu's showpiece, close on the shop's turntable, high over the city for the level list.</summary>
    static readonly Vector3[] CameraAt = { new(2.4f, 3.1f, 9.6f), new(-1.9f, 2.8f, 10.2f), new(0f, 13f, 22f) };
    static readonly Vector3[] LookAt = { new(2.7f, 1.8f, 0f), new(-2.6f, 1.8f, 0f), new(0f, 12f, -80f) };

    sealed class Parts
    {
        public StageParts Stage = null!;
        public SceneObject?[] Robots = new SceneObject?[Models.ShopRobotCount + 1];
        public SceneObject Root = null!;
        public SceneObject MainPanel = null!, ShopPanel = null!, LevelPanel = null!, NotEnoughPanel = null!;
        public mainmenu Menu = null!;
        public charcterSelection Shop = null!;
    }

    public static void Build(Runtime rt)
    {
        var p = new Parts();
        p.Stage = FrontEndAStage.Build(rt, CameraAt[0], LookAt[0]);
        var showpiece = FrontEndAStage.Machine(rt, p.Stage.Turntable, 0, "Showpiece");
        for (int i = 1; i <= Models.ShopRobotCount; i++)
        {
            var robot = rt.Create("Robot" + i, p.Stage.Turntable);
            robot.Transform.LocalScale = new Vector3(1.55f);
            Models.ShopRobot(robot, i);
            robot.SetActive(false);
            p.Robots[i] = robot;
        }
        FrontEndBSkin.ClickPlayer(rt);
        FrontEndBSkin.Music(rt);

        var canvas = UIFactory.Canvas(rt, "Menu canvas");
        p.Root = canvas.Object;
        // The panels are made first (hidden) so that every button can be wired to every behaviour.
        p.MainPanel = Panel(p.Root, "mainmenu_panel");
        p.ShopPanel = Panel(p.Root, "wepon_panel");
        p.LevelPanel = Panel(p.Root, "level_panel");
        p.Menu = p.Root.AddComponent<mainmenu>();
        p.Shop = p.ShopPanel.AddComponent<charcterSelection>();
        p.Menu.mainmenu_panel = p.MainPanel;
        p.Menu.wepon_panel = p.ShopPanel;
        p.Menu.level_panel = p.LevelPanel;

        BuildMainMenu(p);
        BuildShop(p);
        BuildLevels(p);
        var (loadingPanel, caption, name) = FrontEndBSkin.LoadingPanel(p.Root, FrontEndBScenes.GamePlayIndex,
            "Tip: switch to the Wasp to fly over traffic, and to the Car to outrun a swarm.");
        var words = loadingPanel.AddComponent<LevelCaption>();
        words.label = caption;
        words.nameLabel = name;
        words.names = MissionNames();
        p.Menu.loading_panel = loadingPanel;

        var showWith = rt.Create("Showpiece stage hand").AddComponent<ShowWithPanel>();
        showWith.panel = p.MainPanel;
        showWith.target = showpiece;
        var camera = p.Stage.Camera.AddComponent<MenuCamera>();
        camera.panels = new[] { p.MainPanel, p.ShopPanel, p.NotEnoughPanel, p.LevelPanel };
        camera.positions = new[] { CameraAt[0], CameraAt[1], CameraAt[1], CameraAt[2] };
        camera.targets = new[] { LookAt[0], LookAt[1], LookAt[1], LookAt[2] };
    }

    static SceneObject Panel(SceneObject root, string name)
    {
        var g = UIFactory.Group(root, name);
        g.Object.SetActive(false);
        return g.Object;
    }

    /// <summary>A coin counter chip whose number is a <see cref="show_value"/> label.</summary>
    static show_value CoinCounter(SceneObject panel)
    {
        var label = FrontEndASkin.CoinChip(panel, UIRect.TopRight, new Vector2(-28, -28));
        var counter = label.Object.AddComponent<show_value>();
        counter.text_value = label;
        return counter;
    }

    static string[] MissionNames()
    {
        var names = new string[MissionTable.Count];
        for (int i = 0; i < names.Length; i++) names[i] = MissionTable.Missions[i].Name.ToUpperInvariant();
        return names;
    }
}
