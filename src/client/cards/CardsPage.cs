using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>
/// The Cards page: the battle deck's pages of eight slots above, the other owned cards and the ones still to be
/// found below. A tap opens a card's small menu (use or remove, and its upgrade or its information); using a card on a full page asks which slot
/// it should take; dragging a deck card onto another slot swaps them. The deck is saved when an edit has played out:
/// a card's flight into its slot has landed, a replacement has settled, the player gave up choosing a slot, a page
/// was picked, a drag ended, a card was taken out.
/// </summary>
public sealed class CardsPage : DeckControllerBase<UnitsDataItem>, IBuildsAhead
{
    public static readonly Vector2 SlotSize = new(212, 292);
    private static readonly Vector2 ListCard = new(200, 275);
    private const float TabsHeight = 120;
    private static readonly IReadOnlyList<string> TabNames = ["Battle", "Emoji", "Sticker"];

    private IUserData _player = null!;
    private CardsApi? _api;
    private Action<SceneObject> _overlay = null!;
    private CardPopups? _popups;
    private IReadOnlyDictionary<int, int>? _upgradeXp;

    private readonly SceneObject[] _slots = new SceneObject[8];
    private readonly SceneObject[] _empty = new SceneObject[8];
    private SceneObject _deckArea = null!;
    private SceneObject _list = null!;
    private Label _average = null!;
    private SceneObject _menu = null!;
    private int _menuFor;
    private readonly List<SceneObject> _tabs = [];
    private readonly List<SceneObject> _tabViews = [];
    private readonly List<SceneObject> _battleParts = [];

    /// <summary>The deck shown: 0 the battle deck, 1 the emojis, 2 the stickers.</summary>
    public int Tab { get; private set; }

    public EmoteDeckView Emojis { get; private set; } = null!;

    public EmoteDeckView Stickers { get; private set; } = null!;

    private protected override IReadOnlyList<SceneObject> Slots => _slots;

