using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// A camera of its own, with a background and a watermark, that draws into a render texture it owns and reads
/// the picture into textures, at once or a frame later. Its instance is built from the template
/// "Singletons/ImageCreator" (a bare camera with empty background and watermark objects, registered unless the
/// game registers its own) and draws at 256 × 256 until told otherwise.
/// </summary>
public sealed class ImageCreator : PresetSingleton<ImageCreator>
{
    private const string TemplatePath = "Singletons/ImageCreator";
    private const string TextureName = "ImageCreator_RenderTex";

    public Camera? _camera;
    public SceneObject? _backgroundGO;
    public SceneObject? _watermarkGO;
    public int _defaultWidth = 256;
    public int _defaultHeight = 256;
    private RenderTexture? _renderTexture;
    private bool _initialised;

    public Camera? renderCamera => _camera;

    /// <summary>The texture the camera draws into now.</summary>
    public RenderTexture? renderTexture => _renderTexture;

    private static ImageCreator? Instance
    {
        get
        {
            var assets = FrameworkHost.RequireWorld.Assets;
            if (!assets.HasTemplate(TemplatePath)) assets.RegisterTemplate(TemplatePath, Build);
            var i = instance;
            if (i is { _initialised: false }) i.Init();
            return i;
        }
    }

    private static SceneObject Build()
    {
        var background = new SceneObject("Background");
        var watermark = new SceneObject("Watermark");
        return new SceneObject("ImageCreator")
        {
            // Above the scene's own cameras, so that it is never taken for the main one.
            new Camera { Depth = 100, Enabled = false },
            new ImageCreator { _backgroundGO = background, _watermarkGO = watermark },
            background,
            watermark,
        };
    }

    protected override void Init()
    {
        if (_initialised) return;
        _initialised = true;
        _camera ??= Get<Camera>();
        if (_renderTexture is null)
        {
            _renderTexture = new RenderTexture(_defaultWidth, _defaultHeight, 16, RenderTextureFormat.ARGB32) { Name = TextureName };
            _renderTexture.Create();
            if (_camera is { } cam) cam.TargetTexture = _renderTexture;
        }
        _camera?.Render();
    }

    /// <summary>A new render texture of that size for the camera, in place of the old one, which is released. The camera draws from now on.</summary>
    public static RenderTexture? SetRenderTexture(int width, int height)
    {
        if (Instance is not { } i) return null;
        if (i._camera is { } cam) cam.TargetTexture = null;
        i._renderTexture?.Release();
        i._renderTexture = new RenderTexture(width, height, 16, RenderTextureFormat.ARGB32) { Name = TextureName };
        i._renderTexture.Create();
        if (i._camera is { } camera)
        {
            camera.TargetTexture = i._renderTexture;
            camera.Enabled = true;
        }
        return i._renderTexture;
    }

    public static void ToggleCamera(bool on)
    {
        if (Instance?._camera is { } cam) cam.Enabled = on;
    }

    public static void ToggleBackground(bool on)
    {
        if (Instance is { _camera: not null } i) i._backgroundGO?.SetActive(on);
    }

    public static void ToggleWatermark(bool on)
    {
        if (Instance is { _camera: not null } i) i._watermarkGO?.SetActive(on);
    }

    /// <summary>The camera's clear flags; clearing to the sky box hides the background.</summary>
    public static void SetClearFlags(CameraClearFlags flags)
    {
        if (Instance is not { _camera: { } cam } i) return;
        cam.ClearFlags = flags;
        if (flags == CameraClearFlags.Skybox) i._backgroundGO?.SetActive(false);
    }

    public static void SetBackgroundColour(SKColor colour)
    {
        if (Instance?._camera is { } cam) cam.Background = colour;
    }

