using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan deck editor: one deck of unit ids edited in place, its average cost, the cards that may be added, and
/// the card panel. A card goes into the first free slot; on a full deck it waits in reserve while the deck's cards
/// shake, until the player taps the one it replaces. The editor stores nothing and sends nothing: its owner reads
/// the deck from <see cref="BattleDeckData.DeckUnits"/> and from the events.
/// </summary>
public sealed class BattleDeckController : Component
{
    private const float MoveSeconds = 0.5f;

    /// <summary>The deck after a card was put in or taken out.</summary>
    public event Action<int[]>? OnDeckChange;

    /// <summary>The deck when editing ends.</summary>
    public event Action<int[]>? OnEndDeckChange;

    public ActiveDeckView ActiveDeckView { get; set; } = null!;
    public EmptyDeckView EmptyDeckView { get; set; } = null!;
    public RemainCardsView RemainCardsView { get; set; } = null!;
    public DeckElexirView DeckElexirView { get; set; } = null!;
    public DeckReservedView DeckReservedView { get; set; } = null!;
    public CardStickyPopupView CardStickyPopupView { get; set; } = null!;

    /// <summary>The page's scroll view: at the top and still while a card waits in reserve.</summary>
    public ScrollView? scrollRect { get; set; }

    public BattleDeckData? Data { get; private set; }

    /// <summary>Sizes the editor's sections to their cards; run after every redraw.</summary>
    public Action? Arranged { get; set; }

    /// <summary>Whether a card waits in reserve for the slot it replaces.</summary>
    public bool IsReserved { get; private set; }

    protected override void OnEnable()
    {
        if (ActiveDeckView is not null) ActiveDeckView.OnReserveCardClicked += OnReserveClicked;
    }

    protected override void OnDisable()
    {
        if (ActiveDeckView is not null) ActiveDeckView.OnReserveCardClicked -= OnReserveClicked;
    }

    private void OnReserveClicked(int index, KorvexCard card) => ActiveDeckReserveCardClicked(index, card).Forget("clan deck replace");

    public void Init(BattleDeckData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        if (IsReserved) EndReserve();
        ActiveDeckView.Initilize(this, data);
        EmptyDeckView.Initilize(this, data);
        RemainCardsView.Initilize(this, data);
        DeckElexirView.SetExirSum(data.UnitsDataItems, data.DeckUnits);
        if (scrollRect is not null) scrollRect.Enabled = true;
        Arranged?.Invoke();
    }

    public void ShowStickyCardData(BattleDeckData data, int UnitId, KorvexCard selectedCard)
    {
        if (IsReserved) return;
        CardStickyPopupView.ShowCardData(this, data, UnitId, selectedCard);
    }

    public async Task MoveCardToDeck(int unitId, KorvexCard deckCard)
    {
        ArgumentNullException.ThrowIfNull(deckCard);
        var data = Data!;
        var slot = Array.IndexOf(data.DeckUnits, 0);
        if (slot < 0)
        {
            EnterReserve(data, unitId);
            return;
        }
        deckCard.Sizing!.IgnoreLayout = true;
        data.DeckUnits[slot] = unitId;
        OnDeckChange?.Invoke(data.DeckUnits);
        CardStickyPopupView.HideInfo();
        // Drawn last among the offered cards, so it flies over them.
        deckCard.Owner.SetAsLastSibling();
        await deckCard.Owner.MoveTo(EmptyDeckView.GetEmptyItem(slot).Position, MoveSeconds).Bind(deckCard).WhenDone();
        ActiveDeckView.Initilize(this, data);
        DeckElexirView.SetExirSum(data.UnitsDataItems, data.DeckUnits);
        RemainCardsView.DestroyRemainItem(deckCard);
        Arranged?.Invoke();
        data.OnDeckUpdate?.Invoke(data);
    }

    private void EnterReserve(BattleDeckData data, int unitId)
    {
        IsReserved = true;
        if (scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.NormalizedPosition = new Vector2(scrollRect.NormalizedPosition.X, 1);
            scrollRect.Enabled = false;
        }
        DeckReservedView.ShowCard(data, unitId);
        ActiveDeckView.SetCardsOnReserved();
        data.OnDeckUpdate?.Invoke(data);
    }

    public void RemoveFromDeck(int unitId)
    {
        var data = Data!;
        var slot = Array.IndexOf(data.DeckUnits, unitId);
        if (unitId == 0 || slot < 0) return;
        data.DeckUnits[slot] = 0;
        OnDeckChange?.Invoke(data.DeckUnits);
        Init(data);
        data.OnDeckUpdate?.Invoke(data);
    }

    /// <summary>
    /// The reserve card takes the tapped slot. No change event is raised, as for every replacement, but the owner's
    /// update runs so that what it draws of the deck (an attack deck's leader) follows.
    /// </summary>
    public async Task ActiveDeckReserveCardClicked(int index, KorvexCard Card)
    {
        ArgumentNullException.ThrowIfNull(Card);
        var data = Data!;
        if (!IsReserved) return;
        IsReserved = false;
        var placeholder = EmptyDeckView.GetEmptyItem(index);
        Card.Group!.Alpha = 0;
        if (scrollRect is not null) scrollRect.Enabled = false;
        var reserve = DeckReservedView.Card!;
        data.DeckUnits[index] = reserve.UnitId;
        await reserve.Owner.MoveTo(placeholder.Position, MoveSeconds).Bind(reserve).WhenDone();
        Init(data);
        DeckReservedView.HideCard();
        if (scrollRect is not null) scrollRect.Enabled = true;
        data.OnDeckUpdate?.Invoke(data);
    }

    public void Hide()
    {
        CardStickyPopupView?.HideInfo();
        if (IsReserved && Data is { } shown)
        {
            EndReserve();
            ActiveDeckView.Initilize(this, shown);
        }
        if (Data is { } data) OnEndDeckChange?.Invoke(data.DeckUnits);
    }

    /// <summary>A card left waiting when the deck is shown anew or editing ends goes back among the offered cards.</summary>
    private void EndReserve()
    {
        IsReserved = false;
        DeckReservedView.HideCard();
        if (scrollRect is not null) scrollRect.Enabled = true;
    }

    /// <summary>The endless wobble of a card that can be swapped, each card starting a little apart.</summary>
    internal static Tween Shake(World world, SceneObject card)
    {
        var tweens = world.Tweens();
        return card.ShakeRotation(0.7f, new ShakeSettings(new Vector3(0, 0, 2.5f), 10, 1.4f, FadeOut: true))
            .Ease(Easing.Linear).Repeat(-1).Delay(tweens.Random.Range(0.1f, 0.3f)).Bind(card);
    }
}
