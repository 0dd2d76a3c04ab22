namespace Korvex.Client.Shell.Util;

/// <summary>Look-ups with a fallback, id dictionaries that keep the first of duplicate keys, and lazy shuffles.</summary>
public static class LinqExtension
{
    /// <summary>The first element that satisfies the predicate, or <paramref name="alternate"/> when none (or a null) is found.</summary>
    public static T FirstOr<T>(this IEnumerable<T> source, Func<T, bool> predicate, T alternate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var item in source)
        {
            if (predicate(item))
                return item is null ? alternate : item;
        }
        return alternate;
    }

    /// <summary>The last element that satisfies the predicate, or <paramref name="alternate"/>.</summary>
    public static T LastOr<T>(this IEnumerable<T> source, Func<T, bool> predicate, T alternate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        var found = false;
        T last = alternate;
        foreach (var item in source)
        {
            if (predicate(item))
            {
                last = item;
                found = true;
            }
        }
        return found && last is not null ? last : alternate;
    }

    public static IEnumerable<T> ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        foreach (var item in source)
            action(item);
        return source;
    }

    public static IEnumerable<T> ForEach<T>(this IEnumerable<T> source, Action<T, int> action)
    {
        var index = 0;
        foreach (var item in source)
            action(item, index++);
        return source;
    }

    /// <summary>A dictionary by key in which the first element with a key wins; never fails on duplicates.</summary>
    public static Dictionary<TKey, T> ToDictionaryTry<T, TKey>(this IEnumerable<T> source, Func<T, TKey> keySelector) where TKey : notnull
    {
        var result = new Dictionary<TKey, T>();
        foreach (var item in source)
            result.TryAdd(keySelector(item), item);
        return result;
    }

    /// <summary>A lazy shuffle with a generator of its own (seeded from the global one, which it does not disturb further).</summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source) => source.Shuffle(new Random(Quillmere.RandomSource.Range(0, int.MaxValue)));

    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source, Random rng)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(rng);
        return ShuffleIterator(source, rng);
    }

    private static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> source, Random rng)
    {
        var buffer = source.ToList();
        for (var i = 0; i < buffer.Count; i++)
        {
            var j = rng.Next(i, buffer.Count);
            yield return buffer[j];
            buffer[j] = buffer[i];
        }
    }
}

/// <summary>In-place list helpers.</summary>
public static class ListExtension
{
    /// <summary>Shuffles the list in place with the game's global generator and returns it.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Quillmere.RandomSource.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }

    /// <summary>The position of the first node equal to the item, or -1.</summary>
    public static int IndexOf<T>(this LinkedList<T> list, T item)
    {
        var index = 0;
        var comparer = EqualityComparer<T>.Default;
        for (var node = list.First; node != null; node = node.Next, index++)
        {
            if (comparer.Equals(node.Value, item))
                return index;
        }
        return -1;
    }
}
