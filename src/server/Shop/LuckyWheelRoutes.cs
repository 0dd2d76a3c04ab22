using Korvex.Server.Accounts;
using Korvex.Server.Cards;
using Korvex.Server.Chests;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Outcome = Korvex.Server.Cards.PlayerActions.Outcome;

namespace Korvex.Server.Shop;

/// <summary>
/// The lucky wheel: a free spin once a day, or a spin for the wheel's gem price. The client picks the slice and
/// names it; the server resolves that slice's rewards as the wheel shows them, grants them and stamps the spin,
/// all in one transaction, so a repeated free spin meets a wheel that is not due.
/// </summary>
public static class LuckyWheelRoutes
{
    public static readonly TimeSpan FreeSpinWait = TimeSpan.FromDays(1);

    /// <summary>No spin starts while the last one still turns: the wheel's turn is longer than this.</summary>
    public static readonly TimeSpan SpinTime = TimeSpan.FromSeconds(8);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(DataSetRoutes.Path(ApiName.LuckyWheelReward, ApiListType.Shop), (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
            OnSpin(c, a, s, t, gems: false)).RequireAuthorization();
        app.MapGet(DataSetRoutes.Path(ApiName.LuckyWheelRewardGem, ApiListType.Shop), (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
            OnSpin(c, a, s, t, gems: true)).RequireAuthorization();
    }

    private static async Task<IResult> OnSpin(HttpContext c, AccountStore a, DataSetStore s, TimeProvider t, bool gems)
    {
        var text = await RequestField.ReadAsync(c.Request, FormFields.RewardIndex);
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index))
            return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
        var wheel = s.Serve<ShopDataSo>(DataSetKind.Shop).LuckyWheelData;
        var grant = new RewardGrant(s.PlayableUnits(), Random.Shared, t.GetUtcNow().UtcDateTime) { OpenWhenFull = s.Serve<ChestDataSo>(DataSetKind.Chests) };
        return await PlayerActions.Run(c, a, p => Spin(p, index, gems, wheel, grant));
    }

    public static Outcome Spin(PlayerInfoModel player, int index, bool gems, LuckyWheelData? wheel, RewardGrant grant)
    {
        var now = grant.Now;
        if (wheel?.LuckyWheelItems is null || !ActiveAround(wheel.LuckyWheelActiveDays, now))
            return Outcome.Refuse(ResponseCodes.BadRequest, "no wheel today");
        var group = player.ProfileShopData?.CurrentGroup ?? ShopTargetGroup.None;
        var slices = Slices(wheel, group);
        if (slices is null || index < 0 || index >= slices.Count)
            return Outcome.Refuse(ResponseCodes.BadRequest, "no such slice");
        var since = player.LastLuckyWheelClaim is { } last ? now - last : TimeSpan.MaxValue;
        if (gems)
        {
            if (since < SpinTime)
                return Outcome.Refuse(ResponseCodes.BadRequest, "the wheel still turns");
            if (player.Gems < wheel.LuckyWheelGemPrice)
                return Outcome.Refuse(ResponseCodes.NotEnoughGem);
            player.Gems -= Math.Max(0, wheel.LuckyWheelGemPrice);
        }
        else if (since < FreeSpinWait)
        {
            return Outcome.Refuse(ResponseCodes.BadRequest, "the free spin is not due");
        }
        player.LastLuckyWheelClaim = now;
        var rewards = Resolve(slices, (int)group, ShopPacks.CardUnits(grant.Units), player.Cards ?? [])[index];
        return Outcome.Done(grant.Grant(player, rewards));
    }

    /// <summary>The slices of the first group entry that holds every flag of the player's group.</summary>
    public static List<LuckyWheelItemModel>? Slices(LuckyWheelData wheel, ShopTargetGroup group)
    {
        foreach (var (key, list) in wheel.LuckyWheelItems ?? [])
        {
            if (Util.CheckShopItemGroupMatch(key, group))
                return list is { Count: > 0 } ? list : null;
        }
        return null;
    }

    /// <summary>Every slice's rewards with cards resolved as the wheel resolves them: seeded by the group, in slice order.</summary>
    public static List<List<Resource>> Resolve(List<LuckyWheelItemModel> slices, int seed, List<KorvexGamePlayServer.Services.MatchService.UnitsDataItem> units, Dictionary<int, UserCardMo> cards)
    {
        var lists = new List<List<Resource>>();
        foreach (var slice in slices)
        {
            var list = new List<Resource>(slice.Resource ?? []);
            seed = Util.FixResourceCards(list, units, cards, seed);
            lists.Add(list);
        }
        return lists;
    }

    /// <summary>The wheel turns by the player's own weekday, which is the UTC day or one beside it.</summary>
    private static bool ActiveAround(WeekDays days, DateTime now)
    {
        for (var shift = -1; shift <= 1; shift++)
        {
            if ((days & (WeekDays)(1 << (int)now.AddDays(shift).DayOfWeek)) != 0)
                return true;
        }
        return false;
    }
}
