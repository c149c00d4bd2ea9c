/*
 * Fills a particle effect with the layers, looping flag and cycle length of a ready-made kind.
 * Apply is the way in: it empties the effect's layer list, adds the chosen layers and, for
 * one-shot kinds, derives Duration from them last. Flash and Sparks build layers that several
 * kinds share with different numbers. No state is kept here; ParticleEffect builds its pool from
 * the layers and reads their values as it spawns, moves and draws.
 */
using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Effects;

public enum EffectKind
{
    /// <summary>Layers set by hand.</summary>
    Custom,
    /// <summary>A flash, an expanding fireball, sparks, tumbling debris and a rising smoke cloud.</summary>
    Explosion,
    /// <summary>A brief bright flash with tongues of fire along the object's forward.</summary>
    MuzzleFlash,
    /// <summary>A small flash and a spray of sparks around the object's up (a contact normal).</summary>
    HitSpark,
    /// <summary>Puffs rising and spreading, over and over.</summary>
    Smoke,
    /// <summary>A burst of golden glitter (pickups, celebrations).</summary>
    Sparkle,
}

/// <summary>The layers, length and looping of each effect kind.</summary>
public static class EffectPresets
{
    /// <summary>
    /// Kind's setter calls this and then marks the pool dirty. After a direct call on an effect
    /// that has already played, MarkLayersChanged is needed too, or the old pool plays on under the
    /// new Duration.
    /// </summary>
    public static void Apply(ParticleEffect effect, EffectKind kind)
    {
        // Custom empties the list as well, so hand-made layers must be added after Kind is set.
        effect.Layers.Clear();
        switch (kind)
        {
            case EffectKind.Explosion:
                effect.Layers.Add(Flash(2.4f, 0.16f));
                // Spread 2 lets the direction's cosine run from 1 down to -1, the whole sphere.
                // Alpha holds at 1 for the first 30% of life, then falls evenly: at 65% it is 0.5.
                effect.Layers.Add(new ParticleLayer
                {
                    Name = "Fireball",
                    Count = 9,
                    EmitOver = 0.08f,
                    LifetimeMin = 0.45f,
                    LifetimeMax = 0.75f,
                    SpeedMin = 1.5f,
                    SpeedMax = 4f,
                    Spread = 2f,
                    Drag = 3f,
                    SpawnRadius = 0.4f,
                    SizeMin = 1.1f,
                    SizeMax = 1.6f,
                    EndSize = 2f,
                    StartColor = new Color(255, 240, 160),
                    MidColor = new Color(255, 140, 30),
                    EndColor = new Color(130, 40, 20),
                    StartAlpha = 1f,
                    EndAlpha = 0f,
                    FadeFrom = 0.3f,
                });
                // Spread 1.2 gives a lowest cosine of -0.2, so sparks leave up to about 101
                // degrees off the layer's direction, a little past sideways.
                effect.Layers.Add(Sparks(14, 9f, 16f, 1.2f, 0.35f, 0.7f, 0.06f, 0.1f));
                // SpinRate is a limit, not a speed: a box draws its spin between -540 and 540
                // degrees per second.
                effect.Layers.Add(new ParticleLayer
                {
                    Name = "Debris",
                    Count = 10,
                    Shape = ParticleShape.Box,
                    Lit = true,
                    LifetimeMin = 1.2f,
                    LifetimeMax = 1.9f,
                    SpeedMin = 5f,
                    SpeedMax = 10f,
                    Spread = 0.8f,
                    Gravity = 14f,
                    SpinRate = 540f,
                    SizeMin = 0.14f,
                    SizeMax = 0.32f,
                    StartColor = new Color(62, 60, 58),
                    EndColor = new Color(40, 40, 40),
                    StartAlpha = 1f,
                    EndAlpha = 0f,
                    FadeFrom = 0.7f,
                });
                // Negative gravity makes the puffs rise. Births run from 0.1 s to 0.55 s in steps
                // of 0.05, so with a life of up to 2.1 s a puff can last until 2.65 s.
                effect.Layers.Add(new ParticleLayer
                {
                    Name = "Smoke",
                    Count = 10,
                    Lit = true,
                    Delay = 0.1f,
                    EmitOver = 0.5f,
                    LifetimeMin = 1.4f,
                    LifetimeMax = 2.1f,
                    SpeedMin = 0.8f,
                    SpeedMax = 2f,
                    Spread = 1f,
                    Gravity = -1.2f,
                    Drag = 1.5f,
                    SpawnRadius = 0.6f,
                    SizeMin = 0.9f,
                    SizeMax = 1.3f,
                    EndSize = 2.8f,
                    StartColor = new Color(70, 66, 62),
                    EndColor = new Color(150, 150, 150),
                    StartAlpha = 0.75f,
                    EndAlpha = 0f,
                    FadeFrom = 0.2f,
                });
                effect.Looping = false;
                break;

            case EffectKind.MuzzleFlash:
                effect.Layers.Add(new ParticleLayer
                {
                    Name = "Flash",
                    Count = 1,
                    LifetimeMin = 0.06f,
                    LifetimeMax = 0.08f,
                    SpeedMax = 0f,
                    SizeMin = 0.35f,
                    SizeMax = 0.45f,
                    EndSize = 0.5f,
                    StartColor = new Color(255, 250, 215),
                    EndColor = new Color(255, 190, 80),
                    StartAlpha = 1f,
                    EndAlpha = 0.3f,
                });
                // Velocities are local, so +Z turns with the object. Spread 0.15 keeps the cone
                // within about 32 degrees. Stretch adds speed times 0.05 to the length: 0.45 at 9
                // units per second, which shrinks fast under the heavy drag.
                effect.Layers.Add(new ParticleLayer
                {
                    Name = "Tongues",
                    Count = 3,
                    Shape = ParticleShape.Spark,
                    LifetimeMin = 0.05f,
                    LifetimeMax = 0.09f,
                    SpeedMin = 6f,
                    SpeedMax = 9f,
                    Direction = Vector3.UnitZ,
                    Spread = 0.15f,
                    Drag = 20f,
                    Stretch = 0.05f,
                    SizeMin = 0.08f,
                    SizeMax = 0.12f,
                    EndSize = 0.6f,
                    StartColor = new Color(255, 240, 170),
                    EndColor = new Color(255, 150, 40),
                    StartAlpha = 1f,
                    EndAlpha = 0f,
                });
                effect.Looping = false;
                break;

            case EffectKind.HitSpark:
                effect.Layers.Add(Flash(0.3f, 0.07f));
                // Spread 0.9 gives a lowest cosine of 0.1, about 84 degrees, so sparks start on
                // the near side of the plane across the layer's direction.
                effect.Layers.Add(Sparks(10, 3f, 7f, 0.9f, 0.2f, 0.45f, 0.04f, 0.07f));
                effect.Looping = false;
                break;

            case EffectKind.Smoke:
                // The 12 births are 0.25 s apart. LifetimeMax must stay below the 3 s cycle: a
                // slot is reused one cycle after its birth, and a puff still alive then would be
                // cut off.
                effect.Layers.Add(new ParticleLayer
                {
                    Name = "Puffs",
                    Count = 12,
                    Lit = true,
                    EmitOver = 3f,
                    LifetimeMin = 2.2f,
                    LifetimeMax = 2.8f,
                    SpeedMin = 0.3f,
                    SpeedMax = 0.7f,
                    Spread = 0.3f,
                    Gravity = -0.6f,
                    Drag = 0.5f,
                    SpawnRadius = 0.3f,
                    SizeMin = 0.5f,
                    SizeMax = 0.8f,
                    EndSize = 3f,
                    StartColor = new Color(90, 88, 85),
                    EndColor = new Color(170, 170, 170),
                    StartAlpha = 0.6f,
                    EndAlpha = 0f,
                    FadeFrom = 0.3f,
                });
                effect.Looping = true;
                effect.Duration = 3f;
                // Skips the derived Duration below, which would wait for the last puff to die and
                // leave a gap in the births on each loop.
                return;

            case EffectKind.Sparkle:
                effect.Layers.Add(Flash(0.6f, 0.12f, new Color(255, 250, 200)));
                effect.Layers.Add(new ParticleLayer
                {
                    Name = "Glitter",
                    Count = 16,
                    Shape = ParticleShape.Box,
                    LifetimeMin = 0.6f,
                    LifetimeMax = 1f,
                    SpeedMin = 2f,
                    SpeedMax = 4.5f,
                    Spread = 2f,
                    Gravity = 3f,
                    Drag = 1.5f,
                    SpinRate = 720f,
                    SizeMin = 0.08f,
                    SizeMax = 0.14f,
                    EndSize = 0.2f,
                    StartColor = new Color(255, 220, 80),
                    EndColor = new Color(255, 255, 200),
                    StartAlpha = 1f,
                    EndAlpha = 0f,
                    FadeFrom = 0.5f,
                });
                effect.Looping = false;
                break;

            // Looping and Duration keep their earlier values here.
            case EffectKind.Custom:
                return;
        }
        // Must come after the layers are added. A one-shot effect hides everything at Duration, so
        // a shorter value would cut off living particles.
        effect.Duration = effect.LastParticleEnds();
    }

