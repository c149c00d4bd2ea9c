using System.Diagnostics;

namespace Ironhive.Platform.Hosting;

/// <summary>How long each frame the host loop steps is.</summary>
public abstract class FrameClock
{
    public const float DefaultFrame = 1f / 60f;

    /// <summary>Seconds of real time the next frame stands for.</summary>
    public abstract float Next();

    /// <summary>Every frame the same length, however long it takes to run: headless runs, the scripted player.</summary>
    public static FrameClock Fixed(float seconds = DefaultFrame) => new FixedClock(seconds);

    /// <summary>The real time since the last frame began (the first frame: <see cref="DefaultFrame"/>): a person playing.</summary>
    public static FrameClock Measured() => new MeasuredClock();

    sealed class FixedClock : FrameClock
    {
        readonly float _seconds;

        public FixedClock(float seconds)
        {
            if (!(seconds > 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A frame lasts a positive time.");
            _seconds = seconds;
        }

        public override float Next() => _seconds;
    }

    sealed class MeasuredClock : FrameClock
    {
        long _last;

        public override float Next()
        {
            long now = Stopwatch.GetTimestamp();
            float seconds = _last == 0 ? DefaultFrame : (float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
            _last = now;
            return seconds;
        }
    }
}
