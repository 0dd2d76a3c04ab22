using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The match scene ("GamePlay"): the arena under its camera, the two displays, the versus banner and the end
/// screen, and the controller that runs the match.
/// </summary>
public sealed class MatchScene : SceneDefinition
{
    public const string SceneName = "GamePlay";

    public override string Name => SceneName;

    private static MatchClientState State => MatchClientState.Current;

    /// <summary>Changes the next match's controller before it starts (mode, bots, session); tests and the demo use it.</summary>
    public static Action<GamePlayController>? Configure { get => State.Configure; set => State.Configure = value; }

    /// <summary>The next match is the first one, with its lessons.</summary>
    public static bool FirstMatch { get => State.FirstMatch; set => State.FirstMatch = value; }

    /// <summary>Every match scene asks the player's records whether the first match is still to come.</summary>
    public static bool DecideFirstMatch { get => State.DecideFirstMatch; set => State.DecideFirstMatch = value; }

    /// <summary>What the end screen's button does, when not simply loading <see cref="ExitScene"/>.</summary>
    public static Action? Leave { get => State.Leave; set => State.Leave = value; }

    /// <summary>Where the end screen's button leads.</summary>
    public static string ExitScene { get => State.ExitScene; set => State.ExitScene = value; }

    /// <summary>The match content on the device, read once for each World.</summary>
    public static MatchContent Content(World world) => MatchClientState.Of(world).Content;

    /// <summary>The displays' canvas: the whole 1080x1920 frame in the window, growing past it the long way.</summary>
    public static Canvas HudCanvas() => new() { MatchMode = ScreenMatchMode.Expand };

    /// <summary>The battle's camera on its dolly, pitched over the arena, at the intro's size.</summary>
    public static SceneObject Dolly(out Camera camera, out CameraShake shake)
    {
        camera = new Camera { OrthographicSize = ArenaGeometry.IntroSize, MinFitAspect = ArenaGeometry.FitAspect, Background = new SkiaSharp.SKColor(0xC9, 0x9E, 0x62) };
        shake = new CameraShake { ShakeDuration = 0.1f };
        var cameraObject = new SceneObject("Camera") { camera, shake };
        cameraObject.LocalPosition = new Vector3(0, 0, -ArenaGeometry.CameraDistance);
        var dolly = new SceneObject("Dolly") { cameraObject };
        dolly.LocalPosition = ArenaGeometry.DollyPosition;
        dolly.LocalEuler = ArenaGeometry.Upright;
        return dolly;
    }

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var state = MatchClientState.Of(world);
        var dolly = Dolly(out var camera, out var shake);

        var arenaBg = new GamePlayArenaBg();
        var arena = new SceneObject("Arena") { arenaBg };
        var ground = new SceneObject("GroundCollider") { new BoxCollider { Size = new Vector3(12, 0, 80), Center = new Vector3(0, 0, 20) } };
        ground.Layer = ArenaLayers.Ground;
        var dragOnMap = new DragOnMap();
        ground.Add(dragOnMap);
        scene.AddRoot(new SceneObject("Battle") { dolly, arena, ground });
        var guide = UnitHoverGuide.Build(arena);

        var blue = new GamePlayDeckContainer(world, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player1) { Ground = ground };
        var red = new GamePlayDeckContainer(world, KorvexGamePlayServer.Services.MatchService.Enums.GamePlayPlayerType.Player2) { ShowEmojiOffline = false };
        var blueRoot = BattleHudArt.Blue(blue, guide, shake);
        var redRoot = BattleHudArt.Red(red, blue, shake);
        var versus = VsUI.Build(out var vs);
        var end = EndGameUI.Build(out var endUi);
        scene.AddRoot(new SceneObject("Hud") { HudCanvas(), redRoot, blueRoot, versus, end });
        dragOnMap.DeckContainer = blue;
        dragOnMap.Toast = blue.Toast;
        blueRoot.SetActive(false);
        redRoot.SetActive(false);
        end.SetActive(false);

