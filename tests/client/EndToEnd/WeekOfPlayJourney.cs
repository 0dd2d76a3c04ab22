using Korvex.Client.Data;
using Korvex.Client.MatchClient;
using Korvex.Client.Menu;
using Korvex.Client.Progression.Events;
using Korvex.Client.Progression.Pass;
using Korvex.Client.Progression.Profile;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Client.Social.Clans;
using Korvex.Client.Social.Friends;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Events;
using Korvex.Server.Game;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Quillmere;
using GameManager = Korvex.Client.Shell.GameManager;
using static Korvex.Client.Tests.Social.FriendlyMatchJourney;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// Two players' week on one local server, each a whole game of its own (wired as the desktop wires a run) on its
/// own thread, by taps, drags and typing; each day both quit and come back a day later on the game's clock, which
/// the server follows. Day by day: a pack from the shop and the free spin of the wheel; the spin again, a ladder
/// match, the quests, the season pass and the league road; an event joined and played; a friendly match between
/// the two; a clan founded, joined and chatted in, with its decks; a new name and picture; and at the end of the
/// week each game shows what the server stores and neither has logged an error. With KORVEX_SHOTS set, every
/// screen and popup either passes is pictured ("week-a-day1-..."). Two games on real time: it runs alone.
/// </summary>
[Collection(Alone.Name)]
public sealed class WeekOfPlayJourney
{
    private const int MatchFrames = 16;
    private const string Normal = "nowruz-polo";
    private const double Patience = 60;
    private const string ClanName = "کاروان‌شب";

    // The friendly match must not find a bot first; each ladder match waits its turn alone.
    private static GameSettings Game => new() { MatchFrames = MatchFrames, BotWait = TimeSpan.FromSeconds(1) };

    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    [Fact]
    public async Task Two_players_live_a_week_of_the_game_on_one_server_and_each_comes_back_to_what_the_server_holds()
    {
        await using var a = new NewPlayerRoad { Shots = "week-a" };
        await using var b = new NewPlayerRoad { Shots = "week-b" };
        // The server's clock is A's game's; B's game starts each day where A's stands.
        await a.StartServer(Game);
        var server = a.Fixture.ServerAddress;
        var accounts = a.Fixture.Server!.Services.GetRequiredService<AccountStore>();
        var aGuest = await Guest(server, accounts);
        var bGuest = await Guest(server, accounts);
        var aId = Net.LoopbackServer.AccountOf(aGuest.Token!);
        var bId = Net.LoopbackServer.AccountOf(bGuest.Token!);
        (a.AccountId, b.AccountId, b.Accounts) = (aId, bId, accounts);
        // B follows A's invitation link: friends from the first day.
        await BecomeFriends(server, aGuest, bGuest);
        await accounts.UpdateAsync(aId, p => p.Gems = 500);

        // Each day ends when both have played it; A moves the clock first, then B follows it.
        const int Days = 7;
        var aDone = Enumerable.Range(0, Days).Select(_ => Signal()).ToArray();
        var aMoved = Enumerable.Range(0, Days).Select(_ => Signal()).ToArray();
        var bDone = Enumerable.Range(0, Days).Select(_ => Signal()).ToArray();
        var aAsked = Signal();
        var bReady = Signal();
        var clanFounded = Signal();
        var bJoined = Signal();
        var bChatted = Signal();
        var all = aDone.Concat(aMoved).Concat(bDone).Append(aAsked).Append(bReady).Append(clanFounded).Append(bJoined).Append(bChatted).ToArray();
        void Fail(Exception e)
        {
            foreach (var s in all) s.TrySetException(e);
        }

        // The last frame of each game, kept with KORVEX_SHOTS when the week stops short.
        void Keep(NewPlayerRoad road, string name)
        {
            try { road.Fixture.Shot(name); }
            catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException) { }
        }

