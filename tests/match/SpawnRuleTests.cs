/*
 * Checks which card drops a match accepts and what an accepted drop turns into. Match builds a
 * MatchRunner with seeded ids, seeded randomness and a manual scheduler, and hands back its
 * logger, because a refusal shows as a null lane plus a warning text. The rule tests call
 * CheckSpawn or CheckRemoteSpawn directly. The later ones go through ServerSpawn and then Step,
 * which has to run before Data.Units holds the new units.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>The spawn rules, their warnings, and how a spawn becomes units.</summary>
public class SpawnRuleTests
{
    // Player1's hand: 25, 9, 18, 1, 2 (costs 3, 6, 7, 3, 2); Player2's: 15, 5, 1, 8, 12.
    private static readonly int[] Deck1 = [25, 9, 18, 1, 2, 4, 6, 7];
    /// <summary>
    /// The first five ids of a deck form the hand and the rest wait, which is why card 7 at the end
    /// of Deck1 is refused while card 1 passes.
    /// </summary>
    private static readonly int[] Deck2 = [15, 5, 1, 8, 12, 13, 24, 26];

    private static (MatchRunner Match, RecordingLogger Log) Match(string ruleSet = MatchContent.Standard, RecordingViews? views = null, GamePlayPlayerType viewer = GamePlayPlayerType.Player1, Action<GamePlayData>? configure = null, int[]? deck1 = null)
    {
        var log = new RecordingLogger();
        var services = new MatchServices
        {
            Logger = log,
            Guids = new SeededGuids(1),
            Random = new SeededRandom(2),
            Scheduler = new ManualScheduler(),
            Views = views,
        };
        var session = MatchRunner.Session2(Fixtures.Mode(ruleSet), deck1 ?? Deck1, Deck2);
        session.TargetPlayerType = viewer;
        return (MatchRunner.Create(Fixtures.RuleSet(ruleSet), session, null, services, configure), log);
    }

    private static SpawnUnitModel Spawn(int unit, int cell, GamePlayPlayerType owner = GamePlayPlayerType.Player1, int frame = 0, int lane = 0, string guid = "") =>
        new(guid) { UnitId = unit, PositionIndex = cell, OwnerType = owner, TimeFrame = frame, MainLine = lane };

    /// <summary>
    /// Cell 150 passes for both players: it is the last cell for Player1's unit 1 and the first for
    /// Player2's unit 15, so 151 and 149 are the refused neighbours. Card 25 passes at 290, beyond
    /// that border. Unit 1 is in both hands, so the row sent by p2 fails on the sender and not on
    /// the deck. A negative frame gives the deck warning even for a card in the hand.
    /// </summary>
    public static TheoryData<SpawnUnitModel, string, string?> Refusals => new()
    {
        { Spawn(1, 150), "p1", null },
        { Spawn(1, 151), "p1", "positionIndex is wrong!151" },
        { Spawn(15, 150, GamePlayPlayerType.Player2), "p2", null },
        { Spawn(15, 149, GamePlayPlayerType.Player2), "p2", "positionIndex is wrong!149" },
        { Spawn(25, 290), "p1", null },
        { Spawn(9, 20), "p1", null },
        { Spawn(1, 20), "p2", "userId is wrong!1" },
        { Spawn(1, 20), "bot", null },
        { Spawn(7, 20), "p1", "UserDeck is wrong!7" },
        { Spawn(1, 20, frame: -1), "p1", "UserDeck is wrong!1" },
        { Spawn(999, 20), "p1", "Could not find a unit! 999" },
        { Spawn(1, 20, lane: 2), "p1", "Unit grid index is wrong!2" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Spawn_rules_answer_the_lane_or_refuse_with_one_warning(SpawnUnitModel spawn, string sender, string? warning)
    {
        var (match, log) = Match();
        var lane = match.Data.CheckSpawn(spawn, sender);
        if (warning is null)
        {
            Assert.NotNull(lane);
            Assert.Empty(log.Warnings);
        }
        else
        {
            Assert.Null(lane);
            Assert.Equal([warning], log.Warnings);
        }
    }

    /// <summary>
    /// The first argument is the card and the second its cost: card 5 costs 4 and card 4 costs 5.
    /// With 3.36 elixir the 4 is 0.64 short and passes, while the 5 is 1.64 short and is refused.
    /// The custom deck puts both cards among the first five, so the deck rule cannot refuse them.
    /// </summary>
    [Theory]
    [InlineData(5, 4, null)]
    [InlineData(4, 5, "ElixirCost is wrong!")]
    public void A_drop_passes_while_the_owner_is_at_most_one_elixir_short(int card, int cost, string? warning)
    {
        // Player1 holds 3.36 elixir on frame 1.
        var (match, log) = Match(configure: d => d.GamePlayStaticDataSo.StartElixir = 3, deck1: [25, 9, 5, 4, 2, 6, 7, 1]);
        match.Step();
        // Guards the costs assumed in the data rows, so that a changed card fails here and not as
        // a puzzling elixir result.
        Assert.Equal(cost, Fixtures.RuleSet(MatchContent.Standard).AllUnitsData.Single(u => u.UnitId == card).StaticDataSo.ElixirCost);
        var lane = match.Data.CheckSpawn(Spawn(card, 20, frame: 1), "p1");
        Assert.Equal(warning is null, lane is not null);
        Assert.Equal(warning is null ? [] : [warning], log.Warnings);
    }

    /// <summary>
    /// The sender bot passes CheckSpawn in the table above but not CheckRemoteSpawn. The third call
    /// is legal and adds no warning, which leaves two.
    /// </summary>
    [Fact]
    public void Remote_senders_are_never_exempt_and_may_not_send_ownerless_spawns()
    {
        var (match, log) = Match();
        Assert.Null(match.Data.CheckRemoteSpawn(Spawn(1, 20), "bot"));
        Assert.Null(match.Data.CheckRemoteSpawn(Spawn(1, 20, GamePlayPlayerType.None), "p1"));
        Assert.NotNull(match.Data.CheckRemoteSpawn(Spawn(1, 20), "p1"));
        Assert.Equal(["userId is wrong!1", "userId is wrong!1"], log.Warnings);
    }

    /// <summary>
    /// Cell 1300 lies far beyond 150, the last cell the standard rule set allows Player1 for the
    /// same card.
    /// </summary>
    [Fact]
    public void Clan_matches_allow_any_cell()
    {
        var (match, _) = Match(MatchContent.Clan);
        Assert.NotNull(match.Data.CheckSpawn(Spawn(1, 1300), "p1"));
    }

    [Fact]
    public void A_second_drop_of_a_card_on_the_same_frame_is_refused_once_the_first_is_predicted()
    {
        var (match, log) = Match();
        Assert.True(match.Time.ClientSpawnDataCall(1, 20, 0, GamePlayPlayerType.Player1));
        // Without this step the first drop is not yet predicted and the hand still holds card 1.
        match.Step();
        Assert.Null(match.Data.CheckSpawn(Spawn(1, 20), "p1"));
        Assert.Equal(["UserDeck is wrong!1"], log.Warnings);
    }

    /// <summary>
    /// Card 8 makes three units, so the spawn's guid gets the suffixes 0, 1 and 2, and only member
    /// 0 is flagged as first.
    /// </summary>
    [Fact]
    public void A_formation_takes_the_spawns_identity_with_member_numbers()
    {
        var (match, _) = Match(deck1: [8, 1, 2, 4, 6, 7, 25, 27]);
        _ = match.Time.ServerSpawn(Spawn(8, 62, guid: "abc"), true, true);
        match.Step();
        Assert.Equal(["abc0", "abc1", "abc2"], match.Data.Units.Select(u => u.SharedRunTimeData.Guid));
        Assert.Equal([true, false, false], match.Data.Units.Select(u => u.SharedRunTimeData.IsFirstUnit));
    }

    /// <summary>
    /// The replacement comes first and the landing shift second: 3 becomes 2, and a lone Player2
    /// unit lands one row of six further on, at 8. Cell 1 is not replaced and gives 1 + 6 = 7.
    /// </summary>
    [Theory]
    [InlineData(3, 8)]
    [InlineData(1, 7)]
    [InlineData(0, 8)]
    public void Cells_0_and_3_become_2(int dropped, int placed)
    {
        var (match, _) = Match();
        _ = match.Time.ServerSpawn(Spawn(15, dropped, GamePlayPlayerType.Player2), true, true);
        match.Step();
        Assert.Equal(placed, match.Data.Units[0].SharedRunTimeData.SpawnPointIndex);
    }

    [Fact]
    public void Variants_take_the_level_of_their_card_and_cards_in_no_deck_level_10()
    {
        var (match, _) = Match(MatchContent.Clan);
        // Slot 5 is outside the opening hand, so the level look-up reaches past it. Unit 11006 is
        // 10000 above card 1006 and takes its level 7; card 22 is in neither deck and gets 10.
        match.Session.Player2!.UserDeck[5].UnitID = 1006;
        match.Session.Player2.UserDeck[5].Level = 7;
        _ = match.Time.ServerSpawn(Spawn(11006, 555, GamePlayPlayerType.Player2), true, true);
        _ = match.Time.ServerSpawn(Spawn(22, 40), true, true);
        match.Step();
        Assert.Equal([7, 10], match.Data.Units.Take(2).Select(u => u.SharedRunTimeData.Level));
    }

    [Fact]
    public void A_client_playing_Player2_shows_the_arena_turned()
    {
        var views = new RecordingViews();
        var (match, _) = Match(views: views, viewer: GamePlayPlayerType.Player2, configure: data => data.MatchGridDataSo =
        [
            new MatchGridDataSo
            {
                GraphWidth = 10, GraphHeight = 20, ScaleOffsetX = 1, ScaleOffsetZ = 1,
                BlueGoldTargets = [150], BlueHomeTargets = [5], RedGoldTargets = [50], RedHomeTargets = [195],
            },
        ]);
        _ = match.Time.ServerSpawn(Spawn(24, 10, guid: "s"), true, true);
        match.Step();
        // On this ten-wide grid the drop on cell 10 lands one row back, on cell 0. The unit's
        // index is not turned, only its view: column 10 - 1 - 0 = 9 and row 20 - 1 - 0 = 19.
        Assert.Equal(0, match.Data.Units[0].SharedRunTimeData.SpawnPointIndex);
        Assert.Equal(new WorldPoint(9, 0, 19), views.ByGuid["s0"].Position);
    }
}
