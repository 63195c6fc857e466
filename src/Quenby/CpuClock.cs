using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quenby;

/// <summary>
/// CPU time for the benchmarks, which must not count the time a loaded machine keeps the game
/// waiting: the calling thread's own CPU time, and the whole process's (garbage collector, art
/// and audio threads included).
/// </summary>
public static partial class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    const int ClockThreadCpuTime = 3;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static readonly bool ThreadClock = OperatingSystem.IsLinux() && Probe();

    static bool Probe()
    {
        try { return ClockGetTime(ClockThreadCpuTime, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>False where the system offers no per-thread clock: <see cref="ThreadMs"/> then reads the process's CPU time.</summary>
    public static bool HasThreadClock => ThreadClock;

    /// <summary>CPU milliseconds the calling thread has used.</summary>
    public static double ThreadMs()
    {
        if (ThreadClock && ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return ProcessMs();
    }

    /// <summary>CPU milliseconds the whole process has used, every thread.</summary>
    public static double ProcessMs()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }
}
