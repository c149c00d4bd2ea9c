/*
 * Runs ProcessOpener against small shell scripts written under the opener's program name into a
 * temporary folder of each test's own. Script returns the folder that holds a script, and the
 * tests pass such folders to ProcessOpener as a colon-separated search path. Results come back
 * through the exit callback or through a marker file the scripts append to, so a test waits for
 * the exit before it reads them.
 */
using Ironhive.Desktop.Links;

namespace Ironhive.Desktop.Tests.Links;

/// <summary>The real opener with scripts of our own standing in for xdg-open.</summary>
public sealed class OpenerProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhive-opener-" + Guid.NewGuid().ToString("N"));

    public OpenerProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    string Script(string folder, string body)
    {
        string dir = Path.Combine(_dir, folder);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, DesktopLinkHost.OpenerProgram);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute bit the script could not be started as a program; the call is
        // skipped on Windows, where .NET does not support it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return dir;
    }

    [Fact]
    public void An_opener_that_exits_at_once_is_started_and_reported_every_time_without_a_race()
    {
        string bin = Script("bin", "exit 3");
        var opener = new ProcessOpener(bin);
        const int Opens = 200;
        int exited = 0, wrongCode = 0;
        // Reaches zero only after 200 signals, so a single lost exit report makes the wait below
        // time out.
        using var all = new CountdownEvent(Opens);

        // From several threads at once: the race showed under load.
        Parallel.For(0, Opens, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            bool started = opener.Start(DesktopLinkHost.OpenerProgram, "https://example.org/", code =>
            {
                // Callbacks may overlap on different threads, hence the interlocked counts. Signal
                // comes last so that both counts are final once the wait returns.
                if (code != 3) Interlocked.Increment(ref wrongCode);
                Interlocked.Increment(ref exited);
                all.Signal();
            });
            Assert.True(started);
        });

        Assert.True(all.Wait(TimeSpan.FromSeconds(60)), $"{exited} of {Opens} exits reported");
        Assert.Equal(0, wrongCode);
    }

    [Fact]
    public void The_opener_is_the_one_on_the_path_never_one_in_the_working_folder_or_a_relative_entry()
    {
        string marker = Path.Combine(_dir, "ran");
        // Both scripts append to the same marker, so its content tells which of them ran and how
        // often.
        string planted = Script("planted", $"echo planted >> '{marker}'");
        string real = Script("bin", $"echo \"real $1\" >> '{marker}'");
        // Computed from the current folder so that the relative entry really leads to the planted
        // script; an entry leading nowhere would prove nothing.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, planted);
        using var done = new ManualResetEventSlim();

        // The working folder (empty entries and "."), and a relative entry that names the planted one, all come first.
        var opener = new ProcessOpener($":.:{relative}:{real}");
        Assert.True(opener.Start(DesktopLinkHost.OpenerProgram, "https://example.org/a b", _ => done.Set()));

        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        // The exact text rules out a planted run and a second run, and shows that the address with
        // its space arrived whole as $1.
        Assert.Equal("real https://example.org/a b\n", File.ReadAllText(marker));
    }

    [Theory]
    [InlineData("")]
    [InlineData(":.:relative/bin")]
    public void With_no_absolute_folder_on_the_path_there_is_no_opener(string path)
    {
        // The lookup and the start are checked separately: Find gives null, and Start turns that
        // into false instead of throwing.
        Assert.Null(ProcessOpener.Find(DesktopLinkHost.OpenerProgram, path));
        Assert.False(new ProcessOpener(path).Start(DesktopLinkHost.OpenerProgram, "https://example.org/", null));
    }
}
