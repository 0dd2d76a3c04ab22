/*
 * Queues the units that other units bring into play, and those the rule set places at the start,
 * on the IDeathSpawnQueue. A death goes from AddDeathSpawnPrediction, which picks the owner,
 * through AddSpawnPrediction, which picks the cell, to AddSpawnByUnitPredictionData, which
 * enforces the limit and sets the frame. Both routes to the queue give a new unit its Guid and
 * enter its key in _aliveSpawnsByUnits first.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Spawns made by units and pre-spawned units.</summary>
public sealed partial class GlobalTimeActionPrediction
{
    private const int SpawnKeyLength = 20;
    private const int PreSpawnDelayMilliseconds = 500;

    /// <summary>The key that the units of one spawn share: the first 20 characters of the identity, or all of a shorter one.</summary>
    public static string SpawnKey(string guid)
    {
        ArgumentNullException.ThrowIfNull(guid);
        return guid.Length <= SpawnKeyLength ? guid : guid[..SpawnKeyLength];
    }

    /// <summary>A dying unit with the spawn-on-death flag makes a unit of its death type.</summary>
    public void AddDeathSpawnPrediction(GamePlayPlayerType sourceType, UnitsMechanicHolder target, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(target);
        var props = target.SpawnProps;
        if (target.SpawnByUnit is not { Count: > 0 } || !props.Flag(KorvexUnitPropertyType.SpawnOnDeath))
        {
            return;
        }

        // A property value of 1 keeps the new unit on the dead unit's side; any other value gives
        // it to sourceType.
        var owner = props.Int(KorvexUnitPropertyType.DeathSpawnHaveUnitOwnerType) == 1 ? target.Owner : sourceType;
        AddSpawnPrediction(owner, target, props.Int(KorvexUnitPropertyType.DeathSpawnUnitID), timeFrame);
    }

    public void AddSpawnPrediction(GamePlayPlayerType newSpawnType, UnitsMechanicHolder target, int newUnitId, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.SpawnByUnit is not { } spawn)
        {
            return;
        }

        // The unit's own timeline gets its record on every instance, while the queueing below goes
        // through only on an authoritative one.
        spawn.TypedData.Add(new TimeActionSpawnByUnitMetaData { ExecuteTimeFrame = timeFrame });
        // A unit without movement records has no cell to look up by frame, so its spawn point is
        // used.
        var cell = target.NormalMovement is { Count: > 0 } ? target.CellAt(timeFrame) : target.Run.SpawnPointIndex;
        AddSpawnByUnitPredictionData(new SpawnByUnitPredictionData
        {
            timeFrame = timeFrame,
            onRichHome = false,
            targetPlayer = newSpawnType,
            unitId = newUnitId,
            gridIndex = cell,
            gridLine = target.Run.GridIndex,
            guid = target.Guid,
        });
    }

    /// <summary>Queues a spawn made by a unit; each spawn makes at most one in the whole match.</summary>
    public void AddSpawnByUnitPredictionData(SpawnByUnitPredictionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_authoritative)
        {
            return;
        }

        var key = SpawnKey(data.guid);
        // A key not yet known counts as 1, meaning the spawn may still make a unit; 2 means it has
        // done so. Units of one spawn share the key, so if three die, the first uses up the
        // allowance for all.
        if (!_aliveSpawnsByUnits.TryGetValue(key, out var count))
        {
            count = 1;
            _aliveSpawnsByUnits[key] = 1;
        }

        if (count > 1)
        {
            return;
        }

        _aliveSpawnsByUnits[key] = 2;
        var guid = _services.Guids.NewGuid();
        // The new unit starts with its own allowance, so it can make a unit in turn.
        _aliveSpawnsByUnits[SpawnKey(guid)] = 1;
        // Two frames are added at the call below. A spawn at frame 200 is queued for 201 outside
        // soccer, for 202 in soccer, and for 204 when one of the two listed units reaches the rich
        // home, which also becomes ownerless and starts at SoccerBallCell.
        if (_session.GameMode == MatchSession.GameModeType.Soccer)
        {
            if (data.onRichHome && data.unitId is unitSpawnYaldaId or unitSpawnNowrouzId)
            {
                data.gridIndex = SoccerBallCell;
                data.targetPlayer = GamePlayPlayerType.None;
                data.timeFrame += 2;
            }
        }
        else
        {
            data.timeFrame -= 1;
        }

        _matchTimeController.DeathSpawnCall(new SpawnUnitModel(guid)
        {
            TimeFrame = data.timeFrame + 2,
            MainLine = data.gridLine,
            PositionIndex = data.gridIndex,
            OwnerType = data.targetPlayer,
            UnitId = data.unitId,
        });
    }

    /// <summary>Queues the rule set's pre-spawned units half a second after the match is built.</summary>
    public void SpawnDefaultUnits(MatchSession.GameModeType gameMode, GamePlayData gamePlayData)
    {
        ArgumentNullException.ThrowIfNull(gamePlayData);
        _ = gameMode;
        var entries = gamePlayData.PreSpawnUnits;
        _services.Scheduler.After(PreSpawnDelayMilliseconds, () =>
        {
            foreach (var entry in entries)
            {
                var guid = _services.Guids.NewGuid();
                _aliveSpawnsByUnits[SpawnKey(guid)] = 1;
                entry.Guid = guid;
                _matchTimeController.DeathSpawnCall(entry);
            }
        });
    }
}
