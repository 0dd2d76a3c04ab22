using Korvex.Server.Chests;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Roads;

/// <summary>
/// The league road's claims: a reward step of a league (any threshold above the one the league starts on) that the
/// player's trophies have reached, once. A step of card choices needs one pick per choice, each a card it offers;
/// a chest on the road is opened at once.
/// </summary>
public static class LeagueRules
{
    public static (ResponseCodes Code, List<Resource>? Granted) Claim(
        PlayerInfoModel profile, LeagueDataSo? leagues, ChestDataSo? chests, int leagueId, int trophy, IReadOnlyList<int> picks, RewardGrant grant)
    {
        var league = leagues?.List?.Find(l => l.leagueId == leagueId);
        if (league?.TrophyResource is not { Count: > 0 } road || !road.TryGetValue(trophy, out var rewards) || trophy == road.Keys.Min())
            return (ResponseCodes.BadRequest, null);
        if (rewards is not { Count: > 0 })
            return (ResponseCodes.BadRequest, null);
        if (profile.Trophy < trophy)
            return (ResponseCodes.PlayerTrophyNotEnogth, null);
        profile.TrophyGainData ??= [];
        if (profile.TrophyGainData.Contains(trophy))
            return (ResponseCodes.PlayerGainTrophyBefore, null);
        var choices = rewards.Count(r => r.resourceType is ResourceType.ChoosenCard or ResourceType.ChoosenCardByRarity);
        if (picks.Count != choices || !grant.AreChoices(rewards, picks))
            return (ResponseCodes.BadRequest, null);
        profile.TrophyGainData.Add(trophy);
        return (ResponseCodes.Success, grant.Grant(profile, ChestContents.Open(rewards, chests, profile.League), picks));
    }
}
