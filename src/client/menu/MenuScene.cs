using System.Numerics;
using Autofac;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Menu;

/// <summary>
/// The menu: five pages side by side in the world under one sliding camera, with the header above and the
/// footer below on a screen canvas. The pages run, left to right, Events, Clans, the main page, Cards and Shop,
/// so the main page sits in the middle. <paramref name="cards"/> fills the Cards page and the chest row; without it
/// they stay empty.
/// </summary>
public sealed class MenuScene(Func<MenuSession> session, PopupManager? popups = null, IMenuCards? cards = null) : SceneDefinition
{
    public const string SceneName = "Menu";

    /// <summary>The track the menu plays.</summary>
    public const string MusicAddress = "sound/menu_music";

    public static readonly IReadOnlyList<MenuNames> PageOrder = [MenuNames.Events, MenuNames.Clans, MenuNames.MainMenu, MenuNames.Cards, MenuNames.Shop];

    private static readonly Vector2 HeaderSize = new(1080, 200);
    internal const float FooterHeight = 300;
    private static readonly Vector2 PlaySize = new(620, 200);

    // From the bottom up: the footer, the play button, the chest row, the arena. The play button pulses to 105 %
    // and the arena bobs 14 units, so each keeps a gap to the next that its motion never closes.
    private const float PlayY = FooterHeight + 165;
    private const float ChestRowY = FooterHeight + 415;
    // The arena stands between the league bar under the league's name and the chest row, clear of both as it bobs.
    // On a taller window it grows into the taller band, to the most it can take before the side buttons.
    private const float ArenaSize = 430;
    private const float ArenaMaxSize = 640;
    private const float ArenaY = 114;
    // The chest row's top: its slots are 300 tall, drawn at 82 %.
    private const float ChestRowTop = ChestRowY + 300 * 0.82f / 2;
    private const float LeagueNameY = 490;
    // The league bar under the name: 72 tall, its middle 384 above the page's.
    private const float LeagueBarBottom = 384 - 72 / 2f;
    // The side columns of round buttons: their centres' distance from the edge, and the clear space between the
    // reach of one button (its pill, its badges) and the next one's, in each column.
    private const float SideColumnX = 110;
    private const float SideButtonGap = 16;
    // The top row: the settings in the corner, the social page's button beside them and the player's card on the
    // right. The side columns run full down to the chest row on the shortest page, so the social page's button
    // takes the free stretch between the settings' column (to 180) and the card (from 420), clear of both with its glow.
    private const float TopRowY = 110;
    private const float TopRowX = 300;
    // The league's name plate sits at the page's middle, which on a tall window comes down among the side buttons;
    // it leaves their pills room on either side.
    private const float LeagueNameWidth = 660;

    private MenuSession? _session;
    private UserSettingMo? _settings;
    private PopupManager? _popups;
    private MenuHorizentalSliderController? _slider;
    private MenuParticleManager? _particles;
    private SceneObject? _cardsOverlay;
    private SceneObject? _cardsPage;
    private MenuPageContent? _pageContent;
    private MenuHome? _home;
    private readonly MenuOverlay _overlay = new();

    public override string Name => SceneName;

    public override void ConfigureServices(ContainerBuilder services)
    {
        _session = session();
        _settings = UserSettingMo.LoadOrCreate();
        _slider = new MenuHorizentalSliderController();
        _particles = new MenuParticleManager();
        services.RegisterInstance(_session);
        services.RegisterInstance(_settings);
        services.RegisterInstance(_slider);
        services.RegisterInstance(_particles);
        services.RegisterInstance(_overlay);
        if (cards is not null) services.RegisterInstance(cards).ExternallyOwned();
        // Feature popups on the menu read the server's addresses from the scene too.
        if (_session.Config is { } config) services.RegisterInstance(config).ExternallyOwned();
        if (popups is null) services.Register(c => _popups!).SingleInstance();
        else services.RegisterInstance(popups).ExternallyOwned();
    }

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        _popups = popups ?? new PopupManager(scene.World);
        MenuPopups.Register(_popups);
        var world = scene.World;
        _pageContent = MenuPageContent.Of(world);
        _home = MenuHome.Of(world);

