using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>
/// Pictures of the second front end's settings and controls: the on and off looks of a switch
/// (a pill with its knob, a speaker or a note on the knob), the speaker and note on their own, and
/// the tick of the chosen control option. Drawn from distance fields, so their edges are smooth.
/// </summary>
public static class SwitchPictures
{
    public enum Glyph { Speaker, Note }

    static readonly Color On = Color.FromHex(0x2FB463);
    static readonly Color Off = Color.FromHex(0x3A4256);

    static readonly Lazy<Texture2D> _soundOn = new(() => Switch("SwitchSoundOn", true, Glyph.Speaker));
    static readonly Lazy<Texture2D> _soundOff = new(() => Switch("SwitchSoundOff", false, Glyph.Speaker));
    static readonly Lazy<Texture2D> _musicOn = new(() => Switch("SwitchMusicOn", true, Glyph.Note));
    static readonly Lazy<Texture2D> _musicOff = new(() => Switch("SwitchMusicOff", false, Glyph.Note));
    static readonly Lazy<Texture2D> _tick = new(Tick);

    /// <summary>The switch as it looks with the sound playing: green, knob to the right.</summary>
    public static Texture2D SoundPlaying => _soundOn.Value;
    /// <summary>The switch with the sound off: grey, knob to the left, the speaker struck through.</summary>
    public static Texture2D SoundSilent => _soundOff.Value;
    public static Texture2D MusicPlaying => _musicOn.Value;
    public static Texture2D MusicSilent => _musicOff.Value;
    public static Texture2D TickMark => _tick.Value;

    const int W = 192, H = 96;

    static Texture2D Switch(string name, bool on, Glyph glyph)
    {
        var t = new Texture2D(name, W, H) { Wrap = TextureWrap.Clamp };
        var track = on ? On : Off;
        float r = H * 0.5f - 4f;
        var a = new Vector2(r + 4f, H * 0.5f);
        var b = new Vector2(W - r - 4f, H * 0.5f);
        var knob = on ? b : a;
        float knobR = r - 8f;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Color.Clear;
                c = Over(c, track.WithAlpha(1f), Cover(Segment(p, a, b) - r));
                c = Over(c, new Color(255, 255, 255, 60), Cover(MathF.Abs(Segment(p, a, b) - r + 2f) - 1.5f));
                // The knob with a soft shadow under it.
                c = Over(c, new Color(0, 0, 0, 70), Cover(Vector2.Distance(p, knob + new Vector2(0, 3)) - knobR - 1f));
                c = Over(c, Color.White, Cover(Vector2.Distance(p, knob) - knobR));
                float g = GlyphDistance(glyph, (p - knob) / knobR);
                c = Over(c, on ? track.Scale(0.8f) : Off, Cover(g * knobR));
                if (!on) c = Over(c, Color.FromHex(0xE5484D), Cover(Segment((p - knob) / knobR, new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f)) * knobR - 3.5f));
                t.SetPixel(x, y, c);
            }
        return t;
    }

    /// <summary>Distance (in knob radii, negative inside) to the glyph centred on the knob; y points down.</summary>
    static float GlyphDistance(Glyph glyph, Vector2 q)
    {
        if (glyph == Glyph.Speaker)
        {
            float box = Box(q - new Vector2(-0.32f, 0f), new Vector2(0.14f, 0.16f));
            // The cone: a trapezoid widening to the right.
            float cone = MathF.Max(MathF.Max(-(q.X + 0.2f), q.X - 0.12f), MathF.Abs(q.Y) - (0.16f + (q.X + 0.2f) * 0.95f));
            float wave = MathF.Abs(Vector2.Distance(q, new Vector2(0.1f, 0f)) - 0.42f) - 0.06f;
            wave = MathF.Max(wave, -(q.X - 0.26f));
            wave = MathF.Max(wave, MathF.Abs(q.Y) - 0.3f);
            return MathF.Min(MathF.Min(box, cone), wave);
        }
        // Two notes joined by a beam.
        float head1 = Vector2.Distance(q, new Vector2(-0.26f, 0.3f)) - 0.15f;
        float head2 = Vector2.Distance(q, new Vector2(0.28f, 0.2f)) - 0.15f;
        float stem1 = Box(q - new Vector2(-0.13f, -0.05f), new Vector2(0.045f, 0.35f));
        float stem2 = Box(q - new Vector2(0.41f, -0.15f), new Vector2(0.045f, 0.35f));
        float beam = Segment(q, new Vector2(-0.13f, -0.4f), new Vector2(0.41f, -0.5f)) - 0.08f;
        return MathF.Min(MathF.Min(MathF.Min(head1, head2), MathF.Min(stem1, stem2)), beam);
    }

    static Texture2D Tick()
    {
        const int S = 96;
        var t = new Texture2D("TickMark", S, S) { Wrap = TextureWrap.Clamp };
        var centre = new Vector2(S * 0.5f);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Over(Color.Clear, On, Cover(Vector2.Distance(p, centre) - S * 0.46f));
                float check = MathF.Min(Segment(p, new Vector2(26, 50), new Vector2(42, 66)), Segment(p, new Vector2(42, 66), new Vector2(71, 32))) - 6.5f;
                c = Over(c, Color.White, Cover(check));
                t.SetPixel(x, y, c);
            }
        return t;
    }

    static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * h);
    }

    static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> with the coverage <paramref name="k"/>.</summary>
    static Color Over(Color under, Color top, float k)
    {
        float ta = top.A / 255f * k;
        float ua = under.A / 255f;
        float oa = ta + ua * (1f - ta);
        if (oa <= 0f) return Color.Clear;
        byte Mix(byte t, byte u) => (byte)Math.Clamp((t * ta + u * ua * (1f - ta)) / oa, 0f, 255f);
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), (byte)Math.Clamp(oa * 255f, 0f, 255f));
    }
}
