/*
 * Keeps the scene's objects and behaviours and drives their lifecycle. Attach indexes a behaviour
 * and wakes it, at once or at the end of a batch; enabling queues it for RunStarts, and only
 * started behaviours take part in the update passes. Changes of active state run down the tree
 * through Propagate, which fires the enable and disable hooks. Destruction is queued and carried
 * out by FlushDestroyed, or at once on a scene change. Dead entries are marked first and swept
 * from the lists after the hooks have run.
 */
namespace Ironhive.Platform.Core;

/// <summary>
/// The registry of live objects: lifecycle, hook lists in creation order, and the indexes that
/// serve find-by-tag, by-name and by-type without walking the tree.
/// </summary>
public sealed class SceneObjects
{
    readonly Runtime _rt;
    long _creationCounter;
    long _behaviourCounter;

    readonly List<SceneObject> _all = new();
    /// <summary>
    /// Holds inactive objects and those waiting to be destroyed as well, so the finders filter on
    /// the active state.
    /// </summary>
    readonly Dictionary<string, List<SceneObject>> _byTag = new();
    readonly Dictionary<string, List<SceneObject>> _byName = new();
    /// <summary>
    /// A behaviour is listed under each type of its TypeChain, so a search for a base class also
    /// finds derived ones.
    /// </summary>
    readonly Dictionary<Type, List<Behaviour>> _byType = new();

    /// <summary>
    /// The three hook lists are in attach order and also hold behaviours that are inactive or not
    /// started; CanRun filters them on each pass.
    /// </summary>
    internal readonly List<Behaviour> UpdateList = new();
    internal readonly List<Behaviour> FixedList = new();
    internal readonly List<Behaviour> LateList = new();
    /// <summary>
    /// May hold a behaviour twice if it was disabled and enabled again before its Start. RunStarts
    /// skips the second entry by _started.
    /// </summary>
    internal readonly List<Behaviour> StartQueue = new();
    bool _hookListsNeedCompaction;

    int _batchDepth;
    readonly List<Behaviour> _batchAwake = new();

    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Behaviour> _componentDestroyQueue = new();
    readonly List<SceneObject> _scratch = new();
    /// <summary>
    /// Spare lists for DestroyNow. A stack rather than one shared list, so a nested call gets a
    /// list of its own.
    /// </summary>
    readonly Stack<List<SceneObject>> _subtreePool = new();

    // Removal from the big indexes (every renderer, every untagged object) is deferred: the
    // touched lists are compacted once at the end of the frame, so no hook ever sees a dead entry.
    readonly List<List<SceneObject>> _staleObjectLists = new();
    readonly List<List<Behaviour>> _staleBehaviourLists = new();
    bool _allNeedsCompaction;

    internal SceneObjects(Runtime rt) { _rt = rt; }

    internal long NextCreationIndex() => _creationCounter++;

    public int Count => _all.Count;
    public IReadOnlyList<SceneObject> All => _all;

    // ---------- creation ----------

    internal SceneObject Create(string name, SceneObject? parent, int generation)
    {
        var o = new SceneObject(_rt, name, generation);
        _all.Add(o);
        AddTo(_byName, name, o);
        AddTo(_byTag, o.Tag, o);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        else o._activeInHierarchy = true;
        // No behaviours are attached yet, so the flag is set directly and no hooks are due. Under
        // an inactive parent the object starts inactive, and behaviours added to it wait for
        // activation.
        o._activeInHierarchy = o.ActiveSelf && (parent is null || parent.ActiveInHierarchy);
        return o;
    }

