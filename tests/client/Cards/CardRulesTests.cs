/*
 * Checks the rules of DeckEditor and CardProgress on plain player data, with no screen staged. The
 * deck tests build their editor over the player's own deck data, so an edit can be checked by the
 * call's return value and by reading page 0 back. A page is a row of card ids in which 0 marks an
 * empty slot.
 */
using Korvex.Client.Cards;
using KorvexOfUlmari_Server;
using static Korvex.Client.Tests.Cards.CardsFixture;

namespace Korvex.Client.Tests.Cards;

public sealed class CardRulesTests
{
    /// <summary>
    /// Ownership is passed as a function, so the owned ids are read when the editor asks and not
    /// when it is built.
    /// </summary>
    private static DeckEditor Editor(PlayerInfoModel player) =>
        new(player.UserDecks!.gameCardDeckData!, Catalogue.ContainsKey, () => player.Cards!.Keys);

    [Fact]
    public void Tapping_fills_the_first_empty_slot_and_a_full_page_takes_a_replacement()
    {
        var player = Player();
        var deck = Editor(player);
        var changes = 0;
        deck.Changed += () => changes++;
        Assert.Equal([4, 6], deck.Outside());
        Assert.Equal(3, deck.Add(6));
        Assert.True(deck.IsFull);
        // Card 4 finds no free slot, and card 6 is in the deck already; both give -1. Replace
        // likewise refuses card 1, which stands in slot 0. The refusals do not count as changes,
        // hence 2 at the end.
        Assert.Equal(-1, deck.Add(4));
        Assert.Equal(-1, deck.Add(6));
        Assert.False(deck.Replace(1, 1));
        Assert.True(deck.Replace(1, 4));
        Assert.Equal([1, 4, 3, 6], player.UserDecks!.gameCardDeckData!.Decks![0]);
        Assert.Equal([2], deck.Outside());
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Cards_not_owned_or_unknown_never_enter_and_unknown_slots_show_empty()
    {
        var player = Player();
        player.UserDecks!.gameCardDeckData!.Decks![0] = [1, 99999, 3, 0];
        var deck = Editor(player);
        Assert.Equal(0, deck.Slot(1));
        Assert.Equal(-1, deck.Add(5));
        Assert.False(deck.Replace(0, 77777));
        // The unknown id's slot is free to take a card.
        Assert.Equal(1, deck.Add(2));
    }

    [Fact]
    public void A_card_in_flight_cannot_be_removed_until_it_lands_and_a_drag_swaps_two_slots()
    {
        var player = Player();
        var deck = Editor(player);
        deck.Add(6);
        deck.Flying(6);
        Assert.False(deck.Remove(6));
        deck.Landed(6);
        Assert.True(deck.Remove(6));
        Assert.True(deck.Swap(0, 2));
        Assert.False(deck.Swap(0, 9));
        Assert.Equal([3, 2, 1, 0], player.UserDecks!.gameCardDeckData!.Decks![0]);
    }

    [Fact]
    public void The_average_cost_follows_the_page_as_it_is_after_an_edit_and_reads_zero_when_empty()
    {
        var player = Player();
        var deck = Editor(player);
        int Cost(int id) => Catalogue[id].StaticDataSo.ElixirCost;
        var before = DeckEditor.AverageText(deck, Cost);
        Assert.Equal(((Cost(1) + Cost(2) + Cost(3)) / 3f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), before);
        deck.Remove(1);
        deck.Remove(2);
        // One card left gives that card's own cost, so the sum is divided by the filled slots and
        // not by four.
        Assert.Equal(Cost(3).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), DeckEditor.AverageText(deck, Cost));
        deck.Remove(3);
        Assert.Equal("0.0", DeckEditor.AverageText(deck, Cost));
    }

    [Fact]
    public void A_card_reads_its_road_to_the_next_level_and_a_top_level_card_shows_a_full_bar()
    {
        var unit = Catalogue[1];
        var top = unit.StaticDataSo.CardLevels.Keys.Max();
        // Level 1 needs 4 cards: 2 of them fill 2/4 = 0.5, while 6 would fill 1.5 and is held at
        // 1, though the caption keeps the 6. At the top level the count no longer matters.
        var cases = new (UserCardMo? Card, float Fill, string Caption, bool Ready)[]
        {
            (new UserCardMo { Level = 1, CardsCount = 2 }, 0.5f, "2/4", false),
            (new UserCardMo { Level = 1, CardsCount = 6 }, 1f, "6/4", true),
            (new UserCardMo { Level = top, CardsCount = 9 }, 1f, "بالاترین سطح", false),
            (null, 0f, "0/4", false),
        };
        foreach (var (card, fill, caption, ready) in cases)
        {
            var p = CardProgress.Of(unit, card);
            Assert.Equal(fill, p.Fill);
            Assert.Equal(caption, p.Caption);
            Assert.Equal(ready, p.CanUpgrade);
        }
        Assert.Null(CardProgress.Face(Catalogue, null, 424242));
        Assert.Null(CardProgress.Face(Catalogue, null, 0));
    }
}
