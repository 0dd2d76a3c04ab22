using System.Globalization;
using Korvex.Server.Accounts;
using Korvex.Server.Cards;
using Korvex.Server.Chests;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Outcome = Korvex.Server.Cards.PlayerActions.Outcome;

namespace Korvex.Server.Shop;

/// <summary>
/// Shop purchases priced in coins or gems. The pack is found in the lists the shop page builds (the same daily
/// identifiers and resolved cards), its price taken and its rewards granted in one transaction, and the request
/// is answered as it came. A request whose token was already validated is answered again without charging.
/// </summary>
public static class ShopRoutes
{
    /// <summary>
    /// The least time between two advert packs: longer than the advert plays, so no request can be paid faster than
    /// a watch, and shorter than the pack's bought marker and the next watch take, so a player who watches again is
    /// never refused.
    /// </summary>
    public static readonly TimeSpan AdvertPackWait = TimeSpan.FromSeconds(10);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/" + EndpointCatalogue.ValidatePurchase, async (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
        {
            PurchaseRequestModel? request;
            try
            {
                using var reader = new StreamReader(c.Request.Body);
                request = JsonConvert.DeserializeObject<PurchaseRequestModel>(await reader.ReadToEndAsync(), JsonProfiles.Store);
            }
            catch (JsonException)
            {
                request = null;
            }
            if (string.IsNullOrEmpty(request?.SKU))
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            var now = t.GetUtcNow().UtcDateTime;
            var shop = s.Serve<ShopDataSo>(DataSetKind.Shop);
            var season = s.Serve<SeasonPassDataSo>(DataSetKind.SeasonPass);
            var units = s.PlayableUnits();
            var quests = s.TodaysQuests();
            return await PlayerActions.Run(c, a, p => Validate(p, request, shop, season, quests, new RewardGrant(units, Random.Shared, now)));
        }).RequireAuthorization();
    }

    public static Outcome Validate(PlayerInfoModel player, PurchaseRequestModel request, ShopDataSo shop, SeasonPassDataSo? season, DailyQuestData quests, RewardGrant grant)
    {
        var now = grant.Now;
        var state = player.ProfileShopData ??= new ProfileShopData();
        state.PurchaseHistories ??= [];
        if (!string.IsNullOrEmpty(request.PurchaseToken) && state.PurchaseHistories.Exists(h => h.token == request.PurchaseToken))
            return Outcome.Again(request);
        var units = ShopPacks.CardUnits(grant.Units);
        var item = ShopPacks.Category(shop, request.ShopCategory, state, units, player.Cards ?? [], now).Find(i => i.MarketId == request.SKU);
        if (item == null)
            return Outcome.Refuse(ResponseCodes.BadRequest, "no such pack");
        if (Unavailable(item, request.ShopCategory, state, now) is { } why)
            return Outcome.Refuse(ResponseCodes.BadRequest, why);
        // The client credits a pack as its list reads, a chest into a free slot: with every slot taken it would be lost.
        if (item.HoldsChest() && !HasFreeSlot(player))
            return Outcome.Refuse(ResponseCodes.BadRequest, "every chest slot is taken");
        var running = Util.GetCurrentPass(season, now);
        if (request.ShopCategory == ShopCategory.SeasonPass)
        {
            if (running == null)
                return Outcome.Refuse(ResponseCodes.NoSeasonPassFound);
            if (player.UserSeasonPassData?.PaidSessionDateTime == running.UTCStartDate)
                return Outcome.Refuse(ResponseCodes.BadRequest, "bought before");
        }
        if (item.Name == ShopPacks.AdvertPack)
        {
            player.AdLastSeen ??= [];
            if (player.AdLastSeen.TryGetValue(AdType.ShopVideo, out var seen) && now - seen < AdvertPackWait)
                return Outcome.Refuse(ResponseCodes.AddNotAvailable);
            player.AdLastSeen[AdType.ShopVideo] = now;
        }
        if (item.Price > 0)
        {
            switch (item.PurchaseType)
            {
                case ShopPurchaseType.Coin when player.Coins < item.Price:
                    return Outcome.Refuse(ResponseCodes.NotEnoughCoin);
                case ShopPurchaseType.Coin:
                    player.Coins -= item.Price;
                    break;
                case ShopPurchaseType.Gem when player.Gems < item.Price:
                    return Outcome.Refuse(ResponseCodes.NotEnoughGem);
                case ShopPurchaseType.Gem:
                    player.Gems -= item.Price;
                    break;
                default:
                    return Outcome.Refuse(ResponseCodes.BadRequest, "not sold for coins or gems");
            }
        }
        grant.Grant(player, item.Resource ?? []);
        if (request.ShopCategory == ShopCategory.SeasonPass)
        {
            player.UserSeasonPassData ??= new UserSeasonPassData { StartDate = running!.UTCStartDate, RoyalClimedSteps = [], FreeClimedSteps = [] };
            player.UserSeasonPassData.PaidSessionDateTime = running!.UTCStartDate;
        }
        state.PurchaseHistories.Add(new PurchaseHistory
        {
            sku = request.SKU,
            purchaseTime = now.ToString("O", CultureInfo.InvariantCulture),
            token = string.IsNullOrEmpty(request.PurchaseToken) ? null : request.PurchaseToken,
        });
        DailyQuestMarks.Mark(player, quests, DailyQuestName.ShopItem);
        return Outcome.Done(request);
    }

    /// <summary>Why the page would not offer the pack now, or none.</summary>
    private static string? Unavailable(ShopItemModel item, ShopCategory category, ProfileShopData state, DateTime now)
    {
        if (category == ShopCategory.Daily)
            return item.EndTime > now ? null : "the daily deals have ended";
        if (category is ShopCategory.SpecialOffer or ShopCategory.OneTimeOffer)
        {
            if (!(item.EndTime > now))
                return "the offer has ended";
            if (ShopPacks.InHistory(state, item.MarketId))
                return "bought before";
        }
        if (!item.Consumable && ShopPacks.InHistory(state, item.MarketId))
            return "bought before";
        return null;
    }

    /// <summary>Moves a player's daily stamp to the end of today when the deals it names have ended.</summary>
    public static bool RefreshDaily(PlayerInfoModel player, DateTime now)
    {
        var state = player.ProfileShopData ??= new ProfileShopData();
        if (state.LastShopDailyUpdate > now)
            return false;
        state.LastShopDailyUpdate = DateTime.SpecifyKind(now.Date.AddDays(1), DateTimeKind.Utc);
        return true;
    }

    private static bool HasFreeSlot(PlayerInfoModel player) => player.Chests?.Values.Any(c => c.GainDateTime is null) == true;
}
