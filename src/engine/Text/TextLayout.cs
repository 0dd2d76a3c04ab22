using System.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Korvex.Engine;

/// <summary>
/// A shaped, line-broken text in a box, right to left by default. It re-shapes only when its settings or its
/// box change (<see cref="Update"/>); painting and the caret queries reuse the shaped result. Coordinates are in
/// the box's content space: origin at the top-left, y down, in the same units as the font size. Character
/// indices count UTF-16 units of <see cref="VisibleText"/>, the text as shown (tags removed).
/// </summary>
public sealed class TextLayout : IDisposable
{
    private const float Slack = 0.01f;
    private const float SizeStep = 0.5f;

    private readonly FontSet _fonts;
    private readonly TextBlock _block = new();
    private readonly List<TextSpan> _spans = [];
    private readonly List<Segment> _segments = [];
    private readonly List<Ink> _inks = [];
    private readonly SKPaint _fill = NewFill();
    private readonly SKPaint _stroke = NewStroke();
    private readonly SKPaint _layer = new();
    private SKRect _inkBounds;
    private int _lines = 1;
    private SKRect _emptyCaret;
    private TextSettings _settings;
    private SKSize _box;
    private bool _valid;

    public TextLayout(FontSet? fonts = null)
    {
        _fonts = fonts ?? FontSet.Default;
        _block.FontMapper = new Mapper();
    }

    /// <summary>The shaped block, for reading glyph runs and positions.</summary>
    public TextBlock Block => _block;

    public TextSettings Settings => _settings;
    public SKSize Box => _box;

    /// <summary>The text as shown: tags removed, digits converted.</summary>
    public string VisibleText { get; private set; } = "";

    /// <summary>The font size in use; below <see cref="TextSettings.FontSize"/> when shrunk to fit.</summary>
    public float FontSize { get; private set; }

    /// <summary>Where the block's top-left sits in the box (vertical alignment).</summary>
    public SKPoint Offset { get; private set; }

    public float Width => _block.MeasuredWidth;
    public float Height => _block.MeasuredHeight;
    public int LineCount => _block.LineCount;

    /// <summary>Whether lines were cut off by the box or the line limit.</summary>
    public bool Truncated => _block.MeasuredLength < _block.Length;

    /// <summary>Whether the text fits its box at <see cref="FontSize"/>.</summary>
    public bool Fits => FitsBox();

    /// <summary>Times the text was shaped, for tests of the cache.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Re-shapes when the settings or box differ from last time; returns whether it did.</summary>
    public bool Update(in TextSettings settings, SKSize box)
    {
        if (_valid && settings == _settings && box == _box) return false;
        _settings = settings;
        _box = box;
        _valid = true;
        Relayout();
        return true;
    }

    /// <summary>
    /// Lays this layout out to measure <paramref name="settings"/>: the size of the whole text at its largest font
    /// size, wrapped at <paramref name="width"/> when wrapping (0: no width), with no height limit.
    /// </summary>
    public SKSize Measure(in TextSettings settings, float width)
    {
        Update(settings with { FontSize = settings.AutoSize?.Max ?? settings.FontSize, AutoSize = null, Overflow = TextOverflow.Overflow },
            new SKSize(Math.Max(0, width), 0));
        return new SKSize(Width, Height);
    }

    // The shaper keeps its buffers per typeface for the whole process: worlds drawing on different threads (tests
    // side by side) shape one at a time.
    private static readonly Lock ShapingGate = new();

    private void Relayout()
    {
        lock (ShapingGate) RelayoutShaped();
    }

    private void RelayoutShaped()
    {
        LayoutCount++;
        _spans.Clear();
        var text = _settings.Text ?? "";
        if (_settings.RichTags) RichText.Parse(text, _spans);
        else if (text.Length > 0) _spans.Add(new TextSpan(text, null, false));
        if (_settings.PersianDigits)
            for (var i = 0; i < _spans.Count; i++) _spans[i] = _spans[i] with { Text = PersianDigits.Convert(_spans[i].Text) };
        VisibleText = _spans.Count == 1 ? _spans[0].Text : string.Concat(SpanTexts());

        _segments.Clear();
        _lines = 1;
        foreach (var span in _spans)
        {
            SplitByFace(span);
            foreach (var c in span.Text) if (c == '\n') _lines++;
        }

        if (_settings.AutoSize is { } range) FitSize(range);
        else Build(_settings.FontSize, constrained: true);

        BuildInks();
        Offset = new SKPoint(0, Place(_box.Height, _block.MeasuredHeight, Vertical(_settings.Alignment)));
        if (VisibleText.Length == 0) _emptyCaret = EmptyCaret();
    }

