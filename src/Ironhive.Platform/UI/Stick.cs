using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.UI;

/// <summary>
/// An on-screen joystick. A drag that starts inside its rectangle moves the knob; <see cref="Value"/>
/// is the knob's offset from the centre as a fraction of the travel radius (Y up), at most 1 long,
/// and springs back to zero on release. Without a drag, held direction keys drive it.
/// </summary>
public sealed class Stick : Behaviour
{
    public Vector2 Value { get; internal set; }

    /// <summary>True while a pointer drag holds the knob.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>How far the knob travels, as a fraction of half the rectangle's smaller side.</summary>
    public float Travel { get; set; } = 0.75f;

    /// <summary>Offsets smaller than this fraction of the travel count as zero.</summary>
    public float DeadZone { get; set; } = 0.08f;

    public Color BaseColor { get; set; } = new(255, 255, 255, 46);
    public Color RingColor { get; set; } = new(255, 255, 255, 120);
    public Color KnobColor { get; set; } = new(255, 255, 255, 190);

    /// <summary>Knob diameter as a fraction of the rectangle's smaller side.</summary>
    public float KnobSize { get; set; } = 0.42f;

    public Key UpKey { get; set; }
    public Key DownKey { get; set; }
    public Key LeftKey { get; set; }
    public Key RightKey { get; set; }

    /// <summary>Where the knob is drawn, in canvas units: it follows <see cref="Value"/>.</summary>
    public Vector2 KnobCenter(Rect r) => r.Center + Value * (MathF.Min(r.Width, r.Height) * 0.5f * Travel);

    /// <summary>Value for a pointer at <paramref name="p"/> (canvas units) over a stick laid out at <paramref name="r"/>.</summary>
    public Vector2 ValueAt(Rect r, Vector2 p)
    {
        float radius = MathF.Max(1e-3f, MathF.Min(r.Width, r.Height) * 0.5f * Travel);
        var v = (p - r.Center) / radius;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < DeadZone) v = Vector2.Zero;
        return v;
    }

    void MarkDirty() { if (!IsDestroyed) Runtime.UI.MarkDirty(); }

    protected internal override void Awake() => MarkDirty();
    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable()
    {
        MarkDirty();
        IsDragging = false;
        Value = Vector2.Zero;
    }

    protected internal override void OnDestroy() => MarkDirty();
}
