using System.Numerics;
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
