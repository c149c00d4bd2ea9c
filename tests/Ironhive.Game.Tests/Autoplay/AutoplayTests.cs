using Ironhive.Game.Autoplay;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Game.Tests.Autoplay;

public sealed class AutoplayTests : IDisposable
{
    public AutoplayTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void From_the_first_screen_the_scripted_player_wins_mission_0_and_leaves_the_reward_and_the_unlock()
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.List(), Seed = 3 });
        rt.Scenes.LoadImmediately(FrontEndAScenes.ConsentIndex);
        var output = new StringWriter();

        int status = AutoplaySession.Run(rt, 0, output);

        var log = output.ToString();
        Assert.True(status == 0, log);
        Assert.Contains("mission 1 won", log);
        Assert.Equal(1, rt.Settings.GetInt(StoredKeys.UnlockLevel));
        var player = rt.Objects.FindObjectOfType<Autoplayer>()!;
        Assert.True(player.SuccessCalls >= 1);
        // Started from the first front end, the reward goes into the balance that front end shows
        // (coins picked up on the way add to it as well), and the second front end's stays as it was.
        int score = rt.Settings.GetInt(StoredKeys.TotalScore);
        Assert.True(score >= 600 * player.SuccessCalls, $"TotalScore {score} after {player.SuccessCalls} rewards");
        Assert.Equal(0, rt.Settings.GetInt(StoredKeys.Coins));
        Assert.Contains($"coins=0 (was 0) unlock_level=1 (was 0) TotalScore={score} (was 0)", log);
        // It came through the screens: the mission was chosen on the mission selection, whose own unlock rose too,
        // and the success dialog's NEXT took it back to the menu.
        Assert.Equal(1, rt.Settings.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(FrontEndAMenu.Name, rt.Scenes.ActiveSceneName);
    }

    // Both were lost on these seeds while the player aimed its view at one enemy and the guns, which turn
    // to whichever engaged enemy offered itself last, sent every shot to another.
    [Theory]
    [InlineData(14, 1)]
    [InlineData(27, 1)]
    public void Under_fire_from_several_enemies_the_scripted_player_faces_the_one_its_guns_aim_at_and_wins(int mission, int seed)
    {
        // Straight into the mission, as --mission starts it: the streets as they were when it was lost.
        General.CurrentLevel = mission;
        var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.MissionFirst(), Seed = seed });
        rt.Scenes.LoadImmediately(0);
        var output = new StringWriter();

        int status = AutoplaySession.Run(rt, mission, output);

        var log = output.ToString();
        Assert.True(status == 0, log);
        Assert.Contains($"mission {mission + 1} won", log);
    }

    [Fact]
    public void A_mission_not_won_within_the_time_limit_ends_the_run_with_status_1_and_says_why()
    {
        General.CurrentLevel = 29;
        var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.MissionFirst(), Seed = 3 });
        rt.Scenes.LoadImmediately(0);
        var output = new StringWriter();

        int status = AutoplaySession.Run(rt, 29, output, timeLimit: 5f);

        var log = output.ToString();
        Assert.Equal(1, status);
        Assert.Contains("mission 30 lost", log);
        Assert.Contains("not won within 5 s of game time", log);
        Assert.Equal(0, rt.Settings.GetInt(StoredKeys.UnlockLevel));
        Assert.Contains("coins=0 (was 0) unlock_level=0 (was 0)", log);
    }
}
