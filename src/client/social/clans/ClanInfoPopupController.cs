using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan information popup: its information tab (<see cref="ClanInfoController"/>), the members' menu for admins,
/// and the admins' tabs of join requests and bans. It follows the clan hub while open.
/// </summary>
public sealed class ClanInfoPopupController : PopupController<ClanInfoPopupController, ClanInfoData>
{
    public const float MemberHeight = 140;

    private bool _subscribed;

    public ClanInfoData? Data { get; private set; }

    /// <summary>The information tab: the clan's facts, its members and what the viewer may do.</summary>
    public ClanInfoController? clanInfoController { get; set; }
    public SceneObject? infoTab { get; set; }
    public SceneObject? requestTab { get; set; }
    public SceneObject? banTab { get; set; }
    public SceneObject? requestTabButton { get; set; }

    /// <summary>Each tab button's mark, in the order information, requests, bans: full while its tab shows, faint otherwise.</summary>
    public List<CanvasGroup> TabMarks { get; } = [];
    public SceneObject? banTabButton { get; set; }
    public SceneObject? requestsRoot { get; set; }
    public SceneObject? bansRoot { get; set; }
    public ClanInfoRequestJoinController? RequestJoin { get; set; }
    public ClanInfoBanController? Bans { get; set; }

    private ClansState Clans => ClansState.Of(World);
    private IUserData User => GameSession.Of(World).UserData;
    private IServerData Server => GameSession.Of(World).ServerData;
    private bool Admin => Data?.clanModel.IsAdmin(User.Tag) == true;

    public override void Init(ClanInfoData data)
    {
        Data = data;
        Subscribe();
        SetTabs();
        ShowInfoTab();
        RequestClanData().Forget("clan by tag");
    }

    protected override void OnEnable()
    {
        if (Data != null) Subscribe();
    }

    private void Subscribe()
    {
        if (_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = true;
        hub.playerJoin += Members;
        hub.playerLeave += Members;
        hub.playerOnline += Members;
        hub.playerOffline += Members;
        hub.playerBan += Members;
        hub.clanDonateChange += Members;
        hub.playerInviteAccept += Members;
        hub.infoUpdate += OnInfoUpdate;
        hub.changeRole += OnRole;
    }

    protected override void OnDisable()
    {
        // A member's menu belongs to its row: it goes when the popup does, however the popup was closed.
        Clans.StickyPopups?.HidePopup();
        if (!_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = false;
        hub.playerJoin -= Members;
        hub.playerLeave -= Members;
        hub.playerOnline -= Members;
        hub.playerOffline -= Members;
        hub.playerBan -= Members;
        hub.clanDonateChange -= Members;
        hub.playerInviteAccept -= Members;
        hub.infoUpdate -= OnInfoUpdate;
        hub.changeRole -= OnRole;
    }

    private void Members(ClanSocketMessageItem message) => clanInfoController?.BuildMembers();

    /// <summary>News of a clan's settings concern the player's own clan: another clan on show keeps its own.</summary>
    private void OnInfoUpdate(ClanSocketMessageClanInfo message)
    {
        if (Data?.clanModel is { } shown && ApplyInfo(shown, Server.CurrentClan, message)) SetInfo();
    }

    /// <summary>
    /// Brings the news of the player's own clan's settings to the clan on show, when it is that clan (the cached
    /// record the listener has already changed, or a copy of it fetched by tag); true when the popup is to redraw.
    /// </summary>
    public static bool ApplyInfo(ClanModel shown, ClanModel? own, ClanSocketMessageClanInfo message)
    {
        ArgumentNullException.ThrowIfNull(shown);
        ArgumentNullException.ThrowIfNull(message);
        if (message.NewInfo is not { } info || own?.ClanTag is not { } tag || tag != shown.ClanTag) return false;
        if (!ReferenceEquals(shown, own))
        {
            shown.Title = info.Title;
            shown.Description = info.Description;
            shown.Status = info.Status;
            shown.BadgeId = info.BadgeId;
            shown.State = info.State;
            shown.RequiredCup = info.RequiredCup;
            shown.MaxMemberSize = info.MaxMemberSize;
        }
        return true;
    }

    private void OnRole(ClanSocketMessageChangeRole message) => SetInfo();

    public void SetTabs()
    {
        SetInfo();
        if (Admin)
        {
            RequestJoin?.Enable();
            Bans?.Enable();
            FillAdminTabs();
        }
        else
        {
            RequestJoin?.Disable();
            Bans?.Disable();
        }
    }

    public void ShowInfoTab() => ShowTab(infoTab);

    public void ShowRequestTab() => ShowTab(requestTab);

    public void ShowBanTab() => ShowTab(banTab);

    private void ShowTab(SceneObject? tab)
    {
        SceneObject?[] tabs = [infoTab, requestTab, banTab];
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i]?.SetActive(tab == tabs[i]);
            if (i < TabMarks.Count) TabMarks[i].Alpha = tab == tabs[i] ? 1 : 0.2f;
        }
    }

