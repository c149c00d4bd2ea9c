using System.Numerics;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// The Robot on foot: walks and runs relative to the view, turns to face where it goes, jumps,
/// and fires its jump jets for a high jump when jump is pressed again in the air. It is a kinematic
/// capsule (base at the object's position) that slides along buildings and stands on whatever
/// solid is below it. It drives "InputVertical" (speed along its facing: 0.5 walking, 1 running,
/// negative backward) and "GroundDistance" on its animator.
/// </summary>
/// <remarks>
/// A body scaled to nothing is hidden (the form switch does that) and stands still until shown.
/// </remarks>
public sealed class ThirdPersonController : Behaviour
{
    KinematicMotor? _motor;
    Vector3 _velocity;
    float _groundDistance;
    bool _grounded;
    bool _jetUsed;
    float _jetTime;

    public MoveInput? Controls { get; set; }

    /// <summary>The view the stick is relative to; the world's axes when unset (up on the stick is +Z).</summary>
    public Transform? View { get; set; }

    public Animator? Animator { get; set; }

    public float WalkSpeed { get; set; } = 4.5f;
    public float RunSpeed { get; set; } = 9f;
    public float Acceleration { get; set; } = 40f;
    public float AirControl { get; set; } = 0.45f;
    public float TurnSpeed { get; set; } = 600f;
    public float JumpSpeed { get; set; } = 8f;
    /// <summary>Upward speed the jets give: with the default gravity it lifts the robot about 10 units.</summary>
    public float HighJumpSpeed { get; set; } = 21f;
    public float Gravity { get; set; } = 22f;
    public float MaxFallSpeed { get; set; } = 45f;
    public float Radius { get; set; } = 0.45f;
    public float Height { get; set; } = 2f;
    /// <summary>How far below its feet it still finds the ground and steps down onto it.</summary>
    public float GroundSnap { get; set; } = 0.35f;
    public int LayerMask { get; set; } = -1;

    public Vector3 Velocity => _velocity;
    public bool IsGrounded => _grounded;
    public float GroundDistance => _groundDistance;
    /// <summary>Seconds since the jump jets fired, while they still glow (for effects).</summary>
    public bool JetsFiring => _jetTime > 0f;

    public KinematicMotor Motor => _motor ??= CreateMotor();

    KinematicMotor CreateMotor()
    {
        var m = KinematicMotor.Capsule(Runtime, Radius, Height);
        m.OwnBody = GetComponent<RigidBody>();
        m.LayerMask = LayerMask;
        return m;
    }

    protected internal override void Awake() => Animator ??= GetComponent<Animator>();

    /// <summary>Turns the body at once to face along the view (shooting straight ahead).</summary>
    public void FaceView()
    {
        var fwd = ViewForward();
        if (fwd.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(fwd);
    }

    /// <summary>Jumps from the ground, or fires the jets once while in the air.</summary>
    public void Jump()
    {
        if (_grounded)
        {
            _velocity.Y = JumpSpeed;
            _grounded = false;
        }
        else if (!_jetUsed)
        {
            _velocity.Y = MathF.Max(_velocity.Y, HighJumpSpeed);
            _jetUsed = true;
            _jetTime = 0.6f;
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (Transform.LossyScale.X < 1e-4f)
        {
            // Hidden while another form is in play: it holds still and forgets its speed.
            _velocity = Vector3.Zero;
            WriteAnimator(0f);
            return;
        }
        var motor = Motor;
        motor.LayerMask = LayerMask;

        var controls = Controls;
        Vector2 move = Vector2.Zero;
        bool run = false;
        if (controls is not null && controls.IsLive)
        {
            move = controls.Move;
            run = controls.RunHeld;
            if (controls.ConsumeJump()) Jump();
        }

        // Where the stick points, on the ground plane of the view.
        var fwd = ViewForward();
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var wish = right * move.X + fwd * move.Y;
        float amount = MathF.Min(1f, wish.Length());
        var wishDir = amount > 1e-4f ? wish / wish.Length() : Vector3.Zero;
        float targetSpeed = (run ? RunSpeed : WalkSpeed) * amount;

        var horizontal = new Vector3(_velocity.X, 0f, _velocity.Z);
        var target = wishDir * targetSpeed;
        float accel = Acceleration * (_grounded ? 1f : AirControl);
        horizontal = MathUtil.MoveTowards(horizontal, target, accel * dt);

        if (amount > 1e-3f)
        {
            var want = MathUtil.LookRotation(wishDir);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, TurnSpeed * dt);
        }

        float vy = _velocity.Y - Gravity * dt;
        if (vy < -MaxFallSpeed) vy = -MaxFallSpeed;
        _velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        if (_jetTime > 0f) _jetTime -= dt;

        var pos = Transform.Position;
        pos = motor.Move(pos, Quaternion.Identity, _velocity * dt, ref _velocity);
        pos = SettleOnGround(pos);
        Transform.Position = pos;

        var facing = Transform.Forward;
        float along = Vector3.Dot(new Vector3(_velocity.X, 0f, _velocity.Z), new Vector3(facing.X, 0f, facing.Z));
        WriteAnimator(along / RunSpeed);
    }

    Vector3 SettleOnGround(Vector3 pos)
    {
        var motor = Motor;
        _grounded = false;
        // From inside the lower sphere, so a floor the sphere already sits in is still found.
        var from = pos + new Vector3(0f, Radius, 0f);
        if (_velocity.Y <= 0.01f && motor.ProbeDown(from, Radius + GroundSnap, out var hit) && hit.Normal.Y > 0.6f)
        {
            pos.Y = hit.Point.Y;
            _velocity.Y = 0f;
            _grounded = true;
            _jetUsed = false;
            _groundDistance = 0f;
            return pos;
        }
        _groundDistance = motor.ProbeDown(from, 200f, out var below) ? MathF.Max(0f, below.Distance - Radius) : 200f;
        return pos;
    }

    void WriteAnimator(float inputVertical)
    {
        var a = Animator;
        if (a is null) return;
        a.SetFloat("InputVertical", inputVertical);
        a.SetFloat("GroundDistance", _groundDistance);
    }

    Vector3 ViewForward()
    {
        if (View is null) return Vector3.UnitZ;
        var f = View.Forward;
        f.Y = 0f;
        // Looking straight down: the view's up shows which way is ahead.
        if (f.LengthSquared() < 1e-6f) f = View.Up with { Y = 0f };
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
