using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// One row of a leaderboard, the global one and an event's alike: rank plate, avatar, name and two counts with
/// their icons. The first three places take gold, silver and bronze; other rows take the board's colours.
/// </summary>
public sealed class LeaderboardRow : Component
{
    public const float Height = 150;

    public static readonly SKColor GoldColor = new(0xF2, 0xB8, 0x2E);
    public static readonly SKColor SilverColor = new(0xB8, 0xC4, 0xD6);
    public static readonly SKColor BronzeColor = new(0xC7, 0x7B, 0x3F);

    public UiPanel? Back { get; set; }
    public UiPanel? RankPlate { get; set; }
    public Label? RankText { get; set; }
    public Label? NameText { get; set; }
    public Label? FirstCount { get; set; }
    public Label? SecondCount { get; set; }
    public SpriteSource? Avatar { get; set; }
    public Engine.Button? Button { get; set; }

    /// <summary>A board's waiting line, shown while its rows are fetched.</summary>
    public static SceneObject Loading(string name) => new(name)
    {
        new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(500, 90) },
        Kit.Text("در حال دریافت...", TextStyle.Heading with { Size = 40 }),
    };

    private Action? _onTap;

    /// <summary>Runs what a tap on the row does now.</summary>
    public void Tap() => _onTap?.Invoke();

    /// <summary>
    /// Reads the avatars on workers while a board's rows are being asked for: the frame in which they arrive then
    /// shows ten faces without reading ten pictures.
    /// </summary>
    public static void ReadAvatarsAhead(World world) => world.Assets.Preload("art/avatars");

    /// <summary>The avatar id an image key names: a decimal number, else avatar 0.</summary>
    public static int AvatarId(string? imageUri) =>
        int.TryParse(imageUri ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id >= 0 ? id : 0;

    /// <summary>The colour of a place on the podium, or none below it.</summary>
    public static SKColor? Podium(int rank) => rank switch
    {
        1 => GoldColor,
        2 => SilverColor,
        3 => BronzeColor,
        _ => null,
    };

    /// <summary>Fills the row; a rank of 0 or less shows no number and keeps the template's colours.</summary>
    public void Set(int rank, string name, string? imageUri, string first, string second, SKColor? main, SKColor? light, Action? onTap, bool own = false)
    {
        if (RankText is not null) RankText.Text = rank > 0 ? Util.Digits.Of(rank) : "";
        if (NameText is not null) NameText.Text = name;
        if (FirstCount is not null) FirstCount.Text = first;
        if (SecondCount is not null) SecondCount.Text = second;
        if (Avatar is not null) Avatar.Address = "art/avatars/" + AvatarId(imageUri).ToString(CultureInfo.InvariantCulture);
        var podium = rank > 0 ? Podium(rank) : null;
        if (RankPlate is not null && (podium ?? main) is { } plate)
        {
            RankPlate.FillTop = Lighter(plate);
            RankPlate.FillBottom = plate;
        }
        if (Back is not null)
        {
            var ground = own ? new SKColor(0x2E, 0x6B, 0x3A) : podium is { } p ? Darker(p) : main is { } m && rank > 0 ? Darker(m) : new SKColor(0x23, 0x1A, 0x48);
            Back.FillTop = Lighter(ground);
            Back.FillBottom = ground;
            Back.OutlineColor = light ?? Palette.Ink;
        }
        _onTap = onTap;
    }

    private static SKColor Lighter(SKColor c) => new((byte)Math.Min(255, c.Red + 40), (byte)Math.Min(255, c.Green + 40), (byte)Math.Min(255, c.Blue + 40), c.Alpha);

    private static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.55f), (byte)(c.Green * 0.55f), (byte)(c.Blue * 0.55f), 0xF0);

    /// <summary>A row <paramref name="width"/> wide; the counts show beside <paramref name="firstIcon"/> and <paramref name="secondIcon"/>.</summary>
    public static SceneObject Build(float width, string firstIcon, string secondIcon, string name = "Row")
    {
        var rank = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 52) });
        var player = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Right, RichTags = false, AutoSize = new FontSizeRange(22, 42) });
        var first = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 38) });
        var second = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 38) });
        var back = new UiPanel { CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, BevelLight = new SKColor(255, 255, 255, 50), FillTop = new SKColor(0x33, 0x2A, 0x58), FillBottom = new SKColor(0x23, 0x1A, 0x48) };
        var plate = new UiPanel { CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 4, FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, RaycastTarget = false };
        var avatar = new SpriteSource { Address = "art/avatars/0" };
        var button = new Engine.Button { PunchStrength = 0.04f };
        var row = new LeaderboardRow { Back = back, RankPlate = plate, RankText = rank, NameText = player, FirstCount = first, SecondCount = second, Avatar = avatar, Button = button };
        button.Clicked += row.Tap;
        return new SceneObject(name)
        {
            new UiRect { SizeDelta = new Vector2(width, Height) },
            back,
            button,
            new SceneObject("Rank") { new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(110, 110), AnchoredPosition = new(-75, 0) }, plate, new SceneObject("Number") { new UiRect().Stretch(8, 12, 8, 8), rank } },
            new SceneObject("Avatar")
            {
                new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(116, 116), AnchoredPosition = new(-205, 0) },
                new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22), CornerRadius = 24, OutlineColor = Palette.Gold, OutlineWidth = 5, RaycastTarget = false },
                new SceneObject("Face") { new UiRect().Stretch(8, 8, 8, 8), new UiImage { PreserveAspect = true, RaycastTarget = false }, avatar },
            },
            new SceneObject("Name") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), OffsetMin = new(360, 20), OffsetMax = new(-280, -20) }, player },
            Count("Second", secondIcon, second, 20),
            Count("First", firstIcon, first, 190),
            row,
        };
    }

    private static SceneObject Count(string name, string icon, Label label, float left) => new(name)
    {
        new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), Pivot = new(0, 0.5f), SizeDelta = new Vector2(160, 74), AnchoredPosition = new(left, 0) },
        new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xD0), CornerRadius = 37, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
        new SceneObject("Amount") { new UiRect().Stretch(10, 6, 62, 6), label },
        Kit.Icon(icon, 70, new Vector2(1, 0.5f), new Vector2(-30, 0)),
    };
}
