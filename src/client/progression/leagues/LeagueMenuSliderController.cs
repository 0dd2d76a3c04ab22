using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Leagues;

/// <summary>A marker's gift: the step (−1 for the next league's first reward step) and its first reward.</summary>
public readonly record struct LeagueGift(int StepIndex, Resource Resource);

/// <summary>
/// The main page's bar through the current league: filled from the league's start to the next league's, a slice at
/// each of its steps, and one gift marker at the highest reached step still unclaimed (with a glow) or else at the
/// next reward ahead. The marker is worked out again whenever the league road closes.
/// </summary>
public sealed class LeagueMenuSliderController : Component
{
    public const float Width = 600;

    /// <summary>The gift marker's size, and so the bar's height on the page: it stands between the league's name and the arena.</summary>
    public const float GiftSize = 72;

    public PopupManager? Popups { get; set; }
    public IUserData User { get; set; } = null!;
    public IServerData Server { get; set; } = null!;
    public ProgressBar TrophySlider { get; set; } = null!;
    public SceneObject LeagueRoadSlidesParent { get; set; } = null!;
    public LeagueTrophyGiftView _leagueTrophyGiftView { get; set; } = null!;

    /// <summary>The gift marker's object on the bar.</summary>
    public SceneObject Gift => _leagueTrophyGiftView.Owner;
    public SceneObject ClaimParticle { get; set; } = null!;

    /// <summary>The slices' places along the bar, 0 to 1 from the right, one a step of the league.</summary>
    public List<float> SliderSlicesPosList { get; } = [];

    public LeagueGift? Shown { get; private set; }

    protected override void OnStart()
    {
        if (GameManager.LeagueFor(Server.leagueDataSo?.List, User.Trophy) is not { } league) return;
        var steps = LeagueRoad.Steps(league);
        SetTrophySlider(league.leagueId, steps);
        FixGift(league, steps);
    }

    protected override void OnEnable()
    {
        if (Popups is not null) Popups.OnPopupStartHide += OnPopupHiding;
    }

    protected override void OnDisable()
    {
        if (Popups is not null) Popups.OnPopupStartHide -= OnPopupHiding;
    }

    private void OnPopupHiding(PopupMo mo)
    {
        if (mo.popupType == PopupType.League && GameManager.LeagueFor(Server.leagueDataSo?.List, User.Trophy) is { } league) FixGift(league, LeagueRoad.Steps(league));
    }

    /// <summary>The bar's ends: the league's start, and the next league's start or, without one, its own last step.</summary>
    public static (int Min, int Max) Ends(IReadOnlyList<LeagueMo> leagues, int leagueId, IReadOnlyList<KeyValuePair<int, List<Resource>>> steps)
    {
        var next = leagues.FirstOrDefault(l => l.leagueId == leagueId + 1 && l.TrophyResource is { Count: > 0 });
        var max = next is not null ? next.TrophyResource!.Keys.Min() : steps.Count > 0 ? steps[^1].Key : 0;
        var own = leagues.FirstOrDefault(l => l.leagueId == leagueId && l.TrophyResource is { Count: > 0 });
        var min = own is not null ? own.TrophyResource!.Keys.Min() : 0;
        return (min, max);
    }

    public void SetTrophySlider(int leagueId, IReadOnlyList<KeyValuePair<int, List<Resource>>> steps)
    {
        var leagues = Server.leagueDataSo?.List ?? [];
        var (min, max) = Ends(leagues, leagueId, steps);
        TrophySlider.Value = max == min ? 1 : (float)(User.Trophy - min) / (max - min);
        InstantiateRoadSlicers(max, min, steps);
    }

