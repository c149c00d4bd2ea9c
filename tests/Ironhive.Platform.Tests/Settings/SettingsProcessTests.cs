/*
 * Checks that settings survive leaving the process that wrote them, by starting SettingsWriter.dll
 * as a child and reading the same file from the test process with a SettingsStore. One test trades
 * values in both directions through Run, which waits for the child to end. The other starts a
 * child that keeps writing, kills it after a given number of reported writes, and compares its
 * last report with the file. Both build their command through WriterStart and share SettingsPath,
 * which lies in a temporary folder deleted on Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

namespace Ironhive.Platform.Tests.Settings;

/// <summary>Crosses a real process boundary: a restart, and a SIGKILL in the middle of a stream of writes.</summary>
public sealed class SettingsProcessTests : IDisposable
{
    readonly TempFolder _dir = new();
    /// <summary>
    /// Stores opened here report to this log, so an empty Recent after a load means the file was
    /// read without complaint.
    /// </summary>
    readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    string SettingsPath => _dir.File(SettingsStore.DefaultFileName);

    [Fact]
    public void Values_written_by_one_process_are_read_by_the_next()
    {
        var (code, _) = Run("set", SettingsPath,
            "TotalScore=int:1234", "UnlockedLevels=int:0", "Volume=float:0.6", "Music=float:0", "Unlocked3=int:3");
        Assert.Equal(0, code);

        var store = new SettingsStore(SettingsPath, _log);
        Assert.Equal(1234, store.GetInt("TotalScore"));
        // Its stored value is 0, which GetInt also answers for a missing key, so only HasKey can
        // tell that it was saved.
        Assert.True(store.HasKey("UnlockedLevels"));
        Assert.Equal(0.6f, store.GetFloat("Volume"));
        Assert.True(store.HasKey("Music"));
        Assert.Equal(3, store.GetInt("Unlocked3"));
        Assert.Empty(_log.Recent);

        // And back the other way, with a value changing type.
        store.SetInt("TotalScore", 34);
        store.SetInt("Volume", 2);
        store.SetFloat("sound_value", 1f);
        store.Persist();

        // Unlocked3 was not touched by this process, so finding it again shows that Persist keeps
        // loaded values it did not change. The key coins was written by neither side and must come
        // back as missing.
        var (code2, output) = Run("get", SettingsPath, "TotalScore", "Volume", "sound_value", "Unlocked3", "coins");
        Assert.Equal(0, code2);
        Assert.Equal(
            new[] { "TotalScore=int:34", "Volume=int:2", "sound_value=float:1", "Unlocked3=int:3", "coins=missing" },
            output);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(150)]
    public void A_writer_killed_mid_stream_leaves_a_file_with_a_value_it_wrote(int writesBeforeKill)
    {
        var psi = WriterStart("stream", SettingsPath);
        using var writer = Process.Start(psi)!;
        var reported = new List<int>();
        string? line;
        // The count is tested first, so no further line is read once enough have come. ReadLine
        // gives null if the writer ends early, and the count check below then fails instead of the
        // loop waiting on.
        while (reported.Count < writesBeforeKill && (line = writer.StandardOutput.ReadLine()) != null)
            reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        Assert.Equal(writesBeforeKill, reported.Count);

        writer.Kill(); // SIGKILL: no handler, no flush, wherever it is in the write
        writer.WaitForExit();

        // Everything it managed to report before dying was on disk; a cut-off last line is not a report.
        string rest = writer.StandardOutput.ReadToEnd();
        // The piece after the last newline is either empty or cut off, so the loop stops before
        // it: "26\n27\n2" adds 26 and 27 and drops the 2.
        var tail = rest.Split('\n');
        for (int i = 0; i < tail.Length - 1; i++) reported.Add(int.Parse(tail[i], CultureInfo.InvariantCulture));
        int lastOnDisk = reported[^1];
        // Reports must run 1, 2, 3 without a gap, or the last one would not tell how many writes
        // were done.
        Assert.Equal(Enumerable.Range(1, reported.Count), reported);

        var store = new SettingsStore(SettingsPath, _log);
        int counter = store.GetInt("counter");

        Assert.Empty(_log.Recent);
        // The file holds the last reported write, or the next one if the rename landed before the report.
        Assert.InRange(counter, lastOnDisk, lastOnDisk + 1);
        // Both keys must come from the same write: a counter of 26 goes with 13, and a file mixing
        // two writes would break the pair.
        Assert.Equal(counter * 0.5f, store.GetFloat("counterHalf"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    static (int ExitCode, string[] Output) Run(params string[] args)
    {
        using var p = Process.Start(WriterStart(args))!;
        string output = p.StandardOutput.ReadToEnd();
        // Both streams are read before the wait, because a child blocked on a full pipe would not
        // exit. Text on the error stream fails the calling test and becomes its message.
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(errors.Length == 0, errors);
        // Dropping empty entries removes the one after the final newline, so "a\nb\n" gives two
        // lines.
        return (p.ExitCode, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    static ProcessStartInfo WriterStart(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "SettingsWriter.dll");
        Assert.True(File.Exists(dll), $"{dll} was not built next to the tests");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the dll as its first argument and passes the rest to the program.
        // ArgumentList quotes each item, so a path with spaces stays one argument.
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Tries the host named by the environment, then the running process if that is itself dotnet,
    /// and last leaves the search to PATH. A test runner with its own executable fails the second
    /// check by name.
    /// </summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
