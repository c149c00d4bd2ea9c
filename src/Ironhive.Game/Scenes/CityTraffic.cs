using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Content;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Packages.Spline;
using Ironhive.Platform.Packages.Traffic;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>How busy one mission's streets are.</summary>
/// <param name="Vehicles">Spawned cars, vans and buses live round the player at most.</param>
/// <param name="Pedestrians">Spawned walkers live round the player at most.</param>
/// <param name="BusesPerLoop">Spline traffic on each of the two ring-road loops.</param>
/// <param name="Radius">Spawned traffic appears within this distance of the player.</param>
public readonly record struct StreetLife(int Vehicles, int Pedestrians, int BusesPerLoop, float Radius);

/// <summary>
/// The living city of the mission scene: the spawned traffic on the inner grid's lanes and every
/// block's pavements, buses and vans on spline loops round the ring road that halt when the player
/// comes near, cars parked along the side streets out to the ring, two army tanks on the parks'
/// crossings that blow up when shot, and dogs and deer in the three parks.
/// </summary>
public static class CityTraffic
{
    // Tuning rule, mission i = 0..29: vehicles 10 + 30 i / 29 (10 .. 40), pedestrians 20 + 40 i / 29
    // (20 .. 60), buses 1 + i / 10 on each ring loop; the radius stays 90 m, inside the fog.
    public static StreetLife Life(int mission) => new(
        Vehicles: 10 + (30 * mission + 14) / 29,
        Pedestrians: 20 + (40 * mission + 14) / 29,
        BusesPerLoop: 1 + mission / 10,
        Radius: 90f);

    /// <summary>Spline traffic halts while the player is this near.</summary>
    public const float HaltRange = 14f;

    /// <summary>Animals break into a run while the player is this near.</summary>
    public const float AnimalRunningRange = 12f;

    /// <summary>Room between the ring buses' centres along their loop below which the follower stops.</summary>
    public const float BusStopGap = 13f;

    /// <summary>
    /// No ring vehicle is built nearer than this to the mission's start: a kinematic bus placed over the
    /// Robot pushes it down through the street.
    /// </summary>
    public const float StartClearance = HaltRange + 4f;

    public sealed class Built
    {
        public Traffic Traffic = null!;
        public TrafficSpawner Spawner = null!;
        public List<TrafficMovement> SplineTraffic = new();
        public List<AnimalAI> Animals = new();
        public List<TankExplosion> Tanks = new();
    }

    /// <summary>Builds mission <paramref name="mission"/>'s street life; animals shy from <paramref name="robot"/>.</summary>
    public static Built Build(Runtime rt, int mission, SceneObject robot)
    {
        var built = new Built();
        var life = Life(mission);
        rt.Build(() =>
        {
            var root = rt.Create("Street life");
            var traffic = rt.Create("Traffic", root).AddComponent<Traffic>();
            traffic.BlastSound = BlastSound();
            traffic.parking_vehicles = ParkedCars();
            built.Traffic = traffic;

            var spawner = rt.Create("Traffic spawner", root).AddComponent<TrafficSpawner>();
            spawner.Network = Network();
            spawner.Seed = 7001 + mission;
            spawner.MaxVehicles = life.Vehicles;
            spawner.MaxPedestrians = life.Pedestrians;
            spawner.Radius = life.Radius;
            spawner.RemoveBeyond = life.Radius + 35f;
            spawner.Holder = rt.Create("Spawned traffic", root);
            for (int k = 0; k < 5; k++) spawner.VehicleTemplates.Add(SpawnedCar((CarKind)(k % 4), k));
            spawner.VehicleTemplates.Add(SpawnedCar(CarKind.Bus, 5));
            foreach (var outfit in Models.Outfits) spawner.PedestrianTemplates.Add(Walker(outfit));
            spawner.Object.AddComponent<TrafficFocus>().spawner = spawner;
            built.Spawner = spawner;

            RingLoops(rt, root, life.BusesPerLoop, MissionTable.StartPoint(mission, out _), built.SplineTraffic);
            Tank(rt, root, new Vector3(CityPlan.BlockCentre(1), 0, CityPlan.BlockCentre(3)), 0f, built.Tanks);
            Tank(rt, root, new Vector3(CityPlan.BlockCentre(3), 0, CityPlan.BlockCentre(1)), 180f, built.Tanks);
            Animals(rt, root, robot, built.Animals);
        });
        return built;
    }

    // ---------- templates ----------

    /// <summary>
    /// The explosion of every vehicle, tank and traffic object. Whatever an explosion should also set
    /// off (a camera shake, a flash) joins here, once, for all of them.
    /// </summary>
    public static Template VehicleExplosion() => new("Explosion", o =>
    {
        MissionTemplates.Explosion().Build(o);
        o.AddComponent<Effects.ExplosionShake>();
    });

