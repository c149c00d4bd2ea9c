using System.Numerics;
using System.Runtime.InteropServices;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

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

    /// <summary>When 0 or more, the vertices added carry it as their first coordinate instead of
    /// the mesh's own (the material slot of a slotted draw, for meshes without a picture).</summary>
    public float Slot = -1f;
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
        var pose = new Pose(world, tint);

        if (v.Length <= MaxVertices)
        {
            if (_pos.Count + v.Length > MaxVertices) Flush();
            int baseIndex = _pos.Count;
            for (int i = 0; i < v.Length; i++) AddVertex(mesh, i, pose);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                _idx.Add((ushort)(baseIndex + idx[i]));
                // A mirroring pose turns the winding; put it back so culling keeps the outside.
                if (pose.Mirrored) { _idx.Add((ushort)(baseIndex + idx[i + 2])); _idx.Add((ushort)(baseIndex + idx[i + 1])); }
                else { _idx.Add((ushort)(baseIndex + idx[i + 1])); _idx.Add((ushort)(baseIndex + idx[i + 2])); }
            }
            Triangles += idx.Length / 3;
            return;
        }

        // Too big for one part: walk the triangles and start a new part whenever one fills up.
        _remap.Clear();
        for (int t = 0; t + 2 < idx.Length; t += 3) AddRemapped(mesh, t, pose);
    }

    /// <summary>Appends only the triangles of <paramref name="mesh"/> listed (by first index) in
    /// <paramref name="triangles"/>, posed by <paramref name="world"/>; vertices they share stay shared.</summary>
    public void AddTriangles(PMesh mesh, Matrix4x4 world, Vector4 tint, List<int> triangles)
    {
        var pose = new Pose(world, tint);
        _remap.Clear();
        foreach (int t in triangles) AddRemapped(mesh, t, pose);
    }

    /// <summary>Appends the triangle of <paramref name="mesh"/> whose first index is at <paramref name="t"/>,
    /// adding each corner the current part does not have yet (<see cref="_remap"/>, from the mesh's
    /// vertex to the part's); a full part is flushed first and the next starts afresh.</summary>
    void AddRemapped(PMesh mesh, int t, in Pose pose)
    {
        if (_pos.Count + 3 > MaxVertices) { Flush(); _remap.Clear(); }
        var idx = mesh.Indices;
        for (int k = 0; k < 3; k++)
        {
            int src = idx[t + (pose.Mirrored && k > 0 ? 3 - k : k)];
            if (!_remap.TryGetValue(src, out var dst))
            {
                dst = (ushort)_pos.Count;
                AddVertex(mesh, src, pose);
                _remap[src] = dst;
            }
            _idx.Add(dst);
        }
        Triangles++;
    }

    /// <summary>How a mesh is put in: its world matrix, the matrix for its normals, whether it
    /// mirrors (which turns the winding), and the tint of its vertex colours.</summary>
    readonly struct Pose
    {
        public readonly Matrix4x4 World, NormalMatrix;
        public readonly bool Identity, Mirrored;
        public readonly Vector4 Tint;

        public Pose(Matrix4x4 world, Vector4 tint)
        {
            World = world;
            Tint = tint;
            Identity = world.IsIdentity;
            NormalMatrix = Matrix4x4.Identity;
            if (!Identity && Matrix4x4.Invert(world, out var inv)) NormalMatrix = Matrix4x4.Transpose(inv);
            Mirrored = !Identity && world.GetDeterminant() < 0f;
        }
    }

    void AddVertex(PMesh mesh, int i, in Pose pose)
    {
        var p = pose.Identity ? mesh.Vertices[i] : Vector3.Transform(mesh.Vertices[i], pose.World);
        var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
        if (!pose.Identity)
        {
            n = Vector3.TransformNormal(n, pose.NormalMatrix);
            float len = n.Length();
            n = len > 1e-8f ? n / len : Vector3.UnitY;
        }
        _pos.Add(p);
        _nrm.Add(n);
        _uv.Add(Slot >= 0f ? new Vector2(Slot, 0f) : i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
        var c = mesh.Colors is { } cs && i < cs.Length ? cs[i] * pose.Tint : pose.Tint;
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
