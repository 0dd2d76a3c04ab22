using System.Collections.Concurrent;

namespace Korvex.Engine;

/// <summary>One piece of drawing found by a look ahead: made on any thread, then kept on the frame loop's.</summary>
internal interface ILookAheadJob
{
    /// <summary>Draws what the job stands for, from what it took when it was collected alone; any thread.</summary>
    void Run();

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
            _draw = draw;
        }
        return _draw == draw;
    }

    public void Add(ILookAheadJob job) => _jobs.Add(job);

    /// <summary>Runs the jobs collected, side by side, and keeps what they made.</summary>
    public void Run()
    {
        if (_jobs.Count == 0) return;
        var jobs = _jobs.ToArray();
        _jobs.Clear();
        // One job at a time to whichever thread is free, the frame loop's among them: a worker the system sets
        // aside then holds back the frame by the job it is on, not by a run of jobs it took.
        if (jobs.Length == 1) jobs[0].Run();
        else Parallel.ForEach(Partitioner.Create(0, jobs.Length, 1), range =>
        {
            for (var i = range.Item1; i < range.Item2; i++) jobs[i].Run();
        });
        foreach (var job in jobs) job.Finish();
    }
}
