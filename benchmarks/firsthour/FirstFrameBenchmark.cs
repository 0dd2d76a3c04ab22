using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvex.Client.Menu;
using Korvex.Client.Tests.Monkey;
using Korvex.Engine;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// In the menu of a signed-in player, taps each button that a tap reaches, once, and times every frame from the
/// tap until the screen has settled: the longest is the first frame of what the button opens (a popup, a page).
/// Escape or a new start leads back to the menu before the next button. Frames are drawn on the CPU at 540x960.
/// </summary>
internal static class FirstFrameBenchmark
{
    private const double LimitMs = 50;

    public static async Task<bool> Run()
    {
        var folder = Directory.CreateTempSubdirectory("korvex-bench-frames-").FullName;
        try
        {
            await using var run = await SignedInPlayer.Prepare(folder, lessonsDone: true);
            await SignedInPlayer.BackToMenu(run);
            var monkey = new GameMonkey(run, 3);
            var tried = new HashSet<string>();
            var results = new List<(string What, double Ms)>();
            var transitions = new List<(string What, double Ms)>();
            // Deeper first: the buttons of what a tap opened are tried before going back.
            for (var guard = 0; guard < 300; guard++)
            {
                var next = Untried(monkey, tried);
                for (var i = 0; i < 3 && next.Path is null; i++)
                {
                    run.Host.Key(Key.Escape);
                    await run.Run(30);
                    next = Untried(monkey, tried);
                }
                if (next.Path is null)
                {
                    await SignedInPlayer.BackToMenu(run);
                    if ((next = Untried(monkey, tried)).Path is null) break;
                }
                tried.Add(next.Path);
                var before = monkey.Screen(monkey.Reachable());
                var scenes = Scenes(run);
                var worst = await TimedTap(run, next.At);
                // A tap that loads another scene (matchmaking, the menu again) is a transition, not a popup or page.
                if (Scenes(run) != scenes) transitions.Add((next.Path, worst));
                else if (monkey.Screen(monkey.Reachable()) != before) results.Add((next.Path, worst));
                if (run.World.Scenes.Get(MenuScene.SceneName) is null || run.World.IsQuitting) await SignedInPlayer.BackToMenu(run);
            }
            foreach (var (what, ms) in results.OrderByDescending(r => r.Ms))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ms,7:0.0} ms  {what}"));
            foreach (var (what, ms) in transitions)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ms,7:0.0} ms  {what} (loads another scene; not counted)"));
            var worstAll = results.Count > 0 ? results.Max(r => r.Ms) : 0;
            var over = results.Count(r => r.Ms > LimitMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first frames: {results.Count} buttons that open something, worst {worstAll:0.0} ms, {over} over {LimitMs} ms -> {(over == 0 ? "ok" : "OVER")}"));
            return over == 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static string Scenes(GameRun run) => string.Join(",", run.World.Scenes.Loaded.Select(s => s.Name));

    // The play button leaves the menu for a match, timed by the battle's own benchmark.
    private static (string Path, Vector2 At) Untried(GameMonkey monkey, HashSet<string> tried) =>
        monkey.Reachable().FirstOrDefault(b => !tried.Contains(b.Path) && !b.Path.Contains("Play", StringComparison.Ordinal));

    /// <summary>A tap, then 45 frames (1.5 s), each run and drawn on its own; the longest, in milliseconds.</summary>
    private static async Task<double> TimedTap(GameRun run, Vector2 at)
    {
        var host = run.Host;
        var worst = 0.0;
        var watch = new Stopwatch();
        void Frame()
        {
            watch.Restart();
            host.Step();
            worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
        }
        host.PointerMove(at);
        host.PointerDown(at);
        Frame();
        host.PointerUp(at);
        for (var i = 0; i < 45; i++)
        {
            Frame();
            await Task.Delay(1);
        }
        return worst;
    }
}
