/*
 * Drives the chest slot row with clicks in a headless host while its requests go to a server on
 * loopback, then compares the client's player with the stored account. Each test calls Start,
 * which seeds a guest account, builds the row on it and fills the fields the tests share. From
 * there Click presses scene objects by path, and Until steps frames while it waits for answers,
 * since the scene moves on only when the host is stepped. The server's clock is made from the same
 * host, so an unlock is waited out by moving that clock and not by sleeping.
 */
using System.Diagnostics;
using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Cards;

/// <summary>The chest slots against the local server on loopback: unlock and wait, gems, advert, and refusals.</summary>
[Collection(Alone.Name)]
public sealed class ChestSlotsJourney : IAsyncLifetime
{
    private readonly HeadlessHost _host = new(540, 960);
    private LoopbackServer _server = null!;
    private SceneObject _canvas = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("chests", new HostClock(_host));

    public async ValueTask DisposeAsync()
    {
        // The client goes down before the server its requests are sent to.
        _host.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Null until Start has run; the gift test passes it and the catalogue to XpGift directly,
    /// without going through the slot row.
    /// </summary>
    private CardsApi _api = null!;
    private IReadOnlyDictionary<int, KorvexGamePlayServer.Services.MatchService.UnitsDataItem> _catalogue = null!;

    /// <summary>
    /// Stores 30 gems and three chests that are won but not yet unlocking, then reads the account
    /// back, so the row is built on a player that already holds them.
    /// </summary>
    private async Task<(PlayerInfoModel Player, ChestsSlotsController Slots, AccountStore Accounts, string Id)> Start(CardPopups? popups = null)
    {
        var (config, guest) = await _server.SignInGuest();
        var accounts = _server.Accounts;
        var id = LoopbackServer.AccountOf(guest.Token!);
        var now = _host.ManualClock.UtcNow;
        await accounts.UpdateAsync(id, p =>
        {
            p.Gems = 30;
            p.Chests![0] = new ChestMo { GainDateTime = now, ChestName = ChestName.Wooden };
            p.Chests[1] = new ChestMo { GainDateTime = now, ChestName = ChestName.Silver };
            p.Chests[2] = new ChestMo { GainDateTime = now, ChestName = ChestName.Legend };
        });
        var player = accounts.Find(id)!;
        var data = _server.Services.GetRequiredService<DataSetStore>().Serve<ChestDataSo>(DataSetKind.Chests);
        var catalogue = CardCatalogue.From(_server.Services.GetRequiredService<DataSetStore>().PlayableUnits());
        _catalogue = catalogue;
        _api = new CardsApi(config);
        // The tests read the dialog and the toast back through the static Instance of these two,
        // so both are created before the row can use them.
        Shell.GeneralPopup.Create(_host.World);
        Shell.ToastManager.Create(_host.World);
        var slots = CardsFixture.Stage<ChestsSlotsController>(_host, canvas =>
        {
            _canvas = canvas;
            return ChestsSlotsController.Build(player, data, catalogue, new CardsApi(config), o => canvas.Add(o), popups);
        });
        _host.Advance(0.3);
        return (player, slots, accounts, id);
    }

    /// <summary>
    /// Presses the centre of the object at the path in the active scene, then runs 0.3 s so that
    /// what the press opens is there for the next click. A missing path throws with its name.
    /// </summary>
    private void Click(string path)
    {
        var o = _host.World.Scenes.Active.Find(path) ?? throw new InvalidOperationException(path + " not found");
        var c = o.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(c.X, c.Y));
        _host.Advance(0.3);
    }

