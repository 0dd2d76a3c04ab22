using Autofac;

namespace Korvex.Engine.Tests;

/// <summary>A scene built ahead of its load: nothing of it runs until it is loaded, and a discarded one never runs.</summary>
public sealed class ScenePreparationTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<string> _seen = [];

    public void Dispose() => _t.Dispose();

    private sealed class Probe(List<string> seen) : Component
    {
        [Inject] public Held? Held { get; set; }

        protected override void OnCreate() => seen.Add("create");
        protected override void OnEnable() => seen.Add("enable");
        protected override void OnStart() => seen.Add("start");
        protected override void OnDestroy() => seen.Add("destroy");
    }

    internal sealed class Held : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private sealed class Ahead(List<string> seen, Held held) : SceneDefinition
    {
        public override string Name => "Ahead";

        public override void ConfigureServices(ContainerBuilder services) => services.RegisterInstance(held);

        public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
        {
            seen.Add("build");
            scene.AddRoot(new SceneObject("Probe") { new Probe(seen) });
            return Task.CompletedTask;
        }

        public override void Starting(Scene scene) => seen.Add("starting");
    }

    [Fact]
    public async Task A_scene_built_ahead_runs_nothing_until_loaded_and_then_starts_whole_in_that_frame()
    {
        var old = _t.Add(new SceneObject("Old"));
        var held = new Held();
        _t.World.Scenes.Register(new Ahead(_seen, held));
        var ahead = _t.World.Scenes.Prepare("Ahead");
        Assert.False(ahead.IsReady);
        _t.Host.Step(5);

        Assert.True(ahead.IsReady);
        Assert.Equal(["build"], _seen);
        Assert.Equal(["Main"], _t.World.Scenes.Loaded.Select(s => s.Name));
        Assert.Null(_t.World.Scenes.FindFirst<Probe>(includeInactive: true));
        Assert.True(SceneObject.IsAlive(old));
        // Its services are filled ahead; nothing else of its activation happens.
        Assert.Same(held, (await ahead.Built).Roots[0].Get<Probe>()!.Held);

        // Loaded from work posted to a frame, as an answer from the network is: the frame it is loaded in starts it.
        Scene? loaded = null;
        _t.World.Scheduler.Post(() => loaded = ahead.Load());
        _t.Host.Step();
        Assert.Equal(["build", "starting", "create", "enable", "start"], _seen);
        Assert.False(_t.World.StartsPending);
        Assert.Equal(["Ahead"], _t.World.Scenes.Loaded.Select(s => s.Name));
        Assert.Same(loaded!.FindFirst<Probe>(), _t.World.Scenes.FindFirst<Probe>());
        Assert.False(SceneObject.IsAlive(old));
        Assert.Throws<InvalidOperationException>(() => ahead.Load());
    }

    [Fact]
    public void A_discarded_scene_never_runs_and_its_services_end_with_it()
    {
        var held = new Held();
        _t.World.Scenes.Register(new Ahead(_seen, held));
        var ahead = _t.World.Scenes.Prepare("Ahead");
        // Discarded while still to be built: it is destroyed once its building ends.
        ahead.Discard();
        _t.Host.Step(5);

        Assert.Equal(["build"], _seen);
        Assert.True(held.Disposed);
        Assert.False(ahead.IsReady);
        Assert.Throws<InvalidOperationException>(() => ahead.Load());
        Assert.Equal(["Main"], _t.World.Scenes.Loaded.Select(s => s.Name));
        Assert.Empty(_t.Errors);
    }
}
