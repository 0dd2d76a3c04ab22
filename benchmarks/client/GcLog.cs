using System.Diagnostics.Tracing;
using System.Globalization;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// Listens to the run-time's collector while the battle is measured and prints every collection: its generation and
/// kind (blocking, background, or a blocking one during a background one), why it came, which thread began it, how
/// long the threads took to stop, how long the collection itself took and how long until they ran again, what it
/// marked by kind of root, what survived, whether it compacted, how many objects it pinned and handed to the
/// finaliser, and the heap's generations after it. Each is put to the measured frame it fell in, with that frame's
/// wall clock, the frames' thread's CPU time, the whole process's CPU time and the time the frames' thread waited
/// for a core (the system's run-queue delay), so that a long pause can be told as the collector's work or as a
/// thread waiting for a core.
/// </summary>
internal sealed class GcLog : EventListener
{
    private const EventKeywords Gc = (EventKeywords)0x1;

    private readonly Dictionary<long, Collection> _collections = [];
    private readonly List<Collection> _order = [];
    private readonly long _framesThread = OperatingSystem.IsLinux()
        ? long.Parse(File.ReadAllText("/proc/thread-self/stat").Split(' ')[0], CultureInfo.InvariantCulture)
        : -1;

    private readonly List<Frame> _frames = [];
    private Collection? _current;
    private DateTime _suspendBegan;
    private readonly List<(DateTime Began, DateTime Ended, long Thread)> _pauses = [];
    private long _suspendThread;
    private DateTime _suspendEnded;

    /// <summary>A measured frame, on the wall clock the events carry.</summary>
    public readonly record struct Frame(int Index, DateTime Start, DateTime End, double Wall, double Cpu, double ProcessCpu, double RunQueueWait);

    private readonly Dictionary<long, string> _before = [];
    private readonly Dictionary<string, (int Count, long Bytes, long Largest)> _large = [];
    private int _seen;

    /// <summary>Marks a measured frame (the caller times it), and notes the generations' sizes before the last collection if one came.</summary>
    public void Add(Frame frame)
    {
        _frames.Add(frame);
        var count = GC.CollectionCount(0);
        if (count == _seen) return;
        _seen = count;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var g = info.GenerationInfo;
        _before[info.Index] = string.Create(CultureInfo.InvariantCulture,
            $"before: gen0 {g[0].SizeBeforeBytes / 1048576.0:0.0} gen1 {g[1].SizeBeforeBytes / 1048576.0:0.0} gen2 {g[2].SizeBeforeBytes / 1048576.0:0.0} LOH {g[3].SizeBeforeBytes / 1048576.0:0.0} MB, fragmented after {info.FragmentedBytes / 1048576.0:0.0} MB, promoted {info.PromotedBytes / 1048576.0:0.00} MB, compacted {info.Compacted}");
    }

