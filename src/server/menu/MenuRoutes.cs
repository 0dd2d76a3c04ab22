/*
 * Registers the menu's HTTP endpoints and holds the queries behind them. Map creates the tables,
 * then adds the routes; each handler resolves the caller's account first and hands the rest to a
 * static helper that runs inside one database read or write. Those helpers take the open
 * connection and transaction as arguments, so what they check and what they change belong
 * together. A caller without an account gets a 404, while the other refusals travel as HTTP 200
 * with a failure code in the envelope.
 */
using Korvex.Server.DataSets;
using Korvex.Server.Friends;
using Korvex.Server.Hosting;
using Korvex.Server.Profile;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;

namespace Korvex.Server.Menu;

/// <summary>
/// What the menu calls: gift codes, the friend requests waiting, the rewards the server holds for a player and
/// friendship by invitation link. A gift code is granted at most once per player, however often or however
/// concurrently it is sent: the grant and its record are one transaction, and the record's key refuses a second.
/// </summary>
public static class MenuRoutes
{
    /// <summary>
    /// Called while the application is being set up. Passing a voucher list replaces the shipped
    /// one entirely; the two are not merged.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, IReadOnlyList<Voucher>? vouchers = null)
    {
        var table = vouchers ?? Vouchers.Shipped;
        // The database, secrets and data sets are resolved once here and captured by the handlers,
        // so all requests share the same instances. The clock, by contrast, is a parameter of the
        // handlers that need it.
        var database = app.ServiceProvider.GetRequiredService<ServerDatabase>();
        var secrets = app.ServiceProvider.GetRequiredService<Accounts.ServerSecrets>();
        var sets = app.ServiceProvider.GetRequiredService<DataSetStore>();
        // Runs before any route is added, so no handler can be reached while its tables are
        // missing.
        CreateTables(database);

        app.MapGet(DataSetRoutes.Path(ApiName.VerfiyVoucher, ApiListType.Default), async (HttpContext context, TimeProvider clock) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            var code = await RequestField.ReadAsync(context.Request, FormFields.VoucherId);
            var voucher = Vouchers.Find(table, code);
            if (voucher == null) return Envelope.Fail(ResponseCodes.CantFindVoucher, StatusCodes.Status200OK);
            // The end is exclusive: a voucher ending at 12:00:00 is already refused at exactly
            // 12:00:00. One without an end does not expire.
            if (voucher.ExpiresUtc is { } end && clock.GetUtcNow().UtcDateTime >= end)
                return Envelope.Fail(ResponseCodes.VoucherExpired, StatusCodes.Status200OK);
            // Whether the player has used the code or its category is decided inside the write,
            // not before it, so the check and the record cannot be separated by another request's
            // redemption.
            var outcome = await database.Write((c, t) => Redeem(c, t, id, voucher, clock.GetUtcNow().UtcDateTime));
            return outcome == ResponseCodes.Success ? Envelope.Ok(voucher.Rewards) : Envelope.Fail(outcome, StatusCodes.Status200OK);
        }).RequireAuthorization();

