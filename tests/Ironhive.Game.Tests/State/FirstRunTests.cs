/*
 * Checks what the FirstRun rules write into an in-memory settings store, and what they leave alone
 * when they run again. FreshInstall runs all the rules in sequence on an empty store, while the
 * other tests prepare a store and run a single rule. FirstFrontEndStep depends on the FirstTime
 * marker and overwrites its values, the garage rule overwrites the selection, and the remaining
 * rules only fill in missing keys. A missing key and a stored 0 are therefore different cases, and
 * the test rows write the first as null.
 */
using Ironhive.Game.State;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

namespace Ironhive.Game.Tests.State;

public class FirstRunTests
{
    /// <summary>
    /// Each call gives a separate store, so no test sees another's values and nothing has to be
    /// reset between them.
    /// </summary>
    static SettingsStore NewStore() => SettingsStore.InMemory(new Log());

    /// <summary>What a brand-new player's first screens run, in the order the front ends run them.</summary>
    static SettingsStore FreshInstall()
    {
        var store = NewStore();
        FirstRun.StartupMarkers(store);
        // The step returns whether it ran. It must run here, which also shows that StartupMarkers,
        // called just before, does not set FirstTime to 1.
        Assert.True(FirstRun.FirstFrontEndStep(store));
        FirstRun.GarageSelectionReset(store);
        FirstRun.PrivacyMarker(store);
        FirstRun.SecondFrontEndDefaults(store);
        FirstRun.CoinStartValue(store);
        return store;
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 9500, false)]
    [InlineData(2, 13000, false)]
    [InlineData(3, 18000, false)]
    [InlineData(4, 28500, false)]
    [InlineData(5, 35000, false)]
    public void A_fresh_install_prices_the_garage_and_owns_only_vehicle_0(int vehicle, int price, bool owned)
    {
        var store = FreshInstall();

        // Prices are read from the store, so they are only there once the first front end's step
        // has written them. Vehicle 0 costs nothing and is owned although nothing was bought.
        Assert.Equal(price, Vehicles.Price(store, vehicle));
        Assert.Equal(owned, Vehicles.IsOwned(store, vehicle));
    }

    [Fact]
    public void A_fresh_install_starts_both_front_ends_from_their_first_values()
    {
        var store = FreshInstall();

        // First front end: no coins, only mission 0, both bars full.
        Assert.Equal(0, store.GetInt(StoredKeys.TotalScore));
        Assert.Equal(0, store.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(1f, store.GetFloat(StoredKeys.Volume));
        Assert.Equal(1f, store.GetFloat(StoredKeys.Music));
        Assert.Equal(1, store.GetInt(StoredKeys.FirstTime));
        Assert.Equal(0, store.GetInt(StoredKeys.SelectedCharacter));
        // Second front end.
        Assert.Equal(1f, store.GetFloat(StoredKeys.SoundValue));
        Assert.Equal(1f, store.GetFloat(StoredKeys.MusicValue));
        Assert.Equal(1, store.GetInt(StoredKeys.UnlockLevel));
        Assert.Equal(1, store.GetInt(StoredKeys.UnlockCharcter));
        Assert.Equal(1, store.GetInt(StoredKeys.ControlNo));
        // The two front ends keep separate balances: Coins starts at 10 while TotalScore, checked
        // above, starts at 0.
        Assert.Equal(10, store.GetInt(StoredKeys.Coins));
        // Nothing ever writes "airstrike".
        Assert.False(store.HasKey(StoredKeys.Airstrike));
        // A missing int key reads as 0, so the checks for 0 above accept a stored 0 and an
        // unwritten key alike; only HasKey tells them apart.
        Assert.Equal(0, store.GetInt(StoredKeys.Airstrike));
    }

    // firstTime: the stored marker, or null when it was never written.
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void The_first_front_end_step_rewrites_its_nine_values_whenever_FirstTime_is_not_1(int? firstTime, bool runs)
    {
        var store = NewStore();
        // A null row skips this write, which leaves the marker truly missing rather than stored as
        // 0.
        if (firstTime is int ft) store.SetInt(StoredKeys.FirstTime, ft);
        store.SetInt(StoredKeys.UnlockedLevels, 4);
        store.SetFloat(StoredKeys.Volume, 0.4f);
        store.SetFloat(StoredKeys.Music, 0.2f);
        // Price 1 matches none of the default prices, so reading 9500 or 35000 afterwards proves a
        // rewrite, and reading 1 proves that the step left the prices alone.
        for (int v = 1; v < StoredKeys.VehicleCount; v++) store.SetInt(StoredKeys.JetPrice(v), 1);
        store.SetInt(StoredKeys.TotalScore, 777);
        Vehicles.MarkOwned(store, 2);

        Assert.Equal(runs, FirstRun.FirstFrontEndStep(store));

        // Both branches expect 1: markers such as 2 or -1 are replaced by 1, and the only row
        // where the step does not run already holds 1.
        Assert.Equal(runs ? 1 : firstTime, store.GetInt(StoredKeys.FirstTime));
        Assert.Equal(runs ? 0 : 4, store.GetInt(StoredKeys.UnlockedLevels));
        Assert.Equal(runs ? 1f : 0.4f, store.GetFloat(StoredKeys.Volume));
        Assert.Equal(runs ? 1f : 0.2f, store.GetFloat(StoredKeys.Music));
        Assert.Equal(runs ? 35000 : 1, Vehicles.Price(store, 5));
        Assert.Equal(runs ? 9500 : 1, Vehicles.Price(store, 1));
        // Balance and ownership are never part of the reset.
        Assert.Equal(777, store.GetInt(StoredKeys.TotalScore));
        Assert.True(Vehicles.IsOwned(store, 2));
        // Vehicle 3 was never marked, so the step must not hand out ownership any more than it
        // takes away that of vehicle 2.
        Assert.False(Vehicles.IsOwned(store, 3));
    }

    /// <summary>
    /// Attribute arguments cannot hold delegates, so the rows name a rule by enum value and RunRule
    /// turns it into the call. A new value needs its own case there, because an unmatched one runs
    /// nothing.
    /// </summary>
    public enum Rule { SecondFrontEndDefaults, PrivacyMarker, CoinStartValue, StartupMarkers, GarageSelectionReset }

    static void RunRule(Rule rule, SettingsStore store)
    {
        switch (rule)
        {
            case Rule.SecondFrontEndDefaults: FirstRun.SecondFrontEndDefaults(store); break;
            case Rule.PrivacyMarker: FirstRun.PrivacyMarker(store); break;
            case Rule.CoinStartValue: FirstRun.CoinStartValue(store); break;
            case Rule.StartupMarkers: FirstRun.StartupMarkers(store); break;
            case Rule.GarageSelectionReset: FirstRun.GarageSelectionReset(store); break;
        }
    }

    // existing: the value stored before the rule runs, or null when the key is missing.
    [Theory]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.UnlockLevel, false, null, 1f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.UnlockLevel, false, 7f, 7f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.UnlockLevel, false, 30f, 30f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.UnlockCharcter, false, 4f, 4f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.ControlNo, false, 2f, 2f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.ControlNo, false, null, 1f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.SoundValue, true, 0f, 0f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.SoundValue, true, null, 1f)]
    [InlineData(Rule.SecondFrontEndDefaults, StoredKeys.MusicValue, true, 0f, 0f)]
    [InlineData(Rule.PrivacyMarker, StoredKeys.Privacy, false, null, 0f)]
    [InlineData(Rule.PrivacyMarker, StoredKeys.Privacy, false, 1f, 1f)]
    // A player who spent every coin is not handed 10 again.
    [InlineData(Rule.CoinStartValue, StoredKeys.Coins, false, 0f, 0f)]
    [InlineData(Rule.CoinStartValue, StoredKeys.Coins, false, null, 10f)]
    [InlineData(Rule.StartupMarkers, StoredKeys.Tut, false, null, 0f)]
    [InlineData(Rule.StartupMarkers, StoredKeys.Tut2, false, 5f, 5f)]
    [InlineData(Rule.GarageSelectionReset, StoredKeys.SelectedCharacter, false, 4f, 0f)]
    [InlineData(Rule.GarageSelectionReset, StoredKeys.SelectedCharacter, false, null, 0f)]
    public void Creating_rules_fill_in_only_what_is_missing_and_the_garage_always_resets(
        Rule rule, string key, bool isFloat, float? existing, float expected)
    {
        var store = NewStore();
        if (existing is float e)
        {
            // The value has to be stored with the type the rule uses for that key. The rows carry
            // int settings as whole floats, so the cast loses nothing: 7f is stored as 7.
            if (isFloat) store.SetFloat(key, e); else store.SetInt(key, (int)e);
        }

        // With Coins missing, the first run writes 10 and the second finds it and leaves it; with
        // 0 stored, both runs leave 0.
        RunRule(rule, store);
        RunRule(rule, store); // screens run their rule every time they open

        // Needed for rows that expect 0: a missing Privacy would read as 0 even if the rule had
        // written nothing.
        Assert.True(store.HasKey(key));
        // An int setting is widened to float here, so one expected column serves both types.
        Assert.Equal(expected, isFloat ? store.GetFloat(key) : store.GetInt(key));
    }
}
