using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;

namespace Ironhive.Game.Autoplay;

public enum AutoplayOutcome { Running, Won, Lost }

/// <summary>
/// A scripted player. It plays one mission with the keys a desktop player has: it goes through the
/// front end's screens with their main buttons and picks the mission on the selection screen,
/// presses OK on the briefing (<see cref="MenuWalk"/>), fights its way to the score target
/// (<see cref="Combat"/>), and when the mission is won confirms the success dialog and is done once
/// the menu's mission selection is back. An advert that comes up is closed with Escape. Screens can
/// be left standing and pictured on the way (<see cref="ScreenWatch"/>).
/// </summary>
/// <remarks>
/// Everything it does goes through the input a person would use, so the HUD's key bindings, the
/// locomotion package and the weapons run exactly as in play. It keeps itself across scene loads
/// and counts its time limit in game time from the moment the briefing is confirmed.
/// </remarks>
public sealed class Autoplayer : Behaviour
{
    /// <summary>Below this share of the mission's health the player goes for a health cross first.</summary>
    public const float HurtShare = 0.4f;

    /// <summary>Distance at which the Robot stops to shoot a ground enemy it can see.</summary>
    public const float GroundShotDistance = 15f;
    /// <summary>Horizontal distance at which the Robot stops to shoot a flying enemy.</summary>
    public const float AirShotDistance = 18f;
    /// <summary>Targets farther than this are flown to in the Wasp.</summary>
    public const float FlyFarther = 75f;
    /// <summary>The Wasp's travelling height: over the lamps and trees, under the flying enemies.</summary>
    public const float CruiseAltitude = 8f;
    /// <summary>The view is near enough on target to fire within this many degrees.</summary>
    public const float AimTolerance = 3f;

    public int Mission;

    /// <summary>
    /// Where its keys go; the runtime's input when none is set. The window gives it a pad of its own and
    /// turns the pad into the window's key presses, so the keys take the way a person's do (past the adverts).
    /// </summary>
    public InputState? Pad;
    /// <summary>Whether an advert covers the game; while one does, the player presses nothing but Escape.</summary>
    public Func<bool>? AdvertShowing;
    /// <summary>Real seconds each screen is left standing, once it has settled, before the player goes on (0: none).</summary>
    public float ScreenPause;
    /// <summary>Called once a screen has come up and settled, each time one is met: the moment to picture it.</summary>
    public Action<AutoplayScreen>? ScreenShown;
    /// <summary>The screen seen on the last frame (kept up to date while screens are watched or pictured).</summary>
    public AutoplayScreen Screen => _screens.Screen;
    /// <summary>The menu's mission selection came back after the won mission.</summary>
    public bool BackAtMenu { get; private set; }
    /// <summary>Seconds of game time the mission may take before the run gives up.</summary>
    public float TimeLimit = 600f;

    public AutoplayOutcome Outcome { get; private set; }
    public string Reason { get; private set; } = "";
    public bool Done { get; private set; }
    /// <summary>Game seconds from the confirmed briefing to the win or the loss.</summary>
    public double MissionSeconds { get; private set; }
    public int Kills { get; private set; }
    /// <summary>How many times the success sequence ran (each pays a reward): kills at or past the target.</summary>
    public int SuccessCalls { get; private set; }

    enum Phase { StartMission, Briefing, Playing, Confirming, Returning, Finished }

    /// <summary>Real seconds after the success dialog's button within which the mission selection must be back.</summary>
    public const float ReturnLimit = 15f;

    readonly AutoplayKeys _keys = new();
    readonly ScreenWatch _screens;
    readonly MenuWalk _menus;
    readonly MenuWalkB _menusB;
    readonly Combat _combat;

    Phase _phase;
    string _deathCause = "";
    double _missionStart;
    int _lastCounter;
    double _nextTrace;
    const double TraceEvery = 5;

    public Autoplayer()
    {
        _screens = new ScreenWatch(this);
        _menus = new MenuWalk(_keys);
        _menusB = new MenuWalkB(_keys);
        _combat = new Combat(this, _keys);
    }

    protected override void Update()
    {
        if (_keys.NewFrame(Pad ?? Input)) return;
        if ((ScreenShown != null || ScreenPause > 0f) && _screens.Watch(Runtime, _phase >= Phase.Confirming, _combat.FirstShotAt)) return;
        if (AdvertShowing != null && AdvertShowing())
        {
            // An advert the player asked for (the doubled reward) is watched to its end.
            if (Runtime.Adverts is Platform.Packages.Adverts.IRewardedAdverts { IsShowingRewarded: true }) return;
            // As a player would: the advert's close key, and nothing else reaches the game under it.
            _keys.Tap(Key.Escape);
            return;
        }
        switch (_phase)
        {
            case Phase.StartMission:
                if (MenuWalkB.Here(Runtime) ? _menusB.StartMission(Runtime, Mission) : _menus.StartMission(Runtime, Mission)) _phase = Phase.Briefing;
                break;
            case Phase.Briefing: Briefing(); break;
            case Phase.Playing: Playing(_keys.Input); break;
            case Phase.Confirming:
                if (MenuWalkB.InSecondHud(Runtime) ? _menusB.Confirming(Runtime) : _menus.Confirming(Runtime)) _phase = Phase.Returning;
                break;
            case Phase.Returning: Returning(); break;
        }
    }

