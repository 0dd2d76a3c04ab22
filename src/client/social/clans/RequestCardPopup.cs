/*
 * Limits how often a player can ask the clan for cards, and shows the grid from which the card is
 * chosen. DonateButtonView.SetData compares the last request time with the configured wait, then
 * either enables the button or runs a countdown that enables it at the end. RequestCardPopup.Build
 * assembles the popup's scene tree, and Init later fills its grid from the session's cards through
 * AddCard. A tap on an entry runs OnCardClick, which sends the request and closes the popup from
 * its callback.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>The chat's card-request button: it waits <c>NextDonationHours</c> after the player's last request.</summary>
public sealed class DonateButtonView : Component
{
    private Routine? _countdown;
    private Action? _open;
    private bool _wired;

    public Engine.Button? donateBtn { get; set; }
    public SceneObject? timerRoot { get; set; }
    public Label? timerText { get; set; }

    public void SetData(Action OpenRequestCard, IUserData userData, IServerData serverData)
    {
        ArgumentNullException.ThrowIfNull(userData);
        ArgumentNullException.ThrowIfNull(serverData);
        // Without a clan tag nothing changes: the button keeps its state and a countdown already
        // running goes on.
        if (userData.UserClan is not { clanTag: not null } link) return;
        // Stopped before the state is worked out again, so that an older countdown can't enable
        // the button or write its time over the new one.
        _countdown?.Stop();
        if (link.lastDonationRequestTime is not { } last)
            EnableDonation();
        else
        {
            DisableDonation();
            // A missing configuration counts as a wait of 0 hours, so the end equals the last
            // request time and a past request enables the button at once.
            var end = last.AddHours(serverData.ServerClanConfig?.Config?.NextDonationHours ?? 0);
            if (end > World.Time.UtcNow)
                _countdown = this.Run(this.PersianTimerCalculator(end, text => { if (timerText != null) timerText.Text = IEnumratorExtension.Shown(text); }, EnableDonation));
            else
                EnableDonation();
        }
        _open = OpenRequestCard;
        // The click handler is attached once and reads _open at each click, so repeated calls swap
        // the action without stacking handlers. While the button is null _wired stays false, and a
        // later call can still attach it.
        if (donateBtn != null && !_wired)
        {
            _wired = true;
            donateBtn.Clicked += () => _open?.Invoke();
        }
    }

    public void EnableDonation()
    {
        if (donateBtn != null) donateBtn.Interactable = true;
        timerRoot?.SetActive(false);
    }

    public void DisableDonation()
    {
        if (donateBtn != null) donateBtn.Interactable = false;
        timerRoot?.SetActive(true);
    }
}

/// <summary>The card request popup: the player's cards, one of which the clan is asked for.</summary>
public sealed class RequestCardPopup : PopupController<RequestCardPopup, EmptyPopupData>
{
    public SceneObject? cardsRoot { get; set; }

    private ClansState Clans => ClansState.Of(World);

    public override void Init(EmptyPopupData data)
    {
        if (cardsRoot is null) return;
        foreach (var child in cardsRoot.Children.ToList()) child.Destroy();
        _entries = 0;
        foreach (var unitId in GameSession.Of(World).UserData.Cards?.Keys ?? Enumerable.Empty<int>()) AddCard(unitId);
        // The height is rounded up to whole rows of four: 5 entries give (5 + 3) / 4 = 2 rows, so
        // 2 * 320 + 20 = 660.
        if (cardsRoot.Get<UiRect>() is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, 320 * ((_entries + 3) / 4) + 20);
    }

    /// <summary>
    /// Both the number of entries built and the grid index of the next one; Init sets it to 0
    /// before adding cards, and a skipped card doesn't advance it, so the grid has no gaps.
    /// </summary>
    private int _entries;

    /// <summary>One entry for an owned card, in the next place of the grid; match-only units and unknown cards get none.</summary>
    public void AddCard(int unitId)
    {
        var units = GameSession.Of(World).ServerData.CardsData?.UnitsData?.AllUnitsData ?? [];
        if (cardsRoot is null || unitId >= 10000 || GameSession.Of(World).UserData.Cards?.GetValueOrDefault(unitId) is not { } owned
            || units.Find(u => u.UnitId == unitId) is not { } unit) return;
        var (title, limit) = Title(unit, owned);
        var entry = ClanDonateCardItem.Build(unitId, title, limit, owned.CardsCount, ChatItem.CardAddress(unit), OnCardClick);
        // Places run from the top right corner leftwards, then down. Index 5 is column 1, row 1: x
        // = -120 - 212 = -332, y = -165 - 320 = -485.
        entry.At(new Vector2(1, 1), new Vector2(-120 - _entries % 4 * 212, -165 - _entries / 4 * 320));
        cardsRoot.Add(entry);
        _entries++;
    }

    /// <summary>The level title and the cards the next level needs; the last level needs none.</summary>
    public static (string Title, int Limit) Title(UnitsDataItem unit, UserCardMo owned)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(owned);
        // The need is stored under the next level: a card at level 3 looks up key 4. No such key,
        // or no level table, means the last level.
        if (unit.StaticDataSo.CardLevels?.GetValueOrDefault(owned.Level + 1) is { } next)
            return (" سطح " + owned.Level.ToString(CultureInfo.InvariantCulture), next.UpgradeCardNeedCount);
        return ("سطح آخر", 0);
    }

    public void OnCardClick(int unitId) => Clans.Requests.DonateRequest(unitId, _ => Close()).Forget("card request");

    /// <summary>
    /// Without a popup host the whole chain is skipped, Forget included.
    /// </summary>
    public void Close() => Clans.Popups?.HidePopupAsync(PopupType.ClanDonateRequest, false).Forget("close card request");

    public static SceneObject Build()
    {
        var c = new RequestCardPopup();
        // Anchored and pivoted at the top edge, so the height Init sets extends the list
        // downwards.
        var content = new SceneObject("Cards") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        c.cardsRoot = content;
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        var panel = Kit.Panel("درخواست کارت", new Vector2(960, 1300));
        panel.Child("Body")!.Add(new SceneObject("List") { new UiRect().Stretch(), ClanLook.WellPanel(), new RectMask(), scroll, content });
        panel.Add(Kit.CornerClose(c.Close));
        return PopupTemplate.Build("RequestCardPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Close);
    }
}

/// <summary>One card of the request popup: picture, level, count towards the next level; a tap asks for it.</summary>
public sealed class ClanDonateCardItem : Component
{
    public int CardId { get; private set; }

    public static SceneObject Build(int cardId, string title, int maxCount, int currentCount, string picture, Action<int> onClick)
    {
        var item = new ClanDonateCardItem { CardId = cardId };
        // A limit of 0, as Title gives for the last level, shows a full bar and avoids dividing by
        // zero. Otherwise 5 of 20 gives 0.25, and 30 of 20 is held at 1.
        var value = maxCount <= 0 ? 1 : Math.Clamp(currentCount / (float)maxCount, 0, 1);
        return new SceneObject("Card" + cardId.ToString(CultureInfo.InvariantCulture))
        {
            new UiRect { SizeDelta = new Vector2(200, 300) },
            new UiPanel { Fill = ClanLook.Well, CornerRadius = 20 },
            new Engine.Button { OnClick = () => onClick(cardId) },
            new SceneObject("Picture") { new UiRect { AnchorMin = new(0, 0.32f), AnchorMax = new(1, 1), OffsetMin = new(8, 0), OffsetMax = new(-8, -8) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = picture } },
            ClanLook.Line("Level", ClanLook.PlainText(TextStyle.Small with { Size = 26 }, TextAlign.Center).With(title), new(0, 0.18f), new(1, 0.32f)),
            Kit.Bar(value, Digits.Of(currentCount) + "/" + Digits.Of(maxCount), new Vector2(190, 44)).At(new Vector2(0.5f, 0), new Vector2(0, 24)),
            item,
        };
    }
}

internal static class LabelText
{
    /// <summary>
    /// Returns the same label it changed, so the text can be set inside the nested expression that
    /// builds an entry.
    /// </summary>
    public static Label With(this Label label, string text)
    {
        label.Text = text;
        return label;
    }
}
