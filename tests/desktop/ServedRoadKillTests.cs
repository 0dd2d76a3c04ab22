using System.Globalization;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;

namespace Korvex.Desktop.Tests;

/// <summary>
/// The game and the server as two processes, as a player runs them with <c>korvex --serve</c>: the road player
/// goes through the first match, the menu's lessons, chests, upgrades, purchases, the wheel, the quests and the
/// pass, clans and names, and is killed at seeded random moments, the server with it now and then. Each next
/// start must work and find the same player; what the server answered before the kill must be stored, none of
/// it twice; a purchase the client applies must change the client as it changed the server; and the client's
/// files must read back whole. KORVEX_SERVED_KILLS sets the number of kills (20 by hand), KORVEX_SERVED_KILL_SEED
/// the seed; each kill's moment is written to the test's output.
/// </summary>
[Collection("Log")]
public sealed class ServedRoadKillTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _client = Directory.CreateTempSubdirectory("korvex-served-client-").FullName;
    private readonly string _server = Directory.CreateTempSubdirectory("korvex-served-server-").FullName;
    private TestProcess? _serve;

    public void Dispose()
    {
        _serve?.Dispose();
        Directory.Delete(_client, recursive: true);
        Directory.Delete(_server, recursive: true);
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    [Fact]
    public void Killed_anywhere_on_the_road_the_game_and_its_server_keep_every_answer()
    {
        var kills = Setting("KORVEX_SERVED_KILLS", 3);
        var seed = Setting("KORVEX_SERVED_KILL_SEED", 2712);
        var random = new Random(seed);
        // The first start binds a port the system gives; every start after a kill takes that port again.
        var url = StartServer("http://127.0.0.1:0/");
        string? account = null;
        var tokens = new HashSet<string>();
        var menuSeen = false;
        var grown = false;
        var tally = new Dictionary<string, int>();

        for (var round = 0; round <= kills; round++)
        {
            var where = $"seed {seed}, start {round}";
            using var game = TestProcess.StartBuilt("Korvex.RoadPlayer", [_client, (seed + round).ToString(CultureInfo.InvariantCulture), url]);
            Assert.True(SpinWait.SpinUntil(() => game.Output.Contains("ready ", StringComparison.Ordinal) || game.Process.HasExited, TimeSpan.FromSeconds(90)),
                $"{where}: the start did not end\n{game.Output}\n{game.Error}");
            var ready = Lines(game.Output).FirstOrDefault(l => l.StartsWith("ready ", StringComparison.Ordinal));
            Assert.True(ready is not null && !game.Process.HasExited, $"{where}: the game stopped during the start\n{game.Output}\n{game.Error}");
            var words = ready.Split(' ');
            if (account is not null)
            {
                // The token the client kept survived, so the player is who they were, and goes on past what is done.
                Assert.NotEqual("Register", words[1]);
                if (menuSeen) Assert.NotEqual("FirstMatch", words[1]);
                Assert.True(SpinWait.SpinUntil(() => Account(game.Output) is not null, TimeSpan.FromSeconds(10)), $"{where}: no account\n{game.Output}");
                Assert.Equal(account, Account(game.Output));
                // What the client shows at the start is what the server stores.
                if (words.Length >= 6)
                {
                    var stored = Profile(account);
                    Assert.True(words[3] == stored.Coins.ToString(CultureInfo.InvariantCulture) && words[4] == stored.Gems.ToString(CultureInfo.InvariantCulture),
                        $"{where}: the client starts with {words[3]} coins and {words[4]} gems, the server stores {stored.Coins} and {stored.Gems}");
                }
            }

            // Most kills land on the road past the menu, the others anywhere from the start on, the first match
            // included; the last start only has to reach the menu.
            var killAt = round < kills ? TimeSpan.FromSeconds(1 + (random.NextDouble() * 24)) : TimeSpan.FromSeconds(3);
            var fromMenu = round == kills || random.NextDouble() < 0.7;
            if (fromMenu)
                Assert.True(SpinWait.SpinUntil(() => Lines(game.Output).Contains("menu") || game.Process.HasExited, TimeSpan.FromSeconds(240)),
                    $"{where}: the road did not reach the menu\n{game.Output}\n{game.Error}");
            var withServer = round < kills && random.NextDouble() < 0.35;
            var serverFirst = withServer ? TimeSpan.FromSeconds(0.2 + random.NextDouble()) : TimeSpan.Zero;
            SpinWait.SpinUntil(() => game.Process.HasExited, killAt);
            Assert.False(game.Process.HasExited, $"{where}: the game stopped by itself\n{game.Output}\n{game.Error}");
            if (withServer)
            {
                // The server goes first, now and then with a request on its way, whose answer the game never reads.
                _serve!.Process.Kill();
                _serve.Process.WaitForExit();
                SpinWait.SpinUntil(() => game.Process.HasExited, serverFirst);
            }
            game.Process.Kill();
            game.Process.WaitForExit();

            var lines = Lines(game.Output);
            var last = lines.LastOrDefault(l => l.StartsWith("send ", StringComparison.Ordinal) || l.StartsWith("ack ", StringComparison.Ordinal)
                || l.StartsWith("refused ", StringComparison.Ordinal) || l.StartsWith("lost ", StringComparison.Ordinal) || l.StartsWith("stored ", StringComparison.Ordinal));
            output.WriteLine($"{where}: killed {killAt.TotalSeconds:0.0} s after {(fromMenu ? "the menu" : "the start")}{(withServer ? $", the server {serverFirst.TotalSeconds:0.0} s before it" : "")}, after \"{ready}\" at \"{last ?? lines.LastOrDefault(l => l.Length > 0)}\"");
            foreach (var step in lines.Where(l => l.StartsWith("ack ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]))
                tally[step] = tally.GetValueOrDefault(step) + 1;
            // A purchase a kill left pending is validated by the next purchase's walk, beside it.
            var pending = lines.Where(l => l.StartsWith("bought ", StringComparison.Ordinal)).Sum(l => l.Split(' ')[1].Split(',').Length - 1);
            if (pending > 0) tally["purchase left pending"] = tally.GetValueOrDefault("purchase left pending") + pending;
            var errors = lines.Where(l => l.StartsWith("error ", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, $"{where}: {string.Join("\n", errors)}\n{game.Error}\n{ServerState()}");
            account ??= Account(game.Output);
            menuSeen |= lines.Contains("menu");

            if (account is not null)
            {
                var stored = Profile(account);
                var storedTokens = stored.ProfileShopData?.PurchaseHistories?.Where(h => h.token is not null).Select(h => h.token!).ToList() ?? [];
                // Every purchase the server answered is stored, and once: the one a walk sent and those it sent again.
                foreach (var token in lines.Where(l => l.StartsWith("ack purchase ", StringComparison.Ordinal)).SelectMany(l => l.Split(' ')[^1].Split(',')))
                    tokens.Add(token);
                foreach (var token in tokens)
                    Assert.True(storedTokens.Count(t => t == token) == 1, $"{where}: purchase {token} is stored {storedTokens.Count(t => t == token)} times");
                Assert.True(storedTokens.Count == storedTokens.Distinct().Count(), $"{where}: a purchase is stored twice");

                // With nothing on its way at the kill, the server stores exactly what it last said it stored.
                var sequence = lines.Where(l => l.StartsWith("send ", StringComparison.Ordinal) || l.StartsWith("stored ", StringComparison.Ordinal)).ToList();
                // A match the player left is played to its end by the server, which stores its result then.
                var now = RoadPlayer.RoadLines.Stored(stored);
                if (sequence.Count > 0 && sequence[^1].StartsWith("stored ", StringComparison.Ordinal) && sequence[^1].Split(' ')[^1] == now.Split(' ')[^1])
                    Assert.Equal(sequence[^1], now);

                // A purchase changes the client as it changed the server, with what the walk sent again: each pack
                // the server granted between the two stored profiles is credited on the client once.
                for (var i = 0; i < lines.Count; i++)
                {
                    if (!lines[i].StartsWith("bought ", StringComparison.Ordinal)) continue;
                    var before = lines.Take(i).LastOrDefault(l => l.StartsWith("stored ", StringComparison.Ordinal));
                    var after = lines.Skip(i).FirstOrDefault(l => l.StartsWith("stored ", StringComparison.Ordinal));
                    if (before is null || after is null) continue;
                    var (b, a, p) = (before.Split(' '), after.Split(' '), lines[i].Split(' '));
                    var server = (int.Parse(a[1], CultureInfo.InvariantCulture) - int.Parse(b[1], CultureInfo.InvariantCulture), int.Parse(a[2], CultureInfo.InvariantCulture) - int.Parse(b[2], CultureInfo.InvariantCulture));
                    var client = (int.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture));
                    Assert.True(server == client, $"{where}: a purchase changed the server's coins and gems by {server} and the client's by {client}\n{string.Join("\n", lines)}");
                }
            }
            ClientFilesReadWhole(where, signedIn: account is not null);
            if (account is not null && !grown)
            {
                // The player comes back a week older, at the level a clan asks for, so that the clan steps are
                // answered on the road too; the server is stopped for that, as it is between two plays.
                grown = true;
                if (!withServer)
                {
                    _serve!.Process.Kill();
                    _serve.Process.WaitForExit();
                    withServer = true;
                }
                Grow(account);
            }
            if (withServer) Assert.Equal(url, StartServer(url));
        }
        output.WriteLine("answered: " + string.Join(", ", tally.OrderBy(t => t.Key).Select(t => $"{t.Key} {t.Value}")));
    }

    /// <summary>Whether the server still runs, what it wrote to its error stream and the end of its log: what a failure next to it needs.</summary>
    private string ServerState()
    {
        if (_serve is not { } serve) return "the server was not started";
        var log = Path.Combine(_server, "logs", "korvex.log");
        string tail;
        try
        {
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            tail = string.Join("\n", reader.ReadToEnd().Split('\n').TakeLast(30));
        }
        catch (IOException e)
        {
            tail = $"(not read: {e.Message})";
        }
        var state = serve.Process.HasExited ? $"the server exited with {serve.Process.ExitCode}" : "the server runs";
        return $"{state}\n{serve.Error}\nits log ends:\n{tail}";
    }

    /// <summary>Starts the server on <paramref name="url"/> and returns the address it says it serves on.</summary>
    private string StartServer(string url)
    {
        _serve?.Dispose();
        _serve = TestProcess.StartBuilt("korvex", ["--serve", "--data", _server, "--urls", url.TrimEnd('/'), "--match-frames", "60", "--bot-wait", "1"]);
        var serve = _serve;
        Assert.True(SpinWait.SpinUntil(() => serve.Output.Contains("serving on", StringComparison.Ordinal) || serve.Process.HasExited, TimeSpan.FromSeconds(60)),
            $"the server did not start\n{serve.Output}\n{serve.Error}");
        Assert.False(serve.Process.HasExited, $"the server stopped at its start\n{serve.Output}\n{serve.Error}");
        var line = Lines(serve.Output).First(l => l.Contains("serving on ", StringComparison.Ordinal));
        return line.Split("serving on ")[1].Split(' ')[0];
    }

    /// <summary>The preferences and the save file read back whole, with nothing set aside as damaged.</summary>
    private void ClientFilesReadWhole(string where, bool signedIn)
    {
        var warnings = new List<string>();
        using (Korvex.Tests.TestLog.AddSink(e => { if (e.Level >= LogLevel.Warning) lock (warnings) warnings.Add(e.Message); }))
        {
            var prefs = new Preferences(Path.Combine(_client, Preferences.FileName), () => DateTime.UnixEpoch);
            Assert.True(!signedIn || prefs.HasKey(TokenKey), $"{where}: the preferences lost the player's token");
        }
        Assert.True(warnings.Count == 0, $"{where}: {string.Join("\n", warnings)}");
        Assert.Empty(Directory.GetFiles(_client, "*.corrupt-*", SearchOption.AllDirectories));
        foreach (var save in Directory.GetFiles(_client, "gamesave*.json"))
            Assert.NotNull(Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(save)));
        // The analytics files are appended to line by line: each line stands whole.
        foreach (var log in Directory.GetFiles(_client, "*.jsonl", SearchOption.AllDirectories))
            foreach (var line in File.ReadAllLines(log))
                Assert.True(IsJson(line), $"{where}: {Path.GetFileName(log)} holds a broken line: {line}");
    }

    private const string TokenKey = "TokenData";

    private static bool IsJson(string line)
    {
        try
        {
            return Newtonsoft.Json.Linq.JToken.Parse(line) is Newtonsoft.Json.Linq.JObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private PlayerInfoModel Profile(string account)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_server, "server", "server.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT profile FROM accounts WHERE id = $i";
        command.Parameters.AddWithValue("$i", account);
        var json = command.ExecuteScalar() as string;
        Assert.True(json is not null, $"the server stores no account {account}");
        return JsonConvert.DeserializeObject<PlayerInfoModel>(json, JsonProfiles.Store)!;
    }

    /// <summary>Raises the stored player to the clans' level, with the coins a clan's founding costs.</summary>
    private void Grow(string account)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_server, "server", "server.db"), Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE accounts SET profile = json_set(profile, '$.Level', max(3, json_extract(profile, '$.Level')), '$.Coins', json_extract(profile, '$.Coins') + 5000) WHERE id = $i";
        command.Parameters.AddWithValue("$i", account);
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    private static string? Account(string output) =>
        Lines(output).LastOrDefault(l => l.StartsWith("account ", StringComparison.Ordinal)) is { } line ? line[8..] : null;

    private static List<string> Lines(string output) => [.. output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)];
}
