/*
 * Calls the deck, upgrade, chest and reward rules directly on a profile in memory, with no server
 * or network between. A rule changes the profile it is given and returns an outcome, whose Changed
 * flag tells whether there is something to store and whose Answer holds the HTTP reply. Refusal
 * tests take a JSON snapshot before the call and compare it afterwards. The expected numbers come
 * from the small unit, player and chest fixtures at the top, and each time is passed in relative
 * to Now, so the real clock plays no part.
 */
using Korvex.Server.Cards;
using Korvex.Server.Chests;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.Http.HttpResults;
using Newtonsoft.Json;

namespace Korvex.Server.Tests.Cards;

/// <summary>The rules of deck saves, upgrades and chest roads on a stored profile, refusals first.</summary>
public class CardAndChestRuleTests
{
    private static readonly DateTime Now = new(2026, 3, 18, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Costs are keyed by the level being reached: going from 1 to 2 takes 20 coins and 4 copies.
    /// There is no entry above 3, which makes 3 the top level.
    /// </summary>
    private static UnitsDataItem Unit(int id, KorvexerRarity rarity = KorvexerRarity.Common) => new()
    {
        UnitId = id,
        StaticDataSo = new KorvexUnitStaticDataSo
        {
            KorvexerRarity = rarity,
            CardLevels = { [2] = new CardLevel { UpgradeCoinCost = 20, UpgradeCardNeedCount = 4 }, [3] = new CardLevel { UpgradeCoinCost = 50, UpgradeCardNeedCount = 10 } },
        },
    };

    /// <summary>
    /// Unit 5 is the one rare unit and the player does not own it, so it serves both as the card
    /// not owned and as the sole candidate for a silver chest's rare cards.
    /// </summary>
    private static readonly List<UnitsDataItem> Units = [Unit(1), Unit(2), Unit(3), Unit(5, KorvexerRarity.Rare)];

    /// <summary>
    /// Builds a new profile on each call, so no test sees another's changes. Card 1 can be
    /// upgraded, card 2 has too few copies and card 3 is at the top level. Slot 0 holds a silver
    /// chest, slot 1 a wooden one and slot 2 is empty. Decks are two pages of four cards, one page
    /// of two emojis and one sticker.
    /// </summary>
    private static PlayerInfoModel Player() => new()
    {
        Coins = 100,
        Gems = 30,
        Level = 3,
        League = 1,
        Cards = new() { [1] = new UserCardMo { Level = 1, CardsCount = 6 }, [2] = new UserCardMo { Level = 1, CardsCount = 1 }, [3] = new UserCardMo { Level = 3, CardsCount = 99 } },
        Emojis = [1, 2],
        Stickers = [1],
        UserDecks = new UserDecks
        {
            gameCardDeckData = new DeckData { Decks = [[1, 2, 0, 0], [1, 0, 0, 0]] },
            emojiDeckData = new DeckData { Decks = [[1, 0]] },
            stikerDeckData = new DeckData { Decks = [[1]] },
        },
        Chests = new()
        {
            [0] = new ChestMo { GainDateTime = Now.AddHours(-1), ChestName = ChestName.Silver },
            [1] = new ChestMo { GainDateTime = Now.AddHours(-2), ChestName = ChestName.Wooden },
            [2] = new ChestMo { ChestName = ChestName.Undifined },
        },
    };

    /// <summary>
    /// The contents are listed for league 1, the player's league. A wooden chest gives exactly 10
    /// coins and 3 common copies; a silver one gives 40 to 60 coins and 2 rare copies, so its coins
    /// can be checked only against a range.
    /// </summary>
    private static ChestDataSo Chests() => new()
    {
        ChestDataDictionary = new()
        {
            [ChestName.Wooden] = new ChestsDataMo { DecryptSeconds = 900, GemPrice = 6 },
            [ChestName.Silver] = new ChestsDataMo { DecryptSeconds = 10800, GemPrice = 18 },
        },
        ChestInLeagueDataDictionary = new()
        {
            [ChestName.Wooden] = [new ChestsLeagueDataMo { LeagueId = 1, Resources = [Coins(10, 10), new Resource { resourceType = ResourceType.CardByRarity, Rarity = KorvexerRarity.Common, Count = new IntMaxMin(3, 3) }] }],
            [ChestName.Silver] = [new ChestsLeagueDataMo { LeagueId = 1, Resources = [Coins(40, 60), new Resource { resourceType = ResourceType.CardByRarity, Rarity = KorvexerRarity.Rare, Count = new IntMaxMin(2, 2) }] }],
        },
        AdResetSeconds = 1800,
        AdDecreaseSeconds = 1800,
    };

    /// <summary>
    /// Equal bounds fix the amount whatever the random source gives.
    /// </summary>
    private static Resource Coins(int min, int max) => new() { resourceType = ResourceType.Coin, Count = new IntMaxMin(min, max) };

    /// <summary>
    /// The fixed seed makes the rolls repeatable. The grant also carries the time: opening routes
    /// get no separate clock argument, so the moment passed here decides whether a chest is ready.
    /// </summary>
    private static RewardGrant Grant(DateTime? at = null) => new(Units, new Random(7), at ?? Now);

    private static string Snapshot(PlayerInfoModel p) => JsonConvert.SerializeObject(p);

    /// <summary>
    /// For unchanged outcomes only, since it fails when Changed is set. A reply without a status
    /// gives 0, which matches no expected code.
    /// </summary>
    private static int Code(PlayerActions.Outcome outcome)
    {
        Assert.False(outcome.Changed);
        return Assert.IsType<ContentHttpResult>(outcome.Answer).StatusCode ?? 0;
    }

    private static string Body(PlayerActions.Outcome outcome) => Assert.IsType<ContentHttpResult>(outcome.Answer).ResponseContent ?? "";

    /// <summary>
    /// Which common card a chest picks is random, but the number of copies is not, so tests compare
    /// the total.
    /// </summary>
    private static int Copies(PlayerInfoModel p) => p.Cards!.Values.Sum(c => c.CardsCount);

    /// <summary>
    /// Each row breaks one rule against the decks and belongings of Player(); the text names the
    /// row when an assertion fails.
    /// </summary>
    public static TheoryData<string, DeckType, int[][], int> BadDecks => new()
    {
        { "a card not owned", DeckType.GamePlayDeck, [[1, 9, 0, 0], [1, 0, 0, 0]], (int)ResponseCodes.DeckCardNotFoundInPlayer },
        { "a card twice", DeckType.GamePlayDeck, [[1, 2, 1, 0], [1, 0, 0, 0]], (int)ResponseCodes.DeckCardUsedBefore },
        { "a short page", DeckType.GamePlayDeck, [[1, 2, 0], [1, 0, 0, 0]], (int)ResponseCodes.DeckNotCorrect },
        { "a page missing", DeckType.GamePlayDeck, [[1, 2, 0, 0]], (int)ResponseCodes.DeckNotFound },
        { "an emoji not owned", DeckType.EmojiDeck, [[1, 3]], (int)ResponseCodes.DeckCardNotFoundInPlayer },
        { "a sticker twice is impossible on one slot, but not owned", DeckType.StickerDeck, [[2]], (int)ResponseCodes.DeckCardNotFoundInPlayer },
        { "an unknown kind", (DeckType)9, [[1]], (int)ResponseCodes.DeckNotFound },
    };

    [Theory]
    [MemberData(nameof(BadDecks))]
    public void A_bad_deck_is_refused_and_changes_nothing(string why, DeckType type, int[][] pages, int code)
    {
        var player = Player();
        var before = Snapshot(player);
        var outcome = CardRoutes.SaveDeck(player, type, new DeckData { Decks = pages.Select(p => p.ToList()).ToList() });
        Assert.Equal(400, Code(outcome));
        // Each of these refusals has status 400, so the code in the body is what tells them apart.
        Assert.Contains($"\"StatusCode\":{code}", Body(outcome), StringComparison.Ordinal);
        Assert.True(before == Snapshot(player), why);
    }

    [Fact]
    public void A_good_deck_is_stored_with_its_page_and_a_page_out_of_range_is_not()
    {
        var player = Player();
        // The pages themselves are valid; with two pages the index may be 0 or 1, so 2 is the sole
        // reason for refusal.
        Assert.Equal(400, Code(CardRoutes.SaveDeck(player, DeckType.GamePlayDeck, new DeckData { CurrentDeck = 2, Decks = [[3, 1, 2, 0], [1, 0, 0, 0]] })));
        var outcome = CardRoutes.SaveDeck(player, DeckType.GamePlayDeck, new DeckData { CurrentDeck = 1, Decks = [[3, 1, 2, 0], [2, 1, 0, 3]] });
        Assert.True(outcome.Changed);
        Assert.Equal(1, player.UserDecks!.gameCardDeckData!.CurrentDeck);
        Assert.Equal([2, 1, 0, 3], player.UserDecks.gameCardDeckData.Decks![1]);
    }

    /// <summary>
    /// The columns are the label, the unit, the level the client claims to start from (null when it
    /// names none), the coins and the expected code. 19 coins is one short of the price of 20.
    /// </summary>
    public static TheoryData<string, int, int?, int, ResponseCodes> BadUpgrades => new()
    {
        { "a card the server does not know", 77, null, 1000, ResponseCodes.ServerDontHaveThisCard },
        { "a card not owned", 5, null, 1000, ResponseCodes.UserDontHaveThisCard },
        { "too few copies", 2, null, 1000, ResponseCodes.NotEnoughCard },
        { "too few coins", 1, null, 19, ResponseCodes.NotEnoughCoin },
        { "the top level", 3, null, 1000, ResponseCodes.CantUpgradeMoreThanMaxLevelCard },
        { "a level the card never had", 1, 5, 1000, ResponseCodes.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadUpgrades))]
    public void An_upgrade_without_the_means_is_refused_and_changes_nothing(string why, int unit, int? from, int coins, ResponseCodes code)
    {
        var player = Player();
        player.Coins = coins;
        var before = Snapshot(player);
        // Find gives null for unit 77, which is how a card unknown to the server reaches the rule.
        // An empty XP table is enough because each case is refused.
        var outcome = CardRoutes.Upgrade(player, Units.Find(u => u.UnitId == unit), unit, from, new XPDataSo());
        Assert.Equal(400, Code(outcome));
        Assert.Contains($"\"StatusCode\":{(int)code}", Body(outcome), StringComparison.Ordinal);
        Assert.True(before == Snapshot(player), why);
    }

