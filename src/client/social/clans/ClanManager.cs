using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The Clans page: decides which of its views shows (clans switched off, banned from clans, no clan, the player's
/// clan), connects the clan hub, loads the player's clan into <see cref="IServerData.CurrentClan"/> and keeps the
/// player's clan link in step with it, and owns the loading overlay that the request layer shows.
/// </summary>
public sealed class ClanManager : Component
{
    private bool _subscribed;

    // Each look at the clan takes the next number; one that finds a newer number when it resumes was overtaken (by
    // a later look, or by a found, joined or left clan) and changes nothing, so a slow answer never undoes a new one.
    private int _asked;

    public SceneObject? noClanContainer { get; set; }
    public SceneObject? clanContainer { get; set; }
    public ClanChatController? ClanChatController { get; set; }
    public ClanSearchPopup? ClanSearchPopup { get; set; }
    public SceneObject? clanLoading { get; set; }
    public GlobalBanView? GlobalBanView { get; set; }
    public SceneObject? globalBanRoot { get; set; }
    public SceneObject? clanUnAvailableRoot { get; set; }

    /// <summary>Which view the page shows, for tests and the overlay.</summary>
    public ClanPageState State { get; private set; } = ClanPageState.Loading;

    private ClansState Clans => ClansState.Of(World);
    private IUserData userData => GameSession.Of(World).UserData;
    private IServerData serverData => GameSession.Of(World).ServerData;
    public ClanNetworkRequests ClanNetworkRequests => Clans.Requests;

    protected override void OnCreate()
    {
        Clans.Page = this;
        Clans.Requests.Loading = show => { if (show) ShowClanLoading(); else HideClanLoading(); };
    }

    protected override void OnDestroy()
    {
        if (Clans.Page == this) Clans.Page = null;
        // The menu goes (a match starts) with a look at the clan on its way: its answer finds no page to show.
        _asked++;
    }

    protected override void OnEnable()
    {
        if (_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = true;
        hub.playerLeave += PlayerLeave;
        hub.playerBan += PlayerBan;
        hub.globalBan += GlobalBan;
        hub.playerInviteAccept += OnInviteAccept;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = false;
        hub.playerLeave -= PlayerLeave;
        hub.playerBan -= PlayerBan;
        hub.globalBan -= GlobalBan;
        hub.playerInviteAccept -= OnInviteAccept;
    }

    protected override void OnStart() => RefreshClanState();

    /// <summary>The state check: clans switched off, then a running ban, then the player's clan.</summary>
    public void RefreshClanState()
    {
        var asked = ++_asked;
        this.Run(async _ => await CheckState(asked));
    }

    private async Task CheckState(int asked)
    {
        // The switch lives in the clan configuration, which may not have arrived yet.
        if (serverData.ServerClanConfig == null) await FetchConfig();
        if (asked != _asked) return;
        if (serverData.ServerClanConfig?.Config is not { IsActive: true })
        {
            Show(ClanPageState.Unavailable);
            return;
        }
        if (userData.UserClan?.GlobalBan is { } ban && ban > World.Time.UtcNow)
        {
            Show(ClanPageState.Banned);
            GlobalBanView?.SetData(this, userData);
            return;
        }
        await GetClanRoad(asked);
    }

    private async Task FetchConfig()
    {
        try
        {
            await ClanNetworkRequests.CheckClanConfigVersions();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning("clan configuration: " + e.Message);
        }
    }

    public void GetClan()
    {
        var asked = ++_asked;
        this.Run(async _ => await GetClanRoad(asked));
    }

    private async Task GetClanRoad(int asked)
    {
        if (ClanSearchPopup?.IsAbleToSearchClan() != true)
        {
            ShowNoClan(keepTag: false);
            return;
        }
        if (Clans.ClanHub is { Connected: false } hub && Clans.Config is { } config)
        {
            // The page still loads the clan when the hub cannot connect; its news follow once it does.
            try
            {
                await hub.Connect(config.SocketUrlClan);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Warning("clan hub: " + e.Message);
            }
        }
        if (asked != _asked) return;
        await HideClanPopups();
        if (asked != _asked) return;
        // The signed-in tag stays unless a stored profile names one.
        if (PreferencesManager.GetData<PlayerInfoModel>()?.Tag is { Length: > 0 } stored) userData.Tag = stored;
        if (userData.UserClan?.clanTag is not { Length: > 0 })
        {
            ShowNoClan(keepTag: false);
            return;
        }
        ClanNetworkRequests.GetClan(clan =>
        {
            if (asked == _asked) ShowClan(clan);
        }, code =>
        {
            // A failed exchange says nothing about the clan: the link stays for the next try.
            if (asked == _asked) ShowNoClan(keepTag: code == ResponseCodes.Unknown);
        }).Forget("get clan");
    }

    private async Task HideClanPopups()
    {
        if (Clans.Popups is not { } popups) return;
        foreach (var type in new[] { PopupType.ClanChat, PopupType.ClanInfo, PopupType.ClanWar, PopupType.CreateClan })
            await popups.HidePopupAsync(type, false);
    }

    /// <summary>
    /// The member view of <paramref name="clanModel"/>, which becomes the player's cached clan; a look at the clan
    /// still under way when the player founds or joins one is overtaken.
    /// </summary>
    public void HasClan(ClanModel clanModel)
    {
        ArgumentNullException.ThrowIfNull(clanModel);
        _asked++;
        ShowClan(clanModel);
    }

    private void ShowClan(ClanModel clanModel)
    {
        serverData.CurrentClan = clanModel;
        if (userData.UserClan is { } link) link.clanTag = clanModel.ClanTag;
        else userData.UserClan = new UserClanModel { clanTag = clanModel.ClanTag };
        Show(ClanPageState.Member);
        ClanChatController?.Init(new ClanInfoData(clanModel));
        HidePopupsAfterChange().Forget("clan popups");
    }

    /// <summary>
    /// The no-clan view; the player's clan tag is emptied unless <paramref name="keepTag"/>. A look at the clan still
    /// under way when the player leaves is overtaken.
    /// </summary>
    public void NoClan(bool keepTag = false)
    {
        _asked++;
        ShowNoClan(keepTag);
    }

    private void ShowNoClan(bool keepTag)
    {
        var wasMember = State == ClanPageState.Member;
        serverData.CurrentClan = null;
        if (!keepTag && userData.UserClan is { } link) link.clanTag = "";
        Show(ClanPageState.NoClan);
        // The search below was made while the player was a member, and its panel, hidden since, heard nothing of the
        // leave or the ban: a player who has just left or been sent away finds the clans as they are now.
        if (wasMember && ClanSearchPopup?.searchClanPopupRoot is { ActiveSelf: true }) ClanSearchPopup.SearchClan();
        ClanChatController?.ClearAllChatData();
        HidePopupsAfterChange().Forget("clan popups");
    }

    private async Task HidePopupsAfterChange()
    {
        if (Clans.Popups is not { } popups) return;
        await popups.HidePopupAsync(PopupType.ClanInfo, false);
        await popups.HidePopupAsync(PopupType.ClanChat, false);
    }

    /// <summary>Exactly one view shows; the ban countdown runs only while the ban view does.</summary>
    private void Show(ClanPageState state)
    {
        State = state;
        clanUnAvailableRoot?.SetActive(state == ClanPageState.Unavailable);
        globalBanRoot?.SetActive(state == ClanPageState.Banned);
        noClanContainer?.SetActive(state == ClanPageState.NoClan);
        clanContainer?.SetActive(state == ClanPageState.Member);
        if (state != ClanPageState.Banned) GlobalBanView?.Stop();
    }

    public void PlayerLeave(ClanSocketMessageItem message)
    {
        if (serverData.CurrentClan == null && State == ClanPageState.Member) NoClan();
    }

    public void PlayerBan(ClanSocketMessageClanPlayerBan message)
    {
        if (serverData.CurrentClan == null && State == ClanPageState.Member) NoClan();
    }

    public void GlobalBan(ClanSocketGlobalBan message)
    {
        if (userData.UserClan is not { } link || message.UserTag != userData.Tag) return;
        link.GlobalBan = message.GlobalBanDate;
        RefreshClanState();
    }

    public void OnInviteAccept(ClanSocketMessageClanPlayerRequestAccept message)
    {
        if (message.UserTag != userData.Tag) return;
        if (userData.UserClan is { } link) link.clanTag = message.ClanTag;
        else userData.UserClan = new UserClanModel { clanTag = message.ClanTag };
        RefreshClanState();
    }

    public void OpenClanInfoPopup()
    {
        if (Clans.Popups is not { } popups || serverData.CurrentClan is not { } clan) return;
        popups.Setup<ClanInfoPopupController, ClanInfoData>(PopupType.ClanInfo).Init(new ClanInfoData(clan)).Show().Forget("clan info");
    }

    /// <summary>The clan battle's decks, from the member view.</summary>
    public void OpenClanBattle()
    {
        if (Clans.Popups is not { } popups || serverData.CurrentClan is null) return;
        popups.Setup<ClanBattlePopup, EmptyPopupData>(PopupType.ClanWar).Init(new EmptyPopupData()).Show().Forget("clan battle");
    }

    public void ShowClanLoading() => clanLoading?.SetActive(true);

    public void HideClanLoading() => clanLoading?.SetActive(false);
}

/// <summary>The views of the Clans page.</summary>
public enum ClanPageState
{
    Loading,
    Unavailable,
    Banned,
    NoClan,
    Member,
}

/// <summary>The clan a clan screen shows.</summary>
public sealed class ClanInfoData(ClanModel clanModel) : IPopupData
{
    public ClanModel clanModel { get; } = clanModel;
}
