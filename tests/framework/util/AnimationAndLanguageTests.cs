/*
 * Tests clip playback, animation paths and the first-run language choice inside a simulated world.
 * Objects join as scene roots, and a test moves time on itself by stepping or advancing the host.
 * The language components share their state through the host's preferences, so what one stores is
 * there for the next.
 */
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class AnimationAndLanguageTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_real_time_clip_completes_a_frame_after_its_end_unless_it_loops(bool loop, bool completes)
    {
        var animation = new ClipAnimation();
        var poses = new List<float>();
        animation.AddClip(new AnimationClip("Wave", 0.5f, (_, t) => poses.Add(t)) { loop = loop });
        _w.Scene.AddRoot(new SceneObject("Guide") { animation });
        // Scaled time stands still at 0, so the clip can finish only by real time, which
        // useTimeScale: false asks for.
        _w.World.Time.TimeScale = 0;
        var done = 0;
        _w.InFrame(() => TimeManager.Start(AnimationUtils.Play(animation, "Wave", useTimeScale: false, () => done++)));
        // Two seconds are four lengths of the 0.5-second clip. Played once, it calls back a single
        // time and not on each later frame; looping, it has no end and never calls back.
        _w.Host.Advance(2);
        Assert.Equal(completes ? 1 : 0, done);
        Assert.NotEmpty(poses);
    }

    [Fact]
    public void Relative_paths_and_missing_states()
    {
        var leaf = new SceneObject("Leaf");
        var root = _w.Scene.AddRoot(new SceneObject("Root") { new ClipAnimation(), new SceneObject("Arm") { leaf } });
        // Without a given root the path starts below Root, which holds the ClipAnimation. An
        // object relative to itself gives an empty path, and a root that is no ancestor leaves the
        // path running from the top.
        Assert.Equal("Arm/Leaf", AnimationUtils.GetAnimationRelativePath(leaf));
        Assert.Equal("", AnimationUtils.GetAnimationRelativePath(root, root));
        Assert.Equal("Root", AnimationUtils.GetAnimationRelativePath(root, new SceneObject("Elsewhere")));
        AnimationUtils.SampleAndPreviewAnimation(root.Get<ClipAnimation>(), "Nope", 0);
        Assert.Contains(_w.Lines, l => l.Message == "Could not get animation state 'Nope', off of animation 'Root'");
    }

    [Fact]
    public void The_language_is_set_once_per_install()
    {
        var changes = 0;
        LocalizeUtils.languageChanged += () => changes++;
        _w.Scene.AddRoot(new SceneObject("L1") { new LanguageChanger() });
        _w.Scene.AddRoot(new SceneObject("L2") { new LanguageChanger() });
        _w.Scene.AddRoot(new SceneObject("L3") { new LanguageChanger { _followScriptingSymbol = true, _setOnlyOnce = false } });
        // Three changers raise one change and leave 1 under PreferencesKey. L3 is not limited to
        // setting once, yet it adds no change either.
        Assert.Equal(1, changes);
        Assert.Equal(1, FrameworkHost.Preferences.GetInt(LanguageChanger.PreferencesKey));
        var button = new SceneObject("Hire");
        button.SetActive(false);
        _w.Scene.AddRoot(new SceneObject("Hint") { new LanguageHireTranslatorHint { _hintButton = button }, button });
        _w.Host.Step();
        Assert.True(button.ActiveSelf);
    }
}
