using System.Globalization;

/// <summary>
/// The processor time of the process's threads by kind (the runtime names its threads: the thread pool's workers,
/// the compiler's tiering thread, the collector's), read from the system on Linux; elsewhere nothing.
/// </summary>
internal sealed class ThreadTimes
{
    private readonly Dictionary<int, (string Name, double Seconds)> _threads;

    private ThreadTimes(Dictionary<int, (string Name, double Seconds)> threads) => _threads = threads;

    public static ThreadTimes Now()
    {
        var threads = new Dictionary<int, (string, double)>();
        if (!OperatingSystem.IsLinux())
            return new ThreadTimes(threads);
        var tick = 100.0; // USER_HZ, which Linux fixes at 100 on every common platform
        foreach (var folder in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                var close = stat.LastIndexOf(')');
                var name = stat[(stat.IndexOf('(') + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                // After the name: state, then 10 fields to utime (14th of the line) and stime (15th).
                var seconds = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / tick;
                threads[int.Parse(Path.GetFileName(folder), CultureInfo.InvariantCulture)] = (name, seconds);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // A thread that ended while being read.
            }
        }
        return new ThreadTimes(threads);
    }

    /// <summary>The time each kind of thread took since <paramref name="before"/>, largest first, as one line.</summary>
    public string Since(ThreadTimes before)
    {
        var byKind = new Dictionary<string, (double Seconds, int Count)>();
        foreach (var (id, (name, seconds)) in _threads)
        {
            var spent = seconds - (before._threads.TryGetValue(id, out var old) && old.Name == name ? old.Seconds : 0);
            if (spent <= 0)
                continue;
            var kind = Kind(name, id);
            var (sum, count) = byKind.GetValueOrDefault(kind);
            byKind[kind] = (sum + spent, count + 1);
        }
        return string.Join(", ", byKind.OrderByDescending(p => p.Value.Seconds)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value.Seconds:F2} s ({p.Value.Count})")));
    }

    private static string Kind(string name, int id) =>
        id == Environment.ProcessId ? "main thread"
        : name.StartsWith(".NET TP Worker", StringComparison.Ordinal) ? "pool workers"
        : name.StartsWith(".NET Tiered", StringComparison.Ordinal) ? "tiering compiler"
        : name.StartsWith(".NET Server GC", StringComparison.Ordinal) || name.StartsWith(".NET BGC", StringComparison.Ordinal) || name.StartsWith(".NET Background GC", StringComparison.Ordinal) ? "collector"
        : "other";
}
