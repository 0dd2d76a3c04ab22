/*
 * Guards the rule that running animation, particles, sound and tweens add no managed allocations
 * to a frame. The bare world is measured first, then the scene is filled and warmed up, and the
 * same number of frames is measured again and must match exactly.
 */
using System.Numerics;

namespace Korvex.Engine.Tests.Motion;

[Collection("Log")]
public sealed class FrameAllocationTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The counter covers only the calling thread, so the frames are run directly here, with the
    /// manual clock moved 1/60 s before each.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        var clock = _t.Host.ManualClock;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(1 / 60.0);
            _t.World.RunFrame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Running_clips_an_animator_particles_sound_and_tweens_add_nothing_to_a_frame_s_allocations()
    {
        // What the bare frame loop allocates, if anything, is the baseline; motion must add nothing to it.
        _t.Host.Step(5);
        var baseline = AllocatedOver(120);

        var walk = Clip.Build("walk", 0.6f, loop: true)
            .Rotate("leg", (0, -20), (0.3f, 20), (0.6f, -20))
            .Move("leg", (0, Vector2.Zero), (0.6f, Vector2.One))
            .Event(0.3f, "step");
        var controller = new AnimatorController("a").Float("Speed", 1).Trigger("Go")
            .State("Walk", walk, speedParameter: "Speed").State("Run", walk.Wrapping(ClipWrap.Loop), speed: 2)
            .Transition("Walk", "Run", Condition.If("Go"));
        var animator = new Animator { Controller = controller };
        var fx = new ParticleSystem { Rate = 60, Lifetime = 0.5f, Look = ParticleLook.Star };
        _t.Add(new SceneObject("u") { new SceneObject("leg"), new ClipPlayer { Clips = { walk } } });
        _t.Add(new SceneObject("v") { new SceneObject("leg"), animator, fx });
        var mixer = _t.World.Audio();
        mixer.Play(new AudioClip("hum", new float[96000], 48000), AudioBus.Music, loop: true);
        _t.World.Tweens().Between(0f, 1f, 100f, _ => { }).Repeat(-1, LoopMode.Yoyo);

        // Two warm-up runs of 30 frames keep one-off costs out of the measurement. The trigger is
        // set between them, so the change to Run happens before counting starts.
        _t.Host.Step(30);
        animator.SetTrigger("Go");
        _t.Host.Step(30);
        Assert.Equal(baseline, AllocatedOver(120));
        // Proves that the state change and the particles really ran; an idle scene would pass the
        // allocation check too.
        Assert.True(animator.IsInState("Run"));
        Assert.True(fx.ParticleCount > 0);
    }
}
