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
        Assert.InRange(rt.Settings.GetInt(StoredKeys.Coins), 600 * player.SuccessCalls, 899 * player.SuccessCalls);
        Assert.Contains($"coins={rt.Settings.GetInt(StoredKeys.Coins)} (was 0) unlock_level=1 (was 0)", log);
        // It came through the screens: the mission was chosen on the mission selection, whose own unlock rose too,
        // and the success dialog's NEXT took it back to the menu.
        Assert.Equal(1, rt.Settings.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(FrontEndAMenu.Name, rt.Scenes.ActiveSceneName);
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
