using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

/// <summary>What stands between a stranger and an account: guest limits, test-account tokens, the stored codes and keys.</summary>
public class AccountSecretsTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static string P(ApiName name) => EndpointCatalogue.Find(name).RelativePath;

    private static async Task<(int Status, JObject Body, HttpResponseMessage Response)> Post(
        TestServer server, string path, string? token, IEnumerable<(string, string)> headers, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        foreach (var (name, value) in headers)
        {
            if (name == "Host")
                request.Headers.Host = value;
            else
                request.Headers.TryAddWithoutValidation(name, value);
        }
        var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? [] : JObject.Parse(text), response);
    }

    [Fact]
    public async Task Guest_accounts_from_one_address_are_limited_with_429()
    {
        var clock = new FakeTimeProvider(TestServer.Start);
        await using var server = await TestServer.StartAsync(new LocalServerOptions
        {
            DataFolder = TestServer.NewFolder("guests"),
            Clock = clock,
            GuestLimit = new RequestLimit(3, TimeSpan.FromSeconds(10)),
        });
        var first = await server.GuestToken();
        await server.GuestToken();
        await server.GuestToken();

        using (var refused = await server.Http.GetAsync(P(ApiName.GetToken)))
        {
            Assert.Equal(429, (int)refused.StatusCode);
            Assert.Equal((int)ResponseCodes.TooManyRequests, (int)JObject.Parse(await refused.Content.ReadAsStringAsync())["StatusCode"]!);
            Assert.Equal(TimeSpan.FromSeconds(10), refused.Headers.RetryAfter?.Delta);
        }
        // The players already made play on.
        Assert.Equal(200, (await server.Get(P(ApiName.GetUserData), first)).Status);

        clock.Advance(TimeSpan.FromSeconds(10));
        await server.GuestToken();
        Assert.Equal(429, (await server.Get(P(ApiName.GetToken))).Status);
    }

    /// <summary>Requests that reached the server's loopback socket through something standing in front of it.</summary>
    public static TheoryData<string, string> Relayed => new()
    {
        { "X-Forwarded-For", "203.0.113.9" },
        { "Forwarded", "for=203.0.113.9;proto=http" },
        { "X-Real-IP", "203.0.113.9" },
        { "Via", "1.1 proxy" },
        { "X-Forwarded-Host", "game.example.org" },
        { "Host", "game.example.org:5080" },
    };

    [Theory]
    [MemberData(nameof(Relayed))]
    public async Task Test_account_tokens_go_only_to_requests_made_on_this_machine(string header, string value)
    {
        await using var server = await TestServer.StartAsync();
        var relayed = new[] { (header, value) };
        var email = ("email", "victim@example.test");

        var (status, _, _) = await Post(server, SignUpRoutes.TestAccountTokenPath, null, relayed, email);
        Assert.Equal(403, status);

        // A token fetched on this machine is not taken back from elsewhere either.
        var (local, body, _) = await Post(server, SignUpRoutes.TestAccountTokenPath, null, [], email);
        Assert.Equal(200, local);
        var idToken = (string)body["Message"]!;
        var (_, signIn, _) = await Post(server, EndpointCatalogue.VerifyNewUserGmail, null, relayed, ("google_token", idToken));
        Assert.Equal((int)ResponseCodes.GmailNotValid, (int)signIn["StatusCode"]!);
    }

    [Fact]
    public async Task A_server_behind_a_declared_proxy_gives_no_test_account_tokens()
    {
        await using var server = await TestServer.StartAsync(new LocalServerOptions
        {
            DataFolder = TestServer.NewFolder("proxied"),
            Clock = new FakeTimeProvider(TestServer.Start),
            PublicUrl = new Uri("http://game.example.org/"),
        });
        var (status, _, _) = await Post(server, SignUpRoutes.TestAccountTokenPath, null, [], ("email", "victim@example.test"));
        Assert.Equal(403, status);
    }

    [Fact]
    public async Task The_database_and_its_journal_files_are_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        var folder = TestServer.NewFolder("modes");
        string[] files = ["server.db", "server.db-wal", "server.db-shm"];
        await using var server = await TestServer.StartAsync(folder: folder);
        // An open reader keeps the journal files while the server writes.
        using (var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "server.db"), Pooling = false }.ToString()))
        {
            reader.Open();
            using (var read = reader.CreateCommand())
            {
                read.CommandText = "SELECT count(*) FROM accounts";
                read.ExecuteScalar();
            }
            await server.GuestToken();
            foreach (var name in files)
                Assert.Equal(OwnerOnly, File.GetUnixFileMode(Path.Combine(folder, name)));
        }

        // A database left readable by an earlier version is closed up at the next start.
        const UnixFileMode everyone = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(Path.Combine(folder, "server.db"), everyone);
        await server.RestartAsync();
        await server.GuestToken();
        foreach (var file in files.Select(name => Path.Combine(folder, name)).Where(File.Exists))
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
    }

    private static byte[] Sha256(byte[] salt, string code) => SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(code)]);

    private static T Query<T>(string folder, string sql, Func<SqliteDataReader, T> read)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "server.db"), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        reader.Read();
        return read(reader);
    }

    private static void Execute(string folder, string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "server.db"), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    private static string LastCode(string folder) => File.ReadAllLines(Path.Combine(folder, "outbox", CodeOutbox.FileName))[^1].Split('\t')[2];

    private static Dictionary<string, string> LinkFields(string link) =>
        new Uri(link).Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));

    [Fact]
    public async Task Codes_and_invitation_keys_are_stored_under_a_key_kept_outside_the_database()
    {
        var folder = TestServer.NewFolder("hashes");
        await using var server = await TestServer.StartAsync(folder: folder);
        const string phone = "09120000001";
        Assert.Equal(200, (await Post(server, P(ApiName.SignUpOTP), null, [], ("phoneNumber", phone))).Status);
        var code = LastCode(folder);
        var owner = await server.GuestToken();
        var friend = await server.GuestToken();
        var link = (string)(await server.Get(P(ApiName.GetInviteLink), owner)).Body["Message"]!;
        var key = LinkFields(link)["key"];

        // What a reader of the database file holds: the salted hash gives no code to a search of all 100 000.
        var (salt, hash) = Query(folder, "SELECT salt, hash FROM one_time_codes", r => ((byte[])r["salt"], (byte[])r["hash"]));
        var found = Enumerable.Range(0, 100_000).Select(n => n.ToString("D5", System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault(guess => Sha256(salt, guess).AsSpan().SequenceEqual(hash));
        Assert.Null(found);
        var stored = Query(folder, "SELECT key FROM invite_links", r => r.GetValue(0));
        Assert.NotEqual(key, stored as string);
        Assert.False(stored is byte[] raw && Encoding.ASCII.GetString(raw).Contains(key, StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(Path.Combine(folder, ServerSecrets.KeyFileName)));

        // Both still do their work, and the link stays the same across a restart.
        await server.RestartAsync();
        Assert.Equal(link, (string)(await server.Get(P(ApiName.GetInviteLink), owner)).Body["Message"]!);
        var added = await Post(server, P(ApiName.AddFriendWithInviteLink), friend, [], ("friendTag", LinkFields(link)["tag"]), ("key", key));
        Assert.Equal((int)ResponseCodes.Success, (int)added.Body["StatusCode"]!);
        var signedIn = await Post(server, P(ApiName.VerifyOTP), null, [], ("phoneNumber", phone), ("otp", code));
        Assert.Equal(200, signedIn.Status);
    }

    [Fact]
    public async Task Codes_and_keys_stored_in_the_clear_by_an_earlier_version_are_migrated_and_still_work()
    {
        var folder = TestServer.NewFolder("migrate");
        await using var server = await TestServer.StartAsync(folder: folder);
        var owner = await server.GuestToken();
        var friend = await server.GuestToken();
        var tag = (string)(await server.Get(P(ApiName.GetUserData), owner)).Body["Message"]!["Tag"]!;

        // The rows as the earlier version wrote them: a salted SHA-256 of the code, the link's key as it is.
        var salt = RandomNumberGenerator.GetBytes(16);
        var ownerId = new Microsoft.IdentityModel.JsonWebTokens.JsonWebToken(owner).Subject;
        var until = TestServer.Start.UtcDateTime.AddHours(1).Ticks;
        Execute(folder, "DELETE FROM schema_steps");
        Execute(folder, "INSERT INTO one_time_codes(phone, salt, hash, sent, expires, tries) VALUES('09120000002', $s, $h, $n, $e, 3)",
            ("$s", salt), ("$h", Sha256(salt, "24680")), ("$n", TestServer.Start.UtcDateTime.Ticks), ("$e", until));
        Execute(folder, "INSERT INTO invite_links(account, key, expires) VALUES($a, 'c0ffee00c0ffee00c0ffee00c0ffee00', $e)", ("$a", ownerId), ("$e", until));

        await server.RestartAsync();
        Assert.DoesNotContain("c0ffee00", Query(folder, "SELECT key FROM invite_links", r => Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)), StringComparison.Ordinal);
        var added = await Post(server, P(ApiName.AddFriendWithInviteLink), friend, [], ("friendTag", tag), ("key", "c0ffee00c0ffee00c0ffee00c0ffee00"));
        Assert.Equal((int)ResponseCodes.Success, (int)added.Body["StatusCode"]!);
        var signedIn = await Post(server, P(ApiName.VerifyOTP), null, [], ("phoneNumber", "09120000002"), ("otp", "24680"));
        Assert.Equal(200, signedIn.Status);
    }
}
