/*
 * Checks the path from raw window input to buttons, and the translation of raw input and keys by
 * itself. The window tests build a one-button canvas with Scene, then step the app with Frame,
 * which edits the shared raw input before each frame; the click list records what reached the
 * button. The remaining tests call DesktopInput directly and use neither the scene nor the app.
 */
using System.Numerics;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Desktop.Tests;

/// <summary>Clicks and keys fed through the window's own input path: raw window input → runtime input → UI.</summary>
[Collection("window")]
public class InputTests
{
    readonly WindowFixture _w;
    public InputTests(WindowFixture w) { _w = w; }

    public enum Case { Plain, NotInteractable, Covered }

    Button Scene(Case c, List<string> clicks)
    {
        Button button = null!;
        _w.Start(rt =>
        {
            Scenes.CameraAndSky(rt);
            var canvas = UIFactory.Canvas(rt, "HUD");
            button = UIFactory.Button(canvas.Object, "Play", "PLAY", new Color(60, 140, 230), () => clicks.Add("Play"))
                .At(UIRect.Middle, Vector2.Zero, new Vector2(300, 120));
            if (c == Case.NotInteractable) button.Interactable = false;
            // The panel is added after the button on the same canvas and centre, and its 500 x 300
            // hides the whole 300 x 120 button, so the pointer meets the panel first.
            if (c == Case.Covered)
                UIFactory.Panel(canvas.Object, "Dialog").At(UIRect.Middle, Vector2.Zero, new Vector2(500, 300));
        });
        return button;
    }

    /// <summary>
    /// Changes persist in the one raw input object: a button or key set down stays down over later
    /// frames until another call clears it.
    /// </summary>
    void Frame(Action<RawInput> change)
    {
        change(_w.App.InputOverride!);
        _w.App.Frame(1f / 60f);
    }

    [WindowTheory]
    [InlineData(Case.Plain, 1)]
    [InlineData(Case.NotInteractable, 0)]
    [InlineData(Case.Covered, 0)]
    public void A_mouse_click_reaches_a_button_only_when_it_is_interactable_and_uncovered(Case c, int expected)
    {
        var clicks = new List<string>();
        Scene(c, clicks);
        var centre = new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f);

        // Moving, pressing and releasing each get a frame of their own, so the press and the
        // release are both seen as changes with the pointer already in place.
        Frame(raw => raw.Mouse = centre);
        Frame(raw => raw.Left = true);
        Frame(raw => raw.Left = false);

        Assert.Equal(expected, clicks.Count);
    }

    [WindowFact]
    public void The_hovered_and_pressed_button_is_drawn_in_its_tinted_colours()
    {
        var clicks = new List<string>();
        Scene(Case.Plain, clicks);
        int x = WindowFixture.Width / 2 - 50, y = WindowFixture.Height / 2; // on the face, clear of the label

        var normal = _w.Capture().GetPixel(x, y);
        Frame(raw => { raw.Mouse = new Vector2(x, y); raw.Left = true; });
        var pressed = _w.Capture().GetPixel(x, y);

        // Blue is the face's strongest channel, so darkening shows best there: a tenth less takes
        // 23 from 230 but only 6 from the red of 60.
        Assert.True(pressed.B < normal.B - 20, $"pressed {pressed} should be darker than normal {normal}");
    }

    [WindowFact]
    public void A_key_held_in_the_window_presses_the_button_bound_to_it()
    {
        var clicks = new List<string>();
        var button = Scene(Case.Plain, clicks);
        button.Key = Key.Enter;

        Frame(raw => raw.Keys[(int)Key.Enter] = true);
        // Checked while the key is still down; the click is counted only after the release, so the
        // test accepts it on either frame but demands exactly one.
        Assert.True(button.IsHeld);
        Frame(raw => raw.Keys[(int)Key.Enter] = false);

        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Raw_input_lands_in_the_runtime_input_with_escape_as_the_back_key()
    {
        var state = new InputState();
        var raw = new RawInput { Mouse = new Vector2(12, 34), Screen = new Vector2(1920, 1080), Left = true, Wheel = -1f };
        raw.Keys[(int)Key.Escape] = true;

        DesktopInput.Apply(state, raw);
        // The values are read only after the frame begins, the point by which the press must count
        // as new.
        state.BeginFrame();

        Assert.Equal(new Vector2(12, 34), state.PointerPosition);
        Assert.Equal(new Vector2(1920, 1080), state.ScreenSize);
        Assert.True(state.GetPointerDown());
        Assert.True(state.BackPressed);
        Assert.Equal(-1f, state.Scroll);
    }

    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.D0, Raylib_cs.KeyboardKey.Zero)]
    [InlineData(Key.D9, Raylib_cs.KeyboardKey.Nine)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    [InlineData(Key.LeftShift, Raylib_cs.KeyboardKey.LeftShift)]
    [InlineData(Key.Up, Raylib_cs.KeyboardKey.Up)]
    public void Platform_keys_map_to_the_window_keys_of_the_same_name(Key key, Raylib_cs.KeyboardKey expected)
    {
        Assert.Equal(expected, DesktopInput.ToRaylib(key));
    }

    [Fact]
    public void Every_platform_key_has_a_window_key()
    {
        // Walks the enum's numeric range up to but not including Count, so a key added between A
        // and Count is tested without a change here.
        for (var k = Key.A; k < Key.Count; k++)
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, DesktopInput.ToRaylib(k));
    }
}
