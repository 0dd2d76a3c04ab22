/*
 * Writes the results of a balance run as Markdown tables and judges them against fixed limits.
 * Each section method takes match records, writes its table at once and, except for Decks, adds
 * its checks to a shared list. Verdict prints that list and Passed sums it up, so both belong
 * after the sections whose checks they should cover. Shares are kept as fractions and become
 * percentages only when printed.
 */
using System.Globalization;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Balance;

/// <summary>The tables of a balance run, and the checks that say whether matches are decided by play.</summary>
internal sealed class BalanceReport
{
    /// <summary>
    /// The limits are fractions of 1, and the check texts print them through Percent, so a limit
    /// with a part of a percent would be shown rounded.
    /// </summary>
    private const double LadderStep = 0.70;
    private const double HardestOverEasiest = 0.95;
    private const double MedianMoved = 0.30;
    /// <summary>
    /// NearDraw limits one match's margin, as a share of all the coins at stake; NearDrawsAtMost
    /// limits the share of matches that close.
    /// </summary>
    private const double NearDraw = 0.05;
    private const double NearDrawsAtMost = 0.10;
    private const double CardSideAtMost = 0.65;

    private readonly MatchContent _content;
    private readonly TextWriter _out;
    /// <summary>
    /// Kept in the order the sections ran, which is the order Verdict prints. While it is empty,
    /// Passed is true.
    /// </summary>
    private readonly List<(string Check, bool Passed)> _checks = [];

    public BalanceReport(MatchContent content, TextWriter output)
    {
        _content = content;
        _out = output;
    }

    /// <summary>True when every check passed.</summary>
    public bool Passed => _checks.TrueForAll(c => c.Passed);

    public void Pairings(List<MatchRecord> records)
    {
        _out.WriteLine("## Bot against bot");
        _out.WriteLine();
        _out.WriteLine("| harder | easier | matches | harder wins | easier wins | draws | Player1 wins | median moved | median margin | near draws |");
        _out.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        // A tuning is known by its index in BotConfigs, and a higher index is taken as the harder
        // one.
        var hardest = _content.BotConfigs.Count - 1;
        // The key ignores sides, so 3 against 1 and 1 against 3 share the row (3, 1). Rows go up
        // by the harder tuning and then down by the easier, which puts 2 against 1 before 2
        // against 0.
        foreach (var group in records.GroupBy(r => (Upper: Math.Max(r.Tuning1, r.Tuning2), Lower: Math.Min(r.Tuning1, r.Tuning2))).OrderBy(g => g.Key.Upper).ThenByDescending(g => g.Key.Lower))
        {
            var list = group.ToList();
            var (upper, lower) = group.Key;
            // The share is of all matches in the group, so a draw lowers it.
            var upperWins = Share(list, r => r.Won(upper));
            _out.WriteLine(Row(
                upper, lower, list.Count, Percent(upperWins), Percent(Share(list, r => r.Won(lower))), Percent(Share(list, r => r.Winner == GamePlayPlayerType.None)),
                Percent(Share(list, r => r.Winner == GamePlayPlayerType.Player1)), Percent(Median(list.Select(r => r.MovedShare))),
                Percent(Median(list.Select(r => r.MarginShare))), Percent(Share(list, r => r.MarginShare <= NearDraw))));
            // Only neighbouring tunings must meet the ladder limit, and a pairing without records
            // adds no check.
            if (upper == lower + 1)
            {
                Check($"tuning {upper} beats tuning {lower} in at least {Percent(LadderStep)} ({Percent(upperWins)})", upperWins >= LadderStep);
            }

            // With just two tunings, 1 against 0 is already the ladder step, so this check needs
            // at least three.
            if (upper == hardest && lower == 0 && hardest > 1)
            {
                Check($"the hardest tuning beats the easiest in at least {Percent(HardestOverEasiest)} ({Percent(upperWins)})", upperWins >= HardestOverEasiest);
            }
        }

        _out.WriteLine();
        _out.WriteLine("Moved: the coins that changed hands, as a share of what each side put at stake. Margin: the winner's lead, as a share");
        _out.WriteLine($"of all the coins at stake. Near draws: matches whose margin is at most {Percent(NearDraw)} of the coins at stake.");
        _out.WriteLine();
    }

