using System.Globalization;
using Korvex.Client.Cards;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Monkey;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.RoadPlayer;

/// <summary>
/// The player's road after the first match and the menu's lessons, step after step until the process is killed:
/// a chest opened with gems, a card upgrade, a shop purchase through the client's purchase validator (its pending
/// list in the preferences included), a wheel spin, the quests' and the season pass's gifts, a clan founded or
/// joined and then a chat line, and a new name. Each step sends the request its screen sends and says on
/// standard output what it sent and what the server answered, then what the server stores, so that a test can
/// hold the server to every answer after a kill:
///   send STEP                                        the request is on its way
///   ack STEP [DETAIL]                                the server accepted it (a purchase: its pack and tokens)
///   refused STEP | lost STEP                         the server refused it, or no answer came
///   bought TOKEN[,TOKEN] COINS GEMS                  the purchases a walk verified (one an earlier run left pending
///                                                    among them) and what they changed on the client
///   stored COINS GEMS CARDS NAME CLAN TOKENS MATCHES what the server stores after the last answer
/// </summary>
internal sealed class Road(GameRun run, Action<string> say)
{
    private static readonly int[] Refusals = [400, 401, 403, 404, 409];
    private int _round;

    private GameConfigSo Config => run.Shell.Config;

    public async Task Walk()
    {
        // A claim popup the monkey's last purchase left up credits its pack as it closes: closed before the first
        // look at the server, its credit lands on the profile the game held, which that look then replaces. Left
        // up, it would credit the pack once more on top of a profile that holds it already.
        await OnFrames(async () => { await SettleClaims(); return null; });
        await OnFrames(async () => { await Stored(); return null; });
        for (; ; _round++)
        {
            // Purchases and names come now and then, so that coins are left for upgrades, whose experience
            // raises the player to the level a clan asks for.
            await Step("chest", OpenChest);
            await Step("upgrade", Upgrade);
            if (_round % 6 == 1) await Step("purchase", Purchase);
            await Step("wheel", Spin);
            await Step("quest", QuestGift);
            await Step("pass", PassStep);
            await Step("clan", Clan);
            if (_round % 6 == 2) await Step("name", Rename);
            await run.Run((int)run.Host.FrameRate);
        }
    }

    private async Task Step(string name, Func<Task<string?>> step)
    {
        // Between two steps the game runs on, as it does while the player reads a screen.
        await run.Run(5 + (_round % 7));
        await OnFrames(async () =>
        {
            var outcome = await step();
            if (outcome?.StartsWith("ack", StringComparison.Ordinal) == true) await Stored();
            return outcome;
        });
    }

    /// <summary>
    /// Runs <paramref name="body"/> in the game's frame loop, as a button's handler runs, stepping frames until it
    /// ends: what it awaits comes back inside a frame, never beside one.
    /// </summary>
    private async Task OnFrames(Func<Task<string?>> body)
    {
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        run.World.Scheduler.Context.Post(async _ =>
        {
            try { done.SetResult(await body()); }
            catch (Exception e) { done.SetException(e); }
        }, null);
        while (!done.Task.IsCompleted) await run.Run(1);
        await done.Task;
    }

    private async Task<string?> OpenChest()
    {
        var chests = GameManager.UserData.Chests ?? [];
        var full = chests.Where(c => c.Value?.IsFull == true).Select(c => c.Key).Order().ToList();
        if (full.Count == 0) return null;
        say("send chest");
        var answer = await new CardsApi(Config).OpenWithGems(full[0]);
        return Said("chest", answer is null ? null : answer.StatusCode == ResponseCodes.Success, $"{full[0]}");
    }

    private async Task<string?> Upgrade()
    {
        var card = (GameManager.UserData.Cards ?? []).Where(c => c.Value.CardsCount > 0)
            .OrderByDescending(c => c.Value.CardsCount).ThenBy(c => c.Key).Skip(_round % 2).FirstOrDefault();
        if (card.Value is null) return null;
        say("send upgrade");
        var answer = await new CardsApi(Config).Upgrade(card.Key, card.Value.Level);
        var ok = answer is null ? (bool?)null : answer.StatusCode == ResponseCodes.Success;
        if (ok == true) await Refresh();
        return Said("upgrade", ok, $"{card.Key}");
    }

