namespace Quillmere;

/// <summary>A request of a priority table: its priority and its value, fixed when made. Pairs compare by identity.</summary>
public sealed class PriorityPair<T>(float priority, T item)
{
    public float priority { get; } = priority;
    public T item { get; } = item;
}

/// <summary>
/// Requests held by numbered tickets, of which the one with the highest priority wins (the secondary key
/// breaks ties, and among full ties the latest request). A default entry at priority −1 holds when nothing
/// outranks it.
/// </summary>
public sealed class TicketPriorityQueue<T>
{
    private readonly Dictionary<int, PriorityPair<T>> _idDictionary = [];
    private readonly List<PriorityPair<T>> _data = [];
    private readonly T _defaultValue;
    private readonly Func<PriorityPair<T>, T>? _sortingOverride;

    public TicketPriorityQueue(T defaultValue, Func<PriorityPair<T>, T>? customSort = null)
    {
        _defaultValue = defaultValue;
        _sortingOverride = customSort;
        Reset();
    }

    /// <summary>
    /// Adds a request, or replaces the one held by a live <paramref name="identifier"/>; the ticket it is held by.
    /// A new ticket is the lowest number not live, whatever was passed.
    /// </summary>
    public int Add(int identifier, float priority, T item)
    {
        int ticket;
        if (_idDictionary.TryGetValue(identifier, out var old))
        {
            _data.Remove(old);
            ticket = identifier;
        }
        else
        {
            ticket = 0;
            while (_idDictionary.ContainsKey(ticket)) ticket++;
        }
        var pair = new PriorityPair<T>(priority, item);
        _idDictionary[ticket] = pair;
        Insert(pair);
        return ticket;
    }

    // A stable sort keeps the order of pairs that tie on both keys, so the pair added last wins a full tie.
    private void Insert(PriorityPair<T> pair)
    {
        _data.Add(pair);
        IEnumerable<PriorityPair<T>> sorted = _data.OrderBy(p => p.priority);
        if (_sortingOverride is { } key) sorted = ((IOrderedEnumerable<PriorityPair<T>>)sorted).ThenBy(key);
        var list = sorted.ToList();
        _data.Clear();
        _data.AddRange(list);
    }

    /// <summary>Removes the request of that ticket, when it is live; always −1, the value a caller keeps for "no ticket".</summary>
    public int Remove(int identifier)
    {
        if (_idDictionary.Remove(identifier, out var pair)) _data.Remove(pair);
        return -1;
    }

    public T GetValue() => _data[^1].item;

    public T value => GetValue();

    public void Reset()
    {
        _idDictionary.Clear();
        _data.Clear();
        _data.Add(new PriorityPair<T>(-1, _defaultValue));
    }

    /// <summary>The values, lowest rank first and the winner last.</summary>
    public IEnumerable<T> GetEnumerator() => _data.Select(p => p.item).ToList();
}
