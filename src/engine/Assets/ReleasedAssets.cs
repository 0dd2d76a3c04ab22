namespace Korvex.Engine;

/// <summary>
/// Assets whose last user let go, kept for a while so that one which comes back soon (a popup opened again, the
/// menu after a match) is not read and parsed again. Bounded by count and by bytes; the oldest go first.
/// </summary>
internal sealed class ReleasedAssets : IDisposable
{
    private readonly LinkedList<(string Key, object Value, long Bytes)> _order = new();
    private readonly Dictionary<string, LinkedListNode<(string Key, object Value, long Bytes)>> _byKey = new(StringComparer.Ordinal);

    private int _maxCount = 48;
    private long _maxBytes = 16L << 20;

    public int MaxCount
    {
        get => _maxCount;
        set { _maxCount = Math.Max(0, value); Trim(); }
    }

    public long MaxBytes
    {
        get => _maxBytes;
        set { _maxBytes = Math.Max(0, value); Trim(); }
    }

    public int Count => _byKey.Count;
    public long Bytes { get; private set; }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/>, freeing the oldest kept ones past the bounds.</summary>
    public void Keep(string key, object value, long bytes)
    {
        Drop(key);
        if (bytes > _maxBytes || _maxCount == 0)
        {
            (value as IDisposable)?.Dispose();
            return;
        }
        _byKey[key] = _order.AddLast((key, value, bytes));
        Bytes += bytes;
        Trim();
    }

    public bool Contains(string key) => _byKey.ContainsKey(key);

    /// <summary>A kept value, left kept.</summary>
    public bool TryPeek(string key, out object? value)
    {
        value = _byKey.TryGetValue(key, out var node) ? node.Value.Value : null;
        return value is not null;
    }

    /// <summary>Takes a kept value back out; the caller owns it again.</summary>
    public bool TryTake(string key, out object? value)
    {
        value = null;
        if (!_byKey.Remove(key, out var node)) return false;
        _order.Remove(node);
        Bytes -= node.Value.Bytes;
        value = node.Value.Value;
        return true;
    }

    public void Dispose()
    {
        foreach (var (_, value, _) in _order) (value as IDisposable)?.Dispose();
        _order.Clear();
        _byKey.Clear();
        Bytes = 0;
    }

    private void Trim()
    {
        while (_order.First is { } oldest && (_byKey.Count > _maxCount || Bytes > _maxBytes)) Drop(oldest.Value.Key);
    }

    private void Drop(string key)
    {
        if (TryTake(key, out var value)) (value as IDisposable)?.Dispose();
    }
}
