/*
 * Runs the client's start-up network code against a real local server: the access gate, the data
 * set sync, plain requests, picture loading and the three hubs. A start of the client is PassGate,
 * which yields a fresh config, followed by SyncSets on that config; what one start keeps for the
 * next lives in the shared preferences store. The server is stopped and started within a test on
 * the same data folder, so both sides carry their state over a restart. InitializeAsync has to
 * start the server before the gate can ask it anything, and DisposeAsync stops whichever server is
 * current.
 */
using System.Net.Http.Headers;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Tests.Net;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>The start-up's network share against the real local server on loopback.</summary>
public sealed class StartupJourneyTests : IAsyncLifetime
{
    private const string UploadKey = "journey-key";
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each its own folder, with the
    /// server's data and the client's files in separate subfolders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-journey-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryPreferences _store = new();
    private readonly TestMainThread _main = new();
    private LocalServerHandle _server = null!;
    /// <summary>
    /// Kept for the whole test so that a later StartServer comes back on the address the client
    /// already knows.
    /// </summary>
    private readonly ServerPort _port = new();

    /// <summary>
    /// What a first sync on an empty store must download, compared in sorted order.
    /// </summary>
    private static readonly string[] s_everySet =
    [
        nameof(LeagueDataSo), nameof(CardsData), nameof(ChestDataSo), nameof(XPDataSo), nameof(ShopDataSo), nameof(AvatarsData),
        nameof(GamePlayDataModesConfig), nameof(SeasonPassDataSo), nameof(EventsData), nameof(ClanConfig), nameof(DailyQuestData),
    ];

    public async ValueTask InitializeAsync()
    {
        await StartServer();
        PreferencesManager.Use(_store, new TokenProtector(Path.Combine(_folder, "client")), Path.Combine(_folder, "client", "images"));
    }

    /// <summary>
    /// Replaces the handle, so a running server must be stopped first: DisposeAsync stops only the
    /// last one.
    /// </summary>
    private async Task StartServer() =>
        _server = await _port.StartAsync(urls => new LocalServerOptions { DataFolder = Path.Combine(_folder, "server"), Urls = urls, UploadKey = UploadKey });

    private GameConfigSo Config() => new() { serverDataUsage = ServerDataUsage.RemoteServer };

    /// <summary>
    /// The new config starts without a server address; the gate fills in ServerUrl from the remote
    /// config address, which the second assertion checks. Requests made with the config depend on
    /// that.
    /// </summary>
    private async Task<GameConfigSo> PassGate()
    {
        var config = Config();
        var gate = new ServerUrlsConfigSo(config, new NoDialogs(), () => DateTime.UtcNow) { RemoteConfigServerUrl = _server.Address.ToString() };
        Assert.Equal((true, false), await gate.GetAccessToApp());
        Assert.Equal(_server.Address.ToString(), config.ServerUrl);
        return config;
    }

    /// <summary>
    /// Answers the names of the sets fetched by this sync alone, so a set already kept and
    /// unchanged is missing from the list.
    /// </summary>
    private static async Task<List<string>> SyncSets(GameConfigSo config)
    {
        var shown = new List<string>();
        var sync = new ServerDataSync(config, new DataSetTargets { ShowInternetProblemError = () => shown.Add("no internet") });
        Assert.True(await sync.GetVersionables());
        Assert.Empty(shown);
        return sync.Downloaded;
    }

