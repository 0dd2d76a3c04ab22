using System.Collections.Frozen;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.MatchClient;

/// <summary>The lessons' words: short, warm and in the player's own voice.</summary>
public static class FirstMatchTexts
{
    private static readonly FrozenDictionary<int, string> Texts = new Dictionary<int, string>
    {
        [12] = "به اولماری خوش آمدی! اینجا کاروان‌ها طلای همدیگر را می‌برند. ببین رقیب چه کار می‌کند.",
        [13] = "نوبت توست! کارت‌هایت همین الان این پایین می‌آیند؛ هر کارت یک دلاور کاروان است.",
        [14] = "یک کارت را بکش و روی نیمه‌ی خودت در یکی از مسیرها رها کن!",
        [15] = "آفرین! دلاور تو به سراغ طلای رقیب می‌رود و آن را به خانه می‌آورد.",
        [16] = "حواست باشد! رقیب هم دارد کسی را می‌فرستد تا طلای تو را ببرد.",
        [17] = "یک کارت دیگر در همان مسیر بگذار و جلوی دزد را بگیر!",
        [18] = "هر کارت اکسیر می‌خواهد. نوار بنفش پایین کم‌کم پر می‌شود؛ حالا یک کارت دیگر بگذار.",
        [19] = "عالی است! باز هم یک کارت بازی کن تا مسیر را نگه داری.",
        [20] = "هر سکه‌ای که به خیمه‌ی تو برسد، تو را به پیروزی نزدیک‌تر می‌کند.",
        [21] = "نبرد آخر! هر که سکه‌ی بیشتری داشته باشد، برنده است. پیش به سوی پیروزی!",
    }.ToFrozenDictionary();

    private static readonly FrozenDictionary<int, LessonAim> Aims = new Dictionary<int, LessonAim>
    {
        [12] = new(AimKind.RivalLane, 1),
        [13] = new(AimKind.Hand, 0),
        // The first card goes up a lane the rival leaves free, so it reaches the rival's gold and carries it home
        // while the rival's rider takes the middle lane: both sides move during the long waits that follow.
        [14] = new(AimKind.DragToLane, 2),
        [16] = new(AimKind.RivalLane, 0),
        [17] = new(AimKind.DragToLane, 0),
        [18] = new(AimKind.DragToLane, 2),
        [19] = new(AimKind.DragToLane, 1),
        [20] = new(AimKind.CoinBar, 0),
    }.ToFrozenDictionary();

    public static string Of(int id) => Texts.GetValueOrDefault(id, "");

    /// <summary>Where the lesson's pointer shows, if anywhere.</summary>
    public static LessonAim AimOf(int id) => Aims.GetValueOrDefault(id);

    /// <summary>The lessons that end when the player plays a card.</summary>
    public static bool NeedsCard(int id) => id is 14 or 17 or 18 or 19;
}

/// <summary>What a lesson's pointer shows.</summary>
public enum AimKind
{
    None,

    /// <summary>Rests over the rival's half of a lane, where the rival's unit comes.</summary>
    RivalLane,

    /// <summary>Taps on the hand.</summary>
    Hand,

    /// <summary>Drags an affordable card from the hand to the player's half of a lane, again and again.</summary>
    DragToLane,

    /// <summary>Taps on the player's coin bar.</summary>
    CoinBar,
}

public readonly record struct LessonAim(AimKind Kind, int Lane);

/// <summary>The lesson's hint: a parchment card with a guide's face, and a button when the lesson wants a tap.</summary>
public sealed class FirstMatchHint : Component
{
    public Label? Text { get; set; }

    private const float CardLessonHeight = 560;
    private const float Width = 960;
    private const float NarrowWidth = 700;

    public SceneObject? Button { get; set; }

    public FirstMatchPointer? Pointer { get; set; }

    public string Shown => Owner.ActiveSelf ? Text?.Text ?? "" : "";

    public void Show(int id, GamePlayController? controller)
    {
        var aim = FirstMatchTexts.AimOf(id);
        Show(FirstMatchTexts.Of(id), FirstMatchTexts.NeedsCard(id), aim.Kind is AimKind.RivalLane or AimKind.DragToLane ? aim.Lane : null, controller?.Data?.GamePlayData.MatchGridDataSo.Count ?? 3);
        Pointer?.Aim(aim, controller);
    }

    /// <param name="lane">The lane the lesson is about: a side lane stays in sight beside a narrower card.</param>
    /// <param name="lanes">How many lanes the arena has.</param>
    public void Show(string text, bool waitsForCard, int? lane = null, int lanes = 3)
    {
        if (Text is not null) Text.Text = text;
        var side = lane is { } l && lanes > 1 && (l == 0 || l == lanes - 1) ? (l == 0 ? 1 : -1) : 0;
        // A lesson that wants a card leaves the player's half of the arena free for the drop; one about a side lane
        // (the rival's raider coming down it) leaves that lane in sight.
        if (Owner.Get<UiRect>() is { } rect)
        {
            rect.SizeDelta = new Vector2(side == 0 ? Width : NarrowWidth, rect.SizeDelta.Y);
            rect.AnchoredPosition = new Vector2(side * (1080 - NarrowWidth - 40) / 2f, waitsForCard ? CardLessonHeight : 80);
        }
        Owner.SetActive(true);
        Button?.SetActive(!waitsForCard);
        Owner.KillTweens();
        Owner.LocalScale = new Vector3(0.6f);
        Owner.ScaleTo(1f, 0.35f).Ease(Easing.BackOut);
        World.Audio().PlayEffect("sound/ui_tap", 0.6f);
    }

    public void Hide()
    {
        Owner.SetActive(false);
        Pointer?.Aim(default, null);
    }

