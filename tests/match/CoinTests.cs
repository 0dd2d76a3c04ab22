/*
 * Checks the coin changes that the global prediction handler books when a thief delivers gold,
 * holds it or dies with it, and the star earned by a fallen clan tower. The gold tests start from
 * Carrier, which leaves one thief with gold on frame 1 and an empty list of coin changes; each
 * then calls into the rules directly and compares what Changes reads back. The tower tests use a
 * plain clan match, where a goal is first recorded and reaches the purse only once its frame is
 * predicted.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>Coin changes from gold carried home or lost, and the stars of clan towers.</summary>
public class CoinTests
{
    /// <summary>A thief of the side, placed on frame 0, cut back to frame 1 and given gold there.</summary>
    private static (MatchRunner Match, UnitsMechanicHolder Thief) Carrier(GamePlayPlayerType side, bool steal = true)
    {
        int[] deck = [2, 1, 3, 4, 5, 6, 7, 8];
        var match = MatchRunner.Create(
            Fixtures.RuleSet(MatchContent.Standard), MatchRunner.Session2(MatchSession.GameModeType.Standard, deck, deck), null, Fixtures.Services(3),
            d => d.GamePlayStaticDataSo.HaveSteal = steal);
        // Cells count six to a row, so 62 is row 10, column 2, and 230 is row 38, column 2: each
        // side starts near its own end.
        _ = match.Time.ServerSpawn(new SpawnUnitModel("thief") { UnitId = 2, PositionIndex = side == GamePlayPlayerType.Player1 ? 62 : 230, OwnerType = side }, true, true);
        match.Step();
        // The step has already predicted later frames. They are cut before the gold record is
        // added by hand, so that it becomes the thief's last one.
        match.Data.UnitTimeActionHandlers[0].Crop(1);
        match.Data.GlobalTimeActionHandler.Crop(1);
        match.Data.GlobalPredictionHandler.Crop(1);
        // Emptied so that Changes shows only what the test itself causes.
        match.Data.GlobalPredictionHandler.coinChangePredictions.Clear();
        var thief = match.Data.UnitsPredictionHandlers[0].AllUnits.Single();
        thief.CollectGold!.TypedData.Add(new TimeActionCollectGoldMetaData { ExecuteTimeFrame = 1, HaveGold = true, GoldValue = 3 });
        return (match, thief);
    }

    /// <summary>
    /// Each tuple holds the side, the settled coins and the potential coins, in booking order, so
    /// the expected lists depend on order too.
    /// </summary>
    private static List<(GamePlayPlayerType, int, int)> Changes(MatchRunner match) =>
        [.. match.Data.GlobalPredictionHandler.coinChangePredictions.Select(c => (c.TargetPlayer, c.CoinValue, c.PotentialCoinValue))];

    /// <summary>
    /// The line is drawn by cell index, not by row: 60 and 61 share row 10, yet only 60 is home for
    /// Player1. For Player2, 240 is home and 239 is one cell short.
    /// </summary>
    [Theory]
    [InlineData(GamePlayPlayerType.Player1, 60, true)]
    [InlineData(GamePlayPlayerType.Player1, 61, false)]
    [InlineData(GamePlayPlayerType.Player2, 240, true)]
    [InlineData(GamePlayPlayerType.Player2, 239, false)]
    public void Gold_counts_as_home_within_the_coin_line(GamePlayPlayerType side, int cell, bool home)
    {
        var (match, thief) = Carrier(side);
        match.Data.GlobalPredictionHandler.CheckForRichHomeWithGold(thief, 1, cell);
        var gold = thief.GoldProps.Int(KorvexUnitPropertyType.GoldCapacity);
        // A delivery books settled coins twice, plus for the carrier's side and minus for the
        // other, with no potential in either entry.
        Assert.Equal(home ? [(side, gold, 0), (Util.Other(side), -gold, 0)] : [], Changes(match));
        Assert.Equal(home, thief.CollectGold!.Last!.PassTheMiddle);
    }

    [Fact]
    public void Without_stealing_only_the_carriers_side_sees_its_gold()
    {
        var (match, thief) = Carrier(GamePlayPlayerType.Player1, steal: false);
        match.Data.GlobalPredictionHandler.AddChangeGoldPredictionOnRichGold(thief, 1, 3.05f);
        // With stealing on, a potential gain is mirrored by a loss for the other side; here the
        // single entry proves that no such mirror is booked.
        Assert.Equal([(GamePlayPlayerType.Player1, 0, 3)], Changes(match));
    }

    /// <summary>
    /// The edge for a death differs from the edge for a delivery on Player2's side: cell 240 counts
    /// as home for delivered gold, but a carrier dying there still loses its potential, and only
    /// 241 is spared.
    /// </summary>
    [Theory]
    [InlineData(GamePlayPlayerType.Player2, 240, true)]
    [InlineData(GamePlayPlayerType.Player2, 241, false)]
    [InlineData(GamePlayPlayerType.Player1, 61, true)]
    [InlineData(GamePlayPlayerType.Player1, 60, false)]
    public void A_carrier_dying_away_from_home_gives_its_potential_back(GamePlayPlayerType side, int cell, bool lost)
    {
        var (match, thief) = Carrier(side);
        // The death is judged by where the thief stands on frame 1, so that frame gets a movement
        // record with the cell under test.
        thief.NormalMovement!.TypedData.Add(new TimeActionMovementMetaData { ExecuteTimeFrame = 1, PositionsIndexInOneFrame = [cell] });
        AttackPrediction.DamageOneUnit(thief, thief, 10_000, 0, match.Data.GlobalPredictionHandler, 1);
        var gold = thief.GoldProps.Int(KorvexUnitPropertyType.GoldCapacity);
        // Nothing was delivered, so only the potential column moves: away from the carrier's side
        // and over to the other.
        Assert.Equal(lost ? [(side, 0, -gold), (Util.Other(side), 0, gold)] : [], Changes(match));
    }

    [Fact]
    public void A_fallen_tower_counts_one_star_once_four_frames_after_its_goal_frame()
    {
        var match = Fixtures.PlainMatch(MatchContent.Clan, 1);
        match.RunTo(3);
        var g = match.Data.GlobalPredictionHandler;
        var towers = match.Data.UnitsPredictionHandlers[0].AllUnits.Where(u => u.Data.UnitId == GlobalTimeActionPrediction.ClanTowerId).OrderBy(u => u.Run.SpawnPointIndex).ToList();
        Assert.Equal([563, 912, 1319], towers.Select(t => t.Run.SpawnPointIndex));
        // The same tower is reported dead on two frames; the second report must not add a second
        // goal.
        g.OnUnitDeath(towers[0], 40);
        g.OnUnitDeath(towers[0], 41);
        Assert.Single(g.clanGoalPredictionsData);
        // The goal frame follows the match clock, not the reported death frame 40: with the clock
        // at 3 it is 6.
        Assert.Equal(match.Session.CurrentTimeFrame + 3, g.clanGoalPredictionsData[0].timeFrame);
        var goalFrame = g.clanGoalPredictionsData[0].timeFrame;
        // Read before the cut and compared again after it. With the goal on frame 6, the purse on
        // frame 9 must stay as it was and frame 10 must hold one more.
        var before = match.Purse(GamePlayPlayerType.Player1, goalFrame + 3)!.TotalCoin;
        // Frames from the goal on were predicted without it, so they are cut and predicted again
        // to let the goal execute.
        match.Data.UnitTimeActionHandlers[0].Crop(goalFrame);
        match.Data.GlobalTimeActionHandler.Crop(goalFrame);
        match.Time.TriggerPredictions(goalFrame, 10);
        Assert.True(g.clanGoalPredictionsData[0].executed);
        Assert.Equal(before + 1, match.Purse(GamePlayPlayerType.Player1, goalFrame + 4)!.TotalCoin);
        Assert.Equal(before, match.Purse(GamePlayPlayerType.Player1, goalFrame + 3)!.TotalCoin);
    }

    [Fact]
    public void A_tower_far_from_every_tower_place_earns_nothing()
    {
        var match = Fixtures.PlainMatch(MatchContent.Clan, 1);
        // Cell 100 lies 463 cells from the nearest tower place, 563.
        _ = match.Time.ServerSpawn(new SpawnUnitModel("far") { UnitId = GlobalTimeActionPrediction.ClanTowerId, PositionIndex = 100, OwnerType = GamePlayPlayerType.Player2 }, true, true);
        match.Step();
        // A unit's Guid is its spawn's Guid with an index appended, hence "far0".
        var far = match.Data.UnitsPredictionHandlers[0].AllUnits.Single(u => u.Guid == "far0");
        match.Data.GlobalPredictionHandler.SetClanGoal(far, 10);
        Assert.DoesNotContain(match.Data.GlobalPredictionHandler.coinChangePredictions, c => c.Guid == "far0");
    }
}
