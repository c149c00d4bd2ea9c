/*
 * Keeps the promoted games in one table, from which parallel arrays are derived: index i means the
 * same game in the icons, the names and the addresses. Icons are painted pixel by pixel on first
 * request and then kept, while names and addresses are copied afresh on each call. Painting tests
 * sample points first against the tile's outline, then against the emblem's shape, and turns the
 * two counts into opacity and colour.
 */
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Ads;

/// <summary>
/// The maker's other games that the promotion tile and the house advert show: name, a line about
/// it, its page, and an icon painted here (a rounded tile in the game's colours with its emblem).
/// </summary>
public static class PromotedGames
{
    /// <summary>
    /// A value added here also needs its own case in the shape test, whose default branch draws the
    /// bolt.
    /// </summary>
    public enum Emblem { Rotor, Wave, Hex, Bolt }

    public sealed record Game(string Name, string Tagline, string Link, Color Top, Color Bottom, Emblem Emblem);

    public static readonly Game[] All =
    {
        new("Sky Hauler", "Fly heavy cargo through storm fronts.", "https://ironhive-shift.example/games/sky-hauler",
            Color.FromHex(0xFFB030), Color.FromHex(0xE0502A), Emblem.Rotor),
        new("Turbo Tide", "Race jet boats across flooded streets.", "https://ironhive-shift.example/games/turbo-tide",
            Color.FromHex(0x3FD6E0), Color.FromHex(0x1E5FC8), Emblem.Wave),
        new("Mech Garden", "Grow a city of friendly robots.", "https://ironhive-shift.example/games/mech-garden",
            Color.FromHex(0x9BE15D), Color.FromHex(0x1E8A4A), Emblem.Hex),
        new("Neon Drift", "Slide through the night at full throttle.", "https://ironhive-shift.example/games/neon-drift",
            Color.FromHex(0xF36BD8), Color.FromHex(0x6A2DC8), Emblem.Bolt),
    };

    /// <summary>
    /// Painting takes 16 samples for each of 128×128 pixels per game, so it waits for the first use
    /// and runs once.
    /// </summary>
    static readonly Lazy<Sprite[]> _icons = new(() =>
    {
        var s = new Sprite[All.Length];
        for (int i = 0; i < s.Length; i++) s[i] = new Sprite(PaintIcon(All[i], 128));
        return s;
    });

    /// <summary>
    /// Hands out the one cached array, so writing to an element changes it for every caller.
    /// </summary>
    public static Sprite[] Icons => _icons.Value;

    public static string[] Names()
    {
        var n = new string[All.Length];
        for (int i = 0; i < n.Length; i++) n[i] = All[i].Name;
        return n;
    }

    public static string[] Addresses()
    {
        var n = new string[All.Length];
        for (int i = 0; i < n.Length; i++) n[i] = All[i].Link;
        return n;
    }

    /// <summary>A rounded tile with a top-to-bottom gradient and a white emblem, smoothed by 4×4 supersampling.</summary>
    public static Texture2D PaintIcon(Game game, int size)
    {
        var t = new Texture2D("Promo" + game.Name.Replace(" ", "", StringComparison.Ordinal), size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int tile = 0, mark = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Samples sit at the centres of a 4×4 grid in the pixel: at size 128 they
                        // run from about -0.998 to 0.998.
                        float px = (x + (sx + 0.5f) / 4f) / size * 2f - 1f;
                        float py = (y + (sy + 0.5f) / 4f) / size * 2f - 1f;
                        if (!RoundedSquare(px, py, 0.96f, 0.3f)) continue;
                        tile++;
                        if (Inside(game.Emblem, px, py)) mark++;
                    }
                // Also keeps the division by the tile count below from meeting zero.
                if (tile == 0) { t.SetPixel(x, y, Color.Clear); continue; }
                float v = (float)y / (size - 1);
                var bg = Color.Lerp(game.Top, game.Bottom, v);
                // A soft highlight across the top third makes the tile read as glossy.
                if (v < 0.35f) bg = Color.Lerp(bg, Color.White, (0.35f - v) * 0.35f);
                // Dividing by the samples inside the tile, not by 16, leaves edge coverage to
                // alpha alone: 8 inside with 4 on the emblem gives half white at alpha 0.5.
                var c = Color.Lerp(bg, Color.White, mark / (float)tile);
                t.SetPixel(x, y, c.WithAlpha(tile / 16f));
            }
        return t;
    }

    static bool RoundedSquare(float x, float y, float h, float r)
    {
        // Measures how far the point lies beyond the corner circle's centre, on each axis. With h
        // 0.96 and r 0.3, (0.9, 0.9) gives 0.24 twice; 0.115 exceeds 0.09, so the corner is cut
        // there.
        float qx = MathF.Abs(x) - (h - r), qy = MathF.Abs(y) - (h - r);
        if (qx <= 0f || qy <= 0f) return MathF.Abs(x) <= h && MathF.Abs(y) <= h;
        return qx * qx + qy * qy <= r * r;
    }

    /// <summary>The emblems, in tile coordinates -1..1 with y pointing down.</summary>
    static bool Inside(Emblem e, float x, float y)
    {
        switch (e)
        {
            case Emblem.Rotor:
                {
                    float d = MathF.Sqrt(x * x + y * y);
                    if (d < 0.14f) return true;
                    if (d > 0.62f) return d < 0.7f && d > 0.6f;
                    // Three blades, each a thin wedge turned a third of a circle from the last.
                    float a = MathF.Atan2(y, x);
                    float sector = MathF.Tau / 3f;
                    // The remainder keeps the sign of the angle, so a sector is added: -0.5
                    // becomes 1.59, outside the blade, instead of passing as below 0.42.
                    float local = ((a % sector) + sector) % sector;
                    return local < 0.42f && d < 0.56f;
                }
            case Emblem.Wave:
                {
                    // Centre lines of two ripples, the second lower and shifted in phase; the
                    // thickness is measured vertically.
                    float w1 = 0.18f * MathF.Sin(x * 5.2f) - 0.05f;
                    float w2 = 0.18f * MathF.Sin(x * 5.2f + 1.2f) + 0.32f;
                    return MathF.Abs(x) < 0.66f && (MathF.Abs(y - w1) < 0.09f || MathF.Abs(y - w2) < 0.07f);
                }
            case Emblem.Hex:
                {
                    float ax = MathF.Abs(x), ay = MathF.Abs(y);
                    // Folding by absolute value lets two edge distances describe all six sides;
                    // the band from 0.44 to 0.6 is the outline, with a plus sign inside.
                    float outer = MathF.Max(ax * 0.866f + ay * 0.5f, ay);
                    return outer < 0.6f && (outer > 0.44f || (ax < 0.08f && ay < 0.3f) || (ay < 0.08f && ax < 0.26f));
                }
            default:
                {
                    // A lightning bolt: two slanted bars offset at the middle.
                    if (y < -0.62f || y > 0.62f) return false;
                    // The centre line leans left going down and jumps from 0.08 to -0.1 at y = 0;
                    // the short crossbar below joins the halves.
                    float centre = y < 0f ? 0.08f - y * 0.45f + 0.1f * y : -0.1f - y * 0.45f + 0.1f * y;
                    float half = 0.16f * (1f - MathF.Abs(y) * 0.6f);
                    return MathF.Abs(x - centre + 0.05f) < half || (MathF.Abs(y) < 0.07f && x > -0.3f && x < 0.34f);
                }
        }
    }
}
