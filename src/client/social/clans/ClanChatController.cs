/*
 * Keeps a clan's chat as a list of ChatItemData and shows it through a recycled list, for which
 * this component is both row source and data source. Init must run first: it stores the clan and
 * loads its cached messages, and until then incoming messages are dropped. Hub events then append
 * entries or swap the message inside an existing one, while GetObject and ReturnObject move each
 * entry's row between the visible list and the pool. Outgoing actions go through the shared clan
 * requests, and a sent text is not added locally, so it shows up only through a hub event.
 */
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan chat: the cached clan's messages as a recycled list of rows, the messages the clan hub brings while the
/// page is up, the player's text, the message menu, card donations and the card-request button. A removal or a
/// donation change is written into the list's data, so a row out of view shows it when it comes back.
/// </summary>
public sealed class ClanChatController : Component, IRecyclingRowSource, IRecyclingDataSource
{
    /// <summary>
    /// Indexes here are the list's cell indexes, so TotalCount has to be set again after each
    /// change in length.
    /// </summary>
    private readonly List<ChatItemData> _chatMessages = [];
    /// <summary>
    /// Guards against double subscription. It stays false when no hub exists on enabling, so a
    /// later enable tries again.
    /// </summary>
    private bool _subscribed;

    public ClanChatHeaderClanView? clanHeaderClanView { get; set; }
    public TextField? chatInput { get; set; }
    public SceneObject? footer { get; set; }
    public SceneObject? chatArea { get; set; }
    public RecyclingList? scrollRect { get; set; }
    public SceneObject? loopRectTransform { get; set; }
    public SceneObject? poolRectTransform { get; set; }
    public DonateButtonView? donateButtonView { get; set; }
    public ClanChatEmotesController? emotes { get; set; }

    public ClanInfoData? clanInfoData { get; private set; }
    public IReadOnlyList<ChatItemData> chatMessages => _chatMessages;

    private ClansState Clans => ClansState.Of(World);
    private IUserData UserData => GameSession.Of(World).UserData;