    public static void SetBackgroundAlpha(float alpha)
    {
        if (Instance?._camera is { } cam) cam.Background = cam.Background.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));
    }

    /// <summary>Takes the clear flags, background (opaque with <paramref name="forceNoAlpha"/>), view and planes of another camera.</summary>
    public static void MatchCameraSettings(Camera camera, bool forceNoAlpha)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (Instance?._camera is not { } cam) return;
        cam.ClearFlags = camera.ClearFlags;
        cam.Background = forceNoAlpha ? camera.Background.WithAlpha(255) : camera.Background;
        cam.FieldOfView = camera.FieldOfView;
        cam.NearClipPlane = camera.NearClipPlane;
        cam.FarClipPlane = camera.FarClipPlane;
        cam.Orthographic = camera.Orthographic;
    }

    public static void FollowTransform(SceneObject transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (Instance is not { } i) return;
        i.Owner.Position = transform.Position;
        i.Owner.Rotation = transform.Rotation;
    }

    public static void SetPositionOffset(Vector3 offset)
    {
        if (Instance is { } i) i.Owner.Position += offset;
    }

    /// <summary>A picture from where <paramref name="transform"/> stands, into a new opaque texture of the render texture's size.</summary>
    public static void CreateImage(SceneObject transform, bool watermark, bool instant, Action<Texture>? callback = null)
    {
        FollowTransform(transform);
        CreateNewImage(watermark, instant, callback);
    }

    /// <summary>A picture from where the creator stands, into <paramref name="texture"/>.</summary>
    public static void CreateImage(Texture texture, bool watermark, bool instant, Action<Texture>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Instance is not { } i) return;
        i.Prepare(watermark);
        i.Fill(texture, instant, callback);
    }

    public static void CreateImage(Vector3 position, Vector3 eulerAngles, bool watermark, bool instant, Action<Texture>? callback = null)
    {
        if (Instance is not { } i) return;
        i.Owner.Position = position;
        i.Owner.LocalEuler = eulerAngles;
        CreateNewImage(watermark, instant, callback);
    }

    /// <summary>A picture of that size, a frame from now.</summary>
    public static void CreateImage(SceneObject transform, int width, int height, bool watermark, Action<Texture>? callback = null)
    {
        SetRenderTexture(width, height);
        CreateImage(transform, watermark, instant: false, callback);
    }

    /// <summary>A new opaque texture of what the camera sees now.</summary>
    public static Texture? GetTexture()
    {
        if (Instance is not { _renderTexture: { } rt } i) return null;
        var texture = new Texture(rt.Width, rt.Height, TextureFormat.RGB24);
        i.Draw(texture, null);
        return texture;
    }

    public static Texture? GetTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Instance?.Draw(texture, null);
        return texture;
    }

    private static void CreateNewImage(bool watermark, bool instant, Action<Texture>? callback)
    {
        if (Instance is not { _renderTexture: { } rt } i) return;
        i.Prepare(watermark);
        i.Fill(new Texture(rt.Width, rt.Height, TextureFormat.RGB24), instant, callback);
    }

    private void Prepare(bool watermark)
    {
        _backgroundGO?.SetActive(true);
        _watermarkGO?.SetActive(watermark);
    }

    private void Fill(Texture texture, bool instant, Action<Texture>? callback)
    {
        if (instant)
        {
            Draw(texture, callback);
            return;
        }
        TimeManager.Start(async ct =>
        {
            if (_camera is { } cam) cam.Enabled = true;
            await World.Scheduler.NextFrame(ct);
            Draw(texture, callback);
        });
    }

    // Clears the render texture to transparent black, draws the camera into it and reads it all back.
    private void Draw(Texture texture, Action<Texture>? callback)
    {
        if (_renderTexture is not { } rt || _camera is not { } cam) return;
        RenderTexture.Active = rt;
        rt.Clear(true, true, SKColor.Empty);
        rt.DiscardContents();
        var target = cam.TargetTexture;
        cam.TargetTexture = rt;
        cam.Render();
        cam.TargetTexture = target;
        texture.ReadPixels(SKRectI.Create(0, 0, rt.Width, rt.Height), 0, 0);
        texture.Apply();
        RenderTexture.Active = null;
        callback?.Invoke(texture);
    }
}
