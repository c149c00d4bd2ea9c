using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Packages.Spline;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Actors;

/// <summary>The numbers a designer sets on one ground enemy.</summary>
public sealed record GroundEnemySetup
{
    public float Health { get; init; } = 20f;
    public float ShootingRange { get; init; } = 22f;
    public float RunningRange { get; init; } = 40f;
    public float MoveSpeed { get; init; } = 1.25f;
    /// <summary>The waypoint the patrol heads for first.</summary>
    public int FirstWaypoint { get; init; }
}

/// <summary>The numbers a designer sets on one flying enemy.</summary>
public sealed record FlyingEnemySetup
{
    public float Health { get; init; } = 25f;
    public float ShootingRange { get; init; } = 28f;
    public float MoveRange { get; init; } = 50f;
    public float MoveSpeed { get; init; } = 5f;
    /// <summary>Cruising speed along the path.</summary>
    public float CruiseSpeed { get; init; } = 6f;
    /// <summary>How far along its path the enemy starts, as a share of the path's length.</summary>
    public float StartAt { get; init; }
}

/// <summary>
/// The enemy templates of the mission scene and the helpers that place them: the ground robot, the
/// war robot and the flying enemy, their shots and muzzle flash, waypoint loops with "WalkPoint"
/// volumes and flight paths.
/// </summary>
/// <remarks>
/// An enemy's own object carries its tag: "Enemy" makes a player bullet that touches it go 0.2 s
/// later, while "WarRobot" both halves the volley and lets bullets bounce off the armour. Every enemy
/// and every enemy shot share one collision group, so a volley never meets the body that fired it or
/// a neighbour in the line of fire. The bodies are kinematic: the walker or the path moves them, the
/// physics only reports what touches them.
/// </remarks>
public static class EnemyKit
{
    public const string EnemyTag = "Enemy";
    public const string WarRobotTag = EnemyShooting.WarRobotTag;
    public const string EnemyBulletTag = "EnemyBullet";
    public const string EnemyMissileTag = "EnemyMissile";

    /// <summary>Enemies and their shots pass through one another.</summary>
    public const int EnemyGroup = 0x0E0E_0001;

    /// <summary>Height of a ground enemy's guns above its feet (times its size).</summary>
    public const float GunHeight = 1.5f;

    /// <summary>How far above its own point (the one its path carries) a flying enemy's body rides.</summary>
    public const float DroneLift = 1f;

    /// <summary>Side length of a waypoint's trigger volume.</summary>
    public const float WalkPointSize = 3f;

    // ---------- looks ----------

    static readonly Lazy<Mesh> TracerMesh = new(() =>
        new MeshBuilder().Sphere(Vector3.Zero, new Vector3(0.16f, 0.16f, 0.7f), Color.White, 8, 5).Build("EnemyTracer"));
    static readonly Lazy<Mesh> MissileMesh = new(() => new MeshBuilder()
        .Cylinder(Vector3.Zero, 0.12f, 0.8f, Palette.Gunmetal, 8, AlongZ)
        .Cone(new Vector3(0, 0, 0.52f), 0.13f, 0.26f, Palette.EnemyRed, 8, AlongZ)
        .Box(new Vector3(0, 0, -0.34f), new Vector3(0.42f, 0.04f, 0.14f), Palette.EnemyOrange)
        .Box(new Vector3(0, 0, -0.34f), new Vector3(0.04f, 0.42f, 0.14f), Palette.EnemyOrange)
        .Build("EnemyMissile"));
    // The fill is built from its left end, so scaling its width empties it toward that end.
    static readonly Lazy<Mesh> BarFillMesh = new(() =>
        new MeshBuilder().Box(new Vector3(0.6f, 0, 0), new Vector3(1.2f, 0.13f, 0.07f), Color.White).Build("EnemyBarFill"));
    static readonly Lazy<Mesh> BarBackMesh = new(() =>
        new MeshBuilder().Box(Vector3.Zero, new Vector3(1.26f, 0.17f, 0.05f), Color.White).Build("EnemyBarBack"));

