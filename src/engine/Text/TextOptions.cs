using SkiaSharp;

namespace Korvex.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    TopRight, Top, TopLeft,
    Right, Center, Left,
    BottomRight, Bottom, BottomLeft,
}

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Cut at the rectangle's edges.</summary>
    Clip,

    /// <summary>Cut at the last line that fits, ending in "…" at the logical end (the left edge in Persian).</summary>
    Ellipsis,

    /// <summary>Drawn beyond the rectangle.</summary>
    Overflow,
}

/// <summary>The range a shrink-to-fit label may choose its font size from.</summary>
public readonly record struct FontSizeRange(float Min, float Max);

/// <summary>A drop shadow: the text again, in one colour, moved by <see cref="Offset"/> (y up).</summary>
public readonly record struct TextShadow(SKColor Color, SKPoint Offset);

/// <summary>Everything that decides how a text is shaped and broken into lines.</summary>
public readonly record struct TextSettings
{
    public TextSettings() { }

    public string Text { get; init; } = "";
    public float FontSize { get; init; } = 36;
    public bool Bold { get; init; }

    /// <summary>When set, the font size is the largest in the range at which the text fits.</summary>
    public FontSizeRange? AutoSize { get; init; }

    public TextAlign Alignment { get; init; } = TextAlign.Right;
    public bool Wrap { get; init; }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; init; } = 1f;

    public TextOverflow Overflow { get; init; } = TextOverflow.Ellipsis;

    /// <summary>Whether colour and bold tags are read; when off they show as typed.</summary>
    public bool RichTags { get; init; } = true;

    /// <summary>Whether 0-9 are shown as Persian digits.</summary>
    public bool PersianDigits { get; init; }

    /// <summary>Right to left unless a text is known to be Latin only, such as an address.</summary>
    public bool RightToLeft { get; init; } = true;
}

/// <summary>The colours a laid-out text is painted with; changing them never re-shapes it.</summary>
public readonly record struct TextColors(SKColor Fill, SKColor OutlineColor, float OutlineWidth, TextShadow? Shadow);
