/*
 * Checks the forecast of which unit ids may appear on each side of a match. The first test asks a
 * real bot match for its forecast, plays it to the end and looks for units that were not foreseen.
 * The others call ArenaKinds.Of on Units, a small hand-made catalogue in which each entry shows
 * one way of gaining a kind. Results are sorted before comparison, so the expected ids must be
 * listed in ascending order.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>The kinds of unit the rules may bring onto each side, beside those bot matches bring.</summary>
public class ArenaKindsTests
{
    [Theory]
    // Units made at the rich home (10020) and on death (10015), and kinds taken from the other side by a kill (the
    // third and fourth: 11 and 20 for Player1, 6 for Player2).
    [InlineData(0, 4, 4)]
    [InlineData(1, 0, 8)]
    [InlineData(3, 4, 13)]
    [InlineData(0, 3, 14)]
    public void Every_unit_a_bot_match_brings_is_among_the_kinds_of_its_side(int deck1, int deck2, int seed)
    {
        var strongest = Fixtures.Content.BotConfigs.Count - 1;
        var match = Fixtures.BotMatch(MatchContent.DoubleElixir, seed, strongest, strongest, deck1, deck2);
        // Taken before the match runs, so the forecast cannot draw on units that have already
        // appeared.
        var (kinds1, kinds2) = match.Data.KindsOnSides();
        match.RunToEnd();

        var cards1 = Fixtures.Content.BotDecks[deck1].Cards;
        var cards2 = Fixtures.Content.BotDecks[deck2].Cards;
        var missing = new List<string>();
        // Counts units outside their owner's deck. If there were none, the decks alone would
        // satisfy the test and the spawn rules would go unchecked.
        var besideTheCards = 0;
        foreach (var unit in match.Data.Units)
        {
            var owner = unit.SharedRunTimeData.OwnerType;
            var (kinds, cards) = owner == GamePlayPlayerType.Player1 ? (kinds1, cards1) : (kinds2, cards2);
            // Gathered instead of asserted at once, so a failure names every unforeseen unit.
            if (!kinds.Contains(unit.UnitId)) missing.Add($"{unit.UnitId} of {owner}\n");
            if (!cards.Contains(unit.UnitId)) besideTheCards++;
        }

        Assert.Empty(missing);
        Assert.True(match.Data.Units.Count > 20, $"{match.Data.Units.Count} units: the match hardly began");
        Assert.True(besideTheCards > 0, "no unit came other than by a card: nothing beyond the cards was checked");
    }

    /// <summary>
    /// Without properties the unit has no mechanics at all. A single value stands for every level;
    /// several values make the property upgradable, one value per level.
    /// </summary>
    private static UnitsDataItem Unit(int id, params (KorvexUnitPropertyType Type, float[] Values)[] spawn) => new()
    {
        UnitId = id,
        Mechanics = spawn.Length == 0 ? [] :
        [
            new MechanicBase
            {
                // The same for every entry, even those that spawn at the rich home or on attack,
                // so only the property types tell the cases apart.
                Type = KorvexUnitMechanicsType.SpawnOnDeath,
                DynamicProperties = [.. spawn.Select(p => new KorvexUnitDynamicProperty { Type = p.Type, HasUpgrade = p.Values.Length > 1, ValuePerLevel = [.. p.Values] })],
            },
        ],
    };

    /// <summary>
    /// Unit n makes 100 + n, and 102 makes 202 in turn, so chains must be followed. With the owner
    /// property the new unit stays on its maker's side; without it, a death spawn counts for both
    /// sides (3) and a rich home spawn for the other side (5). Unit 6 may take over the other
    /// side's kinds.
    /// </summary>
    private static readonly UnitsDataItem[] Units =
    [
        Unit(1),
        Unit(2, (KorvexUnitPropertyType.SpawnOnDeath, [1]), (KorvexUnitPropertyType.DeathSpawnUnitID, [102]), (KorvexUnitPropertyType.DeathSpawnHaveUnitOwnerType, [1])),
        Unit(3, (KorvexUnitPropertyType.SpawnOnDeath, [1]), (KorvexUnitPropertyType.DeathSpawnUnitID, [103])),
        Unit(4, (KorvexUnitPropertyType.SpawnOnRichHome, [1]), (KorvexUnitPropertyType.RichHomeSpawnUnitID, [104]), (KorvexUnitPropertyType.DeathSpawnHaveUnitOwnerType, [1])),
        Unit(5, (KorvexUnitPropertyType.SpawnOnRichHome, [1]), (KorvexUnitPropertyType.RichHomeSpawnUnitID, [105])),
        Unit(6, (KorvexUnitPropertyType.SpawnOnAttack, [1])),
        // On death only from the fifth level on.
        Unit(7, (KorvexUnitPropertyType.SpawnOnDeath, [0, 0, 0, 0, 1]), (KorvexUnitPropertyType.DeathSpawnUnitID, [107]), (KorvexUnitPropertyType.DeathSpawnHaveUnitOwnerType, [1])),
        Unit(102, (KorvexUnitPropertyType.SpawnOnDeath, [1]), (KorvexUnitPropertyType.DeathSpawnUnitID, [202]), (KorvexUnitPropertyType.DeathSpawnHaveUnitOwnerType, [1])),
    ];

    /// <summary>
    /// In the sixth case Player2's 2 brings 102 and then 202, and its 5 gives 105 to Player1.
    /// Player1's 6 takes 2, 5, 102 and 202, and the 5 it took gives 105 back to Player2. One pass
    /// over the cards would miss that last step.
    /// </summary>
    public static TheoryData<int[], int[], int[], int[]> Cases => new()
    {
        // cards of Player1, of Player2; kinds of Player1, of Player2
        { [1], [1], [1], [1] },
        { [2], [1], [2, 102, 202], [1] },
        { [3], [1], [3, 103], [1, 103] },
        { [4], [1], [4, 104], [1] },
        { [5], [1], [5], [1, 105] },
        { [6], [2, 5], [2, 5, 6, 102, 105, 202], [2, 5, 102, 105, 202] },
        { [1], [6, 3], [1, 103], [1, 3, 6, 103] },
        { [7], [], [7, 107], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_side_gains_what_its_kinds_make_for_it_and_what_it_may_take_from_the_other(int[] cards1, int[] cards2, int[] kinds1, int[] kinds2)
    {
        // Find gives null for ids without an entry, such as 103 or 202; they still count as kinds
        // but lead no further.
        var (one, two) = ArenaKinds.Of(cards1, cards2, [], id => Array.Find(Units, u => u.UnitId == id));
        Assert.Equal(kinds1, one.Order());
        Assert.Equal(kinds2, two.Order());
    }

    [Fact]
    public void Units_the_rule_set_places_count_for_their_side_and_those_of_neither_side_for_both()
    {
        // Unit 3 belongs to neither side, so both gain it and its 103. Unit 2 is placed for
        // Player2, who gains 102 and 202 without holding any cards.
        SpawnUnitModel Placed(int id, GamePlayPlayerType owner) => new("") { UnitId = id, OwnerType = owner };
        var (one, two) = ArenaKinds.Of([1], [], [Placed(2, GamePlayPlayerType.Player2), Placed(3, GamePlayPlayerType.None)], id => Array.Find(Units, u => u.UnitId == id));
        Assert.Equal([1, 3, 103], one.Order());
        Assert.Equal([2, 3, 102, 103, 202], two.Order());
    }
}
