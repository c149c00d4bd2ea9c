/*
 * Covers delayed calls, coroutines, the time scale and the seeded random ranges. Most timing tests
 * build a Recorder or a Waiter on a fresh runtime, schedule work on it, and advance frames of a
 * sixtieth of a second by hand. Results are read from the journal or from counters, so no test
 * waits for real time. Even the real-time waits follow the frame times passed in, not the wall
 * clock.
 */
using System.Collections;
using Ironhive.Platform.Core;
using Ironhive.Platform.Time;

namespace Ironhive.Platform.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Creates the object inside Build and sets the label in the same callback, so that journal
    /// entries written after it carry the label.
    /// </summary>
    static Recorder Make(Runtime rt, string label = "R")
    {
        Recorder r = null!;
        rt.Build(() => { r = rt.Create(label).AddComponent<Recorder>(); r.Label = label; });
        return r;
    }

    [Fact]
    public void Delay_zero_runs_on_the_next_pass_not_inside_the_call()
    {
        var rt = new Runtime();
        var r = Make(rt);
        rt.Step(1 / 60f);
        // Drops the entries of the start-up hooks, so the empty check below sees just what Invoke
        // itself causes.
        r.Journal.Clear();
        r.Invoke(nameof(Recorder.ScheduleZero), 0f);
        Assert.Empty(r.Journal);
        rt.Step(1 / 60f);
        Assert.Contains("R.ScheduleZero", r.Journal);
        // Pong was queued with zero delay during this pass, and still has to wait for the next
        // one.
        Assert.DoesNotContain("R.Pong", r.Journal);
        rt.Step(1 / 60f);
        Assert.Contains("R.Pong", r.Journal);
    }

    [Fact]
    public void Cancel_by_name_removes_every_pending_call_of_that_name_on_that_behaviour_only()
    {
        var rt = new Runtime();
        var a = Make(rt, "A");
        var b = Make(rt, "B");
        a.Invoke(nameof(Recorder.Ping), 0.1f);
        a.Invoke(nameof(Recorder.Ping), 0.2f);
        a.Invoke(nameof(Recorder.Pong), 0.1f);
        b.Invoke(nameof(Recorder.Ping), 0.1f);
        a.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(a.IsInvoking(nameof(Recorder.Ping)));
        Assert.True(a.IsInvoking(nameof(Recorder.Pong)));
        // Thirty frames are half a second, well past the longest delay of 0.2 s, so a Ping that
        // escaped the cancel would have run by now.
        rt.Run(30);
        Assert.Equal(0, a.Calls);
        Assert.Equal(1, b.Calls);
        Assert.Contains("A.Pong", a.Journal);
    }

    [Fact]
    public void Calls_run_in_due_order_and_repeat_until_cancelled()
    {
        var rt = new Runtime();
        var r = Make(rt);
        r.Invoke(nameof(Recorder.Pong), 0.2f);
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        rt.Run(20);
        // The journal also holds hook entries such as Update, so they are filtered out before the
        // order is compared. Pong was scheduled first but is due later.
        Assert.Equal(new[] { "R.Ping", "R.Pong" }, r.Journal.Where(l => l is "R.Ping" or "R.Pong"));
        r.InvokeRepeating(nameof(Recorder.Ping), 0f, 0.5f);
        rt.Run(60); // one second: at 0, 0.5, 1.0
        // Calls already stands at 1 from the single Ping above. The repeats add two or three,
        // depending on whether the one due at 1.0 s falls within these sixty frames.
        Assert.InRange(r.Calls, 3, 4);
        r.CancelInvoke(nameof(Recorder.Ping));
        int before = r.Calls;
        rt.Run(120);
        Assert.Equal(before, r.Calls);
    }

    [Fact]
    public void An_unknown_operation_name_is_logged_and_skipped()
    {
        var rt = new Runtime();
        var r = Make(rt);
        r.Invoke("NoSuchThing", 0f);
        rt.Run(2);
        Assert.Contains(rt.Log.Recent, l => l.Contains("NoSuchThing"));
    }

    sealed class Waiter : Behaviour
    {
        public int GameSteps, RealSteps, FrameSteps;
        public IEnumerator GameWait() { yield return new WaitForSeconds(1f); GameSteps++; }
        public IEnumerator RealWait() { yield return new WaitForSecondsRealtime(1f); RealSteps++; }
        public IEnumerator EveryFrame() { while (true) { FrameSteps++; yield return null; } }
        /// <summary>
        /// Stays at -1 until Fire runs, which tells "not yet" apart from a call at game time 0.
        /// </summary>
        public float FiredAt = -1;
        public void Fire() => FiredAt = Time.Time;
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_calls_and_waits_while_real_time_waits_go_on()
    {
        var rt = new Runtime();
        Waiter w = null!;
        rt.Build(() => w = rt.Create("W").AddComponent<Waiter>());
        rt.Time.TimeScale = 0f;
        w.Invoke(nameof(Waiter.Fire), 0.5f);
        w.StartCoroutine(w.GameWait());
        w.StartCoroutine(w.RealWait());
        // Two seconds of frames: enough for the one-second real-time wait, while game time stands
        // still.
        rt.Run(120);
        Assert.Equal(0, w.GameSteps);
        Assert.Equal(1, w.RealSteps);
        Assert.Equal(-1, w.FiredAt);
        rt.Time.TimeScale = 1f;
        rt.Run(70);
        Assert.Equal(1, w.GameSteps);
        // Game time starts from 0 once the scale is back at 1, so the call fires near 0.5 (30 or
        // 31 frames) however long the pause lasted.
        Assert.InRange(w.FiredAt, 0.49f, 0.53f);
    }

    [Fact]
    public void Time_scale_one_and_a_half_runs_game_time_waits_faster()
    {
        var rt = new Runtime();
        Waiter w = null!;
        rt.Build(() => w = rt.Create("W").AddComponent<Waiter>());
        rt.Time.TimeScale = 1.5f;
        w.Invoke(nameof(Waiter.Fire), 1.5f);
        w.StartCoroutine(w.GameWait());
        int frames = 0;
        // The cap of 1000 frames ends the loop if the call never fires; the range check then fails
        // instead of the test hanging.
        while (w.FiredAt < 0 && frames < 1000) { rt.Step(1 / 60f); frames++; }
        // 1.5 s of game time at 1.5x is one real second.
        Assert.InRange(frames, 59, 61);
        // One second of game time at 1.5x takes about 40 frames, so this wait is over before the
        // call fires.
        Assert.Equal(1, w.GameSteps);
    }

    [Fact]
    public void A_routine_survives_disabling_its_behaviour_and_ends_on_deactivate_or_destroy()
    {
        var rt = new Runtime();
        Waiter w = null!;
        rt.Build(() => w = rt.Create("W").AddComponent<Waiter>());
        var routine = w.StartCoroutine(w.EveryFrame());
        Assert.Equal(1, w.FrameSteps); // first step runs at once
        w.Enabled = false;
        rt.Run(3);
        Assert.Equal(4, w.FrameSteps);
        w.Object.SetActive(false);
        rt.Run(3);
        Assert.Equal(4, w.FrameSteps);
        Assert.True(routine.IsDone);

        w.Object.SetActive(true);
        // The behaviour is still disabled, so a routine can be started on it in that state. If the
        // one ended by SetActive(false) came back to life as well, the final count would be 7 and
        // not 6.
        w.StartCoroutine(w.EveryFrame());
        Behaviour.Destroy(w.Object);
        rt.Run(3);
        Assert.Equal(6, w.FrameSteps); // the start, plus the step in the frame it was destroyed
    }

    [Fact]
    public void Delayed_calls_belong_to_the_behaviour_and_die_with_its_object()
    {
        var rt = new Runtime();
        var r = Make(rt);
        r.Invoke(nameof(Recorder.Ping), 0.2f);
        Behaviour.Destroy(r.Object);
        rt.Run(30);
        Assert.Equal(0, r.Calls);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 3)]
    [InlineData(7, 8)]
    public void Random_whole_numbers_exclude_the_upper_bound(int min, int max)
    {
        var rng = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // With at most six possible values and 2000 draws, each must turn up. For 7 and 8 the one
        // possible result is 7.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Random_is_repeatable_by_seed_and_floats_stay_in_range()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 100; i++)
        {
            float v = a.Range(250f, 309f);
            Assert.Equal(v, b.Range(250f, 309f));
            Assert.InRange(v, 250f, 309f);
        }
    }
}
