using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Events;

/// <summary>
/// The Events page: the running events in a royal and a normal section, joining one for its fee, and the switch
/// between the list and one event's detail. A join or a claim in flight takes no second tap until its answer.
/// </summary>
public sealed class MenuEventController : Component, IBuildsAhead
{
    public const string ImageFolderGroupName = "Event";

    /// <summary>The page the World shows, for the menu's calls that come by World.</summary>
    private sealed class Slot
    {
        public MenuEventController? Page;

        /// <summary>An event whose detail is to open again once the page has started.</summary>
        public string? Reopen;
    }

    private readonly List<EventMenuItemView> _listEventItems = [];
    private bool _joining;

    public EventsPlace Place { get; set; } = null!;
    public EventsApi? Api { get; set; }

    public SceneObject HeaderRoyal { get; set; } = null!;
    public SceneObject HeaderNormal { get; set; } = null!;
    public SceneObject ListContent { get; set; } = null!;
    public SceneObject LoadingMain { get; set; } = null!;
    public SceneObject EmptyEventObject { get; set; } = null!;
    public SceneObject TabMain { get; set; } = null!;
    public SceneObject TabDetail { get; set; } = null!;
    public TabController EventTabChanger { get; set; } = null!;
    public TabView EventMain { get; set; } = null!;
    public TabView EventDetail { get; set; } = null!;
    public EventItemDataController Detail { get; set; } = null!;

    /// <summary>The page's header picture, the events season's banner.</summary>
    public UiImage? HeaderImage { get; set; }

    /// <summary>Builds one list item; the page places it under its section's header.</summary>
    public Func<EventModel, (SceneObject Root, EventMenuItemView View)> ItemTemplate { get; set; } = null!;

    public IReadOnlyList<EventMenuItemView> Items => _listEventItems;

    /// <summary>The detail is the current tab: its slide in has ended and none out has.</summary>
    public bool IsDetailOpen => EventTabChanger.CurrentTabView == EventDetail;

    /// <summary>The page that <paramref name="world"/> shows, if any.</summary>
    public static MenuEventController? Of(World world) => world.Local<Slot>().Page;

    // Built ahead of the menu's load: what the list was built from, and the pictures it fetches once it starts.
    private (object? Events, object? Standings, string Running)? _builtAhead;
    private List<(string? Url, UiImage Image)>? _picturesAtStart;

    /// <summary>Builds the list while the menu is built ahead, from the events and standings the start-up brought; its pictures wait for the start.</summary>
    public void BuildAhead()
    {
        _picturesAtStart = [];
        GetEventData();
        _builtAhead = BuiltFrom();
    }

    // The events data set and the standings (each replaced whole when it changes) and the events running now.
    private (object?, object?, string) BuiltFrom()
    {
        var now = World.Time.UtcNow;
        var events = Place.Events?.EventsData?.Events;
        var running = string.Join('\n', (events ?? []).Where(e => e is not null && EventRuns.IsRunning(e, now)).Select(e => e!.EventId));
        return (events, Place.Standings.PlayerEvents, running);
    }

    /// <summary>
    /// Loads a picture of the page into an image. While the page is built ahead only a picture kept on the device is
    /// shown; one the web would have to send waits for the page's start.
    /// </summary>
    public void LoadPicture(string? url, UiImage image)
    {
        if (_picturesAtStart is not { } waiting) LoadImage(url, image);
        else if (!Data.PreferencesManager.LoadKeptImage(ImageFolderGroupName, url, sprite => Show(image, sprite))) waiting.Add((url, image));
    }

    protected override void OnStart()
    {
        var slot = World.Local<Slot>();
        slot.Page = this;
        var ahead = _builtAhead;
        var pictures = _picturesAtStart;
        _builtAhead = null;
        _picturesAtStart = null;
        if (ahead is { } built && built == BuiltFrom())
        {
            foreach (var (url, image) in pictures!) LoadImage(url, image);
        }
        else GetEventData();
        if (slot.Reopen is { } id)
        {
            slot.Reopen = null;
            GotoEventDetailAfterEventEnded(id);
        }
    }

    /// <summary>Reopens an event's detail after its match, now or when the page starts.</summary>
    public static void ReopenAfterMatch(World world, string eventId)
    {
        var slot = world.Local<Slot>();
        if (slot.Page is { } page) page.GotoEventDetailAfterEventEnded(eventId);
        else slot.Reopen = eventId;
    }

