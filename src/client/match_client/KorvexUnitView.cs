using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The visible body of one simulated unit: its jointed figure, shadow, bars, spawn clock and effects. The unit's
/// time actions drive it while they replay a frame; it glides between the cells they name at the display's frame
/// rate, although the rules step only twice a second. It feeds nothing back into the rules, except that a
/// defender marks the cells it covers for the hand cards.
/// </summary>
public class KorvexUnitView : Component, IKorvexUnitView
{
    /// <summary>Colour of a blow landing on a unit.</summary>
    public static readonly SKColor HitColor = new(255, 153, 153);

    public static readonly SKColor HealColor = new(90, 255, 110);

    public static readonly SKColor SlowColor = new(102, 178, 255);

    /// <summary>The sound of a unit coming onto the arena, of its fall and of its pick of gold.</summary>
    public const string SpawnSound = "sound/ui_tap";

    public const string FallSound = "sound/card_flip";

    public const string GoldSound = "sound/coin_pickup";

    /// <summary>Every sound a unit plays, for rendering them before the battle needs them; a new list each call, of the constants above.</summary>
    public static string[] SoundsPlayed() => [SpawnSound, FallSound, GoldSound];

    private readonly List<Glide> _glides = [];
    private readonly List<Animator> _animators = [];
    private readonly List<StateDurationBehaviour> _durations = [];
    private Vector3 _halfCell;
    private ValueTween<float>? _healthTween;
    private Routine? _stateRoutine;

    /// <summary>The simulated unit this view shows.</summary>
    public IKorvexUnit? UnitData { get; private set; }

    public bool Spawned { get; set; }

    public WorldPoint Position
    {
        get
        {
            var p = Owner.LocalPosition - _halfCell;
            return new WorldPoint(p.X, p.Y, p.Z);
        }
    }

    /// <summary>The figure's root, under the upright body.</summary>
    public SceneObject? FigureRoot { get; set; }

    public SceneObject? Body { get; set; }

    public FigureRenderer? FigureRenderer => FigureRoot?.Get<FigureRenderer>();

    /// <summary>The rig's folder, "art/units/7".</summary>
    public string Folder { get; set; } = "";

    public Rig? Rig { get; set; }

    /// <summary>The figure's height in world units.</summary>
    public float FigureHeight { get; set; } = ArenaGeometry.PersonHeight;

    public UnitBars? HealthBar { get; set; }

    public SceneObject? ClockRoot { get; set; }

    /// <summary>Every animator of the model: 0 the body, 1 the shadow, 2 the opponent's ring (shown only for their units).</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>Where projectiles aimed at this unit go: its chest.</summary>
    public Vector3 AttackTarget => Owner.LocalPosition + new Vector3(0, FigureHeight * 0.45f, 0);

    public float AttackAnimationSpeed { get; set; } = 1f;

    public bool AlwaysHaveDelay { get; set; }

    public bool HaveAttackParticle { get; set; }

    public bool IsOwn => UnitData is { } u && u.SharedRunTimeData.OwnerType == u.SharedRunTimeData.TargetPlayerType;

    public bool IsDead => _isDead;

    public bool HaveGold => haveGold;

    /// <summary>The last facing the rules gave.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>The states played on the body, in order, for checks and tests.</summary>
    public List<string> PlayedStates { get; } = [];

    /// <summary>How many fallen bodies and scorch marks a death left: one of each per death.</summary>
    public int DeathEffects { get; private set; }

#pragma warning disable SA1307, IDE1006, SA1401 // State names as the rules' replays know them.
    protected bool haveGold;
#pragma warning restore SA1307, IDE1006, SA1401
    private bool _isDead;
    private bool _deathDecalPlayed;
    private bool _coinCollected;
    private int _attackDelay;
    private float _lastHealth = 1;
    private float _lastShield;
    private float _healthShown = 1;

    /// <summary>The battle's effect layer: the arena object the units stand on.</summary>
    protected BattleEffects Effects => BattleEffects.Of(Owner.Parent ?? Owner);

    public void AddAnimator(Animator animator) => _animators.Add(animator);

    public virtual void SetData(IKorvexUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        UnitData = unit;
        _halfCell = ArenaGeometry.HalfCell(unit.SharedRunTimeData.Grid.GridDataSo);
        if (_animators.Count > 2) _animators[2].Owner.SetActive(!IsOwn);
        if (HealthBar is not null)
        {
            HealthBar.Fill = SideColors.Bar(IsOwn);
            HealthBar.Deep = SideColors.Deep(IsOwn);
            HealthBar.Level = unit.SharedRunTimeData.Level;
            HealthBar.Owner.SetActive(false);
        }

        ClockRoot?.SetActive(false);
        ComputeAttackDelay();
        Face(IsOwn ? 1 : -1);
    }

