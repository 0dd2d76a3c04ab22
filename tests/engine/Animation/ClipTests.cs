/*
 * Plays animation clips on small object trees and checks the poses, colours, component values,
 * sprites and events that result. Most tests build a clip in code, hand it to a ClipPlayer on the
 * tree from Figure, add that tree to the world and advance the host by a set time before reading
 * the parts back. The JSON and wrapping tests skip the player and question the clip directly, and
 * the sprite test starts a separate host with its own content folder. Track paths are relative to
 * the object that carries the player, so they begin at its children.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run classes that share a collection in parallel with one another.
/// </summary>
[Collection("Log")]
public sealed class ClipTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// At 50 frames a second a frame lasts 0.02 s, so the times advanced on this host are whole
    /// frames: 0.3 s is 15 of them, 0.16 s is 8.
    /// </summary>
    public ClipTests() => _t.Host.FrameRate = 50;

    public void Dispose() => _t.Dispose();

    private sealed class Swatch : UiGraphic
    {
        /// <summary>
        /// Nothing needs drawing, since the tint test reads only the inherited Color.
        /// </summary>
        protected override void DrawGraphic(DrawContext context, SKRect rect, float alpha) { }
    }

    private sealed class Glow : Component
    {
        /// <summary>
        /// Must stay a public settable property under this name: a track reaches it through the
        /// text "Glow.Intensity".
        /// </summary>
        public float Intensity { get; set; }
    }

    private sealed class Listener : Component, IClipEventListener
    {
        public List<string> Heard { get; } = [];
        public void OnClipEvent(ClipEvent clipEvent) => Heard.Add(clipEvent.Name);
    }

    /// <summary>A small jointed figure: a body with an arm and a leg, a coloured shield and a glow.</summary>
    private static SceneObject Figure(params Component[] onRoot)
    {
        var root = new SceneObject("unit")
        {
            new SceneObject("body")
            {
                new SceneObject("arm_l") { new Glow() },
                new SceneObject("leg_l"),
                new SceneObject("shield") { new Swatch() },
            },
        };
        // Components go on the root itself, beside the player, so a Listener passed here sits on
        // the object whose clip raises the events.
        foreach (var c in onRoot) root.Add(c);
        return root;
    }

    /// <summary>
    /// Brings an angle above 180 into the signed range the keys are written in: 340 becomes -20,
    /// while 20 stays as it is.
    /// </summary>
    private static float Z(SceneObject o) => o.LocalEuler.Z is var z && z > 180 ? z - 360 : o.LocalEuler.Z;

    [Fact]
    public void A_walk_cycle_poses_the_parts_it_names_and_loops()
    {
        var walk = Clip.Build("walk", 0.6f, loop: true)
            .Rotate("body/leg_l", (0, -20), (0.3f, 20), (0.6f, -20))
            .MoveY("body", (0, 0), (0.3f, 0.1f), (0.6f, 0));
        var figure = _t.Add(Figure(new ClipPlayer { Clips = { walk } }));
        var leg = figure.Find("body/leg_l")!;
        var arm = figure.Find("body/arm_l")!;
        // No track names the arm, so this offset must survive the whole test; a player that reset
        // unnamed parts would lose it.
        arm.LocalPosition = new Vector3(1, 2, 0);

        _t.Host.Advance(0.3);
        Assert.Equal(20f, Z(leg), 3);
        Assert.Equal(0.1f, figure.Find("body")!.LocalPosition.Y, 4);
        // 0.46 s: a little past the middle of the swing back, on a curve flat at its keys.
        _t.Host.Advance(0.16);
        // The swing back is 0.16 / 0.3 = 0.533 done. Smoothing gives 3u² - 2u³ = 0.5499, and 20 -
        // 40 × 0.5499 = -1.997; a straight line would give -1.33.
        Assert.Equal(-1.997f, Z(leg), 2);
        // One full clip length later the loop is at the same phase, so the same angle is expected.
        _t.Host.Advance(0.6);
        Assert.Equal(-1.997f, Z(leg), 2);
        Assert.True(figure.Get<ClipPlayer>()!.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 0), arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void Tracks_show_tint_and_drive_component_floats()
    {
        var clip = new Clip("flash", 1f)
            .Show("body/arm_l", (0, true), (0.5f, false))
            .Tint("body/shield", (0, SKColors.White), (1, new SKColor(255, 0, 0, 0)))
            .Float("body/arm_l", "Glow.Intensity", (0, 0), (1, 2));
        var figure = _t.Add(Figure(new ClipPlayer { Clips = { clip } }));
        var arm = figure.Find("body/arm_l")!;
        _t.Host.Advance(0.4);
        Assert.True(arm.ActiveSelf);
        // Tint runs in a straight line and includes alpha: at 0.4 s green, blue and alpha are 255
        // × 0.6 = 153, while red is 255 at both keys.
        Assert.Equal(new SKColor(255, 153, 153, 153), figure.Find("body/shield")!.Get<Swatch>()!.Color);
        _t.Host.Advance(0.2);
        Assert.False(arm.ActiveSelf);
        // Now at 1.2 s, beyond the 1 s length: the clip stops, yet the last key's value stays on
        // the component.
        _t.Host.Advance(0.6);
        Assert.Equal(2f, arm.Get<Glow>()!.Intensity);
        Assert.False(figure.Get<ClipPlayer>()!.IsPlaying);
    }

    [Fact]
    public void Registered_bindings_win_and_a_missing_part_is_only_warned_about()
    {
        // The setter multiplies by ten so that the result shows which path was taken: a key of 1
        // arrives as 10 only through this binding.
        PropertyBindings.Register<Glow>("glow", g => g.Intensity, (g, v) => g.Intensity = v * 10);
        var clip = new Clip("odd", 1f).Float("body/arm_l", "glow", (0, 1), (1, 1)).Rotate("body/tail", (0, 5), (1, 5));
        var figure = _t.Add(Figure(new ClipPlayer { Clips = { clip } }));
        _t.Host.Advance(0.2);
        Assert.Equal(10f, figure.Find("body/arm_l")!.Get<Glow>()!.Intensity);
        // Ten frames have run by now, so a warning repeated per frame would fail the count. The
        // glow track of the same clip still works beside the broken one.
        Assert.Single(_t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("body/tail", StringComparison.Ordinal));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_clip_read_from_json_matches_the_same_clip_built_in_code()
    {
        var json = ClipJson.Parse("""
            { "name": "walk", "length": 0.6, "wrap": "loop",
              "tracks": [ { "path": "leg_l", "property": "rotationZ", "keys": [[0, -20], [0.3, 20], [0.6, -20]] },
                          { "path": "body", "property": "positionY", "ease": "sineInOut", "keys": [[0, 0], [0.3, 0.1], [0.6, 0]] } ],
              "events": [ { "time": 0.3, "name": "step" } ] }
            """);
        // The JSON leg track gives no ease and must match Rotate's default, while the body names
        // sineInOut and needs the same easing passed here. Tracks are compared by index, so both
        // clips must list them in the same order.
        var code = Clip.Build("walk", 0.6f, loop: true)
            .Rotate("leg_l", (0, -20), (0.3f, 20), (0.6f, -20))
            .MoveY("body", Easing.SineInOut, (0, 0), (0.3f, 0.1f), (0.6f, 0));
        Assert.Equal((code.Name, code.Length, code.Wrap), (json.Name, json.Length, json.Wrap));
        Assert.Equal([new ClipEvent(0.3f, "step")], json.Events);
        for (var t = 0f; t <= 0.6f; t += 0.05f)
            for (var i = 0; i < 2; i++)
                Assert.Equal(code.Tracks[i].Curve!.Evaluate(t), json.Tracks[i].Curve!.Evaluate(t), 5);

        Assert.Contains("unknown property \"spin\"", Assert.Throws<FormatException>(() =>
            ClipJson.Parse("""{ "name": "x", "length": 1, "tracks": [ { "path": "a", "property": "spin", "keys": [[0, 1]] } ] }""")).Message,
            StringComparison.Ordinal);
        // Assert.Throws accepts the exact type only, so text cut short must surface as
        // FormatException and not as the JSON reader's own exception.
        Assert.Throws<FormatException>(() => ClipJson.Parse("{ \"name\": "));
    }

    private sealed class Picture : Component
    {
        public Sprite? Sprite { get; set; }
    }

    [Fact]
    public void Sprite_tracks_swap_pictures_loaded_by_address()
    {
        // Keys name the pictures without the extension: "art/open" is found in art/open.svg.
        var content = Motion.ContentHost.Folder(
            ("art/open.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8' fill='#fff'/></svg>"),
            ("art/shut.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8' fill='#000'/></svg>"));
        var face = new SceneObject("face")
        {
            new SceneObject("eyes") { new Picture() },
            new ClipPlayer { Clips = { Clip.Build("blink", 1f, loop: true).Sprites("eyes", (0, "art/open"), (0.8f, "art/shut")) } },
        };
        using var host = Motion.ContentHost.Start(content, face);
        var eyes = face.Find("eyes")!.Get<Picture>()!;
        host.Advance(0.4);
        Assert.Equal("art/open", eyes.Sprite?.Name);
        // The clock reads 0.9 s, past the 0.8 s key; the next advance brings it to 1.1 s, which
        // loops to 0.1 s and the first picture again.
        host.Advance(0.5);
        Assert.Equal("art/shut", eyes.Sprite?.Name);
        host.Advance(0.2);
        Assert.Equal("art/open", eyes.Sprite?.Name);
    }

    /// <summary>
    /// With a length of 1, PingPong at 1.25 is on its way back, at 2 - 1.25 = 0.75, and at 2.25 is
    /// going forward again at 0.25. Loop takes -0.25 to 0.75, so a plain remainder, which keeps the
    /// sign, would not do.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Once, 2.5, 1f)]
    [InlineData(ClipWrap.ClampForever, 2.5, 1f)]
    [InlineData(ClipWrap.Loop, 2.25, 0.25f)]
    [InlineData(ClipWrap.PingPong, 1.25, 0.75f)]
    [InlineData(ClipWrap.PingPong, 2.25, 0.25f)]
    [InlineData(ClipWrap.Loop, -0.25, 0.75f)]
    public void Wrapping_maps_play_time_into_the_clip(ClipWrap wrap, double time, float expected) =>
        Assert.Equal(expected, new Clip("c", 1f, wrap).WrapTime(time), 5);

    [Fact]
    public void Events_reach_the_figure_and_the_player_once_per_pass()
    {
        var heard = new Listener();
        var loop = Clip.Build("loop", 1f, loop: true).Event(0f, "start").Event(0.5f, "step");
        // The event lies exactly on the clip's end, where a player that stops before checking
        // events would lose it.
        var once = new Clip("once", 0.4f).Event(0.4f, "end");
        var player = new ClipPlayer { Clips = { loop, once } };
        var seen = new List<string>();
        player.EventRaised += e => seen.Add(e.Name);
        _t.Add(Figure(heard, player));
        // No Play call is needed: the first clip in the list starts by itself. In 2.6 s it passes
        // 0, 1 and 2 for "start" and 0.5, 1.5 and 2.5 for "step".
        _t.Host.Advance(2.6);
        Assert.Equal(["start", "step", "start", "step", "start", "step"], heard.Heard);
        Assert.Equal(heard.Heard, seen);

        heard.Heard.Clear();
        Assert.True(player.Play("once"));
        // Runs 0.6 s beyond the end, so an event repeated after the stop would be heard too.
        _t.Host.Advance(1);
        Assert.Equal(["end"], heard.Heard);
        Assert.False(player.IsPlaying);
        // An unknown name is answered with false, not an exception.
        Assert.False(player.Play("missing"));
    }
}