    protected override void OnEnable()
    {
        if (_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = true;
        hub.chat += OnNewChat;
        hub.playerEmote += OnNewChat;
        hub.playerTextEmote += OnNewChat;
        hub.playerJoin += OnNewChat;
        hub.playerDonateRequest += OnNewChat;
        hub.playerLeave += OnPlayerLeave;
        hub.playerBan += OnPlayerBan;
        hub.chatRemove += OnChatRemove;
        hub.clanDonateChange += OnClanDonateChange;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = false;
        hub.chat -= OnNewChat;
        hub.playerEmote -= OnNewChat;
        hub.playerTextEmote -= OnNewChat;
        hub.playerJoin -= OnNewChat;
        hub.playerDonateRequest -= OnNewChat;
        hub.playerLeave -= OnPlayerLeave;
        hub.playerBan -= OnPlayerBan;
        hub.chatRemove -= OnChatRemove;
        hub.clanDonateChange -= OnClanDonateChange;
    }

    /// <summary>
    /// Replaces whatever clan was shown before. The clan is stored before the loop because
    /// AddNewChat looks senders up in it, and TotalCount is set before the refill that relies on
    /// it.
    /// </summary>
    public void Init(ClanInfoData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ClearRows();
        emotes?.HidePanel();
        CloseChatArea();
        clanInfoData = data;
        clanHeaderClanView?.Setup(data.clanModel);
        foreach (var message in data.clanModel.Chats?.Messages ?? []) AddNewChat(message);
        if (scrollRect != null)
        {
            scrollRect.RowSource = this;
            scrollRect.DataSource = this;
            scrollRect.TotalCount = _chatMessages.Count;
            scrollRect.RefillCellsFromEnd();
        }
        // Runs on after Init returns: the scroll to the newest message waits two frames after the
        // refill, and the cells are refreshed once more after a short delay.
        this.Run(async _ =>
        {
            await this.NextFrame();
            await this.NextFrame();
            ScrollDown();
            await this.Delay(0.1);
            scrollRect?.RefreshCells();
        });
        donateButtonView?.SetData(OpenRequestCard, UserData, GameSession.Of(World).ServerData);
    }

    /// <summary>
    /// Leaves the page without a clan, so OnNewChat ignores further messages until Init is called
    /// again.
    /// </summary>
    public void ClearAllChatData()
    {
        ClearRows();
        emotes?.HidePanel();
        clanInfoData = null;
        if (scrollRect != null) scrollRect.TotalCount = 0;
    }

    /// <summary>
    /// Parked rows stand under the pool, not under the visible list, so they are reached only
    /// through their entry's Row. The second pass destroys what is left in the visible list, over a
    /// copy because destroying rows can change Children.
    /// </summary>
    private void ClearRows()
    {
        foreach (var data in _chatMessages)
        {
            data.Row?.Destroy();
            data.Row = null;
        }
        _chatMessages.Clear();
        if (loopRectTransform != null)
            foreach (var row in loopRectTransform.Children.ToList()) row.Destroy();
    }

    /// <summary>Adds a row for a message whose sender is a member now; others are left out.</summary>
    private bool AddNewChat(ClanSocketMessageItem message)
    {
        if (clanInfoData?.clanModel is not { } clan || clan.GetCalnMemberByTag(message.UserTag) is not { } member) return false;
        // The messages already held are checked as well, so a join that HoldsJoin finds among them
        // gets no second row.
        if (ClanEventListener.HoldsJoin(_chatMessages.Select(d => d.MessageItem), message)) return false;
        _chatMessages.Add(new ChatItemData(clan, member, message, message.UserTag == UserData.Tag, OnClickMessage, Donate));
        return true;
    }

    /// <summary>
    /// The count, refresh and scroll follow even when AddNewChat rejects the message, and the
    /// request time below is recorded in that case too.
    /// </summary>
    public void OnNewChat(ClanSocketMessageItem message)
    {
        if (clanInfoData == null) return;
        AddNewChat(message);
        if (scrollRect != null)
        {
            scrollRect.TotalCount = _chatMessages.Count;
            scrollRect.RefreshCells();
        }
        ScrollDown();
        // The player's own card request stamps its send time on their clan data, created here if
        // absent, before the donate button is set up again from that data.
        if (message is ClanDonateChangeItem { ClanMessageType: ClanMessageType.PlayerDonateRequest } request && request.UserTag == UserData.Tag)
        {
            (UserData.UserClan ??= new UserClanModel()).lastDonationRequestTime = request.SendTime;
            donateButtonView?.SetData(OpenRequestCard, UserData, GameSession.Of(World).ServerData);
        }
    }

    /// <summary>
    /// Cells count from zero: with 12 messages the target is cell 11. An empty list is skipped, as
    /// its target would be -1.
    /// </summary>
    private void ScrollDown()
    {
        if (scrollRect is { TotalCount: > 0 } list) list.ScrollToCell(list.TotalCount - 1, 0.1f);
    }

    /// <summary>
    /// The player's own leaving empties the page. Another's leaving becomes a row only if the
    /// sender is still found among the members.
    /// </summary>
    public void OnPlayerLeave(ClanSocketMessageItem message)
    {
        if (message.UserTag == UserData.Tag) ClearAllChatData();
        else if (clanInfoData != null) AddNewChat(message);
    }

    public void OnPlayerBan(ClanSocketMessageClanPlayerBan message)
    {
        if (message.UserTag == UserData.Tag) ClearAllChatData();
    }

    /// <summary>The removed message turns into its notice in the list's data; its row, shown or parked, is refilled.</summary>
    public void OnChatRemove(ClanSocketMessageItem message)
    {
        // Empty ids never match, otherwise one removal without an id would overwrite all messages
        // lacking one.
        foreach (var data in _chatMessages)
            if (data.MessageItem.Id == message.Id && message.Id != Guid.Empty)
            {
                data.MessageItem = message;
                Refill(data);
            }
    }

    public void OnClanDonateChange(ClanDonateChangeItem message)
    {
        foreach (var data in _chatMessages)
            if (data.MessageItem is ClanDonateChangeItem && data.MessageItem.Id == message.Id)
            {
                data.MessageItem = message;
                Refill(data);
            }
        // One change can affect other rows, so each active row is recounted for the card, not only
        // the one whose message was replaced. Inactive, parked rows are skipped.
        foreach (var data in _chatMessages)
            if (data.Row?.Get<ChatItem>() is { } row && row.Owner.ActiveSelf) row.Recount(message.unid);
    }

    private static void Refill(ChatItemData data)
    {
        if (data.Row?.Get<ChatItem>() is { } row) row.SetData(data);
    }

    /// <summary>
    /// A row belongs to one message for its whole life. If it was parked it is reactivated and
    /// moved back; if none was built, or it has been destroyed, a new one is built and remembered
    /// in the entry.
    /// </summary>
    public SceneObject GetObject(int index)
    {
        var data = _chatMessages[index];
        if (data.Row is { } parked && SceneObject.IsAlive(parked))
        {
            parked.SetActive(true);
            loopRectTransform?.Add(parked);
            return parked;
        }
        var row = ChatItem.Build(data);
        data.Row = row;
        return row;
    }

    /// <summary>
    /// The row is hidden and kept, not destroyed, so GetObject can bring it back with its content.
    /// </summary>
    public void ReturnObject(SceneObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.SetActive(false);
        poolRectTransform?.Add(row);
    }

    /// <summary>
    /// Empty because GetObject already returns the row built for that index, and later changes
    /// reach it through Refill.
    /// </summary>
    public void ProvideData(SceneObject row, int index)
    {
    }

    /// <summary>
    /// The text is read before CloseChatArea empties the box. An empty text sends nothing but still
    /// closes the area.
    /// </summary>
    public void SendMessage()
    {
        var text = chatInput?.Text ?? "";
        if (text.Length > 0) Clans.Requests.SendMessage(text, null).Forget("clan chat");
        CloseChatArea();
    }

    public void OpenChatArea()
    {
        footer?.SetActive(false);
        chatArea?.SetActive(true);
        chatInput?.Focus();
    }

    public void CloseChatArea()
    {
        if (chatInput != null) chatInput.Text = "";
        footer?.SetActive(true);
        chatArea?.SetActive(false);
    }

    public void OpenRequestCard() =>
        Clans.Popups?.Setup<RequestCardPopup, EmptyPopupData>(PopupType.ClanDonateRequest).Init(new EmptyPopupData()).Show().Forget("card request");

    /// <summary>
    /// A player missing from the member list, or no loaded clan, gives a null role, which matches
    /// none of the three and yields false.
    /// </summary>
    public bool IsElder() => clanInfoData?.clanModel.GetCalnMemberByTag(UserData.Tag)?.Role is Role.Elder or Role.CoLeader or Role.Leader;

    /// <summary>The menu of a chat line: the profile always, removal for its writer and elders, a report for others' lines.</summary>
    public void OnClickMessage(ChatItemData data)
    {
        // Only plain chat lines open a menu. An ordinary member gets profile and report on
        // another's line, but profile and removal on their own; an elder gets all three on
        // another's line.
        ArgumentNullException.ThrowIfNull(data);
        if (data.MessageItem.ClanMessageType != ClanMessageType.Chat || Clans.StickyPopups is not { } sticky) return;
        var menu = sticky.Setup(World, "مدیریت پیام");
        menu.AddButton("مشاهده پروفایل", () =>
        {
            ShowProfile(data).Forget("profile");
            sticky.HidePopup();
        });
        if (IsElder() || data.homeMessage)
            menu.AddButton("حذف پیام", () =>
            {
                Clans.Requests.RemoveMessage(data.MessageItem.Id, data.homeMessage, null).Forget("remove message");
                sticky.HidePopup();
            });
        if (!data.homeMessage)
            menu.AddButton("گزارش پیام", () =>
            {
                Clans.Requests.ReportMessage(data.MessageItem.Id, _ => ToastManager.Instance?.ShowToast("پیام گزارش شد", DialogButtonColor.Green)).Forget("report message");
                sticky.HidePopup();
            });
        // At the tapped line: what the keyboard last selected (the typing area) may stand elsewhere.
        menu.ShowPopup(World.Input.PointerPosition);
    }

    private async Task ShowProfile(ChatItemData data)
    {
        // Without public data for the sender no popup opens. Only the player's own profile is
        // opened as editable.
        if (Clans.Popups is not { } popups || data.memberData.PublicData is not { } profile) return;
        await popups.Setup<IPopupController, ProfilePopupData>(PopupType.Profile)
            .Init(new ProfilePopupData { UserPublicData = profile, Editable = data.homeMessage }).Show();
    }

    /// <summary>Gives one card; the owned count drops when the server agrees, and the row recounts either way.</summary>
    public void Donate(ClanDonateChangeItem message, ChatItem row)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(row);
        Clans.Requests.DonateCard(message.Id, _ =>
        {
            // The count is lowered before the update event and the recount, so both come after the
            // new value. It stops at zero: 1 becomes 0, and 0 stays 0.
            if (UserData.Cards?.GetValueOrDefault(message.unid) is { } card) card.CardsCount = Math.Max(0, card.CardsCount - 1);
            PublicEvent.SendSingleUnitUpdateEvent(message.unid);
            row.Recount(message.unid);
        }, _ => row.Recount(message.unid)).Forget("donate card");
    }
}
