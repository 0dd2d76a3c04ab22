/*
 * Counts, parses, tests and steps through the members of an enumeration. Values come from
 * Enum.GetValues, which sorts by unsigned value, so Next and Prev follow that order and not the
 * order of declaration.
 */
namespace Quillmere;

/// <summary>Generic operations over an enumeration type.</summary>
public static class EnumUtils
{
    /// <summary>
    /// The struct constraint also admits types such as int, so this is tested at run time.
    /// </summary>
    private static void Check<T>()
    {
        if (!typeof(T).IsEnum) throw new ArgumentException("T must be an enumerated type");
    }

    public static int GetCount<T>() where T : struct
    {
        Check<T>();
        return Enum.GetNames(typeof(T)).Length;
    }

    public static IEnumerable<T> GetValues<T>() where T : struct
    {
        Check<T>();
        return Enum.GetValues(typeof(T)).Cast<T>();
    }

    public static T GetRandom<T>() where T : struct
    {
        var values = GetValues<T>().ToList();
        return values[RandomSource.Range(0, values.Count)];
    }

    public static T Parse<T>(string? value, bool ignoreCase = true) where T : struct
    {
        Check<T>();
        if (string.IsNullOrEmpty(value)) return default;
        // Unknown names throw, but numeric text is accepted even when no member has that value.
        return (T)Enum.Parse(typeof(T), value, ignoreCase);
    }

    /// <summary>
    /// Matches exact names only: "red" parses as Red by default, yet is not defined here.
    /// </summary>
    public static bool IsDefined<T>(string? enumStr) where T : struct =>
        !string.IsNullOrEmpty(enumStr) && typeof(T).IsEnum && Enum.GetNames(typeof(T)).Contains(enumStr, StringComparer.Ordinal);

    public static bool IsDefined<T>(int i) where T : struct
    {
        Check<T>();
        // Enum.IsDefined rejects an int for an enum based on another type, hence the conversion.
        return Enum.IsDefined(typeof(T), Enum.ToObject(typeof(T), i));
    }

    private static T[] Values<T>(T src) where T : struct
    {
        Check<T>();
        return (T[])Enum.GetValues(src.GetType());
    }

    public static bool HasNext<T>(T src) where T : struct
    {
        var values = Values(src);
        return Array.IndexOf(values, src) + 1 < values.Length;
    }

    public static T Next<T>(T src) where T : struct
    {
        var values = Values(src);
        // A non-member has index -1, so it steps to the first value; the last wraps there too.
        var j = Array.IndexOf(values, src) + 1;
        return j >= values.Length ? values[0] : values[j];
    }

    public static bool HasPrev<T>(T src) where T : struct => Array.IndexOf(Values(src), src) > 0;

    /// <summary>The value before; before the first (or for a value that is no member) the last.</summary>
    public static T Prev<T>(T src) where T : struct
    {
        var values = Values(src);
        var j = Array.IndexOf(values, src) - 1;
        return j < 0 ? values[^1] : values[j];
    }

    public static List<T> GetAllFlagsSet<T>(T src) where T : struct
    {
        Check<T>();
        var bits = Convert.ToUInt64(src, System.Globalization.CultureInfo.InvariantCulture);
        var list = new List<T>();
        foreach (var v in GetValues<T>())
        {
            var b = Convert.ToUInt64(v, System.Globalization.CultureInfo.InvariantCulture);
            // With A=1, B=2 and AB=3, the input 3 lists all three; a zero member always matches.
            if ((bits & b) == b) list.Add(v);
        }
        return list;
    }
}
