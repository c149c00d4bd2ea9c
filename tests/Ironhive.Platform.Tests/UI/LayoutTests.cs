/*
 * Verifies where rectangles end up and how sticks, fill amounts and scroll views answer input.
 * Rectangle and image arithmetic is checked directly on single objects, while nested layouts are
 * built in a UiFixture and read from CanvasRect after a step. Canvas units are 1280×720 with Y up,
 * whereas pointer positions are window pixels with Y down, hence the 720 − y in the drag tests.
 * Expected numbers are exact, so a change in the order of scaling, anchoring or pivoting shows up
 * at once.
 */
using System.Numerics;
using Ironhive.Platform.Input;
using Ironhive.Platform.UI;

namespace Ironhive.Platform.Tests.UI;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in a 1280×720 parent (Y up)
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]            // bottom-left corner
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f, 590f, 335f, 100f, 50f)]      // centred
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 660f, 100f, 50f)]       // top-right, inset
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, 10f, 20f, 1260f, 680f)]         // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 80f, 0f, 640f, 1280f, 80f)]              // top bar stretched across
    [InlineData(.25f, 0f, .75f, 1f, .5f, .5f, 30f, 0f, 0f, 0f, 350f, 0f, 640f, 720f)]         // middle half, shifted
    [InlineData(.5f, 0f, .5f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 640f, 0f, 200f, 100f)]          // pivot at its corner
    public void Anchors_pivot_position_and_size_place_the_rect_as_a_rect_transform_does(
        float aminX, float aminY, float amaxX, float amaxY, float pvX, float pvY,
        float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        var rect = new UIRect
        {
            AnchorMin = new Vector2(aminX, aminY),
            AnchorMax = new Vector2(amaxX, amaxY),
            Pivot = new Vector2(pvX, pvY),
            AnchoredPosition = new Vector2(posX, posY),
            SizeDelta = new Vector2(sdX, sdY),
        };

        // Size is the anchor span plus SizeDelta, and the pivot sits at its fraction of the anchor
        // box plus AnchoredPosition. In the "middle half" row the anchors span x 320 to 960, so
        // the width is 640. The pivot lies at 640 + 30 = 670, and the left edge at 670 − 320 =
        // 350.
        var r = rect.LocalRectIn(new Rect(0, 0, 1280, 720));

        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_a_scale_shrinks_the_subtree_about_the_pivot()
    {
        // The window is twice the reference size, yet the expected rectangles stay in 1280×720
        // units, so CanvasRect must not contain window pixels.
        var f = new UiFixture(2560, 1440);
        UIRect panel = null!, child = null!;
        f.Rt.Build(() =>
        {
            var p = UIFactory.Panel(f.Root, "Panel").At(UIRect.Middle, Vector2.Zero, new Vector2(400, 200), UIRect.Middle);
            panel = p.RectOf();
            child = UIFactory.Image(p.Object, "Icon", Rendering.Color.White).At(UIRect.TopRight, new Vector2(-10, -10), new Vector2(40, 40)).RectOf();
        });
        f.Rt.Step(1 / 60f);
        Assert.Equal(new Rect(440, 260, 400, 200), panel.CanvasRect);
        // The panel's top right corner is (840, 460). Ten units in from there and 40 back for the
        // icon's own size gives (790, 410).
        Assert.Equal(new Rect(790, 410, 40, 40), child.CanvasRect);

        // Halving about the centre (640, 360) moves the panel's top right corner to (740, 410).
        // The icon's inset shrinks to 5 and its size to 20, so it starts at 740 − 5 − 20 = 715 and
        // 410 − 5 − 20 = 385.
        panel.Object.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Rt.Step(1 / 60f);
        Assert.Equal(new Rect(540, 310, 200, 100), panel.CanvasRect);
        Assert.Equal(new Rect(715, 385, 20, 20), child.CanvasRect);
    }

    [Fact]
    public void An_object_moved_under_another_parent_is_laid_out_there_on_the_next_frame()
    {
        var f = new UiFixture();
        UIRect left = null!, right = null!, item = null!;
        f.Rt.Build(() =>
        {
            left = UIFactory.Group(f.Root, "Left").Span(Vector2.Zero, new Vector2(0.5f, 1f));
            right = UIFactory.Group(f.Root, "Right").Span(new Vector2(0.5f, 0f), Vector2.One);
            item = UIFactory.Image(left.Object, "Item", Rendering.Color.White).Fill().RectOf();
        });
        f.Rt.Step(1 / 60f);
        Assert.Equal(0f, item.CanvasRect.X);

        // Without keeping the world pose the item holds on to its anchors, so it fills the new
        // parent. The right half begins at 0.5 × 1280 = 640.
        item.Object.SetParent(right.Object, keepWorldPose: false);
        f.Rt.Step(1 / 60f);

        Assert.Equal(640f, item.CanvasRect.X);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_held_within_zero_and_one(float set, float expected)
    {
        // NaN needs care of its own: it fails ordinary comparisons, and Math.Clamp would hand it
        // back unchanged.
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(200f, 100f, 50f, 0f, 100f, 100f)]   // wide box, square picture: centred horizontally
    [InlineData(100f, 300f, 0f, 100f, 100f, 100f)]  // tall box: centred vertically
    public void Preserve_aspect_centres_the_picture_at_its_own_proportions(float w, float h, float x, float y, float dw, float dh)
    {
        var img = new Image { KeepProportions = true, Sprite = new Sprite(new Rendering.Texture2D("sq", 16, 16)) };
        // The square takes the shorter side, 100, and the spare length is split evenly: (200 −
        // 100) / 2 = 50 in the wide box, (300 − 100) / 2 = 100 in the tall one.
        Assert.Equal(new Rect(x, y, dw, dh), img.DrawRect(new Rect(0, 0, w, h)));
    }

    [Fact]
    public void A_stick_follows_a_drag_that_starts_inside_it_clamps_to_one_and_springs_back()
    {
        var f = new UiFixture();
        Stick stick = null!;
        f.Rt.Build(() => stick = UIFactory.Stick(f.Root, "Move").At(UIRect.BottomLeft, new Vector2(200, 200), new Vector2(200, 200), UIRect.Middle));
        // Full travel and no dead zone make the value a plain ratio: the stick is 200 wide, so 50
        // units of drag over a half width of 100 give 0.5.
        stick.Travel = 1f;
        stick.DeadZone = 0f;

        f.PointerTo(new Vector2(200, 720 - 200));
        f.Press();
        f.PointerTo(new Vector2(250, 720 - 200));
        f.Rt.Step(1 / 60f);
        Assert.Equal(new Vector2(0.5f, 0f), stick.Value);

        // x is back on the stick's centre, so the 400 units upward leave a purely vertical value.
        f.PointerTo(new Vector2(200, 720 - 600)); // far above: clamped to length 1, Y up
        f.Rt.Step(1 / 60f);
        Assert.Equal(new Vector2(0f, 1f), stick.Value);

        f.Release();
        // The value is back at zero right after the release, with no Step call in between here.
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsDragging);
    }

    [Fact]
    public void Direction_keys_drive_a_stick_that_is_not_being_dragged()
    {
        var f = new UiFixture();
        Stick stick = null!;
        f.Rt.Build(() => stick = UIFactory.Stick(f.Root, "Move").At(UIRect.BottomLeft, new Vector2(200, 200), new Vector2(200, 200), UIRect.Middle));
        stick.UpKey = Key.W; stick.RightKey = Key.D;

        f.Rt.Input.SetKey(Key.W, true);
        f.Key(Key.D, true);

        // Two keys at once give about 0.71 on each axis and not (1, 1), so a diagonal is no
        // stronger than a single direction.
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), stick.Value);
    }

    [Fact]
    public void A_drag_in_a_scroll_view_moves_its_content_and_cancels_the_click_it_started_on()
    {
        var f = new UiFixture();
        var log = new List<string>();
        ScrollView sv = null!;
        f.Rt.Build(() =>
        {
            var view = UIFactory.Image(f.Root, "List", Rendering.Color.Black).At(UIRect.Middle, Vector2.Zero, new Vector2(400, 300), UIRect.Middle);
            sv = view.Object.AddComponent<ScrollView>();
            var content = UIFactory.Group(view.Object, "Content");
            // The content hangs from the view's top edge, spans its width and is 1000 tall in a
            // view of 300, which leaves 700 units to scroll.
            content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 1000);
            sv.Content = content;
        });
        // The view spans x 440 to 840 and y 210 to 510, so the content's bottom is at 510 − 1000 =
        // −490. The button's centre is therefore at (640, 460), where the pointer goes down.
        f.AddButton("Level1", new Vector2(200, 950), log, sv.Content!.Object); // near the top of the list

        f.PointerTo(new Vector2(640, 720 - 460));
        f.Press();
        // The press must reach the button first, otherwise a missing click at the end would prove
        // nothing about cancelling.
        Assert.Contains("Level1:down", log);
        f.PointerTo(new Vector2(640, 720 - 560));
        f.Rt.Step(1 / 60f);
        f.Release();

        // From 460 to 560 the pointer rises 100 units, and the content follows it one to one.
        Assert.Equal(100f, sv.Offset.Y);
        Assert.DoesNotContain("Level1:click", log);
        // The cancelled button still gets its up, so the hold begun by down does not stay open.
        Assert.Contains("Level1:up", log);
    }
}
