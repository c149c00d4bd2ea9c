/*
 * Assembles the player's robot, drone and car with one follow camera each, and returns the pieces
 * other code needs in a PlayerRigParts. Build makes the three bodies first, because Camera then
 * reads their transforms and the walker and flight controllers from the same parts object. Each
 * form starts from Body and passes a child collider to HitVolume, which keeps the solid body and
 * the damage trigger on separate objects. The form index, 0 robot, 1 drone, 2 car, ties the arrays
 * together.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>What the rig made, for the HUD and the mission controller to wire to.</summary>
public sealed class PlayerRigParts
{
    /// <summary>
    /// Bodies, Cameras and Follow share one index, so entry 1 of each belongs to the drone. The
    /// fields marked null! hold null until Build has run its steps.
    /// </summary>
    public readonly SceneObject[] Bodies = new SceneObject[3];
    public readonly SceneObject[] Cameras = new SceneObject[3];
    public readonly FollowCamera[] Follow = new FollowCamera[3];
    public ThirdPersonController Walker = null!;
    public DroneFlight Flight = null!;
    public CarDriver Driver = null!;
    public Animator RobotAnimator = null!;
    public SceneObject PlayerBody = null!;
    public SceneObject AnimBody = null!;
    public Transform RobotMuzzle1 = null!, RobotMuzzle2 = null!;
    public Transform CarMuzzle1 = null!, CarMuzzle2 = null!;
    public Transform DroneMuzzle1 = null!, DroneMuzzle2 = null!;
    public Transform FireballPoint = null!;
    public SceneObject Blast = null!;
}

/// <summary>
/// The player's three forms, each a body with its own camera: the Robot on foot (kinematic capsule,
/// pose-driven model, damage volume, muzzles, fireball point, blast field, jet trails), the Wasp
/// drone and the Car. Bodies carry "PlayerTag", their damage volumes "Player", their models "destroy".
/// The Wasp and the Car, with their cameras, start switched off; the form switch brings them in.
/// </summary>
public static class PlayerRig
{
    public const string BodyTag = "PlayerTag";
    public const string ColliderTag = "Player";
    public const string BreakTag = "destroy";

    /// <summary>
    /// Only the robot uses start and facing; the other two bodies are created at the origin. The
    /// look number picks the robot's materials and, through PlayerColor, the paint of the drone and
    /// car.
    /// </summary>
    public static PlayerRigParts Build(Runtime rt, Vector3 start, Quaternion facing, int look)
    {
        var parts = new PlayerRigParts();
        Robot(rt, parts, start, facing, look);
        Wasp(rt, parts, Palette.PlayerColor(look));
        Car(rt, parts, Palette.PlayerColor(look));
        // Has to follow the three body builders: Camera dereferences Bodies[form], Walker and
        // Flight, which are null before them.
        for (int i = 0; i < 3; i++) Camera(rt, parts, i);
        // Switching off comes last, once every component has been added and every reference
        // stored.
        parts.Cameras[1].SetActive(false);
        parts.Cameras[2].SetActive(false);
        parts.Bodies[1].SetActive(false);
        parts.Bodies[2].SetActive(false);
        return parts;
    }

    static SceneObject Body(Runtime rt, string name, Vector3 at)
    {
        var o = rt.Create(name, at);
        o.Tag = BodyTag;
        o.Layer = GameLayers.Player;
        var rb = o.AddComponent<RigidBody>();
        // Kinematic, so the form's own controller moves the body and physics forces do not.
        rb.IsKinematic = true;
        o.AddComponent<MarkerSystem>();
        return o;
    }

    /// <summary>
    /// Expects a collider on a child object of its own. It overwrites that object's tag, so passing
    /// a collider that sits on the body would replace BodyTag with ColliderTag.
    /// </summary>
    static void HitVolume(Collider volume)
    {
        var o = volume.Object;
        o.Tag = ColliderTag;
        o.Layer = GameLayers.Player;
        volume.IsTrigger = true;
        o.AddComponent<PlayerDamage>();
    }

    static void Robot(Runtime rt, PlayerRigParts parts, Vector3 start, Quaternion facing, int look)
    {
        var body = Body(rt, "Robot", start);
        body.Transform.Rotation = facing;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 2f;
        // Centre at half the height puts the capsule's foot at the body's origin, spanning y 0 to
        // 2. The damage capsule below follows the same rule with 2.3 and 1.15, and is wider at
        // 0.65.
        capsule.Center = new Vector3(0, 1f, 0);

        // One animator is shared by the walker, the pose driver and the landing burst, so its
        // parameters are declared before it is handed out. These names are matched as strings; the
        // landing burst watches "GroundDistance".
        var animator = body.AddComponent<Animator>();
        animator.AddFloat("InputVertical");
        animator.AddFloat("GroundDistance");
        animator.AddBool("fireball");
        animator.AddBool("blastattack");
        animator.AddTrigger("fire");
        var walker = body.AddComponent<ThirdPersonController>();
        walker.LayerMask = GameLayers.Solid;
        walker.Animator = animator;

        // Child 0: the damage volume; its controller holds the walk and idle states mirrored from the forward input.
        var hitObject = rt.Create("HitVolume", body);
        var hit = hitObject.AddComponent<CapsuleCollider>();
        hit.Radius = 0.65f;
        hit.Height = 2.3f;
        hit.Center = new Vector3(0, 1.15f, 0);
        HitVolume(hit);
        var walkIdle = hitObject.AddComponent<Animator>();
        walkIdle.AddBool("walk");
        walkIdle.AddBool("idle", true);

        // Child 1: the model, in the stored robot's look; it breaks apart when the player dies.
        var model = rt.Create("Model", body);
        model.Tag = BreakTag;
        Models.PlayerRobot(model, Models.BodyMaterial(look), Models.FaceMaterial(look));
        var pose = model.AddComponent<PoseDriver>();
        pose.UsePreset(PosePreset.PlayerRobot);
        pose.Animator = animator;
        model.AddComponent<RobotDresser>();

        // The mission controller dresses these two; both keep two slots, body and face.
        parts.PlayerBody = Models.FindPart(model, "Torso")!;
        parts.AnimBody = Models.FindPart(model, "Hips")!;
        // Both slots must be filled: RobotDresser gives up when the torso has fewer than two
        // materials, and otherwise spreads slot 0 as body and slot 1 as face over the model.
        foreach (var dressed in new[] { parts.PlayerBody, parts.AnimBody })
            dressed.GetComponent<MeshRenderer>()!.Materials = new[] { Models.BodyMaterial(look), Models.FaceMaterial(look) };

        // The muzzles are looked up by part name, so a model without "MuzzleL" or "MuzzleR" makes
        // the build throw here.
        parts.RobotMuzzle1 = Models.FindPart(model, "MuzzleL")!.Transform;
        parts.RobotMuzzle2 = Models.FindPart(model, "MuzzleR")!.Transform;

        // Parented to the body and not to the model, so the pose driver's limb movement does not
        // carry the launch point about.
        var fireball = rt.Create("FireballPoint", body);
        fireball.Transform.LocalPosition = new Vector3(0.35f, 1.7f, 1.1f);
        parts.FireballPoint = fireball.Transform;

        parts.Blast = BlastField(rt, body);

        body.AddComponent<Controller>();
        PlayerRigEffects.LandingBurst(rt, body, animator);
        // Runs twice, with side -1 and then 1, giving jets at x -0.16 and 0.16.
        for (int side = -1; side <= 1; side += 2)
        {
            var jet = rt.Create(side < 0 ? "JetL" : "JetR", body);
            jet.Transform.LocalPosition = new Vector3(side * 0.16f, 1.25f, -0.42f);
            var trail = jet.AddComponent<TrailRenderer>();
            trail.Width = 0.28f;
            trail.Time = 0.45f;
            trail.Color = Palette.FireHot;
            jet.AddComponent<Trails>();
            // JetTrail finds its TrailRenderer in Awake, so the trail is added before it. Until
            // Walker is set its Update does nothing.
            jet.AddComponent<JetTrail>().Walker = walker;
        }

        parts.Bodies[0] = body;
        parts.Walker = walker;
        parts.RobotAnimator = animator;
    }

    /// <summary>
    /// The blast: rings of light round the robot for as long as the effect shows; each ring sends
    /// out a ring of shock pellets that hit like rockets, so the special does what its name says.
    /// </summary>
    static SceneObject BlastField(Runtime rt, SceneObject body)
    {
        var blast = rt.Create("BlastAttack", body);
        blast.Layer = GameLayers.PlayerShot;
        // Added before BlastWave, which looks it up in Awake and takes its clock from StateTime.
        // With no animator that clock would stay at 0 and only one wave of pellets would go out.
        blast.AddComponent<Animator>();
        // With BlastWave's defaults this template is spawned 16 times per wave, at state times 0,
        // 1.2, 2.4 and so on. A null Shock would leave the rings without pellets.
        blast.AddComponent<BlastWave>().Shock = MissionTemplates.Shock();
        var fx = rt.Create("Sparks", blast).AddComponent<ParticleEffect>();
        fx.Kind = EffectKind.Sparkle;
        fx.Tint = Palette.Visor;
        fx.Object.Transform.LocalPosition = new Vector3(0, 1f, 0);
        return blast;
    }

    static void Wasp(Runtime rt, PlayerRigParts parts, Color color)
    {
        var body = Body(rt, "Wasp", Vector3.Zero);
        body.AddComponent<SphereCollider>().Radius = 0.9f;
        var hitObject = rt.Create("HitVolume", body);
        var hit = hitObject.AddComponent<SphereCollider>();
        // Wider than the solid 0.9 sphere, so shots register before they reach the solid shape.
        // Both are centred on the origin, as the drone has no feet to stand on.
        hit.Radius = 1.25f;
        HitVolume(hit);
        var model = rt.Create("Model", body);
        model.Tag = BreakTag;
        Models.WaspDrone(model, color);
        var flight = body.AddComponent<DroneFlight>();
        flight.Model = model.Transform;
        flight.LayerMask = GameLayers.Solid;
        flight.MaxAltitude = 58f;
        parts.DroneMuzzle1 = Models.FindPart(model, "MuzzleL")!.Transform;
        parts.DroneMuzzle2 = Models.FindPart(model, "MuzzleR")!.Transform;
        parts.Bodies[1] = body;
        parts.Flight = flight;
    }

    static void Car(Runtime rt, PlayerRigParts parts, Color color)
    {
        var body = Body(rt, "Car", Vector3.Zero);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 1.3f, 4.2f);
        box.Center = new Vector3(0, 0.8f, 0);
        var hitObject = rt.Create("HitVolume", body);
        var hit = hitObject.AddComponent<BoxCollider>();
        // Larger than the solid box on every side: 2.3 against 2.1 from centre to nose, and y
        // -0.05 to 1.85 against 0.15 to 1.45.
        hit.Size = new Vector3(2.3f, 1.9f, 4.6f);
        hit.Center = new Vector3(0, 0.9f, 0);
        HitVolume(hit);
        var model = rt.Create("Model", body);
        model.Tag = BreakTag;
        Models.Car(model, color);
        var driver = body.AddComponent<CarDriver>();
        driver.LayerMask = GameLayers.Solid;
        // The driver is given its own measure of the car, close to the solid box's half length of
        // 2.1, so resizing the box means revisiting these two values.
        driver.HalfLength = 2f;
        driver.BodyRadius = 0.8f;
        parts.CarMuzzle1 = Models.FindPart(model, "MuzzleL")!.Transform;
        parts.CarMuzzle2 = Models.FindPart(model, "MuzzleR")!.Transform;
        parts.Bodies[2] = body;
        parts.Driver = driver;
    }

    static void Camera(Runtime rt, PlayerRigParts parts, int form)
    {
        string[] names = { "RobotCamera", "WaspCamera", "CarCamera" };
        var o = rt.Create(names[form]);
        // The Camera component goes on the child made by ShakeMount, while FollowCamera sits on
        // the parent, so shake and follow do not overwrite each other's position.
        var cam = PlayerRigEffects.ShakeMount(rt, o).AddComponent<Camera>();
        cam.FieldOfView = form == 0 ? 60f : 65f;
        cam.Far = 700f;
        // Each camera object carries a listener; because Build switches cameras 1 and 2 off, only
        // the robot's is active at the start.
        o.AddComponent<AudioListener>();
        var follow = o.AddComponent<FollowCamera>();
        follow.Target = parts.Bodies[form].Transform;
        follow.LayerMask = GameLayers.CameraBlockers;
        // The body the camera keeps out of: the damage volume's centre and reach.
        follow.BodyCentre = form switch { 0 => new Vector3(0, 1.15f, 0), 1 => Vector3.Zero, _ => new Vector3(0, 0.9f, 0) };
        // These repeat the damage volumes' sizes by hand and must change with them. The car's box
        // has no radius, so 1.3 lies between its half width of 1.15 and half length of 2.3.
        follow.BodyRadius = form switch { 0 => 0.65f, 1 => 1.25f, _ => 1.3f };
        // The robot has no case and keeps FollowCamera's defaults.
        switch (form)
        {
            case 1:
                follow.Distance = 8f;
                follow.PivotHeight = 1.2f;
                follow.DefaultPitch = 16f;
                break;
            case 2:
                follow.Distance = 9f;
                follow.PivotHeight = 2.2f;
                follow.DefaultPitch = 10f;
                follow.FollowHeading = true;
                break;
        }
        parts.Cameras[form] = o;
        parts.Follow[form] = follow;
        // The walker and the drone receive their camera's transform as View; the car driver gets
        // none, and its camera follows the heading instead.
        if (form == 0) parts.Walker.View = o.Transform;
        if (form == 1) parts.Flight.View = o.Transform;
    }
}
