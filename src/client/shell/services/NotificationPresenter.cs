using Korvex.Engine;

namespace Korvex.Client.Shell.Services;

/// <summary>
/// Shows the stored schedule's due notices while the game runs: in the window, and through the desktop's own
/// notices when the host offers them. Looks every few seconds of real time.
/// </summary>
public sealed class NotificationPresenter : Component
{
    public StoredNotificationSchedule Schedule { get; set; } = null!;

    /// <summary>Shows a notice on the desktop; false when the desktop has no notices, and the window shows it.</summary>
    public Func<string, string, bool>? DesktopNotice { get; set; }

    public double Interval { get; set; } = 5;

    public static NotificationPresenter Install(World world, StoredNotificationSchedule schedule, Func<string, string, bool>? desktopNotice)
    {
        var presenter = new NotificationPresenter { Schedule = schedule, DesktopNotice = desktopNotice };
        var root = new SceneObject("Notifications") { presenter };
        world.Scenes.Persistent.AddRoot(root);
        root.KeepAcrossLoads();
        return presenter;
    }

    protected override void OnStart() => this.Run(async cancel =>
    {
        while (true)
        {
            foreach (var notice in Schedule.TakeDue(World.Time.UtcNow.ToLocalTime()))
            {
                if (DesktopNotice?.Invoke(notice.Title, notice.Text) != true)
                    WindowNotice.Show(World, notice.Title, notice.Text, "art/icons/chest");
            }
            await World.Scheduler.Delay(Interval, TimeKind.Real, cancel);
        }
    });
}
