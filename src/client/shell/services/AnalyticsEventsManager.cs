/*
 * Turns game moments such as progress, spending, earning, adverts, tutorial steps and purchases
 * into calls on two analytics services. The state sits in a Reporting object held by the current
 * World. Use hands in the services and resets that state; SetupAnalytic then calls Init, which
 * stores the configurations and turns sending on. While reporting is off the send methods return
 * without reporting. Otherwise they call the primary service directly and, except for revenue,
 * leave the secondary one to SendMetricsEvent, which finds the slug for the event type.
 * AnalyticsHelper turns reward lists into source events.
 */
using System.Globalization;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Shell.Services;

/// <summary>
/// Serves as the key into EventSlugs and as the name in the log line of SendMetricsEvent; the
/// numbers are not sent.
/// </summary>
public enum AnalyticEventType { Resource = 1, Design = 2, Progression = 3, Bussiness = 4, Advertisment = 5, Tutorial = 6 }

/// <summary>
/// Services receive the member's name as text, so renaming one changes the reported data. The same
/// holds for the sink, source, currency and advert enums below.
/// </summary>
public enum AnalyticProgressionPlace { GamePlay = 1, Events = 2, LiveOps = 3, DailyMission = 4, Tutorials = 5 }

public enum AnalyticSinkPlace { UpgradeCard = 1, BuyAvatar = 2, BuyInShop = 3, OpenChest = 7, EnterEvent = 9 }

public enum AnalyticSourcePlace { BuyInShop = 1, GetInChest = 2, GetInEvents = 3, DailyMission = 4, GetInPlay = 5 }

public enum SinkSourceCurrency { Coin = 0, Gem = 1 }

/// <summary>What the menu's daily snapshot of the player's holdings reports, one design event each.</summary>
public enum AnalyticRepositorys { Coin = 1, Gem = 2, Trophy = 3, League = 5 }

public enum AnalyticsAdEventPlacement { LuckyWheel = 0, Shop = 1, OpenChest = 2 }

public enum AnalyticAdType { Undefined = 0, Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6, AppOpen = 7 }

public enum AnalyticAdAction { Undefined = 0, Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4, Request = 5, Loaded = 6 }

/// <summary>Which of the two services are used.</summary>
public sealed class AnalyticsConfig
{
    public bool PrimaryEnabled = true;
    /// <summary>
    /// An event reaches the secondary service when this is on and its type also has a slug.
    /// </summary>
    public bool SecondaryEnabled = true;
}

/// <summary>The secondary service's slug for each event type; a type without one is never sent there.</summary>
public sealed class SecondaryAnalyticsConfig
{
    public Dictionary<AnalyticEventType, string> EventSlugs = [];
}

public sealed record AnalyticAdData(AnalyticAdType AdType, string AdService, AnalyticsAdEventPlacement AdPlacement, AnalyticAdAction AdAction);

/// <summary>
/// The one way game code reports analytics, to both services. Nothing is reported before <see cref="Init"/>, which
/// start-up calls only when the configuration's analytics switch is on: a player who switched analytics off sends
/// no event of any kind.
/// </summary>
public static class AnalyticsEventsManager
{
    private static readonly SKColor s_echo = new(255, 0, 255);
    // A World's reporting: its two services, its configuration, and whether it is on.
    private sealed class Reporting
    {
        /// <summary>
        /// Starting with the service that drops everything means a call made before Use needs no
        /// null check.
        /// </summary>
        public IPrimaryAnalytics Primary = NoAnalytics.Instance;
        public ISecondaryAnalytics Secondary = NoAnalytics.Instance;
        /// <summary>
        /// Null until Init and again after Use. The send methods read both configurations with "!",
        /// which holds because IsEnable is true only between an Init and the next Use.
        /// </summary>
        public AnalyticsConfig? AnalyticsConfig;
        public SecondaryAnalyticsConfig? SecondaryConfig;
        public bool IsEnable;
    }

    // The current World's; with none running, reporting is off.
    private static Reporting State => World.CurrentOrNull?.Local<Reporting>() ?? new Reporting();

    /// <summary>
    /// Looked up afresh on each access, so it follows whichever World is current at that moment.
    /// </summary>
    public static IPrimaryAnalytics Primary => State.Primary;
    public static ISecondaryAnalytics Secondary => State.Secondary;

    public static bool IsEnable => State.IsEnable;

    /// <summary>Hands in the current World's services and switches its reporting off until the next <see cref="Init"/>.</summary>
    public static void Use(IPrimaryAnalytics primary, ISecondaryAnalytics secondary)
    {
        // Taken from World.Current and not from State, because State hands out a throwaway object
        // when no World runs and changes made to it would be lost.
        var state = World.Current.Local<Reporting>();
        state.Primary = primary;
        state.Secondary = secondary;
        // New services start switched off and without configurations, so Use has to come before
        // Init; called after it, Use would undo it.
        state.IsEnable = false;
        state.AnalyticsConfig = null;
        state.SecondaryConfig = null;
    }

