using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A time action of one unit, which is told the unit's health once the unit is registered.</summary>
public interface IUnitTimeAction
{
    Health? UnitHealth { get; set; }
}

/// <summary>The common part of a unit's time actions: the unit's run-time data and its mechanic's properties at its level.</summary>
public abstract class UnitTimeAction<T> : TimeAction<T>, IUnitTimeAction
    where T : TimeActionRecord
{
    private KorvexUnitSharedRunTimeData? _shared;

    /// <summary>The unit's run-time data; made empty when read before the unit is registered.</summary>
    public KorvexUnitSharedRunTimeData Shared => _shared ??= new();

    /// <summary>The mechanic's properties at the unit's level.</summary>
    public PropertyTable Props { get; private set; } = PropertyTable.Empty;

    /// <summary>The health of the unit this action belongs to, which tells when the unit has nothing left to show.</summary>
    public Health? UnitHealth { get; set; }

    /// <summary>
    /// The frame of the unit's death once it has been shown: the unit gets no record after it unless a crop reaches
    /// back to it; -1 while the unit may still be shown something.
    /// </summary>
    public override int RetiredAfter(int timeFrame, bool shown)
    {
        var last = UnitHealth?.Last;
        return last is { IsDead: true } && (last.Executed || !shown) && last.ExecuteTimeFrame < timeFrame ? last.ExecuteTimeFrame : -1;
    }

    public override void SetStartData(ITimeActionSharedRunTimeData sharedRunTimeData)
    {
        _shared = (KorvexUnitSharedRunTimeData)sharedRunTimeData;
        Props = StaticData.TableAt(Shared.Level);
    }

    /// <summary>The cell as shown: turned by 180 degrees for a client that plays Player2.</summary>
    protected int Shown(int cell) =>
        Shared.TargetPlayerType == GamePlayPlayerType.Player2 ? Shared.Grid.GetMirrorValue(cell) : cell;
}

/// <summary>The attack time action.</summary>
public sealed class NormalAttack : UnitTimeAction<TimeActionAttackMetaData>
{
    private readonly List<IKorvexUnitView> _views = [];

    public override bool IsAttack => true;

    protected override bool ReusesRecords => true;

    /// <summary>Adds a record of the frame without attacks, reusing one that a crop cut.</summary>
    public TimeActionAttackMetaData Append(int timeFrame, bool isHeal)
    {
        var record = Reuse();
        if (record is null)
        {
            record = new TimeActionAttackMetaData();
        }
        else
        {
            record.AttacksListPerOneFrame.Clear();
        }

        record.ExecuteTimeFrame = timeFrame;
        record.IsHeal = isHeal;
        TypedData.Add(record);
        return record;
    }

    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        var view = Shared.View;
        if (currentMetaDataIndex < 0 || view is null)
        {
            return;
        }

        var record = TypedData[currentMetaDataIndex];
        var speed = Props[KorvexUnitPropertyType.AttackSpeed];
        var n = record.AttacksListPerOneFrame.Count;
        if (n == 0)
        {
            return;
        }

        var slice = duration / n;
        foreach (var hit in record.AttacksListPerOneFrame)
        {
            if (hit is null || hit.Count == 0)
            {
                continue;
            }

            var first = hit[0].Data.SharedRunTimeData.View;
            if (first is not null)
            {
                var dx = first.Position.x - view.Position.x;
                var dz = first.Position.z - view.Position.z;
                if (Math.Abs(dx) + Math.Abs(dz) > 1.0f)
                {
                    view.SetDirection(dx, dz);
                }
            }

            _views.Clear();
            foreach (var unit in hit)
            {
                if (unit.Data.SharedRunTimeData.View is { } target)
                {
                    _views.Add(target);
                }
            }

            view.SetTarget(_views, slice);
            if (record.IsHeal)
            {
                view.SetHealTarget(_views, slice);
            }

            view.SetAttackSpeed(speed);

            // A speed of 0 or less would give an endless motion; every speed takes the slice plus the swing.
            view.SetState(StaticData.AnimationTrigger ?? "", slice + 0.7f);
        }
    }
}

/// <summary>The movement time action; its replay glides the view through the recorded cells.</summary>
public sealed class NormalMovement : UnitTimeAction<TimeActionMovementMetaData>
{
    private Cell _lastMetaData;

    protected override bool ReusesRecords => true;

    /// <summary>Adds a record of the frame without cells, reusing one that a crop cut.</summary>
    public TimeActionMovementMetaData Append(int timeFrame)
    {
        var record = Reuse();
        if (record is null)
        {
            record = new TimeActionMovementMetaData();
        }
        else
        {
            record.PositionsIndexInOneFrame.Clear();
        }

        record.ExecuteTimeFrame = timeFrame;
        TypedData.Add(record);
        return record;
    }

    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        var view = Shared.View;
        if (view is null || currentMetaDataIndex < 0)
        {
            return;
        }

        var record = TypedData[currentMetaDataIndex];
        if (timeFrame >= Shared.StartFrame + Shared.SpawnTimeDuration)
        {
            StepReplay(view, record, duration, true);
            return;
        }

