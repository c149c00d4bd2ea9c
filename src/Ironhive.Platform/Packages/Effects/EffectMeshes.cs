using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Effects;

/// <summary>
/// The few unit shapes effects are made of, shared by every effect (mesh data is never changed
/// after it is made). An unlit sphere reads as a round blob from any side, so it stands in for a
/// camera-facing sprite without knowing where the camera is.
/// </summary>
public static class EffectMeshes
{
    static readonly Lazy<Mesh> _sphere = new(BuildSphere);
    static readonly Lazy<Mesh> _box = new(BuildBox);

    /// <summary>Low-poly sphere of radius 0.5 (80 faces).</summary>
    public static Mesh Sphere => _sphere.Value;

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Box => _box.Value;

    static Mesh BuildSphere()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // One subdivision: split each face into four, pushing the new points onto the sphere.
        var midpoints = new Dictionary<long, int>();
        int Mid(int a, int b)
        {
            long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (midpoints.TryGetValue(key, out int m)) return m;
            v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
            midpoints[key] = v.Count - 1;
            return v.Count - 1;
        }
        var tris = new List<int>();
        for (int i = 0; i < faces.Length; i += 3)
        {
            int a = faces[i], b = faces[i + 1], c = faces[i + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            tris.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
        }
        // Flat-shaded: every face gets its own corners.
        var verts = new Vector3[tris.Count];
        for (int i = 0; i < tris.Count; i++) verts[i] = v[tris[i]] * 0.5f;
        return Finish("EffectSphere", verts);
    }

    static Mesh BuildBox()
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        int[] quads = { 0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3 };
        var verts = new Vector3[36];
        int k = 0;
        for (int q = 0; q < quads.Length; q += 4)
        {
            var a = c[quads[q]]; var b = c[quads[q + 1]]; var cc = c[quads[q + 2]]; var d = c[quads[q + 3]];
            verts[k++] = a; verts[k++] = b; verts[k++] = cc;
            verts[k++] = a; verts[k++] = cc; verts[k++] = d;
        }
        return Finish("EffectBox", verts);
    }

    // Both shapes are convex around the origin, so each face is turned to face away from it:
    // counter-clockwise seen from outside, with its flat normal.
    static Mesh Finish(string name, Vector3[] verts)
    {
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var indices = new int[verts.Length];
        for (int i = 0; i < verts.Length; i += 3)
        {
            var n = Vector3.Cross(verts[i + 1] - verts[i], verts[i + 2] - verts[i]);
            if (Vector3.Dot(n, verts[i] + verts[i + 1] + verts[i + 2]) < 0f)
            {
                (verts[i + 1], verts[i + 2]) = (verts[i + 2], verts[i + 1]);
                n = -n;
            }
            n = Vector3.Normalize(n);
            for (int j = 0; j < 3; j++)
            {
                normals[i + j] = n;
                indices[i + j] = i + j;
                uvs[i + j] = new Vector2(verts[i + j].X + 0.5f, 0.5f - verts[i + j].Y);
            }
        }
        var mesh = new Mesh(name) { Vertices = verts, Normals = normals, UVs = uvs, Indices = indices };
        mesh.MarkChanged();
        return mesh;
    }
}
