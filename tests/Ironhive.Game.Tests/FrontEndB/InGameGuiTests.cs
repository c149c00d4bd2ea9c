/*
 * Exercises the HUD behaviour ingamegui on bare panels, with stored coins and unlock level, the
 * time scale, click count and advert count as the evidence. Each test sets up the store, calls
 * Gui() to build and start the HUD, sets the static GameManager.level_no where the level matters,
 * and then calls the button or game-event methods directly. Stored values go in before the HUD is
 * built, and the level is set after it and before win_game, which reads it. The fixture and the
 * process-wide state are both released after each test.
 */
using Ironhive.Game.FrontEndB;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEndB;

/// <summary>The second HUD's own rules, on bare panels: time, panels, payment, unlock, doubling and adverts.</summary>
public sealed class InGameGuiTests : IDisposable
{
    readonly FrontEndBFixture _f;
    ingamegui _gui = null!;
    SceneObject _pause = null!, _success = null!, _fail = null!, _loading = null!, _x = null!, _particles = null!;

    public InGameGuiTests() => _f = new FrontEndBFixture();

    /// <summary>
    /// Tests here write statics such as GameManager.level_no, which would outlive the test
    /// instance, so a process-wide reset follows the fixture's own disposal.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        ProcessState.Reset();
    }

    /// <summary>
    /// Builds the HUD with its references filled in and steps one frame so that Start can run;
    /// Start needs winparticles to hide it. Passing false leaves the advert wrapper out, which must
    /// be decided before the build.
    /// </summary>
    ingamegui Gui(bool wrapper = true)
    {
        if (wrapper) _f.WithAdvertWrapper();
        _f.Rt.Build(() =>
        {
            var o = _f.Shown("Canvas");
            _particles = _f.Shown("winparticles", o);
            _pause = _f.Hidden("pause_panel", o);
            _success = _f.Hidden("sucess_panel", o);
            _fail = _f.Hidden("fail_panel", o);
            _loading = _f.Hidden("loading_panel", o);
            // The offer button is shown inside a hidden panel. ActiveSelf reports the object's own
            // flag, so it reads true until the HUD hides the button itself, whatever the panel
            // does.
            _x = _f.Shown("x_btn", _success);
            _gui = o.AddComponent<ingamegui>();
            _gui.winparticles = _particles;
            _gui.pause_panel = _pause;
            _gui.sucess_panel = _success;
            _gui.fail_panel = _fail;
            _gui.loading_panel = _loading;
            _gui.x_btn = _x;
            _gui.coins_txt = _f.Shown("coins_txt", _success).AddComponent<Text>();
        });
        _f.Step();
        return _gui;
    }

    [Fact]
    public void Start_registers_the_hud_and_hides_the_celebration()
    {
        var gui = Gui();
        Assert.Same(gui, ingamegui.instance);
        Assert.False(_particles.ActiveSelf);
    }

    /// <summary>
    /// The expected rewards follow 50 + 101 × level: level 5 gives 50 + 505 = 555 and level 30
    /// gives 50 + 3030 = 3080. Level 0 still pays 50.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50)]
    [InlineData(5, 0, 555)]
    [InlineData(1, 40, 151)]
    [InlineData(30, 7, 3080)]
    public void A_win_pays_the_levels_reward_into_coins_shows_it_and_freezes(int level, int balance, int reward)
    {
        _f.Store.SetInt(StoredKeys.Coins, balance);
        // 31 lies above the levels tried here, so the unlock rule has nothing to raise and the
        // payment is seen alone.
        _f.Store.SetInt(StoredKeys.UnlockLevel, 31);
        var gui = Gui();
        GameManager.level_no = level;

        gui.win_game();

        Assert.Equal(balance + reward, _f.Store.GetInt(StoredKeys.Coins));
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), gui.coins_txt.Value);
        Assert.Equal(reward, gui.doublecoins);
        Assert.True(_success.ActiveSelf);
        Assert.Equal(0f, _f.Rt.Time.TimeScale);
        Assert.Equal(1, _f.Interstitials);
    }

    /// <summary>
    /// The stored value goes up by one when the level won is at or above it, and stops at 30.
    /// Winning level 9 with 5 stored gives 6, not 10.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6)]   // equal: raised
    [InlineData(4, 5, 5)]   // smaller: stays
    [InlineData(9, 5, 6)]   // larger: raised by one only
    [InlineData(29, 29, 30)]
    [InlineData(30, 30, 30)] // the last level stays the last, as the mission flow holds it
    [InlineData(0, 0, 1)]
    public void A_win_raises_unlock_level_only_from_the_highest_level_and_never_past_the_last(int level, int unlock, int after)
    {
        _f.Store.SetInt(StoredKeys.UnlockLevel, unlock);
        var gui = Gui();
        GameManager.level_no = level;

        gui.win_game();

        Assert.Equal(after, _f.Store.GetInt(StoredKeys.UnlockLevel));
    }

    /// <summary>
    /// Level 0 pays 50, so 100 coins become 150 after the win and 200 after the doubling, while the
    /// label goes from 50 to 100. A false result must leave the offer open, because a later true
    /// one still has to pay.
    /// </summary>
    [Fact]
    public void The_doubling_pays_the_reward_once_more_labels_it_doubled_hides_the_offer_and_never_pays_twice()
    {
        _f.Store.SetInt(StoredKeys.Coins, 100);
        var gui = Gui();
        GameManager.level_no = 0;
        gui.win_game();
        Assert.Equal(150, _f.Store.GetInt(StoredKeys.Coins));

        gui.reward_given(false);
        Assert.Equal((150, "50", true), (_f.Store.GetInt(StoredKeys.Coins), gui.coins_txt.Value, _x.ActiveSelf));

        gui.reward_given(true);
        Assert.Equal((200, "100", false), (_f.Store.GetInt(StoredKeys.Coins), gui.coins_txt.Value, _x.ActiveSelf));

        // An advert event that fires again, or a second press, pays nothing more for this win.
        gui.reward_given(true);
        gui.reward_given(true);
        Assert.Equal((200, "100"), (_f.Store.GetInt(StoredKeys.Coins), gui.coins_txt.Value));
    }

    /// <summary>
    /// Pausing sets a state and does not count depth, so one resume undoes two pauses. Clicks and
    /// adverts do count per press: two pauses and a resume make three clicks, and the two pauses
    /// make two adverts.
    /// </summary>
    [Fact]
    public void Pausing_twice_and_resuming_once_runs_the_game_again_with_one_advert_per_pause()
    {
        var gui = Gui();
        int clicks = _f.Clicks;
        gui.pause_btn_pressed();
        gui.pause_btn_pressed();
        Assert.Equal((0f, true), (_f.Rt.Time.TimeScale, _pause.ActiveSelf));

        gui.resume_btn_pressed();

        Assert.Equal((1f, false), (_f.Rt.Time.TimeScale, _pause.ActiveSelf));
        Assert.Equal(2, _f.Interstitials);
        Assert.Equal(clicks + 3, _f.Clicks);
    }

    /// <summary>
    /// The load shows up after the next step, so the time scale is read before it, while the frozen
    /// HUD still exists. Clearing the record first leaves the retry's own load as the single entry.
    /// </summary>
    [Fact]
    public void Retry_right_after_a_win_loads_build_index_1_with_time_still_stopped()
    {
        var gui = Gui();
        gui.win_game();
        _f.LoadedScenes.Clear();

        gui.retry_btn_pressed();
        Assert.Equal(0f, _f.Rt.Time.TimeScale);
        _f.Step();

        Assert.Equal(new[] { "GamePlay" }, _f.LoadedScenes);
    }

    /// <summary>
    /// Home must leave the menu flag false and next must leave it true.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_and_next_show_the_loading_panel_and_choose_the_menus_opening_panel(bool next)
    {
        var gui = Gui();
        gui.fail_game();
        // The flag starts at the opposite of the expected value, so the assertion passes only if
        // the button writes it.
        GameManager.is_level_selection = !next;
        int clicks = _f.Clicks;

        if (next) gui.next_btn_pressed(); else gui.home_btn_pressed();

        Assert.True(_loading.ActiveSelf);
        Assert.Equal(next, GameManager.is_level_selection);
        Assert.Equal(0f, _f.Rt.Time.TimeScale);
        Assert.Equal(clicks + 1, _f.Clicks);
    }

    /// <summary>
    /// Pause, resume, win and fail run in one sequence, so a missing wrapper that stopped any of
    /// them would show. Level 2 pays 50 + 202 = 252 on top of the 10 stored.
    /// </summary>
    [Fact]
    public void Without_the_advert_wrapper_no_advert_is_asked_for_and_the_rest_runs()
    {
        _f.Store.SetInt(StoredKeys.Coins, 10);
        var gui = Gui(wrapper: false);
        GameManager.level_no = 2;

        gui.pause_btn_pressed();
        Assert.True(_pause.ActiveSelf);
        gui.resume_btn_pressed();
        gui.win_game();
        Assert.Equal(10 + 252, _f.Store.GetInt(StoredKeys.Coins));
        gui.fail_game();

        Assert.True(_fail.ActiveSelf);
        Assert.Equal(0f, _f.Rt.Time.TimeScale);
        Assert.Equal(0, _f.Interstitials);
    }

    /// <summary>
    /// Pressing the control pays nothing and keeps the offer visible; the payment comes through
    /// reward_given.
    /// </summary>
    [Fact]
    public void The_double_coins_control_itself_does_nothing()
    {
        _f.Store.SetInt(StoredKeys.Coins, 5);
        var gui = Gui();
        gui.win_game();
        int coins = _f.Store.GetInt(StoredKeys.Coins);

        gui.doublecoins_btn_pressed();

        Assert.Equal((coins, true), (_f.Store.GetInt(StoredKeys.Coins), _x.ActiveSelf));
    }
}
