using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.UI;

/// <summary>
/// A viewport that scrolls its <see cref="Content"/> by drag or mouse wheel and clips what lies
/// outside it. A drag that starts on a button inside cancels that button's click once it moves
/// further than <see cref="DragThreshold"/>.
/// </summary>
public sealed class ScrollView : Behaviour
{
    public UIRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Clip { get; set; } = true;

    /// <summary>Reference units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Reference units the pointer may wander before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>How far the content has been moved from its laid-out place (positive Y scrolls down the list).</summary>
    public Vector2 Offset { get; private set; }

    Vector2 _baseAnchored;
    bool _haveBase;

    /// <summary>
    /// Scrolls by a delta in reference units, so far as the content still covers the viewport on that
    /// axis. It starts from where the content is now, so something else may move the content too (a
    /// list that pulls an entry into view); a content already past an edge is never pushed further out.
    /// </summary>
    public void ScrollBy(Vector2 delta, Rect viewport)
    {
        if (Content is null) return;
        if (!_haveBase) { _baseAnchored = Content.AnchoredPosition; _haveBase = true; }
        var content = Content.CanvasRect;
        float dx = Horizontal ? Limit(delta.X, content.X, content.XMax, viewport.X, viewport.XMax) : 0f;
        float dy = Vertical ? Limit(delta.Y, content.Y, content.YMax, viewport.Y, viewport.YMax) : 0f;
        Content.AnchoredPosition += new Vector2(dx, dy);
        Offset = Content.AnchoredPosition - _baseAnchored;
    }

    /// <summary>The wheel: notches (positive away from the user) scroll along the view's axis, down or along the list.</summary>
    public void Wheel(float notches, Rect viewport) =>
        ScrollBy(Vertical ? new Vector2(0f, -notches * WheelStep) : new Vector2(notches * WheelStep, 0f), viewport);

    /// <summary>How far content spanning min..max may move while it covers the view's vMin..vMax.</summary>
    static float Limit(float d, float min, float max, float vMin, float vMax)
    {
        float lo = MathF.Min(0f, vMax - max), hi = MathF.Max(0f, vMin - min);
        // Content smaller than the view has nowhere to scroll.
        if (max - min <= vMax - vMin) return 0f;
        return Math.Clamp(d, lo, hi);
    }

    /// <summary>Back to the start of the content.</summary>
    public void ResetScroll()
    {
        if (Content is not null && _haveBase) Content.AnchoredPosition = _baseAnchored;
        Offset = Vector2.Zero;
    }

    void MarkDirty() { if (!IsDestroyed) Runtime.UI.MarkDirty(); }

    protected internal override void Awake() => MarkDirty();
    protected internal override void OnEnable() => MarkDirty();
    protected internal override void OnDisable() => MarkDirty();
    protected internal override void OnDestroy() => MarkDirty();
}
