using System.Collections.Concurrent;

namespace Korvex.Engine;

public sealed partial class World
{
    // The world whose frame, drawing or entered block runs on this thread right now.
    [ThreadStatic] private static World? t_running;

    // The world a logical flow of work belongs to: set when a world is made or entered, carried by awaits,
    // thread-pool callbacks and hub handlers started from it.
    private static readonly AsyncLocal<World?> s_flow = new();

    // Every world not yet disposed, so that code outside any frame still finds the one world of a normal run.
    private static readonly ConcurrentDictionary<World, byte> s_live = new();

    private readonly ConcurrentDictionary<Type, object> _locals = new();

    /// <summary>
    /// The world the calling code runs for: the one whose frame is running on this thread, else the one whose
    /// synchronisation context is installed, else the one this flow of work was started in, else the only world
    /// alive. Null when none of these finds exactly one.
    /// </summary>
    public static World? CurrentOrNull
    {
        get
        {
            if (t_running is { } running) return running;
            if (SynchronizationContext.Current is MainThreadScheduler.FrameSynchronizationContext frame) return frame.World;
            if (s_flow.Value is { IsDisposed: false } flow) return flow;
            World? only = null;
            foreach (var w in s_live.Keys)
            {
                if (only is not null) return null;
                only = w;
            }
            return only;
        }
    }

    /// <summary>The world the calling code runs for (see <see cref="CurrentOrNull"/>), or an error naming the cause.</summary>
    public static World Current => CurrentOrNull ?? throw new InvalidOperationException(s_live.IsEmpty
        ? "No world is running"
        : "Several worlds are alive and this code runs for none of them; enter one first (World.Enter)");

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Makes this world the current one for the calling flow of work until the returned scope is disposed (tests
    /// that drive several worlds, work started outside any frame).
    /// </summary>
    public Entered Enter()
    {
        // Only the flow: a thread-static would stay behind on a pool thread that an await leaves.
        var scope = new Entered(s_flow.Value);
        s_flow.Value = this;
        return scope;
    }

    /// <summary>
    /// The one <typeparamref name="T"/> this world keeps: the state of the run that outlives scene loads and ends
    /// with the world. Made on first use; disposed with the world when it is disposable.
    /// </summary>
    public T Local<T>() where T : class, new() => (T)_locals.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>As <see cref="Local{T}()"/>, made by <paramref name="make"/> on first use.</summary>
    public T Local<T>(Func<World, T> make) where T : class =>
        (T)_locals.GetOrAdd(typeof(T), static (_, arg) => arg.make(arg.world), (make, world: this));

    /// <summary>The <typeparamref name="T"/> this world keeps, or null when none was made yet.</summary>
    public T? LocalOrNull<T>() where T : class => _locals.TryGetValue(typeof(T), out var v) ? (T)v : null;

    private void Track()
    {
        s_live[this] = 0;
        s_flow.Value = this;
    }

    private void DisposeLocals()
    {
        IsDisposed = true;
        s_live.TryRemove(this, out _);
        foreach (var local in _locals.Values)
        {
            if (local is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"Disposing {local.GetType().Name}"); }
        }
        _locals.Clear();
    }

    /// <summary>Makes this world current on the thread until the returned scope ends (a frame, a draw).</summary>
    private RunningScope Running()
    {
        var previous = t_running;
        t_running = this;
        return new RunningScope(previous);
    }

    private readonly struct RunningScope(World? previous) : IDisposable
    {
        public void Dispose() => t_running = previous;
    }

    /// <summary>The scope of <see cref="Enter"/>: disposing it restores the world current before.</summary>
    public readonly struct Entered : IDisposable
    {
        private readonly World? _flow;

        internal Entered(World? flow) => _flow = flow;

        public void Dispose() => s_flow.Value = _flow;
    }
}
