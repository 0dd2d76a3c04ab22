namespace Korvex.Engine.Tests;

/// <summary>The look ahead's jobs run side by side, and the frame loop waits no more than a moment for a worker that stands aside.</summary>
public sealed class LookAheadRoundTests
{
    /// <summary>A job that records where it ran; on a worker it can be held back until released.</summary>
    private sealed class Probe(string name, Log log, ManualResetEventSlim? holdWorker = null, ManualResetEventSlim? taken = null) : ILookAheadJob
    {
        public string Name { get; } = name;
        public bool Copy { get; init; }
        public int CallerThread { get; init; } = Environment.CurrentManagedThreadId;

        public void Run(bool onFrameLoop)
        {
            var onWorker = Environment.CurrentManagedThreadId != CallerThread;
            if (onWorker == onFrameLoop) log.Add($"{Name} told the wrong thread");
            log.Add($"{Name} run{(Copy ? " (copy)" : "")}{(onWorker ? " on a worker" : "")}");
            if (!onWorker) return;
            taken?.Set();
            holdWorker?.Wait(TimeSpan.FromSeconds(10));
        }

        public ILookAheadJob Again() => new Probe(Name, log) { Copy = true, CallerThread = CallerThread };

        public void Drop() => log.Add($"{Name} dropped");

        public void Finish() => log.Add($"{Name} kept{(Copy ? " (copy)" : "")}");
    }

    private sealed class Log
    {
        private readonly List<string> _lines = [];

        public void Add(string line) { lock (_lines) _lines.Add(line); }

        public List<string> Lines { get { lock (_lines) return [.. _lines]; } }
    }

    [Fact]
    public void A_job_a_worker_holds_is_run_again_on_the_calling_thread_and_the_worker_s_result_dropped()
    {
        var log = new Log();
        using var hold = new ManualResetEventSlim();
        using var taken = new ManualResetEventSlim();
        // The calling thread's first job waits until the worker has taken the last one, which the worker then holds.
        var first = new WaitingProbe("first", log, taken);
        var jobs = new ILookAheadJob[] { first, new Probe("second", log), new Probe("held", log, holdWorker: hold, taken: taken) };

        LookAheadWork.RunSideBySide(jobs, workers: 1);

        var lines = log.Lines;
        Assert.Contains("held run on a worker", lines);
        Assert.Contains("held run (copy)", lines);
        // Finished in order, the held one by its copy, while the worker is still held.
        Assert.Equal(["first kept", "second kept", "held kept (copy)"], lines.Where(l => l.Contains("kept", StringComparison.Ordinal)));
        Assert.DoesNotContain("held dropped", lines);
        hold.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!log.Lines.Contains("held dropped") && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Contains("held dropped", log.Lines);
        Assert.DoesNotContain("held kept", log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.EndsWith("wrong thread", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_job_is_kept_once_however_the_workers_share_them()
    {
        for (var round = 0; round < 20; round++)
        {
            var log = new Log();
            var jobs = Enumerable.Range(0, 30).Select(i => (ILookAheadJob)new Probe($"job{i}", log)).ToArray();
            LookAheadWork.RunSideBySide(jobs, workers: 3);
            var kept = log.Lines.Where(l => l.Contains("kept", StringComparison.Ordinal)).ToList();
            Assert.Equal(jobs.Select(j => ((Probe)j).Name), kept.Select(l => l.Split(' ')[0]));
        }
    }

    [Fact]
    public void Glyphs_a_worker_may_still_paint_outlive_the_text_shaped_again()
    {
        using var layout = new TextLayout();
        var settings = new TextSettings { Text = "سلام به همه 123", FontSize = 40 };
        layout.Update(settings, new SkiaSharp.SKSize(400, 80));
        var taken = layout.TakeInks();
        layout.LeaveInksToCollector();
        layout.Update(settings with { Text = "خداحافظ" }, new SkiaSharp.SKSize(400, 80));

        using var bitmap = new SkiaSharp.SKBitmap(400, 80);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            canvas.Clear(SkiaSharp.SKColors.Black);
            taken.Paint(canvas, new TextColors(SkiaSharp.SKColors.White, SkiaSharp.SKColors.Black, 0, null));
        }
        Assert.True(bitmap.Pixels.Count(p => p.Red > 200) > 200, "the glyphs taken were freed");
    }

    /// <summary>Waits, on the calling thread, until the worker has taken its job; workers take from the end, so never this one.</summary>
    private sealed class WaitingProbe(string name, Log log, ManualResetEventSlim taken) : ILookAheadJob
    {
        public void Run(bool onFrameLoop)
        {
            Assert.True(taken.Wait(TimeSpan.FromSeconds(10)), "no worker took a job");
            log.Add($"{name} run");
        }

        public ILookAheadJob Again() => throw new InvalidOperationException("a worker took the first job");

        public void Drop() { }

        public void Finish() => log.Add($"{name} kept");
    }
}
