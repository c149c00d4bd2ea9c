/*
 * Runs the traffic spawner on small road networks and checks spacing, queues, population counts
 * and clean-up. Grid builds a town of lanes joined by crossing lanes, and Spawner sets up a
 * spawner over a network with a focus object standing for the player. The tests step the shared
 * runtime and read the spawner's lists and counters after each step or run. LeastGap and
 * Separation measure the clearance between vehicles from their poses, independently of the
 * spawner's own gap logic.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Traffic;

namespace Ironhive.Platform.Tests.Packages;

public sealed class TrafficSpawnerTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own runtime,
    /// and the fixed seed gives each the same random sequence to start from.
    /// </summary>
    readonly Runtime _rt = new(new RuntimeOptions { Seed = 5 });

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Half-lengths matter twice: the spawner spaces vehicles by them, and LeastGap builds
    /// footprints from them.
    /// </summary>
    static readonly Template Car = new("Car", o => o.AddComponent<TrafficObject>().HalfLength = 2.2f);
    static readonly Template Bus = new("Bus", o => o.AddComponent<TrafficObject>().HalfLength = 5.3f);
    static readonly Template Walker = new("Walker", _ => { });

    /// <summary>A grid of <paramref name="n"/> × <paramref name="n"/> crossings 40 m apart, lanes both ways on the right, every turn but back.</summary>
    static TrafficNetwork Grid(int n)
    {
        var net = new TrafficNetwork();
        var ways = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        // Lanes by the crossing they leave and their direction; an entry stays null where the grid
        // ends.
        var leaving = new TrafficLane?[n, n, 4];
        // Lanes by the crossing they reach, each with the index of its direction of travel, needed
        // later to rule out turning back.
        var arriving = new List<(TrafficLane, int)>[n, n];
        for (int i = 0; i < n; i++) for (int j = 0; j < n; j++) arriving[i, j] = new();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                for (int w = 0; w < 4; w++)
                {
                    int ti = i + (int)ways[w].X, tj = j + (int)ways[w].Z;
                    if (ti < 0 || tj < 0 || ti >= n || tj >= n) continue;
                    // The right-hand side of the direction of travel with Y up: heading +Z gives
                    // +X, heading +X gives -Z.
                    var right = new Vector3(ways[w].Z, 0, -ways[w].X);
                    var a = new Vector3(i * 40, 0, j * 40);
                    // Lanes stop 6 m short of each crossing's centre, leaving room for the turns,
                    // and run 28 m. The first one, heading +X from crossing (0, 0), goes from (6,
                    // 0, -3) to (34, 0, -3).
                    var lane = net.AddLane(a + ways[w] * 6 + right * 3, a + ways[w] * 34 + right * 3);
                    leaving[i, j, w] = lane;
                    arriving[ti, tj].Add((lane, w));
                }
        // Joining needs a second pass, because a crossing's exits and arrivals are complete only
        // once the lanes of its neighbours exist.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                foreach (var (lane, inWay) in arriving[i, j])
                    for (int w = 0; w < 4; w++)
                    {
                        var exit = leaving[i, j, w];
                        if (exit is null || ways[w] == -ways[inWay]) continue;
                        // The control point is the midpoint when going straight on, otherwise the
                        // corner where the two lanes' lines meet. Arriving at crossing (1, 1)
                        // along +X ends at (34, 0, 37); leaving along +Z starts at (43, 0, 46);
                        // the corner is (43, 0, 37).
                        var c = ways[w] == ways[inWay] ? (lane.To + exit.From) * 0.5f
                            : ways[inWay].X != 0 ? new Vector3(exit.From.X, 0, lane.To.Z) : new Vector3(lane.To.X, 0, exit.From.Z);
                        // i * n + j gives each crossing its own number from 0, shared by the lanes
                        // that pass through it.
                        var through = net.AddCrossingLane(lane.To, c, exit.From, i * n + j);
                        TrafficNetwork.Connect(lane, through);
                        TrafficNetwork.Connect(through, exit);
                    }
        return net;
    }

    TrafficSpawner Spawner(TrafficNetwork net, int vehicles, int pedestrians, Vector3 focus, float radius = 200f)
    {
        TrafficSpawner s = null!;
        _rt.Build(() =>
        {
            s = _rt.Create("Spawner").AddComponent<TrafficSpawner>();
            s.Network = net;
            s.MaxVehicles = vehicles;
            s.MaxPedestrians = pedestrians;
            s.Radius = radius;
            s.RemoveBeyond = radius + 50f;
            // With no minimum distance, vehicles may also appear close to the focus, which small
            // grids need to fill up.
            s.MinSpawnDistance = 0f;
            s.Focus = _rt.Create("Player", focus);
            s.VehicleTemplates.Add(Car);
            s.VehicleTemplates.Add(Bus);
            s.PedestrianTemplates.Add(Walker);
        });
        return s;
    }

    /// <summary>
    /// The least distance between any two vehicles' footprints (rectangles of their length and 2 m
    /// wide, along their headings), by separating axes; below zero they overlap.
    /// </summary>
    static float LeastGap(TrafficSpawner s)
    {
        // Stays at MaxValue when no pair is close enough to measure, so an empty road counts as
        // clear.
        float least = float.MaxValue;
        var v = s.Vehicles;
        for (int a = 0; a < v.Count; a++)
            for (int b = a + 1; b < v.Count; b++)
            {
                var pa = v[a].Root!.Position;
                var pb = v[b].Root!.Position;
                // Skipping is sound for overlaps: the corner of a bus is about 5.4 m from its
                // centre, so two buses cannot touch beyond about 10.8 m.
                if (Vector3.DistanceSquared(pa, pb) > 15f * 15f) continue;
                least = MathF.Min(least, Separation(pa, v[a].Root!.Transform.Forward, v[a].HalfLength, pb, v[b].Root!.Transform.Forward, v[b].HalfLength));
            }
        return least;
    }

    /// <summary>
    /// Works in the ground plane. Two cars in line heading +Z, 10 m apart, give 10 - 2.2 - 2.2 =
    /// 5.6 on the Z axis and 0 - 1 - 1 = -2 on the X axis; the result is 5.6.
    /// </summary>
    static float Separation(Vector3 pa, Vector3 fa, float ha, Vector3 pb, Vector3 fb, float hb)
    {
        const float halfWidth = 1f;
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        var a = Vector2.Normalize(new Vector2(fa.X, fa.Z));
        var b = Vector2.Normalize(new Vector2(fb.X, fb.Z));
        var an = new Vector2(-a.Y, a.X);
        var bn = new Vector2(-b.Y, b.X);
        float best = float.MinValue;
        foreach (var axis in new[] { a, an, b, bn })
        {
            // Half the width of each rectangle's shadow on the axis, from its length and its
            // breadth.
            float ra = ha * MathF.Abs(Vector2.Dot(a, axis)) + halfWidth * MathF.Abs(Vector2.Dot(an, axis));
            float rb = hb * MathF.Abs(Vector2.Dot(b, axis)) + halfWidth * MathF.Abs(Vector2.Dot(bn, axis));
            // One axis with a positive gap proves the rectangles apart, so the greatest value
            // decides; it is negative only when they overlap on all four axes.
            best = MathF.Max(best, MathF.Abs(Vector2.Dot(d, axis)) - ra - rb);
        }
        return best;
    }

    [Theory]
    // crossings per side, vehicles, seconds, where the player stands (blocking a lane or away)
    [InlineData(2, 12, 120, false)]
    [InlineData(3, 30, 180, false)]
    [InlineData(3, 45, 180, true)]
    [InlineData(4, 60, 240, true)]
    public void Vehicles_keep_their_spacing_through_crossings_and_queues_over_a_long_run(int n, int vehicles, int seconds, bool playerOnLane)
    {
        var net = Grid(n);
        // Standing on the first lane's line makes a queue form behind the player.
        var focus = playerOnLane ? net.Lanes[0].Evaluate(20f, out _) : new Vector3(20 * n, 0, 20 * n);
        var s = Spawner(net, vehicles, 0, focus);
        float least = float.MaxValue;
        int moved = 0, turns = 0, queued = 0;
        var behind = new HashSet<TrafficObject>();
        var lastLane = new Dictionary<TrafficObject, TrafficLane>();
        for (int f = 0; f < seconds * 60; f++)
        {
            _rt.Step(Frame);
            Assert.InRange(s.LiveVehicles, 0, vehicles);
            // The pair test is quadratic in vehicles, so it runs ten times a simulated second
            // rather than each frame.
            if (f % 6 != 0) continue;
            least = MathF.Min(least, LeastGap(s));
            foreach (var v in s.Vehicles)
            {
                if (playerOnLane && v.Lane == net.Lanes[0])
                {
                    // Once behind the player, a vehicle's front never gets past it.
                    if (v.Distance + v.HalfLength < 20f) behind.Add(v);
                    else Assert.DoesNotContain(v, behind);
                    // Counts samples, not vehicles: one car waiting for a second adds about ten.
                    if (v.Speed < 0.05f && v.Distance < 20f) queued++;
                }
                if (v.Speed > 0.5f) moved++;
                // A turn is a change onto a crossing lane whose ends differ in both X and Z; going
                // straight on keeps one of them equal.
                if (lastLane.TryGetValue(v, out var was) && was != v.Lane && v.Lane!.Crossing >= 0 && v.Lane.From.X != v.Lane.To.X && v.Lane.From.Z != v.Lane.To.Z) turns++;
                lastLane[v] = v.Lane!;
            }
        }
        Assert.True(least > 0f, $"two vehicles' footprints overlapped by {-least:F2} m");
        Assert.True(moved > 0);
        Assert.True(turns > 0, "nobody turned at a crossing");
        // The lane the player stands on holds a stopped queue.
        if (playerOnLane) Assert.True(queued > 0, "nobody queued behind the player");
    }

    [Fact]
    public void A_vehicle_stops_behind_a_stopped_one_at_the_gap_and_goes_when_it_goes()
    {
        var net = new TrafficNetwork();
        var lane = net.AddLane(Vector3.Zero, new Vector3(0, 0, 200));
        var s = Spawner(net, 2, 0, new Vector3(-100, 0, 0));
        var front = s.TryPlaceVehicle(Car, lane, 100f)!;
        var back = s.TryPlaceVehicle(Car, lane, 40f)!;
        // Lowered only after both cars are placed, so that no spawned vehicle joins the lane
        // during the run.
        s.MaxVehicles = 0;
        // The front one is held by an obstacle just ahead of it.
        var block = _rt.Create("Block", new Vector3(0, 0, 100 + 2.2f + 1.5f + s.Gap));
        // The block stands 1.5 m plus the gap ahead of the front car's nose, so that car can creep
        // forward only a little before it is held.
        s.Obstacles.Add(block);
        _rt.Run(60 * 20, Frame);
        // Centre distance less the two half-lengths of 2.2 m, which leaves the space from bumper
        // to bumper.
        float gap = front.Distance - back.Distance - 4.4f;
        Assert.InRange(gap, s.StopGap, s.Gap + 0.5f);
        Assert.True(back.Speed < 0.01f);

        s.Obstacles.Clear();
        _rt.Run(60 * 3, Frame);
        Assert.True(front.Distance > 110f && back.Distance > 60f);
    }

    [Fact]
    public void It_never_spawns_above_its_counts_and_refills_once_per_object_the_game_lowers()
    {
        var s = Spawner(Grid(3), 8, 6, new Vector3(40, 0, 40));
        s.Network!.AddWalk(new[] { new Vector3(0, 0, 0), new Vector3(80, 0, 0), new Vector3(80, 0, 80), new Vector3(0, 0, 80) });
        _rt.Run(300, Frame);
        Assert.Equal(8, s.LiveVehicles);
        Assert.Equal(6, s.LivePedestrians);
        Assert.Equal(8, s.Vehicles.Count);

        // The game destroys two of each and lowers the counts; lowering one twice counts once.
        for (int k = 0; k < 2; k++)
        {
            var v = s.Vehicles[k];
            _rt.Destroy(v.Root!);
            s.LowerVehicleCount(v);
            // The repeated call must change nothing; otherwise the count would end at 4 instead of
            // 6 and the spawner would refill too many.
            s.LowerVehicleCount(v);
            var p = s.Pedestrians[k];
            _rt.Destroy(p.Root!);
            s.LowerPedestrianCount(p);
        }
        Assert.Equal((6, 4), (s.LiveVehicles, s.LivePedestrians));
        for (int f = 0; f < 600; f++)
        {
            _rt.Step(Frame);
            int alive = 0;
            // A destroyed root converts to false, so this counts living objects, apart from the
            // spawner's own counter.
            foreach (var v in s.Vehicles) if (v.Root) alive++;
            Assert.InRange(alive, 0, 8);
            Assert.Equal(s.Vehicles.Count, s.LiveVehicles);
            Assert.Equal(s.Pedestrians.Count, s.LivePedestrians);
        }
        Assert.Equal((8, 6), (s.LiveVehicles, s.LivePedestrians));
    }

    [Fact]
    public void Objects_left_far_behind_are_taken_away_and_counted_off()
    {
        var s = Spawner(Grid(3), 6, 0, new Vector3(40, 0, 40), radius: 60f);
        _rt.Run(200, Frame);
        Assert.Equal(6, s.LiveVehicles);
        // Without this the spawner could refill the places that the removal frees.
        s.MaxVehicles = 0;
        // The removal distance is 60 + 50 = 110 m, and the grid ends about 1,300 m from the new
        // focus.
        s.Focus!.Position = new Vector3(1000, 0, 1000);
        _rt.Step(Frame);
        Assert.Equal(0, s.LiveVehicles);
        Assert.Empty(s.Vehicles);
        _rt.Step(Frame);
        var left = new List<TrafficObject>();
        // Searching inactive objects too shows that the vehicles are gone from the scene, not
        // merely hidden.
        _rt.Objects.FindObjectsOfType(left, includeInactive: true);
        Assert.Empty(left);
    }
}
