using Korvex.Engine;

namespace Quillmere.Tests;

/// <summary>The switches that let a graphic ignore masks and take presses by its opacity while they are enabled.</summary>
public sealed class MaskAndOpacitySwitchTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_mask_and_opacity_switches_set_their_graphic_while_enabled_and_put_it_back_after()
    {
        var image = new UiImage();
        var ignore = new UIIgnoreMask();
        var alpha = new SetImageAlphaThreshold { alphaTestThreshold = 0.5f };
        var o = _w.Add(new SceneObject("Switches") { new UiRect(), image, ignore, alpha });
        Assert.Equal((false, 0.5f), (image.Maskable, image.AlphaHitThreshold));
        _w.InFrame(() => o.SetActive(false));
        Assert.Equal((true, 0f), (image.Maskable, image.AlphaHitThreshold));
    }
}
