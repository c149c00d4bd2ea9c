/*
 * Runs iterator bodies as routines spread over frames. Start pushes a body on the routine's stack
 * and Advance steps it until it yields a wait, which is recorded in the routine's own fields.
 * RunDue then polls each waiting routine, advances those whose wait is over and drops finished
 * ones from the shared list. Stopping only marks a routine as done, so it stays listed until
 * RunDue or Clear removes it.
 */
using System.Collections;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Time;

/// <summary>Wait this many seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>A running stepwise routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    /// <summary>
    /// Innermost iterator on top; the one below continues once the top has run out.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner = null!;
    internal WaitKind Wait;
    /// <summary>
    /// Read against game time or real time, depending on Wait.
    /// </summary>
    internal double WaitUntilTime;
    internal long ResumeAfterFrame;
    internal Routine? WaitFor;
    internal Func<bool>? Condition;

    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, GameTime, RealTime, Routine, Condition }
}

/// <summary>Runs stepwise routines: the first step at once, later steps in frame step 6.</summary>
public sealed class Routines
{
    readonly Runtime _rt;
    readonly List<Routine> _running = new();

    internal Routines(Runtime rt) { _rt = rt; }

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner };
        r.Stack.Push(body);
        if (!owner.Object.ActiveInHierarchy)
        {
            // An inactive object cannot run routines.
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        // Runs the body up to its first wait before returning, so the caller may receive a routine
        // that is already done.
        Advance(r);
        return r;
    }

    /// <summary>
    /// Leaves the running list untouched, because callers may be looping over it.
    /// </summary>
    internal static void Stop(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner)) Stop(r);
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in _running)
            if (!r.IsDone && ReferenceEquals(r.Owner.ObjectOrNull, o)) Stop(r);
    }

    internal void Clear()
    {
        foreach (var r in _running) Stop(r);
        _running.Clear();
    }

    /// <summary>Frame step 6.</summary>
    internal void RunDue()
    {
        var time = _rt.Time;
        // Routines started during this pass land beyond n. They have already taken their first
        // step and are not checked until the next pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed) { Stop(r); continue; }
            if (!IsDue(r, time)) continue;
            Advance(r);
        }
        // Removal waits until after the loop so that indexes stay valid while routines run.
        _running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// A null yielded in frame 10 stores 10, so the routine is due from frame 11. A routine waiting
    /// on another resumes in the same pass if the other finished earlier in the list, otherwise in
    /// the next.
    /// </summary>
    static bool IsDue(Routine r, GameTime time) => r.Wait switch
    {
        Routine.WaitKind.NextFrame => time.FrameCount > r.ResumeAfterFrame,
        Routine.WaitKind.GameTime => time.TimeSinceStart >= r.WaitUntilTime,
        Routine.WaitKind.RealTime => time.RealTimeSinceStart >= r.WaitUntilTime,
        Routine.WaitKind.Routine => r.WaitFor!.IsDone,
        Routine.WaitKind.Condition => r.Condition!(),
        _ => true,
    };

    void Advance(Routine r)
    {
        var time = _rt.Time;
        while (r.Stack.Count > 0 && !r.IsDone)
        {
            var top = r.Stack.Peek();
            bool more;
            // A throwing step ends this routine with its whole stack, and the other routines carry
            // on.
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                _rt.Log.Warn($"Routine on {r.Owner.GetType().Name} failed: {ex.Message}");
                Stop(r);
                return;
            }
            // Stop has emptied the stack by now, so going on to Pop would throw.
            if (r.IsDone) return; // stopped from inside its own step
            // The outer iterator continues within this same call, so finishing a nested one costs
            // no frame.
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.ResumeAfterFrame = time.FrameCount;
                    return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.GameTime;
                    // Yielding 0.5 at time 5.0 resumes in the first pass at or after 5.5. Zero
                    // seconds is due immediately, so unlike null it can resume in the same frame
                    // if yielded before the pass.
                    r.WaitUntilTime = time.TimeSinceStart + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.RealTime;
                    r.WaitUntilTime = time.RealTimeSinceStart + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Wait = Routine.WaitKind.Condition;
                    r.Condition = w.Condition;
                    return;
                case Routine other:
                    r.Wait = Routine.WaitKind.Routine;
                    r.WaitFor = other;
                    return;
                // The nested body takes its first step at once, without waiting for a frame.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Scenes.AsyncLoad load:
                    r.Wait = Routine.WaitKind.Condition;
                    r.Condition = () => load.IsDone;
                    return;
                // An unrecognised value waits one frame, just as null does.
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.ResumeAfterFrame = time.FrameCount;
                    return;
            }
        }
        r.IsDone = true;
    }
}
