/*
 * Runs a sign-in as one awaited task around a dialog built in code. SignInAsync puts the dialog
 * into the active scene and returns a task that the dialog's behaviour completes through the
 * shared Done source. A submitted address is checked for shape, then posted to the server; a
 * result that succeeds completes the task and removes the dialog. A refusal leaves the dialog open
 * and the task pending, so the player can try again or cancel, which also completes it.
 */
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell.Login;

/// <summary>
/// The account sign-in of this build: a plainly labelled dialog for a local test account. No account provider
/// is reached; the player names an e-mail address and the local server issues an ID token for it, which it
/// accepts back only from this machine.
/// </summary>
public sealed class LocalTestAccountSignIn : IAccountSignInService
{
    public const string Title = "حساب آزمایشی محلی";
    public const string Explanation = "این بازی به هیچ سرویس حساب کاربری وصل نمی‌شود. یک نشانی ایمیل بنویس تا سرور همین دستگاه با آن یک حساب آزمایشی بسازد یا همان را باز کند.";
    public const string TokenPath = "api/v1/TestAccounts/IdToken";
    private readonly World _world;
    /// <summary>
    /// Called for each request rather than once in the constructor, so a request uses the address
    /// the delegate gives at that moment.
    /// </summary>
    private readonly Func<string> _serverUrl;

    public LocalTestAccountSignIn(World world, Func<string> serverUrl)
    {
        _world = world;
        _serverUrl = serverUrl;
    }

    public Task<AccountSignIn> SignInAsync()
    {
        var done = new TaskCompletionSource<AccountSignIn>();
        var dialog = new DialogBehaviour { Done = done, Fetch = FetchToken };
        _world.Scenes.Active.AddRoot(Build(dialog));
        return done.Task;
    }

    /// <summary>
    /// Nothing to undo: the class keeps no token or account between calls.
    /// </summary>
    public void SignOut() { }

    /// <summary>
    /// Turns the server's answer into a sign-in result. A missing envelope, a null message and an
    /// empty message all end as a result with no token and an error text.
    /// </summary>
    private async Task<AccountSignIn> FetchToken(string email)
    {
        // Trimming first gives exactly one slash at the join, whether or not the configured
        // address ends with one.
        var url = _serverUrl().TrimEnd('/') + "/" + TokenPath;
        var envelope = await new HttpRequest(url).AsPost().WithFields((FormFields.Email, email)).GetResponseModel<string>();
        return envelope?.Message is { Length: > 0 } token ? new AccountSignIn(token) : new AccountSignIn(null, "the local server refused the address");
    }

    /// <summary>
    /// Lays out the dialog and fills the behaviour's Email, Error and Loading, which its start and
    /// submit steps rely on. The object names used here must match the Find calls below.
    /// </summary>
    private static SceneObject Build(DialogBehaviour behaviour)
    {
        var panel = Kit.Panel(Title, new Vector2(920, 1020));
        var body = panel.Find("Body")!;
        body.Add(new SceneObject("Badge")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(520, 70), AnchoredPosition = new(0, -40) },
            new UiPanel { FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = 24, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
            Kit.Text("فقط برای آزمایش", TextStyle.ButtonText with { Size = 36 }),
        });
        body.Add(LoginWidgets.Line("Explanation", Explanation, TextStyle.Body, new Vector2(0, 0.56f), new Vector2(1, 0.88f), wrap: true));
        var field = LoginWidgets.Field("Email", "name@example.test", InputKind.Email, 120, new Vector2(780, 130), leftToRight: true).At(new Vector2(0.5f, 0.45f));
        body.Add(field);
        body.Add(LoginWidgets.Line("Error", "", TextStyle.Small with { Color = Palette.PomegranateLight }, new Vector2(0, 0.28f), new Vector2(1, 0.35f)));
        body.Add(Kit.Button("ورود", behaviour.Submit, ButtonStyle.Primary, new Vector2(360, 140), name: "SignIn").At(new Vector2(0.72f, 0), new Vector2(0, 90)));
        body.Add(Kit.Button("انصراف", behaviour.Cancel, ButtonStyle.Secondary, new Vector2(300, 140), name: "Cancel").At(new Vector2(0.25f, 0), new Vector2(0, 90)));
        // Added after the field and buttons so that it covers them: while a request runs it takes
        // the taps that could otherwise submit again or cancel.
        body.Add(LoginWidgets.Busy());
        behaviour.Email = field.Get<TextField>();
        behaviour.Error = body.Find("Error")!.Get<Label>();
        behaviour.Loading = body.Find("Loading");
        return new SceneObject("TestAccountDialog")
        {
            new Canvas { SortOrder = 950, MatchMode = ScreenMatchMode.Expand },
            new UiRect().Stretch(),
            Kit.Scrim(),
            panel,
            behaviour,
        };
    }

    internal sealed class DialogBehaviour : Component
    {
        public TaskCompletionSource<AccountSignIn> Done = new();
        public Func<string, Task<AccountSignIn>> Fetch = _ => Task.FromResult(new AccountSignIn(null));
        public TextField? Email;
        public Label? Error;
        public SceneObject? Loading;

        /// <summary>
        /// Uncovers the dialog, since the busy cover is built active, and puts the cursor in the
        /// address box.
        /// </summary>
        protected override void OnStart()
        {
            Loading?.SetActive(false);
            Email?.Focus();
        }

        public void Cancel()
        {
            // TrySetResult does nothing if a result was already set, where SetResult would throw.
            Done.TrySetResult(new AccountSignIn(null, Cancelled: true));
            Owner.Destroy();
        }

        /// <summary>
        /// The button needs a plain void handler, so the task is handed to Forget with a label
        /// instead of being awaited.
        /// </summary>
        public void Submit() => SubmitAsync().Forget("Test-account sign-in");

        private async Task SubmitAsync()
        {
            var email = Email?.Text.Trim() ?? "";
            if (!LooksLikeAddress(email))
            {
                Error!.Text = "یک نشانی ایمیل درست بنویس.";
                return;
            }
            Loading?.SetActive(true);
            var result = await Fetch(email);
            Loading?.SetActive(false);
            // Done stays incomplete here, so the caller keeps waiting while the player corrects
            // the address.
            if (!result.Succeeded)
            {
                Error!.Text = "سرور محلی این نشانی را نپذیرفت.";
                return;
            }
            Done.TrySetResult(result);
            Owner.Destroy();
        }

        /// <summary>
        /// A shape check only: one @ that is not first, a dot after it with at least one character
        /// between, and no dot at the end. With the @ at index 1, a dot at index 2 fails (2 &gt; 2
        /// is false) and one at 3 passes. The at &gt; 0 test must come first, because IndexOf would
        /// throw on a start of -1 when there is no @.
        /// </summary>
        private static bool LooksLikeAddress(string email)
        {
            var at = email.IndexOf('@');
            return at > 0 && at == email.LastIndexOf('@') && email.IndexOf('.', at) > at + 1 && !email.EndsWith('.');
        }
    }
}
