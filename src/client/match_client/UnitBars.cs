using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>A unit's health and shield bars with its level in a badge, drawn above it facing the camera.</summary>
public sealed class UnitBars : Renderer
{
    private readonly SKPaint _paint = new() { IsAntialias = true };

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

    public override void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var c = context.Canvas;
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

    protected override void OnCloned() => _paint.Reset();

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

    public float Width { get; set; } = 0.7f;

    public float Depth { get; set; } = 0.28f;

    public SKColor Color { get; set; } = Palette.Shadow;

    /// <summary>Draws a ring of this width instead of a filled oval.</summary>
    public float Ring { get; set; }

    public override void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _paint.Color = Color;
        _paint.Style = Ring > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
        _paint.StrokeWidth = Ring;
        context.Canvas.DrawOval(0, 0, Width / 2, Depth / 2, _paint);
    }

    protected override void OnDestroy() => _paint.Dispose();
}
