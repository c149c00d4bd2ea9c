using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.UI;

/// <summary>
/// Where an interface element stands, in the units of its canvas (reference pixels, Y up), worked out
/// from the rectangles themselves rather than the last layout: an element that has never been drawn
/// (on a panel just being shown) or was moved this frame is where its rectangles put it now. Every
/// element of one canvas shares this space, so distances between them compare directly, and a
/// position read from one element can be given to another.
/// </summary>
public static class UISpace
{
    /// <summary>The canvas point of the element's pivot, every parent's scale applied.</summary>
    public static Vector2 PositionOf(UIRect rect)
    {
        Resolve(rect.Object, rect.Runtime.Input.ScreenSize, out var local, out var offset, out var scale);
        return offset + (local.Min + local.Size * rect.Pivot) * scale;
    }

    /// <summary>Moves the element (through its anchored position) so that its pivot comes to the canvas point <paramref name="position"/>.</summary>
    public static void MoveTo(UIRect rect, Vector2 position)
    {
        var parent = rect.Object.Parent;
        var parentScale = Vector2.One;
        if (parent is not null) Resolve(parent, rect.Runtime.Input.ScreenSize, out _, out _, out parentScale);
        var now = PositionOf(rect);
        var d = position - now;
        // A parent squashed to nothing has no place to move the element to.
        if (MathF.Abs(parentScale.X) < 1e-6f || MathF.Abs(parentScale.Y) < 1e-6f) return;
        rect.AnchoredPosition += new Vector2(d.X / parentScale.X, d.Y / parentScale.Y);
    }

    /// <summary>
    /// The object's rectangle in its parent's layout space and how that space maps to the canvas
    /// (canvas point = offset + local point × scale), as the layout works it out.
    /// </summary>
    static void Resolve(SceneObject o, Vector2 screen, out Rect local, out Vector2 offset, out Vector2 scale)
    {
        var canvas = o.GetComponent<Canvas>();
        var parent = o.Parent;
        if (canvas is not null || parent is null)
        {
            var size = canvas is not null ? canvas.SizeFor(new Vector2(MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y))) : Canvas.DefaultReferenceResolution;
            local = new Rect(0, 0, size.X, size.Y);
            offset = Vector2.Zero;
            scale = Vector2.One;
            return;
        }
        Resolve(parent, screen, out var pLocal, out var pOffset, out var pScale);
        var r = o.GetComponent<UIRect>();
        if (r is null)
        {
            local = pLocal;
            offset = pOffset;
            scale = pScale;
            return;
        }
        local = r.LocalRectIn(pLocal);
        var ls = o.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        var pivot = local.Min + local.Size * r.Pivot;
        offset = pOffset + pScale * (pivot - pivot * s);
        scale = pScale * s;
    }
}
