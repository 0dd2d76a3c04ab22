using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.Data;

/// <summary>Carries the client-only picture and animation references of each unit into a rule set from the server.</summary>
public static class GamePlayDataFixer
{
    /// <summary>
    /// Copies by list position, where the served cards keep the built-in order. A served unit whose id differs
    /// from the built-in one at its position takes the references of the built-in unit of its own id instead,
    /// so that a set in another order never shows one card with another's pictures.
    /// </summary>
    public static void Fix(GamePlayData next, GamePlayData current)
    {
        for (var i = 0; i < next.AllUnitsData.Count; i++)
        {
            var unit = next.AllUnitsData[i];
            var from = i < current.AllUnitsData.Count && current.AllUnitsData[i].UnitId == unit.UnitId
                ? current.AllUnitsData[i]
                : current.AllUnitsData.Find(u => u.UnitId == unit.UnitId);
            if (from != null)
                Copy(from.StaticDataSo, unit.StaticDataSo);
        }
    }

    /// <summary>Copies by unit id, the first source unit of an id winning.</summary>
    public static void FixSameUnitIds(GamePlayData target, GamePlayData source)
    {
        if (source.AllUnitsData == null)
            return;
        foreach (var unit in target.AllUnitsData)
        {
            var match = source.AllUnitsData.Find(u => u.UnitId == unit.UnitId);
            if (match != null)
                Copy(match.StaticDataSo, unit.StaticDataSo);
        }
    }

    private static void Copy(KorvexUnitStaticDataSo from, KorvexUnitStaticDataSo to)
    {
        to.AnimationPerfab = from.AnimationPerfab;
        to.CardSprite = from.CardSprite;
        to.HeaderImagePerfab = from.HeaderImagePerfab;
        to.MapDragSprite = from.MapDragSprite;
        to.Missile = from.Missile;
        to.MissileFlight = from.MissileFlight;
    }
}
