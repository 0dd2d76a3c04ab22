using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>
/// Takes a picture of one object template apart from the scene: a copy of it under a hidden holder far from
/// everything, with a camera rig and a lighting rig, framed by the copy's bounds. Dispose it when done; one left
/// alive for a second is reported as a leak.
/// </summary>
public sealed class TemplateToImage : IDisposable
{
    /// <summary>Where the holder stands, away from the scene's own objects.</summary>
    public static readonly Vector3 PLACEMENT_OFFSET = new(1000, 1000, 1000);

    private SceneObject? _holder;
    private SceneObject? _templateInstance;
    private SceneObject? _cameraRig;
    private SceneObject? _lightingRig;
    private Camera? _mainRenderCamera;

    private static TemplateToImageSettings _settings => TemplateToImageSettings.current;
    private static bool _hasSettings => FrameworkHost.World is not null;

    /// <summary>A picture maker for <paramref name="template"/>, with the settings' rigs when asked, else a bare camera and no lights.</summary>
    public TemplateToImage(SceneObject template, bool useTemplateCamera = false, bool useTemplateLighting = false)
        : this(template, useTemplateCamera ? SettingsRig(_settings.templateCameraRig) : null, useTemplateLighting ? SettingsRig(_settings.templateLightingRig) : null)
    {
    }

    public TemplateToImage(SceneObject template, SceneObject? cameraRig, SceneObject? lightingRig)
    {
        ArgumentNullException.ThrowIfNull(template);
        InitializeHolder();
        InitializeTemplate(template);
        InitializeCameraRig(cameraRig);
        InitializeLightingRig(lightingRig);
        TimeManager.Invoke(() => CheckForLeaks(this), 1f, realtime: true);
    }

    /// <summary>True once the holder is gone.</summary>
    public bool isNull => !SceneObject.IsAlive(_holder);

    /// <summary>The holder, the copy and the camera, for callers that place more on them.</summary>
    public SceneObject? holder => _holder;
    public SceneObject? templateInstance => _templateInstance;
    public Camera? renderCamera => _mainRenderCamera;

    public static void CheckForLeaks(TemplateToImage? instance)
    {
        if (instance is null || instance.isNull) return;
        Log.Error($"TemplateToImage: Template to image is not null and is more than 1 second old. This usually means we have leaked into the scene. Try to narrow down the cause of this ({instance._holder!.Path})");
    }

    public void Dispose()
    {
        if (_lightingRig is { } lights)
        {
            lights.SetActive(false);
            SceneObjectUtils.Destroy(lights);
        }
        if (_cameraRig is { } rig)
        {
            if (_mainRenderCamera is { } cam && cam.Owner != rig) SceneObjectUtils.Destroy(cam.Owner);
            rig.SetActive(false);
            SceneObjectUtils.Destroy(rig);
        }
        SceneObjectUtils.Destroy(_holder);
        SceneObjectUtils.Destroy(_templateInstance);
        _lightingRig = _cameraRig = _holder = _templateInstance = null;
        _mainRenderCamera = null;
    }

    public void SetTransparent() => SetBackgroundColour(new SKColor(0, 0, 0, 0));

    public void SetBackgroundColour(SKColor colour)
    {
        if (_mainRenderCamera is not { } cam) return;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.Background = colour;
    }

    public void SetBackgroundSkybox()
    {
        if (_mainRenderCamera is { } cam) cam.ClearFlags = CameraClearFlags.Skybox;
    }

    public void SetOrthographic(bool isOrthographic)
    {
        if (_mainRenderCamera is { } cam) cam.Orthographic = isOrthographic;
    }

    /// <summary>The orthographic size of an orthographic camera, else its field of view.</summary>
    public void SetFieldOfView(float fov)
    {
        if (_mainRenderCamera is not { } cam) return;
        if (cam.Orthographic) cam.OrthographicSize = fov;
        else cam.FieldOfView = fov;
    }

    public void SetCameraView(bool isOrthographic, float fov)
    {
        SetOrthographic(isOrthographic);
        SetFieldOfView(fov);
    }

    /// <summary>Pictures have no post-processing here: nothing to switch.</summary>
    public void TogglePostProcessing(bool enabled) { }

