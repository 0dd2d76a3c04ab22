using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Client.Shell.Util;
using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Pass;

/// <summary>
/// The season pass: the running season's steps as a recycling list of rows, the player's progress, the countdown to
/// the season's end and, until the royal pass is owned, the key that offers it. Claims go to the server one at a
/// time per reward, and what it granted is shown (and credited) by the chest-opening or the claim-reward popup.
/// </summary>
public sealed class SeasonPassPopupController : PopupController<SeasonPassPopupController, EmptyPopupData>, IRecyclingRowSource, IRecyclingDataSource
{
    public const string NoSeasonLog = "Season Pass Data Null";

    /// <summary>How long a row that scrolled out stays parked for a quick return.</summary>
    public const double ParkSeconds = 50;

    private readonly HashSet<(int Step, bool Royal)> _inFlight = [];
    private Action? _stopListening;

    [Inject] public PopupManager PopupManager { get; set; } = null!;
    [Inject(Optional = true)] public GameConfigSo? Config { get; set; }

    public RecyclingList List { get; set; } = null!;
    public SceneObject PoolParent { get; set; } = null!;
    public Label clockText { get; set; } = null!;
    public SceneObject _buyKey { get; set; } = null!;
    public SeasonPassProgressView Progress { get; set; } = null!;
    public SceneObject EmptyText { get; set; } = null!;

    public List<SeasonPassStepItemData> SeasonPassStepItemDatas { get; } = [];

    /// <summary>The row template: a new row view.</summary>
    public Func<SceneObject> SeasonStepTemplate { get; set; } = SeasonPassStepView.Build;

    /// <summary>The exit button, and the group that pops it back in when a popup over the pass closes.</summary>
    public SceneObject _Exit { get; set; } = null!;
    public SceneObject _ExitPrent { get; set; } = null!;

    /// <summary>The run's news that every row on screen redraws (a claim, or the royal pass bought).</summary>
    public static event Action OnSeasonPassPurchaseNotify
    {
        add => SeasonPassNotices.Of(World.Current).Changed += value;
        remove => SeasonPassNotices.Of(World.Current).Changed -= value;
    }

    /// <summary>The free track's gift view templates by reward kind; the chest's stands for a step of several rewards.</summary>
    public Dictionary<ResourceType, Func<SceneObject>> SeasonPassGiftBaseViews { get; } = GiftTemplates();

    /// <summary>The royal track's gift view templates, as the free track's.</summary>
    public Dictionary<ResourceType, Func<SceneObject>> SeasonPassRoyalGiftBaseViews { get; } = GiftTemplates();

    /// <summary>How many row views were made, parked ones reused not counted.</summary>
    public int RowsMade { get; private set; }

    private static IUserData User => GameManager.UserData;

    public override void Init(EmptyPopupData data)
    {
        var season = SetSeasonPassData();
        if (season is null || User.UserSeasonPassData is null)
        {
            Log.Info(NoSeasonLog);
            SeasonPassStepItemDatas.Clear();
        }
        EmptyText.SetActive(SeasonPassStepItemDatas.Count == 0);
        List.RowSource = this;
        List.DataSource = this;
        List.TotalCount = SeasonPassStepItemDatas.Count;
        List.RefillCells(SeasonPassRules.StartIndex(SeasonPassStepItemDatas, User.UserSeasonPassData?.Currnecy ?? 0));
    }

    protected override void OnStart()
    {
        if (Config is not null && RoyalPassShop.Of(World).Listen is { } listen) _stopListening = listen(Config, SuccessPurchase);
        PopupManager.OnPopupStartShow += RewindExit;
        PopupManager.OnPopupStartHide += PlayExit;
    }

    protected override void OnDisable()
    {
        _stopListening?.Invoke();
        _stopListening = null;
        if (PopupManager is null) return;
        PopupManager.OnPopupStartShow -= RewindExit;
        PopupManager.OnPopupStartHide -= PlayExit;
    }

    /// <summary>A popup coming up over the pass takes its exit button away.</summary>
    private void RewindExit(PopupMo mo)
    {
        // The pass's own opening keeps its button: nothing would bring it back.
        if (mo.popupType == PopupType.SeasonPass || !SceneObject.IsAlive(_ExitPrent)) return;
        _ExitPrent.KillTweens();
        _ExitPrent.LocalScale = Vector3.Zero;
    }

