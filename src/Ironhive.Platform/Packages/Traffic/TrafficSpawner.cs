using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Packages.Traffic;

/// <summary>
/// The traffic-spawning service: keeps the streets round its focus (the player) busy with vehicles
/// and pedestrians made from templates, drives the vehicles along the network's lanes and walks
/// the pedestrians round its pavements, and takes away what is left far behind. It keeps a live
/// count of each kind that the game may lower (when it destroys one); an object lowered so is never
/// counted off a second time when it leaves.
/// </summary>
/// <remarks>
/// Vehicles keep a gap to whatever is ahead of them on their way (the next vehicle on the lane or
/// the lanes after it, the focus and the other obstacles straight ahead) and never close it below
/// <see cref="StopGap"/>; at a crossing they wait at the line until the crossing is free and there is
/// room beyond it, so a queue forms behind a stopped vehicle and nothing drives through anything.
/// Randomness is the spawner's own, seeded, so traffic never shifts the rest of the game's draws.
/// </remarks>
public sealed class TrafficSpawner : Behaviour
{
    const int MaxLookAheadLanes = 3;
    const float StopLine = 0.5f;
    const float ObstacleRadius = 1.5f;

    readonly List<TrafficObject> _vehicles = new();
    readonly List<TrafficObject> _pedestrians = new();
    int[] _holder = Array.Empty<int>();
    int[] _users = Array.Empty<int>();
    TrafficNetwork? _network;
    GameRandom _random = new(1);

    public TrafficNetwork? Network
    {
        get => _network;
        set
        {
            _network = value;
            int n = value?.CrossingCount ?? 0;
            _holder = new int[n];
            _users = new int[n];
            Array.Fill(_holder, -1);
        }
    }

    /// <summary>The seed of the spawner's own random draws.</summary>
    public int Seed { set => _random = new GameRandom(value); }

    /// <summary>The object traffic is spawned round; it is also an obstacle. Nothing happens without one.</summary>
    public SceneObject? Focus { get; set; }

    /// <summary>Further things vehicles stop for when they stand in their way.</summary>
    public List<SceneObject> Obstacles { get; } = new();

    public List<Template> VehicleTemplates { get; } = new();
    public List<Template> PedestrianTemplates { get; } = new();

    /// <summary>Where spawned objects are put in the scene.</summary>
    public SceneObject? Holder { get; set; }

    public int MaxVehicles { get; set; } = 20;
    public int MaxPedestrians { get; set; } = 30;

    /// <summary>Objects are spawned within this distance of the focus ...</summary>
    public float Radius { get; set; } = 90f;
    /// <summary>... but no nearer than this, so none appear under the player's nose.</summary>
    public float MinSpawnDistance { get; set; } = 30f;
    /// <summary>Objects farther than this from the focus are taken away.</summary>
    public float RemoveBeyond { get; set; } = 130f;
    public int SpawnsPerFrame { get; set; } = 2;

    /// <summary>Metres per second on an open lane.</summary>
    public float CruiseSpeed { get; set; } = 8f;
    public float Acceleration { get; set; } = 3f;
    public float Braking { get; set; } = 7f;
    /// <summary>Bumper to bumper in a queue.</summary>
    public float Gap { get; set; } = 2.5f;
    /// <summary>The gap is never closed below this, whatever happens ahead.</summary>
    public float StopGap { get; set; } = 1f;
    /// <summary>How far ahead a vehicle looks for what it must stop for.</summary>
    public float LookAhead { get; set; } = 22f;
    /// <summary>Half the width of the way a vehicle looks along for obstacles.</summary>
    public float LaneHalfWidth { get; set; } = 1.8f;
    /// <summary>
    /// How far past a crossing the rear of a vehicle must be before the crossing is free again: a long
    /// vehicle turning through it swings its ends beyond the crossing's edges.
    /// </summary>
    public float ClearOut { get; set; } = 6f;

    /// <summary>How far before a crossing a vehicle asks to go through it.</summary>
    float AskDistance => Gap + StopLine + CruiseSpeed * CruiseSpeed / (2f * Braking) + 1f;

    /// <summary>Room kept between a spawn spot and a vehicle's end on its lane: half the longest vehicle and a gap.</summary>
    public float SpawnClearance { get; set; } = 9f;
    /// <summary>A vehicle stuck this long out of the focus's near range is taken away.</summary>
    public float StuckTimeout { get; set; } = 25f;

    public float WalkSpeed { get; set; } = 1.3f;
    /// <summary>Room kept between walkers on one walk.</summary>
    public float WalkerSpacing { get; set; } = 1.6f;

