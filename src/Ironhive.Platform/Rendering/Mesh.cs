using System.Numerics;

namespace Ironhive.Platform.Rendering;

/// <summary>
/// Triangle mesh data. Triangles are wound counter-clockwise seen from outside in the raw
/// coordinates; the renderer owns any mirroring into its own handedness.
/// </summary>
public sealed class Mesh
{
    static int _nextId;

    public Mesh(string name) { Name = name; Id = Interlocked.Increment(ref _nextId); }

    public string Name { get; }

    /// <summary>Stable identity for caches and batching.</summary>
    public int Id { get; }

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex tint multiplied with the material colour (white when absent).</summary>
    public Vector4[]? Colors { get; set; }
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Bumped whenever the data changes so the backend re-uploads it.</summary>
    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
