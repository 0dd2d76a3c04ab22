using System.Globalization;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell.Login;

/// <summary>
/// The sign-in popup (types Register and Login): a phone number confirmed with a one-time code, a guest account,
/// or a local test account. A player who is already signed in links a number or an address here; when another
/// account owns it, they choose between moving to that account and taking it over. Every road that succeeds
/// stores the new token and starts the game again from the loading scene.
/// </summary>
public sealed class LoginRegisterController : PopupController<LoginRegisterController, EmptyPopupData>
{
    public const string WaitTitle = "برای ارسال مجدد شکیبا باشید";
    public const string EnterPhoneTitle = "لطفا شماره موبایل خود را درست وارد نمایید";
    public const string RegisterLabel = "ثبت نام";
    public const string EnterLabel = "ورود";

    [Inject] public GameConfigSo config = null!;
    [Inject] public PopupManager popupManager = null!;
    [Inject(Optional = true)] public ILoginSession? session;

    public TextField phoneNumber = null!;
    public VerifyTextView verifyTextView = null!;
    public Label SmsTitle = null!;
    public Label TimeText = null!;
    public SceneObject SendOtpArea = null!;
    public SceneObject VerifyArea = null!;
    public SceneObject TimerArea = null!;
    public SceneObject Loading = null!;
    public Button SabtBtn = null!;
    public Label SabtLabel = null!;
    public Button SendAgain = null!;
    public Button ChangePhone = null!;
    public Button GuestLogin = null!;
    public Button GoogleLogin = null!;
    public Label? Title;
    public Label? Welcome;
    public SceneObject ExitBtn = null!;

    /// <summary>Starts the reveal of the sign-in choices; only the first-start template has one.</summary>
    public Button? loginShowBtn;

    /// <summary>The four stages of the reveal, each with a canvas group and its tween animations.</summary>
    public SceneObject? signInArea, googleArea, SMSSeprator, SMSArea;
    public bool isCanSednMessage = true;
    private Routine? _countdown;

    /// <summary>The current World's session used when the scope offers none; the run's wiring sets it.</summary>
    public static ILoginSession? DefaultSession
    {
        get => WorldSlot<ILoginSession>.Current;
        set => WorldSlot<ILoginSession>.Set(World.Current, value);
    }

    private ILoginSession Session => session ??= WorldSlot<ILoginSession>.Of(World) ?? new MemoryLoginSession();

    /// <summary>The phone number with Persian digits read as ASCII.</summary>
    private string Phone => Util.StringExtension.ToPrevalentDigits(phoneNumber.Text)?.Trim() ?? "";

