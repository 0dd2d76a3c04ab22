using System.Globalization;
using Korvex.Client.MatchClient;
using Korvex.Client.Menu;
using Korvex.Client.Tests.Monkey;
using Korvex.Engine;
using Korvex.Server.Game;
using Quillmere;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// Rounds of menu and ladder match against the server's bot, in one process with the server, as the game runs:
/// after each round back in the menu, the managed heap after a full collection and the process's resident memory.
/// </summary>
internal static class MemoryBenchmark
{
    public static async Task<bool> Run(int rounds)
    {
        var folder = Directory.CreateTempSubdirectory("korvex-bench-memory-").FullName;
        try
        {
            // Matches of 40 frames (20 s of game time) keep a round short; what a match holds is the same. The
            // player has watched the lessons, so that no lesson holds the menu's play button.
            await using var run = await SignedInPlayer.Prepare(folder, new GameSettings { BotWait = TimeSpan.FromSeconds(1), MatchFrames = 40 }, lessonsDone: true);
            var monkey = new GameMonkey(run, 2) { Helpfulness = 1 };
            var heap = new List<double>();
            var resident = new List<double>();
            for (var round = 1; round <= rounds; round++)
            {
                var played = await PlayOne(run, monkey, round);
                await run.Run(60);
                GC.Collect(2, GCCollectionMode.Forced, true, true);
                GC.WaitForPendingFinalizers();
                // As the game does once its menu has settled: what was collected, and the C heap's free pages.
                GC.Collect(2, GCCollectionMode.Aggressive, true, true);
                Korvex.Desktop.NativeMemory.TrimCHeap();
                var managed = GC.GetTotalMemory(true) / 1048576.0;
                var (rss, peak) = StartupBenchmark.Memory(Environment.ProcessId);
                heap.Add(managed);
                resident.Add(rss);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: {played}; managed heap {managed:0.0} MB, resident {rss:0} MB, peak {peak:0} MB"));
                // KORVEX_BENCH_NATIVE=1: what holds native memory, to follow a resident figure that grows.
                if (Environment.GetEnvironmentVariable("KORVEX_BENCH_NATIVE") is { Length: > 0 })
                    Console.WriteLine("  native objects: " + NativeObjects.Describe());
            }
            Console.WriteLine("resident, by kind of mapping (MB): " + MemoryMap.Describe(Environment.ProcessId));
            // Growth: the last five rounds against rounds 2 to 6 (the first fills the caches).
            var early = heap.Skip(1).Take(5).Average();
            var late = heap.TakeLast(5).Average();
            var earlyRss = resident.Skip(1).Take(5).Average();
            var lateRss = resident.TakeLast(5).Average();
            var ok = late <= (early * 1.10) + 2 && lateRss <= (earlyRss * 1.10) + 10;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"memory over {rounds} rounds: managed heap {early:0.0} MB early, {late:0.0} MB late ({(late - early) / early * 100:+0.0;-0.0}%); resident {earlyRss:0} MB early, {lateRss:0} MB late ({(lateRss - earlyRss) / earlyRss * 100:+0.0;-0.0}%) -> {(ok ? "level" : "GROWS")}"));
            return ok;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// From the menu: the play button, matchmaking, a match with cards played, the end screen's button, the menu
    /// again. What stands in the way (a popup over the menu: a level reached, a reward) is closed as a player
    /// would, with Escape. Returns how the match ended, as the end screen says.
    /// </summary>
    private static async Task<string> PlayOne(GameRun run, GameMonkey monkey, int round)
    {
        for (var attempt = 0; run.World.Scenes.FindFirst<GamePlayController>() is not { Running: true }; attempt++)
        {
            if (attempt == 10) throw Stuck(run, round, "the play button did not start a match in ten tries");
            if (run.World.Scenes.Get(MenuScene.SceneName) is null && !await run.RunUntil(() => run.World.Scenes.Get(MenuScene.SceneName) is not null, 30))
                throw Stuck(run, round, "the menu did not come back");
            // A lesson (none should run for this player) is followed as the monkey follows one.
            for (var i = 0; i < 100 && TutorialManager.currentTutorial is not null; i++) await monkey.Play(1);
            if (PlayButton(run, monkey) is not { } at)
            {
                // Something covers the button: a popup over the menu. Escape closes it, as the back key would.
                run.Host.Key(Key.Escape);
                await run.Run(45);
                continue;
            }
            run.Host.Click(at);
            await run.RunUntil(() => run.World.Scenes.FindFirst<GamePlayController>() is { Running: true }, 30);
        }
        var match = run.World.Scenes.FindFirst<GamePlayController>()!;
        for (var actions = 0; match.EndGame is not { Played: true }; actions++)
        {
            if (actions > 2000) throw Stuck(run, round, "the match did not end in 2000 actions");
            await monkey.Play(1);
            if (run.World.Scenes.Get(MatchScene.SceneName) is null) throw Stuck(run, round, "the match scene went before its end");
        }
        await run.Run(30);
        var result = match.EndGame.Result is { } r
            ? string.Create(CultureInfo.InvariantCulture, $"{r.winnerID} won, gold {r.ResultCoin} to {r.ResultCoinEnemy}, chest {r.chestType}")
            : "no result";
        var button = match.EndGame.Buttons!.FindAllInChildren<Button>().First(b => b.IsActiveAndEnabled);
        run.Host.Click(monkey.CentreOf(button.Owner));
        if (!await run.RunUntil(() => run.World.Scenes.Get(MenuScene.SceneName) is not null, 60))
            throw Stuck(run, round, "the menu did not come back after the match");
        return result;
    }

    /// <summary>Where a tap on the menu's play button lands, when nothing covers it.</summary>
    private static System.Numerics.Vector2? PlayButton(GameRun run, GameMonkey monkey)
    {
        if (run.World.Scenes.FindFirst<PlayGameButton>() is not { IsActiveAndEnabled: true } play) return null;
        var path = play.Owner.Path;
        foreach (var (reachable, at) in monkey.Reachable())
            if (reachable == path || reachable.StartsWith(path + "/", StringComparison.Ordinal) || path.StartsWith(reachable + "/", StringComparison.Ordinal))
                return at;
        return null;
    }

    private static InvalidOperationException Stuck(GameRun run, int round, string what)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"korvex-bench-memory-round{round}.png");
        run.Host.SaveScreenshot(shot);
        var scenes = string.Join(", ", run.World.Scenes.Loaded.Select(s => s.Name));
        var popup = run.Shell.Popups.ShowedPopupMos.Count > 0 ? run.Shell.Popups.TopType.ToString() : "none";
        return new InvalidOperationException($"round {round}: {what} (scenes {scenes}; popup {popup}; lesson {(TutorialManager.currentTutorial is null ? "none" : "running")}); the screen is in {shot}");
    }
}
