/*
 * Checks the command line by its exit status and by what lands on each output stream. Most tests
 * call DesktopProgram.Run inside the test process through the Run helper; the one about a missing
 * display starts the built game as a child, because it needs an environment of its own. The
 * statuses expected are 0 for a finished run or help, 1 for a start without a display and 2 for a
 * bad argument. Tests that name a data folder make up a new one under the temp path and delete it
 * afterwards.
 */
using System.Diagnostics;

namespace Ironhive.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The program writes to the two writers it is handed, which keeps its normal output and its
    /// errors apart for the assertions.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = DesktopProgram.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The first string of a row is the text looked for and the rest become the arguments: the row
    /// for 1280 runs with --size and 1280. The text is matched as a part of the output, so a row
    /// may stop short, as "must be between" does before the limits.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("unexpected argument stray", "stray")]
    [InlineData("--frontend c: must be a or b", "--frontend", "c")]
    [InlineData("--frontend needs a value", "--frontend")]
    [InlineData("--size 1280: must look like 1280x720", "--size", "1280")]
    [InlineData("--size 10x10: must be between", "--size", "10x10")]
    [InlineData("--size axb: must look like", "--size=axb")]
    [InlineData("--frames 0: must be a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames ten: must be a whole number", "--frames", "ten")]
    [InlineData("--seed 1.5: must be a whole number", "--seed", "1.5")]
    [InlineData("--screenshot shot.jpg: must be a .png", "--screenshot", "shot.jpg")]
    [InlineData("--data-dir needs a value", "--headless", "--data-dir")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--scene Nowhere: not in the scene list", "--headless", "--scene", "Nowhere")]
    [InlineData("--scene testscene1: not in the scene list", "--headless", "--scene", "testscene1")]
    [InlineData("--scene and --autoplay", "--headless", "--autoplay", "--scene", "Testscene1")]
    [InlineData("--monkey 0: must be a whole number of at least 1", "--monkey", "0")]
    [InlineData("--monkey plays every scene itself", "--monkey", "100", "--autoplay")]
    [InlineData("--monkey plays every scene itself", "--monkey", "100", "--mission", "3")]
    public void A_bad_argument_prints_what_is_wrong_and_the_usage_and_exits_with_status_2(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.Contains("Usage: ironhive [options]", stderr);
        Assert.Contains("--data-dir DIR", stderr);
        // The complaint and the usage both belong on the error stream; nothing may reach normal
        // output.
        Assert.Equal("", stdout);
    }

    [Theory]
    [InlineData("a", "Testscene3")]
    [InlineData("a", "TestSceneMenu")]
    [InlineData("b", "Testscene6")]
    [InlineData("a", "GamePlay")]
    public void Scene_starts_the_run_in_a_scene_of_the_list_by_name(string frontend, string scene)
    {
        // Parsing is checked by itself first, so a name lost there is told apart from a scene that
        // fails to run. The parser's own error is the failure message.
        Assert.True(CommandLine.TryParse(new[] { "--frontend", frontend, "--scene", scene }, out var options, out var error), error);
        Assert.Equal(scene, options.Scene);
        // A new name for each row keeps settings from one run out of the next, and no two runs
        // meet at the data folder's lock.
        var dir = Path.Combine(Path.GetTempPath(), "ironhive-scene-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = Run("--headless", "--frontend", frontend, "--scene", scene, "--frames", "30", "--data-dir", dir);
            Assert.Equal(0, code);
            Assert.Equal("", stderr);
            // Looks for the load failure in the text as well, so the test does not rest on the
            // exit status alone.
            Assert.DoesNotContain("couldn't be loaded", stdout);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var (code, stdout, _) = Run("--help");

        Assert.Equal(0, code);
        // The options are matched together with their value names, so rewording DIR or WxH in the
        // help breaks this test.
        foreach (var opt in new[] { "--frontend a|b", "--data-dir DIR", "--size WxH", "--fullscreen", "--headless", "--frames N", "--screenshot FILE", "--seed N" })
            Assert.Contains(opt, stdout);
    }

    [Fact]
    public void Monkey_runs_the_random_input_soak_over_both_front_ends_prints_its_figures_and_exits_0_when_clean()
    {
        // The seed fixes the random input, so a failure can be played again with the same
        // arguments.
        var (code, stdout, _) = Run("--monkey", "420", "--seed", "4");

        Assert.Equal(0, code);
        Assert.Contains("monkey: 420 frames", stdout);
        // The letter before the slash is the front end; one scene from each shows that the soak
        // reached both.
        Assert.Contains("A/Consent", stdout);
        Assert.Contains("B/Preloading", stdout);
        Assert.Contains("0 exceptions, 0 stuck scenes", stdout);
        Assert.Contains("managed memory", stdout);
    }

    [Fact]
    public void A_headless_run_plays_the_frames_asked_for_and_keeps_its_settings_in_the_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironhive-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, _) = Run("--headless", "--frames", "30", "--data-dir", dir, "--seed", "5");

            Assert.Equal(0, code);
            Assert.Contains("Headless run ended after 30 frames", stdout);
            // Nothing here makes the folder beforehand, so its presence shows that the run created
            // it.
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            // If the run never made the folder, deleting it would throw here and hide the
            // assertion that failed.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_display_the_program_names_xvfb_run_and_headless_and_exits_1()
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ironhive.dll"));
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        // Only the child's copy of the environment loses the two variables; the test process keeps
        // its display for the other tests.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();

        // The arguments are valid, so this is status 1 and not the 2 of a usage error.
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("xvfb-run", err);
        Assert.Contains("--headless", err);
    }
}
