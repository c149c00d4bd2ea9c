using System.Numerics;
using Ironhive.Desktop.Rendering;
using Mesh = Ironhive.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Tests;

/// <summary>Meshes too big for one 16-bit part, whole or by listed triangles, as the GPU gets them.</summary>
[Collection("window")]
public class MeshUploadTests
{
    const int Side = 300; // 90,000 vertices: more than one part can index
    readonly WindowFixture _w;
    public MeshUploadTests(WindowFixture w) { _w = w; }

    /// <summary>A flat grid of <see cref="Side"/> × <see cref="Side"/> vertices in z = 0, every
    /// triangle facing +Z, neighbours sharing their corners.</summary>
    static Mesh Grid()
    {
        var v = new Vector3[Side * Side];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++) v[y * Side + x] = new Vector3(x, y, 0);
        var idx = new List<int>();
        for (int y = 0; y + 1 < Side; y++)
            for (int x = 0; x + 1 < Side; x++)
            {
                int a = y * Side + x;
                idx.AddRange(new[] { a, a + 1, a + Side, a + 1, a + Side + 1, a + Side });
            }
        var m = new Mesh("Grid") { Vertices = v, Indices = idx.ToArray() };
        m.MarkChanged();
        return m;
    }

    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_mesh_past_one_parts_vertices_is_split_keeping_every_triangle_its_facing_and_its_shared_corners(bool listed, bool mirrored)
    {
        _ = _w.App; // the uploads need the window's GL
        var mesh = Grid();
        int triangles = mesh.Indices.Length / 3;
        var world = mirrored ? Matrix4x4.CreateScale(-1f, 1f, 1f) : Matrix4x4.CreateTranslation(0, 0, 5);
        var up = new MeshUpload { KeepForCulling = true };
        if (listed)
        {
            var all = new List<int>();
            for (int t = 0; t < mesh.Indices.Length; t += 3) all.Add(t);
            up.AddTriangles(mesh, world, Vector4.One, all);
        }
        else up.Add(mesh, world, Vector4.One);
        up.Flush();
        try
        {
            Assert.True(up.Output.Count >= 2, $"{up.Output.Count} parts");
            Assert.Equal(triangles, up.Triangles);
            int kept = 0, vertices = 0;
            for (int p = 0; p < up.Output.Count; p++)
            {
                var part = up.Output[p];
                var cull = up.Culling[p];
                Assert.InRange(part.VertexCount, 3, 65535);
                Assert.Equal(part.TriangleCount, cull.Triangles);
                kept += part.TriangleCount;
                vertices += part.VertexCount;
                // A mirroring pose turns the winding; put back, the outside still faces +Z.
                foreach (var plane in cull.Planes)
                    Assert.True(Vector3.Distance(new Vector3(plane.X, plane.Y, plane.Z), Vector3.UnitZ) < 1e-4f, $"normal {plane}");
                foreach (var pos in cull.Positions)
                    Assert.True(mirrored ? pos.X <= 0f : pos.X >= 0f && pos.Z == 5f, $"vertex at {pos}");
            }
            Assert.Equal(triangles, kept);
            // Corners shared within a part stay shared: only those along a part's edge come twice.
            Assert.True(vertices < Side * Side * 11 / 10, $"{vertices} vertices uploaded for {Side * Side}");
        }
        finally
        {
            foreach (var part in up.Output) Rl.UnloadMesh(part);
        }
    }
}
