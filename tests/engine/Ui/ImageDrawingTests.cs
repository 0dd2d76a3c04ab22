using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class ImageDrawingTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // The canvas is at half scale: an element of 400x200 at the centre covers pixels x 170..370, y 430..530.
    private SceneObject Show(UiGraphic graphic)
    {
        return _ui.Add(UiFixture.Box("Image", 0, 0, 400, 200, graphic));
    }

    private static bool Near(SKColor a, SKColor b, int tolerance = 24) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    [Fact]
    public void Nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        // 30x30 art: a 10-unit red frame around a blue centre.
        const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="30" height="30"><rect width="30" height="30" fill="#ff0000"/><rect x="10" y="10" width="10" height="10" fill="#0000ff"/></svg>""";
        using var sprite = Sprite.FromSvg(Svg, "frame", new SKRect(10, 10, 10, 10))!;
        Show(new UiImage { Sprite = sprite, Mode = ImageMode.NineSlice });

        // The frame is 10 units, 5 pixels, thick on every side; stretched it would be 66 pixels wide.
        Assert.True(Near(_ui.Host.PixelAt(172, 480), SKColors.Red));
        Assert.True(Near(_ui.Host.PixelAt(180, 480), SKColors.Blue));
        Assert.True(Near(_ui.Host.PixelAt(270, 432), SKColors.Red));
        Assert.True(Near(_ui.Host.PixelAt(270, 440), SKColors.Blue));
        Assert.True(Near(_ui.Host.PixelAt(367, 527), SKColors.Red));
        Assert.True(Near(_ui.Host.PixelAt(360, 520), SKColors.Blue));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.25f, 360, 480, 180, 480)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, 270, 520, 270, 440)]
    [InlineData(FillMethod.Radial, FillOrigin.Top, true, 0.25f, 330, 450, 210, 450)]
    [InlineData(FillMethod.Radial, FillOrigin.Top, false, 0.25f, 210, 450, 330, 450)]
    [InlineData(FillMethod.Radial, FillOrigin.Bottom, true, 0.5f, 210, 480, 330, 480)]
    public void Filled_images_show_only_their_part(FillMethod method, FillOrigin origin, bool clockwise, float amount, int inX, int inY, int outX, int outY)
    {
        Show(new UiImage { Color = SKColors.Lime, Mode = ImageMode.Filled, FillMethod = method, FillOrigin = origin, Clockwise = clockwise, FillAmount = amount });
        Assert.True(Near(_ui.Host.PixelAt(inX, inY), SKColors.Lime), $"inside at {inX},{inY}");
        Assert.False(Near(_ui.Host.PixelAt(outX, outY), SKColors.Lime), $"outside at {outX},{outY}");
    }

    [Fact]
    public void A_panel_with_no_fill_draws_its_outline_as_a_ring_and_leaves_its_face_clear()
    {
        Show(new UiPanel { Fill = SKColors.Transparent, OutlineColor = SKColors.Lime, OutlineWidth = 20 });
        // 20 units are 10 pixels at half scale: the left edge is lit, the middle shows what lies behind.
        Assert.True(Near(_ui.Host.PixelAt(175, 480), SKColors.Lime));
        Assert.False(Near(_ui.Host.PixelAt(270, 480), SKColors.Lime));
    }

    [Fact]
    public void Grey_scale_and_shine_change_only_what_is_drawn()
    {
        var image = new UiImage { Color = new SKColor(220, 40, 40), Grayscale = true };
        Show(image);
        var grey = _ui.Host.PixelAt(270, 480);
        Assert.True(Math.Abs(grey.Red - grey.Green) < 4 && Math.Abs(grey.Green - grey.Blue) < 4, $"grey {grey}");

        // A rounded panel with a shine band at its middle: the band lights the face but not the empty corner.
        var background = _ui.Host.PixelAt(171, 431);
        var panel = new UiPanel { Fill = new SKColor(40, 60, 160), CornerRadius = 60, Shine = true, ShinePosition = 0.5f, ShineWidth = 1.2f, ShineAngle = 0 };
        _ui.Canvas.Add(UiFixture.Box("Panel", 0, 0, 400, 200, panel));
        _ui.Host.Step();
        Assert.True(_ui.Host.PixelAt(270, 480).Blue > 200, "the band brightens the face");
        Assert.Equal(background, _ui.Host.PixelAt(171, 431));

        // Left to the clock, the band sweeps across and is gone again between sweeps.
        panel.ShinePosition = float.NaN;
        panel.ShineDuration = 0.5f;
        panel.ShinePause = 0.5f;
        var blues = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            _ui.Host.Step();
            blues.Add(_ui.Host.PixelAt(270, 480).Blue);
        }
        Assert.Contains(blues, b => b > 200);
        Assert.Contains(blues, b => b == 160);
    }

    [Fact]
    public void A_bevelled_panel_has_an_outline_a_gradient_and_a_lip()
    {
        var panel = new UiPanel
        {
            FillTop = new SKColor(255, 200, 60),
            FillBottom = new SKColor(200, 100, 0),
            OutlineWidth = 8,
            OutlineColor = SKColors.Black,
            CornerRadius = 20,
            LipHeight = 20,
            LipColor = new SKColor(90, 40, 0),
        };
        Show(panel);
        Assert.True(Near(_ui.Host.PixelAt(172, 480), SKColors.Black), "outline on the left edge");
        var top = _ui.Host.PixelAt(270, 440);
        var bottom = _ui.Host.PixelAt(270, 512);
        Assert.True(top.Green > bottom.Green + 40, $"gradient {top} over {bottom}");
        Assert.True(Near(_ui.Host.PixelAt(270, 522), new SKColor(90, 40, 0)), "the lip shows under the face");

        // A pressed button sinks its face onto the lip.
        panel.Sink = 1;
        _ui.Host.Step();
        Assert.False(Near(_ui.Host.PixelAt(270, 522), new SKColor(90, 40, 0)));
    }
}
