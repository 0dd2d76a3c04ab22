using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using Quillmere;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>The ids of the first match's ten lessons; the last one decides whether the first match is still to come.</summary>
public static class TutorialActivateTool
{
    public static readonly IReadOnlyList<int> GamePlayTutorials = [12, 13, 14, 15, 16, 17, 18, 19, 20, 21];

    public static readonly IReadOnlyList<int> MenuTutorials = [3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>The preferences key that records a lesson as done.</summary>
    public static string Key(int id) => "Tutorial" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool FirstMatchDone(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (UseTutorialEngine && Lesson(GamePlayTutorials[^1]) is { } last) return last.isCompleted;
        return preferences.GetInt(Key(GamePlayTutorials[^1])) != 0;
    }

    /// <summary>The lessons are also the tutorial engine's, whose records the start-up reads (set when the shell is there).</summary>
    public static bool UseTutorialEngine { get; set; }

    /// <summary>The tutorial engine's record of a lesson, or none.</summary>
    public static Tutorial? Lesson(int id) =>
        UseTutorialEngine ? TutorialManager.tutorials.Find(t => t.id == id) : null;
}

/// <summary>
/// The first match: an offline match on three lanes against a rival who only does what the lessons need. Its ten
/// lessons are tutorials of the tutorial engine, each started by the global state that the script sets: a lesson
/// shows a friendly hint and waits for the player; when it completes, the clock runs, the rival drops units on
/// fixed cells, the hand is shown or put away, and after a set time the clock stops and the state names the next
/// lesson. The last lesson ends in a win.
/// </summary>
public sealed class GamePlayTutorialController : Component
{
    private readonly List<int> _completed = [];
    private int _lesson = -1;
    private GamePlayDeckContainer? _waitingHud;
    private PointerData? _heldTap;

    /// <summary>The lesson whose completion lets the player drag cards: until then the lessons place them.</summary>
    public const int DragLesson = 18;

    public GamePlayController? Controller { get; set; }

    /// <summary>The arena ground, through which the script plays the card the player holds over a lane.</summary>
    public DragOnMap? DragOnMap { get; set; }

    /// <summary>The drag lesson has not been completed: a drag only selects and aims, the lessons place the card.</summary>
    public bool DragIsScripted => !_completed.Contains(DragLesson) && TutorialManager.GetTutorial(DragLesson) is not { isCompleted: true } && !_destroyed;

    private bool _destroyed;

    public FirstMatchHint? Hint { get; set; }

    /// <summary>The hand's clips, "ShowDeck" and "HideDeck".</summary>
    public ClipPlayer? DeckShowAnim { get; set; }

    /// <summary>The lessons completed in this match, in order.</summary>
    public IReadOnlyList<int> Completed => _completed;

    /// <summary>The lesson shown now, or -1.</summary>
    public int Lesson => _lesson;

    /// <summary>Sends the end of the lessons to the server: the step is reported and the call is not awaited by the caller.</summary>
    public static void CompleteTutorial(GameConfigSo gameConfigSo)
    {
        ArgumentNullException.ThrowIfNull(gameConfigSo);
        AnalyticsEventsManager.SendTutorialEvent("Complete");
        _ = Send(gameConfigSo);

        static async Task Send(GameConfigSo config)
        {
            try
            {
                await new HttpRequest(config.ServerUrl + EndpointCatalogue.SetTutorial).AsPost().WithBearerToken(config.GetToken()).Send();
            }
            catch (HttpSendException e)
            {
                Log.Warning("The end of the lessons was not sent: " + e.Message);
            }
        }
    }

    protected override void OnStart()
    {
        UseEngine(World);
        foreach (var id in TutorialActivateTool.GamePlayTutorials)
        {
            World.Preferences.Delete(TutorialActivateTool.Key(id));
            if (TutorialManager.GetTutorial(id) is { } lesson) lesson.isCompleted = false;
        }

        TutorialManager.tutorialCompleted += TutorialManagerOnTutorialCompleted;
        HideHand();
        this.Run(async ct =>
        {
            while (Controller is not { Running: true }) await this.NextFrame();
            // The first lesson waits 5 s, and for the versus banner to go: on a slow start the banner, on game
            // time, can outlast the 5 s.
            await World.Scheduler.Delay(5, TimeKind.Real, ct);
            while (!Controller.IntroOver) await this.NextFrame();
            AnalyticsEventsManager.SendTutorialEvent("Start");
            StateManager.Set(State.GamePlayPart1New);
            DeckShowAnim?.Play("HideDeck");
            Controller.Time!.Pause();
        });
        this.Run(StartLessons);
    }