    /// <summary>Defers creation and enable hooks until the outermost batch ends.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        // With two batches open, the first EndBatch only lowers the depth to 1. The depth is
        // already 0 when the hooks below run, so a behaviour they attach wakes straight away in
        // Attach unless they open a batch of their own.
        if (--_batchDepth > 0) return;
        // Hooks may spawn more; index loop picks those up in order.
        for (int i = 0; i < _batchAwake.Count; i++) Awaken(_batchAwake[i]);
        // Entries whose object is still inactive are dropped too; Propagate wakes them when the
        // object becomes active.
        _batchAwake.Clear();
    }

    internal void Attach(SceneObject o, Behaviour b)
    {
        if (b.ObjectOrNull != null) throw new InvalidOperationException("A behaviour belongs to one object only.");
        if (o.IsDestroyed) throw new InvalidOperationException("Cannot add a behaviour to a destroyed object.");
        // Binding and indexing come before Awaken, because Awake may already use Object, the
        // services and the finders.
        b.Bind(o);
        b._order = _behaviourCounter++;
        b._hooks = BehaviourHooks.For(b.GetType());
        o._components.Add(b);
        foreach (var t in b._hooks.TypeChain)
        {
            if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Behaviour>();
            list.Add(b);
        }
        if (b._hooks.Update) UpdateList.Add(b);
        if (b._hooks.FixedUpdate) FixedList.Add(b);
        if (b._hooks.LateUpdate) LateList.Add(b);
        if (_batchDepth > 0) _batchAwake.Add(b);
        else Awaken(b);
    }

    void Awaken(Behaviour b)
    {
        // The same behaviour can come by here more than once, through a batch and through
        // activation; only the first successful pass runs Awake.
        if (b.IsDestroyed || b._awoken) return;
        var o = b.Object;
        if (!o.ActiveInHierarchy) return; // wakes when its object first becomes active
        b._awoken = true;
        b.Awake();
        // Tested afresh because Awake itself may have disabled the behaviour or deactivated its
        // object.
        if (b.Enabled && o.ActiveInHierarchy && !b.IsDestroyed) RunEnable(b);
    }

    void RunEnable(Behaviour b)
    {
        // Set before the hook, so that an OnEnable which disables its own behaviour still gets the
        // matching OnDisable.
        b._enableHookRan = true;
        // Once started, a behaviour that is enabled again is not queued for Start.
        if (!b._started) StartQueue.Add(b);
        b.OnEnable();
    }

    static void RunDisable(Behaviour b)
    {
        if (!b._enableHookRan) return;
        // Cleared before the hook, so that a deactivation from inside OnDisable does not run it a
        // second time.
        b._enableHookRan = false;
        b.OnDisable();
    }

    // ---------- active state ----------

    internal void RefreshActive(SceneObject o)
    {
        bool parentActive = o.Parent is null || o.Parent.ActiveInHierarchy;
        Propagate(o, parentActive);
    }

    /// <summary>
    /// Recomputes the active state of an object and its subtree, parents before children. An object
    /// is active only if its own flag and all its ancestors' flags are set: a child with ActiveSelf
    /// true under an inactive parent gets true &amp;&amp; false = false.
    /// </summary>
    void Propagate(SceneObject o, bool parentActive)
    {
        if (o.IsDestroyed) return;
        bool now = o.ActiveSelf && parentActive;
        bool was = o._activeInHierarchy;
        if (now != was)
        {
            // Written before any hook runs: Awaken returns early unless the object already counts
            // as active.
            o._activeInHierarchy = now;
            if (now)
            {
                // An index loop, because a hook may add a component to this object while the list
                // is being walked.
                for (int i = 0; i < o._components.Count; i++)
                {
                    var b = o._components[i];
                    if (b.IsDestroyed) continue;
                    if (!b._awoken)
                    {
                        // The behaviour may already be in the batch, for example when it was
                        // attached in this batch while its object was inactive.
                        if (_batchDepth > 0) { if (!_batchAwake.Contains(b)) _batchAwake.Add(b); }
                        else Awaken(b);
                    }
                    else if (b.Enabled && !b._enableHookRan) RunEnable(b);
                }
            }
            else
            {
                _rt.Routines.StopAllOn(o);
                for (int i = 0; i < o._components.Count; i++) RunDisable(o._components[i]);
            }
        }
        var children = o.Transform.Children;
        // Children are visited even if this object did not change, since a child's own flag or
        // parent may have.
        for (int i = 0; i < children.Count; i++) Propagate(children[i].Object, now);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Nothing is lost by returning: Awaken and Propagate read Enabled when the object becomes
        // active.
        if (!b._awoken || !b.Object.ActiveInHierarchy) return;
        if (b.Enabled) { if (!b._enableHookRan) RunEnable(b); }
        else RunDisable(b);
    }

    // ---------- frame steps ----------

    internal void RunStarts()
    {
        // Count is read again on each turn, so behaviours that a Start hook creates or enables get
        // their own Start in the same pass.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            // A behaviour disabled before its Start is dropped here; enabling it queues it again
            // because _started is still false.
            if (b._started || !b.IsActiveAndEnabled) continue;
            // Set before the hook, so that a Start which disables and enables its own behaviour
            // does not queue it again.
            b._started = true;
            b.Start();
        }
        StartQueue.Clear();
    }

    internal static bool CanRun(Behaviour b) => b._started && b.IsActiveAndEnabled;

    internal void RunUpdates()
    {
        var list = UpdateList;
        // The count is fixed up front, so behaviours attached during the pass wait for the next
        // one. CompactHookLists must not run during a pass, because the list could become shorter
        // than n.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Checked just before each call, as an earlier Update may have disabled this behaviour
            // or deactivated its object.
            if (CanRun(b)) b.Update();
        }
    }

    internal void RunFixedUpdates()
    {
        var list = FixedList;
        // Fixed for the same reason as in RunUpdates, and under the same condition that the list
        // does not shrink.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (CanRun(b)) b.FixedUpdate();
        }
    }

    internal void RunLateUpdates()
    {
        var list = LateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (CanRun(b)) b.LateUpdate();
        }
    }

    // ---------- destruction ----------

    internal void QueueDestroy(SceneObject o)
    {
        // Asking twice is harmless to the queue. Until the flush the object stays active, indexed
        // and unequal to null.
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        _destroyQueue.Add(o);
    }

    internal void DestroyComponent(Behaviour b)
    {
        if (b.IsDestroyed || _componentDestroyQueue.Contains(b)) return;
        _componentDestroyQueue.Add(b);
    }

    /// <summary>Frame step 8: everything asked to go leaves now, subtree and all.</summary>
    internal void FlushDestroyed()
    {
        // The index loop also takes in components that the hooks queue meanwhile. One queued
        // later, by the object loop below, stays for the next flush.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) RemoveComponent(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        // Compaction comes after both loops, when no more hooks will run in this flush.
        if (_hookListsNeedCompaction) CompactHookLists();
        CompactIndexes();
    }

    internal void DestroyNow(SceneObject o)
    {
        // Reached when a parent and its child were both queued and the parent went first, taking
        // the child with it.
        if (o.IsDestroyed) return;
        var victims = _subtreePool.Count > 0 ? _subtreePool.Pop() : new List<SceneObject>();
        victims.Clear();
        CollectSubtree(o, victims);
        // Disable hooks for the whole tree first, then destroy hooks, as an engine does.
        for (int v = 0; v < victims.Count; v++)
        {
            var x = victims[v];
            // An inactive object had its disable hooks when it was deactivated.
            if (!x.ActiveInHierarchy) continue;
            _rt.Routines.StopAllOn(x);
            for (int i = 0; i < x._components.Count; i++) RunDisable(x._components[i]);
        }
        for (int v = 0; v < victims.Count; v++)
        {
            var x = victims[v];
            // Covers the inactive objects skipped above, and routines that an OnDisable hook has
            // just started.
            _rt.Routines.StopAllOn(x);
            for (int i = 0; i < x._components.Count; i++)
            {
                var b = x._components[i];
                // A behaviour that never woke gets no OnDestroy.
                if (b._awoken && !b.IsDestroyed) b.OnDestroy();
            }
        }
        // Marking is a pass of its own, so during the OnDestroy hooks the whole subtree still
        // compares as alive.
        for (int v = 0; v < victims.Count; v++)
        {
            var x = victims[v];
            for (int i = 0; i < x._components.Count; i++) Unregister(x._components[i]);
            MarkStale(_byName, x.Name);
            MarkStale(_byTag, x.Tag);
            x.IsDestroyed = true;
            x._activeInHierarchy = false;
        }
        // Detached only once dead, so leaving an inactive parent can never wake the tree.
        if (o.Transform.Parent != null) o.Transform.SetParent(null, false);
        _allNeedsCompaction = true;
        // Emptied before it returns to the pool, so that the pool does not keep dead objects in
        // memory.
        victims.Clear();
        _subtreePool.Push(victims);
    }

    void MarkStale(Dictionary<string, List<SceneObject>> index, string key)
    {
        // Contains compares list references, so a list is queued once however many of its objects
        // die. Fifty dead objects sharing a tag cost one sweep of that tag's list.
        if (index.TryGetValue(key, out var list) && !_staleObjectLists.Contains(list)) _staleObjectLists.Add(list);
    }

    /// <summary>Drops destroyed entries from the indexes that lost something this frame.</summary>
    void CompactIndexes()
    {
        if (_allNeedsCompaction)
        {
            // RemoveAll keeps the order of the survivors, on which the "first match" finders
            // depend.
            _all.RemoveAll(static o => o.IsDestroyed);
            _allNeedsCompaction = false;
        }
        foreach (var list in _staleObjectLists) list.RemoveAll(static o => o.IsDestroyed);
        _staleObjectLists.Clear();
        foreach (var list in _staleBehaviourLists) list.RemoveAll(static b => b.IsDestroyed);
        _staleBehaviourLists.Clear();
    }

    void RemoveComponent(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var o = b.Object;
        if (o.ActiveInHierarchy) RunDisable(b);
        if (b._awoken) b.OnDestroy();
        // After the hooks, because it marks the behaviour destroyed and the hooks should still see
        // it alive.
        Unregister(b);
        // Remove finds it although it is already marked destroyed, because Equals compares
        // references.
        o._components.Remove(b);
    }

    void Unregister(Behaviour b)
    {
        if (b.IsDestroyed) return;
        b.IsDestroyed = true;
        foreach (var t in b._hooks.TypeChain)
            if (_byType.TryGetValue(t, out var list) && !_staleBehaviourLists.Contains(list)) _staleBehaviourLists.Add(list);
        // The hook lists keep the dead entry until compaction; CanRun skips it meanwhile.
        _hookListsNeedCompaction = true;
    }

    void CompactHookLists()
    {
        // StartQueue is left out: RunStarts skips destroyed entries and empties the queue itself.
        UpdateList.RemoveAll(static b => b.IsDestroyed);
        FixedList.RemoveAll(static b => b.IsDestroyed);
        LateList.RemoveAll(static b => b.IsDestroyed);
        _hookListsNeedCompaction = false;
    }

    /// <summary>
    /// Depth first, each object before its children, inactive ones included. A root with children A
    /// and B, where A has a child A1, gives root, A, A1, B.
    /// </summary>
    static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) CollectSubtree(ch[i].Object, into);
    }

    /// <summary>Scene change: every object not kept across loads leaves at once.</summary>
    internal void DestroyAllExceptKept()
    {
        // Collected first because DestroyNow runs hooks that may create objects, and changing _all
        // inside a foreach over it would throw.
        var roots = new List<SceneObject>();
        foreach (var o in _all)
            if (o.Parent is null && !o.KeepAcrossLoads) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        // Kept objects that are waiting to be destroyed stay queued for the next FlushDestroyed.
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        CompactHookLists();
        CompactIndexes();
    }

    internal void MarkKept(SceneObject o)
    {
        // DestroyAllExceptKept tests only roots, so marking just this object would let it go with
        // its parent. Marking the whole tree also keeps a child that is detached later.
        var root = o.Transform.Root.Object;
        _scratch.Clear();
        CollectSubtree(root, _scratch);
        foreach (var x in _scratch) x.KeepAcrossLoads = true;
    }

    // ---------- indexes ----------

    internal void Rename(SceneObject o, string oldName, string newName)
    {
        RemoveFrom(_byName, oldName, o);
        // The object joins the end of the new list, so after a rename it is found behind those
        // already using that name.
        AddTo(_byName, newName, o);
    }

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        RemoveFrom(_byTag, oldTag, o);
        AddTo(_byTag, newTag, o);
    }

    static void AddTo(Dictionary<string, List<SceneObject>> index, string key, SceneObject o)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<SceneObject>();
        list.Add(o);
    }

    static void RemoveFrom(Dictionary<string, List<SceneObject>> index, string key, SceneObject o)
    {
        // An emptied list stays in the index and is used again when the key returns.
        if (index.TryGetValue(key, out var list)) list.Remove(o);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        // Objects about to be destroyed are passed over at first. If a pending object and its
        // replacement share the tag, the replacement is returned; the second loop falls back to a
        // pending one when nothing else is active.
        foreach (var o in list) if (o.ActiveInHierarchy && !o.IsDestroyPending) return o;
        foreach (var o in list) if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag, appended to <paramref name="into"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list) if (o.ActiveInHierarchy) into.Add(o);
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var l = new List<SceneObject>();
        FindAllWithTag(tag, l);
        return l.ToArray();
    }

    /// <summary>The first active object with the name, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        // Unlike FindWithTag, this makes no distinction for an object that is waiting to be
        // destroyed.
        foreach (var o in list) if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Any object with the name, active or not (for scene wiring).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        // The test is needed because dead objects stay in the list until CompactIndexes runs.
        foreach (var o in list) if (!o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The first behaviour of the type on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : Behaviour
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        // The cast holds because Attach files a behaviour only under its own type and its base
        // types.
        foreach (var b in list) if (b.Object.ActiveInHierarchy) return (T)b;
        return null;
    }

    /// <summary>
    /// Appends in attach order without clearing the list, so a caller that reuses one must empty it
    /// first.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : Behaviour
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return;
        foreach (var b in list) if (includeInactive || b.Object.ActiveInHierarchy) into.Add((T)b);
    }

    /// <summary>The live list behind the type index; do not modify. Includes inactive objects.</summary>
    public IReadOnlyList<Behaviour> AllOfType(Type t) =>
        _byType.TryGetValue(t, out var list) ? list : Array.Empty<Behaviour>();
}
