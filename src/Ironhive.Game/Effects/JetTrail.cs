using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Packages.Locomotion;

namespace Ironhive.Game.Effects;

/// <summary>
/// The robot's jet trails: on while it is in the air or running. Their life follows the speed so a
/// trail stays a short flare behind the jets: at a sprint a fixed life would lay metres of ribbon
/// straight back toward the follow camera, which sees it as a beam running down into the street.
/// </summary>
public sealed class JetTrail : Behaviour
{
    /// <summary>Longest trail in world units, whatever the speed.</summary>
    public const float MaxLength = 1.4f;
    /// <summary>Life of the trail's points while slow (hovering, starting a jump).</summary>
    public const float SlowLife = 0.45f;
    const float ShortestLife = 0.05f;

    TrailRenderer? _trail;
    public ThirdPersonController? Walker;

    protected override void Awake() => _trail = GetComponent<TrailRenderer>();

    protected override void Update()
    {
        if (_trail is null || Walker is null) return;
        var v = Walker.Velocity;
        bool fast = v.X * v.X + v.Z * v.Z > (Walker.WalkSpeed + 1f) * (Walker.WalkSpeed + 1f);
        _trail.Emitting = Walker.JetsFiring || !Walker.IsGrounded || fast;
        float speed = v.Length();
        _trail.Time = speed * SlowLife > MaxLength ? System.Math.Max(ShortestLife, MaxLength / speed) : SlowLife;
    }
}