    [Fact]
    public void An_upgrade_pays_copies_and_coins_once_and_its_repeat_answers_the_same_state()
    {
        var player = Player();
        // Upgrade XP is keyed by the level left behind, so going from 1 to 2 earns 6. That passes
        // the 5 needed at player level 1 but not the 50 needed at level 2, so the player stops at
        // level 2 and Xp still reads 6.
        var xp = new XPDataSo { CardUpgradeXpLists = { [1] = 6, [2] = 8 }, Lists = { [1] = new XpMo { XpNeed = 5 }, [2] = new XpMo { XpNeed = 50 } } };
        player.Level = 1;
        var first = CardRoutes.Upgrade(player, Units[0], 1, 1, xp);
        Assert.True(first.Changed);
        // 6 copies less 4 leave 2, and 100 coins less 20 leave 80.
        Assert.Equal((2, 2, 80, 6), (player.Cards![1].Level, player.Cards[1].CardsCount, player.Coins, player.Xp));
        Assert.Equal(2, player.Level);
        // The card is now one above the stated level 1, which marks the call as a repeat: nothing
        // is charged and nothing needs storing.
        var again = CardRoutes.Upgrade(player, Units[0], 1, 1, xp);
        Assert.False(again.Changed);
        Assert.Equal((2, 2, 80), (player.Cards[1].Level, player.Cards[1].CardsCount, player.Coins));
    }

