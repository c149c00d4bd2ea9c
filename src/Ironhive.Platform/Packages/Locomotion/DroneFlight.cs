using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// Flies the Wasp: it hovers with a gentle bob, climbs and descends on the action holds, turns to
/// the view's heading, flies forward and sideways on the stick, leans its model into the motion
/// and spins its rotors (children named "Rotor0".."Rotor3", found anywhere below it). A kinematic
/// sphere that slides along whatever it meets and keeps a little height above the ground.
/// </summary>
public sealed class DroneFlight : Behaviour
{
    readonly Transform?[] _rotors = new Transform?[4];
    readonly Quaternion[] _rotorRest = new Quaternion[4];
    KinematicMotor? _motor;
    Vector3 _velocity;
    float _climb;
    float _rotorAngle;
    float _bobClock;
    Quaternion _modelRest = Quaternion.Identity;
    Vector3 _modelRestPos;
    bool _modelBound;

    public MoveInput? Controls { get; set; }
    public Transform? View { get; set; }

    /// <summary>The part that leans and bobs (the body's look); the flying object itself stays level.</summary>
    public Transform? Model { get; set; }

    public float Speed { get; set; } = 13f;
    public float BoostSpeed { get; set; } = 22f;
    public float Acceleration { get; set; } = 3.5f;
    public float ClimbSpeed { get; set; } = 7f;
    public float TurnRate { get; set; } = 5f;
    public float MaxTilt { get; set; } = 18f;
    public float BobHeight { get; set; } = 0.18f;
    public float BobRate { get; set; } = 1.3f;
    public float Radius { get; set; } = 0.9f;
    /// <summary>The lowest it hovers above the ground below it.</summary>
    public float MinAltitude { get; set; } = 1.6f;
    public float MaxAltitude { get; set; } = 70f;
    /// <summary>Rotor turns per second while hovering; more when it works harder.</summary>
    public float RotorRate { get; set; } = 9f;
    public int LayerMask { get; set; } = -1;

    public Vector3 Velocity => _velocity;
    public float RotorAngle => _rotorAngle;

    public KinematicMotor Motor => _motor ??= CreateMotor();

    KinematicMotor CreateMotor()
    {
        Span<Vector3> o = stackalloc Vector3[] { Vector3.Zero };
        Span<float> r = stackalloc float[] { Radius };
        var m = new KinematicMotor(Runtime, o, r) { OwnBody = GetComponent<RigidBody>(), LayerMask = LayerMask };
        return m;
    }

    protected internal override void Awake()
    {
        for (int i = 0; i < _rotors.Length; i++)
        {
            _rotors[i] = Transform.FindDeep(RotorName(i));
            if (_rotors[i] is { } t) _rotorRest[i] = t.LocalRotation;
        }
    }

    protected internal override void OnEnable() => _velocity = Vector3.Zero;

    static string RotorName(int i) => i switch { 0 => "Rotor0", 1 => "Rotor1", 2 => "Rotor2", _ => "Rotor3" };

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var motor = Motor;
        motor.LayerMask = LayerMask;

        var controls = Controls;
        Vector2 move = Vector2.Zero;
        bool boost = false, up = false, down = false;
        if (controls is not null && controls.IsLive)
        {
            move = controls.Move;
            boost = controls.RunHeld;
            up = controls.JumpHeld;
            down = controls.DescendHeld;
        }

        // Heading follows the view, so the guns point where the player looks.
        var viewFwd = View is not null ? View.Forward : Transform.Forward;
        viewFwd.Y = 0f;
        if (viewFwd.LengthSquared() > 1e-6f)
        {
            var want = MathUtil.LookRotation(Vector3.Normalize(viewFwd));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, 1f - MathF.Exp(-TurnRate * dt));
        }
        var fwd = Transform.Forward with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);

        var wish = (right * move.X + fwd * move.Y) * (boost ? BoostSpeed : Speed);
        float climbWish = (up ? 1f : 0f) - (down ? 1f : 0f);
        _climb = MathUtil.MoveTowards(_climb, climbWish * ClimbSpeed, ClimbSpeed * 4f * dt);
        var horizontal = new Vector3(_velocity.X, 0f, _velocity.Z);
        horizontal += (wish - horizontal) * (1f - MathF.Exp(-Acceleration * dt));
        _velocity = new Vector3(horizontal.X, _climb, horizontal.Z);

        var pos = Transform.Position;
        pos = motor.Move(pos, Quaternion.Identity, _velocity * dt, ref _velocity);
        pos = KeepAltitude(pos, dt);
        Transform.Position = pos;

        Animate(dt, move, climbWish);
    }

    Vector3 KeepAltitude(Vector3 pos, float dt)
    {
        if (Motor.ProbeDown(pos, MinAltitude + 0.5f, out var hit))
        {
            float floor = hit.Point.Y + MinAltitude;
            // Rises softly off the ground rather than popping up.
            if (pos.Y < floor) pos.Y += (floor - pos.Y) * (1f - MathF.Exp(-8f * dt));
        }
        if (pos.Y > MaxAltitude) pos.Y = MaxAltitude;
        return pos;
    }

    void Animate(float dt, Vector2 move, float climb)
    {
        float effort = 1f + 0.6f * move.Length() + 0.4f * MathF.Abs(climb);
        _rotorAngle = (_rotorAngle + RotorRate * 360f * effort * dt) % 360f;
        for (int i = 0; i < _rotors.Length; i++)
        {
            var t = _rotors[i];
            if (t is null) continue;
            // Neighbouring rotors turn opposite ways, as real ones do.
            float a = (i & 1) == 0 ? _rotorAngle : -_rotorAngle;
            t.LocalRotation = _rotorRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathUtil.Deg2Rad);
        }

        var model = Model;
        if (model is null) return;
        if (!_modelBound)
        {
            _modelRest = model.LocalRotation;
            _modelRestPos = model.LocalPosition;
            _modelBound = true;
        }
        var local = Transform.InverseTransformDirection(_velocity);
        float pitch = Math.Clamp(local.Z / BoostSpeed, -1f, 1f) * MaxTilt;
        float roll = -Math.Clamp(local.X / BoostSpeed, -1f, 1f) * MaxTilt;
        _bobClock += dt;
        float bob = MathF.Sin(_bobClock * BobRate * MathF.Tau) * BobHeight;
        model.LocalPosition = _modelRestPos + new Vector3(0f, bob, 0f);
        var tilt = MathUtil.Euler(pitch, 0f, roll);
        model.LocalRotation = Quaternion.Slerp(model.LocalRotation, tilt * _modelRest, 1f - MathF.Exp(-6f * dt));
    }
}
