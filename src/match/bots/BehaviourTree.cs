using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A node of a bot's decision tree.</summary>
public abstract class BehaviourTreeNode
{
    protected BehaviourTreeNode(AIData myAiData) => this.myAiData = myAiData;

    public AIData myAiData { get; }

    public abstract TreeItemData Evaluate();
}

/// <summary>Picks at random among its children's results that score within the selection noise of the best.</summary>
public sealed class SelectorNode : BehaviourTreeNode
{
    private readonly IRandomSource _random;

    public SelectorNode(AIData myAiData, float selectionNoise, IRandomSource random)
        : base(myAiData)
    {
        this.selectionNoise = selectionNoise;
        _random = random;
    }

    public List<BehaviourTreeNode> children { get; } = [];

    public float selectionNoise { get; }

    // Written anew at every evaluation; a node stands once in its tree, so its evaluation never nests in itself.
    private readonly List<TreeItemData> _candidates = [];

    /// <summary>The result when no child scores; nothing writes to it.</summary>
    private readonly TreeItemData _none = new() { finalScore = -1 };

    public override TreeItemData Evaluate()
    {
        var candidates = _candidates;
        candidates.Clear();
        var best = 0f;
        foreach (var child in children)
        {
            var result = child.Evaluate();
            if (result.finalScore > 0)
            {
                candidates.Add(result);
                best = Math.Max(best, result.finalScore);
            }
        }

        var kept = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (Math.Abs(candidates[i].finalScore - best) < selectionNoise)
            {
                candidates[kept++] = candidates[i];
            }
        }

        candidates.RemoveRange(kept, candidates.Count - kept);
        return candidates.Count == 0 ? _none : candidates[_random.Next(0, candidates.Count)];
    }
}

/// <summary>One playable card on one lane: where it would go under the lane's strategy and how good it is there.</summary>
public sealed class LeafNode : BehaviourTreeNode
{
    private readonly Dictionary<AIActionType, KorvexerTypes[]> _enemyTypesInStrategy;
    private readonly IRandomSource _random;
    private readonly int _posYmin;
    private readonly int _posYmax;
    private readonly int _gridCount;
    private readonly LeafWork _work;
    private bool _missingAttack;

    public LeafNode(AIData myAiData, TreeItemData data, Dictionary<AIActionType, KorvexerTypes[]> enemyTypesInStrategy, int gridCount, IRandomSource random)
        : this(myAiData, data, enemyTypesInStrategy, gridCount, random, new LeafWork())
    {
    }

    internal LeafNode(
        AIData myAiData, TreeItemData data, Dictionary<AIActionType, KorvexerTypes[]> enemyTypesInStrategy, int gridCount, IRandomSource random, LeafWork work)
        : base(myAiData)
    {
        this.data = data;
        _enemyTypesInStrategy = enemyTypesInStrategy;
        _gridCount = gridCount;
        _posYmin = gridCount - 1;
        _posYmax = (int)(gridCount * 0.5f) + 2;
        _random = random;
        _work = work;
    }

    public TreeItemData data { get; }

    /// <summary>A leaf's score where it has a cell: how good the card is under the strategy, times the strategy's weight.</summary>
    public float SuccessScore => data.processedScore * data.importance;

    public override TreeItemData Evaluate()
    {
        _missingAttack = false;
        var position = SpawnPosition();
        if (_missingAttack)
        {
            // A card that a range needs an attack for is left out of this decision.
            data.finalScore = -1;
            return data;
        }

        data.position = position;
        data.finalScore = position >= 0 ? SuccessScore : 0;
        return data;
    }

    /// <summary>The card's attack at its level; a card without one marks the leaf, whose ranges then count for nothing.</summary>
    private PropertyTable CardAttack()
    {
        if (data.unitData!.Mechanic(KorvexUnitMechanicsType.Attack) is not { } attack)
        {
            _missingAttack = true;
            return PropertyTable.Empty;
        }

        return attack.TableAt(data.level);
    }

