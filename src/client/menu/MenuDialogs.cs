using Korvex.Client.Shell;

namespace Korvex.Client.Menu;

/// <summary>The menu's questions, asked on the game's one shared dialog.</summary>
public static class MenuDialogs
{
    /// <summary>Whether the shared dialog is on screen and not yet closing.</summary>
    public static bool IsOpen => GeneralPopup.Instance?.isActive == true;

    public static void Hide() => GeneralPopup.Instance?.Hide();

    /// <summary>One answer; the dialog only closes when nothing else is given.</summary>
    public static void Notice(string title, string message, DialogButtonColor color, Action? onOk = null)
    {
        if (GeneralPopup.Instance is not { } dialog) return;
        dialog.SetTitle(title).SetMessage(message).SetButtonsColor(color).SetNegetiveButtonVisibility(false)
            .SetPositiveButtonText("حله");
        if (onOk is not null) dialog.OnPositiveButtonClicked(onOk);
        dialog.Show();
    }

    /// <summary>Whether to leave the game; the close button and the ground only close the question.</summary>
    public static void AskToQuit(Action quit) => GeneralPopup.Instance?
        .SetTitle("خروج").SetMessage("میخوای از بازی بری بیرون ؟")
        .SetPositiveButtonText("خروج").SetNegativeButtonText("بازگشت").SetButtonsColor(DialogButtonColor.Red)
        .OnPositiveButtonClicked(quit)
        .Show();

    /// <summary>
    /// Whether to leave the account. The confirming answer sits on the negative button; a tap on the ground,
    /// which answers with that button elsewhere, does nothing here, so a stray tap never logs the player out.
    /// </summary>
    public static void AskToLogOut(Action logOut) => GeneralPopup.Instance?
        .SetTitle("خروج").SetMessage("آیا مایل به خارج شدن از حساب کاربری خود هستید ؟")
        .SetButtonsColor(DialogButtonColor.Blue).SetPositiveButtonText("خیر").SetNegativeButtonText("بله")
        .SetBackGroundClickable(false)
        .OnNegativeButtonClicked(logOut)
        .Show();
}
