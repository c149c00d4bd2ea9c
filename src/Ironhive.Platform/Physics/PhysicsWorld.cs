using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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
/// The work is shared by three parts it owns: the <see cref="BodyRegistry"/> (what is in the world),
/// the <see cref="ContactTracker"/> (who meets whom, and telling them) and the <see cref="PhysicsQueries"/>.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    readonly Runtime _rt;
    WorldHolder? _holder;
    bool _disposed;

    readonly uint[] _ignoreLayers = new uint[32];
    bool _multiThreaded;
    Vector3 _gravity = new(0f, -9.81f, 0f);

    internal readonly BodyRegistry Bodies;
    internal readonly ContactTracker Contacts;
    readonly PhysicsQueries _queries;

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        Contacts = new ContactTracker(this);
        Bodies = new BodyRegistry(this, Contacts);
        _queries = new PhysicsQueries(this);
    }

    /// <summary>The Jitter2 world, made when the first body or collider needs it.</summary>
    internal World World
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return (_holder ??= new WorldHolder(this)).World;
        }
    }

    internal bool HasWorld => _holder != null;

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (HasWorld) World.Gravity = value; }
    }

    /// <summary>Steps Jitter2 on its worker threads. Off by default: the step is small and events stay simple.</summary>
    public bool MultiThreaded
    {
        get => _multiThreaded;
        set => _multiThreaded = value;
    }

    /// <summary>Moving bodies currently in the world.</summary>
    public int BodyCount => Bodies.Bodies.Count;

    /// <summary>Static colliders currently in the world.</summary>
    public int StaticColliderCount => Bodies.StaticCount;

    /// <summary>Bumped whenever static solid scenery comes, goes, changes or moves (the walkable grid follows it).</summary>
    public int SceneryVersion => Bodies.SceneryVersion;

    /// <summary>Events waiting for delivery (for diagnostics and tests).</summary>
    internal int PendingEventCount => Contacts.PendingEventCount;

    /// <summary>Pairs currently touching or overlapping.</summary>
    internal int ActivePairCount => Contacts.ActivePairCount;

    /// <summary>Colliders on objects of layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { _ignoreLayers[a] |= 1u << b; _ignoreLayers[b] |= 1u << a; }
        else { _ignoreLayers[a] &= ~(1u << b); _ignoreLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoreLayers[a & 31] & (1u << (b & 31))) != 0;

    internal bool LayersIgnore(int a, int b) => (_ignoreLayers[a & 31] & (1u << (b & 31))) != 0;

    internal bool MayMeet(Collider a, Collider b)
    {
        if (a._group != 0 && a._group == b._group) return false;
        return !LayersIgnore(a.LayerNow, b.LayerNow);
    }

    /// <summary>Brings everything enabled since the last call into the world (nothing once disposed).</summary>
    internal void Sync()
    {
        if (_disposed) Bodies.DetachAll();
        else Bodies.Sync();
    }

    // ---------- the step ----------

    internal void Step(float dt)
    {
        Sync();
        if (!HasWorld || dt <= 0f) return;
        Contacts.BeginStep();
        Bodies.BeforeStep(dt);
        World.Step(dt, _multiThreaded);
        Contacts.CollectFilterTriggers();
        Bodies.AfterStep(Contacts);
        Contacts.QueryKinematicTriggers(Bodies.Bodies);
        Contacts.DropEndedPairs();
    }

    internal void DeliverEvents() => Contacts.DeliverEvents();

    // ---------- queries ----------

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> (infinity for no limit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false) =>
        _queries.Raycast(origin, direction, maxDistance, hitTriggers, -1, null, out hit);

    /// <summary>The nearest collider along the ray, however far.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, bool hitTriggers = false) =>
        _queries.Raycast(origin, direction, float.PositiveInfinity, hitTriggers, -1, null, out hit);

    /// <summary>The nearest collider on an object whose layer bit is set in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false) =>
        _queries.Raycast(origin, direction, maxDistance, hitTriggers, layerMask, null, out hit);

    /// <summary>
    /// The nearest collider that <paramref name="accept"/> agrees to. Keep the predicate in a field:
    /// a lambda written at the call site allocates every time it captures something.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Func<Collider, bool> accept, out RaycastHit hit, bool hitTriggers = false) =>
        _queries.Raycast(origin, direction, maxDistance, hitTriggers, -1, accept, out hit);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction and
    /// reports the first collider it would touch; <see cref="RaycastHit.Distance"/> is how far the centre
    /// travelled. Colliders it already overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, int layerMask = -1) =>
        _queries.SphereCast(origin, radius, direction, maxDistance, out hit, hitTriggers, layerMask);

    /// <summary>Adds every collider overlapping the sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false, int layerMask = -1) =>
        _queries.OverlapSphere(center, radius, results, hitTriggers, layerMask);

    // ---------- lifetime ----------

    /// <summary>
    /// Frees the Jitter2 world. Bodies and colliders let go of it
    /// first; afterwards steps and queries find nothing and behaviours may still be switched off.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Bodies.DetachAll();
        Contacts.Clear();
        _holder?.Dispose();
        _holder = null;
    }

    /// <summary>Owns the unmanaged world; the runtime's dispose frees it.</summary>
    sealed class WorldHolder : IDisposable
    {
        public readonly World World;

        public WorldHolder(PhysicsWorld owner)
        {
            World = new World
            {
                Gravity = owner._gravity,
                NarrowPhaseFilter = new NarrowFilter(owner.Contacts),
                BroadPhaseFilter = new BroadFilter(owner),
            };
        }

        public void Dispose() => World.Dispose();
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

    sealed class NarrowFilter(ContactTracker contacts) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IOwnedShape a || shapeB is not IOwnedShape b) return true;
            if (!a.Owner._trigger && !b.Owner._trigger) return true;
            contacts.RecordFilterTrigger(shapeA, shapeB);
            return false;
        }
    }
}
