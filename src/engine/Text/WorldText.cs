using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Text drawn in the arena, such as a unit's name and level over its hover guide. Sizes are in world units.
/// By default it faces the camera, upright and unskewed, at its object's position; otherwise it lies in the
/// object's local x-y plane like any renderer.
/// </summary>
public sealed class WorldText : Renderer
{
    // Text is shaped at a fixed size and scaled, so hinting and metrics never see sub-pixel font sizes.
    private const float ShapingSize = 64;

    private TextSettings _settings = new() { FontSize = ShapingSize, Alignment = TextAlign.Center, Overflow = TextOverflow.Overflow };
    private TextLayout? _layout;
    private TextRaster? _raster;

    public WorldText() { }

    public WorldText(string text) => Text = text;

    public string Text { get => _settings.Text; set => _settings = _settings with { Text = value ?? "" }; }
    public bool Bold { get => _settings.Bold; set => _settings = _settings with { Bold = value }; }
    public bool RichTags { get => _settings.RichTags; set => _settings = _settings with { RichTags = value }; }
    public bool PersianDigits { get => _settings.PersianDigits; set => _settings = _settings with { PersianDigits = value }; }

    /// <summary>Font size in world units.</summary>
    public float Size { get; set; } = 0.4f;

    /// <summary>Wrapping width in world units; 0 keeps each line whole.</summary>
    public float MaxWidth { get; set; }

    public SKColor Color { get; set; } = SKColors.White;
    public SKColor OutlineColor { get; set; } = new(0x10, 0x12, 0x24);

    /// <summary>Outline thickness in world units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Shadow with its offset in world units (y up).</summary>
    public TextShadow? Shadow { get; set; }

    /// <summary>The point of the text's box placed on the object: (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0f);

    /// <summary>Whether the text turns to face the camera; off, it lies in the object's x-y plane.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>The shaped text, in shaping units (<see cref="Size"/> maps to 64 of them).</summary>
    public TextLayout Layout
    {
        get
        {
            var layout = _layout ??= new TextLayout();
            layout.Update(Settings(), Box());
            return layout;
        }
    }

    private float Scale => Size / ShapingSize;

    private TextSettings Settings() => _settings with { Wrap = MaxWidth > 0 };

    private SKSize Box() => new(MaxWidth > 0 && Scale > 0 ? MaxWidth / Scale : 0, 0);

    public override void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var alpha = context.Alpha * Color.Alpha / 255f;
        if (_settings.Text.Length == 0 || Size <= 0 || alpha <= 0.001f) return;
        var scale = Scale;
        var shadow = Shadow is { } s ? new TextShadow(s.Color, new SKPoint(s.Offset.X / scale, s.Offset.Y / scale)) : (TextShadow?)null;
        var layout = Layout;
        var width = layout.Box.Width > 0 ? layout.Box.Width : layout.Width;
        var canvas = context.Canvas;
        if (FaceCamera && context.Camera is { } camera)
        {
            var screen = camera.WorldToScreen(Owner.Position);
            var pixels = context.Screen.Height / (2 * camera.ViewHalfHeight) * scale;
            canvas.SetMatrix(SKMatrix.CreateScaleTranslation(pixels, pixels, screen.X, context.Screen.Height - screen.Y));
        }
        else
        {
            // The local plane is y up; shaping space is y down.
            canvas.Scale(scale, -scale);
        }
        canvas.Translate(-Pivot.X * width, -(1 - Pivot.Y) * layout.Height);
        (_raster ??= new TextRaster()).Draw(canvas, layout, new TextColors(Color.WithAlpha(255), OutlineColor, OutlineWidth / scale, shadow), alpha);
    }

    protected override void OnDestroy()
    {
        _layout?.Dispose();
        _raster?.Dispose();
        _layout = null;
        _raster = null;
    }
}
