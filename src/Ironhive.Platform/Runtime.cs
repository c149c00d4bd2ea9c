using System.Numerics;
using Ironhive.Platform.App;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Packages.Adverts;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.Settings;
using Ironhive.Platform.Time;
using Ironhive.Platform.UI;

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
/// Its services are its own and are called by name at their step of <see cref="Step"/>; dispose it
/// when done, which frees the physics world.
/// </summary>
public sealed class Runtime : IDisposable
{
    double _fixedAccumulator;
    IAdvertService _adverts;
    bool _disposed;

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
        UI = new UISystem(this);
        Navigation = new NavigationService(this);
        Audio = new AudioSystem(this);
        _adverts = new LoggingAdvertService(Log);
        InputFilters.Add(InputOrder.Pad, new PadMapping(this));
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
    public UISystem UI { get; }
    public NavigationService Navigation { get; }
    public AudioSystem Audio { get; }

    /// <summary>The advert mediation service; a logging stand-in (no advert ever ready) until the host sets its own.</summary>
    public IAdvertService Adverts
    {
        get => _adverts;
        set => _adverts = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What fills <see cref="Input"/> at the start of each frame, in order: the window's source first.</summary>
    public InputFilters InputFilters { get; } = new();

    /// <summary>For the window's backend: a new scene is about to come in (the services have forgotten the old one).</summary>
    public event Action? SceneActivating;

    internal void OnSceneActivating()
    {
        UI.ForgetScene();
        Navigation.ForgetScene();
        SceneActivating?.Invoke();
    }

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
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A frame time that is not a finite, non-negative number is a frame of no time: an infinite one
        // would stop every real-time clock for good.
        if (!(realSeconds >= 0f) || float.IsPositiveInfinity(realSeconds)) realSeconds = 0f;
        float unscaled = MathF.Min(realSeconds, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.RealTimeSinceStart += realSeconds;
        float scaled = unscaled * Time.TimeScale;
        Time.FrameDeltaTime = scaled;

        // 1. input
        InputFilters.Apply(Input);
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
        // 7. the pointer and keys reach the interface, agents' path searches are served, then late hooks
        UI.Process(Input);
        Navigation.ServeQueue();
        Objects.RunLateUpdates();
        // 8. destroyed objects leave
        Objects.FlushDestroyed();
        // 9. a finished load comes in
        Scenes.Advance();
        // 10. drawing happens in the backend after this returns; notices from other threads are shown,
        // sounds move on by the frame's real time, settings persist when due
        App.EndFrame();
        Audio.EndFrame();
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

    /// <summary>Frees the physics world and lets go of the host's page opener and input; the settings are not written (see <see cref="Shutdown"/>).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        InputFilters.Clear();
        App.Host = null;
        Physics.Dispose();
    }
}
