using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>Darkens the edges of its rectangle in its colour and leaves the middle clear.</summary>
public sealed class VignetteImage : UiGraphic
{
    private SKPaint? _paint;

    /// <summary>Where the clear middle ends, as a fraction of the half diagonal.</summary>
    public float ClearRadius { get; set; } = 0.35f;

    public VignetteImage() => RaycastTarget = true;

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var paint = _paint ??= new SKPaint { IsAntialias = true };
        var colour = DrawColor;
        var edge = colour.WithAlpha((byte)(255 * MathUtil.Clamp01(alpha)));
        var radius = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) / 2f;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(rect.MidX, rect.MidY), Math.Max(1f, radius),
            [edge.WithAlpha(0), edge.WithAlpha((byte)(edge.Alpha * 0.55f)), edge], [MathUtil.Clamp01(ClearRadius), 0.75f, 1f], SKShaderTileMode.Clamp);
        paint.Shader = shader;
        context.Canvas.DrawRect(rect, paint);
        paint.Shader = null;
    }

    protected override void OnDestroy()
    {
        _paint?.Dispose();
        _paint = null;
    }
}
