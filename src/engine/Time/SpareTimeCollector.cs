namespace Korvex.Engine;

/// <summary>
/// Collects the youngest generation in the time a frame has to spare before the next one is due, once enough has
/// been allocated since the last collection, so that the collector seldom has to stop a frame itself.
/// </summary>
/// <remarks>
/// Left to itself the workstation collector lets the youngest generation grow to a budget set by the processor's
/// cache, 16 MB on a large one, and collecting that much stops every thread for 10 to 25 ms: a frame or two lost,
/// whichever frame allocated last. Collected at a quarter of that, the same work takes some 5 to 7 ms, which fits in
/// what a battle's frame leaves of its sixtieth of a second. A frame without that much to spare collects nothing, and
/// the collector then runs when it would have anyway.
/// </remarks>
public sealed class SpareTimeCollector
{
    /// <summary>What may be allocated before a collection is due.</summary>
    public const long Allowance = 4L * 1024 * 1024;

    /// <summary>The least time to spare in which a collection is begun.</summary>
    public const double LeastSpare = 0.008;

    private readonly Func<long> _allocated;
    private readonly Func<int> _collections;
    private readonly Action _collect;
    private long _allocatedAtLast;
    private int _collectionsAtLast;

    /// <summary>On the runtime's own counts and collector.</summary>
    public SpareTimeCollector()
        : this(() => GC.GetTotalAllocatedBytes(), () => GC.CollectionCount(0), () => GC.Collect(0, GCCollectionMode.Forced, blocking: true))
    {
    }

    /// <summary>
    /// On the given counts of bytes allocated and of youngest-generation collections, and the given way to collect:
    /// the process's counts are shared by everything running in it, which a test cannot hold still.
    /// </summary>
    public SpareTimeCollector(Func<long> allocated, Func<int> collections, Action collect)
    {
        _allocated = allocated ?? throw new ArgumentNullException(nameof(allocated));
        _collections = collections ?? throw new ArgumentNullException(nameof(collections));
        _collect = collect ?? throw new ArgumentNullException(nameof(collect));
        _allocatedAtLast = _allocated();
        _collectionsAtLast = _collections();
    }

    /// <summary>Collections made in spare time.</summary>
    public int Collections { get; private set; }

    /// <summary>
    /// Collects the youngest generation if <paramref name="spareSeconds"/> leave room for it and enough has been
    /// allocated since the last collection, of either kind. Answers whether it collected.
    /// </summary>
    public bool CollectIfDue(double spareSeconds)
    {
        var allocated = _allocated();
        var collections = _collections();
        if (collections != _collectionsAtLast)
        {
            // The collector ran by itself since: count from then (near enough, from now).
            _collectionsAtLast = collections;
            _allocatedAtLast = allocated;
            return false;
        }

        if (allocated - _allocatedAtLast < Allowance || spareSeconds < LeastSpare) return false;
        _collect();
        _allocatedAtLast = _allocated();
        _collectionsAtLast = _collections();
        Collections++;
        return true;
    }
}
