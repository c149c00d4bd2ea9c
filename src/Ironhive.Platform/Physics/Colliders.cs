using System.Numerics;
using Ironhive.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironhive.Platform.Physics;

/// <summary>
/// A solid or trigger volume. Without a <see cref="RigidBody"/> on its object or a parent it is
/// static scenery; with one it is part of that body (several colliders make a compound body).
/// It is in the world while it is enabled on an active object and leaves the moment either stops.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;

    // Bookkeeping of the physics layer; only the main thread touches it outside the step.
    internal RigidBodyShape? _shape;          // the shape in the world, null when out of it
    internal JBody? _host;                    // the Jitter body carrying the shape
    internal RigidBody? _body;                // the rigid body it belongs to; null when static
    internal bool _pending;                   // waits for the next sync to (re)enter the world
    internal bool _trigger;                   // IsTrigger as the step's filters read it
    internal int _group;
    internal int _staticIndex = -1;
    internal Vector3 _syncedPosition;
    internal Quaternion _syncedRotation;
    internal Vector3 _syncedScale;
    internal Vector3 _bodyOffset;             // centre of the volume in its body's frame

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    /// <summary>The nearest enabled rigid body on this object or above it, or null for static scenery.</summary>
    public RigidBody? AttachedBody => _shape != null ? _body : FindBody();

    public bool IsInWorld => _shape != null;

    /// <summary>World-space box around the volume, from the transform as it is now.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        GetWorldBox(out var c, out var half, out var rot);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = c - ext;
        max = c + ext;
    }

    /// <summary>The volume as an oriented box in world space (spheres and capsules give their enclosing box).</summary>
    public void GetWorldBox(out Vector3 center, out Vector3 halfExtents, out Quaternion rotation)
    {
        var t = Transform;
        var scale = Abs(t.LossyScale);
        rotation = t.Rotation;
        center = t.Position + Vector3.Transform(_center * t.LossyScale, rotation);
        halfExtents = LocalHalfExtents(scale);
    }

    internal abstract Vector3 LocalHalfExtents(Vector3 absScale);

    /// <summary>Radius of a sphere that fits inside the volume, for sweeps of fast bodies.</summary>
    internal abstract float InnerRadius(Vector3 absScale);

    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    /// <summary>The shape placed in its host body's frame, carrying this collider as its owner.</summary>
    internal RigidBodyShape BuildShape(Vector3 absScale, Vector3 translation, Quaternion rotation)
    {
        bool identityRotation = MathF.Abs(rotation.W) > 0.999999f;
        if (translation.LengthSquared() < 1e-12f && identityRotation)
            return CreateShape(absScale);
        var inner = CreateShape(absScale);
        // The owned wrapper is what the world sees; the inner shape never enters it.
        var m = identityRotation ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation);
        return new OwnedTransformedShape(this, inner, translation, m);
    }

    /// <summary>The object's layer as it is now (the game may move an object to another layer at any time).</summary>
    internal int LayerNow => ObjectOrNull?.Layer ?? 0;

    internal RigidBody? FindBody()
    {
        for (var o = ObjectOrNull; o != null; o = o.Parent)
        {
            var list = o._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Shape settings changed: the collider re-enters with the new volume at the next sync.</summary>
    protected void Changed()
    {
        if (ObjectOrNull == null || IsDestroyed) return;
        if (_shape != null || _pending) Runtime.Physics.Bodies.Rebuild(this);
    }

    protected internal sealed override void OnEnable() => Runtime.Physics.Bodies.ColliderEnabled(this);
    protected internal sealed override void OnDisable() => Runtime.Physics.Bodies.ColliderDisabled(this);

    internal const float MinExtent = 1e-3f;
}

/// <summary>A box of <see cref="Size"/> (full extents, scaled by the object) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }

    internal Vector3 ScaledSize(Vector3 absScale) =>
        Vector3.Max(Abs(_size) * absScale, new Vector3(MinExtent));

    internal override Vector3 LocalHalfExtents(Vector3 absScale) => ScaledSize(absScale) * 0.5f;

    internal override float InnerRadius(Vector3 absScale)
    {
        var s = ScaledSize(absScale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new OwnedBoxShape(this, ScaledSize(absScale));
}

/// <summary>A sphere of <see cref="Radius"/>, scaled by the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    internal float ScaledRadius(Vector3 absScale) =>
        MathF.Max(MathF.Abs(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), MinExtent);

    internal override Vector3 LocalHalfExtents(Vector3 absScale) => new(ScaledRadius(absScale));
    internal override float InnerRadius(Vector3 absScale) => ScaledRadius(absScale);
    internal override RigidBodyShape CreateShape(Vector3 absScale) => new OwnedSphereShape(this, ScaledRadius(absScale));
}

/// <summary>
/// An upright capsule: <see cref="Height"/> is the whole length along the local Y axis, caps included;
/// the radius scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }

    internal float ScaledRadius(Vector3 absScale) =>
        MathF.Max(MathF.Abs(_radius) * MathF.Max(absScale.X, absScale.Z), MinExtent);

    /// <summary>Length of the straight middle part; a capsule shorter than its diameter is a sphere.</summary>
    internal float ScaledLength(Vector3 absScale) =>
        MathF.Max(MathF.Abs(_height) * absScale.Y - 2f * ScaledRadius(absScale), 0f);

    internal override Vector3 LocalHalfExtents(Vector3 absScale)
    {
        float r = ScaledRadius(absScale);
        return new Vector3(r, r + ScaledLength(absScale) * 0.5f, r);
    }

    internal override float InnerRadius(Vector3 absScale) => ScaledRadius(absScale);

    internal override RigidBodyShape CreateShape(Vector3 absScale) =>
        new OwnedCapsuleShape(this, ScaledRadius(absScale), ScaledLength(absScale));
}

/// <summary>Shapes in the world name the collider they stand for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
