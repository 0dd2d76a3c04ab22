using Korvex.Engine;

namespace Korvex.Client.Tests.Util;

/// <summary>Every error logged while it lives; a journey asserts it empty at its end.</summary>
internal sealed class ErrorLog : IDisposable
{
    private readonly List<LogEntry> _errors = [];
    private readonly IDisposable _sink;

    public ErrorLog() => _sink = Korvex.Tests.TestLog.AddSink(e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e); });

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_errors) return [.. _errors]; }
    }

    public void Dispose() => _sink.Dispose();
}
