/*
 * Supplies the recipes for what a mission spawns: player shots, an explosion, one-clip sounds and
 * pickups. Each factory returns a new Template whose callback furnishes the object it is handed.
 * Shots pass through Shot and mostly Trail; pickups get a model, then Pickup and Ring, then their
 * own behaviours. Meshes and plain materials sit in static Lazy fields, built on first use and
 * shared between objects, so altering one of those instances at run time can affect more than one
 * object.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The mission scene's templates: the player's bullet, rocket and fireball (tagged as the hit rules
/// expect, each with its lifetime behaviour), the explosion, the outcome sounds and the three pickups.
/// </summary>
public static class MissionTemplates
{
    /// <summary>
    /// White vertices leave the tint to the material, which lets Shock reuse this mesh with
    /// ShockMaterial.
    /// </summary>
    static readonly Lazy<Mesh> BulletMesh = new(() => new MeshBuilder().Sphere(Vector3.Zero, new Vector3(0.26f), Color.White, 8, 6).Build("Bullet"));
    /// <summary>
    /// A quarter turn about X carries +Y onto +Z, so shaft and nose lie along the forward axis,
    /// with the red cone ahead at z 0.45.
    /// </summary>
    static readonly Lazy<Mesh> RocketMesh = new(() => new MeshBuilder()
        .Cylinder(Vector3.Zero, 0.09f, 0.7f, Palette.Steel, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
        .Cone(new Vector3(0, 0, 0.45f), 0.1f, 0.22f, Palette.EnemyRed, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
        .Build("Rocket"));
    static readonly Lazy<Mesh> FireballMesh = new(() => new MeshBuilder().Icosphere(Vector3.Zero, new Vector3(0.9f), Color.White, 1, flat: true).Build("Fireball"));
    /// <summary>
    /// The 0.03 lift is baked into the vertices, so Ring can leave its child at the pickup's
    /// origin.
    /// </summary>
    static readonly Lazy<Mesh> RingMesh = new(() => new MeshBuilder().Cylinder(new Vector3(0, 0.03f, 0), 0.75f, 0.03f, Color.White, 24).Build("PickupRing"));

    static readonly Lazy<Material> BulletMaterial = new(() => new Material("Bullet", Palette.FireHot) { Unlit = true });
    static readonly Lazy<Material> FireballMaterial = new(() => new Material("Fireball", Palette.Fire) { Unlit = true });
    static readonly Lazy<Material> CoinRing = new(() => new Material("CoinRing", Palette.Gold.WithAlpha(0.45f)) { Unlit = true, Transparent = true });
    static readonly Lazy<Material> HealthRing = new(() => new Material("HealthRing", Palette.Health.WithAlpha(0.45f)) { Unlit = true, Transparent = true });
    static readonly Lazy<Material> DangerRing = new(() => new Material("DangerRing", Palette.Danger.WithAlpha(0.4f)) { Unlit = true, Transparent = true });

    public static Template Bullet() => new("PlayerBullet", o =>
    {
        Shot(o, "PlayerBullet", 0.15f, BulletMesh.Value, BulletMaterial.Value);
        Trail(o, Palette.FireHot, 0.2f, 0.1f);
    })
    { Tag = "PlayerBullet" };

    public static Template Rocket() => new("PlayerMissile", o =>
    {
        Shot(o, "PlayerMissile", 0.2f, RocketMesh.Value, Models.Painted);
        Trail(o, new Color(230, 230, 230, 200), 0.35f, 0.5f);
    })
    { Tag = "PlayerMissile" };

    public static Template Fireball() => new("FireBall", o =>
    {
        Shot(o, "FireBall", 0.45f, FireballMesh.Value, FireballMaterial.Value);
        Trail(o, Palette.Fire, 0.8f, 0.35f);
        var fx = Effect(o, "Flames", EffectKind.Smoke, Palette.Fire);
        fx.Looping = true;
    })
    { Tag = "FireBall" };

    /// <summary>
    /// One pellet of the blast's shock ring: a short-lived rocket-tagged shot, so the blast hurts
    /// enemies through the same contact rules as the robot's rockets.
    /// </summary>
    public static Template Shock() => new("PlayerMissile", o =>
    {
        Shot(o, "PlayerMissile", 0.45f, BulletMesh.Value, ShockMaterial.Value);
        // Relies on Shot having put a destroyMe on the object; without one this line throws. At
        // BlastWave's default speed of 28, a pellet covers about 12.6 units in 0.45 seconds.
        o.GetComponent<destroyMe>()!.destryAfter = 0.45f;
    })
    { Tag = "PlayerMissile" };

    static readonly Lazy<Material> ShockMaterial = new(() => new Material("Shock", Palette.Visor) { Unlit = true });

    static void Shot(SceneObject o, string tag, float radius, Mesh mesh, Material material)
    {
        // The same string is also given to the Template's own Tag by each caller, so a renamed tag
        // has to change in both places.
        o.Tag = tag;
        o.Layer = GameLayers.PlayerShot;
        ShotBody.Build(o, radius, mesh, material);
    }

    static void Trail(SceneObject o, Color color, float width, float time)
    {
        var t = o.AddComponent<TrailRenderer>();
        t.Color = color;
        t.Width = width;
        t.Time = time;
    }

    static ParticleEffect Effect(SceneObject parent, string name, EffectKind kind, Color tint)
    {
        var o = parent.Runtime.Create(name, parent);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Kind = kind;
        fx.Tint = tint;
        return fx;
    }

    public static Template Explosion() => new("Explosion", o =>
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Kind = EffectKind.Explosion;
        fx.DestroyOnEnd = true;
    });

    /// <summary>An object that plays one clip when it appears and goes when the clip is done.</summary>
    public static Template Sound(string name, AudioClip clip) => new(name, o =>
    {
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip;
        // Play is not called here: the source has to start by itself, which is the setting Pickup
        // turns off. The extra 0.1 keeps the object past the clip's end, so a 1.5 second clip
        // gives 1.6 seconds.
        o.Runtime.Destroy(o, clip.Length + 0.1f);
    });

    // ---------- pickups ----------

    public static Template Coin(int reward) => new("Coin", o =>
    {
        Models.Coin(o);
        Pickup(o, 0.9f);
        // Child 0: the burst shown on collection; child 1: the glow ring hidden then.
        var burst = Effect(o, "Effect", EffectKind.Sparkle, Color.White);
        burst.Object.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // Off from the start so the sparkle does not show on an uncollected coin; Coins receives
        // the object itself and can switch it on.
        burst.Object.SetActive(false);
        Ring(o, CoinRing.Value);
        var coin = o.AddComponent<Coins>();
        // The amount is captured from the factory's argument, so coins of different worth need
        // separate Coin templates.
        coin.rewardAmount = reward;
        coin.effect = burst.Object;
        coin.collectSound = Sounds.Coin;
        o.AddComponent<PickupMotion>();
    });

    public static Template Burger() => new("Burger", o =>
    {
        Models.Burger(o);
        Pickup(o, 0.8f);
        Ring(o, DangerRing.Value);
        var bomb = o.AddComponent<BurgerBomb>();
        bomb.explosion = Explosion();
        bomb.destroySound = Sounds.Explosion;
        // Less than half of PickupMotion's default 90, which the coin and health pack keep, so the
        // burger turns visibly slower.
        o.AddComponent<PickupMotion>().SpinRate = 40f;
    });

    public static Template HealthPack() => new("HealthAndTime", o =>
    {
        Models.HealthPickup(o);
        Pickup(o, 0.9f);
        Ring(o, HealthRing.Value);
        o.AddComponent<HealthAndTime>();
        o.AddComponent<PickupMotion>();
    });

    static void Pickup(SceneObject o, float radius)
    {
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        // Raised so the sphere surrounds the model instead of the ground point: a radius of 0.9
        // reaches from y -0.2 to 1.6, and the burger's 0.8 from -0.1 to 1.5.
        trigger.Center = new Vector3(0, 0.7f, 0);
        o.AddComponent<AudioSource>().PlayOnAwake = false;
    }

    /// <summary>
    /// Adds the ring as a child, so Coin must call this after Effect to keep the burst ahead of the
    /// ring in child order.
    /// </summary>
    static void Ring(SceneObject parent, Material material)
    {
        var ring = parent.Runtime.Create("Ring", parent);
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = RingMesh.Value;
        r.Material = material;
    }
}
