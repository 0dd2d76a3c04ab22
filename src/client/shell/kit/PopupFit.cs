using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// Keeps a screen canvas's reference layout whole on any window: 1080 units across on tall windows, 1920 up on
/// wide ones. Every popup's canvas already does (<see cref="PopupMo"/>); this is for a canvas outside them.
/// </summary>
public sealed class PopupFit : Component
{
    protected override void OnCreate()
    {
        if (Owner.Get<Canvas>() is not { } canvas) return;
        canvas.MatchMode = ScreenMatchMode.Expand;
        canvas.Refresh(force: true);
    }
}