        if (Shared.OwnerType == Shared.TargetPlayerType)
        {
            view.SetDirection(0, 1);
        }
        else
        {
            view.SetDirection(0, -1);
        }

        var spawnCell = Shown(Shared.SpawnPointIndex);
        view.MoveTo(Shared.Grid.ConvertPosition(Shared.Grid.GetCoordinates(spawnCell)), 0.1f, 0f);
        StepReplay(view, record, 0f, false);
    }

    private void StepReplay(IKorvexUnitView view, TimeActionMovementMetaData record, float duration, bool direction)
    {
        var n = record.PositionsIndexInOneFrame.Count;
        view.SetMoveSpeed(n);
        if (n == 0)
        {
            return;
        }

        var step = duration / n;
        var wait = (int)(step * 1000) / 1000f;
        var delay = 0f;
        var mirrored = Shared.TargetPlayerType == GamePlayPlayerType.Player2;
        foreach (var cell in record.PositionsIndexInOneFrame)
        {
            var shown = Shown(cell);
            var p = Shared.Grid.GetCoordinates(cell);
            if (!direction || p == _lastMetaData)
            {
                view.SetMoveSpeed(0);
            }
            else
            {
                view.SetState(StaticData.AnimationTrigger ?? "", duration);
                if (_lastMetaData != default)
                {
                    var dx = p.x - _lastMetaData.x;
                    var dy = p.y - _lastMetaData.y;

                    // A mirrored display turns both axes.
                    view.SetDirection(mirrored ? -dx : dx, mirrored ? -dy : dy);
                }
            }

            _lastMetaData = p;
            view.MoveTo(Shared.Grid.ConvertPosition(Shared.Grid.GetCoordinates(shown)), step, delay);
            delay += wait;
        }
    }
}

/// <summary>The health time action; its replay shows spawning, the health and shield bars and slows.</summary>
public sealed class Health : UnitTimeAction<TimeActionHealthMetaData>
{
    public override ReplayPick Pick => ReplayPick.LatestOnce;

    protected override bool ReusesRecords => true;

    /// <summary>Adds a record of the frame, not yet replayed, reusing one that a crop cut.</summary>
    public void Append(int timeFrame, int currentHealth, int currentShield = 0, int attackSlow = 0, bool isDead = false)
    {
        var record = Reuse() ?? new TimeActionHealthMetaData();
        record.ExecuteTimeFrame = timeFrame;
        record.CurrentHealth = currentHealth;
        record.CurrentShield = currentShield;
        record.AttackSlow = attackSlow;
        record.IsDead = isDead;
        record.Executed = false;
        TypedData.Add(record);
    }

    public override bool MarkExecuted(int index)
    {
        var record = TypedData[index];
        if (record.Executed)
        {
            return false;
        }

        record.Executed = true;
        return true;
    }

    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        var view = Shared.View;
        if (view is null || currentMetaDataIndex < 0)
        {
            return;
        }

        var remaining = Shared.StartFrame + Shared.SpawnTimeDuration - timeFrame;
        if (remaining > 0)
        {
            view.Spawn(remaining);
            view.Spawned = true;
        }
        else if (!view.Spawned)
        {
            view.Spawned = true;
            view.FastSpawn();
        }

        var record = TypedData[currentMetaDataIndex];
        if (record.AttackSlow >= 2)
        {
            view.Slow();
        }

        view.SetHealth(record.CurrentHealth, Props[KorvexUnitPropertyType.MaxHealth]);
        if (Props.Flag(KorvexUnitPropertyType.HaveShield))
        {
            view.SetShield(record.CurrentShield, Props[KorvexUnitPropertyType.MaxShield]);
        }
    }
}

/// <summary>The gold-carrying time action.</summary>
public sealed class CollectGold : UnitTimeAction<TimeActionCollectGoldMetaData>
{
    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        var view = Shared.View;
        if (view is null || currentMetaDataIndex < 0)
        {
            return;
        }

        var record = TypedData[currentMetaDataIndex];
        if (record.HaveGold)
        {
            view.SetState(StaticData.AnimationTrigger ?? "", 30f);
            if (record.PassTheMiddle)
            {
                view.CollectGold();
            }
        }
    }
}

/// <summary>The change-of-form time action.</summary>
public sealed class ChangeForm : UnitTimeAction<TimeActionChangeFormMetaData>
{
    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        if (Shared.View is { } view && currentMetaDataIndex >= 0)
        {
            view.ChangeForm(TypedData[currentMetaDataIndex].Executed);
        }
    }
}

/// <summary>The spawn-by-unit time action; its timeline marks the frames on which the unit made a spawn happen.</summary>
public sealed class SpawnByUnit : UnitTimeAction<TimeActionSpawnByUnitMetaData>
{
    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame)
    {
        if (Shared.View is { } view && currentMetaDataIndex >= 0
            && TypedData[currentMetaDataIndex].ExecuteTimeFrame > Shared.StartFrame + Shared.SpawnTimeDuration)
        {
            view.SetUnitSpawn();
        }
    }
}
