using System.Numerics;

namespace Korvex.Engine.Tests;

/// <summary>The camera keeps its world-to-screen map between calls; each change of pose, view or screen is seen.</summary>
[Collection("Log")]
public sealed class CameraTests : IDisposable
{
    private readonly TestWorld _t = new(400, 800);

    public void Dispose() => _t.Dispose();

    private static void Near(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void A_moved_turned_or_resized_camera_maps_points_where_they_now_are()
    {
        var rig = _t.Add(new SceneObject("Rig"));
        var holder = new SceneObject("Camera") { new Camera { OrthographicSize = 4 } };
        holder.SetParent(rig);
        var camera = holder.Get<Camera>()!;
        _t.Host.Step();

        // 4 world units up is the top edge: 100 px to a unit on this 400x800 screen.
        var point = new Vector3(1, 2, 5);
        Near(new Vector2(300, 600), camera.WorldToScreen(point));
        Near(new Vector2(300, 600), camera.WorldToScreen(point));

        holder.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector2(200, 600), camera.WorldToScreen(point));

        rig.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector2(200, 500), camera.WorldToScreen(point));

        camera.OrthographicSize = 8;
        Near(new Vector2(200, 450), camera.WorldToScreen(point));

        _t.Host.Resize(800, 800);
        Near(new Vector2(400, 450), camera.WorldToScreen(point));

        // A half turn of the rig about the view axis: the camera now stands at (-1, 1) looking upside down, so the
        // point (0, 3), one unit right of it and two up, shows one unit left and two down of the centre.
        rig.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var ahead = new Vector3(0, 3, 5);
        var turned = camera.WorldToScreen(ahead);
        Near(new Vector2(350, 300), turned);
        Assert.Equal(5, turned.Z, 3);

        // The map agrees with the ray cast back from that pixel.
        var ray = camera.ScreenPointToRay(new Vector2(turned.X, turned.Y));
        Assert.Equal(0, Vector3.Distance(ahead, ray.At(turned.Z)), 2);
        Assert.Empty(_t.Errors);
    }

    [Theory]
    [InlineData(400, 800, 4)]   // 1:2 is wider than the 1:4 floor: the height alone decides, 100 px to a unit
    [InlineData(200, 800, 4)]   // exactly 1:4
    [InlineData(100, 800, 8)]   // narrower: the view grows to 8 units up so that its 2 units across still show
    public void A_view_narrower_than_its_fitting_aspect_grows_in_height_to_keep_its_width(int width, int height, float halfHeight)
    {
        var holder = _t.Add(new SceneObject("Camera") { new Camera { OrthographicSize = 4, MinFitAspect = 0.25f } });
        var camera = holder.Get<Camera>()!;
        _t.Host.Resize(width, height);
        _t.Host.Step();

        Assert.Equal(halfHeight, camera.ViewHalfHeight, 3);
        Near(new Vector2(width / 2f, height), camera.WorldToScreen(new Vector3(0, halfHeight, 5)));
        if (width <= 200) Near(new Vector2(width, height / 2f), camera.WorldToScreen(new Vector3(1, 0, 5)));
        var ray = camera.ScreenPointToRay(new Vector2(width, height));
        Assert.Equal(halfHeight, ray.Origin.Y, 3);
    }
}
