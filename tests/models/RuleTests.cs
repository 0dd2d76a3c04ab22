/*
 * Checks the rules of the shared models: chests, levels, season passes, rewards, shop packs,
 * clans, decks, invitations, versions and API paths. The tests build small objects and call the
 * models or the static Util methods directly, without a running match. Rules that depend on the
 * current time get the fixed Now as an argument, so their results do not vary with the clock.
 * Several tests compare references as well as values, because that shows whether a method hands
 * back its input or something new.
 */
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Util = KorvexOfUlmari_Server.Util;

namespace Korvex.Models.Tests;

public class RuleTests
{
    private static readonly DateTime Now = new(2026, 6, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// With 3600 seconds for 30 gems, one gem covers 120 seconds. A chest started 1800.4 seconds
    /// ago has 1799.6 left, which is reported as 1800 and not cut to 1799, and costs 1800 / 120 =
    /// 15. Once the time is over, both results stay at 0 and do not turn negative.
    /// </summary>
    [Theory]
    [InlineData(1800.4, 1800, 15)]
    [InlineData(3700, 0, 0)]
    [InlineData(4000, 0, 0)]
    [InlineData(0, 3600, 30)]
    public void Chest_remaining_time_and_gem_price(double startedSecondsAgo, int remain, int price)
    {
        var data = new ChestsDataMo { DecryptSeconds = 3600, GemPrice = 30 };
        var chest = new ChestMo { ChestName = ChestName.Gold, GainDateTime = Now, DecrpytDateTime = Now.AddSeconds(-startedSecondsAgo) };
        Assert.Equal(remain, data.GetRemainSeconds(chest, Now));
        Assert.Equal(price, data.GetGemPrice(chest, Now));
    }

    [Fact]
    public void A_waiting_chest_reports_the_full_time_and_price()
    {
        var data = new ChestsDataMo { DecryptSeconds = 3600, GemPrice = 30 };
        // Without a DecrpytDateTime the chest is still waiting, so no time has run off although it
        // was gained at Now.
        var chest = new ChestMo { ChestName = ChestName.Gold, GainDateTime = Now };
        Assert.Equal((3600, 30), (data.GetRemainSeconds(chest, Now), data.GetGemPrice(chest, Now)));
        Assert.Equal(120, data.GetSecondsToDecreaseOneGem());
        // 100 / 3 is 33.3 and is rounded up to 34 whole seconds per gem.
        Assert.Equal(34, new ChestsDataMo { DecryptSeconds = 100, GemPrice = 3 }.GetSecondsToDecreaseOneGem());
        // A gain date alone does not fill a slot; the chest's name has to be a real one too.
        Assert.False(new ChestMo { GainDateTime = Now, ChestName = ChestName.Undifined }.IsFull);
    }

    /// <summary>
    /// League 2 has its own entry. League 9 has none and gets the first in the list, so the order
    /// of the entries matters to unknown leagues.
    /// </summary>
    [Fact]
    public void Chest_league_data_falls_back_to_the_first_entry()
    {
        var set = new ChestDataSo
        {
            ChestDataDictionary = new() { [ChestName.Silver] = new ChestsDataMo { GemPrice = 4 } },
            ChestInLeagueDataDictionary = new() { [ChestName.Silver] = [new ChestsLeagueDataMo { LeagueId = 1 }, new ChestsLeagueDataMo { LeagueId = 2 }] },
        };
        var chest = new ChestMo { ChestName = ChestName.Silver };
        Assert.Equal(2, set.GetChestData(2, chest).League.LeagueId);
        Assert.Equal(1, set.GetChestData(9, chest).League.LeagueId);
    }

    /// <summary>
    /// The keys are the levels, and XpNeed is the total experience at which a level ends, not the
    /// amount to add to the one before.
    /// </summary>
    private static XPDataSo Levels() => new()
    {
        Lists = new() { [1] = new XpMo { XpNeed = 100 }, [2] = new XpMo { XpNeed = 300 }, [3] = new XpMo { XpNeed = 600 } },
    };

    /// <summary>
    /// The comparison is strict: 300 is no longer below level 2's need of 300, so level 3 is
    /// returned. At 600 no level needs more and the result is null, which callers have to handle.
    /// </summary>
    [Theory]
    [InlineData(300, 3)]
    [InlineData(50, 1)]
    [InlineData(600, null)]
    public void Level_data_is_the_lowest_level_needing_more(int xp, int? level) =>
        Assert.Equal(level, Util.LevelData(Levels().Lists, xp)?.Level);

    /// <summary>
    /// The added experience counts before the look-up: 250 + 50 = 300 already gives level 3. Where
    /// LevelData would find nothing, from 600 up, the player stays at the last level, 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(250, 50, 3)]
    [InlineData(599, 0, 3)]
    [InlineData(600, 0, 3)]
    [InlineData(5000, 10, 3)]
    public void Player_level_stays_at_the_highest_past_the_last_level(int xp, int add, int level) =>
        Assert.Equal(level, Levels().GetPlayerCurrentLevel(new PlayerInfoModel { Xp = xp }, add));

    /// <summary>
    /// The list is deliberately out of date order. The next pass is soon, the nearest one to start
    /// after Now, although later stands before it in the list. GetPass counts a pass from the very
    /// moment of its start date, and missing season data gives null.
    /// </summary>
    [Fact]
    public void Current_and_next_pass()
    {
        SeasonPassModel Pass(int startDays, int endDays) => new() { UTCStartDate = Now.AddDays(startDays), UTCEndDate = Now.AddDays(endDays) };
        var running = Pass(-3, 20);
        var soon = Pass(21, 50);
        var later = Pass(51, 80);
        var data = new SeasonPassDataSo { SessionPassModels = [Pass(-40, -4), later, running, soon] };
        Assert.Same(running, Util.GetCurrentPass(data, Now));
        Assert.Same(soon, Util.GetNextPass(data, Now));
        Assert.Null(Util.GetNextPass(null, Now));
        Assert.Same(soon, Util.GetPass(data, soon.UTCStartDate));
    }

    private static List<UnitsDataItem> Units(params (int Id, KorvexerRarity Rarity)[] units) =>
        [.. units.Select(u => new UnitsDataItem { UnitId = u.Id, StaticDataSo = new KorvexUnitStaticDataSo { KorvexerRarity = u.Rarity } })];

    /// <summary>
    /// The counter picks the start among the cards of the wanted rarity, and the search moves on
    /// until it meets an owned card. In the first row 4 % 3 = 1 points to unit 2, which is not
    /// owned; 5 % 3 = 2 points to unit 3, which is, so the next counter is 6. The Epic unit 9 is
    /// not counted. In the last row unit 1 is owned and taken at once, giving 1. With no owned card
    /// a card of the rarity is still given.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 4, 3, 6)]
    [InlineData(new int[0], 0, 2, 3)]
    [InlineData(new[] { 1 }, 0, 1, 1)]
    public void Card_by_rarity_prefers_an_owned_card_from_a_rotating_start(int[] owned, int counter, int takenUnit, int nextCounter)
    {
        // The row that owns unit 3 needs a list containing that unit; the other rows use two Rare
        // units.
        var units = owned.Length == 1 && owned[0] == 3
            ? Units((1, KorvexerRarity.Rare), (2, KorvexerRarity.Rare), (3, KorvexerRarity.Rare), (9, KorvexerRarity.Epic))
            : Units((1, KorvexerRarity.Rare), (2, KorvexerRarity.Rare));
        var resources = new List<Resource>
        {
            new() { resourceType = ResourceType.Coin, Count = 5 },
            new() { resourceType = ResourceType.CardByRarity, Rarity = KorvexerRarity.Rare, Count = 2 },
        };
        var cards = owned.ToDictionary(id => id, _ => new UserCardMo());
        // FixResourceCards rewrites the resources in place and returns the counter to pass to the
        // next call. Only the CardByRarity entry changes: it becomes a Card with a unit id and
        // keeps its count and rarity, while the coin is left alone.
        Assert.Equal(nextCounter, Util.FixResourceCards(resources, units, cards, counter));
        Assert.Equal(ResourceType.Coin, resources[0].resourceType);
        Assert.Equal((ResourceType.Card, takenUnit, 2, KorvexerRarity.Rare), (resources[1].resourceType, resources[1].UnitId!.Value, resources[1].Count!.Value.Max, resources[1].Rarity!.Value));
    }

    [Fact]
    public void Shop_items_without_resources_after_conversion_are_dropped_and_the_items_given_keep_their_rewards()
    {
        var items = new List<ShopItemModel>
        {
            new() { Name = "a", Resource = [] },
            new() { Name = "b", Resource = [new Resource { resourceType = ResourceType.CardByRarity, Rarity = KorvexerRarity.Epic, Count = 1 }] },
        };
        // No card is owned here, but unit 4 is the one Epic candidate and is taken. Item a has
        // nothing to give and is dropped from the result.
        var kept = Util.ConvertAndCheckResources(items, Units((4, KorvexerRarity.Epic)), [], 0);
        Assert.Equal("b", Assert.Single(kept).Name);
        Assert.Equal(4, kept[0].Resource![0].UnitId);
        // The conversion works on copies: the list passed in keeps both items and its unresolved
        // CardByRarity reward, so it can be converted again for another player.
        Assert.Equal(2, items.Count);
        Assert.Equal(ResourceType.CardByRarity, items[1].Resource![0].resourceType);
    }

    [Fact]
    public void Merging_counts_and_cards()
    {
        Resource Coin(int n) => new() { resourceType = ResourceType.Coin, Count = n };
        Resource Card(int id, int n) => new() { resourceType = ResourceType.Card, UnitId = id, Count = n };
        var gem = new Resource { resourceType = ResourceType.Gem, Count = 2 };

        // The merged entry goes to the end and the others keep their place, so the gem moves ahead
        // of the coins, 5 + 7 = 12.
        var merged = Util.MergeCountResources(ResourceType.Coin, [Coin(5), gem, Coin(7)]);
        Assert.Equal([(ResourceType.Gem, 2), (ResourceType.Coin, 12)], merged.Select(r => (r.resourceType, r.Count!.Value.Max)));
        List<Resource> negative = [Coin(-1), gem];
        // With a coin count of -1 nothing is merged and the very list passed in comes back, so a
        // caller that edits the result may be editing its own input.
        Assert.Same(negative, Util.MergeCountResources(ResourceType.Coin, negative));

        var coin = Coin(10);
        // Other resources come first and keep their objects; the cards follow in the order in
        // which their ids first appear. Card 3 occurs twice and sums to 2 + 4 = 6.
        var cards = Util.MergeCardResources([Card(3, 2), coin, Card(5, 1), Card(3, 4)]);
        Assert.Same(coin, cards[0]);
        Assert.Equal([(3, 6), (5, 1)], cards.Skip(1).Select(r => (r.UnitId!.Value, r.Count!.Value.Max)));
    }

    [Fact]
    public void Shop_pack_order_and_group_sort()
    {
        var tomorrow = new ShopItemModel { Name = "tomorrow", Active = true, EndTime = Now.AddDays(1) };
        var nextWeek = new ShopItemModel { Name = "week", Active = true, EndTime = Now.AddDays(7) };
        var open = new ShopItemModel { Name = "open", Active = true };
        var off = new ShopItemModel { Name = "off", Active = false };
        var pack = Util.GetShopPack([open, tomorrow, off, nextWeek], ShopCategory.SpecialOffer, ShopTargetGroup.Group1);
        // The latest end time comes first and an item without one comes last. The inactive item is
        // left out, and the pack's items are stamped with the category asked for and a
        // 36-character market id.
        Assert.Equal(["week", "tomorrow", "open"], pack.Select(i => i.Name));
        Assert.All(pack, i => Assert.Equal(ShopCategory.SpecialOffer, i.ItemCategory));
        Assert.All(pack, i => Assert.Equal(36, i.MarketId!.Length));

        var first = new ShopItemModel { Name = "first", Active = true, TargetUsers = ShopTargetGroup.Group3 };
        var second = new ShopItemModel { Name = "second", Active = true, TargetUsers = ShopTargetGroup.Group2 };
        // Here the target group affects order and not selection: both items are kept, and the one
        // aimed at the group asked for comes last.
        Assert.Equal(["first", "second"], Util.GetShopPack([first, second], ShopCategory.Daily, ShopTargetGroup.Group2).Select(i => i.Name));
        Assert.Equal(["second", "first"], Util.GetShopPack([first, second], ShopCategory.Daily, ShopTargetGroup.Group3).Select(i => i.Name));
    }

    [Fact]
    public void Groups_roles_and_descriptions()
    {
        Assert.True(Util.CheckShopItemGroupMatch(ShopTargetGroup.All, ShopTargetGroup.Group2));
        // The first argument has to contain the whole second one. Group1 covers only part of
        // Group1 | Group2, so sharing one flag is not enough.
        Assert.False(Util.CheckShopItemGroupMatch(ShopTargetGroup.Group1, ShopTargetGroup.Group1 | ShopTargetGroup.Group2));
        Assert.Equal(ShopTargetGroup.Group3, Util.ChangeGroup(ShopTargetGroup.Group4, 5));
        Assert.Equal(ShopTargetGroup.Group4, Util.ChangeGroup(ShopTargetGroup.Group4, -1));
        // The roles do not wrap around: Leader has no step up and Member none down, so both return
        // themselves.
        Assert.Equal(Role.Leader, Role.Leader.GetNextRole());
        Assert.Equal(Role.Member, Role.Member.GetPreviousRole());
        Assert.Equal(Role.CoLeader, Role.Elder.GetNextRole());
        Assert.Equal("رهبر", Util.GetEnumDescription(Role.Leader));
        // A number that is no member of the enum gives an empty text and does not throw. The
        // Persian texts are what users read, so they are compared exactly.
        Assert.Equal("", Util.GetEnumDescription((Role)42));
        Assert.Equal("خراسان رضوی", Util.GetEnumDescription(IranianState.RazaviKhorasan));
    }

    /// <summary>
    /// The same step from NoStar to ThreeStar pays less at a higher index: 60 at 0, 20 at 10 and
    /// nothing at 20. Unchanged progress pays 0. Progress going down is not treated as zero:
    /// TwoStar to OneStar pays 66 at index 0.
    /// </summary>
    [Theory]
    [InlineData(MatchSession.WinProgress.NoStar, MatchSession.WinProgress.ThreeStar, 0, 60)]
    [InlineData(MatchSession.WinProgress.NoStar, MatchSession.WinProgress.ThreeStar, 10, 20)]
    [InlineData(MatchSession.WinProgress.NoStar, MatchSession.WinProgress.ThreeStar, 20, 0)]
    [InlineData(MatchSession.WinProgress.OneStar, MatchSession.WinProgress.OneStar, 7, 0)]
    [InlineData(MatchSession.WinProgress.TwoStar, MatchSession.WinProgress.OneStar, 0, 66)]
    public void Clan_fame(MatchSession.WinProgress last, MatchSession.WinProgress next, int index, int fame) =>
        Assert.Equal(fame, Util.CalculateClanFameBasedOnIndex(last, next, index));

    /// <summary>
    /// The start moment belongs to day 1, and 25 hours later, one full day on, it is day 2. Code
    /// that uses the day as a list index has to subtract 1.
    /// </summary>
    [Fact]
    public void Clan_days_count_from_one()
    {
        Assert.Equal(1, Util.GetClanDay(Now, Now));
        Assert.Equal(2, Util.GetClanDay(Now, Now.AddHours(25)));
    }

    [Fact]
    public void Deck_pages_swap_ids_and_find_slots()
    {
        var deck = new DeckData { Decks = [[1, 2, 1, 0], [1, 2]] };
        // This is an exchange and not a plain replacement: each 1 becomes 2 and each 2 becomes 1,
        // so [1, 2, 1, 0] turns into [2, 1, 2, 0]. The second page holds both ids too and stays as
        // it was.
        deck.ReplaceUnitIds(1, 2);
        Assert.Equal([2, 1, 2, 0], deck.Decks[0]);
        Assert.Equal([1, 2], deck.Decks[1]);
        // Neither id is on the page, so nothing changes.
        deck.ReplaceUnitIds(7, 8);
        Assert.Equal([2, 1, 2, 0], deck.Decks[0]);
        // An empty slot holds 0, so searching for 0 finds the first free position, here 3. An id
        // that is not on the page gives -1.
        Assert.Equal(3, deck.FindUnitIndex(0));
        Assert.Equal(-1, deck.FindUnitIndex(9));
    }

    [Fact]
    public void Active_deck_is_none_when_the_page_has_an_empty_slot()
    {
        var profile = new PlayerInfoModel
        {
            Cards = new() { [4] = new UserCardMo { Level = 3 } },
            UserDecks = new UserDecks { gameCardDeckData = new DeckData { Decks = [[4, 0]] } },
        };
        // One empty slot makes the whole deck null and does not shorten it, so callers get either
        // a full deck or none.
        Assert.Null(profile.GetActiveUnitDeck());
        profile.UserDecks.gameCardDeckData.Decks[0][1] = 4;
        // A deck page stores only ids; the level 3 comes from the owned card in Cards.
        Assert.All(profile.GetActiveUnitDeck()!, c => Assert.Equal((4, 3), (c.UnitID, c.Level)));
        Assert.True(new PlayerInfoModel { Gmail = "" }.IsUserGuest());
        Assert.False(new PlayerInfoModel { PhoneNumber = "0912" }.IsUserGuest());
    }

    /// <summary>
    /// Equality looks at sender and receiver and leaves out the end date, so a renewed invitation
    /// equals the old one, while the same pair in the other direction does not. An invitation is
    /// valid only while its end lies strictly after the time asked about: one ending exactly at Now
    /// has run out, and so has one with no end date set.
    /// </summary>
    [Fact]
    public void Friendly_invitations_are_equal_by_direction_and_valid_while_ahead()
    {
        var ab = new FriendlyMatchRequestModel { SenderUserTag = "A", WaitForUserTag = "B", EndDateTime = Now };
        var ab2 = new FriendlyMatchRequestModel { SenderUserTag = "A", WaitForUserTag = "B", EndDateTime = Now.AddHours(1) };
        var ba = new FriendlyMatchRequestModel { SenderUserTag = "B", WaitForUserTag = "A" };
        Assert.Equal(ab, ab2);
        Assert.NotEqual(ab, ba);
        Assert.False(ab.IsValid(Now));
        Assert.True(ab2.IsValid(Now));
        Assert.False(ba.IsValid(Now));
    }

    [Fact]
    public void Small_records_of_dates_presence_and_clans()
    {
        var dates = new AllServerDataDateTimes { list = [new ServerDataDateTimes { DatabaseNumber = RedisDatabaseNumber.Shop }] };
        Assert.NotNull(dates.Get(RedisDatabaseNumber.Shop));
        Assert.Null(dates.Get(RedisDatabaseNumber.Cards));
        // A record whose list was never filled answers null and does not throw.
        Assert.Null(new AllServerDataDateTimes().Get(RedisDatabaseNumber.Shop));
        Assert.True(new PlayerStatus("c1").IsOnlineFree());
        // A free player has no match id, yet asking about a null match still gives false, so two
        // missing ids do not count as being in the same match.
        Assert.False(new PlayerStatus("c1").IsOnMatch(null));
        Assert.True(new PlayerStatus("c1", "m1").IsOnMatch("m1"));
        var clan = new ClanModel();
        // A new clan starts with empty lists and not null ones, and its member count is already 1.
        Assert.Equal((0, 0, 1), (clan.RequestedMembers!.Count, clan.BannedMembers!.Count, clan.MemebersCount));
        Assert.Null(clan.GetCalnMemberByTag("#none"));
    }

    [Fact]
    public void Resources_hidden_and_ranges()
    {
        Assert.False(new Resource().IsHidden());
        // One negative bound is enough to hide a resource, whereas a resource without a count is
        // visible.
        Assert.True(new Resource { Count = new IntMaxMin(5, -1) }.IsHidden());
        // A plain number converts to a range whose two bounds are equal, and such a range prints
        // as the single number.
        IntMaxMin seven = 7;
        Assert.Equal(("7", 7, 7), (seven.ToString(), seven.Min, seven.Max));
        Assert.Equal(1, new UserCardMo().CardsCount);
        Assert.Equal("RewardCacheJob-", new EventModel { EventId = "" }.GetEventRewardCacheJobId());
    }

    /// <summary>
    /// The first differing part decides: 1.2.3 is above 1.1.9 although 9 is greater than 3, and
    /// below 2.0.0. Empty, printed as -1.0.0, sorts below Default, so it loses against real
    /// versions. Text that is no number is read as 0, and leading zeros are ignored.
    /// </summary>
    [Fact]
    public void Document_versions_compare_by_parts()
    {
        var v = new DocumentVersion(1, 2, 3);
        Assert.Equal("-1.0.0", DocumentVersion.Empty().ToString());
        Assert.True(DocumentVersion.Empty() < DocumentVersion.Default());
        Assert.True(v > new DocumentVersion(1, 1, 9));
        Assert.True(v < new DocumentVersion(2, 0, 0));
        Assert.Equal(0, v.CompareTo(v));
        Assert.Equal(0, DocumentVersion.ParseVersionPart("x"));
        Assert.Equal(7, DocumentVersion.ParseVersionPart("07"));
    }

    /// <summary>
    /// The path follows the server's naming, so the SeasonPass list leads to SessionPass. A name is
    /// searched only within the list given; a list without entries fails with a message of its own.
    /// StartsWith is used because ArgumentException appends the parameter name to its message.
    /// </summary>
    [Fact]
    public void Catalogue_resolves_by_list_and_fails_with_the_name()
    {
        Assert.Equal("api/v1/Clan/GetClan", EndpointCatalogue.Find(ApiName.GetClan, ApiListType.Clan).RelativePath);
        Assert.Equal("api/v1/SessionPass/GetSeasonPassData", EndpointCatalogue.Find(ApiName.GetSeasonPassData, ApiListType.SeasonPass).RelativePath);
        var wrongList = Assert.Throws<ArgumentException>(() => EndpointCatalogue.Find(ApiName.GetUserData, ApiListType.Clan));
        Assert.StartsWith("The API name GetUserData provided does not exist in the collection.", wrongList.Message, StringComparison.Ordinal);
        Assert.Equal("apiName", wrongList.ParamName);
        var noList = Assert.Throws<ArgumentException>(() => EndpointCatalogue.Find(ApiName.GetUserData, ApiListType.Deck));
        Assert.StartsWith("The API list Deck provided does not exist in the collection.", noList.Message, StringComparison.Ordinal);
    }
}
