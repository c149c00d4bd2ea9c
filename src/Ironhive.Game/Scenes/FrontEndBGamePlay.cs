using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// "GamePlay" as the second front end's scene list has it: the same mission, with the second HUD
/// (<see cref="ingamegui"/>) and its pause, success and failure panels on the mission canvas over the
/// mission HUD, its loading panel back to the menu, its click player, and every sound source of the
/// mission following the menu's sound and music switches. The mission's win and loss end in the
/// second HUD, which alone pays and asks for the advert.
/// </summary>
public static class FrontEndBGamePlay
{
    public const string Name = GamePlayScene.Name;

    /// <summary>What the second HUD made, for tests and the scripted player.</summary>
    public sealed class Parts
    {
        public ingamegui Gui = null!;
        public SceneObject PausePanel = null!, SuccessPanel = null!, FailPanel = null!, LoadingPanel = null!;
        public Text Reward = null!, FailReason = null!, ReasonBanner = null!, LevelLine = null!;
        public Button Resume = null!, Double = null!, Next = null!;
        public DoubleOffer Offer = null!;
    }

    public static void Build(Runtime rt) => Assemble(rt);

    internal static Parts Assemble(Runtime rt)
    {
        // The level being played is the one chosen on the level list; the second HUD pays and unlocks by it.
        GameManager.level_no = General.checkLevel;
        var (ui, hud, dialogs) = GamePlayScene.Assemble(rt);
        DressAsShopRobot(ui);
        FrontEndBSkin.ClickPlayer(rt);
        FollowSwitches(rt);

        var root = hud.Canvas.Object;
        var gui = root.AddComponent<ingamegui>();
        var p = new Parts { Gui = gui };
        gui.winparticles = WinParticles(root);
        p.ReasonBanner = ReasonBanner(root);
        // The failure reason is shown over the HUD while the wreck falls, then again on the failure panel.
        ui.failText = p.ReasonBanner;
        PausePanel(root, gui, hud, p);
        SuccessPanel(root, gui, p);
        FailPanel(root, gui, p);
        var (loadingPanel, caption, _) = FrontEndBSkin.LoadingPanel(root, FrontEndBScenes.MenuIndex,
            "Tip: coins from won levels buy new robots in the shop.");
        caption.Value = "IRONHIVE SHIFT";
        gui.loading_panel = loadingPanel;
        p.LoadingPanel = loadingPanel;

        var pause = hud.PauseButton.GetComponent<Button>()!;
        pause.OnClick.Clear();
        pause.OnPointerDown.Clear();
        // On the press, key or pointer, as the first front end's pause: the panel is up on the frame of
        // the key, and the release that follows lands on the panel's shade, not on the button.
        pause.OnPointerDown.Add(gui.pause_btn_pressed);
        // The HUD's second pause key (Escape) clicks the button; a click after a press that already paused does nothing more.
        var pausePanel = gui.pause_panel;
        pause.OnClick.Add(() => { if (!pausePanel.ActiveSelf) gui.pause_btn_pressed(); });

        ui.ownWin = gui.win_game;
        var failReason = p.FailReason;
        var banner = p.ReasonBanner;
        ui.ownLoss = () =>
        {
            failReason.Value = banner.Value;
            banner.Value = "";
            gui.fail_game();
        };
        return p;
    }

    /// <summary>The second front end's robot is the one confirmed in its shop; before any choice, the first robot.</summary>
    static void DressAsShopRobot(UIScript ui)
    {
        int robot = Math.Clamp(GameManager.player_no, 1, Models.ShopRobotCount);
        var body = Models.ShopBodyMaterial(robot);
        var face = Models.ShopFaceMaterial(robot);
        // The controller dresses by the first front end's stored choice: every entry is this robot's look.
        for (int i = 0; i < ui.BodyTex.Length; i++) ui.BodyTex[i] = body;
        for (int i = 0; i < ui.FaceTex.Length; i++) ui.FaceTex[i] = face;
    }

    /// <summary>The mission's music follows the music switch and every other source the sound switch.</summary>
    static void FollowSwitches(Runtime rt)
    {
        var sources = new List<AudioSource>();
        rt.Objects.FindObjectsOfType(sources, includeInactive: true);
        foreach (var s in sources)
        {
            var follow = s.Object.AddComponent<audioPause>();
            follow.audioS = s;
            if (s.Object.Name == UIScript.MusicObjectName) follow.isMusic = true;
            else follow.isSound = true;
        }
    }

    static SceneObject WinParticles(SceneObject root)
    {
        var g = UIFactory.Group(root, "winparticles").Object;
        g.GetComponent<UIRect>()!.Stretch();
        var coin = FrontEndASkin.Coin;
        for (int i = 0; i < 10; i++)
        {
            var img = UIFactory.Image(g, "Spark" + i, Color.White, coin).At(UIRect.Top, new Vector2(-450 + i * 100, -60 - (i % 3) * 40), new Vector2(34, 34));
            img.RaycastTarget = false;
        }
        return g;
    }

    static Text ReasonBanner(SceneObject root)
    {
        var t = UiKit.Label(root, "FailReasonBanner", "", 34f, TextAnchor.MiddleCenter, Palette.Danger,
            UIRect.Middle, new Vector2(0, 140), new Vector2(1000, 60), bold: true);
        t.Effect = TextEffect.Outline;
        return t;
    }

    static readonly Vector2 Wide = new(250, 64);