    /// <param name="overlay">Where refusals show, and the card popups when there is no popup manager (tests, the offline menu).</param>
    /// <param name="popups">The popup manager's card popups, which the card information and the upgrade open through.</param>
    /// <param name="upgradeXp">The experience each level's upgrade gives, as the card information says.</param>
    public static SceneObject Build(IUserData player, IReadOnlyDictionary<int, UnitsDataItem> catalogue, CardsApi? api, Action<SceneObject> overlay, CardPopups? popups = null, IReadOnlyDictionary<int, int>? upgradeXp = null)
    {
        player.UserDecks ??= new UserDecks();
        player.UserDecks.gameCardDeckData ??= new DeckData { Decks = [[0, 0, 0, 0, 0, 0, 0, 0]] };
        var page = new CardsPage { _player = player, _catalogue = catalogue, _api = api, _overlay = overlay, _popups = popups, _upgradeXp = upgradeXp };
        page._editor = new DeckEditor(player.UserDecks.gameCardDeckData, catalogue.ContainsKey, () => (IEnumerable<int>?)player.Cards?.Keys ?? []);
        page._saves = new DeckSaves(api, DeckType.GamePlayDeck, page._editor);
        var average = TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(20, 46) });
        var root = new SceneObject("CardsPage")
        {
            new UiRect().Stretch(0, 300, 0, 200),
            DeckFrame(820, TabsHeight + 20, "Average", 230, 150,
                Kit.Icon("art/icons/elixir", 96, new Vector2(1, 0.5f), new Vector2(-10, 0)),
                new SceneObject("Value") { new UiRect().Stretch(20, 6, 80, 6), average }),
            OwnedList(860 + TabsHeight, 1200),
            page.ReserveBar(860 + TabsHeight, Kit.Text("این کارت جای کدام کارت دسته را بگیرد؟", TextStyle.Heading, name: "Ask")),
            new SceneObject("Menu") { new UiRect().Stretch() },
            page,
            new StickyCardPopupController { Page = page },
        };
        var waiting = CardFace.Build(SlotSize, "Waiting");
        var waitingRect = waiting.Get<UiRect>()!;
        waitingRect.AnchorMin = waitingRect.AnchorMax = new Vector2(0.5f, 0.5f);
        waitingRect.AnchoredPosition = new Vector2(0, -60);
        root.Child("Reserve")!.Add(waiting);
        page._deckArea = root.Find("Deck/Slots")!;
        page._list = root.Find("List/Content")!;
        page._average = average;
        page._menu = root.Child("Menu")!;
        page._reserveBar = root.Child("Reserve")!;
        page.BuildDeck(root.Child("Deck")!);
        page.BuildTabs(root, api);
        return root;
    }

    private void BuildTabs(SceneObject root, CardsApi? api)
    {
        _battleParts.Add(root.Child("Deck")!);
        _battleParts.Add(root.Child("List")!);
        _tabViews.Add(root.Child("Deck")!);
        foreach (var kind in new[] { EmoteKind.Emoji, EmoteKind.Sticker })
        {
            var view = EmoteDeckView.Build(_player, kind, api);
            view.Get<UiRect>()!.Stretch(0, 0, 0, TabsHeight);
            root.Add(view);
            _tabViews.Add(view);
            if (kind == EmoteKind.Emoji)
                Emojis = view.Get<EmoteDeckView>()!;
            else
                Stickers = view.Get<EmoteDeckView>()!;
        }
        string[] labels = ["دسته نبرد", "شکلک‌ها", "استیکرها"];
        for (var i = 0; i < labels.Length; i++)
        {
            var index = i;
            var tab = Kit.Button(labels[i], () => SelectTab(index), ButtonStyle.Secondary, new Vector2(320, 100), name: "Tab" + TabNames[i]);
            var r = tab.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(340 - i * 340, -60);
            root.Add(tab);
            _tabs.Add(tab);
        }
        // The card menu stays above every tab.
        root.Child("Menu")!.SetAsLastSibling();
        ShowTab(0);
    }

    /// <summary>Shows one deck of the page: 0 the battle deck, 1 the emojis, 2 the stickers.</summary>
    public void SelectTab(int index)
    {
        if (index < 0 || index >= _tabViews.Count || index == Tab)
            return;
        HideMenu();
        CancelReserve();
        Emojis.HidePopup();
        Emojis.CancelReserve();
        Stickers.HidePopup();
        Stickers.CancelReserve();
        ShowTab(index);
        var view = _tabViews[index];
        view.LocalScale = new Vector3(0.96f);
        view.ScaleTo(1, 0.2f).Ease(Easing.BackOut).Bind(this);
        World.Audio().PlayEffect("sound/ui_tap");
    }

    private void ShowTab(int index)
    {
        Tab = index;
        foreach (var part in _battleParts)
            part.SetActive(index == 0);
        for (var i = 0; i < _tabViews.Count; i++)
        {
            if (i > 0)
                _tabViews[i].SetActive(i == index);
            var panel = _tabs[i].Get<UiPanel>()!;
            var (top, bottom, lip) = ButtonStyles.Colors(i == index ? ButtonStyle.Gold : ButtonStyle.Secondary);
            panel.FillTop = top;
            panel.FillBottom = bottom;
            panel.LipColor = lip;
        }
    }

    private void BuildDeck(SceneObject deck)
    {
        AddPageButtons(deck);
        for (var i = 0; i < _slots.Length; i++)
        {
            var slot = i;
            var at = SlotPosition(i);
            var empty = new SceneObject("Empty" + i.ToString(CultureInfo.InvariantCulture))
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = SlotSize - new Vector2(16, 16), AnchoredPosition = at },
                new UiPanel { Fill = new SKColor(0x0B, 0x14, 0x40, 0xC0), CornerRadius = 22, OutlineColor = Palette.LapisLight.WithAlpha(160), OutlineWidth = 5 },
                new Engine.Button { OnClick = () => OnSlotTap(slot) },
                Kit.Text("+", TextStyle.Title with { Color = Palette.LapisLight }),
            };
            _deckArea.Add(empty);
            _empty[i] = empty;
            var card = CardFace.Build(SlotSize, "Slot" + i.ToString(CultureInfo.InvariantCulture));
            var rect = card.Get<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = at;
            card.Add(new Engine.Button { OnClick = () => OnSlotTap(slot) });
            card.Add(new SlotDrag { Page = this, Slot = slot });
            _deckArea.Add(card);
            _slots[i] = card;
        }
    }

    /// <summary>Where slot i stands: two rows of four, right to left.</summary>
    public static Vector2 SlotPosition(int i) => new(375 - (i % 4) * 250, 170 - (i / 4) * 330);

    protected override void OnStart()
    {
        // Cards won elsewhere (a pack, the wheel, a claim, a donation) change the counts this page shows.
        _changes = GameSession.Of(World).Changes;
        _changes.AllCardsChanged += Refresh;
        _changes.CardChanged += OnCardChanged;
        base.OnStart();
    }

    private SessionChanges? _changes;

    // What the page showed when it was built ahead of the menu's load; its start draws it again only if that changed.
    private List<object?>? _shownAhead;

    /// <summary>Draws the decks and the lists while the menu is built ahead, from the deck and collection the profile brought.</summary>
    public void BuildAhead()
    {
        Refresh();
        _shownAhead = Shown();
    }

    private protected override bool StillShown()
    {
        var ahead = _shownAhead;
        _shownAhead = null;
        return ahead is not null && ahead.SequenceEqual(Shown());
    }

    // Everything Refresh draws from: the page and its slots' faces, the order, and the listed cards with their faces.
    private List<object?> Shown()
    {
        var cards = _player.Cards;
        var shown = new List<object?> { _editor.CurrentPage, _editor.SlotCount, sortCardBy, _catalogue.Count };
        for (var i = 0; i < _slots.Length; i++)
            shown.Add(CardProgress.Face(_catalogue, cards, i < _editor.SlotCount ? _editor.Slot(i) : 0));
        foreach (var id in CardSort.Apply(sortCardBy, _editor.Outside(Comparer<int>.Default), _catalogue, cards))
        {
            shown.Add(id);
            shown.Add(CardProgress.Face(_catalogue, cards, id));
        }
        shown.Add(null);
        foreach (var id in _catalogue.Keys)
            if (cards?.ContainsKey(id) != true) shown.Add(id);
        return shown;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_changes is null) return;
        _changes.AllCardsChanged -= Refresh;
        _changes.CardChanged -= OnCardChanged;
    }

    private void OnCardChanged(int unitId) => Refresh();

    /// <summary>Redraws the slots, the lists, the average cost and the page buttons from the deck and the collection.</summary>
    public override void Refresh()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            var id = i < _editor.SlotCount ? _editor.Slot(i) : 0;
            var face = CardProgress.Face(_catalogue, _player.Cards, id);
            _slots[i].SetActive(face is not null);
            _empty[i].SetActive(face is null && i < _editor.SlotCount);
            if (face is not null)
                _slots[i].Get<CardFace>()!.Show(face);
        }
        _average.Text = DeckEditor.AverageText(_editor, id => _catalogue[id].StaticDataSo.ElixirCost);
        PaintPageButtons();
        BuildList();
    }

    private void BuildList()
    {
        foreach (var old in _list.Children.ToList())
            old.Destroy();
        var outside = CardSort.Apply(sortCardBy, _editor.Outside(Comparer<int>.Default), _catalogue, _player.Cards);
        var y = 0f;
        y = Heading("کارت‌های دیگر", y);
        // Nothing to order with fewer than two.
        if (outside.Count > 1)
        {
            var sort = Kit.Button(CardSort.Name(sortCardBy), ChangeSortNotInDeckCard, ButtonStyle.Secondary, new Vector2(300, 84), name: "Sort");
            var sr = sort.Get<UiRect>()!;
            sr.AnchorMin = sr.AnchorMax = new Vector2(0, 1);
            sr.AnchoredPosition = new Vector2(190, -65);
            _list.Add(sort);
        }
        y = Grid(outside, y, owned: true);
        var missing = _catalogue.Keys.Where(id => _player.Cards?.ContainsKey(id) != true).Order().ToList();
        if (missing.Count > 0)
        {
            y = Heading("هنوز پیدا نشده", y);
            y = Grid(missing, y, owned: false);
        }
        _list.Get<UiRect>()!.SizeDelta = new Vector2(1080, y + 40);
    }

    /// <summary>The order of the owned cards outside the deck.</summary>
    public SortCardBy sortCardBy { get; private set; } = CardSort.Default;

    /// <summary>The sort button: the next order, and the list in it.</summary>
    public void ChangeSortNotInDeckCard()
    {
        HideMenu();
        World.Audio().PlayEffect("sound/ui_tap");
        sortCardBy = CardSort.Next(sortCardBy);
        BuildList();
    }

    private float Heading(string text, float y) => TileList.Heading(_list, text, y, 20);

    private float Grid(List<int> ids, float y, bool owned) => TileList.Grid(_list, ids, y, 330, id =>
    {
        var card = CardFace.Build(ListCard, "Card" + id.ToString(CultureInfo.InvariantCulture));
        card.Add(new Engine.Button { OnClick = owned ? () => ShowMenu(id, card) : () => ShowInfo(id, card) });
        return card;
    }, (id, card) =>
    {
        if (CardProgress.Face(_catalogue, _player.Cards, id) is { } face)
            card.Get<CardFace>()!.Show(face);
    });

    private protected override void SelectPage(int index)
    {
        HideMenu();
        CancelReserve();
        _editor.SelectPage(index);
        _saves.Send();
        for (var i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].ActiveSelf)
                continue;
            _slots[i].LocalScale = new Vector3(0.8f);
            _slots[i].ScaleTo(1, 0.3f).Ease(Easing.BackOut).Delay(0.06f * (i % 4)).Bind(this);
        }
        World.Audio().PlayEffect("sound/card_flip", 0.6f);
    }

    private void OnSlotTap(int slot)
    {
        if (Choice.Id != 0)
        {
            ReplaceSlot(slot);
            return;
        }
        var id = _editor.Slot(slot);
        // A slot a lesson has lifted over its mask stands on another canvas; its place below still shows where it is.
        if (id != 0)
            ShowMenu(id, Canvas.Of(_slots[slot]) == Canvas.Of(_deckArea) ? _slots[slot] : _empty[slot]);
    }

    /// <summary>The small menu of a card: next to it, with what can be done with it now.</summary>
    public void ShowMenu(int id, SceneObject card)
    {
        HideMenu();
        if (_editor.IsFlying(id))
            return;
        _menuFor = id;
        World.Audio().PlayEffect("sound/ui_tap");
        var inDeck = _editor.Contains(id);
        var progress = CardProgress.Of(_catalogue[id], _player.Cards?.GetValueOrDefault(id));
        var menu = new SceneObject("CardMenu")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 0 },
            Kit.TapCatcher(HideMenu),
        };
        _menu.Add(menu);
        var center = card.Get<UiRect>()!.WorldCenter;
        var local = _menu.InverseTransformPoint(center);
        var box = new SceneObject("Box")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(300, 470) },
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4 },
        };
        menu.Add(box);
        var boxRect = box.Get<UiRect>()!;
        var parentRect = _menu.Get<UiRect>()!;
        var x = Math.Clamp(local.X, -parentRect.Width / 2 + 170, parentRect.Width / 2 - 170);
        var y = Math.Clamp(local.Y - parentRect.LocalRect.MidY - 40, -parentRect.Height / 2 + 200, parentRect.Height / 2 - 200);
        boxRect.AnchoredPosition = new Vector2(x, y);
        var row = 0;
        void Add(string text, ButtonStyle style, Action act, string name)
        {
            var b = Kit.Button(text, act, style, new Vector2(260, 96), name: name);
            var r = b.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(0, -70 - row * 112);
            box.Add(b);
            row++;
        }
        if (inDeck)
            Add("برداشتن", ButtonStyle.Danger, () => RemoveCard(id), "Remove");
        else
            Add("استفاده", ButtonStyle.Primary, () => UseCard(id, card), "Use");
        // With the copies for the next level the card offers its upgrade at its cost; otherwise, and at the top level,
        // its information. Both lead to the information popup, where the upgrade is made.
        if (progress.CanUpgrade)
            Add("ارتقا " + Digits.Grouped(progress.Cost), ButtonStyle.Gold, () => ShowInfo(id, card), "Upgrade");
        else
            Add("اطلاعات", ButtonStyle.Secondary, () => ShowInfo(id, card), "Info");
        // The box is as tall as its buttons.
        boxRect.SizeDelta = new Vector2(300, 50 + row * 112);
        box.LocalScale = new Vector3(0.6f);
        box.ScaleTo(1, 0.18f).Ease(Easing.BackOut).Bind(this);
    }

    /// <summary>The card's information popup; a card not yet found opens it straight from its tap.</summary>
    public void ShowInfo(int id, SceneObject card)
    {
        HideMenu();
        World.Audio().PlayEffect("sound/ui_tap");
        var owned = _player.Cards?.GetValueOrDefault(id);
        Action? use = owned is not null && !_editor.Contains(id) ? () => UseCard(id, card) : null;
        Action? upgrade = owned is not null ? () => Upgrade(id) : null;
        var info = CardInfoPopup.Build(_catalogue[id], owned, use, upgrade, _player, _upgradeXp);
        if (_popups is not null)
            _popups.Show(PopupType.CardInfo, info);
        else
            _overlay(info);
    }

    /// <summary>
    /// Opens the information of the deck's first card, as its small menu would: the upgrade lesson's way back when the
    /// popup it led to was closed before its upgrade showed.
    /// </summary>
    public void ShowFirstCardInfo()
    {
        if (_editor.SlotCount > 0 && _editor.Slot(0) is var id and not 0 && _catalogue.ContainsKey(id))
            ShowInfo(id, _slots[0]);
    }

    public void HideMenu()
    {
        _menuFor = 0;
        foreach (var old in _menu.Children.ToList())
            old.Destroy();
    }

    private void RemoveCard(int id)
    {
        HideMenu();
        if (!_editor.Remove(id))
            return;
        // Saved with the slot already empty: a save before it would leave the card in the stored deck.
        _saves.Send();
        World.Audio().PlayEffect("sound/card_flip", 0.7f);
    }

    /// <summary>Puts a card into the first empty slot with a flight there, or asks which slot it should take.</summary>
    private void UseCard(int id, SceneObject from)
    {
        HideMenu();
        Use(id, from, 0.45f, held: true);
    }

    private protected override void StartReserve(int id) => Choice.Start(id, waiting =>
        {
            if (CardProgress.Face(_catalogue, _player.Cards, id) is not { } face)
                return false;
            waiting.Get<CardFace>()!.Show(face);
            return true;
        });


    /// <summary>Swaps a dragged slot card with the slot it was dropped on; false when it landed on none. Every drag ends in a save.</summary>
    public bool Drop(int from, Vector3 world)
    {
        var landed = Swap(from, world);
        _saves.Send();
        return landed;
    }

    private bool Swap(int from, Vector3 world)
    {
        for (var i = 0; i < _editor.SlotCount && i < _slots.Length; i++)
        {
            if (i == from)
                continue;
            var rect = (_slots[i].ActiveSelf ? _slots[i] : _empty[i]).Get<UiRect>()!;
            if (rect.Contains(new Vector2(world.X, world.Y)))
            {
                _editor.Swap(from, i);
                World.Audio().PlayEffect("sound/card_flip");
                return true;
            }
        }
        return false;
    }

    private void Upgrade(int id)
    {
        HideMenu();
        var unit = _catalogue[id];
        var progress = CardProgress.Of(unit, _player.Cards?.GetValueOrDefault(id));
        if (progress.IsTopLevel)
            return;
        if (!progress.CanUpgrade)
        {
            Refuse("کارت کم داری", $"برای ارتقای این کارت {progress.Need} کارت لازم است و {progress.Copies} کارت داری. از صندوق‌ها کارت بیشتری پیدا کن!");
            return;
        }
        if (_player.Coins < progress.Cost)
        {
            Refuse("سکه کم داری", $"ارتقای این کارت {Digits.Grouped(progress.Cost)} سکه می‌خواهد. با بردن نبرد و باز کردن صندوق سکه جمع کن.");
            return;
        }
        World.Audio().PlayEffect("sound/button_confirm");
        var flow = new CardUpgradeFlow(_player, unit);
        var api = _api;
        Func<Task<ResponseModel<PlayerCardUpgrade>?>> send = api is null
            ? () => Task.FromResult<ResponseModel<PlayerCardUpgrade>?>(null)
            : () => api.Upgrade(id, progress.Level);
        var popup = CardUpgradePopup.Build(flow, unit, send, () =>
        {
            Refresh();
            api?.CompleteTutorial();
        });
        if (_popups is not null)
            _popups.Show(PopupType.CardUpgrade, popup, () => popup.Get<CardUpgradePopup>()?.Close());
        else
            _overlay(popup);
    }

    /// <summary>Shows a refusal with its reason.</summary>
    public void Refuse(string title, string message)
    {
        World.Audio().PlayEffect("sound/error_refuse");
        _overlay(Notice.Build(title, message));
    }
}
