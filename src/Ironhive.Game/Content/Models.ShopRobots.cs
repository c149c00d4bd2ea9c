/*
 * Builds the character-shop robots from one table of looks. ShopRobot reads the row for the
 * number, takes the paint and visor materials from the shared cache, lets the common Robot builder
 * raise the jointed body, then hangs the row's extra on joints it finds by name. That order
 * matters, since the extras need the arms, head or torso to exist. Their meshes are cached under
 * keys without a robot number, which holds because no two rows share an extra other than None.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>
/// The robots of the second front end's character shop, numbered from 1: each has its own frame
/// (size, chest, shoulders, gun), its own paint and visor, and a detail of its own (crest, antennae,
/// missile pod, wings), so no two read alike on the turntable.
/// </summary>
public static partial class Models
{
    /// <summary>Robots on offer, numbered 1 to this.</summary>
    public const int ShopRobotCount = 6;

    /// <summary>
    /// Robots 1 and 4 use None, so their shape comes wholly from RobotBuild, where robot 4 turns on
    /// the missile pod.
    /// </summary>
    enum ShopExtra { None, Shoulders, Antennae, Crest, Wings }

    /// <summary>
    /// Build.Name prefixes the keys under which Robot caches part meshes, so two rows with the same
    /// name would share the body built first.
    /// </summary>
    sealed record ShopRobotLook(RobotBuild Build, Color Paint, Color Visor, ShopExtra Extra);

    // Element 0 stands for no robot: the shop numbers its robots from 1.
    static readonly ShopRobotLook?[] ShopRobots =
    {
        null,
        new(new("Shop1", 1f, new(0.82f, 0.5f, 0.5f), new(0.3f, 0.26f, 0.34f), 1f, false, false, false, Palette.Joint, Palette.Gold),
            Color.FromHex(0x2F7DE1), Color.FromHex(0xFFD23F), ShopExtra.None),
        new(new("Shop2", 1.08f, new(1.02f, 0.58f, 0.6f), new(0.42f, 0.34f, 0.42f), 1.2f, true, false, false, Palette.Gunmetal, Color.FromHex(0xFFE066)),
            Color.FromHex(0xF07B22), Color.FromHex(0x47E5FF), ShopExtra.Shoulders),
        new(new("Shop3", 1.02f, new(0.74f, 0.54f, 0.48f), new(0.28f, 0.24f, 0.32f), 1f, false, true, false, Palette.Joint, Color.FromHex(0xB8FF5C)),
            Color.FromHex(0x2FB463), Color.FromHex(0xFFE066), ShopExtra.Antennae),
        new(new("Shop4", 1.3f, new(0.98f, 0.6f, 0.62f), new(0.4f, 0.32f, 0.42f), 1.5f, false, false, true, Palette.Gunmetal, Color.FromHex(0xE5484D)),
            Color.FromHex(0xFFC83D), Color.FromHex(0x47E5FF), ShopExtra.None),
        new(new("Shop5", 0.96f, new(0.66f, 0.5f, 0.42f), new(0.24f, 0.22f, 0.3f), 0.9f, true, false, false, Color.FromHex(0x2A1F3D), Color.FromHex(0x7CFF6B)),
            Color.FromHex(0x7A4FD6), Color.FromHex(0x7CFF6B), ShopExtra.Crest),
        new(new("Shop6", 1.12f, new(0.86f, 0.52f, 0.52f), new(0.32f, 0.28f, 0.36f), 1.6f, false, false, false, Palette.Steel, Color.FromHex(0x47E5FF)),
            Color.FromHex(0xEEF1F6), Color.FromHex(0xFF5CA8), ShopExtra.Wings),
    };

    /// <summary>The paint of shop robot <paramref name="number"/> (1..<see cref="ShopRobotCount"/>), also worn in the second front end's missions.</summary>
    public static Material ShopBodyMaterial(int number)
    {
        // Row 0 is null and the ! only quiets the compiler: number 0 fails on look.Paint, and 7 is
        // already outside the array.
        var look = ShopRobots[number]!;
        return MaterialCache.GetOrAdd("shopbody:" + number, _ => new Material($"ShopBody{number}", look.Paint) { Gloss = 0.55f });
    }

    /// <summary>The visor of shop robot <paramref name="number"/>.</summary>
    public static Material ShopFaceMaterial(int number)
    {
        var look = ShopRobots[number]!;
        // Half the visor colour is emitted, so the visor keeps some brightness in shade.
        return MaterialCache.GetOrAdd("shopface:" + number, _ => new Material($"ShopFace{number}", look.Visor) { Emission = look.Visor.Scale(0.5f), Gloss = 0.9f });
    }

    /// <summary>Shop robot <paramref name="number"/> (1..<see cref="ShopRobotCount"/>) built under <paramref name="root"/>.</summary>
    public static SceneObject ShopRobot(SceneObject root, int number)
    {
        var look = ShopRobots[number]!;
        var body = ShopBodyMaterial(number);
        var face = ShopFaceMaterial(number);
        // Has to run before the switch below, which looks up the joints it creates.
        Robot(root, look.Build, body, face);
        // Extras are measured at scale 1 and multiplied by k, so they stay in proportion to the
        // body.
        float k = look.Build.Scale;
        switch (look.Extra)
        {
            case ShopExtra.Shoulders:
                for (int side = -1; side <= 1; side += 2)
                {
                    // Robot makes both arms, so the lookup finds them; hanging the plate on the
                    // arm makes it swing with the shoulder.
                    var arm = FindPart(root, side < 0 ? "ArmL" : "ArmR")!;
                    // The name ends in "Detail" so that DressRobot leaves these colours alone. The
                    // side is in the key because the two plates are mirror images with separate
                    // meshes.
                    Renderer(Child(arm, "PlateDetail", Vector3.Zero), CachedMesh("Shop/Plate" + side, b =>
                    {
                        b.BevelledBox(new Vector3(side * 0.1f, 0.26f, 0) * k, new Vector3(0.36f, 0.08f, 0.44f) * k, 0.03f * k, look.Paint.Scale(0.8f),
                            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.35f));
                        b.Box(new Vector3(side * 0.16f, 0.3f, 0) * k, new Vector3(0.2f, 0.03f, 0.46f) * k, look.Build.Accent,
                            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.35f));
                    }), Painted);
                }
                break;
            case ShopExtra.Antennae:
                Renderer(Child(FindPart(root, "Head")!, "AntennaeDetail", Vector3.Zero), CachedMesh("Shop/Antennae", b =>
                {
                    // Each stem leans outward by 0.3 rad. Its top lands near x 0.21, y 0.67 before
                    // scaling, which is where the ball is put; move one and the other must follow.
                    for (int side = -1; side <= 1; side += 2)
                    {
                        b.Cylinder(new Vector3(side * 0.16f, 0.5f, -0.05f) * k, 0.018f * k, 0.36f * k, Palette.Gunmetal, 6,
                            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.3f));
                        b.Sphere(new Vector3(side * 0.22f, 0.68f, -0.05f) * k, 0.05f * k, look.Build.Accent, 8, 5);
                    }
                }), Painted);
                break;
            case ShopExtra.Crest:
                Renderer(Child(FindPart(root, "Head")!, "CrestDetail", Vector3.Zero), CachedMesh("Shop/Crest", b =>
                {
                    b.Wedge(new Vector3(0, 0.44f, -0.04f) * k, new Vector3(0.06f, 0.22f, 0.5f) * k, look.Build.Accent);
                    b.Wedge(new Vector3(0, 0.38f, -0.22f) * k, new Vector3(0.05f, 0.16f, 0.3f) * k, look.Paint.Scale(0.7f));
                }), Painted);
                break;
            case ShopExtra.Wings:
                Renderer(Child(FindPart(root, "Torso")!, "WingsDetail", Vector3.Zero), CachedMesh("Shop/Wings", b =>
                {
                    for (int side = -1; side <= 1; side += 2)
                    {
                        // The sign follows the side, so both outer wing ends rise; the shoulder
                        // plates use the opposite sign and slope down.
                        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.5f);
                        b.BevelledBox(new Vector3(side * 0.42f, 0.78f, -0.4f) * k, new Vector3(0.62f, 0.06f, 0.26f) * k, 0.02f * k, Palette.Steel, tilt);
                        // The wing is 0.26 deep around z -0.4, so its front edge is at -0.27, and
                        // the accent strip sits on that edge with the same tilt.
                        b.Box(new Vector3(side * 0.44f, 0.8f, -0.27f) * k, new Vector3(0.56f, 0.03f, 0.03f) * k, look.Build.Accent, tilt);
                    }
                }), Painted);
                break;
        }
        return root;
    }
}
