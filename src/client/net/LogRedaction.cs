using System.Text.RegularExpressions;

namespace Korvex.Client.Net;

/// <summary>Removes session tokens from text before it reaches a log: answers may carry other accounts' tokens.</summary>
public static partial class LogRedaction
{
    public const string Mark = "[redacted]";

    /// <summary>The text with every token value, bearer credential and signed-token shape replaced.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        text = TokenField().Replace(text, m => m.Groups[1].Value + Mark + "\"");
        text = Bearer().Replace(text, "Bearer " + Mark);
        return SignedToken().Replace(text, Mark);
    }

    [GeneratedRegex("(\"[A-Za-z]*token\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase)]
    private static partial Regex TokenField();

    [GeneratedRegex("Bearer\\s+[A-Za-z0-9._~+/=-]+", RegexOptions.IgnoreCase)]
    private static partial Regex Bearer();

    [GeneratedRegex("eyJ[A-Za-z0-9_-]+\\.[A-Za-z0-9_-]+\\.[A-Za-z0-9_-]*")]
    private static partial Regex SignedToken();
}