    [Fact]
    public void Unlocking_goes_one_chest_at_a_time_and_a_second_start_is_a_repeat()
    {
        var player = Player();
        var data = Chests();
        // An empty slot, a slot number with no entry and a negative one are all refused.
        Assert.Equal(400, Code(ChestRoutes.Decrypt(player, 2, data, Now)));
        Assert.Equal(400, Code(ChestRoutes.Decrypt(player, 9, data, Now)));
        Assert.Equal(400, Code(ChestRoutes.Decrypt(player, -1, data, Now)));
        Assert.True(ChestRoutes.Decrypt(player, 0, data, Now).Changed);
        // The second start keeps the first start time, so a request sent again does not lengthen
        // the wait.
        Assert.False(ChestRoutes.Decrypt(player, 0, data, Now.AddSeconds(5)).Changed);
        Assert.Equal(Now, player.Chests![0].DecrpytDateTime);
        // Slot 0 is still unlocking, so slot 1 must wait. After the silver chest's 10800 seconds
        // the next unlock may start, even though the first chest has not been opened.
        Assert.Equal(400, Code(ChestRoutes.Decrypt(player, 1, data, Now)));
        Assert.True(ChestRoutes.Decrypt(player, 1, data, Now.AddSeconds(10800)).Changed);
    }

