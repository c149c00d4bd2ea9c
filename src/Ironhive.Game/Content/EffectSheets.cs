using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>
/// The pictures the texture animators play: flipbook sheets (fire, a city screen, a waterfall) laid out
/// in reading order from the top-left, each looping without a seam, and the strips the scrolling
/// signs and water slide along. All made here, from the palette, once per size.
/// </summary>
public static class EffectSheets
{
    static readonly Lazy<Texture2D> FireSmall = new(() => Fire(4, 64));
    static readonly Lazy<Texture2D> ScreenSmall = new(() => Screen(4, 96));
    static readonly Lazy<Texture2D> WaterfallSmall = new(() => Waterfall(4, 64));
    static readonly Lazy<Texture2D> Ripples = new(() => WaterRipples(128));
    static readonly Lazy<Texture2D> Ticker = new(() => NeonStrip("IRONHIVE SHIFT   HIVE COLA   OPEN 24H   ", Palette.Visor));
    static readonly Lazy<Texture2D> TickerWarm = new(() => NeonStrip("FOUNTAIN SQUARE   METRO   PARKING   ", Palette.Fire));

    /// <summary>4 × 4 frames (of 64 pixels, the screen of 96): the sizes the city uses.</summary>
    public static Texture2D FireSheet => FireSmall.Value;
    public static Texture2D ScreenSheet => ScreenSmall.Value;
    public static Texture2D WaterfallSheet => WaterfallSmall.Value;
    public static Texture2D WaterSurface => Ripples.Value;
    public static Texture2D NeonTicker => Ticker.Value;
    public static Texture2D NeonTickerWarm => TickerWarm.Value;

    /// <summary>Where frame <paramref name="f"/> of a <paramref name="tiles"/>-wide sheet starts, in pixel rows from the top.</summary>
    static (int x, int y) Origin(int f, int tiles, int size) => (f % tiles * size, f / tiles * size);

