using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.MatchClient;

/// <summary>A spell that throws a stone from the thrower's end of the arena onto the spawn point.</summary>
public sealed class KorvexUnitViewStone : KorvexUnitView
{
    /// <summary>The picture thrown: "stone", or a unit's own missile.</summary>
    public string Missile { get; set; } = "stone";

    /// <summary>The landing point.</summary>
    public Vector3 Target { get; private set; }

    public override void SetSpellPos()
    {
        Target = Owner.LocalPosition;
        Shoot(0);
    }

    public void Shoot(float duration)
    {
        _ = duration;
        // The viewer's stones come from behind the viewer, the opponent's from beyond the far end.
        var start = new Vector3(Target.X * 0.3f, 0.5f, IsOwn ? -10 : 10);
        var stone = Effects.Show(Missile, start, 1.4f, life: 0, order: 3);
        stone.JumpTo(Target, 2f, 1, 0.7f).OnDone(() =>
        {
            if (SceneObject.IsAlive(stone)) stone.Destroy();
            Effects.Dust(Target, 1.6f);
            Effects.Hit(Target + new Vector3(0, 0.3f, 0), 1.4f);
            Effects.Scorch(Target, 1.5f);
        });
        stone.RotateTo(new Vector3(ArenaGeometry.Pitch, 0, IsOwn ? -540 : 540), 0.7f);
    }
}

/// <summary>
/// A ranged unit that fires pooled projectiles at its targets, at most one in flight per unit, optionally
/// breathing flame at each target in turn.
/// </summary>
public sealed class KorvexUnitViewArcher : KorvexUnitView
{
    private readonly List<SceneObject> _bulletPool = [];
    private Routine? _moveRoutine;

    /// <summary>The projectile's picture ("arrow", "bolt", "firepot", "cannonball", "stone", "chain").</summary>
    public string Bullet { get; set; } = "arrow";

    /// <summary>Breathes flame (for three seconds a target) instead of shooting.</summary>
    public bool Flame { get; set; }

    /// <summary>Shows an impact where the projectile lands.</summary>
    public bool Impact { get; set; } = true;

    public int StartCount { get; set; } = 5;

    public float AttackDurationOffset { get; set; }

    public float AttackDelaySeconds { get; set; } = 0.5f;

    /// <summary>When positive, projectiles fly this far toward the target instead of to it.</summary>
    public float BulletRange { get; set; } = -1;

    public float AttackSpeedMultiplier { get; set; } = 2.5f;

    /// <summary>Where shots leave from, relative to the unit's feet.</summary>
    public Vector3 Muzzle { get; set; } = new(0, 0.8f, 0);

    public IReadOnlyList<SceneObject> Pool => _bulletPool;

    /// <summary>Shots that reached their end and showed their impact.</summary>
    public int Landed { get; private set; }

    private Vector3? _target;

    protected override void OnEnable()
    {
        if (_bulletPool.Count > 0 || StartCount <= 0 || Owner.Parent is null) return;
        for (var i = 0; i < StartCount; i++) _bulletPool.Add(NewBullet(false));
    }

    private SceneObject NewBullet(bool shown)
    {
        var b = Effects.Show(Bullet, Owner.LocalPosition, 1.2f, life: 0, order: 3);
        b.SetActive(shown);
        return b;
    }

    public override void SetTarget(IReadOnlyList<IKorvexUnitView> targets, float duration)
    {
        // An empty list has no last target to aim at: nothing happens.
        if (targets is null || targets.Count == 0) return;
        _target = targets[^1] is KorvexUnitView last ? last.AttackTarget : ArenaGeometry.ToVector(targets[^1].Position);
        if (Flame)
        {
            // The rules fill the same list again for the next attack while this one still breathes.
            var each = targets.ToArray();
            this.Run(async ct =>
            {
                foreach (var t in each)
                {
                    if (t == this) return;
                    if (t is KorvexUnitView v) v.ShowDamageEffect(HitColor, 200);
                    Breathe(t);
                    await this.Delay(3);
                }
            });
            return;
        }

        foreach (var t in targets)
        {
            if (t == this) return;
            if (t is KorvexUnitView v) v.ShowDamageEffect(HitColor, 200);
            Shoot(duration);
        }
    }

