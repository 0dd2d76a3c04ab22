/*
 * Turns the friend list that the popup controller loads into two sets of views: a column of rows
 * and a strip of chips. A full load enters through SetData, which sorts, counts and refills both
 * pools. A presence notice enters through UpdateFriendStatus, which finds the rows on show by tag
 * and refills just the strip. Both paths end in FriendStatusItemView, whose builders make the
 * scene objects once and whose SetData puts a friend into them. A tap travels back from the item
 * through OnClickFriend to the controller given with the latest data.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Social.Friends;

/// <summary>
/// The friend tab: every friend by ascending trophies in one column, the online ones in a strip above, rows
/// pooled and reused. A presence refresh only recolours the dots and rebuilds the online strip.
/// </summary>
public sealed class FriendListView : Component
{
    /// <summary>
    /// The step from one row to the next, not a row's own height: Place makes a row 138 high, which
    /// leaves a gap of 12.
    /// </summary>
    public const float RowHeight = 150;
    /// <summary>
    /// The step between chips. A chip is 150 wide, so neighbours stand 20 apart.
    /// </summary>
    public const float OnlineWidth = 170;

    /// <summary>
    /// Sorted copy of the latest list. It is replaced whole and not edited in place, so a reader
    /// holding List keeps an unchanging snapshot.
    /// </summary>
    private List<FriendUserModel> _list = [];
    /// <summary>
    /// Set by the first SetData. Until then HideLoading can't tell "no friends" from "no answer
    /// yet", so it leaves the empty view hidden.
    /// </summary>
    private bool _shown;
    private FriendPopupController? _friendPopupController;

    public SceneObject? LeaderBoardContent { get; set; }
    public SceneObject? OnlineContent { get; set; }
    public Label? OnlineTextCount { get; set; }
    public SceneObject? viewFull { get; set; }
    public SceneObject? emptyLeaderboard { get; set; }
    public SceneObject? loading { get; set; }
    /// <summary>
    /// Entry i shows friend i of the last fill. Fill appends to the pool and hides surplus entries
    /// rather than removing them.
    /// </summary>
    public List<FriendStatusItemView> pooledLeaderBoardFriendItemObjects { get; } = [];
    public List<FriendStatusItemView> pooledOnlineFriendItemObjects { get; } = [];

    public IReadOnlyList<FriendUserModel> List => _list;

    /// <summary>
    /// Static so that the popup template can give the label its text for a count of 0 before a list
    /// exists.
    /// </summary>
    public static string OnlineText(int count) => "آنلاین " + count.ToString(CultureInfo.InvariantCulture) + " نفر";

    /// <summary>
    /// A null list is treated like an empty one: both count as an answer and bring up the empty
    /// view.
    /// </summary>
    public void SetData(List<FriendUserModel>? list, FriendPopupController controller)
    {
        _friendPopupController = controller;
        _shown = true;
        if (list is { Count: > 0 })
        {
            emptyLeaderboard?.SetActive(false);
            _list = Sorted(list);
            // Filtered from the sorted list, so the strip has the same trophy order as the column.
            var online = _list.Where(FriendPresence.IsOnline).ToList();
            if (OnlineTextCount is not null) OnlineTextCount.Text = OnlineText(online.Count);
            ShowLeaderBoardFriend(_list, pooledLeaderBoardFriendItemObjects);
            ShowOnlinePlayer(online, pooledOnlineFriendItemObjects);
        }
        else
        {
            _list = [];
            emptyLeaderboard?.SetActive(true);
            if (OnlineTextCount is not null) OnlineTextCount.Text = OnlineText(0);
            // Fill doesn't run on this branch, so the rows and chips of the previous list have to
            // be hidden here.
            foreach (var row in pooledLeaderBoardFriendItemObjects.Concat(pooledOnlineFriendItemObjects)) row.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Unlike SetData, null leaves the view as it was. The column keeps its rows and their order
    /// from the last SetData; a friend without a row there gets none here, though the count and the
    /// strip do include them.
    /// </summary>
    public void UpdateFriendStatus(List<FriendUserModel>? list, FriendPopupController controller)
    {
        if (list is null) return;
        _friendPopupController = controller;
        _list = Sorted(list);
        var online = _list.Where(FriendPresence.IsOnline).ToList();
        // Hidden rows still hold their last friend, so the ActiveSelf test keeps the match to rows
        // on show. After a list shrinks from 5 to 3, rows 3 and 4 are passed over.
        foreach (var friend in _list)
            pooledLeaderBoardFriendItemObjects.Find(r => r.Owner.ActiveSelf && r.IsSameUserModel(friend))?.SetPlayerStatus(friend);
        if (OnlineTextCount is not null) OnlineTextCount.Text = OnlineText(online.Count);
        ShowOnlinePlayer(online, pooledOnlineFriendItemObjects);
    }

    /// <summary>Fewest trophies first; a stable sort keeps the server's order among equals.</summary>
    private static List<FriendUserModel> Sorted(List<FriendUserModel> list) => list.OrderBy(f => f.Trophy).ToList();

    public void ShowLeaderBoardFriend(List<FriendUserModel> list, List<FriendStatusItemView> pool)
    {
        if (LeaderBoardContent is not { } content) return;
        Fill(content, list, pool, FriendStatusItemView.BuildRow, (row, i) => Place(row, i, content));
    }

    /// <summary>
    /// The content's width follows the count while its height is kept. With 3 friends the chips
    /// stand at 0, -170 and -340 and the content is 510 wide; with none it shrinks to 0.
    /// </summary>
    public void ShowOnlinePlayer(List<FriendUserModel> list, List<FriendStatusItemView> pool)
    {
        if (OnlineContent is not { } content) return;
        // Right to left, as Persian reads; a chip stands at its right edge from the start.
        Fill(content, list, pool, FriendStatusItemView.BuildChip, (row, i) => row.Owner.Get<UiRect>()!.AnchoredPosition = new Vector2(-i * OnlineWidth, 0));
        var size = content.Get<UiRect>()!;
        size.SizeDelta = new Vector2(Math.Max(0, list.Count * OnlineWidth), size.SizeDelta.Y);
    }

    /// <summary>
    /// Shared by the column and the strip, which differ only in how an item is built and placed.
    /// With 3 pooled items and 5 friends, items 0 to 2 are reused and 3 and 4 are built; a later
    /// list of 2 leaves the last three hidden.
    /// </summary>
    private void Fill(SceneObject content, List<FriendUserModel> list, List<FriendStatusItemView> pool, Func<SceneObject> make, Action<FriendStatusItemView, int> place)
    {
        // Hiding the whole pool first means surplus items need no pass of their own after the
        // loop.
        foreach (var row in pool) row.Owner.SetActive(false);
        for (var i = 0; i < list.Count; i++)
        {
            // The index rises by one, so it can pass the end of the pool by one place at most, and
            // a single new item makes pool[i] valid.
            if (i >= pool.Count)
            {
                var made = make();
                content.Add(made);
                pool.Add(made.Get<FriendStatusItemView>()!);
            }
            var view = pool[i];
            view.Owner.SetActive(true);
            view.SetData(list[i], OnClickFriend);
            place(view, i);
        }
    }

    /// <summary>
    /// Also sizes the scrolled content: each row sets the height to its own lower end, so the last
    /// one leaves the full height. Row 2 starts at 300 and sets 450, so rows must be placed in
    /// ascending order.
    /// </summary>
    private static void Place(FriendStatusItemView row, int index, SceneObject content)
    {
        row.Owner.AcrossTop(RowHeight - 12, index * RowHeight);
        var size = content.Get<UiRect>()!;
        size.SizeDelta = new Vector2(size.SizeDelta.X, (index + 1) * RowHeight);
    }

    /// <summary>
    /// Looks the controller up at the moment of the tap, so rows filled earlier reach the one set
    /// last. Without a controller the tap does nothing.
    /// </summary>
    public void OnClickFriend(FriendUserModel friend) => _friendPopupController?.OnClickFriend(friend);

    public void ShowLoading()
    {
        // The empty text and the loading line share one panel in the popup, so the first gives way
        // while a request runs.
        emptyLeaderboard?.SetActive(false);
        loading?.SetActive(true);
    }

    /// <summary>Hides the loading line; an empty list shows its empty view again rather than a blank column.</summary>
    public void HideLoading()
    {
        loading?.SetActive(false);
        if (_list.Count == 0 && _shown) emptyLeaderboard?.SetActive(true);
    }

    public void Show() => (viewFull ?? Owner).SetActive(true);

    public void Hide() => (viewFull ?? Owner).SetActive(false);
}

/// <summary>One friend: avatar, name and trophies, and a dot for presence (green online, cyan in a match).</summary>
public sealed class FriendStatusItemView : Component
{
    public static readonly SKColor OnlineColor = new(0, 255, 0, 255);
    public static readonly SKColor InMatchColor = new(0, 255, 255, 255);

    /// <summary>
    /// Kept for IsSameUserModel, which a presence refresh uses to find this row again.
    /// </summary>
    private FriendUserModel? _friendUserModel;
    private Action? _click;

    public Label? TrophyText { get; set; }
    public Label? UserName { get; set; }
    public Label? ClanName { get; set; }
    public SpriteSource? Avatar { get; set; }
    public Engine.Button? Btn { get; set; }
    public SceneObject? OnlineStatus { get; set; }

    public FriendUserModel? Friend => _friendUserModel;

    /// <summary>
    /// Called again each time a pooled item is given a friend. Parts left null are skipped, which
    /// lets one method serve both the row and the chip, which has no trophy label.
    /// </summary>
    public void SetData(FriendUserModel friend, Action<FriendUserModel> onClick)
    {
        _friendUserModel = friend;
        if (TrophyText is not null) TrophyText.Text = Shell.Util.Digits.Grouped(friend.Trophy);
        // A missing name is written as empty text, otherwise a reused row would keep the previous
        // friend's name.
        if (UserName is not null) UserName.Text = friend.Username ?? "";
        if (Avatar is not null) Avatar.Address = FriendArt.AvatarOf(World, friend.ImageUri);
        SetPlayerStatus(friend);
        _click = () => onClick(friend);
    }

    /// <summary>
    /// Hides the dot first and shows it again only after its colour is set, so an offline friend,
    /// or an item without a dot panel, leaves by the early return with the dot hidden.
    /// </summary>
    public void SetPlayerStatus(FriendUserModel friend)
    {
        _friendUserModel = friend;
        OnlineStatus?.SetActive(false);
        if (!FriendPresence.IsOnline(friend) || OnlineStatus?.Get<UiPanel>() is not { } dot) return;
        var color = FriendPresence.IsInMatch(friend) ? InMatchColor : OnlineColor;
        dot.FillTop = color;
        dot.FillBottom = color;
        OnlineStatus.SetActive(true);
    }

    /// <summary>
    /// Compares tags because a refresh brings new model objects for the same friends.
    /// </summary>
    public bool IsSameUserModel(FriendUserModel friend) => _friendUserModel?.Tag == friend.Tag;

    private static readonly Vector2 ChipSize = new(150, 170);

    /// <summary>A row of the all-friends column.</summary>
    public static SceneObject BuildRow()
    {
        // Made before the tree because the button's handler captures it. The handler reads _click
        // on each press, so a tap before SetData does nothing and a reused row needs no new
        // handler.
        var view = new FriendStatusItemView();
        var name = NameLabel(TextStyle.BodyDark with { Size = 44, Bold = true }, TextAlign.Right);
        var trophies = TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Center, RightToLeft = false, AutoSize = new FontSizeRange(20, 40) });
        var dot = Dot(34);
        // The frame picture is only the starting address; SetData replaces it with the friend's
        // own avatar.
        var avatar = Kit.Icon(FriendArt.Avatar, 112, new Vector2(1, 0.5f), new Vector2(-74, 0), "Avatar");
        var row = new SceneObject("Friend")
        {
            new UiRect(),
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 4, LipHeight = 8, LipColor = Palette.Sand },
            new Engine.Button { PressedScale = 0.98f, OnClick = () => view._click?.Invoke() },
            avatar,
            new SceneObject("Name") { new UiRect { AnchorMin = new(0.3f, 0.15f), AnchorMax = new(1, 0.85f), SizeDelta = Vector2.Zero, OffsetMax = new(-150, 0) }, name },
            new SceneObject("Trophies")
            {
                new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), SizeDelta = new Vector2(220, 80), AnchoredPosition = new(140, 0) },
                new UiPanel { FillTop = new SKColor(0x1E, 0x16, 0x3C), FillBottom = new SKColor(0x12, 0x0B, 0x22), CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
                new SceneObject("Count") { new UiRect().Stretch(20, 6, 84, 6), trophies },
                Kit.Icon(FriendArt.Trophy, 70, new Vector2(1, 0.5f), new Vector2(-40, 0)),
            },
        };
        PlaceDot(dot, avatar);
        view.UserName = name;
        view.TrophyText = trophies;
        view.Avatar = avatar.Get<SpriteSource>();
        view.Btn = row.Get<Engine.Button>();
        view.OnlineStatus = dot;
        // Fill fetches the view from the finished object with Get, so it must be attached before
        // the object is returned.
        row.Add(view);
        return row;
    }

    /// <summary>A friend of the online strip: the avatar with its dot over the name.</summary>
    public static SceneObject BuildChip()
    {
        var view = new FriendStatusItemView();
        var name = NameLabel(TextStyle.Small with { Color = SKColors.White }, TextAlign.Center);
        var dot = Dot(30);
        // Centred at 62% of the chip's 170, about 105 up, the 110 high avatar starts near 50 and
        // so clears the name, which takes the lowest 26%, about 44.
        var avatar = Kit.Icon(FriendArt.Avatar, 110, new Vector2(0.5f, 0.62f), Vector2.Zero, "Avatar");
        var chip = new SceneObject("Online")
        {
            // Anchored and pivoted here, not after: a later pivot would leave the avatar and name where they were.
            new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), Pivot = new(1, 0.5f), SizeDelta = ChipSize },
            new Engine.Button { PressedScale = 0.95f, OnClick = () => view._click?.Invoke() },
            // The avatar and name take no taps of their own: the chip's whole face is its button.
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 0 },
            avatar,
            new SceneObject("Name") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.26f), SizeDelta = Vector2.Zero }, name },
        };
        PlaceDot(dot, avatar);
        view.UserName = name;
        view.Avatar = avatar.Get<SpriteSource>();
        view.Btn = chip.Get<Engine.Button>();
        view.OnlineStatus = dot;
        chip.Add(view);
        return chip;
    }

    /// <summary>Other players' names are shown as typed: no markup in them is read.</summary>
    public static Label NameLabel(TextStyle style, TextAlign align) =>
        style.ApplyTo(new Label("") { Alignment = align, RichTags = false, AutoSize = new FontSizeRange(style.Size * 0.5f, style.Size) });

    /// <summary>
    /// A corner radius of half the size makes the square a circle, and the offset grows with the
    /// size: 20.4 for a dot of 34.
    /// </summary>
    private static SceneObject Dot(float size) => new("Presence")
    {
        new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 0), SizeDelta = new Vector2(size, size), AnchoredPosition = new(size * 0.6f, size * 0.6f) },
        new UiPanel { FillTop = OnlineColor, FillBottom = OnlineColor, CornerRadius = size / 2, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
    };

    /// <summary>
    /// As a child of the avatar the dot sits relative to the picture. It starts hidden until
    /// SetPlayerStatus finds the friend online.
    /// </summary>
    private static void PlaceDot(SceneObject dot, SceneObject avatar)
    {
        avatar.Add(dot);
        dot.SetActive(false);
    }
}
