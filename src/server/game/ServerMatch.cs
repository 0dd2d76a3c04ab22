using _Game.Scripts.Ui.ServerModels;
using System.Diagnostics;
using System.Security.Cryptography;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>One side of a running match: a signed-in player (who may be away) or the server's bot.</summary>
public sealed class Seat
{
    public required GamePlayPlayerType Side { get; init; }

    /// <summary>The player's account; none for a bot.</summary>
    public string? AccountId { get; init; }

    /// <summary>The player's current game-hub connection; none while away, and for a bot.</summary>
    public string? ConnectionId { get; set; }

    public required MatchPlayer Player { get; init; }

    public bool IsBot => AccountId == null;

    /// <summary>Whether the player sent a text emote, and an emote, in this match (each a daily quest).</summary>
    public bool SentTextEmote { get; set; }
    public bool SentEmote { get; set; }

    /// <summary>Elixir spent on the player's own cards.</summary>
    public int ElixirUsed { get; set; }

    /// <summary>The frame of the player's latest accepted spawn; none before the first.</summary>
    public int? LatestSpawnFrame { get; set; }

    /// <summary>The emojis the player may still send at once; one more comes back with each interval, up to the burst.</summary>
    public double EmojiAllowance { get; set; } = double.NaN;

    /// <summary>When the allowance was last counted, as a stopwatch timestamp.</summary>
    public long EmojiCounted { get; set; }

    /// <summary>How many of the relayed spawns the player has been given in a history answer.</summary>
    public int HistoryGiven { get; set; }

    /// <summary>The stored result, once the match has ended and the rewards are saved.</summary>
    public ClientMatchResult? Result { get; set; }
}

public enum MatchState
{
    Running,
    Finishing,
    Finished,
}

/// <summary>
/// One match run with authority on the server: the shared rules, stepped on the server's clock, decide every spawn;
/// bots, spawns made by units and pre-spawned units are made here and relayed to both players, as is every
/// accepted spawn of a player. All of a match's state is touched under its own lock.
/// </summary>
public sealed class ServerMatch : IMatchOutgoing
{
    private readonly object _gate = new();
    private readonly GameSettings _settings;
    private readonly IGameSender _sender;
    private readonly ManualScheduler _scheduler = new();
    private readonly List<SpawnUnitModel> _relayed = [];
    private readonly List<Unfolded> _unfolded = [];
    private readonly long _started;
    private MatchDataController _data = null!;
    private MatchTimeController _time = null!;

    private ServerMatch(GameSettings settings, IGameSender sender, MatchSession session, Seat seat1, Seat seat2, long started)
    {
        _settings = settings;
        _sender = sender;
        Session = session;
        Seat1 = seat1;
        Seat2 = seat2;
        _started = started;
    }

    /// <summary>The match's own session: the one the rules run on.</summary>
    public MatchSession Session { get; }

    public string GameId => Session.GameId!;

    public Seat Seat1 { get; }

    public Seat Seat2 { get; }

    public MatchState State { get; private set; }

    /// <summary>When the match finished, as a stopwatch timestamp.</summary>
    public long FinishedAt { get; private set; }

    public GamePlayStaticDataSo Constants => _data.GamePlayStaticData;

    /// <summary>The frame after whose step the match is over: the playing time plus the end delay.</summary>
    public int EndFrame => Constants.MatchTotalTime + Constants.EndMatchDelay;

    /// <summary>Builds a match whose clock starts now (with the lead-in below zero).</summary>
    public static ServerMatch Start(
        MatchRules rules, MatchSession session, Seat seat1, Seat seat2, AIBotMatchConfig? bots, GameSettings settings, IGameSender sender,
        int? seed = null, long? startedAt = null)
    {
        var match = new ServerMatch(settings, sender, session, seat1, seat2, startedAt ?? Stopwatch.GetTimestamp());
        var random = seed ?? RandomNumberGenerator.GetInt32(int.MaxValue);
        var services = new MatchServices
        {
            Logger = new QuietLogger(),
            Guids = new SeededGuids(random),
            Random = new SeededRandom(random + 1),
            Scheduler = match._scheduler,
            Outgoing = match,
        };
        var assets = new AssetsReferenceController(rules.RuleSet);
        if (settings.MatchFrames is { } frames)
            assets.gamePlayData.GamePlayStaticDataSo.MatchTotalTime = frames;
        var data = new MatchDataController(services, authoritative: true);
        data.Init(assets);
        var time = new MatchTimeController(services);
        time.Init(data);
        if (!data.Setup(session, new GeneralTimeActionView(), new GeneralTimeActionView(), time, bots))
            throw new InvalidOperationException("The match was refused at set-up");
        var constants = data.GamePlayStaticData;
        time.StartGameUpdate(constants.MatchTotalTime, constants.EndMatchDelay, offlineMode: false);
        match._data = data;
        match._time = time;
        return match;
    }

