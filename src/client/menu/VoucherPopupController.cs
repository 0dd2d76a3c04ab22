/*
 * Redeems a typed gift code and shows what came of it. The template's Build creates the controls
 * and assigns them to the controller, which subscribes to them in OnCreate. A press on confirm
 * runs VerifyVoucher, which sends the code and hands the answer to OnSuccess or OnFailure. A
 * success goes to the claim popup if one is registered; otherwise Credit adds the coins and gems
 * to the user and ShowRewards draws the gift here. Since the popup may be destroyed while the
 * request runs, the steps after it first check that the owner is alive.
 */
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Menu;

/// <summary>
/// The gift-code popup: the player types a code, the server redeems it, and the rewards are shown; a refusal is
/// explained under the field and the typed code stays for correcting.
/// </summary>
public sealed class VoucherPopupController : PopupController<VoucherPopupController, EmptyPopupData>
{
    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public PopupManager PopupManager { get; set; } = null!;

    public Engine.Button? ConfirmButton { get; set; }
    public TextField? GiftInputField { get; set; }
    public Label? VoucherErrorText { get; set; }
    public SceneObject? Loading { get; set; }

    /// <summary>Where the rewards appear when no claim popup takes them.</summary>
    public SceneObject? RewardRow { get; set; }

    /// <summary>The last request's task, for whoever waits on it.</summary>
    public Task? Pending { get; private set; }

    /// <summary>The refusal texts by result code.</summary>
    public static string ErrorText(ResponseCodes code) => code switch
    {
        ResponseCodes.CantFindVoucher => "این کد وجود ندارد",
        ResponseCodes.VoucherUsedBefore => "این کد قبلا استفاده شده است",
        ResponseCodes.VoucherExpired => "اعتبار این کد به اتمام رسیده است",
        ResponseCodes.VoucherCatagoryUsed => "قبلا کد مشابهی از این دسته استفاده کردید",
        _ => "",
    };

    /// <summary>
    /// Needs the controls assigned beforehand, because this is where their events are subscribed; a
    /// control that is null is skipped.
    /// </summary>
    protected override void OnCreate()
    {
        ConfirmButton?.Clicked += () => Pending = VerifyVoucher();
        if (GiftInputField is { } field)
        {
            field.ValueChanged += CheckInput;
            // Called once by hand, so that a field that starts empty also starts with the confirm
            // button disabled.
            CheckInput(field.Text);
        }
        Loading?.SetActive(false);
    }

    public void CheckInput(string? code)
    {
        if (ConfirmButton is not null) ConfirmButton.Interactable = !string.IsNullOrEmpty(code);
    }

    /// <summary>
    /// Sends the code with the user's token and leaves the outcome to the two callbacks. The
    /// loading mark goes up first and comes down in the finally block, so an early return for a
    /// missing config or an exception also clears it.
    /// </summary>
    public async Task VerifyVoucher()
    {
        Loading?.SetActive(true);
        if (VoucherErrorText is not null) VoucherErrorText.Text = "";
        try
        {
            if (Session.Config is not { } config) return;
            // Codes are sent without outer spaces and in lower case: " AB12 " goes out as "ab12".
            // The invariant culture keeps the result the same under every device language, where
            // Turkish rules, for one, would turn "I" into a dotless letter.
            var code = (GiftInputField?.Text ?? "").Trim().ToLowerInvariant();
            await new HttpRequest(config.GetApiUrl(ApiName.VerfiyVoucher)).AsGet()
                .WithBearerToken(config.GetToken())
                .WithFields((FormFields.VoucherId, code))
                .GetResponseModel<List<Resource>>(OnSuccess, OnFailure);
        }
        finally
        {
            if (SceneObject.IsAlive(Owner)) Loading?.SetActive(false);
        }
    }

