using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>What a text field accepts.</summary>
public enum InputKind
{
    Any,

    /// <summary>Digits (Latin or Persian) with an optional leading minus.</summary>
    Integer,

    /// <summary>An integer with at most one decimal point.</summary>
    Decimal,

    /// <summary>Letters and digits of any script.</summary>
    LettersAndDigits,

    /// <summary>Letters, marks and single spaces: player and clan names.</summary>
    Name,

    /// <summary>No spaces.</summary>
    Email,

    /// <summary>Any text, shown as dots.</summary>
    Password,

    /// <summary>Digits, shown as dots.</summary>
    Pin,
}

/// <summary>
/// An editable text box over a <see cref="Label"/>: a tap places the caret, a drag or shift with the arrows
/// selects, typing (Persian arrives as text events) replaces the selection, and the clipboard copies, cuts and
/// pastes through the device. Arrows move the caret in reading order, so in right-to-left text the left arrow
/// moves towards the end.
/// </summary>
public sealed class TextField : Component, IPointerDown, IPointerClick, IDragPending, IDragBegin, IDragMove, IKeyboardTarget, IUiDrawScope
{
    [ThreadStatic] private static SKPaint? t_paint;
    private readonly List<SKRect> _selectionRects = [];
    private string _text = "";
    private int _caret;
    private int _anchor;
    private bool _focused;
    private double _blinkStart;
    private (int Caret, int Anchor, int TextVersion, int Size) _cacheKey = (-1, -1, -1, -1);
    private SKRect _caretRect;
    private int _textVersion;

    /// <summary>The label that shows the text; its rectangle is the editing area.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public SceneObject? Placeholder { get; set; }

