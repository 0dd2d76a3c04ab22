using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Shows (or hides) a target when its button is clicked; with <see cref="_undoOnMouseUp"/> the target goes back
/// shortly after the next release of the pointer that comes once the click has settled.
/// </summary>
public class ToggleTargetButton : Component
{
    private const float SettleSeconds = 0.1f;

    public SceneObject? _tagetGO;
    public bool _activate = true;
    public bool _undoOnMouseUp = true;
    public bool _toggled;

    protected override void OnCreate()
    {
        if (Owner.Get<Button>() is { } button) button.Clicked += OnClick;
        else Log.Warning($"ToggleTargetButton - {Owner.Name} has no button.");
    }

    public virtual void OnClick()
    {
        _tagetGO?.SetActive(_activate);
        After(SettleSeconds, () => _toggled = true);
    }

    protected override void OnUpdate()
    {
        if (!_undoOnMouseUp || !_toggled || !PrimaryReleased()) return;
        After(SettleSeconds, () => _tagetGO?.SetActive(!_activate));
        _toggled = false;
    }

    private bool PrimaryReleased() => World.Input.GetPointer(0) is { WentUp: true };

    private void After(float seconds, Action action) => this.Run(async ct =>
    {
        await World.Scheduler.Delay(seconds, TimeKind.Scaled, ct);
        action();
    });
}
