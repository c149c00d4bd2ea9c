using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Platform.Packages.Locomotion;

/// <summary>
/// What one form's controls ask for this frame: a move vector from the on-screen stick or the
/// direction keys, a look delta from a pointer drag on the open screen or the look keys, and the
/// action holds (jump or climb, descend, run) that the HUD's buttons press. A form's movement
/// component reads it; nothing here moves anything.
/// </summary>
/// <remarks>
/// The action keys normally reach this through the HUD buttons they are bound to, so the key hint
/// shows on the button and a hidden form's buttons take no keys. <see cref="ReadActionKeys"/> reads
/// them directly instead, for scenes without buttons.
/// </remarks>
public sealed class MoveInput : Behaviour
{
    bool _jumpQueued;
    bool _jumpHeldByButton, _descendHeldByButton, _runHeldByButton;
    bool _lookDrag;
    Vector2 _look;

    /// <summary>The on-screen stick; its value wins over the keys while it is dragged.</summary>
    public Stick? Stick { get; set; }

    /// <summary>The movement keys of the key map (W/A/S/D and the arrow keys unless rebound) move.</summary>
    public bool UseDirectionKeys { get; set; } = true;

    /// <summary>The jump (or climb) and descend keys of the key map read straight from the keyboard.</summary>
    public bool ReadActionKeys { get; set; }

    /// <summary>Degrees per second that Q and E turn the view.</summary>
    public float KeyLookSpeed { get; set; } = 110f;

    /// <summary>Degrees per second that the pad's right stick, pushed to its rim, turns the view.</summary>
    public float PadLookSpeed { get; set; } = 160f;

    /// <summary>Degrees of view turn per window pixel of pointer drag (times the player's sensitivity).</summary>
    public float PointerLookSensitivity { get; set; } = 0.22f;

    /// <summary>A stick pushed this far out counts as running.</summary>
    public float RunThreshold { get; set; } = 0.95f;

    /// <summary>Right (X) and forward (Y), at most 1 long.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Shift held, the run button held, or the stick pushed to its rim.</summary>
    public bool RunHeld { get; private set; }

    public bool JumpHeld { get; private set; }
    public bool DescendHeld { get; private set; }

    /// <summary>True while a pointer drag on the open screen is turning the view.</summary>
    public bool IsLookDragging => _lookDrag;

    /// <summary>Shuts everything off while the form's controls are hidden (scaled to nothing or inactive).</summary>
    public bool IsLive => IsActiveAndEnabled && Transform.LossyScale.X > 1e-4f;

    // ---------- fed by the HUD buttons ----------

    public void PressJump() { _jumpQueued = true; _jumpHeldByButton = true; }
    public void ReleaseJump() => _jumpHeldByButton = false;
    public void PressDescend() => _descendHeldByButton = true;
    public void ReleaseDescend() => _descendHeldByButton = false;
    public void PressRun() => _runHeldByButton = true;
    public void ReleaseRun() => _runHeldByButton = false;

    /// <summary>A jump press not yet acted on; taking it clears it, so one press jumps once.</summary>
    public bool ConsumeJump()
    {
        bool j = _jumpQueued;
        _jumpQueued = false;
        return j;
    }

    /// <summary>The view turn gathered since the last call, in degrees (X yaw right, Y pitch up).</summary>
    public Vector2 ConsumeLook()
    {
        var l = _look;
        _look = Vector2.Zero;
        return l;
    }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (!IsLive)
        {
            Clear();
            return;
        }

        var move = Vector2.Zero;
        bool keyMove = false;
        var map = input.Map;
        if (UseDirectionKeys)
        {
            if (map.Held(input, GameAction.MoveForward)) move.Y += 1f;
            if (map.Held(input, GameAction.MoveBack)) move.Y -= 1f;
            if (map.Held(input, GameAction.MoveRight)) move.X += 1f;
            if (map.Held(input, GameAction.MoveLeft)) move.X -= 1f;
            keyMove = move != Vector2.Zero;
            if (keyMove) move = Vector2.Normalize(move);
        }
        bool stickFull = false;
        // The pad's left stick stands where the on-screen stick would, when the keys are not moving.
        var pad = input.Pad.LeftStick;
        if (!keyMove && pad != Vector2.Zero)
        {
            move = pad;
            stickFull = pad.Length() >= RunThreshold;
        }
        var stick = Stick;
        if (stick is not null && stick.IsActiveAndEnabled && stick.IsDragging)
        {
            move = stick.Value;
            float len = move.Length();
            if (len > 1f) move /= len;
            stickFull = len >= RunThreshold;
        }
        Move = move;

        bool shift = map.Held(input, GameAction.Sprint);
        RunHeld = _runHeldByButton || stickFull || shift;
        if (ReadActionKeys)
        {
            if (map.Down(input, GameAction.Jump)) _jumpQueued = true;
            JumpHeld = _jumpHeldByButton || map.Held(input, GameAction.Jump);
            DescendHeld = _descendHeldByButton || map.Held(input, GameAction.Descend);
        }
        else
        {
            JumpHeld = _jumpHeldByButton;
            DescendHeld = _descendHeldByButton;
        }

        ReadLook(input);
    }

    void ReadLook(InputState input)
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        var look = input.Look;
        float gain = look.Sensitivity, vertical = look.InvertVertical ? -gain : gain;
        if (input.Map.Held(input, GameAction.LookLeft)) _look.X -= KeyLookSpeed * gain * dt;
        if (input.Map.Held(input, GameAction.LookRight)) _look.X += KeyLookSpeed * gain * dt;
        var right = input.Pad.RightStick;
        if (right != Vector2.Zero)
        {
            _look.X += right.X * PadLookSpeed * gain * dt;
            _look.Y += right.Y * PadLookSpeed * vertical * dt;
        }

        // A drag turns the view only when it began on the open screen, not on a button or the stick.
        if (input.GetPointerDown(PointerButton.Left) || input.GetPointerDown(PointerButton.Right))
            _lookDrag = input.GetPointerDown(PointerButton.Right) || Runtime.UI.HitTest(input.PointerPosition) < 0;
        bool held = input.GetPointer(PointerButton.Left) || input.GetPointer(PointerButton.Right);
        if (!held) _lookDrag = false;
        if (_lookDrag)
        {
            var d = input.PointerDelta;
            _look.X += d.X * PointerLookSensitivity * gain;
            _look.Y -= d.Y * PointerLookSensitivity * vertical;
        }
    }

    void Clear()
    {
        Move = Vector2.Zero;
        RunHeld = JumpHeld = DescendHeld = false;
        _jumpQueued = false;
        _lookDrag = false;
        _look = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        Clear();
        _jumpHeldByButton = _descendHeldByButton = _runHeldByButton = false;
    }
}
