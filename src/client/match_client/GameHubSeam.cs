using Korvex.Client.Net.Hubs;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>What the match scenes need of the game hub: its match messages and the requests they send.</summary>
public interface IMatchHub
{
    event Action<MatchSession>? GameStarted;
    event Action? SuccessLeave;
    event Action<string>? Error;
    event Action<SpawnUnitModel>? UnitSpawn;
    event Action<SendEmojiModel>? ShowEmoji;
    event Action<MatchHistoryRequest>? MatchHistory;
    event Action<ClientMatchResult>? MatchResult;
    event Action<MatchTimeRequest>? MatchTime;

    /// <summary>A friendly match that both players agreed on has started; the session is the receiver's.</summary>
    event Action<MatchSession>? FriendlyGameStarted { add { } remove { } }

    /// <summary>The connection came back after a loss; the server holds it as a new connection.</summary>
    event Action? Reconnected { add { } remove { } }

    /// <summary>Asks for the running match on the current connection: its session with the new connection id, or none.</summary>
    Task<MatchSession?> Rejoin() => Task.FromResult<MatchSession?>(null);

    /// <summary>Turns down every other friendly-match invitation still pending.</summary>
    void DenyOtherInvitations()
    {
    }

    void Join(RequestJoinMatch request);

    void Leave();

    void Spawn(SpawnUnitModel spawn);

    void Emoji(SendEmojiModel emoji);

    void AskHistory(int frame);

    void AskTime();
}

/// <summary>The game hub client seen through <see cref="IMatchHub"/>.</summary>
public sealed class GameHubMatchHub : IMatchHub
{
    private readonly GameHubManager _hub;
    private readonly MenuHubManager? _menu;

    public GameHubMatchHub(GameHubManager hub, MenuHubManager? menu = null)
    {
        _hub = hub;
        _menu = menu;
    }

    public event Action<MatchSession>? FriendlyGameStarted { add => _hub.FriendlyGameStarted += value; remove => _hub.FriendlyGameStarted -= value; }

    public event Action? Reconnected { add => _hub.Reconnected += value; remove => _hub.Reconnected -= value; }

    public Task<MatchSession?> Rejoin() => _hub.CheckRunningGames();

    public void DenyOtherInvitations() => _menu?.DenyFriendlyMatchIfExsit();

    public event Action<MatchSession>? GameStarted { add => _hub.GameStarted += value; remove => _hub.GameStarted -= value; }

    public event Action? SuccessLeave { add => _hub.SuccessLeave += value; remove => _hub.SuccessLeave -= value; }

    public event Action<string>? Error { add => _hub.Error += value; remove => _hub.Error -= value; }

    public event Action<SpawnUnitModel>? UnitSpawn { add => _hub.UnitSpawn += value; remove => _hub.UnitSpawn -= value; }

    public event Action<SendEmojiModel>? ShowEmoji { add => _hub.ShowEmoji += value; remove => _hub.ShowEmoji -= value; }

    public event Action<MatchHistoryRequest>? MatchHistory { add => _hub.MatchHistory += value; remove => _hub.MatchHistory -= value; }

    public event Action<ClientMatchResult>? MatchResult { add => _hub.MatchResult += value; remove => _hub.MatchResult -= value; }

    public event Action<MatchTimeRequest>? MatchTime { add => _hub.MatchTime += value; remove => _hub.MatchTime -= value; }

    public void Join(RequestJoinMatch request) => _hub.SendJoinMathMaking(request);

    public void Leave() => _hub.SendLeaveMatchMaking();

    public void Spawn(SpawnUnitModel spawn) => _hub.SendSpawnData(spawn);

    public void Emoji(SendEmojiModel emoji) => _hub.SendEmojiData(emoji);

    public void AskHistory(int frame) => _hub.SendMatchHistoryRequest(frame);

    public void AskTime() => _hub.SendMatchTimeRequest();
}

/// <summary>The rules' outgoing messages, sent to the game hub.</summary>
internal sealed class HubOutgoing(IMatchHub hub) : KorvexGamePlayServer.Services.MatchService.IMatchOutgoing
{
    public void SendSpawnUnit(SpawnUnitModel spawn) => hub.Spawn(spawn);

    public void SendEmoji(SendEmojiModel emoji) => hub.Emoji(emoji);
}
