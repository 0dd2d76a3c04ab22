using System.Runtime.InteropServices;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// The CPU time the calling thread has used, where the system offers it (Linux): unlike the wall clock, it does
/// not count the time the thread waited for a core on a busy machine.
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;
    private const int ProcessCpuTime = 2;

    public static bool Available { get; } = OperatingSystem.IsLinux() && TryNow(out _);

    /// <summary>The thread's CPU time in milliseconds, or NaN where it is not known.</summary>
    public static double Milliseconds() => Available && TryNow(out var ms) ? ms : double.NaN;

    /// <summary>The CPU time of the whole process, every thread together, in milliseconds, or NaN where it is not known.</summary>
    public static double ProcessMilliseconds() => Available && TryNow(out var ms, ProcessCpuTime) ? ms : double.NaN;

    private static bool TryNow(out double milliseconds, int clock = ThreadCpuTime)
    {
        milliseconds = 0;
        try
        {
            if (clock_gettime(clock, out var t) != 0) return false;
            milliseconds = (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
