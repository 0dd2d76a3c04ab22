/*
 * Exercises the badge manager against an in-memory preference store and a headless world whose
 * clock the tests move by hand. The constructor installs the store in the static
 * PreferencesManager before it builds the manager, then steps the host once so that each test body
 * starts after a frame. Tests change counts through the manager or through the item's BadgeModel
 * and read them back with GetBadgeModel, or they watch the store's FlushCount to learn when writes
 * are flushed.
 */
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Engine;

namespace Korvex.Client.Tests.Menu;

public sealed class NotificationBadgeTests : IDisposable
{
    private readonly MemoryPreferences _store = new();
    private readonly HeadlessHost _host = new(100, 100);
    private readonly NotificationBadgeManagerSo _badges;
    private readonly NotificationBadgeItemSo _shop = new("ShopDaily");

    public NotificationBadgeTests()
    {
        PreferencesManager.Use(_store, null);
        _badges = new NotificationBadgeManagerSo(_host.World);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Moves the clock forward only: a time already past leaves it where it is, and just the frame
    /// is stepped.
    /// </summary>
    private void AtUtc(DateTime when)
    {
        var now = _host.World.Time.UtcNow;
        if (when > now) _host.ManualClock.Advance((when - now).TotalSeconds);
        _host.Step();
    }

    [Fact]
    public void A_new_badge_is_stored_at_zero_and_counts_never_go_below_it()
    {
        Assert.Equal(0, _badges.GetBadgeModel(_shop).Count);
        Assert.True(_store.HasKey("Notif_Badge_ShopDaily"));
        _shop.BadgeModel.Count = 2;
        // One call more than the count of 2, so the last one meets a badge already at zero.
        for (var i = 0; i < 3; i++) _badges.DoneBadge(_shop);
        Assert.Equal(0, _badges.GetBadgeModel(_shop).Count);

        _shop.BadgeModel.Count = 4;
        _badges.SaveBadgeData(_shop);
        _shop.RemoveBadgInPrefs();
        Assert.Equal(0, _badges.GetBadgeModel(_shop).Count);
    }

    [Fact]
    public void The_daily_rule_counts_once_per_utc_day()
    {
        _badges.CountDaily(_shop);
        _badges.CountDaily(_shop);
        Assert.Equal(1, _badges.GetBadgeModel(_shop).Count);
        // One minute past the next UTC midnight, so the date changes whatever hour the clock
        // starts at.
        var tomorrow = _host.World.Time.UtcNow.Date.AddDays(1).AddMinutes(1);
        AtUtc(tomorrow);
        _badges.CountDaily(_shop);
        Assert.Equal(2, _badges.GetBadgeModel(_shop).Count);
    }

    // Game code writes badges inside the frame loop; so does this, so the delayed flush resumes there.
    private void Main(Action call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.World.Scheduler.Context);
        try { call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    [Fact]
    public void Many_writes_make_one_flush_five_quiet_seconds_after_the_last()
    {
        var before = _store.FlushCount;
        for (var i = 0; i < 4; i++)
        {
            Main(() => _badges.DoneBadge(_shop));
            _host.Advance(1);
        }
        // The last write was at second 3 and the clock is now at 4. Adding 3.5 makes 4.5 quiet
        // seconds, still too few; one more makes 5.5 and the flush has happened.
        Assert.Equal(before, _store.FlushCount);
        _host.Advance(3.5);
        Assert.Equal(before, _store.FlushCount);
        _host.Advance(1);
        Assert.Equal(before + 1, _store.FlushCount);
        _host.Advance(10);
        Assert.Equal(before + 1, _store.FlushCount);
    }
}
