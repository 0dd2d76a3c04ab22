using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// Sets a canvas's reference resolution from the screen's aspect ratio: each side, when asked, is the linear
/// map of width ÷ height from a range of ratios onto a range of sizes, not clamped.
/// </summary>
public sealed class CanvasScalerScreenResolutionChanger : Component
{
    public Canvas? CanvasScaler { get; set; }
    public bool IsUpdateWidth { get; set; }
    public bool IsUpdateHeigth { get; set; }
    public Vector2 MinMaxWidthFactor { get; set; }
    public Vector2 MinMaxHeigthFactor { get; set; }
    public Vector2 MinMaxWidth { get; set; }
    public Vector2 MinMaxHeigth { get; set; }

    protected override void OnCreate()
    {
        var s = World.Host.ScreenSize;
        UpdateDimesnion(s.Width / (float)Math.Max(1, s.Height));
    }

    public static float Remap(float v, float from1, float to1, float from2, float to2) => (v - from1) / (to1 - from1) * (to2 - from2) + from2;

    public void UpdateDimesnion(float screenFactor)
    {
        if ((CanvasScaler ??= Owner.Get<Canvas>()) is not { } canvas) return;
        var current = canvas.ReferenceResolution;
        var width = IsUpdateWidth ? Remap(screenFactor, MinMaxWidthFactor.X, MinMaxWidthFactor.Y, MinMaxWidth.X, MinMaxWidth.Y) : current.X;
        var height = IsUpdateHeigth ? Remap(screenFactor, MinMaxHeigthFactor.X, MinMaxHeigthFactor.Y, MinMaxHeigth.X, MinMaxHeigth.Y) : current.Y;
        canvas.ReferenceResolution = new Vector2(width, height);
    }
}
