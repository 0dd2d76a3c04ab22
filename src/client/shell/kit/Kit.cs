using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// The widget kit: every screen builds its buttons, panels, bars, badges and counters here, so the game looks
/// like one hand made it. Each method returns a subtree to place with a <see cref="UiRect"/> of the caller's.
/// Sizes are in the 1080x1920 layout.
/// </summary>
public static class Kit
{
    /// <summary>Text in one of the theme's styles.</summary>
    public static SceneObject Text(string text, TextStyle style, TextAlign align = TextAlign.Center, bool wrap = false, string name = "Text") =>
        new(name)
        {
            new UiRect().Stretch(),
            style.ApplyTo(new Label(text) { Alignment = align, Wrap = wrap, AutoSize = wrap ? null : new FontSizeRange(style.Size * 0.5f, style.Size) }),
        };

    /// <summary>A square lapis button with an icon, as the main page's side columns stand them.</summary>
    public static SceneObject IconButton(string name, string icon, float size, Action onClick) => new(name)
    {
        new UiRect { SizeDelta = new Vector2(size, size) },
        new UiPanel
        {
            FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = size * 0.28f,
            OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, LipHeight = size * 0.08f, LipColor = new SKColor(0x10, 0x1C, 0x50),
        },
        new Engine.Button { OnClick = onClick },
        Icon(icon, size * 0.68f, new Vector2(0.5f, 0.55f), Vector2.Zero),
    };

    /// <summary>A chunky bevelled button with a label, and optionally an icon on its right (where Persian text starts).</summary>
    public static SceneObject Button(string text, Action onClick, ButtonStyle style = ButtonStyle.Primary, Vector2? size = null, string? icon = null, string name = "Button")
    {
        var s = size ?? new Vector2(420, 150);
        var (top, bottom, lip) = ButtonStyles.Colors(style);
        var face = new UiPanel
        {
            FillTop = top,
            FillBottom = bottom,
            CornerRadius = Math.Min(36, s.Y * 0.3f),
            OutlineColor = Palette.Ink,
            OutlineWidth = 7,
            BevelSize = 8,
            LipHeight = s.Y * 0.1f,
            LipColor = lip,
        };
        var button = new SceneObject(name)
        {
            new UiRect { SizeDelta = s },
            face,
            new Engine.Button { OnClick = onClick, Interactable = style != ButtonStyle.Disabled },
            Text(text, TextStyle.ButtonText, name: "Label"),
        };
        var label = button.Child("Label")!.Get<UiRect>()!;
        label.Stretch(left: 24, bottom: s.Y * 0.14f, right: icon is null ? 24 : s.Y * 0.9f, top: 8);
        if (icon is not null)
            button.Add(Icon(icon, s.Y * 0.62f, new Vector2(1, 0.55f), new Vector2(-s.Y * 0.48f, 0)));
        return button;
    }

    /// <summary>A round button with a white cross, for closing popups.</summary>
    public static SceneObject CloseButton(Action onClick, float size = 110) => new("Close")
    {
        new UiRect { SizeDelta = new Vector2(size, size) },
        new UiPanel
        {
            FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = size / 2,
            OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 6, LipHeight = size * 0.1f, LipColor = Palette.PomegranateDeep,
        },
        new Engine.Button { OnClick = onClick },
        new SceneObject("Cross") { new UiRect().Stretch(size * 0.28f, size * 0.32f, size * 0.28f, size * 0.24f), new CrossMark() },
    };

    /// <summary>The close button at a popup panel's top corner, where every popup has it.</summary>
    public static SceneObject CornerClose(Action onClick) => CloseButton(onClick).At(new Vector2(0, 1), new Vector2(34, -34));

