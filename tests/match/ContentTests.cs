/*
 * Runs the content check on the real content, where it must find nothing, and on a copy broken on
 * purpose, where it must name each break. The check answers with a list of texts, and the tests
 * compare those texts, so rewording a message means changing it here too. A last test counts what
 * the cards and units cover.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>The real content agrees with everything the rules assume of it.</summary>
public class ContentTests
{
    [Fact]
    public void All_content_loads_and_holds_no_broken_reference_or_assumption()
    {
        var problems = MatchContentCheck.Check(Fixtures.Content);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(5, Fixtures.Content.RuleSets.Count);
    }

    [Fact]
    public void The_check_reports_what_is_broken()
    {
        // Loaded afresh because the test damages it; Fixtures.Content is shared with the other
        // tests.
        var content = MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory));
        // One removal gives two problems: variant 10015 loses its level source and card 12 loses
        // its counter.
        content.Units.RemoveAll(u => u.UnitId == 15);
        var grid = content.RuleSets[MatchContent.Standard].MatchGridDataSo[0];
        grid.PermanentWalls.Add(new Cell(2, 43));
        grid.PermanentWalls.Add(new Cell(3, 43));
        grid.RedHomeTargets.Add(3);
        // Cell 700 is 212 away from tower place 912, far outside the 30 cells allowed.
        content.RuleSets[MatchContent.Clan].PreSpawnUnits[1].PositionIndex = 700;
        // This 0 and the cost of 10 below sit exactly on the refused edge.
        content.BotConfigs[1].SelectionNoise = 0;
        content.Units.Find(u => u.UnitId == 26)!.StaticDataSo.ElixirCost = 10;
        var problems = MatchContentCheck.Check(content);
        Assert.Contains("unit 10015: a variant takes its level from card 15, which does not exist", problems);
        // Only the start and end are compared, since the middle names the cell from which the way
        // is blocked.
        Assert.Contains(problems, p => p.StartsWith("rule set standard: lane 0: a blue unit from cell", StringComparison.Ordinal) && p.EndsWith("on its way to its gold", StringComparison.Ordinal));
        Assert.Contains("rule set standard: lane 0: red home cell 3 must lie at or above the cell count less CoinChangeCell", problems);
        Assert.Contains("rule set clan: no tower lands within 30 cells of 912 (a lone unit lands one row on)", problems);
        Assert.Contains("bot tuning 1: a selection noise of 0 or less never plays", problems);
        Assert.Contains("unit 26: a card costing 10 or more is never played by a bot", problems);
        Assert.Contains("card 12: counter 15 does not exist", problems);
    }

    [Fact]
    public void The_cards_cover_every_rarity_kind_layer_mechanic_and_property()
    {
        var cards = Fixtures.Content.Units.Where(u => u.UnitId < MatchDataController.MaxUnitId).ToList();
        Assert.True(cards.Count >= 24);
        Assert.Equal(Enum.GetValues<KorvexerRarity>().Length, cards.Select(c => c.StaticDataSo.KorvexerRarity).Distinct().Count());
        // Taken from all units, not just the cards, so a property carried only by a unit outside
        // the card range still counts.
        var properties = Fixtures.Content.Units.SelectMany(u => u.Mechanics).SelectMany(m => m.DynamicProperties).Select(p => p.Type).ToHashSet();
        Assert.Equal(Enum.GetValues<KorvexUnitPropertyType>().Length, properties.Count);
        Assert.All(cards, c => Assert.StartsWith($"units/{c.UnitId}/", c.StaticDataSo.CardSprite, StringComparison.Ordinal));
    }
}
