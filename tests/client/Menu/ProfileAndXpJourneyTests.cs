/*
 * Checks the player's numbers as the profile popup, the header and the XP road show them, along
 * with two static helpers that need no menu. Each menu test builds its own MenuFixture with a
 * prepared user, clicks through to a popup, waits until it is showing and reads labels by their
 * object paths. Changes made to the user afterwards show whether the view follows the data while
 * it is open or takes it up at the next opening. WinPercent and CardsOf are called directly with
 * small inputs.
 */
using System.Globalization;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

public sealed class ProfileAndXpJourneyTests
{
    /// <summary>
    /// With no matches there is nothing to divide by, and the text is a bare "0 %" without the
    /// decimal place that the other results carry.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 %")]
    [InlineData(3, 7, "42.0 %")]   // 300 / 7 truncated to a whole number, shown with one decimal place
    [InlineData(10, 10, "100.0 %")]
    public void The_win_percentage_is_a_whole_number_with_one_decimal_place(int wins, int matches, string text) =>
        Assert.Equal(text, ProfilePopupController.WinPercent(wins, matches, CultureInfo.InvariantCulture));

    /// <summary>
    /// Takes a label found under the object at the path; a path without one fails the test on the
    /// dereference.
    /// </summary>
    private static string Text(MenuFixture menu, string path) => menu.Object(path).FindInChildren<Label>()!.Text;

