using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// Drives the Car: the stick's forward axis is throttle, pulling back brakes and then reverses,
/// the side axis steers, and the car turns like a car (not at all standing still, tighter at low
/// speed, gentler at high speed). The wheels spin with the road and the front pair steers
/// (children "WheelFL", "WheelFR", "WheelBL" or "WheelRL", "WheelBR" or "WheelRR", found anywhere below it; each should be a
/// pivot whose axle lies along its parent's X). A kinematic row of spheres along the body that
/// slides along walls, losing speed into them, with gravity and ground contact.
/// </summary>
public sealed class CarDriver : Behaviour
{
    static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelBL", "WheelBR" };
    // Rear wheels are also called "rear" rather than "back" by some models.
    static readonly string[] RearNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    readonly Transform?[] _wheels = new Transform?[4];
    readonly Quaternion[] _wheelRest = new Quaternion[4];
    KinematicMotor? _motor;
    float _speed;
    float _steer;
    float _fall;
    float _spin;
    bool _grounded;

    public MoveInput? Controls { get; set; }

    public float MaxSpeed { get; set; } = 24f;
    public float BoostSpeed { get; set; } = 32f;
    public float ReverseSpeed { get; set; } = 8f;
    public float Acceleration { get; set; } = 11f;
    public float BrakeDeceleration { get; set; } = 30f;
    /// <summary>Rate (per second) at which a car scraping a wall turns along it.</summary>
    public float WallAlignRate { get; set; } = 6f;
    /// <summary>Speed lost per second with no throttle.</summary>
    public float Coast { get; set; } = 4f;
    public float MaxSteerAngle { get; set; } = 32f;
    public float SteerRate { get; set; } = 4f;
    /// <summary>Distance between the axles; with the steer angle it sets the turning circle.</summary>
    public float WheelBase { get; set; } = 2.6f;
    /// <summary>Above this speed the steering narrows, so the car stays controllable when fast.</summary>
    public float SteerFadeSpeed { get; set; } = 14f;
    public float WheelRadius { get; set; } = 0.42f;
    public float Gravity { get; set; } = 22f;
    /// <summary>Half the body's length, and the radius of the spheres that stand for it.</summary>
    public float HalfLength { get; set; } = 1.6f;
    public float BodyRadius { get; set; } = 0.85f;
    public float GroundSnap { get; set; } = 0.4f;
    public int LayerMask { get; set; } = -1;

    /// <summary>Signed speed along the car's heading, in units per second.</summary>
    public float Speed => _speed;
    public float SteerAngle => _steer;
    public bool IsGrounded => _grounded;

    public KinematicMotor Motor => _motor ??= CreateMotor();

    KinematicMotor CreateMotor()
    {
        float r = BodyRadius, l = MathF.Max(0f, HalfLength - r * 0.5f);
        Span<Vector3> o = stackalloc Vector3[] { new(0, r, -l), new(0, r, 0), new(0, r, l) };
        Span<float> radii = stackalloc float[] { r, r, r };
        return new KinematicMotor(Runtime, o, radii) { OwnBody = GetComponent<RigidBody>(), LayerMask = LayerMask };
    }

    protected internal override void Awake()
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            _wheels[i] = Transform.FindDeep(WheelNames[i]) ?? Transform.FindDeep(RearNames[i]);
            if (_wheels[i] is { } t) _wheelRest[i] = t.LocalRotation;
        }
    }

    protected internal override void OnEnable()
    {
        _speed = 0f;
        _fall = 0f;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var motor = Motor;
        motor.LayerMask = LayerMask;

        float throttle = 0f, steerIn = 0f;
        bool boost = false;
        var controls = Controls;
        if (controls is not null && controls.IsLive)
        {
            throttle = controls.Move.Y;
            steerIn = controls.Move.X;
            boost = controls.RunHeld;
        }

        float top = boost ? BoostSpeed : MaxSpeed;
        if (throttle > 0.01f)
        {
            if (_speed < 0f) _speed = MathUtil.MoveTowards(_speed, 0f, BrakeDeceleration * dt);
            else _speed = MathUtil.MoveTowards(_speed, top * throttle, Acceleration * dt);
        }
        else if (throttle < -0.01f)
        {
            // Pulling back brakes first; only a (nearly) stopped car reverses.
            if (_speed > 0.5f) _speed = MathUtil.MoveTowards(_speed, 0f, BrakeDeceleration * dt);
            else _speed = MathUtil.MoveTowards(_speed, ReverseSpeed * throttle, Acceleration * dt);
        }
        else _speed = MathUtil.MoveTowards(_speed, 0f, Coast * dt);

        float fade = 1f / (1f + MathF.Abs(_speed) / MathF.Max(0.1f, SteerFadeSpeed));
        float targetSteer = steerIn * MaxSteerAngle * MathF.Max(0.35f, fade);
        _steer += (targetSteer - _steer) * (1f - MathF.Exp(-SteerRate * dt));

        // Bicycle model: the turn rate is speed over the turning radius, so a car standing still does not turn.
        float yawRate = _speed / WheelBase * MathF.Tan(_steer * MathUtil.Deg2Rad) * MathUtil.Rad2Deg;
        var rot = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRate * dt * MathUtil.Deg2Rad);
        rot = Level(rot);
        Transform.Rotation = rot;

        var fwd = Transform.Forward with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        _fall = _grounded ? 0f : MathF.Min(_fall + Gravity * dt, 45f);
        var velocity = fwd * _speed + new Vector3(0f, -_fall, 0f);
        var pos = Transform.Position;
        pos = motor.Move(pos, rot, velocity * dt, ref velocity);
        var slide = velocity with { Y = 0f };
        float along = slide.Length();
        if (motor.HitWall && along > 0.5f && MathF.Abs(_speed) > 0.5f)
        {
            // Scraping a wall at a slant: the car turns along it and keeps what the wall left of
            // its speed, so it slides on instead of grinding to a stop against the wall.
            var dir = slide / along * MathF.Sign(_speed);
            var alongWall = MathUtil.LookRotation(dir);
            rot = Quaternion.Slerp(rot, alongWall, 1f - MathF.Exp(-WallAlignRate * dt));
            Transform.Rotation = rot;
            _speed = MathF.Sign(_speed) * MathF.Min(MathF.Abs(_speed), along);
        }
        else
        {
            // What the walls took away from the motion is taken from the speed too.
            float kept = Vector3.Dot(velocity, fwd);
            if (MathF.Abs(kept) < MathF.Abs(_speed)) _speed = kept;
        }
        pos = SettleOnGround(pos);
        Transform.Position = pos;

        AnimateWheels(dt);
    }

    static Quaternion Level(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0f;
        return f.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(f)) : q;
    }

    Vector3 SettleOnGround(Vector3 pos)
    {
        _grounded = false;
        var from = pos + new Vector3(0f, BodyRadius, 0f);
        if (Motor.ProbeDown(from, BodyRadius + GroundSnap, out var hit) && hit.Normal.Y > 0.6f)
        {
            pos.Y = hit.Point.Y;
            _grounded = true;
            _fall = 0f;
        }
        return pos;
    }

    void AnimateWheels(float dt)
    {
        _spin = (_spin + _speed / MathF.Max(0.05f, WheelRadius) * MathUtil.Rad2Deg * dt) % 360f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin * MathUtil.Deg2Rad);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * MathUtil.Deg2Rad);
        for (int i = 0; i < _wheels.Length; i++)
        {
            var t = _wheels[i];
            if (t is null) continue;
            var turn = i < 2 ? steer * spin : spin;
            t.LocalRotation = turn * _wheelRest[i];
        }
    }
}
