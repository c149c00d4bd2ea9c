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

    /// <summary>Scrolls by a delta in reference units, held within the content's extent.</summary>
    public void ScrollBy(Vector2 delta, Rect viewport)
    {
        if (Content is null) return;
        if (!_haveBase) { _baseAnchored = Content.AnchoredPosition; _haveBase = true; }
        var o = Offset + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        var content = Content.CanvasRect;
        float maxX = MathF.Max(0f, content.Width - viewport.Width);
        float maxY = MathF.Max(0f, content.Height - viewport.Height);
        o = new Vector2(Math.Clamp(o.X, -maxX, 0f), Math.Clamp(o.Y, 0f, maxY));
        Offset = o;
        Content.AnchoredPosition = _baseAnchored + o;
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