    public void Place(WorldPoint position)
    {
        _glides.Clear();
        Owner.LocalPosition = ArenaGeometry.ToVector(position) + _halfCell;
    }

    public void MoveTo(WorldPoint destination, float seconds, float delaySeconds)
    {
        var now = World.Time.Time;
        _glides.Add(new Glide(now + delaySeconds, Math.Max(0.01f, seconds), ArenaGeometry.ToVector(destination) + _halfCell));
    }

    protected override void OnUpdate()
    {
        if (_glides.Count == 0) return;
        var now = World.Time.Time;
        // A glide that has begun takes over from every earlier one, starting where the unit stands.
        var current = -1;
        for (var i = 0; i < _glides.Count; i++)
        {
            if (_glides[i].Start <= now) current = i;
        }

        if (current < 0) return;
        if (current > 0) _glides.RemoveRange(0, current);
        var g = _glides[0];
        if (g.From is null)
        {
            g.From = Owner.LocalPosition;
            _glides[0] = g;
        }

        var t = (float)Math.Clamp((now - g.Start) / g.Seconds, 0, 1);
        Owner.LocalPosition = Vector3.Lerp(g.From.Value, g.To, t);
        if (t >= 1 && _glides.Count == 1) _glides.Clear();
    }

    public void Spawn(int spawnTime)
    {
        BeginSpawn();
        if (spawnTime <= 1)
        {
            ClockRoot?.SetActive(false);
            SetState(UnitAnimators.Idle, 0);
            return;
        }

        var s = spawnTime / 2;
        Effects.Show("spawn", Owner.LocalPosition + new Vector3(0, 0.02f, 0), 1.3f, flat: true, life: 0.9f, own: IsOwn, order: -1);
        if (ClockRoot is { } clock && clock.Get<SpawnClock>() is { } pie)
        {
            clock.SetActive(true);
            clock.LocalScale = Vector3.One;
            World.Tweens().Between(1f, 0f, Math.Max(0.05f, s), v => pie.Fill = v).Bind(clock)
                .OnDone(() => clock.PunchScale(new Vector3(0.4f), 0.2f).OnDone(() => clock.SetActive(false)));
        }

        SetState(UnitAnimators.Idle, s);
    }

    public void FastSpawn()
    {
        BeginSpawn();
        ClockRoot?.SetActive(false);
        SetState(UnitAnimators.Idle, 0);
    }

    private void BeginSpawn()
    {
        HealthBar?.Owner.SetActive(true);
        Owner.SetActive(true);
        if (Body is { } body && FigureRoot is { } figure)
        {
            // The figure drops onto its cell with a little bounce (a move, so its pictures keep their size).
            figure.KillTweens();
            figure.LocalPosition = new Vector3(0, FigureHeight * 0.6f, 0);
            figure.LocalMoveTo(Vector3.Zero, 0.35f).Ease(Easing.BounceOut);
        }

        SetSpellPos();
        SetDirection(0, IsOwn ? 1 : -1);
        World.Audio().PlayEffect(SpawnSound, IsOwn ? 0.35f : 0.2f, IsOwn ? 0.8f : 0.7f);
    }

    public void SetDirection(float x, float y)
    {
        Direction = new Vector2(x, y);
        foreach (var a in _animators)
        {
            a.SetFloat(UnitAnimators.DirectionX, x);
            a.SetFloat(UnitAnimators.DirectionY, y);
        }

        if (x > 0.01f) Face(1);
        else if (x < -0.01f) Face(-1);
    }

    private void Face(int side)
    {
        if (FigureRenderer is { } r) r.FlipX = side < 0;
    }

    public void SetState(string stateName, float motionTime)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = UnitAnimators.StateOf(stateName);
        if (haveGold && state == UnitAnimators.Walk) state = UnitAnimators.CarryGold;
        if (state == UnitAnimators.CarryGold && !haveGold)
        {
            // Picking gold up: two swings, then the carry.
            if (_stateRoutine is { IsRunning: true }) return;
            _stateRoutine = this.Run(async ct =>
            {
                Play(UnitAnimators.Attack, 0.3f);
                await this.Delay(0.3);
                Play(UnitAnimators.Attack, 0.3f);
                await this.Delay(0.3);
                haveGold = true;
                Play(UnitAnimators.CarryGold, motionTime);
            });
            return;
        }

