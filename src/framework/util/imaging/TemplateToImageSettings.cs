namespace Quillmere;

/// <summary>The default rigs and layer of <see cref="TemplateToImage"/>. Without rig templates it builds a bare camera and an empty lighting rig.</summary>
public sealed class TemplateToImageSettings : AssetSingleton<TemplateToImageSettings>, IShippedSettings
{
    /// <summary>Address of a camera rig template (References).</summary>
    public string? templateCameraRig;

    /// <summary>Address of a lighting rig template.</summary>
    public string? templateLightingRig;

    /// <summary>The layer pictures are taken on (Settings).</summary>
    public Layer cameraLayerMask = 1;
}
