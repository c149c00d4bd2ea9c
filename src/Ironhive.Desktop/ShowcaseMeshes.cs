/*
 * Generates box, sphere, cylinder or cone, and flat square meshes in code, each call returning a
 * new mesh about one unit in size. A generator adds vertices to a Builder, joins them into
 * triangles by the indices it gets back, and finally has Build copy the lists into a Mesh.
 * Triangles may be given in either order, because Tri turns them to face the outward direction
 * passed with them.
 */
using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop;

/// <summary>
/// A few primitives for the showcase scene, wound counter-clockwise seen from outside in raw
/// coordinates ((b − a) × (c − a) points outward). The game's content kit replaces these.
/// </summary>
static class ShowcaseMeshes
{
    sealed class Builder
    {
        public readonly List<Vector3> P = new(), N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        /// <summary>
        /// Adds to all three lists at once, so one index addresses a vertex's position, normal and
        /// texture coordinate.
        /// </summary>
        public int V(Vector3 p, Vector3 n, Vector2 uv) { P.Add(p); N.Add(n); T.Add(uv); return P.Count - 1; }

        /// <summary>A triangle turned, if needed, so its face looks along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // The cross product points to the side from which a, b, c run counter-clockwise. If
            // that is away from outward, swapping two corners reverses it.
            var n = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Vertices = P.ToArray(), Normals = N.ToArray(), UVs = T.ToArray(), Indices = I.ToArray() };
            m.MarkChanged();
            return m;
        }
    }

    /// <summary>A unit cube centred on the origin; faces repeat their texture <paramref name="tiles"/> times.</summary>
    public static Mesh Box(string name = "Box", Vector2? tiles = null)
    {
        var b = new Builder();
        var t = tiles ?? Vector2.One;
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // The up vector must not be parallel to the normal, or the cross product below would
            // be zero and the face would collapse.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(up, n);
            // Each face has four corners of its own, 24 in total, because vertices shared between
            // faces could not carry flat normals.
            int i0 = b.V(n * 0.5f - side * 0.5f + up * 0.5f, n, new Vector2(0, 0));
            int i1 = b.V(n * 0.5f + side * 0.5f + up * 0.5f, n, new Vector2(t.X, 0));
            int i2 = b.V(n * 0.5f + side * 0.5f - up * 0.5f, n, new Vector2(t.X, t.Y));
            int i3 = b.V(n * 0.5f - side * 0.5f - up * 0.5f, n, new Vector2(0, t.Y));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return b.Build(name);
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(string name = "Sphere", int rings = 12, int segments = 20)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            // Runs from 0 at the +Y pole to π at the -Y pole.
            float lat = MathF.PI * r / rings;
            // The last column repeats the first position with u = 1, so the texture does not run
            // backwards across the seam. The defaults give 13 * 21 = 273 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                b.V(n * 0.5f, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                // The sum of two opposite corners points outwards from the quad. The tiny offset
                // keeps it from being exactly zero, which Normalize would turn into NaN.
                var mid = Vector3.Normalize(b.P[a] + b.P[c + 1] + new Vector3(1e-5f));
                // At the poles one edge of the quad shrinks to a point, so only one triangle is
                // kept there: by default 480 - 40 = 440 triangles.
                if (r > 0) b.Tri(a, a + 1, c + 1, mid);
                if (r < rings - 1) b.Tri(a, c + 1, c, mid);
            }
        return b.Build(name);
    }

    /// <summary>A cylinder of diameter 1 and height 1 centred on the origin; a radius of 0 on top makes a cone.</summary>
    public static Mesh Cylinder(string name = "Cylinder", int segments = 16, float topRadius = 0.5f)
    {
        var b = new Builder();
        // The radius lost over the height of 1, which tilts the side normals upwards: 0 for a
        // straight cylinder, 0.5 for a cone.
        float slope = 0.5f - topRadius;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(d + new Vector3(0, slope, 0));
            // Each step adds a bottom vertex at an even index and a top one at the following odd
            // index; the side loop relies on this with i = s * 2.
            b.V(d * 0.5f - Vector3.UnitY * 0.5f, n, new Vector2(s / (float)segments, 1));
            b.V(d * topRadius + Vector3.UnitY * 0.5f, n, new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            var outward = new Vector3(MathF.Cos(MathF.Tau * (s + 0.5f) / segments), 0, MathF.Sin(MathF.Tau * (s + 0.5f) / segments));
            b.Tri(i, i + 2, i + 3, outward);
            // On a cone both top vertices are the same point, so this triangle would have no area.
            if (topRadius > 0) b.Tri(i, i + 3, i + 1, outward);
        }
        Cap(b, segments, -0.5f, 0.5f, -Vector3.UnitY);
        if (topRadius > 0) Cap(b, segments, 0.5f, topRadius, Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>
    /// Closes an end with a fan round a centre vertex. It adds its own rim instead of reusing the
    /// side's, whose normals point sideways, so the edge stays sharp.
    /// </summary>
    static void Cap(Builder b, int segments, float y, float radius, Vector3 n)
    {
        int centre = b.V(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.P.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.V(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + s + 1, n);
    }

    /// <summary>A flat square of side 1 facing up, its texture repeated <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(string name = "Plane", float tiles = 1f, int divisions = 8)
    {
        var b = new Builder();
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
            {
                float fx = x / (float)divisions, fz = z / (float)divisions;
                // V is flipped, so the texture's v = 0 edge lies at +Z. Eight divisions give 81
                // vertices and 128 triangles.
                b.V(new Vector3(fx - 0.5f, 0, fz - 0.5f), Vector3.UnitY, new Vector2(fx * tiles, (1 - fz) * tiles));
            }
        int row = divisions + 1;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                int a = z * row + x;
                b.Tri(a, a + 1, a + row + 1, Vector3.UnitY);
                b.Tri(a, a + row + 1, a + row, Vector3.UnitY);
            }
        return b.Build(name);
    }
}
