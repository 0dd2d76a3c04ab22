using Korvex.Engine;

namespace Korvex.Client.MatchClient;

/// <summary>The layers the battle's ray casts use.</summary>
public static class ArenaLayers
{
    public const int Ground = 8;

    public const uint GroundMask = 1u << Ground;
}

/// <summary>
/// The arena ground: pointer events that fall on the arena go to the display's selected card, so a card can also
/// be placed by selecting it and then tapping or dragging on the arena.
/// </summary>
public sealed class DragOnMap : Component, IPointerDown, IPointerUp, IDragPending, IDragBegin, IDragMove, IDragEnd
{
    public GamePlayDeckContainer? DeckContainer { get; set; }

    public MatchToast? Toast { get; set; }

    private bool _dragged;

    private GamePlayDeckCard? Selected => DeckContainer?.CurrentSelectedCard;

    private bool Finished => MatchClientState.Of(World).MatchSession.Finished;

    public void OnPointerDown(PointerData e)
    {
        _dragged = false;
    }

    public void OnPointerUp(PointerData e)
    {
        if (Finished || _dragged) return;
        if (GamePlayDeckCard.IsDragScripted(World))
        {
            // A tap on a lane with a card selected is held for the lesson, like a drop.
            if (Selected is not { } card) return;
            card.CurrentIndex = -1;
            card.OnDragMove(e);
            if (card.CurrentIndex >= 1) card.Display?.HoldOverLane(card, e);
            return;
        }

        PointerUpCall(e);
    }

    /// <summary>Plays the selected card where the finger lifted, or says that none is selected.</summary>
    public void PointerUpCall(PointerData e)
    {
        if (Selected is not { } card)
        {
            Toast?.Show(BattleTexts.NoCardSelected);
            return;
        }

        card.CurrentIndex = -1;
        card.OnDragBegin(e);
        card.OnDragMove(e);
        card.EndDragCall(e);
    }

    public void OnDragPending(PointerData e)
    {
    }

    public void OnDragBegin(PointerData e)
    {
        _dragged = true;
        if (Finished || Selected is not { } card) return;
        card.OnDragBegin(e);
    }

    public void OnDragMove(PointerData e) => Selected?.OnDragMove(e);

    public void OnDragEnd(PointerData e)
    {
        if (Finished || Selected is not { } card) return;
        card.OnDragEnd(e);
    }
}
