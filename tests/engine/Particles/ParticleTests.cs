/*
 * Tests particle systems from emission to drawing: rates, bursts, sub-emitters, the pool limit,
 * seeds, shapes, forces and pixels. Most tests put a system on a new object, run frames of 0.02 s
 * and inspect the live particles. Where exact particles matter, automatic play is switched off and
 * Emit creates them on demand. Fixed seeds make the random values the same on each run.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests.Particles;

[Collection("Log")]
public sealed class ParticleTests : IDisposable
{
    private readonly TestWorld _t = new();

    public ParticleTests() => _t.Host.FrameRate = 50;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The position is set before the object joins the world, so the system is in place from its
    /// first frame.
    /// </summary>
    private ParticleSystem Spawn(ParticleSystem system, Vector3 at = default)
    {
        var o = new SceneObject("fx") { system };
        o.LocalPosition = at;
        _t.Add(o);
        return system;
    }

    [Fact]
    public void A_steady_rate_keeps_rate_times_lifetime_particles_alive()
    {
        var fx = Spawn(new ParticleSystem { Rate = 20, Lifetime = 0.5f, Seed = 1 });
        _t.Host.Advance(3);
        // 20 a second, each living 0.5 s, keeps about 10 alive; the margin of one allows for a
        // birth and a death falling in neighbouring frames.
        Assert.InRange(fx.ParticleCount, 9, 11);
        Assert.True(fx.IsEmitting);
        // Stop ends emission but lets living particles age out. Playback counts as over once they
        // are gone, within 0.5 s.
        fx.Stop();
        _t.Host.Advance(0.6);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_one_shot_burst_lives_its_lifetime_then_destroys_its_object()
    {
        var fx = Spawn(new ParticleSystem
        {
            Rate = 0,
            Bursts = { new Burst(0, 20), new Burst(0.1f, 5, Cycles: 2, Interval: 0.1f) },
            Duration = 0.5f,
            Looping = false,
            Lifetime = new FloatRange(0.4f, 0.6f),
            AutoDestroy = true,
            Seed = 2,
        });
        _t.Host.Step();
        Assert.Equal(20, fx.ParticleCount);
        _t.Host.Advance(0.2);
        // The second burst fires twice, at 0.1 and 0.2 s: 20 + 2 × 5 = 30. The shortest life is
        // 0.4 s, so nothing has died yet.
        Assert.Equal(30, fx.ParticleCount);
        foreach (var p in fx.Particles) Assert.InRange(p.Lifetime, 0.4f, 0.6f);
        _t.Host.Advance(1);
        Assert.Equal(0, fx.ParticleCount);
        // The last particles are born at 0.2 s and live 0.6 s at most, so the object may go well
        // before this point.
        Assert.True(fx.Owner.IsDestroyed);
    }

    [Fact]
    public void Sub_emitters_burst_when_triggered()
    {
        var impact = new ParticleSystem { Rate = 0, Bursts = { new Burst(0, 12) }, Looping = false, Duration = 0.1f, PlayOnEnable = false };
        var flight = new ParticleSystem { Rate = 5, SubEmitters = { impact } };
        _t.Add(new SceneObject("stone") { flight, new SceneObject("impact") { impact } });
        _t.Host.Advance(0.5);
        // The sub-emitter sits in the scene but does not play by itself; without the trigger its
        // burst at time 0 must not fire.
        Assert.Equal(0, impact.ParticleCount);
        flight.Stop();
        // Triggering works although the parent has just been stopped, and the burst appears in the
        // next frame.
        flight.TriggerSubEmitters();
        _t.Host.Step();
        Assert.Equal(12, impact.ParticleCount);
    }

    [Fact]
    public void The_pool_never_grows_past_its_size()
    {
        var fx = Spawn(new ParticleSystem { MaxParticles = 16, Rate = 0, PlayOnEnable = false });
        _t.Host.Step();
        fx.Emit(50);
        // Asking for 50 with room for 16 gives 16 and no error.
        Assert.Equal(16, fx.ParticleCount);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Speed, size and place on the circle vary, so the seed has several random values to
        // decide.
        static ParticleSystem Make(int seed) => new() { Rate = 30, Speed = new FloatRange(1, 3), Size = new FloatRange(0.1f, 0.3f), Shape = EmitterShape.Circle, Radius = 1, Seed = seed };
        var a = Spawn(Make(5));
        var b = Spawn(Make(5));
        var c = Spawn(Make(6));
        _t.Host.Advance(0.5);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    [Theory]
    [InlineData(EmitterShape.Cone)]
    [InlineData(EmitterShape.Circle)]
    [InlineData(EmitterShape.Box)]
    public void Shapes_place_and_aim_new_particles(EmitterShape shape)
    {
        var fx = Spawn(new ParticleSystem
        {
            Shape = shape,
            ConeAngle = 30,
            Radius = 2,
            FromEdge = true,
            BoxSize = new Vector2(4, 2),
            Speed = 1,
            Rate = 0,
            PlayOnEnable = false,
            Seed = 3,
        });
        _t.Host.Step();
        // No frame runs after this, so the particles are still at their birth places with their
        // starting velocities.
        fx.Emit(100);
        foreach (var p in fx.Particles)
        {
            var dir = Vector2.Normalize(new Vector2(p.Velocity.X, p.Velocity.Y));
            var pos = new Vector2(p.Position.X, p.Position.Y);
            switch (shape)
            {
                case EmitterShape.Cone:
                    // ConeAngle is the full opening, so 30 means at most 15 degrees to either side
                    // of up; the extra 0.01 absorbs rounding.
                    Assert.True(MathF.Acos(dir.Y) * MathUtil.Rad2Deg <= 15.01f);
                    // FromEdge puts births on the rim of the base, at x = -2 or 2, not between
                    // them.
                    Assert.Equal(2f, MathF.Abs(pos.X), 4);
                    break;
                case EmitterShape.Circle:
                    Assert.Equal(2f, pos.Length(), 4);
                    // A dot product near 1 of two unit vectors means that the particle flies
                    // straight out from the centre.
                    Assert.True(Vector2.Dot(dir, Vector2.Normalize(pos)) > 0.999f);
                    break;
                case EmitterShape.Box:
                    // BoxSize is the full extent, so a 4 by 2 box reaches 2 and 1 from its centre.
                    Assert.InRange(pos.X, -2f, 2f);
                    Assert.InRange(pos.Y, -1f, 1f);
                    Assert.Equal(Vector2.UnitY, dir);
                    break;
            }
        }
    }

    [Fact]
    public void Gravity_pulls_drag_slows_and_world_particles_stay_behind_a_moving_emitter()
    {
        var falling = Spawn(new ParticleSystem { Speed = 0, Gravity = new Vector3(0, -10, 0), Rate = 0, Lifetime = 5, PlayOnEnable = false });
        var slowed = Spawn(new ParticleSystem { Speed = 10, Drag = 2, Rate = 0, Lifetime = 5, PlayOnEnable = false, Seed = 9 });
        var world = Spawn(new ParticleSystem { Speed = 0, Rate = 0, Lifetime = 5, PlayOnEnable = false, Space = SimulationSpace.World }, new Vector3(5, 0, 0));
        _t.Host.Step();
        falling.Emit(1);
        slowed.Emit(1);
        world.Emit(1);
        _t.Host.Advance(0.5);
        // Semi-implicit steps of 0.02 s: y = -g t (t + dt) / 2.
        Assert.Equal(-10f * 0.5f * 0.52f / 2f, falling.Particles[0].Position.Y, 3);
        // Drag takes 2 × 0.02 = 4% of the speed in each frame, and 0.5 s is 25 frames: 10 ×
        // 0.96^25, about 3.6.
        Assert.Equal(10f * MathF.Pow(0.96f, 25), slowed.Particles[0].Velocity.Length(), 3);
        world.Owner.LocalPosition = new Vector3(10, 0, 0);
        _t.Host.Step();
        // In world space a particle keeps its own coordinates, so it stays at 5 when the emitter
        // moves to 10.
        Assert.Equal(new Vector3(5, 0, 0), world.Particles[0].Position);
    }

    [Fact]
    public void Particles_draw_in_the_world_and_in_the_interface()
    {
        var cam = new SceneObject("cam") { new Camera { OrthographicSize = 5, Background = SKColors.Black } };
        cam.LocalPosition = new Vector3(0, 0, -10);
        _t.Add(cam);
        // One particle with no speed and a long life stays at the origin, so a single pixel is
        // enough to find it.
        Spawn(new ParticleSystem { Speed = 0, Size = 3, Rate = 0, Bursts = { new Burst(0, 1) }, Lifetime = 10, Color = SKColors.Red, Look = ParticleLook.Star });
        _t.Add(new SceneObject("ui")
        {
            new Canvas(),
            new SceneObject("sparkle")
            {
                new UiRect { AnchoredPosition = new Vector2(0, 600) },
                new ParticleSystem { Speed = 0, Size = 200, Rate = 0, Bursts = { new Burst(0, 1) }, Lifetime = 10, Color = SKColors.Lime },
            },
        });
        _t.Host.Step(2);
        var centre = _t.Host.PixelAt(270, 480);
        Assert.True(centre.Red > 200 && centre.Green < 50, $"world particle at the centre: {centre}");
        // 600 canvas units above the centre is 300 pixels up at 540x960 (half the reference scale).
        var ui = _t.Host.PixelAt(270, 480 - 300);
        Assert.True(ui.Green > 200 && ui.Red < 50, $"interface particle: {ui}");
        Assert.Empty(_t.Errors);
    }
}
