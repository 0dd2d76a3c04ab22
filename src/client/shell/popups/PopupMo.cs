using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// The root of every popup: its canvas (which the manager sorts above those already open), the group whose
/// alpha fades, and the content that the animations scale.
/// </summary>
public sealed class PopupMo : Component
{
    public Canvas? canvas { get; private set; }
    public CanvasGroup? canvasGroup { get; private set; }

    /// <summary>The part that grows and shrinks; the whole popup when the template names none.</summary>
    public SceneObject? rectTransform { get; private set; }

    /// <summary>The name of the child the animations scale.</summary>
    public string ContentName { get; set; } = PopupTemplate.ContentName;

    public PopupType popupType { get; set; }
    public PopupAnimType popupAnimType { get; set; } = PopupAnimType.FadeUpFadeDown;

    /// <summary>Counts as hidden: a show animation runs only while this is set, a hide only while it is clear.</summary>
    public bool IsHide { get; set; } = true;

    /// <summary>The menu hides its page while this popup is fully shown.</summary>
    public bool IsHideBackPanel { get; set; }

    /// <summary>The menu moves its header below this popup while it is open.</summary>
    public bool IsOverHeaderPanel { get; set; }

    protected override void OnCreate()
    {
        canvas = Owner.Get<Canvas>() ?? Owner.AddComponent(new Canvas());
        // Popups are laid out on the reference screen: all of it stays in the window, tall or wide. The canvas
        // takes the new scale when it next fits itself, before the popup is drawn.
        canvas.MatchMode = ScreenMatchMode.Expand;
        canvasGroup = Owner.Get<CanvasGroup>() ?? Owner.AddComponent(new CanvasGroup());
        rectTransform = Owner.Child(ContentName) ?? Owner;
        // While the content grows in and shrinks out it is drawn as one picture of itself at rest, so that its
        // panels and texts are not drawn anew at every scale and opacity of the way.
        if (rectTransform != Owner && rectTransform.Get<ScaleLayer>() is null)
            rectTransform.AddComponent(new ScaleLayer());
    }
}