    /// <summary>
    /// Equal minimum and maximum fix the life and size, so only the arguments vary the flash. It
    /// grows to 1.6 times its size: 2.4 ends at 3.84.
    /// </summary>
    static ParticleLayer Flash(float size, float life, Color? color = null) => new()
    {
        Name = "Flash",
        Count = 1,
        LifetimeMin = life,
        LifetimeMax = life,
        SpeedMax = 0f,
        SizeMin = size,
        SizeMax = size,
        EndSize = 1.6f,
        StartColor = color ?? new Color(255, 250, 225),
        EndColor = new Color(255, 200, 90),
        StartAlpha = 1f,
        EndAlpha = 0f,
    };

    /// <summary>
    /// Gravity and drag are the same for all callers; speed, cone, life and size come from the
    /// arguments. Alpha starts to fall at 40% of life.
    /// </summary>
    static ParticleLayer Sparks(int count, float speedMin, float speedMax, float spread, float lifeMin, float lifeMax, float sizeMin, float sizeMax) => new()
    {
        Name = "Sparks",
        Count = count,
        Shape = ParticleShape.Spark,
        LifetimeMin = lifeMin,
        LifetimeMax = lifeMax,
        SpeedMin = speedMin,
        SpeedMax = speedMax,
        Spread = spread,
        Gravity = 9.8f,
        Drag = 0.5f,
        SizeMin = sizeMin,
        SizeMax = sizeMax,
        EndSize = 0.6f,
        StartColor = new Color(255, 235, 160),
        EndColor = new Color(255, 120, 40),
        StartAlpha = 1f,
        EndAlpha = 0f,
        FadeFrom = 0.4f,
    };
}
