using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zintorak.Leaderboard;

/// <summary>
/// The CPU time the calling thread has used, so a replay's budget is what it cost and not how busy the machine
/// was. Where the thread's own clock cannot be read, the wall clock stands in.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
#pragma warning disable SYSLIB1054 // a blittable struct: the plain import marshals nothing
    private static extern int ClockGetTime(int clock, out TimeSpec time);
#pragma warning restore SYSLIB1054

    private static readonly bool Available = Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return ClockGetTime(ThreadCpuClock, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static TimeSpan Now()
    {
        if (Available && ClockGetTime(ThreadCpuClock, out var t) == 0) return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        return Stopwatch.GetElapsedTime(0);
    }
}
