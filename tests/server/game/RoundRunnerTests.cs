using System.Collections.Concurrent;
using Korvex.Server.Game;

namespace Korvex.Server.Tests.Game;

/// <summary>The loop's rounds: every item once, on several threads, and a failing item's exception after the round.</summary>
public class RoundRunnerTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 50)]
    [InlineData(4, 1)]
    [InlineData(4, 3)]
    [InlineData(4, 1000)]
    public void EveryItemRunsOnceInEveryRound(int threads, int count)
    {
        using var runner = new RoundRunner(threads);
        for (var round = 0; round < 20; round++)
        {
            var runs = new int[count];
            runner.Run(count, i => Interlocked.Increment(ref runs[i]));
            Assert.All(runs, r => Assert.Equal(1, r));
        }
    }

    [Fact]
    public void ARoundRunsOnTheThreadsItMayUse()
    {
        using var runner = new RoundRunner(3);
        var threads = new ConcurrentDictionary<int, bool>();
        using var together = new Barrier(3);
        // Three items that each wait for the other two can only end if three threads run them at once.
        runner.Run(3, _ =>
        {
            threads[Environment.CurrentManagedThreadId] = true;
            Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(10)));
        });
        Assert.Equal(3, threads.Count);
    }

    [Fact]
    public void AFailingItemIsThrownAfterTheRoundAndTheNextRoundRuns()
    {
        using var runner = new RoundRunner(4);
        var ran = 0;
        var failure = Assert.Throws<InvalidOperationException>(() => runner.Run(100, i =>
        {
            Interlocked.Increment(ref ran);
            if (i == 10)
                throw new InvalidOperationException("item 10");
        }));
        Assert.Equal("item 10", failure.Message);
        Assert.InRange(ran, 11, 100);

        var runs = new int[100];
        runner.Run(100, i => Interlocked.Increment(ref runs[i]));
        Assert.All(runs, r => Assert.Equal(1, r));
    }
}
