using System.Diagnostics;
using System.Globalization;
using Korvex.Engine;

namespace Korvex.Desktop;

/// <summary>
/// Hands what the server traces as an error or a warning (a failed match step, a result that could not be stored) to
/// the log; the server writes these with <see cref="Trace"/>, which reaches no file of its own.
/// </summary>
internal sealed class TraceToLog : TraceListener
{
    private TraceToLog() => Name = nameof(TraceToLog);

    /// <summary>Listens until the result is disposed.</summary>
    public static IDisposable Install()
    {
        var listener = new TraceToLog();
        Trace.Listeners.Add(listener);
        return new Removal(listener);
    }

    public override void TraceEvent(TraceEventCache? eventCache, string source, TraceEventType eventType, int id, string? message) =>
        Pass(eventType, message);

    public override void TraceEvent(TraceEventCache? eventCache, string source, TraceEventType eventType, int id, string? format, params object?[]? args) =>
        Pass(eventType, format != null && args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format);

    // Plain writes are the libraries' chatter, not errors.
    public override void Write(string? message)
    {
    }

    public override void WriteLine(string? message)
    {
    }

    private static void Pass(TraceEventType type, string? message)
    {
        if (string.IsNullOrEmpty(message))
            return;
        if (type is TraceEventType.Critical or TraceEventType.Error)
            Log.Error("Server: " + message);
        else if (type == TraceEventType.Warning)
            Log.Warning("Server: " + message);
    }

    private sealed class Removal(TraceToLog listener) : IDisposable
    {
        public void Dispose()
        {
            Trace.Listeners.Remove(listener);
            listener.Dispose();
        }
    }
}
