using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The frame-rate monitor's median of fresh samples, and the render texture scaled by the graphics level.</summary>
public sealed class FrameRateAndScalingTests
{
    [Fact]
    public void The_median_is_the_middle_sample_by_size()
    {
        // In the order taken the middle sample is 20, an outlier; by size it is 59.
        Assert.Equal(59, FPSMonitor.MedianOf([30, 31, 58, 60, 59, 20, 61, 60, 60, 59]));
        Assert.Equal(7, FPSMonitor.MedianOf([7]));
        Assert.Equal(0, FPSMonitor.MedianOf([]));
    }

    [Fact]
    public void Early_measurements_are_not_kept_and_a_restart_measures_afresh()
    {
        using var w = new FrameworkWorld();
        Assert.Equal(0, FPSMonitor.medianFramesPerSec);
        w.InFrame(FPSMonitor.Start);
        w.Host.Advance(1);
        Assert.Empty(FPSMonitor.samples);
        Assert.Equal(60, FPSMonitor.framesPerSec);
        Assert.Equal(60, FPSMonitor.medianFramesPerSec);

        w.Host.Advance(5);
        Assert.Equal(10, FPSMonitor.samples.Count);
        Assert.Equal(60, FPSMonitor.medianFramesPerSec);

        w.Host.FrameRate = 20;
        w.InFrame(FPSMonitor.Start);
        w.Host.Advance(1.5);
        Assert.InRange(FPSMonitor.samples.Count, 1, 9);
        Assert.All(FPSMonitor.samples, s => Assert.Equal(20, s));
        Assert.Equal(20, FPSMonitor.medianFramesPerSec);
        w.Host.Advance(3);
        Assert.Equal(10, FPSMonitor.samples.Count);
        Assert.Equal(20, FPSMonitor.medianFramesPerSec);
    }

    [Theory]
    [InlineData(720, 360, SettingManager.GraphicsSetting.Fastest, 720, 360)]
    [InlineData(1280, 720, SettingManager.GraphicsSetting.Good, 853, 480)]
    public void A_graphics_change_makes_one_texture_of_the_level_height_and_the_screen_shows_it(int width, int height, SettingManager.GraphicsSetting level, int textureWidth, int textureHeight)
    {
        using var w = new FrameworkWorld(width: width, height: height);
        // A world camera over a red square filling the view, and a raw image over the whole screen.
        var cam = new Camera { OrthographicSize = 1, Background = SKColors.Navy };
        var camObject = new SceneObject("Main Camera") { cam };
        camObject.LocalPosition = new Vector3(0, 0, -10);
        w.Scene.AddRoot(camObject);
        w.Scene.AddRoot(new SceneObject("Square") { new SpriteRenderer { Sprite = FrameworkWorld.Solid(SKColors.Red), Size = new Vector2(2, 2) } });
        var view = new SceneObject("View") { new UiRect().Stretch(), new UiRawImage(), new Quillmere.UI.ScalingRenderTextureUpdator() };
        // Added inside a frame, as a scene builds it, so that the manager's timed steps run in the frame loop.
        w.InFrame(() => w.Canvas.Add(view));
        // The manager's set-up applies the loaded level after a second, which makes a texture of its own.
        w.Host.Advance(1.2);
        var first = cam.TargetTexture!;

        var made = new List<RenderTexture>();
        w.InFrame(() =>
        {
            ScalingRenderTextureManager.renderTextureCreated += made.Add;
            SettingManager.SetGraphicsQuality(level);
        });
        w.Host.Advance(1.2);
        var texture = Assert.Single(made);
        Assert.Equal((textureWidth, textureHeight, 24, 8), (texture.Width, texture.Height, texture.Depth, texture.AntiAliasing));
        Assert.Equal($"GameTexture{textureWidth}_{textureHeight}", texture.Name);
        Assert.Same(texture, cam.TargetTexture);
        Assert.Same(texture, view.Get<UiRawImage>()!.RenderTexture);
        Assert.False(first.IsCreated);
        Assert.True(cam.Enabled);
        Assert.Equal(textureWidth / (float)width, ScalingRenderTextureManager.resolutionRatio, 2);

        // The camera draws offscreen and the screen shows its picture, stretched.
        Assert.Equal(SKColors.Red, w.Host.PixelAt(width / 2, height / 2));
    }

    [Fact]
    public void Without_a_camera_the_texture_is_still_handed_on_and_the_lack_logged()
    {
        using var w = new FrameworkWorld();
        RenderTexture? made = null;
        ScalingRenderTextureManager.renderTextureCreated += t => made = t;
        ScalingRenderTextureManager.SetRendererTexture(64, 32);
        Assert.Equal("GameTexture64_32", made!.Name);
        Assert.Contains(w.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no camera", StringComparison.Ordinal));
    }
}
