using Ironhive.Platform.Settings;

namespace Ironhive.Game.State;

/// <summary>
/// The first-run rules. There is no central installer: whichever screen needs a value first
/// creates it, so each rule is run by its own screen and must be safe to run again.
/// </summary>
public static class FirstRun
{
    /// <summary>
    /// The first front end's menu start: when "FirstTime" is not 1, rewrites all nine of its values,
    /// whatever they hold. Balance and ownership are not among them. Returns whether it ran.
    /// </summary>
    public static bool FirstFrontEndStep(SettingsStore store)
    {
        if (store.GetInt(StoredKeys.FirstTime) == 1) return false;
        store.SetInt(StoredKeys.FirstTime, 1);
        store.SetInt(StoredKeys.UnlockedLevels, 0);
        store.SetFloat(StoredKeys.Volume, 1f);
        store.SetFloat(StoredKeys.Music, 1f);
        store.SetInt(StoredKeys.JetPrice01, 9500);
        store.SetInt(StoredKeys.JetPrice02, 13000);
        store.SetInt(StoredKeys.JetPrice03, 18000);
        store.SetInt(StoredKeys.JetPrice04, 28500);
        store.SetInt(StoredKeys.JetPrice05, 35000);
        return true;
    }

    /// <summary>The splash screen's start-up markers "tut", "tut1", "tut2": 0 each, only when missing.</summary>
    public static void StartupMarkers(SettingsStore store)
    {
        SetIntIfMissing(store, StoredKeys.Tut, 0);
        SetIntIfMissing(store, StoredKeys.Tut1, 0);
        SetIntIfMissing(store, StoredKeys.Tut2, 0);
    }

    /// <summary>The second front end's menu start: its defaults, each only when missing, never overwriting.</summary>
    public static void SecondFrontEndDefaults(SettingsStore store)
    {
        SetFloatIfMissing(store, StoredKeys.SoundValue, 1f);
        SetFloatIfMissing(store, StoredKeys.MusicValue, 1f);
        SetIntIfMissing(store, StoredKeys.UnlockLevel, 1);
        SetIntIfMissing(store, StoredKeys.UnlockCharcter, 1);
        SetIntIfMissing(store, StoredKeys.ControlNo, 1);
    }

    /// <summary>The preloading screen: "privacy" = 0 when missing.</summary>
    public static void PrivacyMarker(SettingsStore store) => SetIntIfMissing(store, StoredKeys.Privacy, 0);

    /// <summary>A coin counter label: "coins" = 10 when missing, so a new player starts with 10.</summary>
    public static void CoinStartValue(SettingsStore store) => SetIntIfMissing(store, StoredKeys.Coins, 10);

    /// <summary>The garage's creation: "SelectedCharacter" = 0, whatever was chosen before.</summary>
    public static void GarageSelectionReset(SettingsStore store) => store.SetInt(StoredKeys.SelectedCharacter, 0);

    static void SetIntIfMissing(SettingsStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }

    static void SetFloatIfMissing(SettingsStore store, string key, float value)
    {
        if (!store.HasKey(key)) store.SetFloat(key, value);
    }
}