    public bool MultiLine { get; set; }
    /// <summary>What the field accepts; changing it shows the text again (dots for a password, letters otherwise).</summary>
    public InputKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (Owner is not null) Refresh();
        }
    }

    private InputKind _kind = InputKind.Any;

    /// <summary>Longest text accepted, in characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;
    public bool ReadOnly { get; set; }

    public SKColor CaretColor { get; set; } = SKColors.White;
    public float CaretWidth { get; set; } = 4f;
    public SKColor SelectionColor { get; set; } = new(120, 170, 255, 110);

    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float BlinkRate { get; set; } = 1.1f;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>The caret position, 0 to the text's length.</summary>
    public int Caret => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public bool IsFocused => _focused;

    public event Action<string>? ValueChanged;

    /// <summary>Enter in a single-line field.</summary>
    public event Action<string>? Submitted;

    /// <summary>The field lost the keyboard.</summary>
    public event Action<string>? EditEnded;

    protected override void OnCreate() => Owner.GetOrAdd<UiRect>();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (_focused && Owner.Scene?.World is { } world) EventRouter.Of(world).SetFocus(null);
    }

    /// <summary>Takes the keyboard, with the caret at the end.</summary>
    public void Focus()
    {
        EventRouter.Of(World).SetFocus(this);
        MoveTo(_text.Length, extend: false);
    }

    public void SetTextWithoutNotify(string text) => SetText(text ?? "", notify: false);

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/>.</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = Math.Clamp(anchor, 0, _text.Length);
        _caret = Math.Clamp(caret, 0, _text.Length);
        _blinkStart = World.Time.UnscaledTime;
    }

    public void OnPointerDown(PointerData e)
    {
        if (!IsEditable()) return;
        var index = IndexAt(e.PositionOn(Owner));
        var shift = (World.Input.Modifiers & KeyModifiers.Shift) != 0;
        MoveTo(index, extend: shift && _focused);
    }

    /// <summary>A double tap selects the word under it, a triple tap everything.</summary>
    public void OnPointerClick(PointerData e)
    {
        if (e.ClickCount < 2 || !IsEditable() || _text.Length == 0) return;
        if (e.ClickCount > 2 || ShowsDots()) { Select(0, _text.Length); return; }
        var start = Math.Min(_caret, _text.Length);
        var end = start;
        while (start > 0 && IsWordChar(_text[start - 1])) start--;
        while (end < _text.Length && IsWordChar(_text[end])) end++;
        if (end > start) Select(start, end);
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '\u200C' || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;

    public void OnDragPending(PointerData e) { }

    public void OnDragBegin(PointerData e) { }

    public void OnDragMove(PointerData e)
    {
        if (IsEditable() && _focused) MoveTo(IndexAt(e.PositionOn(Owner)), extend: true);
    }

    void IKeyboardTarget.OnFocusGained()
    {
        _focused = true;
        _blinkStart = World.Time.UnscaledTime;
        World.Host.Device.SetTextInput(true);
        EventRouter.Of(World).ReportTap(Owner);
    }

    void IKeyboardTarget.OnFocusLost()
    {
        _focused = false;
        _anchor = _caret;
        if (Owner.Scene?.World is { } world) world.Host.Device.SetTextInput(false);
        try { EditEnded?.Invoke(_text); }
        catch (Exception ex) { Log.Exception(ex, $"TextField {Owner.Path}"); }
    }

    void IKeyboardTarget.OnText(string text)
    {
        if (IsEditable() && !ReadOnly) Insert(text);
    }

    void IKeyboardTarget.OnKey(KeyDownEvent key)
    {
        if (!IsEditable()) return;
        var shift = (key.Modifiers & KeyModifiers.Shift) != 0;
        var ctrl = (key.Modifiers & KeyModifiers.Control) != 0;
        switch (key.Key)
        {
            case Key.Left: MoveTo(VisualStep(-1), shift); break;
            case Key.Right: MoveTo(VisualStep(1), shift); break;
            case Key.Home: MoveTo(0, shift); break;
            case Key.End: MoveTo(_text.Length, shift); break;
            case Key.Up or Key.Down when MultiLine: MoveTo(LineNeighbour(key.Key == Key.Up), shift); break;
            case Key.A when ctrl: Select(0, _text.Length); break;
            case Key.C when ctrl: Copy(); break;
            case Key.X when ctrl && !ReadOnly: Copy(); Replace(""); break;
            case Key.V when ctrl && !ReadOnly: Insert(World.Host.Device.GetClipboardText() ?? ""); break;
            case Key.Backspace when !ReadOnly:
                if (_caret == _anchor) _anchor = Step(_caret, -1);
                Replace("");
                break;
            case Key.Delete when !ReadOnly:
                if (_caret == _anchor) _anchor = Step(_caret, 1);
                Replace("");
                break;
            case Key.Enter when MultiLine && !ReadOnly: Insert("\n"); break;
            case Key.Enter:
                try { Submitted?.Invoke(_text); }
                catch (Exception ex) { Log.Exception(ex, $"TextField {Owner.Path}"); }
                break;
        }
    }

    private bool IsEditable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    private void Copy()
    {
        // A password never leaves the field.
        if (SelectionEnd > SelectionStart && Kind is not (InputKind.Password or InputKind.Pin))
            World.Host.Device.SetClipboardText(SelectedText);
    }

    /// <summary>Types <paramref name="typed"/> at the caret, as filtered by the content type and the length limit.</summary>
    private void Insert(string typed)
    {
        var accepted = Filter(typed);
        if (accepted.Length == 0 && typed.Length > 0) return;
        Replace(accepted);
    }

    private void Replace(string with)
    {
        var start = SelectionStart;
        var end = SelectionEnd;
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - (_text.Length - (end - start));
            if (room <= 0) with = "";
            else if (with.Length > room) with = with[..CutPoint(with, room)];
        }
        if (with.Length == 0 && start == end) return;
        var next = string.Concat(_text.AsSpan(0, start), with, _text.AsSpan(end));
        if (!Accepts(next)) return;
        _caret = _anchor = start + with.Length;
        SetText(next, notify: true);
    }

    // Never split a surrogate pair when cutting to the limit.
    private static int CutPoint(string s, int length) => length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1]) ? length - 1 : length;

    /// <summary>Drops what the field cannot hold: control characters, new lines in a single line, characters the content type refuses.</summary>
    private string Filter(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (ch == '\r') continue;
            if (ch == '\n') { if (MultiLine && Kind == InputKind.Any) sb.Append(ch); continue; }
            if (char.IsControl(ch)) continue;
            if (Allowed(ch)) sb.Append(Kind is InputKind.Integer or InputKind.Pin or InputKind.Decimal ? AsciiDigit(ch) : ch);
        }
        return sb.ToString();
    }

    private bool Allowed(char ch) => Kind switch
    {
        InputKind.Integer or InputKind.Pin => IsDigit(ch) || ch == '-' && Kind == InputKind.Integer,
        InputKind.Decimal => IsDigit(ch) || ch is '-' or '.' or '٫',
        InputKind.LettersAndDigits => char.IsLetterOrDigit(ch),
        InputKind.Name => char.IsLetter(ch) || ch == ' ' || ch == '\u200C' || CharUnicodeInfo.GetUnicodeCategory(ch) is UnicodeCategory.NonSpacingMark,
        InputKind.Email => !char.IsWhiteSpace(ch),
        _ => true,
    };

    // A number field keeps the digits it is read in: Persian and Arabic-Indic digits typed into it become ASCII ones.
    private static char AsciiDigit(char ch) => ch switch
    {
        >= '۰' and <= '۹' => (char)('0' + (ch - '۰')),
        >= '٠' and <= '٩' => (char)('0' + (ch - '٠')),
        _ => ch,
    };

    private static bool IsDigit(char ch) => ch is >= '0' and <= '9' or >= '۰' and <= '۹' or >= '٠' and <= '٩';

    /// <summary>Whole-text rules: one minus at the start, one decimal point, no doubled spaces in names.</summary>
    private bool Accepts(string text)
    {
        switch (Kind)
        {
            case InputKind.Integer or InputKind.Decimal:
                var minus = text.LastIndexOf('-');
                if (minus > 0) return false;
                if (Kind == InputKind.Decimal && text.Count(static c => c is '.' or '٫') > 1) return false;
                return true;
            case InputKind.Name:
                return !text.Contains("  ", StringComparison.Ordinal) && !text.StartsWith(' ');
            default:
                return true;
        }
    }

    private int Step(int index, int direction)
    {
        var i = Math.Clamp(index + direction, 0, _text.Length);
        // Keep surrogate pairs whole.
        if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i += direction;
        return Math.Clamp(i, 0, _text.Length);
    }

    /// <summary>
    /// The caret position one step to the left (-1) or right (+1) on screen. Mixed text holds runs of both
    /// directions, so the step is found by position: the nearest caret on the same line in that direction.
    /// At the end of a line it continues in reading order.
    /// </summary>
    private int VisualStep(int direction)
    {
        var rtl = TextLabel?.RightToLeft ?? true;
        var reading = rtl ? -direction : direction;
        if (TextLabel is not { } label || _text.Length == 0 || ShowsDots()) return Step(_caret, reading);
        var here = label.CaretRect(_caret);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            if (i == _caret || (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]))) continue;
            var r = label.CaretRect(i);
            if (MathF.Abs(r.MidY - here.MidY) > here.Height / 2) continue;
            var distance = (r.MidX - here.MidX) * direction;
            if (distance > 0.5f && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best >= 0 ? best : Step(_caret, reading);
    }

    private bool ShowsDots() => Kind is InputKind.Password or InputKind.Pin;

    private int LineNeighbour(bool up)
    {
        if (TextLabel is not { } label) return _caret;
        var r = label.CaretRect(_caret);
        var y = up ? r.Bottom + r.Height * 0.5f : r.Top - r.Height * 0.5f;
        return ShownToText(label.IndexAt(new Vector2(r.MidX, y)));
    }

    private void MoveTo(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) _anchor = _caret;
        _blinkStart = World.Time.UnscaledTime;
    }

    private int IndexAt(Vector2 point)
    {
        if (TextLabel is not { } label || _text.Length == 0) return 0;
        var local = Vector3.Transform(new Vector3(point, 0), label.Owner.WorldToLocal);
        return ShownToText(label.IndexAt(new Vector2(local.X, local.Y)));
    }

    // The label shows the text one for one (dots for passwords, tags off), so indices agree.
    private int ShownToText(int shown) => Math.Clamp(shown, 0, _text.Length);

    private void SetText(string text, bool notify)
    {
        if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text[..CutPoint(text, CharacterLimit)];
        if (!MultiLine) text = text.Replace("\n", "", StringComparison.Ordinal);
        if (text == _text) return;
        _text = text;
        _caret = Math.Min(_caret, text.Length);
        _anchor = Math.Min(_anchor, text.Length);
        _textVersion++;
        Refresh();
        if (!notify) return;
        try { ValueChanged?.Invoke(text); }
        catch (Exception ex) { Log.Exception(ex, $"TextField {Owner.Path}"); }
    }

    private void Refresh()
    {
        if (TextLabel is { } label)
        {
            label.RichTags = false;
            label.Wrap = MultiLine;
            label.Text = Kind is InputKind.Password or InputKind.Pin ? new string('•', _text.Length) : _text;
        }
        Placeholder?.SetActive(_text.Length == 0);
    }

    public bool BeginDraw(DrawContext context) => true;

    /// <summary>Draws the selection and the caret over the text once the children have drawn.</summary>
    public void EndDraw(DrawContext context)
    {
        if (!_focused || TextLabel is not { } label || !label.IsActiveAndEnabled) return;
        UpdateCaretCache(label);
        var canvas = context.Canvas;
        var save = canvas.Save();
        canvas.SetMatrix(canvas.TotalMatrix.PreConcat(Canvas.ToSk(label.Owner.LocalToWorld)));
        var paint = t_paint ??= new SKPaint { IsAntialias = true };
        if (_selectionRects.Count > 0)
        {
            paint.Color = SelectionColor.WithAlpha((byte)(SelectionColor.Alpha * context.Alpha));
            for (var i = 0; i < _selectionRects.Count; i++) canvas.DrawRect(_selectionRects[i], paint);
        }
        else if (CaretVisible())
        {
            paint.Color = CaretColor.WithAlpha((byte)(CaretColor.Alpha * context.Alpha));
            var r = _caretRect;
            canvas.DrawRect(new SKRect(r.MidX - CaretWidth / 2, r.Top, r.MidX + CaretWidth / 2, r.Bottom), paint);
        }
        canvas.RestoreToCount(save);
    }

    private bool CaretVisible()
    {
        if (BlinkRate <= 0) return true;
        var t = World.Time.UnscaledTime - _blinkStart;
        return t * BlinkRate * 2 % 2 < 1;
    }

    private void UpdateCaretCache(Label label)
    {
        var key = (_caret, _anchor, _textVersion, label.Rect.SizeVersion);
        if (key == _cacheKey) return;
        _cacheKey = key;
        _selectionRects.Clear();
        if (_caret != _anchor) label.SelectionRects(SelectionStart, SelectionEnd, _selectionRects);
        else
        {
            var r = label.CaretRect(_caret);
            // An empty text has no line to measure: a caret one font size tall, at the reading start.
            if (_text.Length == 0 || r.Height <= 0)
            {
                var box = label.Rect.LocalRect;
                var h = label.FontSize;
                var x = ((int)label.Alignment % 3) switch { 0 => box.Right - CaretWidth, 1 => box.MidX, _ => box.Left + CaretWidth };
                r = new SKRect(x, box.MidY - h / 2, x, box.MidY + h / 2);
            }
            _caretRect = r;
        }
    }
}
