using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Autoplay;

public enum AutoplayOutcome { Running, Won, Lost }

/// <summary>The screens the scripted player passes, in the order it meets them.</summary>
public enum AutoplayScreen
{
    None, Consent, Splash, MainMenu, Garage, MissionSelection, Loading, Briefing, Mission, Advert, Success, BackOnMissionSelection,
}

/// <summary>
/// A scripted player. It plays one mission with the keys a desktop player has: it goes through the
/// front end's screens with their main buttons and picks the mission on the selection screen,
/// presses OK on the briefing, goes along the streets to the
/// nearest enemy (flying there in the Wasp when it is far, walking the last stretch as the Robot),
/// stops where it has a clear shot, turns the view onto the enemy and holds fire; whoever is firing
/// at it is dealt with first; the rocket pair goes out whenever it is ready, the fireball at war robots; when hurt it fetches a
/// health cross; it steps round explosive burgers. When the mission is won it confirms the success dialog
/// and is done once the menu's mission selection is back. An advert that comes up is closed with Escape.
/// </summary>
/// <remarks>
/// Everything it does goes through the input a person would use, so the HUD's key bindings, the
/// locomotion package and the weapons run exactly as in play. It keeps itself across scene loads
/// and counts its time limit in game time from the moment the briefing is confirmed.
/// </remarks>
public sealed class Autoplayer : Behaviour
{
    const int Robot = CanvasController.Robot, Wasp = CanvasController.Wasp;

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
    public AutoplayScreen Screen { get; private set; }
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
    /// <summary>A screen not settled after this many real seconds past the pause is pictured as it is.</summary>
    const float SettleLimit = 15f;

    Phase _phase;
    string? _blockedBy;
    bool _aiming;
    float _aimError;
    string _deathCause = "";
    double _askedAt = -10;
    double _missionStart;
    int _lastCounter;
    float _confirmWait;
    Key _tap;
    int _tapFrames;
    double _screenSince;
    int _screenFrames;
    bool _screenPictured;
    int _quietFrames;
    double _firstShotAt = -1;
    double _confirmedAt;

    // Hunting state, kept between frames.
    SceneObject? _target;
    bool _targetFlies;
    double _targetSince;
    readonly List<Vector3> _path = new();
    int _corner;
    double _plannedAt = -10;
    Vector3 _plannedFor;
    Vector3 _progressMark;
    double _progressAt;
    int _stuck;
    readonly Dictionary<SceneObject, double> _shunned = new();
    float _targetHealth;
    double _lastHarmAt;
    double _fightingSince = -1;
    double _lastSpecial = -10;
    readonly Func<Collider, bool> _notMine;

    public Autoplayer() => _notMine = c => !IsPlayers(c.Object);

    protected override void Update()
    {
        var input = Keys;
        ReleaseHolds(input);
        if (_tapFrames > 0)
        {
            // A tap: held over two frames, let go, and one quiet frame so the release is seen on its own.
            _tapFrames--;
            input.SetKey(_tap, _tapFrames >= 2);
            return;
        }
        if ((ScreenShown != null || ScreenPause > 0f) && WatchScreens()) return;
        if (AdvertShowing != null && AdvertShowing())
        {
            // As a player would: the advert's close key, and nothing else reaches the game under it.
            Tap(Key.Escape);
            return;
        }
        switch (_phase)
        {
            case Phase.StartMission: StartMission(); break;
            case Phase.Briefing: Briefing(); break;
            case Phase.Playing: Playing(input); break;
            case Phase.Confirming: Confirming(); break;
            case Phase.Returning: Returning(); break;
        }
    }

    InputState Keys => Pad ?? Input;

    // ---------- what is on the screen ----------

