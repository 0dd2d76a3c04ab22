using System.Diagnostics;
using System.Globalization;
using Korvex.Balance;

// Seeded headless matches by the hundred: does a harder bot win, does gold move, does any card decide a match?
var options = BalanceOptions.Parse(args, Console.Error);
if (options is null)
{
    return 2;
}

var clock = Stopwatch.StartNew();
var run = new BalanceRun(options);
var report = new BalanceReport(run.Content, Console.Out);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"# Balance: {options.Matches} matches a pairing, modes {string.Join(", ", options.Modes)}, level {options.Level}, seed {options.Seed}"));
Console.WriteLine();
var bots = run.PlayBotPairings();
report.Pairings(bots);
report.Gold(bots);
report.Cards(bots);
report.Decks(bots);
report.RandomPlayer(run.PlayRandomPlayer(starter: true), run.PlayRandomPlayer(starter: false));
report.Verdict();
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Played in {clock.Elapsed.TotalSeconds:F1} s on {options.Threads} threads."));
return report.Passed ? 0 : 1;
