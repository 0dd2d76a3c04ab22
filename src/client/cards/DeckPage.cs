using Korvex.Engine;

namespace Korvex.Client.Cards;

/// <summary>
/// What the battle deck and the emote decks share: the deck being edited, its saves, and the reserve where one
/// more card or emote waits while the page is full. The page is drawn again whenever the deck changes.
/// </summary>
public abstract class DeckPage : Component
{
    private protected DeckEditor _editor = null!;
    private protected DeckSaves _saves = null!;
    private protected SceneObject _reserveBar = null!;
    private DeckReserve? _choice;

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
        Refresh();
    }

    protected override void OnDestroy() => _editor.Changed -= OnChanged;

    private void OnChanged() => Refresh();

    private protected void ReplaceSlot(int slot) => Choice.Replace(slot);

    /// <summary>The player gives up choosing a slot: the page is drawn again as it was, and saved so.</summary>
    public void CancelByPlayer() => Choice.CancelByPlayer();

    public void CancelReserve() => Choice.Cancel();
}
