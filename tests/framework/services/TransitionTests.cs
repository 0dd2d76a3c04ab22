/*
 * Tests screen transitions from the call that shows them to the removal of their canvas, using
 * both fader values and drawn pixels. Panel() adds the panel that listens for transitions; each
 * one shown gets a canvas of its own under the panel's holder, fades over its duration and is
 * taken away after completing. Most of the tests show their transitions inside _w.InFrame, then
 * advance the host and compare callbacks, loaded scenes and colours. Pixels come from the drawn
 * image, so Host.Draw has to run before they are read.
 */
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

public sealed class TransitionTests : IDisposable
{
    private static readonly SKColor Garden = new(0x2E, 0x8B, 0x57);
    private static readonly SKColor Arena = new(0xE8, 0xC3, 0x7E);
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Has to run before a transition is shown: without a panel nothing listens, and the transition
    /// never completes.
    /// </summary>
    private TransitionPanel Panel()
    {
        _w.AddPanels(TransitionPanelTemplate.Address);
        return TransitionPanel.instance!;
    }

    private SKColor Middle() => _w.Host.PixelAt(_w.Host.World.Host.ScreenSize.Width / 2, _w.Host.World.Host.ScreenSize.Height / 2);

    /// <summary>
    /// Takes a snapshot, one entry for each child of the holder, so it has to be called again to
    /// see canvases come and go.
    /// </summary>
    private IReadOnlyList<TransitionCanvas> Canvases(TransitionPanel panel) =>
        panel._holderObject!.Children.Select(c => c.Get<TransitionCanvas>()!).ToList();

    /// <summary>
    /// Sort order -10 keeps the ground beneath the transition canvases, whose order is their
    /// priority.
    /// </summary>
    private static SceneObject Backdrop(SKColor colour, string name) => new(name)
    {
        new Canvas { SortOrder = -10 },
        new SceneObject("Ground") { new UiRect().Stretch(), new UiImage { Color = colour } },
    };

    [Fact]
    public void A_flash_fades_in_visibly_calls_halfway_then_fades_out_and_removes_its_canvas()
    {
        var panel = Panel();
        var calls = new List<(string What, double At)>();
        // Read before the frame that starts the fade, so the callback times include that frame.
        // The ranges below therefore leave room only upwards: halfway from 1.0 and the end from
        // 2.0 of a 2 second fade.
        var start = _w.World.Time.UnscaledTime;
        _w.InFrame(() => TransitionManager.FadeInOutTransition(2f, Priority.Medium, TransitionVisual.FullFill, SKColors.Black, Easing.Linear,
            () => calls.Add(("halfway", _w.World.Time.UnscaledTime - start)), () => calls.Add(("done", _w.World.Time.UnscaledTime - start))));
        var canvas = Assert.Single(Canvases(panel));
        Assert.Equal((int)Priority.Medium, canvas.Owner.Get<Canvas>()!.SortOrder);

        _w.Host.Advance(0.5);
        Assert.InRange(canvas._canvasFader!.currentValue, 0.05f, 0.95f);
        Assert.True(_w.Host.StepUntil(() => calls.Count == 2, 5));
        Assert.Equal(["halfway", "done"], calls.Select(c => c.What));
        Assert.InRange(calls[0].At, 1.0, 1.1);
        Assert.InRange(calls[1].At, 2.0, 2.15);
        // The canvas outlives the completion callback and is gone one frame later.
        _w.Host.Step();
        Assert.Empty(Canvases(panel));
    }

