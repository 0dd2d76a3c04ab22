/*
 * Exercises ServerDataSo as a source of mock data and as an uploader, then the DataUpload command
 * built for the same job. The mock tests load the authored seed files, or send a set to a canned
 * loopback reply and record the message box through the Wait hook. The command test starts a real
 * local server and compares exit codes, messages and logged errors for a right key, a wrong key
 * and an unknown set name.
 */
using Korvex.Client.Data;
using Korvex.Client.Tests.Net;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests.Data;

public class MockDataTests
{
    /// <summary>
    /// The lookup may return null, so these tests depend on the content folder being reachable from
    /// where they run.
    /// </summary>
    private static string Seeds => ContentFolders.Find("content/data/server")!;

    [Fact]
    public void The_mock_sets_and_profile_come_from_the_authored_files()
    {
        var mock = ServerDataSo.Load(Seeds);
        Assert.NotNull(mock.ChestsDataSo!.ChestDataDictionary![ChestName.Legend]);
        Assert.NotEmpty(mock.leagueDataSo!.List!);
        Assert.Equal(3, mock.dailyQuestData!.dailyQuestsMo!.Count);
        var user = Assert.IsType<UserMoSo>(mock.UserData);
        Assert.Equal(1000, user.Coins);
        Assert.False(user.IsUserGuest());

        // These are given values first, so their absence from the written JSON shows that the
        // writer leaves them out, not that they were merely unset.
        user.Token = "t";
        user.Rank = 3;
        user.Id = "doc";
        var keys = JObject.Parse(JsonProfiles.Write(user)).Properties().Select(p => p.Name).ToList();
        Assert.DoesNotContain("Token", keys);
        Assert.DoesNotContain("Rank", keys);
        Assert.DoesNotContain("Id", keys);
        Assert.DoesNotContain("DateTimeCopy", keys);
        Assert.Contains("LastLuckyWheelAdWatch", keys);
        Assert.True(new UserMoSo().IsUserGuest());
        Assert.False(new UserMoSo { Gmail = "" }.IsUserGuest());
    }

    /// <summary>
    /// A refusal inside an HTTP 200 reply adds its reason, "UnAuthorized", to the text. The same
    /// body under HTTP 401, or a reply that is not JSON, gives the bare failure text.
    /// </summary>
    [Theory]
    [InlineData(200, """{"StatusCode":200,"Message":"Updated"}""", "Server Avatar Data Successfully Updated!")]
    [InlineData(200, """{"StatusCode":401,"Message":null}""", "Problem Occur Server Not Update :(( UnAuthorized")]
    [InlineData(401, """{"StatusCode":401,"Message":null}""", "Problem Occur Server Not Update :((")]
    [InlineData(200, "<html></html>", "Problem Occur Server Not Update :((")]
    public async Task An_upload_always_ends_with_its_outcome_on_show(int status, string body, string text)
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, status, body));
        using var log = new LogCapture();
        using var posted = new PostedWork();
        var shown = new List<(string, bool)>();
        var mock = new ServerDataSo
        {
            AvatarsData = new AvatarsData(),
            Environment = name => name == "SDUKeyDevelopment" ? "dev-key" : null,
        };
        // Wait is awaited while the box is up, so recording here captures what a user would see,
        // and returning at once avoids a real delay. It is assigned after construction because the
        // lambda refers to mock itself.
        mock.Wait = _ =>
        {
            shown.Add((mock.infoBoxString, mock.isShowinfoBox));
            return Task.CompletedTask;
        };
        mock.gameConfigSo.serverDataUsage = ServerDataUsage.DevelopmentServer;
        mock.gameConfigSo.GameConfigUrls.DevelopeServerUrl = server.Base;
        await mock.UpdateAvatar();
        // Comparing the whole list also proves that the box was shown exactly once.
        Assert.Equal([(text, true)], shown);
        Assert.False(mock.isLoadingInstaller);
        var seen = server.Seen.Single();
        Assert.Equal("/" + EndpointCatalogue.SduUpdateAvatarsData, seen.Path);
        Assert.Equal("dev-key", seen.Headers["ApiKey"]);
        Assert.Contains("name=Data", seen.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_refused_connection_shows_its_reason()
    {
        using var log = new LogCapture();
        var shown = new List<string>();
        var mock = new ServerDataSo { XpDataSo = new XPDataSo() };
        mock.Wait = _ =>
        {
            shown.Add(mock.infoBoxString);
            return Task.CompletedTask;
        };
        mock.gameConfigSo.serverDataUsage = ServerDataUsage.DevelopmentServer;
        mock.gameConfigSo.GameConfigUrls.DevelopeServerUrl = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/";
        await mock.UpdateXps();
        // The expected prefix ends in a space, unlike the bare failure text, so this passes only
        // when something follows the "((".
        Assert.StartsWith("Problem Occur Server Not Update :(( ", Assert.Single(shown), StringComparison.Ordinal);
    }
}

public class DataUploadTests
{
    /// <summary>
    /// The key travels through a process-wide environment variable, which must match the server's
    /// UploadKey for the first upload to succeed and is cleared at the end.
    /// </summary>
    [Fact]
    public async Task The_upload_verb_sends_a_file_and_reports_the_outcome()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvex-upload-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("SDUKeyDevelopment", "verb-key");
        var server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = folder, UploadKey = "verb-key" });
        using var posted = new PostedWork();
        using var log = new LogCapture();
        // Written only after the server has started, because the test does not create the folder
        // itself and WriteAllText would fail without it.
        var file = Path.Combine(folder, "avatars.json");
        File.WriteAllText(file, """{"AvatarListSo":{"AvatarList":{"2":{"cp":75}}}}""");
        var (code, message) = await DataUpload.RunAsync(server.Address.ToString(), "avatars", file);
        Assert.Equal((0, "Server Avatar Data Successfully Updated!"), (code, message));

        // Only the client's side changes; the server still expects "verb-key". The command picks
        // up the new value on its next run and returns 1, while an unknown set name returns 2.
        Environment.SetEnvironmentVariable("SDUKeyDevelopment", "wrong");
        var (refused, why) = await DataUpload.RunAsync(server.Address.ToString(), "avatars", file);
        Assert.Equal(1, refused);
        Assert.StartsWith("Problem Occur Server Not Update :((", why, StringComparison.Ordinal);
        Assert.Equal(2, (await DataUpload.RunAsync(server.Address.ToString(), "nothing", file)).ExitCode);
        // The refusal reaches the log through posted work, so the loop keeps running that work for
        // up to 40 passes of 50 ms, about two seconds. Running out of passes is not an error here;
        // the assertion after the loop decides.
        for (var i = 0; i < 40 && !log.Errors.Any(e => e.Contains("upload refused", StringComparison.Ordinal)); i++)
        {
            await Task.Delay(50);
            posted.Run();
        }
        Assert.Contains(log.Errors, e => e.StartsWith("Avatar Data upload refused: UnAuthorized", StringComparison.Ordinal));
        Environment.SetEnvironmentVariable("SDUKeyDevelopment", null);
        // The server is stopped before its data folder is deleted, so it is no longer using the
        // files.
        await server.StopAsync();
        Directory.Delete(folder, true);
    }
}
