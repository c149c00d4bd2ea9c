using System.Numerics;
using System.Runtime.InteropServices;
using Ironhive.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironhive.Platform.Physics;

/// <summary>
/// The scene's physics: rigid bodies and colliders over a Jitter2 world, stepped at the fixed rate,
/// with contact and trigger-entry events delivered after each step, and ray and sphere casts.
/// </summary>
/// <remarks>
/// Rules the game can rely on:
/// <list type="bullet">
/// <item>Static colliders and kinematic bodies follow their transforms; dynamic bodies write theirs.</item>
/// <item>Contacts begin only where a dynamic body is involved; trigger entries need a rigid body on at
/// least one side (static scenery never reports anything against static scenery).</item>
/// <item>Triggers never push. A collider that is disabled, deactivated or destroyed leaves at once.</item>
/// <item>Events go to every live behaviour of the collider's object and of its body's object, also to
/// behaviours that are switched off, so that a handler can switch itself back on.</item>
/// </list>
/// </remarks>
public sealed partial class PhysicsWorld
{
    readonly Runtime _rt;
    WorldHolder? _holder;
    bool _disposed;

    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<RigidBody> _pendingBodies = new();
    readonly List<RigidBody> _massDirty = new();
    readonly List<Collider> _scratchColliders = new();

    readonly uint[] _ignoreLayers = new uint[32];
    bool _multiThreaded;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    int _step;

