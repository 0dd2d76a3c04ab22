/*
 * Plays the reward roads as a client would, over HTTP against a test server with a clock the test
 * moves. Player starts a server, signs up a guest and may edit the stored account; the claim
 * helpers then build requests that go through Send, which returns the status and the parsed body.
 * The tests check both the answer and the account read back from server.Accounts, so a reward that
 * is reported but not stored fails. Twenty parallel requests stand for a repeated claim, and
 * moving the clock brings on the next day, week or season.
 */
using System.Globalization;
using System.Net.Http.Headers;
using Korvex.Server.Roads;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests.Roads;

/// <summary>
/// The reward roads over the wire: season steps, the season's end, the daily quests with their chests and reset,
/// and the league road; every claim once, however often and however concurrently it is sent.
/// </summary>
public class RoadRouteTests
{
    /// <summary>
    /// Fields travel as a multipart form whatever the method, so ClaimHeld sends one with a GET.
    /// Values are written in the invariant culture, which keeps numbers free of the machine's own
    /// format. The body may be an object or an array, hence JToken; an empty one becomes an empty
    /// object, because parsing an empty text would throw.
    /// </summary>
    private static async Task<(int Status, JToken Body)> Send(TestServer server, HttpMethod method, string path, string token, params (string Name, object Value)[] fields)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (fields.Length > 0)
        {
            var form = new MultipartFormDataContent();
            foreach (var (name, value) in fields)
                form.Add(new StringContent(Convert.ToString(value, CultureInfo.InvariantCulture)!), name);
            request.Content = form;
        }
        using var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? new JObject() : JToken.Parse(text));
    }

    private static Task<(int Status, JToken Body)> ClaimStep(TestServer server, string token, int step, bool royal) =>
        Send(server, HttpMethod.Post, EndpointCatalogue.Find(ApiName.ClaimSeasonStepReward, ApiListType.SeasonPass).RelativePath, token,
            (FormFields.Step, step), (FormFields.IsRoyal, royal ? "true" : "false"));

    /// <summary>
    /// Each pick becomes a field named by its place: picks 11 and 12 go out as ChosenCard(0) = 11
    /// and ChosenCard(1) = 12. Without picks, only the league and the trophy step are sent.
    /// </summary>
    private static Task<(int Status, JToken Body)> ClaimLeague(TestServer server, string token, int league, int trophy, params int[] picks) =>
        Send(server, HttpMethod.Post, "/" + EndpointCatalogue.GetResource, token,
            [(FormFields.League, league), (FormFields.Trophy, trophy), .. picks.Select((p, i) => (FormFields.ChosenCard(i), (object)p))]);

    /// <summary>
    /// On success the body is the resource itself, without StatusCode and Message, so Status has to
    /// be checked first: Code would throw on it.
    /// </summary>
    private static Task<(int Status, JToken Body)> QuestGift(TestServer server, string token, int index) =>
        Send(server, HttpMethod.Post, "/" + EndpointCatalogue.GetDailyQuestGift, token, (FormFields.QuestIndex, index));

    private static async Task<JToken> QuestState(TestServer server, string token) =>
        (await Send(server, HttpMethod.Get, "/" + EndpointCatalogue.GetPlayerQuestData, token)).Body["Message"]!;

    private static async Task<JArray> Held(TestServer server, string token) =>
        (JArray)(await Send(server, HttpMethod.Get, EndpointCatalogue.Find(ApiName.GetCachedRewards).RelativePath, token)).Body["Message"]!;

    private static Task<(int Status, JToken Body)> ClaimHeld(TestServer server, string token, string id) =>
        Send(server, HttpMethod.Get, EndpointCatalogue.Find(ApiName.ClaimCacheReward).RelativePath, token, (FormFields.RewardId, id));

    /// <summary>
    /// The account is edited after the sign-up, through the running server's own store, so the
    /// change works on a complete new guest. The server passes to the caller, which must dispose
    /// it; the tests do so with await using right after the call.
    /// </summary>
    private static async Task<(TestServer Server, string Token, string Id)> Player(Action<PlayerInfoModel>? change = null)
    {
        var server = await TestServer.StartAsync();
        var token = await server.GuestToken();
        var id = TestServer.AccountOf(token);
        if (change is not null)
            await server.Accounts.UpdateAsync(id, change);
        return (server, token, id);
    }

    /// <summary>
    /// Reads the envelope's own code, which is finer than the HTTP status: several refusals share
    /// 400 and differ only here.
    /// </summary>
    private static int Code(JToken body) => (int)body["StatusCode"]!;

    [Fact]
    public async Task A_season_step_is_claimed_once_per_track_when_reached_and_the_royal_track_only_with_this_seasons_pass()
    {
        // A currency of 25 reaches step 10 but not step 30. Coins and gems start at zero, so the
        // later totals are the rewards alone.
        var (server, token, id) = await Player(p =>
        {
            p.UserSeasonPassData!.Currnecy = 25;
            (p.Coins, p.Gems) = (0, 0);
        });
        await using var _ = server;

        var (status, body) = await ClaimStep(server, token, 10, royal: false);
        Assert.Equal(200, status);
        Assert.Equal(120, (int)body["Message"]![0]!["c"]!["x"]!);
        Assert.Equal(120, server.Accounts.Find(id)!.Coins);

        // The rows depend on the claim above, which has taken step 10. Step 15 lies below the 25
        // held, so its refusal is about a step that does not exist and not about currency.
        foreach (var (step, royal, code) in new[]
        {
            (10, false, ResponseCodes.StepPassClimedBefore),
            (30, false, ResponseCodes.NoEnougthCurrency),
            (15, false, ResponseCodes.StepPassNotExist),
            (10, true, ResponseCodes.PlayerNotRoyalPass),
        })
        {
            var refused = await ClaimStep(server, token, step, royal);
            Assert.Equal((400, (int)code), (refused.Status, Code(refused.Body)));
        }

        // A pass bought for the previous season does not open this one's royal track; this season's does.
        var start = server.Accounts.Find(id)!.UserSeasonPassData!.StartDate;
        // Only the payment date changes between the two royal claims: start minus 28 days is
        // refused and the start itself is accepted, so a season's first instant counts as inside
        // it. The refusal must not use up the step.
        await server.Accounts.UpdateAsync(id, p => p.UserSeasonPassData!.PaidSessionDateTime = start.AddDays(-28));
        Assert.Equal((int)ResponseCodes.PlayerNotRoyalPass, Code((await ClaimStep(server, token, 10, true)).Body));
        await server.Accounts.UpdateAsync(id, p => p.UserSeasonPassData!.PaidSessionDateTime = start);
        Assert.Equal(200, (await ClaimStep(server, token, 10, true)).Status);
        var after = server.Accounts.Find(id)!;
        Assert.Equal((120, 10), (after.Coins, after.Gems));
        Assert.Equal([10], after.UserSeasonPassData!.FreeClimedSteps!);
        Assert.Equal([10], after.UserSeasonPassData.RoyalClimedSteps!);
    }

    private static Resource Resource(JToken body) => body.ToObject<Resource>(Newtonsoft.Json.JsonSerializer.Create(JsonProfiles.Store))!;

    [Fact]
    public async Task Twenty_identical_claims_at_once_grant_once_on_each_road()
    {
        // Step 10 and the league step at 100 are both in reach from the start, so all that is left
        // to decide is which of the twenty requests wins.
        var (server, token, id) = await Player(p =>
        {
            p.UserSeasonPassData!.Currnecy = 10;
            p.Trophy = 150;
            p.Coins = 0;
        });
        await using var _ = server;

        var steps = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => ClaimStep(server, token, 10, false)));
        Assert.Single(steps, s => s.Status == 200);
        var league = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => ClaimLeague(server, token, 1, 100)));
        Assert.Single(league, s => s.Status == 200);
        Assert.All(league.Where(s => s.Status != 200), s => Assert.Equal((int)ResponseCodes.PlayerGainTrophyBefore, Code(s.Body)));

        var after = server.Accounts.Find(id)!;
        // One payment from each road on a balance that began at 0: 120 for the season step and 50
        // for the league step. A second season payment would give 290.
        Assert.Equal(120 + 50, after.Coins);
        Assert.Equal([100], after.TrophyGainData!);

        // A finished quest's gift: one of twenty asks pays, the others are refusals that read as no resource.
        var quests = server.Handle.Services.GetRequiredService<DataSets.DataSetStore>().TodaysQuests();
        // The quest is finished directly in the store, and the balances are read after that, so
        // only the gift is measured.
        await server.Accounts.UpdateAsync(id, p => QuestRules.Mark(p, quests, quests.dailyQuestsMo![0].DailyQuestName));
        var before = server.Accounts.Find(id)!;
        var gifts = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => QuestGift(server, token, 0)));
        var paid = Assert.Single(gifts, g => g.Status == 200);
        Assert.All(gifts.Where(g => g.Status != 200), g => Assert.Null(g.Body["r"]));
        var gift = Resource(paid.Body);
        var now = server.Accounts.Find(id)!;
        // The gift's amount is added to the balance its type names and 0 to the other: a gift of 5
        // gems must leave the coins as they were.
        Assert.Equal((before.Coins + (gift.resourceType == ResourceType.Coin ? gift.Count!.Value.Max : 0), before.Gems + (gift.resourceType == ResourceType.Gem ? gift.Count!.Value.Max : 0)), (now.Coins, now.Gems));
    }

    [Fact]
    public async Task The_league_road_pays_a_reached_reward_step_once_and_never_the_step_a_league_starts_on()
    {
        var (server, token, id) = await Player(p => p.Trophy = 520);
        await using var _ = server;

        foreach (var (league, trophy, code) in new[]
        {
            (1, 0, ResponseCodes.BadRequest), // the first league's start
            (2, 500, ResponseCodes.BadRequest), // the second's, reached
            (2, 600, ResponseCodes.PlayerTrophyNotEnogth),
            (1, 250, ResponseCodes.BadRequest), // no such step
            (9, 100, ResponseCodes.BadRequest), // no such league
            (2, 100, ResponseCodes.BadRequest), // another league's step
        })
        {
            var refused = await ClaimLeague(server, token, league, trophy);
            Assert.Equal((400, (int)code), (refused.Status, Code(refused.Body)));
        }

        // A chest on the road comes opened: its contents are granted, not a slot filled.
        var slots = server.Accounts.Find(id)!.Chests!.Values.Count(c => c.IsFull);
        // The step at 200 belongs to the first league, though 520 trophies are past the second
        // one's start at 500: an earlier league's road stays open.
        var (status, body) = await ClaimLeague(server, token, 1, 200);
        Assert.Equal(200, status);
        Assert.DoesNotContain(body["Message"]!, r => (int)r["r"]! == (int)ResourceType.Chest);
        Assert.Contains(body["Message"]!, r => (int)r["r"]! == (int)ResourceType.Coin);
        var after = server.Accounts.Find(id)!;
        Assert.Equal(slots, after.Chests!.Values.Count(c => c.IsFull));
        Assert.Equal((int)ResponseCodes.PlayerGainTrophyBefore, Code((await ClaimLeague(server, token, 1, 200)).Body));
        Assert.Equal([200], after.TrophyGainData!);
    }

    [Fact]
    public async Task A_card_choice_step_pays_one_offered_card_that_the_player_picked_once()
    {
        var (server, token, id) = await Player(p => p.Trophy = 350);
        await using var _ = server;
        var offer = server.Accounts.Find(id)!;
        // Card 11 must be absent beforehand, so that the count of 3 at the end comes from this
        // claim alone.
        Assert.False(offer.Cards!.ContainsKey(11));

        // Each of these choices is refused: no pick, card 1, two picks at once, and id 999. Card
        // 11 alone is accepted below, so the row with 11 and 12 tests the number of picks.
        foreach (var picks in new int[][] { [], [1], [11, 12], [999] })
        {
            var refused = await ClaimLeague(server, token, 1, 300, picks);
            Assert.Equal((400, (int)ResponseCodes.BadRequest), (refused.Status, Code(refused.Body)));
        }
        // A refused pick must leave the step open, or the valid claim below would get
        // PlayerGainTrophyBefore.
        Assert.Empty(server.Accounts.Find(id)!.TrophyGainData!);

        var (status, body) = await ClaimLeague(server, token, 1, 300, 11);
        Assert.Equal(200, status);
        var card = Assert.Single(body["Message"]!);
        Assert.Equal(((int)ResourceType.Card, 11, 3), ((int)card["r"]!, (int)card["u"]!, (int)card["c"]!["x"]!));
        Assert.Equal((int)ResponseCodes.PlayerGainTrophyBefore, Code((await ClaimLeague(server, token, 1, 300, 12)).Body));
        var after = server.Accounts.Find(id)!;
        Assert.Equal(3, after.Cards![11].CardsCount);
        Assert.False(after.Cards.ContainsKey(12));
        Assert.Equal([300], after.TrophyGainData!);
    }

    [Fact]
    public async Task A_finished_day_holds_its_chest_once_its_gifts_pay_once_and_the_next_day_starts_afresh()
    {
        // The test day's quests are the first three kinds: open a chest, play, buy.
        var (server, token, id) = await Player();
        await using var _ = server;
        var day = TestServer.Start.UtcDateTime.Date;

        var refused = await QuestGift(server, token, 0);
        Assert.Equal((400, (int)ResponseCodes.DailyQuestsNotCompleted), (refused.Status, Code(refused.Body)));
        var quests = server.Handle.Services.GetRequiredService<DataSets.DataSetStore>().TodaysQuests();
        // The quests are marked in one update, so no request can see the day half done.
        await server.Accounts.UpdateAsync(id, p =>
        {
            foreach (var quest in quests.dailyQuestsMo!)
                QuestRules.Mark(p, quests, quest.DailyQuestName);
        });

        var state = await QuestState(server, token);
        Assert.All(state["DailyQuests"]!.Values(), q => Assert.True((bool)q!["isd"]!));
        var week = state["WeeklyQuests"]!;
        // The week's entries are keyed by the day's place, counted from 0 at WeekStart: a day two
        // days after the week's start has the key 2.
        var position = (day - QuestRules.WeekStart(day)).Days;
        Assert.Equal(day, (DateTime)week[position.ToString(CultureInfo.InvariantCulture)]!["dd"]!);
        Assert.Equal(1, week.Values().Count(d => d!["dd"]!.Type != JTokenType.Null));
        var held = await Held(server, token);
        var chest = Assert.Single(held);
        Assert.Equal((int)RewardType.DailyChest, (int)chest["RewardType"]!);
        Assert.Single(await Held(server, token));

        // The gift is one plain resource; a second ask is an envelope with its refusal, which is no resource.
        var (status, gift) = await QuestGift(server, token, 0);
        Assert.Equal(200, status);
        Assert.Equal((int)ResourceType.Coin, (int)gift["r"]!);
        var again = await QuestGift(server, token, 0);
        Assert.Equal((400, (int)ResponseCodes.QuestGiftGetBefore), (again.Status, Code(again.Body)));
        Assert.Null(again.Body["r"]);
        // Index 7 lies outside the day's three quests, 0 to 2, and gets a code of its own rather
        // than the one for an unfinished quest.
        Assert.Equal((int)ResponseCodes.QuestNotAvalable, Code((await QuestGift(server, token, 7)).Body));

        var coins = server.Accounts.Find(id)!.Coins;
        var claims = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => ClaimHeld(server, token, (string)chest["Id"]!)));
        Assert.Single(claims, c => c.Status == 200 && Code(c.Body) == 200);
        var opened = claims.First(c => Code(c.Body) == 200).Body["Message"]!;
        Assert.DoesNotContain(opened, r => (int)r["r"]! == (int)ResourceType.Chest);
        var afterChest = server.Accounts.Find(id)!;
        // The test does not fix what the chest contains: coins are summed over whatever entries
        // came, which may be none. The balance before was read after the quest gift, so that gift
        // is not counted.
        Assert.Equal(coins + opened.Where(r => (int)r["r"]! == (int)ResourceType.Coin).Sum(r => (int)r["c"]!["x"]!), afterChest.Coins);
        Assert.True(afterChest.WeeklyQuests![position].IsGetDailyGift);
        Assert.Empty(await Held(server, token));

        // The next day: new quests, nothing done, no gift taken; yesterday stays done in the week.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var next = await QuestState(server, token);
        Assert.All(next["DailyQuests"]!.Values(), q => Assert.False((bool)q!["isd"]! || (bool)q["gg"]!));
        // The place computed for the first day is used again, so this relies on both days lying in
        // the same week.
        Assert.Equal(day, (DateTime)next["WeeklyQuests"]![position.ToString(CultureInfo.InvariantCulture)]!["dd"]!);
        Assert.Equal(day.AddDays(1), server.Accounts.Find(id)!.LastDailyTime);
        Assert.Empty(await Held(server, token));
    }

    [Fact]
    public async Task Opening_a_chest_marks_todays_open_a_chest_quest()
    {
        // The chest was gained and due two days before the test's start, so it can be opened
        // without moving the clock.
        var (server, token, id) = await Player(p => p.Chests![0] = new ChestMo { ChestName = ChestName.Wooden, GainDateTime = TestServer.Start.UtcDateTime.AddDays(-2), DecrpytDateTime = TestServer.Start.UtcDateTime.AddDays(-2) });
        await using var _ = server;
        var opened = await Send(server, HttpMethod.Post, EndpointCatalogue.Find(ApiName.OpenDecryptedChest, ApiListType.Chest).RelativePath, token, (FormFields.ChestIndex, 0));
        Assert.Equal(200, opened.Status);
        var kinds = server.Handle.Services.GetRequiredService<DataSets.DataSetStore>().TodaysQuests().dailyQuestsMo!;
        var quests = server.Accounts.Find(id)!.DailyQuests!;
        // The sequences are compared by place: an OpenChest quest must be done and any other must
        // not. The check after it is needed because, without an OpenChest quest that day, both
        // sides would be false throughout and still match.
        Assert.Equal(kinds.Select(k => k.DailyQuestName == DailyQuestName.OpenChest), kinds.Select((_, i) => quests[i].IsDone));
        Assert.Contains(kinds, k => k.DailyQuestName == DailyQuestName.OpenChest);
    }

    [Fact]
    public async Task The_seventh_finished_day_of_a_week_holds_the_weekly_chest_and_a_new_week_starts_empty()
    {
        var (server, token, id) = await Player();
        await using var _ = server;
        var sets = server.Handle.Services.GetRequiredService<DataSets.DataSetStore>();
        // Beginning on the next week's first day gives seven full days, wherever in the week the
        // test's start falls. Each advance of 24 hours from 10:00 lands on the next date.
        var start = QuestRules.WeekStart(TestServer.Start.UtcDateTime).AddDays(QuestRules.DaysInWeek);
        server.Clock.SetUtcNow(new DateTimeOffset(start.AddHours(10)));
        for (var d = 0; d < QuestRules.DaysInWeek; d++)
        {
            // Read again on each pass, because the clock has moved and the day's quests may
            // differ.
            var quests = sets.TodaysQuests();
            await server.Accounts.UpdateAsync(id, p =>
            {
                foreach (var quest in quests.dailyQuestsMo!)
                    QuestRules.Mark(p, quests, quest.DailyQuestName);
            });
            // The second read must not hold another chest: one extra a day would make 14 daily
            // chests below and not 7.
            await QuestState(server, token);
            await QuestState(server, token);
            server.Clock.Advance(TimeSpan.FromDays(1));
        }
        // After seven advances the clock stands on the first day of the following week, so the
        // chests held have outlived the week they were earned in.
        var held = await Held(server, token);
        Assert.Equal(7, held.Count(r => (int)r["RewardType"]! == (int)RewardType.DailyChest));
        Assert.Single(held, r => (int)r["RewardType"]! == (int)RewardType.WeeklyChest);
        var week = (await QuestState(server, token))["WeeklyQuests"]!;
        Assert.All(week.Values(), d => Assert.Equal(JTokenType.Null, d!["dd"]!.Type));
    }

    [Fact]
    public async Task A_seasons_end_holds_its_reached_unclaimed_rewards_once_and_the_record_starts_the_new_season()
    {
        // A currency of 20 reaches steps 0, 10 and 20; taking 10 leaves the other two for the
        // season's end.
        var (server, token, id) = await Player(p => p.UserSeasonPassData!.Currnecy = 20);
        await using var _ = server;
        Assert.Equal(200, (await ClaimStep(server, token, 10, false)).Status);
        var started = server.Accounts.Find(id)!.UserSeasonPassData!.StartDate;

        // No request announces the season's end: the first profile read after it must already show
        // a currency of 0 and the new start date. The second read must not hold the rewards again.
        server.Clock.Advance(DataSets.DataSetStore.SeasonLength);
        var profile = (await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, token)).Body["Message"]!;
        Assert.Equal(0, (int)profile["UserSeasonPassData"]!["c"]!);
        Assert.Equal(started + DataSets.DataSetStore.SeasonLength, (DateTime)profile["UserSeasonPassData"]!["sd"]!);
        await server.Get(EndpointCatalogue.Find(ApiName.GetUserData).RelativePath, token);

        // Steps 0 (a chest) and 20 (140 coins) were reached and not taken; step 10 was; royal was never bought.
        var held = Assert.Single(await Held(server, token));
        Assert.Equal((int)RewardType.SeasonPass, (int)held["RewardType"]!);
        Assert.Equal([(int)ResourceType.Chest, (int)ResourceType.Coin], held["Resources"]!.Select(r => (int)r["r"]!));

        // The held reward must outlast a restart. Accounts resolves from the current Handle, so
        // the balance read next comes from the new server.
        await server.RestartAsync();
        var coins = server.Accounts.Find(id)!.Coins;
        // Twenty claims of the held reward at once: one pays.
        var claims = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => ClaimHeld(server, token, (string)held["Id"]!)));
        var (status, body) = Assert.Single(claims, c => c.Status == 200 && Code(c.Body) == 200);
        Assert.Equal(200, status);
        Assert.Contains(body["Message"]!, r => (int)r["r"]! == (int)ResourceType.Coin && (int)r["c"]!["x"]! == 140);
        // The chest in the same reward may bring coins of its own, so the balance has only a lower
        // bound; the 140 coins of step 20 are checked exactly above.
        Assert.True(server.Accounts.Find(id)!.Coins >= coins + 140);
        Assert.Equal((int)ResponseCodes.NotFound, Code((await ClaimHeld(server, token, (string)held["Id"]!)).Body));
        Assert.Empty(await Held(server, token));
    }
}