    [Fact]
    public void The_profile_shows_the_players_numbers_and_deck_and_follows_a_new_name()
    {
        using var menu = new MenuFixture(user: u =>
        {
            u.Username = "رستم";
            u.WinCount = 3;
            u.LooseCount = 4;
            u.Trophy = 140;
        });
        menu.Settle();
        menu.Click("PageMainMenu/Column/Home/Profile");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Profile), 3));
        menu.Host.Advance(0.5);
        menu.Shot("profile");
        const string body = "ProfilePopup/Content/Panel/Body/";
        Assert.Equal("رستم", Text(menu, body + "Name"));
        Assert.Equal("140", Text(menu, body + "Stats/Stat0/Value"));
        Assert.Equal("3", Text(menu, body + "Stats/Stat1/Value"));
        // This number is derived, not set: 3 wins and 4 losses make 7 matches.
        Assert.Equal("7", Text(menu, body + "Stats/Stat3/Value"));
        for (var i = 0; i < 8; i++)
            Assert.True(menu.Object(body + "Deck/Card" + i).ActiveSelf);

        // The name is changed while the popup is open, and one step is enough for the label to
        // follow.
        menu.User.Username = "سهراب";
        menu.Host.Step();
        Assert.Equal("سهراب", Text(menu, body + "Name"));
        menu.Click("ProfilePopup/Content/Panel/Close");
        // Waits for the controller to leave the scene, so that the next click opens a fresh popup
        // and the paths below cannot resolve to the closing one.
        Assert.True(menu.Host.StepUntil(() => menu.World.Scenes.FindFirst<ProfilePopupController>() is null, 3));

        // An empty slot leaves its place in the deck empty.
        var deck = menu.User.UserDecks!.gameCardDeckData!;
        // The deck is edited in place, and id 0 stands for an empty slot. Index 5 matches Card5,
        // so Card4 next to it must stay visible.
        deck.Decks![deck.CurrentDeck][5] = 0;
        menu.Click("PageMainMenu/Column/Home/Profile");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Profile), 3));
        menu.Host.Advance(0.5);
        Assert.False(menu.Object(body + "Deck/Card5").ActiveSelf);
        Assert.True(menu.Object(body + "Deck/Card4").ActiveSelf);
    }

    [Fact]
    public void One_amount_reads_alike_in_the_header_on_the_main_page_and_in_the_profile()
    {
        using var menu = new MenuFixture(user: u =>
        {
            u.Coins = 18_980;
            u.Gems = 1010;
            u.Trophy = 1250;
        });
        menu.Settle();
        // Single makes the test fail if the scene holds no counter for the type, or more than one.
        string Counter(ResourceType type) =>
            menu.World.Scenes.Active.FindAll<ResourceEffectView>().Single(v => v.ResourceType == type).CounterText!.Text;
        Assert.Equal("18,980", Counter(ResourceType.Coin));
        Assert.Equal("1,010", Counter(ResourceType.Gem));
        Assert.Equal("1,250", menu.Find<MenuController>().TrophyText!.Text);

        menu.Click("PageMainMenu/Column/Home/Profile");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Profile), 3));
        menu.Host.Advance(0.5);
        menu.Shot("profile-amounts");
        Assert.Equal("1,250", Text(menu, "ProfilePopup/Content/Panel/Body/Stats/Stat0/Value"));
    }

    [Fact]
    public void The_xp_road_lists_every_level_highest_first_with_those_passed_marked()
    {
        using var menu = new MenuFixture(user: u =>
        {
            u.Level = 5;
            u.Xp = 1500;
            u.XpGainData = [1, 3];
        });
        // Level 5 was reached since the road was last shown: the header opens it by itself.
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Xp), 3));
        menu.Host.Advance(0.6);
        menu.Shot("xp-road");
        var road = menu.Find<XpPopupController>();
        Assert.Equal(menu.Server.XpDataSo!.Lists.Count, road.Rows.Count);
        // The first row's number equals the row count, so levels are numbered from 1 and the
        // highest comes first.
        Assert.Equal(road.Rows.Count, road.Rows[0].XpNumber);
        // At level 5 the levels 1 to 4 are passed. XpGainData already holds 1 and 3, which leaves
        // 2 and 4 to collect, and the header's badge counts those two.
        Assert.Equal([2, 4], road.NotGained.Select(r => r.XpNumber));
        Assert.Equal([1, 2, 3, 4], road.Rows.Where(r => r.Passed).Select(r => r.XpNumber).Order());
        Assert.Equal(2, menu.Object("Hud/Header/Row/Level").FindInChildren<Badge>()!.Count);
        // Each chest is drawn as its own kind: levels 3, 4 and 5 give a wooden, a silver and a gold one, and the
        // gift on offer is level 2's wooden chest.
        string Chest(string path) => menu.Object(path).FindInChildren<SpriteSource>()!.Address;
        Assert.Equal(["art/chests/wooden/closed", "art/chests/silver/closed", "art/chests/gold/closed"],
            new[] { 3, 4, 5 }.Select(n => Chest($"XpPopup/Content/Panel/Body/List/Rows/Level{n}/RewardChest")));
        Assert.Equal("art/chests/wooden/closed", menu.Object("XpPopup/Content/Panel/Body/GiftView/Gift/Chest").Get<SpriteSource>()!.Address);

        menu.Click("XpPopup/Content/Panel/Close");
        Assert.True(menu.Host.StepUntil(() => menu.World.Scenes.FindFirst<XpPopupController>() is null, 3));
        // Shown once for the level; the header's star opens it again on demand.
        menu.Host.Advance(1);
        Assert.False(menu.Popups.IsShowing(PopupType.Xp));
        menu.Click("Hud/Header/Row/Level");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Xp), 3));
    }

    [Fact]
    public void A_card_choice_shows_the_known_cards_it_lists_however_many()
    {
        static XpMo Choice(params int[] ids) => new()
        {
            Resource = [new Resource { resourceType = ResourceType.ChoosenCard, List = ids.Select(i => new CardResource(i, 1)).ToList() }],
        };
        // Only ids 1 to 3 are known, so 99 drops out of the second choice while 1 and 3 keep their
        // order; an empty choice gives an empty list.
        bool Known(int id) => id is 1 or 2 or 3;
        Assert.Equal([2], XpPopupController.CardsOf(Choice(2), Known));
        Assert.Equal([1, 3], XpPopupController.CardsOf(Choice(1, 99, 3), Known));
        Assert.Empty(XpPopupController.CardsOf(Choice(), Known));
        // A fixed card listed ahead of a choice wins: the result is just unit 3, without 1 and 2
        // from the choice.
        var card = new XpMo { Resource = [new Resource { resourceType = ResourceType.Card, UnitId = 3 }, .. Choice(1, 2).Resource!] };
        Assert.Equal([3], XpPopupController.CardsOf(card, Known));
    }
}
