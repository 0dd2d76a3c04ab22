/*
 * Builds one row of the event list and keeps it current. Build lays out the scene objects and
 * hands back the row with its view, but fills in almost nothing; SetData must follow, and it
 * passes the event and the player's standing on to the loss markers, the enter button, the prize
 * button and the tints. UpdateData repeats that fill from fresh standings, while OnUpdate only
 * moves the countdown. The enter button decides where a tap leads and keeps that as an action,
 * which the prize button borrows instead of holding one of its own.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Events;

/// <summary>
/// One running event on the list: title, the countdown to its end, the run's wins and losses, and the enter button
/// that enters the event or asks for its fee; a finished run with a prize shows the prize button instead.
/// </summary>
public sealed class EventMenuItemView : Component
{
    /// <summary>The royal item's information button: the event information popup with this item's event.</summary>
    public void OpenPopup()
    {
        // EventModel stays null until the first SetData, so a tap before that opens nothing. The
        // popup's task is not awaited here.
        if (EventModel is { } e) Page.ShowInfoPopup(e).Forget("event information");
    }

    public const float Height = 420;
    private const float Width = 980;

    private DateTime _end;
    /// <summary>
    /// The whole second last written to EndTime. Real values are clamped to zero or more, so -1
    /// matches none of them and forces the next update to write the text.
    /// </summary>
    private int _shownSeconds = -1;

    public MenuEventController Page { get; set; } = null!;
    public List<UiPanel> MainImageColorables { get; } = [];
    public List<UiPanel> MidImageColorables { get; } = [];
    public List<UiPanel> LightImageColorables { get; } = [];
    public Label Title { get; set; } = null!;
    public Label EndTime { get; set; } = null!;
    public Label Wins { get; set; } = null!;
    public SceneObject LooseRect { get; set; } = null!;
    public EventEnterMenuBtnView EnterButton { get; set; } = null!;
    public SceneObject GetPriceBtn { get; set; } = null!;
    /// <summary>A royal event's banner; normal events show none.</summary>
    public UiImage? RoyalImage { get; set; }

    public EventModel EventModel { get; private set; } = null!;

    /// <summary>
    /// Null until SetGetPriceBtn has run. The prize button's handler looks it up at each tap, so it
    /// can be replaced after the button is built.
    /// </summary>
    private Action? _prizeAction;

    /// <summary>
    /// Can be called again on the same row with newer data. It refreshes texts, markers, buttons
    /// and tints, but not the crest or the royal parts, which Build chose from the event it was
    /// given; a row should therefore keep to the event it was built for.
    /// </summary>
    public void SetData(EventModel e, PlayerEventModel? standing)
    {
        // Only a row built for a royal event has a banner. Page may not be assigned yet, in which
        // case the static loader fetches the picture instead.
        if (RoyalImage is { } banner)
        {
            if (Page is { } page) page.LoadPicture(e.HeaderImageUrl, banner);
            else MenuEventController.LoadImage(e.HeaderImageUrl, banner);
        }
        EventModel = e;
        Title.Text = e.Title ?? "";
        SetLoose(e, standing);
        EnterButton.SetData(Page, e, standing);
        SetGetPriceBtn(e, standing);
        SetColors(MainImageColorables, e.MainColor);
        SetColors(MidImageColorables, e.MidColor);
        SetColors(LightImageColorables, e.LightColor);
        // One countdown per item, whatever the number of refills: a refill only moves its target.
        _end = e.EndDateTime.ToUniversalTime();
        // The target may have moved while the number of seconds stayed the same, so the remembered
        // value is dropped to make the next update rewrite the text.
        _shownSeconds = -1;
        // Without a standing the label keeps what it had: the "0" from Build, or the count of an
        // earlier fill.
        if (standing is not null) Wins.Text = Shell.Util.Digits.Of(standing.WinCount);
    }

    /// <summary>
    /// Needs an earlier SetData, since it looks up the standing by the current event's id. If the
    /// answer holds no standing for this event the row stays as it was; otherwise the whole row is
    /// refilled, a royal banner's loading included.
    /// </summary>
    public void UpdateData(PlayerEvents events)
    {
        if (EventRuns.Standing(events, EventModel.EventId) is { } standing) SetData(EventModel, standing);
    }

    /// <summary>
    /// Rebuilds the markers from nothing, so repeated calls do not pile them up. Markers with an
    /// index below LooseCount are shown spent: with MaxLoose 3 and LooseCount 1, marker 0 is broken
    /// and 1 and 2 are whole. No standing means all are whole.
    /// </summary>
    public void SetLoose(EventModel e, PlayerEventModel? standing)
    {
        // The children are copied to a list first, because destroying them while walking the live
        // collection could disturb the loop.
        foreach (var child in LooseRect.Children.ToList()) child.Destroy();
        var colour = EventTerms.Colour(e.MainColor);
        for (var i = 0; i < e.MaxLoose; i++)
            LooseRect.Add(EventsArt.LossMarker(i, standing is not null && i < standing.LooseCount, colour));
    }

    public void SetGetPriceBtn(EventModel e, PlayerEventModel? standing)
    {
        // Both buttons sit in the same corner, so exactly one of them is made active.
        var prize = EventTerms.PrizeWaits(e, standing);
        EnterButton.Owner.SetActive(!prize);
        GetPriceBtn.SetActive(prize);
        // A waiting prize implies an enabled standing with a reached reward, for which
        // EventTerms.Enters is also true. The enter button, filled just before in SetData,
        // therefore holds the action that opens the detail, and the prize button leads there too.
        // InvokeBtn reads that action when tapped, so later refills are followed.
        _prizeAction = EnterButton.InvokeBtn;
    }

    /// <summary>Tints the panels with an HTML colour, each keeping its own alpha; a text that does not parse changes nothing.</summary>
    public static void SetColors(List<UiPanel> panels, string? colour)
    {
        if (panels.Count == 0 || EventTerms.Colour(colour) is not { } c) return;
        foreach (var p in panels)
        {
            // Only the colour is replaced. The bottom uses a 0.7 shade of it to keep the vertical
            // gradient, and each end keeps the alpha it had.
            p.FillTop = c.WithAlpha(p.FillTop.Alpha);
            p.FillBottom = Palette.Shade(c, 0.7f).WithAlpha(p.FillBottom.Alpha);
        }
    }

    protected override void OnUpdate()
    {
        // Compared with the world's UTC clock, which is why SetData converts the end to universal
        // time.
        var left = _end - World.Time.UtcNow;
        // The cast drops the fraction, so 12.9 seconds left counts as 12 and the text is left
        // alone until less than 12 remain. This spares formatting and laying out the label on
        // every update.
        var seconds = (int)Math.Max(0, left.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        EndTime.Text = left > TimeSpan.Zero ? Shell.Util.IEnumratorExtension.Shown(Shell.Util.IEnumratorExtension.CountdownText(left)) : "";
    }

    /// <summary>
    /// Takes from the event only its id, its crest and whether it is royal. The caller should set
    /// Page and then call SetData, because the enter button receives Page during that fill.
    /// </summary>
    public static (SceneObject Root, EventMenuItemView View) Build(EventModel e)
    {
        var view = new EventMenuItemView();
        var ground = new UiPanel { CornerRadius = 44, OutlineColor = Palette.Ink, OutlineWidth = 8, BevelSize = 8, BevelLight = new SKColor(255, 255, 255, 70), LipHeight = 16, LipColor = new SKColor(0, 0, 0, 120), FillTop = Palette.LapisLight, FillBottom = Palette.Lapis };
        var band = new UiPanel { CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 5, FillTop = Palette.Turquoise, FillBottom = Palette.TurquoiseDeep, RaycastTarget = false };
        var winPlate = new UiPanel { CornerRadius = 32, OutlineColor = Palette.Ink, OutlineWidth = 5, FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, RaycastTarget = false };
        // Registering the panels here is what lets SetColors reach them. Their palette colours
        // remain wherever the event's colour text does not parse.
        view.MainImageColorables.Add(ground);
        view.MidImageColorables.Add(band);
        view.LightImageColorables.Add(winPlate);
        view.Title = (TextStyle.Title with { Size = 56 }).ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(28, 56) });
        view.EndTime = (TextStyle.Small with { Color = Palette.Cream }).ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(18, 32) });
        view.Wins = TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 48) });
        // Empty until SetLoose fills it. Markers are 80 wide with 14 between them, so three take
        // 268 of the 360.
        view.LooseRect = new SceneObject("Losses") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new Vector2(360, 90), AnchoredPosition = new(40, 48) }, new Row { Spacing = 14, ControlChildWidth = false, ControlChildHeight = false } };
        var enter = EventEnterMenuBtnView.Build();
        view.EnterButton = enter.Get<EventEnterMenuBtnView>()!;
        var prize = Kit.Button("دریافت جایزه", () => view._prizeAction?.Invoke(), ButtonStyle.Gold, new Vector2(330, 130), icon: "art/icons/chest", name: "Prize");
        foreach (var b in new[] { enter, prize })
        {
            var r = b.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(40, -40);
        }
        view.GetPriceBtn = prize;
        var root = new SceneObject("Event_" + e.EventId)
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(Width, Height) },
            new LayoutSizing { PreferredWidth = Width, PreferredHeight = Height },
            ground,
            new SceneObject("Band") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(-40, 130), AnchoredPosition = new(0, 30) }, band },
            new SceneObject("Emblem") { new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), SizeDelta = new Vector2(210, 210), AnchoredPosition = new(-140, -140) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = EventCrest.Of(e) } },
            new SceneObject("Title") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), OffsetMin = new(400, -120), OffsetMax = new(-260, -30) }, view.Title },
            new SceneObject("Clock")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), OffsetMin = new(400, -200), OffsetMax = new(-260, -130) },
                new SceneObject("Text") { new UiRect().Stretch(0, 0, 70, 0), view.EndTime },
                Kit.Icon("art/icons/clock", 56, new Vector2(1, 0.5f), new Vector2(-28, 0)),
            },
            new SceneObject("Wins")
            {
                new UiRect { AnchorMin = new(1, 0), AnchorMax = new(1, 0), Pivot = new(1, 0), SizeDelta = new Vector2(230, 90), AnchoredPosition = new(-40, 50) },
                winPlate,
                new SceneObject("Count") { new UiRect().Stretch(16, 8, 90, 8), view.Wins },
                Kit.Icon("art/icons/medal", 84, new Vector2(1, 0.5f), new Vector2(-44, 0)),
            },
            view.LooseRect,
            enter,
            prize,
            view,
        };
        // The frame is 948 by 230, wider in shape than the 960 by 360 banner, so EventsArt.Banner
        // covers it with a 948 by 355.5 picture. The lift of 0.1 then moves that up by 0.1 × 125.5
        // / 2, about 6.3.
        if (e.IsRoyal)
        {
            // The banner fills the item's head, under its title, clock and buttons.
            var banner = EventsArt.Banner("Banner", new Vector2(Width - 32, Height - 190), 30, 0.1f, out var picture);
            // A dusk wash over the picture keeps the title and the countdown readable on its lit sky.
            banner.Add(new SceneObject("Wash") { new UiRect().Stretch(), new UiPanel { FillTop = new SKColor(0x12, 0x0B, 0x22, 0x30), FillBottom = new SKColor(0x12, 0x0B, 0x22, 0x90), CornerRadius = 30, RaycastTarget = false } });
            // Banner sets only a size, so the placing is done here: centred at the top, 16 down,
            // which matches the 16 left free on either side by a width of 948 in 980.
            var r = banner.Get<UiRect>()!;
            (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition) = (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16));
            root.Add(banner);
            // Added last, the banner would cover the other children; moving it to the front of the
            // order puts it beneath them.
            banner.SiblingIndex = 0;
            view.RoyalImage = picture;
        }
        // On the band beside the wins, clear of the price button, the title and the losses.
        if (e.IsRoyal)
            root.Add(MenuEventController.InfoButton(view.OpenPopup, new Vector2(1, 0), new Vector2(-342, 93)));
        if (e.IsRoyal)
            root.Add(new SceneObject("Crown") { new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), SizeDelta = new Vector2(100, 100), AnchoredPosition = new(-60, -10) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = "art/events/crown" } });
        return (root, view);
    }
}

/// <summary>The item's enter button: the enter face, or the pay face with its price, and where a tap leads.</summary>
public sealed class EventEnterMenuBtnView : Component
{
    private MenuEventController? _page;
    private EventModel? _eventModel;
    private PlayerEventModel? _playerEventModel;
    private Action? _action;

    public Engine.Button btn { get; set; } = null!;
    public SceneObject Vorod { get; set; } = null!;
    public SceneObject Gem { get; set; } = null!;
    public Label GemPriceText { get; set; } = null!;

    public void SetData(MenuEventController page, EventModel e, PlayerEventModel? standing)
    {
        // The three fields are stored before a face is chosen, because SetVorod picks its action
        // by the standing and the actions read the page and event when tapped.
        _page = page;
        _eventModel = e;
        _playerEventModel = standing;
        // A negative first fee stands for the usual one: the button shows the price the join asks.
        if (standing is null) SetGemPrice(EventTerms.Price(e, null));
        else if (EventTerms.Enters(e, standing)) SetVorod();
        else SetGemPrice(e.EnterFeeGem);
    }

    /// <summary>
    /// A price of zero shows the enter face instead of a zero beside a gem.
    /// </summary>
    public void SetGemPrice(int gem)
    {
        if (gem == 0)
        {
            SetVorod();
            return;
        }
        Vorod.SetActive(false);
        Gem.SetActive(true);
        GemPriceText.Text = Shell.Util.Digits.Grouped(gem);
        _action = () => _page?.GotoBuyEvent(_eventModel!, _playerEventModel);
    }

    public void SetVorod()
    {
        Vorod.SetActive(true);
        Gem.SetActive(false);
        // The choice rests on the standing alone. Without one the tap still takes the buying path,
        // so a first entry priced at zero goes through GotoBuyEvent with no standing.
        _action = _playerEventModel is { } standing
            ? () => _page?.GotoDetail(_eventModel!, standing)
            : () => _page?.GotoBuyEvent(_eventModel!, null);
    }

    /// <summary>
    /// Shared by this button's click and the row's prize button. Before the first SetData there is
    /// no action and a tap does nothing.
    /// </summary>
    public void InvokeBtn() => _action?.Invoke();

    public static SceneObject Build()
    {
        var price = TextStyle.ButtonText.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 50) });
        var root = Kit.Button("", () => { }, ButtonStyle.Primary, new Vector2(330, 130), name: "Enter");
        // The button's own label makes way for the two faces added below, of which SetVorod or
        // SetGemPrice shows one.
        root.Child("Label")!.Destroy();
        var view = new EventEnterMenuBtnView
        {
            btn = root.Get<Engine.Button>()!,
            Vorod = new SceneObject("Vorod") { new UiRect().Stretch(20, 16, 20, 8), Kit.Text("ورود", TextStyle.ButtonText with { Size = 52 }) },
            Gem = new SceneObject("Gem")
            {
                new UiRect().Stretch(20, 16, 20, 8),
                new SceneObject("Price") { new UiRect().Stretch(0, 0, 110, 0), price },
                Kit.Icon("art/icons/gem", 84, new Vector2(1, 0.5f), new Vector2(-55, 0)),
            },
            GemPriceText = price,
        };
        root.Add(view.Vorod);
        root.Add(view.Gem);
        // Hooked up here rather than passed to Kit.Button, since the view does not exist when the
        // button is made.
        view.btn.Clicked += view.InvokeBtn;
        root.Add(view);
        return root;
    }
}
