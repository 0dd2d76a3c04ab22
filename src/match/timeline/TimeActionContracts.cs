namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A record of a timeline, stamped with the frame it belongs to.</summary>
public interface ITimeActionMetaData
{
    int ExecuteTimeFrame { get; set; }
}

/// <summary>
/// The base of every timeline's records. Its frame is read without an interface call: a timeline's searches run in
/// code shared by all record types, and the rules search timelines for every unit of every frame.
/// </summary>
public abstract class TimeActionRecord : ITimeActionMetaData
{
    public int ExecuteTimeFrame { get; set; }
}

/// <summary>The base of all run-time data handed to time actions.</summary>
public class ITimeActionSharedRunTimeData
{
}

/// <summary>An empty marker for the static data of time actions.</summary>
public interface ITimeActionStaticData
{
}

/// <summary>How a handler picks the record a time action replays on a frame.</summary>
public enum ReplayPick
{
    /// <summary>The last record of exactly the frame.</summary>
    ExactFrame,

    /// <summary>The last record at or before the frame, every frame.</summary>
    Latest,

    /// <summary>The last record at or before the frame, each record once (health).</summary>
    LatestOnce,
}

/// <summary>The untyped contract of a time action.</summary>
public interface ITimeActionBase
{
    int Priority { get; set; }

    void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame);

    void SetStartData(ITimeActionSharedRunTimeData sharedRunTimeData);

    /// <summary>The records; the returned list is valid only until the next call.</summary>
    List<ITimeActionMetaData> TimeActionsData { get; set; }

    bool Active { get; set; }

    /// <summary>How the handler picks the record to replay.</summary>
    ReplayPick Pick { get; }

    /// <summary>True for the attack timeline, whose first record does not survive a crop.</summary>
    bool IsAttack { get; }

    int Count { get; }

    /// <summary>The index of the last record of exactly the frame, or -1.</summary>
    int LastIndexOfFrame(int timeFrame);

    /// <summary>The index of the last record at or before the frame, or -1.</summary>
    int LastIndexAtOrBefore(int timeFrame);

    /// <summary>Cuts the timeline back before a frame, sparing the first record unless it is an attack.</summary>
    void CropFrom(int startFrame);

    /// <summary>Marks the record replayed; false when it already was. Only health records keep the mark.</summary>
    bool MarkExecuted(int index);

    /// <summary>
    /// At a frame, after its replay or instead of it (<paramref name="shown"/> false): the frame after which this action
    /// gets no record and has nothing left to replay until a crop reaches back to it, or -1.
    /// </summary>
    int RetiredAfter(int timeFrame, bool shown);
}

/// <summary>The typed contract of a time action.</summary>
public interface ITimeAction<T>
    where T : class, ITimeActionMetaData
{
    MechanicBase StaticData { get; set; }

    List<T> TypedData { get; set; }

    T? GetFrameData(int timeFrame);

    T? GetLastFrameDataBefore(int timeFrame);
}

/// <summary>The contract of a handler of time actions.</summary>
public interface ITimeActionController
{
    List<ITimeActionBase> TimeActionsList { get; set; }

    void AddAction<T>(ITimeAction<T> action)
        where T : class, ITimeActionMetaData;

    void TriggerTimeAction(int currentTimeFrame, float timeFrameSpeed);

    void Crop(int startIndex);
}
