/*
 * Assembles the player and enemy robots from one set of part builders, with a RobotBuild record
 * supplying proportions and options. Robot lays out the joint tree, and Joint creates each object,
 * fetching its meshes from PartMeshes or running a part builder once to fill the entry. Body
 * geometry is kept apart from painted detail so that a robot's body and face materials can differ
 * or be swapped without touching meshes. DressRobot does that swap later by walking the tree, and
 * relies on the object names assigned during assembly.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>Robots on one rig: the player's, the ground enemy and the war robot.</summary>
public static partial class Models
{
    /// <summary>
    /// Shared by the ground enemies built here, so a change to this instance shows on them all.
    /// </summary>
    static readonly Material EnemyBody = new("EnemyBody", Palette.EnemyRed) { Gloss = 0.4f };
    static readonly Material WarBody = new("WarBody", Palette.EnemyOrange) { Gloss = 0.35f };

    /// <summary>
    /// Chest and Shoulder are unscaled; the part builders multiply them by Scale. Name prefixes the
    /// mesh cache keys, so each build needs its own. MissilePod also lowers the head and enlarges
    /// the right gun, and SingleEye selects both helmet and face.
    /// </summary>
    sealed record RobotBuild(
        string Name, float Scale, Vector3 Chest, Vector3 Shoulder, float Gun, bool Spikes, bool SingleEye,
        bool MissilePod, Color Detail, Color Accent);

    /// <summary>
    /// Uses literals and Palette values alone. Static fields spread over the parts of a partial
    /// class have no defined initialisation order between files, so avoid reading other Models
    /// fields here.
    /// </summary>
    static readonly RobotBuild PlayerBuild = new("Player", 1f, new(0.82f, 0.5f, 0.5f), new(0.3f, 0.26f, 0.34f), 1f,
        false, false, false, Palette.Joint, Palette.Gold);
    static readonly RobotBuild GruntBuild = new("Grunt", 1f, new(0.76f, 0.52f, 0.5f), new(0.28f, 0.24f, 0.32f), 1.1f,
        true, true, false, Palette.EnemyDark, Palette.EnemyOrange);
    static readonly RobotBuild WarBuild = new("War", 1.45f, new(1f, 0.6f, 0.62f), new(0.42f, 0.34f, 0.44f), 1.6f,
        true, true, true, Palette.EnemyDark, Palette.EnemyRed);

    /// <summary>The player's robot, dressed in the chosen vehicle's body and face (visor) materials.</summary>
    public static SceneObject PlayerRobot(SceneObject root, Material body, Material face) => Robot(root, PlayerBuild, body, face);

    /// <summary>A ground enemy robot: red armour, one red eye, the player robot's joints.</summary>
    public static SceneObject EnemyRobot(SceneObject root) => Robot(root, GruntBuild, EnemyBody, EnemyEye);

    /// <summary>The heavier war robot: 1.45× the size, orange armour, a big cannon and a missile pod; same joints.</summary>
    public static SceneObject WarRobot(SceneObject root) => Robot(root, WarBuild, WarBody, EnemyEye);

    /// <summary>Puts new body and face materials on a robot built by this class (the garage's choice).</summary>
    public static void DressRobot(SceneObject robot, Material body, Material face)
    {
        // Recurses before the early return below, so children are visited even when their parent
        // has no renderer or keeps its material.
        foreach (var child in robot.Transform.Children) DressRobot(child.Object, body, face);
        var r = robot.GetComponent<MeshRenderer>();
        // Detail objects keep their painted look. The test is on the name's ending, so a new body
        // part must not be named that way.
        if (r is null || robot.Name.EndsWith("Detail", StringComparison.Ordinal)) return;
        // Anything else is taken as body armour unless it uses Painted, which protects painted
        // parts that lack the Detail suffix.
        if (robot.Name == "Face") r.Material = face;
        else if (r.Material != Painted) r.Material = body;
    }

    /// <summary>
    /// Scale is multiplied into positions and mesh sizes rather than set on a transform, so the
    /// joints themselves stay unscaled. Heights add up to a standing robot: hips at 1, knees 0.48
    /// lower and soles 0.52 below the knees, which puts the feet on y = 0.
    /// </summary>
    static SceneObject Robot(SceneObject root, RobotBuild robot, Material body, Material face)
    {
        float k = robot.Scale;
        var hips = Joint(root, "Hips", new Vector3(0, 1f, 0) * k, robot, body, RobotHips);
        var torso = Joint(hips, "Torso", new Vector3(0, 0.12f, 0) * k, robot, body, RobotTorso);
        // The robot with the pod has its head set lower: 0.78 × 1.45 × 0.94 gives about 1.06 above
        // the torso joint.
        var head = Joint(torso, "Head", new Vector3(0, 0.78f, 0) * k * (robot.MissilePod ? 0.94f : 1f), robot, body, RobotHead);
        // Made outside Joint because it takes its own material. DressRobot finds it by the name
        // "Face".
        Renderer(Child(head, "Face", Vector3.Zero), CachedMesh(robot.Name + "/Face", b => RobotFace(b, robot)), face);
        // Half the chest plus a gap of 0.11, so arms follow the chest's width: 0.52 for the player
        // and about 0.88 for the war robot.
        float shoulderX = (robot.Chest.X * 0.5f + 0.11f) * k;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // The arm mesh differs by side, so the builder captures side. The cache stays correct
            // because the joint name, and with it the key, ends in L or R.
            var arm = Joint(torso, "Arm" + s, new Vector3(side * shoulderX, 0.58f * k, 0), robot, body,
                (b, detail, sp) => RobotArm(b, detail, sp, side));
            // An object without a renderer that marks the barrel's end. As a child of the arm it
            // follows the aim.
            Child(arm, "Muzzle" + s, RobotMuzzle(robot, side));
            var leg = Joint(hips, "Leg" + s, new Vector3(side * 0.17f * k, 0, 0), robot, body, RobotThigh);
            Joint(leg, "Knee" + s, new Vector3(0, -0.48f * k, 0), robot, body, RobotShin);
        }
        // Joint puts a renderer on every object it returns, so this lookup cannot come back null.
        var hipsRenderer = hips.GetComponent<MeshRenderer>()!;
        hipsRenderer.CastsBlobShadow = true;
        hipsRenderer.BlobShadowRadius = 0.7f * k;
        return root;
    }

    /// <summary>
    /// Both builders work in the joint's local space. Armour goes into body in white or grey, to be
    /// coloured by the material; parts with fixed colours go into detail.
    /// </summary>
    delegate void PartBuilder(MeshBuilder body, MeshBuilder detail, RobotBuild robot);

    /// <summary>A joint object: its body-coloured mesh, and a "…Detail" child with the painted bits.</summary>
    static SceneObject Joint(SceneObject root, string name, Vector3 localPosition, RobotBuild robot, Material body, PartBuilder build)
    {
        var o = Child(root, name, localPosition);
        string key = robot.Name + "/" + name;
        // The builder runs on a cache miss, so its output may depend only on what the key
        // identifies: the build's name and the joint's name. Under concurrent first calls GetOrAdd
        // may run the factory twice but keeps one result, which is harmless as the builders just
        // fill local objects.
        var meshes = PartMeshes.GetOrAdd(key, _ =>
        {
            var b = new MeshBuilder();
            var d = new MeshBuilder();
            build(b, d, robot);
            // A joint without painted bits stores null, and no Detail child is made for it.
            return (b.Build(key), d.VertexCount > 0 ? d.Build(key + "Detail") : null);
        });
        Renderer(o, meshes.body, body);
        if (meshes.detail is not null) Renderer(Child(o, name + "Detail", Vector3.Zero), meshes.detail, Painted);
        return o;
    }

    /// <summary>
    /// Robots of one build share these meshes, so altering a mesh through one robot would change
    /// the others. Entries are not removed here.
    /// </summary>
    static readonly ConcurrentDictionary<string, (Mesh body, Mesh? detail)> PartMeshes = new();

    /// <summary>
    /// Neutral greys at about 84% and 73% of white mark secondary panels while leaving the hue to
    /// whichever body material is worn.
    /// </summary>
    static readonly Color Shade = new(215, 215, 215);
    static readonly Color Shade2 = new(185, 185, 185);


    static void RobotHips(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        b.BevelledBox(Vector3.Zero, new Vector3(0.56f, 0.26f, 0.36f) * k, 0.06f * k, Color.White);
        // The axle is 0.62 wide against the 0.56 block, so its ends show by 0.03 on each side.
        d.Cylinder(new Vector3(0, -0.05f, 0) * k, 0.1f * k, 0.62f * k, s.Detail, 10, AlongX);
        d.Box(new Vector3(0, -0.02f, 0.185f) * k, new Vector3(0.2f, 0.12f, 0.02f) * k, s.Accent);
    }

    static void RobotTorso(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        // Already scaled, so terms using c must not be multiplied by k again.
        var c = s.Chest * k;
        d.BevelledBox(new Vector3(0, 0.12f, 0) * k, new Vector3(0.42f, 0.26f, 0.3f) * k, 0.05f * k, s.Detail);
        b.BevelledBox(new Vector3(0, 0.45f * k, 0), c, 0.1f * k, Color.White);
        // The plate is 0.12 thick and centred 0.03 inside the chest's front, so it stands out by
        // 0.03; the accent badge below is placed to sit just proud of it.
        b.BevelledBox(new Vector3(0, 0.47f * k, c.Z * 0.5f - 0.03f * k), new Vector3(c.X * 0.6f, c.Y * 0.6f, 0.12f * k), 0.04f * k, Shade);
        d.Box(new Vector3(0, 0.5f * k, c.Z * 0.5f + 0.035f * k), new Vector3(0.16f, 0.08f, 0.02f) * k, s.Accent);
        d.Cylinder(new Vector3(0, 0.75f, 0) * k, 0.09f * k, 0.14f * k, s.Detail, 10);
        if (s.MissilePod)
        {
            // A box of missiles on the back, their red noses poking out of the top.
            var pod = new Vector3(0, 0.62f * k, -c.Z * 0.5f - 0.2f * k);
            b.BevelledBox(pod, new Vector3(0.7f, 0.4f, 0.36f) * k, 0.05f * k, Shade2);
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 2; j++)
                    d.Sphere(pod + new Vector3((i - 1) * 0.2f, 0.2f, (j - 0.5f) * 0.16f) * k, new Vector3(0.1f, 0.16f, 0.1f) * k, s.Accent, 8, 5);
        }
        else
        {
            b.BevelledBox(new Vector3(0, 0.48f * k, -c.Z * 0.5f - 0.07f * k), new Vector3(0.5f, 0.42f, 0.18f) * k, 0.05f * k, Shade2);
            for (int side = -1; side <= 1; side += 2)
                d.Cylinder(new Vector3(side * 0.14f, 0.3f, -c.Z / k * 0.5f - 0.12f) * k, 0.05f * k, 0.16f * k, Palette.Gunmetal, 8);
        }
    }

    static void RobotHead(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        if (s.SingleEye)
        {
            // Enemies: a lower, wider helmet with a brow that shades the eye.
            b.BevelledBox(new Vector3(0, 0.15f, 0) * k, new Vector3(0.44f, 0.3f, 0.42f) * k, 0.06f * k, Color.White);
            b.Wedge(new Vector3(0, 0.27f, 0.16f) * k, new Vector3(0.46f, 0.08f, 0.16f) * k, Shade, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            // A dark panel 0.01 proud of the helmet's front; the eye from RobotFace reaches a
            // further 0.02.
            d.Box(new Vector3(0, 0.15f, 0.2f) * k, new Vector3(0.3f, 0.12f, 0.04f) * k, s.Detail);
            for (int side = -1; side <= 1; side += 2)
                d.Cone(new Vector3(side * 0.17f, 0.36f, -0.04f) * k, 0.05f * k, 0.16f * k, s.Detail, 6);
        }
        else
        {
            b.BevelledBox(new Vector3(0, 0.17f, 0) * k, new Vector3(0.4f, 0.34f, 0.4f) * k, 0.08f * k, Color.White);
            b.BevelledBox(new Vector3(0, 0.36f, -0.02f) * k, new Vector3(0.08f, 0.08f, 0.34f) * k, 0.02f * k, Shade);
            d.Cylinder(new Vector3(0.14f, 0.46f, -0.1f) * k, 0.015f * k, 0.26f * k, Palette.Gunmetal, 6);
            d.Sphere(new Vector3(0.14f, 0.6f, -0.1f) * k, 0.035f * k, s.Accent, 8, 5);
        }
        for (int side = -1; side <= 1; side += 2)
            d.Cylinder(new Vector3(side * 0.215f, 0.16f, 0) * k, 0.075f * k, 0.06f * k, Palette.Gunmetal, 10, AlongX);
    }

    /// <summary>
    /// Drawn in the head joint's space, so its offsets must follow the helmet shapes in RobotHead.
    /// White leaves the colour to the face material.
    /// </summary>
    static void RobotFace(MeshBuilder b, RobotBuild s)
    {
        float k = s.Scale;
        if (s.SingleEye) b.Sphere(new Vector3(0, 0.15f, 0.215f) * k, new Vector3(0.12f, 0.08f, 0.05f) * k, Color.White, 10, 6);
        else b.BevelledBox(new Vector3(0, 0.19f, 0.19f) * k, new Vector3(0.32f, 0.11f, 0.06f) * k, 0.02f * k, Color.White);
    }

    /// <summary>
    /// side is -1 for left and 1 for right. The limb is shifted 0.08 outwards from the shoulder
    /// joint, and the forearm and gun point along +Z.
    /// </summary>
    static void RobotArm(MeshBuilder b, MeshBuilder d, RobotBuild s, int side)
    {
        float k = s.Scale;
        float x = side * 0.08f;
        var sh = s.Shoulder * k;
        b.BevelledBox(new Vector3(side * 0.06f, 0.04f, 0) * k, sh, 0.07f * k, Color.White);
        if (s.Spikes)
            d.Cone(new Vector3(side * 0.1f * k, 0.04f * k + sh.Y * 0.5f + 0.07f * k, 0), 0.06f * k, 0.16f * k, s.Detail, 6);
        d.Sphere(Vector3.Zero, 0.12f * k, s.Detail, 10, 6);
        b.BevelledBox(new Vector3(x, -0.26f, 0) * k, new Vector3(0.18f, 0.34f, 0.2f) * k, 0.04f * k, Shade);
        d.Sphere(new Vector3(x, -0.45f, 0) * k, 0.09f * k, s.Detail, 10, 6);
        b.BevelledBox(new Vector3(x, -0.47f, 0.18f) * k, new Vector3(0.2f, 0.2f, 0.38f) * k, 0.05f * k, Color.White);
        // The gun rides under the forearm; the war robot's right arm carries a cannon.
        float g = s.MissilePod && side > 0 ? s.Gun * 1.3f : s.Gun;
        d.BevelledBox(new Vector3(x, -0.57f, 0.34f) * k, new Vector3(0.14f * g, 0.12f * g, 0.36f) * k, 0.02f * k, Palette.Gunmetal);
        // Uses s.Gun and not g, so both barrels have equal length and RobotMuzzle holds for either
        // arm.
        float barrel = 0.3f * s.Gun;
        d.Cylinder(new Vector3(x, -0.55f, 0.5f + barrel * 0.5f) * k, 0.04f * g * k, barrel * k, Palette.Steel, 8, AlongZ);
        d.Cylinder(new Vector3(x, -0.55f, 0.5f + barrel) * k, 0.055f * g * k, 0.05f * k, Palette.Gunmetal, 8, AlongZ);
        d.Box(new Vector3(x + side * 0.1f, -0.47f, 0.2f) * k, new Vector3(0.02f, 0.08f, 0.2f) * k, s.Accent);
    }

    /// <summary>
    /// Repeats the barrel's position from RobotArm, plus 0.04 to clear the end ring, whose front is
    /// at 0.025. Change the two together or shots will leave from the wrong place. For the player z
    /// is 0.5 + 0.3 + 0.04 = 0.84.
    /// </summary>
    static Vector3 RobotMuzzle(RobotBuild s, int side) =>
        new Vector3(side * 0.08f, -0.55f, 0.5f + 0.3f * s.Gun + 0.04f) * s.Scale;

    static void RobotThigh(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        d.Sphere(Vector3.Zero, 0.11f * k, s.Detail, 10, 6);
        // Covers -0.04 to -0.46, stopping just above the knee joint that Robot places at -0.48.
        b.BevelledBox(new Vector3(0, -0.25f, 0) * k, new Vector3(0.22f, 0.42f, 0.26f) * k, 0.05f * k, Shade);
    }

    static void RobotShin(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        d.Sphere(Vector3.Zero, 0.1f * k, s.Detail, 10, 6);
        b.BevelledBox(new Vector3(0, -0.02f, 0.11f) * k, new Vector3(0.18f, 0.16f, 0.1f) * k, 0.03f * k, Color.White);
        b.BevelledBox(new Vector3(0, -0.22f, 0) * k, new Vector3(0.22f, 0.38f, 0.26f) * k, 0.05f * k, Color.White);
        // The foot's underside is at -0.52, which Robot's hip height depends on. It is shifted
        // forward so that the toes extend further than the heel.
        d.BevelledBox(new Vector3(0, -0.47f, 0.06f) * k, new Vector3(0.26f, 0.1f, 0.42f) * k, 0.03f * k, Palette.Gunmetal);
    }
}
