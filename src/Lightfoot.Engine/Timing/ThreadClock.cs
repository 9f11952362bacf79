using System.Runtime.InteropServices;

namespace Lightfoot.Engine.Timing;

/// <summary>
/// The processor time the calling thread has used. On a machine shared with other work the wall clock
/// also counts the time the thread waited for a core; this does not, so comparisons stay steadier.
/// Falls back to the process's processor time where the thread clock is not available.
/// </summary>
public static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuTime = 3;
    static bool available = OperatingSystem.IsLinux();

    public static double Milliseconds
    {
        get
        {
            if (available)
            {
                try
                {
                    if (ClockGetTime(ThreadCpuTime, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
                available = false;
            }
            return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        }
    }
}
