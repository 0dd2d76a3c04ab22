namespace Quillmere;

/// <summary>A dictionary addressed by a pair of keys: the first key leads to an inner dictionary of the second.</summary>
public class MultiKeyDictionary<K1, K2, V> : Dictionary<K1, Dictionary<K2, V>> where K1 : notnull where K2 : notnull
{
    /// <summary>The value of the pair; an out-of-range error when the pair is missing. Writing stores or replaces it.</summary>
    public V this[K1 key1, K2 key2]
    {
        get => TryGetValue(key1, out var inner) && inner.TryGetValue(key2, out var value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(key2), $"No value for the keys {key1} and {key2}");
        set
        {
            if (!TryGetValue(key1, out var inner)) this[key1] = inner = [];
            inner[key2] = value;
        }
    }

    public void Add(K1 key1, K2 key2, V value) => this[key1, key2] = value;

    public bool ContainsKey(K1 key1, K2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);

    /// <summary>Every value, inner dictionary by inner dictionary in the order of the first keys.</summary>
    public new IEnumerable<V> Values => base.Values.SelectMany(inner => inner.Values);
}
