using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>The kinds of car on the city's streets.</summary>
public enum CarKind { Sedan, Hatchback, Taxi, Van, Bus }

/// <summary>
/// The city's traffic: cars, a van and a bus (each one rigid mesh, wheels included, so a street
/// full of them costs one draw a vehicle), the army tank (hull and turret in one mesh, its tracks
/// in a second with a scrolling texture) and the pedestrians (jointed for the walk).
/// </summary>
public static partial class Models
{
    /// <summary>City paint: muted, so the traffic sits among the buildings rather than on top of them.</summary>
    public static readonly Color[] CarPaint =
    {
        Color.FromHex(0xC8473A), Color.FromHex(0x3F6FB5), Color.FromHex(0xE8E6E0), Color.FromHex(0xA8ADB3),
        Color.FromHex(0x4F8A5B), Color.FromHex(0x2D2F33), Color.FromHex(0x7A4E8C), Color.FromHex(0xD9893B),
    };

    public static readonly Color TaxiYellow = Color.FromHex(0xF2C230);
    public static readonly Color ArmyGreen = Color.FromHex(0x5E6B3C);

    /// <summary>Half the length of each kind, bumper to centre.</summary>
    public static float CarHalfLength(CarKind kind) => kind switch
    {
        CarKind.Hatchback => 1.9f,
        CarKind.Van => 2.7f,
        CarKind.Bus => 5.3f,
        _ => 2.2f,
    };

    /// <summary>A traffic vehicle of <paramref name="kind"/> in <paramref name="color"/>: one renderer, "Body".</summary>
    public static SceneObject TrafficCar(SceneObject root, CarKind kind, Color color)
    {
        var body = Child(root, "Body", Vector3.Zero);
        var r = Renderer(body, CachedMesh($"Traffic/{kind}/{color}", b =>
        {
            switch (kind)
            {
                case CarKind.Van: VanBody(b, color); break;
                case CarKind.Bus: BusBody(b, color); break;
                case CarKind.Hatchback: SaloonBody(b, color, 3.8f, 0.55f, 1.5f, -0.45f, taxi: false); break;
                case CarKind.Taxi: SaloonBody(b, TaxiYellow, 4.4f, 0.5f, 2.1f, -0.2f, taxi: true); break;
                default: SaloonBody(b, color, 4.4f, 0.5f, 2.2f, -0.25f, taxi: false); break;
            }
        }), PaintedGlossy);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = kind == CarKind.Bus ? 4f : 2.2f;
        return root;
    }

    static void Wheels(MeshBuilder b, float halfTrack, float front, float rear, float radius)
    {
        for (int side = -1; side <= 1; side += 2)
            foreach (float z in new[] { front, rear })
            {
                var c = new Vector3(side * halfTrack, radius, z);
                b.Cylinder(c, radius, 0.28f, Palette.Tyre, 10, AlongX);
                b.Cylinder(c + new Vector3(side * 0.02f, 0, 0), radius * 0.55f, 0.29f, Palette.Chrome, 6, AlongX);
            }
    }

