namespace Quillmere.Input;

public enum ButtonState { OnHold = 0, Holding = 1, OnRelease = 2, Released = 3 }

/// <summary>
/// A named button, refreshed by its owner once a frame: pressed this frame, held, released this frame or free,
/// how long it has been held (scaled and unscaled, through the time scale manager's modifier), and events.
/// </summary>
public sealed class InputButton
{
    public string buttonName;
    public bool isDisabled, lastFrameDown, currentFrameDown;
    public float holdTime, unscaledHoldTime;
    public ButtonState currentButtonState = ButtonState.Released;
    private event Action<ButtonState>? StateChange;
    private event Action<bool>? ValueChange;
    private event Action? ButtonDown;
    private event Action? ButtonUp;

    public InputButton(string buttonName)
    {
        this.buttonName = buttonName;
        var axes = FrameworkHost.World?.Input.Axes;
        // A press in this very frame must read as a change, and so must a release.
        var down = axes is not null && !axes.GetButtonDown(buttonName) && (axes.GetButtonUp(buttonName) || axes.GetButton(buttonName));
        lastFrameDown = currentFrameDown = down;
        RefreshState();
    }

    /// <summary>The engine's held state of the button; false while disabled.</summary>
    public bool curFrameButtonInput => !isDisabled && (FrameworkHost.World?.Input.Axes.GetButton(buttonName) ?? false);

    public void RefreshState()
    {
        lastFrameDown = currentFrameDown;
        if (isDisabled)
        {
            currentFrameDown = false;
            if (lastFrameDown) ChangeTo(ButtonState.OnRelease);
            else Steady();
        }
        else
        {
            currentFrameDown = curFrameButtonInput;
            if (currentFrameDown == lastFrameDown) Steady();
            else ChangeTo(currentFrameDown ? ButtonState.OnHold : ButtonState.OnRelease);
        }
        if (currentButtonState == ButtonState.OnHold) ButtonDown?.Invoke();
        else if (currentButtonState == ButtonState.OnRelease) ButtonUp?.Invoke();
    }

    private void ChangeTo(ButtonState state)
    {
        currentButtonState = state;
        UpdateHoldTime();
        StateChange?.Invoke(state);
        ValueChange?.Invoke(state is ButtonState.OnHold or ButtonState.Holding);
    }

    private void Steady()
    {
        currentButtonState = currentButtonState switch
        {
            ButtonState.OnHold => ButtonState.Holding,
            ButtonState.OnRelease => ButtonState.Released,
            var s => s,
        };
        UpdateHoldTime();
    }

    private void UpdateHoldTime()
    {
        switch (currentButtonState)
        {
            case ButtonState.OnHold:
                holdTime = unscaledHoldTime = 0;
                break;
            case ButtonState.Holding or ButtonState.OnRelease:
                holdTime += TimeScaleManager.modifiedDeltaTime;
                unscaledHoldTime += TimeScaleManager.modifiedUnscaledDeltaTime;
                break;
        }
    }

    public void DisableButton(bool isDisabled)
    {
        if (this.isDisabled != isDisabled) this.isDisabled = isDisabled;
    }

    public ButtonState GetButtonState() => currentButtonState;
    public bool GetButton() => currentButtonState is ButtonState.OnHold or ButtonState.Holding;
    public bool GetButtonDown() => currentButtonState == ButtonState.OnHold;
    public bool GetButtonUp() => currentButtonState == ButtonState.OnRelease;
    public float GetHoldTime() => holdTime;
    public float GetUnscaledHoldTime() => unscaledHoldTime;

    public void AddStateChangeListener(Action<ButtonState> a) => StateChange += a;
    public void RemoveStateChangeListener(Action<ButtonState> a) => StateChange -= a;
    public void AddValueChangeListener(Action<bool> a) => ValueChange += a;
    public void RemoveValueChangeListener(Action<bool> a) => ValueChange -= a;
    public void AddButtonDownListener(Action a) => ButtonDown += a;
    public void RemoveButtonDownListener(Action a) => ButtonDown -= a;
    public void AddButtonUpListener(Action a) => ButtonUp += a;
    public void RemoveButtonUpListener(Action a) => ButtonUp -= a;
}