    public const string LinkTitle = "ثبت حساب";
    public const string LinkWelcome = "حسابت را به شماره موبایل یا حساب آزمایشی وصل کن تا هیچ‌وقت گم نشود.";

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(NetworkManager.TokenData?.Token))
            ExitBtn.SetActive(false);
        // A player with a session comes here to link a number or an address to it; a guest road would start a new
        // account and leave this one behind, so it is not offered.
        if (HasToken)
        {
            GuestLogin.Owner.SetActive(false);
            if (Title is not null) Title.Text = LinkTitle;
            if (Welcome is not null) Welcome.Text = LinkWelcome;
        }
        else if (!Session.UserData.IsUserGuestProfile())
            GuestLogin.Interactable = false;
        phoneNumber.ValueChanged += phoneNumberChange;
        phoneNumberChange(phoneNumber.Text);
        if (loginShowBtn is not null) loginShowBtn.Clicked += ShowSignInItems;
    }

    protected override void OnDisable()
    {
        phoneNumber.ValueChanged -= phoneNumberChange;
        if (loginShowBtn is not null) loginShowBtn.Clicked -= ShowSignInItems;
    }

    /// <summary>
    /// The reveal: the invitation plays out and goes at half its length; then the account road, the "or" and the phone
    /// card each play in, show, and after half their length start fading up over their whole length while the next
    /// begins.
    /// </summary>
    public void ShowSignInItems() => this.Run(async cancel =>
    {
        if (signInArea is { } first)
        {
            var d0 = Quillmere.TweenPlayer.PlayTweenAnimationReturnDuration(first);
            await World.Scheduler.Delay(d0 * 0.5f, TimeKind.Scaled, cancel);
            first.SetActive(false);
        }
        foreach (var stage in new[] { googleArea, SMSSeprator, SMSArea })
        {
            if (stage is null) continue;
            var group = stage.GetOrAdd<CanvasGroup>();
            group.Alpha = 0;
            var d = Quillmere.TweenPlayer.PlayTweenAnimationReturnDuration(stage);
            stage.SetActive(true);
            await World.Scheduler.Delay(d * 0.5f, TimeKind.Scaled, cancel);
            World.Tweens().Between(0f, 1f, d, a => group.Alpha = a).Unscaled(false).Bind(stage);
        }
    });

    /// <summary>Submit is offered for an 11-character number that starts with 0.</summary>
    public static bool IsPhoneAccepted(string text)
    {
        var phone = Util.StringExtension.ToPrevalentDigits(text) ?? "";
        return phone.StartsWith('0') && phone.Length == 11;
    }

    public void phoneNumberChange(string text)
    {
        if (SendOtpArea.ActiveSelf)
            SabtBtn.Interactable = IsPhoneAccepted(text);
    }

    public void OnSabt()
    {
        if (SendOtpArea.ActiveSelf)
            RequestCode(again: false).Forget("Code request");
        else
            VerifyCode().Forget("Code check");
    }

    public void SendAgainSMS()
    {
        if (isCanSednMessage)
            RequestCode(again: true).Forget("Second code request");
    }

    public void ChangePhoneNumber()
    {
        verifyTextView.ClearAll();
        SmsTitle.Text = EnterPhoneTitle;
        SabtLabel.Text = RegisterLabel;
        VerifyArea.SetActive(false);
        SendOtpArea.SetActive(true);
        phoneNumberChange(phoneNumber.Text);
    }

    private async Task RequestCode(bool again)
    {
        Loading.SetActive(true);
        if (!again)
            verifyTextView.ClearAll();
        var phone = Phone;
        var request = new HttpRequest(config.GetApiUrl(ApiName.SignUpOTP)).AsPost().WithFields((FormFields.PhoneNumber, phone));
        if (!again)
            request.AddRetry(3);
        var send = request.Send().WithResponseModelError<string>(ResponseCodes.WaitSecondForNewRetrySms, wait =>
        {
            if (!again)
            {
                SmsTitle.Text = WaitTitle;
                ShowVerifyArea();
            }
            WaitForNewOTPRequest(Seconds(wait));
        });
        var envelope = await Observe(send.WithResponseModel<string>());
        if (envelope is { StatusCode: ResponseCodes.Success })
        {
            SmsTitle.Text = (again ? "کد احراز هویت دوباره به شماره موبایل " : "کد به شماره موبایل ") + phoneNumber.Text + " ارسال شد";
            ShowVerifyArea();
            WaitForNewOTPRequest(Seconds(envelope.Message));
        }
        Loading.SetActive(false);
    }

    private void ShowVerifyArea()
    {
        SabtLabel.Text = EnterLabel;
        SabtBtn.Interactable = true;
        SendOtpArea.SetActive(false);
        VerifyArea.SetActive(true);
        verifyTextView.OnSelect();
    }

    /// <summary>Runs the resend countdown, replacing any that runs.</summary>
    public void WaitForNewOTPRequest(int seconds)
    {
        if (_countdown is { IsRunning: true })
            _countdown.Stop();
        _countdown = this.Run(async cancel =>
        {
            SendAgain.Interactable = false;
            SendAgain.Owner.SetActive(false);
            TimerArea.SetActive(true);
            isCanSednMessage = false;
            for (var remaining = seconds; remaining >= 0; remaining--)
            {
                await World.Scheduler.Delay(1, TimeKind.Scaled, cancel);
                var span = TimeSpan.FromSeconds(remaining);
                TimeText.Text = string.Format(CultureInfo.InvariantCulture, "{0} : {1}", span.Seconds, (int)span.TotalMinutes);
            }
            // Zero stays on screen for its second before the button comes back.
            await World.Scheduler.Delay(1, TimeKind.Scaled, cancel);
            SendAgain.Interactable = true;
            SendAgain.Owner.SetActive(true);
            TimerArea.SetActive(false);
            isCanSednMessage = true;
        });
    }

    private async Task VerifyCode()
    {
        Loading.SetActive(true);
        if (HasToken)
            await VerifyOTPWithGuest();
        else
            await VerifyNewUserOTPInServer();
        if (SceneObject.IsAlive(Owner))
            Loading.SetActive(false);
    }

    private static bool HasToken => !string.IsNullOrEmpty(NetworkManager.TokenData?.Token);

    private HttpRequest PhoneCall(ApiName name, bool bearer)
    {
        var request = new HttpRequest(config.GetApiUrl(name)).AsPost().AddRetry(3)
            .WithFields((FormFields.PhoneNumber, Phone), (FormFields.Otp, verifyTextView.GetNumber().Trim()));
        return bearer ? request.WithBearerToken(config.GetToken()) : request;
    }

    public async Task<bool> VerifyNewUserOTPInServer() =>
        await Succeed(await Observe(PhoneCall(ApiName.VerifyOTP, false).Send().WithResponseModel<PlayerInfoModel>()), hideFirst: false);

    public async Task<bool> VerifyOTPWithGuest()
    {
        var send = PhoneCall(ApiName.VerifyOTPWithGuest, true).Send()
            .WithResponseModelError<PlayerInfoModel>(ResponseCodes.PlayerWithSamePhoneNumber, other => Conflict(other, phone: true, idToken: null))
            .WithResponseModelError<PlayerInfoModel>(ResponseCodes.NotFound, _ => Log.Warning("LoginRegisterController - the signed-in player was not found"));
        return await Succeed(await Observe(send.WithResponseModel<PlayerInfoModel>()), hideFirst: true, linked: PhoneLinked(Phone));
    }

    /// <summary>What the player is told once a number is linked to the account they play.</summary>
    public static string PhoneLinked(string phone) => "شماره " + phone + " به حسابت وصل شد";

    public const string AccountLinked = "حساب آزمایشی به حسابت وصل شد";

    public async Task<bool> VerifyOTPReplacePlayer()
    {
        var send = PhoneCall(ApiName.VerifyOTPReplacePlayer, true).Send()
            .WithResponseModelError<PlayerInfoModel>(ResponseCodes.NotFound, _ => Log.Warning("Requested Player Not Found!!"));
        return await Succeed(await Observe(send.WithResponseModel<PlayerInfoModel>()), hideFirst: false, linked: PhoneLinked(Phone));
    }

    public void OnGuestLogin()
    {
        // A guest session that is replaced cannot be reached again: the player confirms first.
        if (HasToken && Session.UserData.IsUserGuestProfile())
        {
            GeneralPopup.Instance?.SetTitle("ورود مهمان").SetMessage("با ورود مهمان تازه، حساب مهمان فعلی‌ات برای همیشه از دست می‌رود. ادامه می‌دهی؟")
                .SetBackGroundClickable(false).SetButtonsColor(DialogButtonColor.Red).SetNegativeButtonText("خیر").SetPositiveButtonText("بله")
                .OnPositiveButtonClicked(() => GuestRoad().Forget("Guest sign-up")).Show();
            return;
        }
        GuestRoad().Forget("Guest sign-up");
    }

    private async Task GuestRoad()
    {
        Loading.SetActive(true);
        var envelope = await Observe(new HttpRequest(config.GetApiUrl(ApiName.GetToken)).AsGet().Send().WithResponseModel<PlayerInfoModel>());
        Loading.SetActive(false);
        if (envelope is not { StatusCode: ResponseCodes.Success, Message: { } profile })
            return;
        Session.UserData = profile;
        PreferencesManager.SavePlayerData(profile);
        await ScenesManager.ReloadLoadingScene();
    }

    public void OnGoogleLogin()
    {
        Loading.SetActive(true);
        GoogleSignInManager.OnSignIn(OnGoogleSign);
    }

    public void OnGoogleSign(AccountSignIn? signIn)
    {
        if (signIn?.IdToken is not { Length: > 0 } idToken)
        {
            Loading.SetActive(false);
            return;
        }
        GoogleRoad(idToken).Forget("Account sign-in");
    }

    private async Task GoogleRoad(string idToken)
    {
        if (HasToken)
            await VerifyGmailWithGuest(idToken);
        else
            await VerifyNewUserGmailInServer(idToken);
        if (SceneObject.IsAlive(Owner))
            Loading.SetActive(false);
    }

    private HttpRequest GoogleCall(string path, string idToken, bool bearer)
    {
        var request = new HttpRequest(config.ServerUrl.TrimEnd('/') + "/" + path).AsPost().WithFields((FormFields.GoogleToken, idToken));
        return bearer ? request.WithBearerToken(config.GetToken()) : request;
    }

    public async Task<bool> VerifyNewUserGmailInServer(string idToken) =>
        await Succeed(await Observe(GoogleCall(EndpointCatalogue.VerifyNewUserGmail, idToken, false).Send().WithResponseModel<PlayerInfoModel>()), hideFirst: false);

    public async Task<bool> VerifyGmailWithGuest(string idToken)
    {
        var send = GoogleCall(EndpointCatalogue.VerifyGmailWithGuest, idToken, true).Send()
            .WithResponseModelError<PlayerInfoModel>(ResponseCodes.PlayerWithSameGmail, other => Conflict(other, phone: false, idToken))
            .WithResponseModelError<PlayerInfoModel>(ResponseCodes.NotFound, _ => Log.Info("LoginRegisterController - the signed-in player was not found"));
        return await Succeed(await Observe(send.WithResponseModel<PlayerInfoModel>()), hideFirst: true, linked: AccountLinked);
    }

    public async Task<bool> VerifyGmailReplacePlayer(string idToken)
    {
        var send = GoogleCall(EndpointCatalogue.VerifyGmailReplacePlayer, idToken, true).Send()
            .WithResponseModelError<PlayerInfoModel>(ResponseCodes.NotFound, _ => Log.Info("Requested Player Not Found!!"));
        return await Succeed(await Observe(send.WithResponseModel<PlayerInfoModel>()), hideFirst: false, linked: AccountLinked);
    }

    /// <summary>
    /// Another account owns the number or address. "Yes" moves to that account: the old session's data and hub
    /// connections go, whichever kind of address it was. "No" takes the number or address over for this account.
    /// </summary>
    private void Conflict(PlayerInfoModel? other, bool phone, string? idToken)
    {
        if (other == null || string.IsNullOrEmpty(other.Token))
            return;
        GeneralPopup.Instance?.SetTitle("اخطار مهم")
            .SetMessage(phone ? "یک اکانت با این شماره وجود دارد میخواهید جایگزین اکانت فعلی شما شود؟" : "یک اکانت با این ایمیل وجود دارد میخواهید جایگزین اکانت فعلی شما شود؟")
            .SetBackGroundClickable(false)
            .SetNegativeButtonText("خیر").SetPositiveButtonText("بله").SetButtonsColor(DialogButtonColor.Blue)
            .OnPositiveButtonClicked(() => MoveToAccount(other).Forget("Move to the other account"))
            .OnNegativeButtonClicked(() => TakeOver(phone, idToken).Forget("Take the address over"))
            .Show();
    }

    private async Task MoveToAccount(PlayerInfoModel other)
    {
        RemoveAllData();
        NetworkManager.TokenData = new TokenData(other.Token!);
        Session.UserData = other;
        await ScenesManager.ReloadLoadingScene();
    }

    private async Task TakeOver(bool phone, string? idToken)
    {
        Loading.SetActive(true);
        GeneralPopup.Instance?.Hide();
        var done = phone ? await VerifyOTPReplacePlayer() : await VerifyGmailReplacePlayer(idToken!);
        if (!done && SceneObject.IsAlive(Owner))
            Loading.SetActive(false);
    }

    /// <summary>
    /// Every verification that succeeds: the old session goes, the new one is stored, and the game starts again;
    /// a number or an address linked to the account played is confirmed with <paramref name="linked"/>.
    /// </summary>
    private async Task<bool> Succeed(ResponseModel<PlayerInfoModel>? envelope, bool hideFirst, string? linked = null)
    {
        if (envelope is not { StatusCode: ResponseCodes.Success, Message: { } profile } || string.IsNullOrEmpty(profile.Token))
            return false;
        if (linked is not null)
            ToastManager.Instance?.ShowToast(linked, DialogButtonColor.Green);
        RemoveAllData();
        PreferencesManager.SavePlayerData(profile);
        Session.UserData = profile;
        NetworkManager.TokenData = new TokenData(profile.Token);
        if (hideFirst)
            await popupManager.HidePopupAsync();
        await ScenesManager.ReloadLoadingScene();
        return true;
    }

    public void RemoveAllData()
    {
        PreferencesManager.DeleteAllPrefs();
        NetworkManager.TokenData = null;
        Session.CloseHubs();
    }

    /// <summary>Awaits a reply, treating a failed exchange as no reply; the reader has logged it.</summary>
    private static async Task<ResponseModel<T>?> Observe<T>(Task<ResponseModel<T>?> reply)
    {
        try
        {
            return await reply;
        }
        catch (HttpSendException)
        {
            return null;
        }
    }

    private static int Seconds(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s >= 0 ? Math.Min(s, 3600) : 60;
}

internal static class ProfileChecks
{
    public static bool IsUserGuestProfile(this IUserData user) =>
        string.IsNullOrEmpty(user.PhoneNumber) && string.IsNullOrEmpty(user.Gmail) && string.IsNullOrEmpty(user.Amail);
}