    private int SpawnPosition()
    {
        var side = myAiData.MyPlayerType;
        var card = data.unitData!;
        var type = card.StaticDataSo.KorvexerType;
        var allowed = type == KorvexerTypes.Spell ? new CellRange(_posYmin, 0) : new CellRange(_posYmin, _posYmax);
        var lane = data.lineData!;
        var enemies = AiCalculations.GetSpawnedUnitsOfTypes(lane, myAiData.EnemyPlayerType, _enemyTypesInStrategy[data.strategy], data.timeFrame, _work.Enemies);
        var allies = AiCalculations.GetSpawnedUnitsOfTypes(lane, side, _work.Attackers, data.timeFrame, _work.Allies);
        var ranges = _work.Ranges;
        ranges.Clear();
        switch (type, data.strategy)
        {
            case (KorvexerTypes.Attacker, AIActionType.Attack):
                ranges.AddRange(AttackerRanges(enemies, allowed));
                break;
            case (KorvexerTypes.Attacker, AIActionType.Support):
                ranges.Add(AttackerRanges(enemies, allowed)[^1]);
                break;
            default:
                ranges.Add((type, data.strategy) switch
                {
                    (KorvexerTypes.Deffender, AIActionType.Defend) => DefenderRange(enemies),
                    (KorvexerTypes.Deffender, AIActionType.Retrieve) => RetrieveRange(enemies, false),
                    (KorvexerTypes.Attacker, AIActionType.Defend) => DefenderRange(enemies),
                    (KorvexerTypes.Attacker, AIActionType.Retrieve) => RetrieveRange(enemies, false),
                    (KorvexerTypes.Spell, AIActionType.Attack) => SpellAttackRange(enemies, allies),
                    (KorvexerTypes.Spell, AIActionType.Defend) => DefenderRange(enemies),
                    (KorvexerTypes.Spell, AIActionType.Support) => SpellSupportRange(allies),
                    (KorvexerTypes.Spell, AIActionType.Retrieve) => RetrieveRange(enemies, true),
                    _ => CellRange.None,
                });
                break;
        }

        if (_missingAttack)
        {
            return -1;
        }

        var last = ranges[^1];
        if (!last.IsNone && !last.Within(allowed))
        {
            return -1;
        }

        var cell = ChooseCell(ranges);
        return AiCalculations.ToBotFrame(cell, side, _gridCount);
    }

    private int Position(UnitsMechanicHolder unit) => AiCalculations.GetUnitPosition(unit, data.timeFrame, myAiData.MyPlayerType, _gridCount);

    private UnitsMechanicHolder? Closest(List<UnitsMechanicHolder> units, int cell) =>
        AiCalculations.ClosestUnit(units, cell, data.timeFrame, myAiData.MyPlayerType, _gridCount);

    private List<CellRange> AttackerRanges(List<UnitsMechanicHolder> enemies, CellRange allowed)
    {
        var f = CardAttack().Int(KorvexUnitPropertyType.FollowRange);
        var kept = _work.Kept;
        kept.Clear();
        foreach (var enemy in enemies)
        {
            var p = Position(enemy);
            var range = new CellRange(p + f, p - f);
            if (range.Within(allowed))
            {
                kept.Add(range);
            }
        }

        return AiCalculations.GetValidSpawnRanges(allowed, AiCalculations.GetMergedRanges(kept, _work.Sorted, _work.Merged), _work.Free);
    }

    private CellRange DefenderRange(List<UnitsMechanicHolder> enemies)
    {
        var closest = Closest(enemies, _posYmin);
        if (closest is null)
        {
            return CellRange.None;
        }

        var e = Position(closest);
        var r = CardAttack().Int(KorvexUnitPropertyType.AttackRange);
        var range = new CellRange(_posYmin, e);
        if (range.High >= e)
        {
            return CellRange.None;
        }

        return range.Low - r >= e ? range : new CellRange(range.High, e + r);
    }

    private CellRange RetrieveRange(List<UnitsMechanicHolder> enemies, bool spell)
    {
        var closest = Closest(GoldCarriers(enemies), _posYmin);
        if (closest is null)
        {
            return CellRange.None;
        }

        var p = Position(closest);
        if (spell)
        {
            var move = closest.NormalMovement?.StaticData.DynamicProperties;
            var v = (int)Util.GetProperty(move, data.level, KorvexUnitPropertyType.MoveSpeedGold);
            return AiCalculations.TryGetCorrectRange(new CellRange(p - (v / 2), p - (3 * v / 2)));
        }

        var r = CardAttack().Int(KorvexUnitPropertyType.AttackRange);
        return AiCalculations.TryGetCorrectRange(new CellRange(p - r, _posYmax));
    }

    private CellRange SpellAttackRange(List<UnitsMechanicHolder> enemies, List<UnitsMechanicHolder> allies)
    {
        var ally = Closest(allies, 0);
        if (ally is null)
        {
            return CellRange.None;
        }

        var bound = new CellRange(Position(ally), 0);
        var kept = _work.Kept;
        kept.Clear();
        foreach (var enemy in enemies)
        {
            var p = Position(enemy);
            var range = enemy.HasGoldAt(data.timeFrame) ? new CellRange(p + 5, p) : new CellRange(p, p - 5);
            if (range.Within(bound))
            {
                kept.Add(range);
            }
        }

        var merged = AiCalculations.GetMergedRanges(kept, _work.Sorted, _work.Merged);
        return merged.Count == 0 ? CellRange.None : merged[^1];
    }

