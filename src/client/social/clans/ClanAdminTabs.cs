using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The join-request tab of the clan information popup, for its admins: a row a pending request with accept and
/// reject, the count on the tab's badge, and a line when nobody is waiting. It is built from the shown clan and
/// built again whenever the clan hub tells of a request coming, denied or accepted.
/// </summary>
public sealed class ClanInfoRequestJoinController : Component
{
    public SceneObject? requestJoinTab { get; set; }
    public SceneObject? requestJoinButton { get; set; }

    /// <summary>The list the rows stand in.</summary>
    public SceneObject? scrollRect { get; set; }
    public ClanRequestBadgeView? _clanRequestBadgeView { get; set; }

    private ClanInfoData? _clanInfoData;
    private Action<ClanRequestMemberModel>? _onAccept;
    private Action<ClanRequestMemberModel>? _onReject;
    private AvatarListSo? _avatarList;
    private bool _subscribed;

    /// <summary>The rows shown, in the requests' order.</summary>
    public List<ClanRequestMemberItemView> _requestMemberItemViews { get; } = [];

    protected override void OnEnable()
    {
        if (_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = true;
        hub.playerRequestJoin += Rebuild;
        hub.playerInviteDeny += Rebuild;
        hub.playerInviteAccept += Rebuild;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = false;
        hub.playerRequestJoin -= Rebuild;
        hub.playerInviteDeny -= Rebuild;
        hub.playerInviteAccept -= Rebuild;
    }

    // The listener has already written the news into the clan when it is the player's own, so the record is current.
    private void Rebuild(ClanSocketMessageItem message)
    {
        if (_clanInfoData is { } data && _onAccept is { } accept && _onReject is { } reject) SetData(_avatarList, data, accept, reject);
    }

    public void Enable() => requestJoinButton?.SetActive(true);

    public void Disable()
    {
        requestJoinTab?.SetActive(false);
        requestJoinButton?.SetActive(false);
    }

    public void SetData(AvatarListSo? avatarListSo, ClanInfoData clanInfoData, Action<ClanRequestMemberModel> onAccept, Action<ClanRequestMemberModel> onReject)
    {
        ArgumentNullException.ThrowIfNull(clanInfoData);
        (_avatarList, _clanInfoData, _onAccept, _onReject) = (avatarListSo, clanInfoData, onAccept, onReject);
        _clanRequestBadgeView?.SetData(clanInfoData.clanModel);
        _requestMemberItemViews.Clear();
        ClanAdminRows.Fill(scrollRect, clanInfoData.clanModel.RequestedMembers, "درخواستی نیست", request =>
        {
            var (row, view) = ClanRequestMemberItemView.Build();
            view.SetData(avatarListSo, request, onAccept, onReject);
            _requestMemberItemViews.Add(view);
            return row;
        });
    }

    /// <summary>Removes the row built from that very request, if one shows.</summary>
    public void DeleteItem(ClanRequestMemberModel requestMemberModel)
    {
        if (_requestMemberItemViews.Find(v => v.IsSame(requestMemberModel)) is not { } view) return;
        _requestMemberItemViews.Remove(view);
        view.Owner.Destroy();
    }
}

/// <summary>The ban tab of the clan information popup, for its admins: a row a banned player with unban.</summary>
public sealed class ClanInfoBanController : Component
{
    public SceneObject? bannedUserTab { get; set; }
    public SceneObject? bannedUserButton { get; set; }

    /// <summary>The list the rows stand in.</summary>
    public SceneObject? scrollRect { get; set; }

    private ClanInfoData? _clanInfoData;
    private Action<ClanBannedModel>? _onDelete;
    private AvatarListSo? _avatarList;
    private bool _subscribed;

    /// <summary>The rows shown, in the bans' order.</summary>
    public List<ClanBannedMemberItemView> _requestMemberItemViews { get; } = [];

