/*
 * Plants extreme integers in the settings and checks that sums stop at the limits of int and that
 * bad unlock values are brought into range when used. Mission builds a 30-mission game without its
 * first frame, lets the test edit the settings, then steps once so play begins with the edited
 * values. ProcessState is reset before and after each case, because it is shared across tests.
 */
using Ironhive.Game.State;
using Ironhive.Game.Tests.FrontEnd;
using Ironhive.Game.Tests.Mission;

namespace Ironhive.Game.Tests.State;

/// <summary>Stored balances and counters edited to anything an int holds: nothing wraps, nothing out of range is used.</summary>
public sealed class StoredRangeTests : IDisposable
{
    public StoredRangeTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 100, 600, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    [InlineData(-5, 10, 5)]
    public void Sums_saturate_at_the_ends_of_int(int balance, int amount, int expected)
    {
        // For int.MaxValue - 100 plus 600 the true sum lies 500 past the top, and for int.MinValue
        // + 3 minus 10 it lies 7 below the bottom; plain int addition would wrap to the opposite
        // sign in both.
        Assert.Equal(expected, StoredCounters.AddSaturating(balance, amount));
    }

    static MissionFixture Mission(Action<Ironhive.Platform.Settings.SettingsStore> stored)
    {
        var f = MissionFixture.Create(o =>
        {
            o.Missions = 30;
            o.LevelPoint = Enumerable.Repeat(500, 30).ToArray();
            o.HealthArray = Enumerable.Repeat(100, 30).ToArray();
            o.TimeArray = Enumerable.Repeat(60, 30).ToArray();
            o.CurrentLevel = 4;
        }, runFirstFrame: false);
        // Has to run before the first step, or that step would work with the unedited values.
        stored(f.Rt.Settings);
        f.Step();
        return f;
    }

    [Fact]
    public void A_mission_reward_on_a_balance_near_the_top_saturates_instead_of_wrapping()
    {
        // Only 100 coins of room remain, so the expected int.MaxValue also proves that the reward
        // was at least 100.
        var f = Mission(s => s.SetInt(StoredKeys.Coins, int.MaxValue - 100));

        f.UI.Dia_Success();

        Assert.Equal(int.MaxValue, f.StoredInt(StoredKeys.Coins));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(100000, 100000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_stored_unlock_level_out_of_range_is_used_in_range_and_kept_until_the_game_writes_it(int stored, int after)
    {
        var f = Mission(s => s.SetInt(StoredKeys.UnlockLevel, stored));

        f.UI.Dia_Success();

        // Success on level 4 turns -5 into 1, while values far above the 30 missions come back
        // unchanged.
        Assert.Equal(after, f.StoredInt(StoredKeys.UnlockLevel));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_negative_stored_mission_unlock_still_offers_the_first_mission_and_stays_stored(int stored, int used)
    {
        var menu = new MenuFixture(s => s.SetInt(StoredKeys.UnlockedLevels, stored), panel: 3);
        menu.F.Step();

        // The menu works with 0 while the setting keeps its negative value, so the correction is
        // not written back.
        Assert.Equal(used, menu.Missions.unlockedLevels);
        Assert.Equal(stored, menu.F.Rt.Settings.GetInt(StoredKeys.UnlockedLevels));
    }
}
