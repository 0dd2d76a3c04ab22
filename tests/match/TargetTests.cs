/*
 * Checks whom a unit attacks, heals or walks towards, and how a broken shield changes that. Place
 * puts units into a standard match, lets one step predict them, and crops the unit and global
 * timelines so that frame 1 can be predicted afresh. Scene.Targets then runs SetUnitTargets for
 * one unit on frame 1 and leaves the answers in the scene's Attack, Heal and Cells lists.
 * Successive calls share those lists, so a test reads them before asking about the next unit.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>Target selection and the change of form, on units placed side by side and cut back to frame 1.</summary>
public class TargetTests
{
    private sealed class Scene
    {
        public required MatchRunner Match { get; init; }

        public required Dictionary<string, UnitsMechanicHolder> Units { get; init; }

        public List<TargetEntry> Attack { get; } = [];

        public List<TargetEntry> Heal { get; } = [];

        public List<int> Cells { get; } = [];

        public (bool HasTarget, bool Following) Targets(string unit)
        {
            // Only Cells is emptied here. In the healer test Attack holds just elephant0 after the
            // elephant's call had left sandbags0 there, so SetUnitTargets renews that list itself.
            Cells.Clear();
            var holder = Units[unit];
            return new UnitTargetPrediction().SetUnitTargets(
                holder, holder.Run.Grid, Attack, Heal, Cells, Match.Data.UnitsPredictionHandlers[0].AllUnits, 1);
        }
    }

    /// <summary>Places the units on frame 0 (a lone unit lands one row behind its drop) and cuts the timelines back to frame 1.</summary>
    private static Scene Place(params (string Name, int Unit, int Cell, GamePlayPlayerType Owner)[] units)
    {
        int[] deck = [13, 24, 10, 4, 5, 1006, 1, 2];
        var match = MatchRunner.Create(Fixtures.RuleSet(MatchContent.Standard), MatchRunner.Session2(MatchSession.GameModeType.Standard, deck, deck), null, Fixtures.Services(2));
        foreach (var (name, unit, cell, owner) in units)
        {
            _ = match.Time.ServerSpawn(new SpawnUnitModel(name) { UnitId = unit, PositionIndex = cell, OwnerType = owner }, true, true);
        }

        match.Step();
        match.Data.UnitTimeActionHandlers[0].Crop(1);
        match.Data.GlobalTimeActionHandler.Crop(1);
        // Cutting the last character turns healer0 back into healer. This suits cards that make
        // one unit; the members of a formation would share a key and ToDictionary would throw.
        return new Scene { Match = match, Units = match.Data.UnitsPredictionHandlers[0].AllUnits.ToDictionary(u => u.Guid[..^1], u => u) };
    }

    [Fact]
    public void A_tower_breaker_ignores_every_unit_that_can_move_and_a_healer_heals_itself_first()
    {
        // Each lone unit lands one row of six towards its own side: the healer on 56, the sandbags
        // on 62, the elephant on 68. The sandbags are thus one row from the healer, which is the
        // distance 1.0 expected below.
        var scene = Place(
            ("healer", 13, 62, GamePlayPlayerType.Player1),
            ("sandbags", 24, 68, GamePlayPlayerType.Player1),
            ("elephant", 10, 62, GamePlayPlayerType.Player2));
        Assert.Equal((true, false), scene.Targets("elephant"));
        Assert.Equal(["sandbags0"], scene.Attack.Select(t => t.Unit.Guid));

        Assert.Equal((true, false), scene.Targets("healer"));
        Assert.Equal(["elephant0"], scene.Attack.Select(t => t.Unit.Guid));
        Assert.Equal([("healer0", 0.0), ("sandbags0", 1.0)], scene.Heal.Select(t => (t.Unit.Guid, t.Distance)));
    }

    [Fact]
    public void A_porter_whose_shield_breaks_stops_fighting_and_runs_for_the_gold()
    {
        var scene = Place(("porter", 4, 62, GamePlayPlayerType.Player1), ("elephant", 10, 62, GamePlayPlayerType.Player2));
        var porter = scene.Units["porter"];
        Assert.Equal((false, true), scene.Targets("porter"));
        // The hit of 1000 is not carried over into health: the porter ends at the MaxHealth of its
        // HealthProps, which are read after the change.
        AttackPrediction.DamageOneUnit(scene.Units["elephant"], porter, 1000, 0, scene.Match.Data.GlobalPredictionHandler, 1);
        Assert.True(porter.ChangedAt(1));
        Assert.Equal(porter.HealthProps.Int(KorvexUnitPropertyType.MaxHealth), porter.Health!.Last!.CurrentHealth);
        Assert.Equal((false, false), scene.Targets("porter"));
        Assert.Empty(scene.Attack);
        Assert.Equal(scene.Match.Data.GamePlayData.MatchGridDataSo[0].BlueGoldTargets, scene.Cells);

        // PredictMove is given the cells that the preceding Targets call left in the scene, so it
        // has to come after that call.
        new MovePrediction().PredictMove(porter, porter.Run.Grid, scene.Cells, 1, scene.Match.Data.GlobalPredictionHandler, false);
        Assert.Equal(2, porter.NormalMovement!.Last!.PositionsIndexInOneFrame.Count);

        // A crop at the frame of the break takes the change away until the hit is predicted again.
        scene.Match.Data.UnitTimeActionHandlers[0].Crop(1);
        Assert.False(porter.ChangedAt(1));
    }

    [Fact]
    public void An_untargetable_ghost_is_never_a_target_and_never_follows()
    {
        var scene = Place(("ghost", 21, 62, GamePlayPlayerType.Player1), ("rider", 15, 62, GamePlayPlayerType.Player2));
        // Being untargetable works one way only: the ghost finds a target itself, yet the rider's
        // call leaves Attack empty.
        Assert.Equal((true, false), scene.Targets("ghost"));
        Assert.Equal(scene.Match.Data.GamePlayData.MatchGridDataSo[0].BlueGoldTargets, scene.Cells);
        var (hasTarget, following) = scene.Targets("rider");
        Assert.False(hasTarget);
        Assert.False(following);
        Assert.Empty(scene.Attack);
    }
}
