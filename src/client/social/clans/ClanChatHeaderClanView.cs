using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>The clan's header above the chat: name, members online and trophies; a tap opens the clan's information.</summary>
public sealed class ClanChatHeaderClanView : Component
{
    private bool _subscribed;
    private ClanInfoData? _clan;

    public Label? nameText { get; set; }
    public Label? memberCountText { get; set; }
    public Label? cupCountText { get; set; }
    public SpriteSource? badge { get; set; }

    public void Setup(ClanModel clanModel)
    {
        ArgumentNullException.ThrowIfNull(clanModel);
        _clan = new ClanInfoData(clanModel);
        if (nameText != null) nameText.Text = clanModel.Title ?? "";
        // The header counts the members online, not all of them.
        if (memberCountText != null) memberCountText.Text = Digits.Of(clanModel.Members?.Count(m => m.Online) ?? 0);
        if (cupCountText != null) cupCountText.Text = Digits.Grouped(clanModel.ClanTrophy);
        if (badge != null) badge.Address = ClanLook.BadgeArt(clanModel.BadgeId);
    }

    public void ShowClanClick()
    {
        if (ClansState.Of(World).Popups is not { } popups || _clan is null) return;
        popups.Setup<ClanInfoPopupController, ClanInfoData>(PopupType.ClanInfo).Init(_clan).Show().Forget("clan info");
    }

    protected override void OnEnable()
    {
        if (_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = true;
        hub.playerOnline += Redraw;
        hub.playerOffline += Redraw;
        hub.infoUpdate += Redraw;
        // A member who joins comes online with it, and one who leaves or is banned goes: the count changes then too.
        hub.playerJoin += Redraw;
        hub.playerInviteAccept += Redraw;
        hub.playerLeave += Redraw;
        hub.playerBan += Redraw;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = false;
        hub.playerOnline -= Redraw;
        hub.playerOffline -= Redraw;
        hub.infoUpdate -= Redraw;
        hub.playerJoin -= Redraw;
        hub.playerInviteAccept -= Redraw;
        hub.playerLeave -= Redraw;
        hub.playerBan -= Redraw;
    }

    private void Redraw(ClanSocketMessageItem message)
    {
        if (GameSession.Of(World).ServerData.CurrentClan is { } clan) Setup(clan);
    }
}
