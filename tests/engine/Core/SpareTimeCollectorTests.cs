namespace Korvex.Engine.Tests;

/// <summary>The youngest generation collected in a frame's time to spare, once enough has been allocated.</summary>
public sealed class SpareTimeCollectorTests
{
    private const long MB = 1024 * 1024;

    /// <summary>The runtime's counts held still: bytes allocated and collections made, by this test alone.</summary>
    private sealed class Heap
    {
        public long Allocated;
        public int Collections;
        public int Induced;

        public SpareTimeCollector Collector() => new(() => Allocated, () => Collections, () => { Collections++; Induced++; });
    }

    [Fact]
    public void Collects_once_the_allowance_is_spent_with_time_to_spare_and_then_counts_again()
    {
        var heap = new Heap();
        var collector = heap.Collector();

        heap.Allocated += SpareTimeCollector.Allowance - 1;
        Assert.False(collector.CollectIfDue(1.0));
        heap.Allocated += 1;
        Assert.False(collector.CollectIfDue(SpareTimeCollector.LeastSpare / 2));
        Assert.True(collector.CollectIfDue(SpareTimeCollector.LeastSpare));
        Assert.Equal((1, 1), (heap.Induced, collector.Collections));

        // The allowance counts from the collection just made.
        heap.Allocated += 3 * MB;
        Assert.False(collector.CollectIfDue(1.0));
        heap.Allocated += 1 * MB;
        Assert.True(collector.CollectIfDue(1.0));
        Assert.Equal((2, 2), (heap.Induced, collector.Collections));
    }

    [Fact]
    public void A_collection_of_the_runtimes_own_starts_the_count_again()
    {
        var heap = new Heap();
        var collector = heap.Collector();
        heap.Allocated += 5 * MB;
        heap.Collections++;

        // The allowance was spent before the runtime's collection, not since.
        Assert.False(collector.CollectIfDue(1.0));
        heap.Allocated += 3 * MB;
        Assert.False(collector.CollectIfDue(1.0));
        heap.Allocated += 1 * MB;
        Assert.True(collector.CollectIfDue(1.0));
        Assert.Equal(1, heap.Induced);
    }

    [Fact]
    public void On_the_runtime_it_collects_the_youngest_generation()
    {
        var collector = new SpareTimeCollector();
        // Other tests allocate and collect in this process meanwhile, so it is given several allowances' worth to find
        // one spent with no collection since.
        var collected = false;
        var before = 0;
        for (var i = 0; i < 64 && !collected; i++)
        {
            for (var k = 0; k < 1024; k++) GC.KeepAlive(new byte[1000]);
            before = GC.CollectionCount(0);
            collected = collector.CollectIfDue(1.0);
        }

        Assert.True(collected);
        Assert.True(GC.CollectionCount(0) > before);
    }
}
