/*
 * Assembles the player's drone, the enemy drone and the player's car under a root object supplied
 * by the caller. The public builders create named children for the parts that move or fire, and
 * fetch geometry through CachedMesh, which runs the private mesh methods only when a key is not
 * yet stored. Those methods work in the local space of the child that will carry the mesh. Several
 * positions are therefore written twice, once in a mesh method and once in a public builder: rotor
 * hubs, wheel centres and muzzles must be changed in both places.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Content;

/// <summary>The flying and rolling machines: the wasp drone, the enemy drone and the car.</summary>
public static partial class Models
{
    /// <summary>The player's wasp drone in <paramref name="color"/>: Body, Rotor0..Rotor3 (spin about Y), GunL/GunR with MuzzleL/MuzzleR.</summary>
    public static SceneObject WaspDrone(SceneObject root, Color color)
    {
        var body = Child(root, "Body", Vector3.Zero);
        var r = Renderer(body, CachedMesh("Wasp/" + color, b => WaspBody(b, color)), PaintedGlossy);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 1f;
        // The hub offset must equal the one WaspBody passes to Struts, or the rotors float away
        // from their motor pods.
        Rotors(root, new Vector3(0.78f, 0.24f, 0.62f), CachedMesh("Wasp/Rotor", b => Rotor(b, 0.36f, Palette.Gunmetal, color)));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            var gun = Child(root, "Gun" + s, new Vector3(side * 0.24f, -0.22f, 0.3f));
            Renderer(gun, CachedMesh("Wasp/Gun", Gun), Painted);
            // The barrel's end ring in Gun reaches z 0.545, so 0.55 puts the muzzle just ahead of
            // the metal.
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
            // Position along the abdomen as a fraction of its half length 0.475, measured from its
            // centre at z -0.6. The three bands at -0.38, -0.58 and -0.78 give about 0.46, 0.04
            // and -0.38.
            float t = (z + 0.6f) / 0.475f;
            // Ellipse cross-section at t, from the half width 0.28, plus 0.015 to stand proud. The
            // first band comes to about 0.263 and the middle one to 0.295. The floor of 0.05 keeps
            // the square root real if a band is moved past the tip.
            float radius = 0.28f * MathF.Sqrt(MathF.Max(0.05f, 1f - t * t)) + 0.015f;
            b.Cylinder(new Vector3(0, -0.04f, z), radius, 0.08f, dark, 14, AlongZ);
        }
        // A cone points up by default; minus a quarter turn about X aims the sting backwards,
        // along -Z.
        b.Cone(new Vector3(0, -0.06f, -1.12f), 0.07f, 0.22f, dark, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        b.Sphere(new Vector3(0, 0.02f, 0.52f), new Vector3(0.4f, 0.36f, 0.36f), color, 12, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Sphere(new Vector3(side * 0.11f, 0.07f, 0.64f), new Vector3(0.15f, 0.17f, 0.12f), Palette.Visor, 10, 6);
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
        // The eye is a separate child because it needs the self-lit material, while the body mesh
        // uses the painted one.
        Renderer(Child(body, "Eye", Vector3.Zero), CachedMesh("EnemyDrone/Eye",
            b => b.Sphere(new Vector3(0, -0.02f, 0.45f), new Vector3(0.2f, 0.2f, 0.12f), Color.White, 10, 6)), EnemyEye);
        Rotors(root, new Vector3(0.72f, 0.16f, 0.72f), CachedMesh("EnemyDrone/Rotor", b => Rotor(b, 0.34f, Palette.EnemyDark, Palette.EnemyRed)));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // Guns hang from Body here, not from the root as on the wasp, so they follow the body
            // when it tilts.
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
        Struts(b, new Vector3(0.72f, 0.16f, 0.72f), Vector3.Zero, Palette.Joint, Palette.EnemyRed);
    }

    /// <summary>Four arms from the body out to the rotor hubs, with a motor pod under each hub.</summary>
    static void Struts(MeshBuilder b, Vector3 hub, Vector3 from, Color arm, Color pod)
    {
        for (int i = 0; i < 4; i++)
        {
            // Shares RotorPosition with Rotors, so arm i ends exactly where rotor i is placed when
            // both get the same hub.
            var end = RotorPosition(hub, i);
            var mid = (end + from) * 0.5f;
            var dir = end - from;
            var rot = MathUtil.LookRotation(dir);
            // The box is long on Z and LookRotation turns that axis along the arm. For the wasp's
            // front arms dir is (±0.78, 0.19, 0.52), a length of about 0.96.
            b.Box(mid - new Vector3(0, 0.03f, 0), new Vector3(0.07f, 0.05f, dir.Length()), arm, rot);
            // The pod is 0.14 tall and centred 0.07 below the hub, so its top is level with the
            // rotor's pivot.
            b.Cylinder(end - new Vector3(0, 0.07f, 0), 0.07f, 0.14f, pod, 8);
        }
    }

    /// <summary>
    /// Even indices go to -X and the first two to +Z: 0 is (-,+), 1 is (+,+), 2 is (-,-) and 3 is
    /// (+,-).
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
            // The pitch about X is applied first and the half turn second, so the two blades point
            // opposite ways yet are pitched alike in the direction of spin.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
            var along = Vector3.Transform(Vector3.UnitX, rot);
            // Blade and tip meet without overlap: the blade covers 0.05 to 0.85 of the radius and
            // the tip 0.85 to 0.99.
            b.Box(along * radius * 0.45f, new Vector3(radius * 0.8f, 0.012f, 0.07f), blade, rot);
            b.Box(along * radius * 0.92f, new Vector3(radius * 0.14f, 0.014f, 0.072f), tip, rot);
        }
    }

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
        // The pivot height equals the tyre radius, 0.38, so the wheels touch y = 0. Even indices
        // are left and the first two are front, matching the names array.
        for (int i = 0; i < 4; i++)
            Renderer(Child(root, names[i], new Vector3(i % 2 == 0 ? -0.86f : 0.86f, 0.38f, i < 2 ? 1.32f : -1.3f)), wheel, Painted);
        var guns = Child(root, "Guns", new Vector3(0, 1.3f, -0.15f));
        Renderer(guns, CachedMesh("Car/Guns", CarGuns), Painted);
        // The barrel rings in CarGuns end at z 0.98, and the muzzles sit exactly there.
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
        // This pane is 0.01 proud at the front and rear, whereas the dark one is proud at the
        // sides; each is recessed where the other shows.
        b.Box(new Vector3(0, 1.02f, -0.25f), new Vector3(1.42f, 0.3f, 2.12f), Palette.Glass);
        b.Box(new Vector3(0, 0.42f, 2.1f), new Vector3(1.8f, 0.22f, 0.12f), Palette.Gunmetal);
        b.Box(new Vector3(0, 0.42f, -2.1f), new Vector3(1.8f, 0.22f, 0.12f), Palette.Gunmetal);
        for (int side = -1; side <= 1; side += 2)
        {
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
        // Tyre, rim and cap grow from 0.3 to 0.34 in width, so each smaller disc shows 0.01 beyond
        // the larger one on both faces.
        b.Cylinder(Vector3.Zero, 0.38f, 0.3f, Palette.Tyre, 14, AlongX);
        b.Cylinder(Vector3.Zero, 0.22f, 0.32f, Palette.Chrome, 10, AlongX);
        b.Cylinder(Vector3.Zero, 0.08f, 0.34f, Palette.Gunmetal, 6, AlongX);
    }

    static void CarGuns(MeshBuilder b)
    {
        b.Frustum(Vector3.Zero, 0.4f, 0.32f, 0.16f, Palette.Gunmetal, 10);
        b.BevelledBox(new Vector3(0, 0.14f, 0.1f), new Vector3(0.62f, 0.18f, 0.5f), 0.04f, Palette.Joint);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Cylinder(new Vector3(side * 0.2f, 0.14f, 0.6f), 0.045f, 0.7f, Palette.Steel, 8, AlongZ);
            b.Cylinder(new Vector3(side * 0.2f, 0.14f, 0.95f), 0.06f, 0.06f, Palette.Gunmetal, 8, AlongZ);
        }
    }

}