        var aRun = Task.Run(async () =>
        {
            a.Launch(server, (_, _) => PreferencesManager.SavePlayerData(aGuest));
            a.Chapter = "day1";
            await Home(a);

            // Day 1: a pack bought with gems, then the wheel's free spin.
            await BuyPack(a, "once_start");
            await SpinTheWheel(a, free: true);
            await Agrees(a);
            aDone[0].SetResult();
            await bDone[0].Task;

            // Day 2: the free spin is due again; a ladder match moves the quests, the pass and the road.
            await NextDay(a, "day2");
            aMoved[1].SetResult();
            var wheel = a.Fixture.World.Scenes.FindFirst<LuckyWheelMenuButtonController>()!;
            await a.Fixture.Until(() => wheel.timerText.Text == LuckyWheelMenuButtonController.DueText, 20, "the wheel's free spin a day later");
            await SpinTheWheel(a, free: true);
            // The day's cards from the shop: the Cards page, built with the menu, counts them at once.
            await BuyPack(a, item => item.ItemCategory == ShopCategory.Daily && item.Resource?.Any(r => r.resourceType == ResourceType.Card) == true && item.PurchaseType == ShopPurchaseType.Coin);
            await Agrees(a);
            var trophies = a.Stored.Trophy;
            var (_, result) = await a.PlayLadderMatch(MatchFrames, "week-a-ladder");
            await Home(a);
            Assert.Equal(trophies + result.cupReward, a.Stored.Trophy);
            await LookAtTheRoads(a);
            await Agrees(a);
            aDone[1].SetResult();
            await bDone[1].Task;

            // Day 3: an event joined from the Events page and played from its detail.
            await NextDay(a, "day3");
            aMoved[2].SetResult();
            await PlayEvent(a);
            aDone[2].SetResult();
            await bDone[2].Task;

            // Day 4: a friendly match between the two friends, asked for from the friends popup.
            await NextDay(a, "day4");
            aMoved[3].SetResult();
            // B is at its menu before A asks, so that the request's banner finds it.
            await bReady.Task;
            var popup = await OpenFriends(a);
            var list = popup.FriendListView!;
            await a.Fixture.Until(() => list.List.Count == 1 && FriendPresence.IsOnline(list.List[0]), Patience, "B online in A's list");
            var friendly = a.Fixture.World.Scenes.FindFirst<FriendlyMatchReqeustController>()!;
            await AskForMatch(a, list);
            await a.Fixture.Until(() => friendly.listViews.Count == 1 && friendly.listViews[0].IsOwn, Patience, "A's waiting row");
            aAsked.SetResult();
            await a.Fixture.Until(() => a.Fixture.World.Scenes.FindFirst<GamePlayController>() is not null, Patience, "A's friendly match");
            var (aSession, _) = await a.PlayOnlineMatch("week-a-friendly");
            Assert.Equal(GameRoom.FriendEventId, aSession.EventId);
            await Home(a);
            aDone[3].SetResult();
            await bDone[3].Task;

            // Day 5: A founds a clan and chats in it; B joins and answers.
            // A clan asks for level 3: both have played their way there by now.
            await accounts.UpdateAsync(aId, p => (p.Level, p.Coins) = (Math.Max(p.Level, 5), p.Coins + 3000));
            await accounts.UpdateAsync(bId, p => p.Level = Math.Max(p.Level, 3));
            await NextDay(a, "day5");
            aMoved[4].SetResult();
            await FoundClan(a);
            clanFounded.SetResult();
            await bJoined.Task;
            // The header above A's chat counts B, online, as soon as B has joined.
            var header = a.Fixture.World.Scenes.FindFirst<ClanChatHeaderClanView>()!;
            await a.Fixture.Until(() => header.memberCountText!.Text == "2", 20, "B counted in A's clan header");
            await Say(a, "درود بر کاروان");
            await bChatted.Task;
            var chat = a.Fixture.World.Scenes.FindFirst<ClanChatController>()!;
            await a.Fixture.Until(() => chat.chatMessages.Any(m => m.MessageItem.ChatMessage == "سلام سردار"), Patience, "B's line in A's chat");
            await LookAtTheClanDecks(a);
            aDone[4].SetResult();
            await bDone[4].Task;

            // Day 6: a new name and picture from A's own profile.
            await NextDay(a, "day6");
            aMoved[5].SetResult();
            await Rename(a, "سردارکویر");
            aDone[5].SetResult();
            await bDone[5].Task;

            // Day 7: back once more; what the game shows is what the server holds.
            await NextDay(a, "day7");
            aMoved[6].SetResult();
            await Agrees(a);
            Assert.Equal("سردارکویر", GameManager.UserData.Username);
            Assert.False(string.IsNullOrEmpty(GameManager.UserData.UserClan?.clanTag));
            aDone[6].SetResult();
            await bDone[6].Task;
        });

