using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// The match clock and the intake of spawns and emojis. <see cref="Step"/> does one frame's work: late emojis and
/// spawns rewrite the timelines from their frame, the prediction is kept ahead, the bots decide, the current frame is
/// replayed and the clock advances. A driver calls <see cref="Pass"/> (or <see cref="Step"/>) from its own loop.
/// </summary>
public sealed class MatchTimeController : ComponentTemplate, IDeathSpawnQueue, IDisposable
{
    private readonly ILogger _logger;
    private readonly IMatchOutgoing? _outgoing;
    private readonly IGuidSource _guids;
    private readonly List<SpawnUnitModel> _currentSpawnsData = [];
    private readonly List<EmojiPlayPredictionData> _currentEmojisData = [];
    private readonly HashSet<(int Frame, int Unit, GamePlayPlayerType Owner, int Cell, int Lane)> _history = [];
    private readonly List<(SpawnUnitModel Spawn, bool Check, TaskCompletionSource<SpawnUnitModel?> Done)> _waiting = [];
    private readonly List<SpawnUnitModel> _due = [];
    private MatchDataController? _dataController;
    private bool _offlineMode;
    private bool _pause;
    private bool _spawnsDataIsLock;
    private bool _stepping;
    private bool _replayDue;
    private bool _replayUi;
    private bool _running;
    private int _maxTime;
    private int _endGameDelay;

    public MatchTimeController(MatchServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _logger = services.Logger;
        _outgoing = services.Outgoing;
        _guids = services.Guids;
    }

    /// <summary>The stopwatch reading, in seconds rounded to a half second, at which the last frame step began.</summary>
    public double lastTimeFrameUpdate { get; set; }

    /// <summary>Pending spawns, in arrival order.</summary>
    public List<SpawnUnitModel> spawnsData { get; private set; } = [];

    /// <summary>Every spawn ever accepted in this match, in arrival order.</summary>
    public List<SpawnUnitModel> SpawnHistory { get; } = [];

    public List<EmojiPlayPredictionData> _emojisData { get; } = [];

    public bool Paused => _pause;

    /// <summary>
    /// When set, a pass that steps does only the rules (spawns, emojis, prediction, bots) and leaves the frame's replay
    /// onto the views, which ends the step, to the start of the next pass: a display spreads a step's work over two of
    /// its frames.
    /// Until the replay, spawns and emojis that arrive wait as they do during a step, and a drop is made for the next
    /// frame, so the match is the one <see cref="Step"/> plays.
    /// </summary>
    public bool ReplayOnNextPass { get; set; }

    /// <summary>A step has done its rules and its replay is still to come (see <see cref="ReplayOnNextPass"/>).</summary>
    public bool ReplayDue => _replayDue;

    /// <summary>The frame that a spawn made now is for: the current one, or the next while a step waits for its replay.</summary>
    public int NextSpawnFrame => DataController.currentMatchSession.CurrentTimeFrame + (_replayDue ? 1 : 0);

    public bool OfflineMode => _offlineMode;

    public MatchDataController DataController => _dataController ?? throw new InvalidOperationException("No rule engine");

    public void Init(MatchDataController dataController) => _dataController = dataController;

    /// <summary>Starts the clock: steps may come from now on. <paramref name="maxTime"/> is the playing time plus the end delay.</summary>
    public void StartGameUpdate(int maxTime, int endGameDelay, bool offlineMode)
    {
        _offlineMode = offlineMode;
        _maxTime = maxTime + endGameDelay;
        _endGameDelay = endGameDelay;
        lastTimeFrameUpdate = 0;
        _running = true;
    }

    /// <summary>
    /// One pass of the driver's loop at a stopwatch reading: steps a frame when more than a frame's time has passed
    /// since the last step (which then starts on the reading rounded to the half second). Answers whether it stepped.
    /// </summary>
    public bool Pass(double stopwatchSeconds)
    {
        // A step whose replay is due ends first; a pass that comes a frame's time or more after it steps again, so
        // the clock keeps to real time however long the display's frames are.
        CompleteStep();
        if (!_running || !(stopwatchSeconds - lastTimeFrameUpdate > DataController.GamePlayStaticData.TimeFrameSpeed))
        {
            return false;
        }

        if (_pause)
        {
            return false;
        }

        lastTimeFrameUpdate = HalfSecond(stopwatchSeconds);
        return StepRules(replayNow: !ReplayOnNextPass);
    }

