using System.Globalization;
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Leagues;

/// <summary>
/// The league road: every league, highest at the top, as a recycling list of information, preview and step rows
/// with the rope filled as far as the trophies reach; a counter of the reached steps not yet claimed that scrolls to
/// them; and the claim of a step from the server, shown and credited by the claim-reward or chest-opening popup.
/// </summary>
public sealed class LeagueRoadPopupController : PopupController<LeagueRoadPopupController, EmptyPopupData>, IRecyclingRowSource, IRecyclingDataSource
{
    [Inject] public PopupManager popupManager { get; set; } = null!;
    [Inject(Optional = true)] public GameConfigSo? Config { get; set; }

    public RecyclingList List { get; set; } = null!;
    public SceneObject PoolParent { get; set; } = null!;
    public LeagueUnoppnedCounterView _leagueUnoppnedCounterView { get; set; } = null!;
    public LeagueFooterCloseButtonView LeagueFooterCloseButtonView { get; set; } = null!;

    /// <summary>The road's per-league look: the decorations that stand opposite each step's card.</summary>
    public LeagueScrollDataListSo ScrollDataListSo { get; set; } = new();

    public List<LeagueItemData> LeagueItemDatas { get; private set; } = [];
    public Dictionary<int, (int Position, LeagueItemData Row)> NotGainedTrophyKey { get; private set; } = [];
    public HashSet<SceneObject> ItemsForDestroy { get; } = [];

    private readonly Dictionary<LeagueMo, int> _numbers = [];

    /// <summary>The status of a refused claim (taken before, not reached): an answer, not a fault.</summary>
    private const int RefusedStatus = 400;

    private static IUserData User => GameManager.UserData;

    public override void Init(EmptyPopupData data)
    {
        List.RowSource = this;
        List.DataSource = this;
        var road = SetLeagueData();
        List.TotalCount = LeagueItemDatas.Count;
        List.RefillCells(road.StartIndex());
        LeagueFooterCloseButtonView.Show(CloseAction);
    }

    private void CloseAction() => Close().Forget("close league road");

    protected override void OnEnable()
    {
        if (popupManager is null) return;
        popupManager.OnPopupStartShow += OnPopupStartShow;
        popupManager.OnPopupCompleteShow += OnPopupCompleteShow;
        popupManager.OnPopupStartHide += OnPopupStartHide;
    }

    protected override void OnDisable()
    {
        if (popupManager is null) return;
        popupManager.OnPopupStartShow -= OnPopupStartShow;
        popupManager.OnPopupCompleteShow -= OnPopupCompleteShow;
        popupManager.OnPopupStartHide -= OnPopupStartHide;
    }

    public LeagueRoad SetLeagueData()
    {
        var leagues = GameManager.ServerData.leagueDataSo?.List ?? [];
        _numbers.Clear();
        for (var i = 0; i < leagues.Count; i++) _numbers[leagues[i]] = i + 1;
        var road = LeagueRoad.Build(leagues, User.Trophy, User.TrophyGainData);
        LeagueItemDatas = road.Rows;
        NotGainedTrophyKey = road.NotGainedTrophyKey;
        _leagueUnoppnedCounterView.SetData(NotGainedTrophyKey, List);
        return road;
    }

    public SceneObject GetObject(int index)
    {
        var row = LeagueItemDatas[index];
        if (row.PooledObject is { } parked && SceneObject.IsAlive(parked))
        {
            row.PooledObject = null;
            return parked;
        }
        var user = User;
        switch (row.leagueItemDataType)
        {
            case LeagueItemDataType.Preview:
                {
                    var made = LeaguePrviewItemView.Build();
                    made.Get<LeaguePrviewItemView>()!.SetData(row.Threshold, user.Trophy >= row.Threshold, row);
                    ItemsForDestroy.Add(made);
                    return made;
                }
            case LeagueItemDataType.Road:
                {
                    var made = LeagueRoadItemView.Build();
                    var decoration = ScrollDataListSo.Decoration(row.league.leagueId, row.leagueRoadIndex);
                    made.Get<LeagueRoadItemView>()!.SetData(this, user.Trophy, user.TrophyGainData, index % 2 == 0, decoration, row.Threshold, user.Trophy >= row.Threshold, row);
                    return made;
                }
            default:
                {
                    var made = LeagueInfoItemView.Build(popupManager);
                    var view = made.Get<LeagueInfoItemView>()!;
                    view.Number = _numbers.GetValueOrDefault(row.league, row.league.leagueId);
                    view.SetData(row);
                    return made;
                }
        }
    }

