/*
 * Checks the garage panel through the menu fixture: browsing six vehicles, reading prices, buying,
 * choosing one and leaving. The tests start from the main menu with chosen stored values, press
 * the garage's methods, run frames and then read the panels, labels and store. A press changes the
 * vehicle on show at once, while labels and buttons are refreshed by frames, so the number of
 * frames stepped before an assertion matters. The panel mark is static and read as 1 for main
 * menu, 2 for garage and 3 for mission selection.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.State;

namespace Ironhive.Game.Tests.FrontEnd;

public class GarageTests
{
    /// <summary>
    /// Values written by the callback land after the first-run defaults, so a test can override a
    /// price or a balance before the garage first reads it.
    /// </summary>
    static MenuFixture InGarage(Action<Platform.Settings.SettingsStore>? stored = null)
    {
        var m = new MenuFixture(stored, panel: 1);
        m.OpenGarage();
        return m;
    }

    /// <summary>
    /// Relies on the arrow wrapping after vehicle 5 to reach any index from 0 to 5; any other index
    /// would keep the loop running for ever.
    /// </summary>
    static void StepTo(MenuFixture m, int vehicle)
    {
        while (m.Garage.count != vehicle) m.Garage.RightArrow();
        // Two frames are needed because the price label lags by one: the first picks up the new
        // vehicle's price, the second displays it.
        m.F.Step(2);
    }

    [Fact]
    public void The_arrows_wrap_round_both_ends()
    {
        var m = InGarage();
        // Going left from vehicle 0 lands on 5, and going right from 5 lands on 0, with the
        // textures of both materials following the index.
        Assert.True(m.F.Clicks(m.Garage.LeftArrow));
        Assert.Equal(5, m.Garage.count);
        Assert.Equal(5, m.ShownVehicle());
        Assert.Same(m.ColoredTex[5], m.Colored.MainTexture);
        Assert.Same(m.CarTex[5], m.Car.MainTexture);
        Assert.True(m.F.Clicks(m.Garage.RightArrow));
        Assert.Equal(0, m.Garage.count);
        Assert.Equal(0, m.ShownVehicle());
        Assert.Same(m.ColoredTex[0], m.Colored.MainTexture);
    }

    [Fact]
    public void Only_the_stats_of_the_vehicle_on_show_are_shown()
    {
        var m = InGarage();
        m.Garage.RightArrow();
        m.Garage.RightArrow();
        m.F.Step();
        for (int i = 0; i < 6; i++) Assert.Equal(i == 2, m.StatsCards[i].ActiveSelf);
    }

    [Fact]
    public void A_fresh_garage_owns_vehicle_0_and_shows_prices_for_the_others()
    {
        var m = InGarage();
        Assert.Equal("Owned", m.Price.Value);
        Assert.True(m.NextButton.ActiveSelf);
        Assert.False(m.BuyButton.ActiveSelf);
        Assert.False(m.LockPicture.ActiveSelf);
        StepTo(m, 4);
        Assert.Equal("28500", m.Price.Value);
        Assert.True(m.BuyButton.ActiveSelf);
        Assert.False(m.NextButton.ActiveSelf);
        Assert.True(m.LockPicture.ActiveSelf);
        // Index equals vehicle number. Entry 0 is free, and the others match the prices the
        // first-run step stores, so vehicle 4 reads 28500.
        Assert.Equal(new[] { 0, 9500, 13000, 18000, 28500, 35000 }, m.Garage.prices);
    }

    [Fact]
    public void After_an_arrow_the_price_label_is_one_frame_behind()
    {
        var m = InGarage();
        m.Garage.RightArrow();
        m.F.Step();
        // The label used the price remembered from vehicle 0.
        Assert.Equal("Owned", m.Price.Value);
        // The button already answers for vehicle 1 while the label still answers for vehicle 0, so
        // the two disagree for this one frame.
        Assert.True(m.BuyButton.ActiveSelf);
        m.F.Step();
        Assert.Equal("9500", m.Price.Value);
        m.Garage.RightArrow();
        m.F.Step();
        Assert.Equal("9500", m.Price.Value);
        m.F.Step();
        Assert.Equal("13000", m.Price.Value);
    }

    [Fact]
    public void The_late_price_still_asks_the_ownership_of_the_vehicle_now_on_show()
    {
        var m = InGarage();
        StepTo(m, 1);
        m.Garage.LeftArrow();
        m.F.Step();
        // Last frame's price is 9500, but vehicle 0 is recorded as owned.
        Assert.Equal("Owned", m.Price.Value);
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_the_vehicle_and_leaves_nothing()
    {
        // 13000 is exactly the price of vehicle 2, so the purchase must accept an equal balance
        // and leave 13000 - 13000 = 0.
        var m = InGarage(s => s.SetInt(StoredKeys.TotalScore, 13000));
        StepTo(m, 2);
        Assert.True(m.F.Clicks(m.Garage.Buy));
        Assert.Equal(0, m.F.Store.GetInt(StoredKeys.TotalScore));
        // Ownership is stored as the vehicle's own index, not as a flag of 1.
        Assert.Equal(2, m.F.Store.GetInt("Unlocked2"));
        Assert.False(m.CashDialog.ActiveSelf);
        // One frame is enough here, although the remembered price is still 13000, because the
        // label checks ownership of the current vehicle as well.
        m.F.Step();
        Assert.Equal("Owned", m.Price.Value);
        Assert.True(m.NextButton.ActiveSelf);
        Assert.False(m.BuyButton.ActiveSelf);
        Assert.False(m.LockPicture.ActiveSelf);
        Assert.Equal("0", m.GarageCoins.Value);
    }

    [Fact]
    public void One_coin_short_shows_the_dialog_hides_the_vehicles_and_changes_nothing_until_ok()
    {
        var m = InGarage(s => s.SetInt(StoredKeys.TotalScore, 12999));
        StepTo(m, 2);
        Assert.True(m.F.Clicks(m.Garage.Buy));
        Assert.True(m.CashDialog.ActiveSelf);
        // Minus one means that no vehicle is active while the dialog is open; Ok brings back the
        // one that was on show.
        Assert.Equal(-1, m.ShownVehicle());
        Assert.Equal(12999, m.F.Store.GetInt(StoredKeys.TotalScore));
        // Looks for the key itself, so a refused purchase may not even write a zero.
        Assert.False(m.F.Store.HasKey("Unlocked2"));
        Assert.True(m.F.Clicks(m.Garage.Ok));
        Assert.False(m.CashDialog.ActiveSelf);
        Assert.Equal(2, m.ShownVehicle());
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(5, 5, true)]
    public void A_vehicle_counts_as_owned_only_when_its_key_holds_its_own_index(int vehicle, int stored, bool owned)
    {
        // With vehicle 3, a stored 3 means owned, while 0 and 2 both leave it for sale. The
        // buttons and the label must agree on that.
        var m = InGarage(s => s.SetInt(StoredKeys.Unlocked(vehicle), stored));
        StepTo(m, vehicle);
        Assert.Equal(owned, m.NextButton.ActiveSelf);
        Assert.Equal(!owned, m.BuyButton.ActiveSelf);
        Assert.Equal(owned, m.Price.Value == "Owned");
    }

    [Fact]
    public void A_vehicle_whose_stored_price_is_0_is_owned()
    {
        // Replaces the 18000 of the first-run step. No ownership key is written for vehicle 3, so
        // the zero price alone makes it owned.
        var m = InGarage(s => s.SetInt(StoredKeys.JetPrice03, 0));
        StepTo(m, 3);
        Assert.True(m.NextButton.ActiveSelf);
        Assert.Equal("Owned", m.Price.Value);
    }

    [Fact]
    public void Next_on_a_vehicle_not_owned_does_nothing_at_all()
    {
        var m = InGarage();
        StepTo(m, 1);
        // The refused press gives no click either, and the panel mark stays at 2 with the stored
        // choice still 0.
        Assert.False(m.F.Clicks(m.Garage.Next));
        Assert.True(m.GaragePanel.ActiveSelf);
        Assert.False(m.MissionPanel.ActiveSelf);
        Assert.Equal(2, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(0, m.F.Store.GetInt(StoredKeys.SelectedCharacter));
    }

    [Fact]
    public void Next_on_an_owned_vehicle_chooses_it_and_opens_mission_selection()
    {
        var m = InGarage(s => s.SetInt(StoredKeys.Unlocked(4), 4));
        StepTo(m, 4);
        Assert.True(m.F.Clicks(m.Garage.Next));
        Assert.Equal(4, m.F.Store.GetInt(StoredKeys.SelectedCharacter));
        Assert.Equal(3, EnableRespectivePanel.menuPanelNum);
        Assert.False(m.GaragePanel.ActiveSelf);
        // The behaviour is switched off as well as its panel, so whatever reopens the garage has
        // to enable both.
        Assert.False(m.Garage.Enabled);
        Assert.True(m.MissionPanel.ActiveSelf);
        Assert.True(m.Missions.Enabled);
        Assert.Equal(-1, m.ShownVehicle());
    }

    [Fact]
    public void Every_new_life_of_the_garage_resets_the_stored_choice_to_vehicle_0()
    {
        // Built without InGarage, which would open the garage and so reset the stored 4 before it
        // could be checked.
        var m = new MenuFixture(s => s.SetInt(StoredKeys.SelectedCharacter, 4), panel: 1);
        // The garage panel has not been shown yet, so its behaviour has not been created.
        Assert.Equal(4, m.F.Store.GetInt(StoredKeys.SelectedCharacter));
        m.OpenGarage();
        Assert.Equal(0, m.F.Store.GetInt(StoredKeys.SelectedCharacter));
    }

    [Fact]
    public void Opening_the_garage_again_always_starts_on_vehicle_0()
    {
        var m = InGarage();
        StepTo(m, 3);
        m.Garage.Back();
        Assert.True(m.MainPanel.ActiveSelf);
        Assert.True(m.Menu.Enabled);
        Assert.Equal(-1, m.ShownVehicle());
        m.OpenGarage();
        Assert.Equal(0, m.Garage.count);
        Assert.Equal(0, m.ShownVehicle());
    }

    [Fact]
    public void The_back_key_leaves_the_garage_for_the_main_menu()
    {
        var m = InGarage();
        // Opening the garage has already played a click, so the player is silenced to prove that
        // the sound comes from the back key.
        m.F.Click.Stop();
        m.F.PressEscape();
        Assert.True(m.F.Click.IsPlaying);
        Assert.False(m.GaragePanel.ActiveSelf);
        Assert.False(m.Garage.Enabled);
        Assert.True(m.MainPanel.ActiveSelf);
        Assert.True(m.Menu.Enabled);
        Assert.Equal(1, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(-1, m.ShownVehicle());
    }

    [Fact]
    public void The_scene_event_removes_the_first_position_tween_and_keeps_its_object()
    {
        var m = InGarage();
        TweenPosition tween = null!;
        m.F.Rt.Build(() =>
        {
            var o = m.F.Shown("Sliding", m.GaragePanel);
            o.AddComponent<Platform.UI.UIRect>();
            tween = o.AddComponent<TweenPosition>();
        });
        m.Garage.OnDisableTween();
        m.F.Step();
        // A destroyed component converts to false while the C# reference itself stays usable,
        // which is why its object can still be read on the next lines.
        Assert.False(tween);
        Assert.False(tween.Object.IsDestroyed);
        Assert.Null(tween.Object.GetComponent<TweenPosition>());
    }
}
