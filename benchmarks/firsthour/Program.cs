using Korvex.FirstHour.Benchmarks;

// The first hour's figures: start-up to the menu, memory over rounds of menu and match, and the first frame of
// each popup and page. docs/performance.md says how to run them and what they gave.
// Usage: Korvex.FirstHour.Benchmarks startup|memory|first-frames|still-menu|all [count] [cold]
// The game's own process caps its C heap's arenas before its threads start; so does this one, which hosts the game.
Korvex.Desktop.NativeMemory.LimitArenas();
var what = args.Length > 0 ? args[0] : "all";
var count = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
if (!Korvex.Engine.FontSet.TryLoadDefault(out var fontError))
{
    Console.Error.WriteLine(fontError);
    return 1;
}
var ok = true;
if (what is "startup" or "all") ok &= await StartupBenchmark.Run(count > 0 ? count : 5, args.Contains("cold"));
// The game on the headless host runs on one thread, as in the window.
if (what is "memory" or "all") ok &= await GameThread.Run(() => MemoryBenchmark.Run(count > 0 ? count : 20));
if (what is "first-frames" or "all") ok &= await GameThread.Run(FirstFrameBenchmark.Run);
if (what is "still-menu") ok &= await GameThread.Run(StillMenuBenchmark.Run);
return ok ? 0 : 1;
