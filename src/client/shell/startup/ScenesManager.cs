using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The game's scenes by the numbers the rest of the game uses.</summary>
public enum SceneName
{
    Menu = 0,
    GamePlay = 1,
    MatchMaking = 2,
    LoadingMatch = 3,
    Loading = 4,
}

/// <summary>One scene reference: which scene, and the name it is registered under.</summary>
public sealed record SceneDataModel(SceneName sceneName, string assetReference);

/// <summary>The scenes loaded by reference (all but the loading scene, which is loaded by its name).</summary>
public sealed class ScenesDataSo
{
    public List<SceneDataModel> SceneAddress { get; } = [];

    /// <summary>The first row for <paramref name="sceneName"/>; a name without a row fails here, before anything loads.</summary>
    public (string Reference, SceneName Name) GetReference(SceneName sceneName)
    {
        var row = SceneAddress.Find(r => r.sceneName == sceneName)
            ?? throw new InvalidOperationException($"ScenesDataSo - no scene for {sceneName}");
        return (row.assetReference, sceneName);
    }

    /// <summary>Whether a row names <paramref name="sceneName"/>.</summary>
    public bool Has(SceneName sceneName) => SceneAddress.Exists(r => r.sceneName == sceneName);
}

/// <summary>
/// Loads the game's scenes and tells listeners which one has just come up. Loading the loading scene again is
/// how the game restarts its start-up.
/// </summary>
public static class ScenesManager
{
    /// <summary>The scene the start-up runs in, loaded by this name.</summary>
    public const string LoadingSceneName = "Loading";

    // Who listens to a World's loads.
    private sealed class Listeners
    {
        public Action<SceneName>? Loaded;
    }

    /// <summary>Raised after every load done here in the current World, with the scene's name.</summary>
    public static event Action<SceneName>? OnLoadScene
    {
        add => World.Local<Listeners>().Loaded += value;
        remove => World.Local<Listeners>().Loaded -= value;
    }

    /// <summary>The World whose scenes are loaded: the current one.</summary>
    private static World World => World.Current;

    private static void Raise(World world, SceneName name) => world.LocalOrNull<Listeners>()?.Loaded?.Invoke(name);

    public static async Task<Scene> LoadScene((string Reference, SceneName Name) scene, LoadMode loadSceneMode = LoadMode.Single, Action<Scene>? complete = null)
    {
        var world = World;
        var loaded = await world.Scenes.Load(scene.Reference, loadSceneMode).Task;
        Raise(world, scene.Name);
        complete?.Invoke(loaded);
        return loaded;
    }

    /// <summary>Builds a scene ahead of its load (see <see cref="SceneManager.Prepare"/>); nothing is raised until it is loaded.</summary>
    public static ScenePreparation Prepare((string Reference, SceneName Name) scene) => World.Scenes.Prepare(scene.Reference);

    /// <summary>Loads a scene built ahead, at once, and raises <see cref="OnLoadScene"/> as any load does.</summary>
    public static Scene LoadScene(ScenePreparation prepared, SceneName name, LoadMode loadSceneMode = LoadMode.Single, Action<Scene>? complete = null)
    {
        var world = World;
        var loaded = prepared.Load(loadSceneMode);
        Raise(world, name);
        complete?.Invoke(loaded);
        return loaded;
    }

    /// <summary>Unloads a scene; never fails.</summary>
    public static Task UnLoadScene(Scene sceneInstance)
    {
        try { World.Scenes.Unload(sceneInstance); }
        catch (Exception) { /* an unload has nothing to report to its caller */ }
        return Task.CompletedTask;
    }

    /// <summary>Loads the loading scene unless it is loaded already (then nothing happens and nothing is raised).</summary>
    public static async Task LoadLoadingScene()
    {
        if (World.Scenes.Get(LoadingSceneName) is not null) return;
        await ReloadLoadingScene();
    }

    /// <summary>Loads the loading scene afresh, which starts the start-up again.</summary>
    public static async Task ReloadLoadingScene()
    {
        var world = World;
        await world.Scenes.Load(LoadingSceneName).Task;
        Raise(world, SceneName.Loading);
    }
}
