using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// What a drawing call gets: the canvas, the screen size and the inherited opacity.
/// </summary>
public sealed class DrawContext
{
    internal DrawContext(SKCanvas canvas, SKSizeI screen)
    {
        Canvas = canvas;
        Screen = screen;
    }

    public SKCanvas Canvas { get; private set; }
    public SKSizeI Screen { get; private set; }

    /// <summary>
    /// Whether this pass over the tree only looks ahead at what it will draw (<see cref="IUiLookAhead"/>), before the
    /// draw that first shows drawings never drawn.
    /// </summary>
    internal bool LookingAhead { get; set; }

    /// <summary>Points the context at a new frame; the world reuses one context so a frame allocates nothing.</summary>
    internal void Reset(SKCanvas canvas, SKSizeI screen)
    {
        Canvas = canvas;
        Screen = screen;
        Alpha = 1f;
        _layerAlpha = 1f;
        Camera = null;
        MaskDepth = 0;
        _unmasked.Clear();
        _lifted.Clear();
    }

    private readonly List<(IUiDrawable Drawable, SKMatrix Matrix, float Alpha)> _unmasked = [];
    private readonly List<(SceneObject Element, int Order, float Alpha)> _lifted = [];

    // The opacity of the pictures being drawn into (ScaleLayer), which fade what is drawn in them as one.
    private float _layerAlpha = 1f;

    /// <summary>Keeps an element that sorts above its canvas to draw after the rest of it.</summary>
    internal void Lift(SceneObject element, int order) => _lifted.Add((element, order, Alpha * _layerAlpha));

    /// <summary>Draws into <paramref name="layer"/> at full opacity from here; the opacity it had goes to the picture.</summary>
    internal float BeginLayer(SKCanvas layer)
    {
        var outer = _layerAlpha;
        _layerAlpha *= Alpha;
        Alpha = 1f;
        Canvas = layer;
        return outer;
    }

    /// <summary>Draws onto <paramref name="canvas"/> again, with the opacity and outer layers it had.</summary>
    internal void EndLayer(SKCanvas canvas, float alpha, float outer)
    {
        Canvas = canvas;
        Alpha = alpha;
        _layerAlpha = outer;
    }

    /// <summary>Draws the lifted elements of a canvas, lowest order first, each in the order it was met among equals.</summary>
    internal void DrawLifted(SKMatrix baseMatrix)
    {
        var alpha = Alpha;
        // Lifted elements inside lifted ones come round again.
        while (_lifted.Count > 0)
        {
            var lifted = _lifted.ToArray();
            _lifted.Clear();
            foreach (var i in Enumerable.Range(0, lifted.Length).OrderBy(i => lifted[i].Order).ThenBy(i => i))
            {
                Alpha = lifted[i].Alpha;
                Korvex.Engine.Canvas.DrawTree(lifted[i].Element, this, baseMatrix, lifted: true);
            }
        }
        Alpha = alpha;
    }

    /// <summary>How many masks enclose what is being drawn.</summary>
    public int MaskDepth { get; private set; }

    internal void EnterMask() => MaskDepth++;

    /// <summary>Leaves a mask; once outside every mask, draws the unmaskable graphics met inside them.</summary>
    internal void ExitMask()
    {
        if (--MaskDepth > 0 || _unmasked.Count == 0) return;
        var alpha = Alpha;
        foreach (var (d, m, a) in _unmasked)
        {
            var save = Canvas.Save();
            Canvas.SetMatrix(m);
            Alpha = a;
            d.Draw(this);
            Canvas.RestoreToCount(save);
        }
        _unmasked.Clear();
        Alpha = alpha;
    }

    /// <summary>Keeps a graphic that ignores masks to draw once the outermost mask has been left.</summary>
    internal void DrawUnmasked(IUiDrawable d) => _unmasked.Add((d, Canvas.TotalMatrix, Alpha));

    /// <summary>Opacity inherited from enclosing groups, 0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The camera drawing world renderers, or null for screen layers.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>
    /// Switches the canvas from a y-up local space to a content space for <paramref name="rectYUp"/>: origin at the
    /// rectangle's top-left, y growing down, same units. Pictures and text draw upright there.
    /// </summary>
    public CanvasScope ContentSpace(SKRect rectYUp)
    {
        var save = Canvas.Save();
        Canvas.Translate(rectYUp.Left, rectYUp.Bottom);
        Canvas.Scale(1, -1);
        return new CanvasScope(Canvas, save);
    }

    /// <summary>Saves the canvas and restores it when disposed.</summary>
    public CanvasScope Save() => new(Canvas, Canvas.Save());
}

/// <summary>Restores a canvas to a saved state when disposed.</summary>
public readonly struct CanvasScope(SKCanvas canvas, int count) : IDisposable
{
    public void Dispose() => canvas.RestoreToCount(count);
}

/// <summary>
/// A component that draws in the world through a camera. It draws in its object's local x-y plane, y up,
/// in world units; use <see cref="DrawContext.ContentSpace"/> for pictures and text.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Higher orders draw later, over lower ones; equal orders draw far to near.</summary>
    public int SortingOrder { get; set; }

    public abstract void Draw(DrawContext context);

    /// <summary>
    /// Called for each renderer a camera is about to draw, before the first of them is drawn, with nothing moving
    /// in between: work the drawing will need may start here on other threads while the others draw.
    /// </summary>
    internal virtual void Prepare(Camera camera)
    {
    }

    /// <summary>The box the drawing takes in its object's own space, or null when it has no extent.</summary>
    public virtual Bounds? LocalBounds => null;

    /// <summary>The world box that encloses the drawing; a point at the object's position when it has no extent.</summary>
    public virtual Bounds Bounds => LocalBounds is { } local ? local.Transformed(Owner.LocalToWorld) : new Bounds(Owner.Position, Vector3.Zero);

    /// <summary>The material the renderer shares with others.</summary>
    public Material? SharedMaterial { get; set; }

    private MaterialPropertyBlock? _propertyBlock;

    /// <summary>Whether values of this renderer's own override its material's.</summary>
    public bool HasPropertyBlock => _propertyBlock is { IsEmpty: false };

    /// <summary>Copies this renderer's own values into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.CopyFrom(_propertyBlock);
    }

    /// <summary>Gives this renderer its own values, copied from <paramref name="block"/>; null or empty removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty) { _propertyBlock = null; return; }
        // A new block each time: a copied renderer may share the old one.
        var own = new MaterialPropertyBlock();
        own.CopyFrom(block);
        _propertyBlock = own;
    }

    protected override void OnEnable() => World.AddRenderer(this);
    protected override void OnDisable() => World.RemoveRenderer(this);
}

/// <summary>Something drawn over the world in screen space, such as an interface canvas.</summary>
public interface IScreenLayer
{
    /// <summary>Layers draw in ascending order, over every camera.</summary>
    int SortOrder { get; }

    void Draw(DrawContext context);
}
