using System.Globalization;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// How long the calling thread has stood ready to run without a core, where the system tells it (Linux's
/// schedstat): the part of a frame's wall-clock time that the machine's load took from it.
/// </summary>
internal static class ThreadSchedule
{
    private const string Path = "/proc/thread-self/schedstat";

    public static bool Available { get; } = OperatingSystem.IsLinux() && File.Exists(Path);

    /// <summary>The thread's time waiting on a run queue since it started, in milliseconds.</summary>
    public static double QueuedMilliseconds()
    {
        // "run-ns queued-ns timeslices"
        var fields = File.ReadAllText(Path).Split(' ');
        return long.Parse(fields[1], CultureInfo.InvariantCulture) / 1e6;
    }
}
