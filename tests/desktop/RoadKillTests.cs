using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvex.Desktop.Tests;

/// <summary>
/// The whole game, its server included, is killed at seeded random moments of the new player's road. Each next
/// start must end in a screen the player can go on from, on the same account, with nothing the server stored
/// lost and with the client's balances equal to the server's. KORVEX_KILLS sets the number of kills (20 by hand)
/// and KORVEX_KILL_SEED the seed.
/// </summary>
[Collection("Log")]
public sealed partial class RoadKillTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("korvex-road-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    [Fact]
    public void Killed_anywhere_on_the_road_the_game_starts_again_and_keeps_what_was_stored()
    {
        var kills = Setting("KORVEX_KILLS", 3);
        var seed = Setting("KORVEX_KILL_SEED", 1229);
        var random = new Random(seed);
        Run? last = null;
        for (var round = 0; round <= kills; round++)
        {
            var where = $"seed {seed}, start {round}";
            using var game = TestProcess.StartBuilt("Korvex.RoadPlayer", [_data, (seed + round).ToString(CultureInfo.InvariantCulture)]);
            Assert.True(SpinWait.SpinUntil(() => Ready(game.Output) is not null || game.Process.HasExited, TimeSpan.FromSeconds(90)),
                $"{where}: the start did not end\n{game.Output}\n{game.Error}");
            var ready = Ready(game.Output);
            Assert.True(ready is not null, $"{where}: the game stopped during the start\n{game.Output}\n{game.Error}");

            if (last is not null)
            {
                // The token the client held survived, so the player is who they were.
                if (last.Account is not null)
                {
                    Assert.NotEqual("Register", ready.Where);
                    Assert.True(SpinWait.SpinUntil(() => Parse(game.Output).Account is not null, TimeSpan.FromSeconds(10)), $"{where}: no account");
                    Assert.Equal(last.Account, Parse(game.Output).Account);
                }
                if (last.FirstMatchDone) Assert.NotEqual("FirstMatch", ready.Where);
            }
            if (ready.Balances is { } b) Assert.True(b.Client == b.Server, $"{where}: the client shows {b.Client}, the server stores {b.Server}");

            var stop = round < kills ? TimeSpan.FromSeconds(0.5 + (random.NextDouble() * 14)) : TimeSpan.FromSeconds(2);
            SpinWait.SpinUntil(() => game.Process.HasExited, stop);
            Assert.False(game.Process.HasExited, $"{where}: the game stopped by itself\n{game.Output}\n{game.Error}");
            game.Process.Kill();
            game.Process.WaitForExit();

            var now = Parse(game.Output);
            // The player's last actions before an error stand on the game's error stream.
            Assert.True(now.Errors.Count == 0, $"{where}: {string.Join("\n", now.Errors)}\n{game.Error}");
            if (last is { Account: not null } && now.FirstAccount == last.Account && now.States.Count > 0 && last.States.Count > 0)
            {
                // What the server had stored before the kill is still there at the next start.
                var (before, after) = (last.States[^1], now.States[0]);
                Assert.True(after.Xp >= before.Xp && after.Played >= before.Played && after.Levels >= before.Levels,
                    $"{where}: the server stored {before} before the kill and {after} after it");
            }
            var signedOut = game.Output.Split('\n', StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith("account ", StringComparison.Ordinal) || l == "signed-out") == "signed-out";
            last = now with { Account = signedOut ? null : now.Account ?? last?.Account, FirstMatchDone = !signedOut && (now.FirstMatchDone || last?.FirstMatchDone == true) };
        }
    }

    private sealed record ReadyLine(string Where, (string Client, string Server)? Balances);

    private sealed record State(int Xp, int Played, int Levels);

    private sealed record Run(string? Account, string? FirstAccount, bool FirstMatchDone, List<State> States, List<string> Errors);

    private static ReadyLine? Ready(string output) =>
        ReadyPattern().Match(output) is { Success: true } m
            ? new ReadyLine(m.Groups[1].Value, m.Groups[2].Success ? (m.Groups[2].Value, m.Groups[3].Value) : null)
            : null;

    private static Run Parse(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        var account = lines.LastOrDefault(l => l.StartsWith("account ", StringComparison.Ordinal) || l == "signed-out") is { } a && a != "signed-out" ? a[8..] : null;
        var states = lines.Where(l => l.StartsWith("state ", StringComparison.Ordinal))
            .Select(l => l.Split(' ').Skip(1).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray())
            .Select(v => new State(v[0], v[1], v[2])).ToList();
        var first = lines.FirstOrDefault(l => l.StartsWith("account ", StringComparison.Ordinal))?[8..];
        return new Run(account, first, lines.Contains("first-match-done"), states, [.. lines.Where(l => l.StartsWith("error ", StringComparison.Ordinal))]);
    }

    [GeneratedRegex(@"^ready (\S+)(?: client (.*?) server (.*))?$", RegexOptions.Multiline)]
    private static partial Regex ReadyPattern();
}
