/*
 * Walks through sign-in as a player would, by tapping and typing in the popup while a real server
 * answers. The fixture holds the client, the server and the stored preferences, and each test gets
 * a new one. Steps that depend on the server are followed by Until, which runs frames until the
 * screen shows the result. LoadingLoads is the main sign of success: it is 1 after the client
 * starts and rises by one when a finished sign-in returns to the loading scene. The tests then
 * check the account through the server's own profile.
 */
using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Login;
using Korvex.Engine;

namespace Korvex.Client.Tests.Login;

/// <summary>Sign-in journeys by taps and typing, against the real local server on loopback.</summary>
[Collection(Alone.Name)]
public sealed class LoginJourneyTests : IAsyncLifetime
{
    private const string Phone = "09121234567";
    private readonly LoginFixture _f = new();

    /// <summary>
    /// The client starts in the constructor, before the server is up. That works because the
    /// loading scene and the popup need no answer yet, and InitializeAsync runs before the test
    /// body.
    /// </summary>
    public LoginJourneyTests() => _f.StartClient();

    public async ValueTask InitializeAsync() => await _f.StartServerAsync();

    public async ValueTask DisposeAsync() => await _f.DisposeAsync();

    private string? Token => NetworkManager.TokenData?.Token;

    /// <summary>
    /// Ends only when the code area is showing and the loading cover is gone, so the caller can
    /// type at once.
    /// </summary>
    private void RequestCode(SceneObject popup, string phone)
    {
        _f.TypeInto(popup, "Content/Panel/Body/Sms/SendOtpArea/Phone", phone, clear: true);
        _f.Tap(popup, "Content/Panel/Body/Sms/Sabt");
        _f.Until(() => popup.Find("Content/Panel/Body/Sms/VerifyArea")!.ActiveSelf && !popup.Find("Content/Panel/Loading")!.ActiveSelf);
    }

    /// <summary>
    /// Uses the same button as the phone number, which acts on whichever area is open. It does not
    /// wait, because a right code, a wrong code and a conflict each end differently and the caller
    /// must say which it expects.
    /// </summary>
    private void EnterCode(SceneObject popup, string code)
    {
        _f.TypeInto(popup, "Content/Panel/Body/Sms/VerifyArea/VerifyText", code, clear: true);
        _f.Tap(popup, "Content/Panel/Body/Sms/Sabt");
    }

