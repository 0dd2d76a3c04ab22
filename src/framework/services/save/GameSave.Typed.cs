
/*
 * Gives the save store typed entry points by key, all resting on the generic Get and Set of the
 * same class. Scalars pass straight through, while arrays, lists and integer dictionaries are
 * stored as one whole value under their key. The Add, Remove and Increment helpers therefore read
 * the collection, change that copy and write it all back. A collection that was read is detached
 * from the store: changing it has no effect until it is set again.
 */
namespace Quillmere;

public static partial class GameSave
{
    /// <summary>
    /// The default answers only a missing key. A stored value that cannot be converted comes back
    /// as the type's zero value, so GetInt with default 5 gives 0 for a stored text "abc".
    /// </summary>
    public static T? GetObject<T>(string key, T? defaultValue) => Get(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue) => Get(key, defaultValue);
    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => Get(key, defaultValue);
    public static string? GetString(string key, string? defaultValue) => Get(key, defaultValue);
    public static DateTime GetDateTime(string key, DateTime defaultValue) => Get(key, defaultValue);

    public static void SetObject<T>(string key, T value, SyncPolicy syncPolicy) => Set(key, value, syncPolicy);
    public static void SetBool(string key, bool value, SyncPolicy syncPolicy) => Set(key, value, syncPolicy);
    public static void SetInt(string key, int value, SyncPolicy syncPolicy) => Set(key, value, syncPolicy);
    public static void SetFloat(string key, float value, SyncPolicy syncPolicy) => Set(key, value, syncPolicy);
    /// <summary>
    /// A null is stored as a JSON null and does not remove the key, so GetString then answers null
    /// and not its default.
    /// </summary>
    public static void SetString(string key, string? value, SyncPolicy syncPolicy) => Set(key, value, syncPolicy);
    public static void SetDateTime(string key, DateTime value, SyncPolicy syncPolicy) => Set(key, value, syncPolicy);

    /// <summary>
    /// A missing key counts as 0, so the first increment by 3 stores 3; a negative value counts
    /// down.
    /// </summary>
    public static void IncrementInt(string key, int value, SyncPolicy syncPolicy) => SetInt(key, GetInt(key, 0) + value, syncPolicy);

    /// <summary>The stored array, or <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>.</summary>
    public static T[] GetArray<T>(string key, T defaultValue, int defaultSize) =>
        Get<T[]?>(key, null) ?? Enumerable.Repeat(defaultValue, Math.Max(defaultSize, 0)).ToArray();

