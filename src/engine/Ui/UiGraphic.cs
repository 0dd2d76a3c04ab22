using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// The base of everything an interface element shows: images, labels, shapes. It draws into its element's
/// rectangle, tinted by <see cref="Color"/> and faded by enclosing groups, and takes pointer hits when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class UiGraphic : Component, IUiDrawable
{
    public SKColor Color { get; set; } = SKColors.White;

    /// <summary>
    /// A multiplier that widgets' state changes (pressed, disabled) set, so that <see cref="Color"/> stays what
    /// the screen chose. Graphics draw in <see cref="DrawColor"/>.
    /// </summary>
    public SKColor Tint { get; set; } = SKColors.White;

    /// <summary>The colour to draw in: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public SKColor DrawColor => Tint == SKColors.White ? Color : UiSurface.Multiply(Color, Tint);

    /// <summary>Whether pointer events stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether masks above clip this graphic; an unmaskable one draws and takes hits outside them.</summary>
    public bool Maskable { get; set; } = true;

    public UiRect Rect => Owner.GetOrAdd<UiRect>();

    protected override void OnCreate() => Owner.GetOrAdd<UiRect>();

    public void Draw(DrawContext context)
    {
        var alpha = context.Alpha * DrawColor.Alpha / 255f;
        if (alpha <= 0.001f) return;
        DrawGraphic(context, Rect.LocalRect, alpha);
    }

    /// <summary>Draws the graphic into <paramref name="rect"/> (local, y up) at the given overall opacity.</summary>
    protected abstract void DrawGraphic(DrawContext context, SKRect rect, float alpha);

    /// <summary>Whether a point of its canvas's space (screen pixels for screen canvases) hits this graphic; shapes with holes override it.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 worldPoint) => Rect.Contains(worldPoint);
}
