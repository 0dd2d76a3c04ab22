using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>What a chest slot holds at a moment.</summary>
public enum ChestSlotState { Empty, Locked, Unlocking, Ready }

/// <summary>
/// The row of chest slots on the main page. Each slot shows its chest locked, unlocking with a live countdown and
/// its gem price, or ready to open. A tap on a locked or unlocking chest opens its information panel (unlock,
/// gems, advert: <see cref="ChestInfoPopUpController"/>); a tap on a ready chest opens it. One request at a time: taps while one is out are ignored.
/// </summary>
public sealed class ChestsSlotsController : Component
{
    private static readonly Vector2 SlotSize = new(240, 300);
    private const float ChestSize = 160;

    private IUserData _player = null!;
    private ChestDataSo _data = null!;
    private IReadOnlyDictionary<int, UnitsDataItem> _catalogue = null!;
    private CardsApi? _api;
    private Action<SceneObject> _overlay = null!;
    private CardPopups? _popups;
    private readonly List<SceneObject> _slots = [];
    private double _nextTick;
    private bool _busy;
    private ChestInfoPopUpController? _info;

    /// <summary>Whether a request is on its way or an advert plays: the slots take no tap until it has ended.</summary>
    public bool IsBusy => _busy;

    /// <summary>Requests sent, for tests.</summary>
    public int RequestsSent { get; private set; }

