using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class FigureTests : IDisposable
{
    private static readonly ColorSwap Blue = new(("#00FF00", "#2F7BE8"), ("#80FF80", "#6FA8FF"), ("#00A000", "#1B4FA6"));
    private readonly TestWorld _t = new(540, 540);

    public void Dispose() => _t.Dispose();

    private void AddCamera() => AddCamera(_t);

    private static void AddCamera(TestWorld t) => t.Add(new SceneObject("Camera")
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

    [Fact]
    public void A_figure_drawn_from_its_kept_picture_looks_as_drawn_part_by_part_and_a_new_pose_gets_a_new_picture()
    {
        AddCamera();
        var figure = _t.Add(Figure.Build(_t.World, "art/units/1", Blue, height: 2)!);
        var cache = FigureCache.Of(_t.World);
        // Met once and sent to be drawn into a picture, shown from it in the frames after.
        for (var i = 0; i < 3; i++) _t.Host.Step();
        Assert.True(cache.Hits > 0, "a still figure is drawn from its picture");
        var kept = Pixels();
        cache.Disabled = true;
        _t.Host.Draw();
        var rest = Pixels();
        Assert.True(Differing(kept, rest) < 0.005, "the picture is the figure");

        // A turned arm is far beyond the tolerance: the old picture must not stand in for it.
        figure.Find("Rig/body/rider/armFront")!.LocalEuler = new Vector3(0, 0, 70);
        cache.Disabled = false;
        for (var i = 0; i < 3; i++) _t.Host.Step();
        var turned = Pixels();
        cache.Disabled = true;
        _t.Host.Draw();
        Assert.True(Differing(kept, turned) > 0.005, "the arm moved");
        Assert.True(Differing(turned, Pixels()) < 0.005, "the new pose has its own picture");
        Assert.Equal(2, cache.Count);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_new_pose_is_drawn_as_part_by_part_in_its_first_frame_and_from_its_picture_after_and_its_picture_outlives_the_figure()
    {
        AddCamera();
        var figure = _t.Add(Figure.Build(_t.World, "art/units/1", Blue, height: 2)!);
        figure.LocalPosition = new Vector3(0.137f, 0.291f, 0);
        var cache = FigureCache.Of(_t.World);
        _t.Host.Step();
        Assert.Equal(1, cache.Builds);
        // Shown from its picture if the worker finished it in time, else from its written-down parts: either way
        // as drawn part by part, since the picture's pixels lie on the screen's. Only the rounding of laying the
        // parts over one another before, not after, they meet the ground may differ, by a level or two.
        var first = Pixels();
        cache.Disabled = true;
        _t.Host.Draw();
        var parts = Pixels();
        Assert.True(Worst(first, parts) <= 2, $"a pixel of the first frame differs by {Worst(first, parts)} from the figure drawn part by part");
        cache.Disabled = false;
        var hits = cache.Hits;
        _t.Host.Draw();
        Assert.True(cache.Hits > hits, "the next frame shows the picture");
        Assert.True(Worst(Pixels(), parts) <= 2, $"a pixel of the picture differs by {Worst(Pixels(), parts)} from the figure drawn part by part");

        // The picture is still being drawn, or waiting, when the figure and its parts' bitmaps go.
        cache.Disabled = false;
        figure.Find("Rig/body/rider/armFront")!.LocalEuler = new Vector3(0, 0, 50);
        _t.Host.Step();
        Assert.Equal(2, cache.Builds);
        figure.Destroy();
        _t.Host.Step();
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, _t.World.Assets.LoadedCount);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Poses_let_go_and_taken_up_by_new_poses_show_the_new_pose()
    {
        AddCamera();
        var figure = _t.Add(Figure.Build(_t.World, "art/units/1", Blue, height: 2)!);
        var cache = FigureCache.Of(_t.World);
        cache.PoseLimit = 6;
        var arm = figure.Find("Rig/body/rider/armFront")!;
        // Four poses met in turn, kept and shown from their pictures; then nine, over and over, while only six are
        // kept: the least recently met are let go and their room taken up by the next new ones, whose pictures
        // must be their own.
        for (var i = 0; i < 48; i++)
        {
            var angle = (i < 12 ? i % 4 : i % 9) * 20;
            arm.LocalEuler = new Vector3(0, 0, angle);
            _t.Host.Step();
            Assert.True(FromPartsDiffering(cache) < 0.0005, $"frame {i}: the arm at {angle} degrees is not shown as it stands");
        }

        Assert.True(cache.Trims > 0, "poses were let go");
        Assert.True(cache.Hits > 0, "kept pictures were shown");
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_fading_figure_is_drawn_from_its_picture_and_fades_as_one_piece()
    {
        AddCamera();
        var figure = _t.Add(Figure.Build(_t.World, "art/units/1", Blue, height: 2)!);
        var cache = FigureCache.Of(_t.World);
        for (var i = 0; i < 3; i++) _t.Host.Step();
        var whole = Pixels();
        figure.Get<FigureRenderer>()!.Color = SKColors.White.WithAlpha(128);
        var hits = cache.Hits;
        _t.Host.Step();
        Assert.True(cache.Hits > hits, "the faded figure is drawn from its picture");

        // Each pixel is the whole figure laid over the ground at half opacity: where parts overlap, the one
        // beneath does not show through the one above.
        var ground = new SKColor(0xE9, 0xC9, 0x8F);
        static int Mix(byte under, byte over) => under + ((over - under) * 128 / 255);
        var off = whole.Zip(Pixels()).Count(p =>
            Math.Abs(Mix(ground.Red, p.First.Red) - p.Second.Red) > 8 ||
            Math.Abs(Mix(ground.Green, p.First.Green) - p.Second.Green) > 8 ||
            Math.Abs(Mix(ground.Blue, p.First.Blue) - p.Second.Blue) > 8);
        Assert.True(off < whole.Length / 500, $"{off} pixels are not the faded whole");
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_picture_cut_to_its_drawn_pixels_shows_the_same_pixels_whole_tinted_and_faded_in_less_memory()
    {
        // The same turned figure at a fraction of a pixel, shown from its picture kept whole and kept cut; then
        // tinted and half faded, drawn from the same picture through a paint.
        static (SKColor[] Shown, SKColor[] Faded, long Bytes) Run(bool cut)
        {
            using var t = new TestWorld(540, 540);
            AddCamera(t);
            var figure = t.Add(Figure.Build(t.World, "art/units/1", Blue, height: 2)!);
            figure.LocalPosition = new Vector3(0.137f, 0.291f, 0);
            figure.Find("Rig/body/rider/armFront")!.LocalEuler = new Vector3(0, 0, 50);
            var cache = FigureCache.Of(t.World);
            cache.CutPictures = cut;
            for (var i = 0; i < 3; i++) t.Host.Step();
            var hits = cache.Hits;
            t.Host.Draw();
            Assert.True(cache.Hits > hits, "the figure is shown from its picture");
            var shown = Pixels(t);
            figure.Get<FigureRenderer>()!.Color = new SKColor(255, 170, 170, 128);
            hits = cache.Hits;
            t.Host.Step();
            Assert.True(cache.Hits > hits, "the tinted figure is drawn from its picture");
            var bytes = cache.Bytes;
            Assert.Empty(t.Errors);
            return (shown, Pixels(t), bytes);
        }

        var whole = Run(cut: false);
        var kept = Run(cut: true);
        Assert.Equal(0, whole.Shown.Zip(kept.Shown).Count(p => p.First != p.Second));
        Assert.Equal(0, whole.Faded.Zip(kept.Faded).Count(p => p.First != p.Second));
        Assert.True(kept.Bytes < whole.Bytes, $"{kept.Bytes} bytes cut against {whole.Bytes} whole");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_in_motion_finds_its_next_poses_drawn_ahead_and_shows_only_the_poses_it_takes(bool flipped)
    {
        AddCamera();
        var figure = _t.Add(Figure.Build(_t.World, "art/units/1", Blue, height: 2)!);
        figure.Get<FigureRenderer>()!.FlipX = flipped;
        // A slow swing of the arm as the whole figure leans and bobs: a new pose every frame, none met twice; then
        // a jump to another state, which no pose worked out ahead foresees.
        var swing = Clip.Build("swing", 4f, loop: true)
            .Rotate("Rig/body/rider/armFront", Easing.Linear, (0, -60), (4, 60))
            .Rotate("", Easing.Linear, (0, 0), (4, 6))
            .MoveY("", Easing.Linear, (0, 0), (4, 0.5f));
        var raised = new Clip("raised", 1f).Rotate("Rig/body/rider/armFront", (0, 120), (1, 120));
        var animator = new Animator
        {
            Controller = new AnimatorController("test").Trigger("Raise").State("Swing", swing).State("Raised", raised)
                .Transition("Swing", "Raised", Condition.If("Raise")),
        };
        figure.Add(animator);
        var cache = FigureCache.Of(_t.World);
        for (var i = 0; i < 30; i++)
        {
            if (i == 20) animator.SetTrigger("Raise");
            _t.Host.Step();
            Assert.True(FromPartsDiffering(cache) < 0.0005, $"frame {i}: the figure is not shown in the pose it takes");
        }

        // Without the poses worked out ahead each of the 20 swinging frames would ask for its own picture.
        Assert.True(cache.AheadUsed >= 15, $"{cache.AheadUsed} of {cache.AheadBuilds} pictures asked ahead were shown");
        Assert.True(cache.Builds <= 4, $"{cache.Builds} pictures asked in the frames themselves");
        Assert.True(cache.AheadBuilds > cache.AheadUsed, "the pose after the jump's, worked out ahead, is never shown");
        Assert.Empty(_t.Errors);
    }

    private SKColor[] Pixels() => Pixels(_t);

    /// <summary>How much of the frame just shown differs from the same frame drawn again with every figure from its parts.</summary>
    private double FromPartsDiffering(FigureCache cache)
    {
        var shown = Pixels();
        cache.Disabled = true;
        _t.Host.Draw();
        var parts = Pixels();
        cache.Disabled = false;
        return Differing(shown, parts);
    }

    private static SKColor[] Pixels(TestWorld t)
    {
        using var image = t.Host.Surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.Pixels;
    }

    /// <summary>The largest difference in any channel of any pixel.</summary>
    private static int Worst(SKColor[] a, SKColor[] b) =>
        a.Zip(b).Max(p => Math.Max(Math.Abs(p.First.Red - p.Second.Red), Math.Max(Math.Abs(p.First.Green - p.Second.Green), Math.Abs(p.First.Blue - p.Second.Blue))));

    /// <summary>The share of pixels that differ by more than a quarter of the range in some channel.</summary>
    private static double Differing(SKColor[] a, SKColor[] b) =>
        (double)a.Zip(b).Count(p => Math.Abs(p.First.Red - p.Second.Red) > 64 || Math.Abs(p.First.Green - p.Second.Green) > 64 || Math.Abs(p.First.Blue - p.Second.Blue) > 64) / a.Length;

    private void ShotIfAsked(string name)
    {
        var dir = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        if (!string.IsNullOrEmpty(dir)) _t.Host.SaveScreenshot(Path.Combine(dir, name + ".png"));
    }
}
