using Korvex.Client.Progression.Events;
using Korvex.Client.Shell;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>The event words the screens decide by, the board order and the avatar a row's image key names.</summary>
public sealed class EventTermsTests
{
    private static EventModel Event(int firstFee = 20, int fee = 15) => new()
    {
        EventId = "e",
        FirstEnterFeeGem = firstFee,
        EnterFeeGem = fee,
        MaxLoose = 3,
        MaxWin = 12,
        RoadData = [.. Enumerable.Range(1, 12).Select(i => new EventReward
        {
            WinIndex = i,
            IsRoyal = i % 4 == 0,
            Resources = [new Resource { resourceType = ResourceType.Coin, Count = 10 * i }, new Resource { resourceType = ResourceType.Chest, ChestName = ChestName.Gold }],
        })],
    };

    [Theory]
    [InlineData(20, 15, false, 20)]
    [InlineData(0, 15, false, 0)]
    [InlineData(-1, 15, false, 15)]
    [InlineData(20, 15, true, 15)]
    public void The_price_of_a_join(int firstFee, int fee, bool joined, int price) =>
        Assert.Equal(price, EventTerms.Price(Event(firstFee, fee), joined ? new PlayerEventModel { EventId = "e" } : null));

    [Theory]
    [InlineData(true, 3, 1, true, false)]
    [InlineData(true, 3, 3, false, true)]
    [InlineData(true, 0, 3, false, false)]
    [InlineData(true, 12, 0, false, true)]
    [InlineData(false, 3, 3, false, false)]
    public void Entering_and_a_waiting_prize(bool enabled, int wins, int losses, bool enters, bool prize)
    {
        var standing = new PlayerEventModel { EventId = "e", IsEnable = enabled, WinCount = wins, LooseCount = losses };
        Assert.Equal(enters || prize, EventTerms.Enters(Event(), standing));
        Assert.Equal(prize, EventTerms.PrizeWaits(Event(), standing));
    }

    [Fact]
    public void The_road_so_far_counts_coins_only_and_ends_with_the_road()
    {
        var e = Event();
        Assert.Equal((10 + 20 + 30, 0), EventTerms.WonSoFar(e, new PlayerEventModel { WinCount = 3 }));
        Assert.Equal(40, EventTerms.Coins(EventTerms.NextStep(e, new PlayerEventModel { WinCount = 3 })));
        Assert.Null(EventTerms.NextStep(e, new PlayerEventModel { WinCount = 12 }));
        Assert.Equal(10, EventTerms.Coins(EventTerms.NextStep(e, null)));
    }

    [Fact]
    public void Board_rows_order_by_medals_then_points_and_rows_without_a_tag_drop()
    {
        var rows = EventTerms.Order(
        [
            new EventLeaderBoardUser { Tag = "#A", MedalCount = 5, LeaderboardPoint = 10 },
            new EventLeaderBoardUser { Tag = "#B", MedalCount = 5, LeaderboardPoint = 30 },
            new EventLeaderBoardUser { Tag = "#C", MedalCount = 7, LeaderboardPoint = 0 },
            new EventLeaderBoardUser { Tag = "", MedalCount = 9 },
            new EventLeaderBoardUser { Tag = "#E", MedalCount = 5 },
        ]);
        Assert.Equal(["#C", "#B", "#A", "#E"], rows.Select(r => r.Tag));
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("avatar-3", 0)]
    [InlineData("-2", 0)]
    public void An_image_key_that_is_no_avatar_number_shows_avatar_0(string? key, int id) => Assert.Equal(id, LeaderboardRow.AvatarId(key));

    [Fact]
    public void The_authored_roads_pay_out_what_the_detail_counts_as_won()
    {
        var events = Korvex.Client.Data.ServerDataSo.Load(Korvex.Server.Hosting.ContentFolders.Find("content/data/server")!).EventsData!.Events!;
        Assert.NotEmpty(events);
        foreach (var e in events)
        {
            for (var wins = 0; wins <= e.MaxWin; wins++)
            {
                var standing = new PlayerEventModel { EventId = e.EventId, WinCount = wins };
                var earned = Korvex.Server.Events.EventRules.Earned(e, standing);
                var shown = EventTerms.WonSoFar(e, standing);
                Assert.Equal((e.EventId, wins, shown.Coins, shown.Cards), (e.EventId, wins, earned.Sum(EventTerms.Coins), earned.Sum(EventTerms.Cards)));
            }
        }
    }
}
