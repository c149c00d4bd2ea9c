using Ironhive.Game.Autoplay;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Game.Tests.Autoplay;

public sealed class AutoplayBTests : IDisposable
{
    public AutoplayBTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void From_a_fresh_start_the_scripted_player_walks_front_end_b_into_mission_1_wins_it_and_is_back_on_the_menu()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List(), Seed = 3 });
        rt.Scenes.LoadImmediately(FrontEndBScenes.PreloadingIndex);
        var output = new StringWriter();

        int status = AutoplaySession.Run(rt, 0, output);

        var log = output.ToString();
        Assert.True(status == 0, log);
        Assert.Contains("mission 1 won", log);
        var s = rt.Settings;
        // Through the screens: the notice accepted, the menu's first-run values, the owned robot (10 coins buy none).
        Assert.Equal(1, s.GetInt(StoredKeys.Privacy));
        Assert.Equal((1f, 1f, 1, 1), (s.GetFloat(StoredKeys.SoundValue), s.GetFloat(StoredKeys.MusicValue), s.GetInt(StoredKeys.UnlockCharcter), s.GetInt(StoredKeys.ControlNo)));
        Assert.Equal(1, GameManager.player_no);
        // Level 1 chosen on the list, then won: the second front end's level counter moved on.
        Assert.Equal(1, General.checkLevel);
        Assert.Equal(0, General.CurrentLevel);
        Assert.Equal(2, s.GetInt(StoredKeys.UnlockLevel));
        Assert.Equal(FrontEndBMenu.Name, rt.Scenes.ActiveSceneName);
        // The menu came back on the level list, as the flag the first start set asks.
        Assert.NotNull(rt.Objects.FindObjectOfType<Game.FrontEndB.LevelListControls>());
    }
}
