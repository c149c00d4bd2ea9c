/*
 * Tests behaviours that act after a delay: autodisable switches its object off, off_animator
 * disables the Animator beside it, auto_distroy destroys its object, and jumpattackcontrols shows
 * a landing burst some time after a jump. On builds a runtime with a single behaviour, Jumper one
 * with a robot, its Animator and the burst. Delays are checked by running frames to just short of
 * the due moment, then on to it or past it.
 */
using Ironhive.Game.Effects;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Tests.Effects;

public sealed class TimedSwitchTests : IDisposable
{
    public TimedSwitchTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    static (Runtime rt, T behaviour) On<T>(Action<T>? set = null) where T : Behaviour, new()
    {
        var rt = new Runtime();
        T b = null!;
        rt.Build(() =>
        {
            b = rt.Create(typeof(T).Name).AddComponent<T>();
            set?.Invoke(b);
        });
        return (rt, b);
    }

    [Fact]
    public void Autodisable_with_zero_switches_the_object_off_right_after_each_enabling()
    {
        var (rt, off) = On<autodisable>();
        using var _rt = rt;
        rt.Step(1f / 60f);
        Assert.False(off.Object.ActiveSelf);

        off.Object.SetActive(true);
        Assert.True(off.Object.ActiveSelf);
        rt.Step(1f / 60f);
        Assert.False(off.Object.ActiveSelf);
    }

    [Fact]
    public void Autodisable_shows_the_object_for_its_time_on_every_activation()
    {
        var (rt, off) = On<autodisable>(a => a.disabletime = 0.5f);
        using var _rt = rt;
        // Four frames reach 0.4 s and two more 0.6 s, so the 0.5 s limit is passed without resting
        // on the exact sum.
        rt.Run(4, 0.1f);
        Assert.True(off.Object.ActiveSelf);
        rt.Run(2, 0.1f);
        Assert.False(off.Object.ActiveSelf);

        // The wait starts again from zero here; a timer carried over would switch the object off
        // before the next four frames are out.
        off.Object.SetActive(true);
        rt.Run(4, 0.1f);
        Assert.True(off.Object.ActiveSelf);
        rt.Run(2, 0.1f);
        Assert.False(off.Object.ActiveSelf);
    }

