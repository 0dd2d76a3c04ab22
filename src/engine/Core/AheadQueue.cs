using System.Collections.Concurrent;

namespace Korvex.Engine;

/// <summary>
/// Work done ahead of its first use (art read, a score rendered) on one thread of its own, a piece at a time in the
/// order asked. Put on the pool's workers, a folder's worth of pictures would fill the pool's queue, and whatever
/// else waits there (the answer to a request, the local server's side of it) would wait behind every picture; here
/// they only share the cores. The thread ends when the queue is empty and a new one starts with the next piece.
/// </summary>
public sealed class AheadQueue(string threadName)
{
    private readonly ConcurrentQueue<Action> _work = new();
    private int _draining;

    /// <summary>Queues <paramref name="read"/>; the task completes with its result, or its failure.</summary>
    public Task<T> Run<T>(Func<T> read)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Enqueue(() =>
        {
            try { done.SetResult(read()); }
            catch (Exception e) { done.SetException(e); }
        });
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
            new Thread(Drain) { IsBackground = true, Name = threadName }.Start();
        return done.Task;
    }

    private void Drain()
    {
        while (true)
        {
            while (_work.TryDequeue(out var read)) read();
            Volatile.Write(ref _draining, 0);
            // Work queued after the last look but before the flag fell found the flag still up: take it here.
            if (_work.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }
}
