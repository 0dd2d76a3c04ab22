/*
 * Plays one side of a match without a person. Start has to run before the first Decide, because it
 * builds the behaviour tree that Decide asks for a choice. Decide then takes one path: a strategy
 * per lane from hit points and damage, the affordable cards of the hand, a score per strategy and
 * card, the tree's choice, and the checked spawn. The working lists are fields that each decision
 * refills, so what the private methods return is valid until the next decision and decisions must
 * not overlap. LineCalculationAccuracy sets how a lane is judged, and Hard also advances the
 * match's shared prediction.
 */
using _Game.Scripts.Ui.ServerModels;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// One bot: every few frames it judges each lane, scores its playable cards, lets its behaviour tree pick a card,
/// lane and cell, and asks for the spawn through the same rules as a player.
/// </summary>
public sealed class AIBehaviour
{
    /// <summary>
    /// Upper limit on the strategies that get card scores, counted from the lowest priority value
    /// upwards.
    /// </summary>
    private const int strategyAnalyzeDepth = 4;
    /// <summary>
    /// How many frames past the current one a Hard bot judges the lanes.
    /// </summary>
    private const int predictCount = 5;

    private readonly GamePlayData _gamePlayData;
    private readonly MatchTimeController _matchTimeController;
    private readonly MatchDataController _matchDataController;
    private readonly AiCalculations _aiCalculations;
    private readonly Dictionary<AIActionType, float> _strategyPriorities;
    /// <summary>
    /// Highest weighted value seen per stat, in the order RawStats writes them. Decisions raise
    /// these and do not reset them, so they carry over through the bot's life.
    /// </summary>
    private readonly float[] _maxStats = new float[4];
    private readonly IRandomSource _random;

    // A decision's working lists, filled anew by each decision.
    private readonly List<(KorvexUnitsPredictionHandler, AIActionType)> _lines = [];
    private readonly List<UnitsMechanicHolder> _friendly = [];
    private readonly List<UnitsMechanicHolder> _enemies = [];
    private readonly List<UnitsDataItem> _playable = [];
    private readonly List<KeyValuePair<AIActionType, float>> _ordered = [];
    private readonly List<float> _weightedStats = [];
    private readonly Dictionary<AIActionType, List<(UnitsDataItem Card, float Score)>> _scores = [];
    /// <summary>
    /// Keeps one list per strategy for reuse, while _scores is emptied each time and holds just the
    /// strategies scored in the current decision.
    /// </summary>
    private readonly Dictionary<AIActionType, List<(UnitsDataItem Card, float Score)>> _scoreLists = [];
    private TreeBuilder _treeBuilder = null!;
    /// <summary>
    /// Starts at 0, so the first decision waits until the match has reached frame ResponseTime.
    /// </summary>
    private int _lastTimeFrame;

    /// <summary>
    /// Writes this bot's sides and card levels into the given AiCalculations, replacing what it
    /// held, and shares the same two level maps with MyAiData.
    /// </summary>
    public AIBehaviour(
        AiCalculations aiCalculations, GamePlayPlayerType myPlayerType, AIBotSo tuning, List<ActiveDeckCard> aIUserDeck,
        List<ActiveDeckCard> enemyDeck, MatchDataController matchDataController, MatchTimeController matchTimeController, GamePlayData gamePlayData)
    {
        ArgumentNullException.ThrowIfNull(aiCalculations);
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(matchDataController);
        _aiCalculations = aiCalculations;
        _matchDataController = matchDataController;
        _matchTimeController = matchTimeController;
        _gamePlayData = gamePlayData;
        _random = matchDataController.Services.Random;
        MyAiBotSo = tuning;
        _strategyPriorities = tuning.Strategy;
        var own = Levels(aIUserDeck);
        var enemy = Levels(enemyDeck);
        var enemySide = Util.Other(myPlayerType);
        aiCalculations.MyPlayerType = myPlayerType;
        aiCalculations.EnemyPlayerType = enemySide;
        aiCalculations.AiCardsToLevel = own;
        aiCalculations.EnemyCardsToLevel = enemy;
        MyAiData = new AIData
        {
            aiBotConfig = tuning,
            AiCardsToLevel = own,
            EnemyCardsToLevel = enemy,
            MyPlayerType = myPlayerType,
            EnemyPlayerType = enemySide,
        };
    }

