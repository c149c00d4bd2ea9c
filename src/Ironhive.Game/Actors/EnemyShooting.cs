using Ironhive.Game.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// A ground enemy's guns and health. While its decision behaviour keeps it switched on it fires a
/// volley at once and then every <see cref="TimeToShoot"/> seconds along its muzzles; the player's
/// projectiles wear it down by tag, and at zero it is blown apart, scores and leaves 3 s later.
/// </summary>
/// <remarks>
/// The bar does not follow the health lost: a hit takes 100 health but only a twentieth (or, for a
/// rocket or fireball, a quarter) of a hundred over the total off the bar, so with the usual healths
/// the enemy dies with its bar still showing and the death empties it.
/// </remarks>
public class EnemyShooting : Behaviour
{
    public const string WarRobotTag = "WarRobot";
    public const float DamagePerHit = 100f;
    public const float BulletBarLoss = 5f;
    public const float HeavyBarLoss = 25f;

    public Template bullet = null!;
    /// <summary>Children of the body, so they face where the decision behaviour turns it.</summary>
    public Transform muzzlePoint_1 = null!, muzzlePoint_2 = null!;
    public Template muzzlePrefab = null!;
    public float health = 20f;
    public SceneObject healthBar = null!;
    public float speed = 70f;
    public AudioClip bulletSound = null!;
    public AudioSource audioSource = null!;
    public bool shootingBool;
    public float TimeToShoot = 0.55f;
    public bool isDied;
    public float totalHealth;
    public SceneObject? muzzleEffect_1, muzzleEffect_2;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>()!;
        healthBar.Transform.LocalScale = System.Numerics.Vector3.One;
        totalHealth = health;
    }

    /// <summary>One link of the firing chain: a volley, then the next link after <see cref="TimeToShoot"/>.</summary>
    public void SetToShooting()
    {
        if (!shootingBool) return;
        EnemyBulletFire();
        Invoke(nameof(SetToShooting), TimeToShoot);
    }

    public void CancelShooting() => CancelInvoke(nameof(SetToShooting));

    public void EnemyBulletFire()
    {
        audioSource.PlayOneShot(bulletSound);
        EnemyGunnery.Launch(Runtime, bullet, muzzlePoint_1, speed);
        if (CompareTag(WarRobotTag))
        {
            // The heavy gun: one shot and one flash a volley, from the first muzzle.
            muzzleEffect_1 = EnemyGunnery.Flash(Runtime, muzzlePrefab, muzzlePoint_1);
            return;
        }
        EnemyGunnery.Launch(Runtime, bullet, muzzlePoint_2, speed);
        muzzleEffect_1 = EnemyGunnery.Flash(Runtime, muzzlePrefab, muzzlePoint_1);
        muzzleEffect_2 = EnemyGunnery.Flash(Runtime, muzzlePrefab, muzzlePoint_2);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        if (other.CompareTag(EnemyGunnery.PlayerBulletTag))
        {
            Hit(BulletBarLoss);
        }
        else if (other.CompareTag(EnemyGunnery.PlayerMissileTag))
        {
            Hit(HeavyBarLoss);
        }
        else if (other.CompareTag(EnemyGunnery.FireBallTag))
        {
            other.SetActive(false);
            Hit(HeavyBarLoss);
        }
        // Every contact, whatever it was, ends with the death test.
        if (health <= 0f && !isDied) Die();
    }

    void Hit(float barLoss)
    {
        health -= DamagePerHit;
        EnemyGunnery.ShrinkBar(healthBar, barLoss / totalHealth);
    }

    void Die()
    {
        var guns = ShootingScript.Instance;
        guns.robo_muzzlePoint_1 = guns.robot_point1;
        isDied = true;
        health = 0f;
        healthBar.Transform.LocalScale = System.Numerics.Vector3.Zero;
        CancelShooting();
        EnemyGunnery.BlowApart(Object);
        UIScript.instance.pointCountercount();
        Invoke(nameof(DestroyObject), EnemyGunnery.RemoveAfter);
    }

    public void DestroyObject() => Destroy(Object);
}
