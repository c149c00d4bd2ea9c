using System.Numerics;

namespace Ironhive.Platform.Rendering;

/// <summary>
/// Colour and texture with per-property offset and scale, as the game addresses them by name
/// ("_MainTex" is the main texture). Materials are shared unless a renderer clones one.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";

    readonly Dictionary<string, Texture2D?> _textures = new();
    readonly Dictionary<string, Vector2> _offsets = new();
    readonly Dictionary<string, Vector2> _scales = new();

    public Material(string name, Color color, Texture2D? mainTexture = null)
    {
        Name = name;
        Color = color;
        if (mainTexture != null) _textures[MainTex] = mainTexture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Self-lit (sky, muzzle flashes, UI-like markers): lighting and fog leave it alone.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn blended after the opaque pass.</summary>
    public bool Transparent { get; set; }

    /// <summary>0 = matte, 1 = shiny; the shader's specular term.</summary>
    public float Gloss { get; set; } = 0.2f;

    /// <summary>Light the material gives off on its own, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTex);
        set => SetTextureOffset(MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTex);
        set => SetTextureScale(MainTex, value);
    }

    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;
    public void SetTexture(string property, Texture2D? texture) => _textures[property] = texture;

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;
    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var v) ? v : Vector2.One;
    public void SetTextureScale(string property, Vector2 scale) => _scales[property] = scale;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color)
        {
            Unlit = Unlit,
            Transparent = Transparent,
            Gloss = Gloss,
            Emission = Emission,
        };
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        foreach (var kv in _offsets) m._offsets[kv.Key] = kv.Value;
        foreach (var kv in _scales) m._scales[kv.Key] = kv.Value;
        return m;
    }
}
