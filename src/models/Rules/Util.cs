using System.ComponentModel;
using System.Reflection;
using KorvexGamePlayServer.Services.MatchService;

namespace KorvexOfUlmari_Server;

/// <summary>Rules shared by the client and the servers: shop packs, card rewards, merging, passes, levels, clans.</summary>
public static class Util
{
    /// <summary>
    /// Copies of the active items of a shop category in offer order, with the category and any missing market id
    /// filled in on the copies: the items given are never changed, so a listing depends only on what it is given.
    /// </summary>
    public static List<ShopItemModel> GetShopPack(List<ShopItemModel> items, ShopCategory type, ShopTargetGroup group)
    {
        var active = new List<ShopItemModel>();
        foreach (var item in items)
        {
            if (item.Active)
                active.Add(item);
        }
        var ordered = active
            .OrderBy(i => i.EndTime.HasValue ? 0 : 1)
            .ThenByDescending(i => i.EndTime ?? DateTime.MinValue)
            .ThenByDescending(i => i.DiscountPercent)
            .ThenBy(i => (i.TargetUsers & group) == group ? 1 : 0)
            .Select(i => i.Copy())
            .ToList();
        foreach (var item in ordered)
        {
            item.ItemCategory = type;
            if (string.IsNullOrEmpty(item.MarketId))
                item.MarketId = Guid.NewGuid().ToString();
        }
        return ordered;
    }

    /// <summary>
    /// Copies of the items with their card rewards by rarity resolved for the player's cards, less the items left
    /// without resources; the items given keep their own rewards, so the same cards resolve the same way every time.
    /// </summary>
    public static List<ShopItemModel> ConvertAndCheckResources(IEnumerable<ShopItemModel> shopItems, List<UnitsDataItem> allUnitsData, Dictionary<int, UserCardMo> userCards, int randomInt)
    {
        var counter = randomInt;
        var kept = new List<ShopItemModel>();
        foreach (var item in shopItems)
        {
            var copy = item.Copy();
            var resources = copy.Resource ?? [];
            counter = FixResourceCards(resources, allUnitsData, userCards, counter);
            copy.Resource = resources;
            if (resources.Count > 0)
                kept.Add(copy);
        }
        return kept;
    }

    /// <summary>Turns each card-by-rarity reward into a concrete card, preferring owned ones from a rotating start.</summary>
    public static int FixResourceCards(List<Resource> resources, List<UnitsDataItem> allUnitsData, Dictionary<int, UserCardMo> userCards, int counter)
    {
        var result = new List<Resource>(resources.Count);
        foreach (var resource in resources)
        {
            if (resource.resourceType != ResourceType.CardByRarity)
            {
                result.Add(resource);
                continue;
            }
            var candidates = new List<UnitsDataItem>();
            foreach (var unit in allUnitsData)
            {
                if (resource.Rarity.HasValue && unit.StaticDataSo.KorvexerRarity == resource.Rarity.Value)
                    candidates.Add(unit);
            }
            if (candidates.Count == 0)
            {
                result.Add(resource);
                continue;
            }
            var n = candidates.Count;
            UnitsDataItem? taken = null;
            var skipped = n;
            for (var i = 0; i < n; i++)
            {
                var candidate = candidates[(counter + i) % n];
                taken = candidate;
                if (userCards.ContainsKey(candidate.UnitId))
                {
                    skipped = i;
                    break;
                }
            }
            result.Add(new Resource { resourceType = ResourceType.Card, UnitId = taken!.UnitId, Count = resource.Count, Rarity = resource.Rarity });
            counter += skipped + 1;
        }
        resources.Clear();
        resources.AddRange(result);
        return counter;
    }

    /// <summary>True when every bit of the profile's group is set on the item.</summary>
    public static bool CheckShopItemGroupMatch(ShopTargetGroup shopItemEnum, ShopTargetGroup profileEnum) =>
        (shopItemEnum & profileEnum) == profileEnum;

    /// <summary>The server's rotation of shop groups.</summary>
    public static ShopTargetGroup ChangeGroup(ShopTargetGroup shopItemEnum, int randomNumber) => (randomNumber % 4) switch
    {
        0 => ShopTargetGroup.Group2,
        1 => ShopTargetGroup.Group3,
        2 => ShopTargetGroup.Group4,
        3 => ShopTargetGroup.Group1,
        _ => shopItemEnum,
    };

    /// <summary>One summed resource of the kind after the others; the input itself when the sum is not positive.</summary>
    public static List<Resource> MergeCountResources(ResourceType resourceType, List<Resource> resources)
    {
        var sum = 0;
        foreach (var r in resources)
        {
            if (r.resourceType == resourceType)
                sum += r.Count!.Value.Max;
        }
        if (sum <= 0)
            return resources;
        var result = new List<Resource>();
        foreach (var r in resources)
        {
            if (r.resourceType != resourceType)
                result.Add(r);
        }
        result.Add(new Resource { resourceType = resourceType, Count = new IntMaxMin(sum, sum) });
        return result;
    }

