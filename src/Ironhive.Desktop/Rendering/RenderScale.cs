namespace Ironhive.Desktop.Rendering;

/// <summary>
/// How large the 3D world is drawn, as a fraction of the window, before it is stretched over it
/// (the UI is always drawn at the window's own size). Fixed, or chosen from measured frame times to
/// hold 60 frames a second: a software rasterizer's cost grows with the pixels it fills, so a
/// slightly softer picture is the price of a smooth one. The choice moves in steps, waits a while
/// after each move, and only goes up again when even a picture cost fully by its pixels would stay
/// inside the budget, so it does not swing back and forth.
/// </summary>
public sealed class RenderScale
{
    public const float Lowest = 0.5f, AutoLowest = 0.6f, Highest = 1f, Step = 0.1f;

    /// <summary>Frames per decision.</summary>
    public const int Window = 30;

    /// <summary>Above this median frame time (ms) the scale goes down.</summary>
    public const double SlowMs = 16.0;

    /// <summary>The scale goes up only when the next step's predicted median stays under this (ms).</summary>
    public const double RoomMs = 14.0;

    /// <summary>Frames slower than this (loading, a window being dragged) say nothing about drawing.</summary>
    public const double HitchMs = 100.0;

    /// <summary>Decisions to wait after a change before the next.</summary>
    const int Settle = 2;

    readonly double[] _window = new double[Window];
    readonly double[] _sorted = new double[Window];
    int _count;
    int _wait;

    /// <summary>A fixed scale (clamped to <see cref="Lowest"/>..1), or automatic when null.</summary>
    public RenderScale(float? fixedScale = null)
    {
        Auto = fixedScale is null;
        Value = Auto ? Highest : Math.Clamp(fixedScale!.Value, Lowest, Highest);
    }

    public bool Auto { get; }

    /// <summary>The scale to draw the next frame at.</summary>
    public float Value { get; private set; }

    /// <summary>Whether the automatic choice is allowed to move at all (on a GPU it stays at 1).</summary>
    public bool Adjusting { get; set; } = true;

    /// <summary>Takes one frame's time; every <see cref="Window"/> frames the scale may move.</summary>
    public void Observe(double frameMs)
    {
        if (!Auto || !Adjusting || frameMs > HitchMs || frameMs <= 0) return;
        _window[_count++] = frameMs;
        if (_count < Window) return;
        _count = 0;
        if (_wait > 0) { _wait--; return; }
        Array.Copy(_window, _sorted, Window);
        Array.Sort(_sorted);
        double median = _sorted[Window / 2];
        float next = Value;
        if (median > SlowMs) next = MathF.Max(AutoLowest, Value - Step);
        else if (Value < Highest)
        {
            float up = MathF.Min(Highest, Value + Step);
            double ratio = up / Value;
            if (median * ratio * ratio < RoomMs) next = up;
        }
        if (MathF.Abs(next - Value) < 1e-4f) return;
        Value = MathF.Round(next * 10f) / 10f;
        _wait = Settle;
    }

    /// <summary>Forgets the frames seen so far (a new scene draws differently).</summary>
    public void Restart()
    {
        _count = 0;
        _wait = 0;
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
