using Korvex.Client.Net;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Net;

/// <summary>
/// The real local server on a loopback port, storing in a folder of its own that goes with it; and the client's
/// side of signing in a guest against it.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly string _folder;
    private readonly TimeProvider _clock;
    private readonly ServerPort _port = new();

    private LoopbackServer(string name, TimeProvider? clock)
    {
        _folder = Path.Combine(Path.GetTempPath(), $"korvex-{name}-" + Guid.NewGuid().ToString("N"));
        _clock = clock ?? TimeProvider.System;
    }

    public LocalServerHandle Handle { get; private set; } = null!;
    public Uri Address => Handle.Address;
    public IServiceProvider Services => Handle.Services;
    public AccountStore Accounts => Services.GetRequiredService<AccountStore>();

    /// <summary>Starts a server whose folder is named after <paramref name="name"/>, on <paramref name="clock"/> if given.</summary>
    public static async Task<LoopbackServer> StartAsync(string name, TimeProvider? clock = null)
    {
        var server = new LoopbackServer(name, clock);
        server.Handle = await server.Start();
        return server;
    }

    /// <summary>Stops the server and starts it again on the same folder and address, as a restart would.</summary>
    public async Task RestartAsync()
    {
        await Handle.StopAsync();
        Handle = await Start();
    }

    private Task<LocalServerHandle> Start() => _port.StartAsync(urls => new LocalServerOptions { DataFolder = _folder, Urls = urls, Clock = _clock });

    /// <summary>A client configuration aimed at this server, signed in with <paramref name="token"/> if given.</summary>
    public GameConfigSo Config(string? token = null)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal(Address.ToString()) };
        if (token is not null) config.ApplyTestTokenSetting(token);
        return config;
    }

    /// <summary>A new guest account, and a configuration signed in as it.</summary>
    public async Task<(GameConfigSo Config, PlayerInfoModel Guest)> SignInGuest()
    {
        var guest = await new HttpRequest(Config().GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>();
        return (Config(guest!.Message!.Token!), guest.Message);
    }

    /// <summary>The profile the server holds for the account signed in on <paramref name="config"/>.</summary>
    public static async Task<PlayerInfoModel> Profile(GameConfigSo config) =>
        (await new HttpRequest(config.GetApiUrl(ApiName.GetUserData)).AsGet().WithBearerToken(config.GetToken()).GetResponseModel<PlayerInfoModel>())!.Message!;

    /// <summary>The account id a signed token names (its subject).</summary>
    public static string AccountOf(string token) => Monkey.GameRun.AccountOf(token);

    public async ValueTask DisposeAsync()
    {
        if (Handle is not null) await Handle.StopAsync();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
