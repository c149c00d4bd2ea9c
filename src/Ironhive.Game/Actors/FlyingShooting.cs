using Ironhive.Game.Mission;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// A flying enemy's guns and health, the twin of <see cref="EnemyShooting"/>: the same firing chain
/// and death, but only the player's gun bullets hurt it (10 each), it survives at exactly 0 and dies
/// below, and its box collider goes with its death so nothing hits the wreck.
/// </summary>
public class FlyingShooting : Behaviour
{
    public const float DamagePerHit = 10f;
    public const float BarLossPerHit = 5f;

    public Template bullet = null!;
    public Transform muzzlePoint_1 = null!, muzzlePoint_2 = null!;
    public Template muzzlePrefab = null!;
    public float health = 25f;
    public SceneObject healthBar = null!;
    public float speed = 70f;
    public AudioClip fireSound = null!;
    public AudioSource audioSource = null!;
    public bool isDied;
    public bool shootingBool;
    public float TimeToShoot = 0.55f;
    public float totalHealth;
    public SceneObject? muzzleEffect_1, muzzleEffect_2;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>()!;
        healthBar.Transform.LocalScale = System.Numerics.Vector3.One;
        totalHealth = health;
    }

    public void SetToShooting()
    {
        if (!shootingBool) return;
        EnemyBulletFire();
        Invoke(nameof(SetToShooting), TimeToShoot);
    }

    public void CancelShooting() => CancelInvoke(nameof(SetToShooting));

    public void EnemyBulletFire()
    {
        audioSource.PlayOneShot(fireSound);
        EnemyGunnery.Launch(Runtime, bullet, muzzlePoint_1, speed);
        EnemyGunnery.Launch(Runtime, bullet, muzzlePoint_2, speed);
        muzzleEffect_1 = EnemyGunnery.Flash(Runtime, muzzlePrefab, muzzlePoint_1);
        muzzleEffect_2 = EnemyGunnery.Flash(Runtime, muzzlePrefab, muzzlePoint_2);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Rockets and fireballs pass it by; only gun bullets count, and only they run the death test.
        if (!collision.Object.CompareTag(EnemyGunnery.PlayerBulletTag)) return;
        health -= DamagePerHit;
        EnemyGunnery.ShrinkBar(healthBar, BarLossPerHit / totalHealth);
        if (health < 0f && !isDied) Die();
    }

    void Die()
    {
        isDied = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        health = 0f;
        healthBar.Transform.LocalScale = System.Numerics.Vector3.Zero;
        CancelShooting();
        EnemyGunnery.BlowApart(Object);
        UIScript.instance.pointCountercount();
        Invoke(nameof(DestroyObject), EnemyGunnery.RemoveAfter);
    }

    public void DestroyObject() => Destroy(Object);
}
