using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Text in an interface rectangle: Persian first (right to left, shaped), with digits, Latin and punctuation
/// mixed in; wrapping, shrink to fit, outline, shadow, ellipsis and inline colour and bold tags. It shapes
/// again only when its text, font settings or rectangle size change; colours, outline and shadow only repaint.
/// <see cref="UiGraphic.Color"/> is the text's colour; tags colour parts of it.
/// </summary>
public sealed class Label : UiGraphic, ILayoutMeasure, IUiLookAhead
{
    private TextSettings _settings = new();
    private TextLayout? _layout;
    private TextLayout? _widthProbe;
    private TextLayout? _heightProbe;
    private TextRaster? _raster;
    private SKColor _outlineColor = new(0x10, 0x12, 0x24);
    private float _outlineWidth;

    public Label() => RaycastTarget = false;

    public Label(string text) : this() => _settings = _settings with { Text = text ?? "" };

    public string Text { get => _settings.Text; set => Set(_settings with { Text = value ?? "" }); }

    /// <summary>Font size in canvas units; the largest size when <see cref="AutoSize"/> is set.</summary>
    public float FontSize { get => _settings.FontSize; set => Set(_settings with { FontSize = value }); }

    public bool Bold { get => _settings.Bold; set => Set(_settings with { Bold = value }); }
    public TextAlign Alignment { get => _settings.Alignment; set => Set(_settings with { Alignment = value }); }
    public bool Wrap { get => _settings.Wrap; set => Set(_settings with { Wrap = value }); }

