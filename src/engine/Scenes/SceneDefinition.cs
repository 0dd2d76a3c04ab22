using Autofac;

namespace Korvex.Engine;

/// <summary>
/// How a scene is made: its own services and the objects it starts with. Scenes are registered by name and
/// built when loaded; <see cref="Build"/> may await assets and report progress between 0 and 1.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Registers services that live as long as the scene.</summary>
    public virtual void ConfigureServices(ContainerBuilder services) { }

    /// <summary>Fills the scene with its objects.</summary>
    public abstract Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel);

    /// <summary>
    /// Runs as the built scene is loaded, just before its objects start: whatever the scene sets going beyond its
    /// objects (music, work for the next frame) belongs here rather than in <see cref="Build"/>, which may run ahead
    /// of the load (<see cref="SceneManager.Prepare"/>).
    /// </summary>
    public virtual void Starting(Scene scene) { }
}

/// <summary>A scene made from a build function, for small scenes and tests.</summary>
public sealed class InlineScene(string name, Action<Scene> build, Action<ContainerBuilder>? services = null) : SceneDefinition
{
    public override string Name => name;

    public override void ConfigureServices(ContainerBuilder builder) => services?.Invoke(builder);

    public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
    {
        build(scene);
        return Task.CompletedTask;
    }
}
