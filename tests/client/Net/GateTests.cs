/*
 * Checks the gate that decides whether the client may go on to its servers, and the configuration
 * it fills. Run serves one canned answer from a loopback server, lets the gate judge it at a fixed
 * time, and hands back the result, the configuration, the dialogs raised and the number of
 * requests. Entry and Answer build that canned answer, so a test spells out only the fields it
 * varies. The later tests need no server: they cover which token the configuration gives out and
 * how it builds catalogue URLs.
 */
using Korvex.Client.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Net;

public class GateTests
{
    /// <summary>
    /// Fixed at noon UTC, so the availability dates in the cases fall twelve hours after it, one
    /// hour after it or exactly on it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 4, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Records dialogs by name in call order. ShowMaintenance returns a finished task, so a gate
    /// that awaits it is not held up.
    /// </summary>
    private sealed class Dialogs : IGateDialogs
    {
        public List<string> Shown { get; } = [];

        public void ShowForceUpdate(GameConfigSo config) => Shown.Add("update");

        public Task ShowMaintenance(DateTime availableDate)
        {
            Shown.Add("maintenance");
            return Task.CompletedTask;
        }

        public void ShowInternetProblemError() => Shown.Add("internet");
    }

    /// <summary>
    /// With withClan false only cu is left out and csu stays, so the gate has to notice that single
    /// gap. A null date is written as a bare JSON null, a given one in quotes.
    /// </summary>
    private static string Entry(string meta = "http://meta.example/", string? available = null, bool force = false, bool withClan = true) =>
        $$"""{"gpsu":"http://play.example/GameHub","mu":"{{meta}}","eu":"http://event.example/",{{(withClan ? "\"cu\":\"http://clan.example/\"," : "")}}"csu":"http://clan.example/ClanHub","ad":{{(available == null ? "null" : $"\"{available}\"")}},"nfu":{{(force ? "true" : "false")}}}""";

    /// <summary>
    /// Both config addresses point at the loopback server, so a request is counted whichever one
    /// the gate reads. The built-in addresses differ from those in Entry, so ServerUrl afterwards
    /// tells which source won.
    /// </summary>
    private static async Task<((bool, bool) Result, GameConfigSo Config, List<string> Dialogs, int Requests)> Run(string? body, ServerDataUsage usage = ServerDataUsage.RemoteServer, int status = 200)
    {
        using var server = new LoopbackHttp(c => LoopbackHttp.Reply(c, status, body ?? ""));
        using var posted = new PostedWork();
        var config = new GameConfigSo { serverDataUsage = usage };
        config.GameConfigUrls.RemoteServerUrl = "http://built-in.example/";
        config.GameConfigUrls.LocalServerUrl = "http://local.example/";
        var dialogs = new Dialogs();
        var gate = new ServerUrlsConfigSo(config, dialogs, () => Now) { RemoteConfigServerUrl = server.Base, LocalConfigServerUrl = server.Base };
        var result = await gate.GetAccessToApp();
        return (result, config, dialogs.Shown, server.Seen.Count);
    }

    /// <summary>
    /// Keys the entry by the running client's own version unless another is given, which is how a
    /// case makes the version lookup miss.
    /// </summary>
    private static string Answer(string entry, string version = "") =>
        $$"""{"AppConfigs":{"{{(version.Length == 0 ? ApplicationInfo.Version : version)}}":{{entry}}},"Version":3,"Date":"2026-01-01T00:00:00Z"}""";

    [Fact]
    public async Task A_matching_version_takes_its_addresses()
    {
        var (result, config, dialogs, _) = await Run(Answer(Entry()));
        Assert.Equal((true, false), result);
        Assert.Empty(dialogs);
        Assert.Equal("http://meta.example/", config.ServerUrl);
        Assert.Equal("http://play.example/GameHub", config.SocketUrl);
        Assert.Equal("http://clan.example/ClanHub", config.SocketUrlClan);
    }

    /// <summary>
    /// The force case also carries a future date, yet only the update dialog is expected, so the
    /// update goes before maintenance. A date equal to Now already lets the player in; one an hour
    /// later does not.
    /// </summary>
    [Theory]
    [InlineData("other", "update", false)]
    [InlineData("force", "update", false)]
    [InlineData("maintenance", "maintenance", false)]
    [InlineData("past", "", true)]
    [InlineData("no-clan", "internet", false)]
    public async Task The_gate_refuses_or_lets_in(string kind, string dialog, bool access)
    {
        // The default arm serves no-clan, so a misspelt kind would silently run as that case.
        var body = kind switch
        {
            "other" => Answer(Entry(), "0.9.0"),
            "force" => Answer(Entry(available: "2026-04-02T00:00:00Z", force: true)),
            "maintenance" => Answer(Entry(available: "2026-04-01T13:00:00Z")),
            "past" => Answer(Entry(available: "2026-04-01T12:00:00Z")),
            _ => Answer(Entry(withClan: false)),
        };
        var (result, _, dialogs, _) = await Run(body);
        Assert.Equal(access, result.Item1);
        Assert.Equal(dialog.Length == 0 ? [] : [dialog], dialogs);
    }

