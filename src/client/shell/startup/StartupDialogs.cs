using Korvex.Client.Net;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// The dialogs a start-up run may end in. Whatever fails, and however many steps notice it, the player gets
/// one dialog per run with a way on: the first one asked for is shown, later ones are only logged.
/// </summary>
public sealed class StartupDialogs(PopupManager popups) : IGateDialogs
{
    /// <summary>Whether this run has shown its dialog.</summary>
    public bool Shown { get; private set; }

    /// <summary>Starts a new run.</summary>
    public void Reset() => Shown = false;

    private bool Claim(string what)
    {
        if (Shown)
        {
            Log.Info($"StartupDialogs - {what} not shown; this run already shows a dialog");
            return false;
        }
        Shown = true;
        return true;
    }

    public void ShowInternetProblemError()
    {
        if (Claim("connection problem")) GeneralPopup.ShowInternetProblemError();
    }

    public void ShowInternetProblemError(string what, Exception? error)
    {
        Log.Error($"Start-up - {what}: {error?.Message}");
        if (Claim("connection problem")) GeneralPopup.ShowInternetProblemError();
    }

    public void ShowForceUpdate(GameConfigSo config)
    {
        if (Claim("forced update")) GeneralPopup.ShowForceUpdate(config.marketType);
    }

    public async Task ShowMaintenance(DateTime availableDate)
    {
        if (!Claim("maintenance")) return;
        await popups.Setup<MaintenancePopupController, MaintenancePopupData>(PopupType.Maintenance)
            .Init(new MaintenancePopupData { DateTime = availableDate }).Show();
    }

    /// <summary>A dialog of the start-up's own (registration missing, download failed), with a retry.</summary>
    public void ShowRetry(string title, string message)
    {
        if (!Claim(title) || GeneralPopup.Instance is not { } dialog) return;
        dialog.SetTitle(title).SetMessage(message).SetButtonsColor(DialogButtonColor.Orange).SetNegetiveButtonVisibility(false)
            .SetPositiveButtonText("تلاش مجدد").SetBackGroundClickable(false)
            .OnPositiveButtonClicked(Retry).OnCloseButtonClicked(Retry).Show();
    }

    private static void Retry() => ScenesManager.ReloadLoadingScene().Forget("Start-up retry");
}