    [Fact]
    public void A_single_fade_out_starts_opaque_and_ends_clear()
    {
        var panel = Panel();
        var began = 0;
        var done = 0;
        _w.InFrame(() => new Transition { fadeOut = true, duration = 0.6f, transitionColour = SKColors.Black, onBegan = () => began++, onCompleted = () => done++ }.Show());
        var canvas = Assert.Single(Canvases(panel));
        Assert.Equal(1, began);
        // Drawn before any further time passes: a lone fade out has to cover the screen from its
        // first picture, or the scene would flash through.
        _w.Host.Draw();
        Assert.Equal(SKColors.Black, Middle());
        _w.Host.Advance(0.3);
        Assert.InRange(canvas._canvasFader!.currentValue, 0.1f, 0.9f);
        Assert.True(_w.Host.StepUntil(() => done == 1, 3));
        _w.Host.Step();
        Assert.Empty(Canvases(panel));
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_scene_change_in_real_time_loads_behind_the_fade_while_game_time_stands_still()
    {
        Panel();
        _w.World.Scenes.Register(new InlineScene("Arena", s => s.AddRoot(Backdrop(Arena, "ArenaGround"))));
        _w.Scene.AddRoot(Backdrop(Garden, "GardenGround"));
        // Game time is stopped, so the fade and the load can go forward only because realtime is
        // set below.
        _w.World.Time.TimeScale = 0;
        var loaded = 0;
        var done = 0;
        _w.InFrame(() => TransitionManager.LoadSceneTransition("Arena", LoadMode.Single, 1f, TransitionVisual.FullFill, SKColors.Black, Easing.Linear,
            () => loaded++, () => done++, realtime: true));
        // The half way point is at 0.5 seconds, so after 0.45 a linear fade is about 90 percent
        // dark. The garden's green of 139 drops to about 14, well under 60. Its red, 46, is below
        // the limit even without a fade, so green is the telling channel.
        _w.Host.Advance(0.45);
        _w.Host.Draw();
        var dark = Middle();
        Assert.True(dark.Red < 60 && dark.Green < 60, $"nearly black half way in, was {dark}");
        // The scene may load only behind full cover, so nothing has been loaded just before half
        // way.
        Assert.Equal(0, loaded);
        Assert.True(_w.Host.StepUntil(() => done == 1, 3));
        Assert.Equal(1, loaded);
        Assert.True(GameSceneManager.IsSceneLoaded("Arena"));
        // LoadMode.Single replaces the scene that was there, so Main has to be gone.
        Assert.False(GameSceneManager.IsSceneLoaded("Main"));
        _w.Host.Step();
        _w.Host.Draw();
        Assert.Equal(Arena, Middle());
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Two_transitions_play_on_two_canvases_and_the_higher_priority_draws_on_top()
    {
        var panel = Panel();
        _w.InFrame(() =>
        {
            // Red is shown first and blue second, so drawing in order of arrival would put blue on
            // top. At 0.9 of a linear fade, red over blue gives roughly 229 red and 23 blue, which
            // satisfies the limits below.
            TransitionManager.FadeTransition(1f, 12, false, TransitionVisual.FullFill, SKColors.Red, Easing.Linear);
            TransitionManager.FadeTransition(1f, 5, false, TransitionVisual.FullFill, SKColors.Blue, Easing.Linear);
        });
        Assert.Equal(2, Canvases(panel).Count);
        _w.Host.Advance(0.9);
        _w.Host.Draw();
        var top = Middle();
        Assert.True(top.Red > 200 && top.Blue < 60, $"red on top, was {top}");
    }

    [Fact]
    public void Without_a_panel_a_transition_logs_and_never_completes()
    {
        var done = 0;
        // Panel() is deliberately not called here. Half a second is more than twice the duration,
        // so a transition that ran at all would have completed.
        _w.InFrame(() => TransitionManager.FadeTransition(0.2f, Priority.Low, true, TransitionVisual.Vignette, SKColors.Black, Easing.Linear, () => done++));
        _w.Host.Advance(0.5);
        Assert.Equal(0, done);
        Assert.Contains("[Transition Manager] - Unable to use transition panel, as there is nothing listening to our Show Event. Make sure we have a Transition Panel in the scene.", _w.Errors);
        _w.Lines.Clear();
    }

    [Fact]
    public void A_routine_transition_runs_the_callers_routine_at_the_halfway_point()
    {
        Panel();
        var steps = new List<string>();
        _w.InFrame(() => TransitionManager.FadeEnumeratorTransition(0.4f, Priority.High, TransitionVisual.AnimatedPanel, SKColors.Black, Easing.Linear,
            async ct =>
            {
                steps.Add("routine");
                // The delay of 0.5 seconds is longer than the whole 0.4 second transition. The
                // expected order therefore holds only if the transition waits at half way for the
                // routine to finish.
                await _w.World.Scheduler.Delay(0.5, TimeKind.Scaled, ct);
                steps.Add("routine done");
            }, () => steps.Add("done")));
        Assert.True(_w.Host.StepUntil(() => steps.Count == 3, 3));
        Assert.Equal(["routine", "routine done", "done"], steps);
    }

    /// <summary>
    /// Sets the text on the given label and returns that same label, so it can be used inside a
    /// collection initializer.
    /// </summary>
    private static Label Named(Label label, string text)
    {
        label.Text = text;
        return label;
    }

    [Fact]
    public void A_journey_taps_through_to_the_arena_behind_each_look()
    {
        var panel = Panel();
        _w.World.Scenes.Register(new InlineScene("Arena", s => s.AddRoot(Backdrop(Arena, "ArenaGround"))));
        _w.Scene.AddRoot(Backdrop(Garden, "GardenGround"));
        // The click handler captures this variable, not its value, so the loop below changes the
        // look of the next click by assigning to it.
        var visual = TransitionVisual.FullFill;
        var go = new SceneObject("Go")
        {
            new UiRect { SizeDelta = new(600, 170) },
            PlainLook.ButtonFace(PlainLook.Turquoise),
            new Button
            {
                OnClick = () =>
                {
                    // The first look goes through the scene manager's own transition, the others
                    // through a Transition built by hand. Priority 12 puts those above the
                    // controls, whose canvas has sort order 1.
                    if (visual == TransitionVisual.FullFill) GameSceneManager.LoadScene("Arena", LoadMode.Single, useTransition: true);
                    else TransitionManager.Show(new Transition
                    {
                        type = TransitionType.SceneChange, priority = 12, duration = 1.2f, transitionImage = visual,
                        transitionColour = PlainLook.Ink, sceneName = "Arena", realtime = true,
                    });
                },
            },
            new SceneObject("Label") { new UiRect().Stretch(20, 14, 20, 14), Named(PlainLook.ButtonLabel(), "برو به میدان") },
        };
        // The button stays across the loads, under the transitions.
        var controls = _w.Scene.AddRoot(new SceneObject("Controls") { new Canvas { SortOrder = 1 }, go });
        controls.KeepAcrossLoads();
        _w.Host.Step();
        _w.Host.Draw();
        _w.Shot("transition-0-garden");

        foreach (var look in new[] { TransitionVisual.FullFill, TransitionVisual.Vignette, TransitionVisual.AnimatedPanel })
        {
            visual = look;
            _w.Host.Click(FrameworkWorld.Center(go));
            Assert.Single(Canvases(panel));
            _w.Host.Advance(look == TransitionVisual.FullFill ? 0.2 : 0.5);
            _w.Host.Draw();
            _w.Shot($"transition-{1 + (int)look}-{look}");
            Assert.NotEqual(look == TransitionVisual.FullFill ? Garden : Arena, Middle());
            // From the second look on, the arena is already loaded when the button is clicked, so
            // the empty canvas list is the condition that makes this wait for the end.
            Assert.True(_w.Host.StepUntil(() => GameSceneManager.IsSceneLoaded("Arena") && Canvases(panel).Count == 0, 3));
        }
        _w.Host.Step();
        _w.Host.Draw();
        _w.Shot("transition-4-arena");
        // Read near the corner, because the button and its label stay on screen after the loads.
        Assert.Equal(Arena, _w.Host.PixelAt(20, 20));
        Assert.Empty(_w.Errors);
    }
}
