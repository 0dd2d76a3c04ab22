using Korvex.Client.Shell.Services;
using Korvex.Engine;

namespace Korvex.Client.Shell.Dev;

/// <summary>A test panel for the chest slots' rewarded advert: its buttons request a chest advert and show it, answering in the shared dialog.</summary>
public sealed class TestScript : Component
{
    public const string RewardedTitle = "تبلیغ پخش شد!";
    public const string RewardedMessage = "عالی شد!";
    public const string ErrorTitle = "خطا";
    public const string ErrorMessage = "مشکلی در نمایش تبلیغ ایجاد شده است";
    public const string OkText = "حله";

    /// <summary>The run's advert wrapper; the current world's unless a scene hands in another.</summary>
    public RewardedAdManagerSo? _rewardedAdManagerSo;

    private RewardedAdManagerSo? Adverts => _rewardedAdManagerSo ?? RewardedAdManagerSo.Current;

    public void ShowAd() => Adverts?.RequestChestVideoAdId(ShowVideo, _ => MenuLoadingManager.Instance?.HideLoading());

    public void ShowVideo(string resId) => Adverts?.ShowRewardedVideoAdId(resId, AnalyticsAdEventPlacement.OpenChest,
        onOpened: _ => MenuLoadingManager.Instance?.HideLoading(),
        onRewarded: _ => Tell(RewardedTitle, RewardedMessage, DialogButtonColor.Green),
        onError: _ =>
        {
            MenuLoadingManager.Instance?.HideLoading();
            Tell(ErrorTitle, ErrorMessage, DialogButtonColor.Red);
        },
        onClosed: null);

    public Task OpenChest() => Task.CompletedTask;

    private static void Tell(string title, string message, DialogButtonColor color)
    {
        if (GeneralPopup.Instance is not { } dialog) return;
        dialog.SetTitle(title).SetMessage(message).SetButtonsColor(color).SetNegetiveButtonVisibility(false)
            .SetPositiveButtonText(OkText).OnPositiveButtonClicked(dialog.Hide).Show();
    }
}
