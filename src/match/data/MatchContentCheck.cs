using System.Globalization;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Checks the match content against what the rules assume of it and lists every problem found.</summary>
public static class MatchContentCheck
{
    /// <summary>The card levels every upgradeable value must cover.</summary>
    public const int Levels = 11;

    private static readonly float[] AttackSpeeds = [1f, 0.5f, 0.3f, 0.2f, 0.1f];

    public static List<string> Check(MatchContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var problems = new List<string>(content.LoadProblems);
        var units = new Dictionary<int, UnitsDataItem>();
        foreach (var unit in content.Units)
        {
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

    private static bool Persian(string? text) => !string.IsNullOrWhiteSpace(text) && text.Any(c => c is >= '\u0600' and <= '\u06FF');

    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void CheckUnit(UnitsDataItem unit, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        var id = unit.UnitId;
        var s = unit.StaticDataSo;
        void Problem(string text) => problems.Add($"unit {id}: {text}");
        if (id > MatchDataController.MaxUnitId && !units.ContainsKey(id % MatchDataController.MaxUnitId))
        {
            Problem($"a variant takes its level from card {id % MatchDataController.MaxUnitId}, which does not exist");
        }

        if (!Persian(s.FarsiName) || !Persian(s.CardDescription))
        {
            Problem("needs a Persian name and description");
        }

        if (string.IsNullOrEmpty(s.AnimationPerfab) || string.IsNullOrEmpty(s.CardSprite))
        {
            Problem("has no art addresses");
        }

        if (s.SpawnCount < 1)
        {
            Problem("SpawnCount must be at least 1");
        }

        if (s.ElixirCost >= 10)
        {
            Problem("a card costing 10 or more is never played by a bot");
        }

        if (id > MatchDataController.MaxUnitId && s.ElixirCost != 0)
        {
            Problem("a summon or pre-spawned unit is charged its elixir cost: author 0");
        }

        if (id < MatchDataController.MaxUnitId)
        {
            for (var level = 1; level < Levels; level++)
            {
                if (!s.CardLevels.ContainsKey(level))
                {
                    Problem($"no upgrade cost for level {level}");
                }
            }
        }

        var types = new HashSet<KorvexUnitMechanicsType>();
        foreach (var mechanic in unit.Mechanics)
        {
            if (!Enum.IsDefined(mechanic.Type))
            {
                Problem($"unknown mechanic {(int)mechanic.Type}");
            }

            if (!types.Add(mechanic.Type))
            {
                Problem($"mechanic {mechanic.Type} appears twice");
            }

            CheckProperties(mechanic, Problem);
        }

        float Read(KorvexUnitMechanicsType m, KorvexUnitPropertyType p) => Util.GetProperty(unit.Mechanics, m, Levels, p);
        var health = unit.Mechanic(KorvexUnitMechanicsType.Health);
        if (health is null || Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.MaxHealth) < 1)
        {
            Problem("every unit needs Health with MaxHealth");
        }

        var hasMove = unit.Mechanic(KorvexUnitMechanicsType.Move) is not null;
        var lifeTime = Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.LifeTime);
        if (s.KorvexerType == KorvexerTypes.Spell)
        {
            if (hasMove)
            {
                Problem("a spell must not move");
            }

            if (lifeTime < 1 || (int)(Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.MaxHealth) / lifeTime) < 1)
            {
                Problem("a spell needs LifeTime with MaxHealth / LifeTime at least 1");
            }

            if ((int)Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.Untargetable) != 1)
            {
                Problem("a spell must be Untargetable so it blocks nothing");
            }
        }

        if (Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.PassiveHeal) > 0.1f
            && (lifeTime < 1 || unit.Mechanic(KorvexUnitMechanicsType.Attack) is null || (int)Read(KorvexUnitMechanicsType.Attack, KorvexUnitPropertyType.HealRange) < 1))
        {
            Problem("PassiveHeal needs LifeTime, an Attack and HealRange of at least 1");
        }

        if (unit.Mechanic(KorvexUnitMechanicsType.ChangeForm) is not null
            && (!Util.IsOn(Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.HaveShield)) || Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.MaxShield) < 1))
        {
            Problem("a change of form needs a shield");
        }

        // A unit that targets gold never attacks; an Attack serves it only for the bots' follow range.
        if (s.TargetType == UnitAttackTargetType.Gold && Read(KorvexUnitMechanicsType.Attack, KorvexUnitPropertyType.AttackDamage) > 0)
        {
            Problem("a unit that targets gold never attacks: give its Attack no damage");
        }

        // A bot places an attacker by its Attack's follow range; without an Attack the card is never played by a bot.
        if (s.KorvexerType == KorvexerTypes.Attacker && id < MatchDataController.MaxUnitId && unit.Mechanic(KorvexUnitMechanicsType.Attack) is null)
        {
            Problem("an attacker card needs an Attack, whose follow range places it, or no bot ever plays it");
        }

        var spawn = unit.Mechanic(KorvexUnitMechanicsType.SpawnOnDeath);
        if (spawn is not null)
        {
            if (Util.IsOn(Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.SpawnOnDeath))
                && !units.ContainsKey((int)Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.DeathSpawnUnitID)))
            {
                Problem("spawns on death a unit that does not exist");
            }

            if (Math.Abs(Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.SpawnOnRichHome) - 1f) <= 0.1f
                && !units.ContainsKey((int)Math.Round(Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.RichHomeSpawnUnitID), MidpointRounding.ToEven)))
            {
                Problem("spawns at the rich home a unit that does not exist");
            }
        }
    }

    private static void CheckProperties(MechanicBase mechanic, Action<string> problem)
    {
        var seen = new HashSet<KorvexUnitPropertyType>();
        foreach (var property in mechanic.DynamicProperties)
        {
            var name = $"{mechanic.Type}.{property.Type}";
            if (!Enum.IsDefined(property.Type))
            {
                problem($"unknown property {(int)property.Type}");
                continue;
            }

            if (!seen.Add(property.Type))
            {
                problem($"{name} appears twice; the last one wins");
            }

            var values = property.ValuePerLevel ?? [];
            if (values.Count == 0)
            {
                problem($"{name} has no value");
                continue;
            }

            if (property.HasUpgrade && values.Count < Levels)
            {
                problem($"{name} has {values.Count} values for {Levels} levels");
            }

            foreach (var value in values)
            {
                if (value == 0f)
                {
                    problem($"{name} is stored as 0, which reads 0.05: omit it");
                }

                var whole = property.Type is KorvexUnitPropertyType.MoveSpeed or KorvexUnitPropertyType.MoveSpeedGold
                    or KorvexUnitPropertyType.MoveSpeedFollowEnemy or KorvexUnitPropertyType.MoveSpeedAfterChange
                    or KorvexUnitPropertyType.AttackRange or KorvexUnitPropertyType.FollowRange or KorvexUnitPropertyType.HealRange
                    or KorvexUnitPropertyType.MultiTargetRange or KorvexUnitPropertyType.Slow;
                if (whole && value != MathF.Round(value))
                {
                    problem($"{name} {N(value)} must be a whole number");
                }

                if (property.Type == KorvexUnitPropertyType.AttackSpeed && value < 2f && !AttackSpeeds.Contains(value))
                {
                    problem($"attack speed {N(value)} is none of 1, 0.5, 0.3, 0.2, 0.1 or 2 and more");
                }

                if (property.Type == KorvexUnitPropertyType.AttackSpeed && value >= 2f && value != MathF.Round(value))
                {
                    problem($"attack speed {N(value)} above 2 must be whole");
                }
            }
        }
    }

    private static void CheckCollection(MatchContent content, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        var cards = content.Units.Where(u => u.UnitId < MatchDataController.MaxUnitId).ToList();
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

        var properties = mechanics.SelectMany(m => m.DynamicProperties).Select(p => p.Type).ToHashSet();
        foreach (var type in Enum.GetValues<KorvexUnitPropertyType>())
        {
            if (!properties.Contains(type))
            {
                problems.Add($"no unit uses the property {type}");
            }
        }
    }

    private static void CheckRuleSet(string name, GamePlayData ruleSet, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        void Problem(string text) => problems.Add($"rule set {name}: {text}");
        var c = ruleSet.GamePlayStaticDataSo;
        if (c.TimeFrameSpeed != 0.5f)
        {
            Problem("TimeFrameSpeed must be 0.5: the display halves frames into seconds");
        }

        if (c.MaxPredict < 1 || c.ElixirPerFrame <= 0 || c.MatchTotalTime < 1 || c.EndMatchDelay < 0 || c.StartElixir < 0 || c.CoinChangeCell < 1)
        {
            Problem("needs MaxPredict of at least 1, positive ElixirPerFrame, MatchTotalTime and CoinChangeCell, and no negative delays");
        }

        var grids = ruleSet.MatchGridDataSo;
        if (grids.Count == 0)
        {
            Problem("has no lanes");
            return;
        }

        var n = grids[0].GraphWidth * grids[0].GraphHeight;
        if ((n / 2) + 22 >= n)
        {
            Problem("lane 0 is too small for the bots' spawn row");
        }

        for (var lane = 0; lane < grids.Count; lane++)
        {
            CheckLane(grids[lane], lane, c.CoinChangeCell, Problem);
            if (grids[lane].GraphWidth * grids[lane].GraphHeight != n)
            {
                Problem($"lane {lane} differs in size from lane 0, which the bots measure by");
            }
        }

        foreach (var spawn in ruleSet.PreSpawnUnits)
        {
            if (!units.ContainsKey(spawn.UnitId))
            {
                Problem($"pre-spawns unit {spawn.UnitId}, which does not exist");
            }

            if (spawn.MainLine < 0 || spawn.MainLine >= grids.Count)
            {
                Problem($"pre-spawns on lane {spawn.MainLine}, which does not exist");
            }
        }

        if (name == MatchContent.ThreeLine && (grids.Count != 3 || new[] { 180, 182, 260 }.Any(cell => cell <= n / 2 || cell >= n)))
        {
            Problem("the first match needs three lanes on which cells 180, 182 and 260 lie in the opponent's half");
        }

        if (name == MatchContent.Soccer)
        {
            var w = grids[0].GraphWidth;
            if (Math.Abs((GlobalTimeActionPrediction.SoccerBallCell / w) - (grids[0].GraphHeight / 2)) > 1)
            {
                Problem("the ball's drop cell 158 is not mid-pitch");
            }

            foreach (var ball in new[] { GlobalTimeActionPrediction.unitSpawnYaldaId, GlobalTimeActionPrediction.unitSpawnNowrouzId })
            {
                if (!units.ContainsKey(ball))
                {
                    Problem($"the ball {ball} does not exist");
                }
            }
        }

        if (name == MatchContent.Clan)
        {
            if (n < 1320)
            {
                Problem("lane 0 needs at least 1320 cells for the third tower");
            }

            var towers = ruleSet.PreSpawnUnits.Where(s => s.UnitId == GlobalTimeActionPrediction.ClanTowerId).ToList();
            var placed = towers.Select(t => t.PositionIndex + grids[0].GraphWidth).ToList();
            foreach (var target in new[] { 563, 912, 1319 })
            {
                if (!placed.Exists(p => Math.Abs(p - target) < 30))
                {
                    Problem($"no tower lands within 30 cells of {target} (a lone unit lands one row on)");
                }
            }

            if (towers.Exists(t => t.OwnerType != GamePlayPlayerType.Player2 || t.MainLine != 0))
            {
                Problem("the towers belong to Player2 on lane 0");
            }
        }
    }

    private static void CheckLane(MatchGridDataSo grid, int lane, int coinChangeCell, Action<string> problem)
    {
        var w = grid.GraphWidth;
        var h = grid.GraphHeight;
        if (w < 1 || h < 1)
        {
            problem($"lane {lane} has an empty grid");
            return;
        }

        var s = w * h;
        var c = coinChangeCell;
        void Cells(string what, List<int> cells, Func<int, bool> ok, string rule)
        {
            if (cells.Count == 0)
            {
                problem($"lane {lane} has no {what}");
            }

            foreach (var cell in cells)
            {
                if (cell < 0 || cell >= s || !ok(cell))
                {
                    problem($"lane {lane}: {what} cell {cell} {rule}");
                }
            }
        }

        Cells("blue home", grid.BlueHomeTargets, cell => cell <= c, "must lie at or below CoinChangeCell");
        Cells("red home", grid.RedHomeTargets, cell => cell >= s - c, "must lie at or above the cell count less CoinChangeCell");
        Cells("blue gold", grid.BlueGoldTargets, cell => cell > c, "must lie outside Player1's home area");
        Cells("red gold", grid.RedGoldTargets, cell => cell < s - c, "must lie outside Player2's home area");
        var graph = new GridGraph(w, h);
        foreach (var wall in grid.PermanentWalls)
        {
            if (!graph.InBounds(wall))
            {
                problem($"lane {lane}: wall {wall} lies outside the grid");
            }
        }

        // Greedy steps stop behind a wall, so every walk a carrier makes must get through on the permanent walls alone.
        for (var x = 0; x < w; x++)
        {
            Walk(grid, graph, x + (w * (h / 4)), grid.BlueGoldTargets, "blue", "gold", lane, problem);
            Walk(grid, graph, x + (w * (h * 3 / 4)), grid.RedGoldTargets, "red", "gold", lane, problem);
        }

        foreach (var start in grid.BlueGoldTargets)
        {
            Walk(grid, graph, start, grid.BlueHomeTargets, "blue", "home", lane, problem);
        }

        foreach (var start in grid.RedGoldTargets)
        {
            Walk(grid, graph, start, grid.RedHomeTargets, "red", "home", lane, problem);
        }
    }

    private static void Walk(MatchGridDataSo grid, GridGraph graph, int start, List<int> goals, string side, string what, int lane, Action<string> problem)
    {
        if (goals.Count == 0)
        {
            return;
        }

        Span<int> neighbours = stackalloc int[10];
        var w = grid.GraphWidth;
        var cell = start;
        for (var step = 0; step < 4 * (w + grid.GraphHeight); step++)
        {
            graph.ClearWalls();
            foreach (var wall in grid.PermanentWalls)
            {
                graph.AddWall(wall);
            }

            var from = new Cell(cell % w, cell / w);
            var r = graph.Heuristic(from, goals);
            if (r == 0)
            {
                return;
            }

            var count = graph.Neighbours(graph.IndexedGrid[cell], false, neighbours);
            var candidates = neighbours[..count].ToArray();
            IntroSort.Sort(candidates.AsSpan(), (a, b) => graph.Cost(from, new Cell(a % w, a / w)).CompareTo(graph.Cost(from, new Cell(b % w, b / w))));
            var best = -1;
            foreach (var candidate in candidates)
            {
                var value = graph.Heuristic(new Cell(candidate % w, candidate / w), goals);
                if (value < r)
                {
                    best = candidate;
                    r = value;
                }
            }

            if (best < 0)
            {
                problem($"lane {lane}: a {side} unit from cell {start} gets stuck at cell {cell} on its way to its {what}");
                return;
            }

            cell = best;
        }
    }

    private static void CheckBots(MatchContent content, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        if (content.BotConfigs.Count < 2)
        {
            problems.Add("bots: at least an easy and a hard tuning are needed");
        }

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
                if (bot.ElixirAdditive < prev.ElixirAdditive || bot.ResponseTime > prev.ResponseTime || bot.LineCalculationAccuracy < prev.LineCalculationAccuracy)
                {
                    problems.Add($"bot tuning {i}: tunings run from the easiest to the hardest");
                }
            }
        }

        if (content.BotNames.Count == 0 || !content.BotNames.TrueForAll(Persian))
        {
            problems.Add("bots: Persian bot names are needed");
        }

        foreach (var deck in content.BotDecks)
        {
            if (deck.Cards.Count != 8 || deck.Cards.Distinct().Count() != 8)
            {
                problems.Add($"bot deck {deck.Name}: a deck holds eight different cards");
            }

            foreach (var card in deck.Cards.Where(card => !units.ContainsKey(card) || card >= MatchDataController.MaxUnitId))
            {
                problems.Add($"bot deck {deck.Name}: card {card} is no collectible card");
            }
        }

        if (content.ClanDefenderDeck.Count != 12 || content.ClanDefenderDeck.Exists(card => !units.ContainsKey(card)))
        {
            problems.Add("clan defender deck: twelve existing cards are needed");
        }

        foreach (var card in units.Keys.Where(id => id < MatchDataController.MaxUnitId))
        {
            if (!content.CardCounters.CardsAndCounters.TryGetValue(card, out var counters) || counters.Count < 3)
            {
                problems.Add($"card {card}: three counters, one per difficulty, are needed");
                continue;
            }

            foreach (var counter in counters.Where(counter => !units.ContainsKey(counter)))
            {
                problems.Add($"card {card}: counter {counter} does not exist");
            }
        }

        foreach (var (league, items) in content.BotLeagueRanks.BotLeagueRankItems)
        {
            foreach (var item in items.Where(item => item.BotId < 0 || item.BotId >= content.BotConfigs.Count))
            {
                problems.Add($"league {league}: bot {item.BotId} has no tuning");
            }
        }
    }
}
