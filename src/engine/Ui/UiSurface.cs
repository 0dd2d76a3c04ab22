using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A graphic with the finishing touches the kit uses on images and panels: a grey-scale filter (locked or
/// unaffordable items) and a shine, a soft band of light that sweeps across, clipped to what is drawn.
/// </summary>
public abstract class UiSurface : UiGraphic
{
    [ThreadStatic] private static SKPaint? t_layer;
    [ThreadStatic] private static SKPaint? t_grey;
    [ThreadStatic] private static SKPaint? t_band;
    private SKShader? _bandShader;
    private SKColor _bandColor;

    /// <summary>Draws in shades of grey.</summary>
    public bool Grayscale { get; set; }

    /// <summary>Sweeps a band of light across the graphic, over and over.</summary>
    public bool Shine { get; set; }

    public SKColor ShineColor { get; set; } = new(255, 255, 255, 150);

    /// <summary>Width of the band as a fraction of the graphic's width.</summary>
    public float ShineWidth { get; set; } = 0.25f;

    /// <summary>Tilt of the band from upright, in degrees.</summary>
    public float ShineAngle { get; set; } = 20f;

    /// <summary>Seconds for one sweep.</summary>
    public float ShineDuration { get; set; } = 0.8f;

    /// <summary>Seconds between sweeps.</summary>
    public float ShinePause { get; set; } = 1.6f;

    /// <summary>Where the band is, 0 (left, before entering) to 1 (right, after leaving); NaN follows the clock.</summary>
    public float ShinePosition { get; set; } = float.NaN;

    protected override void OnCloned() => _bandShader = null;

    protected override void OnDestroy()
    {
        _bandShader?.Dispose();
        _bandShader = null;
    }

    protected sealed override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        if (!Grayscale && !Shine)
        {
            DrawSurface(context, rect, alpha);
            return;
        }
        var canvas = context.Canvas;
        var save = canvas.Save();
        // Layers bounded to the graphic: an unbounded one would cover the whole screen.
        var bounds = SKRect.Inflate(rect, 2, 2);
        if (Shine) canvas.SaveLayer(bounds, LayerPaint());
        if (Grayscale) canvas.SaveLayer(bounds, GreyPaint());
        DrawSurface(context, rect, alpha);
        if (Grayscale) canvas.Restore();
        if (Shine) DrawBand(context, rect, alpha);
        canvas.RestoreToCount(save);
    }

    /// <summary>Draws the graphic itself into <paramref name="rect"/> (local, y up).</summary>
    protected abstract void DrawSurface(DrawContext context, SKRect rect, float alpha);

    private void DrawBand(DrawContext context, SKRect rect, float alpha)
    {
        var t = float.IsNaN(ShinePosition) ? ClockPhase() : ShinePosition;
        if (t <= 0 || t >= 1) return;
        var canvas = context.Canvas;
        var band = Math.Max(1f, rect.Width * ShineWidth);
        var travel = rect.Width + band * 2 + rect.Height * MathF.Abs(MathF.Tan(ShineAngle * MathUtil.Deg2Rad));
        var x = rect.Left - band - rect.Height * 0.5f * MathF.Abs(MathF.Tan(ShineAngle * MathUtil.Deg2Rad)) + travel * t;
        var paint = t_band ??= new SKPaint { IsAntialias = false };
        if (_bandShader is null || _bandColor != ShineColor)
        {
            _bandColor = ShineColor;
            // The band lives in a unit square; the canvas scales it into place, so moving it makes nothing new.
            _bandShader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1, 0),
                [ShineColor.WithAlpha(0), ShineColor, ShineColor.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        }
        paint.Shader = _bandShader;
        paint.Color = SKColors.White.WithAlpha((byte)(255 * MathUtil.Clamp01(alpha)));
        paint.BlendMode = SKBlendMode.SrcATop;
        var save = canvas.Save();
        canvas.Translate(x, rect.MidY);
        canvas.RotateDegrees(-ShineAngle);
        var h = rect.Height * 2 + band * 2;
        canvas.Translate(-band / 2, -h / 2);
        canvas.Scale(band, h);
        canvas.DrawRect(0, 0, 1, 1, paint);
        canvas.RestoreToCount(save);
        paint.Shader = null;
    }

    private float ClockPhase()
    {
        var cycle = Math.Max(0.01f, ShineDuration + Math.Max(0, ShinePause));
        var time = (float)(World.Time.UnscaledTime % cycle);
        return time >= ShineDuration ? 1f : time / Math.Max(0.01f, ShineDuration);
    }

    private static SKPaint LayerPaint() => t_layer ??= new SKPaint();

    private static SKPaint GreyPaint() => t_grey ??= new SKPaint
    {
        // Luminance weights; alpha passes through.
        ColorFilter = SKColorFilter.CreateColorMatrix(
        [
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0, 0, 0, 1, 0,
        ]),
    };

    /// <summary>A paint for subclasses' drawing, shared on this thread and reset on each call.</summary>
    protected static SKPaint SharedPaint()
    {
        var p = t_paint ??= new SKPaint();
        p.Reset();
        p.IsAntialias = true;
        return p;
    }

    [ThreadStatic] private static SKPaint? t_paint;

    /// <summary>Multiplies two colours channel by channel.</summary>
    public static SKColor Multiply(SKColor a, SKColor b) =>
        new((byte)(a.Red * b.Red / 255), (byte)(a.Green * b.Green / 255), (byte)(a.Blue * b.Blue / 255), (byte)(a.Alpha * b.Alpha / 255));
}