    /// <summary>The subscription goes with the scene, and a lesson left showing is let go unrecorded.</summary>
    protected override void OnDestroy()
    {
        TutorialManager.tutorialCompleted -= TutorialManagerOnTutorialCompleted;
        _destroyed = true;
        StopWaiting();
        if (TutorialManager.currentTutorial is { } current && TutorialActivateTool.GamePlayTutorials.Contains(current.id))
        {
            TutorialManager.CompleteCurrentTutorial(false);
            current.isCompleted = false;
        }
    }

    /// <summary>The player has done what the lesson asked: the engine records it and the script goes on.</summary>
    public void Complete()
    {
        if (_lesson < 0) return;
        var id = _lesson;
        _lesson = -1;
        Hint?.Hide();
        if (TutorialManager.currentTutorial?.id == id) TutorialManager.CompleteCurrentTutorial(true);
        World.Preferences.Flush();
    }

    /// <summary>The engine's start check for this match: a lesson whose state has come starts and shows its hint.</summary>
    private async Task StartLessons(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            await World.Scheduler.Delay(TutorialInitializer.CheckInterval, TimeKind.Real, ct);
            if (TutorialManager.currentTutorial is not null || _lesson >= 0) continue;
            foreach (var id in TutorialActivateTool.GamePlayTutorials)
            {
                if (TutorialManager.GetTutorial(id) is not { isValidated: true }) continue;
                TutorialManager.StartTutorial(id);
                if (TutorialManager.currentTutorial?.id == id) Show(id);
                break;
            }
        }
    }

    private void Show(int id)
    {
        _lesson = id;
        Hint?.Show(id, Controller);
        if (FirstMatchTexts.NeedsCard(id) && Controller?.BlueHud is { } hud)
        {
            _waitingHud = hud;
            hud.CardPlayed += OnCardPlayed;
            hud.CardHeldOverLane += OnCardHeld;
            this.Run(_ => LetElixirGrow(id));
        }
    }

    /// <summary>
    /// A lesson that asks for a card holds the clock, but a player who has spent their elixir could never play one:
    /// the clock runs until some card in hand is affordable, and then holds again.
    /// </summary>
    private async Task LetElixirGrow(int id)
    {
        while (_lesson == id && Controller is { BlueHud: { } hud, Time: { } time } && !CanAfford(hud))
        {
            time.Resume();
            await this.NextFrame();
        }
        if (_lesson == id) Controller?.Time?.Pause();
    }

    // The same test the display makes before it sends a card.
    private static bool CanAfford(GamePlayDeckContainer hud)
    {
        foreach (var card in hud.Cards)
            if (card.ElixirCost > 0 && hud.ShownElixir >= card.ElixirCost) return true;
        return false;
    }

    private void OnCardPlayed(UnitsDataItem card)
    {
        StopWaiting();
        Complete();
    }

    /// <summary>The player lifted a selected card over a lane while the lessons place cards: the lesson is done, and the tap plays it.</summary>
    private void OnCardHeld(GamePlayDeckCard card, PointerData e)
    {
        StopWaiting();
        _heldTap = e;
        Complete();
    }

    private void StopWaiting()
    {
        if (_waitingHud is { } hud)
        {
            hud.CardPlayed -= OnCardPlayed;
            hud.CardHeldOverLane -= OnCardHeld;
        }

        _waitingHud = null;
    }

    /// <summary>Plays the selected card where the player held it; nothing when the lesson was done by a played card.</summary>
    private void Tap()
    {
        if (_heldTap is not { } e) return;
        _heldTap = null;
        DragOnMap?.PointerUpCall(e);
    }

