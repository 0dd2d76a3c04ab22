using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// The lucky wheel popup as the player sees it: a tiled wheel of slices in a gold rim under a pointer, the free
/// spin or the gem spin below it, and a close button that waits while the wheel turns.
/// </summary>
public static class LuckyWheelTemplate
{
    public const float WheelSize = 860;
    private static readonly Vector2 ButtonSize = new(520, 150);

    public static SceneObject Build()
    {
        var c = new LuckyWheelController();
        var panel = Kit.Panel("گردونه شانس", new Vector2(1000, 1500));
        var body = panel.Child("Body")!;
        c.wheelPiecesParent = new SceneObject("Pieces") { new UiRect().Stretch() };
        c.wheelCircle = new SceneObject("Wheel")
        {
            new UiRect { AnchorMin = new(0.5f, 0.6f), AnchorMax = new(0.5f, 0.6f), SizeDelta = new Vector2(WheelSize, WheelSize) },
            c.wheelPiecesParent,
            Kit.Icon("art/shop/wheel_hub", WheelSize * 0.2f, new Vector2(0.5f, 0.5f), Vector2.Zero, "Hub"),
        };
        body.Add(new SceneObject("Glow") { new UiRect { AnchorMin = new(0.5f, 0.6f), AnchorMax = new(0.5f, 0.6f), SizeDelta = new Vector2(GlowSize, GlowSize) }, new SunburstGlow() });
        body.Add(c.wheelCircle);
        body.Add(Kit.Icon("art/shop/wheel_rim", WheelSize * 1.08f, new Vector2(0.5f, 0.6f), Vector2.Zero, "Rim"));
        body.Add(Kit.Icon("art/shop/wheel_pointer", PointerSize, new Vector2(0.5f, 0.6f), new Vector2(0, WheelSize * 0.5f + 30), "Pointer"));
        c.wheelPieceTemplate = Piece;

        var free = Kit.Button("چرخش رایگان", () => { }, ButtonStyle.Gold, ButtonSize, icon: "art/shop/wheel_button", name: "Spin");
        var gem = Kit.Button("", () => { }, ButtonStyle.Primary, ButtonSize, icon: "art/icons/gem", name: "SpinWithGem");
        c.gemText = gem.Child("Label")!.Get<Label>()!;
        foreach (var b in new[] { free, gem })
        {
            var r = b.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.09f);
            body.Add(b);
        }
        c.spinButton = free.Get<Engine.Button>()!;
        c.spinWithGemButton = gem.Get<Engine.Button>()!;
        c.emptyNotice = new SceneObject("Empty")
        {
            new UiRect { AnchorMin = new(0.05f, 0.02f), AnchorMax = new(0.95f, 0.16f), SizeDelta = Vector2.Zero },
            Kit.Text("گردونه امروز نمی‌چرخد؛ فردا سر بزن!", TextStyle.Heading, wrap: true),
        };
        c.emptyNotice.SetActive(false);
        body.Add(c.emptyNotice);
        var close = Kit.CornerClose(c.Close);
        panel.Add(close);
        c.exitBtn = close.Get<Engine.Button>()!;
        var root = PopupTemplate.Build("LuckyWheelPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Close);
        c.exitBackgroundBtn = root.Child("Scrim")!.Get<Engine.Button>()!;
        root.Add(new PopupFit());
        return root;
    }

    /// <summary>
    /// Reads the wheel's art on workers and makes its bitmaps there at the sizes the popup shows them, for the main
    /// page, a tap away from the wheel: the wheel's first frame then copies them instead of rasterising them. That
    /// is the rim, the hub and the pointer, and the cards' portraits the turned slices may show (drawn from a
    /// bitmap of a stepped size), of the cards read by then.
    /// </summary>
    public static void ReadArtAhead(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Popups lay out the reference screen whole (1080x1920, the smaller of the two scales).
        var screen = world.Host.ScreenSize;
        var scale = MathF.Min(screen.Width / 1080f, screen.Height / 1920f);
        if (scale <= 0) return;
        foreach (var (file, size) in new[] { ("wheel_rim.svg", WheelSize * 1.08f), ("wheel_hub.svg", WheelSize * 0.2f), ("wheel_pointer.svg", PointerSize) })
        {
            var pixels = (int)MathF.Round(size * scale);
            _ = world.Assets.Preload("art/shop", file, new SKSizeI(pixels, pixels));
        }
        // A card's portrait fits the icon's square by its height; the slices but the top one show it turned.
        world.Assets.RasterAhead("art/units", "card.svg", Sprite.Stepped(IconSize * CardAspect * scale, IconSize * scale));
    }

