namespace Ironhive.Platform.Input;

/// <summary>
/// The pad's buttons as the keys they stand for, held for one frame at a time beside the window's keys,
/// so everything the keys reach the pad reaches, rebinding included. In play: A jumps (or climbs), X
/// fires rockets, Y the fireball, B the blast (and descends in the Wasp), either trigger fires, the left
/// stick's click sprints, Start pauses; the sticks move and look through <see cref="GamepadState"/>. While
/// a menu's buttons are on screen: the D-pad moves the focus (as the arrow keys), A presses (Enter), B is
/// the back key (Escape), Start still pauses and resumes. A pad gone lets go of all of it in the same frame.
/// </summary>
public sealed class PadMapping : IInputFilter
{
    readonly Runtime _rt;

    public PadMapping(Runtime rt) { _rt = rt; }

    public void Filter(InputState state)
    {
        var pad = state.Pad;
        if (!pad.Connected) return;
        var map = state.Map;
        Hold(state, pad, PadButton.Start, map.Primary(GameAction.Pause));
        if (_rt.UI.Focus.HasTargets)
        {
            Hold(state, pad, PadButton.DPadUp, Key.Up);
            Hold(state, pad, PadButton.DPadDown, Key.Down);
            Hold(state, pad, PadButton.DPadLeft, Key.Left);
            Hold(state, pad, PadButton.DPadRight, Key.Right);
            Hold(state, pad, PadButton.A, Key.Enter);
            Hold(state, pad, PadButton.B, Key.Escape);
            return;
        }
        Hold(state, pad, PadButton.A, map.Primary(GameAction.Jump));
        Hold(state, pad, PadButton.X, map.Primary(GameAction.Rockets));
        Hold(state, pad, PadButton.Y, map.Primary(GameAction.Fireball));
        Hold(state, pad, PadButton.B, map.Primary(GameAction.Blast));
        Hold(state, pad, PadButton.B, map.Primary(GameAction.Descend));
        Hold(state, pad, PadButton.RightTrigger, map.Primary(GameAction.Fire));
        Hold(state, pad, PadButton.LeftTrigger, map.Primary(GameAction.Fire));
        Hold(state, pad, PadButton.LeftStick, map.Primary(GameAction.Sprint));
    }

    static void Hold(InputState state, GamepadState pad, PadButton button, Key key)
    {
        if (pad.IsWritten(button)) state.HoldForFrame(key);
    }

    /// <summary>The name a badge shows for the pad button that does <paramref name="action"/> in play, or null.</summary>
    public static string? BadgeFor(GameAction action) => action switch
    {
        GameAction.Jump => "A",
        GameAction.Rockets => "X",
        GameAction.Fireball => "Y",
        GameAction.Blast or GameAction.Descend => "B",
        GameAction.Fire => "RT",
        GameAction.Sprint => "L3",
        GameAction.Pause => "Start",
        GameAction.Robot or GameAction.Wasp or GameAction.Car => "LB/RB",
        _ => null,
    };
}
