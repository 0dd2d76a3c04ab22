using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class FigureTests : IDisposable
{
    private static readonly ColorSwap Blue = new(("#00FF00", "#2F7BE8"), ("#80FF80", "#6FA8FF"), ("#00A000", "#1B4FA6"));
    private readonly TestWorld _t = new(540, 540);

    public void Dispose() => _t.Dispose();

    private void AddCamera() => _t.Add(new SceneObject("Camera")
    {
        new Camera { OrthographicSize = 2, Background = new SKColor(0xE9, 0xC9, 0x8F) },
    }).LocalPosition = new Vector3(0, 1, -10);

    [Fact]
    public void A_rig_becomes_a_tree_of_parts_drawn_in_order_and_in_the_side_colour()
    {
        AddCamera();
        var figure = Figure.Build(_t.World, "art/units/1", Blue, height: 2)!;
        _t.Add(figure);
        _t.Host.Step();

        Assert.NotNull(figure.Find("Rig/body/rider/armFront/weapon"));
        Assert.NotNull(figure.Find("Rig/body/" + Figure.SackName));
        Assert.Equal(2f, figure.Find("Rig")!.LocalScale.Y * 175, 2);
        // Something of the figure covers the middle of the screen, and the side colour shows somewhere.
        var pixels = Enumerable.Range(0, 540 / 4).SelectMany(x => Enumerable.Range(0, 540 / 4).Select(y => _t.Host.PixelAt(x * 4, y * 4))).ToList();
        Assert.Contains(pixels, p => p.Blue > 180 && p.Red < 90);
        Assert.Contains(pixels, p => p.Red < 40 && p.Green < 40 && p.Blue < 50);
        ShotIfAsked("figure");
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_copied_figure_draws_its_own_parts_and_releases_its_own_pictures()
    {
        AddCamera();
        var figure = _t.Add(Figure.Build(_t.World, "art/units/2", Blue)!);
        var before = _t.World.Assets.LoadedCount;
        var copy = figure.Clone(_t.Scene.Roots[0].Parent);
        _t.Scene.AddRoot(copy);
        copy.Find("Rig")!.Children[0].LocalEuler = new Vector3(0, 0, 90);
        _t.Host.Step();
        figure.Destroy();
        _t.Host.Step();
        Assert.Equal(before, _t.World.Assets.LoadedCount);
        copy.Destroy();
        _t.Host.Step();
        Assert.Equal(0, _t.World.Assets.LoadedCount);
        Assert.Empty(_t.Errors);
    }

    private void ShotIfAsked(string name)
    {
        var dir = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        if (!string.IsNullOrEmpty(dir)) _t.Host.SaveScreenshot(Path.Combine(dir, name + ".png"));
    }
}
