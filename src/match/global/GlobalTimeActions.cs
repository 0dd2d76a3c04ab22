/*
 * Holds the match-wide timelines and passes their records on to a player's view. SetStartData must
 * come first: it ties an action to the player's shared data, and OnStart then gives the view its
 * opening values. The prediction appends records to TypedData, and TriggerAction shows the one at
 * the given index.
 */
namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The common part of the match-wide time actions: the player's shared data and view.</summary>
public abstract class GlobalTimeAction<T> : TimeAction<T>
    where T : TimeActionRecord
{
    public GeneralTimeActionSharedRunTimeData Shared { get; private set; } = new();

    public override void SetStartData(ITimeActionSharedRunTimeData sharedRunTimeData)
    {
        // Shared is replaced before OnStart, whose overrides read the owner, decks and view from
        // it. Data of another type fails at the cast.
        Shared = (GeneralTimeActionSharedRunTimeData)sharedRunTimeData;
        OnStart();
    }

    protected virtual void OnStart()
    {
    }
}

/// <summary>A player's elixir and coins.</summary>
public sealed class ElixirAndCoinTimeAction : GlobalTimeAction<ElixirAndCoinTimeActionMetaData>
{
    public override ReplayPick Pick => ReplayPick.Latest;

    protected override bool ReusesRecords => true;

    /// <summary>Adds a record of the frame, reusing one that a crop cut.</summary>
    public void Append(int timeFrame, float elixirValue, int totalCoin, int potentialCoin, float elixirSpeed)
    {
        // A reused record still holds its old values, so every property has to be written here;
        // one added to the record type but not set would show stale data.
        var record = Reuse() ?? new ElixirAndCoinTimeActionMetaData();
        record.ExecuteTimeFrame = timeFrame;
        record.ElixirValue = elixirValue;
        record.TotalCoin = totalCoin;
        record.PotentialCoin = potentialCoin;
        record.ElixirSpeed = elixirSpeed;
        TypedData.Add(record);
    }

    protected override void OnStart()
    {
        // The first record holds half the coin cap, so doubling it restores the maximum: 5 coins
        // at the start give 10. An empty timeline gives 0.
        var first = TypedData.Count > 0 ? TypedData[0].TotalCoin : 0;
        Shared.View.SetStartData(Shared.OwnerType, 2 * first, Shared.DoubleElixirTime, Shared.UserStartDeck);
    }

    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        var r = TypedData[currentMetaDataIndex];
        Shared.View.SetElixirAndCoin(Shared.OwnerType, r.ElixirValue, r.TotalCoin, r.PotentialCoin, r.ElixirSpeed);
    }
}

/// <summary>A player's hand of cards.</summary>
public sealed class MatchDeckTimeAction : GlobalTimeAction<MatchDeckMetaData>
{
    public override ReplayPick Pick => ReplayPick.Latest;

    /// <summary>
    /// The view receives the record's own list, and the base view keeps that reference, so changing
    /// it there would alter the recorded hand.
    /// </summary>
    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame) =>
        Shared.View.SetCurrentDeck(TypedData[currentMetaDataIndex].UserCurrentDeck);
}

/// <summary>The emojis a player shows.</summary>
public sealed class MatchEmojiTimeAction : GlobalTimeAction<MatchEmojiTimeActionMetaData>
{
    protected override void OnStart() => Shared.View.SetEmojis(Shared.OwnerType, Shared.TextEmojiDeck, Shared.EmojiDeck);

    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        var r = TypedData[currentMetaDataIndex];
        // In the base view this reports a daily task, so every trigger of a record counts as one
        // more emoji sent.
        Shared.View.ShowEmoji(r.EmojiType, r.IsText);
    }
}

/// <summary>The match's remaining time, shown on Player1's view.</summary>
public sealed class MatchGeneralTimeAction : GlobalTimeAction<MatchGeneralTimeActionMetaData>
{
    public override ReplayPick Pick => ReplayPick.Latest;

    protected override bool ReusesRecords => true;

    /// <summary>Adds a record of the frame, reusing one that a crop cut.</summary>
    public void Append(int timeFrame, int matchTime)
    {
        // As with elixir, both properties are overwritten because the record may be a reused one.
        var record = Reuse() ?? new MatchGeneralTimeActionMetaData();
        record.ExecuteTimeFrame = timeFrame;
        record.MatchTime = matchTime;
        TypedData.Add(record);
    }

    /// <summary>
    /// The base view halves the value in whole numbers, so a record of 91 frames shows as 45.
    /// </summary>
    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame) =>
        Shared.View.SetTime(TypedData[currentMetaDataIndex].MatchTime);
}

/// <summary>The match-wide time actions of one player.</summary>
public sealed class MatchGeneralUserTimeActionData
{
    public required ElixirAndCoinTimeAction ElixirAndCoinTimeAction { get; init; }

    public required MatchDeckTimeAction MatchDeckTimeAction { get; init; }

    public required MatchEmojiTimeAction EmojiTimeAction { get; init; }

    /// <summary>
    /// RegisterTimeActions hands this one object to the player's three actions, so they all write
    /// to the same view.
    /// </summary>
    public required GeneralTimeActionSharedRunTimeData SharedRunTimeData { get; init; }
}
