using System.Numerics;
using System.Runtime.InteropServices;
using Ironhive.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironhive.Platform.Physics;

/// <summary>
/// Which pairs of colliders touch or overlap, so that each meeting is told once: Jitter2's contacts,
/// trigger overlaps seen by its narrow phase, our own tests where Jitter2 does not look (kinematic
/// bodies against scenery, fast bodies' sweeps), and the delivery of the events after the step.
/// </summary>
sealed class ContactTracker
{
    readonly PhysicsWorld _world;
    int _step;

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
    }

    /// <summary>Starts a new step: pairs not seen again in it may end.</summary>
    public void BeginStep() => _step++;

    /// <summary>Forgets every pair and undelivered event (the world they came from is gone).</summary>
    public void Clear()
    {
        _pairs.Clear();
        _ended.Clear();
        _events.Clear();
        _eventPoints.Clear();
        _filterTriggers.Clear();
        _sweepTriggers.Clear();
        _collision.ContactList.Clear();
    }

    enum PairKind : byte
    {
        /// <summary>A Jitter2 contact; ends when Jitter2 says so.</summary>
        Contact,
        /// <summary>A trigger overlap seen by the narrow phase; lasts while it is seen (or both sides sleep).</summary>
        Trigger,
        /// <summary>A trigger overlap of a kinematic body against scenery, found by our own query.</summary>
        Query,
        /// <summary>A hit found by sweeping a fast body's motion; Jitter2 may take it over as a contact.</summary>
        Swept,
    }

    readonly record struct PairKey(ulong Low, ulong High)
    {
        public static PairKey Of(ulong a, ulong b) => a < b ? new PairKey(a, b) : new PairKey(b, a);
    }

    struct PairEntry
    {
        public RigidBodyShape ShapeA, ShapeB;
        public Collider A, B;
        public int LastSeen;
        public PairKind Kind;
    }

    struct PendingEvent
    {
        public Collider A, B;
        public RigidBody? BodyA, BodyB;
        public bool Trigger;
        public int FirstPoint, PointCount;
        public Vector3 RelativeVelocity; // of A against B
    }

    readonly record struct ShapePair(RigidBodyShape A, RigidBodyShape B);

    readonly Dictionary<PairKey, PairEntry> _pairs = new();
    readonly List<PairKey> _ended = new();
    readonly List<PendingEvent> _events = new();
    readonly List<ContactPoint> _eventPoints = new();   // normals face A
    readonly List<ShapePair> _filterTriggers = new();   // written under its own lock during the step
    readonly Collision _collision = new();
    readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Events waiting for delivery.</summary>
    public int PendingEventCount => _events.Count;

    /// <summary>Pairs currently touching or overlapping.</summary>
    public int ActivePairCount => _pairs.Count;

    static Collider OwnerOf(RigidBodyShape s) => ((IOwnedShape)s).Owner;

    /// <summary>Notes that a pair touches this step; true (and an event queued) when it just began.</summary>
    bool Touch(RigidBodyShape sa, RigidBodyShape sb, PairKind kind)
    {
        var key = PairKey.Of(sa.ShapeId, sb.ShapeId);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists)
        {
            e.LastSeen = _step;
            if (kind == PairKind.Contact && e.Kind == PairKind.Swept) e.Kind = PairKind.Contact;
            else if (kind == PairKind.Trigger && e.Kind == PairKind.Query) e.Kind = PairKind.Trigger;
            return false;
        }
        e.ShapeA = sa;
        e.ShapeB = sb;
        e.A = OwnerOf(sa);
        e.B = OwnerOf(sb);
        e.LastSeen = _step;
        e.Kind = kind;
        return true;
    }

    void Queue(Collider a, Collider b, bool trigger, int firstPoint, int count, Vector3 relativeVelocity)
    {
        _events.Add(new PendingEvent
        {
            A = a,
            B = b,
            BodyA = a._body,
            BodyB = b._body,
            Trigger = trigger,
            FirstPoint = firstPoint,
            PointCount = count,
            RelativeVelocity = relativeVelocity,
        });
    }

    // ---------- contacts from Jitter2 ----------

    static RigidBodyShape? FindShape(JBody body, ulong id)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id) return shapes[i];
        return null;
    }

    public void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var s1 = FindShape(b1, cd.Key.Key1) ?? FindShape(b1, cd.Key.Key2);
        var s2 = FindShape(b2, cd.Key.Key2) ?? FindShape(b2, cd.Key.Key1);
        if (s1 is not IOwnedShape || s2 is not IOwnedShape) return;
        if (!Touch(s1, s2, PairKind.Contact)) return;

        int first = _eventPoints.Count;
        JVector p1 = b1.Position, p2 = b2.Position;
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(cd.Contact0, p1, p2);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(cd.Contact1, p1, p2);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(cd.Contact2, p1, p2);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(cd.Contact3, p1, p2);
        if (_eventPoints.Count == first)
        {
            Vector3 a = p1, b = p2;
            var n = b - a;
            _eventPoints.Add(new ContactPoint { Point = (a + b) * 0.5f, Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(-n) : Vector3.UnitY });
        }
        Vector3 rel = (Vector3)b1.Velocity - (Vector3)b2.Velocity;
        Queue(OwnerOf(s1), OwnerOf(s2), false, first, _eventPoints.Count - first, rel);
    }

    void AddPoint(in ContactData.Contact c, JVector body1, JVector body2)
    {
        Vector3 a = body1 + c.RelativePosition1;
        Vector3 b = body2 + c.RelativePosition2;
        // Jitter2's normal runs from body 1 to body 2; ours faces the receiver, body 1.
        _eventPoints.Add(new ContactPoint { Point = (a + b) * 0.5f, Normal = -(Vector3)c.Normal });
    }

    public void OnEndCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = PairKey.Of(cd.Key.Key1, cd.Key.Key2);
        if (_pairs.TryGetValue(key, out var e) && e.Kind == PairKind.Contact) _pairs.Remove(key);
    }

    // ---------- trigger overlaps ----------

    public void RecordFilterTrigger(RigidBodyShape a, RigidBodyShape b)
    {
        lock (_filterTriggers) _filterTriggers.Add(new ShapePair(a, b));
    }

    public void CollectFilterTriggers()
    {
        // The step is over: no worker writes any more.
        for (int i = 0; i < _filterTriggers.Count; i++)
        {
            var p = _filterTriggers[i];
            if (Touch(p.A, p.B, PairKind.Trigger)) Queue(OwnerOf(p.A), OwnerOf(p.B), true, 0, 0, Vector3.Zero);
        }
        _filterTriggers.Clear();
    }

    /// <summary>
    /// Jitter2 never tests a kinematic body against scenery or another kinematic body, yet a walker
    /// crossing a waypoint volume must be told; those pairs are tested here.
    /// </summary>
    public void QueryKinematicTriggers(List<RigidBody> bodies)
    {
        var tree = _world.World.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic) continue;
            var jb = rb._jb!;
            var cols = rb._colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                var shape = c._shape!;
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new CandidateSink(_candidates);
                tree.Query(ref sink, box);
                for (int j = 0; j < _candidates.Count; j++)
                {
                    if (_candidates[j] is not RigidBodyShape other || other is not IOwnedShape owned) continue;
                    var ob = other.RigidBody;
                    if (ob == null || ReferenceEquals(ob, jb) || ob.MotionType == MotionType.Dynamic) continue;
                    var oc = owned.Owner;
                    if (!c._trigger && !oc._trigger) continue;
                    // Two kinematic bodies meet once: the one earlier in the list asks.
                    if (ob.MotionType == MotionType.Kinematic && ob.Tag is RigidBody orb && orb._index < i) continue;
                    if (!_world.MayMeet(c, oc)) continue;
                    var otherBox = other.WorldBoundingBox;
                    if (JBoundingBox.Disjoint(box, otherBox)) continue;
                    JQuaternion qa = jb.Orientation, qb = ob.Orientation;
                    JVector pa = jb.Position, pb = ob.Position;
                    if (!NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) continue;
                    if (Touch(shape, other, PairKind.Query)) Queue(c, oc, true, 0, 0, Vector3.Zero);
                }
            }
        }
        _candidates.Clear();
    }

    // ---------- fast bodies ----------

    RigidBody? _sweepBody;
    bool _sweepIsTrigger;
    readonly List<(RigidBodyShape Shape, float Lambda)> _sweepTriggers = new();
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;

    bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || proxy is not IOwnedShape o) return false;
        var rb = _sweepBody!;
        if (ReferenceEquals(s.RigidBody, rb._jb)) return false;
        return _world.MayMeet(rb._sweepCollider!, o.Owner);
    }

    bool SweepPostFilter(DynamicTree.SweepCastResult r)
    {
        if (r.Entity is not RigidBodyShape s) return false;
        bool trigger = _sweepIsTrigger || OwnerOf(s)._trigger;
        if (trigger)
        {
            _sweepTriggers.Add((s, r.Lambda));
            return false;
        }
        // Already overlapping at the start: the contact solver has it in hand.
        return r.Lambda > 0f;
    }

    /// <summary>
    /// Checks the step's motion of a fast body against the world; a wall or trigger it jumped over
    /// is reported, and a wall stops it where it was met. True when the body was moved back.
    /// </summary>
    public bool SweepBody(RigidBody rb)
    {
        var jb = rb._jb!;
        var c = rb._sweepCollider;
        if (c?._shape == null) return false;
        Vector3 p1 = jb.Position;
        Quaternion q1 = jb.Orientation;
        var from = rb._sweepFrom;
        var motion = p1 + Vector3.Transform(rb._sweepOffset, q1) - from;
        if (motion.LengthSquared() < 1e-10f) return false;

        // Most of a bullet's flight is through empty air: a box query settles that before any exact sweep.
        if (!AnythingAlong(rb, from, motion)) return false;

        _sweepBody = rb;
        _sweepIsTrigger = c._trigger;
        _sweepTriggers.Clear();
        JVector jFrom = from, jMotion = motion;
        bool hit = _world.World.DynamicTree.SweepCastSphere(rb._sweepRadius, jFrom, jMotion, 1f, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _sweepBody = null;

        float reach = hit ? lambda : 1f;
        for (int i = 0; i < _sweepTriggers.Count; i++)
        {
            var (s, l) = _sweepTriggers[i];
            if (l > reach) continue;
            if (Touch(c._shape, s, PairKind.Query)) Queue(c, OwnerOf(s), true, 0, 0, Vector3.Zero);
        }
        _sweepTriggers.Clear();
        if (!hit || proxy is not RigidBodyShape other) return false;

        Vector3 n = normal;
        if (Vector3.Dot(n, motion) > 0f) n = -n;
        if (n.LengthSquared() < 1e-12f) n = -Vector3.Normalize(motion);
        else n = Vector3.Normalize(n);

        // Put it where it met the surface and take away the speed that carried it in.
        var stop = from + motion * lambda - Vector3.Transform(rb._sweepOffset, q1);
        jb.Position = stop;
        Vector3 v = jb.Velocity;
        float vn = Vector3.Dot(v, n);
        if (vn < 0f) jb.Velocity = v - n * (vn * (1f + rb.Bounciness));

        if (Touch(c._shape, other, PairKind.Swept))
        {
            int first = _eventPoints.Count;
            _eventPoints.Add(new ContactPoint { Point = pointB, Normal = n });
            Vector3 ov = other.RigidBody != null ? other.RigidBody.Velocity : JVector.Zero;
            Queue(c, OwnerOf(other), false, first, 1, v - ov);
        }
        return true;
    }

    bool AnythingAlong(RigidBody rb, Vector3 from, Vector3 motion)
    {
        var to = from + motion;
        var pad = new Vector3(rb._sweepRadius + 0.01f);
        var box = new JBoundingBox { Min = Vector3.Min(from, to) - pad, Max = Vector3.Max(from, to) + pad };
        _candidates.Clear();
        var sink = new CandidateSink(_candidates);
        _world.World.DynamicTree.Query(ref sink, box);
        var jb = rb._jb;
        var mine = rb._sweepCollider!;
        bool any = false;
        for (int i = 0; i < _candidates.Count && !any; i++)
            any = _candidates[i] is RigidBodyShape s && s is IOwnedShape o && !ReferenceEquals(s.RigidBody, jb) && _world.MayMeet(mine, o.Owner);
        _candidates.Clear();
        return any;
    }

    // ---------- ending pairs ----------

    static bool Awake(RigidBodyShape s) => s.RigidBody is { } b && b.IsActive;

    static bool Near(RigidBodyShape a, RigidBodyShape b, float margin)
    {
        if (a.RigidBody is not { } ba || b.RigidBody is not { } bb) return false;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        if (NarrowPhase.Overlap(a, b, qa, qb, pa, pb)) return true;
        return NarrowPhase.Distance(a, b, qa, qb, pa, pb, out _, out _, out _, out float d) && d < margin;
    }

    public void DropEndedPairs()
    {
        foreach (var kv in _pairs)
        {
            var e = kv.Value;
            bool live = ReferenceEquals(e.A._shape, e.ShapeA) && ReferenceEquals(e.B._shape, e.ShapeB);
            bool keep = live && e.Kind switch
            {
                PairKind.Contact => true,
                PairKind.Trigger => e.LastSeen == _step || (!Awake(e.ShapeA) && !Awake(e.ShapeB)),
                PairKind.Query => e.LastSeen == _step,
                // A bullet stopped on a wall may slide along it without Jitter2 ever taking the contact over.
                _ => e.LastSeen >= _step - 1 || Near(e.ShapeA, e.ShapeB, 0.05f),
            };
            if (!keep) _ended.Add(kv.Key);
        }
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
    }

    // ---------- delivery ----------

    public void DeliverEvents()
    {
        if (_events.Count == 0) return;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Trigger)
                {
                    SendTrigger(e.A, e.BodyA, e.B);
                    SendTrigger(e.B, e.BodyB, e.A);
                }
                else
                {
                    Fill(e, receiverIsA: true);
                    SendCollision(e.A, e.BodyA);
                    Fill(e, receiverIsA: false);
                    SendCollision(e.B, e.BodyB);
                }
            }
        }
        finally
        {
            _events.Clear();
            _eventPoints.Clear();
            _collision.ContactList.Clear();
        }
    }

    void Fill(in PendingEvent e, bool receiverIsA)
    {
        var c = _collision;
        c.Collider = receiverIsA ? e.B : e.A;
        c.RelativeVelocity = receiverIsA ? e.RelativeVelocity : -e.RelativeVelocity;
        c.ContactList.Clear();
        for (int k = 0; k < e.PointCount; k++)
        {
            var p = _eventPoints[e.FirstPoint + k];
            if (!receiverIsA) p.Normal = -p.Normal;
            c.ContactList.Add(p);
        }
    }

    static bool CanReceive(Behaviour b) => !b.IsDestroyed && b._awoken;

    void SendCollision(Collider self, RigidBody? body)
    {
        var o = self.ObjectOrNull;
        if (o != null) SendCollisionTo(o);
        var bo = body?.ObjectOrNull;
        if (bo != null && !ReferenceEquals(bo, o)) SendCollisionTo(bo);
    }

    void SendCollisionTo(SceneObject o)
    {
        var list = o._components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            var b = list[i];
            if (CanReceive(b)) b.OnCollisionEnter(_collision);
        }
    }

    static void SendTrigger(Collider self, RigidBody? body, Collider other)
    {
        var o = self.ObjectOrNull;
        if (o != null) SendTriggerTo(o, other);
        var bo = body?.ObjectOrNull;
        if (bo != null && !ReferenceEquals(bo, o)) SendTriggerTo(bo, other);
    }

    static void SendTriggerTo(SceneObject o, Collider other)
    {
        var list = o._components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            var b = list[i];
            if (CanReceive(b)) b.OnTriggerEnter(other);
        }
    }
}
