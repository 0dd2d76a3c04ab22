using SkiaSharp;

namespace Korvex.Engine;

public enum LightType
{
    Spot,
    Directional,
    Point,
}

/// <summary>
/// A light's settings, kept as values for the code that reads and copies them: drawing here is flat and unlit,
/// so a light changes nothing that is drawn.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public SKColor Color { get; set; } = SKColors.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>The rendering layers the light reaches, one bit a layer.</summary>
    public uint RenderingLayerMask { get; set; } = 1;
}
