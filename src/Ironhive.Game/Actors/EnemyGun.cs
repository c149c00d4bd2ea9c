using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// What the ground and flying guns share, <see cref="EnemyShooting"/> and <see cref="FlyingShooting"/>:
/// the fields, the firing chain, launching a volley, the bar, and the end of the death sequence. Each
/// gun keeps its own volley sound, volley and hit rules.
/// </summary>
public abstract class EnemyGun : Behaviour
{
    public const string PlayerBulletTag = "PlayerBullet";
    public const string PlayerMissileTag = "PlayerMissile";
    public const string FireBallTag = "FireBall";

    /// <summary>Seconds between the explosion and the wreck leaving the scene (the fragments' time to fly).</summary>
    public const float RemoveAfter = 3f;

    public Template bullet = null!;
    /// <summary>Children of the body, so they face where the decision behaviour turns it.</summary>
    public Transform muzzlePoint_1 = null!, muzzlePoint_2 = null!;
    public Template muzzlePrefab = null!;
    public float health;
    public SceneObject healthBar = null!;
    public float speed = 70f;
    public AudioSource audioSource = null!;
    public bool shootingBool;
    public float TimeToShoot = 0.55f;
    public bool isDied;
    public float totalHealth;
    public SceneObject? muzzleEffect_1, muzzleEffect_2;

    protected EnemyGun(float health) => this.health = health;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>()!;
        healthBar.Transform.LocalScale = Vector3.One;
        totalHealth = health;
    }

    /// <summary>
    /// One link of the firing chain: a volley, then the next link after <see cref="TimeToShoot"/>. A
    /// chain started again before that much time has passed since the last volley waits out the rest:
    /// an engagement that flickers on and off (the player on the edge of the range, a walker crossing
    /// the line of sight) would otherwise fire at once on every start.
    /// </summary>
    public void SetToShooting()
    {
        if (!shootingBool) return;
        double wait = _lastVolleyAt + TimeToShoot - Time.TimeSinceStart;
        if (wait > 1e-4)
        {
            CancelShooting();
            Invoke(nameof(SetToShooting), (float)wait);
            return;
        }
        _lastVolleyAt = Time.TimeSinceStart;
        EnemyBulletFire();
        Invoke(nameof(SetToShooting), TimeToShoot);
    }

    double _lastVolleyAt = double.NegativeInfinity;

    public void CancelShooting() => CancelInvoke(nameof(SetToShooting));

    /// <summary>One volley.</summary>
    public abstract void EnemyBulletFire();

    /// <summary>A bullet from each muzzle, then a flash at each.</summary>
    protected void TwinVolley()
    {
        Launch(muzzlePoint_1);
        Launch(muzzlePoint_2);
        muzzleEffect_1 = Flash(muzzlePoint_1);
        muzzleEffect_2 = Flash(muzzlePoint_2);
    }

    /// <summary>A shot leaves along the muzzle, which turns with the body; nothing aims it on its own.</summary>
    protected void Launch(Transform muzzle)
    {
        var o = Runtime.Spawn(bullet, muzzle.Position, muzzle.Rotation);
        var body = o.GetComponent<RigidBody>();
        if (body != null) body.Velocity = muzzle.Forward * speed;
    }

    protected SceneObject Flash(Transform muzzle) => Runtime.Spawn(muzzlePrefab, muzzle.Position, muzzle.Rotation);

    /// <summary>A hit: 100 or 10 health off, but only the bar's width shrinks, by its own measure; height and depth stay.</summary>
    protected void Hit(float damage, float barLoss)
    {
        health -= damage;
        var t = healthBar.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X - barLoss / totalHealth, s.Y, s.Z);
    }

    /// <summary>
    /// The death sequence from the health on: none left, the bar gone, the gun off, the enemy blown apart
    /// by the fracture service (fragments fly, the intact enemy is out of view and play), the kill
    /// scored, and the wreck removed a moment later.
    /// </summary>
    protected void Wreck()
    {
        health = 0f;
        healthBar.Transform.LocalScale = Vector3.Zero;
        CancelShooting();
        Wreckage.Explode(Object);
        UIScript.instance.pointCountercount();
        Invoke(nameof(DestroyObject), RemoveAfter);
    }

    public void DestroyObject() => Destroy(Object);
}
