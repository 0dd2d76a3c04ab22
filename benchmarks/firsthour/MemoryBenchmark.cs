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
            // Matches of 40 frames (20 s of game time) keep a round short; what a match holds is the same.
            await using var run = await SignedInPlayer.Prepare(folder, new GameSettings { BotWait = TimeSpan.FromSeconds(1), MatchFrames = 40 });
            var monkey = new GameMonkey(run, 2) { Helpfulness = 1 };
            // A fresh start opens the menu on its home page, with the play button.
            run.RestartClient();
            await SignedInPlayer.BackToMenu(run);
            var heap = new List<double>();
            for (var round = 1; round <= rounds; round++)
            {
                await PlayOne(run, monkey);
                await run.Run(60);
                GC.Collect(2, GCCollectionMode.Forced, true, true);
                GC.WaitForPendingFinalizers();
                GC.Collect(2, GCCollectionMode.Forced, true, true);
                var managed = GC.GetTotalMemory(true) / 1048576.0;
                var (rss, peak) = StartupBenchmark.Memory(Environment.ProcessId);
                heap.Add(managed);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: managed heap {managed:0.0} MB, resident {rss:0} MB, peak {peak:0} MB"));
            }
            // Growth: the last five rounds against the five after the first (which fill the caches).
            var early = heap.Skip(1).Take(5).Average();
            var late = heap.TakeLast(5).Average();
            var ok = late <= early * 1.10 + 2;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"memory over {rounds} rounds: managed heap {early:0.0} MB early, {late:0.0} MB late ({(late - early) / early * 100:+0.0;-0.0}%) -> {(ok ? "level" : "GROWS")}"));
            return ok;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>From the menu: the play button, a match with cards played, the end screen's button, the menu again.</summary>
    private static async Task PlayOne(GameRun run, GameMonkey monkey)
    {
        // A lesson still running in the menu is followed first.
        for (var i = 0; i < 300 && TutorialManager.currentTutorial is not null; i++) await monkey.Play(1);
        // A popup over the menu (a level reached, full chest slots) is closed as a player would, with Escape.
        for (var attempt = 0; run.World.Scenes.FindFirst<GamePlayController>() is not { Running: true }; attempt++)
        {
            if (attempt == 5) throw new InvalidOperationException("the match did not start");
            if (attempt > 0) run.Host.Key(Key.Escape);
            if (await run.RunUntil(() => run.World.Scenes.FindFirst<PlayGameButton>() is { IsActiveAndEnabled: true }, 10))
                run.Host.Click(monkey.CentreOf(run.World.Scenes.FindFirst<PlayGameButton>()!.Owner));
            await run.RunUntil(() => run.World.Scenes.FindFirst<GamePlayController>() is { Running: true }, 20);
        }
        var match = run.World.Scenes.FindFirst<GamePlayController>()!;
        while (match.EndGame is not { Played: true })
        {
            await monkey.Play(1);
            if (run.World.Scenes.Get(MatchScene.SceneName) is null) throw new InvalidOperationException("the match scene went before its end");
        }
        await run.Run(30);
        var button = match.EndGame.Buttons!.FindAllInChildren<Button>().First(b => b.IsActiveAndEnabled);
        run.Host.Click(monkey.CentreOf(button.Owner));
        if (!await run.RunUntil(() => run.World.Scenes.Get(MenuScene.SceneName) is not null, 60))
            throw new InvalidOperationException("the menu did not come back after the match");
    }
}
