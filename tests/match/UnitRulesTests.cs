/*
 * Runs real cards through a match and checks the numbers that come out for movement, combat,
 * hands, elixir and coins. Match builds a standard match in which both players hold the same deck.
 * Place and Duel spawn units through ServerSpawn and step once, since the units can be looked up
 * only after that step. Some tests then let RunTo play on and read the recorded timelines, while
 * others call AttackPrediction directly with a frame of their choice. Duel also crops the
 * timelines, so that a kill can be put on frame 3.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>How units move, fight, heal, take damage and pass on gold and elixir, on the real cards.</summary>
public class UnitRulesTests
{
    // Player1's hand: 1 camel rider, 2 thief, 3 gate guard, 9 pahlavan, 15 raider; Player2 plays the same deck.
    private static readonly int[] Deck = [1, 2, 3, 9, 15, 25, 23, 4];

    private static MatchRunner Match(int level = 1, Action<GamePlayData>? configure = null, int coinCap = 100) =>
        MatchRunner.Create(Fixtures.RuleSet(MatchContent.Standard), MatchRunner.Session2(MatchSession.GameModeType.Standard, Deck, Deck, level, coinCap), null, Fixtures.Services(5), configure);

    /// <summary>
    /// The spawn takes the session's current frame, and the unit is found under the guid plus 0,
    /// its number as first member. Single throws if two units share that name, so a second Place in
    /// one match needs another guid.
    /// </summary>
    private static UnitsMechanicHolder Place(MatchRunner match, int unit, int cell, GamePlayPlayerType owner = GamePlayPlayerType.Player1, string guid = "u")
    {
        _ = match.Time.ServerSpawn(new SpawnUnitModel(guid) { UnitId = unit, PositionIndex = cell, OwnerType = owner, TimeFrame = match.Session.CurrentTimeFrame }, true, true);
        match.Step();
        return match.Data.UnitsPredictionHandlers[0].AllUnits.Single(u => u.Guid == guid + "0");
    }

    [Fact]
    public void A_thief_walks_two_cells_a_frame_once_spawned()
    {
        var match = Match();
        var thief = Place(match, 2, 62);
        var moves = thief.NormalMovement!.TypedData;
        // A lone unit lands one row behind the cell it was dropped on.
        Assert.Equal([56], moves[0].PositionsIndexInOneFrame);
        Assert.DoesNotContain(moves, m => m.ExecuteTimeFrame == 0 && m.PositionsIndexInOneFrame.Count == 2);
        // Record 0 is the landing, with a single cell. Walking starts on frame 1, and records 1 to
        // 5 hold two cells each.
        Assert.All(moves.Skip(1).Take(5), m => Assert.Equal(2, m.PositionsIndexInOneFrame.Count));
        Assert.Equal(1, moves[1].ExecuteTimeFrame);
    }

    [Fact]
    public void A_shield_takes_a_whole_hit_and_then_health_takes_the_rest()
    {
        var match = Match();
        var guard = Place(match, 3, 62);
        var g = match.Data.GlobalPredictionHandler;
        // The shield held 250: 250 - 300 leaves -50 in the record, and those 50 are not passed on
        // to the 500 health. The next hit finds no shield, takes health to 500 - 40 = 460 and
        // writes the shield as 0. Healing by 100 then stops at the full 500.
        AttackPrediction.DamageOneUnit(guard, guard, 300, 0, g, 30);
        Assert.Equal((500, -50), (guard.Health!.Last!.CurrentHealth, guard.Health.Last.CurrentShield));
        AttackPrediction.DamageOneUnit(guard, guard, 40, 0, g, 31);
        Assert.Equal((460, 0), (guard.Health.Last!.CurrentHealth, guard.Health.Last.CurrentShield));
        AttackPrediction.HealOneUnit(guard, 100, 32);
        Assert.Equal(500, guard.Health.Last!.CurrentHealth);
    }

    /// <summary>Places two units on frame 0 and cuts every timeline back to before frame 3, as a late event would.</summary>
    private static (UnitsMechanicHolder Killer, UnitsMechanicHolder Victim) Duel(MatchRunner match, string killerGuid, string victimGuid)
    {
        _ = match.Time.ServerSpawn(new SpawnUnitModel(killerGuid) { UnitId = 9, PositionIndex = 62, OwnerType = GamePlayPlayerType.Player1 }, true, true);
        _ = match.Time.ServerSpawn(new SpawnUnitModel(victimGuid) { UnitId = 15, PositionIndex = 250, OwnerType = GamePlayPlayerType.Player2 }, true, true);
        match.Step();
        // The step has already predicted the fight beyond frame 3, so both the unit and the global
        // timelines are cut. Otherwise a kill on frame 3 would be added behind records of later
        // frames.
        match.Data.UnitTimeActionHandlers[0].Crop(3);
        match.Data.GlobalTimeActionHandler.Crop(3);
        var units = match.Data.UnitsPredictionHandlers[0].AllUnits;
        return (units.Single(u => u.Guid == killerGuid + "0"), units.Single(u => u.Guid == victimGuid + "0"));
    }

    [Fact]
    public void A_kill_by_a_unit_that_spawns_on_attack_spawns_the_victims_kind_for_the_killer()
    {
        var match = Match();
        var (pahlavan, rider) = Duel(match, "killer", "victim");
        // The damage is far above the rider's health, so one hit kills. The resulting spawn of
        // unit 15 is due one frame after the kill, 3 + 1 = 4, and belongs to the killer's owner.
        AttackPrediction.DamageOneUnit(pahlavan, rider, 100_000, 0, match.Data.GlobalPredictionHandler, 3);
        var made = match.Time.spawnsData.Select(s => (s.UnitId, s.OwnerType, s.TimeFrame)).ToList();

        // The rider's own death spawn was queued when the first prediction saw it die at the gold; a queued summon is never
        // withdrawn and a spawn makes one, so the kill adds only the pahlavan's spawn of the rider's kind.
        Assert.Equal([(10015, GamePlayPlayerType.Player2, 11), (15, GamePlayPlayerType.Player1, 4)], made);
    }

    /// <summary>
    /// The two guids share their first 20 characters and count as one spawn key. The rider's death
    /// spawn 10015 has already used that key, so the kill adds no unit 15, unlike the test above,
    /// where the guids have nothing in common.
    /// </summary>
    [Fact]
    public void Units_of_one_spawn_key_make_one_spawn_by_unit_between_them()
    {
        var match = Match();
        var (pahlavan, rider) = Duel(match, "0123456789abcdefghij-k", "0123456789abcdefghij-v");
        AttackPrediction.DamageOneUnit(pahlavan, rider, 100_000, 0, match.Data.GlobalPredictionHandler, 3);
        Assert.Equal([10015], match.Time.spawnsData.Select(s => s.UnitId));
    }

    [Fact]
    public void A_spell_wears_itself_out_over_its_life_time()
    {
        var match = Match();
        var storm = Place(match, 25, 200);
        match.RunTo(8);
        // Each record loses 9. The last value is not raised to 0 and no further record follows it,
        // so code that reads CurrentHealth has to accept a negative number for a dead unit.
        Assert.Equal([40, 31, 22, 13, 4, -5], storm.Health!.TypedData.Select(h => h.CurrentHealth));
        Assert.True(storm.Health.Last!.IsDead);
    }

    [Fact]
    public void Hands_rotate_and_elixir_stays_between_0_and_10()
    {
        var match = Match();
        _ = match.Time.ServerSpawn(new SpawnUnitModel("a") { UnitId = 3, PositionIndex = 62, OwnerType = GamePlayPlayerType.Player1 }, true, true);
        _ = match.Time.ServerSpawn(new SpawnUnitModel("b") { UnitId = 25, PositionIndex = 62, OwnerType = GamePlayPlayerType.Player1 }, true, true);
        _ = match.Time.ServerSpawn(new SpawnUnitModel("c") { UnitId = 4, PositionIndex = 62, OwnerType = GamePlayPlayerType.Player1, TimeFrame = 3 }, true, true);
        match.RunTo(80);
        var deck = match.Data.GlobalPredictionHandler.Player1.MatchDeckTimeAction.TypedData;
        // Playing 3 moves the last card, 15, into its slot, appends 25 from the head of the queue
        // and sends 3 to the queue's end. Playing 25, now in the last slot, just puts 23 in its
        // place. Card 25 is in the hand only because the first drop drew it, so the order of the
        // two spawns on frame 0 matters.
        Assert.Equal([1, 2, 15, 9, 25], deck[1].UserCurrentDeck);
        Assert.Equal([23, 4, 3], deck[1].UserQueueDeck);
        Assert.Equal([1, 2, 15, 9, 23], deck[2].UserCurrentDeck);
        Assert.Equal([4, 3, 25], deck[2].UserQueueDeck);

        // The card of frame 3 was no longer in hand: its elixir is spent and the hand stays.
        Assert.Equal(3, deck.Count);
        var elixir = match.Data.GlobalPredictionHandler.Player1.ElixirAndCoinTimeAction;
        // Spending stops at 0 and leaves no debt; by frame 79 the income has filled the purse to
        // its cap of 10.
        Assert.Equal(0f, elixir.GetLastFrameDataBefore(0)!.ElixirValue);
        Assert.Equal(0f, elixir.GetLastFrameDataBefore(3)!.ElixirValue);
        Assert.Equal(10f, elixir.GetLastFrameDataBefore(79)!.ElixirValue);
    }

    [Fact]
    public void Elixir_comes_twice_as_fast_once_the_time_left_is_below_the_threshold()
    {
        var match = Match(configure: d =>
        {
            d.GamePlayStaticDataSo.StartElixir = 0;
            d.GamePlayStaticDataSo.ElixirPerFrame = 0.25f;
            d.GamePlayStaticDataSo.MatchDoubleElixirTime = 355;
        });
        match.RunTo(8);
        var elixir = match.Data.GlobalPredictionHandler.Player2.ElixirAndCoinTimeAction;
        // Each item is the gain of one frame, with frame 0 measured from the start value 0. Frames
        // 0 to 5 gain 0.25, and frame 6 is the first to gain 0.5. Quarters are exact in binary
        // floating point, so the differences can be compared without a tolerance.
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.5f], Enumerable.Range(0, 7).Select(f => elixir.GetLastFrameDataBefore(f)!.ElixirValue - (f == 0 ? 0 : elixir.GetLastFrameDataBefore(f - 1)!.ElixirValue)));
    }

    [Fact]
    public void An_odd_coin_cap_is_halved_down_and_the_display_shows_twice_the_start()
    {
        var match = Match(coinCap: 7);
        match.Step();
        // 7 / 2 is cut to 3 for each player, and the display's maximum is twice that, 6, and not
        // the cap of 7.
        Assert.Equal(3, match.Purse(GamePlayPlayerType.Player1, 0)!.TotalCoin);
        Assert.Equal(6, match.Hud1.MaxCoin);
        var view = new GeneralTimeActionView { CurrentPotentialCoin = 9 };
        // The view halves the time it is given and cuts the result, 221 to 110. The later update
        // for Player2 leaves this view's potential coin at 9.
        view.SetTime(221);
        Assert.Equal(110, view.CurrentTime);
        view.SetElixirAndCoin(GamePlayPlayerType.Player2, 3f, 4, 5, 0.1f);
        Assert.Equal(9, view.CurrentPotentialCoin);
    }

    [Fact]
    public void Gold_picked_up_delivered_and_stolen_moves_coins_between_the_sides()
    {
        var match = Match();
        var camel = Place(match, 1, 62);
        match.RunTo(150);
        var gold = camel.CollectGold!.TypedData;
        Assert.Contains(gold, g => g.HaveGold && !g.PassTheMiddle);
        // Single also asserts that exactly one record passes the middle. The purses are read at
        // its frame because the coins have changed hands by then: both sides start with 50, half
        // the cap of 100, and 20 go from Player2 to Player1.
        var crossing = gold.Single(g => g.PassTheMiddle);
        Assert.True(camel.Health!.Last!.IsDead);
        var after = crossing.ExecuteTimeFrame;
        Assert.Equal((70, 30), (match.Purse(GamePlayPlayerType.Player1, after)!.TotalCoin, match.Purse(GamePlayPlayerType.Player2, after)!.TotalCoin));
    }
}