        var camera = new Camera { OrthographicSize = 960, Background = Palette.Night };
        var slider = _slider!;
        slider.Cam = camera;
        var fit = new MenuViewFit { Camera = camera, Slider = slider };
        scene.AddRoot(new SceneObject("MenuCamera") { camera });

        foreach (var name in PageOrder)
        {
            var page = BuildPage(name, slider, out var column);
            slider.Pages.Add(new MenuPage(name, page));
            fit.Pages.Add(page.Get<Canvas>()!);
            fit.Columns.Add(column.Get<UiRect>()!);
            scene.AddRoot(page);
        }

        var hud = BuildHud(slider);
        fit.Hud = hud.Get<Canvas>();
        scene.AddRoot(hud);
        scene.AddRoot(new SceneObject("Slider") { slider, fit });
        if (_session!.EventsScreens is { } eventsScreens) scene.AddRoot(new SceneObject("EventsMoves") { new EventsPageMoves { Events = eventsScreens, Slider = slider } });
        _cardsOverlay = new SceneObject("CardsOverlay") { new Canvas { SortOrder = 40, MatchMode = ScreenMatchMode.Expand } };
        scene.AddRoot(_cardsOverlay);
        _overlay.Root = _cardsOverlay;
        return Task.CompletedTask;
    }

    // The menu may be built while the start-up still waits for the game hub's answer: its sound, its hold on the
    // popups and its lessons begin only as it is loaded.
    public override void Starting(Scene scene)
    {
        var world = scene.World;
        world.Audio().MusicVolume = _settings!.MusicVolume;
        world.Audio().EffectsVolume = _settings.SoundVolume;
        // A screen on the overlay (a chest being opened) stands over the popups: those that come by themselves wait for it.
        var overlay = _cardsOverlay!;
        _popups!.HoldTurnsWhile(scene, () => SceneObject.IsAlive(overlay) && overlay.Children.Any(c => c.ActiveSelf && SceneObject.IsAlive(c)));
        world.Audio().PlayMusic(MusicAddress);
        if (cards is not null) world.Scheduler.Post(() => cards.MenuOpened(_session!.Place(AddToOverlay, _popups)));
    }

    private SceneObject BuildPage(MenuNames name, MenuHorizentalSliderController slider, out SceneObject column)
    {
        column = new SceneObject("Column")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(1080, 0) },
        };
        if (name == MenuNames.MainMenu) BuildHome(column);
        else if (name == MenuNames.Cards && cards is not null) column.Add(_cardsPage = cards.Page(_session!.Place(AddToOverlay, _popups)));
        else if (name == MenuNames.Events && _session!.EventsScreens is { } events)
        {
            column.Add(PageTitle(name));
            column.Add(events.Page(EventsPlace()));
        }
        else
        {
            if (!_pageContent!.Has(name))
                column.Add(new SceneObject("Emblem")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(560, 560), AnchoredPosition = new(0, 40) },
                new UiImage { PreserveAspect = true, RaycastTarget = false, Color = SKColors.White.WithAlpha(70) },
                new SpriteSource { Address = MenuArt.PageIcon(name) },
            });
            column.Add(PageTitle(name));
        }
        foreach (var content in _pageContent!.Build(name, _session!.Place(AddToOverlay, _popups))) column.Add(content);
        var ground = new Backdrop { Address = MenuArt.PageGround(name), Focus = new SKPoint(0.5f, 0.5f) };
        ground.RaycastTarget = true;
        return new SceneObject("Page" + name)
        {
            new Canvas { Space = CanvasSpace.World, SortOrder = -10 },
            new PageDragSurface { Slider = slider },
            new SceneObject("Ground") { new UiRect().Stretch(), ground },
            column,
        };
    }

    private void AddToOverlay(SceneObject screen) => _cardsOverlay?.Add(screen);

    /// <summary>What the Events page reads, and the menu's play button that its detail aims at an event.</summary>
    private EventsPlace EventsPlace() => new(_session!.User, _session.Events, GameManager.UserEventData, _session.Config, _popups, () =>
    {
        var button = Kit.Button("نبرد", () => { }, ButtonStyle.Gold, PlaySize, icon: "art/menu/icon_swords", name: "Play");
        var play = new PlayGameButton();
        button.Add(play);
        return (button, (eventId, mode) => { play.EventId = eventId; play.GameModeType = mode; });
    }, _session.Place(AddToOverlay, _popups));

    private static SceneObject PageTitle(MenuNames name) => new("Title")
    {
        new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(640, 130), AnchoredPosition = new(0, -HeaderSize.Y - 40) },
        new UiPanel
        {
            FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 30,
            OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 7, LipHeight = 12, LipColor = Palette.SaffronDeep, RaycastTarget = false,
        },
        Kit.Text(MenuArt.PageTitle(name), TextStyle.Title with { Size = 64 }),
    };

    /// <summary>
    /// The main page: the top row of the settings, the social page's button and the player's card, the menu's round
    /// buttons down both sides, the league's name over its arena, the chest row and the play button; then the buttons and screens that other features add.
    /// </summary>
    private void BuildHome(SceneObject column)
    {
        var controller = new MenuController();
        var (profile, friendRequests) = ProfileCard(controller);
        var settings = SideButton(Kit.IconButton("Settings", MenuArt.Settings, 140, () => _popups!.Setup(PopupType.Setting).Show().Forget("settings")), HomeSide.Left, TopRowY);
        var instagram = InstagramButton(controller);
        var gift = GiftButton();
        var friends = FriendsButton();
        var eventButton = EventButton();
        var (league, leagueName) = CurrentLeague();
        var home = new SceneObject("Home")
        {
            new UiRect().Stretch(),
            controller,
            friendRequests,
            profile,
            settings,
            instagram,
            gift,
            friends,
            eventButton,
            LeagueName(leagueName, OpenLeagueRoad),
            Arena(league),
            PlayButton(),
        };
        column.Add(home);
        var place = _session!.Place(AddToOverlay, _popups);
        if (cards is not null) home.Add(cards.ChestRow(place, ChestRowY));
        AddFeatureButtons(home, place, friends.ActiveSelf ? friends : gift.ActiveSelf ? gift : settings, eventButton);
    }

    /// <summary>The league the trophies reach, as the server reckons it (below every step, the first), and its name.</summary>
    private (int Id, string Name) CurrentLeague()
    {
        var session = _session!;
        var current = GameManager.LeagueFor(session.Server.leagueDataSo?.List, session.User.Trophy);
        return (Math.Max(1, current?.leagueId ?? session.User.League), current?.showName ?? "");
    }

    /// <summary>
    /// The player's card at the top: avatar, name and trophies, which opens their profile and carries the badge of
    /// friend requests waiting, with that badge's view; <paramref name="controller"/> is given its labels, button and badge.
    /// </summary>
    private (SceneObject Card, MenuFriendRequestBadgeView Badge) ProfileCard(MenuController controller)
    {
        var session = _session!;
        var trophyLabel = TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(20, 44) });
        var nameLabel = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Right, RichTags = false, AutoSize = new FontSizeRange(24, 48) });
        controller.TrophyText = trophyLabel;
        controller.UserNameText = nameLabel;

        var profileButton = new Engine.Button();
        controller.ProfileButton = profileButton;
        var avatar = Kit.Icon("", 150, new Vector2(1, 0.5f), new Vector2(-85, 0), "Avatar");
        avatar.Add(new AvatarPicture { ImageUri = () => session.User.ImageUri });

        var friendBadge = Kit.Badge(0, 60);
        var badgeView = new MenuFriendRequestBadgeView { BadgeView = friendBadge.Get<Badge>() };
        controller.FriendRequestBadge = badgeView;
        var badgeRect = friendBadge.Get<UiRect>()!;
        badgeRect.AnchorMin = badgeRect.AnchorMax = new Vector2(0, 1);
        badgeRect.AnchoredPosition = new Vector2(30, -20);

        var trophyIcon = Kit.Icon(MenuArt.Trophy, 64, new Vector2(1, 0.28f), new Vector2(-210, 0), "TrophyIcon");
        var card = new SceneObject("Profile")
        {
            new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), Pivot = new(1, 1), SizeDelta = new Vector2(620, 170), AnchoredPosition = new(-40, -HeaderSize.Y - 30) },
            new UiPanel
            {
                FillTop = new SKColor(0x23, 0x1A, 0x48, 0xE8), FillBottom = new SKColor(0x14, 0x0E, 0x2C, 0xE8), CornerRadius = 40,
                OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 5, BevelLight = new SKColor(255, 255, 255, 50),
            },
            profileButton,
            avatar,
            new SceneObject("Name") { new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = Vector2.One, OffsetMin = new(30, 0), OffsetMax = new(-180, -14) }, nameLabel },
            new SceneObject("Trophies")
            {
                new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.5f), OffsetMin = new(30, 14), OffsetMax = new(-250, 0) },
                trophyLabel,
            },
            trophyIcon,
            new ResourceEffectView { ResourceType = ResourceType.Trophy, CounterText = trophyLabel, Target = trophyIcon.Get<UiRect>() },
            friendBadge,
        };
        return (card, badgeView);
    }

    /// <summary>Stands a round button in a side column, <paramref name="y"/> below the header.</summary>
    private static SceneObject SideButton(SceneObject button, HomeSide side, float y)
    {
        var rect = button.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(side == HomeSide.Left ? 0 : 1, 1);
        rect.AnchoredPosition = new Vector2(side == HomeSide.Left ? SideColumnX : -SideColumnX, -HeaderSize.Y - y);
        return button;
    }

    /// <summary>The first running event's button, with the time it has left under it.</summary>
    private SceneObject EventButton()
    {
        var firstEvent = _session!.Events?.EventsData?.Events?.Find(e => !string.IsNullOrEmpty(e.EventId));
        var eventTimer = (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, 30) });
        var eventButton = SideButton(Kit.IconButton("Event", "art/menu/icon_events", 140, () => { }), HomeSide.Right, 300);
        eventButton.Add(new SceneObject("Timer")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(200, 50), AnchoredPosition = new(0, -30) },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xD8), CornerRadius = 25, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
            eventTimer,
        });
        eventButton.Add(new EventMainMenuButtonView { EventID = firstEvent?.EventId ?? "", TimerText = eventTimer, Button = eventButton.Get<Engine.Button>() });
        return eventButton;
    }

    /// <summary>The gift-code button; a gift code needs the server, so offline there is nothing to redeem it against.</summary>
    private SceneObject GiftButton()
    {
        var gift = SideButton(Kit.IconButton("Gift", "art/menu/icon_gift", 140, () => _popups!.Setup(PopupType.Voucher).Show().Forget("gift code")), HomeSide.Left, 270);
        gift.SetActive(_session!.Config is not null);
        return gift;
    }

    /// <summary>The friends button, which glows and shines until its first press; only when this build has the friend screens.</summary>
    private SceneObject FriendsButton()
    {
        NewContentHighlight? friendsNew = null;
        var friends = SideButton(Kit.IconButton("Friends", "art/friends/friends", 140, () =>
        {
            friendsNew!.Click();
            _popups!.Setup(PopupType.InboxFriends).Show().Forget("friends");
        }), HomeSide.Left, 430);
        friendsNew = Highlight(friends, NewContentHighlightType.Friend);
        friends.SetActive(_session!.Config is not null && _popups?.IsRegistered(PopupType.InboxFriends) == true);
        return friends;
    }

    /// <summary>
    /// The button to the game's page on the social network, in the top row between the settings and the player's
    /// card, glowing until its first press; only when the page's address is set.
    /// </summary>
    private SceneObject InstagramButton(MenuController controller)
    {
        NewContentHighlight? highlight = null;
        var button = Kit.IconButton("Instagram", MenuArt.Social, 140, () =>
        {
            highlight!.Click();
            controller.GotoInstagram();
        });
        highlight = Highlight(button, NewContentHighlightType.Instagram);
        var rect = button.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(TopRowX, -HeaderSize.Y - TopRowY);
        button.SetActive(UrlSafety.IsWebAddress(_session!.InstagramUrl));
        return button;
    }

    /// <summary>Gives a round button the glow and the shine of something new, which its first press puts out for good.</summary>
    private static NewContentHighlight Highlight(SceneObject button, NewContentHighlightType type)
    {
        var glow = new SceneObject("NewGlow")
        {
            new UiRect().Stretch(-14, -14, -14, -14),
            new UiPanel { Fill = new SKColor(0x6F, 0xE3, 0xD8, 0x70), CornerRadius = 60, RaycastTarget = false },
        };
        // The shine runs over a copy of the button's face, under its picture.
        var shine = new SceneObject("NewShine")
        {
            new UiRect().Stretch(9, 16, 9, 9),
            new UiPanel { FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 32, RaycastTarget = false, Shine = true },
        };
        button.Add(glow);
        glow.SiblingIndex = 0;
        button.Add(shine);
        shine.SiblingIndex = 1;
        var highlight = new NewContentHighlight { highlightType = type, image = glow, shineEffect = shine };
        button.Add(highlight);
        return highlight;
    }

    /// <summary>The league road, from the league's name plate as from the league bar under it.</summary>
    private void OpenLeagueRoad()
    {
        if (_popups is { } popups && popups.IsRegistered(PopupType.League)) popups.Setup(PopupType.League).Show().Forget("league road");
    }

    /// <summary>The league's name plate, at the page's middle: it looks like a button, so it opens the league road.</summary>
    private static SceneObject LeagueName(string name, Action open) => new("LeagueName")
    {
        new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(LeagueNameWidth, 120), AnchoredPosition = new(0, LeagueNameY) },
        new UiPanel
        {
            FillTop = Palette.TurquoiseLight, FillBottom = Palette.TurquoiseDeep, CornerRadius = 30,
            OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, LipHeight = 12, LipColor = new SKColor(0x0A, 0x4F, 0x56),
        },
        new Engine.Button { OnClick = open, PressedScale = 0.97f },
        Kit.Text(name, TextStyle.Title with { Size = 56 }),
    };

    /// <summary>The picture of the league's arena, floating under its name.</summary>
    private static SceneObject Arena(int league) => new("Arena")
    {
        new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(ArenaSize, ArenaSize), AnchoredPosition = new(0, ArenaY) },
        new UiImage { PreserveAspect = true, RaycastTarget = false },
        new SpriteSource { Address = MenuArt.League(league) },
        new ArenaFloat { BandBottom = ChestRowTop, BandTopFromMiddle = LeagueBarBottom, MinSize = ArenaSize, MaxSize = ArenaMaxSize },
    };

    /// <summary>The play button above the footer, breathing so the eye finds it.</summary>
    private static SceneObject PlayButton()
    {
        var play = Kit.Button("نبرد", () => { }, ButtonStyle.Gold, PlaySize, icon: "art/menu/icon_swords", name: "Play");
        var playRect = play.Get<UiRect>()!;
        playRect.AnchorMin = playRect.AnchorMax = new Vector2(0.5f, 0);
        playRect.AnchoredPosition = new Vector2(0, PlayY);
        play.Add(new PlayGameButton());
        play.Add(new PlayPulse());
        return play;
    }

    /// <summary>
    /// The main page's buttons that other features add, each column going on under the menu's own lowest (the left
    /// under <paramref name="leftAbove"/>, the right under <paramref name="rightAbove"/>) in their order, every button
    /// clear of the reach of the one above it; then their free subtrees.
    /// </summary>
    private void AddFeatureButtons(SceneObject home, MenuPlace place, SceneObject leftAbove, SceneObject rightAbove)
    {
        var extras = _home!;
        foreach (var (side, x, above) in new[] { (HomeSide.Left, SideColumnX, leftAbove), (HomeSide.Right, -SideColumnX, rightAbove) })
        {
            var y = -above.Get<UiRect>()!.AnchoredPosition.Y - HeaderSize.Y + SideReach(above).Below + SideButtonGap;
            foreach (var button in extras.Buttons(side, place))
            {
                var rect = button.Get<UiRect>() ?? throw new InvalidOperationException($"The main page's button {button.Name} has no rectangle.");
                rect.AnchorMin = rect.AnchorMax = new Vector2(side == HomeSide.Left ? 0 : 1, 1);
                var reach = SideReach(button);
                y += reach.Above;
                rect.AnchoredPosition = new Vector2(x, -HeaderSize.Y - y);
                home.Add(button);
                y += reach.Below + SideButtonGap;
            }
        }
        foreach (var content in extras.Content(place)) home.Add(content);
    }

    /// <summary>
    /// How far a side button and everything it holds reach above and below its centre, its hidden badges included,
    /// so that one that shows later still has its room.
    /// </summary>
    private static (float Above, float Below) SideReach(SceneObject button)
    {
        var (above, below) = (0f, 0f);
        void Walk(SceneObject o, float y)
        {
            if (o.Get<UiRect>() is not { } rect) return;
            rect.Place();
            if (o != button) y += o.LocalPosition.Y;
            var local = rect.LocalRect;
            above = Math.Max(above, y + local.Bottom);
            below = Math.Max(below, -(y + local.Top));
            foreach (var child in o.Children) Walk(child, y);
        }
        Walk(button, 0);
        return (above, below);
    }

    private SceneObject BuildHud(MenuHorizentalSliderController slider)
    {
        var session = _session!;
        var levelLabel = TextStyle.Number.ApplyTo(new Label("1") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 46) });
        var xpBar = Kit.Bar(0, "", new Vector2(300, 60), Palette.TurquoiseLight, Palette.TurquoiseDeep, name: "XpBar");
        var xpRect = xpBar.Get<UiRect>()!;
        xpRect.AnchorMin = xpRect.AnchorMax = new Vector2(1, 0.5f);
        xpRect.Pivot = new Vector2(1, 0.5f);
        xpRect.AnchoredPosition = new Vector2(-180, 0);
        var coins = Kit.Counter(MenuArt.Coin, session.User.Coins, new Vector2(240, 80), "Coins");
        var gems = Kit.Counter(MenuArt.Gem, session.User.Gems, new Vector2(210, 80), "Gems");
        coins.Add(new ResourceEffectView { ResourceType = ResourceType.Coin, Target = coins.Child("Icon")!.Get<UiRect>(), CounterText = coins.Child("Amount")!.FindInChildren<Label>() });
        gems.Add(new ResourceEffectView { ResourceType = ResourceType.Gem, Target = gems.Child("Icon")!.Get<UiRect>(), CounterText = gems.Child("Amount")!.FindInChildren<Label>() });
        // Each counter's icon stands out past its right end, so the row leaves it room before the next.
        coins.At(new Vector2(0, 0.5f), new Vector2(145, 0));
        gems.At(new Vector2(0, 0.5f), new Vector2(445, 0));
        var header = new HeaderDataController
        {
            XpSlider = xpBar.Get<ProgressBar>(),
            LevelText = levelLabel,
        };
        var headerGroup = new CanvasGroup();
        header.CanvasGroup = headerGroup;
        var footer = MenuFooter.Build();
        // Every footer press closes the Cards page's small popups, wherever it leads.
        if (footer.FindInChildren<FooterButtonsController>() is { } buttons)
            buttons.HideCardPopups = () => (_cardsPage is { } page && SceneObject.IsAlive(page) ? page.Get<ISmallCardPopups>() : null)?.HideInfo();
        var hud = new SceneObject("Hud")
        {
            new Canvas { SortOrder = 0 },
            new SceneObject("Header")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, HeaderSize.Y) },
                headerGroup,
                new UiPanel
                {
                    FillTop = new SKColor(0x1B, 0x2C, 0x70), FillBottom = new SKColor(0x10, 0x18, 0x48), CornerRadius = 0,
                    OutlineColor = Palette.Ink, OutlineWidth = 0, BevelSize = 0, RaycastTarget = false,
                },
                TileBorder("Border", top: false),
                new SceneObject("Row")
                {
                    new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(1080, -30), AnchoredPosition = new(0, 10) },
                    new SceneObject("Level")
                    {
                        new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(150, 150), AnchoredPosition = new(-100, 0) },
                        new UiImage { PreserveAspect = true },
                        new SpriteSource { Address = MenuArt.Level },
                        new SceneObject("Number") { new UiRect().Stretch(30, 36, 30, 30), levelLabel },
                        new ResourceEffectView { ResourceType = ResourceType.Xp },
                        new Engine.Button { PunchStrength = 0.12f },
                    },
                    xpBar,
                    coins,
                    gems,
                },
                header,
            },
            footer,
            new SceneObject("Fx") { new UiRect().Stretch(), _particles! },
        };
        var level = hud.Find("Header/Row/Level")!;
        level.Get<ResourceEffectView>()!.Target = level.Get<UiRect>();
        var xpBadge = Kit.Badge(0, 56);
        var xpBadgeRect = xpBadge.Get<UiRect>()!;
        xpBadgeRect.AnchorMin = xpBadgeRect.AnchorMax = new Vector2(0.15f, 0.2f);
        level.Add(xpBadge);
        level.Add(new MenuXpButtonView { Btn = level.Get<Engine.Button>(), Badge = xpBadge.Get<Badge>() });
        header.XpBtnView = level.Get<MenuXpButtonView>();
        header.HeaderCanvas = hud.Get<Canvas>();
        return hud;
    }

    /// <summary>The strip of tiles along the header's foot and the footer's top.</summary>
    internal static SceneObject TileBorder(string name, bool top) => new(name)
    {
        new UiRect { AnchorMin = new(0, top ? 1 : 0), AnchorMax = new(1, top ? 1 : 0), Pivot = new(0.5f, 0.5f), SizeDelta = new Vector2(0, 28) },
        new Backdrop { Address = "art/menu/tile_border" },
    };
}

