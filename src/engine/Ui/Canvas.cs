using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>How a canvas sizes itself against the screen.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>Scales a reference resolution to the screen, matching width, height or between by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a canvas that scales with the screen picks its scale.</summary>
public enum ScreenMatchMode
{
    /// <summary>Matches the width, the height or a blend of both, by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The smaller of the two scales, so the whole reference resolution is on screen and the canvas grows past it
    /// along the other axis: a layout written for the reference is never cut, whatever the window's shape.
    /// </summary>
    Expand,
}

/// <summary>Where a canvas lives.</summary>
public enum CanvasSpace
{
    /// <summary>Over the whole window, scaled from the reference layout.</summary>
    Screen,

    /// <summary>
    /// In the world, facing the camera: the root object's pose places it, one canvas unit is one unit of the
    /// root's local space, and its size is the reference resolution. Menu pages that a camera slides past.
    /// </summary>
    World,
}

/// <summary>Something a canvas draws for an element, in the element's local space (y up).</summary>
public interface IUiDrawable
{
    void Draw(DrawContext context);
}

/// <summary>A drawable that, in a look ahead over what will be drawn, notes the bitmaps it will want.</summary>
internal interface IUiLookAhead
{
    void LookAhead(DrawContext context);
}

/// <summary>A component that wraps the drawing of its element's subtree: groups, masks.</summary>
public interface IUiDrawScope
{
    /// <summary>Called before the element and its children draw; return false to skip the subtree.</summary>
    bool BeginDraw(DrawContext context);

    void EndDraw(DrawContext context);
}

