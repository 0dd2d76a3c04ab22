using Korvex.Server.Chests;
using KorvexOfUlmari_Server;
using static KorvexOfUlmari_Server.EventRuns;

namespace Korvex.Server.Events;

/// <summary>
/// The rules of an event run on the stored standings: who may join and at what price, which road steps a finished
/// run has earned, and what a match adds. A repeat of a join or a claim meets the state the first one left, so it
/// neither charges nor grants again.
/// </summary>
public static class EventRules
{
    public enum JoinKind
    {
        /// <summary>A new standing, or a new run on an ended one: the fee is taken.</summary>
        Joined,

        /// <summary>The run is live already: nothing is charged, the standing is answered again.</summary>
        AlreadyIn,

        /// <summary>The event is not running, or a finished run still holds unclaimed prizes.</summary>
        Refused,

        NotEnoughGems,
    }

    /// <summary>The road steps a standing's wins reach that the run has not been paid for: the normal ones only.</summary>
    public static List<EventReward> Earned(EventModel e, PlayerEventModel standing) =>
        (e.RoadData ?? []).Where(r => !r.IsRoyal && r.WinIndex <= standing.WinCount && !(standing.RecivedRewards?.Contains(r.WinIndex) ?? false)).ToList();

    /// <summary>Joins <paramref name="e"/> for <paramref name="player"/>, taking the fee from their gems.</summary>
    public static JoinKind Join(PlayerInfoModel player, PlayerEvents events, EventModel e, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(e);
        if (!IsRunning(e, now))
            return JoinKind.Refused;
        var standing = Standing(events, e.EventId);
        if (standing is { IsEnable: true } && !IsRunOver(e, standing))
            return JoinKind.AlreadyIn;
        if (standing is { IsEnable: true } && Earned(e, standing).Count > 0)
            return JoinKind.Refused;
        var price = Math.Max(0, standing is null ? FirstFee(e) : e.EnterFeeGem);
        if (player.Gems < price)
            return JoinKind.NotEnoughGems;
        player.Gems -= price;
        if (standing is null)
        {
            standing = new PlayerEventModel { EventId = e.EventId, PlayerId = events.PlayerId, JoinDate = now };
            events.PlayerEventModels ??= [];
            events.PlayerEventModels.Add(standing);
        }
        standing.Tag = player.Tag;
        standing.UserName = player.Username;
        standing.ImageUri = player.ImageUri;
        standing.IsEnable = true;
        standing.WinCount = 0;
        standing.LooseCount = 0;
        standing.RecivedRewards = [];
        standing.GemBuyed += price;
        standing.LastUpdateDate = now;
        return JoinKind.Joined;
    }

    /// <summary>
    /// Pays a finished run's normal road steps and closes the run; null when there is no finished live run to pay.
    /// </summary>
    public static List<Resource>? Claim(PlayerInfoModel player, PlayerEvents events, EventModel e, RewardGrant grant)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(grant);
        var standing = Standing(events, e.EventId);
        if (standing is not { IsEnable: true } || !IsRunOver(e, standing))
            return null;
        var steps = Earned(e, standing);
        var granted = grant.Grant(player, steps.SelectMany(s => s.Resources ?? []));
        standing.RecivedRewards ??= [];
        standing.RecivedRewards.AddRange(steps.Select(s => s.WinIndex));
        standing.IsEnable = false;
        standing.LastUpdateDate = grant.Now;
        return granted;
    }

    /// <summary>
    /// Counts a match of a live run: a win or a loss, a medal for a win and the event's points. A run that is over
    /// counts nothing more. True when the standing changed.
    /// </summary>
    public static bool CountMatch(PlayerEventModel standing, EventModel? e, bool won, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(standing);
        if (!standing.IsEnable || (e is not null && IsRunOver(e, standing)))
            return false;
        if (won)
        {
            standing.WinCount++;
            standing.MedalCount++;
            standing.LeaderboardPoint += e?.LeaderboardPointPerWin ?? 0;
        }
        else
        {
            standing.LooseCount++;
        }
        standing.LeaderboardPoint += e?.LeaderboardPointPerPlay ?? 0;
        standing.LastUpdateDate = now;
        return true;
    }

    /// <summary>The standings as they are answered: newest change first.</summary>
    public static PlayerEvents Answer(PlayerEvents events)
    {
        events.PlayerEventModels = (events.PlayerEventModels ?? []).Where(m => m is not null).OrderByDescending(m => m.LastUpdateDate).ToList();
        return events;
    }
}
