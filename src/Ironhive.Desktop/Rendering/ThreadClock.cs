using System.Runtime.InteropServices;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// CPU time of the calling thread, for telling a phase's own work from its waiting: on a shared,
/// loaded machine wall times swing with the load, and a draw call that blocks on a busy software
/// rasterizer looks as slow as one that works. Zero where the clock is not available.
/// </summary>
static partial class ThreadClock
{
    const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    struct ClockReading
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockReading time);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>This thread's CPU time so far, in milliseconds.</summary>
    public static double Ms()
    {
        if (_unavailable) return 0;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) return 0;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (DllNotFoundException) { _unavailable = true; return 0; }
        catch (EntryPointNotFoundException) { _unavailable = true; return 0; }
    }
}
