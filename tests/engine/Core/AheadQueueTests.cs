namespace Korvex.Engine.Tests;

/// <summary>The one thread that works ahead: off the pool, in order, and there again after it has ended.</summary>
public sealed class AheadQueueTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Reads_run_in_order_off_the_pool_and_a_read_asked_for_after_the_thread_ended_still_runs(bool yields)
    {
        var queue = new AheadQueue("Ahead test", yields);
        var order = new System.Collections.Concurrent.ConcurrentQueue<int>();
        var onPool = false;
        var first = Enumerable.Range(0, 50).Select(i => queue.Run(() =>
        {
            onPool |= Thread.CurrentThread.IsThreadPoolThread;
            order.Enqueue(i);
            return i;
        })).ToList();
        Assert.Equal(Enumerable.Range(0, 50), await Task.WhenAll(first));
        Assert.Equal(Enumerable.Range(0, 50), order);
        Assert.False(onPool);
        // Once the queue has run dry its thread ends; the next read starts another.
        for (var i = 0; i < 20; i++)
        {
            await Task.Delay(i % 5, TestContext.Current.CancellationToken);
            Assert.Equal(i, await queue.Run(() => i).WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        }
    }

    [Fact]
    public async Task A_failed_read_fails_its_task_and_the_reads_after_it_go_on()
    {
        var queue = new AheadQueue("Ahead test");
        var failed = queue.Run<int>(() => throw new InvalidDataException("unreadable"));
        var next = queue.Run(() => 7);
        await Assert.ThrowsAsync<InvalidDataException>(() => failed);
        Assert.Equal(7, await next);
    }
}
