using System.Collections;
using System.Text;

namespace Quillmere;

/// <summary>A list kept in ascending order by its items' own comparison.</summary>
public class PriorityList<T> : IEnumerable<T> where T : IComparable<T>
{
    public List<T> data { get; } = [];

    /// <summary>Inserts the item in order: before equal items, except after an equal last item; the index it took.</summary>
    public int Add(T item)
    {
        if (data.Count == 0 || item.CompareTo(data[0]) <= 0)
        {
            data.Insert(0, item);
            return 0;
        }
        if (item.CompareTo(data[^1]) >= 0)
        {
            data.Add(item);
            return data.Count - 1;
        }
        int low = 0, high = data.Count - 1;
        while (low < high - 1)
        {
            var mid = (low + high) / 2;
            if (item.CompareTo(data[mid]) <= 0) high = mid;
            else low = mid;
        }
        data.Insert(low + 1, item);
        return low + 1;
    }

    public T this[int index] => data[index];
    public void RemoveAt(int index) => data.RemoveAt(index);
    public bool Remove(T item) => data.Remove(item);
    public int RemoveAll(Predicate<T> match) => data.RemoveAll(match);
    public bool Contains(T item) => data.Contains(item);
    public bool Exists(Predicate<T> match) => data.Exists(match);
    public int Count => data.Count;
    public T? Find(Predicate<T> match) => data.Find(match);
    public T? FindLast(Predicate<T> match) => data.FindLast(match);
    public int FindIndex(Predicate<T> match) => data.FindIndex(match);
    public void Clear() => data.Clear();

    /// <summary>Whether every item is in order with the one after it.</summary>
    public bool CheckConsistent()
    {
        for (var i = 0; i < data.Count - 1; i++)
            if (data[i].CompareTo(data[i + 1]) > 0) return false;
        return true;
    }

    public virtual IEnumerator<T> GetEnumerator() => data.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var item in data) text.Append(item).Append(' ');
        return text.ToString();
    }
}
