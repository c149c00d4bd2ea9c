namespace Ironhive.Platform.Scenes;

/// <summary>A scene is code: a name and the builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build);

/// <summary>The build's scene list: build index is the position in the list.</summary>
public sealed class SceneList
{
    readonly List<SceneDefinition> _scenes = new();

    public SceneList Add(string name, Action<Runtime> build)
    {
        _scenes.Add(new SceneDefinition(name, build));
        return this;
    }

    public int Count => _scenes.Count;
    public SceneDefinition this[int index] => _scenes[index];

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++) if (_scenes[i].Name == name) return i;
        return -1;
    }
}

/// <summary>An asynchronous load: progress climbs to 0.9, holds there until activation is allowed.</summary>
public sealed class AsyncLoad
{
    internal int FramesLoaded;
    internal int FramesNeeded;
    internal readonly int BuildIndex;

    internal AsyncLoad(int buildIndex, int framesNeeded)
    {
        BuildIndex = buildIndex;
        FramesNeeded = Math.Max(1, framesNeeded);
    }

    /// <summary>0 to 0.9 while loading and while held; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>Set when a newer load replaced this one before it finished.</summary>
    public bool IsAbandoned { get; internal set; }
}

public sealed class SceneManager
{
    readonly Runtime _rt;
    SceneList _list = new();
    AsyncLoad? _pending;

    internal SceneManager(Runtime rt) { _rt = rt; }

    public SceneList List { get => _list; set => _list = value; }

    /// <summary>Name of the running scene, or empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Counts scene activations; objects remember which scene made them.</summary>
    public int Generation { get; private set; }

    /// <summary>How many frames an asynchronous load takes to reach 0.9.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    public event Action<string>? SceneActivated;

    public bool IsLoading => _pending != null;

    /// <summary>Loads by name; the new scene replaces the running one at the end of this frame.</summary>
    public void Load(string name) => Load(Resolve(name));

    public void Load(int buildIndex)
    {
        if (!Valid(buildIndex)) return;
        Replace(new AsyncLoad(buildIndex, 1) { Progress = 0.9f, FramesLoaded = 1 });
    }

    public AsyncLoad LoadAsync(string name) => LoadAsync(Resolve(name));

    public AsyncLoad LoadAsync(int buildIndex)
    {
        var op = new AsyncLoad(buildIndex, AsyncLoadFrames);
        if (!Valid(buildIndex))
        {
            op.IsAbandoned = true;
            return op;
        }
        Replace(op);
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame (start-up and tests).</summary>
    public void LoadImmediately(string name) => LoadImmediately(Resolve(name));

    public void LoadImmediately(int buildIndex)
    {
        if (!Valid(buildIndex)) throw new ArgumentException($"No scene with build index {buildIndex} in the scene list.");
        Activate(buildIndex);
    }

    int Resolve(string name)
    {
        int i = _list.IndexOf(name);
        if (i < 0) _rt.Log.Warn($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
        return i;
    }

    bool Valid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _list.Count) return true;
        if (buildIndex != -1) _rt.Log.Warn($"Scene with build index {buildIndex} couldn't be loaded because it is not in the scene list.");
        return false;
    }

    void Replace(AsyncLoad op)
    {
        if (_pending != null) _pending.IsAbandoned = true;
        _pending = op;
    }

    /// <summary>Frame step 9.</summary>
    internal void Advance()
    {
        var op = _pending;
        if (op == null) return;
        if (op.FramesLoaded < op.FramesNeeded)
        {
            op.FramesLoaded++;
            op.Progress = op.FramesLoaded >= op.FramesNeeded ? 0.9f : 0.9f * op.FramesLoaded / op.FramesNeeded;
            if (op.FramesLoaded < op.FramesNeeded || !op.AllowSceneActivation) return;
            // Loaded this frame with activation allowed: the scene comes in on this frame's end.
        }
        else if (!op.AllowSceneActivation) return;
        _pending = null;
        Activate(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
    }

    void Activate(int buildIndex)
    {
        _rt.Settings.Persist();
        _rt.Objects.DestroyAllExceptKept();
        _rt.Scheduler.DropDestroyed();
        Generation++;
        var def = _list[buildIndex];
        ActiveSceneName = def.Name;
        ActiveSceneIndex = buildIndex;
        _rt.OnSceneActivating();
        _rt.Objects.BeginBatch();
        try { def.Build(_rt); }
        finally { _rt.Objects.EndBatch(); }
        SceneActivated?.Invoke(def.Name);
    }
}
