using System.Numerics;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Weapons;

/// <summary>
/// Every weapon of the three forms: the gun pairs, the Robot's twin rockets, fireball and blast.
/// Nothing runs per frame: each button press does its work and schedules its own ending. The only
/// state is the three cool-downs, each held in its button's interactable flag.
/// </summary>
public class ShootingScript : Behaviour
{
    public const string NoTargetLog = "LOOK AT NAME null ";

    /// <summary>The enabled instance; re-registered each time it is enabled, never cleared.</summary>
    public static ShootingScript Instance = null!;

    /// <summary>The aim target, written by the engaged enemies every frame; a destroyed object counts as none.</summary>
    public SceneObject? look_at;
    public Template bullet = null!;
    public Template rocket = null!;
    public Transform robo_muzzlePoint_1 = null!, robo_muzzlePoint_2 = null!;
    public Transform car_muzzlePoint_1 = null!, car_muzzlePoint_2 = null!;
    public Transform drone_muzzlePoint_1 = null!, drone_muzzlePoint_2 = null!;
    /// <summary>Launch speed of bullets and the fireball; rockets leave at half of it.</summary>
    public float speed = 10f;
    public AudioClip rocketsound = null!;
    public AudioClip bulletsound = null!;
    public AudioSource audioSource = null!;
    /// <summary>The Robot's muzzles as they were when last enabled; an enemy's death puts the first one back from here.</summary>
    public Transform robot_point1 = null!, robot_point2 = null!;
    public SceneObject robo_MissileButton = null!;
    /// <summary>Rocket cool-down in whole seconds.</summary>
    public int OnTime;
    public SceneObject? muzzleEffect_1, muzzleEffect_2;
    public Animator? tpsAnimator;
    public Transform fireball = null!;
    public Template fireballbullet = null!;
    public SceneObject blastattack = null!;
    public Button fireballbtn = null!;
    public Button blastbtn = null!;

    protected override void OnEnable()
    {
        Instance = this;
        robot_point1 = robo_muzzlePoint_1;
        robot_point2 = robo_muzzlePoint_2;
        blastattack.SetActive(false);
    }

    // ---------- guns ----------

    public void OnBulletFire_Robot() => GunVolley(robo_muzzlePoint_1, robo_muzzlePoint_2, worldAligned: true);

    public void OnBulletFire_Car() => GunVolley(car_muzzlePoint_1, car_muzzlePoint_2, worldAligned: false);

    public void OnBulletFire_Drone() => GunVolley(drone_muzzlePoint_1, drone_muzzlePoint_2, worldAligned: false);

    void GunVolley(Transform first, Transform second, bool worldAligned)
    {
        audioSource.PlayOneShot(bulletsound);
        Aim(first, second);
        // The Robot's bullets are spawned world-aligned; the others face their muzzle. All fly along the muzzle.
        Launch(bullet, first, worldAligned ? Quaternion.Identity : first.Rotation, speed);
        Launch(bullet, second, worldAligned ? Quaternion.Identity : second.Rotation, speed);
    }

    /// <summary>Both muzzles turn on their own toward a point one unit above the target (in its own up), so their shots converge.</summary>
    void Aim(Transform first, Transform second)
    {
        if (look_at)
        {
            // One unit up in the target's own frame: the same point for an upright robot, and the body's
            // middle for a flyer tipped to look down at the player (a world unit up lay under its body).
            var t = look_at!.Transform;
            var point = t.Position + Vector3.Transform(Vector3.UnitY, t.Rotation);
            first.LookAt(point);
            second.LookAt(point);
        }
        else
        {
            Log.Write(NoTargetLog);
            first.LocalRotation = Quaternion.Identity;
            second.LocalRotation = Quaternion.Identity;
        }
    }

    SceneObject Launch(Template template, Transform muzzle, Quaternion rotation, float launchSpeed)
    {
        var shot = Runtime.Spawn(template, muzzle.Position, rotation);
        shot.GetComponent<RigidBody>()!.Velocity = muzzle.Forward * launchSpeed;
        return shot;
    }

    // ---------- rockets ----------

    public void OnRocketFire()
    {
        robo_MissileButton.GetComponent<Button>()!.Interactable = false;
        Invoke(nameof(OnMissileEnable), OnTime);
        audioSource.PlayOneShot(rocketsound);
        Aim(robo_muzzlePoint_1, robo_muzzlePoint_2);
        Launch(rocket, robo_muzzlePoint_1, robo_muzzlePoint_1.Rotation, speed * 0.5f);
        Launch(rocket, robo_muzzlePoint_2, robo_muzzlePoint_2.Rotation, speed * 0.5f);
    }

    public void OnMissileEnable() => robo_MissileButton.GetComponent<Button>()!.Interactable = true;

    // ---------- fireball ----------

    public void fireball_btn_pressed()
    {
        fireballbtn.Interactable = false;
        Invoke(nameof(fireballshoot), 1.28f);
        if (tpsAnimator) tpsAnimator!.SetBool("fireball", true);
        Invoke(nameof(off_animators), 2f);
    }

    /// <summary>The fireball is never aimed: it leaves straight along its launch point's parent.</summary>
    public void fireballshoot()
    {
        Log.Write(NoTargetLog);
        fireball.LocalRotation = Quaternion.Identity;
        Launch(fireballbullet, fireball, fireball.Rotation, speed);
    }

    // ---------- blast ----------

    public void blastattack_btn_pressed()
    {
        if (tpsAnimator) tpsAnimator!.SetBool("blastattack", true);
        Log.Write("here is something");
        blastbtn.Interactable = false;
        blastattack.GetComponent<Animator>()!.Rebind();
        blastattack.SetActive(true);
        Effects.ShakeCue.All(Runtime, Effects.ShakeCue.BlastSeconds);
        Invoke(nameof(off_animators), 1f);
        Invoke(nameof(enable_blastbtn), 9f);
    }

    public void enable_blastbtn()
    {
        blastattack.SetActive(false);
        blastbtn.Interactable = true;
    }

    /// <summary>Shared ending of both specials: whichever press scheduled it, the fireball button comes back.</summary>
    public void off_animators()
    {
        fireballbtn.Interactable = true;
        if (tpsAnimator) tpsAnimator!.SetBool("fireball", false);
        if (tpsAnimator) tpsAnimator!.SetBool("blastattack", false);
    }

    public void DisableMuzzleEffect()
    {
        Destroy(muzzleEffect_1);
        Destroy(muzzleEffect_2);
    }
}
