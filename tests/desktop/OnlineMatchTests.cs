using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvex.Desktop.Tests;

/// <summary>
/// Two game processes play each other on one <c>korvex --serve</c>, through a proxy that holds every hub message back
/// by up to 1.5 s and drops the hub connections in mid-match; then one game is killed and started again, and rejoins.
/// Both games and the server end on the same final state.
/// </summary>
public sealed partial class OnlineMatchTests : IDisposable
{
    // A minute of play: long enough for raiders to carry gold home, so the coins the sides agree on have moved.
    private const int MatchFrames = 120;
    private readonly string _root = Directory.CreateTempSubdirectory("korvex-online-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task Two_games_agree_with_the_server_on_coins_and_units_through_delays_and_a_cut_connection()
    {
        await using var proxy = new DelayProxy(seed: 20261229);
        var states = Path.Combine(_root, "states");
        using var server = TestProcess.StartBuilt("korvex",
        [
            "--serve", "--data", Path.Combine(_root, "server"), "--urls", "http://127.0.0.1:0",
            "--public-url", $"http://127.0.0.1:{proxy.Port}/", "--match-frames", $"{MatchFrames}", "--bot-wait", "120", "--final-states", states,
        ]);
        Uri? address = null;
        Assert.True(SpinWait.SpinUntil(() => (address = Address(server.Output)) is not null || server.Process.HasExited, TimeSpan.FromSeconds(30)),
            "the server did not say where it listens");
        Assert.True(address is not null, $"the server stopped: {server.Error}");
        proxy.Start(address.Port);

        // No display is needed: SDL's offscreen driver gives the game a window nobody sees.
        var env = new Dictionary<string, string?> { ["SDL_VIDEO_DRIVER"] = "offscreen", ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        TestProcess Game(int i, int seed) => TestProcess.StartBuilt("korvex",
        [
            "--server", $"http://127.0.0.1:{proxy.Port}/", "--data", Path.Combine(_root, $"game{i}"), "--cpu", "--debug",
            "--autoplay", "--autoplay-seed", $"{seed}", "--match-frames", $"{MatchFrames}",
        ], env);
        var games = new List<TestProcess> { Game(1, 1), Game(2, 2) };
        try
        {
            string Logs() => string.Join("\n---\n", games.Select(g => g.Error));
            Assert.True(SpinWait.SpinUntil(() => games.All(g => Played(g.Error) >= 3) || games.Any(g => g.Process.HasExited), TimeSpan.FromSeconds(60)),
                $"the two games did not both start playing:\n{Logs()}");
            Assert.Contains(games, g => g.Error.Contains("playing as Player2", StringComparison.Ordinal));

            var before = games.Select(g => Played(g.Error)).ToList();
            proxy.Cut();
            Assert.True(proxy.CutCount >= 2, $"only {proxy.CutCount} hub connections were cut");

            // Both go on playing on their new connections after the cut.
            Assert.True(SpinWait.SpinUntil(() => games.Zip(before).All(p => Played(p.First.Error) > p.Second) || games.Any(g => g.Process.HasExited), TimeSpan.FromSeconds(30)),
                $"a game played no card after the cut:\n{Logs()}");
            Assert.All(games, g => Assert.Contains("Hub OnReconnecting", g.Error, StringComparison.Ordinal));

            // A game killed in mid-match rejoins it at its next start and plays on.
            games[1].Process.Kill(entireProcessTree: true);
            Assert.True(games[1].WaitForExit(TimeSpan.FromSeconds(10)), "the killed game did not stop");
            games[1].Dispose();
            games[1] = Game(2, 3);

            Assert.True(SpinWait.SpinUntil(() => games.All(g => g.Process.HasExited), TimeSpan.FromSeconds(150)), $"the games did not finish:\n{Logs()}");
            Assert.All(games, g => Assert.Equal(0, g.Process.ExitCode));
            Assert.Contains("Start-up ended: Rejoin", games[1].Error, StringComparison.Ordinal);
            Assert.True(Played(games[1].Error) > 0, $"the game that came back played no card:\n{games[1].Error}");
            Assert.True(proxy.Delayed > 100, $"only {proxy.Delayed} hub messages were held back");

            var finals = games.Select((_, i) => File.ReadAllText(Path.Combine(_root, $"game{i + 1}", "final-state.txt"))).ToList();
            var stored = Assert.Single(Directory.GetFiles(states));
            var serverFinal = File.ReadAllText(stored);
            Assert.StartsWith($"frame {MatchFrames}\ncoins ", serverFinal, StringComparison.Ordinal);
            Assert.All(finals, f => Assert.Equal(serverFinal, f[..f.IndexOf("result ", StringComparison.Ordinal)]));

            // The result each game was sent, stored before it went out, is the one the coins give, from its own side.
            var coins = CoinsLine().Match(serverFinal);
            var (p1, p2) = (int.Parse(coins.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(coins.Groups[2].Value, CultureInfo.InvariantCulture));
            var winner = p1 > p2 ? "Player1" : p2 > p1 ? "Player2" : "None";
            var results = finals.Select(f => ResultLine().Match(f)).ToList();
            Assert.All(results, r => Assert.True(r.Success));
            Assert.Equal(["Player1", "Player2"], results.Select(r => r.Groups[1].Value).Order());
            foreach (var r in results)
            {
                var mine = r.Groups[1].Value == "Player1" ? (p1, p2) : (p2, p1);
                Assert.Equal((winner, mine.Item1, mine.Item2), (r.Groups[2].Value, int.Parse(r.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(r.Groups[4].Value, CultureInfo.InvariantCulture)));
            }
            Assert.Contains("Player1", serverFinal, StringComparison.Ordinal);
            Assert.Contains("Player2", serverFinal, StringComparison.Ordinal);
        }
        finally
        {
            foreach (var g in games) g.Dispose();
        }
    }

    private static int Played(string log) => PlayedLine().Matches(log).Count;

    private static Uri? Address(string output) =>
        ServingLine().Match(output) is { Success: true } m ? new Uri(m.Groups[1].Value, UriKind.Absolute) : null;

    [GeneratedRegex(@"serving on (http://\S+)")]
    private static partial Regex ServingLine();

    [GeneratedRegex(@"^coins (\d+) (\d+)$", RegexOptions.Multiline)]
    private static partial Regex CoinsLine();

    [GeneratedRegex(@"^result (\w+) (\w+) (-?\d+) (-?\d+)$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"Autoplay: frame \d+ played")]
    private static partial Regex PlayedLine();
}
