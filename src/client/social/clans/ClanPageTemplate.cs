/*
 * Builds the page's object tree in code and connects it to the components that run it. Build
 * creates the page manager, the search and the chat first, because the view builders bind their
 * methods to buttons and fill their slots with the labels and containers being made. The finished
 * views then go into the manager's own slots, all of them inactive until other code shows one.
 * Many objects are both placed in the tree and stored in a slot; the two must stay the same
 * instance, or a component would change something that is not on the page.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The Clans page as the player sees it, below the page's title: the search for a player without a clan, the
/// clan's header and chat for a member, the ban countdown, the notice while clans are off, and the loading overlay.
/// </summary>
public static class ClanPageTemplate
{
    // Insets from the page column: the header and the page's title above, the footer below.
    private const float Top = 390;
    private const float Bottom = 320;
    /// <summary>
    /// The field and the search button are centred in this band, 65 below its top; the result list
    /// starts 10 below its end, at 140.
    /// </summary>
    private const float SearchHeight = 130;
    /// <summary>
    /// The chat well keeps the same gap of 10 under the header, so it starts at 170 + 10 = 180.
    /// </summary>
    private const float HeaderHeight = 170;
    /// <summary>
    /// Shared by the bottom strips of the search view and the member view: the lists stop, and the
    /// emote panel begins, at 150 + 10 = 160 above the bottom edge.
    /// </summary>
    private const float FooterHeight = 150;
    /// <summary>
    /// The footer places the button at -460 / 2 - 10 = -240 from its right edge, so it ends 10
    /// short of that edge whatever width is set here.
    /// </summary>
    private const float WriteWidth = 460;
    private const float TimerWidth = 240;

    /// <summary>
    /// Makes a new tree with its own components on each call; nothing is kept in static state
    /// between calls.
    /// </summary>
    public static SceneObject Build()
    {
        var page = new ClanManager();
        var search = new ClanSearchPopup();
        var chat = new ClanChatController();
        var noClan = NoClanView(page, search);
        var member = MemberView(page, chat);
        // The overlay stretches over the page's area. Its button has no handler and no press
        // effect, so a tap on the overlay starts nothing.
        var loading = new SceneObject("Loading")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0x90), CornerRadius = 30 },
            new Engine.Button { PressedScale = 1, PunchStrength = 0 },
            Kit.Text("در حال بارگذاری ...", TextStyle.Heading with { Color = Palette.GoldLight }),
        };
        loading.SetActive(false);
        // One label serves in two places: Notice puts it into the ban view's tree and
        // GlobalBanView holds it as timeText, so what is written through that slot appears in the
        // notice.
        var banText = TextStyle.Title.ApplyTo(new Label("") { Alignment = TextAlign.Center });
        var ban = Notice("Banned", "art/icons/clock", "شما فعلا اجازه استفاده از اتحادها را ندارید", banText);
        // Without an extra label, Notice adds no time line to this view.
        var off = Notice("Unavailable", "art/menu/icon_clans", "اتحادها فعلا در دسترس نیستند، کمی بعد سر بزنید", null);
        // The slots are filled before the manager joins the tree below, so it never sits in the
        // page with these references missing.
        page.noClanContainer = noClan;
        page.clanContainer = member;
        page.ClanChatController = chat;
        page.ClanSearchPopup = search;
        page.clanLoading = loading;
        var banView = new GlobalBanView { timeText = banText };
        ban.Add(banView);
        page.GlobalBanView = banView;
        page.globalBanRoot = ban;
        page.clanUnAvailableRoot = off;
        // All four views start hidden, and Build picks none of them: which one fits depends on the
        // player's state, which is not known here.
        foreach (var view in new[] { noClan, member, ban, off }) view.SetActive(false);
        // The manager sits on the root rather than on one of the views, so switching a view off
        // does not switch off the object that holds the manager.
        return new SceneObject("Clans")
        {
            new UiRect().Stretch(30, Bottom, 30, Top),
            noClan,
            member,
            ban,
            off,
            loading,
            page,
        };
    }

    /// <summary>
    /// Fills the search component's slots with the field, the results container, the panel and the
    /// level gate, then returns the view that holds them beside the component itself.
    /// </summary>
    private static SceneObject NoClanView(ClanManager page, ClanSearchPopup search)
    {
        var (field, input) = ClanLook.Field("SearchName", "نام اتحاد را بنویسید", InputKind.Any, 30, new Vector2(800, 110));
        // The submitted text is ignored because SearchClan reads the field itself; the search
        // button below takes the same path.
        input.Submitted += _ => search.SearchClan();
        search.searchTitleText = input;
        // Anchored and pivoted at the top edge with no height of its own: the width follows the
        // viewport, and the search's Layout sets the height, so the content grows downwards as
        // rows are added.
        var content = new SceneObject("Results") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        search.clansRoot = content;
        var gateText = (TextStyle.Heading with { Size = 42 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, Wrap = true });
        // The star holds the level that opens the clans, as the header's star holds the player's.
        var gateLevel = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(30, 64) });
        var emblem = Kit.Icon("art/menu/icon_level", 170, new Vector2(0.5f, 1), new Vector2(0, -170), "Emblem");
        emblem.Add(new SceneObject("Level") { new UiRect().Stretch(40, 40, 40, 40), gateLevel });
        // A sibling of the search panel that covers the same area, so it can be shown while the
        // panel is still hidden.
        var gate = new SceneObject("LevelGate")
        {
            new UiRect().Stretch(0, 0, 0, 0),
            new UiPanel { FillTop = new SKColor(0x23, 0x1A, 0x48, 0xF0), FillBottom = new SKColor(0x14, 0x0E, 0x2C, 0xF0), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            emblem,
            new SceneObject("Text") { new UiRect().Stretch(60, 120, 60, 300), gateText },
        };
        gate.SetActive(false);
        // The gate's view gets the same two labels and the root that IsEnougthLevel switches on
        // and off. The component itself is added to the outer object below, not to the gate, so
        // hiding the gate leaves its host active.
        search.clanLevelToJoinView = new ClanLevelToJoinView { text = gateText, levelText = gateLevel, root = gate };
        var panel = new SceneObject("SearchPanel")
        {
            new UiRect().Stretch(),
            field.At(new Vector2(1, 1), new Vector2(-410, -SearchHeight / 2)),
            Kit.IconButton("Search", ClanLook.Search, 120, search.SearchClan).At(new Vector2(0, 1), new Vector2(70, -SearchHeight / 2)),
            new SceneObject("List")
            {
                new UiRect().Stretch(0, FooterHeight + 10, 0, SearchHeight + 10),
                ClanLook.WellPanel(),
                new SceneObject("Viewport") { new UiRect().Stretch(12, 12, 12, 12), new RectMask(), new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false }, content },
            },
            Kit.Button("ساخت اتحاد", search.OpenCreateClan, ButtonStyle.Gold, new Vector2(520, 130), icon: "art/menu/icon_clans", name: "Create").At(new Vector2(0.5f, 0), new Vector2(0, FooterHeight / 2)),
        };
        // The panel stays hidden until IsAbleToSearchClan finds the level high enough, and that
        // call also runs the first search.
        search.searchClanPopupRoot = panel;
        panel.SetActive(false);
        return new SceneObject("NoClan")
        {
            new UiRect().Stretch(),
            panel,
            gate,
            search,
            search.clanLevelToJoinView,
        };
    }

    /// <summary>
    /// Builds the header, the chat list, the emote panel and the two bottom strips, and fills the
    /// slots of the chat, emote, donation and keyboard components, which all end up on the returned
    /// object or inside it.
    /// </summary>
    private static SceneObject MemberView(ClanManager page, ClanChatController chat)
    {
        // Created before its scene object, since the labels, the badge and the tap handler used
        // there belong to this instance.
        var header = new ClanChatHeaderClanView
        {
            nameText = ClanLook.PlainText(TextStyle.Title with { Size = 52 }, TextAlign.Right),
            memberCountText = ClanLook.PlainText(TextStyle.Number, TextAlign.Center),
            cupCountText = ClanLook.PlainText(TextStyle.Number, TextAlign.Center),
            badge = new SpriteSource(),
        };
        // The whole header is a button that leads to ShowClanClick; the information and battle
        // buttons lie within it with handlers of their own on the page manager.
        var headerObject = new SceneObject("Header")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, HeaderHeight) },
            new UiPanel { FillTop = new SKColor(0x23, 0x1A, 0x48, 0xF0), FillBottom = new SKColor(0x14, 0x0E, 0x2C, 0xF0), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4 },
            new Engine.Button { PressedScale = 0.99f, OnClick = header.ShowClanClick },
            new SceneObject("Badge") { new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(130, 130), AnchoredPosition = new(-85, 0) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, header.badge },
            ClanLook.Line("Name", header.nameText, new(0.35f, 0.45f), new(1, 1), new(0, 0), new(-170, -12)),
            Kit.Icon("art/friends/friends", 54, new Vector2(0.9f, 0.25f), new Vector2(-90, 0), "OnlineIcon"),
            ClanLook.Line("Online", header.memberCountText, new(0.62f, 0), new(0.8f, 0.48f), new(0, 10), new(0, 0)),
            Kit.Icon("art/icons/trophy", 54, new Vector2(0.56f, 0.25f), Vector2.Zero, "TrophyIcon"),
            ClanLook.Line("Trophies", header.cupCountText, new(0.36f, 0), new(0.52f, 0.48f), new(0, 10), new(0, 0)),
            Kit.IconButton("Info", ClanLook.Info, 110, page.OpenClanInfoPopup).At(new Vector2(0, 0.5f), new Vector2(80, 0)),
            Kit.IconButton("Battle", ClanLook.Battle, 110, page.OpenClanBattle).At(new Vector2(0, 0.5f), new Vector2(205, 0)),
            header,
        };

        // The scroll's content, anchored at the top with zero height like the search results; it
        // has to be the object the viewport below contains.
        var rows = new SceneObject("Rows") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        // Zero-sized, inactive and outside the viewport, so it takes no room in the visible list;
        // the chat receives it as poolRectTransform.
        var pool = new SceneObject("Pool") { new UiRect { SizeDelta = Vector2.Zero } };
        pool.SetActive(false);
        var scroll = new ScrollView { Content = rows.Get<UiRect>(), Vertical = true, Horizontal = false };
        var list = new RecyclingList { Scroll = scroll, Spacing = 14, PaddingTop = 14, PaddingBottom = 14, EstimatedRowHeight = 150 };
        chat.clanHeaderClanView = header;
        chat.scrollRect = list;
        chat.loopRectTransform = rows;
        chat.poolRectTransform = pool;

        // Made ahead of the tabs and the close button, whose taps call its methods.
        var emotes = new ClanChatEmotesController();
        var emoteContent = new SceneObject("Entries") { new UiRect().Stretch(10, 10, 10, 120) };
        var emojiTab = Kit.Button("شکلک", emotes.ShowEmotes, ButtonStyle.Secondary, new Vector2(260, 96), name: "EmojiTab");
        var textTab = Kit.Button("جمله", emotes.ShowTextEmotes, ButtonStyle.Secondary, new Vector2(260, 96), name: "TextTab");
        // GetOrAdd works whether or not the button already carries a canvas group, and gives the
        // controller a handle on each tab's look.
        emotes.emojiCanvasGroup = emojiTab.GetOrAdd<CanvasGroup>();
        emotes.textEmojiCanvasGroup = textTab.GetOrAdd<CanvasGroup>();
        // Anchored to the bottom edge and lifted by 160, it stands clear of the footer and covers
        // the strip from 160 to 720 above the bottom.
        var emotePanel = new SceneObject("EmotePanel")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, 560), AnchoredPosition = new(0, FooterHeight + 10) },
            new UiPanel { FillTop = new SKColor(0x23, 0x1A, 0x48, 0xF8), FillBottom = new SKColor(0x14, 0x0E, 0x2C, 0xF8), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            emojiTab.At(new Vector2(1, 0), new Vector2(-160, 60)),
            textTab.At(new Vector2(1, 0), new Vector2(-440, 60)),
            Kit.CloseButton(emotes.HidePanel, 90).At(new Vector2(0, 0), new Vector2(60, 60)),
            emoteContent,
        };
        emotePanel.SetActive(false);
        emotes._emojiParent = emotePanel;
        chat.emotes = emotes;
        emotes._scrollContent = emoteContent;

        // The empty handler is deliberate in effect: the button does nothing by itself and is
        // passed to DonateButtonView as donateBtn.
        var donate = Kit.IconButton("RequestCard", ClanLook.Card, 120, () => { });
        var timerText = (TextStyle.Small with { Size = 28, Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 28) });
        // The wait until the next request, in a pill beside the button it holds back, inside the footer.
        var timer = new SceneObject("Timer")
        {
            new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), Pivot = new(0, 0.5f), SizeDelta = new Vector2(TimerWidth, 64), AnchoredPosition = new(14, 0) },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xE0), CornerRadius = 32, OutlineColor = Palette.SaffronDeep, OutlineWidth = 3, RaycastTarget = false },
            Kit.Icon("art/icons/clock", 40, new Vector2(0, 0.5f), new Vector2(34, 0), "Clock"),
            new SceneObject("Text") { new UiRect().Stretch(62, 4, 14, 4), timerText },
        };
        // As a child of the button the timer follows it when it moves. It hangs from the button's
        // right edge with a gap of 14.
        donate.Add(timer);
        chat.donateButtonView = new DonateButtonView { donateBtn = donate.Get<Engine.Button>(), timerRoot = timer, timerText = timerText };
        donate.Add(chat.donateButtonView);

        // Carries no action here; the keyboard controller below receives its button as
        // startChatButton.
        var write = Kit.Button("پیام بنویس", () => { }, ButtonStyle.Primary, new Vector2(WriteWidth, 120), name: "Write");
        var footer = new SceneObject("Footer")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, FooterHeight) },
            write.At(new Vector2(1, 0.5f), new Vector2(-WriteWidth / 2 - 10, 0)),
            Kit.IconButton("Emotes", "art/icons/emoji", 120, emotes.ShowEmotes).At(new Vector2(0, 0.5f), new Vector2(75, 0)),
            donate.At(new Vector2(0, 0.5f), new Vector2(220, 0)),
        };
        var (box, input) = ClanLook.Field("ChatInput", "پیامت را بنویس", InputKind.Any, 300, new Vector2(740, 120));
        chat.chatInput = input;
        var send = Kit.IconButton("Send", ClanLook.Send, 120, () => { });
        var close = Kit.CloseButton(() => { }, 90);
        // Takes exactly the footer's place and height, so the two strips are alternatives: showing
        // both at once would draw one over the other.
        var area = new SceneObject("ChatArea")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, FooterHeight) },
            box.At(new Vector2(1, 0.5f), new Vector2(-380, 0)),
            send.At(new Vector2(0, 0.5f), new Vector2(200, 0)),
            close.At(new Vector2(0, 0.5f), new Vector2(60, 0)),
        };
        // Receives the three buttons that were built with empty handlers, together with the same
        // input field the chat holds, so both components work on one text.
        var keyboard = new ChatKeyboardController
        {
            _chatController = chat,
            chatInput = input,
            chatInputRoot = area,
            startChatButton = write.Get<Engine.Button>(),
            closeChatButton = close.Get<Engine.Button>(),
            sendButton = send.Get<Engine.Button>(),
        };
        // The footer is the strip on show at first. The chat gets references to both strips.
        area.SetActive(false);
        chat.footer = footer;
        chat.chatArea = area;

        // The keyboard controller is placed here and not inside the input area, which starts
        // inactive; the emote controller is likewise kept out of its hidden panel.
        return new SceneObject("Member")
        {
            new UiRect().Stretch(),
            headerObject,
            new SceneObject("Chat")
            {
                new UiRect().Stretch(0, FooterHeight + 10, 0, HeaderHeight + 10),
                ClanLook.WellPanel(),
                new SceneObject("Viewport") { new UiRect().Stretch(10, 10, 10, 10), new RectMask(), scroll, list, rows },
            },
            pool,
            footer,
            area,
            emotePanel,
            emotes,
            chat,
            keyboard,
        };
    }

    /// <summary>
    /// The shared frame of the ban and unavailable views: an emblem, a wrapped text and, when extra
    /// is given, one more label. The caller keeps its reference to extra and can go on changing the
    /// text.
    /// </summary>
    private static SceneObject Notice(string name, string icon, string text, Label? extra)
    {
        var notice = new SceneObject(name)
        {
            new UiRect().Stretch(0, 200, 0, 200),
            new UiPanel { FillTop = new SKColor(0x23, 0x1A, 0x48, 0xF0), FillBottom = new SKColor(0x14, 0x0E, 0x2C, 0xF0), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            Kit.Icon(icon, 170, new Vector2(0.5f, 1), new Vector2(0, -130), "Emblem"),
            new SceneObject("Text") { new UiRect().Stretch(60, 280, 60, 240), (TextStyle.Heading with { Size = 46 }).ApplyTo(new Label(text) { Alignment = TextAlign.Center, Wrap = true }) },
        };
        if (extra != null) notice.Add(new SceneObject("Time") { new UiRect().Stretch(60, 110, 60, 470), extra });
        return notice;
    }
}
