/*
 * Forwards requests for basic meshes to Primitives, so game content can ask for a shape without
 * naming the platform class. Nothing is stored here: each property reads Primitives again on every
 * access, and the methods pass their arguments on unchecked, so any limits on them are decided
 * there.
 */
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>The game's name for the platform's shared unit primitives (see <see cref="Primitives"/>).</summary>
public static class Shapes
{
    public static Mesh Box => Primitives.Box;
    public static Mesh BevelledBox => Primitives.BevelledBox;
    public static Mesh Cylinder => Primitives.Cylinder;
    public static Mesh CylinderWith(int segments) => Primitives.CylinderWith(segments);
    public static Mesh Sphere => Primitives.Sphere;
    public static Mesh SphereWith(int segments, int rings) => Primitives.SphereWith(segments, rings);
    public static Mesh Icosphere => Primitives.Icosphere;
    public static Mesh IcosphereWith(int subdivisions, bool flat) => Primitives.IcosphereWith(subdivisions, flat);
    public static Mesh Capsule => Primitives.Capsule;
    public static Mesh Cone => Primitives.Cone;
    public static Mesh Wedge => Primitives.Wedge;
    public static Mesh Plane => Primitives.Plane;
    public static Mesh Quad => Primitives.Quad;
}
