/*
 * Checks the client's device services: stored notifications, deep links, store and support links,
 * and sharing. The notification tests share a folder and a clock, _now, which they move by hand.
 * Start acts as one client start, and a second schedule opened on the same folder shows what
 * really reached the disk. The link and sharing tests use small fakes and the headless host in
 * place of a real device.
 */
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Login;

public sealed class DeviceServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new(100, 100);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-device-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The manager gets this through a function, so changing the field moves its time without
    /// setting it up again.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The link and sharing tests write nothing here, so the folder may not exist and is checked
    /// before it is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Old notices are cancelled before the reminders are set, so a repeated start replaces them.
    /// The batch turns both changes into one write.
    /// </summary>
    private StoredNotificationSchedule Start()
    {
        var schedule = new StoredNotificationSchedule(_folder);
        NotificationManager.Use(schedule, () => _now);
        using (schedule.Batch())
        {
            NotificationManager.CancellNotification();
            NotificationManager.SetReturnToGameReminderNotification();
        }
        return schedule;
    }

    [Fact]
    public void A_batch_writes_the_schedule_once_at_its_end_with_every_change_in_it()
    {
        Start();
        var file = Path.Combine(_folder, "notifications.json");
        var written = File.ReadAllText(file);
        _now = _now.AddHours(5);
        var schedule = new StoredNotificationSchedule(_folder);
        NotificationManager.Use(schedule, () => _now);
        using (schedule.Batch())
        {
            NotificationManager.CancellNotification();
            NotificationManager.SetReturnToGameReminderNotification();
            // A batch inside another ends with it.
            using (schedule.Batch()) schedule.RequestPermission();
            // The inner batch has ended by now, yet the file is unchanged: only the end of the
            // outer batch writes.
            Assert.Equal(written, File.ReadAllText(file));
        }
        var reread = new StoredNotificationSchedule(_folder);
        // The cast drops the fraction, so a reminder left from the first start would show: set
        // five hours earlier, its first day would be 0.79 days away and read as 0.
        Assert.Equal([1, 3, 7, 14, 30], reread.Scheduled.Select(e => (int)(e.FireTime - _now).TotalDays));
        Assert.True(reread.HasPermission);
        // Out of a batch, each change is written at once, as before.
        schedule.CancelAll();
        Assert.Empty(new StoredNotificationSchedule(_folder).Scheduled);
    }

    [Fact]
    public void Two_starts_on_one_day_leave_five_reminders_from_the_second_start()
    {
        Start();
        _now = _now.AddHours(5);
        var schedule = Start();
        var reread = new StoredNotificationSchedule(_folder);
        Assert.Equal([1, 3, 7, 14, 30], reread.Scheduled.Select(e => (int)(e.FireTime - _now).TotalDays));
        // The reminders are in time order, so index 1 is the one for day 3.
        Assert.Equal(" بیا یکم دزدی کنیم :))", schedule.Scheduled[1].Text);
    }

    /// <summary>
    /// Replaces the remaining time with a fixed number of seconds per chest. A chest without an
    /// entry throws, so a test must list those it expects to be asked about.
    /// </summary>
    private sealed class FixedChests : ServerData
    {
        public Dictionary<ChestMo, int> Remaining = [];
        public override int GetChestRemainTime(ChestMo chest) => Remaining[chest];
    }

    [Fact]
    public void A_finished_chest_in_an_earlier_slot_does_not_hide_the_one_unlocking()
    {
        var schedule = Start();
        // This chest began unlocking five hours ago and has no time left. It sits in slot 0, ahead
        // of the one still running, so a search that stopped at the first started chest would miss
        // the second.
        var finished = new ChestMo { GainDateTime = _now, DecrpytDateTime = _now.AddHours(-5), ChestName = ChestName.Silver };
        var unlocking = new ChestMo { GainDateTime = _now, DecrpytDateTime = _now.AddMinutes(-1), ChestName = ChestName.Silver };
        var data = new FixedChests { Remaining = { [finished] = 0, [unlocking] = 600 } };
        var player = new PlayerInfoModel { Chests = new() { [0] = finished, [1] = unlocking } };
        NotificationManager.CheckChestNotitfications(player, data);
        // The check runs twice on purpose: the second run must replace the notice, not add
        // another.
        NotificationManager.CheckChestNotitfications(player, data);
        var opened = schedule.Scheduled.Where(e => e.Channel == NotificationManager.ChestOpenedChannelId).ToList();
        Assert.Single(opened);
        Assert.Equal(_now.AddSeconds(600), opened[0].FireTime);
        // With a chest still unlocking there is nothing forgotten to remind the player of.
        Assert.DoesNotContain(schedule.Scheduled, e => e.Channel == NotificationManager.ChestForgetChannelId);
    }

    [Fact]
    public void Waiting_chests_get_the_forgotten_notice_and_empty_slots_none()
    {
        var schedule = Start();
        // Neither chest has a start time for unlocking, which makes them waiting chests.
        var a = new ChestMo { GainDateTime = _now, ChestName = ChestName.Silver };
        var b = new ChestMo { GainDateTime = _now, ChestName = ChestName.Silver };
        var data = new FixedChests { Remaining = { [a] = 3600, [b] = 3600 } };
        NotificationManager.CheckChestNotitfications(new PlayerInfoModel { Chests = [] }, data);
        // No chests means no chest notice, only the five reminders from Start.
        Assert.Equal(5, schedule.Scheduled.Count);
        NotificationManager.CheckChestNotitfications(new PlayerInfoModel { Chests = new() { [0] = a, [1] = b } }, data);
        Assert.Equal(_now.AddMinutes(30), schedule.Scheduled.Single(e => e.Channel == NotificationManager.ChestForgetChannelId).FireTime);
        // Two waiting chests share one notice: five reminders and one more make six.
        Assert.Equal(6, schedule.Scheduled.Count);
    }

    [Fact]
    public void Due_notices_are_taken_once_in_time_order()
    {
        var schedule = Start();
        Assert.Empty(schedule.TakeDue(_now));
        // After four days the reminders for days 1 and 3 are due; days 7, 14 and 30 are not.
        var due = schedule.TakeDue(_now.AddDays(4));
        Assert.Equal(["دزد من سلام", "سلام کجایی رفیق؟"], due.Select(e => e.Title));
        Assert.Empty(schedule.TakeDue(_now.AddDays(4)));
        // Taking notices also removes them from the file, so a later start finds three and does
        // not show the two again.
        Assert.Equal(3, new StoredNotificationSchedule(_folder).Scheduled.Count);
    }

    /// <summary>
    /// A link source the test drives by hand: LaunchUrl stands for the link that started the
    /// client, and Deliver for one arriving while it runs.
    /// </summary>
    private sealed class Links : IDeepLinkSource
    {
        public string? LaunchUrl { get; init; }
        public event Action<string>? LinkActivated;
        public void Deliver(string url) => LinkActivated?.Invoke(url);
    }

    [Fact]
    public void Links_are_kept_parsed_and_malformed_ones_ignored_without_logging_them()
    {
        using var log = new Net.LogCapture();
        var source = new Links { LaunchUrl = "korvex://friend?tag=ABC&key=k%2B1" };
        using var manager = new DeepLinkManager(source);
        Assert.Equal("ABC", manager.Deeplink!.Queris["tag"]);
        // Values are unescaped, so %2B arrives as a plus sign.
        Assert.Equal("k+1", manager.Deeplink.Queris["key"]);

        var heard = new List<DeepLinkData>();
        manager.OnDeepLinkAcitivated += heard.Add;
        source.Deliver("not a link key=secret-key-value");
        Assert.Empty(heard);
        // A malformed link raises no event and leaves the earlier link in place.
        Assert.Equal("ABC", manager.Deeplink.Queris["tag"]);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("secret-key-value", StringComparison.Ordinal));

        source.Deliver("korvex://friend?tag=&=x&key&a=1&a=2");
        // An empty value, an empty name and a part without an equals sign are all dropped. When a
        // name repeats, the last value wins.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "2" }, heard.Single().Queris);
        manager.CleanDeepLink();
        Assert.Null(manager.Deeplink);
    }

    [Fact]
    public void Store_and_support_open_only_web_addresses_and_sharing_copies()
    {
        using var host = new HeadlessHost(100, 100);
        using var log = new Net.LogCapture();
        Assert.True(new StoreLinks(host, "https://store.example.test/korvex", "mailto:help@example.test").OpenStore());
        Assert.False(new StoreLinks(host, "file:///etc/passwd", "javascript:alert(1)").OpenStore());
        // An address that may be opened starts with a web scheme: the file, script and mail
        // addresses here are refused with false, and the host opens only the first one.
        Assert.False(new StoreLinks(host, null, "mailto:help@example.test").OpenSupport());
        Assert.Equal(["https://store.example.test/korvex"], host.OpenedUrls);
        new ClipboardShare(host).Share("korvex://friend?tag=ABC");
        Assert.Equal("korvex://friend?tag=ABC", ((IDevice)host).GetClipboardText());
    }
}
