using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// A laid-out text recorded once as a picture, so that a frame that changes nothing replays it without shaping,
/// painting through the layout or allocating. Colours re-record the picture; only settings and box re-shape.
/// </summary>
internal sealed class TextPicture : IDisposable
{
    private readonly SKPaint _fade = new();
    private SKPicture? _picture;
    private SKImage? _raster;
    private SKSize _rasterScale;
    private TextColors _colors;
    private int _recordedLayout = -1;

    public TextPicture(FontSet? fonts) => Layout = new TextLayout(fonts);

    public TextLayout Layout { get; }

    /// <summary>Brings the layout and the picture up to date.</summary>
    public void Update(in TextSettings settings, SKSize box, in TextColors colors)
    {
        Layout.Update(settings, box);
        if (_picture is not null && _recordedLayout == Layout.LayoutCount && colors == _colors) return;
        _colors = colors;
        _recordedLayout = Layout.LayoutCount;
        _picture?.Dispose();
        DropRaster();
        using var recorder = new SKPictureRecorder();
        Layout.Paint(recorder.BeginRecording(Bounds(colors)), colors);
        _picture = recorder.EndRecording();
    }

    /// <summary>Replays the picture with its top-left at the canvas origin, faded to <paramref name="alpha"/>.</summary>
    public void Draw(SKCanvas canvas, float alpha)
    {
        if (_picture is null) return;
        var m = canvas.TotalMatrix;
        if (m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0 && m.Persp0 == 0 && m.Persp1 == 0)
        {
            DrawRaster(canvas, m, alpha);
            return;
        }
        if (alpha >= 0.999f)
        {
            canvas.DrawPicture(_picture);
            return;
        }
        // A faded picture goes through one layer, so outlines never show through the fill.
        _fade.Color = SKColors.White.WithAlpha((byte)(Math.Clamp(alpha, 0, 1) * 255));
        canvas.DrawPicture(_picture, _fade);
    }

    // Upright text is drawn from a bitmap made at the device's scale and placed on whole pixels: as sharp as
    // drawing the glyphs, and a plain copy instead of outlining and filling every glyph in every frame.
    private void DrawRaster(SKCanvas canvas, SKMatrix m, float alpha)
    {
        var scale = new SKSize(m.ScaleX, m.ScaleY);
        var bounds = _picture!.CullRect;
        if (_raster is null || scale != _rasterScale)
        {
            DropRaster();
            var info = new SKImageInfo(
                Math.Clamp((int)MathF.Ceiling(bounds.Width * scale.Width), 1, 8192),
                Math.Clamp((int)MathF.Ceiling(bounds.Height * scale.Height), 1, 8192),
                SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info);
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.Scale(scale.Width, scale.Height);
            surface.Canvas.Translate(-bounds.Left, -bounds.Top);
            surface.Canvas.DrawPicture(_picture);
            _raster = surface.Snapshot();
            _rasterScale = scale;
        }
        var x = MathF.Round(m.TransX + bounds.Left * scale.Width);
        var y = MathF.Round(m.TransY + bounds.Top * scale.Height);
        _fade.Color = SKColors.White.WithAlpha((byte)(Math.Clamp(alpha, 0, 1) * 255));
        var save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(_raster, x, y, SKSamplingOptions.Default, _fade);
        canvas.RestoreToCount(save);
    }

    private void DropRaster()
    {
        _raster?.Dispose();
        _raster = null;
    }

    private SKRect Bounds(in TextColors colors)
    {
        var l = Layout;
        var pad = l.FontSize + colors.OutlineWidth + (colors.Shadow is { } s ? Math.Abs(s.Offset.X) + Math.Abs(s.Offset.Y) : 0);
        var box = l.Box;
        return new SKRect(
            Math.Min(0, box.Width - l.Width) - pad,
            Math.Min(0, l.Offset.Y) - pad,
            Math.Max(box.Width, l.Width) + pad,
            Math.Max(box.Height, l.Offset.Y + l.Height) + pad);
    }

    public void Dispose()
    {
        _picture?.Dispose();
        _picture = null;
        DropRaster();
        _fade.Dispose();
    }
}
