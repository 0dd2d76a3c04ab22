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
        using var recorder = new SKPictureRecorder();
        Layout.Paint(recorder.BeginRecording(Bounds(colors)), colors);
        _picture = recorder.EndRecording();
    }

    /// <summary>Replays the picture with its top-left at the canvas origin, faded to <paramref name="alpha"/>.</summary>
    public void Draw(SKCanvas canvas, float alpha)
    {
        if (_picture is null) return;
        if (alpha >= 0.999f)
        {
            canvas.DrawPicture(_picture);
            return;
        }
        // A faded picture goes through one layer, so outlines never show through the fill.
        _fade.Color = SKColors.White.WithAlpha((byte)(Math.Clamp(alpha, 0, 1) * 255));
        canvas.DrawPicture(_picture, _fade);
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
        _fade.Dispose();
    }
}
