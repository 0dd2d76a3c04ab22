/*
 * Checks the tutorial overlay, the typing of text letter by letter, the players for tween
 * components and the delay trigger. The tests put objects on the canvas or in the scene of a
 * FrameworkWorld, start the work inside InFrame where typing is concerned, and then advance the
 * host by chosen numbers of seconds. Those numbers fall just before or after the moments under
 * test, so a change to a delay or to the typing speed has to be matched here.
 */
using Korvex.Engine;
using Quillmere.UI;
using SkiaSharp;

namespace Quillmere.Tests;

public sealed class OverlayAndTweenTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_overlay_is_built_under_the_canvas_and_afresh_after_it_goes()
    {
        // Reading current is what builds the overlay, so the property has a side effect and needs
        // a canvas.
        var panel = TutorialPanel.current!;
        Assert.Same(_w.Canvas, panel.Owner.Parent);
        // An alpha of -1 asks for the default darkness, which is 168; other values, like the 255
        // below, are used as given.
        panel.ToggleBackgroundMask(true, -1);
        Assert.Equal(new SKColor(0, 0, 0, 168), panel._backgroundImage!.Color);
        panel.ToggleBackgroundMask(true, 255);
        Assert.Equal(255, panel._backgroundImage!.Color.Alpha);

        panel.Show();
        panel.SetText("", SKColors.Black, 60, 4097);
        Assert.False(panel.isTextShown);
        // An unknown clip name falls back to "Talk" and logs no error, as the check at the end
        // confirms.
        panel.ToggleCharacter(true, "سلام", "NoSuchClip");
        Assert.Equal("Talk", ((ClipMotion)panel._characterAnim!).Playing);

        TutorialPanel.DestroyInstance();
        _w.Host.Step();
        var again = TutorialPanel.current!;
        Assert.NotSame(panel, again);
        Assert.True(SceneObject.IsAlive(again.Owner));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Without_a_canvas_the_overlay_is_missing_and_says_so()
    {
        _w.Canvas.Destroy();
        _w.Host.Step();
        Assert.Null(TutorialPanel.current);
        Assert.Equal(["TutorialPanel:current - Cannot find Canvas"], _w.Errors);
    }

    [Fact]
    public void Typing_waits_half_a_second_and_a_new_text_stops_the_earlier_one()
    {
        var label = new Label();
        _w.Canvas.Add(new SceneObject("Line") { new UiRect(), label });
        var text = Texts.Find(label.Owner)!;
        var forty = new string('ب', 40);
        _w.InFrame(() => TweenPlayer.AnimateTextLetterByLetter(forty, text));
        // Stops just short of the half second of waiting, so no letter may stand yet.
        _w.Host.Advance(0.45);
        Assert.Equal("", label.Text);
        // The whole text stands in the label from the first letter on, so its lines never change; more of
        // it is drawn each frame.
        _w.Host.Advance(0.6);
        Assert.Equal(forty, label.Text);
        // About 0.55 seconds of typing have passed, so the count is well inside the 40 letters.
        // Null means that the whole text is drawn; turning it into -1 makes that case fail here.
        Assert.InRange(label.VisibleCharacters ?? -1, 10, 30);
        _w.Host.Advance(0.8);
        Assert.Null(label.VisibleCharacters);

        // A text set by other code meanwhile stands whole.
        _w.InFrame(() => TweenPlayer.AnimateTextLetterByLetter(forty, text));
        _w.Host.Advance(0.7);
        label.Text = "دیگر";
        _w.Host.Advance(0.1);
        Assert.Null(label.VisibleCharacters);
        Assert.Equal("دیگر", label.Text);

        _w.InFrame(() => TweenPlayer.AnimateTextLetterByLetter("نخستین متن که طولانی است", text));
        _w.Host.Advance(0.6);
        // The first text is still being typed at this point; if it went on, it would end up in the
        // label instead of the second.
        _w.InFrame(() => TweenPlayer.AnimateTextLetterByLetter("دوم", text));
        _w.Host.Advance(2);
        Assert.Equal("دوم", label.Text);
    }

    [Fact]
    public void Tween_players_return_the_longest_run_and_reuse_built_tweens()
    {
        var o = new SceneObject("Badge")
        {
            new UiRect(),
            new ScaleTweenAnimation { duration = 0.5f, delay = 0.2f },
            new FadeTweenAnimation { duration = 0.3f, delay = 0.6f },
        };
        _w.Canvas.Add(o);
        _w.Host.Step();
        // Delay and duration are added for each tween and the largest sum is returned: 0.2 + 0.5 =
        // 0.7 against 0.6 + 0.3 = 0.9.
        Assert.Equal(0.9f, TweenPlayer.CreateAndPlayTweenAnimation(o), 4);
        var built = o.Get<ScaleTweenAnimation>()!.tween;
        Assert.Equal(0.9f, TweenPlayer.PlayTweenAnimationReturnDuration(o), 4);
        Assert.Same(built, o.Get<ScaleTweenAnimation>()!.tween);
        _w.Host.Advance(1);
        Assert.Equal(1f, o.LocalScale.X, 3);
        TweenPlayer.RewindTweenAnimation(o);
        // Rewinding puts the scale back to its starting value of 0.8, not merely to the end of the
        // delay.
        Assert.Equal(0.8f, o.LocalScale.X, 3);
        Assert.Equal(0f, TweenPlayer.RewindTweenAnimation(_w.Canvas));
    }

    [Fact]
    public void A_delay_trigger_waits_game_time()
    {
        var fired = 0;
        // Equal ends of the range fix the delay at exactly 2 seconds.
        _w.Scene.AddRoot(new SceneObject("Later") { new DelayTrigger { Maxdelay = new(2, 2), TriggerEvent = [() => fired++] } });
        _w.World.Time.TimeScale = 0;
        _w.Host.Advance(3);
        Assert.Equal(0, fired);
        _w.World.Time.TimeScale = 1;
        // The 3 seconds with time stopped do not count, so 1.9 is still too early and the next 0.2
        // crosses the limit.
        _w.Host.Advance(1.9);
        Assert.Equal(0, fired);
        _w.Host.Advance(0.2);
        Assert.Equal(1, fired);
    }
}
