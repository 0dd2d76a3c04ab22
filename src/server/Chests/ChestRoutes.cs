/*
 * Connects the chest endpoints to rules that change a stored player profile. The slot routes go
 * through OnSlot, which reads the slot number from the form and hands the rule to
 * PlayerActions.Run; the XP gift route reads its level and card picks itself before doing the
 * same. A rule first finds its full chest with Slot, then checks timer or price, and the opening
 * rules end in Open, which empties the slot and pays the contents through a RewardGrant. Opening
 * wraps those rules to mark the daily quest within the same transaction. Refusals come before any
 * payment, and an outcome that reports no change is rolled back.
 */
using Korvex.Server.Accounts;
using Korvex.Server.Cards;
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Outcome = Korvex.Server.Cards.PlayerActions.Outcome;

namespace Korvex.Server.Chests;

/// <summary>
/// The chest slots: start an unlock, open a chest for gems, when its time is up or by advert, and open an XP-road
/// gift. Every road checks the slot, the timer and the price on the stored profile, and an opened slot is emptied
/// in the same transaction that pays, so a repeated request finds nothing left to open.
/// </summary>
public static class ChestRoutes
{
    private const string SlotField = FormFields.ChestIndex;

    public static void Map(IEndpointRouteBuilder app)
    {
        // The clock is read inside the rule, not when the request arrives, so a request that
        // waited behind another of the same account is judged by the time its own turn came.
        app.MapPost(DataSetRoutes.Path(ApiName.DecryptChest, ApiListType.Chest), (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
            OnSlot(c, a, (p, key) => Decrypt(p, key, Data(s), Now(t)))).RequireAuthorization();
        app.MapPost(DataSetRoutes.Path(ApiName.OpenChestByGem, ApiListType.Chest), (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
            OnSlot(c, a, (p, key) => Opening(p, key, s, OpenByGem(p, key, Data(s), Grant(s, t))))).RequireAuthorization();
        app.MapPost(DataSetRoutes.Path(ApiName.OpenDecryptedChest, ApiListType.Chest), (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
            OnSlot(c, a, (p, key) => Opening(p, key, s, OpenWhenReady(p, key, Data(s), Grant(s, t))))).RequireAuthorization();
        app.MapPost(DataSetRoutes.Path(ApiName.OpenChestByAd, ApiListType.Chest), (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
            OnSlot(c, a, (p, key) => Opening(p, key, s, ByAdvert(p, key, Data(s), Grant(s, t))))).RequireAuthorization();
        app.MapPost(DataSetRoutes.Path(ApiName.OpenXpChest, ApiListType.Chest), async (HttpContext c, AccountStore a, DataSetStore s, TimeProvider t) =>
        {
            var level = await PlayerActions.FormInt(c, FormFields.Level);
            if (level is null)
                return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status400BadRequest);
            // The form is read before Run because the rule is synchronous and executes within the
            // transaction.
            var picks = await ChosenCards(c);
            var xp = s.Serve<XPDataSo>(DataSetKind.Xps);
            return await PlayerActions.Run(c, a, p => XpGift(p, level.Value, picks, xp, Grant(s, t)));
        }).RequireAuthorization();
    }

    /// <summary>
    /// Starts the timer of a full chest. One chest unlocks at a time, but another whose timer has
    /// run out does not block, since IsUnlocking needs time remaining.
    /// </summary>
    public static Outcome Decrypt(PlayerInfoModel player, int key, ChestDataSo data, DateTime now)
    {
        if (Slot(player, key) is not { } chest)
            return Outcome.Refuse(ResponseCodes.ChestNotFound);
        // A chest already started, even one now ready, is answered as it stands; setting the time
        // again would restart its wait.
        if (chest.DecrpytDateTime is not null)
            return Outcome.Again(chest);
        foreach (var (other, slot) in player.Chests!)
        {
            if (other != key && IsUnlocking(slot, data, now))
                return Outcome.Refuse(ResponseCodes.CantDecrpyCehst);
        }
        chest.DecrpytDateTime = now;
        return Outcome.Done(chest);
    }

    public static Outcome OpenByGem(PlayerInfoModel player, int key, ChestDataSo data, RewardGrant grant)
    {
        if (Slot(player, key) is not { } chest)
            return Outcome.Refuse(ResponseCodes.ChestNotFound);
        // The price depends on the chest's state and the current time, so it has to be taken
        // before Open empties the slot.
        var price = Row(data, chest).GetGemPrice(chest, grant.Now);
        if (player.Gems < price)
            return Outcome.Refuse(ResponseCodes.NotEnoughGem);
        player.Gems -= price;
        // The gem change is sent as a negative number: a price of 30 is answered as -30.
        return Outcome.Done(new PlayerOpenChest(Open(player, key, chest, data, grant), -price, player.DailyQuests, player.WeeklyQuests));
    }

    public static Outcome OpenWhenReady(PlayerInfoModel player, int key, ChestDataSo data, RewardGrant grant)
    {
        if (Slot(player, key) is not { } chest)
            return Outcome.Refuse(ResponseCodes.ChestNotFound);
        // The null test comes first because a chest never started has no timer to read. Exactly
        // zero seconds left counts as ready.
        if (chest.DecrpytDateTime is null || Row(data, chest).GetRemainSeconds(chest, grant.Now) > 0)
            return Outcome.Refuse(ResponseCodes.ChestNotDecrypting);
        return Outcome.Done(new PlayerOpenChest(Open(player, key, chest, data, grant), 0, player.DailyQuests, player.WeeklyQuests));
    }

    /// <summary>
    /// A watched advert takes its reduction off an unlocking chest, or opens it when less than that is left. One
    /// advert each cooldown: the cooldown is what keeps a replayed request from paying twice.
    /// </summary>
    public static Outcome ByAdvert(PlayerInfoModel player, int key, ChestDataSo data, RewardGrant grant)
    {
        if (Slot(player, key) is not { } chest)
            return Outcome.Refuse(ResponseCodes.ChestNotFound);
        var now = grant.Now;
        // A chest whose time is already up is refused here too, so it uses up no advert;
        // OpenWhenReady handles it.
        if (!IsUnlocking(chest, data, now))
            return Outcome.Refuse(ResponseCodes.ChestNotDecrypting);
        player.AdLastSeen ??= [];
        // With a reset of 60 seconds, an advert 59 seconds after the last is refused and one at 60
        // is accepted.
        if (player.AdLastSeen.TryGetValue(AdType.ChestVideo, out var seen) && (now - seen).TotalSeconds < data.AdResetSeconds)
            return Outcome.Refuse(ResponseCodes.BadRequest, "advert cooling down");
        // Stamped before the branch, so shortening the wait and opening the chest both start the
        // cooldown.
        player.AdLastSeen[AdType.ChestVideo] = now;
        var answer = new ChestResourceAndAdData { AdLastSeen = player.AdLastSeen };
        // With 1000 seconds left and a reduction of 600, the start moves back 600 seconds and 400
        // remain; the next advert finds 400 within the reduction and opens the chest. Equality
        // opens as well.
        if (Row(data, chest).GetRemainSeconds(chest, now) <= data.AdDecreaseSeconds)
        {
            answer.Resources = Open(player, key, chest, data, grant);
        }
        else
        {
            chest.DecrpytDateTime = chest.DecrpytDateTime!.Value.AddSeconds(-data.AdDecreaseSeconds);
            answer.DecryptedTime = chest.DecrpytDateTime;
        }
        return Outcome.Done(answer);
    }

    /// <summary>The gift of a reached XP level, once; a choice entry needs its picks, each a card it offers.</summary>
    public static Outcome XpGift(PlayerInfoModel player, int level, IReadOnlyList<int> picks, XPDataSo xp, RewardGrant grant)
    {
        if (!xp.Lists.TryGetValue(level, out var row) || row.Resource is null || level > player.Level)
            return Outcome.Refuse(ResponseCodes.BadRequest, "level not reached");
        player.XpGainData ??= [];
        if (player.XpGainData.Contains(level))
            return Outcome.Refuse(ResponseCodes.QuestGiftGetBefore);
        var choices = row.Resource.Count(r => r.resourceType is ResourceType.ChoosenCard or ResourceType.ChoosenCardByRarity);
        // Two choice entries need exactly two picks, and a gift without any needs an empty list,
        // so surplus picks are refused too.
        if (picks.Count != choices || !grant.AreChoices(row.Resource, picks))
            return Outcome.Refuse(ResponseCodes.BadRequest, "bad card choice");
        var granted = grant.Grant(player, row.Resource, picks);
        // Recorded in the transaction that grants the gift; the Contains check above then refuses
        // a second claim.
        player.XpGainData.Add(level);
        return Outcome.Done(granted);
    }

    /// <summary>A chest that came out of its slot counts for today's open-a-chest quest.</summary>
    private static Outcome Opening(PlayerInfoModel player, int key, DataSetStore sets, Outcome outcome)
    {
        // Changed alone is not enough: an advert that only shortens the wait also changes the
        // profile, but leaves the slot full.
        if (outcome.Changed && player.Chests is not null && player.Chests.TryGetValue(key, out var slot) && !slot.IsFull)
            Roads.QuestRules.Mark(player, sets.TodaysQuests(), DailyQuestName.OpenChest);
        return outcome;
    }

    public static bool IsUnlocking(ChestMo chest, ChestDataSo data, DateTime now) =>
        chest.IsFull && chest.DecrpytDateTime is not null && Row(data, chest).GetRemainSeconds(chest, now) > 0;

    /// <summary>
    /// Callers have already checked that the slot is full and may be opened. The contents are
    /// looked up by league while the chest is still full, and the slot is emptied before the grant
    /// runs.
    /// </summary>
    private static List<Resource> Open(PlayerInfoModel player, int key, ChestMo chest, ChestDataSo data, RewardGrant grant)
    {
        var (league, _) = data.GetChestData(player.League, chest);
        chest.GainDateTime = null;
        player.Chests![key] = chest;
        return grant.Grant(player, league.Resources ?? []);
    }

    /// <summary>
    /// A missing collection, an unknown slot number and an empty slot all give null, so callers
    /// need one check and may then rely on player.Chests being present.
    /// </summary>
    private static ChestMo? Slot(PlayerInfoModel player, int key) =>
        player.Chests is not null && player.Chests.TryGetValue(key, out var chest) && chest.IsFull ? chest : null;

    private static ChestsDataMo Row(ChestDataSo data, ChestMo chest) => data.ChestDataDictionary![chest.ChestName];

    private static ChestDataSo Data(DataSetStore sets) => sets.Serve<ChestDataSo>(DataSetKind.Chests);

    private static DateTime Now(TimeProvider clock) => clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Built anew for a rule's run, so the timer, price and cooldown checks and the reward share
    /// one reading of the clock.
    /// </summary>
    private static RewardGrant Grant(DataSetStore sets, TimeProvider clock) => new(sets.PlayableUnits(), Random.Shared, Now(clock)) { OpenWhenFull = Data(sets) };

    private static async Task<IResult> OnSlot(HttpContext context, AccountStore accounts, Func<PlayerInfoModel, int, Outcome> rule)
    {
        var key = await PlayerActions.FormInt(context, SlotField);
        if (key is null)
            return Envelope.Fail(ResponseCodes.ChestNotFound, StatusCodes.Status400BadRequest);
        return await PlayerActions.Run(context, accounts, p => rule(p, key.Value));
    }

    /// <summary>
    /// Reads picks by index and stops at the first absent or malformed one: fields 0, 1 and 3 give
    /// two picks, which XpGift refuses if three are needed. At most 16 are read.
    /// </summary>
    private static async Task<List<int>> ChosenCards(HttpContext context)
    {
        var picks = new List<int>();
        if (!context.Request.HasFormContentType)
            return picks;
        var form = await context.Request.ReadFormAsync();
        for (var i = 0; i < 16; i++)
        {
            var text = form[FormFields.ChosenCard(i)].ToString();
            if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var unit))
                break;
            picks.Add(unit);
        }
        return picks;
    }
}
