using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Shows a render texture or a texture stretched over its rectangle, tinted by <see cref="UiGraphic.Color"/>: the
/// picture a camera draws offscreen, shown in the interface.
/// </summary>
public sealed class UiRawImage : UiGraphic
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private SKPaint? _paint;

    /// <summary>A render texture shown as drawn this frame.</summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>A texture shown as of its last apply, when there is no render texture.</summary>
    public Texture? Texture { get; set; }

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        SKImage? snapshot = null;
        var image = RenderTexture is { IsCreated: true } rt ? snapshot = rt.Snapshot() : Texture is { IsDisposed: false } t ? t.Image : null;
        if (image is null) return;
        try
        {
            _paint ??= new SKPaint();
            var c = DrawColor;
            _paint.Color = SKColors.White.WithAlpha((byte)(255 * MathUtil.Clamp01(alpha)));
            _paint.ColorFilter = c.WithAlpha(255) == SKColors.White ? null : SKColorFilter.CreateBlendMode(c.WithAlpha(255), SKBlendMode.Modulate);
            using (context.ContentSpace(rect)) context.Canvas.DrawImage(image, SKRect.Create(0, 0, rect.Width, rect.Height), Sampling, _paint);
            _paint.ColorFilter?.Dispose();
            _paint.ColorFilter = null;
        }
        finally
        {
            snapshot?.Dispose();
        }
    }

    protected override void OnDestroy() => _paint?.Dispose();

    protected override void OnCloned() => _paint = null;
}
