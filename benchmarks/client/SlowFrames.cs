using System.Globalization;
using Korvex.Engine;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// What each measured frame did besides drawing what it always draws: a rule step, a collection, the figure pictures trimmed, figure pictures
/// asked for, figures drawn part by part, pictures waited for. Printed for the slowest frames beside all frames,
/// so that the 99th percentile can be told apart; with <c>KORVEX_FRAME_LOG=FILE</c> every frame's line is written
/// to a file as well, with its start and end on the monotonic clock (for matching a sampling profile's samples).
/// </summary>
public sealed class SlowFrames
{
    private readonly List<Row> _rows = [];
    private readonly FigureCache _figures;
    private long _builds;
    private long _direct;
    private long _waited;
    private long _trims;
    private TimeSpan _paused;
    private int _gen0;
    private int _gen1;

    public SlowFrames(World world)
    {
        _figures = FigureCache.Of(world);
        Mark();
    }

    /// <summary>Starts a frame's counts (or skips what a frame not measured did).</summary>
    public void Mark()
    {
        _builds = _figures.Builds;
        _direct = _figures.Direct;
        _waited = _figures.Waited;
        _trims = _figures.Trims;
        _paused = GC.GetTotalPauseDuration();
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
    }

    /// <summary>A measured frame: <paramref name="stepped"/> if it did a rule step's rules, <paramref name="replayed"/> if it replayed a step begun in the frame before.</summary>
    public void Add(long start, long end, double cpu, double loop, double drawCpu, bool stepped, bool replayed)
    {
        _rows.Add(new Row(start, end, cpu, loop, drawCpu, stepped, replayed, GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1,
            (int)(_figures.Builds - _builds), (int)(_figures.Direct - _direct), (int)(_figures.Waited - _waited),
            (int)(_figures.Trims - _trims), (GC.GetTotalPauseDuration() - _paused).TotalMilliseconds));
        Mark();
    }

    /// <summary>Prints the frames at or over the CPU time's 99th percentile beside all measured frames.</summary>
    public void Print()
    {
        var c = CultureInfo.InvariantCulture;
        if (_rows.Count == 0) return;
        var sorted = _rows.Select(r => r.Cpu).Order().ToArray();
        var p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
        var slow = _rows.Where(r => r.Cpu >= p99).ToList();
        Console.WriteLine(string.Create(c, $"  the {slow.Count} frames at or over the CPU p99 ({p99:0.00} ms), beside all {_rows.Count}:"));
        Line("slowest", slow);
        Line("all", _rows);
        Line("rule steps", _rows.Where(r => r.Stepped).ToList());
        Line("replays", _rows.Where(r => r.Replayed).ToList());
        Line("other", _rows.Where(r => !r.Stepped && !r.Replayed).ToList());
        var held = _rows.Where(r => r.Gen0 > 0).ToList();
        Console.WriteLine(string.Create(c, $"    frames that held a collection: {held.Count}{(held.Count > 0 ? $", paused {string.Join(", ", held.Select(r => r.Paused.ToString("0.0", c)))} ms, the frames {string.Join(", ", held.Select(r => r.Cpu.ToString("0.0", c)))} ms of CPU" : "")}"));
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        if (gc.Index > 0)
        {
            Console.WriteLine(string.Create(c, $"    the last collection: generation {gc.Generation}, paused {gc.PauseDurations[0].TotalMilliseconds:0.00} ms, promoted {gc.PromotedBytes / 1024.0 / 1024:0.0} MB, heap {gc.HeapSizeBytes / 1024.0 / 1024:0.0} MB, {gc.PinnedObjectsCount} pinned, {gc.FinalizationPendingCount} to finalise"));
        }

        if (Environment.GetEnvironmentVariable("KORVEX_FRAME_LOG") is { Length: > 0 } file)
        {
            using var w = new StreamWriter(file);
            w.WriteLine("start_ns,end_ns,cpu_ms,loop_ms,draw_cpu_ms,stepped,replayed,gen0,gen1,asked,part_by_part,waited,trims,paused_ms");
            foreach (var r in _rows)
            {
                w.WriteLine(string.Create(c, $"{Nanoseconds(r.Start)},{Nanoseconds(r.End)},{r.Cpu:0.000},{r.Loop:0.000},{r.DrawCpu:0.000},{(r.Stepped ? 1 : 0)},{(r.Replayed ? 1 : 0)},{r.Gen0},{r.Gen1},{r.Asked},{r.Direct},{r.Waited},{r.Trims},{r.Paused:0.000}"));
            }

            Console.WriteLine($"  every frame written to {file}");
        }
    }

    private static long Nanoseconds(long timestamp) => (long)(timestamp * (1e9 / System.Diagnostics.Stopwatch.Frequency));

    private static void Line(string name, List<Row> rows)
    {
        if (rows.Count == 0) return;
        var n = (double)rows.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {name + ":",-12} {rows.Count,5} frames, CPU {rows.Sum(r => r.Cpu) / n:0.00} ms (loop {rows.Sum(r => r.Loop) / n:0.00}, drawing {rows.Sum(r => r.DrawCpu) / n:0.00}); " +
            $"{rows.Count(r => r.Stepped) / n:P0} rule steps, {rows.Count(r => r.Replayed) / n:P0} their replays, {rows.Count(r => r.Gen0 > 0) / n:P0} with a collection ({rows.Count(r => r.Gen1 > 0)} of gen 1, paused {rows.Sum(r => r.Paused) / n:0.00} ms), {rows.Count(r => r.Trims > 0) / n:P0} trimming the figure pictures; " +
            $"a frame: {rows.Sum(r => r.Asked) / n:0.0} pictures asked, {rows.Sum(r => r.Direct) / n:0.0} part by part, {rows.Sum(r => r.Waited) / n:0.00} waited"));
    }

    private readonly record struct Row(long Start, long End, double Cpu, double Loop, double DrawCpu, bool Stepped, bool Replayed, int Gen0, int Gen1, int Asked, int Direct, int Waited, int Trims, double Paused);
}
