/*
 * Opens three menus in turn over one preferences store, so a tap made in the first can be
 * remembered by the next two. Only the version of the event data differs between them, which ties
 * the glow to that number.
 */
using Korvex.Client.Data;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>The footer's Events button glows until it is tapped while the events data set has its version.</summary>
public sealed class EventShineTests
{
    /// <summary>
    /// The event list stays empty, so no running event can be what lights the button.
    /// </summary>
    private static Func<DateTime, IServerEventData> Events(int version) => _ => new ServerEventData { EventsData = new EventsData { Version = version, Events = [] } };

    private static bool Shining(MenuFixture menu) => menu.Object("Hud/Footer/Buttons/TabEvents/Glow").ActiveSelf;

    [Fact]
    public void One_tap_stops_the_glow_for_good_and_a_new_version_lights_it_again()
    {
        var store = new MemoryPreferences();
        using (var menu = new MenuFixture(store: store, events: Events(3)))
        {
            Assert.True(Shining(menu));
            menu.Click("Hud/Footer/Buttons/TabEvents");
            menu.Host.Advance(0.5);
            Assert.False(Shining(menu));
        }
        using (var menu = new MenuFixture(store: store, events: Events(3)))
            Assert.False(Shining(menu));
        // Version 4 is not the 3 that was tapped, so the remembered tap no longer counts.
        using (var menu = new MenuFixture(store: store, events: Events(4)))
            Assert.True(Shining(menu));
    }
}
