/*
 * Produces one frame of random input per Filter call, as the source a soak run plugs into the
 * game. Filter settles the window size, then the keys, pointer, wheel and pad in turn, drawing
 * from the Random it shares with the run, so changing the order or number of draws changes what a
 * seed plays. Presses outlive a frame through countdown fields that later calls run down. Collect
 * hit-tests the UI both for aiming clicks and for PressableCount, by which the run tells whether a
 * scene is stuck.
 */
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Soak;

/// <summary>
/// The monkey's hands, as the window's input source: each frame it may tap or hold a key (mostly
/// the game's own keys), click or drag with the pointer (on a button that can be pressed more often
/// than not), turn the wheel, move the pad, or resize the window. It notes every button it presses
/// while that button can be pressed.
/// </summary>
internal sealed class Monkey : IInputFilter
{
    static readonly Key[] GameKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E, Key.F, Key.R, Key.G, Key.B, Key.C, Key.Space, Key.LeftShift,
        Key.D1, Key.D2, Key.D3, Key.Enter, Key.Escape, Key.P, Key.M, Key.L, Key.V, Key.O,
        Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.F3,
    };

    static readonly Vector2[] Sizes =
    {
        new(1280, 720), new(640, 360), new(1, 1), new(0, 0), new(16, 900), new(3840, 2160), new(7680, 4320),
        new(float.NaN, 720), new(800, float.PositiveInfinity), new(-100, 300),
    };

    readonly Runtime _rt;
    readonly Random _random;
    readonly string _list;
    readonly MonkeyReport _report;
    /// <summary>
    /// Frames each key has still to be held, indexed by the key's numeric value; 0 means up.
    /// </summary>
    readonly int[] _keyFrames = new int[(int)Key.Count];
    readonly int[] _padFrames = new int[(int)PadButton.Count];

    Vector2 _screen = new(1280, 720);
    Vector2 _pointer = new(640, 360);
    int _pointerFrames;
    PointerButton _button;
    Vector2 _dragStep;
    Vector2 _padLeft, _padRight;
    int _padStickFrames;

    public Monkey(Runtime rt, Random random, string list, MonkeyReport report)
    {
        _rt = rt;
        _random = random;
        _list = list;
        _report = report;
    }

    public void Filter(InputState s)
    {
        var r = _random;
        // A new size comes about once in 500 frames and stays until the next draw.
        if (r.NextDouble() < 0.002) _screen = r.NextDouble() < 0.7 ? Sizes[r.Next(Sizes.Length)] : new Vector2(r.Next(1, 4000), r.Next(1, 2500));
        s.ScreenSize = _screen;

        Keys(s, r);
        Pointer(s, r);
        if (r.NextDouble() < 0.02) s.Scroll = (float)(r.NextDouble() * 6 - 3);
        else s.Scroll = 0f;
        Pad(s, r);
    }

    void Keys(InputState s, Random r)
    {
        if (r.NextDouble() < 0.15)
        {
            // Index 0 is left out both here and in the release loop below.
            var key = r.NextDouble() < 0.8 ? GameKeys[r.Next(GameKeys.Length)] : (Key)r.Next(1, (int)Key.Count);
            // Mostly a tap; now and then a hold of up to two seconds.
            _keyFrames[(int)key] = r.NextDouble() < 0.8 ? r.Next(1, 4) : r.Next(4, 120);
            // Looked up before the frame handles the key, so the button is judged as it stood
            // before the press.
            Pressed(_rt.UI.Keys.Find(key));
        }
        for (int k = 1; k < _keyFrames.Length; k++)
        {
            bool held = _keyFrames[k] > 0;
            // A count of 2 holds the key this frame and the next, and the third frame releases it.
            // A new draw for the same key replaces what is left.
            if (held) _keyFrames[k]--;
            s.SetKey((Key)k, held);
        }
    }

    void Pointer(InputState s, Random r)
    {
        if (_pointerFrames > 0)
        {
            _pointerFrames--;
            _pointer += _dragStep;
            s.PointerPosition = _pointer;
            // The press frame leaves the count untouched, so a count of 3 keeps the button down
            // for three frames and releases it on the fourth, after the last drag step.
            s.SetPointer(_button, _pointerFrames > 0);
            return;
        }
        s.SetPointer(PointerButton.Left, false);
        s.SetPointer(PointerButton.Right, false);
        s.SetPointer(PointerButton.Middle, false);
        if (r.NextDouble() > 0.08)
        {
            if (r.NextDouble() < 0.05) _pointer = RandomPoint(r);
            s.PointerPosition = _pointer;
            return;
        }
        // A click or a drag, on a button that can be pressed more often than not.
        var target = r.NextDouble() < 0.6 ? SomePressable(r) : null;
        _pointer = target is { } t ? t.At : RandomPoint(r);
        // Works out at 85% left, 12% right (0.15 × 0.8) and 3% middle.
        _button = r.NextDouble() < 0.85 ? PointerButton.Left : r.NextDouble() < 0.8 ? PointerButton.Right : PointerButton.Middle;
        bool drag = r.NextDouble() < 0.3;
        _pointerFrames = drag ? r.Next(5, 60) : r.Next(1, 5);
        _dragStep = drag ? new Vector2((float)(r.NextDouble() * 40 - 20), (float)(r.NextDouble() * 40 - 20)) : Vector2.Zero;
        if (target is { } hit && _button == PointerButton.Left) Pressed(hit.Button);
        s.PointerPosition = _pointer;
        s.SetPointer(_button, true);
    }

    void Pad(InputState s, Random r)
    {
        var pad = s.Pad;
        if (r.NextDouble() < 0.001) pad.SetConnected(!pad.Connected);
        // While disconnected the countdowns stand still, and they resume on reconnection.
        if (!pad.Connected) return;
        if (r.NextDouble() < 0.05)
        {
            _padFrames[r.Next(_padFrames.Length)] = r.Next(1, 30);
        }
        for (int b = 0; b < _padFrames.Length; b++)
        {
            bool held = _padFrames[b] > 0;
            if (held) _padFrames[b]--;
            pad.SetButton((PadButton)b, held);
        }
        // Tested before it is decremented, so a draw of 5 keeps the sticks for six frames, the
        // drawing frame included.
        if (_padStickFrames-- <= 0)
        {
            _padStickFrames = r.Next(5, 90);
            _padLeft = r.NextDouble() < 0.5 ? Vector2.Zero : new Vector2((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
            _padRight = r.NextDouble() < 0.5 ? Vector2.Zero : new Vector2((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
        }
        pad.SetSticks(_padLeft, _padRight);
    }

    Vector2 RandomPoint(Random r)
    {
        // Sizes that are NaN, infinite, zero or negative would give useless points, so 1280 by 720
        // stands in for them.
        var size = float.IsFinite(_screen.X) && float.IsFinite(_screen.Y) && _screen.X > 0 && _screen.Y > 0 ? _screen : new Vector2(1280, 720);
        // A few off the window's edge, as a pointer dragged out of it is.
        float x = (float)(r.NextDouble() * 1.1 - 0.05) * size.X;
        float y = (float)(r.NextDouble() * 1.1 - 0.05) * size.Y;
        return new Vector2(x, y);
    }

    void Pressed(Button? b)
    {
        if (b is null || !b.Interactable || !b.Object.ActiveInHierarchy) return;
        // The report keeps a set, so repeated presses of one path count once.
        _report.ButtonsReached.Add($"{_list}/{_rt.Scenes.ActiveSceneName}/{Path(b)}");
    }

    static string Path(Button b)
    {
        var t = b.Object.Transform;
        string name = t.Object.Name;
        // Only the direct parent is added, giving "Menu/Play"; buttons sharing both names in a
        // scene share one entry.
        if (t.Parent is { } p) name = p.Object.Name + "/" + name;
        return name;
    }

    /// <summary>
    /// Refilled by every Collect, so its contents hold only for the UI as it was then.
    /// </summary>
    readonly List<(Button Button, Vector2 At)> _pressable = new();

    /// <summary>Buttons that a click at their centre would press now.</summary>
    public int PressableCount()
    {
        Collect();
        return _pressable.Count;
    }

    (Button Button, Vector2 At)? SomePressable(Random r)
    {
        Collect();
        return _pressable.Count == 0 ? null : _pressable[r.Next(_pressable.Count)];
    }

    void Collect()
    {
        _pressable.Clear();
        var ui = _rt.UI;
        var nodes = ui.Nodes;
        var canvases = ui.Canvases;
        int count = ui.NodeCount;
        for (int i = 0; i < count; i++)
        {
            var n = nodes[i];
            if (n.Button is not { Interactable: true } b || !n.Object.ActiveInHierarchy) continue;
            // Guards the canvas lookup on the next line.
            if (n.CanvasIndex < 0 || n.CanvasIndex >= ui.CanvasCount) continue;
            var at = canvases[n.CanvasIndex].ToScreen(n.CanvasRect.Center);
            // A button counts only if the UI's own hit test at its centre returns that same
            // object, which drops one lying under another button.
            if (ReferenceEquals(ui.ButtonAt(at), b)) _pressable.Add((b, at));
        }
    }
}
