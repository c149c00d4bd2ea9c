using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.UI;

/// <summary>
/// The layout rectangle of a user-interface object, with the semantics of a rect transform:
/// units are reference pixels, Y points up, (0,0) is the parent's lower-left corner.
/// The anchors are fractions of the parent rectangle; when they coincide the object has the size
/// <see cref="SizeDelta"/> and sits with its <see cref="Pivot"/> at the anchor point plus
/// <see cref="AnchoredPosition"/>; when they are apart it stretches with the parent, and
/// <see cref="SizeDelta"/> is how much larger than the anchored area it is.
/// The object's local scale (X, Y) scales it and its children about the pivot.
/// </summary>
public sealed class UIRect : Behaviour
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Where the last layout put the object, in canvas units (Y up), scales applied.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>The rectangle inside a parent rectangle, before any scale: the anchor arithmetic alone.</summary>
    public Rect LocalRectIn(Rect parent)
    {
        var amin = parent.Min + parent.Size * _anchorMin;
        var amax = parent.Min + parent.Size * _anchorMax;
        var size = amax - amin + SizeDelta;
        var pivotPoint = amin + (amax - amin) * _pivot + AnchoredPosition;
        var min = pivotPoint - size * _pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Fixed size at one anchor point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Covers the fractions min..max of the parent, less <paramref name="inset"/> on every side.</summary>
    public UIRect Span(Vector2 min, Vector2 max, float inset = 0f)
    {
        _anchorMin = min;
        _anchorMax = max;
        _pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Middle = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    void MarkDirty() { if (!IsDestroyed) Runtime.UI.MarkDirty(); }

    protected internal override void Awake() => MarkDirty();
    protected internal override void OnEnable() => MarkDirty();
    protected internal override void OnDisable() => MarkDirty();
    protected internal override void OnDestroy() => MarkDirty();
}
