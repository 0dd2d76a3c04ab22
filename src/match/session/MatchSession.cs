using KorvexGamePlayServer.Services.MatchService.Enums;

/// <summary>The record of one match that the client and the game server share; holds the clock and the prediction horizon.</summary>
public class MatchSession
{
    public enum GameModeType
    {
        Standard = 0,
        Soccer = 1,
        ThreeLine = 2,
        Clan = 3,
    }

    public enum WinProgress
    {
        NoStar = 0,
        OneStar = 1,
        TwoStar = 2,
        ThreeStar = 3,
    }

    public MatchPlayer? Player1 { get; set; }

    public MatchPlayer? Player2 { get; set; }

    public int CoinCap { get; set; }

    public string? GameId { get; set; }

    public GameModeType GameMode { get; set; }

    public string? EventId { get; set; }

    public GamePlayPlayerType TargetPlayerType { get; set; }

    /// <summary>The match clock: the next frame to replay.</summary>
    public int CurrentTimeFrame { get; set; }

    /// <summary>The prediction horizon: the first frame not yet predicted.</summary>
    public int CurrentPredicted { get; set; }

    public WinProgress CurrentProgress { get; set; }

    public bool Finished { get; set; }

    public bool IsFriendly { get; set; }

    /// <summary>Sets both players and gives the match a new identity in its 36-character hyphenated form.</summary>
    public void SetData(MatchPlayer player1, MatchPlayer player2) => SetData(player1, player2, () => Guid.NewGuid().ToString("D"));

    /// <summary>Sets both players and gives the match a new identity from <paramref name="newGuid"/>.</summary>
    public void SetData(MatchPlayer player1, MatchPlayer player2, Func<string> newGuid)
    {
        ArgumentNullException.ThrowIfNull(newGuid);
        Player1 = player1;
        Player2 = player2;
        GameId = newGuid();
    }

    public MatchPlayer? GetOpponent(string connectionId)
    {
        if (string.Equals(Player1?.SocketId, connectionId, StringComparison.Ordinal))
        {
            return Player2;
        }

        return string.Equals(Player2?.SocketId, connectionId, StringComparison.Ordinal) ? Player1 : null;
    }

    public MatchPlayer? GetPlayerByConnectionId(string connectionId)
    {
        if (string.Equals(Player1?.SocketId, connectionId, StringComparison.Ordinal))
        {
            return Player1;
        }

        return string.Equals(Player2?.SocketId, connectionId, StringComparison.Ordinal) ? Player2 : null;
    }

    public MatchPlayer? GetPlayerByUserId(string userId)
    {
        if (string.Equals(Player1?.UserId, userId, StringComparison.Ordinal))
        {
            return Player1;
        }

        return string.Equals(Player2?.UserId, userId, StringComparison.Ordinal) ? Player2 : null;
    }
}
