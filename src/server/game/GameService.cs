/*
 * Pairs accounts into two-sided matches, or gives a lone one a bot, and carries each match from
 * queue to paid result. Join queues a player or starts a match with the one already waiting; Tick,
 * driven by the timer from Start, gives long waiters a bot, steps the matches and pays out those
 * that are over. Spawn, Emoji, History, Time and Reconnect find the caller's match by account id.
 * The queue, the match list and the sides' results are shared between hub calls and the timer, so
 * they are touched under one lock. Send discards messages until it is set, so set it before
 * players join.
 */
using _Game.Scripts.Ui.ServerModels;
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>
/// The game hub's matches: a queue by mode and event, a bot when no one else comes within a few seconds, and every
/// running match stepped every half second. Messages leave through the send action (connection, method, argument).
/// </summary>
public sealed class GameService : IDisposable
{
    /// <summary>How long a player waits in the queue before a bot takes the other side.</summary>
    public static readonly TimeSpan BotWait = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Guards the queue, the matches and their sides. Running, Latest and StartMatch take no lock
    /// themselves and rely on the caller holding it.
    /// </summary>
    private readonly object _lock = new();
    private readonly AccountStore _accounts;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Loaded when the first match is about to start, then kept; null when there is no match
    /// folder.
    /// </summary>
    private readonly Lazy<MatchContent?> _content;
    /// <summary>
    /// Holds at most one waiting player per key, since a second account with the same key is paired
    /// at once.
    /// </summary>
    private readonly Dictionary<(MatchSession.GameModeType, string), Waiting> _queue = [];
    /// <summary>
    /// Kept in starting order, which Latest relies on to find an account's newest match.
    /// </summary>
    private readonly List<ServerMatch> _matches = [];
    private ITimer? _timer;
    /// <summary>
    /// Incremented before use, so the first match gets seed 8.
    /// </summary>
    private int _seed = 7;

    public GameService(AccountStore accounts, DataSetStore sets, TimeProvider clock)
    {
        _accounts = accounts;
        _clock = clock;
        _content = new Lazy<MatchContent?>(() => sets.MatchFolder is { } f ? MatchContent.Load(f) : null);
    }

    /// <summary>Where messages go; the hub sets it to its clients.</summary>
    public Action<string, string, object?> Send { get; set; } = (_, _, _) => { };

    /// <summary>
    /// Copies the list under the lock, so a caller can enumerate it while Tick adds or removes
    /// matches; the matches in it are the live ones.
    /// </summary>
    public IReadOnlyList<ServerMatch> Matches
    {
        get
        {
            lock (_lock) return _matches.ToList();
        }
    }

    /// <summary>Starts the half-second steps of every match on the server's clock.</summary>
    public void Start() => _timer ??= _clock.CreateTimer(_ => Tick(), null, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(0.5));

    /// <summary>
    /// The acknowledgement goes out before the lock is taken, so it precedes the GameStarted that
    /// an immediate pairing sends.
    /// </summary>
    public void Join(string accountId, string connectionId, RequestJoinMatch request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(connectionId, "MatchmakingJoined", null);
        lock (_lock)
        {
            // A finished match does not count as running, so its players can queue again while it
            // is still kept.
            if (Running(accountId) is not null) return;
            // A missing event id becomes "League", so both forms wait in the same queue.
            var key = (request.GameModeType, request.EventId ?? "League");
            // An account is not paired with itself: joining again under the same key falls through
            // and replaces its entry, with the new connection and a restarted wait.
            if (_queue.TryGetValue(key, out var other) && other.AccountId != accountId)
            {
                _queue.Remove(key);
                StartMatch(key, other, new Waiting(accountId, connectionId, _clock.GetUtcNow()));
                return;
            }

            _queue[key] = new Waiting(accountId, connectionId, _clock.GetUtcNow());
        }
    }

    /// <summary>
    /// Clears the account from every key it waits under. The answer is sent even when nothing was
    /// queued, and a running match is left alone.
    /// </summary>
    public void Leave(string accountId, string connectionId)
    {
        lock (_lock)
        {
            foreach (var (key, w) in _queue.ToList())
            {
                if (w.AccountId == accountId) _queue.Remove(key);
            }
        }

        Send(connectionId, "SuccessLeave", null);
    }

    public void Spawn(string accountId, string connectionId, SpawnUnitModel spawn)
    {
        lock (_lock)
        {
            if (Running(accountId) is { } m && m.SideOf(accountId) is { } side) m.TrySpawn(side, connectionId, spawn);
        }
    }

    public void Emoji(string accountId, SendEmojiModel emoji)
    {
        ArgumentNullException.ThrowIfNull(emoji);
        lock (_lock)
        {
            if (Running(accountId) is not { } m || m.SideOf(accountId) is not { } side) return;
            // The owner comes from the account's side in the match, replacing whatever the client
            // sent.
            emoji.OwnerType = side.Side;
            m.SendEmoji(emoji);
        }
    }

