/*
 * Turns a unit's attack or heal on one frame into timeline records. PredictAttack and PredictHeal
 * first test the cooldown against the unit's own attack timeline, then append one record there and
 * run one or more attacks, noting the units reached by each. DamageOneUnit and HealOneUnit apply
 * the effect by reading the target's latest health record and appending a new one. Later steps on
 * the same frame therefore see earlier hits, so the order in which units are predicted matters. A
 * killing hit also passes the death on to the match-wide prediction for spawns and coins.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Attacks, heals and the two operations that change health.</summary>
public sealed class AttackPrediction
{
    /// <summary>
    /// These three lists are working storage reused between calls. Two overlapping PredictAttack
    /// calls on one instance would mix their targets.
    /// </summary>
    private readonly List<UnitsMechanicHolder> _pool = [];
    private readonly List<UnitsMechanicHolder> _alive = [];
    private readonly List<Cell> _line = [];

    /// <summary>
    /// The frames a unit waits between attacks, for attack speeds below 1.1. A speed of 0 divides to infinity;
    /// that converts to the largest whole number, so such a unit attacks once.
    /// </summary>
    public static int Cooldown(float attackSpeed)
    {
        // The fraction is dropped: a speed of 0.5 gives 2.2, so 2 frames, and a unit that attacked
        // on frame 10 is held on 11 and free on 12.
        var c = 1.1f / attackSpeed;
        if (float.IsPositiveInfinity(c) || c >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return float.IsNaN(c) ? 0 : (int)c;
    }

    /// <summary>
    /// Whole attacks only, and at least one: a speed of 2.7 gives 2, and a speed of 0.5 still gives
    /// 1 because the waiting is done by Cooldown.
    /// </summary>
    public static int AttacksPerFrame(float attackSpeed) => (int)Math.Max(1f, attackSpeed);

    public void PredictAttack(UnitsMechanicHolder unit, List<TargetEntry> targetsInAttackRange, GlobalTimeActionPrediction globalTimeActionPrediction, int timeFrame)
    {
        var attack = unit.NormalAttack;
        if (attack is null)
        {
            return;
        }

        var props = attack.Props;
        var speed = props[KorvexUnitPropertyType.AttackSpeed];
        // The lookup includes a record on this very frame. Heals share this timeline and are not
        // told apart here, so a recent heal delays an attack as well.
        if (attack.Count > 0 && speed < 1.1f && attack.GetLastFrameDataBefore(timeFrame) is { } last
            && timeFrame - last.ExecuteTimeFrame < Cooldown(speed))
        {
            return;
        }

        // Appended before the targets are checked, so the cooldown starts even when none of them
        // turns out to be alive.
        var record = attack.Append(timeFrame, isHeal: false);
        _pool.Clear();
        _alive.Clear();
        var slow = props.Int(KorvexUnitPropertyType.Slow);
        var single = props.Flag(KorvexUnitPropertyType.SingleTarget);
        var ray = props.Flag(KorvexUnitPropertyType.RayAttack);
        var attacks = AttacksPerFrame(speed);
        for (var n = 0; n < attacks; n++)
        {
            foreach (var entry in targetsInAttackRange)
            {
                _pool.Add(entry.Unit);
            }

            foreach (var candidate in _pool)
            {
                // Range lists can hold units that another attacker has already killed on this
                // frame, so life is checked again here. Units without health records cannot be
                // hit.
                if (candidate.Health is { Count: > 0 } && !candidate.IsDeadAt(timeFrame))
                {
                    _alive.Add(candidate);
                }
            }

            if (_alive.Count == 0)
            {
                break;
            }

            // The bonus after a form change is added to the base damage and does not replace it.
            // The sum stays a float until the hit, where the cast drops the fraction: 12.7 hits
            // for 12.
            var damage = props[KorvexUnitPropertyType.AttackDamage];
            if (unit.ChangeForm is { Count: > 0 } && unit.ChangedAt(timeFrame))
            {
                damage += unit.ChangeFormProps.Int(KorvexUnitPropertyType.AttackDamageAfterChange);
            }

            if (single)
            {
                // The caller's order decides who is hit: the first living entry is the target.
                var target = _alive[0];
                if (target.IsDeadAt(timeFrame))
                {
                    continue;
                }

                DamageOneUnit(unit, target, (int)damage, slow, globalTimeActionPrediction, timeFrame);
                record.AttacksListPerOneFrame.Add([target]);
                continue;
            }

            // The hits need a list of their own: the loop below removes the dead from _alive while
            // walking them, and the record keeps the list after _alive is cleared for the next
            // call.
            var hits = ray ? SetInRayAttackTargets(unit, timeFrame, _alive) : [.. _alive];
            foreach (var target in hits)
            {
                DamageOneUnit(unit, target, (int)damage, slow, globalTimeActionPrediction, timeFrame);
                if (target.IsDeadAt(timeFrame))
                {
                    _alive.Remove(target);
                }
            }

            record.AttacksListPerOneFrame.Add(hits);
        }
    }

    public static void PredictHeal(UnitsMechanicHolder unit, List<TargetEntry> targetsInHealRange, int timeFrame)
    {
        var attack = unit.NormalAttack;
        if (attack is null)
        {
            return;
        }

        var props = attack.Props;
        var heal = props[KorvexUnitPropertyType.AttackHeal];
        // Units with practically no heal value leave here, before a record could be added to the
        // timeline they share with attacks.
        if (heal <= 0.1f)
        {
            return;
        }

        var speed = props[KorvexUnitPropertyType.AttackSpeed];
        // Only an earlier heal holds a heal back; if the latest record is an attack, the unit may
        // heal at once.
        if (attack.Count > 0 && speed < 1.1f && attack.GetLastFrameDataBefore(timeFrame) is { } last
            && timeFrame - last.ExecuteTimeFrame < Cooldown(speed) && last.IsHeal)
        {
            return;
        }

        var record = attack.Append(timeFrame, isHeal: true);
        var healed = new List<UnitsMechanicHolder>();
        var single = props.Flag(KorvexUnitPropertyType.SingleTarget);
        var attacks = AttacksPerFrame(speed);
        for (var n = 0; n < attacks; n++)
        {
            foreach (var entry in targetsInHealRange)
            {
                // Full health is no reason to be left out, so such a unit can also be the one a
                // single-target healer picks.
                if (entry.Unit.Health is { Count: > 0 } && !entry.Unit.IsDeadAt(timeFrame))
                {
                    healed.Add(entry.Unit);
                }
            }

            if (healed.Count == 0)
            {
                break;
            }

            if (single)
            {
                HealOneUnit(healed[0], (int)heal, timeFrame);
                record.AttacksListPerOneFrame.Add([healed[0]]);
                continue;
            }

            foreach (var target in healed)
            {
                HealOneUnit(target, (int)heal, timeFrame);
            }

            record.AttacksListPerOneFrame.Add(healed);
        }
    }

    /// <summary>The targets lying along the line from the attacker to the last target, each once.</summary>
    public List<UnitsMechanicHolder> SetInRayAttackTargets(UnitsMechanicHolder attacker, int timeFrame, List<UnitsMechanicHolder> targets)
    {
        var grid = attacker.Run.Grid;
        var a = grid.GetCoordinates(GetPosition(attacker, timeFrame));
        // The last target sets the end of the ray, so the list must not be empty and its order
        // changes who is hit.
        var b = grid.GetCoordinates(GetPosition(targets[^1], timeFrame));
        GetLinePositions(a, b, grid.GridDataSo.GraphWidth, grid.GridDataSo.GraphHeight, _line);
        var result = new List<UnitsMechanicHolder>();
        foreach (var target in targets)
        {
            if (result.Contains(target))
            {
                continue;
            }

            var p = grid.GetCoordinates(GetPosition(target, timeFrame));
            foreach (var point in _line)
            {
                // A distance of 1 accepts the line's own cells and their straight neighbours. For
                // a ray from (0,0) to (3,0), a target on (2,1) is hit and one on (2,2) is not; a
                // purely diagonal neighbour, at about 1.41, is too far.
                if (Distance(p, point) <= 1.0)
                {
                    result.Add(target);
                    break;
                }
            }
        }

        return result;
    }

    public static int GetPosition(UnitsMechanicHolder unit, int timeFrame) => unit.CellAt(timeFrame);

    /// <summary>The grid cells of the line between two cells, inside the grid.</summary>
    public static void GetLinePositions(Cell start, Cell end, int width, int height, List<Cell> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        var dx = Math.Abs(end.x - start.x);
        var dy = Math.Abs(end.y - start.y);
        // Equal columns give -1, which does no harm: with dx at 0 the x step below is never taken.
        // The same holds for rows.
        var sx = end.x > start.x ? 1 : -1;
        var sy = end.y > start.y ? 1 : -1;
        var err = dx - dy;
        int x = start.x, y = start.y;
        while (true)
        {
            // Cells outside the grid are left out, but the walk goes on, since the line may come
            // back inside.
            if (x >= 0 && x < width && y >= 0 && y < height)
            {
                result.Add(new Cell(x, y));
            }

            if (x == end.x && y == end.y)
            {
                return;
            }

            // Taken once so that both tests see the same error and can step diagonally together.
            // From (0,0) to (3,1) the error starts at 2 and the cells are (0,0), (1,0), (2,1),
            // (3,1).
            var e2 = 2 * err;
            if (e2 > -dy)
            {
                err -= dy;
                x += sx;
            }

            if (e2 < dx)
            {
                err += dx;
                y += sy;
            }
        }
    }

    public static double Distance(Cell a, Cell b)
    {
        double dx = a.x - b.x;
        double dy = a.y - b.y;
        return Math.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Damage from a source; a shield takes a hit whole and resets health to the maximum.</summary>
    public static void DamageOneUnit(
        UnitsMechanicHolder source, UnitsMechanicHolder target, int attackDamage, int slow,
        GlobalTimeActionPrediction globalTimeActionPrediction, int timeFrame)
    {
        var health = target.Health;
        // Ignoring the dead keeps a second hit on the same frame from repeating the spawns and
        // coins of one death.
        if (health is null || target.IsDeadAt(timeFrame))
        {
            return;
        }

        globalTimeActionPrediction.OnUnitTakeDamage(target);
        var last = health.GetLastFrameDataBefore(timeFrame);
        if (last is null)
        {
            return;
        }

        var props = target.HealthProps;
        if (props.Flag(KorvexUnitPropertyType.HaveShield) && last.CurrentShield > 0)
        {
            // Damage beyond the shield is lost: a shield of 5 hit for 8 becomes -3 with health at
            // the maximum, and the next hit reaches health. Breaking the shield also triggers the
            // form change of a unit that has one.
            var shield = last.CurrentShield - attackDamage;
            health.Append(timeFrame, props.Int(KorvexUnitPropertyType.MaxHealth), shield, slow);
            if (shield <= 0 && target.ChangeForm is { Count: > 0 } changeForm)
            {
                changeForm.TypedData.Add(new TimeActionChangeFormMetaData { ExecuteTimeFrame = timeFrame, Executed = true });
            }

            return;
        }

        var h = last.CurrentHealth - attackDamage;
        // Health is not clamped here, so 10 hit for 15 is stored as -5 and marked dead. The record
        // is written before the death follow-ups below are called.
        health.Append(timeFrame, h, attackSlow: slow, isDead: h <= 0);
        if (h > 0)
        {
            return;
        }

        globalTimeActionPrediction.AddDeathSpawnPrediction(source.Owner, target, timeFrame);
        globalTimeActionPrediction.OnUnitDeath(target, timeFrame);
        // The flag takes effect only on a killing hit, and the spawn is given the id of the unit
        // that died.
        if (source.SpawnByUnit is { Count: > 0 } && source.SpawnProps.Flag(KorvexUnitPropertyType.SpawnOnAttack))
        {
            globalTimeActionPrediction.AddSpawnPrediction(source.Owner, source, target.Data.UnitId, timeFrame);
        }

        globalTimeActionPrediction.AddCoinChangePredictionOnDeath(target, globalTimeActionPrediction, timeFrame);
    }

    /// <summary>A heal, clamped to the maximum; it copies the shield and the slow, so it renews a slow.</summary>
    public static void HealOneUnit(UnitsMechanicHolder target, int healthValue, int timeFrame)
    {
        var health = target.Health;
        if (health is null || target.IsDeadAt(timeFrame))
        {
            return;
        }

        var max = target.HealthProps.Int(KorvexUnitPropertyType.MaxHealth);
        var last = health.GetLastFrameDataBefore(timeFrame);
        if (last is null)
        {
            return;
        }

        // A negative maximum clamps to 0.
        var h = Math.Max(0, Math.Min(last.CurrentHealth + healthValue, max));
        // A record is written even if health does not change. With a maximum of 100, healing 95 by
        // 10 stores 100.
        health.Append(timeFrame, h, last.CurrentShield, last.AttackSlow, h <= 0);
    }
}
