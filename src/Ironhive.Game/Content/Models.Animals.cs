/*
 * Builds the dog and the deer as small trees of named joints under a root that the caller
 * supplies. Animal picks the species, and Dog or Deer then hangs Body from the root, Head and Tail
 * from Body, and hands Body to Legs for the four limbs. Each part's mesh is modelled around its
 * own joint, so turning a joint swings the part about its attachment point. Meshes are fetched by
 * string key, while the scene objects are created anew on each call.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>The kinds of animal in the parks.</summary>
public enum AnimalKind { Dog, Deer }

/// <summary>
/// The park animals, jointed for the four-legged pose driver: Body (the trunk) → Head, Tail and
/// LegFL/LegFR/LegBL/LegBR, each leg hanging from its hip.
/// </summary>
public static partial class Models
{
    /// <summary>
    /// Coat colours go into the mesh builder calls and not into a material, so differently coloured
    /// parts can all be drawn with Painted.
    /// </summary>
    static readonly Color DogCoat = Color.FromHex(0xB9773F);
    static readonly Color DogPatch = Color.FromHex(0xF1E6D2);
    static readonly Color DeerCoat = Color.FromHex(0x9C6B3F);
    static readonly Color DeerBelly = Color.FromHex(0xE9D9BD);

    /// <summary>
    /// Any value other than Dog yields a deer, so a new kind needs its own case here.
    /// </summary>
    public static SceneObject Animal(SceneObject root, AnimalKind kind) =>
        kind == AnimalKind.Dog ? Dog(root) : Deer(root);

    static SceneObject Dog(SceneObject root)
    {
        // Used twice: it lifts the body off the ground and sets how far the legs reach down.
        // Sharing one value keeps the paws on y = 0.
        const float legLength = 0.42f;
        var body = Child(root, "Body", new Vector3(0, legLength, 0));
        var r = Renderer(body, CachedMesh("Dog/Body", b =>
        {
            b.Capsule(new Vector3(0, 0.08f, 0), 0.17f, 0.8f, DogCoat, 10, 3, AlongZ);
            b.Sphere(new Vector3(0, 0.02f, 0.05f), new Vector3(0.26f, 0.22f, 0.5f), DogPatch, 10, 6);
        }), Painted);
        // The shadow settings go on the body's renderer, since the root is given none here.
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.5f;
        var head = Child(body, "Head", new Vector3(0, 0.2f, 0.38f));
        Renderer(head, CachedMesh("Dog/Head", b =>
        {
            b.Sphere(new Vector3(0, 0.1f, 0.06f), new Vector3(0.26f, 0.24f, 0.26f), DogCoat, 10, 6);
            b.BevelledBox(new Vector3(0, 0.05f, 0.22f), new Vector3(0.13f, 0.11f, 0.18f), 0.04f, DogPatch);
            b.Sphere(new Vector3(0, 0.08f, 0.31f), new Vector3(0.06f), Palette.Joint, 6, 4);
            // side runs over -1 and 1, mirroring both the offset and the tilt. The tilt about Z
            // leans the ear tops inwards, leaving the lower ends splayed out.
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * 0.11f, 0.18f, 0.02f), new Vector3(0.05f, 0.16f, 0.1f), Color.Lerp(DogCoat, Palette.Joint, 0.4f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.35f));
        }), Painted);
        var tail = Child(body, "Tail", new Vector3(0, 0.16f, -0.42f));
        // Turning by -0.6 about X leans the upper end backwards. The centre offset puts the lower
        // end close to the joint's origin, so a wag pivots at the rump.
        Renderer(tail, CachedMesh("Dog/Tail", b =>
            b.Capsule(new Vector3(0, 0.1f, -0.08f), 0.04f, 0.3f, DogCoat, 6, 2, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f))), Painted);
        Legs(body, "Dog", 0.11f, 0.3f, 0.27f, legLength, 0.055f, DogCoat, DogPatch);
        return root;
    }

    /// <summary>
    /// Follows the same joint layout as Dog with larger proportions, so a pose that looks joints up
    /// by name fits both.
    /// </summary>
    static SceneObject Deer(SceneObject root)
    {
        const float legLength = 0.78f;
        var body = Child(root, "Body", new Vector3(0, legLength, 0));
        var r = Renderer(body, CachedMesh("Deer/Body", b =>
        {
            b.Capsule(new Vector3(0, 0.12f, 0), 0.24f, 1.15f, DeerCoat, 10, 3, AlongZ);
            b.Sphere(new Vector3(0, 0.0f, 0), new Vector3(0.36f, 0.24f, 0.8f), DeerBelly, 10, 6);
            b.Sphere(new Vector3(0, 0.14f, -0.52f), new Vector3(0.26f, 0.26f, 0.12f), DeerBelly, 8, 5);
        }), Painted);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.75f;
        var head = Child(body, "Head", new Vector3(0, 0.3f, 0.5f));
        Renderer(head, CachedMesh("Deer/Head", b =>
        {
            // The neck leans forward by 0.5 rad. Half its 0.5 length along that slope runs from
            // about the joint's origin up to (0, 0.44, 0.2), just inside the skull centred at (0,
            // 0.5, 0.2).
            b.Capsule(new Vector3(0, 0.22f, 0.08f), 0.09f, 0.5f, DeerCoat, 8, 2, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
            b.Sphere(new Vector3(0, 0.5f, 0.2f), new Vector3(0.2f, 0.2f, 0.32f), DeerCoat, 10, 6);
            b.Sphere(new Vector3(0, 0.48f, 0.36f), new Vector3(0.07f), Palette.Joint, 6, 4);
            for (int side = -1; side <= 1; side += 2)
            {
                b.Box(new Vector3(side * 0.12f, 0.62f, 0.14f), new Vector3(0.12f, 0.05f, 0.06f), DeerCoat);
                // Antlers: a beam and two tines each side.
                var baseAt = new Vector3(side * 0.06f, 0.62f, 0.18f);
                // Tilted outwards by 0.45 rad about its centre. That centre is offset by half the
                // beam's length along the slope, which brings the lower end back to baseAt; a
                // longer beam needs a new offset.
                b.Cylinder(baseAt + new Vector3(side * 0.06f, 0.14f, 0), 0.02f, 0.3f, DeerBelly, 5, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.45f));
                b.Cylinder(baseAt + new Vector3(side * 0.14f, 0.26f, 0.06f), 0.018f, 0.16f, DeerBelly, 5, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
                b.Cylinder(baseAt + new Vector3(side * 0.17f, 0.32f, -0.04f), 0.018f, 0.14f, DeerBelly, 5, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.2f));
            }
        }), Painted);
        var tail = Child(body, "Tail", new Vector3(0, 0.22f, -0.6f));
        Renderer(tail, CachedMesh("Deer/Tail", b => b.Sphere(new Vector3(0, 0, -0.04f), new Vector3(0.1f, 0.14f, 0.08f), DeerBelly, 6, 4)), Painted);
        Legs(body, "Deer", 0.14f, 0.42f, 0.4f, legLength, 0.05f, DeerCoat, Palette.Joint);
        return root;
    }

    /// <summary>
    /// front and back are both positive distances from the body's origin; back is negated below.
    /// length must equal the body's height above the root for the feet to meet the ground.
    /// </summary>
    static void Legs(SceneObject body, string key, float halfWidth, float front, float back, float length, float radius, Color coat, Color hoof)
    {
        // One mesh serves all four legs, and its key holds just the species, so the sizes and
        // colours must stay the same for a given key.
        var leg = CachedMesh(key + "/Leg", b =>
        {
            b.Capsule(new Vector3(0, -length * 0.5f, 0), radius, length, coat, 6, 2);
            // The hoof is 0.06 high and centred 0.03 above the leg's end, so its underside lies
            // exactly at -length.
            b.Cylinder(new Vector3(0, -length + 0.03f, 0.01f), radius * 1.1f, 0.06f, hoof, 6);
        });
        string[] names = { "LegFL", "LegFR", "LegBL", "LegBR" };
        for (int i = 0; i < 4; i++)
        {
            // Even indices are left and the first two are front, which must match the order of
            // names. For the dog, LegFL lands at (-0.11, 0, 0.3) and LegBR at (0.11, 0, -0.27).
            float x = i % 2 == 0 ? -halfWidth : halfWidth;
            float z = i < 2 ? front : -back;
            Renderer(Child(body, names[i], new Vector3(x, 0, z)), leg, Painted);
        }
    }
}
