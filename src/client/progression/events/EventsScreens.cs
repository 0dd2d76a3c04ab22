/*
 * Assembles the Events page and passes the menu's signals on to it. Page creates a
 * MenuEventController first, then builds the list tab, the detail tab and the loading cover around
 * it, storing in the controller the parts it will drive. The remaining public methods keep no page
 * reference: they go through MenuEventController, two of them looking up the current page by world
 * and doing nothing when there is none. Data loading and filling the rows are left to the
 * controller.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Progression.Events;

/// <summary>The events feature as the menu sees it: the Events page, and its moves after a match or a page change.</summary>
public sealed class EventsScreens : IMenuEvents
{
    // The page's column below the menu's header and page title, above its footer.
    private const float Top = 390;
    private const float Bottom = 310;
    private const float SectionHeight = 110;
    /// <summary>
    /// The width of 980 is repeated in Section and in EventMenuItemView, so the banner, the section
    /// heads and the rows line up only if they are changed together.
    /// </summary>
    private static readonly Vector2 HeaderSize = new(980, 250);

    public SceneObject Page(EventsPlace place)
    {
        // Created before the rest because the detail's builder needs it and the parts below are
        // assigned to it. Without a configuration Api is null, so the controller must cope with
        // having no server calls. ItemTemplate is the builder itself, not a finished row.
        var page = new MenuEventController
        {
            Place = place,
            Api = place.Config is { } config ? new EventsApi(config) : null,
            ItemTemplate = EventMenuItemView.Build,
        };
        // Hangs from the top of its parent and takes its height from its children through the
        // fitter, so the scroll view gets a longer range as rows are added.
        var content = new SceneObject("Items")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero },
            new Column { Spacing = 30, Padding = new Padding(0, 20, 0, 40), ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Top },
            new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
        };
        page.HeaderRoyal = Section("HeaderRoyal", "رویدادهای شاهی", Palette.Gold, "art/events/crown");
        page.HeaderNormal = Section("HeaderNormal", "رویدادها", Palette.TurquoiseLight, "art/menu/icon_events");
        content.Add(page.HeaderRoyal);
        content.Add(page.HeaderNormal);
        page.ListContent = content;
        page.EmptyEventObject = new SceneObject("Empty")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(860, 200) },
            Kit.Text("الان رویدادی در جریان نیست؛ به زودی برمی گردیم!", TextStyle.Heading, wrap: true),
        };
        page.LoadingMain = new SceneObject("Loading")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0xA0), CornerRadius = 0 },
            Kit.TapCatcher(),
            LeaderboardRow.Loading("Wait"),
        };
        // Starts hidden. When active it stretches over the whole page with a tap catcher, and it
        // is added after both tabs so that it lies above them.
        page.LoadingMain.SetActive(false);
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        // The global board opens from the top of the list, under the season's banner.
        var board = Kit.Button("برترین بازیکنان", () => place.Popups?.Setup(PopupType.LeaderBoard).Show().Forget("leaderboard"), ButtonStyle.Gold, new Vector2(620, 120), icon: "art/icons/trophy", name: "Leaderboard");
        // Repeats the button's own size for the column's layout; change both together.
        board.Add(new LayoutSizing { PreferredWidth = 620, PreferredHeight = 120 });
        content.Add(board);
        board.SiblingIndex = 0;
        // The scroll view has to exist by now, since the header follows its movement. The image
        // handed back is the one the controller fills with the season's picture.
        var header = Header(scroll, out var headerImage);
        content.Add(header);
        // Inserting at index 0 pushes the board down, so the final order is header, board, royal
        // section, normal section. Swapping the two insertions would put the board above the
        // banner.
        header.SiblingIndex = 0;
        page.HeaderImage = headerImage;
        page.EventMain = new TabView();
        page.TabMain = new SceneObject("TabMain")
        {
            new UiRect().Stretch(),
            new CanvasGroup(),
            new SceneObject("List") { new UiRect().Stretch(0, Bottom, 0, Top), new RectMask(), scroll, content },
            page.EmptyEventObject,
            page.EventMain,
        };
        var detail = EventItemDataController.Build(page, place, out var detailController);
        page.Detail = detailController;
        page.EventDetail = new TabView();
        // The top inset is 390 - 150 = 240, so the detail begins 150 higher than the list while
        // ending at the same bottom edge.
        page.TabDetail = new SceneObject("TabDetail") { new UiRect().Stretch(0, Bottom, 0, Top - 150), new CanvasGroup(), detail, page.EventDetail };
        // The page opens on the list, so the detail is hidden before anything is shown.
        page.TabDetail.SetActive(false);
        // Made only now because it needs both tab views; the list is the first tab and the detail
        // the second.
        page.EventTabChanger = new TabController { Tabs = { new TabData { tabView = page.EventMain }, new TabData { tabView = page.EventDetail } } };
        return new SceneObject("Events")
        {
            new UiRect().Stretch(),
            page.TabMain,
            page.TabDetail,
            page.LoadingMain,
            page.EventTabChanger,
            page,
        };
    }

    /// <summary>The season's banner at the head of the list, framed, stretching when the list is pulled down.</summary>
    private static SceneObject Header(ScrollView scroll, out UiImage picture)
    {
        // Transparent at first, so the frame's lapis panel shows until the picture is given a
        // visible colour.
        picture = new UiImage { PreserveAspect = true, RaycastTarget = false, Color = SKColors.Transparent };
        var image = new SceneObject("Picture") { new UiRect().Stretch(), picture };
        var frame = new SceneObject("Header")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = HeaderSize },
            new UiPanel { FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 24, OutlineColor = Palette.Ink, OutlineWidth = 8, RaycastTarget = false },
            new RectMask { CornerRadius = 24 },
            image,
        };
        // Added after the frame is built because it needs the frame's own rect, along with the
        // scroll view to follow and the image.
        frame.Add(new EventHeaderAttcherView { rect = frame.Get<UiRect>()!, scrollRect = scroll, Image = image });
        // The column lays out this fixed-size slot, not the frame inside it, so the frame can
        // stretch without pushing the list's other entries about.
        return new SceneObject("HeaderSlot")
        {
            new UiRect { SizeDelta = HeaderSize },
            new LayoutSizing { PreferredWidth = HeaderSize.X, PreferredHeight = HeaderSize.Y },
            frame,
        };
    }

    public void AfterEventMatch(World world, string eventId) => MenuEventController.ReopenAfterMatch(world, eventId);

    public void PageSettled(World world, bool onEvents)
    {
        // Once the menu has settled on another page, an open detail is sent back to the list, so a
        // later visit does not land on an old event. A missing page or a closed detail needs
        // nothing.
        if (!onEvents && MenuEventController.Of(world) is { IsDetailOpen: true } page) page.GotoMain(true);
    }

    /// <summary>
    /// Unlike PageSettled, this asks for the list whether or not the detail is open.
    /// </summary>
    public void EventsButtonTapped(World world) => MenuEventController.Of(world)?.GotoMain(false);

    /// <summary>
    /// The title's right inset of 140 leaves room for the 96-wide icon at that edge. The panel
    /// takes no taps, and the explicit layout size gives the column its height.
    /// </summary>
    private static SceneObject Section(string name, string title, SKColor colour, string icon) => new(name)
    {
        new UiRect { SizeDelta = new Vector2(980, SectionHeight) },
        new LayoutSizing { PreferredWidth = 980, PreferredHeight = SectionHeight },
        new UiPanel { FillTop = Palette.Shade(colour, 1f), FillBottom = Palette.Shade(colour, 0.7f), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, LipHeight = 10, LipColor = new SKColor(0, 0, 0, 110), RaycastTarget = false },
        new SceneObject("Title") { new UiRect().Stretch(40, 14, 140, 8), Kit.Text(title, TextStyle.Title with { Size = 54 }, TextAlign.Right) },
        Kit.Icon(icon, 96, new Vector2(1, 0.5f), new Vector2(-70, 4)),
    };
}
