using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A rounded rectangle drawn without art: a vertical gradient fill, a thick outline, a bevel (light along the
/// top edge, shade along the bottom) and a darker lip underneath, so that chunky buttons and panels need no
/// files. <see cref="UiGraphic.Color"/> tints all of it (a button's press darkens it).
/// </summary>
public sealed class UiPanel : UiSurface
{
    private SKRoundRect? _round;
    private DrawingCache? _cache;
    private SKShader? _fillShader;
    private (SKRect, SKColor, SKColor) _fillKey;
    private SKShader? _bevelShader;
    private (SKRect, SKColor, SKColor) _bevelKey;

    public float CornerRadius { get; set; } = 24f;

    /// <summary>Colour at the top of the fill.</summary>
    public SKColor FillTop { get; set; } = SKColors.White;

    /// <summary>Colour at the bottom of the fill.</summary>
    public SKColor FillBottom { get; set; } = SKColors.White;

    /// <summary>Sets both ends of the fill to one colour.</summary>
    public SKColor Fill
    {
        get => FillTop;
        set { FillTop = value; FillBottom = value; }
    }

    public SKColor OutlineColor { get; set; } = new(0x1A, 0x12, 0x24);
    public float OutlineWidth { get; set; }

    /// <summary>Width of the bevel inside the outline; 0 draws none.</summary>
    public float BevelSize { get; set; }
    public SKColor BevelLight { get; set; } = new(255, 255, 255, 110);
    public SKColor BevelShade { get; set; } = new(0, 0, 0, 80);

    /// <summary>Height of the lip under the face, inside the rectangle; 0 draws none.</summary>
    public float LipHeight { get; set; }
    public SKColor LipColor { get; set; } = new(0, 0, 0, 110);

    /// <summary>Lowers the face onto its lip, 0 to 1; a pressed button sets 1.</summary>
    public float Sink { get; set; }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _fillShader?.Dispose();
        _fillShader = null;
        _bevelShader?.Dispose();
        _bevelShader = null;
        _round?.Dispose();
        _round = null;
        _cache?.Dispose();
        _cache = null;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _round = null;
        _fillShader = null;
        _bevelShader = null;
        _cache = null;
    }

    protected override void DrawSurface(DrawContext context, SKRect rect, float alpha)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // A panel that stands still is copied from a bitmap of its last drawing: its gradients cost more.
        var cache = _cache ??= new DrawingCache();
        switch (cache.Begin(context.Canvas, rect, Look(rect, alpha), out var target))
        {
            case CachedDrawing.Shown: return;
            case CachedDrawing.Record:
                DrawPanel(target, rect, alpha);
                cache.End(context.Canvas);
                return;
        }

        DrawPanel(context.Canvas, rect, alpha);
    }

    private int Look(SKRect rect, float alpha)
    {
        var h = default(HashCode);
        h.Add(rect.Width);
        h.Add(rect.Height);
        h.Add(DrawColor);
        h.Add((int)(alpha * 255));
        h.Add(CornerRadius);
        h.Add(FillTop);
        h.Add(FillBottom);
        h.Add(OutlineColor);
        h.Add(OutlineWidth);
        h.Add(BevelSize);
        h.Add(BevelLight);
        h.Add(BevelShade);
        h.Add(LipHeight);
        h.Add(LipColor);
        h.Add(Sink);
        return h.ToHashCode();
    }

    private void DrawPanel(SKCanvas canvas, SKRect rect, float alpha)
    {
        var tint = DrawColor.WithAlpha((byte)(255 * MathUtil.Clamp01(alpha)));
        var paint = SharedPaint();
        var radius = Math.Min(CornerRadius, Math.Min(rect.Width, rect.Height) / 2);
        var lip = Math.Clamp(LipHeight, 0, rect.Height / 2);
        var sink = lip * MathUtil.Clamp01(Sink);
        // y is up: the face sits on top of the lip, which shows below it.
        var face = new SKRect(rect.Left, rect.Top + lip - sink, rect.Right, rect.Bottom - sink);
        if (lip > 0)
        {
            var lipRect = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - lip);
            DrawOutlined(canvas, lipRect, radius, Multiply(LipColor, tint), Multiply(OutlineColor, tint), paint);
        }
        var inner = OutlineWidth > 0 ? Inset(face, OutlineWidth) : face;
        var innerRadius = Math.Max(0, radius - OutlineWidth);
        if (OutlineWidth > 0 && FillTop.Alpha == 0 && FillBottom.Alpha == 0)
        {
            // Nothing fills the face, so the outline is a ring: drawn as the face's back, it would show as a solid block.
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = OutlineWidth;
            paint.Color = Multiply(OutlineColor, tint);
            canvas.DrawRoundRect(Round(Inset(face, OutlineWidth / 2), Math.Max(0, radius - (OutlineWidth / 2))), paint);
            paint.Style = SKPaintStyle.Fill;
            return;
        }
        if (OutlineWidth > 0)
        {
            paint.Color = Multiply(OutlineColor, tint);
            canvas.DrawRoundRect(Round(face, radius), paint);
        }
        if (inner.Width <= 0 || inner.Height <= 0) return;
        var top = Multiply(FillTop, tint);
        var bottom = Multiply(FillBottom, tint);
        if (top == bottom) paint.Color = top;
        else
        {
            paint.Color = SKColors.White;
            paint.Shader = FillShader(inner, top, bottom);
        }
        canvas.DrawRoundRect(Round(inner, innerRadius), paint);
        paint.Shader = null;
        if (BevelSize > 0 && inner.Width > BevelSize * 2 && inner.Height > BevelSize * 2)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = BevelSize;
            paint.Color = SKColors.White.WithAlpha(tint.Alpha);
            var ring = Inset(inner, BevelSize / 2);
            paint.Shader = BevelShader(ring, Multiply(BevelLight, tint.WithAlpha(255)), Multiply(BevelShade, tint.WithAlpha(255)));
            canvas.DrawRoundRect(Round(ring, Math.Max(0, innerRadius - BevelSize / 2)), paint);
            paint.Shader = null;
        }
    }

    private void DrawOutlined(SKCanvas canvas, SKRect r, float radius, SKColor fill, SKColor outline, SKPaint paint)
    {
        if (OutlineWidth > 0)
        {
            paint.Color = outline;
            canvas.DrawRoundRect(Round(r, radius), paint);
            r = Inset(r, OutlineWidth);
            radius = Math.Max(0, radius - OutlineWidth);
        }
        paint.Color = fill;
        if (r.Width > 0 && r.Height > 0) canvas.DrawRoundRect(Round(r, radius), paint);
    }

    private SKRoundRect Round(SKRect r, float radius)
    {
        var rr = _round ??= new SKRoundRect();
        rr.SetRect(r, radius, radius);
        return rr;
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    private SKShader FillShader(SKRect r, SKColor top, SKColor bottom)
    {
        var key = (r, top, bottom);
        if (_fillShader is not null && _fillKey == key) return _fillShader;
        _fillShader?.Dispose();
        _fillKey = key;
        _fillShader = SKShader.CreateLinearGradient(new SKPoint(0, r.Bottom), new SKPoint(0, r.Top), [top, bottom], SKShaderTileMode.Clamp);
        return _fillShader;
    }

    private SKShader BevelShader(SKRect r, SKColor light, SKColor shade)
    {
        var key = (r, light, shade);
        if (_bevelShader is not null && _bevelKey == key) return _bevelShader;
        _bevelShader?.Dispose();
        _bevelKey = key;
        _bevelShader = SKShader.CreateLinearGradient(new SKPoint(0, r.Bottom), new SKPoint(0, r.Top),
            [light, light.WithAlpha(0), shade.WithAlpha(0), shade], [0f, 0.45f, 0.55f, 1f], SKShaderTileMode.Clamp);
        return _bevelShader;
    }
}