    /// <summary>
    /// Follows the screens: a new one is left standing until it has settled and <see cref="ScreenPause"/>
    /// has passed, is handed to <see cref="ScreenShown"/>, and stays two frames more so the picture
    /// is of it. True while the player should keep still. The mission itself is pictured in the fight,
    /// without stopping, and the loading screen on its way (it goes by itself).
    /// </summary>
    bool WatchScreens()
    {
        var screen = CurrentScreen();
        double now = Time.RealTimeSinceStart;
        if (screen != Screen)
        {
            Screen = screen;
            _screenSince = now;
            _screenFrames = 0;
            _screenPictured = false;
        }
        _screenFrames++;
        if (_quietFrames > 0) { _quietFrames--; return true; }
        if (_screenPictured || screen == AutoplayScreen.None) return false;
        switch (screen)
        {
            case AutoplayScreen.Loading:
                // Its second frame, when the bar has begun to fill.
                if (_screenFrames >= 2) Picture(screen);
                return false;
            case AutoplayScreen.Mission:
                // A quarter of a second into the first aimed burst, so the shots are on their way; or 8 s in.
                bool fighting = _firstShotAt >= 0 && Time.TimeSinceStart - _firstShotAt >= 0.25;
                if (fighting || now - _screenSince >= 8.0) Picture(screen);
                return false;
        }
        double standing = now - _screenSince;
        if (standing < ScreenPause || (!Settled(screen) && standing < ScreenPause + SettleLimit)) return true;
        Picture(screen);
        _quietFrames = 2;
        return true;
    }

    void Picture(AutoplayScreen screen)
    {
        _screenPictured = true;
        ScreenShown?.Invoke(screen);
    }

    /// <summary>The briefing has settled when its typewriter has written the whole objective (OK works before that).</summary>
    static bool Settled(AutoplayScreen screen) =>
        screen != AutoplayScreen.Briefing || UIScript.instance.textComp.Value.Length >= UIScript.instance.message.Length;

    /// <summary>The screen a player would say is up.</summary>
    AutoplayScreen CurrentScreen()
    {
        if (AdvertShowing != null && AdvertShowing()) return AutoplayScreen.Advert;
        string scene = Scenes.ActiveSceneName;
        if (scene == Ironhive.Game.Scenes.FrontEndAConsent.Name) return AutoplayScreen.Consent;
        if (scene == Ironhive.Game.Scenes.FrontEndASplash.Name) return AutoplayScreen.Splash;
        if (scene == UIScript.GamePlayScene)
        {
            var ui = UIScript.instance;
            if (!ui || !ui.MissionBuilt) return AutoplayScreen.None;
            if (ui.dia_success.ActiveInHierarchy) return AutoplayScreen.Success;
            if (ui.objective.ActiveInHierarchy) return AutoplayScreen.Briefing;
            return ui.HudSystem.ActiveInHierarchy ? AutoplayScreen.Mission : AutoplayScreen.None;
        }
        var objects = Runtime.Objects;
        var selection = objects.FindObjectOfType<FrontEnd.MissionSelection>();
        if (selection != null)
        {
            if (selection.loadingUI.ActiveInHierarchy) return AutoplayScreen.Loading;
            return _phase >= Phase.Confirming ? AutoplayScreen.BackOnMissionSelection : AutoplayScreen.MissionSelection;
        }
        if (objects.FindObjectOfType<FrontEnd.Garrage>() != null) return AutoplayScreen.Garage;
        if (objects.FindObjectOfType<FrontEnd.Main_Menu>() != null) return AutoplayScreen.MainMenu;
        return AutoplayScreen.None;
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
        return $"{where}, {Kills} kills, target {_target?.Name ?? "none"}{(_blockedBy is null ? "" : " blocked by " + _blockedBy)}, path {_corner}/{_path.Count}, {(_aiming ? $"aiming ({_aimError:F0} degrees off)" : $"travelling (stuck {_stuck} times)")}";
    }

    void Tap(Key key)
    {
        _tap = key;
        _tapFrames = 3;
        Keys.SetKey(key, true);
    }

    // ---------- the screens ----------

