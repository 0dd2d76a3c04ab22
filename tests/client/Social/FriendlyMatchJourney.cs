using Korvex.Client.Data;
using Korvex.Client.MatchClient;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Social.Friends;
using Korvex.Client.Tests.EndToEnd;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Game;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json;

namespace Korvex.Client.Tests.Social;

/// <summary>
/// Two games on one local server, side by side on two threads, each signed in as a friend of the other: A asks B for
/// a friendly match from the friends popup, B denies it, A asks again, B accepts, and both play the match to its end
/// through the match scene. Nothing the ladder rewards moves for either. Two games and a match on real time: it
/// runs alone, after the tests that run side by side.
/// </summary>
[Collection(Alone.Name)]
public sealed class FriendlyMatchJourney
{
    private const int MatchFrames = 16;

    // How long a wait on the other game or the server may take: on a loaded machine they answer late, never otherwise.
    private const double Patience = 60;

    private static GameSettings Game => new() { MatchFrames = MatchFrames, BotWait = TimeSpan.FromMinutes(5) };

    /// <summary>What a match may change and a friendly match must not: trophies, chests, quests, coins and experience.</summary>
    private static string Rewards(PlayerInfoModel p) => JsonConvert.SerializeObject(new { p.Trophy, p.Coins, p.Xp, p.Chests, p.DailyQuests, p.WeeklyQuests, p.TrophyGainData });

