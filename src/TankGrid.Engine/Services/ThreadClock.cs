using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TankGrid.Engine.Services;

/// <summary>
/// The time the calling thread has spent on a core, so a speed measured while other work shares
/// the machine counts only what the measured code itself took. Where the system cannot tell, the
/// wall clock stands in (<see cref="CountsCoreTime"/> is then false).
/// </summary>
public static class ThreadClock
{
    const int ThreadCpuTimeClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static readonly bool _hasCoreClock = Probe();

    /// <summary>Whether <see cref="Seconds"/> is the thread's time on a core rather than the wall clock.</summary>
    public static bool CountsCoreTime => _hasCoreClock;

    /// <summary>The calling thread's time on a core in seconds, from an arbitrary start; only differences mean anything.</summary>
    public static double Seconds()
    {
        if (_hasCoreClock && ClockGetTime(ThreadCpuTimeClock, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return ClockGetTime(ThreadCpuTimeClock, out _) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
