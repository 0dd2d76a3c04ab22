namespace Quillmere;

public static partial class RandomUtils
{
    public static T GetRandom<T>(T[] data) => data[GetRandomIndex(data)];
    public static T GetRandom<T>(List<T> data) => data[GetRandomIndex(data)];
    public static T GetRandom<T>(IEnumerable<T> data) => data.ElementAt(GetRandomIndex(data));
    public static T GetRandom<T>(T[] data, Random rng) => data[GetRandomIndex(data, rng)];
    public static T GetRandom<T>(List<T> data, Random rng) => data[GetRandomIndex(data, rng)];
    public static T GetRandom<T>(IEnumerable<T> data, Random rng) => data.ElementAt(GetRandomIndex(data, rng));

    public static int GetRandomIndex<T>(T[] data) => RandomSource.Range(0, data.Length);
    public static int GetRandomIndex<T>(List<T> data) => RandomSource.Range(0, data.Count);
    public static int GetRandomIndex<T>(IEnumerable<T> data) => RandomSource.Range(0, data.Count());
    public static int GetRandomIndex<T>(T[] data, Random rng) => rng.Next(0, data.Length);
    public static int GetRandomIndex<T>(List<T> data, Random rng) => rng.Next(0, data.Count);
    public static int GetRandomIndex<T>(IEnumerable<T> data, Random rng) => rng.Next(0, data.Count());

    /// <summary>
    /// A key drawn with its weight as its chance: the first key whose running total passes the target. The test
    /// once read "at least", which let a key of weight 0 win and never let a last key of weight 1 win; it is
    /// "above" now. When no total passes (every weight 0), the first key; an empty dictionary gives the default.
    /// </summary>
    public static T? WeightedRandom<T>(Dictionary<T, int> dict, int seed) where T : notnull
    {
        if (dict.Count == 0) return default;
        var rng = new Random(seed);
        var target = rng.Next(0, dict.Values.Sum());
        var total = 0;
        foreach (var (key, weight) in dict)
        {
            total += weight;
            if (total > target) return key;
        }
        return dict.Keys.First();
    }

    public static T? WeightedRandom<T>(Dictionary<T, int> dict) where T : notnull => WeightedRandom(dict, Environment.TickCount);

    public static List<int> GetRandomIntList(int length, int min = 0, int max = 100)
    {
        var list = new List<int>(Math.Max(length, 0));
        for (var i = 0; i < length; i++) list.Add(RandomSource.Range(min, max));
        return list;
    }

    public static List<int> GetRandomIntListRandomLength(int minLength, int maxLength, int min = 0, int max = 100) =>
        GetRandomIntList(RandomSource.Range(minLength, maxLength), min, max);

    /// <summary>Distinct keys drawn in the key range, each value drawn right after its key; the caller keeps the range wide enough.</summary>
    public static Dictionary<int, int> GetRandomIntDictionary(int length, int minKey = 0, int maxKey = 100, int minValue = 0, int maxValue = 100)
    {
        var dict = new Dictionary<int, int>();
        // A key range narrower than the length cannot give that many keys; stop when it is used up.
        length = (int)Math.Min(length, Math.Max((long)maxKey - minKey, 1));
        for (var i = 0; i < length; i++)
        {
            int key;
            do key = RandomSource.Range(minKey, maxKey);
            while (dict.ContainsKey(key));
            dict[key] = RandomSource.Range(minValue, maxValue);
        }
        return dict;
    }

    public static Dictionary<int, int> GetRandomIntDictionaryRandomLength(int minLength, int maxLength, int minKey = 0, int maxKey = 100, int minValue = 0, int maxValue = 100) =>
        GetRandomIntDictionary(RandomSource.Range(minLength, maxLength), minKey, maxKey, minValue, maxValue);
}
