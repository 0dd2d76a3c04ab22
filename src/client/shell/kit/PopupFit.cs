using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// Keeps a popup's screen canvas whole on any window: 1080 units across on tall windows, 1920 up on wide ones,
/// as the menu's pages are.
/// </summary>
public sealed class PopupFit : Component
{
    private const float ReferenceAspect = 1080f / 1920f;

    protected override void OnCreate() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Owner.Get<Canvas>() is not { } canvas) return;
        var s = World.Host.ScreenSize;
        var match = s.Width / (float)Math.Max(1, s.Height) < ReferenceAspect ? 0f : 1f;
        if (canvas.MatchWidthOrHeight == match) return;
        canvas.MatchWidthOrHeight = match;
        canvas.Refresh(force: true);
    }
}