    public static Template BlastSound() => MissionTemplates.Sound("BlastSound", Sounds.Explosion);

    static readonly Lazy<Template> Explosion = new(VehicleExplosion);

    static Template SpawnedCar(CarKind kind, int paint) => new("Traffic " + kind, o =>
    {
        Models.TrafficCar(o, kind, Models.CarPaint[paint % Models.CarPaint.Length]);
        float half = Models.CarHalfLength(kind);
        var box = o.AddComponent<BoxCollider>();
        float width = kind == CarKind.Bus ? 2.5f : kind == CarKind.Van ? 2f : 1.8f;
        float height = kind == CarKind.Bus ? 3.1f : kind == CarKind.Van ? 2.3f : 1.5f;
        box.Size = new Vector3(width, height, half * 2f);
        box.Center = new Vector3(0, height * 0.5f, 0);
        Kinematic(o);
        var record = o.AddComponent<TrafficDamage>();
        record.HalfLength = half;
        record.explosion = Explosion.Value;
        o.AddComponent<ShotDamageRelay>();
    });

    static Template Walker(Models.Outfit outfit) => new("Pedestrian " + outfit.Name, o =>
    {
        var model = o.Runtime.Create("Model", o);
        Models.Pedestrian(model, outfit);
        var anim = o.AddComponent<Animator>();
        // No bool set: the figure walks.
        anim.AddBool("idle");
        anim.AddBool("run");
        anim.AddBool("back");
        var pose = model.AddComponent<PoseDriver>();
        pose.UsePreset(PosePreset.GroundEnemy);
        pose.Animator = anim;
        pose.WalkCycleRate = 0.85f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        Kinematic(o);
        var record = o.AddComponent<TrafficDamage>();
        record.HalfLength = 0.3f;
        record.explosion = Explosion.Value;
        o.AddComponent<ShotDamageRelay>();
    });

