using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>The clan screens' shared pieces: text shown as typed, badges, wells and the art's addresses.</summary>
public static class ClanLook
{
    public const string Search = "art/clans/search";
    public const string Send = "art/clans/send";
    public const string Info = "art/clans/info";
    public const string Card = "art/clans/card_request";
    public const string Battle = "art/menu/icon_swords";

    public static readonly SKColor Well = new(0x0C, 0x12, 0x38, 0xC8);

    /// <summary>A clan's badge; an id without art shows badge 0.</summary>
    public static string BadgeArt(int id) => "art/clans/badge_" + (id is >= 0 and < KorvexOfUlmari_Server.ClanBaseData.BadgeCount ? id : 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A label for what players wrote (names, descriptions, chat): its text is shown exactly as typed, so markup
    /// in it is never read as styling.
    /// </summary>
    public static Label PlainText(TextStyle style, TextAlign align, bool wrap = false) =>
        style.ApplyTo(new Label("") { Alignment = align, Wrap = wrap, RichTags = false, AutoSize = wrap ? null : new FontSizeRange(style.Size * 0.5f, style.Size) });

    public static SceneObject Badge(int id, float size, Vector2 anchor, Vector2 offset, string name = "Badge") =>
        Kit.Icon(BadgeArt(id), size, anchor, offset, name);

    /// <summary>A dark well to lay rows on.</summary>
    public static UiPanel WellPanel() => new() { Fill = Well, CornerRadius = 24 };

    /// <summary>A text box in the kit's look.</summary>
    public static (SceneObject Box, TextField Field) Field(string name, string placeholder, InputKind kind, int limit, Vector2 size, bool multiLine = false)
    {
        var label = new Label { FontSize = 44, Color = Palette.Ink, Alignment = TextAlign.Right, RightToLeft = true, RichTags = false, Wrap = multiLine };
        var hint = new SceneObject("Placeholder")
        {
            new UiRect().Stretch(28, 10, 28, 10),
            new Label(placeholder) { FontSize = 38, Color = Palette.Ink.WithAlpha(110), Alignment = TextAlign.Right, AutoSize = new FontSizeRange(22, 38) },
        };
        var field = new TextField { TextLabel = label, Placeholder = hint, Kind = kind, CharacterLimit = limit, MultiLine = multiLine, CaretColor = Palette.Ink, SelectionColor = Palette.Turquoise.WithAlpha(90) };
        var box = new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.SandLight, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 0, LipHeight = 0 },
            field,
            hint,
            new SceneObject("Text") { new UiRect().Stretch(28, 10, 28, 10), label },
        };
        return (box, field);
    }

    /// <summary>A line of text stretched over a part of its parent.</summary>
    public static SceneObject Line(string name, Label label, Vector2 anchorMin, Vector2 anchorMax, Vector2? offsetMin = null, Vector2? offsetMax = null) => new(name)
    {
        new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, OffsetMin = offsetMin ?? Vector2.Zero, OffsetMax = offsetMax ?? Vector2.Zero },
        label,
    };
}
