/*
 * Drives buttons through simulated pointer and key input and checks which events they raise and
 * which state they show. UiFixture supplies the runtime, the canvas and the input helpers, and its
 * AddButton records down, up and click in a list under the button's name. Tests compare that list,
 * so order and number of events are checked together. Objects made directly with UIFactory are
 * created inside Rt.Build, and tests that look at hover run Rt.Step to let a frame pass before
 * checking.
 */
using System.Numerics;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;
using Ironhive.TestSupport;

namespace Ironhive.Platform.Tests.UI;

public class ButtonTests
{
    // The canvas point (640, 360) is the window's centre at any 16:9 size; Y is up in canvas units.
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_press_and_release_over_the_button_runs_its_click_once_after_down_and_up()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.AddButton("Play", Centre, log);

        f.ClickAt(new Vector2(640, 360));

        Assert.Equal(new[] { "Play:down", "Play:up", "Play:click" }, log);
    }

    [Fact]
    public void Releasing_away_from_the_button_ends_the_hold_without_a_click()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.AddButton("Fire", Centre, log);

        f.PointerTo(new Vector2(640, 360));
        f.Press();
        // The hold starts with the press, before any release, and must be over once the pointer is
        // let go elsewhere.
        Assert.True(b.IsHeld);
        f.PointerTo(new Vector2(100, 100));
        f.Release();

        // Up still arrives although the pointer has left, so code that started something on down
        // gets its matching end. Only the click depends on where the release happens.
        Assert.Equal(new[] { "Fire:down", "Fire:up" }, log);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.AddButton("Buy", Centre, log);
        b.Interactable = false;

        f.ClickAt(new Vector2(640, 360));

        // Not even down is logged, so a disabled button cannot begin a hold that later needs
        // ending.
        Assert.Empty(log);
        Assert.Equal(ButtonState.Disabled, b.State);
    }

    /// <summary>
    /// Things laid over the button in the theory below. What decides is whether the cover takes the
    /// pointer, not whether it can be seen.
    /// </summary>
    public enum Cover { RaycastImage, ImageNotRaycastTarget, Label, HiddenPanel, TransparentImage }

    [Theory]
    [InlineData(Cover.RaycastImage, false)]
    [InlineData(Cover.TransparentImage, false)]
    [InlineData(Cover.ImageNotRaycastTarget, true)]
    [InlineData(Cover.Label, true)]
    [InlineData(Cover.HiddenPanel, true)]
    public void Something_drawn_over_the_button_blocks_it_only_when_it_takes_the_pointer(Cover cover, bool clicks)
    {
        var f = new UiFixture();
        var log = new List<string>();
        // The button is added before its cover, which puts the cover in front of it under the same
        // root.
        f.AddButton("Play", Centre, log);
        f.Rt.Build(() =>
        {
            switch (cover)
            {
                case Cover.RaycastImage:
                    UIFactory.Panel(f.Root, "Dialog").Fill(); break;
                case Cover.TransparentImage:
                    // Fully transparent, yet it still blocks, because an image takes the pointer
                    // by default whatever its alpha.
                    UIFactory.Image(f.Root, "Glass", Color.Clear).Fill(); break;
                case Cover.ImageNotRaycastTarget:
                    UIFactory.Image(f.Root, "Vignette", Color.Black).Fill().RaycastTarget = false; break;
                case Cover.Label:
                    UIFactory.Text(f.Root, "Title", "Hello", 40).Fill(); break;
                case Cover.HiddenPanel:
                    // Filled over the button like the first case, but an inactive object is passed
                    // over when the pointer looks for a target.
                    UIFactory.Panel(f.Root, "Dialog").Fill().Object.SetActive(false); break;
            }
        });

        f.ClickAt(new Vector2(640, 360));

        Assert.Equal(clicks, log.Contains("Play:click"));
    }

    [Fact]
    public void A_click_on_the_label_of_a_button_reaches_the_button()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.AddButton("Play", Centre, log);
        // A label lets the pointer through by default, as the Label case above shows. Turned into
        // a target it is hit in place of the button, so the click has to travel up to the parent.
        b.Object.FindChild("Text")!.GetComponent<Text>()!.RaycastTarget = true;

        f.ClickAt(new Vector2(640, 360));

        Assert.Contains("Play:click", log);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_pointer_whatever_the_creation_order()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Canvas top = null!;
        f.Rt.Build(() => top = UIFactory.Canvas(f.Rt, "Overlay", sortOrder: 5));
        f.AddButton("Below", Centre, log);
        f.AddButton("Above", Centre, log, top.Object);
        // Raised from the fixture's own order to 10, above the overlay's 5. The fixture's canvas
        // then wins although the overlay was created later, so Below gets the click.
        f.Canvas.SortOrder = 10;

        f.ClickAt(new Vector2(640, 360));

        Assert.Equal(new[] { "Below:down", "Below:up", "Below:click" }, log);
    }

    [Theory]
    [InlineData(1280, 720, 760, 360)]    // reference size: the button is right of centre
    [InlineData(2560, 1440, 1520, 720)] // twice the size: everything scales by 2
    [InlineData(1920, 720, 1080, 360)]  // wider: the canvas gains width, the centre-anchored button stays central
    public void The_pointer_is_mapped_from_window_pixels_into_canvas_units(int w, int h, int px, int py)
    {
        var f = new UiFixture(w, h);
        var log = new List<string>();
        f.Rt.Build(() =>
        {
            // The button's centre is 120 units right of the canvas centre. At 1280 wide that is
            // 640 + 120 = 760 pixels, and at 2560×1440 the same point doubles to 1520. At 1920×720
            // the canvas itself is 1920 wide, giving 960 + 120 = 1080.
            var b = UIFactory.Button(f.Root, "B", "B", Color.Gray).At(UIRect.Middle, new Vector2(120, 0), new Vector2(100, 60), UIRect.Middle);
            b.OnClick.Add(() => log.Add("click"));
        });

        f.ClickAt(new Vector2(px, py));

        Assert.Equal(new[] { "click" }, log);
    }

    [Fact]
    public void A_bound_key_presses_the_button_like_a_click_and_its_name_is_the_hint()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.AddButton("Jump", Centre, log);
        b.Key = Key.Space;

        f.Key(Key.Space, true);
        // The key is still down at this point: it holds the button just as the pointer does, and
        // the click waits for the key to come up.
        Assert.True(b.IsHeld);
        Assert.Equal(ButtonState.Pressed, b.State);
        f.Key(Key.Space, false);

        Assert.Equal(new[] { "Jump:down", "Jump:up", "Jump:click" }, log);
        Assert.Equal("Space", b.KeyHintText);
        Assert.Same(b, f.Rt.UI.Keys.Find(Key.Space));
    }

    [Fact]
    public void A_key_goes_to_the_visible_button_and_not_to_one_covered_or_hidden()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var hud = f.AddButton("HudBack", Centre, log);
        var dialog = f.AddButton("DialogBack", new Vector2(640, 100), log);
        // Both buttons share Escape, so being visible and uncovered has to decide which one gets
        // it.
        hud.Key = Key.Escape;
        dialog.Key = Key.Escape;
        dialog.Object.SetActive(false);
        // The cover is 300×150 around the centre, spanning y 285 to 435. It hides HudBack there
        // but leaves DialogBack at y 100 free.
        f.Rt.Build(() => UIFactory.Panel(f.Root, "Cover").At(UIRect.BottomLeft, Centre, new Vector2(300, 150), UIRect.Middle));

        f.Key(Key.Escape, true);
        f.Key(Key.Escape, false);
        // One button is covered and the other inactive, so the key finds no taker and nothing is
        // logged.
        Assert.Empty(log);

        dialog.Object.SetActive(true);
        f.Key(Key.Escape, true);
        f.Key(Key.Escape, false);
        Assert.Equal(new[] { "DialogBack:down", "DialogBack:up", "DialogBack:click" }, log);
    }

    [Fact]
    public void Hiding_a_held_button_ends_its_hold_so_a_fire_button_cannot_stick()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.AddButton("Fire", Centre, log);
        f.PointerTo(new Vector2(640, 360));
        f.Press();

        // Deactivating the button must raise its up at once or by the release that follows.
        // Exactly one up is expected, and no click, since the button is gone when the pointer is
        // released.
        b.Object.SetActive(false);
        f.Release();

        Assert.Equal(new[] { "Fire:down", "Fire:up" }, log);
    }

    [Fact]
    public void Hover_and_press_show_in_the_state_that_tints_the_graphic()
    {
        var f = new UiFixture();
        var b = f.AddButton("Play", Centre, new List<string>());
        var img = b.GetComponent<Image>()!;

        f.PointerTo(new Vector2(10, 10));
        // The step lets the interface take in the new pointer position before the state is read.
        f.Rt.Step(1 / 60f);
        Assert.Equal(ButtonState.Normal, b.State);
        f.PointerTo(new Vector2(640, 360));
        f.Rt.Step(1 / 60f);
        Assert.Equal(ButtonState.Highlighted, b.State);
        f.Press();
        Assert.Equal(ButtonState.Pressed, b.State);
        // Tint and image colour multiply per channel with 255 standing for one, so an image
        // channel of 255 shows the tint unchanged and one of 0 stays 0.
        Assert.Equal(b.PressedTint.R * img.Color.R / 255, img.DrawColor.R);
    }

    [Fact]
    public void Steady_frames_with_a_full_interface_allocate_nothing()
    {
        var f = new UiFixture();
        var log = new List<string>();
        // The keys run over 26 letters and then start again, so buttons 26 to 29 share theirs with
        // 0 to 3.
        for (int i = 0; i < 30; i++) f.AddButton("B" + i, new Vector2(100 + i * 30, 100 + i * 15), log).Key = Key.A + i % 26;
        f.Rt.Build(() => UIFactory.Stick(f.Root, "Stick").At(UIRect.BottomLeft, new Vector2(150, 150), new Vector2(200, 200), UIRect.Middle));
        f.PointerTo(new Vector2(400, 400));
        f.Rt.Input.SetPointer(PointerButton.Left, true);
        // Ten frames run before measuring, so that one-time work such as filling caches is not
        // counted against the steady frames.
        for (int i = 0; i < 10; i++) f.Rt.Step(1 / 60f);

        // The held pointer sweeps over the same hundred pixels of buttons again and again.
        var (bytesPerFrame, _) = Allocations.PerFrame(i =>
        {
            // x runs from 400 to 499 and starts over, which makes the pointer cross button edges
            // during the measurement and not just rest.
            f.PointerTo(new Vector2(400 + i % 100, 400));
            f.Rt.Step(1 / 60f);
        });

        Assert.True(bytesPerFrame < Allocations.BoundPerFrame, $"{bytesPerFrame:F2} bytes a frame");
    }
}