    /// <summary>
    /// Looks at the copy from the direction <paramref name="rotation"/> (degrees) turns the backward axis to, from
    /// the distance that fits its bounds, kept within the limits (a negative limit is none); the orthographic size
    /// fits the bounds likewise.
    /// </summary>
    public void AutoPositionCamera(Vector3 rotation, float minDistance = float.MinValue, float maxDistance = float.MaxValue)
    {
        if (_mainRenderCamera is not { } cam || _templateInstance is null) return;
        var dir = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(rotation));
        var bounds = BoundsUtils.GetBounds(_templateInstance);
        var d = Limit(CameraUtils.GetDistanceOfCameraFromObject(cam, bounds, dir, 0), minDistance, maxDistance);
        cam.Owner.Position = bounds.Center - (dir * d);
        cam.Owner.Rotation = MatrixUtils.LookRotation(dir, Vector3.UnitY);
        cam.OrthographicSize = Limit(CameraUtils.GetOrthographicSizeForObject(BoundsUtils.GetBounds(_templateInstance), 0), minDistance, maxDistance);
    }

    private static float Limit(float value, float min, float max)
    {
        if (min >= 0 && value < min) value = min;
        if (max >= 0 && value > max) value = max;
        return value;
    }

    /// <summary>Near and far planes round the copy's bounds; the near plane never below 0.01.</summary>
    public void FitClippingPlaneToBounds()
    {
        if (_mainRenderCamera is not { } cam || _templateInstance is null) return;
        var bounds = BoundsUtils.GetBounds(_templateInstance);
        var d = Vector3.Distance(cam.Owner.Position, bounds.Center);
        var r = bounds.Extents.Length();
        cam.NearClipPlane = MathF.Max(0.01f, d - r);
        cam.FarClipPlane = d + r;
    }

    public void SetToLayer()
    {
        if (_hasSettings) SetToLayer(_settings.cameraLayerMask);
    }

    /// <summary>Puts the holder's tree on the layer, and the camera and the lighting rig's own lights on it alone.</summary>
    public void SetToLayer(Layer layer)
    {
        if (_holder is null) return;
        LayerUtils.SetLayerRecursively(_holder, layer);
        if (_mainRenderCamera is { } cam) cam.CullingMask = (uint)layer.mask;
        if (_lightingRig is { } lights)
            foreach (var light in lights.GetAll<Light>()) light.RenderingLayerMask = (uint)layer.mask;
    }

    public void ResetObjectTransform()
    {
        if (_templateInstance is { } copy) TransformUtils.ResetTransform(copy);
    }

    public void SetCameraRig(bool useTemplate) => SetCameraRig(useTemplate ? SettingsRig(_settings.templateCameraRig) : null);

    public void SetCameraRig(SceneObject? rig)
    {
        if (_cameraRig is { } old) SceneObjectUtils.Destroy(old);
        InitializeCameraRig(rig);
    }

    public void SetLightingRig(bool useTemplate) => SetLightingRig(useTemplate ? SettingsRig(_settings.templateLightingRig) : null);

    public void SetLightingRig(SceneObject? rig)
    {
        if (_lightingRig is { } old) SceneObjectUtils.Destroy(old);
        InitializeLightingRig(rig);
    }

    public static RenderTextureFormat GetSupportedRenderTextureFormat() => RenderTextureFormat.Default;

    /// <summary>The picture of the copy at that size, named after it.</summary>
    public Texture ToTexture(int width, int height)
    {
        if (_holder is null || _mainRenderCamera is null) throw new ObjectDisposedException(nameof(TemplateToImage));
        _holder.SetActive(true);
        try
        {
            var texture = CameraUtils.GetScreenshot(_mainRenderCamera, width, height, GetSupportedRenderTextureFormat());
            texture.Name = "[TemplateToImage] - Template: " + _templateInstance?.Name;
            return texture;
        }
        finally
        {
            _holder.SetActive(false);
        }
    }

    public Sprite? ToSprite(int width, int height) => CreateSprite(ToTexture(width, height));

    /// <summary>
    /// A sprite over the whole texture, pivot in the middle, the shorter side one world unit long, named like the
    /// texture. Null for no texture.
    /// </summary>
    public static Sprite? CreateSprite(Texture? texture)
    {
        if (texture is null || texture.IsDisposed) return null;
        var ppu = Math.Min(texture.Width, texture.Height);
        return Sprite.FromTexture(texture, SKRect.Create(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), ppu, texture.Name);
    }

    /// <summary>Frees a sprite and the texture under it.</summary>
    public static void DestroySprite(Sprite? sprite)
    {
        if (sprite is null) return;
        sprite.Texture?.Dispose();
        sprite.Dispose();
    }

    /// <summary>A transparent picture of the template from that direction, the picture maker disposed whatever happens.</summary>
    public static Texture GetTextureWithAlphaInstant(SceneObject template, int width, int height, bool isOrthographic, Vector3 cameraRotation)
    {
        using var maker = Instant(template, isOrthographic, cameraRotation);
        return maker.ToTexture(width, height);
    }

    public static Sprite? GetSpriteWithAlphaInstant(SceneObject template, int width, int height, bool isOrthographic, Vector3 cameraRotation)
    {
        using var maker = Instant(template, isOrthographic, cameraRotation);
        return maker.ToSprite(width, height);
    }

    private static TemplateToImage Instant(SceneObject template, bool isOrthographic, Vector3 cameraRotation)
    {
        var maker = new TemplateToImage(template);
        try
        {
            maker.SetTransparent();
            maker.SetOrthographic(isOrthographic);
            maker.AutoPositionCamera(cameraRotation);
            return maker;
        }
        catch
        {
            maker.Dispose();
            throw;
        }
    }

    private void InitializeHolder()
    {
        SceneObjectUtils.Destroy(_holder);
        var scene = FrameworkHost.ActiveScene ?? throw new InvalidOperationException("TemplateToImage: no scene to build in");
        _holder = scene.AddRoot(new SceneObject("TemplateToImage - Instance"));
        TransformUtils.ResetTransform(_holder);
        _holder.LocalPosition = PLACEMENT_OFFSET;
        _holder.KeepAcrossLoads();
        _holder.SetActive(false);
    }

    private void InitializeTemplate(SceneObject template)
    {
        var wasActive = template.ActiveSelf;
        template.SetActive(false);
        SceneObject copy;
        try { copy = InstantiatePreservingMaterials(template); }
        finally { template.SetActive(wasActive); }
        copy.SetParent(_holder);
        copy.LocalPosition = Vector3.Zero;
        copy.LocalRotation = Quaternion.Identity;
        // The copy was made inactive, so none of its own code has run; it stays off, leaving the engine's drawing.
        foreach (var c in copy.FindAllInChildren<Component>(includeInactive: true))
            if (IsScript(c)) c.Enabled = false;
        copy.SetActive(true);
        _templateInstance = copy;
    }

    private static bool IsScript(Component c) => c.GetType().Assembly != typeof(Component).Assembly;

    private void InitializeCameraRig(SceneObject? rig)
    {
        SceneObject? built = null;
        Camera? camera = null;
        if (rig is not null)
        {
            built = rig.Clone();
            camera = built.FindInChildren<Camera>(includeInactive: true);
            if (camera is null)
            {
                Log.Error($"Template To Image: Unable to Initialize our CameraRig, our provided rig '{rig.Name}' does not have a Camera Component. This is Required - We are generating a new one instead");
                built = null;
            }
        }
        if (built is null)
        {
            camera = new Camera();
            built = new SceneObject("Camera Rig") { camera };
        }
        built.SetParent(_holder);
        TransformUtils.ResetTransform(built);
        camera!.Enabled = false;
        _cameraRig = built;
        _mainRenderCamera = camera;
    }

    private void InitializeLightingRig(SceneObject? rig)
    {
        var built = rig?.Clone() ?? new SceneObject("Lighting Rig");
        built.SetParent(_holder);
        TransformUtils.ResetTransform(built);
        _lightingRig = built;
    }

    private static SceneObject? SettingsRig(string? address) =>
        string.IsNullOrEmpty(address) ? null : FrameworkHost.RequireWorld.Assets.Instantiate(address);

    /// <summary>A copy whose renderers keep the per-renderer values of the renderer at the same place in the source.</summary>
    public static SceneObject InstantiatePreservingMaterials(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = original.Clone();
        var from = Ordered(original);
        var to = Ordered(copy);
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < from.Count && i < to.Count; i++)
        {
            if (!from[i].HasPropertyBlock) continue;
            from[i].GetPropertyBlock(block);
            to[i].SetPropertyBlock(block);
        }
        return copy;
    }

    private static List<Renderer> Ordered(SceneObject root) =>
        [.. root.FindAllInChildren<Renderer>(includeInactive: true).OrderBy(r => TransformUtils.GetDepth(r.Owner)).ThenBy(r => r.Owner.SiblingIndex)];
}
