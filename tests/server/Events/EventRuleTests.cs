/*
 * Tests the event rules, the match rewards and the board order directly, on objects built in
 * memory, with no server. Event supplies the event model and Now the time passed to the rules, so
 * results do not depend on the real clock. Join, CountMatch and Claim change the objects given to
 * them, so the tests call them in the order a run takes and read the same objects afterwards.
 */
using Korvex.Server.Chests;
using Korvex.Server.Events;
using Korvex.Server.Leaderboards;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Tests.Events;

/// <summary>Joining, re-entering, claiming and counting on stored standings, and the order of both boards.</summary>
public class EventRuleTests
{
    private static readonly DateTime Now = new(2026, 3, 18, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The event runs from a day before Now to a day after. Its steps pay 60 coins at 1 win, 500 at
    /// 2 wins on the royal road, and 120 at 3 wins.
    /// </summary>
    private static EventModel Event(int firstFee = 20, int fee = 15) => new()
    {
        EventId = "e",
        StartDateTime = Now.AddDays(-1),
        EndDateTime = Now.AddDays(1),
        FirstEnterFeeGem = firstFee,
        EnterFeeGem = fee,
        MaxLoose = 3,
        MaxWin = 4,
        LeaderboardPointPerWin = 3,
        LeaderboardPointPerPlay = 1,
        RoadData =
        [
            new EventReward { WinIndex = 1, Resources = [new Resource { resourceType = ResourceType.Coin, Count = 60 }] },
            new EventReward { WinIndex = 2, IsRoyal = true, Resources = [new Resource { resourceType = ResourceType.Coin, Count = 500 }] },
            new EventReward { WinIndex = 3, Resources = [new Resource { resourceType = ResourceType.Coin, Count = 120 }] },
        ],
    };

    /// <summary>
    /// A first fee of 20 leaves 30 of 50 gems, 0 is free and leaves 50, and -1 falls back to the
    /// regular fee: 50 - 15 = 35. Exactly 20 gems are enough; 19 are refused and stay 19.
    /// </summary>
    [Theory]
    [InlineData(20, 15, 50, EventRules.JoinKind.Joined, 30)]
    [InlineData(0, 15, 50, EventRules.JoinKind.Joined, 50)]
    [InlineData(-1, 15, 50, EventRules.JoinKind.Joined, 35)]
    [InlineData(20, 15, 20, EventRules.JoinKind.Joined, 0)]
    [InlineData(20, 15, 19, EventRules.JoinKind.NotEnoughGems, 19)]
    public void A_first_join_takes_its_fee_once(int firstFee, int fee, int gems, EventRules.JoinKind kind, int left)
    {
        var player = new PlayerInfoModel { Gems = gems };
        var events = new PlayerEvents { PlayerEventModels = [] };
        Assert.Equal(kind, EventRules.Join(player, events, Event(firstFee, fee), Now));
        Assert.Equal(left, player.Gems);
        if (kind != EventRules.JoinKind.Joined)
        {
            Assert.Empty(events.PlayerEventModels);
            return;
        }
        // The same join again meets a live run: nothing more is taken.
        Assert.Equal(EventRules.JoinKind.AlreadyIn, EventRules.Join(player, events, Event(firstFee, fee), Now));
        Assert.Equal(left, player.Gems);
        Assert.Single(events.PlayerEventModels);
    }

    [Fact]
    public void A_run_counts_to_its_limits_pays_its_normal_steps_once_and_then_may_start_again_for_the_fee()
    {
        var e = Event();
        var player = new PlayerInfoModel { Gems = 100 };
        var events = new PlayerEvents { PlayerEventModels = [] };
        EventRules.Join(player, events, e, Now);
        var standing = events.PlayerEventModels![0];

        foreach (var won in new[] { true, false, true, true, false, false })
            EventRules.CountMatch(standing, e, won, Now);
        // Three wins in six matches, at 3 points per win and 1 per play, give 9 + 6 = 15. Medals
        // go by the wins.
        Assert.Equal((3, 3, 3, 3 * 3 + 6), (standing.WinCount, standing.LooseCount, standing.MedalCount, standing.LeaderboardPoint));
        // The third loss closed the run, so a seventh match returns false and changes no count,
        // though 3 wins are still below MaxWin.
        Assert.False(EventRules.CountMatch(standing, e, true, Now));
        Assert.Equal(3, standing.WinCount);

        // Prizes unclaimed: no new run yet.
        Assert.Equal(EventRules.JoinKind.Refused, EventRules.Join(player, events, e, Now));
        var grant = new RewardGrant([], new Random(1), Now);
        var paid = EventRules.Claim(player, events, e, grant);
        // Three wins reach all three steps, but the claim skips the royal one: 60 + 120 is paid
        // and the 500 is not.
        Assert.Equal([60, 120], paid!.Select(r => r.Count!.Value.Max));
        Assert.Equal(180, player.Coins);
        Assert.Null(EventRules.Claim(player, events, e, grant));
        Assert.Equal(180, player.Coins);

        Assert.Equal(EventRules.JoinKind.Joined, EventRules.Join(player, events, e, Now));
        Assert.Equal(100 - 20 - 15, player.Gems);
        // Re-entry reuses the stored standing: wins and losses go back to 0, while the medals
        // earned stay.
        Assert.Equal((0, 0, true, 3), (standing.WinCount, standing.LooseCount, standing.IsEnable, standing.MedalCount));
    }

    [Fact]
    public void A_run_ended_without_a_step_starts_again_and_an_event_not_running_refuses()
    {
        var e = Event();
        var player = new PlayerInfoModel { Gems = 100 };
        // Three losses and no win leave nothing to claim, so the run can restart at once. A
        // standing exists, so it costs the regular 15, not the first fee of 20.
        var events = new PlayerEvents { PlayerEventModels = [new PlayerEventModel { EventId = "e", IsEnable = true, LooseCount = 3 }] };
        Assert.Equal(EventRules.JoinKind.Joined, EventRules.Join(player, events, e, Now));
        Assert.Equal(85, player.Gems);
        // Both ends of the window are exclusive: a join at exactly the end or the start is
        // refused, though 85 gems would cover the fee.
        Assert.Equal(EventRules.JoinKind.Refused, EventRules.Join(player, new PlayerEvents(), e, e.EndDateTime));
        Assert.Equal(EventRules.JoinKind.Refused, EventRules.Join(player, new PlayerEvents(), e, e.StartDateTime));
    }

    /// <summary>
    /// "League" adds 30 for a win or takes 10 for a loss; the other event id leaves the 100
    /// trophies alone. cupReward is the signed change, so a ladder loss gives -10.
    /// </summary>
    [Theory]
    [InlineData("League", true, 130)]
    [InlineData("League", false, 90)]
    [InlineData("nowruz-polo", true, 100)]
    [InlineData("nowruz-polo", false, 100)]
    public void Trophies_move_for_ladder_matches_only(string eventId, bool won, int trophies)
    {
        var profile = new PlayerInfoModel { Trophy = 100, Chests = [] };
        var outcome = new Korvex.Server.Game.MatchRewards.Outcome(KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1,
            won ? KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1 : KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player2,
            5, 1, 100, 0, null, eventId, false);
        var result = Korvex.Server.Game.MatchRewards.Apply(profile, outcome, new LeagueMo { winTrophyReward = 30, looseTrophyReward = 10 }, null, new DailyQuestData(), "g", Now);
        Assert.Equal(trophies, profile.Trophy);
        Assert.Equal(trophies - 100, result.cupReward);
    }

    [Fact]
    public void Boards_rank_by_their_rules_with_ties_to_the_tag()
    {
        var global = Boards.RankGlobal(
        [
            new LeaderBoardUserPublicData { Tag = "#A", Trophy = 500, LeaderBoardPoint = 10 },
            new LeaderBoardUserPublicData { Tag = "#B", Trophy = 500, LeaderBoardPoint = 30 },
            new LeaderBoardUserPublicData { Tag = "#D", Trophy = 700 },
            new LeaderBoardUserPublicData { Tag = "#C", Trophy = 700 },
            new LeaderBoardUserPublicData { Tag = "", Trophy = 900 },
        ]);
        // Trophies rank first, then points, then tag: #C precedes #D at 700 though listed later,
        // and #B's 30 points beat #A's 10. The row with an empty tag is dropped, even with 900
        // trophies.
        Assert.Equal(["#C", "#D", "#B", "#A"], global.Select(r => r.Tag));
        Assert.Equal([1, 2, 3, 4], global.Select(r => r.Rank!.Value));

        var board = Boards.RankEvent(
        [
            new EventLeaderBoardUser { Tag = "#A", MedalCount = 5, LeaderboardPoint = 10 },
            new EventLeaderBoardUser { Tag = "#B", MedalCount = 5, LeaderboardPoint = 30 },
            new EventLeaderBoardUser { Tag = "#C", MedalCount = 7, LeaderboardPoint = 0 },
            new EventLeaderBoardUser { Tag = null, MedalCount = 9 },
        ]);
        // Medals come first, so #C leads with 0 points; points split the tie at 5. The row with a
        // null tag is left out despite its 9 medals.
        Assert.Equal(["#C", "#B", "#A"], board.Select(r => r.Tag));
    }
}
