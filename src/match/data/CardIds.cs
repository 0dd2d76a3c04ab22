namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// Which units are cards a player collects, holds in a deck, upgrades and is granted: ids from 1 to 9999. Ids from
/// 10000 up are match-only variants (a dismounted rider, a vault guard, polo balls and riders, the clan tower) that
/// take their level from card id % 10000. The client's card screens and the server's grants read this one rule.
/// </summary>
public static class CardIds
{
    /// <summary>The first id of the match-only variants.</summary>
    public const int VariantBase = 10000;

    public static bool IsCollectible(int unitId) => unitId is > 0 and < VariantBase;
}
