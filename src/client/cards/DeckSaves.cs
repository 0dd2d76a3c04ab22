using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>Sends a deck to the server as it stands; the battle deck and the emote decks share it.</summary>
internal sealed class DeckSaves(CardsApi? api, DeckType type, DeckEditor editor)
{
    /// <summary>Deck saves sent, for tests; the page never waits for them.</summary>
    public int Sent { get; private set; }

    /// <summary>Sends the deck <paramref name="times"/> over, as the screen's steps each save it.</summary>
    public void Send(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Sent++;
            // The request's body is written at once, so later edits do not reach a save still on its way.
            if (api is not null)
                _ = api.SaveDeck(type, editor.Data);
        }
    }
}
