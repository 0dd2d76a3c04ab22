/*
 * Checks a MatchContent for authoring mistakes and returns them as messages; an empty list means
 * that none were found. Check first indexes the units by id, then passes that index and one shared
 * list of problems to the checks of the units, the collection, the rule sets and the bots. The
 * index has to be complete before they run, because units, decks and counters refer to other units
 * by id. Messages follow that order, after the problems already noted while loading.
 */
using System.Globalization;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Checks the match content against what the rules assume of it and lists every problem found.</summary>
public static partial class MatchContentCheck
{
    /// <summary>The card levels every upgradeable value must cover.</summary>
    public const int Levels = 11;

    /// <summary>
    /// The only attack speeds accepted below 2. They are float literals because CheckUnit's
    /// property check compares them exactly with stored floats.
    /// </summary>
    private static readonly float[] AttackSpeeds = [1f, 0.5f, 0.3f, 0.2f, 0.1f];

    /// <summary>
    /// Null content throws, whereas the mistakes looked for here are returned as text and leave the
    /// decision to the caller.
    /// </summary>
    public static List<string> Check(MatchContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Copies the load problems, so adding to the result leaves the content's own list
        // unchanged.
        var problems = new List<string>(content.LoadProblems);
        var units = new Dictionary<int, UnitsDataItem>();
        foreach (var unit in content.Units)
        {
            // The first unit with an id stays in the index, so references resolve to it. The loop
            // below runs over the list rather than the index, so the duplicate is still checked
            // itself.
            if (!units.TryAdd(unit.UnitId, unit))
            {
                problems.Add($"unit {unit.UnitId}: the id is used twice");
            }
        }

        foreach (var unit in content.Units)
        {
            CheckUnit(unit, units, problems);
        }

        CheckCollection(content, units, problems);
        foreach (var (name, ruleSet) in content.RuleSets)
        {
            CheckRuleSet(name, ruleSet, units, problems);
        }

        // The loop above only sees rule sets that are present, so the required ones are looked up
        // by name.
        foreach (var required in new[] { MatchContent.Standard, MatchContent.DoubleElixir, MatchContent.ThreeLine, MatchContent.Soccer, MatchContent.Clan })
        {
            if (!content.RuleSets.ContainsKey(required))
            {
                problems.Add($"rule set {required} is missing");
            }
        }

        CheckBots(content, units, problems);
        return problems;
    }

    /// <summary>
    /// One character from the Unicode Arabic block, which Persian is written in, is enough: mixed
    /// text passes, while null, blank or purely Latin text fails.
    /// </summary>
    private static bool Persian(string? text) => !string.IsNullOrWhiteSpace(text) && text.Any(c => c is >= '\u0600' and <= '\u06FF');

    /// <summary>
    /// The invariant culture keeps the decimal point in messages the same on every server, such as
    /// 0.5 and not 0,5.
    /// </summary>
    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void CheckCollection(MatchContent content, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        // The count and the rarity, kind and layer checks consider collectible cards only; the
        // fixed ids and the mechanic and property checks accept any unit.
        var cards = content.Units.Where(u => CardIds.IsCollectible(u.UnitId)).ToList();
        if (cards.Count < 24)
        {
            problems.Add($"only {cards.Count} collectible cards, 24 wanted");
        }

        foreach (var id in new[] { 1, 2, 3, 4, 5, 6, 26, 28, 1006 })
        {
            if (!units.ContainsKey(id))
            {
                problems.Add($"card {id} is missing");
            }
        }

        // The values come from the enum itself, so a new member is reported until some card uses
        // it. The loops below work the same way.
        foreach (var rarity in Enum.GetValues<KorvexerRarity>())
        {
            if (!cards.Exists(c => c.StaticDataSo.KorvexerRarity == rarity))
            {
                problems.Add($"no card of rarity {rarity}");
            }
        }

        foreach (var kind in Enum.GetValues<KorvexerTypes>())
        {
            if (!cards.Exists(c => c.StaticDataSo.KorvexerType == kind))
            {
                problems.Add($"no card of kind {kind}");
            }
        }

        foreach (var layer in Enum.GetValues<UnitGridType>())
        {
            if (!cards.Exists(c => c.StaticDataSo.GridType == layer))
            {
                problems.Add($"no card on layer {layer}");
            }
        }

        var mechanics = content.Units.SelectMany(u => u.Mechanics).ToList();
        foreach (var type in Enum.GetValues<KorvexUnitMechanicsType>())
        {
            if (!mechanics.Exists(m => m.Type == type))
            {
                problems.Add($"no unit uses the mechanic {type}");
            }
        }

        // A property counts as used once it is listed on a mechanic, even if it has no values.
        var properties = mechanics.SelectMany(m => m.DynamicProperties).Select(p => p.Type).ToHashSet();
        foreach (var type in Enum.GetValues<KorvexUnitPropertyType>())
        {
            if (!properties.Contains(type))
            {
                problems.Add($"no unit uses the property {type}");
            }
        }
    }