    public void History(string accountId, string connectionId, int frame)
    {
        lock (_lock)
        {
            // Latest also finds a finished match, so a client that missed EndGame gets it again
            // through its next poll. Without a match the answer is an empty list.
            var m = Latest(accountId);
            Send(connectionId, "MatchHistory", new MatchHistoryRequest { Spawns = m?.History(frame) ?? [] });
            ResendResult(m, accountId, connectionId);
        }
    }

    public void Time(string accountId, string connectionId)
    {
        lock (_lock)
        {
            var m = Latest(accountId);
            Send(connectionId, "MatchTime", new MatchTimeRequest { CurrentFrame = m?.Session.CurrentTimeFrame ?? 0 });
            ResendResult(m, accountId, connectionId);
        }
    }

    /// <summary>The running match of the account with its new connection, or none.</summary>
    public MatchSession? Reconnect(string accountId, string connectionId)
    {
        lock (_lock)
        {
            if (Running(accountId) is not { } m || m.SideOf(accountId) is not { } side) return null;
            // Later messages to this side go to the new connection; the session's socket ids are
            // then copied from the sides so both agree.
            side.ConnectionId = connectionId;
            m.Session.Player1!.SocketId = m.One.ConnectionId;
            m.Session.Player2!.SocketId = m.Two.ConnectionId;
            return m.SessionFor(side);
        }
    }

    /// <summary>One half second: the queue hands long waiters a bot, every match steps, finished ones end.</summary>
    public void Tick()
    {
        // Results are gathered under the lock but paid after it, because Finish waits for the
        // account store and would hold up hub calls.
        List<(ServerMatch Match, MatchSide Side, ClientMatchResult Result)> ended = [];
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            foreach (var (key, w) in _queue.ToList())
            {
                // Checked once per half-second step, so the real wait is a little longer: someone
                // who joined 0.1 s after a step is 2.9 s old at one check and gets the bot at 3.4
                // s.
                if (now - w.Since < BotWait) continue;
                _queue.Remove(key);
                StartMatch(key, w, null);
            }

            foreach (var m in _matches)
            {
                m.Step();
                // Ended is set here once, so a match is paid only once; from then on Running
                // passes over it.
                if (m.Over && !m.Ended)
                {
                    m.Ended = true;
                    m.EndedAt = now;
                    foreach (var (side, result) in Results(m)) ended.Add((m, side, result));
                }
            }

            // Finished matches stay for two minutes so that History and Time can still answer with
            // the result.
            _matches.RemoveAll(m => m.Ended && _clock.GetUtcNow() - m.EndedAt > TimeSpan.FromMinutes(2));
        }

