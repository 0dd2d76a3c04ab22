/*
 * Predicts a lane's fight by appending timed records to each unit's mechanics.
 * RegisterUnitTimeAction wraps a unit's actions in a holder, writes its first records and places
 * it in AllUnits and _live. TriggerPrediction then walks the requested frames: it rebuilds the
 * walls, moves units that died in an earlier frame from _live to _retired, gathers the living in
 * _inProgressUnits and runs the attack pass before the move pass. Both passes share the same
 * scratch lists for targets and move cells, so their contents hold only for the unit at hand.
 * Predicting again from an earlier frame first brings back units retired at or after it.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Knows every unit of one lane and writes their future, frame by frame, in ordinal identity order.</summary>
public sealed class KorvexUnitsPredictionHandler
{
    private readonly ILogger _logger;
    private readonly GlobalTimeActionPrediction _globalTimeActionPrediction;
    /// <summary>
    /// Gathered once per frame in the order of _live and read by both passes; a unit that dies
    /// during the frame stays in it until the next frame.
    /// </summary>
    private readonly List<UnitsMechanicHolder> _inProgressUnits = [];
    private readonly List<TargetEntry> _targetsInAttackRange = [];
    private readonly List<TargetEntry> _targetsInHealRange = [];
    /// <summary>
    /// Must be empty before each target search, because the gold and home helpers only append to
    /// it.
    /// </summary>
    private readonly List<int> _moveTargetNodes = [];
    private readonly List<UnitsMechanicHolder> _unitsFrom = [];
    private readonly UnitTargetPrediction _targetPrediction = new();
    private readonly MovePrediction _movePrediction = new();
    private readonly AttackPrediction _attackPrediction = new();
    /// <summary>
    /// Holds the answer for the unit now in the move pass; the attack pass discards its own answer.
    /// </summary>
    private bool _followingEnemy;

    public KorvexUnitsPredictionHandler(ILogger logger, GlobalTimeActionPrediction globalTimeActionPrediction)
    {
        _logger = logger;
        _globalTimeActionPrediction = globalTimeActionPrediction;
    }

    /// <summary>Every unit registered on this lane, alive or dead, kept in ordinal identity order.</summary>
    public List<UnitsMechanicHolder> AllUnits { get; } = [];

    /// <summary>The units that may take part in a frame: all but those retired, in ordinal identity order.</summary>
    private readonly List<UnitsMechanicHolder> _live = [];

    /// <summary>Units dead before the frames predicted since, by the frame of their last record; a prediction from that frame or earlier brings them back.</summary>
    private readonly List<UnitsMechanicHolder> _retired = [];

    /// <summary>
    /// Ordinal comparison ignores the machine's culture, so the same identities line up the same
    /// way wherever the prediction runs.
    /// </summary>
    private static readonly Comparison<UnitsMechanicHolder> ByGuid = (a, b) => string.CompareOrdinal(a.Guid, b.Guid);

    /// <summary>The units of the lane that may be alive at the frame or later (the others died before it), in ordinal identity order.</summary>
    public List<UnitsMechanicHolder> UnitsFrom(int timeFrame) => UnitsFrom(timeFrame, []);

    /// <summary>
    /// <see cref="UnitsFrom(int)"/> in the lane's own list, which the next call fills anew: for a caller that reads
    /// it through before it asks again.
    /// </summary>
    public List<UnitsMechanicHolder> UnitsFromReused(int timeFrame) => UnitsFrom(timeFrame, _unitsFrom);

    /// <summary>
    /// Takes the live units and adds the retired ones that died at the frame or later. The result
    /// list is cleared first, so a reused list loses what the previous call put there.
    /// </summary>
    private List<UnitsMechanicHolder> UnitsFrom(int timeFrame, List<UnitsMechanicHolder> result)
    {
        result.Clear();
        result.AddRange(_live);
        var added = false;
        // _retired ascends by death frame, so the walk starts at the end and stops at the first
        // unit that died too early. With deaths at 40, 55 and 70 and a request for 55, it takes 70
        // and 55 and stops at 40.
        for (var i = _retired.Count - 1; i >= 0 && _retired[i].RetiredAt >= timeFrame; i--)
        {
            result.Add(_retired[i]);
            added = true;
        }

        // _live is already in order; only retired units appended at the end can break it, so the
        // sort is skipped when there were none.
        if (added)
        {
            IntroSort.Sort(result, ByGuid);
        }

        return result;
    }

    /// <summary>
    /// Binary search for the first place behind all identities that are not greater. The list must
    /// already be in ordinal order, or the search lands in the wrong place.
    /// </summary>
    private static void InsertSorted(List<UnitsMechanicHolder> list, UnitsMechanicHolder holder)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            // Equality also moves right, so a new holder goes after its equals: inserting b into
            // a, b, b, c probes index 2, then index 3, and inserts at 3.
            if (string.CompareOrdinal(list[mid].Guid, holder.Guid) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        list.Insert(lo, holder);
    }

    /// <summary>
    /// Sorts the actions into the holder's slots by type and starts each with an empty record list.
    /// An action of another type only receives the shared run-time data, and of two actions of one
    /// type the later takes the slot.
    /// </summary>
    public void RegisterUnitTimeAction(IKorvexUnit unit, List<ITimeActionBase> actions, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(actions);
        var holder = new UnitsMechanicHolder(unit);
        foreach (var action in actions)
        {
            action.SetStartData(unit.SharedRunTimeData);
            switch (action)
            {
                case Health health:
                    // Emptying the records matters beyond tidiness: SetStartMechanicsData writes
                    // most first records only where the count is 0.
                    health.TypedData.Clear();
                    holder.Health = health;
                    break;
                case CollectGold gold:
                    gold.TypedData.Clear();
                    holder.CollectGold = gold;
                    break;
                case SpawnByUnit spawn:
                    spawn.TypedData.Clear();
                    holder.SpawnByUnit = spawn;
                    break;
                case NormalAttack attack:
                    attack.TypedData.Clear();
                    holder.NormalAttack = attack;
                    break;
                case NormalMovement movement:
                    movement.TypedData.Clear();
                    holder.NormalMovement = movement;
                    break;
                case ChangeForm changeForm:
                    changeForm.TypedData.Clear();
                    holder.ChangeForm = changeForm;
                    break;
                default:
                    break;
            }
        }

        // Health is required, because TriggerPrediction reads it for each live unit without a null
        // check. Returning here keeps the holder out of both lists.
        if (holder.Health is null)
        {
            _logger.LogError("unit should have health!");
            return;
        }

        // Insert in ordinal identity order, after equal identities, so no frame needs a sort.
        foreach (var action in actions)
        {
            // This needs a second pass over the actions, since Health may stand behind the action
            // that refers to it.
            if (action is IUnitTimeAction unitAction)
            {
                unitAction.UnitHealth = holder.Health;
            }
        }

        // Both lists are searched by Guid, so the identity has to be final before this point.
        InsertSorted(AllUnits, holder);
        InsertSorted(_live, holder);
        SetStartMechanicsData(holder, timeFrame);
    }

    /// <summary>
    /// Gives each mechanic a record at the starting frame, so later lookups have a state to begin
    /// from. Health gets its record on every call, the others only while they have none;
    /// NormalAttack gets none, as an attack record means that an attack took place.
    /// </summary>
    public static void SetStartMechanicsData(UnitsMechanicHolder holder, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var props = holder.HealthProps;
        holder.Health!.TypedData.Add(new TimeActionHealthMetaData
        {
            ExecuteTimeFrame = timeFrame,
            CurrentHealth = props.Int(KorvexUnitPropertyType.MaxHealth),
            CurrentShield = props.Int(KorvexUnitPropertyType.MaxShield),
        });
        if (holder.CollectGold is { Count: 0 } gold)
        {
            gold.TypedData.Add(new TimeActionCollectGoldMetaData { ExecuteTimeFrame = timeFrame });
        }

        if (holder.NormalMovement is { Count: 0 } movement)
        {
            // The spawn cell becomes the unit's first position, from which PredictMove takes its
            // first step.
            movement.TypedData.Add(new TimeActionMovementMetaData
            {
                ExecuteTimeFrame = timeFrame,
                PositionsIndexInOneFrame = [holder.Run.SpawnPointIndex],
            });
        }

        if (holder.ChangeForm is { Count: 0 } changeForm)
        {
            changeForm.TypedData.Add(new TimeActionChangeFormMetaData { ExecuteTimeFrame = timeFrame });
        }

        if (holder.SpawnByUnit is { Count: 0 } spawn)
        {
            spawn.TypedData.Add(new TimeActionSpawnByUnitMetaData { ExecuteTimeFrame = timeFrame });
        }
    }

    /// <summary>Units are kept in ordinal identity order from the moment they are registered, so there is nothing to sort.</summary>
    public void SortUnits()
    {
    }

    /// <summary>Units retired at or after the frame may lose their death to a crop there: they take part again.</summary>
    private void Readmit(int fromFrame)
    {
        // The latest deaths are at the end, so the loop can stop at the first unit that died
        // before the frame. Each one returned goes back to its ordered place in _live, as the
        // passes depend on that order.
        while (_retired.Count > 0 && _retired[^1].RetiredAt >= fromFrame)
        {
            var holder = _retired[^1];
            _retired.RemoveAt(_retired.Count - 1);
            holder.RetiredAt = -1;
            InsertSorted(_live, holder);
        }
    }

    /// <summary>
    /// Files the holder by death frame, behind those with the same frame. Readmit and UnitsFrom
    /// both stop early on the strength of this order.
    /// </summary>
    private void Retire(UnitsMechanicHolder holder, int deathFrame)
    {
        holder.RetiredAt = deathFrame;
        var at = _retired.Count;
        // Searching from the end is short when deaths arrive roughly in order: 60 put into 40, 60,
        // 75 passes only 75 and lands at index 2.
        while (at > 0 && _retired[at - 1].RetiredAt > deathFrame)
        {
            at--;
        }

        _retired.Insert(at, holder);
    }

    /// <summary>Predicts the frames <paramref name="currentFrame"/> to <paramref name="currentFrame"/> + <paramref name="maxPrediction"/> - 1.</summary>
    public void TriggerPrediction(MatchGridLine groundGrid, MatchGridLine airGrid, int currentFrame, int maxPrediction)
    {
        ArgumentNullException.ThrowIfNull(groundGrid);
        ArgumentNullException.ThrowIfNull(airGrid);
        SortUnits();
        if (maxPrediction < 1)
        {
            return;
        }

        // Has to come before the loop, which visits only _live and would otherwise miss units
        // whose death lies at or after the starting frame.
        Readmit(currentFrame);

        for (var t = currentFrame; t < currentFrame + maxPrediction; t++)
        {
            // Walls are rebuilt for each frame because PredictMove adds the cells of units as it
            // goes. The permanent walls are put back on the ground graph only, so they do not
            // hinder air units.
            groundGrid.Graph.ClearWalls();
            airGrid.Graph.ClearWalls();
            foreach (var wall in groundGrid.GridDataSo.PermanentWalls)
            {
                groundGrid.Graph.AddWall(wall);
            }

            _inProgressUnits.Clear();
            // Compacts _live in place while reading it: kept never overtakes i, so no unread entry
            // is overwritten. If B of A, B, C retires, C moves to index 1 and the tail is cut
            // after the loop.
            var kept = 0;
            for (var i = 0; i < _live.Count; i++)
            {
                var holder = _live[i];
                var last = holder.Health!.Last;

                // A unit dead before this frame gets no record again unless a crop reaches back to its death.
                if (last is not null && (last.IsDead || last.CurrentHealth <= 0) && last.ExecuteTimeFrame < t && holder.Run.StartFrame <= last.ExecuteTimeFrame)
                {
                    // A death in frame 40 retires the unit when frame 41 is reached. A last record
                    // older than the unit's StartFrame does not retire it, so such a unit still
                    // gets to its spawn announcement below.
                    Retire(holder, last.ExecuteTimeFrame);
                    continue;
                }

                // From here on the unit stays in _live, even if one of the later checks leaves it
                // out of this frame.
                _live[kept++] = holder;
                var run = holder.Run;
                if (t < run.StartFrame)
                {
                    // Resetting the flag lets a prediction that starts before the unit's entry
                    // announce the spawn again.
                    run.Spawned = false;
                    continue;
                }

                // Only the first member of a group announces, so the cost is reported once per
                // spawn. The start frame announces even if the flag is still set, which covers a
                // prediction repeated from exactly that frame.
                if (run.IsFirstUnit && (!run.Spawned || t == run.StartFrame))
                {
                    run.Spawned = true;
                    _globalTimeActionPrediction.AddSpawnPredictionData(new UnitSpawnPredictionData
                    {
                        TimeFrame = t,
                        Owner = run.OwnerType,
                        SpawnElixirCost = holder.StaticData.ElixirCost,
                        SpawnUnitID = holder.Data.UnitId,
                        Guid = run.Guid,
                    });
                }

                // Retirement looked at the newest record; taking part in this frame depends on the
                // health that the lookup gives for t.
                var health = holder.Health!.GetLastFrameDataBefore(t);
                if (health is null || health.IsDead || health.CurrentHealth <= 0)
                {
                    continue;
                }

                _inProgressUnits.Add(holder);
            }

            _live.RemoveRange(kept, _live.Count - kept);
            // Attacks go first, while no unit has yet been given its move for this frame; the move
            // pass then reads the attack records to see who stands still.
            AddAttackPredicts(groundGrid, airGrid, t);
            AddOtherPredicts(groundGrid, airGrid, t);
        }
    }

    /// <summary>
    /// Searches targets for each unit of the frame and, where there is one in attack range, writes
    /// its attack and heal. Move cells are filled by the same search but not used here.
    /// </summary>
    public void AddAttackPredicts(MatchGridLine groundGrid, MatchGridLine airGrid, int timeFrame)
    {
        foreach (var unit in _inProgressUnits)
        {
            _moveTargetNodes.Clear();
            var grid = unit.IsAir ? airGrid : groundGrid;
            var (hasTarget, _) = _targetPrediction.SetUnitTargets(
                unit, grid, _targetsInAttackRange, _targetsInHealRange, _moveTargetNodes, _inProgressUnits, timeFrame);
            // A unit acts only once its spawn time is over: with StartFrame 100 and
            // SpawnTimeDuration 20 the first possible attack is in frame 120. Healing passes
            // through the same gate, so it too needs a target in attack range.
            if (hasTarget && timeFrame >= unit.Run.StartFrame + unit.Run.SpawnTimeDuration)
            {
                _attackPrediction.PredictAttack(unit, _targetsInAttackRange, _globalTimeActionPrediction, timeFrame);
                AttackPrediction.PredictHeal(unit, _targetsInHealRange, timeFrame);
            }
        }
    }

    /// <summary>
    /// Moves each unit, wears down those with a limited lifetime and settles gold deliveries. The
    /// target search is repeated because the attack pass has run since and units earlier in the
    /// list have already moved.
    /// </summary>
    public void AddOtherPredicts(MatchGridLine groundGrid, MatchGridLine airGrid, int timeFrame)
    {
        foreach (var unit in _inProgressUnits)
        {
            _moveTargetNodes.Clear();
            var grid = unit.IsAir ? airGrid : groundGrid;
            (_, _followingEnemy) = _targetPrediction.SetUnitTargets(
                unit, grid, _targetsInAttackRange, _targetsInHealRange, _moveTargetNodes, _inProgressUnits, timeFrame);
            var run = unit.Run;
            // A unit still spawning skips PredictMove as well, which is where a unit's cell is
            // marked as a wall.
            if (timeFrame < run.StartFrame + run.SpawnTimeDuration)
            {
                continue;
            }

            var arrived = false;
            // An untargetable unit moves even in a frame in which it attacks. Others move only
            // without an attack record in this frame: a missing NormalAttack gives null and no
            // record a negative index, and neither is >= 0, while index 0 or more keeps the unit
            // in place.
            if (unit.Untargetable)
            {
                arrived = _movePrediction.PredictMove(unit, grid, _moveTargetNodes, timeFrame, _globalTimeActionPrediction, false);
            }
            else if (unit.NormalAttack?.LastIndexOfFrame(timeFrame) is not >= 0)
            {
                arrived = _movePrediction.PredictMove(unit, grid, _moveTargetNodes, timeFrame, _globalTimeActionPrediction, _followingEnemy);
            }

            var health = unit.HealthProps;
            var lifeTime = health[KorvexUnitPropertyType.LifeTime];
            // The lifetime is played as damage the unit does to itself each frame, cut to a whole
            // number: MaxHealth 1000 over LifeTime 300 gives 3. Passive healing sits inside this
            // branch, so only units with a lifetime give it.
            if (lifeTime > 0.1f)
            {
                AttackPrediction.DamageOneUnit(
                    unit, unit, (int)(health[KorvexUnitPropertyType.MaxHealth] / lifeTime), 0, _globalTimeActionPrediction, timeFrame);
                var passiveHeal = health[KorvexUnitPropertyType.PassiveHeal];
                if (passiveHeal > 0.1f)
                {
                    foreach (var entry in _targetsInHealRange)
                    {
                        AttackPrediction.HealOneUnit(entry.Unit, (int)passiveHeal, timeFrame);
                    }
                }
            }

            if (arrived && !_followingEnemy)
            {
                Arrive(unit, timeFrame);
            }
        }
    }

    /// <summary>
    /// Ends a unit that has brought its gold home: it dies in this frame and may leave another unit
    /// behind.
    /// </summary>
    private void Arrive(UnitsMechanicHolder unit, int timeFrame)
    {
        unit.Health!.Append(timeFrame, 0, isDead: true);
        var spawn = unit.SpawnByUnit;
        var props = unit.SpawnProps;
        // The start record from registration makes the count positive, so this asks whether the
        // unit has the mechanic at all. Flags are stored as numbers, hence the comparison with 1
        // within a tolerance.
        if (spawn is not { Count: > 0 } || Math.Abs(props[KorvexUnitPropertyType.SpawnOnRichHome] - 1f) > 0.1f)
        {
            return;
        }

        spawn.TypedData.Add(new TimeActionSpawnByUnitMetaData { ExecuteTimeFrame = timeFrame });
        // A unit without movement has no cells to look up and uses its spawn point; otherwise this
        // is the cell after the move just predicted.
        var cell = unit.NormalMovement is null ? unit.Run.SpawnPointIndex : unit.CellAt(timeFrame);
        var ownSide = Math.Abs(props[KorvexUnitPropertyType.DeathSpawnHaveUnitOwnerType] - 1f) < 0.1f;
        _globalTimeActionPrediction.AddSpawnByUnitPredictionData(new SpawnByUnitPredictionData
        {
            timeFrame = timeFrame,
            onRichHome = true,
            gridIndex = cell,
            gridLine = unit.Run.GridIndex,
            unitId = (int)Math.Round(props[KorvexUnitPropertyType.RichHomeSpawnUnitID], MidpointRounding.ToEven),
            guid = unit.Guid,
            targetPlayer = ownSide ? unit.Owner : Util.Other(unit.Owner),
        });
    }
}
