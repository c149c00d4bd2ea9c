using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Mission;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Time;

namespace Ironhive.Game.Autoplay;

/// <summary>
/// The scripted player's fight: it goes along the streets to the nearest enemy (flying there in the
/// Wasp when it is far, walking the last stretch as the Robot), stops where it has a clear shot, turns
/// the view onto the enemy and holds fire; whoever is firing at it is dealt with first; the rocket pair
/// goes out whenever it is ready, the fireball at war robots; when several guns at once wear it down it
/// flies clear in the Wasp and takes them on again as they come; when hurt it fetches a health cross; it
/// steps round explosive burgers.
/// </summary>
internal sealed class Combat
{
    const int Robot = CanvasController.Robot, Wasp = CanvasController.Wasp;

    readonly Autoplayer _player;
    readonly AutoplayKeys _keys;

    string? _blockedBy;
    bool _aiming;
    float _aimError;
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
    double _lastRobotMove = -10;
    readonly Func<Collider, bool> _notMine;

    public Combat(Autoplayer player, AutoplayKeys keys)
    {
        _player = player;
        _keys = keys;
        _notMine = c => !IsPlayers(c.Object);
    }

    /// <summary>Game time of the first aimed shot; below 0 before it.</summary>
    public double FirstShotAt { get; private set; } = -1;

    Runtime Runtime => _player.Runtime;
    GameTime Time => Runtime.Time;
    PhysicsWorld Physics => Runtime.Physics;

    void Tap(Key key) => _keys.Tap(key);

    /// <summary>The fight's part of a report that has to say why the run stopped.</summary>
    public string Describe() =>
        $"{(_retreatSince >= 0 ? "falling back, " : "")}target {_target?.Name ?? "none"}{(_blockedBy is null ? "" : " blocked by " + _blockedBy)}, path {_corner}/{_path.Count}, {(_aiming ? $"aiming ({_aimError:F0} degrees off)" : $"travelling (stuck {_stuck} times)")}";

    /// <summary>One frame of the fight, with the form in play settled.</summary>
    public void Hunt(InputState input, CanvasController forms)
    {
        double now = Time.TimeSinceStart;
        var me = forms.players[forms.current_active_player].Position;
        if (Retreating(input, forms, me, now)) return;
        // Whoever is shooting at the player comes first; otherwise the nearest enemy (or a health cross when hurt).
        var threat = NearestThreat(me, now);
        // One that is firing already keeps the player's attention: two guns at about the same distance
        // would otherwise take turns as the nearest, and a player turning from one to the other every
        // frame neither aims nor moves while both of them shoot.
        if (IsFiring(_target, now)) threat = _target;
        // The guns do not follow the view: they turn to whichever engaged enemy offered itself last. When
        // that one is firing too, it is the one the shots will hit, so it is the one to face.
        if (ShootingScript.look_at is { } voted && IsFiring(voted, now)) threat = voted;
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
        int wanted = threat is null && distance > Autoplayer.FlyFarther ? Wasp : Robot;
        // The Robot comes down where the Wasp is: never onto a burger.
        if (wanted == Robot && forms.current_active_player == Wasp && BurgerBelow(me)) wanted = Wasp;
        if (forms.current_active_player != wanted)
        {
            Tap(Key.D1 + wanted);
            return;
        }
        var body = forms.players[wanted];
        var camera = forms.cameras[wanted].GetComponent<FollowCamera>();
        if (camera is null) return;
        if (wanted == Wasp) HoldAltitude(input, me.Y, Autoplayer.CruiseAltitude);

        var eye = me + new Vector3(0f, 1.3f, 0f);
        float shotDistance = _targetFlies ? Autoplayer.AirShotDistance : Autoplayer.GroundShotDistance;
        bool inReach = distance <= shotDistance || ReferenceEquals(_target, threat);
        if (wanted == Robot && !pickup && inReach && ClearShot(eye, aim))
        {
            if (_fightingSince < 0) _fightingSince = now;
            float error = Turn(input, camera, flat);
            _aiming = true;
            _aimError = error;
            if (MathF.Abs(error) < Autoplayer.AimTolerance) Fire(input, now);
            _progressMark = me;
            _progressAt = now;
            return;
        }
        _fightingSince = -1;
        // An enemy in reach that the street does not give a line to (a flyer hovering over a roof, one
        // round a corner) is fought from a place that does, not from under it.
        var goal = aim;
        if (wanted == Robot && !pickup && inReach && Vantage(me, aim, now) is { } spot) goal = spot;
        Travel(input, camera, wanted == Robot, me, goal, now);
    }

    // ---------- falling back ----------

    double _retreatSince = -1;
    Vector3 _retreatTo;
    double _lastFiredOnAt;
    readonly float[] _healthSamples = new float[HealthSamples];
    double _nextSampleAt;
    int _sample;

