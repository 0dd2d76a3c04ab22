namespace Korvex.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One log line as the host's sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception)
{
    /// <summary>The world the line was written for, when code ran for one (see <see cref="World.CurrentOrNull"/>).</summary>
    public World? World { get; init; }
}

/// <summary>
/// The engine log. Hosts attach sinks (console, file, tests); with none attached, lines go nowhere.
/// Tests fail on any error line, so errors are for real faults only.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> Sinks = [];
    private static readonly Lock Gate = new();

    /// <summary>Receives every line, from any thread and any world.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(sink);
    }

    public static void Debug(string message) => Write(new LogEntry(LogLevel.Debug, message, null));
    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));
    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));
    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));
    public static void Exception(Exception e, string context) => Write(new LogEntry(LogLevel.Error, $"{context}: {e.Message}", e));

    public static void Write(LogEntry entry)
    {
        if (entry.World is null && World.CurrentOrNull is { } world) entry = entry with { World = world };
        Action<LogEntry>[] sinks;
        lock (Gate) sinks = [.. Sinks];
        foreach (var s in sinks) s(entry);
    }

    private sealed class Removal(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
