/*
 * Keeps scene objects in a parent and child tree and converts between local and world poses. The
 * local position, rotation and scale are the stored truth; world setters turn their value into
 * local terms and go through the local setters, which flag the node and its subtree as stale.
 * World getters recompute on demand, pulling the parent up to date first. Direction, look, rotate
 * and translate helpers all build on those properties.
 */
using System.Numerics;

namespace Ironhive.Platform.Core;

public enum Space { Self, World }

/// <summary>Local pose relative to the parent, with the world pose cached until something above changes.</summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    /// <summary>
    /// While this is true, `_world` and `_worldRotation` are stale, so read them only after
    /// `Refresh`. A dirty node's descendants are all dirty too, which `MarkDirty` relies on.
    /// </summary>
    bool _dirty = true;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting a transform to itself throws as
        // well. A cycle would make `Root` and this loop run forever.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        Vector3 wp = default; Quaternion wr = default;
        // The world pose has to be read while the old parent is still linked. Scale is not
        // captured: the local scale stays, so world size can change under a scaled parent.
        if (keepWorldPose) { wp = Position; wr = Rotation; }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();
        if (keepWorldPose) { Position = wp; Rotation = wr; }
        // Runs last, so the owner sees the new links and the restored pose. Setting the same
        // parent again returns early and does not reach it.
        Object.OnParentChanged();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                // Undoes the parent's full matrix, scale included. Under an unrotated parent at
                // (10,0,0) with scale 2, setting (14,0,0) stores a local position of (2,0,0).
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left to leave
            // the local part.
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any shear that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s *= p._localScale; return s; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // Squared length, so a target nearer than about 0.000001 units gives no usable direction
        // and the rotation stays as it was.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // In a quaternion product the right-hand factor acts first: `q` on the right turns about
        // the object's own axes, on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void RotateAround(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // Turns the object in place about an axis direction; its position does not change. The
        // axis may have any length except zero, which cannot be normalized.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Only rotation is applied to the delta, so distance is in world units whatever the scale:
        // (0,0,1) moves one unit along `Forward`.
        if (space == Space.Self) Position += Vector3.Transform(delta, Rotation);
        else Position += delta;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Ignores position and scale, so the vector keeps its length, unlike `TransformPoint`.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A direct child by name, or a nested one with a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            // For "a/b" the spans are "a", then "b". An empty path or a trailing slash yields an
            // empty span, which matches only a child with an empty name. Matching is
            // case-sensitive and takes the first child of that name, without trying later
            // namesakes if the rest of the path fails.
            var span = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in t._children)
                if (span.SequenceEqual(c.Object.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>The first descendant with the name, searched depth first; for set-up, not per frame.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Object.Name == name) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match can win
            // over a shallower one further along.
            var deeper = c.FindDeep(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    void MarkDirty()
    {
        // Stopping here is sound because everything below is already dirty: a child can become
        // clean only by refreshing its parent first.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix after that.
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            // Kept apart from the matrix, which also holds scale. Normalizing stops rounding error
            // from growing down a deep chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
