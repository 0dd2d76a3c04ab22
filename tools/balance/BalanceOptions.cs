/*
 * Turns command-line arguments into an immutable set of run options. Parse starts from the
 * defaults and copies the record with one value changed for each pair of name and value, so a
 * repeated option keeps its last value. The first pair it cannot read ends the parse: that pair
 * and the usage text go to the given writer, and the caller gets null.
 */
using System.Globalization;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Balance;

/// <summary>What a balance run plays: matches a pairing, the modes they rotate over, the seed and the cores.</summary>
internal sealed record BalanceOptions(int Matches, IReadOnlyList<string> Modes, int Seed, int Threads, int Level, string? Content = null)
{
    /// <summary>
    /// The defaults named here are plain text, so change them together with the ones Parse starts
    /// from.
    /// </summary>
    public const string Usage = """
        Plays seeded headless matches for each pairing of bot tunings, and a random player against every tuning.
          --matches N   matches a pairing (default 200)
          --modes LIST  rule sets to rotate over, comma separated (default standard; also double-elixir, three-line)
          --seed N      the run's seed (default 1): the same seed plays the same matches
          --threads N   matches played at once (default: every core)
          --level N     card level of both sides in bot matches (default 5)
          --content DIR the match content to play (default: the repository's content/data/match), to try a
                        change on a copy first; the server's game modes and new-player deck are read beside it
        """;

    /// <summary>The options of a command line, or none (with the reason written) when it cannot be read.</summary>
    public static BalanceOptions? Parse(string[] args, TextWriter errors)
    {
        var options = new BalanceOptions(200, [MatchContent.Standard], 1, Environment.ProcessorCount, 5);
        for (var i = 0; i < args.Length; i++)
        {
            // A name at the end of the line gets a null value, which no case accepts, so it ends
            // in the default branch.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // Number gives null for text that is not an integer, and null fails this pattern
                // too, so "abc" and "0" are both refused.
                case "--matches" when Number(value) is > 0 and var n:
                    options = options with { Matches = n };
                    break;
                case "--modes" when value is { Length: > 0 }:
                    options = options with { Modes = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
                    break;
                case "--seed" when Number(value) is { } seed:
                    options = options with { Seed = seed };
                    break;
                case "--threads" when Number(value) is > 0 and var threads:
                    options = options with { Threads = threads };
                    break;
                case "--level" when Number(value) is > 0 and var level:
                    options = options with { Level = level };
                    break;
                case "--content" when Directory.Exists(value):
                    options = options with { Content = value };
                    break;
                default:
                    errors.WriteLine($"balance: cannot read '{args[i]}'{(value is null ? "" : $" '{value}'")}");
                    errors.WriteLine(Usage);
                    return null;
            }

            // Steps over the value; the loop's own step then lands on the next name.
            i++;
        }

        return options;
    }

    /// <summary>
    /// A leading sign is accepted, and a number outside the int range gives null just as unreadable
    /// text does.
    /// </summary>
    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
}
