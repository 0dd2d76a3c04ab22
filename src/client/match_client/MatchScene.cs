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

    private static MatchContent? _content;

    public override string Name => SceneName;

    /// <summary>Changes the next match's controller before it starts (mode, bots, session); tests and the demo use it.</summary>
    public static Action<GamePlayController>? Configure { get; set; }

    /// <summary>Where the end screen's button leads.</summary>
    public static string ExitScene { get; set; } = "Title";

    /// <summary>The match content on the device, read once.</summary>
    public static MatchContent Content(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return _content ??= MatchContent.Load(Path.Combine(world.Host.ContentRoot, "data", "match"));
    }

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var camera = new Camera { OrthographicSize = ArenaGeometry.IntroSize, Background = new SkiaSharp.SKColor(0xC9, 0x9E, 0x62) };
        var shake = new CameraShake { ShakeDuration = 0.1f };
        var cameraObject = new SceneObject("Camera") { camera, shake };
        cameraObject.LocalPosition = new Vector3(0, 0, -ArenaGeometry.CameraDistance);
        var dolly = new SceneObject("Dolly") { cameraObject };
        dolly.LocalPosition = ArenaGeometry.DollyPosition;
        dolly.LocalEuler = ArenaGeometry.Upright;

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
        scene.AddRoot(new SceneObject("Hud") { new Canvas(), redRoot, blueRoot, versus, end });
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
            Content = Content(world),
        };
        controller.SetViews(new UnitViewFactory(world, arena));
        controller.Leave = () => world.Scenes.Load(ExitScene);
        blue.TenSecondTimer += () => world.Audio().PlayEffect("sound/error_refuse", 0.5f);
        Configure?.Invoke(controller);
        scene.AddRoot(new SceneObject("Controller") { controller });
        return Task.CompletedTask;
    }
}

/// <summary>The match client's scenes, and the road from the title into an offline match for now.</summary>
public static class MatchClientScenes
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(new MatchScene());
        world.Scenes.Register(new MatchMakingScene());
        world.Scenes.Register(new LoadingMatchScene());
    }

    /// <summary>When the title's bar has filled, an offline match against a bot begins.</summary>
    public static void StartAfterTitle(World world, string titleScene)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != titleScene) return;
            scene.AddRoot(new SceneObject("ToBattle") { new AfterTitle() });
        };
    }

    private sealed class AfterTitle : Component
    {
        protected override void OnStart() => this.Run(async ct =>
        {
            await this.Delay(2.2);
            GamePlayController.OfflineMode = true;
            World.Scenes.Load(MatchScene.SceneName);
        });
    }
}
