/*
 * Drives Scenes.Prepare through its outcomes: loaded, failed while building, and discarded. The
 * scene definitions and components here write what happens to them into the shared list _seen, so
 * each test compares one ordered log. Prepare only starts the work; the host's frames carry it
 * out, and Load or Discard then decides what becomes of the scene. Built gives the scene, or the
 * failure, to whoever awaits it.
 */
using Autofac;

namespace Korvex.Engine.Tests;

/// <summary>A scene built ahead of its load: nothing of it runs until it is loaded, and a discarded one never runs.</summary>
public sealed class ScenePreparationTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<string> _seen = [];

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Logs each lifecycle callback into the list the scene definition also writes to, so their
    /// order relative to "build" and "starting" can be compared.
    /// </summary>
    private sealed class Probe(List<string> seen) : Component
    {
        [Inject] public Held? Held { get; set; }

        protected override void OnCreate() => seen.Add("create");
        protected override void OnEnable() => seen.Add("enable");
        protected override void OnStart() => seen.Add("start");
        protected override void OnDestroy() => seen.Add("destroy");
    }

    /// <summary>
    /// Remembers being disposed, which shows when the scene's service container ends.
    /// </summary>
    internal sealed class Held : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private sealed class Builder(List<string> seen, string name, bool fails = false) : Component, IBuildsAhead
    {
        public bool BuiltAhead { get; private set; }

        public void BuildAhead()
        {
            // The entry gains " created" if the component was already created, so comparing the
            // list also proves that building ahead comes before creation.
            seen.Add("ahead " + name + (IsCreated ? " created" : ""));
            // Thrown after the entry is logged and before BuiltAhead is set, so a failed attempt
            // is still visible in the list.
            if (fails) throw new InvalidOperationException("no data");
            BuiltAhead = true;
        }

        protected override void OnStart() => seen.Add("start " + name + (BuiltAhead ? " built" : ""));
    }

    private sealed class Builders(List<string> seen, bool secondFails = false) : SceneDefinition
    {
        public override string Name => "Builders";

        public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
        {
            // The second builder sits in a child object, so the test also requires components
            // below the root to be found.
            scene.AddRoot(new SceneObject("Pages") { new Builder(seen, "a"), new SceneObject("Inner") { new Builder(seen, "b", secondFails) } });
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void Components_build_ahead_one_a_frame_before_the_scene_is_ready_and_only_when_it_is_built_ahead()
    {
        _t.World.Scenes.Register(new Builders(_seen));
        var ahead = _t.World.Scenes.Prepare("Builders");
        var frames = 0;
        // The limit of ten frames turns a scene that never gets ready into a failed assertion
        // instead of an endless loop.
        while (!ahead.IsReady && frames < 10)
        {
            _t.Host.Step();
            frames++;
        }
        // Built in one frame, then each component's part in a frame of its own, before any of them was created.
        Assert.True(ahead.IsReady);
        // One frame for Build and one for each of the two builders makes three at least.
        Assert.True(frames >= 3, $"ready after {frames} frames");
        Assert.Equal(["ahead a", "ahead b"], _seen);
        // Posted, so that Load runs inside the next frame and the components start in that same
        // Step.
        _t.World.Scheduler.Post(() => ahead.Load());
        _t.Host.Step();
        Assert.Equal(["ahead a", "ahead b", "start a built", "start b built"], _seen);

        // The same scene loaded the usual way builds nothing ahead.
        _seen.Clear();
        // Build makes new Builder objects for each load, so BuiltAhead is false again and the
        // entries lack " built".
        _t.World.Scenes.Load("Builders");
        _t.Host.Step(3);
        Assert.Equal(["start a", "start b"], _seen);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public async Task A_component_that_fails_to_build_ahead_leaves_the_scene_unready_and_destroyed()
    {
        _t.World.Scenes.Register(new Builders(_seen, secondFails: true));
        var ahead = _t.World.Scenes.Prepare("Builders");
        // Enough frames for the build and both builders, with some left over to show that the
        // scene stays unready.
        _t.Host.Step(6);

        Assert.False(ahead.IsReady);
        // The failure reaches whoever awaits Built, and is also logged once as an error.
        await Assert.ThrowsAsync<InvalidOperationException>(() => ahead.Built);
        Assert.Single(_t.Errors);
        Assert.Equal(["ahead a", "ahead b"], _seen);
        // Discarding a scene that has already failed must be harmless; afterwards no builder can
        // be found, not even an inactive one.
        ahead.Discard();
        _t.Host.Step(2);
        Assert.Null(_t.World.Scenes.FindFirst<Builder>(includeInactive: true));
    }

    private sealed class Texts : SceneDefinition
    {
        public override string Name => "Texts";

        public override Task Build(Scene scene, IProgress<float> progress, CancellationToken cancel)
        {
            // An inactive object with its own label, so the canvas also holds a text that is not
            // shown.
            var hidden = new SceneObject("Hidden") { new UiRect().Stretch(), new Label("پنهان") };
            hidden.SetActive(false);
            scene.AddRoot(new SceneObject("Canvas")
            {
                new Canvas(),
                new SceneObject("Panel")
                {
                    new UiRect().Stretch(100, 200, 100, 200),
                    new SceneObject("Title") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), SizeDelta = new(-40, 120) }, new Label("کاروان آماده است") { Wrap = true } },
                    hidden,
                },
            });
            return Task.CompletedTask;
        }
    }

    [Fact]
    public async Task A_scene_built_ahead_has_its_shown_texts_shaped_at_the_size_they_are_drawn_at()
    {
        _t.World.Scenes.Register(new Texts());
        var ahead = _t.World.Scenes.Prepare("Texts");
        Assert.True(_t.Host.StepUntil(() => ahead.IsReady, 2));
        var scene = await ahead.Built;
        var title = scene.Find("Canvas/Panel/Title")!;
        // Placed in the canvas the window gives (1080 units wide at 540 pixels), though nothing of it has run.
        Assert.False(title.Get<Label>()!.IsCreated);
        // The anchors span the panel's width, so the width is 1080 less 200 for the panel's insets
        // and 40 from SizeDelta, giving 840. Both vertical anchors are 1, so the height is
        // SizeDelta's 120 alone.
        Assert.Equal(new SkiaSharp.SKSize(1080 - 200 - 40, 120), title.Get<UiRect>()!.Size);

        _t.World.Scheduler.Post(() => ahead.Load());
        _t.Host.Step(2);
        // Shaped once, ahead, at the size it is drawn at: its first draw shaped nothing again.
        Assert.Equal(1, title.Get<Label>()!.Layout.LayoutCount);
        // The box the text was shaped for must equal the final rectangle; a different size would
        // call for a second layout.
        Assert.Equal(title.Get<UiRect>()!.Size, title.Get<Label>()!.Layout.Box);
        Assert.Empty(_t.Errors);
    }

    private sealed class Ahead(List<string> seen, Held held) : SceneDefinition
    {
        public override string Name => "Ahead";

        /// <summary>
        /// Registered in the scene's own container, so the instance is injected into Probe and
        /// disposed when that container ends.
        /// </summary>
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
        // Prepare returns before anything is built; readiness comes only with the frames stepped
        // below.
        Assert.False(ahead.IsReady);
        _t.Host.Step(5);

        Assert.True(ahead.IsReady);
        Assert.Equal(["build"], _seen);
        Assert.Equal(["Main"], _t.World.Scenes.Loaded.Select(s => s.Name));
        // A search over the world must not reach into a scene that is only prepared, even when
        // inactive objects are included.
        Assert.Null(_t.World.Scenes.FindFirst<Probe>(includeInactive: true));
        Assert.True(SceneObject.IsAlive(old));
        // Its services are filled ahead; nothing else of its activation happens.
        Assert.Same(held, (await ahead.Built).Roots[0].Get<Probe>()!.Held);

        // Loaded from work posted to a frame, as an answer from the network is: the frame it is loaded in starts it.
        Scene? loaded = null;
        _t.World.Scheduler.Post(() => loaded = ahead.Load());
        _t.Host.Step();
        // Starting is called before the first component is created, and "build" appears once
        // because Load reuses the prepared scene.
        Assert.Equal(["build", "starting", "create", "enable", "start"], _seen);
        // No start may be left over for the next frame.
        Assert.False(_t.World.StartsPending);
        Assert.Equal(["Ahead"], _t.World.Scenes.Loaded.Select(s => s.Name));
        Assert.Same(loaded!.FindFirst<Probe>(), _t.World.Scenes.FindFirst<Probe>());
        Assert.False(SceneObject.IsAlive(old));
        // A prepared scene can be loaded once; a second Load throws.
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
        // The scene never ran, yet its container was still disposed, and the instance registered
        // in it too.
        Assert.True(held.Disposed);
        Assert.False(ahead.IsReady);
        Assert.Throws<InvalidOperationException>(() => ahead.Load());
        Assert.Equal(["Main"], _t.World.Scenes.Loaded.Select(s => s.Name));
        Assert.Empty(_t.Errors);
    }
}
