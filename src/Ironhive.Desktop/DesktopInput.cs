using System.Numerics;
using Ironhive.Platform.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop;

/// <summary>One frame of raw window input: what the mouse and the keys are doing.</summary>
public sealed class RawInput
{
    public Vector2 Mouse;
    public bool Left, Right, Middle;
    public float Wheel;
    public Vector2 Screen = new(1280, 720);

    /// <summary>Held state per platform key, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[(int)Key.Count];

    /// <summary>A gamepad is plugged in (the first one raylib sees).</summary>
    public bool PadConnected;

    /// <summary>Held state per pad button, indexed by <see cref="PadButton"/>.</summary>
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];

    /// <summary>The pad's sticks, X right and Y up.</summary>
    public Vector2 LeftStick, RightStick;

    public void Clear()
    {
        Left = Right = Middle = false;
        Wheel = 0f;
        Array.Clear(Keys);
        PadConnected = false;
        Array.Clear(PadButtons);
        LeftStick = RightStick = Vector2.Zero;
    }
}

/// <summary>
/// The window's input backend: reads raylib's mouse, keyboard and first gamepad into a <see cref="RawInput"/>
/// and writes that into the runtime's input state. Tests feed <see cref="Apply"/> directly.
/// </summary>
public static class DesktopInput
{
    /// <summary>Platform key → raylib key, one row per key the game can see.</summary>
    static readonly KeyboardKey[] Map = BuildMap();

    static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++) m[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.D0; k <= Key.D9; k++) m[(int)k] = KeyboardKey.Zero + (k - Key.D0);
        for (var k = Key.F1; k <= Key.F12; k++) m[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        m[(int)Key.Space] = KeyboardKey.Space;
        m[(int)Key.Enter] = KeyboardKey.Enter;
        m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Tab] = KeyboardKey.Tab;
        m[(int)Key.Backspace] = KeyboardKey.Backspace;
        m[(int)Key.Left] = KeyboardKey.Left;
        m[(int)Key.Right] = KeyboardKey.Right;
        m[(int)Key.Up] = KeyboardKey.Up;
        m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        m[(int)Key.RightControl] = KeyboardKey.RightControl;
        m[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        m[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return m;
    }

    public static KeyboardKey ToRaylib(Key key) => key > Key.None && key < Key.Count ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>Raylib key code → platform key, for draining raylib's queue of presses.</summary>
    static readonly Key[] Reverse = BuildReverse();

    static Key[] BuildReverse()
    {
        var r = new Key[512];
        for (int i = 1; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null && (int)Map[i] < r.Length) r[(int)Map[i]] = (Key)i;
        return r;
    }

    /// <summary>Pad button → raylib's name for the button in that place.</summary>
    static readonly GamepadButton[] PadMap = BuildPadMap();

    static GamepadButton[] BuildPadMap()
    {
        var m = new GamepadButton[(int)PadButton.Count];
        m[(int)PadButton.A] = GamepadButton.RightFaceDown;
        m[(int)PadButton.B] = GamepadButton.RightFaceRight;
        m[(int)PadButton.X] = GamepadButton.RightFaceLeft;
        m[(int)PadButton.Y] = GamepadButton.RightFaceUp;
        m[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        m[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        m[(int)PadButton.LeftTrigger] = GamepadButton.LeftTrigger2;
        m[(int)PadButton.RightTrigger] = GamepadButton.RightTrigger2;
        m[(int)PadButton.Start] = GamepadButton.MiddleRight;
        m[(int)PadButton.Back] = GamepadButton.MiddleLeft;
        m[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        m[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        m[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        m[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        m[(int)PadButton.LeftStick] = GamepadButton.LeftThumb;
        m[(int)PadButton.RightStick] = GamepadButton.RightThumb;
        return m;
    }

    public static GamepadButton ToRaylib(PadButton button) => PadMap[(int)button];

    /// <summary>Reads the first gamepad raylib sees; a pad plugged in or pulled out shows in the very next read.</summary>
    static void ReadPad(RawInput raw)
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++) if (Rl.IsGamepadAvailable(i)) pad = i;
        raw.PadConnected = pad >= 0;
        if (pad < 0)
        {
            Array.Clear(raw.PadButtons);
            raw.LeftStick = raw.RightStick = Vector2.Zero;
            return;
        }
        for (int b = 0; b < PadMap.Length; b++) raw.PadButtons[b] = Rl.IsGamepadButtonDown(pad, PadMap[b]);
        // Analogue triggers count as pressed past half way, for pads that report them only as axes.
        if (Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0f) raw.PadButtons[(int)PadButton.LeftTrigger] = true;
        if (Rl.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0f) raw.PadButtons[(int)PadButton.RightTrigger] = true;
        raw.LeftStick = new Vector2(Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        raw.RightStick = new Vector2(Rl.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Rl.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
    }

    /// <summary>Reads the window's current input. A press and release within one frame still counts as held.</summary>
    public static void Read(RawInput raw)
    {
        raw.Screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        raw.Mouse = Rl.GetMousePosition();
        raw.Left = Rl.IsMouseButtonDown(MouseButton.Left) || Rl.IsMouseButtonPressed(MouseButton.Left);
        raw.Right = Rl.IsMouseButtonDown(MouseButton.Right) || Rl.IsMouseButtonPressed(MouseButton.Right);
        raw.Middle = Rl.IsMouseButtonDown(MouseButton.Middle) || Rl.IsMouseButtonPressed(MouseButton.Middle);
        raw.Wheel = Rl.GetMouseWheelMove();
        for (int i = 1; i < Map.Length; i++)
        {
            var rk = Map[i];
            raw.Keys[i] = rk != KeyboardKey.Null && (Rl.IsKeyDown(rk) || Rl.IsKeyPressed(rk));
        }
        // A tap whose press and release both fell between two frames is only in raylib's queue.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
            if (code > 0 && code < Reverse.Length && Reverse[code] != Key.None) raw.Keys[(int)Reverse[code]] = true;
        ReadPad(raw);
    }

    /// <summary>Writes one frame of raw input into the runtime's input state (frame step 1).</summary>
    public static void Apply(InputState state, RawInput raw)
    {
        state.ScreenSize = new Vector2(MathF.Max(1f, raw.Screen.X), MathF.Max(1f, raw.Screen.Y));
        state.PointerPosition = raw.Mouse;
        state.Scroll = raw.Wheel;
        state.SetPointer(PointerButton.Left, raw.Left);
        state.SetPointer(PointerButton.Right, raw.Right);
        state.SetPointer(PointerButton.Middle, raw.Middle);
        for (int i = 1; i < raw.Keys.Length; i++) state.SetKey((Key)i, raw.Keys[i]);
        var pad = state.Pad;
        pad.SetConnected(raw.PadConnected);
        for (int b = 0; b < raw.PadButtons.Length; b++) pad.SetButton((PadButton)b, raw.PadButtons[b]);
        pad.SetSticks(raw.LeftStick, raw.RightStick);
    }
}
