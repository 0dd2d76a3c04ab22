/*
 * Puts matches into awkward situations, such as spawns that cannot be placed, a clock jump, an
 * emoji sent in mid-step or a deck that is too small, and checks how they carry on. The match
 * tests queue events through match.Time and then step, since a step is what takes them up. Others
 * call a data controller, an attack or the spawn key directly, where a whole match would hide the
 * result. EmojiDuringReplay is a player view that queues an event from inside a step.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>Faults of the rules as first written, each mended and held here.</summary>
public class FaultTests
{
    /// <summary>
    /// The defaults, cell 62 on lane 0 for Player1, make a placement the rules accept, so a test
    /// changes only the part it wants refused.
    /// </summary>
    private static SpawnUnitModel Spawn(int unit, int frame, string guid = "", int cell = 62, int lane = 0) =>
        new(guid) { UnitId = unit, TimeFrame = frame, PositionIndex = cell, OwnerType = GamePlayPlayerType.Player1, MainLine = lane };

    [Fact]
    public void A_spawn_that_cannot_be_placed_is_dropped_with_a_warning_and_the_clock_goes_on()
    {
        var log = new RecordingLogger();
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1, log);
        // All three are due on frame 2, and only the first can be placed: unit 999 and lane 7 do
        // not exist. The bad ones must not take the good one down with them.
        _ = match.Time.ServerSpawn(Spawn(1, 2, "good"), true, true);
        _ = match.Time.ServerSpawn(Spawn(999, 2, "bad"), true, true);
        _ = match.Time.ServerSpawn(Spawn(1, 2, "lane", lane: 7), true, true);
        match.RunTo(6);
        Assert.Equal(6, match.Session.CurrentTimeFrame);
        Assert.Equal(["good0"], match.Data.Units.Select(u => u.SharedRunTimeData.Guid));
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith("Dropped a spawn that cannot be placed", StringComparison.Ordinal)));
        // Dropped spawns must leave the queue as well, or they would come up again on later steps.
        Assert.Empty(match.Time.spawnsData);
    }

    [Fact]
    public void After_a_clock_jump_the_frames_before_a_late_event_are_predicted_too()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1);
        match.Step();
        // The clock jumps from the first frames to 60 while the spawn is due on 50. Predicting
        // from 50 on would leave a hole before it.
        match.Session.CurrentTimeFrame = 60;
        _ = match.Time.ServerSpawn(Spawn(1, 50), true, true);
        match.Time.ShowEmojiServer(new SendEmojiModel { EmojiId = 1 });
        match.Step();
        var elixir = match.Data.GlobalPredictionHandler.Player1.ElixirAndCoinTimeAction;
        for (var f = 0; f < 70; f++)
        {
            // The lookup falls back to an earlier record when a frame has none, so a hole shows as
            // a frame number below f.
            Assert.Equal(f, elixir.GetLastFrameDataBefore(f)!.ExecuteTimeFrame);
        }

        // 359 - 60 leaves 299, and 149 * 2 + 1 = 299, so the view must show 149, half the
        // remaining frames rounded down.
        Assert.Equal(359 - 60, match.Data.GlobalPredictionHandler.Player1.SharedRunTimeData.View.CurrentTime * 2 + 1);
    }

    [Fact]
    public void An_emoji_that_arrives_during_a_step_is_shown_on_the_next_frame()
    {
        // The view is needed to create the match, and the match's clock is needed by the view. The
        // lambda reads this variable only when called, so it must be set before the match runs.
        MatchTimeController? time = null;
        var hud = new EmojiDuringReplay(() => time!);
        var match = MatchRunner.Create(
            Fixtures.RuleSet(MatchContent.Standard), MatchRunner.Session2(MatchSession.GameModeType.Standard, Fixtures.Content.BotDecks[0].Cards, Fixtures.Content.BotDecks[1].Cards),
            null, Fixtures.Services(1), player1View: hud);
        time = match.Time;
        match.RunTo(10);
        // Sent while frame 5 is replayed, shown once on frame 6.
        Assert.Equal([(7, false, 6)], hud.Shown);
    }

    [Fact]
    public void What_a_match_writes_stays_in_the_match()
    {
        var soccer = Fixtures.RuleSet(MatchContent.Soccer);
        // The callback shortens this match to 220 frames; the shared rule set must still say 360
        // afterwards.
        var match = Fixtures.PlainMatch(MatchContent.Soccer, 1, configure: d => d.GamePlayStaticDataSo.MatchTotalTime = 220);
        match.RunTo(3);
        Assert.Equal(220, match.Constants.MatchTotalTime);
        Assert.Equal(360, soccer.GamePlayStaticDataSo.MatchTotalTime);
        // Guids given to the units placed at the start must not be written back into the shared
        // templates.
        Assert.All(soccer.PreSpawnUnits, s => Assert.Equal("", s.Guid));
        Assert.Equal(2, match.Data.Units.Count(u => u.UnitId is 10026 or 10028));
        // The unit data is the same object in match and rule set, not a copy, so a match must not
        // write to it.
        Assert.Same(soccer.AllUnitsData, match.Data.GamePlayData.AllUnitsData);
    }

    [Fact]
    public void A_deck_too_small_for_a_hand_and_a_queue_is_refused_at_set_up()
    {
        var log = new RecordingLogger();
        var services = Fixtures.Services(1, log);
        // Set up by hand instead of through MatchRunner, to see the answer of Setup itself. Only
        // the first deck is short, with five cards against eight; the refusal is a false and one
        // warning, not an exception.
        var data = new MatchDataController(services, authoritative: true);
        data.Init(new AssetsReferenceController(Fixtures.RuleSet(MatchContent.Standard)));
        var time = new MatchTimeController(services);
        time.Init(data);
        var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, [1, 2, 4, 6, 7], [1, 2, 4, 6, 7, 11, 25, 27]);
        Assert.False(data.Setup(session, new(), new(), time, null));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The key is at most the first 20 characters: 26 are cut to 20, and "abc" is kept whole
    /// instead of failing on the cut. Spawns whose Guids agree in those 20 share a key.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("0123456789abcdefghijklmnop", "0123456789abcdefghij")]
    public void A_short_identity_is_its_own_spawn_key(string guid, string key) =>
        Assert.Equal(key, GlobalTimeActionPrediction.SpawnKey(guid));

    [Fact]
    public void An_attack_without_attack_speed_plays_for_the_slice_plus_the_swing()
    {
        var view = new RecordingView();
        // No dynamic properties are given, so the attack finds no attack speed.
        var attack = new NormalAttack { StaticData = new MechanicBase { Type = KorvexUnitMechanicsType.Attack, AnimationTrigger = "Attack" } };
        attack.SetStartData(new KorvexUnitSharedRunTimeData { View = view, Level = 1 });
        var target = new UnitsMechanicHolder(new KorvexUnit { SharedRunTimeData = new KorvexUnitSharedRunTimeData { View = new RecordingView() } });
        // Two target lists in one frame mean two attacks, so the state is set twice within the 0.5
        // passed below.
        attack.TypedData.Add(new TimeActionAttackMetaData { ExecuteTimeFrame = 3, AttacksListPerOneFrame = [[target], [target]] });
        attack.TriggerAction(0.5f, 0, 3);
        Assert.Equal(2, view.Calls.Count(c => c == "SetState Attack 0.95"));
    }

    [Fact]
    public void Bots_decide_with_summons_on_the_lane_and_cards_without_an_attack_in_hand()
    {
        // Deck 1 summons dismounted riders, which no deck holds; deck 0 holds a thief, which has no attack.
        for (var seed = 0; seed < 4; seed++)
        {
            var match = Fixtures.BotMatch(MatchContent.Standard, seed, 2, 1, 0, 1);
            match.RunToEnd();
            var bots = match.Data.BotsHolder!;
            // Makes sure the summons really appeared; without it, zero failed decisions would
            // prove nothing.
            Assert.Contains(match.Data.Units, u => u.UnitId == 10015);
            Assert.Equal(0, bots.AIBotBehaviour1!.FailedDecisions + bots.AIBotBehaviour2!.FailedDecisions);
        }
    }

    private sealed class EmojiDuringReplay(Func<MatchTimeController> time) : MatchLoopTests.EmojiHud
    {
        public override void SetTime(int time1)
        {
            base.SetTime(time1);
            // The time counts down from 359, so 354 is reported on frame 5, while that frame's
            // step is still running.
            if (time1 == 359 - 5)
            {
                time().ShowEmojiServer(new SendEmojiModel { EmojiId = 7, OwnerType = GamePlayPlayerType.Player1 });
            }
        }
    }
}
