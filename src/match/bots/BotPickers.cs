/*
 * Chooses a bot's deck from the counters of the opponent's cards, and its tuning from an ordered
 * list. AIBotMatchHistory grades a match once, in its constructor, by who won and the gold
 * difference. AIBotConfigPicker then uses an entry's Id as an index into the tuning list and moves
 * it by the grades: down after a bot win, up after a loss, stopping at the end it moves towards.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A bot deck that counters the opponent's.</summary>
public static class AIDeckPicker
{
    /// <summary>
    /// Each enemy card adds its counter; if that counter is already in the deck, the first enemy
    /// card not yet in it goes in instead, so the result holds no duplicates. Enemy deck 1, 2, 3
    /// with counters 7, 7, 8 gives 7, 1, 8. A card without an entry in CardsAndCounters throws.
    /// </summary>
    public static List<int> GetDeckBasedOnEnemyDeck(CardCountersSo cardCountersSo, List<int> enemyDeck, AIDifficulty difficulty)
    {
        ArgumentNullException.ThrowIfNull(cardCountersSo);
        ArgumentNullException.ThrowIfNull(enemyDeck);
        var result = new List<int>();
        foreach (var card in enemyDeck)
        {
            var counter = cardCountersSo.CardsAndCounters[card][(int)difficulty];
            if (!result.Contains(counter))
            {
                result.Add(counter);
                continue;
            }

            foreach (var enemy in enemyDeck)
            {
                if (!result.Contains(enemy))
                {
                    result.Add(enemy);
                    break;
                }
            }
        }

        return result;
    }
}

/// <summary>One past bot match, graded by the gold difference.</summary>
public sealed class AIBotMatchHistory
{
    public AIBotMatchHistory(int id, AIBotSo aiBotConfig, bool hasAiWon, int goldDifference)
    {
        Id = id;
        AiBotConfig = aiBotConfig;
        HasAiWon = hasAiWon;
        GoldDifference = goldDifference;
        // Must come after HasAiWon and GoldDifference are set, as the grading reads both.
        BotMatchResult = GetBotMatchResult();
    }

    public int Id { get; }

    public AIBotSo AiBotConfig { get; }

    public bool HasAiWon { get; }

    public int GoldDifference { get; }

    public BotMatchResult BotMatchResult { get; }

    /// <summary>
    /// A difference of 100 to 249 is a plain win or loss and 250 to 500 an easy one; anything
    /// outside 100 to 500 is Moderate, whoever won.
    /// </summary>
    public BotMatchResult GetBotMatchResult()
    {
        var d = GoldDifference;
        if (d < 100 || d > 500)
        {
            return BotMatchResult.Moderate;
        }

        if (d < 250)
        {
            return HasAiWon ? BotMatchResult.Win : BotMatchResult.Lose;
        }

        return HasAiWon ? BotMatchResult.EasyWin : BotMatchResult.EasyLose;
    }
}

/// <summary>Picks a tuning that adapts to past bot matches; tunings run from the easiest to the hardest.</summary>
public sealed class AIBotConfigPicker
{
    private readonly List<AIBotSo> _aiBotConfigs;
    /// <summary>
    /// The last entry counts as the newest, and its Id is where the next choice starts.
    /// </summary>
    private readonly List<AIBotMatchHistory> _botMatchHistory;

    public AIBotConfigPicker(List<AIBotSo> aiBotConfigs, List<AIBotMatchHistory> botMatchHistory, int totalMatchCount, int winCount)
    {
        _aiBotConfigs = aiBotConfigs;
        _botMatchHistory = botMatchHistory;
        if (totalMatchCount > 5)
        {
            // The 100f keeps the division in floats: 7 wins in 12 matches give about 58.3.
            winRate = 100f * winCount / totalMatchCount;
        }
    }

    public float winRate { get; }

    public AIBotSo GetBotConfigForTutorial()
    {
        if (_botMatchHistory.Count == 0)
        {
            return _aiBotConfigs[0];
        }

        var newest = _botMatchHistory[^1];
        // Only the last match counts here, and an easy result moves one step just like a plain
        // one.
        var index = newest.BotMatchResult switch
        {
            BotMatchResult.Lose or BotMatchResult.EasyLose => Math.Min(newest.Id + 1, _aiBotConfigs.Count - 1),
            BotMatchResult.EasyWin or BotMatchResult.Win => Math.Max(newest.Id - 1, 0),
            _ => newest.Id,
        };
        return _aiBotConfigs[index];
    }

    public AIBotSo GetBotConfigForNormalMatch()
    {
        if (_botMatchHistory.Count == 0)
        {
            return _aiBotConfigs[0];
        }

        var max = _aiBotConfigs.Count - 1;
        var next = _botMatchHistory[^1].Id;
        // Runs from the last entry to the first, clamping at each step, so order matters: with max
        // 4 and a start of 3, EasyLose then Win goes 3, 4, 3.
        for (var i = _botMatchHistory.Count - 1; i >= 0; i--)
        {
            next = GetConfigIdBasedOnResult(_botMatchHistory[i].BotMatchResult, next, max);
        }

        // The win rate acts as one more result, applied last.
        next = GetConfigIdBasedOnResult(GetPredictedResultBasedOnWinRate(winRate), next, max);
        return _aiBotConfigs[next];
    }

    public static int GetConfigIdBasedOnResult(BotMatchResult result, int nextMatchConfigId, int maxConfigId) => result switch
    {
        BotMatchResult.EasyWin => Math.Max(0, nextMatchConfigId - 2),
        BotMatchResult.Win => Math.Max(0, nextMatchConfigId - 1),
        BotMatchResult.Lose => Math.Min(maxConfigId, nextMatchConfigId + 1),
        BotMatchResult.EasyLose => Math.Min(maxConfigId, nextMatchConfigId + 2),
        _ => nextMatchConfigId,
    };

    /// <summary>
    /// Each bound belongs to the band above it: exactly 20 is Lose and exactly 80 is EasyWin.
    /// </summary>
    public static BotMatchResult GetPredictedResultBasedOnWinRate(float winRate) => winRate switch
    {
        < 20 => BotMatchResult.EasyLose,
        < 40 => BotMatchResult.Lose,
        < 60 => BotMatchResult.Moderate,
        < 80 => BotMatchResult.Win,
        _ => BotMatchResult.EasyWin,
    };
}
