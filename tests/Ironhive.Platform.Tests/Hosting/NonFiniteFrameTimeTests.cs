/*
 * Feeds NaN, infinities and a negative number in as frame time and as time scale, and checks the
 * game clock and the real clock afterwards. The values arrive by two routes: straight into Step,
 * and through a HostLoop whose ListClock mixes them with good ones. On both routes a bad frame
 * still counts as a frame but adds no time.
 */
using Ironhive.Platform.Hosting;

namespace Ironhive.Platform.Tests.Hosting;

/// <summary>A frame time that is not a number, infinite or negative is a frame of no time: every clock stays finite.</summary>
public sealed class NonFiniteFrameTimeTests
{
    public static TheoryData<float> Bad => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0.5f };

    const float Good = 1f / 60f;

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_frame_time_passed_to_Step_moves_no_clock_and_the_next_good_frame_runs_as_usual(float bad)
    {
        using var rt = new Runtime();
        rt.Step(Good);
        // Taken after one good frame, so a clock that was reset to 0 would be caught as well as
        // one that moved.
        double real = rt.Time.RealTimeSinceStart, game = rt.Time.TimeSinceStart;

        rt.Step(bad);

        Assert.Equal(2, rt.Time.FrameCount);
        Assert.Equal(real, rt.Time.RealTimeSinceStart);
        Assert.Equal(game, rt.Time.TimeSinceStart);
        Assert.Equal(0f, rt.Time.FrameDeltaTime);
        Assert.Equal(0f, rt.Time.UnscaledDeltaTime);

        rt.Step(Good);
        Assert.Equal(real + Good, rt.Time.RealTimeSinceStart, 6);
        Assert.Equal(game + Good, rt.Time.TimeSinceStart, 6);
        Assert.Equal(Good, rt.Time.FrameDeltaTime, 6);
    }

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_time_scale_that_is_not_a_finite_non_negative_number_holds_the_game_still(float bad)
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = bad;
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.Run(3, Good);
        // A bad scale is stored as 0, so three good frames leave game time at exactly 0 while real
        // time moves on by 3/60 s.
        Assert.Equal(0d, rt.Time.TimeSinceStart);
        Assert.Equal(3 * Good, rt.Time.RealTimeSinceStart, 6);
    }

    /// <summary>A clock that hands out the values it was given, one a frame.</summary>
    sealed class ListClock(params float[] values) : FrameClock
    {
        int _next;
        /// <summary>
        /// Starts again at the first value when the list runs out, so the loop may ask for more
        /// frames than there are values.
        /// </summary>
        public override float Next() => values[_next++ % values.Length];
    }

    [Fact]
    public void A_host_loop_whose_clock_gives_bad_times_keeps_the_game_clocks_to_the_good_ones()
    {
        using var rt = new Runtime();
        var loop = new HostLoop(rt, new ListClock(Good, float.NaN, Good, float.PositiveInfinity, Good, float.NegativeInfinity)) { MaxFrames = 6 };

        Assert.Equal(HostStop.Frames, loop.Run());

        Assert.Equal(6, rt.Time.FrameCount);
        // Three of the six frames are good, so both clocks end at 3/60 = 0.05 s.
        Assert.Equal(3 * Good, rt.Time.RealTimeSinceStart, 6);
        Assert.Equal(3 * Good, rt.Time.TimeSinceStart, 6);
    }
}
