using System.Globalization;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// A camera that makes render textures and draws into the newest one. Its instance is built from the template
/// "Singletons/RenderTextureCreator" (a bare camera, registered unless the game registers its own). The camera
/// draws while it has a target.
/// </summary>
public sealed class RenderTextureCreator : PresetSingleton<RenderTextureCreator>
{
    private const string TemplatePath = "Singletons/RenderTextureCreator";

    /// <summary>The camera that draws into the made textures.</summary>
    public Camera? _myCamera;

    /// <summary>Where objects to draw are placed; the creator's own object when unset.</summary>
    public SceneObject? _holderTF;

    private static RenderTextureCreator? Instance
    {
        get
        {
            var assets = FrameworkHost.RequireWorld.Assets;
            if (!assets.HasTemplate(TemplatePath)) assets.RegisterTemplate(TemplatePath, Build);
            return instance;
        }
    }

    private static SceneObject Build() => new("RenderTextureCreator")
    {
        // Above the scene's own cameras, so that it is never taken for the main one.
        new Camera { Depth = 100, Enabled = false },
        new RenderTextureCreator(),
    };

    protected override void OnCreate()
    {
        base.OnCreate();
        _myCamera ??= Get<Camera>();
    }

    public static SceneObject? holderTF => Instance is { } i ? i._holderTF ?? i.Owner : null;

    /// <summary>Puts <paramref name="tf"/> at the holder's origin (keeping its turn and scale) and makes a texture; null for no object.</summary>
    public static RenderTexture? GetRenderTexture(SceneObject? tf, Vector3Int size, RenderTextureFormat format, bool destroyChildAfterUse)
    {
        if (tf is null || holderTF is not { } holder) return null;
        tf.SetParent(holder, keepWorldPose: true);
        tf.LocalPosition = System.Numerics.Vector3.Zero;
        return GetRenderTexture(size, format);
    }

    public static RenderTexture? GetRenderTexture(Vector3Int size, RenderTextureFormat format) => Instance?.GenerateRenderTexture(size, format);

    /// <summary>
    /// A new render texture of size.X by size.Y with size.Z depth bits and two samples a pixel, named
    /// "GeneratedRenderTexture{n}" by a count the world keeps; the camera draws into it from now on. The caller owns it.
    /// </summary>
    public RenderTexture GenerateRenderTexture(Vector3Int size, RenderTextureFormat format)
    {
        var counter = World.Local<Counter>();
        var texture = new RenderTexture(size.X, size.Y, size.Z, format)
        {
            AntiAliasing = 2,
            Name = string.Create(CultureInfo.InvariantCulture, $"GeneratedRenderTexture{counter.Value}"),
        };
        texture.Create();
        counter.Value++;
        if (_myCamera is { } cam)
        {
            cam.TargetTexture = texture;
            cam.Enabled = true;
        }
        return texture;
    }

    /// <summary>The camera stops drawing into a texture.</summary>
    public static void Reset()
    {
        if (Instance?._myCamera is not { } cam) return;
        cam.TargetTexture = null;
        cam.Enabled = false;
    }

    private sealed class Counter
    {
        public int Value;
    }
}
