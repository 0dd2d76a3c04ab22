using System.Text;

namespace Korvex.Client.Shell.Util;

public static class StringExtension
{
    public static readonly IReadOnlyList<string> PersianChars = ["0123456789", "۰۱۲۳۴۵۶۷۸۹"];
    public static readonly IReadOnlyList<string> ArabicChars = ["0123456789", "٠١٢٣٤٥٦٧٨٩"];

    private static readonly IReadOnlyList<string> s_reservedNames =
        ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>Persian and Arabic-Indic digits replaced by ASCII digits; none for an empty text.</summary>
    public static string? ToPrevalentDigits(this string? src)
    {
        if (string.IsNullOrEmpty(src))
            return null;
        var text = new StringBuilder(src);
        for (var i = 0; i < 10; i++)
        {
            text.Replace(PersianChars[1][i], PersianChars[0][i]);
            text.Replace(ArabicChars[1][i], ArabicChars[0][i]);
        }
        return text.ToString();
    }

    /// <summary>
    /// The last path segment of an absolute address, as a name safe to store a file under: the empty string for a
    /// relative address, and for a segment that, once decoded, holds a path separator, "..", a drive, a control
    /// character or a reserved device name, since a server's address must never choose where a file goes.
    /// </summary>
    public static string GetFileNameFromUrl(this string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
            return "";
        var path = uri.AbsolutePath;
        var name = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
        return IsSafeFileName(name) ? name : "";
    }

    private static bool IsSafeFileName(string name)
    {
        if (name.Length == 0 || name.Length > 200 || name == "." || name.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' or '\0' || char.IsControl(c))
                return false;
        }
        if (name.EndsWith('.') || name.EndsWith(' '))
            return false;
        var stem = name.Split('.')[0].Trim();
        foreach (var reserved in s_reservedNames)
        {
            if (string.Equals(stem, reserved, StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return true;
    }
}