    private CellRange SpellSupportRange(List<UnitsMechanicHolder> allies)
    {
        var carrier = Closest(GoldCarriers(allies), _posYmax);
        if (carrier is null)
        {
            return CellRange.None;
        }

        var p = Position(carrier);
        return new CellRange(p + 2, p - 2);
    }

    /// <summary>The units carrying gold at the leaf's frame, in the leaf's working list.</summary>
    private List<UnitsMechanicHolder> GoldCarriers(List<UnitsMechanicHolder> units)
    {
        var carriers = _work.Carriers;
        carriers.Clear();
        foreach (var unit in units)
        {
            if (unit.HasGoldAt(data.timeFrame))
            {
                carriers.Add(unit);
            }
        }

        return carriers;
    }

    /// <summary>Chooses in the ranges, which it may change.</summary>
    private int ChooseCell(List<CellRange> ranges)
    {
        if (myAiData.MyPlayerType == GamePlayPlayerType.Player2)
        {
            var floor = (_gridCount / 2) + 22;
            for (var i = 0; i < ranges.Count; i++)
            {
                var r = ranges[i];
                ranges[i] = new CellRange(Math.Max(r.High, floor), Math.Max(r.Low, floor));
            }
        }

        var first = ranges[0];
        var last = ranges[^1];
        var accuracy = myAiData.aiBotConfig.SpawnAccuracy;
        if (accuracy == AIDifficulty.Medium)
        {
            var range = ranges[_random.Next(0, ranges.Count)];
            return range.Low > range.High ? -1 : _random.Next(range.Low, range.High + 1);
        }

        var hard = accuracy == AIDifficulty.Hard;
        return data.strategy switch
        {
            AIActionType.Attack => hard ? last.Low : first.High,
            AIActionType.Defend => hard ? first.High : first.Low,
            AIActionType.Support => hard ? (first.High + first.Low) / 2 : first.High,
            _ => hard ? first.Low : first.High,
        };
    }
}

/// <summary>Builds and evaluates a bot's decision tree: one leaf per playable card and lane, a selector per lane and a root.</summary>
public sealed class TreeBuilder
{
    private readonly MatchDataController _matchDataController;
    private readonly Dictionary<AIActionType, float> _strategyPriorities;
    private readonly AIData _myAiData;
    private readonly IRandomSource _random;

    // The leaves of a tree are evaluated one after the other, so they share their working lists.
    private readonly LeafWork _leafWork = new();

    // A bot builds and evaluates a tree at every decision; its nodes are kept and written anew at the next one, in
    // the same order, so the tree and its evaluation are those a tree made afresh would give.
    private readonly List<SelectorNode> _selectors = [];
    private readonly List<LeafNode> _leaves = [];
    private SelectorNode? _root;
    private float _noise;
    private int _gridCount;
    private int _leavesUsed;

    public TreeBuilder(
        MatchDataController matchDataController, GamePlayData gameplayData, Dictionary<AIActionType, float> strategyPriorities,
        AIData myAiData, AiCalculations aiCalculations, IRandomSource random)
    {
        _ = gameplayData;
        _ = aiCalculations;
        _matchDataController = matchDataController;
        _strategyPriorities = strategyPriorities;
        _myAiData = myAiData;
        _random = random;
    }

    public Dictionary<AIActionType, KorvexerTypes[]> enemyTypesInStrategy { get; } = new()
    {
        [AIActionType.Attack] = [KorvexerTypes.Attacker, KorvexerTypes.Deffender],
        [AIActionType.Defend] = [KorvexerTypes.Attacker],
        [AIActionType.Support] = [KorvexerTypes.Attacker, KorvexerTypes.Deffender],
        [AIActionType.Retrieve] = [KorvexerTypes.Attacker, KorvexerTypes.Deffender],
    };

    /// <summary>The choice, or a spawn with cell -1 when there is none.</summary>
    public SpawnUnitModel GetSpawnData(
        List<(KorvexUnitsPredictionHandler Lane, AIActionType Strategy)> lineStrategies,
        Dictionary<AIActionType, List<(UnitsDataItem Card, float Score)>> cardScores, int timeFrame)
    {
        var result = ConstructBehaviourTree(lineStrategies, cardScores, timeFrame).Evaluate();
        if (result.finalScore < 0)
        {
            return new SpawnUnitModel { PositionIndex = -1 };
        }

        return new SpawnUnitModel(_matchDataController.Services.Guids.NewGuid())
        {
            MainLine = result.line,
            OwnerType = _myAiData.MyPlayerType,
            PositionIndex = result.position,
            TimeFrame = result.timeFrame,
            UnitId = result.unitId,
        };
    }