    // Where an extent starts in a room: 0 at the start, 1 in the middle, 2 at the end.
    private static float Place(float room, float extent, int where) =>
        room <= 0 ? 0 : where switch { 0 => 0f, 1 => (room - extent) / 2, _ => room - extent };

    // An empty field still shows its caret where the first letter will go, as tall as the font.
    private SKRect EmptyCaret()
    {
        using var font = new SKFont(_fonts.Persian(_settings.Bold), FontSize);
        var m = font.Metrics;
        var height = m.Descent - m.Ascent;
        var h = Horizontal(_settings.Alignment);
        var x = Place(_box.Width, 0, h == 0 ? 2 : h == 1 ? 1 : 0);
        var y = Place(_box.Height, height, Vertical(_settings.Alignment));
        return new SKRect(x, y, x, y + height);
    }

    private IEnumerable<string> SpanTexts()
    {
        foreach (var s in _spans) yield return s.Text;
    }

    // Fonts differ in width from machine to machine, so sizes are found, never fixed. The search runs on a
    // 0.5 grid without any cutting, so "fits" means the whole text fits; one measurement predicts the answer
    // closely (size scales width and height; wrapped height goes with its square), and a few probes settle it.
    private void FitSize(FontSizeRange range)
    {
        var kMin = Math.Max(2, (int)MathF.Ceiling(Math.Min(range.Min, range.Max) / SizeStep));
        var kMax = Math.Max(kMin, (int)MathF.Floor(Math.Max(range.Min, range.Max) / SizeStep));
        if (FitsAt(kMax))
        {
            Build(kMax * SizeStep, constrained: true);
            return;
        }
        // The largest step known to fit (kMin - 1: none yet) and the smallest known not to.
        var good = kMin - 1;
        var bad = kMax;
        var guess = Math.Clamp((int)MathF.Floor(kMax * Shrink()), kMin, kMax);
        Probe(guess);
        Probe(good == guess ? guess + 1 : guess - 1);
        while (bad - good > 1) Probe((good + bad) / 2);
        Build(Math.Max(good, kMin) * SizeStep, constrained: true);

        void Probe(int step)
        {
            if (step <= good || step >= bad) return;
            if (FitsAt(step)) good = step;
            else bad = step;
        }
    }

    private bool FitsAt(int step)
    {
        Build(step * SizeStep, constrained: false);
        return FitsBox();
    }

    // How much the last unconstrained build must shrink to fit, predicted from its size.
    private float Shrink()
    {
        var w = _block.MeasuredWidth;
        var h = _block.MeasuredHeight;
        var ratio = 1f;
        if (_box.Width > 0 && w > 0 && !_settings.Wrap) ratio = Math.Min(ratio, _box.Width / w);
        if (_box.Height > 0 && h > 0) ratio = Math.Min(ratio, _settings.Wrap ? MathF.Sqrt(_box.Height / h) : _box.Height / h);
        return ratio;
    }

    private bool FitsBox()
    {
        if (Truncated) return false;
        if (_box.Width > 0 && _block.MeasuredWidth > _box.Width) return false;
        return _box.Height <= 0 || _block.MeasuredHeight <= _box.Height + Slack;
    }

    /// <summary>Shapes the segments at <paramref name="size"/>; unconstrained, nothing is cut or ellipsised.</summary>
    private void Build(float size, bool constrained)
    {
        FontSize = size;
        var b = _block;
        b.Clear();
        var hasWidth = _box.Width > 0;
        var ellipsis = constrained && _settings.Overflow == TextOverflow.Ellipsis;
        b.BaseDirection = _settings.RightToLeft ? TextDirection.RTL : TextDirection.LTR;
        b.Alignment = Horizontal(_settings.Alignment) switch { 0 => TextAlignment.Right, 1 => TextAlignment.Center, _ => TextAlignment.Left };
        b.RenderWidth = hasWidth ? _box.Width : null;
        b.MaxWidth = hasWidth && (_settings.Wrap || ellipsis) ? _box.Width : null;
        // Without wrapping, each written line stays one line; an overflowing one ends the text in an ellipsis.
        b.MaxLines = !_settings.Wrap && ellipsis ? _lines : null;
        b.MaxHeight = ellipsis && _settings.Wrap && _box.Height > 0 ? _box.Height : null;
        b.EllipsisEnabled = ellipsis;
        foreach (var seg in _segments)
            b.AddText(seg.Text.AsSpan(seg.Start, seg.Length), new RunStyle(seg.Face, size, seg.Bold, _settings.LineSpacing, seg.Color));
        // A box lower than one line would show nothing at all; show the first line, cut short, instead.
        if (b.MaxHeight is not null && b.LineCount == 0 && b.Length > 0)
        {
            b.MaxHeight = null;
            b.MaxLines = 1;
        }
    }

