namespace Korvex.Engine.Tests;

/// <summary>An await that goes on at once: in the frame loop still, but with the loop woken for it.</summary>
public sealed class AtOnceTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private int? _ranOn;

    private async Task<int> Resume(Task<int> answer)
    {
        var value = await answer.ResumeAtOnce();
        _ranOn = Environment.CurrentManagedThreadId;
        return value;
    }

    // The await made in the frame loop, as the game's code makes it.
    private Task<int> ResumeInLoop(Task<int> answer)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_t.World.Scheduler.Context);
        try { return Resume(answer); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    [Fact]
    public async Task An_answer_from_another_thread_wakes_the_loop_and_goes_on_in_its_next_frame()
    {
        var scheduler = _t.World.Scheduler;
        var answer = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var waiting = ResumeInLoop(answer.Task);
        Assert.False(scheduler.WaitForWorkAtOnce(0));

        await Task.Run(() => answer.SetResult(7));
        Assert.True(scheduler.WaitForWorkAtOnce(5000));
        // Woken, but the work waits for the frame, as any posted work does.
        Assert.False(waiting.IsCompleted);
        _t.Host.Step();
        Assert.True(waiting.IsCompleted);
        Assert.Equal(7, await waiting);
        Assert.Equal(Environment.CurrentManagedThreadId, _ranOn);
        Assert.False(scheduler.WaitForWorkAtOnce(0));

        // Work posted the usual way does not wake the loop.
        await Task.Run(() => scheduler.Post(() => { }));
        Assert.False(scheduler.WaitForWorkAtOnce(0));
    }

    [Fact]
    public async Task A_failed_answer_fails_the_await_in_the_frame_loop()
    {
        var answer = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var waiting = ResumeInLoop(answer.Task);
        await Task.Run(() => answer.SetException(new InvalidOperationException("refused")));
        // The failure comes back to the loop from the pool, as an answer does: the frame is run once it has.
        Assert.True(_t.World.Scheduler.WaitForWorkAtOnce(5000));
        _t.Host.Step();
        Assert.Equal("refused", (await Assert.ThrowsAsync<InvalidOperationException>(() => waiting)).Message);
        Assert.Null(_ranOn);
    }

    [Fact]
    public async Task Made_outside_a_frame_loop_it_goes_on_as_any_await_does()
    {
        var answer = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var waiting = Task.Run(() => Resume(answer.Task));
        answer.SetResult(3);
        // No frame is run: the await does not wait for one.
        Assert.Equal(3, await waiting.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.False(_t.World.Scheduler.WaitForWorkAtOnce(0));
    }
}
