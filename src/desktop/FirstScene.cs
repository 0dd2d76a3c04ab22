using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Desktop;

/// <summary>
/// The scene the window opens on. For now a stand-in title: the dusk gradient with the title art over it.
/// Swap <see cref="Register"/> for the real title screen's registration.
/// </summary>
internal static class FirstScene
{
    public const string Name = "Title";

    public static void Register(World world) => world.Scenes.Register(new InlineScene(Name, Build));

    private static void Build(Scene scene) => scene.AddRoot(new SceneObject("Canvas")
    {
        new Canvas(),
        new SceneObject("Background")
        {
            new UiRect().Stretch(),
            new DuskBackground { RaycastTarget = false },
        },
    });
}

/// <summary>A lapis-to-saffron dusk filling its rectangle, with the title art (if shipped) covering it.</summary>
internal sealed class DuskBackground : UiGraphic
{
    private const string ArtAddress = "art/title/background";
    private static readonly SKColor[] Sky = [new(0x14, 0x1C, 0x4A), new(0x2A, 0x4D, 0x8F), new(0xE8, 0x9B, 0x3A)];
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private SKRect _shaderRect;
    private Sprite? _art;

    protected override void OnStart()
    {
        if (World.Assets.Exists(ArtAddress)) _art = World.Assets.LoadSprite(ArtAddress);
    }

    protected override void OnDestroy()
    {
        if (_art is not null) World.Assets.Release(ArtAddress);
        _paint.Shader?.Dispose();
        _paint.Dispose();
    }

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        if (rect != _shaderRect)
        {
            // Local space is y up: the top of the rectangle is its Bottom edge in Skia's terms.
            _paint.Shader?.Dispose();
            _paint.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Bottom), new SKPoint(rect.MidX, rect.Top), Sky, [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            _shaderRect = rect;
        }
        _paint.Color = SKColors.White.WithAlpha((byte)(alpha * 255));
        context.Canvas.DrawRect(rect, _paint);
        if (_art is null) return;
        // Cover: fill the rectangle, keeping the art's proportions, cropping what overflows.
        var scale = Math.Max(rect.Width / _art.Size.Width, rect.Height / _art.Size.Height);
        var size = new SKSize(_art.Size.Width * scale, _art.Size.Height * scale);
        var dest = SKRect.Create(rect.MidX - size.Width / 2, rect.MidY - size.Height / 2, size.Width, size.Height);
        using (context.ContentSpace(rect))
        {
            context.Canvas.ClipRect(SKRect.Create(0, 0, rect.Width, rect.Height));
            _art.Draw(context.Canvas, SKRect.Create(dest.Left - rect.Left, rect.Bottom - dest.Bottom, size.Width, size.Height));
        }
    }
}
