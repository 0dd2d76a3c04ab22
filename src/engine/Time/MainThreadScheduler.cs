using System.Collections.Concurrent;

namespace Korvex.Engine;

/// <summary>Which clock a wait runs on: scaled game time stops with the time scale, real time does not.</summary>
public enum TimeKind { Scaled, Real }

/// <summary>
/// The main thread's work queue: work posted from any thread, awaits resumed inside the frame loop, and
/// delays and frame waits on the game clock. Continuations of awaits made on the main thread come back here.
/// </summary>
public sealed class MainThreadScheduler
{
    private readonly World _world;
    private readonly ConcurrentQueue<(SendOrPostCallback Call, object? State)> _posted = new();
    private readonly List<Wait> _waits = [];
    private readonly List<Wait> _due = [];

    // The thread ending waits right now, whose awaits in the loop's context resume inline; 0 otherwise.
    private int _resuming;

    internal MainThreadScheduler(World world)
    {
        _world = world;
        Context = new FrameSynchronizationContext(this);
    }

    /// <summary>The synchronisation context the host installs on the main thread.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue((static s => ((Action)s!)(), action));

    internal void Post(SendOrPostCallback call, object? state) => _posted.Enqueue((call, state));

    // Set when work is queued that is to go on at once (see AtOnce); cleared as the queue is run.
    private readonly ManualResetEventSlim _atOnce = new(false, 0);

    /// <summary>Queues work for the main thread, and has the host begin the next frame for it now rather than at its time.</summary>
    public void PostAtOnce(Action action)
    {
        Post(action);
        _atOnce.Set();
    }

    /// <summary>
    /// For the host between frames: waits up to <paramref name="milliseconds"/> and says whether work queued by
    /// <see cref="PostAtOnce"/> is waiting, for which the next frame is to begin now.
    /// </summary>
    public bool WaitForWorkAtOnce(int milliseconds) => _atOnce.Wait(milliseconds);

    /// <summary>Completes after <paramref name="seconds"/> of the given clock; cancelled waits throw <see cref="OperationCanceledException"/>.</summary>
    public Task Delay(double seconds, TimeKind kind = TimeKind.Scaled, CancellationToken cancel = default)
    {
        var wait = new Wait(kind, Now(kind) + Math.Max(0, seconds), 0, null, cancel);
        return Add(wait);
    }

    /// <summary>Completes in the update phase of the next frame.</summary>
    public Task NextFrame(CancellationToken cancel = default) => Frames(1, cancel);

    /// <summary>Completes after <paramref name="count"/> frames.</summary>
    public Task Frames(int count, CancellationToken cancel = default) =>
        Add(new Wait(TimeKind.Real, 0, _world.Time.FrameCount + Math.Max(1, count), null, cancel));

    /// <summary>Completes in the first frame in which <paramref name="condition"/> holds.</summary>
    public Task Until(Func<bool> condition, CancellationToken cancel = default) =>
        Add(new Wait(TimeKind.Real, 0, 0, condition, cancel));

    private Task Add(Wait wait)
    {
        if (wait.Cancel.IsCancellationRequested) return Task.FromCanceled(wait.Cancel);
        _waits.Add(wait);
        return wait.Source.Task;
    }

    private double Now(TimeKind kind) => kind == TimeKind.Scaled ? _world.Time.Time : _world.Time.UnscaledTime;

    internal void RunPosted()
    {
        // Work posted while running waits for the next pass, so a self-posting loop cannot hang a frame.
        _atOnce.Reset();
        var n = _posted.Count;
        for (var i = 0; i < n && _posted.TryDequeue(out var item); i++)
        {
            try { item.Call(item.State); }
            catch (Exception e) { Log.Exception(e, "Posted work"); }
        }
    }

    internal void RunDue()
    {
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < _waits.Count; i++)
        {
            var w = _waits[i];
            if (w.Cancel.IsCancellationRequested || w.IsDue(frame, Now(w.Kind))) _due.Add(w);
        }
        if (_due.Count == 0) return;
        foreach (var w in _due) _waits.Remove(w);
        // An await made outside the frame loop (a test's own call, a socket's callback) took no context, and this
        // thread's context is the loop's own, so the task would hand it to the thread pool, to run beside the
        // frames. The waits therefore end with no context installed: such an await goes on here, in this frame.
        // Those made in the loop come back through the loop's context, which runs them here too, as before.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        _resuming = Environment.CurrentManagedThreadId;
        try
        {
            foreach (var w in _due)
            {
                try
                {
                    if (w.Cancel.IsCancellationRequested) w.Source.TrySetCanceled(w.Cancel);
                    else w.Source.TrySetResult();
                }
                catch (Exception e) { Log.Exception(e, "Resumed work"); }
            }
        }
        finally
        {
            _resuming = 0;
            SynchronizationContext.SetSynchronizationContext(context);
        }
        _due.Clear();
        RunPosted();
    }

    private sealed class Wait(TimeKind kind, double at, long frame, Func<bool>? condition, CancellationToken cancel)
    {
        public TimeKind Kind { get; } = kind;
        public CancellationToken Cancel { get; } = cancel;
        public TaskCompletionSource Source { get; } = new();

        public bool IsDue(long currentFrame, double now)
        {
            if (condition is not null)
            {
                try { return condition(); }
                catch (Exception e) { Log.Exception(e, "Wait condition"); return true; }
            }
            return frame > 0 ? currentFrame >= frame : now >= at;
        }
    }

    internal sealed class FrameSynchronizationContext(MainThreadScheduler owner) : SynchronizationContext
    {
        public World World => owner._world;

        public MainThreadScheduler Scheduler => owner;

        public override void Post(SendOrPostCallback d, object? state)
        {
            // An await of a wait that is ending resumes at once, in the loop's context, as it would inline; what it
            // posts in turn is queued as usual.
            if (owner._resuming != 0 && owner._resuming == Environment.CurrentManagedThreadId)
            {
                owner._resuming = 0;
                SetSynchronizationContext(this);
                try { d(state); }
                finally
                {
                    SetSynchronizationContext(null);
                    owner._resuming = Environment.CurrentManagedThreadId;
                }
                return;
            }
            owner.Post(d, state);
        }

        public override void Send(SendOrPostCallback d, object? state) => d(state);

        public override SynchronizationContext CreateCopy() => this;
    }
}
