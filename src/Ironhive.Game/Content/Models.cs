/*
 * Holds the model builders and the caches and helpers they share. A public builder takes a root,
 * adds named children with Child, and gives them a mesh and material with Renderer. Geometry comes
 * from CachedMesh or, for robot joints, from Joint and PartMeshes; both run a mesh method only
 * when the key is not stored yet. The robot variants pass different RobotBuild records through one
 * Robot method, so they share a skeleton. Since meshes and materials are shared between copies,
 * altering one alters the look of the others.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>
/// The member order carries meaning, because Roof adds the numeric value to its random seed. Shop
/// is what the switches on this enum fall back to.
/// </summary>
public enum BuildingKind { Tower, Block, Shop }

/// <summary>
/// Low-poly models assembled from primitives. Each builder fills the given root object (make it
/// inside <c>rt.Build</c> or a template) with child objects and renderers and returns it. Meshes
/// and materials are made once and shared by every copy, so spawning a model only creates objects.
/// </summary>
/// <remarks>
/// Models stand on y = 0 and face +Z. Moving parts are separate children whose pivot is the joint
/// (hip, shoulder, knee, rotor hub, wheel centre), so a pose driver turns them in place. Robots:
/// Hips → Torso → Head (→ Face), ArmL/ArmR (→ MuzzleL/MuzzleR), and Hips → LegL/LegR (→ KneeL/KneeR).
/// Body-coloured parts use the body material; "…Detail" children carry the painted joints and guns.
/// </remarks>
public static class Models
{
    // ---------- shared materials ----------

    /// <summary>White, for meshes that carry their colours per vertex.</summary>
    public static readonly Material Painted = new("Painted", Color.White) { Gloss = 0.25f };

    /// <summary>Painted with a lacquer shine: cars, drones, coins.</summary>
    public static readonly Material PaintedGlossy = new("PaintedGlossy", Color.White) { Gloss = 0.7f };

    /// <summary>
    /// One dictionary serves several families of material, kept apart by key prefixes such as
    /// "glow:", "body:" and "facade:". A new family needs its own prefix.
    /// </summary>
    static readonly ConcurrentDictionary<string, Material> MaterialCache = new();

    /// <summary>A self-lit material (lamps, eyes, pickups): drawn at full colour whatever the light.</summary>
    public static Material Glow(Color color) =>
        MaterialCache.GetOrAdd("glow:" + color, _ => new Material("Glow", color) { Unlit = true });

    /// <summary>The robot body material for garage vehicle <paramref name="vehicle"/> (0..5).</summary>
    public static Material BodyMaterial(int vehicle) =>
        MaterialCache.GetOrAdd("body:" + vehicle, _ => new Material($"Body{vehicle}", Palette.PlayerColor(vehicle)) { Gloss = 0.5f });

    /// <summary>The robot visor material for garage vehicle <paramref name="vehicle"/>: warm visors on cool bodies and back.</summary>
    public static Material FaceMaterial(int vehicle)
    {
        // Only the colour wraps round: vehicle 7 gets the same visor colour as 1 but has its own
        // cache entry. Remainder 0 takes the last arm, and so does a negative number.
        Color visor = (vehicle % 6) switch
        {
            1 or 5 => Color.FromHex(0x47E5FF),
            2 => Color.FromHex(0xFFE066),
            3 => Color.FromHex(0xFF5CA8),
            4 => Color.FromHex(0x7CFF6B),
            _ => Color.FromHex(0xFFD23F),
        };
        // Emission at 45% of the visor colour keeps the face readable in shade without making it
        // fully self-lit like Glow.
        return MaterialCache.GetOrAdd("face:" + vehicle, _ => new Material($"Face{vehicle}", visor) { Emission = visor.Scale(0.45f), Gloss = 0.9f });
    }

    static readonly Material EnemyBody = new("EnemyBody", Palette.EnemyRed) { Gloss = 0.4f };
    static readonly Material WarBody = new("WarBody", Palette.EnemyOrange) { Gloss = 0.35f };
    /// <summary>
    /// Looked up on each use, but the cache returns the same material each time, so the enemies
    /// share one.
    /// </summary>
    static Material EnemyEye => Glow(Palette.EnemyEye);

    static readonly ConcurrentDictionary<string, Mesh> MeshCache = new();

    /// <summary>
    /// A later call with a stored key gets the stored mesh and its make is not run, so whatever
    /// changes the shape or colours belongs in the key. If two threads race on a new key, make may
    /// run twice, but both receive the same stored mesh.
    /// </summary>
    static Mesh CachedMesh(string key, Action<MeshBuilder> make) =>
        MeshCache.GetOrAdd(key, k => { var b = new MeshBuilder(); make(b); return b.Build(k); });

    // ---------- robots ----------

    sealed record RobotBuild(
        string Name, float Scale, Vector3 Chest, Vector3 Shoulder, float Gun, bool Spikes, bool SingleEye,
        bool MissilePod, Color Detail, Color Accent);

    /// <summary>
    /// Sizes are for scale 1; the part builders multiply them by Scale. The three flags are, in
    /// order, spikes, single eye and missile pod. The name prefixes the mesh cache keys, so it must
    /// differ between builds.
    /// </summary>
    static readonly RobotBuild PlayerBuild = new("Player", 1f, new(0.82f, 0.5f, 0.5f), new(0.3f, 0.26f, 0.34f), 1f,
        false, false, false, Palette.Joint, Palette.Gold);
    static readonly RobotBuild GruntBuild = new("Grunt", 1f, new(0.76f, 0.52f, 0.5f), new(0.28f, 0.24f, 0.32f), 1.1f,
        true, true, false, Palette.EnemyDark, Palette.EnemyOrange);
    /// <summary>
    /// Measures here are multiplied by 1.45 as well: the chest of width 1 comes out 1.45 wide. The
    /// pod flag also lowers the head and thickens the right gun.
    /// </summary>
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
        // Children come first because the method returns early on objects without a renderer, and
        // the root that Robot fills gets none of its own.
        foreach (var child in robot.Transform.Children) DressRobot(child.Object, body, face);
        var r = robot.GetComponent<MeshRenderer>();
        // Relies on the naming rule kept by Joint: an object whose name ends in "Detail" carries
        // its own vertex colours and must keep the Painted material.
        if (r is null || robot.Name.EndsWith("Detail", StringComparison.Ordinal)) return;
        // The visor is recognised by name alone. Anything else still wearing Painted is left as it
        // is, so only body-coloured parts change.
        if (robot.Name == "Face") r.Material = face;
        else if (r.Material != Painted) r.Material = body;
    }

    /// <summary>
    /// Raises the skeleton from the hips outwards, each joint placed relative to its parent, so
    /// turning a joint carries along everything below it. Meshes depend only on the build record;
    /// body and face materials are applied per robot, which lets differently painted robots share
    /// geometry.
    /// </summary>
    static SceneObject Robot(SceneObject root, RobotBuild robot, Material body, Material face)
    {
        float k = robot.Scale;
        var hips = Joint(root, "Hips", new Vector3(0, 1f, 0) * k, robot, body, RobotHips);
        var torso = Joint(hips, "Torso", new Vector3(0, 0.12f, 0) * k, robot, body, RobotTorso);
        // With a missile pod the head sits 6% lower. For the war robot that is 0.78 × 1.45 × 0.94,
        // about 1.06 above the torso joint.
        var head = Joint(torso, "Head", new Vector3(0, 0.78f, 0) * k * (robot.MissilePod ? 0.94f : 1f), robot, body, RobotHead);
        Renderer(Child(head, "Face", Vector3.Zero), CachedMesh(robot.Name + "/Face", b => RobotFace(b, robot)), face);
        // Half the chest width plus a gap of 0.11, then scaled. The player gets 0.41 + 0.11 =
        // 0.52, and the war robot (0.5 + 0.11) × 1.45, about 0.88.
        float shoulderX = (robot.Chest.X * 0.5f + 0.11f) * k;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // The lambda captures the loop variable, which is sound because Joint runs it at once,
            // before side moves on. The L or R in the name gives the mirrored arms separate cache
            // entries.
            var arm = Joint(torso, "Arm" + s, new Vector3(side * shoulderX, 0.58f * k, 0), robot, body,
                (b, detail, sp) => RobotArm(b, detail, sp, side));
            // A bare child with no mesh, marking the point just ahead of the barrel; as a child of
            // the arm it follows the aim.
            Child(arm, "Muzzle" + s, RobotMuzzle(robot, side));
            var leg = Joint(hips, "Leg" + s, new Vector3(side * 0.17f * k, 0, 0), robot, body, RobotThigh);
            // The leg lengths add up to the hip height: 0.48 down to the knee and 0.52 from there
            // to the sole in RobotShin, against hips at 1. The feet thus rest on y = 0 at any
            // scale.
            Joint(leg, "Knee" + s, new Vector3(0, -0.48f * k, 0), robot, body, RobotShin);
        }
        // Joint puts a renderer on each object it makes, so this cannot be null. Only the hips
        // cast the blob shadow, giving the robot one shadow instead of one per part.
        var hipsRenderer = hips.GetComponent<MeshRenderer>()!;
        hipsRenderer.CastsBlobShadow = true;
        hipsRenderer.BlobShadowRadius = 0.7f * k;
        return root;
    }

    /// <summary>
    /// Fills two meshes for one joint, both in the joint's local space: the first is drawn with the
    /// body material, the second with its own vertex colours.
    /// </summary>
    delegate void PartBuilder(MeshBuilder body, MeshBuilder detail, RobotBuild robot);

    /// <summary>A joint object: its body-coloured mesh, and a "…Detail" child with the painted bits.</summary>
    static SceneObject Joint(SceneObject root, string name, Vector3 localPosition, RobotBuild robot, Material body, PartBuilder build)
    {
        var o = Child(root, name, localPosition);
        // Build name plus joint name, for example "War/ArmR". The scale is not part of it, so it
        // has to be fixed for a given build name.
        string key = robot.Name + "/" + name;
        // One entry holds both meshes, so body and detail are built by a single run of the part
        // builder. An empty detail mesh is stored as null and then no child is made for it.
        var meshes = PartMeshes.GetOrAdd(key, _ =>
        {
            var b = new MeshBuilder();
            var d = new MeshBuilder();
            build(b, d, robot);
            return (b.Build(key), d.VertexCount > 0 ? d.Build(key + "Detail") : null);
        });
        Renderer(o, meshes.body, body);
        // The "Detail" suffix is what DressRobot checks to leave these parts unpainted. The child
        // sits at zero, so it shares the joint's pivot.
        if (meshes.detail is not null) Renderer(Child(o, name + "Detail", Vector3.Zero), meshes.detail, Painted);
        return o;
    }

    static readonly ConcurrentDictionary<string, (Mesh body, Mesh? detail)> PartMeshes = new();

    /// <summary>
    /// Greys for panels in the body meshes, whose other faces are white so that the body material
    /// supplies the colour. 215 of 255 gives about 84% brightness and 185 about 73%, so the panels
    /// stay in the robot's own hue.
    /// </summary>
    static readonly Color Shade = new(215, 215, 215);
    static readonly Color Shade2 = new(185, 185, 185);

    /// <summary>
    /// Primitives stand along Y by default; a quarter turn about Z lays them along X, as for wheels
    /// and axles.
    /// </summary>
    static Quaternion AlongX => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    /// <summary>
    /// A quarter turn about X takes +Y to +Z, as for barrels and coins that face forward.
    /// </summary>
    static Quaternion AlongZ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    static void RobotHips(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        b.BevelledBox(Vector3.Zero, new Vector3(0.56f, 0.26f, 0.36f) * k, 0.06f * k, Color.White);
        // The axle is 0.62 long against a hip box of 0.56, so 0.03 shows at each side, where the
        // legs attach.
        d.Cylinder(new Vector3(0, -0.05f, 0) * k, 0.1f * k, 0.62f * k, s.Detail, 10, AlongX);
        d.Box(new Vector3(0, -0.02f, 0.185f) * k, new Vector3(0.2f, 0.12f, 0.02f) * k, s.Accent);
    }

    static void RobotTorso(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        // Already scaled. Lines below that use c must not multiply it by k again, hence the mix of
        // scaled and unscaled terms.
        var c = s.Chest * k;
        d.BevelledBox(new Vector3(0, 0.12f, 0) * k, new Vector3(0.42f, 0.26f, 0.3f) * k, 0.05f * k, s.Detail);
        b.BevelledBox(new Vector3(0, 0.45f * k, 0), c, 0.1f * k, Color.White);
        // The plate's front stands 0.03 k proud of the chest, whatever the chest's depth; the
        // accent light after it reaches 0.045 k and so stays visible on top.
        b.BevelledBox(new Vector3(0, 0.47f * k, c.Z * 0.5f - 0.03f * k), new Vector3(c.X * 0.6f, c.Y * 0.6f, 0.12f * k), 0.04f * k, Shade);
        d.Box(new Vector3(0, 0.5f * k, c.Z * 0.5f + 0.035f * k), new Vector3(0.16f, 0.08f, 0.02f) * k, s.Accent);
        d.Cylinder(new Vector3(0, 0.75f, 0) * k, 0.09f * k, 0.14f * k, s.Detail, 10);
        if (s.MissilePod)
        {
            // A box of missiles on the back, their red noses poking out of the top.
            var pod = new Vector3(0, 0.62f * k, -c.Z * 0.5f - 0.2f * k);
            b.BevelledBox(pod, new Vector3(0.7f, 0.4f, 0.36f) * k, 0.05f * k, Shade2);
            // Three across and two deep, six in all. Their centres lie on the pod's top face, 0.2
            // above its middle, so the upper half of each nose shows.
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 2; j++)
                    d.Sphere(pod + new Vector3((i - 1) * 0.2f, 0.2f, (j - 0.5f) * 0.16f) * k, new Vector3(0.1f, 0.16f, 0.1f) * k, s.Accent, 8, 5);
        }
        else
        {
            b.BevelledBox(new Vector3(0, 0.48f * k, -c.Z * 0.5f - 0.07f * k), new Vector3(0.5f, 0.42f, 0.18f) * k, 0.05f * k, Shade2);
            // Exhausts under the backpack. c.Z is divided by k because the whole vector is scaled
            // again at the end; for the player the depth comes to -0.25 - 0.12 = -0.37.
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
            d.Box(new Vector3(0, 0.15f, 0.2f) * k, new Vector3(0.3f, 0.12f, 0.04f) * k, s.Detail);
            // Horns: each cone starts at 0.28, slightly below the helmet's top at 0.30, so no gap
            // shows at its base.
            for (int side = -1; side <= 1; side += 2)
                d.Cone(new Vector3(side * 0.17f, 0.36f, -0.04f) * k, 0.05f * k, 0.16f * k, s.Detail, 6);
        }
        else
        {
            b.BevelledBox(new Vector3(0, 0.17f, 0) * k, new Vector3(0.4f, 0.34f, 0.4f) * k, 0.08f * k, Color.White);
            b.BevelledBox(new Vector3(0, 0.36f, -0.02f) * k, new Vector3(0.08f, 0.08f, 0.34f) * k, 0.02f * k, Shade);
            // The aerial runs from 0.33 to 0.59, starting inside the helmet, and the ball at 0.6
            // caps it.
            d.Cylinder(new Vector3(0.14f, 0.46f, -0.1f) * k, 0.015f * k, 0.26f * k, Palette.Gunmetal, 6);
            d.Sphere(new Vector3(0.14f, 0.6f, -0.1f) * k, 0.035f * k, s.Accent, 8, 5);
        }
        // Ear discs shared by both head shapes. They reach 0.245 from the middle, beyond the half
        // widths of 0.2 and 0.22, so they show on either helmet.
        for (int side = -1; side <= 1; side += 2)
            d.Cylinder(new Vector3(side * 0.215f, 0.16f, 0) * k, 0.075f * k, 0.06f * k, Palette.Gunmetal, 10, AlongX);
    }

    /// <summary>
    /// Kept apart from RobotHead because the face has a material of its own. It is drawn in the
    /// head's space, so its depth must match the helmet: the visor's front is at 0.22 against 0.2
    /// for the player's helmet, and the eye reaches 0.24 in front of a 0.22 recess.
    /// </summary>
    static void RobotFace(MeshBuilder b, RobotBuild s)
    {
        float k = s.Scale;
        if (s.SingleEye) b.Sphere(new Vector3(0, 0.15f, 0.215f) * k, new Vector3(0.12f, 0.08f, 0.05f) * k, Color.White, 10, 6);
        else b.BevelledBox(new Vector3(0, 0.19f, 0.19f) * k, new Vector3(0.32f, 0.11f, 0.06f) * k, 0.02f * k, Color.White);
    }

    /// <summary>
    /// The origin is the shoulder joint and the arm hangs down -Y with the forearm pointing to +Z.
    /// The side, -1 or 1, pushes the pieces outward from the torso.
    /// </summary>
    static void RobotArm(MeshBuilder b, MeshBuilder d, RobotBuild s, int side)
    {
        float k = s.Scale;
        float x = side * 0.08f;
        var sh = s.Shoulder * k;
        b.BevelledBox(new Vector3(side * 0.06f, 0.04f, 0) * k, sh, 0.07f * k, Color.White);
        // The spike stands on the shoulder pad and sinks 0.01 k into it. For the grunt the pad's
        // top is at 0.04 + 0.12 = 0.16 and the cone runs from 0.15 to 0.31. sh is already scaled,
        // so only the other terms take k.
        if (s.Spikes)
            d.Cone(new Vector3(side * 0.1f * k, 0.04f * k + sh.Y * 0.5f + 0.07f * k, 0), 0.06f * k, 0.16f * k, s.Detail, 6);
        d.Sphere(Vector3.Zero, 0.12f * k, s.Detail, 10, 6);
        b.BevelledBox(new Vector3(x, -0.26f, 0) * k, new Vector3(0.18f, 0.34f, 0.2f) * k, 0.04f * k, Shade);
        d.Sphere(new Vector3(x, -0.45f, 0) * k, 0.09f * k, s.Detail, 10, 6);
        b.BevelledBox(new Vector3(x, -0.47f, 0.18f) * k, new Vector3(0.2f, 0.2f, 0.38f) * k, 0.05f * k, Color.White);
        // The gun rides under the forearm; the war robot's right arm carries a cannon.
        float g = s.MissilePod && side > 0 ? s.Gun * 1.3f : s.Gun;
        // g widens the gun but leaves its length alone. On the war robot it is 1.6 on the left arm
        // and 1.6 × 1.3 = 2.08 on the right.
        d.BevelledBox(new Vector3(x, -0.57f, 0.34f) * k, new Vector3(0.14f * g, 0.12f * g, 0.36f) * k, 0.02f * k, Palette.Gunmetal);
        // Length follows s.Gun and not g, so both barrels end at the same distance and RobotMuzzle
        // needs no special case for the cannon.
        float barrel = 0.3f * s.Gun;
        // The barrel begins at z 0.5 and is centred half its length further on; with the player's
        // 0.3 it ends at 0.8, where the ring is placed.
        d.Cylinder(new Vector3(x, -0.55f, 0.5f + barrel * 0.5f) * k, 0.04f * g * k, barrel * k, Palette.Steel, 8, AlongZ);
        d.Cylinder(new Vector3(x, -0.55f, 0.5f + barrel) * k, 0.055f * g * k, 0.05f * k, Palette.Gunmetal, 8, AlongZ);
        d.Box(new Vector3(x + side * 0.1f, -0.47f, 0.2f) * k, new Vector3(0.02f, 0.08f, 0.2f) * k, s.Accent);
    }

    /// <summary>
    /// Mirrors the barrel figures in RobotArm and adds 0.04 to clear the end ring. The player gets
    /// z 0.5 + 0.3 + 0.04 = 0.84; the war robot (0.5 + 0.48 + 0.04) × 1.45, about 1.48.
    /// </summary>
    static Vector3 RobotMuzzle(RobotBuild s, int side) =>
        new Vector3(side * 0.08f, -0.55f, 0.5f + 0.3f * s.Gun + 0.04f) * s.Scale;

    /// <summary>
    /// The origin is the hip joint. The thigh ends at -0.46, just short of the knee pivot at -0.48,
    /// and the knee's ball covers the gap.
    /// </summary>
    static void RobotThigh(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        d.Sphere(Vector3.Zero, 0.11f * k, s.Detail, 10, 6);
        b.BevelledBox(new Vector3(0, -0.25f, 0) * k, new Vector3(0.22f, 0.42f, 0.26f) * k, 0.05f * k, Shade);
    }

    /// <summary>
    /// The origin is the knee joint. The foot is centred at -0.47 and 0.1 thick, so the sole lies
    /// 0.52 below the knee, which is the figure that brings it to the ground.
    /// </summary>
    static void RobotShin(MeshBuilder b, MeshBuilder d, RobotBuild s)
    {
        float k = s.Scale;
        d.Sphere(Vector3.Zero, 0.1f * k, s.Detail, 10, 6);
        b.BevelledBox(new Vector3(0, -0.02f, 0.11f) * k, new Vector3(0.18f, 0.16f, 0.1f) * k, 0.03f * k, Color.White);
        b.BevelledBox(new Vector3(0, -0.22f, 0) * k, new Vector3(0.22f, 0.38f, 0.26f) * k, 0.05f * k, Color.White);
        d.BevelledBox(new Vector3(0, -0.47f, 0.06f) * k, new Vector3(0.26f, 0.1f, 0.42f) * k, 0.03f * k, Palette.Gunmetal);
    }

    // ---------- flying machines ----------

    /// <summary>The player's wasp drone in <paramref name="color"/>: Body, Rotor0..Rotor3 (spin about Y), GunL/GunR with MuzzleL/MuzzleR.</summary>
    public static SceneObject WaspDrone(SceneObject root, Color color)
    {
        var body = Child(root, "Body", Vector3.Zero);
        var r = Renderer(body, CachedMesh("Wasp/" + color, b => WaspBody(b, color)), PaintedGlossy);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 1f;
        // Uses the same hub offset as the Struts call in WaspBody; the two must change together to
        // keep rotors on their pods.
        Rotors(root, new Vector3(0.78f, 0.24f, 0.62f), CachedMesh("Wasp/Rotor", b => Rotor(b, 0.36f, Palette.Gunmetal, color)));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            var gun = Child(root, "Gun" + s, new Vector3(side * 0.24f, -0.22f, 0.3f));
            Renderer(gun, CachedMesh("Wasp/Gun", Gun), Painted);
            // Gun ends at z 0.545, so this point lies just in front of the barrel.
            Child(gun, "Muzzle" + s, new Vector3(0, 0, 0.55f));
        }
        return root;
    }

    static void WaspBody(MeshBuilder b, Color color)
    {
        var dark = Palette.Joint;
        b.Sphere(new Vector3(0, 0, 0.12f), new Vector3(0.62f, 0.5f, 0.64f), color, 14, 9);
        b.Sphere(new Vector3(0, -0.04f, -0.6f), new Vector3(0.56f, 0.5f, 0.95f), color, 14, 9);
        // Bands across the abdomen: dark rings just proud of its surface.
        for (int i = 0; i < 3; i++)
        {
            float z = -0.38f - i * 0.2f;
            // Turns z into a fraction of the abdomen's half length, 0 at its middle and ±1 at its
            // ends. The first band gives 0.22 / 0.475, about 0.46.
            float t = (z + 0.6f) / 0.475f;
            // The ellipsoid's half width at that point, with 0.015 added so the ring shows: about
            // 0.263, 0.295 and 0.274 for the three bands. Max keeps the square root from seeing a
            // negative number when t passes 1.
            float radius = 0.28f * MathF.Sqrt(MathF.Max(0.05f, 1f - t * t)) + 0.015f;
            b.Cylinder(new Vector3(0, -0.04f, z), radius, 0.08f, dark, 14, AlongZ);
        }
        // Aims the sting along -Z. It starts at -1.01, inside the abdomen that ends at -1.075, so
        // the joint is hidden.
        b.Cone(new Vector3(0, -0.06f, -1.12f), 0.07f, 0.22f, dark, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        b.Sphere(new Vector3(0, 0.02f, 0.52f), new Vector3(0.4f, 0.36f, 0.36f), color, 12, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Sphere(new Vector3(side * 0.11f, 0.07f, 0.64f), new Vector3(0.15f, 0.17f, 0.12f), Palette.Visor, 10, 6);
            // The feelers lean outward, since the rotation's sign is the opposite of the side.
            b.Cylinder(new Vector3(side * 0.08f, 0.28f, 0.66f), 0.012f, 0.22f, dark, 5,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.35f));
        }
        Struts(b, new Vector3(0.78f, 0.24f, 0.62f), new Vector3(0, 0.05f, 0.1f), dark, Palette.Gunmetal);
    }

    /// <summary>The flying enemy: dark armoured body with one red eye, Rotor0..Rotor3, MuzzleL/MuzzleR under it.</summary>
    public static SceneObject EnemyDrone(SceneObject root)
    {
        var body = Child(root, "Body", Vector3.Zero);
        var r = Renderer(body, CachedMesh("EnemyDrone/Body", EnemyDroneBody), PaintedGlossy);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.9f;
        // Its own child, because the eye takes the self-lit material; the vertices are white so
        // that material's colour shows unchanged.
        Renderer(Child(body, "Eye", Vector3.Zero), CachedMesh("EnemyDrone/Eye",
            b => b.Sphere(new Vector3(0, -0.02f, 0.45f), new Vector3(0.2f, 0.2f, 0.12f), Color.White, 10, 6)), EnemyEye);
        Rotors(root, new Vector3(0.72f, 0.16f, 0.72f), CachedMesh("EnemyDrone/Rotor", b => Rotor(b, 0.34f, Palette.EnemyDark, Palette.EnemyRed)));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // Parented to the body and not the root, so guns and muzzles tilt with it. The gun
            // mesh is the one cached for the wasp.
            var gun = Child(body, "Gun" + s, new Vector3(side * 0.3f, -0.22f, 0.15f));
            Renderer(gun, CachedMesh("Wasp/Gun", Gun), Painted);
            Child(gun, "Muzzle" + s, new Vector3(0, 0, 0.55f));
        }
        return root;
    }

    static void EnemyDroneBody(MeshBuilder b)
    {
        b.Icosphere(Vector3.Zero, new Vector3(1f, 0.48f, 1f), Palette.EnemyDark, 1, flat: true);
        b.Icosphere(new Vector3(0, 0.14f, -0.05f), new Vector3(0.7f, 0.3f, 0.7f), Palette.EnemyRed, 1, flat: true);
        b.Box(new Vector3(0, -0.02f, 0.42f), new Vector3(0.34f, 0.26f, 0.08f), Palette.Joint);
        b.Frustum(new Vector3(0, -0.26f, 0), 0.22f, 0.3f, 0.1f, Palette.Joint, 8);
        // The hub offset repeats the one EnemyDrone gives Rotors, and the arms start from the
        // body's centre.
        Struts(b, new Vector3(0.72f, 0.16f, 0.72f), Vector3.Zero, Palette.Joint, Palette.EnemyRed);
    }

    /// <summary>Four arms from the body out to the rotor hubs, with a motor pod under each hub.</summary>
    static void Struts(MeshBuilder b, Vector3 hub, Vector3 from, Color arm, Color pod)
    {
        for (int i = 0; i < 4; i++)
        {
            var end = RotorPosition(hub, i);
            var mid = (end + from) * 0.5f;
            var dir = end - from;
            var rot = MathUtil.LookRotation(dir);
            // Centred midway between body and hub and as long as the distance between them, so one
            // box spans any hub offset. It is lowered by 0.03 to pass beneath the rotor.
            b.Box(mid - new Vector3(0, 0.03f, 0), new Vector3(0.07f, 0.05f, dir.Length()), arm, rot);
            b.Cylinder(end - new Vector3(0, 0.07f, 0), 0.07f, 0.14f, pod, 8);
        }
    }

    /// <summary>
    /// The low bit of i picks left or right and i &lt; 2 picks the front, so hub needs only the
    /// positive corner. Rotor names and strut ends both depend on this order.
    /// </summary>
    static Vector3 RotorPosition(Vector3 hub, int i) =>
        new(i % 2 == 0 ? -hub.X : hub.X, hub.Y, i < 2 ? hub.Z : -hub.Z);

    /// <summary>Rotor0 front-left, Rotor1 front-right, Rotor2 rear-left, Rotor3 rear-right.</summary>
    static void Rotors(SceneObject root, Vector3 hub, Mesh mesh)
    {
        for (int i = 0; i < 4; i++) Renderer(Child(root, "Rotor" + i, RotorPosition(hub, i)), mesh, Painted);
    }

    static void Rotor(MeshBuilder b, float radius, Color blade, Color tip)
    {
        b.Cylinder(Vector3.Zero, 0.05f, 0.06f, Palette.Steel, 8);
        for (int i = 0; i < 2; i++)
        {
            // The product applies the right-hand factor first: pitch about X, then the half turn
            // for the second blade. That gives both blades the same angle of attack as the rotor
            // turns.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
            var along = Vector3.Transform(Vector3.UnitX, rot);
            // Centred at 0.45 of the radius and 0.8 long, the blade ends at 0.85, which is where
            // the tip piece begins.
            b.Box(along * radius * 0.45f, new Vector3(radius * 0.8f, 0.012f, 0.07f), blade, rot);
            b.Box(along * radius * 0.92f, new Vector3(radius * 0.14f, 0.014f, 0.072f), tip, rot);
        }
    }

    /// <summary>
    /// The origin is the middle of the receiver, not the muzzle. The barrel's end ring reaches z
    /// 0.545, a figure that the muzzle offsets of both drones depend on.
    /// </summary>
    static void Gun(MeshBuilder b)
    {
        b.BevelledBox(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.34f), 0.02f, Palette.Gunmetal);
        b.Cylinder(new Vector3(0, 0, 0.35f), 0.035f, 0.36f, Palette.Steel, 8, AlongZ);
        b.Cylinder(new Vector3(0, 0, 0.52f), 0.05f, 0.05f, Palette.Gunmetal, 8, AlongZ);
    }

    // ---------- car ----------

    /// <summary>The player's car in <paramref name="color"/>: Body, WheelFL/WheelFR/WheelRL/WheelRR (spin about X),
    /// Guns on the roof with MuzzleL/MuzzleR.</summary>
    public static SceneObject Car(SceneObject root, Color color)
    {
        var body = Child(root, "Body", Vector3.Zero);
        var r = Renderer(body, CachedMesh("Car/" + color, b => CarBody(b, color)), PaintedGlossy);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 2.2f;
        var wheel = CachedMesh("Car/Wheel", CarWheel);
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        // Wheel centres sit one tyre radius, 0.38, above the ground. The z values 1.32 and -1.3
        // are repeated for the arches in CarBody and have to match them.
        for (int i = 0; i < 4; i++)
            Renderer(Child(root, names[i], new Vector3(i % 2 == 0 ? -0.86f : 0.86f, 0.38f, i < 2 ? 1.32f : -1.3f)), wheel, Painted);
        // A separate child pivoting at the mount, so the guns can turn without the body. The roof
        // is at 1.27 and the mount's base at 1.22, so it is sunk slightly into the roof.
        var guns = Child(root, "Guns", new Vector3(0, 1.3f, -0.15f));
        Renderer(guns, CachedMesh("Car/Guns", CarGuns), Painted);
        // Placed where the end rings in CarGuns finish: 0.95 plus half of 0.06.
        Child(guns, "MuzzleL", new Vector3(-0.2f, 0.14f, 0.98f));
        Child(guns, "MuzzleR", new Vector3(0.2f, 0.14f, 0.98f));
        return root;
    }

    static void CarBody(MeshBuilder b, Color color)
    {
        b.BevelledBox(new Vector3(0, 0.58f, 0), new Vector3(1.9f, 0.52f, 4.2f), 0.14f, color);
        b.BevelledBox(new Vector3(0, 1.02f, -0.25f), new Vector3(1.62f, 0.5f, 2.1f), 0.16f, color);
        // Glass band: a little proud of the cabin on every side, so the roof reads as a separate lid.
        b.Box(new Vector3(0, 1.02f, -0.25f), new Vector3(1.64f, 0.3f, 1.86f), Palette.GlassDark);
        // Narrower but longer than the dark band, so it emerges 0.01 at the windscreen and rear
        // window while the dark band emerges at the sides.
        b.Box(new Vector3(0, 1.02f, -0.25f), new Vector3(1.42f, 0.3f, 2.12f), Palette.Glass);
        b.Box(new Vector3(0, 0.42f, 2.1f), new Vector3(1.8f, 0.22f, 0.12f), Palette.Gunmetal);
        b.Box(new Vector3(0, 0.42f, -2.1f), new Vector3(1.8f, 0.22f, 0.12f), Palette.Gunmetal);
        for (int side = -1; side <= 1; side += 2)
        {
            // The lamp fronts reach 2.12 against a body that ends at 2.1, so they are not buried
            // in the paint.
            b.Box(new Vector3(side * 0.66f, 0.66f, 2.09f), new Vector3(0.34f, 0.14f, 0.06f), Palette.Headlight);
            b.Box(new Vector3(side * 0.7f, 0.68f, -2.09f), new Vector3(0.3f, 0.12f, 0.06f), Palette.TailLight);
            // Dark wheel arches behind the wheels.
            b.Box(new Vector3(side * 0.9f, 0.42f, 1.32f), new Vector3(0.14f, 0.5f, 0.9f), Palette.Tyre);
            b.Box(new Vector3(side * 0.9f, 0.42f, -1.3f), new Vector3(0.14f, 0.5f, 0.9f), Palette.Tyre);
            b.Box(new Vector3(side * 0.96f, 0.6f, 0f), new Vector3(0.04f, 0.08f, 1.3f), Palette.Gunmetal);
        }
        b.Box(new Vector3(0, 0.62f, 2.11f), new Vector3(0.7f, 0.12f, 0.04f), Palette.Gunmetal);
    }

    static void CarWheel(MeshBuilder b)
    {
        // Each disc is smaller but 0.02 wider than the one before, so rim and cap stand out on
        // both faces and one mesh fits either side of the car.
        b.Cylinder(Vector3.Zero, 0.38f, 0.3f, Palette.Tyre, 14, AlongX);
        b.Cylinder(Vector3.Zero, 0.22f, 0.32f, Palette.Chrome, 10, AlongX);
        b.Cylinder(Vector3.Zero, 0.08f, 0.34f, Palette.Gunmetal, 6, AlongX);
    }

    static void CarGuns(MeshBuilder b)
    {
        // The base disc is the turning point; barrels and housing are offset forward from it.
        b.Frustum(Vector3.Zero, 0.4f, 0.32f, 0.16f, Palette.Gunmetal, 10);
        b.BevelledBox(new Vector3(0, 0.14f, 0.1f), new Vector3(0.62f, 0.18f, 0.5f), 0.04f, Palette.Joint);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Cylinder(new Vector3(side * 0.2f, 0.14f, 0.6f), 0.045f, 0.7f, Palette.Steel, 8, AlongZ);
            b.Cylinder(new Vector3(side * 0.2f, 0.14f, 0.95f), 0.06f, 0.06f, Palette.Gunmetal, 8, AlongZ);
        }
    }

    // ---------- pickups ----------

    /// <summary>A gold coin standing on edge (face towards ±Z), 0.7 m across, centred 0.6 m up.</summary>
    public static SceneObject Coin(SceneObject root)
    {
        Renderer(root, CachedMesh("Coin", b =>
        {
            // The rim, face and mark share this centre and get thicker in turn, 0.08, 0.1 and
            // 0.12, so each shows on both sides of the coin.
            var c = new Vector3(0, 0.6f, 0);
            b.Cylinder(c, 0.35f, 0.08f, Palette.GoldDark, 20, AlongZ);
            b.Cylinder(c, 0.27f, 0.1f, Palette.Gold, 20, AlongZ);
            b.Box(c, new Vector3(0.08f, 0.3f, 0.12f), Palette.Sesame);
        }), CoinMaterial);
        return root;
    }

    static readonly Material CoinMaterial = new("Coin", Color.White) { Gloss = 0.9f, Emission = new Color(60, 40, 0) };

    /// <summary>The explosive burger: bun, lettuce, cheese, patty and tomato, 0.8 m across.</summary>
    public static SceneObject Burger(SceneObject root)
    {
        Renderer(root, CachedMesh("Burger", b =>
        {
            b.Frustum(new Vector3(0, 0.1f, 0), 0.34f, 0.4f, 0.2f, Palette.Bun, 16);
            b.Cylinder(new Vector3(0, 0.25f, 0), 0.42f, 0.1f, Palette.Patty, 16);
            // Turned 45 degrees, the square's corners reach about 0.44 and peek out past the
            // patty's radius of 0.42.
            b.Box(new Vector3(0, 0.31f, 0), new Vector3(0.62f, 0.03f, 0.62f), Palette.Cheese, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
            b.Cylinder(new Vector3(0, 0.34f, 0), 0.38f, 0.03f, Palette.Tomato, 16);
            // Lettuce frills: a ring of tilted leaves hanging over the edge.
            for (int i = 0; i < 10; i++)
            {
                float a = MathF.Tau * i / 10f;
                // The leaf is tilted about Z first, dropping its outer edge, and then turned to
                // face outward. The angle is negated because a positive turn about Y takes +X
                // towards -Z, while the position uses +sin(a) for Z.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
                b.Box(new Vector3(MathF.Cos(a) * 0.38f, 0.37f, MathF.Sin(a) * 0.38f), new Vector3(0.18f, 0.025f, 0.2f), Palette.Lettuce, rot);
            }
            b.Sphere(new Vector3(0, 0.4f, 0), new Vector3(0.84f, 0.5f, 0.84f), Palette.BunTop, 16, 10);
            // A fixed seed gives the same scatter of seeds on each build. Changing the order or
            // number of draws changes the pattern.
            var rng = new Noise.Rng(9);
            for (int i = 0; i < 12; i++)
            {
                float a = rng.Range(0f, MathF.Tau), d = rng.Range(0.05f, 0.3f);
                var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
                // Height of the bun's dome at distance d from the axis: centre 0.4, half height
                // 0.25, radius 0.42. At d = 0.3 this gives about 0.575, so the seed rests on the
                // surface.
                float y = 0.4f + 0.25f * MathF.Sqrt(MathF.Max(0f, 1f - (d / 0.42f) * (d / 0.42f)));
                b.Sphere(p + new Vector3(0, y, 0), new Vector3(0.05f, 0.025f, 0.03f), Palette.Sesame, 6, 4);
            }
        }), Painted);
        return root;
    }

    /// <summary>The health-and-time pickup: a glowing green cross on a white disc, centred 0.7 m up.</summary>
    public static SceneObject HealthPickup(SceneObject root)
    {
        var c = new Vector3(0, 0.7f, 0);
        Renderer(root, CachedMesh("HealthCross", b =>
        {
            // Two crossed bars of equal depth, 0.2. The disc behind is only 0.08 thick, so the
            // cross stands out on its front and its back.
            b.BevelledBox(c, new Vector3(0.2f, 0.62f, 0.2f), 0.05f, Color.White);
            b.BevelledBox(c, new Vector3(0.62f, 0.2f, 0.2f), 0.05f, Color.White);
        }), Glow(Palette.Health));
        Renderer(Child(root, "Disc", Vector3.Zero), CachedMesh("HealthDisc",
            b => b.Cylinder(c, 0.42f, 0.08f, Color.White, 20, AlongZ)), Painted);
        return root;
    }

    // ---------- city ----------

    /// <summary>Default footprint and height of each building kind, in metres.</summary>
    public static Vector3 BuildingSize(BuildingKind kind) => kind switch
    {
        BuildingKind.Tower => new Vector3(12f, 36f, 12f),
        BuildingKind.Block => new Vector3(18f, 15f, 12f),
        _ => new Vector3(9f, 4.5f, 8f),
    };

    /// <summary>A building standing on y = 0 centred on the root: textured walls on the root, a "Roof" child
    /// with the parapet and rooftop clutter. Sizes in whole 3 m windows line up best.</summary>
    public static SceneObject Building(SceneObject root, BuildingKind kind, int seed = 1) =>
        Building(root, kind, BuildingSize(kind), seed);

    /// <summary>
    /// Walls and roof are separate objects because they need different materials: a facade texture
    /// on the root and vertex colours on the child.
    /// </summary>
    public static SceneObject Building(SceneObject root, BuildingKind kind, Vector3 size, int seed)
    {
        var style = kind switch { BuildingKind.Tower => FacadeStyle.Tower, BuildingKind.Block => FacadeStyle.Block, _ => FacadeStyle.Shop };
        // Maps any seed to 0..3. The remainder of a negative number is negative in C#, so -1 gives
        // -1 + 4 = 3; seed 5 gives 1.
        int variant = ((seed % 4) + 4) % 4;
        // The size is left out of the key, since it affects only the texture tiling in the mesh
        // and not the material.
        var facade = MaterialCache.GetOrAdd($"facade:{style}:{variant}",
            _ => new Material($"Facade{style}", Color.White, Textures.Facade(style, variant + 1)) { Gloss = style == FacadeStyle.Tower ? 0.5f : 0.15f });
        // Metres covered by one copy of the texture. A shop fits one copy to its width and height;
        // the others repeat it on a grid of 3 m windows, so a 36 m tower has 12 storeys.
        var tile = style == FacadeStyle.Shop
            ? new Vector2(size.X, size.Y)
            : new Vector2(Textures.FacadeColumns * 3f, Textures.FacadeFloors * 3f);
        // The variant stands in for the seed, so buildings of the same kind and size with seeds 1
        // and 5 share both meshes.
        string key = $"Building/{kind}/{size.X}x{size.Y}x{size.Z}/{variant}";
        // Raised by half its height because a box is centred on its position; this sets the base
        // on y = 0.
        Renderer(root, CachedMesh(key + "/Walls", b => b.Box(new Vector3(0, size.Y * 0.5f, 0), size, Color.White, uvTile: tile)), facade);
        Renderer(Child(root, "Roof", Vector3.Zero), CachedMesh(key + "/Roof", b => Roof(b, kind, size, variant)), Painted);
        root.IsStatic = true;
        return root;
    }

    static void Roof(MeshBuilder b, BuildingKind kind, Vector3 size, int variant)
    {
        float h = size.Y;
        var trim = kind == BuildingKind.Tower ? Palette.Steel : Palette.ConcreteDark;
        b.Box(new Vector3(0, h + 0.05f, 0), new Vector3(size.X - 0.2f, 0.1f, size.Z - 0.2f), Palette.Roof);
        // Parapet round the edge.
        float t = 0.3f, ph = kind == BuildingKind.Shop ? 0.5f : 0.8f;
        // The outer face overhangs the wall by 0.1. On a 12 m side the strip runs from 5.8 to 6.1.
        // The front and back strips are 0.2 longer than the wall, so they also close the corners.
        b.Box(new Vector3(0, h + ph * 0.5f, size.Z * 0.5f - t * 0.5f + 0.1f), new Vector3(size.X + 0.2f, ph, t), trim);
        b.Box(new Vector3(0, h + ph * 0.5f, -size.Z * 0.5f + t * 0.5f - 0.1f), new Vector3(size.X + 0.2f, ph, t), trim);
        // Side strips are only as long as the wall and end inside the front and back ones.
        b.Box(new Vector3(size.X * 0.5f - t * 0.5f + 0.1f, h + ph * 0.5f, 0), new Vector3(t, ph, size.Z), trim);
        b.Box(new Vector3(-size.X * 0.5f + t * 0.5f - 0.1f, h + ph * 0.5f, 0), new Vector3(t, ph, size.Z), trim);
        // A darker plinth so the walls meet the pavement cleanly.
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(size.X + 0.16f, 0.6f, size.Z + 0.16f), Palette.ConcreteDark);
        // Seeded from the same values that are in the mesh key, so a cached roof and a rebuilt one
        // agree. Only the Block case draws from it.
        var rng = new Noise.Rng(variant * 17 + (int)kind);
        switch (kind)
        {
            case BuildingKind.Tower:
                b.Box(new Vector3(size.X * 0.15f, h + 1.5f, -size.Z * 0.1f), new Vector3(size.X * 0.4f, 3f, size.Z * 0.35f), Palette.Concrete);
                // An 8 m mast centred 4 m above the roof, so it stands on it; the beacon at 8.1
                // caps the top.
                b.Cylinder(new Vector3(-size.X * 0.25f, h + 4f, size.Z * 0.2f), 0.12f, 8f, Palette.Steel, 6);
                b.Sphere(new Vector3(-size.X * 0.25f, h + 8.1f, size.Z * 0.2f), 0.3f, Palette.TailLight, 8, 5);
                break;
            case BuildingKind.Block:
                // Water tank on legs and a couple of air-conditioning boxes.
                var tank = new Vector3(size.X * 0.25f * (rng.Next() < 0.5f ? -1f : 1f), h, size.Z * 0.15f);
                // The legs are 1.6 tall, the tank on them spans 1.6 to 3.6 and the lid starts at
                // 3.6. All are offsets from tank, whose x is on the left or right by one random
                // draw.
                for (int i = 0; i < 4; i++)
                    b.Box(tank + new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.8f, i < 2 ? -0.8f : 0.8f), new Vector3(0.15f, 1.6f, 0.15f), Palette.Gunmetal);
                b.Cylinder(tank + new Vector3(0, 2.6f, 0), 1.2f, 2f, Palette.Bark, 12);
                b.Cone(tank + new Vector3(0, 3.9f, 0), 1.3f, 0.6f, Palette.Gunmetal, 12);
                // Negating tank.X puts the boxes on the other half of the roof. On an 18 m block
                // with the tank at 4.5 they stand at -3.6 and -1.8.
                for (int i = 0; i < 2; i++)
                    b.Box(new Vector3(-tank.X * 0.8f + i * 1.8f, h + 0.6f, -size.Z * 0.2f), new Vector3(1.4f, 1f, 1.2f), Palette.Steel);
                break;
            default:
                // Striped awning over the shop window: alternating strips of a sloped canopy.
                int strips = Math.Max(4, (int)(size.X / 0.75f));
                // The awning leaves half a metre free at each end. A 9 m shop has 12 strips of 8 /
                // 12, about 0.67 m; the minimum of four applies to narrow shops. The width must
                // exceed 1 m for w to be positive.
                float w = (size.X - 1f) / strips;
                for (int i = 0; i < strips; i++)
                {
                    // Strip centres, hence i + 0.5: the first of a 9 m shop is at -3.67. The strip
                    // is 1.2 deep and centred 0.6 out, so its back edge touches the wall.
                    var c = new Vector3(-size.X * 0.5f + 0.5f + w * (i + 0.5f), size.Y * 0.62f, size.Z * 0.5f + 0.6f);
                    b.Wedge(c, new Vector3(w, 0.6f, 1.2f), i % 2 == 0 ? Palette.Awning : Palette.AwningStripe,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                }
                b.Box(new Vector3(0, h + 1f, size.Z * 0.3f), new Vector3(size.X * 0.5f, 1.2f, 0.2f), Palette.Gold);
                // The post stands directly behind the sign, their faces meeting, and carries it
                // from the roof up.
                b.Box(new Vector3(0, h + 0.5f, size.Z * 0.3f - 0.2f), new Vector3(0.2f, 1f, 0.2f), Palette.Gunmetal);
                break;
        }
    }

    /// <summary>A leafy tree, about 5 m tall; the seed picks one of three shapes and greens.</summary>
    public static SceneObject Tree(SceneObject root, int seed = 1)
    {
        // Brings any seed into 0..2, negative ones included: -1 becomes 2. It is the whole cache
        // key, so there are three tree meshes at most.
        int variant = ((seed % 3) + 3) % 3;
        var r = Renderer(root, CachedMesh("Tree/" + variant, b =>
        {
            var rng = new Noise.Rng(variant + 40);
            // Trunks of 2.2, 2.6 and 3.0 m. The crown's centre is 1.1 above and its half height
            // 1.25, so the trees are about 4.55 to 5.35 m tall.
            float height = 2.2f + variant * 0.4f;
            b.Frustum(new Vector3(0, height * 0.5f, 0), 0.24f, 0.14f, height, Palette.Bark, 7);
            var leaf = variant == 1 ? Palette.LeafLight : Palette.Leaf;
            b.Icosphere(new Vector3(0, height + 1.1f, 0), new Vector3(2.8f, 2.5f, 2.8f), leaf, 1, flat: true);
            for (int i = 0; i < 3; i++)
            {
                // Three side clumps a third of a turn apart, each shifted by up to one radian. The
                // draws here and below come from one sequence, so reordering them reshapes the
                // trees.
                float a = MathF.Tau * i / 3f + rng.Range(0f, 1f);
                var p = new Vector3(MathF.Cos(a) * 0.9f, height + rng.Range(0.4f, 1.3f), MathF.Sin(a) * 0.9f);
                b.Icosphere(p, new Vector3(rng.Range(1.4f, 1.9f)), i == 0 ? Palette.LeafLight : Color.Lerp(leaf, Palette.GrassDark, 0.4f), 1, flat: true);
            }
        }), Painted);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 1.8f;
        root.IsStatic = true;
        return root;
    }

    /// <summary>A street lamp, 6 m tall, its arm reaching towards +Z; the "Bulb" child glows.</summary>
    public static SceneObject StreetLamp(SceneObject root)
    {
        Renderer(root, CachedMesh("Lamp", b =>
        {
            b.Frustum(new Vector3(0, 0.3f, 0), 0.2f, 0.12f, 0.6f, Palette.Gunmetal, 8);
            b.Cylinder(new Vector3(0, 3f, 0), 0.08f, 6f, Palette.Gunmetal, 8);
            // The arm runs from just behind the post to z 1.25, where the lamp head is centred.
            b.Box(new Vector3(0, 5.95f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f), Palette.Gunmetal);
            b.BevelledBox(new Vector3(0, 5.88f, 1.25f), new Vector3(0.36f, 0.16f, 0.62f), 0.04f, Palette.Joint);
        }), Painted);
        // Separate from the post for its self-lit material. It reaches 0.03 below the lamp head,
        // whose underside is at 5.8, so it can be seen from the street.
        Renderer(Child(root, "Bulb", Vector3.Zero), CachedMesh("LampBulb",
            b => b.Box(new Vector3(0, 5.79f, 1.25f), new Vector3(0.26f, 0.04f, 0.48f), Color.White)), Glow(Palette.WindowLit));
        root.IsStatic = true;
        return root;
    }

    // ---------- helpers ----------

    /// <summary>The first descendant with the name, depth first (for wiring, not for frames).</summary>
    public static SceneObject? FindPart(SceneObject root, string name)
    {
        // The root itself is not tested. A child's whole subtree is searched before its next
        // sibling, so with duplicate names the first in child order wins; null means no match.
        foreach (var child in root.Transform.Children)
        {
            if (child.Object.Name == name) return child.Object;
            var found = FindPart(child.Object, name);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = parent.Runtime.Create(name, parent);
        // Relative to the parent, so the offsets in the builders are measured from the parent's
        // pivot and not from the model's root.
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        // Adds a new component on each call, so it is meant to be called once per object; the
        // caller can go on to set the shadow on the result.
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
