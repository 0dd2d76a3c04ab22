using Korvex.Client.Net;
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
    public static IReadOnlyList<int> GamePlayTutorials => Shell.LessonIds.FirstMatch;

    public static IReadOnlyList<int> MenuTutorials => Shell.LessonIds.Menu;

    /// <summary>The preferences key that records a lesson as done.</summary>
    public static string Key(int id) => "Tutorial" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The first match's last lesson is recorded as done in <paramref name="world"/>.</summary>
    public static bool FirstMatchDone(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (MatchClientState.Of(world).UseTutorialEngine && TutorialManager.tutorials.Find(t => t.id == GamePlayTutorials[^1]) is { } last) return last.isCompleted;
        return world.Preferences.GetInt(Key(GamePlayTutorials[^1])) != 0;
    }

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
    public static void CompleteTutorial(GameConfigSo gameConfigSo) => TutorialCompletion.Report(gameConfigSo);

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
        _ = World.Preferences.FlushAsync();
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
        end.Session = controller.Data?.currentMatchSession ?? MatchClientState.Of(World).MatchSession;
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

    /// <summary>The lessons are the tutorial engine's: it is bound to this world and knows the ten of them.</summary>
    private static void UseEngine(World world)
    {
        if (FrameworkHost.World != world) FrameworkHost.Attach(world);
        if (!TutorialSettings.instanceExists && world.Assets.ResolveFile("data/framework/" + nameof(TutorialSettings), ".json") is null)
            TutorialSettings.Provide(new TutorialSettings());
        MatchClientScenes.AddLessons();
    }
}