    /// <summary>
    /// An empty AppConfigs lacks the running version too, but is refused quietly, unlike a filled
    /// one for another version, which brings up the update dialog.
    /// </summary>
    [Theory]
    [InlineData("<html>maintenance</html>", 200)]
    [InlineData("""{"AppConfigs":{}}""", 200)]
    [InlineData("", 502)]
    public async Task An_unreadable_or_empty_answer_refuses_without_a_dialog_of_its_own(string body, int status)
    {
        using var log = new LogCapture();
        var (result, _, dialogs, _) = await Run(body, status: status);
        Assert.Equal((false, false), result);
        Assert.Empty(dialogs);
    }

    /// <summary>
    /// The second flag of the result marks development. A meta host spelt with capital DEV sets it,
    /// and so does the local environment.
    /// </summary>
    [Fact]
    public async Task Development_addresses_and_environments()
    {
        var (dev, devConfig, _, _) = await Run(Answer(Entry(meta: "http://DEV.example/")));
        Assert.Equal((true, true), dev);
        Assert.True(devConfig.IsDevMode);

        // The local environment decides without asking: no request is seen, and the built-in local
        // address is used instead of the answer's.
        var (local, localConfig, _, requests) = await Run(Answer(Entry()), ServerDataUsage.LocalServer);
        Assert.Equal((true, true), local);
        Assert.Equal(0, requests);
        Assert.Equal("http://local.example/", localConfig.ServerUrl);

        // Mock data does ask once, yet still ends on the built-in local address and does not count
        // as development.
        var (mock, mockConfig, _, mockRequests) = await Run(Answer(Entry()), ServerDataUsage.MockData);
        Assert.Equal((true, false), mock);
        Assert.Equal(1, mockRequests);
        Assert.Equal("http://local.example/", mockConfig.ServerUrl);
    }

    /// <summary>
    /// ApplyTestTokenSetting alone is enough for GetToken to give the token out; the hub tests rely
    /// on this to have a signed-in configuration.
    /// </summary>
    [Fact]
    public void The_test_token_is_off_unless_a_setting_turns_it_on()
    {
        var config = new GameConfigSo();
        Assert.False(config.UseTestToken);
        Assert.Equal("", config.UserTestToken);
        config.ApplyTestTokenSetting("dev-token");
        Assert.Equal("dev-token", config.GetToken());
    }

    private sealed class StoredLogin(string? token) : ITokenSource
    {
        public string? Token => token;
    }

    [Fact]
    public void The_stored_login_becomes_the_test_token_only_when_there_is_one_and_stays_off()
    {
        using var host = new Korvex.Engine.HeadlessHost(10, 10);
        // PrefsToken is given no world, so the host's world must be current for it to find the
        // token source set on that world's NetState.
        using var entered = host.World.Enter();
        var config = new GameConfigSo { UserTestToken = "kept" };
        NetState.Of(host.World).Tokens = new StoredLogin(null);
        config.PrefsToken();
        Assert.Equal("kept", config.UserTestToken);
        NetState.Of(host.World).Tokens = new StoredLogin("stored-login");
        config.PrefsToken();
        Assert.Equal(("stored-login", false, "stored-login"), (config.UserTestToken, config.UseTestToken, config.GetToken()));
    }

    [Theory]
    [InlineData("http://a.example", "http://a.example/api/v1/Clan/GetClan")]
    [InlineData("http://a.example/", "http://a.example/api/v1/Clan/GetClan")]
    [InlineData("http://a.example//", "http://a.example/api/v1/Clan/GetClan")]
    public void Catalogue_urls_ignore_trailing_slashes_of_the_base(string clanBase, string url)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.RemoteServer };
        config.GameConfigUrls.RemoteClanServerUrl = clanBase;
        Assert.Equal(url, config.GetApiUrl(ApiName.GetClan, ApiListType.Clan).ToString());
    }

    [Theory]
    [InlineData(ApiName.GetUserData, ApiListType.Clan, "The API name GetUserData provided does not exist in the collection.")]
    [InlineData(ApiName.GetClan, ApiListType.Friend, "The API list Friend provided does not exist in the collection.")]
    public void A_name_is_looked_up_only_in_the_list_asked_for(ApiName name, ApiListType list, string message)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.RemoteServer };
        // Both bases are filled, so a missing address cannot be what raises the exception.
        config.GameConfigUrls.RemoteServerUrl = config.GameConfigUrls.RemoteClanServerUrl = "http://a.example/";
        // The cases fail at different steps: the Clan list exists but has no GetUserData, while
        // Friend is not a known list at all. Both name apiName as the parameter.
        var e = Assert.Throws<ArgumentException>(() => config.GetApiUrl(name, list));
        Assert.Equal("apiName", e.ParamName);
        // ArgumentException adds the parameter name to the end of its message, so only the start
        // is compared.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
