using System.Globalization;
using System.Numerics;
using System.Text;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Arrays, lists, grids, vectors and integer-keyed dictionaries kept as one text under one preferences key:
/// texts joined by a line feed (or a given character), numbers and booleans by "|", grids and dictionaries
/// with "," inside an entry and "|" between entries. Nothing is escaped, so a text that holds its own separator
/// is refused (logged, false) rather than stored to be split or cut when read back.
/// The readers never raise: a piece that does not parse reads as 0 (false for a boolean), which the debug log
/// of stored arrays relies on; numbers are written and read in the invariant culture, so that a comma-decimal
/// culture cannot clash with the separators.
/// </summary>
public static class PreferencesX
{
    private const char ListSeparator = '|';
    private const char EntrySeparator = ',';
    private const char LineFeed = '\n';

    private static IPreferenceStore Store => FrameworkHost.Preferences;

    private static bool Write(string key, string text, string operation)
    {
        try
        {
            Store.SetString(key, text);
            return true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"PreferencesX:{operation} - {e.Message}, key={key}");
            return false;
        }
    }

    private static bool Empty<T>(string key, ICollection<T>? values)
    {
        if (values is { Count: > 0 }) return false;
        Store.DeleteKey(key);
        return true;
    }

    private static bool Refuse(string key, string operation, char separator)
    {
        Log.Error($"PreferencesX:{operation} - A text holds the separator '{(separator == LineFeed ? "\\n" : separator.ToString())}', key={key}");
        return false;
    }

    private static string[] Pieces(string key) => Store.GetString(key).Split(ListSeparator);

    private static T[] Read<T>(string key, Func<string, T> parse, T defaultValue, int defaultSize) =>
        Store.HasKey(key) ? Array.ConvertAll(Pieces(key), p => parse(p)) : Enumerable.Repeat(defaultValue, Math.Max(defaultSize, 0)).ToArray();

    private static int ParseInt(string p) => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
    private static float ParseFloat(string p) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
    private static bool ParseBool(string p) => bool.TryParse(p, out var b) && b;

    public static bool SetIntArray(string key, int[]? intArray) =>
        !Empty(key, intArray) && Write(key, string.Join(ListSeparator, intArray!.Select(i => i.ToString(CultureInfo.InvariantCulture))), nameof(SetIntArray));

    public static bool SetFloatArray(string key, float[]? floatArray) =>
        !Empty(key, floatArray) && Write(key, string.Join(ListSeparator, floatArray!.Select(f => f.ToString(CultureInfo.InvariantCulture))), nameof(SetFloatArray));

    public static bool SetBoolArray(string key, bool[]? boolArray) =>
        !Empty(key, boolArray) && Write(key, string.Join(ListSeparator, boolArray!.Select(b => b ? "True" : "False")), nameof(SetBoolArray));

    public static int[] GetIntArray(string key) => GetIntArray(key, 0, 0);
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) => Read(key, ParseInt, defaultValue, defaultSize);
    public static float[] GetFloatArray(string key) => GetFloatArray(key, 0f, 0);
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) => Read(key, ParseFloat, defaultValue, defaultSize);
    public static bool[] GetBoolArray(string key) => GetBoolArray(key, false, 0);
    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) => Read(key, ParseBool, defaultValue, defaultSize);

    public static bool SetStringArray(string key, string[]? stringArray) => SetStringArray(key, LineFeed, stringArray);

    /// <summary>
    /// Stores the texts joined by <paramref name="separator"/>. A text holding the separator would read back as two
    /// texts, so such a write is refused and the key keeps its value.
    /// </summary>
    public static bool SetStringArray(string key, char separator, string[]? stringArray)
    {
        if (Empty(key, stringArray)) return false;
        if (stringArray!.Any(s => s?.Contains(separator, StringComparison.Ordinal) == true)) return Refuse(key, nameof(SetStringArray), separator);
        return Write(key, string.Join(separator, stringArray!), nameof(SetStringArray));
    }

    public static string[] GetStringArray(string key) => GetStringArray(key, LineFeed, "", 0);
    public static string[] GetStringArray(string key, char separator) => GetStringArray(key, separator, "", 0);
    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) => GetStringArray(key, LineFeed, defaultValue, defaultSize);

    public static string[] GetStringArray(string key, char separator, string defaultValue, int defaultSize) =>
        Store.HasKey(key) ? Store.GetString(key).Split(separator) : Enumerable.Repeat(defaultValue, Math.Max(defaultSize, 0)).ToArray();

    public static bool SetIntList(string key, List<int>? intList) => SetIntArray(key, intList?.ToArray());
    public static bool SetBoolList(string key, List<bool>? boolList) => SetBoolArray(key, boolList?.ToArray());
    public static bool SetStringList(string key, List<string>? stringList) => SetStringArray(key, stringList?.ToArray());

    public static List<int> GetIntList(string key) => [.. GetIntArray(key)];
    public static List<int> GetIntList(string key, int defaultValue, int defaultSize) => [.. GetIntArray(key, defaultValue, defaultSize)];
    public static List<bool> GetBoolList(string key) => [.. GetBoolArray(key)];
    public static List<bool> GetBoolList(string key, bool defaultValue, int defaultSize) => [.. GetBoolArray(key, defaultValue, defaultSize)];
    public static List<string> GetStringList(string key) => [.. GetStringArray(key)];
    public static List<string> GetStringList(string key, string defaultVaule, int defaultSize) => [.. GetStringArray(key, defaultVaule, defaultSize)];

    public static bool SetVector3(string key, Vector3 vector) => SetFloatArray(key, [vector.X, vector.Y, vector.Z]);

    /// <summary>The first three stored floats; the zero vector for a missing key or fewer than three.</summary>
    public static Vector3 GetVector3(string key)
    {
        var f = GetFloatArray(key);
        return f.Length < 3 ? Vector3.Zero : new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>Row by row, every value followed by "," and every row by "|": 1,2,|3,4,|.</summary>
    public static bool Set2DIntArray(string key, int[,]? intArray)
    {
        if (intArray is null || intArray.Length == 0)
        {
            Store.DeleteKey(key);
            return false;
        }
        var text = new StringBuilder();
        for (var r = 0; r < intArray.GetLength(0); r++)
        {
            for (var c = 0; c < intArray.GetLength(1); c++) text.Append(intArray[r, c].ToString(CultureInfo.InvariantCulture)).Append(EntrySeparator);
            text.Append(ListSeparator);
        }
        return Write(key, text.ToString(), nameof(Set2DIntArray));
    }

    public static int[,] Get2DIntArray(string key) => Get2DIntArray(key, 0, 0, 0);

    public static int[,] Get2DIntArray(string key, int defaultValue, int defaultRows, int defaultColumns)
    {
        if (!Store.HasKey(key))
        {
            var grid = new int[Math.Max(defaultRows, 0), Math.Max(defaultColumns, 0)];
            for (var r = 0; r < grid.GetLength(0); r++)
                for (var c = 0; c < grid.GetLength(1); c++) grid[r, c] = defaultValue;
            return grid;
        }
        var rows = Pieces(key);
        var rowCount = Math.Max(rows.Length - 1, 0);
        var columnCount = rowCount == 0 ? 0 : Math.Max(rows[0].Split(EntrySeparator).Length - 1, 0);
        var result = new int[rowCount, columnCount];
        for (var r = 0; r < rowCount; r++)
        {
            var cells = rows[r].Split(EntrySeparator);
            for (var c = 0; c < columnCount && c < cells.Length; c++) result[r, c] = ParseInt(cells[c]);
        }
        return result;
    }

    public static bool SetIntDictionary(string key, Dictionary<int, int>? intDict) =>
        !Empty(key, intDict) && Write(key, Entries(intDict!.Select(p => (p.Key, p.Value.ToString(CultureInfo.InvariantCulture)))), nameof(SetIntDictionary));

    /// <summary>One "key,value" entry a pair; a value holding "," or "|" would be cut or split when read, so it is refused.</summary>
    public static bool SetStringDictionary(string key, Dictionary<int, string>? strDic)
    {
        if (Empty(key, strDic)) return false;
        if (strDic!.Values.FirstOrDefault(v => v is not null && (v.Contains(EntrySeparator, StringComparison.Ordinal) || v.Contains(ListSeparator, StringComparison.Ordinal))) is { } bad)
            return Refuse(key, nameof(SetStringDictionary), bad.Contains(EntrySeparator, StringComparison.Ordinal) ? EntrySeparator : ListSeparator);
        return Write(key, Entries(strDic.Select(p => (p.Key, p.Value ?? ""))), nameof(SetStringDictionary));
    }

    private static string Entries(IEnumerable<(int Key, string Value)> pairs) =>
        string.Join(ListSeparator, pairs.Select(p => p.Key.ToString(CultureInfo.InvariantCulture) + EntrySeparator + p.Value));

    public static Dictionary<int, int> GetIntDictionary(string key) => ReadDictionary(key, ParseInt);

    /// <summary>A stored value is the text up to the next ","; one written as a,b (before such writes were refused) reads as a.</summary>
    public static Dictionary<int, string> GetStringDictionary(string key) => ReadDictionary(key, v => v);

    private static Dictionary<int, T> ReadDictionary<T>(string key, Func<string, T> parse)
    {
        var dict = new Dictionary<int, T>();
        if (!Store.HasKey(key)) return dict;
        foreach (var piece in Pieces(key))
        {
            var parts = piece.Split(EntrySeparator);
            if (parts.Length < 2) continue;
            dict[ParseInt(parts[0])] = parse(parts[1]);
        }
        return dict;
    }
}
