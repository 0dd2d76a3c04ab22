/*
 * Checks the rules for the player's session data: which league a trophy count gives, how rewards
 * change coins and cards, which changes are recorded per resource, and which avatar an id selects.
 * The state is reached through static members of GameManager and PublicEvent, so the constructor
 * sets a known baseline before each test. The tests then call those members directly, without
 * stepping a frame.
 */
using Korvex.Client.Shell;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests;

public sealed class SessionDataTests : IDisposable
{
    // The session belongs to a world: this one, made first, is the current world of every test here.
    private readonly Korvex.Engine.HeadlessHost _host = new();

    /// <summary>
    /// The expected numbers below start from this baseline: 1000 coins, 0 trophies, and unit 7, of
    /// rare rarity, as the one unit the server data knows.
    /// </summary>
    public SessionDataTests()
    {
        GameManager.UserData = new PlayerInfoModel { Coins = 1000, Trophy = 0 };
        var data = new GamePlayData();
        data.AllUnitsData.Add(new UnitsDataItem { UnitId = 7, StaticDataSo = new KorvexUnitStaticDataSo { KorvexerRarity = KorvexerRarity.Rare } });
        GameManager.ServerData = new ServerData { CardsData = new CardsData { UnitsData = data } };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A null max leaves Count null. Otherwise the first number is half the max, rounded down (5
    /// gives 2 and 5), so a reward applied from the wrong number shows up in the totals.
    /// </summary>
    private static Resource Of(ResourceType kind, int? max, int? unit = null) =>
        new() { resourceType = kind, Count = max is { } m ? new IntMaxMin(m / 2, m) : null, UnitId = unit };

    private static void Leagues(params int[] lowestThresholds)
    {
        // Thresholds 0, 400, 800 become leagues 1, 2, 3, each with a second threshold 50 higher.
        // The list is reversed, so a lookup that relies on ascending order fails.
        var list = lowestThresholds.Select((t, i) => new LeagueMo { leagueId = i + 1, TrophyResource = new() { [t] = [], [t + 50] = [] } }).Reverse().ToList();
        GameManager.ServerData.leagueDataSo = new LeagueDataSo { List = list };
    }

    /// <summary>
    /// With 500 trophies, 400 is reached and 800 is not, so league 2. With 50 and a lowest
    /// threshold of 100 nothing is reached, and league 1 is still given.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 400, 800 }, 500, 2)]
    [InlineData(new[] { 0, 400, 800 }, 5000, 3)]
    [InlineData(new[] { 100, 400, 800 }, 50, 1)]
    public void The_current_league_is_the_highest_reached_and_the_lowest_below_every_threshold(int[] thresholds, int trophies, int league)
    {
        Leagues(thresholds);
        GameManager.UserData.Trophy = trophies;
        Assert.Equal(league, GameManager.GetCurrentLeague()!.leagueId);
    }

    [Fact]
    public void Rewards_are_applied_by_kind_and_an_unknown_unit_is_skipped_without_stopping_the_list()
    {
        GameManager.AddResourceToPlayer([Of(ResourceType.Card, 5, unit: 7), Of(ResourceType.Card, 2, unit: 999), Of(ResourceType.Coin, 20), Of(ResourceType.Coin, null), Of(ResourceType.Card, 3, unit: 7)]);
        var card = GameManager.UserData.Cards![7];
        // The two card rewards for unit 7 add up to 5 + 3 = 8, though unknown unit 999 stands
        // between them. The coin entry without a Count adds nothing, so coins end at 1000 + 20.
        Assert.Equal((6, 8), (card.Level, card.CardsCount));
        Assert.False(GameManager.UserData.Cards.ContainsKey(999));
        Assert.Equal(1020, GameManager.UserData.Coins);
    }

    [Fact]
    public void Resource_changes_add_up_per_kind_and_amounts_of_zero_or_kinds_without_counters_record_nothing()
    {
        var user = GameManager.UserData;
        PublicEvent.AddToResourceChangeDictionary(Of(ResourceType.Coin, 50), user);
        user.Coins = 1050;
        PublicEvent.AddToResourceChangeDictionary(Of(ResourceType.Coin, 30), user);
        PublicEvent.AddToResourceChangeDictionary(Of(ResourceType.Gem, 0), user);
        PublicEvent.AddToResourceChangeDictionary(Of(ResourceType.Card, 4, unit: 7), user);
        Assert.Equal([ResourceType.Coin], PublicEvent.ResourceChangeDictionary.Keys);
        // The first number is the balance at the latest call, 1050, and the second the sum of the
        // changes, 50 + 30 = 80.
        Assert.Equal((1050, 80), PublicEvent.ResourceChangeDictionary[ResourceType.Coin]);
    }

    /// <summary>
    /// A chest that is null or Undifined makes no chest entry. Trophies need both Standard mode and
    /// a gain: -30 in Standard and +30 in Soccer record nothing.
    /// </summary>
    [Theory]
    [InlineData(ChestName.Wooden, MatchSession.GameModeType.Standard, 30, true, true)]
    [InlineData(ChestName.Undifined, MatchSession.GameModeType.Standard, -30, false, false)]
    [InlineData(null, MatchSession.GameModeType.Soccer, 30, false, false)]
    public void A_match_result_records_its_chest_and_only_standard_trophy_gains(ChestName? chest, MatchSession.GameModeType mode, int cups, bool chestEntry, bool trophyEntry)
    {
        PublicEvent.AddMatchResultEvent(new ClientMatchResult { chestType = chest, cupReward = cups, coinReward = 10 }, mode, false);
        Assert.Equal(chestEntry, PublicEvent.ResourceChangeDictionary.ContainsKey(ResourceType.Chest));
        Assert.Equal(trophyEntry, PublicEvent.ResourceChangeDictionary.ContainsKey(ResourceType.Trophy));
        // The balance is still 1000: recording a result notes the reward of 10 without adding it
        // to the player's coins.
        Assert.Equal((1000, 10), PublicEvent.ResourceChangeDictionary[ResourceType.Coin]);
    }

    /// <summary>
    /// "42" and "-3" are numbers but not keys of the list, so they fall back to avatar 0 just as
    /// text that is not a number does.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("42", 0)]
    [InlineData("not-a-number", 0)]
    [InlineData("-3", 0)]
    public void An_avatar_id_that_is_missing_unknown_or_not_a_number_gives_avatar_zero(string? uri, int avatar)
    {
        var list = new AvatarListSo { AvatarList = new() { [0] = new AvatarSo { CoinPrice = 0 }, [3] = new AvatarSo { CoinPrice = 300 } } };
        Assert.Same(list.AvatarList[avatar], AvatarPictures.Pick(list, uri));
    }
}
