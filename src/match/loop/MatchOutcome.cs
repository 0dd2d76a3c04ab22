using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// How a match ends: each side's coins at the last frame before the end of the playing time, and the side with more
/// coins wins (equal coins are a draw). The server's result and a match played on the device follow this one rule.
/// </summary>
public readonly record struct MatchOutcome(int Player1Coins, int Player2Coins)
{
    /// <summary>The outcome of the match <paramref name="data"/> plays, at the end of its playing time.</summary>
    public static MatchOutcome Of(MatchDataController data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var frame = data.GamePlayStaticData.MatchTotalTime;
        int Coins(GamePlayPlayerType side) =>
            data.GlobalPredictionHandler.PlayerData(side).ElixirAndCoinTimeAction.GetLastFrameDataBefore(frame)?.TotalCoin ?? 0;
        return new MatchOutcome(Coins(GamePlayPlayerType.Player1), Coins(GamePlayPlayerType.Player2));
    }

    /// <summary>The side with more coins, or none on a draw.</summary>
    public GamePlayPlayerType Winner =>
        Player1Coins > Player2Coins ? GamePlayPlayerType.Player1 : Player2Coins > Player1Coins ? GamePlayPlayerType.Player2 : GamePlayPlayerType.None;

    /// <summary>The coins of <paramref name="side"/> (player 1 for any side but player 2).</summary>
    public int CoinsOf(GamePlayPlayerType side) => side == GamePlayPlayerType.Player2 ? Player2Coins : Player1Coins;
}