    void StartMission()
    {
        if (UIScript.instance && UIScript.instance.MissionBuilt && General.CurrentLevel == Mission && Scenes.ActiveSceneName == UIScript.GamePlayScene)
        {
            _phase = Phase.Briefing;
            return;
        }
        double now = Time.RealTimeSinceStart;
        if (Scenes.IsLoading || now - _askedAt < 0.75) return;
        _askedAt = now;

        // The mission selection screen is open: press the mission's button, as a player would.
        var selection = Runtime.Objects.FindObjectOfType<FrontEnd.MissionSelection>();
        if (selection is { IsActiveAndEnabled: true } && selection.Buttons.Length > Mission)
        {
            if (Mission <= selection.unlockedLevels) { selection.LevelSelected(Mission); _asks = 0; return; }
            // A mission the selection still shows locked: started directly, as the command line's --mission does.
            LoadDirectly();
            return;
        }
        var starter = Runtime.Objects.FindObjectOfType<Ironhive.Game.Scenes.MissionStarter>();
        if (starter != null) { starter.Play(Mission); return; }
        // Any other screen (consent, splash, main menu, garage): its main button answers Enter.
        if (++_asks <= ScreenPresses) { Tap(Key.Enter); return; }
        LoadDirectly();
    }

    /// <summary>Enter presses tried on the screens before the mission scene is loaded directly.</summary>
    const int ScreenPresses = 24;
    int _asks;

    void LoadDirectly()
    {
        General.CurrentLevel = Mission;
        Scenes.LoadAsync(UIScript.GamePlayScene);
        _asks = 0;
    }

    void Briefing()
    {
        var ui = UIScript.instance;
        if (!ui.MissionBuilt) { Finish(AutoplayOutcome.Lost, "the mission scene could not build mission " + Mission); return; }
        var ok = ui.btn_okay.GetComponent<Platform.UI.Button>();
        if (ui.objective.ActiveInHierarchy)
        {
            if (ok != null && ok.Interactable) Tap(Key.Enter);
            return;
        }
        _missionStart = Time.TimeSinceStart;
        _lastCounter = ui.pointcounter;
        _phase = Phase.Playing;
    }

    void Confirming()
    {
        _confirmWait -= Time.UnscaledDeltaTime;
        if (_confirmWait > 0f) return;
        var ui = UIScript.instance;
        if (ui && ui.dia_success.ActiveInHierarchy) Tap(Key.Enter);
        _confirmedAt = Time.RealTimeSinceStart;
        _phase = Phase.Returning;
    }

