using System.Numerics;
using Ironhive.Platform.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironhive.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) a moving body. A dynamic body is moved
/// by the simulation and writes its pose to the transform after every step; a kinematic body follows its
/// transform (or <see cref="MovePosition"/>), pushes dynamic bodies aside and is never moved by them.
/// </summary>
public sealed class RigidBody : Behaviour
{
    float _mass = 1f;
    bool _kinematic;
    bool _gravity = true;
    BodyConstraints _constraints;
    float _drag;
    float _angularDrag = 0.05f;
    float _friction = 0.4f;
    float _bounciness;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _pendingForce;

    internal JBody? _jb;
    internal readonly List<Collider> _colliders = new();
    internal bool _pending;
    internal bool _massDirty;
    internal int _index = -1;
    internal Vector3 _writtenPosition;      // the pose last exchanged with the transform
    internal Quaternion _writtenRotation;
    internal float _sweepRadius;            // inner radius of the smallest solid collider
    internal Vector3 _sweepOffset;          // its centre in the body's frame
    internal Collider? _sweepCollider;
    internal bool _sweeping;                // this step's motion gets checked for tunnelling
    internal Vector3 _sweepFrom;

    public float Mass
    {
        get => _mass;
        set
        {
            float m = MathF.Max(value, 1e-4f);
            if (_mass == m) return;
            _mass = m;
            _massDirty = true;
            if (_jb != null) BodyRegistry.ApplyMass(this);
        }
    }

    /// <summary>Not moved by forces, gravity or contacts; follows its transform.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (_jb != null) BodyRegistry.MotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _gravity;
        set { _gravity = value; if (_jb != null) _jb.AffectedByGravity = value; }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (_jb != null) _jb.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Keeps the body upright: it never turns about any axis.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & BodyConstraints.FreezeRotation) == BodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | BodyConstraints.FreezeRotation : _constraints & ~BodyConstraints.FreezeRotation;
    }

    /// <summary>Linear drag per second: the velocity shrinks by 1/(1 + drag·dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (_jb != null) ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (_jb != null) ApplyDamping(); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); if (_jb != null) _jb.Friction = _friction; }
    }

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); if (_jb != null) _jb.Restitution = _bounciness; }
    }

    /// <summary>
    /// Checks every step's motion against the world so that a fast body cannot pass through thin walls
    /// or triggers unseen. Small bodies moving more than about half their size in one step get it anyway.
    /// </summary>
    public bool ContinuousDetection { get; set; }

    /// <summary>Bodies sharing a non-zero group never touch each other (debris, swarms).</summary>
    public int CollisionGroup
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            foreach (var c in _colliders) c._group = value;
        }
    }
    int _group;

    /// <summary>World velocity. A kinematic body reports the speed its transform moved at over the last step.</summary>
    public Vector3 Velocity
    {
        get => _jb != null && !_kinematic ? _jb.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (_jb != null && !_kinematic) _jb.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _jb != null && !_kinematic ? _jb.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_jb != null && !_kinematic) _jb.AngularVelocity = value;
        }
    }

    public bool IsSleeping => _jb != null && !_jb.IsActive;

    public void WakeUp() => _jb?.SetActivationState(true);

    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                if (_jb != null) { Jitter2.LinearMath.JVector f = force; _jb.AddForce(f); }
                else _pendingForce += force;
                break;
            case ForceMode.Acceleration:
                AddForce(force * _mass, ForceMode.Force);
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>An instant kick of mass × velocity.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>An instant kick at a world point, which also sets the body spinning.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (_kinematic) return;
        if (_jb == null) { Velocity += impulse / _mass; return; }
        Jitter2.LinearMath.JVector i = impulse, p = worldPoint;
        _jb.ApplyImpulse(i, p);
    }

    /// <summary>
    /// Moves the body to a world position. A kinematic body gets there over the next step, sweeping
    /// dynamic bodies out of the way; a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        if (_jb != null && !_kinematic) BodyRegistry.Teleport(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        if (_jb != null && !_kinematic) BodyRegistry.Teleport(this);
    }

    public int ColliderCount => _colliders.Count;

    protected internal override void OnEnable() => Runtime.Physics.Bodies.BodyEnabled(this);
    protected internal override void OnDisable() => Runtime.Physics.Bodies.BodyDisabled(this);

    // ---------- used by the world ----------

    internal void ApplySettings(JBody jb)
    {
        jb.AffectedByGravity = _gravity;
        jb.AllowedMotion = ToMotionAxes(_constraints);
        jb.Friction = _friction;
        jb.Restitution = _bounciness;
        _jb = jb;
        ApplyDamping();
        if (!_kinematic)
        {
            jb.Velocity = _velocity;
            jb.AngularVelocity = _angularVelocity;
            if (_pendingForce != Vector3.Zero)
            {
                Jitter2.LinearMath.JVector f = _pendingForce;
                jb.AddForce(f);
                _pendingForce = Vector3.Zero;
            }
        }
    }

    internal void KeepVelocities()
    {
        if (_jb == null || _kinematic) return;
        _velocity = _jb.Velocity;
        _angularVelocity = _jb.AngularVelocity;
    }

    internal void SetDerivedVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    void ApplyDamping()
    {
        if (_jb == null) return;
        float dt = ObjectOrNull != null ? Runtime.Time.FixedDeltaTime : 0.02f;
        float lin = 1f - 1f / (1f + _drag * dt);
        float ang = 1f - 1f / (1f + _angularDrag * dt);
        _jb.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