        app.MapGet(DataSetRoutes.Path(ApiName.GetFriendRequests, ApiListType.Default), (HttpContext context) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            return Envelope.Ok(database.Read((c, t) => FriendRequests(c, t, id)));
        }).RequireAuthorization();

        app.MapGet(DataSetRoutes.Path(ApiName.GetInviteLink, ApiListType.Default), async (HttpContext context, TimeProvider clock) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            // A write although the route is a GET: LinkFor stores a new row when the player has no
            // usable link.
            return Envelope.Ok(await database.Write((c, t) => InviteLinks.LinkFor(c, t, secrets, id, clock.GetUtcNow().UtcDateTime)));
        }).RequireAuthorization();

        app.MapPost(DataSetRoutes.Path(ApiName.AddFriendWithInviteLink, ApiListType.Default), async (HttpContext context, TimeProvider clock) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            // ReadFormAsync throws on a body that is not a form, so such a request is answered
            // here first.
            if (!context.Request.HasFormContentType) return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status200OK);
            var form = await context.Request.ReadFormAsync();
            // A field missing from the form becomes an empty string, which Accept answers with
            // BadRequest.
            var outcome = await database.Write((c, t) => InviteLinks.Accept(c, t, secrets, id, form[FormFields.FriendTag].ToString(), form[FormFields.InviteKey].ToString(), clock.GetUtcNow().UtcDateTime));
            // Leaving here on a refusal keeps the notification below for friendships that were
            // really stored.
            if (outcome != ResponseCodes.Success) return Envelope.Fail(outcome, StatusCodes.Status200OK);
            // Open friend lists on both sides refresh, as after an accepted request.
            await context.RequestServices.GetRequiredService<Friends.Friendships>().Befriended(id, form[FormFields.FriendTag].ToString());
            return Envelope.Ok("Friend Added");
        }).RequireAuthorization();

        app.MapGet(DataSetRoutes.Path(ApiName.GetCachedRewards, ApiListType.Default), (HttpContext context) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            return Envelope.Ok(database.Read((c, t) => CachedRewards(c, t, id)));
        }).RequireAuthorization();

        app.MapGet(DataSetRoutes.Path(ApiName.ClaimCacheReward, ApiListType.Default), async (HttpContext context, TimeProvider clock) =>
        {
            var id = ProfileRoutes.AccountId(context);
            if (id == null) return Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status404NotFound);
            var reward = await RequestField.ReadAsync(context.Request, FormFields.RewardId);
            if (string.IsNullOrEmpty(reward)) return Envelope.Fail(ResponseCodes.BadRequest, StatusCodes.Status200OK);
            var now = clock.GetUtcNow().UtcDateTime;
            // The playable units and the chest data are fetched before the write begins, and a
            // single reading of the clock serves the whole grant.
            var grant = new Chests.RewardGrant(sets.PlayableUnits(), Random.Shared, now);
            var chests = sets.Serve<ChestDataSo>(DataSetKind.Chests);
            var granted = await database.Write((c, t) => Claim(c, t, id, reward, grant, chests));
            // Only null means that nothing was claimed; an empty list is still a success.
            return granted is null ? Envelope.Fail(ResponseCodes.NotFound, StatusCodes.Status200OK) : Envelope.Ok(granted);
        }).RequireAuthorization();
    }

    /// <summary>Holds a reward for a player until they claim it.</summary>
    public static Task Hold(ServerDatabase database, string account, CachedRewardModel reward) => database.Write((c, t) =>
        ServerDatabase.Execute(c, t, "INSERT INTO cached_rewards(id, account, json) VALUES($i, $a, $j)",
            ("$i", reward.Id), ("$a", account), ("$j", JsonConvert.SerializeObject(reward, JsonProfiles.Store))));

    /// <summary>
    /// Takes a held reward out and credits all of it (chests opened at once), in the caller's transaction: a reward
    /// is claimed once, and a claim of another player's reward, or of one already taken, finds nothing. The answer
    /// names what was credited, ranges fixed.
    /// </summary>
    private static List<Resource>? Claim(SqliteConnection c, SqliteTransaction t, string account, string rewardId, Chests.RewardGrant grant, ChestDataSo chests)
    {
        using var held = ServerDatabase.Command(c, t, "SELECT json FROM cached_rewards WHERE id = $i AND account = $a", ("$i", rewardId), ("$a", account));
        // Covers both a row that is not there and a stored JSON null.
        if (held.ExecuteScalar() is not string json || JsonConvert.DeserializeObject<CachedRewardModel>(json, JsonProfiles.Store) is not { } reward) return null;
        // Returns before the delete, so a reward whose account has no profile stays held.
        if (AccountRows.Profile(c, t, account) is not { } profile) return null;
        // Chests are opened into plain resources first, using the player's league, and the result
        // is then granted. A reward stored without resources counts as an empty list.
        var resources = grant.Grant(profile, Roads.ChestContents.Open(reward.Resources ?? [], chests, profile.League));
        Roads.QuestRules.TakeDailyChest(profile, reward);
        // Deleting in the same transaction as the credit is what makes a claim single: a repeated
        // claim finds no row in the select above.
        ServerDatabase.Execute(c, t, "DELETE FROM cached_rewards WHERE id = $i AND account = $a", ("$i", rewardId), ("$a", account));
        // Must follow the grant and the daily chest step, which work on the profile in memory;
        // written earlier, their changes would be lost.
        AccountRows.Write(c, t, account, profile);
        return resources;
    }

    /// <summary>
    /// Existing tables are left as they are, so editing a column here does not alter a database
    /// already created. A player can redeem one voucher per category, even with different codes.
    /// The friend request constraint is directional: A to B and B to A may both exist.
    /// </summary>
    private static void CreateTables(ServerDatabase database) => database.CreateTables("""
        CREATE TABLE IF NOT EXISTS voucher_redemptions (
            account TEXT NOT NULL,
            code TEXT NOT NULL,
            category TEXT NOT NULL,
            redeemed INTEGER NOT NULL,
            PRIMARY KEY (account, code),
            UNIQUE (account, category));
        CREATE TABLE IF NOT EXISTS friend_requests (
            request TEXT PRIMARY KEY,
            sender TEXT NOT NULL,
            receiver TEXT NOT NULL,
            created INTEGER NOT NULL,
            UNIQUE (sender, receiver));
        CREATE TABLE IF NOT EXISTS cached_rewards (
            id TEXT PRIMARY KEY,
            account TEXT NOT NULL,
            json TEXT NOT NULL);
        """ + InviteLinks.Table);

    /// <summary>Records the redemption and credits the rewards in the caller's transaction; a refusal changes nothing.</summary>
    private static ResponseCodes Redeem(SqliteConnection c, SqliteTransaction t, string account, Voucher voucher, DateTime now)
    {
        // Finds at most two rows, one sharing the code and one sharing the category, since the
        // table's keys allow one of each per account.
        using (var used = ServerDatabase.Command(c, t, "SELECT code FROM voucher_redemptions WHERE account = $a AND (code = $c OR category = $g)",
            ("$a", account), ("$c", voucher.Code), ("$g", voucher.Category)))
        using (var reader = used.ExecuteReader())
        {
            // Success stands for "no refusal found yet".
            var refusal = ResponseCodes.Success;
            // A used code outranks a used category whatever the row order. For code A, rows B then
            // A give category used, then used before; rows A then B give used before, which the
            // second row leaves alone.
            while (reader.Read())
                refusal = reader.GetString(0) == voucher.Code ? ResponseCodes.VoucherUsedBefore : refusal == ResponseCodes.Success ? ResponseCodes.VoucherCatagoryUsed : refusal;
            if (refusal != ResponseCodes.Success) return refusal;
        }
        // Nothing has been recorded yet, so a missing profile does not use up the code.
        if (AccountRows.Profile(c, t, account) is not { } profile) return ResponseCodes.NotFound;
        foreach (var r in voucher.Rewards)
        {
            // The amount credited is the upper end of the range, not a random draw; a reward
            // without a count adds 0.
            var n = r.Count?.Max ?? 0;
            // An overflow throws instead of wrapping to a negative balance, and does so before the
            // redemption is recorded or the profile saved.
            if (r.resourceType == ResourceType.Coin) profile.Coins = checked(profile.Coins + n);
            else if (r.resourceType == ResourceType.Gem) profile.Gems = checked(profile.Gems + n);
        }
        // A plain insert, so a duplicate code or category fails on the table's constraints instead
        // of replacing the earlier record, and the profile below is then not written.
        ServerDatabase.Execute(c, t, "INSERT INTO voucher_redemptions(account, code, category, redeemed) VALUES($a, $c, $g, $n)",
            ("$a", account), ("$c", voucher.Code), ("$g", voucher.Category), ("$n", now.Ticks));
        AccountRows.Write(c, t, account, profile);
        return ResponseCodes.Success;
    }

    /// <summary>
    /// Requests sent to this account, oldest first. The inner join leaves out a request whose
    /// sender no longer has an account row.
    /// </summary>
    private static List<FriendRequestUserModel> FriendRequests(SqliteConnection c, SqliteTransaction t, string account)
    {
        var list = new List<FriendRequestUserModel>();
        using var command = ServerDatabase.Command(c, t, """
            SELECT r.request, a.profile FROM friend_requests r JOIN accounts a ON a.id = r.sender
            WHERE r.receiver = $a ORDER BY r.created
            """, ("$a", account));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // The sender is shown from the profile as it is stored now, not as it was when the
            // request was made.
            var sender = JsonConvert.DeserializeObject<PlayerInfoModel>(reader.GetString(1), JsonProfiles.Store)!;
            list.Add(FriendStore.RequestOf(reader.GetString(0), sender));
        }
        return list;
    }

    /// <summary>
    /// Lists the held rewards without removing them; only Claim does that. Ordering by rowid gives
    /// the order in which they were stored.
    /// </summary>
    private static List<CachedRewardModel> CachedRewards(SqliteConnection c, SqliteTransaction t, string account)
    {
        var list = new List<CachedRewardModel>();
        using var command = ServerDatabase.Command(c, t, "SELECT json FROM cached_rewards WHERE account = $a ORDER BY rowid", ("$a", account));
        using var reader = command.ExecuteReader();
        // A stored JSON null is skipped, matching Claim, which would find nothing to grant for it.
        while (reader.Read())
            if (JsonConvert.DeserializeObject<CachedRewardModel>(reader.GetString(0), JsonProfiles.Store) is { } reward) list.Add(reward);
        return list;
    }
}
