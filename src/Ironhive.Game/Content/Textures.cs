/*
 * Generates the game's pictures pixel by pixel: tiling patterns, roads, building fronts, animation
 * sheets and icons. A public method builds a key from its parameters and hands it to Cached with a
 * function that draws the picture, so the drawing runs on the first request and later requests
 * share the result. Randomness comes from Noise, seeded by the caller's seed, so equal parameters
 * give equal pixels. Animations are drawn into one texture and wrapped in a SpriteSheet, which
 * works out where each frame lies. Pixel y points down throughout, and later drawing steps cover
 * earlier ones.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Content;

/// <summary>
/// Windows adds the numeric value to its random seed, so reordering the members changes which
/// windows are lit for a given seed.
/// </summary>
public enum FacadeStyle { Tower, Block, Shop }

/// <summary>
/// A new kind also needs an arm in the switch in Icon; without one it falls to the default test and
/// comes out fully transparent.
/// </summary>
public enum IconKind { Circle, RoundedRect, Lock, Coin, Heart, Arrow }

/// <summary>N frames of an animation laid out left to right, top to bottom, in one texture.</summary>
public sealed class SpriteSheet
{
    /// <summary>
    /// Filled once by the constructor, one entry per frame, so Frame only has to look one up.
    /// </summary>
    readonly Sprite[] _sprites;

    /// <summary>
    /// Columns and rows must not be zero, as both are divisors, and the grid needs at least
    /// frameCount cells. The division drops remainders, so the texture should be an exact multiple
    /// of the grid.
    /// </summary>
    internal SpriteSheet(Texture2D texture, int columns, int rows, int frameCount)
    {
        Texture = texture;
        Columns = columns;
        Rows = rows;
        FrameCount = frameCount;
        FrameWidth = texture.Width / columns;
        FrameHeight = texture.Height / rows;
        _sprites = new Sprite[frameCount];
        // Must come after the assignments above: FrameRect reads FrameCount, Columns and the frame
        // size, and with FrameCount still 0 its Clamp would throw because the maximum would be -1.
        for (int i = 0; i < frameCount; i++) _sprites[i] = new Sprite(texture, FrameRect(i));
    }

    public Texture2D Texture { get; }
    public int Columns { get; }
    public int Rows { get; }
    public int FrameCount { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }

    /// <summary>The frame's source rectangle in pixels, row 0 at the top.</summary>
    public Rect FrameRect(int frame)
    {
        // Out-of-range frames stick to the first or last one instead of wrapping. In a sheet of 16
        // frames, 4 columns and 64-pixel frames, frame 5 starts at (64, 64), and frame 20 becomes
        // 15 at (192, 192).
        frame = Math.Clamp(frame, 0, FrameCount - 1);
        return new Rect(frame % Columns * FrameWidth, frame / Columns * FrameHeight, FrameWidth, FrameHeight);
    }

    /// <summary>The frame as texture offset and scale (v downward), for a material's main texture.</summary>
    public (Vector2 offset, Vector2 scale) FrameUv(int frame)
    {
        // Dividing by the texture size turns pixels into fractions: frame 5 of a 256 by 256 sheet
        // with 64-pixel frames has offset (0.25, 0.25) and scale (0.25, 0.25).
        var r = FrameRect(frame);
        return (new Vector2(r.X / Texture.Width, r.Y / Texture.Height), new Vector2(r.Width / Texture.Width, r.Height / Texture.Height));
    }

    /// <summary>A ready UI picture of the frame (made once, so flipbooks allocate nothing).</summary>
    public Sprite Frame(int frame) => _sprites[Math.Clamp(frame, 0, FrameCount - 1)];
}

/// <summary>
/// Generated pictures, cached by their parameters and deterministic by seed. Shared: never draw
/// into a cached texture, copy it first.
/// </summary>
public static class Textures
{
    /// <summary>
    /// Values are plain objects because textures and sprite sheets share the table. The prefix of
    /// each key keeps the kinds apart; a prefix used for both would make the cast in Cached fail.
    /// </summary>
    static readonly ConcurrentDictionary<string, object> Cache = new();

    /// <summary>
    /// The key must contain each parameter that affects the picture, or one request would receive
    /// another's result. When two threads miss at once, make may run twice, but both callers get
    /// the one stored object.
    /// </summary>
    static T Cached<T>(string key, Func<T> make) where T : class => (T)Cache.GetOrAdd(key, _ => make());

    /// <summary>Forgets every cached picture, so the next request generates it afresh.</summary>
    internal static void ClearCache() => Cache.Clear();

    // ---------- patterns ----------

    public static Texture2D Stripes(Color a, Color b, int size = 64, int stripeWidth = 8, bool vertical = false) =>
        Cached($"stripes:{a}:{b}:{size}:{stripeWidth}:{vertical}", () =>
        {
            // The pattern repeats without a seam when size is a multiple of twice stripeWidth, as
            // with 64 and 8. A stripeWidth of zero or less counts as 1, which avoids a division by
            // zero.
            var t = new Texture2D($"Stripes{size}", size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, ((vertical ? x : y) / Math.Max(1, stripeWidth)) % 2 == 0 ? a : b);
            return t;
        });

    public static Texture2D Checker(Color a, Color b, int size = 64, int cells = 8) =>
        Cached($"checker:{a}:{b}:{size}:{cells}", () =>
        {
            // Point filtering keeps the cell borders hard when the picture is enlarged.
            var t = new Texture2D($"Checker{size}", size, size) { Filter = TextureFilter.Point };
            // Size 64 with 8 cells gives 8-pixel cells. The division rounds down, so size 100
            // gives 12-pixel cells and a 4-pixel strip left over; more cells than pixels gives
            // 1-pixel cells.
            int cell = Math.Max(1, size / Math.Max(1, cells));
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            return t;
        });

    /// <summary>Tileable value noise between two colours; <paramref name="cells"/> lattice cells across.</summary>
    public static Texture2D ValueNoise(Color low, Color high, int seed = 1, int size = 128, int cells = 8, int octaves = 4) =>
        Cached($"noise:{low}:{high}:{seed}:{size}:{cells}:{octaves}", () =>
        {
            var t = new Texture2D($"Noise{seed}", size, size);
            // Converts pixels to lattice units so the picture spans exactly `cells` units. The
            // same number is passed as the noise period, so the column just past the right edge
            // would equal column 0, and the picture tiles.
            float k = (float)cells / size;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, Color.Lerp(low, high, Noise.Fractal(x * k, y * k, cells, octaves, seed)));
            return t;
        });

    /// <summary>Grey noise, for masks and dirt.</summary>
    public static Texture2D ValueNoise(int seed = 1, int size = 128) => ValueNoise(Color.Black, Color.White, seed, size);

    public static Texture2D Grass(int seed = 1, int size = 128) =>
        Cached($"grass:{seed}:{size}", () =>
        {
            var t = new Texture2D("Grass", size, size);
            var rng = new Noise.Rng(seed);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Six lattice cells across with a period of six make the lawn tile in both
                    // directions. The two numbers must change together.
                    float n = Noise.Fractal(x * 6f / size, y * 6f / size, 6, 3, seed);
                    // One independent value per pixel: about 7% become light blades and 5% dark
                    // ones. The seed offset separates this from the first layer of the noise
                    // above.
                    float blade = Noise.Hash01(x, y, seed + 7);
                    // Stretches the noise to -0.1..1.1, so both end colours are reached before the
                    // noise meets its own limits.
                    var c = Color.Lerp(Palette.GrassDark, Palette.ParkGreen, n * 1.2f - 0.1f);
                    if (blade > 0.93f) c = Color.Lerp(c, Palette.LeafLight, 0.6f);
                    else if (blade < 0.05f) c = c.Scale(0.85f);
                    t.SetPixel(x, y, c);
                }
            // A few flowers keep a lawn from reading as carpet.
            for (int i = 0; i < size / 8; i++)
            {
                // Size 128 gives 16 flowers, each 2 by 2 pixels with a gold lower right pixel.
                // Plot cuts off those that cross the right or bottom border.
                int fx = rng.Range(0, size), fy = rng.Range(0, size);
                var petal = i % 3 == 0 ? Color.White : i % 3 == 1 ? Palette.Gold : Color.FromHex(0xF28DB2);
                Plot(t, fx, fy, petal); Plot(t, fx + 1, fy, petal); Plot(t, fx, fy + 1, petal); Plot(t, fx + 1, fy + 1, Palette.Gold);
            }
            return t;
        });

    /// <summary>
    /// A road tile running along v: kerb-side white lines, a dashed centre line (one dash per tile)
    /// on speckled asphalt. Map the road's width to u 0..1 and every <c>width × 2</c> metres of
    /// length to one v repeat.
    /// </summary>
    public static Texture2D Road(int seed = 1, int width = 128, int height = 256) =>
        Cached($"road:{seed}:{width}:{height}", () =>
        {
            var t = new Texture2D("Road", width, height);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // The noise has period 8, and y covers 16 units, two whole periods, so the
                    // tile closes along its length too. At the default size each lattice cell is
                    // 16 pixels square.
                    float n = Noise.Fractal(x * 8f / width, y * 16f / height, 8, 3, seed);
                    var c = Color.Lerp(Palette.Asphalt, Palette.AsphaltLight, n * 0.9f);
                    if (Noise.Hash01(x, y, seed + 3) > 0.97f) c = c.Scale(1.25f);
                    // Taken at the pixel's centre, which makes the two edge lines mirror each
                    // other: at width 128 they cover columns 6 to 9 and 118 to 121.
                    float u = (x + 0.5f) / width;
                    bool edge = (u > 0.045f && u < 0.075f) || (u > 0.925f && u < 0.955f);
                    // The dash fills the middle half of the tile, rows 64 to 191 at height 256.
                    // The empty quarters at both ends join into an equal gap when the tile
                    // repeats.
                    bool centre = MathF.Abs(u - 0.5f) < 0.018f && y >= height / 4 && y < height * 3 / 4;
                    if (edge) c = Color.Lerp(c, Palette.LanePaint, 0.92f);
                    if (centre) c = Color.Lerp(c, Palette.LaneYellow, 0.95f);
                    t.SetPixel(x, y, c);
                }
            return t;
        });

    /// <summary>
    /// One repeat of a building front: <see cref="FacadeFloors"/> floors of <see cref="FacadeColumns"/>
    /// windows for towers and blocks (map 3 m per floor, 3 m per window), one shop front for shops
    /// (map the whole front). Some windows are lit; which ones depends on the seed.
    /// </summary>
    public static Texture2D Facade(FacadeStyle style, int seed = 1) =>
        Cached($"facade:{style}:{seed}", () => style == FacadeStyle.Shop ? ShopFront(seed) : Windows(style, seed));

    /// <summary>
    /// These two counts set the grid that Windows draws. At 3 m per floor and per window, one
    /// repeat covers 24 m of height and 12 m of width, so a change here also changes how walls must
    /// be mapped.
    /// </summary>
    public const int FacadeFloors = 8;
    public const int FacadeColumns = 4;

    static Texture2D Windows(FacadeStyle style, int seed)
    {
        // Gives 256 by 512 pixels with 64-pixel square cells. The column count should divide 256
        // evenly, or the windows would stop short of the right edge and break the tiling.
        const int size = 256, height = size / FacadeColumns * FacadeFloors;
        var t = new Texture2D($"Facade{style}{seed}", size, height);
        bool tower = style == FacadeStyle.Tower;
        var wall = tower ? Color.FromHex(0xB8C4CF) : Palette.Concrete;
        var wallDark = tower ? Color.FromHex(0x8E9AA6) : Palette.ConcreteDark;
        int cell = size / FacadeColumns, floor = height / FacadeFloors;
        // Towers are mostly glass; blocks have punched windows in plaster.
        int marginX = tower ? 5 : 14, top = tower ? 6 : 12, bottom = tower ? 10 : 18;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Noise.Fractal(x * 4f / size, y * 4f / size, 4, 3, seed + 11);
                var c = Color.Lerp(wallDark, wall, 0.55f + 0.45f * n);
                // Darkens the last four rows of each 64-pixel floor, rows 60 to 63.
                if (y % floor >= floor - 4) c = c.Scale(0.82f); // floor slab line
                t.SetPixel(x, y, c);
            }
        // Windows draw from one generator in turn, and a window with a blind takes an extra draw
        // for its depth. Adding or moving a draw therefore changes the windows after it.
        var rng = new Noise.Rng(seed * 31 + (int)style);
        for (int fy = 0; fy < FacadeFloors; fy++)
            for (int fx = 0; fx < FacadeColumns; fx++)
            {
                // The end values are exclusive. In the first cell a tower window spans x 5 to 58
                // and a block window x 14 to 49, which leaves wall on both sides.
                int x0 = fx * cell + marginX, x1 = (fx + 1) * cell - marginX;
                int y0 = fy * floor + top, y1 = (fy + 1) * floor - bottom;
                bool lit = rng.Next() < 0.3f;
                // One window in four gets a blind over its top 20 to 60%. Zero means none, because
                // vy is never below 0.
                float blind = rng.Next() < 0.25f ? rng.Range(0.2f, 0.6f) : 0f;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        float vy = (float)(y - y0) / (y1 - y0);
                        float vx = (float)(x - x0) / (x1 - x0);
                        Color c;
                        if (lit) c = Color.Lerp(Palette.WindowLit, Color.FromHex(0xFFB95A), vy * 0.6f);
                        else
                        {
                            // Sky reflection: lighter towards the top, with a diagonal sheen.
                            c = Color.Lerp(Palette.Glass, Palette.GlassDark, vy * 0.9f);
                            // Adding part of vy slants the band: at the top it lies at vx 0.25 to
                            // 0.34, moves left going down, and the remainder brings it back in
                            // from the right side.
                            float sheen = (vx + vy * 0.6f) % 1f;
                            if (sheen > 0.25f && sheen < 0.34f) c = Color.Lerp(c, Color.White, 0.35f);
                        }
                        // Applied after the glass colour, so lit and dark windows can both have a
                        // blind; the frame still replaces it.
                        if (vy < blind) c = Color.Lerp(c, Color.FromHex(0xE9E2D0), 0.85f);
                        // The <= on the far sides allows for the exclusive end, so the frame is
                        // two pixels thick all round. Blocks also get a thin upright bar in the
                        // middle.
                        bool frame = x - x0 < 2 || x1 - x <= 2 || y - y0 < 2 || y1 - y <= 2
                                     || (!tower && MathF.Abs(vx - 0.5f) * (x1 - x0) < 1f);
                        t.SetPixel(x, y, frame ? Palette.Gunmetal : c);
                    }
                if (!tower)
                    for (int x = x0 - 3; x < x1 + 3; x++)
                        for (int y = y1; y < y1 + 4; y++) Plot(t, x, y, Palette.Sidewalk); // sill
            }
        return t;
    }

    /// <summary>
    /// Painted from back to front on a fixed 256 by 128 grid: bricks, windows, door, then sign. The
    /// coordinates are plain pixels, so changing w or h does not move or scale them.
    /// </summary>
    static Texture2D ShopFront(int seed)
    {
        const int w = 256, h = 128;
        var t = new Texture2D($"ShopFront{seed}", w, h);
        var rng = new Noise.Rng(seed + 5);
        var brick = Color.Lerp(Palette.Brick, Palette.Awning, rng.Range(0f, 0.3f));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int row = y / 8;
                // Bricks are 16 by 8 pixels including mortar, and odd rows shift by half a brick.
                // Pixel 8 of an odd row gives (8 + 8) % 16 = 0, the start of a brick.
                int bx = (x + (row % 2) * 8) % 16;
                bool mortar = y % 8 == 7 || bx == 15;
                // Hashing the brick's column and row, not the pixel, gives a whole brick one
                // shade, from 0.88 up to 1.13 times the base colour.
                float n = Noise.Hash01((x + (row % 2) * 8) / 16, row, seed) * 0.25f;
                t.SetPixel(x, y, mortar ? Palette.Sidewalk.Scale(0.85f) : brick.Scale(0.88f + n));
            }
        // Display windows either side of a door.
        FillRect(t, 14, 40, 104, 120, Palette.Gunmetal);
        FillRect(t, 152, 40, 242, 120, Palette.Gunmetal);
        // The panes start three pixels inside the rectangles filled above, and what stays visible
        // of those forms the window frames.
        for (int y = 43; y < 117; y++)
        {
            float vy = (y - 43) / 74f;
            var glass = Color.Lerp(Palette.WindowLit, Color.FromHex(0xF5A65B), vy);
            for (int x = 17; x < 101; x++) t.SetPixel(x, y, glass);
            for (int x = 155; x < 239; x++) t.SetPixel(x, y, glass);
        }
        // Both door rectangles run to the bottom row, so the frame shows at the top and sides
        // only.
        FillRect(t, 110, 34, 146, 128, Palette.Gunmetal);
        FillRect(t, 113, 37, 143, 128, Palette.GlassDark);
        FillRect(t, 137, 80, 140, 86, Palette.Gold); // handle
        // Sign band.
        FillRect(t, 8, 6, 248, 30, Palette.Panel);
        // Inset by two pixels, so the dark band beneath remains as a border. This is the second
        // draw from rng, after the brick tint.
        FillRect(t, 10, 8, 246, 28, rng.Next() < 0.5f ? Palette.Gold : Palette.Glass);
        for (int i = 0; i < 7; i++) FillRect(t, 40 + i * 26, 13, 58 + i * 26, 23, Palette.Panel);
        return t;
    }

    // ---------- sprite sheets ----------

    /// <summary>A fireball that swells, burns out to smoke and fades, on transparent black.</summary>
    public static SpriteSheet Explosion(int frames = 16, int frameSize = 64, int seed = 1) =>
        Cached($"explosion:{frames}:{frameSize}:{seed}", () =>
        {
            // Picks a nearly square grid: 16 frames give 4 by 4, and 10 give 4 columns and 3 rows
            // with two cells unused. At least one frame is needed, since zero columns would make
            // the next line divide by zero.
            int columns = (int)MathF.Ceiling(MathF.Sqrt(frames));
            int rows = (frames + columns - 1) / columns;
            var t = new Texture2D("Explosion", columns * frameSize, rows * frameSize);
            for (int f = 0; f < frames; f++)
            {
                // Runs from 0 on the first frame to 1 on the last. A single frame is handled apart
                // because 0 / 0 would give NaN.
                float life = frames == 1 ? 0f : (float)f / (frames - 1);
                // The square root makes the ball grow fast at first: from 0.25 to 0.95 overall,
                // with half of that growth done at a quarter of the life.
                float radius = 0.25f + 0.7f * MathF.Sqrt(life);
                int ox = f % columns * frameSize, oy = f / columns * frameSize;
                for (int y = 0; y < frameSize; y++)
                    for (int x = 0; x < frameSize; x++)
                    {
                        float px = (x + 0.5f) / frameSize * 2f - 1f, py = (y + 0.5f) / frameSize * 2f - 1f;
                        float d = MathF.Sqrt(px * px + py * py);
                        // The angle as a fraction of a turn. Multiplied by 12 and sampled with
                        // period 12, it meets itself where Atan2 jumps, so the ragged outline has
                        // no visible cut.
                        float angle = MathF.Atan2(py, px) / MathF.Tau + 0.5f;
                        float wobble = Noise.Fractal(angle * 12f, life * 4f + d * 3f, 12, 3, seed);
                        float edge = radius * (0.62f + 0.55f * wobble);
                        // Pixels outside the outline are never written and keep the new texture's
                        // initial value.
                        if (d >= edge) continue;
                        float k = d / edge;
                        // Billows: brighter and darker puffs inside the ball.
                        float puff = Noise.Fractal(px * 3f + 8f, py * 3f + life * 2f + 8f, 0, 2, seed + 5);
                        // Hottest in the centre and cooling with age. The first term reaches zero
                        // at a life of about 0.77; from then on the puffs add at most 0.25, below
                        // the 0.3 limit, so only the smoke blend is used.
                        float heat = MathF.Max(0f, 1f - life * 1.3f) * (1.2f - k) + (puff - 0.5f) * 0.5f;
                        // Hot white-yellow core, orange body, smoke taking over as it ages.
                        var c = heat > 0.75f ? Color.Lerp(Palette.FireHot, Color.White, (heat - 0.75f) * 2f)
                              : heat > 0.3f ? Color.Lerp(Palette.Fire, Palette.FireHot, (heat - 0.3f) / 0.45f)
                              : Color.Lerp(Palette.Smoke, Palette.Fire, MathF.Max(0f, heat) / 0.3f);
                        c = c.Scale(0.85f + 0.3f * puff);
                        // The outer fifth of the radius fades softly, and the whole ball fades
                        // with age: 75% remains at half its life and nothing on the last of
                        // several frames.
                        float alpha = MathF.Min(1f, (1f - k) * 5f) * (1f - life * life);
                        t.SetPixel(ox + x, oy + y, c.WithAlpha(alpha));
                    }
            }
            return new SpriteSheet(t, columns, rows, frames);
        });

    /// <summary>A coin turning about its vertical axis, one full turn over the frames.</summary>
    public static SpriteSheet CoinSpin(int frames = 8, int frameSize = 64) =>
        Cached($"coinspin:{frames}:{frameSize}", () =>
        {
            var t = new Texture2D("CoinSpin", frames * frameSize, frameSize);
            for (int f = 0; f < frames; f++)
            {
                // With 8 frames the widths run 1, 0.92, 0.71, 0.38, 0 and back up to 0.92. The
                // minimum of 0.12 keeps the narrowest frame visible and DrawCoin's divisor above
                // zero.
                float width = MathF.Abs(MathF.Cos(MathF.PI * f / frames));
                DrawCoin(t, f * frameSize, 0, frameSize, MathF.Max(width, 0.12f), f * 2 >= frames);
            }
            return new SpriteSheet(t, frames, 1, frames);
        });

    // ---------- icons ----------

    /// <summary>A small icon: white on transparent so a UI image can tint it, except the coin, which is gold.</summary>
    public static Texture2D Icon(IconKind kind, int size = 64) =>
        Cached($"icon:{kind}:{size}", () =>
        {
            var t = new Texture2D($"Icon{kind}", size, size);
            // The coin needs its own shading, so it skips the white shape test and sampling below.
            if (kind == IconKind.Coin) { DrawCoin(t, 0, 0, size, 1f, false); return t; }
            // Each test answers whether a point lies in the shape, with x and y from -1 to 1 and y
            // pointing down. Smoothing happens in the sampling loop, so the tests can stay plain
            // yes or no.
            Func<float, float, bool> inside = kind switch
            {
                IconKind.Circle => static (x, y) => x * x + y * y <= 0.9f * 0.9f,
                IconKind.RoundedRect => static (x, y) => RoundedBox(x, y, 0.9f, 0.9f, 0.3f),
                IconKind.Lock => static (x, y) =>
                {
                    bool body = RoundedBox(x, y - 0.3f, 0.72f, 0.52f, 0.12f);
                    float ry = y + 0.2f, r = MathF.Sqrt(x * x + ry * ry);
                    // A half ring plus two straight legs. The legs reach down to y = 0.1 while the
                    // body starts at y = -0.22, so the parts overlap without a gap.
                    bool shackle = r <= 0.5f && r >= 0.32f && ry <= 0.1f
                                   || (MathF.Abs(MathF.Abs(x) - 0.41f) <= 0.09f && ry > 0f && ry < 0.3f);
                    bool keyhole = x * x + (y - 0.22f) * (y - 0.22f) <= 0.1f * 0.1f || (MathF.Abs(x) < 0.045f && y > 0.22f && y < 0.5f);
                    return (body && !keyhole) || shackle;
                }
                ,
                IconKind.Heart => static (x, y) =>
                {
                    // The heart is an implicit curve written for y pointing up, hence the sign
                    // flip. The factor 1.15 shrinks it to fit the icon, and 0.12 shifts it down
                    // slightly.
                    float hx = x * 1.15f, hy = -y * 1.15f + 0.12f;
                    float a = hx * hx + hy * hy - 0.55f;
                    return a * a * a - hx * hx * hy * hy * hy * 0.9f <= 0f;
                }
                ,
                IconKind.Arrow => static (x, y) =>
                    (MathF.Abs(y) <= 0.2f && x >= -0.85f && x <= 0.2f) || (x >= 0.1f && x <= 0.85f && MathF.Abs(y) <= 0.85f - x),
                _ => static (_, _) => false,
            };
            // 4×4 supersampling gives smooth edges at any UI scale.
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < 4; sy++)
                        for (int sx = 0; sx < 4; sx++)
                        {
                            float px = (x + (sx + 0.5f) / 4f) / size * 2f - 1f;
                            float py = (y + (sy + 0.5f) / 4f) / size * 2f - 1f;
                            if (inside(px, py)) hits++;
                        }
                    // Coverage goes into alpha alone: 8 of 16 samples inside give half opacity.
                    // The colour stays white, so tinted edges do not darken.
                    t.SetPixel(x, y, Color.White.WithAlpha(hits / 16f));
                }
            return t;
        });

    // ---------- drawing helpers ----------

    static bool RoundedBox(float x, float y, float hw, float hh, float r)
    {
        // Only a point past both straight parts is tested against the corner circle. For half
        // sizes 0.9 and radius 0.3, (0.8, 0.8) gives 0.08 against 0.09 and is inside, while (0.85,
        // 0.85) gives 0.125 and is outside. The radius must not exceed either half size.
        float qx = MathF.Abs(x) - (hw - r), qy = MathF.Abs(y) - (hh - r);
        if (qx <= 0f || qy <= 0f) return MathF.Abs(x) <= hw && MathF.Abs(y) <= hh;
        return qx * qx + qy * qy <= r * r;
    }

    /// <summary>
    /// Draws one coin into a square cell at (ox, oy), squeezed sideways by width, which must be
    /// above zero. Pixels the coin does not touch are left alone.
    /// </summary>
    static void DrawCoin(Texture2D t, int ox, int oy, int size, float width, bool back)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                float shade = 0f;
                for (int s = 0; s < 4; s++)
                {
                    // Dividing by width stretches the sample position, so the coin looks narrower:
                    // at width 0.5 the rim is reached at 0.45 instead of 0.9. The index s walks a
                    // 2 by 2 grid inside the pixel.
                    float px = ((x + (s % 2 + 0.5f) / 2f) / size * 2f - 1f) / width;
                    float py = (y + (s / 2 + 0.5f) / 2f) / size * 2f - 1f;
                    float d = MathF.Sqrt(px * px + py * py);
                    if (d > 0.9f) continue;
                    hits++;
                    // From the outside in: a rim at 0.8, a darker groove at 0.75 between radius
                    // 0.6 and 0.72, then the full-bright face.
                    float k = d < 0.72f ? (d > 0.6f ? 0.75f : 1f) : 0.8f;
                    // A raised star on the face, light from the top left.
                    if (d < 0.6f && Star(px, py, 0.42f)) k = back ? 0.85f : 1.18f;
                    shade += k * (1.05f - 0.25f * (px + py) * 0.5f);
                }
                if (hits == 0) continue;
                // Shade is averaged over the samples that hit, not all four. The missing ones
                // lower alpha on the next line, so the edge fades without also turning darker.
                var c = Color.Lerp(Palette.GoldDark, Palette.Gold, 0.2f + 0.6f * shade / hits).Scale(0.9f + 0.15f * shade / hits);
                t.SetPixel(ox + x, oy + y, c.WithAlpha(hits / 4f));
            }
    }

    static bool Star(float x, float y, float r)
    {
        // Swapping the arguments and negating y puts angle zero straight up, so one point of the
        // star faces the top.
        float a = MathF.Atan2(x, -y);
        float d = MathF.Sqrt(x * x + y * y);
        float sector = MathF.Tau / 5f;
        // Measures 1 at the border between two fifths, where a point sits, and 0 midway, where the
        // outline falls back to 0.45 of r. The double remainder is needed because Atan2 returns
        // negative angles on the left side.
        float local = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        return d <= r * (0.45f + 0.55f * local * local);
    }

    static void Plot(Texture2D t, int x, int y, Color c)
    {
        // The unsigned cast covers both limits in one comparison: -1 becomes a huge number and
        // fails the test. Flowers and sills rely on this clipping.
        if ((uint)x < (uint)t.Width && (uint)y < (uint)t.Height) t.SetPixel(x, y, c);
    }

    /// <summary>
    /// The end coordinates are exclusive, so 14 to 104 fills 90 columns. The area is clipped to the
    /// texture, and an empty or reversed range draws nothing.
    /// </summary>
    static void FillRect(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++) t.SetPixel(x, y, c);
    }
}