    protected override void OnDestroy()
    {
        var slot = World.Local<Slot>();
        if (slot.Page == this) slot.Page = null;
    }

    public void GetEventData()
    {
        foreach (var item in _listEventItems) item.Owner.Destroy();
        _listEventItems.Clear();
        var events = Place.Events?.EventsData?.Events ?? [];
        if (HeaderImage is { } banner) LoadPicture(Place.Events?.EventsData?.EventsSessionHeaderUri, banner);
        var now = World.Time.UtcNow;
        EmptyEventObject.SetActive(!events.Exists(e => e is not null && EventRuns.IsRunning(e, now)));
        foreach (var e in events)
        {
            if (e is null || !EventRuns.IsRunning(e, now)) continue;
            var (root, view) = ItemTemplate(e);
            var header = e.IsRoyal ? HeaderRoyal : HeaderNormal;
            ListContent.Add(root);
            // Each new item goes directly under its header: a section shows its events in reverse order.
            root.SiblingIndex = header.SiblingIndex + 1;
            view.Page = this;
            view.SetData(e, EventRuns.Standing(Place.Standings.PlayerEvents, e.EventId));
            _listEventItems.Add(view);
        }
        HeaderRoyal.SetActive(events.Exists(e => e is { IsRoyal: true } && EventRuns.IsRunning(e, now)));
        HeaderNormal.SetActive(events.Exists(e => e is { IsRoyal: false } && EventRuns.IsRunning(e, now)));
    }

    /// <summary>The item's enter button when it asks for a payment, or for a free first entry.</summary>
    public void GotoBuyEvent(EventModel e, PlayerEventModel? standing)
    {
        if (_joining) return;
        var price = EventTerms.Price(e, standing);
        if (standing is null && e.FirstEnterFeeGem == 0)
        {
            RequestJoinEvent(e).Forget("join event");
            return;
        }
        if (Place.User.Gems < price)
        {
            ShowNotEnogthGem();
            return;
        }
        ShowBuyEventWithGem(price, () => RequestJoinEvent(e).Forget("join event"));
    }

    public static void ShowNotEnogthGem() => GeneralPopup.Instance?
        .SetMessage("یاقوت هایت کافی نیست همین الان بخر!").SetTitle("کمبود یاقوت").SetButtonsColor(DialogButtonColor.Red)
        .SetNegetiveButtonVisibility(false).SetPositiveButtonText("حله").Show();

    public void ShowBuyEventWithGem(int GemNeedCount, Action OnPositive) => GeneralPopup.Instance?
        .SetMessage("با پرداخت " + Shell.Util.Digits.Grouped(GemNeedCount) + " جم موافقی ؟").SetTitle("عضویت در رویداد")
        .SetButtonsColor(DialogButtonColor.Red).SetPositiveButtonText("آره").SetNegativeButtonText("نه")
        .OnPositiveButtonClicked(() =>
        {
            // The fee leaves on the device at once; the server's answer then sets the balance it keeps.
            var fee = new Resource { resourceType = ResourceType.Gem, Count = new IntMaxMin(-GemNeedCount, -GemNeedCount) };
            GameManager.AddResourceToPlayer(fee);
            PublicEvent.AddToResourceChangeDictionary(fee, Place.User);
            PublicEvent.OnCheckResourceChange?.Invoke();
            OnPositive();
            AnalyticsEventsManager.SendSinkEvent(SinkSourceCurrency.Gem, AnalyticSinkPlace.EnterEvent, Math.Abs(GemNeedCount), null);
        }).Show();

    /// <summary>
    /// Joins and opens the event's detail. Any answer sets the standings and the gems the server keeps; one without
    /// the event's standing leaves the page on its list.
    /// </summary>
    public async Task RequestJoinEvent(EventModel e)
    {
        if (_joining || Api is null) return;
        _joining = true;
        LoadingMain.SetActive(true);
        try
        {
            var answer = await Api.Join(e.EventId ?? "");
            if (!SceneObject.IsAlive(Owner) || answer?.Message is not { } events) return;
            events.PlayerEventModels = (events.PlayerEventModels ?? []).Where(m => m is not null).OrderByDescending(m => m.LastUpdateDate).ToList();
            Place.Standings.PlayerEvents = events;
            if (events.Gems is { } gems && gems != Place.User.Gems)
            {
                var change = gems - Place.User.Gems;
                Place.User.Gems = gems;
                PublicEvent.AddToResourceChangeDictionary(ResourceType.Gem, gems, change);
                PublicEvent.OnCheckResourceChange?.Invoke();
            }
            UpdateMenuAndOpenEvent(e, events);
        }
        finally
        {
            _joining = false;
            if (SceneObject.IsAlive(Owner)) LoadingMain.SetActive(false);
        }
    }

