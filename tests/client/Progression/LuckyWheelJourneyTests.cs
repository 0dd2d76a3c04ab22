/*
 * Drives the lucky wheel by a player's taps in a headless menu and compares what the client shows
 * with what a local server has stored. InitializeAsync starts the server on the host's clock and
 * gives a guest 1000 coins and 30 gems; the tests then reach the wheel through Open and claim
 * prizes mainly through SpinAndClaim. Because both sides share that clock, moving the host on also
 * moves the daily wait. WaitReal covers steps that depend on an answer, Advance covers animation
 * and countdowns, and a step needing both must use them in that order.
 */
using Korvex.Client.Net;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>The lucky wheel from its main-page button, against the real local server: free and gem spins, a shortage, a refusal and the timer.</summary>
[Collection(Alone.Name)]
public sealed class LuckyWheelJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// Must match the price the wheel charges. With 30 gems at the start exactly one gem spin is
    /// affordable: 30 - 20 leaves 10, which is what later brings up the shortage dialog.
    /// </summary>
    private const int GemPrice = 20;
    private readonly Engine.HeadlessHost _host = new(540, 960);
    private LoopbackServer _server = null!;
    private GameConfigSo _config = null!;
    private string _account = "";

    public async ValueTask InitializeAsync()
    {
        // The server gets a clock built on the host, so that advancing the host makes the free
        // spin due on both sides.
        _server = await LoopbackServer.StartAsync("lucky-wheel", new HostClock(_host));
        (_config, var guest) = await _server.SignInGuest();
        _account = LoopbackServer.AccountOf(guest.Token!);
        await _server.Accounts.UpdateAsync(_account, p => (p.Coins, p.Gems) = (1000, 30));
    }

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Looked up again at each use, so an assertion reads the account as the server holds it at
    /// that moment.
    /// </summary>
    private PlayerInfoModel Stored => _server.Accounts.Find(_account)!;

    private static LuckyWheelMenuButtonController Button(MenuFixture menu) => menu.Find<LuckyWheelMenuButtonController>();

    /// <summary>Opens the wheel by its button; every spin lands on the first slice (100 coins).</summary>
    private static LuckyWheelController Open(MenuFixture menu)
    {
        menu.Click(Button(menu).Owner);
        // Ready has to complete before the wheel is used; Roll01 is then replaced on this
        // instance, so a wheel that is closed and reopened must come through here again to keep
        // its fixed result.
        Assert.True(menu.WaitReal(() => menu.World.Scenes.FindFirst<LuckyWheelController>() is { Ready.IsCompleted: true }));
        var wheel = menu.Find<LuckyWheelController>();
        wheel.Roll01 = () => 0;
        menu.Host.Advance(0.6);
        return wheel;
    }

    /// <summary>
    /// Plays one whole spin: the tap sends it, the turning shows the server agreed, and game time
    /// then runs past spinDuration. The claim popup must be closed before the wait for Spinning to
    /// end. The caller passes the free or the gem button, whichever is showing.
    /// </summary>
    private static async Task SpinAndClaim(MenuFixture menu, LuckyWheelController wheel, Engine.Button button)
    {
        menu.Click(button.Owner);
        Assert.True(menu.WaitReal(() => wheel.Spinning), "the wheel turns");
        Assert.False(wheel.exitBtn.Interactable, "the wheel cannot be closed while it turns");
        menu.Host.Advance(wheel.spinDuration + 1);
        await ShopMenu.CloseClaim(menu);
        Assert.True(menu.WaitReal(() => !wheel.Spinning));
    }

    [Fact]
    public async Task Free_spin_then_after_its_wait_another_then_gem_spins_charged_once_each_and_refused_without_gems()
    {
        using var errors = new Util.ErrorLog();
        using var menu = await ShopMenu.Open(_server, _config, _host);
        Assert.Equal(LuckyWheelMenuButtonController.DueText, Button(menu).timerText.Text);
        var wheel = Open(menu);
        Assert.True(wheel.spinButton.Owner.ActiveSelf && !wheel.spinWithGemButton.Owner.ActiveSelf, "a new player's first spin is free");
        Assert.Equal(8, wheel.Pieces.Count);
        menu.Shot("wheel");

        await SpinAndClaim(menu, wheel, wheel.spinButton);
        menu.Shot("wheel-after-spin");
        // A roll of 0 picks index 0. The double modulo below brings a negative angle into the
        // range 0 to 360, so -720 reads as 0 and -90 would read as 270.
        Assert.Equal(0, wheel.LastPick);
        // The wheel settles with the picked slice under the pointer.
        Assert.Equal(0, ((wheel.wheelCircle.LocalEuler.Z % 360) + 360) % 360, 1);
        // The first slice pays 100 coins, 1000 + 100, and a free spin leaves the 30 gems alone.
        Assert.Equal((1100, 30), (Stored.Coins, Stored.Gems));
        Assert.Equal((Stored.Coins, Stored.Gems), (menu.User.Coins, menu.User.Gems));
        Assert.True(!wheel.spinButton.Owner.ActiveSelf && wheel.spinWithGemButton.Owner.ActiveSelf && wheel.spinWithGemButton.Interactable && wheel.exitBtn.Interactable);
        Assert.Equal("20 یاقوت", wheel.gemText.Text);

        menu.Click(wheel.exitBtn.Owner);
        menu.Host.Advance(1);
        // Only seconds of the day's wait have passed since the spin, so the hours and minutes are
        // certain while the seconds are left out of the check.
        Assert.StartsWith("23:59:", Button(menu).timerText.Text);
        // A day later the free spin is due again.
        _host.ManualClock.Advance(86400);
        wheel = Open(menu);
        Assert.True(wheel.spinButton.Owner.ActiveSelf);
        await SpinAndClaim(menu, wheel, wheel.spinButton);
        Assert.Equal(1200, Stored.Coins);

        // A gem spin: the price is taken once, on the server and here, and the header counts down to it without first rising.
        menu.Click(wheel.spinWithGemButton.Owner);
        Assert.True(menu.WaitReal(() => wheel.Spinning), "the wheel turns");
        // Samples the header's gem label over 12 steps of 0.1 seconds while the wheel turns. A
        // reading above 30 would mean the count rose first, and one below 10 that the price was
        // taken twice.
        var shown = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            menu.Host.Advance(0.1);
            shown.Add(int.Parse(menu.Object("Hud/Header/Row/Gems/Amount").FindInChildren<Engine.Label>()!.Text, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.All(shown, g => Assert.InRange(g, 30 - GemPrice, 30));
        menu.Host.Advance(wheel.spinDuration + 1);
        await ShopMenu.CloseClaim(menu);
        Assert.True(menu.WaitReal(() => !wheel.Spinning));
        // Three prizes of 100 make 1300 coins, and one price of 20 leaves 10 gems.
        Assert.Equal((1300, 30 - GemPrice), (Stored.Coins, Stored.Gems));
        Assert.Equal((Stored.Coins, Stored.Gems), (menu.User.Coins, menu.User.Gems));

        // Short of gems: the dialog, no request, and the button can be pressed again.
        menu.Click(wheel.spinWithGemButton.Owner);
        menu.Host.Advance(0.5);
        Assert.Equal("کمبود یاقوت", menu.Dialog?.Title);
        Assert.True(wheel.spinWithGemButton.Interactable, "a gem shortage leaves the button ready");
        menu.TapDialog("Positive");

        // The server refuses (its gems are gone): nothing changes here and the button is ready again.
        await _server.Accounts.UpdateAsync(_account, p => p.Gems = 0);
        // The client must believe it can pay, 50 against a price of 20, or its own shortage check
        // would stop the tap before the server could refuse it.
        menu.User.Gems = 50;
        menu.Click(wheel.spinWithGemButton.Owner);
        // A refused spin never turns the wheel, so the end of LastSpin is the thing to wait for
        // here, not Spinning.
        Assert.True(menu.WaitReal(() => wheel.LastSpin.IsCompleted));
        Assert.True(wheel.spinWithGemButton.Interactable, "a refused spin leaves the button ready");
        Assert.False(wheel.Spinning);
        Assert.Equal((1300, 0), (Stored.Coins, Stored.Gems));
        // The client keeps its 50 gems although the server holds 0: a refusal does not bring the
        // balance into line.
        Assert.Equal((1300, 50), (menu.User.Coins, menu.User.Gems));

        // Closing the wheel while the button counts down starts the count again, quietly.
        menu.Click(wheel.exitBtn.Owner);
        Assert.True(menu.WaitReal(() => menu.World.Scenes.FindFirst<LuckyWheelController>() is null));
        menu.Host.Advance(2);
        Assert.StartsWith("23:59:", Button(menu).timerText.Text);
        Assert.DoesNotContain(errors.Entries, e => e.Message.Contains(nameof(LuckyWheelMenuButtonController), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_spin_that_gets_no_answer_tells_the_player_and_leaves_the_button_ready()
    {
        // The menu and the wheel are opened while the address still works, so that the spin is the
        // request that fails.
        using var menu = await ShopMenu.Open(_server, _config, _host);
        var wheel = Open(menu);
        // The server cannot be reached: the spin gets no answer.
        _config.GameConfigUrls.LocalServerUrl = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/";
        menu.Click(wheel.spinButton.Owner);
        Assert.True(menu.WaitReal(() => menu.Dialog is not null), "the player is told the spin got no answer");
        Assert.Equal(LuckyWheelController.NoAnswerTitle, menu.Dialog!.Title);
        menu.Host.Advance(0.5);
        menu.Shot("wheel-no-answer");
        // The spin's task has ended even though no answer came, so nothing is left running that
        // would hold the buttons.
        Assert.True(wheel.LastSpin.IsCompleted);
        Assert.False(wheel.Spinning);
        Assert.True(wheel.spinButton.Interactable && wheel.exitBtn.Interactable, "the wheel can be spun again or closed");
        Assert.Equal((1000, 30), (menu.User.Coins, menu.User.Gems));
    }

    [Fact]
    public async Task The_buttons_countdown_renews_the_free_spin_of_an_open_wheel_and_forgets_a_released_one()
    {
        // The last spin was a day ago less three seconds.
        var last = _host.ManualClock.UtcNow - TimeSpan.FromDays(1) + TimeSpan.FromSeconds(3);
        // With a wait of one day, this leaves the free spin three seconds away.
        await _server.Accounts.UpdateAsync(_account, p => p.LastLuckyWheelClaim = last);
        using var menu = await ShopMenu.Open(_server, _config, _host);
        // The countdown writes its parts without leading zeros, so three seconds reads 0:0:3. A
        // lower digit is allowed because opening the menu may use up some of the time.
        Assert.Matches("^0:0:[0-3]$", Button(menu).timerText.Text);
        var wheel = Open(menu);
        Assert.True(wheel.spinWithGemButton.Owner.ActiveSelf && !wheel.spinButton.Owner.ActiveSelf);
        // Four seconds outlast the three that remained, so the renewal happens while the wheel is
        // open and its gem button is showing.
        menu.Host.Advance(4);
        Assert.Equal(LuckyWheelMenuButtonController.DueText, Button(menu).timerText.Text);
        Assert.True(wheel.spinButton.Owner.ActiveSelf && wheel.spinButton.Interactable, "the renewed free spin can be pressed");
        await SpinAndClaim(menu, wheel, wheel.spinButton);

        menu.Click(wheel.exitBtn.Owner);
        Assert.True(menu.WaitReal(() => menu.World.Scenes.FindFirst<LuckyWheelController>() is null));
        // The closed wheel must take its handler off the button, or the next end of the countdown
        // would call into a wheel that is gone.
        Assert.Null(Button(menu).OnTimerEnd);
    }
}
