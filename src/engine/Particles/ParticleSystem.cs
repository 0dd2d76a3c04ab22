using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Sparks, dust, coins and glows: particles emitted at a rate and in bursts from a shape, moved by speed,
/// gravity and drag, sized, coloured and faded over their life. Under a <see cref="Canvas"/> it draws as part of
/// the interface; elsewhere it draws in the world through the cameras, in its object's local x-y plane. The pool
/// is fixed when the system is created, so a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer, IUiDrawable
{
    private static int _seedCounter;
    private static readonly SKPath StarPath = MakeStar();
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    private Particle[] _pool = [];
    private int _count;
    private SeededRandom _random = new(1);
    private double _cycleTime;
    private float _delayLeft;
    private float _emitCarry;
    private int[] _burstsDone = [];
    private bool _inInterface;
    private bool _everPlayed;
    private SKPaint? _paint;
    private SKImage? _spriteImage;
    private Sprite? _spriteFor;

    /// <summary>Most particles alive at once; fixed when the system is created.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 2f;

    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public FloatRange StartDelay { get; set; }

    /// <summary>Destroys the object once a one-shot system has finished and its last particle is gone.</summary>
    public bool AutoDestroy { get; set; }

    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    public List<Burst> Bursts { get; } = [];

    public FloatRange Lifetime { get; set; } = 1f;
    public FloatRange Speed { get; set; } = 2f;
    public FloatRange Size { get; set; } = 0.2f;

    /// <summary>Degrees.</summary>
    public FloatRange Rotation { get; set; }

    /// <summary>Degrees a second.</summary>
    public FloatRange Spin { get; set; }

    public ColorRange Color { get; set; } = SKColors.White;

    /// <summary>Acceleration in units a second squared, in the simulation space (y is up).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the speed lost each second.</summary>
    public float Drag { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Point;
    public float Radius { get; set; }

    /// <summary>Full opening of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 30f;

    public Vector2 BoxSize { get; set; } = Vector2.One;

    /// <summary>Emit from the rim of a circle or cone disc instead of inside it.</summary>
    public bool FromEdge { get; set; }

    /// <summary>Multiplies the start size over life (0 to 1).</summary>
    public Curve? SizeOverLife { get; set; }

    /// <summary>Multiplies the start colour over life.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the alpha over life.</summary>
    public Curve? AlphaOverLife { get; set; }

    public ParticleLook Look { get; set; } = ParticleLook.Circle;
    public Sprite? Sprite { get; set; }

    /// <summary>Seconds of motion a spark's streak covers.</summary>
    public float SparkLength { get; set; } = 0.06f;

    /// <summary>Adds light instead of covering (glows, sparkles).</summary>
    public bool Additive { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    public bool Unscaled { get; set; }

    /// <summary>The seed of this system's random source; unset, each system takes the next of a counter.</summary>
    public int? Seed { get; set; }

    /// <summary>Systems set off by <see cref="TriggerSubEmitters"/>, such as the burst of an impact at the end of a flight.</summary>
    public List<ParticleSystem> SubEmitters { get; } = [];

    public bool IsPlaying { get; private set; }

    /// <summary>Playing and still in its emission time.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    protected override void OnCreate()
    {
        _pool = new Particle[Math.Max(1, MaxParticles)];
        _random = new SeededRandom(Seed ?? Interlocked.Increment(ref _seedCounter));
        _paint = new SKPaint { IsAntialias = true };
    }

    protected override void OnEnable()
    {
        _inInterface = Owner.FindInParents<Canvas>() is not null;
        if (!_inInterface) base.OnEnable();
        if (PlayOnEnable && !IsPlaying) Play();
    }

    protected override void OnDisable()
    {
        if (!_inInterface) base.OnDisable();
    }

    protected override void OnDestroy()
    {
        _paint?.Dispose();
        _paint = null;
    }

    /// <summary>Starts emitting from the start of a cycle; live particles carry on.</summary>
    public void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        _everPlayed = true;
        _cycleTime = 0;
        _emitCarry = 0;
        _delayLeft = StartDelay.Pick(_random);
        if (_burstsDone.Length != Bursts.Count) _burstsDone = new int[Bursts.Count];
        Array.Clear(_burstsDone);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        IsPlaying = _count > 0 && !clear;
        if (clear) _count = 0;
    }

    /// <summary>Plays every sub-emitter from the start of its cycle.</summary>
    public void TriggerSubEmitters()
    {
        foreach (var sub in SubEmitters)
            if (sub is { IsDestroyed: false }) sub.Play();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (_pool.Length == 0) return;
        var toWorld = Space == SimulationSpace.World ? Owner.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < count && _count < _pool.Length; i++) _pool[_count++] = Spawn(toWorld);
    }

    protected override void OnUpdate()
    {
        var dt = Unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (IsEmitting) EmitFor(dt);
        Move(dt);
        if (!IsEmitting && _count == 0 && IsPlaying) IsPlaying = false;
        if (AutoDestroy && _everPlayed && !IsPlaying && !IsEmitting && _count == 0) Owner.Destroy();
    }

    private void EmitFor(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
        }
        var from = _cycleTime;
        var to = from + dt;
        _emitCarry += Rate * dt;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            while (_burstsDone[b] < Math.Max(1, burst.Cycles))
            {
                var at = burst.Time + _burstsDone[b] * burst.Interval;
                if (at >= to || at > Duration) break;
                Emit(burst.Count);
                _burstsDone[b]++;
            }
        }
        _cycleTime = to;
        if (_cycleTime < Duration) return;
        if (Looping)
        {
            _cycleTime -= Duration;
            Array.Clear(_burstsDone);
        }
        else IsEmitting = false;
    }

    private void Move(float dt)
    {
        var gravity = Gravity * dt;
        var keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private Particle Spawn(Matrix4x4 toWorld)
    {
        var r = _random;
        Vector2 pos;
        Vector2 dir;
        switch (Shape)
        {
            case EmitterShape.Circle:
                {
                    var a = r.Range(0f, 2f * MathF.PI);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos = dir * Radius * (FromEdge ? 1f : MathF.Sqrt(r.Next()));
                    break;
                }
            case EmitterShape.Cone:
                {
                    var half = ConeAngle * 0.5f * MathUtil.Deg2Rad;
                    var a = r.Range(-half, half);
                    dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
                    pos = new Vector2(Radius * (FromEdge ? (r.Next() < 0.5f ? -1f : 1f) : r.Range(-1f, 1f)), 0);
                    break;
                }
            case EmitterShape.Box:
                dir = Vector2.UnitY;
                pos = new Vector2(r.Range(-0.5f, 0.5f) * BoxSize.X, r.Range(-0.5f, 0.5f) * BoxSize.Y);
                break;
            default:
                {
                    var a = r.Range(0f, 2f * MathF.PI);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos = Vector2.Zero;
                    break;
                }
        }
        var velocity = new Vector3(dir * Speed.Pick(r), 0);
        var position = new Vector3(pos, 0);
        if (Space == SimulationSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.TransformNormal(velocity, toWorld);
        }
        return new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(0.001f, Lifetime.Pick(r)),
            StartSize = Size.Pick(r),
            Rotation = Rotation.Pick(r),
            AngularVelocity = Spin.Pick(r),
            StartColor = Color.Pick(r),
        };
    }

    public override void Draw(DrawContext context)
    {
        if (_count == 0 || _paint is null) return;
        var canvas = context.Canvas;
        var paint = _paint;
        paint.BlendMode = Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver;
        var toLocal = Space == SimulationSpace.World ? Owner.WorldToLocal : Matrix4x4.Identity;
        var image = Look == ParticleLook.Sprite ? SpriteImage() : null;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            var life = p.Life;
            var size = p.StartSize * (SizeOverLife?.Evaluate(life) ?? 1f);
            if (size <= 0f) continue;
            var color = p.StartColor;
            if (ColorOverLife is { } g) color = Multiply(color, g.Evaluate(life));
            var alpha = color.Alpha / 255f * context.Alpha * (AlphaOverLife is { } a ? Math.Clamp(a.Evaluate(life), 0f, 1f) : 1f);
            if (alpha <= 0.002f) continue;
            var pos = Space == SimulationSpace.World ? Vector3.Transform(p.Position, toLocal) : p.Position;
            paint.Color = color.WithAlpha((byte)(alpha * 255f));
            switch (Look)
            {
                case ParticleLook.Star:
                    canvas.Save();
                    canvas.Translate(pos.X, pos.Y);
                    canvas.RotateDegrees(p.Rotation);
                    canvas.Scale(size * 0.5f);
                    paint.Style = SKPaintStyle.Fill;
                    canvas.DrawPath(StarPath, paint);
                    canvas.Restore();
                    break;
                case ParticleLook.Spark:
                    var v = Space == SimulationSpace.World ? Vector3.TransformNormal(p.Velocity, toLocal) : p.Velocity;
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = size;
                    paint.StrokeCap = SKStrokeCap.Round;
                    canvas.DrawLine(pos.X, pos.Y, pos.X - v.X * SparkLength, pos.Y - v.Y * SparkLength, paint);
                    break;
                case ParticleLook.Sprite when image is not null:
                    canvas.Save();
                    canvas.Translate(pos.X, pos.Y);
                    canvas.RotateDegrees(p.Rotation);
                    canvas.Scale(1, -1);
                    var h = size * 0.5f;
                    canvas.DrawImage(image, new SKRect(-h, -h, h, h), Sampling, paint);
                    canvas.Restore();
                    break;
                default:
                    paint.Style = SKPaintStyle.Fill;
                    var halo = paint.Color;
                    paint.Color = halo.WithAlpha((byte)(halo.Alpha * 0.35f));
                    canvas.DrawCircle(pos.X, pos.Y, size * 0.5f, paint);
                    paint.Color = halo;
                    canvas.DrawCircle(pos.X, pos.Y, size * 0.36f, paint);
                    break;
            }
        }
    }

    private SKImage? SpriteImage()
    {
        if (Sprite is null) return null;
        if (_spriteFor != Sprite) { _spriteImage = Sprite.Raster(new SKSizeI(64, 64)); _spriteFor = Sprite; }
        return _spriteImage;
    }

    private static SKColor Multiply(SKColor a, SKColor b) => new(
        (byte)(a.Red * b.Red / 255), (byte)(a.Green * b.Green / 255), (byte)(a.Blue * b.Blue / 255), (byte)(a.Alpha * b.Alpha / 255));

    /// <summary>An eight-pointed star of radius 1, the shape of the tiles of the city.</summary>
    private static SKPath MakeStar()
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8f + MathF.PI / 2f;
            var r = (i & 1) == 0 ? 1f : 0.62f;
            var x = MathF.Cos(a) * r;
            var y = MathF.Sin(a) * r;
            if (i == 0) path.MoveTo(x, y);
            else path.LineTo(x, y);
        }
        path.Close();
        return path.Detach();
    }
}
