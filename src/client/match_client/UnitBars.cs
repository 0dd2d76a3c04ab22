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
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private DrawingCache? _cache;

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
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0)
        {
            DrawOval(canvas);
            return;
        }

        // Dozens of marks move and breathe under the units: each is a copy of one oval bitmap of about its size,
        // stretched onto the exact place, which costs far less than filling an outlined path.
        // A still mark (the dusk over the far end) is copied from a bitmap of itself, pixel for pixel.
        var cache = _cache ??= new DrawingCache();
        switch (cache.Begin(canvas, bounds, HashCode.Combine(Width, Depth, Ring, Color), out var target))
        {
            case CachedDrawing.Shown: return;
            case CachedDrawing.Record:
                DrawOval(target);
                cache.End(canvas);
                return;
        }

        var device = m.MapRect(bounds);
        var w = Step(device.Width);
        var h = Step(device.Height);
        var picture = Oval(Color, Width, Depth, Ring, w, h);
        if (picture is null)
        {
            DrawOval(canvas);
            return;
        }

        var pad = OvalMargin * device.Width / w;
        var padY = OvalMargin * device.Height / h;
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(picture, SKRect.Create(-OvalMargin, -OvalMargin, w + (2 * OvalMargin), h + (2 * OvalMargin)),
            new SKRect(device.Left - pad, device.Top - padY, device.Right + pad, device.Bottom + padY), Sampling, null);
        canvas.Restore();
    }

    private const int OvalMargin = 2;

    // 128 by 128 pixels: a unit's mark at any zoom of the arena. The kept bitmaps hold at most 8 MB.
    private const long MaxOvalPixels = 128 * 128;
    private const long MaxOvalBytes = 8L << 20;
    [ThreadStatic] private static long t_ovalBytes;
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    [ThreadStatic] private static Dictionary<(SKColor Color, float Width, float Depth, float Ring, int W, int H), SKImage?>? t_ovals;

    /// <summary>Sizes go up in steps of two pixels, so a breathing mark meets a few bitmaps, not one a frame.</summary>
    private static int Step(float pixels) => Math.Max(2, (int)MathF.Ceiling(pixels / 2f) * 2);

    private void DrawOval(SKCanvas canvas)
    {
        _paint.Color = Color;
        _paint.Style = Ring > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
        _paint.StrokeWidth = Ring;
        canvas.DrawOval(0, 0, Width / 2, Depth / 2, _paint);
    }

    /// <summary>The mark's oval drawn at a pixel size, with a margin for its soft edge, just as its own matrix would draw it.</summary>
    private static SKImage? Oval(SKColor color, float width, float depth, float ring, int w, int h)
    {
        // A mark as large as the dusk over the far end, met at a new size in every frame of a camera move, is
        // drawn as a path: kept, its bitmaps would pile up from match to match.
        if ((long)w * h > MaxOvalPixels) return null;
        var ovals = t_ovals ??= [];
        var key = (color, width, depth, ring, w, h);
        if (ovals.TryGetValue(key, out var image)) return image;
        if (ovals.Count > 512 || t_ovalBytes > MaxOvalBytes)
        {
            foreach (var old in ovals.Values) old?.Dispose();
            ovals.Clear();
            t_ovalBytes = 0;
        }

        using var surface = SKSurface.Create(new SKImageInfo(w + (2 * OvalMargin), h + (2 * OvalMargin), SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (surface is null) return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = ring > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill, StrokeWidth = ring };
        c.Translate(OvalMargin + (w / 2f), OvalMargin + (h / 2f));
        c.Scale(w / width, h / depth);
        c.DrawOval(0, 0, width / 2, depth / 2, paint);
        image = surface.Snapshot();
        ovals[key] = image;
        t_ovalBytes += 4L * image.Width * image.Height;
        return image;
    }

    protected override void OnDestroy()
    {
        _paint.Dispose();
        _cache?.Dispose();
    }
}