    [Fact]
    public void A_chest_opens_only_when_its_time_is_up_and_then_only_once()
    {
        var player = Player();
        var data = Chests();
        ChestRoutes.Decrypt(player, 1, data, Now);
        // Taken after the unlock has started, so the comparison below covers the start time as
        // well.
        var before = Snapshot(player);
        var copies = Copies(player);
        Assert.Equal(400, Code(ChestRoutes.OpenWhenReady(player, 1, data, Grant(Now.AddSeconds(899)))));
        // The silver chest was gained earlier but its unlock never began, so waiting alone does
        // not make it ready.
        Assert.Equal(400, Code(ChestRoutes.OpenWhenReady(player, 0, data, Grant(Now.AddSeconds(900)))));
        Assert.Equal(before, Snapshot(player));
        var open = ChestRoutes.OpenWhenReady(player, 1, data, Grant(Now.AddSeconds(900)));
        Assert.True(open.Changed);
        // A null GainDateTime marks the slot as empty, which is also why the last attempt is
        // refused.
        Assert.Null(player.Chests![1].GainDateTime);
        Assert.Equal(110, player.Coins);
        Assert.Equal(copies + 3, Copies(player));
        Assert.Equal(400, Code(ChestRoutes.OpenWhenReady(player, 1, data, Grant(Now.AddSeconds(901)))));
    }

    [Fact]
    public void A_chest_granted_with_every_slot_taken_is_opened_at_once_rather_than_lost()
    {
        List<Resource> bought = [Coins(5, 5), new Resource { resourceType = ResourceType.Chest, ChestName = ChestName.Wooden }];
        var player = Player();
        // The first one takes the empty slot.
        Assert.Contains(Grant().Grant(player, bought), r => r.resourceType == ResourceType.Chest);
        Assert.Equal(ChestName.Wooden, player.Chests![2].ChestName);

        // With the slots full a plain grant has nowhere to put it; one that may open it gives the chest's contents for the league.
        var coins = player.Coins;
        var copies = Copies(player);
        // A plain grant still pays the 5 coins but leaves the chest out of the returned list,
        // since it was not given.
        Assert.DoesNotContain(Grant().Grant(player, bought), r => r.resourceType == ResourceType.Chest);
        Assert.Equal(coins + 5, player.Coins);
        var full = new RewardGrant(Units, new Random(7), Now) { OpenWhenFull = Chests() }.Grant(player, bought);
        Assert.DoesNotContain(full, r => r.resourceType == ResourceType.Chest);
        // The sum is 5 from the plain grant, 5 from the second grant and 10 from the wooden chest
        // it opened.
        Assert.Equal(coins + 5 + 5 + 10, player.Coins);
        Assert.Equal(copies + 3, Copies(player));
        // The returned list shows the contents in the chest's place: 5 bought coins, then the
        // chest's 10 coins and 3 cards.
        Assert.Equal([5, 10, 3], full.Select(r => r.Count!.Value.Max));
    }

