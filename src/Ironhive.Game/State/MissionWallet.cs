using Ironhive.Platform.Settings;

namespace Ironhive.Game.State;

/// <summary>
/// Which balance a won mission pays into. The two front ends keep separate coin balances: the first
/// shows and spends "TotalScore", the second "coins". A reward paid into the balance the player's
/// front end never reads is a reward lost, so the front end that starts a mission says so here and
/// the success sequence pays into that one balance only.
/// </summary>
public static class MissionWallet
{
    /// <summary>True while the missions being played were started from the first front end; process-wide, like the chosen mission.</summary>
    public static bool fromFirstFrontEnd;

    /// <summary>The stored balance that a reward goes into now.</summary>
    public static string BalanceKey => fromFirstFrontEnd ? StoredKeys.TotalScore : StoredKeys.Coins;

    /// <summary>Adds the reward to the one balance of the front end the mission came from.</summary>
    public static void Pay(SettingsStore store, int reward)
    {
        string key = BalanceKey;
        StoredCounters.Add(store, key, reward);
    }

    public static void Reset() => fromFirstFrontEnd = false;
}
