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

    public BattleDeckData? Data => _editor?.Data;

    /// <summary>Sizes the editor's sections to their cards; run after every redraw.</summary>
    public Action? Arranged { get; set; }

    /// <summary>Whether a card waits in reserve for the slot it replaces.</summary>
    public bool IsReserved => _editor is { Reserved: not 0 };

    // The deck's rules; the controller only draws and moves what they decide.
    private BattleDeckEditor? _editor;

    // A card in flight: the deck is drawn anew when it lands, so taps wait for that.
    private bool _moving;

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
        if (IsReserved) EndReserve();
        if (_editor?.Data != data)
        {
            _editor = new BattleDeckEditor(data);
            _editor.OnDeckChange += deck => OnDeckChange?.Invoke(deck);
            _editor.OnEndDeckChange += deck => OnEndDeckChange?.Invoke(deck);
        }
        ActiveDeckView.Initilize(this, data);
        EmptyDeckView.Initilize(this, data);
        RemainCardsView.Initilize(this, data);
        DeckElexirView.SetExirSum(data.UnitsDataItems, data.DeckUnits);
        if (scrollRect is not null) scrollRect.Enabled = true;
        Arranged?.Invoke();
    }

    public void ShowStickyCardData(BattleDeckData data, int UnitId, KorvexCard selectedCard)
    {
        if (IsReserved || _moving) return;
        CardStickyPopupView.ShowCardData(this, data, UnitId, selectedCard);
    }

    public async Task MoveCardToDeck(int unitId, KorvexCard deckCard)
    {
        ArgumentNullException.ThrowIfNull(deckCard);
        // A card's information can outlive the clan battle popup it was opened from: its "use" then does nothing.
        if (_editor is not { } editor || _moving || IsReserved || !SceneObject.IsAlive(Owner) || !SceneObject.IsAlive(deckCard.Owner)) return;
        var data = editor.Data;
        var slot = editor.Use(unitId);
        CardStickyPopupView.HideInfo();
        if (slot < 0)
        {
            if (IsReserved) ShowReserve(data, unitId);
            return;
        }
        _moving = true;
        try
        {
            deckCard.Sizing!.IgnoreLayout = true;
            // Drawn last among the offered cards, so it flies over them.
            deckCard.Owner.SetAsLastSibling();
            await deckCard.Owner.MoveTo(EmptyDeckView.GetEmptyItem(slot).Position, MoveSeconds).Bind(deckCard).WhenDone();
        }
        finally
        {
            _moving = false;
        }
        // The popup may have closed during the flight: the deck keeps the card, there is nothing left to redraw.
        if (!SceneObject.IsAlive(Owner) || Owner.Scene is null) return;
        ActiveDeckView.Initilize(this, data);
        DeckElexirView.SetExirSum(data.UnitsDataItems, data.DeckUnits);
        RemainCardsView.DestroyRemainItem(deckCard);
        Arranged?.Invoke();
    }

    private void ShowReserve(BattleDeckData data, int unitId)
    {
        if (scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.NormalizedPosition = new Vector2(scrollRect.NormalizedPosition.X, 1);
            scrollRect.Enabled = false;
        }
        DeckReservedView.ShowCard(data, unitId);
        ActiveDeckView.SetCardsOnReserved();
    }

    public void RemoveFromDeck(int unitId)
    {
        if (_editor is not { } editor || _moving || !editor.Remove(unitId)) return;
        Init(editor.Data);
    }

    /// <summary>The reserve card takes the tapped slot, by the editor's rule for a replacement.</summary>
    public async Task ActiveDeckReserveCardClicked(int index, KorvexCard Card)
    {
        ArgumentNullException.ThrowIfNull(Card);
        if (_editor is not { } editor || _moving || !editor.Replace(index)) return;
        var placeholder = EmptyDeckView.GetEmptyItem(index);
        Card.Group!.Alpha = 0;
        if (scrollRect is not null) scrollRect.Enabled = false;
        var reserve = DeckReservedView.Card!;
        _moving = true;
        try
        {
            await reserve.Owner.MoveTo(placeholder.Position, MoveSeconds).Bind(reserve).WhenDone();
        }
        finally
        {
            _moving = false;
        }
        Init(editor.Data);
        DeckReservedView.HideCard();
        if (scrollRect is not null) scrollRect.Enabled = true;
    }

    public void Hide()
    {
        CardStickyPopupView?.HideInfo();
        if (_editor is not { } editor) return;
        var reserved = IsReserved;
        editor.Hide();
        if (reserved)
        {
            DeckReservedView.HideCard();
            if (scrollRect is not null) scrollRect.Enabled = true;
            ActiveDeckView.Initilize(this, editor.Data);
        }
    }

    /// <summary>A card left waiting when the deck is shown anew goes back among the offered cards.</summary>
    private void EndReserve()
    {
        _editor?.CancelReserve();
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
