/*
 * Drives the gift-code popup from the home page to a server and back. Each popup test opens it by
 * a tap, types a code, confirms, waits in real time for the popup's pending request and then runs
 * some frames so the answer reaches the screen. One class redeems against a running local server
 * and compares the stored profile before and after; the other points the menu at a port where no
 * server was started.
 */
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>Gift codes typed into the popup and redeemed by the real local server on loopback.</summary>
[Collection(Alone.Name)]
public sealed class GiftCodeJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are filled by InitializeAsync, which xunit awaits before the test body. A new
    /// instance is made for each test, so each signs in its own guest and both can spend the same
    /// code.
    /// </summary>
    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;

    public async ValueTask InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync("gift");
        (_config, _) = await _server.SignInGuest();
    }

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    private const string Body = "VoucherPopup/Content/Panel/Body/";

    /// <summary>
    /// Needs the popup to be open already. The click gives the field the focus so that the typed
    /// characters land there, and the field is emptied because codes are entered one after another
    /// in the same popup.
    /// </summary>
    private static void Redeem(MenuFixture menu, string typed)
    {
        var field = menu.Object(Body + "Field");
        menu.Click(field);
        var text = field.Get<TextField>()!;
        text.Text = "";
        menu.Host.Type(typed);
        menu.Host.Step();
        menu.Click(Body + "Confirm");
        var popup = menu.Find<VoucherPopupController>();
        // The request travels over a real socket, so advancing the menu's simulated clock alone
        // would not make it finish.
        Assert.True(menu.WaitReal(() => popup.Pending is { IsCompleted: true }));
        // The answer's callback is posted to the frame loop; a few frames run it.
        menu.Host.Advance(0.3);
    }

    /// <summary>
    /// Reads the popup's one message line, which carries the success text as well as the refusals.
    /// </summary>
    private static string Error(MenuFixture menu) => menu.Object(Body + "Error").FindInChildren<Label>()!.Text;

    private Task<PlayerInfoModel> StoredProfile() => LoopbackServer.Profile(_config);

    [Fact]
    public async Task Good_used_other_of_the_batch_expired_and_unknown_codes()
    {
        var before = await StoredProfile();
        using var errors = new Util.ErrorLog();
        using var menu = new MenuFixture(config: _config);
        menu.Settle();
        var coins = menu.User.Coins;
        menu.Click("PageMainMenu/Column/Home/Gift");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Voucher), 3));
        menu.Host.Advance(0.5);
        Assert.False(menu.Object(Body + "Confirm").Get<Button>()!.Interactable);
        menu.Shot("gift-empty");

        // Outer spaces and capitals are tolerated: the plain lower-case form sent next is refused
        // as already used, so both count as one code.
        Redeem(menu, "  ULMARI-Dusk ");
        Assert.Equal("هدیه دریافت شد", Error(menu));
        Assert.Equal(coins + 500, menu.User.Coins);
        menu.Shot("gift-good");

        Assert.True(menu.Object(Body + "Rewards").ActiveSelf);
        Redeem(menu, "ulmari-dusk");
        Assert.Equal("این کد قبلا استفاده شده است", Error(menu));
        Assert.False(menu.Object(Body + "Rewards").ActiveSelf);
        // This code was not used itself, but a code of its batch was, and that has its own
        // message.
        Redeem(menu, "ulmari-caravan");
        Assert.Equal("قبلا کد مشابهی از این دسته استفاده کردید", Error(menu));
        Redeem(menu, "nowruz-1400");
        Assert.Equal("اعتبار این کد به اتمام رسیده است", Error(menu));
        Redeem(menu, "no-such-code");
        Assert.Equal("این کد وجود ندارد", Error(menu));
        menu.Shot("gift-unknown");

        // Five codes were sent and one was granted, so the stored totals rise once, by 500 coins
        // and 25 gems.
        var after = await StoredProfile();
        Assert.Equal(before.Coins + 500, after.Coins);
        Assert.Equal(before.Gems + 25, after.Gems);
        // A refused code is the popup's to say, not a fault of the game.
        Assert.Empty(errors.Entries.Select(e => e.Message));
    }

    [Fact]
    public async Task A_code_sent_many_times_at_once_is_granted_once()
    {
        var before = await StoredProfile();
        // The query is lazy: Task.WhenAll enumerates it and so starts all twelve requests before
        // any is awaited. They go out without the popup, which would send them one by one.
        var sends = Enumerable.Range(0, 12).Select(_ => new HttpRequest(_config.GetApiUrl(ApiName.VerfiyVoucher)).AsGet()
            .WithBearerToken(_config.GetToken()).WithFields(("VoucherId", "ulmari-dusk")).GetResponseModel<List<Resource>>());
        var answers = await Task.WhenAll(sends);
        // A refused request yields no model, so exactly one answer may be non-null, and the coins
        // rise by 500 rather than 12 x 500 = 6000.
        Assert.Single(answers, a => a is not null);
        var after = await StoredProfile();
        Assert.Equal(before.Coins + 500, after.Coins);
    }
}

/// <summary>The gift-code popup against a server that does not answer.</summary>
public sealed class GiftCodeServerDownTests
{
    [Fact]
    public void A_server_that_is_down_leaves_the_popup_usable_and_the_player_data_untouched()
    {
        var port = LoopbackHttp.FreePort();
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal($"http://127.0.0.1:{port}/") };
        // With no server to sign in at, the token is set by hand.
        config.ApplyTestTokenSetting("no-server");
        using var menu = new MenuFixture(config: config);
        menu.Settle();
        var coins = menu.User.Coins;
        menu.Click("PageMainMenu/Column/Home/Gift");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.Voucher), 3));
        menu.Host.Advance(0.5);
        const string body = "VoucherPopup/Content/Panel/Body/";
        menu.Click(body + "Field");
        menu.Host.Type("ulmari-dusk");
        menu.Host.Step();
        menu.Click(body + "Confirm");
        var popup = menu.Find<VoucherPopupController>();
        // The pending task has to complete on a failed connection too, or the loading sign would
        // never go away.
        Assert.True(menu.WaitReal(() => popup.Pending is { IsCompleted: true }, 30));
        menu.Host.Advance(0.3);
        Assert.False(menu.Object(body + "Loading").ActiveSelf);
        // The line stays empty because a failed connection says nothing about the code itself.
        Assert.Equal("", menu.Object(body + "Error").FindInChildren<Label>()!.Text);
        Assert.Equal(coins, menu.User.Coins);
        // Nothing is stuck: the popup closes and the menu answers.
        menu.Click("VoucherPopup/Content/Panel/Close");
        Assert.True(menu.Host.StepUntil(() => menu.World.Scenes.FindFirst<VoucherPopupController>() is null, 3));
        menu.Click("Hud/Footer/Buttons/TabShop");
        menu.Settle();
        Assert.Equal(MenuNames.Shop, menu.Current);
    }
}