    /// <param name="overlay">Where the chest panel and refusals show, and the chest opening when there is no popup manager.</param>
    /// <param name="popups">The popup manager's card popups, which the chest opening goes through.</param>
    public static SceneObject Build(IUserData player, ChestDataSo data, IReadOnlyDictionary<int, UnitsDataItem> catalogue, CardsApi? api, Action<SceneObject> overlay, CardPopups? popups = null)
    {
        var row = new ChestsSlotsController { _player = player, _data = data, _catalogue = catalogue, _api = api, _overlay = overlay, _popups = popups };
        var root = new SceneObject("ChestSlots")
        {
            new UiRect { SizeDelta = new Vector2(1040, SlotSize.Y) },
            row,
        };
        for (var i = 0; i < 4; i++)
        {
            var key = i;
            var slot = new SceneObject("Slot" + i.ToString(CultureInfo.InvariantCulture))
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = SlotSize, AnchoredPosition = new Vector2(390 - i * 260, 0) },
                new UiPanel { CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 7, LipHeight = 12, LipColor = Palette.Ink.WithAlpha(170) },
                new Engine.Button { OnClick = () => row.OnSlotTap(key) },
                new SceneObject("Chest")
                {
                    new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(ChestSize, ChestSize), AnchoredPosition = new Vector2(0, -14 - (ChestSize / 2)) },
                    new UiImage { PreserveAspect = true, RaycastTarget = false },
                    new SpriteSource(),
                },
                // Under the chest, one above the other with a gap: the countdown, then the gem price inside the slot's lip.
                new SceneObject("Label") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), SizeDelta = new Vector2(-24, 50), AnchoredPosition = new Vector2(0, 92) }, TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(16, 32), Alignment = TextAlign.Center }) },
                new SceneObject("Price")
                {
                    new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(150, 50), AnchoredPosition = new Vector2(0, 40) },
                    new UiPanel { FillTop = new SKColor(0x1E, 0x16, 0x3C), FillBottom = new SKColor(0x12, 0x0B, 0x22), CornerRadius = 25, OutlineColor = Palette.Ink, OutlineWidth = 4 },
                    Kit.Icon("art/icons/gem", 46, new Vector2(1, 0.5f), new Vector2(-8, 0)),
                    new SceneObject("Value") { new UiRect().Stretch(12, 4, 54, 4), TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(14, 30), Alignment = TextAlign.Center }) },
                },
            };
            root.Add(slot);
            row._slots.Add(slot);
        }
        return root;
    }

    /// <summary>The state of one slot now; a key with no chest table entry is an empty slot.</summary>
    public static ChestSlotState StateOf(ChestMo? chest, ChestDataSo data, DateTime now)
    {
        if (chest is null || !chest.IsFull || data.ChestDataDictionary?.ContainsKey(chest.ChestName) != true)
            return ChestSlotState.Empty;
        if (chest.DecrpytDateTime is null)
            return ChestSlotState.Locked;
        return data.ChestDataDictionary[chest.ChestName].GetRemainSeconds(chest, now) > 0 ? ChestSlotState.Unlocking : ChestSlotState.Ready;
    }

    /// <summary>A chest's time, worded as every countdown of the menus is: days and hours, or hours and minutes, or minutes and seconds.</summary>
    public static string Countdown(int seconds) => Shell.Util.IEnumratorExtension.Shown(Shell.Util.IEnumratorExtension.CountdownText(TimeSpan.FromSeconds(Math.Max(0, seconds))));

    public ChestSlotState State(int key) => StateOf(_player.Chests?.GetValueOrDefault(key), _data, World.Time.UtcNow);

    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        if (World.Time.UnscaledTime < _nextTick)
            return;
        _nextTick = World.Time.UnscaledTime + 1;
        Refresh();
        if (SceneObject.IsAlive(_info?.Owner))
            _info!.Tick();
    }

    /// <summary>Draws every slot from the player's chest table as it stands now.</summary>
    public void Refresh()
    {
        var now = World.Time.UtcNow;
        var unlocking = AnyUnlocking();
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var chest = _player.Chests?.GetValueOrDefault(i);
            var state = StateOf(chest, _data, now);
            var panel = slot.Get<UiPanel>()!;
            var label = slot.Find("Label")!.Get<Label>()!;
            var picture = slot.Find("Chest")!;
            var price = slot.Find("Price")!;
            price.SetActive(state == ChestSlotState.Unlocking);
            picture.SetActive(state != ChestSlotState.Empty);
            slot.Get<Engine.Button>()!.Interactable = state != ChestSlotState.Empty;
            (panel.FillTop, panel.FillBottom) = state switch
            {
                ChestSlotState.Unlocking => (Palette.LapisLight, Palette.LapisDeep),
                ChestSlotState.Ready => (Palette.GoldLight, Palette.Saffron),
                ChestSlotState.Locked => (new SKColor(0x8A, 0x4F, 0xC8), new SKColor(0x4A, 0x22, 0x7A)),
                _ => (new SKColor(0x2A, 0x22, 0x4A), new SKColor(0x1A, 0x14, 0x30)),
            };
            if (state == ChestSlotState.Empty)
            {
                label.Text = "جای صندوق";
                continue;
            }
            var row = _data.ChestDataDictionary![chest!.ChestName];
            picture.Get<SpriteSource>()!.Address = ChestArt.Picture(chest.ChestName, state == ChestSlotState.Ready ? ChestLook.Shaking : ChestLook.Closed);
            label.Text = state switch
            {
                ChestSlotState.Locked => unlocking ? row.Name ?? ChestArt.Name(chest.ChestName) : Countdown(row.DecryptSeconds),
                ChestSlotState.Unlocking => Countdown(row.GetRemainSeconds(chest, now)),
                _ => "باز کن!",
            };
            price.Find("Value")!.Get<Label>()!.Text = Shell.Util.Digits.Grouped(row.GetGemPrice(chest, now));
        }
    }

    private void OnSlotTap(int key)
    {
        if (_busy)
            return;
        switch (State(key))
        {
            case ChestSlotState.Locked or ChestSlotState.Unlocking:
                World.Audio().PlayEffect("sound/ui_tap");
                ShowInfo(key);
                break;
            case ChestSlotState.Ready:
                Request(key, "ready").Forget("chest open");
                break;
        }
    }

    /// <summary>The information popup of a chest: what it holds, how long it takes and the ways to open it.</summary>
    public void ShowInfo(int key)
    {
        HideInfo();
        var panel = ChestInfoPopUpController.Build(this, _player, _data, key);
        _info = panel.Get<ChestInfoPopUpController>();
        _overlay(panel);
    }

    public void HideInfo()
    {
        if (_info is not null)
            _info.Owner.Destroy();
        _info = null;
    }

    /// <summary>Whether a chest of the row is unlocking now: only one unlocks at a time.</summary>
    internal bool AnyUnlocking()
    {
        foreach (var (key, _) in _player.Chests ?? [])
        {
            if (State(key) == ChestSlotState.Unlocking)
                return true;
        }
        return false;
    }

    internal void Unlock(int key) => Request(key, "unlock").Forget("chest unlock");

    internal void WatchAdvert(int key) => Advert(key).Forget("chest advert");

    private async Task Advert(int key)
    {
        if (_busy)
            return;
        HideInfo();
        var advert = AdvertClip.Build();
        _overlay(advert);
        _busy = true;
        try
        {
            await World.Scheduler.Delay(AdvertClip.Seconds, TimeKind.Real, DestroyToken);
        }
        finally
        {
            _busy = false;
            advert.Destroy();
        }
        await Request(key, "advert");
    }

    public const string GemShortTitle = "کمبود یاقوت";
    public const string GemShortMessage = "یاقوت کم داری میخوای بری از تو فروشگاه بخری";
    public const string ShortenedToast = "زمان صندوق کاسته شد";

    /// <summary>The gems section of the shop, where a gem shortage leads.</summary>
    public const int ShopGemsSection = 3;

    /// <summary>Opens a chest for gems; with fewer gems than its price (equal is enough) nothing is sent and the dialog leads to the shop.</summary>
    internal void OpenWithGems(int key)
    {
        if (_player.Chests?.GetValueOrDefault(key) is { } chest && _data.ChestDataDictionary?.GetValueOrDefault(chest.ChestName) is { } row
            && _player.Gems < row.GetGemPrice(chest, World.Time.UtcNow))
        {
            HideInfo();
            GemShortage();
            return;
        }
        Request(key, "gems").Forget("chest gems");
    }

    private void GemShortage()
    {
        World.Audio().PlayEffect("sound/error_refuse");
        var world = World;
        GeneralPopup.Instance?.SetTitle(GemShortTitle).SetMessage(GemShortMessage).SetButtonsColor(DialogButtonColor.Magenta)
            .SetNegetiveButtonVisibility(false).SetPositiveButtonText("فروشگاه")
            .OnPositiveButtonClicked(() => MenuNavigation.Of(world).GotoShop?.Invoke(ShopGemsSection)).Show();
    }

    /// <summary>Sends one chest request and plays out its answer; a refusal says why and changes nothing.</summary>
    private async Task Request(int key, string road)
    {
        if (_busy || _api is null)
            return;
        _busy = true;
        RequestsSent++;
        HideInfo();
        try
        {
            var slot = _player.Chests![key];
            switch (road)
            {
                case "unlock":
                    var unlocked = await _api.Unlock(key);
                    if (unlocked is { StatusCode: ResponseCodes.Success, Message.DecrpytDateTime: { } started })
                    {
                        slot.DecrpytDateTime = started;
                        if (!Left)
                            World.Audio().PlayEffect("sound/button_confirm");
                    }
                    else
                        Refuse(unlocked?.StatusCode);
                    break;
                case "advert":
                    var ad = await _api.ByAdvert(key);
                    if (ad is not { StatusCode: ResponseCodes.Success, Message: { } paid })
                    {
                        Refuse(ad?.StatusCode);
                        break;
                    }
                    _player.AdLastSeen = paid.AdLastSeen;
                    if (paid.Resources is { } won)
                        Open(key, slot, won, 0);
                    else if (paid.DecryptedTime is { } earlier)
                    {
                        slot.DecrpytDateTime = earlier;
                        if (!Left)
                        {
                            World.Audio().PlayEffect("sound/reward_chime", 0.6f);
                            ToastManager.Instance?.ShowToast(ShortenedToast, DialogButtonColor.Gray);
                        }
                    }
                    break;
                default:
                    var opened = road == "gems" ? await _api.OpenWithGems(key) : await _api.OpenWhenReady(key);
                    if (opened is { StatusCode: ResponseCodes.Success, Message: { } chest })
                        Open(key, slot, chest.Resources ?? [], chest.AddGem);
                    else
                        Refuse(opened?.StatusCode);
                    break;
            }
        }
        finally
        {
            _busy = false;
            if (!Left)
                Refresh();
        }
    }

    /// <summary>
    /// Whether the slots' screen has been left (the play button, a restart) while a request was out: its answer still
    /// changes the player's data, as the server did, but has nothing left to be shown on.
    /// </summary>
    private bool Left => Owner.Scene is not { IsLoaded: true };

    private void Open(int key, ChestMo slot, List<Resource> won, int addGem)
    {
        var name = slot.ChestName;
        slot.GainDateTime = null;
        _player.Gems += addGem;
        var reveal = new ChestReveal(name, won, _player, _catalogue);
        if (Left)
        {
            reveal.Close();
            return;
        }
        var opening = ChestOpenAreaPopupController.Build(reveal, _catalogue, _data.ChestDataDictionary?.GetValueOrDefault(name)?.Name, Refresh);
        if (_popups is not null)
            _popups.Show(PopupType.OpenChest, opening, () => opening.Get<ChestOpenAreaPopupController>()?.Close());
        else
            _overlay(opening);
    }

    private void Refuse(ResponseCodes? code)
    {
        if (Left)
            return;
        if (code == ResponseCodes.NotEnoughGem)
        {
            GemShortage();
            return;
        }
        World.Audio().PlayEffect("sound/error_refuse");
        var (title, message) = code switch
        {
            ResponseCodes.ChestNotDecrypting => ("هنوز زود است", "این صندوق هنوز باز نشده؛ کمی دیگر صبر کن."),
            ResponseCodes.CantDecrpyCehst => ("یکی یکی!", "صندوق دیگری در حال باز شدن است."),
            ResponseCodes.ChestNotFound => ("صندوقی نیست", "این جا صندوقی برای باز کردن نیست."),
            null => ("اتصال برقرار نشد", "به کارگزار نرسیدیم. دوباره امتحان کن."),
            _ => ("فعلاً نه", "این کار الان شدنی نیست. کمی بعد دوباره امتحان کن."),
        };
        _overlay(Notice.Build(title, message));
    }
}
