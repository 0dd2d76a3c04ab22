using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using _Game.Scripts.Ui.ServerModels;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The one controller of the match scene: picks the session and the rule set, builds the rules and the two
/// displays, drives the match loop from the frame clock, plays the camera and versus intro, and shows the result.
/// Offline it plays the viewer against a bot on the device and, when the clock runs out, shows who won by the rules'
/// outcome, with no rewards: only the server's answer grants them.
/// </summary>
public sealed class GamePlayController : Component, IMatchCamera, IMatchScheduler
{
    private static MatchClientState Current => MatchClientState.Current;

    /// <summary>The controller of the current World's running match scene.</summary>
    public static GamePlayController? Instance => Current.Controller;

    /// <summary>The match runs without the game hub: true at start, cleared on the road to an online match.</summary>
    public static bool OfflineMode { get => Current.OfflineMode; set => Current.OfflineMode = value; }

    /// <summary>The session of the current or next match.</summary>
    public static MatchSession MatchSession { get => Current.MatchSession; set => Current.MatchSession = value; }

    /// <summary>The cells living defenders hold, one set per lane, in the rules' coordinates; new for every match.</summary>
    public static List<HashSet<Cell>> GridOccupiedPositions => Current.GridOccupiedPositions;

    /// <summary>The match's stopwatch: real seconds since its loop started, never stopped, also not while paused.</summary>
    private double _stopwatch;
    private double _startedAt;
    private bool _running;
    private bool _timeSynced;
    private bool _matchHistorySynced;
    private int _lastSpawn;
    private IMatchHub? _subscribed;
    private bool _ended;
    private bool _endHandled;
    private GamePlayData? _rules;

    public GamePlayDeckContainer? BlueHud { get; set; }

    public GamePlayDeckContainer? RedHud { get; set; }

    public EndGameUI? EndGame { get; set; }

    public VsUI? Vs { get; set; }

    public GamePlayArenaBg? ArenaBg { get; set; }

    /// <summary>The object the units and effects stand on.</summary>
    public SceneObject? Units { get; set; }

    public Camera? MainCamera { get; set; }

    public CameraShake? Shake { get; set; }

    public SceneObject? Ground { get; set; }

    /// <summary>The rule sets, bots and decks on the device.</summary>
    public MatchContent? Content { get; set; }

    /// <summary>The session an offline match is played with; made from the content when unset.</summary>
    public MatchSession? OfflineSession { get; set; }

    /// <summary>Both sides are played by bots (a demonstration, or a journey watching a whole match).</summary>
    public bool BotsOnBothSides { get; set; }

    /// <summary>The bot's strength, an index into the content's bot tunings (0 is the beginners' bot).</summary>
    public int BotLevel { get; set; } = 2;

    public int Seed { get; set; } = 1234;

    /// <summary>The first match: the lessons run the opponent and end the match themselves.</summary>
    public bool Scripted { get; set; }

    /// <summary>Plays the intro; a journey that needs the battle at once turns it off.</summary>
    public bool Intro { get; set; } = true;

    public MatchDataController? Data { get; private set; }

    public MatchTimeController? Time { get; private set; }

    public UnitViewFactory? Views { get; private set; }

    public GamePlayDataModeItem? Mode { get; private set; }

    public bool Running => _running;

    /// <summary>Where the camera stood when the match began (under the dolly).</summary>
    public Vector3 CameraStart { get; private set; }

    /// <summary>How many results this match has shown: at most one.</summary>
    public int ResultsShown { get; private set; }

    /// <summary>For checks against a server whose matches are cut short the same way: every match lasts this many frames.</summary>
    public static int? MatchFramesOverride { get => Current.MatchFramesOverride; set => Current.MatchFramesOverride = value; }

    /// <summary>Raised once the first result of a match is shown.</summary>
    public event Action<ClientMatchResult>? ResultShown;

    /// <summary>The game hub of an online match; none offline.</summary>
    public static IMatchHub? Hub { get => Current.Hub; set => Current.Hub = value; }

