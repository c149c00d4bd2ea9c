using Ironhive.Game.Mission;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Weapons;

/// <summary>On the player's bodies: an enemy projectile entering the damage volume costs health, every time.</summary>
public class PlayerDamage : Behaviour
{
    public const float BulletDamage = 8f;
    public const float MissileDamage = 10f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("EnemyBullet")) UIScript.instance.ApplyDamage(BulletDamage);
        else if (other.CompareTag("EnemyMissile"))
        {
            UIScript.instance.ApplyDamage(MissileDamage);
            Effects.HardHit.At(Runtime, other.Transform.Position);
        }
    }
}
