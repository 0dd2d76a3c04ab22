/*
 * Runs the search a player without a clan sees, from the level gate to the rows.
 * IsAbleToSearchClan asks ClanLevelToJoinView first and, if the level suffices, shows the panel
 * and calls SearchClan, which empties the list and sends a numbered request. An answer that is
 * still current goes to OnSuccessSearch, which builds one ClanSearchUIItem row per clan and lets
 * Layout stack them. Hub messages about the player's own leave or ban start a new search, and a
 * tap on a row opens that clan's information popup.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The no-clan view's search: the name field, the result rows, the level gate and the entry to found a clan.
/// Only the latest search fills the rows, however the answers of overlapping searches arrive.
/// </summary>
public sealed class ClanSearchPopup : Component
{
    /// <summary>
    /// Sets the height each row is built with. Layout reads the height back from the row, so a
    /// change here also moves the rows below.
    /// </summary>
    public const float RowHeight = 170;

    /// <summary>
    /// Ticket of the newest search, raised by one on each SearchClan call; an answer counts only
    /// while its own ticket still equals this.
    /// </summary>
    private int _search;
    /// <summary>
    /// Keeps the handlers attached once at most, and lets OnDisable remove only what OnEnable
    /// added.
    /// </summary>
    private bool _subscribed;

    public TextField? searchTitleText { get; set; }
    public SceneObject? clansRoot { get; set; }
    public SceneObject? searchClanPopupRoot { get; set; }
    public ClanLevelToJoinView? clanLevelToJoinView { get; set; }

    private ClansState Clans => ClansState.Of(World);
    private IUserData User => GameSession.Of(World).UserData;
    private IServerData Server => GameSession.Of(World).ServerData;

    /// <summary>
    /// With no hub yet the flag stays false, so a later enable tries again.
    /// </summary>
    protected override void OnEnable()
    {
        if (_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = true;
        hub.playerLeave += OnLeftOrBanned;
        hub.playerBan += OnLeftOrBanned;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || Clans.ClanHub is not { } hub) return;
        _subscribed = false;
        hub.playerLeave -= OnLeftOrBanned;
        hub.playerBan -= OnLeftOrBanned;
    }

    /// <summary>
    /// The hub also reports other members; only a message carrying the player's own tag refreshes
    /// the list.
    /// </summary>
    private void OnLeftOrBanned(ClanSocketMessageItem message)
    {
        if (message.UserTag == User.Tag) SearchClan();
    }

    /// <summary>The level gate; when it passes the panel shows and a first search runs.</summary>
    public bool IsAbleToSearchClan()
    {
        // With no gate view set, the level counts as sufficient.
        var able = clanLevelToJoinView?.IsEnougthLevel(Server, User) ?? true;
        if (!able) return false;
        searchClanPopupRoot?.SetActive(true);
        SearchClan();
        return true;
    }

    /// <summary>
    /// Clears the old rows at once, so the list is empty while the request runs. An empty name is
    /// sent as it is.
    /// </summary>
    public void SearchClan()
    {
        RemovesClanInUi();
        // Taken before sending and captured by the callback. If search 1 is answered after search
        // 2 was sent, 1 no longer equals _search (2) and its clans are dropped, whichever answer
        // arrives first.
        var ticket = ++_search;
        var criteria = new ClanSearchCriteria { Name = searchTitleText?.Text ?? "" };
        Clans.Requests.SendSearchRequest(criteria, clans =>
        {
            // A search answered after the menu has gone (a match started) finds no list to fill.
            if (ticket == _search && !IsDestroyed) OnSuccessSearch(clans);
        }).Forget("clan search");
    }

    /// <summary>How many searches were sent; the answer of an older one is dropped.</summary>
    public int SearchesSent => _search;

    /// <summary>
    /// Clears the list again because it is public and can be reached without SearchClan; otherwise
    /// new rows would be added below old ones.
    /// </summary>
    public void OnSuccessSearch(List<ClanModel> clans)
    {
        ArgumentNullException.ThrowIfNull(clans);
        RemovesClanInUi();
        if (clansRoot is null) return;
        if (clans.Count == 0)
        {
            clansRoot.Add(NoResult());
            Layout();
            return;
        }
        var friends = User.Friends;
        foreach (var clan in clans)
        {
            // A missing friend list, a missing member list or a member without a tag all count as
            // no friend, hence the comparison with true.
            var haveFriend = friends is not null && clan.Members?.Exists(m => m.PlayerTag != null && friends.Contains(m.PlayerTag)) == true;
            clansRoot.Add(ClanSearchUIItem.Build(clan, haveFriend, Clans.Popups));
        }
        Layout();
    }

    /// <summary>
    /// Stacks the living rows from the top with a margin of 10 and a gap of 14. Two rows of 170
    /// land at -10 and -194, and the content becomes 378 high, which is what the scroll view can
    /// travel over.
    /// </summary>
    private void Layout()
    {
        if (clansRoot?.Get<UiRect>() is not { } content) return;
        var y = 10f;
        foreach (var row in clansRoot.Children)
        {
            // Skips rows that were destroyed but may still be listed, so they take up no height.
            if (!SceneObject.IsAlive(row) || row.Get<UiRect>() is not { } rect) continue;
            rect.AnchoredPosition = new Vector2(0, -y);
            y += rect.SizeDelta.Y + 14;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
    }

    public void RemovesClanInUi()
    {
        if (clansRoot is null) return;
        // Iterates over a copy, since destroying a row may change the child list being walked.
        foreach (var row in clansRoot.Children.ToList()) row.Destroy();
    }

    /// <summary>Founding costs the clan price: too few coins get the dialog, enough open the form.</summary>
    public void OpenCreateClan()
    {
        // A missing configuration gives a price of 0. Coins equal to the price are enough, as only
        // a smaller balance is turned away.
        var price = Server.ServerClanConfig?.Config?.ClanCoinPrice ?? 0;
        if (User.Coins < price)
        {
            // The return below stands outside this test, so the form stays closed even when there
            // is no dialog to explain why.
            if (GeneralPopup.Instance is { } dialog)
                dialog.SetMessage(string.Format(CultureInfo.InvariantCulture, "ساخت اتحداد جدید به {0} سکه نیاز دارد", price)).SetTitle("کمبود سکه")
                    .SetButtonsColor(DialogButtonColor.Red).SetNegetiveButtonVisibility(false).SetPositiveButtonText("حله")
                    .OnPositiveButtonClicked(dialog.Hide).Show();
            return;
        }
        // True selects founding, so there is no clan data to pass along.
        Clans.Popups?.Setup<CreateClanPopupController, CreateClanPopupData>(PopupType.CreateClan).Init(new CreateClanPopupData(true, null)).Show().Forget("create clan");
    }

    /// <summary>
    /// Has a rectangle of its own, 200 high, so Layout places it like a clan row and the next
    /// search removes it the same way.
    /// </summary>
    private static SceneObject NoResult() => new("NoResult")
    {
        new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 200) },
        Kit.Text("اتحادی با این نام پیدا نشد", TextStyle.Heading with { Size = 40, Color = Palette.SandLight }),
    };
}

/// <summary>One found clan: its name, members, trophies and whether a friend is in it; a tap opens its information.</summary>
public sealed class ClanSearchUIItem : Component
{
    /// <summary>
    /// Null until Setup has run, which ShowClanClick checks before opening anything.
    /// </summary>
    public ClanInfoData? ClanModelClientResponse { get; private set; }
    public Label? nameText { get; set; }
    public Label? memberCountText { get; set; }
    public Label? cupCountText { get; set; }
    public SceneObject? haveFriendIcon { get; set; }
    private PopupManager? _popupManager;

    /// <summary>
    /// Copies the clan into the labels once; later changes to the model do not reach the row
    /// without another call. Labels that are not set are skipped.
    /// </summary>
    public void Setup(PopupManager? popupManager, ClanModel clanModel, bool haveFriend)
    {
        _popupManager = popupManager;
        ClanModelClientResponse = new ClanInfoData(clanModel);
        if (nameText != null) nameText.Text = clanModel.Title ?? "";
        if (memberCountText != null) memberCountText.Text = Digits(clanModel.MemebersCount);
        if (cupCountText != null) cupCountText.Text = Shell.Util.Digits.Grouped(clanModel.ClanTrophy);
        haveFriendIcon?.SetActive(haveFriend);
    }

    public void ShowClanClick()
    {
        if (_popupManager is null || ClanModelClientResponse is null) return;
        _popupManager.Setup<ClanInfoPopupController, ClanInfoData>(PopupType.ClanInfo).Init(ClanModelClientResponse).Show().Forget("clan info");
    }

    /// <summary>
    /// This name hides the Digits class inside the item, which is why the class is written with its
    /// namespace here and in Setup.
    /// </summary>
    private static string Digits(int n) => Shell.Util.Digits.Of(n);

    /// <summary>
    /// Creates the component first, hangs its labels and icon in the row, and fills them last. The
    /// row's anchors stretch it to the list's width, while its vertical position is left to Layout.
    /// </summary>
    public static SceneObject Build(ClanModel clan, bool haveFriend, PopupManager? popups)
    {
        var item = new ClanSearchUIItem
        {
            nameText = ClanLook.PlainText(TextStyle.Heading with { Size = 44 }, TextAlign.Right),
            memberCountText = ClanLook.PlainText(TextStyle.Number, TextAlign.Center),
            cupCountText = ClanLook.PlainText(TextStyle.Number, TextAlign.Center),
        };
        var friend = Kit.Icon("art/friends/friends", 70, new Vector2(0, 0.5f), new Vector2(80, 0), "Friend");
        // The icon is part of each row; Setup shows or hides it.
        item.haveFriendIcon = friend;
        var button = new Engine.Button { PressedScale = 0.98f };
        button.Clicked += item.ShowClanClick;
        var row = new SceneObject("Clan")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, ClanSearchPopup.RowHeight) },
            new UiPanel { FillTop = new SKColor(0x2B, 0x3C, 0x8C), FillBottom = new SKColor(0x1A, 0x26, 0x66), CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 4 },
            button,
            ClanLook.Badge(clan.BadgeId, 130, new Vector2(1, 0.5f), new Vector2(-85, 0)),
            new SceneObject("Name") { new UiRect { AnchorMin = new(0.3f, 0.5f), AnchorMax = new(1, 1), OffsetMin = new(0, 0), OffsetMax = new(-170, -14) }, item.nameText },
            Kit.Icon("art/icons/trophy", 50, new Vector2(0.62f, 0.28f), new Vector2(0, 0), "TrophyIcon"),
            new SceneObject("Trophies") { new UiRect { AnchorMin = new(0.34f, 0), AnchorMax = new(0.58f, 0.5f), OffsetMin = new(0, 12), OffsetMax = new(0, 0) }, item.cupCountText },
            Kit.Icon("art/friends/friends", 50, new Vector2(0.88f, 0.28f), new Vector2(-90, 0), "MembersIcon"),
            new SceneObject("Members") { new UiRect { AnchorMin = new(0.66f, 0), AnchorMax = new(0.8f, 0.5f), OffsetMin = new(0, 12), OffsetMax = new(0, 0) }, item.memberCountText },
            friend,
            item,
        };
        // Has to follow the assignments above, because Setup silently skips a label or icon that
        // is still null.
        item.Setup(popups, clan, haveFriend);
        return row;
    }
}

/// <summary>The level gate: below the joining level the page explains what is missing.</summary>
public sealed class ClanLevelToJoinView : Component
{
    public Label? text { get; set; }

    /// <summary>The level needed, inside the gate's star.</summary>
    public Label? levelText { get; set; }

    public SceneObject? root { get; set; }

    /// <summary>
    /// Compares the player's level with the configured one and switches the gate to match. With 5
    /// required, level 4 shows the gate with its texts and returns false; level 5 hides it and
    /// returns true.
    /// </summary>
    public bool IsEnougthLevel(IServerData serverData, IUserData userData)
    {
        ArgumentNullException.ThrowIfNull(serverData);
        ArgumentNullException.ThrowIfNull(userData);
        var level = userData.Level;
        // Without a configuration the requirement is 0, so a missing download does not lock
        // players out.
        var required = serverData.ServerClanConfig?.Config?.LevelForJoin ?? 0;
        if (level >= required)
        {
            // Hides a gate that an earlier call may have shown before the player reached the
            // level.
            root?.SetActive(false);
            return true;
        }
        root?.SetActive(true);
        if (text != null) text.Text = Message(required, level);
        if (levelText != null) levelText.Text = N(required);
        return false;
    }

    /// <summary>
    /// Depends on nothing but its two numbers, so the text can be produced without a scene.
    /// </summary>
    public static string Message(int required, int level) =>
        "عضویت در کلن نیازمند رسیدن به سطح " + N(required) + " است" + Environment.NewLine
        + " شما در سطح " + N(level) + " قرار دارید" + Environment.NewLine + "لطفا بیشتر بازی کنید !";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
