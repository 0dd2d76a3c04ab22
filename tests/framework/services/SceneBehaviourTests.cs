/*
 * Runs small scene components in a headless world, where frames and time move only when a test
 * steps them. A test usually sets the world's platform, builds an object with its components, puts
 * it into the scene through Add, and then steps frames and reads whether objects are active, alive
 * or moved. Parent and States build a row of children and show it as a string of ones and zeros.
 * Zone, Visitor and Enter stage the physical contacts for the trigger tests. The platform must be
 * set before Add, since the toggles act on the build they find when they come into the scene.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Tests;

/// <summary>Platform toggles and the small scene behaviours, on the build the world says it is.</summary>
public sealed class SceneBehaviourTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Inside a frame, as scene loading does, so that routines started on enabling resume in the frame loop.
    private SceneObject Add(SceneObject o)
    {
        _w.InFrame(() => _w.Scene.AddRoot(o));
        return o;
    }

    /// <summary>
    /// The tree is complete before it joins the scene, so a component that acts on enabling already
    /// finds all its children.
    /// </summary>
    private static SceneObject Parent(int children, params Component[] parts)
    {
        var p = new SceneObject("Parent");
        foreach (var c in parts) p.Add(c);
        for (var i = 0; i < children; i++) p.Add(new SceneObject($"C{i}"));
        return p;
    }

    /// <summary>
    /// Shows each child's own flag in child order: "101" means that only the middle one of three is
    /// off.
    /// </summary>
    private static string States(SceneObject parent) => string.Concat(parent.Children.Select(c => c.ActiveSelf ? "1" : "0"));

    public static TheoryData<string, bool, bool> PhoneTable => new()
    {
        // component, on the phone build: still active, still alive
        { nameof(DestroyOnNonWebGL), true, false },
        { nameof(DestroyOnWebGL), true, true },
        { nameof(DisableOnMobile), false, true },
        { nameof(DisableOnNonCHS), false, true },
        { nameof(DisableOnNonWebGL), false, true },
        { nameof(DisableOnCHS), true, true },
        { nameof(DisableOnNoAds), true, true },
        { nameof(DisableOnNoGPGS), true, true },
        { nameof(DisableOnNoIAP), true, true },
        { nameof(DisableOnNoSocial), true, true },
        { nameof(DisableOnOffline), true, true },
        { nameof(DisableOnOSX), true, true },
        { nameof(DisableOnStandalone), true, true },
        { nameof(DisableOnWebGL), true, true },
        { nameof(DisableOnWindows), true, true },
    };

    [Theory]
    [MemberData(nameof(PhoneTable))]
    public void On_a_phone_each_toggle_acts_as_the_phone_table_says_and_on_this_desktop_the_phone_ones_do_nothing(string type, bool active, bool alive)
    {
        // Looks the type up by name in the assembly of PlatformToggle and makes a new component
        // per call, as the phone and the desktop object each need their own. A misspelt name gives
        // null and fails the case.
        Component Make() => (Component)Activator.CreateInstance(typeof(PlatformToggle).Assembly.GetType($"Quillmere.{type}")!)!;
        _w.World.Platform = Platform.Phone();
        var phone = Add(new SceneObject("Phone") { Make() });
        _w.Host.Step();
        Assert.Equal(alive, SceneObject.IsAlive(phone));
        // For a destroyed object the "active" column is not checked, so its value in that row has
        // no effect.
        if (alive) Assert.Equal(active, phone.ActiveSelf);

        _w.World.Platform = new Platform(PlatformKind.Desktop, PlatformOs.Linux);
        var desk = Add(new SceneObject("Desk") { Make() });
        _w.Host.Step();
        // These are the components that act on a Linux desktop. The ones for Windows and OSX do
        // not, although the build is a desktop one.
        var desktopHides = type is nameof(DestroyOnNonWebGL) or nameof(DisableOnNonCHS) or nameof(DisableOnNonWebGL) or nameof(DisableOnStandalone);
        // One component destroys instead of hiding, so for it the check asks whether the object is
        // alive.
        Assert.Equal(!desktopHides, type == nameof(DestroyOnNonWebGL) ? SceneObject.IsAlive(desk) : desk.ActiveSelf);
    }

    [Fact]
    public void Disable_on_platforms_follows_the_switches_that_hold_for_the_build()
    {
        _w.World.Platform = Platform.Phone();
        // The phone build counts as both mobile and Android; one switch that holds is enough, as
        // the "Destroy" object shows with Android alone.
        var both = Add(new SceneObject("Both") { new DisableOnPlatforms { disableOnMobile = true, disableOnAndroid = true } });
        // Several switches are set but none fits a phone, so the object must stay on.
        var desktopOnly = Add(new SceneObject("DesktopOnly") { new DisableOnPlatforms { disableOnStandalone = true, disableOnLinux = true, disableOnConsole = true, disableOnXbox = true } });
        // With destroyObject set, a matching switch removes the object instead of hiding it.
        var destroy = Add(new SceneObject("Destroy") { new DisableOnPlatforms { disableOnAndroid = true, destroyObject = true } });
        _w.Host.Step();
        Assert.False(both.ActiveSelf);
        Assert.True(desktopOnly.ActiveSelf);
        Assert.False(SceneObject.IsAlive(destroy));

        _w.World.Platform = new Platform(PlatformKind.Desktop, PlatformOs.Linux);
        var linux = Add(new SceneObject("Linux") { new DisableOnPlatforms { disableOnLinux = true } });
        var phoneOnly = Add(new SceneObject("PhoneOnly") { new DisableOnPlatforms { disableOnMobile = true, disableOnAndroid = true } });
        Assert.False(linux.ActiveSelf);
        Assert.True(phoneOnly.ActiveSelf);
    }

    [Fact]
    public void A_child_hidden_for_the_build_stays_hidden_when_its_parent_toggles_its_children_on()
    {
        _w.World.Platform = Platform.Phone();
        // Running on enabling is turned off, so the children are toggled only by the explicit call
        // below, and without a delay all in one go.
        var parent = Parent(3, new ToggleChildrenOneByOne { _toggleDelay = 0, _runOnEnable = false });
        parent.Children[1].Add(new DisableOnPlatforms { disableOnMobile = true });
        Add(parent);
        Assert.Equal("101", States(parent));
        _w.InFrame(() => parent.Get<ToggleChildrenOneByOne>()!.ToggleChildren());
        Assert.Equal("101", States(parent));
    }

    [Fact]
    public void Reposition_and_rescale_act_when_called_and_the_edition_one_only_in_its_edition()
    {
        // The world's build is not WebGL, so even with _onStart set the object stays at zero.
        var o = Add(new SceneObject("O") { new RepositionOnWebGL { _localPosition = new Vector3(1, 2, 3), _onStart = true }, new RescaleOnWebGL { _localScale = new Vector3(2) } });
        Assert.Equal(Vector3.Zero, o.LocalPosition);
        // Called directly, these two act on any build; only their automatic run depends on the
        // platform.
        o.Get<RepositionOnWebGL>()!.Reposition();
        o.Get<RescaleOnWebGL>()!.Rescale();
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2)), (o.LocalPosition, o.LocalScale));

        var chs = Add(new SceneObject("Chs") { new RepositionOnCHS { _localPosition = Vector3.One } });
        // This one checks the edition at the moment of the call, so the same call has no effect
        // here and works once the edition is set below.
        chs.Get<RepositionOnCHS>()!.Reposition();
        Assert.Equal(Vector3.Zero, chs.LocalPosition);
        _w.World.Platform = Platform.Phone() with { Edition = "CHS" };
        chs.Get<RepositionOnCHS>()!.Reposition();
        Assert.Equal(Vector3.One, chs.LocalPosition);
    }

    [Fact]
    public void Children_switch_off_at_once_then_on_one_a_tenth_of_a_second_or_all_together_without_a_wait()
    {
        var slow = Add(Parent(3, new ToggleChildrenOneByOne()));
        // The first state is taken before any further frame, so that index i in the list is the
        // state after i steps.
        var seen = new List<string> { States(slow) };
        // 18 frames are 0.3 seconds, enough for the two waits of 0.1 seconds between three
        // children.
        for (var i = 0; i < 18; i++) { _w.Host.Step(); seen.Add(States(slow)); }
        // The first child comes on with the switch-off, then one every 6 frames of 60 a second.
        Assert.Equal("100", seen[0]);
        Assert.Equal(["100", "110", "111"], seen.Distinct());
        // 0.1 seconds are 6 frames, so the second child is due near index 6 and the third near 12;
        // the ranges leave room for a frame or two.
        Assert.InRange(seen.IndexOf("110"), 4, 7);
        Assert.InRange(seen.IndexOf("111"), 10, 13);

        var quick = Parent(3, new ToggleChildrenOneByOne { _toggleDelay = 0, _runOnEnable = false });
        Add(quick);
        // Passing false switches the children off, and with both times zero it is done by the end
        // of the same frame.
        _w.InFrame(() => quick.Get<ToggleChildrenOneByOne>()!.ToggleChildren(false, 0, 0));
        Assert.Equal("000", States(quick));
    }

    [Fact]
    public void A_child_put_on_the_ignore_list_while_the_round_runs_is_skipped_and_only_direct_children_may_be_listed()
    {
        var parent = Add(Parent(3, new ToggleChildrenOneByOne()));
        var toggler = parent.Get<ToggleChildrenOneByOne>()!;
        // The round is already running here, so the list has to be looked at when a child's turn
        // comes, not only at the start.
        toggler.AddToIgnoreList(parent.Children[2]);
        toggler.AddToIgnoreList(parent.Children[2]);
        toggler.AddToIgnoreList(new SceneObject("Stranger"));
        // Three calls leave one entry: the repeated child and the object that is no child of this
        // parent are both dropped.
        Assert.Single(toggler._ignoreChildGOList);
        // Half a second is well past the 0.2 seconds the round needs, so the third child is off
        // because it was skipped and not because it is still waiting.
        _w.Host.Advance(0.5);
        Assert.Equal("110", States(parent));
    }

    [Fact]
    public void A_loop_without_waits_takes_a_frame_a_round_instead_of_running_for_ever()
    {
        var parent = Add(Parent(2, new ToggleChildrenOneByOne { _toggleDelay = 0, _looping = true }));
        var rounds = 0;
        // Each round switches the child off and on again, so counting its enablings counts the
        // rounds.
        parent.Children[0].Add(new CountEnables(() => rounds++));
        _w.Host.Step(10);
        // Ten frames should give about ten rounds; the range allows for the one under way when
        // counting began and the one cut off at the end.
        Assert.InRange(rounds, 8, 12);
        Assert.Equal("11", States(parent));
        // Disabled, the loop stops.
        parent.Get<ToggleChildrenOneByOne>()!.Enabled = false;
        // Taken after the disabling, so one more round in the next five frames would fail the
        // check.
        var stopped = rounds;
        _w.Host.Step(5);
        Assert.Equal(stopped, rounds);
    }

    private sealed class CountEnables(Action enabled) : Component
    {
        protected override void OnEnable() => enabled();
    }

    [Fact]
    public void A_start_delay_holds_every_child_off_for_that_real_time_even_when_the_game_is_paused()
    {
        // With game time standing still, only a delay measured in real time can run out.
        _w.World.Time.TimeScale = 0;
        var parent = Add(Parent(2, new ToggleChildrenOneByOne { _startDelay = 0.5f, _toggleDelay = 0 }));
        Assert.Equal("00", States(parent));
        _w.Host.Advance(0.4);
        Assert.Equal("00", States(parent));
        // 0.4 and 0.2 seconds make 0.6, past the delay of 0.5; with no toggle delay both children
        // then come on together.
        _w.Host.Advance(0.2);
        Assert.Equal("11", States(parent));
    }

    /// <summary>
    /// A trigger of 2 by 2 around the origin, which a visitor parked at x = 10 does not touch.
    /// </summary>
    private SceneObject Zone(Component behaviour)
    {
        var zone = Add(new SceneObject("Zone") { new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true }, behaviour });
        zone.LocalPosition = Vector3.Zero;
        return zone;
    }

    /// <summary>
    /// Starts the visitor outside the zones, so a contact happens only when a test moves it in.
    /// </summary>
    private SceneObject Visitor(string name, string tag = "")
    {
        var o = Add(new SceneObject(name) { new CircleCollider2D { Radius = 0.2f } });
        o.Tag = tag;
        o.LocalPosition = new Vector3(10, 0, 0);
        return o;
    }

    /// <summary>
    /// Goes in and out again with three frames for each, so the physics sees both moves and the
    /// next call is a new contact.
    /// </summary>
    private void Enter(SceneObject o)
    {
        o.LocalPosition = Vector3.Zero;
        _w.Host.Step(3);
        o.LocalPosition = new Vector3(10, 0, 0);
        _w.Host.Step(3);
    }

    [Fact]
    public void The_contact_event_fires_once_or_at_most_once_a_second_for_visitors_that_pass_the_filters()
    {
        var once = 0;
        var again = 0;
        // Has no name or tag to match and keeps the default of firing once.
        Zone(new EventTriggerOnContact2D { _triggered = () => once++ });
        var repeat = Add(new SceneObject("Zone2") { new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true }, new EventTriggerOnContact2D { _triggerOnce = false, _tag = "Player", _objectName = "Hero", _triggered = () => again++ } });
        // Placed 20 units up, so visits to one zone do not touch the other.
        repeat.LocalPosition = new Vector3(0, 20, 0);
        var hero = Visitor("Hero", "Player");
        var stranger = Visitor("Hero");

        Enter(hero);
        Enter(hero);
        Assert.Equal(1, once);

        hero.LocalPosition = new Vector3(0, 20, 0);
        _w.Host.Step(3);
        hero.LocalPosition = new Vector3(10, 0, 0);
        _w.Host.Step(3);
        // Back after only a few frames, within the second since the first firing, so this contact
        // is not counted.
        hero.LocalPosition = new Vector3(0, 20, 0);
        _w.Host.Step(3);
        Assert.Equal(1, again);
        hero.LocalPosition = new Vector3(10, 0, 0);
        // A full second outside lets the next entry fire again.
        _w.Host.Advance(1);
        hero.LocalPosition = new Vector3(0, 20, 0);
        _w.Host.Step(3);
        Assert.Equal(2, again);

        // This visitor has the right name but no tag, and both filters must match. The hero is
        // still inside meanwhile, so the unchanged count also shows that staying in the zone does
        // not fire again.
        stranger.LocalPosition = new Vector3(0, 20, 0);
        _w.Host.Advance(1.5);
        Assert.Equal(2, again);
    }

    [Fact]
    public void A_target_follows_a_contact_or_an_enabling_after_its_delay()
    {
        var target = Add(new SceneObject("Target"));
        Zone(new ToggleTargetOnContact2D { _target = target, _toggle = false, _delay = 0.5f, _objectName = "Ball" });
        var ball = Visitor("Ball");
        // The ball stays in the zone. Three frames are about 0.05 seconds, so the target must
        // still be on at first.
        ball.LocalPosition = Vector3.Zero;
        _w.Host.Step(3);
        Assert.True(target.ActiveSelf);
        _w.Host.Advance(0.6);
        Assert.False(target.ActiveSelf);

        // Here _toggle keeps its default, which switches the target on again after 0.2 seconds.
        var switcher = Add(new SceneObject("Switcher") { new ToggleTargetOnEnable { _target = target, _delay = 0.2f } });
        Assert.False(target.ActiveSelf);
        _w.Host.Advance(0.3);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void The_small_behaviours_warn_detach_and_remove_themselves_as_they_should()
    {
        var audio = Add(new SceneObject("Audio") { new PlayAudioOnEnable() });
        _w.InFrame(() => audio.SetActive(false));
        _w.InFrame(() => audio.SetActive(true));
        // One warning comes from joining the scene and one from being switched on again; switching
        // off gives none.
        Assert.Equal(2, _w.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == "PlayAudioOnEnable: Unable to play audio clip. Provided Audio provider is null"));

        var noClip = Add(new SceneObject("NoClip") { new ClipPlayer(), new AnimationLayer() });
        // Without a clip the component has nothing to set up and stays on the object. With one,
        // below, it sets the layer of the clip's state and then removes itself.
        Assert.NotNull(noClip.Get<AnimationLayer>());
        var clip = new Clip("wave", 1);
        var withClip = Add(new SceneObject("WithClip") { new ClipPlayer { PlayOnEnable = false }, new AnimationLayer { _clip = clip } });
        Assert.Null(withClip.Get<AnimationLayer>());
        Assert.Equal(2, withClip.Get<ClipPlayer>()!.State("wave").Layer);

        var holder = new SceneObject("Holder") { new SceneObject("Loose") { new UnparentOnAwake() } };
        holder.LocalPosition = new Vector3(5, 0, 0);
        Add(holder);
        var loose = _w.Scene.Roots.Single(r => r.Name == "Loose");
        // The loose object had no offset of its own, so (5, 0, 0) is its holder's position:
        // detaching keeps the place in the world, not the local position.
        Assert.Equal(new Vector3(5, 0, 0), loose.Position);

        var sim = Add(new SceneObject("Sim") { new InputSimulator() });
        Assert.Null(sim.Get<InputSimulator>());
    }
}