    /// <summary>
    /// Done once the menu scene is back (front end A's opens on its mission selection) and, when screens
    /// are pictured, that screen has been.
    /// </summary>
    void Returning()
    {
        bool back = Scenes.ActiveSceneName == UIScript.MenuScene && !Scenes.IsLoading;
        bool pictured = ScreenShown == null && ScreenPause <= 0f || _screenPictured || Screen == AutoplayScreen.None;
        if (back && pictured)
        {
            BackAtMenu = true;
            _phase = Phase.Finished;
            Done = true;
        }
        else if (Time.RealTimeSinceStart - _confirmedAt > ReturnLimit)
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
            // A moment to see the dialog, then its first button.
            _confirmWait = 1f;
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
        // Mid-switch there is no body to steer.
        if (forms.currentPlayer != forms.current_active_player) return;
        Hunt(input, forms);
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

    void Hunt(InputState input, CanvasController forms)
    {
        double now = Time.TimeSinceStart;
        var me = forms.players[forms.current_active_player].Position;
        // Whoever is shooting at the player comes first; otherwise the nearest enemy (or a health cross when hurt).
        var threat = NearestThreat(me, now);
        if (threat is not null && !ReferenceEquals(threat, _target)) TakeTarget(threat, me, now);
        else if (!IsAlive(_target)) PickTarget(me, now);
        if (_target is null) return;
        Watch(now);
        if (_target is null) return;

        var aim = AimPoint(_target);
        var flat = new Vector3(aim.X - me.X, 0f, aim.Z - me.Z);
        float distance = flat.Length();
        bool pickup = _target.GetComponent<HealthAndTime>() != null;
        // Long ways are flown over the streets; fights are on foot.
        int wanted = threat is null && distance > FlyFarther ? Wasp : Robot;
        if (forms.current_active_player != wanted)
        {
            Tap(Key.D1 + wanted);
            return;
        }
        var body = forms.players[wanted];
        var camera = forms.cameras[wanted].GetComponent<FollowCamera>();
        if (camera is null) return;
        if (wanted == Wasp) HoldAltitude(input, me.Y, CruiseAltitude);

        var eye = me + new Vector3(0f, 1.3f, 0f);
        float shotDistance = _targetFlies ? AirShotDistance : GroundShotDistance;
        bool inReach = distance <= shotDistance || ReferenceEquals(_target, threat);
        if (wanted == Robot && !pickup && inReach && ClearShot(eye, aim))
        {
            if (_fightingSince < 0) _fightingSince = now;
            float error = Turn(input, camera, flat);
            _aiming = true;
            _aimError = error;
            if (MathF.Abs(error) < AimTolerance) Fire(input, now);
            _progressMark = me;
            _progressAt = now;
            return;
        }
        _fightingSince = -1;
        Travel(input, camera, wanted == Robot, me, aim, now);
    }

    /// <summary>
    /// Gives up on a target that is not being hurt: a fight that has not scored a hit in a while (the
    /// shots are not getting through from here), or a chase that has gone on too long. It is left
    /// alone for a while, which also lets it wander somewhere easier.
    /// </summary>
    void Watch(double now)
    {
        float health = TargetHealth(_target!);
        if (health < _targetHealth) { _targetHealth = health; _lastHarmAt = now; }
        double calm = now - Math.Max(_lastHarmAt, _fightingSince >= 0 ? _fightingSince : _targetSince);
        if (_fightingSince >= 0 ? calm > FruitlessFight : calm > FruitlessChase) GiveUp(now);
    }

    void GiveUp(double now)
    {
        if (_target is not null) _shunned[_target] = now + ShunFor;
        _target = null;
        _stuck = 0;
        _fightingSince = -1;
    }

    bool IsShunned(SceneObject o, double now) => _shunned.TryGetValue(o, out double until) && now < until;

    static float TargetHealth(SceneObject o) =>
        o.GetComponent<EnemyShooting>() is { } g ? g.health : o.GetComponent<FlyingShooting>() is { } f ? f.health : 0f;

    /// <summary>Seconds of shooting without a hit before the player tries another enemy.</summary>
    const double FruitlessFight = 10;
    /// <summary>Seconds of chasing one enemy before the player tries another.</summary>
    const double FruitlessChase = 60;
    const double ShunFor = 25;

    /// <summary>The nearest living enemy whose gun is on (it has the player in range and in sight).</summary>
    SceneObject? NearestThreat(Vector3 me, double now)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        var ground = Runtime.Objects.AllOfType(typeof(EnemyShooting));
        for (int i = 0; i < ground.Count; i++)
        {
            var g = (EnemyShooting)ground[i];
            if (!g.shootingBool || g.isDied || !g.Object.ActiveInHierarchy || IsShunned(g.Object, now)) continue;
            float d = Vector3.DistanceSquared(g.Transform.Position, me);
            if (d < bestDistance) { bestDistance = d; best = g.Object; }
        }
        var air = Runtime.Objects.AllOfType(typeof(FlyingShooting));
        for (int i = 0; i < air.Count; i++)
        {
            var g = (FlyingShooting)air[i];
            if (!g.shootingBool || g.isDied || !g.Object.ActiveInHierarchy || IsShunned(g.Object, now)) continue;
            float d = Vector3.DistanceSquared(g.Transform.Position, me);
            if (d < bestDistance) { bestDistance = d; best = g.Object; }
        }
        return best;
    }

    void TakeTarget(SceneObject enemy, Vector3 me, double now)
    {
        _target = enemy;
        _targetFlies = enemy.GetComponent<FlyingShooting>() != null;
        Reset(me, now);
    }

    void Fire(InputState input, double now)
    {
        input.SetKey(Key.F, true);
        if (_firstShotAt < 0) _firstShotAt = now;
        // Rockets and the fireball do nothing to flying enemies.
        if (_targetFlies || now - _lastSpecial < 1.0) return;
        var gun = _target!.GetComponent<EnemyShooting>();
        if (gun is null) return;
        var weapons = ShootingScript;
        // The rocket pair whenever it is ready; the fireball only for the heavy ones, it is slow to throw.
        if (weapons.robo_MissileButton.GetComponent<Platform.UI.Button>() is { Interactable: true }) Tap(Key.R);
        else if (gun.CompareTag(EnemyKit.WarRobotTag) && weapons.fireballbtn.Interactable) Tap(Key.G);
        _lastSpecial = now;
    }