    /// <summary>This controller's World's match client state.</summary>
    private MatchClientState State => MatchClientState.Of(World);

    /// <summary>The frame the next history request asks from.</summary>
    public int LastSpawn => _lastSpawn;

    public bool TimeSynced => _timeSynced;

    public bool HistorySynced => _matchHistorySynced;

    /// <summary>What leaving the end screen does; the scene sets it.</summary>
    public Action? Leave { get; set; }

    public const string MainMusic = "sound/battle_music";

    /// <summary>The quicker, tenser track of double-elixir events.</summary>
    public const string DoubleElixirMusic = "sound/battle_final_music";

    /// <summary>The battle's music: the double-elixir track when the event id names it, the main track otherwise.</summary>
    public static string MusicFor(string? eventId) =>
        (eventId ?? "").Contains("DoubleElixir", StringComparison.Ordinal) ? DoubleElixirMusic : MainMusic;

    protected override void OnStart()
    {
        State.Controller = this;
        this.Run(async ct => await Opening());
    }

    private async Task Opening()
    {
        var rules = SetupSessionAndData();
        if (rules is null || Mode is null) return;
        _rules = rules;
        var session = State.MatchSession;
        World.Audio().PlayMusic(MusicFor(session.EventId), 1.5f, 0.6f);
        AIBotMatchConfig? bots = null;
        if (State.OfflineMode && !Scripted && Content is { } content && content.BotConfigs.Count > 0)
        {
            var bot = content.BotConfigs[Math.Clamp(BotLevel, 0, content.BotConfigs.Count - 1)];
            bots = new AIBotMatchConfig { HasUI = true, CurrentBots = BotsOnBothSides ? [bot, bot] : [bot] };
        }

        if (MainCamera is { } cam)
        {
            CameraStart = cam.Owner.LocalPosition;
            if (session.GameMode == MatchSession.GameModeType.Clan) cam.Owner.LocalPosition = SetClanCameraTarget2((int)session.CurrentProgress);
        }

        var services = new MatchServices
        {
            Logger = new MatchLogger(),
            Guids = new SeededGuids(Seed),
            Random = new KorvexGamePlayServer.Services.MatchService.SeededRandom(Seed),
            Scheduler = this,
            Views = Views,
            Camera = this,
            Outgoing = !State.OfflineMode && State.Hub is { } outgoing ? new HubOutgoing(outgoing) : null,
        };
        Data = new MatchDataController(services, authoritative: State.OfflineMode);
        Data.Init(new AssetsReferenceController(rules));
        // A step's rules and its replay onto the views fall in two display frames, so neither frame holds both.
        Time = new MatchTimeController(services) { ReplayOnNextPass = true };
        Time.Init(Data);
        BlueHud?.Setup(Time, Data, session.GameMode);
        RedHud?.Setup(Time, Data, session.GameMode);
        if (BlueHud?.Emojis is { } e) e.TimeController = Time;
        var p1 = session.TargetPlayerType != GamePlayPlayerType.Player2;
        GeneralTimeActionView v1 = (p1 ? BlueHud : RedHud) ?? new GeneralTimeActionView();
        GeneralTimeActionView v2 = (p1 ? RedHud : BlueHud) ?? new GeneralTimeActionView();
        if (!Data.Setup(session, v1, v2, Time, bots))
        {
            Log.Error("GamePlayController - the match was refused at set-up");
            return;
        }

        var viewer = session.TargetPlayerType == GamePlayPlayerType.Player2 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
        if (Views is { } views)
        {
            var (kinds1, kinds2) = Data.KindsOnSides();
            foreach (var (player, side, kinds) in new[] { (session.Player1, GamePlayPlayerType.Player1, kinds1), (session.Player2, GamePlayPlayerType.Player2, kinds2) })
            {
                var cards = player?.UserDeck?.Select(c => c.UnitID).ToList() ?? [];
                views.Preload(cards, side == viewer);
                kinds.ExceptWith(cards);
                views.ReadAhead(kinds, side == viewer);
            }

            // A sound is made from its score on its first play: the first gold picked up would wait for it.
            foreach (var sound in KorvexUnitView.SoundsPlayed()) World.Audio().RenderAhead(sound).Forget("Rendering " + sound);
        }

        Vs?.Setup(session);
        if (Intro) Vs?.Show();
        else Vs?.Owner.SetActive(false);
        var constants = Data.GamePlayStaticData;
        Time.StartGameUpdate(constants.MatchTotalTime, constants.EndMatchDelay, State.OfflineMode);
        _startedAt = World.Time.RealtimeSinceStartup;
        _stopwatch = 0;
        _running = true;
        if (!State.OfflineMode && State.Hub is { } hub)
        {
            Subscribe(hub);
            StartPolls(hub);
            while (!(_timeSynced && _matchHistorySynced)) await this.NextFrame();
        }

        if (MainCamera is { } camera)
        {
            camera.OrthographicSize = Intro ? ArenaGeometry.IntroSize : ArenaGeometry.PlaySize;
            if (Intro)
            {
                await this.Delay(1.0);
                World.Tweens().To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, ArenaGeometry.PlaySize, 1.5f).Ease(Easing.QuadInOut).Bind(camera);
                await this.Delay(2.0);
            }
        }

