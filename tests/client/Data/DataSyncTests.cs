/*
 * Runs ServerDataSync.GetVersionables against a loopback HTTP server and checks what was
 * requested, applied, kept in the store and shown as a dialog. A server test installs an empty
 * preference store, may seed it through Cache, builds canned answers with Serve and wires a sync
 * to them with Client. The store hangs off the static PreferencesManager, so FreshStore has to
 * come before Cache, and two clients in one test share what was saved. The avatar test needs
 * neither server nor store and calls the sync directly.
 */
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Data;

/// <summary>The data-set step against a hand-driven server: which sets are fetched, and what a failure does.</summary>
public sealed class DataSyncTests : IDisposable
{
    /// <summary>
    /// The shared reference time. Cached copies and served dates are set relative to it, so "later"
    /// in a test means later than 10:00 UTC.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);

    // The client's World; its callbacks are collected and never run.
    private readonly PostedWork _posted = new();

    public void Dispose() => _posted.Dispose();

    /// <summary>
    /// Answers by the last path segment alone, so one listener can stand in for the main, event and
    /// clan servers at once. An action without an entry gets a 404 with no body.
    /// </summary>
    private sealed class FakeServer : IDisposable
    {
        /// <summary>
        /// Looked up when a request arrives, so a test can replace an entry after Serve has
        /// returned and still affect the next call.
        /// </summary>
        public readonly Dictionary<string, (int Status, string Body)> Answers = [];
        public readonly LoopbackHttp Http;

        public FakeServer() => Http = new LoopbackHttp(c =>
        {
            var action = c.Request.Url!.AbsolutePath.Split('/')[^1];
            var (status, body) = Answers.TryGetValue(action, out var a) ? a : (404, "");
            return LoopbackHttp.Reply(c, status, body);
        });

        /// <summary>
        /// The message is pasted in as raw JSON, not as a quoted string, so callers must pass a
        /// complete JSON value.
        /// </summary>
        public void Ok(string action, string message) => Answers[action] = (200, $$"""{"StatusCode":200,"Message":{{message}}}""");

        /// <summary>
        /// Rebuilt from Http.Seen on each read, so clearing Seen also empties this list.
        /// </summary>
        public List<string> Fetched => [.. Http.Seen.Select(s => s.Path.Split('/')[^1])];

        public void Dispose() => Http.Dispose();
    }

    /// <summary>
    /// The quotes are part of the result, which lets a missing date become a bare JSON null. Ten
    /// becomes "2026-05-01T10:00:00.0000000Z", quotes included.
    /// </summary>
    private static string Date(DateTime? date) => date == null ? "null" : $"\"{date.Value:O}\"";

    /// <summary>
    /// A null cardsDate is listed as null, while a null leagueDate falls back to Ten. With
    /// listCards false the cards entry is absent from the date list, which is a different case from
    /// being listed without a date.
    /// </summary>
    private static FakeServer Serve(DateTime? cardsDate, DateTime? leagueDate = null, bool listCards = true)
    {
        var server = new FakeServer();
        var list = new List<string>();
        if (listCards)
            list.Add($$"""{"DatabaseNumber":2,"DateTime":{{Date(cardsDate)}}}""");
        list.Add($$"""{"DatabaseNumber":1,"DateTime":{{Date(leagueDate ?? Ten)}}}""");
        // Entry 9 has no date here; GetEventDateTime below answers for the same number with Ten.
        list.Add("""{"DatabaseNumber":9,"DateTime":null}""");
        server.Ok("GetDataDateTimes", "[" + string.Join(",", list) + "]");
        // The downloaded set carries Ten even when the list gave null, so the copy that gets saved
        // has a date of its own.
        server.Ok("GetCardsData", $$"""{"UnitsData":{"AllUnitsData":[{"UnitId":1}]},"Date":{{Date(cardsDate ?? Ten)}}}""");
        server.Ok("GetLeagueData", $$"""{"List":[{"li":1,"n":"a"}],"Date":{{Date(leagueDate ?? Ten)}}}""");
        server.Ok("GetEventDateTime", $$"""{"DatabaseNumber":9,"DateTime":{{Date(Ten)}}}""");
        server.Ok("GetEventsData", $$"""{"Events":[],"Date":{{Date(Ten)}}}""");
        server.Ok("GetClanConfigVersion", $$"""{"DatabaseNumber":12,"DateTime":{{Date(Ten)}}}""");
        server.Ok("GetClanConfig", $$"""{"Config":{"ia":true},"Date":{{Date(Ten)}}}""");
        server.Ok("GetDailyQuestData", """{"LastDailyQuestUpdate":"2026-05-01T00:00:00Z","dailyQuestsMo":[]}""");
        return server;
    }

