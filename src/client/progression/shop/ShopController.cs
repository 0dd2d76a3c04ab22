using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// The Shop page: it builds its sections from the shop data set and the player's shop state (daily deals, the
/// special offer, one-time offers, the season pass, coin, gem, emoji and text-emoji packs), and builds them again
/// whenever the player's cards or the day change or a pack ends, so that every tile shows the pack the server
/// would sell now. It keeps which tile shows which pack, checks the balance before a purchase and shows each
/// verified purchase on its tile, and decides at the end of its first build whether the offer popup opens.
/// </summary>
public sealed class ShopController : Component, IShopPurchasePresenter, IBuildsAhead
{
    public const string LastDateOneTimeOfferKey = OfferTimes.LastDateOneTimeOfferKey;
    public const float ScrollSpeed = 2;

    /// <summary>The page shown in a World: the tiles and popups reach it through this door.</summary>
    private sealed class Slot
    {
        public ShopController? Page;
    }

    private readonly Dictionary<ShopPackView, ShopItemModel> _packsToDataDictionary = [];
    private bool _built;
    private ListInputs? _shownFor;
    private DateTime _nextEnd = DateTime.MaxValue;

    public MenuPlace Place { get; set; } = null!;
    public ShopPurchases Purchases { get; set; } = null!;
    public UiItemsSo uiItemsSo { get; set; } = new();
    public EmojiDataListSo emojiData { get; set; } = new();
    public TextEmotesListSo textEmotes { get; set; } = new();
    public EmojiDataListSo _emojiDataSos { get; set; } = new();
    public ShopSpritesSo Sprites { get; set; } = new();

    public ShopSection dailyShop { get; set; } = null!;
    public ShopSection specialOfferShop { get; set; } = null!;
    public ShopSection oneTimeOfferShop { get; set; } = null!;
    public ShopSection seasonPassShop { get; set; } = null!;
    public ShopSection coinShop { get; set; } = null!;
    public ShopSection gemShop { get; set; } = null!;
    public ShopSection emojiShop { get; set; } = null!;

    public ScrollView itemsScrollContent { get; set; } = null!;
    public UiRect dailyFocusRect { get; set; } = null!;
    public UiRect emojiFocusRect { get; set; } = null!;
    public UiRect coinFocusRect { get; set; } = null!;
    public UiRect gemFocusRect { get; set; } = null!;
    public UiRect oneTimeOfferRect { get; set; } = null!;
    public UiRect seasonPassRect { get; set; } = null!;
    public UiRect specialOfferRect { get; set; } = null!;
    public SceneObject dailyRoot { get; set; } = null!;
    public SceneObject suggestionRoot { get; set; } = null!;
    public SceneObject oneTimeOfferRoot { get; set; } = null!;
    public SceneObject seasonPassRoot { get; set; } = null!;

    /// <summary>The build started on the page's first frame; done once the offer popup's turn has passed.</summary>
    public Task Built { get; private set; } = Task.CompletedTask;

    public IReadOnlyDictionary<ShopPackView, ShopItemModel> Packs => _packsToDataDictionary;

    /// <summary>The page <paramref name="world"/> shows, if any.</summary>
    public static ShopController? Of(World world) => world.Local<Slot>().Page;

    private PopupManager? Popups => Place.Popups;

    protected override void OnEnable()
    {
        World.Local<Slot>().Page = this;
        // The page's popups open on whichever manager the menu uses.
        if (Popups is { } popups && !popups.IsRegistered(PopupType.OneTimeOffer)) popups.Register(PopupType.OneTimeOffer, OneTimeOfferPopup.Build);
        Purchases.Presenter = this;
        MenuNavigation.Of(World).ShopSection = GoToShop;
    }

    protected override void OnDisable()
    {
        var slot = World.Local<Slot>();
        if (slot.Page == this) slot.Page = null;
        if (Purchases.Presenter == this) Purchases.Presenter = null;
        var navigation = MenuNavigation.Of(World);
        if (navigation.ShopSection == GoToShop) navigation.ShopSection = null;
    }

