/*
 * Lets the player enter a new name and sends it to the server. Init shows the present name as the
 * placeholder and connects the field and the confirm button; a click stores the task of
 * ChangeUserName in Pending, and the answer goes to Success or Refused. Success writes the name to
 * the player data held by GameManager and closes the popup, while Refused fills the error label.
 * Build creates the views that Init uses.
 */
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Progression.Profile;

/// <summary>
/// The new player name: the player types it (spaces never stay in it), the server decides and answers with the
/// name to use, which becomes the player's. A refused name keeps the popup open with the typed name and the
/// server's reason under the field.
/// </summary>
public sealed class ChangeUsernamePopupController : PopupController<ChangeUsernamePopupController, EmptyPopupData>
{
    // A refused name is an answer the popup shows, not a fault.
    private const int Refused400 = 400;

    [Inject] public PopupManager popupManager { get; set; } = null!;
    [Inject(Optional = true)] public GameConfigSo? _gameConfig { get; set; }

    public TextField username { get; set; } = null!;
    public Label placeholder { get; set; } = null!;
    public Label errorText { get; set; } = null!;
    public Engine.Button confirm { get; set; } = null!;

    /// <summary>The request in flight, for whoever waits on it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    private static IUserData User => GameManager.UserData;

    public override void Init(EmptyPopupData emptyPopupData)
    {
        placeholder.Text = User.Username ?? "";
        username.ValueChanged += text =>
        {
            // Only the space character is taken out, so "a b" becomes "ab". The corrected text is
            // set without notifying, so this handler is not called again by its own change.
            var joined = text.Replace(" ", "", StringComparison.Ordinal);
            if (joined != text) username.SetTextWithoutNotify(joined);
        };
        confirm.Clicked += () =>
        {
            // Ignores a click while the last request is out, so that Pending is not replaced
            // before its request has ended.
            if (!Pending.IsCompleted) return;
            Pending = ChangeUserName();
        };
    }

    public async Task ChangeUserName()
    {
        // Without a config nothing is sent, and the error label and the button stay as they are.
        if (_gameConfig is not { } config) return;
        errorText.Text = "";
        confirm.Interactable = false;
        try
        {
            await new HttpRequest(config.ServerUrl + EndpointCatalogue.ChangeUserName).AsPost()
                .WithBearerToken(config.GetToken())
                .WithFields((FormFields.Username, username.Text.Trim()))
                .GetResponseModel<string>(Success, Refused, expected: [Refused400]);
        }
        finally
        {
            // Runs after an answer and after an exception alike, so a failed request does not
            // leave the button disabled. The popup may be gone by now, hence the check.
            if (SceneObject.IsAlive(Owner)) confirm.Interactable = true;
        }
    }

    /// <summary>
    /// Takes the server's form of the name, not the typed one. Null changes nothing and leaves the
    /// popup open. The name is stored even when the popup is already gone; only the closing needs a
    /// living Owner.
    /// </summary>
    public void Success(string? s)
    {
        if (s is null) return;
        User.Username = s;
        if (SceneObject.IsAlive(Owner)) popupManager.HidePopupAsync(PopupType.ChangeUserName, false).Forget("close name");
    }

    private void Refused(ResponseModel<HttpResponse> failed)
    {
        if (!SceneObject.IsAlive(Owner)) return;
        ResponseModel<string>? envelope = null;
        // The reason is the Message of an envelope inside the raw body. An empty body gives a null
        // envelope, and a body that is not valid JSON is caught; both end in an empty error text
        // and no sound.
        try { envelope = JsonConvert.DeserializeObject<ResponseModel<string>>(failed.Message?.DataAsText ?? "", HTTPRequestExtensions.jsonSetting); }
        catch (JsonException) { }
        errorText.Text = envelope?.Message ?? "";
        if (errorText.Text.Length > 0) World.Audio().PlayEffect("sound/error_refuse");
    }

    public void Close() => popupManager.HidePopupAsync(PopupType.ChangeUserName, false).Forget("close name");

    public static SceneObject Build()
    {
        var c = new ChangeUsernamePopupController();
        var label = new Label { FontSize = 52, Alignment = TextAlign.Center, Color = Palette.Ink, Bold = true, RichTags = false };
        c.placeholder = (TextStyle.BodyDark with { Color = Palette.Stone, Size = 48 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RichTags = false });
        var (box, field) = EntryBox.Build(label, c.placeholder, 0.66f, 24);
        c.username = field;
        c.errorText = (TextStyle.Body with { Color = Palette.PomegranateLight, Size = 38 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, Wrap = true });
        // The button gets an empty action here because Init adds the real handler.
        var confirm = Kit.Button("ثبت نام تازه", () => { }, ButtonStyle.Primary, new Vector2(460, 140), name: "Confirm");
        c.confirm = confirm.Get<Engine.Button>()!;
        var panel = Kit.Panel("تغییر نام", new Vector2(900, 820));
        var body = panel.Child("Body")!;
        body.Add(new SceneObject("Caption") { new UiRect { AnchorMin = new(0, 0.84f), AnchorMax = new(1, 0.98f), SizeDelta = Vector2.Zero }, Kit.Text("نامی که در کاروان با آن شناخته می‌شوی", TextStyle.Body) });
        body.Add(box);
        body.Add(new SceneObject("Error") { new UiRect { AnchorMin = new(0.04f, 0.36f), AnchorMax = new(0.96f, 0.52f), SizeDelta = Vector2.Zero }, c.errorText });
        var confirmRect = confirm.Get<UiRect>()!;
        confirmRect.AnchorMin = confirmRect.AnchorMax = new Vector2(0.5f, 0.16f);
        body.Add(confirm);
        var close = Kit.CornerClose(c.Close);
        panel.Add(close);
        var root = PopupTemplate.Build("ChangeUserNamePopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel });
        root.Add(new PopupFit());
        return root;
    }
}
