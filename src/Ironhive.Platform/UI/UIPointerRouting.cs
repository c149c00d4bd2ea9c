/*
 * Turns each frame's pointer state into flags, values and callbacks on buttons, sticks and scroll
 * views. Route expects the layout to be current: it hit-tests, updates the hover, then runs press,
 * drag and release in that order, and the wheel last. A gesture lives across frames in the fields:
 * PointerDown fills them, PointerDrag follows them, and PointerUp, CancelPress or Forget clears
 * them. Node indices belong to one layout, so a drag checks them again before use.
 */
using System.Numerics;
using Ironhive.Platform.Input;

namespace Ironhive.Platform.UI;

/// <summary>
/// The pointer's way into the interface: hover, press and click on buttons, dragging a stick, dragging
/// and wheeling a scroll view. The topmost element under the pointer in the last layout takes it.
/// </summary>
internal sealed class UIPointerRouting
{
    readonly UILayout _layout;

    Button? _hovered;
    Button? _pressed;
    Stick? _stick;
    int _stickNode = -1;
    ScrollView? _scroll;
    int _scrollNode = -1;
    bool _scrollDragging;
    /// <summary>
    /// Both are in the scroll node's own canvas units. The start stays put for the threshold test,
    /// while the last point moves on with each drag frame.
    /// </summary>
    Vector2 _scrollStart, _scrollLast;

    public UIPointerRouting(UILayout layout) { _layout = layout; }

    public Button? Hovered => _hovered;
    public Button? Pressed => _pressed;

    public void Route(InputState input)
    {
        var nodes = _layout.Nodes;
        var pixel = input.PointerPosition;
        int hit = _layout.HitTest(pixel);
        int handler = hit < 0 ? -1 : _layout.Handler(hit);
        var hn = handler < 0 ? null : nodes[handler];
        var hoverButton = hn?.Button is { Enabled: true } hb ? hb : null;

        if (!ReferenceEquals(_hovered, hoverButton))
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hoverButton;
        }
        if (hoverButton is not null) hoverButton.IsHovered = true;

        // Press comes before drag and release, so a press and release reported in one frame still
        // make a click.
        if (input.GetPointerDown()) PointerDown(hn, handler, hoverButton, pixel);
        if (input.GetPointer()) PointerDrag(pixel);
        if (input.GetPointerUp()) PointerUp(hoverButton);

        // Looks up from the hit node itself, so the wheel does not depend on a handler being
        // found.
        if (input.Scroll != 0f && hit >= 0)
        {
            int s = _layout.EnclosingScroll(hit);
            if (s >= 0) nodes[s].Scroll!.Wheel(input.Scroll, nodes[s].CanvasRect);
        }
    }

    void PointerDown(UINode? hn, int handler, Button? button, Vector2 pixel)
    {
        if (hn is null) return;
        if (button is not null && button.Interactable)
        {
            _pressed = button;
            button.PointerHeld = true;
            UISystem.Invoke(button.OnPointerDown);
        }
        else if (hn.Stick is { Enabled: true } stick)
        {
            _stick = stick;
            _stickNode = handler;
            stick.IsDragging = true;
            stick.Value = stick.ValueAt(hn.CanvasRect, _layout.ToCanvas(handler, pixel));
        }
        // A press on a button inside a scroll view starts both gestures; the distance dragged
        // later decides which one wins.
        int s = _layout.EnclosingScroll(handler);
        if (s >= 0)
        {
            _scroll = _layout.Nodes[s].Scroll;
            _scrollNode = s;
            _scrollDragging = false;
            _scrollStart = _scrollLast = _layout.ToCanvas(s, pixel);
        }
    }

    void PointerDrag(Vector2 pixel)
    {
        var nodes = _layout.Nodes;
        if (_stick is not null)
        {
            // A new layout may have moved or dropped the node, so the index must be in range and
            // still hold this stick. Otherwise the stick is let go and returns to zero.
            if (_stick.IsActiveAndEnabled && _stickNode < _layout.NodeCount && ReferenceEquals(nodes[_stickNode].Stick, _stick))
                _stick.Value = _stick.ValueAt(nodes[_stickNode].CanvasRect, _layout.ToCanvas(_stickNode, pixel));
            else ReleaseStick();
        }
        if (_scroll is not null)
        {
            if (!_scroll.IsActiveAndEnabled || _scrollNode >= _layout.NodeCount || !ReferenceEquals(nodes[_scrollNode].Scroll, _scroll))
            {
                _scroll = null;
                return;
            }
            var p = _layout.ToCanvas(_scrollNode, pixel);
            // The distance must exceed the threshold. With a threshold of 10 and the pointer at 0,
            // 6, then 12, scrolling starts at 12 and moves by 6, since the last point advances
            // even before the drag begins.
            if (!_scrollDragging && Vector2.Distance(p, _scrollStart) > _scroll.DragThreshold)
            {
                _scrollDragging = true;
                // Dragging the view takes the press away from the button, so the release brings no
                // click.
                if (_pressed is not null) CancelPress(_pressed);
            }
            if (_scrollDragging) _scroll.ScrollBy(p - _scrollLast, nodes[_scrollNode].CanvasRect);
            _scrollLast = p;
        }
    }

    void PointerUp(Button? over)
    {
        var b = _pressed;
        _pressed = null;
        if (b is not null && b.PointerHeld)
        {
            b.PointerHeld = false;
            UISystem.Invoke(b.OnPointerUp);
            // Tested after the pointer-up callbacks, which may have disabled the button.
            if (ReferenceEquals(over, b) && b.Interactable && b.IsActiveAndEnabled) UISystem.Invoke(b.OnClick);
        }
        ReleaseStick();
        _scroll = null;
        _scrollDragging = false;
    }

    void ReleaseStick()
    {
        if (_stick is null) return;
        _stick.IsDragging = false;
        _stick.Value = Vector2.Zero;
        _stick = null;
        _stickNode = -1;
    }

    /// <summary>Lets go of a button without a click: its hold ends (pointer-up runs once).</summary>
    public void CancelPress(Button b)
    {
        // Read before the flags are cleared; a button held by both pointer and key still gets one
        // pointer-up.
        bool held = b.PointerHeld || b.KeyHeld;
        b.PointerHeld = false;
        b.KeyHeld = false;
        if (ReferenceEquals(_pressed, b)) _pressed = null;
        if (held) UISystem.Invoke(b.OnPointerUp);
    }

    /// <summary>A new scene: nothing of the old one stays hovered, pressed or dragged.</summary>
    public void Forget()
    {
        // Drops the references without running callbacks. The node indices can stay, as they are
        // read only while their stick or scroll view is set.
        _hovered = null;
        _pressed = null;
        _stick = null;
        _scroll = null;
        _scrollDragging = false;
    }
}
