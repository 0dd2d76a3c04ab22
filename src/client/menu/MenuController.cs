using System.Globalization;
using Korvex.Client.Net;
using Korvex.Client.Shell.Services;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>
/// Runs the menu scene: reports presence to the menu hub every 15 s, keeps the player's name and trophies on
/// screen, runs the start-up checks that choose the first page and the popups that open on their own, and
/// answers the back key: the top popup, then the dialog, then the question whether to leave.
/// </summary>
public sealed class MenuController : Component
{
    public const double PresenceSeconds = 15;

    private int _shownTrophies = int.MinValue;
    private string? _shownName;
    private int? _shownEventWins;

    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public MenuHorizentalSliderController Slider { get; set; } = null!;
    [Inject] public UserSettingMo UserSetting { get; set; } = null!;
    [Inject(Optional = true)] public PopupManager? PopupManager { get; set; }

    public Label? TrophyText { get; set; }
    public Label? UserNameText { get; set; }
    public MenuFriendRequestBadgeView? FriendRequestBadge { get; set; }
    public Engine.Button? ProfileButton { get; set; }

    /// <summary>True until the first menu of the run has been through its rate-us check (the current run's <see cref="MenuRun"/>).</summary>
    public static bool IsFirstTimeMenuScene
    {
        get => MenuRun.Current.IsFirstTimeMenuScene;
        set => MenuRun.Current.IsFirstTimeMenuScene = value;
    }

    /// <summary>The number of presence reports sent since the menu opened.</summary>
    public int PresenceReports { get; private set; }

    protected override void OnEnable()
    {
        EventRouter.Of(World).BackPressed += OnBack;
        _links = DeepLinkManager.Instance;
        if (_links is not null) _links.OnDeepLinkAcitivated += OnLink;
    }

    protected override void OnDisable()
    {
        EventRouter.Of(World).BackPressed -= OnBack;
        if (_links is not null) _links.OnDeepLinkAcitivated -= OnLink;
        _links = null;
    }

    private DeepLinkManager? _links;

    private void OnLink(DeepLinkData link) => Instance_LinkActivated(link).Forget("invite link");

    protected override void OnStart()
    {
        // A link the game was started with, or one that came while the menu was away, waits here.
        if (DeepLinkManager.Instance?.Deeplink is { } pending) Instance_LinkActivated(pending).Forget("invite link");
        if (ProfileButton is not null && PopupManager?.IsRegistered(PopupType.Profile) == true)
            ProfileButton.Clicked += () => ShowProfilePopup().Forget("profile");
        this.Run(PresenceLoop);
        CheckShowEventMenu();
        CheckShowRateUsPopup().Forget("rate us");
        CheckFriendRequestCount().Forget("friend requests");
        CheckNewTrophyAchive().Forget("trophy road");
        CheckShowRewardCaches().Forget("held rewards");
    }

    /// <summary>Fetches the rewards the server holds for the player and shows the first season-pass one, at most one per menu start.</summary>
    public async Task CheckShowRewardCaches()
    {
        if (Session.Config is not { } config) return;
        await new Data.RewardCacheSo(config).UpdateGameManager(GameManager.CachedRewardModels);
        if (GameManager.CachedRewardModels.Find(r => r.RewardType == KorvexOfUlmari_Server.RewardType.SeasonPass) is not { } reward || PopupManager is not { } popups) return;
        if (Session.ShowHeldReward is { } show) await popups.ShowInTurn(() => show(reward));
        else if (popups.IsRegistered(PopupType.CacheReward))
            await popups.ShowInTurn(() => popups.Setup<IPopupController, CacheRewardPopupData>(PopupType.CacheReward)
                .Init(new CacheRewardPopupData { CachedRewardModel = reward, isClosable = false }).Show());
    }

    /// <summary>
    /// Follows a friend invitation link ("friend" with the query keys "tag" and "key"): asks the server to make the
    /// link's owner a friend, explains a refusal, then shows the friends. The player's own link, a friend's, or a
    /// link without a session are left for later.
    /// </summary>
    public Task Instance_LinkActivated(DeepLinkData? link) => link is null ? Task.CompletedTask : Follow(link.Uri, link.DeepLinkManager);

    /// <summary>The same for a link's text, as a device hands it over.</summary>
    public Task Instance_LinkActivated(string? link) =>
        !string.IsNullOrEmpty(link) && Uri.TryCreate(link, UriKind.Absolute, out var uri) ? Follow(uri, DeepLinkManager.Instance) : Task.CompletedTask;

