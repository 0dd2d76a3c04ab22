/*
 * Builds and fills the views that the league road's recycling list shows: an information row, a
 * preview row and a reward step row, with a rope segment in each. A static Build assembles a row's
 * scene objects and hands its view the parts it will change; SetData then binds one LeagueItemData
 * to them. The popup controller calls both in GetObject, and parks a handed-back view on its row
 * data, to be shown again without another SetData. In a step row one card carries the reward and
 * the other a decoration; a tap runs through the card's ClaimAction to the controller, which calls
 * CheckCardBaseOnUserTrophy once the claim is granted.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Leagues;

/// <summary>A road row component's link to its row, by which the pool finds a handed-back view's row.</summary>
public interface ILeagueScrollableItem
{
    /// <summary>
    /// Filled by a row's SetData. The controller's ReturnObject looks for it among the components
    /// of the row's root object: a view with a row is parked on that row's PooledObject, a view
    /// with null here is destroyed.
    /// </summary>
    LeagueItemData? LeagueItemData { get; set; }
}

/// <summary>
/// The rope segment drawn down the middle of every row, filled from the bottom as far as its row's fill says; a fill
/// beyond the row (the fills are not clamped) draws it empty or full.
/// </summary>
public sealed class LeagueRopeItemView : Component
{
    public const float Width = 44;

    public LeagueItemData? LeagueItemData { get; set; }

    /// <summary>The filled part of the segment.</summary>
    public UiRect slider { get; set; } = null!;

    /// <summary>Where a row puts the trophy mark that stands on the rope.</summary>
    public SceneObject TrophyNumberParent { get; set; } = null!;

    /// <summary>
    /// The segment's own rect. Its lower anchor also holds the EndsHere state: 0 for a rope through
    /// the whole row, 0.5 for one that starts at the middle.
    /// </summary>
    private UiRect _rope = null!;
    /// <summary>
    /// The clamped fill measured over the whole row, not over the rope's visible length, so that it
    /// can be mapped again when the rope's start moves.
    /// </summary>
    private float _value;

    /// <summary>The row's fill, 0 to 1, from the row's bottom.</summary>
    public float Value
    {
        get => _value;
        set
        {
            // LeagueRoad does not clamp its fills: a preview row computes 2t - 1, which at t =
            // 0.25 is -0.5 and is drawn empty here, and an information row computes 2t, which at t
            // = 0.75 is 1.5 and is drawn full.
            _value = Math.Clamp(value, 0, 1);
            // A rope that starts at the row's middle shows the upper half of the row's fill.
            var start = _rope.AnchorMin.Y;
            // Maps the row's fill onto the part the rope covers. With the start at 0 the fill is
            // used as it is; with the start at 0.5 a fill of 0.75 gives (0.75 - 0.5) / 0.5 = 0.5,
            // and a fill of 0.4 falls below the start and gives 0. The test for a start of 1 or
            // more keeps the division away from zero.
            slider.AnchorMax = new Vector2(1, start >= 1 ? 0 : Math.Clamp((_value - start) / (1 - start), 0, 1));
        }
    }

    /// <summary>
    /// Whether the road ends in this row: the rope then starts at the row's middle, behind what stands there, and
    /// runs on upwards only.
    /// </summary>
    public bool EndsHere
    {
        get => _rope.AnchorMin.Y > 0;
        set
        {
            _rope.AnchorMin = new Vector2(0.5f, value ? 0.5f : 0);
            // Runs the setter again with the kept fill, because the slider's anchor was worked out
            // for the old start. Without this a full-length mapping would stay on a half-length
            // rope until the next SetData.
            Value = _value;
        }
    }

    /// <summary>Shows <paramref name="item"/>'s fill.</summary>
    public void SetData(LeagueItemData item)
    {
        LeagueItemData = item;
        // Goes through the setter, so the fill is clamped and fitted to the rope's present start.
        // The rope copies the number here and does not follow later changes to the item.
        Value = item.RopePercentage;
    }

    public static SceneObject Build(out LeagueRopeItemView view)
    {
        // Starts with both vertical anchors at 0, an empty fill. With a zero SizeDelta the anchors
        // alone give the size, so Value has only the upper anchor to move and the fill scales with
        // the row's height.
        var fill = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), SizeDelta = Vector2.Zero };
        var rope = new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(Width, 0) };
        // The view needs both rects before Value or EndsHere is touched, since their setters read
        // the rope's anchor and write the slider's.
        view = new LeagueRopeItemView { slider = fill, _rope = rope };
        // A strip of no width along the rope's centre line, as tall as the rope, so that a mark's
        // vertical anchor inside it is a fraction of the rope's length.
        view.TrophyNumberParent = new SceneObject("Marks") { new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        return new SceneObject("Rope")
        {
            rope,
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22), CornerRadius = 0, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
            new SceneObject("Fill")
            {
                fill,
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 0, RaycastTarget = false },
            },
            view.TrophyNumberParent,
            view,
        };
    }
}

/// <summary>A league's emblem: its picture layers, drawn in list order over a glow in the league's colour.</summary>
public sealed class LeagueItemView : Component
{
    /// <summary>The emblem's layers in drawing order.</summary>
    public List<UiImage> SpriteRenderers { get; } = [];

    /// <summary>
    /// The source of the emblem's picture layer. SetLeague changes only this one; the glow keeps
    /// the picture and tint that Build gives it, whichever league is shown.
    /// </summary>
    private SpriteSource _picture = null!;

    /// <summary>
    /// The id as it was passed in, without the clamp that SetLeague applies to the picture's
    /// address.
    /// </summary>
    public int LeagueId { get; private set; }

    public void SetLeague(int leagueId)
    {
        LeagueId = leagueId;
        // Clamps the id to the range 1 to 8 before it goes into the address: id 3 asks for
        // league_3, id 0 for league_1 and id 12 for league_8. A league beyond the eighth therefore
        // shares the eighth's picture until the upper limit is raised.
        _picture.Address = "art/menu/league_" + Math.Clamp(leagueId, 1, 8).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static SceneObject Build(float size, out LeagueItemView view)
    {
        var v = view = new LeagueItemView { _picture = new SpriteSource() };
        // The glow is added to the layers before the picture, the same order in which the two
        // objects stand under the emblem; keep both orders alike when adding a layer.
        var glow = new UiImage { PreserveAspect = true, RaycastTarget = false, Color = new SKColor(0xFF, 0xE0, 0x8A, 0x60) };
        var picture = new UiImage { PreserveAspect = true, RaycastTarget = false };
        v.SpriteRenderers.Add(glow);
        v.SpriteRenderers.Add(picture);
        return new SceneObject("Emblem")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(size, size), AnchoredPosition = new(0, 10) },
            new SceneObject("Glow") { new UiRect().Stretch(-18, -18, -18, -18), glow, new SpriteSource { Address = "art/icons/star8" } },
            new SceneObject("Picture") { new UiRect().Stretch(), picture, v._picture },
            v,
        };
    }
}

/// <summary>A league's information row: its number and name, where it starts, and the button to what its chests hold.</summary>
public sealed class LeagueInfoItemView : Component, ILeagueScrollableItem
{
    public const float Height = 230;

    /// <summary>
    /// Null when the row is built without a popup manager; the information button then does
    /// nothing.
    /// </summary>
    public PopupManager? Popups { get; set; }
    public Label LeagueidText { get; set; } = null!;
    public Label LeagueNameText { get; set; } = null!;
    public Label LeagueTrophyText { get; set; } = null!;
    public LeagueRopeItemView LeagueRopeItemView { get; set; } = null!;
    public LeagueItemData? LeagueItemData { get; set; }

    /// <summary>The league's place on the road, from 1 at the first league; a number the player reads.</summary>
    public int Number { get; set; }

    /// <summary>
    /// Number must be set before this call, as the controller does, because both the league's label
    /// and the rope's start are read from it. Left at 0, the label would show zero and the first
    /// league's rope would run on below its plate.
    /// </summary>
    public void SetData(LeagueItemData item)
    {
        LeagueItemData = item;
        LeagueidText.Text = "لیگ " + Shell.Util.Digits.Of(Number);
        LeagueNameText.Text = item.league.showName ?? "";
        // The steps are sorted by threshold, so the first key is the lowest, the trophies at which
        // the league starts. Index 0 exists because LeagueRoad.Build makes no rows for a league
        // without steps.
        LeagueTrophyText.Text = Shell.Util.Digits.Grouped(item.leagueOrderedTrophyResource[0].Key);
        // Nothing lies below the first league: the road begins at its plate.
        LeagueRopeItemView.EndsHere = Number == 1;
        // May stand before or after EndsHere: each of them works the slider out again from the
        // current fill and start.
        LeagueRopeItemView.SetData(item);
    }

    /// <summary>
    /// Opens the league information popup for this row's league. It returns quietly when there is
    /// no popup manager, no bound row or no registered popup of that type.
    /// </summary>
    public async Task OnPopupInfo()
    {
        if (Popups is null || LeagueItemData is not { } item || !Popups.IsRegistered(PopupType.LeagueInfo)) return;
        // The callback uses the item read at the start of the method, so the popup shows the
        // league that was tapped even if the view is bound to another row in the meantime.
        await Popups.Setup<LeagueInfoPopupController, EmptyPopupData>(PopupType.LeagueInfo).Init(new EmptyPopupData())
            .SetOnInsitilized((c, _) => c?.SetData(item.league.leagueId)).Show();
    }

    public static SceneObject Build(PopupManager? popups)
    {
        var view = new LeagueInfoItemView { Popups = popups };
        view.LeagueidText = (TextStyle.Heading with { Color = Palette.Gold }).ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(20, 40) });
        view.LeagueNameText = TextStyle.Title.ApplyTo(new Label("") { Alignment = TextAlign.Right, AutoSize = new FontSizeRange(24, 56) });
        view.LeagueTrophyText = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 40), RightToLeft = false });
        var rope = LeagueRopeItemView.Build(out var ropeView);
        view.LeagueRopeItemView = ropeView;
        // The handler reads the view's state at the moment of the tap, so the button can be wired
        // here, before SetData has given the view a row.
        var info = Kit.Button("صندوق‌ها", () => view.OnPopupInfo().Forget("league information"), ButtonStyle.Secondary, new Vector2(240, 90), name: "Info");
        var infoRect = info.Get<UiRect>()!;
        infoRect.AnchorMin = infoRect.AnchorMax = new Vector2(0, 0.5f);
        infoRect.AnchoredPosition = new Vector2(150, 0);
        return new SceneObject("InfoRow")
        {
            new UiRect { SizeDelta = new Vector2(0, Height) },
            rope,
            new SceneObject("Plate")
            {
                new UiRect().Stretch(20, 20, 20, 20),
                new UiPanel { FillTop = Palette.TurquoiseLight, FillBottom = Palette.TurquoiseDeep, CornerRadius = 36, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6, LipHeight = 10, LipColor = new SKColor(0x0A, 0x4F, 0x56) },
                new SceneObject("Number") { new UiRect { AnchorMin = new(0.45f, 0.55f), AnchorMax = new(0.96f, 0.95f), SizeDelta = Vector2.Zero }, view.LeagueidText },
                new SceneObject("Name") { new UiRect { AnchorMin = new(0.45f, 0.08f), AnchorMax = new(0.96f, 0.58f), SizeDelta = Vector2.Zero }, view.LeagueNameText },
                new SceneObject("Trophies")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(150, 70), AnchoredPosition = new(-60, 0) },
                    new UiPanel { Fill = new SKColor(0, 0, 0, 0x60), CornerRadius = 30, RaycastTarget = false },
                    new SceneObject("Text") { new UiRect().Stretch(12, 4, 34, 4), view.LeagueTrophyText },
                    Kit.Icon("art/icons/trophy", 50, new Vector2(1, 0.5f), new Vector2(-4, 0)),
                },
                info,
            },
            view,
        };
    }
}

/// <summary>A league's preview row: its emblem, and the mark of the trophies it starts at, gold once reached.</summary>
public sealed class LeaguePrviewItemView : Component, ILeagueScrollableItem
{
    public const float Height = 330;

    public Label TrophyText { get; set; } = null!;
    public UiImage TrophyFiledImage { get; set; } = null!;
    public LeagueItemView LeagueItemView { get; set; } = null!;
    public LeagueRopeItemView LeagueRopeItemView { get; set; } = null!;
    public LeagueItemData? LeagueItemData { get; set; }

    /// <summary>
    /// The caller decides whether the threshold is passed; the controller compares with &gt;=, so a
    /// player standing exactly on it sees the gold mark. The trophy argument is the league's
    /// threshold, not the player's count.
    /// </summary>
    public void SetData(int trophy, bool isTrophyPassed, LeagueItemData item)
    {
        LeagueItemData = item;
        TrophyText.Text = Shell.Util.Digits.Grouped(trophy);
        // One picture serves both states: it is drawn grey until the threshold is reached and in
        // its own colours afterwards.
        TrophyFiledImage.Grayscale = !isTrophyPassed;
        LeagueItemView.SetLeague(item.league.leagueId);
        LeagueRopeItemView.SetData(item);
    }

    public static SceneObject Build()
    {
        var view = new LeaguePrviewItemView();
        var emblem = LeagueItemView.Build(290, out var emblemView);
        view.LeagueItemView = emblemView;
        view.TrophyText = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 40), RightToLeft = false });
        var mark = new UiImage { PreserveAspect = true, RaycastTarget = false };
        view.TrophyFiledImage = mark;
        var rope = LeagueRopeItemView.Build(out var ropeView);
        view.LeagueRopeItemView = ropeView;
        return new SceneObject("PreviewRow")
        {
            new UiRect { SizeDelta = new Vector2(0, Height) },
            rope,
            emblem,
            new SceneObject("Mark")
            {
                new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new Vector2(200, 70), AnchoredPosition = new(0, 30) },
                new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xE0), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
                new SceneObject("Icon") { new UiRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new Vector2(60, 60), AnchoredPosition = new(-30, 0) }, mark, new SpriteSource { Address = "art/icons/trophy" } },
                new SceneObject("Text") { new UiRect().Stretch(10, 4, 60, 4), view.TrophyText },
            },
            view,
        };
    }
}

/// <summary>The reward card on one side of a road row: locked, claimable with its receive button, or claimed with its tick.</summary>
public sealed class LeagueCardView : Component
{
    /// <summary>
    /// The card proper. It and PistoolImage share the same place, and SetData or Hide turns one on
    /// and the other off.
    /// </summary>
    public SceneObject Card { get; set; } = null!;
    public SpriteSource ResourceImage { get; set; } = null!;
    public Label Amount { get; set; } = null!;
    public SceneObject PistoolImage { get; set; } = null!;
    /// <summary>
    /// The source behind PistoolImage; Hide gives it the address of the decoration to show.
    /// </summary>
    private SpriteSource _pistool = null!;
    public SceneObject tikImage { get; set; } = null!;
    public Engine.Button btn { get; set; } = null!;
    public SceneObject ReviceBtn { get; set; } = null!;

    /// <summary>What a tap on the card or its receive button does; none unless claimable.</summary>
    public Action? ClaimAction { get; private set; }

    /// <summary>
    /// Follows ClaimAction rather than a flag of its own, so it cannot disagree with what a tap
    /// would do.
    /// </summary>
    public bool IsClaimable => ClaimAction is not null;

    /// <summary>
    /// Puts the card into one of three states. For a step at 300: with 299 trophies it is locked,
    /// without tick or button; with 300 and no record of the claim it is claimable; with 300 and
    /// the step in gained it shows the tick. A null gained counts as nothing claimed yet, and a
    /// null resource is passed on to RewardIcons.
    /// </summary>
    public void SetData(int trophies, IReadOnlyCollection<int>? gained, int stepTrophy, Action onClickResource, Resource? resource)
    {
        Card.SetActive(true);
        PistoolImage.SetActive(false);
        ResourceImage.Address = RewardIcons.Of(resource);
        Amount.Text = RewardIcons.Amount(resource);
        var reached = trophies >= stepTrophy;
        // A claim counts only while the step is reached. If the step at 500 was claimed and the
        // player has since dropped to 450, the card is drawn as locked, without the tick.
        var claimed = reached && gained?.Contains(stepTrophy) == true;
        btn.Interactable = reached && !claimed;
        tikImage.SetActive(claimed);
        ReviceBtn.SetActive(reached && !claimed);
        // The action is cleared along with the button, since both tap handlers call whatever
        // stands here.
        ClaimAction = reached && !claimed ? onClickResource : null;
    }

    /// <summary>
    /// Moves the card to its claimed state after a grant, and only in that direction: if the step
    /// is not reached or not recorded in gained, the card is left as it was. The picture and amount
    /// stay as SetData put them.
    /// </summary>
    public void OnUserTrophyUpdated(int trophies, IReadOnlyCollection<int>? gained, int stepTrophy)
    {
        if (trophies < stepTrophy || gained?.Contains(stepTrophy) != true) return;
        btn.Interactable = false;
        tikImage.SetActive(true);
        ReviceBtn.SetActive(false);
        ClaimAction = null;
    }

    /// <summary>Shows the decoration <paramref name="pistool"/> in place of the card.</summary>
    public void Hide(string pistool)
    {
        _pistool.Address = pistool;
        PistoolImage.SetActive(true);
        Card.SetActive(false);
        // Clears the action too, so that a card standing as a decoration reports itself as not
        // claimable.
        ClaimAction = null;
    }

    /// <summary>
    /// The anchor is a point given as fractions of the row; the card's fixed 330 by 240 size is
    /// laid out from it.
    /// </summary>
    public static SceneObject Build(string name, Vector2 anchor)
    {
        // The decoration needs some address from the start, so it takes the first of the road's
        // decorations until Hide names another.
        var view = new LeagueCardView { ResourceImage = new SpriteSource(), _pistool = new SpriteSource { Address = LeagueScrollDataListSo.RoadDecorations[0] } };
        view.Amount = (TextStyle.Number with { Size = 36 }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        // The handler looks ClaimAction up at each tap instead of keeping it, so SetData, Hide and
        // a finished claim can change the outcome without wiring the button again. The receive
        // button below works the same way.
        view.btn = new Engine.Button { OnClick = () => view.ClaimAction?.Invoke() };
        view.tikImage = Kit.Icon("art/menu/icon_star", 70, new Vector2(0.9f, 0.9f), Vector2.Zero, "Tick");
        view.ReviceBtn = Kit.Button("دریافت", () => view.ClaimAction?.Invoke(), ButtonStyle.Gold, new Vector2(220, 80), name: "Receive");
        var receive = view.ReviceBtn.Get<UiRect>()!;
        receive.AnchorMin = receive.AnchorMax = new Vector2(0.5f, 0);
        receive.AnchoredPosition = new Vector2(0, 10);
        view.Card = new SceneObject("Card")
        {
            new UiRect().Stretch(),
            new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5 },
            view.btn,
            new SceneObject("Picture") { new UiRect { AnchorMin = new(0.5f, 0.7f), AnchorMax = new(0.5f, 0.7f), SizeDelta = new Vector2(116, 116) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, view.ResourceImage },
            // The amount stands between the picture and the receive button, large enough to read at a glance.
            new SceneObject("Amount") { new UiRect { AnchorMin = new(0, 0.38f), AnchorMax = new(1, 0.5f), SizeDelta = Vector2.Zero }, view.Amount },
            view.tikImage,
            view.ReviceBtn,
        };
        view.PistoolImage = new SceneObject("Decoration")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(120, 120) },
            new UiImage { PreserveAspect = true, RaycastTarget = false, Color = new SKColor(255, 255, 255, 90) },
            view._pistool,
        };
        return new SceneObject(name)
        {
            new UiRect { AnchorMin = anchor, AnchorMax = anchor, SizeDelta = new Vector2(330, 240) },
            view.Card,
            view.PistoolImage,
            view,
        };
    }
}

/// <summary>A reward step's row: its card on alternating sides, a cover until reached, and its threshold on the rope.</summary>
public sealed class LeagueRoadItemView : Component, ILeagueScrollableItem
{
    // Canvas units the shade reaches past each side of the road's column: enough for a window twice as wide as tall.
    private const float CoverReach = 1400;

    /// <summary>
    /// The popup also gives this to the recycling list as its estimated row height, for information
    /// and preview rows too, though theirs are 230 and 330.
    /// </summary>
    public const float Height = 280;

    public SceneObject HiderImage { get; set; } = null!;
    public LeagueCardView LeagueCardViewRight { get; set; } = null!;
    public LeagueCardView LeagueCardViewLeft { get; set; } = null!;
    public Label TrophyText { get; set; } = null!;
    public UiImage TrophyFiledImage { get; set; } = null!;
    public LeagueRopeItemView LeagueRopeItemView { get; set; } = null!;
    public LeagueItemData? LeagueItemData { get; set; }

    private LeagueRoadPopupController? _controller;
    /// <summary>
    /// Which side holds the reward; SetData must set it before CardSide is used for this row.
    /// </summary>
    private bool _isCardRight;

    /// <summary>
    /// The card with the reward. Claim updates and the scroll effect go through here, so they never
    /// touch the decoration opposite.
    /// </summary>
    public LeagueCardView CardSide => _isCardRight ? LeagueCardViewRight : LeagueCardViewLeft;

    /// <summary>
    /// Binds the row and shares its two sides out. The controller passes isCardRight for even list
    /// indexes; the index counts every row of the list, but step rows of one league follow one
    /// another, so their cards alternate.
    /// </summary>
    public void SetData(LeagueRoadPopupController controller, int trophies, IReadOnlyCollection<int>? gained, bool isCardRight, string pistool, int stepTrophy, bool isTrophyPassed, LeagueItemData item)
    {
        // Must come before LeagueItemData is overwritten, while the old row can still be reached.
        // Otherwise a view bound a second time would go on answering the effect of the row it
        // showed before.
        if (LeagueItemData is { } old) old.OnScrollToEffect -= OnScrollToEffect;
        _controller = controller;
        _isCardRight = isCardRight;
        LeagueItemData = item;
        LeagueRopeItemView.SetData(item);
        item.OnScrollToEffect += OnScrollToEffect;
        HiderImage.SetActive(!isTrophyPassed);
        // Only the step's first reward is drawn, and OnClickResource picks the kind of claim from
        // the same one. An empty reward list gives null. The index must be a real step:
        // LeagueRoad.Build gives road rows 1 and up, while information and preview rows carry -1,
        // which would throw here.
        var resource = item.leagueOrderedTrophyResource[item.leagueRoadIndex].Value.FirstOrDefault();
        // Passes the view itself, not the item: the controller reads the row from it at the tap
        // and calls back to it when the claim is granted.
        CardSide.SetData(trophies, gained, stepTrophy, () => controller.OnClickResource(this).Forget("league claim"), resource);
        (isCardRight ? LeagueCardViewLeft : LeagueCardViewRight).Hide(pistool);
        TrophyText.Text = Shell.Util.Digits.Grouped(stepTrophy);
        TrophyFiledImage.Grayscale = !isTrophyPassed;
    }

    protected override void OnDisable()
    {
        // Removes the handler that SetData added, so the row data, which the controller keeps in
        // its list, no longer calls into a disabled view. Removing a handler that is not attached
        // does nothing.
        if (LeagueItemData is { } item) item.OnScrollToEffect -= OnScrollToEffect;
    }

    /// <summary>
    /// Scales the reward's card alone; the rope, the threshold plate and the opposite side stay
    /// still.
    /// </summary>
    public void OnScrollToEffect() => CardSide.Owner.PunchScale(new Vector3(0.12f), 0.5f, 6);

    /// <summary>
    /// The argument is the threshold of the claimed step; the player's trophies and claims are read
    /// afresh from the user data. The controller records the step in TrophyGainData before calling
    /// this; in the reverse order the card would find no claim and keep its receive button.
    /// </summary>
    public void CheckCardBaseOnUserTrophy(int trophy) => CardSide.OnUserTrophyUpdated(GameManager.UserData.Trophy, GameManager.UserData.TrophyGainData, trophy);

    public static SceneObject Build()
    {
        var view = new LeagueRoadItemView();
        view.TrophyText = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(16, 36), RightToLeft = false });
        view.TrophyFiledImage = new UiImage { PreserveAspect = true, RaycastTarget = false };
        var rope = LeagueRopeItemView.Build(out var ropeView);
        view.LeagueRopeItemView = ropeView;
        // The two anchors lie equally far from the rope at 0.5. On a row 1080 wide this card is
        // centred near 821 and spans about 656 to 986, clear of the threshold plate, which ends at
        // 615.
        var right = LeagueCardView.Build("Right", new Vector2(0.76f, 0.5f));
        var left = LeagueCardView.Build("Left", new Vector2(0.24f, 0.5f));
        view.LeagueCardViewRight = right.Get<LeagueCardView>()!;
        view.LeagueCardViewLeft = left.Get<LeagueCardView>()!;
        // The shade reaches past the road's column to the window's edges on a wide window; the road's frame clips it.
        view.HiderImage = new SceneObject("Cover")
        {
            new UiRect().Stretch(-CoverReach, 0, -CoverReach, 0),
            new UiPanel { Fill = new SKColor(0x05, 0x04, 0x12, 0x80), CornerRadius = 0, RaycastTarget = false },
        };
        return new SceneObject("RoadRow")
        {
            new UiRect { SizeDelta = new Vector2(0, Height) },
            rope,
            right,
            left,
            view.HiderImage,
            new SceneObject("Step")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(150, 120) },
                new UiPanel { FillTop = Palette.InkSoft, FillBottom = Palette.Ink, CornerRadius = 40, OutlineColor = Palette.Ink, OutlineWidth = 5, RaycastTarget = false },
                new SceneObject("Icon") { new UiRect { AnchorMin = new(0.5f, 0.7f), AnchorMax = new(0.5f, 0.7f), SizeDelta = new Vector2(56, 56) }, view.TrophyFiledImage, new SpriteSource { Address = "art/icons/trophy" } },
                new SceneObject("Text") { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0.45f), SizeDelta = Vector2.Zero }, view.TrophyText },
            },
            view,
        };
    }
}

/// <summary>A trophy count that can stand anywhere over the road: a label moved to a world position when an event of the road asks.</summary>
public sealed class LeagueRoadTrophyFollowerView : Component
{
    /// <summary>
    /// The label to write the count into; Build leaves it empty, and SetPosition moves it without
    /// touching its text.
    /// </summary>
    public Label? text { get; set; }

    /// <summary>Moves the label to <paramref name="worldPos"/>, on the road's plane.</summary>
    public void SetPosition(Vector2 worldPos) => Owner.Position = new Vector3(worldPos.X, worldPos.Y, 0);

    /// <summary>
    /// The label and the view sit on the same object, so moving the view's owner in SetPosition
    /// carries the text along.
    /// </summary>
    public static SceneObject Build(out LeagueRoadTrophyFollowerView view)
    {
        var label = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 48) });
        view = new LeagueRoadTrophyFollowerView { text = label };
        return new SceneObject("TrophyFollower") { new UiRect { SizeDelta = new Vector2(220, 70) }, label, view };
    }
}
