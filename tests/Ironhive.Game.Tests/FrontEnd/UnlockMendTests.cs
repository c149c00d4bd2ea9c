/*
 * Checks that winning a mission raises the stored unlocked index when that mission was picked on
 * mission selection. A menu scene is built first to make the choice, then a separate mission scene
 * is created with its own store. The link between them is the static
 * MissionUnlock.missionFromSelection, which the helpers carry across.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.State;
using Ironhive.Game.Tests.Mission;

namespace Ironhive.Game.Tests.FrontEnd;

/// <summary>
/// Nothing else raises "UnlockedLevels", so without this rule only mission 0 could ever be chosen:
/// a mission started from mission selection and won unlocks the one after it.
/// </summary>
public class UnlockMendTests
{
    static MissionFixture MissionStartedFromSelection(int mission, int storedUnlocked)
    {
        // Index 29 makes all 30 missions available in the menu; the mission scene gets its own
        // unlocked index later.
        var menu = new MenuFixture(s => s.SetInt(StoredKeys.UnlockedLevels, 29), panel: 3);
        menu.F.Step();
        menu.Missions.LevelSelected(mission);
        return Mission(mission, storedUnlocked);
    }

    /// <summary>The mission scene of <paramref name="mission"/>, keeping the process-wide values the menu left.</summary>
    static MissionFixture Mission(int mission, int storedUnlocked)
    {
        // Read before the mission fixture is created and put back afterwards, so the menu's choice
        // survives whatever the creation does to static values.
        int fromSelection = MissionUnlock.missionFromSelection;
        var f = MissionFixture.Create(o =>
        {
            o.Missions = 30;
            // The arrays have one entry per mission, so they must grow together with the mission
            // count.
            o.LevelPoint = Enumerable.Repeat(500, 30).ToArray();
            o.HealthArray = Enumerable.Repeat(100, 30).ToArray();
            o.TimeArray = Enumerable.Repeat(60, 30).ToArray();
            o.CurrentLevel = mission;
        }, runFirstFrame: false);
        MissionUnlock.missionFromSelection = fromSelection;
        f.Rt.Settings.SetInt(StoredKeys.UnlockedLevels, storedUnlocked);
        // The first frame was held back until now, so it already sees the restored choice and the
        // stored index.
        f.Step();
        return f;
    }

    /// <summary>
    /// The new index is the larger of the old one and mission + 1, capped at 29. Winning 4 gives 5
    /// even from 0, but leaves 10 alone, and winning 29 stays at 29.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(4, 4, 5)]
    [InlineData(4, 0, 5)]
    [InlineData(4, 10, 10)]
    [InlineData(28, 28, 29)]
    [InlineData(29, 29, 29)]
    public void Winning_a_mission_chosen_on_mission_selection_unlocks_the_next_one_up_to_the_last(int mission, int before, int after)
    {
        var f = MissionStartedFromSelection(mission, before);
        f.UI.Dia_Success();
        Assert.Equal(after, f.StoredInt(StoredKeys.UnlockedLevels));
    }

    [Fact]
    public void The_rest_of_the_success_sequence_is_unchanged()
    {
        var f = MissionStartedFromSelection(4, 4);
        f.Rt.Settings.SetInt(StoredKeys.Coins, 100);
        f.UI.Dia_Success();
        // UnlockLevel is a different key from UnlockedLevels, and it reads 1 here although mission
        // 4 was won.
        Assert.Equal(1, f.StoredInt(StoredKeys.UnlockLevel));
        // Starting from 100 coins, the success has to add between 600 and 899.
        Assert.InRange(f.StoredInt(StoredKeys.Coins), 700, 999);
        Assert.True(f.UI.dia_success.ActiveSelf);
        Assert.True(f.UI.successFlag);
    }

    [Fact]
    public void A_restart_of_that_mission_still_counts_and_a_second_success_changes_nothing_more()
    {
        // The returned scene is not needed; the call is made for the static choice it leaves
        // behind.
        MissionStartedFromSelection(7, 7);
        // A restart reloads the mission scene with the same mission and nothing from the menu.
        var again = Mission(7, 7);
        again.UI.Dia_Success();
        again.UI.Dia_Success();
        Assert.Equal(8, again.StoredInt(StoredKeys.UnlockedLevels));
    }

    [Fact]
    public void A_mission_that_did_not_come_from_mission_selection_unlocks_nothing()
    {
        // Clears any choice left by an earlier test, which Mission would otherwise carry over.
        ProcessState.Reset();
        var f = Mission(4, 4);
        f.UI.Dia_Success();
        Assert.Equal(4, f.StoredInt(StoredKeys.UnlockedLevels));
    }

    [Fact]
    public void A_different_mission_from_the_one_chosen_on_mission_selection_unlocks_nothing()
    {
        MissionStartedFromSelection(4, 4);
        // The choice is still 4 while mission 6 is won, so the index stays at 6 instead of rising
        // to 7.
        var other = Mission(6, 6);
        other.UI.Dia_Success();
        Assert.Equal(6, other.StoredInt(StoredKeys.UnlockedLevels));
    }

    [Fact]
    public void A_mission_that_is_lost_unlocks_nothing()
    {
        var f = MissionStartedFromSelection(4, 4);
        // Far above the mission's health of 100, so a single hit is enough to lose.
        f.UI.ApplyDamage(1000f);
        f.Run(2f);
        Assert.True(f.UI.failFlag);
        Assert.Equal(4, f.StoredInt(StoredKeys.UnlockedLevels));
    }
}
