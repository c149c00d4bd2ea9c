using System.Numerics;
using Ironhive.Desktop.Rendering;
using Ironhive.Platform.Core;
using Color = Ironhive.Platform.Rendering.Color;
using Mesh = Ironhive.Platform.Rendering.Mesh;
using MeshBuilder = Ironhive.Platform.Rendering.MeshBuilder;
using Primitives = Ironhive.Platform.Rendering.Primitives;

namespace Ironhive.Desktop.Tests;

/// <summary>The CPU side of drawing merged scenery: which triangles are handed to the GL, and the coarser copies.</summary>
public class CullingTests
{
    const int W = 640, H = 360;

    /// <summary>A camera at <paramref name="eye"/> looking along +Z with a 60° field of view, as the renderer sets it up.</summary>
    static CullView View(Vector3 eye)
    {
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateScale(1f, 1f, -1f);
        float tanY = MathF.Tan(30f * MathUtil.Deg2Rad), tanX = tanY * W / H;
        return new CullView(eye, view, tanX, tanY, W, H, 0.3f, (_, _) => true);
    }

    /// <summary>One triangle, wound to face <paramref name="eye"/>.</summary>
    static CullablePart Facing(Vector3 eye, Vector3 a, Vector3 b, Vector3 c) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0 ? Part(a, b, c) : Part(a, c, b);

    static CullablePart Part(params Vector3[] triangleCorners)
    {
        var pos = new List<Vector3>(triangleCorners);
        var idx = new List<ushort>();
        for (int i = 0; i < triangleCorners.Length; i++) idx.Add((ushort)i);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in pos) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return CullablePart.From(pos, idx, min, max);
    }

    static CullablePart Part(Mesh mesh, Matrix4x4 world)
    {
        var pos = new List<Vector3>();
        foreach (var v in mesh.Vertices) pos.Add(Vector3.Transform(v, world));
        var idx = new List<ushort>();
        foreach (var i in mesh.Indices) idx.Add((ushort)i);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in pos) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return CullablePart.From(pos, idx, min, max);
    }

    [Fact]
    public void Of_a_cube_straight_ahead_only_the_face_turned_to_the_eye_is_handed_over()
    {
        var cube = Part(Primitives.Box, Matrix4x4.CreateTranslation(0, 0, 5));

        int kept = cube.Cull(View(Vector3.Zero));

        Assert.Equal(2, kept);
        // Both triangles lie on the face at z = 4.5, the one towards the eye.
        for (int i = 0; i < kept * 3; i++) Assert.Equal(4.5f, cube.Positions[cube.Visible[i]].Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]     // ahead, a metre wide: on screen
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind the eye
    [InlineData(40f, 0f, 10f, 1f, false)]   // far off to the right
    [InlineData(0f, 0f, 10f, 0.004f, false)] // a speck between pixel centres
    public void Triangles_that_cannot_put_a_pixel_on_screen_are_left_out(float x, float y, float z, float size, bool kept)
    {
        var at = new Vector3(x, y, z);
        var tri = Facing(Vector3.Zero, at + new Vector3(-size, -size, 0), at + new Vector3(0, size, 0), at + new Vector3(size, -size, 0));

        Assert.Equal(kept ? 1 : 0, tri.Cull(View(Vector3.Zero)));
    }

    [Fact]
    public void A_triangle_with_a_corner_behind_the_eye_is_left_to_the_GL_to_clip()
    {
        var ground = Facing(Vector3.Zero, new Vector3(-5, -1, -5), new Vector3(0, -1, 20), new Vector3(5, -1, -5));

        Assert.Equal(1, ground.Cull(View(Vector3.Zero)));
    }

    static Mesh Sphere(int rings, int segments) => new MeshBuilder().Sphere(Vector3.Zero, Vector3.One, Color.White, segments, rings).Build("Ball");

    [Fact]
    public void A_detailed_mesh_gets_a_coarser_copy_of_the_same_size_without_degenerate_triangles()
    {
        var ball = Sphere(24, 32); // diameter 1
        var lod = MeshLod.Cluster(ball, 0.2f);

        Assert.NotNull(lod);
        Assert.True(lod!.Indices.Length < ball.Indices.Length * 4 / 5, $"{lod.Indices.Length / 3} of {ball.Indices.Length / 3} triangles");
        Assert.True(lod.Indices.Length >= 3 * 20, "still a ball, not a few slivers");
        var size = lod.BoundsMax - lod.BoundsMin;
        Assert.InRange(size.X, 0.8f, 1.01f);
        Assert.InRange(size.Y, 0.8f, 1.01f);
        for (int t = 0; t < lod.Indices.Length; t += 3)
        {
            var a = lod.Vertices[lod.Indices[t]]; var b = lod.Vertices[lod.Indices[t + 1]]; var c = lod.Vertices[lod.Indices[t + 2]];
            Assert.True(a != b && b != c && a != c, $"triangle {t / 3} has two corners in one place");
        }
        // The outside stays outside: every face still looks away from the centre.
        for (int t = 0; t < lod.Indices.Length; t += 3)
        {
            var a = lod.Vertices[lod.Indices[t]]; var b = lod.Vertices[lod.Indices[t + 1]]; var c = lod.Vertices[lod.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0, $"triangle {t / 3} turned inward");
        }
    }

    [Theory]
    [InlineData(3, 4, 0.1f)]   // already a handful of triangles
    [InlineData(6, 8, 0.1f)]   // cubes finer than its own spacing: nothing to gain
    [InlineData(24, 32, 0.6f)] // cubes larger than half the ball: it would lose its shape
    public void Meshes_that_would_lose_their_shape_or_gain_nothing_are_kept_as_they_are(int rings, int segments, float cube)
    {
        Assert.Null(MeshLod.Cluster(Sphere(rings, segments), cube));
    }

    [Fact]
    public void A_thin_pole_is_never_thinned_away()
    {
        var pole = new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, Color.White, 24).Build("Pole");
        // 5 cm across, 6 m tall.
        var scaled = new Mesh("Pole") { Vertices = pole.Vertices.Select(v => v * new Vector3(0.05f, 6f, 0.05f)).ToArray(), Normals = pole.Normals, UVs = pole.UVs, Indices = pole.Indices };
        scaled.MarkChanged();

        Assert.Null(MeshLod.Cluster(scaled, 0.25f));
    }
}