    /// <summary>The whole clan by its tag, merged into the shown record; a failure keeps what the popup opened with.</summary>
    public async Task RequestClanData()
    {
        if (Data?.clanModel.ClanTag is not { } tag || Clans.Config is not { } config) return;
        var world = World;
        // This fetch is built without the request builders, so it carries the token and nothing else.
        var request = new HttpRequest(config.GetApiUrl(ApiName.GetClanByTag, ApiListType.Clan)) { Method = HttpMethod.Get }
            .WithBearerToken(config.GetToken()).WithFields((FormFields.ClanTag, tag));
        var answer = await request.GetResponseModel<ClanModel>();
        if (answer is { StatusCode: ResponseCodes.Success, Message: { } clan })
            MainThread.Post(world, () =>
            {
                if (Data?.clanModel is not { } shown || !SceneObject.IsAlive(Owner)) return;
                ClanUtils.FillClanModel(shown, clan);
                SetTabs();
            });
    }

    private void SetInfo()
    {
        if (Data is { } data) clanInfoController?.SetData(data, this);
    }

    public void Close() => Clans.Popups?.HidePopupAsync(PopupType.ClanInfo, false).Forget("close clan info");

    /// <summary>The admins' tabs, built from the shown clan; each builds itself again on the clan hub's news.</summary>
    private void FillAdminTabs()
    {
        if (Data is not { } data) return;
        RequestJoin?.SetData(Clans.Avatars, data, OnRequestAccept, OnRequestReject);
        Bans?.SetData(Clans.Avatars, data, OnUnbanUser);
    }

    public void OnRequestAccept(ClanRequestMemberModel request) =>
        Clans.Requests.AcceptUserRequest(request, _ => RequestJoin?.DeleteItem(request), code =>
            Toast(code == ResponseCodes.ClanIsFull ? "اتحاد به حداکثر ظرفیت خود رسیده است" : "خطا در ارتباط با سرور", refused: true)).Forget("accept request");

    public void OnRequestReject(ClanRequestMemberModel request) =>
        Clans.Requests.DenyUserRequest(request, _ => RequestJoin?.DeleteItem(request), _ => Toast("خطا در ارتباط با سرور", refused: true)).Forget("deny request");

    public void OnUnbanUser(ClanBannedModel banned) => Clans.Requests.UnKickMember(banned, _ => Bans?.DeleteItem(banned)).Forget("unban");

    public void ShowProfile(ClanMemberModel member, bool editable)
    {
        if (Clans.Popups is not { } popups || member.PublicData is not { } profile) return;
        popups.Setup<IPopupController, ProfilePopupData>(PopupType.Profile).Init(new ProfilePopupData { UserPublicData = profile, Editable = editable }).Show().Forget("profile");
    }

    /// <summary>An admin's menu on a member's row; anyone else opens the profile.</summary>
    public void MemberMenu(ClanMemberModel member, ClanMemberModel? self, bool editable)
    {
        if (self?.Role is not (Role.CoLeader or Role.Leader) || Clans.StickyPopups is not { } sticky)
        {
            ShowProfile(member, editable);
            return;
        }
        var menu = sticky.Setup(World, "مدیریت کاربر");
        foreach (var (title, action) in MemberEntries(member, self))
            menu.AddButton(title, () =>
            {
                sticky.HidePopup();
                action(this, member, editable);
            });
        menu.ShowPopup();
    }

    /// <summary>The entries an admin sees on a row, in order: profile, kick, then a step up and a step down where allowed.</summary>
    public static List<(string Title, Action<ClanInfoPopupController, ClanMemberModel, bool> Act)> MemberEntries(ClanMemberModel member, ClanMemberModel self)
    {
        ArgumentNullException.ThrowIfNull(member);
        ArgumentNullException.ThrowIfNull(self);
        var entries = new List<(string, Action<ClanInfoPopupController, ClanMemberModel, bool>)> { ("مشاهده پروفایل", (p, m, e) => p.ShowProfile(m, e)) };
        if (member.PlayerTag != self.PlayerTag) entries.Add(("حذف از اتحاد", (p, m, _) => p.KickMember(m)));
        if (member.Role < self.Role)
        {
            var next = member.Role.GetNextRole();
            var previous = member.Role.GetPreviousRole();
            if (next != Role.Leader && (next != Role.CoLeader || self.Role == Role.Leader))
                entries.Add(("ارتقا به " + ClanUtils.Persian(next), (p, m, _) => p.Clans.Requests.ChangeMemberRole(m.PlayerTag!, true, null).Forget("promote")));
            if (member.Role > Role.Member)
                entries.Add(("تنزیل به " + ClanUtils.Persian(previous), (p, m, _) => p.Clans.Requests.ChangeMemberRole(m.PlayerTag!, false, null).Forget("demote")));
        }
        return entries;
    }

