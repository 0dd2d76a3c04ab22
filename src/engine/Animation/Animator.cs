/*
 * Setting a controller compiles its definitions into per-layer run records, resolving parameter
 * names to array indices, and binds clips to a pose once the component is created. Each update
 * then takes at most one transition per layer, advances the clocks and runs state behaviours,
 * samples all layers into the shared pose, and raises clip events last. Transitions and direct
 * switches both go through Leave and then Enter, in that order, because Leave sets up the blend
 * that Enter's callbacks can observe. Parameter values are shared by the layers, so what one layer
 * consumes is gone for those after it.
 */
using System.Numerics;

namespace Korvex.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's figure: parameters set by game code choose
/// transitions between states, each state plays its clip, and short blends cross-fade between them.
/// State behaviours are called on enter, update and exit. Unknown parameters are ignored, so code may set
/// "DirectionX" on every animator of a unit whether or not its controller uses it.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private FigurePose? _pose;
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Values for all parameter kinds, indexed through _paramIndex: booleans and triggers are held
    /// as 1 or 0, integers as floats. _kinds runs parallel to it and tells Consume which entries
    /// are triggers.
    /// </summary>
    private float[] _values = [];
    private ParameterKind[] _kinds = [];
    private LayerRun[] _layers = [];

    /// <summary>The controller to run; setting it starts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Build();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Advances by unscaled frame time instead of scaled time, so the world's time scale doesn't
    /// slow the animation. Speed still applies.
    /// </summary>
    public bool Unscaled { get; set; }

    /// <summary>
    /// One state as this animator runs it. Playback time is kept on LayerRun instead, which lets a
    /// state cross-fade into a fresh play of itself. An index of -1 marks a parameter that is not
    /// named or that the controller lacks.
    /// </summary>
    private sealed class StateRun
    {
        public required AnimatorStateDef Def;
        public ClipBinding? Binding;
        public ClipBinding[] Facings = [];
        public int XParam = -1, YParam = -1;
        public StateBehaviour[] Behaviours = [];
        public int SpeedParam = -1;
    }

    private sealed class LayerRun
    {
        public required AnimatorLayer Def;
        public required Dictionary<string, StateRun> States;
        public StateRun? Current;
        /// <summary>
        /// Seconds into the current state, never wrapped: it grows past the clip's length on
        /// repeated plays, and falls when the speed is negative. Only sampling folds it back into
        /// the clip.
        /// </summary>
        public double Time;
        public double LastTime;
        /// <summary>
        /// Set by Enter and cleared by the first step that raises events, so that step can tell the
        /// clip its range starts at the entry point.
        /// </summary>
        public bool FreshEvents;
        /// <summary>
        /// The state fading out, or null when there is no blend. Only one is kept, so a switch in
        /// mid-blend drops the older state and fades from the one that was current.
        /// </summary>
        public StateRun? Previous;
        public double PreviousTime;
        public float BlendElapsed;
        public float BlendLength;
        /// <summary>
        /// Parameter indices by transition, then by condition, in the definition's order. They are
        /// resolved once here so that testing conditions each frame needs no name lookups.
        /// </summary>
        public int[][] ConditionParams = [];
    }

    private void Build()
    {
        // A new controller (another form of the same unit) keeps the values of parameters it shares with the old.
        var kept = new Dictionary<string, float>(StringComparer.Ordinal);
        // Must run before _paramIndex is cleared and _values replaced, since the old indices only
        // fit the old array.
        foreach (var (name, i) in _paramIndex) kept[name] = _values[i];
        _paramIndex.Clear();
        _layers = [];
        if (_controller is null) return;
        var ps = _controller.Parameters;
        _values = new float[ps.Count];
        _kinds = new ParameterKind[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _paramIndex[ps[i].Name] = i;
            // Triggers start from their default even when both controllers share them, so a
            // trigger still pending on the old controller can't fire a transition in the new one.
            _values[i] = ps[i].Kind != ParameterKind.Trigger && kept.TryGetValue(ps[i].Name, out var v) ? v : ps[i].Default;
            _kinds[i] = ps[i].Kind;
        }
        _layers = new LayerRun[_controller.Layers.Count];
        for (var l = 0; l < _layers.Length; l++)
        {
            var def = _controller.Layers[l];
            var states = new Dictionary<string, StateRun>(StringComparer.Ordinal);
            foreach (var s in def.States)
            {
                var run = new StateRun { Def = s, SpeedParam = s.SpeedParameter is { } sp ? _paramIndex.GetValueOrDefault(sp, -1) : -1 };
                run.Behaviours = new StateBehaviour[s.Behaviours.Count];
                // The controller holds factories, which are called again on each build. Behaviours
                // fetched through GetBehaviours before a controller change therefore no longer
                // belong to the running states.
                for (var b = 0; b < run.Behaviours.Length; b++) run.Behaviours[b] = s.Behaviours[b]();
                states[s.Name] = run;
            }
            var layer = new LayerRun { Def = def, States = states };
            layer.ConditionParams = new int[def.Transitions.Count][];
            for (var t = 0; t < def.Transitions.Count; t++)
            {
                var conds = def.Transitions[t].Conditions;
                layer.ConditionParams[t] = new int[conds.Length];
                for (var c = 0; c < conds.Length; c++) layer.ConditionParams[t][c] = _paramIndex.GetValueOrDefault(conds[c].Parameter, -1);
            }
            _layers[l] = layer;
        }
        // Without a pose, updates and switches skip sampling. If the component is not created yet,
        // OnCreate does the binding later.
        _pose = null;
        if (IsCreated) Bind();
    }

    protected override void OnCreate() => Bind();

    private void Bind()
    {
        _pose = new FigurePose(Owner);
        var assets = Owner.Scene?.World.Assets;
        foreach (var layer in _layers)
        {
            foreach (var s in layer.States.Values)
            {
                s.Binding = s.Def.Clip is { } clip ? new ClipBinding(clip, _pose, assets) : null;
                s.Facings = new ClipBinding[s.Def.Facings.Count];
                for (var f = 0; f < s.Facings.Length; f++) s.Facings[f] = new ClipBinding(s.Def.Facings[f].Clip, _pose, assets);
                s.XParam = s.Def.DirectionX is { } x ? _paramIndex.GetValueOrDefault(x, -1) : -1;
                s.YParam = s.Def.DirectionY is { } y ? _paramIndex.GetValueOrDefault(y, -1) : -1;
            }
            // A state chosen through Play before creation is kept; only a layer with no state yet
            // enters its default.
            if (layer.Current is null && layer.Def.DefaultState is { } d && layer.States.TryGetValue(d, out var first)) Enter(layer, first, 0);
        }
    }

    // Parameters.

    public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

    public void SetFloat(string name, float value) { if (_paramIndex.TryGetValue(name, out var i)) _values[i] = value; }
    /// <summary>
    /// Whole numbers are exact up to 16,777,216 in either direction; beyond that the float storage
    /// may round them.
    /// </summary>
    public void SetInt(string name, int value) { if (_paramIndex.TryGetValue(name, out var i)) _values[i] = value; }
    public void SetBool(string name, bool value) { if (_paramIndex.TryGetValue(name, out var i)) _values[i] = value ? 1 : 0; }

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) { if (_paramIndex.TryGetValue(name, out var i)) _values[i] = 1; }
    public void ResetTrigger(string name) { if (_paramIndex.TryGetValue(name, out var i)) _values[i] = 0; }

    public float GetFloat(string name) => _paramIndex.TryGetValue(name, out var i) ? _values[i] : 0f;
    /// <summary>
    /// Drops the fraction, towards zero: a stored 1.9 reads as 1 and -1.9 as -1.
    /// </summary>
    public int GetInt(string name) => _paramIndex.TryGetValue(name, out var i) ? (int)_values[i] : 0;
    public bool GetBool(string name) => _paramIndex.TryGetValue(name, out var i) && _values[i] != 0;

    // States.

    /// <summary>Where a layer stands: its state, normalised time (1 is one full play) and whether it is blending.</summary>
    public AnimatorStateInfo GetState(int layer = 0)
    {
        // An index out of range, including the -1 that Leave and Enter pass for a layer no longer
        // in _layers, yields the default info instead of throwing.
        if (layer < 0 || layer >= _layers.Length || _layers[layer].Current is not { } s) return default;
        var run = _layers[layer];
        var length = s.Def.Clip?.Length ?? 0f;
        return new AnimatorStateInfo(s.Def.Name, layer, Normalized(s, run.Time), length, StateSpeed(s), s.Def.Clip?.IsLooping ?? false, run.Previous is not null);
    }

    public bool IsInState(string name, int layer = 0) => GetState(layer).Name == name;

    /// <summary>Switches a layer to a state at once, at <paramref name="normalizedTime"/>; false when there is no such state.</summary>
    public bool Play(string state, float normalizedTime = 0f, int layer = 0) => Switch(state, normalizedTime, 0f, layer);

    /// <summary>Switches a layer to a state, cross-fading over <paramref name="blend"/> seconds.</summary>
    public bool CrossFade(string state, float blend, float normalizedTime = 0f, int layer = 0) => Switch(state, normalizedTime, blend, layer);

    /// <summary>
    /// Switches even when the target is already current, which restarts it and calls its OnExit and
    /// OnEnter. The normalised time is scaled by the state's own clip: 0.5 of a 2 second clip
    /// starts at 1 second, while a state without one starts at 0.
    /// </summary>
    private bool Switch(string state, float normalizedTime, float blend, int layer)
    {
        if (layer < 0 || layer >= _layers.Length || !_layers[layer].States.TryGetValue(state, out var target))
        {
            Log.Warning($"Animator on {Owner.Path}: no state \"{state}\" in layer {layer}");
            return false;
        }
        var run = _layers[layer];
        var length = target.Def.Clip?.Length ?? 0f;
        Leave(run, blend);
        Enter(run, target, normalizedTime * length);
        // Poses the figure now, so it doesn't show the old state until the next update. With a
        // blend, this first sample gives the new state weight 0.
        if (IsActiveAndEnabled && _pose is not null) SamplePose();
        return true;
    }

    /// <summary>Every behaviour of type <typeparamref name="T"/> on this animator's states.</summary>
    public List<T> GetBehaviours<T>() where T : StateBehaviour
    {
        var list = new List<T>();
        GetBehaviours(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with every behaviour of type <typeparamref name="T"/> on this animator's states, for callers that look often.</summary>
    public void GetBehaviours<T>(List<T> into) where T : StateBehaviour
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var layer in _layers)
            foreach (var s in layer.States.Values)
                foreach (var b in s.Behaviours)
                    if (b is T t) into.Add(t);
    }

    protected override void OnUpdate()
    {
        if (_layers.Length == 0 || _pose is null) return;
        var dt = (Unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime) * Speed;
        Step(dt);
    }

    /// <summary>
    /// Transitions are judged on the time reached by the previous step, and a state entered here
    /// also advances in the same step. With a frame of 0.05 s, a 0.2 s blend is therefore first
    /// shown at weight 0.25.
    /// </summary>
    private void Step(float dt)
    {
        for (var l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            if (run.Current is null) continue;
            TryTransition(run);
            var current = run.Current;
            run.LastTime = run.Time;
            run.Time += dt * StateSpeed(current);
            if (run.Previous is { } prev)
            {
                run.PreviousTime += dt * StateSpeed(prev);
                // The absolute value lets a blend finish even when a negative speed plays the
                // clips backwards.
                run.BlendElapsed += MathF.Abs(dt);
                if (run.BlendElapsed >= run.BlendLength) run.Previous = null;
            }
            var info = GetState(l);
            foreach (var b in current.Behaviours)
            {
                try { b.OnUpdate(this, info); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnUpdate in \"{current.Def.Name}\" on {Owner.Path}"); }
                // A behaviour may switch the state from OnUpdate; the remaining behaviours of the
                // state just left are then not updated.
                if (run.Current != current) break;
            }
        }
        SamplePose();
        // Events come after the pose is applied, so their handlers find the figure already in this
        // frame's position.
        for (var l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            if (run.Current is null || Shown(run.Current) is not { } binding) continue;
            var fresh = run.FreshEvents;
            // Cleared before raising, because a handler may switch state; clearing it afterwards
            // would wipe the flag that Enter has just set for the new state.
            run.FreshEvents = false;
            // Playing backwards raises no events.
            if (run.Time >= run.LastTime) binding.RaiseEvents(_pose!, run.LastTime, run.Time, fresh);
        }
    }

    private void SamplePose()
    {
        var pose = _pose!;
        pose.Begin();
        foreach (var run in _layers)
        {
            // The outgoing state is laid down at full weight first, then the current one goes over
            // it with its growing share; swapping the two would reverse the fade.
            if (run.Previous is { } prev && Shown(prev) is { } pb)
                pb.Sample(pose, pb.Clip.WrapTime(run.PreviousTime), 1f);
            if (run.Current is { } cur && Shown(cur) is { } cb)
            {
                var w = run.Previous is null || run.BlendLength <= 0 ? 1f : Math.Clamp(run.BlendElapsed / run.BlendLength, 0f, 1f);
                cb.Sample(pose, cb.Clip.WrapTime(run.Time), w);
            }
        }
        pose.Apply();
    }

    /// <summary>
    /// Writes into the figure's pose, and not onto its parts, the values of the next frame as they would be if it
    /// came as long after this one as this one after the last, with no transition taken and no parameter changed;
    /// null when nothing plays. The pose's values are written afresh at every step, so this leaves the figure as it is.
    /// </summary>
    internal FigurePose? PoseAhead()
    {
        // Works from the same sums as Step but changes no layer's clocks or blend, and calls no
        // behaviours or events.
        if (_layers.Length == 0 || _pose is not { } pose || !IsActiveAndEnabled) return null;
        var dt = (Unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime) * Speed;
        pose.Begin();
        foreach (var run in _layers)
        {
            if (run.Current is not { } cur) continue;
            var elapsed = run.BlendElapsed + MathF.Abs(dt);
            // Step drops the outgoing state once the elapsed time reaches the blend length, so the
            // same test is made here: 0.18 s elapsed plus a 0.05 s frame ends a 0.2 s blend, and
            // the current state gets full weight.
            var blending = run.Previous is not null && elapsed < run.BlendLength;
            if (blending && Shown(run.Previous!) is { } pb)
                pb.Sample(pose, pb.Clip.WrapTime(run.PreviousTime + (dt * StateSpeed(run.Previous!))), 1f);

            if (Shown(cur) is { } cb)
            {
                var w = !blending || run.BlendLength <= 0 ? 1f : Math.Clamp(elapsed / run.BlendLength, 0f, 1f);
                cb.Sample(pose, cb.Clip.WrapTime(run.Time + (dt * StateSpeed(cur))), w);
            }
        }

        return pose;
    }

    /// <summary>
    /// Takes the first transition that passes and then returns, so a chain of transitions needs one
    /// step for each link.
    /// </summary>
    private void TryTransition(LayerRun run)
    {
        var transitions = run.Def.Transitions;
        // Transitions from any state come first, then the current state's, each in the order they were added.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var t = 0; t < transitions.Count; t++)
            {
                var tr = transitions[t];
                if (pass == 0 ? tr.From is not null : tr.From != run.Current!.Def.Name) continue;
                // Without this, an any-state transition whose condition stays true would restart
                // its own target at every step.
                if (pass == 0 && !tr.ToSelf && tr.To == run.Current!.Def.Name) continue;
                // Normalised time counts whole plays, so an exit time of 2.5 on a looping clip
                // waits for two and a half plays.
                if (tr.ExitTime is { } exit && Normalized(run.Current!, run.Time) < exit) continue;
                if (!Passes(tr, run.ConditionParams[t])) continue;
                if (!run.States.TryGetValue(tr.To, out var target))
                {
                    Log.Warning($"Animator on {Owner.Path}: transition to unknown state \"{tr.To}\"");
                    continue;
                }
                // Triggers are cleared only once the target is known to exist, and before the
                // callbacks run, so a trigger set in OnExit or OnEnter survives for a later
                // transition.
                Consume(tr, run.ConditionParams[t]);
                Leave(run, tr.Blend);
                Enter(run, target, 0);
                return;
            }
        }
    }

    /// <summary>
    /// Conditions must all hold, and a transition without any passes. One that names an unknown
    /// parameter blocks its transition, even for IfNot. Equal and NotEqual compare whole parts, so
    /// 2.9 equals 2.
    /// </summary>
    private bool Passes(AnimatorTransition tr, int[] indices)
    {
        for (var c = 0; c < indices.Length; c++)
        {
            var i = indices[c];
            if (i < 0) return false;
            var v = _values[i];
            var cond = tr.Conditions[c];
            var ok = cond.Kind switch
            {
                ConditionKind.If => v != 0,
                ConditionKind.IfNot => v == 0,
                ConditionKind.Greater => v > cond.Threshold,
                ConditionKind.Less => v < cond.Threshold,
                ConditionKind.Equal => (int)v == (int)cond.Threshold,
                ConditionKind.NotEqual => (int)v != (int)cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition tr, int[] indices)
    {
        foreach (var i in indices)
            if (i >= 0 && _kinds[i] == ParameterKind.Trigger) _values[i] = 0;
    }

    private void Leave(LayerRun run, float blend)
    {
        if (run.Current is not { } old) return;
        // Read before anything changes, so OnExit sees the state being left and the time it
        // reached.
        var info = GetState(Array.IndexOf(_layers, run));
        foreach (var b in old.Behaviours)
        {
            try { b.OnExit(this, info); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnExit in \"{old.Def.Name}\" on {Owner.Path}"); }
        }
        // A state that shows no clip has nothing to fade from, so the next one appears at full
        // weight at once.
        if (blend > 0 && Shown(old) is not null)
        {
            run.Previous = old;
            run.PreviousTime = run.Time;
            run.BlendElapsed = 0;
            run.BlendLength = blend;
        }
        else run.Previous = null;
    }

    /// <summary>
    /// Expects Leave to have run if the layer had a state. The fields are set before OnEnter, so
    /// the callbacks already see the new state, and LastTime equals Time so that the first event
    /// range starts at the entry point.
    /// </summary>
    private void Enter(LayerRun run, StateRun state, double time)
    {
        run.Current = state;
        run.Time = time;
        run.LastTime = time;
        run.FreshEvents = true;
        var info = GetState(Array.IndexOf(_layers, run));
        foreach (var b in state.Behaviours)
        {
            try { b.OnEnter(this, info); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnEnter in \"{state.Def.Name}\" on {Owner.Path}"); }
        }
    }

    /// <summary>The clip a state shows now: its own, or for a facing state the one nearest the direction parameters.</summary>
    private ClipBinding? Shown(StateRun s)
    {
        if (s.Facings.Length == 0) return s.Binding;
        var dir = new Vector2(s.XParam >= 0 ? _values[s.XParam] : 0f, s.YParam >= 0 ? _values[s.YParam] : 0f);
        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < s.Facings.Length; i++)
        {
            var score = Vector2.Dot(Vector2.Normalize(s.Def.Facings[i].Direction), dir);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        return s.Facings[best];
    }

    /// <summary>
    /// A speed parameter at 0 freezes the state, while one the controller lacks counts as 1.
    /// </summary>
    private float StateSpeed(StateRun s) => s.Def.Speed * (s.SpeedParam >= 0 ? _values[s.SpeedParam] : 1f);

    private static double Normalized(StateRun s, double time)
    {
        var length = s.Def.Clip?.Length ?? 0f;
        // A state without a clip of its own, or with an empty one, counts as played once, so exit
        // times up to 1 pass immediately. This also holds for a state that has only facings.
        return length > 0 ? time / length : 1.0;
    }
}