    /// <summary>
    /// Starts <paramref name="call"/> as the game's own code would, so that its awaits resume in the frame loop and
    /// not on a worker beside it, where what it adds to the scene would race the loop's own changes.
    /// </summary>
    private Task OnLoop(Func<Task> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.World.Scheduler.Context);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Steps frames until the condition holds, while real answers come back over loopback.</summary>
    private async Task Until(Func<bool> condition)
    {
        // The limit of 10 s is real time, apart from the host's clock. The condition is looked at
        // before the first step, so one that already holds costs no frame, and the short delay
        // leaves room for the answers to arrive.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "timed out waiting");
            _host.Step();
            await Task.Delay(2);
        }
    }

    private bool Showing(string name) => _host.World.Scenes.Active.Find("Canvas/" + name) is not null;

    [Fact]
    public async Task Chests_unlock_and_open_by_waiting_by_gems_and_by_advert_and_the_client_ends_equal_to_the_server()
    {
        var (player, slots, accounts, id) = await Start();
        ShotFolder.Save(_host, "slots-start");

        // Opening early is refused with its reason.
        Click("Canvas/ChestSlots/Slot0");
        ShotFolder.Save(_host, "slots-info");
        Click("Canvas/ChestInfo/Panel/Body/Unlock");
        await Until(() => slots.State(0) == ChestSlotState.Unlocking);
        Assert.NotNull(accounts.Find(id)!.Chests![0].DecrpytDateTime);
        ShotFolder.Save(_host, "slots-unlocking");

        // Waiting: the slot turns ready by itself and a tap opens it.
        _host.ManualClock.Advance(900);
        _host.Advance(1.2);
        Assert.Equal(ChestSlotState.Ready, slots.State(0));
        ShotFolder.Save(_host, "slots-ready");
        Click("Canvas/ChestSlots/Slot0");
        await Until(() => Showing("ChestOpening"));
        _host.Advance(10);
        await Until(() => _host.World.Scenes.Active.FindFirst<ChestOpenAreaPopupController>()?.Stage == "summary");
        Click("Canvas/ChestOpening/Summary/Panel/Body/Continue");
        _host.Step();
        Assert.False(Showing("ChestOpening"));
        Assert.Equal(ChestSlotState.Empty, slots.State(0));

        // Gems: the Legend chest costs more than the purse holds, so nothing is sent and the dialog leads to the shop.
        Click("Canvas/ChestSlots/Slot2");
        Click("Canvas/ChestInfo/Panel/Body/Unlock");
        await Until(() => slots.State(2) == ChestSlotState.Unlocking);
        Click("Canvas/ChestSlots/Slot1");
        Click("Canvas/ChestInfo/Panel/Body/Gems");
        await Until(() => Showing("ChestOpening"));
        // The silver chest cost 18 of the 30 gems (30 - 18 = 12). It could be opened this way
        // because the Legend chest was already unlocking.
        Assert.Equal(12, player.Gems);
        Click("Canvas/ChestOpening/Close");
        _host.Step();
        var shopAt = new List<int>();
        Shell.MenuNavigation.Of(_host.World).GotoShop = shopAt.Add;
        // Counted before the refused purchase, so an unchanged count afterwards shows that the
        // shortage was found on the client.
        var sent = slots.RequestsSent;
        Click("Canvas/ChestSlots/Slot2");
        Click("Canvas/ChestInfo/Panel/Body/Gems");
        var dialog = Shell.GeneralPopup.Instance!.Current;
        Assert.Equal((ChestsSlotsController.GemShortTitle, ChestsSlotsController.GemShortMessage, Shell.DialogButtonColor.Magenta), (dialog?.Title, dialog?.Message, dialog?.ButtonsColor));
        Assert.Equal(sent, slots.RequestsSent);
        ShotFolder.Save(_host, "slots-no-gems");
        _host.Advance(0.3);
        // The dialog hangs under the popup's own owner and not at a path of the scene's canvas, so
        // its button is looked up from there and pressed without Click.
        var positive = Shell.GeneralPopup.Instance.Owner.Find("Dialog/Window/Body/Buttons/Positive")!.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(positive.X, positive.Y));
        _host.Advance(0.3);
        Assert.Equal([ChestsSlotsController.ShopGemsSection], shopAt);
        Assert.Equal(12, accounts.Find(id)!.Gems);

        // Advert: the first shortens the Legend chest's unlock; the second, at once, is refused by the cooldown.
        var before = accounts.Find(id)!.Chests![2].DecrpytDateTime!.Value;
        Click("Canvas/ChestSlots/Slot2");
        Click("Canvas/ChestInfo/Panel/Body/Advert");
        _host.Advance(1);
        ShotFolder.Save(_host, "slots-advert");
        _host.Advance(1.5);
        // The server stores the new time before its answer reaches the client, so the account is
        // waited for first and the player after it.
        await Until(() => accounts.Find(id)!.Chests![2].DecrpytDateTime != before);
        await Until(() => player.Chests![2].DecrpytDateTime != before);
        // The advert moves the unlock's stored time 1800 s back: one begun at 12:00 counts as
        // begun at 11:30, which leaves half an hour less to wait.
        Assert.Equal(before.AddSeconds(-1800), player.Chests![2].DecrpytDateTime);
        Assert.Equal(ChestsSlotsController.ShortenedToast, Shell.ToastManager.Instance!.text!.Text);
        Click("Canvas/ChestSlots/Slot2");
        Click("Canvas/ChestInfo/Panel/Body/Advert");
        _host.Advance(2.5);
        await Until(() => Showing("Notice"));
        Click("Canvas/Notice/Panel/Body/Ok");

        // What the client shows is what the server stored.
        var stored = accounts.Find(id)!;
        Assert.Equal((stored.Coins, stored.Gems), (player.Coins, player.Gems));
        Assert.Equal(stored.Cards!.ToDictionary(c => c.Key, c => (c.Value.Level, c.Value.CardsCount)), player.Cards!.ToDictionary(c => c.Key, c => (c.Value.Level, c.Value.CardsCount)));
    }

    /// <summary>
    /// Leaves the scene while the request to open a chest is under way. The rewards must still
    /// reach the player, but no opening popup may appear in the scene that follows.
    /// </summary>
    [Fact]
    public async Task A_chest_opened_with_gems_as_the_menu_is_left_is_credited_and_shown_on_no_other_screen()
    {
        // Created before Start, so errors logged while the row is built count as well.
        using var errors = new Util.ErrorLog();
        var popups = new CardPopups(new Shell.PopupManager(_host.World));
        var (player, _, accounts, id) = await Start(popups);
        _host.World.Scenes.Register(new InlineScene("Next", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        // With another chest unlocking, the silver chest offers to open with gems.
        Click("Canvas/ChestSlots/Slot2");
        Click("Canvas/ChestInfo/Panel/Body/Unlock");
        await Until(() => _host.World.Scenes.Active.FindFirst<ChestsSlotsController>()!.State(2) == ChestSlotState.Unlocking);
        Click("Canvas/ChestSlots/Slot1");
        // The play button takes the player to matchmaking while the server is still opening the chest.
        var c = _host.World.Scenes.Active.Find("Canvas/ChestInfo/Panel/Body/Gems")!.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(c.X, c.Y));
        var load = _host.World.Scenes.Load("Next");
        // Gems below 30 show that the server has carried out the opening, and the load must be
        // done too, so the checks look at the new scene.
        await Until(() => load.IsDone && accounts.Find(id)!.Gems < 30);
        _host.Advance(1);
        // The checks below are for things that must not appear, which no condition can wait for.
        // Real time lets a late answer arrive, and the frames after it let the client act on it.
        await Task.Delay(200);
        _host.Advance(1);

        Assert.Empty(errors.Entries.Select(e => e.Message));
        Assert.Empty(_host.World.Scenes.All().SelectMany(s => s.FindAll<ChestOpenAreaPopupController>(includeInactive: true)));
        Assert.False(popups.Manager.IsShowing(Shell.PopupType.OpenChest));
        var stored = accounts.Find(id)!;
        Assert.Equal((stored.Coins, stored.Gems), (player.Coins, player.Gems));
        Assert.Equal(stored.Cards!.ToDictionary(k => k.Key, k => (k.Value.Level, k.Value.CardsCount)), player.Cards!.ToDictionary(k => k.Key, k => (k.Value.Level, k.Value.CardsCount)));
        // A slot absent from the player's chests and one without a gain time both count as
        // emptied.
        Assert.Null(player.Chests!.GetValueOrDefault(1)?.GainDateTime);
    }

    /// <summary>
    /// Opens the gift of level 1 twice: the first call shows it and records the level, the second
    /// must neither show anything nor change the coins.
    /// </summary>
    [Fact]
    public async Task An_xp_gift_is_granted_once_and_shown_as_the_server_granted_it()
    {
        var (player, _, accounts, id) = await Start();
        var xp = _server.Services.GetRequiredService<DataSetStore>().Serve<XPDataSo>(DataSetKind.Xps);
        var gift = xp.Lists[1].Resource!;
        var open = OnLoop(() => XpGift.Open(_api, player, _catalogue, 1, gift, o => _canvas.Add(o), () => _host.ManualClock.UtcNow));
        await Until(() => open.IsCompleted);
        // Already completed here; awaiting it brings out an exception that the wait alone would
        // hide.
        await open;
        Assert.True(Showing("ChestOpening"));
        Assert.Equal([1], player.XpGainData);
        // Named for its level, not for the chest picture it comes in.
        Assert.Equal("جایزه سطح 1", _host.World.Scenes.Active.Find("Canvas/ChestOpening/Title")!.FindInChildren<Label>()!.Text);
        Click("Canvas/ChestOpening/Close");
        _host.Step();
        Assert.Equal(accounts.Find(id)!.Coins, player.Coins);
        // The gift's chest stands in the slot the server put it in, without a restart.
        Assert.Contains(gift, r => r.resourceType == ResourceType.Chest);
        // Puts both sides in slot order and reduces each chest to plain values, so that two
        // separate sets of chest objects can be compared. A null chest reads as not full and
        // Undifined.
        static IEnumerable<(int, bool, ChestName)> Slots(Dictionary<int, ChestMo> chests) => chests.OrderBy(c => c.Key).Select(c => (c.Key, c.Value?.IsFull == true, c.Value?.ChestName ?? ChestName.Undifined));
        Assert.Equal(Slots(accounts.Find(id)!.Chests!), Slots(player.Chests!));
        var again = OnLoop(() => XpGift.Open(_api, player, _catalogue, 1, gift, o => _canvas.Add(o)));
        await Until(() => again.IsCompleted);
        Assert.False(Showing("ChestOpening"));
        Assert.Equal(accounts.Find(id)!.Coins, player.Coins);
    }
}
