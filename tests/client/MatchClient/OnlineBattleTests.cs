/*
 * Runs matchmaking and online battles against FakeHub, which records what the client asks and lets
 * the test raise the server's events by hand. The hub, the offline flag, the friendly flag and the
 * scene's Configure hook are static, so a test sets those it needs before it loads a scene.
 * StartOnline goes straight into a running battle; the matchmaking tests begin one or two scenes
 * earlier. A battle started this way still needs a time and a history answer, which the tests send
 * through the hub.
 */
using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests;

/// <summary>An online battle against a game hub that the test plays: what the client asks, and how it follows the answers.</summary>
public sealed class OnlineBattleTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly FakeHub _hub = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    private sealed class FakeHub : IMatchHub
    {
        /// <summary>
        /// Requests in the order they were made, so a test can compare the whole list and catch one
        /// too many. Spawns go to Sent, and refused invitations are only counted.
        /// </summary>
        public List<string> Asked { get; } = [];

        public List<SpawnUnitModel> Sent { get; } = [];

        public event Action<MatchSession>? GameStarted;
        public event Action? SuccessLeave;
        public event Action<string>? Error;
        public event Action<SpawnUnitModel>? UnitSpawn;
        public event Action<SendEmojiModel>? ShowEmoji;
        public event Action<MatchHistoryRequest>? MatchHistory;
        public event Action<ClientMatchResult>? MatchResult;
        public event Action<MatchTimeRequest>? MatchTime;
        public event Action<MatchSession>? FriendlyGameStarted;
        public event Action? Reconnected;

        public void Reconnect() => Reconnected?.Invoke();

        public int Denied { get; private set; }

        public void DenyOtherInvitations() => Denied++;

        public void StartFriendly(MatchSession s) => FriendlyGameStarted?.Invoke(s);

        public void Join(RequestJoinMatch request) => Asked.Add("Join");

        /// <summary>
        /// Answers at once, within the call, so the client receives SuccessLeave before Leave
        /// returns.
        /// </summary>
        public void Leave()
        {
            Asked.Add("Leave");
            SuccessLeave?.Invoke();
        }

        public void Spawn(SpawnUnitModel spawn) => Sent.Add(spawn);

        /// <summary>
        /// Sends the emoji straight back to the client, as if the server had relayed it.
        /// </summary>
        public void Emoji(SendEmojiModel emoji) => ShowEmoji?.Invoke(emoji);

        public void AskHistory(int frame) => Asked.Add("History " + frame);

        public void AskTime() => Asked.Add("Time");

        public void Time(int frame) => MatchTime?.Invoke(new MatchTimeRequest { CurrentFrame = frame });

        /// <summary>
        /// Each spawn is named after its frame, so asking for the same frame twice yields the same
        /// name and can stand for a repeated answer. No arguments give an empty history.
        /// </summary>
        public void History(params int[] frames) => MatchHistory?.Invoke(new MatchHistoryRequest
        {
            Spawns = frames.Select(f => new SpawnUnitModel("g" + f) { UnitId = 1, OwnerType = GamePlayPlayerType.Player2, MainLine = 0, PositionIndex = 250, TimeFrame = f }).ToList(),
        });

        public void Start(MatchSession s) => GameStarted?.Invoke(s);

        public void Relay(SpawnUnitModel s) => UnitSpawn?.Invoke(s);

        public void End(ClientMatchResult r) => MatchResult?.Invoke(r);

        public void Fail() => Error?.Invoke("lost");
    }

    /// <summary>
    /// Starts a battle that takes its orders from the fake hub. The session is put in place inside
    /// Configure, before the match runs; its coin cap of 100 is what the result test later runs
    /// into.
    /// </summary>
    private GamePlayController StartOnline()
    {
        GamePlayController.Hub = _hub;
        GamePlayController.OfflineMode = false;
        GamePlayController? made = null;
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
            var s = c.DefaultSession(c.Content!);
            s.Player2!.SocketId = "them";
            s.CoinCap = 100;
            GamePlayController.MatchSession = s;
        };
        _host.World.Scenes.Register(new MatchScene());
        _host.LoadScene(MatchScene.SceneName);
        Assert.True(_host.StepUntil(() => made is { Running: true }, 5));
        return made!;
    }

    [Fact]
    public void The_clock_follows_the_server_when_it_drifts_three_frames_and_history_asks_from_the_newest_spawn()
    {
        var c = StartOnline();
        _host.Step();
        Assert.Contains("Time", _hub.Asked);
        _host.Advance(0.3);
        // No spawn is known yet, so the history is asked from frame 0.
        Assert.Contains("History 0", _hub.Asked);
        var session = c.Data!.currentMatchSession;

        // A negative frame counts as an answer and marks the time as synced, but it does not move
        // the clock.
        _hub.Time(-5);
        Assert.True(c.TimeSynced);
        Assert.Equal(0, session.CurrentTimeFrame);
        // A drift of 2 frames is left alone, while 3 makes the clock jump to the server's frame.
        _hub.Time(session.CurrentTimeFrame + 2);
        Assert.Equal(0, session.CurrentTimeFrame);
        _hub.Time(session.CurrentTimeFrame + 3);
        Assert.Equal(3, session.CurrentTimeFrame);

        // An empty history is still an answer, and is enough to mark the history as synced.
        _hub.History();
        Assert.True(c.HistorySynced);
        _hub.History(40, 12);
        // LastSpawn is one frame below the newest spawn, 40 - 1, although the newest came first in
        // the list and an older one after it.
        Assert.Equal(39, c.LastSpawn);
        // The same two spawns arrive again and are recognised, so the count stays at 2.
        _hub.History(40, 12);
        Assert.Equal(2, c.Time!.SpawnHistory.Count);
    }

    [Fact]
    public void A_card_played_online_goes_to_the_hub_and_only_the_first_result_is_shown()
    {
        var c = StartOnline();
        // Both answers are given before the card is played, so that the battle is synced and its
        // clock can run.
        _hub.Time(0);
        _hub.History();
        _host.Advance(1);
        var hud = c.BlueHud!;
        // Takes the first card that can be paid for and is not a spell. First throws if the hand
        // holds none.
        var slot = Enumerable.Range(0, 4).First(i => hud.Cards[i].Data!.StaticDataSo.ElixirCost <= hud.ShownElixir && hud.Cards[i].Data!.StaticDataSo.KorvexerType != KorvexerTypes.Spell);
        var grid = c.Data!.GamePlayData.MatchGridDataSo[0];
        // Half a cell is added to aim at the middle of the cell, so small rounding on the way to
        // the screen and back cannot land in a neighbour.
        var target = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(3, 6)) + ArenaGeometry.HalfCell(grid);
        var screen = c.MainCamera!.WorldToScreen(target);
        // Card positions are worked out at a width of 1080 and halved for the 540 wide host: slot
        // 0 lies at x = 480 and slot 1 at 374, so the hand runs from right to left.
        _host.Drag(new Vector2((1080 - 120 - (slot * 212)) / 2f, 102), new Vector2(screen.X, screen.Y), steps: 8);
        var sent = Assert.Single(_hub.Sent);
        Assert.Equal((6 * grid.GraphWidth) + 3, sent.PositionIndex);
        Assert.Equal(GamePlayPlayerType.Player1, sent.OwnerType);
        // Nothing is placed until the server relays it.
        Assert.Empty(c.Time!.SpawnHistory);
        sent.Guid = "relayed";
        _hub.Relay(sent);
        // A second relay with the same Guid must not place the unit twice.
        _hub.Relay(sent);
        Assert.Single(c.Time.SpawnHistory);

        var result = new ClientMatchResult { winnerID = GamePlayPlayerType.Player1, ResultCoin = 130, ResultCoinEnemy = -4, coinReward = 10, cupReward = 30 };
        _hub.End(result);
        _hub.End(new ClientMatchResult { winnerID = GamePlayPlayerType.Player2 });
        Assert.Equal(1, c.ResultsShown);
        // The 130 coins are cut to the session's CoinCap of 100, and the enemy's -4 is raised to
        // 0.
        Assert.Equal(100, c.EndGame!.Result!.ResultCoin);
        Assert.Equal(0, c.EndGame.Result.ResultCoinEnemy);
        Assert.Equal(BattleTexts.Win, c.EndGame.Title!.Text);
    }

    [Fact]
    public void Leaving_before_the_join_has_gone_out_never_joins()
    {
        GamePlayController.Hub = _hub;
        _host.World.Scenes.Register(new MatchMakingScene());
        _host.World.Scenes.Register(new InlineScene(MatchScene.ExitScene, s => { }));
        _host.LoadScene(MatchMakingScene.SceneName);
        // The join goes out only after a short wait: not yet at 0.3 seconds, but by 0.7, as the
        // next test shows.
        _host.Advance(0.3);
        Assert.Empty(_hub.Asked);
        _host.Click(new Vector2(270, 130));
        _host.Advance(1);
        // Comparing the whole list after another second proves that no late join followed the
        // leave.
        Assert.Equal(["Leave"], _hub.Asked);
        Assert.NotNull(_host.World.Scenes.Get(MatchScene.ExitScene));
    }

    [Fact]
    public void A_match_found_leads_through_the_loading_screen_into_an_online_battle()
    {
        GamePlayController.Hub = _hub;
        GamePlayController? made = null;
        MatchScene.Configure = c => made = c;
        _host.World.Scenes.Register(new MatchMakingScene());
        _host.World.Scenes.Register(new LoadingMatchScene());
        _host.World.Scenes.Register(new MatchScene());
        _host.LoadScene(MatchMakingScene.SceneName);
        _host.Advance(0.7);
        Assert.Equal(["Join"], _hub.Asked);
        ShotFolder.Save(_host, "matchmaking");
        // A connection lost while waiting lost its place in the queue: the new one joins again.
        _hub.Reconnect();
        Assert.Equal(["Join", "Join"], _hub.Asked);
        var content = MatchScene.Content(_host.World);
        var s = new GamePlayController().DefaultSession(content);
        s.Player1!.SocketId = "me";
        _hub.Start(s);
        // OfflineMode is part of the condition because a battle that merely runs could also be an
        // offline one.
        Assert.True(_host.StepUntil(() => made is { Running: true } && !GamePlayController.OfflineMode, 5));
        Assert.Same(s, GamePlayController.MatchSession);
    }

    [Fact]
    public void A_friendly_wait_sends_no_join_and_its_match_turns_down_the_other_invitations()
    {
        GamePlayController.Hub = _hub;
        MatchMakingController.Friendly = true;
        GamePlayController? made = null;
        MatchScene.Configure = c => made = c;
        _host.World.Scenes.Register(new MatchMakingScene());
        _host.World.Scenes.Register(new LoadingMatchScene());
        _host.World.Scenes.Register(new MatchScene());
        _host.LoadScene(MatchMakingScene.SceneName);
        // One second is longer than the wait after which an ordinary search has sent its join.
        _host.Advance(1);
        Assert.Empty(_hub.Asked);
        // The flag is used up by the screen that reads it, so the next search is an ordinary one
        // again.
        Assert.False(MatchMakingController.Friendly);

        var s = new GamePlayController().DefaultSession(MatchScene.Content(_host.World));
        s.EventId = "Friend";
        s.IsFriendly = true;
        // An ordinary match start is ignored during a friendly wait; only FriendlyGameStarted
        // hands the session over.
        _hub.Start(s);
        Assert.NotSame(s, GamePlayController.MatchSession);
        _hub.StartFriendly(s);
        Assert.Equal(1, _hub.Denied);
        Assert.True(_host.StepUntil(() => made is { Running: true } && !GamePlayController.OfflineMode, 5));
        Assert.Same(s, GamePlayController.MatchSession);
    }
}
