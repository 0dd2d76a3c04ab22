using Korvex.Engine;

namespace Quillmere.UI;

public enum ToggleTransition { None = 0, Fade = 1 }

/// <summary>
/// An on/off control that shows one graphic while on and another while off, fading between them over a tenth of
/// a second of real time, optionally in a group of which at most one member is on.
/// </summary>
public sealed class BetterToggle : Pressable, IPointerClick
{
    public const float FadeSeconds = 0.1f;
    public bool m_IsOn;
    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    public UiGraphic? onGraphic;
    public UiGraphic? offGraphic;
    private BetterToggleGroup? m_Group;
    private Routine? _fade;

    /// <summary>Raised with the new value when it changes (and when a group keeps its last member on).</summary>
    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public BetterToggleGroup? group
    {
        get => m_Group;
        set
        {
            if (m_Group == value) return;
            m_Group?.UnregisterToggle(this);
            m_Group = value;
            if (IsActiveAndEnabled) m_Group?.RegisterToggle(this);
        }
    }

    public void Set(bool value) => Set(value, true);

    public void Set(bool value, bool sendCallback)
    {
        if (value == m_IsOn) return;
        m_IsOn = value;
        if (m_Group is { } g && IsActiveAndEnabled)
        {
            if (m_IsOn) g.NotifyToggleOn(this);
            else if (!g.AnyTogglesOn() && !g.allowSwitchOff)
            {
                m_IsOn = true;
                g.NotifyToggleOn(this);
            }
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback) onValueChanged?.Invoke(m_IsOn);
    }

    protected override void OnStart() => PlayEffect(true);

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Group?.RegisterToggle(this);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        m_Group?.UnregisterToggle(this);
        base.OnDisable();
    }

    /// <summary>Only the primary button and fingers make clicks, so every click toggles.</summary>
    public void OnPointerClick(PointerData e) => InternalToggle();

    /// <summary>The keyboard's submit on a focused toggle.</summary>
    public void OnSubmit() => InternalToggle();

    private void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        Set(!m_IsOn, true);
    }

    private void PlayEffect(bool instant)
    {
        if (Owner?.Scene is null) return;
        _fade?.Stop();
        var onTarget = m_IsOn ? 1f : 0f;
        if (instant || !IsActiveAndEnabled)
        {
            SetAlpha(onGraphic, onTarget);
            SetAlpha(offGraphic, 1 - onTarget);
            return;
        }
        var fromOn = Alpha(onGraphic);
        var fromOff = Alpha(offGraphic);
        _fade = this.Run(async ct =>
        {
            var start = World.Time.UnscaledTime;
            while (true)
            {
                var t = (float)Math.Min(1, (World.Time.UnscaledTime - start) / FadeSeconds);
                SetAlpha(onGraphic, fromOn + (onTarget - fromOn) * t);
                SetAlpha(offGraphic, fromOff + (1 - onTarget - fromOff) * t);
                if (t >= 1) return;
                await World.Scheduler.NextFrame(ct);
            }
        });
    }

    private static float Alpha(UiGraphic? g) => g is null ? 0 : g.Color.Alpha / 255f;

    private static void SetAlpha(UiGraphic? g, float a)
    {
        if (g is not null) g.Color = g.Color.WithAlpha((byte)MathF.Round(255 * Math.Clamp(a, 0, 1)));
    }
}

/// <summary>A set of <see cref="BetterToggle"/>s of which at most one is on (exactly one unless switching off is allowed).</summary>
public sealed class BetterToggleGroup : Component
{
    public bool m_AllowSwitchOff;
    public List<BetterToggle> m_BetterToggles = [];

    public bool allowSwitchOff
    {
        get => m_AllowSwitchOff;
        set => m_AllowSwitchOff = value;
    }

    public void RegisterToggle(BetterToggle toggle)
    {
        if (!m_BetterToggles.Contains(toggle)) m_BetterToggles.Add(toggle);
    }

    public void UnregisterToggle(BetterToggle toggle) => m_BetterToggles.Remove(toggle);

    /// <summary>Turns every other member off, each raising its own change.</summary>
    public void NotifyToggleOn(BetterToggle toggle)
    {
        if (!m_BetterToggles.Contains(toggle))
            throw new ArgumentException($"BetterToggle {toggle.Owner?.Name} is not part of BetterToggleGroup {Owner?.Name}");
        foreach (var other in m_BetterToggles.ToArray())
            if (other != toggle) other.Set(false, true);
    }

    public bool AnyTogglesOn() => m_BetterToggles.Exists(t => t.isOn);

    public IEnumerable<BetterToggle> ActiveToggles() => m_BetterToggles.Where(t => t.isOn);

    public void SetAllTogglesOff()
    {
        var old = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        foreach (var t in m_BetterToggles.ToArray()) t.Set(false, true);
        m_AllowSwitchOff = old;
    }
}