    /// <summary>
    /// Expects Use to have handed in the services already; without it the calls go to NoAnalytics
    /// and are dropped.
    /// </summary>
    public static void Init(AnalyticsConfig analyticsConfig, SecondaryAnalyticsConfig secondaryConfig, MarketType marketType)
    {
        var state = World.Current.Local<Reporting>();
        state.AnalyticsConfig = analyticsConfig;
        state.SecondaryConfig = secondaryConfig;
        // The market is set ahead of Initialize, so the primary service already has it when it
        // starts. This happens even when PrimaryEnabled is off.
        state.Primary.SetCustomDimension01(marketType.ToString());
        if (analyticsConfig.PrimaryEnabled)
            state.Primary.Initialize();
        // Turned on last, once both configurations that the send methods rely on are stored.
        state.IsEnable = true;
    }

    public static void SendStartProgressionEvent(AnalyticProgressionPlace place, (string? P1, string? P2) pair, int? value = null)
    {
        if (!IsEnable)
            return;
        Primary.Progression("Start", place.ToString(), pair.P1, pair.P2, value);
        SendMetricsEvent(AnalyticEventType.Progression, Progression("Place", place, pair, value));
    }

    public static void SendCompleteProgressionEvent(AnalyticProgressionPlace place, (string? P1, string? P2) pair, int? value = null)
    {
        if (!IsEnable)
            return;
        Primary.Progression("Complete", place.ToString(), pair.P1, pair.P2, value);
        SendMetricsEvent(AnalyticEventType.Progression, Progression("Type", place, pair, value));
    }

    /// <summary>
    /// The amount's sign is dropped because "Sink" already gives the direction: spending passed as
    /// -50 or 50 is reported as 50. Without a detail, the place's name fills the primary service's
    /// item id, while the secondary parameters simply have no "Detail" entry.
    /// </summary>
    public static void SendSinkEvent(SinkSourceCurrency currency, AnalyticSinkPlace place, float amount, string? detail)
    {
        if (!IsEnable)
            return;
        Primary.Resource("Sink", currency.ToString(), Math.Abs(amount), place.ToString(), detail ?? place.ToString());
        var parameters = new Dictionary<string, string> { ["Currency"] = currency.ToString(), ["Place"] = place.ToString() };
        if (detail != null)
            parameters["Detail"] = detail;
        SendMetricsEvent(AnalyticEventType.Resource, parameters);
    }

    /// <summary>
    /// Mirrors SendSinkEvent with "Source" as the direction; here the detail goes to the primary
    /// service alone.
    /// </summary>
    public static void SendSourceEvent(SinkSourceCurrency currency, AnalyticSourcePlace place, float amount, string? detail)
    {
        if (!IsEnable)
            return;
        Primary.Resource("Source", currency.ToString(), Math.Abs(amount), place.ToString(), detail ?? place.ToString());
        SendMetricsEvent(AnalyticEventType.Resource, new Dictionary<string, string> { ["Currency"] = currency.ToString(), ["Place"] = place.ToString() });
    }