    /// <summary>
    /// Defaults are made for a missing key, a stored null or an unreadable value, and are not
    /// written to the store. With default 2 and size 3 the answer is 2, 2, 2, and a negative size
    /// gives an empty array. A stored array is returned at its own length, even if empty or shorter
    /// than defaultSize.
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) => GetArray(key, defaultValue, defaultSize);
    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) => GetArray(key, defaultValue, defaultSize);
    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) => GetArray(key, defaultValue, defaultSize);

    /// <summary>
    /// Copies the sequence before storing, so a lazy one is run once here; a null sequence throws
    /// before anything is written.
    /// </summary>
    public static void SetIntArray(string key, IEnumerable<int> list, SyncPolicy syncPolicy) => Set(key, list.ToArray(), syncPolicy);
    public static void SetBoolArray(string key, IEnumerable<bool> list, SyncPolicy syncPolicy) => Set(key, list.ToArray(), syncPolicy);
    public static void SetStringArray(string key, IEnumerable<string> list, SyncPolicy syncPolicy) => Set(key, list.ToArray(), syncPolicy);

    /// <summary>The stored list, or <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>.</summary>
    public static List<T> GetList<T>(string key, T defaultValue, int defaultSize) =>
        Get<List<T>?>(key, null) ?? [.. Enumerable.Repeat(defaultValue, Math.Max(defaultSize, 0))];

    public static List<int> GetIntList(string key, int defaultValue, int defaultSize) => GetList(key, defaultValue, defaultSize);
    public static List<bool> GetBoolList(string key, bool defaultValue, int defaultSize) => GetList(key, defaultValue, defaultSize);
    public static List<string> GetStringList(string key, string defaultValue, int defaultSize) => GetList(key, defaultValue, defaultSize);

    /// <summary>
    /// Takes the list as it is, and a null is stored as null, which GetIntList later answers with
    /// its defaults.
    /// </summary>
    public static void SetIntList(string key, List<int> list, SyncPolicy syncPolicy) => Set(key, list, syncPolicy);
    public static void SetBoolList(string key, List<bool> list, SyncPolicy syncPolicy) => Set(key, list, syncPolicy);
    public static void SetStringList(string key, List<string> list, SyncPolicy syncPolicy) => Set(key, list, syncPolicy);

    /// <summary>Appends the value when the list lacks it; otherwise writes nothing.</summary>
    public static void AddIntList(string key, int value, SyncPolicy syncPolicy)
    {
        // Size 0 makes a missing key read as an empty list, so the first value added creates the
        // entry.
        var list = GetIntList(key, 0, 0);
        if (list.Contains(value)) return;
        list.Add(value);
        SetIntList(key, list, syncPolicy);
    }

    /// <summary>Removes the first occurrence of the value; writes nothing when the list lacks it.</summary>
    public static void RemoveIntList(string key, int value, SyncPolicy syncPolicy)
    {
        var list = GetIntList(key, 0, 0);
        // From 4, 7, 4 removing 4 leaves 7, 4. Removing the last value stores an empty list, and
        // the key stays.
        if (!list.Remove(value)) return;
        SetIntList(key, list, syncPolicy);
    }

    /// <summary>The stored dictionary, or one mapping the keys 1 to <paramref name="defaultSize"/> to <paramref name="defaultValue"/>.</summary>
    public static Dictionary<int, int> GetIntDictionary(string key, int defaultValue, int defaultSize) =>
        Get<Dictionary<int, int>?>(key, null) ?? Enumerable.Range(1, Math.Max(defaultSize, 0)).ToDictionary(k => k, _ => defaultValue);

    /// <summary>
    /// Reads the dictionary without filling in defaults, so a missing dictionary and a missing
    /// entry both give the caller's defaultValue.
    /// </summary>
    public static int GetIntDictionaryValue(string key, int dictKey, int defaultValue) =>
        Get<Dictionary<int, int>?>(key, null) is { } dict && dict.TryGetValue(dictKey, out var v) ? v : defaultValue;

    public static void SetIntDictionary(string key, Dictionary<int, int> dictionary, SyncPolicy syncPolicy) => Set(key, dictionary, syncPolicy);

    public static void SetIntDictionary(string key, int dictKey, int dictValue, SyncPolicy syncPolicy)
    {
        // Size 0 matters here: a larger one would also store made-up entries for the keys 1 and up
        // when the dictionary is missing.
        var dict = GetIntDictionary(key, 0, 0);
        dict[dictKey] = dictValue;
        SetIntDictionary(key, dict, syncPolicy);
    }

    public static void IncrementIntDictionary(string key, int dictKey, int inc, SyncPolicy syncPolicy)
    {
        try
        {
            var dict = GetIntDictionary(key, 0, 0);
            // A missing entry starts from nothing: with 3 mapped to 5, an increment of 2 stores 7
            // under 3, but 2 under an absent 9.
            var value = dict.TryGetValue(dictKey, out var existing) ? existing + inc : inc;
            // This call reads the dictionary again and writes it; the copy above serves only to
            // work out the new value.
            SetIntDictionary(key, dictKey, value, syncPolicy);
        }
#pragma warning disable CA1031 // The store's increment logs every failure and goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // A missing key does not lead here, since it reads as an empty dictionary. An
            // exception from a listener of the save event does, and by then the new value is
            // already stored.
            Korvex.Engine.Log.Warning($"GameSaveManager:IncrementIntDictionary - Cannot find key={key}, error={e.Message}");
        }
    }

    /// <summary>Removes the entry and stores the dictionary; writes nothing when the entry is missing.</summary>
    public static void RemoveIntDictionary(string key, int dictKey, SyncPolicy syncPolicy)
    {
        var dict = GetIntDictionary(key, 0, 0);
        if (!dict.Remove(dictKey)) return;
        // Removing the last entry stores an empty dictionary, so GetIntDictionary then answers
        // that and no longer its defaults.
        SetIntDictionary(key, dict, syncPolicy);
    }
}