    public AIData MyAiData { get; }

    public AIBotSo MyAiBotSo { get; }

    /// <summary>Decisions that ended early on missing data; a sound rule set keeps this at 0.</summary>
    public int FailedDecisions { get; private set; }

    /// <summary>Decisions that ended in a checked spawn request.</summary>
    public int Spawns { get; private set; }

    private static Dictionary<int, int> Levels(List<ActiveDeckCard> deck)
    {
        var levels = new Dictionary<int, int>();
        foreach (var card in deck)
        {
            // The first copy of a card decides: unit 7 at level 3 followed by unit 7 at level 5
            // keeps level 3.
            levels.TryAdd(card.UnitID, card.Level);
        }

        return levels;
    }

    internal void Start() =>
        _treeBuilder = new TreeBuilder(_matchDataController, _gamePlayData, _strategyPriorities, MyAiData, _aiCalculations, _random);

    /// <summary>The decision step, run by the match loop once per frame step.</summary>
    public void Decide()
    {
        var session = _matchDataController.currentMatchSession;
        var f = session.CurrentTimeFrame;
        // With ResponseTime 15 and the last decision at frame 20, frames up to 34 return here and
        // frame 35 decides.
        if (MyAiBotSo.ResponseTime > f - _lastTimeFrame)
        {
            return;
        }

        // Set before the work starts, so a decision that fails or finds nothing to play also waits
        // the full response time before the next try.
        _lastTimeFrame = f;
        try
        {
            var player = _matchDataController.GlobalPredictionHandler.PlayerData(MyAiData.MyPlayerType);
            var hand = player.MatchDeckTimeAction.GetLastFrameDataBefore(f)?.UserCurrentDeck;
            if (hand is null)
            {
                return;
            }

            // Comes before the check for playable cards, so a Hard bot runs its prediction even
            // when it can afford nothing.
            var lines = CalculateBestStrategyForAllLines(f);
            var playable = GetDrawableCardsInDeck(f, hand);
            if (playable.Count == 0)
            {
                return;
            }

            var scores = GetCardScores(playable);
            var choice = _treeBuilder.GetSpawnData(lines, scores, f);
            CheckAndSpawnUnit(choice);
        }
        catch (KeyNotFoundException)
        {
            // A level or weight lookup without an entry ends up here. The bot skips this decision
            // and tries again after its response time; half-filled lists do no harm, as each is
            // cleared before it is used again.
            FailedDecisions++;
        }
        catch (ArgumentException)
        {
            FailedDecisions++;
        }
    }

    private List<(KorvexUnitsPredictionHandler Lane, AIActionType Strategy)> CalculateBestStrategyForAllLines(int f)
    {
        var session = _matchDataController.currentMatchSession;
        // Read once before the loop, so that every lane predicts the same span of frames.
        var p = session.CurrentPredicted;
        var result = _lines;
        result.Clear();
        var lanes = _matchDataController.UnitsPredictionHandlers;
        for (var i = 0; i < lanes.Count; i++)
        {
            result.Add((lanes[i], GetBestStrategyForLine(lanes[i], i, f, p)));
        }

        // The lanes have predicted their own units by now; the global handler has to cover the
        // same frames before CurrentPredicted moves. With f = 100 and p = 102, both run 3 frames
        // from 102 and CurrentPredicted becomes 105.
        if (MyAiBotSo.LineCalculationAccuracy == AIDifficulty.Hard && p < f + predictCount)
        {
            _matchDataController.GlobalPredictionHandler.TriggerPrediction(p, f + predictCount - p);
            session.CurrentPredicted = f + predictCount;
        }

        return result;
    }