    /// <summary>When set, the text takes the largest size in the range at which it fits the rectangle.</summary>
    public FontSizeRange? AutoSize { get => _settings.AutoSize; set => Set(_settings with { AutoSize = value }); }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get => _settings.LineSpacing; set => Set(_settings with { LineSpacing = value }); }

    public TextOverflow Overflow { get => _settings.Overflow; set => Set(_settings with { Overflow = value }); }

    /// <summary>Whether &lt;color=#RRGGBB&gt; and &lt;b&gt; tags are read; off, they show as typed (names, typed text).</summary>
    public bool RichTags { get => _settings.RichTags; set => Set(_settings with { RichTags = value }); }

    /// <summary>Shows 0-9 as ۰-۹.</summary>
    public bool PersianDigits { get => _settings.PersianDigits; set => Set(_settings with { PersianDigits = value }); }

    /// <summary>Base direction; left to right only for Latin-only texts such as addresses.</summary>
    public bool RightToLeft { get => _settings.RightToLeft; set => Set(_settings with { RightToLeft = value }); }

    public SKColor OutlineColor { get => _outlineColor; set => _outlineColor = value; }

    /// <summary>Outline thickness in canvas units, drawn behind the fill; 0 for none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            value = Math.Max(0, value);
            if (value == _outlineWidth) return;
            _outlineWidth = value;
            // The outline adds to the preferred size.
            LayoutVersion++;
            Engine.Layout.MarkDirty(this);
        }
    }

    public TextShadow? Shadow { get; set; }

    /// <summary>
    /// How many characters of the shown text are drawn, in reading order; null draws them all. The text keeps
    /// the lines and size it has whole, so a text typed out letter by letter never moves a word to another line.
    /// </summary>
    public int? VisibleCharacters { get; set; }

    /// <summary>All the shaping settings at once.</summary>
    public TextSettings Settings { get => _settings; set => Set(value); }

    /// <inheritdoc />
    public int LayoutVersion { get; private set; }

    /// <summary>The layout for the rectangle's current size, shaped if anything changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var layout = _layout ??= new TextLayout();
            layout.Update(_settings, Rect.Size);
            return layout;
        }
    }

    public float PreferredWidth
    {
        get
        {
            _widthProbe ??= new TextLayout();
            return MathF.Ceiling(_widthProbe.Measure(_settings with { Wrap = false }, 0).Width + 2 * _outlineWidth);
        }
    }

    /// <summary>For layouts: the unwrapped width, or the height at the rectangle's current width; text takes no spare room.</summary>
    public LayoutSizes Measure(int axis) => new(0, axis == 0 ? PreferredWidth : PreferredHeight(Rect.Width), -1);

    public float PreferredHeight(float width)
    {
        _heightProbe ??= new TextLayout();
        return MathF.Ceiling(_heightProbe.Measure(_settings, _settings.Wrap ? width : 0).Height + 2 * _outlineWidth);
    }

    /// <summary>The height <paramref name="text"/> would take in this label's style at <paramref name="width"/>, without showing it.</summary>
    public float PreferredHeight(float width, string text)
    {
        _heightProbe ??= new TextLayout();
        var settings = _settings with { Text = text ?? "" };
        return MathF.Ceiling(_heightProbe.Measure(settings, settings.Wrap ? width : 0).Height + 2 * _outlineWidth);
    }

    /// <summary>The caret before character <paramref name="index"/> of the shown text, in local space (y up).</summary>
    public SKRect CaretRect(int index) => ToLocal(Layout.CaretRect(index));

    /// <summary>The caret index nearest a point in local space (y up).</summary>
    public int IndexAt(Vector2 local)
    {
        var r = Rect.LocalRect;
        return Layout.IndexAt(new SKPoint(local.X - r.Left, r.Bottom - local.Y));
    }

    /// <summary>Adds local-space (y up) rectangles covering the shown characters from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void SelectionRects(int start, int end, List<SKRect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var first = into.Count;
        Layout.SelectionRects(start, end, into);
        for (var i = first; i < into.Count; i++) into[i] = ToLocal(into[i]);
    }

    private SKRect ToLocal(SKRect content)
    {
        var r = Rect.LocalRect;
        return new SKRect(r.Left + content.Left, r.Bottom - content.Bottom, r.Left + content.Right, r.Bottom - content.Top);
    }

    private void Set(in TextSettings value)
    {
        if (value == _settings) return;
        _settings = value;
        LayoutVersion++;
        Engine.Layout.MarkDirty(this);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        LookAheadWork.MarkFresh();
    }

    /// <summary>Shapes the text at its rectangle's size now, as its first draw would: for a scene built ahead of its load.</summary>
    internal void LayOutAhead()
    {
        if (_settings.Text.Length == 0 || VisibleCharacters is not null) return;
        (_layout ??= new TextLayout()).Update(_settings, Rect.Size);
    }

    void IUiLookAhead.LookAhead(DrawContext context)
    {
        // As drawn: see UiGraphic.Draw and DrawGraphic.
        var alpha = context.Alpha * DrawColor.Alpha / 255f;
        var rect = Rect.LocalRect;
        if (alpha <= 0.001f || _settings.Text.Length == 0 || VisibleCharacters is not null) return;
        if (_raster is not null && !_raster.NeverDrawn) return;
        if ((Owner.Scene?.World ?? World.CurrentOrNull) is not { } world) return;
        var layout = _layout ??= new TextLayout();
        layout.Update(_settings, rect.Size);
        using var scope = context.ContentSpace(rect);
        (_raster ??= new TextRaster()).Collect(context.Canvas, layout, new TextColors(Color.WithAlpha(255), _outlineColor, _outlineWidth, Shadow), world.Local<LookAheadWork>());
    }

    protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha)
    {
        if (_settings.Text.Length == 0) return;
        var layout = _layout ??= new TextLayout();
        layout.Update(_settings, rect.Size);
        using var scope = context.ContentSpace(rect);
        var canvas = context.Canvas;
        if (_settings.Overflow == TextOverflow.Clip) canvas.ClipRect(new SKRect(0, 0, rect.Width, rect.Height));
        if (VisibleCharacters is { } visible && visible < layout.VisibleText.Length)
        {
            if (visible <= 0) return;
            canvas.ClipPath(VisiblePart(layout, visible));
        }
        (_raster ??= new TextRaster()).Draw(canvas, layout, new TextColors(Color.WithAlpha(255), _outlineColor, _outlineWidth, Shadow), alpha);
    }

    private readonly List<SKRect> _visibleRects = [];
    private readonly List<SKRect> _lineRects = [];
    private SKPath? _visiblePath;

    // The area of the first characters: whole lines (with room for outline, shadow and marks around them) where
    // every character is shown, and the shown characters' own boxes on the line being typed.
    private SKPath VisiblePart(TextLayout layout, int visible)
    {
        _visibleRects.Clear();
        _lineRects.Clear();
        layout.SelectionRects(0, visible, _visibleRects);
        layout.SelectionRects(0, layout.VisibleText.Length, _lineRects);
        using var path = new SKPathBuilder();
        // Room above (where the lines are shown already) and below the last line, never over a later line.
        var room = _outlineWidth + layout.FontSize;
        var last = 0f;
        foreach (var line in _lineRects) last = Math.Max(last, line.Bottom);
        float Below(SKRect r) => r.Bottom >= last - 0.5f ? r.Bottom + room : r.Bottom;
        foreach (var line in _lineRects)
        {
            var whole = true;
            foreach (var part in _lineRects)
                if (part.Top == line.Top && !_visibleRects.Exists(v => v.Top == part.Top && v.Left <= part.Left + 0.5f && v.Right >= part.Right - 0.5f))
                    whole = false;
            if (whole) path.AddRect(new SKRect(line.Left - room, line.Top - room, line.Right + room, Below(line)));
        }
        foreach (var v in _visibleRects) path.AddRect(new SKRect(v.Left, v.Top - room, v.Right, Below(v)));
        _visiblePath?.Dispose();
        _visiblePath = path.Snapshot();
        return _visiblePath;
    }

    protected override void OnDestroy()
    {
        _layout?.Dispose();
        _widthProbe?.Dispose();
        _heightProbe?.Dispose();
        _raster?.Dispose();
        _visiblePath?.Dispose();
        _visiblePath = null;
        _layout = _widthProbe = _heightProbe = null;
        _raster = null;
    }
}
