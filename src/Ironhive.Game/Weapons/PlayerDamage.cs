using System.Numerics;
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
        FindObjectOfType<HitFlash>()?.From(CameFrom(other), Transform.Position);
        UIScript.instance.ApplyDamage(bullet ? BulletDamage : MissileDamage);
        if (!bullet) Effects.HardHit.At(Runtime, other.Transform.Position);
    }

    // A fast shot is often past the middle of the volume by the step it is caught, so its flight says
    // better than its position which side it came from.
    Vector3 CameFrom(Collider shot)
    {
        var body = shot.AttachedBody;
        if (body != null && body.Velocity.LengthSquared() > 1f) return Transform.Position - body.Velocity;
        return shot.Transform.Position;
    }
}
