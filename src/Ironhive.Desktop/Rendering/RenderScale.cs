namespace Ironhive.Desktop.Rendering;

/// <summary>
/// How large the 3D world is drawn, as a fraction of the window, before it is stretched over it
/// (the UI is always drawn at the window's own size). Fixed, or chosen from measured frame times to
/// hold 60 frames a second: a software rasterizer's cost grows with the pixels it fills, so a
/// slightly softer picture is the price of a smooth one.
///
/// The automatic choice moves a step at a time on the median of a window of frames. It remembers
/// the median it saw at each step for a while, and trusts that over guesses: a smaller picture is
/// not always faster (when setting up the triangles is what takes the time, the extra copy makes it
/// slower), so it goes back up when the step above was no slower, and does not go down again to a
/// step that did not help. Going up untried needs the step's cost, if all of it grew with the
/// pixels, to stay inside the budget.
///
/// It decides from the frame's own phases, not from the time between frames: what the main thread
/// spent submitting (stepping the game, handing over the scene and the UI) and what it then waited
/// for the rasterizer. Only the wait shrinks with the picture, so a frame bound by submission never
/// makes it go down, however slow the machine's load makes it.
/// </summary>
public sealed class RenderScale
{
    public const float Lowest = 0.5f, AutoLowest = 0.6f, Highest = 1f, Step = 0.1f;

    /// <summary>Frames per decision.</summary>
    public const int Window = 30;

    /// <summary>Above this median frame time (ms) a smaller picture is tried.</summary>
    public const double SlowMs = 16.0;

    /// <summary>An untried larger picture is only taken when its predicted median stays under this (ms).</summary>
    public const double RoomMs = 14.0;

    /// <summary>Frames slower than this (loading, a window being dragged) say nothing about drawing.</summary>
    public const double HitchMs = 100.0;

    /// <summary>How many decisions a remembered median stays good for (about ten seconds at 60 fps).</summary>
    public const int MemoryDecisions = 20;

    /// <summary>A smaller picture must be this much faster than the current one to be worth its softness.</summary>
    const double Gain = 0.95;

    const int Steps = 5; // 1.0, 0.9, 0.8, 0.7, 0.6

    readonly double[] _window = new double[Window];
    readonly double[] _submit = new double[Window];
    readonly double[] _sorted = new double[Window];
    readonly double[] _seen = new double[Steps];
    readonly int[] _seenAt = new int[Steps];
    int _count;
    int _decision;

    /// <summary>A fixed scale (clamped to <see cref="Lowest"/>..1), or automatic when null.</summary>
    public RenderScale(float? fixedScale = null)
    {
        Auto = fixedScale is null;
        Value = Auto ? Highest : Math.Clamp(fixedScale!.Value, Lowest, Highest);
        Restart();
    }

    public bool Auto { get; }

    /// <summary>The scale to draw the next frame at.</summary>
    public float Value { get; private set; }

    /// <summary>Whether the automatic choice may move at all (on a GPU it stays at 1).</summary>
    public bool Adjusting { get; set; } = true;

    int Level => (int)MathF.Round((Highest - Value) / Step);

    /// <summary>Takes one frame whose split is not known, as if all of it waited for pixels.</summary>
    public void Observe(double frameMs) => Observe(0, frameMs);

    /// <summary>Takes one frame's phases: <paramref name="submitMs"/> on the main thread, then
    /// <paramref name="rasterWaitMs"/> waiting for the rasterizer; every <see cref="Window"/>
    /// frames the scale may move.</summary>
    public void Observe(double submitMs, double rasterWaitMs)
    {
        double frameMs = submitMs + rasterWaitMs;
        if (!Auto || !Adjusting || frameMs > HitchMs || frameMs <= 0) return;
        _submit[_count] = submitMs;
        _window[_count++] = frameMs;
        if (_count < Window) return;
        _count = 0;
        _decision++;
        double median = Median(_window);
        double submit = Median(_submit);
        int level = Level;
        _seen[level] = median;
        _seenAt[level] = _decision;
        int next = Decide(level, median, pixelBound: median - submit >= submit);
        if (next != level) Value = Highest - next * Step;
    }

    double Median(double[] window)
    {
        Array.Copy(window, _sorted, Window);
        Array.Sort(_sorted);
        return _sorted[Window / 2];
    }

    int Decide(int level, double median, bool pixelBound)
    {
        bool hasUp = level > 0, hasDown = level < Steps - 1;
        double up = hasUp ? Remembered(level - 1) : double.NaN;
        double down = hasDown ? Remembered(level + 1) : double.NaN;
        // The larger picture was no slower: nothing is gained down here.
        if (hasUp && up <= median) return level - 1;
        // Waiting on submission, not on pixels: a smaller picture buys nothing.
        if (!pixelBound) return hasUp ? level - 1 : level;
        if (median > SlowMs)
        {
            if (hasDown && (double.IsNaN(down) || down < median * Gain)) return level + 1;
            return level;
        }
        if (!hasUp) return level;
        if (!double.IsNaN(up)) return up <= SlowMs ? level - 1 : level;
        double ratio = (Highest - (level - 1) * Step) / (double)Value;
        return median * ratio * ratio < RoomMs ? level - 1 : level;
    }

    double Remembered(int level) =>
        _decision - _seenAt[level] <= MemoryDecisions ? _seen[level] : double.NaN;

    /// <summary>Forgets the frames and medians seen so far (a new scene draws differently).</summary>
    public void Restart()
    {
        _count = 0;
        Array.Fill(_seenAt, int.MinValue / 2);
    }

    /// <summary>The 3D target's size for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public (int width, int height) TargetSize(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * Value)), Math.Max(1, (int)MathF.Round(height * Value)));

    /// <summary>Parses "auto" or a number from 0.5 to 1; null scale means automatic.</summary>
    public static bool TryParse(string text, out float? scale)
    {
        scale = null;
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return true;
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)) return false;
        if (float.IsNaN(v) || v < Lowest || v > Highest) return false;
        scale = v;
        return true;
    }
}