    /// <summary>
    /// Converts the enum members to their names and leaves the on/off check to the string overload.
    /// A value without a named member becomes its number as text.
    /// </summary>
    public static void SendDesignEvent<TEnum>(float? value, IReadOnlyList<TEnum> parts) where TEnum : struct, Enum
    {
        var names = new string[parts.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = parts[i].ToString();
        SendDesignEvent(value, names);
    }

    /// <summary>
    /// The parts form one path for the primary service and numbered parameters for the secondary
    /// one: "Menu" and "Shop" become "Menu:Shop", and D0=Menu with D1=Shop. Order therefore
    /// matters. The value goes to the primary service alone.
    /// </summary>
    public static void SendDesignEvent(float? value, IReadOnlyList<string> parts)
    {
        if (!IsEnable)
            return;
        Primary.Design(string.Join(":", parts), value);
        var parameters = new Dictionary<string, string>();
        for (var i = 0; i < parts.Count; i++)
            parameters["D" + i.ToString(CultureInfo.InvariantCulture)] = parts[i];
        SendMetricsEvent(AnalyticEventType.Design, parameters);
    }

    public static void SendAdEvent(AnalyticAdData data)
    {
        if (!IsEnable)
            return;
        SendMetricsEvent(AnalyticEventType.Advertisment, new Dictionary<string, string>
        {
            ["Service"] = data.AdService,
            ["Type"] = data.AdType.ToString(),
            ["Action"] = data.AdAction.ToString(),
            ["Place"] = data.AdPlacement.ToString(),
        });
        Primary.Advert(data.AdAction.ToString(), data.AdType.ToString(), data.AdService, data.AdPlacement.ToString());
    }

    /// <summary>
    /// The primary service has no tutorial call, so the step is sent there as a design event id
    /// without a value.
    /// </summary>
    public static void SendTutorialEvent(string step)
    {
        if (!IsEnable)
            return;
        SendMetricsEvent(AnalyticEventType.Tutorial, new Dictionary<string, string> { ["Step"] = step });
        Primary.Design(step, null);
    }

    /// <summary>
    /// Does not go through SendMetricsEvent, because the secondary service takes revenue by its own
    /// call; the slug lookup is therefore repeated here.
    /// </summary>
    public static void SendRevenueEvent(int amount, string cartType, string itemType, string itemId)
    {
        if (!IsEnable)
            return;
        if (State.AnalyticsConfig!.SecondaryEnabled && State.SecondaryConfig!.EventSlugs.TryGetValue(AnalyticEventType.Bussiness, out var slug))
            Secondary.Revenue(slug, amount, 0, cartType);
        // The secondary service gets the amount unchanged, the primary one a tenth of it by
        // integer division, which drops the remainder: 125 becomes 12, and anything from 0 to 9
        // becomes 0.
        if (State.AnalyticsConfig.PrimaryEnabled)
            Primary.Business("USD", amount / 10, itemType, itemId, cartType);
    }

    /// <summary>
    /// The market's name travels as the cart type and the shop category as the item type; a
    /// purchase without a SKU is reported with an empty item id.
    /// </summary>
    public static void SuccessPurchase(PurchaseRequestModel purchase, int price) =>
        SendRevenueEvent(price, purchase.MarketType.ToString(), purchase.ShopCategory.ToString(), purchase.SKU ?? "");

    /// <summary>
    /// Builds the secondary service's parameters and leaves out whatever is null. With placeKey
    /// "Place", GamePlay, the pair ("3", null) and 120, the result is Place=GamePlay, p1=3,
    /// value=120, with no p2 entry.
    /// </summary>
    private static Dictionary<string, string> Progression(string placeKey, AnalyticProgressionPlace place, (string? P1, string? P2) pair, int? value)
    {
        var parameters = new Dictionary<string, string> { [placeKey] = place.ToString() };
        if (pair.P1 != null)
            parameters["p1"] = pair.P1;
        if (pair.P2 != null)
            parameters["p2"] = pair.P2;
        if (value.HasValue)
            parameters["value"] = value.Value.ToString(CultureInfo.InvariantCulture);
        return parameters;
    }

    /// <summary>
    /// The one path to Secondary.Event. A type without a slug is skipped without an error.
    /// </summary>
    private static void SendMetricsEvent(AnalyticEventType type, Dictionary<string, string> parameters)
    {
        if (!IsEnable)
            return;
        if (State.AnalyticsConfig!.SecondaryEnabled && State.SecondaryConfig!.EventSlugs.TryGetValue(type, out var slug))
            Secondary.Event(slug, parameters);
        // Logged whether or not a slug was found, so this line shows that the event was raised,
        // not that the secondary service received it.
        Util.DebugLogColor.Log(s_echo, "Send Event -->" + type);
    }
}

public static class AnalyticsHelper
{
    /// <summary>Reports the first gem entry and the first coin entry of a reward list as sources.</summary>
    public static void SendSourceByListResource(IReadOnlyList<Resource> rewards, AnalyticSourcePlace place, string? detail)
    {
        // Gems are reported before coins, each at most once per list, so further entries of the
        // same kind are not added up.
        Report(rewards, ResourceType.Gem, SinkSourceCurrency.Gem, place, detail);
        Report(rewards, ResourceType.Coin, SinkSourceCurrency.Coin, place, detail);
    }

    private static void Report(IReadOnlyList<Resource> rewards, ResourceType type, SinkSourceCurrency currency, AnalyticSourcePlace place, string? detail)
    {
        foreach (var reward in rewards)
        {
            if (reward.resourceType != type)
                continue;
            // The upper bound of the count is what gets reported; an entry whose Max is below 1
            // sends nothing.
            if (reward.Count is { Max: >= 1 } count)
                AnalyticsEventsManager.SendSourceEvent(currency, place, count.Max, detail);
            // Ends at the first entry of the type even when it sent nothing: gem entries with Max
            // 0 and then 5 report no gems.
            return;
        }
    }
}

public static class AnalyticsSetup
{
    /// <summary>Switches analytics on for this run when the configuration's master switch is on; otherwise it stays off.</summary>
    public static void SetupAnalytic(this Net.GameConfigSo config, AnalyticsConfig? primary = null, SecondaryAnalyticsConfig? secondary = null)
    {
        // Without arguments both services are enabled, but the default slug table is empty, so the
        // secondary one receives nothing until slugs are supplied.
        if (config.Analytics)
            AnalyticsEventsManager.Init(primary ?? new AnalyticsConfig(), secondary ?? new SecondaryAnalyticsConfig(), config.marketType);
    }
}