    /// <summary>The script's step for a completed lesson; lessons of other screens are not its business.</summary>
    private void TutorialManagerOnTutorialCompleted(Tutorial tutorial)
    {
        var id = tutorial.id;
        if (id < 12 || id > 21) return;
        _completed.Add(id);
        this.Run(async ct =>
        {
            if (Controller?.Time is not { } time) return;
            switch (id)
            {
                case 12:
                    Spawn(1, 1, 260);
                    time.Resume();
                    await this.Delay(3);
                    time.Pause();
                    StateManager.Set(State.GamePlayPart2New);
                    break;
                case 13:
                    time.Resume();
                    await World.Scheduler.Delay(2, TimeKind.Real, ct);
                    ShowHand();
                    await this.Delay(1.3);
                    StateManager.Set(State.GamePlayPart3New);
                    time.Pause();
                    break;
                case 14:
                    time.Resume();
                    Tap();
                    DeckShowAnim?.Play("HideDeck");
                    await this.Delay(12);
                    StateManager.Set(State.GamePlayPart4New);
                    time.Pause();
                    break;
                case 15:
                    time.Resume();
                    await this.Delay(8);
                    StateManager.Set(State.GamePlayPart5New);
                    time.Pause();
                    break;
                case 16:
                    time.Resume();
                    await this.Delay(4);
                    Spawn(2, 0, 180);
                    time.Resume();
                    await this.Delay(3);
                    time.Pause();
                    StateManager.Set(State.GamePlayPart6New);
                    ShowHand();
                    await this.Delay(1);
                    time.Pause();
                    break;
                case 17:
                    time.Resume();
                    Tap();
                    DeckShowAnim?.Play("HideDeck");
                    await this.Delay(9);
                    Spawn(3, 2, 182);
                    await this.Delay(2);
                    DeckShowAnim?.Play("ShowDeck");
                    await this.Delay(1);
                    StateManager.Set(State.GamePlayPart7New);
                    time.Pause();
                    break;
                case 18:
                    time.Resume();
                    Tap();
                    DeckShowAnim?.Play("HideDeck");
                    await this.Delay(8);
                    DeckShowAnim?.Play("ShowDeck");
                    await this.Delay(1);
                    StateManager.Set(State.GamePlayPart8New);
                    time.Pause();
                    break;
                case 19:
                    time.Resume();
                    Tap();
                    DeckShowAnim?.Play("HideDeck");
                    await this.Delay(5);
                    Spawn(4, 1, 182);
                    await this.Delay(1);
                    StateManager.Set(State.GamePlayPart9New);
                    time.Pause();
                    break;
                case 20:
                    time.Resume();
                    DeckShowAnim?.Play("ShowDeck");
                    await this.Delay(10);
                    StateManager.Set(State.GamePlayPart10New);
                    time.Pause();
                    break;
                case 21:
                    time.Resume();
                    await this.Delay(7);
                    Spawn(5, 1, 180);
                    await this.Delay(7);
                    Spawn(6, 2, 180);
                    await this.Delay(24);
                    End();
                    break;
            }
        });
    }

    private void HideHand()
    {
        if (DeckShowAnim?.Find("HideDeck") is { } hide) DeckShowAnim.Play(hide, hide.Length);
    }

    private void ShowHand() => DeckShowAnim?.Play("ShowDeck");

    /// <summary>The rival's unit, on the frame after the current one.</summary>
    private void Spawn(int unit, int lane, int cell) => FirstMatchRival.Spawn(Controller, unit, lane, cell);

    /// <summary>
    /// A win made on the device, shown as a standard match's so its chest is on the screen; never sent, and the
    /// clock runs on under the result.
    /// </summary>
    private void End()
    {
        if (Controller is not { EndGame: { } end } controller) return;
        controller.BlueHud?.Root?.SetActive(false);
        controller.RedHud?.Root?.SetActive(false);
        end.Session = controller.Data?.currentMatchSession ?? GamePlayController.MatchSession;
        end.OnLeave = controller.Leave;
        end.Setup(Result(), MatchSession.GameModeType.Standard, "", false);
    }

    /// <summary>The scripted match's result: a win with a wooden chest and ten coins, trophies and experience.</summary>
    public static ClientMatchResult Result() => new()
    {
        winnerID = GamePlayPlayerType.Player1,
        chestType = ChestName.Wooden,
        coinReward = 10,
        cupReward = 10,
        xpReward = 10,
        ResulMaxCoin = 1000,
        ResultCoin = 1000,
        ResultPotentialCoin = 1000,
    };

    private static bool s_settingsProvided;

    /// <summary>The lessons are the tutorial engine's: it is bound to this world and knows the ten of them.</summary>
    private static void UseEngine(World world)
    {
        if (FrameworkHost.World != world) FrameworkHost.Attach(world);
        if (!TutorialActivateTool.UseTutorialEngine && !s_settingsProvided
            && world.Assets.ResolveFile("data/framework/" + nameof(TutorialSettings), ".json") is null)
        {
            TutorialSettings.Provide(new TutorialSettings());
            s_settingsProvided = true;
        }
        MatchClientScenes.AddLessons();
    }
}

/// <summary>The scripted rival's drops and the end the older, four-lane script made.</summary>
public static class FirstMatchRival
{
    /// <summary>A unit of the rival on the frame after the current one, queued without waiting for the answer.</summary>
    public static void Spawn(GamePlayController? controller, int unit, int lane, int cell)
    {
        if (controller?.Time is not { } time || controller.Data is not { } data) return;
        var spawn = new SpawnUnitModel(Guid.NewGuid().ToString("D"))
        {
            UnitId = unit,
            MainLine = lane,
            PositionIndex = cell,
            OwnerType = GamePlayPlayerType.Player2,
            TimeFrame = data.currentMatchSession.CurrentTimeFrame + 1,
        };
        _ = time.ServerSpawn(spawn, true, true);
    }
}

