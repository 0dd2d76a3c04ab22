using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The information tab of the clan information popup: the clan's settings and facts, its members ranked online
/// first and then by trophies, and what the viewer may do here (join, ask to join, leave, edit).
/// </summary>
public sealed class ClanInfoController : Component
{
    private ClanInfoData? _data;
    private ClanInfoPopupController? _popup;

    public SceneObject? clanTabContainer { get; set; }
    public SceneObject? clanTabButton { get; set; }
    public Label? clanNameTxt { get; set; }
    public Label? descriptionText { get; set; }
    public Label? locationText { get; set; }
    public Label? requiredCupText { get; set; }
    public Label? donationCountText { get; set; }
    public Label? memberCountText { get; set; }
    public Label? clanTrophyText { get; set; }
    public SpriteSource? badge { get; set; }
    public SceneObject? joinButton { get; set; }
    public SceneObject? requestJoinButton { get; set; }
    public SceneObject? closeClanButton { get; set; }
    public SceneObject? leaveButton { get; set; }
    public SceneObject? editButton { get; set; }
    public SceneObject? notEnougthCup { get; set; }
    public SceneObject? waitingApprove { get; set; }
    public SceneObject? clanIsFull { get; set; }
    public SceneObject? clanMembersRoot { get; set; }

    private ClansState Clans => ClansState.Of(World);
    private IUserData User => GameSession.Of(World).UserData;
    private IServerData Server => GameSession.Of(World).ServerData;

    /// <summary>Draws the whole tab for <paramref name="data"/>; the popup takes the members' menu.</summary>
    public void SetData(ClanInfoData? data, ClanInfoPopupController? popup = null)
    {
        if (data?.clanModel is not { } clan) return;
        _data = data;
        _popup = popup ?? _popup;
        if (clanNameTxt != null) clanNameTxt.Text = clan.Title ?? "";
        if (descriptionText != null) descriptionText.Text = clan.Description ?? "";
        if (locationText != null) locationText.Text = ClanUtils.Persian(clan.State);
        if (requiredCupText != null) requiredCupText.Text = Digits.Grouped(clan.RequiredCup);
        if (donationCountText != null) donationCountText.Text = Digits.Grouped(clan.DonationCount);
        if (clanTrophyText != null) clanTrophyText.Text = Digits.Grouped(clan.ClanTrophy);
        if (badge != null) badge.Address = ClanLook.BadgeArt(clan.BadgeId);
        BuildMembers();
        SetButtons();
    }

    public void Show() => clanTabContainer?.SetActive(true);

    public void Hide() => clanTabContainer?.SetActive(false);

    private bool Admin => _data?.clanModel.IsAdmin(User.Tag) == true;

    /// <summary>What the viewer may do here: leave its own clan, wait on its request, or join as the clan's rules allow.</summary>
    public void SetButtons()
    {
        if (_data?.clanModel is not { } clan) return;
        foreach (var o in new[] { joinButton, closeClanButton, requestJoinButton, leaveButton, notEnougthCup, waitingApprove, clanIsFull, editButton }) o?.SetActive(false);
        (Offer(clan, Server.CurrentClan?.ClanTag, User.Tag, User.Trophy) switch
        {
            ClanOffer.Leave => leaveButton,
            ClanOffer.WaitingApprove => waitingApprove,
            ClanOffer.NotEnoughCup => notEnougthCup,
            ClanOffer.Join => joinButton,
            ClanOffer.RequestJoin => requestJoinButton,
            ClanOffer.Closed => closeClanButton,
            _ => clanIsFull,
        })?.SetActive(true);
        if (Admin) editButton?.SetActive(true);
    }

