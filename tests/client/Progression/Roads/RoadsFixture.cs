using Korvex.Client.Composition;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Login;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>
/// The real local server on a clock that stands where the headless host's does, a signed-in guest, and the menu
/// with the reward roads wired as a run wires them, drawn from the profile and data sets the server serves.
/// </summary>
internal sealed class RoadsFixture : IAsyncDisposable
{
    public static readonly DateTime HostStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public LoopbackServer Server { get; private set; } = null!;
    public ShiftedClock Clock { get; } = new() { Offset = HostStart - DateTime.UtcNow };
    public GameConfigSo Config { get; private set; } = null!;
    public string Account { get; private set; } = "";

    public static async Task<RoadsFixture> StartAsync(string name)
    {
        var fixture = new RoadsFixture();
        fixture.Server = await LoopbackServer.StartAsync(name, fixture.Clock);
        (fixture.Config, _) = await fixture.Server.SignInGuest();
        fixture.Account = LoopbackServer.AccountOf(fixture.Config.GetToken()!);
        // Purchases go to the server, as the game's own market sends them.
        fixture.Config.marketType = MarketType.Local;
        return fixture;
    }

    public PlayerInfoModel Stored() => Server.Accounts.Find(Account)!;

    private async Task<T> Served<T>(ApiName name, ApiListType list) =>
        (await new HttpRequest(Config.GetApiUrl(name, list)).AsGet().GetResponseModel<T>())!.Message!;

    /// <summary>The menu of a start-up now: the stored profile (fetched, so the server brings it to today) and the served data sets.</summary>
    public async Task<MenuFixture> Menu()
    {
        var profile = (await new HttpRequest(Config.GetApiUrl(ApiName.GetUserData)).AsGet().WithBearerToken(Config.GetToken()).GetResponseModel<PlayerInfoModel>())!.Message!;
        var season = await Served<SeasonPassDataSo>(ApiName.GetSeasonPassData, ApiListType.SeasonPass);
        var shop = await Served<ShopDataSo>(ApiName.GetShopData, ApiListType.ServerData);
        var quests = await Served<DailyQuestData>(ApiName.GetDailyQuestData, ApiListType.Default);
        var held = await new Korvex.Client.Data.RewardCacheSo(Config).GetCachedRewards() ?? [];
        var host = new HeadlessHost(540, 960);
        GameComposition.RoadsHome(host.World);
        var menu = new MenuFixture(host: host, config: Config,
            user: u =>
            {
                u.GetPlayerFromGameManager(profile);
                u.Tag = profile.Tag;
            },
            server: s =>
            {
                s.SeasonPassDataSo = season;
                s.ShopData = shop;
                s.dailyQuestData = quests;
            },
            session: s => s.CachedRewardModels.AddRange(held));
        var session = GameSession.Of(host.World);
        session.UserData = menu.User;
        session.ServerData = menu.Server;
        GameComposition.RoadPopups(menu.Popups);
        Korvex.Client.Cards.CardsScreens.Install(host.World);
        menu.Settle();
        return menu;
    }

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
