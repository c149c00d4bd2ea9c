using System.Diagnostics;
using System.Globalization;
using Ironhive.Game.Soak;

namespace Ironhive.Bench;

/// <summary>
/// The long random-input soak: frames over every scene of both front ends with one seed, and its
/// figures (frames, scenes, buttons reached, exceptions, stuck scenes, memory at the start and end,
/// the process's working set); exits 1 when anything threw or stuck.
/// </summary>
public static class MonkeyBench
{
    public static int Run(string[] args)
    {
        long frames = args.Length > 0 && long.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out long f) && f > 0 ? f : 200_000;
        int seed = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 1;
        Console.WriteLine($"monkey: {frames} frames, seed {seed}");
        long workingBefore = Process.GetCurrentProcess().WorkingSet64;
        var report = MonkeySoak.Run(new MonkeyOptions(seed, frames));
        long workingAfter = Process.GetCurrentProcess().WorkingSet64;
        report.Print(Console.Out);
        Console.WriteLine($"monkey: working set {workingBefore / 1024 / 1024} MB at the start, {workingAfter / 1024 / 1024} MB at the end; {report.Frames / Math.Max(1e-9, report.Elapsed.TotalSeconds):F0} frames a second");
        foreach (var b in report.ButtonsReached) Console.WriteLine("monkey: button " + b);
        return report.Clean ? 0 : 1;
    }
}
