using SkiaSharp;

namespace Korvex.Engine;

/// <summary>Clips its element's subtree to the element's rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component, IUiDrawScope
{
    private int _save = -1;
    private SKRoundRect? _round;

    /// <summary>Rounds the clip's corners, in canvas units; hits still use the plain rectangle.</summary>
    public float CornerRadius { get; set; }

    public UiRect Rect => Owner.GetOrAdd<UiRect>();

    protected override void OnCreate() => Owner.GetOrAdd<UiRect>();

    protected override void OnCloned() => _round = null;

    public bool BeginDraw(DrawContext context)
    {
        var canvas = context.Canvas;
        context.EnterMask();
        _save = canvas.Save();
        var outer = canvas.TotalMatrix;
        canvas.SetMatrix(outer.PreConcat(Canvas.ToSk(Owner.LocalToWorld)));
        var r = Rect.LocalRect;
        if (CornerRadius > 0)
        {
            _round ??= new SKRoundRect();
            _round.SetRect(r, CornerRadius, CornerRadius);
            canvas.ClipRoundRect(_round, SKClipOperation.Intersect, antialias: true);
        }
        else canvas.ClipRect(r, SKClipOperation.Intersect, antialias: true);
        canvas.SetMatrix(outer);
        return !r.IsEmpty;
    }

    public void EndDraw(DrawContext context)
    {
        if (_save >= 0) context.Canvas.RestoreToCount(_save);
        _save = -1;
        context.ExitMask();
    }

    /// <summary>Whether a screen point lies inside the mask, so that hits on its children count.</summary>
    public bool ContainsForHit(System.Numerics.Vector2 screen) => Rect.Contains(screen);
}
