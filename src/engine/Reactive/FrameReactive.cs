/*
 * Feeds R3's frame-based and time-based operators from a world's frame loop. Install registers one
 * instance per world and points R3's global defaults at it. Each Update fires the due timers of
 * both clocks first, then admits newly registered work items and steps every admitted item once.
 * The lists are plain and unlocked, so registration and timer creation belong on the thread that
 * runs Update.
 */
using R3;

namespace Korvex.Engine;

/// <summary>
/// Drives reactive streams from the frame loop: frame-based operators run once per frame on the main thread,
/// and time-based operators use the world's clock through <see cref="WorldTimeProvider"/>.
/// </summary>
public sealed class FrameReactive : FrameProvider, IFrameSystem
{
    private readonly List<IFrameRunnerWorkItem> _items = [];
    private readonly List<IFrameRunnerWorkItem> _joining = [];
    private readonly World _world;

    private FrameReactive(World world)
    {
        _world = world;
        Scaled = new WorldTimeProvider(world, TimeKind.Scaled);
        Real = new WorldTimeProvider(world, TimeKind.Real);
    }

    /// <summary>Adds the reactive frame loop to a world and makes it the default for streams made on the main thread.</summary>
    public static FrameReactive Install(World world)
    {
        // A repeat call for the same world returns here and leaves the global defaults untouched;
        // installing on another world redirects them to that one.
        var existing = world.GetSystem<FrameReactive>();
        if (existing is not null) return existing;
        var r = world.AddSystem(new FrameReactive(world));
        ObservableSystem.DefaultFrameProvider = r;
        ObservableSystem.DefaultTimeProvider = r.Scaled;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Exception(e, "Reactive stream"));
        return r;
    }

    /// <summary>Scaled game time for reactive timers.</summary>
    public WorldTimeProvider Scaled { get; }

    /// <summary>Real time for reactive timers, unaffected by the time scale.</summary>
    public WorldTimeProvider Real { get; }

    public int Order => -100;

    public override long GetFrameCount() => _world.Time.FrameCount;

    /// <summary>
    /// Parked in a second list because an item may register more work from its own MoveNext while
    /// Update walks _items; such work first runs in the next Update.
    /// </summary>
    public override void Register(IFrameRunnerWorkItem callback) => _joining.Add(callback);

    public void Update(GameTime time)
    {
        Scaled.Tick();
        Real.Tick();
        if (_joining.Count > 0)
        {
            _items.AddRange(_joining);
            _joining.Clear();
        }
        var frame = time.FrameCount;
        // Finished items are squeezed out in place, keeping order: of A, B, C with B done, C moves
        // to slot 1 and the last slot is cut.
        var write = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            bool keep;
            // An item that throws is logged and dropped, so the rest still run.
            try { keep = item.MoveNext(frame); }
            catch (Exception e) { Log.Exception(e, "Reactive frame work"); keep = false; }
            if (keep) _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
    }
}

/// <summary>A time provider on the world's clock whose timers fire inside the frame loop.</summary>
public sealed class WorldTimeProvider : TimeProvider
{
    private readonly World _world;
    private readonly TimeKind _kind;
    private readonly List<FrameTimer> _timers = [];

    internal WorldTimeProvider(World world, TimeKind kind)
    {
        _world = world;
        _kind = kind;
    }

    private double Now => _kind == TimeKind.Scaled ? _world.Time.Time : _world.Time.UnscaledTime;

    public override DateTimeOffset GetUtcNow() => _world.Time.UtcNow;

    public override long TimestampFrequency => 1_000_000;

    /// <summary>
    /// Whole microseconds: 1.5 seconds gives 1,500,000.
    /// </summary>
    public override long GetTimestamp() => (long)(Now * TimestampFrequency);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        _timers.Add(timer);
        return timer;
    }

    internal void Tick()
    {
        if (_timers.Count == 0) return;
        var now = Now;
        // Indexed, since a callback may append timers, which would break a foreach; removal waits
        // until after the loop so no index shifts.
        for (var i = 0; i < _timers.Count; i++) _timers[i].Fire(now);
        _timers.RemoveAll(static t => t.Disposed);
    }

    private sealed class FrameTimer(WorldTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double _due = double.PositiveInfinity;
        private double _period;

        public bool Disposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed) return false;
            // Infinite means never due; other negative delays count as zero.
            _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : owner.Now + Math.Max(0, dueTime.TotalSeconds);
            // A period of 0 marks a one-shot timer.
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            return true;
        }

        public void Fire(double now)
        {
            if (Disposed || now < _due) return;
            // Set before the callback, so a Change made inside it survives. Due 1.0 with period
            // 0.1 gives 1.1 at time 1.02, but 1.35 at time 1.35: missed periods are skipped, not
            // replayed.
            _due = _period > 0 ? Math.Max(_due + _period, now) : double.PositiveInfinity;
            try { callback(state); }
            catch (Exception e) { Log.Exception(e, "Reactive timer"); }
        }

        public void Dispose() => Disposed = true;

        public ValueTask DisposeAsync()
        {
            Disposed = true;
            return ValueTask.CompletedTask;
        }
    }
}
