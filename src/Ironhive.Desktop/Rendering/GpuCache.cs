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

    /// <summary>What a mesh that changes every frame (a trail) was last written from, kept to write
    /// the next version into the same buffers without allocating.</summary>
    public Vector3[]? Positions, Normals;
    public Vector2[]? UVs;
    public uint[]? Colors;
    public ushort[]? Indices;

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
                    Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1,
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

    /// <summary>When set, every part flushed also keeps its triangles for culling on the CPU
    /// (<see cref="Culling"/>, one entry per <see cref="Output"/> part).</summary>
    public bool KeepForCulling;
    public readonly List<CullablePart> Culling = new();
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    public int Triangles;
    Vector3 _partMin = new(float.MaxValue), _partMax = new(float.MinValue);

    public static void Single(PMesh mesh, GpuMesh into)
    {
        var b = new MeshUpload();
        b.Add(mesh, Matrix4x4.Identity, Vector4.One);
        b.Flush();
        into.Parts.AddRange(b.Output);
        into.Triangles = b.Triangles;
    }

    public int PendingVertices => _pos.Count;

    /// <summary>Writes <paramref name="mesh"/> into the buffers <paramref name="into"/> already has,
    /// when it has as many vertices and indices as the one they were made for; false otherwise.</summary>
    public static unsafe bool Rewrite(PMesh mesh, GpuMesh into)
    {
        int nv = mesh.Vertices.Length, ni = mesh.Indices.Length;
        if (into.Parts.Count != 1 || nv == 0 || ni < 3 || nv > MaxVertices) return false;
        var part = into.Parts[0];
        if (part.VertexCount != nv || part.TriangleCount * 3 != ni) return false;
        into.Positions ??= new Vector3[nv];
        into.Normals ??= new Vector3[nv];
        into.UVs ??= new Vector2[nv];
        into.Colors ??= new uint[nv];
        into.Indices ??= new ushort[ni];
        if (into.Positions.Length != nv || into.Indices.Length != ni) return false;
        var v = mesh.Vertices;
        for (int i = 0; i < nv; i++)
        {
            into.Positions[i] = v[i];
            into.Normals[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            into.UVs[i] = i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero;
            into.Colors[i] = Pack(mesh.Colors is { } cs && i < cs.Length ? cs[i] : Vector4.One);
        }
        var idx = mesh.Indices;
        for (int i = 0; i < ni; i++) into.Indices[i] = (ushort)idx[i];
        fixed (Vector3* p = into.Positions) Rl.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, p, nv * sizeof(Vector3), 0);
        fixed (Vector3* p = into.Normals) Rl.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexNormals, p, nv * sizeof(Vector3), 0);
        fixed (Vector2* p = into.UVs) Rl.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexTexCoords, p, nv * sizeof(Vector2), 0);
        fixed (uint* p = into.Colors) Rl.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexColors, p, nv * sizeof(uint), 0);
        fixed (ushort* p = into.Indices) Rl.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexIndices, p, ni * sizeof(ushort), 0);
        return true;
    }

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

    /// <summary>Appends only the triangles of <paramref name="mesh"/> listed (by first index) in
    /// <paramref name="triangles"/>, posed by <paramref name="world"/>; vertices they share stay shared.</summary>
    public void AddTriangles(PMesh mesh, Matrix4x4 world, Vector4 tint, List<int> triangles)
    {
        var idx = mesh.Indices;
        bool identity = world.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (!identity && Matrix4x4.Invert(world, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = !identity && world.GetDeterminant() < 0f;
        _remap.Clear();
        foreach (int t in triangles)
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
        _partMin = Vector3.Min(_partMin, p);
        _partMax = Vector3.Max(_partMax, p);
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
        if (KeepForCulling) Culling.Add(CullablePart.From(_pos, _idx, _partMin, _partMax));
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
        _partMin = new Vector3(float.MaxValue);
        _partMax = new Vector3(float.MinValue);
    }
}

/// <summary>
/// The triangles of one uploaded part, kept so that the ones the eye cannot see can be left out
/// before the GL gets them: a software rasterizer shades the vertices and sets up every triangle
/// of a draw on one thread, only to throw away the back faces and the ones off screen after that
/// work. Triangles are kept in the order they were merged (a shape's triangles together, so the
/// rasterizer's vertex cache still works) in chunks, each with a bounding sphere, so whole chunks
/// out of view are skipped; in the chunks in view each triangle is tested on its own.
/// </summary>
sealed class CullablePart
{
    public const int ChunkSize = 64;

    /// <summary>Three indices per triangle, as uploaded.</summary>
    public ushort[] Indices = Array.Empty<ushort>();

    /// <summary>Per triangle, its outward unit normal and that normal's dot with its first corner:
    /// the triangle faces a point p when dot(normal, p) > w.</summary>
    public Vector4[] Planes = Array.Empty<Vector4>();

    /// <summary>Per chunk of <see cref="ChunkSize"/> triangles, its bounding sphere (centre, radius).</summary>
    public Vector4[] Chunks = Array.Empty<Vector4>();

    /// <summary>Indices of the triangles left in, rebuilt each frame.</summary>
    public ushort[] Visible = Array.Empty<ushort>();

    /// <summary>The part's vertices in world space, and per vertex its window position (x, y, depth)
    /// and the frame that position is from.</summary>
    public Vector3[] Positions = Array.Empty<Vector3>();
    Vector3[] _screen = Array.Empty<Vector3>();

    public Vector3 Center;
    public float Radius;

    public int Triangles => Planes.Length;

    public static CullablePart From(List<Vector3> pos, List<ushort> idx, Vector3 min, Vector3 max)
    {
        int count = idx.Count / 3;
        var part = new CullablePart
        {
            Indices = new ushort[count * 3],
            Planes = new Vector4[count],
            Chunks = new Vector4[(count + ChunkSize - 1) / ChunkSize],
            Visible = new ushort[count * 3],
            Positions = pos.ToArray(),
            _screen = new Vector3[pos.Count],
            Center = (min + max) * 0.5f,
            Radius = (max - min).Length() * 0.5f,
        };
        for (int k = 0; k < count; k++)
        {
            int t = k;
            ushort i0 = idx[t * 3], i1 = idx[t * 3 + 1], i2 = idx[t * 3 + 2];
            part.Indices[k * 3] = i0;
            part.Indices[k * 3 + 1] = i1;
            part.Indices[k * 3 + 2] = i2;
            var a = pos[i0];
            // Outward is (b − a) × (c − a) for the winding the content uses (and uploads keep).
            var n = Vector3.Cross(pos[i1] - a, pos[i2] - a);
            float len = n.Length();
            // Slivers with no direction are always kept.
            part.Planes[k] = len > 1e-12f ? new Vector4(n / len, Vector3.Dot(n / len, a)) : new Vector4(0, 0, 0, -1);
        }
        for (int c = 0; c < part.Chunks.Length; c++)
        {
            int first = c * ChunkSize, end = Math.Min(count, first + ChunkSize);
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = first * 3; i < end * 3; i++)
            {
                lo = Vector3.Min(lo, pos[part.Indices[i]]);
                hi = Vector3.Max(hi, pos[part.Indices[i]]);
            }
            var centre = (lo + hi) * 0.5f;
            float r = 0f;
            for (int i = first * 3; i < end * 3; i++) r = MathF.Max(r, Vector3.DistanceSquared(centre, pos[part.Indices[i]]));
            part.Chunks[c] = new Vector4(centre, MathF.Sqrt(r));
        }
        return part;
    }

    /// <summary>Fills <see cref="Visible"/> with the triangles that can put a pixel on screen: in a
    /// chunk in view, facing the eye, not wholly behind it, and (when all three corners are in front
    /// of it) covering the centre of at least one pixel of the target; returns how many there are.</summary>
    public unsafe int Cull(in CullView view)
    {
        var m = view.ToWindow;
        float hw = view.HalfWidth, hh = view.HalfHeight;
        var eye = view.Eye;
        float near = view.Near, maxX = view.Width - 1f, maxY = view.Height - 1f;
        // Pixels are sampled at their centres (i + 0.5); the margin stands for the rasterizer's
        // snapping of corners to its sub-pixel grid.
        const float lo = 0.5f + 1f / 64f, hi = 0.5f - 1f / 64f;
        int n = 0, count = Planes.Length;
        fixed (Vector3* pos = Positions)
        fixed (Vector3* screen = _screen)
        fixed (Vector4* planes = Planes)
        fixed (ushort* src = Indices)
        fixed (ushort* dst = Visible)
        {
            // Every vertex to window space first: one tight loop.
            for (int i = 0, len = Positions.Length; i < len; i++)
            {
                var r = Vector4.Transform(pos[i], m);
                float inv = r.W > 1e-6f ? 1f / r.W : 0f;
                screen[i] = new Vector3(hw + r.X * inv, hh + r.Y * inv, r.W);
            }
            var chunks = Chunks;
            for (int c = 0; c < chunks.Length; c++)
            {
                var s = chunks[c];
                if (!view.InView(new Vector3(s.X, s.Y, s.Z), s.W)) continue;
                int end = Math.Min(count, (c + 1) * ChunkSize);
                for (int t = c * ChunkSize; t < end; t++)
                {
                    var p = planes[t];
                    // A little slack: faces seen edge-on are the GL's to decide.
                    if (p.X * eye.X + p.Y * eye.Y + p.Z * eye.Z - p.W <= -1e-3f) continue;
                    ushort* tri = src + t * 3;
                    ushort a = tri[0], b = tri[1], d = tri[2];
                    Vector3 pa = screen[a], pb = screen[b], pd = screen[d];
                    if (pa.Z < near && pb.Z < near && pd.Z < near) continue; // wholly behind the eye
                    // With a corner near or behind the eye the GL clips; nothing more to decide here.
                    if (pa.Z >= near && pb.Z >= near && pd.Z >= near)
                    {
                        float x0 = MathF.Ceiling(Min3(pa.X, pb.X, pd.X) - lo);
                        float x1 = MathF.Floor(Max3(pa.X, pb.X, pd.X) - hi);
                        if ((x0 > 0f ? x0 : 0f) > (x1 < maxX ? x1 : maxX)) continue;
                        float y0 = MathF.Ceiling(Min3(pa.Y, pb.Y, pd.Y) - lo);
                        float y1 = MathF.Floor(Max3(pa.Y, pb.Y, pd.Y) - hi);
                        if ((y0 > 0f ? y0 : 0f) > (y1 < maxY ? y1 : maxY)) continue;
                    }
                    dst[n] = a;
                    dst[n + 1] = b;
                    dst[n + 2] = d;
                    n += 3;
                }
            }
        }
        return n / 3;
    }

    static float Min3(float a, float b, float c)
    {
        float m = a < b ? a : b;
        return m < c ? m : c;
    }

    static float Max3(float a, float b, float c)
    {
        float m = a > b ? a : b;
        return m > c ? m : c;
    }
}

/// <summary>What the CPU culling of a frame needs to know about the eye and the target.</summary>
readonly struct CullView
{
    public readonly Vector3 Eye;

    /// <summary>World to (x·scale, y·scale, 0, depth), so x / depth is the offset from the target's centre in pixels.</summary>
    public readonly Matrix4x4 ToWindow;
    public readonly float Width, Height, HalfWidth, HalfHeight, Near;
    public readonly Func<Vector3, float, bool> InView;

    public CullView(Vector3 eye, Matrix4x4 view, float tanHalfX, float tanHalfY, int width, int height, float near, Func<Vector3, float, bool> inView)
    {
        Eye = eye;
        // The view looks down -Z; depth is -z.
        var toPixels = new Matrix4x4(
            width / (2f * tanHalfX), 0, 0, 0,
            0, height / (2f * tanHalfY), 0, 0,
            0, 0, 0, -1f,
            0, 0, 0, 0);
        ToWindow = view * toPixels;
        Width = width; Height = height; HalfWidth = width * 0.5f; HalfHeight = height * 0.5f;
        Near = near;
        InView = inView;
    }
}
