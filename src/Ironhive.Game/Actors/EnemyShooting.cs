using Ironhive.Game.Weapons;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// A ground enemy's guns and health. While its decision behaviour keeps it switched on it fires a
/// volley at once and then every <see cref="EnemyGun.TimeToShoot"/> seconds along its muzzles; the player's
/// projectiles wear it down by tag, and at zero it is blown apart, scores and leaves 3 s later.
/// </summary>
/// <remarks>
/// The bar does not follow the health lost: a hit takes 100 health but only a twentieth (or, for a
/// rocket or fireball, a quarter) of a hundred over the total off the bar, so with the usual healths
/// the enemy dies with its bar still showing and the death empties it.
/// </remarks>
public class EnemyShooting : EnemyGun
{
    public const string WarRobotTag = "WarRobot";
    public const float DamagePerHit = 100f;
    public const float BulletBarLoss = 5f;
    public const float HeavyBarLoss = 25f;

    public AudioClip bulletSound = null!;

    public EnemyShooting() : base(health: 20f) { }

    public override void EnemyBulletFire()
    {
        audioSource.PlayOneShot(bulletSound);
        if (CompareTag(WarRobotTag))
        {
            // The heavy gun: one shot and one flash a volley, from the first muzzle.
            Launch(muzzlePoint_1);
            muzzleEffect_1 = Flash(muzzlePoint_1);
            return;
        }
        TwinVolley();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        if (other.CompareTag(PlayerBulletTag))
        {
            Hit(DamagePerHit, BulletBarLoss);
        }
        else if (other.CompareTag(PlayerMissileTag))
        {
            Hit(DamagePerHit, HeavyBarLoss);
        }
        else if (other.CompareTag(FireBallTag))
        {
            other.SetActive(false);
            Hit(DamagePerHit, HeavyBarLoss);
        }
        // Every contact, whatever it was, ends with the death test.
        if (health <= 0f && !isDied) Die();
    }

    void Die()
    {
        var guns = ShootingScript.Instance;
        guns.robo_muzzlePoint_1 = guns.robot_point1;
        isDied = true;
        Wreck();
    }
}
