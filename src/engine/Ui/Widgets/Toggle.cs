namespace Korvex.Engine;

/// <summary>An on-off switch; a tap flips it. In a <see cref="ToggleGroup"/> at most one member is on.</summary>
public sealed class Toggle : Pressable, IPointerClick
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while the toggle is on (a check mark, a lit tab).</summary>
    public SceneObject? OnGraphic { get; set; }

    /// <summary>Shown while the toggle is off.</summary>
    public SceneObject? OffGraphic { get; set; }

    public event Action<bool>? ValueChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) _group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="ValueChanged"/>.</summary>
    public void SetWithoutNotify(bool on) => Set(on, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerData e)
    {
        if (!IsInteractable) return;
        AnswerTap();
        if (_isOn && _group is { AllowNone: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool on, bool notify)
    {
        if (_isOn == on) return;
        _isOn = on;
        if (on) _group?.TurnedOn(this, notify);
        ShowState();
        if (notify) Raise(ValueChanged, on);
    }

    private void ShowState()
    {
        OnGraphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }

    private void Raise(Action<bool>? handler, bool value)
    {
        try { handler?.Invoke(value); }
        catch (Exception ex) { Log.Exception(ex, $"Toggle {Owner.Path}"); }
    }
}

/// <summary>Keeps at most one of its toggles on: tabs, choices.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether tapping the lit toggle turns it off, leaving none on.</summary>
    public bool AllowNone { get; set; }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? Active
    {
        get
        {
            foreach (var t in _toggles) if (t.IsOn) return t;
            return null;
        }
    }

    /// <summary>Raised when another toggle of the group turns on.</summary>
    public event Action<Toggle>? Changed;

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.IsOn) TurnedOn(t, notify: false);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnedOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles)
            if (t != on && t.IsOn) { if (notify) t.IsOn = false; else t.SetWithoutNotify(false); }
        if (!notify) return;
        try { Changed?.Invoke(on); }
        catch (Exception ex) { Log.Exception(ex, $"ToggleGroup {Owner.Path}"); }
    }
}
