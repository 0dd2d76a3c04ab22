using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Puts the caret at the end of its field's text, with nothing selected, whenever the field takes the keyboard.</summary>
public sealed class DeselectAllInputField : Component, IPointerClick
{
    public bool _focused;
    public bool _deactivated;
    private TextField? _field;

    private TextField? Field => _field ??= Owner.Get<TextField>();

    protected override void OnEnable()
    {
        if (Field is { } f) f.EditEnded += OnEditEnded;
    }

    protected override void OnDisable()
    {
        if (Field is { } f) f.EditEnded -= OnEditEnded;
    }

    public void ActivateInputField()
    {
        _focused = true;
        Field?.Focus();
    }

    private void OnEditEnded(string _) => OnDeselect();

    public void OnDeselect() => _deactivated = true;

    public void OnPointerClick(PointerData e)
    {
        if (!_deactivated || Field is not { } f) return;
        MoveTextEnd(f);
        _deactivated = false;
    }

    protected override void OnLateUpdate()
    {
        if (!_focused || Field is not { } f) return;
        MoveTextEnd(f);
        _focused = false;
    }

    private static void MoveTextEnd(TextField f) => f.Select(f.Text.Length, f.Text.Length);
}

/// <summary>Raises its event when Return (or the keypad's Enter) comes up while its field and every listed field hold text.</summary>
public sealed class InputFieldReturnTracker : Component
{
    public TextField[] _checkNonEmptyInputFields = [];
    public Action? _onReturnEntered;
    public TextField? _inputField;

    protected override void OnCreate() => _inputField = Owner.Get<TextField>();

    protected override void OnUpdate()
    {
        if (_inputField is null || _inputField.Text.Length == 0 || !World.Input.WasReleased(Key.Enter)) return;
        foreach (var f in _checkNonEmptyInputFields)
            if (f.Text.Length == 0) return;
        _onReturnEntered?.Invoke();
    }
}

/// <summary>A password field with a show-password toggle: masked while the toggle is off, in the clear while it is on.</summary>
public sealed class PasswordField : Component
{
    public TextField? _inputField;
    public BetterToggle? _showPasswordToggle;
    public bool _subscribedToToggleChange;

    public TextField? inputField => _inputField ??= Owner.FindInChildren<TextField>(includeInactive: true);

    public BetterToggle? showPasswordToggle
    {
        get
        {
            _showPasswordToggle ??= Owner.FindInChildren<BetterToggle>(includeInactive: true);
            Subscribe();
            return _showPasswordToggle;
        }
    }

    public bool interactable
    {
        get => inputField?.Interactable ?? false;
        set { if (inputField is { } f) f.Interactable = value; }
    }

    public bool IsPassShowing
    {
        get => showPasswordToggle?.isOn ?? false;
        set { if (showPasswordToggle is { } t) t.isOn = value; }
    }

    public string PasswordText
    {
        get => inputField?.Text ?? "";
        set { if (inputField is { } f) f.Text = value; }
    }

    protected override void OnCreate()
    {
        Subscribe();
        // Off with its change raised, so the field starts masked whatever the toggle held.
        if (_showPasswordToggle is { } t)
        {
            if (t.isOn) t.Set(false, true);
            else OnToggleChanged(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_showPasswordToggle is { } t && _subscribedToToggleChange) t.onValueChanged -= OnToggleChanged;
        _subscribedToToggleChange = false;
    }

    private void Subscribe()
    {
        if (_subscribedToToggleChange || (_showPasswordToggle ??= Owner.FindInChildren<BetterToggle>(includeInactive: true)) is not { } t) return;
        t.onValueChanged += OnToggleChanged;
        _subscribedToToggleChange = true;
    }

    public void OnToggleChanged(bool value)
    {
        if (inputField is not { } f) return;
        // The field shows its text again as dots or letters.
        f.Kind = value ? InputKind.Any : InputKind.Password;
    }
}

/// <summary>
/// Grows its field with its text (never below <see cref="_minRowCount"/> rows, or the scroll view's height) and
/// scrolls the surrounding scroll view to keep the caret's line in view.
/// </summary>
public sealed class InputFieldScroller : Component
{
    public int _minRowCount = 1;
    public ScrollView? _scrollRect;
    public TextField? _inputField;
    public UiRect? _rectTransform;
    public UiRect? _scrollRectRectTransform;
    public LayoutSizing? _layoutElement;
    public ChildLayout? _parentLayoutGroup;
    public float _canvasScaleFactor = 1;
    public float _minHeight;
    public float _currentHeight;
    private Routine? _scroll;