    /// <summary>Flames licking up from a bed of embers, on transparent black.</summary>
    public static Texture2D Fire(int tiles = 8, int size = 128, int seed = 3)
    {
        int frames = tiles * tiles;
        var t = new Texture2D("Fire sheet", tiles * size, tiles * size);
        for (int f = 0; f < frames; f++)
        {
            var (ox, oy) = Origin(f, tiles, size);
            // The noise wraps at 8 along its height; rising 8 over the loop makes the last frame meet the first.
            float rise = 8f * f / frames;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float u = (x + 0.5f) / size, v = 1f - (y + 0.5f) / size;
                    float n = Noise.Fractal(u * 4f, v * 3f - rise + 64f, 8, 3, seed);
                    float width = 0.46f * MathF.Pow(MathF.Max(0f, 1f - v), 0.7f) * (0.75f + 0.5f * n);
                    float d = MathF.Abs(u - 0.5f) / MathF.Max(0.02f, width);
                    float heat = (1f - d) * (1.25f - v) + (n - 0.5f) * 0.7f;
                    if (heat <= 0.12f) continue;
                    var c = heat > 0.85f ? Color.Lerp(Palette.FireHot, Color.White, MathF.Min(1f, (heat - 0.85f) * 3f))
                          : heat > 0.45f ? Color.Lerp(Palette.Fire, Palette.FireHot, (heat - 0.45f) / 0.4f)
                          : Color.Lerp(Color.FromHex(0x8A1F0E), Palette.Fire, (heat - 0.12f) / 0.33f);
                    t.SetPixel(ox + x, oy + y, c.WithAlpha(MathF.Min(1f, (heat - 0.12f) * 4f)));
                }
        }
        t.Wrap = TextureWrap.Clamp;
        t.MarkChanged();
        return t;
    }

    /// <summary>A street screen: a level meter bouncing to music and a ring sweeping over a dark blue field.</summary>
    public static Texture2D Screen(int tiles = 8, int size = 128)
    {
        int frames = tiles * tiles;
        var t = new Texture2D("Screen sheet", tiles * size, tiles * size);
        var back = Color.FromHex(0x0D1830);
        for (int f = 0; f < frames; f++)
        {
            var (ox, oy) = Origin(f, tiles, size);
            float phase = MathF.Tau * f / frames;
            const int bars = 8;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float u = (x + 0.5f) / size, v = 1f - (y + 0.5f) / size;
                    var c = Color.Lerp(back, Palette.GlassDark, v * 0.6f);
                    int bar = (int)(u * bars);
                    float inBar = u * bars - bar;
                    float level = 0.2f + 0.55f * (0.5f + 0.5f * MathF.Sin(phase * (1 + bar % 3) + bar * 1.7f));
                    if (inBar > 0.15f && inBar < 0.85f && v < level && v > 0.08f)
                        c = v > level - 0.06f ? Palette.FireHot : Color.Lerp(Palette.Health, Palette.Visor, v);
                    // A ring sweeping out from the middle.
                    float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.55f) * (v - 0.55f));
                    float ring = (f % (frames / 2)) / (float)(frames / 2) * 0.7f;
                    if (MathF.Abs(r - ring) < 0.02f) c = Color.Lerp(c, Palette.AccentGold, 0.8f);
                    // Scan lines and a bezel.
                    if (y % 4 == 0) c = c.Scale(0.8f);
                    if (x < 3 || y < 3 || x >= size - 3 || y >= size - 3) c = Palette.Gunmetal;
                    t.SetPixel(ox + x, oy + y, c);
                }
        }
        t.Wrap = TextureWrap.Clamp;
        t.MarkChanged();
        return t;
    }

    /// <summary>Falling water: streaks of light and shade running down, foam where it lands.</summary>
    public static Texture2D Waterfall(int tiles = 8, int size = 128, int seed = 5)
    {
        int frames = tiles * tiles;
        var t = new Texture2D("Waterfall sheet", tiles * size, tiles * size);
        for (int f = 0; f < frames; f++)
        {
            var (ox, oy) = Origin(f, tiles, size);
            float fall = 8f * f / frames;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float u = (x + 0.5f) / size, v = 1f - (y + 0.5f) / size;
                    float streak = Noise.Fractal(u * 8f, v * 2f + fall, 8, 3, seed);
                    var c = Color.Lerp(Color.FromHex(0x2C6E9E), Color.FromHex(0xBFE6FA), streak * streak * 1.4f);
                    if (v < 0.18f)
                    {
                        float foam = Noise.Fractal(u * 8f, v * 8f + fall * 2f, 8, 2, seed + 9);
                        c = Color.Lerp(c, Color.White, MathF.Min(1f, (0.18f - v) * 6f * (0.5f + foam)));
                    }
                    t.SetPixel(ox + x, oy + y, c);
                }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A tiling ripple pattern for water that slides sideways.</summary>
    public static Texture2D WaterRipples(int size = 128, int seed = 12)
    {
        var t = new Texture2D("Water ripples", size, size);
        var deep = Color.FromHex(0x2A7DB8);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float n = Noise.Fractal(u * 8f, v * 8f, 8, 3, seed);
                float wave = 0.5f + 0.5f * MathF.Sin((u * 3f + n * 1.2f) * MathF.Tau);
                var c = Color.Lerp(deep, Palette.Water, n);
                if (wave > 0.92f) c = Color.Lerp(c, Color.White, (wave - 0.92f) * 8f);
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }

    // ---------- a dot-matrix sign ----------

    /// <summary>5 × 7 letters, one string of five dots a row.</summary>
    static readonly Lazy<Dictionary<char, string[]>> Glyphs = new(() => new Dictionary<char, string[]>
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
    });

    /// <summary>
    /// A strip of lit dots spelling <paramref name="text"/> on a dark board; wraps end to end. It is drawn
    /// turned half round: a sign shows it on a quad turned the same way, so that a texture sliding the
    /// negative way reads as letters running to the left.
    /// </summary>
    public static Texture2D NeonStrip(string text, Color lit, int dot = 4)
    {
        const int rows = 9; // a dark dot row above and below the letters
        int columns = text.Length * 6;
        var t = new Texture2D("Neon " + text.Trim(), columns * dot, rows * dot);
        var board = Color.FromHex(0x0B0E14);
        var unlit = Color.Lerp(board, lit, 0.12f);
        var glyphs = Glyphs.Value;
        for (int col = 0; col < columns; col++)
        {
            char ch = text[col / 6];
            int gx = col % 6;
            glyphs.TryGetValue(ch, out var g);
            for (int row = 0; row < rows; row++)
            {
                int gy = row - 1;
                bool on = g is not null && gx < 5 && gy >= 0 && gy < 7 && g[gy][gx] == '#';
                for (int py = 0; py < dot; py++)
                    for (int px = 0; px < dot; px++)
                    {
                        float dx = px + 0.5f - dot * 0.5f, dy = py + 0.5f - dot * 0.5f;
                        bool inDot = dx * dx + dy * dy <= dot * dot * 0.2f;
                        t.SetPixel(t.Width - 1 - (col * dot + px), t.Height - 1 - (row * dot + py), inDot ? (on ? lit : unlit) : board);
                    }
            }
        }
        t.MarkChanged();
        return t;
    }
}