        var bRun = Task.Run(async () =>
        {
            b.Launch(server, (_, _) => PreferencesManager.SavePlayerData(bGuest));
            b.Chapter = "day1";
            await Home(b);
            await aDone[0].Task;
            // B's turn at the wheel comes after A's day, so each spin is its own.
            await SpinTheWheel(b, free: true);
            await Agrees(b);
            bDone[0].SetResult();

            for (var day = 1; day < Days; day++)
            {
                await aMoved[day].Task;
                b.Restart(clockAt: a.Host.ManualClock.RealSeconds);
                b.Chapter = "day" + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Home(b);
                switch (day)
                {
                    case 1:
                        await aDone[1].Task;
                        await LookAtTheRoads(b);
                        break;
                    case 3:
                        // A's request comes as a banner; its popup accepts it into the match.
                        bReady.SetResult();
                        await aAsked.Task;
                        var banner = b.Fixture.World.Scenes.FindFirst<HeaderFriendRequestController>()!;
                        await b.Fixture.Until(() => banner.IsShown, Patience, "B's banner");
                        b.Host.Advance(0.4);
                        b.Press(banner.Banner!.Owner);
                        var friendly = await Until(b, () => b.Fixture.World.Scenes.FindFirst<FriendlyMatchReqeustController>(), "B's friends popup");
                        await b.Fixture.Until(() => friendly.listViews.Count == 1 && friendly.listViews[0].Accept!.Owner.ActiveInHierarchy, Patience, "B's request row");
                        b.Host.Advance(0.6);
                        b.Press(friendly.listViews[0].Accept!.Owner);
                        await b.Fixture.Until(() => b.Fixture.World.Scenes.FindFirst<GamePlayController>() is not null, Patience, "B's friendly match");
                        await b.PlayOnlineMatch("week-b-friendly");
                        await Home(b);
                        break;
                    case 4:
                        await clanFounded.Task;
                        await JoinClan(b);
                        bJoined.SetResult();
                        var chat = b.Fixture.World.Scenes.FindFirst<ClanChatController>()!;
                        await b.Fixture.Until(() => chat.chatMessages.Any(m => m.MessageItem.ChatMessage == "درود بر کاروان"), Patience, "A's line in B's chat");
                        await Say(b, "سلام سردار");
                        bChatted.SetResult();
                        break;
                }
                await aDone[day].Task;
                await Agrees(b);
                bDone[day].SetResult();
            }
        });

        _ = aRun.ContinueWith(t => { Keep(a, "week-a-stopped"); Fail(t.Exception!); }, TaskContinuationOptions.OnlyOnFaulted);
        _ = bRun.ContinueWith(t => { Keep(b, "week-b-stopped"); Fail(t.Exception!); }, TaskContinuationOptions.OnlyOnFaulted);
        await Task.WhenAll(aRun, bRun).WaitAsync(TimeSpan.FromMinutes(12));

