using System.Numerics;
using PMesh = Ironhive.Platform.Rendering.Mesh;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// Coarser copies of detailed meshes for scenery far away, by vertex clustering: the mesh's box is
/// cut into cubes of one size, the corners falling in a cube move to their mean, and the triangles
/// that lose a corner that way go. Every vertex of a cube moves to the same point, so no cracks
/// open; a corner keeps its own normal family (by octant), so hard edges stay hard. Meshes with
/// few triangles, or too thin for the cube size, are left as they are (null), so nothing
/// disappears: a lamp post stays a lamp post.
/// </summary>
static class MeshLod
{
    /// <summary>Below this many triangles a mesh is already as cheap as it gets.</summary>
    public const int MinTriangles = 40;

    /// <summary>A coarser copy made with cubes of side <paramref name="cell"/> (in the mesh's own
    /// units), or null when that would not save at least a fifth of the triangles or would make
    /// the mesh lose its shape.</summary>
    public static PMesh? Cluster(PMesh mesh, float cell)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        if (triangles < MinTriangles || v.Length == 0 || cell <= 0f) return null;
        var min = mesh.BoundsMin;
        var size = mesh.BoundsMax - min;
        if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < cell * 2f) return null;

        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        long nx = (long)(size.X / cell) + 2, ny = (long)(size.Y / cell) + 2;

        // Per cube: the sum of its corners (to place it). Per cube and normal octant: the output vertex.
        var cubeOf = new long[v.Length];
        var sums = new Dictionary<long, (Vector3 sum, int count)>();
        var outOf = new int[v.Length];
        var outputs = new Dictionary<long, int>();
        var outCube = new List<long>();
        var outNormal = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outColor = new List<Vector4>();
        var outColorCount = new List<int>();
        for (int i = 0; i < v.Length; i++)
        {
            var g = (v[i] - min) / cell;
            long cube = (long)g.X + nx * ((long)g.Y + ny * (long)g.Z);
            cubeOf[i] = cube;
            sums.TryGetValue(cube, out var s);
            sums[cube] = (s.sum + v[i], s.count + 1);
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            long key = cube * 8 + (n.X < 0 ? 1 : 0) + (n.Y < 0 ? 2 : 0) + (n.Z < 0 ? 4 : 0);
            if (!outputs.TryGetValue(key, out int o))
            {
                o = outCube.Count;
                outputs[key] = o;
                outCube.Add(cube);
                outNormal.Add(Vector3.Zero);
                outUv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
                outColor.Add(Vector4.Zero);
                outColorCount.Add(0);
            }
            outOf[i] = o;
            outNormal[o] += n;
            outColor[o] += colors is not null && i < colors.Length ? colors[i] : Vector4.One;
            outColorCount[o]++;
        }

        var kept = new List<int>(idx.Length);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (cubeOf[a] == cubeOf[b] || cubeOf[b] == cubeOf[c] || cubeOf[a] == cubeOf[c]) continue;
            int oa = outOf[a], ob = outOf[b], oc = outOf[c];
            // The same triangle twice (same corners, same turn) only costs.
            var key = oa < ob && oa < oc ? (oa, ob, oc) : ob < oc ? (ob, oc, oa) : (oc, oa, ob);
            if (!seen.Add(key)) continue;
            kept.Add(oa); kept.Add(ob); kept.Add(oc);
        }
        if (kept.Count == 0 || kept.Count / 3 > triangles * 4 / 5) return null;

        // Only the vertices the kept triangles use.
        var remap = new int[outCube.Count];
        Array.Fill(remap, -1);
        int used = 0;
        for (int i = 0; i < kept.Count; i++)
        {
            if (remap[kept[i]] < 0) remap[kept[i]] = used++;
            kept[i] = remap[kept[i]];
        }
        var pos = new Vector3[used];
        var nrm = new Vector3[used];
        var uv = new Vector2[used];
        var col = colors is null ? null : new Vector4[used];
        for (int o = 0; o < remap.Length; o++)
        {
            int d = remap[o];
            if (d < 0) continue;
            var s = sums[outCube[o]];
            pos[d] = s.sum / s.count;
            float len = outNormal[o].Length();
            nrm[d] = len > 1e-8f ? outNormal[o] / len : Vector3.UnitY;
            uv[d] = outUv[o];
            if (col is not null) col[d] = outColor[o] / outColorCount[o];
        }
        var lod = new PMesh(mesh.Name + "/lod")
        {
            Vertices = pos,
            Normals = nrm,
            UVs = uv,
            Colors = col,
            Indices = kept.ToArray(),
        };
        lod.MarkChanged();
        return lod;
    }
}
