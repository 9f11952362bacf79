using System.Runtime.InteropServices;

namespace Lightfoot.Engine.Timing;

/// <summary>
/// Processor time used, by the calling thread or by the whole process. On a machine shared with other
/// work the wall clock also counts the time spent waiting for a core; this does not, so comparisons stay
/// steadier. Falls back to the process's processor time where the system clocks are not available.
/// </summary>
public static class ProcessorClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ProcessCpuTime = 2, ThreadCpuTime = 3;
    static bool available = OperatingSystem.IsLinux();

    /// <summary>The calling thread's processor time, in milliseconds.</summary>
    public static double Thread => Read(ThreadCpuTime);

    /// <summary>The whole process's processor time (every thread, the driver's too), in milliseconds.</summary>
    public static double Process => Read(ProcessCpuTime);

    static double Read(int clock)
    {
        if (available)
        {
            try
            {
                if (ClockGetTime(clock, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            available = false;
        }
        return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }
}
