/*
 * Checks how gains of coins and gems travel to the header counters, and how the friend request
 * badge counts. A gain takes two parts: the user's balance changes, and the change is recorded in
 * the static PublicEvent dictionary, which the menu turns into flights and a counter that runs up.
 * Recording goes through OnLoop, inside the frame loop. Tests then advance the host and sample the
 * counter's text and the number of flights at chosen moments.
 */
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>
/// The recorded changes live in static state. xUnit does not run tests of one collection in
/// parallel with each other, and SettingsJourneyTests belongs to this collection too.
/// </summary>
[Collection(Alone.Name)]
public sealed class ResourceEffectTests
{
    private static string Coins(MenuFixture menu) => menu.Object("Hud/Header/Row/Coins/Amount").FindInChildren<Label>()!.Text;

    [Fact]
    public void A_recorded_gain_flies_to_the_counter_which_waits_then_counts_up()
    {
        using var menu = new MenuFixture();
        menu.Settle();
        Assert.Equal("1,000", Coins(menu));
        menu.User.Coins += 30;
        Record(menu, ResourceType.Coin, menu.User.Coins, 30);
        menu.User.Coins += 20;
        Record(menu, ResourceType.Coin, menu.User.Coins, 20);
        menu.Host.Step();
        // In sight, each change shows at once; the second restarts the effect from its own values.
        Assert.Equal(2, menu.Find<MenuParticleManager>().Flights);
        menu.Host.Advance(0.6);
        menu.Shot("coins-flying");
        Assert.Equal("1,000", Coins(menu));
        menu.Host.Advance(1.5);
        var midway = int.Parse(Coins(menu), System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // The second gain runs from 1,030 to 1,050, so a counter on its way lies strictly between
        // the two; a run restarted from 1,000 could still show less than 1,031 here.
        Assert.InRange(midway, 1031, 1049);
        menu.Host.Advance(1.5);
        Assert.Equal("1,050", Coins(menu));
        Assert.Empty(PublicEvent.ResourceChangeDictionary);

        // A gift credited in place afterwards, with nothing recorded, still counts over.
        menu.User.Coins += 200;
        menu.Host.Advance(1);
        Assert.Equal("1,250", Coins(menu));
    }

    [Fact]
    public void A_gain_recorded_under_a_full_screen_popup_waits_until_it_hides()
    {
        using var menu = new MenuFixture();
        menu.Popups.Register(PopupType.OpenChest, () =>
        {
            var root = PopupTemplate.Build("Chest", null, Kit.Panel("صندوق", new(600, 600)));
            // This flag makes the popup hide the page behind it, the state in which gains have to
            // wait.
            root.Get<PopupMo>()!.IsHideBackPanel = true;
            return root;
        });
        menu.Settle();
        var show = menu.OnLoop(() => menu.Popups.Setup(PopupType.OpenChest).Show());
        Assert.True(menu.Host.StepUntil(() => show.IsCompleted, 3));
        menu.User.Gems += 7;
        Record(menu, ResourceType.Gem, menu.User.Gems, 7);
        menu.User.Gems += 3;
        Record(menu, ResourceType.Gem, menu.User.Gems, 3);
        menu.Host.Advance(1);
        Assert.Equal(0, menu.Find<MenuParticleManager>().Flights);
        // The page behind a full-screen popup is not drawn.
        Assert.False(menu.Slider.CurrentTab!.Canvas.Enabled);
        var hide = menu.OnLoop(() => menu.Popups.HidePopupAsync());
        Assert.True(menu.Host.StepUntil(() => hide.IsCompleted, 3));
        // Both gains waited and show as one.
        Assert.Equal(1, menu.Find<MenuParticleManager>().Flights);
        Assert.True(menu.Slider.CurrentTab!.Canvas.Enabled);
        menu.Host.Advance(3.5);
        // The header started at 100 gems; the waiting gains of 7 and 3 make 110.
        Assert.Equal("110", menu.Object("Hud/Header/Row/Gems/Amount").FindInChildren<Label>()!.Text);
    }

    [Fact]
    public void Gems_bought_with_gems_count_once_from_the_old_balance_to_the_new()
    {
        using var menu = new MenuFixture();
        menu.Settle();
        // This parse accepts no thousands separator, so it works only while the balance stays
        // below 1,000.
        var gems = () => int.Parse(menu.Object("Hud/Header/Row/Gems/Amount").FindInChildren<Label>()!.Text, System.Globalization.CultureInfo.InvariantCulture);
        var before = gems();
        // A pack of 60 gems for 50, credited at the claim popup's close with its price in the same list.
        List<Resource> bought =
        [
            new() { resourceType = ResourceType.Gem, Count = new IntMaxMin(-50, -50) },
            new() { resourceType = ResourceType.Gem, Count = new IntMaxMin(60, 60) },
        ];
        // The balance moves by the net of the two entries, 60 minus 50, and must agree with the
        // recorded list.
        menu.User.Gems += 10;
        menu.OnLoop(() => { PublicEvent.AddToResourceChangeDictionary(bought, menu.User); return Task.CompletedTask; });
        var shown = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            menu.Host.Advance(0.1);
            shown.Add(gems());
        }
        // Forty samples over four seconds must stay between the old balance and ten more. Showing
        // the entries one by one would dip by 50 or overshoot by up to 60.
        Assert.All(shown, g => Assert.InRange(g, before, before + 10));
        Assert.Equal(before + 10, shown[^1]);
        Assert.Equal(1, menu.Find<MenuParticleManager>().Flights);
    }

    // Screens record changes inside the frame loop; so does this, so the effects' waits resume there.
    private static void Record(MenuFixture menu, ResourceType type, int value, int added) =>
        menu.OnLoop(() => { PublicEvent.AddToResourceChangeDictionary(type, value, added); return Task.CompletedTask; });
}

/// <summary>
/// Checks that SetData sets the friend request count outright while each push adds one to it: 4
/// becomes 5. A count of zero hides the badge object, and the next push has to bring it back with a
/// count of 1.
/// </summary>
public sealed class MenuBadgeTests
{
    [Fact]
    public void A_pushed_friend_request_adds_one_to_the_count_shown()
    {
        using var menu = new MenuFixture();
        menu.Settle();
        var view = menu.Find<MenuFriendRequestBadgeView>();
        view.SetData(4);
        view.OnPushed(new FriendRequestUserModel());
        Assert.Equal(5, view.Count);
        view.SetData(0);
        Assert.False(view.BadgeView!.Owner.ActiveSelf);
        view.OnPushed(new FriendRequestUserModel());
        Assert.Equal(1, view.Count);
        Assert.True(view.BadgeView.Owner.ActiveSelf);
    }
}
