using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// A popup just built has the bitmaps of its panels and texts drawn before the draw that first shows it, a panel's
/// once for each look however many panels share it, and shows them where and as they would be drawn.
/// </summary>
[Collection("Log")]
public sealed class PanelLookAheadTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private static UiPanel Row() => new() { FillTop = SKColors.Gold, FillBottom = SKColors.Orange, OutlineWidth = 4, BevelSize = 3, CornerRadius = 12 };

    // A row's face: gold to orange.
    private static bool Gold(SKColor c) => c.Red > 230 && c.Green is > 150 and < 230 && c.Blue < 40;

    private static SKBitmap Shot(UiFixture ui, SKRectI area)
    {
        using var image = ui.Host.Surface.Snapshot(area);
        return SKBitmap.FromImage(image);
    }

    [Fact]
    public void A_text_rendered_ahead_shows_as_the_same_text_rendered_in_its_draws()
    {
        _ui.World.ClearColor = SKColors.Black;
        var label = new Label("سلام به همه 123") { FontSize = 40, OutlineWidth = 3, Color = SKColors.White, Shadow = new TextShadow(SKColors.Black, new SKPoint(0, 3)) };
        _ui.Canvas.Add(UiFixture.Box("Title", 0.3f, 0.6f, 400, 80, label));
        _ui.Host.Step();
        var area = new SKRectI(150, 440, 390, 520);
        using var ahead = Shot(_ui, area);

        // Shaped again and back: rendered in its own draws, live at first and into its pixels once it holds still.
        label.Text = "سلام";
        _ui.Host.Step();
        label.Text = "سلام به همه 123";
        for (var i = 0; i < 3; i++) _ui.Host.Step();
        using var drawn = Shot(_ui, area);
        var differing = ahead.Pixels.Zip(drawn.Pixels).Count(p => p.First != p.Second);
        Assert.True(ahead.Pixels.Count(p => p.Red > 200) > 200, "no text was drawn");
        Assert.Equal(0, differing);
        Assert.Empty(_ui.T.Errors);
    }

    [Fact]
    public void A_picture_never_drawn_gets_its_bitmap_ahead_at_the_size_it_is_drawn_at_and_shows_there()
    {
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><rect width=\"40\" height=\"20\" fill=\"#2F7BE8\"/></svg>";
        using var sprite = Sprite.FromSvg(svg, "banner")!;
        var bare = sprite.ApproximateBytes;
        var content = new SceneObject("Content") { new UiRect().Stretch(), new ScaleLayer() };
        content.Add(UiFixture.Box("Banner", 0, 0, 400, 200, new UiImage { Sprite = sprite }));
        content.LocalScale = new Vector3(0.9f);
        _ui.Canvas.Add(new SceneObject("Popup") { new UiRect().Stretch(), content });
        _ui.Host.Step();

        // Drawn at rest in the popup's picture: 200x100 pixels on the half-scale canvas, made once.
        Assert.Equal(bare + (4 * 200 * 100), sprite.ApproximateBytes);
        var centre = _ui.Host.PixelAt(270, 480);
        Assert.True(centre.Blue > 200 && centre.Red < 80, centre.ToString());
        content.LocalScale = Vector3.One;
        for (var i = 0; i < 3; i++) _ui.Host.Step();
        Assert.Equal(bare + (4 * 200 * 100), sprite.ApproximateBytes);
        Assert.Empty(_ui.T.Errors);
    }

    // The frame's face: steel blue to navy.
    private static bool Blue(SKColor c) => c.Blue > 100 && c.Red < 100;

    [Fact]
    public void Its_panels_are_drawn_once_a_look_before_its_first_draw_and_show_where_they_stand()
    {
        _ui.World.ClearColor = SKColors.Black;
        var drawings = _ui.World.Local<SharedDrawings<UiPanel.PanelLook>>();
        _ui.Host.Step();
        var before = drawings.Count;

        // Six rows of one look and a frame of another, growing in as popups do.
        var content = new SceneObject("Content") { new UiRect().Stretch(), new ScaleLayer() };
        content.Add(UiFixture.Box("Frame", 0, 0, 440, 640, new UiPanel { FillTop = SKColors.SteelBlue, FillBottom = SKColors.Navy, OutlineWidth = 6, CornerRadius = 30 }));
        for (var i = 0; i < 6; i++) content.Add(UiFixture.Box($"Row{i}", 0.25f, 250 - (i * 100), 360, 80, Row()));
        content.LocalScale = new Vector3(0.9f);
        var popup = new SceneObject("Popup") { new UiRect().Stretch(), content };
        _ui.Canvas.Add(popup);
        _ui.Host.Step();

        // Kept by the look ahead: the frame's look and the rows' one.
        Assert.Equal(before + 2, drawings.Count);
        // The canvas is at half scale and the popup at 0.9 about the centre (270, 480): the third row's face at its
        // middle and near its end, the frame's face beside it.
        Assert.True(Gold(_ui.Host.PixelAt(270, 457)), _ui.Host.PixelAt(270, 457).ToString());
        Assert.True(Gold(_ui.Host.PixelAt(270 + 72, 457)), _ui.Host.PixelAt(270 + 72, 457).ToString());
        Assert.True(Blue(_ui.Host.PixelAt(270 + 90, 457)), _ui.Host.PixelAt(270 + 90, 457).ToString());
        Assert.Empty(_ui.T.Errors);

        // At rest, drawn as usual from the same bitmaps: no new one for the rows that stood still.
        content.LocalScale = Vector3.One;
        for (var i = 0; i < 3; i++) _ui.Host.Step();
        Assert.True(Gold(_ui.Host.PixelAt(270 + 80, 455)), _ui.Host.PixelAt(270 + 80, 455).ToString());
        Assert.True(Blue(_ui.Host.PixelAt(270 + 100, 455)), _ui.Host.PixelAt(270 + 100, 455).ToString());
        Assert.Equal(before + 2, drawings.Count);
    }
}
