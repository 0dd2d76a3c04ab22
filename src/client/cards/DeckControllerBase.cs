using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>
/// What the battle deck and the emote decks share: the items a deck is made of (<typeparamref name="T"/>, by id),
/// the deck being edited, its saves, and the reserve where one more card or emote waits while the page is full.
/// The page is drawn again whenever the deck changes.
/// </summary>
public abstract class DeckControllerBase<T> : Component
    where T : class
{
    private protected IReadOnlyDictionary<int, T> _catalogue = null!;
    private protected DeckEditor _editor = null!;
    private protected DeckSaves _saves = null!;
    private protected SceneObject _reserveBar = null!;
    private DeckReserve? _choice;
    private readonly List<SceneObject> _pageButtons = [];

    public DeckEditor Editor => _editor;

    /// <summary>The card or emote waiting for a slot, or 0.</summary>
    public int Reserve => Choice.Id;

    /// <summary>Deck saves sent, for tests; the page never waits for them.</summary>
    public int SavesSent => _saves.Sent;

    private protected DeckReserve Choice => _choice ??= new DeckReserve(this, _reserveBar, Slots, _editor, _saves.Send);

    /// <summary>The slots of the page, in the deck's order.</summary>
    private protected abstract IReadOnlyList<SceneObject> Slots { get; }

    /// <summary>Redraws the page from the deck and what the player owns.</summary>
    public abstract void Refresh();

    protected override void OnStart()
    {
        _editor.Changed += OnChanged;
        _reserveBar.SetActive(false);
        if (!StillShown()) Refresh();
    }

    /// <summary>Whether the page already shows what <see cref="Refresh"/> would show now: built ahead from the same deck and collection.</summary>
    private protected virtual bool StillShown() => false;

    protected override void OnDestroy() => _editor.Changed -= OnChanged;

    private void OnChanged() => Refresh();

    /// <summary>Puts <paramref name="id"/> in the reserve, drawn on its waiting tile, while the player picks the slot it replaces.</summary>
    private protected abstract void StartReserve(int id);

    /// <summary>
    /// Puts an id into the first empty slot with a flight there from <paramref name="from"/>, or, on a full page,
    /// into the reserve; the deck is saved once the flight lands.
    /// </summary>
    /// <param name="held">Whether edits of the id wait until it has landed.</param>
    private protected void Use(int id, SceneObject from, float seconds, bool held)
    {
        var slot = _editor.Add(id);
        if (slot < 0)
        {
            StartReserve(id);
            return;
        }
        World.Audio().PlayEffect("sound/button_confirm");
        var target = Slots[slot];
        var end = target.Position;
        if (held) _editor.Flying(id);
        target.Position = from.Position;
        target.MoveTo(end, seconds).Ease(Easing.BackOut).Bind(this).OnDone(() =>
        {
            if (held) _editor.Landed(id);
            // Once for the page drawn again, once for its order.
            _saves.Send(2);
            target.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.2f, 2);
        });
    }

    private protected void ReplaceSlot(int slot) => Choice.Replace(slot);

    /// <summary>Shows the deck's page <paramref name="index"/>.</summary>
    private protected abstract void SelectPage(int index);

    /// <summary>A button for each page of the deck along the top of <paramref name="deck"/>, right to left.</summary>
    private protected void AddPageButtons(SceneObject deck)
    {
        for (var p = 0; p < _editor.PageCount; p++)
        {
            var index = p;
            var button = Kit.Button(Digits.Of(p + 1), () => SelectPage(index), ButtonStyle.Primary, new Vector2(110, 100), name: "Page" + p.ToString(CultureInfo.InvariantCulture));
            var r = button.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(1, 1);
            r.AnchoredPosition = new Vector2(-90 - p * 130, -70);
            deck.Add(button);
            _pageButtons.Add(button);
        }
    }

    /// <summary>
    /// The deck's frame at the top of the page, <paramref name="height"/> tall and <paramref name="down"/> below the
    /// top, with a dark plate named <paramref name="plate"/> in its corner holding <paramref name="onPlate"/>, and
    /// the area its slots stand in.
    /// </summary>
    private protected static SceneObject DeckFrame(float height, float down, string plate, float plateWidth, float plateX, params SceneObject[] onPlate)
    {
        var plateObject = new SceneObject(plate)
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), SizeDelta = new Vector2(plateWidth, 84), AnchoredPosition = new Vector2(plateX, -70) },
            new UiPanel { FillTop = new SKColor(0x1E, 0x16, 0x3C), FillBottom = new SKColor(0x12, 0x0B, 0x22), CornerRadius = 42, OutlineColor = Palette.Ink, OutlineWidth = 6 },
        };
        foreach (var o in onPlate) plateObject.Add(o);
        return new SceneObject("Deck")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(1030, height), AnchoredPosition = new Vector2(0, -down) },
            new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 8, BevelSize = 8, LipHeight = 14, LipColor = Palette.Night },
            plateObject,
            new SceneObject("Slots") { new UiRect().Stretch(0, 0, 0, 130) },
        };
    }

    /// <summary>The list of what the player owns, scrolling up and down below <paramref name="top"/>, its content <paramref name="contentHeight"/> tall at first.</summary>
    private protected static SceneObject OwnedList(float top, float contentHeight)
    {
        var content = new SceneObject("Content")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = new Vector2(1080, contentHeight) },
        };
        return new SceneObject("List")
        {
            new UiRect().Stretch(0, 0, 0, top),
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 0 },
            new RectMask(),
            content,
            new ScrollView { Content = content.Get<UiRect>(), Vertical = true },
        };
    }

    /// <summary>
    /// The bar over the list, below <paramref name="top"/>, while an item waits in the reserve: <paramref name="ask"/>
    /// stands along its top, and a tap anywhere else on it gives up.
    /// </summary>
    private protected SceneObject ReserveBar(float top, SceneObject ask)
    {
        ask.AcrossTop(120, 40, narrower: 80);
        return new SceneObject("Reserve")
        {
            new UiRect().Stretch(0, 0, 0, top),
            new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0xC8), CornerRadius = 0 },
            Kit.TapCatcher(CancelByPlayer),
            ask,
        };
    }

    /// <summary>The page shown has the gold button.</summary>
    private protected void PaintPageButtons()
    {
        for (var p = 0; p < _pageButtons.Count; p++)
        {
            var panel = _pageButtons[p].Get<UiPanel>()!;
            var (top, bottom, _) = ButtonStyles.Colors(p == _editor.CurrentPage ? ButtonStyle.Gold : ButtonStyle.Primary);
            panel.FillTop = top;
            panel.FillBottom = bottom;
        }
    }

    /// <summary>The player gives up choosing a slot: the page is drawn again as it was, and saved so.</summary>
    public void CancelByPlayer() => Choice.CancelByPlayer();

    public void CancelReserve() => Choice.Cancel();
}