    [Fact]
    public async Task A_first_start_as_a_guest_then_a_restart_stays_signed_in()
    {
        var popup = _f.Popup()!;
        // With no account yet there is nothing to go back to, so the popup offers no way to close
        // it.
        Assert.False(popup.Find("Content/Panel/Close")!.ActiveSelf);
        _f.Shot("login-register");
        _f.Tap(popup, "Content/Panel/Body/GuestLogin");
        // One load came from the client's start; the second means the guest sign-in has finished.
        _f.Until(() => _f.LoadingLoads == 2);
        var token = Token;
        Assert.False(string.IsNullOrEmpty(token));
        // The preferences must not hold the token in readable form.
        Assert.DoesNotContain(token!, _f.Store.GetString("TokenData"), StringComparison.Ordinal);
        var stored = await _f.ServerProfile(token!);
        Assert.Equal(_f.Session.UserData.Tag, stored!.Tag);
        Assert.Null(_f.Popup());

        // The start-up keeps the token its profile came with: a new one for the same account.
        _f.StartClient();
        // StartClient opens the popup only when no token is found, so its absence shows that the
        // token was read back from the store.
        Assert.Null(_f.Popup());
        // The accounts are compared and not the tokens, since the token is renewed at start-up.
        Assert.Equal(Net.LoopbackServer.AccountOf(token!), Net.LoopbackServer.AccountOf(Token!));
        Assert.Equal(stored.Tag, (await _f.ServerProfile(Token!))!.Tag);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public async Task A_phone_sign_up_with_a_wrong_code_then_the_right_one()
    {
        var popup = _f.Revealed();
        var field = popup.Find("Content/Panel/Body/Sms/SendOtpArea/Phone")!;
        Assert.Equal("09123456789", field.Find("Placeholder")!.Get<Label>()!.Text);
        // Typed on a Persian keyboard, the number reads in the same digits as its hint and every other number.
        _f.TypeInto(popup, "Content/Panel/Body/Sms/SendOtpArea/Phone", "۰۹۱۲۱۲۳۴۵۶۷", clear: true);
        Assert.Equal(Phone, field.Get<TextField>()!.Text);
        RequestCode(popup, Phone);
        _f.Shot("login-code");
        var code = _f.LastCode(Phone);
        Assert.Contains("ارسال شد", popup.Find("Content/Panel/Body/Sms/SmsTitle")!.Get<Label>()!.Text, StringComparison.Ordinal);
        // The code also goes to a file on the server's side, where a developer can read it.
        Assert.Contains(code, File.ReadAllText(Path.Combine(_f.Folder, "server", "outbox", "codes.txt")), StringComparison.Ordinal);
        // Only the owner may read or write that file. Windows has no Unix file modes, so the check
        // is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_f.Folder, "server", "outbox", "codes.txt")));

        // Picks a code certain to be wrong: 11111, or 22222 when the real code happens to be
        // 11111.
        EnterCode(popup, code == "11111" ? "22222" : "11111");
        _f.Until(() => !popup.Find("Content/Panel/Loading")!.ActiveSelf);
        // A wrong code keeps the player in the code area without a token, so the right one can be
        // entered without a new request.
        Assert.True(popup.Find("Content/Panel/Body/Sms/VerifyArea")!.ActiveSelf);
        Assert.Null(Token);

        EnterCode(popup, code);
        _f.Until(() => _f.LoadingLoads == 2);
        var profile = (await _f.ServerProfile(Token!))!;
        Assert.Equal(Phone, profile.PhoneNumber);
        // The name must not contain the Persian word for guest, which shows that this is a full
        // account.
        Assert.DoesNotContain("مهمان", profile.Username, StringComparison.Ordinal);
        Assert.Equal(Phone, _f.Session.UserData.PhoneNumber);
    }

    /// <summary>A guest signed in on this client, and another account that already owns the number.</summary>
    private async Task<string> GuestFacingAnOwnedNumber()
    {
        _f.Tap(_f.Popup()!, "Content/Panel/Body/GuestLogin");
        _f.Until(() => _f.LoadingLoads == 2);
        var guestToken = Token!;
        // The other account is made by calling the server directly, so the client keeps its guest
        // token and its popup is not involved.
        using (var http = new HttpClient { BaseAddress = _f.Server.Address })
        {
            await http.PostAsync("api/v1/SMSSignUp/SignUpOTP", new FormUrlEncodedContent([new("phoneNumber", Phone)]));
            var reply = await http.PostAsync("api/v1/SMSSignUp/VerifyOTP", new FormUrlEncodedContent([new("phoneNumber", Phone), new("otp", _f.LastCode(Phone))]));
            Assert.True(reply.IsSuccessStatusCode);
        }
        // A code was just sent to this number. Moving the server's clock two minutes on passes the
        // resend wait; without it, the request below would get the wait message and no new code.
        _f.Clock.Offset += TimeSpan.FromMinutes(2);
        // A marker in the preferences, by which a later test can tell whether they were wiped.
        _f.Store.SetString("SomeSetting", "kept?");
        var popup = _f.OpenPopup(PopupType.Login);
        // A signed-in player may leave this popup, unlike the one on the first start.
        Assert.True(popup.Find("Content/Panel/Close")!.ActiveSelf);
        RequestCode(popup, Phone);
        EnterCode(popup, _f.LastCode(Phone));
        _f.Until(() => _f.DialogShowing("یک اکانت با این شماره وجود دارد میخواهید جایگزین اکانت فعلی شما شود؟"));
        // The dialog gets 30 frames to settle before the picture is taken and a button is tapped.
        _f.Host.Step(30);
        _f.Shot("login-conflict");
        return guestToken;
    }

    [Fact]
    public async Task Yes_to_a_phone_conflict_moves_to_the_other_account_and_wipes_the_old_session()
    {
        var guestToken = await GuestFacingAnOwnedNumber();
        // A tap beside the dialog must not answer it.
        _f.Host.Click(new System.Numerics.Vector2(20, 20));
        _f.Host.Step(30);
        Assert.True(_f.DialogShowing("یک اکانت با این شماره وجود دارد میخواهید جایگزین اکانت فعلی شما شود؟"));

        _f.TapDialog("Positive");
        // The third load: the first is the client's start, the second the guest sign-in, the third
        // the change of account.
        _f.Until(() => _f.LoadingLoads == 3);
        Assert.NotEqual(guestToken, Token);
        Assert.Equal(Phone, (await _f.ServerProfile(Token!))!.PhoneNumber);
        // The marker set before the conflict is gone, so nothing of the guest's preferences
        // carries over to the other account.
        Assert.Equal("", _f.Store.GetString("SomeSetting", ""));
        // The old session's connection must be closed, and closed once only.
        Assert.Equal(1, _f.Session.HubClosings);
        // The guest account is still there on the server, and its old token still reads it, but it
        // has not received the number.
        Assert.True(string.IsNullOrEmpty((await _f.ServerProfile(guestToken))!.PhoneNumber));
    }

    [Fact]
    public async Task No_to_a_phone_conflict_takes_the_number_over()
    {
        var guestToken = await GuestFacingAnOwnedNumber();
        // Read before the answer, so the account can be recognised afterwards.
        var guestTag = (await _f.ServerProfile(guestToken))!.Tag;
        _f.TapDialog("Negative");
        _f.Until(() => _f.LoadingLoads == 3);
        var mine = (await _f.ServerProfile(Token!))!;
        // The same tag with the number added: refusing the change keeps the guest account and
        // moves the number to it.
        Assert.Equal(guestTag, mine.Tag);
        Assert.Equal(Phone, mine.PhoneNumber);
    }

    [Fact]
    public async Task An_account_sign_in_through_the_local_test_account_dialog()
    {
        var popup = _f.Revealed();
        _f.Tap(popup, "Content/Panel/Body/GoogleLogin");
        // The dialog is a root of its own in the scene, not a child of the popup, so it is looked
        // up by name among the roots.
        _f.Until(() => _f.Host.World.Scenes.Active.Roots.Any(r => r.Name == "TestAccountDialog"));
        var dialog = _f.Host.World.Scenes.Active.Roots.First(r => r.Name == "TestAccountDialog");
        _f.TypeInto(dialog, "Panel/Body/Email", "darya@example.test");
        _f.Shot("login-test-account");
        _f.Tap(dialog, "Panel/Body/SignIn");
        _f.Until(() => _f.LoadingLoads == 2);
        Assert.Equal("darya@example.test", (await _f.ServerProfile(Token!))!.Gmail);
    }

    [Fact]
    public void A_cancelled_account_sign_in_leaves_the_popup_as_it_was()
    {
        var popup = _f.Revealed();
        _f.Tap(popup, "Content/Panel/Body/GoogleLogin");
        _f.Until(() => _f.Host.World.Scenes.Active.Roots.Any(r => r.Name == "TestAccountDialog"));
        _f.Tap(_f.Host.World.Scenes.Active.Roots.First(r => r.Name == "TestAccountDialog"), "Panel/Body/Cancel");
        // Cancelling must also clear the loading cover, or the popup could not be used again.
        _f.Until(() => !popup.Find("Content/Panel/Loading")!.ActiveSelf);
        Assert.Null(Token);
        Assert.True(popup.Find("Content/Panel/Body/Sms/SendOtpArea")!.ActiveSelf);
    }

    [Fact]
    public void The_first_start_offers_the_guest_road_and_reveals_the_account_roads_one_after_another()
    {
        var popup = _f.Popup()!;
        // Listed in the order in which they are expected to appear; the comparison of frames below
        // relies on it.
        var stages = new[] { "GoogleLogin", "Or", "Sms" }.Select(n => popup.Find("Content/Panel/Body/" + n)!).ToArray();
        Assert.All(stages, s => Assert.False(s.ActiveSelf));
        Assert.True(popup.Find("Content/Panel/Body/GuestLogin")!.ActiveSelf);
        var invitation = popup.Find("Content/Panel/Body/SignIn")!;
        _f.Tap(popup, "Content/Panel/Body/SignIn/LoginShow");
        // Each stage shows only after the one before it, and fades up from nothing.
        var shownAt = new int[stages.Length];
        // Frames count from 1 because 0 in shownAt means not seen yet. The loop ends when no zero
        // is left, or at 300 frames so that a stage that never shows cannot hang the test.
        for (var frame = 1; frame < 300 && shownAt.Contains(0); frame++)
        {
            _f.Host.Step();
            for (var i = 0; i < stages.Length; i++)
            {
                if (shownAt[i] == 0 && stages[i].ActiveSelf) shownAt[i] = frame;
            }
        }
        Assert.True(shownAt[0] < shownAt[1] && shownAt[1] < shownAt[2], string.Join(",", shownAt));
        Assert.False(invitation.ActiveSelf);
        // The loop stopped on the frame in which the last stage appeared, so it must still be
        // mostly transparent here.
        Assert.True(stages[2].Get<CanvasGroup>()!.Alpha < 0.5f);
        _f.Until(() => stages.All(s => s.Get<CanvasGroup>()!.Alpha > 0.99f));
        _f.Shot("login-revealed");
    }

    [Fact]
    public void Linking_an_account_shows_its_roads_at_once()
    {
        _f.Tap(_f.Popup()!, "Content/Panel/Body/GuestLogin");
        _f.Until(() => _f.LoadingLoads == 2);
        var popup = _f.OpenPopup(PopupType.Login);
        // This kind of popup has no invitation at all, so the phone area is there without a tap.
        Assert.Null(popup.Find("Content/Panel/Body/SignIn"));
        Assert.True(popup.Find("Content/Panel/Body/Sms")!.ActiveSelf);
    }

    /// <summary>
    /// Only the length and the leading zero count, so letters after the zero pass. Ten and twelve
    /// characters fail, as do eleven that start with 9; a Persian zero is as good as a Latin one.
    /// </summary>
    [Theory]
    [InlineData("09121234567", true)]
    [InlineData("0912123456", false)]
    [InlineData("091212345678", false)]
    [InlineData("91212345670", false)]
    [InlineData("0abcdefghij", true)]
    [InlineData("۰۹۱۲۱۲۳۴۵۶۷", true)]
    public void Submit_is_offered_for_eleven_characters_starting_with_zero(string text, bool offered) =>
        Assert.Equal(offered, LoginRegisterController.IsPhoneAccepted(text));

    [Fact]
    public void A_second_request_inside_the_wait_shows_the_code_area_with_the_wait()
    {
        var popup = _f.Revealed();
        RequestCode(popup, Phone);
        _f.TypeInto(popup, "Content/Panel/Body/Sms/VerifyArea/VerifyText", "123");
        _f.Tap(popup, "Content/Panel/Body/Sms/VerifyArea/ChangePhone");
        var code = popup.Find("Content/Panel/Body/Sms/VerifyArea/VerifyText")!.Get<VerifyTextView>()!;
        // Changing the number empties the boxes and the field behind them: no hidden code is sent later.
        Assert.Equal("", code.GetNumber());
        Assert.True(popup.Find("Content/Panel/Body/Sms/SendOtpArea")!.ActiveSelf);
        // The number is still in its field and the clock has not moved, so this repeats the first
        // request inside the wait.
        _f.Tap(popup, "Content/Panel/Body/Sms/Sabt");
        _f.Until(() => popup.Find("Content/Panel/Body/Sms/VerifyArea")!.ActiveSelf && !popup.Find("Content/Panel/Loading")!.ActiveSelf);
        Assert.Equal(LoginRegisterController.WaitTitle, popup.Find("Content/Panel/Body/Sms/SmsTitle")!.Get<Label>()!.Text);
        // Only the first request produced a code. The code area opens again so that this code can
        // still be entered.
        Assert.Single(_f.Codes);
    }

    [Fact]
    public void The_resend_countdown_reads_seconds_then_minutes_and_gives_the_button_back_a_second_after_zero()
    {
        var controller = _f.Popup()!.Get<LoginRegisterController>()!;
        var texts = new List<string>();
        // Posted to the world's scheduler, so the countdown starts inside a frame as it would from
        // a tap.
        _f.Main(() => controller.WaitForNewOTPRequest(2));
        for (var i = 0; i < 3; i++)
        {
            _f.Host.Advance(1);
            texts.Add(controller.TimeText.Text);
            Assert.False(controller.isCanSednMessage);
        }
        // The first second still shows the full count, so a wait of 2 reads 2, 1, 0 and the button
        // stays off through all three.
        Assert.Equal(["2 : 0", "1 : 0", "0 : 0"], texts);
        _f.Host.Advance(1.05);
        Assert.True(controller.isCanSednMessage);
        Assert.True(controller.SendAgain.Owner.ActiveSelf);
        _f.Main(() => controller.WaitForNewOTPRequest(75));
        _f.Host.Advance(1.1);
        // 75 seconds is one minute and 15 seconds, and the seconds are written first.
        Assert.Equal("15 : 1", controller.TimeText.Text);
    }

    [Fact]
    public async Task A_guest_registering_is_offered_only_to_link_the_account_and_a_linked_number_is_confirmed()
    {
        // Made before the sign-in, because the toast has to outlive the change of scene that
        // linking causes.
        var toasts = ToastManager.Create(_f.Host.World);
        _f.Tap(_f.Popup()!, "Content/Panel/Body/GuestLogin");
        _f.Until(() => _f.LoadingLoads == 2);
        var tag = (await _f.ServerProfile(Token!))!.Tag;
        var popup = _f.OpenPopup(PopupType.Login);
        _f.Shot("login-link");
        // A new guest account would leave this one behind: that road is not offered here.
        Assert.False(popup.Find("Content/Panel/Body/GuestLogin")!.ActiveSelf);
        Assert.Equal(LoginRegisterController.LinkTitle, popup.Find("Content/Panel/Ribbon/Title")!.Get<Label>()!.Text);

        RequestCode(popup, Phone);
        EnterCode(popup, _f.LastCode(Phone));
        _f.Until(() => _f.LoadingLoads == 3);
        Assert.True(toasts.IsShowing);
        Assert.Equal(LoginRegisterController.PhoneLinked(Phone), toasts.text!.Text);
        var linked = (await _f.ServerProfile(Token!))!;
        // The number has been added and the tag is unchanged, so the guest's own account was
        // linked and no new one was made.
        Assert.Equal((Phone, tag), (linked.PhoneNumber, linked.Tag));
    }

    [Fact]
    public async Task Yes_to_an_address_conflict_moves_to_the_other_account()
    {
        // Creates the account that owns the address without the client: the server first issues a
        // test identity token, returned in Message, and then signs up with it.
        using (var http = new HttpClient { BaseAddress = _f.Server.Address })
        {
            var id = Newtonsoft.Json.Linq.JObject.Parse(await (await http.PostAsync("api/v1/TestAccounts/IdToken", new FormUrlEncodedContent([new("email", "mina@example.test")]))).Content.ReadAsStringAsync());
            Assert.True((await http.PostAsync("api/v1/GoogleSignUp/VerifyNewUserGmail", new FormUrlEncodedContent([new("google_token", (string)id["Message"]!)]))).IsSuccessStatusCode);
        }
        _f.Tap(_f.Popup()!, "Content/Panel/Body/GuestLogin");
        _f.Until(() => _f.LoadingLoads == 2);
        var guestToken = Token;
        var popup = _f.OpenPopup(PopupType.Login);
        _f.Tap(popup, "Content/Panel/Body/GoogleLogin");
        _f.Until(() => _f.Host.World.Scenes.Active.Roots.Any(r => r.Name == "TestAccountDialog"));
        var dialog = _f.Host.World.Scenes.Active.Roots.First(r => r.Name == "TestAccountDialog");
        _f.TypeInto(dialog, "Panel/Body/Email", "mina@example.test");
        _f.Tap(dialog, "Panel/Body/SignIn");
        // This address already has an account and the client holds a guest, so the server's answer
        // leads to the question and not straight to a sign-in.
        _f.Until(() => _f.DialogShowing("یک اکانت با این ایمیل وجود دارد میخواهید جایگزین اکانت فعلی شما شود؟"));
        _f.TapDialog("Positive");
        _f.Until(() => _f.LoadingLoads == 3);
        Assert.NotEqual(guestToken, Token);
        Assert.Equal("mina@example.test", (await _f.ServerProfile(Token!))!.Gmail);
        // As with a phone conflict, moving to the other account closes the guest's connection
        // once.
        Assert.Equal(1, _f.Session.HubClosings);
    }
}
