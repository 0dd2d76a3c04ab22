/*
 * Checks ChestReveal, the bookkeeping behind the chest popup, without a host. Next hands out the
 * rewards one at a time and returns null when none is left or a choice is waiting; PendingChoice
 * and Choose settle that choice, and Close credits the player and returns the coins and gems
 * added. Showing and crediting are separate steps, so most tests read the player both before and
 * after Close. With a delegate for the server, only what the server grants is credited.
 */
using Korvex.Client.Cards;
using KorvexOfUlmari_Server;
using static Korvex.Client.Tests.Cards.CardsFixture;

namespace Korvex.Client.Tests.Cards;

public sealed class ChestRevealTests
{
    [Fact]
    public void Each_entry_is_shown_and_credited_once_with_hidden_ones_passed_over()
    {
        var player = Player();
        var hidden = new Resource { resourceType = ResourceType.Coin, Count = new IntMaxMin(-5, -5) };
        var xp = new Resource { resourceType = ResourceType.Xp, Count = new IntMaxMin(40, 40) };
        var reveal = new ChestReveal(ChestName.Gold, [hidden, xp, Card(1, 3), Coins(50), Card(9, 2), Gems(4)], player, Catalogue);
        // Six entries go in, but the negative coins and the experience are not shown, which leaves
        // four.
        Assert.Equal(4, reveal.Remaining);
        var shown = new List<RevealItem>();
        while (reveal.Next() is { } item)
            shown.Add(item);
        Assert.Equal([ResourceType.Card, ResourceType.Coin, ResourceType.Card, ResourceType.Gem], shown.Select(s => s.Type));
        // Shown is not yet credited: the counters would rise under the chest.
        Assert.Equal((1000, 100, 6, false), (player.Coins, player.Gems, player.Cards![1].CardsCount, player.Cards.ContainsKey(9)));
        // The coins are -5 + 50 = 45: the hidden entry is left out of the show but not out of the
        // sum.
        Assert.Equal((45, 4), reveal.Close());
        Assert.Null(reveal.Next());
        Assert.True(reveal.IsDone);
        Assert.Equal(9, player.Cards![1].CardsCount);
        Assert.Equal(2, player.Cards[9].CardsCount);
        // A card won for the first time starts at the level given by its rarity, not at 1.
        Assert.Equal((int)Catalogue[9].StaticDataSo.KorvexerRarity, player.Cards[9].Level);
        // The hidden entry is credited as it stands; experience is not this popup's to credit.
        Assert.Equal((1045, 104, 0), (player.Coins, player.Gems, player.Xp));
    }

    [Fact]
    public void Closing_early_credits_what_was_granted_and_not_yet_shown()
    {
        var player = Player();
        var reveal = new ChestReveal(ChestName.Silver, [Coins(10), Card(2, 4), Gems(3)], player, Catalogue);
        reveal.Next();
        // The 10 coins were shown but not yet credited and the 3 gems were not shown at all; one
        // close pays both.
        Assert.Equal((10, 3), reveal.Close());
        // A second close finds nothing left to credit, so closing twice cannot pay twice.
        Assert.Equal((0, 0), reveal.Close());
        Assert.Equal((1010, 103, 5), (player.Coins, player.Gems, player.Cards![2].CardsCount));
    }

    [Fact]
    public void An_empty_or_missing_list_is_done_at_once()
    {
        Assert.True(new ChestReveal(ChestName.Wooden, null, Player(), Catalogue).IsDone);
        Assert.True(new ChestReveal(ChestName.Wooden, [], Player(), Catalogue).IsDone);
    }

    [Fact]
    public async Task A_choice_offers_what_exists_and_a_choice_from_nothing_is_passed_over()
    {
        var player = Player();
        // The catalogue has no unit 555555, so only card 3 can be offered here, and the other
        // choice has no candidate at all.
        var one = new Resource { resourceType = ResourceType.ChoosenCard, List = [new CardResource(3, 5), new CardResource(555555, 5)], Count = new IntMaxMin(5, 5) };
        var none = new Resource { resourceType = ResourceType.ChoosenCard, List = [new CardResource(555555, 5)] };
        var reveal = new ChestReveal(ChestName.Gold, [none, one, Coins(1)], player, Catalogue);
        // Null here means that a choice is waiting, not that the chest is done. The choice with no
        // candidates was skipped on the way.
        Assert.Null(reveal.Next());
        var choice = reveal.PendingChoice()!;
        Assert.Equal([3], choice.Candidates);
        // Card 1 is not on offer, so the pick is turned down and the choice stays open for the
        // next call.
        Assert.False(await reveal.Choose(1));
        Assert.True(await reveal.Choose(3));
        // The picked card takes the place of the choice and comes before the coins that follow it.
        Assert.Equal(ResourceType.Card, reveal.Next()!.Type);
        Assert.Equal(ResourceType.Coin, reveal.Next()!.Type);
        Assert.True(reveal.IsDone);
        Assert.Equal(2, player.Cards![3].CardsCount);
        reveal.Close();
        // 2 + 5 = 7 copies and one more coin, credited only by the close.
        Assert.Equal((7, 1001), (player.Cards[3].CardsCount, player.Coins));
    }

    [Fact]
    public async Task On_the_xp_road_nothing_is_credited_before_the_server_grants_the_pick_and_a_refusal_lets_the_player_leave()
    {
        var offer = new Resource { resourceType = ResourceType.ChoosenCard, List = [new CardResource(1, 2), new CardResource(2, 2)] };
        foreach (var status in new[] { ResponseCodes.Success, ResponseCodes.BadRequest })
        {
            var player = Player();
            var sent = new List<int>();
            // The delegate stands for the server. On success it returns the whole chest, coins
            // included, with the offer replaced by the picked card.
            var reveal = new ChestReveal(ChestName.Gold, [Coins(500), offer], player, Catalogue, picks =>
            {
                sent.AddRange(picks);
                return Task.FromResult<ResponseModel<List<Resource>>?>(new ResponseModel<List<Resource>>(
                    status == ResponseCodes.Success ? [Coins(500), Card(picks[0], 2)] : null, status));
            });
            // The coins come first in the list, yet nothing is handed out before the pick is
            // granted.
            Assert.Null(reveal.Next());
            // Closed before the pick: the offer credits nothing, and what the server grants for the pick still arrives.
            Assert.Equal((0, 0), reveal.Close());
            Assert.Equal(1000, player.Coins);
            Assert.Equal([1, 2], reveal.PendingChoice()!.Candidates);
            Assert.Equal(status == ResponseCodes.Success, await reveal.Choose(2));
            // The pick was sent exactly once, even though the reveal had been closed before.
            Assert.Equal([2], sent);
            while (reveal.Next() is not null) { }
            Assert.True(reveal.IsDone);
            // No second Close is needed. Once granted, 500 coins and 2 copies of card 2 are added;
            // after a refusal the player is unchanged.
            Assert.Equal(status == ResponseCodes.Success ? (1500, 3) : (1000, 1), (player.Coins, player.Cards![2].CardsCount));
        }
    }
}
