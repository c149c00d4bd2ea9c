using System.Numerics;
using Ironhive.Platform.App;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.Settings;
using Ironhive.Platform.Time;

namespace Ironhive.Platform;

public sealed class RuntimeOptions
{
    public int Seed { get; set; } = 1;
    public SettingsStore? Settings { get; set; }
    public Log? Log { get; set; }
    public SceneList? Scenes { get; set; }
}

/// <summary>
/// One running game: the scene, its clocks and services, and the frame in its fixed order.
/// The window drives it with real frame times; tests and benchmarks step it with chosen ones.
/// </summary>
public sealed class Runtime
{
    double _fixedAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? SettingsStore.InMemory(Log);
        Random = new GameRandom(options.Seed);
        Time = new GameTime();
        Objects = new SceneObjects(this);
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        if (options.Scenes != null) Scenes.List = options.Scenes;
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        App = new AppServices(this);
    }

    public Log Log { get; }
    public SettingsStore Settings { get; }
    public GameRandom Random { get; }
    public GameTime Time { get; }
    public SceneObjects Objects { get; }
    public Scheduler Scheduler { get; }
    public Routines Routines { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public AppServices App { get; }

    /// <summary>Fills <see cref="Input"/> at the start of each frame (the window's backend).</summary>
    public Action<InputState>? InputSource { get; set; }

    /// <summary>Services that outlive a scene but need to forget it when the next one comes in.</summary>
    public event Action? SceneActivating;
    internal void OnSceneActivating() => SceneActivating?.Invoke();

    /// <summary>Extra work at fixed points of the frame, for platform services that are not behaviours.</summary>
    public event Action? BeforeLateUpdate;
    public event Action? FrameEnded;

    // ---------- objects ----------

    public SceneObject Create(string name, SceneObject? parent = null) =>
        Objects.Create(name, parent, Scenes.Generation);

    public SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>Runs <paramref name="build"/> as one construction batch: creation hooks run after it returns.</summary>
    public void Build(Action build)
    {
        Objects.BeginBatch();
        try { build(); }
        finally { Objects.EndBatch(); }
    }

    public SceneObject Spawn(Template t) => Spawn(t, t.Position, t.Rotation, null);

    public SceneObject Spawn(Template t, Vector3 position, Quaternion rotation) => Spawn(t, position, rotation, null);

    public SceneObject Spawn(Template t, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        Objects.BeginBatch();
        try
        {
            var root = Create(t.Name, parent);
            if (t.Tag != null) root.Tag = t.Tag;
            root.Transform.LocalScale = t.Scale;
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            t.Build(root);
            return root;
        }
        finally { Objects.EndBatch(); }
    }

    /// <summary>Asks for the object to leave the scene at the end of this frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o is null || o.IsDestroyed) return;
        Objects.QueueDestroy(o);
    }

    /// <summary>Destroys after a delay of game time.</summary>
    public void Destroy(SceneObject o, float delay)
    {
        if (o is null || o.IsDestroyed) return;
        if (delay <= 0f) Objects.QueueDestroy(o);
        else Scheduler.ScheduleDestroy(o, delay);
    }

    /// <summary>The object's whole tree survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => Objects.MarkKept(o);

    // ---------- the frame ----------

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        float unscaled = MathF.Min(realSeconds, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.RealTimeSinceStart += realSeconds;
        float scaled = unscaled * Time.TimeScale;
        Time.FrameDeltaTime = scaled;

        // 1. input
        InputSource?.Invoke(Input);
        Input.BeginFrame();

        // 2. start hooks
        Objects.RunStarts();

        // 3. physics at the fixed rate, in game time
        if (Time.TimeScale > 0f)
        {
            _fixedAccumulator += scaled;
            double gameBefore = Time.TimeSinceStart;
            float fixedDt = Time.FixedDeltaTime;
            int steps = 0;
            while (_fixedAccumulator >= fixedDt - 1e-7 && steps < 10)
            {
                _fixedAccumulator -= fixedDt;
                steps++;
                Time.InFixedStep = true;
                Time.TimeSinceStart = gameBefore + steps * fixedDt;
                try
                {
                    Objects.RunFixedUpdates();
                    Physics.Step(fixedDt);
                    Physics.DeliverEvents();
                }
                finally { Time.InFixedStep = false; }
                Objects.RunStarts();
            }
            if (steps == 10) _fixedAccumulator = 0;
            Time.TimeSinceStart = gameBefore + scaled;
        }

        // 4. frame hooks
        Objects.RunUpdates();
        // 5. delayed calls
        Scheduler.RunDue();
        // 6. routines
        Routines.RunDue();
        // 7. late hooks
        BeforeLateUpdate?.Invoke();
        Objects.RunLateUpdates();
        // 8. destroyed objects leave
        Objects.FlushDestroyed();
        // 9. a finished load comes in
        Scenes.Advance();
        // 10. drawing happens in the backend after this returns; settings persist when due
        FrameEnded?.Invoke();
        Settings.PersistIfDue(Time.RealTimeSinceStart);
    }

    /// <summary>Steps <paramref name="frames"/> frames of equal length.</summary>
    public void Run(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>Orderly end: the settings are written out.</summary>
    public void Shutdown() => Settings.Persist();
}
