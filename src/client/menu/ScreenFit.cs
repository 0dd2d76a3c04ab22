using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// Keeps a screen canvas's layout whole on any window: 1080 units across on tall windows, 1920 up on wide ones,
/// as the menu's pages are.
/// </summary>
public sealed class ScreenFit : Component
{
    protected override void OnCreate() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Owner.Get<Canvas>() is not { } canvas) return;
        var s = World.Host.ScreenSize;
        var match = s.Width / (float)System.Math.Max(1, s.Height) < MenuViewFit.Reference.X / MenuViewFit.Reference.Y ? 0f : 1f;
        if (canvas.MatchWidthOrHeight == match) return;
        canvas.MatchWidthOrHeight = match;
        canvas.Refresh(force: true);
    }
}
