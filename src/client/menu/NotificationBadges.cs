using Korvex.Client.Data;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>One badge's stored counter.</summary>
public sealed class NotificationBadgeModel
{
    /// <summary>The number shown; never below 0.</summary>
    public int Count;
    public string BadgeName = "";
    public DateTime? FirstCountDate;

    /// <summary>When the daily rule last counted up; it counts at most once per UTC day.</summary>
    public DateTime? LastCountDate;
}

/// <summary>A badge by name, holding the last record read, with a callback for changes made through the manager.</summary>
public sealed class NotificationBadgeItemSo(string badgeName)
{
    public NotificationBadgeModel BadgeModel { get; set; } = new() { BadgeName = badgeName };

    public event Action? OnValueChanged;

    internal void RaiseValueChanged() => OnValueChanged?.Invoke();

    /// <summary>Deletes the badge's stored counter and has it written at once.</summary>
    public void RemoveBadgInPrefs()
    {
        PreferencesManager.RemoveData(NotificationBadgeManagerSo.BadgeModelPreset + BadgeModel.BadgeName);
        _ = PreferencesManager.Store.FlushAsync();
    }
}

/// <summary>
/// Keeps the badges' counters in the preferences store. Writes are frequent and cheap, so none flushes on its
/// own: one flush follows five quiet seconds after the last write.
/// </summary>
public sealed class NotificationBadgeManagerSo(World world)
{
    public const string BadgeModelPreset = "Notif_Badge_";
    public const double FlushQuietSeconds = 5;

    private CancellationTokenSource? _pendingFlush;

    /// <summary>Flushes so far, for whoever wants to know the store is written.</summary>
    public int Flushes { get; private set; }

    /// <summary>The badge's stored record, made and stored with a count of 0 when there is none.</summary>
    public NotificationBadgeModel GetBadgeModel(NotificationBadgeItemSo item)
    {
        var key = BadgeModelPreset + item.BadgeModel.BadgeName;
        if (PreferencesManager.GetData<NotificationBadgeModel>(key) is { } stored)
        {
            item.BadgeModel = stored;
            return stored;
        }
        item.BadgeModel = new NotificationBadgeModel { BadgeName = item.BadgeModel.BadgeName };
        SaveBadgeData(item);
        return item.BadgeModel;
    }

    public void SaveBadgeData(NotificationBadgeItemSo item)
    {
        PreferencesManager.SaveData(BadgeModelPreset + item.BadgeModel.BadgeName, item.BadgeModel, false);
        OnPrefsUpdate();
    }

    public void DoneBadge(NotificationBadgeItemSo item)
    {
        item.BadgeModel.Count = Math.Max(0, item.BadgeModel.Count - 1);
        SaveBadgeData(item);
        item.RaiseValueChanged();
    }

    public void DoneFullBadge(NotificationBadgeItemSo item)
    {
        item.BadgeModel.Count = 0;
        SaveBadgeData(item);
        item.RaiseValueChanged();
    }

    /// <summary>Counts the badge up by one, at most once per UTC day.</summary>
    public void CountDaily(NotificationBadgeItemSo item)
    {
        var model = GetBadgeModel(item);
        var now = world.Time.UtcNow;
        if (model.LastCountDate is { } last && now.Date <= last.ToUniversalTime().Date) return;
        model.Count++;
        model.LastCountDate = now;
        model.FirstCountDate = now;
        SaveBadgeData(item);
    }

    public void SavePrefs() => Flush();

    private void OnPrefsUpdate()
    {
        _pendingFlush?.Cancel();
        _pendingFlush = new CancellationTokenSource();
        FlushAfterQuiet(_pendingFlush.Token).Forget("badge flush");
    }

    private async Task FlushAfterQuiet(CancellationToken token)
    {
        try { await world.Scheduler.Delay(FlushQuietSeconds, TimeKind.Real, token); }
        catch (OperationCanceledException) { return; }
        Flush();
    }

    private void Flush()
    {
        Flushes++;
        _ = PreferencesManager.Store.FlushAsync();
    }
}

/// <summary>Shows a badge's stored count; fades out and hides at zero.</summary>
public sealed class NotificationBadgeView : Component
{
    private ValueTween<float>? _fade;

    [Inject(Optional = true)] public NotificationBadgeManagerSo? Manager { get; set; }

    public NotificationBadgeItemSo? BadgeItemSo { get; set; }
    public Label? NumText { get; set; }
    public SceneObject? BadgeObject { get; set; }
    public CanvasGroup? BadgeObjectCanvasGroup { get; set; }

    protected override void OnEnable()
    {
        if (BadgeItemSo is not null) BadgeItemSo.OnValueChanged += Refresh;
    }

    protected override void OnDisable()
    {
        if (BadgeItemSo is not null) BadgeItemSo.OnValueChanged -= Refresh;
    }

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        if (Manager is null || BadgeItemSo is null) return;
        var model = Manager.GetBadgeModel(BadgeItemSo);
        _fade?.Kill();
        if (model.Count <= 0)
        {
            if (BadgeObjectCanvasGroup is not { } group) { BadgeObject?.SetActive(false); return; }
            _fade = World.Tweens().To(() => group.Alpha, a => group.Alpha = a, 0f, 1f).Bind(this).OnDone(() => BadgeObject?.SetActive(false));
            return;
        }
        BadgeObject?.SetActive(true);
        if (BadgeObjectCanvasGroup is not null) BadgeObjectCanvasGroup.Alpha = 1;
        if (NumText is not null) NumText.Text = model.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