/// <summary>Tells the Events page when the slider settles elsewhere and when the footer's Events button is tapped.</summary>
internal sealed class EventsPageMoves : Component
{
    public IMenuEvents Events { get; set; } = null!;
    public MenuHorizentalSliderController Slider { get; set; } = null!;

    protected override void OnStart()
    {
        Slider.OnEndTabFixing += Settled;
        FooterButtonsController.OnMenuButton += Tapped;
    }

    protected override void OnDestroy()
    {
        Slider.OnEndTabFixing -= Settled;
        FooterButtonsController.OnMenuButton -= Tapped;
    }

    private void Settled(MenuPage page) => Events.PageSettled(World, page.MenuName == MenuNames.Events);

    private void Tapped(MenuNames page)
    {
        if (page == MenuNames.Events) Events.EventsButtonTapped(World);
    }
}

/// <summary>The play button breathes so the eye finds it.</summary>
internal sealed class PlayPulse : Component
{
    protected override void OnStart() => Owner.ScaleTo(1.05f, 0.9f).Ease(Easing.SineInOut).Repeat(-1, LoopMode.Yoyo);
}

/// <summary>The arena picture floats a little, as if seen from a hovering carpet.</summary>
/// <summary>
/// Bobs the arena and keeps it in the middle of the band between the league's name and the chest row: on a taller
/// window the band is taller, and the arena grows into it (to <see cref="MaxSize"/>) instead of leaving it empty.
/// </summary>
internal sealed class ArenaFloat : Component
{
    /// <summary>The band's bottom (the chest row's top) and top (the name plate's bottom), from the page's bottom and middle.</summary>
    public float BandBottom { get; init; }
    public float BandTopFromMiddle { get; init; }
    public float MinSize { get; init; }
    public float MaxSize { get; init; }
    public const float Bob = 14;

