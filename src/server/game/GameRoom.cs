using _Game.Scripts.Ui.ServerModels;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>
/// Matchmaking and the running matches: queues by mode and event, a bot of the player's league when nobody else comes
/// in time, one loop that steps every match on the server's clock, and the results stored once before they are sent.
/// Matches outlive their players' connections; a finished match answers polls with its result for a while and goes.
/// </summary>
public sealed class GameRoom : IDisposable
{
    private readonly object _gate = new();
    private readonly GameSettings _settings;
    private readonly MatchContent _content;
    private readonly DataSetStore _sets;
    private readonly AccountStore _accounts;
    private readonly GameResultStore _results;
    private readonly IGameSender _sender;
    private readonly TimeProvider _clock;
    private readonly Dictionary<(MatchSession.GameModeType Mode, string Event), List<Waiting>> _queues = [];
    private readonly List<ServerMatch> _matches = [];
    private readonly Dictionary<string, ServerMatch> _byAccount = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _accountOfConnection = new(StringComparer.Ordinal);
    private readonly List<FriendlyOffer> _offers = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _loop;

    public GameRoom(GameSettings settings, MatchContent content, DataSetStore sets, AccountStore accounts, GameResultStore results, IGameSender sender, TimeProvider clock)
    {
        _settings = settings;
        _content = content;
        _sets = sets;
        _accounts = accounts;
        _results = results;
        _sender = sender;
        _clock = clock;
        _loop = new Thread(Run) { IsBackground = true, Name = "Match loop" };
        _loop.Start();
    }

    private sealed record Waiting(string AccountId, string ConnectionId, MatchSession.GameModeType Mode, string EventId, long Since);

    private sealed record FriendlyOffer(string SenderAccount, string SenderConnection, string TargetAccount, MatchSession.GameModeType Mode, long Until);

    /// <summary>The event id of every friendly match.</summary>
    public const string FriendEventId = "Friend";

    /// <summary>A game-hub connection of a signed-in account has opened.</summary>
    public void Connected(string accountId, string connectionId)
    {
        lock (_gate)
            _accountOfConnection[connectionId] = accountId;
    }

    /// <summary>
    /// Records that the sender, on its game-hub connection, asked the target account to a friendly match; the invitation
    /// holds for <paramref name="lifetime"/>, for a match in <paramref name="mode"/>. Only an invited player can start a
    /// friendly match with the sender.
    /// </summary>
    public void OfferFriendly(
        string senderAccount, string senderConnection, string targetAccount, TimeSpan lifetime, MatchSession.GameModeType mode = MatchSession.GameModeType.Standard)
    {
        if (!Enum.IsDefined(mode))
            mode = MatchSession.GameModeType.Standard;
        var until = Stopwatch.GetTimestamp() + (long)(lifetime.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            _offers.RemoveAll(o => o.SenderAccount == senderAccount && o.TargetAccount == targetAccount);
            _offers.Add(new FriendlyOffer(senderAccount, senderConnection, targetAccount, mode, until));
        }
    }

    /// <summary>
    /// The invited player accepts the invitation of the player on <paramref name="senderConnectionId"/>: both get
    /// "FriendlyGameStarted" with their session (event "Friend", no rewards). Refused silently unless that connection is
    /// the sender's, still open, the invitation is for this account and still holds, and neither player is in a match.
    /// </summary>
    public bool AcceptFriendly(string accountId, string connectionId, string? senderConnectionId)
    {
        if (string.IsNullOrEmpty(senderConnectionId))
            return false;
        Waiting first, second;
        lock (_gate)
        {
            var now = Stopwatch.GetTimestamp();
            _offers.RemoveAll(o => o.Until < now);
            if (!_accountOfConnection.TryGetValue(senderConnectionId, out var sender) || sender == accountId)
                return false;
            var offer = _offers.Find(o => o.SenderAccount == sender && o.SenderConnection == senderConnectionId && o.TargetAccount == accountId);
            if (offer == null || InMatch(sender) || InMatch(accountId))
                return false;
            _offers.Remove(offer);
            RemoveWaiting(sender);
            RemoveWaiting(accountId);
            first = new Waiting(sender, senderConnectionId, offer.Mode, FriendEventId, now);
            second = new Waiting(accountId, connectionId, offer.Mode, FriendEventId, now);
        }
        return StartMatch(first, second, friendly: true);
    }