/// <summary>
/// The root of an interface. A screen canvas covers the screen and scales a reference layout (1080x1920 by
/// default) to the window; a world canvas stands in the world (see <see cref="CanvasSpace.World"/>). Either draws
/// its subtree in tree order over the world, in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    private SKSizeI _lastScreen;
    private CanvasSpace _lastSpace;
    private ScreenMatchMode _lastMatchMode;

    public int SortOrder { get; set; }
    public ScaleMode ScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public CanvasSpace Space { get; set; } = CanvasSpace.Screen;

    /// <summary>The camera a world canvas is seen through; the main camera when unset. A screen canvas may name the camera that renders it.</summary>
    public Camera? Camera { get; set; }

    /// <summary>
    /// How far in front of its camera a camera-rendered screen canvas stands. Kept as a value: under the orthographic
    /// camera a flat screen canvas draws the same at any distance.
    /// </summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>0 matches the width, 1 the height, between blends them in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>How <see cref="ScaleMode.ScaleWithScreenSize"/> picks its scale; a change applies at the next refresh.</summary>
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>Canvas units to pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in its own units.</summary>
    public SKSize Size { get; private set; }

    protected override void OnCreate()
    {
        Owner.GetOrAdd<UiRect>();
        Refresh(force: true);
    }

    protected override void OnEnable()
    {
        World.AddScreenLayer(this);
        World.BeforeDraw += OnBeforeDraw;
        EventRouter.Of(World);
    }

    protected override void OnDisable()
    {
        World.RemoveScreenLayer(this);
        World.BeforeDraw -= OnBeforeDraw;
    }

    private void OnBeforeDraw() => Refresh(force: false);

    /// <summary>Re-fits the canvas to the screen when the screen size changed.</summary>
    public void Refresh(bool force)
    {
        var screen = World.Host.ScreenSize;
        if (!force && screen == _lastScreen && _lastSpace == Space && _lastMatchMode == MatchMode) return;
        _lastScreen = screen;
        _lastSpace = Space;
        _lastMatchMode = MatchMode;
        if (Space == CanvasSpace.World)
        {
            // The game places a world canvas; only its size is the canvas's business.
            ScaleFactor = 1f;
            Size = new SKSize(ReferenceResolution.X, ReferenceResolution.Y);
            var worldRect = Owner.GetOrAdd<UiRect>();
            worldRect.Pivot = new Vector2(0.5f, 0.5f);
            worldRect.Place();
            return;
        }
        ScaleFactor = ScaleMode == ScaleMode.ConstantPixelSize ? 1f : ComputeScale(screen);
        Size = new SKSize(screen.Width / ScaleFactor, screen.Height / ScaleFactor);
        // Canvas space is screen pixels with y up; the root's pivot sits at the screen's centre.
        Owner.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        Owner.LocalPosition = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
        var rect = Owner.GetOrAdd<UiRect>();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Place();
    }

    private float ComputeScale(SKSizeI screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return 1f;
        var w = MathF.Log2(screen.Width / ReferenceResolution.X);
        var h = MathF.Log2(screen.Height / ReferenceResolution.Y);
        if (MatchMode == ScreenMatchMode.Expand) return MathF.Pow(2, MathF.Min(w, h));
        return MathF.Pow(2, MathUtil.Lerp(w, h, MathUtil.Clamp01(MatchWidthOrHeight)));
    }

    /// <summary>The camera that shows a world canvas, or null for a screen canvas (or when there is no camera).</summary>
    private Camera? ViewCamera => Space == CanvasSpace.World ? Camera ?? Camera.Main(World) : null;

    /// <summary>
    /// A screen point (pixels, bottom-left origin) in the space that this canvas's elements' world matrices map
    /// to: screen pixels for a screen canvas, the world's x-y plane for a world canvas. Rectangles' hit tests
    /// and widgets' pointer maths take points in this space.
    /// </summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        if (Space == CanvasSpace.Screen) return screen;
        if (ViewCamera is not { } cam) return new Vector2(float.NaN, float.NaN);
        var m = cam.PlaneToScreen(Matrix4x4.Identity);
        if (!m.TryInvert(out var inverse)) return new Vector2(float.NaN, float.NaN);
        var p = inverse.MapPoint(screen.X, World.Host.ScreenSize.Height - screen.Y);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The canvas that <paramref name="o"/> belongs to, or null.</summary>
    public static Canvas? Of(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (o.Get<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>Screen pixels (bottom-left origin) to this canvas's units relative to its centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - _lastScreen.Width / 2f) / ScaleFactor, (screen.Y - _lastScreen.Height / 2f) / ScaleFactor);

    public void Draw(DrawContext context)
    {
        var canvas = context.Canvas;
        if (Space == CanvasSpace.World)
        {
            // Under an orthographic camera the world's x-y plane maps to the screen by one affine matrix.
            if (ViewCamera is not { } cam) return;
            canvas.SetMatrix(cam.PlaneToScreen(Matrix4x4.Identity));
        }
        // Screen space is y down in Skia; canvas space is y up from the bottom-left.
        else canvas.SetMatrix(new SKMatrix(1, 0, 0, 0, -1, _lastScreen.Height, 0, 0, 1));
        var baseMatrix = canvas.TotalMatrix;
        // A screen just built: the panels and texts that never drew have their bitmaps drawn side by side first.
        if (World.Local<LookAheadWork>() is var ahead && ahead.LooksAheadIn(World.Draws))
        {
            var save = canvas.Save();
            context.LookingAhead = true;
            try { DrawTree(Owner, context, baseMatrix); }
            finally
            {
                context.LookingAhead = false;
                canvas.RestoreToCount(save);
            }
            ahead.Run();
        }
        DrawTree(Owner, context, baseMatrix);
        context.DrawLifted(baseMatrix);
    }

    internal static void DrawTree(SceneObject o, DrawContext context, SKMatrix baseMatrix, bool lifted = false)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        var ahead = context.LookingAhead;
        if (!lifted && !ahead)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is UiSortingOverride { Lifts: true } lift)
                {
                    context.Lift(o, lift.SortingOrder);
                    return;
                }
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ScaleLayer layer && layer.IsActiveAndEnabled && layer.TryDraw(o, context, baseMatrix, lifted))
                return;
        var alpha = context.Alpha;
        var scopes = 0;
        var skip = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUiDrawScope scope && comps[i].IsActiveAndEnabled)
            {
                scopes++;
                if (!scope.BeginDraw(context)) { skip = true; break; }
            }
        }
        if (!skip)
        {
            var canvas = context.Canvas;
            var save = canvas.Save();
            canvas.SetMatrix(baseMatrix.PreConcat(ToSk(o.LocalToWorld)));
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IUiDrawable d && comps[i].IsActiveAndEnabled)
                {
                    if (ahead)
                    {
                        (d as IUiLookAhead)?.LookAhead(context);
                        continue;
                    }
                    if (context.MaskDepth > 0 && d is UiGraphic { Maskable: false }) context.DrawUnmasked(d);
                    else d.Draw(context);
                }
            canvas.RestoreToCount(save);
            var children = o.Children;
            for (var i = 0; i < children.Count; i++) DrawTree(children[i], context, baseMatrix);
        }
        for (var i = comps.Count - 1; i >= 0 && scopes > 0; i--)
        {
            if (comps[i] is IUiDrawScope scope && comps[i].IsActiveAndEnabled)
            {
                scopes--;
                scope.EndDraw(context);
            }
        }
        context.Alpha = alpha;
    }

    /// <summary>The 2D part of a world matrix (x-y plane), as Skia's matrix.</summary>
    public static SKMatrix ToSk(Matrix4x4 m) => new(m.M11, m.M21, m.M41, m.M12, m.M22, m.M42, 0, 0, 1);
}
