using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Models.Tests;

/// <summary>
/// The client keeps one shop data set for the whole run and lists its packs again and again; the server reads the
/// set afresh for every request. Both must list the same packs, whatever the client listed before.
/// </summary>
public class ShopPacksTests
{
    private static readonly DateTime Day1 = new(2026, 12, 30, 15, 0, 0, DateTimeKind.Utc);

    // Rare cards 1 and 2 in that order: from seed 0 the rotation tries card 1 first.
    private static readonly List<UnitsDataItem> Units =
    [
        .. new[] { (1, KorvexerRarity.Rare), (2, KorvexerRarity.Rare), (7, KorvexerRarity.Epic) }
            .Select(u => new UnitsDataItem { UnitId = u.Item1, StaticDataSo = new KorvexUnitStaticDataSo { KorvexerRarity = u.Item2 } }),
    ];

    private static ShopItemModel Pack(string id, DateTime? end, int discount, params Resource[] rewards) =>
        new() { Name = id, MarketId = id, Active = true, EndTime = end, DiscountPercent = discount, Price = 100, PurchaseType = ShopPurchaseType.Coin, Resource = [.. rewards] };

    private static Resource ByRarity(KorvexerRarity rarity, int count) => new() { resourceType = ResourceType.CardByRarity, Rarity = rarity, Count = count };

    // The stored set: two daily deals whose own end times differ (the later one first in offer order), an offer
    // with an epic card, and a coin pack.
    private static readonly string Stored = JsonProfiles.Write(new ShopDataSo
    {
        Items = new()
        {
            [ShopCategory.Daily] =
            [
                Pack("daily_chest", new DateTime(2026, 12, 31, 0, 0, 0, DateTimeKind.Utc), 50, new Resource { resourceType = ResourceType.Chest, ChestName = ChestName.Silver }),
                Pack("daily_rare", new DateTime(2027, 1, 6, 0, 0, 0, DateTimeKind.Utc), 0, ByRarity(KorvexerRarity.Rare, 2)),
            ],
            [ShopCategory.SpecialOffer] = [Pack("offer_epic", new DateTime(2027, 1, 6, 0, 0, 0, DateTimeKind.Utc), 30, ByRarity(KorvexerRarity.Epic, 1), ByRarity(KorvexerRarity.Rare, 1))],
            [ShopCategory.Coin] = [Pack("coins_500", null, 0, new Resource { resourceType = ResourceType.Coin, Count = 500 })],
        },
    });

    private static ShopDataSo Read() => JsonConvert.DeserializeObject<ShopDataSo>(Stored, JsonProfiles.Store)!;

    private static Dictionary<int, UserCardMo> Owning(params int[] ids) => ids.ToDictionary(id => id, _ => new UserCardMo { Level = 6 });

    /// <summary>Everything a player is shown of a category's packs and the server grants for them.</summary>
    private static List<string> Shown(ShopDataSo shop, ShopCategory category, ProfileShopData player, Dictionary<int, UserCardMo> cards, DateTime now) =>
    [
        .. ShopPacks.Category(shop, category, player, Units, cards, now).Select(i =>
            $"{i.MarketId} {i.Name} {i.ItemCategory} {i.EndTime:O} " + string.Join(",", (i.Resource ?? []).Select(r => $"{r.resourceType}:{r.UnitId}x{r.Count}"))),
    ];

    [Fact]
    public void A_data_set_listed_before_lists_what_a_fresh_copy_lists_after_the_cards_or_the_day_change_and_is_never_changed()
    {
        var kept = Read();
        var player = new ProfileShopData { CardsCurrentIndex = 0, LastShopDailyUpdate = Day1.Date.AddDays(1) };
        ShopCategory[] categories = [ShopCategory.Daily, ShopCategory.SpecialOffer, ShopCategory.Coin];

        // The page lists the daily rare deal as card 2, the only rare card the player owns.
        var first = Shown(kept, ShopCategory.Daily, player, Owning(2), Day1);
        Assert.Contains(first, line => line.StartsWith("12/30/2026 00:00:001 daily_chest", StringComparison.Ordinal));
        Assert.Contains(first, line => line.Contains("daily_rare", StringComparison.Ordinal) && line.EndsWith("Card:2x2", StringComparison.Ordinal));
        foreach (var category in categories)
            Shown(kept, category, player, Owning(2), Day1);

        // The player wins card 1, which the rotation tries first, and then a day passes: the kept set must list
        // what the server lists from its own fresh copy, card 1 included, and in the same order.
        Assert.Contains(Shown(kept, ShopCategory.Daily, player, Owning(1, 2), Day1), line => line.Contains("daily_rare", StringComparison.Ordinal) && line.EndsWith("Card:1x2", StringComparison.Ordinal));
        var nextDay = Day1.AddDays(1);
        var tomorrow = new ProfileShopData { CardsCurrentIndex = 0, LastShopDailyUpdate = nextDay.Date.AddDays(1) };
        foreach (var (who, cards, now) in new[] { (player, Owning(1, 2), Day1), (tomorrow, Owning(1, 2), nextDay), (tomorrow, Owning(7), nextDay) })
        {
            foreach (var category in categories)
                Assert.Equal(Shown(Read(), category, who, cards, now), Shown(kept, category, who, cards, now));
        }
        Assert.Equal(Stored, JsonProfiles.Write(kept));
    }
}