    [Fact]
    public async Task A_friend_denies_a_friendly_match_then_accepts_the_next_and_both_play_it_to_its_end_for_nothing()
    {
        await using var a = new NewPlayerRoad();
        await using var b = new NewPlayerRoad();
        // A's server is the one server; B's game is aimed at it.
        await a.Fixture.StartServer(game: Game);
        var server = a.Fixture.ServerAddress;
        var accounts = a.Fixture.Server!.Services.GetRequiredService<AccountStore>();
        var aGuest = await Guest(server, accounts);
        var bGuest = await Guest(server, accounts);
        await BecomeFriends(server, aGuest, bGuest);
        var before = (A: Rewards(accounts.Find(LoopbackServer.AccountOf(aGuest.Token!))!), B: Rewards(accounts.Find(LoopbackServer.AccountOf(bGuest.Token!))!));

        var bInMenu = Signal();
        var aAsked = Signal();
        var bDenied = Signal();
        var aAskedAgain = Signal();
        void Fail(Exception e)
        {
            foreach (var s in new[] { bInMenu, aAsked, bDenied, aAskedAgain }) s.TrySetException(e);
        }

        var aRun = Task.Run(async () =>
        {
            // Launched here, not in an awaited helper, so that the world belongs to this flow of work.
            a.Launch(server, (_, _) => SignedIn(aGuest));
            await InMenu(a, aGuest);
            await bInMenu.Task;
            var popup = await OpenFriends(a);
            var list = popup.FriendListView!;
            await a.Fixture.Until(() => list.List.Count == 1 && FriendPresence.IsOnline(list.List[0]), Patience, "B online in A's list");
            a.Host.Advance(0.4);
            a.Fixture.Shot("friendly-a-list");

            // A asks: its own row waits above the overlay that holds the rest of the popup.
            var friendly = a.Fixture.World.Scenes.FindFirst<FriendlyMatchReqeustController>()!;
            await AskForMatch(a, list);
            await a.Fixture.Until(() => friendly.listViews.Count == 1 && friendly.listViews[0].IsOwn && friendly.blockPopupOverlay!.ActiveSelf, Patience, "A's waiting row");
            Assert.Equal("منتظر حریف ...", friendly.listViews[0].Text!.Text);
            Assert.Equal(bGuest.Username, friendly.listViews[0].PlayerName!.Text);
            Assert.False(friendly.listViews[0].Accept!.Owner.ActiveSelf);
            a.Host.Advance(0.4);
            a.Fixture.Shot("friendly-a-waiting");
            aAsked.SetResult();

            // B's denial takes the waiting row and the overlay away at once, and the friend may be asked again.
            await bDenied.Task;
            await a.Fixture.Until(() => friendly.listViews.Count == 0 && !friendly.blockPopupOverlay!.ActiveSelf, Patience, "A's row to go after B's denial");
            Assert.True(popup.CanRequestMatch(list.List[0]));
            await AskForMatch(a, list);
            await a.Fixture.Until(() => friendly.listViews.Count == 1 && friendly.listViews[0].IsOwn, Patience, "A's second waiting row");
            aAskedAgain.SetResult();

            await a.Fixture.Until(() => a.Fixture.World.Scenes.FindFirst<GamePlayController>() is not null, Patience, "A's friendly match");
            return await a.PlayOnlineMatch("friendly-a");
        });

        var bRun = Task.Run(async () =>
        {
            b.Launch(server, (_, _) => SignedIn(bGuest));
            await InMenu(b, bGuest);
            bInMenu.SetResult();
            await aAsked.Task;

            // The banner tells of A's request; pressing it opens the popup with the request's row.
            var banner = b.Fixture.World.Scenes.FindFirst<HeaderFriendRequestController>()!;
            await b.Fixture.Until(() => banner.IsShown, Patience, "B's banner");
            Assert.Equal("کاربری به اسم " + aGuest.Username + " در خواست بازی دوستانه دارد", banner.headerFriendRequestView!.descrption!.Text);
            b.Host.Advance(0.4);
            b.Fixture.Shot("friendly-b-banner");
            b.Press(banner.Banner!.Owner);
            var friendly = await Until(b, () => b.Fixture.World.Scenes.FindFirst<FriendlyMatchReqeustController>(), "B's friends popup");
            await b.Fixture.Until(() => friendly.listViews.Count == 1 && !banner.IsShown, Patience, "B's request row");
            var row = friendly.listViews[0];
            Assert.False(row.IsOwn);
            Assert.Equal("درخواست مسابقه ...", row.Text!.Text);
            Assert.False(friendly.blockPopupOverlay!.ActiveSelf);
            b.Host.Advance(0.6);
            b.Fixture.Shot("friendly-b-request");
            b.Press(row.Deny!.Owner);
            await b.Fixture.Until(() => friendly.listViews.Count == 0, Patience, "B's row to go after the denial");
            bDenied.SetResult();

            // The second request gets a row in the open popup; accepting it leads both into the match.
            await aAskedAgain.Task;
            await b.Fixture.Until(() => friendly.listViews.Count == 1 && friendly.listViews[0].Accept!.Owner.ActiveInHierarchy, Patience, "B's second request row");
            b.Host.Advance(0.6);
            b.Press(friendly.listViews[0].Accept!.Owner);
            await b.Fixture.Until(() => b.Fixture.World.Scenes.FindFirst<GamePlayController>() is not null, Patience, "B's friendly match");
            return await b.PlayOnlineMatch("friendly-b");
        });

        _ = aRun.ContinueWith(t => Fail(t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
        _ = bRun.ContinueWith(t => Fail(t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
        await Task.WhenAll(aRun, bRun).WaitAsync(TimeSpan.FromMinutes(6));
        var (aSession, aResult) = await aRun;
        var (bSession, bResult) = await bRun;

        // One match for both, a friendly one: the accepted request that both clients denied afterwards did not end it.
        Assert.Equal(aSession.GameId, bSession.GameId);
        Assert.Equal(GameRoom.FriendEventId, aSession.EventId);
        Assert.Equal(0, aResult.cupReward);
        Assert.Equal(0, bResult.cupReward);
        Assert.Equal(before, (Rewards(accounts.Find(LoopbackServer.AccountOf(aGuest.Token!))!), Rewards(accounts.Find(LoopbackServer.AccountOf(bGuest.Token!))!)));
        Assert.Empty(a.Fixture.Errors);
        Assert.Empty(b.Fixture.Errors);
    }

    internal static TaskCompletionSource Signal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A guest who has played the lessons, signed in over HTTP.</summary>
    internal static async Task<PlayerInfoModel> Guest(Uri server, AccountStore accounts)
    {
        var guest = (await new HttpRequest(Config(server).GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>())!.Message!;
        Assert.True(await accounts.SetTutorialWatchedAsync(LoopbackServer.AccountOf(guest.Token!)));
        return guest;
    }

    private static GameConfigSo Config(Uri server, string? token = null)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal(server.ToString()) };
        if (token is not null) config.ApplyTestTokenSetting(token);
        return config;
    }

    /// <summary>B follows A's invitation link.</summary>
    internal static async Task BecomeFriends(Uri server, PlayerInfoModel a, PlayerInfoModel b)
    {
        var link = new Uri((await new HttpRequest(Config(server, a.Token).GetApiUrl(ApiName.GetInviteLink)).AsGet().WithBearerToken(a.Token!).GetResponseModel<string>())!.Message!);
        var query = System.Web.HttpUtility.ParseQueryString(link.Query);
        var bConfig = Config(server, b.Token);
        var answer = await new HttpRequest(bConfig.GetApiUrl(ApiName.AddFriendWithInviteLink)).AsPost().WithBearerToken(b.Token!)
            .WithFields((FormFields.FriendTag, query["tag"]!), (FormFields.InviteKey, query["key"]!)).GetResponseModel<string>();
        Assert.Equal(ResponseCodes.Success, answer!.StatusCode);
    }

    /// <summary>The game starts signed in as the guest.</summary>
    private static void SignedIn(PlayerInfoModel guest) => PreferencesManager.SavePlayerData(guest);

    private static async Task InMenu(NewPlayerRoad road, PlayerInfoModel guest)
    {
        // Signed in and past the lessons, the start-up leads straight to the menu, as that guest.
        await road.InMenu();
        Assert.Equal(guest.Tag, GameSession.Of(road.Fixture.World).UserData.Tag);
        await road.Press("Hud/Footer/Buttons/TabMainMenu");
        road.Host.Advance(0.8);
        GamePlayController.MatchFramesOverride = MatchFrames;
    }

    internal static async Task<FriendPopupController> OpenFriends(NewPlayerRoad road)
    {
        await road.Press("PageMainMenu/Column/Home/Friends");
        return await Until(road, () => road.Fixture.World.Scenes.FindFirst<FriendPopupController>(), "the friends popup");
    }

    /// <summary>The friend's row, then the menu's "درخواست مسابقه".</summary>
    internal static async Task AskForMatch(NewPlayerRoad road, FriendListView list)
    {
        road.Press(list.pooledLeaderBoardFriendItemObjects[0].Owner);
        var sticky = FriendsState.Of(road.Fixture.World).StickyPopups!;
        Engine.Button? ask = null;
        await road.Fixture.Until(() => (ask = sticky.AddedObject?.FindAllInChildren<Engine.Button>()
            .FirstOrDefault(b => b.Owner.FindAllInChildren<Label>().Any(l => l.Text == "درخواست مسابقه"))) is { Owner.ActiveInHierarchy: true }, Patience, "the match entry");
        road.Host.Advance(0.4);
        road.Press(ask!.Owner);
        road.Host.Step(2);
    }

    internal static async Task<T> Until<T>(NewPlayerRoad road, Func<T?> find, string what) where T : class
    {
        T? found = null;
        await road.Fixture.Until(() => (found = find()) is not null, Patience, what);
        return found!;
    }
}
