/*
 * Changes the player's name and picture through the profile popups and checks that the local
 * server, the client's user and the visible controls agree. OpenProfile brings up the profile from
 * the main page, and Popup then opens one of the editing popups from it, so they are called in
 * that order. Refusals are covered too: a name that is too short and an avatar that costs too much
 * must leave the account as it was. The avatar test finally opens a second menu on a new host,
 * where whatever is shown can only have come from the server.
 */
using Korvex.Client.Net;
using Korvex.Client.Progression.Profile;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>A new name and a new picture from the player's own profile, against the real local server, found again after a restart.</summary>
[Collection(Alone.Name)]
public sealed class ProfileEditingJourneyTests : IAsyncLifetime
{
    private readonly Engine.HeadlessHost _host = new(540, 960);
    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;
    private string _account = "";

    public async ValueTask InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync("profile-editing", new HostClock(_host));
        (_config, var guest) = await _server.SignInGuest();
        _account = LoopbackServer.AccountOf(guest.Token!);
        await _server.Accounts.UpdateAsync(_account, p => p.Coins = 1000);
    }

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Reads the account afresh at each use, so it can also serve as the condition of a wait.
    /// </summary>
    private PlayerInfoModel Stored => _server.Accounts.Find(_account)!;

    /// <summary>
    /// Needs the main page in view, since the profile button is found by its path there. The extra
    /// 0.6 seconds let the popup finish appearing before anything in it is tapped.
    /// </summary>
    private static void OpenProfile(MenuFixture menu)
    {
        menu.Click("Page" + MenuNames.MainMenu + "/Column/Home/Profile");
        Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.Profile)));
        menu.Host.Advance(0.6);
    }

    /// <summary>
    /// Taps a button in the body of the profile popup, which must already be open, and returns the
    /// controller of the popup that follows. T and type have to name the same popup: type is what
    /// is waited for, T is what is looked up.
    /// </summary>
    private static T Popup<T>(MenuFixture menu, PopupType type, string button) where T : class
    {
        // A popup that has just closed fades out first.
        menu.Host.Advance(0.6);
        menu.Click(menu.Object("ProfilePopup/Content/Panel/Body/" + button));
        Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(type)));
        menu.Host.Advance(0.6);
        return menu.Find<T>();
    }

    [Fact]
    public async Task A_new_name_typed_in_Persian_is_the_servers_and_a_refused_one_shows_why()
    {
        using var menu = await ShopMenu.Open(_server, _config, _host);
        OpenProfile(menu);
        var popup = Popup<ChangeUsernamePopupController>(menu, PopupType.ChangeUserName, "EditName");
        // The field starts empty, with the current name only as its placeholder, so the first
        // typing below needs no selection.
        Assert.Equal(menu.User.Username, popup.placeholder.Text);
        menu.Click(menu.Object("ChangeUserNamePopup/Content/Panel/Body/Field"));
        // Too short: the server's reason shows, and the name stays as typed.
        menu.Host.Type("ما");
        // One step lets the field take in the typed text before the confirm button reads it. The
        // two letters fall under the minimum of three.
        menu.Host.Step();
        menu.Click(popup.confirm.Owner);
        Assert.True(menu.WaitReal(() => popup.errorText.Text.Length > 0));
        menu.Shot("profile-name-refused");
        Assert.Equal("نام باید بین 3 تا 16 حرف باشد", popup.errorText.Text);
        Assert.True(menu.Popups.IsShowing(PopupType.ChangeUserName));
        // The field again, its text chosen and typed over; spaces never stay in a name.
        menu.Click(menu.Object("ChangeUserNamePopup/Content/Panel/Body/Field"));
        // Typing replaces a selection. Without it the new name would be added to the two letters
        // left from the refused try.
        popup.username.Select(0, popup.username.Text.Length);
        menu.Host.Type("ما رستم");
        menu.Host.Step();
        // Seven characters were typed; with the space gone six remain, within the 3 to 16 the
        // server accepts.
        Assert.Equal("مارستم", popup.username.Text);
        menu.Click(popup.confirm.Owner);
        Assert.True(menu.WaitReal(() => !menu.Popups.IsShowing(PopupType.ChangeUserName)));
        Assert.Equal(("مارستم", "مارستم"), (Stored.Username, menu.User.Username));
        menu.Host.Advance(0.5);
        // The profile popup lies underneath and must show the new name without being opened again.
        Assert.Equal("مارستم", menu.Find<Client.Menu.ProfilePopupController>().UserNameText!.Text);
    }

    [Fact]
    public async Task An_avatar_bought_is_worn_charged_once_and_found_again_after_a_restart()
    {
        var price = 800;
        var coins = 3000;
        // 3000 coins cover both the avatar at 1200 and the one at 800, so each tap brings up the
        // purchase dialog and not the offer of more coins.
        await _server.Accounts.UpdateAsync(_account, p => p.Coins = coins);
        // The block disposes the first menu before the restarted one is opened.
        using (var menu = await ShopMenu.Open(_server, _config, _host))
        {
            OpenProfile(menu);
            var popup = Popup<ChangeAvatarPopupController>(menu, PopupType.ChangeAvatar, "EditAvatar");
            menu.Shot("profile-avatars");
            var tile = popup.instatiatedAvatars.Values.Single(v => v._id == 4);
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), tile._coinPrice.Text);
            // Looks for an avatar that costs nothing and is not yet owned, because an owned one
            // carries another label, as avatar 4 does after it is bought.
            var free = popup.instatiatedAvatars.First(a => a.Key.CoinPrice == 0 && Stored.Avatars?.Contains(a.Value._id) != true).Value;
            Assert.Equal("رایگان", free._coinPrice.Text);
            // The dialog names the price as the tile writes it.
            var dear = popup.instatiatedAvatars.Single(a => a.Key.CoinPrice == 1200).Value;
            menu.Click(dear.Button.Owner);
            menu.Host.Advance(0.5);
            Assert.Equal("1,200", dear._coinPrice.Text);
            Assert.Contains(" 1,200 سکه ", menu.Dialog?.Message);
            // Declining must cost nothing. The balance checked after the next purchase would show
            // it: 3000 - 800 = 2200.
            menu.TapDialog("Negative");
            menu.Host.Advance(0.5);
            menu.Click(tile.Button.Owner);
            menu.Host.Advance(0.5);
            Assert.Equal("خرید آواتار", menu.Dialog?.Title);
            menu.TapDialog("Positive");
            // The popup closes once the purchase has gone through, so the balances are read only
            // after that.
            Assert.True(menu.WaitReal(() => !menu.Popups.IsShowing(PopupType.ChangeAvatar)));
            Assert.Equal(("4", coins - price), (menu.User.ImageUri, menu.User.Coins));
            Assert.Equal(("4", coins - price), (Stored.ImageUri, Stored.Coins));
            Assert.Contains(4, Stored.Avatars!);
            menu.Host.Advance(0.5);
            // The picture's address is made from the avatar's id, here 4, and is checked in the
            // profile popup and then on the main page.
            Assert.Equal("art/avatars/4", menu.Find<Client.Menu.ProfilePopupController>().AvatarAddress);
            Assert.Equal("art/avatars/4", menu.Object("Page" + MenuNames.MainMenu + "/Column/Home/Profile/Avatar").Get<SpriteSource>()!.Address);

            // A free one is worn at a tap, and the bought one back again, charging nothing.
            popup = Popup<ChangeAvatarPopupController>(menu, PopupType.ChangeAvatar, "EditAvatar");
            Assert.Equal("خریداری شده", popup.instatiatedAvatars.Values.Single(v => v._id == 4)._coinPrice.Text);
            // Keeps the id and not the tile, so that the wait below can compare it with the
            // server's ImageUri, which holds the id as text.
            var freeId = popup.instatiatedAvatars.First(a => a.Key.CoinPrice == 0 && Stored.Avatars?.Contains(a.Value._id) != true).Value._id;
            menu.Click(popup.instatiatedAvatars.Values.Single(v => v._id == freeId).Button.Owner);
            // No dialog is answered on this path; the tap alone has to change the server's picture
            // and close the popup.
            Assert.True(menu.WaitReal(() => Stored.ImageUri == freeId.ToString(System.Globalization.CultureInfo.InvariantCulture) && !menu.Popups.IsShowing(PopupType.ChangeAvatar)));
            popup = Popup<ChangeAvatarPopupController>(menu, PopupType.ChangeAvatar, "EditAvatar");
            menu.Click(popup.instatiatedAvatars.Values.Single(v => v._id == 4).Button.Owner);
            Assert.True(menu.WaitReal(() => Stored.ImageUri == "4" && !menu.Popups.IsShowing(PopupType.ChangeAvatar)));
            // Still 2200. Charging again for the avatar already owned would leave 1400.
            Assert.Equal(coins - price, Stored.Coins);
        }
        // A restart reads the server's profile: the picture and what was bought are there.
        var host = new Engine.HeadlessHost(540, 960);
        // The new host has a clock of its own, so it is moved to 60 seconds past the first one's
        // time; the restart then comes after the first run.
        host.ManualClock.Advance(_host.ManualClock.RealSeconds + 60);
        using var again = await ShopMenu.Open(_server, _config, host);
        again.Host.Advance(0.5);
        Assert.Equal(("4", coins - price), (again.User.ImageUri, again.User.Coins));
        Assert.Equal("art/avatars/4", again.Object("Page" + MenuNames.MainMenu + "/Column/Home/Profile/Avatar").Get<SpriteSource>()!.Address);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_avatar_the_player_cannot_afford_offers_the_shops_coins_and_changes_nothing(bool popupGoneFirst)
    {
        // 100 coins are fewer than avatar 12 costs, which turns the tap into an offer to visit the
        // shop.
        await _server.Accounts.UpdateAsync(_account, p => p.Coins = 100);
        using var errors = new Util.ErrorLog();
        using var menu = await ShopMenu.Open(_server, _config, _host);
        OpenProfile(menu);
        var popup = Popup<ChangeAvatarPopupController>(menu, PopupType.ChangeAvatar, "EditAvatar");
        menu.Click(popup.instatiatedAvatars.Values.Single(v => v._id == 12).Button.Owner);
        menu.Host.Advance(0.5);
        Assert.Equal(("خرید سکه", "سکه هات کمه بریم فروشگاه بخریم ؟"), (menu.Dialog?.Title, menu.Dialog?.Message));
        // The dialog may be answered after the avatar popup has gone: the way to the shop still goes.
        if (popupGoneFirst)
        {
            // Destroys the popup that raised the dialog, and the step lets that take effect. The
            // dialog's answer must then work without its owner.
            popup.Owner.Destroy();
            menu.Host.Step();
        }
        menu.TapDialog("Positive");
        // The shop can be judged only after the popups have closed and the page change has
        // settled.
        Assert.True(menu.WaitReal(() => menu.Popups.ShowedPopupMos.Count == 0));
        menu.Settle();
        Assert.Equal(MenuNames.Shop, menu.Current);
        // The second value is 12 if the avatar was granted and null otherwise, so one comparison
        // covers both the balance and the ownership.
        Assert.Equal((100, null), (Stored.Coins, Stored.Avatars?.Contains(12) == true ? (int?)12 : null));
        // A failure on the way to the shop might only be logged, so the log is checked as well as
        // the page reached.
        Assert.DoesNotContain(errors.Entries, e => e.Message.Contains("to the coins", StringComparison.Ordinal));
    }
}
