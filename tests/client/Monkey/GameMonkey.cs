using System.Numerics;
using System.Text;
using Korvex.Client.MatchClient;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using Quillmere;

namespace Korvex.Client.Tests.Monkey;

/// <summary>
/// Clicks, drags, types, presses Escape and waits at seeded random places and times, through the real input
/// path. Now and then it does what the current lesson asks, or plays a card, as a player would, so that a run
/// passes through the whole game rather than staying on the first screen.
/// </summary>
/// <remarks>
/// A screen is what the player can press: the loaded scenes and the buttons that a tap at their centre reaches.
/// A screen without a way out is one that has stayed the same after Escape and a tap on each of its buttons,
/// and after <see cref="StuckSeconds"/> of game time, which is longer than any match. A menu lesson that runs on
/// without its panel (its screen was left under it) is one too, wherever the player goes: it holds the menu's back
/// key and the lessons after it for good.
/// </remarks>
internal sealed class GameMonkey(GameRun run, int seed)
{
    private const string Letters = "سلامکروکسابپتثجچحخدذرزژشصضطظعغفقگلمنوهی ۰۱۲۳۴۵۶۷۸۹abcXYZ019@._-";
    private readonly Random _random = new(seed);
    private string _screen = "";
    private double _screenSince;
    private readonly HashSet<string> _tappedHere = [];
    private bool _escapedHere;

    /// <summary>How often it does what the screen asks rather than something at random.</summary>
    public double Helpfulness { get; init; } = 0.25;

    /// <summary>Game seconds a screen may stay the same while every way out of it is tried.</summary>
    public double StuckSeconds { get; init; } = 300;

    /// <summary>Game seconds a menu lesson may run with no panel on screen (a match in between is shorter).</summary>
    public double LessonLostSeconds { get; init; } = 200;

    private double? _lessonLostSince;
    private string _lessonLostAfter = "";

    public int Seed => seed;
    public int Actions { get; private set; }
    public Dictionary<string, int> Kinds { get; } = [];
    public HashSet<string> ScenesSeen { get; } = [];

    /// <summary>The menu's pages and the popups the run has stood on, by name.</summary>
    public SortedSet<string> PlacesSeen { get; } = new(StringComparer.Ordinal);

    /// <summary>How often a tap goes to a button the run has never pressed, so that it reaches the deeper screens.</summary>
    public double Curiosity { get; init; }

    /// <summary>
    /// Run when the signed-in player stands in the menu (a second player, a restart ...) until it answers true,
    /// at most once every hundred actions.
    /// </summary>
    public Func<Task<bool>>? AtFirstMenu { get; init; }

    private bool _firstMenuDone;
    private int _firstMenuTried = -100;
    private readonly HashSet<string> _everTapped = [];
    public int Restarts { get; private set; }

    /// <summary>The last actions, newest last, for the failure message.</summary>
    public Queue<string> Trail { get; } = new();

    private World World => run.World;
    private double Now => run.Host.ManualClock.RealSeconds;