    /// <summary>A popup going away brings the exit button back with a pop.</summary>
    private void PlayExit(PopupMo mo)
    {
        if (!SceneObject.IsAlive(_ExitPrent) || _ExitPrent.Scene is null) return;
        _ExitPrent.KillTweens();
        _ExitPrent.ScaleTo(1f, 0.3f).Ease(Easing.BackOut);
    }

    private SeasonPassModel? SetSeasonPassData()
    {
        SeasonPassStepItemDatas.Clear();
        var season = Util.GetCurrentPass(GameManager.ServerData.SeasonPassDataSo, World.Time.UtcNow);
        if (season is null) return null;
        CheckKeyButtonShow(season);
        this.Run(this.PersianTimerCalculator(season.UTCEndDate, t => clockText.Text = Shell.Util.IEnumratorExtension.Shown(t), null));
        SeasonPassStepItemDatas.AddRange(SeasonPassRules.Rows(season, (row, royal) => ClaimStep(row, royal).Forget("season pass claim"), GetGiftBaseView));
        Progress.SetData(season, User);
        return season;
    }

    /// <summary>
    /// The gift view template of a track's rewards: the one for the single reward's kind, else (several rewards, or a
    /// kind without its own) the chest's.
    /// </summary>
    public Func<SceneObject> GetGiftBaseView(bool isRoyal, List<Resource> resources)
    {
        var views = isRoyal ? SeasonPassRoyalGiftBaseViews : SeasonPassGiftBaseViews;
        return resources is { Count: < 2 and > 0 } && views.TryGetValue(resources[0].resourceType, out var template) ? template : views[ResourceType.Chest];
    }

    private static Dictionary<ResourceType, Func<SceneObject>> GiftTemplates() => new()
    {
        [ResourceType.Chest] = SeasonPassGiftCountableView.Build,
        [ResourceType.Coin] = SeasonPassGiftCountableView.Build,
        [ResourceType.Gem] = SeasonPassGiftCountableView.Build,
        [ResourceType.Xp] = SeasonPassGiftCountableView.Build,
        [ResourceType.Book] = SeasonPassGiftCountableView.Build,
        [ResourceType.Trophy] = SeasonPassGiftCountableView.Build,
        [ResourceType.Avatar] = SeasonPassGiftCountableView.Build,
        [ResourceType.Card] = SeasonPassCardView.Build,
        [ResourceType.ChoosenCard] = SeasonPassCardView.Build,
        [ResourceType.CardByRarity] = SeasonPassCardQuestionView.Build,
        [ResourceType.ChoosenCardByRarity] = SeasonPassCardQuestionView.Build,
        [ResourceType.Emoji] = SeasonPassEmojiView.Build,
        [ResourceType.Sticker] = SeasonPassTextEmoteView.Build,
    };

    /// <summary>The design event of a claim: SeasonPass:Step_001:Claimed:Free for the first step's free reward.</summary>
    public static void SendClaimAnalyticEvent(SeasonPassStepItemData stepModel, bool isRoyal) =>
        AnalyticsEventsManager.SendDesignEvent(null, SeasonPassRules.ClaimEvent(stepModel.currentStepIndex, isRoyal).Split(':'));

    public void CheckKeyButtonShow(SeasonPassModel season) => _buyKey.SetActive(!SeasonPassRules.IsRoyal(User.UserSeasonPassData, season));

    public void HidePopup() => PopupManager.HidePopupAsync(PopupType.SeasonPass, false).Forget("close season pass");

    /// <summary>The royal pass offer, when the shop holds the season pass item for the player's group.</summary>
    public async Task BuySeasonPass()
    {
        if (PassItem() is not { } item || !PopupManager.IsRegistered(PopupType.SeasonPassBuy)) return;
        await PopupManager.Setup<SeasonPassBuyPopupController, SeasonPassBuyPopupData>(PopupType.SeasonPassBuy).Init(new SeasonPassBuyPopupData { itemModel = item }).Show();
    }

    /// <summary>The royal pass pack as the shop lists it for the player (sold as a season pass, whatever its record names).</summary>
    public static ShopItemModel? PassItem() =>
        GameManager.ServerData.ShopData is { } shop
            ? ShopPacks.Candidates(shop, ShopCategory.SeasonPass, GameManager.UserData.ProfileShopData?.CurrentGroup ?? default).FirstOrDefault()
            : null;