    private static void CheckBots(MatchContent content, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        if (content.BotConfigs.Count < 2)
        {
            problems.Add("bots: at least an easy and a hard tuning are needed");
        }

        // The position in the list is the tuning's identity: BotId in the league ranks is checked
        // against it below.
        for (var i = 0; i < content.BotConfigs.Count; i++)
        {
            var bot = content.BotConfigs[i];
            foreach (var strategy in Enum.GetValues<AIActionType>())
            {
                if (!bot.Strategy.ContainsKey(strategy))
                {
                    problems.Add($"bot tuning {i}: no priority for {strategy}");
                }
            }

            if (bot.SelectionNoise <= 0)
            {
                problems.Add($"bot tuning {i}: a selection noise of 0 or less never plays");
            }

            if (bot.ResponseTime < 1)
            {
                problems.Add($"bot tuning {i}: the response time is in frames and must be at least 1");
            }

            if (i > 0)
            {
                var prev = content.BotConfigs[i - 1];
                // Compares neighbours only, and equal values pass. Response times of 60, 40 and 50
                // are reported at the third tuning, because 50 is slower than 40.
                if (bot.ElixirAdditive < prev.ElixirAdditive || bot.ResponseTime > prev.ResponseTime || bot.LineCalculationAccuracy < prev.LineCalculationAccuracy)
                {
                    problems.Add($"bot tuning {i}: tunings run from the easiest to the hardest");
                }
            }
        }

        // TrueForAll is true for an empty list, hence the separate count.
        if (content.BotNames.Count == 0 || !content.BotNames.TrueForAll(Persian))
        {
            problems.Add("bots: Persian bot names are needed");
        }

        foreach (var deck in content.BotDecks)
        {
            // Both counts are needed: eight entries with one repeated have only seven distinct
            // cards, and nine entries can still have eight.
            if (deck.Cards.Count != 8 || deck.Cards.Distinct().Count() != 8)
            {
                problems.Add($"bot deck {deck.Name}: a deck holds eight different cards");
            }

            foreach (var card in deck.Cards.Where(card => !units.ContainsKey(card) || card >= MatchDataController.MaxUnitId))
            {
                problems.Add($"bot deck {deck.Name}: card {card} is no collectible card");
            }
        }

        // Looser than the bot decks: repeated cards and ids of MaxUnitId or more are accepted as
        // long as the unit exists.
        if (content.ClanDefenderDeck.Count != 12 || content.ClanDefenderDeck.Exists(card => !units.ContainsKey(card)))
        {
            problems.Add("clan defender deck: twelve existing cards are needed");
        }

        foreach (var card in units.Keys.Where(id => id < MatchDataController.MaxUnitId))
        {
            if (!content.CardCounters.CardsAndCounters.TryGetValue(card, out var counters) || counters.Count < 3)
            {
                problems.Add($"card {card}: three counters, one per difficulty, are needed");
                // Without an entry there is no counter list to go through, so the card is left
                // after one message.
                continue;
            }

            foreach (var counter in counters.Where(counter => !units.ContainsKey(counter)))
            {
                problems.Add($"card {card}: counter {counter} does not exist");
            }
        }

        foreach (var (league, items) in content.BotLeagueRanks.BotLeagueRankItems)
        {
            // BotId is a zero-based index: with two tunings only 0 and 1 are valid.
            foreach (var item in items.Where(item => item.BotId < 0 || item.BotId >= content.BotConfigs.Count))
            {
                problems.Add($"league {league}: bot {item.BotId} has no tuning");
            }
        }
    }
}