    /// <summary>
    /// Takes one of two paths. With a claim popup registered, the rewards are passed on and not
    /// credited by this class; without one, they are credited and drawn here. A null list counts as
    /// an empty gift.
    /// </summary>
    public void OnSuccess(List<Resource>? rewards)
    {
        if (!SceneObject.IsAlive(Owner)) return;
        rewards ??= [];
        if (PopupManager.IsRegistered(PopupType.ClaimReward))
        {
            OpenClaimThenLeave(rewards).Forget("claim gift");
            return;
        }
        // Without a claim popup the gift is shown here and credited at once.
        Credit(Session.User, rewards);
        ShowRewards(rewards);
        World.Audio().PlayEffect("sound/reward_chime");
    }

    private async Task OpenClaimThenLeave(List<Resource> rewards)
    {
        // The claim task is kept and not awaited, because this popup has to leave while the other
        // is still open. The wait below also ends when that task completes, so a claim popup that
        // fails or closes early cannot hold this one up, and DestroyToken ends it if this popup is
        // destroyed first.
        var claim = ClaimRewardPopupController.Open(PopupManager, new ClaimRewardPopupData { ListResources = rewards });
        // The claim popup shows over this one; once it is up, this one goes without a fade.
        await World.Scheduler.Until(() => PopupManager.IsShowing(PopupType.ClaimReward) || claim.IsCompleted, DestroyToken);
        await PopupManager.HidePopupAsync(PopupType.Voucher, true);
    }

    /// <summary>
    /// Reads the result code out of the response body and turns it into text. An empty body
    /// deserializes to null and malformed JSON is logged; both leave the envelope null and the
    /// message blank. A code that ErrorText does not know gives a blank too, and a blank message
    /// plays no sound.
    /// </summary>
    public void OnFailure(ResponseModel<HttpResponse> failed)
    {
        if (!SceneObject.IsAlive(Owner) || VoucherErrorText is null) return;
        // The last gift's rewards go, so a refusal is not read as a second gift.
        RewardRow?.SetActive(false);
        ResponseModel<string>? envelope = null;
        try { envelope = JsonConvert.DeserializeObject<ResponseModel<string>>(failed.Message?.DataAsText ?? "", HTTPRequestExtensions.jsonSetting); }
        catch (JsonException e) { Log.Error("VoucherPopupController:OnFailure - " + e.Message); }
        VoucherErrorText.Text = envelope is null ? "" : ErrorText(envelope.StatusCode);
        if (VoucherErrorText.Text.Length > 0) World.Audio().PlayEffect("sound/error_refuse");
    }

    /// <summary>Adds the coins and gems of a gift to the player's data.</summary>
    public static void Credit(IUserData user, IEnumerable<Resource> rewards)
    {
        foreach (var r in rewards)
        {
            // The upper end of the count is the amount given, the same figure ShowRewards prints.
            // A missing count becomes 0, and zero or negative amounts are skipped, so a gift can
            // never lower a balance.
            var n = r.Count?.Max ?? 0;
            if (n <= 0) continue;
            if (r.resourceType == ResourceType.Coin) user.Coins += n;
            else if (r.resourceType == ResourceType.Gem) user.Gems += n;
        }
    }