    /// <summary>The hint and its pointer, both for the match's screen canvas.</summary>
    public static SceneObject Build(Action onNext, out FirstMatchHint hint, out SceneObject pointer)
    {
        hint = new FirstMatchHint();
        var text = (TextStyle.BodyDark with { Size = 44 }).ApplyTo(new Label("") { Alignment = TextAlign.TopRight, Wrap = true, AutoSize = new FontSizeRange(34, 46) });
        var button = Kit.Button("باشه!", onNext, ButtonStyle.Gold, new Vector2(260, 110), name: "Next");
        var br = button.Get<UiRect>()!;
        br.AnchorMin = br.AnchorMax = new Vector2(0.2f, 0);
        br.AnchoredPosition = new Vector2(0, 20);
        var o = new SceneObject("Hint")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(Width, 420), AnchoredPosition = new(0, 80) },
            new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.Parchment, CornerRadius = 44, OutlineColor = Palette.Ink, OutlineWidth = 9, BevelSize = 6, LipHeight = 16, LipColor = Palette.SandDeep },
            Kit.Icon("art/units/13/drag", 240, new Vector2(1, 0.55f), new Vector2(-100, 10), "Guide"),
            new SceneObject("Text") { new UiRect().Stretch(40, 140, 220, 40), text },
            button,
            hint,
        };
        hint.Text = text;
        hint.Button = button;
        pointer = FirstMatchPointer.Build(out var aim);
        hint.Pointer = aim;
        o.SetActive(false);
        return o;
    }
}

/// <summary>
/// The lesson's pointing hand. It follows its target every frame on real time, so it moves while the clock holds:
/// over a lane it bobs, over a button it taps, and from a card to a lane it drags and starts again.
/// </summary>
public sealed class FirstMatchPointer : Component
{
    private const float DragSeconds = 1.6f;
    private LessonAim _aim;
    private GamePlayController? _controller;
    private double _start;

    public LessonAim Current => _aim;

    /// <summary>Where the fingertip is now, in screen pixels; none while hidden.</summary>
    public Vector2? Tip { get; private set; }

    public void Aim(LessonAim aim, GamePlayController? controller)
    {
        _aim = controller is null ? default : aim;
        _controller = controller;
        _start = World.Time.UnscaledTime;
        Tip = null;
        Owner.SetActive(_aim.Kind != AimKind.None);
        if (_aim.Kind != AimKind.None) Place();
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (_aim.Kind == AimKind.None || _controller is null || Canvas.Of(Owner) is not { } canvas) return;
        var t = (float)(World.Time.UnscaledTime - _start);
        Vector2? tip = _aim.Kind switch
        {
            AimKind.RivalLane => Bob(Lane(_aim.Lane, rival: true), t),
            AimKind.Hand => Bob(HandCentre(), t),
            AimKind.CoinBar => Bob(Centre(_controller.BlueHud?.CoinSlider?.Owner), t),
            AimKind.DragToLane => Drag(AffordableCard(), Lane(_aim.Lane, rival: false), t),
            _ => null,
        };
        Tip = tip;
        if (tip is not { } p) return;
        Owner.Get<UiRect>()!.AnchoredPosition = canvas.ScreenToCanvas(p);
    }

    private static Vector2? Bob(Vector2? at, float t) =>
        at is { } p ? p - new Vector2(0, 14 + (14 * MathF.Sin(t * 6f))) : null;

    private static Vector2? Drag(Vector2? from, Vector2? to, float t)
    {
        if (from is not { } a || to is not { } b) return null;
        var k = Math.Clamp(((t % DragSeconds) / DragSeconds * 1.4f) - 0.2f, 0f, 1f);
        k = k * k * (3 - (2 * k));
        return Vector2.Lerp(a, b, k);
    }

    /// <summary>The middle of a lane's half, on the screen.</summary>
    private Vector2? Lane(int lane, bool rival)
    {
        if (_controller is not { Data: { } data, MainCamera: { } camera }) return null;
        var grids = data.GamePlayData.MatchGridDataSo;
        if (lane < 0 || lane >= grids.Count) return null;
        var grid = grids[lane];
        var row = rival ? grid.GraphHeight - 6 : 5;
        var world = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(grid.GraphWidth / 2, row)) + ArenaGeometry.HalfCell(grid);
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    private Vector2? HandCentre()
    {
        var cards = _controller?.BlueHud?.Cards;
        if (cards is not { Count: > 1 }) return null;
        return Centre(cards[1].Owner.Parent) is { } a && Centre(cards[2].Owner.Parent) is { } b ? (a + b) / 2 : null;
    }

    /// <summary>The slot of the first card the player can pay for, else the first slot.</summary>
    private Vector2? AffordableCard()
    {
        if (_controller?.BlueHud is not { } hud || hud.Cards.Count == 0) return null;
        foreach (var card in hud.Cards)
        {
            if (card.ElixirCost > 0 && hud.ShownElixir >= card.ElixirCost)
                return Centre(card.Owner.Parent);
        }
        return Centre(hud.Cards[0].Owner.Parent);
    }

    private static Vector2? Centre(SceneObject? o)
    {
        if (o?.Get<UiRect>() is not { } rect || !o.ActiveInHierarchy) return null;
        var c = rect.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    public static SceneObject Build(out FirstMatchPointer pointer)
    {
        pointer = new FirstMatchPointer();
        var o = new SceneObject("LessonPointer")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), Pivot = new(0.5f, 1f), SizeDelta = new Vector2(150, 195) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = "art/tutorial/hand" },
            pointer,
        };
        o.SetActive(false);
        return o;
    }
}