    /// <summary>Whether the page is building its sections ahead of the menu's load, when its tiles fetch, play and start nothing.</summary>
    public bool BuildingAhead { get; private set; }

    // The lists the sections were built from ahead of the menu's load, for the page's start to keep if nothing changed.
    private ShopLists? _listsAhead;

    /// <summary>Builds the sections while the menu is built ahead, from the shop data set and the player's shop state the profile brought.</summary>
    public void BuildAhead()
    {
        BuildingAhead = true;
        try
        {
            _listsAhead = Fill();
            _keptAhead = Kept();
        }
        finally { BuildingAhead = false; }
    }

    // Besides the lists' inputs, what the tiles show as they are built: the packs bought and whether the royal pass is on sale.
    private (int Purchases, bool SeasonPass) _keptAhead;

    private (int, bool) Kept() => (Place.User.ProfileShopData?.PurchaseHistories?.Count ?? -1, SeasonPassShows());

    protected override void OnStart()
    {
        if (_built) return;
        _built = true;
        Built = SetupShopItems();
        Built.Forget("shop build");
    }

    protected override void OnUpdate()
    {
        if (_shownFor is not { } shown) return;
        var now = World.Time.UtcNow;
        AskForNewDayWhenEnded(now);
        // The lists are the player's at a moment: new cards, a new day or an ended pack make them another's.
        if (Inputs() != shown || now >= _nextEnd) Rebuild();
    }

    /// <summary>How long the page waits before it asks again for a new day's deals that did not come.</summary>
    public static readonly TimeSpan NewDayRetry = TimeSpan.FromMinutes(1);

    private bool _askingForNewDay;
    private DateTime _askedForNewDay = DateTime.MinValue;

    /// <summary>
    /// The day's deals have ended: the server starts the next day's, and moves their end, with its first profile of
    /// the day. The page asks for it and takes only that end from it, so the new day's deals show on the page.
    /// </summary>
    private void AskForNewDayWhenEnded(DateTime now)
    {
        if (_askingForNewDay || now - _askedForNewDay < NewDayRetry || Place.Config is not { } config
            || Place.User.ProfileShopData is not { } state || state.LastShopDailyUpdate > now)
            return;
        _askingForNewDay = true;
        _askedForNewDay = now;
        this.Run(async ct =>
        {
            try
            {
                var envelope = await new HttpRequest(config.GetApiUrl(ApiName.GetUserData)).AsGet().DisableCache()
                    .WithBearerToken(config.GetToken()).GetResponseModel<PlayerInfoModel>();
                if (envelope?.Message?.ProfileShopData?.LastShopDailyUpdate is { } stamp && !(state.LastShopDailyUpdate >= stamp))
                    state.LastShopDailyUpdate = stamp;
            }
            finally
            {
                _askingForNewDay = false;
            }
        });
    }

    /// <summary>Builds every section, hides the empty ones, and offers the popup.</summary>
    public Task SetupShopItems()
    {
        if (ListsNow() is not { } lists || Place.User.ProfileShopData is not { PurchaseHistories: not null } state) return Task.CompletedTask;
        var available = lists.AvailableOffers.Where(o => !ShopPacks.InHistory(state, o.MarketId)).ToList();
        // The popup may wait for its turn behind others that came by themselves: the page counts as built meanwhile.
        if (Quillmere.TutorialManager.GetTutorial(8)?.isCompleted == true && available.Count > 0)
            ShowOneTimeOfferPopup(available).Forget("offer popup");
        return Task.CompletedTask;
    }

