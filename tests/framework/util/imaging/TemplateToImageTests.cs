/*
 * Checks the maker of template pictures and the sprite, bounds and camera helpers it is used with.
 * A TemplateToImage copies a template into a holder of its own, fits a camera to the copy's
 * bounds, renders to a texture and has to be disposed; one left alive is reported as an error
 * after a second. The instant static call goes through that whole cycle by itself. Expected sizes
 * and distances mostly follow from half the diagonal of the bounds.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.Tests;

/// <summary>Template pictures: sprites over textures, and the picture of a template taken apart from the scene.</summary>
public sealed class TemplateToImageTests : IDisposable
{
    private static readonly SKColor Red = new(220, 30, 30);
    private static readonly SKColor Blue = new(30, 30, 220);
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Game code on the template that must not run in the copy.</summary>
    private sealed class Spinner : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    // A red unit square left of a blue one: two units wide, one high, not left-right symmetric.
    private static SceneObject Flag()
    {
        var left = new SceneObject("Left") { new SpriteRenderer { Sprite = FrameworkWorld.Solid(Red) } };
        left.LocalPosition = new Vector3(-0.5f, 0, 0);
        var right = new SceneObject("Right") { new SpriteRenderer { Sprite = FrameworkWorld.Solid(Blue) } };
        right.LocalPosition = new Vector3(0.5f, 0, 0);
        return new SceneObject("Flag") { left, right, new Spinner() };
    }

    [Fact]
    public void A_texture_becomes_a_sprite_whose_shorter_side_is_one_unit()
    {
        var tex = new Texture(256, 128) { Name = "Portrait" };
        var sprite = TemplateToImage.CreateSprite(tex)!;
        // The shorter side, 128 pixels, sets the scale, so the sprite is 2 units wide and 1 high.
        Assert.Equal(128, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(SKRect.Create(0, 0, 256, 128), sprite.Rect);
        Assert.Equal("Portrait", sprite.Name);
        Assert.Same(tex, sprite.Texture);
        Assert.Null(TemplateToImage.CreateSprite(null));

        // Destroying the sprite disposes the texture it was made from as well, so that texture
        // must not be in use elsewhere. Null is accepted.
        TemplateToImage.DestroySprite(sprite);
        Assert.True(tex.IsDisposed);
        TemplateToImage.DestroySprite(null);
    }

    [Fact]
    public void A_template_is_pictured_alone_framed_by_its_bounds_on_a_clear_ground()
    {
        // Something of the scene's own in front of the scene camera, which the picture must not show.
        _w.Scene.AddRoot(new SceneObject("Backdrop") { new SpriteRenderer { Sprite = FrameworkWorld.Solid(SKColors.Lime), Size = new Vector2(50, 50) } });
        var template = Flag();
        // The half turn about y gives the front view, with red on the left as the flag was built.
        var texture = TemplateToImage.GetTextureWithAlphaInstant(template, 40, 40, true, new Vector3(0, 180, 0));
        Assert.Equal((40, 40), (texture.Width, texture.Height));
        Assert.StartsWith("[TemplateToImage] - Template: Flag", texture.Name);

        // The view is the bounds' diagonal (√5 units) high: 17.9 pixels a unit, the flag from x 2 to 38, y 11 to 29.
        Assert.Equal(Red, texture.GetPixel(10, 20));
        Assert.Equal(Blue, texture.GetPixel(30, 20));
        // Sample points above, left of and below the flag: alpha 0 there shows both the clear
        // ground and that the lime backdrop was left out.
        Assert.Equal(0, texture.GetPixel(20, 5).Alpha);
        Assert.Equal(0, texture.GetPixel(1, 20).Alpha);
        Assert.Equal(0, texture.GetPixel(20, 34).Alpha);

        // Seen from behind, the flag is mirrored.
        var back = TemplateToImage.GetTextureWithAlphaInstant(template, 40, 40, true, Vector3.Zero);
        Assert.Equal(Blue, back.GetPixel(10, 20));
        Assert.Equal(Red, back.GetPixel(30, 20));

        // Longer than the second after which an undisposed maker is reported, so the empty error
        // list below shows that the static call cleaned up after itself.
        _w.Host.Advance(1.5);
        Assert.True(template.ActiveSelf);
        Assert.Equal(0, template.Get<Spinner>()!.Updates);
        Assert.DoesNotContain(_w.World.Scenes.Persistent.Roots, o => o.Name == "TemplateToImage - Instance");
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Each_picture_maker_keeps_its_own_holder_and_one_left_alive_is_reported()
    {
        // Made inside a frame, as game code makes them, so that the leak check resumes in the frame loop.
        TemplateToImage a = null!, b = null!;
        _w.InFrame(() => (a, b) = (new TemplateToImage(Flag()), new TemplateToImage(Flag())));
        Assert.NotSame(a.holder, b.holder);
        // In the copy the game component is switched off while the renderers stay on, or there
        // would be nothing to see.
        Assert.False(a.templateInstance!.Get<Spinner>()!.Enabled);
        Assert.True(a.templateInstance.Child("Left")!.Get<SpriteRenderer>()!.Enabled);
        Assert.False(a.holder!.ActiveSelf);

        a.Dispose();
        // One frame passes after the disposal before a is checked as gone. The other maker must
        // not notice: it still yields a texture.
        _w.Host.Step();
        Assert.True(a.isNull);
        Assert.False(b.isNull);
        Assert.NotNull(b.ToTexture(8, 8));

        _w.Host.Advance(1.5);
        // Exactly one report: a was disposed in time, and only b has outlived the second.
        Assert.Single(_w.Errors, e => e.StartsWith("TemplateToImage: Template to image is not null and is more than 1 second old", StringComparison.Ordinal));
        b.Dispose();
    }

    [Fact]
    public void The_camera_fits_the_bounds_within_the_limits_and_a_rig_without_camera_is_replaced()
    {
        // The rig has no camera, which is logged, and the maker supplies one of its own, so
        // renderCamera can be used below.
        using var maker = new TemplateToImage(Flag(), cameraRig: new SceneObject("Empty rig"), lightingRig: null);
        Assert.Contains(_w.Errors, e => e.Contains("our provided rig 'Empty rig' does not have a Camera Component", StringComparison.Ordinal));
        var cam = maker.renderCamera!;

        maker.AutoPositionCamera(Vector3.Zero);
        var centre = maker.holder!.Position;
        // Recomputes the distance with the public helper, looking along z as the zero rotation
        // does.
        var fitted = CameraUtils.GetDistanceOfCameraFromObject(cam, BoundsUtils.GetBounds(maker.templateInstance), Vector3.UnitZ);
        Assert.Equal(fitted, Vector3.Distance(centre, cam.Owner.Position), 3);
        // Half the flag's diagonal: √(2² + 1²) / 2, about 1.118.
        Assert.Equal(MathF.Sqrt(5) / 2, cam.OrthographicSize, 4);

        // The limits act on the fitted 1.118: a minimum of 5 raises it and a maximum of 0.5 cuts
        // it. Camera distance and orthographic size are limited alike.
        maker.AutoPositionCamera(Vector3.Zero, minDistance: 5);
        Assert.Equal(5, Vector3.Distance(centre, cam.Owner.Position), 3);
        Assert.Equal(5, cam.OrthographicSize, 4);
        maker.AutoPositionCamera(Vector3.Zero, maxDistance: 0.5f);
        Assert.Equal(0.5f, cam.OrthographicSize, 4);

        // Standing inside the bounds, the near plane stops at 0.01.
        maker.FitClippingPlaneToBounds();
        Assert.Equal(0.01f, cam.NearClipPlane);
        // The camera stands 0.5 from the centre after the call above, so the far plane is 0.5 +
        // 1.118. The near plane would be 0.5 − 1.118, below zero, hence the floor.
        Assert.Equal(0.5f + (MathF.Sqrt(5) / 2), cam.FarClipPlane, 4);

        maker.SetToLayer(5);
        // Layer 5 is bit 5 of the mask, 1 << 5 = 32. The children must change layer too, or this
        // camera would not draw them.
        Assert.Equal(32u, cam.CullingMask);
        Assert.Equal(5, maker.templateInstance!.Child("Right")!.Layer);
        // With orthographic off, the number is taken as the field of view.
        maker.SetCameraView(false, 30);
        Assert.Equal((false, 30f), (cam.Orthographic, cam.FieldOfView));
    }

    [Fact]
    public void Bounds_gather_enabled_renderers_and_skip_an_empty_one()
    {
        // With nothing to measure, as with null, the result is the default bounds and not an
        // exception.
        Assert.Equal(default, BoundsUtils.GetBounds(new SceneObject("Bare")));
        Assert.Equal(default, BoundsUtils.GetBounds((SceneObject?)null));

        var a = new SceneObject("A") { new SpriteRenderer() };
        a.LocalPosition = new Vector3(5, 5, 0);
        var hidden = new SceneObject("Hidden") { new SpriteRenderer() };
        hidden.LocalPosition = new Vector3(-9, 0, 0);
        hidden.SetActive(false);
        var off = new SceneObject("Off") { new SpriteRenderer { Enabled = false } };
        off.LocalPosition = new Vector3(0, -9, 0);
        // The empty skinned renderer sits at the origin; if it counted, the box would stretch from
        // there to (5, 5, 0).
        var root = new SceneObject("Root") { a, new SceneObject("Empty") { new SkinnedMeshRenderer() }, hidden, off };
        _w.Scene.AddRoot(root);

        var b = BoundsUtils.GetBounds(root);
        Assert.Equal(new Vector3(5, 5, 0), b.Center);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), b.Extents);
        // Asked for, the inactive object's renderer and the disabled one count too.
        Assert.Equal(new Vector3(-9.5f, -9.5f, 0), BoundsUtils.GetBounds(root, includeInactive: true).Min);
    }

    /// <summary>
    /// The matrices are chosen where moving only the two extreme corners goes wrong: negative
    /// scales swap minimum and maximum, an eighth turn needs a larger box, and a zero scale leaves
    /// no thickness.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Turns => new()
    {
        { "mirror", Matrix4x4.CreateScale(-2, 1, 1) },
        { "quarter turn", Matrix4x4.CreateRotationZ(MathF.PI / 2) },
        { "eighth turn and move", Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(1, 2, 3) },
        { "collapsed axis", Matrix4x4.CreateScale(1, 0, -3) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Transformed_bounds_enclose_the_transformed_corners_with_no_negative_extent(string name, Matrix4x4 m)
    {
        var box = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 4, 6));
        var t = BoundsUtils.TransformBounds(box, m);
        // Transforms the eight corners one by one and takes their extremes, an independent way to
        // the box that TransformBounds should return.
        var corners = from x in new[] { box.Min.X, box.Max.X }
                      from y in new[] { box.Min.Y, box.Max.Y }
                      from z in new[] { box.Min.Z, box.Max.Z }
                      select Vector3.Transform(new Vector3(x, y, z), m);
        var min = corners.Aggregate(Vector3.Min);
        var max = corners.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(min, t.Min) < 1e-4f, name);
        Assert.True(Vector3.Distance(max, t.Max) < 1e-4f, name);
        Assert.True(t.Extents.X >= 0 && t.Extents.Y >= 0 && t.Extents.Z >= 0, name);
        // Touching sides count as inside, so a box encloses itself.
        Assert.True(BoundsUtils.BoundsIsEncapsulated(t, t));
    }

    [Fact]
    public void Collider_bounds_take_in_the_3d_and_the_2d_colliders()
    {
        var box = new SceneObject("Box") { new BoxCollider { Size = new Vector3(2, 2, 2) } };
        var circle = new SceneObject("Circle") { new CircleCollider2D { Radius = 1 } };
        circle.LocalPosition = new Vector3(4, 0, 0);
        var root = _w.Scene.AddRoot(new SceneObject("Root") { box, circle });
        var b = BoundsUtils.GetColliderBounds(root);
        // The cube reaches from -1 to 1 and the circle from 3 to 5 in x, so together they span -1
        // to 5.
        Assert.Equal((new Vector3(-1, -1, -1), new Vector3(5, 1, 1)), (b.Min, b.Max));
        Assert.Equal(default, BoundsUtils.GetColliderBounds([], []));
        // The first argument is the outer box: a unit cube cannot hold the larger bounds, though
        // it does fit inside them.
        Assert.False(BoundsUtils.BoundsIsEncapsulated(new Bounds(Vector3.Zero, Vector3.One), b));
    }

    [Fact]
    public void Camera_helpers_fit_copy_and_render_leaving_the_camera_as_it_was()
    {
        var cam = new Camera { FieldOfView = 90 };
        var other = new Camera();
        _w.Scene.AddRoot(new SceneObject("Cams") { new SceneObject("A") { cam }, new SceneObject("B") { other } });
        var cube = new Bounds(new Vector3(1, 2, 3), Vector3.One);
        // The cube's half diagonal is √3 / 2, and at 90 degrees the tangent of half the angle is
        // 1, so the distance equals it.
        Assert.Equal(MathF.Sqrt(3) / 2, CameraUtils.GetDistanceOfCameraFromObject(cam, cube, Vector3.UnitX), 4);
        // A direction this short counts as none, and the centre itself is returned.
        Assert.Equal(cube.Center, CameraUtils.GetCameraPositionFromObject(cam, cube, new Vector3(0, 0, 0.000001f)));
        // The direction's length of 4 has no effect. The camera is placed against the direction,
        // so that it looks along it at the cube.
        Assert.Equal(new Vector3(1, 2, 3 - (MathF.Sqrt(3) / 2)), CameraUtils.GetCameraPositionFromObject(cam, cube, new Vector3(0, 0, 4)));
        Assert.Equal(MathF.Sqrt(3), CameraUtils.GetOrthographicSizeForObject(cube, 1), 4);

        // Values unlike those of the other camera, so that a field left out of the copy would
        // show.
        cam.ClearFlags = CameraClearFlags.Nothing;
        cam.Background = SKColors.Olive;
        cam.OrthographicSize = 7;
        cam.Depth = 3;
        cam.NearClipPlane = 2;
        CameraUtils.CopyCoreCameraValues(cam, other);
        Assert.Equal((CameraClearFlags.Nothing, SKColors.Olive, 7f, 90f, 3, 2f), (other.ClearFlags, other.Background, other.OrthographicSize, other.FieldOfView, other.Depth, other.NearClipPlane));

        // Clearing to nothing leaves the opaque white the texture was cleared to.
        var target = new RenderTexture(10, 5);
        CameraUtils.RenderCameraToRenderTexture(cam, target);
        // The render borrows the camera: its target, the active texture and the aspect are back
        // afterwards, although the 10 by 5 target has an aspect of 2.
        Assert.Null(cam.TargetTexture);
        Assert.Null(RenderTexture.Active);
        Assert.Equal(_w.Host.ScreenSize.Width / (float)_w.Host.ScreenSize.Height, cam.Aspect, 4);
        var shot = CameraUtils.GetScreenshot(cam, 6, 4);
        Assert.Equal(SKColors.White, shot.GetPixel(3, 2));
        Assert.StartsWith("[CameraUtils] - GetScreenshot : ", shot.Name);
    }
}
