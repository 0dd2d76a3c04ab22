using System.Diagnostics.Tracing;
using System.Globalization;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// Listens to the run-time's compiler while the battle is measured: when it pauses and resumes its counting of hot
/// methods (it waits while methods are still being called for the first time), which methods are compiled and at what
/// tier, and which ahead-of-time methods are first called. Printed by stretches of frames, with the methods first met
/// while measuring, so that code met late in a battle and the tier its hot code runs on can be told.
/// </summary>
internal sealed class TieringLog : EventListener
{
    private const EventKeywords Jit = (EventKeywords)0x10;
    private const EventKeywords TieredCompilation = (EventKeywords)0x1000000000;
    private const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;

    private readonly List<(DateTime At, string Kind, string Method)> _events = [];
    private readonly List<DateTime> _frames = [];

    private int _measuredFrom = -1;

    /// <summary>Marks the start of a frame, of the warm-up or measured.</summary>
    // The events carry the wall clock's time, so the frames are marked on it too.
#pragma warning disable RS0030
    public void Frame() => _frames.Add(DateTime.UtcNow);
#pragma warning restore RS0030

    /// <summary>Marks that the frames from the next on are measured.</summary>
    public void Measuring() => _measuredFrom = _frames.Count;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, Jit | TieredCompilation | CompilationDiagnostic);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        string? kind = e.EventName switch
        {
            "TieredCompilationPause" => "pause",
            "TieredCompilationResume" => "resume",
            "TieredCompilationBackgroundJitStart" => "background start",
            "R2RGetEntryPoint" => "first call, ahead of time",
            "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" or "MethodLoadVerbose" => Tier(e),
            _ => null,
        };
        if (kind is null) return;
        var method = e.PayloadNames is { } names && names.Contains("MethodName")
            ? $"{e.Payload![names.IndexOf("MethodNamespace")]}::{e.Payload[names.IndexOf("MethodName")]}"
            : "";
        lock (_events) _events.Add((e.TimeStamp.ToUniversalTime(), kind, method));
    }

    private static string Tier(EventWrittenEventArgs e)
    {
        var flags = Convert.ToInt64(e.Payload![e.PayloadNames!.IndexOf("MethodFlags")], CultureInfo.InvariantCulture);
        return ((flags >> 7) & 0x7) switch
        {
            1 => "compiled, minimal",
            2 => "compiled, optimised",
            3 => "compiled, quick",
            4 => "compiled, tier 1",
            5 => "compiled, tier 1 from a loop",
            6 => "compiled, instrumented",
            7 => "compiled, instrumented tier 1",
            var t => $"compiled, tier {t}",
        };
    }

    /// <summary>Prints the events by stretches of <paramref name="stretch"/> measured frames, and the methods first met.</summary>
    public void Print(int stretch)
    {
        var c = CultureInfo.InvariantCulture;
        List<(DateTime At, string Kind, string Method)> events;
        lock (_events) events = [.. _events];
        if (_frames.Count == 0) return;
        var start = _frames[0];
        var measured = events.Where(e => e.At >= start).ToList();
        Console.WriteLine(string.Create(c, $"  the run-time's compiler, by stretches of frames (measured from frame {_measuredFrom}); before the first: {string.Join(", ", events.Where(e => e.At < start).GroupBy(e => e.Kind).Select(g => $"{g.Key} {g.Count()}"))}"));
        for (var from = 0; from < _frames.Count; from += stretch)
        {
            var a = _frames[from];
            var b = from + stretch < _frames.Count ? _frames[from + stretch] : DateTime.MaxValue;
            var inside = measured.Where(e => e.At >= a && e.At < b).GroupBy(e => e.Kind).Select(g => $"{g.Key} {g.Count()}");
            Console.WriteLine(string.Create(c, $"    frames {from,4}+: {string.Join(", ", inside)}"));
        }

        Console.WriteLine("  methods first called or compiled other than at tier 1 while measuring (frame, kind, method):");
        var from0 = _measuredFrom < 0 ? start : _frames[_measuredFrom];
        // The benchmark's own lists, met as measuring begins, are left out.
        foreach (var e in measured.Where(e => e.At >= from0 && !e.Method.Contains("Benchmarks", StringComparison.Ordinal) && !e.Method.Contains("List`1[System.Double]", StringComparison.Ordinal)).Where(e => e.Kind is "first call, ahead of time" or "compiled, quick" or "compiled, minimal" or "compiled, instrumented" or "compiled, optimised").Take(150))
        {
            var frame = _frames.BinarySearch(e.At);
            if (frame < 0) frame = ~frame - 1;
            Console.WriteLine(string.Create(c, $"    {frame,5} {e.Kind}: {e.Method}"));
        }
    }
}
