/*
 * Registers the singletons the game hub runs on: settings, match content, result store, sender and
 * the room that takes them all. The factories run when a service is first resolved, so the account
 * store, data sets, database and hub context may be registered after this call, but before the
 * room is requested.
 */
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Hubs;
using Korvex.Server.Storage;
using KorvexGamePlayServer.Services.MatchService;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Game;

/// <summary>Puts the game hub's matchmaking and matches into the server.</summary>
public static class GameServices
{
    public static void Add(IServiceCollection services, LocalServerOptions options)
    {
        services.AddSingleton(options.Game);
        // The configured folder wins over the searched one. With neither, the exception comes when
        // the content is first resolved, not from Add.
        services.AddSingleton(_ => MatchContent.Load(options.MatchFolder ?? ContentFolders.Find("content/data/match")
            ?? throw new DirectoryNotFoundException("The match content (content/data/match) was not found.")));
        services.AddSingleton(p => new GameResultStore(p.GetRequiredService<ServerDatabase>()));
        services.AddSingleton<IGameSender>(p => new HubSender(p.GetRequiredService<IHubContext<GameHub>>()));
        services.AddSingleton(p => new GameRoom(
            p.GetRequiredService<GameSettings>(), p.GetRequiredService<MatchContent>(), p.GetRequiredService<DataSetStore>(),
            p.GetRequiredService<AccountStore>(), p.GetRequiredService<GameResultStore>(), p.GetRequiredService<IGameSender>(),
            options.Clock));
    }
}