    public void ReturnObject(SceneObject row)
    {
        row.SetActive(false);
        var item = row.Components.OfType<ILeagueScrollableItem>().FirstOrDefault()?.LeagueItemData;
        if (item is null)
        {
            row.Destroy();
            return;
        }
        item.PooledObject = row;
        row.SetParent(PoolParent);
    }

    public void ProvideData(SceneObject row, int index) { }

    /// <summary>Claims the step a road row shows, the way its first reward asks.</summary>
    public async Task OnClickResource(LeagueRoadItemView row)
    {
        if (row.LeagueItemData is not { } item || Config is null) return;
        var trophy = item.Threshold;
        var league = item.league.leagueId;
        var resource = item.leagueOrderedTrophyResource[item.leagueRoadIndex].Value.FirstOrDefault();
        if (resource?.resourceType is ResourceType.ChoosenCard or ResourceType.ChoosenCardByRarity)
        {
            // The chest-opening popup ends when the player closes it; the claim goes on inside it.
            ShowChoosenCard(row, league, trophy, resource).Forget("league card choice");
            return;
        }
        if (resource?.resourceType == ResourceType.Chest) await ShowChest(row, league, trophy);
        else await ShowClaimReward(row, league, trophy);
    }

    /// <summary>A step of rewards that are neither chests nor card choices: claimed, then shown in the claim-reward popup.</summary>
    public async Task ShowClaimReward(LeagueRoadItemView row, int league, int trophy)
    {
        if (await ClaimStep(row, league, trophy) is not { } list || !popupManager.IsRegistered(PopupType.ClaimReward)) return;
        await popupManager.Setup<ClaimRewardPopupController, ClaimRewardPopupData>(PopupType.ClaimReward).Init(new ClaimRewardPopupData { ListResources = list }).Show();
    }

    /// <summary>A chest step: claimed, then opened as a gold chest whatever chest the step names.</summary>
    public async Task ShowChest(LeagueRoadItemView row, int league, int trophy)
    {
        if (await ClaimStep(row, league, trophy) is not { } list) return;
        await RewardOpening.Of(World).Show(Place(), ChestName.Gold, list);
    }

    /// <summary>Sends the claim; on a grant records the step and answers what was granted, otherwise nothing.</summary>
    private async Task<List<Resource>?> ClaimStep(LeagueRoadItemView row, int league, int trophy)
    {
        var granted = await Claim(league, trophy, []);
        if (granted is not { StatusCode: ResponseCodes.Success, Message: { } list } || !SceneObject.IsAlive(Owner)) return null;
        Claimed(row, trophy);
        return list;
    }

    /// <summary>
    /// A step of card choices opens the chest with its offer before anything is asked: the claim goes to the
    /// server with the player's picks, and the step is recorded only when the server grants them.
    /// </summary>
    public Task ShowChoosenCard(LeagueRoadItemView row, int league, int trophy, Resource resource) =>
        RewardOpening.Of(World).ShowChoice(Place(), ChestName.Gold, [resource], async picks =>
        {
            var answer = await Claim(league, trophy, picks);
            if (answer is { StatusCode: ResponseCodes.Success, Message: not null } && SceneObject.IsAlive(Owner)) Claimed(row, trophy);
            return answer;
        });

    private void Claimed(LeagueRoadItemView row, int trophy)
    {
        AddToGainedTrophy(trophy);
        row.CheckCardBaseOnUserTrophy(trophy);
    }

    private MenuPlace Place() => new(User, GameManager.ServerData, Config!, Owner.Add, popupManager);

