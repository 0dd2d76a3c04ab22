/*
 * Converts between loosely typed values and numbers, flags, dates, vectors and colours. Single
 * numbers and dates are read with the current culture, while vectors, quaternions and colours are
 * read and written with the invariant one, so their texts do not depend on the machine's settings.
 * Overloads taking an object narrow it to a text or a number and then hand over to the text
 * readers. Compound readers share one splitter and parser, and their writers use the same
 * component order and default separator, so a text written with another separator must be read
 * with that one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Typed values out of loose data (table cells, stored settings) and back. The readers never raise on bad text:
/// they log the caller's error text, when one is given, and return the caller's default.
/// </summary>
public static class DataUtils
{
    private static void LogError(string? error)
    {
        // An empty error text, which is the readers' default, makes a failed read silent.
        if (!string.IsNullOrEmpty(error)) Log.Error(error);
    }

    public static int GetInt(string? s, int defaultValue = 0, string? error = "")
    {
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v)) return v;
        LogError(error);
        return defaultValue;
    }

    /// <summary>
    /// A double loses its fraction towards zero, so 2.9 gives 2 and -2.9 gives -2. Null and other
    /// types take the failure path; the cast on null selects the text overload instead of calling
    /// this one again.
    /// </summary>
    public static int GetInt(object? o, int defaultValue = 0, string? error = "") => o switch
    {
        int i => i,
        double d => (int)d,
        string s => GetInt(s, defaultValue, error),
        _ => GetInt((string?)null, defaultValue, error),
    };

    public static float GetFloat(string? s, float defaultValue = 0f, string? error = "")
    {
        // Thousands separators are allowed, so the culture decides the meaning: "1,234" is 1234
        // where the comma groups digits, and 1.234 where it marks decimals.
        if (float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var v)) return v;
        LogError(error);
        return defaultValue;
    }

    public static float GetFloat(object? o, float defaultValue = 0f, string? error = "") => o switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        string s => GetFloat(s, defaultValue, error),
        _ => GetFloat((string?)null, defaultValue, error),
    };

    public static string BoolToString(bool b) => b ? "1" : "0";

    /// <summary>False for a missing or empty text, true for anything but "0" (so "false" reads as true).</summary>
    public static bool GetBool(string? s) => !string.IsNullOrEmpty(s) && s != "0";

    /// <summary>
    /// The return value tells whether the text was understood, and result holds the flag. Any
    /// integer is understood but only 1 is true, so "2" returns true with result false, whereas
    /// GetBool reads "2" as true.
    /// </summary>
    public static bool TryGetBool(string? s, out bool result)
    {
        result = false;
        if (string.IsNullOrWhiteSpace(s)) return false;
        var t = s.Trim();
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            result = i == 1;
            return true;
        }
        switch (t.ToLowerInvariant())
        {
            case "true": result = true; return true;
            case "false": return true;
            default: return false;
        }
    }

    public static DateTime GetDateTime(string? s, DateTime defaultValue = default, string? error = "")
    {
        if (DateTime.TryParse(s, CultureInfo.CurrentCulture, DateTimeStyles.None, out var v)) return v;
        LogError(error);
        return defaultValue;
    }

    public static bool IsAllDigital(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        // char.IsDigit accepts decimal digits of other scripts as well as 0 to 9, and length is
        // not limited, so a true result does not promise that the text parses as an int.
        foreach (var c in s)
            if (!char.IsDigit(c)) return false;
        return true;
    }

    public static int Parse(int? i, int defaultValue) => i ?? defaultValue;

    /// <summary>Short number text with K, M or B, always with a decimal point.</summary>
    public static string ToKMBString(int num, bool highPrecision = false)
    {
        var inv = CultureInfo.InvariantCulture;
        // Each comma before the decimal point in the formats below divides by a thousand: 1500
        // gives "1.5K", or "1.50K" in high precision, and 1234567 gives "1.23M" or "1.235M". The
        // limits lie one below the round number, so 999 already reads "1K". Negative numbers stop
        // here and are written in full.
        if (num < 999) return num.ToString(inv);
        if (num < 999999) return num.ToString(highPrecision ? "0,.00K" : "0,.#K", inv);
        if (num < 999999999) return num.ToString(highPrecision ? "0,,.000M" : "0,,.##M", inv);
        return num.ToString(highPrecision ? "0,,,.0000B" : "0,,,.###B", inv);
    }

    /// <summary>
    /// An empty text gives one empty element, not an empty array.
    /// </summary>
    public static string[] GetStringArray(string s) => s.Split('|');

    /// <summary>
    /// An array of texts is handed back as the same instance, so changes to it reach the source.
    /// From other lists, nulls and items that are not texts are dropped, which can shift later
    /// indexes. A single text held as an object raises the cast error.
    /// </summary>
    public static string[]? GetStringArray(object? obj) => obj switch
    {
        null => null,
        string[] a => a,
        IList list => list.OfType<string>().ToArray(),
        _ => throw new InvalidCastException($"DataUtils:GetStringArray - cannot read {obj.GetType().Name} as texts"),
    };

    /// <summary>
    /// A bad part becomes the default in its own place, so positions are kept: "1|x|3" with default
    /// 0 gives 1, 0, 3. The error is logged once for each bad part.
    /// </summary>
    public static int[] GetIntArray(string s, int defaultValue = 0, string? error = "") =>
        Array.ConvertAll(s.Split('|'), p => GetInt(p, defaultValue, error));

    private static bool TryFloats(string? s, char separator, int needed, bool exact, out float[] values)
    {
        values = [];
        if (string.IsNullOrEmpty(s)) return false;
        var parts = s.Split(separator);
        // Without exact, surplus parts are ignored, so "1,2,3" read as two values gives 1 and 2.
        // Too few parts fail in both modes.
        if (exact ? parts.Length != needed : parts.Length < needed) return false;
        values = new float[needed];
        // A failure here leaves values partly filled, so callers may use the array only when the
        // result is true.
        for (var i = 0; i < needed; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return false;
        return true;
    }

    // Compound values are written with the invariant culture, so their "," separator never meets a decimal comma.
    public static Vector2 GetVector2(string? s, char separator, Vector2 defaultValue = default, string? error = "")
    {
        if (TryFloats(s, separator, 2, false, out var v)) return new Vector2(v[0], v[1]);
        LogError(error);
        return defaultValue;
    }

    public static Vector2 GetVector2(string? s, Vector2 defaultValue = default, string? error = "") => GetVector2(s, ',', defaultValue, error);

    /// <summary>A 2-vector from a text or null, returned with z 0; any other value is an invalid cast.</summary>
    public static Vector3 GetVector2(object? obj, Vector2 defaultValue = default, string? error = "")
    {
        // AsText runs before any parsing, so an object of the wrong type raises instead of falling
        // back to the default.
        var v = GetVector2(AsText(obj), ',', defaultValue, error);
        return new Vector3(v, 0);
    }

    public static Vector3 GetVector3(string? s, char separator, Vector3 defaultValue = default, string? error = "")
    {
        if (TryFloats(s, separator, 3, false, out var v)) return new Vector3(v[0], v[1], v[2]);
        LogError(error);
        return defaultValue;
    }

    public static Vector3 GetVector3(string? s, Vector3 defaultValue = default, string? error = "") => GetVector3(s, ',', defaultValue, error);
    public static Vector3 GetVector3(object? obj, Vector3 defaultValue = default, string? error = "") => GetVector3(AsText(obj), ',', defaultValue, error);

    public static Vector4 GetVector4(string? s, char separator, Vector4 defaultValue = default, string? error = "")
    {
        if (TryFloats(s, separator, 4, false, out var v)) return new Vector4(v[0], v[1], v[2], v[3]);
        LogError(error);
        return defaultValue;
    }

    public static Vector4 GetVector4(string? s, Vector4 defaultValue = default, string? error = "") => GetVector4(s, ',', defaultValue, error);
    public static Vector4 GetVector4(object? obj, Vector4 defaultValue = default, string? error = "") => GetVector4(AsText(obj), ',', defaultValue, error);

    public static Quaternion GetQuaternion(string? s, char separator, Quaternion defaultValue = default, string? error = "")
    {
        // Exactly four parts are required here, unlike the vectors. The fallback, unless the
        // caller gives one, has all components zero and is not the identity rotation.
        if (TryFloats(s, separator, 4, true, out var v)) return new Quaternion(v[0], v[1], v[2], v[3]);
        LogError(error);
        return defaultValue;
    }

    public static Quaternion GetQuaternion(string? s, Quaternion defaultValue = default, string? error = "") => GetQuaternion(s, ',', defaultValue, error);
    public static Quaternion GetQuaternion(object? obj, Quaternion defaultValue = default, string? error = "") => GetQuaternion(AsText(obj), ',', defaultValue, error);

    public static SKColor GetColor32(string? s, char separator, SKColor defaultValue = default, string? error = "")
    {
        if (!string.IsNullOrEmpty(s))
        {
            var parts = s.Split(separator);
            var b = new byte[4];
            var ok = parts.Length >= 4;
            // Parts are red, green, blue and alpha, all four required. One outside 0 to 255
            // rejects the whole colour, and the loop stops at the first failure.
            for (var i = 0; ok && i < 4; i++) ok = byte.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out b[i]);
            if (ok) return new SKColor(b[0], b[1], b[2], b[3]);
        }
        LogError(error);
        return defaultValue;
    }

    public static SKColor GetColor32(string? s, SKColor defaultValue = default, string? error = "") => GetColor32(s, ',', defaultValue, error);
    public static SKColor GetColor32(object? obj, SKColor defaultValue = default, string? error = "") => GetColor32(AsText(obj), ',', defaultValue, error);

    private static string? AsText(object? obj) => obj switch
    {
        null => null,
        string s => s,
        _ => throw new InvalidCastException($"DataUtils - expected a text, got {obj.GetType().Name}"),
    };

    /// <summary>
    /// Widening to double before rounding removes the float's trailing noise: 0.1f is about
    /// 0.100000001 as a double and is written "0.1". Anything finer than four decimals is lost, so
    /// 1.23456 comes back as 1.2346.
    /// </summary>
    private static string Rounded(float f) => Math.Round((double)f, 4, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    public static string Vector2ToString(Vector2 v, char split = ',') => Rounded(v.X) + split + Rounded(v.Y);
    public static string Vector3ToString(Vector3 v, char split = ',') => Rounded(v.X) + split + Rounded(v.Y) + split + Rounded(v.Z);
    public static string Vector4ToString(Vector4 v, char split = ',') =>
        Rounded(v.X) + split + Rounded(v.Y) + split + Rounded(v.Z) + split + Rounded(v.W);

    public static string QuaternionToString(Quaternion c, char split = ',')
    {
        var inv = CultureInfo.InvariantCulture;
        // Components are written without the four-decimal rounding used for vectors, so small
        // parts of a rotation survive.
        return c.X.ToString(inv) + split + c.Y.ToString(inv) + split + c.Z.ToString(inv) + split + c.W.ToString(inv);
    }

    /// <summary>
    /// Alpha comes last, in the order GetColor32 expects, so opaque red is "255,0,0,255".
    /// </summary>
    public static string Color32ToString(SKColor c, char split = ',') => $"{c.Red}{split}{c.Green}{split}{c.Blue}{split}{c.Alpha}";
}
