using Ironhive.Game.Mission;
using Ironhive.Platform;

namespace Ironhive.Game.Autoplay;

/// <summary>
/// Follows the screens for <c>--autoplay-shots</c> and the screen pause: a new one is left standing
/// until it has settled and <see cref="Autoplayer.ScreenPause"/> has passed, is handed to
/// <see cref="Autoplayer.ScreenShown"/>, and stays two frames more so the picture is of it. The mission
/// itself is pictured in the fight, without stopping, and the loading screen on its way (it goes by itself).
/// </summary>
internal sealed class ScreenWatch
{
    /// <summary>A screen not settled after this many real seconds past the pause is pictured as it is.</summary>
    const float SettleLimit = 15f;

    readonly Autoplayer _player;
    double _screenSince;
    int _screenFrames;
    int _quietFrames;

    public ScreenWatch(Autoplayer player) => _player = player;

    /// <summary>The screen seen on the last frame.</summary>
    public AutoplayScreen Screen { get; private set; }
    /// <summary>The screen on show has been handed over to be pictured.</summary>
    public bool Pictured { get; private set; }

    /// <summary>
    /// One frame of watching; true while the player should keep still. <paramref name="missionOver"/>:
    /// the success dialog has been confirmed, so a mission selection is the one come back.
    /// <paramref name="firstShotAt"/>: game time of the first aimed shot, below 0 before it.
    /// </summary>
    public bool Watch(Runtime rt, bool missionOver, double firstShotAt)
    {
        var screen = CurrentScreen(rt, missionOver);
        double now = rt.Time.RealTimeSinceStart;
        if (screen != Screen)
        {
            Screen = screen;
            _screenSince = now;
            _screenFrames = 0;
            Pictured = false;
        }
        _screenFrames++;
        if (_quietFrames > 0) { _quietFrames--; return true; }
        if (Pictured || screen == AutoplayScreen.None) return false;
        switch (screen)
        {
            case AutoplayScreen.Loading:
                // Its second frame, when the bar has begun to fill.
                if (_screenFrames >= 2) Picture(screen);
                return false;
            case AutoplayScreen.Mission:
                // A quarter of a second into the first aimed burst, so the shots are on their way; or 8 s in.
                bool fighting = firstShotAt >= 0 && rt.Time.TimeSinceStart - firstShotAt >= 0.25;
                if (fighting || now - _screenSince >= 8.0) Picture(screen);
                return false;
        }
        double standing = now - _screenSince;
        float pause = _player.ScreenPause;
        if (standing < pause || (!Settled(rt, screen) && standing < pause + SettleLimit)) return true;
        Picture(screen);
        _quietFrames = 2;
        return true;
    }

    void Picture(AutoplayScreen screen)
    {
        Pictured = true;
        _player.ScreenShown?.Invoke(screen);
    }

    /// <summary>
    /// The briefing has settled when its typewriter has written the whole objective (OK works before
    /// that); the level list when the newest level's pull has come to rest.
    /// </summary>
    static bool Settled(Runtime rt, AutoplayScreen screen)
    {
        if (screen == AutoplayScreen.Briefing) return UIScript.instance.textComp.Value.Length >= UIScript.instance.message.Length;
        if (screen != AutoplayScreen.LevelList) return true;
        var list = rt.Objects.FindObjectOfType<FrontEndB.LevelListControls>();
        if (list is null) return true;
        for (int i = 1; i < list.entries.Length; i++)
            if (list.entries[i] is { is_move: true }) return false;
        return true;
    }

    /// <summary>The second front end's screens: the privacy notice, a loading bar, the main menu, the shop, the level list.</summary>
    AutoplayScreen SecondFrontEnd(Runtime rt)
    {
        var objects = rt.Objects;
        var bar = objects.FindObjectOfType<FrontEndB.loading>();
        if (bar != null) return AutoplayScreen.Loading;
        var pre = objects.FindObjectOfType<FrontEndB.preloading>();
        if (pre != null) return pre.privacy_panel.ActiveInHierarchy ? AutoplayScreen.Privacy : AutoplayScreen.None;
        if (objects.FindObjectOfType<FrontEndB.charcterSelection>() != null) return AutoplayScreen.Shop;
        if (objects.FindObjectOfType<FrontEndB.LevelListControls>() != null)
            return _player.Outcome == AutoplayOutcome.Won ? AutoplayScreen.BackOnMissionSelection : AutoplayScreen.LevelList;
        var menu = objects.FindObjectOfType<FrontEndB.mainmenu>();
        return menu != null && menu.mainmenu_panel.ActiveInHierarchy ? AutoplayScreen.MainMenu : AutoplayScreen.None;
    }

    /// <summary>The screen a player would say is up.</summary>
    AutoplayScreen CurrentScreen(Runtime rt, bool missionOver)
    {
        if (_player.AdvertShowing != null && _player.AdvertShowing()) return AutoplayScreen.Advert;
        string scene = rt.Scenes.ActiveSceneName;
        if (scene == Scenes.FrontEndAConsent.Name) return AutoplayScreen.Consent;
        if (scene == Scenes.FrontEndASplash.Name) return AutoplayScreen.Splash;
        if (scene == UIScript.GamePlayScene)
        {
            var ui = UIScript.instance;
            if (!ui || !ui.MissionBuilt) return AutoplayScreen.None;
            if (ui.dia_success.ActiveInHierarchy) return AutoplayScreen.Success;
            var gui = rt.Objects.FindObjectOfType<FrontEndB.ingamegui>();
            if (gui != null)
            {
                if (gui.loading_panel.ActiveInHierarchy) return AutoplayScreen.Loading;
                if (gui.sucess_panel.ActiveInHierarchy) return AutoplayScreen.Success;
            }
            if (ui.objective.ActiveInHierarchy) return AutoplayScreen.Briefing;
            return ui.HudSystem.ActiveInHierarchy ? AutoplayScreen.Mission : AutoplayScreen.None;
        }
        var objects = rt.Objects;
        if (MenuWalkB.Here(rt)) return SecondFrontEnd(rt);
        var selection = objects.FindObjectOfType<FrontEnd.MissionSelection>();
        if (selection != null)
        {
            if (selection.loadingUI.ActiveInHierarchy) return AutoplayScreen.Loading;
            return missionOver ? AutoplayScreen.BackOnMissionSelection : AutoplayScreen.MissionSelection;
        }
        if (objects.FindObjectOfType<FrontEnd.Garrage>() != null) return AutoplayScreen.Garage;
        if (objects.FindObjectOfType<FrontEnd.Main_Menu>() != null) return AutoplayScreen.MainMenu;
        return AutoplayScreen.None;
    }
}
