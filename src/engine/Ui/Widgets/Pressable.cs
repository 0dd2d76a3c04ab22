using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// The base of widgets that a finger presses: it tints its graphic for the hovered, pressed and disabled states,
/// shrinks a little while pressed and answers a tap with a short scale punch.
/// </summary>
public abstract class Pressable : Component, IPointerDown, IPointerUp, IPointerEnter, IPointerExit
{
    private bool _interactable = true;
    private float _scale = 1f;
    private float _punch = -1f;
    private Vector3 _restScale = Vector3.One;
    private SceneObject? _scaledObject;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; if (!value) IsPressed = false; ApplyTint(); }
    }

    /// <summary>The graphic that shows the state; the first graphic on this object when unset.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    /// <summary>The object that shrinks and punches; this object when unset.</summary>
    public SceneObject? ScaleTarget { get; set; }

    public SKColor NormalTint { get; set; } = SKColors.White;
    public SKColor HoverTint { get; set; } = new(250, 250, 250);
    public SKColor PressedTint { get; set; } = new(215, 215, 215);
    public SKColor DisabledTint { get; set; } = new(150, 150, 150, 220);

    /// <summary>Scale while pressed; 1 keeps the size.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Extra scale at the peak of the tap punch; 0 turns it off.</summary>
    public float PunchStrength { get; set; } = 0.08f;

    public float PunchDuration { get; set; } = 0.2f;

    /// <summary>Lowers a <see cref="UiPanel"/> graphic onto its lip while pressed.</summary>
    public bool SinkWhenPressed { get; set; } = true;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Interactable, and not inside a group that turns interaction off.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    protected EventRouter Router => EventRouter.Of(World);

    // Before the component is attached there is no graphic yet; the tint is applied when it is enabled.
    protected UiGraphic? Graphic => TargetGraphic ?? (Owner is null ? null : Owner.Get<UiGraphic>());

    protected override void OnEnable()
    {
        _scaledObject = ScaleTarget ?? Owner;
        _restScale = _scaledObject.LocalScale;
        _scale = 1f;
        _punch = -1f;
        ApplyTint();
    }

    protected override void OnDisable()
    {
        IsPressed = IsHovered = false;
        if (_scaledObject is not null) _scaledObject.LocalScale = _restScale;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerData e)
    {
        if (!IsInteractable) return;
        CaptureRestScale();
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerData e)
    {
        IsPressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerData e)
    {
        IsHovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerData e)
    {
        IsHovered = false;
        ApplyTint();
    }

    /// <summary>Plays the tap punch and tells the game a tap happened (for its sound).</summary>
    protected void AnswerTap()
    {
        CaptureRestScale();
        if (PunchStrength > 0) _punch = 0f;
        Router.ReportTap(Owner);
    }

    // The object may have been scaled by someone else while this widget rested; press motion starts from there.
    private void CaptureRestScale()
    {
        if (_scale == 1f && _punch < 0 && _scaledObject is not null) _restScale = _scaledObject.LocalScale;
    }

    protected void ApplyTint()
    {
        if (Graphic is not { } g) return;
        g.Tint = !IsInteractableForTint() ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;
        // A bevelled panel with a lip sinks onto it while pressed, like a real key.
        if (g is UiPanel panel && SinkWhenPressed) panel.Sink = IsPressed ? 1 : 0;
    }

    private bool IsInteractableForTint() => _interactable && (Owner is null || CanvasGroup.AllowsInteraction(Owner));

    protected override void OnUpdate()
    {
        var target = IsPressed ? PressedScale : 1f;
        if (_scale == target && _punch < 0) return;
        var dt = World.Time.UnscaledDeltaTime;
        _scale = MathUtil.MoveTowards(_scale, target, dt * 2.5f);
        var factor = _scale;
        if (_punch >= 0)
        {
            _punch += dt / Math.Max(0.01f, PunchDuration);
            if (_punch >= 1) _punch = -1f;
            else factor *= 1 + PunchStrength * MathF.Sin(MathF.PI * _punch) * (1 - _punch * 0.5f);
        }
        if (_scaledObject is not null) _scaledObject.LocalScale = _restScale * factor;
    }
}
