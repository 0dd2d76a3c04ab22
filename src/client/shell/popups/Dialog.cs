/*
 * Carries one request from GeneralPopup's fluent setters through its queue to the screen, where
 * the button actions are read only when pressed.
 */
namespace Korvex.Client.Shell;

/// <summary>The tints of the dialog's buttons and of toasts.</summary>
public enum DialogButtonColor
{
    /// <summary>
    /// Each value indexes GeneralPopup.dialogButtonColors, so Blue = 3 picks the fourth entry; keep
    /// both in the same order.
    /// </summary>
    Black = 0,
    Purple = 1,
    Magenta = 2,
    Blue = 3,
    Green = 4,
    Yellow = 5,
    Orange = 6,
    Red = 7,
    Gray = 8,
}

/// <summary>One request to the shared dialog.</summary>
public sealed class Dialog
{
    public string Title = "";
    public string Message = "";
    public bool HasButtons = true;
    public bool IsBackGroundClickable = true;
    public bool ShowNegitiveButton = true;
    public string NegativeButtonText = "";
    public string PositiveButtonText = "";
    public DialogButtonColor ButtonsColor;
    public float FadeDuration;
    public Action? CloseButtonClickAction;
    public Action? NegativeButtonClickAction;
    public Action? PositiveButtonClickAction;
}
