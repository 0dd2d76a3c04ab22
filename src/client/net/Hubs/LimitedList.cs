namespace Korvex.Client.Net.Hubs;

/// <summary>A list that keeps its newest entries and reports the oldest one it drops.</summary>
public sealed class LimitedList<T>(int limit)
{
    private readonly List<T> _items = [];

    public event Action<T>? RemovedByLimit;

    /// <summary>Raised with a copy of the list after an entry is added or removed (not after <see cref="Clear"/>).</summary>
    public event Action<List<T>>? Updated;

    public int Limit { get; } = limit;
    public int Count => _items.Count;
    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        _items.Add(item);
        if (_items.Count > Limit)
        {
            var dropped = _items[0];
            _items.RemoveAt(0);
            RemovedByLimit?.Invoke(dropped);
        }
        Updated?.Invoke([.. _items]);
    }

    public bool Remove(T item)
    {
        if (!_items.Remove(item)) return false;
        Updated?.Invoke([.. _items]);
        return true;
    }

    public void RemoveFirst(Predicate<T> match)
    {
        var index = _items.FindIndex(match);
        if (index < 0) return;
        _items.RemoveAt(index);
        Updated?.Invoke([.. _items]);
    }

    public void Clear() => _items.Clear();
}
