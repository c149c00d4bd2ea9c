using System.Diagnostics;
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;

namespace Ironhive.Bench;

/// <summary>
/// The enemies' share of a frame: the real mission scene, headless, with 60 ground enemies down the
/// four streets of a crossing and 30 flying enemies over it, every one engaged and firing at the
/// Robot standing in the middle (kept alive for the run). The same scene without them is measured
/// first, so the difference is what the enemies, their volleys and their shots cost; and once with
/// the player far away, so every enemy patrols or cruises and only its mind and walker run.
/// </summary>
/// <remarks>
/// Everyone here engages in the same frame, so all 90 volleys also leave in the same frame every
/// 0.55 s: the slow frames (the p95) are those volley frames and the ones where a volley's shots
/// arrive and leave together. In play engagements begin one by one and the volleys spread out.
/// </remarks>
public static class EnemyBench
{
    const int Ground = 60, Flying = 30;
    const int Warm = 240, Frames = 1200;
    const float Frame = 1f / 60f;

    /// <summary>The crossing the fight is staged on.</summary>
    static readonly Vector3 Centre = new(CityPlan.RoadCentre(2), 0f, CityPlan.RoadCentre(2));

    public static void Run()
    {
        var bare = Measure(withEnemies: false, out _);
        var calm = Measure(withEnemies: true, out _, playerAway: true);
        var busy = Measure(withEnemies: true, out int firing);
        Console.WriteLine($"enemies: mission scene alone          median {bare.Median:F3} ms/frame, p95 {bare.P95:F3} ms, allocated {bare.Bytes:F0} bytes/frame");
        Console.WriteLine($"enemies: all {Ground + Flying} patrolling, player away median {calm.Median:F3} ms/frame, p95 {calm.P95:F3} ms, allocated {calm.Bytes:F0} bytes/frame");
        Console.WriteLine($"enemies: {Ground} ground + {Flying} flying, {firing} firing  median {busy.Median:F3} ms/frame, p95 {busy.P95:F3} ms, allocated {busy.Bytes:F0} bytes/frame, {busy.Shots:F0} shots in flight");
        Console.WriteLine($"enemies: their share                  median {busy.Median - bare.Median:F3} ms/frame, {busy.Bytes - bare.Bytes:F0} bytes/frame (goal: under 3 ms)");
    }

    readonly record struct Figures(double Median, double P95, double Bytes, double Shots);

    static Figures Measure(bool withEnemies, out int firing, bool playerAway = false)
    {
        ProcessState.Reset();
        General.CurrentLevel = 0;
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List(), Seed = 9 });
        rt.Scenes.LoadImmediately(GamePlayScene.Name);
        rt.Step(Frame);
        UIScript.instance.BtnOk();
        var robot = CanvasController.instance.players[CanvasController.Robot];
        // The player starts out of everyone's reach, so each enemy's engagement begins when it comes in.
        robot.Transform.Position = Centre + new Vector3(0, 0, 400f);
        if (withEnemies) Stage(rt);
        CanvasController.instance.SetPlayerInEnemyTrigger();
        rt.Run(5, Frame);
        var stand = playerAway ? Centre + new Vector3(0, 0, 400f) : Centre;
        robot.Transform.Position = stand;

        var ui = UIScript.instance;
        var times = new double[Frames];
        var inFlight = new List<SceneObject>();
        long allocated = 0;
        double shots = 0;
        for (int i = -Warm; i < Frames; i++)
        {
            // The Robot stands the whole fight: a dead player would freeze the game behind its dialog.
            ui.health = ui.totalHealth = 1e9f;
            robot.Transform.Position = stand;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(Frame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i < 0) continue;
            times[i] = ms;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            inFlight.Clear();
            rt.Objects.FindAllWithTag(EnemyKit.EnemyBulletTag, inFlight);
            rt.Objects.FindAllWithTag(EnemyKit.EnemyMissileTag, inFlight);
            shots += inFlight.Count;
        }
        firing = CountFiring(rt);
        Array.Sort(times);
        return new Figures(times[Frames / 2], times[Frames * 95 / 100], allocated / (double)Frames, shots / Frames);
    }

    static void Stage(Runtime rt)
    {
        var holder = rt.Create("Bench enemies");
        var setup = new GroundEnemySetup { Health = 1e6f, ShootingRange = 40f, RunningRange = 60f };
        // Fifteen down each street from the crossing, in two files, every one on its own spot.
        for (int i = 0; i < Ground; i++)
        {
            int arm = i % 4, k = i / 4;
            var along = arm switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var across = new Vector3(along.Z, 0, -along.X);
            var at = Centre + along * (12f + 1.6f * k) + across * (k % 2 == 0 ? 2.5f : -2.5f);
            var loop = EnemyKit.WaypointLoop(rt, "Bench post " + i, new[] { at }, holder);
            EnemyKit.PlaceGround(rt, loop, at, setup, war: i % 10 == 9, holder);
        }
        // Thirty over the crossing on one wide ring, each already inside its shooting range.
        var ring = new Vector3[12];
        for (int k = 0; k < ring.Length; k++)
        {
            float a = k * MathF.Tau / ring.Length;
            ring[k] = Centre + new Vector3(MathF.Cos(a) * 16f, 12f, MathF.Sin(a) * 16f);
        }
        var path = EnemyKit.FlightPath(rt, "Bench ring", ring, holder);
        for (int i = 0; i < Flying; i++)
            EnemyKit.PlaceFlying(rt, path, new FlyingEnemySetup { Health = 1e6f, ShootingRange = 40f, MoveRange = 60f, StartAt = i / (float)Flying }, holder);
    }

    static int CountFiring(Runtime rt)
    {
        int n = 0;
        foreach (var b in rt.Objects.AllOfType(typeof(EnemyShooting))) if (((EnemyShooting)b).shootingBool) n++;
        foreach (var b in rt.Objects.AllOfType(typeof(FlyingShooting))) if (((FlyingShooting)b).shootingBool) n++;
        return n;
    }
}
