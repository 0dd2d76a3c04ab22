/*
 * Turns the gold that units carry, and the fall of clan towers, into pending coin changes that
 * PredictFrame later adds to a player's totals. A pickup raises potential coins, arrival at home
 * raises coins held, and a death away from home takes the potential back; these go through
 * ReportGold. Towers take a slower path: OnUnitDeath stores a goal, RunClanGoals waits for its
 * frame and SetClanGoal queues the coin.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Coin changes from gold carrying and clan goals.</summary>
public sealed partial class GlobalTimeActionPrediction
{
    private void ReportGold(UnitsMechanicHolder unit, int timeFrame, int coin, int potential)
    {
        AddChangeCoinPredictionData(new ChangeCoinPredictionData
        {
            TargetPlayer = unit.Owner,
            CoinValue = coin,
            PotentialCoinValue = potential,
            TimeFrame = timeFrame,
            Guid = unit.Guid,
        });
        // With HaveSteal the opponent gets the same amounts negated: 5 potential for Player1 also
        // queues -5 for Player2. The two entries share frame and Guid, and the differing
        // TargetPlayer keeps the second from being dropped as a duplicate.
        if (gamePlayStaticData.HaveSteal)
        {
            AddChangeCoinPredictionData(new ChangeCoinPredictionData
            {
                TargetPlayer = Util.Other(unit.Owner),
                CoinValue = -coin,
                PotentialCoinValue = -potential,
                TimeFrame = timeFrame,
                Guid = unit.Guid,
            });
        }
    }

    private static int Gold(UnitsMechanicHolder unit) => unit.GoldProps.Int(KorvexUnitPropertyType.GoldCapacity);

    /// <summary>Gold picked up: the owner's potential coins rise.</summary>
    public void AddChangeGoldPredictionOnRichGold(UnitsMechanicHolder unitsMechanicHolder, int timeFrame, float goldCapacity)
    {
        ArgumentNullException.ThrowIfNull(unitsMechanicHolder);
        ReportGold(unitsMechanicHolder, timeFrame, 0, (int)goldCapacity);
    }

    /// <summary>Gold carried into the owner's home area becomes coins held.</summary>
    public void CheckForRichHomeWithGold(UnitsMechanicHolder unitsMechanicHolder, int timeFrame, int targetLastPos)
    {
        ArgumentNullException.ThrowIfNull(unitsMechanicHolder);
        var unit = unitsMechanicHolder;
        if (unit.NormalMovement is not { Count: > 0 } || unit.CollectGold is not { Count: > 0 } gold)
        {
            return;
        }

        // The latest record must show gold held and not yet brought home. The record added below
        // sets PassTheMiddle, so a later call that reads it stops here and does not credit the
        // gold again.
        var last = gold.GetLastFrameDataBefore(timeFrame);
        if (last is not { HaveGold: true, PassTheMiddle: false })
        {
            return;
        }

        var c = gamePlayStaticData.CoinChangeCell;
        var s = unit.Run.Grid.CellCount;
        // Player1's home is the low end of the grid, Player2's the high end. With CoinChangeCell
        // 100 and 1000 cells, Player1 is home up to cell 100 and Player2 from cell 900.
        var home = unit.Owner switch
        {
            GamePlayPlayerType.Player1 => targetLastPos <= c,
            GamePlayPlayerType.Player2 => targetLastPos >= s - c,
            _ => false,
        };
        if (!home)
        {
            return;
        }

        gold.TypedData.Add(new TimeActionCollectGoldMetaData
        {
            ExecuteTimeFrame = timeFrame,
            HaveGold = last.HaveGold,
            GoldValue = last.GoldValue,
            PassTheMiddle = true,
        });
        ReportGold(unit, timeFrame, Gold(unit), 0);
    }

    /// <summary>A carrier that dies away from home takes its potential coins back.</summary>
    public void AddCoinChangePredictionOnDeath(UnitsMechanicHolder target, GlobalTimeActionPrediction globalTimeActionPrediction, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(globalTimeActionPrediction);
        if (target.NormalMovement is null || target.CollectGold is not { Count: > 0 } || !target.HasGoldAt(timeFrame))
        {
            return;
        }

        var p = target.CellAt(timeFrame);
        var c = globalTimeActionPrediction.gamePlayStaticData.CoinChangeCell;
        var s = target.Run.Grid.CellCount;
        var away = target.Owner switch
        {
            GamePlayPlayerType.Player1 => p > c,
            GamePlayPlayerType.Player2 => p <= s - c,
            _ => false,
        };
        if (away)
        {
            // Coins held stay untouched, since arrival at home is what adds them; the negative
            // potential undoes the pickup.
            globalTimeActionPrediction.ReportGold(target, timeFrame, 0, -Gold(target));
        }
    }

    /// <summary>A destroyed clan tower is recorded as a goal that counts a star a few frames later.</summary>
    public void OnUnitDeath(UnitsMechanicHolder unit, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (_session.GameMode != MatchSession.GameModeType.Clan || unit.Data.UnitId != ClanTowerId)
        {
            return;
        }

        // Matching by Guid keeps one goal per tower however often its death is reported. A repeat
        // postpones a goal that is still waiting and leaves an executed one alone.
        foreach (var goal in clanGoalPredictionsData)
        {
            if (string.Equals(goal.unit.Guid, unit.Guid, StringComparison.Ordinal))
            {
                if (!goal.executed)
                {
                    goal.timeFrame = _session.CurrentTimeFrame + 3;
                }

                return;
            }
        }

        clanGoalPredictionsData.Add(new ClanGoalPredictionData { unit = unit, timeFrame = timeFrame + 3 });
    }

    private void RunClanGoals(int f)
    {
        foreach (var goal in clanGoalPredictionsData)
        {
            // The stored frame is already 3 past the reported death and must lie more than 3
            // behind f: a death at frame 100 stores 103 and counts at 107.
            if (!goal.executed && f - goal.timeFrame > 3)
            {
                goal.executed = true;
                SetClanGoal(goal.unit, f);
            }
        }
    }

    /// <summary>Counts a destroyed tower's star as one coin for Player1 and moves the camera.</summary>
    public void SetClanGoal(UnitsMechanicHolder unit, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var q = unit.Run.SpawnPointIndex;
        var progress = 0;
        // The tower is identified by its spawn cell, less than 30 from a listed one: cell 900 is
        // 12 away from 912 and gives progress 2. Without a match no star is counted.
        for (var i = 0; i < _clanTowersStartPos.Length; i++)
        {
            if (Math.Abs(_clanTowersStartPos[i] - q) < 30)
            {
                progress = i + 1;
                break;
            }
        }

        if (progress == 0)
        {
            return;
        }

        foreach (var change in coinChangePredictions)
        {
            if (string.Equals(change.Guid, unit.Guid, StringComparison.Ordinal))
            {
                return;
            }
        }

        _services.Camera?.SetClanCameraTarget(progress);
        // The change is dated one frame back, so it is already due when PredictFrame drains the
        // coin changes right after running the goals.
        AddChangeCoinPredictionData(new ChangeCoinPredictionData
        {
            TargetPlayer = GamePlayPlayerType.Player1,
            CoinValue = 1,
            PotentialCoinValue = 1,
            TimeFrame = timeFrame - 1,
            Guid = unit.Guid,
        });
    }
}
