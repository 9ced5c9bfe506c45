using System.Runtime.InteropServices;

namespace Caddie.Bench;

/// <summary>
/// The calling thread's own CPU time. On a machine shared with other work the wall clock also counts the time the
/// thread waits for a core; its CPU time does not, so a main-thread cost stays readable under load.
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Microseconds of CPU this thread has used.</summary>
    public static double Micros => ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : 0;
}