    /// <summary>Vehicles alive by the spawner's count.</summary>
    public int LiveVehicles { get; private set; }
    public int LivePedestrians { get; private set; }

    /// <summary>Objects spawned since the spawner began, of both kinds.</summary>
    public int SpawnedTotal { get; private set; }

    public IReadOnlyList<TrafficObject> Vehicles => _vehicles;
    public IReadOnlyList<TrafficObject> Pedestrians => _pedestrians;

    /// <summary>The game has destroyed a vehicle of this spawner: one fewer, and only once.</summary>
    public void LowerVehicleCount(TrafficObject record)
    {
        if (record.CountedOff) return;
        record.CountedOff = true;
        if (LiveVehicles > 0) LiveVehicles--;
    }

    public void LowerPedestrianCount(TrafficObject record)
    {
        if (record.CountedOff) return;
        record.CountedOff = true;
        if (LivePedestrians > 0) LivePedestrians--;
    }

    protected internal override void Update()
    {
        var focus = Focus;
        if (_network is null || !focus) return;
        float dt = Time.DeltaTime;
        var at = focus!.Transform.Position;
        Prune(_vehicles, at, dt, vehicles: true);
        Prune(_pedestrians, at, dt, vehicles: false);
        if (dt > 0f)
        {
            for (int i = 0; i < _vehicles.Count; i++) Drive(_vehicles[i], dt);
            for (int i = 0; i < _pedestrians.Count; i++) Walk(_pedestrians[i], dt);
        }
        for (int k = 0; k < SpawnsPerFrame; k++)
        {
            if (LiveVehicles < MaxVehicles && VehicleTemplates.Count > 0) TrySpawnVehicle(at);
            if (LivePedestrians < MaxPedestrians && PedestrianTemplates.Count > 0) TrySpawnPedestrian(at);
        }
    }

    // ---------- leaving ----------