    /// <summary>
    /// The button rules, the first that applies: the viewer's own clan offers leaving; a pending request waits; a clan
    /// with room offers by trophies and then by status; a full one says so.
    /// </summary>
    public static ClanOffer Offer(ClanModel clan, string? ownClanTag, string? viewerTag, int viewerTrophy)
    {
        ArgumentNullException.ThrowIfNull(clan);
        if (ownClanTag is not null && ownClanTag == clan.ClanTag) return ClanOffer.Leave;
        if (clan.RequestedMembers?.Exists(r => r.PlayerTag == viewerTag) == true) return ClanOffer.WaitingApprove;
        if (clan.MemebersCount >= clan.MaxMemberSize) return ClanOffer.Full;
        if (viewerTrophy < clan.RequiredCup) return ClanOffer.NotEnoughCup;
        return clan.Status switch { ClanStatus.Open => ClanOffer.Join, ClanStatus.InviteOnly => ClanOffer.RequestJoin, _ => ClanOffer.Closed };
    }

    /// <summary>The member count and the member rows, online members first and then by trophies.</summary>
    public void BuildMembers()
    {
        if (_data?.clanModel is not { } clan) return;
        if (memberCountText != null) memberCountText.Text = Digits.Of(clan.MemebersCount) + "/" + Digits.Of(clan.MaxMemberSize);
        if (clan.Members is not { } members || !members.Exists(m => m.PublicData != null) || clanMembersRoot is null || _popup is null) return;
        foreach (var row in clanMembersRoot.Children.ToList()) row.Destroy();
        var sorted = members.OrderByDescending(m => m.Online).ThenByDescending(m => m.PublicData?.Trophy ?? 0).ToList();
        members.Clear();
        members.AddRange(sorted);
        var self = clan.GetCalnMemberByTag(User.Tag);
        for (var i = 0; i < members.Count; i++)
            clanMembersRoot.Add(ClanMemberUIItem.Build(members[i], i + 1, self, members[i].PlayerTag == User.Tag, _popup).At(new Vector2(0.5f, 1), new Vector2(0, -ClanInfoPopupController.MemberHeight / 2 - i * (ClanInfoPopupController.MemberHeight + 12))));
        if (clanMembersRoot.Get<UiRect>() is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, members.Count * (ClanInfoPopupController.MemberHeight + 12));
    }

    public void JoinClan()
    {
        if (_data?.clanModel.ClanTag is not { } tag) return;
        // The popup may have closed by the time the answer comes: the join stands all the same, so what the answer
        // needs is taken now.
        var clans = Clans;
        var server = Server;
        clans.Requests.Join(tag, clan =>
        {
            server.CurrentClan = clan;
            clans.Page?.HasClan(clan);
        }, _ => ClanInfoPopupController.Toast("شما برای پیوستن به این اتحاد شرایط کافی ندارید!", refused: true)).Forget("join clan");
    }

    public void RequestJoinClan()
    {
        if (_data?.clanModel is not { ClanTag: { } tag } clan) return;
        var user = User;
        Clans.Requests.RequestJoin(tag, _ =>
        {
            ClanInfoPopupController.Toast("درخواست شما برای پیوستن به اتحاد ارسال شد.");
            (clan.RequestedMembers ??= []).Add(new ClanRequestMemberModel { PlayerTag = user.Tag, PlayerName = user.Username, Avatar = user.ImageUri, PlayerTrophy = 0 });
            if (SceneObject.IsAlive(Owner)) SetButtons();
        }, _ => ClanInfoPopupController.Toast("شما برای پیوستن به این اتحاد شرایط کافی ندارید!", refused: true)).Forget("request join");
    }

    public void Leave()
    {
        // The dialog may be answered after this popup has closed: what the answer needs is taken now.
        var clans = Clans;
        var server = Server;
        ClanInfoPopupController.Confirm("از اتحاد خارج می شوید؟", "خروج از اتحاد", () =>
            clans.Requests.Leave(_ =>
            {
                server.CurrentClan = null;
                clans.Page?.NoClan();
            }).Forget("leave clan"));
    }

    public void EditButtonClick()
    {
        if (_data?.clanModel is not { } clan) return;
        Clans.Popups?.Setup<CreateClanPopupController, CreateClanPopupData>(PopupType.CreateClan).Init(new CreateClanPopupData(false, clan)).Show().Forget("edit clan");
    }
}
