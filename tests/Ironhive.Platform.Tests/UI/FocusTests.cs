/*
 * Covers moving a highlight between buttons with the arrow keys and how that highlight competes
 * with keys bound to buttons. Tests add buttons, run one step so that the focus sees them in
 * place, then send key presses and read Focus or the event log. The highlight takes Enter while it
 * shows, moving the mouse hides it, and an arrow bound to a visible button never reaches the
 * navigation.
 */
using System.Numerics;
using Ironhive.Platform.Input;

namespace Ironhive.Platform.Tests.UI;

public class FocusTests
{
    [Fact]
    public void Arrows_move_between_pressable_buttons_only_and_skip_covered_locked_and_play_controls()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var left = ui.AddButton("Left", new Vector2(300, 360), log);
        var middle = ui.AddButton("Middle", new Vector2(640, 360), log);
        var right = ui.AddButton("Right", new Vector2(980, 360), log);
        var locked = ui.AddButton("Locked", new Vector2(640, 560), log);
        locked.Interactable = false;
        var play = ui.AddButton("Fire", new Vector2(640, 160), log);
        // Unlike the locked button this one could still be pressed; it merely opts out of arrow
        // navigation.
        play.Focusable = false;
        ui.Rt.Step(1 / 60f);

        // The two excluded buttons stand directly above and below Middle, so a wrong target list
        // would also show up as a wrong vertical move later.
        Assert.Equal(new[] { left, middle, right }, ui.Rt.UI.Focus.Targets);
        // With nothing focused yet, the first arrow only brings up the highlight on the first
        // target. The second one moves it.
        ui.Key(Key.Right, true); ui.Key(Key.Right, false);
        Assert.Same(left, ui.Rt.UI.Focus.Focused);
        ui.Key(Key.Right, true); ui.Key(Key.Right, false);
        Assert.Same(middle, ui.Rt.UI.Focus.Focused);
        // Up finds nothing pressable above: the one before in reading order, round the end.
        ui.Key(Key.Up, true); ui.Key(Key.Up, false);
        Assert.Same(left, ui.Rt.UI.Focus.Focused);
    }

    [Fact]
    public void Enter_presses_the_highlight_while_it_shows_and_the_bound_button_once_the_mouse_moved()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var ok = ui.AddButton("Ok", new Vector2(400, 360), log);
        ok.Key = Key.Enter;
        ui.AddButton("Other", new Vector2(880, 360), log);
        ui.Rt.Step(1 / 60f);

        // The first press highlights Ok and the second moves on to Other. Enter then goes to
        // Other, although Ok is bound to that key.
        ui.Key(Key.Right, true); ui.Key(Key.Right, false);
        ui.Key(Key.Right, true); ui.Key(Key.Right, false);
        ui.Key(Key.Enter, true); ui.Key(Key.Enter, false);
        Assert.Equal(new[] { "Other:down", "Other:up", "Other:click" }, log);

        log.Clear();
        // Mouse movement hides the highlight, so the same Enter now falls back to its binding and
        // presses Ok.
        ui.PointerTo(new Vector2(10, 10));
        ui.Rt.Step(1 / 60f);
        Assert.False(ui.Rt.UI.Focus.Visible);
        ui.Key(Key.Enter, true); ui.Key(Key.Enter, false);
        Assert.Equal(new[] { "Ok:down", "Ok:up", "Ok:click" }, log);
    }

    [Fact]
    public void An_arrow_bound_to_a_button_on_screen_presses_it_instead_of_moving_the_focus()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var arrow = ui.AddButton("Arrow", new Vector2(300, 360), log);
        arrow.Key = Key.Left;
        ui.AddButton("Next", new Vector2(640, 200), log);
        ui.Rt.Step(1 / 60f);

        ui.Key(Key.Left, true); ui.Key(Key.Left, false);

        Assert.Equal(new[] { "Arrow:down", "Arrow:up", "Arrow:click" }, log);
        // Next would have been a possible target, so a null focus shows that the bound button used
        // up the key.
        Assert.Null(ui.Rt.UI.Focus.Focused);
    }
}
