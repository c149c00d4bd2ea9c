namespace Ironhive.Platform.Hosting;

/// <summary>What a host's window does each frame: step the runtime and draw it.</summary>
public interface IHostWindow
{
    /// <summary>The window was closed or the game asked to quit.</summary>
    bool CloseRequested { get; }

    /// <summary>Steps the runtime one frame of <paramref name="seconds"/> and draws it.</summary>
    void Frame(float seconds);
}

/// <summary>Why a host loop stopped.</summary>
public enum HostStop { Frames, Done, Quit, Interrupted }

/// <summary>
/// The one loop every way of running the game goes through: a window playing at measured frame
/// times, a scripted player in a window at fixed ones, headless at fixed ones as fast as it goes
/// (no window). Before each frame it looks at its stop rules, in this order: an interrupt, quitting
/// (the window closed, or the game asked), the caller's done condition, the frame budget.
/// </summary>
public sealed class HostLoop
{
    readonly Runtime _rt;
    readonly FrameClock _clock;
    readonly IHostWindow? _window;

    public HostLoop(Runtime rt, FrameClock clock, IHostWindow? window = null)
    {
        _rt = rt;
        _clock = clock;
        _window = window;
    }

    /// <summary>Stop after this many frames (of this run); none: no limit.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Stop once this holds (the scripted player is done).</summary>
    public Func<bool>? Done { get; init; }

    /// <summary>Stop once this is raised (Ctrl+C, SIGTERM).</summary>
    public HostInterrupt? Interrupt { get; init; }

    /// <summary>Runs before each frame with the frame's number in this run, from 1 (a screenshot to ask for).</summary>
    public Action<long>? BeforeFrame { get; init; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Steps frames until a stop rule holds, and says which.</summary>
    public HostStop Run()
    {
        while (true)
        {
            if (StopRule() is HostStop stop) return stop;
            BeforeFrame?.Invoke(Frames + 1);
            float seconds = _clock.Next();
            if (_window is null) _rt.Step(seconds);
            else _window.Frame(seconds);
            Frames++;
        }
    }

    HostStop? StopRule()
    {
        if (Interrupt is { Raised: true }) return HostStop.Interrupted;
        if (_window is null ? _rt.App.QuitRequested : _window.CloseRequested) return HostStop.Quit;
        if (Done != null && Done()) return HostStop.Done;
        if (MaxFrames is long max && Frames >= max) return HostStop.Frames;
        return null;
    }
}