        if (state == UnitAnimators.Attack && haveGold)
        {
            haveGold = false;
            foreach (var a in _animators)
            {
                a.GetBehaviours(_durations);
                foreach (var b in _durations)
                {
                    if (b.stateName == UnitAnimators.CarryGold) b.SetDuration(0, 0);
                }
            }
        }

        if (AlwaysHaveDelay) ComputeAttackDelay();
        Play(state, motionTime);
    }

    /// <summary>Plays a state on every animator that has it; a looping state already playing only takes the new time.</summary>
    protected void Play(string state, float motionTime)
    {
        PlayedStates.Add(state);
        if (PlayedStates.Count > 64) PlayedStates.RemoveRange(0, 32);
        foreach (var a in _animators)
        {
            if (a.Controller is not { } c || !UnitAnimators.Has(c, state)) continue;
            var again = a.IsInState(state) && state != UnitAnimators.Attack;
            a.GetBehaviours(_durations);
            foreach (var b in _durations)
            {
                if (b.stateName == state) b.SetDuration(motionTime, _attackDelay);
            }

            if (again) continue;
            a.Play(UnitAnimators.Empty);
            a.CrossFade(state, 0.08f);
        }
    }

    public void SetAttackSpeed(float speed)
    {
        foreach (var a in _animators) a.SetFloat(UnitAnimators.AttackSpeed, AttackAnimationSpeed * Math.Max(0.2f, speed));
    }

    public void SetMoveSpeed(float speed)
    {
        var v = speed == 0 ? 0 : 0.7f * speed;
        if (v != 0 && v < 0.5f) v = 0.5f;
        foreach (var a in _animators) a.SetFloat(UnitAnimators.MoveSpeed, v);
        ShowWhileAlive(_lastHealth > 0);
    }

    public void SetHealth(float health, float maxHealth)
    {
        _lastHealth = health;
        if (health <= 0)
        {
            health = 0;
            _lastHealth = 0;
            if (!_isDead)
            {
                _isDead = true;
                LeaveBody();
            }
        }

        var fraction = maxHealth > 0 ? Math.Clamp(health / maxHealth, 0, 1) : 0;
        if (HealthBar is { } bar && Math.Abs(fraction - _healthShown) > 1e-4f)
        {
            _healthTween?.Kill();
            _healthShown = fraction;
            _healthTween = World.Tweens().To(() => bar.Health, v => bar.Health = v, fraction, 0.3f).Bind(bar);
        }

        ShowWhileAlive(health > 0);
        MarkCells(alive: health > 0);
    }

    // The unit, and its bar, stand on the field while it has health left.
    private void ShowWhileAlive(bool alive)
    {
        if (!alive)
        {
            Owner.SetActive(false);
            return;
        }

        HealthBar?.Owner.SetActive(true);
        Owner.SetActive(true);
    }

    /// <summary>
    /// Leaves the fallen body, its dust and a scorch mark where the unit died. Runs once per death: the rules replay
    /// a dead unit's health every frame, and each replay must not lay another body.
    /// </summary>
    private void LeaveBody()
    {
        if (_deathDecalPlayed) return;
        _deathDecalPlayed = true;
        DeathEffects++;
        World.Audio().PlayEffect(FallSound, 0.35f, 0.55f);
        var at = Owner.LocalPosition;
        Effects.Scorch(at, 1.1f);
        Effects.Dust(at + new Vector3(0, 0.05f, 0), 1.2f);
        if (Rig is null || Owner.Parent is not { } arena || FigureRoot is not { } fallen || Body is null) return;
        // The unit's own figure is left lying where it fell, so no new pictures are drawn for it.
        var holder = new SceneObject("Fallen " + Owner.Name);
        holder.LocalPosition = at;
        holder.LocalEuler = ArenaGeometry.Upright;
        arena.Add(holder);
        fallen.KillTweens();
        fallen.LocalPosition = Vector3.Zero;
        holder.Add(fallen);
        FigureRoot = null;
        if (fallen.Get<Animator>() is not { } animator) return;
        animator.Controller = UnitAnimators.Fall(World, Folder, Rig);
        var state = Direction.Y > 0 ? UnitAnimators.FallCam1 : UnitAnimators.FallCam2;
        if (!IsOwn) state += UnitAnimators.EnemySuffix;
        animator.Play(state);
        _animators.Remove(animator);
        if (fallen.Get<FigureRenderer>() is { } r)
        {
            r.Color = SKColors.White;
            World.Tweens().To(() => r.Color.Alpha / 255f, a => r.Color = r.Color.WithAlpha((byte)Math.Clamp(a * 255, 0, 255)), 0f, 0.8f)
                .Delay(1.4f).Bind(holder).OnDone(() => { if (SceneObject.IsAlive(holder)) holder.Destroy(); });
        }
    }

    /// <summary>A living defender holds the cells it covers in its lane; a dead one frees them.</summary>
    private void MarkCells(bool alive)
    {
        if (UnitData is not { } u || u.SharedRunTimeData.UnitType != KorvexerTypes.Deffender) return;
        var lanes = MatchClientState.Of(World).GridOccupiedPositions;
        var lane = u.SharedRunTimeData.GridIndex;
        if (lane < 0 || lane >= lanes.Count) return;
        var grid = u.SharedRunTimeData.Grid.GridDataSo;
        if (alive) MapGridUtils.MarkPositionAsOccupied(grid, lanes[lane], u.SharedRunTimeData.SpawnPointIndex, u.SharedRunTimeData.Size);
        else MapGridUtils.MarkPositionAsUnoccupied(grid, lanes[lane], u.SharedRunTimeData.SpawnPointIndex, u.SharedRunTimeData.Size);
    }

    public void SetShield(float shield, float maxHealth)
    {
        _lastShield = shield;
        if (HealthBar is null) return;
        HealthBar.ShowShield = shield > 0;
        HealthBar.Shield = maxHealth > 0 ? shield / maxHealth : 0;
        if (shield > 0) Owner.SetActive(true);
    }

    public void Slow() => this.Run(async ct =>
    {
        await this.Delay(0.7);
        var o = Effects.Show("slow", Owner.LocalPosition + new Vector3(0, 0.02f, 0), 1.1f, flat: true, life: 1f, order: -1);
        Effects.Fade(o, 0.6f, 0.4f);
        Flash(SlowColor, 0.4f);
    });

    /// <summary>A blow landing on this unit: a star where it is hit and a red flush on its figure.</summary>
    public void ShowDamageEffect(SKColor color, int milliseconds)
    {
        if (!Owner.ActiveInHierarchy) return;
        this.Run(async ct =>
        {
            await this.Delay(milliseconds / 1000.0);
            Effects.Hit(AttackTarget + new Vector3(0, 0, -0.1f), 0.9f);
            Flash(color, milliseconds / 1000f);
        });
    }

    /// <summary>Tints the figure for a moment.</summary>
    public void Flash(SKColor color, float seconds)
    {
        if (FigureRenderer is not { } r) return;
        r.Color = color;
        World.Tweens().After(seconds, () => r.Color = SKColors.White).Bind(r);
    }

    public virtual void SetTarget(IReadOnlyList<IKorvexUnitView> targets, float duration)
    {
        if (targets is null || targets.Count == 0) return;
        foreach (var t in targets)
        {
            if (t is KorvexUnitView v && v != this) v.ShowDamageEffect(HitColor, 200);
        }

        if (HaveAttackParticle) Effects.Dust(Owner.LocalPosition, 0.8f);
    }

    public void SetHealTarget(IReadOnlyList<IKorvexUnitView> targets, float duration)
    {
        if (targets is null) return;
        foreach (var t in targets)
        {
            if (t is not KorvexUnitView v) continue;
            v.Flash(HealColor, 0.2f);
            Effects.Heal(v.AttackTarget, 1f);
        }
    }

    public virtual void ChangeForm(bool executed)
    {
    }

    public virtual void SetSpellPos()
    {
    }

    public void CollectGold()
    {
        if (_coinCollected) return;
        _coinCollected = true;
        World.Audio().PlayEffect(GoldSound, 0.45f);
        var at = Owner.LocalPosition + new Vector3(0, FigureHeight, 0);
        for (var i = 0; i < 3; i++)
        {
            var coin = Effects.Show("art/icons/coin", at, 0.5f, life: 0.9f, order: 3);
            var spread = new Vector3((i - 1) * 0.35f, 0.6f + (i % 2 * 0.2f), 0);
            coin.LocalScale = Vector3.One;
            coin.JumpTo(at + spread, 0.4f, 1, 0.5f);
            coin.ScaleTo(0.7f, 0.5f);
            Effects.Fade(coin, 0.55f, 0.3f);
        }
    }

    public void SetUnitSpawn() => Effects.Dust(Owner.LocalPosition, 1.3f);

    private void ComputeAttackDelay()
    {
        if (UnitData is not { } u) return;
        var d = u.SharedRunTimeData;
        _attackDelay = d.IsFirstUnit ? 500 : (d.SpawnPointIndex + d.GridIndex) * 130 % 1000;
    }

    private struct Glide(double start, float seconds, Vector3 to)
    {
        public double Start = start;
        public float Seconds = seconds;
        public Vector3 To = to;
        public Vector3? From;
    }
}
