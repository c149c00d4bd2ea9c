/*
 * Checks the player's health, the health bar and the steps that follow death. Health, bar fill and
 * percentage label are asserted separately, because the bar moves by each amount as a fraction of
 * full health and is not recalculated from the health left. Death needs health to fall below zero:
 * the bodies break apart in the same call, and the failure dialog follows 1.5 s later, so those
 * tests advance time with Run.
 */
using Ironhive.Game.Mission;
using Ironhive.Game.State;

namespace Ironhive.Game.Tests.Mission;

public sealed class HealthTests : IDisposable
{
    public HealthTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// The budget goes into element 0, the entry for the mission played here, and counts as full
    /// health.
    /// </summary>
    static MissionFixture WithHealth(int budget) => MissionFixture.Create(o => o.HealthArray = new[] { budget, 1, 1 });

    /// <summary>
    /// In the last row 240 - 26 leaves 214, which is 0.8917 of full, so the bar shows that fraction
    /// while the label rounds up to 90%.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 8f, 8f }, 84f, 0.84f, "84%")]
    [InlineData(100, new[] { 10f }, 90f, 0.9f, "90%")]
    [InlineData(100, new[] { 0.5f }, 99.5f, 0.995f, "100%")] // the label rounds up
    [InlineData(100, new[] { 100f }, 0f, 0f, "0%")]           // exactly 0 is still alive
    [InlineData(240, new[] { 8f, 10f, 8f }, 214f, 214f / 240f, "90%")]
    public void Damage_lowers_health_and_its_bar_and_the_label_shows_the_percentage_rounded_up(
        int budget, float[] hits, float health, float fill, string label)
    {
        var f = WithHealth(budget);

        foreach (var hit in hits) f.UI.ApplyDamage(hit);

        Assert.Equal(health, f.UI.health, 3);
        Assert.Equal(fill, f.UI.healthBar.FillAmount, 4);
        Assert.Equal(label, f.PercentLabel.Value);
        Assert.False(f.Rt.Log.Contains("PLAYER DIED HERE..."));
    }

    [Fact]
    public void Health_at_exactly_zero_survives_and_the_next_hit_of_any_size_kills()
    {
        var f = WithHealth(16);
        f.UI.ApplyDamage(8);
        f.UI.ApplyDamage(8);
        Assert.False(f.Rt.Log.Contains("PLAYER DIED HERE..."));

        // Health is exactly 0 here, so even this small hit takes it below zero. It is then set
        // back to 0, not left at -0.01.
        f.UI.ApplyDamage(0.01f);

        Assert.True(f.Rt.Log.Contains("PLAYER DIED HERE..."));
        Assert.Equal(0f, f.UI.health);
    }

    [Fact]
    public void Going_below_zero_breaks_the_bodies_apart_and_fails_the_mission_1_5_s_later()
    {
        var f = WithHealth(5);

        f.UI.ApplyDamage(8);

        Assert.Equal(0f, f.UI.health);
        Assert.Equal(0f, f.UI.healthBar.FillAmount);
        Assert.Equal("0%", f.PercentLabel.Value);
        Assert.Equal(1, f.Rt.Log.Count("PLAYER DIED HERE..."));
        // Only the form in play is active; the hidden forms' pieces are not found, as the search takes active objects.
        Assert.True(f.IsBrokenApart(f.Shells[0]));
        Assert.True(f.Shells[1].GetComponent<Ironhive.Platform.Rendering.MeshRenderer>()!.Visible);
        Assert.Equal(UIScript.DiedText, f.UI.failText.Value);
        Assert.Equal(1, f.Count("Fail sound"));
        Assert.False(f.UI.dia_failed.ActiveSelf);

        // Just past the 1.5 s delay. Once the dialog is open, game time stands still.
        f.Run(1.6f);
        Assert.True(f.UI.dia_failed.ActiveSelf);
        Assert.Equal(0f, f.TimeScale);
    }

    [Fact]
    public void Every_hit_after_death_runs_the_death_steps_again()
    {
        var f = WithHealth(5);

        f.UI.ApplyDamage(8);
        // Health was set back to 0 by the first death, so this hit takes it below zero again and
        // the count of each step goes to 2.
        f.UI.ApplyDamage(8);

        Assert.Equal(2, f.Rt.Log.Count("PLAYER DIED HERE..."));
        Assert.Equal(2, f.Count("Fail sound"));
    }

