using Korvex.Engine;
using Newtonsoft.Json;

namespace Korvex.Client.Shell.Services;

/// <summary>One scheduled notice; the fire time is the device's local time.</summary>
public sealed record Notice(string Title, string Text, DateTime FireTime);

/// <summary>The device's local notifications: channels, scheduled notices by id, and the permission to show them.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(string id, string name, string description, int importance);

    /// <summary>Schedules a notice on a channel and returns its id.</summary>
    int Schedule(Notice notice, string channelId);

    /// <summary>Moves the notice of an id to a new text and time.</summary>
    void Update(Notice notice, int id, string channelId);

    void Cancel(int id);
    void CancelAll();

    bool HasPermission { get; }
    void RequestPermission();
}

/// <summary>
/// Notifications kept as a stored schedule in the data folder (notifications.json). This machine has no
/// notification service that outlives the game, so due notices are shown while the game runs (see
/// <see cref="TakeDue"/>) and those that fall due while it is closed appear at its next start.
/// </summary>
public sealed class StoredNotificationSchedule : ILocalNotifications
{
    private readonly string _file;
    private readonly Stored _state;
    private int _batches;
    private bool _changed;

    public StoredNotificationSchedule(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _file = Path.Combine(dataFolder, "notifications.json");
        _state = Load(_file);
    }

    public sealed class Entry
    {
        public int Id;
        public string Channel = "";
        public string Title = "";
        public string Text = "";
        public DateTime FireTime;
    }

    private sealed class Stored
    {
        public int NextId = 1;
        public bool PermissionAsked;
        public Dictionary<string, string> Channels = [];
        public List<Entry> Scheduled = [];
    }

    public IReadOnlyList<Entry> Scheduled => _state.Scheduled;

    /// <summary>
    /// Keeps the changes made until it is disposed, then writes the file once: the start's cancelling and
    /// rescheduling of the reminders would otherwise write it, and wait for the disk, once for each notice.
    /// </summary>
    public IDisposable Batch()
    {
        _batches++;
        return new BatchEnd(this);
    }

    private sealed class BatchEnd(StoredNotificationSchedule schedule) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            if (--schedule._batches == 0 && schedule._changed) schedule.Save();
        }
    }

    public bool HasPermission => _state.PermissionAsked;

    /// <summary>The window shows notices itself, so asking is only recorded.</summary>
    public void RequestPermission()
    {
        _state.PermissionAsked = true;
        Save();
    }

    public void RegisterChannel(string id, string name, string description, int importance)
    {
        _state.Channels[id] = name;
        Save();
    }

    public int Schedule(Notice notice, string channelId)
    {
        var id = _state.NextId++;
        _state.Scheduled.Add(new Entry { Id = id, Channel = channelId, Title = notice.Title, Text = notice.Text, FireTime = notice.FireTime });
        Save();
        return id;
    }

    public void Update(Notice notice, int id, string channelId)
    {
        var entry = _state.Scheduled.Find(e => e.Id == id);
        if (entry == null)
        {
            // A notice that has already been shown is scheduled again under its old id.
            entry = new Entry { Id = id };
            _state.Scheduled.Add(entry);
        }
        entry.Channel = channelId;
        entry.Title = notice.Title;
        entry.Text = notice.Text;
        entry.FireTime = notice.FireTime;
        Save();
    }

    public void Cancel(int id)
    {
        if (_state.Scheduled.RemoveAll(e => e.Id == id) > 0)
            Save();
    }

    public void CancelAll()
    {
        _state.Scheduled.Clear();
        Save();
    }

    /// <summary>Removes and returns the notices due at <paramref name="localNow"/>, earliest first.</summary>
    public List<Entry> TakeDue(DateTime localNow)
    {
        var due = _state.Scheduled.FindAll(e => e.FireTime <= localNow);
        if (due.Count == 0)
            return due;
        _state.Scheduled.RemoveAll(e => e.FireTime <= localNow);
        Save();
        due.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
        return due;
    }

    private static Stored Load(string file)
    {
        try
        {
            return File.Exists(file) ? JsonConvert.DeserializeObject<Stored>(File.ReadAllText(file)) ?? new Stored() : new Stored();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            Log.Warning("StoredNotificationSchedule - the stored schedule cannot be read and starts empty: " + e.Message);
            return new Stored();
        }
    }

    private void Save()
    {
        if (_batches > 0)
        {
            _changed = true;
            return;
        }
        _changed = false;
        try
        {
            AtomicFile.WriteAllText(_file, JsonConvert.SerializeObject(_state, Formatting.Indented));
        }
        catch (IOException e)
        {
            Log.Warning("StoredNotificationSchedule - " + e.Message);
        }
    }
}