    /// <summary>
    /// Compares both sides' hit points and damage in the lane. Easy adds up plain values at frame
    /// f, Medium weighs damage by what each unit may target, and Hard adds up plain values at the
    /// predicted frame.
    /// </summary>
    private AIActionType GetBestStrategyForLine(KorvexUnitsPredictionHandler lane, int index, int f, int p)
    {
        var accuracy = MyAiBotSo.LineCalculationAccuracy;
        var frame = f;
        if (accuracy == AIDifficulty.Hard)
        {
            // Predicts just the frames still missing; when an earlier prediction already reaches f
            // + predictCount, its results are read as they are.
            if (p < f + predictCount)
            {
                var shared = _matchDataController.matchSharedData;
                lane.TriggerPrediction(shared.GroundGrids[index], shared.AirGrids[index], p, f + predictCount - p);
            }

            frame = f + predictCount;
        }

        var friendly = _friendly;
        var enemies = _enemies;
        friendly.Clear();
        enemies.Clear();
        // Units that have not started or are already dead at the judged frame count for neither
        // side. Whoever is not owned by the enemy side counts as friendly.
        foreach (var unit in lane.UnitsFromReused(frame))
        {
            if (unit.Run.StartFrame > frame || unit.IsDeadAt(frame))
            {
                continue;
            }

            (unit.Owner == MyAiData.EnemyPlayerType ? enemies : friendly).Add(unit);
        }

        (int Hp, int Damage) mine, theirs;
        if (accuracy == AIDifficulty.Medium)
        {
            mine = (HitPoints(friendly, frame), MediumDamage(friendly, enemies, MyAiData.AiCardsToLevel));
            theirs = (HitPoints(enemies, frame), MediumDamage(enemies, friendly, MyAiData.EnemyCardsToLevel));
        }
        else
        {
            mine = (HitPoints(friendly, frame), Damage(friendly, MyAiData.AiCardsToLevel));
            theirs = (HitPoints(enemies, frame), Damage(enemies, MyAiData.EnemyCardsToLevel));
            if (accuracy == AIDifficulty.Hard)
            {
                // A side alone in the lane gets fixed values that settle the result. Friendly
                // units alone give 1 / 2000 = 0 against 2000 / 1 = 2000, so the bot wins; enemies
                // alone give the reverse. An empty lane stays at zeros, which ties and so counts
                // as won.
                if (friendly.Count == 0 && enemies.Count > 0)
                {
                    mine = (1, 1);
                }
                else if (friendly.Count > 0 && enemies.Count == 0)
                {
                    mine = (2000, 2000);
                }

                if (enemies.Count == 0 && friendly.Count > 0)
                {
                    theirs = (1, 1);
                }
                else if (enemies.Count > 0 && friendly.Count == 0)
                {
                    theirs = (2000, 2000);
                }
            }
        }

        var botWins = CalculateLineWinner(mine, theirs);
        if (!botWins)
        {
            // Gold is read at the current frame f, also for Hard, whose hit points come from the
            // predicted frame.
            return AnyCarriesGold(enemies, f) ? AIActionType.Retrieve : AIActionType.Defend;
        }

        return AnyCarriesGold(friendly, f) ? AIActionType.Support : AIActionType.Attack;
    }

