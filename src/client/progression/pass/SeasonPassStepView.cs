using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Pass;

/// <summary>
/// One track's side of a step row: the reward's gift view (made at the first draw from the template the popup chose,
/// kept afterwards), its claim button, the tick once taken and, royal, the lock.
/// </summary>
public abstract class SeasonPassStepSide : Component
{
    public abstract bool IsRoyal { get; }

    /// <summary>Where the gift view is placed.</summary>
    public SceneObject _resourceParent { get; set; } = null!;
    public SceneObject getBtn { get; set; } = null!;
    public Engine.Button button { get; set; } = null!;
    public SceneObject Tick { get; set; } = null!;

    /// <summary>The gift view, made at the first draw.</summary>
    public SeasonPassGiftBaseView? _view { get; private set; }

    /// <summary>The claim button's one action; none while the reward cannot be claimed.</summary>
    public Action? ClickAction { get; private set; }

    public bool IsClaimable { get; private set; }
    public bool IsGreyed { get; private set; }

    protected abstract List<Resource>? Rewards(SeasonPassStepModel step);

    /// <summary>Whether the player may take this track's reward once reached.</summary>
    protected virtual bool Open(UserSeasonPassData? record, SeasonPassModel season) => true;

    /// <summary>Draws the side for the row and the player; a track without rewards hides the side.</summary>
    public virtual void SetData(SeasonPassStepItemData row, IUserData userData)
    {
        var rewards = Rewards(row.SeasonPassStepModel) ?? [];
        Owner.SetActive(rewards.Count > 0);
        if (rewards.Count == 0) return;
        var record = userData.UserSeasonPassData;
        if (_view is null && row.GiftBaseView?.Invoke(IsRoyal, rewards) is { } template)
        {
            var made = template();
            _resourceParent.Add(made);
            _view = made.Get<SeasonPassGiftBaseView>();
        }
        _view?.ShowResource(rewards, userData);
        var reached = (record?.Currnecy ?? 0) >= row.StepCurrency;
        var claimed = SeasonPassRules.IsClaimed(IsRoyal ? record?.RoyalClimedSteps : record?.FreeClimedSteps, row.StepCurrency);
        SetClaimable(reached && !claimed && Open(record, row.currentSeasonPassModel), row);
        Tick.SetActive(reached && claimed);
        if (reached && claimed) SetGrayScaleUi(true);
    }

    public void SetClaimable(bool claimable, SeasonPassStepItemData row)
    {
        IsClaimable = claimable;
        button.Interactable = claimable;
        getBtn.SetActive(claimable);
        ClickAction = claimable ? () => row.Purchase?.Invoke(row, IsRoyal) : null;
    }

    /// <summary>Greys the side's pictures; a claim is never undone, so nothing brings the colour back.</summary>
    public void SetGrayScaleUi(bool isGrayScale)
    {
        if (!isGrayScale) return;
        IsGreyed = true;
        foreach (var image in _resourceParent.FindAllInChildren<UiSurface>()) image.Grayscale = true;
    }
}

/// <summary>The free side of a step row, open to every player.</summary>
public sealed class SeasonPassStepNormalView : SeasonPassStepSide
{
    public override bool IsRoyal => false;

    protected override List<Resource>? Rewards(SeasonPassStepModel step) => step.FreeStepResources;
}

/// <summary>The royal side of a step row: locked until the player owns the royal pass of the row's season.</summary>
public sealed class SeasonPassStepRoyalView : SeasonPassStepSide
{
    public override bool IsRoyal => true;

    public SceneObject _lock { get; set; } = null!;

    protected override List<Resource>? Rewards(SeasonPassStepModel step) => step.RoyalStepResources;

    protected override bool Open(UserSeasonPassData? record, SeasonPassModel season) => SeasonPassRules.IsRoyal(record, season);

    public override void SetData(SeasonPassStepItemData row, IUserData userData)
    {
        base.SetData(row, userData);
        if (Owner.ActiveSelf) _lock.SetActive(!SeasonPassRules.IsRoyal(userData.UserSeasonPassData, row.currentSeasonPassModel));
    }
}

/// <summary>
/// One step row of the season pass: the step's number between its royal and its free side, shaded until reached,
/// green once reached, underlined while the player is on it. It redraws whenever the popup announces a claim or a
/// royal purchase, and whenever it comes back into the list.
/// </summary>
public sealed class SeasonPassStepView : Component, ISeasonPassScrolableItem
{
    public const float Height = 260;

    public Label stepText { get; set; } = null!;
    public SceneObject frontShadowObj { get; set; } = null!;
    public SceneObject greenBtn { get; set; } = null!;
    public SceneObject underlineObj { get; set; } = null!;
    public SeasonPassStepRoyalView _royalView { get; set; } = null!;
    public SeasonPassStepNormalView _normalView { get; set; } = null!;