    private bool InMatch(string accountId) => _byAccount.GetValueOrDefault(accountId) is { State: not MatchState.Finished };

    /// <summary>The matches that are running or answering with their results.</summary>
    public int MatchCount
    {
        get
        {
            lock (_gate)
                return _matches.Count;
        }
    }

    /// <summary>The match a player is part of, running or just finished.</summary>
    public ServerMatch? MatchOf(string accountId)
    {
        lock (_gate)
            return _byAccount.GetValueOrDefault(accountId);
    }

    /// <summary>
    /// Queues the player. A player whose match still runs is led back into it; one already queued moves to the new
    /// queue. Confirmed with "MatchmakingJoined"; "GameStarted" follows when a match is made.
    /// </summary>
    public void Join(string accountId, string connectionId, RequestJoinMatch? request)
    {
        var mode = request?.GameModeType ?? MatchSession.GameModeType.Standard;
        if (!Enum.IsDefined(mode))
            mode = MatchSession.GameModeType.Standard;
        var eventId = string.IsNullOrWhiteSpace(request?.EventId) ? "League" : request!.EventId!;
        _sender.Send(connectionId, "MatchmakingJoined", null);
        ServerMatch? running;
        lock (_gate)
        {
            running = _byAccount.GetValueOrDefault(accountId);
            if (running is not { State: MatchState.Running })
            {
                running = null;
                RemoveWaiting(accountId);
                var key = (mode, eventId);
                if (!_queues.TryGetValue(key, out var queue))
                    _queues[key] = queue = [];
                queue.Add(new Waiting(accountId, connectionId, mode, eventId, Stopwatch.GetTimestamp()));
            }
        }
        if (running != null && Rejoin(accountId, connectionId) is { } session)
            _sender.Send(connectionId, "GameStarted", session);
        else
            TryPair(mode, eventId);
    }

    /// <summary>Leaves the queue; always confirmed with "SuccessLeave".</summary>
    public void Leave(string accountId, string connectionId)
    {
        lock (_gate)
            RemoveWaiting(accountId);
        _sender.Send(connectionId, "SuccessLeave", null);
    }

    /// <summary>A closed connection leaves its queue; its match goes on, keeping the seat for the player's return.</summary>
    public void Disconnected(string accountId, string connectionId)
    {
        ServerMatch? match;
        lock (_gate)
        {
            foreach (var queue in _queues.Values)
                queue.RemoveAll(w => w.ConnectionId == connectionId);
            _accountOfConnection.Remove(connectionId);
            _offers.RemoveAll(o => o.SenderConnection == connectionId);
            match = _byAccount.GetValueOrDefault(accountId);
        }
        if (match?.SeatOf(connectionId) is { } seat)
            match.Leave(seat);
        _sender.Forget(connectionId);
    }

    /// <summary>The running match of the player, now on this connection, with the current frame; none when there is none.</summary>
    public MatchSession? Rejoin(string accountId, string connectionId)
    {
        var match = MatchOf(accountId);
        if (match is not { State: MatchState.Running } || match.SeatOfAccount(accountId) is not { } seat)
            return null;
        match.Rejoin(seat, connectionId);
        return match.SessionFor(seat, Stopwatch.GetTimestamp());
    }

    public void Spawn(string accountId, string connectionId, SpawnUnitModel? spawn) =>
        MatchOf(accountId)?.TrySpawn(connectionId, spawn, Stopwatch.GetTimestamp());

    public void Emoji(string accountId, string connectionId, SendEmojiModel? emoji) =>
        MatchOf(accountId)?.TryEmoji(connectionId, emoji);

    /// <summary>
    /// Answers with the relayed spawns from the frame on. After the end the result follows again; a player whose match is
    /// not known (the server restarted) gets an empty history and a result without rewards, which ends the match screen.
    /// </summary>
    public void History(string accountId, string connectionId, int frame)
    {
        var match = MatchOf(accountId);
        var seat = match?.SeatOf(connectionId);
        _sender.Send(connectionId, "MatchHistory", seat != null ? match!.History(seat, frame) : new MatchHistoryRequest());
        AfterPoll(match, seat, connectionId);
    }

