using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.Cards;

/// <summary>The collectible cards by id, as every card screen looks them up.</summary>
public static class CardCatalogue
{
    /// <summary>Units below 10000 are collectible; the first entry of an id wins.</summary>
    public static Dictionary<int, UnitsDataItem> From(IEnumerable<UnitsDataItem>? units)
    {
        var map = new Dictionary<int, UnitsDataItem>();
        if (units is null)
            return map;
        foreach (var unit in units)
        {
            if (unit.UnitId is > 0 and < 10000)
                map.TryAdd(unit.UnitId, unit);
        }
        return map;
    }
}
