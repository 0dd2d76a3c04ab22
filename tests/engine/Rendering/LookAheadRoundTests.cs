namespace Korvex.Engine.Tests;

/// <summary>The look ahead's jobs run side by side, and the frame loop never waits for a worker that stands aside.</summary>
public sealed class LookAheadRoundTests
{
    /// <summary>A job that records where it ran; on a worker it can be held back until released.</summary>
    private sealed class Probe(string name, Log log, bool anyThread = true, ManualResetEventSlim? holdWorker = null, ManualResetEventSlim? taken = null) : ILookAheadJob
    {
        public string Name { get; } = name;
        public bool Copy { get; init; }
        public int CallerThread { get; init; } = Environment.CurrentManagedThreadId;

        public bool AnyThread => anyThread;

        public void Run(bool onFrameLoop)
        {
            var onWorker = Environment.CurrentManagedThreadId != CallerThread;
            Assert.Equal(!onWorker, onFrameLoop);
            log.Add($"{Name} run{(Copy ? " (copy)" : "")}{(onWorker ? " on a worker" : "")}");
            if (!onWorker) return;
            taken?.Set();
            holdWorker?.Wait(TimeSpan.FromSeconds(10));
        }

        public ILookAheadJob Again() => new Probe(Name, log, anyThread) { Copy = true, CallerThread = CallerThread };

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
        var jobs = new ILookAheadJob[] { first, new Probe("text", log, anyThread: false), new Probe("held", log, holdWorker: hold, taken: taken) };

        LookAheadWork.RunSideBySide(jobs, workers: 1);

        var lines = log.Lines;
        Assert.Contains("held run on a worker", lines);
        Assert.Contains("held run (copy)", lines);
        // Finished in order, the held one by its copy, while the worker is still held.
        Assert.Equal(["first kept", "text kept", "held kept (copy)"], lines.Where(l => l.Contains("kept", StringComparison.Ordinal)));
        Assert.DoesNotContain("held dropped", lines);
        hold.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!log.Lines.Contains("held dropped") && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Contains("held dropped", log.Lines);
        Assert.DoesNotContain("held kept", log.Lines);
    }

    [Fact]
    public void Jobs_only_the_calling_thread_may_run_never_go_to_a_worker()
    {
        var log = new Log();
        var jobs = Enumerable.Range(0, 40).Select(i => (ILookAheadJob)new Probe($"text{i}", log, anyThread: false)).ToArray();
        LookAheadWork.RunSideBySide(jobs, workers: 3);
        Thread.Sleep(20);
        var lines = log.Lines;
        Assert.DoesNotContain(lines, l => l.EndsWith("on a worker", StringComparison.Ordinal));
        Assert.Equal(40, lines.Count(l => l.EndsWith(" kept", StringComparison.Ordinal)));
        Assert.Equal(40, lines.Count(l => l.EndsWith(" run", StringComparison.Ordinal)));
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

    /// <summary>Waits, on the calling thread, until the worker has taken its job.</summary>
    private sealed class WaitingProbe(string name, Log log, ManualResetEventSlim taken) : ILookAheadJob
    {
        public bool AnyThread => false;

        public void Run(bool onFrameLoop)
        {
            Assert.True(taken.Wait(TimeSpan.FromSeconds(10)), "no worker took a job");
            log.Add($"{name} run");
        }

        public ILookAheadJob Again() => throw new InvalidOperationException("only the calling thread runs it");

        public void Drop() { }

        public void Finish() => log.Add($"{name} kept");
    }
}
