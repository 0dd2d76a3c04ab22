/*
 * Runs two kinds of checks. The first two tests start a real server and connect guests through the
 * game hub, but put the invitations straight into the server's GameRoom, so expiry and sender can
 * be set exactly. The others call MatchRewards directly on profiles and event lists built in
 * memory, with no server or database. In the hub tests the order of messages matters: a refusal
 * sends nothing back, so a clock request on the same connection shows that the call before it has
 * been handled.
 */
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Server.Tests.Game;

/// <summary>Friendly matches between two invited players, and what a stored result does to leagues and event counts.</summary>
public class FriendlyAndLeagueTests
{
    /// <summary>
    /// A fixed UTC time, so that an entry's update date can be compared for equality after a
    /// change.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 18, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// With no lead-in a match starts counting at once, and the one-minute bot wait is far longer
    /// than these tests need. The frame count decides whether a match ends within the test (10) or
    /// would go on (400).
    /// </summary>
    private static GameSettings Settings(int frames = 400) =>
        new() { BotWait = TimeSpan.FromSeconds(60), LeadInFrames = 0, MatchFrames = frames, KeepFinished = TimeSpan.FromMinutes(5) };

    [Fact]
    public async Task An_accepted_invitation_starts_one_friendly_match_for_both_and_rewards_nothing()
    {
        // Ten frames make the match end by itself, which the EndGame checks below wait for.
        await using var server = await GameServer.StartAsync(Settings(frames: 10));
        await using var sender = await server.Guest();
        await using var friend = await server.Guest();
        await using var stranger = await server.Guest();
        var room = server.Handle.Services.GetRequiredService<GameRoom>();

        // Without an invitation, or from someone else than the invited player, nothing starts.
        await friend.Hub.SendAsync("AcceptFriendlyMatchMaking", sender.ConnectionId);
        // A refused acceptance sends no answer. SignalR by default handles the calls of one
        // connection in turn, so the reply to this clock request means the acceptance before it is
        // done.
        await friend.Frame();
        // The offer is bound to the friend's account and the sender's connection. The next two
        // calls each get one of these wrong: the stranger has the wrong account, and the friend
        // names an unknown connection.
        room.OfferFriendly(sender.AccountId, sender.ConnectionId, friend.AccountId, TimeSpan.FromMinutes(1), MatchSession.GameModeType.Soccer);
        await stranger.Hub.SendAsync("AcceptFriendlyMatchMaking", sender.ConnectionId);
        await friend.Hub.SendAsync("AcceptFriendlyMatchMaking", "no-such-connection");
        // One round trip on each connection that tried, otherwise the count below could be read
        // before the refusals were handled.
        await friend.Frame();
        await stranger.Frame();
        Assert.Equal(0, room.MatchCount);

        await friend.Hub.SendAsync("AcceptFriendlyMatchMaking", sender.ConnectionId);
        var s1 = (await sender.Next("FriendlyGameStarted"))!.ToObject<MatchSession>()!;
        var s2 = (await friend.Next("FriendlyGameStarted"))!.ToObject<MatchSession>()!;
        Assert.Equal(s1.GameId, s2.GameId);
        Assert.Equal(("Friend", "Friend"), (s1.EventId, s2.EventId));
        Assert.True(s1.IsFriendly && s2.IsFriendly);
        Assert.Equal((MatchSession.GameModeType.Soccer, MatchSession.GameModeType.Soccer), (s1.GameMode, s2.GameMode));
        // The sender of the invitation takes the Player1 side and the one who accepts takes
        // Player2, whoever connected first.
        Assert.Equal((GamePlayPlayerType.Player1, GamePlayPlayerType.Player2), (s1.TargetPlayerType, s2.TargetPlayerType));
        Assert.Equal((sender.ConnectionId, friend.ConnectionId), (s1.Player1!.SocketId, s1.Player2!.SocketId));
        Assert.DoesNotContain(sender.Received, m => m.Method == "GameStarted");

        // The invitation is used up: accepting again makes no second match.
        await friend.Hub.SendAsync("AcceptFriendlyMatchMaking", sender.ConnectionId);
        // It makes no difference whether the match has already ended here, because a friendly
        // match must leave these counters as they were.
        var before = await sender.Profile();
        var result = (await sender.Next("EndGame", seconds: 60))!.ToObject<ClientMatchResult>()!;
        await friend.Next("EndGame", seconds: 60);
        Assert.Equal(1, room.MatchCount);
        // The winner is left open: whatever the outcome, cups, coins and XP are zero.
        Assert.Equal((0, 0, 0), (result.cupReward, result.coinReward, result.xpReward));
        var after = await sender.Profile();
        Assert.Equal(((int)before["Trophy"]!, (int)before["WinCount"]!, (int)before["LooseCount"]!), ((int)after["Trophy"]!, (int)after["WinCount"]!, (int)after["LooseCount"]!));
    }

