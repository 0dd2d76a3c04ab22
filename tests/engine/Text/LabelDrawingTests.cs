/*
 * Draws one screen that brings many label features together: outline, shadow, wrapping, a colour
 * tag, Persian digits, fitting to a box and ellipsis. Plain filled boxes lie behind most of the
 * labels to show the rectangles they were given. After a few frames the test checks what the
 * layouts report and that nothing was logged as an error; how the screen looks is left to the eye,
 * through a screenshot saved on request.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class LabelDrawingTests : IDisposable
{
    /// <summary>
    /// Mixes zero-width non-joiners, a colour tag, Persian digits and a left-to-right stretch, so
    /// that wrapping meets them together. It must stay long enough for more than two lines in a box
    /// 820 wide.
    /// </summary>
    private const string Paragraph =
        "کاروان‌ها در غروب به اولماری می‌رسند. هر دسته <color=#FFD54A>۳ کارت</color> تازه دارد و باید پیش از تاریکی، طلای رقیب را بدزدد. نسخه 2.5 (Beta) را بیازمایید!";

    private readonly TestWorld _t = new(540, 960);

    public void Dispose() => _t.Dispose();

    private sealed class Fill : UiGraphic
    {
        protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
        {
            // The alpha passed in scales the colour's own: 0.5 over an opaque 255 gives 127, as
            // the cast drops the fraction.
            using var paint = new SKPaint { Color = Color.WithAlpha((byte)(alpha * Color.Alpha)) };
            context.Canvas.DrawRect(rect, paint);
        }
    }

    private static SceneObject Box(string name, Vector2 position, Vector2 size, params Component[] parts)
    {
        // Each box gets its own rectangle, so a fill and its label line up by being given the same
        // position and size.
        var o = new SceneObject(name) { new UiRect { AnchoredPosition = position, SizeDelta = size } };
        foreach (var p in parts) o.Add(p);
        return o;
    }

    [Fact]
    public void A_sample_screen_of_mixed_and_wrapped_Persian_draws()
    {
        var level = new Label("سطح 12 از 20 (XP)")
        {
            FontSize = 72,
            Bold = true,
            Alignment = TextAlign.Center,
            Color = SKColors.White,
            OutlineWidth = 6,
            OutlineColor = new SKColor(0x14, 0x12, 0x30),
            Shadow = new TextShadow(new SKColor(0, 0, 0, 140), new SKPoint(0, -6)),
        };
        var paragraph = new Label(Paragraph) { FontSize = 44, Wrap = true, LineSpacing = 0.85f, Color = new SKColor(0xF4, 0xE9, 0xD4) };
        var digits = new Label("طلا: 1250 سکه") { FontSize = 56, PersianDigits = true, Color = new SKColor(0xFF, 0xD5, 0x4A), Alignment = TextAlign.Center };
        var fitted = new Label("این متن بلند کوچک می‌شود تا جا شود") { AutoSize = new FontSizeRange(20, 80), Alignment = TextAlign.Center };
        var cut = new Label("نام بازیکن بسیار طولانی که جا نمی‌شود") { FontSize = 48, Overflow = TextOverflow.Ellipsis };
        _t.Add(new SceneObject("Canvas")
        {
            new Canvas(),
            new SceneObject("bg") { new UiRect().Stretch(), new Fill { Color = new SKColor(0x1E, 0x3A, 0x8A) } },
            Box("level", new(0, 700), new(900, 140), new Fill { Color = new SKColor(0x2A, 0x4F, 0xB0) }),
            Box("levelText", new(0, 700), new(900, 140), level),
            Box("para", new(0, 300), new(860, 520), new Fill { Color = new SKColor(0x15, 0x2A, 0x66) }),
            Box("paraText", new(0, 300), new(820, 500), paragraph),
            Box("digits", new(0, -60), new(900, 100), digits),
            Box("fitBg", new(0, -220), new(500, 90), new Fill { Color = new SKColor(0x2A, 0x4F, 0xB0) }),
            Box("fit", new(0, -220), new(500, 90), fitted),
            Box("cutBg", new(0, -380), new(500, 90), new Fill { Color = new SKColor(0x2A, 0x4F, 0xB0) }),
            Box("cut", new(0, -380), new(500, 90), cut),
        });
        _t.Host.Step(3);

        // An unset and an empty variable both skip the screenshot, so an ordinary run writes no
        // picture.
        if (Environment.GetEnvironmentVariable("KORVEX_SHOTS") is { Length: > 0 } dir)
            _t.Host.SaveScreenshot(Path.Combine(dir, "text-sample.png"));
        Assert.True(paragraph.Layout.LineCount > 2);
        // Below 80 means the text was shrunk from the top of its range, and Fits that the size
        // chosen was small enough.
        Assert.True(fitted.Layout.FontSize < 80 && fitted.Layout.Fits);
        // At a fixed size of 48 the name is too long for 500 units, so the ellipsis must have
        // replaced some of it.
        Assert.True(cut.Layout.Truncated);
        Assert.Empty(_t.Errors);
    }
}