    static void Lights(MeshBuilder b, float halfWidth, float halfLength, float y)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * (halfWidth - 0.3f), y, halfLength), new Vector3(0.32f, 0.13f, 0.06f), Palette.Headlight);
            b.Box(new Vector3(side * (halfWidth - 0.28f), y + 0.02f, -halfLength), new Vector3(0.28f, 0.12f, 0.06f), Palette.TailLight);
        }
    }

    static void SaloonBody(MeshBuilder b, Color color, float length, float cabinHeight, float cabinLength, float cabinOffset, bool taxi)
    {
        float hl = length * 0.5f;
        b.BevelledBox(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.5f, length), 0.14f, color);
        var cabin = new Vector3(0, 0.87f + cabinHeight * 0.5f, cabinOffset);
        b.BevelledBox(cabin, new Vector3(1.56f, cabinHeight, cabinLength), 0.14f, color);
        b.Box(cabin, new Vector3(1.58f, cabinHeight * 0.62f, cabinLength - 0.28f), Palette.GlassDark);
        b.Box(cabin, new Vector3(1.36f, cabinHeight * 0.62f, cabinLength + 0.02f), Palette.Glass);
        b.Box(new Vector3(0, 0.45f, hl), new Vector3(1.74f, 0.2f, 0.1f), Palette.Gunmetal);
        b.Box(new Vector3(0, 0.45f, -hl), new Vector3(1.74f, 0.2f, 0.1f), Palette.Gunmetal);
        Lights(b, 0.9f, hl + 0.01f, 0.68f);
        Wheels(b, 0.82f, hl - 0.95f, -hl + 0.9f, 0.36f);
        if (!taxi) return;
        // The roof sign and a chequered band along the doors.
        b.BevelledBox(cabin + new Vector3(0, cabinHeight * 0.5f + 0.1f, 0), new Vector3(0.6f, 0.2f, 0.3f), 0.04f, Palette.Headlight);
        for (int i = 0; i < 8; i++)
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * 0.905f, 0.72f, -1.4f + i * 0.4f), new Vector3(0.02f, 0.1f, 0.2f), Palette.Joint);
    }

    static void VanBody(MeshBuilder b, Color color)
    {
        const float length = 5.2f, hl = length * 0.5f;
        b.BevelledBox(new Vector3(0, 1.3f, -0.35f), new Vector3(2f, 1.9f, 4.5f), 0.12f, color);
        b.BevelledBox(new Vector3(0, 0.95f, 1.95f), new Vector3(2f, 1.2f, 1.3f), 0.16f, color);
        // Windscreen and cab windows; a pale panel down the side for the firm's name.
        b.Box(new Vector3(0, 1.62f, 1.9f), new Vector3(1.8f, 0.55f, 0.9f), Palette.Glass);
        b.Box(new Vector3(0, 1.7f, 1.3f), new Vector3(2.02f, 0.5f, 0.7f), Palette.GlassDark);
        b.Box(new Vector3(0, 1.45f, -0.6f), new Vector3(2.03f, 0.7f, 2.8f), Palette.Concrete);
        b.Box(new Vector3(0, 0.42f, hl), new Vector3(1.9f, 0.22f, 0.1f), Palette.Gunmetal);
        b.Box(new Vector3(0, 0.42f, -hl), new Vector3(1.9f, 0.22f, 0.1f), Palette.Gunmetal);
        Lights(b, 1f, hl + 0.01f, 0.75f);
        Wheels(b, 0.9f, hl - 0.8f, -hl + 1f, 0.4f);
    }

    static void BusBody(MeshBuilder b, Color color)
    {
        const float length = 10.6f, hl = length * 0.5f;
        b.BevelledBox(new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.7f, length), 0.18f, color);
        // A band of windows along both sides and a big windscreen, a white roof and a route board.
        b.Box(new Vector3(0, 2.2f, -0.3f), new Vector3(2.52f, 0.95f, length - 2.2f), Palette.GlassDark);
        b.Box(new Vector3(0, 2.0f, hl - 0.1f), new Vector3(2.2f, 1.4f, 0.22f), Palette.Glass);
        b.Box(new Vector3(0, 3.13f, 0), new Vector3(2.3f, 0.08f, length - 0.6f), Palette.AwningStripe);
        b.Box(new Vector3(0, 2.88f, hl + 0.02f), new Vector3(1.6f, 0.28f, 0.04f), Palette.WindowLit);
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(2.54f, 0.25f, length - 0.4f), Palette.Gunmetal);
        for (int i = 0; i < 2; i++)
            b.Box(new Vector3(1.26f, 1.6f, 2.5f - i * 4.5f), new Vector3(0.04f, 2.1f, 1.1f), Palette.GlassDark);
        Lights(b, 1.25f, hl + 0.02f, 0.8f);
        Wheels(b, 1.1f, hl - 1.6f, -hl + 2f, 0.52f);
    }

    // ---------- tank ----------

    static readonly Lazy<Material> TrackMaterial = new(() =>
        new Material("TankTrack", Color.White, Textures.Stripes(Palette.Joint, Palette.Gunmetal, 32, 4)) { Gloss = 0.1f });

    /// <summary>The army tank: "Hull" (hull, turret and gun in one mesh) and "Tracks" (both tracks, textured for scrolling).</summary>
    public static SceneObject Tank(SceneObject root)
    {
        var hull = Child(root, "Hull", Vector3.Zero);
        var r = Renderer(hull, CachedMesh("Tank/Hull", TankHull), Painted);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 3.6f;
        // The track texture runs along the tank (its second axis), one stripe pair every half metre.
        Renderer(Child(root, "Tracks", Vector3.Zero), CachedMesh("Tank/Tracks", b =>
        {
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * 1.45f, 0.55f, 0), new Vector3(0.75f, 1.1f, 6.6f), Color.White, null, new Vector2(1f, 6f));
        }), TrackMaterial.Value);
        return root;
    }

    static void TankHull(MeshBuilder b)
    {
        var green = ArmyGreen;
        var dark = Color.Lerp(ArmyGreen, Palette.Joint, 0.45f);
        b.BevelledBox(new Vector3(0, 1.25f, 0), new Vector3(2.3f, 0.8f, 6.2f), 0.12f, green);
        b.Wedge(new Vector3(0, 1.25f, 3.35f), new Vector3(2.3f, 0.8f, 0.5f), green);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * 1.45f, 1.16f, 0), new Vector3(0.85f, 0.12f, 6.7f), dark);
            for (int i = 0; i < 6; i++)
                b.Cylinder(new Vector3(side * 1.86f, 0.5f, -2.6f + i * 1.04f), 0.36f, 0.06f, Palette.Gunmetal, 10, AlongX);
        }
        b.Frustum(new Vector3(0, 1.95f, -0.4f), 1.35f, 1.1f, 0.6f, green, 10);
        b.BevelledBox(new Vector3(0, 2.2f, -1.2f), new Vector3(1.6f, 0.4f, 1f), 0.08f, dark);
        b.Cylinder(new Vector3(0, 1.98f, 2.0f), 0.14f, 3.6f, dark, 10, AlongZ);
        b.Cylinder(new Vector3(0, 1.98f, 3.8f), 0.2f, 0.4f, Palette.Joint, 10, AlongZ);
        b.Cylinder(new Vector3(0.45f, 2.35f, -0.6f), 0.25f, 0.2f, dark, 10);
        // A white star on the turret side, so the tank reads as the army's and not an enemy.
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * 1.23f, 1.95f, -0.4f), new Vector3(0.02f, 0.3f, 0.3f), Palette.AwningStripe,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
    }

    // ---------- pedestrians ----------

    /// <summary>How one pedestrian is dressed.</summary>
    public readonly record struct Outfit(string Name, Color Shirt, Color Trousers, Color Skin, Color Hair);

    public static readonly Outfit[] Outfits =
    {
        new("Commuter", Color.FromHex(0x3F6FB5), Color.FromHex(0x2D2F33), Color.FromHex(0xE8B896), Color.FromHex(0x4A3222)),
        new("Shopper", Color.FromHex(0xC8473A), Color.FromHex(0x6E6A66), Color.FromHex(0x9A6440), Color.FromHex(0x1E1A18)),
        new("Worker", Color.FromHex(0xF07B22), Color.FromHex(0x2E4A6B), Color.FromHex(0xD9A47E), Color.FromHex(0xC9A24A)),
    };

    /// <summary>A pedestrian in <paramref name="o"/>: Hips → Torso (with the head's mesh) → Head, ArmL/ArmR; Hips → LegL/LegR.</summary>
    public static SceneObject Pedestrian(SceneObject root, Outfit o)
    {
        var hips = Child(root, "Hips", new Vector3(0, 0.95f, 0));
        var torso = Child(hips, "Torso", new Vector3(0, 0.05f, 0));
        var r = Renderer(torso, CachedMesh("Pedestrian/Torso/" + o.Name, b =>
        {
            b.BevelledBox(new Vector3(0, -0.02f, 0), new Vector3(0.36f, 0.2f, 0.22f), 0.05f, o.Trousers);
            b.BevelledBox(new Vector3(0, 0.3f, 0), new Vector3(0.44f, 0.5f, 0.26f), 0.08f, o.Shirt);
            // Few facets: a street holds sixty of them, and at walking distance nobody counts.
            b.Cylinder(new Vector3(0, 0.6f, 0), 0.07f, 0.1f, o.Skin, 6);
            b.Sphere(new Vector3(0, 0.76f, 0.01f), new Vector3(0.26f, 0.3f, 0.27f), o.Skin, 8, 5);
            b.Sphere(new Vector3(0, 0.83f, -0.02f), new Vector3(0.28f, 0.2f, 0.29f), o.Hair, 8, 4);
        }), Painted);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.45f;
        Child(torso, "Head", new Vector3(0, 0.66f, 0));
        var arm = CachedMesh("Pedestrian/Arm/" + o.Name, b =>
        {
            b.Box(new Vector3(0, -0.25f, 0), new Vector3(0.12f, 0.5f, 0.12f), o.Shirt);
            b.Box(new Vector3(0, -0.55f, 0), new Vector3(0.09f, 0.1f, 0.09f), o.Skin);
        });
        var leg = CachedMesh("Pedestrian/Leg/" + o.Name, b =>
        {
            b.Box(new Vector3(0, -0.42f, 0), new Vector3(0.15f, 0.84f, 0.16f), o.Trousers);
            b.Box(new Vector3(0, -0.9f, 0.05f), new Vector3(0.13f, 0.09f, 0.26f), Palette.Joint);
        });
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Renderer(Child(torso, "Arm" + s, new Vector3(side * 0.28f, 0.5f, 0)), arm, Painted);
            Renderer(Child(hips, "Leg" + s, new Vector3(side * 0.1f, -0.02f, 0)), leg, Painted);
        }
        return root;
    }
}
