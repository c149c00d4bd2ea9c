using Ironhive.Platform.App;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>One loaded face at one pixel size, with a direct codepoint → glyph table.</summary>
sealed unsafe class FontFace
{
    public const int TableSize = 0x2800;
    public Font Font;
    public readonly short[] Glyph = new short[TableSize];
    public int Fallback;

    public FontFace(Font font)
    {
        Font = font;
        Array.Fill(Glyph, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < TableSize && Glyph[cp] < 0) Glyph[cp] = (short)i;
            if (cp == '?') Fallback = i;
        }
    }

    public int BaseSize => Font.BaseSize;

    public int IndexOf(int codepoint)
    {
        if (codepoint >= 0 && codepoint < TableSize)
        {
            int g = Glyph[codepoint];
            if (g >= 0) return g;
        }
        return Fallback;
    }

    /// <summary>Horizontal advance of a glyph at scale 1, in font pixels.</summary>
    public float Advance(int index)
    {
        var g = Font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width;
    }
}

/// <summary>
/// The interface's TrueType faces (DejaVu Sans, regular and bold) loaded at a few sizes; text is
/// drawn from the smallest size at least as large as asked, scaled down with mipmaps.
/// Without the font files raylib's built-in font stands in.
/// </summary>
sealed unsafe class Fonts : IDisposable
{
    public const string Directory = "/usr/share/fonts/truetype/dejavu";
    static readonly int[] Sizes = { 20, 40, 80 };

    readonly FontFace[] _regular;
    readonly FontFace[] _bold;
    readonly bool _loaded;

    public Fonts(Log log)
    {
        string regular = Path.Combine(Directory, "DejaVuSans.ttf");
        string bold = Path.Combine(Directory, "DejaVuSans-Bold.ttf");
        if (File.Exists(regular))
        {
            var cps = Codepoints();
            _regular = Load(regular, cps);
            _bold = File.Exists(bold) ? Load(bold, cps) : _regular;
            _loaded = true;
        }
        else
        {
            log.Warn($"UI font {regular} not found (install fonts-dejavu-core); using the built-in font");
            var f = new FontFace(Rl.GetFontDefault());
            _regular = _bold = new[] { f };
        }
    }

    static FontFace[] Load(string path, int[] codepoints)
    {
        var faces = new FontFace[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var font = Rl.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            Rl.GenTextureMipmaps(ref font.Texture);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            faces[i] = new FontFace(font);
        }
        return faces;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>Dashes, quotes, arrows and the marks the interface draws as text.</summary>
    static readonly int[] Symbols =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x21BA, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2717,
        0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x25CF, 0x2699, 0x26A1, 0x2716,
    };

    /// <summary>The face to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public FontFace Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        if (!_loaded) return set[0];
        for (int i = 0; i < set.Length; i++) if (Sizes[i] >= pixelSize * 0.95f) return set[i];
        return set[^1];
    }

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in _regular) Rl.UnloadFont(f.Font);
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) Rl.UnloadFont(f.Font);
    }
}
