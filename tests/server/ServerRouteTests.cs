/*
 * Exercises the server's HTTP routes end to end: configuration, data sets, event pictures,
 * profiles and tokens, uploads and content files. Each test starts a TestServer, finds routes
 * through P, the catalogue's constants or plain paths, and reads JSON by its wire names. The clock
 * stands still until a test moves it, which is how token lifetimes and seasons are reached without
 * waiting. Refusals are told apart by status: 401 for a missing or unusable token or key, 404 for
 * a valid token whose account does not exist, 400 for data that cannot be accepted.
 */
using KorvexOfUlmari_Server;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

public class ServerRouteTests
{
    /// <summary>
    /// A name is looked up within one list, so a call for a data set, clan or season route has to
    /// name its list as well.
    /// </summary>
    private static string P(ApiName name, ApiListType list = ApiListType.Default) => EndpointCatalogue.Find(name, list).RelativePath;

    [Fact]
    public async Task The_gate_points_the_current_version_at_this_server()
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.Get("GetConfig");
        Assert.Equal(200, status);
        // This answer is the bare configuration, without the StatusCode and Message envelope that
        // the data routes use.
        Assert.Null(body["StatusCode"]);
        var config = (JObject)body["AppConfigs"]![GameVersion.Current]!;
        foreach (var key in new[] { "gpsu", "mu", "eu", "cu", "csu" })
        {
            var url = (string)config[key]!;
            // Each address must lead back to this server, so the expected prefix is taken from the
            // running handle and not written out.
            Assert.StartsWith(server.Handle.Address.ToString(), url, StringComparison.Ordinal);
            Assert.DoesNotContain("dev", url, StringComparison.OrdinalIgnoreCase);
        }
        Assert.EndsWith("/", (string)config["mu"]!, StringComparison.Ordinal);
        Assert.False((bool)config["nfu"]!);
        Assert.Equal("127.0.0.1", server.Handle.Address.Host);
    }

    [Fact]
    public async Task Every_listed_set_is_served_with_its_listed_date_to_the_tick()
    {
        await using var server = await TestServer.StartAsync();
        var (_, list) = await server.Get(P(ApiName.GetDataDateTimes, ApiListType.ServerData));
        var entries = ((JArray)list["Message"]!).Select(e => ((int)e["DatabaseNumber"]!, (DateTime)e["DateTime"]!)).ToList();
        // The numbers have gaps (4, 8 to 10 and 12 are absent) and their order counts too. A
        // number added here also needs a route below, or the lookup in the loop throws.
        Assert.Equal([1, 2, 3, 5, 6, 7, 11, 13], entries.Select(e => e.Item1));
        var routes = new Dictionary<int, string>
        {
            [1] = P(ApiName.GetLeagueData, ApiListType.ServerData),
            [2] = P(ApiName.GetCardsData, ApiListType.ServerData),
            [3] = P(ApiName.GetChestsData, ApiListType.ServerData),
            [5] = P(ApiName.GetXpsData, ApiListType.ServerData),
            [6] = P(ApiName.GetShopData, ApiListType.ServerData),
            [7] = P(ApiName.GetAvatarsData, ApiListType.ServerData),
            [11] = P(ApiName.GetGamePlayModesData, ApiListType.ServerData),
            [13] = P(ApiName.GetSeasonPassData, ApiListType.SeasonPass),
        };
        foreach (var (number, date) in entries)
        {
            var (status, set) = await server.Get(routes[number]);
            Assert.Equal(200, status);
            Assert.Equal(200, (int)set["StatusCode"]!);
            // The two dates must agree exactly: if one answer dropped the fraction of a second and
            // the other kept it, even a difference of 100 ns would fail.
            Assert.Equal(date.Ticks, ((DateTime)set["Message"]!["Date"]!).Ticks);
        }
        var (_, events) = await server.Get(P(ApiName.GetEventDateTime));
        var (_, eventSet) = await server.Get(P(ApiName.GetEventsData));
        // Events and clan settings are dated by routes of their own, outside the list, and must
        // agree with their sets in the same way.
        Assert.Equal(((DateTime)events["Message"]!["DateTime"]!).Ticks, ((DateTime)eventSet["Message"]!["Date"]!).Ticks);
        var (_, clan) = await server.Get(P(ApiName.GetClanConfigVersion, ApiListType.Clan));
        var (_, clanSet) = await server.Get(P(ApiName.GetClanConfig, ApiListType.Clan));
        Assert.Equal(((DateTime)clan["Message"]!["DateTime"]!).Ticks, ((DateTime)clanSet["Message"]!["Date"]!).Ticks);
        var (_, quests) = await server.Get(P(ApiName.GetDailyQuestData));
        Assert.Equal(3, ((JArray)quests["Message"]!["dailyQuestsMo"]!).Count);
    }

    [Fact]
    public async Task A_season_and_the_events_are_running_whenever_the_server_looks()
    {
        await using var server = await TestServer.StartAsync();
        // Samples days 0, 9, 18 and so on up to 63, eight in all. A current pass is not enough: a
        // next one must be known at each sample as well.
        for (var day = 0; day < 70; day += 9)
        {
            server.Clock.SetUtcNow(TestServer.Start.AddDays(day));
            var now = server.Clock.GetUtcNow().UtcDateTime;
            var (_, season) = await server.Get(P(ApiName.GetSeasonPassData, ApiListType.SeasonPass));
            var pass = season["Message"]!.ToObject<SeasonPassDataSo>(Newtonsoft.Json.JsonSerializer.Create(JsonProfiles.Rest))!;
            Assert.NotNull(Util.GetCurrentPass(pass, now));
            Assert.NotNull(Util.GetNextPass(pass, now));
            var (_, events) = await server.Get(P(ApiName.GetEventsData));
            // InRange includes both ends, so one tick is taken off the end date: an event whose
            // end is exactly now no longer counts as running.
            Assert.All((JArray)events["Message"]!["Events"]!, e =>
                Assert.InRange(now, (DateTime)e["sd"]!, ((DateTime)e["et"]!).AddTicks(-1)));
        }
    }

    [Fact]
    public async Task Authored_sets_hold_what_the_client_relies_on()
    {
        await using var server = await TestServer.StartAsync();
        var chests = (await server.Get(P(ApiName.GetChestsData, ApiListType.ServerData))).Body["Message"]!;
        foreach (var kind in new[] { "Wooden", "Silver", "Gold", "Legend" })
        {
            Assert.True((int)chests["ChestDataDictionary"]![kind]!["DecryptSeconds"]! > 0);
            Assert.True((int)chests["ChestDataDictionary"]![kind]!["GemPrice"]! > 0);
            Assert.NotEmpty((JArray)chests["ChestInLeagueDataDictionary"]![kind]!);
        }
        // The ids are gathered in a set so that the guest's first deck can be checked against
        // them: a deck naming a unit that GetCardsData does not serve fails.
        var units = ((JArray)(await server.Get(P(ApiName.GetCardsData, ApiListType.ServerData))).Body["Message"]!["UnitsData"]!["AllUnitsData"]!)
            .Select(u => (int)u["UnitId"]!).ToHashSet();
        var token = await server.GuestToken();
        var deck = (await server.Get(P(ApiName.GetUserData), token)).Body["Message"]!["UserDecks"]!["gcd"]!["d"]![0]!.Select(t => (int)t);
        Assert.All(deck, unit => Assert.Contains(unit, units));
        var modes = (JArray)(await server.Get(P(ApiName.GetGamePlayModesData, ApiListType.ServerData))).Body["Message"]!["GamePlayDatas"]!;
        Assert.All(modes, m => Assert.NotNull(m["GamePlayData"]!["GamePlayStaticDataSo"]));
        var shop = (await server.Get(P(ApiName.GetShopData, ApiListType.ServerData))).Body["Message"]!;
        Assert.All(((JObject)shop["li"]!).Properties().SelectMany(p => (JArray)p.Value), item =>
            Assert.Contains((int)item["pt"]!, new[] { (int)ShopPurchaseType.Coin, (int)ShopPurchaseType.Gem }));
    }

    [Fact]
    public async Task Event_pictures_are_served_by_the_server()
    {
        await using var server = await TestServer.StartAsync();
        var events = (await server.Get(P(ApiName.GetEventsData))).Body["Message"]!;
        // The order matters for the indexes below: each event adds hiu and then tiu, and the
        // header comes last. So pictures[0] and pictures[2] are the hiu of the first and second
        // event, and pictures[^1] is the header.
        var urls = ((JArray)events["Events"]!).SelectMany(e => new[] { (string)e["hiu"]!, (string)e["tiu"]! }).Append((string)events["EventsSessionHeaderUri"]!);
        var pictures = new List<byte[]>();
        foreach (var url in urls)
        {
            Assert.StartsWith(server.Handle.Address.ToString(), url, StringComparison.Ordinal);
            var bytes = await server.Http.GetByteArrayAsync(url);
            // The opening bytes of the PNG signature show that a picture came and not some other
            // content.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            pictures.Add(bytes);
        }
        // Each event's banner is its own, and the season's is shaped for the head of the list.
        static (int, int) Size(byte[] png) => (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // A PNG holds its width at byte 16 and its height at byte 20, both big-endian, after the
        // 8-byte signature and the 8 bytes that open its first chunk. Size reads them there, as
        // width and then height.
        Assert.Equal((960, 360), Size(pictures[0]));
        Assert.NotEqual(pictures[0], pictures[2]);
        Assert.Equal((980, 250), Size(pictures[^1]));
        // With the slash encoded as %2F, Uri does not fold the two dots away before sending, so
        // the server itself has to refuse the name.
        Assert.Equal(404, (int)(await server.Http.GetAsync("Images/Event/..%2Fserver.db")).StatusCode);
    }

    [Fact]
    public async Task Only_a_valid_token_of_an_existing_account_reads_a_profile()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var (status, profile) = await server.Get(P(ApiName.GetUserData), token);
        Assert.Equal(200, status);
        var message = (JObject)profile["Message"]!;
        Assert.StartsWith("#", (string)message["Tag"]!, StringComparison.Ordinal);
        var deck = message["UserDecks"]!["gcd"]!["d"]![0]!.Select(t => (int)t).ToList();
        // A deck may name only cards the player holds; Cards is keyed by the id written as text.
        Assert.All(deck, unit => Assert.NotNull(message["Cards"]![unit.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        // The first match's wooden chest waits in the first slot; the others are empty.
        Assert.Equal((int)ChestName.Wooden, (int)message["Chests"]!["0"]!["n"]!);
        // Skip(1) passes over slot 0, checked just above, so it relies on that slot being listed
        // first. An empty slot may lack gdt or hold a JSON null.
        Assert.All(((JObject)message["Chests"]!).Properties().Skip(1), slot => Assert.True(slot.Value["gdt"] is null or { Type: JTokenType.Null }));
        Assert.Equal(3, ((JObject)message["DailyQuests"]!).Count);
        var events = (await server.Get(P(ApiName.GetJoinedEvents), token)).Body;
        Assert.NotNull(events["Message"]!["PlayerEventModels"] as JArray);

        // The last four characters belong to the token's signature. BBBB is used when the token
        // happens to end in AAAA, so the forged text is sure to differ from the real one.
        var forged = token[..^4] + (token.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");
        Assert.Equal(401, (await server.Get(P(ApiName.GetUserData))).Status);
        Assert.Equal(401, (await server.Get(P(ApiName.GetUserData), forged)).Status);
        Assert.Equal(401, (await server.Get(P(ApiName.GetUserData), "not-a-token")).Status);
        Assert.Equal(401, (await server.Get(P(ApiName.GetJoinedEvents), forged)).Status);

        // A second TokenService on the server's folder issues a token the server accepts as
        // signed, so the request fails only for want of an account: 404 and not 401.
        var tokens = new Accounts.TokenService(server.Folder, server.Clock, TimeSpan.FromDays(1));
        Assert.Equal(404, (await server.Get(P(ApiName.GetUserData), tokens.Issue("no-such-account"))).Status);

        server.Clock.Advance(TimeSpan.FromDays(91));
        Assert.Equal(401, (await server.Get(P(ApiName.GetUserData), token)).Status);
    }

    [Fact]
    public async Task A_player_who_comes_back_within_a_tokens_lifetime_stays_signed_in_past_it()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.GuestToken();
        var tag = (string)(await server.Get(P(ApiName.GetUserData), first)).Body["Message"]!["Tag"]!;
        server.Clock.Advance(TimeSpan.FromDays(60));
        var (status, profile) = await server.Get(P(ApiName.GetUserData), first);
        Assert.Equal(200, status);
        // The profile answer carries a fresh token, whose lifetime runs from day 60.
        var renewed = (string)profile["Message"]!["Token"]!;

        // 120 days after the sign-up the first token has lapsed; the one handed back at the second start has not.
        server.Clock.Advance(TimeSpan.FromDays(60));
        Assert.Equal(401, (await server.Get(P(ApiName.GetUserData), first)).Status);
        (status, profile) = await server.Get(P(ApiName.GetUserData), renewed);
        Assert.Equal((200, tag), (status, (string)profile["Message"]!["Tag"]!));
        // The renewed token is now 60 + 91 = 151 days old; using it at day 120 did not prolong it.
        // To stay signed in, a player has to take up the newer token that a profile read hands
        // back.
        server.Clock.Advance(TimeSpan.FromDays(91));
        Assert.Equal(401, (await server.Get(P(ApiName.GetUserData), renewed)).Status);
    }

    [Fact]
    public async Task A_token_still_signs_the_player_in_once_the_server_s_clock_has_gone_back()
    {
        // Issued at a start, then the machine's clock is put back an hour before the next one.
        var folder = TestServer.NewFolder();
        // This server is stopped by hand and not disposed, because DisposeAsync would delete the
        // folder that the second one needs for its keys and accounts.
        var before = await TestServer.StartAsync(folder: folder, clock: new FakeTimeProvider(TestServer.Start.AddHours(1)));
        var token = await before.GuestToken();
        var tag = (string)(await before.Get(P(ApiName.GetUserData), token)).Body["Message"]!["Tag"]!;
        before.Http.Dispose();
        await before.Handle.StopAsync();

        await using var after = await TestServer.StartAsync(folder: folder, clock: new FakeTimeProvider(TestServer.Start));
        var (status, profile) = await after.Get(P(ApiName.GetUserData), token);
        // The token was issued an hour ahead of this clock and must still be taken. The ?. lets a
        // refusal show its status in the comparison instead of failing on a missing Message.
        Assert.Equal((200, tag), (status, (string?)profile["Message"]?["Tag"]));
        // Its lifetime still ends when it was issued to end.
        after.Clock.Advance(TimeSpan.FromDays(90) + TimeSpan.FromMinutes(61));
        // Issued at Start plus one hour, the token lives for 90 days from then. The clock now
        // stands at Start plus 90 days and 61 minutes, one minute past its end.
        Assert.Equal(401, (await after.Get(P(ApiName.GetUserData), token)).Status);
    }

    /// <summary>A token is used at the instant it was issued, on a clock that stands still, just short of a whole second.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(TimeSpan.TicksPerSecond / 2)]
    public async Task A_token_is_taken_at_the_instant_it_was_issued(long ticksBeforeASecond)
    {
        await using var server = await TestServer.StartAsync();
        // Such tokens usually carry their times in whole seconds, so rounding matters. One tick
        // short of the second the clock reads 9:32:31.9999999; an issue time rounded up to 9:32:32
        // would lie in the future, and the token could be refused at once.
        server.Clock.SetUtcNow(TestServer.Start.AddSeconds(152).AddTicks(-ticksBeforeASecond));
        var token = await server.GuestToken();
        Assert.Equal(200, (await server.Get(P(ApiName.GetUserData), token)).Status);
    }

    [Theory]
    [InlineData("GET", "api/v1/User/GetUserData", "Bearer")]
    [InlineData("GET", "api/v1/User/GetUserData", "Basic abc")]
    [InlineData("POST", "api/v1/User/GetUserData", null)]
    [InlineData("GET", "api/v1/SDU/UpdateAvatarsData", null)]
    [InlineData("POST", "api/v1/SDU/UpdateTestUserData", "Bearer x.y.z")]
    [InlineData("GET", "GetConfig?x=%FF%FE", null)]
    [InlineData("GET", "api/v1/Nothing/Here", null)]
    public async Task Malformed_requests_get_a_refusal_and_never_500(string method, string path, string? authorization)
    {
        await using var server = await TestServer.StartAsync(uploadKey: "k");
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        // Added without validation, since HttpClient could otherwise reject a malformed value
        // before it left the test.
        if (authorization != null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        request.Headers.TryAddWithoutValidation("App-Version", new string('9', 4000));
        // The JSON is cut off in the middle, so the POST rows bring an unreadable body along with
        // their path and header.
        if (method == "POST")
            request.Content = new StringContent("{\"Data\":", System.Text.Encoding.UTF8, "text/json");
        using var response = await server.Http.SendAsync(request);
        // The range also allows an ordinary answer, as the odd query on GetConfig need not be
        // refused. An empty 204 is ruled out, so a bad request cannot pass in silence.
        Assert.InRange((int)response.StatusCode, 200, 499);
        Assert.NotEqual(204, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_test_player_upload_changes_only_the_caller_and_refuses_impossible_counts()
    {
        await using var server = await TestServer.StartAsync(uploadKey: "k");
        var token = await server.GuestToken();
        var other = await server.GuestToken();
        // The negative count must be refused before anything is stored: the next check finds the
        // guest's opening 1000 coins and the first match's prize untouched.
        Assert.Equal(400, (await server.Upload(EndpointCatalogue.SduUpdateTestUserData, """{"Coins":-5,"Level":3}""", "k", token)).Status);
        Assert.Equal(1000 + Accounts.FirstMatchPrize.Coins, (int)(await server.Get(P(ApiName.GetUserData), token)).Body["Message"]!["Coins"]!);
        // The upload key alone is not enough, since the token says whose account changes.
        Assert.Equal(401, (await server.Upload(EndpointCatalogue.SduUpdateTestUserData, """{"Coins":5,"Level":3}""", "k")).Status);
        // Extra fields ride along with valid counts: the coins are taken over, but the tag must
        // stay the account's own.
        Assert.Equal(200, (await server.Upload(EndpointCatalogue.SduUpdateTestUserData, """{"Coins":77,"Level":3,"Tag":"#STOLEN","Token":"x"}""", "k", token)).Status);
        var mine = (await server.Get(P(ApiName.GetUserData), token)).Body["Message"]!;
        Assert.Equal(77, (int)mine["Coins"]!);
        Assert.NotEqual("#STOLEN", (string)mine["Tag"]!);
        Assert.Equal(1000 + Accounts.FirstMatchPrize.Coins, (int)(await server.Get(P(ApiName.GetUserData), other)).Body["Message"]!["Coins"]!);
    }

    [Fact]
    public async Task Accounts_and_keys_survive_a_restart()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var tag = (string)(await server.Get(P(ApiName.GetUserData), token)).Body["Message"]!["Tag"]!;
        // The whole list is kept as text, so a set given a new date by the restart would show.
        var dates = (await server.Get(P(ApiName.GetDataDateTimes, ApiListType.ServerData))).Body.ToString();
        await server.RestartAsync();
        Assert.Equal(tag, (string)(await server.Get(P(ApiName.GetUserData), token)).Body["Message"]!["Tag"]!);
        Assert.Equal(dates, (await server.Get(P(ApiName.GetDataDateTimes, ApiListType.ServerData))).Body.ToString());
        // The key file must be readable and writable by its owner alone, which is mode 600.
        // Windows has no such mode, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(server.Folder, Accounts.TokenService.KeyFileName)));
    }

    [Fact]
    public async Task Uploads_need_the_configured_key_and_a_readable_set()
    {
        // A server started without an upload key must refuse the upload even when some key is
        // sent.
        await using var locked = await TestServer.StartAsync();
        var avatars = """{"AvatarListSo":{"AvatarList":{"1":{"cp":5}}}}""";
        Assert.Equal(401, (await locked.Upload(EndpointCatalogue.SduUpdateAvatarsData, avatars, "anything")).Status);

        await using var server = await TestServer.StartAsync(uploadKey: "k3y");
        // Reads the date listed for set 7, the avatars; the checks below use it to tell whether an
        // upload was stored.
        async Task<DateTime> AvatarDate() => (DateTime)(await server.Get(P(ApiName.GetDataDateTimes, ApiListType.ServerData))).Body["Message"]!
            .Single(e => (int)e["DatabaseNumber"]! == 7)["DateTime"]!;
        var before = await AvatarDate();
        Assert.Equal(401, (await server.Upload(EndpointCatalogue.SduUpdateAvatarsData, avatars, "wrong")).Status);
        Assert.Equal(401, (await server.Upload(EndpointCatalogue.SduUpdateAvatarsData, avatars, null)).Status);
        // Three kinds of unreadable set get 400: broken JSON, an array where an object is needed,
        // and brackets nested 5000 deep, which could exhaust the stack of a parser without a depth
        // limit. After all the refusals the date must be as before.
        Assert.Equal(400, (await server.Upload(EndpointCatalogue.SduUpdateAvatarsData, "{not json", "k3y")).Status);
        Assert.Equal(400, (await server.Upload(EndpointCatalogue.SduUpdateAvatarsData, "[1,2]", "k3y")).Status);
        Assert.Equal(400, (await server.Upload(EndpointCatalogue.SduUpdateAvatarsData, new string('[', 5000) + new string(']', 5000), "k3y")).Status);
        Assert.Equal(before, await AvatarDate());

        var (status, body) = await server.Upload(EndpointCatalogue.SduUpdateAvatarsData, avatars, "k3y");
        Assert.Equal(200, status);
        Assert.Contains("\"StatusCode\":200", body, StringComparison.Ordinal);
        // The date must be strictly later, even though this test does not move the clock.
        Assert.True(await AvatarDate() > before);
        var served = (await server.Get(P(ApiName.GetAvatarsData, ApiListType.ServerData))).Body;
        Assert.Equal(5, (int)served["Message"]!["AvatarListSo"]!["AvatarList"]!["1"]!["cp"]!);

        var uploaded = await AvatarDate();
        try
        {
            // 5 MiB is over the accepted size. The refusal may arrive as 413 or as a broken
            // connection; either way, the date read at the end shows that nothing was stored.
            var (tooLarge, _) = await server.Upload(EndpointCatalogue.SduUpdateAvatarsData, new string('x', 5 * 1024 * 1024), "k3y");
            Assert.Equal(413, tooLarge);
        }
        catch (HttpRequestException)
        {
            // The server may close the connection while the oversized body is still being sent.
        }
        Assert.Equal(uploaded, await AvatarDate());
    }

    [Theory]
    [InlineData("../server.db")]
    [InlineData("..%2Fserver.db")]
    [InlineData("art/menu/missing.svg")]
    [InlineData("")]
    public async Task The_content_catalogue_lists_its_files_with_their_hashes_and_serves_nothing_else(string path)
    {
        await using var server = await TestServer.StartAsync();
        // The catalogue checks are the same for each row; path matters only for the request at the
        // end.
        var catalog = Newtonsoft.Json.Linq.JObject.Parse(await server.Http.GetStringAsync(EndpointCatalogue.ContentCatalog));
        var file = (Newtonsoft.Json.Linq.JObject)((Newtonsoft.Json.Linq.JArray)catalog["Files"]!).Single(f => (string)f["Path"]! == "art/menu/league_1.svg");
        // Url is resolved against the catalogue's own address, so it may be relative or absolute.
        // The bytes it leads to must match the listed size and the hash in lower-case hex.
        var bytes = await server.Http.GetByteArrayAsync(new Uri(new Uri(server.Http.BaseAddress!, EndpointCatalogue.ContentCatalog), (string)file["Url"]!));
        Assert.Equal((long)file["Size"]!, bytes.LongLength);
        Assert.Equal((string)file["Sha256"]!, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)));

        // Uri folds the plain ../ before sending, so that row asks for a path outside the content
        // route, while the %2F row reaches the server with its slash still encoded. The empty row
        // asks for the route with no file name.
        using var refused = await server.Http.GetAsync(EndpointCatalogue.ContentFile + "/" + path);
        Assert.InRange((int)refused.StatusCode, 400, 404);
    }
}
