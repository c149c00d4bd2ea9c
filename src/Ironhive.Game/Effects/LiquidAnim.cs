using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using PTexture = Ironhive.Platform.Rendering.Texture2D;

namespace Ironhive.Game.Effects;

/// <summary>
/// A flipbook: the material's sprite sheet is cut into frames once, at start, and the material shows
/// them one after another at <see cref="animSpeedFPS"/>, read from the top-left like a page. Fire,
/// screens and waterfalls use it. The sheet must be readable (our generated textures all are).
/// </summary>
public sealed class LiquidAnim : Behaviour
{
    public List<PTexture?> _animationTexture = new();
    public int AnimTileX = 8;
    public int AnimTileY = 8;
    public int animSpeedFPS = 25;
    /// <summary>How many frames to cut; the sheet's columns × rows.</summary>
    public int framesCount = 64;
    public Vector2 textureSize = Vector2.One;
    public Vector2 scrollSpeed = Vector2.Zero;
    public float _startTime;
    public Vector2 currentOffset = Vector2.Zero;

    Material? _material;
    PTexture? _sheet;
    int _cut;

    /// <summary>How many frames were cut from the sheet.</summary>
    public int FramesCut => _cut;

    /// <summary>The frame number the last frame hook showed.</summary>
    public int ShownFrame { get; private set; }

    protected override void Start()
    {
        _animationTexture = new List<PTexture?>(Math.Max(0, framesCount));
        for (int i = 0; i < framesCount; i++) _animationTexture.Add(null);
        InitAnimTexture();
        _startTime = Time.Time;
    }

    public void InitAnimTexture()
    {
        _material = GetComponent<MeshRenderer>()?.Material;
        var source = _material?.GetTexture(Material.MainTex);
        if (source is null || AnimTileX <= 0 || AnimTileY <= 0) return;
        _sheet = source;
        int w = source.Width / AnimTileX, h = source.Height / AnimTileY;
        if (w <= 0 || h <= 0) return;
        int k = 0;
        // Rows are counted from the bottom of the sheet; the top row comes first.
        for (int r = AnimTileY - 1; r >= 0 && k < framesCount; r--)
            for (int c = 0; c < AnimTileX && k < framesCount; c++, k++)
                _animationTexture[k] = Cut(source, c * w, r * h, w, h, k);
        _cut = k;
    }

    /// <summary>The w × h block whose lower-left corner is (x, yFromBottom), as a texture of its own.</summary>
    static PTexture Cut(PTexture source, int x, int yFromBottom, int w, int h, int k)
    {
        var frame = new PTexture(source.Name + " frame " + k, w, h) { Filter = source.Filter, Wrap = source.Wrap };
        // Pixel rows are stored from the top: the block's top row is row (height − yFromBottom − h).
        int top = source.Height - yFromBottom - h;
        for (int row = 0; row < h; row++)
            Array.Copy(source.Pixels, ((top + row) * source.Width + x) * 4, frame.Pixels, row * w * 4, w * 4);
        frame.MarkChanged();
        return frame;
    }

    protected override void Update()
    {
        var material = _material;
        if (material is null) return;
        int tiles = AnimTileX * AnimTileY;
        float f = tiles > 0 ? (Time.Time - _startTime) * animSpeedFPS % tiles : 0f;
        material.SetTextureScale(Material.MainTex, textureSize);
        currentOffset += scrollSpeed * Time.DeltaTime;
        material.SetTextureOffset(Material.MainTex, currentOffset);
        if (_cut == 0) return;
        // A sheet cut short (fewer frames than tiles) loops over the frames it has, never a missing one.
        int frame = (int)f % _cut;
        ShownFrame = frame;
        material.SetTexture(Material.MainTex, _animationTexture[frame]);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _animationTexture.Count; i++) _animationTexture[i] = null;
        _cut = 0;
        // The material outlives us: give it back its sheet rather than a frame that is gone.
        if (_material is not null && _sheet is not null) _material.SetTexture(Material.MainTex, _sheet);
    }
}