        foreach (var (m, side, result) in ended) Finish(side, result);
    }

    private void Finish(MatchSide side, ClientMatchResult result)
    {
        if (side.IsBot) return;
        // The rewards are stored before the result leaves, so a client that reloads finds them.
        var won = result.winnerID == side.Side;
        var draw = result.winnerID == GamePlayPlayerType.None;
        // Waits for the update and rethrows its failure, so the result is kept and sent only after
        // the profile was changed. Trophies stop at zero: 12 with a reward of -20 gives 0.
        _accounts.UpdateAsync(side.AccountId!, p =>
        {
            p.Trophy = Math.Max(0, p.Trophy + result.cupReward);
            p.Coins += result.coinReward;
            p.Xp += result.xpReward;
            if (won) p.WinCount++;
            else if (draw) p.DrawCount++;
            else p.LooseCount++;
        }).GetAwaiter().GetResult();
        lock (_lock) side.Result = result;
        Send(side.ConnectionId, "EndGame", result);
    }

    /// <summary>
    /// The side with more coins wins and equal coins are a draw. At 60 to 40 the first side gets 10
    /// coins, 30 trophies, 10 XP and a wooden chest, the second 2 coins, -20 trophies and 4 XP.
    /// </summary>
    private static IEnumerable<(MatchSide, ClientMatchResult)> Results(ServerMatch m)
    {
        var (one, two) = m.Coins();
        var winner = one > two ? GamePlayPlayerType.Player1 : two > one ? GamePlayPlayerType.Player2 : GamePlayPlayerType.None;
        foreach (var side in m.Sides)
        {
            var mine = side.Side == GamePlayPlayerType.Player1 ? one : two;
            var theirs = side.Side == GamePlayPlayerType.Player1 ? two : one;
            var won = winner == side.Side;
            var draw = winner == GamePlayPlayerType.None;
            yield return (side, new ClientMatchResult
            {
                winnerID = winner,
                ResultCoin = mine,
                ResultPotentialCoin = mine,
                ResultCoinEnemy = theirs,
                ResultPotentialCoinEnemy = theirs,
                ResulMaxCoin = m.Session.CoinCap,
                coinReward = won ? 10 : draw ? 5 : 2,
                cupReward = won ? 30 : draw ? 0 : -20,
                xpReward = won ? 10 : 4,
                chestType = won ? ChestName.Wooden : ChestName.Undifined,
            });
        }
    }

    /// <summary>
    /// Sends nothing until Finish has stored the side's result, so polls during play get only their
    /// own answer.
    /// </summary>
    private void ResendResult(ServerMatch? m, string accountId, string connectionId)
    {
        if (m?.SideOf(accountId) is { Result: { } r }) Send(connectionId, "EndGame", r);
    }

    private ServerMatch? Running(string accountId) => _matches.Find(m => !m.Ended && m.SideOf(accountId) is not null);

    private ServerMatch? Latest(string accountId) => _matches.FindLast(m => m.SideOf(accountId) is not null);

    private void StartMatch((MatchSession.GameModeType Mode, string Event) key, Waiting first, Waiting? second)
    {
        if (_content.Value is not { } content) return;
        // The event name matters only for modes not listed here: "League" gives the standard
        // rules, an id containing "DoubleElixir" in that exact case the double ones.
        var rulesName = key.Mode switch
        {
            MatchSession.GameModeType.Soccer => MatchContent.Soccer,
            MatchSession.GameModeType.ThreeLine => MatchContent.ThreeLine,
            MatchSession.GameModeType.Clan => MatchContent.Clan,
            _ => key.Event.Contains("DoubleElixir", StringComparison.Ordinal) ? MatchContent.DoubleElixir : MatchContent.Standard,
        };
        if (!content.RuleSets.TryGetValue(rulesName, out var full)) return;
        var one = new MatchSide { Side = GamePlayPlayerType.Player1, AccountId = first.AccountId, ConnectionId = first.ConnectionId };
        // A side without an account id is the bot's; the player who waited is always the first
        // side.
        var two = second is null
            ? new MatchSide { Side = GamePlayPlayerType.Player2 }
            : new MatchSide { Side = GamePlayPlayerType.Player2, AccountId = second.AccountId, ConnectionId = second.ConnectionId };
        var session = new MatchSession
        {
            Player1 = Player(one, content, 0),
            Player2 = Player(two, content, 1),
            GameMode = key.Mode,
            EventId = key.Event,
            CoinCap = 100,
            TargetPlayerType = GamePlayPlayerType.Player1,
        };
        var seed = Interlocked.Increment(ref _seed);
        // Uses the second bot configuration; with fewer than two, the match gets none.
        var bot = two.IsBot && content.BotConfigs.Count > 1 ? content.BotConfigs[1] : null;
        // The lambda reads Send at each call, so a delegate set later also reaches matches already
        // running.
        var match = new ServerMatch(Guid.NewGuid().ToString("N"), full.CloneForMatch(), session, one, two, bot, (c, method, arg) => Send(c, method, arg), seed);
        _matches.Add(match);
        foreach (var s in match.Sides)
        {
            if (!s.IsBot) Send(s.ConnectionId, "GameStarted", match.SessionFor(s));
        }
    }

    private MatchPlayer Player(MatchSide side, MatchContent content, int index)
    {
        var profile = side.AccountId is null ? null : _accounts.Find(side.AccountId);
        // The stored deck index is clamped to the decks present: index 5 with three decks picks
        // the last. Card ids of zero or below are dropped.
        var deck = profile?.UserDecks?.gameCardDeckData is { Decks: { Count: > 0 } pages } d
            ? pages[Math.Clamp(d.CurrentDeck, 0, pages.Count - 1)].Where(id => id > 0).ToList()
            : [];
        // A deck with fewer than eight cards left is replaced whole, not topped up, by the
        // content's bot deck for this seat or else by a fixed list.
        if (deck.Count < 8) deck = content.BotDecks.Count > index ? content.BotDecks[index].Cards.ToList() : [1, 2, 3, 6, 7, 8, 25, 27];
        // An owned card plays at its stored level, at least 1; a card the profile lacks, or any
        // card of a bot, plays at 5.
        int LevelOf(int id) => profile?.Cards is { } cards && cards.TryGetValue(id, out var card) ? Math.Max(1, card.Level) : 5;
        return new MatchPlayer
        {
            UserName = profile?.Username ?? (content.BotNames.Count > 0 ? content.BotNames[index % content.BotNames.Count] : "حریف"),
            Tag = profile?.Tag ?? "",
            Cup = profile?.Trophy ?? 100,
            League = profile?.League ?? 0,
            SocketId = side.ConnectionId,
            UserDeck = deck.Select(id => new ActiveDeckCard { UnitID = id, Level = LevelOf(id) }).ToList(),
            EmojiDeck = [1, 2, 3, 4],
            TextEmojiDeck = [1, 2, 5, 6],
        };
    }

    public void Dispose() => _timer?.Dispose();

    private sealed record Waiting(string AccountId, string ConnectionId, DateTimeOffset Since);
}