    /// <summary>Runs <paramref name="actions"/> actions, or fewer when <paramref name="budget"/> runs out; throws on a screen without a way out.</summary>
    public async Task Play(int actions, TimeSpan? budget = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < actions && (budget is null || watch.Elapsed < budget); i++)
        {
            if (World.IsQuitting)
            {
                // The player quit from the menu's question: the next start is the way back.
                run.RestartClient();
                Restarts++;
                Note("restart after quit");
            }
            if (!_firstMenuDone && AtFirstMenu is { } first && Actions - _firstMenuTried >= 100 && World.Scenes.Get("Menu") is not null && run.SignedInAccount is not null)
            {
                _firstMenuTried = Actions;
                Note("first menu");
                _firstMenuDone = await first();
            }
            await Act();
            Actions++;
            await run.Run(_random.Next(2, 12));
            Watch();
        }
    }

    private async Task Act()
    {
        var buttons = Reachable();
        if (_random.NextDouble() < Helpfulness && await Helpful()) return;
        var roll = 0.25 + (_random.NextDouble() * 0.75);
        if (roll < 0.60 && buttons.Count > 0)
        {
            var fresh = buttons.Where(b => !_everTapped.Contains(b.Path)).ToList();
            var (path, at) = fresh.Count > 0 && _random.NextDouble() < Curiosity ? fresh[_random.Next(fresh.Count)] : buttons[_random.Next(buttons.Count)];
            _tappedHere.Add(path);
            _everTapped.Add(path);
            Note("tap " + path);
            run.Host.Click(at);
            return;
        }
        if (roll < 0.72)
        {
            Note("tap anywhere");
            run.Host.Click(AnyPoint());
            return;
        }
        if (roll < 0.80)
        {
            var from = AnyPoint();
            var to = AnyPoint();
            Note($"drag {from} -> {to}");
            run.Host.Drag(from, to, _random.Next(2, 12));
            return;
        }
        if (roll < 0.86)
        {
            Type();
            return;
        }
        if (roll < 0.92)
        {
            _escapedHere = true;
            Note("escape");
            run.Host.Key(Key.Escape);
            run.Host.Step();
            return;
        }
        var seconds = _random.NextDouble() < 0.8 ? _random.NextDouble() * 2 : _random.NextDouble() * 20;
        Note($"wait {seconds:0.0} s");
        await run.Run((int)(seconds * run.Host.FrameRate));
    }

    private void Type()
    {
        var text = new StringBuilder();
        for (var n = _random.Next(1, 14); n > 0; n--) text.Append(Letters[_random.Next(Letters.Length)]);
        Note("type " + text);
        run.Host.Type(text.ToString());
        switch (_random.Next(4))
        {
            case 0: run.Host.Key(Key.Backspace); break;
            case 1: run.Host.Key(Key.Enter); break;
        }
        run.Host.Step();
    }

    /// <summary>What a player who reads the screen would do: follow the lesson, or play a card in a match.</summary>
    private async Task<bool> Helpful()
    {
        if (TutorialManager.currentTutorial?.currentStep?.Owner.Get<TutorialClickButtonTask>() is { targetTF: not null } task)
        {
            Note("lesson target " + task.targetTF.Path);
            run.Host.Click(CentreOf(task.highlightedObject ?? task.targetTF));
            return true;
        }
        if (World.Scenes.Get(MatchMakingScene.SceneName) is not null || World.Scenes.Get(LoadingMatchScene.SceneName) is not null)
        {
            Note("wait for the match");
            await run.Run((int)(3 * run.Host.FrameRate));
            return true;
        }
        if (World.Scenes.FindFirst<Korvex.Client.Menu.PlayGameButton>() is { IsActiveAndEnabled: true } play && _random.NextDouble() < 0.3)
        {
            Note("play button");
            run.Host.Click(CentreOf(play.Owner));
            return true;
        }
        if (World.Scenes.FindFirst<GamePlayController>() is not { Running: true, BlueHud: { } hud } match) return false;
        var lessons = World.Scenes.FindFirst<GamePlayTutorialController>();
        if (lessons is { Lesson: > 0 } && !FirstMatchTexts.NeedsCard(lessons.Lesson) && lessons.Hint?.Button is { } next)
        {
            Note("lesson button");
            run.Host.Click(CentreOf(next));
            return true;
        }
        var affordable = Enumerable.Range(0, hud.Cards.Count)
            .Where(i => hud.Cards[i].Data is { } d && d.StaticDataSo.ElixirCost <= hud.ShownElixir).ToList();
        if (affordable.Count == 0 || hud.Grids.Count == 0 || match.MainCamera is not { } camera)
        {
            Note("wait for elixir");
            await run.Run(15);
            return true;
        }
        var slot = affordable[_random.Next(affordable.Count)];
        var grid = hud.Grids[_random.Next(hud.Grids.Count)];
        var cell = new Cell(_random.Next(grid.GraphWidth), _random.Next(1, Math.Max(2, (grid.GraphHeight / 2) - 5)));
        var target = camera.WorldToScreen(MapGridUtils.ConvertCellToWorldPosition(grid, cell) + ArenaGeometry.HalfCell(grid));
        Note($"play card {slot} at {cell}");
        run.Host.Drag(CentreOf(hud.Cards[slot].Owner), new Vector2(target.X, target.Y), _random.Next(4, 12));
        return true;
    }

    /// <summary>The buttons a tap at their centre would reach now, by path.</summary>
    public List<(string Path, Vector2 At)> Reachable()
    {
        var found = new List<(string, Vector2)>();
        var router = EventRouter.Of(World);
        foreach (var scene in World.Scenes.All())
            foreach (var button in scene.FindAll<Button>())
            {
                if (!button.IsActiveAndEnabled || !button.IsInteractable || button.Owner.Get<UiRect>() is null) continue;
                var at = CentreOf(button.Owner);
                if (at.X < 0 || at.Y < 0 || at.X >= run.Width || at.Y >= run.Height) continue;
                for (var o = router.HitTest(at).Object; o is not null; o = o.Parent)
                    if (o == button.Owner)
                    {
                        found.Add((button.Owner.Path, at));
                        break;
                    }
            }
        found.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return found;
    }

    /// <summary>The screen the player sees, as the loaded scenes and the buttons they can press.</summary>
    public string Screen(List<(string Path, Vector2 At)> buttons) =>
        string.Join(",", World.Scenes.Loaded.Select(s => s.Name)) + " | " + string.Join(" ", buttons.Select(b => b.Path));

    private void Watch()
    {
        foreach (var s in World.Scenes.Loaded) ScenesSeen.Add(s.Name);
        if (run.Shell.Popups.TopType is var popup and not Korvex.Client.Shell.PopupType.None) PlacesSeen.Add("popup " + popup);
        if (World.Scenes.FindFirst<Korvex.Client.Menu.FooterButtonsController>()?.CurrentButton is { } page) PlacesSeen.Add("page " + page.MenuName);
        WatchLesson();
        var buttons = Reachable();
        var screen = Screen(buttons);
        if (screen != _screen)
        {
            _screen = screen;
            _screenSince = Now;
            _tappedHere.Clear();
            _escapedHere = false;
            return;
        }
        var untried = buttons.Where(b => !_tappedHere.Contains(b.Path)).Select(b => b.Path).ToList();
        if (Now - _screenSince > StuckSeconds && _escapedHere && untried.Count == 0)
            throw new StuckScreenException($"seed {seed}, action {Actions}: the screen stayed the same for {Now - _screenSince:0} s after Escape and a tap on each of its buttons: {screen}\nlast actions:\n{string.Join("\n", Trail)}");
    }

    private void WatchLesson()
    {
        var lesson = TutorialManager.currentTutorial;
        if (lesson is null || !Korvex.Client.Cards.MenuTutorials.Ids.Contains(lesson.id) || World.Scenes.FindFirst<Quillmere.UI.TutorialPanel>() is not null)
        {
            _lessonLostSince = null;
            return;
        }
        if (_lessonLostSince is null)
        {
            _lessonLostSince = Now;
            _lessonLostAfter = string.Join("\n", Trail.TakeLast(12));
        }
        if (Now - _lessonLostSince > LessonLostSeconds)
            throw new StuckScreenException($"seed {seed}, action {Actions}: menu lesson {lesson.id} has run for {Now - _lessonLostSince:0} s without its panel (at {lesson.currentStep?.Owner.Name}); the menu's back key and the next lessons wait on it\nthe actions before its panel went:\n{_lessonLostAfter}");
    }

    private Vector2 AnyPoint() => new(_random.Next(run.Width), _random.Next(run.Height));

    public Vector2 CentreOf(SceneObject o)
    {
        var centre = o.Get<UiRect>()?.WorldCenter ?? o.Position;
        var canvas = Canvas.Of(o);
        if (canvas is null || canvas.Space == CanvasSpace.Screen) return new Vector2(centre.X, centre.Y);
        var s = Camera.Main(World)?.WorldToScreen(centre) ?? default;
        return new Vector2(s.X, s.Y);
    }

    private void Note(string what)
    {
        Kinds[what.Split(' ')[0]] = Kinds.GetValueOrDefault(what.Split(' ')[0]) + 1;
        Trail.Enqueue($"{Actions} @{Now:0.0}s [{string.Join(",", World.Scenes.Loaded.Select(s => s.Name))}] {what}");
        while (Trail.Count > 30) Trail.Dequeue();
    }
}

internal sealed class StuckScreenException(string message) : Exception(message);