    private void ShowRewards(List<Resource> rewards)
    {
        if (RewardRow is null) return;
        RewardRow.SetActive(true);
        // Centres the row: items sit 260 apart, so the first starts half the total span to the
        // left. Three rewards stand at -260, 0 and 260, and a single one at 0. Each item is 220
        // wide, which leaves 40 between neighbours.
        var x = -(rewards.Count - 1) * 130f;
        foreach (var r in rewards)
        {
            var icon = r.resourceType switch
            {
                ResourceType.Coin => MenuArt.Coin,
                ResourceType.Gem => MenuArt.Gem,
                ResourceType.Xp => MenuArt.Xp,
                _ => MenuArt.Trophy,
            };
            var item = new SceneObject("Reward")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(220, 200), AnchoredPosition = new(x, 0) },
                Kit.Icon(icon, 130, new Vector2(0.5f, 0.62f), Vector2.Zero),
                new SceneObject("Amount")
                {
                    new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.3f), SizeDelta = Vector2.Zero },
                    TextStyle.Number.ApplyTo(new Label("+" + (r.Count?.Max ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)) { Alignment = TextAlign.Center, RightToLeft = false }),
                },
            };
            RewardRow.Add(item);
            item.ScaleTo(1f, 0.4f).From(new Vector3(0.2f)).Ease(Easing.BackOut);
            x += 260;
        }
        if (VoucherErrorText is not null)
        {
            // The refusal label doubles as the success notice, in gold.
            VoucherErrorText.Text = "هدیه دریافت شد";
            VoucherErrorText.Color = Palette.GoldLight;
        }
        if (GiftInputField is not null) GiftInputField.Text = "";
    }
}

/// <summary>The gift-code popup as the player sees it.</summary>
public static class VoucherPopupTemplate
{
    public static SceneObject Build()
    {
        var controller = new VoucherPopupController();
        var label = new Label { FontSize = 52, RightToLeft = false, Alignment = TextAlign.Center, Color = Palette.Ink, Bold = true };
        var hint = (TextStyle.BodyDark with { Color = Palette.Stone }).ApplyTo(new Label("کد هدیه را بنویسید") { Alignment = TextAlign.Center });
        var (box, field) = EntryBox.Build(label, hint, 0.78f, 32);
        controller.GiftInputField = field;
        var error = (TextStyle.Body with { Color = Palette.PomegranateLight, Size = 40 }).ApplyTo(new Label("") { Alignment = TextAlign.Center });
        controller.VoucherErrorText = error;
        // The handler is empty because the controller's OnCreate attaches the real one, which also
        // records the request in Pending.
        var confirm = Kit.Button("ثبت کد", () => { }, ButtonStyle.Primary, new Vector2(420, 140), name: "Confirm");
        controller.ConfirmButton = confirm.Get<Engine.Button>();
        var loading = new SceneObject("Loading")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(90, 90), AnchoredPosition = new(0, -10) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = MenuArt.Level },
            new Spin(),
        };
        controller.Loading = loading;
        var rewards = new SceneObject("Rewards") { new UiRect { AnchorMin = new(0, 0.3f), AnchorMax = new(1, 0.62f), SizeDelta = Vector2.Zero } };
        // Stays hidden until ShowRewards turns it on; OnFailure hides it again.
        rewards.SetActive(false);
        controller.RewardRow = rewards;

        var panel = Kit.Panel("کد هدیه", new Vector2(900, 860));
        var body = panel.Child("Body")!;
        body.Add(box);
        body.Add(new SceneObject("Error") { new UiRect { AnchorMin = new(0, 0.6f), AnchorMax = new(1, 0.68f), SizeDelta = Vector2.Zero }, error });
        body.Add(rewards);
        body.Add(loading);
        var confirmRect = confirm.Get<UiRect>()!;
        confirmRect.AnchorMin = confirmRect.AnchorMax = new Vector2(0.5f, 0.14f);
        body.Add(confirm);
        var close = Kit.CornerClose(() => controller.PopupManager.HidePopupAsync(PopupType.Voucher, false).Forget("close gift"));
        panel.Add(close);
        var root = PopupTemplate.Build("VoucherPopup", controller, new SceneObject("Content") { new UiRect().Stretch(), panel });
        root.Add(new ScreenFit());
        return root;
    }
}

/// <summary>Turns its object slowly, for waiting marks.</summary>
internal sealed class Spin : Component
{
    /// <summary>
    /// The angle is worked out from the clock and not added up per frame, so the speed does not
    /// depend on the frame rate. At 3 radians a second a full turn takes about 2.1 seconds.
    /// </summary>
    protected override void OnUpdate() =>
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(float)World.Time.UnscaledTime * 3f);
}
