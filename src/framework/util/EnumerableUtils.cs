namespace Quillmere;

/// <summary>Resizing of arrays and lists, and an unbiased in-place shuffle.</summary>
public static class EnumerableUtils
{
    public static T[] Resize<T>(T[]? array, int sz) where T : new()
    {
        var result = new T[sz];
        var keep = Math.Min(array?.Length ?? 0, sz);
        if (keep > 0) Array.Copy(array!, result, keep);
        for (var i = keep; i < sz; i++) result[i] = new T();
        return result;
    }

    public static T[] Resize<T>(T[]? array, int sz, T c)
    {
        var result = new T[sz];
        var keep = Math.Min(array?.Length ?? 0, sz);
        if (keep > 0) Array.Copy(array!, result, keep);
        for (var i = keep; i < sz; i++) result[i] = c;
        return result;
    }

    public static List<T> Resize<T>(List<T>? list, int sz, T c)
    {
        list ??= [];
        if (list.Count > sz) list.RemoveRange(sz, list.Count - sz);
        while (list.Count < sz) list.Add(c);
        return list;
    }

    /// <summary>Appends one single new T as many times as needed, so every new slot holds the same object.</summary>
    public static List<T> Resize<T>(List<T>? list, int sz) where T : new() => Resize(list, sz, new T());

    /// <summary>Fisher-Yates: each position draws from 0 to itself, so every order is equally likely.</summary>
    public static T[] Shuffle<T>(T[] array, Random? random = null)
    {
        random ??= new Random(unchecked((int)FrameworkHost.UtcNow.ToLocalTime().Ticks));
        for (var i = array.Length - 1; i >= 1; i--)
        {
            var k = random.Next(0, i + 1);
            (array[i], array[k]) = (array[k], array[i]);
        }
        return array;
    }
}