    private async Task<ResponseModel<List<Resource>>?> Claim(int league, int trophy, IReadOnlyList<int> picks)
    {
        var fields = new List<(string, string)>
        {
            (FormFields.League, league.ToString(CultureInfo.InvariantCulture)),
            (FormFields.Trophy, trophy.ToString(CultureInfo.InvariantCulture)),
        };
        for (var i = 0; i < picks.Count; i++) fields.Add((FormFields.ChosenCard(i), picks[i].ToString(CultureInfo.InvariantCulture)));
        return await new HttpRequest(Config!.ServerUrl + EndpointCatalogue.GetResource).AsPost().WithBearerToken(Config.GetToken())
            .WithFields([.. fields]).GetResponseModel<List<Resource>>(expected: [RefusedStatus]);
    }

    public void AddToGainedTrophy(int trophy)
    {
        (User.TrophyGainData ??= []).Add(trophy);
        NotGainedTrophyKey.Remove(trophy);
        _leagueUnoppnedCounterView.SetData(NotGainedTrophyKey, List);
    }

    private static bool ShowsReward(PopupMo mo) => mo.popupType is PopupType.ClaimReward or PopupType.OpenChest;

    /// <summary>A reward popup coming up takes the road's close button away.</summary>
    public void OnPopupStartShow(PopupMo mo)
    {
        if (ShowsReward(mo)) LeagueFooterCloseButtonView.Hide();
    }

    /// <summary>Once the reward popup covers the road, the road's rows stop being drawn.</summary>
    public void OnPopupCompleteShow(PopupMo mo)
    {
        if (ShowsReward(mo)) List.Owner.SetActive(false);
    }

    public void OnPopupStartHide(PopupMo mo)
    {
        if (!ShowsReward(mo)) return;
        LeagueFooterCloseButtonView.Show(CloseAction);
        List.Owner.SetActive(true);
    }

    public async Task Close()
    {
        foreach (var item in ItemsForDestroy)
        {
            try { item.SetActive(false); }
            catch (InvalidOperationException) { }
        }
        foreach (var type in new[] { PopupType.LeagueInfo, PopupType.OpenChest, PopupType.ClaimReward, PopupType.League })
            await popupManager.HidePopupAsync(type, false);
    }
}

/// <summary>
/// The count of reached steps not yet claimed; a tap scrolls to the highest of them and takes it off the count,
/// though it stays claimable on its card. It holds the road's own table, not a copy.
/// </summary>
public sealed class LeagueUnoppnedCounterView : Component
{
    public Label CounterText { get; set; } = null!;
    public Dictionary<int, (int Position, LeagueItemData Row)> _Items { get; private set; } = [];
    private RecyclingList? _list;

    public void SetData(Dictionary<int, (int Position, LeagueItemData Row)> items, RecyclingList list)
    {
        _Items = items;
        _list = list;
        Owner.SetActive(items.Count > 0);
        CounterText.Text = Shell.Util.Digits.Of(items.Count);
    }

    public void GotoLastItem()
    {
        if (_Items.Count == 0 || _list is null) return;
        var top = _Items.Keys.Max();
        var (position, row) = _Items[top];
        _list.ScrollToCell(LeagueRoad.CounterTarget(_list.TotalCount, position), 1f);
        CallScroolToItem(row).Forget("league highlight");
        _Items.Remove(top);
        SetData(_Items, _list);
    }

    public async Task CallScroolToItem(LeagueItemData item)
    {
        await World.Scheduler.Delay(0.8, TimeKind.Real);
        item.ScrolledTo();
    }
}

/// <summary>
/// The road's close button at its foot: it slides up into place when shown, with one action, and down out of sight
/// when hidden (while a reward popup is over the road).
/// </summary>
public sealed class LeagueFooterCloseButtonView : Component
{
    private const float ShownY = 110;
    private const float HiddenY = -160;
    private const float Slide = 0.25f;

    public Engine.Button btn { get; set; } = null!;

    /// <summary>The object that slides.</summary>
    public SceneObject tweenParent { get; set; } = null!;

    private Action? _action;

    public bool IsShown { get; private set; }