    /// <summary>Where the run stands, for a report that has to say why it stopped.</summary>
    public string Describe()
    {
        string where = _phase switch
        {
            Phase.StartMission => "waiting for the mission scene (active scene \"" + Scenes.ActiveSceneName + "\")",
            Phase.Briefing => "at the briefing",
            Phase.Playing => "playing",
            Phase.Confirming => "confirming the success dialog",
            Phase.Returning => "on the way back to the menu (active scene \"" + Scenes.ActiveSceneName + "\")",
            _ => "finished",
        };
        return $"{where}, {Kills} kills, {_combat.Describe()}";
    }

    void Briefing()
    {
        var ui = UIScript.instance;
        if (!ui.MissionBuilt) { Finish(AutoplayOutcome.Lost, "the mission scene could not build mission " + Mission); return; }
        if (!_menus.Briefing(ui)) return;
        _missionStart = Time.TimeSinceStart;
        _lastCounter = ui.pointcounter;
        _phase = Phase.Playing;
    }

    /// <summary>
    /// Done once the menu scene is back (front end A's opens on its mission selection) and, when screens
    /// are pictured, that screen has been.
    /// </summary>
    void Returning()
    {
        bool back = Scenes.ActiveSceneName == UIScript.MenuScene && !Scenes.IsLoading
            && (!_menusB.Confirmed || _menusB.BackOnLevelList(Runtime));
        bool pictured = ScreenShown == null && ScreenPause <= 0f || _screens.Pictured || Screen == AutoplayScreen.None;
        if (back && pictured)
        {
            BackAtMenu = true;
            _phase = Phase.Finished;
            Done = true;
        }
        else if ((_menusB.Confirmed ? _menusB.SinceConfirmed(Runtime) : _menus.SinceConfirmed(Runtime)) > ReturnLimit)
        {
            Reason += $"; the mission selection did not come back within {ReturnLimit:F0} s (active scene \"{Scenes.ActiveSceneName}\")";
            _phase = Phase.Finished;
            Done = true;
        }
    }

    void Finish(AutoplayOutcome outcome, string reason)
    {
        Outcome = outcome;
        Reason = reason;
        MissionSeconds = Time.TimeSinceStart - _missionStart;
        if (outcome == AutoplayOutcome.Won)
        {
            _menus.Won();
            _menusB.Won();
            _phase = Phase.Confirming;
        }
        else
        {
            _phase = Phase.Finished;
            Done = true;
        }
    }

    // ---------- the mission ----------

    void Playing(InputState input)
    {
        var ui = UIScript.instance;
        CountKills(ui);
        // The first death step writes the cause; later hits on the wreck would write over it.
        if (ui.health <= 0f && _deathCause.Length == 0) _deathCause = ui.failText.Value;
        if (ui.successFlag) { Finish(AutoplayOutcome.Won, $"score {ui.pointcounter} reached the target {ui.levelPoint[General.CurrentLevel]}, health {ui.health:F0} of {ui.totalHealth:F0} left"); return; }
        if (ui.failFlag || ui.health <= 0f && ui.dia_failed.ActiveInHierarchy)
        {
            Finish(AutoplayOutcome.Lost, "the player died (" + _deathCause + ") with " + Kills + " kills, score " + ui.pointcounter);
            return;
        }
        double elapsed = Time.TimeSinceStart - _missionStart;
        if (elapsed > TimeLimit)
        {
            Finish(AutoplayOutcome.Lost, $"not won within {TimeLimit:F0} s of game time: {Kills} kills, score {ui.pointcounter} of {ui.levelPoint[General.CurrentLevel]}, health {ui.health:F0}");
            return;
        }
        if (Time.TimeScale <= 0f) return;
        var forms = CanvasController.instance;
        // A line now and then in the log, so a run that stalls can be read back.
        if (elapsed >= _nextTrace)
        {
            _nextTrace = elapsed + TraceEvery;
            var at = forms.players[forms.current_active_player].Position;
            Runtime.Log.Write($"autoplay: {elapsed:F0} s at ({at.X:F1}, {at.Y:F1}, {at.Z:F1}) form {forms.current_active_player}, health {ui.health:F0}, {Describe()}");
        }
        // Mid-switch there is no body to steer.
        if (forms.currentPlayer != forms.current_active_player) return;
        _combat.Hunt(input, forms);
    }

    void CountKills(UIScript ui)
    {
        int gained = ui.pointcounter - _lastCounter;
        if (gained <= 0) return;
        // Each kill pays 250 to 309, so the kills in one frame are the whole number of 250s that fit.
        int kills = Math.Max(1, gained / 250);
        int target = ui.levelPoint[General.CurrentLevel];
        for (int k = 1; k <= kills; k++)
        {
            Kills++;
            // The kill that reaches the target, and every one after it, runs the success sequence.
            if (_lastCounter + gained * k / kills >= target) SuccessCalls++;
        }
        _lastCounter = ui.pointcounter;
    }
}
