/*
 * Renders small scenes through a camera into a 20x20 texture and checks single pixels, along with
 * renderer bounds, debug lines and the headless display. Most of the drawing tests start from Rig,
 * which builds the square, the camera and the target and steps the host once; they then change the
 * scene, call Render or Step, and look at the result through ReadBack. RenderTexture.Active is
 * shared static state that ReadPixels takes its source from, so it is set just before a read and
 * put back to null afterwards.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>
/// Cameras draw into render textures, on demand or every frame, clearing as their flags say; what they drew is
/// read back pixel by pixel. Renderers report the world box they cover, and skinned meshes follow their bones.
/// </summary>
[Collection("Log")]
public sealed class RenderTargetTests : IDisposable
{
    private static readonly SKColor Red = new(220, 20, 20);
    private static readonly SKColor Blue = new(20, 20, 220);
    private readonly TestWorld _t = new(100, 100);

    public void Dispose() => _t.Dispose();

    private static Sprite Solid(SKColor color)
    {
        var tex = new Texture(4, 4);
        tex.SetPixels([.. Enumerable.Repeat(color, 16)]);
        tex.Apply();
        return Sprite.FromTexture(tex, SKRect.Create(0, 0, 4, 4), new Vector2(0.5f, 0.5f))!;
    }

    // A camera two world units high at 10 pixels a unit over a 20x20 target, and a unit square in its middle.
    private (Camera Camera, RenderTexture Target) Rig(bool enabled)
    {
        _t.Add(new SceneObject("Square") { new SpriteRenderer { Sprite = Solid(Red) } });
        var target = new RenderTexture(20, 20, 16);
        // OrthographicSize is half the view's height, so the view spans -1 to 1 and the unit
        // square covers pixels 5 up to 15.
        var cam = new Camera { OrthographicSize = 1, Background = Blue, TargetTexture = target };
        var holder = new SceneObject("Camera") { cam };
        holder.LocalPosition = new Vector3(0, 0, -10);
        _t.Add(holder);
        // Set before the step, so an enabled camera has already drawn one frame when Rig returns,
        // while a disabled one waits for Render.
        cam.Enabled = enabled;
        _t.Host.Step();
        return (cam, target);
    }

    /// <summary>
    /// Copies the whole target into a new texture that the caller must dispose. Active goes back to
    /// null because a later read with no active target is expected to fail.
    /// </summary>
    private static Texture ReadBack(RenderTexture target)
    {
        RenderTexture.Active = target;
        var tex = new Texture(target.Width, target.Height);
        Assert.True(tex.ReadPixels(SKRectI.Create(0, 0, target.Width, target.Height), 0, 0));
        RenderTexture.Active = null;
        return tex;
    }

    [Theory]
    [InlineData(CameraClearFlags.SolidColor)]
    [InlineData(CameraClearFlags.Skybox)]
    [InlineData(CameraClearFlags.Depth)]
    [InlineData(CameraClearFlags.Nothing)]
    public void A_camera_renders_on_demand_into_its_target_clearing_as_its_flags_say(CameraClearFlags flags)
    {
        var (cam, target) = Rig(enabled: false);
        cam.ClearFlags = flags;
        cam.SkyColor = SKColors.Yellow;
        // Lime is neither the background nor the sky colour, so finding it after Render proves
        // that the camera left the old pixels alone.
        target.Clear(false, true, SKColors.Lime);
        cam.Render();

        using var tex = ReadBack(target);
        Assert.Equal(Red, tex.GetPixel(10, 10));
        Assert.Equal(Red, tex.GetPixel(6, 6));
        var expected = flags switch
        {
            CameraClearFlags.SolidColor => Blue,
            CameraClearFlags.Skybox => SKColors.Yellow,
            _ => SKColors.Lime,
        };
        // Both points lie outside the square's 5 to 15, so they show what the clearing left.
        Assert.Equal(expected, tex.GetPixel(1, 1));
        Assert.Equal(expected, tex.GetPixel(18, 10));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void An_enabled_camera_with_a_target_draws_there_each_frame_and_not_on_the_screen()
    {
        var (_, target) = Rig(enabled: true);
        // The middle of the screen is where the square would appear if the camera drew there as
        // well.
        Assert.Equal(_t.World.ClearColor, _t.Host.PixelAt(50, 50));
        using (var first = ReadBack(target)) Assert.Equal(Red, first.GetPixel(10, 10));

        // At x 5 the square is far outside the view's -1 to 1, so blue in the middle also shows
        // that last frame's red was cleared.
        _t.Scene.Roots.First(o => o.Name == "Square").LocalPosition = new Vector3(5, 0, 0);
        _t.Host.Step();
        using var moved = ReadBack(target);
        Assert.Equal(Blue, moved.GetPixel(10, 10));
    }

    [Fact]
    public void Reading_a_part_places_it_and_skips_what_falls_outside()
    {
        var (cam, target) = Rig(enabled: false);
        cam.Render();
        RenderTexture.Active = target;
        using var tex = new Texture(8, 8);
        // The square's right edge (red) and the blue beyond it land at the texture's right edge and past it.
        Assert.True(tex.ReadPixels(SKRectI.Create(14, 10, 6, 4), 4, 2));
        Assert.Equal(Red, tex.GetPixel(4, 2));
        Assert.Equal(Blue, tex.GetPixel(5, 2));
        Assert.Equal(Blue, tex.GetPixel(7, 5));
        Assert.Equal(SKColor.Empty, tex.GetPixel(3, 2));
        Assert.Equal(SKColor.Empty, tex.GetPixel(4, 6));
        RenderTexture.Active = null;
        Assert.False(tex.ReadPixels(SKRectI.Create(0, 0, 2, 2), 0, 0));
    }

    [Fact]
    public void A_turned_renderer_reports_the_world_box_round_its_corners()
    {
        var o = _t.Add(new SceneObject("Card") { new SpriteRenderer { Size = new Vector2(2, 1), Pivot = new Vector2(0, 0) } });
        o.LocalPosition = new Vector3(1, 1, 0);
        // The far corner (2, 1) turns to (-1, 2) and, moved by (1, 1), ends at (0, 3): the corner
        // with the largest local x gives the smallest world x, so minimum and maximum must be
        // found after the turn.
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var b = o.Get<SpriteRenderer>()!.Bounds;
        // The 2x1 card turned a quarter about its bottom-left corner stands from x 0 to 1 and y 1 to 3.
        Assert.Equal(0, b.Min.X, 4);
        Assert.Equal(1, b.Max.X, 4);
        Assert.Equal(1, b.Min.Y, 4);
        Assert.Equal(3, b.Max.Y, 4);
        Assert.True(b.Extents.X >= 0 && b.Extents.Y >= 0 && b.Extents.Z >= 0);

        // With no mesh there are no corners to enclose, so the box shrinks to a point at the
        // object's position.
        var empty = _t.Add(new SceneObject("Bare") { new SkinnedMeshRenderer() });
        empty.LocalPosition = new Vector3(4, 5, 6);
        Assert.Equal(new Bounds(new Vector3(4, 5, 6), Vector3.Zero), empty.Get<SkinnedMeshRenderer>()!.Bounds);
    }

    [Fact]
    public void A_skinned_mesh_is_drawn_where_its_bone_carries_it()
    {
        var (cam, target) = Rig(enabled: false);
        // The square is red and covers the middle too, so left active it would hide whether the
        // mesh was drawn.
        _t.Scene.Roots.First(o => o.Name == "Square").SetActive(false);
        var bone = _t.Add(new SceneObject("Bone"));
        var mesh = new Mesh
        {
            Vertices = [new(-0.25f, -0.25f, 0), new(0.25f, -0.25f, 0), new(0.25f, 0.25f, 0), new(-0.25f, 0.25f, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
            Colors = [.. Enumerable.Repeat(new SKColorF(1, 1, 1, 1), 4)],
            BoneWeights = [.. Enumerable.Repeat(new BoneWeight { BoneIndex0 = 0, Weight0 = 1 }, 4)],
            BindPoses = [Matrix4x4.Identity],
        };
        var skin = new SkinnedMeshRenderer { SharedMesh = mesh, Bones = [bone], RootBone = bone, SharedMaterial = new Material("Skin") { Color = Red } };
        _t.Add(new SceneObject("Body") { skin });
        cam.Render();
        using (var still = ReadBack(target)) Assert.Equal(Red, still.GetPixel(10, 10));

        // Only the bone moves; Body stays put. Each vertex has its full weight on this bone and
        // the bind pose is identity, so the mesh shifts by 0.6 units, or 6 pixels: from 7.5-12.5
        // to 13.5-18.5, which clears column 10 and covers 16.
        bone.LocalPosition = new Vector3(0.6f, 0, 0);
        cam.Render();
        using var moved = ReadBack(target);
        Assert.Equal(Blue, moved.GetPixel(10, 10));
        Assert.Equal(Red, moved.GetPixel(16, 10));
        Assert.Equal(0.6f, skin.Bounds.Center.X, 4);
    }

    [Fact]
    public void Debug_lines_last_their_frame_or_their_time_and_show_only_when_visible()
    {
        var lines = _t.World.Local<DebugLines>();
        // Posted so that the lines are drawn inside the stepped frame. The red line and the gizmo
        // line have no duration and end with that frame; the green one lasts 0.5 seconds and is
        // gone after 0.6 more.
        _t.World.Scheduler.Post(() =>
        {
            lines.DrawLine(Vector3.Zero, Vector3.UnitX, SKColors.Red);
            lines.DrawLine(Vector3.Zero, Vector3.UnitY, SKColors.Green, seconds: 0.5f);
            lines.GizmoColor = SKColors.Blue;
            lines.DrawGizmoLine(Vector3.Zero, Vector3.UnitZ);
        });
        _t.Host.Step();
        Assert.Single(lines.Lines);
        Assert.Equal(SKColors.Green, lines.Lines[0].Color);
        _t.Host.Advance(0.6);
        Assert.Empty(lines.Lines);

        var (cam, target) = Rig(enabled: false);
        _t.Scene.Roots.First(o => o.Name == "Square").SetActive(false);
        // Ten seconds keeps the line alive for both renders, so Visible is the one thing that
        // differs between them.
        lines.DrawLine(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), SKColors.White, seconds: 10);
        cam.Render();
        using (var hidden = ReadBack(target)) Assert.Equal(Blue, hidden.GetPixel(10, 10));
        lines.Visible = true;
        cam.Render();
        using var shown = ReadBack(target);
        Assert.NotEqual(Blue, shown.GetPixel(10, 10));
    }

    [Fact]
    public void The_headless_display_records_what_it_is_asked()
    {
        // Requests go through the interface, and what was recorded is read from the host's own
        // display.
        IDisplay display = _t.Host.Display;
        Assert.Equal(new SKSizeI(100, 100), display.Resolution);
        display.SetQualityLevel(2, false);
        display.SetResolution(60, 40, ScreenMode.Windowed);
        display.VSyncCount = 1;
        display.FrameCap = 30;
        Assert.Equal((2, new SKSizeI(60, 40), ScreenMode.Windowed, 1, 30), (display.QualityLevel, display.Resolution, display.ScreenMode, display.VSyncCount, display.FrameCap));
        Assert.False(_t.Host.Display.AppliedExpensiveChanges);
        // The request changes what the display reports, not the size of the surface the host draws
        // on.
        Assert.Equal(new SKSizeI(100, 100), _t.Host.ScreenSize);
        Assert.Single(_t.Host.Display.ResolutionRequests);
    }
}
