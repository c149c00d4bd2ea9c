using System.Numerics;
using Ironhive.Platform.UI;

namespace Ironhive.Platform.Tests.UI;

public class UISpaceTests
{
    /// <summary>A viewport in the middle of the canvas, a content row in it, and an entry in the content, scaled.</summary>
    sealed class Row : IDisposable
    {
        public readonly UiFixture F;
        public void Dispose() => F.Dispose();
        public UIRect View = null!, Content = null!, Entry = null!, Marker = null!;

        public Row(int width = 1280, int height = 720)
        {
            F = new UiFixture(width, height);
            F.Rt.Build(() =>
            {
                View = UIFactory.Group(F.Root, "View").RectOf().Place(UIRect.Middle, Vector2.Zero, new Vector2(1000, 300));
                Marker = UIFactory.Group(View.Object, "Centre").Place(UIRect.Middle, Vector2.Zero, new Vector2(10, 10));
                Content = UIFactory.Group(View.Object, "Content").Place(UIRect.Left, Vector2.Zero, new Vector2(3000, 200), new Vector2(0, 0.5f));
                Entry = UIFactory.Group(Content.Object, "Entry").Place(UIRect.Left, new Vector2(700, 0), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
            });
        }
    }

    [Theory]
    // window, where the view's centre and the entry are in canvas units (the canvas grows on the wider axis)
    [InlineData(1280, 720, 640f, 360f)]
    [InlineData(2560, 720, 1280f, 360f)]
    [InlineData(640, 360, 640f, 360f)]
    public void Positions_share_the_canvas_space_before_any_layout_and_agree_with_it_after(int w, int h, float cx, float cy)
    {
        using var r = new Row(w, h);
        // Never drawn yet: worked out from the rectangles alone.
        Assert.Equal(new Vector2(cx, cy), UISpace.PositionOf(r.Marker));
        Assert.Equal(new Vector2(cx - 500 + 700, cy), UISpace.PositionOf(r.Entry));

        r.F.Rt.Step(1 / 60f);
        Assert.Equal(r.Entry.CanvasRect.Center, UISpace.PositionOf(r.Entry));
        Assert.Equal(r.Marker.CanvasRect.Center, UISpace.PositionOf(r.Marker));
    }

    [Fact]
    public void A_scaled_parent_scales_where_its_children_stand_and_moving_through_it_lands_exactly()
    {
        using var r = new Row();
        r.F.Rt.Build(() => r.Content.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f));
        // The content's pivot is its left edge: the entry, 700 units in, is 350 canvas units from it.
        Assert.Equal(new Vector2(140 + 350, 360), UISpace.PositionOf(r.Entry));

        UISpace.MoveTo(r.Entry, UISpace.PositionOf(r.Marker));
        Assert.Equal(UISpace.PositionOf(r.Marker), UISpace.PositionOf(r.Entry));
        Assert.Equal(new Vector2(1000, 0), r.Entry.AnchoredPosition); // (640 − 490) / 0.5 further along

        r.F.Rt.Step(1 / 60f);
        Assert.Equal(r.Marker.CanvasRect.Center, r.Entry.CanvasRect.Center);
    }

    [Fact]
    public void Moving_the_content_carries_its_entries_the_same_way()
    {
        using var r = new Row();
        var before = UISpace.PositionOf(r.Entry);
        UISpace.MoveTo(r.Content, UISpace.PositionOf(r.Content) + new Vector2(-250, 0));
        Assert.Equal(before + new Vector2(-250, 0), UISpace.PositionOf(r.Entry));
        // The entry's own scale does not move its pivot.
        r.F.Rt.Build(() => r.Entry.Transform.LocalScale = new Vector3(2f, 2f, 1f));
        Assert.Equal(before + new Vector2(-250, 0), UISpace.PositionOf(r.Entry));
    }

    [Fact]
    public void A_horizontal_list_scrolls_with_the_wheel_and_drags_from_wherever_something_else_left_it()
    {
        using var r = new Row();
        ScrollView sv = null!;
        r.F.Rt.Build(() =>
        {
            r.View.Object.AddComponent<Image>();
            sv = r.View.Object.AddComponent<ScrollView>();
            sv.Horizontal = true;
            sv.Vertical = false;
            sv.Content = r.Content;
        });
        r.F.PointerTo(new Vector2(640, 360));
        r.F.Rt.Step(1 / 60f);
        r.F.Rt.Input.Scroll = -1f;
        r.F.Rt.Step(1 / 60f);
        r.F.Rt.Input.Scroll = 0f;
        Assert.Equal(-sv.WheelStep, r.Content.AnchoredPosition.X);

        // Moved by something else, 1500 along: a wheel notch back goes on from there.
        UISpace.MoveTo(r.Content, UISpace.PositionOf(r.Content) + new Vector2(-1500, 0));
        r.F.Rt.Step(1 / 60f);
        r.F.Rt.Input.Scroll = 1f;
        r.F.Rt.Step(1 / 60f);
        r.F.Rt.Input.Scroll = 0f;
        Assert.Equal(-1560f + sv.WheelStep, r.Content.AnchoredPosition.X);

        // Nothing scrolls the content's end in past the view's: 3000 wide in 1000, so 2000 at most.
        r.F.Rt.Input.Scroll = -100f;
        r.F.Rt.Step(1 / 60f);
        Assert.Equal(-2000f, r.Content.AnchoredPosition.X);
    }
}
