/*
 * Sends NaN and infinite values through an input filter and checks that the input state shows only
 * finite ones, then checks MathUtil.MoveTowards with the same kinds of value.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;

namespace Ironhive.Platform.Tests.Input;

/// <summary>A pointer, a scroll or a window size that is not a number never reaches the frame.</summary>
public class NonFiniteInputTests
{
    public static TheoryData<float> Bad => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_pointer_scroll_or_screen_size_that_is_not_finite_is_dropped_and_the_last_good_one_kept(float bad)
    {
        var rt = new Runtime();
        var feed = new Vector2(100, 50);
        float scroll = 1f;
        var screen = new Vector2(800, 600);
        // The lambda reads the captured locals anew in each frame, so assigning to them below
        // changes what the next Step is fed.
        rt.InputFilters.Add(InputOrder.Source, s => { s.PointerPosition = feed; s.Scroll = scroll; s.ScreenSize = screen; });
        rt.Step(1 / 60f);

        feed = new Vector2(bad, 60);
        scroll = bad;
        screen = new Vector2(bad, 600);
        rt.Step(1 / 60f);

        // Only X was bad, but the pointer is dropped whole: the good 60 in Y is not taken either.
        Assert.Equal(new Vector2(100, 50), rt.Input.PointerPosition);
        Assert.Equal(Vector2.Zero, rt.Input.PointerDelta);
        // Scroll belongs to a single frame, so a bad one becomes 0 and the earlier 1 is not kept.
        Assert.Equal(0f, rt.Input.Scroll);
        Assert.Equal(new Vector2(800, 600), rt.Input.ScreenSize);

        // And the next good one is taken as it comes, its movement measured from the last good one.
        feed = new Vector2(110, 50);
        rt.Step(1 / 60f);
        Assert.Equal(new Vector2(110, 50), rt.Input.PointerPosition);
        Assert.Equal(new Vector2(10, 0), rt.Input.PointerDelta);
        rt.Dispose();
    }

    [Theory]
    [InlineData(0f, float.NaN, 1f, 0f)]
    [InlineData(float.NaN, 5f, 1f, 5f)]
    [InlineData(0f, 5f, float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity, 1f, 0f)]
    [InlineData(float.NegativeInfinity, 5f, 1f, 5f)]
    [InlineData(0f, 5f, float.PositiveInfinity, 5f)]
    [InlineData(0f, 5f, 1f, 1f)]
    [InlineData(0f, -5f, 2f, -2f)]
    public void MoveTowards_never_throws_and_never_moves_to_a_value_that_is_not_finite(float current, float target, float maxDelta, float expected)
    {
        // A bad target or a NaN step leaves the current value, and a bad current value jumps to
        // the target. An infinite step simply arrives: from 0 to 5 gives 5.
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));
    }
}
