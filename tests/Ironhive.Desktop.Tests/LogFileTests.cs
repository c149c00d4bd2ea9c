/*
 * Runs the whole desktop program in-process, headless, and compares what lands in the log file
 * with what it prints. Run passes each case's arguments plus a data folder private to the test,
 * and hands back the exit code and the captured standard output. Runs within one test share that
 * folder, which is what lets the last case watch old logs being rotated.
 */
using Ironhive.Game.State;
using Ironhive.Platform.App;

namespace Ironhive.Desktop.Tests;

/// <summary>
/// The game's log lines go to ironhive-shift.log in the data folder, one file a run with the last few
/// runs kept; the terminal shows what a player needs, and everything with --verbose.
/// </summary>
public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhive-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => ProcessState.Reset();

    public void Dispose()
    {
        ProcessState.Reset();
        // The constructor does not create the folder, so it may not exist if a run failed early.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    (int code, string stdout) Run(params string[] args)
    {
        // Every run happens in this same process, so state left by the run before has to be
        // cleared first.
        ProcessState.Reset();
        var o = new StringWriter();
        // Text sent to the second writer is dropped; the cases judge only the exit code, the first
        // writer and the files.
        int code = DesktopProgram.Run([.. args, "--data-dir", _dir], o, new StringWriter());
        return (code, o.ToString());
    }

    string LogPath => Path.Combine(_dir, LogFile.FileName);

    [Fact]
    public void The_games_own_lines_go_to_the_file_and_the_terminal_gets_the_start_up_facts_and_the_result()
    {
        var (code, stdout) = Run("--headless", "--autoplay", "--mission", "1");

        Assert.Equal(0, code);
        string file = File.ReadAllText(LogPath);
        // A line of the game's own, written on every shot that meets a building.
        Assert.Contains("is building true =", file);
        Assert.DoesNotContain("is building true =", stdout);
        Assert.Contains($"the log of this run is {LogPath}", stdout);
        Assert.Contains("autoplay: mission 1 won", stdout);
    }

    [Fact]
    public void With_verbose_the_terminal_gets_the_whole_log_too()
    {
        var (code, stdout) = Run("--headless", "--autoplay", "--mission", "1", "--verbose");

        Assert.Equal(0, code);
        var fileLines = File.ReadAllLines(LogPath);
        Assert.Contains("is building true =", stdout);
        // Looks for each line as a substring, so the terminal may add text around it or print more
        // than the file holds.
        foreach (var line in fileLines) Assert.Contains(line, stdout);
    }

    [Fact]
    public void Each_run_starts_a_fresh_file_and_the_last_few_runs_are_kept()
    {
        for (int run = 1; run <= LogFile.KeptRuns + 2; run++)
        {
            // The frame count doubles as the run's number, so the "after N frames" line identifies
            // which run wrote a log.
            Assert.Equal(0, Run("--headless", "--frames", run.ToString(System.Globalization.CultureInfo.InvariantCulture)).code);
        }

        Assert.Contains($"after {LogFile.KeptRuns + 2} frames", File.ReadAllText(LogPath));
        // Suffix 1 is the run before the latest, and higher suffixes are older. If KeptRuns were
        // 3, five runs would leave 5 in the plain file, 4 in .1 and 3 in .2, with no .3.
        for (int back = 1; back < LogFile.KeptRuns; back++)
            Assert.Contains($"after {LogFile.KeptRuns + 2 - back} frames", File.ReadAllText(LogPath + "." + back));
        Assert.False(File.Exists(LogPath + "." + LogFile.KeptRuns));
        // The plain file counts as one of the kept runs, so the numbered ones come to KeptRuns -
        // 1.
        Assert.Equal(LogFile.KeptRuns, Directory.GetFiles(_dir, LogFile.FileName + "*").Length);
    }
}
