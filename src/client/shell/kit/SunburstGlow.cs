using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>Slow-turning rays of saffron light behind an offer or a reward, drawn under the content.</summary>
public sealed class SunburstGlow : UiGraphic
{
    private const int Rays = 16;
    private SKPaint _paint = NewPaint();

    public SunburstGlow() => RaycastTarget = false;

    public SKColor Light { get; set; } = Palette.Gold;

    private static SKPaint NewPaint() => new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var c = context.Canvas;
        var centre = new SKPoint(rect.MidX, rect.MidY);
        var radius = Math.Max(rect.Width, rect.Height) * 0.62f;
        var turn = (float)(World.Time.UnscaledTime * 6 % 360);
        using var shader = SKShader.CreateRadialGradient(centre, radius, [Light.WithAlpha((byte)(150 * alpha)), Light.WithAlpha(0)], SKShaderTileMode.Clamp);
        _paint.Shader = shader;
        using var path = new SKPathBuilder();
        for (var i = 0; i < Rays; i++)
        {
            var a = (turn + i * 360f / Rays) * MathF.PI / 180;
            var w = MathF.PI / Rays * 0.55f;
            path.MoveTo(centre);
            path.LineTo(centre.X + radius * MathF.Cos(a - w), centre.Y + radius * MathF.Sin(a - w));
            path.LineTo(centre.X + radius * MathF.Cos(a + w), centre.Y + radius * MathF.Sin(a + w));
            path.Close();
        }
        using var rays = path.Detach();
        c.Save();
        c.ClipRect(rect);
        c.DrawPath(rays, _paint);
        c.Restore();
        _paint.Shader = null;
    }

    protected override void OnCloned() => _paint = NewPaint();

    protected override void OnDestroy() => _paint.Dispose();
}