    /// <summary>Health samples kept, one every <see cref="SampleEvery"/> seconds: how fast health is going.</summary>
    const int HealthSamples = 8;
    const double SampleEvery = 0.25;
    /// <summary>
    /// Share of the mission's health lost over the last two seconds, with two or more guns on the player,
    /// at which it stops trading shots and flies clear: three guns at once empty a full budget in seconds,
    /// while those that follow come on one by one.
    /// </summary>
    const float RetreatLoss = 0.05f;
    /// <summary>How far the Wasp goes from the guns before it lands and the fight picks up again.</summary>
    const float RetreatDistance = 70f;
    const double RetreatAtMost = 14, RetreatAtLeast = 3, QuietFor = 2;

    /// <summary>
    /// When several guns are wearing the player down, the Wasp carries it away to a crossing far from them
    /// before it fights on; returns whether it is doing so this frame.
    /// </summary>
    bool Retreating(InputState input, CanvasController forms, Vector3 me, double now)
    {
        var ui = UIScript.instance;
        int firing = FiringCount(me, out var centre);
        if (firing > 0) _lastFiredOnAt = now;
        if (now >= _nextSampleAt)
        {
            _nextSampleAt = now + SampleEvery;
            _healthSamples[_sample] = ui.health;
            _sample = (_sample + 1) % HealthSamples;
        }
        if (_retreatSince < 0)
        {
            // The oldest sample is the one about to be written over.
            float lost = _healthSamples[_sample] - ui.health;
            if (firing < 2 || lost < ui.totalHealth * RetreatLoss) return false;
            _retreatSince = now;
            _retreatTo = FarCrossing(me, centre);
        }
        double since = now - _retreatSince;
        bool arrived = Flat(_retreatTo - me).Length() < 8f;
        if (since > RetreatAtMost || since > RetreatAtLeast && (arrived || now - _lastFiredOnAt > QuietFor))
        {
            _retreatSince = -1;
            // What was lost on the way away is not a reason to go again.
            Array.Fill(_healthSamples, ui.health);
            Reset(me, now);
            return false;
        }
        if (forms.current_active_player != Wasp)
        {
            Tap(Key.D1 + Wasp);
            return true;
        }
        var camera = forms.cameras[Wasp].GetComponent<FollowCamera>();
        if (camera is null) return true;
        HoldAltitude(input, me.Y, Autoplayer.CruiseAltitude);
        // Flying off at speed, the near corners of the way are taken wide: the Wasp would circle them.
        Travel(input, camera, onFoot: false, me, _retreatTo, now, passWithin: 7f);
        return true;
    }

    /// <summary>How many live guns are on the player, and the middle of them.</summary>
    int FiringCount(Vector3 me, out Vector3 centre)
    {
        int n = 0;
        var sum = Vector3.Zero;
        CountFiring(Runtime.Objects.AllOfType(typeof(EnemyShooting)), ref n, ref sum);
        CountFiring(Runtime.Objects.AllOfType(typeof(FlyingShooting)), ref n, ref sum);
        centre = n > 0 ? sum / n : me;
        return n;
    }

    static void CountFiring(IReadOnlyList<Behaviour> guns, ref int n, ref Vector3 sum)
    {
        for (int i = 0; i < guns.Count; i++)
        {
            var g = (EnemyGun)guns[i];
            if (!g.shootingBool || g.isDied || !g.Object.ActiveInHierarchy) continue;
            n++;
            sum += g.Transform.Position;
        }
    }

    /// <summary>The road crossing about <see cref="RetreatDistance"/> away that lies farthest from the guns.</summary>
    static Vector3 FarCrossing(Vector3 me, Vector3 guns)
    {
        var best = me;
        float bestScore = float.MinValue;
        for (int x = 0; x < Ironhive.Game.Scenes.CityPlan.Roads; x++)
            for (int z = 0; z < Ironhive.Game.Scenes.CityPlan.Roads; z++)
            {
                var c = new Vector3(Ironhive.Game.Scenes.CityPlan.RoadCentre(x), 0f, Ironhive.Game.Scenes.CityPlan.RoadCentre(z));
                float away = Flat(c - guns).Length();
                float trip = Flat(c - me).Length();
                // Far from the guns, but not a trip across the whole city.
                float score = away - MathF.Abs(trip - RetreatDistance);
                if (score > bestScore) { bestScore = score; best = c; }
            }
        return best;
    }

    Vector3? _vantage;
    double _vantageAt = -10;
    SceneObject? _vantageFor;

