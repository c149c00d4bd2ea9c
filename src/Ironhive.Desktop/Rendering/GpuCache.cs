using Ironhive.Platform.App;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using PTexture = Ironhive.Platform.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// Uploads meshes and textures once per version and lets them go when nothing has drawn them for
/// a while, or right after a scene change for everything the new scene did not draw.
/// </summary>
sealed class GpuCache : IDisposable
{
    const long IdleFrames = 600;
    const int TextureMinFilter = 0x2801, LinearMipmapNearest = 0x2701; // GL_TEXTURE_MIN_FILTER, GL_LINEAR_MIPMAP_NEAREST

    readonly Dictionary<PMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<PMesh> _meshScratch = new();
    readonly List<PTexture> _texScratch = new();
    readonly Log _log;
    long _frame;
    bool _sweepAfterThisFrame;

    public GpuCache(Log log) { _log = log; }

    /// <summary>Smooth pictures are sampled from the nearest mipmap level only (one bilinear lookup per
    /// pixel instead of trilinear's two): on a software rasterizer that is a large share of a textured
    /// pixel's cost, and the blend between levels shows nowhere at this content's scale.</summary>
    public bool NearestMipmap { get; set; }

    public int MeshCount => _meshes.Count;

    /// <summary>Counts meshes uploaded afresh (new buffers), not those rewritten in place.</summary>
    public int MeshUploads { get; private set; }

    /// <summary>Counts texture uploads and changes: each leaves no texture bound.</summary>
    public int TextureChanges { get; private set; }
    public int TextureCount => _textures.Count;

    public void BeginFrame() => _frame++;

    /// <summary>After the next frame is drawn, everything it did not use is released.</summary>
    public void SceneChanged() => _sweepAfterThisFrame = true;

    public void EndFrame()
    {
        if (_sweepAfterThisFrame) { _sweepAfterThisFrame = false; Sweep(_frame); }
        else if (_frame % 120 == 0) Sweep(_frame - IdleFrames);
    }

    void Sweep(long usedSince)
    {
        _meshScratch.Clear();
        foreach (var kv in _meshes) if (kv.Value.LastUsed < usedSince) _meshScratch.Add(kv.Key);
        foreach (var m in _meshScratch) { _meshes[m].Unload(); _meshes.Remove(m); }
        _texScratch.Clear();
        foreach (var kv in _textures) if (kv.Value.LastUsed < usedSince) _texScratch.Add(kv.Key);
        foreach (var t in _texScratch) { Rl.UnloadTexture(_textures[t].Texture); _textures.Remove(t); }
    }

    public GpuMesh? Mesh(PMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh { Version = int.MinValue };
            _meshes[mesh] = g;
        }
        if (g.Version != mesh.Version)
        {
            // Same size as before (a trail moving on): the new data goes into the same buffers.
            if (!MeshUpload.Rewrite(mesh, g))
            {
                g.Unload();
                MeshUpload.Single(mesh, g);
                MeshUploads++;
            }
            g.Version = mesh.Version;
        }
        g.LastUsed = _frame;
        return g.Parts.Count == 0 ? null : g;
    }

    public unsafe Raylib_cs.Texture2D Texture(PTexture tex)
    {
        if (!_textures.TryGetValue(tex, out var g))
        {
            g = new GpuTexture { Version = tex.Version };
            fixed (byte* p = tex.Pixels)
            {
                var img = new Raylib_cs.Image
                {
                    Data = p,
                    Width = tex.Width,
                    Height = tex.Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                g.Texture = Rl.LoadTextureFromImage(img);
            }
            Configure(g, tex);
            _textures[tex] = g;
            TextureChanges++;
        }
        else if (g.Version != tex.Version)
        {
            fixed (byte* p = tex.Pixels) Rl.UpdateTexture(g.Texture, p);
            g.Version = tex.Version;
            Configure(g, tex);
            TextureChanges++;
        }
        else if (g.Filter != tex.Filter || g.Wrap != tex.Wrap) { Configure(g, tex); TextureChanges++; }
        g.LastUsed = _frame;
        return g.Texture;
    }

    void Configure(GpuTexture g, PTexture tex)
    {
        g.Filter = tex.Filter;
        g.Wrap = tex.Wrap;
        if (tex.Filter == Platform.Rendering.TextureFilter.Bilinear)
        {
            // Mipmaps keep facades and UI pictures calm when drawn small.
            Rl.GenTextureMipmaps(ref g.Texture);
            Rl.SetTextureFilter(g.Texture, Raylib_cs.TextureFilter.Trilinear);
            if (NearestMipmap) Raylib_cs.Rlgl.TextureParameters(g.Texture.Id, TextureMinFilter, LinearMipmapNearest);
        }
        else Rl.SetTextureFilter(g.Texture, Raylib_cs.TextureFilter.Point);
        Rl.SetTextureWrap(g.Texture, tex.Wrap == Platform.Rendering.TextureWrap.Repeat
            ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    public void Clear()
    {
        foreach (var g in _meshes.Values) g.Unload();
        _meshes.Clear();
        foreach (var t in _textures.Values) Rl.UnloadTexture(t.Texture);
        _textures.Clear();
    }

    public void Dispose() => Clear();
}
