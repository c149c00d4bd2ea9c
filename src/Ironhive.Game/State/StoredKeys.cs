namespace Ironhive.Game.State;

/// <summary>
/// Every key the game keeps in the settings store, spelled exactly as stored: a typo here
/// would silently read 0 forever. The two front ends keep separate families that share no key;
/// the mission flow reads and writes keys of both.
/// </summary>
public static class StoredKeys
{
    // ---- First front end (splash and consent, menu with volume bars, garage, mission selection) ----

    /// <summary>int. First-run marker: any value other than 1 makes the menu run the first-run step.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>int. Zero-based index of the highest playable mission (missions 0..this are offered).</summary>
    public const string UnlockedLevels = "UnlockedLevels";

    /// <summary>float. Overall volume 0.0..1.0 in steps of 0.2.</summary>
    public const string Volume = "Volume";

    /// <summary>float. Music volume 0.0..1.0 in steps of 0.2.</summary>
    public const string Music = "Music";

    /// <summary>int. Coin price of garage vehicle 1 (first-run value 9500).</summary>
    public const string JetPrice01 = "jetPrice_01";
    /// <summary>int. Coin price of garage vehicle 2 (first-run value 13000).</summary>
    public const string JetPrice02 = "jetPrice_02";
    /// <summary>int. Coin price of garage vehicle 3 (first-run value 18000).</summary>
    public const string JetPrice03 = "jetPrice_03";
    /// <summary>int. Coin price of garage vehicle 4 (first-run value 28500).</summary>
    public const string JetPrice04 = "jetPrice_04";
    /// <summary>int. Coin price of garage vehicle 5 (first-run value 35000).</summary>
    public const string JetPrice05 = "jetPrice_05";

    /// <summary>int. Prefix of a vehicle's ownership key ("Unlocked0".."Unlocked5"); use <see cref="Unlocked"/>.</summary>
    public const string UnlockedPrefix = "Unlocked";

    /// <summary>int. Index 0..5 of the vehicle chosen in the garage; dresses the player in a mission.</summary>
    public const string SelectedCharacter = "SelectedCharacter";

    /// <summary>int. Coin balance of the first front end.</summary>
    public const string TotalScore = "TotalScore";

    /// <summary>int. Start-up marker created when missing; nothing reads it.</summary>
    public const string Tut = "tut";
    /// <summary>int. As <see cref="Tut"/>.</summary>
    public const string Tut1 = "tut1";
    /// <summary>int. As <see cref="Tut"/>.</summary>
    public const string Tut2 = "tut2";

    /// <summary>int. 1 once consent was accepted; any non-zero value skips the consent dialog.</summary>
    public const string IsFirsttime = "IsFirsttime";

    // ---- Second front end (preloading, menu with switches, character shop, level list, its HUD) ----

    /// <summary>float. Sound switch, 1.0 on / 0.0 off; used directly as the volume of sound sources.</summary>
    public const string SoundValue = "sound_value";

    /// <summary>float. Music switch, as <see cref="SoundValue"/>.</summary>
    public const string MusicValue = "music_value";

    /// <summary>int. One-based number of the highest unlocked level, capped at 30 by its capping writers.</summary>
    public const string UnlockLevel = "unlock_level";

    /// <summary>int. Number of the highest unlocked robot of the character shop (robots 1..this).</summary>
    public const string UnlockCharcter = "unlock_charcter";

    /// <summary>int. Index of the chosen control scheme.</summary>
    public const string ControlNo = "control_no";

    /// <summary>int. 0 until the privacy notice of the second front end was passed, then 1.</summary>
    public const string Privacy = "privacy";

    /// <summary>int. Coin balance of the second front end.</summary>
    public const string Coins = "coins";

    /// <summary>int. Shown by a counter label; nothing writes it, so it reads 0.</summary>
    public const string Airstrike = "airstrike";

    // ---- The game's own ----

    /// <summary>int. 1 once the first-play tutorial of the mission HUD was shown.</summary>
    public const string TutorialShown = "ironhive_tutorial_shown";

    // ---- Garage vehicles ----

    /// <summary>The garage has vehicles 0..5; vehicle 0 has no price key.</summary>
    public const int VehicleCount = 6;

    // Built once: the garage reads ownership keys every frame and must not format strings to do it.
    static readonly string[] s_unlocked = BuildUnlockedKeys();
    static readonly string[] s_jetPrices = { JetPrice01, JetPrice02, JetPrice03, JetPrice04, JetPrice05 };

    static string[] BuildUnlockedKeys()
    {
        var keys = new string[VehicleCount];
        for (int i = 0; i < keys.Length; i++) keys[i] = UnlockedPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>int. The ownership key of vehicle <paramref name="vehicle"/> (0..5): "Unlocked" + the index.</summary>
    public static string Unlocked(int vehicle) => s_unlocked[vehicle];

    /// <summary>int. The price key of vehicle <paramref name="vehicle"/> (1..5); vehicle 0 has none.</summary>
    public static string JetPrice(int vehicle) => s_jetPrices[vehicle - 1];
}