    public SeasonPassStepItemData? StepItemData { get; set; }
    private IUserData? _userData;

    protected override void OnEnable() => SeasonPassNotices.Of(World).Changed += OnSeasonPassNotify;

    protected override void OnDisable() => SeasonPassNotices.Of(World).Changed -= OnSeasonPassNotify;

    public void SetData(SeasonPassStepItemData? data, IUserData? userData)
    {
        if (data is null || userData is null) return;
        StepItemData = data;
        _userData = userData;
        stepText.Text = Shell.Util.Digits.Of(data.currentStepIndex + 1);
        _royalView.SetData(data, userData);
        _normalView.SetData(data, userData);
        var currency = userData.UserSeasonPassData?.Currnecy ?? 0;
        var reached = currency >= data.StepCurrency;
        frontShadowObj.SetActive(!reached);
        greenBtn.SetActive(reached);
        underlineObj.SetActive(reached && currency < data.NextStepCurrency);
    }

    public void OnSeasonPassNotify() => SetData(StepItemData, _userData);

    public static SceneObject Build()
    {
        var view = new SeasonPassStepView();
        var number = TextStyle.Title.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 60) });
        view.stepText = number;
        view._normalView = Side(new SeasonPassStepNormalView(), new Vector2(0.53f, 0), Vector2.One);
        view._royalView = Side(new SeasonPassStepRoyalView(), Vector2.Zero, new Vector2(0.47f, 1));
        view.greenBtn = new SceneObject("Reached")
        {
            new UiRect().Stretch(),
            new UiPanel { FillTop = Palette.Leaf, FillBottom = Palette.LeafDeep, CornerRadius = 60, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
        };
        view.underlineObj = new SceneObject("Here")
        {
            new UiRect { AnchorMin = new(0.04f, 0), AnchorMax = new(0.96f, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(0, 12), AnchoredPosition = new(0, 2) },
            new UiPanel { Fill = Palette.Gold, CornerRadius = 6, RaycastTarget = false },
        };
        view.frontShadowObj = new SceneObject("Shadow")
        {
            new UiRect().Stretch(),
            new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0x90), CornerRadius = 30, RaycastTarget = false },
        };
        return new SceneObject("Step")
        {
            new UiRect { SizeDelta = new Vector2(0, Height) },
            view._royalView.Owner,
            view._normalView.Owner,
            new SceneObject("Number")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(120, 120) },
                new UiPanel { FillTop = Palette.Stone, FillBottom = Palette.InkSoft, CornerRadius = 60, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
                view.greenBtn,
                new SceneObject("Text") { new UiRect().Stretch(10, 10, 10, 10), number },
            },
            view.frontShadowObj,
            view.underlineObj,
            view,
        };
    }

    private static T Side<T>(T side, Vector2 min, Vector2 max) where T : SeasonPassStepSide
    {
        var royal = side.IsRoyal;
        var button = new Engine.Button();
        side.button = button;
        button.Clicked += () => side.ClickAction?.Invoke();
        side._resourceParent = new SceneObject("Gift") { new UiRect().Stretch() };
        side.getBtn = new SceneObject("Get")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(210, 48), AnchoredPosition = new(0, 28) },
            new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 32, OutlineColor = Palette.Ink, OutlineWidth = 5, LipHeight = 6, LipColor = Palette.SaffronDeep, RaycastTarget = false },
            Kit.Text("دریافت", TextStyle.ButtonText with { Size = 30 }),
        };
        side.Tick = Kit.Icon("art/menu/icon_star", 80, new Vector2(0.85f, 0.8f), Vector2.Zero, "Tick");
        var root = new SceneObject(royal ? "Royal" : "Free")
        {
            new UiRect { AnchorMin = min, AnchorMax = max, OffsetMin = new(10, 10), OffsetMax = new(-10, -10) },
            new UiPanel
            {
                FillTop = royal ? new SKColor(0x7A, 0x4A, 0x12) : Palette.Lapis, FillBottom = royal ? new SKColor(0x4A, 0x2A, 0x08) : Palette.LapisDeep,
                CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5,
            },
            button,
            side._resourceParent,
            side.getBtn,
            side.Tick,
            side,
        };
        if (side is SeasonPassStepRoyalView royalSide)
        {
            royalSide._lock = new SceneObject("Lock")
            {
                new UiRect().Stretch(),
                new UiPanel { Fill = new SKColor(0x10, 0x08, 0x02, 0x88), CornerRadius = 30, RaycastTarget = false },
                Kit.Icon("art/events/crown", 90, new Vector2(0.15f, 0.8f), Vector2.Zero, "Key"),
            };
            root.Add(royalSide._lock);
        }
        return side;
    }
}
