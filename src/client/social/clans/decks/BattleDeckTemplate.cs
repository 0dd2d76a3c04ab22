/*
 * Builds the scene tree of the clan deck editor and wires its views to one controller. Build
 * creates the views first and hands them to the controller, then lays out the sections and gives
 * each view the labels, parents and boxes it writes to. Most of these are read without null checks
 * later, so the wiring has to be finished before the controller shows a deck. Grid sections have
 * no height of their own: the Arranged callback sets it from the card counts, through CellsHeight,
 * after the widgets have changed.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan deck editor's look: the deck's slots with its average cost, the reserve spot, the cards that may be
/// added, and the card panel over them.
/// </summary>
public static class BattleDeckTemplate
{
    public const float Width = 1000;
    /// <summary>
    /// Used twice: as the height of the bar and as the top inset of the viewport, so the scrolled
    /// cards begin right below the bar.
    /// </summary>
    public const float BarHeight = 130;
    /// <summary>
    /// The slots hang this far below the deck's top edge, and the Arranged callback adds the same
    /// amount to the deck's height.
    /// </summary>
    private const float HeaderHeight = 120;
    /// <summary>
    /// Shared by the grids and CellsHeight; if the two disagreed, a section's height would not
    /// match the rows it holds.
    /// </summary>
    private const int Columns = 4;
    private static readonly Vector2 Spacing = new(24, 24);

    /// <summary>The editor, stretched over its parent: it scrolls its own cards, under a bar that holds <paramref name="bar"/>.</summary>
    public static (SceneObject Root, BattleDeckController Controller) Build(SceneObject? bar = null)
    {
        // Anchored to the viewport's top edge, and as tall as its sections. The column leaves the
        // size of its children alone, so every section must carry its own SizeDelta.
        var content = new SceneObject("Content")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero },
            new Column { Spacing = 24, Padding = new Padding(0, 10, 0, 40), ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Top },
            new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
        };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        var active = new ActiveDeckView();
        var empty = new EmptyDeckView();
        var remain = new RemainCardsView();
        // The same label sits in the deck's header and in DeckElexirView, so text set through the
        // view shows up in the header.
        var average = TextStyle.Number.ApplyTo(new Label("0.0") { AutoSize = new FontSizeRange(24, 48) });
        var elixir = new DeckElexirView { ElexirSumCount = average };
        var sticky = new CardStickyPopupView();
        var reserved = new DeckReservedView();
        var controller = new BattleDeckController
        {
            ActiveDeckView = active,
            EmptyDeckView = empty,
            RemainCardsView = remain,
            DeckElexirView = elixir,
            DeckReservedView = reserved,
            CardStickyPopupView = sticky,
            scrollRect = scroll,
        };

        // Both grids stretch over the same Slots object with equal cells, spacing and columns. The
        // card at index i therefore lies exactly over placeholder i, and the cards come second so
        // that they cover the placeholders.
        var emptyGrid = Cells("Empty");
        var cardGrid = Cells("Cards");
        empty.EmptyCardsParent = emptyGrid;
        active.CardsParent = cardGrid;
        // Starts with no height, since the number of slots is known only once a deck is loaded;
        // the Arranged callback fills it in.
        var slots = new SceneObject("Slots")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(Width - 40, 0), AnchoredPosition = new(0, -HeaderHeight) },
            emptyGrid,
            cardGrid,
        };
        var deck = new SceneObject("Deck")
        {
            new UiRect { SizeDelta = new Vector2(Width, HeaderHeight) },
            new UiPanel { FillTop = new SKColor(0x23, 0x1A, 0x48, 0xF0), FillBottom = new SKColor(0x14, 0x0E, 0x2C, 0xF0), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4 },
            new SceneObject("Header")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(-40, 90), AnchoredPosition = new(0, -14) },
                Kit.Text("دسته نبرد", TextStyle.Title with { Size = 48 }, TextAlign.Right).Sized(new Vector2(600, 80), new Vector2(1, 0.5f), new Vector2(-300, 0)),
                Kit.Icon("art/icons/elixir", 70, new Vector2(0, 0.5f), new Vector2(45, 0), "ElixirIcon"),
                new SceneObject("Average") { new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), SizeDelta = new Vector2(120, 70), AnchoredPosition = new(150, 0) }, average },
            },
            slots,
        };

        var reserveCard = KorvexCard.Build("Card");
        reserved.Card = reserveCard.Get<KorvexCard>();
        // The hidden reserve spot starts outside the column's layout, so it leaves no gap.
        // DeckReservedView switches this flag together with the object's active state.
        reserved.Sizing = new LayoutSizing { IgnoreLayout = true };
        // The reserved view is a component of this object, so when it toggles its Owner the whole
        // section appears or goes, text and panel included.
        var reserve = new SceneObject("Reserve")
        {
            new UiRect { SizeDelta = new Vector2(Width, KorvexCard.Size.Y + 40) },
            reserved.Sizing,
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            Kit.Text("کارتی از دسته را بزن تا این کارت جایش بنشیند", TextStyle.BodyDark with { Size = 38 }, TextAlign.Right, wrap: true).Sized(new Vector2(620, 200), new Vector2(1, 0.5f), new Vector2(-340, 0)),
            reserveCard.At(new Vector2(0, 0.5f), new Vector2(40 + KorvexCard.Size.X / 2, 0)),
            reserved,
        };
        reserve.SetActive(false);

        var offered = Cells("Offered");
        offered.Get<UiRect>()!.SizeDelta = new Vector2(Width - 40, 0);
        // Cells returns a stretched rect, whose SizeDelta would be added to the parent's size.
        // Bringing both anchors to one point makes SizeDelta the section's full size, which the
        // column and the Arranged callback count on.
        offered.Get<UiRect>()!.AnchorMin = offered.Get<UiRect>()!.AnchorMax = new Vector2(0.5f, 0.5f);
        remain.parent = offered;
        // Grids inside a column: each section is given its height from its cards whenever the editor redraws.
        controller.Arranged = () =>
        {
            // Worked out once because the deck's frame depends on it too: 120 for the header, the
            // slots, and 30 of margin below. Eight cards make two rows, so the slots take two card
            // heights plus 24 and the frame two card heights plus 174.
            var slotsHeight = CellsHeight(active.Cards.Count);
            slots.Get<UiRect>()!.SizeDelta = new Vector2(Width - 40, slotsHeight);
            deck.Get<UiRect>()!.SizeDelta = new Vector2(Width, HeaderHeight + slotsHeight + 30);
            offered.Get<UiRect>()!.SizeDelta = new Vector2(Width - 40, CellsHeight(remain.Offered.Count));
        };

        var stickyBox = StickyBox(sticky);
        // Covers the whole editor while a card's panel is open. The first tap catcher closes the
        // panel on a tap beside the box, while the box has a catcher of its own that keeps taps on
        // its background from closing it. The sticky view belongs to this layer, so hiding its
        // Owner removes the catcher as well.
        var stickyLayer = new SceneObject("CardPanel")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 0 },
            Kit.TapCatcher(sticky.HideInfo),
            stickyBox,
            sticky,
        };
        // Without this the view would fall back to its Owner, and move and punch the full-size
        // layer instead of the box.
        sticky.Box = stickyBox;
        stickyLayer.SetActive(false);

        // The order of these calls is the order of the sections from top to bottom.
        content.Add(deck);
        content.Add(reserve);
        content.Add(Kit.Text("کارت‌های دیگر", TextStyle.Heading, TextAlign.Right, name: "OthersTitle").Sized(new Vector2(Width - 40, 70), new Vector2(0.5f, 0.5f), Vector2.Zero));
        content.Add(offered);
        var top = new SceneObject("Bar") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, BarHeight) } };
        if (bar is not null) top.Add(bar.At(new Vector2(0.5f, 0.5f), Vector2.Zero));
        // The card panel's layer follows the viewport so that it lies over the scrolled cards. The
        // active, empty, remain and elixir views share this root as their Owner, which is why they
        // put widgets under the parents assigned above and not under themselves.
        var root = new SceneObject("BattleDeck")
        {
            new UiRect().Stretch(),
            top,
            new SceneObject("Viewport") { new UiRect().Stretch(0, 0, 0, bar is null ? 0 : BarHeight), new RectMask(), scroll, content },
            stickyLayer,
            active,
            empty,
            remain,
            elixir,
            controller,
        };
        return (root, controller);
    }

    private static SceneObject Cells(string name) => new(name)
    {
        new UiRect().Stretch(),
        new Grid { CellSize = KorvexCard.Size, Spacing = Spacing, Constraint = GridConstraint.FixedColumns, ConstraintCount = Columns, ReverseOrder = true, ChildAlignment = Alignment.Top },
    };

    /// <summary>The height of <paramref name="count"/> cards in rows of four.</summary>
    public static float CellsHeight(int count)
    {
        // Integer division rounded up: 4 cards give 7 / 4 = 1 row, 5 give 8 / 4 = 2, and none give
        // 3 / 4 = 0.
        var rows = (count + Columns - 1) / Columns;
        // Gaps lie only between rows, one fewer than the rows. Zero rows need their own case, or
        // the formula would return -24.
        return rows == 0 ? 0 : rows * KorvexCard.Size.Y + (rows - 1) * Spacing.Y;
    }

    /// <summary>
    /// Besides building the box, this fills the labels, picture and buttons that ShowCardData
    /// writes to, so it must run before the first card is shown.
    /// </summary>
    private static SceneObject StickyBox(CardStickyPopupView sticky)
    {
        var level = (TextStyle.Heading with { Size = 34 }).ApplyTo(new Label("") { Alignment = TextAlign.Center });
        var cost = TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(18, 38) });
        var upgradeCost = TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(18, 34) });
        var picture = new SpriteSource();
        sticky.Charecter = picture;
        sticky.LevelText = level;
        sticky.exirPrice = cost;
        sticky.UpgradeCostText = upgradeCost;
        var size = new Vector2(270, 96);
        // Use and remove share one place; FixLessiners shows one and hides the other, depending on
        // whether the card is in the deck.
        sticky.useButton = Kit.Button("استفاده", sticky.Use, ButtonStyle.Primary, size, name: "Use").At(new Vector2(0.5f, 0), new Vector2(0, 180));
        sticky.removeButton = Kit.Button("برداشتن", sticky.Remove, ButtonStyle.Danger, size, name: "Remove").At(new Vector2(0.5f, 0), new Vector2(0, 180));
        sticky.infoButton = Kit.Button("اطلاعات", sticky.Info, ButtonStyle.Secondary, size, name: "Info").At(new Vector2(0.5f, 0), new Vector2(0, 70));
        // Lies on the same spot as the information button and runs the same action. ShowCardData
        // activates at most one of the two.
        var upgrade = Kit.Button("ارتقا", sticky.Info, ButtonStyle.Gold, size, icon: "art/icons/coin", name: "Upgrade").At(new Vector2(0.5f, 0), new Vector2(0, 70));
        upgrade.Add(new SceneObject("Cost") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0.45f, 1) }, upgradeCost });
        sticky.upgradeButton = upgrade;
        // Anchored to the centre of the layer, with a fixed size. ShowCardData relies on both: it
        // takes half of SizeDelta as the margin and measures the position from the area's middle.
        return new SceneObject("Box")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(310, 560) },
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4 },
            Kit.TapCatcher(),
            new SceneObject("Picture") { new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(170, 212), AnchoredPosition = new(0, -126) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, picture },
            new SceneObject("Elixir")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(72, 72), AnchoredPosition = new(46, -46) },
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new SpriteSource { Address = "art/icons/elixir" },
                new SceneObject("Cost") { new UiRect().Stretch(8, 10, 8, 14), cost },
            },
            new SceneObject("Level") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), SizeDelta = new Vector2(-20, 56), AnchoredPosition = new(0, -262) }, level },
            sticky.useButton,
            sticky.removeButton,
            sticky.infoButton,
            upgrade,
        };
    }

    /// <summary>
    /// Puts both anchors on one point, so size is the full size and position is the offset from
    /// that point. The object must already have a UiRect; it is returned so the call can stand
    /// inside an initializer.
    /// </summary>
    private static SceneObject Sized(this SceneObject o, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var r = o.Get<UiRect>()!;
        r.SizeDelta = size;
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        return o;
    }
}
