using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.Cards;

/// <summary>The collectible cards by id, as every card screen looks them up.</summary>
public static class CardCatalogue
{
    /// <summary>The collectible units (<see cref="CardIds"/>); the first entry of an id wins.</summary>
    public static Dictionary<int, UnitsDataItem> From(IEnumerable<UnitsDataItem>? units)
    {
        var map = new Dictionary<int, UnitsDataItem>();
        if (units is null)
            return map;
        foreach (var unit in units)
        {
            if (CardIds.IsCollectible(unit.UnitId))
                map.TryAdd(unit.UnitId, unit);
        }
        return map;
    }
}
