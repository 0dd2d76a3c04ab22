/*
 * Shows one emote deck, emojis or stickers, and turns taps into edits of it. Build wires the scene
 * objects, the DeckEditor and the DeckSaves together, and the base class's OnStart then subscribes
 * to the editor and calls the first Refresh. A tap on a tile leads through ShowPopup and UseItem
 * to the base class's Use, which flies the emote into an empty slot or, on a full page, starts the
 * reserve; the next slot tap then replaces. Edits reach the screen through the editor's Changed
 * event, which runs Refresh. The popup's sound and hidden tile are shared state that HidePopup
 * resets, so each path that opens, uses or switches calls it first.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>
/// The emoji or the sticker deck on the Cards page: the selected page's slots (up to eight, two rows of four),
/// one button per page, the owned emotes outside the page and those still to be found. A tap opens an emote's
/// small popup, which plays it and offers to use it; using one on a full page asks which slot it should take.
/// The deck is saved when an edit has played out: a flight landed, a replacement settled, a choice given up, a page picked.
/// </summary>
public sealed class EmoteDeckView : DeckControllerBase<EmoteItem>
{
    /// <summary>
    /// Both the editor's slot limit and the number of tiles BuildDeck makes, so that any index
    /// below SlotCount also has a tile in _slots.
    /// </summary>
    public const int MaxSlots = 8;
    private const int Columns = TileList.Columns;
    private static readonly Vector2 Tile = new(212, 212);

    private IUserData _player = null!;
    private EmoteKind _kind;
    /// <summary>
    /// Filled once by BuildDeck and handed to the reserve as this same list, so an index here is
    /// also the slot index in the editor.
    /// </summary>
    private readonly List<SceneObject> _slots = [];
    private SceneObject _slotArea = null!;
    private SceneObject _list = null!;
    /// <summary>
    /// Parent of the open popup; HidePopup destroys whatever stands in it.
    /// </summary>
    private SceneObject _menu = null!;
    /// <summary>
    /// Sound of the emoji popup now open; null when there is none or the emoji has no sound.
    /// </summary>
    private SoundHandle? _playing;
    /// <summary>
    /// Group of the tile made invisible while its emoji plays in the popup; null when no tile is
    /// hidden.
    /// </summary>
    private CanvasGroup? _hiddenTile;

    /// <summary>How long an emoji plays in its popup; its deck tile stands hidden meanwhile.</summary>
    public const float EmojiPlaySeconds = 1.5f;

    /// <summary>How long a sticker already in the deck keeps its popup open.</summary>
    public const float StickerInDeckSeconds = 2f;

    public EmoteKind Kind => _kind;

    private string Noun => _kind == EmoteKind.Emoji ? "شکلک" : "استیکر";

    private protected override IReadOnlyList<SceneObject> Slots => _slots;

    public static SceneObject Build(IUserData player, EmoteKind kind, CardsApi? api, IReadOnlyDictionary<int, EmoteItem>? catalogue = null)
    {
        // Missing deck data is created on the player object itself, so the editor's changes land
        // in the player's own data. A new deck has one page of four empty slots.
        player.UserDecks ??= new UserDecks();
        var deck = kind == EmoteKind.Emoji
            ? player.UserDecks.emojiDeckData ??= new DeckData { Decks = [[0, 0, 0, 0]] }
            : player.UserDecks.stikerDeckData ??= new DeckData { Decks = [[0, 0, 0, 0]] };
        var items = catalogue ?? EmoteCatalogue.Of(kind);
        var view = new EmoteDeckView { _player = player, _kind = kind, _catalogue = items };
        // The player's list is looked up at each call, so a list replaced later is still seen; a
        // null list counts as owning nothing.
        Func<IEnumerable<int>> owned = kind == EmoteKind.Emoji ? () => player.Emojis ?? [] : () => player.Stickers ?? [];
        view._editor = new DeckEditor(deck, items.ContainsKey, owned, MaxSlots);
        view._saves = new DeckSaves(api, kind == EmoteKind.Emoji ? DeckType.EmojiDeck : DeckType.StickerDeck, view._editor);
        // Division rounded up, with at least one row. With four columns, five slots give (5 + 3) /
        // 4 = 2 rows and a frame 170 + 500 = 670 tall; an empty page still gets one row, 420 tall.
        // The list and the reserve bar both start 40 below that height.
        var rows = Math.Max(1, (view._editor.SlotCount + Columns - 1) / Columns);
        var deckHeight = 170 + rows * 250;
        var root = new SceneObject(kind == EmoteKind.Emoji ? "Emojis" : "Stickers")
        {
            new UiRect().Stretch(),
            DeckFrame(deckHeight, 20, "Title", 420, 250, Kit.Text(kind == EmoteKind.Emoji ? "شکلک‌های نبرد" : "استیکرهای نبرد", TextStyle.Heading with { Size = 40 })),
            OwnedList(deckHeight + 40, 600),
            view.ReserveBar(deckHeight + 40, Kit.Text(kind == EmoteKind.Emoji ? "این شکلک جای کدام شکلک دسته را بگیرد؟" : "این استیکر جای کدام استیکر دسته را بگیرد؟", TextStyle.Heading, wrap: true, name: "Ask")),
            new SceneObject("Menu") { new UiRect().Stretch() },
            view,
        };
        var reserve = root.Child("Reserve")!;
        // DeckReserve finds this tile by the name "Waiting" as a child of the bar, so the name and
        // the parent must stay as they are.
        var waiting = view.Face(Tile, "Waiting");
        var waitingRect = waiting.Get<UiRect>()!;
        waitingRect.AnchorMin = waitingRect.AnchorMax = new Vector2(0.5f, 1);
        waitingRect.Pivot = new Vector2(0.5f, 1);
        waitingRect.AnchoredPosition = new Vector2(0, -190);
        reserve.Add(waiting);
        // These paths rely on the names given in DeckFrame and OwnedList. The fields have to be
        // set before BuildDeck, which adds its tiles to _slotArea.
        view._slotArea = root.Find("Deck/Slots")!;
        view._list = root.Find("List/Content")!;
        view._menu = root.Child("Menu")!;
        view._reserveBar = reserve;
        view.BuildDeck(root.Child("Deck")!);
        return root;
    }

    private void BuildDeck(SceneObject deck)
    {
        AddPageButtons(deck);
        // All eight tiles are made whatever the page's length; Refresh switches off those past
        // SlotCount, so pages of different lengths share the same tiles.
        for (var i = 0; i < MaxSlots; i++)
        {
            // A copy for each turn of the loop: the tap handler would otherwise capture the shared
            // i, which is 8 once the loop ends.
            var slot = i;
            var tile = Face(Tile, "Slot" + i.ToString(CultureInfo.InvariantCulture));
            var r = tile.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = TileList.Cell(i, 10, TileList.Pitch);
            tile.Add(new Engine.Button { OnClick = () => OnSlotTap(slot, tile) });
            _slotArea.Add(tile);
            _slots.Add(tile);
        }
    }

    /// <summary>Redraws the slots, the page buttons and the two lists from the deck and what the player owns.</summary>
    public override void Refresh()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var inPage = i < _editor.SlotCount;
            _slots[i].SetActive(inPage);
            if (inPage)
                Show(_slots[i], _editor.Slot(i), owned: true);
        }
        PaintPageButtons();
        BuildList();
    }

    /// <summary>
    /// Builds a new set at each call, so it matches what the player owns at that moment.
    /// </summary>
    private HashSet<int> Owned() => [.. (_kind == EmoteKind.Emoji ? _player.Emojis : _player.Stickers) ?? []];

    private void BuildList()
    {
        // The children are copied to a list first, so that destroying them cannot disturb the
        // enumeration.
        foreach (var old in _list.Children.ToList())
            old.Destroy();
        var owned = Owned();
        var outside = _editor.Outside(Comparer<int>.Default);
        // Catalogue ids the player lacks, in ascending order like the owned ones above.
        var missing = _catalogue.Keys.Where(id => !owned.Contains(id)).Order().ToList();
        var y = 0f;
        // The owned section is left out only when it is empty and something is still missing. With
        // every emote owned and on the page, its heading stays over an empty grid, so the list is
        // not blank.
        if (outside.Count > 0 || missing.Count == 0)
        {
            y = Heading(_kind == EmoteKind.Emoji ? "شکلک‌های دیگر" : "استیکرهای دیگر", y);
            y = Grid(outside, y, owned: true);
        }
        if (missing.Count > 0)
        {
            y = Heading("هنوز پیدا نشده", y);
            y = Grid(missing, y, owned: false);
        }
        // y has run down past both sections; the content's height follows it, plus 40 of room at
        // the end, because the ScrollView scrolls this rect.
        _list.Get<UiRect>()!.SizeDelta = new Vector2(1080, y + 40);
    }

    private float Heading(string text, float y) => TileList.Heading(_list, text, y, 10);

    /// <summary>
    /// The first callback makes a tile and the second draws the emote on it. Emotes not yet found
    /// can be tapped too; their popup just has no use button.
    /// </summary>
    private float Grid(List<int> ids, float y, bool owned) => TileList.Grid(_list, ids, y, 250, id =>
    {
        var tile = Face(Tile, "Item" + id.ToString(CultureInfo.InvariantCulture));
        tile.Add(new Engine.Button { OnClick = () => ShowPopup(id, tile) });
        return tile;
    }, (id, tile) => Show(tile, id, owned));

    /// <summary>An emote tile: a framed tile with the emoji's picture or the sticker's text, and an empty look.</summary>
    private SceneObject Face(Vector2 size, string name)
    {
        var text = Kit.Text("", TextStyle.BodyDark with { Bold = true, Size = 30 }, wrap: true, name: "Text");
        text.Get<UiRect>()!.Stretch(18, 30, 18, 30);
        // Each tile carries a picture, a text and a plus sign, whichever kind the deck is. Show
        // finds them by these child names and switches them on or off.
        return new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, LipHeight = 10, LipColor = Palette.SandDeep },
            Kit.Icon("art/icons/gem", size.X * 0.72f, new Vector2(0.5f, 0.52f), Vector2.Zero, name: "Picture"),
            text,
            Kit.Text("+", TextStyle.Title with { Color = Palette.LapisLight }, name: "Plus"),
        };
    }

    private void Show(SceneObject tile, int id, bool owned)
    {
        // Id 0 and ids outside the catalogue both give null and so the empty look with the plus
        // sign.
        var item = id == 0 ? null : _catalogue.GetValueOrDefault(id);
        var panel = tile.Get<UiPanel>()!;
        var picture = tile.Child("Picture")!;
        var text = tile.Child("Text")!;
        tile.Child("Plus")!.SetActive(item is null);
        if (item is null)
        {
            panel.FillTop = new SKColor(0x0B, 0x14, 0x40, 0xC0);
            panel.FillBottom = new SKColor(0x0B, 0x14, 0x40, 0xC0);
            panel.OutlineColor = Palette.LapisLight.WithAlpha(160);
            panel.LipHeight = 0;
            picture.SetActive(false);
            text.SetActive(false);
            return;
        }
        // Slot tiles are reused, so everything the empty look changed, the outline and lip
        // included, must be set back here.
        panel.FillTop = owned ? Palette.SandLight : new SKColor(0x8A, 0x84, 0x96);
        panel.FillBottom = owned ? Palette.Parchment : new SKColor(0x5E, 0x58, 0x6C);
        panel.OutlineColor = Palette.Ink;
        panel.LipHeight = 10;
        // EmoteCatalogue gives emojis no text and stickers no picture, so the null field decides
        // which child shows.
        picture.SetActive(item.Picture is not null);
        if (item.Picture is not null)
        {
            picture.Get<SpriteSource>()!.Address = item.Picture;
            picture.Get<UiImage>()!.Color = owned ? SKColors.White : SKColors.White.WithAlpha(110);
        }
        text.SetActive(item.Text is not null);
        if (item.Text is not null)
            text.Get<Label>()!.Text = item.Text;
    }

    private protected override void SelectPage(int index)
    {
        // The popup and the reserve are closed before the switch because both belong to the old
        // page. CancelReserve also stops the slots' wiggle and resets their scale, which must not
        // happen after the new tweens below have started.
        HidePopup();
        CancelReserve();
        // Raises Changed, so the slots already show the new page when the save goes out and the
        // animation starts. The selected page is part of the deck data and is saved with it.
        _editor.SelectPage(index);
        _saves.Send();
        for (var i = 0; i < _editor.SlotCount; i++)
        {
            _slots[i].LocalScale = new Vector3(0.8f);
            // The delay grows by column and is the same in each row: 0, 0.06, 0.12 and 0.18
            // seconds across four columns.
            _slots[i].ScaleTo(1, 0.3f).Ease(Easing.BackOut).Delay(0.06f * (i % Columns)).Bind(this);
        }
        World.Audio().PlayEffect("sound/card_flip", 0.6f);
    }

    private void OnSlotTap(int slot, SceneObject tile)
    {
        // While an emote waits in the reserve, a slot tap means "replace this one" and opens no
        // popup.
        if (Choice.Id != 0)
        {
            ReplaceSlot(slot);
            return;
        }
        var id = _editor.Slot(slot);
        if (id != 0)
            ShowPopup(id, tile);
    }

    /// <summary>The small popup of an emote, next to its tile: the emote playing, and its use button when it can go in.</summary>
    public void ShowPopup(int id, SceneObject tile)
    {
        // Runs before the id is checked, so one popup at most is open and an unknown id still
        // closes the previous one.
        HidePopup();
        if (_catalogue.GetValueOrDefault(id) is not { } item)
            return;
        var owned = Owned().Contains(id);
        // Contains looks only at the selected page, so an emote standing on another page can still
        // be used on this one.
        var canUse = owned && !_editor.Contains(id);
        var popup = new SceneObject("EmotePopup")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 0 },
            Kit.TapCatcher(HidePopup),
        };
        _menu.Add(popup);
        // The extra 90 makes room for the use button.
        var height = canUse ? 470f : 380f;
        // The box has a tap catcher of its own, without an action, so that a tap on it does not
        // count as one on the closing catcher behind it.
        var box = new SceneObject("Box")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(340, height) },
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4 },
            Kit.TapCatcher(),
        };
        popup.Add(box);
        if (item.Picture is not null)
        {
            var picture = Kit.Icon(item.Picture, 230, new Vector2(0.5f, 1), new Vector2(0, -150), name: "Playing");
            box.Add(picture);
            picture.LocalScale = new Vector3(0.4f);
            picture.ScaleTo(1, 0.35f).Ease(Easing.BackOut).Bind(this);
            picture.PunchRotation(new Vector3(0, 0, 14), 1.2f, 6).Delay(0.3f).Bind(this);
            if (item.Sound is not null)
                _playing = World.Audio().PlayEffect(item.Sound, 0.8f);
            // The emoji plays in the popup in place of its tile, which comes back once it has played.
            _hiddenTile = tile.GetOrAdd<CanvasGroup>();
            // Made transparent rather than inactive, so the tile keeps its place and its rect can
            // still be read for placing the popup.
            _hiddenTile.Alpha = 0;
            // Remembers which group this timer is for. If the popup has closed and none is hidden,
            // or another tile is hidden by then, the timer leaves things alone.
            var shown = _hiddenTile;
            this.Run(async ct =>
            {
                await World.Scheduler.Delay(EmojiPlaySeconds, TimeKind.Scaled, ct);
                if (_hiddenTile == shown) ShowTile();
            });
        }
        else
        {
            var bubble = new SceneObject("Playing")
            {
                new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(300, 200), AnchoredPosition = new Vector2(0, -30) },
                new UiPanel { FillTop = SKColors.White, FillBottom = Palette.SandLight, CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 6 },
                Kit.Text(item.Text ?? "", TextStyle.BodyDark with { Bold = true, Size = 44 }, wrap: true),
            };
            box.Add(bubble);
            bubble.PunchScale(new Vector3(0.3f, 0.3f, 0), 1.5f, 3).Bind(this);
            World.Audio().PlayEffect("sound/ui_tap");
            // A sticker already in the deck has nothing to offer: its popup closes by itself.
            if (_editor.Contains(id))
                this.Run(async ct =>
                {
                    await World.Scheduler.Delay(StickerInDeckSeconds, TimeKind.Scaled, ct);
                    // The player may have closed this popup during the wait; without the check the
                    // timer would close whichever popup is open by then.
                    if (SceneObject.IsAlive(popup)) HidePopup();
                });
        }
        // Three cases: on the selected page, owned but not on it, and not yet found.
        var note = Kit.Text(owned ? (_editor.Contains(id) ? "در دسته است" : Noun + " تو") : "هنوز پیدا نشده", TextStyle.BodyDark, name: "Note");
        var noteRect = note.Get<UiRect>()!;
        noteRect.AnchorMin = noteRect.AnchorMax = new Vector2(0.5f, 1);
        noteRect.SizeDelta = new Vector2(320, 60);
        noteRect.AnchoredPosition = new Vector2(0, -290);
        box.Add(note);
        if (canUse)
        {
            var use = Kit.Button("استفاده", () => UseItem(id, tile), ButtonStyle.Primary, new Vector2(280, 100), name: "Use");
            var r = use.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
            r.AnchoredPosition = new Vector2(0, 75);
            box.Add(use);
        }
        // The tile's centre is brought into the menu's space, and y is then measured from the
        // middle of the menu's rect, where the box is anchored.
        var center = tile.Get<UiRect>()!.WorldCenter;
        var local = _menu.InverseTransformPoint(center);
        var parentRect = _menu.Get<UiRect>()!;
        // Keeps the box inside the menu: 210 is half its width of 340 plus a margin of 40. In a
        // menu 1080 wide, x stays within -330 and 330, so a tile at -424 gets its popup at -330.
        // Vertically the margin is 20. Math.Clamp throws when its limits cross, so the menu must
        // be at least 420 wide and 40 taller than the box.
        var x = Math.Clamp(local.X, -parentRect.Width / 2 + 210, parentRect.Width / 2 - 210);
        var y = Math.Clamp(local.Y - parentRect.LocalRect.MidY, -parentRect.Height / 2 + height / 2 + 20, parentRect.Height / 2 - height / 2 - 20);
        box.Get<UiRect>()!.AnchoredPosition = new Vector2(x, y);
        box.LocalScale = new Vector3(0.6f);
        box.ScaleTo(1, 0.18f).Ease(Easing.BackOut).Bind(this);
    }

    /// <summary>Closes the popup: an emoji still playing falls silent at once and its tile shows again.</summary>
    public void HidePopup()
    {
        // With no popup open, each step here finds nothing to do, so callers need not check first.
        _playing?.Stop();
        _playing = null;
        ShowTile();
        foreach (var old in _menu.Children.ToList())
            old.Destroy();
    }

    private void ShowTile()
    {
        // The list tiles are destroyed at each Refresh, so the hidden tile may be gone by now;
        // only a living one gets its alpha back.
        if (_hiddenTile is { } group && SceneObject.IsAlive(group.Owner)) group.Alpha = 1;
        _hiddenTile = null;
    }

    private void UseItem(int id, SceneObject from)
    {
        // Stops the sound and makes the tile visible again before the edit redraws the page.
        HidePopup();
        // With held false the id is not marked as flying, so edits of it need not wait for the
        // landing. The use button exists only for owned emotes outside the page, so a failed Add
        // here normally means a full page and leads to StartReserve.
        Use(id, from, 0.4f, held: false);
    }

    /// <summary>
    /// Returning true tells DeckReserve that the tile was drawn, which starts its repeating punch
    /// until the choice is made or cancelled.
    /// </summary>
    private protected override void StartReserve(int id) => Choice.Start(id, waiting =>
        {
            Show(waiting, id, owned: true);
            return true;
        });

}