    private async Task Follow(Uri uri, DeepLinkManager? links)
    {
        if (!uri.OriginalString.Contains("friend", StringComparison.Ordinal)) return;
        var query = DeepLinkManager.ExtractParams(uri);
        if (!query.TryGetValue("tag", out var tag) || !query.TryGetValue("key", out var key)) return;
        if (Session.Config is not { } config || string.IsNullOrEmpty(config.GetToken())) return;
        if (tag == Session.User.Tag || (Session.User.Friends?.Contains(tag) ?? false)) return;
        PendingLinkHandled = true;
        links?.CleanDeepLink();
        var envelope = await new HttpRequest(config.GetApiUrl(KorvexOfUlmari_Server.ApiName.AddFriendWithInviteLink)).AsPost()
            .WithBearerToken(config.GetToken())
            .WithFields((FormFields.FriendTag, tag), (FormFields.InviteKey, key))
            .GetResponseModel<string>(_ => OnInviteLinkSuccess(tag), OnInviteLinkFaluire);
        if (PopupManager is { } popups && popups.IsRegistered(PopupType.InboxFriends)) await popups.ShowInTurn(() => popups.Setup(PopupType.InboxFriends).Show());
        // Until the friends list has a screen of its own, a short note tells the player the link worked.
        else if (envelope?.StatusCode == KorvexOfUlmari_Server.ResponseCodes.Success) ToastManager.Instance?.ShowToast("دوست تازه به فهرست دوستانت اضافه شد", DialogButtonColor.Green);
        LastInviteAnswer = envelope?.StatusCode ?? KorvexOfUlmari_Server.ResponseCodes.Unknown;
    }

    /// <summary>Whether the last link was taken up (and so forgotten).</summary>
    public bool PendingLinkHandled { get; private set; }

    public KorvexOfUlmari_Server.ResponseCodes LastInviteAnswer { get; private set; }

    private void OnInviteLinkSuccess(string tag)
    {
        Log.Info("Invite Success");
        var friends = Session.User.Friends ??= [];
        if (!friends.Contains(tag)) friends.Add(tag);
    }

    private static void OnInviteLinkFaluire(KorvexOfUlmari_Server.ResponseModel<HttpResponse> failed) => MenuDialogs.Notice(
        "خطا",
        failed.StatusCode == KorvexOfUlmari_Server.ResponseCodes.FriendLinkExpired ? "لینک منقضی شده است" : "خطا در پردازش لینک",
        DialogButtonColor.Purple);

    /// <summary>
    /// After every tenth match, until the player has rated, the rate-us popup opens once for that count; never in
    /// the first menu of a run.
    /// </summary>
    public async Task CheckShowRateUsPopup()
    {
        var run = MenuRun.Of(World);
        if (run.IsFirstTimeMenuScene)
        {
            run.IsFirstTimeMenuScene = false;
            CheckShowDailyDesignAnalyticEvents();
            return;
        }
        var user = Session.User;
        var matches = user.WinCount + user.LooseCount + user.DrawCount;
        if (UserSetting.PlayerRatedUs || matches == UserSetting.LastRateUsShow || matches <= 0 || matches % 10 != 0) return;
        if (PopupManager is not { } popups || !popups.IsRegistered(PopupType.RateUs)) return;
        // Recorded before the popup opens: a menu left while it opens would otherwise ask again for the same count.
        UserSetting.LastRateUsShow = matches;
        UserSetting.Save();
        await popups.ShowInTurn(() => popups.Setup(PopupType.RateUs).Show());
    }

    /// <summary>After a trophy gain, the league road opens and the trophy-road mark moves to the threshold reached.</summary>
    public async Task CheckNewTrophyAchive()
    {
        if (PublicEvent.NewItemTrophyRoadGainData is not { } gain || gain.Start >= gain.End) return;
        var last = UserSetting.LastTrophyRoadAchived;
        if (PopupManager is { } popups && popups.IsRegistered(PopupType.League) && !await popups.ShowInTurn(() => popups.Setup(PopupType.League).Show())) return;
        UserSetting.LastTrophyRoadAchived = TrophyRoad.NextMark(Session.Server.leagueDataSo?.List, last, gain.End);
        UserSetting.Save();
    }

