/*
 * Signs a guest in at a local server, connects the menu, game and clan hubs, then logs out through
 * the settings popup and waits for all three to drop. The test makes the hubs and hands them to
 * the menu, so it can watch the same connections that the menu has to close.
 */
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Net;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>Logging out against the real local server: every hub the account holds is let go.</summary>
[Collection("Log")]
public sealed class LogOutJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// The random part of the name keeps runs from sharing stored data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-logout-" + Guid.NewGuid().ToString("N"));
    private LocalServerHandle _server = null!;

    public async ValueTask InitializeAsync() =>
        _server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = _folder, Urls = $"http://127.0.0.1:{LoopbackHttp.FreePort()}" });

    public async ValueTask DisposeAsync()
    {
        // The server is stopped first because it may hold files in the folder open. A folder that
        // still cannot be deleted does not fail the test.
        await _server.StopAsync();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Logging_out_closes_the_menu_game_and_clan_hubs()
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal(_server.Address.ToString()) };
        // Sent without a token: the answer brings the new guest's token, which must be in the
        // config before the hubs connect.
        var guest = await new HttpRequest(config.GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>();
        config.ApplyTestTokenSetting(guest!.Message!.Token);
        var menuHub = new MenuHubManager(config, new RealHubClock());
        var gameHub = new GameHubManager(config, new RealHubClock());
        var clanHub = new ClanHubManager(config, new RealHubClock());
        await menuHub.Connect(config.ServerUrl + EndpointCatalogue.MenuHub);
        await gameHub.Connect(config.ServerUrl + EndpointCatalogue.GameHub);
        await clanHub.Connect(config.ServerUrl + EndpointCatalogue.ClanHub);
        // Without this check, the later wait for closed hubs would succeed at once if they had
        // never connected.
        Assert.True(menuHub.Connected && gameHub.Connected && clanHub.Connected);
        try
        {
            var store = new MemoryPreferences();
            using var menu = new MenuFixture(store: store, config: config, menuHub: menuHub, gameHub: gameHub, clanHub: clanHub, user: u => u.PhoneNumber = "09120000000");
            menu.Settle();
            menu.Click("PageMainMenu/Column/Home/Settings");
            Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Setting), 3));
            menu.Host.Advance(0.5);
            menu.Click("SettingsPopup/Content/Panel/Body/Account");
            // In this dialog the negative choice is the one that logs out.
            menu.TapDialog("Negative");
            Assert.True(menu.WaitReal(() => !menuHub.Connected && !gameHub.Connected && !clanHub.Connected));
            Assert.Equal(1, menu.LoadingScenes);
        }
        finally
        {
            // Closes what a failed assertion left open; after a successful log-out the hubs are
            // already disconnected.
            menuHub.CloseSocket();
            gameHub.CloseSocket();
            clanHub.CloseSocket();
        }
    }
}
