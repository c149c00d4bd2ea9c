/*
 * Covers leaving and re-entering play: pause and resume, the buttons that go to another scene, the
 * loading routine, and the delayed failure dialog. The tests press UIScript's button methods
 * directly, then check time scale, audio pause, HUD and dialogs. Scene loads are asynchronous, so
 * a test steps the runtime until the fixture's LoadedScenes list, filled by the scene builders,
 * shows what arrived.
 */
using Ironhive.Game.Mission;
using Ironhive.Game.State;

namespace Ironhive.Game.Tests.Mission;

public sealed class PauseAndNavigationTests : IDisposable
{
    public PauseAndNavigationTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Pause_freezes_the_game_and_its_sound_stops_the_music_and_asks_for_an_advert()
    {
        var f = MissionFixture.Create(o => o.WithAdverts = true);
        // Turns the music and HUD on first, since the fixture starts with both off and pausing
        // would otherwise have nothing to switch off.
        f.UI.BtnOk();

        f.UI.Btn_Paused();

        Assert.Equal(0f, f.TimeScale);
        Assert.True(f.Audio.Paused);
        Assert.False(f.Music.Enabled);
        Assert.True(f.UI.dia_pause.ActiveSelf);
        Assert.False(f.UI.HudSystem.ActiveSelf);
        // The exact list fixes the order, load before show, and also rules out any other advert
        // call up to this point.
        Assert.Equal(new[] { "load", "show" }, f.Adverts.Calls);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)] // paused while the sprint button held the game fast
    public void Resume_plays_on_at_normal_speed_with_sound_but_without_the_music(float speedBeforePause)
    {
        var f = MissionFixture.Create();
        f.UI.BtnOk();
        // The 1.5 case shows that resuming sets the speed to 1 rather than restoring the one in
        // force before the pause.
        f.Rt.Time.TimeScale = speedBeforePause;
        f.UI.Btn_Paused();

        f.UI.Btn_Resume();

        Assert.Equal(1f, f.TimeScale);
        Assert.False(f.Audio.Paused);
        // BtnOk had started the music and pausing disabled it; resuming lifts the audio pause but
        // leaves that source disabled.
        Assert.False(f.Music.Enabled);
        Assert.False(f.UI.dia_pause.ActiveSelf);
        Assert.True(f.UI.HudSystem.ActiveSelf);
    }

    public enum Way { Restart, MainMenu, Next, Levels, VehicleSelection }

    // Starting from a frozen, silenced mission with an unrelated panel number shows what each button sets and what it leaves.
    [Theory]
    [InlineData(Way.Restart, 7, "GamePlay", 1f, false)]
    [InlineData(Way.MainMenu, 1, "Menu", 1f, false)]
    [InlineData(Way.Next, 3, "Menu", 1f, false)]
    [InlineData(Way.Levels, 3, "Menu", 0f, false)]
    [InlineData(Way.VehicleSelection, 2, "Menu", 0f, true)]
    public void Each_way_out_sets_its_panel_speed_and_sound_and_loads_its_scene_behind_the_loading_screen(
        Way way, int panel, string scene, float timeScale, bool audioPaused)
    {
        var f = MissionFixture.Create();
        // Opening the dialog directly skips the 1.5 s wait of FailFunction.
        f.UI.Dia_Failed();
        // No other row expects 7, so a panel still at 7 after Restart means that button left the
        // number alone.
        EnableRespectivePanel.menuPanelNum = 7;

        switch (way)
        {
            case Way.Restart: f.UI.Btn_Restart(); break;
            case Way.MainMenu: f.UI.Btn_MainMenu(); break;
            case Way.Next: f.UI.Btn_Next(); break;
            case Way.Levels: f.UI.BtnLevels(); break;
            case Way.VehicleSelection: f.UI.VehicleSelection(); break;
        }

        Assert.Equal(panel, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(timeScale, f.TimeScale);
        Assert.Equal(audioPaused, f.Audio.Paused);
        Assert.True(f.UI.loadingScreenBG.ActiveSelf);
        // The press only starts the load; the loading screen is already up while no scene has been
        // built.
        Assert.Empty(f.LoadedScenes);

        // The load waits by frames, so it completes even in a frozen game.
        Assert.True(f.Rt.RunUntil(() => f.LoadedScenes.Count > 0, 30));
        Assert.Equal(new[] { scene }, f.LoadedScenes);
    }

    [Fact]
    public void A_freeze_due_after_success_still_lets_a_started_load_finish()
    {
        // A target of 1 lets a single counted point complete the mission.
        var f = MissionFixture.Create(o => o.LevelPoint = new[] { 1, 1, 1 });
        // At 60 frames a second, the 3 s run below is 180 frames, so a 400-frame load is still
        // under way when the freeze arrives.
        f.Rt.Scenes.AsyncLoadFrames = 400;
        f.UI.pointCountercount();
        f.Run(0.5f);

        f.UI.Btn_Next();
        f.Run(3f);
        // Btn_Next itself sets the speed to 1 and lifts the audio pause, so the 0 and the silence
        // found here come from the success sequence that was already running.
        Assert.Equal(0f, f.TimeScale);
        Assert.True(f.Audio.Paused);

        Assert.True(f.Rt.RunUntil(() => f.LoadedScenes.Count > 0, 400));
        Assert.Equal(new[] { "Menu" }, f.LoadedScenes);
    }

    [Fact]
    public void Loading_a_level_by_build_index_shows_the_loading_screen_and_keeps_the_handle()
    {
        var f = MissionFixture.Create();

        // Build indices follow the order in which the fixture adds its scenes: Menu is 0, GamePlay
        // 1 and Third 2.
        f.UI.LoadTheLevel(2);

        Assert.True(f.UI.loadingScreenBG.ActiveSelf);
        Assert.NotNull(f.UI.ao);
        Assert.True(f.Rt.RunUntil(() => f.LoadedScenes.Count > 0, 30));
        Assert.Equal(new[] { "Third" }, f.LoadedScenes);
    }

    [Fact]
    public void A_scene_missing_from_the_build_ends_the_loading_routine_instead_of_waiting_forever()
    {
        var f = MissionFixture.Create();
        // The count is taken before the routine starts, so one that kept waiting for a load would
        // leave it one higher.
        int before = f.Rt.Routines.Count;

        f.UI.StartCoroutine(UIScript.AsynchronousLoad(f.Rt.Scenes, "Nowhere"));
        f.Step(3);

        Assert.Equal(before, f.Rt.Routines.Count);
        Assert.Empty(f.LoadedScenes);
    }

    [Fact]
    public void Failure_sounds_at_once_and_opens_the_frozen_failure_dialog_1_5_s_later()
    {
        var f = MissionFixture.Create(o => o.WithAdverts = true);
        // The fixture hides the HUD, so it is shown here for the failure dialog to have something
        // to hide.
        f.UI.HudSystem.SetActive(true);

        f.UI.FailFunction();
        Assert.Equal(1, f.Count("Fail sound"));
        // 1.4 s and then 0.2 s more bracket the 1.5 s delay: nothing is open at 1.4 s, everything
        // is by 1.6 s.
        f.Run(1.4f);
        Assert.False(f.UI.dia_failed.ActiveSelf);
        Assert.False(f.UI.failFlag);
        f.Run(0.2f);

        Assert.True(f.UI.dia_failed.ActiveSelf);
        Assert.False(f.UI.HudSystem.ActiveSelf);
        Assert.True(f.UI.failFlag);
        Assert.Equal(0f, f.TimeScale);
        Assert.True(f.Audio.Paused);
        Assert.Equal(new[] { "load", "show" }, f.Adverts.Calls);
    }

    [Fact]
    public void The_mission_panel_button_hides_its_panel_and_restores_normal_speed()
    {
        var f = MissionFixture.Create();
        f.Rt.Time.TimeScale = 0f;

        f.Forms.DisableMissionPanel();

        Assert.False(f.Forms.obj_panel.ActiveSelf);
        Assert.Equal(1f, f.TimeScale);
    }
}
