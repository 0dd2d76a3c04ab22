/*
 * Builds the shop's scrolling page and fills in the ShopController's references to it. Section
 * makes a ribbon, an empty tile container and a callback that resizes the section for a given
 * number of packs. Build makes seven of these, stacks them in one column and gives the controller
 * a ShopSection for each, pairing the container with the template for its packs and the callback.
 * No packs are created here: sections start at ribbon height and grow when their callback is
 * invoked. The controller itself becomes a component of the returned root.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// The Shop page as the player sees it: one scrolling column under the menu's header, with a ribbon over each
/// section: the special offer, the one-time offers, the daily deals, the royal pass, coins, gems and emotes.
/// </summary>
public static class ShopPage
{
    // The page's column below the menu's header and page title, above its footer.
    private const float Top = 420;
    private const float Bottom = 310;
    /// <summary>
    /// Three tiles and two gaps take 3 * 310 + 2 * 24 = 978, which fits the column's width of 1000;
    /// a wider gap or tile can break that.
    /// </summary>
    private static readonly Vector2 Spacing = new(24, 24);
    private const float Width = 1000;
    private const float HeaderHeight = 110;

    public static SceneObject Build(ShopController page)
    {
        // Anchored and pivoted at the top, so the column grows downwards as sections fill. The
        // fitter takes its height from the sections, while the column leaves their sizes alone, so
        // each section must keep its own rect up to date.
        var content = new SceneObject("Items")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero },
            new Column { Spacing = 36, Padding = new Padding(0, 20, 0, 60), ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Top },
            new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
        };
        page.suggestionRoot = Section("SpecialOffer", "پیشنهاد ویژه", Palette.PomegranateLight, "art/shop/offer_lamp", wide: true, out var special, out var specialHeader, out var specialFilled);
        page.oneTimeOfferRoot = Section("OneTimeOffer", "فرصت یک‌باره", new SKColor(0xB0, 0x6A, 0xE0), "art/shop/offer_lamp", wide: true, out var oneTime, out var oneTimeHeader, out var oneTimeFilled);
        page.dailyRoot = Section("Daily", "پیشنهادهای روز", Palette.TurquoiseLight, "art/icons/clock", wide: false, out var daily, out var dailyHeader, out var dailyFilled);
        page.seasonPassRoot = Section("SeasonPass", "گنجنامهٔ شاهی", Palette.Gold, "art/shop/royal_pass", wide: true, out var season, out var seasonHeader, out var seasonFilled);
        var coins = Section("Coins", "سکه", Palette.Gold, "art/icons/coin", wide: false, out var coinGrid, out var coinHeader, out var coinFilled);
        var gems = Section("Gems", "یاقوت", Palette.PomegranateLight, "art/icons/gem", wide: false, out var gemGrid, out var gemHeader, out var gemFilled);
        var emotes = Section("Emotes", "شکلک و برچسب", Palette.LapisLight, "art/icons/emoji", wide: false, out var emoteGrid, out var emoteHeader, out var emoteFilled);
        // The order of this array is the order of the sections on the page.
        foreach (var section in new[] { page.suggestionRoot, page.oneTimeOfferRoot, page.dailyRoot, page.seasonPassRoot, coins, gems, emotes })
            content.Add(section);
        // Parent, Template and Filled must belong to the same section, and the template's size
        // must match the section's wide flag, because Filled computes heights from that size.
        page.specialOfferShop = new ShopSection { Parent = special, Template = ShopPackTemplates.Wide, ResourceScale = 0.5f, Filled = specialFilled };
        page.oneTimeOfferShop = new ShopSection { Parent = oneTime, Template = ShopPackTemplates.Wide, ResourceScale = 0.5f, Filled = oneTimeFilled };
        page.dailyShop = new ShopSection { Parent = daily, Template = ShopPackTemplates.Tile, Filled = dailyFilled };
        page.seasonPassShop = new ShopSection { Parent = season, Template = ShopPackTemplates.Season, ResourceScale = 0.6f, Filled = seasonFilled };
        page.coinShop = new ShopSection { Parent = coinGrid, Template = ShopPackTemplates.Tile, Filled = coinFilled };
        page.gemShop = new ShopSection { Parent = gemGrid, Template = ShopPackTemplates.Tile, Filled = gemFilled };
        page.emojiShop = new ShopSection { Parent = emoteGrid, Template = ShopPackTemplates.Tile, Filled = emoteFilled };
        // The controller gets the ribbons' rects, not the sections': a ribbon keeps its height of
        // 110 at the section's top however many packs follow.
        page.specialOfferRect = specialHeader;
        page.oneTimeOfferRect = oneTimeHeader;
        page.dailyFocusRect = dailyHeader;
        page.seasonPassRect = seasonHeader;
        page.coinFocusRect = coinHeader;
        page.gemFocusRect = gemHeader;
        page.emojiFocusRect = emoteHeader;
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        page.itemsScrollContent = scroll;
        // The list is inset by the header and footer heights, and the mask cuts off whatever
        // scrolls beyond it.
        return new SceneObject("Shop")
        {
            new UiRect().Stretch(),
            new SceneObject("List") { new UiRect().Stretch(0, Bottom, 0, Top), new RectMask(), scroll, content },
            page,
        };
    }

    /// <summary>A section: its ribbon, then its tiles (a grid of three, or a column of banners), sized to what it holds.</summary>
    private static SceneObject Section(string name, string title, SKColor colour, string icon, bool wide, out SceneObject tiles, out UiRect header, out Action<int> filled)
    {
        // The title stops 150 short of the right edge to leave room for the icon there.
        var ribbon = new SceneObject("Header")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(Width, HeaderHeight) },
            new UiPanel { FillTop = Palette.Shade(colour, 1f), FillBottom = Palette.Shade(colour, 0.66f), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, LipHeight = 10, LipColor = new SKColor(0, 0, 0, 110), RaycastTarget = false },
            new SceneObject("Title") { new UiRect().Stretch(40, 14, 150, 8), Kit.Text(title, TextStyle.Title with { Size = 54 }, TextAlign.Right) },
            Kit.Icon(icon, 100, new Vector2(1, 0.5f), new Vector2(-76, 4)),
        };
        header = ribbon.Get<UiRect>()!;
        // Serves as the grid's cell and as the row height in the callback below, so it has to
        // equal the size of the tiles put in.
        var cell = wide ? ShopPackTemplates.WideSize : ShopPackTemplates.TileSize;
        // Starts 20 below the ribbon, with no height until the callback is given a count.
        var tilesRect = new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(Width, 0), AnchoredPosition = new(0, -HeaderHeight - 20) };
        tiles = new SceneObject("Tiles") { tilesRect };
        if (wide) tiles.Add(new Column { Spacing = Spacing.Y, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Top });
        else tiles.Add(new Grid { CellSize = cell, Spacing = Spacing, Constraint = GridConstraint.FixedColumns, ConstraintCount = 3, ReverseOrder = true, ChildAlignment = Alignment.Top });
        // An unfilled section measures just its ribbon, the same as one filled with zero packs.
        var sizing = new LayoutSizing { PreferredWidth = Width, PreferredHeight = HeaderHeight };
        var rootRect = new UiRect { SizeDelta = new Vector2(Width, HeaderHeight) };
        // Captures this section's three size holders, so it has to be called again whenever the
        // number of packs changes.
        filled = count =>
        {
            // A banner takes a row of its own; tiles go three to a row, rounded up: 7 give (7 + 2)
            // / 3 = 3 rows, and 0 give 0.
            var rows = wide ? count : (count + 2) / 3;
            // Gaps lie only between rows, so 3 rows of tiles take 3 * 450 + 2 * 24 = 1398. Without
            // the zero case an empty section would come out at -24.
            var height = rows == 0 ? 0 : rows * cell.Y + (rows - 1) * Spacing.Y;
            tilesRect.SizeDelta = new Vector2(Width, height);
            // Adds the ribbon and the gap under it, 110 + 20 + 1398 = 1528 for those 3 rows; the
            // gap is dropped when there are none. The root's rect gets the same height, as the
            // page's column does not set it.
            sizing.PreferredHeight = HeaderHeight + (rows == 0 ? 0 : 20 + height);
            rootRect.SizeDelta = new Vector2(Width, sizing.PreferredHeight);
        };
        return new SceneObject(name) { rootRect, sizing, ribbon, tiles };
    }
}
