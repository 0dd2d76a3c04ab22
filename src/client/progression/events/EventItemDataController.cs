/*
 * Builds and drives the detail page of one joined event. Build makes the scene tree and wires its
 * buttons to a controller that sits in the same tree. Intilize then binds an event and the
 * player's standing to it; until that has run, the claim, the board's loading and the information
 * button do nothing, because they test EventModel. SetData redraws only the numbers, colours and
 * loss markers. OnTnClick claims the prizes, shows them, passes the new standings to the page and
 * returns to its main view. The page supplies the API and the popups.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Events;

/// <summary>
/// One joined event: its title, the wins against the limit, what the road has paid so far and what the next win
/// plays for, the allowed losses, and either the play button or, once the run is over, the prize claim; a second
/// sub-tab holds the event's board.
/// </summary>
public sealed class EventItemDataController : Component
{
    /// <summary>
    /// True from an accepted tap on the claim button until that claim has ended, however it ends.
    /// </summary>
    private bool _claiming;
    /// <summary>
    /// The standing given to Intilize; the claim reads its win count for the analytics event, so
    /// the count is the one from before the claim.
    /// </summary>
    private PlayerEventModel? _playerEventModel;

    public MenuEventController Page { get; set; } = null!;
    public Label titleEvent { get; set; } = null!;
    public Label wins { get; set; } = null!;
    public Label currentCoin { get; set; } = null!;
    public Label currentCard { get; set; } = null!;
    public Label NextCoin { get; set; } = null!;
    public Label NextCard { get; set; } = null!;
    public ProgressBar winProgression { get; set; } = null!;
    public SceneObject LooseRect { get; set; } = null!;
    public SceneObject PlayArea { get; set; } = null!;
    public SceneObject eventGetRewardBtn { get; set; } = null!;
    public SceneObject EventDetailArea { get; set; } = null!;
    public SceneObject EventLeaderBoardArea { get; set; } = null!;
    public CanvasGroup EventDetailBtnCanvasGroup { get; set; } = null!;
    public CanvasGroup EventLeaderBoardBtnCanvasGroup { get; set; } = null!;
    public EventLeaderBoardController eventLeaderBoardController { get; set; } = null!;
    /// <summary>
    /// The panels in these three lists take the event's main, middle and light colours. Build fills
    /// the lists, and a panel left out of them keeps the colours it was built with.
    /// </summary>
    public List<UiPanel> MainImageColorables { get; } = [];
    public List<UiPanel> MidImageColorables { get; } = [];
    public List<UiPanel> LightImageColorables { get; } = [];

    /// <summary>Aims the menu's play button at an event; set once the button is placed.</summary>
    public Action<string, MatchSession.GameModeType>? AimPlay { get; set; }

    /// <summary>
    /// Null until Intilize runs; the handlers that need an event test for this first.
    /// </summary>
    public EventModel? EventModel { get; private set; }

    /// <summary>
    /// Binds the page to an event and can be called again for another one. The tab is set back to
    /// the detail first, so a board left open for the previous event does not stay on screen.
    /// </summary>
    public void Intilize(EventModel e, PlayerEventModel standing)
    {
        ShowEventDetail();
        // Build has to run before this, as it supplies AimPlay; without it the call is skipped and
        // the play button keeps its old aim.
        AimPlay?.Invoke(e.EventId ?? "", e.GameMode);
        EventModel = e;
        _playerEventModel = standing;
        SetData(e, standing);
        var over = EventRuns.IsRunOver(e, standing);
        // The claim button and the play area stand in the same place at the bottom, so exactly one
        // of them is active.
        eventGetRewardBtn.SetActive(over);
        PlayArea.SetActive(!over);
        // The group's owner is the tab button itself, so an event without a board loses the whole
        // tab and not just its brightness.
        EventLeaderBoardBtnCanvasGroup.Owner.SetActive(e.HasLeaderBoard);
        titleEvent.Text = e.Title ?? "";
        if (HeaderImage is { } banner) MenuEventController.LoadImage(e.HeaderImageUrl, banner);
    }

    /// <summary>The event's banner at the head of the detail.</summary>
    public UiImage? HeaderImage { get; set; }

    /// <summary>
    /// Redraws from its arguments alone. It leaves EventModel, the stored standing and the choice
    /// between play and claim as they are, so a run that has just ended needs Intilize.
    /// </summary>
    public void SetData(EventModel e, PlayerEventModel standing)
    {
        // The limit is written before the count: 3 wins with a limit of 12 give "12 / 3 ".
        wins.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1} ", e.MaxWin, standing.WinCount);
        EventMenuItemView.SetColors(MainImageColorables, e.MainColor);
        EventMenuItemView.SetColors(MidImageColorables, e.MidColor);
        EventMenuItemView.SetColors(LightImageColorables, e.LightColor);
        // The cast comes before the division, so 3 wins of 12 give 0.25 and not a whole number. A
        // limit of zero gives an empty bar instead of a division by zero.
        winProgression.Value = e.MaxWin > 0 ? (float)standing.WinCount / e.MaxWin : 0;
        var (coins, cards) = EventTerms.WonSoFar(e, standing);
        currentCoin.Text = Shell.Util.Digits.Grouped(coins);
        currentCard.Text = Shell.Util.Digits.Of(cards);
        var next = EventTerms.NextStep(e, standing);
        // With no next step, or a step without resources, both amounts read "0", so the labels do
        // not keep the values of an earlier event.
        NextCoin.Text = next?.Resources is not null ? Shell.Util.Digits.Grouped(EventTerms.Coins(next)) : "0";
        NextCard.Text = next?.Resources is not null ? Shell.Util.Digits.Of(EventTerms.Cards(next)) : "0";
        // The children are copied to a list first, because destroying one may change the
        // collection being walked.
        foreach (var child in LooseRect.Children.ToList()) child.Destroy();
        var colour = EventTerms.Colour(e.MainColor);
        // One marker for each allowed loss. With 3 allowed and 2 taken, the markers at 0 and 1 are
        // drawn as lost and the one at 2 as still open.
        for (var i = 0; i < e.MaxLoose; i++)
            LooseRect.Add(EventsArt.LossMarker(i, standing.LooseCount >= i + 1, colour));
    }

    /// <summary>
    /// Only switches what is shown: both areas stay built, and the dimmed tab still belongs to the
    /// hidden one. Nothing is loaded again here.
    /// </summary>
    public void ShowEventDetail()
    {
        EventDetailArea.SetActive(true);
        EventLeaderBoardArea.SetActive(false);
        EventDetailBtnCanvasGroup.Alpha = 1;
        EventLeaderBoardBtnCanvasGroup.Alpha = 0.5f;
    }

    public void ShowLeadrBoard()
    {
        EventDetailArea.SetActive(false);
        EventLeaderBoardArea.SetActive(true);
        EventDetailBtnCanvasGroup.Alpha = 0.5f;
        EventLeaderBoardBtnCanvasGroup.Alpha = 1;
        // The board is asked for again each time its tab is opened. The call is not awaited, so
        // the tab switches at once and the board shows its own loading signs.
        if (EventModel is { } e) eventLeaderBoardController.GetData(e).Forget("event board");
    }

    /// <summary>Claims the road's prizes once; a second tap while the claim runs is ignored.</summary>
    public async Task OnTnClick()
    {
        // The event is taken into a local here, so the claim and its analytics name the same event
        // even if the page is bound to another one while the answer is on its way.
        if (_claiming || EventModel is not { } e || Page.Api is not { } api) return;
        // Set before the first await, so a second tap already finds it true while the request is
        // out.
        _claiming = true;
        try
        {
            var answer = await api.ClaimRoad(e.EventId ?? "");
            // The page may have been destroyed during the request. Without an answer the method
            // ends here and the page stays open, so the player can tap again.
            if (answer?.Message is not { } paid || !SceneObject.IsAlive(Owner)) return;
            if (paid.Resources is { Count: > 0 } resources) await ShowPrizes(resources);
            // Checked once more, because showing the prizes can also wait long enough for the page
            // to go away.
            if (!SceneObject.IsAlive(Owner)) return;
            // The standings from the answer go to the page before it returns to its main view, so
            // that view does not open on the state from before the claim.
            Page.UpdateMenuEvents(paid.PlayerEvents);
            Page.GotoMain(false);
            AnalyticsEventsManager.SendCompleteProgressionEvent(AnalyticProgressionPlace.Events, ("Event_" + e.EventId, "GetPrize"), _playerEventModel?.WinCount);
        }
        finally
        {
            // Runs on the early returns and on exceptions too; otherwise one failed claim would
            // block the button for as long as this controller lives.
            _claiming = false;
        }
    }

    /// <summary>
    /// The prizes come out of a gold chest, whatever the road held, and reach the player when the popup closes;
    /// the page goes on as soon as it is up. A run without the chest-opening popup lists them instead.
    /// </summary>
    private async Task ShowPrizes(List<Resource> resources)
    {
        // The chest needs both an opening handler and a menu to show it in. If either is missing
        // the popup list is used, and without popups the method completes with nothing shown and
        // the claim goes on.
        var opening = RewardOpening.Of(World);
        if (opening.Open is not null && Page.Place.Menu is { } menu)
        {
            opening.Show(menu, ChestName.Gold, resources).Forget("event prizes");
            return;
        }
        if (Page.Place.Popups is { } popups)
            await ClaimRewardPopupController.Open(popups, new ClaimRewardPopupData { ListResources = resources });
    }

    /// <summary>
    /// Makes the tree and the controller together but binds no event: the labels stay empty or at
    /// "0" until Intilize is called.
    /// </summary>
    public static SceneObject Build(MenuEventController page, EventsPlace place, out EventItemDataController controller)
    {
        var c = new EventItemDataController { Page = page };
        controller = c;
        c.titleEvent = (TextStyle.Title with { Size = 60 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(28, 60) });
        c.wins = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(22, 52) });
        // Makes a new label on each call, because the four amounts stand in different places and
        // each needs a label of its own.
        Label Count() => TextStyle.Number.ApplyTo(new Label("0") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 40) });
        (c.currentCoin, c.currentCard, c.NextCoin, c.NextCard) = (Count(), Count(), Count(), Count());
        var bar = Kit.Bar(0, "", new Vector2(760, 70), Palette.GoldLight, Palette.Saffron, name: "WinBar");
        c.winProgression = bar.Get<ProgressBar>()!;
        c.LooseRect = new SceneObject("Losses") { new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(560, 90), AnchoredPosition = new(0, -290) }, new Row { Spacing = 18, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Center } };
        // The fills given to these three panels are only starting colours; SetData passes the
        // panels to SetColors with the event's own.
        var ground = new UiPanel { CornerRadius = 44, OutlineColor = Palette.Ink, OutlineWidth = 8, BevelSize = 8, BevelLight = new SKColor(255, 255, 255, 60), LipHeight = 16, LipColor = new SKColor(0, 0, 0, 120), FillTop = Palette.LapisLight, FillBottom = Palette.Lapis };
        var banner = new UiPanel { CornerRadius = 36, OutlineColor = Palette.Ink, OutlineWidth = 6, FillTop = Palette.Turquoise, FillBottom = Palette.TurquoiseDeep, RaycastTarget = false };
        var wonPlate = new UiPanel { CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 5, FillTop = new SKColor(0x12, 0x0B, 0x22, 0x90), FillBottom = new SKColor(0x12, 0x0B, 0x22, 0x90), RaycastTarget = false };
        c.MainImageColorables.Add(ground);
        c.MidImageColorables.Add(banner);
        c.LightImageColorables.Add(wonPlate);

        // The button and the action that aims it come as a pair. Keeping the action lets Intilize
        // point this same button at whichever event is bound.
        var (playButton, aim) = place.PlayButton();
        c.AimPlay = aim;
        var playRect = playButton.Get<UiRect>()!;
        playRect.AnchorMin = playRect.AnchorMax = new Vector2(0.5f, 0);
        playRect.AnchoredPosition = new Vector2(0, 130);
        c.PlayArea = new SceneObject("PlayArea") { new UiRect().Stretch(), playButton };
        c.eventGetRewardBtn = Kit.Button("دریافت جایزه ها", () => c.OnTnClick().Forget("event prizes"), ButtonStyle.Gold, new Vector2(620, 170), icon: "art/icons/chest", name: "Claim");
        var claimRect = c.eventGetRewardBtn.Get<UiRect>()!;
        claimRect.AnchorMin = claimRect.AnchorMax = new Vector2(0.5f, 0);
        claimRect.AnchoredPosition = new Vector2(0, 130);

        // Stretched with the same values as the board's area, so the two fill the same space and
        // the sub-tabs swap them in place.
        c.EventDetailArea = new SceneObject("DetailArea")
        {
            new UiRect().Stretch(0, 0, 0, 330),
            new SceneObject("Card")
            {
                new UiRect().Stretch(40, 270, 40, 0),
                ground,
                new SceneObject("WinsLabel") { new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(600, 70), AnchoredPosition = new(0, -70) }, Kit.Text("پیروزی ها", TextStyle.Heading) },
                new SceneObject("Wins") { new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(400, 80), AnchoredPosition = new(0, -150) }, c.wins },
                bar.At(new Vector2(0.5f, 1), new Vector2(0, -235)),
                new SceneObject("Won")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(880, 300), AnchoredPosition = new(0, -40) },
                    wonPlate,
                    new SceneObject("NowLabel") { new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), Pivot = new(1, 1), SizeDelta = new Vector2(420, 70), AnchoredPosition = new(-10, -14) }, Kit.Text("تا الان بردی", TextStyle.Body with { Bold = true }) },
                    new SceneObject("NextLabel") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = new Vector2(420, 70), AnchoredPosition = new(10, -14) }, Kit.Text("پیروزی بعدی", TextStyle.Body with { Bold = true }) },
                    EventsArt.Amount("NowCoin", "art/icons/coin", c.currentCoin, new Vector2(220, 10)),
                    EventsArt.Amount("NowCard", "art/icons/card", c.currentCard, new Vector2(220, -90)),
                    EventsArt.Amount("NextCoin", "art/icons/coin", c.NextCoin, new Vector2(-220, 10)),
                    EventsArt.Amount("NextCard", "art/icons/card", c.NextCard, new Vector2(-220, -90)),
                },
                c.LooseRect,
            },
            c.PlayArea,
            c.eventGetRewardBtn,
        };

        var board = EventLeaderBoardController.Build(page, place, out var boardController);
        c.eventLeaderBoardController = boardController;
        c.EventLeaderBoardArea = board;

        // The tabs are centred at three quarters and one quarter of the width. On a parent 1000
        // wide that is 750 and 250, so the 460 wide buttons cover 520 to 980 and 20 to 480; below
        // a width of 920 they would overlap.
        var detailTab = SubTab("جزئیات", () => c.ShowEventDetail(), new Vector2(0.75f, 1), out var detailGroup);
        var boardTab = SubTab("جدول امتیازات", () => c.ShowLeadrBoard(), new Vector2(0.25f, 1), out var boardGroup);
        (c.EventDetailBtnCanvasGroup, c.EventLeaderBoardBtnCanvasGroup) = (detailGroup, boardGroup);

        var back = Kit.Button("بازگشت", () => page.GotoMain(false), ButtonStyle.Secondary, new Vector2(230, 100), name: "Back");
        var backRect = back.Get<UiRect>()!;
        backRect.AnchorMin = backRect.AnchorMax = new Vector2(0, 0.5f);
        backRect.AnchoredPosition = new Vector2(150, 0);
        // Stretched replaces the size given here by the parent's size less 16. The banner is 170
        // high, which gives the same 154.
        var headerPicture = Stretched(EventsArt.Banner("Picture", new Vector2(1004, 154), 30, -0.2f, out var picture));
        c.HeaderImage = picture;
        // A general picture that stands in until an event is bound; OnUpdate then replaces the
        // address.
        var emblem = new SpriteSource { Address = "art/menu/icon_events" };
        c._emblem = emblem;
        // The controller is added to the tree as well. That gives it its Owner, which the claim
        // tests for being alive.
        return new SceneObject("Detail")
        {
            new UiRect().Stretch(),
            new SceneObject("Banner")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(-60, 170), AnchoredPosition = new(0, 0) },
                banner,
                headerPicture,
                new SceneObject("Emblem") { new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(150, 150), AnchoredPosition = new(-95, 0) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, emblem },
                new SceneObject("Title") { new UiRect().Stretch(290, 10, 290, 10), c.titleEvent },
                back,
                MenuEventController.InfoButton(() => { if (c.EventModel is { } e) c.ShowInfoPopup(e).Forget("event information"); }, new Vector2(1, 0.5f), new Vector2(-230, 0)),
            },
            detailTab,
            boardTab,
            c.EventDetailArea,
            board,
            c,
        };
    }

    /// <summary>
    /// Assigned in Build and null before it, which OnUpdate allows for.
    /// </summary>
    private SpriteSource? _emblem;

    /// <summary>Opens the event information popup with <paramref name="e"/>, and completes once it shows.</summary>
    public Task ShowInfoPopup(EventModel e) => Page.ShowInfoPopup(e);

    /// <summary>
    /// Intilize does not touch the emblem. It is set here from the bound event, so binding another
    /// event changes it at the next update.
    /// </summary>
    protected override void OnUpdate()
    {
        if (_emblem is not null && EventModel is { } e) _emblem.Address = EventCrest.Of(e);
    }

    /// <summary>
    /// Anchors the object to all four corners of its parent and makes it 16 smaller in each
    /// direction. The object must already have a UiRect.
    /// </summary>
    private static SceneObject Stretched(SceneObject o)
    {
        var r = o.Get<UiRect>()!;
        (r.AnchorMin, r.AnchorMax, r.SizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(-16, -16));
        return o;
    }

    /// <summary>
    /// Returns the button together with its CanvasGroup, which the caller keeps to dim the tab or
    /// to reach and hide it. The text is also part of the object's name, so a new caption renames
    /// the object.
    /// </summary>
    private static SceneObject SubTab(string text, Action onClick, Vector2 anchor, out CanvasGroup group)
    {
        group = new CanvasGroup();
        var tab = Kit.Button(text, onClick, ButtonStyle.Primary, new Vector2(460, 120), name: "Tab_" + text);
        var r = tab.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f, 1);
        // The pivot is at the top edge, so the 120 high tab runs from 190 to 310 below the
        // parent's top, 20 clear of the 170 high banner.
        r.AnchoredPosition = new Vector2(0, -190);
        tab.Add(group);
        return tab;
    }
}
