using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Korvex.Engine;

/// <summary>
/// Work done ahead of its first use (art read, a score rendered) on one thread of its own, a piece at a time in the
/// order asked. Put on the pool's workers, a folder's worth of pictures would fill the pool's queue, and whatever
/// else waits there (the answer to a request, the local server's side of it) would wait behind every picture; here
/// they only share the cores. The thread ends when the queue is empty and a new one starts with the next piece.
/// </summary>
/// <param name="threadName">The thread's name, as a profiler shows it.</param>
/// <param name="yields">
/// Whether the thread gives way to the process's other threads where the system lets a thread lower its own
/// priority (Linux): for work that has waits to fill before it is needed, so that it takes only the time they leave.
/// </param>
public sealed class AheadQueue(string threadName, bool yields = false)
{
    // A thread's own "nice" value on Linux: 10 gives it about a tenth of a core that a normal thread also wants.
    private const int YieldingNice = 10;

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
        if (yields && OperatingSystem.IsLinux()) GiveWay();
        while (true)
        {
            while (_work.TryDequeue(out var read)) read();
            Volatile.Write(ref _draining, 0);
            // Work queued after the last look but before the flag fell found the flag still up: take it here.
            if (_work.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    // Only this thread's priority changes (Linux keeps one for each thread); where it cannot, the work goes on as is.
    private static void GiveWay()
    {
        try { _ = setpriority(PrioProcess, gettid(), YieldingNice); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    private const int PrioProcess = 0;

    [DllImport("libc", SetLastError = false)]
    private static extern int gettid();

    [DllImport("libc", SetLastError = false)]
    private static extern int setpriority(int which, int who, int prio);
}
