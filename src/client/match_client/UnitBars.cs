using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>A unit's health and shield bars with its level in a badge, drawn above it facing the camera.</summary>
public sealed class UnitBars : Renderer
{
    private SKPaint _paint = new() { IsAntialias = true };
    private LookCache<BarLook>? _cache;

    public float Width { get; set; } = 0.8f;

    public float Height { get; set; } = 0.11f;

    /// <summary>Health left, 0 to 1.</summary>
    public float Health { get; set; } = 1f;

    /// <summary>Shield left, 0 to 1; hidden at 0.</summary>
    public float Shield { get; set; }

    public bool ShowShield { get; set; }

    public SKColor Fill { get; set; } = Palette.LapisLight;

    public SKColor Deep { get; set; } = Palette.LapisDeep;

    public int Level { get; set; }

    /// <summary>Where the bars stand above the unit's feet, in its own upright plane.</summary>
    public float BaseHeight { get; set; }

    /// <summary>How far the bars stand raised above <see cref="BaseHeight"/> to keep clear of a neighbour's.</summary>
    public float Lift { get; set; }

    public override void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Bars that look alike are copied from one bitmap, wherever their units stand: most units are at full
        // health, and a unit's health changes only when it is struck.
        var look = new BarLook(Width, Height, Health, ShowShield ? Shield : -1f, Fill, Deep, Level);
        var bounds = SKRect.Create((-Width / 2) - 0.25f, -0.15f, Width + 0.5f, (Height * 2) + 0.3f);
        if (_cache is { } cache)
        {
            switch (cache.Begin(context.Canvas, bounds, look, out var target))
            {
                case CachedDrawing.Shown: return;
                case CachedDrawing.Record:
                    DrawBars(target);
                    cache.End(context.Canvas);
                    return;
            }
        }

        DrawBars(context.Canvas);
    }

    private readonly record struct BarLook(float Width, float Height, float Health, float Shield, SKColor Fill, SKColor Deep, int Level);

    protected override void OnEnable()
    {
        base.OnEnable();
        _cache = World.Local(static w => new LookCache<BarLook>(w));
        _cache.AddUser();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _cache?.RemoveUser();
        _cache = null;
    }

    private void DrawBars(SKCanvas c)
    {
        var w = Width;
        var h = Height;
        var r = h / 2;
        _paint.Style = SKPaintStyle.Fill;
        // Skia's canvas here is the object's plane with y up, so rectangles grow upward.
        _paint.Color = Palette.Ink.WithAlpha(220);
        c.DrawRoundRect(SKRect.Create(-w / 2 - 0.025f, -0.025f, w + 0.05f, h + 0.05f), r, r, _paint);
        _paint.Color = Deep;
        c.DrawRoundRect(SKRect.Create(-w / 2, 0, w, h), r, r, _paint);
        var health = Math.Clamp(Health, 0, 1);
        if (health > 0)
        {
            _paint.Color = Fill;
            c.DrawRoundRect(SKRect.Create(-w / 2, 0, w * health, h), r, r, _paint);
            _paint.Color = SKColors.White.WithAlpha(90);
            c.DrawRoundRect(SKRect.Create(-w / 2 + 0.02f, h * 0.55f, Math.Max(0, (w * health) - 0.04f), h * 0.3f), r * 0.5f, r * 0.5f, _paint);
        }

        if (ShowShield && Shield > 0)
        {
            _paint.Color = Palette.Ink.WithAlpha(220);
            c.DrawRoundRect(SKRect.Create(-w / 2 - 0.025f, h + 0.02f, w + 0.05f, h * 0.75f), r, r, _paint);
            _paint.Color = Palette.GoldLight;
            c.DrawRoundRect(SKRect.Create(-w / 2, h + 0.045f, w * Math.Clamp(Shield, 0, 1), h * 0.5f), r * 0.6f, r * 0.6f, _paint);
        }

        if (Level > 0)
        {
            var cx = -w / 2 - 0.08f;
            var cy = h / 2;
            _paint.Color = Palette.Ink;
            c.DrawCircle(cx, cy, 0.12f, _paint);
            _paint.Color = Deep;
            c.DrawCircle(cx, cy, 0.095f, _paint);
        }
    }

    // A copy draws with a paint of its own, which it disposes of itself.
    protected override void OnCloned() => _paint = new SKPaint { IsAntialias = true };

    protected override void OnDestroy() => _paint.Dispose();
}

