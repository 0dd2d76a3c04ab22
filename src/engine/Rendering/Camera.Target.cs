using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>What a camera does to its target before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears to the sky colour: a sky box is kept as that one colour.</summary>
    Skybox = 1,

    /// <summary>Clears to <see cref="Camera.Background"/>.</summary>
    SolidColor = 2,

    /// <summary>Keeps the colour; depth is a value kept, so nothing is cleared.</summary>
    Depth = 3,

    /// <summary>Clears nothing.</summary>
    Nothing = 4,
}

/// <summary>How a physical camera fits its sensor to the view; a value kept.</summary>
public enum CameraGateFit
{
    None,
    Vertical,
    Horizontal,
    Fill,
    Overscan,
}

// A camera's target and the settings of a camera that this engine keeps as values. The drawing is always
// orthographic: a perspective camera's field of view, its clipping planes, the physical lens and the render
// path are stored for the code that reads and copies them, and change nothing that is drawn.
public sealed partial class Camera
{
    private float _aspect;

    /// <summary>What the camera clears to before it draws into its target, or the screen when it is the first to draw.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The colour that stands for the sky box when the camera clears to it.</summary>
    public SKColor SkyColor { get; set; } = new(0x31, 0x4D, 0x79);

    /// <summary>
    /// Where the camera draws: a render texture, drawn into every frame while the camera is enabled and on each
    /// <see cref="Render"/>; null for the screen.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height of the view: the target's or the screen's, unless set.</summary>
    public float Aspect
    {
        get => AspectFor(Screen);
        set => _aspect = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>Goes back to the target's or the screen's own aspect.</summary>
    public void ResetAspect() => _aspect = 0;

    private float AspectFor(SKSizeI s) => _aspect > 0 ? _aspect : (float)s.Width / Math.Max(1, s.Height);

    /// <summary>The projection asked for; only orthographic drawing is done.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>Vertical field of view in degrees, for a perspective camera; a value kept.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The part of the target drawn on, in fractions; a value kept.</summary>
    public SKRect Viewport { get; set; } = SKRect.Create(0, 0, 1, 1);

    public bool UsePhysicalProperties { get; set; }
    public float FocalLength { get; set; } = 50f;
    public Vector2 SensorSize { get; set; } = new(36f, 24f);
    public Vector2 LensShift { get; set; }
    public CameraGateFit GateFit { get; set; } = CameraGateFit.Horizontal;
    public string RenderingPath { get; set; } = "UsePlayerSettings";
    public bool UseOcclusionCulling { get; set; } = true;
    public bool AllowHDR { get; set; } = true;
    public bool AllowMSAA { get; set; } = true;
    public bool AllowDynamicResolution { get; set; }
    public int TargetDisplay { get; set; }

    /// <summary>
    /// Draws what the camera sees into its target texture now, enabled or not. Without a target there is nothing
    /// to draw on outside the frame's drawing, and the call does nothing.
    /// </summary>
    public void Render()
    {
        if (TargetTexture is { } target) World.RenderCamera(this, target);
    }

    /// <summary>The colour the camera clears to, or null when it keeps what is there.</summary>
    internal SKColor? ClearColor => ClearFlags switch
    {
        CameraClearFlags.SolidColor => Background,
        CameraClearFlags.Skybox => SkyColor,
        _ => null,
    };
}
