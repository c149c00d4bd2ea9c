using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEnd;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// "Menu", front end A's menu scene: the main menu (with settings and the quit question), the garage
/// and mission selection over one showroom. The three panels start hidden; the panel chooser opens
/// the one <see cref="EnableRespectivePanel.menuPanelNum"/> asks for, and each panel's behaviour wakes
/// when its panel is first shown. Each area of the scene is built in its own file.
/// </summary>
public static partial class FrontEndAMenu
{
    public const string Name = "Menu";

    /// <summary>Camera poses, one per panel (the camera looks along -Z, so world +X is screen left): a wide look at the showpiece, close on the turntable, high over the city.</summary>
    static readonly Vector3[] CameraAt = { new(2.4f, 3.1f, 9.6f), new(-1.2f, 2.5f, 8.2f), new(0f, 13f, 22f) };
    static readonly Vector3[] LookAt = { new(2.7f, 1.8f, 0f), new(-2.0f, 1.55f, 0f), new(0f, 12f, -80f) };

    sealed class Parts
    {
        public StageParts Stage = null!;
        public SceneObject[] Vehicles = new SceneObject[StoredKeys.VehicleCount];
        public SceneObject Root = null!;
        public SceneObject MainPanel = null!, GaragePanel = null!, MissionPanel = null!;
        public Main_Menu Menu = null!;
        public Garrage Garage = null!;
        public MissionSelection Missions = null!;
    }

    public static void Build(Runtime rt)
    {
        var p = new Parts();
        p.Stage = FrontEndAStage.Build(rt, CameraAt[0], LookAt[0]);
        for (int i = 0; i < p.Vehicles.Length; i++)
        {
            p.Vehicles[i] = FrontEndAStage.Machine(rt, p.Stage.Turntable, i, "Vehicle" + i);
            p.Vehicles[i].SetActive(false);
        }
        var showpiece = FrontEndAStage.Machine(rt, p.Stage.Turntable, 0, "Showpiece");

        FrontEndASkin.ClickSoundObject(rt);
        var music = rt.Create(Main_Menu.MusicObjectName).AddComponent<AudioSource>();
        music.Clip = Sounds.Music;
        music.Loop = true;

        var canvas = UIFactory.Canvas(rt, "Menu canvas");
        p.Root = canvas.Object;
        // The panels are made first (hidden) so that every button can be wired to every behaviour.
        p.MainPanel = Panel(p.Root, "MainMenuPanel");
        p.GaragePanel = Panel(p.Root, "GaragePanel");
        p.MissionPanel = Panel(p.Root, "MissionSelectionPanel");
        p.Menu = p.MainPanel.AddComponent<Main_Menu>();
        p.Garage = p.GaragePanel.AddComponent<Garrage>();
        p.Missions = p.MissionPanel.AddComponent<MissionSelection>();

        BuildMainMenu(rt, p);
        BuildGarage(rt, p);
        BuildMissions(rt, p);

        var showWith = rt.Create("Showpiece stage hand").AddComponent<ShowWithPanel>();
        showWith.panel = p.MainPanel;
        showWith.target = showpiece;
        var camera = p.Stage.Camera.AddComponent<MenuCamera>();
        camera.panels = new[] { p.MainPanel, p.GaragePanel, p.MissionPanel };
        camera.positions = CameraAt;
        camera.targets = LookAt;

        // Last, so that it wakes after everything is wired and decides which panel shows first.
        var chooser = rt.Create("Panels").AddComponent<EnableRespectivePanel>();
        chooser.MenuPanel = p.MainPanel;
        chooser.GunSelectionPanel = p.GaragePanel;
        chooser.MissionSelectionPanel = p.MissionPanel;
    }

    static SceneObject Panel(SceneObject root, string name)
    {
        var g = UIFactory.Group(root, name);
        g.Object.SetActive(false);
        return g.Object;
    }
}
