using System.Globalization;

namespace Quillmere;

/// <summary>Integer arrays to and from "|"-separated text.</summary>
public static class ConversionUtils
{
    public static string SetIntArray(int[]? intArray) =>
        intArray is null || intArray.Length == 0 ? "" : string.Join('|', intArray.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The integers of the text; a part that is no integer raises a format error.</summary>
    public static int[] GetIntArray(string? array) =>
        string.IsNullOrEmpty(array) ? [] : Array.ConvertAll(array.Split('|'), p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public static int[] GetIntArray(string? array, int defaultValue, int defaultSize)
    {
        var result = GetIntArray(array);
        return result.Length > 0 ? result : Enumerable.Repeat(defaultValue, defaultSize).ToArray();
    }
}