    public void Gold(List<MatchRecord> records)
    {
        _out.WriteLine("## Gold moved, every bot match");
        _out.WriteLine();
        _out.WriteLine("| | p10 | p25 | median | p75 | p90 |");
        _out.WriteLine("|---|---|---|---|---|---|");
        _out.WriteLine(Row(["moved, of a side's stake", .. Quantiles(records.Select(r => r.MovedShare))]));
        // A side's stake is half of all the coins at stake, hence the division: 30% of a side's
        // stake is 15% of the whole.
        _out.WriteLine(Row(["moved, of all the coins at stake", .. Quantiles(records.Select(r => r.MovedShare / 2))]));
        _out.WriteLine(Row(["margin, in coins", .. Quantiles(records.Select(r => (double)Math.Abs(r.Coins1 - r.Coins2)), Coins)]));
        _out.WriteLine();
        var moved = Median(records.Select(r => r.MovedShare));
        var near = Share(records, r => r.MarginShare <= NearDraw);
        Check($"the median match moves at least {Percent(MedianMoved)} of a side's stake ({Percent(moved)})", moved >= MedianMoved);
        // The two limits differ at the edge: a margin of exactly 5% counts as a near draw, but a
        // share of exactly 10% near draws fails.
        Check($"fewer than {Percent(NearDrawsAtMost)} of matches end within {Percent(NearDraw)} of a draw ({Percent(near)})", near < NearDrawsAtMost);
    }

    public void Cards(List<MatchRecord> records)
    {
        _out.WriteLine("## Cards, every bot match");
        _out.WriteLine();
        _out.WriteLine("| card | name | cost | played in | its side won | its side lost |");
        _out.WriteLine("|---|---|---|---|---|---|");
        var worst = 0.0;
        var unplayed = new List<int>();
        foreach (var card in _content.Units.Where(u => CardIds.IsCollectible(u.UnitId)).OrderBy(u => u.UnitId))
        {
            var id = card.UnitId;
            // Each match gives one entry per side, so a card used by both sides counts twice in
            // "played in", and a decided match then adds one win and one loss.
            var sides = records.SelectMany(r => new[] { (r, GamePlayPlayerType.Player1, r.Cards1), (r, GamePlayPlayerType.Player2, r.Cards2) })
                .Where(x => x.Item3.Contains(id)).ToList();
            // Draws stay in the count, so the won and lost shares can add up to less than 100%.
            var won = sides.Count == 0 ? 0 : sides.Count(x => x.r.Winner == x.Item2) / (double)sides.Count;
            var lost = sides.Count == 0 ? 0 : sides.Count(x => x.r.Winner == Util.Other(x.Item2)) / (double)sides.Count;
            _out.WriteLine(Row(id, card.StaticDataSo.FarsiName, card.StaticDataSo.ElixirCost, sides.Count, Percent(won), Percent(lost)));
            if (sides.Count == 0)
            {
                unplayed.Add(id);
            }

            // An unplayed card has a won share of 0 and cannot raise this maximum; the check for
            // unplayed cards reports it instead.
            worst = Math.Max(worst, won);
        }

        _out.WriteLine();
        Check($"every collectible card is played{(unplayed.Count == 0 ? "" : $" (never: {string.Join(", ", unplayed)})")}", unplayed.Count == 0);
        Check($"no card's side wins more than {Percent(CardSideAtMost)} of the matches it is played in (at most {Percent(worst)})", worst <= CardSideAtMost);
    }

    public void Decks(List<MatchRecord> records)
    {
        _out.WriteLine("## Decks, every bot match");
        _out.WriteLine();
        _out.WriteLine("| deck | name | played | won | lost |");
        _out.WriteLine("|---|---|---|---|---|");
        for (var deck = 0; deck < _content.BotDecks.Count; deck++)
        {
            // Scores each match from the deck's own side: 1 for a win, -1 for a loss, 0 for a
            // draw. A match with this deck on both sides is counted once for each side.
            var sides = records.Where(r => r.Deck1 == deck).Select(r => r.Winner == GamePlayPlayerType.Player1 ? 1 : r.Winner == GamePlayPlayerType.Player2 ? -1 : 0)
                .Concat(records.Where(r => r.Deck2 == deck).Select(r => r.Winner == GamePlayPlayerType.Player2 ? 1 : r.Winner == GamePlayPlayerType.Player1 ? -1 : 0)).ToList();
            var won = sides.Count == 0 ? 0 : sides.Count(x => x > 0) / (double)sides.Count;
            var lost = sides.Count == 0 ? 0 : sides.Count(x => x < 0) / (double)sides.Count;
            _out.WriteLine(Row(deck, _content.BotDecks[deck].Name, sides.Count, Percent(won), Percent(lost)));
        }

        _out.WriteLine();
    }

