using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>What the clan screens of one World share besides the shell's social services: the clan hub, the request layer and the page.</summary>
public sealed class ClansState : SocialState
{
    public static ClansState Of(World world) => world.Local<ClansState>();

    public static ClansState Current => Of(World.Current);

    public ClanHubManager? ClanHub { get; set; }

    /// <summary>Fetches the clan configuration when the start-up left none.</summary>
    public Func<Task>? CheckConfig { get; set; }

    /// <summary>The request layer of the Clans page; every clan screen talks to the server through it.</summary>
    public ClanNetworkRequests Requests { get; } = new();

    /// <summary>The Clans page while the menu shows it.</summary>
    public ClanManager? Page { get; set; }

    public static IServerData Server => GameSession.Current.ServerData;
}
