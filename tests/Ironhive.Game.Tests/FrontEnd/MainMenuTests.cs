/*
 * Checks the main menu's behaviour and the choice of the panel on which the menu scene opens. The
 * tests seed the store, build the menu scene, press the menu's methods and read the bars, the
 * store, the panels and the recorded host calls. Volume travels in two steps: a press moves a
 * bar's fill, and the next frame copies the fill to the audio volume and the store. The panel
 * choice depends on a static number that is set before the scene is built and rewritten by the
 * panel that opens.
 */
using Ironhive.Game.State;
using Links = Ironhive.Game.Ads.Links;

namespace Ironhive.Game.Tests.FrontEnd;

public class MainMenuTests
{
    [Fact]
    public void A_first_start_runs_the_first_run_step_and_fills_both_bars()
    {
        // Leaves the first-run step to the menu itself; by default the fixture runs it beforehand.
        var m = new MenuFixture(panel: 1, firstRunDone: false);
        var s = m.F.Store;
        Assert.Equal(1, s.GetInt(StoredKeys.FirstTime));
        Assert.Equal(0, s.GetInt(StoredKeys.UnlockedLevels));
        // The key's presence is checked too, because a zero by itself would not show that the step
        // had written it.
        Assert.True(s.HasKey(StoredKeys.UnlockedLevels));
        Assert.Equal(new[] { 9500, 13000, 18000, 28500, 35000 },
            new[] { 1, 2, 3, 4, 5 }.Select(v => s.GetInt(StoredKeys.JetPrice(v))).ToArray());
        Assert.Equal(1f, m.SoundBar.FillAmount);
        Assert.Equal(1f, m.MusicBar.FillAmount);
        Assert.Equal("0", m.MenuCoins.Value);
    }

