using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// What the Shop page shows, worked out from the shop data set and the player's shop state: every list is built
/// as the server builds it (the same daily identifiers and resolved cards), then what has ended or was bought goes.
/// </summary>
public sealed record ShopLists(
    List<ShopItemModel> Daily,
    List<ShopItemModel> SpecialOffers,
    List<ShopItemModel> OneTimeOffers,
    List<ShopItemModel> SeasonPass,
    List<ShopItemModel> Coins,
    List<ShopItemModel> Gems,
    List<ShopItemModel> Emojis,
    List<ShopItemModel> TextEmojis)
{
    /// <summary>The page's lists for the player at <paramref name="utcNow"/>.</summary>
    public static ShopLists Build(ShopDataSo shop, ProfileShopData player, List<UnitsDataItem> units, Dictionary<int, UserCardMo> cards, DateTime utcNow)
    {
        var bought = new HashSet<string>((player.PurchaseHistories ?? []).Select(h => h.sku ?? ""));
        bool Running(ShopItemModel i) => i.EndTime is { } end && end.ToUniversalTime() > utcNow;
        var offers = new List<ShopItemModel>[2];
        foreach (var (category, slot) in new[] { (ShopCategory.SpecialOffer, 0), (ShopCategory.OneTimeOffer, 1) })
            offers[slot] = [.. ShopPacks.Offers(shop, category, player, units, cards).Where(i => Running(i) && !bought.Contains(i.MarketId ?? ""))];
        var daily = ShopPacks.Daily(shop, player, units, cards, utcNow);
        return new ShopLists(
            [.. daily.Where(Running)],
            offers[0],
            offers[1],
            ShopPacks.Category(shop, ShopCategory.SeasonPass, player, units, cards, utcNow),
            ShopPacks.Candidates(shop, ShopCategory.Coin, player.CurrentGroup),
            ShopPacks.Candidates(shop, ShopCategory.Gem, player.CurrentGroup),
            ShopPacks.Emojis(shop, player.CurrentGroup, ShopPacks.EmojiPacks),
            ShopPacks.Emojis(shop, player.CurrentGroup, ShopPacks.TextEmojiPacks));
    }

    /// <summary>The offers the popup may push: the shown one-time offers, then the shown special offers.</summary>
    public List<ShopItemModel> AvailableOffers => [.. OneTimeOffers, .. SpecialOffers];

    /// <summary>The end times of every listed pack that has one, in UTC.</summary>
    public IEnumerable<DateTime> Ends() =>
        new[] { Daily, SpecialOffers, OneTimeOffers, SeasonPass, Coins, Gems, Emojis, TextEmojis }
            .SelectMany(l => l).Select(i => i.EndTime).OfType<DateTime>().Select(end => end.ToUniversalTime());
}
