using System.Numerics;

namespace Ironhive.Platform.Input;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// This frame's keys and pointer. The desktop backend (or a test) writes what is held;
/// <see cref="BeginFrame"/> (frame step 1) works out what went down or up since the last frame.
/// A tap that starts and ends between two frames still counts as held for one frame.
/// </summary>
public sealed class InputState
{
    const int Keys = (int)Key.Count;
    const int Buttons = 3;

    readonly bool[] _held = new bool[Keys + Buttons];
    readonly bool[] _latch = new bool[Keys + Buttons];
    readonly bool[] _now = new bool[Keys + Buttons];
    readonly bool[] _before = new bool[Keys + Buttons];
    // Keys a filter holds for the coming frame only (the pad's buttons as keys); cleared at every frame's start.
    readonly bool[] _standIn = new bool[Keys];

    Vector2 _lastPointer;
    bool _hasLastPointer;
    Vector2 _lastScreen = new(1280, 720);

    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; private set; }
    public float Scroll { get; set; }

    /// <summary>Window size in pixels, for mapping the pointer into the UI canvas.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void SetKey(Key key, bool held) => Set((int)key, held);
    public void SetPointer(PointerButton button, bool held) => Set(Keys + (int)button, held);

    /// <summary>Whether the coming frame will see <paramref name="key"/> held, as written so far (filters read it).</summary>
    public bool IsWritten(Key key) => _held[(int)key] || _latch[(int)key] || _standIn[(int)key];

    /// <summary>Holds <paramref name="key"/> for the coming frame only, beside what the window wrote (filters use it).</summary>
    public void HoldForFrame(Key key)
    {
        if (key > Key.None && key < Key.Count) _standIn[(int)key] = true;
    }

    /// <summary>Which key does which action of play, and what each one is bound to.</summary>
    public KeyMap Map { get; } = new();

    /// <summary>How the view answers the mouse and the pad: sensitivity, inverted look, camera distance.</summary>
    public LookSettings Look { get; } = new();

    /// <summary>The first gamepad, as the window last read it.</summary>
    public GamepadState Pad { get; } = new();

    /// <summary>The pad was used more lately than the keys and mouse (the badges show its buttons).</summary>
    public bool PadLastUsed { get; private set; }

    /// <summary>Keeps <paramref name="key"/> from the coming frame, a tap written earlier included (filters use it).</summary>
    public void Withhold(Key key)
    {
        _held[(int)key] = false;
        _latch[(int)key] = false;
        _standIn[(int)key] = false;
    }

    void Set(int i, bool held)
    {
        _held[i] = held;
        if (held) _latch[i] = true;
    }

    public void BeginFrame()
    {
        for (int i = 0; i < _now.Length; i++)
        {
            _before[i] = _now[i];
            _now[i] = _held[i] || _latch[i] || (i < Keys && _standIn[i]);
            _latch[i] = false;
        }
        // What a device or a filter wrote that is not a number goes no further: the last good value stands.
        if (!float.IsFinite(PointerPosition.X) || !float.IsFinite(PointerPosition.Y))
            PointerPosition = _hasLastPointer ? _lastPointer : Vector2.Zero;
        if (!float.IsFinite(Scroll)) Scroll = 0f;
        if (ScreenSize.X is > 0f and < float.PositiveInfinity && ScreenSize.Y is > 0f and < float.PositiveInfinity) _lastScreen = ScreenSize;
        else ScreenSize = _lastScreen;
        PointerDelta = _hasLastPointer ? PointerPosition - _lastPointer : Vector2.Zero;
        _lastPointer = PointerPosition;
        _hasLastPointer = true;
        bool byPad = Pad.BeginFrame();
        if (byPad) PadLastUsed = true;
        else if (PadLastUsed && (PointerDelta != Vector2.Zero || AnyPersonKeyDown())) PadLastUsed = false;
        Array.Clear(_standIn);
    }

    bool AnyPersonKeyDown()
    {
        for (int i = 1; i < Keys; i++)
            if (_now[i] && !_before[i] && !_standIn[i]) return true;
        for (int i = Keys; i < Keys + Buttons; i++)
            if (_now[i] && !_before[i]) return true;
        return false;
    }

    public bool GetKey(Key key) => _now[(int)key];
    public bool GetKeyDown(Key key) => _now[(int)key] && !_before[(int)key];
    public bool GetKeyUp(Key key) => !_now[(int)key] && _before[(int)key];

    public bool GetPointer(PointerButton b = PointerButton.Left) => _now[Keys + (int)b];
    public bool GetPointerDown(PointerButton b = PointerButton.Left) => _now[Keys + (int)b] && !_before[Keys + (int)b];
    public bool GetPointerUp(PointerButton b = PointerButton.Left) => !_now[Keys + (int)b] && _before[Keys + (int)b];

    /// <summary>The device's back key (Escape on the desktop).</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_latch);
        Array.Clear(_standIn);
        Pad.ReleaseAll();
    }
}
