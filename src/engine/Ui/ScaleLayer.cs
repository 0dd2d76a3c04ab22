using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Draws its element's subtree as one picture while the element stands scaled away from its rest size (a popup
/// growing in or shrinking out): the subtree is drawn at rest into a bitmap of the screen, where its panels, texts
/// and pictures find the bitmaps they keep at rest, and that bitmap is drawn at the element's scale, faded by the
/// groups around it as one. What the subtree shows is drawn live each frame, so a row that comes meanwhile shows at
/// once; only its scaling and its fading are the picture's. At rest the subtree is drawn as usual.
/// </summary>
public sealed class ScaleLayer : Component
{
    private SKSurface? _surface;
    private SKSizeI _size;
    private bool _drawing;

    /// <summary>The scale at which the subtree is drawn as usual.</summary>
    public Vector3 Rest { get; set; } = Vector3.One;

    /// <summary>Whether the last frame drew the subtree through the picture.</summary>
    public bool Drawn { get; private set; }

    /// <summary>Draws <paramref name="o"/>'s subtree through the picture; false when it is at rest or no picture can be had.</summary>
    internal bool TryDraw(SceneObject o, DrawContext context, SKMatrix baseMatrix, bool lifted)
    {
        // The subtree drawn into the picture comes by here again, at rest.
        if (_drawing) return false;
        var scale = o.LocalScale;
        if (context.LookingAhead) return LookAhead(o, context, baseMatrix, lifted, scale);
        Drawn = false;
        if (scale == Rest || scale.X <= 0 || scale.Y <= 0 || context.Screen.Width <= 0 || context.Screen.Height <= 0)
        {
            Release();
            return false;
        }
        var moving = baseMatrix.PreConcat(Canvas.ToSk(o.LocalToWorld));
        if (_surface is null || _size != context.Screen)
        {
            Release();
            _surface = SKSurface.Create(new SKImageInfo(context.Screen.Width, context.Screen.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            _size = context.Screen;
            if (_surface is null) return false;
        }
        var main = context.Canvas;
        var alpha = context.Alpha;
        var layer = _surface.Canvas;
        layer.Clear(SKColors.Transparent);
        // The picture starts from the matrix the screen has here (the canvas's flip to y up among it), which the
        // masks inside take as their outer matrix.
        layer.SetMatrix(main.TotalMatrix);
        // Drawn at its rest scale, the subtree meets the very matrices it has at rest, and with them its kept bitmaps.
        o.LocalScale = Rest;
        _drawing = true;
        SKMatrix rest;
        var outer = context.BeginLayer(layer);
        try
        {
            rest = baseMatrix.PreConcat(Canvas.ToSk(o.LocalToWorld));
            Canvas.DrawTree(o, context, baseMatrix, lifted);
        }
        finally
        {
            context.EndLayer(main, alpha, outer);
            _drawing = false;
            o.LocalScale = scale;
        }
        if (!rest.TryInvert(out var toRest)) return true;
        using var picture = _surface.Snapshot();
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(MathUtil.Clamp01(alpha) * 255)) };
        var save = main.Save();
        main.SetMatrix(moving.PreConcat(toRest));
        main.DrawImage(picture, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        main.RestoreToCount(save);
        Drawn = true;
        return true;
    }

    // A look ahead over the subtree as the picture will draw it: at rest, on the screen's matrix, unfaded.
    private bool LookAhead(SceneObject o, DrawContext context, SKMatrix baseMatrix, bool lifted, Vector3 scale)
    {
        if (scale == Rest || scale.X <= 0 || scale.Y <= 0 || context.Screen.Width <= 0 || context.Screen.Height <= 0) return false;
        var canvas = context.Canvas;
        var alpha = context.Alpha;
        o.LocalScale = Rest;
        _drawing = true;
        var outer = context.BeginLayer(canvas);
        try { Canvas.DrawTree(o, context, baseMatrix, lifted); }
        finally
        {
            context.EndLayer(canvas, alpha, outer);
            _drawing = false;
            o.LocalScale = scale;
        }
        return true;
    }

    private void Release()
    {
        _surface?.Dispose();
        _surface = null;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();
}
