using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Game.Tests.State;

public sealed class ProcessStateTests : IDisposable
{
    public ProcessStateTests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Reset_puts_every_carried_value_back_to_its_process_start_value()
    {
        General.CurrentLevel = 12;
        General.checkLevel = 13;
        EnableRespectivePanel.menuPanelNum = 3;
        GameManager.level_no = 4;
        GameManager.is_level_selection = true;
        GameManager.is_carsound = false;
        GameManager.player_no = 5;
        LevelSelection.total_level = 1;

        ProcessState.Reset();

        Assert.Equal(0, General.CurrentLevel);
        Assert.Equal(0, General.checkLevel);
        Assert.Equal(0, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(0, GameManager.level_no);
        Assert.False(GameManager.is_level_selection);
        Assert.True(GameManager.is_carsound);
        Assert.Equal(0, GameManager.player_no);
        Assert.Equal(30, LevelSelection.total_level);
    }

    [Fact]
    public void GameManager_allows_the_car_sound_each_time_it_is_enabled()
    {
        var runtime = new Runtime();
        var holder = runtime.Create("GameManager");
        GameManager.is_carsound = false;
        var manager = holder.AddComponent<GameManager>();
        runtime.Step(1f / 60f);
        Assert.True(GameManager.is_carsound);

        GameManager.is_carsound = false;
        manager.Enabled = false;
        runtime.Step(1f / 60f);
        Assert.False(GameManager.is_carsound);
        manager.Enabled = true;
        runtime.Step(1f / 60f);
        Assert.True(GameManager.is_carsound);
    }
}