/// <summary>A lesson that starts on its state alone.</summary>
public sealed class StateValidator : TutorialValidator
{
    public override bool IsValidated() => true;
}

/// <summary>
/// The validator of the older scripted levels: the clock holds while its lesson shows, and the lesson's end drives
/// the next level. Its rival drops belong to a four-lane arena; the first match's lessons use
/// <see cref="StateValidator"/>.
/// </summary>
public sealed class SaveNumberValidator : TutorialValidator
{
    public override bool IsValidated() => true;

    public override void OnTutorialStart() => GamePlayController.Instance?.Time?.Pause();

    public override void OnTutorialComplete()
    {
        var controller = GamePlayController.Instance;
        if (controller?.Time is not { } time || FrameworkHost.World is not { } world) return;
        time.Resume();
        if (StateManager.CurrentState == State.GamePlayLevel2)
        {
            After(world, 5, () => FirstMatchRival.Spawn(controller, 2, 2, 160));
            After(world, 20, () => controller.EndGameResult(new ClientMatchResult
            {
                winnerID = GamePlayPlayerType.Player1,
                chestType = ChestName.Wooden,
                coinReward = 10,
                cupReward = 10,
                xpReward = 10,
            }));
        }
        else if (StateManager.CurrentState == State.GamePlayLevel1)
        {
            After(world, 4, () => StateManager.Set(State.GamePlayLevel2));
            After(world, 3, () => FirstMatchRival.Spawn(controller, 1, 3, 190));
        }
    }

    private static void After(World world, double seconds, Action action)
    {
        Later().Forget("SaveNumberValidator");

        async Task Later()
        {
            await world.Scheduler.Delay(seconds, TimeKind.Real);
            action();
        }
    }
}

/// <summary>The hand's two clips: put away (the four cards and the next one shrink away) and brought back.</summary>
public static class FirstMatchDeck
{
    private static readonly string[] Parts = ["Slot0", "Slot1", "Slot2", "Slot3", "Next"];

    /// <summary>Adds the clips to the viewer's tray, whose children hold the hand.</summary>
    public static ClipPlayer Attach(SceneObject tray)
    {
        ArgumentNullException.ThrowIfNull(tray);
        var hide = Clip.Build("HideDeck", 0.35f);
        var show = Clip.Build("ShowDeck", 0.75f);
        for (var i = 0; i < Parts.Length; i++)
        {
            hide.Scale(Parts[i], Easing.BackIn, (0, 1), (0.35f, 0));
            var t = i * 0.06f;
            show.Scale(Parts[i], (0, 0), (t, 0), (t + 0.3f, 1.12f), (t + 0.45f, 1));
        }
        var player = new ClipPlayer { PlayOnEnable = false, Clips = { hide, show } };
        tray.Add(player);
        return player;
    }
}

/// <summary>The lessons' words: short, warm and in the player's own voice.</summary>
public static class FirstMatchTexts
{
    private static readonly Dictionary<int, string> Texts = new()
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
    };

    private static readonly Dictionary<int, LessonAim> Aims = new()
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
    };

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

    public SceneObject? Button { get; set; }

    public FirstMatchPointer? Pointer { get; set; }

    public string Shown => Owner.ActiveSelf ? Text?.Text ?? "" : "";

    public void Show(int id, GamePlayController? controller)
    {
        Show(FirstMatchTexts.Of(id), FirstMatchTexts.NeedsCard(id));
        Pointer?.Aim(FirstMatchTexts.AimOf(id), controller);
    }

    public void Show(string text, bool waitsForCard)
    {
        if (Text is not null) Text.Text = text;
        // A lesson that wants a card leaves the player's half of the arena free for the drop.
        if (Owner.Get<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(0, waitsForCard ? CardLessonHeight : 80);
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
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(960, 420), AnchoredPosition = new(0, 80) },
            new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.Parchment, CornerRadius = 44, OutlineColor = Palette.Ink, OutlineWidth = 9, BevelSize = 6, LipHeight = 16, LipColor = Palette.SandDeep },
            Kit.Icon("art/units/13/drag", 300, new Vector2(1, 0.55f), new Vector2(-120, 10), "Guide"),
            new SceneObject("Text") { new UiRect().Stretch(40, 140, 270, 40), text },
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
