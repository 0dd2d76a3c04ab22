/*
 * Tests the TestBotMatch harness, which watches a running match, records each result once and
 * writes a summary after matchCount matches. MatchPlayer supplies the matches: as a component in
 * the same scene it creates one, runs it to its end in a single update, lets it linger, then makes
 * the next. The harness sees them through its FindMatch delegate, which Scene points at the
 * player's current match. Tests step the host until Finished and compare the recorded results with
 * the summary lines.
 */
using Korvex.Client.Shell.Dev;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.Tests;

/// <summary>The bot-match harness over headless bot matches that a scene part plays one after another.</summary>
public sealed class TestBotMatchTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared by the tests, so the content is read from disk once.
    /// </summary>
    private static readonly Lazy<MatchContent> Content = new(() => MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory)));
    private readonly ShellWorld _w = new(dialog: false);

    public void Dispose() => _w.Dispose();

    /// <summary>Plays short bot matches to their end, one a frame, keeping each finished one in the scene for a few frames before the next.</summary>
    private sealed class MatchPlayer : Component
    {
        /// <summary>
        /// Both the frame RunTo stops at and the match's total time, so a match is over when its
        /// run ends.
        /// </summary>
        public const int Frames = 120;
        public MatchRunner? Current;
        public int Made;
        private int _idle;

        protected override void OnUpdate()
        {
            // Three phases over successive updates: without a match one is made, an unfinished one
            // is run to frame 120, and a finished one is kept for four more updates before the
            // fifth replaces it. The lingering lets a harness that counts frames instead of
            // matches be caught.
            if (Current is not null && Current.Session.CurrentTimeFrame < Frames)
            {
                Current.RunTo(Frames);
                return;
            }
            if (Current is not null && ++_idle < 5) return;
            _idle = 0;
            Current = NewMatch(Made++);
        }

        private static MatchRunner NewMatch(int seed)
        {
            var content = Content.Value;
            // The seed picks two neighbouring decks of six, wrapping round (seed 5 gives decks 5
            // and 0), and feeds the ids and random numbers, so a given seed sets up the same
            // match.
            var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, content.BotDecks[seed % 6].Cards, content.BotDecks[(seed + 1) % 6].Cards);
            var bots = new AIBotMatchConfig { HasUI = false, CurrentBots = [content.BotConfigs[0], content.BotConfigs[^1]] };
            var services = new MatchServices { Logger = new RecordingLogger(), Guids = new SeededGuids(seed), Random = new KorvexGamePlayServer.Services.MatchService.SeededRandom(seed + 1), Scheduler = new ManualScheduler() };
            return MatchRunner.Create(content.RuleSets[MatchContent.Standard], session, bots, services, d => d.GamePlayStaticDataSo.MatchTotalTime = Frames);
        }
    }

    private (TestBotMatch Harness, MatchPlayer Player) Scene(int matches)
    {
        var player = new MatchPlayer();
        var harness = new TestBotMatch { matchCount = matches };
        // Evaluated whenever the harness asks, so it follows the player from match to match and
        // gives null before the first one exists.
        harness.FindMatch = () => player.Current?.Data;
        _w.Main(() => _w.World.Scenes.Active!.AddRoot(new SceneObject("Bots") { player, harness }));
        return (harness, player);
    }

    [Fact]
    public void Each_match_is_recorded_once_and_the_summary_counts_wins_and_draws()
    {
        var (harness, player) = Scene(3);
        Assert.True(_w.Host.StepUntil(() => harness.Finished, maxSeconds: 60));
        // A finished match stays for several frames; it still counts once, so three matches were played.
        Assert.Equal(3, player.Made);
        Assert.Equal(3, harness.matchResults.Count);
        foreach (var r in harness.matchResults)
        {
            // The winner is worked out again from the recorded coins: more coins win, equal coins
            // are a draw, stored as None.
            var expected = r.player1Coin == r.player2Coin ? GamePlayPlayerType.None : r.player2Coin > r.player1Coin ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
            Assert.Equal(expected, r.winner);
        }
        var wins1 = harness.matchResults.Count(r => r.winner == GamePlayPlayerType.Player1);
        var wins2 = harness.matchResults.Count(r => r.winner == GamePlayPlayerType.Player2);
        var bots = player.Current!.Data.BotsHolder!;
        Assert.Equal(4, harness.stats.Count);
        Assert.StartsWith("Total Time : ", harness.stats[0], StringComparison.Ordinal);
        Assert.Equal($"player1 total Win: {wins1}   Diff: {bots.AiBotSo1!.SpawnAccuracy}", harness.stats[1]);
        Assert.Equal($"player2 total Win: {wins2}   Diff: {bots.AiBotSo2!.SpawnAccuracy}", harness.stats[2]);
        // Draws are what the wins leave of the three matches, so the summary must account for all
        // of them.
        Assert.Equal($"Draw: {3 - wins1 - wins2}", harness.stats[3]);
        Assert.Equal(bots.AiBotSo1.ResponseTime, harness.matchResults[0].player1ResponseTime);
    }

    [Fact]
    public void No_matches_write_the_summary_at_once()
    {
        var (harness, _) = Scene(0);
        _w.Host.Step(2);
        Assert.True(harness.Finished);
        // The total time line is skipped because its value is not fixed. With no match there is no
        // bot to describe, so the text after "Diff: " stays empty.
        Assert.Equal(["player1 total Win: 0   Diff: ", "player2 total Win: 0   Diff: ", "Draw: 0"], harness.stats.Skip(1));
    }

    [Fact]
    public void Log_lines_append_with_their_stack_trace()
    {
        var path = Path.Combine(_w.Host.DataRoot, "bots.log");
        var harness = new TestBotMatch { logFilePath = path };
        // Works on a harness outside a scene, given a path. A call writes two lines, and the
        // second call must add to the file instead of replacing it.
        harness.LogMessageToFile("one", "at A", LogLevel.Warning);
        harness.LogMessageToFile("two", "at B", LogLevel.Error);
        Assert.Equal(["Warning: one", "StackTrace: at A", "Error: two", "StackTrace: at B"], File.ReadAllLines(path));
    }
}
