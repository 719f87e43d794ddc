using System.Runtime.InteropServices;

namespace RidgeHaul.Bench.Drive;

/// <summary>
/// Processor time of the calling thread (Linux <c>CLOCK_THREAD_CPUTIME_ID</c>): what a headless
/// drive costs on its own thread, much less moved than wall time by other processes on a shared
/// machine. Zero where the clock is not available.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    public static double Seconds()
    {
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out TimeSpec t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clockId, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
