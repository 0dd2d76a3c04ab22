using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A picture in the world, in its object's local x-y plane: <see cref="Size"/> world units wide and high, placed
/// so that <see cref="Pivot"/> (fractions, y up) sits on the object's origin.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private TintPaint? _paint;

    public Sprite? Sprite { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public SKColor Color { get; set; } = SKColors.White;

    public bool FlipX { get; set; }

    public override void Draw(DrawContext context)
    {
        if (Sprite is null || Color.Alpha == 0) return;
        var rect = SKRect.Create(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
        TintPaint.DrawSprite(context, Sprite, rect, Color, FlipX, ref _paint);
    }

    public override Bounds? LocalBounds =>
        new Bounds(new Vector3((0.5f - Pivot.X) * Size.X, (0.5f - Pivot.Y) * Size.Y, 0), new Vector3(Size.X, Size.Y, 0));

    protected override void OnDestroy() => _paint?.Dispose();

    protected override void OnCloned() => _paint = null;
}

/// <summary>A paint that tints pictures, keeping its colour filter until the tint changes, so drawing allocates nothing.</summary>
internal sealed class TintPaint : IDisposable
{
    private readonly SKPaint _paint = new();
    private SKColor _filterColor = SKColors.White;

    /// <summary>The paint for a tint and an opacity.</summary>
    public SKPaint For(SKColor color, float alpha)
    {
        _paint.Color = SKColors.White.WithAlpha((byte)(color.Alpha * MathUtil.Clamp01(alpha)));
        var opaque = color.WithAlpha(255);
        if (opaque != _filterColor)
        {
            _paint.ColorFilter?.Dispose();
            _paint.ColorFilter = opaque == SKColors.White ? null : SKColorFilter.CreateBlendMode(opaque, SKBlendMode.Modulate);
            _filterColor = opaque;
        }
        return _paint;
    }

    /// <summary>Draws a sprite upright into a y-up local rectangle, tinted and faded.</summary>
    public static void DrawSprite(DrawContext context, Sprite sprite, SKRect rectYUp, SKColor color, bool flipX, ref TintPaint? paint)
    {
        var tinted = color != SKColors.White || context.Alpha < 0.999f;
        var p = tinted ? (paint ??= new TintPaint()).For(color, context.Alpha) : null;
        using (context.ContentSpace(rectYUp))
        {
            if (flipX)
            {
                context.Canvas.Translate(rectYUp.Width, 0);
                context.Canvas.Scale(-1, 1);
            }
            sprite.Draw(context.Canvas, SKRect.Create(0, 0, rectYUp.Width, rectYUp.Height), p);
        }
    }

    public void Dispose()
    {
        _paint.ColorFilter?.Dispose();
        _paint.Dispose();
    }
}