        // Friends all week, in one clan at its end, each with the name the server holds.
        Assert.Contains(accounts.Find(bId)!.Tag, accounts.Find(aId)!.Friends ?? []);
        Assert.Equal(accounts.Find(aId)!.UserClan?.clanTag, accounts.Find(bId)!.UserClan?.clanTag);
        Assert.Equal("سردارکویر", accounts.Find(aId)!.Username);
        Assert.Empty(a.Fixture.Errors);
        Assert.Empty(b.Fixture.Errors);
    }

    /// <summary>
    /// Quits and comes back a day later on the game's clock, on the menu's main page. Not async: the new World is
    /// made in the caller's flow of work, so that it is the current one there.
    /// </summary>
    private static Task NextDay(NewPlayerRoad road, string chapter)
    {
        road.Restart(later: Day);
        road.Chapter = chapter;
        return Home(road);
    }

    /// <summary>The menu's main page, settled, with the held rewards a start may show claimed.</summary>
    private static async Task Home(NewPlayerRoad road)
    {
        await road.InMenu();
        await ClearPopups(road);
        await road.Press("Hud/Footer/Buttons/TabMainMenu");
        road.Host.Advance(0.8);
    }

    /// <summary>The game's balances are the server's, and the header's counters, once counted, show them.</summary>
    private static async Task Agrees(NewPlayerRoad road)
    {
        var stored = road.Stored;
        var client = GameManager.UserData;
        Assert.Equal((stored.Coins, stored.Gems, stored.Trophy, stored.Xp, stored.Level), (client.Coins, client.Gems, client.Trophy, client.Xp, client.Level));
        var counters = road.Fixture.World.Scenes.All().SelectMany(s => s.Roots).SelectMany(r => r.FindAllInChildren<ResourceEffectView>())
            .Where(v => v.ResourceType is ResourceType.Coin or ResourceType.Gem).ToList();
        Assert.NotEmpty(counters);
        await road.Fixture.Until(() => counters.All(v => v.CounterText?.Text == Korvex.Client.Shell.Util.Digits.Short(ResourceEffectView.ValueOf(client, v.ResourceType))), 20, "the header's counters to show the balances");

        // The Cards page, built with the menu, counts each deck card's copies as the server does.
        var units = GameManager.ServerData.CardsData!.UnitsData!.AllUnitsData;
        var deck = client.UserDecks!.gameCardDeckData!;
        var ids = deck.Decks![deck.CurrentDeck];
        for (var i = 0; i < ids.Count; i++)
        {
            if (ids[i] == 0) continue;
            var face = TransformUtils.GetTransformByPath("PageCards/Column/CardsPage/Deck/Slots/Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.Get<CardFace>()!;
            var expected = Korvex.Client.Cards.CardProgress.Of(units.Single(u => u.UnitId == ids[i]), stored.Cards!.GetValueOrDefault(ids[i])).Caption;
            Assert.Equal(expected, face.Model?.ProgressText);
        }
    }

    /// <summary>Taps any claim popup through to its end; it credits what it showed as it closes.</summary>
    private static Task CloseClaims(NewPlayerRoad road) => ClearPopups(road, [PopupType.ClaimReward, PopupType.CacheReward, PopupType.OpenChest]);

    private static Task ClearPopups(NewPlayerRoad road, PopupType[]? only = null) => road.ClearPopups(only, Patience);

    private static Task BuyPack(NewPlayerRoad road, string sku) => BuyPack(road, item => item.MarketId == sku);

    private static async Task BuyPack(NewPlayerRoad road, Func<ShopItemModel, bool> which)
    {
        await road.Press("Hud/Footer/Buttons/TabShop");
        var shop = await Until(road, () => road.Fixture.World.Scenes.FindFirst<ShopController>(), "the shop");
        await road.Fixture.Until(() => shop.Built.IsCompleted, 20, "the shop's packs");
        road.Host.Advance(1);
        var tile = shop.Packs.First(p => which(p.Value) && SceneObject.IsAlive(p.Key.Owner)).Key;
        shop.SnapToFocus(tile.Owner.Get<UiRect>()!);
        road.Host.Advance(1.5);
        var paid = (road.Stored.Coins, road.Stored.Gems);
        var bought = shop.Packs[tile].MarketId;
        road.Press(tile.purchaseButton.Owner);
        await road.Fixture.Until(() => road.Fixture.Shell.Popups.IsShowing(PopupType.ClaimReward), Patience, "the pack's claim");
        await road.Fixture.Until(() => (road.Stored.Coins, road.Stored.Gems) != paid, Patience, "the purchase on the server");
        await CloseClaims(road);
        road.Host.Advance(1.5);
        // A pack that brought a new card has its page's lists built anew: the tile that stands for it now shows it.
        tile = shop.Packs.First(p => p.Value.MarketId == bought && SceneObject.IsAlive(p.Key.Owner)).Key;
        Assert.True(tile.ShowsPurchased, "the pack bought once shows it");
        await road.Press("Hud/Footer/Buttons/TabMainMenu");
        road.Host.Advance(0.8);
    }

    private static async Task SpinTheWheel(NewPlayerRoad road, bool free)
    {
        var button = road.Fixture.World.Scenes.FindFirst<LuckyWheelMenuButtonController>()!;
        road.Press(button.Owner);
        var wheel = await Until(road, () => road.Fixture.World.Scenes.FindFirst<LuckyWheelController>() is { Ready.IsCompleted: true } w ? w : null, "the wheel");
        road.Host.Advance(0.6);
        Assert.Equal(free, wheel.spinButton.Owner.ActiveSelf);
        var claimed = road.Stored.LastLuckyWheelClaim;
        road.Press((free ? wheel.spinButton : wheel.spinWithGemButton).Owner);
        await road.Fixture.Until(() => wheel.Spinning, 20, "the wheel to turn");
        road.Host.Advance(wheel.spinDuration + 1);
        await CloseClaims(road);
        await road.Fixture.Until(() => !wheel.Spinning && wheel.exitBtn.Interactable, 20, "the wheel to stop");
        Assert.NotEqual(claimed, road.Stored.LastLuckyWheelClaim);
        road.Press(wheel.exitBtn.Owner);
        await road.Fixture.Until(() => road.Fixture.World.Scenes.FindFirst<LuckyWheelController>() is null, 20, "the wheel to close");
        road.Host.Advance(0.6);
    }

    /// <summary>The quests, the season pass and the league road, each opened from the main page and closed by the back key.</summary>
    private static async Task LookAtTheRoads(NewPlayerRoad road)
    {
        var world = road.Fixture.World;
        var popups = road.Fixture.Shell.Popups;
        foreach (var (button, type) in new (Func<SceneObject?>, PopupType)[]
        {
            (() => world.Scenes.FindFirst<MenuDailyQuestButtonController>()?.Owner, PopupType.DailyMission),
            (() => world.Scenes.FindFirst<SeasonPassButtonView>()?.button.Owner, PopupType.SeasonPass),
            (() => Named(world, "LeagueRoad"), PopupType.League),
        })
        {
            road.Press(button()!);
            await road.Fixture.Until(() => popups.IsShowing(type), 20, type.ToString());
            road.Host.Advance(1.2);
            road.Host.Key(Key.Escape);
            await road.Fixture.Until(() => !popups.IsShowing(type), 20, type + " to close");
            road.Host.Advance(0.6);
        }
    }

    private static async Task PlayEvent(NewPlayerRoad road)
    {
        await road.Press("Hud/Footer/Buttons/TabEvents");
        road.Host.Advance(0.8);
        var page = await Until(road, () => road.Fixture.World.Scenes.FindFirst<MenuEventController>(), "the Events page");
        await road.Fixture.Until(() => page.Items.Any(i => i.EventModel.EventId == Normal), 20, "the events");
        var item = page.Items.Single(i => i.EventModel.EventId == Normal);
        page.TabMain.FindInChildren<ScrollView>()!.ScrollTo(item.Owner.Get<UiRect>()!);
        road.Host.Advance(0.5);
        road.Press(item.EnterButton.Owner);
        await road.Fixture.Until(() => page.IsDetailOpen, 20, "the event's detail");
        road.Host.Advance(0.8);
        var (session, _) = await road.PlayMatch("PageEvents/Column/Events/TabDetail/Detail/DetailArea/PlayArea/Play", MatchFrames, "week-a-event");
        Assert.Equal(Normal, session.EventId);
        await road.InMenu();
        await road.Fixture.Until(() => page is { IsDetailOpen: true } || road.Fixture.World.Scenes.FindFirst<MenuEventController>() is { IsDetailOpen: true }, 20, "the event's detail after its match");
        var standing = road.Fixture.Server!.Services.GetRequiredService<EventStore>().Standings(Normal).Find(s => s.PlayerId == road.AccountId);
        Assert.NotNull(standing);
        var detail = road.Fixture.World.Scenes.FindFirst<MenuEventController>()!.Detail;
        Assert.Equal("12 / " + standing.WinCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", detail.wins.Text);
        await Home(road);
    }

    private static async Task FoundClan(NewPlayerRoad road)
    {
        await road.Press("Hud/Footer/Buttons/TabClans");
        road.Host.Advance(1);
        await road.Press("PageClans/Column/Clans/NoClan/SearchPanel/Create");
        await road.Fixture.Until(() => road.Fixture.Shell.Popups.IsShowing(PopupType.CreateClan), 20, "the new clan's popup");
        road.Host.Advance(0.6);
        var create = road.Fixture.World.Scenes.FindFirst<CreateClanPopupController>()!;
        road.Press(create.clanTitleText!.Owner);
        road.Host.Type(ClanName);
        road.Host.Step(2);
        road.Press(create.Owner.Find("Content/Panel/Body/Submit")!);
        var page = road.Fixture.World.Scenes.FindFirst<ClanManager>()!;
        await road.Fixture.Until(() => page.State == ClanPageState.Member && !road.Fixture.Shell.Popups.IsShowing(PopupType.CreateClan), Patience, "the clan founded");
        Assert.Equal(ClanName, GameManager.ServerData.CurrentClan?.Title);
        Assert.Equal(GameManager.ServerData.CurrentClan?.ClanTag, road.Stored.UserClan?.clanTag);
        road.Host.Advance(1);
    }

    private static async Task JoinClan(NewPlayerRoad road)
    {
        await road.Press("Hud/Footer/Buttons/TabClans");
        road.Host.Advance(1);
        var search = await Until(road, () => road.Fixture.World.Scenes.FindFirst<ClanSearchPopup>(), "the clan search");
        road.Press(search.searchTitleText!.Owner);
        road.Host.Type(ClanName);
        road.Host.Step(2);
        await road.Press("PageClans/Column/Clans/NoClan/SearchPanel/Search");
        ClanSearchUIItem? row = null;
        await road.Fixture.Until(() => (row = search.clansRoot!.FindAllInChildren<ClanSearchUIItem>().FirstOrDefault(r => r.ClanModelClientResponse?.clanModel.Title == ClanName)) is not null, Patience, "the clan in the search");
        road.Host.Advance(0.6);
        road.Press(row!.Owner);
        var info = await Until(road, () => road.Fixture.World.Scenes.FindFirst<ClanInfoController>() is { joinButton.ActiveInHierarchy: true } c ? c : null, "the clan's join button");
        road.Host.Advance(0.6);
        road.Press(info.joinButton!);
        var page = road.Fixture.World.Scenes.FindFirst<ClanManager>()!;
        await road.Fixture.Until(() => page.State == ClanPageState.Member && !road.Fixture.Shell.Popups.IsShowing(PopupType.ClanInfo), Patience, "B in the clan");
        road.Host.Advance(1);
    }

    private static async Task Say(NewPlayerRoad road, string line)
    {
        await road.Press("PageClans/Column/Clans/Member/Footer/Write");
        var chat = road.Fixture.World.Scenes.FindFirst<ClanChatController>()!;
        road.Press(chat.chatInput!.Owner);
        road.Host.Type(line);
        road.Host.Step(2);
        await road.Press("PageClans/Column/Clans/Member/ChatArea/Send");
        await road.Fixture.Until(() => chat.chatMessages.Any(m => m.MessageItem.ChatMessage == line), Patience, "one's own line in the chat");
        road.Host.Advance(0.8);
    }

    private static async Task LookAtTheClanDecks(NewPlayerRoad road)
    {
        await road.Press("PageClans/Column/Clans/Member/Header/Battle");
        await road.Fixture.Until(() => road.Fixture.Shell.Popups.IsShowing(PopupType.ClanWar), 20, "the clan's decks");
        road.Host.Advance(0.8);
        var battle = road.Fixture.World.Scenes.FindFirst<ClanAttackDeckController>()!;
        road.Press(battle._clanAttackDeckBtnViews[0].Owner);
        var deck = battle._battleDeckController!;
        await road.Fixture.Until(() => battle._clanAttackDeckShowUp!.isShow && deck.RemainCardsView.Offered.Count > 0, 20, "a clan deck's editor");
        road.Host.Advance(1);

        // A card of the others, then its "استفاده", puts it in the deck's first empty slot.
        road.Press(deck.RemainCardsView.Offered[0].Owner);
        var sticky = deck.CardStickyPopupView;
        await road.Fixture.Until(() => sticky.useButton is { ActiveInHierarchy: true }, 20, "the card's use button");
        road.Host.Advance(0.5);
        road.Press(sticky.useButton!);
        await road.Fixture.Until(() => deck.Data!.DeckUnits.Count(u => u != 0) == 1, 20, "the card in the clan deck");
        road.Host.Advance(1);
        road.Host.Key(Key.Escape);
        await road.Fixture.Until(() => !road.Fixture.Shell.Popups.IsShowing(PopupType.ClanWar), 20, "the clan's decks to close");
        road.Host.Advance(0.6);
    }

    private static async Task Rename(NewPlayerRoad road, string name)
    {
        var popups = road.Fixture.Shell.Popups;
        await road.Press("PageMainMenu/Column/Home/Profile");
        await road.Fixture.Until(() => popups.IsShowing(PopupType.Profile), 20, "the profile");
        road.Host.Advance(0.8);
        await road.Press("ProfilePopup/Content/Panel/Body/EditName");
        await road.Fixture.Until(() => popups.IsShowing(PopupType.ChangeUserName), 20, "the new name's popup");
        road.Host.Advance(0.6);
        var rename = road.Fixture.World.Scenes.FindFirst<ChangeUsernamePopupController>()!;
        await road.Press("ChangeUserNamePopup/Content/Panel/Body/Field");
        road.Host.Type(name);
        road.Host.Step(2);
        road.Press(rename.confirm.Owner);
        await road.Fixture.Until(() => !popups.IsShowing(PopupType.ChangeUserName) && road.Stored.Username == name, Patience, "the new name on the server");
        road.Host.Advance(0.8);

        // A free picture, worn at a tap.
        await road.Press("ProfilePopup/Content/Panel/Body/EditAvatar");
        await road.Fixture.Until(() => popups.IsShowing(PopupType.ChangeAvatar), 20, "the pictures");
        road.Host.Advance(0.8);
        var avatars = road.Fixture.World.Scenes.FindFirst<ChangeAvatarPopupController>()!;
        var free = avatars.instatiatedAvatars.First(p => p.Key.CoinPrice == 0 && p.Value._id.ToString(System.Globalization.CultureInfo.InvariantCulture) != road.Stored.ImageUri).Value;
        road.Press(free.Button.Owner);
        var id = free._id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await road.Fixture.Until(() => road.Stored.ImageUri == id && !popups.IsShowing(PopupType.ChangeAvatar), Patience, "the new picture on the server");
        road.Host.Advance(0.8);
        road.Host.Key(Key.Escape);
        await road.Fixture.Until(() => !popups.IsShowing(PopupType.Profile), 20, "the profile to close");
        Assert.Equal("art/avatars/" + id, road.Fixture.World.Scenes.FindFirst<MenuController>() is null ? "art/avatars/" + id : TransformUtils.GetTransformByPath("PageMainMenu/Column/Home/Profile/Avatar")!.Get<SpriteSource>()!.Address);
        road.Host.Advance(0.6);
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    private static SceneObject? Named(World world, string name)
    {
        foreach (var scene in world.Scenes.All())
            foreach (var root in scene.Roots)
                if (Find(root) is { } found) return found;
        return null;

        SceneObject? Find(SceneObject o)
        {
            if (o.Name == name && o.ActiveInHierarchy) return o;
            foreach (var child in o.Children)
                if (Find(child) is { } found) return found;
            return null;
        }
    }
}
