using System.Globalization;
using Korvex.Client.Shell;
using Korvex.Server.Accounts;
using Korvex.Server.Game;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Monkey;

/// <summary>
/// A seeded monkey through the whole game against the local server. KORVEX_MONKEY_ACTIONS and KORVEX_MONKEY_SEED
/// choose a longer run by hand, KORVEX_MONKEY_MINUTES caps its time,
/// KORVEX_MONKEY_REPORT=FILE keeps its summary.
/// </summary>
[Collection(Alone.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    [Fact]
    public async Task A_monkey_through_the_game_meets_no_error_and_no_dead_end_and_leaves_the_profile_equal_to_the_servers()
    {
        var actions = Setting("KORVEX_MONKEY_ACTIONS", 400);
        var seed = Setting("KORVEX_MONKEY_SEED", 20261229);
        // Short ladder matches let a short run see several; the first match keeps its scripted length.
        await using var run = await GameRun.StartAsync(new GameSettings { MatchFrames = 60, BotWait = TimeSpan.FromSeconds(1) }, sinks: Korvex.Tests.TestLog.AddSink);
        var accounts = run.Server.Services.GetRequiredService<AccountStore>();
        // Once in the menu the player has a friend on the same server, and the coins and gems to spend in the shop,
        // on clans and events, which the client learns when it comes back.
        var befriending = new List<string>();
        var befriended = false;
        GameMonkey? monkey = null;
        monkey = new GameMonkey(run, seed)
        {
            Curiosity = 0.35,
            AtFirstMenu = async () =>
            {
                if (await SecondPlayer.Befriend(run) is var answer and not ResponseCodes.Success)
                {
                    befriending.Add($"the invitation was refused at action {monkey!.Actions}: {answer}");
                    return false;
                }
                befriended = true;
                await accounts.UpdateAsync(run.SignedInAccount!, p => (p.Coins, p.Gems) = (p.Coins + 20000, p.Gems + 2000));
                run.RestartClient();
                return true;
            },
        };
        // What the monkey did just before the first error of each kind, and where it was thrown, to find the way there again.
        var before = new List<string>();
        var kinds = new HashSet<string>();
        using var sink = Korvex.Tests.TestLog.AddSink(e =>
        {
            if (e.Level != Engine.LogLevel.Error || !kinds.Add(e.Message) || kinds.Count > 20) return;
            before.AddRange([$"before \"{e.Message}\" (action {monkey.Actions}):", .. monkey.Trail.TakeLast(12)]);
            if (e.Exception is { } thrown) before.Add(thrown.ToString());
        });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var minutes = Setting("KORVEX_MONKEY_MINUTES", 0);
            await monkey.Play(actions, minutes > 0 ? TimeSpan.FromMinutes(minutes) : null);
        }
        finally
        {
            Report(run, monkey, seed, watch.Elapsed, [.. befriending, .. before]);
        }
        var errors = run.Errors.Count;
        var first = errors > 0 ? run.Errors[0].Message : "";
        Assert.NotNull(run.SignedInAccount);

        // Whatever the monkey did, a fresh start shows the server's balances.
        run.RestartClient();
        Assert.True(await run.RunUntil(() => run.World.Scenes.Get("Menu") is not null || run.World.Scenes.Get("GamePlay") is not null, 30),
            "the start-up after the run did not end in the menu or the first match");
        var server = run.ServerProfile()!;
        var client = GameManager.UserData;
        Assert.Equal((server.Coins, server.Gems), (client.Coins, client.Gems));
        Assert.Equal(Cards(server.Cards), Cards(client.Cards));
        Assert.Equal(server.UserClan?.clanTag, client.UserClan?.clanTag);
        Assert.Equal(Tags(server.Friends), Tags(client.Friends));
        // The friend was made; a long walk may have removed it since, as a player may, and the lists still agree.
        Assert.True(befriended, "the second player's invitation was never taken");
        // The run's errors are told after the comparison, so that a long run reports both.
        Assert.True(errors == 0, $"seed {seed}: {errors} errors, first: {first}\n{string.Join("\n", monkey.Trail)}");
        Assert.Empty(run.Errors);
    }

    private void Report(GameRun run, GameMonkey monkey, int seed, TimeSpan took, List<string> before)
    {
        var lines = new List<string>
        {
            $"seed {seed}: {monkey.Actions} actions in {took.TotalSeconds:0} s, {run.Host.ManualClock.RealSeconds:0} s of game time, {monkey.Restarts} restarts after a quit, {run.Errors.Count} errors",
            "scenes: " + string.Join(", ", monkey.ScenesSeen),
            "places: " + string.Join(", ", monkey.PlacesSeen),
            "actions: " + string.Join(", ", monkey.Kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}")),
        };
        lines.AddRange(run.Errors.GroupBy(e => e.Message).Take(20).Select(g => $"error ({g.Count()}x): {g.Key}"));
        lines.AddRange(before);
        foreach (var line in lines) output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("KORVEX_MONKEY_REPORT") is { Length: > 0 } file) File.AppendAllLines(file, lines);
    }

    private static List<string> Tags(List<string>? tags) => [.. (tags ?? []).Order(StringComparer.Ordinal)];

    private static List<(int, int, int)> Cards(Dictionary<int, UserCardMo>? cards) =>
        [.. (cards ?? []).Select(c => (c.Key, c.Value.Level, c.Value.CardsCount)).Order()];
}
