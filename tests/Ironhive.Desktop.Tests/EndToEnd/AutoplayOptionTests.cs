/*
 * Checks the options for the scripted player and for starting in a mission: which combinations are
 * refused, which scene comes first and what the help lists. The refusals and the help go through
 * DesktopProgram.Run with string writers. The starting scene is checked a level lower, by parsing
 * the arguments, building the scene list from them and loading its first entry in a Runtime.
 */
namespace Ironhive.Desktop.Tests.EndToEnd;

public class AutoplayOptionTests
{
    /// <summary>
    /// Missions 0 and 31 lie just outside the range at either end.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-shots pictures the scripted player's run; it needs --autoplay", "--autoplay-shots", "shots")]
    [InlineData("--autoplay-shots needs a window; it cannot be used with --headless", "--headless", "--autoplay", "--autoplay-shots", "shots")]
    [InlineData("--autoplay-shots needs a value (DIR)", "--autoplay", "--autoplay-shots")]
    [InlineData("--mission 31: must be a mission number from 1 to 30", "--mission", "31")]
    [InlineData("--mission 0: must be a mission number from 1 to 30", "--mission", "0")]
    public void A_scripted_run_asked_for_wrongly_is_a_usage_error(string message, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = DesktopProgram.Run(args, stdout, stderr);

        Assert.Equal(DesktopProgram.Usage, code);
        Assert.Contains(message, stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    // As the README has it: the scripted player starts on the first screen unless a mission is named,
    // and then, as a person's --mission does, straight in that mission.
    [Theory]
    [InlineData("Consent", "--autoplay")]
    [InlineData("GamePlay", "--autoplay", "--mission", "3")]
    [InlineData("GamePlay", "--mission", "3")]
    public void The_scripted_player_starts_where_the_readme_says(string first, params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out _));
        try
        {
            using var rt = new Ironhive.Platform.Runtime(new Ironhive.Platform.RuntimeOptions { Scenes = GameScenes.For(options) });
            // Index 0 is loaded whatever the options say, so GameScenes.For has to put the
            // starting scene first in its list.
            rt.Scenes.LoadImmediately(0);

            Assert.Equal(first, rt.Scenes.ActiveSceneName);
        }
        finally
        {
            // This state is static and outlives the runtime, so it is cleared even when an
            // assertion fails.
            Ironhive.Game.State.ProcessState.Reset();
        }
    }

    [Fact]
    public void Help_names_the_mission_the_scripted_player_its_pictures_and_the_advert_switch()
    {
        var stdout = new StringWriter();

        Assert.Equal(DesktopProgram.Ok, DesktopProgram.Run(new[] { "--help" }, stdout, new StringWriter()));

        var help = stdout.ToString();
        // The space after --autoplay matters: without it, --autoplay-shots alone would satisfy the
        // check.
        foreach (var option in new[] { "--mission N", "--autoplay ", "--autoplay-shots DIR", "--no-ads" })
            Assert.Contains(option, help);
    }
}
