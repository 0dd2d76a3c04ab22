using Korvex.Client.Shell;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Friends;

/// <summary>
/// What the player is told when the server turns down a friend request or a friendly-match request. A refusal
/// without a text here stays silent: nothing changed and the action can be tried again.
/// </summary>
public static class FriendRefusals
{
    public static string? FriendRequest(ResponseCodes code) => code switch
    {
        ResponseCodes.CantRequestYourSelf => "نمی‌توانی به خودت درخواست دوستی بدهی",
        ResponseCodes.RequestedBefore => "قبلا به این بازیکن درخواست دوستی داده‌ای",
        ResponseCodes.AcceptedBefore => "این بازیکن از قبل دوست توست",
        ResponseCodes.FriendTagNotFound => "بازیکنی با این برچسب پیدا نشد",
        ResponseCodes.RequestNewFriendLimited => "درخواست‌های بی‌پاسخ تو زیاد شده؛ کمی صبر کن",
        _ => null,
    };

    public static string? FriendlyMatch(ResponseCodes code) => code switch
    {
        ResponseCodes.FriendPlayingMatch => "دوستت الان در حال مسابقه است",
        ResponseCodes.FriendTagNotFound => "دوستت الان آنلاین نیست",
        ResponseCodes.BadRequest => "اتصال به سرور بازی برقرار نیست، دوباره امتحان کن",
        _ => null,
    };

    /// <summary>Tells the player, in the warning colour, when the code has a text.</summary>
    public static void Show(string? text)
    {
        if (text is not null) ToastManager.Instance?.ShowToast(text, DialogButtonColor.Red);
    }
}