    private const float PointerSize = 170;
    private const float IconSize = WheelSize * 0.15f;

    // The cards' portraits are drawn 256 by 320.
    private const float CardAspect = 256f / 320f;
    private const float GlowSize = WheelSize * 1.2f;

    /// <summary>One slice: its wedge, pointing up from the wheel's middle, with its label by the rim and its icon below.</summary>
    private static SceneObject Piece(WheelPiece piece, float angle)
    {
        var label = (TextStyle.Small with { Size = 30, Bold = true, Color = SKColors.White, Outline = Palette.Ink, OutlineWidth = 5 }).ApplyTo(new Label(piece.label) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(14, 30), RichTags = false });
        var root = new SceneObject("Piece")
        {
            new UiRect().Stretch(),
            new WheelWedge { Angle = angle },
            new SceneObject("Label") { new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(WheelSize * 0.3f, 50), AnchoredPosition = new(0, -70) }, label, new UprightLabel() },
        };
        if (piece.icon is { } icon) root.Add(Kit.Icon(icon, IconSize, new Vector2(0.5f, 1), new Vector2(0, -WheelSize * 0.22f), "Icon"));
        return root;
    }
}

/// <summary>One slice's wedge of the wheel, pointing up: lapis and turquoise by turns, with a gold seam and a star.</summary>
public sealed class WheelWedge : UiGraphic
{
    private SKPaint _fill = NewPaint();
    private SKPaint _line = NewPaint();

    public WheelWedge() => RaycastTarget = false;

    /// <summary>The slice's width in degrees.</summary>
    public float Angle { get; set; } = 45;

    private static SKPaint NewPaint() => new() { IsAntialias = true };

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var c = context.Canvas;
        var index = Owner.SiblingIndex;
        var (top, bottom) = index % 2 == 0 ? (Palette.LapisLight, Palette.LapisDeep) : (Palette.TurquoiseLight, Palette.TurquoiseDeep);
        var centre = new SKPoint(rect.MidX, rect.MidY);
        var radius = Math.Min(rect.Width, rect.Height) * 0.5f;
        var oval = new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        using var builder = new SKPathBuilder();
        builder.MoveTo(centre);
        // The interface draws y up, so the slice's middle at the top is +90 degrees.
        builder.ArcTo(oval, 90 - Angle / 2, Angle, false);
        builder.Close();
        using var path = builder.Detach();
        using var shader = SKShader.CreateRadialGradient(centre, radius, [bottom.WithAlpha((byte)(255 * alpha)), top.WithAlpha((byte)(255 * alpha))], SKShaderTileMode.Clamp);
        _fill.Style = SKPaintStyle.Fill;
        _fill.Shader = shader;
        c.DrawPath(path, _fill);
        _fill.Shader = null;
        _line.Style = SKPaintStyle.Stroke;
        _line.StrokeWidth = radius * 0.022f;
        _line.Color = Palette.Gold.WithAlpha((byte)(255 * alpha));
        c.DrawPath(path, _line);
        _line.StrokeWidth = radius * 0.008f;
        _line.Color = Palette.Ink.WithAlpha((byte)(200 * alpha));
        c.DrawPath(path, _line);
    }

    protected override void OnCloned()
    {
        _fill = NewPaint();
        _line = NewPaint();
    }

    protected override void OnDestroy()
    {
        _fill.Dispose();
        _line.Dispose();
    }
}

/// <summary>Turns a slice's label half a turn while its slice points down, so that it never reads upside down.</summary>
public sealed class UprightLabel : Component
{
    protected override void OnLateUpdate()
    {
        var piece = Owner.Parent;
        var wheel = piece?.Parent?.Parent;
        if (piece is null || wheel is null) return;
        var angle = ((piece.LocalEuler.Z + wheel.LocalEuler.Z) % 360 + 360) % 360;
        var flipped = angle is > 90 and < 270;
        var z = flipped ? 180f : 0f;
        if (Owner.LocalEuler.Z != z) Owner.LocalEuler = new Vector3(0, 0, z);
    }
}
