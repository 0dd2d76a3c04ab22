using System.Diagnostics;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Tests.Game;

/// <summary>
/// The server's checks of what a player sends during a match, on a match whose clock the test sets: a card is
/// played once, elixir is spent once, and emojis come at a person's pace, while a late spawn inside the lag window
/// still counts.
/// </summary>
public class SpawnIntegrityTests
{
    private static readonly MatchContent Content = MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory));

    /// <summary>Hand 1, 2, 3, 6, 7 (costs 3, 2, 3, 3, 3), then 24, 27, 4 in the queue.</summary>
    private static readonly int[] Deck = [1, 2, 3, 6, 7, 24, 27, 4];

    private const string One = "p1";

    private sealed class Recorder : IGameSender
    {
        public List<(string To, string Method, object? Argument)> Sent { get; } = [];

        public void Send(string connectionId, string method, object? argument)
        {
            lock (Sent)
                Sent.Add((connectionId, method, argument));
        }

        public void Forget(string connectionId)
        {
        }

        /// <summary>What the first player was shown as their own.</summary>
        public List<T> ToOne<T>(string method) where T : class
        {
            lock (Sent)
                return [.. Sent.Where(m => m.To == One && m.Method == method).Select(m => (T)m.Argument!)];
        }
    }

    private sealed class Match
    {
        public Recorder Sender { get; } = new();

        public ServerMatch Server { get; }

        public Match(GameSettings? settings = null)
        {
            var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, Deck, Deck);
            session.GameId = "integrity";
            var seat1 = new Seat { Side = GamePlayPlayerType.Player1, AccountId = "a1", ConnectionId = One, Player = session.Player1! };
            var seat2 = new Seat { Side = GamePlayPlayerType.Player2, AccountId = "a2", ConnectionId = "p2", Player = session.Player2! };
            var rules = new MatchRules(Content.RuleSets[MatchContent.Standard], 200, MatchSession.GameModeType.Standard);
            Server = ServerMatch.Start(rules, session, seat1, seat2, null, settings ?? new GameSettings { LeadInFrames = 0 }, Sender, seed: 7, startedAt: 0);
        }

        /// <summary>The stopwatch reading in the middle of the frame the server's clock is on.</summary>
        public long Now => At(Server.Session.CurrentTimeFrame);

        public static long At(double frame) => (long)((frame + 0.5) * 0.5 * Stopwatch.Frequency);

        public void StepTo(int frame)
        {
            while (Server.Session.CurrentTimeFrame < frame)
                Server.StepOne();
        }

        public bool Spawn(int unit, int cell, int frame, int lane = 0) => Server.TrySpawn(One, new SpawnUnitModel("")
        {
            UnitId = unit,
            MainLine = lane,
            PositionIndex = cell,
            TimeFrame = frame,
            OwnerType = GamePlayPlayerType.Player1,
        }, Now);

        public List<SpawnUnitModel> Relayed => Sender.ToOne<SpawnUnitModel>("SpawnUnit");
    }

    [Fact]
    public void A_card_sent_three_times_in_one_frame_is_played_once()
    {
        var match = new Match();
        match.StepTo(4);
        var frame = match.Server.Session.CurrentTimeFrame;

        // Card 2 costs 2: the elixir (5) would pay for it twice over, but the hand holds it once.
        var accepted = new[] { 25, 26, 27 }.Count(cell => match.Spawn(2, cell, frame));

        Assert.Equal(1, accepted);
        Assert.Single(match.Relayed);
        // Another card of the hand is still good in the same frame.
        Assert.True(match.Spawn(3, 30, frame));
    }

    [Fact]
    public void Spawns_dated_before_the_players_latest_are_refused_and_elixir_is_spent_once()
    {
        var match = new Match();
        match.StepTo(40);
        var frame = match.Server.Session.CurrentTimeFrame;
        int[] four = [1, 2, 3, 6];

        // Ten elixir: four cards (11, within the rules' tolerance of one) at the frame...
        Assert.All(four, unit => Assert.True(match.Spawn(unit, 20 + unit, frame)));
        // ...and the same four dated one to four frames earlier, one step apart, where the elixir and the hand looked untouched.
        var replayed = 0;
        for (var back = 1; back <= 4; back++)
        {
            match.Server.StepOne();
            replayed += four.Count(unit => match.Spawn(unit, 40 + unit + back, frame - back, lane: 1));
        }

        Assert.Equal(0, replayed);
        Assert.Equal(4, match.Relayed.Count);
        Assert.Equal(11, match.Server.Seat1.ElixirUsed);
    }

    [Fact]
    public void A_spawn_dated_ahead_counts_against_hand_and_elixir_until_its_frame_is_played()
    {
        var match = new Match();
        match.StepTo(10);
        var frame = match.Server.Session.CurrentTimeFrame;

        Assert.True(match.Spawn(2, 25, frame + 2));
        match.Server.StepOne();
        // Its frame has not come yet, so the rules' timelines do not show it: the server's own count must.
        Assert.False(match.Spawn(2, 26, frame + 2));
        Assert.Single(match.Relayed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_late_spawn_inside_the_lag_window_is_accepted_and_later_ones_follow(int late)
    {
        var match = new Match();
        match.StepTo(20);
        var frame = match.Server.Session.CurrentTimeFrame;

        Assert.True(match.Spawn(2, 25, frame - late));
        Assert.True(match.Spawn(3, 26, frame));
        match.StepTo(frame + 12);
        Assert.True(match.Spawn(1, 27, match.Server.Session.CurrentTimeFrame - 2));
        Assert.Equal([2, 3, 1], match.Relayed.Select(s => s.UnitId));
    }

    [Fact]
    public void Emojis_beyond_a_persons_pace_are_dropped_silently()
    {
        var match = new Match();
        match.StepTo(2);
        var emoji = new SendEmojiModel { EmojiId = 1, OwnerType = GamePlayPlayerType.Player1 };

        var burst = Enumerable.Range(0, 200).Count(_ => match.Server.TryEmoji(One, emoji, Match.At(2)));
        var twoSecondsOn = match.Server.TryEmoji(One, emoji, Match.At(6));

        Assert.InRange(burst, 1, 4);
        Assert.True(twoSecondsOn);
        Assert.Equal(burst + 1, match.Sender.ToOne<SendEmojiModel>("SendEmoji").Count);
    }
}
