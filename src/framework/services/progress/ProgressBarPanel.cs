/*
 * Mirrors the announced progress bar on screen: Init subscribes to ProgressBar's two events, Show
 * copies each announcement into the widgets and activates the owner, and Clear empties them and
 * hides it. Reset undoes the subscription, so Init can subscribe again afterwards. The widget
 * fields are filled from outside and may each be null, in which case that part is skipped.
 */
using Korvex.Engine;

namespace Quillmere;

/// <summary>Shows the announced progress bar in place, with a cancel button when it may be cancelled.</summary>
public sealed class ProgressBarPanel : SingletonPanel<ProgressBarPanel>
{
    public Label? _titleText;
    public Label? _descriptorText;
    public UiImage? _progressImage;
    public SceneObject? _cancelButtonGO;
    public ProgressBarData _progressData;
    private bool _subscribed;

    public override void Init()
    {
        base.Init();
        // Guards against a second Init without a Reset between, which would otherwise run Show and
        // Clear twice for each announcement.
        if (!_subscribed)
        {
            ProgressBar.progressBarShown += Show;
            ProgressBar.progressBarCleared += Clear;
            _subscribed = true;
        }
        // Runs on every Init, subscribed already or not, so the panel starts hidden until the next
        // announcement.
        Clear();
    }

    public override void Reset()
    {
        base.Reset();
        if (!_subscribed) return;
        ProgressBar.progressBarShown -= Show;
        ProgressBar.progressBarCleared -= Clear;
        _subscribed = false;
    }

    public void Show(ProgressBarData progressData)
    {
        _progressData = progressData;
        if (_titleText is not null) _titleText.Text = progressData.Title;
        if (_descriptorText is not null) _descriptorText.Text = progressData.Descriptor;
        if (_progressImage is not null) _progressImage.FillAmount = progressData.NormalizedProgress;
        // Follows the flag alone, so the button also appears for a cancellable bar whose action is
        // null; a click then only clears the panel.
        _cancelButtonGO?.SetActive(progressData.IsCancellable);
        Owner.SetActive(true);
    }

    /// <summary>
    /// Hides the inherited member of the same name, so a call through a base-typed reference does
    /// not reach this one.
    /// </summary>
    public new void Clear()
    {
        _progressData = default;
        if (_titleText is not null) _titleText.Text = "";
        if (_descriptorText is not null) _descriptorText.Text = "";
        if (_progressImage is not null) _progressImage.FillAmount = 0;
        _cancelButtonGO?.SetActive(false);
        Owner.SetActive(false);
    }

    public void OnCancelButtonClick()
    {
        // The action must run before Clear, which resets _progressData and with it the action. If
        // it throws, Clear is not reached and the panel stays up.
        _progressData.OnCancelEvent?.Invoke();
        Clear();
    }

    public void Prewarm() { }
}
