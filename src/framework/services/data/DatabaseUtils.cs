using System.Text;
using System.Text.RegularExpressions;

namespace Quillmere;

/// <summary>Splitting CSV tables into rows and rows into fields.</summary>
public static partial class DatabaseUtils
{
    // One value at a time: blanks, then a single- or double-quoted text in which a backslash escapes the next
    // character, or a run without separators, quotes and backslashes (blanks may join such runs), then blanks and
    // a comma or the end. A value of nothing but blanks at the end of the row is not taken.
    [GeneratedRegex("""(?!\s*$)\s*(?:'(?<v>[^'\\]*(?:\\[\S\s][^'\\]*)*)'|"(?<v>[^"\\]*(?:\\[\S\s][^"\\]*)*)"|(?<v>[^,'"\s\\]*(?:\s+[^,'"\s\\]+)*))\s*(?:,|$)""")]
    private static partial Regex ValuePattern();

    /// <summary>The rows of a table file, deciphered first when asked; empty rows are dropped, a carriage return stays.</summary>
    public static string[] SplitCsvToRows(byte[] csv, bool decrypt) =>
        SplitCsvToRows(decrypt ? SimpleEncryptor.Decrypt(csv) : Encoding.UTF8.GetString(csv));

    public static string[] SplitCsvToRows(string text) => text.Split('\n').Where(r => r.Length > 0).ToArray();

    public static string[] SplitCsvRowSimple(string row) => row.Split(',');

    /// <summary>A row without a double quote split on commas; otherwise the CSV reader's values, trimmed, with doubled quotes made single.</summary>
    public static string[] SplitCsvRow(string row) => !row.Contains('"', StringComparison.Ordinal)
        ? SplitCsvRowSimple(row)
        : CSVReader.SplitCsvLine(row).Select(v => v.Trim(' ').Replace("\"\"", "\"", StringComparison.Ordinal)).ToArray();

    public static string[] SplitCsvRowRegex(string row) => ValuePattern().Matches(row).Select(m => m.Groups["v"].Value).ToArray();
}