    private void Breathe(IKorvexUnitView target)
    {
        var from = Owner.LocalPosition + FacedMuzzle();
        var to = target is KorvexUnitView v ? v.AttackTarget : ArenaGeometry.ToVector(target.Position);
        var flame = Effects.Show("flame", from, 1.3f, life: 1.2f, order: 3);
        Aim(flame, from, to);
        flame.LocalScale = new Vector3(0.2f, 0.6f, 1);
        flame.ScaleTo(new Vector3(Math.Min(3f, Vector3.Distance(from, to) / 1.9f), 1.1f, 1), 0.35f).Ease(Easing.QuadOut);
        Effects.Fade(flame, 0.8f, 0.4f);
    }

    public void Shoot(float duration) => this.Run(async ct =>
    {
        await this.Delay((int)(AttackDelaySeconds * 1000) / 1000.0);
        var bullet = GetBullet();
        foreach (var b in _bulletPool) b.SetActive(false);
        bullet.SetActive(true);
        var start = Owner.LocalPosition + FacedMuzzle();
        bullet.LocalPosition = start;
        bullet.LocalScale = Vector3.One;
        var end = _target ?? start;
        if (BulletRange > 0 && _target is { } t)
        {
            var d = t - start;
            end = d.LengthSquared() < 1e-10f ? start : start + (Vector3.Normalize(d) * BulletRange);
        }

        Aim(bullet, start, end);
        if (_moveRoutine is { IsRunning: true }) _moveRoutine.Stop();
        var flight = (duration / AttackSpeedMultiplier) + AttackDurationOffset;
        _moveRoutine = this.Run(async ct2 =>
        {
            var elapsed = 0f;
            while (elapsed < flight)
            {
                var k = Math.Clamp(elapsed / flight, 0, 1);
                // Arrows and pots arc a little; the line itself is straight.
                bullet.LocalPosition = Vector3.Lerp(start, end, k) + new Vector3(0, MathF.Sin(k * MathF.PI) * 0.25f, 0);
                await this.NextFrame();
                ct2.ThrowIfCancellationRequested();
                elapsed += World.Time.DeltaTime;
            }

            bullet.LocalPosition = end;
            Landed++;
            if (Impact) Effects.Hit(end, 0.8f);
            ReturnBulletToPool(bullet);
        });
    });

    private Vector3 FacedMuzzle()
    {
        var flip = FigureRenderer?.FlipX == true ? -1 : 1;
        return new Vector3(Muzzle.X * flip, Muzzle.Y, Muzzle.Z);
    }

    /// <summary>Turns a picture in the camera's plane to point from one point toward another.</summary>
    private static void Aim(SceneObject o, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var screenUp = (d.Y * 0.5f) + (d.Z * 0.866f);
        var angle = MathF.Atan2(screenUp, d.X) * 180f / MathF.PI;
        o.LocalEuler = new Vector3(ArenaGeometry.Pitch, 0, angle);
    }

    private SceneObject GetBullet()
    {
        foreach (var b in _bulletPool)
        {
            if (!b.ActiveSelf) return b;
        }

        var n = NewBullet(true);
        _bulletPool.Add(n);
        return n;
    }

    private void ReturnBulletToPool(SceneObject bullet)
    {
        bullet.KillTweens();
        bullet.ScaleTo(new Vector3(0, 0, 0.5f), 0.3f).OnDone(() =>
        {
            bullet.LocalScale = Vector3.One;
            bullet.SetActive(false);
        });
    }

    protected override void OnDestroy()
    {
        foreach (var b in _bulletPool)
        {
            if (SceneObject.IsAlive(b)) b.Destroy();
        }

        _bulletPool.Clear();
    }
}

/// <summary>A unit whose figure changes form: its animators take the changed controllers, and the changed parts go.</summary>
public sealed class KorvexUnitViewChangeForm : KorvexUnitView
{
    public List<AnimatorController> ChangeFormAnimators { get; } = [];

    public List<AnimatorController> ChangeFormExecutedAnimators { get; } = [];

    /// <summary>The form shown now.</summary>
    public bool Changed { get; private set; }

    public override void ChangeForm(bool executed)
    {
        var list = executed ? ChangeFormExecutedAnimators : ChangeFormAnimators;
        // Both lists must hold a controller for each of the three animators; a shorter one changes nothing.
        if (ChangeFormAnimators.Count < 3 || list.Count < 3 || Animators.Count < 3) return;
        if (executed && !Changed)
        {
            Effects.Dust(Owner.LocalPosition, 1.5f);
            Effects.Show("spawn", Owner.LocalPosition + new Vector3(0, 0.02f, 0), 1.4f, flat: true, life: 0.6f, own: IsOwn, order: -1);
        }

        Changed = executed;
        for (var i = 0; i < 3; i++)
        {
            if (Animators[i].Controller != list[i]) Animators[i].Controller = list[i];
        }
    }
}
