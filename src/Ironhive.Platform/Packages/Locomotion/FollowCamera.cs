using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// A third-person orbit camera behind a target: the look input turns it (pointer drag, Q/E),
/// turns are smoothed, and a sphere cast from the target's pivot out to where the camera wants to
/// be pulls it in front of any wall in between, at once, so it never looks through a building.
/// It moves back out gently once the way is clear. Runs in the late hooks, after everything moved.
/// </summary>
/// <remarks>
/// Leave the followed body's own layer out of <see cref="LayerMask"/>, or the cast meets the body.
/// </remarks>
public sealed class FollowCamera : Behaviour
{
    float _yaw, _pitch;          // where the input has turned it
    float _shownYaw, _shownPitch; // where it is drawn, easing toward the above
    float _distance;
    float _idle;
    bool _snap = true;

    public Transform? Target { get; set; }
    public MoveInput? Controls { get; set; }

    public float Distance { get; set; } = 6.5f;
    public float MinDistance { get; set; } = 0.8f;
    /// <summary>Height above the target's position that the camera orbits and looks at.</summary>
    public float PivotHeight { get; set; } = 2.4f;
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, MinPitch, MaxPitch); }
    public float Yaw { get => _yaw; set => _yaw = value; }
    public float MinPitch { get; set; } = -20f;
    public float MaxPitch { get; set; } = 70f;
    public float DefaultPitch { get; set; } = 12f;
    /// <summary>Rate (per second) at which the drawn view catches up with the input.</summary>
    public float TurnSmoothing { get; set; } = 14f;
    /// <summary>Rate at which it moves back out once a wall no longer blocks it.</summary>
    public float ZoomOutRate { get; set; } = 4f;
    public float CollisionRadius { get; set; } = 0.3f;
    public int LayerMask { get; set; } = -1;

    /// <summary>Swings in behind the target's heading when the player has not turned the view for a moment (vehicles).</summary>
    public bool FollowHeading { get; set; }
    public float HeadingDelay { get; set; } = 1.2f;
    public float HeadingRate { get; set; } = 2.5f;

    /// <summary>How far from the pivot the camera is now (shorter than <see cref="Distance"/> when a wall is in the way).</summary>
    public float CurrentDistance => _distance;

    /// <summary>Puts the camera straight behind the target on the next late hook, with no easing.</summary>
    public void Snap() => _snap = true;

    protected internal override void OnEnable() => _snap = true;

    protected internal override void LateUpdate()
    {
        var target = Target;
        if (target is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (Time.TimeScale <= 0f) dt = 0f;

        if (_snap)
        {
            var f = target.Forward;
            _yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            _pitch = DefaultPitch;
            _shownYaw = _yaw;
            _shownPitch = _pitch;
            _distance = Distance * Runtime.Input.Look.CameraDistance;
        }

        var look = Controls is not null ? Controls.ConsumeLook() : Vector2.Zero;
        if (look != Vector2.Zero)
        {
            _yaw += look.X;
            _pitch = Math.Clamp(_pitch - look.Y, MinPitch, MaxPitch);
            _idle = 0f;
        }
        else _idle += dt;

        if (FollowHeading && _idle > HeadingDelay && !_snap)
        {
            var f = target.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-4f)
            {
                float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
                _yaw += MathUtil.DeltaAngle(_yaw, heading) * (1f - MathF.Exp(-HeadingRate * dt));
            }
        }

        float k = _snap ? 1f : 1f - MathF.Exp(-TurnSmoothing * dt);
        _shownYaw += MathUtil.DeltaAngle(_shownYaw, _yaw) * k;
        _shownPitch += (_pitch - _shownPitch) * k;

        var rotation = MathUtil.Euler(_shownPitch, _shownYaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var pivot = target.Position + new Vector3(0f, PivotHeight, 0f);

        // The player's camera distance is a factor on the arm, read every frame so a change holds at once.
        float arm = Distance * Runtime.Input.Look.CameraDistance, want = arm;
        if (Runtime.Physics.SphereCast(pivot, CollisionRadius, back, arm, out var hit, false, LayerMask))
            want = MathF.Max(MinDistance, hit.Distance - 0.05f);
        // In at once, so the camera is never behind a wall; out gently, so it does not pump.
        if (want < _distance || _snap) _distance = want;
        else _distance += (want - _distance) * (1f - MathF.Exp(-ZoomOutRate * dt));

        Transform.SetPositionAndRotation(pivot + back * _distance, rotation);
        _snap = false;
    }
}
