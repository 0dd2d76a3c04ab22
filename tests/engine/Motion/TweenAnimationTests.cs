/*
 * Covers tweens placed on an object as components: built on first use, replayed, run in both
 * directions and ended with their owner. Each test adds the component to a world, calls its play
 * methods, then advances time in frames of 0.02 s and reads the transform it drives.
 */
using System.Numerics;

namespace Korvex.Engine.Tests.Motion;

[Collection("Log")]
public sealed class TweenAnimationTests : IDisposable
{
    private readonly TestWorld _t = new();

    public TweenAnimationTests() => _t.Host.FrameRate = 50;

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_placed_tween_is_made_once_and_replays_from_its_delay()
    {
        var pop = TweenAnimation.Scale(0f, 1f, duration: 0.5f, delay: 0.2f, easing: Easing.Linear);
        var o = _t.Add(new SceneObject("badge") { pop });
        Assert.Equal(0.7f, pop.TotalDuration, 5);
        // Adding the component builds nothing; the tween appears with the first Play.
        Assert.Null(pop.Tween);

        pop.Play();
        var first = pop.Tween;
        // The start shows during the delay.
        _t.Host.Advance(0.1);
        Assert.Equal(Vector3.Zero, o.LocalScale);
        _t.Host.Advance(0.36);
        // 0.46 s have passed, less the 0.2 s delay: 0.26 / 0.5 = 0.52.
        Assert.Equal(0.52f, o.LocalScale.X, 3);
        _t.Host.Advance(1);
        Assert.Equal(Vector3.One, o.LocalScale);

        pop.Play();
        // Replaying reuses the tween and waits out the delay again, so 0.3 s later the scale is
        // 0.1 / 0.5 = 0.2.
        Assert.Same(first, pop.CreateTween());
        _t.Host.Advance(0.3);
        Assert.Equal(0.2f, o.LocalScale.X, 3);

        // Rewind shows the start value and leaves the tween stopped, so the next second changes
        // nothing.
        pop.Rewind();
        Assert.Equal(Vector3.Zero, o.LocalScale);
        _t.Host.Advance(1);
        Assert.Equal(Vector3.Zero, o.LocalScale);
    }

    [Fact]
    public void Forward_and_backward_play_for_show_and_hide()
    {
        var slide = TweenAnimation.Slide(new Vector2(0, -200), Vector2.Zero, duration: 0.4f, easing: Easing.Linear);
        var o = _t.Add(new SceneObject("footer") { new UiRect(), slide });
        var rect = o.Get<UiRect>()!;
        slide.PlayForward();
        _t.Host.Advance(0.6);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        slide.PlayBackward();
        _t.Host.Advance(0.2);
        // Half of the 0.4 s way back from 0 to -200.
        Assert.Equal(-100f, rect.AnchoredPosition.Y, 2);
        _t.Host.Advance(0.4);
        Assert.Equal(-200f, rect.AnchoredPosition.Y, 2);
        // Reaching the start again does not end the tween, so it can be shown once more.
        Assert.True(slide.Tween!.IsActive);
    }

    [Fact]
    public void The_tween_ends_with_its_component()
    {
        var pulse = TweenAnimation.Pulse(0.2f, 1f);
        pulse.PlayOnEnable = true;
        var o = _t.Add(new SceneObject("button") { pulse });
        _t.Host.Step();
        Assert.True(pulse.Tween!.IsPlaying);
        o.Destroy();
        _t.Host.Step();
        Assert.False(pulse.Tween.IsActive);
    }
}
