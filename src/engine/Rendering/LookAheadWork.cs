using System.Diagnostics;

namespace Korvex.Engine;

/// <summary>One piece of drawing found by a look ahead: made on any thread, then kept on the frame loop's.</summary>
internal interface ILookAheadJob
{
    /// <summary>
    /// Draws what the job stands for, from what it took when it was collected alone; any thread. On the frame
    /// loop's (<paramref name="onFrameLoop"/>) it takes no lock that a worker may hold.
    /// </summary>
    void Run(bool onFrameLoop);

    /// <summary>A new job that draws the same, for the frame loop's thread to run while a worker still has this one.</summary>
    ILookAheadJob Again();

    /// <summary>Lets go what <see cref="Run"/> made, for a job whose copy was kept instead; any thread.</summary>
    void Drop();

    /// <summary>Keeps what <see cref="Run"/> made (or logs what went wrong), on the frame loop's thread.</summary>
    void Finish();
}

/// <summary>
/// The drawing a screen just built needs before its first draw: the bitmaps of its panels and texts, which a
/// drawing never drawn would otherwise draw one after another in that draw (and a panel again in the next, into
/// the bitmap it keeps). When drawers were made, the next draw looks ahead over each canvas's tree as it will draw
/// it, collects those bitmaps, and draws them side by side on the machine's cores before drawing the canvas,
/// which then only copies them. Each world keeps its own.
/// </summary>
internal sealed class LookAheadWork
{
    private readonly List<ILookAheadJob> _jobs = [];
    private bool _fresh;
    private long _draw = -1;
    private long _before = -1;

    /// <summary>A drawer was made that has never drawn.</summary>
    public static void MarkFresh()
    {
        if (World.CurrentOrNull is { } world) world.Local<LookAheadWork>()._fresh = true;
    }

    /// <summary>Whether <paramref name="draw"/> (a world's <see cref="World.Draws"/>) looks ahead, on each of its canvases.</summary>
    public bool LooksAheadIn(long draw)
    {
        if (_fresh)
        {
            _fresh = false;
            if (_draw != draw) _before = _draw;
            _draw = draw;
        }
        return _draw == draw;
    }

    /// <summary>
    /// Whether <paramref name="draw"/> has looked ahead already, on its first canvas, and the draw before it did not:
    /// that of a screen just built, which leaves the work kept for what lies off the screen to the next draw. Drawers
    /// made in every frame then hold it back no more than every other draw.
    /// </summary>
    public bool DefersUnseenWork(long draw) => _draw == draw && _before != draw - 1;

    public void Add(ILookAheadJob job) => _jobs.Add(job);

    /// <summary>Runs the jobs collected, side by side, and keeps what they made.</summary>
    public void Run()
    {
        if (_jobs.Count == 0) return;
        var jobs = _jobs.ToArray();
        _jobs.Clear();
        RunSideBySide(jobs, Math.Min(Environment.ProcessorCount - 1, jobs.Length - 1));
    }

    /// <summary>
    /// Runs <paramref name="jobs"/> on the calling thread and up to <paramref name="workers"/> workers, then finishes
    /// them in order on the calling thread. It waits for a worker no more than a millisecond: one the system sets
    /// aside, on a machine whose cores are all busy, would hold the frame back by as long as it stands aside. Once
    /// no job is left to take, and a worker has not ended its job within that, the calling thread runs a copy of it
    /// and keeps the copy.
    /// </summary>
    internal static void RunSideBySide(ILookAheadJob[] jobs, int workers)
    {
        var round = new Round(jobs);
        for (var w = 0; w < workers; w++) ThreadPool.UnsafeQueueUserWorkItem(static r => r.Work(), round, preferLocal: false);
        foreach (var job in round.RunHere()) job.Finish();
    }

    private sealed class Round(ILookAheadJob[] jobs)
    {
        private const int Free = 0;
        private const int Worker = 1;
        private const int Done = 2;
        private const int Here = 3;
        private const int TakenOver = 4;

        private readonly int[] _state = new int[jobs.Length];

        public void Work()
        {
            // Workers take from the end, the frame loop's thread from the start.
            for (var i = jobs.Length - 1; i >= 0; i--)
            {
                var job = jobs[i];
                if (Interlocked.CompareExchange(ref _state[i], Worker, Free) != Free) continue;
                job.Run(onFrameLoop: false);
                if (Interlocked.CompareExchange(ref _state[i], Done, Worker) != Worker) job.Drop();
            }
        }

        public ILookAheadJob[] RunHere()
        {
            var kept = new ILookAheadJob[jobs.Length];
            for (var i = 0; i < jobs.Length; i++)
            {
                if (Interlocked.CompareExchange(ref _state[i], Here, Free) != Free) continue;
                jobs[i].Run(onFrameLoop: true);
                kept[i] = jobs[i];
            }
            // A worker that has a core ends the job it is on within about a millisecond; past that it is taken to
            // stand aside, and its jobs are run again here.
            var grace = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 1000);
            for (var i = 0; i < jobs.Length; i++)
            {
                if (kept[i] is not null) continue;
                var spin = default(SpinWait);
                while (Volatile.Read(ref _state[i]) == Worker && Stopwatch.GetTimestamp() < grace) spin.SpinOnce(sleep1Threshold: -1);
                if (Interlocked.CompareExchange(ref _state[i], TakenOver, Worker) == Worker)
                {
                    var copy = jobs[i].Again();
                    copy.Run(onFrameLoop: true);
                    kept[i] = copy;
                }
                else kept[i] = jobs[i];
            }
            return kept;
        }
    }
}
