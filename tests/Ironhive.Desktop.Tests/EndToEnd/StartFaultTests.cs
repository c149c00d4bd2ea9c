using System.Diagnostics;
using Ironhive.Platform.Settings;

namespace Ironhive.Desktop.Tests.EndToEnd;

/// <summary>
/// Starts that cannot go ahead (no display to reach, no home, a folder in use or in the way) and a save
/// that failed: the built game says so in a line of its own and exits 1, never with a crash.
/// </summary>
public sealed class StartFaultTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhive-start-" + Guid.NewGuid().ToString("N"));

    public StartFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    static (int Code, string Output) Run(Dictionary<string, string?> env, params string[] args) => RunIn(null, env, args);

    public static TheoryData<string?, string?, string> Displays => new()
    {
        // A display server that is not there: nothing listens on display 987.
        { ":987", null, "cannot be opened" },
        { "localhost:987.0", null, "cannot be opened" },
        // Wayland alone: the window needs an X server (Xwayland).
        { null, "wayland-0", "No X display" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_that_cannot_be_reached_is_named_and_the_game_exits_1(string? display, string? wayland, string message)
    {
        var (code, output) = Run(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "1", "--data-dir", _dir);

        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains(message, output);
        Assert.Contains("--headless", output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void A_screenshot_folder_that_cannot_be_made_ends_the_start_with_one_line_and_status_1()
    {
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "in the way");
        string shot = Path.Combine(blocker, "sub", "shot.png");

        var (code, output) = Run(new(), "--frames", "2", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains($"the screenshot folder {Path.GetDirectoryName(shot)} cannot be made", output);
        Assert.DoesNotContain("   at ", output);
    }

    public static TheoryData<string?, string?, string> Homes => new()
    {
        { "/nonexistent-home-of-nobody", null, "no home folder" },
        { "", null, "no home folder" },
        { "relative/home", null, "no home folder" },
        // A relative XDG_DATA_HOME is ignored: it does not rescue a missing home either.
        { "/nonexistent-home-of-nobody", "relative/data", "no home folder" },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void Without_a_usable_home_the_game_asks_for_a_data_folder_and_exits_1(string? home, string? xdg, string message)
    {
        string cwd = Path.Combine(_dir, "cwd");
        Directory.CreateDirectory(cwd);
        var psiEnv = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };

        var (code, output) = RunIn(cwd, psiEnv, "--headless", "--frames", "5");

        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains(message, output);
        Assert.Contains("--data-dir", output);
        // Nothing was made in the folder it was started from.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_exits_1()
    {
        using var first = DataFolderLock.TryTake(_dir, out string? problem);
        Assert.True(first is not null, problem);

        var (code, output) = Run(new(), "--headless", "--frames", "5", "--data-dir", _dir);

        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains("in use by another", output);
        Assert.False(File.Exists(Path.Combine(_dir, SettingsStore.DefaultFileName)));
    }

    [Fact]
    public void A_data_folder_lock_is_released_when_its_holder_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_dir, out _)) Assert.NotNull(first);
        using var again = DataFolderLock.TryTake(_dir, out string? problem);
        Assert.True(again is not null, problem);
        using var third = DataFolderLock.TryTake(_dir, out problem);
        Assert.Null(third);
        Assert.Contains(_dir, problem);
    }

    [Fact]
    public void A_run_whose_settings_could_not_be_saved_says_so_and_exits_1()
    {
        // The settings file's place is taken by a folder: every write fails.
        Directory.CreateDirectory(Path.Combine(_dir, SettingsStore.DefaultFileName));

        var (code, output) = Run(new(), "--headless", "--autoplay", "--data-dir", _dir);

        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains("mission 1 won", output);
        Assert.Contains("The settings could not be saved", output);
    }

    /// <summary>The game as a child in <paramref name="cwd"/>, with some of its environment changed (null removes a variable).</summary>
    static (int Code, string Output) RunIn(string? cwd, Dictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cwd is not null) psi.WorkingDirectory = cwd;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ironhive.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env)
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "did not end within 60 s:\n" + output);
        }
        return (p.ExitCode, output + err.Result);
    }
}
