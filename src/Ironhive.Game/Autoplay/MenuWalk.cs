using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;

namespace Ironhive.Game.Autoplay;

/// <summary>
/// The scripted player's way through the screens around the fight: the front end's main buttons up to
/// the mission on the selection screen, OK on the briefing, and after a win the success dialog's first
/// button and the wait for the menu's mission selection.
/// </summary>
internal sealed class MenuWalk
{
    /// <summary>Enter presses tried on the screens before the mission scene is loaded directly.</summary>
    const int ScreenPresses = 24;

    readonly AutoplayKeys _keys;
    double _askedAt = -10;
    int _asks;
    float _confirmWait;
    double _confirmedAt;

    public MenuWalk(AutoplayKeys keys) => _keys = keys;

    /// <summary>Walks the screens toward <paramref name="mission"/>; true once its scene has built it.</summary>
    public bool StartMission(Runtime rt, int mission)
    {
        var scenes = rt.Scenes;
        if (UIScript.instance && UIScript.instance.MissionBuilt && General.CurrentLevel == mission && scenes.ActiveSceneName == UIScript.GamePlayScene)
            return true;
        double now = rt.Time.RealTimeSinceStart;
        if (scenes.IsLoading || now - _askedAt < 0.75) return false;
        _askedAt = now;

        // The mission selection screen is open: press the mission's button, as a player would.
        var selection = rt.Objects.FindObjectOfType<FrontEnd.MissionSelection>();
        if (selection is { IsActiveAndEnabled: true } && selection.Buttons.Length > mission)
        {
            if (mission <= selection.unlockedLevels) { selection.LevelSelected(mission); _asks = 0; return false; }
            // A mission the selection still shows locked: started directly, as the command line's --mission does.
            LoadDirectly(rt, mission);
            return false;
        }
        // Any other screen (consent, splash, main menu, garage): its main button answers Enter.
        if (++_asks <= ScreenPresses) { _keys.Tap(Key.Enter); return false; }
        LoadDirectly(rt, mission);
        return false;
    }

    void LoadDirectly(Runtime rt, int mission)
    {
        General.CurrentLevel = mission;
        rt.Scenes.LoadAsync(UIScript.GamePlayScene);
        _asks = 0;
    }

    /// <summary>OK on the briefing once it answers; true when the briefing has gone and the mission is on.</summary>
    public bool Briefing(UIScript ui)
    {
        var ok = ui.btn_okay.GetComponent<Platform.UI.Button>();
        if (!ui.objective.ActiveInHierarchy) return true;
        if (ok != null && ok.Interactable) _keys.Tap(Key.Enter);
        return false;
    }

    /// <summary>The mission was won: a moment to see the success dialog before its first button.</summary>
    public void Won() => _confirmWait = 1f;

    /// <summary>Counts down the moment, then presses the success dialog's first button; true once pressed.</summary>
    public bool Confirming(Runtime rt)
    {
        _confirmWait -= rt.Time.UnscaledDeltaTime;
        if (_confirmWait > 0f) return false;
        var ui = UIScript.instance;
        if (ui && ui.dia_success.ActiveInHierarchy) _keys.Tap(Key.Enter);
        _confirmedAt = rt.Time.RealTimeSinceStart;
        return true;
    }

    /// <summary>Real seconds since the success dialog's button was pressed.</summary>
    public double SinceConfirmed(Runtime rt) => rt.Time.RealTimeSinceStart - _confirmedAt;
}
