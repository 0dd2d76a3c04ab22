namespace Korvex.Engine;

/// <summary>
/// A scene built ahead of its load (<see cref="SceneManager.Prepare"/>): loaded at once when it is wanted, or
/// discarded without ever having run.
/// </summary>
public sealed class ScenePreparation
{
    private readonly SceneManager _scenes;
    private readonly SceneDefinition _definition;
    private bool _taken;

    internal ScenePreparation(SceneManager scenes, SceneDefinition definition, Task<Scene> built)
    {
        _scenes = scenes;
        _definition = definition;
        Built = built;
    }

    public string Name => _definition.Name;

    /// <summary>Completes with the built scene; fails when its building failed or was cancelled.</summary>
    public Task<Scene> Built { get; }

    /// <summary>Whether the scene is built, and neither loaded nor discarded yet.</summary>
    public bool IsReady => !_taken && Built.IsCompletedSuccessfully;

    /// <summary>
    /// Loads the built scene at once, in the caller's frame (in single mode the other scenes are unloaded first).
    /// Its objects start with the frame's other new components: loaded from work posted to the frame, before the
    /// components' start, the scene runs and draws whole in that same frame.
    /// </summary>
    public Scene Load(LoadMode mode = LoadMode.Single)
    {
        if (!IsReady) throw new InvalidOperationException($"The scene \"{Name}\" is not built, or was taken already");
        _taken = true;
        var scene = Built.Result;
        if (mode == LoadMode.Single) _scenes.UnloadAllBut(scene);
        _scenes.Enter(_definition, scene, mode);
        return scene;
    }

    /// <summary>Destroys the scene, which never ran; one still being built is destroyed once its building ends.</summary>
    public void Discard()
    {
        if (_taken) return;
        _taken = true;
        // The destroying goes on in the frame loop, wherever the discard was asked from.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_scenes.World.Scheduler.Context);
        try { _ = DestroyWhenBuilt(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private async Task DestroyWhenBuilt()
    {
        Scene scene;
        try { scene = await Built; }
        catch (Exception) { return; /* a building that failed has left nothing behind */ }
        scene.DestroyAll();
        scene.DisposeScope();
    }
}