    /// <summary>
    /// The lists the sections show now: those built ahead when the data sets, the player's shop state, purchases and
    /// cards and the day are still the ones they were built from and no pack has ended since; else the sections built again.
    /// </summary>
    private ShopLists? ListsNow()
    {
        var ahead = _listsAhead;
        _listsAhead = null;
        if (ahead is null) return Fill();
        if (_shownFor is { } shown && Inputs() == shown && Kept() == _keptAhead && World.Time.UtcNow < _nextEnd) return ahead;
        foreach (var section in Sections) section.Clear(this);
        return Fill();
    }

    /// <summary>Takes the tiles down and builds the sections again from the player's lists as they are now.</summary>
    public void Rebuild()
    {
        foreach (var section in Sections) section.Clear(this);
        Fill();
    }

    private IEnumerable<ShopSection> Sections => [dailyShop, specialOfferShop, oneTimeOfferShop, seasonPassShop, coinShop, gemShop, emojiShop];

    /// <summary>Fills every section from the player's lists now and shows the sections that hold something; none without data.</summary>
    private ShopLists? Fill()
    {
        var user = Place.User;
        if (Place.Server.ShopData?.Items is null || user.ProfileShopData is not { } state)
        {
            _shownFor = null;
            return null;
        }
        var now = World.Time.UtcNow;
        _shownFor = Inputs();
        var units = ShopPacks.CardUnits(Place.Server.CardsData?.UnitsData?.AllUnitsData);
        var lists = ShopLists.Build(Place.Server.ShopData, state, units, user.Cards ?? [], now);
        dailyShop.Setup(lists.Daily, this);
        var special = specialOfferShop.SetupSpecialOffer(lists.SpecialOffers, this, LocalNow());
        oneTimeOfferShop.Setup(lists.OneTimeOffers, this);
        var season = SeasonPassShows() && seasonPassShop.Setup(lists.SeasonPass, this) >= 0;
        coinShop.Setup(lists.Coins, this);
        gemShop.Setup(lists.Gems, this);
        emojiShop.Setup([.. lists.Emojis, .. lists.TextEmojis], this);
        dailyRoot.SetActive(lists.Daily.Count > 0);
        suggestionRoot.SetActive(special);
        oneTimeOfferRoot.SetActive(lists.OneTimeOffers.Count > 0);
        seasonPassRoot.SetActive(season);
        _nextEnd = lists.Ends().Where(end => end > now).DefaultIfEmpty(DateTime.MaxValue).Min();
        return lists;
    }

    /// <summary>What the page's lists are built from, besides the time: the data sets and the player's shop state and cards.</summary>
    private readonly record struct ListInputs(ShopDataSo? Shop, object? Units, object? Cards, int CardCount, long CardIds, DateTime Day, DateTime? DailyStamp, int Seed, ShopTargetGroup Group);

    private ListInputs Inputs()
    {
        var user = Place.User;
        long ids = 0;
        if (user.Cards is { } cards)
        {
            foreach (var id in cards.Keys) ids += id;
        }
        var state = user.ProfileShopData;
        return new ListInputs(Place.Server.ShopData, Place.Server.CardsData?.UnitsData?.AllUnitsData, user.Cards, user.Cards?.Count ?? 0, ids,
            World.Time.UtcNow.Date, state?.LastShopDailyUpdate, state?.CardsCurrentIndex ?? 0, state?.CurrentGroup ?? default);
    }

    /// <summary>The royal pass is on sale while a season runs that the player has not bought.</summary>
    private bool SeasonPassShows()
    {
        if (Place.Server.SeasonPassDataSo is not { } passes || Util.GetCurrentPass(passes, World.Time.UtcNow) is not { } running) return false;
        return Place.User.UserSeasonPassData?.PaidSessionDateTime != running.UTCStartDate;
    }

    /// <summary>The device's local time, which the special offer's pick and the offer popup's daily rule go by.</summary>
    public DateTime LocalNow() => DateTime.SpecifyKind(World.Time.UtcNow, DateTimeKind.Utc).ToLocalTime();