    /// <summary>The reading as a 32-bit float, doubled, rounded with ties to even and halved.</summary>
    public static double HalfSecond(double seconds) => MathF.Round((float)seconds * 2f, MidpointRounding.ToEven) / 2f;

    /// <summary>Does one frame's work. Answers false when paused or not started.</summary>
    public bool Step() => StepRules(replayNow: true);

    private bool StepRules(bool replayNow)
    {
        if (!_running || _pause)
        {
            return false;
        }

        var data = DataController;
        var session = data.currentMatchSession;
        _spawnsDataIsLock = true;
        _stepping = true;
        try
        {
            FoldEmojis(data, session);
            FoldSpawns(data, session);
            PredictAhead(data, session);
            _replayUi = true;
            if (data.BotsHolder is { } bots && bots.AiBotMatchConfig.CurrentBots.Count >= 1)
            {
                bots.AIBotBehaviour2?.Decide();
                if (bots.AiBotMatchConfig.CurrentBots.Count >= 2)
                {
                    bots.AIBotBehaviour1?.Decide();
                }

                _replayUi = bots.AiBotMatchConfig.HasUI;
            }

            _replayDue = true;
        }
#pragma warning disable CA1031 // A failing step is logged and the match goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogFailure(e);
        }

        if (!_replayDue)
        {
            EndStep();
        }
        else if (replayNow)
        {
            CompleteStep();
        }

