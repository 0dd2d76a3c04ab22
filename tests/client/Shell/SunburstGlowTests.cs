using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Tests;

/// <summary>The glow's rays copy a fade kept once it holds still, and look as they do with the fade worked out each draw.</summary>
public sealed class SunburstGlowTests : IDisposable
{
    private readonly ShellWorld _shell = new(dialog: false);

    public void Dispose() => _shell.Dispose();

    private SKBitmap Drawn(bool again = true)
    {
        // Drawn again at the same moment, so that the rays stand where they stood.
        if (again) _shell.Host.Draw();
        using var image = _shell.Host.Surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    // The fade kept as 8-bit pixels is rounded once more than the fade worked out as the rays are filled: a few
    // levels of 255 in a channel, which the eye cannot tell.
    private static void AssertAlike(SKBitmap worked, SKBitmap kept)
    {
        var worst = worked.Pixels.Zip(kept.Pixels).Max(p => Math.Max(Math.Abs(p.First.Red - p.Second.Red), Math.Max(Math.Abs(p.First.Green - p.Second.Green), Math.Abs(p.First.Blue - p.Second.Blue))));
        Assert.True(worst <= 3, $"the kept fade differs by {worst} of 255");
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(13.37f, -41.6f, 1f)]
    [InlineData(7.25f, 3.5f, 0.85f)]
    public void The_kept_fade_draws_what_the_fade_worked_out_draws(float x, float y, float scale)
    {
        var canvas = _shell.World.Scenes.Active.Find("Canvas")!;
        var glow = new SceneObject("Glow")
        {
            new UiRect { AnchorMin = new(0.5f, 0.6f), AnchorMax = new(0.5f, 0.6f), SizeDelta = new Vector2(1032, 1032), AnchoredPosition = new(x, y) },
            new SunburstGlow(),
        };
        glow.LocalScale = new Vector3(scale);
        canvas.Add(glow);
        // Its first draw works the fade out, its second keeps it, and the third copies it.
        _shell.Host.Step();
        using var worked = Drawn(again: false);
        using var second = Drawn();
        using var kept = Drawn();
        var lit = worked.Pixels.Count(p => p.Red > 60 && p.Green > 40);
        Assert.True(lit > 10000, $"the rays lit {lit} pixels");
        Assert.NotEqual(0, worked.Pixels.Zip(kept.Pixels).Count(p => p.First != p.Second));
        AssertAlike(worked, kept);
        Assert.Equal(0, second.Pixels.Zip(kept.Pixels).Count(p => p.First != p.Second));
        Assert.Empty(_shell.Errors);
    }

    [Fact]
    public void A_glow_that_moves_draws_where_it_stands_each_draw()
    {
        var canvas = _shell.World.Scenes.Active.Find("Canvas")!;
        var rect = new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(600, 600) };
        canvas.Add(new SceneObject("Glow") { rect, new SunburstGlow() });
        _shell.Host.Step();
        for (var i = 0; i < 3; i++) Drawn().Dispose();
        rect.AnchoredPosition = new Vector2(200, 0);
        using var moved = Drawn();
        using var again = Drawn();
        using var kept = Drawn();
        // Right of the middle it now lights what was dark before, and the kept fade follows it there.
        AssertAlike(moved, kept);
        Assert.Equal(0, again.Pixels.Zip(kept.Pixels).Count(p => p.First != p.Second));
        var farLeft = moved.GetPixel(30, 480);
        Assert.True(farLeft.Red < 60, $"the glow still shows where it stood: {farLeft}");
    }
}