    [Fact]
    public async Task An_invitation_holds_only_while_it_lasts_and_while_the_sender_is_connected()
    {
        await using var server = await GameServer.StartAsync(Settings());
        await using var sender = await server.Guest();
        await using var friend = await server.Guest();
        var room = server.Handle.Services.GetRequiredService<GameRoom>();

        room.OfferFriendly(sender.AccountId, sender.ConnectionId, friend.AccountId, TimeSpan.FromMilliseconds(1));
        // Twenty milliseconds against an invitation of one millisecond, so it has run out before
        // it is accepted.
        await Task.Delay(20, TestContext.Current.CancellationToken);
        Assert.False(room.AcceptFriendly(friend.AccountId, friend.ConnectionId, sender.ConnectionId));

        room.OfferFriendly(sender.AccountId, sender.ConnectionId, friend.AccountId, TimeSpan.FromMinutes(1));
        // The old id has to be kept now, because reconnecting replaces the hub and with it the
        // sender's ConnectionId.
        var gone = sender.ConnectionId;
        await sender.ReconnectAsync();
        await sender.Frame();
        Assert.False(room.AcceptFriendly(friend.AccountId, friend.ConnectionId, gone));
        Assert.Equal(0, room.MatchCount);
    }

    /// <summary>
    /// Only the road's keys matter to the lookup, so each step holds an empty resource list. The
    /// rewards are equal in all leagues, which keeps the trophy sums below independent of the
    /// league a player starts in.
    /// </summary>
    private static LeagueMo League(int id, params int[] road) =>
        new() { leagueId = id, winTrophyReward = 30, looseTrophyReward = 16, goldReward = 30, TrophyResource = road.ToDictionary(t => t, _ => new List<Resource>()) };

    /// <summary>
    /// Deliberately not in order of id or trophies: the lookup must compare the lowest steps (100,
    /// 500, 900) and not rely on list position.
    /// </summary>
    private static readonly List<LeagueMo> Leagues = [League(2, 500, 600), League(1, 100, 200), League(3, 900)];

    public static TheoryData<int, int> LeagueCases => new()
    {
        // trophies -> league: the last whose lowest road step is reached, the first below every step
        { 0, 1 }, { 99, 1 }, { 100, 1 }, { 499, 1 }, { 500, 2 }, { 899, 2 }, { 900, 3 }, { 5000, 3 },
    };

    [Theory]
    [MemberData(nameof(LeagueCases))]
    public void A_trophy_count_belongs_to_one_league(int trophies, int league) =>
        Assert.Equal(league, MatchRewards.LeagueFor(Leagues, trophies)!.leagueId);

    /// <summary>
    /// The league follows the count after the reward: 480 + 30 = 510 reaches 500 and moves up to
    /// league 2, 510 - 16 = 494 falls back to league 1, and a draw leaves the player in league 2.
    /// </summary>
    [Theory]
    [InlineData(480, GamePlayPlayerType.Player1, 2)]
    [InlineData(510, GamePlayPlayerType.Player2, 1)]
    [InlineData(510, GamePlayPlayerType.None, 2)]
    public void A_stored_result_moves_the_player_into_the_league_of_the_new_trophy_count(int trophies, GamePlayPlayerType winner, int league)
    {
        var profile = new PlayerInfoModel { Trophy = trophies, League = trophies >= 500 ? 2 : 1, Level = 1 };
        // The arguments after the winner are own coins, enemy coins, coin cap, elixir used,
        // opponent tag, event id and whether the match is friendly.
        var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, winner, 5, 3, 100, 0, null, "League", false);
        // The single league passed is the one held before the match and sets the rewards; the full
        // list at the end is what the new league is picked from.
        MatchRewards.Apply(profile, outcome, Leagues.Find(l => l.leagueId == profile.League), null, new DailyQuestData(), "g", Now, Leagues);
        Assert.Equal(league, profile.League);
    }

    public static TheoryData<string, GamePlayPlayerType, bool, int, int> EventCases => new()
    {
        // event id, winner, friendly -> wins, losses in the joined "Nourooz" entry
        { "Nourooz", GamePlayPlayerType.Player1, false, 4, 2 },
        { "Nourooz", GamePlayPlayerType.Player2, false, 3, 3 },
        { "Nourooz", GamePlayPlayerType.None, false, 3, 2 },
        { "Nourooz", GamePlayPlayerType.Player1, true, 3, 2 },
        { "League", GamePlayPlayerType.Player1, false, 3, 2 },
        { "Yalda", GamePlayPlayerType.Player1, false, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void An_event_match_counts_a_win_or_a_loss_in_the_players_entry_for_that_event(string eventId, GamePlayPlayerType winner, bool friendly, int wins, int losses)
    {
        // Counting starts at 3 wins and 2 losses, so a win gives 4 and 2, a loss 3 and 3, and a
        // draw or a friendly match leaves 3 and 2.
        var entry = new PlayerEventModel { EventId = "Nourooz", IsEnable = true, WinCount = 3, LooseCount = 2 };
        var events = new PlayerEvents { PlayerEventModels = [entry, new PlayerEventModel { EventId = "Yalda", IsEnable = false }] };
        var changed = MatchRewards.CountEvent(events, new MatchRewards.Outcome(GamePlayPlayerType.Player1, winner, 5, 3, 100, 0, null, eventId, friendly), Now);
        Assert.Equal((wins, losses), (entry.WinCount, entry.LooseCount));
        // The date moves exactly when the method reports a change, so an uncounted match must not
        // touch it.
        Assert.Equal(changed, entry.LastUpdateDate == Now);
        // The entry starts with 3 + 2 = 5 matches; any other sum means that one was counted.
        Assert.Equal(wins + losses != 5, changed);
        // This entry is not enabled, so even a won "Yalda" match is counted neither here nor in
        // the "Nourooz" entry.
        Assert.Equal((0, 0), (events.PlayerEventModels[1].WinCount, events.PlayerEventModels[1].LooseCount));
    }
}
