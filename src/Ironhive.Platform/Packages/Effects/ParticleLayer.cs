using System.Numerics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Effects;

public enum ParticleShape
{
    /// <summary>A round blob (fire, smoke, flashes).</summary>
    Sphere,
    /// <summary>A tumbling chunk (debris, glitter).</summary>
    Box,
    /// <summary>A thin box stretched along its flight (sparks, muzzle tongues).</summary>
    Spark,
}

/// <summary>
/// One kind of particle in an effect: how many, when they are born within the effect's cycle,
/// and how they fly, grow, change colour and fade over their life. Directions and positions are
/// in the effect object's own space; gravity always pulls along the world's down.
/// </summary>
public sealed class ParticleLayer
{
    public string Name { get; set; } = "Particles";
    public int Count { get; set; } = 8;
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    /// <summary>Shaded by the sun (debris, smoke) instead of glowing.</summary>
    public bool Lit { get; set; }

    /// <summary>Seconds into the cycle before the first birth.</summary>
    public float Delay { get; set; }
    /// <summary>Births spread evenly over this many seconds; 0 is a single burst.</summary>
    public float EmitOver { get; set; }

    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; } = 1f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>0 flies along <see cref="Direction"/>, 1 anywhere in the hemisphere around it, 2 any way at all.</summary>
    public float Spread { get; set; } = 1f;
    /// <summary>Births are scattered within a ball of this radius.</summary>
    public float SpawnRadius { get; set; }

    public float Gravity { get; set; }
    /// <summary>Fraction of speed lost per second, roughly.</summary>
    public float Drag { get; set; }
    /// <summary>Greatest tumble rate of a box, in degrees per second.</summary>
    public float SpinRate { get; set; }
    /// <summary>A spark's length per unit of speed, on top of its size.</summary>
    public float Stretch { get; set; } = 0.03f;

    public float SizeMin { get; set; } = 0.3f;
    public float SizeMax { get; set; } = 0.5f;
    /// <summary>Size at the end of life relative to the size at birth.</summary>
    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, the colour passes through this at mid-life.</summary>
    public Color? MidColor { get; set; }
    public Color EndColor { get; set; } = Color.White;

    public float StartAlpha { get; set; } = 1f;
    public float EndAlpha { get; set; }
    /// <summary>Fraction of life the alpha holds before fading.</summary>
    public float FadeFrom { get; set; }

    /// <summary>The latest moment in the cycle at which one of these particles can still be alive.</summary>
    public float LastsUntil => Delay + EmitOver + LifetimeMax;

    public ParticleLayer Clone() => (ParticleLayer)MemberwiseClone();
}