    public IEnumerable<Seat> Seats => [Seat1, Seat2];

    public Seat? SeatOf(string connectionId) =>
        string.Equals(Seat1.ConnectionId, connectionId, StringComparison.Ordinal) ? Seat1
        : string.Equals(Seat2.ConnectionId, connectionId, StringComparison.Ordinal) ? Seat2 : null;

    public Seat? SeatOfAccount(string accountId) =>
        string.Equals(Seat1.AccountId, accountId, StringComparison.Ordinal) ? Seat1
        : string.Equals(Seat2.AccountId, accountId, StringComparison.Ordinal) ? Seat2 : null;

    /// <summary>The server's clock at a stopwatch reading: negative during the lead-in, else the next frame to play.</summary>
    public int ClockFrame(long now)
    {
        var elapsed = Stopwatch.GetElapsedTime(_started, now).TotalSeconds;
        return (int)Math.Floor(elapsed / Constants.TimeFrameSpeed) - _settings.LeadInFrames;
    }

    /// <summary>The frame a player is told: the lead-in below zero, then the rules' clock.</summary>
    public int CurrentFrame(long now)
    {
        lock (_gate)
            return Session.CurrentTimeFrame == 0 ? Math.Min(0, ClockFrame(now)) : Session.CurrentTimeFrame;
    }

    /// <summary>Steps every frame that has come due (a few at most, to catch up after a stall); true when the match has just ended.</summary>
    public bool StepDue(long now)
    {
        lock (_gate)
        {
            if (State != MatchState.Running)
                return false;
            var due = ClockFrame(now);
            for (var steps = 0; steps < 4 && Session.CurrentTimeFrame <= due && Session.CurrentTimeFrame < EndFrame; steps++)
                StepOne();
            if (Session.CurrentTimeFrame < EndFrame)
                return false;
            State = MatchState.Finishing;
            return true;
        }
    }

    /// <summary>One frame of the rules, whatever the clock says; for runs without players.</summary>
    public void StepOne()
    {
        lock (_gate)
        {
            _scheduler.AdvanceTo(((Session.CurrentTimeFrame + 1) * Constants.TimeFrameSpeed * 1000.0) + 1);
            _time.Step();
            // A step folds every spawn up to the frame it played; one dated later still waits for its frame.
            var kept = 0;
            for (var i = 0; i < _unfolded.Count; i++)
            {
                if (_unfolded[i].Frame >= Session.CurrentTimeFrame)
                    _unfolded[kept++] = _unfolded[i];
            }
            _unfolded.RemoveRange(kept, _unfolded.Count - kept);
        }
    }

    /// <summary>
    /// A player's spawn: refused silently (and changing nothing) unless the sender holds the seat it names and the
    /// rules accept it near the server's clock; accepted, it gets a new identity and goes to both players.
    /// A spawn may come late, dated up to the lag window back, but never before the player's latest accepted one:
    /// the rules judge it by the hand and elixir of its frame, which do not yet show the later spend.
    /// </summary>
    public bool TrySpawn(string connectionId, SpawnUnitModel? request, long now)
    {
        if (request == null)
            return false;
        lock (_gate)
        {
            var seat = SeatOf(connectionId);
            if (seat == null || State != MatchState.Running || request.OwnerType != seat.Side)
                return false;
            var clock = Session.CurrentTimeFrame;
            if (ClockFrame(now) < 0 || clock >= Constants.MatchTotalTime)
                return false;
            if (request.TimeFrame < clock - _settings.MaxSpawnLagFrames || request.TimeFrame > clock + _settings.MaxSpawnLeadFrames)
                return false;
            var spawn = new SpawnUnitModel("")
            {
                UnitId = request.UnitId,
                MainLine = request.MainLine,
                PositionIndex = request.PositionIndex,
                TimeFrame = Math.Max(0, request.TimeFrame),
                OwnerType = seat.Side,
            };
            if (spawn.TimeFrame < seat.LatestSpawnFrame)
                return false;
            if (_data.CheckRemoteSpawn(spawn, connectionId) is not { } grid)
                return false;
            if (spawn.PositionIndex < 0 || spawn.PositionIndex >= grid.CellCount)
                return false;
            var item = _data.FindUnit(spawn.UnitId)!;
            var cost = item.StaticDataSo.ElixirCost;
            if (!Holds(seat.Side, spawn.TimeFrame, spawn.UnitId) || !Affordable(seat.Side, spawn.TimeFrame, cost))
                return false;
            var accepted = _time.ServerSpawn(spawn, false, true);
            if (!accepted.IsCompleted || accepted.Result == null)
                return false;
            _unfolded.Add(new Unfolded(seat.Side, spawn.TimeFrame, spawn.UnitId, cost));
            seat.ElixirUsed += cost;
            seat.LatestSpawnFrame = spawn.TimeFrame;
            Relay(accepted.Result);
            return true;
        }
    }