    /// <summary>One card resource per unit id after the other kinds; the input itself when it has no cards.</summary>
    public static List<Resource> MergeCardResources(List<Resource> resources)
    {
        var sums = new List<(int UnitId, int Sum)>();
        var result = new List<Resource>();
        foreach (var r in resources)
        {
            if (r.resourceType != ResourceType.Card)
            {
                result.Add(r);
                continue;
            }
            var index = sums.FindIndex(s => s.UnitId == r.UnitId!.Value);
            if (index < 0)
                sums.Add((r.UnitId!.Value, r.Count!.Value.Max));
            else
                sums[index] = (sums[index].UnitId, sums[index].Sum + r.Count!.Value.Max);
        }
        if (sums.Count == 0)
            return resources;
        foreach (var (unitId, sum) in sums)
            result.Add(new Resource { resourceType = ResourceType.Card, UnitId = unitId, Count = new IntMaxMin(sum, sum) });
        return result;
    }

    /// <summary>The lowest level whose need lies above <paramref name="xp"/>, or none.</summary>
    public static (int Level, XpMo Data)? LevelData(Dictionary<int, XpMo> dictionary, int xp)
    {
        (int, XpMo)? best = null;
        foreach (var (level, data) in dictionary)
        {
            if (data.XpNeed > xp && (best == null || level < best.Value.Item1))
                best = (level, data);
        }
        return best;
    }

    /// <summary>The running season, or none.</summary>
    public static SeasonPassModel? GetCurrentPass(SeasonPassDataSo? data) => GetCurrentPass(data, ModelClock.UtcNow);

    public static SeasonPassModel? GetCurrentPass(SeasonPassDataSo? data, DateTime now)
    {
        if (data?.SessionPassModels == null)
            return null;
        return data.SessionPassModels.OrderByDescending(p => p.UTCStartDate)
            .FirstOrDefault(p => p.UTCStartDate < now && p.UTCEndDate > now);
    }

    /// <summary>The soonest season that has not started yet, or none.</summary>
    public static SeasonPassModel? GetNextPass(SeasonPassDataSo? data) => GetNextPass(data, ModelClock.UtcNow);

    public static SeasonPassModel? GetNextPass(SeasonPassDataSo? data, DateTime now)
    {
        if (data?.SessionPassModels == null)
            return null;
        return data.SessionPassModels.OrderBy(p => p.UTCStartDate)
            .FirstOrDefault(p => p.UTCStartDate > now && p.UTCEndDate > now);
    }

    /// <summary>The first season starting at <paramref name="startDate"/>, or none.</summary>
    public static SeasonPassModel? GetPass(SeasonPassDataSo? data, DateTime startDate) =>
        data?.SessionPassModels?.FirstOrDefault(p => p.UTCStartDate == startDate);

    /// <summary>The display text of an enumeration member; empty for a value that names no member.</summary>
    public static string GetEnumDescription(Enum value)
    {
        var name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        if (field == null)
            return "";
        return field.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
    }

    /// <summary>The public part of a profile; decks and cards are shared, not copied.</summary>
    public static UserPublicData ConvertToUserPublicData(PlayerInfoModel playerInfo) => new()
    {
        Tag = playerInfo.Tag,
        Username = playerInfo.Username,
        ImageUri = playerInfo.ImageUri,
        Trophy = playerInfo.Trophy,
        League = playerInfo.League,
        Xp = playerInfo.Xp,
        Level = playerInfo.Level,
        Country = playerInfo.Country,
        UserDecks = playerInfo.UserDecks,
        WinCount = playerInfo.WinCount,
        DrawCount = playerInfo.DrawCount,
        LooseCount = playerInfo.LooseCount,
        GoldTheifCount = playerInfo.GoldTheifCount,
        Cards = playerInfo.Cards,
    };

    /// <summary>Clan fame for a change of stars at a position in the clan war.</summary>
    public static int CalculateClanFameBasedOnIndex(MatchSession.WinProgress lastProgress, MatchSession.WinProgress newResult, int index)
    {
        var d = (int)newResult - (int)lastProgress;
        if (d == 0)
            return 0;
        var m = Math.Min(index, 15);
        var t = (int)(m / 15f * 60f);
        return 65 - ((t + 5) * d / 3);
    }

    /// <summary>The clan day counted from the start, the first day being 1.</summary>
    public static int GetClanDay(DateTime startDate) => GetClanDay(startDate, ModelClock.UtcNow);

    public static int GetClanDay(DateTime startDate, DateTime now) => (int)(now - startDate).TotalDays + 1;

    /// <summary>When the current clan day ends.</summary>
    public static DateTime GetClanTodayRemainingTime(DateTime startDate) => startDate.AddDays(GetClanDay(startDate));

    public static void RemoveByCondition<T>(List<T> list, Predicate<T> condition) => list.RemoveAll(condition);

    public static IEnumerable<T> DistinctBy<T, TKey>(IEnumerable<T> items, Func<T, TKey> property) =>
        Enumerable.DistinctBy(items, property);

    public static IEnumerable<T> ForEach<T>(IEnumerable<T> source, Action<T> action)
    {
        foreach (var item in source)
            action(item);
        return source;
    }

    /// <summary>Members that are null on the target take the source's value, in declaration order.</summary>
    public static void FillEmptyGamePlayDataFields<T>(T target, T source)
    {
        foreach (var property in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0 || property.PropertyType.IsValueType)
                continue;
            if (property.GetValue(target) == null)
                property.SetValue(target, property.GetValue(source));
        }
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.FieldType.IsValueType && field.GetValue(target) == null)
                field.SetValue(target, field.GetValue(source));
        }
    }
}
