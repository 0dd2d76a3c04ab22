using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// The kinds of unit that may come to stand on each side of a match, so that a display can make their art ready
/// before the first of them arrives: a side's cards and the rule set's units placed for it (those of neither side
/// counted on both), the units those make on death or at the rich home (for their own side or the other, as the
/// spawn says), and, for a side with a unit that takes on the kind of what it kills, every kind that may stand on
/// the other side; each of those in turn, until nothing more comes of them. A kind may be named and never come; no
/// kind that the rules can bring is left out, whatever the card levels.
/// </summary>
public static class ArenaKinds
{
    /// <summary>The kinds that may stand on Player1's side and on Player2's.</summary>
    public static (HashSet<int> Player1, HashSet<int> Player2) Of(
        IEnumerable<int> cards1, IEnumerable<int> cards2, IEnumerable<SpawnUnitModel> placed, Func<int, UnitsDataItem?> find)
    {
        ArgumentNullException.ThrowIfNull(cards1);
        ArgumentNullException.ThrowIfNull(cards2);
        ArgumentNullException.ThrowIfNull(placed);
        ArgumentNullException.ThrowIfNull(find);
        var one = new HashSet<int>(cards1);
        var two = new HashSet<int>(cards2);
        foreach (var spawn in placed)
        {
            if (spawn.OwnerType == GamePlayPlayerType.Player1)
            {
                one.Add(spawn.UnitId);
            }
            else if (spawn.OwnerType == GamePlayPlayerType.Player2)
            {
                two.Add(spawn.UnitId);
            }
            else
            {
                // A unit of neither side (a ball) is counted on both, as what it makes may go to either.
                one.Add(spawn.UnitId);
                two.Add(spawn.UnitId);
            }
        }

        var grew = true;
        while (grew)
        {
            grew = Spread(one, two, find) | Spread(two, one, find);
        }

        return (one, two);
    }

    /// <summary>Adds what the kinds of <paramref name="side"/> make; true when either side gained a kind.</summary>
    private static bool Spread(HashSet<int> side, HashSet<int> other, Func<int, UnitsDataItem?> find)
    {
        var grew = false;
        foreach (var kind in side.ToArray())
        {
            if (find(kind)?.Mechanic(KorvexUnitMechanicsType.SpawnOnDeath) is not { } spawn)
            {
                continue;
            }

            for (var level = 0; level <= Levels(spawn); level++)
            {
                var own = Flag(spawn, level, KorvexUnitPropertyType.DeathSpawnHaveUnitOwnerType);
                if (Flag(spawn, level, KorvexUnitPropertyType.SpawnOnDeath))
                {
                    // Not the unit's own: the side of what killed it, or its own when its life ran out.
                    var made = (int)Util.GetProperty(spawn.DynamicProperties, level, KorvexUnitPropertyType.DeathSpawnUnitID);
                    grew |= side.Add(made);
                    grew |= !own && other.Add(made);
                }

                if (Flag(spawn, level, KorvexUnitPropertyType.SpawnOnRichHome))
                {
                    var made = (int)Math.Round(Util.GetProperty(spawn.DynamicProperties, level, KorvexUnitPropertyType.RichHomeSpawnUnitID), MidpointRounding.ToEven);
                    grew |= (own ? side : other).Add(made);
                }

                if (Flag(spawn, level, KorvexUnitPropertyType.SpawnOnAttack))
                {
                    foreach (var taken in other)
                    {
                        grew |= side.Add(taken);
                    }
                }
            }
        }

        return grew;
    }

    private static bool Flag(MechanicBase mechanic, int level, KorvexUnitPropertyType type) =>
        Util.IsOn(Util.GetProperty(mechanic.DynamicProperties, level, type));

    /// <summary>A level past which every property reads as it does at this one.</summary>
    private static int Levels(MechanicBase mechanic)
    {
        var most = 1;
        foreach (var property in mechanic.DynamicProperties)
        {
            most = Math.Max(most, property.ValuePerLevel?.Count ?? 0);
        }

        return most + 1;
    }
}
