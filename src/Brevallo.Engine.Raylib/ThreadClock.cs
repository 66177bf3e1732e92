using System.Runtime.InteropServices;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The processor time the calling thread has used, where the system tells it (Linux): set against the wall clock it
/// shows how much of a frame the main thread worked and how much it slept waiting for the driver to finish pictures.
/// </summary>
public static partial class ThreadClock
{
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockReading time);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time of this thread, or null where the system does not say.</summary>
    public static double? Milliseconds()
    {
        if (_unavailable) return null;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        _unavailable = true;
        return null;
    }
}
