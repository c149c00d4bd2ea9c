using System.Numerics;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Rendering;

namespace Ironhive.Desktop.Tests;

/// <summary>
/// The showcase's and the effects' own generators against the primitives kit that replaces them:
/// the same surface from the same corners with the same normals (and, where a texture is laid on,
/// the same texture coordinates up to whole repeats). Which diagonal splits a flat quad and which
/// index order a corner gets may differ; neither changes a pixel.
/// </summary>
public class PrimitivesKitComparisonTests
{
    static readonly Color W = Color.White;

    public static TheoryData<string> Pairs => new()
    {
        "effect sphere", "effect box", "showcase box", "showcase facade", "showcase sphere", "showcase cylinder", "showcase cone", "showcase ground",
    };

    static (Mesh Old, Mesh New, bool Textured, bool SameTriangles) Pair(string name) => name switch
    {
        "effect sphere" => (EffectMeshes.Sphere, Primitives.IcosphereWith(1, flat: true), false, true),
        "effect box" => (EffectMeshes.Box, Primitives.Box, false, false),
        "showcase box" => (ShowcaseMeshes.Box("Box"), Primitives.Box, false, false),
        "showcase facade" => (ShowcaseMeshes.Box("FacadeBox", new Vector2(3, 6)), Showcase.FacadeBox(), true, false),
        "showcase sphere" => (ShowcaseMeshes.Sphere(), Primitives.SphereWith(20, 12), false, true),
        "showcase cylinder" => (ShowcaseMeshes.Cylinder(), Primitives.Cylinder, false, false),
        "showcase cone" => (ShowcaseMeshes.Cylinder("Cone", 12, 0f), Primitives.ConeWith(12), false, false),
        "showcase ground" => (ShowcaseMeshes.Plane("Ground", 60f, 16), Showcase.Ground(), true, false),
        _ => throw new ArgumentException(name),
    };

    static string Key(Mesh m, int i, bool normal, bool uv)
    {
        var p = m.Vertices[i];
        string s = $"{p.X:F4},{p.Y:F4},{p.Z:F4}";
        if (normal) { var n = m.Normals[i]; s += $"|{n.X:F3},{n.Y:F3},{n.Z:F3}"; }
        if (uv)
        {
            var t = m.UVs[i];
            float Frac(float f) { float r = f - MathF.Floor(f); return r > 0.9999f ? 0f : r; }
            s += $"|{Frac(t.X):F3},{Frac(t.Y):F3}";
        }
        return s.Replace("-0.000", "0.000");
    }

    static List<string> Corners(Mesh m, bool normal, bool uv)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < m.Vertices.Length; i++) set.Add(Key(m, i, normal, uv));
        return set.ToList();
    }

    /// <summary>Triangles as corner keys, each started at its smallest corner so the winding is kept.</summary>
    static List<string> Triangles(Mesh m, bool normal)
    {
        var list = new List<string>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var c = new[] { Key(m, m.Indices[t], normal, false), Key(m, m.Indices[t + 1], normal, false), Key(m, m.Indices[t + 2], normal, false) };
            int k = 0;
            for (int j = 1; j < 3; j++) if (string.CompareOrdinal(c[j], c[k]) < 0) k = j;
            list.Add(c[k] + " " + c[(k + 1) % 3] + " " + c[(k + 2) % 3]);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>The sum of the triangles' area vectors, face by face normal: the same for the same closed or flat surface, wound the same way.</summary>
    static SortedDictionary<string, float> AreaByFacing(Mesh m)
    {
        var d = new SortedDictionary<string, float>(StringComparer.Ordinal);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-14f) continue;
            var n = Vector3.Normalize(cross);
            string key = $"{n.X:F2},{n.Y:F2},{n.Z:F2}".Replace("-0.00", "0.00");
            d[key] = (d.TryGetValue(key, out var s) ? s : 0f) + cross.Length() * 0.5f;
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_kit_builds_what_the_old_generator_built(string name)
    {
        var (old, kit, textured, sameTriangles) = Pair(name);

        Assert.Equal(old.Indices.Length, kit.Indices.Length);
        Assert.Equal(old.BoundsMin, kit.BoundsMin);
        Assert.Equal(old.BoundsMax, kit.BoundsMax);
        var oldAreas = AreaByFacing(old);
        var kitAreas = AreaByFacing(kit);
        Assert.Equal(oldAreas.Keys, kitAreas.Keys);
        foreach (var k in oldAreas.Keys) Assert.Equal(oldAreas[k], kitAreas[k], 3);

        if (name == "showcase cone")
        {
            // The tip takes the normal of the other edge of its side: same corners, same triangles by position.
            Assert.Equal(Triangles(old, normal: false), Triangles(kit, normal: false));
            return;
        }
        Assert.Equal(Corners(old, normal: true, uv: textured), Corners(kit, normal: true, uv: textured));
        if (sameTriangles) Assert.Equal(Triangles(old, normal: true), Triangles(kit, normal: true));
    }
}
