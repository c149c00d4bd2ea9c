/*
 * Runs HostLoop with and without a window and checks why it stopped and after how many frames. A
 * Recorder's update hook triggers the stopping rule from inside a frame, as a running game would.
 * Loop, runtime and window each count frames, and the tests compare the counts to show that no
 * frame is skipped or run twice. The last tests cover the two frame clocks.
 */
using Ironhive.Platform.Hosting;
using Ironhive.Platform.Tests.Core;

namespace Ironhive.Platform.Tests.Hosting;

public sealed class HostLoopTests
{
    /// <summary>A window that only counts its frames and closes when told.</summary>
    sealed class FakeWindow(Runtime rt) : IHostWindow
    {
        public bool Closed;
        public int Frames;
        /// <summary>
        /// A quit asked for by the app also closes the window, so both routes end with
        /// HostStop.Quit.
        /// </summary>
        public bool CloseRequested => Closed || rt.App.QuitRequested;
        /// <summary>
        /// Steps the runtime itself. If the loop stepped it too, the runtime's FrameCount would run
        /// ahead of Frames.
        /// </summary>
        public void Frame(float seconds) { Frames++; rt.Step(seconds); }
    }

    public enum Rule { Frames, Quit, Done, Interrupt, QuitAndInterrupt, WindowClosed }

    /// <summary>
    /// Each rule made to hold during frame 4 (by a frame hook, as the game or a signal would), with a
    /// frame budget of 10: the loop runs that frame to its end and stops before the next one.
    /// </summary>
    [Theory]
    [InlineData(Rule.Frames, false, HostStop.Frames, 10)]
    [InlineData(Rule.Quit, false, HostStop.Quit, 4)]
    [InlineData(Rule.Quit, true, HostStop.Quit, 4)]
    [InlineData(Rule.Done, false, HostStop.Done, 4)]
    [InlineData(Rule.Done, true, HostStop.Done, 4)]
    [InlineData(Rule.Interrupt, false, HostStop.Interrupted, 4)]
    [InlineData(Rule.Interrupt, true, HostStop.Interrupted, 4)]
    [InlineData(Rule.QuitAndInterrupt, false, HostStop.Interrupted, 4)]
    [InlineData(Rule.WindowClosed, true, HostStop.Quit, 4)]
    public void The_loop_stops_before_the_frame_after_its_rule_holds(Rule rule, bool window, HostStop expected, int frames)
    {
        using var rt = new Runtime();
        var interrupt = new HostInterrupt();
        var fake = window ? new FakeWindow(rt) : null;
        bool done = false;
        rt.Build(() => rt.Create("Rule").AddComponent<Recorder>().OnUpdate = _ =>
        {
            // The hook runs in each frame, but the rule is set off only in the fourth. For
            // Rule.Frames the switch has no case, so the loop goes on to its budget of 10.
            if (rt.Time.FrameCount != 4) return;
            switch (rule)
            {
                case Rule.Quit: rt.App.Quit(); break;
                case Rule.Done: done = true; break;
                case Rule.Interrupt: interrupt.Raise(); break;
                // With both raised in one frame the interrupt wins: the expected stop is
                // Interrupted.
                case Rule.QuitAndInterrupt: rt.App.Quit(); interrupt.Raise(); break;
                // Needs a window, so a WindowClosed row must pass true; otherwise fake is null
                // here.
                case Rule.WindowClosed: fake!.Closed = true; break;
            }
        });
        var loop = new HostLoop(rt, FrameClock.Fixed(), fake) { MaxFrames = 10, Done = () => done, Interrupt = interrupt };

        Assert.Equal(expected, loop.Run());
        Assert.Equal(frames, loop.Frames);
        Assert.Equal(frames, rt.Time.FrameCount);
        if (fake != null) Assert.Equal(frames, fake.Frames);
    }

    [Fact]
    public void A_rule_that_holds_before_the_first_frame_runs_none()
    {
        using var rt = new Runtime();
        var interrupt = new HostInterrupt();
        interrupt.Raise(HostInterrupt.TerminateStatus);
        // There is no frame budget, so the interrupt alone ends this loop. Checking it after the
        // frame instead of before would leave FrameCount at 1.
        var loop = new HostLoop(rt, FrameClock.Fixed()) { Interrupt = interrupt };

        Assert.Equal(HostStop.Interrupted, loop.Run());
        Assert.Equal(0, rt.Time.FrameCount);
        Assert.Equal(143, interrupt.ExitStatus);
    }

    [Fact]
    public void Before_each_frame_the_loop_says_its_number_and_the_fixed_clock_gives_every_frame_the_same_time()
    {
        using var rt = new Runtime();
        var numbers = new List<long>();
        var loop = new HostLoop(rt, FrameClock.Fixed(0.05f)) { MaxFrames = 3, BeforeFrame = numbers.Add };

        loop.Run();

        Assert.Equal(new long[] { 1, 2, 3 }, numbers);
        // Three frames of 0.05 s make 0.15 s.
        Assert.Equal(0.15, rt.Time.RealTimeSinceStart, 5);
    }

    [Fact]
    public void The_measured_clock_starts_at_a_sixtieth_and_then_counts_real_time()
    {
        var clock = FrameClock.Measured();
        Assert.Equal(FrameClock.DefaultFrame, clock.Next());
        Thread.Sleep(30);
        float second = clock.Next();
        // The lower bound sits a little under the 30 ms sleep to allow for timer precision, and
        // the upper one leaves room for a slow machine.
        Assert.InRange(second, 0.025f, 5f);
    }
}
