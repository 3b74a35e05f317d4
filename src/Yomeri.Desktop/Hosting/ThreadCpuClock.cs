using System.Runtime.InteropServices;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The processor time the calling thread has used, so a frame's figures can tell work from
/// waiting: a frame that took long on the wall clock but little processor time waited (for the
/// machine, the display), it did not compute. Linux and other POSIX systems; elsewhere NaN.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>Milliseconds of processor time of this thread, or NaN where it cannot be read.</summary>
    public static double NowMilliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        try
        {
            return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