    [Fact]
    public void Gems_pay_the_price_left_and_a_short_purse_changes_nothing()
    {
        var player = Player();
        var data = Chests();
        // One gem short of the full price of 18, which is due while no unlock has started.
        player.Gems = 17;
        var before = Snapshot(player);
        Assert.Equal(400, Code(ChestRoutes.OpenByGem(player, 0, data, Grant())));
        Assert.Equal(before, Snapshot(player));
        ChestRoutes.Decrypt(player, 0, data, Now);
        // Half the time gone: half the price, rounded up.
        Assert.True(ChestRoutes.OpenByGem(player, 0, data, Grant(Now.AddSeconds(5400))).Changed);
        // 5400 of 10800 seconds remain, so the price is 18 × 5400 / 10800 = 9, and 17 - 9 = 8.
        Assert.Equal(8, player.Gems);
        // The player did not own unit 5, so the chest adds the card with its 2 copies; its
        // starting level is expected to equal the numeric value of its rarity.
        Assert.Equal(2, player.Cards![5].CardsCount);
        Assert.Equal((int)KorvexerRarity.Rare, player.Cards[5].Level);
        Assert.Equal(400, Code(ChestRoutes.OpenByGem(player, 0, data, Grant(Now.AddSeconds(5401)))));
    }

    [Fact]
    public void An_advert_shortens_an_unlock_or_opens_it_and_waits_out_its_cooldown()
    {
        var player = Player();
        var data = Chests();
        // With no unlock running there is nothing to shorten.
        Assert.Equal(400, Code(ChestRoutes.ByAdvert(player, 0, data, Grant())));
        ChestRoutes.Decrypt(player, 0, data, Now);
        Assert.True(ChestRoutes.ByAdvert(player, 0, data, Grant()).Changed);
        // The advert moves the start back by AdDecreaseSeconds, which leaves 9000 of the 10800
        // seconds to wait.
        Assert.Equal(Now.AddSeconds(-1800), player.Chests![0].DecrpytDateTime);
        // AdResetSeconds is 1800, so at 1799 the next advert is one second too early.
        Assert.Equal(400, Code(ChestRoutes.ByAdvert(player, 0, data, Grant(Now.AddSeconds(1799)))));
        // Counted from the shifted start, 7300 + 1800 = 9100 seconds have passed. The remaining
        // 1700 are less than one advert takes off, so this one opens the chest.
        var open = ChestRoutes.ByAdvert(player, 0, data, Grant(Now.AddSeconds(7300)));
        Assert.True(open.Changed);
        Assert.Null(player.Chests[0].GainDateTime);
        // The silver chest adds at least 40 coins to the starting 100.
        Assert.True(player.Coins >= 140);
    }

    [Fact]
    public void An_xp_gift_pays_once_with_picks_that_it_offers()
    {
        var player = Player();
        // One choice between two cards, 3 copies each; the picks sent with the request must name
        // exactly one of them.
        var choice = new Resource { resourceType = ResourceType.ChoosenCard, List = [new CardResource(1, 3), new CardResource(2, 3)] };
        var xp = new XPDataSo { Lists = { [2] = new XpMo { Resource = [Coins(100, 100), choice, new Resource { resourceType = ResourceType.Chest, ChestName = ChestName.Gold }] }, [5] = new XpMo { Resource = [Coins(1, 1)] } } };
        // Refused in turn: a gift for level 5 while the player is at 3, no pick, a pick that is
        // not offered, and two picks for one choice.
        Assert.Equal(400, Code(ChestRoutes.XpGift(player, 5, [], xp, Grant())));
        Assert.Equal(400, Code(ChestRoutes.XpGift(player, 2, [], xp, Grant())));
        Assert.Equal(400, Code(ChestRoutes.XpGift(player, 2, [3], xp, Grant())));
        Assert.Equal(400, Code(ChestRoutes.XpGift(player, 2, [1, 2], xp, Grant())));
        // Pays 100 coins, raises card 2 from 1 copy to 4 and puts the gold chest in the empty slot
        // 2.
        Assert.True(ChestRoutes.XpGift(player, 2, [2], xp, Grant()).Changed);
        Assert.Equal((200, 4), (player.Coins, player.Cards![2].CardsCount));
        Assert.Equal(ChestName.Gold, player.Chests![2].ChestName);
        // The gift is now marked as taken, so the same valid request is refused and the coins stay
        // at 200.
        Assert.Equal(400, Code(ChestRoutes.XpGift(player, 2, [2], xp, Grant())));
        Assert.Equal(200, player.Coins);
    }
}