    /// <summary>The time the calling thread has waited for a core since it started, in milliseconds (Linux), else NaN.</summary>
    public static double RunQueueWait()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return long.Parse(fields[1], CultureInfo.InvariantCulture) / 1e6;
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, Gc);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var at = e.TimeStamp.ToUniversalTime();
        lock (_collections)
        {
            switch (e.EventName)
            {
                case "GCAllocationTick_V4" or "GCAllocationTick_V3":
                    if (Long(e, "AllocationKind") == 1)
                    {
                        var name = $"{e.Payload![e.PayloadNames!.IndexOf("TypeName")]}{(e.OSThreadId == _framesThread ? "" : " (another thread)")}";
                        var size = e.PayloadNames.Contains("ObjectSize") ? Long(e, "ObjectSize") : 0;
                        var (n, bytes, largest) = _large.GetValueOrDefault(name);
                        _large[name] = (n + 1, bytes + size, Math.Max(largest, size));
                    }

                    break;
                case "GCSuspendEEBegin_V1":
                    _suspendBegan = at;
                    _suspendThread = e.OSThreadId;
                    break;
                case "GCStart_V2" or "GCStart_V1":
                    {
                        var count = Long(e, "Count");
                        var c = new Collection
                        {
                            Count = count,
                            Generation = (int)Long(e, "Depth"),
                            Reason = (int)Long(e, "Reason"),
                            Type = (int)Long(e, "Type"),
                            Thread = e.OSThreadId,
                            Start = at,
                        };
                        if (_suspendEnded <= at && _suspendEnded >= _suspendBegan) c.SuspendEnded = _suspendEnded;
                        _collections[count] = c;
                        _order.Add(c);
                        _current = c;
                        break;
                    }

                case "GCSuspendEEEnd_V1":
                    _suspendEnded = at;
                    break;
                case "GCEnd_V1":
                    if (_collections.TryGetValue(Long(e, "Count"), out var ended)) ended.End = at;
                    break;
                case "GCRestartEEEnd_V1":
                    _pauses.Add((_suspendBegan, at, _suspendThread));
                    break;
                case "GCHeapStats_V2" or "GCHeapStats_V1":
                    if (_current is { } h)
                    {
                        h.Sizes = [Long(e, "GenerationSize0"), Long(e, "GenerationSize1"), Long(e, "GenerationSize2"), Long(e, "GenerationSize3"), e.PayloadNames!.Contains("GenerationSize4") ? Long(e, "GenerationSize4") : 0];
                        h.Promoted = [Long(e, "TotalPromotedSize0"), Long(e, "TotalPromotedSize1"), Long(e, "TotalPromotedSize2"), Long(e, "TotalPromotedSize3")];
                        h.FinalizationPromoted = Long(e, "FinalizationPromotedCount");
                        h.Pinned = Long(e, "PinnedObjectCount");
                        h.Handles = Long(e, "GCHandleCount");
                    }

                    break;
                case "GCGlobalHeapHistory_V2" or "GCGlobalHeapHistory_V3" or "GCGlobalHeapHistory_V4" or "GCGlobalHeapHistory_V1":
                    if (_current is { } g)
                    {
                        g.Mechanisms = Long(e, "GlobalMechanisms");
                        g.PauseMode = e.PayloadNames!.Contains("PauseMode") ? (int)Long(e, "PauseMode") : -1;
                    }

                    break;
                case "GCMarkWithType":
                    if (_current is { } m)
                    {
                        var type = (int)Long(e, "Type");
                        m.Marked[type] = m.Marked.GetValueOrDefault(type) + Long(e, "Bytes");
                    }

                    break;
            }
        }
    }

    private static long Long(EventWrittenEventArgs e, string name) =>
        Convert.ToInt64(e.Payload![e.PayloadNames!.IndexOf(name)], CultureInfo.InvariantCulture);

    /// <summary>Prints the collections that fell in the measured frames, each with its frame.</summary>
    public void Print()
    {
        // The events reach the listener a little after they happen.
#pragma warning disable RS0030
        Thread.Sleep(1500);
#pragma warning restore RS0030
        var c = CultureInfo.InvariantCulture;
        List<Collection> all;
        lock (_collections) all = [.. _order];
        if (_frames.Count == 0) return;
        var from = _frames[0].Start;
        var to = _frames[^1].End;
        List<(DateTime Began, DateTime Ended, long Thread)> pauses;
        lock (_collections) pauses = [.. _pauses];
        // Each stop of the threads goes to the collection that began inside it (a blocking one), or else to the
        // background collection under way when it began (its own short stops).
        foreach (var (began, ended, _) in pauses)
        {
            var owner = all.LastOrDefault(g => g.Start >= began && g.Start <= ended)
                ?? all.LastOrDefault(g => g.Type == 1 && g.Start <= began && (g.End is null || g.End >= began));
            if (owner is null) continue;
            owner.Pauses++;
            owner.Paused += (ended - began).TotalMilliseconds;
            if (owner.Pauses == 1) owner.SuspendBegan = began;
        }

        var inside = all.Where(g => g.Start >= from && g.Start <= to).ToList();
        Console.WriteLine(string.Create(c, $"  collections while measuring: {inside.Count} (frames' thread {_framesThread}); by generation {string.Join(", ", inside.GroupBy(g => g.Generation).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}"))}"));
        lock (_collections)
        {
            Console.WriteLine("  large objects allocated from the start (the runtime's samples, one each 100 KB or so of them), by type: samples, bytes of the sampled objects, the largest:");
            foreach (var (name, (n, bytes, largest)) in _large.OrderByDescending(p => p.Value.Count).Take(20))
                Console.WriteLine(string.Create(c, $"    {n,5} {bytes / 1048576.0,7:0.0} MB {largest / 1024.0,8:0} KB {name}"));
        }

        foreach (var g in inside)
        {
            var i = _frames.FindIndex(f => f.End >= g.Start);
            var frame = i >= 0 ? _frames[i] : default;
            var suspend = g.SuspendEnded is { } se && g.Pauses > 0 ? (se - g.SuspendBegan).TotalMilliseconds : double.NaN;
            var work = g.End is { } end ? (end - g.Start).TotalMilliseconds : double.NaN;
            var kind = g.Type switch { 0 => "blocking", 1 => "background", 2 => "blocking in a background one", _ => $"type {g.Type}" };
            var compacted = (g.Mechanisms & 0x2) != 0 ? "compacting" : "sweeping";
            var marked = string.Join(" ", g.Marked.OrderBy(p => p.Key).Select(p => $"{Root(p.Key)} {p.Value / 1024.0:0}K"));
            var sizes = g.Sizes is { } z ? $"gen0 {z[0] / 1048576.0:0.0} gen1 {z[1] / 1048576.0:0.0} gen2 {z[2] / 1048576.0:0.0} LOH {z[3] / 1048576.0:0.0} POH {z[4] / 1048576.0:0.0} MB" : "";
            var promoted = g.Promoted is { } p ? $"{(p[0] + p[1] + p[2] + p[3]) / 1048576.0:0.00} MB" : "?";
            Console.WriteLine(string.Create(c,
                $"    #{g.Count} gen {g.Generation} {kind} {compacted}, reason {Reason(g.Reason)}, by {(g.Thread == _framesThread ? "the frames' thread" : $"thread {g.Thread}")}, pause mode {g.PauseMode}: " +
                $"paused {g.Paused:0.00} ms ({g.Pauses} stop{(g.Pauses == 1 ? "" : "s")}; threads stopped in {suspend:0.00} ms, collected in {work:0.00} ms); promoted {promoted}, {g.Pinned} pinned, {g.FinalizationPromoted} for the finaliser, {g.Handles} handles; after: {sizes}; marked: {marked}"));
            if (_before.TryGetValue(g.Count, out var before)) Console.WriteLine($"      {before}");
            if (i >= 0)
            {
                Console.WriteLine(string.Create(c,
                    $"      in measured frame {frame.Index}: wall {frame.Wall:0.00} ms, frames' thread CPU {frame.Cpu:0.00} ms, process CPU {frame.ProcessCpu:0.00} ms, frames' thread waiting for a core {frame.RunQueueWait:0.00} ms"));
            }
        }
    }

    private static string Root(int type) => type switch
    {
        0 => "stack",
        1 => "finaliser-queue",
        2 => "handles",
        3 => "older",
        4 => "sizedref",
        5 => "overflow",
        6 => "dependent-handles",
        7 => "new-fq",
        8 => "steal",
        9 => "bgc",
        _ => $"root{type}",
    };

    private static string Reason(int reason) => reason switch
    {
        0 => "small alloc",
        1 => "induced",
        2 => "low memory",
        3 => "empty",
        4 => "large alloc",
        5 => "out of space (small)",
        6 => "out of space (large)",
        7 => "induced, not forced",
        8 => "stress",
        9 => "low memory, induced",
        10 => "induced, compacting",
        11 => "low memory, host",
        12 => "pm full",
        13 => "pm full, induced",
        14 => "bgc tuning",
        15 => "no-gc region",
        16 => "induced, aggressive",
        _ => reason.ToString(CultureInfo.InvariantCulture),
    };

    private sealed class Collection
    {
        public long Count;
        public int Generation;
        public int Reason;
        public int Type;
        public long Thread;
        public DateTime Start;
        public DateTime SuspendBegan;
        public DateTime? SuspendEnded;
        public DateTime? End;
        public int Pauses;
        public double Paused;
        public long[]? Sizes;
        public long[]? Promoted;
        public long FinalizationPromoted;
        public long Pinned;
        public long Handles;
        public long Mechanisms;
        public int PauseMode = -1;
        public readonly Dictionary<int, long> Marked = [];
    }
}
