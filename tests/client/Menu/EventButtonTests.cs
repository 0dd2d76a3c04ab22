/*
 * Checks the home page's event button: how its countdown is worded, where a tap leads and when it
 * hides. The first test calls the formatter directly. The others build a whole menu and derive the
 * event's end from the time the fixture hands over, so the event ends at a known distance from the
 * menu's clock.
 */
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

public sealed class EventButtonTests
{
    private sealed class Events(DateTime end, string id) : IServerEventData
    {
        public EventsData? EventsData { get; set; } = new() { Events = [new EventModel { EventId = id, EndDateTime = end }] };
    }

    /// <summary>
    /// At most two units are shown, largest first: 3 h 12 min 5 s drops its seconds, and 2 d 5 h 7
    /// min drops its minutes.
    /// </summary>
    [Theory]
    [InlineData(90, "1 دقیقه 30 ثانیه")]
    [InlineData(3 * 3600 + 12 * 60 + 5, "3 ساعت 12 دقیقه")]
    [InlineData(2 * 86400 + 5 * 3600 + 7 * 60, "2 روز 5 ساعت")]
    [InlineData(45, "45 ثانیه")]
    public void The_countdown_reads_in_persian_units(int seconds, string text) =>
        Assert.Equal(text, EventMainMenuButtonView.PersianTime(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_running_event_counts_down_leads_to_the_events_page_and_goes_when_it_ends()
    {
        using var menu = new MenuFixture(events: now => new Events(now.AddSeconds(90), "nowruz-polo"));
        menu.Settle();
        var button = menu.Object("PageMainMenu/Column/Home/Event");
        Assert.True(button.ActiveSelf);
        // Only the minutes are compared, because settling the menu may already have used up some
        // of the 90 seconds.
        Assert.StartsWith("1 دقیقه", menu.Object("PageMainMenu/Column/Home/Event/Timer").FindInChildren<Label>()!.Text, StringComparison.Ordinal);
        menu.Shot("event-button");
        menu.Click(button);
        menu.Settle();
        Assert.Equal(MenuNames.Events, menu.Current);
        menu.Host.Advance(91);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void An_event_already_over_shows_no_button()
    {
        using var menu = new MenuFixture(events: now => new Events(now.AddMinutes(-1), "nowruz-polo"));
        menu.Host.Advance(0.5);
        Assert.False(menu.Object("PageMainMenu/Column/Home/Event").ActiveSelf);
    }
}
