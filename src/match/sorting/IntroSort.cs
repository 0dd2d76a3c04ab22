/*
 * Sorts a list or span in place by a comparison, mixing quicksort, heap sort and insertion sort.
 * The list overload hands its storage to the span overload, which sets a depth budget and starts
 * the private loop. That loop partitions long ranges until they are short enough to sort directly,
 * or turns to heap sort when the budget runs out.
 */
namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// The one sort of the match rules. It is not stable, so the order it leaves equal entries in is part of
/// the rules: client and server must sort alike, whatever the platform's own sort does.
/// </summary>
public static class IntroSort
{
    private const int SmallRange = 16;

    public static void Sort<T>(List<T> list, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(list);
        // The span covers the list's own storage, so the comparison must not add or remove list
        // items while the sort runs.
        Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), comparison);
    }

    public static void Sort<T>(Span<T> keys, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        if (keys.Length < 2)
        {
            return;
        }

        // Twice the whole part of the base-2 logarithm: 100 entries allow 2 * 6 = 12 levels of
        // partitioning, which bounds the cost of bad pivots.
        var depthLimit = 2 * System.Numerics.BitOperations.Log2((uint)keys.Length);
        Sort(keys, 0, keys.Length - 1, depthLimit, comparison);
    }

    private static void Sort<T>(Span<T> keys, int lo, int hi, int depthLimit, Comparison<T> comparison)
    {
        while (hi > lo)
        {
            var size = hi - lo + 1;
            if (size <= SmallRange)
            {
                if (size == 2)
                {
                    SwapIfGreater(keys, lo, hi, comparison);
                    return;
                }

                if (size == 3)
                {
                    // These three steps can reorder equal entries: 2a, 2b, 1 becomes 1, 2b, 2a.
                    SwapIfGreater(keys, lo, hi - 1, comparison);
                    SwapIfGreater(keys, lo, hi, comparison);
                    SwapIfGreater(keys, hi - 1, hi, comparison);
                    return;
                }

                InsertionSort(keys, lo, hi, comparison);
                return;
            }

            if (depthLimit == 0)
            {
                HeapSort(keys, lo, hi, comparison);
                return;
            }

            depthLimit--;
            var p = Partition(keys, lo, hi, comparison);
            Sort(keys, p + 1, hi, depthLimit, comparison);
            // The entry at p is already in its final place; the left part continues in this loop
            // instead of a second recursion.
            hi = p - 1;
        }
    }

    private static int Partition<T>(Span<T> keys, int lo, int hi, Comparison<T> comparison)
    {
        var middle = lo + ((hi - lo) / 2);
        // Orders the first, middle and last entries so that the median becomes the pivot, which
        // then waits at hi - 1 outside the scans.
        SwapIfGreater(keys, lo, middle, comparison);
        SwapIfGreater(keys, lo, hi, comparison);
        SwapIfGreater(keys, middle, hi, comparison);
        var pivot = keys[middle];
        Swap(keys, middle, hi - 1);
        int left = lo, right = hi - 1;
        while (left < right)
        {
            // Both scans stop at entries equal to the pivot, so equal entries may trade places;
            // the index bounds hold even if the comparison is inconsistent.
            while (left < hi - 1 && comparison(keys[++left], pivot) < 0)
            {
            }

            while (right > lo && comparison(pivot, keys[--right]) < 0)
            {
            }

            if (left >= right)
            {
                break;
            }

            Swap(keys, left, right);
        }

        if (left != hi - 1)
        {
            Swap(keys, left, hi - 1);
        }

        return left;
    }

    private static void HeapSort<T>(Span<T> keys, int lo, int hi, Comparison<T> comparison)
    {
        var n = hi - lo + 1;
        for (var i = n / 2; i >= 1; i--)
        {
            DownHeap(keys, i, n, lo, comparison);
        }

        for (var i = n; i > 1; i--)
        {
            // The root is the largest entry left, so it goes to the end of the shrinking heap.
            Swap(keys, lo, lo + i - 1);
            DownHeap(keys, 1, i - 1, lo, comparison);
        }
    }

    /// <summary>
    /// Nodes count from 1: node i sits at keys[lo + i - 1] and its children are 2i and 2i + 1.
    /// Larger children move up until d fits.
    /// </summary>
    private static void DownHeap<T>(Span<T> keys, int i, int n, int lo, Comparison<T> comparison)
    {
        var d = keys[lo + i - 1];
        while (i <= n / 2)
        {
            var child = 2 * i;
            if (child < n && comparison(keys[lo + child - 1], keys[lo + child]) < 0)
            {
                child++;
            }

            if (comparison(d, keys[lo + child - 1]) >= 0)
            {
                break;
            }

            keys[lo + i - 1] = keys[lo + child - 1];
            i = child;
        }

        keys[lo + i - 1] = d;
    }

    private static void InsertionSort<T>(Span<T> keys, int lo, int hi, Comparison<T> comparison)
    {
        for (var i = lo; i < hi; i++)
        {
            var j = i;
            var t = keys[i + 1];
            // The strict test stops at an equal entry, so this step keeps equals in order.
            while (j >= lo && comparison(t, keys[j]) < 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = t;
        }
    }

    private static void SwapIfGreater<T>(Span<T> keys, int i, int j, Comparison<T> comparison)
    {
        if (i != j && comparison(keys[i], keys[j]) > 0)
        {
            Swap(keys, i, j);
        }
    }

    private static void Swap<T>(Span<T> keys, int i, int j) => (keys[i], keys[j]) = (keys[j], keys[i]);
}
