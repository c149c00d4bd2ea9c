using Ironhive.Platform.Settings;

namespace Ironhive.Game.State;

/// <summary>
/// Balances and counters as the game uses them. The file is the player's to edit, so a stored value
/// can be anything an int holds: sums saturate instead of wrapping, and a counter is brought into its
/// range when it is read for use (an index, a screen), while the stored value stays as it is until the
/// game itself writes the key.
/// </summary>
public static class StoredCounters
{
    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held at the ends of int instead of wrapping round.</summary>
    public static int AddSaturating(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds to the stored balance under <paramref name="key"/>, saturating.</summary>
    public static void Add(SettingsStore store, string key, int amount)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, AddSaturating(store.GetInt(key), amount));
    }

    /// <summary>The stored int under <paramref name="key"/> brought into <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int ReadClamped(SettingsStore store, string key, int min, int max, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Math.Clamp(store.GetInt(key, defaultValue), min, max);
    }

    /// <summary>A coin balance as the screens show it and purchases weigh it: never below zero.</summary>
    public static int Balance(SettingsStore store, string key) => ReadClamped(store, key, 0, int.MaxValue);
}