    public void Show(Action onButtonClicked)
    {
        _action = onButtonClicked;
        IsShown = true;
        btn.Interactable = true;
        Move(ShownY);
    }

    public void Hide()
    {
        IsShown = false;
        btn.Interactable = false;
        Move(HiddenY);
    }

    private void Move(float y)
    {
        var rect = tweenParent.Get<UiRect>()!;
        if (tweenParent.Scene is null)
        {
            rect.AnchoredPosition = new Vector2(0, y);
            return;
        }
        tweenParent.KillTweens();
        rect.AnchoredMoveTo(new Vector2(0, y), Slide);
    }

    public static SceneObject Build(out LeagueFooterCloseButtonView view)
    {
        var v = view = new LeagueFooterCloseButtonView();
        var close = Kit.Button("بستن", () => v._action?.Invoke(), ButtonStyle.Danger, new Vector2(360, 130), name: "Close");
        var rect = close.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, HiddenY);
        v.btn = close.Get<Engine.Button>()!;
        v.tweenParent = close;
        close.Add(v);
        return close;
    }
}

/// <summary>The league road as the player sees it.</summary>
public static class LeagueRoadPopupTemplate
{
    /// <summary>The road's width: the layout's, on every window.</summary>
    public const float ColumnWidth = 1080;

    // The road's room between the title and the close button.
    private const float ListTop = 200;
    private const float ListBottom = 260;

    public static SceneObject Build()
    {
        var c = new LeagueRoadPopupController();
        var content = new SceneObject("Rows") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        c.List = new RecyclingList { Scroll = scroll, Spacing = 0, PaddingTop = 20, PaddingBottom = 20, EstimatedRowHeight = LeagueRoadItemView.Height };
        c.PoolParent = new SceneObject("Pool") { new UiRect() };
        c.PoolParent.SetActive(false);
        var counterText = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 44) });
        var counter = new LeagueUnoppnedCounterView { CounterText = counterText };
        c._leagueUnoppnedCounterView = counter;
        var counterButton = new SceneObject("Counter")
        {
            new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), SizeDelta = new Vector2(150, 150), AnchoredPosition = new(-110, -120) },
            new UiPanel { FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = 75, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, Shine = true },
            new Engine.Button { OnClick = counter.GotoLastItem },
            Kit.Icon("art/icons/chest", 80, new Vector2(0.5f, 0.62f), Vector2.Zero),
            new SceneObject("Count") { new UiRect { AnchorMin = new(0, 0.04f), AnchorMax = new(1, 0.4f), SizeDelta = Vector2.Zero }, counterText },
            counter,
        };
        var close = LeagueFooterCloseButtonView.Build(out var closeView);
        c.LeagueFooterCloseButtonView = closeView;
        // The ground fills the window; the road keeps the width of the layout, centred, however wide the window is,
        // and the shade over the steps not reached yet runs on to the window's edges, clipped to the road's height.
        var root = PopupTemplate.Build("LeagueRoadPopup", c, new SceneObject("Content")
        {
            new UiRect().Stretch(),
            new SceneObject("Ground")
            {
                new UiRect().Stretch(),
                new UiPanel { FillTop = Palette.Night, FillBottom = Palette.LapisDeep, CornerRadius = 0 },
            },
            new SceneObject("Road")
            {
                new UiRect().Stretch(0, ListBottom, 0, ListTop),
                new RectMask(),
                new SceneObject("List")
                {
                    new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(ColumnWidth, 0) },
                    scroll,
                    c.List,
                    content,
                },
            },
            new SceneObject("Column")
            {
                new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(ColumnWidth, 0) },
                new SceneObject("Title")
                {
                    new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(640, 130), AnchoredPosition = new(0, -40) },
                    new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 7, LipHeight = 12, LipColor = Palette.SaffronDeep, RaycastTarget = false },
                    Kit.Text("جاده لیگ", TextStyle.Title with { Size = 64 }),
                },
                counterButton,
                close,
            },
        }, () => c.Close().Forget("close league road"));
        root.Add(c.PoolParent);
        return root;
    }
}