    private async Task<string?> Purchase()
    {
        var user = GameManager.UserData;
        if (GameManager.ServerData.ShopData is not { Items: not null } data || user.ProfileShopData is not { } state) return null;
        var bought = state.PurchaseHistories?.Select(h => h.sku).ToHashSet() ?? [];
        // The packs as the shop page lists them, with the identifiers and cards the server finds them by.
        var lists = ShopLists.Build(data, state, ShopPacks.CardUnits(GameManager.ServerData.CardsData?.UnitsData?.AllUnitsData), user.Cards ?? [], GameManager.UtcNow());
        var item = new[] { lists.Daily, lists.Coins, lists.Gems, lists.Emojis, lists.TextEmojis }
            .SelectMany(l => l)
            .Where(i => i.Price > 0 && (i.Consumable || !bought.Contains(i.MarketId))
                && ((i.PurchaseType == ShopPurchaseType.Coin && i.Price <= user.Coins) || (i.PurchaseType == ShopPurchaseType.Gem && i.Price <= user.Gems)))
            .OrderBy(i => i.Price).FirstOrDefault();
        if (item is null) return null;
        var shop = ShopPurchases.Of(run.World, Config);
        // The walk sends what an earlier run left pending before this purchase, so one purchase may verify several.
        var verified = new List<string>();
        var refused = false;
        void Verified(PurchaseRequestModel r) => verified.Add(r.PurchaseToken ?? "");
        void Failed(string _, PurchaseRequestModel r) => refused = true;
        shop.OnPurchasedItemVerified += Verified;
        shop.OnFailure += Failed;
        var (coins, gems) = (user.Coins, user.Gems);
        try
        {
            say("send purchase");
            if (shop.Buy(item, PurchaseRequestSource.Shop, out var validation) != BuyResult.Sent) return Said("purchase", false, item.MarketId ?? "");
            await validation;
            // The shop page shows each verified pack in a claim popup of its own, one after another, and each
            // credits its pack once its hiding has ended; a pack with nothing to claim, or one the profile already
            // held, is credited without a popup. The client's change is whole once no claim popup has shown for
            // a while.
            if (verified.Count > 0) await SettleClaims();
        }
        finally
        {
            shop.OnPurchasedItemVerified -= Verified;
            shop.OnFailure -= Failed;
        }
        // What every purchase this walk verified changed on the client, beside the server's change over the same step.
        var now = GameManager.UserData;
        var tokens = string.Join(",", verified);
        if (verified.Count > 0) say(string.Create(CultureInfo.InvariantCulture, $"bought {tokens} {now.Coins - coins} {now.Gems - gems}"));
        return Said("purchase", verified.Count > 0 ? true : refused ? false : null, $"{item.MarketId} {tokens}".Trim());
    }

    /// <summary>Closes every claim popup showing or queued, and returns once none has shown for a while.</summary>
    private async Task SettleClaims()
    {
        for (var (quiet, frames) = (0, 0); quiet < ClaimQuiet && frames < 1200; frames++)
        {
            var showing = run.Shell.Popups.IsShowing(PopupType.ClaimReward);
            quiet = showing ? 0 : quiet + 1;
            if (showing && frames % 30 == 0) run.Shell.Popups.HidePopupAsync(PopupType.ClaimReward, false).Forget("road claim");
            await run.World.Scheduler.NextFrame();
        }
    }

    /// <summary>
    /// Frames with no claim popup after which a purchase's popups are all over: longer than a popup's hiding and
    /// the frame the next one in the queue takes to come.
    /// </summary>
    private const int ClaimQuiet = 90;

    private async Task<string?> Spin()
    {
        say("send wheel");
        var (status, _) = await Send(new HttpRequest(Config.GetApiUrl(ApiName.LuckyWheelReward, ApiListType.Shop)).AsGet()
            .WithFields((FormFields.RewardIndex, (_round % 4).ToString(CultureInfo.InvariantCulture))));
        if (status == ResponseCodes.Success) await Refresh();
        return Said("wheel", status is null ? null : status == ResponseCodes.Success);
    }

    private async Task<string?> QuestGift()
    {
        var state = await new Client.Progression.Quests.QuestsApi(Config).State();
        var due = state?.DailyQuests?.Where(q => q.Value is { IsDone: true, IsGetGift: false }).Select(q => q.Key).Order().FirstOrDefault(-1) ?? -1;
        if (due < 0) return null;
        say("send quest");
        var gift = await new Client.Progression.Quests.QuestsApi(Config).Gift(due);
        if (gift is not null) await Refresh();
        return Said("quest", gift is null ? null : true, due.ToString(CultureInfo.InvariantCulture));
    }

    private async Task<string?> PassStep()
    {
        var pass = GameManager.UserData.UserSeasonPassData;
        var claimed = pass?.FreeClimedSteps ?? [];
        var step = Enumerable.Range(0, 3).FirstOrDefault(s => !claimed.Contains(s), -1);
        if (step < 0) return null;
        say("send pass");
        var granted = await new Client.Progression.Pass.SeasonPassApi(Config).ClaimStep(step, royal: false);
        if (granted is not null) await Refresh();
        return Said("pass", granted is null ? false : true, step.ToString(CultureInfo.InvariantCulture));
    }

