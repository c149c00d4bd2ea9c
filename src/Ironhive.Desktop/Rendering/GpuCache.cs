using System.Numerics;
using System.Runtime.InteropServices;
using Ironhive.Platform.App;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using PTexture = Ironhive.Platform.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>A mesh on the GPU: one or more parts of at most 65,535 vertices (raylib indexes with 16 bits).</summary>
sealed class GpuMesh
{
    public readonly List<Raylib_cs.Mesh> Parts = new();
    public int Version;
    public long LastUsed;
    public int Triangles;

    public void Unload()
    {
        foreach (var p in Parts) Rl.UnloadMesh(p);
        Parts.Clear();
    }
}

sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public int Version;
    public long LastUsed;
    public Platform.Rendering.TextureFilter Filter;
    public Platform.Rendering.TextureWrap Wrap;
}

/// <summary>
/// Uploads meshes and textures once per version and lets them go when nothing has drawn them for
/// a while, or right after a scene change for everything the new scene did not draw.
/// </summary>
sealed class GpuCache : IDisposable
{
    const long IdleFrames = 600;

    readonly Dictionary<PMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<PMesh> _meshScratch = new();
    readonly List<PTexture> _texScratch = new();
    readonly Log _log;
    long _frame;
    bool _sweepAfterThisFrame;

    public GpuCache(Log log) { _log = log; }

    public int MeshCount => _meshes.Count;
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
            g.Unload();
            MeshUpload.Single(mesh, g);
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
                    Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                g.Texture = Rl.LoadTextureFromImage(img);
            }
            Configure(g, tex);
            _textures[tex] = g;
        }
        else if (g.Version != tex.Version)
        {
            fixed (byte* p = tex.Pixels) Rl.UpdateTexture(g.Texture, p);
            g.Version = tex.Version;
            Configure(g, tex);
        }
        else if (g.Filter != tex.Filter || g.Wrap != tex.Wrap) Configure(g, tex);
        g.LastUsed = _frame;
        return g.Texture;
    }

    static void Configure(GpuTexture g, PTexture tex)
    {
        g.Filter = tex.Filter;
        g.Wrap = tex.Wrap;
        if (tex.Filter == Platform.Rendering.TextureFilter.Bilinear)
        {
            // Mipmaps keep facades and UI pictures calm when drawn small.
            Rl.GenTextureMipmaps(ref g.Texture);
            Rl.SetTextureFilter(g.Texture, Raylib_cs.TextureFilter.Trilinear);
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

/// <summary>Builds raylib meshes from engine meshes, optionally posed into world space and merged.</summary>
sealed class MeshUpload
{
    const int MaxVertices = 65535;

    readonly List<Vector3> _pos = new();
    readonly List<Vector3> _nrm = new();
    readonly List<Vector2> _uv = new();
    readonly List<uint> _col = new();
    readonly List<ushort> _idx = new();
    readonly Dictionary<int, ushort> _remap = new();

    public readonly List<Raylib_cs.Mesh> Output = new();
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    public int Triangles;

    public static void Single(PMesh mesh, GpuMesh into)
    {
        var b = new MeshUpload();
        b.Add(mesh, Matrix4x4.Identity, Vector4.One);
        b.Flush();
        into.Parts.AddRange(b.Output);
        into.Triangles = b.Triangles;
    }

    public int PendingVertices => _pos.Count;

    /// <summary>Appends a mesh posed by <paramref name="world"/>, its vertex colours times <paramref name="tint"/>.</summary>
    public void Add(PMesh mesh, Matrix4x4 world, Vector4 tint)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        if (v.Length == 0 || idx.Length < 3) return;
        bool identity = world.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (!identity && Matrix4x4.Invert(world, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = !identity && world.GetDeterminant() < 0f;

        if (v.Length <= MaxVertices)
        {
            if (_pos.Count + v.Length > MaxVertices) Flush();
            int baseIndex = _pos.Count;
            for (int i = 0; i < v.Length; i++) AddVertex(mesh, i, world, normalMatrix, identity, tint);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                _idx.Add((ushort)(baseIndex + idx[i]));
                // A mirroring pose turns the winding; put it back so culling keeps the outside.
                if (mirrored) { _idx.Add((ushort)(baseIndex + idx[i + 2])); _idx.Add((ushort)(baseIndex + idx[i + 1])); }
                else { _idx.Add((ushort)(baseIndex + idx[i + 1])); _idx.Add((ushort)(baseIndex + idx[i + 2])); }
            }
            Triangles += idx.Length / 3;
            return;
        }

        // Too big for one part: walk the triangles and start a new part whenever one fills up.
        _remap.Clear();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (_pos.Count + 3 > MaxVertices) { Flush(); _remap.Clear(); }
            for (int k = 0; k < 3; k++)
            {
                int src = idx[t + (mirrored && k > 0 ? 3 - k : k)];
                if (!_remap.TryGetValue(src, out var dst))
                {
                    dst = (ushort)_pos.Count;
                    AddVertex(mesh, src, world, normalMatrix, identity, tint);
                    _remap[src] = dst;
                }
                _idx.Add(dst);
            }
            Triangles++;
        }
    }

    void AddVertex(PMesh mesh, int i, Matrix4x4 world, Matrix4x4 normalMatrix, bool identity, Vector4 tint)
    {
        var p = identity ? mesh.Vertices[i] : Vector3.Transform(mesh.Vertices[i], world);
        var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
        if (!identity)
        {
            n = Vector3.TransformNormal(n, normalMatrix);
            float len = n.Length();
            n = len > 1e-8f ? n / len : Vector3.UnitY;
        }
        _pos.Add(p);
        _nrm.Add(n);
        _uv.Add(i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
        var c = mesh.Colors is { } cs && i < cs.Length ? cs[i] * tint : tint;
        _col.Add(Pack(c));
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    static uint Pack(Vector4 c)
    {
        static uint B(float f) => (uint)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));
        return B(c.X) | B(c.Y) << 8 | B(c.Z) << 16 | B(c.W) << 24;
    }

    public unsafe void Flush()
    {
        if (_pos.Count == 0 || _idx.Count == 0) { Reset(); return; }
        var m = new Raylib_cs.Mesh { VertexCount = _pos.Count, TriangleCount = _idx.Count / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        CollectionsMarshal.AsSpan(_pos).CopyTo(new Span<Vector3>(m.Vertices, _pos.Count));
        CollectionsMarshal.AsSpan(_nrm).CopyTo(new Span<Vector3>(m.Normals, _nrm.Count));
        CollectionsMarshal.AsSpan(_uv).CopyTo(new Span<Vector2>(m.TexCoords, _uv.Count));
        CollectionsMarshal.AsSpan(_col).CopyTo(new Span<uint>(m.Colors, _col.Count));
        CollectionsMarshal.AsSpan(_idx).CopyTo(new Span<ushort>(m.Indices, _idx.Count));
        Rl.UploadMesh(ref m, false);
        // The GPU has the vertices now; only the index pointer must stay (raylib tests it to draw indexed).
        Rl.MemFree(m.Vertices); m.Vertices = null;
        Rl.MemFree(m.Normals); m.Normals = null;
        Rl.MemFree(m.TexCoords); m.TexCoords = null;
        Rl.MemFree(m.Colors); m.Colors = null;
        Output.Add(m);
        Reset();
    }

    void Reset()
    {
        _pos.Clear(); _nrm.Clear(); _uv.Clear(); _col.Clear(); _idx.Clear();
    }
}