    protected override void OnCreate()
    {
        _inputField = Owner.Get<TextField>();
        if (_inputField is not null) _inputField.ValueChanged += ResizeInput;
        _rectTransform = Owner.Get<UiRect>();
        _scrollRectRectTransform = _scrollRect?.Owner.Get<UiRect>();
        _layoutElement = Owner.Get<LayoutSizing>();
        _parentLayoutGroup = Owner.Parent?.Get<Row>() as ChildLayout ?? Owner.Parent?.Get<Column>();
    }

    protected override void OnDestroy()
    {
        if (_inputField is not null) _inputField.ValueChanged -= ResizeInput;
    }

    protected override void OnStart() => ResizeInput();

    protected override void OnUpdate()
    {
        if (World.Input.WasReleased(Key.Up) || World.Input.WasReleased(Key.Down)) ScrollForCaret();
    }

    public void ResizeInput() => ResizeInput(_inputField?.Text ?? "");

    public void ResizeInput(string text)
    {
        if (_inputField?.TextLabel is not { } label || _rectTransform is null) return;
        var margin = Margin() + (int)label.FontSize / 2;
        var height = margin + Height(label, text);
        _minHeight = _scrollRectRectTransform is { } view ? view.Height : margin + Height(label, "") * _minRowCount;
        _currentHeight = Math.Max(height, _minHeight);
        if (Math.Abs(_rectTransform.Height - _currentHeight) > float.Epsilon)
        {
            if (_parentLayoutGroup is not null && _layoutElement is not null) _layoutElement.PreferredHeight = _currentHeight;
            else _rectTransform.SetSize(height: _currentHeight);
        }
        if (_inputField.Text.EndsWith('\n')) ScrollForCaret();
    }

    /// <summary>The room the field keeps around its text: the placeholder's vertical insets.</summary>
    private float Margin() => _inputField?.Placeholder?.Get<UiRect>() is { } p ? p.OffsetMin.Y - p.OffsetMax.Y : 0;

    /// <summary>The height of the text laid out at the label's width, in canvas units.</summary>
    private float Height(Label label, string text)
    {
        var line = label.PreferredHeight(label.Rect.Width, " ");
        return text.Length == 0 ? line : Math.Max(line, label.PreferredHeight(label.Rect.Width, text));
    }

    /// <summary>Scrolls so that the caret's line shows, when the text is taller than the view.</summary>
    public void ScrollForCaret()
    {
        if (_scrollRect is null || _inputField is not { } f || !(_minHeight < _currentHeight) || !Owner.ActiveInHierarchy || f.Text.Length == 0) return;
        var lines = f.Text.Count(c => c == '\n') + 1;
        var caretLine = f.Text[..Math.Min(f.Caret, f.Text.Length)].Count(c => c == '\n');
        // Normalised 1 is the top of the content, 0 its bottom.
        var target = lines <= 1 ? 1 : 1 - caretLine / (float)(lines - 1);
        _scroll?.Stop();
        _scroll = this.Run(ct => ScrollVerticalRoutine(target, ct));
    }

    private async Task ScrollVerticalRoutine(float verticalPosition, CancellationToken ct)
    {
        var view = _scrollRect!;
        view.StopMovement();
        view.Enabled = false;
        await World.Scheduler.NextFrame(ct);
        view.NormalizedPosition = view.NormalizedPosition with { Y = verticalPosition };
        await World.Scheduler.Delay(0.5, TimeKind.Scaled, ct);
        view.Enabled = true;
    }
}