    /// <summary>The tree for a decision: a selector for every lane's strategy over a leaf for every card it scored. It is the builder's own, valid until the next tree is built.</summary>
    public BehaviourTreeNode ConstructBehaviourTree(
        List<(KorvexUnitsPredictionHandler Lane, AIActionType Strategy)> lineStrategies,
        Dictionary<AIActionType, List<(UnitsDataItem Card, float Score)>> cardScores, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(lineStrategies);
        ArgumentNullException.ThrowIfNull(cardScores);
        var root = KeptNodes();
        root.children.Clear();
        _leavesUsed = 0;
        for (var i = 0; i < lineStrategies.Count; i++)
        {
            if (i == _selectors.Count)
            {
                _selectors.Add(new SelectorNode(_myAiData, _noise, _random));
            }

            var selector = _selectors[i];
            selector.children.Clear();
            AddLeaves(selector.children, cardScores[lineStrategies[i].Strategy], lineStrategies[i], timeFrame);
            root.children.Add(selector);
        }

        return root;
    }

    /// <summary>
    /// The leaves for one lane's scored cards. They are the builder's own, taken after those of the tree being
    /// built, and valid until the next tree is built.
    /// </summary>
    public List<BehaviourTreeNode> GenerateLeafNodes(
        List<(UnitsDataItem Card, float Score)> cardScoresPerStrategy, (KorvexUnitsPredictionHandler Lane, AIActionType Strategy) lineStrategy, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(cardScoresPerStrategy);
        KeptNodes();
        var leaves = new List<BehaviourTreeNode>(cardScoresPerStrategy.Count);
        AddLeaves(leaves, cardScoresPerStrategy, lineStrategy, timeFrame);
        return leaves;
    }

    /// <summary>The root kept for the trees; the nodes are made again when the noise or the grid's size they hold has changed.</summary>
    private SelectorNode KeptNodes()
    {
        var noise = _myAiData.aiBotConfig.SelectionNoise;
        var grid0 = _matchDataController.GamePlayData.MatchGridDataSo[0];
        var gridCount = grid0.GraphHeight * grid0.GraphWidth;
        if (_root is null || noise != _noise || gridCount != _gridCount)
        {
            _root = new SelectorNode(_myAiData, noise, _random);
            _selectors.Clear();
            _leaves.Clear();
            _leavesUsed = 0;
            _noise = noise;
            _gridCount = gridCount;
        }

        return _root;
    }

    /// <summary>Adds a leaf for every scored card on the lane, taking the builder's leaves not yet used in this tree.</summary>
    private void AddLeaves(
        List<BehaviourTreeNode> children, List<(UnitsDataItem Card, float Score)> cardScoresPerStrategy,
        (KorvexUnitsPredictionHandler Lane, AIActionType Strategy) lineStrategy, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(cardScoresPerStrategy);
        var lanes = _matchDataController.UnitsPredictionHandlers;
        foreach (var (card, score) in cardScoresPerStrategy)
        {
            if (_leavesUsed == _leaves.Count)
            {
                _leaves.Add(new LeafNode(_myAiData, new TreeItemData(), enemyTypesInStrategy, _gridCount, _random, _leafWork));
            }

            var leaf = _leaves[_leavesUsed++];
            // Every field is written, as a new item's would be.
            var item = leaf.data;
            item.lineData = lineStrategy.Lane;
            item.unitData = card;
            item.unitId = card.UnitId;
            item.level = _myAiData.AiCardsToLevel[card.UnitId];
            item.strategy = lineStrategy.Strategy;
            item.importance = _strategyPriorities[lineStrategy.Strategy] / 100f;
            item.processedScore = score;
            item.line = lanes.IndexOf(lineStrategy.Lane);
            item.timeFrame = timeFrame;
            item.finalScore = -1;
            item.position = -1;
            children.Add(leaf);
        }
    }
}

/// <summary>The working lists of a leaf's evaluation, which leaves evaluated one after another may share.</summary>
internal sealed class LeafWork
{
    public List<UnitsMechanicHolder> Enemies { get; } = [];

    public List<UnitsMechanicHolder> Allies { get; } = [];

    public List<UnitsMechanicHolder> Carriers { get; } = [];

    public List<CellRange> Ranges { get; } = [];

    /// <summary>The enemies' ranges that a leaf keeps, then the same sorted, merged, and the free parts around them.</summary>
    public List<CellRange> Kept { get; } = [];

    public List<CellRange> Sorted { get; } = [];

    public List<CellRange> Merged { get; } = [];

    public List<CellRange> Free { get; } = [];

    /// <summary>The kinds whose units a leaf counts as its allies.</summary>
    public IReadOnlyCollection<KorvexerTypes> Attackers { get; } = [KorvexerTypes.Attacker];
}
