/*
 * Finds by reflection which frame hooks a behaviour type overrides and which types it derives
 * from, and caches the answer per type. SceneObjects.Attach uses it to choose the hook lists and
 * type indexes a behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironhive.Platform.Core;

/// <summary>Which hooks a behaviour type overrides, found once per type so frames skip the rest.</summary>
internal sealed class BehaviourHooks
{
    /// <summary>
    /// Each entry is shared by all behaviours of its type, so it must not change after Build.
    /// </summary>
    static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate;
    public Type[] TypeChain = Array.Empty<Type>();

    public static BehaviourHooks For(Type t) => Cache.GetOrAdd(t, Build);

    static BehaviourHooks Build(Type t)
    {
        var h = new BehaviourHooks
        {
            Update = Overrides(t, nameof(Behaviour.Update)),
            FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
            LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        };
        var chain = new List<Type>();
        // Most derived type first, stopping short of Behaviour: for Boss : Enemy : Behaviour the
        // chain is Boss, Enemy. Behaviour itself gets no type index.
        for (var c = t; c != null && c != typeof(Behaviour); c = c.BaseType) chain.Add(c);
        h.TypeChain = chain.ToArray();
        return h;
    }

    static bool Overrides(Type t, string name)
    {
        // NonPublic is needed because the hooks are protected internal. GetMethod returns the most
        // derived version, so an override in an intermediate base class counts too.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