    public void SuccessPurchase(PurchaseRequestModel request)
    {
        if (request.ShopCategory != ShopCategory.SeasonPass || !SceneObject.IsAlive(Owner)) return;
        if (Util.GetCurrentPass(GameManager.ServerData.SeasonPassDataSo, World.Time.UtcNow) is { } season && SeasonPassRules.IsRoyal(User.UserSeasonPassData, season))
        {
            CheckKeyButtonShow(season);
            SeasonPassNotices.Of(World).Raise();
        }
        PopupManager.HidePopupAsync(PopupType.SeasonPassBuy, false).Forget("close royal pass offer");
    }

    /// <summary>
    /// Claims one track's reward of a step. A second tap on the same reward while its claim is on the way is
    /// ignored; a refusal changes nothing and leaves the reward claimable.
    /// </summary>
    public async Task ClaimStep(SeasonPassStepItemData stepModel, bool isRoyal)
    {
        if (Config is null || !_inFlight.Add((stepModel.StepCurrency, isRoyal))) return;
        // The popup may be closed while the claim or its reward popup is on screen; the main page is told all the same.
        var world = World;
        try
        {
            var record = User.UserSeasonPassData ??= new UserSeasonPassData();
            var granted = await new SeasonPassApi(Config).ClaimStep(stepModel.StepCurrency, isRoyal);
            if (granted is null || !SceneObject.IsAlive(Owner)) return;
            SendClaimAnalyticEvent(stepModel, isRoyal);
            var claimed = isRoyal ? record.RoyalClimedSteps ??= [] : record.FreeClimedSteps ??= [];
            if (!claimed.Contains(stepModel.StepCurrency)) claimed.Add(stepModel.StepCurrency);
            var configured = (isRoyal ? stepModel.SeasonPassStepModel.RoyalStepResources : stepModel.SeasonPassStepModel.FreeStepResources) ?? [];
            if (configured.Find(r => r.resourceType == ResourceType.Chest) is { } chest)
            {
                var place = new MenuPlace(User, GameManager.ServerData, Config, Owner.Add, PopupManager);
                RewardOpening.Of(world).Show(place, chest.ChestName is { } name and not ChestName.Undifined ? name : ChestName.Gold, granted).Forget("season pass chest");
            }
            else if (PopupManager.IsRegistered(PopupType.ClaimReward))
            {
                await PopupManager.Setup<ClaimRewardPopupController, ClaimRewardPopupData>(PopupType.ClaimReward).Init(new ClaimRewardPopupData { ListResources = granted }).Show();
            }
            SeasonPassNotices.Of(world).Raise();
        }
        finally
        {
            _inFlight.Remove((stepModel.StepCurrency, isRoyal));
        }
    }

    /// <summary>A row's view: the parked one, redrawn (claims and purchases made while it was away show), or a new one.</summary>
    public SceneObject GetObject(int index)
    {
        var row = SeasonPassStepItemDatas[index];
        row.ReleaseCancellation?.Cancel();
        row.ReleaseCancellation = null;
        if (row.PooledObject is { } parked && SceneObject.IsAlive(parked))
        {
            row.PooledObject = null;
            parked.Get<SeasonPassStepView>()!.SetData(row, User);
            return parked;
        }
        RowsMade++;
        var made = SeasonStepTemplate();
        made.Get<SeasonPassStepView>()!.SetData(row, User);
        return made;
    }

    public void ReturnObject(SceneObject row)
    {
        row.SetActive(false);
        if (row.Get<SeasonPassStepView>() is not ISeasonPassScrolableItem { StepItemData: { } data })
        {
            row.Destroy();
            return;
        }
        data.ReleaseCancellation?.Cancel();
        var cancel = new CancellationTokenSource();
        data.ReleaseCancellation = cancel;
        data.PooledObject = row;
        row.SetParent(PoolParent);
        DestroyObject(data, row, cancel.Token).Forget("park season pass row");
    }

    public void ProvideData(SceneObject row, int index) { }

