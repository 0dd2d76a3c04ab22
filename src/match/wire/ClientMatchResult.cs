/*
 * Holds a match's winner, rewards and coin totals as plain settable values; nothing here checks or
 * computes them.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexOfUlmari_Server;

/// <summary>Chest kinds, shared across the data models.</summary>
public enum ChestName
{
    /// <summary>
    /// Lies below 0 because an unset ChestName is 0, which already means Wooden.
    /// </summary>
    Undifined = -1,
    Wooden = 0,
    Silver = 1,
    Gold = 2,
    Legend = 3,
}

/// <summary>The end-of-match result for the receiving player.</summary>
public class ClientMatchResult
{
    public GamePlayPlayerType winnerID { get; set; }

    public int coinReward { get; set; }

    public int cupReward { get; set; }

    public int xpReward { get; set; }

    public int bookReward { get; set; }

    public int elixirUsed { get; set; }

    /// <summary>
    /// Stays Undifined until assigned, but null can be assigned too, so readers must handle both.
    /// </summary>
    public ChestName? chestType { get; set; } = ChestName.Undifined;

    public int ResultCoin { get; set; }

    public int ResultPotentialCoin { get; set; }

    public int ResultCoinEnemy { get; set; }

    public int ResultPotentialCoinEnemy { get; set; }

    public int ResulMaxCoin { get; set; }

    public string? OpponentTag { get; set; }
}
