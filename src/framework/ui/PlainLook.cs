using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>
/// The framework's own plain look, for panels that the game has not handed a template of its own: cream
/// cards with a dark outline, flat tiled buttons, right-to-left Persian labels.
/// </summary>
public static class PlainLook
{
    public static readonly SKColor Ink = new(0x1A, 0x12, 0x24);
    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xDC);
    public static readonly SKColor Parchment = new(0xF0, 0xDD, 0xB8);
    public static readonly SKColor Lapis = new(0x1D, 0x3D, 0x8F);
    public static readonly SKColor Turquoise = new(0x1F, 0xB5, 0xB0);
    public static readonly SKColor Saffron = new(0xF2, 0xA8, 0x1D);
    public static readonly SKColor Pomegranate = new(0xB8, 0x2B, 0x3A);
    public static readonly SKColor Shade = new(0, 0, 0, 150);

    public const float Outline = 6f;
    public const float Corner = 26f;
    public const float ButtonFont = 46f;

    /// <summary>A card of the plain look, filling its rectangle.</summary>
    public static UiPanel Card() => new()
    {
        FillTop = Cream,
        FillBottom = Parchment,
        OutlineColor = Ink,
        OutlineWidth = Outline,
        BevelSize = 4,
        CornerRadius = Corner,
    };

    /// <summary>A button face in <paramref name="fill"/> with a lip beneath it.</summary>
    public static UiPanel ButtonFace(SKColor fill) => new()
    {
        Fill = fill,
        OutlineColor = Ink,
        OutlineWidth = Outline,
        BevelSize = 5,
        LipHeight = 10,
        CornerRadius = 22,
    };

    /// <summary>A Persian label that shrinks to fit its rectangle.</summary>
    public static Label Text(float size, SKColor colour, bool bold = false, bool wrap = true) => new()
    {
        FontSize = size,
        Color = colour,
        Bold = bold,
        Wrap = wrap,
        AutoSize = new FontSizeRange(Math.Min(22, size), size),
        PersianDigits = true,
    };

    /// <summary>The white, outlined label of a button.</summary>
    public static Label ButtonLabel()
    {
        var label = Text(ButtonFont, SKColors.White, bold: true, wrap: false);
        label.OutlineColor = Ink;
        label.OutlineWidth = 3;
        label.Alignment = TextAlign.Center;
        return label;
    }

    /// <summary>A button object with its face and a label child named "Label".</summary>
    public static SceneObject TextButton(string name, UiRect rect, SKColor fill, Action? onClick = null) => new(name)
    {
        rect,
        ButtonFace(fill),
        new Button { OnClick = onClick },
        new SceneObject("Label") { new UiRect().Stretch(18, 18, 18, 14), ButtonLabel() },
    };
}
