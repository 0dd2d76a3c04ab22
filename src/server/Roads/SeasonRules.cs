using Korvex.Server.Chests;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Roads;

/// <summary>
/// The season pass on the stored profile: every player has a record of the running season; a record of a season
/// that has ended hands its reached and unclaimed rewards over as one held reward and starts again for the running
/// one; a step's reward is claimed once per track.
/// </summary>
public static class SeasonRules
{
    public const string EndedTitle = "پایان فصل";
    public const string EndedDescription = "فصل تمام شد. جایزه‌هایی که نگرفته بودی اینجا منتظرت هستند!";

    /// <summary>Whether the record has bought the royal pass of the season that starts at <paramref name="start"/>.</summary>
    public static bool IsRoyal(UserSeasonPassData record, DateTime start) => record.PaidSessionDateTime == start;

    /// <summary>
    /// Brings the record to the running season. A record of an ended season gives <paramref name="hold"/> its
    /// unclaimed rewards (the steps are the same in every season here, so the running season's steps are the ended
    /// one's). A record without a running season is left alone.
    /// </summary>
    public static void Roll(PlayerInfoModel profile, SeasonPassDataSo? data, DateTime now, string account, Action<CachedRewardModel> hold)
    {
        if (Util.GetCurrentPass(data, now) is not { } running)
            return;
        var record = profile.UserSeasonPassData;
        if (record is null)
        {
            profile.UserSeasonPassData = Fresh(running);
            return;
        }
        if (record.StartDate >= running.UTCStartDate)
        {
            // A record opened during the season (by a match's first books) belongs to it.
            record.StartDate = running.UTCStartDate;
            return;
        }
        var ended = data!.SessionPassModels?.Find(s => s.UTCStartDate == record.StartDate) ?? running;
        var unclaimed = Unclaimed(record, ended.Steps, record.StartDate);
        if (unclaimed.Count > 0)
        {
            hold(new CachedRewardModel
            {
                Id = "season-" + account + "-" + record.StartDate.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture),
                PlayerId = account,
                Title = EndedTitle,
                Description = EndedDescription,
                RewardType = RewardType.SeasonPass,
                CreatedUTC = now,
                Resources = unclaimed,
            });
        }
        var paid = record.PaidSessionDateTime;
        profile.UserSeasonPassData = Fresh(running);
        profile.UserSeasonPassData.PaidSessionDateTime = paid;
    }

    /// <summary>What the record reached and did not take: the free rewards, and the royal ones when it was royal.</summary>
    public static List<Resource> Unclaimed(UserSeasonPassData record, Dictionary<int, SeasonPassStepModel>? steps, DateTime seasonStart)
    {
        var list = new List<Resource>();
        var royal = IsRoyal(record, seasonStart);
        foreach (var (key, step) in (steps ?? []).OrderBy(s => s.Key))
        {
            if (key > record.Currnecy)
                break;
            if (record.FreeClimedSteps?.Contains(key) != true)
                list.AddRange(step.FreeStepResources ?? []);
            if (royal && record.RoyalClimedSteps?.Contains(key) != true)
                list.AddRange(step.RoyalStepResources ?? []);
        }
        return list;
    }

    /// <summary>Claims one step's reward of one track on the running season; the refusal's code, or the granted list.</summary>
    public static (ResponseCodes Code, List<Resource>? Granted) Claim(PlayerInfoModel profile, SeasonPassDataSo? data, ChestDataSo? chests, int step, bool royal, RewardGrant grant)
    {
        if (Util.GetCurrentPass(data, grant.Now) is not { } running)
            return (ResponseCodes.NoSeasonPassFound, null);
        if (profile.UserSeasonPassData is not { } record)
            return (ResponseCodes.PlayerNotJoinSeasonPass, null);
        if (running.Steps is null || !running.Steps.TryGetValue(step, out var model))
            return (ResponseCodes.StepPassNotExist, null);
        if (record.Currnecy < step)
            return (ResponseCodes.NoEnougthCurrency, null);
        if (royal && !IsRoyal(record, running.UTCStartDate))
            return (ResponseCodes.PlayerNotRoyalPass, null);
        var claimed = royal ? record.RoyalClimedSteps ??= [] : record.FreeClimedSteps ??= [];
        if (claimed.Contains(step))
            return (ResponseCodes.StepPassClimedBefore, null);
        var rewards = (royal ? model.RoyalStepResources : model.FreeStepResources) ?? [];
        if (rewards.Count == 0)
            return (ResponseCodes.StepPassNotExist, null);
        claimed.Add(step);
        return (ResponseCodes.Success, grant.Grant(profile, ChestContents.Open(rewards, chests, profile.League)));
    }

    private static UserSeasonPassData Fresh(SeasonPassModel season) =>
        new() { StartDate = season.UTCStartDate, RoyalClimedSteps = [], FreeClimedSteps = [] };
}
