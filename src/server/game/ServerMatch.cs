using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Game;

/// <summary>One side of a running match: an account and its current connection, or the server's bot.</summary>
public sealed class MatchSide
{
    public required GamePlayPlayerType Side { get; init; }

    /// <summary>The account; none for the bot.</summary>
    public string? AccountId { get; init; }

    public string ConnectionId { get; set; } = MatchDataController.BotConnectionId;

    public bool IsBot => AccountId is null;

    /// <summary>The result made for this side, kept to send again to a client that missed it.</summary>
    public ClientMatchResult? Result { get; set; }
}

/// <summary>
/// One match run with authority: the same rules as the clients, stepped every half second, taking spawns only
/// after its own checks and relaying every accepted spawn to both sides, the sender included.
/// </summary>
public sealed class ServerMatch : IMatchOutgoing
{
    private readonly Action<string, string, object?> _send;
    private readonly ManualScheduler _scheduler = new();

    public ServerMatch(string id, GamePlayData rules, MatchSession session, MatchSide one, MatchSide two, AIBotSo? bot, Action<string, string, object?> send, int seed)
    {
        Id = id;
        One = one;
        Two = two;
        _send = send;
        var services = new MatchServices
        {
            Logger = new QuietLogger(),
            Guids = new SeededGuids(seed),
            Random = new SeededRandom(seed),
            Scheduler = _scheduler,
            Outgoing = this,
        };
        Data = new MatchDataController(services, authoritative: true);
        Data.Init(new AssetsReferenceController(rules));
        Time = new MatchTimeController(services);
        Time.Init(Data);
        var bots = bot is null ? null : new AIBotMatchConfig { HasUI = false, CurrentBots = [bot] };
        if (!Data.Setup(session, new GeneralTimeActionView(), new GeneralTimeActionView(), Time, bots))
        {
            throw new InvalidOperationException("The match was refused at set-up");
        }

        var c = Data.GamePlayStaticData;
        Time.StartGameUpdate(c.MatchTotalTime, c.EndMatchDelay, offlineMode: false);
    }

    public string Id { get; }

    public MatchSide One { get; }

    public MatchSide Two { get; }

    public MatchDataController Data { get; }

    public MatchTimeController Time { get; }

    public MatchSession Session => Data.currentMatchSession;

    public int EndFrame => Data.GamePlayStaticData.MatchTotalTime + Data.GamePlayStaticData.EndMatchDelay;

    public bool Over => Session.CurrentTimeFrame >= EndFrame;

    public bool Ended { get; set; }

    public DateTimeOffset EndedAt { get; set; }

    /// <summary>Spawns further than this from the server's frame are refused.</summary>
    public const int FrameTolerance = 8;

    public IEnumerable<MatchSide> Sides => [One, Two];

    public MatchSide? SideOf(string accountId) => One.AccountId == accountId ? One : Two.AccountId == accountId ? Two : null;

    /// <summary>One frame of the match.</summary>
    public void Step()
    {
        if (Over) return;
        _scheduler.AdvanceTo((Session.CurrentTimeFrame + 1) * Data.GamePlayStaticData.TimeFrameSpeed * 1000.0 + 1);
        Time.Step();
    }

    /// <summary>
    /// A player's card: refused, changing nothing, when it is for the other side, off the grid, not in hand, short
    /// of elixir, too far from the server's frame, or sent from a connection that is not that side's.
    /// </summary>
    public bool TrySpawn(MatchSide side, string connectionId, SpawnUnitModel spawn)
    {
        if (spawn is null || side.IsBot || spawn.OwnerType != side.Side || connectionId != side.ConnectionId || Over) return false;
        if (Math.Abs(spawn.TimeFrame - Session.CurrentTimeFrame) > FrameTolerance) return false;
        var item = Data.FindUnit(spawn.UnitId);
        if (item is null || spawn.MainLine < 0 || spawn.MainLine >= Data.matchSharedData.GroundGrids.Count) return false;
        var cells = Data.matchSharedData.GroundGrids[spawn.MainLine].CellCount;
        if (spawn.PositionIndex < 1 || spawn.PositionIndex >= cells) return false;
        var copy = new SpawnUnitModel(Guid.NewGuid().ToString("D"))
        {
            UnitId = spawn.UnitId,
            MainLine = spawn.MainLine,
            PositionIndex = spawn.PositionIndex,
            OwnerType = spawn.OwnerType,
            TimeFrame = Math.Max(spawn.TimeFrame, 0),
        };
        if (Data.CheckRemoteSpawn(copy, connectionId) is null) return false;
        var queued = Time.ServerSpawn(copy, true, true);
        if (!queued.IsCompleted || queued.Result is not { } accepted) return false;
        SendSpawnUnit(accepted);
        return true;
    }

    /// <summary>Every accepted spawn from a frame on, inclusive (0: all), in the order they were accepted.</summary>
    public List<SpawnUnitModel> History(int frame) => Time.SpawnHistory.Where(s => frame <= 0 || s.TimeFrame >= frame).ToList();

    /// <summary>The session as one side receives it: its own side, its own connection and the current frame.</summary>
    public MatchSession SessionFor(MatchSide side)
    {
        var copy = JsonConvert.DeserializeObject<MatchSession>(JsonConvert.SerializeObject(Session))!;
        copy.TargetPlayerType = side.Side;
        var player = side.Side == GamePlayPlayerType.Player1 ? copy.Player1 : copy.Player2;
        if (player is not null) player.SocketId = side.ConnectionId;
        return copy;
    }

    /// <summary>Each side's coins at the end of the playing time.</summary>
    public (int One, int Two) Coins()
    {
        var frame = Data.GamePlayStaticData.MatchTotalTime;
        int Of(GamePlayPlayerType t) => Data.GlobalPredictionHandler.PlayerData(t).ElixirAndCoinTimeAction.GetLastFrameDataBefore(frame)?.TotalCoin ?? 0;
        return (Of(GamePlayPlayerType.Player1), Of(GamePlayPlayerType.Player2));
    }

    public void SendSpawnUnit(SpawnUnitModel spawn)
    {
        foreach (var s in Sides)
        {
            if (!s.IsBot) _send(s.ConnectionId, "SpawnUnit", spawn);
        }
    }

    public void SendEmoji(SendEmojiModel emoji)
    {
        foreach (var s in Sides)
        {
            if (!s.IsBot) _send(s.ConnectionId, "SendEmoji", emoji);
        }
    }

    private sealed class QuietLogger : KorvexGamePlayServer.Services.MatchService.ILogger
    {
        public void LogError(string message)
        {
        }

        public void LogWarning(string message)
        {
        }
    }
}
