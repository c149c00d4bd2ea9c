/*
 * Holds a colour as four bytes and converts it to and from 0..1 floats; the float routes that
 * build one, Lerp aside, end in ToByte, which clamps and rounds each channel.
 */
using System.Numerics;

namespace Ironhive.Platform.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Green = new(0, 200, 80);
    public static readonly Color Yellow = new(253, 219, 40);
    public static readonly Color Gray = new(130, 130, 130);

    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static Color FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    /// <summary>
    /// Channels are truncated here, not rounded: 0 to 255 at t = 0.5 gives 127, while ToByte(0.5)
    /// gives 128. Alpha is blended like the others.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Alpha stays as it is; a colour channel that passes the top saturates, so 200 scaled by 2
    /// gives 255.
    /// </summary>
    public Color Scale(float k) => FromFloats(R / 255f * k, G / 255f * k, B / 255f * k, A / 255f);

    static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));
}
