using SkiaSharp;

namespace Korvex.Engine;

/// <summary>A stretch of text with one look, as read from the inline tags.</summary>
public readonly record struct TextSpan(string Text, SKColor? Color, bool Bold);

/// <summary>
/// Reads the inline tags labels understand: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or #RRGGBBAA) and
/// <c>&lt;b&gt;…&lt;/b&gt;</c>, nested freely. Anything that is not a well-formed tag, and any closing tag
/// with nothing open, stays in the text as typed; a tag left open runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into spans, appending them to <paramref name="into"/>.</summary>
    public static void Parse(string text, List<TextSpan> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        var colors = new List<SKColor>();
        var bold = 0;
        var run = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, colors.Count > 0, bold > 0, out var tag, out var length))
            {
                Flush();
                switch (tag.Kind)
                {
                    case TagKind.BoldOpen: bold++; break;
                    case TagKind.BoldClose: bold--; break;
                    case TagKind.ColorOpen: colors.Add(tag.Color); break;
                    case TagKind.ColorClose: colors.RemoveAt(colors.Count - 1); break;
                }
                i += length;
                continue;
            }
            run.Append(text[i]);
            i++;
        }
        Flush();

        void Flush()
        {
            if (run.Length == 0) return;
            into.Add(new TextSpan(run.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0));
            run.Clear();
        }
    }

    /// <summary>
    /// Makes text from outside (a player's name, a chat line) show as typed inside tagged text: an invisible
    /// word joiner after each '&lt;' keeps it from ever reading as a tag.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Contains('<', StringComparison.Ordinal) ? text.Replace("<", "<\u2060", StringComparison.Ordinal) : text;
    }

    /// <summary>The text with its tags removed, as a label with tags on shows it.</summary>
    public static string Strip(string text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        return string.Concat(spans.Select(s => s.Text));
    }

    private enum TagKind { BoldOpen, BoldClose, ColorOpen, ColorClose }

    private readonly record struct Tag(TagKind Kind, SKColor Color);

    private static bool TryReadTag(string text, int start, bool colorOpen, bool boldOpen, out Tag tag, out int length)
    {
        tag = default;
        length = 0;
        var end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        length = end - start + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.BoldOpen, default); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.BoldClose, default); return boldOpen; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.ColorClose, default); return colorOpen; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(body[6..], out var color))
        {
            tag = new Tag(TagKind.ColorOpen, color);
            return true;
        }
        return false;
    }

    /// <summary>Reads #RRGGBB or #RRGGBBAA, optionally in double quotes.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out SKColor color)
    {
        color = default;
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value[1..], System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var v))
            return false;
        if (value.Length == 7) v = (v << 8) | 0xFF;
        color = new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
