/*
 * Builds the sign-in popup's scene tree and connects it to a new LoginRegisterController. Build
 * creates the controller first, since the buttons bind to its methods, then fills its fields by
 * looking up the finished objects by name; SmsCard does the same for the phone and code controls.
 * PopupTemplate.Build gets the controller last, when its fields are set. With reveal on, AddReveal
 * hides the account road, the separator and the phone card behind an invitation, and the
 * controller's ShowSignInItems later brings them in.
 */
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell.Login;

/// <summary>
/// The sign-in popup's template: a phone card that turns into the code entry, "or", then the test-account and
/// guest roads; a close control for players who already have a session, and a busy cover over it all.
/// </summary>
public static class LoginRegisterView
{
    /// <summary>
    /// The controller's OnEnable replaces this with LinkWelcome when the player already has a
    /// token.
    /// </summary>
    public const string Welcome = "به کاروان اولماری خوش آمدی!";
    /// <summary>
    /// Shown until the controller first rewrites the card's title; going back from the code entry
    /// shows EnterPhoneTitle, not this text.
    /// </summary>
    public const string PhonePrompt = "شماره موبایلت را بنویس تا کد ورود برایت بیاید";
    public const string GoogleLabel = "ورود با حساب آزمایشی";
    public const string GuestLabel = "ورود مهمان";
    public static readonly Vector2 PanelSize = new(960, 1520);

    /// <summary>Registers the two popup types that this template serves.</summary>
    public static void Register(PopupManager popups)
    {
        // Registers a factory, so each call builds a fresh tree with its own controller. Without
        // reveal, loginShowBtn stays null and OnEnable skips it.
        popups.Register(PopupType.Register, () => Build("Register", reveal: true));
        popups.Register(PopupType.Login, () => Build("Login"));
    }

    public const string RevealLabel = "ورود با شماره یا حساب";
    public const string RevealPrompt = "حساب داری؟ با شماره موبایل یا حساب آزمایشی برگرد سر کاروانت.";

    /// <param name="reveal">
    /// Whether the account roads wait behind an invitation (the first start, where most players come as guests): its
    /// button reveals the account road, the "or" and the phone card one after another.
    /// </param>
    public static SceneObject Build(string name, bool reveal = false)
    {
        var c = new LoginRegisterController();
        var panel = Kit.Panel("ورود به بازی", PanelSize);
        var body = panel.Find("Body")!;

        // Anchors divide the body's height from the top down: welcome above 0.925, phone card
        // 0.915 to 0.395, separator 0.385 to 0.335, buttons centred at 0.265 and 0.135, footnote
        // below 0.07. Growing one part means moving its neighbours.
        body.Add(LoginWidgets.Line("Welcome", Welcome, TextStyle.Heading, new Vector2(0, 0.925f), new Vector2(1, 1)));
        body.Add(SmsCard(c));
        body.Add(Separator());
        body.Add(Kit.Button(GoogleLabel, c.OnGoogleLogin, ButtonStyle.Secondary, new Vector2(740, 140), "art/icons/account", "GoogleLogin").At(new Vector2(0.5f, 0.265f)));
        body.Add(Kit.Button(GuestLabel, c.OnGuestLogin, ButtonStyle.Primary, new Vector2(740, 140), "art/icons/guest", "GuestLogin").At(new Vector2(0.5f, 0.135f)));
        body.Add(LoginWidgets.Line("Footnote", "کد ورود و حساب آزمایشی فقط روی همین دستگاه می‌مانند.",
            TextStyle.Small with { Size = 26, Color = Palette.Cream.WithAlpha(200) }, new Vector2(0, 0), new Vector2(1, 0.07f), wrap: true));

        // popupManager is injected and still null at this point, so the lambda reads it on the
        // click.
        var exit = Kit.CloseButton(() => c.popupManager.HidePopupAsync().Forget("Close the sign-in"));
        exit.At(new Vector2(0, 1), new Vector2(40, -40));
        panel.Add(exit);
        var loading = LoginWidgets.Busy();
        panel.Add(loading);

        // The names given to Kit.Button above are the lookup keys. Renaming a button makes this
        // throw, while a missing title or welcome line just leaves the field null, which the
        // controller checks for.
        c.GoogleLogin = body.Child("GoogleLogin")!.Get<Button>()!;
        c.Title = panel.Find("Ribbon/Title")?.Get<Label>();
        c.Welcome = body.Child("Welcome")?.Get<Label>();
        c.GuestLogin = body.Child("GuestLogin")!.Get<Button>()!;
        c.ExitBtn = exit;
        c.Loading = loading;
        // Hidden after the lookup; the controller shows the cover while a request runs.
        loading.SetActive(false);
        // Must follow the adding of "GoogleLogin", "Or" and "Sms", which AddReveal finds by name
        // in the body.
        if (reveal) AddReveal(c, body);
        return PopupTemplate.Build(name, c, new SceneObject("Frame") { new UiRect { SizeDelta = PanelSize, AnchoredPosition = new(0, -40) }, panel });
    }

