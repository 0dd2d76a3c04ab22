using System.Diagnostics.Tracing;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// Samples the runtime's allocation ticks (one each 100 KB or so) by type, the frames' thread apart from the others, to
/// show what a frame allocates and so what brings the collections on.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _byType = [];

    // Made on the frames' thread: its system id, to tell its allocations from the other threads'.
    private readonly long _framesThread = OperatingSystem.IsLinux()
        ? long.Parse(File.ReadAllText("/proc/thread-self/stat").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)
        : -1;

    /// <summary>Samples counted by type, most first.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Top(int count)
    {
        lock (_byType) return _byType.OrderByDescending(p => p.Value).Take(count).ToList();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is not ("GCAllocationTick_V4" or "GCAllocationTick_V3")) return;
        var name = eventData.Payload?[eventData.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        if (eventData.OSThreadId != _framesThread) name += " (another thread)";
        lock (_byType) _byType[name] = _byType.GetValueOrDefault(name) + 1;
    }
}