    // A star of three crossed blades and a hot core, pointing along +Z from the muzzle.
    static readonly Lazy<Mesh> FlareMesh = new(() =>
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 3; k++)
            b.Box(new Vector3(0, 0, 0.25f), new Vector3(0.08f, 0.5f, 0.5f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 3f));
        b.Sphere(new Vector3(0, 0, 0.08f), new Vector3(0.32f), new Color(255, 250, 220), 8, 5);
        return b.Build("EnemyFlare");
    });
    static readonly Lazy<Material> FlareMaterial = new(() => new Material("EnemyFlare", new Color(255, 196, 92)) { Unlit = true, Transparent = true });

    static Quaternion AlongZ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    static readonly Lazy<Material> TracerMaterial = new(() => new Material("EnemyTracer", new Color(255, 90, 60)) { Unlit = true });
    static readonly Lazy<Material> BarFill = new(() => new Material("EnemyBarFill", Palette.Health) { Unlit = true });
    static readonly Lazy<Material> BarBack = new(() => new Material("EnemyBarBack", new Color(150, 24, 24)) { Unlit = true });

    // ---------- shots and flash ----------

    /// <summary>The enemies' gun round: a red tracer that costs the player 8 health.</summary>
    public static readonly Template EnemyBullet = new(EnemyBulletTag, o =>
    {
        Shot(o, 0.15f, TracerMesh.Value, TracerMaterial.Value);
    })
    { Tag = EnemyBulletTag };

    /// <summary>The war robot's missile: slower, with a smoke trail, 10 health a hit.</summary>
    public static readonly Template EnemyMissile = new(EnemyMissileTag, o =>
    {
        Shot(o, 0.22f, MissileMesh.Value, Models.Painted);
        var trail = o.AddComponent<TrailRenderer>();
        trail.Color = new Color(215, 210, 205, 190);
        trail.Width = 0.35f;
        trail.Time = 0.45f;
    })
    { Tag = EnemyMissileTag };

    static void Shot(SceneObject o, float radius, Mesh mesh, Material material) =>
        ShotBody.Build(o, radius, mesh, material).CollisionGroup = EnemyGroup;

    /// <summary>A brief flash along the muzzle; it removes itself when it has burnt out.</summary>
    public static readonly Template MuzzleFlash = new("EnemyMuzzleFlash", o =>
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = FlareMesh.Value;
        r.Material = FlareMaterial.Value;
        o.AddComponent<MuzzleFlare>();
    });

    // ---------- ground enemies ----------

    /// <summary>The ground enemy robot, tagged "Enemy"; give it its waypoints before it wakes (see <see cref="PlaceGround"/>).</summary>
    public static readonly Template GroundRobot = new("EnemyRobot", o => BuildGround(o, war: false)) { Tag = EnemyTag };

    /// <summary>The heavier war robot, tagged "WarRobot": one missile a volley from its cannon arm.</summary>
    public static readonly Template WarRobot = new("WarRobot", o => BuildGround(o, war: true)) { Tag = WarRobotTag };

    static void BuildGround(SceneObject o, bool war)
    {
        var rt = o.Runtime;
        float k = war ? 1.45f : 1f;
        var model = rt.Create("Model", o);
        if (war) Models.WarRobot(model); else Models.EnemyRobot(model);

        // The walker comes first: the mind's turn toward the player then wins over the walker's turn.
        var agent = o.AddComponent<NavAgent>();
        agent.AngularSpeed = 300f;

        var anim = o.AddComponent<Animator>();
        anim.AddBool("idle");
        anim.AddBool("run");
        anim.AddBool("back");
        anim.AddTrigger("fire");
        var pose = model.AddComponent<PoseDriver>();
        pose.UsePreset(PosePreset.GroundEnemy);
        pose.Animator = anim;
        if (war) { pose.WalkCycleRate = 0.75f; pose.RunCycleRate = 1.2f; }

        var audio = o.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Is3D = true;
        audio.Volume = war ? 0.8f : 0.55f;

        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f * k;
        capsule.Height = 2.2f * k;
        capsule.Center = new Vector3(0, 1.1f * k, 0);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.CollisionGroup = EnemyGroup;

        o.AddComponent<MarkerElement>().HeightOffset = 3f * k;

        var gun = o.AddComponent<EnemyShooting>();
        gun.bullet = war ? EnemyMissile : EnemyBullet;
        gun.muzzlePoint_1 = Muzzle(o, "Muzzle1", new Vector3(war ? 0.55f : 0.36f, GunHeight, 1.0f) * k);
        gun.muzzlePoint_2 = Muzzle(o, "Muzzle2", new Vector3(-0.36f, GunHeight, 1.0f) * k);
        gun.muzzlePrefab = MuzzleFlash;
        gun.speed = war ? 38f : 70f;
        gun.bulletSound = war ? Sounds.Rocket : Sounds.Shot;
        gun.healthBar = HealthBar(o, 2.75f * k, k);

        o.AddComponent<EnemyTrigger>();
    }

    /// <summary>A muzzle on the body itself, so it always faces where the body faces.</summary>
    static Transform Muzzle(SceneObject body, string name, Vector3 at)
    {
        var m = body.Runtime.Create(name, body);
        m.Transform.LocalPosition = at;
        return m.Transform;
    }

    /// <summary>A thin red bar with a green fill over the enemy; the fill is what shrinks.</summary>
    static SceneObject HealthBar(SceneObject body, float height, float size)
    {
        var rt = body.Runtime;
        var holder = rt.Create("HealthBarHolder", body);
        holder.Transform.LocalPosition = new Vector3(0, height, 0);
        holder.Transform.LocalScale = new Vector3(size);
        var back = rt.Create("HealthBarBack", holder).AddComponent<MeshRenderer>();
        back.Mesh = BarBackMesh.Value;
        back.Material = BarBack.Value;
        var fill = rt.Create("HealthBar", holder);
        fill.Transform.LocalPosition = new Vector3(-0.6f, 0, 0);
        var r = fill.AddComponent<MeshRenderer>();
        r.Mesh = BarFillMesh.Value;
        r.Material = BarFill.Value;
        return fill;
    }

    /// <summary>
    /// Places a ground enemy (or a war robot) on its waypoint loop, facing its first waypoint, and
    /// sets its numbers before any of its hooks run.
    /// </summary>
    public static SceneObject PlaceGround(Runtime rt, SceneObject waypoints, Vector3 at, GroundEnemySetup setup, bool war = false, SceneObject? parent = null)
    {
        SceneObject enemy = null!;
        rt.Build(() =>
        {
            int first = Math.Clamp(setup.FirstWaypoint, 0, Math.Max(0, waypoints.Transform.ChildCount - 1));
            var towards = waypoints.Transform.ChildCount > 0 ? waypoints.Transform.GetChild(first).Position - at : Vector3.UnitZ;
            towards.Y = 0f;
            enemy = rt.Spawn(war ? WarRobot : GroundRobot, at, MathUtil.LookRotation(towards.LengthSquared() > 1e-6f ? towards : Vector3.UnitZ), parent);
            var gun = enemy.GetComponent<EnemyShooting>()!;
            gun.health = setup.Health;
            var mind = enemy.GetComponent<EnemyTrigger>()!;
            mind.waypointGO = waypoints;
            mind.currentwalkpoint = first;
            mind.shootingRange = setup.ShootingRange;
            mind.runningRange = setup.RunningRange;
            mind.moveSpeed = setup.MoveSpeed;
        });
        return enemy;
    }

    /// <summary>A patrol loop: one child per point, each a "WalkPoint" trigger volume standing on the ground.</summary>
    public static SceneObject WaypointLoop(Runtime rt, string name, IReadOnlyList<Vector3> points, SceneObject? parent = null)
    {
        SceneObject loop = null!;
        rt.Build(() =>
        {
            loop = rt.Create(name, parent);
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                var w = rt.Create("WalkPoint" + i, new Vector3(p.X, 0f, p.Z), loop);
                w.Tag = EnemyTrigger.WalkPointTag;
                w.IsStatic = true;
                var box = w.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(WalkPointSize, 2.5f, WalkPointSize);
                box.Center = new Vector3(0, 1.25f, 0);
            }
        });
        return loop;
    }

    // ---------- flying enemies ----------

    /// <summary>The flying enemy, tagged "Enemy": rotors, a path mover and its guns under the body.</summary>
    public static readonly Template FlyingEnemy = new("FlyingEnemy", BuildFlying) { Tag = EnemyTag };

    static void BuildFlying(SceneObject o)
    {
        var rt = o.Runtime;
        // The body hangs one unit above the enemy's own point: the player's guns aim one unit above
        // a target's position, which is a ground robot's chest and here the drone's middle.
        var model = rt.Create("Model", o);
        model.Transform.LocalPosition = new Vector3(0, DroneLift, 0);
        Models.EnemyDrone(model);
        var spin = model.AddComponent<RotorSpin>();

        var mover = o.AddComponent<SplineMover>();
        mover.Loop = true;
        mover.TurnRate = 120f;

        var audio = o.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Is3D = true;
        audio.Volume = 0.5f;

        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.7f, 2f);
        box.Center = new Vector3(0, DroneLift, 0);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.CollisionGroup = EnemyGroup;

        o.AddComponent<MarkerElement>().HeightOffset = DroneLift + 1.4f;

        var gun = o.AddComponent<FlyingShooting>();
        gun.bullet = EnemyBullet;
        gun.muzzlePoint_1 = Models.FindPart(model, "MuzzleL")!.Transform;
        gun.muzzlePoint_2 = Models.FindPart(model, "MuzzleR")!.Transform;
        gun.muzzlePrefab = MuzzleFlash;
        gun.speed = 60f;
        gun.fireSound = Sounds.Shot;
        gun.healthBar = HealthBar(o, DroneLift + 1.05f, 1f);

        o.AddComponent<FlyingTrigger>();
        spin.Rotors = new Transform[4];
        for (int i = 0; i < 4; i++) spin.Rotors[i] = Models.FindPart(model, "Rotor" + i)!.Transform;
    }

    /// <summary>Places a flying enemy on its path with its numbers set before its hooks run.</summary>
    public static SceneObject PlaceFlying(Runtime rt, SplinePath path, FlyingEnemySetup setup, SceneObject? parent = null)
    {
        SceneObject enemy = null!;
        rt.Build(() =>
        {
            float d = path.Length * Math.Clamp(setup.StartAt, 0f, 1f);
            path.Evaluate(d, out var at, out var dir);
            enemy = rt.Spawn(FlyingEnemy, at, MathUtil.LookRotation(dir), parent);
            var mover = enemy.GetComponent<SplineMover>()!;
            mover.Path = path;
            mover.Distance = d;
            mover.Speed = setup.CruiseSpeed;
            enemy.GetComponent<FlyingShooting>()!.health = setup.Health;
            var mind = enemy.GetComponent<FlyingTrigger>()!;
            mind.shootingRange = setup.ShootingRange;
            mind.moveRange = setup.MoveRange;
            mind.moveSpeed = setup.MoveSpeed;
        });
        return enemy;
    }

    /// <summary>A closed flight path through the points (world positions).</summary>
    public static SplinePath FlightPath(Runtime rt, string name, IReadOnlyList<Vector3> points, SceneObject? parent = null)
    {
        SplinePath path = null!;
        rt.Build(() =>
        {
            var o = rt.Create(name, parent);
            path = o.AddComponent<SplinePath>();
            path.Closed = true;
            path.SetPoints(points, local: false);
        });
        return path;
    }
}