    /// <summary>The invitation over the phone card's place, and the stages it reveals with their animations.</summary>
    private static void AddReveal(LoginRegisterController c, SceneObject body)
    {
        // The click action is empty because the controller's OnEnable subscribes ShowSignInItems
        // to this button and OnDisable removes it. Passing the method here too would run the
        // reveal twice.
        var show = Kit.Button(RevealLabel, () => { }, ButtonStyle.Gold, new Vector2(640, 150), "art/icons/account", "LoginShow").At(new Vector2(0.5f, 0.3f));
        var prompt = Kit.Text(RevealPrompt, TextStyle.BodyDark with { Bold = true }, TextAlign.Center, wrap: true, name: "Prompt");
        prompt.Get<UiRect>()!.Stretch(60, 40, 60, 0);
        // Raising the lower anchor to the middle keeps the prompt in the upper half, clear of the
        // button centred at 0.3.
        prompt.Get<UiRect>()!.AnchorMin = new(0, 0.5f);
        // ShowSignInItems plays this shrink and deactivates the area at half its length, so 0.15
        // of the 0.3 seconds are seen. With QuadIn the scale is then about 0.9, not 0.6.
        var area = new SceneObject("SignIn")
        {
            new UiRect { AnchorMin = new(0.1f, 0.5f), AnchorMax = new(0.9f, 0.8f), SizeDelta = Vector2.Zero },
            new CanvasGroup(),
            Kit.Parchment("Ground"),
            prompt,
            show,
            new Quillmere.ScaleTweenAnimation { from = Vector3.One, to = new Vector3(0.6f), duration = 0.3f, easing = Easing.QuadIn },
        };
        body.Add(area);
        c.loginShowBtn = show.Get<Button>();
        c.signInArea = area;
        c.googleArea = body.Child("GoogleLogin");
        c.SMSSeprator = body.Child("Or");
        c.SMSArea = body.Child("Sms");
        // Each stage starts 0.15 seconds after the one before, half of its 0.3. Counted from the
        // click, they appear at 0.15, 0.30 and 0.45 seconds, and the last fade ends at 0.90. The
        // guest button is not a stage, so it stays in view throughout.
        foreach (var stage in new[] { c.googleArea!, c.SMSSeprator!, c.SMSArea! })
        {
            // The controller fades the stage through this group's Alpha, from 0 to 1.
            stage.Add(new CanvasGroup());
            stage.Add(new Quillmere.ScaleTweenAnimation { from = new Vector3(0.85f), to = Vector3.One, duration = 0.3f, easing = Easing.BackOut });
            // Inactive until the controller's reveal reaches the stage.
            stage.SetActive(false);
        }
    }