        return true;
    }

    /// <summary>
    /// Replays the frame of a step whose rules are done onto the views and moves the clock on, which ends the step;
    /// nothing when no replay is due. A driver calls it before it moves the clock itself.
    /// </summary>
    public void CompleteStep()
    {
        if (!_replayDue)
        {
            return;
        }

        _replayDue = false;
        try
        {
            DataController.MakeDueViews();
            UpdateTimeActions(updateUnits: DataController.currentMatchSession.CurrentTimeFrame < _maxTime - _endGameDelay, _replayUi);
        }
#pragma warning disable CA1031 // A failing step is logged and the match goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogFailure(e);
        }
        finally
        {
            EndStep();
        }
    }

    private void LogFailure(Exception e)
    {
        _logger.LogWarning(e.Message);
        _logger.LogWarning(e.StackTrace ?? "");
    }

    private void EndStep()
    {
        _stepping = false;
        _spawnsDataIsLock = _pause;
        if (!_pause)
        {
            ReleaseWaiting();
        }
    }

    private void FoldEmojis(MatchDataController data, MatchSession session)
    {
        IntroSort.Sort(_emojisData, (a, b) => a.TimeFrame.CompareTo(b.TimeFrame));
        _currentEmojisData.Clear();
        _currentEmojisData.AddRange(_emojisData);
        foreach (var emoji in _emojisData)
        {
            if (emoji.TimeFrame > session.CurrentTimeFrame)
            {
                continue;
            }

            _currentEmojisData.Remove(emoji);
            data.GlobalPredictionHandler.AddEmoji(emoji);
            PredictGap(session, emoji.TimeFrame);
            foreach (var handler in data.UnitTimeActionHandlers)
            {
                handler.Crop(emoji.TimeFrame);
            }

            data.GlobalTimeActionHandler.Crop(emoji.TimeFrame);
            TriggerPredictions(emoji.TimeFrame, session.CurrentTimeFrame - emoji.TimeFrame);
            session.CurrentPredicted = session.CurrentTimeFrame;
        }

        _emojisData.Clear();
        _emojisData.AddRange(_currentEmojisData);
    }

    private void FoldSpawns(MatchDataController data, MatchSession session)
    {
        _due.Clear();
        foreach (var spawn in spawnsData)
        {
            if (spawn.TimeFrame <= session.CurrentTimeFrame)
            {
                _due.Add(spawn);
            }
        }

        // Bubble sort: spawns of the same frame keep their arrival order.
        for (var i = 0; i < _due.Count; i++)
        {
            for (var j = 0; j + 1 < _due.Count - i; j++)
            {
                if (_due[j].TimeFrame > _due[j + 1].TimeFrame)
                {
                    (_due[j], _due[j + 1]) = (_due[j + 1], _due[j]);
                }
            }
        }

        foreach (var spawn in _due)
        {
            // Each spawn leaves the queue before it is placed, so one that fails is never placed again.
            spawnsData.Remove(spawn);
            if (data.WhyUnplaceable(spawn) is { } reason)
            {
                _logger.LogWarning("Dropped a spawn that cannot be placed: " + reason);
                continue;
            }

            PredictGap(session, spawn.TimeFrame);
            foreach (var handler in data.UnitTimeActionHandlers)
            {
                handler.Crop(spawn.TimeFrame);
            }

            data.GlobalTimeActionHandler.Crop(spawn.TimeFrame);
            data.GlobalPredictionHandler.Crop(spawn.TimeFrame);
            data.SpawnNewUnit(spawn);
            TriggerPredictions(spawn.TimeFrame, session.CurrentTimeFrame - spawn.TimeFrame);
            session.CurrentPredicted = session.CurrentTimeFrame;
        }
    }

    /// <summary>After a jump of the clock the horizon may lie behind an event's frame: the frames between are predicted first.</summary>
    private void PredictGap(MatchSession session, int frame)
    {
        if (session.CurrentPredicted < frame)
        {
            TriggerPredictions(session.CurrentPredicted, frame - session.CurrentPredicted);
            session.CurrentPredicted = frame;
        }
    }

    private void PredictAhead(MatchDataController data, MatchSession session)
    {
        var maxPredict = data.GamePlayStaticData.MaxPredict;
        while (session.CurrentPredicted < _maxTime && session.CurrentPredicted - session.CurrentTimeFrame <= maxPredict)
        {
            var last = session.CurrentPredicted;
            session.CurrentPredicted = last + maxPredict;
            if (maxPredict < 1)
            {
                break;
            }

            TriggerPredictions(last, maxPredict);
        }
    }

    /// <summary>Predicts the frames <paramref name="lastPredict"/> to <paramref name="lastPredict"/> + <paramref name="predictsNeeded"/> - 1 on every lane, then match-wide.</summary>
    public void TriggerPredictions(int lastPredict, int predictsNeeded)
    {
        var data = DataController;
        for (var i = 0; i < data.UnitsPredictionHandlers.Count; i++)
        {
            data.UnitsPredictionHandlers[i].TriggerPrediction(
                data.matchSharedData.GroundGrids[i], data.matchSharedData.AirGrids[i], lastPredict, predictsNeeded);
        }

        if (predictsNeeded > 0)
        {
            data.GlobalPredictionHandler.TriggerPrediction(lastPredict, predictsNeeded);
        }
    }

    private void UpdateTimeActions(bool updateUnits, bool updateUi)
    {
        var data = DataController;
        var session = data.currentMatchSession;
        var speed = data.GamePlayStaticData.TimeFrameSpeed;
        foreach (var handler in data.UnitTimeActionHandlers)
        {
            if (updateUi && updateUnits)
            {
                handler.TriggerTimeAction(session.CurrentTimeFrame, speed);
            }
            else
            {
                handler.SkipTimeAction(session.CurrentTimeFrame);
            }
        }

        if (updateUi)
        {
            data.GlobalTimeActionHandler.TriggerTimeAction(session.CurrentTimeFrame, speed);
        }

        session.CurrentTimeFrame++;
    }

    /// <summary>
    /// Queues a spawn for the loop. A blank identity gets a new one; a spawn equal to an accepted one in frame, unit,
    /// owner, cell and lane is dropped (null). While a step runs or the match is paused the spawn waits and is queued
    /// after the step.
    /// </summary>
    public Task<SpawnUnitModel?> ServerSpawn(SpawnUnitModel spawn, bool setFrame, bool check)
    {
        ArgumentNullException.ThrowIfNull(spawn);
        _ = setFrame;
        if (string.IsNullOrWhiteSpace(spawn.Guid))
        {
            spawn.Guid = _guids.NewGuid();
        }

        if (_spawnsDataIsLock)
        {
            var done = new TaskCompletionSource<SpawnUnitModel?>();
            _waiting.Add((spawn, check, done));
            return done.Task;
        }

        return Task.FromResult(Queue(spawn, check));
    }

    private SpawnUnitModel? Queue(SpawnUnitModel spawn, bool check)
    {
        var key = (spawn.TimeFrame, spawn.UnitId, spawn.OwnerType, spawn.PositionIndex, spawn.MainLine);
        if (check && _history.Contains(key))
        {
            return null;
        }

        _history.Add(key);
        spawnsData.Add(spawn);
        SpawnHistory.Add(spawn);
        return spawn;
    }

    private void ReleaseWaiting()
    {
        while (_waiting.Count > 0)
        {
            var (spawn, check, done) = _waiting[0];
            _waiting.RemoveAt(0);
            done.SetResult(Queue(spawn, check));
        }
    }

    /// <summary>The local player's card drop: checked, then queued offline or sent to the game hub online.</summary>
    public bool ClientSpawnDataCall(int unitId, int positionIndex, int mainLine, GamePlayPlayerType owner)
    {
        var data = DataController;
        var session = data.currentMatchSession;
        var spawn = new SpawnUnitModel("")
        {
            OwnerType = owner,
            MainLine = mainLine,
            PositionIndex = positionIndex,
            UnitId = unitId,
            TimeFrame = NextSpawnFrame,
        };
        var socket = owner == GamePlayPlayerType.Player1 ? session.Player1?.SocketId : session.Player2?.SocketId;
        if (data.CheckSpawn(spawn, socket) is null)
        {
            return false;
        }

        if (_offlineMode)
        {
            _ = ServerSpawn(spawn, false, true);
        }
        else
        {
            _outgoing?.SendSpawnUnit(spawn);
        }

        return true;
    }

    /// <summary>A bot's spawn for the current frame, already checked; only a match that makes its own spawns queues it.</summary>
    public void BotSpawnCall(int unitId, int positionIndex, int mainLine, GamePlayPlayerType owner)
    {
        var spawn = new SpawnUnitModel(_guids.NewGuid())
        {
            UnitId = unitId,
            PositionIndex = positionIndex,
            MainLine = mainLine,
            OwnerType = owner,
            TimeFrame = NextSpawnFrame,
        };
        QueueOwn(spawn);
    }

    /// <summary>A spawn that a unit or the rule set makes; only a match that makes its own spawns queues it.</summary>
    public void DeathSpawnCall(SpawnUnitModel spawn) => QueueOwn(spawn);

    private void QueueOwn(SpawnUnitModel spawn)
    {
        if (!_offlineMode && !DataController.Authoritative)
        {
            return;
        }

        var queued = ServerSpawn(spawn, false, true);
        if (_outgoing is not null && !_offlineMode)
        {
            // A server that makes spawns relays them once they are accepted.
            queued.ContinueWith(
                t =>
                {
                    if (t.Result is { } accepted)
                    {
                        _outgoing.SendSpawnUnit(accepted);
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }
    }

    /// <summary>The local player's emoji: shown at once offline, sent to the game hub online.</summary>
    public void ShowEmojiClient(SendEmojiModel emoji)
    {
        ArgumentNullException.ThrowIfNull(emoji);
        if (_offlineMode)
        {
            ShowEmojiServer(emoji);
        }
        else
        {
            _outgoing?.SendEmoji(emoji);
        }
    }

    /// <summary>Queues an emoji for the frame the loop replays next; one that arrives during a step waits for the next frame.</summary>
    public void ShowEmojiServer(SendEmojiModel emoji)
    {
        ArgumentNullException.ThrowIfNull(emoji);
        var frame = DataController.currentMatchSession.CurrentTimeFrame;
        _emojisData.Add(new EmojiPlayPredictionData
        {
            EmojiType = emoji.EmojiId,
            IsText = emoji.IsText,
            TargetPlayer = emoji.OwnerType,
            TimeFrame = _stepping ? frame + 1 : frame,
        });
    }

    public void Pause()
    {
        _pause = true;
        _spawnsDataIsLock = true;
    }

    public void Resume() => _pause = false;

    public void Dispose()
    {
        _running = false;
        foreach (var (_, _, done) in _waiting)
        {
            done.TrySetResult(null);
        }

        _waiting.Clear();
    }
}