    public void InstantiateRoadSlicers(int max, int min, IReadOnlyList<KeyValuePair<int, List<Resource>>> steps)
    {
        SliderSlicesPosList.Clear();
        foreach (var (threshold, _) in steps)
        {
            var at = max == min ? 0 : (float)(threshold - min) / (max - min);
            SliderSlicesPosList.Add(at);
            LeagueRoadSlidesParent.Add(new SceneObject("Slice")
            {
                new UiRect { AnchorMin = new(1 - at, 0), AnchorMax = new(1 - at, 1), SizeDelta = new Vector2(8, 10) },
                new UiPanel { Fill = Palette.Ink, CornerRadius = 3, RaycastTarget = false },
            });
        }
    }

    /// <summary>The highest reached step with rewards that is not yet claimed.</summary>
    public static LeagueGift? GetPrevousNotGainedResource(IReadOnlyList<KeyValuePair<int, List<Resource>>> steps, int trophies, IReadOnlyCollection<int>? gained)
    {
        for (var i = steps.Count - 1; i >= 0; i--)
        {
            var (threshold, rewards) = steps[i];
            if (threshold <= trophies && gained?.Contains(threshold) != true && rewards is { Count: > 0 }) return new LeagueGift(i, rewards[0]);
        }
        return null;
    }

    /// <summary>The next reward ahead: the first step above the trophies, or past the league's last step the next league's first reward step.</summary>
    public static LeagueGift? GetNextResource(IReadOnlyList<LeagueMo> leagues, int leagueId, IReadOnlyList<KeyValuePair<int, List<Resource>>> steps, int trophies)
    {
        if (steps.Count == 0) return null;
        if (trophies > steps[^1].Key)
        {
            var next = leagues.FirstOrDefault(l => l.leagueId == leagueId + 1);
            var nextSteps = next is null ? [] : LeagueRoad.Steps(next);
            return nextSteps.Count > 1 && nextSteps[1].Value is { Count: > 0 } rewards ? new LeagueGift(-1, rewards[0]) : null;
        }
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Key > trophies && steps[i].Value is { Count: > 0 } rewards) return new LeagueGift(i, rewards[0]);
        }
        return null;
    }

    public void FixGift(LeagueMo currentLeague, IReadOnlyList<KeyValuePair<int, List<Resource>>> trophyAndResource)
    {
        var user = User;
        if (GetPrevousNotGainedResource(trophyAndResource, user.Trophy, user.TrophyGainData) is { } claim)
        {
            SetPrevousClaimGift(claim);
            ClaimParticle.SetActive(true);
            return;
        }
        ClaimParticle.SetActive(false);
        if (GetNextResource(Server.leagueDataSo?.List ?? [], currentLeague.leagueId, trophyAndResource, user.Trophy) is { } next) SetNextGift(next);
    }

    /// <summary>Points the marker at a reached step whose reward waits to be claimed.</summary>
    public void SetPrevousClaimGift(LeagueGift nextItem)
    {
        Shown = nextItem;
        _leagueTrophyGiftView.SetClaimData(RewardIcons.Of(nextItem.Resource), At(nextItem));
    }

    /// <summary>Points the marker at the next reward ahead: on the bar, or at its end for the next league's first reward.</summary>
    public void SetNextGift(LeagueGift nextItem)
    {
        Shown = nextItem;
        _leagueTrophyGiftView.SetNextResourceData(RewardIcons.Of(nextItem.Resource), At(nextItem));
    }

    /// <summary>Where on the bar a gift stands, 0 to 1 from the left: the next league's end for step −1.</summary>
    private float At(LeagueGift gift) =>
        gift.StepIndex < 0 ? 0 : gift.StepIndex >= SliderSlicesPosList.Count ? 0 : 1 - SliderSlicesPosList[gift.StepIndex];

    /// <summary>The bar as it stands on the main page, under the league's name; a tap opens the league road.</summary>
    public static SceneObject Build(MenuPlace place)
    {
        var bar = Kit.Bar(0, "", new Vector2(Width, 56), Palette.GoldLight, Palette.Saffron, "art/icons/trophy", "TrophyBar");
        var c = new LeagueMenuSliderController { Popups = place.Popups, User = place.User, Server = place.Server, TrophySlider = bar.Get<ProgressBar>()! };
        c.LeagueRoadSlidesParent = new SceneObject("Slices") { new UiRect().Stretch(10, 0, 10, 0) };
        c.ClaimParticle = new SceneObject("Glow")
        {
            new UiRect().Stretch(-14, -14, -14, -14),
            new UiPanel { Fill = new SKColor(0xFF, 0xD5, 0x4A, 0x70), CornerRadius = 50, RaycastTarget = false, Shine = true },
        };
        c.ClaimParticle.SetActive(false);
        var gift = LeagueTrophyGiftView.Build(GiftSize, c.ClaimParticle, out var giftView);
        c._leagueTrophyGiftView = giftView;
        bar.Add(c.LeagueRoadSlidesParent);
        bar.Add(gift);
        return new SceneObject("LeagueBar")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(Width, GiftSize), AnchoredPosition = new(0, 384) },
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 0 },
            new Engine.Button { OnClick = () => place.Popups?.Setup(PopupType.League).Show().Forget("league road"), PressedScale = 0.97f },
            bar,
            c,
        };
    }
}

