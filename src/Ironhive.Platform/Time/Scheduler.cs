/*
 * Keeps delayed method calls and object removals in one array-backed binary heap, soonest first.
 * Schedule turns a method name into a cached delegate and pushes an entry; RunDue pops and runs
 * entries until the top one is not yet due or was added during the pass. Cancel only marks
 * entries, which leave the heap when popped or when DropDestroyed rebuilds it.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Time;

/// <summary>
/// Delayed calls of named operations, in game time. A min-heap ordered by due time then by the
/// order they were asked for; a call asked for during a pass never runs in that same pass.
/// </summary>
public sealed class Scheduler
{
    struct Entry
    {
        public double Due;
        /// <summary>
        /// Breaks ties between equal due times, and tells RunDue which entries were added during
        /// its pass.
        /// </summary>
        public long Seq;
        public Behaviour? Target;
        public SceneObject? DestroyTarget;
        public string Name;
        public Action<Behaviour>? Call;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers. A failed lookup is cached as null too, so it is not searched for
    /// again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();

    readonly Runtime _rt;
    Entry[] _heap = new Entry[256];
    int _count;
    long _seq;
    /// <summary>
    /// Marked entries still in the heap; with 5 entries and 2 marked, PendingCount is 3.
    /// </summary>
    int _cancelledCount;

    internal Scheduler(Runtime rt) { _rt = rt; }

    public int PendingCount => _count - _cancelledCount;

    internal void Schedule(Behaviour target, string name, float delay, float repeat)
    {
        var call = Resolve(target.GetType(), name);
        if (call == null)
        {
            _rt.Log.Warn($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        if (delay < 0f) delay = 0f;
        Push(new Entry
        {
            Due = _rt.Time.TimeSinceStart + delay,
            Seq = _seq++,
            Target = target,
            Name = name,
            Call = call,
            Repeat = repeat,
        });
    }

    internal void ScheduleDestroy(SceneObject o, float delay)
    {
        // Target stays null, so Cancel and IsPending, which match on it, pass over removals.
        Push(new Entry { Due = _rt.Time.TimeSinceStart + delay, Seq = _seq++, DestroyTarget = o, Name = "" });
    }

    internal void Cancel(Behaviour target, string? name)
    {
        // Heap order says nothing about targets, so every entry is checked. Marking in place keeps
        // the order intact.
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _heap[i];
            if (e.Cancelled || !ReferenceEquals(e.Target, target)) continue;
            if (name != null && e.Name != name) continue;
            e.Cancelled = true;
            _cancelledCount++;
        }
    }

    internal bool IsPending(Behaviour target, string name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _heap[i];
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Name == name) return true;
        }
        return false;
    }

    /// <summary>Frame step 5: run every call that is due, in due order.</summary>
    internal void RunDue()
    {
        double now = _rt.Time.TimeSinceStart;
        // If _seq is 40 here, entries numbered 40 or higher wait for a later pass. A zero-delay
        // call made meanwhile is due at now and sorts behind older due calls, so the loop can stop
        // on reaching it.
        long passStart = _seq;
        while (_count > 0)
        {
            ref var top = ref _heap[0];
            if (top.Due > now || top.Seq >= passStart) break;
            var e = Pop();
            if (e.Cancelled) { _cancelledCount--; continue; }
            if (e.DestroyTarget is not null)
            {
                _rt.Destroy(e.DestroyTarget);
                continue;
            }
            var target = e.Target!;
            // Dropping the entry here also ends its repeats.
            if (target.IsDestroyed) continue;
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                // With Due 1.0 and Repeat 0.5, a pass at 1.2 gives 1.5 and keeps the rhythm. At
                // 3.2, 1.5 has already passed, so the next run is at 3.7 and the missed ones are
                // skipped.
                if (e.Due <= now) e.Due = now + e.Repeat;
                e.Seq = _seq++;
                // Queued before the call runs, so the called method can cancel its own repeat.
                Push(e);
            }
            e.Call!(target);
        }
    }

    internal void Clear()
    {
        Array.Clear(_heap, 0, _count);
        _count = 0;
        _cancelledCount = 0;
    }

    /// <summary>Drops calls whose behaviour has gone, so the heap does not hold dead scenes.</summary>
    internal void DropDestroyed()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var e = _heap[i];
            bool dead = e.Cancelled || (e.Target is not null && e.Target.IsDestroyed) || (e.DestroyTarget is not null && e.DestroyTarget.IsDestroyed);
            // Survivors are packed to the front; w never overtakes i, so no unread entry is
            // overwritten.
            if (!dead) _heap[w++] = e;
        }
        Array.Clear(_heap, w, _count - w);
        _count = w;
        _cancelledCount = 0;
        // Packing can break heap order, so it is restored from the last parent upwards; for 10
        // entries that starts at index 4.
        for (int i = _count / 2 - 1; i >= 0; i--) SiftDown(i);
    }

    static Action<Behaviour>? Resolve(Type t, string name) => Methods.GetOrAdd((t, name), static key =>
    {
        var (type, n) = key;
        MethodInfo? m = null;
        // Walks up the base types because a lookup on a derived type does not return private
        // methods of its bases. The most derived parameterless match wins.
        for (var c = type; c != null && m == null; c = c.BaseType)
            m = c.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (m == null) return null;
        var p = Expression.Parameter(typeof(Behaviour), "b");
        Expression call = Expression.Call(Expression.Convert(p, type), m);
        return Expression.Lambda<Action<Behaviour>>(call, p).Compile();
    });

    static bool Less(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    void Push(Entry e)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _count++;
        _heap[i] = e;
        while (i > 0)
        {
            // Index 5 has parent 2, whose children are 5 and 6.
            int parent = (i - 1) >> 1;
            if (!Less(_heap[i], _heap[parent])) break;
            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    Entry Pop()
    {
        var top = _heap[0];
        _count--;
        _heap[0] = _heap[_count];
        // Empties the vacated slot so the array does not keep the target and delegate alive.
        _heap[_count] = default;
        if (_count > 0) SiftDown(0);
        return top;
    }

    void SiftDown(int i)
    {
        while (true)
        {
            // m ends up as the smallest of the node and its children; swapping with the larger
            // child would break the order.
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _count && Less(_heap[l], _heap[m])) m = l;
            if (r < _count && Less(_heap[r], _heap[m])) m = r;
            if (m == i) return;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
    }
}
