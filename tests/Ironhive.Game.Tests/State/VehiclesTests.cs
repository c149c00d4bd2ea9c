/*
 * Checks vehicle ownership and the names of the settings behind it, using an in-memory store on
 * which the first front-end step has run. A vehicle counts as owned if it is number 0, if its
 * ownership key holds its own index, or if its stored price is 0.
 */
using Ironhive.Game.State;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

namespace Ironhive.Game.Tests.State;

public class VehiclesTests
{
    // ownership: the value under "Unlocked<k>", or null when never written.
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(0, 5, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, null, false)]
    [InlineData(3, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, -3, false)]
    [InlineData(5, 5, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 10, false)]
    public void A_vehicle_is_owned_when_its_ownership_key_holds_its_own_index(int vehicle, int? ownership, bool owned)
    {
        var store = SettingsStore.InMemory(new Log());
        FirstRun.FirstFrontEndStep(store);
        // Written after the first front-end step so that the value of the case is the one IsOwned
        // reads; a null case keeps whatever that step left.
        if (ownership is int o) store.SetInt(StoredKeys.Unlocked(vehicle), o);

        Assert.Equal(owned, Vehicles.IsOwned(store, vehicle));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_purchase_owns_exactly_that_vehicle_and_a_zero_price_owns_it_too(int vehicle)
    {
        var store = SettingsStore.InMemory(new Log());
        FirstRun.FirstFrontEndStep(store);

        Vehicles.MarkOwned(store, vehicle);

        // Goes through the whole range, so a purchase that also unlocked a neighbour would fail
        // here; vehicle 0 is expected to be owned regardless.
        for (int v = 0; v < StoredKeys.VehicleCount; v++)
            Assert.Equal(v == 0 || v == vehicle, Vehicles.IsOwned(store, v));

        // Prices are stored values the garage rereads: a price of 0 makes a vehicle free.
        int next = vehicle % 5 + 1;
        // The formula turns 1 into 2, 4 into 5 and 5 into 1, so next is a vehicle from 1 to 5
        // other than the one just bought, and its ownership can only come from the price.
        store.SetInt(StoredKeys.JetPrice(next), 0);
        Assert.True(Vehicles.IsOwned(store, next));
    }

    [Theory]
    [InlineData(0, "Unlocked0", null)]
    [InlineData(1, "Unlocked1", "jetPrice_01")]
    [InlineData(3, "Unlocked3", "jetPrice_03")]
    [InlineData(5, "Unlocked5", "jetPrice_05")]
    public void Key_texts_match_the_stored_names_and_are_built_once(int vehicle, string ownershipKey, string? priceKey)
    {
        Assert.Equal(ownershipKey, StoredKeys.Unlocked(vehicle));
        // Compares references, not text: two calls must return the same string object, so building
        // the key anew on each call would fail.
        Assert.Same(StoredKeys.Unlocked(vehicle), StoredKeys.Unlocked(vehicle));
        if (priceKey != null) Assert.Equal(priceKey, StoredKeys.JetPrice(vehicle));
    }
}