    static void PausePanel(SceneObject root, ingamegui gui, HudParts hud, Parts p)
    {
        var (dim, card) = FrontEndASkin.Dialog(root, "pause_panel", "PAUSED", FrontEndASkin.Accent, new Vector2(560, 470));
        FrontEndASkin.Label(card.Object, "Hint", "The city waits for you.", 20f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.Top, new Vector2(0, -98), new Vector2(480, 30));
        p.Resume = FrontEndASkin.Button(card.Object, "Resume", "RESUME", UiKit.Good, Key.P, UIRect.Top, new Vector2(0, -150), new Vector2(340, 72), 30f,
            gui.resume_btn_pressed);
        var esc = dim.AddComponent<PanelKey>();
        esc.Key = Key.Escape;
        esc.Target = p.Resume;
        FrontEndASkin.Button(card.Object, "Retry", "RETRY", FrontEndASkin.Accent, Key.R, UIRect.Top, new Vector2(-90, -236), new Vector2(160, 60), 22f,
            gui.retry_btn_pressed);
        FrontEndASkin.Button(card.Object, "Home", "HOME", UiKit.Quiet, Key.H, UIRect.Top, new Vector2(90, -236), new Vector2(160, 60), 22f,
            gui.home_btn_pressed);
        // The desktop's options open over the pause and come back to it.
        var rt = root.Runtime;
        FrontEndASkin.Button(card.Object, "Options", "OPTIONS", UiKit.Quiet, Key.O, UIRect.Top, new Vector2(0, -316), new Vector2(340, 60), 22f,
            () => Options.OptionsScreen.Open(rt));
        dim.AddComponent<CoverControls>().covered = hud.HudSystem;
        dim.SetActive(false);
        gui.pause_panel = dim;
        p.PausePanel = dim;
    }

    static void SuccessPanel(SceneObject root, ingamegui gui, Parts p)
    {
        var (dim, card) = FrontEndASkin.Dialog(root, "sucess_panel", "LEVEL COMPLETE", UiKit.Good, new Vector2(680, 540));
        p.LevelLine = FrontEndASkin.Label(card.Object, "Level", LevelLine(), 24f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.Top, new Vector2(0, -102), new Vector2(600, 32), bold: true);
        FrontEndASkin.Label(card.Object, "RewardLabel", "REWARD", 22f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.Top, new Vector2(0, -140), new Vector2(300, 30), bold: true);
        UIFactory.Image(card.Object, "Coin", Color.White, FrontEndASkin.Coin).At(UIRect.Top, new Vector2(-70, -192), new Vector2(56, 56)).KeepProportions = true;
        p.Reward = FrontEndASkin.Label(card.Object, "coins_txt", "0", 54f, TextAnchor.MiddleLeft, Palette.AccentGold,
            UIRect.Top, new Vector2(60, -192), new Vector2(200, 66), bold: true);
        gui.coins_txt = p.Reward;

        var offer = dim.AddComponent<DoubleOffer>();
        offer.gui = gui;
        p.Double = FrontEndASkin.Button(card.Object, "DoubleCoins", "\u00d72  WATCH AN ADVERT", FrontEndASkin.Gold, Key.D, UIRect.Top,
            new Vector2(0, -262), new Vector2(420, 58), 22f, offer.Pressed);
        p.Double.Object.FindChild("Text")!.GetComponent<Text>()!.Color = new Color(40, 30, 6);
        offer.button = p.Double.Object;
        p.Offer = offer;
        gui.x_btn = p.Double.Object;

        p.Next = FrontEndASkin.Button(card.Object, "Next", "NEXT", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(0, 96), new Vector2(340, 70), 30f,
            gui.next_btn_pressed);
        FrontEndASkin.Button(card.Object, "Retry", "RETRY", FrontEndASkin.Accent, Key.R, UIRect.Bottom, new Vector2(-90, 24), new Vector2(160, 60), 22f,
            gui.retry_btn_pressed);
        FrontEndASkin.Button(card.Object, "Home", "HOME", UiKit.Quiet, Key.H, UIRect.Bottom, new Vector2(90, 24), new Vector2(160, 60), 22f,
            gui.home_btn_pressed);
        dim.SetActive(false);
        gui.sucess_panel = dim;
        p.SuccessPanel = dim;
    }

    static void FailPanel(SceneObject root, ingamegui gui, Parts p)
    {
        var (dim, card) = FrontEndASkin.Dialog(root, "fail_panel", "LEVEL FAILED", Palette.Danger, new Vector2(640, 400));
        FrontEndASkin.Label(card.Object, "Level", LevelLine(), 24f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.Top, new Vector2(0, -102), new Vector2(560, 32), bold: true);
        p.FailReason = FrontEndASkin.Label(card.Object, "Reason", "", 26f, TextAnchor.MiddleCenter, Palette.Text,
            UIRect.Top, new Vector2(0, -160), new Vector2(580, 70));
        FrontEndASkin.Button(card.Object, "Retry", "RETRY", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(-100, 32), Wide, 26f,
            gui.retry_btn_pressed);
        FrontEndASkin.Button(card.Object, "Home", "HOME", UiKit.Quiet, Key.H, UIRect.Bottom, new Vector2(130, 32), new Vector2(190, 64), 24f,
            gui.home_btn_pressed);
        dim.SetActive(false);
        gui.fail_panel = dim;
        p.FailPanel = dim;
    }

    static string LevelLine()
    {
        int mission = General.CurrentLevel;
        string name = mission >= 0 && mission < MissionTable.Count ? MissionTable.Missions[mission].Name.ToUpperInvariant() : "";
        return "LEVEL " + General.checkLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + (name.Length > 0 ? "  \u2022  " + name : "");
    }
}
