using Ironhive.Platform.Settings;

namespace Ironhive.Game.State;

/// <summary>Price and ownership of the garage's six vehicles, as the stored values say.</summary>
public static class Vehicles
{
    /// <summary>Coins vehicle <paramref name="vehicle"/> costs: 0 for vehicle 0, else its stored price.</summary>
    /// <remarks>Prices are stored, not constants: the first-run step writes them and the garage rereads them.</remarks>
    public static int Price(SettingsStore store, int vehicle) =>
        vehicle == 0 ? 0 : store.GetInt(StoredKeys.JetPrice(vehicle));

    /// <summary>
    /// Owned when the price is 0 or the ownership key holds the vehicle's own index. An unwritten
    /// key reads 0, which is why vehicle 0 is owned from the start and no other vehicle is.
    /// </summary>
    public static bool IsOwned(SettingsStore store, int vehicle) =>
        Price(store, vehicle) == 0 || store.GetInt(StoredKeys.Unlocked(vehicle)) == vehicle;

    /// <summary>Records a purchase: the ownership key of vehicle k holds k.</summary>
    public static void MarkOwned(SettingsStore store, int vehicle) =>
        store.SetInt(StoredKeys.Unlocked(vehicle), vehicle);
}
