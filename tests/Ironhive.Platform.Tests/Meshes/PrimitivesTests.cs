/*
 * Checks the geometry of the built-in meshes and of those merged by MeshBuilder: winding, normals,
 * triangle counts, bounds, caching and colours. Theories pass shape names, which Named turns into
 * meshes. AssertWellFormed checks arrays and normals and suits any mesh, while AssertOutward holds
 * only for closed convex ones. Where both are used AssertWellFormed goes first, because the second
 * indexes vertices without checking the range.
 */
using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Tests.Meshes;

public class PrimitivesTests
{
    /// <summary>
    /// Plane and Quad are kept out on purpose: all their vertices lie in one plane, so
    /// AssertOutward would accept them with either winding and prove nothing.
    /// </summary>
    public static TheoryData<string> ClosedConvex => new()
    {
        "Box", "BevelledBox", "Cylinder", "Cylinder5", "Sphere", "Icosphere", "IcosphereFlat", "Capsule", "Cone", "Wedge",
    };

    /// <summary>
    /// An unknown name throws, so a misspelt theory row fails instead of testing the wrong shape.
    /// </summary>
    static Mesh Named(string name) => name switch
    {
        "Box" => Primitives.Box,
        "BevelledBox" => Primitives.BevelledBox,
        "Cylinder" => Primitives.Cylinder,
        "Cylinder5" => Primitives.CylinderWith(5),
        "Sphere" => Primitives.Sphere,
        "Icosphere" => Primitives.Icosphere,
        "IcosphereFlat" => Primitives.IcosphereWith(2, flat: true),
        "Capsule" => Primitives.Capsule,
        "Cone" => Primitives.Cone,
        "Wedge" => Primitives.Wedge,
        "Plane" => Primitives.Plane,
        "Quad" => Primitives.Quad,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The parameter t is an offset into Indices, not a triangle number. The result follows the
    /// winding order and is not normalised; its length is twice the triangle's area. Corners
    /// (0,0,0), (1,0,0), (0,1,0) give (0,0,1), and swapping the last two gives (0,0,-1).
    /// </summary>
    static Vector3 FaceNormal(Mesh m, int t) =>
        Vector3.Cross(m.Vertices[m.Indices[t + 1]] - m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 2]] - m.Vertices[m.Indices[t]]);

    /// <summary>Every triangle of a closed convex mesh has the whole mesh behind it: its front faces outward.</summary>
    static void AssertOutward(Mesh m)
    {
        // Without this an empty mesh would pass, as the loop would have nothing to check.
        Assert.NotEmpty(m.Indices);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var n = FaceNormal(m, t);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate slivers have no side
            n = Vector3.Normalize(n);
            var a = m.Vertices[m.Indices[t]];
            // Measures how far each vertex lies in front of the triangle's plane. On the top of a
            // unit cube the top corners give 0 and the bottom ones -1; with the winding reversed
            // the bottom ones give +1 and the test fails. The small tolerance absorbs float
            // rounding. The rule breaks down for concave shapes, whose vertices may rightly lie in
            // front of a face.
            foreach (var v in m.Vertices)
                Assert.True(Vector3.Dot(n, v - a) <= 1e-4f, $"{m.Name}: triangle {t / 3} faces inward (normal {n}).");
        }
    }

    static void AssertWellFormed(Mesh m)
    {
        // The loops here and in AssertOutward read indices in threes and use them directly, so the
        // count and range are checked before anything else.
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.UVs.Length);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Vertex normals lean the same way as the faces they belong to (flat or smooth).
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var fn = FaceNormal(m, t);
            // A triangle without area has a zero normal, whose dot product is 0 and would fail the
            // strict comparison below.
            if (fn.LengthSquared() < 1e-12f) continue;
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.Normals[m.Indices[t + k]], fn) > 0f, $"{m.Name}: vertex normal opposes triangle {t / 3}.");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedConvex))]
    public void Closed_primitives_are_well_formed_and_face_outward(string name)
    {
        var m = Named(name);
        AssertWellFormed(m);
        AssertOutward(m);
    }

    [Theory]
    [InlineData("Plane", 0f, 1f, 0f)]
    [InlineData("Quad", 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(string name, float x, float y, float z)
    {
        var m = Named(name);
        AssertWellFormed(m);
        // Every triangle must face the stated side exactly, as the outward test cannot tell the
        // two sides of a flat mesh apart.
        for (int t = 0; t < m.Indices.Length; t += 3)
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(FaceNormal(m, t)), new Vector3(x, y, z)), 4);
    }

    /// <summary>Triangles each shape is made of, and the half size of the box it fills.</summary>
    public static TheoryData<string, int, Vector3> Sizes => new()
    {
        { "Box", 12, new Vector3(0.5f) },
        { "BevelledBox", 44, new Vector3(0.5f) },        // 6 faces and 12 edges of two triangles, 8 corners of one
        { "Cylinder", 64, new Vector3(0.5f) },           // 16 sides of two, two caps of 16
        { "Sphere", 288, new Vector3(0.5f) },            // 16 × 10 quads, the rows at the poles triangles
        { "Capsule", 192, new Vector3(0.5f, 1f, 0.5f) }, // 9 rows of 12: two caps of 4 and the band
        { "Cone", 32, new Vector3(0.5f) },
        { "Wedge", 8, new Vector3(0.5f) },
        { "Plane", 2, new Vector3(0.5f, 0f, 0.5f) },
        { "Quad", 2, new Vector3(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Unit_primitives_have_their_triangle_counts_and_fill_their_box(string name, int triangles, Vector3 half)
    {
        var m = Named(name);
        // Where a row of quads meets a pole each quad shrinks to one triangle. The sphere has 8
        // full rows of 32 and 2 polar rows of 16, giving 288; the capsule has 7 rows of 24 and 2
        // of 12, giving 192.
        Assert.Equal(triangles, m.Indices.Length / 3);
        Assert.Equal(-half.X, m.BoundsMin.X, 4);
        Assert.Equal(-half.Y, m.BoundsMin.Y, 4);
        Assert.Equal(half.X, m.BoundsMax.X, 4);
        Assert.Equal(half.Y, m.BoundsMax.Y, 4);
        // Only the farther of the two Z ends has to reach the half size, whereas X and Y are
        // checked at both ends.
        Assert.Equal(half.Z, MathF.Max(-m.BoundsMin.Z, m.BoundsMax.Z), 4);
    }

    [Theory]
    [InlineData(1, false, 80)]
    [InlineData(1, true, 80)]
    [InlineData(2, true, 320)]
    public void Icospheres_have_four_times_the_faces_a_subdivision_and_every_corner_on_the_sphere(int subdivisions, bool flat, int triangles)
    {
        var m = Primitives.IcosphereWith(subdivisions, flat);
        Assert.Equal(triangles, m.Indices.Length / 3);
        // Flat shading needs three separate vertices for each triangle, so 80 faces give 240. The
        // smooth form shares them, and Euler's formula for a closed triangle mesh gives 2 + F / 2,
        // so 80 faces give 42.
        Assert.Equal(flat ? triangles * 3 : 2 + triangles / 2, m.Vertices.Length);
        Assert.All(m.Vertices, v => Assert.Equal(0.5f, v.Length(), 4));
    }

    [Fact]
    public void Unit_primitives_are_cached_and_fit_their_documented_size()
    {
        // Same compares references: repeated requests return one shared mesh, also for a given
        // side count. A caller that changed it would change it for everyone else.
        Assert.Same(Primitives.Box, Primitives.Box);
        Assert.Same(Primitives.CylinderWith(7), Primitives.CylinderWith(7));
        Assert.Equal(new Vector3(-0.5f), Primitives.Sphere.BoundsMin);
        Assert.Equal(new Vector3(0.5f), Primitives.Sphere.BoundsMax);
        Assert.Equal(2f, Primitives.Capsule.BoundsMax.Y - Primitives.Capsule.BoundsMin.Y, 4);
    }

    /// <summary>
    /// One negative axis reverses the winding, so the builder has to turn the triangles back. Two
    /// negative axes cancel out, with a determinant of 2, and must not be turned. The uneven scale
    /// of the third pose tests the normals, which do not stay perpendicular if they are simply
    /// scaled like points.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Poses => new()
    {
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) },
        { "mirrored twice", Matrix4x4.CreateScale(-1f, -2f, 1f) },
        { "squashed and turned", Matrix4x4.CreateScale(3f, 0.2f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Appending_a_posed_mesh_keeps_it_facing_outward(string pose, Matrix4x4 transform)
    {
        var merged = new MeshBuilder().Add(Primitives.Sphere, transform, Color.White).Build(pose);
        // A sphere stays convex under each of these transforms, which is why the outward check
        // still applies to the result.
        AssertWellFormed(merged);
        AssertOutward(merged);
    }

    [Fact]
    public void Posed_primitives_built_in_place_face_outward_under_rotation()
    {
        // All three angles are non-zero, so a builder that dropped or mixed up an axis could not
        // pass by symmetry.
        var rot = Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f);
        foreach (var m in new[]
                 {
                     new MeshBuilder().BevelledBox(new Vector3(1, 2, 3), new Vector3(2f, 0.5f, 1f), 0.1f, Color.White, rot).Build("bb"),
                     new MeshBuilder().Capsule(Vector3.Zero, 0.3f, 1.5f, Color.White, rotation: rot).Build("cap"),
                     new MeshBuilder().Frustum(Vector3.Zero, 0.5f, 0.2f, 1f, Color.White, 9, rot).Build("fr"),
                     new MeshBuilder().Wedge(Vector3.One, new Vector3(1f, 3f, 2f), Color.White, rot).Build("wedge"),
                 })
        {
            AssertWellFormed(m);
            AssertOutward(m);
        }
    }

    [Fact]
    public void Merged_parts_keep_their_own_colours()
    {
        var red = Color.FromHex(0xFF0000);
        var blue = Color.FromHex(0x0000FF);
        // The box lies wholly at negative x and the sphere wholly at positive x, so the sign of a
        // vertex's x tells which part it came from without relying on the order in which parts are
        // stored.
        var m = new MeshBuilder()
            .Box(new Vector3(-2, 0, 0), Vector3.One, red)
            .Sphere(new Vector3(2, 0, 0), 0.5f, blue)
            .Build("two");

        Assert.NotNull(m.Colors);
        for (int i = 0; i < m.Vertices.Length; i++)
            Assert.Equal((m.Vertices[i].X < 0 ? red : blue).ToVector4(), m.Colors![i]);
    }
}
