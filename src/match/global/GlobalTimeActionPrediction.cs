/*
 * Drives the match-wide simulation: reports are queued as they come in, and each predicted frame
 * consumes those that are due and appends the resulting records. RegisterTimeActions must run
 * before TriggerPrediction, because it supplies the timelines and their first records.
 * PredictFrame then derives elixir, coins and remaining time from the last records, and adds hand
 * and emoji records only when something happens. The pending lists are the shared state between
 * the reporting methods, the prediction and Crop, which discards reports of frames to be predicted
 * anew.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Where spawns made by units and pre-spawned units are queued.</summary>
public interface IDeathSpawnQueue
{
    /// <summary>
    /// The spawn arrives with its Guid set and its key already registered, so the unit can later
    /// make a spawn of its own.
    /// </summary>
    void DeathSpawnCall(SpawnUnitModel spawn);
}

/// <summary>
/// Predicts the match-wide timelines (elixir, coins, hands, emojis, time) frame by frame, and collects what the lanes
/// report: unit spawns, coin changes, clan goals and spawns made by units.
/// </summary>
public sealed partial class GlobalTimeActionPrediction
{
    public const int unitSpawnYaldaId = 10026;
    public const int unitSpawnNowrouzId = 10028;
    public const int SoccerBallCell = 158;
    public const int ClanTowerId = 11006;
    public const float MaxElixir = 10f;

    private static readonly Comparison<UnitSpawnPredictionData> SpawnByFrame = (a, b) => a.TimeFrame.CompareTo(b.TimeFrame);
    private static readonly Comparison<ChangeCoinPredictionData> CoinByFrame = (a, b) => a.TimeFrame.CompareTo(b.TimeFrame);
    private static readonly Comparison<EmojiPlayPredictionData> EmojiByFrame = (a, b) => a.TimeFrame.CompareTo(b.TimeFrame);
    private static readonly Comparison<ClanGoalPredictionData> GoalByFrame = (a, b) => a.timeFrame.CompareTo(b.timeFrame);

    private readonly ILogger _logger;
    private readonly GamePlayData _gamePlayData;
    private readonly IDeathSpawnQueue _matchTimeController;
    private readonly MatchSession _session;
    private readonly MatchServices _services;
    /// <summary>
    /// Only an authoritative instance places the pre-spawned units and queues spawns made by units;
    /// otherwise both would be created without the authority's Guid.
    /// </summary>
    private readonly bool _authoritative;
    private readonly bool _isPlayer1Bot;
    private readonly bool _isPlayer2Bot;
    private readonly float _bot1AdditiveElixirSpeed;
    private readonly float _bot2AdditiveElixirSpeed;
    /// <summary>
    /// Keyed by SpawnKey. The value is a state rather than a plain tally: 1 while the spawn may
    /// still make a unit, 2 once it has.
    /// </summary>
    private readonly Dictionary<string, int> _aliveSpawnsByUnits = new(StringComparer.Ordinal);
    /// <summary>
    /// Spawn cells of the clan towers. The position in the array plus one is the progress handed to
    /// the camera, so the order matters.
    /// </summary>
    private readonly int[] _clanTowersStartPos = [563, 912, 1319];
    /// <summary>
    /// Null until RegisterTimeActions, like Player1 and Player2; predicting a frame before that
    /// fails on the null reference.
    /// </summary>
    private MatchGeneralTimeAction _matchGeneralTimeAction = null!;

    public GlobalTimeActionPrediction(
        MatchServices services, GamePlayData gamePlayData, IDeathSpawnQueue matchTimeController, MatchSession session,
        float bot1AdditiveElixirSpeed, float bot2AdditiveElixirSpeed, bool isPlayer1Bot, bool isPlayer2Bot, bool authoritative)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        _logger = services.Logger;
        _gamePlayData = gamePlayData;
        _matchTimeController = matchTimeController;
        _session = session;
        _bot1AdditiveElixirSpeed = bot1AdditiveElixirSpeed;
        _bot2AdditiveElixirSpeed = bot2AdditiveElixirSpeed;
        _isPlayer1Bot = isPlayer1Bot;
        _isPlayer2Bot = isPlayer2Bot;
        _authoritative = authoritative;
        // This comes last because SpawnDefaultUnits uses the services at once and its delayed
        // callback uses the spawn queue.
        if (authoritative)
        {
            SpawnDefaultUnits(session.GameMode, gamePlayData);
        }
    }

    public MatchGeneralUserTimeActionData Player1 { get; private set; } = null!;

    public MatchGeneralUserTimeActionData Player2 { get; private set; } = null!;

    public GamePlayStaticDataSo gamePlayStaticData { get; private set; } = new();

    public List<UnitSpawnPredictionData> spawnPredictions { get; } = [];

    public List<ChangeCoinPredictionData> coinChangePredictions { get; } = [];

    public List<EmojiPlayPredictionData> emojiPredictions { get; } = [];

    public List<ClanGoalPredictionData> clanGoalPredictionsData { get; } = [];

    /// <summary>The map of spawn keys to how many spawns by unit the spawn has made.</summary>
    public IReadOnlyDictionary<string, int> AliveSpawnsByUnits => _aliveSpawnsByUnits;

    /// <summary>
    /// Any side other than Player1, None included, resolves to Player2.
    /// </summary>
    public MatchGeneralUserTimeActionData PlayerData(GamePlayPlayerType side) => side == GamePlayPlayerType.Player1 ? Player1 : Player2;

    public void RegisterTimeActions(
        MatchGeneralUserTimeActionData user1TimeActions, MatchGeneralUserTimeActionData user2TimeActions,
        MatchGeneralTimeAction matchGeneralTimeAction, GamePlayStaticDataSo staticDataSo, int coinCap, int timeFrame, MatchSession session)
    {
        ArgumentNullException.ThrowIfNull(user1TimeActions);
        ArgumentNullException.ThrowIfNull(user2TimeActions);
        ArgumentNullException.ThrowIfNull(matchGeneralTimeAction);
        ArgumentNullException.ThrowIfNull(staticDataSo);
        _ = session;
        Player1 = user1TimeActions;
        Player2 = user2TimeActions;
        _matchGeneralTimeAction = matchGeneralTimeAction;
        gamePlayStaticData = staticDataSo;

        // A record a frame for the whole match and the frames predicted past its end, so the lists never grow.
        var frames = staticDataSo.MatchTotalTime + staticDataSo.EndMatchDelay + (2 * staticDataSo.MaxPredict) + 2;
        matchGeneralTimeAction.TypedData.EnsureCapacity(frames);
        foreach (var player in new[] { Player1, Player2 })
        {
            player.ElixirAndCoinTimeAction.TypedData.EnsureCapacity(frames);
            // Both players start level with half the cap each. This record must be the first in
            // the list, since ElixirAndCoinTimeAction works the cap back out from it.
            player.ElixirAndCoinTimeAction.TypedData.Add(new ElixirAndCoinTimeActionMetaData
            {
                ExecuteTimeFrame = timeFrame,
                ElixirValue = staticDataSo.StartElixir,
                TotalCoin = coinCap / 2,
                PotentialCoin = coinCap / 2,
            });
        }

        foreach (var player in new[] { Player1, Player2 })
        {
            var deck = player.SharedRunTimeData.UserStartDeck;
            var record = new MatchDeckMetaData { ExecuteTimeFrame = timeFrame };
            // The first five cards form the hand with its next card, and the rest wait in the
            // queue. A deck of eight gives five and three; a deck of five or fewer leaves the
            // queue empty, and then AfterPlaying never rotates the hand.
            for (var i = 0; i < deck.Count; i++)
            {
                (i < 5 ? record.UserCurrentDeck : record.UserQueueDeck).Add(deck[i].UnitID);
            }

            player.MatchDeckTimeAction.TypedData.Add(record);
        }

        matchGeneralTimeAction.TypedData.Add(new MatchGeneralTimeActionMetaData { ExecuteTimeFrame = timeFrame, MatchTime = staticDataSo.MatchTotalTime });
        // The actions are started only after the first records are in place, because the elixir
        // action reads its first record to tell the view the maximum coins and would report 0 from
        // an empty list.
        matchGeneralTimeAction.SetStartData(Player1.SharedRunTimeData);
        Player1.MatchDeckTimeAction.SetStartData(Player1.SharedRunTimeData);
        Player2.MatchDeckTimeAction.SetStartData(Player2.SharedRunTimeData);
        Player1.EmojiTimeAction.SetStartData(Player1.SharedRunTimeData);
        Player2.EmojiTimeAction.SetStartData(Player2.SharedRunTimeData);
        Player1.ElixirAndCoinTimeAction.SetStartData(Player1.SharedRunTimeData);
        Player2.ElixirAndCoinTimeAction.SetStartData(Player2.SharedRunTimeData);
    }

    /// <summary>Predicts the frames <paramref name="currentFrame"/> to <paramref name="currentFrame"/> + <paramref name="maxPrediction"/> - 1.</summary>
    public void TriggerPrediction(int currentFrame, int maxPrediction)
    {
        // Frames run in rising order because each one builds on the records before it and uses up
        // the reports due. A maxPrediction of zero or less predicts nothing.
        for (var f = currentFrame; f - currentFrame < maxPrediction; f++)
        {
            PredictFrame(f);
        }
    }

    private void PredictFrame(int f)
    {
        var data = gamePlayStaticData;
        var baseGain = data.ElixirPerFrame;
        var general = _matchGeneralTimeAction.GetLastFrameDataBefore(f);
        // The rate doubles once the remaining time has dropped below the threshold; at exactly the
        // threshold it is still single. The bot bonus is added afterwards and is not doubled: a
        // base of 0.02 with a bonus of 0.01 gives 0.05, not 0.06.
        if (general is not null && general.MatchTime < data.MatchDoubleElixirTime)
        {
            baseGain *= 2;
        }

        var gain1 = baseGain + (_isPlayer1Bot ? _bot1AdditiveElixirSpeed : 0f);
        var gain2 = baseGain + (_isPlayer2Bot ? _bot2AdditiveElixirSpeed : 0f);

        IntroSort.Sort(emojiPredictions, EmojiByFrame);
        IntroSort.Sort(spawnPredictions, SpawnByFrame);
        IntroSort.Sort(clanGoalPredictionsData, GoalByFrame);
        // Goals run before the coin changes are sorted and drained, since a goal that falls due
        // adds a coin change meant for this same frame.
        RunClanGoals(f);
        IntroSort.Sort(coinChangePredictions, CoinByFrame);

        // Each of the three loops below compacts its list in place: entries for later frames slide
        // down to index kept, due ones are applied, and the leftover tail is cut. With frames 8,
        // 12 and 15 at f = 10, the first is applied and the others move to slots 0 and 1. Overdue
        // entries count as due, so a late report still takes effect.
        var kept = 0;
        for (var i = 0; i < emojiPredictions.Count; i++)
        {
            var emoji = emojiPredictions[i];
            if (emoji.TimeFrame > f)
            {
                emojiPredictions[kept++] = emoji;
                continue;
            }

            // The record carries f rather than the requested frame, so a late emoji does not land
            // behind records already on the timeline.
            PlayerData(emoji.TargetPlayer == GamePlayPlayerType.Player1 ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2)
                .EmojiTimeAction.TypedData.Add(new MatchEmojiTimeActionMetaData { ExecuteTimeFrame = f, EmojiType = emoji.EmojiType, IsText = emoji.IsText });
        }

        emojiPredictions.RemoveRange(kept, emojiPredictions.Count - kept);

        kept = 0;
        for (var i = 0; i < spawnPredictions.Count; i++)
        {
            var spawn = spawnPredictions[i];
            if (spawn.TimeFrame > f)
            {
                spawnPredictions[kept++] = spawn;
                continue;
            }

            var isPlayer1 = spawn.Owner == GamePlayPlayerType.Player1;
            if (isPlayer1)
            {
                // The cost is taken from the frame's gain, so income and costs are clamped
                // together once: 4 elixir with a gain of 0.05 and a cost of 3 ends at 1.05. It is
                // charged even when the card is not in the hand and RotateHand changes nothing.
                gain1 -= spawn.SpawnElixirCost;
            }
            else
            {
                gain2 -= spawn.SpawnElixirCost;
            }

            RotateHand(isPlayer1 ? Player1 : Player2, spawn.SpawnUnitID, f);
        }

        spawnPredictions.RemoveRange(kept, spawnPredictions.Count - kept);

        // Changes are summed before the floor of 0 is applied, so their order within a frame does
        // not matter. A player with 1 coin who gets -3 and +3 keeps 1; flooring after each change
        // would leave 3.
        int coin1 = 0, potential1 = 0, coin2 = 0, potential2 = 0;
        kept = 0;
        for (var i = 0; i < coinChangePredictions.Count; i++)
        {
            var change = coinChangePredictions[i];
            if (change.TimeFrame > f)
            {
                coinChangePredictions[kept++] = change;
                continue;
            }

            if (change.TargetPlayer == GamePlayPlayerType.Player1)
            {
                coin1 += change.CoinValue;
                potential1 += change.PotentialCoinValue;
            }
            else
            {
                coin2 += change.CoinValue;
                potential2 += change.PotentialCoinValue;
            }
        }

        coinChangePredictions.RemoveRange(kept, coinChangePredictions.Count - kept);

        AppendElixirAndCoin(Player1, f, gain1, coin1, potential1, _bot1AdditiveElixirSpeed);
        AppendElixirAndCoin(Player2, f, gain2, coin2, potential2, _bot2AdditiveElixirSpeed);
        // The remaining time falls by one per predicted frame and stays at 0 once it gets there.
        _matchGeneralTimeAction.Append(f, Math.Max(0, (general?.MatchTime ?? 0) - 1));
    }

    /// <summary>
    /// Adds a record only when the hand changes. AfterPlaying builds new lists, so the earlier hand
    /// stays intact in its own record.
    /// </summary>
    private static void RotateHand(MatchGeneralUserTimeActionData player, int unitId, int f)
    {
        if (player.MatchDeckTimeAction.GetLastFrameDataBefore(f)?.AfterPlaying(unitId, f) is { } next)
        {
            player.MatchDeckTimeAction.TypedData.Add(next);
        }
    }

    /// <summary>
    /// Carries the last totals forward, counting a missing record as zero. Elixir stays within 0
    /// and MaxElixir, so 9.98 plus 0.05 gives 10 and the excess is lost; coins have a floor of 0
    /// but no upper limit here.
    /// </summary>
    private void AppendElixirAndCoin(MatchGeneralUserTimeActionData player, int f, float gain, int coin, int potential, float bonus)
    {
        var last = player.ElixirAndCoinTimeAction.GetLastFrameDataBefore(f);
        player.ElixirAndCoinTimeAction.Append(
            f,
            Math.Clamp((last?.ElixirValue ?? 0f) + gain, 0f, MaxElixir),
            Math.Max(0, (last?.TotalCoin ?? 0) + coin),
            Math.Max(0, (last?.PotentialCoin ?? 0) + potential),
            gamePlayStaticData.ElixirPerFrame + bonus);
    }

    /// <summary>Forgets pending spawns and coin changes from the frame on, except the first of each.</summary>
    public void Crop(int timeFrame)
    {
        // Pending emojis and clan goals are not cropped.
        CropKeepingFirst(spawnPredictions, s => s.TimeFrame, timeFrame);
        CropKeepingFirst(coinChangePredictions, c => c.TimeFrame, timeFrame);
    }

    /// <summary>
    /// The entry at index 0 survives whatever its frame: frames 20, 25 and 30 cropped at 22 leave
    /// 20, and cropped at 10 also leave 20. The write index never passes the read index, so no
    /// unread entry is overwritten.
    /// </summary>
    private static void CropKeepingFirst<T>(List<T> list, Func<T, int> frameOf, int timeFrame)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (i == 0 || frameOf(list[i]) < timeFrame)
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>
    /// A spawn with the same frame and Guid as a pending one is ignored, so a lane that reports it
    /// twice does not charge the elixir or rotate the hand twice.
    /// </summary>
    public void AddSpawnPredictionData(UnitSpawnPredictionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var pending in spawnPredictions)
        {
            if (pending.TimeFrame == data.TimeFrame && string.Equals(pending.Guid, data.Guid, StringComparison.Ordinal))
            {
                return;
            }
        }

        spawnPredictions.Add(data);
    }

    /// <summary>
    /// Duplicates are recognised by frame, player and Guid; the amounts are not compared, so the
    /// first report of a unit for that frame stands.
    /// </summary>
    public void AddChangeCoinPredictionData(ChangeCoinPredictionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var pending in coinChangePredictions)
        {
            if (pending.TimeFrame == data.TimeFrame && pending.TargetPlayer == data.TargetPlayer
                && string.Equals(pending.Guid, data.Guid, StringComparison.Ordinal))
            {
                return;
            }
        }

        coinChangePredictions.Add(data);
    }

    /// <summary>Queues an emoji unless the same one (frame, id, text flag) is pending, whoever sent it.</summary>
    public void AddEmoji(EmojiPlayPredictionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var pending in emojiPredictions)
        {
            if (pending.TimeFrame == data.TimeFrame && pending.EmojiType == data.EmojiType && pending.IsText == data.IsText)
            {
                return;
            }
        }

        emojiPredictions.Add(data);
    }

    /// <summary>
    /// The clan defender's reaction to damage. It needs a deck index, which starts at -1 and is changed only by an
    /// operation that nothing calls, so the defender stays dormant and this does nothing.
    /// </summary>
    public void OnUnitTakeDamage(UnitsMechanicHolder unit) => ArgumentNullException.ThrowIfNull(unit);
}