    protected override void OnEnable()
    {
        if (_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = true;
        hub.playerBan += Rebuild;
        hub.playerUnBan += Rebuild;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = false;
        hub.playerBan -= Rebuild;
        hub.playerUnBan -= Rebuild;
    }

    private void Rebuild(ClanSocketMessageItem message)
    {
        if (_clanInfoData is { } data && _onDelete is { } delete) SetData(_avatarList, data, delete);
    }

    public void Enable() => bannedUserButton?.SetActive(true);

    public void Disable()
    {
        bannedUserTab?.SetActive(false);
        bannedUserButton?.SetActive(false);
    }

    public void SetData(AvatarListSo? avatarListSo, ClanInfoData clanInfoData, Action<ClanBannedModel> onDelete)
    {
        ArgumentNullException.ThrowIfNull(clanInfoData);
        (_avatarList, _clanInfoData, _onDelete) = (avatarListSo, clanInfoData, onDelete);
        _requestMemberItemViews.Clear();
        ClanAdminRows.Fill(scrollRect, clanInfoData.clanModel.BannedMembers, "کسی اخراج نشده است", banned =>
        {
            var (row, view) = ClanBannedMemberItemView.Build();
            view.SetData(avatarListSo, banned, onDelete);
            _requestMemberItemViews.Add(view);
            return row;
        });
    }

    /// <summary>Removes the row built from that very ban, if one shows.</summary>
    public void DeleteItem(ClanBannedModel clanBannedModel)
    {
        if (_requestMemberItemViews.Find(v => v.IsSame(clanBannedModel)) is not { } view) return;
        _requestMemberItemViews.Remove(view);
        view.Owner.Destroy();
    }
}

/// <summary>One pending join request: the sentence with the player's name, their trophies, accept and reject.</summary>
public sealed class ClanRequestMemberItemView : Component
{
    private ClanRequestMemberModel? _clanRequestMemberModel;
    private Action? _accept;
    private Action? _reject;

    public Label? PlayerName { get; set; }
    public Label? trophy { get; set; }
    public SpriteSource? avatar { get; set; }

    public static (SceneObject Row, ClanRequestMemberItemView View) Build()
    {
        var view = new ClanRequestMemberItemView();
        var row = ClanAdminRows.Row(view, withTrophy: true,
            Kit.Button("قبول", () => view._accept?.Invoke(), ButtonStyle.Primary, new Vector2(150, 90), name: "Accept").At(new Vector2(0, 0.5f), new Vector2(245, 0)),
            Kit.Button("رد", () => view._reject?.Invoke(), ButtonStyle.Danger, new Vector2(130, 90), name: "Reject").At(new Vector2(0, 0.5f), new Vector2(85, 0)));
        return (row, view);
    }

    public void SetData(AvatarListSo? avatarList, ClanRequestMemberModel clanRequestMemberModel, Action<ClanRequestMemberModel> onAccept, Action<ClanRequestMemberModel> onReject)
    {
        ArgumentNullException.ThrowIfNull(clanRequestMemberModel);
        _clanRequestMemberModel = clanRequestMemberModel;
        if (trophy != null) trophy.Text = Digits.Grouped(clanRequestMemberModel.PlayerTrophy);
        if (PlayerName != null) PlayerName.Text = "کاربری به اسم " + clanRequestMemberModel.PlayerName + " در خواست عضویت دارد";
        _accept = () => onAccept(clanRequestMemberModel);
        _reject = () => onReject(clanRequestMemberModel);
        if (avatar != null) avatar.Address = ClanAdminRows.Avatar(avatarList, clanRequestMemberModel.Avatar);
    }

    /// <summary>Whether the row was built from that very record.</summary>
    public bool IsSame(ClanRequestMemberModel model) => ReferenceEquals(_clanRequestMemberModel, model);
}

/// <summary>One player banned from the clan, with unban.</summary>
public sealed class ClanBannedMemberItemView : Component
{
    private ClanBannedModel? _clanBannedModel;
    private Action? _unban;

    public Label? playerName { get; set; }
    public SpriteSource? avatar { get; set; }

    public static (SceneObject Row, ClanBannedMemberItemView View) Build()
    {
        var view = new ClanBannedMemberItemView();
        var row = ClanAdminRows.Row(view, withTrophy: false,
            Kit.Button("بخشش", () => view._unban?.Invoke(), ButtonStyle.Primary, new Vector2(190, 90), name: "Unban").At(new Vector2(0, 0.5f), new Vector2(120, 0)));
        return (row, view);
    }

