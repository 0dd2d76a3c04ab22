namespace Korvex.Server.Game;

/// <summary>How the game hub matches players and runs their matches.</summary>
public sealed class GameSettings
{
    /// <summary>How long a player waits in a queue before a bot of their league takes the other seat.</summary>
    public TimeSpan BotWait { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Frames the clock runs below zero before play begins, so that the clients' loading and intro (over 5 s)
    /// happen before the first frame; the clients show a negative frame as 0.
    /// </summary>
    public int LeadInFrames { get; init; } = 11;

    /// <summary>How many frames behind the server's clock a player's spawn may name (messages may be late).</summary>
    public int MaxSpawnLagFrames { get; init; } = 8;

    /// <summary>How many frames ahead of the server's clock a player's spawn may name (a client runs a little ahead).</summary>
    public int MaxSpawnLeadFrames { get; init; } = 2;

    /// <summary>How many emojis a player may send at once in a match; more are dropped until the allowance comes back.</summary>
    public int EmojiBurst { get; init; } = 4;

    /// <summary>How often one more emoji comes back to a player's allowance.</summary>
    public TimeSpan EmojiInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a finished match keeps answering its players' polls with the result.</summary>
    public TimeSpan KeepFinished { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>When set, every match lasts this many frames of play instead of its rule set's length.</summary>
    public int? MatchFrames { get; init; }

    /// <summary>When set, each finished match leaves its final state (coins, units by cell) here as "GAMEID.txt", for checks.</summary>
    public string? FinalStateFolder { get; init; }

    /// <summary>How often the loop looks for matches whose next frame is due.</summary>
    public TimeSpan Tick { get; init; } = TimeSpan.FromMilliseconds(20);
}
