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
        bool bullet = other.CompareTag("EnemyBullet");
        if (!bullet && !other.CompareTag("EnemyMissile")) return;
        FindObjectOfType<HitFlash>()?.From(other.Transform.Position, Transform.Position);
        UIScript.instance.ApplyDamage(bullet ? BulletDamage : MissileDamage);
    }
}