    static void Kinematic(SceneObject o)
    {
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    // ---------- the spawned traffic's lanes and walks ----------

    static readonly Vector3[] Ways = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>
    /// Lanes between the crossings of the inner grid, both ways, and through every crossing from each
    /// way in to each way out but back; two walks round every block, one each way.
    /// </summary>
    public static TrafficNetwork Network()
    {
        var net = new TrafficNetwork();
        const int lo = CityPlan.FirstTrafficRoad, hi = CityPlan.LastTrafficRoad;
        int n = CityPlan.Roads;
        // lanes[(i * n + j) * 4 + w]: the lane leaving crossing (i, j) along Ways[w].
        var leaving = new TrafficLane?[n * n * 4];
        var arriving = new List<(TrafficLane Lane, int Way)>[n * n];
        for (int k = 0; k < arriving.Length; k++) arriving[k] = new();
        for (int i = lo; i <= hi; i++)
            for (int j = lo; j <= hi; j++)
                for (int w = 0; w < 4; w++)
                {
                    var way = Ways[w];
                    int ti = i + (int)way.X, tj = j + (int)way.Z;
                    if (ti < lo || ti > hi || tj < lo || tj > hi) continue;
                    CityPlan.Lane(i, j, way, out var from, out var to);
                    var lane = net.AddLane(from, to);
                    leaving[(i * n + j) * 4 + w] = lane;
                    arriving[ti * n + tj].Add((lane, w));
                }
        for (int i = lo; i <= hi; i++)
            for (int j = lo; j <= hi; j++)
            {
                int crossing = (i - lo) * (hi - lo + 1) + (j - lo);
                foreach (var (inLane, inWay) in arriving[i * n + j])
                    for (int w = 0; w < 4; w++)
                    {
                        var outLane = leaving[(i * n + j) * 4 + w];
                        if (outLane is null || Ways[w] == -Ways[inWay]) continue;
                        var a = inLane.To;
                        var b = outLane.From;
                        var control = Ways[w] == Ways[inWay] ? (a + b) * 0.5f
                            : Ways[inWay].X != 0f ? new Vector3(b.X, 0f, a.Z) : new Vector3(a.X, 0f, b.Z);
                        var through = net.AddCrossingLane(a, control, b, crossing);
                        TrafficNetwork.Connect(inLane, through);
                        TrafficNetwork.Connect(through, outLane);
                    }
            }
        for (int bx = 0; bx < CityPlan.Blocks; bx++)
            for (int bz = 0; bz < CityPlan.Blocks; bz++)
            {
                net.AddWalk(CityPlan.BlockWalk(bx, bz, 2.1f, clockwise: true));
                net.AddWalk(CityPlan.BlockWalk(bx, bz, 2.9f, clockwise: false));
            }
        return net;
    }

    // ---------- parked cars ----------

    /// <summary>The parked cars: along both kerbs of every side street between the inner grid and the ring, three a side.</summary>
    static Template ParkedCars() => new("Parked vehicles", o =>
    {
        var rt = o.Runtime;
        var explosion = Explosion.Value;
        int k = 0;
        for (int road = CityPlan.FirstTrafficRoad; road <= CityPlan.LastTrafficRoad; road++)
            for (int end = 0; end < 2; end++)
            {
                int piece = end == 0 ? 0 : CityPlan.SegmentsPerRoad - 1;
                float a = CityPlan.RoadCentre(piece) + CityPlan.RoadWidth * 0.5f + 7f;
                for (int axis = 0; axis < 2; axis++)
                    for (int side = -1; side <= 1; side += 2)
                        for (int slot = 0; slot < 3; slot++)
                        {
                            // Gaps where the pattern says so, so the rows read as parked by people.
                            if ((road * 7 + end * 3 + axis * 5 + side + slot) % 4 == 0) continue;
                            float along = a + slot * 8.5f + (k % 3) * 0.6f;
                            float across = CityPlan.RoadCentre(road) + side * CityPlan.ParkingOffset;
                            var at = axis == 0 ? new Vector3(across, 0, along) : new Vector3(along, 0, across);
                            float yaw = (axis == 0 ? 0f : 90f) + (side > 0 ? 0f : 180f);
                            var kind = (CarKind)(k % 3 == 2 ? 1 : k % 2 * 3);
                            Parked(rt, o, at, yaw, kind, k, explosion);
                            k++;
                        }
            }
    });

    static void Parked(Runtime rt, SceneObject parent, Vector3 at, float yaw, CarKind kind, int paint, Template explosion)
    {
        var car = rt.Create("Parked " + kind, at, parent);
        car.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        Models.TrafficCar(car, kind, Models.CarPaint[(paint * 3 + 1) % Models.CarPaint.Length]);
        float half = Models.CarHalfLength(kind);
        float height = kind == CarKind.Van ? 2.3f : 1.5f;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(kind == CarKind.Van ? 2f : 1.8f, height, half * 2f);
        box.Center = new Vector3(0, height * 0.5f, 0);
        car.AddComponent<VehicleDestruction>().explosion = explosion;
    }

    // ---------- buses on the ring road ----------

    static void RingLoops(Runtime rt, SceneObject root, int perLoop, Vector3 start, List<TrafficMovement> into)
    {
        for (int loop = 0; loop < 2; loop++)
        {
            bool outer = loop == 0;
            var path = rt.Create(outer ? "Ring loop outer" : "Ring loop inner", root).AddComponent<SplinePath>();
            path.Closed = true;
            path.SetPoints(RingPoints(outer), local: false);
            var movers = new SplineMover[perLoop];
            var spacings = new SplineSpacing[perLoop];
            float shift = ClearOf(path, perLoop, loop, start);
            for (int k = 0; k < perLoop; k++)
            {
                var kind = (k + loop) % 3 == 0 ? CarKind.Bus : (k + loop) % 3 == 1 ? CarKind.Van : CarKind.Taxi;
                float d = Slot(path, perLoop, loop, k, shift);
                path.Evaluate(d, out var at, out var dir);
                var car = rt.Create("Ring " + kind, at, root);
                car.Transform.Rotation = MathUtil.LookRotation(dir);
                Models.TrafficCar(car, kind, Models.CarPaint[(k * 5 + loop) % Models.CarPaint.Length]);
                var mover = car.AddComponent<SplineMover>();
                mover.Path = path;
                mover.Distance = d;
                mover.Loop = true;
                mover.TurnRate = 90f;
                movers[k] = mover;
                spacings[k] = car.AddComponent<SplineSpacing>();
                spacings[k].stopAt = BusStopGap;
                var move = car.AddComponent<TrafficMovement>();
                move.range = HaltRange;
                into.Add(move);
                float half = Models.CarHalfLength(kind);
                float height = kind == CarKind.Bus ? 3.1f : kind == CarKind.Van ? 2.3f : 1.5f;
                var box = car.AddComponent<BoxCollider>();
                box.Size = new Vector3(kind == CarKind.Bus ? 2.5f : 2f, height, half * 2f);
                box.Center = new Vector3(0, height * 0.5f, 0);
                Kinematic(car);
                car.AddComponent<VehicleDestruction>().explosion = Explosion.Value;
                // The HUD may mark traffic as it marks enemies: a quiet icon, never at the screen edge.
                var marker = car.AddComponent<MarkerElement>();
                marker.Color = new Color(150, 190, 230);
                marker.ShowOffScreen = false;
                marker.HeightOffset = height + 1f;
            }
            foreach (var s in spacings) s.convoy = movers;
        }
    }

    static float Slot(SplinePath path, int perLoop, int loop, int k, float shift) =>
        (path.Length * (k + 0.5f * loop) / perLoop + shift) % path.Length;

    /// <summary>
    /// How far along the loop its vehicles are moved, together so their spacing holds, to keep every one
    /// of them <see cref="StartClearance"/> from the start (0 when they are clear already).
    /// </summary>
    static float ClearOf(SplinePath path, int perLoop, int loop, Vector3 start)
    {
        float step = StartClearance * 0.5f;
        for (float shift = 0f; shift < path.Length; shift += step)
        {
            bool clear = true;
            for (int k = 0; k < perLoop && clear; k++)
            {
                path.Evaluate(Slot(path, perLoop, loop, k, shift), out var at, out _);
                clear = new Vector2(at.X - start.X, at.Z - start.Z).Length() >= StartClearance;
            }
            if (clear) return shift;
        }
        return 0f;
    }

    /// <summary>A loop round the ring road on one lane, its corners rounded: anticlockwise on the outer lane, clockwise on the inner.</summary>
    static Vector3[] RingPoints(bool outer)
    {
        float r = CityPlan.RoadCentre(CityPlan.Roads - 1) + (outer ? CityPlan.LaneOffset : -CityPlan.LaneOffset);
        const float round = 9f, step = 24f;
        var corners = new[] { new Vector3(-r, 0, -r), new Vector3(r, 0, -r), new Vector3(r, 0, r), new Vector3(-r, 0, r) };
        if (!outer) Array.Reverse(corners);
        var points = new List<Vector3>();
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            var way = Vector3.Normalize(b - a);
            float len = Vector3.Distance(a, b);
            for (float s = round; s <= len - round + 0.01f; s += step) points.Add(a + way * s);
            points.Add(b - way * round);
        }
        return points.ToArray();
    }