    // Letters the Persian face lacks go to the Latin face; spaces, digits and marks stay with the letters before them.
    private void SplitByFace(TextSpan span)
    {
        var text = span.Text;
        var latin = false;
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var cp = rune.Value;
            var wantLatin = latin;
            if (Rune.IsLetter(rune))
                wantLatin = !_fonts.PersianHas(cp) && _fonts.LatinHas(cp);
            else if (!_fonts.PersianHas(cp) && _fonts.LatinHas(cp))
                wantLatin = true;
            if (wantLatin != latin && i > start)
            {
                Add(start, i - start, latin);
                start = i;
            }
            latin = wantLatin;
            i += used;
        }
        if (i > start) Add(start, i - start, latin);

        void Add(int from, int length, bool isLatin)
        {
            var bold = span.Bold || _settings.Bold;
            _segments.Add(new Segment(text, from, length, isLatin ? _fonts.Latin(bold) : _fonts.Persian(bold), bold, span.Color));
        }
    }

    private readonly record struct Segment(string Text, int Start, int Length, SKTypeface Face, bool Bold, SKColor? Color);

    private static int Horizontal(TextAlign a) => (int)a % 3;
    private static int Vertical(TextAlign a) => (int)a / 3;

    // The shaped glyphs as text blobs, one for each colour, so painting is a few draw calls and no allocation.
    private void BuildInks()
    {
        ClearInks();
        var groups = new List<(SKColor? Color, SKTextBlobBuilder Builder)>();
        var ink = SKRect.Empty;
        foreach (var line in _block.Lines)
        {
            foreach (var run in line.Runs)
            {
                if (run.RunKind == FontRunKind.TrailingWhitespace || run.Glyphs.Length == 0) continue;
                var color = (run.Style as RunStyle)?.Color;
                var builder = groups.Find(g => g.Color == color).Builder;
                if (builder is null)
                {
                    builder = new SKTextBlobBuilder();
                    groups.Add((color, builder));
                }
                using var font = new SKFont(run.Typeface, run.Style.FontSize)
                {
                    Edging = SKFontEdging.Antialias,
                    Subpixel = true,
                    Hinting = SKFontHinting.None,
                    // A family installed without a bold face still shows bold text as bold.
                    Embolden = run.Style.FontWeight >= 600 && run.Typeface.FontWeight < 600,
                };
                var glyphs = run.Glyphs.AsSpan();
                var positions = run.GlyphPositions.AsSpan();
                builder.AddPositionedRun(glyphs, font, positions);
                // Blob bounds come from the font's box, twice the height of Persian ink; measure the glyphs instead.
                var boxes = new SKRect[glyphs.Length];
                font.GetGlyphWidths(glyphs, Span<float>.Empty, boxes);
                for (var i = 0; i < boxes.Length; i++)
                {
                    var box = boxes[i];
                    if (box.IsEmpty) continue;
                    box.Offset(positions[i]);
                    ink = ink.IsEmpty ? box : SKRect.Union(ink, box);
                }
            }
        }
        _inkBounds = ink;
        foreach (var (color, builder) in groups)
        {
            if (builder.Build() is { } blob) _inks.Add(new Ink(blob, color));
            builder.Dispose();
        }
    }

    private void ClearInks()
    {
        if (!_inksLeftToCollector)
            foreach (var ink in _inks) ink.Blob.Dispose();
        _inksLeftToCollector = false;
        _inks.Clear();
    }

    /// <summary>Where painting with <paramref name="colors"/> can put ink, in content space.</summary>
    public SKRect InkBounds(in TextColors colors)
    {
        if (_inks.Count == 0) return SKRect.Empty;
        var bounds = _inkBounds;
        bounds.Offset(Offset);
        bounds.Inflate(colors.OutlineWidth + 2, colors.OutlineWidth + 2);
        if (colors.Shadow is { } s)
            bounds = SKRect.Union(bounds, SKRect.Create(bounds.Left + s.Offset.X, bounds.Top - s.Offset.Y, bounds.Width, bounds.Height));
        return bounds;
    }

    /// <summary>
    /// Paints the text with the box's top-left at the canvas origin: shadow, then outline, then fill, faded to
    /// <paramref name="alpha"/>. <see cref="TextColors.Fill"/> colours everything that no tag coloured.
    /// </summary>
    public void Paint(SKCanvas canvas, in TextColors colors, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        alpha = Math.Clamp(alpha, 0, 1);
        if (_inks.Count == 0 || alpha <= 0.001f) return;
        // Faded text goes through one layer: joined Persian letters overlap, and so do outline and fill, and
        // fading each glyph on its own would darken every overlap.
        var layered = alpha < 0.999f;
        if (layered)
        {
            _layer.Color = SKColors.White.WithAlpha((byte)(alpha * 255));
            canvas.SaveLayer(InkBounds(colors), _layer);
        }
        PaintInks(canvas, _inks, Offset, colors, _fill, _stroke);
        if (layered) canvas.Restore();
    }

    private static void PaintInks(SKCanvas canvas, IReadOnlyList<Ink> inks, SKPoint o, in TextColors colors, SKPaint fill, SKPaint stroke)
    {
        var outline = colors.OutlineWidth > 0 && colors.OutlineColor.Alpha > 0;
        stroke.StrokeWidth = colors.OutlineWidth * 2;
        if (colors.Shadow is { } shadow)
        {
            var x = o.X + shadow.Offset.X;
            var y = o.Y - shadow.Offset.Y;
            fill.Color = shadow.Color;
            stroke.Color = fill.Color;
            foreach (var ink in inks)
            {
                if (outline) canvas.DrawText(ink.Blob, x, y, stroke);
                canvas.DrawText(ink.Blob, x, y, fill);
            }
        }
        if (outline)
        {
            stroke.Color = colors.OutlineColor;
            foreach (var ink in inks) canvas.DrawText(ink.Blob, o.X, o.Y, stroke);
        }
        foreach (var ink in inks)
        {
            fill.Color = ink.Color ?? colors.Fill;
            canvas.DrawText(ink.Blob, o.X, o.Y, fill);
        }
    }

    /// <summary>
    /// The shaped glyphs as they stand, for painting on another thread (<see cref="Inks.Paint"/>) while this layout
    /// goes on: shaping again lets go of them, and <see cref="LeaveInksToCollector"/> keeps that from freeing them
    /// under a painter that may still be at work.
    /// </summary>
    internal Inks TakeInks() => new([.. _inks], Offset);

    /// <summary>The next shaping lets the collector free the glyphs, which a worker may still be painting.</summary>
    internal void LeaveInksToCollector() => _inksLeftToCollector = true;

    private bool _inksLeftToCollector;

    /// <summary>Shaped glyphs taken from a layout, painted with paints of their own, unfaded; any thread.</summary>
    internal sealed class Inks(Ink[] inks, SKPoint offset)
    {
        public void Paint(SKCanvas canvas, in TextColors colors)
        {
            if (inks.Length == 0) return;
            using var fill = NewFill();
            using var stroke = NewStroke();
            PaintInks(canvas, inks, offset, colors, fill, stroke);
        }
    }

    private static SKPaint NewFill() => new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint NewStroke() => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>The caret before the character at <paramref name="index"/> (0 to the text's length).</summary>
    public SKRect CaretRect(int index)
    {
        if (VisibleText.Length == 0) return _emptyCaret;
        var cp = ToCodePoint(index);
        var info = _block.GetCaretInfo(new CaretPosition(cp, false));
        var r = info.CaretRectangle;
        // The end of the text sits at the far end of its last line, even when that line ends in a run of the
        // other direction (a number closing a Persian sentence).
        if (cp >= _block.Length && _block.Lines.Count > 0 && _block.Lines[^1].Runs.Count > 0)
        {
            var line = _block.Lines[^1];
            var x = _settings.RightToLeft ? float.MaxValue : float.MinValue;
            foreach (var run in line.Runs)
                x = _settings.RightToLeft ? Math.Min(x, run.XCoord) : Math.Max(x, run.XCoord + run.Width);
            r = new SKRect(x, r.Top, x + r.Width, r.Bottom);
        }
        r.Offset(Offset);
        return r;
    }

    /// <summary>Whether the caret may stand before character <paramref name="index"/>; not inside a ligature or a surrogate pair.</summary>
    public bool IsCaretStop(int index)
    {
        if (index <= 0 || index >= VisibleText.Length) return index == 0 || index == VisibleText.Length;
        if (char.IsLowSurrogate(VisibleText[index])) return false;
        var stops = _block.CaretIndicies;
        var cp = ToCodePoint(index);
        int lo = 0, hi = stops.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (stops[mid] == cp) return true;
            if (stops[mid] < cp) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    /// <summary>The next caret stop after <paramref name="index"/>, or the text's length.</summary>
    public int NextCaretStop(int index)
    {
        var i = Math.Max(0, index + 1);
        while (i < VisibleText.Length && !IsCaretStop(i)) i++;
        return Math.Min(i, VisibleText.Length);
    }

    /// <summary>The caret stop before <paramref name="index"/>, or 0.</summary>
    public int PreviousCaretStop(int index)
    {
        var i = Math.Min(VisibleText.Length, index - 1);
        while (i > 0 && !IsCaretStop(i)) i--;
        return Math.Max(i, 0);
    }

    /// <summary>The caret index nearest a point in content space.</summary>
    public int IndexAt(SKPoint point)
    {
        var hit = _block.HitTest(point.X - Offset.X, point.Y - Offset.Y);
        return ToCharacter(hit.CaretPosition.CodePointIndex);
    }

    /// <summary>Adds the rectangles that cover the characters from <paramref name="start"/> to <paramref name="end"/>, one or more a line.</summary>
    public void SelectionRects(int start, int end, List<SKRect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (start > end) (start, end) = (end, start);
        var a = ToCodePoint(start);
        var b = ToCodePoint(end);
        if (a == b) return;
        foreach (var line in _block.Lines)
        {
            foreach (var run in line.Runs)
            {
                if (run.RunKind == FontRunKind.Ellipsis) continue;
                var from = Math.Max(a, run.Start);
                var to = Math.Min(b, run.End);
                if (from >= to) continue;
                var x1 = run.GetXCoordOfCodePointIndex(from);
                var x2 = run.GetXCoordOfCodePointIndex(to);
                var rect = new SKRect(Math.Min(x1, x2), line.YCoord, Math.Max(x1, x2), line.YCoord + line.Height);
                rect.Offset(Offset);
                into.Add(rect);
            }
        }
    }

    private int ToCodePoint(int index)
    {
        index = Math.Clamp(index, 0, VisibleText.Length);
        return index >= VisibleText.Length ? _block.Length : _block.CharacterToCodePointIndex(index);
    }

    private int ToCharacter(int codePoint) =>
        codePoint >= _block.Length ? VisibleText.Length : Math.Min(VisibleText.Length, _block.CodePointToCharacterIndex(codePoint));

    internal readonly record struct Ink(SKTextBlob Blob, SKColor? Color);

    /// <summary>One run's look; colours are applied when painting, never by the shaper.</summary>
    private sealed class RunStyle(SKTypeface face, float size, bool bold, float lineSpacing, SKColor? color) : IStyle
    {
        public SKTypeface Face { get; } = face;

        /// <summary>The colour a tag gave this run, if any.</summary>
        public SKColor? Color { get; } = color;

        public string FontFamily => Face.FamilyName;
        public float FontSize => size;
        public int FontWeight => bold ? 700 : 400;
        public SKFontStyleWidth FontWidth => SKFontStyleWidth.Normal;
        public bool FontItalic => false;
        public UnderlineStyle Underline => UnderlineStyle.None;
        public StrikeThroughStyle StrikeThrough => StrikeThroughStyle.None;
        public float LineHeight => lineSpacing;
        public SKColor TextColor => Color ?? SKColors.White;
        public SKColor BackgroundColor => SKColors.Empty;
        public SKColor HaloColor => SKColors.Empty;
        public float HaloWidth => 0;
        public float HaloBlur => 0;
        public float LetterSpacing => 0;
        public FontVariant FontVariant => FontVariant.Normal;
        public TextDirection TextDirection => TextDirection.Auto;
        public char ReplacementCharacter => '\0';
    }

    private sealed class Mapper : FontMapper
    {
        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) =>
            style is RunStyle run ? run.Face : base.TypefaceFromStyle(style, ignoreFontVariants);
    }

    public void Dispose()
    {
        ClearInks();
        _fill.Dispose();
        _stroke.Dispose();
        _layer.Dispose();
    }
}
