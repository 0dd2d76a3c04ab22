using System.Collections.Concurrent;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// A thread that runs posted work in order, standing in for the frame loop of a World of its own, which is current
/// for the test that makes it and ends with it.
/// </summary>
public sealed class TestMainThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly Engine.HeadlessHost _host = new(1, 1);

    public TestMainThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable())
                action();
        })
        { IsBackground = true, Name = "main" };
        _thread.Start();
        Korvex.Client.Net.NetState.Of(_host.World).Poster = a => _work.Add(a);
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
        _host.Dispose();
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
        _work.Dispose();
    }
}
