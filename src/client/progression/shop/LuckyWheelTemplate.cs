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
        body.Add(new SceneObject("Glow") { new UiRect { AnchorMin = new(0.5f, 0.6f), AnchorMax = new(0.5f, 0.6f), SizeDelta = new Vector2(WheelSize * 1.2f, WheelSize * 1.2f) }, new SunburstGlow() });
        body.Add(c.wheelCircle);
        body.Add(Kit.Icon("art/shop/wheel_rim", WheelSize * 1.08f, new Vector2(0.5f, 0.6f), Vector2.Zero, "Rim"));
        body.Add(Kit.Icon("art/shop/wheel_pointer", 170, new Vector2(0.5f, 0.6f), new Vector2(0, WheelSize * 0.5f + 30), "Pointer"));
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
        if (piece.icon is { } icon) root.Add(Kit.Icon(icon, WheelSize * 0.15f, new Vector2(0.5f, 1), new Vector2(0, -WheelSize * 0.22f), "Icon"));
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
