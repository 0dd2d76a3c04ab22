using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Knows every unit of one lane and writes their future, frame by frame, in ordinal identity order.</summary>
public sealed class KorvexUnitsPredictionHandler
{
    private readonly ILogger _logger;
    private readonly GlobalTimeActionPrediction _globalTimeActionPrediction;
    private readonly List<UnitsMechanicHolder> _inProgressUnits = [];
    private readonly List<TargetEntry> _targetsInAttackRange = [];
    private readonly List<TargetEntry> _targetsInHealRange = [];
    private readonly List<int> _moveTargetNodes = [];
    private readonly UnitTargetPrediction _targetPrediction = new();
    private readonly MovePrediction _movePrediction = new();
    private readonly AttackPrediction _attackPrediction = new();
    private bool _followingEnemy;

    public KorvexUnitsPredictionHandler(ILogger logger, GlobalTimeActionPrediction globalTimeActionPrediction)
    {
        _logger = logger;
        _globalTimeActionPrediction = globalTimeActionPrediction;
    }

    /// <summary>Every unit registered on this lane, alive or dead, kept in ordinal identity order.</summary>
    public List<UnitsMechanicHolder> AllUnits { get; } = [];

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
                    health.TypedData = [];
                    holder.Health = health;
                    break;
                case CollectGold gold:
                    gold.TypedData = [];
                    holder.CollectGold = gold;
                    break;
                case SpawnByUnit spawn:
                    spawn.TypedData = [];
                    holder.SpawnByUnit = spawn;
                    break;
                case NormalAttack attack:
                    attack.TypedData = [];
                    holder.NormalAttack = attack;
                    break;
                case NormalMovement movement:
                    movement.TypedData = [];
                    holder.NormalMovement = movement;
                    break;
                case ChangeForm changeForm:
                    changeForm.TypedData = [];
                    holder.ChangeForm = changeForm;
                    break;
                default:
                    break;
            }
        }

        if (holder.Health is null)
        {
            _logger.LogError("unit should have health!");
            return;
        }

        // Insert in ordinal identity order, after equal identities, so no frame needs a sort.
        var at = AllUnits.Count;
        while (at > 0 && string.CompareOrdinal(AllUnits[at - 1].Guid, holder.Guid) > 0)
        {
            at--;
        }

        AllUnits.Insert(at, holder);
        SetStartMechanicsData(holder, timeFrame);
    }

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

    /// <summary>Units are kept sorted as they are registered; this sorts again only if that order was broken.</summary>
    public void SortUnits()
    {
        try
        {
            for (var i = 1; i < AllUnits.Count; i++)
            {
                if (string.CompareOrdinal(AllUnits[i - 1].Guid, AllUnits[i].Guid) > 0)
                {
                    IntroSort.Sort(AllUnits, (a, b) => string.CompareOrdinal(a.Guid, b.Guid));
                    return;
                }
            }
        }
        catch (InvalidOperationException)
        {
            // The order stays as it was.
        }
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

        for (var t = currentFrame; t < currentFrame + maxPrediction; t++)
        {
            groundGrid.Graph.ClearWalls();
            airGrid.Graph.ClearWalls();
            foreach (var wall in groundGrid.GridDataSo.PermanentWalls)
            {
                groundGrid.Graph.AddWall(wall);
            }

            _inProgressUnits.Clear();
            foreach (var holder in AllUnits)
            {
                var run = holder.Run;
                if (t < run.StartFrame)
                {
                    run.Spawned = false;
                    continue;
                }

                if (run.IsFirstUnit && (!run.Spawned || t == run.StartFrame))
                {
                    run.Spawned = true;
                    _globalTimeActionPrediction.AddSpawnPredictionData(new UnitSpawnPredictionData
                    {
                        TimeFrame = t,
                        Owner = run.OwnerType,
                        SpawnElixirCost = holder.Data.StaticData.ElixirCost,
                        SpawnUnitID = holder.Data.UnitId,
                        Guid = run.Guid,
                    });
                }

                var health = holder.Health!.GetLastFrameDataBefore(t);
                if (health is null || health.IsDead || health.CurrentHealth <= 0)
                {
                    continue;
                }

                _inProgressUnits.Add(holder);
            }

            AddAttackPredicts(groundGrid, airGrid, t);
            AddOtherPredicts(groundGrid, airGrid, t);
        }
    }

    public void AddAttackPredicts(MatchGridLine groundGrid, MatchGridLine airGrid, int timeFrame)
    {
        foreach (var unit in _inProgressUnits)
        {
            _moveTargetNodes.Clear();
            var grid = unit.IsAir ? airGrid : groundGrid;
            var (hasTarget, _) = _targetPrediction.SetUnitTargets(
                unit, grid, _targetsInAttackRange, _targetsInHealRange, _moveTargetNodes, _inProgressUnits, timeFrame);
            if (hasTarget && timeFrame >= unit.Run.StartFrame + unit.Run.SpawnTimeDuration)
            {
                _attackPrediction.PredictAttack(unit, _targetsInAttackRange, _globalTimeActionPrediction, timeFrame);
                AttackPrediction.PredictHeal(unit, _targetsInHealRange, timeFrame);
            }
        }
    }

    public void AddOtherPredicts(MatchGridLine groundGrid, MatchGridLine airGrid, int timeFrame)
    {
        foreach (var unit in _inProgressUnits)
        {
            _moveTargetNodes.Clear();
            var grid = unit.IsAir ? airGrid : groundGrid;
            (_, _followingEnemy) = _targetPrediction.SetUnitTargets(
                unit, grid, _targetsInAttackRange, _targetsInHealRange, _moveTargetNodes, _inProgressUnits, timeFrame);
            var run = unit.Run;
            if (timeFrame < run.StartFrame + run.SpawnTimeDuration)
            {
                continue;
            }

            var arrived = false;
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

    private void Arrive(UnitsMechanicHolder unit, int timeFrame)
    {
        unit.Health!.TypedData.Add(new TimeActionHealthMetaData { ExecuteTimeFrame = timeFrame, IsDead = true });
        var spawn = unit.SpawnByUnit;
        var props = unit.SpawnProps;
        if (spawn is not { Count: > 0 } || Math.Abs(props[KorvexUnitPropertyType.SpawnOnRichHome] - 1f) > 0.1f)
        {
            return;
        }

        spawn.TypedData.Add(new TimeActionSpawnByUnitMetaData { ExecuteTimeFrame = timeFrame });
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
