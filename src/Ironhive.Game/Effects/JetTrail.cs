using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Packages.Locomotion;

namespace Ironhive.Game.Effects;

/// <summary>The robot's jet trails: on while it is in the air or running.</summary>
public sealed class JetTrail : Behaviour
{
    TrailRenderer? _trail;
    public ThirdPersonController? Walker;

    protected override void Awake() => _trail = GetComponent<TrailRenderer>();

    protected override void Update()
    {
        if (_trail is null || Walker is null) return;
        var v = Walker.Velocity;
        bool fast = v.X * v.X + v.Z * v.Z > (Walker.WalkSpeed + 1f) * (Walker.WalkSpeed + 1f);
        _trail.Emitting = Walker.JetsFiring || !Walker.IsGrounded || fast;
    }
}