    [Fact]
    public void Once_done_the_first_run_step_does_not_run_again_and_the_bars_show_the_stored_volumes()
    {
        // The fixture has already run the first-run step when these values are written, so a
        // second run by the menu would turn the 5 back into 13000 and the 6 into 0.
        var m = new MenuFixture(s =>
        {
            s.SetFloat(StoredKeys.Volume, 0.4f);
            s.SetInt(StoredKeys.UnlockedLevels, 6);
            s.SetInt(StoredKeys.JetPrice02, 5);
        }, panel: 1);
        Assert.Equal(0.4f, m.SoundBar.FillAmount);
        Assert.Equal(1f, m.MusicBar.FillAmount);
        Assert.Equal(6, m.F.Store.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(5, m.F.Store.GetInt(StoredKeys.JetPrice02));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_first_run_marker_but_1_rewrites_all_nine_values_and_leaves_coins_and_ownership(int marker)
    {
        var m = new MenuFixture(s =>
        {
            // Overwrites the marker of 1 left by the fixture, so the menu runs the step again. The
            // nine values are the marker, the unlocked index, two volumes and five prices.
            s.SetInt(StoredKeys.FirstTime, marker);
            s.SetInt(StoredKeys.UnlockedLevels, 12);
            s.SetFloat(StoredKeys.Volume, 0.2f);
            s.SetFloat(StoredKeys.Music, 0f);
            s.SetInt(StoredKeys.JetPrice05, 1);
            s.SetInt(StoredKeys.TotalScore, 4321);
            s.SetInt(StoredKeys.Unlocked(3), 3);
        }, panel: 1);
        var st = m.F.Store;
        Assert.Equal(1, st.GetInt(StoredKeys.FirstTime));
        Assert.Equal(0, st.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(1f, st.GetFloat(StoredKeys.Volume));
        Assert.Equal(1f, m.MusicBar.FillAmount);
        Assert.Equal(35000, st.GetInt(StoredKeys.JetPrice05));
        // Coins and ownership are not among the nine, so progress already bought survives a rerun.
        Assert.Equal(4321, st.GetInt(StoredKeys.TotalScore));
        Assert.Equal(3, st.GetInt(StoredKeys.Unlocked(3)));
    }

    /// <summary>
    /// Each press is worth 0.2. From 0, three presses up give 0.6; from 0.4, nine would give 2.2
    /// and are held at 1; from 0.6, nine down would give -1.2 and are held at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, "+", 1, 1f)]
    [InlineData(0f, "-", 1, 0f)]
    [InlineData(1f, "-", 1, 0.8f)]
    [InlineData(0f, "+", 3, 0.6f)]
    [InlineData(0.4f, "+", 9, 1f)]
    [InlineData(0.6f, "-", 9, 0f)]
    public void The_bars_move_a_fifth_a_press_and_hold_within_empty_and_full(float start, string button, int presses, float expected)
    {
        var m = new MenuFixture(s => { s.SetFloat(StoredKeys.Volume, start); s.SetFloat(StoredKeys.Music, start); }, panel: 1);
        for (int i = 0; i < presses; i++)
        {
            Assert.True(m.F.Clicks(button == "+" ? m.Menu.IncSound : m.Menu.DecSound));
            Assert.True(m.F.Clicks(button == "+" ? m.Menu.IncMusic : m.Menu.DecMusic));
        }
        // Compared to five decimals because repeated steps of 0.2 are not exact in floating point.
        Assert.Equal(expected, m.SoundBar.FillAmount, 5);
        Assert.Equal(expected, m.MusicBar.FillAmount, 5);
    }

    [Fact]
    public void Five_presses_down_from_full_leave_a_trace_that_a_sixth_clears_exactly()
    {
        var m = new MenuFixture(panel: 1);
        for (int i = 0; i < 5; i++) m.Menu.DecSound();
        // The lower bound is the smallest positive float, so an exact zero would fail here.
        // Rounding leaves a tiny remainder after 1 - 5 × 0.2, and the next press goes below zero
        // and is held at exactly 0.
        Assert.InRange(m.SoundBar.FillAmount, float.Epsilon, 1e-6f);
        m.Menu.DecSound();
        Assert.Equal(0f, m.SoundBar.FillAmount);
    }

    [Fact]
    public void The_next_frame_turns_the_bars_into_the_listener_volume_the_music_volume_and_the_stored_values()
    {
        var m = new MenuFixture(panel: 1);
        m.Menu.DecSound();
        m.Menu.DecMusic();
        m.Menu.DecMusic();
        // The store still holds 1 since no frame has run after the presses; the bars are the only
        // thing they have changed.
        Assert.Equal(1f, m.F.Store.GetFloat(StoredKeys.Volume));
        m.F.Step();
        Assert.Equal(0.8f, m.F.Store.GetFloat(StoredKeys.Volume), 5);
        Assert.Equal(0.6f, m.F.Store.GetFloat(StoredKeys.Music), 5);
        // The sound bar drives the runtime's overall audio volume, while the music bar drives the
        // volume of the music source alone.
        Assert.Equal(0.8f, m.F.Rt.Audio.Volume, 5);
        Assert.Equal(0.6f, m.Music.Volume, 5);
        // The fixture never assigns this field. It only creates an object with the expected name,
        // so the menu has to find the source itself.
        Assert.Same(m.Music, m.Menu.music);
    }

    [Fact]
    public void The_balance_label_follows_the_stored_coins_every_frame()
    {
        var m = new MenuFixture(panel: 1);
        m.SetCoins(950);
        m.F.Step();
        Assert.Equal("950", m.MenuCoins.Value);
    }

    [Fact]
    public void The_back_key_closes_settings_and_asks_to_quit_No_hides_the_question_Yes_quits()
    {
        var m = new MenuFixture(panel: 1);
        m.Menu.Settings();
        Assert.True(m.SettingsPanel.ActiveSelf);
        // Silences the player so that the later check can only be met by a click from the back
        // key.
        m.F.Click.Stop();
        m.F.PressEscape();
        Assert.True(m.F.Click.IsPlaying);
        Assert.False(m.SettingsPanel.ActiveSelf);
        Assert.True(m.QuitPanel.ActiveSelf);

        Assert.True(m.F.Clicks(m.Menu.Quit_No));
        Assert.False(m.QuitPanel.ActiveSelf);
        Assert.False(m.F.Rt.App.QuitRequested);

        // Exit leads to the same question as the back key; neither quits until Yes is pressed.
        Assert.True(m.F.Clicks(m.Menu.Exit));
        Assert.True(m.QuitPanel.ActiveSelf);
        Assert.True(m.F.Clicks(m.Menu.Quit_Yes));
        Assert.True(m.F.Rt.App.QuitRequested);
        Assert.True(m.F.Host.QuitAsked);
    }

    [Fact]
    public void The_settings_buttons_open_and_close_the_settings_panel_with_a_click()
    {
        var m = new MenuFixture(panel: 1);
        Assert.True(m.F.Clicks(m.Menu.Settings));
        Assert.True(m.SettingsPanel.ActiveSelf);
        Assert.True(m.F.Clicks(m.Menu.BackFromSettings));
        Assert.False(m.SettingsPanel.ActiveSelf);
    }

    [Fact]
    public void Play_marks_the_garage_opens_it_on_vehicle_0_and_hides_the_main_menu()
    {
        var m = new MenuFixture(panel: 1);
        // Puts the garage in the state that leaving it produces, so the test shows that Play
        // enables the behaviour and does not merely show the panel.
        m.Garage.Enabled = false;
        Assert.True(m.F.Clicks(m.Menu.Play));
        Assert.Equal(2, EnableRespectivePanel.menuPanelNum);
        Assert.True(m.GaragePanel.ActiveSelf);
        Assert.True(m.Garage.Enabled);
        Assert.False(m.MainPanel.ActiveSelf);
        Assert.Equal(0, m.ShownVehicle());
    }

    [Theory]
    [InlineData("RateUs", Links.StorePage)]
    [InlineData("More", Links.DeveloperPage)]
    [InlineData("Privacy", Links.PrivacyPolicy)]
    public void The_link_buttons_click_and_open_their_pages(string button, string page)
    {
        var m = new MenuFixture(panel: 1);
        // The last arm takes any other name, so a new row in the data needs its own arm or it will
        // press Privacy.
        Action press = button switch { "RateUs" => m.Menu.RateUs, "More" => m.Menu.More, _ => m.Menu.Privacy };
        Assert.True(m.F.Clicks(press));
        // Compares the whole list, so a press that opened a second page would fail too.
        Assert.Equal(new[] { page }, m.F.Host.Opened);
    }
}

/// <summary>
/// Covers the panel chooser, which reads the static panel number while the scene is being made. 2
/// and 3 select the garage and mission selection; the other tried values, 0, 1, 7 and -2, all open
/// the main menu and leave the mark at 1.
/// </summary>
public class PanelChoiceTests
{
    [Theory]
    [InlineData(0, "main", 1)]
    [InlineData(1, "main", 1)]
    [InlineData(2, "garage", 2)]
    [InlineData(3, "missions", 3)]
    [InlineData(7, "main", 1)]
    [InlineData(-2, "main", 1)]
    public void The_menu_opens_on_the_panel_the_last_screen_asked_for(int asked, string opened, int markedAfter)
    {
        var m = new MenuFixture(panel: asked);
        Assert.Equal(opened == "main", m.MainPanel.ActiveSelf);
        Assert.Equal(opened == "garage", m.GaragePanel.ActiveSelf);
        Assert.Equal(opened == "missions", m.MissionPanel.ActiveSelf);
        // The panel that opened marks itself as the one to come back to.
        Assert.Equal(markedAfter, EnableRespectivePanel.menuPanelNum);
    }

    [Fact]
    public void The_menu_scene_runs_at_normal_speed_even_when_reached_from_a_frozen_mission()
    {
        var f = new FrontEndFixture();
        // Set before the build, and checked without running a frame, so the chooser must restore
        // the speed while it is being created.
        f.Rt.Time.TimeScale = 0f;
        f.Rt.Build(() =>
        {
            var chooser = f.Shown("Panels").AddComponent<EnableRespectivePanel>();
            // Bare objects are enough for the three panels, as the test looks at the time scale
            // and not at which one opens.
            chooser.MenuPanel = f.Hidden("a");
            chooser.GunSelectionPanel = f.Hidden("b");
            chooser.MissionSelectionPanel = f.Hidden("c");
        });
        Assert.Equal(1f, f.Rt.Time.TimeScale);
    }
}