    public void Time(string accountId, string connectionId)
    {
        var match = MatchOf(accountId);
        var seat = match?.SeatOf(connectionId);
        var now = Stopwatch.GetTimestamp();
        var frame = seat != null ? match!.CurrentFrame(now) : 0;
        _sender.Send(connectionId, "MatchTime", new MatchTimeRequest { CurrentFrame = frame, LastTimeFrameUpdate = 0 });
        AfterPoll(match, seat, connectionId);
    }

    private void AfterPoll(ServerMatch? match, Seat? seat, string connectionId)
    {
        if (match != null && seat != null)
        {
            if (match.State == MatchState.Finished)
                match.SendResult(seat);
            return;
        }
        if (match == null)
            _sender.Send(connectionId, "EndGame", new ClientMatchResult());
    }

    private void RemoveWaiting(string accountId)
    {
        foreach (var queue in _queues.Values)
            queue.RemoveAll(w => w.AccountId == accountId);
    }

    private void TryPair(MatchSession.GameModeType mode, string eventId)
    {
        Waiting first, second;
        lock (_gate)
        {
            if (!_queues.TryGetValue((mode, eventId), out var queue) || queue.Count < 2)
                return;
            first = queue[0];
            second = queue[1];
            queue.RemoveRange(0, 2);
        }
        StartMatch(first, second);
    }

