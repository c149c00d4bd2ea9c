using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.UI;

/// <summary>
/// The root of a screen-space user interface. Layout is done in reference units: the canvas is
/// scaled by min(window width / reference width, window height / reference height), so a layout
/// made for the reference resolution always fits whole and keeps its proportions; on a wider or
/// taller window the canvas gains extra reference units on that axis, where edge-anchored elements
/// move out to the edges. Canvases draw by ascending <see cref="SortOrder"/> (creation order breaks
/// ties) and take the pointer in the opposite order.
/// </summary>
public sealed class Canvas : Behaviour
{
    int _sortOrder;
    Vector2 _reference = new(1280, 720);

    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set { _reference = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y)); MarkDirty(); }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder == value) return; _sortOrder = value; MarkDirty(); }
    }

    /// <summary>Window pixels per reference unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen) => ScaleFor(screen, _reference);

    public static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        float s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return s > 1e-6f ? s : 1e-6f;
    }

    /// <summary>The canvas size in reference units for a window of <paramref name="screen"/> pixels.</summary>
    public Vector2 SizeFor(Vector2 screen) => screen / ScaleFor(screen);

    internal long CreationOrder => _order;

    void MarkDirty() { if (ObjectOrNull != null && !IsDestroyed) Runtime.UI.MarkDirty(); }

    protected internal override void Awake() => MarkDirty();
    protected internal override void OnEnable() => MarkDirty();
    protected internal override void OnDisable() => MarkDirty();
    protected internal override void OnDestroy() => MarkDirty();
}
