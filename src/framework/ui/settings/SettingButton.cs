using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Opens the settings panel, or closes it when it is shown.</summary>
public sealed class SettingButton : Component
{
    protected override void OnCreate() => Buttons.Find(Owner)?.AddListener(OnClick);

    public void OnClick() => SettingManager.ToggleUI();
}
