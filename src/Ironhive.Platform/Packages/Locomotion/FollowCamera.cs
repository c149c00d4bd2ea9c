using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// A third-person orbit camera behind a target: the look input turns it (pointer drag, Q/E),
/// turns are smoothed, and a sphere cast from the target's pivot out to where the camera wants to
/// be pulls it in along its arm in front of any wall in between, at once, so it never looks through
/// a building. It moves back out gently once the way is clear. Slim things (trees, lamp posts, each
/// a <see cref="CameraSeeThrough"/>) do not push it: what of them stands between the camera and the
/// target, or holds the camera, is hidden instead. It never comes inside the target's own body
/// sphere, and it turns only when the player turns it, or (vehicles) behind a target that is
/// driving forward. Runs in the late hooks, after everything moved.
/// </summary>
/// <remarks>
/// Leave the followed body's own layer, and the see-through things' layer, out of <see cref="LayerMask"/>.
/// </remarks>
public sealed class FollowCamera : Behaviour
{
    float _yaw, _pitch;          // where the input has turned it
    float _shownYaw, _shownPitch; // where it is drawn, easing toward the above
    float _distance;
    float _idle;
    bool _snap = true;
    Vector3 _lastTarget;
    readonly List<CameraSeeThrough> _seeThrough = new();
    readonly List<bool> _hiding = new();
    bool _seeThroughFound;

    public Transform? Target { get; set; }
    public MoveInput? Controls { get; set; }

    public float Distance { get; set; } = 6.5f;
    public float MinDistance { get; set; } = 0.3f;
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

    /// <summary>The centre of the target's body, from its position, and the radius the camera keeps from it.</summary>
    public Vector3 BodyCentre { get; set; } = new(0, 1, 0);
    public float BodyRadius { get; set; } = 0.6f;

    /// <summary>Swings in behind the target's heading while it drives forward and the player has not turned the view for a moment (vehicles).</summary>
    public bool FollowHeading { get; set; }
    /// <summary>Slower than this (metres a second, forward) the target is not driving, and the view stays where it is.</summary>
    public float HeadingMinSpeed { get; set; } = 2f;
    public float HeadingDelay { get; set; } = 1.2f;
    public float HeadingRate { get; set; } = 2.5f;

    /// <summary>How far from the pivot the camera is now (shorter than <see cref="Distance"/> when a wall is in the way).</summary>
    public float CurrentDistance => _distance;

    /// <summary>Puts the camera straight behind the target on the next late hook, with no easing.</summary>
    public void Snap() => _snap = true;

    protected internal override void OnEnable() => _snap = true;

    protected internal override void OnDisable()
    {
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            if (!_hiding[i]) continue;
            _hiding[i] = false;
            _seeThrough[i].Hide(false);
        }
    }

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

        var moved = target.Position - _lastTarget;
        _lastTarget = target.Position;
        if (FollowHeading && _idle > HeadingDelay && !_snap && dt > 0f)
        {
            var f = target.Forward;
            float forward = (moved.X * f.X + moved.Z * f.Z) / dt;
            if (f.X * f.X + f.Z * f.Z > 1e-4f && forward > HeadingMinSpeed)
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

        var at = pivot + back * _distance;
        // Never inside the body: out along the line from its centre.
        var centre = target.Position + BodyCentre;
        var off = at - centre;
        float keep = BodyRadius + CollisionRadius;
        if (off.LengthSquared() < keep * keep)
            at = centre + (off.LengthSquared() > 1e-8f ? Vector3.Normalize(off) : -back) * keep;

        Transform.SetPositionAndRotation(at, rotation);
        SeeThrough(at, centre);
        _snap = false;
    }

    /// <summary>Hides the slim things between the camera and the body's centre, and shows again those no longer there.</summary>
    void SeeThrough(Vector3 camera, Vector3 centre)
    {
        if (!_seeThroughFound)
        {
            _seeThroughFound = true;
            Runtime.Objects.FindObjectsOfType(_seeThrough);
            for (int i = 0; i < _seeThrough.Count; i++) _hiding.Add(false);
        }
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            var s = _seeThrough[i];
            bool hide = s.IsActiveAndEnabled && Blocks(s, camera, centre);
            if (hide == _hiding[i]) continue;
            _hiding[i] = hide;
            s.Hide(hide);
        }
    }

    bool Blocks(CameraSeeThrough s, Vector3 camera, Vector3 centre)
    {
        s.WorldShape(out var a, out var b, out float r);
        r += CollisionRadius;
        // Cheap reject on the capsule's bounding sphere first.
        var mid = (a + b) * 0.5f;
        float reach = r + Vector3.Distance(a, b) * 0.5f;
        if (SegmentPointDistanceSquared(camera, centre, mid) > reach * reach) return false;
        return SegmentSegmentDistanceSquared(camera, centre, a, b) < r * r;
    }

    static float SegmentPointDistanceSquared(Vector3 p, Vector3 q, Vector3 x)
    {
        var d = q - p;
        float len2 = d.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(x - p, d) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p + d * t, x);
    }

    /// <summary>The least squared distance between segments p1-q1 and p2-q2 (the closest-points method).</summary>
    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