    readonly Action<Arbiter> _onBeginCollide;
    readonly Action<Arbiter> _onEndCollide;

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
        _castPost = CastPostFilter;
        _castPre = RayPreFilter;
    }

    World W => (_holder ??= _disposed ? throw new ObjectDisposedException(nameof(PhysicsWorld)) : new WorldHolder(this)).World;
    bool HasWorld => _holder != null;

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (HasWorld) W.Gravity = value; }
    }

    /// <summary>Steps Jitter2 on its worker threads. Off by default: the step is small and events stay simple.</summary>
    public bool MultiThreaded
    {
        get => _multiThreaded;
        set => _multiThreaded = value;
    }

    /// <summary>Moving bodies currently in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Static colliders currently in the world.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>Colliders on objects of layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { _ignoreLayers[a] |= 1u << b; _ignoreLayers[b] |= 1u << a; }
        else { _ignoreLayers[a] &= ~(1u << b); _ignoreLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoreLayers[a & 31] & (1u << (b & 31))) != 0;

    internal bool LayersIgnore(int a, int b) => (_ignoreLayers[a & 31] & (1u << (b & 31))) != 0;

    // ---------- registration, from the behaviours' hooks ----------

    /// <summary>Bumped whenever static solid scenery comes, goes, changes or moves (the walkable grid follows it).</summary>
    public int SceneryVersion { get; private set; }

    void SceneryChanged(Collider c)
    {
        if (!c.IsTrigger && (c._shape != null ? c._body == null : c.FindBody() == null)) SceneryVersion++;
    }

    internal void ColliderEnabled(Collider c)
    {
        SceneryChanged(c);
        MarkPending(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        SceneryChanged(c);
        Unbind(c);
    }

    internal void Rebuild(Collider c)
    {
        SceneryChanged(c);
        MarkPending(c);
    }

    internal void BodyEnabled(RigidBody rb)
    {
        if (rb._pending) return;
        rb._pending = true;
        _pendingBodies.Add(rb);
    }

    internal void BodyDisabled(RigidBody rb)
    {
        if (rb._jb == null) return;
        rb.KeepVelocities();
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            c._shape = null;
            c._host = null;
            c._body = null;
            // Still wanted in play: it becomes scenery or joins a body further up.
            if (c.IsActiveAndEnabled) MarkPending(c);
        }
        cols.Clear();
        W.Remove(rb._jb);
        rb._jb = null;
        RemoveBodyAt(rb);
    }

    void MarkPending(Collider c)
    {
        if (c._pending) return;
        c._pending = true;
        _pendingColliders.Add(c);
    }

    void MarkMassDirty(RigidBody rb)
    {
        if (rb._massDirty) return;
        rb._massDirty = true;
        _massDirty.Add(rb);
    }

    /// <summary>Brings everything enabled since the last call into the world.</summary>
    internal void Sync()
    {
        if (_pendingBodies.Count > 0)
        {
            for (int i = 0; i < _pendingBodies.Count; i++)
            {
                var rb = _pendingBodies[i];
                rb._pending = false;
                if (rb._jb == null && rb.IsActiveAndEnabled) CreateBody(rb);
            }
            _pendingBodies.Clear();
        }
        if (_pendingColliders.Count > 0)
        {
            for (int i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (!c._pending) continue;
                c._pending = false;
                Unbind(c);
                if (c.IsActiveAndEnabled) Bind(c);
            }
            _pendingColliders.Clear();
        }
        if (_massDirty.Count > 0)
        {
            for (int i = 0; i < _massDirty.Count; i++)
            {
                var rb = _massDirty[i];
                rb._massDirty = false;
                if (rb._jb != null) ApplyMass(rb);
            }
            _massDirty.Clear();
        }
    }

    void CreateBody(RigidBody rb)
    {
        var t = rb.Transform;
        var jb = W.CreateRigidBody();
        jb.Tag = rb;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var p = t.Position;
        var q = t.Rotation;
        jb.Position = p;
        jb.Orientation = q;
        rb._writtenPosition = p;
        rb._writtenRotation = q;
        rb.ApplySettings(jb);
        jb.BeginCollide += _onBeginCollide;
        jb.EndCollide += _onEndCollide;
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        MarkMassDirty(rb);

        // Colliders already in play below it (as scenery or on a body further up) move over to it.
        _scratchColliders.Clear();
        rb.Object.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.IsActiveAndEnabled && c._body != rb && c.FindBody() == rb) MarkPending(c);
        }
        _scratchColliders.Clear();
    }

    void RemoveBodyAt(RigidBody rb)
    {
        int i = rb._index;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i]._index = i;
        }
        _bodies.RemoveAt(last);
        rb._index = -1;
    }

    void Bind(Collider c)
    {
        var ct = c.Transform;
        var lossy = ct.LossyScale;
        var scale = Collider.Abs(lossy);
        var rb = c.FindBody();
        if (rb != null && rb._jb == null) CreateBody(rb);

        RigidBodyShape shape;
        if (rb != null)
        {
            var bt = rb.Transform;
            Vector3 offset;
            Quaternion relRot;
            if (ReferenceEquals(bt, ct))
            {
                relRot = Quaternion.Identity;
                offset = c.Center * lossy;
            }
            else
            {
                var inv = Quaternion.Inverse(bt.Rotation);
                relRot = Quaternion.Normalize(inv * ct.Rotation);
                offset = Vector3.Transform(ct.Position - bt.Position, inv) + Vector3.Transform(c.Center * lossy, relRot);
            }
            shape = c.BuildShape(scale, offset, relRot);
            rb._jb!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c._host = rb._jb;
            c._body = rb;
            c._group = rb.CollisionGroup;
            c._bodyOffset = offset;
            rb._colliders.Add(c);
            MarkMassDirty(rb);
        }
        else
        {
            var jb = W.CreateRigidBody();
            jb.Tag = c;
            jb.MotionType = MotionType.Static;
            var p = ct.Position;
            var q = ct.Rotation;
            jb.Position = p;
            jb.Orientation = q;
            shape = c.BuildShape(scale, c.Center * lossy, Quaternion.Identity);
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c._host = jb;
            c._body = null;
            c._group = 0;
            c._syncedPosition = p;
            c._syncedRotation = q;
            c._syncedScale = lossy;
            c._staticIndex = _statics.Count;
            _statics.Add(c);
        }
        c._shape = shape;
        c._trigger = c.IsTrigger;
    }

    /// <summary>Takes the collider out of the world at once.</summary>
    void Unbind(Collider c)
    {
        var shape = c._shape;
        if (shape == null) return;
        if (c._body == null)
        {
            if (c._host != null) W.Remove(c._host);
            int i = c._staticIndex;
            if (i >= 0)
            {
                int last = _statics.Count - 1;
                if (i != last)
                {
                    _statics[i] = _statics[last];
                    _statics[i]._staticIndex = i;
                }
                _statics.RemoveAt(last);
                c._staticIndex = -1;
            }
        }
        else
        {
            var rb = c._body;
            if (rb._jb != null && ReferenceEquals(c._host, rb._jb)) rb._jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb._colliders.Remove(c);
            MarkMassDirty(rb);
        }
        c._shape = null;
        c._host = null;
        c._body = null;
    }

    internal void ApplyMass(RigidBody rb)
    {
        var jb = rb._jb;
        if (jb == null) return;
        try { jb.SetMassInertia(rb.Mass); }
        catch (ArgumentException) { jb.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass); }

        // The smallest collider decides how far the body may move in one step before it is swept.
        float best = float.MaxValue;
        Collider? pick = null;
        bool anySolid = false;
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
            if (!cols[i]._trigger) { anySolid = true; break; }
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (anySolid && c._trigger) continue;
            float r = c.InnerRadius(Collider.Abs(c.Transform.LossyScale));
            if (r < best) { best = r; pick = c; }
        }
        rb._sweepCollider = pick;
        rb._sweepRadius = pick != null ? best : 0f;
        rb._sweepOffset = pick != null ? pick._bodyOffset : Vector3.Zero;
    }

    internal void MotionChanged(RigidBody rb)
    {
        var jb = rb._jb!;
        var t = rb.Transform;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        rb.SetDerivedVelocity(Vector3.Zero, Vector3.Zero);
        var p = t.Position;
        var q = t.Rotation;
        jb.Position = p;
        jb.Orientation = q;
        rb._writtenPosition = p;
        rb._writtenRotation = q;
        if (!rb.IsKinematic) ApplyMass(rb);
    }

    internal void Teleport(RigidBody rb)
    {
        var jb = rb._jb!;
        var t = rb.Transform;
        var p = t.Position;
        var q = t.Rotation;
        jb.Position = p;
        jb.Orientation = q;
        rb._writtenPosition = p;
        rb._writtenRotation = q;
    }

    // ---------- the step ----------

    /// <summary>Kinematic moves longer than this in one step are jumps, not sweeps through everything between.</summary>
    const float KinematicJump = 3f;

    internal void Step(float dt)
    {
        Sync();
        if (!HasWorld || dt <= 0f) return;
        _step++;
        var world = W;
        float inv = 1f / dt;

        // Scenery that was moved by hand.
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p != c._syncedPosition || q != c._syncedRotation)
            {
                c._host!.Position = p;
                c._host.Orientation = q;
                c._syncedPosition = p;
                c._syncedRotation = q;
                if (!c._trigger) SceneryVersion++;
            }
            var s = t.LossyScale;
            if (s != c._syncedScale) MarkPending(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb._jb!;
            var t = rb.Transform;
            var p = t.Position;
            var q = t.Rotation;
            rb._sweeping = false;
            if (rb.IsKinematic)
            {
                Vector3 cur = jb.Position;
                Quaternion curQ = jb.Orientation;
                Vector3 lin = (p - cur) * inv;
                Vector3 ang = AngularVelocityBetween(curQ, q, inv);
                if ((p - cur).LengthSquared() > KinematicJump * KinematicJump)
                {
                    jb.Position = p;
                    jb.Orientation = q;
                    lin = Vector3.Zero;
                    ang = Vector3.Zero;
                }
                if (lin != (Vector3)jb.Velocity) jb.Velocity = lin;
                if (ang != (Vector3)jb.AngularVelocity) jb.AngularVelocity = ang;
                rb.SetDerivedVelocity(lin, ang);
            }
            else
            {
                if (p != rb._writtenPosition || q != rb._writtenRotation)
                {
                    jb.Position = p;
                    jb.Orientation = q;
                    rb._writtenPosition = p;
                    rb._writtenRotation = q;
                }
                var cols = rb._sweepCollider;
                if (cols != null && jb.IsActive)
                {
                    float travel = ((Vector3)jb.Velocity).Length() * dt;
                    float r = rb._sweepRadius;
                    if (travel > r || (rb.ContinuousDetection && travel > r * 0.25f))
                    {
                        rb._sweeping = true;
                        rb._sweepFrom = p + Vector3.Transform(rb._sweepOffset, q);
                    }
                }
            }
        }

        world.Step(dt, _multiThreaded);

        CollectFilterTriggers();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb._jb!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var p = t.Position;
                var q = t.Rotation;
                Vector3 cur = jb.Position;
                Quaternion curQ = jb.Orientation;
                if ((cur - p).LengthSquared() > 1e-8f || MathF.Abs(Quaternion.Dot(curQ, q)) < 0.999999f)
                {
                    jb.Position = p;
                    jb.Orientation = q;
                }
                rb._writtenPosition = p;
                rb._writtenRotation = q;
            }
            else
            {
                bool moved = jb.IsActive;
                if (rb._sweeping) moved |= SweepBody(rb);
                if (moved)
                {
                    t.Position = jb.Position;
                    t.Rotation = jb.Orientation;
                    rb._writtenPosition = t.Position;
                    rb._writtenRotation = t.Rotation;
                }
            }
        }

        QueryKinematicTriggers();
        DropEndedPairs();
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var d = to * Quaternion.Inverse(from);
        if (d.W < 0f) d = -d;
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return v / s * (angle * invDt);
    }

    /// <summary>Frees the unmanaged world; the runtime does, when it is disposed.</summary>
    internal void Dispose()
    {
        _disposed = true;
        _holder?.World.Dispose();
        _holder = null;
    }

    /// <summary>Owns the unmanaged world; <see cref="Dispose"/> frees it.</summary>
    sealed class WorldHolder
    {
        public readonly World World;

        public WorldHolder(PhysicsWorld owner)
        {
            World = new World
            {
                Gravity = owner._gravity,
                NarrowPhaseFilter = new NarrowFilter(owner),
                BroadPhaseFilter = new BroadFilter(owner),
            };
        }
    }

    /// <summary>Runs on Jitter2's worker threads when stepping multi-threaded: reads flags only.</summary>
    sealed class BroadFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
            return owner.MayMeet(a.Owner, b.Owner);
        }
    }

    sealed class NarrowFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IOwnedShape a || shapeB is not IOwnedShape b) return true;
            if (!a.Owner._trigger && !b.Owner._trigger) return true;
            owner.RecordFilterTrigger(shapeA, shapeB);
            return false;
        }
    }

    internal bool MayMeet(Collider a, Collider b)
    {
        if (a._group != 0 && a._group == b._group) return false;
        return !LayersIgnore(a.LayerNow, b.LayerNow);
    }
}
