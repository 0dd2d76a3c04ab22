using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using Korvex.Server.Gate;
using Korvex.Server.Hubs;
using Korvex.Server.Profile;
using Korvex.Server.Storage;
using Korvex.Server.Uploads;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Hosting;

/// <summary>A running local server: its address, and how to stop it.</summary>
public sealed class LocalServerHandle : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly LocalServerSocket? _socket;

    internal LocalServerHandle(WebApplication app, Uri address, LocalServerSocket? socket)
    {
        _app = app;
        Address = address;
        _socket = socket;
    }

    /// <summary>The bound base address, ending in "/".</summary>
    public Uri Address { get; }

    /// <summary>The server's services, for tools and tests that prepare stored data.</summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>Completes when the server stops.</summary>
    public Task Stopped => _app.WaitForShutdownAsync();

    /// <summary>
    /// Stops the server: requests under way may finish until <paramref name="grace"/> is cancelled, and then every
    /// connection still open (a hub client that stays connected) is cut. Each action's transaction is committed
    /// before it is answered, so cutting loses nothing acknowledged.
    /// </summary>
    public async Task StopAsync(CancellationToken grace = default)
    {
        await _app.StopAsync(grace);
        await _app.DisposeAsync();
        _socket?.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}

/// <summary>
/// The game's own server: the gate, the data sets, accounts with signed tokens, the profile, uploads and the
/// three hubs, over HTTP on Kestrel with SQLite behind it.
/// </summary>
public static class LocalServer
{
    /// <summary>
    /// Starts the server and returns once it listens: on <paramref name="socket"/> when given (bound beforehand by
    /// <see cref="LocalServerSocket.TryBind"/>), otherwise where <see cref="LocalServerOptions.Urls"/> says.
    /// </summary>
    public static async Task<LocalServerHandle> StartAsync(LocalServerOptions options, CancellationToken cancel = default, LocalServerSocket? socket = null)
    {
        Directory.CreateDirectory(options.DataFolder);
        var seeds = options.SeedFolder ?? ContentFolders.Find("content/data/server")
            ?? throw new DirectoryNotFoundException("The authored data sets (content/data/server) were not found.");
        var match = options.MatchFolder ?? ContentFolders.Find("content/data/match");

        var database = new ServerDatabase(Path.Combine(options.DataFolder, "server.db"));
        var secrets = new ServerSecrets(options.DataFolder);
        await KeyedHashMigration.RunAsync(database, secrets);
        var sets = new DataSetStore(database, options.Clock, seeds, match);
        // The authored data sets are stored while the web host is built and starts.
        var seeding = Task.Run(sets.SeedAsync, cancel);
        var tokens = new TokenService(options.DataFolder, options.Clock, options.TokenLifetime);
        var accounts = new AccountStore(database, sets, options.Clock);

        // The server reads no settings file, so none is watched: watching one would put a watch on every folder
        // under the current one (the whole checkout when the game is started from it) while the game starts.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = ["--hostBuilder:reloadConfigOnChange=false"] });
        builder.Logging.ClearProviders();
        if (socket is null) builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            if (socket is not null) k.ListenHandle(socket.Handle);
        });
        // Hub connections that their clients leave open would hold a stop for the host's default 30 s.
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueLengthLimit = (int)options.MaxBodyBytes;
            f.MultipartBodyLengthLimit = options.MaxBodyBytes;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(secrets);
        builder.Services.AddSingleton(sets);
        builder.Services.AddSingleton(tokens);
        builder.Services.AddSingleton(accounts);
        builder.Services.AddSingleton(new Events.EventStore(database));
        builder.Services.AddSingleton(new Roads.RoadStore(database, sets, options.Clock));
        builder.Services.AddSingleton(new Leaderboards.Rivals(seeds));
        builder.Services.AddSingleton(new Content.RemoteContent(options.RemoteContentFolder ?? ContentFolders.Find("content/remote")));
        builder.Services.AddSingleton(new GuestLimit(options.GuestLimit, options.Clock));
        builder.Services.AddSingleton(options.Clock);
        var publicAddress = new PublicAddress();
        builder.Services.AddSingleton(publicAddress);
        builder.Services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(o =>
        {
            o.MapInboundClaims = false;
            o.TokenValidationParameters = tokens.Validation;
            o.Events = new JwtBearerEvents { OnMessageReceived = HubQueryToken.Read };
        });
        builder.Services.AddAuthorization();
        // Authentication brings ASP.NET Core's data protection, whose key ring a hosted service would read from the
        // disk as the host starts. Nothing here protects data with it (the tokens are signed by TokenService), so the
        // ring is left to load on a first use, which never comes.
        foreach (var keyRing in builder.Services.Where(d => d.ServiceType == typeof(IHostedService) && d.ImplementationType?.Name == "DataProtectionHostedService").ToList())
            builder.Services.Remove(keyRing);
        builder.Services.AddSingleton<IUserIdProvider, SubjectUserIdProvider>();
        Game.GameServices.Add(builder.Services, options);
        Friends.FriendServices.Add(builder.Services);
        builder.Services.AddSingleton<Clans.ClanNews>();
        builder.Services.AddSingleton<Clans.ClanService>();
        builder.Services.AddSignalR(s =>
        {
            s.ClientTimeoutInterval = TimeSpan.FromMinutes(2);
            s.MaximumReceiveMessageSize = 64 * 1024;
        }).AddNewtonsoftJsonProtocol(p => p.PayloadSerializerSettings = JsonProfiles.Hub());

        var app = builder.Build();
        // The match loop (and the match rules it reads) starts beside the host too.
        var room = Task.Run(app.Services.GetRequiredService<Game.GameRoom>, cancel);
        var clanSeeds = Task.Run(app.Services.GetRequiredService<Clans.ClanService>().Seed, cancel);
        // A request that reaches a socket bound before the start waits here until everything above is in place.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        app.Use(async (context, next) =>
        {
            await ready.Task;
            await next(context);
        });
        app.Use(ShieldAsync);
        app.UseAuthentication();
        app.UseAuthorization();
        GateRoutes.Map(app);
        DataSetRoutes.Map(app);
        ProfileRoutes.Map(app);
        SignUpRoutes.Map(app);
        UploadRoutes.Map(app);
        Menu.MenuRoutes.Map(app);
        Friends.FriendRoutes.Map(app);
        Clans.ClanRoutes.Map(app);
        Clans.ClanModerationRoutes.Map(app);
        Cards.CardRoutes.Map(app);
        Chests.ChestRoutes.Map(app);
        Shop.ShopRoutes.Map(app);
        Shop.LuckyWheelRoutes.Map(app);
        Avatars.AvatarRoutes.Map(app);
        Names.UserNameRoutes.Map(app);
        Events.EventRoutes.Map(app);
        Roads.RoadRoutes.Map(app);
        Leaderboards.LeaderboardRoutes.Map(app);
        Content.ContentRoutes.Map(app);
        app.MapHub<MenuHub>("/" + EndpointCatalogue.MenuHub);
        app.MapHub<GameHub>("/" + EndpointCatalogue.GameHub);
        app.MapHub<ClanHub>("/" + EndpointCatalogue.ClanHub);

        Uri address;
        try
        {
            await app.StartAsync(cancel);
            await Task.WhenAll(seeding, room, clanSeeds);
            address = socket?.Address ?? BoundAddress(app);
            publicAddress.Value = options.PublicUrl ?? address;
            // What the server writes under its address (the events' pictures) is dated anew when the address moved.
            await sets.ServeUnderAsync(publicAddress.Value);
        }
        catch
        {
            ready.SetCanceled(CancellationToken.None);
            await app.DisposeAsync();
            throw;
        }
        ready.SetResult();
        return new LocalServerHandle(app, address, socket);
    }

    private static Uri BoundAddress(WebApplication app)
    {
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Uri(bound.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/");
    }

    /// <summary>No route answers 500: a failure becomes a refusal with a result code and changes nothing.</summary>
    private static async Task ShieldAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            if (context.Response.HasStarted)
                return;
            context.Response.Clear();
            var code = e is BadHttpRequestException { StatusCode: 413 } ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest;
            await Envelope.Fail(ResponseCodes.BadRequest, code).ExecuteAsync(context);
        }
    }
}

/// <summary>The address the server tells clients to use.</summary>
public sealed class PublicAddress
{
    public Uri? Value { get; set; }
}

/// <summary>Finds the game's content folders next to the program or in a folder above it.</summary>
public static class ContentFolders
{
    public static string? Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