    /// <summary>An accepted spawn that the rules have not folded into their timelines yet.</summary>
    private sealed record Unfolded(GamePlayPlayerType Owner, int Frame, int UnitId, int Cost);

    /// <summary>
    /// Whether the card is in the hand once the spawns still waiting are played: the rules' hand changes only when
    /// they fold a spawn, so one card sent several times before that would pass their check each time.
    /// </summary>
    private bool Holds(GamePlayPlayerType side, int frame, int unitId)
    {
        var hand = _data.GlobalPredictionHandler.PlayerData(side).MatchDeckTimeAction.GetLastFrameDataBefore(frame);
        foreach (var waiting in _unfolded)
        {
            if (hand != null && waiting.Owner == side)
                hand = hand.AfterPlaying(waiting.UnitId, waiting.Frame) ?? hand;
        }
        return hand != null && hand.UserCurrentDeck.Contains(unitId);
    }

    /// <summary>Cards sent before the rules fold them must all be paid for: their elixir is not yet off the timeline.</summary>
    private bool Affordable(GamePlayPlayerType side, int frame, int cost)
    {
        var pending = 0;
        foreach (var waiting in _unfolded)
        {
            if (waiting.Owner == side)
                pending += waiting.Cost;
        }
        if (pending == 0)
            return true;
        var purse = _data.GlobalPredictionHandler.PlayerData(side).ElixirAndCoinTimeAction.GetLastFrameDataBefore(frame);
        return purse != null && purse.ElixirValue + 1f >= pending + cost;
    }

    /// <summary>An emoji of the sender's deck, shown to both players as the sender's; beyond a person's pace, dropped.</summary>
    public bool TryEmoji(string connectionId, SendEmojiModel? emoji, long now)
    {
        if (emoji == null)
            return false;
        lock (_gate)
        {
            var seat = SeatOf(connectionId);
            if (seat == null || State == MatchState.Finished)
                return false;
            var deck = emoji.IsText ? seat.Player.TextEmojiDeck : seat.Player.EmojiDeck;
            if (!deck.Contains(emoji.EmojiId) || !TakeEmoji(seat, now))
                return false;
            if (emoji.IsText)
                seat.SentTextEmote = true;
            else
                seat.SentEmote = true;
            var relayed = new SendEmojiModel { EmojiId = emoji.EmojiId, IsText = emoji.IsText, OwnerType = seat.Side };
            SendBoth(GameHubMethods.Messages.SendEmoji, relayed);
            return true;
        }
    }

    private bool TakeEmoji(Seat seat, long now)
    {
        var burst = _settings.EmojiBurst;
        var allowance = double.IsNaN(seat.EmojiAllowance)
            ? burst
            : Math.Min(burst, seat.EmojiAllowance + (Stopwatch.GetElapsedTime(seat.EmojiCounted, now) / _settings.EmojiInterval));
        seat.EmojiCounted = now;
        if (allowance < 1)
        {
            seat.EmojiAllowance = allowance;
            return false;
        }
        seat.EmojiAllowance = allowance - 1;
        return true;
    }

