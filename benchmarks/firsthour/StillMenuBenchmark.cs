using System.Diagnostics;
using System.Globalization;
using Korvex.Client.Menu;
using Korvex.Client.Tests.Monkey;
using Korvex.Engine;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// The menu's frames once it has shown: the first twenty after a fresh start to the menu, each with the pages whose
/// canvases draw, then the settled menu's still frame (the median of 240, ten seconds after its start), and the same
/// with every page's canvas on, as a popup that hid the menu leaves them once it closes. The player is signed in
/// and has watched the lessons, or, with KORVEX_BENCH_LESSONS=0, is still in the menu's. Frames are drawn on the CPU
/// at 540x960, each with its updates.
/// </summary>
internal static class StillMenuBenchmark
{
    private const int Frames = 240;

    public static async Task<bool> Run()
    {
        var folder = Directory.CreateTempSubdirectory("korvex-bench-still-").FullName;
        try
        {
            var lessons = Environment.GetEnvironmentVariable("KORVEX_BENCH_LESSONS") is not "0";
            await using var run = await SignedInPlayer.Prepare(folder, lessonsDone: lessons);
            run.RestartClient();
            while (run.World.Scenes.Get(MenuScene.SceneName) is null)
            {
                run.Host.Step();
                await Task.Delay(1);
            }
            var menu = run.World.Scenes.Get(MenuScene.SceneName)!;
            var pages = menu.Roots.SelectMany(r => r.FindAllInChildren<Canvas>(includeInactive: true)).Where(c => c.Space == CanvasSpace.World).ToList();
            for (var f = 0; f < 20; f++)
            {
                var ms = Frame(run);
                var on = string.Join(", ", pages.Where(c => c.Enabled).Select(c => c.Owner.Name));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {f + 1} after the first: {ms,6:0.00} ms  ({on})"));
                await Task.Delay(1);
            }
            await run.Run(600);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the settled menu, still: {Still(run):0.000} ms a frame (median of {Frames})"));
            var parked = pages.Where(c => !c.Enabled).ToList();
            foreach (var c in parked) c.Enabled = true;
            await run.Run(30);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"with every page's canvas on: {Still(run):0.000} ms a frame"));
            foreach (var c in parked) c.Enabled = false;
            return true;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double Frame(GameRun run)
    {
        var start = Stopwatch.GetTimestamp();
        run.Host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Still(GameRun run)
    {
        var times = new double[Frames];
        for (var i = 0; i < Frames; i++) times[i] = Frame(run);
        Array.Sort(times);
        return times[Frames / 2];
    }
}
