using System.Globalization;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>What a purchase attempt came to before any request: sent, short of the pack's currency, or with no slot for its chest.</summary>
public enum BuyResult
{
    Sent,
    NotEnoughCoins,
    NotEnoughGems,

    /// <summary>The pack gives a chest and every chest slot is taken.</summary>
    ChestSlotsFull,
}

/// <summary>The shop page while it shows: it presents a verified purchase (the bought marker, the claim popup).</summary>
public interface IShopPurchasePresenter
{
    /// <summary>Shows the pack as bought and opens the claim popup with <paramref name="rewards"/>, which credits them when it closes.</summary>
    void Present(ShopItemModel item, List<Resource> rewards);
}

/// <summary>
/// The run's coin and gem purchases: the balance check, the request with its own token, and applying each verified
/// purchase exactly once, whether or not the page and its tile are there to show it. The World keeps one, made with
/// the run's configuration; the page attaches itself while it shows.
/// </summary>
public sealed class ShopPurchases
{
    private readonly Dictionary<string, ShopItemModel> _sent = [];
    private readonly HashSet<string> _applied = [];

    private ShopPurchases(GameConfigSo config)
    {
        Validator = new InAppPurchaseController(config);
        Market = config.marketType;
        Validator.successPurchase += Apply;
        Validator.onFailurePurchase += (message, request) => OnFailure?.Invoke(message, request);
        Validator.noAnswerPurchase += request => OnNoAnswer?.Invoke(request);
    }

    /// <summary>The purchases of <paramref name="world"/>; the first call's configuration makes them.</summary>
    public static ShopPurchases Of(World world, GameConfigSo config) => world.Local(_ => new ShopPurchases(config));

    public InAppPurchaseController Validator { get; }

    public MarketType Market { get; }

    public IShopPurchasePresenter? Presenter { get; set; }

    /// <summary>Raised for every verified purchase, after it was applied.</summary>
    public event Action<PurchaseRequestModel>? OnPurchasedItemVerified;

    /// <summary>Raised when the server refused a purchase with a reason (never for a silent 403).</summary>
    public event Action<string, PurchaseRequestModel>? OnFailure;

    /// <summary>
    /// Raised when a purchase got no answer: the server may have taken it, so it stays pending and the next purchase
    /// sends it again, which the server knows by its token and never charges or grants twice.
    /// </summary>
    public event Action<PurchaseRequestModel>? OnNoAnswer;

    /// <summary>The title and text the player is shown for a purchase that got no answer.</summary>
    public const string NoAnswerTitle = "پاسخی نرسید";

    public const string NoAnswerText = "پاسخ خرید از سرور نرسید. خریدت نگه داشته شده و با خرید بعدی دوباره بررسی می‌شود؛ دو بار حساب نمی‌شود.";

    /// <summary>Said when a pack's chest has no free slot to go to.</summary>
    public const string ChestSlotsFullText = "همه‌ی جاهای صندوق پر است؛ اول یکی از صندوق‌هایت را باز کن.";

    /// <summary>Checks the balance and, when it suffices, sends the purchase; nothing is deducted here.</summary>
    public BuyResult Buy(ShopItemModel item, PurchaseRequestSource source, out Task validation)
    {
        validation = Task.CompletedTask;
        var user = GameManager.UserData;
        if (item.PurchaseType == ShopPurchaseType.Coin && item.Price > user.Coins) return BuyResult.NotEnoughCoins;
        if (item.PurchaseType == ShopPurchaseType.Gem && item.Price > user.Gems) return BuyResult.NotEnoughGems;
        if (item.HoldsChest() && GameManager.ChestSlotsIsFull()) return BuyResult.ChestSlotsFull;
        validation = BuyCall(item, source);
        return BuyResult.Sent;
    }

    public Task BuyCall(ShopItemModel item, PurchaseRequestSource source)
    {
        var request = new PurchaseRequestModel
        {
            MarketType = Market,
            SKU = item.MarketId,
            ShopCategory = item.ItemCategory,
            PurchaseRequestSource = source,
            PurchaseToken = Guid.NewGuid().ToString(),
        };
        _sent[request.PurchaseToken] = item;
        return Validator.SuccessPurchase(request);
    }

