using System.Runtime.InteropServices;

namespace CarHauler.Bench;

/// <summary>
/// CPU time of the calling thread. On a shared machine wall time swings with the load; the CPU a
/// frame costs the game thread, and the rest of the process (the software driver's rasteriser
/// threads), moves far less, so it tells a change from the noise.
/// </summary>
static class CpuClock
{
    const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    struct TimeSpec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU this thread has used, or 0 where the clock can't be read.</summary>
    public static double ThreadMs()
    {
        try { return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? t.seconds * 1e3 + t.nanoseconds / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }
}
