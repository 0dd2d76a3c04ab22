using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A rounded rectangle drawn without art: a vertical gradient fill, a thick outline, a bevel (light along the
/// top edge, shade along the bottom) and a darker lip underneath, so that chunky buttons and panels need no
/// files. <see cref="UiGraphic.Color"/> tints all of it (a button's press darkens it).
/// </summary>
public sealed class UiPanel : UiSurface, IUiLookAhead
{
    // A worker's drawing of a panel, with tools of its own.
    private static readonly Action<SKCanvas, SKRect, PanelLook> PaintAlone = static (canvas, rect, look) =>
    {
        using var tools = new Tools();
        Paint(canvas, rect, look, tools);
    };

    private Tools? _tools;
    private SharedDrawings<PanelLook>? _drawings;
    private World? _drawingsWorld;
    private int _seen;

    public float CornerRadius { get; set; } = 24f;

    /// <summary>Colour at the top of the fill.</summary>
    public SKColor FillTop { get; set; } = SKColors.White;

    /// <summary>Colour at the bottom of the fill.</summary>
    public SKColor FillBottom { get; set; } = SKColors.White;

    /// <summary>Sets both ends of the fill to one colour.</summary>
    public SKColor Fill
    {
        get => FillTop;
        set { FillTop = value; FillBottom = value; }
    }

    public SKColor OutlineColor { get; set; } = new(0x1A, 0x12, 0x24);
    public float OutlineWidth { get; set; }

    /// <summary>Width of the bevel inside the outline; 0 draws none.</summary>
    public float BevelSize { get; set; }
    public SKColor BevelLight { get; set; } = new(255, 255, 255, 110);
    public SKColor BevelShade { get; set; } = new(0, 0, 0, 80);

    /// <summary>Height of the lip under the face, inside the rectangle; 0 draws none.</summary>
    public float LipHeight { get; set; }
    public SKColor LipColor { get; set; } = new(0, 0, 0, 110);

    /// <summary>Lowers the face onto its lip, 0 to 1; a pressed button sets 1.</summary>
    public float Sink { get; set; }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _tools?.Dispose();
        _tools = null;
        _drawings = null;
        _drawingsWorld = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        LookAheadWork.MarkFresh();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        LookAheadWork.MarkFresh();
        _tools = null;
        _drawings = null;
        _drawingsWorld = null;
        _seen = SharedDrawings<PanelLook>.NeverDrawn;
    }

    protected override void DrawSurface(DrawContext context, SKRect rect, float alpha)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // A panel is copied from a bitmap of its look, shared by the panels that look alike: its gradients cost more.
        if ((Owner.Scene?.World ?? World.CurrentOrNull) is not { } world)
        {
            DrawPanel(context.Canvas, rect, alpha);
            return;
        }
        if (_drawings is null || _drawingsWorld != world) (_drawings, _drawingsWorld, _seen) = (world.Local<SharedDrawings<PanelLook>>(), world, SharedDrawings<PanelLook>.NeverDrawn);
        switch (_drawings.Begin(context.Canvas, rect, Look(rect, alpha), ref _seen, out var target, opaque: alpha >= 0.999f))
        {
            case CachedDrawing.Shown: return;
            case CachedDrawing.Record:
                DrawPanel(target, rect, alpha);
                _drawings.End(context.Canvas);
                return;
        }

        DrawPanel(context.Canvas, rect, alpha);
    }

    void IUiLookAhead.LookAhead(DrawContext context)
    {
        // As drawn: see UiGraphic.Draw and UiSurface.
        var alpha = context.Alpha * DrawColor.Alpha / 255f;
        var rect = Rect.LocalRect;
        // One fading in draws another look the next frame: it waits to hold still.
        if (alpha < 0.999f || rect.Width <= 0 || rect.Height <= 0) return;
        if ((Owner.Scene?.World ?? World.CurrentOrNull) is not { } world) return;
        var seen = _drawings is not null && _drawingsWorld == world ? _seen : SharedDrawings<PanelLook>.NeverDrawn;
        world.Local<SharedDrawings<PanelLook>>().Collect(context.Canvas, rect, Look(rect, alpha), seen, PaintAlone, world.Local<LookAheadWork>());
    }

    private PanelLook Look(SKRect rect, float alpha) => new(
        rect.Width, rect.Height, DrawColor, (byte)(255 * MathUtil.Clamp01(alpha)), CornerRadius, FillTop, FillBottom, OutlineColor,
        OutlineWidth, BevelSize, BevelLight, BevelShade, LipHeight, LipColor, Sink);

    /// <summary>Everything that sets how a panel looks but where it stands.</summary>
    public readonly record struct PanelLook(
        float Width, float Height, SKColor Tint, byte Alpha, float CornerRadius, SKColor FillTop, SKColor FillBottom, SKColor OutlineColor,
        float OutlineWidth, float BevelSize, SKColor BevelLight, SKColor BevelShade, float LipHeight, SKColor LipColor, float Sink);

    private void DrawPanel(SKCanvas canvas, SKRect rect, float alpha) => Paint(canvas, rect, Look(rect, alpha), _tools ??= new Tools());

    /// <summary>Draws a panel of <paramref name="look"/> into <paramref name="rect"/>; any thread may, each with its own tools.</summary>
    private static void Paint(SKCanvas canvas, SKRect rect, in PanelLook look, Tools tools)
    {
        var tint = look.Tint.WithAlpha(look.Alpha);
        var paint = SharedPaint();
        var radius = Math.Min(look.CornerRadius, Math.Min(rect.Width, rect.Height) / 2);
        var lip = Math.Clamp(look.LipHeight, 0, rect.Height / 2);
        var sink = lip * MathUtil.Clamp01(look.Sink);
        var outlineWidth = look.OutlineWidth;
        // y is up: the face sits on top of the lip, which shows below it.
        var face = new SKRect(rect.Left, rect.Top + lip - sink, rect.Right, rect.Bottom - sink);
        if (lip > 0)
        {
            var lipRect = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - lip);
            DrawOutlined(canvas, lipRect, radius, outlineWidth, Multiply(look.LipColor, tint), Multiply(look.OutlineColor, tint), paint, tools);
        }
        var inner = outlineWidth > 0 ? Inset(face, outlineWidth) : face;
        var innerRadius = Math.Max(0, radius - outlineWidth);
        if (outlineWidth > 0 && look.FillTop.Alpha == 0 && look.FillBottom.Alpha == 0)
        {
            // Nothing fills the face, so the outline is a ring: drawn as the face's back, it would show as a solid block.
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = outlineWidth;
            paint.Color = Multiply(look.OutlineColor, tint);
            canvas.DrawRoundRect(tools.Round(Inset(face, outlineWidth / 2), Math.Max(0, radius - (outlineWidth / 2))), paint);
            paint.Style = SKPaintStyle.Fill;
            return;
        }
        if (outlineWidth > 0)
        {
            paint.Color = Multiply(look.OutlineColor, tint);
            canvas.DrawRoundRect(tools.Round(face, radius), paint);
        }
        if (inner.Width <= 0 || inner.Height <= 0) return;
        var top = Multiply(look.FillTop, tint);
        var bottom = Multiply(look.FillBottom, tint);
        if (top == bottom) paint.Color = top;
        else
        {
            paint.Color = SKColors.White;
            paint.Shader = tools.Fill.For(inner, top, bottom);
        }
        canvas.DrawRoundRect(tools.Round(inner, innerRadius), paint);
        paint.Shader = null;
        var bevel = look.BevelSize;
        if (bevel > 0 && inner.Width > bevel * 2 && inner.Height > bevel * 2)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = bevel;
            paint.Color = SKColors.White.WithAlpha(tint.Alpha);
            var ring = Inset(inner, bevel / 2);
            paint.Shader = tools.Bevel.For(ring, Multiply(look.BevelLight, tint.WithAlpha(255)), Multiply(look.BevelShade, tint.WithAlpha(255)));
            canvas.DrawRoundRect(tools.Round(ring, Math.Max(0, innerRadius - bevel / 2)), paint);
            paint.Shader = null;
        }
    }

    private static void DrawOutlined(SKCanvas canvas, SKRect r, float radius, float outlineWidth, SKColor fill, SKColor outline, SKPaint paint, Tools tools)
    {
        if (outlineWidth > 0)
        {
            paint.Color = outline;
            canvas.DrawRoundRect(tools.Round(r, radius), paint);
            r = Inset(r, outlineWidth);
            radius = Math.Max(0, radius - outlineWidth);
        }
        paint.Color = fill;
        if (r.Width > 0 && r.Height > 0) canvas.DrawRoundRect(tools.Round(r, radius), paint);
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>What drawing a panel keeps between drawings: its rounded rectangle and its gradients.</summary>
    private sealed class Tools : IDisposable
    {
        private SKRoundRect? _round;

        /// <summary>The face's fill, from its top colour to its bottom one.</summary>
        public Gradient Fill { get; } = new(fadeInMiddle: false);

        /// <summary>The bevel: light along the top edge fading out before the middle, shade along the bottom.</summary>
        public Gradient Bevel { get; } = new(fadeInMiddle: true);

        public SKRoundRect Round(SKRect r, float radius)
        {
            var rr = _round ??= new SKRoundRect();
            rr.SetRect(r, radius, radius);
            return rr;
        }

        public void Dispose()
        {
            _round?.Dispose();
            _round = null;
            Fill.Dispose();
            Bevel.Dispose();
        }
    }

    /// <summary>
    /// A vertical gradient over a rectangle, from the colour at its top edge to the one at its bottom edge, made again
    /// only when the rectangle or a colour changes. One that fades in the middle is clear between 45% and 55%.
    /// </summary>
    private sealed class Gradient(bool fadeInMiddle) : IDisposable
    {
        private SKShader? _shader;
        private (SKRect, SKColor, SKColor) _key;

        public SKShader For(SKRect r, SKColor top, SKColor bottom)
        {
            var key = (r, top, bottom);
            if (_shader is not null && _key == key) return _shader;
            _shader?.Dispose();
            _key = key;
            // y is up: the rectangle's Bottom is its top edge on the screen.
            _shader = fadeInMiddle
                ? SKShader.CreateLinearGradient(new SKPoint(0, r.Bottom), new SKPoint(0, r.Top), [top, top.WithAlpha(0), bottom.WithAlpha(0), bottom], [0f, 0.45f, 0.55f, 1f], SKShaderTileMode.Clamp)
                : SKShader.CreateLinearGradient(new SKPoint(0, r.Bottom), new SKPoint(0, r.Top), [top, bottom], SKShaderTileMode.Clamp);
            return _shader;
        }

        public void Dispose()
        {
            _shader?.Dispose();
            _shader = null;
        }
    }
}
