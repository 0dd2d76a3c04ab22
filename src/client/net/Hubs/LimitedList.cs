using System.Collections;

namespace Korvex.Client.Net.Hubs;

/// <summary>
/// A list that keeps at most a given number of items: an addition over the limit drops the oldest item and
/// reports it. Listeners redraw from <see cref="OnListUpdated"/>, which follows every addition, drop and removal.
/// </summary>
public class LimitedList<T> : IList<T>
{
    public Action<T>? OnItemRemovedByLimitedSize;
    public Action<List<T>>? OnListUpdated;
    public readonly List<T> List = [];
    private readonly int limitCount;

    public LimitedList(int LimitCount) => limitCount = LimitCount;

    public T this[int index] { get => List[index]; set => List[index] = value; }

    public int IndexOf(T item) => List.IndexOf(item);

    public void Insert(int index, T item) => List.Insert(index, item);

    public void RemoveAt(int index) => List.RemoveAt(index);

    public int Count => List.Count;

    public bool IsReadOnly => false;

    public int LimitCount => limitCount;

    /// <summary>Appends the item; when that takes the list over its limit, the oldest item is dropped and reported.</summary>
    public void Add(T item)
    {
        List.Add(item);
        OnListUpdated?.Invoke(List);
        if (List.Count > limitCount && RemoveByLimitedSize(List[0]))
            // Listeners drew the list with the dropped item still in it; they must not keep showing it.
            OnListUpdated?.Invoke(List);
    }

    public void Clear() => List.Clear();

    public bool Contains(T item) => List.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => List.CopyTo(array, arrayIndex);

    public bool Remove(T item)
    {
        if (!List.Remove(item))
            return false;
        OnListUpdated?.Invoke(List);
        return true;
    }

    /// <summary>Removes the first item that matches, as <see cref="Remove"/> does.</summary>
    public void RemoveFirst(Predicate<T> match)
    {
        var index = List.FindIndex(match);
        if (index < 0)
            return;
        List.RemoveAt(index);
        OnListUpdated?.Invoke(List);
    }

    private bool RemoveByLimitedSize(T item)
    {
        if (!List.Remove(item))
            return false;
        OnItemRemovedByLimitedSize?.Invoke(item);
        return true;
    }

    public IEnumerator<T> GetEnumerator() => List.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => List.GetEnumerator();
}
