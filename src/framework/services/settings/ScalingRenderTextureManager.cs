using System.Collections.Frozen;
using System.Globalization;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Renders the scene's camera into an offscreen texture whose height follows the graphics level (lower levels
/// draw fewer pixels) and hands each new texture to its listeners. Every graphics change makes a new texture and
/// releases the one before. Each world keeps its own camera and listeners.
/// </summary>
public static class ScalingRenderTextureManager
{
    public static readonly IReadOnlyDictionary<SettingManager.GraphicsSetting, int> RENDER_TEXTURE_HEIGHT_DICT =
        new Dictionary<SettingManager.GraphicsSetting, int>
        {
            [SettingManager.GraphicsSetting.Best] = 720,
            [SettingManager.GraphicsSetting.Good] = 480,
            [SettingManager.GraphicsSetting.Fast] = 480,
            [SettingManager.GraphicsSetting.Fastest] = 360,
        }.ToFrozenDictionary();

    private static State S
    {
        get
        {
            var s = FrameworkHost.Local<State>();
            if (!s.IsSetUp)
            {
                s.IsSetUp = true;
                SettingManager.graphicsQualityChanged += _ => InitRenderTexture();
            }
            return s;
        }
    }

    /// <summary>The camera that renders into the texture; the scene's main camera when unset.</summary>
    public static Camera? renderCamera
    {
        get => S.Camera;
        set => S.Camera = value;
    }

    public static void SetRenderCamera(Camera? camera) => renderCamera = camera;

    public static float _rendererTextureHeight => S.Height;
    public static float _rendererTextureWidth => S.Height * SettingManager.screenRatio;

    /// <summary>The texture's width over the screen's.</summary>
    public static float resolutionRatio => _rendererTextureWidth / Math.Max(1, FrameworkHost.RequireWorld.Host.ScreenSize.Width);

    public static event Action<RenderTexture>? renderTextureCreated
    {
        add => S.Created += value;
        remove { if (FrameworkHost.LocalOrNull<State>() is { } s) s.Created -= value; }
    }

    /// <summary>A new texture for the current graphics level.</summary>
    public static void InitRenderTexture()
    {
        var s = S;
        s.Height = RENDER_TEXTURE_HEIGHT_DICT[SettingManager.currentGraphicsSetting];
        SetRendererTexture((int)MathF.Round(_rendererTextureWidth), (int)MathF.Round(s.Height));
    }

    /// <summary>
    /// Makes a width × height texture (24 depth bits, 8 samples), puts it under the camera in place of the old
    /// one, which is released, and tells the listeners; the camera then pauses one frame. Without a camera the
    /// texture is still made and handed on, and the missing camera is logged.
    /// </summary>
    public static void SetRendererTexture(int width, int height)
    {
        var s = S;
        var texture = new RenderTexture(Math.Max(1, width), Math.Max(1, height), 24)
        {
            Name = string.Create(CultureInfo.InvariantCulture, $"GameTexture{width}_{height}"),
            AntiAliasing = 8,
        };
        var world = FrameworkHost.RequireWorld;
        if (s.Camera is not { IsDestroyed: false }) s.Camera = Camera.Main(world);
        var camera = s.Camera;
        if (camera is null) Log.Warning("ScalingRenderTextureManager:SetRendererTexture - no camera renders into the texture");
        else
        {
            camera.TargetTexture?.Release();
            camera.TargetTexture = texture;
        }
        s.Created?.Invoke(texture);
        if (camera is null) return;
        TimeManager.Start(async ct =>
        {
            camera.Enabled = false;
            await world.Scheduler.NextFrame(ct);
            if (!camera.IsDestroyed) camera.Enabled = true;
        });
    }

    private sealed class State
    {
        public bool IsSetUp;
        public Camera? Camera;
        public float Height;
        public Action<RenderTexture>? Created;
    }
}
