/*
 * Writes sticks and buttons to the runtime's pad state, steps a frame, and reads what comes out at
 * the far end. Two tests read it through a MoveInput and the key state; the third uses a UI
 * fixture and follows the focus and the button events. Pad writes show their effect after a Step,
 * so each change is followed by one before anything is asserted.
 */
using System.Numerics;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Tests.UI;

namespace Ironhive.Platform.Tests.Input;

/// <summary>A fake pad written where the window writes it: through the pad mapping into the keys, the look and the focus.</summary>
public class GamepadTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Returns a runtime that has already run one frame with the controls in place and has its pad
    /// connected. The caller owns the runtime and must dispose it.
    /// </summary>
    static (Runtime rt, MoveInput input) Player()
    {
        var rt = new Runtime();
        MoveInput input = null!;
        rt.Build(() =>
        {
            input = rt.Create("Controls").AddComponent<MoveInput>();
            input.ReadActionKeys = true;
        });
        rt.Step(Frame);
        rt.Input.Pad.SetConnected(true);
        return (rt, input);
    }

    [Fact]
    public void The_left_stick_moves_and_the_right_stick_looks_by_the_players_sensitivity()
    {
        var (rt, input) = Player();
        // A deconstructed tuple element cannot be declared with using, so this second local
        // disposes the runtime at the end of the test.
        using var _ = rt;
        rt.Input.Pad.SetSticks(new Vector2(0f, 1f), new Vector2(1f, 0.5f));
        rt.Step(Frame);
        Assert.True(input.Move.Y > 0.99f, $"move {input.Move}");
        var once = input.ConsumeLook();
        Assert.True(once.X > 0f && once.Y > 0f, $"look {once}");

        rt.Input.Look.Sensitivity = 2f;
        rt.Input.Look.InvertVertical = true;
        rt.Step(Frame);
        var twice = input.ConsumeLook();
        // Reading the look also empties it. Had the first frame's amount stayed in, this would
        // come to three times the first value (1 + 2) instead of two.
        Assert.Equal(once.X * 2f, twice.X, 3);
        Assert.Equal(-once.Y * 2f, twice.Y, 3);

        // Within the dead zone the stick is at rest.
        rt.Input.Pad.SetSticks(new Vector2(0.1f, 0.1f), Vector2.Zero);
        rt.Step(Frame);
        Assert.Equal(Vector2.Zero, input.Move);
    }

    [Fact]
    public void A_press_stands_for_the_bound_key_and_a_pad_pulled_out_mid_press_lets_go_at_once()
    {
        var (rt, input) = Player();
        using var _ = rt;
        rt.Input.Map.Bind(GameAction.Jump, 0, Key.J);
        rt.Input.Pad.SetButton(PadButton.A, true);
        rt.Input.Pad.SetButton(PadButton.RightTrigger, true);
        rt.Step(Frame);
        Assert.True(input.JumpHeld);
        Assert.True(rt.Input.GetKey(Key.J));
        // The trigger comes out as F, the key that Fire has in a new KeyMap.
        Assert.True(rt.Input.GetKey(Key.F));
        Assert.True(rt.Input.PadLastUsed);

        // Neither button is released first, so the disconnect alone has to let go of the jump and
        // both keys.
        rt.Input.Pad.SetConnected(false);
        rt.Step(Frame);
        Assert.False(input.JumpHeld);
        Assert.False(rt.Input.GetKey(Key.J));
        Assert.False(rt.Input.GetKey(Key.F));

        // The keyboard plays on.
        rt.Input.SetKey(Key.J, true);
        rt.Step(Frame);
        Assert.True(input.JumpHeld);
        Assert.False(rt.Input.PadLastUsed);
    }

    [Fact]
    public void Over_a_menu_the_d_pad_moves_the_focus_and_A_presses_the_button_it_is_on()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var top = ui.AddButton("Top", new Vector2(640, 500), log);
        var bottom = ui.AddButton("Bottom", new Vector2(640, 300), log);
        ui.Rt.Step(Frame);
        var pad = ui.Rt.Input.Pad;
        pad.SetConnected(true);

        // Gives the press and the release a frame each, so the UI handles them as two separate
        // changes.
        void Tap(PadButton b)
        {
            pad.SetButton(b, true);
            ui.Rt.Step(Frame);
            pad.SetButton(b, false);
            ui.Rt.Step(Frame);
        }

        // The first press brings the focus to Top instead of moving past it, so reaching Bottom
        // takes a second one.
        Tap(PadButton.DPadDown);
        Assert.Same(top, ui.Rt.UI.Focus.Focused);
        Assert.True(ui.Rt.UI.Focus.Visible);
        Tap(PadButton.DPadDown);
        Assert.Same(bottom, ui.Rt.UI.Focus.Focused);
        Tap(PadButton.A);
        // Top has no entries: moving the focus over a button does not press it.
        Assert.Equal(new[] { "Bottom:down", "Bottom:up", "Bottom:click" }, log);
    }
}