    private async Task PresenceLoop(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            await World.Scheduler.Delay(PresenceSeconds, TimeKind.Real, ct);
            PresenceReports++;
            Session.MenuHub?.SendStatus(null);
        }
    }

    protected override void OnUpdate()
    {
        var user = Session.User;
        if (user.Trophy != _shownTrophies)
        {
            _shownTrophies = user.Trophy;
            if (TrophyText is not null) TrophyText.Text = Shell.Util.Digits.Grouped(user.Trophy);
            CheckLeagueUp();
        }
        var standing = GameManager.UserEventData.PlayerEvents?.PlayerEventModels?.FirstOrDefault();
        if (standing?.WinCount != _shownEventWins)
        {
            _shownEventWins = standing?.WinCount;
            SetPlayerEvents(standing);
        }
        if (user.Username != _shownName)
        {
            _shownName = user.Username;
            // A new player has no name until they choose one; their tag stands in.
            if (UserNameText is not null) UserNameText.Text = !string.IsNullOrEmpty(user.Username) ? user.Username : !string.IsNullOrEmpty(user.Tag) ? "#" + user.Tag : "بازیکن";
        }
    }

    /// <summary>Once a UTC day, the first menu of a run reports the player's coins, gems, trophies and league.</summary>
    public void CheckShowDailyDesignAnalyticEvents()
    {
        var now = World.Time.UtcNow;
        if (UserSetting.LastAnalyticDailyDesignEvent is { } last && last.Date == now.Date) return;
        var user = Session.User;
        var league = GameManager.LeagueFor(Session.Server.leagueDataSo?.List, user.Trophy)?.leagueId ?? user.League;
        AnalyticsEventsManager.SendDesignEvent(user.Coins, [AnalyticRepositorys.Coin]);
        AnalyticsEventsManager.SendDesignEvent(user.Gems, [AnalyticRepositorys.Gem]);
        AnalyticsEventsManager.SendDesignEvent(user.Trophy, [AnalyticRepositorys.Trophy]);
        AnalyticsEventsManager.SendDesignEvent(league, [AnalyticRepositorys.League]);
        UserSetting.LastAnalyticDailyDesignEvent = now;
        UserSetting.Save();
    }

    /// <summary>Reports each league the player newly reaches as a completed progression, once.</summary>
    public void CheckLeagueUp()
    {
        var user = Session.User;
        if (UserSetting is null || user.League <= UserSetting.LastLeagueupIndex) return;
        var league = GameManager.LeagueFor(Session.Server.leagueDataSo?.List, user.Trophy)?.leagueId ?? user.League;
        UserSetting.LastLeagueupIndex = league;
        AnalyticsEventsManager.SendCompleteProgressionEvent(AnalyticProgressionPlace.GamePlay,
            ("League_" + league.ToString(CultureInfo.InvariantCulture), "Level_" + user.Level.ToString(CultureInfo.InvariantCulture)));
        UserSetting.Save();
    }

    /// <summary>Reports every tenth win in the player's first event as a completed progression, once for each.</summary>
    public void SetPlayerEvents(PlayerEventModel? standing)
    {
        if (UserSetting is null || standing is null || standing.WinCount <= 0 || standing.WinCount % 10 != 0) return;
        var wins = standing.WinCount.ToString(CultureInfo.InvariantCulture);
        var mark = $"Event_{standing.EventId} Win_{wins}";
        if (mark == UserSetting.LastAnalyticWinCountEvent) return;
        UserSetting.LastAnalyticWinCountEvent = mark;
        AnalyticsEventsManager.SendCompleteProgressionEvent(AnalyticProgressionPlace.Events, ("Event_" + standing.EventId, "Win_" + wins));
        UserSetting.Save();
    }

    /// <summary>After an event match the Events page, with the event's detail while its run goes on; otherwise the main page.</summary>
    public void CheckShowEventMenu()
    {
        var id = GameManager.LastPlayedEventId;
        if (PublicEvent.IsLastPlayedEvent && !string.IsNullOrEmpty(id) && id is not ("Friend" or "League") && Session.EventsScreens is { } events)
        {
            Slider.GotoEvent();
            events.AfterEventMatch(World, id);
            return;
        }
        Slider.GotoMenu();
    }

    public async Task CheckFriendRequestCount()
    {
        if (Session.MenuHub is not { } hub || Session.Config is null) return;
        var list = await hub.GetFriendRequestList();
        if (list is not null) FriendRequestBadge?.SetData(list.Count);
    }

    public async Task ShowProfilePopup()
    {
        if (PopupManager is null) return;
        await PopupManager.Setup<IPopupController, ProfilePopupData>(PopupType.Profile)
            .Init(new ProfilePopupData { UserPublicData = Session.User, Editable = true }).Show();
    }

    /// <summary>
    /// Opens the game's page on the social network in the device's browser. When no browser opens it, the page's
    /// address goes to the clipboard and a notice says so, for the player to paste where they like.
    /// </summary>
    public void GotoInstagram()
    {
        if (Session.InstagramUrl is not { } url || !UrlSafety.IsWebAddress(url)) return;
        var device = World.Host.Device;
        if (device.OpenUrl(url)) return;
        Log.Warning("MenuController - no browser opened the game's page");
        device.SetClipboardText(url);
        ToastManager.Instance?.ShowToast(InstagramNotOpened, DialogButtonColor.Red);
    }

    public const string InstagramNotOpened = "مرورگر باز نشد؛ نشانی صفحه کپی شد";

    private void OnBack()
    {
        // A lesson holds the player until its button is pressed: closing the popup under it would take away what
        // it points at.
        if (Quillmere.TutorialManager.isTutorialRunning)
            return;
        // The dialog stands over every popup, so it goes first.
        if (MenuDialogs.IsOpen)
        {
            MenuDialogs.Hide();
            return;
        }
        if (PopupManager is { } popups && popups.ShowedPopupMos.Count > 0)
        {
            // A held reward that must be claimed is left only through its claim.
            if (popups.ShowedPopupMos[^1].PopupType == PopupType.CacheReward && World.Scenes.FindFirst<CacheRewardPopupController>() is { IsClosable: false }) return;
            popups.HidePopupAsync().Forget("back key");
            return;
        }
        // One closing still fading out is not asked over.
        if (GeneralPopup.Instance?.IsVisible == true) return;
        MenuDialogs.AskToQuit(Session.Quit ?? World.Quit);
    }
}
