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

    /// <summary>W/A/S/D and the arrow keys move.</summary>
    public bool UseDirectionKeys { get; set; } = true;

    /// <summary>Space (jump or climb), C (descend) and Shift (run) read straight from the keyboard.</summary>
    public bool ReadActionKeys { get; set; }

    /// <summary>Degrees per second that Q and E turn the view.</summary>
    public float KeyLookSpeed { get; set; } = 110f;

    /// <summary>Degrees of view turn per window pixel of pointer drag.</summary>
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
        if (UseDirectionKeys)
        {
            if (input.GetKey(Key.W) || input.GetKey(Key.Up)) move.Y += 1f;
            if (input.GetKey(Key.S) || input.GetKey(Key.Down)) move.Y -= 1f;
            if (input.GetKey(Key.D) || input.GetKey(Key.Right)) move.X += 1f;
            if (input.GetKey(Key.A) || input.GetKey(Key.Left)) move.X -= 1f;
            keyMove = move != Vector2.Zero;
            if (keyMove) move = Vector2.Normalize(move);
        }
        bool stickFull = false;
        var stick = Stick;
        if (stick is not null && stick.IsActiveAndEnabled && stick.IsDragging)
        {
            move = stick.Value;
            float len = move.Length();
            if (len > 1f) move /= len;
            stickFull = len >= RunThreshold;
        }
        Move = move;

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        RunHeld = _runHeldByButton || stickFull || shift;
        if (ReadActionKeys)
        {
            if (input.GetKeyDown(Key.Space)) _jumpQueued = true;
            JumpHeld = _jumpHeldByButton || input.GetKey(Key.Space);
            DescendHeld = _descendHeldByButton || input.GetKey(Key.C);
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
        if (input.GetKey(Key.Q)) _look.X -= KeyLookSpeed * dt;
        if (input.GetKey(Key.E)) _look.X += KeyLookSpeed * dt;

        // A drag turns the view only when it began on the open screen, not on a button or the stick.
        if (input.GetPointerDown(PointerButton.Left) || input.GetPointerDown(PointerButton.Right))
            _lookDrag = input.GetPointerDown(PointerButton.Right) || Runtime.UI.HitTest(input.PointerPosition) < 0;
        bool held = input.GetPointer(PointerButton.Left) || input.GetPointer(PointerButton.Right);
        if (!held) _lookDrag = false;
        if (_lookDrag)
        {
            var d = input.PointerDelta;
            _look.X += d.X * PointerLookSensitivity;
            _look.Y -= d.Y * PointerLookSensitivity;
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
