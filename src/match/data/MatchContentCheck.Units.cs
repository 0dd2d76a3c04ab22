/*
 * Validates one unit at a time and adds a message for every rule it breaks, carrying on after a
 * failure so that one run lists them together. CheckUnit tests the card data, hands each mechanic
 * to CheckProperties, then tests rules that tie several properties or mechanics together.
 * CheckProperties looks at the numbers as stored, while CheckUnit reads them through
 * Util.GetProperty, which adds 0.05 and gives 0 for a missing property. The same stored number can
 * therefore be compared in two forms here.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The checks of each unit: its values by level, its mechanics and their properties.</summary>
public static partial class MatchContentCheck
{
    /// <summary>
    /// The units dictionary must already hold the whole content, because a variant's base card and
    /// the units spawned on death are looked up in it.
    /// </summary>
    private static void CheckUnit(UnitsDataItem unit, Dictionary<int, UnitsDataItem> units, List<string> problems)
    {
        var id = unit.UnitId;
        var s = unit.StaticDataSo;
        void Problem(string text) => problems.Add($"unit {id}: {text}");
        // The remainder gives the base card: if MaxUnitId were 1000, unit 2007 would need card 7.
        // An id equal to MaxUnitId is skipped both here and in the upgrade cost check below.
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

        // ElixirCost starts at 3 in the data class, so a variant that leaves the cost out is
        // reported too; the 0 has to be written.
        if (id > MatchDataController.MaxUnitId && s.ElixirCost != 0)
        {
            Problem("a summon or pre-spawned unit is charged its elixir cost: author 0");
        }

        if (id < MatchDataController.MaxUnitId)
        {
            // Stops one short of Levels, since the last level has nothing to upgrade to: costs are
            // needed for 1 to 10.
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

            // The lookups by kind stop at the first match, so the values of a repeated mechanic
            // would be ignored by the reads below.
            if (!types.Add(mechanic.Type))
            {
                Problem($"mechanic {mechanic.Type} appears twice");
            }

            CheckProperties(mechanic, Problem);
        }

        // Reads at the top level only, so an upgradeable value that is too low at an earlier level
        // is not noticed by the tests below. A missing mechanic reads 0, just like a missing
        // property.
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

            // The first test keeps a missing LifeTime, which reads 0, out of the division. The
            // quotient is truncated: MaxHealth 4 with LifeTime 5 gives 4.05 / 5.05, about 0.8,
            // which becomes 0 and is reported, while 5 with 5 gives exactly 1 and passes.
            if (lifeTime < 1 || (int)(Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.MaxHealth) / lifeTime) < 1)
            {
                Problem("a spell needs LifeTime with MaxHealth / LifeTime at least 1");
            }

            // The cast drops the bias: a stored 1 reads 1.05 and becomes 1, while a missing flag
            // stays 0.
            if ((int)Read(KorvexUnitMechanicsType.Health, KorvexUnitPropertyType.Untargetable) != 1)
            {
                Problem("a spell must be Untargetable so it blocks nothing");
            }
        }

        // The limit of 0.1 lies above the bias, so a stored 0, read as 0.05, does not count as
        // healing. PassiveHeal and LifeTime come from Health, but HealRange comes from Attack.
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
            // A stored 0 reads 0.05 and ends up here as well, so AttackDamage has to be left out
            // rather than set to 0.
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
            // The unit id carries the bias too; truncation removes it, so a stored 7 reads 7.05
            // and looks up unit 7.
            if (Util.IsOn(Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.SpawnOnDeath))
                && !units.ContainsKey((int)Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.DeathSpawnUnitID)))
            {
                Problem("spawns on death a unit that does not exist");
            }

            // The id is rounded here instead of truncated, with the same result for a whole id:
            // 7.05 gives 7.
            if (Math.Abs(Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.SpawnOnRichHome) - 1f) <= 0.1f
                && !units.ContainsKey((int)Math.Round(Read(KorvexUnitMechanicsType.SpawnOnDeath, KorvexUnitPropertyType.RichHomeSpawnUnitID), MidpointRounding.ToEven)))
            {
                Problem("spawns at the rich home a unit that does not exist");
            }
        }
    }

    /// <summary>
    /// Works on the stored numbers, before any bias. The callback puts the unit's id in front of
    /// each message.
    /// </summary>
    private static void CheckProperties(MechanicBase mechanic, Action<string> problem)
    {
        var seen = new HashSet<KorvexUnitPropertyType>();
        foreach (var property in mechanic.DynamicProperties)
        {
            var name = $"{mechanic.Type}.{property.Type}";
            if (!Enum.IsDefined(property.Type))
            {
                problem($"unknown property {(int)property.Type}");
                // The remaining rules depend on knowing the property, so an undefined one is
                // reported once and left.
                continue;
            }

            if (!seen.Add(property.Type))
            {
                problem($"{name} appears twice; the last one wins");
            }

            // A null list is treated as an empty one, as in Util.GetProperty, where both read 0 as
            // if the property were missing.
            var values = property.ValuePerLevel ?? [];
            if (values.Count == 0)
            {
                problem($"{name} has no value");
                continue;
            }

            // Levels past the end of the list reuse its last value: with 9 values, levels 10 and
            // 11 read the ninth. Extra values are accepted.
            if (property.HasUpgrade && values.Count < Levels)
            {
                problem($"{name} has {values.Count} values for {Levels} levels");
            }

            // Goes through every stored value, including later ones that are not read when
            // HasUpgrade is false.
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

                // The comparison is exact, so 0.25 or 1.5 is reported. A stored 0 gets this
                // message as well as the one above.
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
}
