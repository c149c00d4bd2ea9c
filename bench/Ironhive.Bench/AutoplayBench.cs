/*
 * Flattens every mission and seed pair into one index range and lets Parallel.For hand each index
 * to Play, which runs the game as a child process and returns its exit code with a verdict line.
 * Results land in two arrays addressed by mission and seed, so the table comes out in order
 * whatever order the runs finish in. The exit code alone decides win or loss; the verdict text is
 * only printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ironhive.Game.Scenes;

namespace Ironhive.Bench;

/// <summary>
/// The scripted player over every mission and many seeds: one headless game process per run, as many
/// at once as there are cores, each on a data folder of its own. Prints a mission-by-seed table of
/// wins (W) and losses (L) and every loss's verdict line; exits 1 when any run was not won.
/// </summary>
public static class AutoplayBench
{
    public static int Run(string[] args)
    {
        // A missing, unparsable, zero or negative argument falls back to 20 seeds.
        int seeds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 20;
        string game = Path.Combine(AppContext.BaseDirectory, "ironhive.dll");
        string root = Path.Combine(Path.GetTempPath(), "ironhive-autoplay-bench-" + Guid.NewGuid().ToString("N"));
        int missions = MissionTable.Count;
        var codes = new int[missions, seeds];
        var verdicts = new string[missions, seeds];
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, missions * seeds, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, k =>
            {
                // With 20 seeds, k = 47 gives m = 2 and s = 7, played as mission 3, seed 8. Each k
                // maps to its own cell, so the workers write the arrays without a lock.
                int m = k / seeds, s = k % seeds;
                (codes[m, s], verdicts[m, s]) = Play(game, m + 1, s + 1, Path.Combine(root, $"{m + 1}-{s + 1}"));
            });
        }
        finally
        {
            // Runs even when a worker throws. Nothing in this method creates the root folder, and
            // Delete throws on a missing one, hence the check.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }

        var table = new StringBuilder();
        table.Append("mission  seeds 1..").Append(seeds).AppendLine();
        int won = 0;
        for (int m = 0; m < missions; m++)
        {
            table.Append((m + 1).ToString(CultureInfo.InvariantCulture).PadLeft(7)).Append("  ");
            for (int s = 0; s < seeds; s++)
            {
                bool w = codes[m, s] == 0;
                if (w) won++;
                table.Append(w ? 'W' : 'L');
            }
            table.AppendLine();
        }
        Console.Write(table);
        for (int m = 0; m < missions; m++)
            for (int s = 0; s < seeds; s++)
                if (codes[m, s] != 0)
                    Console.WriteLine($"mission {m + 1} seed {s + 1}: exit {codes[m, s]}: {verdicts[m, s]}");
        Console.WriteLine($"{won} of {missions * seeds} runs won ({missions} missions x seeds 1..{seeds}) in {clock.Elapsed.TotalSeconds:F0} s");
        return won == missions * seeds ? 0 : 1;
    }

    static (int Code, string Verdict) Play(string game, int mission, int seed, string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        foreach (var a in new[] { "--headless", "--autoplay", "--mission", mission.ToString(CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while the loop below reads standard output;
        // otherwise a child that filled the error pipe would block, and both processes would wait
        // on each other.
        var errors = p.StandardError.ReadToEndAsync();
        string verdict = "no verdict";
        string? line;
        // ReadLine returns null once the child closes its output. If several lines match, the last
        // one is kept.
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("autoplay: mission", StringComparison.Ordinal)) verdict = line;
        p.WaitForExit();
        string err = errors.Result.Trim();
        return (p.ExitCode, err.Length == 0 ? verdict : verdict + " / " + err);
    }
}
