using KorvexOfUlmari_Server;

namespace Korvex.Server.Roads;

/// <summary>
/// A chest won on a road is opened at once: the client shows what came out of it, so the server grants the chest's
/// contents for the player's league in place of the chest.
/// </summary>
public static class ChestContents
{
    public static List<Resource> Open(IEnumerable<Resource> rewards, ChestDataSo? chests, int league)
    {
        var list = new List<Resource>();
        foreach (var reward in rewards)
        {
            if (reward.resourceType == ResourceType.Chest && chests?.ChestInLeagueDataDictionary is { } rows
                && reward.ChestName is { } name && rows.ContainsKey(name) && chests.ChestDataDictionary?.ContainsKey(name) == true)
                list.AddRange(chests.GetChestData(league, new ChestMo { ChestName = name }).League.Resources ?? []);
            else
                list.Add(reward);
        }
        return list;
    }
}
