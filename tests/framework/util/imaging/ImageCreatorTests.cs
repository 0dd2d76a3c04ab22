/*
 * Checks the shared picture maker that photographs a spot in the world through its own camera,
 * with an optional background and watermark. The constructor registers a template with known
 * colours, and the static ImageCreator calls then work on the instance made from it. Tests set a
 * render size, ask for a picture and read single pixels back to see which layer was on top.
 * Pictures come either within the call or a frame later through a callback.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>The image creator's own camera, background and watermark, and the pictures it reads back.</summary>
public sealed class ImageCreatorTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    /// <summary>
    /// Registration has to come before a test touches ImageCreator, as the creator in use would
    /// otherwise not have these colours.
    /// </summary>
    public ImageCreatorTests()
    {
        // A creator whose background is a blue field far behind and whose watermark is a red mark in the middle.
        _w.World.Assets.RegisterTemplate("Singletons/ImageCreator", () =>
        {
            // The view is 2 units high (orthographic size 1), so a field of 20 units covers the
            // whole picture, and the watermark takes a quarter of its height.
            var background = new SceneObject("Background") { new SpriteRenderer { Sprite = FrameworkWorld.Solid(SKColors.Blue), Size = new Vector2(20, 20) } };
            background.LocalPosition = new Vector3(0, 0, 5);
            var watermark = new SceneObject("Watermark") { new SpriteRenderer { Sprite = FrameworkWorld.Solid(SKColors.Red), Size = new Vector2(0.5f, 0.5f) } };
            watermark.LocalPosition = new Vector3(0, 0, 1);
            // Background and watermark are given twice: as fields, for the creator to switch them,
            // and as children, so that they move along with it.
            return new SceneObject("ImageCreator")
            {
                new Camera { OrthographicSize = 1, Depth = 100, Enabled = false, Background = SKColors.Black },
                new ImageCreator { _backgroundGO = background, _watermarkGO = watermark },
                background,
                watermark,
            };
        });
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_new_creator_draws_at_256_until_given_a_size()
    {
        var first = ImageCreator.GetTexture()!;
        Assert.Equal((256, 256, TextureFormat.RGB24), (first.Width, first.Height, first.Format));
        var rt = ImageCreator.SetRenderTexture(64, 32)!;
        Assert.Equal(("ImageCreator_RenderTex", 16), (rt.Name, rt.Depth));
        Assert.Same(rt, ImageCreator.instance!.renderCamera!.TargetTexture);
        // The template starts with the camera disabled; by now it is on.
        Assert.True(ImageCreator.instance.renderCamera.Enabled);
        Assert.Equal((64, 32), (ImageCreator.GetTexture()!.Width, ImageCreator.GetTexture()!.Height));
    }

    [Fact]
    public void A_picture_shows_the_watermark_when_asked_over_the_background()
    {
        // At 20 pixels for 2 units the watermark covers about pixels 7 to 12, so (10, 10) lies on
        // it and (2, 2) outside.
        ImageCreator.SetRenderTexture(20, 20);
        Texture? marked = null, plain = null;
        // With instant set, the callback has run by the time the call returns, so the variable can
        // be read without stepping a frame.
        ImageCreator.CreateImage(new Vector3(50, 0, 0), Vector3.Zero, watermark: true, instant: true, t => marked = t);
        ImageCreator.CreateImage(new Vector3(50, 0, 0), Vector3.Zero, watermark: false, instant: true, t => plain = t);
        Assert.Equal(new Vector3(50, 0, 0), ImageCreator.instance!.Owner.Position);
        Assert.Equal(SKColors.Red, marked!.GetPixel(10, 10));
        Assert.Equal(SKColors.Blue, marked.GetPixel(2, 2));
        Assert.Equal(SKColors.Blue, plain!.GetPixel(10, 10));

        // Without the blue field the camera's own black clear colour shows.
        ImageCreator.ToggleBackground(false);
        var bare = ImageCreator.GetTexture()!;
        Assert.Equal(SKColors.Black, bare.GetPixel(2, 2));
    }

    [Fact]
    public void A_picture_not_asked_at_once_comes_a_frame_later_with_the_camera_on()
    {
        var spot = _w.Scene.AddRoot(new SceneObject("Spot"));
        spot.LocalPosition = new Vector3(-30, 4, 0);
        Texture? got = null;
        // Asked for inside a frame, since the waiting is resumed by the frame loop; the Step below
        // brings the frame in which the picture arrives.
        _w.InFrame(() => ImageCreator.CreateImage(spot, 16, 8, watermark: true, t => got = t));
        var cam = ImageCreator.instance!.renderCamera!;
        Assert.True(cam.Enabled);
        _w.Host.Step();
        Assert.NotNull(got);
        Assert.Equal((16, 8), (got!.Width, got.Height));
        Assert.Equal(spot.Position, ImageCreator.instance.Owner.Position);
        // Eight pixels cover 2 units, so the watermark is only 2 pixels wide, and this is the
        // middle.
        Assert.Equal(SKColors.Red, got.GetPixel(8, 4));
    }

    [Fact]
    public void Sky_clearing_hides_the_background_and_matched_settings_can_drop_the_alpha()
    {
        var creator = ImageCreator.instance!;
        // The solid colour comes first, while the background is still showing. By the Depth call
        // it is already hidden, so that check shows only that it is not brought back.
        ImageCreator.SetClearFlags(CameraClearFlags.SolidColor);
        Assert.True(creator._backgroundGO!.ActiveSelf);
        ImageCreator.SetClearFlags(CameraClearFlags.Skybox);
        Assert.False(creator._backgroundGO.ActiveSelf);
        ImageCreator.SetClearFlags(CameraClearFlags.Depth);
        Assert.False(creator._backgroundGO.ActiveSelf);

        var source = new Camera { ClearFlags = CameraClearFlags.SolidColor, Background = new SKColor(10, 20, 30, 40), FieldOfView = 35, NearClipPlane = 1, FarClipPlane = 9, Orthographic = false };
        _w.Scene.AddRoot(new SceneObject("Source") { source });
        // Forcing no alpha raises 40 to 255 and leaves the colour channels alone; the second call
        // copies the 40 as it is.
        ImageCreator.MatchCameraSettings(source, forceNoAlpha: true);
        var cam = creator.renderCamera!;
        Assert.Equal((new SKColor(10, 20, 30, 255), 35f, 1f, 9f, false), (cam.Background, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane, cam.Orthographic));
        ImageCreator.MatchCameraSettings(source, forceNoAlpha: false);
        Assert.Equal(40, cam.Background.Alpha);
        ImageCreator.SetBackgroundAlpha(0.5f);
        // Half of 255 is 127.5, which rounds up to 128.
        Assert.Equal(128, cam.Background.Alpha);
    }
}