    static Weapons.ShootingScript ShootingScript => Weapons.ShootingScript.Instance;

    void Travel(InputState input, FollowCamera camera, bool onFoot, Vector3 me, Vector3 goal, double now)
    {
        if (now - _plannedAt > 1.5 || Vector3.DistanceSquared(_plannedFor, goal) > 16f || _corner >= _path.Count)
        {
            NavigationService.For(Runtime).FindPath(me, goal, _path, out _);
            _corner = 0;
            _plannedAt = now;
            _plannedFor = goal;
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - me).Length() < 1.2f) _corner++;
        if (_corner >= _path.Count) return;

        var to = Flat(_path[_corner] - me);
        _aiming = false;
        if (onFoot) to = AroundBurgers(me, to);
        float error = Turn(input, camera, to);
        if (MathF.Abs(error) < 35f)
        {
            input.SetKey(Key.W, true);
            // Run on the long stretches, walk into the turns.
            if (to.Length() > 6f && MathF.Abs(error) < 12f) input.SetKey(Key.LeftShift, true);
        }

        if (now - _progressAt > 1.5)
        {
            if (Vector3.Distance(_progressMark, me) < 1f)
            {
                _stuck++;
                // Something in the way: hop it, and ask for a fresh way round.
                if (onFoot) Tap(Key.Space);
                _plannedAt = -10;
                if (_stuck >= 4) GiveUp(now);
            }
            else _stuck = 0;
            _progressMark = me;
            _progressAt = now;
        }
    }

    /// <summary>
    /// The way ahead bent round any explosive burger lying on it: a burger whose pickup volume the
    /// next few metres would brush is passed on the side the Robot is already on.
    /// </summary>
    Vector3 AroundBurgers(Vector3 me, Vector3 to)
    {
        float length = to.Length();
        if (length < 1e-3f) return to;
        var dir = to / length;
        float reach = MathF.Min(length, 10f);
        var burgers = Runtime.Objects.AllOfType(typeof(BurgerBomb));
        for (int i = 0; i < burgers.Count; i++)
        {
            var b = burgers[i];
            if (!b.IsActiveAndEnabled) continue;
            var rel = Flat(b.Transform.Position - me);
            float along = Vector3.Dot(rel, dir);
            if (along < -0.5f || along > reach + BurgerClearance) continue;
            var side = rel - dir * along;
            if (side.Length() >= BurgerClearance) continue;
            // Step out to the far side of the burger from its centre, keeping to the Robot's side of the line.
            var normal = new Vector3(dir.Z, 0f, -dir.X);
            float s = Vector3.Dot(side, normal) > 0f ? -1f : 1f;
            return rel + normal * (s * (BurgerClearance + 0.6f));
        }
        return to;
    }

    /// <summary>How wide a berth a burger gets: its pickup volume, the Robot's body and a margin.</summary>
    const float BurgerClearance = 2.8f;

    /// <summary>Turns the view toward <paramref name="direction"/> with the look keys; returns the error left, in degrees.</summary>
    static float Turn(InputState input, FollowCamera camera, Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-6f) return 0f;
        float wanted = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        float error = MathUtil.DeltaAngle(camera.Yaw, wanted);
        // The keys turn about 1.8 degrees a frame; closer than half of that, let go.
        if (error > 0.9f) input.SetKey(Key.E, true);
        else if (error < -0.9f) input.SetKey(Key.Q, true);
        // The drawn view eases after the input: the shot goes where the drawn view looks.
        var f = camera.Transform.Forward;
        float shown = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float lag = MathUtil.DeltaAngle(shown, wanted);
        return MathF.Abs(lag) > MathF.Abs(error) ? lag : error;
    }

    static void HoldAltitude(InputState input, float height, float wanted)
    {
        wanted = MathF.Max(wanted, 5f);
        if (height < wanted - 0.5f) input.SetKey(Key.Space, true);
        else if (height > wanted + 0.5f) input.SetKey(Key.C, true);
    }

    bool ClearShot(Vector3 eye, Vector3 aim)
    {
        var d = aim - eye;
        float length = d.Length();
        if (length < 1e-3f) return true;
        if (!Physics.Raycast(eye, d, length, _notMine, out var hit)) { _blockedBy = null; return true; }
        if (IsPartOf(hit.Object, _target!)) { _blockedBy = null; return true; }
        // Another enemy in the line of fire is as good a shot: it becomes the target.
        var other = EnemyOf(hit.Object);
        if (other is not null && IsAlive(other))
        {
            TakeTarget(other, eye, Time.TimeSinceStart);
            _blockedBy = null;
            return true;
        }
        _blockedBy = hit.Object.Name;
        return false;
    }

    static SceneObject? EnemyOf(SceneObject o)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
            if (p.GetComponent<EnemyShooting>() is not null || p.GetComponent<FlyingShooting>() is not null) return p;
        return null;
    }

    static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    static bool IsPlayers(SceneObject o)
    {
        var forms = CanvasController.instance;
        for (int i = 0; i < forms.players.Length; i++) if (IsPartOf(o, forms.players[i])) return true;
        return o.Tag is "PlayerBullet" or "PlayerMissile" or "FireBall" || o.Layer == Ironhive.Game.Scenes.GameLayers.PlayerShot;
    }

    Vector3 AimPoint(SceneObject enemy)
    {
        if (_targetFlies) return enemy.Position + new Vector3(0f, EnemyKit.DroneLift, 0f);
        float size = enemy.CompareTag(EnemyKit.WarRobotTag) ? 1.45f : 1f;
        return enemy.Position + new Vector3(0f, 1.1f * size, 0f);
    }

    void PickTarget(Vector3 me, double now)
    {
        _target = null;
        float best = float.MaxValue;
        var objects = Runtime.Objects;
        var ui = UIScript.instance;
        if (ui.health < ui.totalHealth * HurtShare)
        {
            // Hurt: the nearest health cross first, if there is one left.
            var packs = objects.AllOfType(typeof(HealthAndTime));
            for (int i = 0; i < packs.Count; i++)
            {
                var o = packs[i].Object;
                if (!packs[i].IsActiveAndEnabled) continue;
                float d = Flat(o.Position - me).Length();
                if (d < best) { best = d; _target = o; _targetFlies = false; }
            }
            if (_target is not null) { Reset(me, now); return; }
        }
        Consider(objects.AllOfType(typeof(EnemyTrigger)), me, now, flies: false, ref best);
        // A flyer costs a form switch and a climb: it is chosen only when clearly nearer.
        Consider(objects.AllOfType(typeof(FlyingTrigger)), me, now, flies: true, ref best, handicap: 25f);
        Reset(me, now);
    }

    void Reset(Vector3 me, double now)
    {
        _targetSince = now;
        _targetHealth = _target is null ? 0f : TargetHealth(_target);
        _lastHarmAt = now;
        _fightingSince = -1;
        _plannedAt = -10;
        _stuck = 0;
        _progressMark = me;
        _progressAt = now;
    }

    void Consider(IReadOnlyList<Behaviour> minds, Vector3 me, double now, bool flies, ref float best, float handicap = 0f)
    {
        for (int i = 0; i < minds.Count; i++)
        {
            var o = minds[i].Object;
            if (!IsAlive(o)) continue;
            if (IsShunned(o, now)) continue;
            float d = Flat(o.Position - me).Length() + handicap;
            if (d >= best) continue;
            best = d;
            _target = o;
            _targetFlies = flies;
        }
    }

    static bool IsAlive(SceneObject? enemy)
    {
        if (!enemy || !enemy!.ActiveInHierarchy) return false;
        if (enemy.GetComponent<HealthAndTime>() is { } pack) return !pack.flag;
        var ground = enemy.GetComponent<EnemyShooting>();
        if (ground != null) return !ground.isDied;
        var flyer = enemy.GetComponent<FlyingShooting>();
        return flyer != null && !flyer.isDied;
    }

    // ---------- keys ----------

    static readonly Key[] Held = { Key.W, Key.LeftShift, Key.Q, Key.E, Key.F, Key.Space, Key.C };

    void ReleaseHolds(InputState input)
    {
        for (int i = 0; i < Held.Length; i++)
            if (!(_tapFrames > 0 && Held[i] == _tap)) input.SetKey(Held[i], false);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