    /// <summary>Opens the offer popup, at most once a day by the local clock, with the running offer that ends first.</summary>
    public async Task ShowOneTimeOfferPopup(List<ShopItemModel> availableOffers)
    {
        try
        {
            var now = new DateTimeOffset(LocalNow());
            if (!OfferTimes.PopupDue(PreferencesManager.Store.GetString(LastDateOneTimeOfferKey, ""), now)) return;
            var pick = OfferTimes.Pick(availableOffers, now.DateTime);
            var data = new OneTimeOfferPopupData { offers = pick is null ? [] : [pick], itemsSo = uiItemsSo, emojiData = emojiData, textEmotes = textEmotes };
            // Offered again another time, should the menu be left before the popup's turn comes.
            if (Popups is { } popups && popups.IsRegistered(PopupType.OneTimeOffer)
                && !await popups.ShowInTurn(() => popups.Setup<OneTimeOfferPopup, OneTimeOfferPopupData>(PopupType.OneTimeOffer).Init(data).Show()))
                return;
            PreferencesManager.Store.SetString(LastDateOneTimeOfferKey, OfferTimes.Stamp(now));
            _ = PreferencesManager.Store.FlushAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("Failed to show popup: " + e.Message);
        }
    }

    /// <summary>Scrolls to a section by the page's own numbering (0 daily ... 6 special offer).</summary>
    public void GoToShop(int shopSection) => SnapToFocus(shopSection switch
    {
        0 => dailyFocusRect,
        1 => emojiFocusRect,
        2 => coinFocusRect,
        3 => gemFocusRect,
        4 => oneTimeOfferRect,
        5 => seasonPassRect,
        6 => specialOfferRect,
        _ => throw new ArgumentOutOfRangeException(nameof(shopSection), shopSection, "no such shop section"),
    });

    public void SnapToFocus(UiRect targetObject) => this.Run(ct => ScrollRectUtil.FocusOnItemRoutine(itemsScrollContent, targetObject, ScrollSpeed, ct));

    public void RegisterPack(ShopPackView view, ShopItemModel item) => _packsToDataDictionary.TryAdd(view, item);

    /// <summary>Forgets a tile the page takes down.</summary>
    public void ForgetPack(ShopPackView view) => _packsToDataDictionary.Remove(view);

    public bool CheckItemPurchased(ShopPackView view) => _packsToDataDictionary.TryGetValue(view, out var item) && CheckItemPurchased(item);

    public bool CheckItemPurchased(ShopItemModel item) =>
        !item.Consumable && Place.User.ProfileShopData?.PurchaseHistories is { } history && history.Exists(h => h.sku == item.MarketId);

    /// <summary>Buys the pack a tile shows, from the shop.</summary>
    public void Buy(ShopPackView itemView)
    {
        if (_packsToDataDictionary.TryGetValue(itemView, out var item)) Buy(item, PurchaseRequestSource.Shop);
    }

    /// <summary>Checks the balance (the shortage dialog when it does not suffice) and sends the purchase; true when sent.</summary>
    public bool Buy(ShopItemModel shopItemModel, PurchaseRequestSource prs) => BuyWithDialogs(Purchases, shopItemModel, prs);

    /// <summary>The run's purchase with the shortage dialogs, for the page and for other features alike.</summary>
    public static bool BuyWithDialogs(ShopPurchases purchases, ShopItemModel item, PurchaseRequestSource source)
    {
        switch (purchases.Buy(item, source, out var validation))
        {
            case BuyResult.NotEnoughCoins:
                Shortage("سکه هایت کافی نیست همین الان بخر!", "کمبود سکه");
                return false;
            case BuyResult.NotEnoughGems:
                Shortage("یاقوت هایت کافی نیست همین الان بخر!", "کمبود یاقوت");
                return false;
            case BuyResult.ChestSlotsFull:
                Shortage(ShopPurchases.ChestSlotsFullText, "صندوق‌ها پر است");
                return false;
            default:
                validation.Forget("purchase");
                return true;
        }
    }

