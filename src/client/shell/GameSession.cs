using Korvex.Engine;
using KorvexOfUlmari_Server;
using R3;

namespace Korvex.Client.Shell;

/// <summary>
/// The signed-in player's session for one run: profile, data sets, event data and decks, the rewards the server
/// holds, the next match's request and what the last match changed. The run's World keeps exactly one, made in the
/// project scope and ended with the World; the static holders the screens name (<see cref="GameManager"/>,
/// <see cref="PublicEvent"/>) are doors to the current World's session.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly World _world;

    public GameSession(World world) => _world = world;

    /// <summary>The session of the World the calling code runs for.</summary>
    public static GameSession Current => Of(World.Current);

    /// <summary>The session <paramref name="world"/> keeps.</summary>
    public static GameSession Of(World world) => world.Local(static w => new GameSession(w));

    public IUserData UserData { get; set; } = new PlayerInfoModel();
    public IServerData ServerData { get; set; } = new ServerData();
    public IServerEventData? ServerEventData { get; set; }
    public IUserEventData UserEventData { get; set; } = new UserEventData();
    public IGamePlayDeckData GamePlayDeckData { get; set; } = new GamePlayDeckDataModel();
    public List<CachedRewardModel> CachedRewardModels { get; } = [];
    public string LastPlayedEventId { get; set; } = "";

    /// <summary>The lesson whose completion means the scripted first match has been played.</summary>
    public int FirstMatchTutorialId { get; set; } = 10;

    /// <summary>The lessons marked done when the profile says the player has watched them.</summary>
    public int[] GamePlayTutorials { get; set; } = [];

    public int[] MenuTutorials { get; set; } = [];

    /// <summary>The running match the game hub returned at the last start-up, if any.</summary>
    public MatchSession? RunningSession { get; set; }

    /// <summary>UTC now on the run's clock.</summary>
    public DateTime UtcNow => _world.Time.UtcNow;

    /// <summary>What the menu asks of the next match; the matchmaking screen reads it.</summary>
    public MatchRequest NextMatch { get; } = new();

    /// <summary>What the last match and the last grants changed, for the menu's counters and roads.</summary>
    public SessionChanges Changes { get; } = new();

    public void Dispose()
    {
        NextMatch.Dispose();
        Changes.Dispose();
    }
}

/// <summary>The next match the menu asked for: its mode, its event, and whether it is a friendly match already accepted.</summary>
public sealed class MatchRequest : IDisposable
{
    /// <summary>The queue's mode; watched by the matchmaking screen.</summary>
    public ReactiveProperty<MatchSession.GameModeType> Mode { get; } = new();

    /// <summary>The event whose queue is joined ("League" for the ladder).</summary>
    public ReactiveProperty<string> EventId { get; } = new("League");

    /// <summary>The next wait is for a friendly match accepted through the menu hub; cleared when that wait begins.</summary>
    public ReactiveProperty<bool> Friendly { get; } = new();

    /// <summary>A friendly match that started before matchmaking opened to wait for it; taken when that wait begins.</summary>
    public ReactiveProperty<MatchSession?> FriendlySession { get; } = new();

    public void Dispose()
    {
        FriendlySession.Dispose();
        Mode.Dispose();
        EventId.Dispose();
        Friendly.Dispose();
    }
}

/// <summary>
/// Changes carried between screens that do not know each other: resource amounts the menu's counters still have to
/// count up, card changes, and the facts of the last match.
/// </summary>
public sealed class SessionChanges : IDisposable
{
    /// <summary>Per resource kind: the player's value when last written, and the amount still to show.</summary>
    public Dictionary<ResourceType, (int userValue, int added)> Resources { get; } = [];

    public NewItemTrophyRoadGainData? TrophyRoadGain { get; set; }
    public bool IsLastPlayedEvent { get; set; }
    public int StartGameTrophy { get; set; }

    /// <summary>Every card may have changed.</summary>
    public event Action? AllCardsChanged;

    /// <summary>One card changed: its unit.</summary>
    public event Action<int>? CardChanged;

    /// <summary>The counters should look at the record now.</summary>
    public Action? CheckResourceChange { get; set; }

    /// <summary>An entry was written: its kind, and whether it was added (true) or replaced (false).</summary>
    public event Action<ResourceType, bool>? ResourceChangeRecorded;

    public void NotifyAllCards() => AllCardsChanged?.Invoke();

    public void NotifyCard(int unitId) => CardChanged?.Invoke(unitId);

    public void Record(ResourceType resourceType, int userValue, int added)
    {
        if (added == 0 && resourceType != ResourceType.Chest) return;
        var replaced = Resources.TryGetValue(resourceType, out var entry);
        Resources[resourceType] = replaced ? (userValue, entry.added + added) : (userValue, added);
        ResourceChangeRecorded?.Invoke(resourceType, !replaced);
    }

    public void Dispose()
    {
        AllCardsChanged = null;
        CardChanged = null;
        ResourceChangeRecorded = null;
        CheckResourceChange = null;
    }
}
