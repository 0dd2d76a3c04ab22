/*
 * Pins small calculations of the match rules and the bots to fixed results, mostly by calling one
 * function with literal inputs. The tests share no state, and each builds the grid, graph, units
 * or bot data it needs. Several expected values record rounding, tie order or limits that other
 * rules build on, so a changed result here means that matches may play out differently. Scored and
 * LastChoice replace the scoring and the randomness of the bot's selector to make its choice
 * predictable.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>The small rules, with values worked out by hand.</summary>
public class RulesTableTests
{
    private static KorvexUnitDynamicProperty Prop(KorvexUnitPropertyType type, bool upgrade, params float[] values) =>
        new() { Type = type, HasUpgrade = upgrade, ValuePerLevel = [.. values] };

    /// <summary>
    /// Levels count from 1 and are held within the list: 0 and -3 read the first value, 4 and 12
    /// the last of three. The bias of 0.05 is then added, so level 3 gives 30.05.
    /// </summary>
    [Theory]
    [InlineData(0, 10.05f)]
    [InlineData(-3, 10.05f)]
    [InlineData(1, 10.05f)]
    [InlineData(3, 30.05f)]
    [InlineData(4, 30.05f)]
    [InlineData(12, 30.05f)]
    public void A_property_reads_the_value_of_its_level_plus_the_bias(int level, float expected) =>
        Assert.Equal(expected, Util.GetProperty([Prop(KorvexUnitPropertyType.AttackDamage, true, 10, 20, 30)], level, KorvexUnitPropertyType.AttackDamage));

    [Fact]
    public void Property_lookup_edge_cases()
    {
        // Without an upgrade the level is ignored, so level 2 still reads the first value, 10.
        Assert.Equal(10.05f, Util.GetProperty([Prop(KorvexUnitPropertyType.MaxHealth, false, 10, 20)], 2, KorvexUnitPropertyType.MaxHealth));
        // When a type is listed twice, the last entry wins.
        Assert.Equal(7.05f, Util.GetProperty([Prop(KorvexUnitPropertyType.MaxHealth, false, 3), Prop(KorvexUnitPropertyType.MaxHealth, false, 7)], 1, KorvexUnitPropertyType.MaxHealth));
        // A type that is not listed gives a plain 0, without the bias.
        Assert.Equal(0f, Util.GetProperty([Prop(KorvexUnitPropertyType.MaxHealth, false, 3)], 1, KorvexUnitPropertyType.MoveSpeed));
        Assert.Equal(0f, Util.GetProperty([], 1, KorvexUnitPropertyType.MoveSpeed));
        // The bias lifts 2.96 to 3.01, so cutting off the fraction gives 3 instead of 2.
        Assert.Equal(3, (int)Util.GetProperty([Prop(KorvexUnitPropertyType.MoveSpeed, false, 2.96f)], 1, KorvexUnitPropertyType.MoveSpeed));
        var afterChange = Util.GetProperty([Prop(KorvexUnitPropertyType.AttackDamageAfterChange, false, -1)], 1, KorvexUnitPropertyType.AttackDamageAfterChange);
        // A stored -1 comes back as -0.95, which a cast turns into 0. Code that looks for -1 must
        // therefore compare with a tolerance, as the last check does: the gap is 0.05, below 0.1.
        Assert.Equal(-0.95f, afterChange);
        Assert.Equal(0, (int)afterChange);
        Assert.True(Math.Abs(afterChange + 1f) < 0.1f);
        Assert.Equal(3, new KorvexUnitStaticDataSo().ElixirCost);
        Assert.True(new KorvexUnitDynamicProperty().Presentable);
    }

    /// <summary>
    /// On a grid 4 wide, cell 9 is column 1 of row 2, so 5 and 13 are the cells one row down and
    /// up, and 12 and 14 the diagonals above. The count is not the length of the result: 1 gives
    /// two cells and 5 gives six. Cells off the grid are not removed, as -2 shows, so callers must
    /// check them.
    /// </summary>
    [Theory]
    [InlineData(9, 1, true, new[] { 5, 13 })]
    [InlineData(9, 2, false, new[] { 12, 14 })]
    [InlineData(9, 3, false, new[] { 5, 12, 14 })]
    [InlineData(9, 4, false, new[] { 13, 5, 12, 14 })]
    [InlineData(9, 5, true, new[] { 5, 13, 4, 6, 0, 2 })]
    [InlineData(2, 1, true, new[] { -2, 6 })]
    public void Formation_cells(int index, int count, bool isHome, int[] expected) =>
        Assert.Equal(expected, Util.GetClosestPoints(index, count, 4, 30, isHome));

    [Fact]
    public void The_sort_keeps_the_rules_order_of_equal_entries()
    {
        var same = new List<(int Cost, string Name)> { (1, "a"), (1, "b"), (1, "c") };
        IntroSort.Sort(same, (x, y) => x.Cost.CompareTo(y.Cost));
        Assert.Equal(["a", "b", "c"], same.Select(x => x.Name));
        // Here the sort is not stable: the equal entries come out as second, first. A stable sort
        // would give third, first, second and fail, so it cannot simply replace this one.
        var three = new List<(int Cost, string Name)> { (2, "first"), (2, "second"), (1, "third") };
        IntroSort.Sort(three, (x, y) => x.Cost.CompareTo(y.Cost));
        Assert.Equal(["third", "second", "first"], three.Select(x => x.Name));
        // Gives 300 values from 0 to 100 in mixed order with many repeats, to sort a list far
        // longer than the three entries above.
        var many = Enumerable.Range(0, 300).Select(i => (i * 7919) % 101).ToList();
        IntroSort.Sort(many, (x, y) => x.CompareTo(y));
        Assert.Equal(many.Order(), many);
    }

    [Fact]
    public void Grid_conversions()
    {
        var grid = new MatchGridLine(new MatchGridDataSo
        {
            GraphWidth = 4,
            GraphHeight = 30,
            PositionOffset = new WorldPoint(-1.5f, 0.2f, -7f),
            ScaleOffsetX = 0.75f,
            ScaleOffsetZ = 0.5f,
        });
        // The grid has 4 x 30 = 120 cells and the mirror of a cell is 119 minus its index. The
        // input is not checked, so 120 gives -1.
        Assert.Equal(119, grid.GetMirrorValue(0));
        Assert.Equal(0, grid.GetMirrorValue(119));
        Assert.Equal(-1, grid.GetMirrorValue(120));
        // An index is row times width plus column: 2 x 4 + 1 = 9.
        Assert.Equal(new Cell(1, 2), grid.GetCoordinates(9));
        Assert.Equal(9, grid.GetIndex(1, 2));
        // Offset plus cell times scale: -1.5 + 2 x 0.75 = 0 across and -7 + 3 x 0.5 = -5.5 along;
        // the height is the offset's own.
        Assert.Equal(new WorldPoint(0f, 0.2f, -5.5f), grid.ConvertPosition(new Cell(2, 3)));
        // The border lies after cell 60, one past the first 60 cells of the grid.
        Assert.Equal(GamePlayPlayerType.Player1, grid.GetDeathGold(60));
        Assert.Equal(GamePlayPlayerType.Player2, grid.GetDeathGold(61));
        // Distances are rounded to two decimals: the root of 2 gives 1.41 and the root of 5 gives
        // 2.24.
        Assert.Equal(1.41, grid.Distance(new Cell(0, 0), new Cell(1, 1)));
        Assert.Equal(2.24, grid.Distance(new Cell(0, 0), new Cell(1, 2)));
    }

    [Fact]
    public void Steps_cost_more_into_edge_columns_and_diagonally()
    {
        var graph = new GridGraph(4, 30);
        // A straight step costs 1, entering an edge column adds 1 and a diagonal adds 2, so a
        // diagonal into column 0 costs 4.
        Assert.Equal(1, graph.Cost(new Cell(1, 1), new Cell(1, 2)));
        Assert.Equal(2, graph.Cost(new Cell(1, 1), new Cell(0, 1)));
        Assert.Equal(3, graph.Cost(new Cell(1, 1), new Cell(2, 2)));
        Assert.Equal(4, graph.Cost(new Cell(1, 1), new Cell(0, 2)));
        // With no goals the estimate is a fixed large number.
        Assert.Equal(1_000_000, graph.Heuristic(new Cell(1, 1), []));
        Span<int> cells = stackalloc int[10];
        var node = graph.IndexedGrid[9];
        // Neighbours fills the caller's span and returns how many entries it wrote. The ten here
        // are the eight cells around the node with the node itself first and last, so the span
        // needs room for ten.
        Assert.Equal(10, graph.Neighbours(node, false, cells));
        Assert.Equal(9, cells[0]);
        Assert.Equal(9, cells[9]);
        // The wall stands on cell 9, the node itself, so both of its own entries drop out and
        // eight are left. With the flag set to true, walls are ignored.
        graph.AddWall(new Cell(1, 2));
        Assert.Equal(8, graph.Neighbours(node, false, cells));
        Assert.Equal(10, graph.Neighbours(node, true, cells));
        graph.ClearWalls();
        Assert.True(graph.Passable(new Cell(1, 2)));
    }

    [Fact]
    public void Lines_and_cooldowns()
    {
        var line = new List<Cell>();
        AttackPrediction.GetLinePositions(new Cell(0, 0), new Cell(4, 2), 10, 10, line);
        // Both ends are included. A point halfway between two rows stays in the lower one: column
        // 1 lies at 0.5 and gives row 0, column 3 at 1.5 and gives row 1.
        Assert.Equal([new(0, 0), new(1, 0), new(2, 1), new(3, 1), new(4, 2)], line);
        // The cooldown is one divided by the speed, rounded to the nearest whole frame. The added
        // 0.05 is the property bias: 0.25 becomes 0.3, and 3.33 rounds to 3.
        Assert.Equal([1, 2, 3, 3, 4, 7], new[] { 1.0f, 0.5f, 0.3f, 0.25f, 0.2f, 0.1f }.Select(s => AttackPrediction.Cooldown(s + 0.05f)));
        // The whole part of the speed counts, but at least one attack is made, so 0.05 still gives
        // 1.
        Assert.Equal([1, 1, 2, 3], new[] { 0.05f, 1.05f, 2.05f, 3.05f }.Select(AttackPrediction.AttacksPerFrame));

        // A missing attack speed divides to infinity; the cooldown is fixed at the largest whole number.
        Assert.Equal(int.MaxValue, AttackPrediction.Cooldown(0f));
    }

    [Fact]
    public void Targets_within_a_tenth_are_ordered_by_identity()
    {
        // The variable names run against the identities: a holds b-unit and b holds a-unit.
        var a = Holder("b-unit");
        var b = Holder("a-unit");
        var targets = new List<TargetEntry> { new(2.24, a), new(2.24, b) };
        IntroSort.Sort(targets, UnitTargetPrediction.Compare);
        Assert.Equal(["a-unit", "b-unit"], targets.Select(t => t.Unit.Guid));
        // The gap of 0.24 is more than a tenth, so the nearer unit comes first although its
        // identity sorts later.
        targets = [new(2.24, b), new(2.00, a)];
        IntroSort.Sort(targets, UnitTargetPrediction.Compare);
        Assert.Equal(["b-unit", "a-unit"], targets.Select(t => t.Unit.Guid));
    }

    /// <summary>
    /// Sets nothing but the identity, which is all the comparison reads besides the distance.
    /// </summary>
    private static UnitsMechanicHolder Holder(string guid) =>
        new(new KorvexUnit { SharedRunTimeData = new KorvexUnitSharedRunTimeData { Guid = guid } });

    [Fact]
    public void Bot_grading_and_tuning_steps()
    {
        var bot = new AIBotSo();
        // The same number grades differently by the flag: with true, 250 is an EasyWin and 501
        // Moderate; with false, 500 is an EasyLose, 100 a Lose and 99 Moderate.
        Assert.Equal(BotMatchResult.EasyWin, new AIBotMatchHistory(0, bot, true, 250).BotMatchResult);
        Assert.Equal(BotMatchResult.EasyLose, new AIBotMatchHistory(0, bot, false, 500).BotMatchResult);
        Assert.Equal(BotMatchResult.Moderate, new AIBotMatchHistory(0, bot, true, 501).BotMatchResult);
        Assert.Equal(BotMatchResult.Lose, new AIBotMatchHistory(0, bot, false, 100).BotMatchResult);
        Assert.Equal(BotMatchResult.Moderate, new AIBotMatchHistory(0, bot, false, 99).BotMatchResult);
        Assert.Equal(3, AIBotConfigPicker.GetConfigIdBasedOnResult(BotMatchResult.EasyLose, 3, 3));
        Assert.Equal(0, AIBotConfigPicker.GetConfigIdBasedOnResult(BotMatchResult.EasyWin, 1, 3));
        var picker = new AIBotConfigPicker([bot, new AIBotSo()], [], 5, 5);
        // With an empty history the win rate is 0, which predicts an EasyLose.
        Assert.Equal(0, picker.winRate);
        Assert.Equal(BotMatchResult.EasyLose, AIBotConfigPicker.GetPredictedResultBasedOnWinRate(picker.winRate));
        var counters = new CardCountersSo { CardsAndCounters = Enumerable.Range(1, 8).ToDictionary(i => i, _ => new List<int> { 9, 9, 9 }) };
        // Card 9 counters every enemy card but enters the deck once; the other seven places are
        // filled with cards 1 to 7.
        Assert.Equal([9, 1, 2, 3, 4, 5, 6, 7], AIDeckPicker.GetDeckBasedOnEnemyDeck(counters, [.. Enumerable.Range(1, 8)], AIDifficulty.Hard));
    }

    // Ranges are written high end first, as the bots keep them: "29/0" is (29, 0).
    private static List<CellRange> Ranges(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split('/')).Select(r => new CellRange(int.Parse(r[0]), int.Parse(r[1])))];

    /// <summary>
    /// Overlapping ranges join, so 10/5 and 7/3 become 10/3, and a range inside another disappears.
    /// Ranges that only touch, such as 4/1 and 8/5, stay apart.
    /// </summary>
    [Theory]
    [InlineData("10/5 7/3 20/15", "10/3 20/15")]
    [InlineData("20/15 18/16", "20/15")]
    [InlineData("4/1 8/5", "4/1 8/5")]
    [InlineData("", "")]
    public void Bot_ranges_merge_by_high_end(string ranges, string merged) =>
        Assert.Equal(Ranges(merged), AiCalculations.GetMergedRanges(Ranges(ranges)));

    /// <summary>
    /// Taking 20/15 out of 29/0 leaves 29/21 and 14/0. A part with no cells is left out, so 29/25
    /// leaves just 24/0. When the enemies cover the whole range, the whole range is returned.
    /// </summary>
    [Theory]
    [InlineData("", "29/0")]
    [InlineData("20/15", "29/21 14/0")]
    [InlineData("29/25", "24/0")]
    [InlineData("29/0", "29/0")]
    [InlineData("10/3 20/15", "29/11 14/0")]
    [InlineData("20/15 10/5", "29/21 14/11 4/0")]
    public void Bot_spawn_ranges_are_the_free_parts_around_the_enemies(string merged, string free) =>
        Assert.Equal(Ranges(free), AiCalculations.GetValidSpawnRanges(new CellRange(29, 0), Ranges(merged)));

    /// <summary>
    /// Carries its score in unitId as well, so the test can tell which child was chosen.
    /// </summary>
    private sealed class Scored(AIData data, float score) : BehaviourTreeNode(data)
    {
        public override TreeItemData Evaluate() => new() { finalScore = score, unitId = (int)score };
    }

    private sealed class LastChoice : IRandomSource
    {
        public List<int> Choices { get; } = [];

        /// <summary>
        /// Notes the upper bound, which is the number of candidates, and takes the last of them.
        /// </summary>
        public int Next(int minInclusive, int maxExclusive)
        {
            Choices.Add(maxExclusive);
            return maxExclusive - 1;
        }
    }

    /// <summary>
    /// A score must be less than the noise below the best: with noise 10 both 50 and 45 count, with
    /// noise 5 the 45 is exactly 5 below and drops out. A best score of 0 is not enough to be
    /// chosen.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 50f, 45f }, 2, 45)]
    [InlineData(5f, new[] { 50f, 45f }, 1, 50)]
    [InlineData(10f, new[] { 0f, -3f }, 0, 0)]
    public void A_bot_chooses_among_the_scores_within_its_noise_of_the_best(float noise, float[] scores, int choices, int chosen)
    {
        var data = new AIData
        {
            aiBotConfig = new AIBotSo(),
            EnemyCardsToLevel = [],
            AiCardsToLevel = [],
            MyPlayerType = GamePlayPlayerType.Player2,
            EnemyPlayerType = GamePlayPlayerType.Player1,
        };
        var random = new LastChoice();
        var selector = new SelectorNode(data, noise, random);
        selector.children.AddRange(scores.Select(s => new Scored(data, s)));
        var result = selector.Evaluate();
        // The random source is asked once even for a single candidate and not at all for none.
        // Seeded matches depend on this, since an extra or missing draw shifts the later ones.
        Assert.Equal(choices == 0 ? [] : [choices], random.Choices);
        if (choices == 0) Assert.Equal(-1, result.finalScore);
        else Assert.Equal(chosen, result.unitId);
    }

    [Fact]
    public void A_bot_range_must_run_downwards_to_count()
    {
        Assert.Equal(new CellRange(5, 2), AiCalculations.TryGetCorrectRange(new CellRange(5, 2)));
        // A range of a single cell also counts as none, so the high end must be truly above the
        // low end.
        Assert.True(AiCalculations.TryGetCorrectRange(new CellRange(4, 4)).IsNone);
        Assert.True(AiCalculations.TryGetCorrectRange(new CellRange(3, 7)).IsNone);
    }

    /// <summary>
    /// Collectible ids run from 1 to 9999; 0 and everything tested from 10000 up are refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(28, true)]
    [InlineData(1006, true)]
    [InlineData(9999, true)]
    [InlineData(10000, false)]
    [InlineData(11006, false)]
    [InlineData(20026, false)]
    public void A_card_is_collectible_below_the_variants(int unitId, bool collectible) =>
        Assert.Equal(collectible, CardIds.IsCollectible(unitId));
}
