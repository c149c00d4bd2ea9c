using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.Tests.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Spline;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Tests.Actors;

/// <summary>
/// The smallest mission that enemies can fight in: the mission controller and form switcher of the
/// mission fixture, the player's weapons, and a Robot body with a solid capsule standing at the
/// origin facing +z. Enemies are the game's own templates, placed after the first frame; the mind
/// sees the player only once <see cref="Retarget"/> has run (as the form switcher would).
/// </summary>
internal sealed class Battlefield
{
    public const float Frame = MissionFixture.Frame;

    Battlefield(MissionFixture mission) { Mission = mission; }

    public MissionFixture Mission { get; }
    public Runtime Rt => Mission.Rt;
    public ShootingScript Guns { get; private set; } = null!;
    public SceneObject Player => Mission.Bodies[0];
    public CapsuleCollider PlayerCapsule { get; private set; } = null!;

    public static Battlefield Create(int scoreTarget = 100_000)
    {
        var mission = MissionFixture.Create(o => o.LevelPoint = new[] { scoreTarget, scoreTarget, scoreTarget }, runFirstFrame: false);
        var b = new Battlefield(mission);
        mission.Rt.Build(b.Arm);
        mission.Step();
        b.PutPlayer(Vector3.Zero, 0f);
        return b;
    }

    void Arm()
    {
        var rt = Rt;
        var holder = rt.Create("Weapons");
        Guns = holder.AddComponent<ShootingScript>();
        Guns.blastattack = rt.Create("Blast");
        Guns.bullet = new Template("PlayerBullet", o =>
        {
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            o.AddComponent<RigidBody>().UseGravity = false;
        })
        { Tag = "PlayerBullet" };
        Guns.audioSource = holder.AddComponent<AudioSource>();
        Guns.bulletsound = new AudioClip("gun", 8000, new float[80]);
        var robot = Mission.Bodies[0];
        Guns.robo_muzzlePoint_1 = rt.Create("Robot muzzle 1", robot).Transform;
        Guns.robo_muzzlePoint_2 = rt.Create("Robot muzzle 2", robot).Transform;

        var body = robot.AddComponent<RigidBody>();
        body.IsKinematic = true;
        PlayerCapsule = robot.AddComponent<CapsuleCollider>();
        PlayerCapsule.Radius = 0.45f;
        PlayerCapsule.Height = 2f;
        PlayerCapsule.Center = new Vector3(0, 1f, 0);
    }

    public void PutPlayer(Vector3 at, float yaw)
    {
        Player.Transform.SetPositionAndRotation(at, MathUtil.Euler(0, yaw, 0));
    }

    /// <summary>Every active enemy chases the current form, as after a form switch.</summary>
    public void Retarget() => Mission.Forms.SetPlayerInEnemyTrigger();

    /// <summary>A ground enemy (or war robot) whose patrol is one waypoint at its own feet, so its walker stands still.</summary>
    public EnemyTrigger Ground(Vector3 at, GroundEnemySetup? setup = null, bool war = false, params Vector3[] waypoints)
    {
        var points = waypoints.Length > 0 ? waypoints : new[] { at };
        var loop = EnemyKit.WaypointLoop(Rt, "Waypoints", points);
        var enemy = EnemyKit.PlaceGround(Rt, loop, at, setup ?? new GroundEnemySetup(), war);
        return enemy.GetComponent<EnemyTrigger>()!;
    }

    public FlyingTrigger Flying(FlyingEnemySetup setup, params Vector3[] path)
    {
        var route = EnemyKit.FlightPath(Rt, "Route", path);
        var enemy = EnemyKit.PlaceFlying(Rt, route, setup);
        return enemy.GetComponent<FlyingTrigger>()!;
    }

    /// <summary>A building, tagged as the line-of-sight test expects.</summary>
    public SceneObject Building(Vector3 centre, Vector3 size)
    {
        SceneObject b = null!;
        Rt.Build(() => b = Physical.Box(Rt, "Building", centre, size, tag: "building"));
        return b;
    }

    /// <summary>A player projectile already touching <paramref name="target"/> and pressing into it: its contact begins on the next physics step.</summary>
    public SceneObject ShotInto(SceneObject target, string tag, Vector3 fromDirection, float height = 1f)
    {
        var centre = target.Position + new Vector3(0, height, 0);
        var from = Vector3.Normalize(fromDirection);
        SceneObject shot = null!;
        Rt.Build(() => shot = Physical.Ball(Rt, tag, centre + from * 0.6f, 0.2f, -from * 10f, tag: tag));
        return shot;
    }

    public void Step(int frames = 1) => Rt.Run(frames, Frame);

    public void Run(float seconds) => Rt.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Live objects with this name.</summary>
    public int Count(string name) => Mission.Count(name);

    public static SplineMover Mover(FlyingTrigger f) => f.GetComponent<SplineMover>()!;
    public static EnemyShooting Gun(EnemyTrigger e) => e.GetComponent<EnemyShooting>()!;
    public static FlyingShooting Gun(FlyingTrigger f) => f.GetComponent<FlyingShooting>()!;
}
