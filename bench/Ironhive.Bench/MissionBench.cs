using System.Diagnostics;
using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Scenes;

namespace Ironhive.Bench;

/// <summary>
/// The real mission scene, headless, for the busiest mission with 300 of the player's bullets in
/// flight. Measured twice: frames with no spawns at all (the 300 launched beforehand, still flying)
/// and frames where the ones that end are replaced, so about five new shots leave every frame.
/// </summary>
public static class MissionBench
{
    // Warm-up and run together stay inside a shot's five-second life, so the still case has no removals either.
    const int Live = 300, Warm = 30, Frames = 180;
    const float Frame = 1f / 60f;

    public static void Run()
    {
        int busiest = MissionTable.Missions.Length - 1;
        // The same mission under each front end's scene list: the second carries its own HUD and volume followers.
        foreach (var (name, list) in new (string, Func<SceneList>)[] { ("front end A", FrontEndAScenes.List), ("front end B", FrontEndBScenes.List) })
        {
            var still = Measure(busiest, replace: false, out double liveStill, list);
            var fed = Measure(busiest, replace: true, out double liveFed, list);
            Console.WriteLine($"{name}, mission {busiest + 1}: {liveStill:F0} shots flying, no spawns   median {still.Median:F3} ms/frame, p95 {still.P95:F3} ms, allocated {still.Bytes:F1} bytes/frame");
            Console.WriteLine($"{name}, mission {busiest + 1}: {liveFed:F0} shots flying, kept topped up median {fed.Median:F3} ms/frame, p95 {fed.P95:F3} ms, allocated {fed.Bytes:F1} bytes/frame (goal: under 2 ms)");
        }
    }

    readonly record struct Figures(double Median, double P95, double Bytes);

    static Figures Measure(int mission, bool replace, out double meanLive, Func<SceneList> scenes)
    {
        ProcessState.Reset();
        General.CurrentLevel = mission;
        General.checkLevel = mission + 1;
        using var rt = new Runtime(new RuntimeOptions { Scenes = scenes(), Seed = 3 });
        rt.Scenes.LoadImmediately(GamePlayScene.Name);
        rt.Step(Frame);
        UIScript.instance.BtnOk();
        rt.Run(30, Frame);
        var shooting = ShootingScript.Instance;
        var ui = UIScript.instance;
        var robot = CanvasController.instance.players[CanvasController.Robot];
        var shots = new List<SceneObject>(Live);

        void Launch(int i, float along)
        {
            // Up and outward over the rooftops, so they fly their full five seconds.
            float a = i * 2.399f;
            var dir = Vector3.Normalize(new Vector3(MathF.Sin(a), 1.2f, MathF.Cos(a)));
            var o = rt.Spawn(shooting.bullet, robot.Position + new Vector3(0, 2f, 0) + dir * (1f + along), Quaternion.Identity);
            var rb = o.GetComponent<RigidBody>();
            if (rb is not null) rb.Velocity = dir * 12f;
            shots.Add(o);
        }

        // Spread along their paths as if fired over the last few seconds, not all from one point at once.
        for (int i = 0; i < Live; i++) Launch(i, i * 0.15f);
        rt.Run(2, Frame);
        var times = new double[Frames];
        long allocated = 0;
        double live = 0;
        int next = Live;
        for (int i = -Warm; i < Frames; i++)
        {
            ui.health = ui.totalHealth = 1e9f; // the player stands the whole run
            if (replace || i < 0)
            {
                for (int s = shots.Count - 1; s >= 0; s--)
                    if (shots[s] == null) shots.RemoveAt(s);
                while (shots.Count < Live) Launch(next++, 0f);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(Frame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i < 0) continue;
            times[i] = ms;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            int alive = 0;
            foreach (var o in shots) if (o != null) alive++;
            live += alive;
        }
        Array.Sort(times);
        meanLive = live / Frames;
        return new Figures(times[Frames / 2], times[Frames * 95 / 100], allocated / (double)Frames);
    }
}
