using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// Puts a popup's template together: its own canvas and fading group, the dimmed ground that takes taps behind
/// it, the controller, and the content that grows in.
/// </summary>
public static class PopupTemplate
{
    public const string ContentName = "Content";

    /// <param name="name">The popup's object name.</param>
    /// <param name="controller">The popup's controller, placed on the root beside its <see cref="PopupMo"/>.</param>
    /// <param name="content">What the popup shows; renamed to <see cref="ContentName"/>.</param>
    /// <param name="onScrimTap">What a tap beside the content does; none takes the tap and does nothing.</param>
    public static SceneObject Build(string name, Component? controller, SceneObject content, Action? onScrimTap = null,
        PopupAnimType anim = PopupAnimType.FadeUpFadeDown)
    {
        content.Name = ContentName;
        var root = new SceneObject(name)
        {
            new Canvas(),
            // Hidden until the show animation fades it in, so it never flashes at full size first.
            new CanvasGroup { Alpha = 0 },
            new PopupMo { popupAnimType = anim },
            Kit.Scrim(onScrimTap),
            content,
        };
        if (controller is not null) root.Add(controller);
        return root;
    }
}
