using System.Runtime.InteropServices;

namespace Brevallo.Bench;

/// <summary>
/// The processor time of the calling thread (Linux). On a machine shared with other work a frame's wall time includes
/// the time the thread waited for a core; its processor time does not, so builds compared on a loaded machine are
/// compared on this too.
/// </summary>
public static partial class ThreadCpu
{
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time of this thread; 0 where the system does not tell it.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }
}
