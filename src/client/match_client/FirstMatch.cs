using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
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
    public static Quillmere.Tutorial? Lesson(int id) =>
        UseTutorialEngine ? Quillmere.TutorialManager.tutorials.Find(t => t.id == id) : null;
}

/// <summary>
/// The first match: an offline match on three lanes against a rival who only does what the lessons need. Each of
/// the ten lessons shows a friendly hint and waits for the player; then the clock runs, the rival drops units on
/// fixed cells, and after a set time the clock stops for the next lesson. The last lesson ends in a win.
/// </summary>
public sealed class GamePlayTutorialController : Component
{
    private readonly List<int> _completed = [];
    private int _lesson = -1;

    public GamePlayController? Controller { get; set; }

    public FirstMatchHint? Hint { get; set; }

    /// <summary>The lessons completed in this match, in order.</summary>
    public IReadOnlyList<int> Completed => _completed;

    /// <summary>The lesson shown now, or -1.</summary>
    public int Lesson => _lesson;

    /// <summary>Raised with each lesson's id when it completes; the match scene's listeners go with it.</summary>
    public event Action<int>? TutorialCompleted;

    protected override void OnStart()
    {
        foreach (var id in TutorialActivateTool.GamePlayTutorials)
        {
            World.Preferences.Delete(TutorialActivateTool.Key(id));
            if (TutorialActivateTool.Lesson(id) is { } lesson) lesson.isCompleted = false;
        }

        TutorialCompleted += OnTutorialCompleted;
        this.Run(async ct =>
        {
            while (Controller is not { Running: true }) await this.NextFrame();
            // A moment of the match first, so the coins and elixir are on the displays.
            await this.Delay(1.2);
            Controller.Time!.Pause();
            Show(12);
        });
    }

    protected override void OnDestroy() => TutorialCompleted -= OnTutorialCompleted;

    /// <summary>The player has done what the lesson asked: it is recorded and the script goes on.</summary>
    public void Complete()
    {
        if (_lesson < 0) return;
        var id = _lesson;
        _lesson = -1;
        Hint?.Hide();
        _completed.Add(id);
        World.Preferences.SetInt(TutorialActivateTool.Key(id), 1);
        World.Preferences.Flush();
        if (TutorialActivateTool.Lesson(id) is { } lesson) lesson.isCompleted = true;
        TutorialCompleted?.Invoke(id);
    }

    private void Show(int id)
    {
        _lesson = id;
        Hint?.Show(FirstMatchTexts.Of(id), FirstMatchTexts.NeedsCard(id));
        if (FirstMatchTexts.NeedsCard(id) && Controller?.BlueHud is { } hud)
        {
            hud.CardPlayed += OnCardPlayed;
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
        if (Controller?.BlueHud is { } hud) hud.CardPlayed -= OnCardPlayed;
        Complete();
    }

    private void OnTutorialCompleted(int id) => this.Run(async ct =>
    {
        var time = Controller?.Time;
        if (time is null) return;
        switch (id)
        {
            case 12:
                Spawn(1, 1, 260);
                time.Resume();
                await this.Delay(3);
                Next(13);
                break;
            case 13:
                time.Resume();
                await this.Delay(2);
                Next(14);
                break;
            case 14:
                time.Resume();
                await this.Delay(12);
                Next(15);
                break;
            case 15:
                time.Resume();
                await this.Delay(8);
                Next(16);
                break;
            case 16:
                time.Resume();
                await this.Delay(4);
                Spawn(2, 0, 180);
                await this.Delay(3);
                Next(17);
                break;
            case 17:
                time.Resume();
                await this.Delay(9);
                Spawn(3, 2, 182);
                await this.Delay(3);
                Next(18);
                break;
            case 18:
                time.Resume();
                await this.Delay(9);
                Next(19);
                break;
            case 19:
                time.Resume();
                await this.Delay(5);
                Spawn(4, 1, 182);
                await this.Delay(1);
                Next(20);
                break;
            case 20:
                time.Resume();
                await this.Delay(10);
                Next(21);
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

    private void Next(int id)
    {
        Controller?.Time?.Pause();
        Show(id);
    }

    /// <summary>The rival's unit, on the frame after the current one.</summary>
    private void Spawn(int unit, int lane, int cell)
    {
        if (Controller?.Time is not { } time || Controller.Data is not { } data) return;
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

    /// <summary>A win made on the device: only shown, never sent.</summary>
    private void End() => Controller?.EndGameResult(new ClientMatchResult
    {
        winnerID = GamePlayPlayerType.Player1,
        chestType = ChestName.Wooden,
        coinReward = 10,
        cupReward = 10,
        xpReward = 10,
        ResulMaxCoin = 1000,
        ResultCoin = 1000,
        ResultPotentialCoin = 1000,
    });
}

/// <summary>The lessons' words: short, warm and in the player's own voice.</summary>
public static class FirstMatchTexts
{
    private static readonly Dictionary<int, string> Texts = new()
    {
        [12] = "به اولماری خوش آمدی! اینجا کاروان‌ها طلای همدیگر را می‌برند. ببین رقیب چه کار می‌کند.",
        [13] = "این‌ها کارت‌های تو هستند. هر کارت یک دلاور کاروان است که به میدان می‌آید.",
        [14] = "یک کارت را بکش و روی نیمه‌ی خودت در یکی از مسیرها رها کن!",
        [15] = "آفرین! دلاور تو به سراغ طلای رقیب می‌رود و آن را به خانه می‌آورد.",
        [16] = "حواست باشد! رقیب هم کسی را فرستاده تا طلای تو را ببرد.",
        [17] = "یک کارت دیگر بازی کن و جلوی دزد را بگیر!",
        [18] = "هر کارت اکسیر می‌خواهد. نوار بنفش پایین کم‌کم پر می‌شود؛ حالا یک کارت دیگر بگذار.",
        [19] = "عالی است! باز هم یک کارت بازی کن تا مسیر را نگه داری.",
        [20] = "هر سکه‌ای که به خیمه‌ی تو برسد، تو را به پیروزی نزدیک‌تر می‌کند.",
        [21] = "نبرد آخر! هر که سکه‌ی بیشتری داشته باشد، برنده است. پیش به سوی پیروزی!",
    };

    public static string Of(int id) => Texts.GetValueOrDefault(id, "");

    /// <summary>The lessons that end when the player plays a card.</summary>
    public static bool NeedsCard(int id) => id is 14 or 17 or 18 or 19;
}

/// <summary>The lesson's hint: a parchment card with a guide's face, and a button when the lesson wants a tap.</summary>
public sealed class FirstMatchHint : Component
{
    public Label? Text { get; set; }

    public SceneObject? Button { get; set; }

    public string Shown => Owner.ActiveSelf ? Text?.Text ?? "" : "";

    public void Show(string text, bool waitsForCard)
    {
        if (Text is not null) Text.Text = text;
        Owner.SetActive(true);
        Button?.SetActive(!waitsForCard);
        Owner.KillTweens();
        Owner.LocalScale = new Vector3(0.6f);
        Owner.ScaleTo(1f, 0.35f).Ease(Easing.BackOut);
        World.Audio().PlayEffect("sound/ui_tap", 0.6f);
    }

    public void Hide() => Owner.SetActive(false);

    public static SceneObject Build(Action onNext, out FirstMatchHint hint)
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
        o.SetActive(false);
        return o;
    }
}