    public void SetData(AvatarListSo? avatarListSo, ClanBannedModel bannedModel, Action<ClanBannedModel> onDelete)
    {
        ArgumentNullException.ThrowIfNull(bannedModel);
        _clanBannedModel = bannedModel;
        if (avatar != null) avatar.Address = ClanAdminRows.Avatar(avatarListSo, bannedModel.Avatar);
        if (playerName != null) playerName.Text = bannedModel.PlayerName ?? "";
        _unban = () => onDelete(bannedModel);
    }

    public bool IsSame(ClanBannedModel model) => ReferenceEquals(_clanBannedModel, model);
}

/// <summary>The number of pending join requests on the request tab's button, hidden while there are none.</summary>
public sealed class ClanRequestBadgeView : Component
{
    public Badge? count { get; set; }

    public void SetData(ClanModel clanModel)
    {
        ArgumentNullException.ThrowIfNull(clanModel);
        var requests = clanModel.RequestedMembers?.Count ?? 0;
        Owner.SetActive(requests > 0);
        if (count != null) count.Count = requests;
    }
}

/// <summary>The look the admins' rows share, and how a tab lays them out.</summary>
internal static class ClanAdminRows
{
    private const float RowStep = 164;

    public static string Avatar(AvatarListSo? list, string? id) =>
        list is not null && AvatarPictures.Pick(list, id)?.Picture is { } picture ? picture
            : "art/avatars/" + LeaderboardRow.AvatarId(id).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the rows under <paramref name="root"/> by one a record; a present but empty list shows
    /// <paramref name="empty"/>, an absent one nothing.
    /// </summary>
    public static void Fill<T>(SceneObject? root, List<T>? list, string empty, Func<T, SceneObject> build)
    {
        if (root is null) return;
        foreach (var row in root.Children.ToList()) row.Destroy();
        if (list is null) return;
        if (list.Count == 0)
        {
            var note = Kit.Text(empty, TextStyle.Heading with { Size = 38, Color = Palette.SandLight }, name: "Empty").At(new Vector2(0.5f, 1), new Vector2(0, -80));
            note.Get<UiRect>()!.SizeDelta = new Vector2(800, 80);
            root.Add(note);
        }
        for (var i = 0; i < list.Count; i++)
        {
            var row = build(list[i]);
            row.At(new Vector2(0.5f, 1), new Vector2(0, -RowStep / 2 - 4 - i * RowStep));
            root.Add(row);
        }
        if (root.Get<UiRect>() is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(1, list.Count) * RowStep + 8);
    }

    public static SceneObject Row(Component view, bool withTrophy, params SceneObject[] buttons)
    {
        // The sentence wraps beside the avatar, smaller when a long name needs it; the trophies stand on a line below.
        var name = ClanLook.PlainText(TextStyle.Body with { Size = 32 }, TextAlign.Right, wrap: true);
        name.AutoSize = new FontSizeRange(20, 32);
        var avatar = new SpriteSource();
        var row = new SceneObject("Request")
        {
            new UiRect { SizeDelta = new Vector2(880, 150) },
            new UiPanel { FillTop = new SKColor(0x2B, 0x3C, 0x8C), FillBottom = new SKColor(0x1A, 0x26, 0x66), CornerRadius = 24, OutlineColor = Palette.Ink, OutlineWidth = 4 },
            new SceneObject("Avatar")
            {
                new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(100, 100), AnchoredPosition = new(-66, 0) },
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                avatar,
            },
            ClanLook.Line("Name", name, new(0, withTrophy ? 0.36f : 0), new(1, 1), new(340, 6), new(-130, -6)),
            view,
        };
        if (withTrophy)
        {
            var trophy = ClanLook.PlainText(TextStyle.Number with { Size = 30 }, TextAlign.Right);
            row.Add(Kit.Icon("art/icons/trophy", 40, new Vector2(1, 0), new Vector2(-155, 30), "TrophyIcon"));
            row.Add(ClanLook.Line("Trophy", trophy, new(0, 0), new(1, 0.36f), new(340, 6), new(-182, 0)));
            if (view is ClanRequestMemberItemView request) (request.PlayerName, request.trophy, request.avatar) = (name, trophy, avatar);
        }
        else if (view is ClanBannedMemberItemView banned) (banned.playerName, banned.avatar) = (name, avatar);
        foreach (var b in buttons) row.Add(b);
        return row;
    }
}
