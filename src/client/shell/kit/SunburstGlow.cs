using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// Slow-turning rays of saffron light behind an offer or a reward, drawn under the content. The light fades from
/// the middle alike in every direction, so only the rays turn: once the glow holds still on the screen, that fade
/// is kept as a bitmap of the screen's pixels and the rays copy it, where working out the fade for each of their
/// pixels every frame cost three times as much on the CPU.
/// </summary>
public sealed class SunburstGlow : UiGraphic
{
    private const int Rays = 16;
    private const byte Strength = 150;
    private SKPaint _paint = NewPaint();
    private SKImage? _fade;
    private FadeKey _fadeKey;
    private FadeKey _seenKey;

    public SunburstGlow() => RaycastTarget = false;

    public SKColor Light { get; set; } = Palette.Gold;

    private static SKPaint NewPaint() => new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    // Where the fade falls on the screen: the rectangle's pixels, the middle within them and the radius.
    private readonly record struct FadeKey(SKRectI Pixels, float CentreX, float CentreY, float Radius, SKColor Light);

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var c = context.Canvas;
        var centre = new SKPoint(rect.MidX, rect.MidY);
        var radius = Math.Max(rect.Width, rect.Height) * 0.62f;
        var turn = (float)(World.Time.UnscaledTime * 6 % 360);
        using var builder = new SKPathBuilder();
        for (var i = 0; i < Rays; i++)
        {
            var a = (turn + i * 360f / Rays) * MathF.PI / 180;
            var w = MathF.PI / Rays * 0.55f;
            builder.MoveTo(centre);
            builder.LineTo(centre.X + radius * MathF.Cos(a - w), centre.Y + radius * MathF.Sin(a - w));
            builder.LineTo(centre.X + radius * MathF.Cos(a + w), centre.Y + radius * MathF.Sin(a + w));
            builder.Close();
        }
        using var rays = builder.Detach();
        if (alpha >= 1 && KeptFade(c.TotalMatrix, rect, centre, radius) is { } fade)
        {
            // In the screen's pixels, with the fade placed on the whole pixels it was drawn for.
            var m = c.TotalMatrix;
            using var onScreen = new SKPath(rays);
            onScreen.Transform(m);
            using var shader = fade.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, SKSamplingOptions.Default, SKMatrix.CreateTranslation(_fadeKey.Pixels.Left, _fadeKey.Pixels.Top));
            _paint.Shader = shader;
            c.Save();
            c.ClipRect(rect);
            c.ResetMatrix();
            c.DrawPath(onScreen, _paint);
            c.Restore();
            _paint.Shader = null;
            return;
        }
        using var gradient = SKShader.CreateRadialGradient(centre, radius, [Light.WithAlpha((byte)(Strength * alpha)), Light.WithAlpha(0)], SKShaderTileMode.Clamp);
        _paint.Shader = gradient;
        c.Save();
        c.ClipRect(rect);
        c.DrawPath(rays, _paint);
        c.Restore();
        _paint.Shader = null;
    }

    /// <summary>
    /// The fade as a bitmap of the screen's pixels under <paramref name="m"/>, once the glow has stood in the same
    /// place two draws running; none while it moves, scales or turns, or when the matrix is not a plain scale.
    /// </summary>
    private SKImage? KeptFade(SKMatrix m, SKRect rect, SKPoint centre, float radius)
    {
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.Persp2 != 1 || m.ScaleX <= 0 || MathF.Abs(m.ScaleY) != m.ScaleX) return null;
        var device = m.MapRect(rect);
        var pixels = SKRectI.Create((int)MathF.Floor(device.Left), (int)MathF.Floor(device.Top), (int)MathF.Ceiling(device.Right) - (int)MathF.Floor(device.Left), (int)MathF.Ceiling(device.Bottom) - (int)MathF.Floor(device.Top));
        if (pixels.Width <= 0 || pixels.Height <= 0 || (long)pixels.Width * pixels.Height > 2048 * 2048) return null;
        var middle = m.MapPoint(centre);
        var key = new FadeKey(pixels, middle.X - pixels.Left, middle.Y - pixels.Top, radius * m.ScaleX, Light);
        if (_fade is not null && key == _fadeKey) return _fade;
        var steady = key == _seenKey;
        _seenKey = key;
        if (!steady) return null;
        using var target = RasterTarget.Create(new SKImageInfo(pixels.Width, pixels.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (target is null) return null;
        // The same fade, worked out at the middle of each of the same pixels.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(key.CentreX, key.CentreY), key.Radius, [Light.WithAlpha(Strength), Light.WithAlpha(0)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader, BlendMode = SKBlendMode.Src })
            target.Canvas.DrawPaint(fill);
        _fade?.Dispose();
        _fade = target.ToImage();
        _fadeKey = key;
        return _fade;
    }

    protected override void OnCloned()
    {
        _paint = NewPaint();
        _fade = null;
        _fadeKey = _seenKey = default;
    }

    protected override void OnDestroy()
    {
        _paint.Dispose();
        _fade?.Dispose();
    }
}
