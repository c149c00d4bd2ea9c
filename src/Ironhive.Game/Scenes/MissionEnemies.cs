using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Content;
using Ironhive.Platform;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Scenes;

/// <summary>How the enemies of one mission are set up: their health, ranges and speeds.</summary>
public readonly record struct EnemyTuning(
    float GroundHealth, float WarHealth, float FlyerHealth,
    float GroundShooting, float GroundRunning, float GroundSpeed,
    float FlyerShooting, float FlyerMove, float FlyerCruise);

/// <summary>
/// Where each mission's enemies stand and how they are tuned. The counts come from the mission table
/// (<see cref="MissionRow.GroundEnemies"/>, <see cref="MissionRow.WarRobots"/>, <see cref="MissionRow.Flyers"/>);
/// this table decides the rest: ground robots and war robots patrol loops round city blocks, corner
/// to corner along the streets; flying enemies cruise rounded loops over the same streets.
/// </summary>
public static class MissionEnemies
{
    // Tuning rule, mission i = 0..29 (the counts, score target and health budget are the mission table's):
    //   ground robot   health 20 below mission 10, then 100: one hit kills either way
    //   war robot      health 200 + 100 (i / 10): 2, 3, then 4 bullet hits (a rocket pair takes 2 of them)
    //   flyer          health 25 below mission 15 (3 bullets: 25, 15, 5, -5), then 35 (4 bullets)
    //   ground ranges  shooting 18 + 0.3 i, running shooting + 14; walk 1.25 + 0.02 i (the chase is twice that)
    //   flyer ranges   shooting 24 + 0.2 i, close-in shooting + 18; cruise 6 + i / 10
    //   placement      no patrol loop comes within 40 m of the start, so a mission never opens under fire;
    //                  the nearest loops fill first, two robots to a loop, so early missions keep their
    //                  few enemies close together and late ones spread over the whole city
    // Why every mission can be won with care: a kill needs the robot in an enemy's sight for about two
    // volleys, 2 x 2 x 8 = 32 health, and the win needs k kills (score target / 250). The budget
    // 200 + 25 i stays above 1.75 x 32 k in every mission (mission 0: 200 against 64; the tightest,
    // mission 28: 900 against 512), and every mission holds two more enemies than it needs. The
    // scripted player wins all 30 this way, finishing each with health to spare.
    public static EnemyTuning Tuning(int i)
    {
        float groundShooting = 18f + 0.3f * i;
        float flyerShooting = 24f + 0.2f * i;
        return new EnemyTuning(
            GroundHealth: i < 10 ? 20f : 100f,
            WarHealth: 200f + 100f * (i / 10),
            FlyerHealth: i < 15 ? 25f : 35f,
            GroundShooting: groundShooting,
            GroundRunning: groundShooting + 14f,
            GroundSpeed: 1.25f + 0.02f * i,
            FlyerShooting: flyerShooting,
            FlyerMove: flyerShooting + 18f,
            FlyerCruise: 6f + i / 10f);
    }

    /// <summary>Patrol loops keep at least this far from the start point.</summary>
    public const float StartClearance = 40f;

    /// <summary>Height of the lowest flight loop; the others sit 2 m and 4 m above it.</summary>
    public const float FlightHeight = 11f;