    /// <summary>Forgets and destroys a parked row once it has waited out its park unclaimed.</summary>
    private async Task DestroyObject(SeasonPassStepItemData data, SceneObject row, CancellationToken cancel)
    {
        try
        {
            await World.Scheduler.Delay(ParkSeconds, TimeKind.Real, cancel);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (data.PooledObject != row) return;
        data.PooledObject = null;
        row.Destroy();
    }
}

/// <summary>The season pass popup as the player sees it.</summary>
public static class SeasonPassPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1020, 1720);

    public static SceneObject Build()
    {
        var c = new SeasonPassPopupController();
        var content = new SceneObject("Rows") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        c.List = new RecyclingList { Scroll = scroll, Spacing = 12, PaddingTop = 12, PaddingBottom = 12, EstimatedRowHeight = SeasonPassStepView.Height };
        c.PoolParent = new SceneObject("Pool") { new UiRect() };
        c.PoolParent.SetActive(false);
        c.clockText = (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 34) });
        var level = TextStyle.Title.ApplyTo(new Label("0") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 64) });
        var bar = Kit.Bar(0, "", new Vector2(400, 70), Palette.GoldLight, Palette.Saffron, "art/icons/book", "Bar");
        // Read right to left, as the pass button's bar: the way into the step stands on the left.
        c.Progress = new SeasonPassProgressView { levelText = level, _progressText = bar.Get<ProgressBar>()!.Caption!, _slider = bar.Get<ProgressBar>()! };
        var barRect = bar.Get<UiRect>()!;
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.4f, 0.5f);
        c._buyKey = Kit.Button("گذر شاهی", () => c.BuySeasonPass().Forget("royal pass offer"), ButtonStyle.Gold, new Vector2(300, 110), icon: "art/events/crown", name: "BuyKey");
        var keyRect = c._buyKey.Get<UiRect>()!;
        keyRect.AnchorMin = keyRect.AnchorMax = new Vector2(0.82f, 0.5f);
        c.EmptyText = new SceneObject("Empty")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(800, 200) },
            Kit.Text("فصلی در جریان نیست.", TextStyle.Heading, wrap: true),
        };
        var panel = Kit.Panel("گذر فصل", PanelSize);
        var body = panel.Child("Body")!;
        body.Add(new SceneObject("Head")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 230) },
            new SceneObject("Level")
            {
                new UiRect { AnchorMin = new(0.1f, 0.62f), AnchorMax = new(0.1f, 0.62f), SizeDelta = new Vector2(130, 130) },
                new UiPanel { FillTop = Palette.TurquoiseLight, FillBottom = Palette.TurquoiseDeep, CornerRadius = 65, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5, RaycastTarget = false },
                new SceneObject("Text") { new UiRect().Stretch(12, 12, 12, 12), level },
            },
            new SceneObject("Progress") { new UiRect { AnchorMin = new(0, 0.35f), AnchorMax = new(1, 1), SizeDelta = Vector2.Zero }, bar, c._buyKey },
            new SceneObject("Clock")
            {
                new UiRect { AnchorMin = new(0.2f, 0), AnchorMax = new(0.8f, 0.3f), SizeDelta = Vector2.Zero },
                new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xD8), CornerRadius = 25, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
                Kit.Icon("art/icons/clock", 50, new Vector2(1, 0.5f), new Vector2(-36, 0)),
                new SceneObject("Text") { new UiRect().Stretch(20, 4, 70, 4), c.clockText },
            },
            c.Progress,
        });
        body.Add(new SceneObject("Tracks")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 60), AnchoredPosition = new(0, -240) },
            new SceneObject("Free") { new UiRect { AnchorMin = new(0.53f, 0), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }, Kit.Text("رایگان", TextStyle.Heading with { Size = 40 }) },
            new SceneObject("Royal") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(0.47f, 1), SizeDelta = Vector2.Zero }, Kit.Text("شاهی", TextStyle.Heading with { Size = 40, Color = Palette.Gold }) },
        });
        body.Add(new SceneObject("List")
        {
            new UiRect().Stretch(0, 0, 0, 310),
            new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC0), CornerRadius = 24 },
            new RectMask(),
            scroll,
            c.List,
            content,
            c.EmptyText,
        });
        var close = Kit.CornerClose(c.HidePopup);
        panel.Add(close);
        c._Exit = close;
        c._ExitPrent = close;
        var root = PopupTemplate.Build("SeasonPassPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.HidePopup);
        root.Add(c.PoolParent);
        return root;
    }
}