    // ---------- tanks ----------

    /// <summary>An army tank on a park's crossing path, tracks turning over; a shot from the player sets it off.</summary>
    static void Tank(Runtime rt, SceneObject root, Vector3 at, float yaw, List<TankExplosion> into)
    {
        var tank = rt.Create("Tank", at, root);
        tank.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        Models.Tank(tank);
        tank.FindChild("Tracks")!.AddComponent<TankRollers>();
        var box = tank.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.7f, 2.4f, 7f);
        box.Center = new Vector3(0, 1.2f, 0);
        var boom = tank.AddComponent<TankExplosion>();
        boom.explosion = Explosion.Value;
        boom.BlastSound = BlastSound();
        tank.AddComponent<TankHitTrigger>().tank = boom;
        into.Add(boom);
    }

    // ---------- animals ----------

    static void Animals(Runtime rt, SceneObject root, SceneObject robot, List<AnimalAI> into)
    {
        Herd(rt, root, robot, (1, 3), AnimalKind.Dog, 2, into);
        Herd(rt, root, robot, (3, 1), AnimalKind.Deer, 3, into);
        Herd(rt, root, robot, (2, 2), AnimalKind.Deer, 2, into);
    }

    /// <summary>A group of animals on one park's lawn with five waypoints, one per lawn quarter and a last one that is never a destination.</summary>
    static void Herd(Runtime rt, SceneObject root, SceneObject robot, (int X, int Z) park, AnimalKind kind, int count, List<AnimalAI> into)
    {
        var c = new Vector3(CityPlan.BlockCentre(park.X), 0, CityPlan.BlockCentre(park.Z));
        const float q = 9f;
        var points = new[] { c + new Vector3(-q, 0, -q), c + new Vector3(q, 0, q), c + new Vector3(q, 0, -q), c + new Vector3(-q, 0, q), c + new Vector3(0, 0, 12f) };
        var group = EnemyKit.WaypointLoop(rt, $"Animal waypoints {park.X},{park.Z}", points, root);
        for (int k = 0; k < count; k++)
        {
            var at = points[k % 4] + new Vector3(1.5f * k, 0, -1.5f * k);
            var o = rt.Create(kind.ToString(), at, root);
            var model = rt.Create("Model", o);
            Models.Animal(model, kind);
            var agent = o.AddComponent<NavAgent>();
            agent.AngularSpeed = 240f;
            var anim = o.AddComponent<Animator>();
            anim.AddBool("run");
            var pose = model.AddComponent<PoseDriver>();
            pose.UsePreset(PosePreset.Animal);
            pose.Animator = anim;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = kind == AnimalKind.Dog ? 0.3f : 0.45f;
            capsule.Height = kind == AnimalKind.Dog ? 0.8f : 1.6f;
            capsule.Center = new Vector3(0, capsule.Height * 0.5f, 0);
            Kinematic(o);
            var ai = o.AddComponent<AnimalAI>();
            ai.waypointGO = group;
            ai.runningRange = AnimalRunningRange;
            ai.moveSpeed = kind == AnimalKind.Dog ? 1.25f : 1.1f;
            ai.player = robot;
            into.Add(ai);
        }
    }
}