    private static void Shortage(string message, string title) =>
        GeneralPopup.Instance?.SetMessage(message).SetTitle(title).SetButtonsColor(DialogButtonColor.Red)
            .SetNegetiveButtonVisibility(false).SetPositiveButtonText("حله").Show();

    /// <summary>A verified purchase: the offer popup goes, the tile shows it as bought, and the claim popup credits it.</summary>
    public void Present(ShopItemModel item, List<Resource> rewards) => PresentAsync(item, rewards).Forget("verified purchase");

    private async Task PresentAsync(ShopItemModel item, List<Resource> rewards)
    {
        if (Popups is { } popups) await popups.HidePopupAsync(PopupType.OneTimeOffer, true);
        if (item.ItemCategory == ShopCategory.SeasonPass)
        {
            ToastManager.Instance?.ShowToast("قفل گنجنامه باز شد", DialogButtonColor.Green);
            seasonPassRoot.SetActive(false);
        }
        // A tile built again while the marker shows (the pack brought a new card, so the lists are built anew) shows
        // it for the time left.
        if (item.MarketId is { } id) _markedUntil[id] = World.Time.Time + MarkDelay + (ShopPackView.ConsumableMarkerMs / 1000.0);
        foreach (var (view, shown) in _packsToDataDictionary.ToList())
        {
            // The offer popup's own tile has gone with it, though its object is destroyed only at the frame's end.
            if (shown.MarketId != item.MarketId || !SceneObject.IsAlive(view.Owner) || !view.IsActiveAndEnabled) continue;
            MarkLater(view);
        }
        if (item.Resource is { Count: > 0 }) await ShowClaimRewardForShopItem(rewards);
        else
        {
            // Nothing to claim, so no popup takes the price: it is deducted here, as the server did.
            GameManager.AddResourceToPlayer(rewards);
            PublicEvent.AddToResourceChangeDictionary(rewards, Place.User);
        }
    }

    private void MarkLater(ShopPackView view) => view.Run(async ct =>
    {
        await World.Scheduler.Delay(MarkDelay, TimeKind.Real, ct);
        await view.SetToPurchased();
    });

    /// <summary>How long after its purchase a tile shows its marker, in seconds.</summary>
    private const double MarkDelay = 1;

    /// <summary>The packs bought while the page shows, by identifier, with the game time their consumable's marker goes.</summary>
    private readonly Dictionary<string, double> _markedUntil = [];

    /// <summary>How long a tile of <paramref name="item"/> built now still shows the marker of a purchase; zero or less when none.</summary>
    public double MarkerLeft(ShopItemModel item) =>
        item.MarketId is { } id && _markedUntil.TryGetValue(id, out var until) ? until - World.Time.Time : 0;

    public async Task ShowClaimRewardForShopItem(List<Resource> rewards)
    {
        if (Popups is { } popups && popups.IsRegistered(PopupType.ClaimReward))
        {
            await ClaimRewardPopupController.Open(popups, new ClaimRewardPopupData { ListResources = rewards });
            return;
        }
        GameManager.AddResourceToPlayer(rewards);
        PublicEvent.AddToResourceChangeDictionary(rewards, Place.User);
    }

    /// <summary>Plays an emoji's figure on its tile, with its sound, after scrolling to it.</summary>
    public void ShowEmoji(int emojiId, ShopResourceView view, SceneObject parentAnimation)
    {
        if (view.Owner.Get<UiRect>() is { } rect) SnapToFocus(rect);
        var emoji = _emojiDataSos.EmojiDataSos.Find(e => e.emojiId == emojiId);
        if (emoji is null || parentAnimation.FindInChildren<ClipPlayer>() is not { } player) return;
        player.Play(emoji.animationStateName);
        if (emoji.sound.Length > 0) World.Audio().PlayEffect(emoji.sound);
    }

    public void ShowTextEmoji(int textEmoteId, ShopResourceView view)
    {
    }
}
