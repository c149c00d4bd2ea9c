using Ironhive.Platform.Audio;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// A flying enemy's guns and health, the twin of <see cref="EnemyShooting"/>: the same firing chain
/// and death, but only the player's gun bullets hurt it (10 each), it survives at exactly 0 and dies
/// below, and its box collider goes with its death so nothing hits the wreck.
/// </summary>
public class FlyingShooting : EnemyGun
{
    public const float DamagePerHit = 10f;
    public const float BarLossPerHit = 5f;

    public AudioClip fireSound = null!;

    public FlyingShooting() : base(health: 25f) { }

    public override void EnemyBulletFire()
    {
        audioSource.PlayOneShot(fireSound);
        TwinVolley();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Rockets and fireballs pass it by; only gun bullets count, and only they run the death test.
        if (!collision.Object.CompareTag(PlayerBulletTag)) return;
        Hit(DamagePerHit, BarLossPerHit);
        if (health < 0f && !isDied) Die();
    }

    void Die()
    {
        isDied = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        Wreck();
    }
}
