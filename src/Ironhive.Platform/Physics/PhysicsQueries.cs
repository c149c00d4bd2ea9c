/*
 * Answers ray casts, sphere casts and sphere overlaps against the Jitter2 dynamic tree on behalf
 * of PhysicsWorld. Each query syncs the world, rejects unusable input, then puts its trigger flag,
 * layer mask and predicate into shared fields that Accepts reads for each candidate proxy. Casts
 * let the tree call the filters as it searches, while the overlap gathers proxies by bounding box
 * and tests them itself afterwards. The shared fields make an instance unfit for queries from
 * several threads at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Ironhive.Platform.Physics;

/// <summary>Gathers the proxies a tree query finds.</summary>
struct CandidateSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}

/// <summary>
/// Questions asked of the world between steps: ray and sphere casts and sphere overlaps, each
/// bringing newly enabled colliders in first so that what was just made can be hit.
/// </summary>
sealed class PhysicsQueries
{
    readonly PhysicsWorld _world;
    /// <summary>
    /// Scratch list reused by OverlapSphere, so that a query does not allocate a new one.
    /// </summary>
    readonly List<IDynamicTreeProxy> _candidates = new();

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        // The delegates are made once here, because passing the instance methods directly would
        // allocate a new delegate on every cast.
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _castPost = CastPostFilter;
        _castPre = RayPreFilter;
    }

    // What the current query accepts; saved and restored so a filter may cast rays of its own.
    bool _qTriggers;
    int _qMask = -1;
    Func<Collider, bool>? _qAccept;

    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPost _castPost;
    readonly DynamicTree.SweepCastFilterPre _castPre;

    /// <summary>
    /// Tests the cheap conditions first and runs the caller's predicate last. The mask holds one
    /// bit per layer: a collider on layer 3 needs bit 8, so mask 8 accepts it, mask 4 does not, and
    /// -1 accepts all 32 layers.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s) return false;
        var c = s.Owner;
        if (c._trigger && !_qTriggers) return false;
        if ((_qMask & (1 << (c.LayerNow & 31))) == 0) return false;
        return _qAccept == null || _qAccept(c);
    }

    bool RayPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    // A ray that starts inside a collider does not see that collider.
    static bool RayPostFilter(DynamicTree.RayCastResult r) => r.Lambda > 0f;

    static bool CastPostFilter(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, int mask, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        _world.Sync();
        // Tested after Sync because the world is created lazily. The negated comparison also turns
        // away a NaN distance, which a plain "<= 0" would let through.
        if (!_world.HasWorld || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        // A zero or NaN direction fails the length test, and a NaN in any origin component carries
        // through the sum.
        if (!(len > 1e-12f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;

        // Kept in locals so that a ray cast from inside the predicate puts this query's settings
        // back when it ends, even if it throws.
        var (st, sm, sa) = (_qTriggers, _qMask, _qAccept);
        _qTriggers = hitTriggers; _qMask = mask; _qAccept = accept;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            var tree = _world.World.DynamicTree;
            ok = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(origin, dir, _rayPre, _rayPost, out proxy, out normal, out lambda)
                : tree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        finally { (_qTriggers, _qMask, _qAccept) = (st, sm, sa); }
        if (!ok || proxy is not IOwnedShape owned) return false;
        // The direction has unit length, so lambda is a distance in world units.
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = owned.Owner;
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, int layerMask = -1)
    {
        hit = default;
        _world.Sync();
        if (!_world.HasWorld || !(maxDistance > 0f) || !(radius > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        var dir = direction / len;
        // The sweep is always given a finite length, so infinity becomes ten million units.
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e7f;

        var (st, sm, sa) = (_qTriggers, _qMask, _qAccept);
        _qTriggers = hitTriggers; _qMask = layerMask; _qAccept = null;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        try
        {
            JVector o = origin, d = dir;
            ok = _world.World.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _castPre, _castPost,
                out proxy, out _, out pointB, out normal, out lambda);
        }
        finally { (_qTriggers, _qMask, _qAccept) = (st, sm, sa); }
        if (!ok || proxy is not IOwnedShape owned) return false;
        Vector3 n = normal;
        // Turns the normal against the sweep: moving along +X, a normal of (1,0,0) becomes
        // (-1,0,0). One too short to normalize is replaced by the reversed direction.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit.Point = pointB;
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit.Distance = lambda;
        hit.Collider = owned.Owner;
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false, int layerMask = -1)
    {
        _world.Sync();
        if (!_world.HasWorld || !(radius > 0f)) return 0;
        // The box only narrows the search. With radius 1 its corners lie about 1.73 from the
        // centre, so a proxy found there may still miss the sphere and needs the exact test below.
        var box = new JBoundingBox { Min = center - new Vector3(radius), Max = center + new Vector3(radius) };
        _candidates.Clear();
        var sink = new CandidateSink(_candidates);
        _world.World.DynamicTree.Query(ref sink, box);
        var (st, sm, sa) = (_qTriggers, _qMask, _qAccept);
        _qTriggers = hitTriggers; _qMask = layerMask; _qAccept = null;
        int added = 0;
        try
        {
            var sphere = new SupportPrimitives.Sphere(radius);
            JQuaternion qa = JQuaternion.Identity;
            JVector pa = center;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var proxy = _candidates[i];
                if (!Accepts(proxy) || proxy is not RigidBodyShape s || s.RigidBody is not { } body) continue;
                JQuaternion qb = body.Orientation;
                JVector pb = body.Position;
                if (!NarrowPhase.Overlap(sphere, s, qa, qb, pa, pb)) continue;
                var c = ((IOwnedShape)s).Owner;
                // A collider already in the caller's list is neither added again nor counted; the
                // list is not cleared first.
                if (results.Contains(c)) continue;
                results.Add(c);
                added++;
            }
        }
        finally
        {
            (_qTriggers, _qMask, _qAccept) = (st, sm, sa);
            // Emptied even on failure, so the list does not keep removed shapes alive between
            // queries.
            _candidates.Clear();
        }
        return added;
    }
}
