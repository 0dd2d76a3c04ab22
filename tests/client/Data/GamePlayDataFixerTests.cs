/*
 * Checks how GamePlayDataFixer copies art references from a built-in unit set into a served one,
 * changing the served set in place. Set builds both sides with sprite names derived from the unit
 * id, so an expected name such as "art-3" shows which source unit it came from. One test goes
 * through Fix with differing orders and sizes, the other calls FixSameUnitIds directly with a
 * repeated id.
 */
using Korvex.Client.Data;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.Tests.Data;

/// <summary>The client's pictures of each unit carried into a card set from the server, which has none.</summary>
public class GamePlayDataFixerTests
{
    // Built-in units carry "art-<id>"; served ones carry nothing, or "own" where they had something of their own.
    private static GamePlayData Set(bool builtIn, params int[] ids) => new()
    {
        AllUnitsData = [.. ids.Select(id => new UnitsDataItem
        {
            UnitId = id,
            StaticDataSo = new KorvexUnitStaticDataSo { CardSprite = builtIn ? $"art-{id}" : id == 99 ? "own" : null, AnimationPerfab = builtIn ? $"rig-{id}" : null },
        })],
    };

    /// <summary>
    /// The rows cover equal order, shuffled order, an extra served unit, a shorter served set and
    /// an unknown id. Served 3, 1, 2 must give art-3, art-1, art-2, so copying by position would
    /// fail. Unit 7 has no counterpart and stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 }, new[] { "art-1", "art-2", "art-3" })]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 3 }, new[] { "art-3", "art-1", "art-2" })]
    [InlineData(new[] { 1, 2, 3, 99 }, new[] { 1, 2, 3 }, new[] { "art-1", "art-2", "art-3", "own" })]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2, 3 }, new[] { "art-1", "art-2" })]
    [InlineData(new[] { 7, 2 }, new[] { 1, 2, 3 }, new[] { null, "art-2" })]
    public void Each_served_unit_takes_the_pictures_of_its_own_built_in_unit(int[] served, int[] builtIn, string?[] sprites)
    {
        var next = Set(false, served);
        GamePlayDataFixer.Fix(next, Set(true, builtIn));
        Assert.Equal(sprites, next.AllUnitsData.Select(u => u.StaticDataSo.CardSprite));
    }

    [Fact]
    public void By_id_the_first_source_unit_of_an_id_wins_and_an_unmatched_target_keeps_its_own()
    {
        var source = Set(true, 1, 2);
        // A second entry for id 1, placed after the first. Target unit 1 must still end up with
        // "art-1", not "second".
        source.AllUnitsData.Add(new UnitsDataItem { UnitId = 1, StaticDataSo = new KorvexUnitStaticDataSo { CardSprite = "second" } });
        var target = Set(false, 2, 1, 99);
        GamePlayDataFixer.FixSameUnitIds(target, source);
        Assert.Equal(["art-2", "art-1", "own"], target.AllUnitsData.Select(u => u.StaticDataSo.CardSprite));
        Assert.Equal("rig-2", target.AllUnitsData[0].StaticDataSo.AnimationPerfab);
    }
}
