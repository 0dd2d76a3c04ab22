using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>A subtree scaled away from its rest size is drawn as one picture of itself at rest, placed and faded as the live drawing would be.</summary>
[Collection("Log")]
public sealed class ScaleLayerTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly SceneObject _group;
    private readonly SceneObject _content;
    private readonly ScaleLayer _layer = new();

    // The canvas is at half scale: a 400x200 box at the centre covers pixels x 170..370, y 430..530 at rest.
    public ScaleLayerTests()
    {
        _ui.World.ClearColor = SKColors.Black;
        _content = new SceneObject("Content") { new UiRect().Stretch(), _layer };
        _content.Add(UiFixture.Box("Back", 0, 0, 400, 200, new UiPanel { Fill = SKColors.Blue, CornerRadius = 0 }));
        _content.Add(UiFixture.Box("Front", 100, 0, 200, 200, new UiPanel { Fill = SKColors.Red, CornerRadius = 0 }));
        _group = new SceneObject("Popup") { new UiRect().Stretch(), new CanvasGroup(), _content };
        _ui.Add(_group);
    }

    public void Dispose() => _ui.Dispose();

    private static bool Near(SKColor a, SKColor b, int tolerance = 12) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    [Fact]
    public void Scaled_it_stands_where_the_live_drawing_would_and_at_rest_it_is_the_live_drawing()
    {
        _content.LocalScale = new Vector3(0.8f);
        _ui.Host.Step();
        Assert.True(_layer.Drawn);
        // At 0.8 the back spans x 190..350 about the centre: its left edge moved in, the front's left edge sits at 270.
        Assert.True(Near(_ui.Host.PixelAt(184, 480), SKColors.Black), _ui.Host.PixelAt(184, 480).ToString());
        Assert.True(Near(_ui.Host.PixelAt(196, 480), SKColors.Blue));
        Assert.True(Near(_ui.Host.PixelAt(264, 480), SKColors.Blue));
        Assert.True(Near(_ui.Host.PixelAt(276, 480), SKColors.Red));
        Assert.True(Near(_ui.Host.PixelAt(230, 436), SKColors.Black));
        Assert.True(Near(_ui.Host.PixelAt(230, 446), SKColors.Blue));

        // The same frame drawn live differs only along the edges the picture's scaling softens.
        using var layered = SKBitmap.FromImage(_ui.Host.Surface.Snapshot());
        _layer.Enabled = false;
        _ui.Host.Step();
        using var live = SKBitmap.FromImage(_ui.Host.Surface.Snapshot());
        var differ = 0;
        for (var y = 400; y < 560; y++)
            for (var x = 150; x < 390; x++)
                if (!Near(layered.GetPixel(x, y), live.GetPixel(x, y), 40)) differ++;
        Assert.True(differ < 40, $"{differ} pixels differ");

        _layer.Enabled = true;
        _content.LocalScale = Vector3.One;
        _ui.Host.Step();
        Assert.False(_layer.Drawn);
        Assert.True(Near(_ui.Host.PixelAt(174, 480), SKColors.Blue));
    }

    [Fact]
    public void A_fading_group_fades_the_picture_as_one_and_what_comes_meanwhile_shows_in_its_frame()
    {
        _group.Get<CanvasGroup>()!.Alpha = 0.5f;
        _content.LocalScale = new Vector3(0.9f);
        _ui.Host.Step();
        // Half the red over black, and none of the blue under it shows through.
        var front = _ui.Host.PixelAt(300, 480);
        Assert.True(Near(front, new SKColor(128, 0, 0), 16) && front.Blue < 8, front.ToString());
        Assert.True(Near(_ui.Host.PixelAt(220, 480), new SKColor(0, 0, 128), 16));

        _content.Add(UiFixture.Box("Row", -150, 0, 60, 60, new UiPanel { Fill = SKColors.Lime, CornerRadius = 0 }));
        _ui.Host.Step();
        Assert.True(Near(_ui.Host.PixelAt(203, 480), new SKColor(0, 128, 0), 16), _ui.Host.PixelAt(203, 480).ToString());
    }

    [Fact]
    public void A_mask_inside_clips_the_picture_where_it_clips_the_live_drawing()
    {
        // A masked list below the centre, at pixels y 580..680: its clip must not land mirrored above the centre.
        var list = UiFixture.Box("List", 0, -300, 400, 200, new RectMask());
        list.Add(new SceneObject("Row") { new UiRect().Stretch(), new UiPanel { Fill = SKColors.Lime, CornerRadius = 0 } });
        _content.Add(list);
        _content.LocalScale = new Vector3(0.99f);
        _ui.Host.Step();
        Assert.True(_layer.Drawn);
        Assert.True(Near(_ui.Host.PixelAt(270, 630), SKColors.Lime), _ui.Host.PixelAt(270, 630).ToString());
        Assert.True(Near(_ui.Host.PixelAt(270, 330), SKColors.Black), _ui.Host.PixelAt(270, 330).ToString());
    }
}
