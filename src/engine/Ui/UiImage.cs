using SkiaSharp;

namespace Korvex.Engine;

public enum ImageMode
{
    /// <summary>The sprite stretched (or fitted, with <see cref="UiImage.PreserveAspect"/>) to the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's <see cref="Sprite.Border"/> corners keep their size, edges and centre stretch.</summary>
    NineSlice,

    /// <summary>Only a part is shown, by <see cref="UiImage.FillAmount"/>: bars, timers, cool-downs.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>Where a fill starts: left or right for horizontal fills, bottom or top for vertical ones, any side for radial ones.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// Shows a sprite tinted by <see cref="UiGraphic.Color"/>, or a solid block of that colour when there is no
/// sprite. Simple, nine-slice and filled modes; grey-scale and shine come from <see cref="UiSurface"/>.
/// </summary>
public sealed class UiImage : UiSurface, ILayoutMeasure, IUiLookAhead
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private SKColorFilter? _tint;
    private SKColor _tintColor;
    private SKPath? _wedge;
    private (SKRect, float, FillOrigin, bool) _wedgeKey;
    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            Layout.MarkDirty(this);
            // A picture never drawn: the next draw looks ahead for its first bitmap.
            if (value is { WantsFirstRaster: true }) LookAheadWork.MarkFresh();
        }
    }

    public ImageMode Mode { get; set; } = ImageMode.Simple;

    /// <summary>Fits the sprite inside the rectangle without stretching it (simple and filled modes).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills grow clockwise when set, anticlockwise otherwise.</summary>
    public bool Clockwise { get; set; } = true;

    private float _fillAmount = 1f;

    /// <summary>The shown part in filled mode, 0 to 1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = MathUtil.Clamp01(value); }

    /// <summary>Canvas units per sprite unit for nine-slice borders; 2 draws the corners twice as large.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>
    /// The least opacity of the sprite under the pointer that takes a hit; 0 takes hits on the whole rectangle.
    /// Clear corners of a round button then let presses through.
    /// </summary>
    public float AlphaHitThreshold { get; set; }

    public override bool HitTest(System.Numerics.Vector2 worldPoint)
    {
        if (!base.HitTest(worldPoint)) return false;
        if (AlphaHitThreshold <= 0 || _sprite is not { } sprite) return true;
        var local = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(worldPoint, 0), Owner.WorldToLocal);
        var rect = Rect.LocalRect;
        var dest = PreserveAspect && Mode != ImageMode.NineSlice ? Fit(rect, sprite.Aspect) : rect;
        if (dest.Width <= 0 || dest.Height <= 0 || !dest.Contains(local.X, local.Y)) return false;
        // Local space is y up; the picture's rows run from its top.
        return sprite.AlphaAt((local.X - dest.Left) / dest.Width, (dest.Bottom - local.Y) / dest.Height) >= AlphaHitThreshold;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _tint?.Dispose();
        _tint = null;
        _wedge?.Dispose();
        _wedge = null;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _tint = null;
        _wedge = null;
    }

    void IUiLookAhead.LookAhead(DrawContext context)
    {
        // As drawn: see UiGraphic.Draw and DrawSurface.
        var alpha = context.Alpha * DrawColor.Alpha / 255f;
        var rect = Rect.LocalRect;
        if (alpha <= 0.001f || rect.Width <= 0 || rect.Height <= 0 || _sprite is not { WantsFirstRaster: true } sprite) return;
        if (Mode is ImageMode.NineSlice or ImageMode.Filled) return;
        if ((Owner.Scene?.World ?? World.CurrentOrNull) is not { } world) return;
        var dest = PreserveAspect ? Fit(rect, sprite.Aspect) : rect;
        using (context.ContentSpace(dest)) sprite.LookAhead(context.Canvas, SKRect.Create(0, 0, dest.Width, dest.Height), world.Local<LookAheadWork>());
    }

    protected override void DrawSurface(DrawContext context, SKRect rect, float alpha)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var canvas = context.Canvas;
        var sprite = _sprite;
        var dest = sprite is not null && PreserveAspect && Mode != ImageMode.NineSlice ? Fit(rect, sprite.Aspect) : rect;
        var save = canvas.Save();
        if (Mode == ImageMode.Filled && !ClipFill(canvas, dest)) { canvas.RestoreToCount(save); return; }
        var paint = SharedPaint();
        if (sprite is null)
        {
            paint.Color = DrawColor.WithAlpha((byte)(255 * alpha));
            canvas.DrawRect(dest, paint);
        }
        else
        {
            paint.Color = SKColors.White.WithAlpha((byte)(255 * alpha));
            // Edge smoothing only matters for a turned picture; upright ones draw several times faster without it.
            var m = canvas.TotalMatrix;
            paint.IsAntialias = m.SkewX != 0 || m.SkewY != 0;
            paint.ColorFilter = TintFilter();
            using (context.ContentSpace(dest))
            {
                if (Mode == ImageMode.NineSlice && !sprite.Border.IsEmpty) DrawNineSlice(canvas, sprite, dest.Width, dest.Height, paint);
                else sprite.Draw(canvas, SKRect.Create(0, 0, dest.Width, dest.Height), paint);
            }
            paint.ColorFilter = null;
        }
        canvas.RestoreToCount(save);
    }

    private SKColorFilter? TintFilter()
    {
        var c = DrawColor.WithAlpha(255);
        if (c == SKColors.White) return null;
        if (_tint is null || _tintColor != c)
        {
            _tint = SKColorFilter.CreateBlendMode(c, SKBlendMode.Modulate);
            _tintColor = c;
        }
        return _tint;
    }

    private void DrawNineSlice(SKCanvas canvas, Sprite sprite, float width, float height, SKPaint paint)
    {
        // Rasterise at the device's resolution for the border scale, then draw in that pixel space so the
        // corners keep their size while the rectangle stretches.
        var m = canvas.TotalMatrix;
        var device = MathF.Max(0.01f, MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY) * BorderScale);
        var image = sprite.Raster(new SKSizeI(
            Math.Max(1, (int)MathF.Round(sprite.Size.Width * device)),
            Math.Max(1, (int)MathF.Round(sprite.Size.Height * device))));
        var kx = image.Width / sprite.Size.Width;
        var ky = image.Height / sprite.Size.Height;
        var b = sprite.Border;
        var centre = new SKRectI(
            Math.Clamp((int)MathF.Round(b.Left * kx), 0, image.Width - 1),
            Math.Clamp((int)MathF.Round(b.Top * ky), 0, image.Height - 1),
            Math.Clamp(image.Width - (int)MathF.Round(b.Right * kx), 1, image.Width),
            Math.Clamp(image.Height - (int)MathF.Round(b.Bottom * ky), 1, image.Height));
        if (centre.Right <= centre.Left || centre.Bottom <= centre.Top)
        {
            canvas.DrawImage(image, SKRect.Create(0, 0, width, height), Sampling, paint);
            return;
        }
        var save = canvas.Save();
        var unitsPerPixel = BorderScale / (image.Width / sprite.Size.Width);
        canvas.Scale(unitsPerPixel);
        canvas.DrawImageNinePatch(image, centre, SKRect.Create(0, 0, width / unitsPerPixel, height / unitsPerPixel), SKFilterMode.Linear, paint);
        canvas.RestoreToCount(save);
    }

    /// <summary>Clips the canvas to the filled part; false when nothing is shown.</summary>
    private bool ClipFill(SKCanvas canvas, SKRect r)
    {
        var f = _fillAmount;
        if (f <= 0) return false;
        if (f >= 1) return true;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * f;
                canvas.ClipRect(FillOrigin == FillOrigin.Right ? new SKRect(r.Right - w, r.Top, r.Right, r.Bottom) : new SKRect(r.Left, r.Top, r.Left + w, r.Bottom));
                return true;
            case FillMethod.Vertical:
                // Local space is y up: Top is the greater y.
                var h = r.Height * f;
                canvas.ClipRect(FillOrigin == FillOrigin.Top ? new SKRect(r.Left, r.Bottom - h, r.Right, r.Bottom) : new SKRect(r.Left, r.Top, r.Right, r.Top + h));
                return true;
            default:
                canvas.ClipPath(Wedge(r, f), SKClipOperation.Intersect, antialias: true);
                return true;
        }
    }

    private SKPath Wedge(SKRect r, float f)
    {
        var key = (r, f, FillOrigin, Clockwise);
        if (_wedge is not null && _wedgeKey == key) return _wedge;
        _wedgeKey = key;
        // Angles in y-up local space: 0 points right, 90 up; a clockwise sweep on screen is a negative one here.
        var start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        var sweep = 360f * f * (Clockwise ? -1 : 1);
        var radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        var oval = new SKRect(r.MidX - radius, r.MidY - radius, r.MidX + radius, r.MidY + radius);
        using var builder = new SKPathBuilder();
        builder.MoveTo(r.MidX, r.MidY);
        builder.ArcTo(oval, start, sweep, false);
        builder.Close();
        _wedge?.Dispose();
        _wedge = builder.Snapshot();
        return _wedge;
    }

    private static SKRect Fit(SKRect r, float aspect)
    {
        if (aspect <= 0) return r;
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height) { h = r.Height; w = h * aspect; }
        return SKRect.Create(r.MidX - w / 2, r.MidY - h / 2, w, h);
    }

    public LayoutSizes Measure(int axis)
    {
        if (_sprite is not { } s || Mode == ImageMode.NineSlice) return new LayoutSizes(0, 0, -1);
        return new LayoutSizes(0, axis == 0 ? s.Size.Width : s.Size.Height, -1);
    }
}
