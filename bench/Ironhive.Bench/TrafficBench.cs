/*
 * Runs one mission's scene twice through the same scripted setup, without and then with its street
 * life, and prints the time and allocation per frame of each and their difference. Run makes the
 * two calls to Measure, which resets the shared static state, builds a fresh runtime, prepares the
 * scene, steps through an unrecorded warm-up and then times every frame. Both passes use the same
 * seed, frame step and robot position, so the figures can be subtracted from each other.
 */
using System.Diagnostics;
using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Packages.Traffic;

namespace Ironhive.Bench;

/// <summary>
/// The world actors' share of a frame: the busiest mission's scene, headless, with the Robot on the
/// middle crossing of the city and its full street life round it (spawned cars and walkers, ring
/// buses, parked cars, tanks, animals), against the same scene with the street life taken out. The
/// enemies are taken out of both, so the difference is the traffic's alone.
/// </summary>
public static class TrafficBench
{
    /// <summary>
    /// At 1/60 s a step this is 10 s of game time left unrecorded, then 20 s that count.
    /// </summary>
    const int Warm = 600, Frames = 1200;
    const float Frame = 1f / 60f;

    public static void Run()
    {
        int busiest = MissionTable.Missions.Length - 1;
        var bare = Measure(busiest, withTraffic: false, out _, out _);
        var busy = Measure(busiest, withTraffic: true, out double vehicles, out double walkers);
        Console.WriteLine($"traffic: mission {busiest + 1} without street life   median {bare.Median:F3} ms/frame, p95 {bare.P95:F3} ms, allocated {bare.Bytes:F1} bytes/frame");
        Console.WriteLine($"traffic: mission {busiest + 1} with street life      median {busy.Median:F3} ms/frame, p95 {busy.P95:F3} ms, allocated {busy.Bytes:F1} bytes/frame, " +
                          $"{vehicles:F1} vehicles and {walkers:F1} walkers live on average, {busy.SpawnFrames} frames with spawns");
        Console.WriteLine($"traffic: the world actors' share      median {busy.Median - bare.Median:F3} ms/frame, " +
                          $"{busy.SteadyBytes - bare.SteadyBytes:F1} bytes per frame without spawns (goal: under 1 ms, 0 bytes)");
    }

    /// <summary>
    /// Bytes averages over every recorded frame; SteadyBytes only over frames in which the
    /// spawner's total stood still, so the cost of creating actors stays out of it.
    /// </summary>
    readonly record struct Figures(double Median, double P95, double Bytes, double SteadyBytes, int SpawnFrames);

    static Figures Measure(int mission, bool withTraffic, out double vehicles, out double walkers)
    {
        ProcessState.Reset();
        General.CurrentLevel = mission;
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List(), Seed = 3 });
        rt.Scenes.LoadImmediately(GamePlayScene.Name);
        rt.Step(Frame);
        UIScript.instance.BtnOk();
        var enemies = UIScript.instance.LevelsParent.Transform.GetChild(mission).Object.FindChild("Enemies")!;
        rt.Destroy(enemies);
        if (!withTraffic) rt.Destroy(rt.Objects.Find("Street life")!);
        var robot = CanvasController.instance.players[CanvasController.Robot];
        var centre = CityPlan.Crossing(2, 3) + new Vector3(0, 0.3f, 0);
        var spawner = withTraffic ? rt.Objects.FindObjectOfType<TrafficSpawner>() : null;

        var times = new double[Frames];
        long allocated = 0, steady = 0;
        int steadyFrames = 0, spawnFrames = 0;
        double liveVehicles = 0, liveWalkers = 0;
        // Negative indices are the warm-up: those frames run in full but are dropped before
        // anything is stored, so times is filled from 0.
        for (int i = -Warm; i < Frames; i++)
        {
            var ui = UIScript.instance;
            // Health and position are put back before each step, so neither damage nor movement in
            // one frame carries over into the next.
            ui.health = ui.totalHealth = 1e9f;
            robot.Transform.Position = centre;
            // Read before the byte count and the clock start, so the bookkeeping stays out of the
            // measured span.
            int madeBefore = spawner?.SpawnedTotal ?? 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(Frame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (i < 0) continue;
            times[i] = ms;
            allocated += used;
            // Without a spawner both totals are 0, so each frame of the bare run counts as steady.
            if ((spawner?.SpawnedTotal ?? 0) == madeBefore) { steady += used; steadyFrames++; } else spawnFrames++;
            if (spawner is not null) { liveVehicles += spawner.LiveVehicles; liveWalkers += spawner.LivePedestrians; }
        }
        Array.Sort(times);
        vehicles = liveVehicles / Frames;
        walkers = liveWalkers / Frames;
        // The times are sorted ascending, so index 600 of 1200 is the median and index 1140 the
        // 95th percentile. Should every frame have spawned something, the steady average is 0
        // rather than a division by zero.
        return new Figures(times[Frames / 2], times[Frames * 95 / 100], allocated / (double)Frames,
            steadyFrames > 0 ? steady / (double)steadyFrames : 0, spawnFrames);
    }
}