    private async Task<string?> Clan()
    {
        if (GameManager.UserData.UserClan?.clanTag is { Length: > 0 })
        {
            say("send clan");
            var (sent, _) = await Send(new HttpRequest(Config.GetApiUrl(ApiName.SendClanMessage, ApiListType.Clan)).AsPost()
                .WithFields((FormFields.ChatMessage, "سلام " + _round.ToString(CultureInfo.InvariantCulture))));
            return Said("clan", sent is null ? null : sent == ResponseCodes.Success, "chat");
        }
        say("send clan");
        var (status, message) = await Send(new HttpRequest(Config.GetApiUrl(ApiName.CreateClan, ApiListType.Clan)).AsPost()
            .WithBody(new ClanBaseData { Title = "راه" + _round.ToString(CultureInfo.InvariantCulture), Description = "", Status = ClanStatus.Open, MaxMemberSize = 50 }));
        if (status != ResponseCodes.Success)
        {
            // Founding costs what a new player may lack: an open clan takes them in instead.
            var (found, clans) = await Send(new HttpRequest(Config.GetApiUrl(ApiName.SearchClan, ApiListType.Clan)).AsGet().WithBody(new ClanSearchCriteria()));
            var tag = found == ResponseCodes.Success ? (clans as JArray)?.Select(c => (string?)c["i"]).FirstOrDefault(t => t is { Length: > 0 }) : null;
            if (tag is null) return Said("clan", status is null ? null : false, "found");
            (status, message) = await Send(new HttpRequest(Config.GetApiUrl(ApiName.JoinClan, ApiListType.Clan)).AsPost().WithFields((FormFields.ClanTag, tag)));
        }
        if (status == ResponseCodes.Success) await Refresh();
        return Said("clan", status is null ? null : status == ResponseCodes.Success, GameManager.UserData.UserClan?.clanTag ?? "");
    }

    private async Task<string?> Rename()
    {
        var name = "راهرو" + ((_round % 5) + 1).ToString(CultureInfo.InvariantCulture);
        if (GameManager.UserData.Username == name) return null;
        say("send name");
        var (status, _) = await Send(new HttpRequest(Config.ServerUrl + EndpointCatalogue.ChangeUserName).AsPost().WithFields((FormFields.Username, name)));
        if (status == ResponseCodes.Success) GameManager.UserData.Username = name;
        return Said("name", status is null ? null : status == ResponseCodes.Success, name);
    }

    private string Said(string step, bool? accepted, string detail = "")
    {
        var line = accepted switch { true => $"ack {step} {detail}".TrimEnd(), false => "refused " + step, null => "lost " + step };
        say(line);
        return line;
    }

    /// <summary>The server's answer: its envelope's code and message, or no code when no answer came.</summary>
    private async Task<(ResponseCodes?, JToken?)> Send(HttpRequest request)
    {
        HttpResponse response;
        try
        {
            response = await request.WithBearerToken(Config.GetToken()).Send();
        }
        catch (HttpSendException)
        {
            return (null, null);
        }
        if (response.StatusCode != 200 && !Refusals.Contains(response.StatusCode)) return (null, null);
        try
        {
            var envelope = JObject.Parse(response.DataAsText ?? "");
            return (envelope["StatusCode"]?.ToObject<ResponseCodes>(), envelope["Message"]);
        }
        catch (JsonException)
        {
            return (response.StatusCode == 200 ? ResponseCodes.Success : ResponseCodes.BadRequest, null);
        }
    }

    /// <summary>The profile as the server stores it now, which the client takes as the start-up does.</summary>
    private async Task Refresh()
    {
        var (status, message) = await Send(new HttpRequest(Config.GetApiUrl(ApiName.GetUserData)).AsGet().DisableCache());
        if (status == ResponseCodes.Success && message?.ToObject<PlayerInfoModel>(JsonSerializer.Create(HTTPRequestExtensions.jsonSetting)) is { } profile)
        {
            GameManager.UserData = profile;
            PreferencesManager.SavePlayerData(profile);
        }
    }

    private async Task Stored()
    {
        await Refresh();
        say(RoadLines.Stored(GameManager.UserData));
    }
}

/// <summary>The lines the road player and its test both write, so that they compare alike.</summary>
public static class RoadLines
{
    public static string Cards(Dictionary<int, UserCardMo>? cards) =>
        cards is { Count: > 0 }
            ? string.Join(",", cards.OrderBy(c => c.Key).Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Key}:{c.Value.Level}:{c.Value.CardsCount}")))
            : "-";

    public static string Stored(IUserData p) =>
        string.Create(CultureInfo.InvariantCulture, $"stored {p.Coins} {p.Gems} {Cards(p.Cards)} {Word(p.Username)} {Word(p.UserClan?.clanTag)} {p.ProfileShopData?.PurchaseHistories?.Count(h => h.token is not null) ?? 0} {p.WinCount + p.DrawCount + p.LooseCount}");

    private static string Word(string? text) => text is { Length: > 0 } ? text.Replace(' ', '_') : "-";
}
