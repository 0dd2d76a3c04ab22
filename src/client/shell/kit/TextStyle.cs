using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>A named look for text: size in layout units, weight, colour, outline and shadow.</summary>
public sealed record TextStyle(float Size, bool Bold, SKColor Color, SKColor Outline, float OutlineWidth, bool Shadow)
{
    /// <summary>The game's name on the title screen.</summary>
    public static readonly TextStyle Logo = new(150, true, Palette.Gold, Palette.Ink, 14, true);

    /// <summary>Popup and page titles.</summary>
    public static readonly TextStyle Title = new(64, true, Palette.Cream, Palette.Ink, 8, true);

    public static readonly TextStyle Heading = new(48, true, Palette.Cream, Palette.Ink, 6, true);

    /// <summary>Labels on buttons.</summary>
    public static readonly TextStyle ButtonText = new(46, true, SKColors.White, Palette.Ink, 6, true);

    /// <summary>Counters and numbers in bars.</summary>
    public static readonly TextStyle Number = new(40, true, SKColors.White, Palette.Ink, 6, false);

    /// <summary>Running text on light parchment.</summary>
    public static readonly TextStyle BodyDark = new(38, false, Palette.Ink, SKColors.Transparent, 0, false);

    /// <summary>Running text on dark grounds.</summary>
    public static readonly TextStyle Body = new(38, false, Palette.Cream, SKColors.Transparent, 0, false);

    public static readonly TextStyle Small = new(30, false, Palette.Cream, SKColors.Transparent, 0, false);

    /// <summary>Applies the style to a label, keeping its text and layout settings.</summary>
    public Label ApplyTo(Label label)
    {
        label.FontSize = Size;
        label.Bold = Bold;
        label.Color = Color;
        label.OutlineColor = Outline;
        label.OutlineWidth = OutlineWidth;
        label.Shadow = Shadow ? new TextShadow(new SKColor(0, 0, 0, 120), new SKPoint(0, -Size * 0.06f)) : null;
        return label;
    }
}
