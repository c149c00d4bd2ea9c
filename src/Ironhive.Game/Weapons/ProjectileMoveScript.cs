using System.Numerics;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Weapons;

/// <summary>
/// A self-propelled projectile with a random spread, a muzzle flash and a hit effect. It stops on
/// its first contact of any kind and sends one damage message to the first thing that is not
/// another bullet. Its removal is left to <see cref="destroyMe"/> or the scene.
/// </summary>
public class ProjectileMoveScript : Behaviour
{
    public const float Damage = 20f;

    public float speed;
    /// <summary>Percent; 100 flies straight. Replaced at creation by the spread width it stands for.</summary>
    public float accuracy;
    public Template? muzzlePrefab;
    public Template? hitPrefab;
    public AudioClip? shotSFX;
    public AudioClip? hitSFX;
    /// <summary>World-axis drift (y and z only) added to the forward direction, drawn at creation.</summary>
    public Vector3 offset;
    public bool collided;

    protected override void Awake()
    {
        if (accuracy != 100)
        {
            accuracy = 1 - accuracy / 100;
            float v = Random.Range(-accuracy, accuracy);
            offset = Random.Range(0, 2) == 0 ? new Vector3(0, -v, 0) : new Vector3(0, v, 0);
            v = Random.Range(-accuracy, accuracy);
            offset = Random.Range(0, 2) == 0 ? new Vector3(0, offset.Y, -v) : new Vector3(0, offset.Y, v);
        }

        if (muzzlePrefab != null)
        {
            var flash = Runtime.Spawn(muzzlePrefab, Transform.Position, Quaternion.Identity);
            flash.Transform.Rotation = MathUtil.LookRotation(Transform.Forward + offset);
            Destroy(flash, EffectDuration(flash));
        }

        var source = GetComponent<AudioSource>();
        if (shotSFX != null && source != null) source.PlayOneShot(shotSFX);
    }

    protected override void Update()
    {
        if (speed != 0) Transform.Position += (Transform.Forward + offset) * (speed * Time.DeltaTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        if (!other.CompareTag("Bullet") && !other.CompareTag("PlayerBullet") && !collided)
        {
            collided = true;
            var source = GetComponent<AudioSource>();
            if (hitSFX != null && source != null) source.PlayOneShot(hitSFX);
            SendDamageUpwards(other, Damage);
            Log.Write(other.Name);
        }

        speed = 0;
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;

        var contact = collision.GetContact(0);
        if (hitPrefab != null)
        {
            var hit = Runtime.Spawn(hitPrefab, contact.Point, FromUpTo(contact.Normal));
            Destroy(hit, EffectDuration(hit));
        }
    }

    /// <summary>To every receiver on the hit object and on each of its ancestors; none need exist.</summary>
    static void SendDamageUpwards(SceneObject hit, float amount)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IRecieveDamage receiver && !components[i].IsDestroyed) receiver.RecieveDamage(amount);
        }
    }

    /// <summary>An effect lasts as long as its own particle effect, or its first child's when it has none.</summary>
    static float EffectDuration(SceneObject effect)
    {
        var own = effect.GetComponent<ParticleEffect>();
        if (own != null) return own.Duration;
        return effect.Transform.GetChild(0).Object.GetComponent<ParticleEffect>()!.Duration;
    }

    /// <summary>The rotation that turns world up onto <paramref name="normal"/>.</summary>
    internal static Quaternion FromUpTo(Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var n = Vector3.Normalize(normal);
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