    private static bool AnyCarriesGold(List<UnitsMechanicHolder> units, int frame)
    {
        foreach (var unit in units)
        {
            if (unit.HasGoldAt(frame))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the bot's side needs no longer to destroy the other than the other needs for it.</summary>
    public static bool CalculateLineWinner((int Hp, int Damage) friendly, (int Hp, int Damage) enemy)
    {
        // Frames each side needs to destroy the other, as whole numbers because the division is
        // between integers: 150 hit points against 100 damage count as 1. Damage below 1 counts as
        // 1000 frames, which also avoids dividing by zero.
        float tE = friendly.Damage < 1 ? 1000 : enemy.Hp / friendly.Damage;
        float tF = enemy.Damage < 1 ? 1000 : friendly.Hp / enemy.Damage;
        return tE <= tF;
    }

    private static int HitPoints(List<UnitsMechanicHolder> units, int frame)
    {
        var sum = 0;
        foreach (var unit in units)
        {
            // A unit without a health mechanic, or without health data before the frame, adds 0.
            sum += unit.Health?.GetLastFrameDataBefore(frame)?.CurrentHealth ?? 0;
        }

        return sum;
    }

    /// <summary>A unit's damage per frame at its card level; a unit missing from the card map (a summon, a tower) uses its own level.</summary>
    private static int UnitDamage(UnitsMechanicHolder unit, Dictionary<int, int> levels)
    {
        // The caller has to make sure that NormalAttack is set; both damage sums skip units
        // without one.
        var attack = unit.NormalAttack!.StaticData.DynamicProperties;
        var level = levels.TryGetValue(unit.Data.UnitId, out var l) ? l : unit.Run.Level;
        // Each factor loses its fraction before the multiplication: damage 50 at speed 1.5 gives
        // 50.
        return (int)Util.GetProperty(attack, level, KorvexUnitPropertyType.AttackDamage)
            * (int)Util.GetProperty(attack, level, KorvexUnitPropertyType.AttackSpeed);
    }

    private static int Damage(List<UnitsMechanicHolder> units, Dictionary<int, int> levels)
    {
        var sum = 0;
        foreach (var unit in units)
        {
            if (unit.NormalAttack is not null)
            {
                sum += UnitDamage(unit, levels);
            }
        }

        return sum;
    }

    /// <summary>
    /// Adds each attacker's damage once per target, halved where the target does not suit its
    /// target type. A Ground attacker of damage 101 facing one ground and one air unit adds 101 +
    /// 50 = 151. Without targets the sum is 0.
    /// </summary>
    private static int MediumDamage(List<UnitsMechanicHolder> attackers, List<UnitsMechanicHolder> targets, Dictionary<int, int> levels)
    {
        var sum = 0;
        foreach (var unit in attackers)
        {
            if (unit.NormalAttack is null)
            {
                continue;
            }

            var damage = UnitDamage(unit, levels);
            var type = unit.Data.StaticData.TargetType;
            foreach (var target in targets)
            {
                var air = target.IsAir;
                sum += type switch
                {
                    UnitAttackTargetType.Ground => air ? damage / 2 : damage,
                    UnitAttackTargetType.Air => air ? damage : damage / 2,
                    UnitAttackTargetType.GroundAndAir => damage,
                    UnitAttackTargetType.Tower => target.Run.UnitType == KorvexerTypes.Deffender ? damage : damage / 2,
                    _ => 0,
                };
            }
        }

        return sum;
    }

    private List<UnitsDataItem> GetDrawableCardsInDeck(int f, List<int> hand)
    {
        var player = _matchDataController.GlobalPredictionHandler.PlayerData(MyAiData.MyPlayerType);
        // No elixir data before this frame counts as 0 elixir.
        var elixir = player.ElixirAndCoinTimeAction.GetLastFrameDataBefore(f)?.ElixirValue ?? 0f;
        var result = _playable;
        result.Clear();
        // Only the first four entries of the hand can be played; the rest are ignored.
        for (var i = 0; i < 4 && i < hand.Count; i++)
        {
            foreach (var item in _gamePlayData.AllUnitsData)
            {
                // The cost must be below the elixir, not equal to it: a card costing 4 is left out
                // at exactly 4.
                if (item.UnitId == hand[i] && item.StaticDataSo.ElixirCost < elixir)
                {
                    result.Add(item);
                    break;
                }
            }
        }

        return result;
    }

    private Dictionary<AIActionType, List<(UnitsDataItem Card, float Score)>> GetCardScores(List<UnitsDataItem> playable)
    {
        // The strategies by priority, lowest first; a stable sort, so equal priorities keep the map's order.
        var ordered = _ordered;
        ordered.Clear();
        foreach (var pair in _strategyPriorities)
        {
            var at = ordered.Count;
            // Strictly greater, so an equal priority stops the search and the new pair lands
            // behind it.
            while (at > 0 && ordered[at - 1].Value.CompareTo(pair.Value) > 0)
            {
                at--;
            }

            ordered.Insert(at, pair);
        }

        // Every weighted stat is written, and the running maxima raised, before any card is scored.
        var depth = Math.Min(strategyAnalyzeDepth, ordered.Count);
        // A flat list ordered by strategy, then card, then stat. The scoring pass reads it back
        // through next, so both passes have to loop in the same order.
        var stats = _weightedStats;
        stats.Clear();
        Span<float> raw = stackalloc float[4];
        for (var s = 0; s < depth; s++)
        {
            var weights = _aiCalculations.strategyToUnitAttr[ordered[s].Key];
            foreach (var card in playable)
            {
                // Called again for each strategy, so a card without a gold mechanic gets a fresh
                // random gold value each time.
                RawStats(card, raw);
                for (var i = 0; i < 4; i++)
                {
                    // Weights pair with stats by position: a raw value of 200 with weight 50 gives
                    // 200 * 50 / 10000 = 1.
                    var value = raw[i] * weights[i].value / 10000f;
                    stats.Add(value);
                    _maxStats[i] = Math.Max(_maxStats[i], value);
                }
            }
        }

        var scores = _scores;
        scores.Clear();
        var next = 0;
        for (var s = 0; s < depth; s++)
        {
            var strategy = ordered[s].Key;
            if (!_scoreLists.TryGetValue(strategy, out var scored))
            {
                scored = [];
                _scoreLists[strategy] = scored;
            }

            scored.Clear();
            foreach (var card in playable)
            {
                var sum = 0f;
                for (var i = 0; i < 4; i++)
                {
                    // Each stat ends between 0 and 1, so a card scores from 0 to 100: weighted
                    // values 0.2, 0.5, 1.4 and 0.3 count as 0.2 + 0.5 + 1 + 0.3 = 2 and give 50.
                    sum += Math.Min(1f, Math.Min(Math.Max(stats[next++], 0f), _maxStats[i]));
                }

                scored.Add((card, 25f * sum));
            }

            scores[strategy] = scored;
        }

        return scores;
    }

    /// <summary>Gold capacity, damage per frame, speed and health of a card at its level, in that order.</summary>
    private void RawStats(UnitsDataItem card, Span<float> stats)
    {
        // Throws KeyNotFoundException for a card outside the bot's deck, which Decide counts as a
        // failed decision.
        var level = MyAiData.AiCardsToLevel[card.UnitId];
        var gold = card.Mechanic(KorvexUnitMechanicsType.CollectGold);
        var attack = card.Mechanic(KorvexUnitMechanicsType.Attack);
        var move = card.Mechanic(KorvexUnitMechanicsType.Move);
        var health = card.Mechanic(KorvexUnitMechanicsType.Health);
        // A card that collects no gold takes a random capacity instead of 0, so its score can
        // change between decisions.
        float goldCap = gold is null
            ? _random.Next(0, 30)
            : Util.GetProperty(gold.DynamicProperties, level, KorvexUnitPropertyType.GoldCapacity);
        float dps = attack is null
            ? 0
            : (int)(Util.GetProperty(attack.DynamicProperties, level, KorvexUnitPropertyType.AttackDamage)
                * Util.GetProperty(attack.DynamicProperties, level, KorvexUnitPropertyType.AttackSpeed));
        var speed = 0f;
        if (move is not null)
        {
            var m = Util.GetProperty(move.DynamicProperties, level, KorvexUnitPropertyType.MoveSpeed);
            var g = Util.GetProperty(move.DynamicProperties, level, KorvexUnitPropertyType.MoveSpeedGold);
            // A card with no separate gold speed keeps its plain speed; otherwise the two are
            // averaged, so 4 and 2 give 3. Without a Move mechanic the speed stays 0.
            speed = m > 0 && g == 0 ? m : (m + g) * 0.5f;
        }

        float hp = health is null ? 0 : (int)Util.GetProperty(health.DynamicProperties, level, KorvexUnitPropertyType.MaxHealth);
        stats[0] = goldCap;
        stats[1] = dps;
        stats[2] = speed;
        stats[3] = hp;
    }

    private void CheckAndSpawnUnit(SpawnUnitModel choice)
    {
        // A position of -1 means the tree chose no spawn.
        if (choice.PositionIndex == -1)
        {
            return;
        }

        // The bot's choice goes through the match's own spawn check; null means refused, and the
        // bot simply waits for its next decision.
        if (_matchDataController.CheckSpawn(choice, MatchDataController.BotConnectionId) is null)
        {
            return;
        }

        _matchTimeController.BotSpawnCall(choice.UnitId, choice.PositionIndex, choice.MainLine, MyAiData.MyPlayerType);
        // Counted after the call, so a spawn that throws is not included.
        Spawns++;
        if (MyAiData.MyPlayerType == GamePlayPlayerType.Player1)
        {
            _aiCalculations.player1SpawnCount++;
        }
        else
        {
            _aiCalculations.player2SpawnCount++;
        }
    }
}
