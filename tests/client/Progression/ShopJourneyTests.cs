/*
 * Drives the shop page by simulated taps and drags against a local server, then compares the
 * server's stored profile with the client's copy. Before each test InitializeAsync starts the
 * server on the host's clock, signs in a guest and sets the balance from which the expected totals
 * are worked out. A test then opens the menu, brings a tile into view, waits until it stands
 * still, taps it and closes the claim popup. Host.Advance moves game time, while WaitReal is used
 * where an answer or a real-time focus has to arrive. Totals are read only after the claim, since
 * the client is credited as that popup closes.
 */
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Progression;

/// <summary>The Shop page on the headless host against the real local server: tiles, purchases by tap, dialogs and the offer popup.</summary>
[Collection(Alone.Name)]
public sealed class ShopJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// The server reads its time from this host too, so advancing its ManualClock moves the
    /// client's day and the server's day together.
    /// </summary>
    private readonly Engine.HeadlessHost _host = new(540, 960);
    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;
    private string _account = "";

    /// <summary>
    /// xUnit builds a new instance of the class for each test and awaits this first, so no test
    /// sees another's purchases. The order matters: the config comes from signing in to the running
    /// server, and the account from the guest's token.
    /// </summary>
    public async ValueTask InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync("shop-journey", new HostClock(_host));
        (_config, var guest) = await _server.SignInGuest();
        // Sends purchases to the local server instead of to a store.
        _config.marketType = MarketType.Local;
        _account = LoopbackServer.AccountOf(guest.Token!);
        // The starting balance of 1200 coins and 60 gems is written out again in the sums of the
        // tests. Changing it here means changing those sums, and also the test in which 60 gems
        // must be too few.
        await _server.Accounts.UpdateAsync(_account, p => (p.Coins, p.Gems) = (1200, 60));
    }

    /// <summary>
    /// The lesson handles go before the server. The loop has nothing to do when no test step asked
    /// for finished lessons.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var lessons in _lessons) lessons.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Opens a menu on the given host, or on the class's own one. Passing the same store to several
    /// menus lets a later one read what an earlier one saved, as after a restart.
    /// </summary>
    private async Task<MenuFixture> Menu(MemoryPreferences? store = null, bool lessonsDone = false, Engine.HeadlessHost? host = null)
    {
        host ??= _host;
        if (lessonsDone)
        {
            // The world is entered only for this block, as the tutorials are looked up through a
            // static manager, and is left again before the await below. The lessons are marked
            // complete before the menu opens.
            using var entered = host.World.Enter();
            _lessons.Add(Client.Cards.CardsScreens.EnableLessons(host.World));
            foreach (var id in LessonIds.Menu) Quillmere.TutorialManager.GetTutorial(id)!.isCompleted = true;
        }
        return await ShopMenu.Open(_server, _config, host, store);
    }

    /// <summary>
    /// Collects the handle of each EnableLessons call, since one test may open several menus;
    /// DisposeAsync releases them all.
    /// </summary>
    private readonly List<IDisposable> _lessons = [];

    private static ShopController Page(MenuFixture menu) => menu.Find<ShopController>();

    /// <summary>The cards the server's shop may resolve a card reward to.</summary>
    private List<KorvexGamePlayServer.Services.MatchService.UnitsDataItem> PlayableUnits() =>
        ShopPacks.CardUnits(_server.Services.GetRequiredService<Korvex.Server.DataSets.DataSetStore>().PlayableUnits());

    /// <summary>
    /// Packs can still hold tiles whose object is gone after the page was listed again, so only
    /// living ones count. Single throws unless exactly one is left. Fetch a tile again after a
    /// rebuild instead of keeping the old reference.
    /// </summary>
    private static ShopPackView Tile(MenuFixture menu, string sku) => Page(menu).Packs.Single(p => p.Value.MarketId == sku && Engine.SceneObject.IsAlive(p.Key.Owner)).Key;

    /// <summary>Brings the shop to a section and waits for its list to stand still: the focus runs on real time.</summary>
    private static void ToShop(MenuFixture menu, int section)
    {
        // The page must have built its packs before the jump, because the section to scroll to is
        // made by that build.
        Assert.True(menu.WaitReal(() => Page(menu).Built.IsCompleted));
        menu.Slider.GotoShop(section);
        Assert.True(menu.WaitReal(() => menu.Current == MenuNames.Shop), "the menu turns to the shop");
        menu.Host.Advance(0.5);
        Still(menu);
    }

    /// <summary>Scrolls the shop to a pack's tile, as a player would to reach one below the fold.</summary>
    private static ShopPackView ToTile(MenuFixture menu, string sku, int section)
    {
        ToShop(menu, section);
        var tile = Tile(menu, sku);
        // The section jump only brings the header into place. This second scroll goes to the tile
        // itself, which may lie further down its section.
        Page(menu).SnapToFocus(tile.Owner.Get<Engine.UiRect>()!);
        Still(menu);
        return tile;
    }

    /// <summary>Waits for the camera and the list to stand still, so that a tap is aimed where the pack stands.</summary>
    private static void Still(MenuFixture menu)
    {
        // Starts from a list position of (-1, -1), so the first reading does not count as a
        // repeat.
        var last = (System.Numerics.Vector2.One * -1, System.Numerics.Vector3.Zero);
        var still = 0;
        Assert.True(menu.WaitReal(() =>
        {
            var now = (Page(menu).itemsScrollContent.NormalizedPosition, menu.Slider.Cam!.Owner.LocalPosition);
            // Ten equal readings in a row are needed and any movement sets the count back to zero,
            // so a short pause in the scroll is not taken for its end.
            still = now == last ? still + 1 : 0;
            last = now;
            return still >= 10;
        }), "the shop stands still");
    }

    [Fact]
    public async Task Packs_bought_by_tap_leave_the_balance_the_emojis_and_the_stored_profile_agreeing()
    {
        using var menu = await Menu();
        ToShop(menu, 2);
        menu.Shot("shop-coins");
        var page = Page(menu);
        Assert.True(page.dailyRoot.ActiveSelf, "today's deals show");
        Assert.Equal(4, page.Packs.Count(p => p.Value.ItemCategory == ShopCategory.Coin));

        // Prices and gains: coins_500 costs 25 gems for 500 coins, gems_10 costs 1000 coins for 10
        // gems, and emoji_5 costs 30 gems. The number beside each sku is the shop section that
        // holds it.
        foreach (var (sku, section) in new[] { ("coins_500", 2), ("gems_10", 3), ("emoji_5", 1) })
        {
            menu.Click(ToTile(menu, sku, section).purchaseButton.Owner);
            menu.Shot("shop-claim-" + sku);
            await ShopMenu.CloseClaim(menu);
            menu.Host.Advance(1.5);
            if (sku != "coins_500") continue;
            Assert.True(Tile(menu, sku).ShowsPurchased, "a bought consumable shows its marker");
            // The constant is in milliseconds and Advance takes seconds. Part of the marker's time
            // has already run above, so a full length more is certain to pass its end.
            menu.Host.Advance(ShopPackView.ConsumableMarkerMs / 1000.0);
            Assert.False(Tile(menu, sku).ShowsPurchased, "and can be bought again once it has gone");
        }

        var stored = _server.Accounts.Find(_account)!;
        // Coins end at 700 and gems at 15. The next line holds the client to the same figures,
        // which catches a reward credited on one side only.
        Assert.Equal((1200 + 500 - 1000, 60 - 25 + 10 - 30), (stored.Coins, stored.Gems));
        Assert.Equal((stored.Coins, stored.Gems), (menu.User.Coins, menu.User.Gems));
        Assert.Contains(5, menu.User.Emojis!);
        Assert.Equal(stored.Emojis, menu.User.Emojis);
        Assert.True(Tile(menu, "emoji_5").ShowsPurchased, "an emoji is bought once");
        // Listing the packs again makes the page work out the bought state anew, so the marker has
        // to follow from the emojis the player owns.
        Page(menu).Rebuild();
        menu.Host.Advance(0.2);
        Assert.True(Tile(menu, "emoji_5").ShowsPurchased, "and still once the page lists its packs again");
    }

    [Fact]
    public async Task A_special_offer_bought_stays_bought_and_a_second_tap_buys_nothing()
    {
        // A player who holds every epic card: the pack's card is one of them, so its purchase brings no new card
        // for which the page would list its packs again.
        var epics = PlayableUnits().FindAll(u => u.StaticDataSo.KorvexerRarity == KorvexerRarity.Epic);
        await _server.Accounts.UpdateAsync(_account, p =>
        {
            p.Gems = 500;
            // Cards may be null on a new profile and is created on first use. A card the player
            // already had is overwritten with the level 9 record.
            foreach (var epic in epics) (p.Cards ??= [])[epic.UnitId] = new UserCardMo { Level = 9 };
        });
        using var menu = await Menu();
        var offer = ToTile(menu, "offer_caravan", 6);
        Assert.True(Page(menu).Packs[offer].Consumable, "the offer's pack is consumable, as a pack bought again would be");
        menu.Click(offer.purchaseButton.Owner);
        await ShopMenu.CloseClaim(menu);
        menu.Host.Advance(1.5);
        Assert.Equal(500 - 180, _server.Accounts.Find(_account)!.Gems);

        // Long after a consumable pack's marker would have gone, the offer still shows it, and its button does nothing.
        menu.Host.Advance((ShopPackView.ConsumableMarkerMs / 1000.0) + 1);
        Assert.True(Tile(menu, "offer_caravan").ShowsPurchased, "the offer shows it was bought");
        // 320 gems are left, enough for another 180, so an unchanged balance means the tap was
        // ignored and not that the player was short. The null Dialog confirms that no refusal was
        // shown either.
        menu.Click(Tile(menu, "offer_caravan").purchaseButton.Owner);
        menu.Host.Advance(1.5);
        Assert.Null(menu.Dialog);
        Assert.Equal(500 - 180, _server.Accounts.Find(_account)!.Gems);
    }

    [Fact]
    public async Task The_daily_card_deal_follows_the_cards_the_player_wins_and_the_next_days_deals_follow_the_day_while_the_page_shows()
    {
        // A player without a rare card: the rare deal is the last rare card its rotation tries, the one it tries
        // first once the player holds it.
        var rares = PlayableUnits().FindAll(u => u.StaticDataSo.KorvexerRarity == KorvexerRarity.Rare).ConvertAll(u => u.UnitId);
        // Removes the rare cards from the stored profile before the menu opens, so that the client
        // loads a profile without them.
        await _server.Accounts.UpdateAsync(_account, p => p.Cards = (p.Cards ?? []).Where(c => !rares.Contains(c.Key)).ToDictionary());
        var seed = _server.Accounts.Find(_account)!.ProfileShopData?.CardsCurrentIndex ?? 0;
        // The rotation starts at the seed and wraps around. With 5 rare cards and a seed of 7, the
        // first is index 7 % 5 = 2 and the last is index 11 % 5 = 1.
        var (first, last) = (rares[seed % rares.Count], rares[(seed + rares.Count - 1) % rares.Count]);
        // With a single rare card both would be the same and the change of deal could not be seen.
        Assert.NotEqual(first, last);
        using var menu = await Menu();
        ToShop(menu, 0);
        // Looks the tile up on each call, because the page puts new tiles in place when the deals
        // change. Item on an old tile would still name the old card.
        ShopPackView RareDeal() => Page(menu).Packs.Single(p => p.Value.ItemCategory == ShopCategory.Daily && Engine.SceneObject.IsAlive(p.Key.Owner)
            && p.Value.Resource!.Exists(r => r.Rarity == KorvexerRarity.Rare)).Key;
        int Shown() => RareDeal().Item!.Resource!.Single(r => r.resourceType == ResourceType.Card).UnitId!.Value;
        Assert.Equal(last, Shown());

        // The player wins the first card (a chest, say): the tile shows what the server would now sell.
        await _server.Accounts.UpdateAsync(_account, p => p.Cards![first] = new UserCardMo { Level = 6 });
        // The client keeps its own copy of the profile, so the win is written on both sides. The
        // short advance lets the page notice it.
        menu.User.Cards![first] = new UserCardMo { Level = 6 };
        menu.Host.Advance(0.2);
        Assert.Equal(first, Shown());
        Assert.Equal(3, Page(menu).Packs.Count(p => Engine.SceneObject.IsAlive(p.Key.Owner) && p.Value.ItemCategory == ShopCategory.Daily));

        var deal = RareDeal();
        Page(menu).SnapToFocus(deal.Owner.Get<Engine.UiRect>()!);
        Still(menu);
        menu.Click(deal.purchaseButton.Owner);
        await ShopMenu.CloseClaim(menu);
        menu.Host.Advance(1.5);
        var stored = _server.Accounts.Find(_account)!;
        // The new record had no cards counted, so the 3 come from this purchase alone. The second
        // day's deal adds 2, which gives the 5 checked at the end.
        Assert.Equal(3, stored.Cards![first].CardsCount);
        Assert.Equal((stored.Cards[first].CardsCount, stored.Coins), (menu.User.Cards[first].CardsCount, menu.User.Coins));
        Assert.False(menu.User.Cards.ContainsKey(last));

        // The day's deals end with their stamp, the page still open: the next day's take their place, under the
        // identifiers the server sells them by.
        var stamp = menu.User.ProfileShopData!.LastShopDailyUpdate!.Value;
        // Moves to one second after the stamp. The server shares this clock, so it goes into the
        // new day at the same moment.
        _host.ManualClock.Advance((stamp - _host.World.Time.UtcNow).TotalSeconds + 1);
        // The identifiers are built from the old stamp, the moment at which the new day begins,
        // with one index from 0 to 2 for each of the three deals.
        string[] ids = [.. Enumerable.Range(0, 3).Select(i => ShopPacks.DailyId(stamp, i))];
        bool NewDay() => ids.All(id => Page(menu).Packs.Any(p => Engine.SceneObject.IsAlive(p.Key.Owner) && p.Value.MarketId == id));
        Assert.True(menu.WaitReal(NewDay), "the next day's deals show");
        Assert.True(Page(menu).dailyRoot.ActiveSelf);
        // The client's stamp moves on by exactly one day, so the next change is due a day after
        // this one and not a day after the refresh.
        Assert.Equal(stamp.AddDays(1), menu.User.ProfileShopData.LastShopDailyUpdate);
        Assert.Equal(3, Page(menu).Packs.Count(p => Engine.SceneObject.IsAlive(p.Key.Owner) && p.Value.ItemCategory == ShopCategory.Daily));
        var coins = menu.User.Coins;
        // Yesterday's tile has been replaced, so the deal is fetched again before it is scrolled
        // to and tapped.
        deal = RareDeal();
        Page(menu).SnapToFocus(deal.Owner.Get<Engine.UiRect>()!);
        Still(menu);
        menu.Click(deal.purchaseButton.Owner);
        await ShopMenu.CloseClaim(menu);
        menu.Host.Advance(1.5);
        Assert.Equal((coins - deal.Item!.Price, 5), (_server.Accounts.Find(_account)!.Coins, _server.Accounts.Find(_account)!.Cards![first].CardsCount));
        Assert.Equal((coins - deal.Item.Price, 5), (menu.User.Coins, menu.User.Cards[first].CardsCount));
    }

    [Fact]
    public async Task The_advert_pack_pays_its_coins_for_a_watch_to_the_end_and_nothing_for_a_clip_closed_early()
    {
        // Set before the menu opens and with the world entered. The clip lasts two seconds: the
        // tap at 0.5 closes it early, and the one after 2.5 comes past its end.
        using (_host.World.Enter()) RewardedAdManagerSo.Current = new RewardedAdManagerSo(new LocalAdvertClip(_host.World, seconds: 2));
        using var menu = await Menu();
        var tile = ToTile(menu, "coins_advert", 2);
        Assert.Equal("هدیهٔ تماشا", tile.titleText!.Text);
        Assert.True(tile.AdBtn!.ActiveSelf && !tile.BuyBtn!.ActiveSelf, "the pack is paid by watching");

        // Closed before its end, the clip pays nothing.
        menu.Click(tile.AdBtn);
        menu.Host.Advance(0.5);
        menu.Shot("shop-advert-clip");
        menu.Click("AdvertClip/Panel/Body/Close");
        menu.Host.Advance(0.5);
        // An advert closed early must not even leave a pending purchase behind, since a later
        // purchase would send it to the server.
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);

        // Watched to the end, it pays once: the server's coins, credited as the claim popup closes.
        menu.Click(tile.AdBtn);
        menu.Host.Advance(2.5);
        menu.Click("AdvertClip/Panel/Body/Close");
        await ShopMenu.CloseClaim(menu);
        menu.Host.Advance(1.5);
        Assert.True(tile.ShowsPurchased, "the watched pack shows its marker");
        var stored = _server.Accounts.Find(_account)!;
        Assert.Equal((1200 + 50, 60), (stored.Coins, stored.Gems));
        Assert.Equal((stored.Coins, stored.Gems), (menu.User.Coins, menu.User.Gems));
    }

    /// <summary>Moves the run's clock into the running season of the content, before the menu opens.</summary>
    private void InTheSeason() => _host.ManualClock.Advance((new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc) - _host.World.Time.UtcNow).TotalSeconds);

    /// <summary>
    /// Compares heights only and allows one unit at each edge for rounding. A rectangle shifted
    /// sideways still counts as inside.
    /// </summary>
    private static bool Inside(Engine.UiRect inner, Engine.UiRect outer)
    {
        var (a, b) = (inner.WorldCorners(), outer.WorldCorners());
        return a.Min(c => c.Y) >= b.Min(c => c.Y) - 1 && a.Max(c => c.Y) <= b.Max(c => c.Y) + 1;
    }

    [Fact]
    public async Task Each_section_jump_brings_its_own_header_to_the_middle_of_the_list_and_an_unknown_section_is_refused()
    {
        // Must run before the menu opens. The season pass section has to be on the page, because
        // each of the seven headers is required to be active.
        InTheSeason();
        using var menu = await Menu();
        var page = Page(menu);
        var list = page.itemsScrollContent.Owner.Get<Engine.UiRect>()!;
        (int Section, Engine.UiRect Header)[] sections =
        [
            (0, page.dailyFocusRect), (1, page.emojiFocusRect), (2, page.coinFocusRect), (3, page.gemFocusRect),
            (4, page.oneTimeOfferRect), (5, page.seasonPassRect), (6, page.specialOfferRect),
        ];
        // Vertical distance between the centre of a header and the centre of the list, in world
        // units.
        float FromMiddle(Engine.UiRect header) => Math.Abs(header.WorldCenter.Y - list.WorldCenter.Y);
        foreach (var (section, header) in sections)
        {
            Assert.True(header.Owner.ActiveInHierarchy, $"section {section} shows");
            ToShop(menu, section);
            Assert.True(Inside(header, list), $"section {section}'s header is in view");
            // The list centres the header, unless it stands at one of its ends.
            var atEnd = page.itemsScrollContent.NormalizedPosition.Y is < 0.001f or > 0.999f;
            // At either end the list cannot scroll far enough to centre a header, so being in view
            // is enough there. Elsewhere no other header may stand closer to the middle.
            Assert.True(atEnd || sections.All(o => FromMiddle(header) <= FromMiddle(o.Header)), $"section {section}'s header is the one in the middle");
        }
        // Valid sections run from 0 to 6. The numbers just outside must throw and not be moved to
        // the nearest section.
        Assert.Throws<ArgumentOutOfRangeException>(() => page.GoToShop(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => page.GoToShop(-1));
    }

    [Fact]
    public async Task A_drag_that_starts_on_a_ribbon_or_between_packs_scrolls_the_list()
    {
        using var menu = await Menu();
        var page = Page(menu);
        ToShop(menu, 2);
        // The midpoint between the centres of two coin tiles, meant to fall in the gap where no
        // pack takes the press.
        var between = (menu.CentreOf(Tile(menu, "coins_advert").Owner) + menu.CentreOf(Tile(menu, "coins_2200").Owner)) / 2;
        foreach (var start in new[] { menu.CentreOf(page.coinFocusRect.Owner), between })
        {
            var before = page.itemsScrollContent.NormalizedPosition.Y;
            menu.Host.Drag(start, start + new System.Numerics.Vector2(0, 250));
            menu.Host.Advance(1);
            Assert.NotEqual(before, page.itemsScrollContent.NormalizedPosition.Y);
        }
        // Dragged on and on, the list shows its last pack.
        var last = page.Packs.Keys.Where(v => Engine.SceneObject.IsAlive(v.Owner) && v.Owner.ActiveInHierarchy).OrderBy(v => v.Owner.Get<Engine.UiRect>()!.WorldCenter.Y).First();
        var list = page.itemsScrollContent.Owner.Get<Engine.UiRect>()!;
        // Stops as soon as the pack is in view and after at most 12 drags, so a list that does not
        // scroll fails the check below instead of looping for ever.
        for (var i = 0; i < 12 && !Inside(last.Owner.Get<Engine.UiRect>()!, list); i++)
        {
            menu.Host.Drag(menu.CentreOf(list.Owner) + new System.Numerics.Vector2(0, -300), menu.CentreOf(list.Owner) + new System.Numerics.Vector2(0, 300));
            menu.Host.Advance(0.5);
        }
        menu.Shot("shop-dragged-to-the-end");
        Assert.True(Inside(last.Owner.Get<Engine.UiRect>()!, list), "the last pack comes into view");
    }

    [Fact]
    public async Task An_emojis_preview_plays_its_figure_on_its_tile_and_an_unknown_emoji_plays_nothing()
    {
        using var menu = await Menu();
        var reward = ToTile(menu, "emoji_5", 1).Rewards.Single();
        // The figure is searched for under the tile's own model parent, so the test watches the
        // emoji on this tile and not one drawn elsewhere.
        var figure = reward.modelParent!.FindInChildren<EmojiFigure>()!;
        Assert.Equal(5, figure.Data!.EmojiId);
        Assert.False(figure.Playing);

        menu.Click(reward.showEmojiButton!.Owner);
        menu.Host.Advance(0.1);
        Assert.True(figure.Playing, "the tile's emoji plays");
        menu.Shot("shop-emoji-preview");
        Assert.True(Inside(reward.Owner.Get<Engine.UiRect>()!, Page(menu).itemsScrollContent.Owner.Get<Engine.UiRect>()!), "the list keeps the tile in view");

        menu.Host.Advance(figure.Length + 0.5);
        Assert.False(figure.Playing, "it plays once");
        // Calls the page directly, because no tile carries the id 999. The call must return
        // without an exception and leave the figure of the tile at rest.
        Page(menu).ShowEmoji(999, reward, reward.modelParent);
        menu.Host.Advance(0.1);
        Assert.False(figure.Playing);
    }

    [Fact]
    public async Task The_royal_pass_which_has_no_rewards_to_claim_is_charged_on_the_client_as_on_the_server()
    {
        // The clock must stand inside the season before the profile is prepared and the menu
        // opens, so that the pass is on sale.
        InTheSeason();
        // A player who has not yet climbed this season: the client makes its record as the server does.
        await _server.Accounts.UpdateAsync(_account, p => (p.Gems, p.UserSeasonPassData) = (600, null));
        using var menu = await Menu();
        var page = Page(menu);
        var pass = ToTile(menu, "royal_pass", 5);
        // With no rewards there is no claim popup, so the usual closing step would have nothing to
        // close. The test polls both balances instead: 600 - 500 = 100.
        Assert.Empty(pass.Item!.Resource ?? []);
        menu.Click(pass.purchaseButton.Owner);
        Assert.True(menu.WaitReal(() => _server.Accounts.Find(_account)!.Gems == 100), "the server takes the price");
        Assert.True(menu.WaitReal(() => menu.User.Gems == 100), "and so does the client, with no claim popup to take it");
        menu.Host.Advance(1);
        Assert.False(menu.Popups.IsShowing(PopupType.ClaimReward));
        Assert.False(page.seasonPassRoot.ActiveSelf, "the royal pass leaves the shop");
        // The stored stamp is the season's start at midnight, not the moment of purchase at noon.
        // Royal status is decided by comparing it with the season, so client and server must write
        // the same value.
        Assert.Equal(new DateTime(2026, 1, 5, 0, 0, 0, DateTimeKind.Utc), menu.User.UserSeasonPassData!.PaidSessionDateTime);
        Assert.Equal(_server.Accounts.Find(_account)!.UserSeasonPassData!.PaidSessionDateTime, menu.User.UserSeasonPassData.PaidSessionDateTime);
    }

    [Fact]
    public async Task A_pack_the_player_cannot_afford_opens_its_dialog_and_changes_nothing()
    {
        using var menu = await Menu();
        ToShop(menu, 2);
        menu.Click(Tile(menu, "coins_6000").purchaseButton.Owner);
        menu.Host.Advance(0.5);
        Assert.Equal(("کمبود یاقوت", "یاقوت هایت کافی نیست همین الان بخر!"), (menu.Dialog?.Title, menu.Dialog?.Message));
        menu.Shot("shop-short");
        menu.TapDialog("Positive");
        // Real time, not game time: it gives a request that should not exist the chance to reach
        // the server. Without it, the unchanged balance could be read too early to mean anything.
        await Task.Delay(300);
        var stored = _server.Accounts.Find(_account)!;
        Assert.Equal((1200, 60), (stored.Coins, stored.Gems));
        Assert.Equal((1200, 60), (menu.User.Coins, menu.User.Gems));
        Assert.Empty(InAppPurchaseController.GetActivePurchasesCacheData().skus);
    }

    [Fact]
    public async Task The_offer_popup_shows_once_a_day_with_the_offer_the_player_has_not_bought()
    {
        // Shared by the three menus below. It carries the date of the last popup from one start to
        // the next, which is what the once-a-day rule reads.
        var store = new MemoryPreferences();
        using (var menu = await Menu(store, lessonsDone: true))
        {
            Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.OneTimeOffer)), "the offer popup opens after the shop's build");
            menu.Host.Advance(1);
            menu.Shot("shop-offer-popup");
            // The offer that ends first, of those on sale.
            var popup = menu.Find<OneTimeOfferPopup>();
            var page = menu.Find<ShopController>();
            // One pack can stand behind several tiles, so Distinct drops the repeats before the
            // pick. The page's own local time is passed in, so the test chooses by the same clock
            // as the page.
            var first = OfferTimes.Pick(page.Packs.Values.Where(p => p.ItemCategory is ShopCategory.OneTimeOffer or ShopCategory.SpecialOffer).Distinct(), page.LocalNow())!;
            Assert.Equal([first.MarketId], popup.Tiles.Select(t => t.Item!.MarketId));
            Assert.True(store.HasKey(ShopController.LastDateOneTimeOfferKey));
            menu.Click(menu.Object("OneTimeOfferPopup/Content/Panel/Close"));
            menu.Host.Advance(1);
        }
        // The same day: no popup.
        var host = new Engine.HeadlessHost(540, 960);
        // A new host starts its clock afresh, so it is moved to where the first one stood plus an
        // hour. Without that the second start would lie before the first.
        host.ManualClock.Advance(_host.ManualClock.RealSeconds + 3600);
        using (var again = await Menu(store, lessonsDone: true, host))
        {
            // The popup opens after the build, so its absence means something only once the build
            // is done and some time has passed.
            await again.Find<ShopController>().Built;
            again.Host.Advance(2);
            Assert.False(again.Popups.IsShowing(PopupType.OneTimeOffer));
        }
        // A day later it comes again.
        var later = new Engine.HeadlessHost(540, 960);
        // One day and a minute after the first host's time, which puts this start on the next
        // date.
        later.ManualClock.Advance(_host.ManualClock.RealSeconds + 86400 + 60);
        using var next = await Menu(store, lessonsDone: true, later);
        Assert.True(next.WaitReal(() => next.Popups.IsShowing(PopupType.OneTimeOffer)), "a day later the popup comes again");
    }

    [Fact]
    public async Task A_purchase_verified_while_its_offer_popup_shows_closes_the_popup_quietly()
    {
        // Opened before the menu, so errors logged while it is being built are caught as well.
        using var errors = new Util.ErrorLog();
        using var menu = await Menu(lessonsDone: true);
        Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.OneTimeOffer)), "the offer popup opens after the shop's build");
        menu.Host.Advance(1);
        // A pack bought again and again: its tiles show the bought marker a while, on a clock of their own.
        var item = menu.Find<OneTimeOfferPopup>().Tiles.Single().Item!;
        // Makes the tile run its timed marker. The popup then closes while that time is still
        // running, and the tile must take this without logging an error under its name.
        item.Consumable = true;
        // Presented in a frame, as the purchase's answer is, so that what it awaits goes on in the frame loop.
        menu.World.Scheduler.Context.Post(_ => Page(menu).Present(item, []), null);
        menu.Host.Advance(3);
        Assert.False(menu.Popups.IsShowing(PopupType.OneTimeOffer));
        Assert.DoesNotContain(errors.Entries, e => e.Message.Contains(nameof(ShopPackView), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_purchase_that_gets_no_answer_tells_the_player_and_the_next_purchase_sends_it_again_once()
    {
        using var menu = await Menu();
        ToShop(menu, 2);
        // The server cannot be reached: the purchase gets no answer.
        var served = _config.GameConfigUrls.LocalServerUrl;
        // Points the client at a free local port where nothing listens, so the request fails at
        // once while the real server keeps running and charges nothing.
        _config.GameConfigUrls.LocalServerUrl = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/";
        menu.Click(ToTile(menu, "coins_500", 2).purchaseButton.Owner);
        Assert.True(menu.WaitReal(() => menu.Dialog is not null), "the player is told the purchase got no answer");
        Assert.Equal(ShopPurchases.NoAnswerTitle, menu.Dialog!.Title);
        menu.Host.Advance(0.5);
        menu.Shot("shop-no-answer");
        Assert.False(menu.Popups.IsShowing(PopupType.ClaimReward));
        // The purchase stays in the pending list after the failure. That entry is what lets the
        // next purchase send it again.
        Assert.Single(InAppPurchaseController.GetActivePurchasesCacheData().skus);
        menu.TapDialog("Positive");

        // The address must be back before the next tap, because that tap sends both the waiting
        // purchase and the new one.
        _config.GameConfigUrls.LocalServerUrl = served;
        await BuyGemsAfterTheLostCoins(menu, ToTile(menu, "gems_10", 3));
    }

    [Fact]
    public async Task A_purchase_whose_answer_was_lost_is_validated_by_the_next_walk_and_credited_once()
    {
        var store = new MemoryPreferences();
        using var menu = await Menu(store);
        // The server took this purchase, but its answer never came: it waits in the pending list.
        var lost = new PurchaseRequestModel { SKU = "coins_500", ShopCategory = ShopCategory.Coin, MarketType = MarketType.Local, PurchaseRequestSource = PurchaseRequestSource.Shop, PurchaseToken = "lost-answer" };
        // Puts the purchase in the pending list first and then sends it directly, past the shop.
        // The server has now charged for it while the client still shows its old balance.
        InAppPurchaseController.AddSkuToCache(lost);
        await new HttpRequest(_config.ServerUrl + EndpointCatalogue.ValidatePurchase).AsPost().WithBearerToken(_config.GetToken()).WithBody(lost).Send();
        // Confirms that only the server has moved so far. When the same token is sent again, these
        // amounts must not be applied a second time.
        Assert.Equal((1200 + 500, 60 - 25), (_server.Accounts.Find(_account)!.Coins, _server.Accounts.Find(_account)!.Gems));

        ToShop(menu, 3);
        await BuyGemsAfterTheLostCoins(menu, Tile(menu, "gems_10"));
    }

    /// <summary>
    /// Buys the gems with the 500 coins' purchase still pending: the walk validates both, the two claims are taken,
    /// and the server and the client each count both once.
    /// </summary>
    private async Task BuyGemsAfterTheLostCoins(MenuFixture menu, ShopPackView gems)
    {
        menu.Click(gems.purchaseButton.Owner);
        // Two claims come one after the other, one for the waiting coins and one for the gems, so
        // the popup is closed twice.
        await ShopMenu.CloseClaim(menu);
        await ShopMenu.CloseClaim(menu);
        // An empty list shows that both purchases were settled. An entry left behind would be sent
        // again with the next purchase.
        Assert.True(menu.WaitReal(() => InAppPurchaseController.GetActivePurchasesCacheData().skus.Count == 0));
        menu.Host.Advance(1);
        var stored = _server.Accounts.Find(_account)!;
        // 700 coins and 45 gems, whether or not the server had already taken the coins purchase
        // before this walk. A double credit would show as 1200 coins and 20 gems.
        Assert.Equal((1200 + 500 - 1000, 60 - 25 + 10), (stored.Coins, stored.Gems));
        Assert.Equal((stored.Coins, stored.Gems), (menu.User.Coins, menu.User.Gems));
    }
}
