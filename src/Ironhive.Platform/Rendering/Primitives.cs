using System.Collections.Concurrent;
using System.Numerics;

namespace Ironhive.Platform.Rendering;

/// <summary>
/// Unit primitives, one shared mesh each (never modify them: every renderer that uses one sees it).
/// Sizes follow the usual editor primitives: box, sphere, cylinder and cone fit a 1 m cube centred
/// on the origin, the capsule is 1 m wide and 2 m tall, plane and quad are 1 m squares. Shapes of
/// other proportions, tiled textures or several colours are built with <see cref="MeshBuilder"/>.
/// </summary>
public static class Primitives
{
    static readonly ConcurrentDictionary<string, Mesh> Cache = new();

    static Mesh Cached(string key, Func<MeshBuilder, MeshBuilder> make) =>
        Cache.GetOrAdd(key, k => make(new MeshBuilder()).Build(k));

    static readonly Color W = Color.White;

    static readonly Lazy<Mesh> _box = new(() => Cached("Box", b => b.Box(Vector3.Zero, Vector3.One, W)));
    public static Mesh Box => _box.Value;

    /// <summary>A unit box with its edges cut by 0.08 m (for scaled use keep the scale near uniform,
    /// or build the size directly with <see cref="MeshBuilder.BevelledBox"/>).</summary>
    public static Mesh BevelledBox => _bevelled.Value;
    static readonly Lazy<Mesh> _bevelled = new(() => Cached("BevelledBox", b => b.BevelledBox(Vector3.Zero, Vector3.One, 0.08f, W)));

    static readonly Lazy<Mesh> _cylinder = new(() => CylinderWith(16));
    public static Mesh Cylinder => _cylinder.Value;

    public static Mesh CylinderWith(int segments) =>
        Cached("Cylinder" + segments, b => b.Cylinder(Vector3.Zero, 0.5f, 1f, W, segments));

    static readonly Lazy<Mesh> _sphere = new(() => SphereWith(16, 10));
    public static Mesh Sphere => _sphere.Value;

    public static Mesh SphereWith(int segments, int rings) =>
        Cached($"Sphere{segments}x{rings}", b => b.Sphere(Vector3.Zero, Vector3.One, W, segments, rings));

    static readonly Lazy<Mesh> _icosphere = new(() => IcosphereWith(1, flat: false));
    public static Mesh Icosphere => _icosphere.Value;

    public static Mesh IcosphereWith(int subdivisions, bool flat) =>
        Cached($"Icosphere{subdivisions}{(flat ? "f" : "s")}", b => b.Icosphere(Vector3.Zero, Vector3.One, W, subdivisions, flat));

    static readonly Lazy<Mesh> _capsule = new(() => Cached("Capsule", b => b.Capsule(Vector3.Zero, 0.5f, 2f, W)));
    public static Mesh Capsule => _capsule.Value;

    static readonly Lazy<Mesh> _cone = new(() => ConeWith(16));
    public static Mesh Cone => _cone.Value;

    public static Mesh ConeWith(int segments) =>
        Cached(segments == 16 ? "Cone" : "Cone" + segments, b => b.Cone(Vector3.Zero, 0.5f, 1f, W, segments));

    static readonly Lazy<Mesh> _wedge = new(() => Cached("Wedge", b => b.Wedge(Vector3.Zero, Vector3.One, W)));
    public static Mesh Wedge => _wedge.Value;

    static readonly Lazy<Mesh> _plane = new(() => Cached("Plane", b => b.Plane(Vector3.Zero, Vector2.One, W)));
    public static Mesh Plane => _plane.Value;

    static readonly Lazy<Mesh> _quad = new(() => Cached("Quad", b => b.Quad(Vector3.Zero, Vector2.One, W)));
    public static Mesh Quad => _quad.Value;
}
