using System.Globalization;
using KorvexOfUlmari_Server;
using Korvex.Engine;

namespace Korvex.Client.Progression.Pass;

/// <summary>
/// The season pass's rules as the popup, its rows and the menu button read them: steps by ascending key, a step
/// reached at its key, royal only for the season whose start the pass was bought for. A season without steps has
/// no rows, no level and nothing to claim.
/// </summary>
public static class SeasonPassRules
{
    public const string Complete = "کامل";

    public static bool IsRoyal(UserSeasonPassData? record, SeasonPassModel season) =>
        record?.PaidSessionDateTime is { } paid && paid == season.UTCStartDate;

    public static List<int> Keys(SeasonPassModel? season) => season?.Steps is { } steps ? [.. steps.Keys.Order()] : [];

    public static bool IsClaimed(List<int>? claimed, int step) => claimed?.Contains(step) == true;

    /// <summary>One row a step, in key order; none for a season without steps.</summary>
    public static List<SeasonPassStepItemData> Rows(SeasonPassModel? season, Action<SeasonPassStepItemData, bool>? claim,
        Func<bool, List<Resource>, Func<SceneObject>?>? giftView = null)
    {
        var keys = Keys(season);
        var rows = new List<SeasonPassStepItemData>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            rows.Add(new SeasonPassStepItemData
            {
                PrevousStepCurrency = i == 0 ? 0 : keys[i - 1],
                StepCurrency = keys[i],
                NextStepCurrency = i == keys.Count - 1 ? -1 : keys[i + 1],
                currentStepIndex = i,
                SeasonPassStepModel = season!.Steps![keys[i]] ?? new SeasonPassStepModel(),
                currentSeasonPassModel = season,
                Purchase = claim,
                GiftBaseView = giftView,
            });
        }
        return rows;
    }

    /// <summary>The row the list starts at: three above the first step at or above the currency (the last without one), never below 0.</summary>
    public static int StartIndex(IReadOnlyList<SeasonPassStepItemData> rows, int currency)
    {
        if (rows.Count == 0) return 0;
        var anchor = 0;
        while (anchor < rows.Count - 1 && rows[anchor].StepCurrency < currency) anchor++;
        return Math.Max(0, anchor - 3);
    }

    /// <summary>The level (steps reached), the progress text ("{0} / {1}": the step's width, then the way into it) and the bar's fill.</summary>
    public static (string Level, string Progress, float Fill) Progress(IReadOnlyList<int> keys, int currency)
    {
        if (keys.Count == 0) return ("0", "", 0);
        var from = 0;
        var level = 0;
        for (var i = 0; i < keys.Count && keys[i] <= currency; i++)
        {
            from = keys[i];
            level = i + 1;
        }
        if (currency >= keys[^1]) return (Text(level), Complete, 1);
        var to = keys.First(k => k > currency);
        var fill = to == from ? 0 : (float)(currency - from) / (to - from);
        return (Text(level), string.Format(CultureInfo.InvariantCulture, "{0} / {1}", to - from, currency - from), fill);
    }

    /// <summary>The rewards waiting to be claimed: reached steps' non-empty rewards (royal ones only for a royal player) less those claimed.</summary>
    public static int Waiting(SeasonPassModel season, UserSeasonPassData record)
    {
        var royal = IsRoyal(record, season);
        var available = 0;
        foreach (var (key, step) in season.Steps ?? [])
        {
            if (key > record.Currnecy || step is null) continue;
            if (step.FreeStepResources is { Count: > 0 }) available++;
            if (royal && step.RoyalStepResources is { Count: > 0 }) available++;
        }
        var claimed = (record.FreeClimedSteps?.Count ?? 0) + (royal ? record.RoyalClimedSteps?.Count ?? 0 : 0);
        return Math.Max(0, available - claimed);
    }

    /// <summary>Which look a track's reward has: its first entry's, or a chest for two or more.</summary>
    public static ResourceType GiftLook(List<Resource> resources) =>
        resources.Count == 1 ? resources[0].resourceType : ResourceType.Chest;

    /// <summary>The analytics id of a claim: SeasonPass:Step_001:Claimed:Free.</summary>
    public static string ClaimEvent(int stepIndex, bool royal) =>
        string.Join(':', "SeasonPass", "Step_" + (stepIndex + 1).ToString("D3", CultureInfo.InvariantCulture), "Claimed", royal ? "Premium" : "Free");

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