    /// <summary>Applies a verified purchase once: the pass, the rewards less the price, the quest mark, the event.</summary>
    public void Apply(PurchaseRequestModel request)
    {
        if (!string.IsNullOrEmpty(request.PurchaseToken) && !_applied.Add(request.PurchaseToken)) return;
        var user = GameManager.UserData;
        if (AlreadyCounted(user, request))
        {
            // Sent by a run that ended before the answer came: the profile this run read holds it already.
            _sent.Remove(request.PurchaseToken!);
            OnPurchasedItemVerified?.Invoke(request);
            return;
        }
        // The server wrote the purchase into the player's history: so does the client, whose lists then leave out
        // what was bought once, as the server's do.
        var state = user.ProfileShopData ??= new ProfileShopData();
        (state.PurchaseHistories ??= []).Add(new PurchaseHistory
        {
            sku = request.SKU,
            purchaseTime = GameManager.UtcNow().ToString("O", CultureInfo.InvariantCulture),
            token = string.IsNullOrEmpty(request.PurchaseToken) ? null : request.PurchaseToken,
        });
        if (request.ShopCategory == ShopCategory.SeasonPass)
        {
            var running = Util.GetCurrentPass(GameManager.ServerData.SeasonPassDataSo, GameManager.UtcNow());
            // A player who has not yet climbed this season is given its record, as the server gave it.
            if (user.UserSeasonPassData is null && running is not null)
                user.UserSeasonPassData = new UserSeasonPassData { StartDate = running.UTCStartDate, RoyalClimedSteps = [], FreeClimedSteps = [] };
            if (user.UserSeasonPassData is { } pass) pass.PaidSessionDateTime = running?.UTCStartDate;
        }
        if (Find(request) is { } item)
        {
            var rewards = Rewards(item);
            // A pack's chest went to the first empty slot on the server; it waits in the same slot here.
            GameManager.PlaceChests(rewards, GameManager.UtcNow());
            if (Presenter is { } page)
            {
                page.Present(item, rewards);
            }
            else if (rewards.Count > 0)
            {
                GameManager.AddResourceToPlayer(rewards);
                PublicEvent.AddToResourceChangeDictionary(rewards, user);
            }
            GameManager.LocalDoneDailyTask(DailyQuestName.ShopItem);
            Analytics(item, request);
        }
        OnPurchasedItemVerified?.Invoke(request);
    }

    /// <summary>
    /// Whether the player's profile, as the server last sent it, lists this very purchase: then its rewards and price
    /// are in the balances already, and a pending request that the next walk sent again must not credit them twice.
    /// </summary>
    private static bool AlreadyCounted(IUserData user, PurchaseRequestModel request) =>
        request.PurchaseToken is { Length: > 0 } token && user.ProfileShopData?.PurchaseHistories?.Exists(h => h.token == token) == true;

    /// <summary>The pack's rewards with its price as a negative entry, as the claim popup credits them.</summary>
    public static List<Resource> Rewards(ShopItemModel item)
    {
        var list = new List<Resource>(item.Resource ?? []);
        var type = item.PurchaseType switch { ShopPurchaseType.Coin => ResourceType.Coin, ShopPurchaseType.Gem => ResourceType.Gem, _ => ResourceType.Undefined };
        if (type != ResourceType.Undefined && item.Price > 0)
            list.Add(new Resource { resourceType = type, Count = new IntMaxMin(-item.Price, -item.Price) });
        return list;
    }

    /// <summary>
    /// The pack sent, else the one the player's lists name by its identifier now, as the server found it: never the
    /// data set's own record, whose identifiers and card rewards are not yet the player's.
    /// </summary>
    private ShopItemModel? Find(PurchaseRequestModel request)
    {
        if (request.PurchaseToken is { } token && _sent.Remove(token, out var sent)) return sent;
        return Listed(request.ShopCategory, request.SKU);
    }

    /// <summary>The pack of a category that the player's lists name <paramref name="sku"/> now, if any.</summary>
    private static ShopItemModel? Listed(ShopCategory category, string? sku)
    {
        var data = GameManager.ServerData.ShopData;
        var user = GameManager.UserData;
        if (data?.Items is null || user.ProfileShopData is not { } state || sku is null) return null;
        var units = ShopPacks.CardUnits(GameManager.ServerData.CardsData?.UnitsData?.AllUnitsData);
        return ShopPacks.Category(data, category, state, units, user.Cards ?? [], GameManager.UtcNow()).Find(i => i.MarketId == sku);
    }

    private static void Analytics(ShopItemModel item, PurchaseRequestModel request)
    {
        var kind = request.ShopCategory == ShopCategory.Daily ? "DailyDeals" : item.MarketId;
        AnalyticsHelper.SendSourceByListResource(item.Resource ?? [], AnalyticSourcePlace.BuyInShop, kind);
        if (item.PurchaseType == ShopPurchaseType.Coin)
            AnalyticsEventsManager.SendSinkEvent(SinkSourceCurrency.Coin, AnalyticSinkPlace.BuyInShop, item.Price, kind);
        else if (item.PurchaseType == ShopPurchaseType.Gem)
            AnalyticsEventsManager.SendSinkEvent(SinkSourceCurrency.Gem, AnalyticSinkPlace.BuyInShop, item.Price, kind);
    }
}
