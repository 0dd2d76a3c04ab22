using Korvex.Client.Progression.Events;
using Korvex.Client.Shell;
using Korvex.Client.Tests.EndToEnd;
using Korvex.Engine;
using Korvex.Server.Events;
using Korvex.Server.Game;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Progression;

/// <summary>
/// An event's match played from its detail page to its end against the server's bot, in the whole game on the
/// headless host: the menu comes back on the Events page with that event's detail and its counted match.
/// </summary>
public sealed class EventMatchJourney : IAsyncLifetime
{
    private const int MatchFrames = 16;
    private const string Normal = "nowruz-polo";

    private readonly NewPlayerRoad _road = new();

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => _road.DisposeAsync();

    private MenuEventController Page => _road.Fixture.World.Scenes.FindFirst<MenuEventController>()!;

    private PlayerEventModel? Standing()
    {
        var events = _road.Fixture.Server!.Services.GetRequiredService<EventStore>().Standings(Normal);
        return events.Find(s => s.PlayerId == _road.AccountId);
    }

    [Fact]
    public async Task After_an_event_match_from_its_detail_the_menu_opens_on_that_events_detail_with_the_match_counted()
    {
        await _road.StartServer(new GameSettings { MatchFrames = MatchFrames, BotWait = TimeSpan.FromSeconds(0.5) });
        _road.Launch();
        await _road.SignInAsGuest();
        await _road.PlayFirstMatch();
        await _road.InMenu();
        // The first match is no event's: the menu opens on its main page.
        Assert.False(PublicEvent.IsLastPlayedEvent);
        await _road.FollowMenuLessons();
        await _road.CloseUpgrade("event-match-upgrade");

        await _road.Press("Hud/Footer/Buttons/TabEvents");
        _road.Host.Advance(0.8);
        var item = Page.Items.Single(i => i.EventModel.EventId == Normal);
        Page.TabMain.FindInChildren<ScrollView>()!.ScrollTo(item.Owner.Get<UiRect>()!);
        _road.Host.Step();
        _road.Press(item.EnterButton.Owner);
        await _road.Fixture.Until(() => Page.IsDetailOpen, 20, "the event's detail");
        _road.Host.Advance(0.5);
        _road.Fixture.Shot("event-match-detail");

        var (session, result) = await _road.PlayMatch("PageEvents/Column/Events/TabDetail/Detail/DetailArea/PlayArea/Play", MatchFrames, "event-match");
        Assert.Equal((Normal, MatchSession.GameModeType.Soccer), (session.EventId, session.GameMode));
        await _road.InMenu("event-match-back");
        Assert.True(PublicEvent.IsLastPlayedEvent);
        Assert.Equal(Normal, GameManager.LastPlayedEventId);

        // Back on the Events page, on the event's detail, which shows the standing the server counted.
        await _road.Fixture.Until(() => Page is { IsDetailOpen: true }, 20, "the event's detail after its match");
        // A short match may end even, which an event does not count; a decided one counts once.
        var standing = Standing()!;
        var decided = result.winnerID != KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.None;
        Assert.Equal(decided ? 1 : 0, standing.WinCount + standing.LooseCount);
        Assert.Equal("12 / " + standing.WinCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", Page.Detail.wins.Text);
        Assert.Equal(standing.LooseCount, Page.Detail.LooseRect.Children.Count(m => m.Child("Lost")!.ActiveSelf));
        Assert.Equal(MenuNames.Events, _road.Fixture.World.Scenes.FindFirst<Korvex.Client.Menu.MenuHorizentalSliderController>()!.CurrentTab!.MenuName);
        _road.Fixture.Shot("event-match-reopened");
    }
}
