namespace Korvex.Engine.Tests;

/// <summary>The youngest generation collected in a frame's time to spare, once enough has been allocated.</summary>
public sealed class SpareTimeCollectorTests
{
    // Garbage of a megabyte at a time, in small objects as a frame makes them.
    private static void Allocate(int megabytes)
    {
        for (var i = 0; i < megabytes * 1024; i++) GC.KeepAlive(new byte[1000]);
    }

    [Fact]
    public void Collects_once_the_allowance_is_spent_and_then_waits_for_the_next()
    {
        var collector = new SpareTimeCollector();
        Assert.False(collector.CollectIfDue(1.0));

        // Another test's allocations or a collection of the runtime's own may come between, so the collector is given
        // up to several allowances' worth to find one spent with no collection since.
        var collected = false;
        var before = 0;
        for (var i = 0; i < 64 && !collected; i++)
        {
            Allocate(1);
            before = GC.CollectionCount(0);
            collected = collector.CollectIfDue(1.0);
        }

        Assert.True(collected);
        Assert.True(GC.CollectionCount(0) > before);
        Assert.Equal(1, collector.Collections);
    }

    [Fact]
    public void Never_collects_without_the_time_to_spare()
    {
        var collector = new SpareTimeCollector();
        for (var i = 0; i < 12; i++)
        {
            Allocate(1);
            Assert.False(collector.CollectIfDue(SpareTimeCollector.LeastSpare / 2));
        }

        Assert.Equal(0, collector.Collections);
    }

    [Fact]
    public void A_collection_of_the_runtimes_own_starts_the_count_again()
    {
        var collector = new SpareTimeCollector();
        Allocate(5);
        GC.Collect(0);
        // The allowance was spent before the runtime's collection, not since.
        Assert.False(collector.CollectIfDue(1.0));
        Assert.Equal(0, collector.Collections);
    }
}
