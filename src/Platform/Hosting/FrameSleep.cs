using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Waits for a moment on the <see cref="Stopwatch"/> clock without spinning where the system's timer allows it. On Linux
/// the stopwatch reads the monotonic clock in nanoseconds, and the kernel sleeps to an absolute deadline on that clock
/// within tens of microseconds; elsewhere whole-millisecond sleeps run while two or more remain and the rest is yielded.
/// </summary>
internal static class FrameSleep
{
    private const int ClockMonotonic = 1, AbsoluteTime = 1, Interrupted = 4;
    private const long NanosecondsPerSecond = 1_000_000_000;

    private static bool _precise = OperatingSystem.IsLinux() && Stopwatch.Frequency == NanosecondsPerSecond;

    /// <summary>Returns once <see cref="Stopwatch.GetTimestamp"/> has reached <paramref name="deadline"/>.</summary>
    public static void Until(long deadline)
    {
        if (_precise && TrySleepUntil(deadline)) return;
        long now;
        while ((now = Stopwatch.GetTimestamp()) < deadline)
        {
            if ((deadline - now) * 1000 / Stopwatch.Frequency >= 2) Thread.Sleep(1);
            else Thread.Yield();
        }
    }

    private static bool TrySleepUntil(long deadline)
    {
        var when = new TimeSpec { Seconds = deadline / NanosecondsPerSecond, Nanoseconds = deadline % NanosecondsPerSecond };
        try
        {
            int result;
            while ((result = clock_nanosleep(ClockMonotonic, AbsoluteTime, in when, IntPtr.Zero)) == Interrupted) { }
            if (result == 0) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        _precise = false;
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_nanosleep", ExactSpelling = true)]
    private static extern int clock_nanosleep(int clock, int flags, in TimeSpec request, IntPtr remaining);
}
