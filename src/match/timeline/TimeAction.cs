namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// A time action: a timeline of records in non-decreasing frame order (apart from the first record, which a crop
/// may spare) and the replay of one record onto a view.
/// </summary>
public abstract class TimeAction<T> : ComponentTemplate, ITimeAction<T>, ITimeActionBase
    where T : TimeActionRecord
{
    /// <summary>At most this many records cut by crops are kept for reuse.</summary>
    private const int MostSpare = 24;

    // Made when first asked for: most actions never are, and a match makes several for every unit.
    private List<ITimeActionMetaData>? _tempInterfaceList;
    private List<T>? _tempList;
    private MechanicBase? _staticData;

    /// <summary>
    /// Records that a crop cut, to be written again: a spawn crops every timeline at its frame and the frames
    /// predicted ahead of it are predicted at once anew, so most records a match writes are such rewrites.
    /// Nothing keeps a record once its timeline has lost it.
    /// </summary>
    private List<T>? _spare;

    /// <summary>Whether records cut by a crop are kept for <see cref="Reuse"/>; the writers of such actions set every field of a reused record.</summary>
    protected virtual bool ReusesRecords => false;

    public MechanicBase StaticData
    {
        get => _staticData ??= new();
        set => _staticData = value;
    }

    /// <summary>The timeline.</summary>
    public List<T> TypedData { get; set; } = [];

    public int Priority { get; set; }

    public bool Active { get; set; }

    public virtual ReplayPick Pick => ReplayPick.ExactFrame;

    public virtual bool IsAttack => false;

    public int Count => TypedData.Count;

    List<ITimeActionMetaData> ITimeActionBase.TimeActionsData
    {
        get
        {
            var list = _tempInterfaceList ??= [];
            list.Clear();
            foreach (var record in TypedData)
            {
                list.Add(record);
            }

            return list;
        }

        set
        {
            var list = _tempList ??= [];
            list.Clear();
            foreach (var record in value)
            {
                list.Add((T)record);
            }

            _tempList = TypedData;
            TypedData = list;
        }
    }

    public T? GetFrameData(int timeFrame)
    {
        var data = TypedData;
        if (data.Count == 0)
        {
            return null;
        }

        if (data[0].ExecuteTimeFrame == timeFrame)
        {
            return data[0];
        }

        var i = FirstIndexAtOrAfterFrom(1, timeFrame);
        return i < data.Count && data[i].ExecuteTimeFrame == timeFrame ? data[i] : null;
    }

    public T? GetLastFrameDataBefore(int timeFrame)
    {
        var i = LastIndexAtOrBefore(timeFrame);
        return i < 0 ? null : TypedData[i];
    }

    /// <summary>The last record, or none.</summary>
    public T? Last => TypedData.Count == 0 ? null : TypedData[^1];

    public int LastIndexAtOrBefore(int timeFrame)
    {
        var data = TypedData;
        var n = data.Count;
        if (n == 0)
        {
            return -1;
        }

        if (data[n - 1].ExecuteTimeFrame <= timeFrame)
        {
            return n - 1;
        }

        // Binary search over [1, n) for the last frame <= timeFrame; the first record is checked apart.
        int lo = 1, hi = n - 1, found = -1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (data[mid].ExecuteTimeFrame <= timeFrame)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        if (found >= 0)
        {
            return found;
        }

        return data[0].ExecuteTimeFrame <= timeFrame ? 0 : -1;
    }

    public int LastIndexOfFrame(int timeFrame)
    {
        var i = LastIndexAtOrBefore(timeFrame);
        return i >= 0 && TypedData[i].ExecuteTimeFrame == timeFrame ? i : -1;
    }

    public void CropFrom(int startFrame)
    {
        var data = TypedData;
        var n = data.Count;
        if (n == 0)
        {
            return;
        }

        var cut = FirstIndexAtOrAfterFrom(1, startFrame);
        if (cut < n)
        {
            KeepSpare(data, cut, n - cut);
            data.RemoveRange(cut, n - cut);
        }

        if (IsAttack && data.Count > 0 && data[0].ExecuteTimeFrame >= startFrame)
        {
            KeepSpare(data, 0, 1);
            data.RemoveAt(0);
        }
    }

    /// <summary>A record that a crop cut, with its old values, or none.</summary>
    protected T? Reuse()
    {
        var spare = _spare;
        if (spare is not { Count: > 0 })
        {
            return null;
        }

        var record = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return record;
    }

    private void KeepSpare(List<T> data, int from, int count)
    {
        if (!ReusesRecords)
        {
            return;
        }

        var spare = _spare ??= [];
        for (var i = from; i < from + count && spare.Count < MostSpare; i++)
        {
            spare.Add(data[i]);
        }
    }

    public virtual bool MarkExecuted(int index) => true;

    public virtual int RetiredAfter(int timeFrame, bool shown) => -1;

    public abstract void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame);

    public virtual void SetStartData(ITimeActionSharedRunTimeData sharedRunTimeData)
    {
    }

    private int FirstIndexAtOrAfterFrom(int from, int timeFrame)
    {
        var data = TypedData;
        int lo = from, hi = data.Count;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (data[mid].ExecuteTimeFrame < timeFrame)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
