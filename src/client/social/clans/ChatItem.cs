/*
 * Builds clan chat rows and keeps them current. Build makes the row object and calls SetData,
 * which clears the old content and picks a builder by message type; the builder sets Kind and the
 * height and adds the visible parts under the row. A donation row also keeps references to its
 * bar, labels and button, so that later changes and card updates can alter it in place, always
 * from the request stored in the clan's message list. While enabled, a row listens for card count
 * changes, and its avatar listens to the clan hub for players going online or offline.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// One row of the clan chat: a text line on the player's side or the other, a notice of a clan event, a card
/// request with its progress, or an emote; text lines and emotes carry the sender's avatar with its online mark.
/// </summary>
public sealed class ChatItem : Component
{
    public const float Width = 1000;
    /// <summary>
    /// Bubble and avatar share the row's 1000 units: the player's own bubble spans 150 to 990
    /// beside an avatar at 0 to 130, and another's spans 10 to 850 beside an avatar at 870 to 1000.
    /// Change these widths together.
    /// </summary>
    private const float BubbleWidth = 840;
    // Above the text the name and role, below it the age.
    private const float BubbleTop = 50;
    private const float BubbleBottom = 40;
    /// <summary>
    /// The least height of a text row. The margins take 50 + 40 + 12 = 102 of it, so the bubble
    /// starts to grow once its text needs more than 48.
    /// </summary>
    private const float BubbleHeight = 150;

    private Label? _cardCount;
    /// <summary>
    /// Set only by text lines and donation rows. It is null for notices and emotes, which show no
    /// age, so OnEnable has nothing to rewrite there.
    /// </summary>
    private Label? _age;
    private SceneObject? _donate;
    private SceneObject? _complete;
    private Engine.Button? _donateButton;
    /// <summary>
    /// True between a subscribe and its matching unsubscribe, so the handler is attached once at
    /// most.
    /// </summary>
    private bool _listening;
    private ProgressBar? _progress;
    /// <summary>
    /// The donation limit found when the row was built; UpdateProgress reuses it without another
    /// configuration lookup.
    /// </summary>
    private int _limit;

    /// <summary>
    /// Held by reference. SetData compares this very object to tell an update of the shown request
    /// from a new message, and the donate button calls back through it.
    /// </summary>
    public ChatItemData? ItemData { get; private set; }

    /// <summary>Which kind of sub-row shows, for tests.</summary>
    public string Kind { get; private set; } = "";

    /// <summary>The unit a donation row asks for; 0 for other rows.</summary>
    public int unitId { get; private set; }

    // Rows are filled before they join the list's scene.
    private World Here => Owner.Scene?.World ?? World.Current;
    /// <summary>
    /// Looked up on each read and not stored, because Here can change from the current world to the
    /// scene's own once the row has joined a scene.
    /// </summary>
    private IUserData User => GameSession.Of(Here).UserData;
    private IServerData Server => GameSession.Of(Here).ServerData;
    /// <summary>
    /// An emote's animation waiting for the row to be enabled; null when there is nothing to play.
    /// </summary>
    private Action? _onShown;

    public static SceneObject Build(ChatItemData data)
    {
        var item = new ChatItem();
        var row = new SceneObject("ChatRow")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(Width, 100) },
            item,
        };
        // The item must already belong to the row here, since SetData sizes its owner and adds
        // children to it. The height of 100 given above is provisional: each kind of message sets
        // its own.
        item.SetData(data);
        return row;
    }

    protected override void OnEnable()
    {
        // The age is written when the row is filled and again each time it comes back into view, not in between.
        if (_age is not null && ItemData is { } shown) _age.Text = Age(shown.MessageItem.SendTime, Here.Time.UtcNow);
        if (_onShown is { } play)
        {
            // Cleared before the animation is scheduled, so a row scrolled away and back does not
            // play it again. The play itself waits for the next frame, outside this enable call.
            _onShown = null;
            this.Run(async _ =>
            {
                await this.NextFrame();
                play();
            });
        }
        // A second subscription would make one card update run Recount twice. Rows of all kinds
        // subscribe; those that ask for no unit ignore the event in Recount.
        if (_listening) return;
        _listening = true;
        PublicEvent.OnSingleUnitCardUpdate += Recount;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        PublicEvent.OnSingleUnitCardUpdate -= Recount;
    }

    /// <summary>Fills the row for its message, replacing what it showed.</summary>
    public void SetData(ChatItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A change of a request already shown updates its progress in place.
        if (Kind == "Donation" && _progress != null && ReferenceEquals(ItemData, data) && data.MessageItem is ClanDonateChangeItem)
        {
            // A _progress that is set means DonationRow got past its lookups. A row that stopped
            // early, for want of its request or unit, has none, so the next SetData builds it
            // anew.
            UpdateProgress();
            return;
        }
        ItemData = data;
        _progress = null;
        // Walks a copy, so the loop does not depend on what destroying a child does to the list.
        // The references are set to null next, so later updates do not write to removed labels.
        foreach (var child in Owner.Children.ToList()) child.Destroy();
        _donate = _complete = null;
        _cardCount = _age = null;
        // Zero makes Recount pass this row over until DonationRow has found a request.
        unitId = 0;
        var message = data.MessageItem;
        switch (message.ClanMessageType)
        {
            case ClanMessageType.Chat:
                TextLine(data);
                break;
            // The range follows the numeric order of the enum, so a message type inserted between
            // these two values would be shown as a notice.
            case >= ClanMessageType.PlayerLeave and <= ClanMessageType.RemoveChat:
                Notice(data);
                break;
            case ClanMessageType.DonateChange or ClanMessageType.PlayerDonateRequest:
                DonationRow(data);
                break;
            case ClanMessageType.TextEmote or ClanMessageType.Emote:
                EmoteRow(data);
                break;
            default:
                Kind = "";
                // An unknown type leaves the row in the list, but empty and only one unit high.
                SetHeight(1);
                break;
        }
    }

    /// <summary>
    /// Needs the rectangle that Build puts on the row; the width stays fixed.
    /// </summary>
    private void SetHeight(float height) => Owner.Get<UiRect>()!.SizeDelta = new Vector2(Width, height);

    /// <summary>How long ago a message was sent; a device clock behind the server's reads as just now.</summary>
    public static string Age(DateTime sent, DateTime now) =>
        IEnumratorExtension.Shown(IEnumratorExtension.GetPersianStringTime((now > sent ? now - sent : TimeSpan.Zero) + TimeSpan.FromSeconds(1), true)) is { Length: > 0 } age
            ? age + " قبل" : "";

    /// <summary>
    /// Prefers the name in the member's record, then the one sent with the message, and is empty
    /// when neither is there.
    /// </summary>
    private static string NameOf(ChatItemData data) => data.memberData.PublicData?.Username ?? data.MessageItem.SenderData?.Username ?? "";

    private static string RoleOf(ChatItemData data) => ClanUtils.Persian(data.memberData.Role);

    private void TextLine(ChatItemData data)
    {
        Kind = data.homeMessage ? "Own" : "Other";
        var text = data.MessageItem.ChatMessage ?? "";
        var message = Plain(text, TextStyle.BodyDark with { Size = 36 }, TextAlign.Right, wrap: true);
        // The bubble grows with the lines its text wraps to.
        var height = Math.Max(BubbleHeight, BubbleTop + BubbleBottom + 12 + message.PreferredHeight(BubbleWidth - 48));
        // The text is measured at 840 - 48 = 792 wide, which matches the 24 inset on each side of
        // the message line. A text 120 high gives 50 + 40 + 12 + 120 = 222; one 40 high gives 142
        // and is raised to 150.
        SetHeight(height);
        var own = data.homeMessage;
        // The sender's avatar stands at the outer edge of its side: the player's own on the left, others' on the right.
        var bubbleX = own ? new Vector2(150, 0) : new Vector2(10, 0);
        // The age is small and quiet, yet dark enough to read on either bubble.
        var age = TextStyle.BodyDark with { Size = 24, Color = own ? Palette.Ink.WithAlpha(175) : Palette.Stone };
        // Anchored to the row's full height, so SetHeight alone sizes the bubble. The age label is
        // stored in _age while the tree is being built, which lets OnEnable rewrite it later.
        var bubble = new SceneObject("Bubble")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 1), Pivot = new(0, 0.5f), SizeDelta = new Vector2(BubbleWidth, 0), AnchoredPosition = bubbleX },
            new UiPanel
            {
                FillTop = own ? Palette.TurquoiseLight : Palette.Cream, FillBottom = own ? Palette.Turquoise : Palette.SandLight,
                CornerRadius = 28, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 0,
            },
            new Engine.Button { PressedScale = 0.99f, OnClick = () => data.onClick?.Invoke(data) },
            ClanLook.Line("Name", Plain(NameOf(data), TextStyle.BodyDark with { Size = 34, Bold = true }, TextAlign.Right), new(0.35f, 1), new(1, 1), new(0, -56), new(-24, -8)),
            ClanLook.Line("Role", Plain(RoleOf(data), TextStyle.BodyDark with { Size = 28, Color = Palette.LapisDeep }, TextAlign.Left), new(0, 1), new(0.35f, 1), new(24, -52), new(0, -10)),
            ClanLook.Line("Message", message, new(0, 0), new(1, 1), new(24, BubbleBottom - 4), new(-24, -BubbleTop)),
            ClanLook.Line("Time", _age = Plain(Age(data.MessageItem.SendTime, Here.Time.UtcNow), age, TextAlign.Left), new(0, 0), new(0.6f, 0), new(24, 6), new(0, BubbleBottom)),
        };
        Owner.Add(bubble);
        Owner.Add(Avatar(data, own));
    }

    private SceneObject Avatar(ChatItemData data, bool own)
    {
        var view = new ChatItemAvatarView();
        var avatar = new SceneObject("Avatar")
        {
            new UiRect { AnchorMin = own ? new(0, 1) : new(1, 1), AnchorMax = own ? new(0, 1) : new(1, 1), Pivot = own ? new(0, 1) : new(1, 1), SizeDelta = new Vector2(130, 130) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/avatars/" + LeaderboardRow.AvatarId(own ? User.ImageUri : data.memberData.PublicData?.ImageUri).ToString(CultureInfo.InvariantCulture) },
            view,
        };
        var mark = new SceneObject("Online")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 0), SizeDelta = new Vector2(38, 38), AnchoredPosition = new(16, 16) },
            new UiPanel { Fill = new SKColor(0x4C, 0xD9, 0x64), CornerRadius = 19, OutlineColor = Palette.Ink, OutlineWidth = 4 },
        };
        avatar.Add(mark);
        // The mark must be handed over before the SetData call below, because that call shows or
        // hides it and silently does nothing while it is null.
        view.OnlineStatus = mark;
        if (own) view.SetDataSelf(User);
        else view.SetDataEnemy(data.memberData);
        return avatar;
    }

    private void Notice(ChatItemData data)
    {
        Kind = "Notice";
        SetHeight(90);
        var message = data.MessageItem;
        // For a removed message ChatMessage goes into the sentence as the one who removed it; for
        // the other notices it is already the whole text.
        var text = message.ClanMessageType == ClanMessageType.RemoveChat
            ? "این پیام توسط " + (message.ChatMessage ?? "") + " حذف شده است."
            : message.ChatMessage ?? "";
        Owner.Add(new SceneObject("Notice")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(860, 76) },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xC0), CornerRadius = 38, OutlineColor = Palette.SaffronDeep, OutlineWidth = 3 },
            ClanLook.Line("Text", Plain(text, TextStyle.Small with { Color = Palette.GoldLight }, TextAlign.Center), new(0, 0), new(1, 1), new(24, 4), new(-24, -4)),
        });
    }

    private void DonationRow(ChatItemData data)
    {
        Kind = "Donation";
        SetHeight(300);
        var own = data.homeMessage;
        var panel = new SceneObject("Donation")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), OffsetMin = new(60, 0), OffsetMax = new(-60, 0) },
            new UiPanel { FillTop = new SKColor(0x2B, 0x3C, 0x8C), FillBottom = new SKColor(0x1A, 0x26, 0x66), CornerRadius = 28, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 4 },
            ClanLook.Line("Name", Plain(NameOf(data), TextStyle.Heading with { Size = 36 }, TextAlign.Right), new(0.3f, 1), new(1, 1), new(0, -60), new(-200, -10)),
            ClanLook.Line("Message", Plain(data.MessageItem.ChatMessage ?? "", TextStyle.Body with { Size = 32 }, TextAlign.Right), new(0.3f, 1), new(1, 1), new(0, -110), new(-200, -60)),
            ClanLook.Line("Time", _age = Plain(Age(data.MessageItem.SendTime, Here.Time.UtcNow), TextStyle.Small with { Size = 24, Color = Palette.SandLight }, TextAlign.Left), new(0, 1), new(0.3f, 1), new(24, -50), new(0, -10)),
        };
        // Added before the lookups, so a row whose request or unit is missing still shows name,
        // message and age, without card, bar or buttons.
        Owner.Add(panel);
        // The donations are read from the entry with the same Id in the clan's list, not from the
        // message passed in, which may be of another type.
        if (data.clanData.Chats?.Messages?.Find(m => m.Id == data.MessageItem.Id) is not ClanDonateChangeItem stored)
        {
            Log.Warning("chat message Not Found");
            return;
        }
        unitId = stored.unid;
        if (Server.CardsData?.UnitsData?.AllUnitsData.Find(u => u.UnitId == unitId) is not { } unit)
        {
            Log.Warning("cardData Not Found");
            return;
        }
        // The limit depends on the unit's rarity and is 0 when the configuration is missing or has
        // no entry for it; such a request counts as complete.
        var limit = Server.ServerClanConfig?.Config?.MaxDonationRequest?.GetValueOrDefault(unit.StaticDataSo.KorvexerRarity) ?? 0;
        var given = stored.Donations?.Values.Sum() ?? 0;
        panel.Add(new SceneObject("Card")
        {
            new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(150, 200), AnchoredPosition = new(-100, -10) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = CardAddress(unit) },
        });
        // With 3 given of 10 the bar stands at 0.3; the cast to float prevents an integer division
        // that would give 0. With 12 of 10 the bar stops at 1, while the caption still shows both
        // numbers.
        var bar = Kit.Bar(limit > 0 ? Math.Clamp(given / (float)limit, 0, 1) : 1, Shell.Util.Digits.Of(given) + "/" + Shell.Util.Digits.Of(limit), new Vector2(460, 56), name: "Progress");
        panel.Add(bar.At(new Vector2(0.52f, 0), new Vector2(0, 165)));
        _progress = bar.Get<ProgressBar>();
        _limit = limit;
        // Left empty here; UserSetCardCount fills it at the end of this method.
        _cardCount = Plain("", TextStyle.Number with { Size = 30 }, TextAlign.Center);
        var donate = Kit.Button("اهدا", () => DonateNow(), ButtonStyle.Gold, new Vector2(220, 100), name: "Donate");
        _donateButton = donate.Get<Engine.Button>();
        _donate = new SceneObject("SendDonate")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new Vector2(420, 110), AnchoredPosition = new(24, 24) },
            donate.At(new Vector2(0, 0.5f), new Vector2(110, 0)),
            ClanLook.Line("Owned", _cardCount, new(0, 1), new(0.52f, 1), new(0, 0), new(0, 40)),
            Kit.Icon("art/icons/card", 40, new Vector2(0, 1), new Vector2(150, 20), "OwnedIcon"),
        };
        // Takes the same corner as the donate part, so only one of the two may be active;
        // CheckCompleteRequest sees to that.
        _complete = new SceneObject("EndRequest")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new Vector2(420, 100), AnchoredPosition = new(24, 24) },
            Kit.Text("درخواست کامل شد", TextStyle.Heading with { Size = 34, Color = Palette.GoldLight }),
        };
        panel.Add(_donate);
        panel.Add(_complete);
        CheckCompleteRequest(given, limit);
        // Players cannot donate to their own request. The button is hidden and not its parent
        // _donate, because CheckCompleteRequest switches _donate on again at each update; the
        // owned count stays visible.
        if (own) donate.SetActive(false);
        UserSetCardCount(stored);
    }

    /// <summary>The request's progress from the donations the clan keeps for it.</summary>
    private void UpdateProgress()
    {
        // Finds the entry again by Id, so this also works when the clan's list now holds a
        // different object for the same request.
        if (ItemData?.clanData.Chats?.Messages?.Find(m => m.Id == ItemData.MessageItem.Id) is not ClanDonateChangeItem stored || _progress is null) return;
        var given = stored.Donations?.Values.Sum() ?? 0;
        _progress.Value = _limit > 0 ? Math.Clamp(given / (float)_limit, 0, 1) : 1;
        if (_progress.Caption != null) _progress.Caption.Text = Shell.Util.Digits.Of(given) + "/" + Shell.Util.Digits.Of(_limit);
        CheckCompleteRequest(given, _limit);
        // Also switches the button back on after DonateNow turned it off, if the player still owns
        // such a card.
        UserSetCardCount(stored);
    }

    public static string CardAddress(UnitsDataItem unit)
    {
        var a = unit.StaticDataSo.CardSprite;
        // A unit without a sprite of its own falls back to a path made from its id: unit 12 gives
        // "art/units/12/card".
        return string.IsNullOrEmpty(a) ? "art/units/" + unit.UnitId.ToString(CultureInfo.InvariantCulture) + "/card" : "art/" + a;
    }

    /// <summary>While the request is short of its limit the donate part shows; once reached, its end does.</summary>
    public void CheckCompleteRequest(int donateSum, int maxDonation)
    {
        // The two tests are exact opposites, so one part shows at a time. Reaching the limit
        // counts as complete: 9 of 10 shows the donate part, 10 of 10 the end.
        _donate?.SetActive(donateSum < maxDonation);
        _complete?.SetActive(donateSum >= maxDonation);
    }

    /// <summary>The player's count of the requested card; the button works exactly while one is owned.</summary>
    public void UserSetCardCount(ClanDonateChangeItem message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // Missing card data, or a unit the player has no entry for, counts as 0 and disables the
        // button.
        var count = User.Cards?.GetValueOrDefault(message.unid)?.CardsCount ?? 0;
        if (_cardCount != null) _cardCount.Text = Shell.Util.Digits.Of(count);
        if (_donateButton != null) _donateButton.Interactable = count > 0;
    }

    /// <summary>Recounts a donation row for <paramref name="unit"/>, from the request the clan keeps.</summary>
    public void Recount(int unit)
    {
        // The event reports any unit, so rows asking for another one leave here. Only the owned
        // count and the button change; the progress bar is left to UpdateProgress.
        if (unit != unitId || unitId == 0 || ItemData?.clanData.Chats?.Messages?.Find(m => m.Id == ItemData.MessageItem.Id) is not ClanDonateChangeItem stored) return;
        UserSetCardCount(stored);
    }

    /// <summary>
    /// True only if the button is enabled, the request is still open and the button itself is not
    /// hidden, as it is on the player's own request.
    /// </summary>
    public bool DonateInteractable => _donateButton?.Interactable == true && _donate?.ActiveSelf == true && _donateButton.Owner.ActiveSelf;

    private void DonateNow()
    {
        if (ItemData?.clanData.Chats?.Messages?.Find(m => m.Id == ItemData.MessageItem.Id) is not ClanDonateChangeItem stored) return;
        // Turned off before the callback, so a second tap cannot send another donation while the
        // first is under way. UserSetCardCount decides when it works again.
        if (_donateButton != null) _donateButton.Interactable = false;
        ItemData.onClanDonate?.Invoke(stored, this);
    }

    private void EmoteRow(ChatItemData data)
    {
        var own = data.homeMessage;
        Kind = own ? "OwnEmote" : "OtherEmote";
        SetHeight(200);
        SceneObject face;
        if (data.MessageItem is ClanSocketMessageClanPlayerEmote emote)
        {
            // An id the catalogue does not know shows its first emoji, so the catalogue must not
            // be empty.
            var e = EmojiCatalogue.Emoji(emote.EmoteId) ?? EmojiCatalogue.Emojis[0];
            face = new SceneObject("Emoji") { new UiRect { SizeDelta = new Vector2(180, 180) } };
            var figure = EmojiFigure.Build(e);
            face.Add(figure);
            // Judged when the row is filled, not when it comes into view: a message sent 2 seconds
            // earlier is recent, one sent 5 seconds earlier is not. A send time ahead of this
            // clock also counts as recent.
            var recent = Here.Time.UtcNow - data.MessageItem.SendTime < TimeSpan.FromSeconds(3);
            face.Add(new Engine.Button { PressedScale = 0.95f, OnClick = () => figure.Get<EmojiFigure>()?.Play(true) });
            // Only stored here; OnEnable plays it once the row is enabled. A tap on the face
            // passes true whatever the message's age.
            _onShown = () => figure.Get<EmojiFigure>()?.Play(recent);
        }
        else
        {
            // Any message that is not a text emote gets id 0, and an id without a match falls back
            // to the first text.
            var id = (data.MessageItem as ClanSocketMessageClanPlayerTextEmote)?.TextEmoteId ?? 0;
            var t = EmojiCatalogue.Text(id) ?? EmojiCatalogue.Texts[0];
            face = new SceneObject("TextEmote")
            {
                new UiRect { SizeDelta = new Vector2(360, 120) },
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 5 },
                Kit.Text(t.text ?? "", TextStyle.Heading with { Size = 40 }),
            };
        }
        // Adding half the width keeps the near edge of a centred face 160 from the side, clear of
        // the avatar's 130. An emoji 180 wide is placed at 90 + 160 = 250, a text emote 360 wide
        // at 340.
        var half = face.Get<UiRect>()!.SizeDelta.X / 2;
        face.At(own ? new Vector2(0, 0.5f) : new Vector2(1, 0.5f), own ? new Vector2(half + 160, 0) : new Vector2(-half - 160, 0));
        Owner.Add(face);
        Owner.Add(Avatar(data, own));
    }

    private static Label Plain(string text, TextStyle style, TextAlign align, bool wrap = false)
    {
        var label = ClanLook.PlainText(style, align, wrap);
        label.Text = text;
        return label;
    }
}

/// <summary>A chat row's avatar with the mark of whether its player is online.</summary>
public sealed class ChatItemAvatarView : Component
{
    private bool _subscribed;

    public SceneObject? OnlineStatus { get; set; }
    /// <summary>
    /// Null until one of the SetData methods runs; the hub handlers compare it with the tag in each
    /// message.
    /// </summary>
    public string? playerTag { get; private set; }

    public void SetDataSelf(IUserPublicData user)
    {
        playerTag = user.Tag;
        // The player's own mark is shown without consulting any online state.
        OnlineStatus?.SetActive(true);
    }

    public void SetDataEnemy(ClanMemberModel member)
    {
        playerTag = member.PlayerTag;
        // Sets the starting state from the member record; hub events change it afterwards while
        // the view is enabled.
        OnlineStatus?.SetActive(member.Online);
    }

    protected override void OnEnable()
    {
        // Without a hub the view stays unsubscribed and tries again the next time it is enabled.
        if (_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = true;
        hub.playerOnline += OnOnline;
        hub.playerOffline += OnOffOnline;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || ClansState.Of(World).ClanHub is not { } hub) return;
        _subscribed = false;
        hub.playerOnline -= OnOnline;
        hub.playerOffline -= OnOffOnline;
    }

    public void OnOnline(ClanSocketMessageItem message)
    {
        // The message can concern any player, so each avatar checks the tag for itself, and
        // several rows of one player all change together.
        if (message.UserTag == playerTag) OnlineStatus?.SetActive(true);
    }

    public void OnOffOnline(ClanSocketMessageItem message)
    {
        if (message.UserTag == playerTag) OnlineStatus?.SetActive(false);
    }
}
