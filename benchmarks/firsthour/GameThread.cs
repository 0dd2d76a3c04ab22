using System.Collections.Concurrent;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// Runs a benchmark's steps on one thread of its own, as the game runs all its code on one: every await resumes
/// there, so what the game keeps for its thread (caches, the frame loop's state) is kept once, as in the window.
/// </summary>
internal sealed class GameThread : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = [];

    public static Task<T> Run<T>(Func<Task<T>> body)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var context = new GameThread();
        var thread = new Thread(() =>
        {
            SetSynchronizationContext(context);
            var task = body();
            task.ContinueWith(_ => context._queue.CompleteAdding(), TaskScheduler.Default);
            foreach (var (callback, state) in context._queue.GetConsumingEnumerable()) callback(state);
            if (task.IsCompletedSuccessfully) done.SetResult(task.Result);
            else if (task.Exception is { } e) done.SetException(e.InnerExceptions);
            else done.SetCanceled();
        })
        { Name = "Game", IsBackground = true };
        thread.Start();
        return done.Task;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        // A post after the end (a late timer) has nowhere to run and is dropped.
        if (!_queue.IsAddingCompleted) _queue.TryAdd((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("the game thread takes posts only");

    public override SynchronizationContext CreateCopy() => this;
}
