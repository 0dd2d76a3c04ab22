using System.Globalization;
using KorvexGamePlayServer.Services.MatchService;

namespace KorvexOfUlmari_Server;

/// <summary>
/// The packs of one shop category as the player is offered them: the client builds its page from these lists and
/// the server finds the pack a purchase names in them, so both see the same identifiers, cards and end times.
/// Every list holds copies: the data set is never changed, so a list depends only on the data set, the player, the
/// player's cards and the time, and the client, which keeps one data set for the whole run, lists what the
/// server, which reads the set afresh for each request, lists.
/// </summary>
public static class ShopPacks
{
    public const int DailyCount = 6;
    public const int EmojiPackCount = 3;
    public const string EmojiPacks = "Emoji";
    public const string TextEmojiPacks = "TextEmoji";

    /// <summary>The name of the pack that a watched advert pays for.</summary>
    public const string AdvertPack = "Ad";

    /// <summary>A daily deal's identifier: the day's UTC midnight in the invariant general form, then its position.</summary>
    public static string DailyId(DateTime utcNow, int index) =>
        DateTime.SpecifyKind(utcNow.Date, DateTimeKind.Utc).ToString(CultureInfo.InvariantCulture) + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The category's active packs in offer order; none when the data set lacks the category.</summary>
    public static List<ShopItemModel> Candidates(ShopDataSo shop, ShopCategory category, ShopTargetGroup group) =>
        shop.Items != null && shop.Items.TryGetValue(category, out var items) && items != null ? Util.GetShopPack(items, category, group) : [];

    /// <summary>Today's daily deals: the first six, their cards resolved, named by the day and ending with the player's daily stamp.</summary>
    public static List<ShopItemModel> Daily(ShopDataSo shop, ProfileShopData player, List<UnitsDataItem> units, Dictionary<int, UserCardMo> cards, DateTime utcNow)
    {
        var list = Util.ConvertAndCheckResources(Candidates(shop, ShopCategory.Daily, player.CurrentGroup).Take(DailyCount), units, cards, player.CardsCurrentIndex);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].MarketId = DailyId(utcNow, i);
            list[i].EndTime = player.LastShopDailyUpdate;
        }
        return list;
    }

    /// <summary>The special or one-time offers with their cards resolved from the player's seed.</summary>
    public static List<ShopItemModel> Offers(ShopDataSo shop, ShopCategory category, ProfileShopData player, List<UnitsDataItem> units, Dictionary<int, UserCardMo> cards) =>
        Util.ConvertAndCheckResources(Candidates(shop, category, player.CurrentGroup), units, cards, player.CardsCurrentIndex);

    /// <summary>The first three emoji packs of one kind ("Emoji" or "TextEmoji").</summary>
    public static List<ShopItemModel> Emojis(ShopDataSo shop, ShopTargetGroup group, string kind) =>
        Candidates(shop, ShopCategory.Emoji, group).Where(i => i.categoryName == kind).Take(EmojiPackCount).ToList();

    /// <summary>Every pack of a category that the shop page can show, in the lists it builds them from.</summary>
    public static List<ShopItemModel> Category(ShopDataSo shop, ShopCategory category, ProfileShopData player, List<UnitsDataItem> units, Dictionary<int, UserCardMo> cards, DateTime utcNow) => category switch
    {
        ShopCategory.Daily => Daily(shop, player, units, cards, utcNow),
        ShopCategory.SpecialOffer or ShopCategory.OneTimeOffer => Offers(shop, category, player, units, cards),
        ShopCategory.SeasonPass => Candidates(shop, category, player.CurrentGroup).Take(1).ToList(),
        ShopCategory.Emoji => [.. Emojis(shop, player.CurrentGroup, EmojiPacks), .. Emojis(shop, player.CurrentGroup, TextEmojiPacks)],
        _ => Candidates(shop, category, player.CurrentGroup),
    };

    /// <summary>Whether a history holds the identifier.</summary>
    public static bool InHistory(ProfileShopData? player, string? sku) =>
        sku != null && player?.PurchaseHistories?.Exists(h => h.sku == sku) == true;

    /// <summary>The units a shop card may be, the same for every reader: the collectible cards.</summary>
    public static List<UnitsDataItem> CardUnits(IEnumerable<UnitsDataItem>? all) =>
        all?.Where(u => CardIds.IsCollectible(u.UnitId)).ToList() ?? [];
}
