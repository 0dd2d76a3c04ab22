namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Holds the time actions of one lane (or the match-wide ones), replays a frame and crops the timelines.</summary>
public sealed class TimeActionHandler : ITimeActionController
{
    private readonly ILogger _logger;

    public TimeActionHandler(ILogger logger) => _logger = logger;

    /// <summary>The actions, highest priority first.</summary>
    public List<ITimeActionBase> TimeActionsList { get; set; } = [];

    public ILogger Logger => _logger;

    /// <summary>Adds an action after every action of a higher or equal priority.</summary>
    public void AddAction<T>(ITimeAction<T> action)
        where T : class, ITimeActionMetaData
    {
        var untyped = (ITimeActionBase)action;
        var at = TimeActionsList.Count;
        while (at > 0 && TimeActionsList[at - 1].Priority < untyped.Priority)
        {
            at--;
        }

        TimeActionsList.Insert(at, untyped);
    }

    public void TriggerTimeAction(int currentTimeFrame, float timeFrameSpeed)
    {
        foreach (var action in TimeActionsList)
        {
            int index;
            if (action.Pick == ReplayPick.ExactFrame)
            {
                index = action.LastIndexOfFrame(currentTimeFrame);
                if (index < 0)
                {
                    continue;
                }
            }
            else
            {
                index = action.LastIndexAtOrBefore(currentTimeFrame);
                if (index < 0)
                {
                    continue;
                }

                if (action.Pick == ReplayPick.LatestOnce && !action.MarkExecuted(index))
                {
                    continue;
                }
            }

            action.TriggerAction(timeFrameSpeed, index, currentTimeFrame);
        }
    }

    /// <summary>Replays at once, with no duration, the latest record of every action except attacks.</summary>
    public void TriggerLastTimeAction(int timeFrame, float timeFrameSpeed)
    {
        _ = timeFrameSpeed;
        foreach (var action in TimeActionsList)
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
        foreach (var action in TimeActionsList)
        {
            action.CropFrom(startIndex);
        }
    }
}