    /// <summary>
    /// Each call builds a new sync with empty targets. Calling it twice therefore acts like a
    /// restart, where only the preference store carries over.
    /// </summary>
    private static (ServerDataSync Sync, DataSetTargets Targets, List<string> Dialogs) Client(FakeServer server)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.RemoteServer };
        config.GameConfigUrls.RemoteServerUrl = server.Http.Base;
        config.GameConfigUrls.RemoteEventServerUrl = server.Http.Base;
        config.GameConfigUrls.RemoteClanServerUrl = server.Http.Base;
        var dialogs = new List<string>();
        var targets = new DataSetTargets { ShowInternetProblemError = () => dialogs.Add("internet") };
        return (new ServerDataSync(config, targets), targets, dialogs);
    }

    /// <summary>
    /// Replaces the store behind PreferencesManager, dropping whatever was cached before. The store
    /// is returned for tests that write raw text or inspect keys.
    /// </summary>
    private MemoryPreferences FreshStore()
    {
        var store = new MemoryPreferences();
        PreferencesManager.Use(store, null);
        return store;
    }

    /// <summary>
    /// Stamps the date before saving, because that date is what the sync compares with the
    /// server's. The tests find the saved entry under the type's name.
    /// </summary>
    private static void Cache<T>(DateTime date, T set) where T : IVersionableMo
    {
        set.Date = date;
        PreferencesManager.SaveData(set);
    }

    /// <summary>
    /// The cached copy is dated 10:00. A server date of 10:01 triggers a download, while 10:00 and
    /// 9:59 leave the cached copy in use; the cards are applied in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public async Task A_cached_set_is_fetched_only_when_the_server_holds_a_later_date(int minutesLater, bool fetched)
    {
        FreshStore();
        Cache(Ten, new CardsData { UnitsData = new() });
        using var server = Serve(Ten.AddMinutes(minutesLater));
        var (sync, targets, dialogs) = Client(server);
        Assert.True(await sync.GetVersionables());
        Assert.Equal(fetched, server.Fetched.Contains("GetCardsData"));
        Assert.NotNull(targets.ServerData.CardsData);
        Assert.Empty(dialogs);
    }

    /// <summary>
    /// The first run starts with nothing cached, so the null date still leads to a download. The
    /// second finds the saved copy and skips it, while the daily quests are requested again.
    /// </summary>
    [Fact]
    public async Task A_null_date_uses_the_cache_and_fetches_without_one()
    {
        FreshStore();
        using var server = Serve(null);
        var (sync, _, _) = Client(server);
        Assert.True(await sync.GetVersionables());
        Assert.Contains("GetCardsData", server.Fetched);

        var (again, _, _) = Client(server);
        // Without this the first run's GetCardsData would still be in Fetched and the check below
        // would fail.
        server.Http.Seen.Clear();
        Assert.True(await again.GetVersionables());
        Assert.DoesNotContain("GetCardsData", server.Fetched);
        Assert.DoesNotContain("GetEventsData", server.Fetched);
        Assert.Contains("GetDailyQuestData", server.Fetched);
    }

    [Fact]
    public async Task An_unlisted_set_is_not_applied_and_a_corrupt_cache_is_fetched_again()
    {
        var store = FreshStore();
        Cache(Ten, new CardsData { UnitsData = new() });
        // Truncated JSON is written straight under the key, bypassing SaveData. The served league
        // date is Ten, so it is the unreadable copy that forces the download.
        store.SetString(nameof(LeagueDataSo), "{\"List\":[{\"li\":");
        using var server = Serve(Ten, listCards: false);
        var (sync, targets, _) = Client(server);
        using var log = new LogCapture();
        Assert.True(await sync.GetVersionables());
        // A readable copy was in the store, yet it is not applied because the server's list leaves
        // the cards out.
        Assert.Null(targets.ServerData.CardsData);
        Assert.Contains("GetLeagueData", server.Fetched);
        Assert.Equal(1, targets.ServerData.leagueDataSo!.List![0].leagueId);
    }

    /// <summary>
    /// Three ways to fail: an HTTP error, a 200 whose JSON is cut off, and a 200 whose envelope
    /// carries another status. The league is dated 11:00 against a cached 10:00, so the download is
    /// attempted each time.
    /// </summary>
    [Theory]
    [InlineData(500, "<html><body>upstream error</body></html>")]
    [InlineData(200, """{"StatusCode":200,"Message":{"List":[{"li":""")]
    [InlineData(200, """{"StatusCode":1014,"Message":null}""")]
    public async Task A_failed_download_stops_the_start_behind_the_dialog_and_keeps_the_old_copy(int status, string body)
    {
        var store = FreshStore();
        Cache(Ten, new LeagueDataSo { List = [new LeagueMo { leagueId = 7 }] });
        var cached = store.GetString(nameof(LeagueDataSo));
        using var server = Serve(Ten, leagueDate: Ten.AddHours(1));
        server.Answers["GetLeagueData"] = (status, body);
        var (sync, targets, dialogs) = Client(server);
        using var log = new LogCapture();
        Assert.False(await sync.GetVersionables());
        Assert.Equal(["internet"], dialogs);
        // The old copy stays in the store but is not used as a fallback for this start.
        Assert.Null(targets.ServerData.leagueDataSo);
        Assert.Equal(cached, store.GetString(nameof(LeagueDataSo)));
        Assert.Contains(log.Errors, e => e.StartsWith("LeagueDataSo Error ==>  ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500, "")]
    [InlineData(200, """{"StatusCode":1014,"Message":null}""")]
    public async Task Clan_rules_kept_from_before_stand_when_the_clan_server_gives_no_date(int status, string body)
    {
        FreshStore();
        Cache(Ten, new ClanConfig { Config = new ServerClanConfigSo { IsActive = true, LevelForJoin = 4 } });
        using var server = Serve(Ten);
        server.Answers["GetClanConfigVersion"] = (status, body);
        var (sync, targets, dialogs) = Client(server);
        using var log = new LogCapture();
        Assert.True(await sync.GetVersionables());
        // The served rules contain only "ia", so a level of 4 can only have come from the kept
        // copy.
        Assert.Equal(4, targets.ServerData.ServerClanConfig!.Config!.LevelForJoin);
        // Compares whole action names, so the GetClanConfigVersion request does not count as a
        // match.
        Assert.DoesNotContain("GetClanConfig", server.Fetched);
        Assert.Empty(dialogs);

        // Without a kept copy the rules are downloaded, whatever the date request says.
        FreshStore();
        var (fresh, freshTargets, _) = Client(server);
        Assert.True(await fresh.GetVersionables());
        Assert.True(freshTargets.ServerData.ServerClanConfig!.Config!.IsActive);
        Assert.Contains("GetClanConfig", server.Fetched);
    }

    /// <summary>
    /// With the date list unreadable the run fails and the cards and events copies are removed,
    /// while the chests copy survives. The events are not requested either, although their own date
    /// endpoint would have answered.
    /// </summary>
    [Fact]
    public async Task A_missing_date_list_drops_every_cache_but_the_chests()
    {
        var store = FreshStore();
        Cache(Ten, new CardsData());
        Cache(Ten, new ChestDataSo());
        Cache(Ten, new EventsData());
        using var server = Serve(Ten);
        server.Answers["GetDataDateTimes"] = (200, "not json");
        var (sync, _, dialogs) = Client(server);
        using var log = new LogCapture();
        Assert.False(await sync.GetVersionables());
        Assert.Equal(["internet"], dialogs);
        Assert.False(store.HasKey(nameof(CardsData)));
        Assert.False(store.HasKey(nameof(EventsData)));
        Assert.True(store.HasKey(nameof(ChestDataSo)));
        Assert.DoesNotContain("GetEventsData", server.Fetched);
    }

    /// <summary>
    /// Avatar 1 goes from 10 to the served 99, avatar 2 is not served and stays at 20, and served
    /// avatar 5 is not added, so the count remains 2.
    /// </summary>
    [Fact]
    public void Avatar_prices_reach_only_the_built_in_avatars()
    {
        var targets = new DataSetTargets { AvatarListSo = new AvatarListSo { AvatarList = new() { [1] = new AvatarSo { CoinPrice = 10 }, [2] = new AvatarSo { CoinPrice = 20 } } } };
        var sync = new ServerDataSync(new GameConfigSo(), targets);
        sync.SetAvatarsJsonData(new AvatarsData { AvatarListSo = new AvatarListSo { AvatarList = new() { [1] = new AvatarSo { CoinPrice = 99 }, [5] = new AvatarSo { CoinPrice = 1 } } } });
        Assert.Equal((99, 20, 2), (targets.AvatarListSo.AvatarList![1].CoinPrice, targets.AvatarListSo.AvatarList[2].CoinPrice, targets.AvatarListSo.AvatarList.Count));
    }
}