    [Fact]
    public async Task A_client_starts_against_the_local_server_and_comes_back_after_a_restart()
    {
        using var log = new LogCapture();
        var config = await PassGate();
        Assert.Equal(s_everySet.Order(), (await SyncSets(config)).Order());

        var guest = await new HttpRequest(config.GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>();
        PreferencesManager.SavePlayerData(guest!.Message!);
        // The stored strings must not hold the token in readable form; the store is given a
        // TokenProtector for this.
        Assert.DoesNotContain(guest.Message!.Token!, _store.GetString("TokenData"), StringComparison.Ordinal);
        Assert.DoesNotContain(guest.Message.Token!, _store.GetString("PlayerInfoModel"), StringComparison.Ordinal);

        // The bearer token exists only once SavePlayerData has stored the guest, so this request
        // cannot come earlier.
        var profile = await new HttpRequest(config.GetApiUrl(ApiName.GetUserData)).AsGet().DisableCache()
            .SetResponseTimeOut(60).SetConnectTimeOut(30).WithBearerToken(config.GetToken()).GetResponseModel<PlayerInfoModel>();
        Assert.Equal(guest.Message.Tag, profile!.Message!.Tag);
        Assert.NotNull(profile.Message.GetActiveUnitDeck());

        var events = await new HttpRequest(config.GetApiUrl(ApiName.GetEventsData)).AsGet().GetResponseModel<EventsData>();
        // Turns the image callback into a task, so that a picture that never arrives fails after
        // ten seconds instead of hanging the test.
        var banner = new TaskCompletionSource<Engine.Sprite>();
        await PreferencesManager.LoadImage("Event", events!.Message!.Events![0].HeaderImageUrl, s => banner.TrySetResult(s));
        Assert.Equal(Server.Pictures.EventPictures.Width, (int)(await banner.Task.WaitAsync(TimeSpan.FromSeconds(10))).Size.Width);

        var menu = new MenuHubManager(config, new RealHubClock());
        var game = new GameHubManager(config, new RealHubClock());
        var clan = new ClanHubManager(config, new RealHubClock());
        await menu.Connect(config.ServerUrl + EndpointCatalogue.MenuHub);
        await game.Connect(config.SocketUrl);
        await clan.Connect(config.SocketUrlClan);
        Assert.True(menu.Connected && game.Connected && clan.Connected);
        Assert.False(string.IsNullOrEmpty(game.ConnectionId));
        Assert.Null(await game.CheckRunningGames());

        var second = await PassGate();
        // The second start finds the other ten sets kept and current; the daily quests are fetched
        // again on each start.
        Assert.Equal([nameof(DailyQuestData)], await SyncSets(second));

        using (var http = new HttpClient())
        using (var upload = new HttpRequestMessage(HttpMethod.Post, _server.Address + EndpointCatalogue.SduUpdateAvatarsData))
        {
            upload.Headers.Add("ApiKey", UploadKey);
            upload.Headers.Authorization = new AuthenticationHeaderValue("Bearer", config.GetToken());
            // Changes one value of avatar 4, which must make AvatarsData, and no other kept set,
            // out of date for the third start.
            upload.Content = new MultipartFormDataContent { { new StringContent("""{"AvatarListSo":{"AvatarList":{"4":{"cp":650}}}}"""), "Data" } };
            Assert.True((await http.SendAsync(upload)).IsSuccessStatusCode);
        }
        var third = await PassGate();
        Assert.Equal([nameof(AvatarsData), nameof(DailyQuestData)], await SyncSets(third));

        await _server.StopAsync();
        // Seeing all three hubs drop first keeps the later wait from being met by the old
        // connections.
        await WaitFor(() => !game.Connected && !menu.Connected && !clan.Connected);
        await StartServer();
        // No Connect is called again: the hubs have to reconnect by themselves.
        await WaitFor(() => game.Connected && menu.Connected && clan.Connected);
        // Lets work the hubs posted to the main thread finish before its effects are read.
        await _main.Drain();
        // A reconnect must not leave a second ping loop running beside the first.
        Assert.Equal(1, game.PingLoops);
        Assert.Null(await game.CheckRunningGames());
        Assert.Empty(log.Errors);

        menu.CloseSocket();
        game.CloseSocket();
        clan.CloseSocket();
        game.Destroy();
    }

    [Fact]
    public async Task An_event_picture_not_yet_kept_loads_after_the_server_comes_back_on_another_port()
    {
        using var log = new LogCapture();
        await SyncSets(await PassGate());
        var before = PreferencesManager.GetData<EventsData>()!;
        var old = _server.Address;
        Assert.StartsWith(old.ToString(), before.Events![0].HeaderImageUrl, StringComparison.Ordinal);

        // The game's own server starts on another port, as when its last one was taken.
        await _server.StopAsync();
        // Port 0 lets the system pick a free port, and going round _port leaves the first address
        // there for the return below.
        _server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = Path.Combine(_folder, "server"), Urls = "http://127.0.0.1:0", UploadKey = UploadKey });
        Assert.NotEqual(old, _server.Address);
        // The events carry picture addresses that begin with the server's own, so a move alone
        // must cause a new download.
        Assert.Contains(nameof(EventsData), await SyncSets(await PassGate()));
        var kept = PreferencesManager.GetData<EventsData>()!;
        Assert.All(kept.Events!, e => Assert.StartsWith(_server.Address.ToString(), e.HeaderImageUrl, StringComparison.Ordinal));
        Assert.StartsWith(_server.Address.ToString(), kept.EventsSessionHeaderUri, StringComparison.Ordinal);
        var banner = new TaskCompletionSource<Engine.Sprite>();
        await PreferencesManager.LoadImage("Event", kept.Events![0].HeaderImageUrl, s => banner.TrySetResult(s));
        Assert.Equal(Server.Pictures.EventPictures.Width, (int)(await banner.Task.WaitAsync(TimeSpan.FromSeconds(10))).Size.Width);

        // Back on its first port the events are fetched once more, and then kept while the address stays.
        await _server.StopAsync();
        await StartServer();
        Assert.Contains(nameof(EventsData), await SyncSets(await PassGate()));
        await _server.StopAsync();
        await StartServer();
        // Same address as the start before, so the events are no longer fetched.
        Assert.Equal([nameof(DailyQuestData)], await SyncSets(await PassGate()));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task Hubs_refuse_a_client_without_a_valid_token()
    {
        var config = await PassGate();
        config.ApplyTestTokenSetting("forged.token.value");
        var menu = new MenuHubManager(config, new RealHubClock());
        using var log = new LogCapture();
        await Assert.ThrowsAnyAsync<Exception>(() => menu.Connect(config.ServerUrl + EndpointCatalogue.MenuHub));
        Assert.False(menu.Connected);
        // The failure may be logged through posted work, so the queue is emptied before the log is
        // read.
        await _main.Drain();
        Assert.NotEmpty(log.Errors);
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        // Up to 300 polls of 100 ms, about 30 seconds; the final check fails the test if the
        // condition still does not hold.
        for (var i = 0; i < 300 && !condition(); i++)
            await Task.Delay(100);
        Assert.True(condition());
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its folder is deleted; a folder that still cannot be removed
        // does not fail the test.
        await _server.StopAsync();
        _main.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The gate is expected to pass silently, so any dialog it asks for ends the test.
    /// </summary>
    private sealed class NoDialogs : IGateDialogs
    {
        public void ShowForceUpdate(GameConfigSo config) => Assert.Fail("forced update");

        public Task ShowMaintenance(DateTime availableDate) => throw new InvalidOperationException("maintenance");

        public void ShowInternetProblemError() => Assert.Fail("no internet");
    }
}
