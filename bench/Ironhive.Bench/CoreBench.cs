/*
 * Builds one runtime with 10,000 Ticker objects, steps it until the delayed calls have settled
 * into a repeating cycle, then times 2,000 single steps and sorts them for the median and p95.
 */
using System.Diagnostics;
using Ironhive.Platform;
using Ironhive.Platform.Core;

namespace Ironhive.Bench;

/// <summary>A frame of 10,000 frame hooks with 10,000 delayed calls pending.</summary>
public static class CoreBench
{
    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
        /// <summary>
        /// Re-arms itself for five seconds later, so each ticker keeps one call pending. Once
        /// settled, 10,000 calls spread over 300 frames means about 33 come due per frame.
        /// </summary>
        public void Tick() { Ticks++; Invoke(nameof(Tick), 5f); }
    }

    public static void Run()
    {
        using var rt = new Runtime();
        rt.Build(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                var t = rt.Create("T" + i).AddComponent<Ticker>();
                // Spread due times so some calls come due (and re-arm) every frame.
                t.Invoke(nameof(Ticker.Tick), 0.001f * i);
            }
        });
        for (int i = 0; i < 600; i++) rt.Step(1 / 60f); // warm up: every call has run and re-armed once
        const int frames = 2000;
        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(1 / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Read before the sort and the printing, so neither adds to the figure.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        Console.WriteLine($"core: 10000 frame hooks + {rt.Scheduler.PendingCount} pending delayed calls");
        Console.WriteLine($"core: median {times[frames / 2]:F3} ms/frame, p95 {times[frames * 95 / 100]:F3} ms, allocated {alloc / (double)frames:F1} bytes/frame");
    }
}
