/*
 * The mission UI's score counter and its success sequence are tested through MissionFixture. A
 * call to pointCountercount draws points, adds them to the total and shows the pop-up; once the
 * total reaches the target it also sets the success flag, opens the dialog, pays coins and
 * schedules a freeze. Dia_Success and SuccessFunction are also called directly. Delayed effects
 * come due only as f.Run moves time on, so the tests look shortly before and shortly after each
 * due moment.
 */
using Ironhive.Game.State;

namespace Ironhive.Game.Tests.Mission;

public sealed class ScoreAndSuccessTests : IDisposable
{
    public ScoreAndSuccessTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void A_kill_adds_250_to_309_points_and_shows_them_in_the_pop_up()
    {
        // Only the first entry of LevelPoint counts here: a target of 1 would end the mission on
        // the first kill. Forty kills bring at most 40 × 309 = 12,360 points, far below 100,000.
        var f = MissionFixture.Create(o => o.LevelPoint = new[] { 100_000, 1, 1 });
        var popUp = f.UI.animated_txt.Object;
        // Hidden first, so that finding it active at the end shows that a kill brings it up.
        popUp.SetActive(false);
        var seen = new HashSet<int>();

        for (int kill = 0; kill < 40; kill++)
        {
            int before = f.UI.pointcounter;
            f.UI.pointCountercount();
            int gained = f.UI.pointcounter - before;
            Assert.InRange(gained, 250, 309);
            seen.Add(gained);
        }

        Assert.True(popUp.ActiveSelf);
        // The pop-up shows the running total, not the points of the last kill.
        Assert.Equal(f.UI.pointcounter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.UI.animated_txt.Value);
        // 250 to 309 gives 60 possible values, so forty draws yielding ten or fewer different ones
        // would point to a broken draw.
        Assert.True(seen.Count > 10, "the points are drawn, not fixed");
        Assert.False(f.UI.successFlag);
    }

    [Fact]
    public void The_pop_up_restarts_its_animation_on_each_kill()
    {
        var f = MissionFixture.Create(o => o.LevelPoint = new[] { 100_000, 1, 1 });
        var animator = f.UI.animated_txt.Object.GetComponent<Ironhive.Platform.Animation.Animator>()!;

        f.UI.pointCountercount();
        f.UI.pointCountercount();

        // No time passes between the two kills, so the second restarts the animation while the
        // pop-up is still showing.
        Assert.Equal(2, animator.RebindCount);
    }

    [Fact]
    public void Two_kills_half_a_second_apart_each_refresh_the_counter_label_1_2_s_after_them()
    {
        var f = MissionFixture.Create(o => o.LevelPoint = new[] { 100_000, 1, 1 });
        var popUp = f.UI.animated_txt.Object;

        f.UI.pointCountercount();
        f.Run(0.5f);
        f.UI.pointCountercount();
        int afterBoth = f.UI.pointcounter;
        string shown = f.UI.animated_txt.Value;
        // 1.1 s after the first kill its delayed call is not yet due, so the pop-up is still up
        // and the counter label still empty.
        f.Run(0.6f);
        Assert.True(popUp.ActiveSelf);
        Assert.Equal("", f.UI.giving_txt.Value);

        f.Run(0.2f); // 1.3 s after the first kill
        Assert.False(popUp.ActiveSelf);
        // The first kill's call writes the total as it stands when it runs, second kill included,
        // although the second kill's own call is not due until 1.7 s.
        Assert.Equal(afterBoth.ToString(System.Globalization.CultureInfo.InvariantCulture), f.UI.giving_txt.Value);
        Assert.Equal(shown, f.UI.animated_txt.Value);

        // A third kill re-shows the pop-up; the second kill's own call still hides it on time.
        f.UI.pointCountercount();
        Assert.True(popUp.ActiveSelf);
        // The clock stands at 1.8 s. The second kill's call came due at 1.7 s and hides the
        // pop-up, though the third kill's own call would come only at 2.5 s. Each kill keeps its
        // own timer, and a later one does not restart it.
        f.Run(0.5f); // 1.3 s after the second kill
        Assert.False(popUp.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(250)]
    public void A_target_the_first_kill_always_reaches_completes_the_mission_on_it(int target)
    {
        // 250 is the least a kill can give, so one kill reaches either target whatever is drawn.
        var f = MissionFixture.Create(o => o.LevelPoint = new[] { target, 1, 1 });

        f.UI.pointCountercount();

        Assert.True(f.UI.successFlag);
        Assert.True(f.UI.dia_success.ActiveSelf);
        Assert.True(f.UI.animated_txt.Object.ActiveSelf);
        Assert.Equal(f.UI.pointcounter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.UI.animated_txt.Value);
    }

    [Fact]
    public void Reaching_the_target_opens_the_success_dialog_pays_a_reward_and_freezes_3_s_later()
    {
        // One kill gives at most 309 and two give at least 500, so the target is reached on
        // exactly the second kill.
        var f = MissionFixture.Create(o => { o.LevelPoint = new[] { 500, 1, 1 }; o.WithAdverts = true; });
        // Starting from 40 coins shows that the reward is added to the stored sum and does not
        // replace it.
        f.Rt.Settings.SetInt(StoredKeys.Coins, 40);
        f.UI.HudSystem.SetActive(true);

        f.UI.pointCountercount();
        Assert.False(f.UI.dia_success.ActiveSelf);
        f.UI.pointCountercount();

        Assert.True(f.UI.successFlag);
        Assert.True(f.UI.dia_success.ActiveSelf);
        Assert.False(f.UI.HudSystem.ActiveSelf);
        Assert.False(f.UI.btn_pause.ActiveSelf);
        int reward = f.StoredInt(StoredKeys.Coins) - 40;
        Assert.InRange(reward, 600, 899);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), f.UI.scoreText.Value);
        Assert.Equal(new[] { "load", "show" }, f.Adverts.Calls);

