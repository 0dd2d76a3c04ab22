using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.Data;

/// <summary>Carries the client-only picture and animation references of each unit into a rule set from the server.</summary>
public static class GamePlayDataFixer
{
    /// <summary>Copies by list position; the served cards keep the built-in order.</summary>
    public static void Fix(GamePlayData next, GamePlayData current)
    {
        for (var i = 0; i < current.AllUnitsData.Count && i < next.AllUnitsData.Count; i++)
            Copy(current.AllUnitsData[i].StaticDataSo, next.AllUnitsData[i].StaticDataSo);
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
