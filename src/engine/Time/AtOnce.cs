using System.Runtime.CompilerServices;

namespace Korvex.Engine;

/// <summary>
/// Awaits that go on in the frame loop as soon as what they wait for has completed: the host begins the next frame
/// then, instead of at its time. For a chain of steps that each wait for an answer from outside (the start-up's
/// requests), where every step would otherwise also wait for the frame after its answer.
/// </summary>
public static class AtOnce
{
    /// <summary>
    /// Awaits <paramref name="task"/>; made in a frame loop, the await goes on in that loop at once. Made anywhere
    /// else (a test's own thread, a worker), it goes on as any other await would.
    /// </summary>
    public static AtOnceAwaitable<T> ResumeAtOnce<T>(this Task<T> task) => new(task);

    /// <inheritdoc cref="ResumeAtOnce{T}(Task{T})"/>
    public static AtOnceAwaitable<bool> ResumeAtOnce(this Task task) => new(Done(task));

    private static async Task<bool> Done(Task task)
    {
        await task.ConfigureAwait(false);
        return true;
    }
}

/// <summary>What <see cref="AtOnce.ResumeAtOnce{T}"/> gives: in a frame loop, an await whose continuation is queued with a wake-up for the loop.</summary>
public readonly struct AtOnceAwaitable<T>(Task<T> task)
{
    public Awaiter GetAwaiter() => new(task);

    public readonly struct Awaiter(Task<T> task) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => task.IsCompleted;

        public T GetResult() => task.GetAwaiter().GetResult();

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (SynchronizationContext.Current is MainThreadScheduler.FrameSynchronizationContext { Scheduler: var loop })
                task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(() => loop.PostAtOnce(continuation));
            else task.GetAwaiter().UnsafeOnCompleted(continuation);
        }
    }
}
