using System.Diagnostics;

namespace Ironhive.TestSupport;

/// <summary>
/// What a steady frame allocates, as an average a test can bound safely. The runtime allocates now and
/// then on its own account (a method compiled again at a higher tier, a type loaded, a call-counting
/// stub installed), so no test asserts an exact figure: the exact figures are printed by the
/// benchmark's <c>allocations</c> verb.
/// </summary>
internal static class Allocations
{
    /// <summary>Frames measured after the warm-up.</summary>
    public const int Frames = 10_000;

    /// <summary>
    /// Bytes a frame may allocate on average. The smallest object is 24 bytes, so one allocated every
    /// frame crosses it; the runtime's one-off allocations over <see cref="Frames"/> frames stay far below it.
    /// </summary>
    public const double BoundPerFrame = 8;

    /// <summary>
    /// Runs <paramref name="frame"/> (given the frame's number, counting from 0) through a warm-up of at
    /// least <see cref="Frames"/> frames and one second, long enough for tiered compilation to have
    /// settled the methods it runs, then <see cref="Frames"/> frames more; returns their average bytes
    /// allocated on this thread and how many frames ran in all.
    /// </summary>
    public static (double bytesPerFrame, int framesRun) PerFrame(Action<int> frame)
    {
        var warm = Stopwatch.StartNew();
        int i = 0;
        while (i < Frames || warm.ElapsedMilliseconds < 1000) frame(i++);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < Frames; k++) frame(i++);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (allocated / (double)Frames, i);
    }
}
