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
public sealed class TextLayout
{
    private const float Slack = 0.01f;
    private const float SizeStep = 0.5f;

    private static readonly TextPaintOptions PaintOptions = new()
    {
        Edging = SKFontEdging.Antialias,
        SubpixelPositioning = true,
        Hinting = SKFontHinting.None,
    };

    private readonly FontSet _fonts;
    private readonly TextBlock _block = new();
    private readonly PaintState _state = new();
    private readonly List<TextSpan> _spans = [];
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

    /// <summary>The size of the text at its largest font size with no height limit; width 0 means no wrapping width.</summary>
    public static SKSize Measure(TextLayout scratch, in TextSettings settings, float width)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        var s = settings with { FontSize = settings.AutoSize?.Max ?? settings.FontSize, AutoSize = null, Overflow = TextOverflow.Overflow };
        scratch.Update(s, new SKSize(Math.Max(0, width), 0));
        return new SKSize(scratch.Width, scratch.Height);
    }

    private void Relayout()
    {
        LayoutCount++;
        _spans.Clear();
        var text = _settings.Text ?? "";
        if (_settings.RichTags) RichText.Parse(text, _spans);
        else if (text.Length > 0) _spans.Add(new TextSpan(text, null, false));
        if (_settings.PersianDigits)
            for (var i = 0; i < _spans.Count; i++) _spans[i] = _spans[i] with { Text = PersianDigits.Convert(_spans[i].Text) };
        VisibleText = _spans.Count == 1 ? _spans[0].Text : string.Concat(SpanTexts());

        if (_settings.AutoSize is { } range) FitSize(range);
        else Build(_settings.FontSize);

        var slack = _box.Height - _block.MeasuredHeight;
        var y = Vertical(_settings.Alignment) switch { 0 => 0f, 1 => slack / 2, _ => slack };
        Offset = new SKPoint(0, _box.Height > 0 ? y : 0);
    }

    private IEnumerable<string> SpanTexts()
    {
        foreach (var s in _spans) yield return s.Text;
    }

    // Binary search on the size: fonts differ in width from machine to machine, so sizes are found, never fixed.
    private void FitSize(FontSizeRange range)
    {
        var lo = Math.Max(1f, Math.Min(range.Min, range.Max));
        var hi = Math.Max(lo, range.Max);
        Build(hi);
        if (FitsBox()) return;
        Build(lo);
        if (!FitsBox()) return;
        while (hi - lo > SizeStep)
        {
            var mid = (lo + hi) / 2;
            Build(mid);
            if (FitsBox()) lo = mid;
            else hi = mid;
        }
        Build(MathF.Floor(lo / SizeStep) * SizeStep is var snapped && snapped >= range.Min ? snapped : lo);
    }

    private bool FitsBox()
    {
        if (Truncated) return false;
        if (_box.Width > 0 && _block.MeasuredWidth > _box.Width + Slack) return false;
        return _box.Height <= 0 || _block.MeasuredHeight <= _box.Height + Slack;
    }

    private void Build(float size)
    {
        FontSize = size;
        var b = _block;
        b.Clear();
        var hasWidth = _box.Width > 0;
        var ellipsis = _settings.Overflow == TextOverflow.Ellipsis;
        b.BaseDirection = _settings.RightToLeft ? TextDirection.RTL : TextDirection.LTR;
        b.Alignment = Horizontal(_settings.Alignment) switch { 0 => TextAlignment.Right, 1 => TextAlignment.Center, _ => TextAlignment.Left };
        b.RenderWidth = hasWidth ? _box.Width : null;
        b.MaxWidth = hasWidth && (_settings.Wrap || ellipsis) ? _box.Width : null;
        b.MaxLines = !_settings.Wrap && ellipsis ? 1 : null;
        b.MaxHeight = ellipsis && _settings.Wrap && _box.Height > 0 ? _box.Height : null;
        b.EllipsisEnabled = ellipsis;
        foreach (var span in _spans) AddSpan(span, size);
        // A box lower than one line would show nothing at all; show the first line, cut short, instead.
        if (b.MaxHeight is not null && b.LineCount == 0 && b.Length > 0)
        {
            b.MaxHeight = null;
            b.MaxLines = 1;
        }
    }

    // Letters the Persian face lacks go to the Latin face; spaces, digits and marks stay with the letters before them.
    private void AddSpan(TextSpan span, float size)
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
                Add(text.AsSpan(start, i - start), latin);
                start = i;
            }
            latin = wantLatin;
            i += used;
        }
        if (i > start) Add(text.AsSpan(start, i - start), latin);

        void Add(ReadOnlySpan<char> part, bool isLatin)
        {
            var bold = span.Bold || _settings.Bold;
            var face = isLatin ? _fonts.Latin(bold) : _fonts.Persian(bold);
            _block.AddText(part, new RunStyle(_state, face, size, bold, _settings.LineSpacing, span.Color));
        }
    }

    private static int Horizontal(TextAlign a) => (int)a % 3;
    private static int Vertical(TextAlign a) => (int)a / 3;

    /// <summary>Paints the text with its top-left at the box's top-left: shadow, then outline, then fill.</summary>
    public void Paint(SKCanvas canvas, in TextColors colors)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var o = Offset;
        _state.Fill = colors.Fill;
        _state.OutlineColor = colors.OutlineColor;
        _state.OutlineWidth = colors.OutlineWidth;
        if (colors.Shadow is { } shadow)
        {
            _state.Mode = PaintMode.Shadow;
            _state.ShadowColor = shadow.Color;
            _block.Paint(canvas, new SKPoint(o.X + shadow.Offset.X, o.Y - shadow.Offset.Y), PaintOptions);
        }
        if (colors.OutlineWidth > 0 && colors.OutlineColor.Alpha > 0)
        {
            _state.Mode = PaintMode.Outline;
            _block.Paint(canvas, o, PaintOptions);
        }
        _state.Mode = PaintMode.Fill;
        _block.Paint(canvas, o, PaintOptions);
    }

    /// <summary>The caret before the character at <paramref name="index"/> (0 to the text's length).</summary>
    public SKRect CaretRect(int index)
    {
        var info = _block.GetCaretInfo(new CaretPosition(ToCodePoint(index), false));
        var r = info.CaretRectangle;
        r.Offset(Offset);
        return r;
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

    private enum PaintMode { Fill, Outline, Shadow }

    private sealed class PaintState
    {
        public PaintMode Mode;
        public SKColor Fill = SKColors.White;
        public SKColor OutlineColor;
        public float OutlineWidth;
        public SKColor ShadowColor;
    }

    /// <summary>One run's look; its colours are read at paint time, so a colour change needs no re-shaping.</summary>
    private sealed class RunStyle(PaintState state, SKTypeface face, float size, bool bold, float lineSpacing, SKColor? color) : IStyle
    {
        public SKTypeface Face { get; } = face;
        public string FontFamily => Face.FamilyName;
        public float FontSize => size;
        public int FontWeight => bold ? 700 : 400;
        public SKFontStyleWidth FontWidth => SKFontStyleWidth.Normal;
        public bool FontItalic => false;
        public UnderlineStyle Underline => UnderlineStyle.None;
        public StrikeThroughStyle StrikeThrough => StrikeThroughStyle.None;
        public float LineHeight => lineSpacing;

        public SKColor TextColor => state.Mode switch
        {
            PaintMode.Fill => color ?? state.Fill,
            PaintMode.Shadow => state.ShadowColor,
            _ => SKColors.Transparent,
        };

        public SKColor BackgroundColor => SKColors.Empty;
        public SKColor HaloColor => state.Mode == PaintMode.Shadow ? state.ShadowColor : state.OutlineColor;
        public float HaloWidth => state.Mode == PaintMode.Fill ? 0 : state.OutlineWidth;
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
}
