/*
 * Builds the profile popup's scene tree and fills it from one player's data. The static template
 * creates the controller, hands it the labels, avatar, deck faces and hidden edit buttons it
 * makes, and wires the buttons' clicks back to it. Init then writes a whole profile into those
 * pieces, decides between edit buttons and a friend button, and remembers the user with the name
 * and picture it drew. OnUpdate compares that same user object with the remembered values and
 * redraws just what differs. Build has to run before Init, because Init loops over the deck faces
 * the template registered.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Menu;

/// <summary>
/// One player's public profile: avatar, name, level, league and trophies, battle statistics and the current
/// battle deck. For the player's own profile the name and picture follow their changes while it is open.
/// </summary>
public sealed class ProfilePopupController : PopupController<ProfilePopupController, ProfilePopupData>
{
    /// <summary>
    /// Null until Init has run, which keeps OnUpdate idle. It holds a reference to the user and not
    /// a copy, so edits made to that object can be noticed.
    /// </summary>
    private IUserPublicData? _shown;
    /// <summary>
    /// The raw username last drawn, kept apart from the label because the label may show the tag
    /// instead.
    /// </summary>
    private string? _name;
    private string? _image;

    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public PopupManager PopupManager { get; set; } = null!;
    /// <summary>
    /// Without this the deck has no source of faces, and Init hides all the deck slots.
    /// </summary>
    [Inject(Optional = true)] public IMenuCards? Cards { get; set; }

    /// <summary>
    /// The labels may stay null: Set skips a missing one, so Init does not need the full template.
    /// </summary>
    public Label? UserNameText { get; set; }
    public Label? LevelText { get; set; }
    public Label? CurrentLeagueNameText { get; set; }
    public Label? TrophyText { get; set; }
    public Label? WinCountText { get; set; }
    public Label? WinPercentText { get; set; }
    public Label? GoldTheifCountText { get; set; }
    public Label? MatchCountText { get; set; }
    public Label? CardCountText { get; set; }
    public SpriteSource? AvatarImage { get; set; }

    /// <summary>The player's own profile offers a new name and a new picture, when this build has those popups.</summary>
    public SceneObject? EditNameButton { get; set; }
    public SceneObject? EditAvatarButton { get; set; }

    /// <summary>One card face per deck slot, in slot order.</summary>
    public List<CardFace> TrueDeckCards { get; } = [];

    /// <summary>The avatar picture most recently asked for; an older answer never replaces it.</summary>
    public string? AvatarAddress { get; private set; }

    /// <summary>"0 %" with no matches; otherwise the whole percentage of wins, with one decimal place.</summary>
    public static string WinPercent(int wins, int matches, CultureInfo? culture = null) =>
        matches <= 0 ? "0 %" : (wins * 100 / matches).ToString("N1", culture ?? CultureInfo.CurrentCulture) + " %";

    public override void Init(ProfilePopupData data)
    {
        // Missing data, or data without a user, falls back to the session's player.
        var user = data?.UserPublicData ?? Session.User;
        _shown = user;
        // The avatar choice is a tap away from one's own profile and shows every avatar at once.
        if (data?.Editable == true) AvatarPictures.ReadAheadForChoice(World);
        ChangeAvatar(user.ImageUri);
        // Draws count as matches, so they lower the win percentage: 5 wins, 3 draws and 2 losses
        // give 10 matches and 50 percent.
        var matches = user.WinCount + user.DrawCount + user.LooseCount;
        Set(LevelText, Num(user.Level));
        // When no league is found for the trophies, the label is emptied, so text from an earlier
        // fill cannot remain.
        Set(CurrentLeagueNameText, CurrentLeague(user)?.showName ?? "");
        Set(TrophyText, Num(user.Trophy));
        Set(WinCountText, Num(user.WinCount));
        Set(MatchCountText, Num(matches));
        Set(CardCountText, Num(user.Cards?.Count ?? 0));
        Set(GoldTheifCountText, user.GoldTheifCount.ToString(CultureInfo.InvariantCulture));
        // The division is between integers, so the fraction is dropped before formatting: 2 wins
        // in 3 matches is 200 / 3 = 66, shown with a zero decimal.
        Set(WinPercentText, WinPercent(user.WinCount, matches));
        Set(UserNameText, NameOf(user));
        // These two record what was just drawn. Without them OnUpdate would see a difference on
        // its first pass and draw the name and picture again.
        _name = user.Username;
        _image = user.ImageUri;

        var deck = user.UserDecks?.gameCardDeckData;
        // The current deck index is checked against the page list; missing decks or an index out
        // of range give an empty page, so every slot below reads as id 0.
        var page = deck?.Decks is { Count: > 0 } pages && deck.CurrentDeck >= 0 && deck.CurrentDeck < pages.Count ? pages[deck.CurrentDeck] : [];
        var faces = Cards?.Faces(Session.Server, user.Cards);
        for (var i = 0; i < TrueDeckCards.Count; i++)
        {
            // A page shorter than the row of faces is padded with 0, the id of an empty slot.
            var id = i < page.Count ? page[i] : 0;
            // An empty slot, or a card this build does not know, leaves its place empty.
            var face = faces?.Invoke(id);
            // The parent is the slot object the template wraps around each face, so the whole slot
            // is switched. It is set both ways, so a slot hidden by one fill returns in the next.
            TrueDeckCards[i].Owner.Parent!.SetActive(face is not null);
            if (face is not null) TrueDeckCards[i].Show(face with { ShowProgress = false, CanUpgrade = false, Owned = true });
        }
        // Editing depends on the caller's flag alone; showing the session's player by fallback
        // does not turn it on. Each button also needs its popup registered, since a tap sets that
        // popup up.
        var editable = data?.Editable == true;
        EditNameButton?.SetActive(editable && PopupManager.IsRegistered(PopupType.ChangeUserName));
        EditAvatarButton?.SetActive(editable && PopupManager.IsRegistered(PopupType.ChangeAvatar));
        if (editable) Quillmere.StateManagement.StateManager.Set(Quillmere.Essentials.State.State.MenuPart8);
        else if (!string.IsNullOrEmpty(user.Tag)) ShowFriendButton(user.Tag);
    }

    /// <summary>Another player's profile offers the add-friend button, when the friend screens are in this build.</summary>
    private void ShowFriendButton(string tag)
    {
        // The button is built on first need and kept; later calls just give it the new tag. If the
        // builder or the panel is missing, the field stays null and the next call tries again.
        if (_friendButton is null)
        {
            // The path depends on the "Content" name given in the template; renaming it there
            // would silently leave the profile without this button.
            if (FriendSeams.Of(World).BuildRequestButton is not { } build || Owner.Find("Content/Panel") is not { } panel) return;
            var (button, view) = build(FriendButtonSize);
            var rect = button.Get<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0, 1);
            rect.AnchoredPosition = new System.Numerics.Vector2(190, -330);
            panel.Add(button);
            _friendButton = view;
        }
        _friendButton.SetData(tag);
    }

    private static readonly System.Numerics.Vector2 FriendButtonSize = new(280, 110);
    private IFriendRequestButton? _friendButton;

    /// <summary>
    /// Compares strings on each update but touches the label or picture only on a difference, so an
    /// unchanged profile costs no redraw.
    /// </summary>
    protected override void OnUpdate()
    {
        // The player's own name and picture can change in the editing popups while this one is open.
        if (_shown is null) return;
        if (_shown.Username != _name)
        {
            _name = _shown.Username;
            Set(UserNameText, NameOf(_shown));
        }
        if (_shown.ImageUri != _image)
        {
            _image = _shown.ImageUri;
            ChangeAvatar(_image);
        }
    }

    /// <summary>The league the player's trophies reach.</summary>
    private LeagueMo? CurrentLeague(IUserPublicData user) => GameManager.LeagueFor(Session.Server.leagueDataSo?.List, user.Trophy);

    /// <summary>Shows the avatar whose id the text holds; avatar 0 for none, a non-number or an unknown id.</summary>
    public void ChangeAvatar(string? id)
    {
        // The address is stored even when there is no image to show it on.
        AvatarAddress = AvatarPictures.Address(World, id);
        if (AvatarImage is not null) AvatarImage.Address = AvatarAddress;
    }

    /// <summary>Opens one of the editing popups over this one.</summary>
    public void Open(PopupType type) => PopupManager.Setup(type).Show().Forget("edit profile");

    public void ClosePopup() => PopupManager.HidePopupAsync(PopupType.Profile, false).Forget("close profile");

    /// <summary>
    /// A player with no username is shown by tag, so tag AB12 reads "#AB12".
    /// </summary>
    private static string NameOf(IUserPublicData user) => !string.IsNullOrEmpty(user.Username) ? user.Username : "#" + user.Tag;

    private static string Num(int n) => Shell.Util.Digits.Grouped(n);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

/// <summary>The profile popup as the player sees it.</summary>
public static class ProfilePopupTemplate
{
    private static readonly Vector2 PanelSize = new(980, 1500);
    private static readonly Vector2 DeckCardSize = new(172, 236);

    public static SceneObject Build()
    {
        // Created first because the click handlers and label bindings below capture it.
        var c = new ProfilePopupController();
        var panel = Kit.Panel("نمایه", PanelSize);
        var body = panel.Child("Body")!;

        var avatar = Kit.Icon("", 220, new Vector2(1, 1), new Vector2(-120, -120), "Avatar");
        c.AvatarImage = avatar.Get<SpriteSource>();
        body.Add(avatar);
        c.EditAvatarButton = EditButton("EditAvatar", new Vector2(1, 1), new Vector2(-48, -196), () => c.Open(PopupType.ChangeAvatar));
        c.EditNameButton = EditButton("EditName", new Vector2(0, 1), new Vector2(250, -60), () => c.Open(PopupType.ChangeUserName));
        body.Add(c.EditAvatarButton);
        body.Add(c.EditNameButton);
        // A name is shown as its player typed it: no markup in it is read.
        body.Add(Line("Name", 0.94f, 0.86f, TextStyle.Title with { Size = 60 }, l => (c.UserNameText = l).RichTags = false));
        body.Add(Line("League", 0.86f, 0.8f, TextStyle.Heading with { Size = 40, Color = Palette.GoldLight }, l => c.CurrentLeagueNameText = l));
        var level = new SceneObject("Level")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(150, 150), AnchoredPosition = new(100, -110) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = MenuArt.Level },
        };
        var levelLabel = TextStyle.Number.ApplyTo(new Label("1") { Alignment = TextAlign.Center });
        level.Add(new SceneObject("Number") { new UiRect().Stretch(30, 36, 30, 30), levelLabel });
        c.LevelText = levelLabel;
        body.Add(level);

        var stats = new SceneObject("Stats") { new UiRect { AnchorMin = new(0, 0.47f), AnchorMax = new(1, 0.79f), SizeDelta = Vector2.Zero } };
        (string Caption, string Icon, Action<Label> Bind)[] tiles =
        [
            ("جام", MenuArt.Trophy, l => c.TrophyText = l),
            ("برد", "art/menu/icon_swords", l => c.WinCountText = l),
            ("درصد برد", MenuArt.Level, l => c.WinPercentText = l),
            ("نبردها", "art/menu/icon_events", l => c.MatchCountText = l),
            ("طلای ربوده", MenuArt.Coin, l => c.GoldTheifCountText = l),
            ("کارت‌ها", "art/menu/icon_cards", l => c.CardCountText = l),
        ];
        for (var i = 0; i < tiles.Length; i++)
        {
            // Rows run right to left.
            var col = 2 - i % 3;
            // Tiles fill three columns and two rows: tile 4 gets column 1 and row 1, the middle of
            // the lower row.
            var row = i / 3;
            // Forced left to right so that digits and the percent sign keep their order in a
            // right-to-left layout.
            var value = TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Center, RightToLeft = false, AutoSize = new FontSizeRange(20, 46) });
            tiles[i].Bind(value);
            // Anchors are fractions of the stats area, with y growing upward: row 0 spans 0.5 to 1
            // and row 1 spans 0 to 0.5. The offsets then inset each side by 10.
            stats.Add(new SceneObject("Stat" + i)
            {
                new UiRect { AnchorMin = new(col / 3f, 1 - (row + 1) / 2f), AnchorMax = new((col + 1) / 3f, 1 - row / 2f), OffsetMin = new(10, 10), OffsetMax = new(-10, -10) },
                new UiPanel { FillTop = new SKColor(0x1E, 0x2F, 0x78), FillBottom = new SKColor(0x12, 0x1C, 0x52), CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 5 },
                Kit.Icon(tiles[i].Icon, 70, new Vector2(0.5f, 0.74f), Vector2.Zero),
                new SceneObject("Value") { new UiRect { AnchorMin = new(0, 0.24f), AnchorMax = new(1, 0.5f), SizeDelta = Vector2.Zero }, value },
                new SceneObject("Caption") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.24f), SizeDelta = Vector2.Zero }, Kit.Text(tiles[i].Caption, TextStyle.Small) },
            });
        }
        body.Add(stats);

        body.Add(new SceneObject("DeckTitle") { new UiRect { AnchorMin = new(0, 0.4f), AnchorMax = new(1, 0.46f), SizeDelta = Vector2.Zero }, Kit.Text("دسته نبرد", TextStyle.Heading with { Size = 40 }) });
        var deck = new SceneObject("Deck") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0.39f), SizeDelta = Vector2.Zero } };
        for (var i = 0; i < 8; i++)
        {
            // Slots also run from the right, four to a row: slot 0 lands in column 3 of the top
            // row, slot 5 in column 2 of the lower one.
            var col = 3 - i % 4;
            var row = i / 4;
            var face = CardFace.Build(DeckCardSize, "Face");
            // Added in loop order, because Init uses the position in this list as the index into
            // the deck page.
            c.TrueDeckCards.Add(face.Get<CardFace>()!);
            var faceRect = face.Get<UiRect>()!;
            faceRect.AnchorMin = faceRect.AnchorMax = new Vector2(0.5f, 0.5f);
            // This wrapper is what Init shows or hides through the face's parent; adding the face
            // straight to the deck would make one empty slot hide the whole deck.
            deck.Add(new SceneObject("Card" + i)
            {
                new UiRect { AnchorMin = new(col / 4f, 1 - (row + 1) / 2f), AnchorMax = new((col + 1) / 4f, 1 - row / 2f), OffsetMin = new(8, 6), OffsetMax = new(-8, -6) },
                face,
            });
        }
        body.Add(deck);

        var close = Kit.CornerClose(c.ClosePopup);
        panel.Add(close);
        var root = PopupTemplate.Build("ProfilePopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.ClosePopup);
        root.Add(new ScreenFit());
        return root;
    }

    /// <summary>A small gold pencil button, hidden until the popup knows the profile is the player's own.</summary>
    private static SceneObject EditButton(string name, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var button = Kit.IconButton(name, "art/menu/icon_edit", 96, onClick);
        var face = button.Get<UiPanel>()!;
        (face.FillTop, face.FillBottom, face.LipColor) = (Palette.GoldLight, Palette.Saffron, Palette.SaffronDeep);
        var rect = button.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = offset;
        // Starts hidden; Init turns it on for an editable profile.
        button.SetActive(false);
        return button;
    }

    private static SceneObject Line(string name, float top, float bottom, TextStyle style, Action<Label> bind)
    {
        // Long text may shrink to half the style's size before it runs out of room: the name, at
        // 60, can go down to 30.
        var label = style.ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(style.Size * 0.5f, style.Size) });
        bind(label);
        // The right edge is pulled in by 260 to keep the text clear of the avatar in that corner.
        return new SceneObject(name) { new UiRect { AnchorMin = new(0.22f, bottom), AnchorMax = new(1, top), SizeDelta = Vector2.Zero, OffsetMax = new(-260, 0) }, label };
    }
}
