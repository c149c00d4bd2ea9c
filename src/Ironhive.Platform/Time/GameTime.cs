namespace Ironhive.Platform.Time;

/// <summary>Game time (scaled, stands still at scale 0), real time, and the fixed physics step.</summary>
public sealed class GameTime
{
    float _timeScale = 1f;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double TimeSinceStart { get; internal set; }

    /// <summary>Seconds of real (unscaled) time since the runtime started.</summary>
    public double RealTimeSinceStart { get; internal set; }

    /// <summary>Game seconds of this frame; inside a physics-step hook, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A slow frame is counted as at most this long, so physics never spirals.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public long FrameCount { get; internal set; }
    internal bool InFixedStep { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Game time as a float, for the game's own arithmetic.</summary>
    public float Time => (float)TimeSinceStart;

    public float RealTime => (float)RealTimeSinceStart;
}