    private float _bob;
    private UiRect? _rect;

    protected override void OnStart()
    {
        _rect = Owner.Get<UiRect>()!;
        Fit();
        World.Tweens().Between(0f, 1f, 2.6f, t => { _bob = Bob * MathF.Sin(t * MathF.PI * 2); Fit(); }).Repeat(-1).Bind(this);
    }

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (_rect is null || Owner.Parent?.Get<UiRect>() is not { Height: > 0 } page) return;
        var (size, y) = Place(page.Height, BandBottom, BandTopFromMiddle, MinSize, MaxSize);
        var delta = new Vector2(size, size);
        if (_rect.SizeDelta != delta) _rect.SizeDelta = delta;
        var at = new Vector2(0, y + _bob);
        if (_rect.AnchoredPosition != at) _rect.AnchoredPosition = at;
    }

    /// <summary>
    /// The arena's size and its centre's height from the page's middle on a page <paramref name="height"/> tall: the
    /// band less room for the bob on each side, kept within the sizes given, and centred in the band.
    /// </summary>
    public static (float Size, float Y) Place(float height, float bandBottom, float bandTopFromMiddle, float min, float max)
    {
        var bottom = bandBottom - height / 2;
        var band = bandTopFromMiddle - bottom;
        var size = Math.Clamp(band - 4 * Bob - 40, min, max);
        return (size, bottom + band / 2);
    }
}
