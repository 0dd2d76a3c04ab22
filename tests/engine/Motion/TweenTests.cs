/*
 * Tests the tween system over its whole range: single tweens, loops, chains, shakes, punches and
 * the shortcuts on scene objects and interface graphics. A tween is made through the world's
 * system or a shortcut, moves only when frames run, and writes its value through a setter. Most
 * expected numbers come from linear easing and frames of 0.02 s, so changing the frame rate or an
 * easing changes them. A finished or killed tween becomes inactive unless it was asked to stay,
 * and several tests check that state along with the value.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests.Motion;

[Collection("Log")]
public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// At 50 frames a second a frame lasts 0.02 s; the first-frame values and the time windows for
    /// chain calls are worked out from this.
    /// </summary>
    public TweenTests() => _t.Host.FrameRate = 50;

    public void Dispose() => _t.Dispose();

    private TweenSystem Tweens => _t.World.Tweens();

    private void Seconds(double s) => _t.Host.Advance(s);

    /// <summary>
    /// A graphic that draws nothing, giving the colour, fade and size tweens something to act on.
    /// </summary>
    private sealed class Box : UiGraphic
    {
        protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha) { }
    }

    [Fact]
    public async Task A_tween_starts_after_its_delay_from_the_value_then_and_finishes_once()
    {
        var x = 0f;
        var log = new List<string>();
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).Ease(Easing.Linear).Delay(0.5f)
            .OnStart(() => log.Add($"start {x}")).OnDone(() => log.Add("done")).OnKill(() => log.Add("kill"));
        Seconds(0.2);
        // Changed while the delay still runs: the tween must read its start value after the delay,
        // so it goes from 4 to 10, not from 0.
        x = 4;
        Seconds(0.32);
        Assert.Equal(["start 4"], log);
        Seconds(0.48);
        // Half a second past the delay: 4 + 6 × 0.5 = 7.
        Assert.Equal(7f, x, 3);
        Seconds(0.6);
        Assert.Equal(10f, x);
        // Completion is reported before the kill that removes the tween.
        Assert.Equal(["start 4", "done", "kill"], log);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        // Asking after the end still gives a completed task; its result is true for a tween that
        // finished and false for one killed early.
        Assert.True(tween.WhenDone().IsCompleted);
        Assert.True(await tween.WhenDone());
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// With 10 per one-second cycle, Yoyo at 1.3 s is 0.3 into the way back and reads 7. Its end
    /// depends on the number of cycles: two finish at 0, three at 10. Incremental starts each cycle
    /// where the last ended, so 1.5 s gives 15 and three cycles give 30.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 2.5, 5f, 10f)]
    [InlineData(LoopMode.Yoyo, 2, 1.5, 5f, 0f)]
    [InlineData(LoopMode.Yoyo, 3, 1.3, 7f, 10f)]
    [InlineData(LoopMode.Incremental, 3, 1.5, 15f, 30f)]
    public void Loops_restart_swing_back_or_add_up(LoopMode mode, int cycles, double at, float midway, float end)
    {
        var x = 0f;
        var steps = 0;
        Tweens.To(() => x, v => x = v, 10f, 1f).Ease(Easing.Linear).Repeat(cycles, mode).OnStep(() => steps++);
        Seconds(at);
        Assert.Equal(midway, x, 3);
        Seconds(cycles);
        Assert.Equal(end, x, 3);
        // OnStep marks the passage from one cycle to the next, so the end of the last cycle does
        // not count.
        Assert.Equal(cycles - 1, steps);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_a_kill_can_finish_the_cycle()
    {
        var x = 0f;
        var done = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f).Repeat(-1, LoopMode.Yoyo).OnDone(() => done++);
        Seconds(20.1);
        Assert.True(tween.IsPlaying);
        // 20.1 s at 0.5 s a cycle is 40 full cycles and a bit. The 41st runs forward, which is why
        // finishing it lands on 1 and not on 0.
        Assert.Equal(40, tween.CompletedLoops);
        tween.Kill(finish: true);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, x);
    }

    [Fact]
    public async Task Killing_stops_at_once_or_jumps_to_the_end()
    {
        var a = 0f;
        var b = 0f;
        var doneA = 0;
        var ta = Tweens.To(() => a, v => a = v, 10f, 1f).Ease(Easing.Linear).OnDone(() => doneA++);
        var tb = Tweens.To(() => b, v => b = v, 10f, 1f).Ease(Easing.Linear);
        Seconds(0.5);
        ta.Kill(finish: true);
        tb.Kill();
        // Copied before time goes on, to show that the killed tween writes nothing more.
        var frozen = b;
        Seconds(1);
        Assert.Equal((10f, 1), (a, doneA));
        Assert.Equal(5f, frozen, 3);
        Assert.Equal(frozen, b);
        Assert.True(tb.WhenDone().IsCompleted);
        Assert.False(await tb.WhenDone());
    }

    [Fact]
    public void Pause_rewind_restart_and_backward_play_move_the_target_as_asked()
    {
        var x = 0f;
        // Keep holds the tween active after it finishes; the backward play and the restart below
        // need that.
        var t = Tweens.To(() => x, v => x = v, 10f, 1f).Ease(Easing.Linear).Delay(0.2f).Keep();
        Seconds(0.7);
        t.Pause();
        Seconds(1);
        Assert.Equal(5f, x, 3);
        Assert.False(t.IsPlaying);

        t.Play();
        // Play goes on from the paused half, so one second is more than enough to finish.
        Seconds(1);
        Assert.Equal(10f, x);
        Assert.True(t.IsActive && t.IsFinished);

        t.PlayBackward();
        Seconds(0.5);
        Assert.Equal(5f, x, 3);
        Seconds(1);
        Assert.Equal(0f, x);
        Assert.False(t.IsPlaying);

        t.Restart();
        Seconds(0.1);
        // Restart runs the 0.2 s delay again: nothing moves after 0.1 s, and 0.7 s in all gives 5.
        Assert.Equal(0f, x);
        Seconds(0.6);
        Assert.Equal(5f, x, 3);
        t.Rewind();
        Assert.Equal(0f, x);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused()
    {
        var scaled = 0f;
        var real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).Ease(Easing.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).Ease(Easing.Linear).Unscaled();
        _t.World.Time.TimeScale = 0;
        Seconds(0.5);
        // Tuples compare exactly, hence the rounding of the value summed over frames.
        Assert.Equal((0f, 0.5f), (scaled, MathF.Round(real, 3)));
    }

    [Fact]
    public void Relative_reversed_and_explicit_starts()
    {
        var by = 3f;
        var back = 3f;
        var between = new List<float>();
        // Relative adds the given value to the start, 3 + 2 = 5. Reversed jumps to the given 9 and
        // runs home to 3, which then counts as its end value.
        Tweens.To(() => by, v => by = v, 2f, 0.4f).Relative();
        var rev = Tweens.To(() => back, v => back = v, 9f, 0.4f).Reversed().Ease(Easing.Linear);
        Tweens.Between(100f, 200f, 0.4f, between.Add).Ease(Easing.Linear);
        _t.Host.Step();
        Assert.Equal(9f - 6f * 0.05f, back, 3);
        Seconds(0.5);
        Assert.Equal(5f, by);
        Assert.Equal(3f, back);
        // Without a delay the first value handed over already includes one frame, 0.02 / 0.4 =
        // 0.05 of the way, so it is 105 and not 100.
        Assert.Equal(100f + 100f * 0.05f, between[0], 3);
        Assert.Equal(200f, between[^1]);
        Assert.Equal(3f, rev.EndValue);
    }

    [Fact]
    public void A_chain_places_steps_after_beside_and_at_given_times()
    {
        var a = 0f;
        var b = 0f;
        var c = 0f;
        var calls = new List<(string, double)>();
        var clock = _t.World.Time;
        var t0 = clock.Time;
        // The first two steps both start at 0, and the longer ends at 1. The wait counts from that
        // later end, so the gap call falls at 1.2, and the nested chain runs from there to 1.6.
        // CallAt takes a time from the chain's start, whatever was added before it.
        var chain = Tweens.Chain()
            .Then(Tweens.To(() => a, v => a = v, 1f, 0.5f).Ease(Easing.Linear))
            .With(Tweens.To(() => b, v => b = v, 1f, 1f).Ease(Easing.Linear))
            .Wait(0.2f)
            .Call(() => calls.Add(("gap", clock.Time)))
            .Then(Tweens.Chain().Then(Tweens.To(() => c, v => c = v, 1f, 0.4f).Ease(Easing.Linear)))
            .CallAt(0.1f, () => calls.Add(("early", clock.Time)));
        chain.OnDone(() => calls.Add(("done", clock.Time)));
        Assert.Equal(1.6f, chain.Duration, 4);
        // The steps belong to the chain and do not count as active tweens of their own.
        Assert.Equal(1, Tweens.ActiveCount);

        Seconds(0.6);
        Assert.Equal((1f, 0.6f, 0f), (a, MathF.Round(b, 3), c));
        Seconds(0.8);
        Assert.Equal(0.5f, c, 3);
        Seconds(0.4);
        Assert.Equal(1f, c);
        Assert.Equal(["early", "gap", "done"], calls.Select(x => x.Item1));
        // Each call runs in the first frame that reaches its time (frames are 0.02 s).
        Assert.InRange(calls[0].Item2 - t0, 0.1 - 1e-4, 0.1 + 0.0201);
        Assert.InRange(calls[1].Item2 - t0, 1.2 - 1e-4, 1.2 + 0.0201);
        Assert.InRange(calls[2].Item2 - t0, 1.6 - 1e-4, 1.6 + 0.0201);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_looping_chain_replays_its_steps_and_its_calls()
    {
        var x = 0f;
        var calls = 0;
        Tweens.Chain()
            .Then(Tweens.Between(0f, 1f, 0.5f, v => x = v).Ease(Easing.Linear))
            .Call(() => calls++)
            .Then(Tweens.Between(1f, 0f, 0.5f, v => x = v).Ease(Easing.Linear))
            .Repeat(3);
        Seconds(2.3);
        // Each pass lasts 1 s, so 2.3 s is 0.3 into the third: 0.3 / 0.5 = 0.6 on the way up, with
        // the call at 0.5 made in two passes so far.
        Assert.Equal(0.6f, x, 3);
        Assert.Equal(2, calls);
        Seconds(1);
        Assert.Equal(0f, x);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Tweens_die_with_their_target_and_can_be_killed_through_it()
    {
        var o = _t.Add(new SceneObject("o"));
        var p = _t.Add(new SceneObject("p"));
        var move = o.LocalMoveTo(new Vector3(10, 0, 0), 1f);
        var scale = p.ScaleTo(2f, 3f);
        Seconds(0.5);
        var at = o.LocalPosition;
        // The tween must stop with its target, leave the last position alone and log no error.
        o.Destroy();
        Seconds(1);
        Assert.False(move.IsActive);
        Assert.Equal(at, o.LocalPosition);
        Assert.True(Tweens.IsTweening(p));
        // Returns how many tweens it ended, and with finish set the scale jumps to 2 although only
        // half of its 3 s have passed.
        Assert.Equal(1, p.KillTweens(finish: true));
        Assert.Equal(new Vector3(2), p.LocalScale);
        Assert.False(scale.IsActive);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Interface_tweens_move_size_colour_and_fade()
    {
        var o = _t.Add(new SceneObject("ui") { new Box { Color = new SKColor(255, 0, 0, 255) } });
        var box = o.Get<Box>()!;
        box.Rect.AnchoredMoveTo(new Vector2(100, 50), 0.5f);
        box.Rect.SizeTo(new Vector2(40, 20), 0.5f);
        box.ColorTo(new SKColor(0, 0, 255, 255), 0.5f).Ease(Easing.Linear);
        Seconds(0.3);
        // 0.3 of 0.5 s is 60% of the way: red 255 × 0.4 = 102, blue 255 × 0.6 = 153.
        Assert.Equal(new SKColor(102, 0, 153, 255), box.Color);
        Seconds(0.3);
        // Begins after the colour tween has ended; it changes only alpha, so the blue stays.
        box.FadeTo(0f, 0.2f);
        Seconds(0.3);
        Assert.Equal(new Vector2(100, 50), box.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(40, 20), box.Rect.SizeDelta);
        Assert.Equal(new SKColor(0, 0, 255, 0), box.Color);
    }

    [Fact]
    public void Counting_hands_over_each_whole_number_once()
    {
        var seen = new List<int>();
        Tweens.Count(0, 40, 1.2f, seen.Add).Delay(0.5f).Unscaled();
        // The start value shows during the delay.
        Seconds(0.5);
        Assert.Equal([0], seen);
        Seconds(1.3);
        // 1.2 s is 60 frames for 41 numbers, so some frames land on a number already reported. The
        // list must still hold no repeats and no gaps.
        Assert.Equal(Enumerable.Range(0, 41), seen);
    }

    [Fact]
    public void Shakes_are_repeatable_with_a_seed_stay_within_strength_and_come_to_rest()
    {
        var settings = new ShakeSettings(new Vector3(30, 30, 0), Vibrato: 10, Randomness: 90, Seed: 7);
        var a = Tweens.Shake(() => Vector3.Zero, _ => { }, 0.2f, settings);
        var b = Tweens.Shake(() => Vector3.Zero, _ => { }, 0.2f, settings);
        // The path is already readable from Points, so equal seeds can be compared without running
        // a frame.
        Assert.Equal(a.Points, b.Points);
        Assert.NotEqual(a.Points, Tweens.Shake(() => Vector3.Zero, _ => { }, 0.2f, settings with { Seed = 8 }).Points);

        var o = _t.Add(new SceneObject("o") { });
        o.LocalPosition = new Vector3(5, 5, 0);
        var max = 0f;
        var snapped = true;
        // Snapping gives whole coordinates, and the lower bound of 5 makes sure that the object
        // really moved.
        o.ShakePosition(1f, new ShakeSettings(new Vector3(30, 30, 0), Snapping: true, Seed: 3))
            .OnUpdate(() =>
            {
                var d = o.LocalPosition - new Vector3(5, 5, 0);
                max = MathF.Max(max, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
                snapped &= o.LocalPosition.X == MathF.Round(o.LocalPosition.X);
            });
        Seconds(1.1);
        Assert.InRange(max, 5f, 30f);
        Assert.True(snapped);
        Assert.Equal(new Vector3(5, 5, 0), o.LocalPosition);
    }

    [Fact]
    public void A_new_shake_settles_the_last_so_repeated_taps_do_not_drift()
    {
        var o = _t.Add(new SceneObject("card"));
        o.LocalPosition = new Vector3(100, 50, 0);
        var first = o.ShakePosition(0.2f, ShakeSettings.Uniform(30));
        for (var i = 0; i < 5; i++)
        {
            // Three frames are 0.06 s of a 0.2 s shake, so the next one starts while the object is
            // displaced. Taking that place as the rest position would move the card a little
            // further with each tap.
            _t.Host.Step(3);
            o.ShakePosition(0.2f, ShakeSettings.Uniform(30));
        }
        Assert.False(first.IsActive);
        Seconds(0.3);
        Assert.Equal(new Vector3(100, 50, 0), o.LocalPosition);
    }

    [Fact]
    public void A_punch_overshoots_and_springs_back_to_rest()
    {
        var o = _t.Add(new SceneObject("o"));
        var lowest = 1f;
        var highest = 1f;
        // The end value alone would be 1 without any punch, so the extremes are collected on each
        // update: above rest first, then below it.
        o.PunchScale(new Vector3(0.5f), 0.5f, vibrato: 4, elasticity: 0.5f)
            .OnUpdate(() => { lowest = MathF.Min(lowest, o.LocalScale.X); highest = MathF.Max(highest, o.LocalScale.X); });
        Seconds(0.6);
        Assert.InRange(highest, 1.3f, 1.5f);
        Assert.InRange(lowest, 0.7f, 0.95f);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var o = _t.Add(new SceneObject("o"));
        var values = new float[50];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop has one variable shared by the lambdas; without this copy they would read
            // index 50, past the end of the array, once the loop is done.
            var k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 100f).Repeat(-1, LoopMode.Yoyo);
        }
        o.LocalMoveTo(new Vector3(1, 2, 3), 100f);
        o.ShakeRotation(100f, ShakeSettings.Uniform(10));
        Tweens.Chain().Then(Tweens.Between(0f, 1f, 50f, _ => { })).Wait(60f);
        // Lets the tweens start before counting; their long durations keep them from ending while
        // it goes on.
        _t.Host.Step(2);
        var system = Tweens;
        system.Update(_t.World.Time);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the tween update is called, not the whole frame, so the limit is exactly 0 and
        // needs no baseline.
        for (var i = 0; i < 200; i++) system.Update(_t.World.Time);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(values[0] > 0);
    }
}