    public void KickMember(ClanMemberModel member)
    {
        // Answered perhaps after the popup closed: the requests are taken while it shows.
        var requests = Clans.Requests;
        Confirm("کاربر از اتحاد حذف شود؟", "حذف اعضا", () => requests.KickMember(member.PlayerTag!, null).Forget("kick"));
    }

    internal static void Confirm(string message, string title, Action yes)
    {
        if (GeneralPopup.Instance is not { } dialog) return;
        dialog.SetMessage(message).SetTitle(title).SetButtonsColor(DialogButtonColor.Red).SetNegetiveButtonVisibility(true)
            .SetPositiveButtonText("آره").SetNegativeButtonText("نه").OnNegativeButtonClicked(dialog.Hide)
            .OnPositiveButtonClicked(() =>
            {
                dialog.Hide();
                yes();
            }).Show();
    }

    // A refusal wears the toast's red, so that it never reads as a success.
    internal static void Toast(string text, bool refused = false) => ToastManager.Instance?.ShowToast(text, refused ? DialogButtonColor.Red : DialogButtonColor.Green);
}

/// <summary>One member of the information popup: rank, avatar, name, role, donations and trophies.</summary>
public sealed class ClanMemberUIItem : Component
{
    private Action? _onClick;

    public ClanMemberModel? Member { get; private set; }

    /// <summary>The row's tap: the member menu for an admin, the profile otherwise.</summary>
    public void ClickOnShowMemberInfo() => _onClick?.Invoke();

    public static SceneObject Build(ClanMemberModel member, int rank, ClanMemberModel? self, bool editable, ClanInfoPopupController popup)
    {
        var item = new ClanMemberUIItem { Member = member };
        var profile = member.PublicData;
        var row = new SceneObject("Member")
        {
            new UiRect { SizeDelta = new Vector2(880, ClanInfoPopupController.MemberHeight) },
            new UiPanel { FillTop = editable ? new SKColor(0x2E, 0x6E, 0x8C) : new SKColor(0x2B, 0x3C, 0x8C), FillBottom = new SKColor(0x1A, 0x26, 0x66), CornerRadius = 24, OutlineColor = Palette.Ink, OutlineWidth = 4 },
            ClanLook.Line("Rank", ClanLook.PlainText(TextStyle.Number, TextAlign.Center).With(Digits.Of(rank)), new(1, 0), new(1, 1), new(-80, 0), new(-10, 0)),
            ClanLook.Line("Role", ClanLook.PlainText(TextStyle.Small with { Color = Palette.GoldLight }, TextAlign.Right).With(ClanUtils.Persian(member.Role)), new(0.35f, 0), new(1, 0.5f), new(0, 10), new(-220, 0)),
            ClanLook.Line("Donations", ClanLook.PlainText(TextStyle.Small, TextAlign.Center).With("اهدا " + Digits.Grouped(member.DonationCount)), new(0, 0), new(0.3f, 0.5f), new(10, 10), new(0, 0)),
            item,
        };
        if (profile is null) return row;
        row.Add(new SceneObject("Avatar")
        {
            new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(110, 110), AnchoredPosition = new(-145, 0) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/avatars/" + LeaderboardRow.AvatarId(profile.ImageUri).ToString(System.Globalization.CultureInfo.InvariantCulture) },
        });
        var online = new SceneObject("Online")
        {
            new UiRect { AnchorMin = new(1, 0), AnchorMax = new(1, 0), SizeDelta = new Vector2(32, 32), AnchoredPosition = new(-190, 28) },
            new UiPanel { Fill = new SKColor(0x4C, 0xD9, 0x64), CornerRadius = 16, OutlineColor = Palette.Ink, OutlineWidth = 4 },
        };
        online.SetActive(member.Online);
        row.Add(online);
        row.Add(ClanLook.Line("Name", ClanLook.PlainText(TextStyle.Heading with { Size = 38 }, TextAlign.Right).With(profile.Username ?? ""), new(0.35f, 0.5f), new(1, 1), new(0, 0), new(-220, -8)));
        row.Add(Kit.Icon("art/icons/trophy", 44, new Vector2(0.3f, 0.72f), Vector2.Zero, "TrophyIcon"));
        row.Add(ClanLook.Line("Trophies", ClanLook.PlainText(TextStyle.Number with { Size = 34 }, TextAlign.Center).With(Digits.Grouped(profile.Trophy)), new(0, 0.5f), new(0.26f, 1), new(10, 0), new(0, -8)));
        item._onClick = () => popup.MemberMenu(member, self, editable);
        row.Add(new Engine.Button { PressedScale = 0.98f, OnClick = item.ClickOnShowMemberInfo });
        return row;
    }
}

/// <summary>What the clan information popup offers its viewer beside editing.</summary>
public enum ClanOffer
{
    Leave,
    WaitingApprove,
    NotEnoughCup,
    Join,
    RequestJoin,
    Closed,
    Full,
}
