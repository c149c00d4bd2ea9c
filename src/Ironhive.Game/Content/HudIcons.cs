using System.Numerics;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Content;

/// <summary>
/// The mission HUD's own pictures: the enemy pointer in every direction it can turn (the UI draws
/// pictures upright, so each direction is a frame of one sheet), the aiming reticle and the red
/// edges of the hit flash. White shapes with a dark rim, so a tint colours the shape and the rim
/// keeps it readable over sky and pavement alike.
/// </summary>
public static class HudIcons
{
    /// <summary>Directions in the pointer sheet; frame k points at k × 360 / this degrees (0 = right, 90 = down).</summary>
    public const int PointerDirections = 32;

    const int PointerSize = 48;
    const float Rim = 0.14f;

    static readonly Lazy<SpriteSheet> s_pointers = new(MakePointers);
    static readonly Lazy<Sprite> s_reticle = new(() => new Sprite(MakeReticle(64)));
    static readonly Lazy<Sprite[]> s_edges = new(MakeEdges);
    static readonly Lazy<Sprite> s_hand = new(() => new Sprite(MakeHand(96)));

    /// <summary>The pointer frame nearest to <paramref name="degrees"/> (screen degrees, y downward).</summary>
    public static Sprite Pointer(float degrees)
    {
        float turns = degrees / 360f;
        turns -= MathF.Floor(turns);
        int k = (int)MathF.Round(turns * PointerDirections) % PointerDirections;
        return s_pointers.Value.Frame(k);
    }

    /// <summary>The pointer that points straight down, as it hangs over a marked enemy.</summary>
    public static Sprite PointerDown => Pointer(90f);

    public static Sprite Reticle => s_reticle.Value;

    /// <summary>The tutorial's hand, its finger pointing straight down.</summary>
    public static Sprite HandDown => s_hand.Value;

    /// <summary>A red edge, strongest on the named side and clear toward the middle: 0 left, 1 right, 2 top, 3 bottom.</summary>
    public static Sprite HitEdge(int side) => s_edges.Value[side];

    static SpriteSheet MakePointers()
    {
        const int columns = 8;
        int rows = PointerDirections / columns;
        var t = new Texture2D("HudPointers", PointerSize * columns, PointerSize * rows);
        for (int k = 0; k < PointerDirections; k++)
        {
            float a = k * MathF.Tau / PointerDirections;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            Paint(t, k % columns * PointerSize, k / columns * PointerSize, PointerSize, (x, y) =>
            {
                // Turn the pixel back into the frame where the pointer points right.
                float u = x * c + y * s, v = -x * s + y * c;
                return Triangle(u, v);
            });
        }
        return new SpriteSheet(t, columns, rows, PointerDirections);
    }

    // Distance-like value of a pointer aimed along +u: below 0 inside, the rim a little outside.
    static float Triangle(float u, float v)
    {
        var tip = new Vector2(0.8f, 0f);
        var upper = new Vector2(-0.55f, 0.62f);
        var lower = new Vector2(-0.55f, -0.62f);
        var p = new Vector2(u, v);
        return MathF.Max(MathF.Max(Side(p, lower, tip), Side(p, tip, upper)), Side(p, upper, lower));
    }

    static float Side(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        return Vector2.Dot(p - a, n);
    }

    static Texture2D MakeReticle(int size)
    {
        var t = new Texture2D("HudReticle", size, size);
        Paint(t, 0, 0, size, static (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float dot = r - 0.09f;
            // Four ticks round an open middle, so the target stays visible through the reticle.
            float ax = MathF.Abs(x), ay = MathF.Abs(y);
            float horizontal = MathF.Max(MathF.Abs(ax - 0.6f) - 0.24f, ay - 0.06f);
            float vertical = MathF.Max(MathF.Abs(ay - 0.6f) - 0.24f, ax - 0.06f);
            return MathF.Min(dot, MathF.Min(horizontal, vertical));
        });
        return t;
    }

    static Texture2D MakeHand(int size)
    {
        var t = new Texture2D("HudHand", size, size);
        Paint(t, 0, 0, size, static (x, y) =>
        {
            float finger = Capsule(x, y, 0.02f, 0.05f, 0.02f, 0.8f, 0.14f);
            float palm = RoundedBoxDistance(x - 0.12f, y + 0.38f, 0.4f, 0.3f, 0.16f);
            float thumb = Capsule(x, y, -0.22f, -0.2f, -0.42f, 0.1f, 0.11f);
            float cuff = RoundedBoxDistance(x - 0.12f, y + 0.82f, 0.32f, 0.1f, 0.05f);
            return MathF.Min(MathF.Min(finger, palm), MathF.Min(thumb, cuff));
        });
        return t;
    }

    static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x - ax, y - ay);
        var e = new Vector2(bx - ax, by - ay);
        float h = Math.Clamp(Vector2.Dot(p, e) / Vector2.Dot(e, e), 0f, 1f);
        return (p - e * h).Length() - r;
    }

    static float RoundedBoxDistance(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - (hw - r), qy = MathF.Abs(y) - (hh - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static Sprite[] MakeEdges()
    {
        const int length = 64, across = 4;
        var sprites = new Sprite[4];
        for (int side = 0; side < 4; side++)
        {
            bool horizontal = side < 2;
            var t = new Texture2D("HudHitEdge" + side, horizontal ? length : across, horizontal ? across : length);
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    int fromEdge = side switch { 0 => x, 1 => length - 1 - x, 2 => y, _ => length - 1 - y };
                    float k = 1f - fromEdge / (length - 1f);
                    t.SetPixel(x, y, new Color(235, 30, 30).WithAlpha(k * k));
                }
            sprites[side] = new Sprite(t);
        }
        return sprites;
    }

    /// <summary>Fills a square cell from a shape function over -1..1 (y downward): white inside, a dark rim round it.</summary>
    static void Paint(Texture2D t, int ox, int oy, int size, Func<float, float, float> shape)
    {
        var rim = new Color(16, 20, 28);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0, edge = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float px = (x + (sx + 0.5f) / 4f) / size * 2f - 1f;
                        float py = (y + (sy + 0.5f) / 4f) / size * 2f - 1f;
                        float d = shape(px, py);
                        if (d <= 0f) inside++;
                        else if (d <= Rim) edge++;
                    }
                if (inside + edge == 0) continue;
                // Shape and rim mixed by coverage; the rim stays dark under any tint.
                float a = (inside + edge) / 16f;
                var c = Color.Lerp(rim, Color.White, inside / (float)(inside + edge));
                t.SetPixel(ox + x, oy + y, c.WithAlpha(a));
            }
    }
}
