using Ironhive.Desktop.Rendering;

namespace Ironhive.Desktop.Tests;

public class RenderScaleTests
{
    /// <summary>Feeds <paramref name="windows"/> decision windows of frames costing <paramref name="cost"/>(scale).</summary>
    static void Run(RenderScale s, Func<float, double> cost, int windows)
    {
        for (int w = 0; w < windows; w++)
            for (int f = 0; f < RenderScale.Window; f++) s.Observe(cost(s.Value));
    }

    [Fact]
    public void When_filling_pixels_is_the_cost_the_scale_comes_down_until_frames_fit_and_stays()
    {
        var s = new RenderScale();
        // 22 ms at full size, all of it growing with the pixels.
        Run(s, scale => 22.0 * scale * scale, 12);

        Assert.Equal(0.8f, s.Value, 3);
        Assert.True(22.0 * 0.8 * 0.8 < RenderScale.SlowMs);
    }

    [Fact]
    public void When_a_smaller_picture_is_no_faster_the_scale_goes_back_up_and_does_not_try_again_soon()
    {
        var s = new RenderScale();
        var seen = new List<float>();
        // Setting up triangles is the cost: 18 ms at any size, the copy of a smaller picture adds 1 ms.
        for (int w = 0; w < RenderScale.MemoryDecisions; w++)
        {
            Run(s, scale => scale < 1f ? 19.0 : 18.0, 1);
            seen.Add(s.Value);
        }

        Assert.Equal(1f, s.Value);
        // One try at 0.9, then full size for as long as that try is remembered.
        Assert.Equal(1, seen.Count(v => v < 1f));
    }

    /// <summary>Frames split into submission (the same at any size) and the wait for pixels (growing
    /// with them): only a frame that mostly waits for pixels makes the picture smaller.</summary>
    [Theory]
    [InlineData(20.0, 2.0, 1f)]    // bound by submission, however slow: full size
    [InlineData(9.0, 8.0, 1f)]     // waits less than it submits: full size
    [InlineData(3.0, 19.0, 0.8f)]  // waits for pixels: down until it fits
    public void Only_waiting_for_pixels_brings_the_scale_down(double submitMs, double rasterMs, float expected)
    {
        var s = new RenderScale();
        for (int w = 0; w < 12; w++)
            for (int f = 0; f < RenderScale.Window; f++) s.Observe(submitMs, rasterMs * s.Value * s.Value);

        Assert.Equal(expected, s.Value, 3);
    }

    [Fact]
    public void A_frame_that_turns_bound_by_submission_goes_back_to_full_size()
    {
        var s = new RenderScale();
        for (int f = 0; f < RenderScale.Window * 6; f++) s.Observe(2.0, 24.0 * s.Value * s.Value);
        Assert.True(s.Value < 1f);

        for (int f = 0; f < RenderScale.Window * 6; f++) s.Observe(18.0, 1.0);

        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void A_lighter_scene_brings_the_full_picture_back()
    {
        var s = new RenderScale();
        Run(s, scale => 24.0 * scale * scale, 10);
        Assert.True(s.Value < 1f);

        Run(s, scale => 6.0 * scale * scale, RenderScale.MemoryDecisions + 10);

        Assert.Equal(1f, s.Value);
    }

    [Theory]
    [InlineData(0.7f, false)] // fixed by the user
    [InlineData(null, true)]  // automatic on a GPU: held at full size
    public void A_fixed_scale_or_one_not_adjusting_never_moves(float? fixedScale, bool gpu)
    {
        var s = new RenderScale(fixedScale) { Adjusting = !gpu };
        float before = s.Value;

        Run(s, _ => 40.0, 20);

        Assert.Equal(before, s.Value);
    }

    [Fact]
    public void Hitches_say_nothing_about_drawing()
    {
        var s = new RenderScale();
        Run(s, _ => RenderScale.HitchMs + 50, 10);
        Assert.Equal(1f, s.Value);
    }

    [Theory]
    [InlineData("auto", true, null)]
    [InlineData("AUTO", true, null)]
    [InlineData("0.75", true, 0.75f)]
    [InlineData("1", true, 1f)]
    [InlineData("0.5", true, 0.5f)]
    [InlineData("0.4", false, null)]
    [InlineData("1.5", false, null)]
    [InlineData("NaN", false, null)]
    [InlineData("big", false, null)]
    public void The_command_line_takes_auto_or_a_scale_from_a_half_to_one(string text, bool ok, float? scale)
    {
        Assert.Equal(ok, CommandLine.TryParse(new[] { "--render-scale", text }, out var options, out var error));
        if (ok) Assert.Equal(scale, options.RenderScale);
        else Assert.Contains("--render-scale", error);
    }

    [Fact]
    public void The_target_is_the_window_times_the_scale()
    {
        Assert.Equal((640, 360), new RenderScale(0.5f).TargetSize(1280, 720));
        Assert.Equal((1280, 720), new RenderScale(1f).TargetSize(1280, 720));
    }
}
