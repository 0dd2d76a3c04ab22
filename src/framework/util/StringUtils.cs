/*
 * Turns names, times, large numbers and collections into display or log text, and picks numbers
 * out of text. Everything is static and the word tables are only read, so calls don't affect one
 * another. For large numbers, ToFormattedString chooses a notation, GetScientificNotation splits
 * the value into significand and power of ten, and Shown scales it to groups of three digits with
 * an index that the notation turns into a suffix. These notations format with the invariant
 * culture, so the decimal separator is a point everywhere. Collections go through JoinItems or
 * DictionaryToString, which write them in square brackets.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Korvex.Engine;

namespace Quillmere;

/// <summary>How <see cref="StringUtils.ToFormattedString(double, StringFormatType)"/> writes a number.</summary>
public enum StringFormatType { None = 0, Scientific = 1, Latin = 2, KMB = 3, Alphabet = 4 }

/// <summary>Text operations: names, word forms, time texts, number notations and the log forms of collections.</summary>
public static partial class StringUtils
{
    /// <summary>
    /// At most two decimals, with trailing zeros dropped: 1.50 shows as 1.5. Shown caps fractions
    /// at .99 to suit this; a format with one decimal would round 999.99 up to 1000 again.
    /// </summary>
    public const string DEFAULT_NOTATION_FORMATTING = "0.##";

    /// <summary>
    /// Prefixes for indexes 1 to 9, held at index - 1; "llion" is added later, so "mi" becomes
    /// "million".
    /// </summary>
    private static readonly ImmutableArray<string> Latin = ["mi", "bi", "tri", "quadri", "quinti", "sexti", "septi", "octi", "noni"];
    private static readonly ImmutableArray<string> Ones = ["un", "duo", "tre", "quattuor", "quinqua", "se", "septe", "octo", "nove"];
    private static readonly ImmutableArray<string> Tens = ["deci", "viginti", "triginta", "quadraginta", "quinquaginta", "sexaginta", "septuaginta", "octoginta", "nonaginta"];
    private static readonly ImmutableArray<string> Hundreds = ["centi", "ducenti", "trecenti", "quadringenti", "quingenti", "sescenti", "septingenti", "octingenti", "nongenti"];
    private static readonly ImmutableArray<string> BasicKmb = ["K", "M", "B", "T"];
    /// <summary>
    /// The position in this list is the index from Shown: 0 is K for thousands, 1 is M, 10 is Dc
    /// for 10^33. Inserting or moving an entry shifts the suffix of every larger number.
    /// </summary>
    private static readonly ImmutableArray<string> KmbBase = BuildKmbBase();

    /// <summary>
    /// \d also matches digits of other scripts, so they survive the stripping, but int.TryParse
    /// then rejects them and the caller's default is used.
    /// </summary>
    [GeneratedRegex(@"[^\d]")] private static partial Regex NonDigit();
    [GeneratedRegex(@"[^\d\.]")] private static partial Regex NonNumber();
    [GeneratedRegex("[^a-zA-Z0-9]")] private static partial Regex NonAlphanumeric();
    [GeneratedRegex("[a-zA-Z0-9]")] private static partial Regex Alphanumeric();
    [GeneratedRegex("[\u4e00-\u9fa5]")] private static partial Regex Chinese();
    [GeneratedRegex(@"[a-zA-Z0-9\(\)_\-\.\!\@]")] private static partial Regex EnglishOrNumber();
    /// <summary>
    /// \B leaves out a capital that starts a word, so no blank is put at the start of the text or
    /// doubled after an existing one.
    /// </summary>
    [GeneratedRegex(@"(\B[A-Z])")] private static partial Regex InnerCapital();
    [GeneratedRegex(@"\D+")] private static partial Regex NonDigits();

    /// <summary>
    /// Lists ten short suffixes, then for each stem the bare stem and its nine prefixed forms,
    /// which makes ten steps of a thousand per stem: Dc, UDc, DDc and so on up to NDc, then Vg.
    /// </summary>
    private static ImmutableArray<string> BuildKmbBase()
    {
        var list = new List<string> { "K", "M", "B", "T", "Qa", "Qt", "Sx", "Sp", "Oc", "No" };
        string[] prefixes = ["U", "D", "T", "Qa", "Qt", "Sx", "Sp", "O", "N"];
        foreach (var stem in new[] { "Dc", "Vg", "Tg", "Qd", "Qi", "Se", "St", "Og", "Nn" })
        {
            list.Add(stem);
            foreach (var p in prefixes) list.Add(p + stem);
        }
        list.AddRange(["Ce", "UCe", "Infinity"]);
        return [.. list];
    }

    /// <summary>
    /// Counts from 1 and gives -1 when there are fewer than n matches: in "a,b,c" the second comma
    /// is at 3. Each search starts one past the last match, and starting at the very end of the
    /// text is allowed.
    /// </summary>
    public static int IndexOfNth(string str, char c, int n)
    {
        if (n <= 0) return -1;
        var index = -1;
        for (var i = 0; i < n; i++)
        {
            index = str.IndexOf(c, index + 1);
            if (index < 0) return -1;
        }
        return index;
    }

    /// <summary>
    /// Cuts just after a one-character delimiter and keeps it: "a,b,c" gives "a,b,". Text without
    /// the delimiter comes back whole.
    /// </summary>
    public static string StripAfterLast(string s, string delimiter = ",")
    {
        var i = s.LastIndexOf(delimiter, StringComparison.Ordinal);
        return i < 0 ? s : s[..(i + 1)];
    }

    /// <summary>
    /// Keeps what stands before the last delimiter and drops the delimiter too: "a,b,c" gives
    /// "a,b".
    /// </summary>
    public static string StripBeforeLast(string s, string delimiter = ",")
    {
        var i = s.LastIndexOf(delimiter, StringComparison.Ordinal);
        return i < 0 ? s : s[..i];
    }

    public static string SubstringBeforeLast(string s, string delimiter = ",") => StripBeforeLast(s, delimiter);

    /// <summary>
    /// Skips the delimiter's full length: "a,b,c" gives "c". Without a delimiter the result is the
    /// whole text, not an empty one.
    /// </summary>
    public static string SubstringAfterLast(string s, string delimiter = ",")
    {
        var i = s.LastIndexOf(delimiter, StringComparison.Ordinal);
        return i < 0 ? s : s[(i + delimiter.Length)..];
    }

    public static string StripParenthesis(string s)
    {
        var open = s.IndexOf('(', StringComparison.Ordinal);
        // Covers both no parenthesis and one at the very start, so a text that opens with a group
        // is never reduced to nothing.
        if (open <= 0) return s;
        var close = s.IndexOf(')', open);
        // Without a closing parenthesis the text is left as it is.
        return close < 0 ? s : s.Replace(s[open..(close + 1)], "", StringComparison.Ordinal);
    }

    public static string StripSpaces(string s) => s.Replace(" ", "", StringComparison.Ordinal);
    public static string TrimSpaces(string s) => StripSpaces(s);

    /// <summary>
    /// Uses the current culture's casing, so the same letter can differ by user: under Turkish
    /// rules "i" becomes a dotted capital.
    /// </summary>
    public static string ToUCFirst(string? s) =>
        string.IsNullOrEmpty(s) ? "" : char.ToUpper(s[0], CultureInfo.CurrentCulture) + s[1..];

    /// <summary>
    /// Each inner capital gets its own blank, so "MaxHP" becomes "Max H P".
    /// </summary>
    public static string CamelCaseToSpace(string s) => InnerCapital().Replace(s, " $1");

    public static string BuildString(params string[] strings) => string.Concat(strings);

    public static string StripNonDigit(string? s) => string.IsNullOrEmpty(s) ? "" : NonDigit().Replace(s, "");
    /// <summary>
    /// Keeps digits and points only; a minus sign is lost, so "-1.5" gives "1.5".
    /// </summary>
    public static string StripNonNumber(string? s) => string.IsNullOrEmpty(s) ? "" : NonNumber().Replace(s, "");
    public static string StripNonAlphanumeric(string? s) => string.IsNullOrEmpty(s) ? "" : NonAlphanumeric().Replace(s, "");
    /// <summary>
    /// Only ASCII letters and digits are hidden, so blanks and punctuation still show the name's
    /// shape: "Iron-2" becomes "????-?".
    /// </summary>
    public static string MarkMystery(string? s) => string.IsNullOrEmpty(s) ? "" : Alphanumeric().Replace(s, "?");

    /// <summary>Abbreviates a name of blank-separated words to about <paramref name="maxLength"/> characters.</summary>
    public static string StripName(string name, int maxLength = 16)
    {
        if (maxLength >= name.Length) return name;
        var parts = name.Split(' ');
        // A first word longer than the limit can't be kept whole, so such names, like single
        // words, take the plain cut at the end.
        if (parts.Length >= 2 && parts[0].Length <= maxLength)
        {
            var l0 = parts[0].Length;
            if (l0 == maxLength) return parts[0];
            var l1 = parts[1].Length;
            // The limit counts letters of the words, not the blanks or the final point. With limit
            // 16, "Alexander Montgomery" keeps 9 + 7 letters as "Alexander Montgom.", which is 18
            // characters.
            var second = parts[1][..Math.Min(maxLength - l0, l1)];
            // When the first two words together exceed the limit, the second was already cut and
            // no letters are left for a third. Words after the third are dropped.
            if (parts.Length == 2 || maxLength < l0 + l1) return parts[0] + " " + second + ".";
            var third = parts[2][..Math.Min(Math.Max(maxLength - l0 - l1, 0), parts[2].Length)];
            return parts[0] + " " + second + " " + third + ".";
        }
        return name[..Math.Max(0, maxLength - 1)] + ".";
    }

    /// <summary>The English plural used as a localisation key; irregular words are not handled.</summary>
    public static string ToPlural(string s, int num = 2)
    {
        // Zero and negative counts also keep the singular.
        if (num <= 1) return s;
        if (s.EndsWith('y')) return s[..^1] + "ies";
        if (s.EndsWith("th", StringComparison.Ordinal)) return s + "es";
        if (s.EndsWith('s')) return s;
        return s + "s";
    }

    public static string ToSingular(string s)
    {
        // The longest ending must be tested first, because "ies" also ends in "es" and "es" in
        // "s": "berries" becomes "berry".
        if (s.EndsWith("ies", StringComparison.Ordinal)) return s[..^3] + "y";
        if (s.EndsWith("es", StringComparison.Ordinal)) return s[..^2];
        if (s.EndsWith('s')) return s[..^1];
        return s;
    }

    /// <summary>"mm:ss". The total is rounded to whole seconds first, so 59.6 s gives "01:00", never "00:60".</summary>
    public static string SecondsToMinutesStr(float seconds)
    {
        // Halves go to the even second: 0.5 gives 0 and 1.5 gives 2.
        var total = (long)Math.Round((double)seconds, MidpointRounding.ToEven);
        // Minutes don't roll over into hours: 3725 seconds gives "62:05".
        var minutes = (long)Math.Floor(total / 60.0);
        var rest = total - minutes * 60;
        return minutes.ToString("D2", CultureInfo.InvariantCulture) + ":" + rest.ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>"hh:mm:ss", rounded to whole seconds before the fields are taken.</summary>
    public static string SecondsToHoursStr(float seconds)
    {
        var total = (long)Math.Round((double)seconds, MidpointRounding.ToEven);
        var hours = (long)Math.Floor(total / 3600.0);
        // Whole-number division drops the leftover seconds: 3725 leaves 125 after one hour, so 2
        // minutes and 5 seconds, shown as "01:02:05".
        var minutes = (total - hours * 3600) / 60;
        var rest = total - hours * 3600 - minutes * 60;
        return hours.ToString("D2", CultureInfo.InvariantCulture) + ":" + minutes.ToString("D2", CultureInfo.InvariantCulture)
            + ":" + rest.ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts from zero, so 0 is "I"; values past 2 give empty text.
    /// </summary>
    public static string ToRomanString(int i) => i switch { 0 => "I", 1 => "II", 2 => "III", _ => "" };

    public static string MultiplerString(int i) => i switch { 2 => "Double", 3 => "Triple", 4 => "Quadruple", 5 => "Quintuple", _ => "" };

    /// <summary>
    /// The digits of the whole text are run together before parsing: "a12b3" gives 123, and a sign
    /// is ignored. No digits, or a number too large for an int, gives the default.
    /// </summary>
    public static int ParseToInt(string s, int defaultValue = 0) =>
        int.TryParse(StripNonDigit(s), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// A text with two points, such as "1.2.3", fails to parse and gives the default.
    /// </summary>
    public static decimal ParseToDecimal(string s, decimal defaultValue) =>
        decimal.TryParse(StripNonNumber(s), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// True as soon as one character falls in the range; the rest of the text may be anything.
    /// </summary>
    public static bool IsChinese(string s) => ContainChinese(s);
    public static bool ContainChinese(string s) => Chinese().IsMatch(s);
    /// <summary>
    /// One matching character is enough here too, and the set includes some punctuation such as
    /// parentheses, hyphen and point.
    /// </summary>
    public static bool IsEngOrNum(string s) => ContainEngOrNum(s);
    public static bool ContainEngOrNum(string s) => EnglishOrNumber().IsMatch(s);

    public static bool IsValidIP(string? s) => !string.IsNullOrEmpty(s) && IPAddress.TryParse(s, out _);

    public static bool IsValidWebURL(string path) => UrlSafety.IsWebAddress(path);

    public static int CountLines(string? str)
    {
        if (string.IsNullOrWhiteSpace(str)) return 0;
        var count = 1;
        var nl = Environment.NewLine;
        // Counts the platform's own line break, so on Windows a lone \n doesn't add a line. A
        // break at the end of the text counts as starting one more.
        for (var i = str.IndexOf(nl, StringComparison.Ordinal); i >= 0; i = str.IndexOf(nl, i + nl.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    public static List<int> ExtractIntegersFromString(string input)
    {
        var list = new List<int>();
        // Splitting "a12b-3" gives "", "12" and "3". The empty piece fails to parse and is
        // skipped, as is a run too large for an int; signs act as separators, so the result is 12
        // and 3.
        foreach (var piece in NonDigits().Split(input))
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) list.Add(v);
        return list;
    }

    /// <summary>Puts the text on the device's clipboard, when a world is attached.</summary>
    public static void CopyToClipboard(string str) => FrameworkHost.World?.Host.Device.SetClipboardText(str);

    /// <summary>
    /// The colour is given as hex digits without the leading #, which is added here.
    /// </summary>
    public static string ToColor(string txt, string color) => $"<color=#{color}>{txt}</color>";
    public static string ToRed(string txt) => ToColor(txt, "ff0000");
    public static string ToGreen(string txt) => ToColor(txt, "00ff00");
    public static string ToBlue(string txt) => ToColor(txt, "0000ff");
    public static string ToBlack(string txt) => ToColor(txt, "000000");

    public static string ListToString(IList? list, string seperator = ",") => list is null ? "null" : JoinItems(list, seperator);
    public static string ArrayToString(object?[]? array, string seperator = ",") => array is null ? "null" : JoinItems(array, seperator);
    /// <summary>
    /// Takes arrays of value types such as int[], which don't convert to object?[].
    /// </summary>
    public static string ArrayToString<T>(T[]? array, string seperator = ",") => array is null ? "null" : JoinItems(array, seperator);
    public static string CollectionToString(ICollection? coll, string seperator = ",") => coll is null ? "null" : JoinItems(coll, seperator);

    private static string JoinItems(IEnumerable items, string separator)
    {
        var sb = new StringBuilder("[");
        var any = false;
        foreach (var item in items)
        {
            any = true;
            sb.Append(item?.ToString() ?? "null").Append(separator);
        }
        // An IEnumerable has no count, so the flag tells an empty sequence apart; without it the
        // next line would cut into the opening bracket.
        if (!any) return "[]";
        // A separator follows each item, so the last one is cut off by its own length: 1, null, 3
        // gives "[1,null,3]".
        sb.Length -= separator.Length;
        return sb.Append(']').ToString();
    }

    public static string DictionaryToString(IDictionary? dict)
    {
        if (dict is null) return "null";
        if (dict.Count == 0) return "[]";
        var sb = new StringBuilder("[");
        foreach (DictionaryEntry e in dict)
        {
            // Nested dictionaries and lists are written out in turn. A null value becomes empty
            // text here, while a null list item is written as "null".
            var value = e.Value switch
            {
                null => "",
                string s => s,
                IDictionary d => DictionaryToString(d),
                IList l => ListToString(l),
                _ => e.Value.ToString(),
            };
            sb.Append('{').Append(e.Key).Append(':').Append(value).Append("},");
        }
        // Overwrites the last entry's comma, giving for example "[{a:1},{b:2}]". This relies on
        // the early return for an empty dictionary, or it would overwrite the opening bracket.
        sb[^1] = ']';
        return sb.ToString();
    }

    public static string ObjectToString(object? obj) => obj switch
    {
        null => "null",
        string s => s,
        IDictionary d => DictionaryToString(d),
        IList l => ListToString(l),
        _ => obj.ToString() ?? "",
    };

    /// <summary>
    /// Meant for inputs of at least 1, where cutting off the logarithm's fraction gives the power
    /// of ten: 1234567 has log 6.09, so exponent 6 and significand 1.234567. The callers here send
    /// smaller values down their plain path first.
    /// </summary>
    public static void GetScientificNotation(double input, out double significand, out ushort exponent)
    {
        exponent = (ushort)Math.Log10(input);
        significand = input * Math.Pow(0.1, exponent);
    }

    private static string Shown(double input, string format, out int index)
    {
        GetScientificNotation(input, out var significand, out var exponent);
        // Moves up to two digits back before the point, so the value lies between 1 and 1000:
        // 12340 is 1.234 with exponent 4, shown as 12.34.
        var shown = significand * Math.Pow(10, exponent % 3);
        // Stops rounding from carrying into the next whole number: 999999 becomes 999.99 and reads
        // "999.99K", not "1000K".
        if (shown - Math.Floor(shown) > 0.99) shown = Math.Floor(shown) + 0.99;
        // Counts steps of a thousand, with 0 for thousands and 1 for millions. An input under 1000
        // would give -1, so callers must filter those out.
        index = exponent / 3 - 1;
        return shown.ToString(format, CultureInfo.InvariantCulture);
    }

    public static string ToScientificNotationString(double input, string format = DEFAULT_NOTATION_FORMATTING)
    {
        // Small and negative values are written plainly; 1234567 becomes "1.23e+6".
        if (input < 1000000) return input.ToString(format, CultureInfo.InvariantCulture);
        GetScientificNotation(input, out var significand, out var exponent);
        return significand.ToString(format, CultureInfo.InvariantCulture) + "e+" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    public static string ToLatinNotationString(double input, string format = DEFAULT_NOTATION_FORMATTING)
    {
        // The limit of a million keeps the index at 1 or more, which LatinPrefix needs for its
        // index - 1 look-up.
        if (input < 1000000) return input.ToString(format, CultureInfo.InvariantCulture);
        var shown = Shown(input, format, out var index);
        return shown + " " + LatinPrefix(index) + "llion";
    }

    private static string LatinPrefix(int index)
    {
        string prefix;
        if (index < 10) prefix = Latin[index - 1];
        else
        {
            // Builds units, tens, then hundreds: index 17 gives "septe" + "n" + "deci", so
            // "septendecillion". The largest finite double has index 101.
            int u = index % 10, t = index / 10 % 10, h = index / 100;
            prefix = (u > 0 ? Ones[u - 1] : "") + Joiner(u, t) + (t > 0 ? Tens[t - 1] : "") + (h > 0 ? Hundreds[h - 1] : "");
        }
        // Tens such as "triginta" change their final a to i before "llion", giving
        // "trigintillion".
        return prefix.EndsWith('a') ? prefix[..^1] + "i" : prefix;
    }

    /// <summary>
    /// Picks the linking letter between a unit (u) and a ten (t): 23 gives "tresviginti", 27 gives
    /// "septemviginti". Units other than 3, 6, 7 and 9 join directly, and with no ten there is
    /// nothing to link.
    /// </summary>
    private static string Joiner(int u, int t)
    {
        if (t == 0) return "";
        if (u is 7 or 9) return t is 2 or 8 ? "m" : t == 9 ? "" : "n";
        if (u is 3 or 6)
        {
            if (t is 2 or 3 or 4 or 5) return "s";
            if (t == 8) return u == 3 ? "s" : "x";
        }
        return "";
    }

    public static string ToKMBNotationString(double input, string format = DEFAULT_NOTATION_FORMATTING)
    {
        if (input < 1000) return input.ToString(format, CultureInfo.InvariantCulture);
        var shown = Shown(input, format, out var index);
        // A finite double reaches index 101 at most, which is "UCe"; beyond the table the number
        // is dropped and only the word is returned.
        return index < KmbBase.Length ? shown + KmbBase[index] : "Infin";
    }

    public static string ToAlphabetNotationString(double input, string format = DEFAULT_NOTATION_FORMATTING)
    {
        if (input < 1000) return input.ToString(format, CultureInfo.InvariantCulture);
        var shown = Shown(input, format, out var index);
        if (index < BasicKmb.Length) return shown + BasicKmb[index];
        // The four short suffixes use indexes 0 to 3, so letters start at 10^15.
        var k = index - 4;
        // One letter is repeated rather than counted like digits: k = 0 gives AA, 1 gives BB, 25
        // gives ZZ, and 26 starts again with AAA.
        return shown + new string((char)('A' + k % 26), k / 26 + 2);
    }

    /// <summary>
    /// None writes the full value here, 1234.5678 as it is, whereas the overload with a format
    /// string would round it to 1234.57 under the default format.
    /// </summary>
    public static string ToFormattedString(double value, StringFormatType format) => format == StringFormatType.None
        ? value.ToString(CultureInfo.InvariantCulture)
        : ToFormattedString(value, format, DEFAULT_NOTATION_FORMATTING);

    public static string ToFormattedString(double value, StringFormatType format, string stringFormat)
    {
        switch (format)
        {
            case StringFormatType.None: return value.ToString(stringFormat, CultureInfo.InvariantCulture);
            case StringFormatType.Scientific: return ToScientificNotationString(value, stringFormat);
            case StringFormatType.Latin: return ToLatinNotationString(value, stringFormat);
            case StringFormatType.KMB: return ToKMBNotationString(value, stringFormat);
            case StringFormatType.Alphabet: return ToAlphabetNotationString(value, stringFormat);
            default:
                Log.Error("Not Implemented");
                return value.ToString(stringFormat, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sets a wrapping label's height to fit its text at its width, plus half its font size.</summary>
    public static void BestFitHeight(Label text)
    {
        var rect = text.Rect;
        // The cast comes before the division, so the added half is a whole number: size 25 adds
        // 12.
        var height = text.PreferredHeight(rect.Width) + (int)text.FontSize / 2;
        // Sets the size only when the height really changes.
        if (Math.Abs(height - rect.Height) > float.Epsilon) rect.SetSize(rect.Width, height);
    }

    /// <summary>
    /// Widening to double shows the float's exact value under None: 0.1f is written as
    /// 0.10000000149011612.
    /// </summary>
    public static string ToFormattedString(float value, StringFormatType format) => ToFormattedString((double)value, format);
    public static string ToFormattedString(float value, StringFormatType format, string stringFormat) => ToFormattedString((double)value, format, stringFormat);
}
