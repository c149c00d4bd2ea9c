using System.Numerics;

namespace Ironhive.Platform.Input;

/// <summary>A pad's buttons by where they sit (south face button first), whatever the maker prints on them.</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
    Count,
}

/// <summary>
/// The first gamepad: the window (or a test) writes what is held and where the sticks are;
/// <see cref="BeginFrame"/> works out what went down since the last frame, as the keys do. A pad that
/// goes away lets go of everything at once.
/// </summary>
public sealed class GamepadState
{
    const int Count = (int)PadButton.Count;

    /// <summary>Stick travel below this counts as the stick at rest.</summary>
    public const float DeadZone = 0.2f;

    readonly bool[] _held = new bool[Count];
    readonly bool[] _now = new bool[Count];
    readonly bool[] _before = new bool[Count];
    Vector2 _left, _right;

    /// <summary>A pad is plugged in.</summary>
    public bool Connected { get; private set; }

    /// <summary>The left stick this frame, X right and Y up, with the dead zone taken out.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick this frame, X right and Y up, with the dead zone taken out.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>Writes whether a pad is there; unplugged, everything is let go.</summary>
    public void SetConnected(bool connected)
    {
        Connected = connected;
        if (!connected) ReleaseAll();
    }

    public void SetButton(PadButton button, bool held) => _held[(int)button] = held && Connected;

    /// <summary>Writes the sticks, X right and Y up, each -1..1.</summary>
    public void SetSticks(Vector2 left, Vector2 right)
    {
        _left = Connected ? left : Vector2.Zero;
        _right = Connected ? right : Vector2.Zero;
    }

    /// <summary>Whether the coming frame will see <paramref name="button"/> held (filters read it).</summary>
    public bool IsWritten(PadButton button) => _held[(int)button];

    /// <summary>The left stick as written for the coming frame, dead zone taken out (filters read it).</summary>
    public Vector2 WrittenLeftStick => Shape(_left);

    public bool Get(PadButton button) => _now[(int)button];
    public bool GetDown(PadButton button) => _now[(int)button] && !_before[(int)button];
    public bool GetUp(PadButton button) => !_now[(int)button] && _before[(int)button];

    /// <summary>Frame step 1; true when the pad was touched this frame (a button went down or a stick moved).</summary>
    internal bool BeginFrame()
    {
        bool used = false;
        for (int i = 0; i < Count; i++)
        {
            _before[i] = _now[i];
            _now[i] = _held[i];
            if (_now[i] && !_before[i]) used = true;
        }
        LeftStick = Shape(_left);
        RightStick = Shape(_right);
        return used || LeftStick != Vector2.Zero || RightStick != Vector2.Zero;
    }

    /// <summary>Takes the dead zone out and rescales what is left to 0..1, so the stick's rim is still full travel.</summary>
    static Vector2 Shape(Vector2 v)
    {
        float len = v.Length();
        if (len <= DeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return v / len * scaled;
    }

    public void ReleaseAll()
    {
        Array.Clear(_held);
        _left = _right = Vector2.Zero;
    }
}