/// <summary>The spawn clock: a ring that empties while a unit gets ready.</summary>
public sealed class SpawnClock : Renderer
{
    private readonly SKPaint _paint = new() { IsAntialias = true };

    /// <summary>What is left of the wait, 1 to 0.</summary>
    public float Fill { get; set; } = 1f;

    public float Radius { get; set; } = 0.1f;

    public SKColor Color { get; set; } = Palette.Cream;

    public override void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var c = context.Canvas;
        var r = Radius;
        _paint.Style = SKPaintStyle.Fill;
        _paint.Color = Palette.Ink.WithAlpha(230);
        c.DrawCircle(0, 0, r * 1.25f, _paint);
        _paint.Color = Palette.InkSoft;
        c.DrawCircle(0, 0, r, _paint);
        _paint.Color = Color;
        c.DrawArc(SKRect.Create(-r, -r, 2 * r, 2 * r), 90, 360 * Math.Clamp(Fill, 0, 1), true, _paint);
    }

    protected override void OnDestroy() => _paint.Dispose();
}

/// <summary>A soft oval on the ground under a unit; the opponent's units also stand in a ring of their colour.</summary>
public sealed class GroundMark : Renderer
{
    // 128 by 128 pixels: a unit's mark at any zoom of the arena. A mark as large as the dusk over the far end,
    // met at a new size in every frame of a camera move, is not shared: its bitmaps would pile up.
    private const float MaxSharedPixels = 128 * 128;

    private readonly SKPaint _paint = new() { IsAntialias = true };
    private LookCache<MarkLook>? _shared;
    private DrawingCache? _still;

    public float Width { get; set; } = 0.7f;

    public float Depth { get; set; } = 0.28f;

    public SKColor Color { get; set; } = Palette.Shadow;

    /// <summary>Draws a ring of this width instead of a filled oval.</summary>
    public float Ring { get; set; }

    public override void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var canvas = context.Canvas;
        var m = canvas.TotalMatrix;
        var bounds = SKRect.Create(-Width / 2, -Depth / 2, Width, Depth);
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || Width <= 0 || Depth <= 0)
        {
            DrawOval(canvas);
            return;
        }

        var device = m.MapRect(bounds);
        if (device.Width * device.Height > MaxSharedPixels || _shared is null)
        {
            // A still mark (the dusk over the far end) is copied from a bitmap of itself, pixel for pixel.
            var still = _still ??= new DrawingCache();
            switch (still.Begin(canvas, bounds, HashCode.Combine(Width, Depth, Ring, Color), out var own))
            {
                case CachedDrawing.Shown: return;
                case CachedDrawing.Record:
                    DrawOval(own);
                    still.End(canvas);
                    return;
            }

            DrawOval(canvas);
            return;
        }

        // Dozens of marks move and breathe under the units. Each is copied from a bitmap of its oval at its size
        // to the whole pixel, shared by every mark of that look and size, with its centre on a whole pixel as the
        // figure over it is: a copy costs far less than filling an outlined path or stretching a bitmap.
        var snapped = m;
        snapped.ScaleX = MathF.CopySign(MathF.Max(1, MathF.Round(device.Width)) / Width, m.ScaleX);
        snapped.ScaleY = MathF.CopySign(MathF.Max(1, MathF.Round(device.Height)) / Depth, m.ScaleY);
        canvas.SetMatrix(in snapped);
        switch (_shared.Begin(canvas, bounds, new MarkLook(Width, Depth, Ring, Color), out var target))
        {
            case CachedDrawing.Shown: return;
            case CachedDrawing.Record:
                DrawOval(target);
                _shared.End(canvas);
                return;
        }

        canvas.SetMatrix(in m);
        DrawOval(canvas);
    }

    private readonly record struct MarkLook(float Width, float Depth, float Ring, SKColor Color);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Room for every size the marks of a full arena take as they breathe (some 2 to 8 MB): at the usual 2 MB
        // the cache filled every half second and dropped bitmaps still in use, which were then drawn live.
        _shared = World.Local(static w => new LookCache<MarkLook>(w, maxBytes: 8L << 20));
        _shared.AddUser();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _shared?.RemoveUser();
        _shared = null;
    }

    private void DrawOval(SKCanvas canvas)
    {
        _paint.Color = Color;
        _paint.Style = Ring > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
        _paint.StrokeWidth = Ring;
        canvas.DrawOval(0, 0, Width / 2, Depth / 2, _paint);
    }

    protected override void OnDestroy()
    {
        _paint.Dispose();
        _still?.Dispose();
    }
}
