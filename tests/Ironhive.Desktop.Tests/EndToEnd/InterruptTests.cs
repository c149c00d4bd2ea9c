using System.Diagnostics;
using Ironhive.Game.State;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

namespace Ironhive.Desktop.Tests.EndToEnd;

/// <summary>
/// Ctrl+C and SIGTERM sent to the built game running headless: it ends within a few seconds with the
/// shell's status for the signal, says so, and what it stored is in the settings file.
/// </summary>
public sealed class InterruptTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhive-interrupt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    string SettingsFile => Path.Combine(_dir, SettingsStore.DefaultFileName);

    [Theory]
    [InlineData(GameProcess.SIGINT, 130)]
    [InlineData(GameProcess.SIGTERM, 143)]
    public void A_headless_run_ends_at_the_signal_with_its_status_and_the_settings_the_splash_stored_are_written(int signal, int status)
    {
        // Consent given before: the splash screen comes straight up and stores its start-up markers.
        var seed = new SettingsStore(SettingsFile, new Log());
        seed.SetInt(StoredKeys.IsFirsttime, 1);
        seed.Persist();

        using var game = GameProcess.Start(new[] { "--headless", "--data-dir", _dir, "--verbose" }, defaultInterrupt: true);
        Assert.True(game.WaitForLine(l => l.StartsWith("Adverts: initialise", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), game.Output);
        Thread.Sleep(1000); // far more than the few frames the splash screen needs
        var (code, output) = Interrupt(game, signal);

        Assert.True(code == status, $"exit status {code}:\n{output}");
        Assert.Contains("Interrupted: the settings are written and the game ends", output);
        var stored = new SettingsStore(SettingsFile, new Log());
        Assert.Equal(1, stored.GetInt(StoredKeys.IsFirsttime));
        foreach (var key in new[] { StoredKeys.Tut, StoredKeys.Tut1, StoredKeys.Tut2 }) Assert.True(stored.HasKey(key), key + " was not written");
    }

    [Fact]
    public void The_headless_scripted_player_ends_at_ctrl_c_with_status_130_and_no_verdict()
    {
        using var game = GameProcess.Start(new[] { "--headless", "--autoplay", "--mission", "30", "--data-dir", _dir, "--verbose" }, defaultInterrupt: true);
        // The first line of the game's own comes with the mission's start; the mission takes thousands of frames more.
        Assert.True(game.WaitForLine(l => !l.StartsWith("Ironhive Shift: data in", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), game.Output);
        var (code, output) = Interrupt(game, GameProcess.SIGINT);

        Assert.True(code == 130, $"exit status {code}:\n{output}");
        Assert.Contains("autoplay: interrupted after", output);
        Assert.DoesNotContain("autoplay: mission 29 won", output);
        Assert.Contains("Interrupted: the settings are written and the game ends", output);
    }

    static (int code, string output) Interrupt(GameProcess game, int signal)
    {
        var clock = Stopwatch.StartNew();
        game.Signal(signal);
        var result = game.Finish(Bound);
        Assert.True(clock.Elapsed < Bound, $"the game took {clock.Elapsed.TotalSeconds:0.0} s to end:\n{result.output}");
        return result;
    }
}
