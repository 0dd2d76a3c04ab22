using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class WorldTextTests : IDisposable
{
    private readonly TestWorld _t = new(540, 960);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_text_stands_upright_above_its_anchor(bool faceCamera)
    {
        var camera = new SceneObject("camera") { new Camera { OrthographicSize = 5, Background = new SKColor(0x10, 0x10, 0x10) } };
        camera.LocalPosition = new Vector3(0, 0, -10);
        var unit = new SceneObject("unit") { new WorldText("کماندار ۳") { Size = 0.5f, Color = SKColors.White, Bold = true, FaceCamera = faceCamera } };
        // Tilted away from the camera, text that faces the camera keeps its size on screen.
        if (faceCamera) unit.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        _t.Add(camera);
        _t.Add(unit);
        _t.Host.Step();

        using var frame = SKBitmap.Decode(_t.Host.Screenshot());
        int above = 0, below = 0, top = int.MaxValue;
        for (var y = 0; y < frame.Height; y++)
            for (var x = 0; x < frame.Width; x++)
            {
                if (frame.GetPixel(x, y).Red < 0x80) continue;
                if (y < 480) above++;
                else below++;
                top = Math.Min(top, y);
            }
        Assert.True(above > 100);
        Assert.Equal(0, below);
        // 0.5 world units of a 10-unit view of 960 pixels: about 48 pixels of font, so a line of about 70.
        Assert.InRange(480 - top, 40, 110);
        Assert.Empty(_t.Errors);
    }
}
