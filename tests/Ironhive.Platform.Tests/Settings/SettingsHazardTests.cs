/*
 * Checks how SettingsStore treats a path that holds a pipe, a device link, an oversized file,
 * symbolic links or leftover temporary files. The tests prepare the folder first, then open a
 * store, and look at what is left on disk and in the log. Link targets live in a second folder, so
 * a change there shows that a write went through a link. Symbolic links, /dev/zero and mkfifo tie
 * some cases to a Unix-like system.
 */
using System.Diagnostics;
using System.Text;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

namespace Ironhive.Platform.Tests.Settings;

/// <summary>Settings files that are not what they seem: special files, huge files, planted links, hostile keys.</summary>
public sealed class SettingsHazardTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly TempFolder _outside = new();
    readonly Log _log = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    string SettingsPath => _dir.File(SettingsStore.DefaultFileName);

    /// <summary>
    /// The fixed time matches the timestamp in MovedPath; change both together.
    /// </summary>
    static readonly DateTime At = new(2031, 4, 5, 6, 7, 8);
    string MovedPath => SettingsPath + ".corrupt-20310405-060708";

    /// <summary>A store opened on a thread, so a file that blocks its reader fails the test instead of hanging it.</summary>
    SettingsStore OpenWithin(TimeSpan limit)
    {
        // If opening blocks, Wait returns false after the limit and the assertion fails, while the
        // blocked thread is simply left behind.
        var open = Task.Run(() => new SettingsStore(SettingsPath, _log, () => At));
        Assert.True(open.Wait(limit), "opening the settings blocked");
        return open.Result;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_settings_path_that_is_not_a_regular_file_is_moved_aside_unopened(string kind)
    {
        // Opening a pipe for reading waits for a writer that never comes, and /dev/zero has no
        // end, so either would hang a store that just read the path.
        switch (kind)
        {
            case "fifo": MakeFifo(SettingsPath); break;
            default: File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
        }

        var store = OpenWithin(TimeSpan.FromSeconds(20));

        Assert.False(store.HasKey("coins"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("not a regular file", line);
        Assert.False(Path.Exists(SettingsPath));
        Assert.True(Path.Exists(MovedPath));
        // Once the odd entry is out of the way, the path must be usable for an ordinary file
        // again.
        store.SetInt("coins", 3);
        store.Persist();
        Assert.Equal(3, new SettingsStore(SettingsPath, _log).GetInt("coins"));
    }

    [Fact]
    public void A_file_above_the_size_limit_is_moved_aside_unread()
    {
        // A well-formed file padded past the limit: it would load if it were read.
        using (var fs = File.Create(SettingsPath))
        {
            fs.Write(Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coins\":{\"type\":\"int\",\"value\":7}}}"));
            // The padding alone is as long as the limit, so with the JSON in front the file is
            // over it whatever the limit is set to.
            fs.Write(new byte[SettingsStore.MaxFileBytes]);
        }

        var store = new SettingsStore(SettingsPath, _log, () => At);

        Assert.False(store.HasKey("coins"));
        Assert.Contains("too large", Assert.Single(_log.Recent));
        Assert.True(File.Exists(MovedPath));
    }

    [Fact]
    public void A_key_in_a_log_line_carries_no_terminal_control_characters()
    {
        // The type "text" is not a known one, so the file is rejected and the offending key ends
        // up in the log line. The key holds escape sequences that a terminal would act on.
        File.WriteAllText(SettingsPath,
            "{\"version\":1,\"values\":{\"\\u001b]0;owned\\u0007\\u001b[2J\\u009b\":{\"type\":\"text\",\"value\":1}}}");

        _ = new SettingsStore(SettingsPath, _log, () => At);

        string line = Assert.Single(_log.Recent);
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.Contains("\\u001b]0;owned\\u0007", line);
    }

    [Fact]
    public void A_temporary_file_planted_as_a_link_does_not_carry_the_write_outside_the_folder()
    {
        string victim = _outside.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(SettingsPath + ".tmp", victim);
        // Opening the store has to remove the first link. If it did not, creating the same link
        // again below would throw because the name is taken.
        var store = new SettingsStore(SettingsPath, _log);
        // A link planted after the start, too: the write must not go through it either.
        File.CreateSymbolicLink(SettingsPath + ".tmp", victim);

        store.SetInt("coins", 9);
        store.Persist();

        Assert.Equal("precious", File.ReadAllText(victim));
        // A null LinkTarget means the settings path is an ordinary file and not a link.
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(9, new SettingsStore(SettingsPath, _log).GetInt("coins"));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_is_replaced_by_the_write_never_written_through()
    {
        string victim = _outside.File("victim.json");
        // A real store writes the target, so it is valid settings content that can be loaded
        // through the link.
        var elsewhere = new SettingsStore(victim, _log);
        elsewhere.SetInt("coins", 1);
        elsewhere.Persist();
        byte[] before = File.ReadAllBytes(victim);
        File.CreateSymbolicLink(SettingsPath, victim);

        var store = new SettingsStore(SettingsPath, _log);
        // Reading through a link is allowed; it is the write that must replace the link and leave
        // the target's bytes as they were.
        Assert.Equal(1, store.GetInt("coins"));
        store.SetInt("coins", 2);
        store.Persist();

        Assert.Equal(before, File.ReadAllBytes(victim));
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(2, new SettingsStore(SettingsPath, _log).GetInt("coins"));
    }

    [Fact]
    public void Temporary_files_left_by_cut_writes_are_removed_at_the_start_and_links_among_them_only_unlinked()
    {
        string victim = _outside.File("victim");
        File.WriteAllText(victim, "precious");
        File.WriteAllText(SettingsPath + ".tmp-0123456789abcdef", "{\"vers");
        File.CreateSymbolicLink(SettingsPath + ".tmp-fedcba9876543210", victim);

        _ = new SettingsStore(SettingsPath, _log);

        // The folder ends up completely empty: both leftovers are gone, and opening a store does
        // not create a settings file by itself.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    static void MakeFifo(string path)
    {
        // .NET has no call of its own for making a pipe, so this runs the mkfifo tool, which must
        // be on the PATH. A nonzero exit code fails the test here, before a missing pipe can
        // confuse the result.
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
