/*
 * Holds the form that founds or edits a clan, and the small views it is made of. Build creates the
 * controller and its fields; Init then fills the choices, hands ButtonClick to the submit button
 * and, for an edit, copies the clan's values in. A tap goes through Body, which checks and limits
 * the input, and on to SendCreateClan or SendUpdateClan. Both raise a busy mark that blocks
 * another submission until a success method or OnFail lowers it. ChoiceView turns a list of names
 * into an index, which is cast to and from the enum values.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>What the create-or-edit popup is for: founding a clan, or changing <see cref="clanBaseData"/>.</summary>
public sealed class CreateClanPopupData(bool create, ClanBaseData? clanBaseData) : IPopupData
{
    /// <summary>
    /// Decides the caption, whether the price shows, whether the form is filled in advance and
    /// which request is sent.
    /// </summary>
    public bool create { get; } = create;
    /// <summary>
    /// Read only when create is false; founding passes null.
    /// </summary>
    public ClanBaseData? clanBaseData { get; } = clanBaseData;
}

/// <summary>
/// Founds a clan for the clan price, or edits one: the name, description, province, admission, minimum trophies
/// and maximum members, the two numbers kept inside their limits. Creating trims the texts, editing sends them as typed.
/// </summary>
public sealed class CreateClanPopupController : PopupController<CreateClanPopupController, CreateClanPopupData>
{
    public const string MissingInput = "لطفا این بخش رو پر کنید";

    /// <summary>
    /// Highest trophy count any league lists, worked out on first use; -1 means it has not been
    /// worked out yet.
    /// </summary>
    private int _maxCup = -1;
    /// <summary>
    /// True from the moment a request goes out until its callback; both send methods give up while
    /// it is set.
    /// </summary>
    private bool _sending;

    public CreateClanPopupData? Data { get; private set; }
    public TextField? clanTitleText { get; set; }
    public TextField? clanDescriptionText { get; set; }
    public TextField? minimumCupText { get; set; }
    public TextField? maxMemberSizeText { get; set; }
    public Label? clanErrorText { get; set; }
    public ChoiceView? CityDropdown { get; set; }
    public ChoiceView? ClanStatusDropdown { get; set; }
    public CreateClanPopupSubmitButtonView? submitButtonView { get; set; }
    public SceneObject? loadingIndicator { get; set; }

    private ClansState Clans => ClansState.Of(World);
    private IServerData Server => GameSession.Of(World).ServerData;

    /// <summary>
    /// Expects the view slots to be filled, which Build does; a slot left null is passed over.
    /// </summary>
    public override void Init(CreateClanPopupData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        // The options follow the order of the enum's values, and the chosen index is cast straight
        // to the enum. That holds only while the values run 0, 1, 2 and so on without gaps, so
        // keep to that when adding one.
        CityDropdown?.SetOptions(Enum.GetValues<IranianState>().Select(s => ClanUtils.Persian(s)).ToList());
        ClanStatusDropdown?.SetOptions(Enum.GetValues<ClanStatus>().Select(s => ClanUtils.Persian(s)).ToList());
        submitButtonView?.SetData(Server, data, ButtonClick);
        // Each field is checked when its editing ends, not at every key, so a half-typed number is
        // not changed under the player's fingers.
        if (clanTitleText != null) clanTitleText.EditEnded += _ => UpdateInputState(clanTitleText, clanErrorText);
        if (minimumCupText != null) minimumCupText.EditEnded += _ => ModifyMin_MaxCup();
        if (maxMemberSizeText != null) maxMemberSizeText.EditEnded += _ => ModifyMin_MaxMemberSize();
        if (!data.create && data.clanBaseData is { } clan)
        {
            // Must come after SetOptions: with no options Select falls back to 0 and the clan's
            // own province would be lost.
            CityDropdown?.Select((int)clan.State);
            ClanStatusDropdown?.Select((int)clan.Status);
            if (clanTitleText != null) clanTitleText.Text = clan.Title ?? "";
            if (clanDescriptionText != null) clanDescriptionText.Text = clan.Description ?? "";
            if (maxMemberSizeText != null) maxMemberSizeText.Text = clan.MaxMemberSize.ToString(CultureInfo.InvariantCulture);
            if (minimumCupText != null) minimumCupText.Text = clan.RequiredCup.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonClick()
    {
        if (Data?.create == true) SendCreateClan();
        else SendUpdateClan();
    }

    /// <summary>
    /// The title needs a visible character, while the number fields only need some text: "abc"
    /// passes here and becomes a number in the limiting methods. Missing fields fail, which lets
    /// Body use them without null checks.
    /// </summary>
    public bool CheckInputs() =>
        !string.IsNullOrWhiteSpace(clanTitleText?.Text) && !string.IsNullOrEmpty(minimumCupText?.Text) && !string.IsNullOrEmpty(maxMemberSizeText?.Text);

    /// <summary>
    /// Shows the message for a blank text and clears it again once the text is filled.
    /// </summary>
    public static void UpdateInputState(TextField inputField, Label? textField)
    {
        ArgumentNullException.ThrowIfNull(inputField);
        if (textField != null) textField.Text = string.IsNullOrWhiteSpace(inputField.Text) ? MissingInput : "";
    }

    /// <summary>
    /// A number field's value: digits only (Latin or Persian) read as an integer, clamped to what an integer holds;
    /// none for text without digits.
    /// </summary>
    public static int? ReadNumber(string? text)
    {
        // Other characters are skipped rather than refused: "1a2" and "۱۲" both give 12, and "-5"
        // gives 5, so the result is never negative.
        if (string.IsNullOrEmpty(text)) return null;
        long value = 0;
        var any = false;
        foreach (var ch in text)
        {
            var digit = ch is >= '0' and <= '9' ? ch - '0' : ch is >= '۰' and <= '۹' ? ch - '۰' : -1;
            if (digit < 0) continue;
            any = true;
            // Limited at each digit, so value never exceeds int.MaxValue before the next step; ten
            // times that still fits a long, and a text of any length cannot overflow.
            value = Math.Min(int.MaxValue, value * 10 + digit);
        }
        // Keeps a typed "0" apart from a text with no digit in it, which gives null.
        return any ? (int)value : null;
    }

    /// <summary>
    /// Writes the limited number back into the field: "75" becomes 50, "1" becomes 2, and a text
    /// without digits reads as 0 and also becomes 2.
    /// </summary>
    public void ModifyMin_MaxMemberSize()
    {
        if (maxMemberSizeText is null) return;
        var value = ReadNumber(maxMemberSizeText.Text) ?? 0;
        maxMemberSizeText.Text = Math.Clamp(value, 2, 50).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only an upper limit is applied, because ReadNumber cannot return less than 0; a text without
    /// digits becomes "0".
    /// </summary>
    public void ModifyMin_MaxCup()
    {
        if (minimumCupText is null) return;
        if (ReadNumber(minimumCupText.Text) is not { } value)
        {
            minimumCupText.Text = "0";
            return;
        }
        if (_maxCup == -1)
            _maxCup = Server.leagueDataSo?.List?.SelectMany(l => l.TrophyResource?.Keys ?? Enumerable.Empty<int>()).DefaultIfEmpty(0).Max() ?? 0;
        minimumCupText.Text = Math.Min(value, _maxCup).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns the form into the data to send, or returns null when a required field is empty.
    /// </summary>
    private ClanBaseData? Body(bool trim)
    {
        // Has to precede the limiting calls, which would otherwise write a number into an empty
        // field and let it pass.
        if (!CheckInputs()) return null;
        // Repeated here because the form can be submitted before a field has reported the end of
        // its editing.
        ModifyMin_MaxCup();
        ModifyMin_MaxMemberSize();
        var title = clanTitleText!.Text;
        var description = clanDescriptionText?.Text ?? "";
        return new ClanBaseData
        {
            Title = trim ? title.Trim() : title,
            Description = trim ? description.Trim() : description,
            Status = (ClanStatus)(ClanStatusDropdown?.Index ?? 0),
            State = (IranianState)(CityDropdown?.Index ?? 0),
            BadgeId = 0,
            RequiredCup = ReadNumber(minimumCupText!.Text) ?? 0,
            MaxMemberSize = ReadNumber(maxMemberSizeText!.Text) ?? 2,
            MemebersCount = 0,
        };
    }

    public void SendCreateClan()
    {
        if (_sending || Body(trim: true) is not { } body) return;
        // Raised before sending, so that a callback lowering the mark always comes after it, even
        // one that runs at once.
        Busy(true);
        Clans.Requests.SendCreateClan(body, SuccessCreateClan, OnFail).Forget("create clan");
    }

    public void SendUpdateClan()
    {
        if (_sending || Body(trim: false) is not { } body) return;
        Busy(true);
        Clans.Requests.UpdateClan(body, SuccessUpdate, OnFail).Forget("update clan");
    }

    /// <summary>
    /// Keeps the flag and the overlay in step; change them only through here.
    /// </summary>
    private void Busy(bool busy)
    {
        _sending = busy;
        loadingIndicator?.SetActive(busy);
    }

    /// <summary>
    /// Lowers the busy mark, gives the page its new clan, books the price and closes the popup, in
    /// that order.
    /// </summary>
    public void SuccessCreateClan(ClanModel clan)
    {
        ToastManager.Instance?.ShowToast("اتحاد با موفقیت ساخته شد", DialogButtonColor.Green);
        Busy(false);
        Clans.Page?.HasClan(clan);
        // The reply carries no balance: the price the server took comes off here.
        var price = Server.ServerClanConfig?.Config?.ClanCoinPrice ?? 0;
        var user = GameSession.Of(World).UserData;
        // Read before the coins are taken, because the recorded change needs the old balance: with
        // 500 coins and a price of 200 it notes 500 and -200.
        var before = user.Coins;
        // Both bounds are the same negative number, so the amount added is exactly the price taken
        // away.
        GameManager.AddResourceToPlayer(new Resource { resourceType = ResourceType.Coin, Count = new IntMaxMin(-price, -price) });
        PublicEvent.AddToResourceChangeDictionary(ResourceType.Coin, before, -price);
        // Raised after the change is recorded, so that listeners find it there.
        PublicEvent.OnCheckResourceChange?.Invoke();
        Close();
    }

    /// <summary>
    /// An edit costs nothing, so no coins are booked.
    /// </summary>
    public void SuccessUpdate(ClanModel clan)
    {
        ToastManager.Instance?.ShowToast("اتحاد با موفقیت آپدیت شد", DialogButtonColor.Green);
        Busy(false);
        Close();
    }

    /// <summary>A refusal, a failed exchange or no answer at all: the input stays and the busy mark goes.</summary>
    public void OnFail(ResponseCodes code)
    {
        ToastManager.Instance?.ShowToast("خطایی رخداده است", DialogButtonColor.Red);
        Busy(false);
    }

    public void Close() => Clans.Popups?.HidePopupAsync(PopupType.CreateClan, false).Forget("close create clan");

    /// <summary>
    /// Creates the tree and fills the controller's slots. The texts and values that depend on the
    /// mode are left to Init.
    /// </summary>
    public static SceneObject Build()
    {
        var c = new CreateClanPopupController();
        var (name, nameField) = ClanLook.Field("Name", "نام اتحاد", InputKind.Any, 30, new Vector2(820, 110));
        var (description, descriptionField) = ClanLook.Field("Description", "درباره اتحاد", InputKind.Any, 200, new Vector2(820, 220), multiLine: true);
        var (cups, cupsField) = ClanLook.Field("MinimumCup", "جام لازم", InputKind.Integer, 5, new Vector2(390, 110));
        var (size, sizeField) = ClanLook.Field("MaxMembers", "حداکثر اعضا", InputKind.Integer, 2, new Vector2(390, 110));
        // These starting values already satisfy CheckInputs, so a new clan needs only a title;
        // Init overwrites both for an edit.
        cupsField.Text = "0";
        sizeField.Text = "30";
        c.clanTitleText = nameField;
        c.clanDescriptionText = descriptionField;
        c.minimumCupText = cupsField;
        c.maxMemberSizeText = sizeField;
        c.clanErrorText = ClanLook.PlainText(TextStyle.Small with { Color = Palette.PomegranateLight }, TextAlign.Right);
        var city = ChoiceView.Build("Province", new Vector2(820, 110));
        var status = ChoiceView.Build("Status", new Vector2(820, 110));
        c.CityDropdown = city.Get<ChoiceView>();
        c.ClanStatusDropdown = status.Get<ChoiceView>();
        // Exists before the button so that its Click can be the handler; the real action arrives
        // later through SetData.
        var submitView = new CreateClanPopupSubmitButtonView();
        var submit = Kit.Button("ساخت اتحاد", submitView.Click, ButtonStyle.Gold, new Vector2(520, 140), name: "Submit");
        // Finds the caption label inside the finished button, so SetData can switch it between
        // founding and editing.
        submitView.titleText = submit.FindInChildren<Label>();
        submitView.priceText = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Left });
        // Separate from the button, so that an edit can hide the price and leave the button in
        // place.
        submitView.priceRoot = new SceneObject("Price")
        {
            new UiRect { SizeDelta = new Vector2(260, 90) },
            Kit.Icon("art/icons/coin", 70, new Vector2(1, 0.5f), new Vector2(-40, 0)),
            ClanLook.Line("Count", submitView.priceText, new(0, 0), new(1, 1), new(0, 0), new(-90, 0)),
        };
        submit.Add(submitView);
        c.submitButtonView = submitView;
        // Reaches 20 beyond the body on each side. Like the page's loading overlay it has a button
        // without a handler, and Busy shows and hides it.
        c.loadingIndicator = new SceneObject("Loading")
        {
            new UiRect().Stretch(-20, -20, -20, -20),
            new UiPanel { Fill = new SkiaSharp.SKColor(0x05, 0x04, 0x12, 0xB0), CornerRadius = 40 },
            new Engine.Button { PressedScale = 1, PunchStrength = 0 },
            Kit.Text("در حال ارسال ...", TextStyle.Heading with { Color = Palette.GoldLight }),
        };
        c.loadingIndicator.SetActive(false);

        var panel = Kit.Panel("اتحاد", new Vector2(960, 1480));
        // The panel must have a child of this name; without it the first Add below throws.
        var body = panel.Child("Body")!;
        body.Add(name.At(new Vector2(0.5f, 1), new Vector2(0, -70)));
        // Occupies the strip from 126 to 170 below the top, between the name field, which ends at
        // 125, and the description, which starts at 190. Moving either field means moving this
        // line.
        body.Add(ClanLook.Line("Error", c.clanErrorText, new(0, 1), new(1, 1), new(60, -170), new(-60, -126)));
        body.Add(description.At(new Vector2(0.5f, 1), new Vector2(0, -300)));
        body.Add(city.At(new Vector2(0.5f, 1), new Vector2(0, -490)));
        body.Add(status.At(new Vector2(0.5f, 1), new Vector2(0, -620)));
        body.Add(Caption("جام لازم", new Vector2(0.74f, 1), -730));
        body.Add(Caption("حداکثر اعضا", new Vector2(0.26f, 1), -730));
        body.Add(cups.At(new Vector2(0.74f, 1), new Vector2(0, -810)));
        body.Add(size.At(new Vector2(0.26f, 1), new Vector2(0, -810)));
        body.Add(submitView.priceRoot.At(new Vector2(0.5f, 0), new Vector2(0, 250)));
        body.Add(submit.At(new Vector2(0.5f, 0), new Vector2(0, 110)));
        body.Add(c.loadingIndicator);
        panel.Add(Kit.CornerClose(c.Close));
        // The corner button and the popup's frame receive the same Close, so both ways out go
        // through the popup manager.
        return PopupTemplate.Build("CreateClanPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Close);
    }

    /// <summary>
    /// As wide as the number fields, 390, and given the same anchor as its field, so each caption
    /// stands centred over it.
    /// </summary>
    private static SceneObject Caption(string text, Vector2 anchor, float y) =>
        Kit.Text(text, TextStyle.Small with { Color = Palette.GoldLight }, name: "Caption").At(anchor, new Vector2(0, y)).Sized(new Vector2(390, 50));
}

/// <summary>The popup's submit button: its caption, the clan's price when founding one, and what a tap does.</summary>
public sealed class CreateClanPopupSubmitButtonView : Component
{
    /// <summary>
    /// Null until SetData runs; a tap before that does nothing.
    /// </summary>
    private Action? _onClick;

    public Label? titleText { get; set; }
    public Label? priceText { get; set; }
    public SceneObject? priceRoot { get; set; }

    public void Click() => _onClick?.Invoke();

    /// <summary>
    /// Replaces the action instead of adding to it, so a repeated call cannot make one tap submit
    /// twice. Missing server data shows a price of 0.
    /// </summary>
    public void SetData(IServerData serverData, CreateClanPopupData createClanPopupData, Action? onClick)
    {
        ArgumentNullException.ThrowIfNull(createClanPopupData);
        if (titleText != null) titleText.Text = createClanPopupData.create ? "ساخت اتحاد" : "ویرایش اتحاد";
        priceRoot?.SetActive(createClanPopupData.create);
        if (priceText != null) priceText.Text = Digits.Grouped(serverData?.ServerClanConfig?.Config?.ClanCoinPrice ?? 0);
        _onClick = onClick;
    }
}

/// <summary>A choice among named options, stepped with the two arrows; the index is the value sent.</summary>
public sealed class ChoiceView : Component
{
    private List<string> _options = [];

    public Label? Caption { get; set; }
    /// <summary>
    /// Kept inside the option list by Select, and 0 while there are no options.
    /// </summary>
    public int Index { get; private set; }

    public void SetOptions(List<string> options)
    {
        _options = options ?? [];
        // Wraps the present index into the new list and refreshes the caption: index 5 with three
        // options becomes 2.
        Select(Index);
    }

    public void Select(int index)
    {
        // The remainder in C# keeps the sign of the dividend, so the count is added before the
        // second one. With three options, -1 gives -1 + 3 = 2 and 3 gives 0, which makes the
        // arrows run round at both ends.
        Index = _options.Count == 0 ? 0 : ((index % _options.Count) + _options.Count) % _options.Count;
        if (Caption != null) Caption.Text = _options.Count == 0 ? "" : _options[Index];
    }

    public void Step(int by) => Select(Index + by);

    /// <summary>
    /// Previous sits on the right and Next on the left, matching right-to-left reading. The caption
    /// is inset by 120 on both sides, clear of the arrows, which reach 106 inwards.
    /// </summary>
    public static SceneObject Build(string name, Vector2 size)
    {
        var view = new ChoiceView { Caption = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 44) }) };
        return new SceneObject(name)
        {
            new UiRect { SizeDelta = size },
            new UiPanel { FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 28, OutlineColor = Palette.Ink, OutlineWidth = 5 },
            ClanLook.Line("Caption", view.Caption, new(0, 0), new(1, 1), new(120, 0), new(-120, 0)),
            Kit.Button("›", () => view.Step(-1), ButtonStyle.Gold, new Vector2(96, 90), name: "Previous").At(new Vector2(1, 0.5f), new Vector2(-58, 0)),
            Kit.Button("‹", () => view.Step(1), ButtonStyle.Gold, new Vector2(96, 90), name: "Next").At(new Vector2(0, 0.5f), new Vector2(58, 0)),
            view,
        };
    }
}

internal static class SizeExtension
{
    /// <summary>
    /// Changes the object in place and returns it for chaining; the object must already have a
    /// UiRect.
    /// </summary>
    public static SceneObject Sized(this SceneObject o, Vector2 size)
    {
        o.Get<UiRect>()!.SizeDelta = size;
        return o;
    }
}