    /// <summary>A framed panel with a title ribbon, the ground of every popup.</summary>
    public static SceneObject Panel(string title, Vector2 size, string name = "Panel")
    {
        var panel = new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new UiPanel
            {
                FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 44,
                OutlineColor = Palette.Ink, OutlineWidth = 9, BevelSize = 10, BevelLight = new SKColor(255, 255, 255, 60),
                LipHeight = 18, LipColor = new SKColor(0x0B, 0x10, 0x33),
            },
            new SceneObject("Trim")
            {
                new UiRect().Stretch(18, 34, 18, 18),
                // The panel draws its outline under the fill, so the trim repeats the ground inside a gold ring.
                new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 30, OutlineColor = Palette.Gold.WithAlpha(210), OutlineWidth = 4, RaycastTarget = false },
            },
            new SceneObject("Ribbon")
            {
                new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(Math.Min(size.X - 80, 640), 120), AnchoredPosition = new(0, 0) },
                new UiPanel
                {
                    FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 28,
                    OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 7, LipHeight = 12, LipColor = Palette.SaffronDeep,
                },
                Text(title, TextStyle.Title with { Size = 56 }, name: "Title"),
            },
            new SceneObject("Body") { new UiRect().Stretch(48, 56, 48, 110) },
        };
        return panel;
    }

    /// <summary>A parchment card inside a panel, for running text and lists.</summary>
    public static SceneObject Parchment(string name = "Parchment") => new(name)
    {
        new UiRect().Stretch(),
        new UiPanel
        {
            FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 26,
            OutlineColor = Palette.Ink, OutlineWidth = 5, BevelSize = 0, LipHeight = 0,
        },
    };

    /// <summary>A bar that fills from the right with its caption on top; returns the object holding the <see cref="ProgressBar"/>.</summary>
    public static SceneObject Bar(float value, string caption, Vector2 size, SKColor? fillTop = null, SKColor? fillBottom = null, string? icon = null, string name = "Bar")
    {
        var fill = new UiRect { AnchorMin = new(1 - value, 0), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var caption2 = TextStyle.Number.ApplyTo(new Label(caption) { AutoSize = new FontSizeRange(18, size.Y * 0.55f), Alignment = TextAlign.Center });
        var bar = new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22), CornerRadius = size.Y / 2, OutlineColor = Palette.Ink, OutlineWidth = 6 },
            new SceneObject("Track")
            {
                new UiRect().Stretch(7, 7, 7, 7),
                new RectMask(),
                new SceneObject("Fill")
                {
                    fill,
                    new UiPanel
                    {
                        FillTop = fillTop ?? Palette.TurquoiseLight, FillBottom = fillBottom ?? Palette.TurquoiseDeep,
                        CornerRadius = (size.Y - 14) / 2, BevelSize = 4, BevelLight = new SKColor(255, 255, 255, 120), RaycastTarget = false,
                    },
                },
            },
            new SceneObject("Caption") { new UiRect().Stretch(size.Y * 0.5f, 4, icon is null ? size.Y * 0.5f : size.Y * 1.1f, 4), caption2 },
            new ProgressBar { Fill = fill, Caption = caption2, Animate = false },
        };
        if (icon is not null) bar.Add(Icon(icon, size.Y * 1.5f, new Vector2(1, 0.5f), new Vector2(0, 0)));
        bar.Get<ProgressBar>()!.Value = value;
        bar.Get<ProgressBar>()!.Animate = true;
        return bar;
    }

    /// <summary>A count in a pomegranate dot, hidden at zero.</summary>
    public static SceneObject Badge(int count, float size = 64)
    {
        var label = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(12, size * 0.6f) });
        var badge = new SceneObject("Badge")
        {
            new UiRect { SizeDelta = new Vector2(size, size) },
            new UiPanel { FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = size / 2, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
            new SceneObject("Count") { new UiRect().Stretch(6, 6, 6, 6), label },
            new Badge { Caption = label },
        };
        badge.Get<Badge>()!.Count = count;
        return badge;
    }

    /// <summary>A resource pill: amount and icon, with the icon on the right where Persian reading starts.</summary>
    public static SceneObject Counter(string icon, long value, Vector2? size = null, string name = "Counter")
    {
        var s = size ?? new Vector2(300, 84);
        var label = TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(18, s.Y * 0.55f), Alignment = TextAlign.Center });
        var counter = new SceneObject(name)
        {
            new UiRect { SizeDelta = s },
            new UiPanel { FillTop = new SKColor(0x1E, 0x16, 0x3C), FillBottom = new SKColor(0x12, 0x0B, 0x22), CornerRadius = s.Y / 2, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4, BevelLight = new SKColor(255, 255, 255, 40) },
            new SceneObject("Amount") { new UiRect().Stretch(s.Y * 0.4f, 4, s.Y * 1.0f, 4), label },
            Icon(icon, s.Y * 1.25f, new Vector2(1, 0.5f), new Vector2(s.Y * 0.1f, 0)),
            new Counter { Caption = label },
        };
        counter.Get<Counter>()!.Value = value;
        return counter;
    }

    /// <summary>An image by address, <paramref name="size"/> square, anchored at a point of its parent.</summary>
    public static SceneObject Icon(string address, float size, Vector2 anchor, Vector2 offset, string name = "Icon") => new(name)
    {
        new UiRect { AnchorMin = anchor, AnchorMax = anchor, SizeDelta = new Vector2(size, size), AnchoredPosition = offset },
        new UiImage { PreserveAspect = true, RaycastTarget = false },
        new SpriteSource { Address = address },
    };

    /// <summary>Dims everything behind a popup and takes its taps.</summary>
    public static SceneObject Scrim(Action? onTap = null) => new("Scrim")
    {
        new UiRect().Stretch(),
        new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0xB0), CornerRadius = 0 },
        TapCatcher(onTap),
    };

    /// <summary>A button that takes every tap on its rectangle and shows no press: behind menus, on covers and scrims.</summary>
    public static Engine.Button TapCatcher(Action? onTap = null) =>
        new() { OnClick = onTap, PressedScale = 1, PunchStrength = 0, PressedTint = SKColors.White, HoverTint = SKColors.White };
}

/// <summary>The white cross of a close button, drawn with round caps and an ink outline.</summary>
internal sealed class CrossMark : UiGraphic
{
    private SKPaint _paint = NewPaint();

    public CrossMark() => RaycastTarget = false;

    private static SKPaint NewPaint() => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        var w = rect.Width * 0.22f;
        var c = context.Canvas;
        _paint.StrokeWidth = w + 8;
        _paint.Color = Palette.Ink.WithAlpha((byte)(255 * alpha));
        c.DrawLine(rect.Left, rect.Top, rect.Right, rect.Bottom, _paint);
        c.DrawLine(rect.Left, rect.Bottom, rect.Right, rect.Top, _paint);
        _paint.StrokeWidth = w;
        _paint.Color = SKColors.White.WithAlpha((byte)(255 * alpha));
        c.DrawLine(rect.Left, rect.Top, rect.Right, rect.Bottom, _paint);
        c.DrawLine(rect.Left, rect.Bottom, rect.Right, rect.Top, _paint);
    }

    protected override void OnCloned() => _paint = NewPaint();

    protected override void OnDestroy() => _paint.Dispose();
}
