namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Holds the time actions of one lane (or the match-wide ones), replays a frame and crops the timelines.</summary>
public sealed class TimeActionHandler : ITimeActionController
{
    private readonly ILogger _logger;

    public TimeActionHandler(ILogger logger) => _logger = logger;

    /// <summary>The actions that may still replay, highest priority first.</summary>
    public List<ITimeActionBase> TimeActionsList { get; set; } = [];

    public ILogger Logger => _logger;

    /// <summary>The actions of dead units that have been shown dying, by the frame of the death; a crop at or before it brings them back.</summary>
    private readonly List<(int Frame, ITimeActionBase Action)> _retired = [];

    /// <summary>Every action, replaying or retired.</summary>
    public int Count => TimeActionsList.Count + _retired.Count;

    /// <summary>Adds an action after every action of a higher or equal priority.</summary>
    public void AddAction<T>(ITimeAction<T> action)
        where T : class, ITimeActionMetaData => Insert((ITimeActionBase)action);

    private void Insert(ITimeActionBase action)
    {
        var at = TimeActionsList.Count;
        while (at > 0 && TimeActionsList[at - 1].Priority < action.Priority)
        {
            at--;
        }

        TimeActionsList.Insert(at, action);
    }

    public void TriggerTimeAction(int currentTimeFrame, float timeFrameSpeed) => Step(currentTimeFrame, timeFrameSpeed, shown: true);

    /// <summary>A frame that is not shown: only the actions of units that died before it are put aside.</summary>
    public void SkipTimeAction(int currentTimeFrame) => Step(currentTimeFrame, 0, shown: false);

    // Replays the frame's actions when it is shown, and puts aside those of units that died before it.
    private void Step(int currentTimeFrame, float timeFrameSpeed, bool shown)
    {
        var kept = 0;
        var list = TimeActionsList;
        for (var i = 0; i < list.Count; i++)
        {
            var action = list[i];
            if (shown)
            {
                Replay(action, currentTimeFrame, timeFrameSpeed);
            }

            var retired = action.RetiredAfter(currentTimeFrame, shown);
            if (retired >= 0)
            {
                Retire(retired, action);
                continue;
            }

            list[kept++] = action;
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private static void Replay(ITimeActionBase action, int currentTimeFrame, float timeFrameSpeed)
    {
        int index;
        if (action.Pick == ReplayPick.ExactFrame)
        {
            index = action.LastIndexOfFrame(currentTimeFrame);
            if (index < 0)
            {
                return;
            }
        }
        else
        {
            index = action.LastIndexAtOrBefore(currentTimeFrame);
            if (index < 0 || (action.Pick == ReplayPick.LatestOnce && !action.MarkExecuted(index)))
            {
                return;
            }
        }

        action.TriggerAction(timeFrameSpeed, index, currentTimeFrame);
    }

    private void Retire(int frame, ITimeActionBase action)
    {
        var at = _retired.Count;
        while (at > 0 && _retired[at - 1].Frame > frame)
        {
            at--;
        }

        _retired.Insert(at, (frame, action));
    }

    /// <summary>Replays at once, with no duration, the latest record of every action except attacks.</summary>
    public void TriggerLastTimeAction(int timeFrame, float timeFrameSpeed)
    {
        _ = timeFrameSpeed;
        foreach (var action in TimeActionsList.Concat(_retired.Select(r => r.Action)))
        {
            if (action.IsAttack)
            {
                continue;
            }

            var index = action.LastIndexAtOrBefore(timeFrame);
            if (index >= 0)
            {
                action.TriggerAction(0f, index, timeFrame);
            }
        }
    }

    public void Crop(int startIndex)
    {
        // Only actions whose unit died at or after the crop frame can lose records; they replay again.
        while (_retired.Count > 0 && _retired[^1].Frame >= startIndex)
        {
            Insert(_retired[^1].Action);
            _retired.RemoveAt(_retired.Count - 1);
        }

        foreach (var action in TimeActionsList)
        {
            action.CropFrom(startIndex);
        }
    }
}
