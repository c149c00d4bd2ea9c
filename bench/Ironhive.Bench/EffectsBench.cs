/*
 * Loads the mission scene, runs it for 120 frames, then collects the Update method of each active
 * effect behaviour as a delegate. Those delegates are first timed alone, called in a tight loop
 * with no runtime step between rounds. Frames_ then times whole steps twice on the same runtime,
 * before and after the behaviours are disabled, so the two medians can be compared.
 */
using System.Diagnostics;
using System.Reflection;
using Ironhive.Game.Effects;
using Ironhive.Game.Mission;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Bench;

/// <summary>
/// What the effect behaviours placed in the mission cost a headless frame: the real mission scene (a
/// mission with a goal, so the pointer and beacon are in), every effect behaviour's frame hook timed
/// together over many rounds, and the bytes they allocate; then whole frames with them and without.
/// </summary>
public static class EffectsBench
{
    const float Frame = 1f / 60f;
    const int Rounds = 20000, Frames = 600;

    static readonly Type[] Kinds =
    {
        typeof(OffsetEffect), typeof(LiquidAnim), typeof(CameraShake), typeof(rotating), typeof(arrowController),
        typeof(jumpattackcontrols), typeof(autodisable), typeof(auto_distroy), typeof(off_animator), typeof(LevelHandle),
    };

    public static void Run()
    {
        // The mission number is a zero-based index here, used directly for CurrentLevel and the
        // Missions table, and gets one added only when printed.
        int mission = MissionTable.Goals[3].Mission;
        ProcessState.Reset();
        General.CurrentLevel = mission;
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List(), Seed = 3 });
        rt.Scenes.LoadImmediately(GamePlayScene.Name);
        rt.Step(Frame);
        UIScript.instance.BtnOk();
        rt.Run(120, Frame);

        var hooks = new List<Action>();
        var counts = new List<string>();
        foreach (var kind in Kinds)
        {
            var list = rt.Objects.AllOfType(kind);
            int live = 0;
            // The lookup includes non-public methods, since a frame hook may be declared
            // protected, and asks for the overload without parameters.
            var update = kind.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            foreach (var b in list)
            {
                if (!b.IsActiveAndEnabled) continue;
                live++;
                // Only an Update declared by the kind itself is taken; one inherited from a base
                // class is skipped, though the object still counts as live. Binding a delegate to
                // the instance keeps the cost of reflection out of the timed loop.
                if (update is not null && update.DeclaringType == kind) hooks.Add((Action)Delegate.CreateDelegate(typeof(Action), b, update));
            }
            counts.Add($"{kind.Name} {live}");
        }
        Console.WriteLine($"mission {mission + 1} ({MissionTable.Missions[mission].Name}): " + string.Join(", ", counts));

        // One unmeasured round first, so first-call costs such as JIT compilation stay out of the
        // figures.
        foreach (var h in hooks) h();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int r = 0; r < Rounds; r++)
            for (int i = 0; i < hooks.Count; i++) hooks[i]();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Rounds;
        double perRound = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Rounds;
        Console.WriteLine($"effect frame hooks together: {ms * 1000:F2} us/frame, allocated {perRound:F2} bytes/frame (goal: under 100 us, 0 bytes)");

        double with = Frames_(rt, out double withBytes);
        // Nothing enables the behaviours again, so the measurement with effects has to come before
        // this loop.
        foreach (var kind in Kinds)
            foreach (var b in rt.Objects.AllOfType(kind)) b.Enabled = false;
        double without = Frames_(rt, out double withoutBytes);
        Console.WriteLine($"whole frames: {with:F3} ms with the effects, {without:F3} ms without (median of {Frames}); allocated {withBytes:F1} and {withoutBytes:F1} bytes/frame");
    }

    /// <summary>
    /// Steps the runtime for 600 frames and returns the median step time, with the mean bytes per
    /// frame through the out parameter.
    /// </summary>
    static double Frames_(Runtime rt, out double bytesPerFrame)
    {
        var times = new double[Frames];
        var ui = UIScript.instance;
        long bytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            // Refilled before every step so the player outlasts the run, and placed ahead of both
            // readings so it is not measured.
            ui.health = ui.totalHealth = 1e9f;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(Frame);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        Array.Sort(times);
        bytesPerFrame = bytes / (double)Frames;
        return times[Frames / 2];
    }
}