    void Prune(List<TrafficObject> list, Vector3 focus, float dt, bool vehicles)
    {
        float far = RemoveBeyond * RemoveBeyond, near = MinSpawnDistance * MinSpawnDistance;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var o = list[i];
            var root = o.Root;
            bool gone = !o || !root || root!.IsDestroyPending;
            if (!gone)
            {
                float d2 = Flat(root!.Transform.Position - focus).LengthSquared();
                bool stuck = vehicles && o.Waited > StuckTimeout && d2 > near;
                if (d2 > far || stuck)
                {
                    Destroy(root);
                    gone = true;
                }
                else if (vehicles) o.Waited = o.Speed < 0.05f ? o.Waited + dt : 0f;
            }
            if (!gone) continue;
            if (!o.CountedOff)
            {
                o.CountedOff = true;
                if (vehicles) LiveVehicles = Math.Max(0, LiveVehicles - 1);
                else LivePedestrians = Math.Max(0, LivePedestrians - 1);
            }
            Leave(o);
            list.RemoveAt(i);
        }
    }

    void Leave(TrafficObject o)
    {
        o.Lane?.Riders.Remove(o);
        o.Walk?.Walkers.Remove(o);
        Release(o);
        o.Lane = null;
        o.Walk = null;
    }

    // ---------- driving ----------

    void Drive(TrafficObject v, float dt)
    {
        var lane = v.Lane!;
        var root = v.Root!;
        // How far the front may go before it is at the gap it must keep.
        float room = RoomAhead(v, lane);
        var pos = root.Transform.Position;
        var fwd = root.Transform.Forward;
        room = MathF.Min(room, ObstacleRoom(v, Focus, pos, fwd));
        for (int i = 0; i < Obstacles.Count; i++) room = MathF.Min(room, ObstacleRoom(v, Obstacles[i], pos, fwd));

        float free = MathF.Max(0f, room - Gap);
        float want = MathF.Min(CruiseSpeed, MathF.Sqrt(2f * Braking * free));
        float speed = MathF.Min(want, v.Speed + Acceleration * dt);
        float step = MathF.Min(speed * dt, MathF.Max(0f, room - StopGap));
        v.Speed = step / dt;
        float d = v.Distance + step;

        while (d > lane.Length && v.NextLane is not null)
        {
            d -= lane.Length;
            lane.Riders.Remove(v);
            lane = v.NextLane;
            lane.Riders.Add(v);
            v.Lane = lane;
            v.NextLane = Choose(lane);
        }
        v.Distance = MathF.Min(d, lane.Length);
        // Out of the crossing once the rear has left it.
        if (v.Holding >= 0)
        {
            if (lane.Crossing == v.Holding) v.PassedIn = true;
            else if (v.PassedIn && v.Distance - v.HalfLength > ClearOut) Release(v);
        }

        var p = lane.Evaluate(v.Distance, out var dir);
        root.Transform.SetPositionAndRotation(p, MathUtil.LookRotation(dir));
    }

    /// <summary>Bumper-to-bumper room ahead along the way: to the next vehicle, or to the stop line of a crossing that cannot be entered.</summary>
    float RoomAhead(TrafficObject v, TrafficLane lane)
    {
        float best = float.MaxValue;
        TrafficObject? leader = null;
        var riders = lane.Riders;
        for (int i = 0; i < riders.Count; i++)
        {
            var r = riders[i];
            if (ReferenceEquals(r, v) || r.Distance < v.Distance) continue;
            float gap = r.Distance - r.HalfLength - (v.Distance + v.HalfLength);
            if (gap < best) { best = gap; leader = r; }
        }
        if (leader is not null) return Closer(v, leader, best);

        float toEnd = lane.Length - (v.Distance + v.HalfLength);
        var next = v.NextLane;
        if (next is null) return toEnd;
        // The crossing is asked for only on the last stretch before it, so it is held no longer than needed.
        if (next.Crossing >= 0 && v.Holding != next.Crossing
            && (toEnd > AskDistance || !TryEnter(v, next)))
            return toEnd - StopLine;

        float along = toEnd;
        var l = next;
        for (int depth = 0; l is not null && depth < MaxLookAheadLanes && along < LookAhead; depth++)
        {
            float rear = float.MaxValue;
            var rs = l.Riders;
            for (int i = 0; i < rs.Count; i++)
            {
                if (ReferenceEquals(rs[i], v)) continue;
                float r = rs[i].Distance - rs[i].HalfLength;
                if (r < rear) { rear = r; leader = rs[i]; }
            }
            if (leader is not null) return Closer(v, leader, along + rear);
            along += l.Length;
            l = l.Next.Count == 1 ? l.Next[0] : null;
        }
        return float.MaxValue;
    }

    /// <summary>
    /// The gap along the lanes, or the straight one when that is less: on a turn a long vehicle's
    /// ends stick out over the curve, and the chord is what they close.
    /// </summary>
    static float Closer(TrafficObject v, TrafficObject leader, float alongLanes)
    {
        float straight = Vector3.Distance(v.Root!.Transform.Position, leader.Root!.Transform.Position) - v.HalfLength - leader.HalfLength;
        return MathF.Min(alongLanes, straight);
    }

    /// <summary>Takes the crossing of <paramref name="through"/> when it is free (or already used the same way) and there is room after it.</summary>
    bool TryEnter(TrafficObject v, TrafficLane through)
    {
        int c = through.Crossing;
        if (_holder[c] != -1 && _holder[c] != through.Index) return false;
        if (through.Next.Count == 1)
        {
            var exit = through.Next[0];
            float need = 2f * v.HalfLength + Gap;
            var rs = exit.Riders;
            for (int i = 0; i < rs.Count; i++)
                if (rs[i].Distance - rs[i].HalfLength < need) return false;
            // Whoever is already on the way through will take room there too.
            var on = through.Riders;
            for (int i = 0; i < on.Count; i++) need += 2f * on[i].HalfLength + Gap;
            for (int i = 0; i < rs.Count; i++)
                if (rs[i].Distance - rs[i].HalfLength < need) return false;
        }
        Release(v);
        _holder[c] = through.Index;
        _users[c]++;
        v.Holding = c;
        return true;
    }

    void Release(TrafficObject v)
    {
        int c = v.Holding;
        if (c < 0) return;
        v.Holding = -1;
        v.PassedIn = false;
        if (--_users[c] <= 0) { _users[c] = 0; _holder[c] = -1; }
    }

    float ObstacleRoom(TrafficObject v, SceneObject? o, Vector3 pos, Vector3 fwd)
    {
        if (!o || ReferenceEquals(o, v.Root) || !o!.ActiveInHierarchy) return float.MaxValue;
        var rel = Flat(o.Transform.Position - pos);
        var f = Flat(fwd);
        float ahead = Vector3.Dot(rel, f);
        if (ahead <= 0f || ahead > LookAhead) return float.MaxValue;
        float side = (rel - f * ahead).Length();
        if (side > LaneHalfWidth + ObstacleRadius * 0.5f) return float.MaxValue;
        return ahead - v.HalfLength - ObstacleRadius;
    }

    TrafficLane? Choose(TrafficLane lane)
    {
        var next = lane.Next;
        return next.Count == 0 ? null : next[_random.Range(0, next.Count)];
    }

    // ---------- walking ----------

    void Walk(TrafficObject p, float dt)
    {
        var walk = p.Walk!;
        p.Speed = WalkSpeed;
        p.Distance = (p.Distance + WalkSpeed * dt) % walk.Length;
        var at = walk.Evaluate(p.Distance, out var dir);
        p.Root!.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(dir));
    }

    // ---------- spawning ----------

    void TrySpawnVehicle(Vector3 focus)
    {
        var lanes = _network!.Lanes;
        if (lanes.Count == 0) return;
        var lane = lanes[_random.Range(0, lanes.Count)];
        if (lane.Crossing >= 0 || lane.Length < SpawnClearance * 2f) return;
        float d = _random.Range(SpawnClearance, lane.Length - SpawnClearance);
        var p = lane.Evaluate(d, out _);
        if (!InRing(p, focus)) return;
        var template = VehicleTemplates[_random.Range(0, VehicleTemplates.Count)];
        TryPlaceVehicle(template, lane, d);
    }

    /// <summary>
    /// Puts a vehicle from <paramref name="template"/> <paramref name="distance"/> along <paramref name="lane"/>
    /// when there is room for it there; returns it, or null when the spot is taken or the count is full.
    /// </summary>
    public TrafficObject? TryPlaceVehicle(Template template, TrafficLane lane, float distance)
    {
        if (LiveVehicles >= MaxVehicles || lane.Crossing >= 0) return null;
        var rs = lane.Riders;
        for (int i = 0; i < rs.Count; i++)
            if (MathF.Abs(rs[i].Distance - distance) < rs[i].HalfLength + SpawnClearance) return null;
        var p = lane.Evaluate(distance, out var dir);
        if (Near(Focus, p) || NearAny(p)) return null;
        var root = Runtime.Spawn(template, p, MathUtil.LookRotation(dir), Holder);
        var record = Record(root);
        record.IsVehicle = true;
        record.Lane = lane;
        record.Distance = distance;
        record.NextLane = Choose(lane);
        record.Speed = 0f;
        lane.Riders.Add(record);
        _vehicles.Add(record);
        LiveVehicles++;
        SpawnedTotal++;
        return record;
    }

    void TrySpawnPedestrian(Vector3 focus)
    {
        var walks = _network!.Walks;
        if (walks.Count == 0) return;
        var walk = walks[_random.Range(0, walks.Count)];
        float d = _random.Range(0f, walk.Length);
        if (!InRing(walk.Evaluate(d, out _), focus)) return;
        TryPlacePedestrian(PedestrianTemplates[_random.Range(0, PedestrianTemplates.Count)], walk, d);
    }

    /// <summary>Puts a walker from <paramref name="template"/> <paramref name="distance"/> round <paramref name="walk"/> when there is room.</summary>
    public TrafficObject? TryPlacePedestrian(Template template, WalkRoute walk, float distance)
    {
        if (LivePedestrians >= MaxPedestrians) return null;
        var ws = walk.Walkers;
        for (int i = 0; i < ws.Count; i++)
        {
            float gap = MathF.Abs(ws[i].Distance - distance);
            if (MathF.Min(gap, walk.Length - gap) < WalkerSpacing) return null;
        }
        var p = walk.Evaluate(distance, out var dir);
        var root = Runtime.Spawn(template, p, MathUtil.LookRotation(dir), Holder);
        var record = Record(root);
        record.IsHuman = true;
        record.Walk = walk;
        record.Distance = distance;
        walk.Walkers.Add(record);
        _pedestrians.Add(record);
        LivePedestrians++;
        SpawnedTotal++;
        return record;
    }

    TrafficObject Record(SceneObject root)
    {
        var record = root.GetComponent<TrafficObject>() ?? root.AddComponent<TrafficObject>();
        record.Root = root;
        record.Spawner = this;
        return record;
    }

    bool InRing(Vector3 p, Vector3 focus)
    {
        float d2 = Flat(p - focus).LengthSquared();
        return d2 <= Radius * Radius && d2 >= MinSpawnDistance * MinSpawnDistance;
    }

    bool NearAny(Vector3 p)
    {
        for (int i = 0; i < Obstacles.Count; i++) if (Near(Obstacles[i], p)) return true;
        return false;
    }

    bool Near(SceneObject? o, Vector3 p) =>
        o && o!.ActiveInHierarchy && Flat(o.Transform.Position - p).LengthSquared() < SpawnClearance * SpawnClearance;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