    [Fact]
    public void Off_animator_stops_the_controller_once_after_its_wait_and_leaves_the_object_alone()
    {
        var rt = new Runtime();
        using var _rt = rt;
        Animator animator = null!;
        off_animator off = null!;
        rt.Build(() =>
        {
            var o = rt.Create("Door");
            animator = o.AddComponent<Animator>();
            off = o.AddComponent<off_animator>();
            off.wait_time = 0.5f;
        });
        rt.Run(4, 0.1f);
        Assert.True(animator.Enabled);
        rt.Run(2, 0.1f);
        Assert.False(animator.Enabled);
        Assert.True(off.Object.ActiveSelf);

        // Once only: a controller switched on again stays on.
        animator.Enabled = true;
        // Two seconds are four times the wait, long enough for a repeating timer to show itself.
        rt.Run(20, 0.1f);
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void Off_animator_without_a_controller_does_nothing()
    {
        // On adds no Animator, and the 0.1 s wait runs out well within the five frames, so the
        // missing controller is really met.
        var (rt, off) = On<off_animator>(a => a.wait_time = 0.1f);
        using var _rt = rt;
        rt.Run(5, 0.1f);
        Assert.True(off.Object.ActiveSelf);
    }

    [Fact]
    public void Auto_distroy_counts_real_time_only_while_enabled_and_keeps_the_count_across_a_switch_off()
    {
        var (rt, gone) = On<auto_distroy>();
        using var _rt = rt;
        var o = gone.Object;
        // Enabled time so far is 0.6 s. The 2 s switched off do not count, three more frames make
        // 0.9 s, and the tenth enabled frame brings 1.0 s and the end; a count restarted on
        // enabling would stand at only 0.4 s by then.
        rt.Run(6, 0.1f);
        o.SetActive(false);
        rt.Run(20, 0.1f);
        Assert.False(o.IsDestroyed);

        o.SetActive(true);
        // Real time: a frozen game does not hold it back.
        rt.Time.TimeScale = 0f;
        rt.Run(3, 0.1f);
        Assert.False(o.IsDestroyed);
        rt.Step(0.1f);
        Assert.True(o.IsDestroyed);
    }

    static (Runtime rt, jumpattackcontrols jump, Animator tps, SceneObject burst) Jumper()
    {
        var rt = new Runtime();
        jumpattackcontrols jump = null!;
        Animator tps = null!;
        SceneObject burst = null!;
        rt.Build(() =>
        {
            var robot = rt.Create("Robot");
            tps = robot.AddComponent<Animator>();
            tps.AddFloat("GroundDistance");
            burst = rt.Create("Landing burst", robot);
            jump = robot.AddComponent<jumpattackcontrols>();
            jump.tps = tps;
            jump.effectParticles = burst;
        });
        return (rt, jump, tps, burst);
    }

    /// <summary>
    /// A trigger is recognised by the log line it writes, which is the height by itself, such as
    /// 12. A line counts when the whole of it parses as a number, so another bare number in the log
    /// would be counted too.
    /// </summary>
    static int Triggers(Runtime rt) => rt.Log.Recent.Count(l => float.TryParse(l, System.Globalization.CultureInfo.InvariantCulture, out _));

    [Fact]
    public void Jumpattackcontrols_ignores_the_first_seconds_then_triggers_once_per_jump()
    {
        var (rt, jump, tps, burst) = Jumper();
        using var _rt = rt;
        rt.Step(0.1f);
        // Jumper creates the burst active, so finding it off after one frame shows that
        // jumpattackcontrols hides it at the start.
        Assert.False(burst.ActiveSelf);

        // High during the first 1.2 s: nothing.
        tps.SetFloat("GroundDistance", 12f);
        // Eleven frames in all, 1.1 s, stay short of the 1.2 s limit; the next five reach 1.6 s.
        rt.Run(10, 0.1f);
        Assert.False(jump.start);
        Assert.Equal(0, Triggers(rt));

        // Watching now; still high, several frames: one trigger.
        rt.Run(5, 0.1f);
        Assert.True(jump.start);
        Assert.Equal(1, Triggers(rt));
        Assert.Contains("12", rt.Log.Recent);

        // Down to 5 and up again, never near the ground: no second trigger.
        tps.SetFloat("GroundDistance", 5f);
        rt.Step(0.1f);
        tps.SetFloat("GroundDistance", 9f);
        rt.Run(3, 0.1f);
        Assert.Equal(1, Triggers(rt));

        // One frame below 0.1 re-arms it.
        tps.SetFloat("GroundDistance", 0.05f);
        rt.Step(0.1f);
        tps.SetFloat("GroundDistance", 9.5f);
        rt.Run(3, 0.1f);
        Assert.Equal(2, Triggers(rt));
    }

    [Fact]
    public void Jumpattackcontrols_shows_the_landing_burst_2_8_seconds_after_the_jump_peaks_past_9()
    {
        var (rt, _, tps, burst) = Jumper();
        using var _rt = rt;
        rt.Run(13, 0.1f);
        tps.SetFloat("GroundDistance", 10f);
        rt.Step(0.1f);
        tps.SetFloat("GroundDistance", 0f);
        // The distance is already 0 here, so the burst follows the clock from the peak and not the
        // landing: it is still hidden 2.7 s after the peak frame and shows by 2.9 s.
        rt.Run(27, 0.1f);
        Assert.False(burst.ActiveSelf);
        rt.Run(2, 0.1f);
        Assert.True(burst.ActiveSelf);
    }
}
