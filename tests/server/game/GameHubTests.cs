/*
 * Plays whole matches against a real local server, with each GamePlayer acting as one game client.
 * A test starts a server with its own bot wait and match length, lets guests join the queue, and
 * then reads the messages the hub sent them and the profiles served over HTTP. A short bot wait
 * brings a lone player into a match, while the long default keeps bots out of the tests with two
 * people. Messages arrive asynchronously, so tests wait for a named message or a clock frame, and
 * add a fixed delay where they must show that nothing came.
 */
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Game;

/// <summary>Matchmaking and matches on the real server, with hub clients as the players.</summary>
public class GameHubTests
{
    /// <summary>The new player's battle deck; the first five cards are the opening hand and queue.</summary>
    private static readonly int[] StartDeck = [1, 2, 3, 6, 7, 24, 27, 4];

    /// <summary>
    /// The defaults suit two-player tests: a bot would step in only after a minute, and 400 frames
    /// keep the match running while the test works. Tests that need a bot or a finished match pass
    /// smaller values.
    /// </summary>
    private static GameSettings Settings(double botSeconds = 60, int frames = 400) =>
        new() { BotWait = TimeSpan.FromSeconds(botSeconds), LeadInFrames = 0, MatchFrames = frames, KeepFinished = TimeSpan.FromMinutes(5) };

    /// <summary>
    /// The first player's queue confirmation is awaited before the second joins, which fixes the
    /// sides: One is Player1 and Two is Player2. The caller owns both players and must dispose
    /// them.
    /// </summary>
    private static async Task<(GamePlayer One, GamePlayer Two, MatchSession S1, MatchSession S2)> TwoPlayers(GameServer server)
    {
        var one = await server.Guest();
        var two = await server.Guest();
        await one.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        await one.Next("MatchmakingJoined");
        await two.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        return (one, two, await one.Started(), await two.Started());
    }

    [Fact]
    public async Task Two_players_in_one_queue_get_one_match_each_seen_from_their_own_side()
    {
        await using var server = await GameServer.StartAsync(Settings());
        var (one, two, s1, s2) = await TwoPlayers(server);
        // Values taken out of a tuple cannot be declared with await using, so these extra
        // variables exist only to close both connections at the end.
        await using var _ = one;
        await using var __ = two;

        // The confirmation must reach the client before the start of the match, so the order of
        // the first two messages is checked and not just their presence.
        Assert.Equal(["MatchmakingJoined", "GameStarted"], one.Received.Select(m => m.Method).Take(2));
        // Both sessions describe one match and differ in TargetPlayerType, which tells each client
        // the side it plays.
        Assert.Equal(s1.GameId, s2.GameId);
        Assert.Equal(GamePlayPlayerType.Player1, s1.TargetPlayerType);
        Assert.Equal(GamePlayPlayerType.Player2, s2.TargetPlayerType);
        Assert.Equal(one.ConnectionId, s1.Player1!.SocketId);
        Assert.Equal(two.ConnectionId, s2.Player2!.SocketId);
        Assert.Equal((string)(await two.Profile())["Tag"]!, s1.Player2!.Tag);
        Assert.Equal(StartDeck, s1.Player1.UserDeck.Select(c => c.UnitID));
        Assert.All(s1.Player1.UserDeck, c => Assert.Equal(1, c.Level));
        Assert.Equal([1, 2, 3, 4], s1.Player1.EmojiDeck);
        Assert.Equal(200, s1.CoinCap);
        // The session sent to the clients must leave the UserId empty; the opponent is known by
        // the tag instead.
        Assert.Null(s1.Player1.UserId);
    }

