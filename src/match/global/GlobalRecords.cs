using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A player's elixir and coins at a frame.</summary>
public sealed class ElixirAndCoinTimeActionMetaData : TimeActionRecord
{
    public float ElixirValue { get; set; }

    public float ElixirSpeed { get; set; }

    public int TotalCoin { get; set; }

    public int PotentialCoin { get; set; }
}

/// <summary>A player's hand: entries 0 to 3 in hand, entry 4 the next card; the queue the rest in drawing order.</summary>
public sealed class MatchDeckMetaData : TimeActionRecord
{
    public List<int> UserCurrentDeck { get; set; } = [];

    public List<int> UserQueueDeck { get; set; } = [];

    /// <summary>
    /// The hand at <paramref name="frame"/> once the card is played: the next card takes its place and the queue's
    /// first becomes the next, the played card going to the queue's end. None when the card is not in the hand or the
    /// queue is empty, and the hand stays as it is.
    /// </summary>
    public MatchDeckMetaData? AfterPlaying(int unitId, int frame)
    {
        var index = UserCurrentDeck.IndexOf(unitId);
        if (index < 0 || index > 4 || UserQueueDeck.Count == 0)
        {
            return null;
        }

        var hand = new List<int>(UserCurrentDeck);
        var queue = new List<int>(UserQueueDeck);
        var head = queue[0];
        queue.Add(unitId);
        queue.RemoveAt(0);
        hand[index] = hand[4];
        hand[4] = head;
        return new MatchDeckMetaData { ExecuteTimeFrame = frame, UserCurrentDeck = hand, UserQueueDeck = queue };
    }
}

/// <summary>An emoji shown on a frame.</summary>
public sealed class MatchEmojiTimeActionMetaData : TimeActionRecord
{
    public bool IsText { get; set; }

    public int EmojiType { get; set; }
}

/// <summary>The match's remaining time in frames.</summary>
public sealed class MatchGeneralTimeActionMetaData : TimeActionRecord
{
    public int MatchTime { get; set; }
}

/// <summary>A unit spawn reported by a lane, which charges elixir and rotates the hand.</summary>
public sealed class UnitSpawnPredictionData
{
    public GamePlayPlayerType Owner;
    public string Guid = "";
    public int SpawnElixirCost;
    public int SpawnUnitID;
    public int TimeFrame;
}

/// <summary>A change of a player's coins and potential coins.</summary>
public sealed class ChangeCoinPredictionData
{
    public GamePlayPlayerType TargetPlayer;
    public int CoinValue;
    public int PotentialCoinValue;
    public int TimeFrame;
    public string Guid = "";
}

/// <summary>An emoji waiting to be recorded.</summary>
public sealed class EmojiPlayPredictionData
{
    public GamePlayPlayerType TargetPlayer;
    public int EmojiType;
    public bool IsText;
    public int TimeFrame;
}

/// <summary>A destroyed clan tower whose star is still to be counted.</summary>
public sealed class ClanGoalPredictionData
{
    public UnitsMechanicHolder unit = null!;
    public bool executed;
    public int timeFrame;
}

/// <summary>A spawn that a unit makes: on death, on a kill or on reaching the rich home.</summary>
public sealed class SpawnByUnitPredictionData
{
    public GamePlayPlayerType targetPlayer;
    public bool onRichHome;
    public int unitId;
    public int gridIndex;
    public int gridLine;
    public int timeFrame;
    public string guid = "";
}