    /// <summary>
    /// Builds mission <paramref name="mission"/>'s enemies, their patrol loops and flight paths under
    /// <paramref name="group"/> (the level object's "Enemies" slot), which wakes them with the level.
    /// </summary>
    public static void Place(Runtime rt, SceneObject group, int mission)
    {
        var row = MissionTable.Missions[mission];
        var tune = Tuning(mission);
        var start = MissionTable.StartPoint(mission, out _);
        var blocks = BlocksByDistance(start);
        var rng = new Noise.Rng(104729 * (mission + 1));

        int walkers = row.GroundEnemies + row.WarRobots;
        var loops = new SceneObject?[blocks.Count];
        for (int j = 0; j < walkers; j++)
        {
            // Two to a loop, on opposite corners, so a pair never stands in one spot.
            int b = j / 2 % blocks.Count;
            var corners = Corners(blocks[b]);
            loops[b] ??= EnemyKit.WaypointLoop(rt, "Patrol " + b, corners, group);
            int corner = (j % 2 * 2 + rng.Range(0, 2)) % corners.Length;
            bool war = j >= row.GroundEnemies;
            var setup = new GroundEnemySetup
            {
                Health = war ? tune.WarHealth : tune.GroundHealth,
                ShootingRange = tune.GroundShooting,
                RunningRange = tune.GroundRunning,
                MoveSpeed = tune.GroundSpeed,
                FirstWaypoint = (corner + 1) % corners.Length,
            };
            EnemyKit.PlaceGround(rt, loops[b]!, corners[corner], setup, war, group);
        }

        for (int j = 0; j < row.Flyers; j++)
        {
            // Flyers take the loops the walkers left free first, so the sky adds to the streets.
            int b = (walkers / 2 + 1 + j) % blocks.Count;
            var path = EnemyKit.FlightPath(rt, "Flight " + j, FlightLoop(blocks[b], FlightHeight + 2f * (j % 3)), group);
            EnemyKit.PlaceFlying(rt, path, new FlyingEnemySetup
            {
                Health = tune.FlyerHealth,
                ShootingRange = tune.FlyerShooting,
                MoveRange = tune.FlyerMove,
                CruiseSpeed = tune.FlyerCruise,
                StartAt = rng.Next(),
            }, group);
        }
    }

    /// <summary>The city blocks (as their corner indices) whose loops keep clear of the start, nearest first.</summary>
    public static List<(int X, int Z)> BlocksByDistance(Vector3 start)
    {
        var list = new List<(int X, int Z, float D)>();
        for (int bx = 0; bx < CityPlan.Blocks; bx++)
            for (int bz = 0; bz < CityPlan.Blocks; bz++)
            {
                float nearest = float.MaxValue;
                foreach (var c in Corners((bx, bz))) nearest = MathF.Min(nearest, Flat(c - start).Length());
                // A loop also passes the start along its sides, not only at its corners.
                nearest = MathF.Min(nearest, DistanceToLoop((bx, bz), start));
                if (nearest >= StartClearance) list.Add((bx, bz, nearest));
            }
        list.Sort(static (a, b) => a.D.CompareTo(b.D));
        var result = new List<(int X, int Z)>(list.Count);
        foreach (var e in list) result.Add((e.X, e.Z));
        return result;
    }

    /// <summary>The four road crossings round a block, in walking order.</summary>
    public static Vector3[] Corners((int X, int Z) block)
    {
        float x0 = CityPlan.RoadCentre(block.X), x1 = CityPlan.RoadCentre(block.X + 1);
        float z0 = CityPlan.RoadCentre(block.Z), z1 = CityPlan.RoadCentre(block.Z + 1);
        return new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1) };
    }

    /// <summary>A loop over the streets round a block: the crossings and the middles of the roads between, at one height.</summary>
    static Vector3[] FlightLoop((int X, int Z) block, float height)
    {
        var c = Corners(block);
        var points = new Vector3[8];
        for (int k = 0; k < 4; k++)
        {
            points[2 * k] = c[k] + new Vector3(0, height, 0);
            points[2 * k + 1] = (c[k] + c[(k + 1) % 4]) * 0.5f + new Vector3(0, height, 0);
        }
        return points;
    }

    static float DistanceToLoop((int X, int Z) block, Vector3 p)
    {
        var c = Corners(block);
        float best = float.MaxValue;
        for (int k = 0; k < 4; k++)
        {
            var a = Flat(c[k]);
            var b = Flat(c[(k + 1) % 4]);
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(Flat(p), a + ab * t));
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
