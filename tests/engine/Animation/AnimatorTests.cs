/*
 * Runs the Animator on a small object and checks its states, parameters, blends, layers and
 * facings, and controllers read from JSON. A test builds a controller, often with Unit, and Spawn
 * attaches it beside a child named "arm" and steps the host once. The test then sets parameters or
 * calls Play, moves the host's time on, and reads the state's name or the arm's angle. The clips
 * give the arm distinct angles, so the angle tells which clip is showing and how far it has run.
 * Clips are shared between tests, while controllers are built anew because some tests add to them.
 */
namespace Korvex.Engine.Tests.Animation;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Log")]
public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// At 50 frames a second a frame lasts 0.02 s, so the times used below are whole frames: 0.1 s
    /// is 5 and 0.7 s is 35.
    /// </summary>
    public AnimatorTests() => _t.Host.FrameRate = 50;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Keeps enters and exits in the order they come, but only counts updates, whose number depends
    /// on the frame rate.
    /// </summary>
    private sealed class Recorder : StateBehaviour
    {
        public List<string> Log { get; } = [];
        public int Updates { get; private set; }
        public override void OnEnter(Animator animator, AnimatorStateInfo state) => Log.Add("enter " + state.Name);
        public override void OnUpdate(Animator animator, AnimatorStateInfo state) => Updates++;
        public override void OnExit(Animator animator, AnimatorStateInfo state) => Log.Add("exit " + state.Name);
    }

    private static readonly Clip Idle = Clip.Build("idle", 1f, loop: true).Rotate("arm", (0, 0), (1, 0));
    /// <summary>
    /// Falls evenly from 90 to 40 degrees in 0.5 s, so after t seconds of clip time the arm stands
    /// at 90 - 100t: 80 at 0.1 s, 70 at 0.2 s.
    /// </summary>
    private static readonly Clip Attack = new Clip("attack", 0.5f).Rotate("arm", Easing.Linear, (0, 90), (0.5f, 40));
    private static readonly Clip Fall = new Clip("fall", 0.4f, ClipWrap.ClampForever).Rotate("arm", (0, 180), (0.4f, 180));

    /// <summary>
    /// Idle, added first, is the state the animator starts in. Exit time 1 means one full length of
    /// the attack, whatever its speed. No transition leads to Empty, so only Play reaches it.
    /// </summary>
    private static AnimatorController Unit() => new AnimatorController("unit")
        .Float("AttackSpeed", 1).Float("MoveSpeed").Trigger("Attack").Bool("Dead")
        .State("Idle", Idle)
        .State("Attack", Attack, speedParameter: "AttackSpeed", setup: s => s.With<Recorder>())
        .State("Death", Fall)
        .State("Empty", null)
        .Transition("Idle", "Attack", Condition.If("Attack"))
        .Transition("Attack", "Idle", exitTime: 1f, blend: 0f)
        .FromAny("Death", 0f, Condition.If("Dead"));

    private (Animator Animator, SceneObject Arm) Spawn(AnimatorController controller)
    {
        // The controller is set before the object joins the world, and the step lets the animator
        // enter its default state before a test looks at it.
        var animator = new Animator { Controller = controller };
        var root = _t.Add(new SceneObject("unit") { new SceneObject("arm"), animator });
        _t.Host.Step();
        return (animator, root.Find("arm")!);
    }

    private static float Z(SceneObject o) => o.LocalEuler.Z;

    [Fact]
    public void A_trigger_starts_the_attack_once_and_the_exit_time_brings_it_back()
    {
        var (a, _) = Spawn(Unit());
        Assert.Equal("Idle", a.GetState().Name);
        a.SetTrigger("Attack");
        _t.Host.Step();
        Assert.True(a.IsInState("Attack"));
        // Taking the transition uses the trigger up. Were it still set, the attack would start
        // again after the return to Idle, which the last second of this test would show.
        Assert.False(a.GetBool("Attack"));
        _t.Host.Advance(0.4);
        Assert.True(a.IsInState("Attack"));
        _t.Host.Advance(0.2);
        Assert.True(a.IsInState("Idle"));
        _t.Host.Advance(1);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_float_parameter_drives_the_state_speed()
    {
        var (a, arm) = Spawn(Unit());
        a.SetFloat("AttackSpeed", 2f);
        a.Play("Attack");
        Assert.Equal(90f, Z(arm), 3);
        // At speed 2, 0.1 s plays 0.2 s of the clip: 0.2 / 0.5 = 0.4 of its length, and 90 - 20 =
        // 70 degrees. Another 0.2 s brings it to 0.6 s, past the end, so Idle is back.
        _t.Host.Advance(0.1);
        var state = a.GetState();
        Assert.Equal(0.4, state.NormalizedTime, 3);
        Assert.Equal(2f, state.Speed);
        Assert.Equal(70f, Z(arm), 2);
        _t.Host.Advance(0.2);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void State_behaviours_hear_enter_update_and_exit()
    {
        var (a, _) = Spawn(Unit());
        var rec = Assert.Single(a.GetBehaviours<Recorder>());
        a.SetTrigger("Attack");
        _t.Host.Advance(0.7);
        Assert.Equal(["enter Attack", "exit Attack"], rec.Log);
        // The attack lasts 0.5 / 0.02 = 25 frames; the range allows one either way for the frames
        // of entry and exit.
        Assert.InRange(rec.Updates, 24, 26);

        // Each animator has its own behaviours.
        var (b, _) = Spawn(Unit());
        Assert.NotSame(rec, Assert.Single(b.GetBehaviours<Recorder>()));
    }

    [Fact]
    public void Any_state_transitions_take_over_without_restarting_themselves()
    {
        var (a, arm) = Spawn(Unit());
        a.SetTrigger("Attack");
        _t.Host.Step();
        // Dead stays true, so the condition still holds in every later frame spent in Death.
        // Re-entering each time would keep the normalised time near zero, whereas 1 s of a 0.4 s
        // clip is 2.5 lengths.
        a.SetBool("Dead", true);
        _t.Host.Step();
        Assert.True(a.IsInState("Death"));
        _t.Host.Advance(1);
        var s = a.GetState();
        Assert.Equal("Death", s.Name);
        // Clamped forever: the pose holds while the normalised time keeps growing.
        Assert.True(s.NormalizedTime > 2.5);
        Assert.Equal(180f, Z(arm), 3);
    }

    [Fact]
    public void A_blend_cross_fades_the_two_clips()
    {
        var controller = Unit();
        // The null exit time lets the transition start as soon as MoveSpeed passes 0.5, without
        // waiting for the idle clip. The blend lasts 0.2 s.
        controller.Transition("Idle", "Attack", null, 0.2f, Condition.Greater("MoveSpeed", 0.5f));
        var (a, arm) = Spawn(controller);
        a.SetFloat("MoveSpeed", 1f);
        _t.Host.Step();
        Assert.True(a.GetState().InTransition);
        // The step before counts towards the blend: 0.02 + 0.08 = 0.1 s, half of 0.2 s.
        _t.Host.Advance(0.08);
        // Halfway through the blend: idle holds the arm at 0, the attack has it at 80 degrees.
        Assert.Equal(40f, Z(arm), 1);
        _t.Host.Advance(0.2);
        Assert.False(a.GetState().InTransition);
    }

    [Fact]
    public void A_new_controller_starts_in_its_default_state_and_keeps_shared_parameters()
    {
        var (a, arm) = Spawn(Unit());
        a.SetFloat("AttackSpeed", 3f);
        a.Play("Attack");
        // AttackSpeed is declared here without a value, so the 3 read below can only have been
        // carried over from the old controller. The Attack state that was playing does not exist
        // here.
        var other = new AnimatorController("other form").Float("AttackSpeed").State("Stand", Fall);
        a.Controller = other;
        _t.Host.Step();
        Assert.Equal("Stand", a.GetState().Name);
        Assert.Equal(3f, a.GetFloat("AttackSpeed"));
        Assert.Equal(180f, Z(arm), 3);
    }

    [Fact]
    public void A_later_layer_overrides_what_it_drives_and_leaves_the_rest()
    {
        var controller = new AnimatorController("layered").Bool("Wave")
            .State("Walk", Clip.Build("walk", 1f, loop: true).Rotate("arm", (0, 10), (1, 10)).MoveX("arm", (0, 3), (1, 3)));
        var upper = controller.AddLayer("Upper");
        // Still has no clip, so the base layer's pose shows through unchanged. Wave only rotates
        // the arm: the angle goes from 10 to 45 while the x position of 3 still comes from Walk.
        controller.State(upper, "Still", null).State(upper, "Wave", new Clip("wave", 1f, ClipWrap.ClampForever).Rotate("arm", (0, 45), (1, 45)));
        upper.Transitions.Add(new AnimatorTransition { From = "Still", To = "Wave", Blend = 0f, Conditions = [Condition.If("Wave")] });
        var (a, arm) = Spawn(controller);
        _t.Host.Step();
        Assert.Equal((10f, 3f), (MathF.Round(Z(arm), 3), arm.LocalPosition.X));
        a.SetBool("Wave", true);
        _t.Host.Step(2);
        Assert.Equal("Wave", a.GetState(1).Name);
        Assert.Equal((45f, 3f), (MathF.Round(Z(arm), 3), arm.LocalPosition.X));
        Assert.Equal("Walk", a.GetState(0).Name);
    }

    [Fact]
    public void A_controller_read_from_json_runs_like_one_built_in_code()
    {
        var clips = new Dictionary<string, Clip> { ["idle"] = Idle, ["attack"] = Attack };
        // Clips and behaviours are looked up by name through the two functions passed in; a null
        // from the clip lookup becomes the FormatException checked at the end.
        var controller = ControllerJson.Parse("""
            { "name": "unit",
              "parameters": [ { "name": "AttackSpeed", "type": "float", "value": 2 }, { "name": "Attack", "type": "trigger" } ],
              "layers": [ { "name": "Base", "default": "Idle",
                "states": [ { "name": "Idle", "clip": "idle" },
                            { "name": "Attack", "clip": "attack", "speedParameter": "AttackSpeed", "behaviours": ["recorder"] } ],
                "transitions": [ { "from": "Idle", "to": "Attack", "conditions": [["Attack", "if"]] },
                                 { "from": "Attack", "to": "Idle", "exitTime": 1, "blend": 0 } ] } ] }
            """, clips.GetValueOrDefault, b => b == "recorder" ? () => new Recorder() : null);
        var (a, _) = Spawn(controller);
        a.SetTrigger("Attack");
        _t.Host.Step();
        Assert.True(a.IsInState("Attack"));
        // The value 2 for AttackSpeed shortens the attack to 0.25 s. At speed 1 it would still be
        // running after 0.3 s.
        _t.Host.Advance(0.3);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(["enter Attack", "exit Attack"], Assert.Single(a.GetBehaviours<Recorder>()).Log);

        var facing = ControllerJson.Parse("""
            { "name": "w", "parameters": [ { "name": "DirectionY" } ],
              "layers": [ { "states": [ { "name": "Walk", "directionY": "DirectionY",
                "facings": [ { "y": 1, "clip": "idle" }, { "y": -1, "clip": "attack" } ] } ] } ] }
            """, clips.GetValueOrDefault).Base.Find("Walk")!;
        Assert.Equal([Idle, Attack], facing.Facings.Select(f => f.Clip));
        Assert.Equal(("DirectionY", -1f), (facing.DirectionY, facing.Facings[1].Direction.Y));

        var e = Assert.Throws<FormatException>(() => ControllerJson.Parse(
            """{ "name": "x", "layers": [ { "states": [ { "name": "S", "clip": "nope" } ] } ] }""", clips.GetValueOrDefault));
        Assert.Contains("unknown clip \"nope\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_facing_state_shows_the_clip_nearest_the_direction_parameters()
    {
        var up = Clip.Build("walk up", 1f, loop: true).Rotate("arm", (0, 10), (1, 10));
        var down = Clip.Build("walk down", 1f, loop: true).Rotate("arm", (0, 170), (1, 170));
        var controller = new AnimatorController("walker").Float("DirectionX").Float("DirectionY", 1)
            .FacingState("Walk", "DirectionX", "DirectionY", [(new System.Numerics.Vector2(0, 1), up), (new System.Numerics.Vector2(0, -1), down)]);
        var (a, arm) = Spawn(controller);
        _t.Host.Step();
        Assert.Equal(10f, MathF.Round(Z(arm), 3));
        // (0.3, -1) equals neither facing, but lies 0.3 from (0, -1) and about 2 from (0, 1), so
        // the downward clip is chosen.
        a.SetFloat("DirectionX", 0.3f);
        a.SetFloat("DirectionY", -1f);
        _t.Host.Step();
        Assert.Equal(170f, MathF.Round(Z(arm), 3));
    }

    [Fact]
    public void Play_switches_at_once_and_unknown_names_are_harmless()
    {
        var (a, arm) = Spawn(Unit());
        // The second argument is a normalised start: half of 0.5 s is 0.25 s, so the arm is at 90
        // - 25 = 65 degrees before any step.
        Assert.True(a.Play("Attack", 0.5f));
        Assert.Equal(65f, Z(arm), 2);
        // Setting an undeclared parameter does not create it, and playing an unknown state returns
        // false; neither may log an error. Empty has no clip to move the arm, so it keeps its 65
        // degrees.
        a.SetFloat("DirectionX", 1);
        Assert.False(a.HasParameter("DirectionX"));
        Assert.False(a.Play("Run"));
        Assert.True(a.Play("Empty"));
        _t.Host.Step();
        Assert.Equal("Empty", a.GetState().Name);
        Assert.Equal(65f, Z(arm), 2);
        Assert.Empty(_t.Errors);
    }
}