        var home = p1 ? session.Player1 : session.Player2;
        var enemy = p1 ? session.Player2 : session.Player1;
        BlueHud?.Root?.SetActive(true);
        BlueHud?.SetAvatar(home?.Avatar ?? 0);
        RedHud?.Root?.SetActive(true);
        RedHud?.SetProfile(enemy?.UserName ?? "", enemy?.Cup ?? 0);
        RedHud?.SetAvatar(enemy?.Avatar ?? 0);
        World.Audio().PlayEffect("sound/match_start", 0.8f);
        if (Intro) await this.Delay(1.5);
        Vs?.Hide();
        if (Intro) await this.Delay(0.5);
        IntroOver = true;
    }

    /// <summary>The versus banner has gone (at once without an intro): the arena is the player's to see.</summary>
    public bool IntroOver { get; private set; }

    private void Subscribe(IMatchHub hub)
    {
        hub.UnitSpawn += UnitSpawn;
        hub.ShowEmoji += ShowEmoji;
        hub.MatchHistory += MatchHistory;
        hub.MatchResult += EndGameResult;
        hub.MatchTime += MatchTime;
        hub.Reconnected += OnReconnected;
        _subscribed = hub;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not { } hub) return;
        _subscribed = null;
        hub.UnitSpawn -= UnitSpawn;
        hub.ShowEmoji -= ShowEmoji;
        hub.MatchResult -= EndGameResult;
        hub.MatchHistory -= MatchHistory;
        hub.MatchTime -= MatchTime;
        hub.Reconnected -= OnReconnected;
    }

    /// <summary>
    /// A connection that came back is a new one to the server: the match is asked for again so that the seat follows
    /// it, and the own side's connection id is updated, which the spawn check compares; then both polls go at once.
    /// </summary>
    private void OnReconnected()
    {
        if (_subscribed is not { } hub || Data is null) return;
        this.Run(async ct =>
        {
            MatchSession? session;
            try
            {
                session = await hub.Rejoin();
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException or HttpRequestException
                or Microsoft.AspNetCore.SignalR.HubException)
            {
                Log.Warning("GamePlayController - the running match could not be asked for again: " + e.Message);
                return;
            }
            if (ct.IsCancellationRequested || session is null || Data is null) return;
            var own = Data.currentMatchSession.TargetPlayerType == GamePlayPlayerType.Player2 ? Data.currentMatchSession.Player2 : Data.currentMatchSession.Player1;
            var given = session.TargetPlayerType == GamePlayPlayerType.Player2 ? session.Player2 : session.Player1;
            if (own is not null && given?.SocketId is { Length: > 0 } socket) own.SocketId = socket;
            hub.AskHistory(_lastSpawn);
            hub.AskTime();
        });
    }

    /// <summary>The history poll (first after 200 ms) and the clock poll (at once), every 2 s for the life of the scene.</summary>
    private void StartPolls(IMatchHub hub)
    {
        this.Run(async ct =>
        {
            await this.Delay(0.2);
            while (!ct.IsCancellationRequested)
            {
                hub.AskHistory(_lastSpawn);
                await this.Delay(2);
            }
        });
        this.Run(async ct =>
        {
            while (!ct.IsCancellationRequested)
            {
                hub.AskTime();
                await this.Delay(2);
            }
        });
    }

    /// <summary>A spawn the server relayed: queued for the frame it names; one already known is dropped.</summary>
    public void UnitSpawn(SpawnUnitModel spawn)
    {
        if (Time is null || spawn is null) return;
        _ = Time.ServerSpawn(spawn, true, true);
    }

    public void ShowEmoji(SendEmojiModel emoji)
    {
        if (Time is null || emoji is null) return;
        Time.ShowEmojiServer(emoji);
    }

    /// <summary>Every spawn the server knows from the asked frame on; the next request asks from just before the newest.</summary>
    public void MatchHistory(MatchHistoryRequest history)
    {
        _matchHistorySynced = true;
        if (Time is null || history?.Spawns is null) return;
        foreach (var spawn in history.Spawns)
        {
            _ = Time.ServerSpawn(spawn, true, true);
            if (spawn.TimeFrame > _lastSpawn) _lastSpawn = spawn.TimeFrame - 1;
        }
    }

    /// <summary>Takes the server's frame the first time and whenever the client has drifted by three frames or more.</summary>
    public void MatchTime(MatchTimeRequest time)
    {
        if (Data is null || Time is null || time is null) return;
        var session = Data.currentMatchSession;
        var d = session.CurrentTimeFrame - time.CurrentFrame;
        if (Math.Abs(d) <= 2 && _timeSynced) return;
        _timeSynced = true;
        Time.CompleteStep();
        session.CurrentTimeFrame = Math.Max(0, time.CurrentFrame);
        // The loop counts 1.1 s as passed since its last step, so it steps at its next pass.
        Time.lastTimeFrameUpdate = _stopwatch - 1.1;
    }

    /// <summary>
    /// The mode item of a session: the first whose id the mode key contains; for an event without a mode of its own
    /// (a friendly match, a seasonal event) the plain one of the session's mode, which is what the server plays.
    /// </summary>
    public static GamePlayDataModeItem ModeFor(string eventId, int league, MatchSession.GameModeType mode) =>
        OfflineModes.Find(OfflineModes.All, OfflineModes.ModeKey(eventId, league))
        ?? OfflineModes.All.LastOrDefault(m => m.GameMode == mode) ?? OfflineModes.All[^1];

    /// <summary>Picks the session and the rule set of this match and makes the lanes' occupied cells anew.</summary>
    public GamePlayData? SetupSessionAndData()
    {
        if (Content is null)
        {
            Log.Error("GamePlayController - no match content");
            return null;
        }

        var state = State;
        if (state.OfflineMode) state.MatchSession = OfflineSession ?? DefaultSession(Content);
        var session = state.MatchSession;
        var league = session.Player1?.League ?? 0;
        Mode = ModeFor(session.EventId ?? "", league, session.GameMode);
        if (!Content.RuleSets.TryGetValue(Mode.RuleSet, out var full))
        {
            Log.Error($"GamePlayController - no rule set \"{Mode.RuleSet}\"");
            return null;
        }

        var rules = full.CloneForMatch();
        if (State.OfflineMode)
        {
            rules.GamePlayStaticDataSo.MatchTotalTime = 220;
            session.CoinCap = Mode.CoinCap;
        }

        if (State.MatchFramesOverride is { } frames) rules.GamePlayStaticDataSo.MatchTotalTime = frames;
        session.GameMode = Mode.GameMode;
        state.GridOccupiedPositions = [.. rules.MatchGridDataSo.Select(_ => new HashSet<Cell>())];
        ArenaBg?.Setup(Mode.BackGroundId, rules, session.TargetPlayerType);
        if (ArenaBg is not null && BlueHud is not null) BlueHud.GuideLines.AddRange(ArenaBg.GuideLines(rules));
        return rules;
    }

    /// <summary>The first match's session: three lanes, a friendly deck, and a rival who waits for the lessons.</summary>
    public static MatchSession TutorialSession()
    {
        List<ActiveDeckCard> Deck(IEnumerable<int> ids) => ids.Select(id => new ActiveDeckCard { UnitID = id, Level = 1 }).ToList();
        return new MatchSession
        {
            Player1 = new MatchPlayer { UserName = BattleTexts.You, SocketId = "local", UserDeck = Deck([1, 3, 6, 8, 2, 7, 13, 20]), EmojiDeck = [1, 2, 3, 4], TextEmojiDeck = [1, 2, 5, 6], Avatar = 0 },
            Player2 = new MatchPlayer { UserName = "کاروان‌دار پیر", SocketId = MatchDataController.BotConnectionId, UserDeck = Deck([1, 2, 3, 4, 5, 6, 7, 8]), EmojiDeck = [1, 2], TextEmojiDeck = [1, 2], Avatar = 3 },
            TargetPlayerType = GamePlayPlayerType.Player1,
            EventId = "ThreeLine",
            GameMode = MatchSession.GameModeType.ThreeLine,
        };
    }

    /// <summary>The viewer against a bot with one of the bots' decks, every card at level 5.</summary>
    public MatchSession DefaultSession(MatchContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var random = new Engine.SeededRandom(Seed);
        List<ActiveDeckCard> Deck(IEnumerable<int> ids) => ids.Select(id => new ActiveDeckCard { UnitID = id, Level = 5 }).ToList();
        var own = content.BotDecks.Count > 0 ? content.BotDecks[0].Cards : [1, 2, 3, 6, 7, 8, 25, 27];
        var theirs = content.BotDecks.Count > 1 ? content.BotDecks[random.Range(1, content.BotDecks.Count)].Cards : own;
        var name = content.BotNames.Count > 0 ? content.BotNames[random.Range(0, content.BotNames.Count)] : "حریف";
        return new MatchSession
        {
            Player1 = new MatchPlayer { UserName = BattleTexts.You, SocketId = "local", UserDeck = Deck(own), EmojiDeck = [1, 2, 3, 4], TextEmojiDeck = [1, 2, 5, 6], Cup = 120, Avatar = 0 },
            Player2 = new MatchPlayer { UserName = name, SocketId = MatchDataController.BotConnectionId, UserDeck = Deck(theirs), EmojiDeck = [1, 2, 3, 4], TextEmojiDeck = [1, 2, 5, 6], Cup = 130, Avatar = 2 },
            TargetPlayerType = GamePlayPlayerType.Player1,
            EventId = "League",
            GameMode = MatchSession.GameModeType.Standard,
        };
    }

    protected override void OnUpdate()
    {
        if (!_running || Time is null || Data is null) return;
        // Real time, not the frame's capped and scaled time: a long frame does not hold the match clock back.
        _stopwatch = World.Time.RealtimeSinceStartup - _startedAt;
        Time.Pass(_stopwatch);
        var c = Data.GamePlayStaticData;
        if (State.OfflineMode && !Scripted && !_ended && Data.currentMatchSession.CurrentTimeFrame >= c.MatchTotalTime + c.EndMatchDelay)
        {
            _ended = true;
            EndGameResult(OfflineResult());
        }
    }

    /// <summary>
    /// The result of a match played on the device against a bot: who won and each side's coins, by the rules' one
    /// outcome. It grants nothing, since only the server's answer gives rewards, so every reward figure is 0 and no
    /// chest is won.
    /// </summary>
    public ClientMatchResult OfflineResult()
    {
        var data = Data ?? throw new InvalidOperationException("No match");
        var outcome = MatchOutcome.Of(data);
        var me = data.currentMatchSession.TargetPlayerType == GamePlayPlayerType.Player2 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
        var other = me == GamePlayPlayerType.Player1 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
        return new ClientMatchResult
        {
            winnerID = outcome.Winner,
            ResultCoin = outcome.CoinsOf(me),
            ResultPotentialCoin = outcome.CoinsOf(me),
            ResultCoinEnemy = outcome.CoinsOf(other),
            ResultPotentialCoinEnemy = outcome.CoinsOf(other),
            chestType = ChestName.Undifined,
        };
    }

    /// <summary>The end of the match: only the first result counts, so rewards and quests are never recorded twice.</summary>
    public void EndGameResult(ClientMatchResult result)
    {
        if (_endHandled) return;
        _endHandled = true;
        ResultsShown++;
        BlueHud?.Root?.SetActive(false);
        RedHud?.Root?.SetActive(false);
        Time?.Pause();
        var session = Data?.currentMatchSession ?? State.MatchSession;
        // The menu opens on the event just played: every match but a ladder one and the scripted first is an event's.
        Shell.GameManager.LastPlayedEventId = session.EventId ?? "";
        Shell.PublicEvent.IsLastPlayedEvent = !string.IsNullOrEmpty(session.EventId) && session.EventId != "League";
        if (EndGame is not null)
        {
            EndGame.Session = session;
            EndGame.OnLeave = Leave;
            EndGame.Setup(result, session.GameMode, session.EventId ?? "", session.EventId != "League");
        }
        ResultShown?.Invoke(result);
    }

    /// <summary>A clan tower fell: its star bursts over the arena while the camera holds, then the camera climbs on.</summary>
    public void SetClanCameraTarget(int currentProgress)
    {
        ClanStars++;
        (BlueHud?.CoinSliderSoccer as GamePlayCoinSliderSoccer)?.GoalBurst?.Play();
        SetClanCameraTarget2(currentProgress);
    }

    /// <summary>How many clan stars this match has celebrated.</summary>
    public int ClanStars { get; private set; }

    /// <summary>Holds the camera, then lifts it along the screen's up by 6 units a star; answers where the hold starts.</summary>
    public Vector3 SetClanCameraTarget2(int currentProgress)
    {
        var target = CameraStart + new Vector3(0, 12, 0);
        if (MainCamera?.Owner is not { } cam) return target;
        var offset = new Vector3(0, 12 - (ClanStarLift * currentProgress), 0);
        cam.KillTweens();
        cam.LocalMoveTo(cam.LocalPosition, 0.5f).OnDone(() =>
        {
            cam.LocalMoveTo(target - offset, 2f).Ease(Easing.QuadInOut).OnUpdate(() => Shake?.SetRest(cam.LocalPosition));
        });
        return target;
    }

    /// <summary>Screen-up units the clan camera climbs for each star.</summary>
    public const float ClanStarLift = 6;

    public void After(int milliseconds, Action action) => World.Tweens().After(milliseconds / 1000f, action).Bind(Owner);

    protected override void OnDestroy()
    {
        var state = State;
        if (state.Controller == this) state.Controller = null;
        Time?.Dispose();
        Views?.Dispose();
        BlueHud?.ReleasePictures();
        RedHud?.ReleasePictures();
    }

    /// <summary>The rules' warnings as plain lines, their errors as errors.</summary>
    private sealed class MatchLogger : KorvexGamePlayServer.Services.MatchService.ILogger
    {
        public void LogError(string message) => Log.Error(message);

        public void LogWarning(string message) => Log.Info(message);
    }

    internal void SetViews(UnitViewFactory views) => Views = views;
}
