/*
 * Drives the match clock by hand. The tests build a seeded match, or wire the controllers
 * themselves, then call Step, RunTo or Pass and read the session's frame, the spawn queue and the
 * display. One step plays the rules of the current frame, replays that frame onto the display and
 * then moves the clock on, so after RunTo(n) frame n is still unplayed. Spawns that arrive during
 * a pause, or between the rules and the replay, are held until a step ends. EmojiHud and Outgoing
 * record what the display and the network would receive.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>The clock, the intake of spawns and emojis, and the faults of the loop that are mended.</summary>
public class MatchLoopTests
{
    private static SpawnUnitModel Spawn(int unit, int frame, string guid = "", int cell = 62, GamePlayPlayerType owner = GamePlayPlayerType.Player1, int lane = 0) =>
        new(guid) { UnitId = unit, TimeFrame = frame, PositionIndex = cell, OwnerType = owner, MainLine = lane };

    [Fact]
    public void The_first_step_predicts_two_chunks_replays_frame_0_and_moves_the_clock_on()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1);
        match.Step();
        Assert.Equal(1, match.Session.CurrentTimeFrame);
        Assert.Equal(20, match.Session.CurrentPredicted);
        // The first entry lies outside the predicted run and is skipped below; the other twenty
        // cover frames 0 to 19, two chunks of ten.
        var elixir = match.Data.GlobalPredictionHandler.Player1.ElixirAndCoinTimeAction.TypedData;
        Assert.Equal(Enumerable.Range(0, 20), elixir.Skip(1).Select(r => r.ExecuteTimeFrame));
        // The display halves the frames left in whole numbers, so 359 gives 179 at frame 0.
        Assert.Equal(359 / 2, match.Hud1.CurrentTime);
    }

    [Fact]
    public void With_no_chunk_size_nothing_is_predicted_ahead()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1, configure: d => d.GamePlayStaticDataSo.MaxPredict = 0);
        match.Step();
        match.Step();
        // What is left is the entry that the test above skips: two steps added no prediction, yet
        // the clock still moved.
        Assert.Single(match.Data.GlobalPredictionHandler.Player1.ElixirAndCoinTimeAction.TypedData);
        Assert.Equal(2, match.Session.CurrentTimeFrame);
    }

    [Fact]
    public void A_spawn_waits_for_its_frame_and_spawns_of_one_frame_keep_their_arrival_order()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1);
        // The identities run against the order of arrival, so a sort by name would put a0 before
        // b0 and fail the test.
        _ = match.Time.ServerSpawn(Spawn(2, 6, "b"), true, true);
        _ = match.Time.ServerSpawn(Spawn(1, 6, "a"), true, true);
        // RunTo stops with the clock at 6 and that frame unplayed, so the board is empty until the
        // next Step.
        match.RunTo(6);
        Assert.Empty(match.Data.Units);
        match.Step();
        Assert.Equal(["b0", "a0"], match.Data.Units.Select(u => u.SharedRunTimeData.Guid));
    }

    [Fact]
    public async Task Duplicates_are_dropped_whatever_their_identity_and_blank_identities_get_one()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1);
        var blank = Spawn(1, 3, " ");
        var first = match.Time.ServerSpawn(blank, true, true);
        // Unit, frame, cell, owner and lane match the first spawn, so a new identity does not save
        // it and its task gives null. The next one differs in its frame and is kept.
        var again = match.Time.ServerSpawn(Spawn(1, 3, "other"), true, true);
        var kept = match.Time.ServerSpawn(Spawn(1, 4, "mine"), true, true);
        // The object handed in is the one that comes back, with its blank identity replaced in
        // place by a 36-character GUID.
        Assert.Same(blank, await first);
        Assert.Equal(36, blank.Guid!.Length);
        Assert.Null(await again);
        Assert.Equal("mine", (await kept)!.Guid);
    }

    [Fact]
    public void While_paused_no_frame_steps_and_spawns_wait_for_the_next_step()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1);
        match.Step();
        match.Time.Pause();
        // The clock stands at 1 and the spawn is for frame 1, so it is still in time when the
        // match resumes; until then its task stays open.
        var waiting = match.Time.ServerSpawn(Spawn(1, 1), true, true);
        Assert.False(match.Time.Step());
        Assert.False(waiting.IsCompleted);
        match.Time.Resume();
        Assert.True(match.Time.Step());
        Assert.True(waiting.IsCompleted);
        Assert.Equal(2, match.Session.CurrentTimeFrame);
    }

    [Fact]
    public void A_pass_steps_only_when_more_than_a_frame_has_passed_and_starts_on_a_half_second()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1);
        match.Time.lastTimeFrameUpdate = 10.0;
        // Exactly half a second is not enough, since the gap must be larger than the frame time.
        // The pass at 10.6 steps and stores 10.5, so the extra tenth does not delay the next step.
        Assert.False(match.Time.Pass(10.5));
        Assert.True(match.Time.Pass(10.6));
        Assert.Equal(10.5, match.Time.lastTimeFrameUpdate);
        // Ties go to the even count of halves: 10.25 is 20.5 halves and falls to 20, giving 10.0,
        // while 10.75 is 21.5 halves and rises to 22, giving 11.0.
        Assert.Equal([10.0, 10.0, 10.5, 11.0], new[] { 10.24, 10.25, 10.26, 10.75 }.Select(MatchTimeController.HalfSecond));

        var slow = Fixtures.PlainMatch(MatchContent.Standard, 1, configure: d => d.GamePlayStaticDataSo.TimeFrameSpeed = 0.3f);
        slow.Time.lastTimeFrameUpdate = 10.0;
        // Passes come every 0.1 s from 10.03. The one at 10.33 is more than 0.3 s after 10.0 and
        // steps, but the stored time rounds up to 10.5, so the next step waits for 10.83. A frame
        // time of 0.3 thus steps every half second here.
        var steps = Enumerable.Range(0, 20).Select(i => 10.0 + (0.1 * i) + 0.03).Where(t => slow.Time.Pass(t)).ToList();
        Assert.Equal([10.33, 10.83, 11.33, 11.83], steps.Select(t => Math.Round(t, 2)));
    }

    [Fact]
    public void An_emoji_is_recorded_and_shown_on_its_frame_once_for_both_senders()
    {
        var hud = new EmojiHud();
        var match = MatchRunner.Create(
            Fixtures.RuleSet(MatchContent.Standard), MatchRunner.Session2(MatchSession.GameModeType.Standard, Fixtures.Content.BotDecks[0].Cards, Fixtures.Content.BotDecks[1].Cards),
            null, Fixtures.Services(1), player1View: hud);
        match.RunTo(4);
        match.Time.ShowEmojiServer(new SendEmojiModel { EmojiId = 2, OwnerType = GamePlayPlayerType.Player1 });
        match.Time.ShowEmojiServer(new SendEmojiModel { EmojiId = 2, OwnerType = GamePlayPlayerType.Player2 });
        match.Step();
        // The two sends leave one entry on player 1's display, marked with frame 4, where the
        // clock stood when they came in.
        Assert.Equal([(2, false, 4)], hud.Shown);
    }

    [Fact]
    public async Task A_step_whose_replay_waits_for_the_next_pass_holds_arrivals_as_a_step_does()
    {
        var hud = new EmojiHud();
        var match = MatchRunner.Create(
            Fixtures.RuleSet(MatchContent.Standard), MatchRunner.Session2(MatchSession.GameModeType.Standard, Fixtures.Content.BotDecks[0].Cards, Fixtures.Content.BotDecks[1].Cards),
            null, Fixtures.Services(1), player1View: hud);
        match.RunTo(4);
        match.Time.ReplayOnNextPass = true;
        var due = match.Time.lastTimeFrameUpdate + 0.51;
        // This pass plays only the rules of frame 4; the clock stays at 4 and the display at 3
        // until the replay is done.
        Assert.True(match.Time.Pass(due));
        Assert.True(match.Time.ReplayDue);
        Assert.Equal(4, match.Session.CurrentTimeFrame);
        Assert.Equal(3, hud.LastFrame);

        // Between the rules and the replay: a relayed spawn waits, the player's drop and an emoji are for the next frame.
        var relayed = match.Time.ServerSpawn(Spawn(2, 4, "relayed", cell: 70), true, true);
        // True says the drop was accepted, not that it is queued: spawnsData is still empty below.
        Assert.True(match.Time.ClientSpawnDataCall(1, 62, 0, GamePlayPlayerType.Player1));
        match.Time.ShowEmojiServer(new SendEmojiModel { EmojiId = 3, OwnerType = GamePlayPlayerType.Player1 });
        Assert.False(relayed.IsCompleted);
        Assert.Empty(match.Time.spawnsData);

        // The same time again starts no new step, so Pass returns false, but it does the replay
        // left over, moves the clock on and lets the held arrivals in.
        Assert.False(match.Time.Pass(due));
        Assert.False(match.Time.ReplayDue);
        Assert.Equal(5, match.Session.CurrentTimeFrame);
        Assert.Equal(4, hud.LastFrame);
        Assert.Equal("relayed", (await relayed)!.Guid);
        // The relayed spawn keeps frame 4 although that frame is over, while the player's drop is
        // stamped with 5, the frame the clock has moved to.
        Assert.Equal([4, 5], match.Time.spawnsData.Select(s => s.TimeFrame));
        Assert.Empty(hud.Shown);

        match.Step();
        Assert.Equal([(3, false, 5)], hud.Shown);
        // A unit's identity is its spawn's plus one digit. Two distinct identities without the
        // digit show that the spawn for the past frame reached the board as well.
        Assert.Equal(2, match.Data.Units.Select(u => u.SharedRunTimeData.Guid[..^1]).Distinct().Count());

        // Passes a frame's time apart (a display's long frames) each end the step before and start the next.
        var frame = match.Session.CurrentTimeFrame;
        // The first pass plays the rules of this frame. The second replays it, moves the clock on
        // by one and plays the rules of the next, whose replay is then due.
        Assert.True(match.Time.Pass(match.Time.lastTimeFrameUpdate + 0.51));
        Assert.True(match.Time.Pass(match.Time.lastTimeFrameUpdate + 0.51));
        Assert.Equal(frame + 1, match.Session.CurrentTimeFrame);
        Assert.True(match.Time.ReplayDue);
    }

    [Fact]
    public void The_clock_counts_past_the_end_and_only_the_display_is_replayed_there()
    {
        var match = Fixtures.PlainMatch(MatchContent.Standard, 1);
        match.RunTo(match.EndFrame + 3);
        Assert.Equal(match.EndFrame + 3, match.Session.CurrentTimeFrame);
        Assert.Equal(0, match.Hud1.CurrentTime);
    }

    [Fact]
    public void Online_a_match_makes_no_spawns_of_its_own_and_sends_the_players_drops()
    {
        var outgoing = new Outgoing();
        var services = new MatchServices { Logger = new RecordingLogger(), Guids = new SeededGuids(1), Random = new SeededRandom(1), Scheduler = new ManualScheduler(), Outgoing = outgoing };
        var data = new MatchDataController(services, authoritative: false);
        data.Init(new AssetsReferenceController(Fixtures.RuleSet(MatchContent.Soccer)));
        var time = new MatchTimeController(services);
        time.Init(data);
        Assert.True(data.Setup(MatchRunner.Session2(MatchSession.GameModeType.Soccer, Fixtures.Content.BotDecks[0].Cards, Fixtures.Content.BotDecks[1].Cards), new(), new(), time, null));
        time.StartGameUpdate(360, 6, offlineMode: false);
        ((ManualScheduler)services.Scheduler).AdvanceTo(10_000);
        // The bot's spawn and the death spawn are neither queued nor sent. The player's drop is
        // sent but not queued here either, so spawnsData stays empty.
        time.BotSpawnCall(1, 20, 0, GamePlayPlayerType.Player1);
        time.DeathSpawnCall(Spawn(1, 0));
        Assert.True(time.ClientSpawnDataCall(1, 20, 0, GamePlayPlayerType.Player1));
        time.ShowEmojiClient(new SendEmojiModel { EmojiId = 1 });
        Assert.Empty(time.spawnsData);
        Assert.Single(outgoing.Spawns);
        Assert.Single(outgoing.Emojis);
    }

    /// <summary>A display that notes on which frame each emoji is shown (the match time tells the frame).</summary>
    internal class EmojiHud : GeneralTimeActionView
    {
        /// <summary>
        /// Frames left, 359 at frame 0. Before the first SetTime it is 0, and LastFrame then reads
        /// 359.
        /// </summary>
        private int _matchTime;

        public List<(int Id, bool Text, int Frame)> Shown { get; } = [];

        /// <summary>The last frame replayed onto the display.</summary>
        public int LastFrame => 359 - _matchTime;

        public override void SetTime(int time)
        {
            _matchTime = time;
            base.SetTime(time);
        }

        /// <summary>
        /// The frame is taken from the last SetTime, so it is right only when a replay sets the
        /// time before it shows emojis.
        /// </summary>
        public override void ShowEmoji(int emojiType, bool isText) => Shown.Add((emojiType, isText, 359 - _matchTime));
    }

    internal sealed class Outgoing : IMatchOutgoing
    {
        public List<SpawnUnitModel> Spawns { get; } = [];

        public List<SendEmojiModel> Emojis { get; } = [];

        public void SendSpawnUnit(SpawnUnitModel spawn) => Spawns.Add(spawn);

        public void SendEmoji(SendEmojiModel emoji) => Emojis.Add(emoji);
    }
}