        // The freeze is due 3 s after the winning kill: at 2.9 s the game still runs, at 3.1 s
        // both time and sound are stopped.
        f.Run(2.9f);
        Assert.Equal(1f, f.TimeScale);
        Assert.False(f.Audio.Paused);
        f.Run(0.2f);
        Assert.Equal(0f, f.TimeScale);
        Assert.True(f.Audio.Paused);
    }

    /// <summary>
    /// The counter moves up by one only when it equals the level played: 5 with 5 gives 6, while 5
    /// with 7 stays 7. It stops at 30, so 30 with 30 stays 30. With nothing stored, a win on level
    /// 12 leaves it at 1, not 13.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6)]
    [InlineData(5, 7, 7)]
    [InlineData(29, 29, 30)]
    [InlineData(30, 30, 30)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 4, 4)]
    [InlineData(12, null, 1)]
    public void Success_advances_the_stored_unlock_counter_only_from_the_level_played(int checkLevel, int? stored, int expected)
    {
        var f = MissionFixture.Create();
        General.checkLevel = checkLevel;
        if (stored is int s) f.Rt.Settings.SetInt(StoredKeys.UnlockLevel, s);

        f.UI.Dia_Success();

        Assert.Equal(expected, f.StoredInt(StoredKeys.UnlockLevel));
    }

    [Fact]
    public void A_kill_after_success_runs_the_whole_sequence_again()
    {
        // The success flag does not block a second run: each later kill pays, loads and shows
        // again. Code that counts wins by these effects must allow for that.
        var f = MissionFixture.Create(o => { o.LevelPoint = new[] { 1, 1, 1 }; o.WithAdverts = true; });

        f.UI.pointCountercount();
        int firstCoins = f.StoredInt(StoredKeys.Coins);
        f.Run(1f);
        f.UI.pointCountercount();
        int secondReward = f.StoredInt(StoredKeys.Coins) - firstCoins;

        Assert.InRange(firstCoins, 600, 899);
        Assert.InRange(secondReward, 600, 899);
        // The label shows the latest reward alone, while the stored coins hold the sum of both.
        Assert.Equal(secondReward.ToString(System.Globalization.CultureInfo.InvariantCulture), f.UI.scoreText.Value);
        Assert.Equal(new[] { "load", "show", "load", "show" }, f.Adverts.Calls);
        // The first kill's freeze comes 3 s after it, whatever the second scheduled.
        f.Run(2.1f);
        Assert.Equal(0f, f.TimeScale);
    }

    [Fact]
    public void Without_an_advert_wrapper_the_success_sequence_runs_unchanged()
    {
        var f = MissionFixture.Create(o => o.LevelPoint = new[] { 1, 1, 1 });

        f.UI.pointCountercount();

        Assert.True(f.UI.dia_success.ActiveSelf);
        Assert.Empty(f.Adverts.Calls);
    }

    [Fact]
    public void The_delayed_success_marks_the_win_at_once_sounds_at_1_5_s_and_opens_the_dialog_at_3_5_s()
    {
        var f = MissionFixture.Create();

        f.UI.SuccessFunction();
        Assert.True(f.UI.successFlag);
        Assert.Equal(0, f.Count("Complete sound"));
        // The checks fall 0.1 s after the due times: 1.6 s for the sound and 3.6 s for the dialog.
        f.Run(1.6f);
        Assert.Equal(1, f.Count("Complete sound"));
        Assert.False(f.UI.dia_success.ActiveSelf);
        f.Run(2f);
        Assert.True(f.UI.dia_success.ActiveSelf);
    }
}
