namespace Korvex.Server.Hosting;

/// <summary>How the local server runs.</summary>
public sealed class LocalServerOptions
{
    /// <summary>Where the database and the signing key live.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Where it listens; loopback on a free port unless told otherwise.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The folder of the authored data sets; found next to the program or above it when not given.</summary>
    public string? SeedFolder { get; init; }

    /// <summary>The match rules' content folder, whose rule sets the card and game-mode sets carry; found when not given.</summary>
    public string? MatchFolder { get; init; }

    /// <summary>The folder of the content offered for download (art that replaces what the game ships); found when not given.</summary>
    public string? RemoteContentFolder { get; init; }

    /// <summary>The key that data uploads must carry in "ApiKey"; none refuses every upload.</summary>
    public string? UploadKey { get; init; }

    /// <summary>The key that the moderators' routes (the global ban from clans) must carry in "ApiKey"; none refuses them all.</summary>
    public string? ModerationKey { get; init; }

    /// <summary>The environment variable the game's command line reads <see cref="ModerationKey"/> from.</summary>
    public const string ModerationKeySetting = "KORVEX_MODERATION_KEY";

    /// <summary>
    /// The address the gate tells the game to use, when players reach the server through something in front of it (a
    /// forwarding proxy); by default the address the server is bound to.
    /// </summary>
    public Uri? PublicUrl { get; init; }

    /// <summary>The application versions the gate lets in.</summary>
    public IReadOnlyList<string> AppVersions { get; init; } = [KorvexOfUlmari_Server.GameVersion.Current];

    /// <summary>How long a session token lasts.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(90);

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>How the game hub matches players and runs their matches.</summary>
    public Game.GameSettings Game { get; init; } = new();

    /// <summary>How many guest accounts one address may make at once, and how often one more comes back.</summary>
    public RequestLimit GuestLimit { get; init; } = new(10, TimeSpan.FromSeconds(6));

    /// <summary>Largest request body accepted.</summary>
    public long MaxBodyBytes { get; init; } = 4 * 1024 * 1024;
}

/// <summary>A burst of requests, after which one more is allowed each <see cref="Interval"/>.</summary>
public sealed record RequestLimit(int Burst, TimeSpan Interval);
