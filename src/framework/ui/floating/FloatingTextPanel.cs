using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Shows one floating text at a time in its label, for its screen position. A text with a duration hides the
/// panel when it runs out; every new text cancels the countdown of the one before, so an older countdown never
/// hides a newer text.
/// </summary>
public sealed class FloatingTextPanel : FloatingTextListener
{
    public Label? _text;
    private Routine? _waitAndHideRoutine;

    public override void Init()
    {
        base.Init();
        _text ??= Owner.Get<Label>();
        if (_text is null)
        {
            Log.Error($"FloatingTextPanel:Init - the label of {Owner.Name} is missing.");
            Destroy();
            return;
        }
        Listen();
    }

    public override void Show(FloatingText? floatingText)
    {
        if (floatingText is null || floatingText.position != _position) return;
        if (isShown) Hide();
        Show();
        _text!.Text = floatingText.text;
        _waitAndHideRoutine?.Stop();
        _waitAndHideRoutine = null;
        if (floatingText.duration > 0 && Owner.ActiveInHierarchy)
            _waitAndHideRoutine = TimeManager.Invoke(Hide, floatingText.duration);
    }

    protected override void OnDisable()
    {
        if (_text is not null) _text.Text = "";
    }
}
