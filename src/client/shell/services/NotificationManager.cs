using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell.Services;

/// <summary>
/// Schedules the game's local notices, one per channel: scheduling again on a channel moves that channel's notice
/// instead of adding a second one. Return reminders after 1, 3, 7, 14 and 30 days, and two chest notices.
/// </summary>
public static class NotificationManager
{
    public const string ReminderChannel = "ReturnToGameReminder";
    public const string ChestOpenedChannelId = "decrypted_chest";
    public const string ChestForgetChannelId = "forget_decrypted_chest";

    private static readonly IReadOnlyList<(int Days, string Title, string Text)> s_reminders =
    [
        (1, "دزد من سلام", "دلت برای غارت کردن تنگ نشده ؟"),
        (3, "سلام کجایی رفیق؟", " بیا یکم دزدی کنیم :))"),
        (7, "یه هفته است نیستی", "یه هفته است نیستی کلی جایزه و طلا برای دزدیدن هست از دستشون نده ."),
        (14, "دو هفته است منتظرتیم.", "تنها جایی که با دزدی دستگیر نمیشی اینجاست، تازه کلی جایزه هم داریم. برگرد و جایزه ببر."),
        (30, "یک ماهه که نیستی", "خیلی زود گذشت ما فراموشت نکردیم :) برگرد به بازی"),
    ];

    // A World's notices: the device's service, its local clock, and the notice scheduled on each channel.
    private sealed class Scheduled
    {
        public ILocalNotifications? Service;
        public Func<DateTime> LocalNow = () => default;
        public readonly Dictionary<string, int> Ids = [];
    }

    // The current World's; with none running, nothing is scheduled.
    private static Scheduled State => World.CurrentOrNull?.Local<Scheduled>() ?? new Scheduled();

    /// <summary>Channel id to the id of the notice scheduled on it in the current World.</summary>
    public static Dictionary<string, int> MapNotifIds => State.Ids;

    /// <summary>Hands in the current World's service and the device's local clock (the world's clock in local time).</summary>
    public static void Use(ILocalNotifications? service, Func<DateTime> localNow)
    {
        var state = World.Current.Local<Scheduled>();
        state.Service = service;
        state.LocalNow = localNow;
        state.Ids.Clear();
    }

    public static void RegisterNotification(DateTime fireTime, string channelName, string title, string text, string channelId)
    {
        var state = State;
        if (state.Service is not { } service)
            return;
        service.RegisterChannel(channelId, channelName, channelId, 3);
        var notice = new Notice(title, text, fireTime);
        if (state.Ids.TryGetValue(channelId, out var id))
            service.Update(notice, id, channelId);
        else
            state.Ids[channelId] = service.Schedule(notice, channelId);
    }

    public static void SetReturnToGameReminderNotification()
    {
        foreach (var (days, title, text) in s_reminders)
            RegisterNotification(State.LocalNow().AddDays(days), ReminderChannel, title, text, $"return_to_game_reminder_{days}days_channelId");
    }

    public static void CheckChestNotitfications(IUserData userData, IServerData serverData)
    {
        CheckDecryptedChestNotification(userData, serverData);
        CheckForgetOpenChestNotification(userData, serverData);
    }

    /// <summary>
    /// The chest-unlocked notice for the first chest that is unlocking and still has time left; a chest that has
    /// already finished in an earlier slot does not hide the one still unlocking.
    /// </summary>
    public static void CheckDecryptedChestNotification(IUserData userData, IServerData serverData)
    {
        if (userData.Chests == null)
            return;
        foreach (var chest in userData.Chests.Values)
        {
            if (chest?.GainDateTime == null || chest.DecrpytDateTime == null)
                continue;
            var remaining = serverData.GetChestRemainTime(chest);
            if (remaining <= 0)
                continue;
            RegisterNotification(State.LocalNow().AddSeconds(remaining), "Chest Opened", "صندوقت باز شد", "به بازی برگرد و جایزه ات رو بگیر", ChestOpenedChannelId);
            return;
        }
    }

    public static void CheckForgetOpenChestNotification(IUserData userData, IServerData serverData)
    {
        if (userData.Chests == null)
            return;
        var waiting = false;
        foreach (var chest in userData.Chests.Values)
        {
            if (chest?.GainDateTime == null)
                continue;
            if (chest.DecrpytDateTime != null)
                return;
            if (serverData.GetChestRemainTime(chest) > 1)
                waiting = true;
        }
        if (waiting)
            RegisterNotification(State.LocalNow().AddMinutes(30), "Chest Forget", "صندوقت یادت رفته", "به بازی برگرد صندوقت رو باز کن", ChestForgetChannelId);
    }

    public static void CancellNotification(int? id = null)
    {
        var service = State.Service;
        if (id.HasValue)
            service?.Cancel(id.Value);
        else
            service?.CancelAll();
    }
}

/// <summary>Asks for the notification permission once, when it first starts.</summary>
public sealed class PermissionController : Component
{
    [Inject(Optional = true)] public ILocalNotifications? Notifications { get; set; }

    protected override void OnStart() => this.Run(Ask);

    private async Task Ask(CancellationToken cancel)
    {
        if (Notifications == null)
            return;
        if (Notifications.HasPermission)
        {
            Log.Info("Notification permission already granted");
            return;
        }
        Notifications.RequestPermission();
        await World.Scheduler.Delay(10, TimeKind.Scaled, cancel);
        Log.Info(Notifications.HasPermission ? "Notification permission granted" : "Notification permission denied");
    }
}
