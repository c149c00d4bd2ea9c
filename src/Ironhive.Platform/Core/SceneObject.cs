using System.Numerics;

namespace Ironhive.Platform.Core;

/// <summary>
/// A thing in the scene: a name, a tag, an active flag, a transform and behaviours.
/// Once destroyed it compares equal to null, so "is it still there" is a plain null test.
/// </summary>
public sealed class SceneObject
{
    string _name;
    string _tag = "Untagged";
    bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal readonly List<Behaviour> _components = new();

    internal SceneObject(Runtime runtime, string name, int sceneGeneration)
    {
        Runtime = runtime;
        _name = name;
        Transform = new Transform(this);
        SceneGeneration = sceneGeneration;
        CreationIndex = runtime.Objects.NextCreationIndex();
    }

    public Runtime Runtime { get; }
    public Transform Transform { get; }
    internal long CreationIndex { get; }
    internal int SceneGeneration { get; set; }

    /// <summary>True once the object has left the scene at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; it leaves at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>Set for scenery that never moves, so the renderer may batch it.</summary>
    public bool IsStatic { get; set; }

    public int Layer { get; set; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            Runtime.Objects.Rename(this, _name, value);
            _name = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Runtime.Objects.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Behaviour> Components => _components;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        Runtime.Objects.RefreshActive(this);
    }

    internal void OnParentChanged() => Runtime.Objects.RefreshActive(this);

    public SceneObject? Parent => Transform.Parent?.Object;

    public void SetParent(SceneObject? parent, bool keepWorldPose = true) =>
        Transform.SetParent(parent?.Transform, keepWorldPose);

    public T AddComponent<T>() where T : Behaviour, new()
    {
        var b = new T();
        Runtime.Objects.Attach(this, b);
        return b;
    }

    public Behaviour AddComponent(Behaviour b)
    {
        Runtime.Objects.Attach(this, b);
        return b;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.Object.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A child object (or a nested one by "a/b" path) by name, active or not.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => _name;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone == bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    /// <summary>True when the reference is set and the object is still in the scene.</summary>
    public static implicit operator bool(SceneObject? o) => o is not null && !o.IsDestroyed;
}
