using System.Diagnostics;
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>
/// Matchmaking and the running matches: queues by mode and event, a bot of the player's league when nobody else comes
/// in time, one loop that steps every match on the server's clock, and the results stored once before they are sent.
/// Matches outlive their players' connections; a finished match answers polls with its result for a while and goes.
/// </summary>
public sealed partial class GameRoom : IDisposable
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
    // The matches due at a tick are stepped side by side on the machine's cores.
    private readonly RoundRunner _rounds = new(Environment.ProcessorCount);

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

    /// <summary>Whether the game-hub connection is the account's own.</summary>
    public bool IsConnectionOf(string accountId, string? connectionId)
    {
        if (string.IsNullOrEmpty(connectionId))
            return false;
        lock (_gate)
            return _accountOfConnection.TryGetValue(connectionId, out var owner) && owner == accountId;
    }

    /// <summary>Withdraws the sender's invitation to the target, if one is open.</summary>
    public void WithdrawFriendly(string senderAccount, string targetAccount)
    {
        lock (_gate)
            _offers.RemoveAll(o => o.SenderAccount == senderAccount && o.TargetAccount == targetAccount);
    }

    /// <summary>Whether a match of the account is under way (running or finishing).</summary>
    public bool IsInMatch(string accountId)
    {
        lock (_gate)
            return InMatch(accountId);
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
        _sender.Send(connectionId, GameHubMethods.Messages.MatchmakingJoined, null);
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
            _sender.Send(connectionId, GameHubMethods.Messages.GameStarted, session);
        else
            TryPair(mode, eventId);
    }

    /// <summary>Leaves the queue; always confirmed with "SuccessLeave".</summary>
    public void Leave(string accountId, string connectionId)
    {
        lock (_gate)
            RemoveWaiting(accountId);
        _sender.Send(connectionId, GameHubMethods.Messages.SuccessLeave, null);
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
        MatchOf(accountId)?.TryEmoji(connectionId, emoji, Stopwatch.GetTimestamp());

    /// <summary>
    /// Answers with the relayed spawns from the frame on. After the end the result follows again; a player whose match is
    /// not known (the server restarted) gets an empty history and a result without rewards, which ends the match screen.
    /// </summary>
    public void History(string accountId, string connectionId, int frame)
    {
        var match = MatchOf(accountId);
        var seat = match?.SeatOf(connectionId);
        _sender.Send(connectionId, GameHubMethods.Messages.MatchHistory, seat != null ? match!.History(seat, frame) : new MatchHistoryRequest());
        AfterPoll(match, seat, connectionId);
    }

    public void Time(string accountId, string connectionId)
    {
        var match = MatchOf(accountId);
        var seat = match?.SeatOf(connectionId);
        var now = Stopwatch.GetTimestamp();
        var frame = seat != null ? match!.CurrentFrame(now) : 0;
        _sender.Send(connectionId, GameHubMethods.Messages.MatchTime, new MatchTimeRequest { CurrentFrame = frame, LastTimeFrameUpdate = 0 });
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
            _sender.Send(connectionId, GameHubMethods.Messages.EndGame, new ClientMatchResult());
    }

    private void RemoveWaiting(string accountId)
    {
        foreach (var queue in _queues.Values)
            queue.RemoveAll(w => w.AccountId == accountId);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _loop.Join();
        _rounds.Dispose();
        _stop.Dispose();
    }
}
