using System.Numerics;
using Ironhive.Platform.Input;

namespace Ironhive.Platform.UI;

public enum FocusMove { Up, Down, Left, Right }

/// <summary>
/// The menu focus: the arrow keys (and the pad's D-pad, which arrives as them) move a highlight between
/// the buttons a player could click now, and Enter (the pad's A) presses the highlighted one as a click
/// would. A key bound to a button on screen still presses that button; the mouse hides the highlight and
/// keeps working. Until the highlight is shown, Enter is left to the button bound to it, unless a screen
/// has named where the focus waits (<see cref="Preferred"/>).
/// </summary>
public sealed class UIFocus
{
    readonly UILayout _layout;
    readonly KeyBindings _keys;
    readonly Runtime _rt;
    readonly List<Button> _targets = new();
    readonly List<(Button Button, Vector2 Centre)> _found = new();
    static readonly Comparison<(Button Button, Vector2 Centre)> s_readingOrder = (a, b) =>
        MathF.Abs(a.Centre.Y - b.Centre.Y) > 12f ? a.Centre.Y.CompareTo(b.Centre.Y) : a.Centre.X.CompareTo(b.Centre.X);
    long _targetsFrame = -1;
    Button? _focused, _pressing;

    internal UIFocus(Runtime rt, UILayout layout, KeyBindings keys)
    {
        _rt = rt;
        _layout = layout;
        _keys = keys;
    }

    /// <summary>The highlighted button, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>The highlight is drawn (a key or the pad moved it since the mouse was last used).</summary>
    public bool Visible { get; private set; }

    /// <summary>Where the focus waits on a screen before any arrow is pressed (the highest unlocked mission).</summary>
    public Button? Preferred { get; set; }

    /// <summary>The button the highlight is drawn on this frame, or null when none is.</summary>
    public Button? Shown => Visible && IsTarget(_focused) ? _focused : null;

    /// <summary>Buttons the focus can reach now: pressable, made for menus, where a click on their centre reaches them.</summary>
    public IReadOnlyList<Button> Targets
    {
        get
        {
            Refresh();
            return _targets;
        }
    }

    /// <summary>Some button on screen takes the focus: a menu, not play.</summary>
    public bool HasTargets => Targets.Count > 0;

    /// <summary>Puts the highlight on <paramref name="b"/> and shows it.</summary>
    public void Focus(Button? b)
    {
        _focused = b;
        Visible = b is not null;
    }

    /// <summary>The button the focus goes to from <paramref name="from"/> in direction <paramref name="move"/>: the nearest one
    /// that way, and when none is, the next (or, up and left, the one before) in reading order, round the end.</summary>
    public Button? Neighbour(Button from, FocusMove move)
    {
        Refresh();
        int at = _targets.IndexOf(from);
        if (at < 0) return _targets.Count > 0 ? _targets[0] : null;
        var origin = Centre(from);
        var dir = move switch
        {
            FocusMove.Up => new Vector2(0, -1),
            FocusMove.Down => new Vector2(0, 1),
            FocusMove.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            var b = _targets[i];
            if (ReferenceEquals(b, from)) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, dir);
            if (along < 4f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            // Mostly that way: within about 63 degrees either side.
            if (across > along * 2f) continue;
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) return best;
        int step = move is FocusMove.Down or FocusMove.Right ? 1 : -1;
        return _targets[(at + step + _targets.Count) % _targets.Count];
    }

    /// <summary>Frame step 7, before the bound keys: returns true for each key it took in <paramref name="taken"/>.</summary>
    internal void Route(InputState input, bool[] taken)
    {
        // Laid out afresh for this frame: what was found earlier in it (by the pad's mapping) may be gone.
        _targetsFrame = -1;
        if (input.PointerDelta != Vector2.Zero || input.GetPointerDown()) Visible = false;
        ReleasePress(input);
        Arrow(input, Key.Up, FocusMove.Up, taken);
        Arrow(input, Key.Down, FocusMove.Down, taken);
        Arrow(input, Key.Left, FocusMove.Left, taken);
        Arrow(input, Key.Right, FocusMove.Right, taken);
        if (input.GetKeyDown(Key.Enter)) Confirm(taken);
    }

    void Arrow(InputState input, Key key, FocusMove move, bool[] taken)
    {
        if (!input.GetKeyDown(key) || _keys.Takes(key)) return;
        Refresh();
        if (_targets.Count == 0) return;
        taken[(int)key] = true;
        if (!IsTarget(_focused))
        {
            // The first press shows where the focus is; from a named place it moves at once.
            if (IsTarget(Preferred)) Focus(Neighbour(Preferred!, move));
            else Focus(_targets[0]);
            return;
        }
        Focus(Neighbour(_focused!, move));
    }

    void Confirm(bool[] taken)
    {
        Button? b = Visible && IsTarget(_focused) ? _focused : null;
        if (b is null && IsTarget(Preferred) && !_keys.Takes(Key.Enter)) b = Preferred;
        if (b is null || _pressing is not null) return;
        taken[(int)Key.Enter] = true;
        _pressing = b;
        b.KeyHeld = true;
        UISystem.Invoke(b.OnPointerDown);
    }

    void ReleasePress(InputState input)
    {
        var b = _pressing;
        if (b is null || input.GetKey(Key.Enter)) return;
        _pressing = null;
        b.KeyHeld = false;
        UISystem.Invoke(b.OnPointerUp);
        if (b.Interactable && b.IsActiveAndEnabled) UISystem.Invoke(b.OnClick);
    }

    bool IsTarget(Button? b)
    {
        if (b is null || b.IsDestroyed || !b.IsActiveAndEnabled || !b.Interactable || !b.Focusable) return false;
        int node = _layout.NodeOf(b);
        return node >= 0 && ReferenceEquals(_layout.ButtonAt(_layout.ScreenCentre(node)), b);
    }

    /// <summary>Finds the targets at most once a frame, and only when something asks.</summary>
    void Refresh()
    {
        long frame = _rt.Time.FrameCount;
        if (_targetsFrame == frame) return;
        _targetsFrame = frame;
        _targets.Clear();
        _found.Clear();
        var nodes = _layout.Nodes;
        for (int i = 0; i < _layout.NodeCount; i++)
        {
            var b = nodes[i].Button;
            if (b is null || !b.Focusable || !b.Interactable || !b.IsActiveAndEnabled) continue;
            var centre = _layout.ScreenCentre(i);
            if (!ReferenceEquals(_layout.ButtonAt(centre), b)) continue;
            _found.Add((b, centre));
        }
        // Reading order: top to bottom in rows, then left to right.
        _found.Sort(s_readingOrder);
        for (int i = 0; i < _found.Count; i++) _targets.Add(_found[i].Button);
    }

    /// <summary>The button's centre in window pixels (Y down).</summary>
    Vector2 Centre(Button b)
    {
        for (int i = 0; i < _found.Count; i++) if (ReferenceEquals(_found[i].Button, b)) return _found[i].Centre;
        int node = _layout.NodeOf(b);
        return node < 0 ? Vector2.Zero : _layout.ScreenCentre(node);
    }

    internal void Forget()
    {
        _focused = null;
        _pressing = null;
        Preferred = null;
        Visible = false;
        _targetsFrame = -1;
    }
}
