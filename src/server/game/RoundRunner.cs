using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Korvex.Server.Game;

/// <summary>
/// Runs a round of independent items (the steps of the matches due) on the calling thread and on threads of its own,
/// and returns once every item has run. The threads wait apart from the thread pool, each on a signal of its own,
/// and the caller wakes all that a round needs at its start: a pool's workers wake one another one by one, and a
/// round of short steps spent much of its time waiting for its last workers to start. Items are handed out one at a
/// time, so a heavy step holds up only the thread that runs it. The threads are started when a round first needs
/// them, so a server that steps one match at a time starts none.
/// </summary>
public sealed class RoundRunner : IDisposable
{
    private readonly List<Helper> _helpers = [];
    private readonly ManualResetEventSlim _done = new(false);
    private Shared _shared;
    private Action<int>? _body;
    private int _count;
    private int _busy;
    private Exception? _failure;
    private volatile bool _disposed;

    /// <param name="threads">The most threads that run a round, the calling one included.</param>
    public RoundRunner(int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        Threads = threads;
    }

    /// <summary>The most threads that run a round, the calling one included.</summary>
    public int Threads { get; }

    /// <summary>
    /// Runs <paramref name="body"/> for every index below <paramref name="count"/>, each once, and returns when all
    /// have run; one round at a time. An item that throws stops the items not yet begun, and its exception is thrown
    /// here once the round's other items have ended.
    /// </summary>
    public void Run(int count, Action<int> body)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(body);
        var helpers = Math.Min(Threads, count) - 1;
        if (helpers <= 0)
        {
            for (var i = 0; i < count; i++)
                body(i);
            return;
        }
        while (_helpers.Count < helpers)
            _helpers.Add(new Helper(this, _helpers.Count + 1));
        _body = body;
        _count = count;
        _failure = null;
        _shared.Next = 0;
        _done.Reset();
        _busy = helpers + 1;
        // The writes above are seen by every helper that the signal below wakes.
        for (var h = 0; h < helpers; h++)
            _helpers[h].Go();
        Work();
        _done.Wait();
        _body = null;
        if (_failure is { } failure)
            ExceptionDispatchInfo.Throw(failure);
    }

    private void Work()
    {
        try
        {
            var body = _body!;
            var count = _count;
            int i;
            while ((i = Interlocked.Increment(ref _shared.Next) - 1) < count)
                body(i);
        }
#pragma warning disable CA1031 // Kept for the caller, which throws it after the round.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Interlocked.CompareExchange(ref _failure, e, null);
            Volatile.Write(ref _shared.Next, int.MaxValue / 2);
        }
        finally
        {
            if (Interlocked.Decrement(ref _busy) == 0)
                _done.Set();
        }
    }

    /// <summary>Ends the threads; not while a round runs.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var helper in _helpers)
            helper.Stop();
        _done.Dispose();
    }

    /// <summary>The next item to hand out, on a cache line of its own: every thread writes it at every item.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 128)]
    private struct Shared
    {
        [FieldOffset(64)]
        public int Next;
    }

    private sealed class Helper
    {
        private readonly RoundRunner _owner;
        private readonly ManualResetEventSlim _go = new(false);
        private readonly Thread _thread;

        public Helper(RoundRunner owner, int number)
        {
            _owner = owner;
            _thread = new Thread(Loop) { IsBackground = true, Name = "Match steps " + number };
            _thread.Start();
        }

        public void Go() => _go.Set();

        public void Stop()
        {
            _go.Set();
            _thread.Join();
            _go.Dispose();
        }

        private void Loop()
        {
            while (true)
            {
                _go.Wait();
                // Reset before working: the next round's signal can only come after this round's work has ended.
                _go.Reset();
                if (_owner._disposed)
                    return;
                _owner.Work();
            }
        }
    }
}
