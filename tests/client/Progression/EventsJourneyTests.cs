using Korvex.Client.Net;
using Korvex.Client.Progression.Events;
using Korvex.Client.Progression.Leagues;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Progression;

/// <summary>The Events page, an event's detail and both boards, played on the headless host against the real local server.</summary>
public sealed class EventsJourneyTests : IAsyncLifetime
{
    private const string Normal = "nowruz-polo";
    private const string Royal = "three-roads";

    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;
    private PlayerInfoModel _guest = null!;
    private string _account = "";
    private int _matches;

    public async ValueTask InitializeAsync()
    {
        // The server's week of events is the one the headless clock stands in.
        _server = await LoopbackServer.StartAsync("events", new Login.ShiftedClock { Offset = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc) - DateTime.UtcNow });
        (_config, _guest) = await _server.SignInGuest();
        _account = LoopbackServer.AccountOf(_config.GetToken()!);
        await _server.Accounts.UpdateAsync(_account, p => p.Gems = 100);
    }

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    private async Task<EventsData> EventsData() =>
        (await new HttpRequest(_config.GetApiUrl(ApiName.GetEventsData)).AsGet().GetResponseModel<EventsData>())!.Message!;

    private async Task<PlayerEvents> Joined() =>
        (await new HttpRequest(_config.GetApiUrl(ApiName.GetJoinedEvents)).AsGet().WithBearerToken(_config.GetToken()).GetResponseModel<PlayerEvents>())!.Message!;

    /// <summary>What a start-up reads from the server before the menu opens.</summary>
    private sealed record Start(PlayerInfoModel Stored, EventsData Events, PlayerEvents Joined);

    private async Task<Start> Started() => new(await LoopbackServer.Profile(_config), await EventsData(), await Joined());

    /// <summary>
    /// The menu as it opens after a start-up: the server's profile numbers, events and standings. Made in the
    /// test's own flow, so that the test's awaits find its World among the worlds of the tests beside it.
    /// </summary>
    private MenuFixture Menu(Start start, string lastPlayed = "")
    {
        var (stored, events, joined) = start;
        var menu = new MenuFixture(config: _config, events: _ => new ServerEventData { EventsData = events }, eventsScreens: new EventsScreens(),
            user: u => { u.Tag = stored.Tag; u.Username = stored.Username; u.Gems = stored.Gems; u.Coins = stored.Coins; u.Trophy = stored.Trophy; },
            session: s => { s.UserEventData = new UserEventData { PlayerEvents = joined }; s.LastPlayedEventId = lastPlayed; s.Changes.IsLastPlayedEvent = lastPlayed != ""; });
        menu.Popups.Register(PopupType.LeaderBoard, LeaderBoardPopupTemplate.Build);
        menu.Popups.Register(PopupType.EventDetail, Korvex.Client.Progression.Shop.EventPopupController.Build);
        Korvex.Client.Cards.CardsScreens.Install(menu.World);
        menu.Settle();
        return menu;
    }

    private static MenuEventController Page(MenuFixture menu) => menu.Find<MenuEventController>();

    private static EventMenuItemView Item(MenuFixture menu, string id) => Page(menu).Items.Single(i => i.EventModel.EventId == id);

    private static void ToEvents(MenuFixture menu)
    {
        menu.Slider.GotoEvent();
        menu.Settle();
        menu.Host.Advance(0.5);
    }

    /// <summary>A match of the event, counted by the server as a finished match is.</summary>
    private Task Play(string eventId, bool win)
    {
        var model = _server.Services.GetRequiredService<Korvex.Server.DataSets.DataSetStore>().Serve<EventsData>(Korvex.Server.DataSets.DataSetKind.Events).Events!.Find(e => e.EventId == eventId);
        var outcome = new MatchRewards.Outcome(GamePlayPlayerType.Player1, win ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2, 5, 1, 100, 0, null, eventId, false);
        return _server.Services.GetRequiredService<GameResultStore>().SaveOnceAsync("m" + _matches++,
            [new GameResultStore.PlayerChange(_account, p => { p.Trophy += win ? 30 : 0; return new ClientMatchResult(); }, e => MatchRewards.CountEvent(e, outcome, Now(), model))], Now());
    }

    private static DateTime Now() => new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(1);

    /// <summary>Scrolls the list to what is to be tapped, as a player would, and taps it.</summary>
    private static void TapInList(MenuFixture menu, SceneObject target, SceneObject? scrollTo = null)
    {
        menu.Find<MenuEventController>().TabMain.FindInChildren<ScrollView>()!.ScrollTo((scrollTo ?? target).Get<UiRect>()!);
        menu.Host.Step();
        menu.Click(target);
    }

    private static void Enter(MenuFixture menu, EventMenuItemView item) => TapInList(menu, item.EnterButton.Owner, item.Owner);

    private static string Text(SceneObject o) => o.FindInChildren<Label>()!.Text;

    private static System.Drawing.RectangleF Bounds(SceneObject o)
    {
        var c = o.Get<UiRect>()!.WorldCorners();
        var (x0, y0) = (c.Min(p => p.X), c.Min(p => p.Y));
        return new System.Drawing.RectangleF(x0, y0, c.Max(p => p.X) - x0, c.Max(p => p.Y) - y0);
    }

    [Fact]
    public async Task Join_play_from_the_detail_run_out_claim_once_and_find_the_standing_after_a_restart()
    {
        using var errors = new Util.ErrorLog();
        using (var menu = Menu(await Started()))
        {
            ToEvents(menu);
            var page = Page(menu);
            Assert.Equal(2, page.Items.Count);
            Assert.True(menu.Object("PageEvents/Column/Events/TabMain/List/Items/HeaderRoyal").SiblingIndex < Item(menu, Royal).Owner.SiblingIndex);
            menu.Shot("events-list");
            // The royal item's information button stands clear of everything else on the item.
            var royalItem = Item(menu, Royal).Owner;
            var info = Bounds(royalItem.Child("Info")!);
            foreach (var part in new[] { "Enter", "Prize", "Title", "Clock", "Wins", "Losses", "Emblem", "Crown" })
                Assert.False(info.IntersectsWith(Bounds(royalItem.Find(part)!)), "the information button touches " + part);

            // Pulled down past its top, the list's header stretches into the gap and its picture swells once deep.
            var header = menu.Find<EventHeaderAttcherView>();
            var list = menu.Object("PageEvents/Column/Events/TabMain/List");
            var from = menu.CentreOf(list);
            menu.Host.PointerMove(from);
            menu.Host.PointerDown(from);
            menu.Host.Step();
            for (var i = 1; i <= 10; i++)
            {
                menu.Host.PointerMove(from - new System.Numerics.Vector2(0, 25 * i));
                menu.Host.Step();
            }
            var pull = -list.FindInChildren<ScrollView>()!.Content!.AnchoredPosition.Y;
            Assert.True(pull > 50);
            Assert.Equal(header.firstdelta + pull, header.rect.SizeDelta.Y, 1);
            Assert.Equal(header.firstlocalpos.Y + (pull / 2), header.rect.AnchoredPosition.Y, 1);
            menu.Shot("events-pulled");
            menu.Host.PointerUp(from - new System.Numerics.Vector2(0, 250));
            menu.Host.Advance(1);
            foreach (var (y, scale) in new[] { (1.74f, 1f), (3.48f, 2f), (0.5f, 2f) })
            {
                header.OnscrollChanged(new System.Numerics.Vector2(0, y));
                Assert.Equal(scale, header.Image.LocalScale.X, 3);
            }

            // The normal event is free to enter: no dialog, the join goes out, the detail opens.
            Enter(menu, Item(menu, Normal));
            Assert.True(menu.WaitReal(() => page.IsDetailOpen));
            Assert.Null(menu.Dialog);
            Assert.Equal("12 / 0 ", page.Detail.wins.Text);
            Assert.True(page.Detail.PlayArea.ActiveSelf);
            Assert.False(page.Detail.eventGetRewardBtn.ActiveSelf);
            // The server's banners: the season's over the list, the event's over its detail.
            Assert.True(menu.WaitReal(() => page.Detail.HeaderImage!.Sprite?.Size == new SkiaSharp.SKSize(960, 360) && page.HeaderImage!.Sprite?.Size == new SkiaSharp.SKSize(980, 250)));
            menu.Host.Advance(0.5);
            menu.Shot("events-detail");
            // The detail's information button opens the event information popup with this event.
            menu.Click(page.Detail.Owner.Find("Banner/Info")!);
            Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.EventDetail)));
            menu.Host.Advance(0.5);
            var information = menu.World.Scenes.FindFirst<Korvex.Client.Progression.Shop.EventPopupController>()!;
            Assert.Equal(page.Detail.EventModel!.Title, information.title.Text);
            // No busy sign stays; without its picture the frame shows the event's emblem rather than a blank sheet.
            Assert.False(information.Loading.ActiveSelf);
            Assert.True(information.ImageTutorial.Sprite is null
                ? information.Emblem.ActiveSelf && information.ImageTutorial.Color.Alpha == 0
                : !information.Emblem.ActiveSelf && information.ImageTutorial.Color.Alpha == 255);
            // The emblem is the crest of the event's game mode, as on its tile, not the menu's events medal.
            var crest = page.Detail.EventModel.GameMode switch { MatchSession.GameModeType.ThreeLine => "art/events/three_roads", MatchSession.GameModeType.Soccer => "art/events/polo", _ => "art/menu/icon_swords" };
            Assert.Equal(crest, information.Emblem.Get<SpriteSource>()!.Address);
            menu.Shot("events-information");
            menu.World.Scheduler.Post(information.Close);
            Assert.True(menu.WaitReal(() => !menu.Popups.IsShowing(PopupType.EventDetail)));
            menu.Host.Advance(0.6);

            // The detail's play button starts this event's match.
            menu.Click(page.Detail.PlayArea.Child("Play")!);
            Assert.True(menu.Host.StepUntil(() => menu.Matches.Count == 1, 3));
            Assert.Equal((Normal, MatchSession.GameModeType.Soccer), (menu.Matches[0].EventId, menu.Matches[0].GameMode));
        }

        await Play(Normal, win: true);
        await Play(Normal, win: true);
        using (var menu = Menu(await Started(), lastPlayed: Normal))
        {
            // Back from the match: the Events page with the event's detail.
            Assert.True(menu.Host.StepUntil(() => Page(menu).IsDetailOpen, 3));
            Assert.Equal("12 / 2 ", Page(menu).Detail.wins.Text);
            Assert.Equal("180", Page(menu).Detail.currentCoin.Text);
        }

        foreach (var _ in Enumerable.Range(0, 3)) await Play(Normal, win: false);
        await Play(Normal, win: true);
        var coins = (await LoopbackServer.Profile(_config)).Coins;
        using (var menu = Menu(await Started(), lastPlayed: Normal))
        {
            var page = Page(menu);
            Assert.True(menu.Host.StepUntil(() => page.IsDetailOpen, 3));
            // Out of losses: the run is over and the extra match counted nothing.
            Assert.Equal("12 / 2 ", page.Detail.wins.Text);
            Assert.False(page.Detail.PlayArea.ActiveSelf);
            Assert.True(page.Detail.eventGetRewardBtn.ActiveSelf);
            menu.Shot("events-run-over");

            // Two taps while the claim is in flight send one claim; the prizes come out of a gold chest, the list
            // takes the new standing behind it, and the coins reach the purse as the chest shows them.
            var claim = page.Detail.eventGetRewardBtn;
            var shown = menu.User.Coins;
            menu.Click(claim);
            menu.Click(claim);
            Korvex.Client.Cards.ChestOpenAreaPopupController? chest = null;
            Assert.True(menu.WaitReal(() => (chest = menu.World.Scenes.FindFirst<Korvex.Client.Cards.ChestOpenAreaPopupController>()) is not null));
            Assert.Equal(ChestName.Gold, chest!.Reveal.Chest);
            Assert.True(menu.Host.StepUntil(() => !page.IsDetailOpen, 1));
            Assert.Equal(coins + 180, (await LoopbackServer.Profile(_config)).Coins);
            menu.Host.Advance(1);
            menu.Shot("events-prizes");
            for (var i = 0; i < 20 && chest.Stage != "summary"; i++)
            {
                chest.OnTap();
                menu.Host.Advance(1.5);
            }
            Assert.Equal("summary", chest.Stage);
            chest.Close();
            menu.Host.Step();
            Assert.Equal(shown + 180, menu.User.Coins);
            Assert.True(Item(menu, Normal).EnterButton.Gem.ActiveSelf);
            Assert.Equal("10", Item(menu, Normal).EnterButton.GemPriceText.Text);
        }

        await _server.RestartAsync();
        var kept = EventRuns.Standing(await Joined(), Normal)!;
        Assert.Equal((2, 3, false), (kept.WinCount, kept.LooseCount, kept.IsEnable));
        Assert.Empty(errors.Entries);
    }

    [Fact]
    public async Task A_fee_leaves_once_however_often_a_lost_join_is_tried_and_too_few_gems_change_nothing()
    {
        using var errors = new Util.ErrorLog();
        using (var menu = Menu(await Started()))
        {
            ToEvents(menu);
            // A first try reached the server, but its answer was lost: the page still shows the fee.
            await new HttpRequest(_config.GetApiUrl(ApiName.JoinEvent)).AsPost().WithBearerToken(_config.GetToken()).WithFields((FormFields.EventId, Royal)).Send();
            var page = Page(menu);
            var royal = Item(menu, Royal);
            Assert.Equal("20", royal.EnterButton.GemPriceText.Text);
            Enter(menu, royal);
            Assert.True(menu.Host.StepUntil(() => menu.Dialog is { Title: "عضویت در رویداد" }, 2));
            menu.Shot("events-fee");
            menu.TapDialog("Positive");
            // Paid again on the device, then the server's answer sets the balance: the fee left once.
            Assert.True(menu.WaitReal(() => menu.User.Gems == 80 && menu.Dialog is { Title: "ثبت نام" }));
            Assert.Equal(80, (await LoopbackServer.Profile(_config)).Gems);
            // A guest's royal event: joined, but its detail stays closed behind the sign-up dialog.
            Assert.False(page.IsDetailOpen);
        }

        await _server.Accounts.UpdateAsync(_account, p => p.Gems = 9);
        using (var menu = Menu(await Started()))
        {
            ToEvents(menu);
            var normal = Item(menu, Normal);
            Enter(menu, normal);
            Assert.True(menu.WaitReal(() => Page(menu).IsDetailOpen));
            Assert.True(Page(menu).IsDetailOpen);
            Page(menu).GotoMain(false);
            // The first join was free; a new run on an ended one asks for 10 gems.
            Page(menu).GotoBuyEvent(normal.EventModel, new PlayerEventModel { EventId = Normal, IsEnable = false });
            Assert.True(menu.Host.StepUntil(() => menu.Dialog is { Title: "کمبود یاقوت" }, 2));
            Assert.Equal(9, menu.User.Gems);
            menu.TapDialog("Positive");
        }
        Assert.Equal(9, (await LoopbackServer.Profile(_config)).Gems);
        Assert.Empty(errors.Entries);
    }

    [Fact]
    public async Task Both_boards_show_the_field_and_the_players_own_row_rises_after_a_win()
    {
        using var errors = new Util.ErrorLog();
        await new HttpRequest(_config.GetApiUrl(ApiName.JoinEvent)).AsPost().WithBearerToken(_config.GetToken()).WithFields((FormFields.EventId, Normal)).Send();
        int before;
        using (var menu = Menu(await Started()))
        {
            ToEvents(menu);
            var page = Page(menu);
            Enter(menu, Item(menu, Normal));
            Assert.True(menu.Host.StepUntil(() => page.IsDetailOpen, 2));
            menu.Host.Advance(0.3);
            menu.Click(page.Detail.EventLeaderBoardBtnCanvasGroup.Owner);
            var board = page.Detail.eventLeaderBoardController;
            Assert.True(menu.WaitReal(() => board.SelfLeaderBoardItemParent.Child("Self") is not null));
            menu.Host.Advance(0.5);
            Assert.True(board._leaderBoardUsers.Count > 20);
            Assert.NotEmpty(board.List.LiveRows);
            before = int.Parse(Text(board.SelfLeaderBoardItemParent.Child("Self")!.Child("Rank")!), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Contains(board._leaderBoardUsers, r => r.Tag == _guest.Tag);
            menu.Shot("events-board");

            // The global board, from the page's button.
            page.GotoMain(false);
            menu.Host.Advance(0.3);
            TapInList(menu, menu.Object("PageEvents/Column/Events/TabMain/List/Items/Leaderboard"));
            Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.LeaderBoard), 2));
            Assert.True(menu.WaitReal(() => menu.Find<LeaderBoardController>() is { } c && c.SelfLeaderBoardItemParent.Child("Self") is not null));
            menu.Host.Advance(0.5);
            var global = menu.Find<LeaderBoardController>();
            Assert.True(global._leaderBoardUsers.Count > 20);
            Assert.Equal(global._leaderBoardUsers.Select(r => r.Trophy).OrderByDescending(t => t), global._leaderBoardUsers.Select(r => r.Trophy));
            menu.Shot("leaderboard");
        }

        await Play(Normal, win: true);
        using (var menu = Menu(await Started()))
        {
            ToEvents(menu);
            var page = Page(menu);
            Enter(menu, Item(menu, Normal));
            Assert.True(menu.Host.StepUntil(() => page.IsDetailOpen, 2));
            // Two choices of the sub-tab at once: one own row, from the latest.
            menu.Host.Advance(0.3);
            menu.Click(page.Detail.EventLeaderBoardBtnCanvasGroup.Owner);
            menu.Click(page.Detail.EventLeaderBoardBtnCanvasGroup.Owner);
            var board = page.Detail.eventLeaderBoardController;
            Assert.True(menu.WaitReal(() => !board.SelfLoading.ActiveSelf && !board.TopLoading.ActiveSelf && board.SelfLeaderBoardItemParent.Children.Any(c => c.Name == "Self" && SceneObject.IsAlive(c))));
            menu.Host.Advance(0.5);
            var own = Assert.Single(board.SelfLeaderBoardItemParent.Children, c => c.Name == "Self" && SceneObject.IsAlive(c));
            var after = int.Parse(Text(own.Child("Rank")!), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(after < before, $"rank {after} after a win, {before} before");
            Assert.Single(board._leaderBoardUsers, r => r.Tag == _guest.Tag);
        }
        Assert.Empty(errors.Entries);
    }
}