    /// <summary>
    /// The relayed spawns from a frame on (all for 0 or less), and any relayed since the seat's last answer: a spawn
    /// made by a unit can name a later frame than one a player makes after it, and the client asks only from its newest.
    /// </summary>
    public MatchHistoryRequest History(Seat seat, int fromFrame)
    {
        lock (_gate)
        {
            var answer = new MatchHistoryRequest();
            for (var i = 0; i < _relayed.Count; i++)
            {
                if (_relayed[i].TimeFrame >= fromFrame || fromFrame <= 0 || i >= seat.HistoryGiven)
                    answer.Spawns.Add(_relayed[i].Copy());
            }
            seat.HistoryGiven = _relayed.Count;
            return answer;
        }
    }

    /// <summary>The seat's session as its player sees it: own side, the current frame, the seat's connection.</summary>
    public MatchSession SessionFor(Seat seat, long now)
    {
        lock (_gate)
        {
            var frame = CurrentFrame(now);
            return new MatchSession
            {
                Player1 = Public(Seat1),
                Player2 = Public(Seat2),
                CoinCap = Session.CoinCap,
                GameId = Session.GameId,
                GameMode = Session.GameMode,
                EventId = Session.EventId,
                TargetPlayerType = seat.Side,
                CurrentTimeFrame = Math.Max(0, frame),
                CurrentPredicted = 0,
                CurrentProgress = Session.CurrentProgress,
                IsFriendly = Session.IsFriendly,
            };
        }
    }

    private static MatchPlayer Public(Seat seat)
    {
        var p = seat.Player;
        return new MatchPlayer
        {
            UserName = p.UserName,
            Level = p.Level,
            League = p.League,
            SocketId = seat.IsBot ? MatchDataController.BotConnectionId : seat.ConnectionId,
            EventId = p.EventId,
            GameModeType = p.GameModeType,
            Tag = p.Tag,
            Cup = p.Cup,
            Avatar = p.Avatar,
            UserDeck = p.UserDeck.ConvertAll(c => new ActiveDeckCard { UnitID = c.UnitID, Level = c.Level }),
            EmojiDeck = [.. p.EmojiDeck],
            TextEmojiDeck = [.. p.TextEmojiDeck],
        };
    }

    /// <summary>A player's new connection takes the seat; the rules check spawns against it from now on.</summary>
    public void Rejoin(Seat seat, string connectionId)
    {
        lock (_gate)
        {
            seat.ConnectionId = connectionId;
            seat.Player.SocketId = connectionId;
            seat.HistoryGiven = 0;
        }
    }

    public void Leave(Seat seat)
    {
        lock (_gate)
        {
            seat.ConnectionId = null;
            seat.Player.SocketId = null;
        }
    }

    /// <summary>Each side's coins at the end of the playing time.</summary>
    public (int Player1, int Player2) Coins()
    {
        lock (_gate)
        {
            var outcome = MatchOutcome.Of(_data);
            return (outcome.Player1Coins, outcome.Player2Coins);
        }
    }

    /// <summary>Each side's coins and every living unit by cell at the end of the playing time.</summary>
    public string DescribeEnd()
    {
        lock (_gate)
            return FinalState.Describe(_data);
    }

    /// <summary>The results are stored: each present player gets theirs now, and again on later polls.</summary>
    public void Finish(long now)
    {
        lock (_gate)
        {
            State = MatchState.Finished;
            FinishedAt = now;
            foreach (var seat in Seats)
                SendResult(seat);
        }
    }

    public void SendResult(Seat seat)
    {
        lock (_gate)
        {
            if (seat.Result != null && seat.ConnectionId != null)
                _sender.Send(seat.ConnectionId, GameHubMethods.Messages.EndGame, seat.Result);
        }
    }

    void IMatchOutgoing.SendSpawnUnit(SpawnUnitModel spawn) => Relay(spawn);

    void IMatchOutgoing.SendEmoji(SendEmojiModel emoji) => SendBoth(GameHubMethods.Messages.SendEmoji, emoji);

    private void Relay(SpawnUnitModel spawn)
    {
        var copy = spawn.Copy();
        _relayed.Add(copy);
        SendBoth(GameHubMethods.Messages.SpawnUnit, copy);
    }

    private void SendBoth(string method, object argument)
    {
        foreach (var seat in Seats)
        {
            if (seat.ConnectionId != null)
                _sender.Send(seat.ConnectionId, method, argument);
        }
    }

    /// <summary>The rules' warnings on the server are refusals of bad input; they are not worth a log line each.</summary>
    private sealed class QuietLogger : KorvexGamePlayServer.Services.MatchService.ILogger
    {
        public void LogError(string message) => Trace.TraceError(message);

        public void LogWarning(string message)
        {
        }
    }
}