    [Fact]
    public async Task A_player_alone_meets_a_bot_that_plays_and_the_result_is_stored_once_before_it_is_sent()
    {
        // The bot joins after one second and the match lasts 40 frames, long enough for the bot to
        // spawn units before the end.
        await using var server = await GameServer.StartAsync(Settings(botSeconds: 1, frames: 40));
        await using var player = await server.Guest();
        var before = await player.Profile();
        await player.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        var session = await player.Started();
        Assert.Equal("bot", session.Player2!.SocketId);
        Assert.Equal(8, session.Player2.UserDeck.Count);
        Assert.False(string.IsNullOrEmpty(session.Player2.UserName));

        var result = (await player.Next("EndGame", seconds: 60))!.ToObject<ClientMatchResult>()!;
        // Read as soon as EndGame has arrived: if the result were sent before it was stored, this
        // profile could still hold the old values and the sums below would fail.
        var stored = await player.Profile();
        var spawns = player.All<SpawnUnitModel>("SpawnUnit");
        Assert.Contains(spawns, s => s.OwnerType == GamePlayPlayerType.Player2);
        Assert.All(spawns, s => Assert.False(string.IsNullOrEmpty(s.Guid)));
        Assert.Equal(200, result.ResulMaxCoin);
        // How the match goes is not fixed, so the expected winner is worked out from the coins:
        // the side with more wins, and equal coins are a draw.
        Assert.Equal(result.ResultCoinEnemy > result.ResultCoin ? GamePlayPlayerType.Player2
            : result.ResultCoin > result.ResultCoinEnemy ? GamePlayPlayerType.Player1 : GamePlayPlayerType.None, result.winnerID);
        Assert.Equal((int)before["Trophy"]! + result.cupReward, (int)stored["Trophy"]!);
        Assert.Equal((int)before["Xp"]! + result.xpReward, (int)stored["Xp"]!);
        Assert.Single((JArray)stored["PlayerMatchDatas"]!);
        // Whatever the outcome, exactly one of the three counters has gone up for this new
        // account.
        Assert.Equal(1, (int)stored["WinCount"]! + (int)stored["DrawCount"]! + (int)stored["LooseCount"]!);
        // Books follow the served season's values: 10 for a win, otherwise a book for each 5 elixir spent.
        var books = result.winnerID == GamePlayPlayerType.Player1 ? 10 : Math.Min(10, result.elixirUsed / 5);
        Assert.Equal(books, result.bookReward);
        // The season data may be missing from a profile, before or after the match, and then
        // counts as zero books.
        Assert.Equal(((int?)before["UserSeasonPassData"]?["c"] ?? 0) + books, (int?)stored["UserSeasonPassData"]?["c"] ?? 0);

        // Later polls bring the same result again; nothing is stored a second time.
        Assert.Equal(40, await player.Frame() - 6);
        await player.History(0);
        // The first EndGame came with the end of the match; the clock request and the history
        // request are each expected to bring one more, so the third is awaited.
        var again = (await player.Next("EndGame", 3))!.ToObject<ClientMatchResult>()!;
        Assert.Equivalent(result, again);
        var after = await player.Profile();
        // Comparing the whole profile as text catches any second change, not only one to trophies
        // or XP.
        Assert.Equal(stored.ToString(), after.ToString());
    }

    [Fact]
    public async Task Two_players_get_mirrored_results_and_both_are_stored()
    {
        await using var server = await GameServer.StartAsync(Settings(frames: 16));
        var (one, two, _, _) = await TwoPlayers(server);
        await using var a = one;
        await using var b = two;
        var r1 = (await one.Next("EndGame", seconds: 60))!.ToObject<ClientMatchResult>()!;
        var r2 = (await two.Next("EndGame", seconds: 60))!.ToObject<ClientMatchResult>()!;
        // The winner is named by side, so it is the same for both, while the coin figures are
        // given as own and enemy and therefore swap places.
        Assert.Equal(r1.winnerID, r2.winnerID);
        Assert.Equal((r1.ResultCoin, r1.ResultCoinEnemy), (r2.ResultCoinEnemy, r2.ResultCoin));
        Assert.Equal((string)(await two.Profile())["Tag"]!, r1.OpponentTag);
        foreach (var (player, result) in new[] { (one, r1), (two, r2) })
        {
            var stored = await player.Profile();
            Assert.Single((JArray)stored["PlayerMatchDatas"]!);
            // A guest is expected to start from the trophies of the first match prize, so the
            // stored count is that number plus the match's cups, which may be negative.
            Assert.Equal(Accounts.FirstMatchPrize.Trophies + result.cupReward, (int)stored["Trophy"]!);
        }
    }

