using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 At(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane y = <paramref name="height"/>, if it does.</summary>
    public bool HitPlaneY(float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        var t = (height - Origin.Y) / Direction.Y;
        if (t < 0) return false;
        point = At(t);
        return true;
    }
}

/// <summary>
/// An orthographic camera. It looks along its object's local +z with local +y up; <see cref="OrthographicSize"/>
/// is half the height of the view in world units. Screen coordinates are pixels from the bottom-left, y up.
/// </summary>
public sealed partial class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// On a view narrower than this width over height, the view's half-height grows past <see cref="OrthographicSize"/>
    /// so that its width stays what this aspect gives; 0 keeps the height whatever the width.
    /// </summary>
    public float MinFitAspect { get; set; }
    public SKColor Background { get; set; } = new(0x1B, 0x1F, 0x3A);

    /// <summary>Cameras draw in ascending depth; the lowest is the main camera.</summary>
    public int Depth { get; set; }

    /// <summary>Layers this camera draws and casts against.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>The lowest-depth enabled camera of the world, or null.</summary>
    public static Camera? Main(World world) => world.Cameras.Count > 0 ? world.Cameras[0] : null;

    /// <summary>The pixels this camera draws on: its target texture's, else the screen's.</summary>
    private SKSizeI Screen => TargetTexture?.Size ?? World.Host.ScreenSize;

    // World to screen pixels, kept until the camera's pose, the screen, the view size or the aspect changes.
    private Matrix4x4 _worldToScreen;
    private (int Pose, SKSizeI Screen, float Size, float Aspect, float Fit)? _worldToScreenFor;

    /// <summary>World point to screen pixels (bottom-left origin, y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world) => Vector3.Transform(world, WorldToScreenMatrix());

    private Matrix4x4 WorldToScreenMatrix()
    {
        var s = Screen;
        var key = (Owner.PoseVersion, s, OrthographicSize, _aspect, MinFitAspect);
        if (_worldToScreenFor == key) return _worldToScreen;
        var halfH = HalfHeight(s);
        var halfW = halfH * AspectFor(s);
        // x' = (x / halfW + 1) * w / 2, y' = (y / halfH + 1) * h / 2, z' = z.
        var toPixels = Matrix4x4.CreateScale(0.5f * s.Width / halfW, 0.5f * s.Height / halfH, 1)
            * Matrix4x4.CreateTranslation(0.5f * s.Width, 0.5f * s.Height, 0);
        _worldToScreen = Owner.WorldToLocal * toPixels;
        _worldToScreenFor = key;
        return _worldToScreen;
    }

    /// <summary>Half the height of what the camera shows now, in world units: <see cref="OrthographicSize"/>, or more on a view narrower than <see cref="MinFitAspect"/>.</summary>
    public float ViewHalfHeight => HalfHeight(Screen);

    private float HalfHeight(SKSizeI s)
    {
        var aspect = AspectFor(s);
        return MinFitAspect > 0 && aspect < MinFitAspect ? OrthographicSize * MinFitAspect / aspect : OrthographicSize;
    }

    /// <summary>The ray through a screen point (pixels, bottom-left origin), starting on the camera's plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = Screen;
        var halfH = HalfHeight(s);
        var halfW = halfH * AspectFor(s);
        var local = new Vector3((screen.X / Math.Max(1, s.Width) * 2 - 1) * halfW, (screen.Y / Math.Max(1, s.Height) * 2 - 1) * halfH, 0);
        var m = Owner.LocalToWorld;
        var origin = Vector3.Transform(local, m);
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        return new Ray(origin, forward);
    }

    /// <summary>
    /// The Skia matrix that maps a renderer's local x-y plane onto the screen (Skia pixels, y down). Under an
    /// orthographic camera this mapping is exactly affine, so flat and upright pictures both come out right.
    /// </summary>
    public SKMatrix PlaneToScreen(Matrix4x4 localToWorld) => PlaneToScreen(localToWorld * WorldToScreenMatrix(), Screen.Height);

    /// <summary>World space to the screen's pixels (bottom-left origin, y up), for a caller that puts one matrix before it for many planes.</summary>
    internal Matrix4x4 WorldToPixels => WorldToScreenMatrix();

    /// <summary>The screen's height in pixels.</summary>
    internal int ScreenHeight => Screen.Height;

    /// <summary>
    /// The Skia matrix of a plane that <paramref name="toPixels"/> maps onto the screen's pixels (y up), on a screen
    /// <paramref name="height"/> pixels high: both mappings are affine, so the plane's x and y axes land on its first
    /// two rows and its origin on its last.
    /// </summary>
    internal static SKMatrix PlaneToScreen(in Matrix4x4 toPixels, int height) =>
        new(toPixels.M11, toPixels.M21, toPixels.M41, -toPixels.M12, -toPixels.M22, height - toPixels.M42, 0, 0, 1);

    /// <summary>Distance along the view direction, for back-to-front sorting.</summary>
    public float DepthOf(Vector3 world) => Vector3.Transform(world, Owner.WorldToLocal).Z;

    protected override void OnEnable() => World.AddCamera(this);
    protected override void OnDisable() => World.RemoveCamera(this);
}
