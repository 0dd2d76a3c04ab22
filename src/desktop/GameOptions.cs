namespace Korvex.Desktop;

/// <summary>What the command line asked for. The server and game options are kept for the parts that use them.</summary>
public sealed record GameOptions
{
    /// <summary>Where the player's files live.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Run the local server alone, without a window.</summary>
    public bool Serve { get; init; }

    /// <summary>Where the local server listens.</summary>
    public string? Urls { get; init; }

    /// <summary>Play against this server instead of the local one.</summary>
    public string? Server { get; init; }

    /// <summary>An invitation link to open at start.</summary>
    public string? Link { get; init; }

    /// <summary>Checks only: every match lasts this many frames of play, on the server alone and in the game alike.</summary>
    public int? MatchFrames { get; init; }

    /// <summary>Checks only: how long the server alone lets a player wait before a bot comes.</summary>
    public double? BotWaitSeconds { get; init; }

    /// <summary>Where the server alone tells the game to reach it, when that is not where it listens.</summary>
    public string? PublicUrl { get; init; }

    /// <summary>Checks only: where the server alone leaves each finished match's final state.</summary>
    public string? FinalStates { get; init; }

    /// <summary>Checks only: the game signs in as a guest, queues for a ladder match, lets a bot play its hand,
    /// writes the match's final state into the data folder and closes.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The seed of the autoplay bot's choices.</summary>
    public int AutoplaySeed { get; init; }

    public bool Mock { get; init; }
    public bool Debug { get; init; }

    /// <summary>The authored data set to send to <see cref="Server"/> instead of playing, read from <see cref="UploadFile"/>.</summary>
    public string? Upload { get; init; }

    public string? UploadFile { get; init; }

    /// <summary>Draw on the CPU even when GL is available (--cpu or KORVEX_RENDERER=cpu).</summary>
    public bool ForceCpu { get; init; }

    /// <summary>Keep GL even when it is a software rasteriser (KORVEX_RENDERER=gl).</summary>
    public bool ForceGl { get; init; }

    /// <summary>The default data folder: the user's application data folder, then "korvex".</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "korvex");
    }
}
