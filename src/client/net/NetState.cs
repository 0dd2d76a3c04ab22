using Korvex.Engine;

namespace Korvex.Client.Net;

/// <summary>Where the network layer reads the bearer token of the signed-in player; the data layer supplies it.</summary>
public interface ITokenSource
{
    string? Token { get; }
}

/// <summary>
/// The network layer's state for one run, kept by its World: the transport and its default time-outs, the hubs'
/// server time-out, the server address and version the requests carry, the token's source and where callbacks
/// are posted. The static names (<see cref="HttpTransport.Shared"/>, <see cref="ApplicationInfo.Version"/>,
/// <see cref="MainThread"/> ...) are doors to the current World's state.
/// </summary>
public sealed class NetState : IDisposable
{
    public const int DefaultConnectSeconds = 15;
    public const int DefaultTotalSeconds = 100;
    public static readonly TimeSpan DefaultServerTimeout = TimeSpan.FromMinutes(60);

    private HttpTransport? _transport;

    /// <summary>The state of the World the calling code runs for.</summary>
    public static NetState Current => Of(World.Current);

    /// <summary>The state of the current World, or none when no World is running.</summary>
    public static NetState? CurrentOrNull => World.CurrentOrNull is { } w ? Of(w) : null;

    public static NetState Of(World world) => world.Local<NetState>();

    /// <summary>The transport the run's requests use; made on first use, disposed with the World.</summary>
    public HttpTransport Transport
    {
        get => _transport ??= new HttpTransport();
        set => _transport = value;
    }

    public int ConnectSeconds { get; set; } = DefaultConnectSeconds;

    public int TotalSeconds { get; set; } = DefaultTotalSeconds;

    /// <summary>How long a hub connection may wait for the server before it counts as lost.</summary>
    public TimeSpan ServerTimeout { get; set; } = DefaultServerTimeout;

    /// <summary>The main server's address, for code without access to the configuration.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>The running version text.</summary>
    public string Version { get; set; } = KorvexOfUlmari_Server.GameVersion.Current;

    /// <summary>Where the stored login's token is read; none until the data layer is in use.</summary>
    public ITokenSource? Tokens { get; set; }

    /// <summary>Replaces the World's scheduler as the target of posted callbacks (tests that run them by hand).</summary>
    public Action<Action>? Poster { get; set; }

    public void Dispose() => _transport?.Dispose();
}