/// <summary>
/// The gift marker on the league bar: the next reward ahead on a dark plate, or, over it, the reward waiting to be
/// claimed on a gold one.
/// </summary>
public sealed class LeagueTrophyGiftView : Component
{
    public SceneObject panelOnRoadGift { get; set; } = null!;
    public SpriteSource panelOnRoadGiftImage { get; set; } = null!;
    public SceneObject panelClaimGift { get; set; } = null!;
    public SpriteSource panelClaimGiftImage { get; set; } = null!;

    /// <summary>Stands at <paramref name="pos"/> (0 to 1 along the bar) with the reward to claim; the next-reward plate keeps its state.</summary>
    public void SetClaimData(string sprite, float pos)
    {
        MoveTo(pos);
        panelClaimGiftImage.Address = sprite;
        panelClaimGift.SetActive(true);
    }

    /// <summary>Stands at <paramref name="pos"/> with the next reward, the claim plate put away.</summary>
    public void SetNextResourceData(string sprite, float pos)
    {
        MoveTo(pos);
        panelOnRoadGiftImage.Address = sprite;
        panelClaimGift.SetActive(false);
        panelOnRoadGift.SetActive(true);
    }

    private void MoveTo(float pos)
    {
        Owner.SetActive(true);
        var rect = Owner.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(pos, 0.5f);
    }

    public static SceneObject Build(float size, SceneObject particle, out LeagueTrophyGiftView view)
    {
        var v = view = new LeagueTrophyGiftView { panelOnRoadGiftImage = new SpriteSource(), panelClaimGiftImage = new SpriteSource() };
        v.panelOnRoadGift = Plate("Next", new SKColor(0x12, 0x0B, 0x22, 0xE0), new SKColor(0x12, 0x0B, 0x22, 0xE0), size, v.panelOnRoadGiftImage);
        v.panelClaimGift = Plate("Claim", Palette.GoldLight, Palette.Saffron, size, v.panelClaimGiftImage);
        v.panelOnRoadGift.SetActive(false);
        v.panelClaimGift.SetActive(false);
        var root = new SceneObject("Gift")
        {
            new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), SizeDelta = new Vector2(size, size) },
            particle,
            v.panelOnRoadGift,
            v.panelClaimGift,
            v,
        };
        root.SetActive(false);
        return root;
    }

    private static SceneObject Plate(string name, SKColor top, SKColor bottom, float size, SpriteSource picture) => new(name)
    {
        new UiRect().Stretch(),
        new UiPanel { FillTop = top, FillBottom = bottom, CornerRadius = (size / 2) + 3, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
        new SceneObject("Picture") { new UiRect().Stretch(12, 12, 12, 12), new UiImage { PreserveAspect = true, RaycastTarget = false }, picture },
    };
}
