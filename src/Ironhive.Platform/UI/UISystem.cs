using System.Numerics;
using Ironhive.Platform.Input;

namespace Ironhive.Platform.UI;

/// <summary>
/// The interface of a runtime: every canvas laid out for the window (<see cref="UILayout"/>), the
/// pointer (<see cref="UIPointerRouting"/>) and the keys (<see cref="UIKeyRouting"/>) handed to it.
/// The runtime runs it just before the late hooks, so frame hooks see the UI state of the previous frame.
/// </summary>
public sealed class UISystem
{
    readonly UILayout _layout;
    readonly UIPointerRouting _pointer;
    readonly UIKeyRouting _keys;
    readonly bool[] _taken = new bool[(int)Key.Count];

    internal UISystem(Runtime rt)
    {
        _layout = new UILayout(rt);
        _pointer = new UIPointerRouting(_layout);
        _keys = new UIKeyRouting(_layout, Keys);
        Keys.Layout = _layout;
        Focus = new UIFocus(rt, _layout, Keys);
    }

    /// <summary>The menu focus the arrow keys and the pad move.</summary>
    public UIFocus Focus { get; }

    public KeyBindings Keys { get; } = new();

    /// <summary>Counts changes to the canvas trees; the draw list follows it.</summary>
    public int Version => _layout.Version;

    /// <summary>Nodes of all canvases in draw order, valid up to <see cref="NodeCount"/>.</summary>
    public IReadOnlyList<UINode> Nodes => _layout.Nodes;
    public int NodeCount => _layout.NodeCount;

    /// <summary>Canvases in draw order, valid up to <see cref="CanvasCount"/>.</summary>
    public IReadOnlyList<CanvasLayout> Canvases => _layout.Canvases;
    public int CanvasCount => _layout.CanvasCount;

    /// <summary>The button under the pointer last frame, if any.</summary>
    public Button? Hovered => _pointer.Hovered;

    /// <summary>The button the pointer is holding down, if any.</summary>
    public Button? Pressed => _pointer.Pressed;

    public void MarkDirty() => _layout.MarkDirty();

    /// <summary>Lays every canvas out for a window of <paramref name="screen"/> pixels.</summary>
    public void Layout(Vector2 screen) => _layout.Layout(screen);

    /// <summary>Index of the topmost node that takes the pointer at a window pixel, or -1.</summary>
    public int HitTest(Vector2 pixel) => _layout.HitTest(pixel);

    /// <summary>The button a click at <paramref name="pixel"/> would reach, if any.</summary>
    public Button? ButtonAt(Vector2 pixel) => _layout.ButtonAt(pixel);

    /// <summary>Frame step 7: laid out for this frame's window, then the pointer, then the menu focus, then the bound keys.</summary>
    internal void Process(InputState input)
    {
        _layout.Layout(input.ScreenSize);
        _pointer.Route(input);
        Array.Clear(_taken);
        Focus.Route(input, _taken);
        _keys.Route(input, _taken);
    }

    /// <summary>Lets go of a button without a click: its hold ends (pointer-up runs once).</summary>
    internal void CancelPress(Button b) => _pointer.CancelPress(b);

    internal void ForgetScene()
    {
        _pointer.Forget();
        Focus.Forget();
        MarkDirty();
    }

    /// <summary>Runs a list of operations in order; one added while running waits for the next time.</summary>
    public static void Invoke(List<Action> actions)
    {
        int n = actions.Count;
        for (int i = 0; i < n && i < actions.Count; i++) actions[i]();
    }
}
