using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>A picture that covers its rectangle, keeping its proportions and cropping what overflows.</summary>
public sealed class Backdrop : UiGraphic
{
    private Sprite? _sprite;
    private string? _loaded;

    public Backdrop() => RaycastTarget = false;

    /// <summary>The picture's address, loaded when the element is created.</summary>
    public string Address { get; set; } = "";

    /// <summary>Where the picture's centre sits when cropped, 0 to 1 on each axis (y up).</summary>
    public SKPoint Focus { get; set; } = new(0.5f, 0.5f);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (string.IsNullOrEmpty(Address)) return;
        _sprite = World.Assets.LoadSprite(Address);
        if (_sprite is not null) _loaded = Address;
    }

    protected override void OnDestroy()
    {
        if (_loaded is not null) World.Assets.Release(_loaded);
        _loaded = null;
        _sprite = null;
    }

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        if (_sprite is null || rect.Width <= 0 || rect.Height <= 0) return;
        var scale = Math.Max(rect.Width / _sprite.Size.Width, rect.Height / _sprite.Size.Height);
        var w = _sprite.Size.Width * scale;
        var h = _sprite.Size.Height * scale;
        var left = (rect.Width - w) * Focus.X;
        var top = (rect.Height - h) * (1 - Focus.Y);
        using (context.ContentSpace(rect))
        {
            context.Canvas.ClipRect(SKRect.Create(0, 0, rect.Width, rect.Height));
            using var paint = alpha < 0.999f ? new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) } : null;
            _sprite.Draw(context.Canvas, SKRect.Create(left, top, w, h), paint);
        }
    }
}