    /// <summary>
    /// Both lists must hold the random player as Player1 and the bot as Player2, because the bot's
    /// tuning is read from Tuning2 and wins are counted for Player1.
    /// </summary>
    public void RandomPlayer(List<MatchRecord> starter, List<MatchRecord> botDecks)
    {
        _out.WriteLine("## A random player against each tuning");
        _out.WriteLine();
        _out.WriteLine("Every two to four seconds it drops a random card it can pay for, anywhere in its half; it plays Player1.");
        _out.WriteLine();
        _out.WriteLine("| tuning | new player's deck, level 1: wins | draws | bot decks: wins | draws |");
        _out.WriteLine("|---|---|---|---|---|");
        for (var tuning = 0; tuning < _content.BotConfigs.Count; tuning++)
        {
            var a = starter.FindAll(r => r.Tuning2 == tuning);
            var b = botDecks.FindAll(r => r.Tuning2 == tuning);
            _out.WriteLine(Row(
                tuning, Percent(Share(a, r => r.Winner == GamePlayPlayerType.Player1)), Percent(Share(a, r => r.Winner == GamePlayPlayerType.None)),
                Percent(Share(b, r => r.Winner == GamePlayPlayerType.Player1)), Percent(Share(b, r => r.Winner == GamePlayPlayerType.None))));
        }

        _out.WriteLine();
        var leagues = _content.BotLeagueRanks.BotLeagueRankItems;
        var first = leagues.Keys.Min();
        var top = leagues.Keys.Max();
        // The first league is judged on the matches with the new player's deck, the top league on
        // those with the bot decks.
        var firstWins = LeagueShare(starter, leagues[first], r => r.Winner == GamePlayPlayerType.Player1);
        var topLosses = LeagueShare(botDecks, leagues[top], r => r.Winner == GamePlayPlayerType.Player2);
        _out.WriteLine($"Against the first league's bots (league {first}, by their chances), with the new player's deck: {Percent(firstWins)} won.");
        _out.WriteLine($"Against the top league's bots (league {top}, by their chances), with the bot decks: {Percent(topLosses)} lost.");
        _out.WriteLine();
        // A draw is neither a win nor a loss, so it counts against this check and the next;
        // exactly half fails both.
        Check($"a random player beats the first league's bot in most matches ({Percent(firstWins)})", firstWins > 0.5);
        Check($"a random player loses to the top league's bot in most matches ({Percent(topLosses)})", topLosses > 0.5);
    }

    public void Verdict()
    {
        _out.WriteLine("## Checks");
        _out.WriteLine();
        foreach (var (check, passed) in _checks)
        {
            _out.WriteLine($"- {(passed ? "pass" : "FAIL")}: {check}");
        }
    }

    private void Check(string text, bool passed) => _checks.Add((text, passed));

    /// <summary>
    /// Averages the tunings' shares, weighted by their chance in the league: chances 3 and 1 with
    /// shares 0.8 and 0.4 give (2.4 + 0.4) / 4 = 0.7. Negative chances weigh nothing, and a tuning
    /// without records adds 0 while its weight still counts.
    /// </summary>
    private static double LeagueShare(List<MatchRecord> records, List<BotLeagueRankItem> items, Func<MatchRecord, bool> counts)
    {
        var total = items.Sum(i => Math.Max(0, i.Chance));
        return total == 0 ? 0 : items.Sum(i => Math.Max(0, i.Chance) * Share(records.FindAll(r => r.Tuning2 == i.BotId), counts)) / total;
    }

    private static double Share(List<MatchRecord> records, Func<MatchRecord, bool> counts) =>
        records.Count == 0 ? 0 : records.Count(counts) / (double)records.Count;

    /// <summary>
    /// With an even count this is the lower of the two middle values, not their mean: 1, 2, 3, 4
    /// gives 2.
    /// </summary>
    private static double Median(IEnumerable<double> values) => Quantile([.. values.Order()], 0.5);

    /// <summary>
    /// The order of the five points must match the p10 to p90 headings in Gold. The values are
    /// objects so that they can be spread into Row's cells.
    /// </summary>
    private static IEnumerable<object> Quantiles(IEnumerable<double> values, Func<double, string>? format = null)
    {
        List<double> sorted = [.. values.Order()];
        return new[] { 0.1, 0.25, 0.5, 0.75, 0.9 }.Select(q => (object)(format ?? Percent)(Quantile(sorted, q)));
    }

    private static string Coins(double coins) => coins.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the nearest rank without interpolating, so the list must be sorted upwards. For 10
    /// values and q = 0.25, the ceiling of 2.5 is 3, which picks index 2. The clamp keeps q = 0
    /// from giving index -1.
    /// </summary>
    private static double Quantile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>
    /// Rounds to whole percents for display only, while checks compare the full value: 0.698 prints
    /// as 70% and still fails a limit of 0.70.
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("F0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The invariant culture keeps numbers the same on every machine, and a null becomes an empty
    /// cell. Callers must pass as many cells as their table's heading has.
    /// </summary>
    private static string Row(params object?[] cells) =>
        "| " + string.Join(" | ", cells.Select(c => Convert.ToString(c, CultureInfo.InvariantCulture))) + " |";
}
