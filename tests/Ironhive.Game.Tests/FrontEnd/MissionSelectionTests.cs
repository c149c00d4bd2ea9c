/*
 * Checks how mission selection turns the stored unlocked index into usable buttons, a highlight
 * and a preset mission, and how it loads a mission or returns to the garage. The tests open the
 * menu scene directly on this panel, then press its methods and step frames. The stored index is
 * inclusive, so a value of 3 offers missions 0 to 3. The chosen mission is kept in the static
 * General.CurrentLevel.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.State;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEnd;

public class MissionSelectionTests
{
    static MenuFixture OnMissions(int unlocked, int missions = 30)
    {
        var m = new MenuFixture(s => s.SetInt(StoredKeys.UnlockedLevels, unlocked), panel: 3, missions: missions);
        m.F.Step();
        return m;
    }

    static bool Usable(MenuFixture m, int i) => m.MissionButtons[i].GetComponent<Button>()!.Interactable;
    /// <summary>
    /// Reads child 0 of the button, so the lock has to stay the first child in the fixture.
    /// </summary>
    static bool LockShown(MenuFixture m, int i) => m.MissionButtons[i].Transform.GetChild(0).Object.ActiveSelf;

    [Fact]
    public void Only_mission_0_is_offered_at_first_with_its_highlight_and_as_the_preset()
    {
        var m = OnMissions(0);
        Assert.True(Usable(m, 0));
        Assert.False(LockShown(m, 0));
        for (int i = 1; i < 30; i++)
        {
            Assert.False(Usable(m, i));
            Assert.True(LockShown(m, i));
        }
        Assert.True(m.Highlights[0]!.ActiveSelf);
        // The pattern is false for a missing highlight as well as for a hidden one, so the empty
        // entries need no separate case.
        for (int i = 1; i < 30; i++) Assert.False(m.Highlights[i] is { ActiveSelf: true });
        Assert.Equal(0, General.CurrentLevel);
        Assert.Same(m.Missions, MissionSelection.instance);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(29)]
    public void Buttons_up_to_the_unlocked_index_become_usable_and_the_rest_keep_the_scene_look(int unlocked)
    {
        var m = OnMissions(unlocked);
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(i <= unlocked, Usable(m, i));
            Assert.Equal(i > unlocked, LockShown(m, i));
            // Index 29 has no highlight object, so for that row no highlight at all is expected,
            // even though the mission is unlocked.
            Assert.Equal(i == unlocked && m.Highlights[i] != null, m.Highlights[i] is { ActiveSelf: true });
        }
        Assert.Equal(unlocked, General.CurrentLevel);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(45)]
    public void A_stored_index_past_the_last_button_is_lowered_to_it_and_becomes_the_preset(int stored)
    {
        // With 30 buttons the last index is 29, so 30 is the first value out of range. The lowered
        // value is written back to the store too.
        var m = OnMissions(stored);
        Assert.Equal(29, m.F.Store.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(29, m.Missions.unlockedLevels);
        Assert.Equal(29, General.CurrentLevel);
        Assert.True(Usable(m, 29));
    }

    [Fact]
    public void The_panel_keeps_the_vehicles_hidden_and_the_balance_current()
    {
        var m = OnMissions(0);
        // Switched on behind the panel's back to show that the next frame hides it again.
        m.Vehicles[2].SetActive(true);
        m.SetCoins(777);
        m.F.Step();
        Assert.False(m.Vehicles[2].ActiveSelf);
        Assert.Equal("777", m.MissionCoins.Value);
    }

    [Fact]
    public void A_mission_button_records_the_mission_and_loads_the_mission_scene_behind_a_filling_bar()
    {
        // Five missions up, the preset is 5, so the later value of 3 can only come from the
        // button.
        var m = OnMissions(5);
        Assert.Equal(5, General.CurrentLevel);
        Assert.True(m.F.Clicks(() => m.Missions.LevelSelected(3)));
        Assert.Equal(3, General.CurrentLevel);
        Assert.True(m.LoadingPanel.ActiveSelf);
        Assert.False(m.Missions.Enabled);

        var fills = new List<float>();
        // The limit of 20 frames makes a scene that never loads fail the next assertion instead of
        // hanging the test.
        for (int i = 0; i < 20 && m.F.LoadedScenes.Count == 0; i++)
        {
            m.F.Step();
            fills.Add(m.LoadingBar.FillAmount);
        }
        Assert.Equal(new[] { "GamePlay" }, m.F.LoadedScenes);
        // The bar adds the progress every frame, so it runs ahead and is full before the scene comes in.
        Assert.Equal(fills.OrderBy(x => x), fills);
        // The sorted comparison would also accept a bar that never moved, so this demands real
        // growth.
        Assert.True(fills[^1] > fills[0]);
        Assert.Equal(1f, fills[^1]);
    }

    [Fact]
    public void The_back_key_returns_to_the_garage_with_its_behaviour_enabled()
    {
        var m = OnMissions(0);
        // Disabled first so that the check below proves that going back enables it.
        m.Garage.Enabled = false;
        m.F.Click.Stop();
        m.F.PressEscape();
        Assert.True(m.F.Click.IsPlaying);
        Assert.False(m.MissionPanel.ActiveSelf);
        Assert.False(m.Missions.Enabled);
        Assert.True(m.GaragePanel.ActiveSelf);
        Assert.True(m.Garage.Enabled);
        Assert.Equal(2, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(0, m.ShownVehicle());
    }

    [Fact]
    public void Back_and_next_go_round_the_panels_and_the_highlight_follows_the_stored_index()
    {
        var m = OnMissions(2);
        m.Missions.Back();
        Assert.True(m.GaragePanel.ActiveSelf);
        // Changed while the mission panel is hidden, so the panel must read the store again when
        // it reopens. Next works here because the garage reopens on vehicle 0, which is owned.
        m.F.Store.SetInt(StoredKeys.UnlockedLevels, 3);
        m.F.Step();
        m.Garage.Next();
        m.F.Step();
        Assert.True(m.MissionPanel.ActiveSelf);
        Assert.Equal(3, EnableRespectivePanel.menuPanelNum);
        Assert.True(m.Highlights[3]!.ActiveSelf);
        // The highlight objects outlive the panel's closing, so the old one must be switched off
        // explicitly.
        Assert.False(m.Highlights[2]!.ActiveSelf);
        Assert.True(Usable(m, 3));
    }
}
