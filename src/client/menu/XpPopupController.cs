/*
 * Shows the road of XP levels and offers the lowest passed level whose gift is still untaken. The
 * template's Build assembles the list and the gift view and assigns them to the controller; Init
 * then calls the controller's Build, which fills Rows and NotGained from the server's level table
 * and the user's record, passes NotGained to the gift view and adds one RowView per row. A press
 * in the gift view comes back through the callback to OpenGift, which asks Cards to open the gift
 * and hides the road if something was placed on the overlay. Otherwise the button is enabled
 * again.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Menu;

/// <summary>One row of the XP road: a level and what reaching it gives.</summary>
public sealed record XpRoadItemData(int XpNumber, XpMo XpMo, bool Passed);

/// <summary>
/// The XP road: every level with its reward, highest first, the levels passed marked green, opening on the
/// player's current level. Closes itself when a reward chest is shown.
/// </summary>
public sealed class XpPopupController : PopupController<XpPopupController, EmptyPopupData>
{
    /// <summary>
    /// The distance from one row's top to the next. The row itself is 16 shorter, which makes the
    /// gap. Content height and row offsets both derive from this, so they stay in step.
    /// </summary>
    private const float RowHeight = 230;

    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public PopupManager PopupManager { get; set; } = null!;
    [Inject(Optional = true)] public MenuOverlay? Overlay { get; set; }
    [Inject(Optional = true)] public IMenuCards? Cards { get; set; }

    public ScrollView? ScrollRect { get; set; }
    public XpPopupGiftView? GiftView { get; set; }

    /// <summary>All rows, highest level first.</summary>
    public List<XpRoadItemData> Rows { get; } = [];

    /// <summary>Levels passed whose reward the player has not taken yet.</summary>
    public List<XpRoadItemData> NotGained { get; } = [];

    public override void Init(EmptyPopupData data) => Build();

    /// <summary>
    /// Paired with OnDisable, so a disabled road no longer reacts to other popups being shown.
    /// </summary>
    protected override void OnEnable() => PopupManager.OnPopupCompleteShow += OnShown;

    protected override void OnDisable() => PopupManager.OnPopupCompleteShow -= OnShown;

    private void OnShown(PopupMo mo)
    {
        if (mo.popupType == PopupType.OpenChest) PopupManager.HidePopupAsync(PopupType.Xp, false).Forget("close xp road");
    }

    /// <summary>The unit ids a level's reward shows: a known card, else the known ones of a card choice.</summary>
    public static List<int> CardsOf(XpMo level, Func<int, bool> known)
    {
        var rewards = level.Resource ?? [];
        var card = rewards.Find(r => r.resourceType == ResourceType.Card);
        // A single card wins over a card choice. If its unit is missing or unknown, the search
        // falls through to the choice.
        if (card?.UnitId is { } unit && known(unit)) return [unit];
        var choice = rewards.Find(r => r.resourceType == ResourceType.ChoosenCard);
        var ids = new List<int>();
        // A choice may list fewer than two cards or cards this build lacks; those present are shown.
        foreach (var c in choice?.List ?? [])
        {
            if (known(c.UnitId)) ids.Add(c.UnitId);
            // Counts only known cards, so unknown ones do not use up a place: with 7 unknown, a
            // list of 7, 12, 15, 20 gives 12 and 15.
            if (ids.Count == 2) break;
        }
        return ids;
    }

    private void Build()
    {
        Rows.Clear();
        NotGained.Clear();
        var user = Session.User;
        var levels = Session.Server.XpDataSo?.Lists ?? [];
        var n = levels.Count;
        // Expects the levels to be keyed from 1 up to the count; a number missing within that
        // range is skipped and gets no row.
        for (var k = 1; k <= n; k++)
        {
            if (!levels.TryGetValue(k, out var mo)) continue;
            // Passed means strictly below the player's level: at level 5, levels 1 to 4 are passed
            // and 5 is the current one, whose gift is not yet on offer.
            var row = new XpRoadItemData(k, mo, k < user.Level);
            // A user without any gain record counts as having taken nothing, so every passed level
            // then waits here.
            if (row.Passed && !(user.XpGainData?.Contains(k) ?? false)) NotGained.Add(row);
            Rows.Add(row);
        }
        Rows.Reverse();
        // Done before the scroll check below, so the gift is offered even when there is no list to
        // fill.
        GiftView?.SetData(NotGained, OpenGift);
        if (ScrollRect?.Content is not { } content) return;
        // Ten rows give 2340. The first row starts 20 below the top and the last ends at 20 + 9 *
        // 230 + 214 = 2304, so 36 remain under it.
        content.SizeDelta = new Vector2(0, Rows.Count * RowHeight + 40);
        var units = Session.Server.CardsData?.UnitsData?.AllUnitsData;
        // With no unit data loaded, every id counts as known, so cards are still shown and not
        // silently dropped.
        bool Known(int id) => units is not { Count: > 0 } || units.Exists(u => u.UnitId == id);
        for (var i = 0; i < Rows.Count; i++)
            content.Owner.Add(RowView(Rows[i], i, user.Level, Known));
        // A player beyond the last level is focused on the last: level 55 of 50 finds row 50. The
        // clamp stays inside the predicate because Math.Clamp throws when the minimum exceeds the
        // maximum; with no levels n is 0, but the list is then empty and the predicate never runs.
        var current = Rows.FindIndex(r => r.XpNumber == Math.Clamp(user.Level, 1, n));
        if (current >= 0) ScrollTo(current).Forget("xp road focus");
    }

    /// <summary>
    /// Opens a level's gift through the chest-opening popup; the road closes once that popup is up, and the next
    /// opening shows the new state.
    /// </summary>
    public async Task OpenGift(XpRoadItemData row)
    {
        if (Overlay is null || Cards is null) return;
        // Set by the placing callback, so after the await it tells whether anything was actually
        // put on the overlay.
        var shown = false;
        await Cards.OpenXpGift(Session.Place(o =>
        {
            Overlay.Add(o);
            shown = true;
        }), row.XpNumber, row.XpMo.Resource ?? []);
        if (shown) await PopupManager.HidePopupAsync(PopupType.Xp, false);
        // Refused or unreachable: the gift stays on offer.
        else if (GiftView?.GiftBtn is { } button) button.Interactable = true;
    }

    /// <summary>
    /// Waits two frames after Build has added the rows before it scrolls; destroying the popup
    /// cancels the wait. The index into Rows serves as the child index too, which holds only while
    /// the content's children are exactly the rows, in the same order.
    /// </summary>
    private async Task ScrollTo(int index)
    {
        await World.Scheduler.Frames(2, DestroyToken);
        var row = ScrollRect!.Content!.Owner.Children[index].Get<UiRect>()!;
        ScrollRect.ScrollTo(row);
    }

    /// <summary>
    /// Draws one level, hung from the top of the content by its index: index 2 sits at -20 - 2 *
    /// 230 = -480. The current level takes the gold colours, yet keeps the gray diamond because it
    /// is not passed.
    /// </summary>
    private static SceneObject RowView(XpRoadItemData row, int index, int playerLevel, Func<int, bool> known)
    {
        var passed = row.Passed;
        var current = row.XpNumber == playerLevel;
        var view = new SceneObject("Level" + row.XpNumber)
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(-20, RowHeight - 16), AnchoredPosition = new(0, -20 - index * RowHeight) },
            new UiPanel
            {
                FillTop = current ? Palette.GoldLight : passed ? new SKColor(0x2A, 0x8F, 0x8A) : new SKColor(0x24, 0x33, 0x7A),
                FillBottom = current ? Palette.Saffron : passed ? Palette.TurquoiseDeep : new SKColor(0x16, 0x20, 0x58),
                CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, LipHeight = 8, LipColor = new SKColor(0, 0, 0, 90),
                RaycastTarget = false,
            },
            Kit.Icon(MenuArt.Level, 150, new Vector2(1, 0.5f), new Vector2(-100, 0), "Star"),
            Kit.Icon(passed ? "art/menu/diamond_green" : "art/menu/diamond_gray", 70, new Vector2(1, 0.5f), new Vector2(-220, 0), "Diamond"),
        };
        view.Child("Star")!.Add(new SceneObject("Number")
        {
            new UiRect().Stretch(30, 36, 30, 30),
            TextStyle.Number.ApplyTo(new Label(row.XpNumber.ToString(CultureInfo.InvariantCulture)) { Alignment = TextAlign.Center }),
        });
        // Cards and then other rewards share this running anchor, stepping left by 0.17 for each
        // item drawn. Two cards and a coin reward stand at 0.62, 0.45 and 0.28.
        var x = 0.62f;
        foreach (var unit in CardsOf(row.XpMo, known))
        {
            view.Add(new SceneObject("Card" + unit)
            {
                new UiRect { AnchorMin = new(x, 0.5f), AnchorMax = new(x, 0.5f), SizeDelta = new Vector2(150, 190) },
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new SpriteSource { Address = "art/units/" + unit.ToString(CultureInfo.InvariantCulture) + "/card" },
            });
            x -= 0.17f;
        }
        foreach (var r in row.XpMo.Resource ?? [])
        {
            var icon = r.resourceType switch
            {
                ResourceType.Coin => MenuArt.Coin,
                ResourceType.Gem => MenuArt.Gem,
                ResourceType.Chest => XpChest.Picture([r]),
                _ => null,
            };
            // Kinds without an icon are skipped before x moves, so they leave no hole. Card
            // rewards end here as well, since CardsOf has already supplied their pictures above.
            if (icon is null) continue;
            var amount = r.Count?.Max ?? 0;
            var item = new SceneObject("Reward" + r.resourceType)
            {
                new UiRect { AnchorMin = new(x, 0.5f), AnchorMax = new(x, 0.5f), SizeDelta = new Vector2(150, 190) },
                Kit.Icon(icon, 110, new Vector2(0.5f, 0.62f), Vector2.Zero),
            };
            if (amount > 0)
                item.Add(new SceneObject("Amount")
                {
                    new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.3f), SizeDelta = Vector2.Zero },
                    TextStyle.Number.ApplyTo(new Label(Shell.Util.Digits.Grouped(amount)) { Alignment = TextAlign.Center, RightToLeft = false }),
                });
            view.Add(item);
            x -= 0.17f;
        }
        return view;
    }
}

/// <summary>The picture of the chest a level gives, by its kind.</summary>
internal static class XpChest
{
    /// <summary>
    /// Looks only at the first chest among the rewards, and falls back to the wooden picture when
    /// the list is null or holds no chest.
    /// </summary>
    public static string Picture(IEnumerable<Resource>? rewards) =>
        ChestArt.Picture(rewards?.FirstOrDefault(r => r.resourceType == ResourceType.Chest)?.ChestName ?? ChestName.Wooden);
}

/// <summary>The XP road popup as the player sees it.</summary>
public static class XpPopupTemplate
{
    public static SceneObject Build()
    {
        var c = new XpPopupController();
        // Anchored and pivoted at the top, so the content grows downwards when the controller
        // replaces the height of 1000 with the real one.
        var content = new SceneObject("Rows") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 1000) } };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        c.ScrollRect = scroll;
        var panel = Kit.Panel("جاده تجربه", new Vector2(960, 1500));
        var gift = XpPopupGiftView.Build(XpPopupGiftView.Height);
        c.GiftView = gift.Get<XpPopupGiftView>();
        panel.Child("Body")!.Add(gift);
        // The list starts 16 above the gift view, which takes the bottom 250 of the body, and the
        // mask clips rows that scroll past the edges.
        panel.Child("Body")!.Add(new SceneObject("List")
        {
            new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new(0, XpPopupGiftView.Height + 16), OffsetMax = Vector2.Zero },
            new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC0), CornerRadius = 24 },
            new RectMask(),
            scroll,
            content,
        });
        var close = Kit.CornerClose(() => c.PopupManager.HidePopupAsync(PopupType.Xp, false).Forget("close xp road"));
        panel.Add(close);
        var root = PopupTemplate.Build("XpPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel },
            () => c.PopupManager.HidePopupAsync(PopupType.Xp, false).Forget("close xp road"));
        root.Add(new ScreenFit());
        return root;
    }
}

/// <summary>
/// The XP road's gift: the chest of the lowest level passed whose gift waits, with a button that opens it; with
/// nothing waiting, the guide stands there instead.
/// </summary>
public sealed class XpPopupGiftView : Component
{
    public const float Height = 250;

    public SceneObject? Gift { get; set; }
    public SceneObject? Figure { get; set; }
    public Label? GiftText { get; set; }
    public Engine.Button? GiftBtn { get; set; }

    /// <summary>The offered level's chest, in its own kind's picture.</summary>
    public SpriteSource? Chest { get; set; }

    /// <summary>The level the button opens, if any.</summary>
    public XpRoadItemData? Offered { get; private set; }

    /// <summary>
    /// Picks the level to offer and readies the view for it; it may be called again with new data.
    /// With nothing waiting the gift is hidden and the method stops early, leaving the old callback
    /// in place, which OnGift will not use while Offered is null. The figure is shown in either
    /// case.
    /// </summary>
    public void SetData(List<XpRoadItemData> waiting, Func<XpRoadItemData, Task> open)
    {
        Offered = waiting.Count == 0 ? null : waiting.MinBy(r => r.XpNumber);
        Gift?.SetActive(Offered is not null);
        Figure?.SetActive(true);
        if (Offered is not { } row || GiftBtn is null) return;
        if (GiftText is not null) GiftText.Text = "جایزه سطح " + row.XpNumber.ToString(CultureInfo.InvariantCulture);
        if (Chest is not null) Chest.Address = XpChest.Picture(row.XpMo.Resource);
        // A null callback marks the first call, so the click is subscribed once however often data
        // is set. This must come before the assignment below; a second subscription would run
        // OnGift twice for one press.
        if (_open is null) GiftBtn.Clicked += OnGift;
        _open = open;
    }

    private Func<XpRoadItemData, Task>? _open;

    /// <summary>
    /// Reads the level and callback at the moment of the press, so it follows the latest SetData.
    /// </summary>
    private void OnGift()
    {
        if (Offered is not { } row || _open is null || GiftBtn is null) return;
        // One press per opening: the road closes when the chest shows.
        GiftBtn.Interactable = false;
        _open(row).Forget("xp gift");
    }

    /// <summary>
    /// The template places the list by the Height constant, so the height passed here has to match
    /// it or the two areas will overlap or part.
    /// </summary>
    public static SceneObject Build(float height)
    {
        var view = new XpPopupGiftView();
        var text = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(26, 44) });
        var open = Kit.Button("باز کن", static () => { }, ButtonStyle.Gold, new Vector2(260, 110), name: "Open");
        var openRect = open.Get<UiRect>()!;
        openRect.AnchorMin = openRect.AnchorMax = new Vector2(0.35f, 0.5f);
        var gift = new SceneObject("Gift")
        {
            new UiRect().Stretch(),
            new SceneObject("Chest")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(190, 190), AnchoredPosition = new(90, 0) },
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new SpriteSource { Address = ChestArt.Picture(ChestName.Gold) },
            },
            new SceneObject("Text") { new UiRect { AnchorMin = new(0.7f, 0), AnchorMax = new(0.97f, 1), SizeDelta = Vector2.Zero }, text },
            open,
        };
        var figure = new SceneObject("Figure")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new Vector2(170, height), AnchoredPosition = new(10, 0) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/tutorial/guide" },
        };
        view.Gift = gift;
        view.Figure = figure;
        view.GiftText = text;
        view.GiftBtn = open.Get<Engine.Button>();
        // Kept so that SetData can swap the gold chest set above for the offered level's own
        // picture.
        view.Chest = gift.Child("Chest")!.Get<SpriteSource>();
        return new SceneObject("GiftView")
        {
            new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, height) },
            new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC0), CornerRadius = 24, RaycastTarget = false },
            view,
            figure,
            gift,
        };
    }
}
