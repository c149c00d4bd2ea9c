using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>
/// Flat, upward-facing rectangles gathered into one mesh, each with its own texture mapping and
/// tint: roads whose texture runs along their length, pavements, lawns, paint. One mesh per
/// material keeps the city to a handful of draws.
/// </summary>
internal sealed class SurfaceMesh
{
    readonly List<Vector3> _v = new();
    readonly List<Vector2> _uv = new();
    readonly List<Vector4> _c = new();
    readonly List<int> _i = new();

    public int QuadCount => _i.Count / 6;

    /// <summary>
    /// A rectangle from <paramref name="min"/> to <paramref name="max"/> (X and Z) at height <paramref name="y"/>.
    /// The texture's u runs across X and v along Z, the scale repeats per metre,
    /// unless <paramref name="turn"/> swaps them (a road running along X).
    /// </summary>
    public SurfaceMesh Rect(Vector2 min, Vector2 max, float y, Color tint, Vector2 uvPerMetre, Vector2 uvOffset = default, bool turn = false)
    {
        int first = _v.Count;
        var c = tint.ToVector4();
        Span<Vector2> corners = stackalloc Vector2[] { new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y) };
        foreach (var p in corners)
        {
            _v.Add(new Vector3(p.X, y, p.Y));
            var local = p - min;
            var uv = turn ? new Vector2(local.Y, local.X) : local;
            _uv.Add(uv * uvPerMetre + uvOffset);
            _c.Add(c);
        }
        // Counter-clockwise seen from above (+Y), in the raw coordinates the meshes use.
        _i.Add(first); _i.Add(first + 2); _i.Add(first + 1);
        _i.Add(first); _i.Add(first + 3); _i.Add(first + 2);
        return this;
    }

    public Mesh Build(string name)
    {
        var n = new Vector3[_v.Count];
        Array.Fill(n, Vector3.UnitY);
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = n,
            UVs = _uv.ToArray(),
            Colors = _c.ToArray(),
            Indices = _i.ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}