    [Fact]
    public void Death_after_the_win_breaks_the_bodies_apart_but_does_not_fail_the_mission()
    {
        // With a goal of one point, a single pointCountercount call wins the mission.
        var f = MissionFixture.Create(o => { o.HealthArray = new[] { 5, 1, 1 }; o.LevelPoint = new[] { 1, 1, 1 }; });
        f.UI.pointCountercount();

        f.UI.ApplyDamage(8);
        // Longer than the 1.5 s delay, so a failure that was still pending would have opened its
        // dialog by now.
        f.Run(2f);

        // Only the form in play is active; the hidden forms' pieces are not found, as the search takes active objects.
        Assert.True(f.IsBrokenApart(f.Shells[0]));
        Assert.True(f.Shells[1].GetComponent<Ironhive.Platform.Rendering.MeshRenderer>()!.Visible);
        Assert.Equal(0, f.Count("Fail sound"));
        Assert.False(f.UI.dia_failed.ActiveSelf);
        Assert.NotEqual(UIScript.DiedText, f.UI.failText.Value);
    }

    [Fact]
    public void A_win_during_the_1_5_s_before_the_failure_dialog_still_pays_and_both_dialogs_open()
    {
        var f = MissionFixture.Create(o => { o.HealthArray = new[] { 5, 1, 1 }; o.LevelPoint = new[] { 1, 1, 1 }; });

        f.UI.ApplyDamage(8);
        f.Run(0.5f);
        f.UI.pointCountercount();
        // The win comes 0.5 s after death, and the total of 1.7 s passes the 1.5 s mark, so the
        // failure dialog opens on top of the win.
        f.Run(1.2f);

        // The payout is checked as a range, not as one figure.
        Assert.InRange(f.StoredInt(StoredKeys.Coins), 600, 899);
        Assert.True(f.UI.dia_success.ActiveSelf);
        Assert.True(f.UI.dia_failed.ActiveSelf);
    }

    [Theory]
    [InlineData(90f, 30f, 100f, 1f, "100%")]  // capped at full; the bar is held at 1
    [InlineData(50f, 20f, 70f, 0.7f, "70%")]
    public void Healing_raises_health_up_to_full_and_the_bar_by_the_whole_amount(
        float healthBefore, float heal, float health, float fill, string label)
    {
        var f = WithHealth(100);
        // Reaches the starting health through damage, so the bar starts at the matching fraction.
        // In the first row 90 + 30 is capped at 100, and 0.9 + 0.3 is held at 1.
        f.UI.ApplyDamage(100f - healthBefore);

        f.UI.HealthItem(heal);

        Assert.Equal(health, f.UI.health, 3);
        Assert.Equal(fill, f.UI.healthBar.FillAmount, 4);
        Assert.Equal(label, f.PercentLabel.Value);
    }

    [Fact]
    public void The_bar_moves_by_fractions_of_full_health_from_wherever_the_scene_left_it()
    {
        var f = WithHealth(100);
        f.UI.healthBar.FillAmount = 0.5f; // the scene's first look; the set-up does not touch it

        f.UI.ApplyDamage(5);
        f.UI.HealthItem(10); // capped at 100 health, yet the bar rises by the whole 0.1

        Assert.Equal(100f, f.UI.health);
        // The bar goes 0.5 - 0.05 + 0.1 = 0.55, while health goes from 95 to the cap of 100. Bar
        // and label can therefore disagree.
        Assert.Equal(0.55f, f.UI.healthBar.FillAmount, 4);
        Assert.Equal("100%", f.PercentLabel.Value);
    }

    [Fact]
    public void Extra_time_adds_to_the_missions_time_value()
    {
        var f = MissionFixture.Create(o => o.TimeArray = new[] { 60, 1, 1 });

        f.UI.TimeItem(30f);
        f.UI.TimeItem(2.5f);

        // The additions build up on the starting value: 60 + 30 + 2.5.
        Assert.Equal(92.5f, f.UI.time);
    }
}
