using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The match logger: warnings and errors only.</summary>
public interface ILogger
{
    void LogError(string message);

    void LogWarning(string message);
}

/// <summary>New identities; their order decides the order of units, so a simulation that must repeat needs a repeatable source.</summary>
public interface IGuidSource
{
    /// <summary>A new identity in the 36-character hyphenated lowercase form.</summary>
    string NewGuid();
}

/// <summary>Random choices of the bots and of offline extras.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="minInclusive"/> to below <paramref name="maxExclusive"/>.</summary>
    int Next(int minInclusive, int maxExclusive);
}

/// <summary>Runs an action after a real-time delay, on the thread that drives the match.</summary>
public interface IMatchScheduler
{
    void After(int milliseconds, Action action);
}

/// <summary>What a match sends out to the game hub.</summary>
public interface IMatchOutgoing
{
    void SendSpawnUnit(SpawnUnitModel spawn);

    void SendEmoji(SendEmojiModel emoji);
}

/// <summary>Makes the view of a unit when it is placed; answers none to leave the unit without one.</summary>
public interface IUnitViewFactory
{
    IKorvexUnitView? CreateView(IKorvexUnit unit);
}

/// <summary>The match camera, which a clan goal moves.</summary>
public interface IMatchCamera
{
    void SetClanCameraTarget(int currentProgress);
}

/// <summary>The local daily quests that showing an emoji marks done.</summary>
public interface IDailyTasks
{
    void LocalDoneDailyTask(string task);
}

/// <summary>Everything a match is handed from outside.</summary>
public sealed class MatchServices
{
    public required ILogger Logger { get; init; }

    public required IGuidSource Guids { get; init; }

    public required IRandomSource Random { get; init; }

    public required IMatchScheduler Scheduler { get; init; }

    public IMatchOutgoing? Outgoing { get; init; }

    public IUnitViewFactory? Views { get; init; }

    public IMatchCamera? Camera { get; init; }

    public IDailyTasks? DailyTasks { get; init; }
}
