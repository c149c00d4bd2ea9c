/*
 * Holds the colours that the content code shares, set once when the class is first used and read
 * from then on. Textures blends many of them while it generates pictures, and a finished picture
 * is cached with its colours already in the pixels, so an edit here reaches roads, facades, grass,
 * coins and explosions as well as direct users. Hex entries give red, green and blue; the two
 * translucent panel colours use the four-part constructor to set alpha as well. Vehicle colours go
 * through PlayerColor, which turns a number into an entry of Player.
 */
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>
/// The game's colours in one place. Warm concrete and saturated accents keep the city cheerful
/// and let the player (cool, bright) and the enemies (red, orange) read apart at a glance.
/// </summary>
public static class Palette
{
    // City
    public static readonly Color Concrete = Color.FromHex(0xC9C2B6);
    /// <summary>
    /// Textures.Windows mixes from this towards Concrete for block walls, starting 55% of the way,
    /// so the pure dark tone never shows there.
    /// </summary>
    public static readonly Color ConcreteDark = Color.FromHex(0x8F887E);
    public static readonly Color Sidewalk = Color.FromHex(0xD8D2C6);
    public static readonly Color Asphalt = Color.FromHex(0x3D4048);
    /// <summary>
    /// Road blends from Asphalt at most 90% of the way to this, then brightens a few scattered
    /// pixels further.
    /// </summary>
    public static readonly Color AsphaltLight = Color.FromHex(0x55585F);
    public static readonly Color LanePaint = Color.FromHex(0xF2F0E6);
    public static readonly Color LaneYellow = Color.FromHex(0xF5C542);
    public static readonly Color Glass = Color.FromHex(0x6FA8DC);
    public static readonly Color GlassDark = Color.FromHex(0x2E4A6B);
    public static readonly Color WindowLit = Color.FromHex(0xFFE29A);
    public static readonly Color Brick = Color.FromHex(0xB5654A);
    public static readonly Color Roof = Color.FromHex(0x6E6A66);
    public static readonly Color Awning = Color.FromHex(0xE4573D);
    public static readonly Color AwningStripe = Color.FromHex(0xF6EFE3);

    // Nature
    public static readonly Color ParkGreen = Color.FromHex(0x68AE48);
    public static readonly Color GrassDark = Color.FromHex(0x4A8A38);
    public static readonly Color Leaf = Color.FromHex(0x3FA34D);
    public static readonly Color LeafLight = Color.FromHex(0x7CCB5B);
    public static readonly Color Bark = Color.FromHex(0x7A5236);
    public static readonly Color Water = Color.FromHex(0x4FA3D9);

    // Machines
    public static readonly Color Steel = Color.FromHex(0x9AA3AD);
    public static readonly Color Gunmetal = Color.FromHex(0x3A3F47);
    public static readonly Color Joint = Color.FromHex(0x2B2F36);
    public static readonly Color Tyre = Color.FromHex(0x22252A);
    public static readonly Color Chrome = Color.FromHex(0xD9DEE3);
    public static readonly Color Visor = Color.FromHex(0x47E5FF);
    public static readonly Color Headlight = Color.FromHex(0xFFF6D0);
    public static readonly Color TailLight = Color.FromHex(0xE0302A);

    /// <summary>The six garage vehicles, in garage order.</summary>
    public static readonly Color[] Player =
    {
        Color.FromHex(0x2F7DE1), // cobalt
        Color.FromHex(0xF2B705), // wasp yellow
        Color.FromHex(0x27B36A), // jade
        Color.FromHex(0xEDEDED), // pearl
        Color.FromHex(0x8A4FD8), // violet
        Color.FromHex(0xFF7A1A), // tangerine
    };

    /// <summary>
    /// The double remainder wraps in both directions, since % keeps the sign of a negative number
    /// in C#. With six entries, 7 gives entry 1 and -1 gives (-1 + 6) % 6 = 5, so no vehicle number
    /// falls outside the array.
    /// </summary>
    public static Color PlayerColor(int vehicle) => Player[((vehicle % Player.Length) + Player.Length) % Player.Length];

    // Enemies
    public static readonly Color EnemyRed = Color.FromHex(0xD63A2F);
    public static readonly Color EnemyOrange = Color.FromHex(0xF07B22);
    public static readonly Color EnemyDark = Color.FromHex(0x3A2E33);
    public static readonly Color EnemyEye = Color.FromHex(0xFF3B30);

    // Pickups and effects
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    /// <summary>
    /// The dark end of the coin's shading; DrawCoin moves from here towards Gold as a sample gets
    /// brighter.
    /// </summary>
    public static readonly Color GoldDark = Color.FromHex(0xC98A12);
    public static readonly Color Health = Color.FromHex(0x3DE07A);
    public static readonly Color Fire = Color.FromHex(0xFF8A2B);
    public static readonly Color FireHot = Color.FromHex(0xFFE066);
    public static readonly Color Smoke = Color.FromHex(0x5B5B60);
    public static readonly Color Bun = Color.FromHex(0xE0A050);
    public static readonly Color BunTop = Color.FromHex(0xD08A3A);
    public static readonly Color Sesame = Color.FromHex(0xFFF3D6);
    public static readonly Color Patty = Color.FromHex(0x6B3A24);
    public static readonly Color Lettuce = Color.FromHex(0x7BD33F);
    public static readonly Color Cheese = Color.FromHex(0xFFCC33);
    public static readonly Color Tomato = Color.FromHex(0xE8402E);

    // Interface
    public static readonly Color PanelDark = new(22, 28, 40, 225);
    /// <summary>
    /// The last value is alpha: 235 of 255 is about 92% opaque, a little denser than the 225 of
    /// PanelDark.
    /// </summary>
    public static readonly Color Panel = new(38, 48, 68, 235);
    public static readonly Color PanelLight = Color.FromHex(0x4A5C80);
    public static readonly Color PanelBorder = Color.FromHex(0x7F9CCF);
    /// <summary>
    /// Equal to the first entry of Player but stored separately, so changing one leaves the other
    /// as it is.
    /// </summary>
    public static readonly Color ButtonFace = Color.FromHex(0x2F7DE1);
    public static readonly Color ButtonPressed = Color.FromHex(0x1F5BA8);
    public static readonly Color ButtonDisabled = Color.FromHex(0x5C6270);
    public static readonly Color Text = Color.FromHex(0xF4F6FA);
    public static readonly Color TextDim = Color.FromHex(0xA9B3C6);
    public static readonly Color Success = Color.FromHex(0x3DCB6C);
    public static readonly Color Danger = Color.FromHex(0xE5484D);
    /// <summary>
    /// Has the same value as Gold. Generated coins, flowers and shop signs read Gold, so this one
    /// can change without altering those pictures.
    /// </summary>
    public static readonly Color AccentGold = Color.FromHex(0xFFC83D);
}