        var controller = new GamePlayController
        {
            BlueHud = blue,
            RedHud = red,
            EndGame = endUi,
            Vs = vs,
            ArenaBg = arenaBg,
            Units = arena,
            MainCamera = camera,
            Shake = shake,
            Ground = ground,
            Content = state.Content,
        };
        var views = new UnitViewFactory(world, arena);
        controller.SetViews(views);
        arena.Add(new BarSpacing { Views = () => views.Views, Camera = camera });
        var exit = state.ExitScene;
        controller.Leave = state.Leave ?? (() => world.Scenes.Load(exit));
        blue.TenSecondTimer += () => world.Audio().PlayEffect("sound/error_refuse", 0.5f);
        if (state.DecideFirstMatch && !TutorialActivateTool.FirstMatchDone(world)) state.FirstMatch = true;
        if (state.FirstMatch)
        {
            state.OfflineMode = true;
            state.FirstMatch = false;
            controller.Scripted = true;
            controller.OfflineSession = GamePlayController.TutorialSession();
            var lessons = new GamePlayTutorialController { Controller = controller, DragOnMap = dragOnMap, DeckShowAnim = FirstMatchDeck.Attach(blueRoot.Child("Tray")!.Child("Hand")!) };
            var hint = FirstMatchHint.Build(lessons.Complete, out var hintUi, out var pointer);
            lessons.Hint = hintUi;
            scene.Roots[^1].Add(hint);
            scene.Roots[^1].Add(pointer);
            scene.AddRoot(new SceneObject("Lessons") { lessons });
        }

        state.Configure?.Invoke(controller);
        scene.AddRoot(new SceneObject("Controller") { controller });
        return Task.CompletedTask;
    }
}

/// <summary>The match client's scenes and how they join the shell.</summary>
public static class MatchClientScenes
{
    /// <summary>
    /// Joins the match scenes to the shell: their catalogue rows, the game hub, the first match that the start-up
    /// sends a new player to, and the way back to the start-up from the result screen.
    /// </summary>
    public static void Install(World world, Shell.ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(shell);
        Register(world);
        foreach (var (name, scene) in new[]
        {
            (Shell.SceneName.GamePlay, MatchScene.SceneName),
            (Shell.SceneName.MatchMaking, MatchMakingScene.SceneName),
            (Shell.SceneName.LoadingMatch, LoadingMatchScene.SceneName),
        })
        {
            if (!shell.Scenes.Has(name)) shell.Scenes.SceneAddress.Add(new Shell.SceneDataModel(name, scene));
        }

        var state = MatchClientState.Of(world);
        state.Hub = new GameHubMatchHub(shell.GameHub, shell.MenuHub);
        state.DecideFirstMatch = true;
        state.UseTutorialEngine = true;
        // The lessons' records live in the player's preferences from the first start-up on.
        if (Quillmere.FrameworkHost.World != world) Quillmere.FrameworkHost.Attach(world);
        state.ExitScene = Shell.ScenesManager.LoadingSceneName;
        state.Leave = () => _ = Shell.ScenesManager.ReloadLoadingScene();
        Shell.ServerDataController.FirstMatchTutorialId = TutorialActivateTool.GamePlayTutorials[^1];
        Shell.ServerDataController.GamePlayTutorials = [.. TutorialActivateTool.GamePlayTutorials];
        Shell.ServerDataController.MenuTutorials = [.. TutorialActivateTool.MenuTutorials];
        // Without a settings file of its own, the tutorial engine takes an empty one that the lessons fill.
        if (world.Assets.ResolveFile("data/framework/" + nameof(Quillmere.TutorialSettings), ".json") is null)
        {
            Quillmere.TutorialSettings.Provide(new Quillmere.TutorialSettings());
        }

        // The framework's settings are read once the start-up runs, so the lessons join them then.
        world.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == Shell.ScenesManager.LoadingSceneName) AddLessons();
        };
    }

    /// <summary>The first match's lessons, known to the tutorial engine so the start-up can ask about the last one.</summary>
    public static void AddLessons()
    {
        var lessons = Quillmere.TutorialManager.tutorials;
        foreach (var id in TutorialActivateTool.GamePlayTutorials)
        {
            if (lessons.Exists(t => t.id == id)) continue;
            // Each lesson starts when the first match's script sets its state; the match scene shows it.
            lessons.Add(new Quillmere.Tutorial
            {
                id = id,
                triggerCondition = Quillmere.TriggerCondition.Validator,
                checkStateMask = (int)Quillmere.Essentials.State.State.GamePlayPart1New + (id - TutorialActivateTool.GamePlayTutorials[0]),
                validator = new StateValidator(),
                isCore = false,
            });
        }
    }

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(new MatchScene());
        world.Scenes.Register(new MatchMakingScene());
        world.Scenes.Register(new LoadingMatchScene());
    }
}