    [Fact]
    public async Task Leaving_the_queue_is_confirmed_and_no_match_follows()
    {
        // The bot wait is only half a second, so a player still in the queue would soon be put
        // into a match.
        await using var server = await GameServer.StartAsync(Settings(botSeconds: 0.5));
        await using var player = await server.Guest();
        await player.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Soccer, EventId = "League" });
        await player.Hub.SendAsync("LeaveMatchMaking");
        await player.Next("SuccessLeave");
        // Three times the bot wait, enough for a match to show up if leaving had not taken the
        // player out.
        await Task.Delay(1500);
        Assert.DoesNotContain(player.Received, m => m.Method == "GameStarted");
        // Leaving is confirmed even when the player is no longer in the queue, so a client that
        // asks twice is not left waiting.
        await player.Hub.SendAsync("LeaveMatchMaking");
        await player.Next("SuccessLeave", 2);
    }

    /// <summary>Spawns of Player1 that the server must refuse, built for the server's current frame.</summary>
    private static readonly (string Why, Func<int, SpawnUnitModel> Make)[] BadSpawns =
    [
        ("for the other side", f => Spawn(1, 0, 180, f, GamePlayPlayerType.Player2)),
        ("of a card not in hand", f => Spawn(4, 0, 10, f)),
        ("of a card not in the deck", f => Spawn(5, 0, 10, f)),
        ("in the other half", f => Spawn(1, 0, 290, f)),
        ("off the grid", f => Spawn(1, 0, -6, f)),
        ("off the lanes", f => Spawn(1, 7, 10, f)),
        ("far behind the clock", f => Spawn(1, 0, 10, f - 40)),
        ("far ahead of the clock", f => Spawn(1, 0, 10, f + 40)),
        ("without an owner", f => Spawn(1, 0, 10, f, GamePlayPlayerType.None)),
    ];

    /// <summary>
    /// The defaults describe a spawn by Player1; a caller gives another owner only to test a
    /// refusal. The frame is always passed in, because the server compares it with its own clock.
    /// </summary>
    private static SpawnUnitModel Spawn(int unit, int lane, int cell, int frame, GamePlayPlayerType owner = GamePlayPlayerType.Player1) =>
        new("") { UnitId = unit, MainLine = lane, PositionIndex = cell, TimeFrame = frame, OwnerType = owner };

    [Fact]
    public async Task Refused_spawns_change_nothing_and_the_history_holds_exactly_the_relayed_spawns()
    {
        await using var server = await GameServer.StartAsync(Settings());
        var (one, two, _, _) = await TwoPlayers(server);
        await using var a = one;
        await using var b = two;
        await using var stranger = await server.Guest();
        await one.WaitForFrame(4);

        // One reading of the clock serves all the spawns below, so the cases that are 40 frames
        // off are wrong by that distance while the others differ from a good spawn only in the
        // named point.
        var frame = await one.Frame();
        foreach (var (_, make) in BadSpawns)
            await one.Hub.SendAsync("SpawnUnit", make(frame));
        // The stranger is in no match, so there is none the spawn could belong to.
        await stranger.Hub.SendAsync("SpawnUnit", Spawn(1, 0, 10, frame));
        // The second player is Player2 but the spawn names Player1 as its owner; a player must not
        // act for the other side.
        await two.Hub.SendAsync("SpawnUnit", Spawn(1, 0, 10, frame));

        // Three cards in one frame: the third costs more than the elixir left.
        await one.Hub.SendAsync("SpawnUnit", Spawn(1, 0, 12, frame));
        await one.Hub.SendAsync("SpawnUnit", Spawn(3, 1, 12, frame));
        await one.Hub.SendAsync("SpawnUnit", Spawn(6, 0, 20, frame));
        await one.Next("SpawnUnit", 2);
        await two.Next("SpawnUnit", 2);
        // Refusals send nothing, so after the second relayed spawn the test waits a little longer
        // for any that should not have come.
        await Task.Delay(600);

        var toOne = one.All<SpawnUnitModel>("SpawnUnit");
        var toTwo = two.All<SpawnUnitModel>("SpawnUnit");
        // Cards 1 and 3 are accepted in the order sent. None of the refused spawns shows up, nor
        // does card 6, for which the elixir did not suffice.
        Assert.Equal([1, 3], toOne.Select(s => s.UnitId));
        Assert.All(toOne, s => Assert.True(System.Guid.TryParse(s.Guid, out _)));
        Assert.Equivalent(toOne, toTwo, strict: true);
        Assert.Equivalent(toOne, await one.History(0), strict: true);
        // The history starts at the asked frame and includes it: asking for this frame finds both
        // spawns, and asking for the next one finds none.
        Assert.Equivalent(toOne, await two.History(frame), strict: true);
        Assert.Empty(await one.History(frame + 1));
        Assert.Empty(stranger.All<SpawnUnitModel>("SpawnUnit"));

        // The match goes on: once the elixir has come back, the next card of the hand is accepted.
        await one.WaitForFrame(frame + 10);
        // The clock is read again, because the frame taken earlier now lies at least 10 frames
        // back and a spawn too far behind is refused.
        await one.Hub.SendAsync("SpawnUnit", Spawn(2, 0, 14, await one.Frame()));
        await one.Next("SpawnUnit", 3);
        Assert.Equal(2, one.All<SpawnUnitModel>("SpawnUnit")[2].UnitId);
    }

    [Fact]
    public async Task Emojis_of_the_senders_deck_reach_both_players_as_the_senders()
    {
        await using var server = await GameServer.StartAsync(Settings());
        var (one, two, _, _) = await TwoPlayers(server);
        await using var a = one;
        await using var b = two;
        // Emoji 99 is not in the starting emoji deck of 1 to 4 and must be dropped. It is sent
        // first on the same connection, so if it were relayed it would arrive before the next one
        // and be noticed.
        await two.Hub.SendAsync("SendEmoji", new SendEmojiModel { EmojiId = 99, OwnerType = GamePlayPlayerType.Player2 });
        // The sender claims to be Player1; the server must put in the real side, Player2, and keep
        // the rest of the message.
        await two.Hub.SendAsync("SendEmoji", new SendEmojiModel { EmojiId = 3, IsText = true, OwnerType = GamePlayPlayerType.Player1 });
        var shown = (await one.Next("SendEmoji"))!.ToObject<SendEmojiModel>()!;
        await two.Next("SendEmoji");
        Assert.Equal((3, true, GamePlayPlayerType.Player2), (shown.EmojiId, shown.IsText, shown.OwnerType));
        Assert.Single(one.All<SendEmojiModel>("SendEmoji"));
    }

    [Fact]
    public async Task A_player_who_comes_back_gets_the_running_match_on_the_new_connection()
    {
        await using var server = await GameServer.StartAsync(Settings(botSeconds: 0.5));
        await using var player = await server.Guest();
        await player.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        var first = await player.Started();
        await player.WaitForFrame(4);

        // This builds a new connection with a new id, while the messages received so far stay in
        // the player's list.
        await player.ReconnectAsync();
        var session = await player.Hub.InvokeAsync<MatchSession?>("ReconnectToGame");
        Assert.NotNull(session);
        Assert.Equal(first.GameId, session.GameId);
        // The match must now hold the new connection id, otherwise later messages would go to the
        // closed one.
        Assert.Equal(player.ConnectionId, session.Player1!.SocketId);
        Assert.True(session.CurrentTimeFrame >= 4, $"frame {session.CurrentTimeFrame}");

        // The new connection plays: its spawn is accepted and relayed to it.
        await player.Hub.SendAsync("SpawnUnit", Spawn(2, 0, 10, await player.Frame()));
        var relayed = (await player.Next("SpawnUnit"))!.ToObject<SpawnUnitModel>()!;
        // The bot spawns units too, so the first relayed spawn may be the bot's; this waits for
        // the player's own card.
        await WaitFor(() => player.All<SpawnUnitModel>("SpawnUnit").Any(s => s is { UnitId: 2, OwnerType: GamePlayPlayerType.Player1 }));
        Assert.False(string.IsNullOrEmpty(relayed.Guid));

        // Joining again leads back into the same match.
        await player.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        Assert.Equal(first.GameId, (await player.Started()).GameId);
    }

    /// <summary>
    /// Polls up to 100 times, 100 ms apart, so for about ten seconds, and then fails the test if
    /// the condition still does not hold.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        for (var i = 0; i < 100 && !condition(); i++)
            await Task.Delay(100);
        Assert.True(condition());
    }

    [Fact]
    public async Task A_player_who_never_returns_does_not_hold_the_match_open()
    {
        await using var server = await GameServer.StartAsync(Settings(botSeconds: 0.5, frames: 16));
        var player = await server.Guest();
        await player.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        await player.Started();
        // Closed by hand in the middle of the test, since the point is that nobody is connected
        // when the match ends.
        await player.DisposeAsync();

        // The match runs out on the server's clock and is scored with nobody connected.
        await using var later = new GamePlayer(server, player.Token);
        JObject profile;
        // At most 60 rounds of half a second. A missing list and an empty one both mean not stored
        // yet; if time runs out, the check after the loop fails.
        var waited = 0;
        do
        {
            await Task.Delay(500);
            profile = await later.Profile();
        }
        while (((JArray?)profile["PlayerMatchDatas"])?.Count is null or 0 && ++waited < 60);
        Assert.Single((JArray)profile["PlayerMatchDatas"]!);
        await later.ConnectAsync();
        // A finished match is not offered for reconnecting, so the hub answers null.
        Assert.Null(await later.Hub.InvokeAsync<MatchSession?>("ReconnectToGame"));
    }

    [Fact]
    public async Task After_a_restart_the_match_screen_is_told_the_match_is_over_and_nothing_is_rewarded()
    {
        await using var server = await GameServer.StartAsync(Settings(botSeconds: 0.5));
        var player = await server.Guest();
        await player.Hub.SendAsync("JoinMatchmaking", new RequestJoinMatch { GameModeType = MatchSession.GameModeType.Standard, EventId = "League" });
        await player.Started();
        await player.DisposeAsync();
        // The profile files survive the restart but the running match does not, and the old token
        // must still be accepted afterwards.
        await server.RestartAsync();

        await using var back = new GamePlayer(server, player.Token);
        await back.ConnectAsync();
        Assert.Null(await back.Hub.InvokeAsync<MatchSession?>("ReconnectToGame"));
        // The history request is still answered, with an empty list, and the client also gets an
        // EndGame that closes its match screen.
        Assert.Empty(await back.History(0));
        var over = (await back.Next("EndGame"))!.ToObject<ClientMatchResult>()!;
        // No winner, no cups, no coins and no chest: the lost match ends as a result worth
        // nothing.
        Assert.Equal((GamePlayPlayerType.None, 0, 0, ChestName.Undifined), (over.winnerID, over.cupReward, over.coinReward, over.chestType));
        Assert.Equal(0, (int)(await back.Profile())["WinCount"]! + (int)(await back.Profile())["LooseCount"]!);
    }
}