    public void UpdateMenuEvents(PlayerEvents? events)
    {
        if (events is null) return;
        foreach (var item in _listEventItems) item.UpdateData(events);
    }

    public void UpdateMenuAndOpenEvent(EventModel e, PlayerEvents events)
    {
        UpdateMenuEvents(events);
        if (EventRuns.Standing(events, e.EventId) is { } standing) GotoDetail(e, standing);
    }

    public void GotoDetail(EventModel e, PlayerEventModel standing)
    {
        if (e.IsRoyal && !(Place.Config?.IsDevMode ?? false) && IsGuest(Place.User))
        {
            GeneralPopup.Instance?.SetMessage("برای بازی در رویداد های اصلی باید در بازی ثبت نام کرده باشید.").SetTitle("ثبت نام")
                .SetPositiveButtonText("ثبت نام").SetNegetiveButtonVisibility(false).SetButtonsColor(DialogButtonColor.Blue)
                .OnPositiveButtonClicked(() => ShowLoginPopup().Forget("login")).Show();
            return;
        }
        Detail.Intilize(e, standing);
        if (TabDetail.Get<CanvasGroup>() is { } group) group.Alpha = 1;
        EventTabChanger.ChangeTab(EventDetail);
    }

    /// <summary>
    /// Back to the list. Forced (the player has left the page) the detail goes at once and the list shows when its
    /// slide has ended; while a slide plays the change is dropped, so the list is not hidden then.
    /// </summary>
    public void GotoMain(bool IsForce)
    {
        var group = TabMain.Get<CanvasGroup>();
        if (IsForce)
        {
            TabDetail.SetActive(false);
            if (EventTabChanger.isPlaying) return;
            if (group is not null) group.Alpha = 0;
        }
        else if (group is not null)
        {
            group.Alpha = 1;
        }
        EventTabChanger.ChangeTab(EventMain, () => { if (group is not null) group.Alpha = 1; });
    }

    /// <summary>Loads a picture of the events into an image, by its address; nobody waits for it.</summary>
    public static void LoadImage(string? url, UiImage image) =>
        Data.PreferencesManager.LoadImage(ImageFolderGroupName, url, sprite => Show(image, sprite)).Forget("event picture");

    private static void Show(UiImage image, Sprite sprite)
    {
        if (!SceneObject.IsAlive(image.Owner)) return;
        image.Sprite = sprite;
        image.Color = SKColors.White;
    }

    /// <summary>After a match of <paramref name="eventId"/>: its detail again, unless the run has ended with nothing won.</summary>
    public void GotoEventDetailAfterEventEnded(string eventId)
    {
        var e = Place.Events?.EventsData?.Events?.Find(x => x is not null && x.EventId == eventId);
        if (e is null || EventRuns.Standing(Place.Standings.PlayerEvents, eventId) is not { } standing) return;
        var finished = EventTerms.ReachedReward(e, standing) is null && EventRuns.IsRunOver(e, standing);
        if (standing.IsEnable && !finished) GotoDetail(e, standing);
    }

    public async Task ShowLoginPopup()
    {
        if (Place.Popups is { } popups) await popups.Setup(PopupType.Login).Show();
    }

    private static bool IsGuest(IUserData user) =>
        string.IsNullOrEmpty(user.Amail) && string.IsNullOrEmpty(user.Gmail) && string.IsNullOrEmpty(user.PhoneNumber);

    /// <summary>Opens the event information popup with <paramref name="e"/>, and completes once it shows.</summary>
    public Task ShowInfoPopup(EventModel e)
    {
        if (Place.Popups is not { } popups || !popups.IsRegistered(PopupType.EventDetail)) return Task.CompletedTask;
        var handler = popups.Setup(PopupType.EventDetail);
        handler.Data = new EventPopupData { Event = e };
        return handler.Show();
    }

    /// <summary>The small button that opens an event's information popup, at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static SceneObject InfoButton(Action onClick, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position)
    {
        var button = Kit.Button("؟", onClick, ButtonStyle.Secondary, new System.Numerics.Vector2(96, 96), name: "Info");
        var r = button.Get<UiRect>()!;
        (r.AnchorMin, r.AnchorMax, r.AnchoredPosition) = (anchor, anchor, position);
        return button;
    }
}
