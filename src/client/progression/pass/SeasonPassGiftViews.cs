using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Pass;

/// <summary>
/// The picture of a step's reward on one side of a row. A side makes its view once, from the template that the
/// popup chose for the reward's kind, and asks it to show the side's rewards at every redraw; each kind of view
/// draws the first reward of the list.
/// </summary>
public class SeasonPassGiftBaseView : Component
{
    /// <summary>Draws <paramref name="resources"/> for the player; the base draws nothing.</summary>
    public virtual void ShowResource(List<Resource> resources, IUserData userData) { }

    /// <summary>A reward's amount: its largest count, empty without one.</summary>
    public static string CountOf(Resource resource) => resource?.Count is { } count ? count.Max.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>A view's root: the picture box over the side, with its component last.</summary>
    protected static SceneObject Frame(string name, SeasonPassGiftBaseView view, params SceneObject[] parts)
    {
        var root = new SceneObject(name) { new UiRect().Stretch() };
        foreach (var part in parts) root.Add(part);
        root.Add(view);
        return root;
    }

    /// <summary>The amount under the picture.</summary>
    protected static (SceneObject Object, Label Label) CountLine()
    {
        // A fixed size: an amount is a few digits, and every side shows it alike.
        var label = (TextStyle.Number with { Size = 38 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        return (new SceneObject("Count") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(-20, 50), AnchoredPosition = new(0, 50) }, label }, label);
    }

    /// <summary>A picture box in the upper part of the side.</summary>
    protected static (SceneObject Object, SpriteSource Picture) PictureBox(float size = 120)
    {
        var picture = new SpriteSource();
        return (new SceneObject("Picture")
        {
            new UiRect { AnchorMin = new(0.5f, 0.64f), AnchorMax = new(0.5f, 0.64f), SizeDelta = new Vector2(size, size) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            picture,
        }, picture);
    }
}

/// <summary>A reward counted in one number (coins, gems, XP, chests and the like): its picture and its amount.</summary>
public sealed class SeasonPassGiftCountableView : SeasonPassGiftBaseView
{
    public Label resCountText { get; set; } = null!;
    public SpriteSource Picture { get; set; } = null!;

    /// <summary>Draws one reward's picture and amount; a list of several shows a gold chest, as one gift.</summary>
    public override void ShowResource(List<Resource> resources, IUserData userData)
    {
        if (resources is not { Count: > 0 }) return;
        Picture.Address = resources.Count == 1 ? RewardIcons.Of(resources[0]) : ChestArt.Picture(ChestName.Gold);
        resCountText.Text = resources.Count == 1 && resources[0]?.Count is { } count ? Shell.Util.Digits.Grouped(count.Max) : "";
    }

    public static SceneObject Build()
    {
        var (picture, source) = PictureBox();
        var (count, label) = CountLine();
        var view = new SeasonPassGiftCountableView { Picture = source, resCountText = label };
        return Frame("Countable", view, picture, count);
    }
}

/// <summary>A named card: the unit's card face and "X" with the number of copies.</summary>
public sealed class SeasonPassCardView : SeasonPassGiftBaseView
{
    public Label countText { get; set; } = null!;
    public CardFace Face { get; set; } = null!;

    public override void ShowResource(List<Resource> resources, IUserData userData)
    {
        if (resources is not { Count: > 0 }) return;
        var resource = resources[0];
        countText.Text = "X" + CountOf(resource);
        var units = GameManager.ServerData.CardsData?.UnitsData?.AllUnitsData ?? [];
        if (resource.UnitId is { } id && units.Find(u => u.UnitId == id) is { } unit)
        {
            var owned = userData?.Cards?.GetValueOrDefault(id);
            var level = owned is null ? "" : "سطح " + owned.Level.ToString(CultureInfo.InvariantCulture);
            var portrait = "art/units/" + id.ToString(CultureInfo.InvariantCulture) + "/card";
            Face.Show(new CardFaceModel(portrait, unit.StaticDataSo.KorvexerRarity, unit.StaticDataSo.ElixirCost, level, 0, "", false, ShowProgress: false));
        }
    }

    public static SceneObject Build()
    {
        var face = CardFace.Build(new Vector2(96, 132));
        face.Get<UiRect>()!.AnchorMin = face.Get<UiRect>()!.AnchorMax = new Vector2(0.5f, 0.64f);
        var (count, label) = CountLine();
        var view = new SeasonPassCardView { countText = label, Face = face.Get<CardFace>()! };
        return Frame("Card", view, face, count);
    }
}

/// <summary>Cards of a rarity, unnamed until granted: a card back glowing in the rarity's colour and "X" with the count.</summary>
public sealed class SeasonPassCardQuestionView : SeasonPassGiftBaseView
{
    public Label countText { get; set; } = null!;
    public UiPanel rarityImage { get; set; } = null!;

    /// <summary>Draws only a reward that names its rarity; one without leaves the view as it was.</summary>
    public override void ShowResource(List<Resource> resources, IUserData userData)
    {
        if (resources is not { Count: > 0 } || resources[0].Rarity is not { } rarity) return;
        countText.Text = "X" + CountOf(resources[0]);
        rarityImage.Fill = RarityLook.Glow(rarity).WithAlpha(0xB0);
    }

    public static SceneObject Build()
    {
        // A round glow behind the card, in no colour until a rarity is shown.
        var glow = new UiPanel { Fill = SkiaSharp.SKColors.Transparent, CornerRadius = 75, RaycastTarget = false };
        var rarity = new SceneObject("Rarity")
        {
            new UiRect { AnchorMin = new(0.5f, 0.64f), AnchorMax = new(0.5f, 0.64f), SizeDelta = new Vector2(150, 150) },
            glow,
        };
        var (picture, source) = PictureBox();
        source.Address = "art/icons/card";
        var (count, label) = CountLine();
        var view = new SeasonPassCardQuestionView { countText = label, rarityImage = glow };
        return Frame("CardQuestion", view, rarity, picture, count);
    }
}

/// <summary>An emoji: its own face.</summary>
public sealed class SeasonPassEmojiView : SeasonPassGiftBaseView
{
    public SpriteSource _emojiCard { get; set; } = null!;

    public override void ShowResource(List<Resource> resources, IUserData userData)
    {
        if (resources is not { Count: > 0 }) return;
        _emojiCard.Address = RewardIcons.Of(resources[0]);
    }

    public static SceneObject Build()
    {
        var (picture, source) = PictureBox(140);
        var view = new SeasonPassEmojiView { _emojiCard = source };
        return Frame("Emoji", view, picture);
    }
}

/// <summary>A text emote: its words in a speech bubble.</summary>
public sealed class SeasonPassTextEmoteView : SeasonPassGiftBaseView
{
    public Label text { get; set; } = null!;

    /// <summary>The emote's words, found by the id the reward names (the id a deck holds, not a place in the catalogue).</summary>
    public override void ShowResource(List<Resource> resources, IUserData userData)
    {
        if (resources is not { Count: > 0 }) return;
        text.Text = resources[0].StickerId is { } id ? EmojiCatalogue.Text(id)?.text ?? "" : "";
    }

    public static SceneObject Build()
    {
        var words = TextStyle.Body.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 34), Wrap = true });
        var view = new SeasonPassTextEmoteView { text = words };
        return Frame("TextEmote", view, new SceneObject("Bubble")
        {
            new UiRect { AnchorMin = new(0.1f, 0.4f), AnchorMax = new(0.9f, 0.9f) },
            new UiPanel { Fill = Palette.Parchment, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
            new SceneObject("Words") { new UiRect().Stretch(14, 10, 14, 10), words },
        });
    }
}
