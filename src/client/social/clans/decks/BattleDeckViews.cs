/*
 * Keeps the deck editor's card widgets in step with BattleDeckData. The Initilize methods serve
 * for the first fill and for every later refresh: the two slot views match their widget count to
 * DeckUnits, while RemainCardsView adds and removes widgets by unit id. A tap normally opens the
 * card panel through the controller; SetCardsOnReserved turns deck taps into slot choices until
 * ActiveDeckView is initialised again. Parents must be assigned before widgets are created.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>The deck's card widgets, one a slot, over the empty-slot placeholders; an empty slot's widget is transparent.</summary>
public sealed class ActiveDeckView : Component
{
    private readonly List<Tween> _shakeTweeners = [];

    /// <summary>A deck card tapped while a card waits in reserve: the slot and its widget.</summary>
    public event Action<int, KorvexCard>? OnReserveCardClicked;

    /// <summary>
    /// The index is the slot: Cards[i] shows DeckUnits[i], including slots that are empty.
    /// </summary>
    public List<KorvexCard> Cards { get; } = [];

    public SceneObject? CardsParent { get; set; }

    private BattleDeckController? _controller;
    private BattleDeckData? _data;

    /// <summary>
    /// Brings every slot in line with the data. It also ends the choosing of a slot for a reserved
    /// card, because the shakes stop and each widget gets a new tap handler.
    /// </summary>
    public void Initilize(BattleDeckController controller, BattleDeckData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _controller = controller;
        _data = data;
        // Has to come before the resize, which may destroy widgets that the tweens are still
        // moving.
        StopShakes();
        CheckItemSize(data.DeckUnits.Length);
        for (var i = 0; i < data.DeckUnits.Length; i++)
        {
            var card = Cards[i];
            card.Owner.LocalRotation = Quaternion.Identity;
            // Zero marks an empty slot. Its widget turns transparent instead of inactive, so it
            // keeps its grid cell: with units 5, 0, 9 the last card stays in the third cell.
            if (data.DeckUnits[i] != 0)
            {
                SetCardData(card, data.DeckUnits[i]);
                card.Group!.Alpha = 1;
            }
            else
            {
                card.Group!.Alpha = 0;
                // Replaces the handler of the card shown here before, so a tap on the empty slot
                // does not open that card's panel.
                card.OnClick(() => { });
            }
        }
        if (CardsParent?.Get<UiRect>() is { } rect) Layout.RebuildNow(rect);
    }

    /// <summary>
    /// Adds and removes at the end only, so the remaining widgets keep their slot index. Going from
    /// 8 slots to 6 destroys index 7, then 6.
    /// </summary>
    public void CheckItemSize(int deckSize)
    {
        while (Cards.Count > deckSize)
        {
            Cards[^1].Owner.Destroy();
            Cards.RemoveAt(Cards.Count - 1);
        }
        while (Cards.Count < deckSize)
        {
            var o = KorvexCard.Build("Card" + Cards.Count.ToString(CultureInfo.InvariantCulture));
            CardsParent!.Add(o);
            Cards.Add(o.Get<KorvexCard>()!);
        }
    }

    private void SetCardData(KorvexCard card, int unitId)
    {
        card.SetCardData(_data!, unitId);
        // The unit and the widget are fixed when the handler is made, but the data and controller
        // fields are read at the tap, so Initilize must have set them.
        card.OnClick(() => _controller!.ShowStickyCardData(_data!, unitId, card));
    }

    /// <summary>Every deck card shakes, and a tap on one chooses it for the card in reserve.</summary>
    public void SetCardsOnReserved()
    {
        // Empty slots take part as well, so the reserved card can also go into a free place.
        for (var i = 0; i < Cards.Count; i++)
        {
            // The handler needs its own copy: a for loop has a single i, which would equal
            // Cards.Count by the time of a tap.
            var index = i;
            var card = Cards[i];
            _shakeTweeners.Add(BattleDeckController.Shake(World, card.Owner));
            card.OnClick(() => OnReserveCardClicked?.Invoke(index, card));
        }
    }

    /// <summary>
    /// Rewinds before killing, because a killed tween leaves its card in whatever pose it had
    /// reached.
    /// </summary>
    private void StopShakes()
    {
        foreach (var t in _shakeTweeners)
        {
            t.Rewind();
            t.Kill();
        }
        _shakeTweeners.Clear();
    }
}

/// <summary>The empty-slot placeholders under the deck's cards, one a slot.</summary>
public sealed class EmptyDeckView : Component
{
    public List<SceneObject> EmptyCards { get; } = [];

    public SceneObject? EmptyCardsParent { get; set; }

    /// <summary>
    /// Only the number of slots matters here; a placeholder stays the same whether its slot is
    /// filled or not.
    /// </summary>
    public void Initilize(BattleDeckController controller, BattleDeckData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckItemSize(data.DeckUnits.Length);
    }

    public void CheckItemSize(int deckSize)
    {
        while (EmptyCards.Count > deckSize)
        {
            EmptyCards[^1].Destroy();
            EmptyCards.RemoveAt(EmptyCards.Count - 1);
        }
        while (EmptyCards.Count < deckSize)
        {
            var o = new SceneObject("Empty" + EmptyCards.Count.ToString(CultureInfo.InvariantCulture))
            {
                new UiRect { SizeDelta = KorvexCard.Size },
                new UiPanel { Fill = new SkiaSharp.SKColor(0x0C, 0x12, 0x38, 0xB0), CornerRadius = 22, OutlineColor = Shell.Palette.Ink.WithAlpha(200), OutlineWidth = 5, RaycastTarget = false },
                Shell.Kit.Icon("art/icons/elixir", 90, new Vector2(0.5f, 0.5f), Vector2.Zero, "Seal"),
            };
            // The group is on the seal alone, so the icon fades while the panel around it keeps
            // its own colours.
            o.Child("Seal")!.GetOrAdd<CanvasGroup>().Alpha = 0.25f;
            EmptyCardsParent!.Add(o);
            EmptyCards.Add(o);
        }
    }

    public SceneObject GetEmptyItem(int index) => EmptyCards[index];
}

/// <summary>The cards that may be added to the deck, owned or not; widgets come and go only for the units that changed.</summary>
public sealed class RemainCardsView : Component
{
    private readonly List<KorvexCard> _cards = [];

    public SceneObject? parent { get; set; }

    /// <summary>
    /// The Arranged callback takes the section's height from this count, so the list must match the
    /// widgets in the tree.
    /// </summary>
    public IReadOnlyList<KorvexCard> Offered => _cards;

    public void Initilize(BattleDeckController controller, BattleDeckData data)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(data);
        // The exclusions come from a function that is asked again on each call; a missing function
        // or a null result excludes nothing.
        var excluded = new HashSet<int>(data.ExcludedUnits?.Invoke() ?? []);
        var inDeck = new HashSet<int>(data.DeckUnits);
        // Walks a copy, since DestroyRemainItem removes from the list during the loop.
        foreach (var card in _cards.ToList())
        {
            if (excluded.Contains(card.UnitId) || inDeck.Contains(card.UnitId)) DestroyRemainItem(card);
        }
        // A null or empty list means no restriction, not that nothing may be offered.
        var include = data.IncludeUnits is { Length: > 0 } list ? new HashSet<int>(list) : null;
        foreach (var unitId in data.UnitsDataItems.Keys)
        {
            if (include is not null && !include.Contains(unitId)) continue;
            // With units 1, 2 and 3, a deck holding 2, and a widget already there for 1, only 3
            // gets a new widget.
            if (excluded.Contains(unitId) || inDeck.Contains(unitId) || _cards.Exists(c => c.UnitId == unitId)) continue;
            var o = KorvexCard.Build("Card" + unitId.ToString(CultureInfo.InvariantCulture));
            parent!.Add(o);
            var card = o.Get<KorvexCard>()!;
            _cards.Add(card);
            card.SetCardData(data, unitId);
            card.OnClick(() => controller.ShowStickyCardData(data, unitId, card));
        }
        if (parent?.Get<UiRect>() is { } rect) Layout.RebuildNow(rect);
    }

    public void DestroyRemainItem(KorvexCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        _cards.Remove(card);
        card.Owner.Destroy();
    }
}

/// <summary>The deck's average elixir cost.</summary>
public sealed class DeckElexirView : Component
{
    public Label? ElexirSumCount { get; set; }

    public void SetExirSum(IReadOnlyDictionary<int, KorvexGamePlayServer.Services.MatchService.UnitsDataItem> units, int[] deck)
    {
        if (ElexirSumCount is not null) ElexirSumCount.Text = BattleDeckEditor.ElixirText(units, deck);
    }

    public void SetData(IReadOnlyDictionary<int, KorvexGamePlayServer.Services.MatchService.UnitsDataItem> units, int[] deck) => SetExirSum(units, deck);
}

/// <summary>The spot where a card waits, shaking, while the player picks the deck card it replaces.</summary>
public sealed class DeckReservedView : Component
{
    public KorvexCard? Card { get; set; }

    public LayoutSizing? Sizing { get; set; }

    private Tween? _shake;

    /// <summary>
    /// Can be called again while a card is waiting: the old shake is killed first, so two tweens
    /// never work on the same card.
    /// </summary>
    public void ShowCard(BattleDeckData data, int unitId)
    {
        Card!.SetCardData(data, unitId);
        _shake?.Kill();
        _shake = BattleDeckController.Shake(World, Card.Owner);
        // Lets the column make room for the section, which is then switched on.
        if (Sizing is not null) Sizing.IgnoreLayout = false;
        Owner.SetActive(true);
        Card.Owner.SetActive(true);
    }

    /// <summary>
    /// Undoes ShowCard, and does no harm when nothing is shaking. Rewinding comes before killing so
    /// the card is left in its resting pose.
    /// </summary>
    public void HideCard()
    {
        _shake?.Rewind();
        _shake?.Kill();
        _shake = null;
        // Takes the card back under this object in case it was given another parent while it
        // waited.
        Card!.Owner.SetParent(Owner);
        Card.Owner.SetActive(false);
        Card.Get<UiRect>()!.AnchoredPosition = Vector2.Zero;
        if (Sizing is not null) Sizing.IgnoreLayout = true;
        Owner.SetActive(false);
    }
}