    /// <summary>
    /// One card serves both steps: the title and submit button are shared, while "SendOtpArea" and
    /// "VerifyArea" fill the same space and take turns. OnSabt requests a code if SendOtpArea is
    /// active and checks the code otherwise, so the two areas must be switched together.
    /// </summary>
    private static SceneObject SmsCard(LoginRegisterController c)
    {
        var card = new SceneObject("Sms") { new UiRect { AnchorMin = new(0, 0.395f), AnchorMax = new(1, 0.915f), SizeDelta = Vector2.Zero }, Kit.Parchment("Ground") };
        var title = Kit.Text(PhonePrompt, TextStyle.BodyDark with { Bold = true }, TextAlign.Center, wrap: true, name: "SmsTitle");
        title.Get<UiRect>()!.Stretch(40, 0, 40, 24);
        title.Get<UiRect>()!.AnchorMin = new(0, 0.74f);
        card.Add(title);

        // The limit of 11 matches the length that IsPhoneAccepted demands, so change both
        // together.
        var phone = LoginWidgets.Field("Phone", "09123456789", InputKind.Integer, 11, new Vector2(600, 136), leftToRight: true).At(new Vector2(0.5f, 0.55f), new Vector2(-50, 0));
        var sendOtp = new SceneObject("SendOtpArea")
        {
            new UiRect().Stretch(),
            phone,
            Kit.Icon("art/icons/phone", 120, new Vector2(0.5f, 0.55f), new Vector2(320, 0), "PhoneIcon"),
        };
        card.Add(sendOtp);

        var verify = new SceneObject("VerifyArea") { new UiRect().Stretch() };
        verify.Add(VerifyTextView.Build().At(new Vector2(0.5f, 0.6f)));
        verify.Add(Kit.Button("تغییر شماره", c.ChangePhoneNumber, ButtonStyle.Secondary, new Vector2(330, 104), name: "ChangePhone").At(new Vector2(0.27f, 0.385f)));
        verify.Add(Kit.Button("ارسال دوباره", c.SendAgainSMS, ButtonStyle.Primary, new Vector2(330, 104), name: "SendAgain").At(new Vector2(0.73f, 0.385f)));
        // The controller writes seconds before minutes, and the right-to-left label puts the first
        // number on the right: 65 seconds is written "5 : 1" and reads as 1 : 5.
        var timer = new SceneObject("TimerArea")
        {
            new UiRect { SizeDelta = new Vector2(330, 104) },
            new UiPanel { FillTop = new SKColor(0x1E, 0x16, 0x3C), FillBottom = new SKColor(0x12, 0x0B, 0x22), CornerRadius = 52, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
            Kit.Icon("art/icons/clock", 84, new Vector2(1, 0.5f), new Vector2(-56, 0)),
            new SceneObject("Time") { new UiRect().Stretch(30, 10, 110, 10), TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = true }) },
        };
        // Same place and size as "SendAgain": the countdown hides that button while the timer
        // shows, then swaps them back.
        verify.Add(timer.At(new Vector2(0.73f, 0.385f)));
        card.Add(verify);

        // Starts with the label for requesting a code; ShowVerifyArea changes it to EnterLabel and
        // ChangePhoneNumber restores it.
        var submit = Kit.Button(LoginRegisterController.RegisterLabel, c.OnSabt, ButtonStyle.Gold, new Vector2(520, 140), name: "Sabt").At(new Vector2(0.5f, 0), new Vector2(0, 110));
        card.Add(submit);

        c.phoneNumber = phone.Get<TextField>()!;
        c.verifyTextView = verify.Find("VerifyText")!.Get<VerifyTextView>()!;
        c.SmsTitle = title.Get<Label>()!;
        c.TimeText = timer.Find("Time")!.Get<Label>()!;
        c.SendOtpArea = sendOtp;
        c.VerifyArea = verify;
        c.TimerArea = timer;
        c.SabtBtn = submit.Get<Button>()!;
        c.SabtLabel = submit.Find("Label")!.Get<Label>()!;
        c.SendAgain = verify.Child("SendAgain")!.Get<Button>()!;
        c.ChangePhone = verify.Child("ChangePhone")!.Get<Button>()!;
        // The card opens on the phone entry; a reply to the code request shows the code area and
        // starts the timer.
        verify.SetActive(false);
        timer.SetActive(false);
        return card;
    }

    /// <summary>
    /// The two bars stop at 0.42 and start again at 0.58, leaving the middle free for the word.
    /// </summary>
    private static SceneObject Separator() => new("Or")
    {
        new UiRect { AnchorMin = new(0.08f, 0.335f), AnchorMax = new(0.92f, 0.385f), SizeDelta = Vector2.Zero },
        new SceneObject("Right") { new UiRect { AnchorMin = new(0.58f, 0.45f), AnchorMax = new(1, 0.55f), SizeDelta = Vector2.Zero }, new UiPanel { Fill = Palette.Gold.WithAlpha(200), CornerRadius = 3, RaycastTarget = false } },
        new SceneObject("Left") { new UiRect { AnchorMin = new(0, 0.45f), AnchorMax = new(0.42f, 0.55f), SizeDelta = Vector2.Zero }, new UiPanel { Fill = Palette.Gold.WithAlpha(200), CornerRadius = 3, RaycastTarget = false } },
        Kit.Text("یا", TextStyle.Heading with { Color = Palette.Gold }, name: "Word"),
    };
}
