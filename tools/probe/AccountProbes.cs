using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Korvex.Probe;

/// <summary>Accounts and secrets: test-account tokens through a proxy, the stored codes and keys, guests without end.</summary>
internal static class AccountProbes
{
    private const string TestAccountTokenPath = "api/v1/TestAccounts/IdToken";

    public static async Task<IEnumerable<Finding>> TestAccountTokensAsync(HttpClient http)
    {
        var email = "probe-" + RandomNumberGenerator.GetHexString(6, lowercase: true) + "@example.test";
        var direct = await PostAsync(http, TestAccountTokenPath, [], (FormFields.Email, email));
        var forwarded = await PostAsync(http, TestAccountTokenPath, [("X-Forwarded-For", "203.0.113.9")], (FormFields.Email, email));
        var foreign = await PostAsync(http, TestAccountTokenPath, [("Host", "korvex.example.org")], (FormFields.Email, email));
        var found = new List<Finding>
        {
            new("test-account token asked directly", $"HTTP {direct.Status}", false),
            new("test-account token asked through a proxy (X-Forwarded-For)", $"HTTP {forwarded.Status}", forwarded.Status == 200),
            new("test-account token asked under another host name", $"HTTP {foreign.Status}", foreign.Status == 200),
        };
        if (direct.Status == 200)
        {
            var idToken = (string)direct.Body["Message"]!;
            var signIn = await PostAsync(http, EndpointCatalogue.VerifyNewUserGmail, [("X-Forwarded-For", "203.0.113.9")], (FormFields.GoogleToken, idToken));
            var code = (int?)signIn.Body["StatusCode"];
            found.Add(new Finding("test-account token handed in through a proxy", $"HTTP {signIn.Status}, code {code}", code == (int)ResponseCodes.Success));
        }
        return found;
    }

    public static async Task<IEnumerable<Finding>> StoredSecretsAsync(HttpClient http, string dataFolder)
    {
        var folder = Path.Combine(dataFolder, "server");
        var found = new List<Finding>();
        foreach (var name in new[] { "server.db", "server.db-wal", "server.db-shm" })
        {
            var file = Path.Combine(folder, name);
            if (!File.Exists(file) || OperatingSystem.IsWindows())
                continue;
            var mode = File.GetUnixFileMode(file);
            var others = mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            found.Add(new Finding(name + " mode", Convert.ToString((int)mode, 8), others != 0));
        }

        var phone = "0999" + RandomNumberGenerator.GetInt32(0, 10_000_000).ToString("D7", CultureInfo.InvariantCulture);
        await PostAsync(http, EndpointCatalogue.Find(ApiName.SignUpOTP).RelativePath, [], (FormFields.PhoneNumber, phone));
        var row = Read(folder, "SELECT salt, hash FROM one_time_codes WHERE phone = $p", ("$p", phone), r => ((byte[])r["salt"], (byte[])r["hash"]));
        if (row is var (salt, hash))
        {
            var started = Stopwatch.GetTimestamp();
            var recovered = Enumerable.Range(0, 100_000).Select(n => n.ToString("D5", CultureInfo.InvariantCulture))
                .FirstOrDefault(code => SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(code)]).AsSpan().SequenceEqual(hash));
            var took = Stopwatch.GetElapsedTime(started).TotalSeconds;
            found.Add(new Finding("pending sign-in code searched from the database alone",
                recovered == null ? $"none of 100 000 codes matches ({took:0.0} s)" : $"code {recovered} recovered in {took:0.0} s", recovered != null));
        }

        var token = await ProbePlayer.GuestTokenAsync(http);
        using var ask = new HttpRequestMessage(HttpMethod.Get, new Uri(EndpointCatalogue.Find(ApiName.GetInviteLink).RelativePath, UriKind.Relative));
        ask.Headers.Authorization = new("Bearer", token);
        using var answer = await http.SendAsync(ask);
        var link = (string?)JObject.Parse(await answer.Content.ReadAsStringAsync())["Message"];
        var key = link == null ? null : System.Web.HttpUtility.ParseQueryString(new Uri(link).Query)["key"];
        if (key != null)
        {
            var clear = Read(folder, "SELECT count(*) FROM invite_links WHERE key = $k", ("$k", key), r => r.GetInt64(0)) ?? 0;
            found.Add(new Finding("invitation key in the database", clear > 0 ? "stored as it is" : "not stored as it is", clear > 0));
        }
        return found;
    }

    public static async Task<IEnumerable<Finding>> GuestBurstAsync(HttpClient http)
    {
        int made = 0, refused = 0;
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < 156; i++)
        {
            using var response = await http.GetAsync(new Uri(EndpointCatalogue.Find(ApiName.GetToken).RelativePath, UriKind.Relative));
            if (response.IsSuccessStatusCode)
                made++;
            else if ((int)response.StatusCode == 429)
                refused++;
        }
        var took = Stopwatch.GetElapsedTime(started).TotalSeconds;
        return [new Finding("156 guest accounts asked from one address", $"{made} made, {refused} refused with 429, in {took:0.0} s", refused == 0)];
    }

    private static T? Read<T>(string folder, string sql, (string Name, object Value) parameter, Func<SqliteDataReader, T> read) where T : struct
    {
        var path = Path.Combine(folder, "server.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue(parameter.Name, parameter.Value);
        using var reader = command.ExecuteReader();
        return reader.Read() ? read(reader) : null;
    }

    private static async Task<(int Status, JObject Body)> PostAsync(HttpClient http, string path, (string Name, string Value)[] headers, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(path.TrimStart('/'), UriKind.Relative))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        foreach (var (name, value) in headers)
        {
            if (name == "Host")
                request.Headers.Host = value;
            else
                request.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.StartsWith('{') ? JObject.Parse(text) : []);
    }
}