    private bool StartMatch(Waiting first, Waiting? second, bool friendly = false)
    {
        try
        {
            var profile1 = _accounts.Find(first.AccountId);
            var profile2 = second != null ? _accounts.Find(second.AccountId) : null;
            if (profile1 == null || (second != null && profile2 == null))
            {
                if (friendly)
                    return false;
                Refuse(first, profile1 == null);
                if (second != null)
                    Refuse(second, profile2 == null);
                return false;
            }

            var league = LeagueOf(profile1);
            var rules = GameModes.Choose(_content, _sets.Serve<GamePlayDataModesConfig>(DataSetKind.GameModes).GamePlayDatas ?? [],
                first.Mode, first.EventId, profile1.League, league?.goldCapacity ?? 0);
            var player1 = PlayerOf(profile1, first, rules.Mode);
            var (player2, bots) = second != null ? (PlayerOf(profile2!, second, rules.Mode), null) : Bot(profile1, player1, rules);
            if (player1.UserDeck.Count < 6 || player2.UserDeck.Count < 6)
            {
                if (friendly)
                    return false;
                Refuse(first, player1.UserDeck.Count < 6);
                if (second != null)
                    Refuse(second, player2.UserDeck.Count < 6);
                return false;
            }

            var session = new MatchSession
            {
                CoinCap = rules.CoinCap,
                GameMode = rules.Mode,
                EventId = first.EventId,
                TargetPlayerType = GamePlayPlayerType.Player1,
                IsFriendly = friendly,
            };
            session.SetData(player1, player2);
            var seat1 = new Seat { Side = GamePlayPlayerType.Player1, AccountId = first.AccountId, ConnectionId = first.ConnectionId, Player = player1 };
            var seat2 = new Seat { Side = GamePlayPlayerType.Player2, AccountId = second?.AccountId, ConnectionId = second?.ConnectionId, Player = player2 };
            var match = ServerMatch.Start(rules, session, seat1, seat2, bots, _settings, _sender);
            lock (_gate)
            {
                _matches.Add(match);
                _byAccount[first.AccountId] = match;
                if (second != null)
                    _byAccount[second.AccountId] = match;
            }
            var now = Stopwatch.GetTimestamp();
            foreach (var seat in match.Seats)
            {
                if (seat.ConnectionId != null)
                    _sender.Send(seat.ConnectionId, friendly ? "FriendlyGameStarted" : "GameStarted", match.SessionFor(seat, now));
            }
            return true;
        }
#pragma warning disable CA1031 // A match that cannot be made sends its players back to the menu; the server goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Trace.TraceError("A match could not be made: " + e.Message);
            if (friendly)
                return false;
            Refuse(first, true);
            if (second != null)
                Refuse(second, true);
            return false;
        }
    }

    /// <summary>A player whose match cannot be made leaves matchmaking; one who was only paired with them waits again.</summary>
    private void Refuse(Waiting waiting, bool fault)
    {
        if (fault)
        {
            _sender.Send(waiting.ConnectionId, "SuccessLeave", null);
            return;
        }
        lock (_gate)
        {
            var key = (waiting.Mode, waiting.EventId);
            if (!_queues.TryGetValue(key, out var queue))
                _queues[key] = queue = [];
            queue.Insert(0, waiting);
        }
    }

    private LeagueMo? LeagueOf(PlayerInfoModel profile)
    {
        var leagues = _sets.Serve<LeagueDataSo>(DataSetKind.League).List ?? [];
        return leagues.Find(l => l.leagueId == profile.League) ?? (leagues.Count > 0 ? leagues[0] : null);
    }

    private static MatchPlayer PlayerOf(PlayerInfoModel profile, Waiting waiting, MatchSession.GameModeType mode)
    {
        var deck = profile.GetActiveUnitDeck() ?? [];
        foreach (var card in deck)
            card.Level = Math.Max(1, card.Level);
        var player = new MatchPlayer();
        player.SetData(
            profile.Username ?? "", profile.League, profile.Level, waiting.ConnectionId, waiting.AccountId, profile.Tag ?? "", profile.Trophy,
            AvatarOf(profile), deck, profile.GetActiveEmojiDeck() ?? [], profile.GetActiveStickerDeck() ?? [], mode, waiting.EventId);
        return player;
    }

    private static int AvatarOf(PlayerInfoModel profile) =>
        int.TryParse(profile.ImageUri, NumberStyles.Integer, CultureInfo.InvariantCulture, out var avatar) && avatar >= 0 ? avatar : 0;

    /// <summary>A bot for Player2: a tuning the player's league may meet, a content deck at the player's card level, a name.</summary>
    private (MatchPlayer Player, AIBotMatchConfig Config) Bot(PlayerInfoModel profile, MatchPlayer human, MatchRules rules)
    {
        var tuning = _content.BotConfigs[BotIndex(_content.BotLeagueRanks, profile.League, _content.BotConfigs.Count)];
        var cards = rules.Mode == MatchSession.GameModeType.Clan
            ? _content.ClanDefenderDeck
            : _content.BotDecks[RandomNumberGenerator.GetInt32(_content.BotDecks.Count)].Cards;
        var level = human.UserDeck.Count == 0 ? 1 : (int)Math.Round(human.UserDeck.Average(c => c.Level));
        var name = _content.BotNames.Count > 0 ? _content.BotNames[RandomNumberGenerator.GetInt32(_content.BotNames.Count)] : "";
        var bot = new MatchPlayer
        {
            UserName = name,
            League = human.League,
            Level = human.Level,
            SocketId = MatchDataController.BotConnectionId,
            EventId = human.EventId,
            GameModeType = rules.Mode,
            Tag = "",
            Cup = Math.Max(0, human.Cup + RandomNumberGenerator.GetInt32(-20, 21)),
            Avatar = 0,
            UserDeck = cards.ConvertAll(id => new ActiveDeckCard { UnitID = id, Level = Math.Max(1, level) }),
            EmojiDeck = [.. human.EmojiDeck],
            TextEmojiDeck = [.. human.TextEmojiDeck],
        };
        return (bot, new AIBotMatchConfig { HasUI = false, CurrentBots = [tuning] });
    }

    /// <summary>A bot tuning by the league's weighted list (the nearest lower league listed), else the easiest.</summary>
    public static int BotIndex(BotLeagueRankSo ranks, int league, int tunings)
    {
        var listed = ranks.BotLeagueRankItems.Keys.Where(k => k <= league).DefaultIfEmpty(-1).Max();
        if (listed < 0 || !ranks.BotLeagueRankItems.TryGetValue(listed, out var items) || items.Count == 0)
            return 0;
        var total = items.Sum(i => Math.Max(0, i.Chance));
        var roll = total > 0 ? RandomNumberGenerator.GetInt32(total) : 0;
        foreach (var item in items)
        {
            roll -= Math.Max(0, item.Chance);
            if (roll < 0)
                return Math.Clamp(item.BotId, 0, tunings - 1);
        }
        return Math.Clamp(items[0].BotId, 0, tunings - 1);
    }

    private void Run()
    {
        var due = new List<ServerMatch>();
        while (!_stop.IsCancellationRequested)
        {
            var now = Stopwatch.GetTimestamp();
            MatchBots(now);
            due.Clear();
            lock (_gate)
            {
                due.AddRange(_matches);
                EvictFinished(now);
            }
            var ended = new System.Collections.Concurrent.ConcurrentBag<ServerMatch>();
            Parallel.ForEach(due, match =>
            {
                try
                {
                    if (match.StepDue(now))
                        ended.Add(match);
                }
#pragma warning disable CA1031 // One failing match must not stop the others.
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Trace.TraceError("A match step failed: " + e.Message);
                }
            });
            foreach (var match in ended)
                _ = FinishAsync(match);
            _stop.Token.WaitHandle.WaitOne(_settings.Tick);
        }
    }

    private void MatchBots(long now)
    {
        var alone = new List<Waiting>();
        lock (_gate)
        {
            foreach (var queue in _queues.Values)
            {
                for (var i = queue.Count - 1; i >= 0; i--)
                {
                    if (Stopwatch.GetElapsedTime(queue[i].Since, now) >= _settings.BotWait)
                    {
                        alone.Add(queue[i]);
                        queue.RemoveAt(i);
                    }
                }
            }
        }
        foreach (var waiting in alone)
            StartMatch(waiting, null);
    }

    private void EvictFinished(long now)
    {
        for (var i = _matches.Count - 1; i >= 0; i--)
        {
            var match = _matches[i];
            if (match.State != MatchState.Finished || Stopwatch.GetElapsedTime(match.FinishedAt, now) < _settings.KeepFinished)
                continue;
            _matches.RemoveAt(i);
            foreach (var seat in match.Seats)
            {
                if (seat.AccountId != null && _byAccount.GetValueOrDefault(seat.AccountId) == match)
                    _byAccount.Remove(seat.AccountId);
            }
        }
    }

    /// <summary>Decides the result by coins, stores every player's rewards in one transaction, then sends them.</summary>
    private async Task FinishAsync(ServerMatch match)
    {
        try
        {
            var (coins1, coins2) = match.Coins();
            var winner = coins1 > coins2 ? GamePlayPlayerType.Player1 : coins2 > coins1 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.None;
            var now = _clock.GetUtcNow().UtcDateTime;
            var quests = _sets.TodaysQuests();
            var xp = _sets.Serve<XPDataSo>(DataSetKind.Xps);
            var leagues = _sets.Serve<LeagueDataSo>(DataSetKind.League).List ?? [];
            var players = new List<GameResultStore.PlayerChange>();
            foreach (var seat in match.Seats)
            {
                if (seat.AccountId == null)
                    continue;
                var other = seat == match.Seat1 ? match.Seat2 : match.Seat1;
                var own = seat.Side == GamePlayPlayerType.Player1 ? coins1 : coins2;
                var enemy = seat.Side == GamePlayPlayerType.Player1 ? coins2 : coins1;
                var outcome = new MatchRewards.Outcome(seat.Side, winner, own, enemy, match.Session.CoinCap, seat.ElixirUsed, other.Player.Tag,
                    match.Session.EventId, match.Session.IsFriendly);
                players.Add(new GameResultStore.PlayerChange(
                    seat.AccountId,
                    profile => MatchRewards.Apply(profile, outcome, leagues.Find(l => l.leagueId == profile.League) ?? leagues.FirstOrDefault(), xp, quests, match.GameId, now, leagues),
                    events => MatchRewards.CountEvent(events, outcome, now)));
            }
            var results = await _results.SaveOnceAsync(match.GameId, players, now);
            foreach (var seat in match.Seats)
            {
                if (seat.AccountId != null && results.TryGetValue(seat.AccountId, out var result))
                    seat.Result = result;
            }
            await KeepFinalState(match);
        }
#pragma warning disable CA1031 // A result that cannot be stored is not sent, and the match still goes.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Trace.TraceError("A match result could not be stored: " + e.Message);
        }
        match.Finish(Stopwatch.GetTimestamp());
    }

    /// <summary>For checks: the final state goes to the folder set for it; failing to write it costs the match nothing.</summary>
    private async Task KeepFinalState(ServerMatch match)
    {
        if (_settings.FinalStateFolder is not { } folder)
            return;
        try
        {
            Directory.CreateDirectory(folder);
            await File.WriteAllTextAsync(Path.Combine(folder, match.GameId + ".txt"), match.DescribeEnd());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace.TraceError("A match's final state could not be kept: " + e.Message);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _loop.Join();
        _stop.Dispose();
    }
}
