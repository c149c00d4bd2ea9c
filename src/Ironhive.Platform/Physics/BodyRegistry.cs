/*
 * Holds the bodies and static colliders that are in the Jitter2 world and creates, binds and
 * removes their Jitter2 counterparts. Enabling or rebuilding only queues a component, and Sync
 * drains the queues in the order bodies, colliders, masses, since each stage can add work for the
 * next. Disabling takes effect at once. Around a step, BeforeStep pushes transform poses and
 * velocities in, and AfterStep writes the results back. The link fields and flags kept on the
 * components themselves mirror membership of the lists here, so list and field must change
 * together.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironhive.Platform.Physics;

/// <summary>
/// Which rigid bodies and static colliders are in the world, and the exchange of poses between
/// their transforms and Jitter2 around each step. Behaviours announce themselves through their
/// enable hooks; they join the world at the next <see cref="Sync"/>.
/// </summary>
sealed class BodyRegistry
{
    readonly PhysicsWorld _world;

    readonly List<RigidBody> _bodies = new();
    /// <summary>
    /// Scenery colliders, each with a static Jitter2 body of its own; a collider's _staticIndex is
    /// its slot here.
    /// </summary>
    readonly List<Collider> _statics = new();
    /// <summary>
    /// The three queues below hold a component once at a time: a flag on the component is set when
    /// it is added and cleared when it is taken out.
    /// </summary>
    readonly List<Collider> _pendingColliders = new();
    readonly List<RigidBody> _pendingBodies = new();
    readonly List<RigidBody> _massDirty = new();
    readonly List<Collider> _scratchColliders = new();

    /// <summary>
    /// Kept as fields so that all bodies subscribe the same two delegates instead of allocating new
    /// ones per body.
    /// </summary>
    readonly Action<Arbiter> _onBeginCollide;
    readonly Action<Arbiter> _onEndCollide;

    public BodyRegistry(PhysicsWorld world, ContactTracker contacts)
    {
        _world = world;
        _onBeginCollide = contacts.OnBeginCollide;
        _onEndCollide = contacts.OnEndCollide;
    }

    World W => _world.World;

    /// <summary>Moving bodies in the world; a body's <c>_index</c> is its slot here.</summary>
    public List<RigidBody> Bodies => _bodies;

    public int StaticCount => _statics.Count;

    /// <summary>Bumped whenever static solid scenery comes, goes, changes or moves (the walkable grid follows it).</summary>
    public int SceneryVersion { get; private set; }

    void SceneryChanged(Collider c)
    {
        // A bound collider is judged by the body it is bound to; an unbound one has no record yet,
        // so FindBody says where it would go. Triggers never count as scenery.
        if (!c.IsTrigger && (c._shape != null ? c._body == null : c.FindBody() == null)) SceneryVersion++;
    }

    // ---------- registration, from the behaviours' hooks ----------

    public void ColliderEnabled(Collider c)
    {
        SceneryChanged(c);
        MarkPending(c);
    }

    public void ColliderDisabled(Collider c)
    {
        // Has to come before Unbind, which clears the _shape and _body this check reads.
        SceneryChanged(c);
        Unbind(c);
    }

    public void Rebuild(Collider c)
    {
        SceneryChanged(c);
        MarkPending(c);
    }

    public void BodyEnabled(RigidBody rb)
    {
        if (rb._pending) return;
        rb._pending = true;
        _pendingBodies.Add(rb);
    }

    public void BodyDisabled(RigidBody rb)
    {
        // A body switched off before it was ever synced has nothing to remove; its queue entry is
        // dropped later because Sync checks IsActiveAndEnabled.
        if (rb._jb == null) return;
        rb.KeepVelocities();
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            // The shapes leave the world together with the Jitter2 body below, so only the links
            // are cleared. With _shape null, the Unbind that Sync runs on a requeued collider does
            // nothing.
            c._shape = null;
            c._host = null;
            c._body = null;
            // Still wanted in play: it becomes scenery or joins a body further up.
            if (c.IsActiveAndEnabled) MarkPending(c);
        }
        cols.Clear();
        W.Remove(rb._jb);
        rb._jb = null;
        // The last body fills the freed slot, and the callback gives it its new index.
        SwapRemove.At(_bodies, rb._index, static (b, i) => b._index = i);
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
    public void Sync()
    {
        if (_pendingBodies.Count > 0)
        {
            for (int i = 0; i < _pendingBodies.Count; i++)
            {
                var rb = _pendingBodies[i];
                rb._pending = false;
                // The body may have been switched off since it was queued, or may already have its
                // Jitter2 body.
                if (rb._jb == null && rb.IsActiveAndEnabled) CreateBody(rb);
            }
            _pendingBodies.Clear();
        }
        if (_pendingColliders.Count > 0)
        {
            // Walked by index with Count read afresh, because Bind can call CreateBody, which may
            // append more colliders to this list during the loop.
            for (int i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (!c._pending) continue;
                c._pending = false;
                // A rebuild is an unbind followed by a bind; for a collider not yet in the world
                // the first half does nothing.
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
                // Runs last so that a body gaining five colliders in this Sync has its mass worked
                // out once, not five times.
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
        Place(rb, jb, t.Position, t.Rotation);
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
            // Only colliders that FindBody assigns to this body move over; those assigned to
            // another body below it stay there.
            if (c.IsActiveAndEnabled && c._body != rb && c.FindBody() == rb) MarkPending(c);
        }
        _scratchColliders.Clear();
    }

    void Bind(Collider c)
    {
        var ct = c.Transform;
        var lossy = ct.LossyScale;
        // Sizes take the absolute scale but the centre keeps the sign, so mirrored objects stay
        // mirrored: a centre at x 0.5 under scale -2 lands at -1, while the shape is sized by 2.
        var scale = Collider.Abs(lossy);
        var rb = c.FindBody();
        // The shape needs a host now, so an owner that has no Jitter2 body yet gets one on the
        // spot.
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
                // The collider's place in the body's own space: the world difference turned back
                // by the body's rotation, plus the scaled centre. With an unrotated body at
                // (10,0,0), an unrotated child at (12,0,0) and centre (0,1,0) at scale 1, this
                // gives (2,1,0). It is baked into the shape and stays fixed until the collider is
                // bound again.
                offset = Vector3.Transform(ct.Position - bt.Position, inv) + Vector3.Transform(c.Center * lossy, relRot);
            }
            shape = c.BuildShape(scale, offset, relRot);
            // Preserve leaves the mass alone here; marking the body dirty below defers it to
            // ApplyMass.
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
            // The tag is the collider itself here but a RigidBody in CreateBody, so whoever reads
            // Tag must tell the two apart.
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
            SwapRemove.At(_statics, c._staticIndex, static (s, i) => s._staticIndex = i);
        }
        else
        {
            var rb = c._body;
            // The shape is removed only from the Jitter2 body it was added to, not from a later
            // one the same RigidBody may have.
            if (rb._jb != null && ReferenceEquals(c._host, rb._jb)) rb._jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb._colliders.Remove(c);
            MarkMassDirty(rb);
        }
        c._shape = null;
        c._host = null;
        c._body = null;
    }

    /// <summary>
    /// Lets go of every body and collider before the world is freed: nothing keeps a handle into
    /// it, and a behaviour switched off afterwards finds nothing to take out. What is still
    /// enabled is forgotten, not queued.
    /// </summary>
    public void DetachAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.KeepVelocities();
            foreach (var c in rb._colliders) Forget(c);
            rb._colliders.Clear();
            rb._jb = null;
            rb._index = -1;
        }
        _bodies.Clear();
        for (int i = 0; i < _statics.Count; i++)
        {
            Forget(_statics[i]);
            _statics[i]._staticIndex = -1;
        }
        _statics.Clear();
        // The flags must be cleared along with the queues, or a component enabled later would look
        // queued already and never be added.
        foreach (var rb in _pendingBodies) rb._pending = false;
        _pendingBodies.Clear();
        foreach (var c in _pendingColliders) c._pending = false;
        _pendingColliders.Clear();
        foreach (var rb in _massDirty) rb._massDirty = false;
        _massDirty.Clear();

        static void Forget(Collider c)
        {
            c._shape = null;
            c._host = null;
            c._body = null;
        }
    }

    public static void ApplyMass(RigidBody rb)
    {
        var jb = rb._jb;
        if (jb == null) return;
        // If Jitter2 refuses the inertia derived from the shapes, the body falls back to an
        // identity inertia with the same mass.
        try { jb.SetMassInertia(rb.Mass); }
        catch (ArgumentException) { jb.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass); }

        // The smallest collider decides how far the body may move in one step before it is swept.
        float best = float.MaxValue;
        Collider? pick = null;
        bool anySolid = false;
        var cols = rb._colliders;
        // Triggers are passed over when the body has any solid collider: a solid of inner radius
        // 0.5 beside a trigger of 0.1 gives a sweep radius of 0.5. A body with only triggers uses
        // the smallest of those.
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

    public static void MotionChanged(RigidBody rb)
    {
        var jb = rb._jb!;
        var t = rb.Transform;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Both velocities start from zero after a switch, so speed derived from kinematic moves
        // does not carry over into dynamic motion.
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        rb.SetDerivedVelocity(Vector3.Zero, Vector3.Zero);
        Place(rb, jb, t.Position, t.Rotation);
        if (!rb.IsKinematic) ApplyMass(rb);
    }

    /// <summary>
    /// Needs a body already in the world. Only the pose changes; the velocity is kept.
    /// </summary>
    public static void Teleport(RigidBody rb)
    {
        var t = rb.Transform;
        Place(rb, rb._jb!, t.Position, t.Rotation);
    }

    /// <summary>Puts the Jitter2 body at the pose and notes it as the one last exchanged with the transform.</summary>
    static void Place(RigidBody rb, JBody jb, Vector3 p, Quaternion q)
    {
        jb.Position = p;
        jb.Orientation = q;
        rb._writtenPosition = p;
        rb._writtenRotation = q;
    }

    // ---------- poses around the step ----------

    /// <summary>Kinematic moves longer than this in one step are jumps, not sweeps through everything between.</summary>
    const float KinematicJump = 3f;

    /// <summary>Hands the transforms' poses to Jitter2: moved scenery, kinematic velocities, teleported bodies.</summary>
    public void BeforeStep(float dt)
    {
        // The step length must be above zero, as velocities are divided by it.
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
            // Shapes have their scale built in, so a new scale needs a rebuild at the next Sync;
            // this step still runs with the old shape.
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
                // The velocity that carries the body to its transform within this step: 0.1 m in
                // 0.02 s gives 5 m/s.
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
                // A pose other than the one last exchanged means something else moved the
                // transform, so the body is put there with its velocity kept.
                if (p != rb._writtenPosition || q != rb._writtenRotation) Place(rb, jb, p, q);
                var cols = rb._sweepCollider;
                if (cols != null && jb.IsActive)
                {
                    float travel = ((Vector3)jb.Velocity).Length() * dt;
                    float r = rb._sweepRadius;
                    // With radius 0.5 and a step of 0.02 s, 60 m/s travels 1.2 and is swept; 10
                    // m/s travels 0.2 and is swept only under ContinuousDetection, whose limit is
                    // 0.125.
                    if (travel > r || (rb.ContinuousDetection && travel > r * 0.25f))
                    {
                        rb._sweeping = true;
                        rb._sweepFrom = p + Vector3.Transform(rb._sweepOffset, q);
                    }
                }
            }
        }
    }

    /// <summary>Writes the step's result back: dynamic bodies move their transforms (fast ones checked by
    /// <paramref name="contacts"/> first), kinematic bodies are put exactly where their transforms are.</summary>
    public void AfterStep(ContactTracker contacts)
    {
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
                // Tolerates about 0.1 mm of drift. The absolute value is needed because q and -q
                // are the same rotation.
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
                // The operator does not short-circuit, so the sweep runs for an active body too;
                // it must come before the pose is read below.
                if (rb._sweeping) moved |= contacts.SweepBody(rb);
                if (moved)
                {
                    t.Position = jb.Position;
                    t.Rotation = jb.Orientation;
                    // Read back from the transform, not from Jitter2, so that rounding inside the
                    // transform is not taken for a move by the exact comparison in BeforeStep.
                    rb._writtenPosition = t.Position;
                    rb._writtenRotation = t.Rotation;
                }
            }
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var d = to * Quaternion.Inverse(from);
        // Takes the shorter way round: a turn of 270 degrees becomes 90 the other way.
        if (d.W < 0f) d = -d;
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-7f) return Vector3.Zero;
        // The vector part has length sin(angle/2) and W is cos(angle/2). For a quarter turn both
        // are about 0.707, giving pi/2, which over 0.02 s is about 78.5 radians per second.
        float angle = 2f * MathF.Atan2(s, d.W);
        return v / s * (angle * invDt);
    }
}
