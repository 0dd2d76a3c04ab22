using System.Collections.Concurrent;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>A thread that runs posted work in order, standing in for the game's frame loop.</summary>
public sealed class TestMainThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;

    public TestMainThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable())
                action();
        })
        { IsBackground = true, Name = "main" };
        _thread.Start();
        Korvex.Client.Net.MainThread.Use(a => _work.Add(a));
    }

    /// <summary>Completes after everything posted before it has run.</summary>
    public Task Drain()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(done.SetResult);
        return done.Task;
    }

    public void Dispose()
    {
        Korvex.Client.Net.MainThread.Use(null);
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
        _work.Dispose();
    }
}
