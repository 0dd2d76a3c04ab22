/*
 * Checks how faders carry a shown value towards a target at three levels: the shared logic through
 * a recording subclass of BaseFader, a UIFader on a clickable button, and an ObjectFader that
 * drives sprite renderers and a collider. Each test builds its objects in the FrameworkWorld held
 * by the class, makes timed requests inside InFrame, and then moves the host on with Step,
 * StepUntil or Advance before it reads the state. Requests to inactive faders are read back with
 * no frame in between, because they have to apply within the call. xUnit creates a new instance of
 * the class per test, so tests do not share a world object.
 */
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

public sealed class FaderTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The least a fader needs in order to be observed: the tween hands its value to OnTweenUpdate,
    /// and currentValue and isFadedOut both answer from that stored number. Shown starts at 1, so
    /// the fader counts as fully visible before any request.
    /// </summary>
    private sealed class AlphaFader : BaseFader
    {
        public float Shown = 1f;
        /// <summary>
        /// Holds the values in order of arrival, so a test can check the direction of a fade and
        /// not only its end.
        /// </summary>
        public List<float> Steps { get; } = [];
        public override float currentValue => Shown;
        public override bool isFadedOut => Shown == 0f;

        protected override void OnTweenUpdate(float alphaAmnt)
        {
            Shown = alphaAmnt;
            Steps.Add(alphaAmnt);
        }
    }

    private AlphaFader Fader(bool active = true)
    {
        var o = new SceneObject("Fader") { new AlphaFader() };
        // The active state is set before the object joins the scene, so an inactive fader is never
        // switched on there.
        o.SetActive(active);
        _w.Scene.AddRoot(o);
        _w.Host.Step();
        return o.Get<AlphaFader>()!;
    }

    [Fact]
    public void An_active_fader_animates_to_its_target_and_then_completes()
    {
        var fader = Fader();
        Assert.False(fader.isFadingOut);
        _w.InFrame(() => fader.FadeOut(0.5f, Easing.Linear, false));
        Assert.True(fader.isFadingOut && fader._isTweening);
        _w.Host.Step();
        // One frame into a fade of 0.5 seconds the value has to lie strictly between the ends,
        // which rules out both a jump to the target and a tween that has not begun.
        Assert.InRange(fader.Shown, 0.01f, 0.99f);
        Assert.True(_w.Host.StepUntil(() => !fader._isTweening, 5));
        Assert.True(fader.isFadedOut);
        Assert.True(fader.Steps.Count > 2);
        // Equal to its own descending sort means that no step ever rose; equal neighbours would
        // still pass.
        Assert.Equal(fader.Steps.OrderByDescending(v => v), fader.Steps);
    }

    [Fact]
    public void A_newer_request_takes_over_from_the_value_shown()
    {
        var fader = Fader();
        _w.InFrame(() => fader.FadeOut(1f, Easing.Linear, true));
        _w.Host.Step();
        _w.Host.Step();
        var midway = fader.Shown;
        Assert.InRange(midway, 0.01f, 0.99f);
        _w.InFrame(() => fader.FadeIn(0.2f, Easing.Linear, true));
        Assert.True(_w.Host.StepUntil(() => !fader._isTweening, 5));
        Assert.Equal(1f, fader.Shown);
        // Drops the steps up to and including the value shown when the fade-in was asked for. What
        // follows has to lie above it: a fade-in restarted from 0, or a fade-out still running,
        // would add a lower value. The exact float comparison works because Shown and Steps
        // receive the same number.
        Assert.All(fader.Steps.SkipWhile(v => v != midway).Skip(1), v => Assert.True(v > midway));
        // The overload with a single flag takes effect inside the call, so no frame is run before
        // the checks.
        fader.FadeOut(true);
        Assert.Equal(0f, fader.Shown);
        Assert.False(fader._isTweening);
    }

    [Fact]
    public void An_inactive_fader_shows_the_target_at_once_and_keeps_its_request_state()
    {
        var fader = Fader(active: false);
        fader.FadeOut();
        Assert.Equal(0f, fader.Shown);
        // The value went to 0, yet targetValue still reads -1: applying at once leaves no target
        // behind.
        Assert.Equal(-1f, fader.targetValue);
        Assert.False(fader._isTweening);

        fader.SetPreset(new BaseFaderPreset { _fadeEaseType = Easing.Linear, _fadeAnimationTime = 0.3f });
        Assert.Equal(Easing.Linear, fader.fadeEaseType);
        Assert.Equal(0.3f, fader.fadeAnimationTime);
    }

    [Fact]
    public void An_interface_fader_stops_taking_input_exactly_when_it_is_invisible()
    {
        var taps = 0;
        var o = new SceneObject("Group")
        {
            new UiRect { SizeDelta = new(400, 200) },
            new UiImage { Color = SKColors.Teal },
            new Button { OnClick = () => taps++ },
            new UIFader { _isInteractableWhenInvisible = false, _blocksRaycastsWhenInvisible = false },
        };
        _w.Canvas.Add(o);
        _w.Host.Step();
        var fader = o.Get<UIFader>()!;
        _w.InFrame(() => fader.FadeOut(0.4f, Easing.Linear, false));
        // Half of a linear fade of 0.4 seconds leaves the value near 0.5, so the button is partly
        // visible and the click must still count.
        _w.Host.Advance(0.2);
        Assert.InRange(fader.currentValue, 0.01f, 0.99f);
        _w.Host.Click(FrameworkWorld.Center(o));
        Assert.Equal(1, taps);
        Assert.True(_w.Host.StepUntil(() => fader.isFadedOut, 3));
        // The same click in the same place now has to miss, which keeps the count at 1.
        _w.Host.Click(FrameworkWorld.Center(o));
        Assert.Equal(1, taps);
        Assert.False(o.Get<CanvasGroup>()!.BlocksRaycasts);

        fader.SetPreset(new BaseFaderPreset { _fadeAnimationTime = 0.2f });
        Assert.Equal(0.2f, fader.fadeAnimationTime);
        Assert.Contains("Attempting to use an non-matching preset on gameobject 'Group'. Using 'BaseFaderPreset' instead of 'UIFaderPreset'", _w.Errors);
        _w.Lines.Clear();
    }

    private (ObjectFader Fader, SpriteRenderer Body, SpriteRenderer Banner, BoxCollider2D Hit) Caravan(bool active, bool colliders = false)
    {
        var body = new SpriteRenderer();
        var banner = new SpriteRenderer();
        var hit = new BoxCollider2D();
        var o = new SceneObject("Caravan") { body, hit, new ObjectFader { _disableCollidersOnFullFade = colliders }, new SceneObject("Banner") { banner } };
        o.SetActive(active);
        // No frame is run after the object is added, so callers meet the fader just as enabling
        // left it.
        _w.InFrame(() => _w.Scene.AddRoot(o));
        return (o.Get<ObjectFader>()!, body, banner, hit);
    }

    [Fact]
    public void An_object_fader_reads_faded_out_when_just_enabled_and_fades_its_renderers_and_colliders_away()
    {
        var (fader, body, banner, hit) = Caravan(active: true, colliders: true);
        Assert.True(fader.isFadedOut);
        Assert.False(fader.isFadingOut);
        _w.InFrame(() => fader.FadeIn(0.3f, Easing.Linear, false));
        _w.Host.Advance(0.15);
        // After 0.15 of 0.3 seconds the value is near 0.5; the wide range leaves room for the
        // length of a frame.
        Assert.InRange(fader.currentValue, 0.2f, 0.8f);
        Assert.True(body.Enabled && banner.Enabled);
        Assert.True(_w.Host.StepUntil(() => !fader._isTweening, 2));
        _w.InFrame(() => fader.FadeOut(true));
        Assert.Equal(0f, fader.currentValue);
        // The collider goes off only because this caravan was built with colliders set to true.
        // The banner sits on a child object, so the fade has to reach below its owner.
        Assert.False(body.Enabled || banner.Enabled || hit.Enabled);
        var block = new MaterialPropertyBlock();
        banner.GetPropertyBlock(block);
        Assert.True(block.Has(ObjectFader.FADE_PROPERTY_ID));
    }

    [Fact]
    public void An_inactive_object_fader_applies_at_once_and_a_preset_of_another_kind_is_refused()
    {
        // A fader that has been enabled once knows its renderers; switched off, it applies a fade at once.
        var (fader, body, _, hit) = Caravan(active: true);
        _w.InFrame(() => fader.Owner.SetActive(false));
        fader.FadeOut(true);
        Assert.Equal(0f, fader.currentValue);
        Assert.False(body.Enabled);
        Assert.True(hit.Enabled);
        Assert.Equal(-1f, fader.targetValue);

        fader.SetPreset(new ObjectFaderPreset { _disableRenderersOnFullFade = false, _disableCollidersOnFullFade = true });
        Assert.False(fader._disableRenderersOnFullFade);
        Assert.False(fader._disableCollidersOnFullFade);
        // The mismatched preset still supplies the time and easing that both kinds share; the
        // mismatch itself is only logged.
        fader.SetPreset(new BaseFaderPreset { _fadeAnimationTime = 0.7f, _fadeEaseType = Easing.Linear });
        Assert.Equal((0.7f, Easing.Linear), (fader.fadeAnimationTime, fader.fadeEaseType));
        // Comparing the whole list also proves that the matching preset before it logged nothing.
        Assert.Equal(["Attempting to use an non-matching preset on gameobject 'Caravan'. Using 'BaseFaderPreset' instead of 'ObjectFaderPreset'"], _w.Errors);
        _w.Lines.Clear();
    }
}
