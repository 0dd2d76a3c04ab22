using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>
/// A card up close: its face, name, rarity and kind, what it does, its properties at its level with what the
/// next level adds, and the buttons to put it in the deck or upgrade it. The upgrade button says what is missing
/// before anything is sent.
/// </summary>
public static class CardInfoPopup
{
    // Up to five properties and the attack style stand between the description and the upgrade's experience line.
    private const float RowTop = -735, RowPitch = 60;

    /// <param name="use">Puts the card into the deck; none when it is already there or not owned.</param>
    /// <param name="upgrade">Starts the upgrade once the popup has found the cards and coins for it; none for no upgrade button.</param>
    /// <param name="player">Whose coins the upgrade is weighed against; none leaves the check to <paramref name="upgrade"/>.</param>
    /// <param name="upgradeXp">The experience each level's upgrade gives, by the card's level now.</param>
    public static SceneObject Build(UnitsDataItem unit, UserCardMo? owned, Action? use, Action? upgrade, IUserData? player = null, IReadOnlyDictionary<int, int>? upgradeXp = null)
    {
        SceneObject? root = null;
        void Close() => root?.Destroy();
        var data = unit.StaticDataSo;
        var progress = CardProgress.Of(unit, owned);
        var controller = new CardInfoPopupController { Progress = progress, Player = player, Close = Close };
        var panel = Kit.Panel(data.FarsiName ?? "", new Vector2(960, 1500));
        var body = panel.Find("Body")!;
        var face = CardFace.Build(new Vector2(300, 413));
        face.At(new Vector2(1, 1), new Vector2(-190, -250));
        body.Add(face);
        if (CardProgress.Face(new Dictionary<int, UnitsDataItem> { [unit.UnitId] = unit }, owned is null ? null : new Dictionary<int, UserCardMo> { [unit.UnitId] = owned }, unit.UnitId) is { } model)
            face.Get<CardFace>()!.Show(model);
        var (top, _) = RarityLook.Frame(data.KorvexerRarity);
        body.Add(Line("Rarity", data.KorvexerRarity.GetFarsiName(), TextStyle.Heading with { Color = top }, new Vector2(-200, -90)));
        body.Add(Line("Kind", data.KorvexerType.GetFarsiName(), TextStyle.Body, new Vector2(-200, -170)));
        body.Add(Line("Level", CardInfoPopupController.LevelText(progress.Level), TextStyle.Heading, new Vector2(-200, -250)));
        body.Add(Line("Cost", "هزینه " + data.ElixirCost.ToString(CultureInfo.InvariantCulture) + " اکسیر", TextStyle.Body, new Vector2(-200, -330)));
        var text = Kit.Text(data.CardDescription ?? "", TextStyle.BodyDark, TextAlign.Center, wrap: true);
        text.Get<UiRect>()!.Stretch(30, 16, 30, 16);
        // A long description shrinks to fit its card rather than losing its end.
        text.Get<Label>()!.AutoSize = new FontSizeRange(26, 38);
        body.Add(new SceneObject("About")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 200), AnchoredPosition = new Vector2(0, -520) },
            Kit.Parchment(),
            text,
        });
        var row = 0;
        foreach (var mechanic in unit.Mechanics)
        {
            foreach (var property in mechanic.DynamicProperties)
            {
                var name = PropertyNames.Of(property.Type);
                if (!property.Presentable || name.Length == 0 || row >= 5)
                    continue;
                var now = PropertyLine.Value(mechanic, progress.Level, property.Type);
                var next = PropertyLine.Value(mechanic, progress.Level + 1, property.Type);
                var line = PropertyLine.Build("Property" + row.ToString(CultureInfo.InvariantCulture), TextStyle.Body, out var value, out var gain);
                var raw = KorvexGamePlayServer.Services.MatchService.Util.GetProperty(mechanic.DynamicProperties, progress.Level, property.Type);
                value.Text = property.Type == KorvexUnitPropertyType.MoveSpeed ? $"{name}: {CardInfoPopupController.SpeedWord(raw)}" : $"{name}: {Digits.Whole(now)}";
                if (property.HasUpgrade && !progress.IsTopLevel && next > now && property.Type != KorvexUnitPropertyType.MoveSpeed) gain.Text = PropertyLine.Gain(next - now);
                else line.Child("Gain")!.SetActive(false);
                AddRow(body, line, ref row);
            }
        }
        if (CardInfoPopupController.AttackStyle(data.TargetType) is { } style)
        {
            var line = PropertyLine.Build("AttackStyle", TextStyle.Body, out var value, out _);
            value.Text = $"{CardInfoPopupController.AttackStyleTitle}: {style}";
            line.Child("Gain")!.SetActive(false);
            AddRow(body, line, ref row);
        }
        if (owned is not null && !progress.IsTopLevel && upgrade is not null && upgradeXp?.GetValueOrDefault(progress.Level) is > 0 and var xp)
        {
            var gift = Kit.Text(CardInfoPopupController.UpgradeXpText(xp), TextStyle.Small with { Color = Palette.GoldLight }, TextAlign.Center, name: "UpgradeXpGift");
            gift.At(new Vector2(0.5f, 0), new Vector2(0, 180));
            gift.Get<UiRect>()!.SizeDelta = new Vector2(860, 60);
            body.Add(gift);
        }
        var buttons = 0;
        SceneObject Add(string label, ButtonStyle style, string name, string? icon, Action act, bool closes = true)
        {
            var b = Kit.Button(label, closes ? () => { Close(); act(); } : act, style, new Vector2(400, 130), icon, name);
            b.At(new Vector2(buttons == 0 ? 0.73f : 0.27f, 0), new Vector2(0, 80));
            body.Add(b);
            buttons++;
            return b;
        }
        if (upgrade is not null && owned is not null && !progress.IsTopLevel)
        {
            controller.Upgrade = upgrade;
            var button = Add("ارتقا " + Digits.Grouped(progress.Cost), progress.CanUpgrade ? ButtonStyle.Gold : ButtonStyle.Secondary, "Upgrade", "art/icons/coin", controller.UpgradeCard, closes: false);
            controller.UpgradeButton = button;
            // The cost is red while the coins fall short of it.
            if (progress.CanUpgrade && player is not null && player.Coins < progress.Cost && button.FindInChildren<Label>() is { } cost)
                cost.Color = Palette.PomegranateLight;
        }
        if (use is not null)
            Add("استفاده", ButtonStyle.Primary, "Use", null, use);
        var close = Kit.CloseButton(Close);
        close.At(new Vector2(1, 1), new Vector2(-20, -20));
        panel.Add(close);
        panel.At(new Vector2(0.5f, 0.5f), new Vector2(0, -40));
        root = new SceneObject("CardInfo") { new UiRect().Stretch(), Kit.Scrim(Close), panel, controller };
        return root;
    }

    private static SceneObject Line(string name, string text, TextStyle style, Vector2 at, TextAlign align = TextAlign.Right)
    {
        var line = Kit.Text(text, style, align, name: name);
        var r = line.Get<UiRect>()!;
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(align == TextAlign.Right ? -400 : -40, 70);
        r.AnchoredPosition = new Vector2(align == TextAlign.Right ? at.X : 0, at.Y);
        return line;
    }

    /// <summary>Puts a property line across the body under the ones before it.</summary>
    private static void AddRow(SceneObject body, SceneObject line, ref int row)
    {
        body.Add(line.AcrossTop(RowPitch, row * RowPitch - RowTop, narrower: 40));
        row++;
    }
}