    /// <summary>
    /// A walkable place on the street a shooting distance from <paramref name="aim"/> with no building
    /// between: the nearest of a ring of candidates round the enemy, looked for again now and then as
    /// the enemy moves.
    /// </summary>
    Vector3? Vantage(Vector3 me, Vector3 aim, double now)
    {
        if (ReferenceEquals(_vantageFor, _target) && now - _vantageAt < 1.5) return _vantage;
        _vantageFor = _target;
        _vantageAt = now;
        _vantage = null;
        var grid = Runtime.Navigation.Grid;
        float best = float.MaxValue;
        for (int r = 0; r < VantageRadii.Length; r++)
            for (int k = 0; k < VantageDirections; k++)
            {
                float a = k * (MathF.Tau / VantageDirections);
                var spot = new Vector3(aim.X + MathF.Sin(a) * VantageRadii[r], me.Y, aim.Z + MathF.Cos(a) * VantageRadii[r]);
                if (!grid.IsWalkable(spot)) continue;
                float d = Vector3.DistanceSquared(spot, me);
                if (d >= best) continue;
                var eye = spot + new Vector3(0f, 1.3f, 0f);
                var line = aim - eye;
                if (Physics.Raycast(eye, line, line.Length(), _building, out _)) continue;
                best = d;
                _vantage = spot;
            }
        return _vantage;
    }

    static readonly float[] VantageRadii = { 9f, 13f };
    const int VantageDirections = 16;
    readonly Func<Collider, bool> _building = c => c.CompareTag(Ironhive.Game.Scenes.CityMap.BuildingTag);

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

    static float TargetHealth(SceneObject o) => o.GetComponent<EnemyGun>() is { } g ? g.health : 0f;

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
        // Ground guns first, so a tie goes to the one on foot.
        NearestFiring(Runtime.Objects.AllOfType(typeof(EnemyShooting)), me, now, ref best, ref bestDistance);
        NearestFiring(Runtime.Objects.AllOfType(typeof(FlyingShooting)), me, now, ref best, ref bestDistance);
        return best;
    }

    void NearestFiring(IReadOnlyList<Behaviour> guns, Vector3 me, double now, ref SceneObject? best, ref float bestDistance)
    {
        for (int i = 0; i < guns.Count; i++)
        {
            var g = (EnemyGun)guns[i];
            if (!g.shootingBool || g.isDied || !g.Object.ActiveInHierarchy || IsShunned(g.Object, now)) continue;
            float d = Vector3.DistanceSquared(g.Transform.Position, me);
            if (d < bestDistance) { bestDistance = d; best = g.Object; }
        }
    }

    bool IsFiring(SceneObject? enemy, double now) =>
        enemy is not null && IsAlive(enemy) && !IsShunned(enemy, now)
        && enemy.GetComponent<EnemyGun>() is { shootingBool: true } gun && gun.Object.ActiveInHierarchy;

    void TakeTarget(SceneObject enemy, Vector3 me, double now)
    {
        _target = enemy;
        _targetFlies = enemy.GetComponent<FlyingShooting>() != null;
        Reset(me, now);
    }

    void Fire(InputState input, double now)
    {
        input.SetKey(Key.F, true);
        if (FirstShotAt < 0) FirstShotAt = now;
        // Rockets and the fireball do nothing to flying enemies.
        if (_targetFlies || now - _lastRobotMove < 1.0) return;
        var gun = _target!.GetComponent<EnemyShooting>();
        if (gun is null) return;
        var weapons = ShootingScript;
        // The rocket pair whenever it is ready; the fireball only for the heavy ones, it is slow to throw.
        if (weapons.robo_MissileButton.GetComponent<Platform.UI.Button>() is { Interactable: true }) Tap(Key.R);
        else if (gun.CompareTag(EnemyKit.WarRobotTag) && weapons.fireballbtn.Interactable) Tap(Key.G);
        _lastRobotMove = now;
    }

    static Weapons.ShootingScript ShootingScript => Weapons.ShootingScript.Instance;

    void Travel(InputState input, FollowCamera camera, bool onFoot, Vector3 me, Vector3 goal, double now, float passWithin = 1.2f)
    {
        if (now - _plannedAt > 1.5 || Vector3.DistanceSquared(_plannedFor, goal) > 16f || _corner >= _path.Count)
        {
            Runtime.Navigation.FindPath(me, goal, _path, out _);
            _corner = 0;
            _plannedAt = now;
            _plannedFor = goal;
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - me).Length() < passWithin) _corner++;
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

    bool BurgerBelow(Vector3 me)
    {
        var burgers = Runtime.Objects.AllOfType(typeof(BurgerBomb));
        for (int i = 0; i < burgers.Count; i++)
            if (burgers[i].IsActiveAndEnabled && Flat(burgers[i].Transform.Position - me).Length() < BurgerClearance + 1f) return true;
        return false;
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
            if (p.GetComponent<EnemyGun>() is not null) return p;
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
        if (ui.health < ui.totalHealth * Autoplayer.HurtShare)
        {
            // Hurt: the nearest health cross first, if there is one left that has not been given up on.
            var packs = objects.AllOfType(typeof(HealthAndTime));
            for (int i = 0; i < packs.Count; i++)
            {
                var o = packs[i].Object;
                if (!packs[i].IsActiveAndEnabled || IsShunned(o, now)) continue;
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
        var gun = enemy.GetComponent<EnemyGun>();
        return gun != null && !gun.isDied;
    }
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
