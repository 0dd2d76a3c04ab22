namespace Korvex.Engine;

/// <summary>A running routine; stopping it cancels its token, and the routine ends at its next await.</summary>
public sealed class Routine
{
    private readonly CancellationTokenSource _cts;

    internal Routine(CancellationTokenSource cts, Task task)
    {
        _cts = cts;
        Task = task;
    }

    public Task Task { get; }
    public bool IsRunning => !Task.IsCompleted;
    /// <summary>Stops the routine at its next await; stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (Task.IsCompleted) return;
        try { _cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}

public static class RoutineExtensions
{
    /// <summary>
    /// Runs <paramref name="body"/> on the main thread until it returns or its owner stops running
    /// (disabled, deactivated or destroyed). Routines started inside share the token and so end with it.
    /// Cancellation ends a routine quietly; any other exception is logged.
    /// </summary>
    public static Routine Run(this Component owner, Func<CancellationToken, Task> body)
    {
        var cts = CancellationTokenSource.CreateLinkedTokenSource(owner.DisableToken);
        // Started from outside the frame loop (a socket's thread, a test's own), the routine still goes on in it:
        // its awaits take the world's context from the start.
        var previous = SynchronizationContext.Current;
        var frames = owner.Owner?.Scene?.World.Scheduler.Context;
        if (frames is null || previous == frames) return new Routine(cts, Guard(owner, body, cts));
        SynchronizationContext.SetSynchronizationContext(frames);
        try { return new Routine(cts, Guard(owner, body, cts)); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private static async Task Guard(Component owner, Func<CancellationToken, Task> body, CancellationTokenSource cts)
    {
        try { await body(cts.Token); }
        catch (OperationCanceledException) when (cts.IsCancellationRequested) { }
        catch (Exception e) { Log.Exception(e, $"Routine of {owner.GetType().Name} on {owner.Owner?.Path}"); }
        finally { cts.Dispose(); }
    }

    /// <summary>Waits on the owner's world clock; ends with the owner.</summary>
    public static Task Delay(this Component owner, double seconds, TimeKind kind = TimeKind.Scaled) =>
        owner.World.Scheduler.Delay(seconds, kind, owner.DisableToken);

    public static Task NextFrame(this Component owner) => owner.World.Scheduler.NextFrame(owner.DisableToken);

    /// <summary>Runs a fire-and-forget task, logging its failure instead of losing it.</summary>
    public static async void Forget(this Task task, string what)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
