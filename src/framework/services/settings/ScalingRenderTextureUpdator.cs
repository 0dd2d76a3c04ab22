using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Shows the scaled render texture in the raw image of its object, following each new texture.</summary>
public sealed class ScalingRenderTextureUpdator : Component
{
    private UiRawImage? _texture;

    protected override void OnCreate()
    {
        _texture = Get<UiRawImage>();
        ScalingRenderTextureManager.renderTextureCreated += ChangeTexture;
    }

    protected override void OnStart() => ScalingRenderTextureManager.InitRenderTexture();

    protected override void OnDestroy() => ScalingRenderTextureManager.renderTextureCreated -= ChangeTexture;

    public void ChangeTexture(RenderTexture texture)
    {
        if (_texture is { IsDestroyed: false } image) image.RenderTexture = texture;
    }
}
