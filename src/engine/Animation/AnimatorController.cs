using System.Numerics;

namespace Korvex.Engine;

public enum ParameterKind { Float, Int, Bool, Trigger }

public enum ConditionKind { If, IfNot, Greater, Less, Equal, NotEqual }

/// <summary>A test of one parameter that a transition needs to pass. Triggers and bools use If and IfNot.</summary>
public readonly record struct Condition(string Parameter, ConditionKind Kind, float Threshold = 0f)
{
    /// <summary>A bool is set, or a trigger is pending (and is used up by the transition).</summary>
    public static Condition If(string parameter) => new(parameter, ConditionKind.If);
    public static Condition IfNot(string parameter) => new(parameter, ConditionKind.IfNot);
    public static Condition Greater(string parameter, float threshold) => new(parameter, ConditionKind.Greater, threshold);
    public static Condition Less(string parameter, float threshold) => new(parameter, ConditionKind.Less, threshold);
    public static Condition Equal(string parameter, int value) => new(parameter, ConditionKind.Equal, value);
    public static Condition NotEqual(string parameter, int value) => new(parameter, ConditionKind.NotEqual, value);
}

/// <summary>A state of an animator: a clip played at a speed, optionally times a float parameter, with its behaviours.</summary>
public sealed class AnimatorStateDef
{
    internal AnimatorStateDef(string name, Clip? clip) { Name = name; Clip = clip; }

    public string Name { get; }

    /// <summary>The clip shown in this state; null for a state that shows nothing ("Empty").</summary>
    public Clip? Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, such as "AttackSpeed".</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>
    /// Clips for facings: the state shows the one whose direction lies nearest the vector of the float parameters
    /// <see cref="DirectionX"/> and <see cref="DirectionY"/> (a unit walking up the lane or down it).
    /// </summary>
    public List<(Vector2 Direction, Clip Clip)> Facings { get; } = [];

    public string? DirectionX { get; set; }
    public string? DirectionY { get; set; }

    /// <summary>Makers of this state's behaviours; every animator gets its own instances.</summary>
    public List<Func<StateBehaviour>> Behaviours { get; } = [];

    /// <summary>Adds a behaviour of type <typeparamref name="T"/>, set up by <paramref name="setup"/>, for every animator.</summary>
    public AnimatorStateDef With<T>(Action<T>? setup = null) where T : StateBehaviour, new()
    {
        Behaviours.Add(() =>
        {
            var b = new T();
            setup?.Invoke(b);
            return b;
        });
        return this;
    }
}

/// <summary>
/// A move from one state to another (or from any state) when every condition holds and, with an exit time,
/// once the state's normalised time reaches it. <see cref="Blend"/> seconds cross-fade the two clips.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state left; null for a transition from any state.</summary>
    public string? From { get; init; }
    public required string To { get; init; }

    /// <summary>Normalised time of <see cref="From"/> before which the transition waits; null: at any time.</summary>
    public float? ExitTime { get; init; }

    public float Blend { get; init; } = 0.1f;
    public Condition[] Conditions { get; init; } = [];

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool ToSelf { get; init; }
}

/// <summary>One layer of states and transitions; later layers override what earlier ones set.</summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<string, AnimatorStateDef> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorStateDef> _order = [];

    internal AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorStateDef> States => _order;
    public List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorStateDef? Find(string name) => _states.GetValueOrDefault(name);

    public AnimatorStateDef AddState(string name, Clip? clip)
    {
        if (_states.ContainsKey(name)) throw new InvalidOperationException($"State \"{name}\" is already in layer \"{Name}\"");
        var s = new AnimatorStateDef(name, clip);
        _states[name] = s;
        _order.Add(s);
        DefaultState ??= name;
        return s;
    }
}

/// <summary>
/// The states, transitions and parameters an <see cref="Animator"/> runs. Authored in code and shared by
/// every animator that uses it:
/// <code>
/// new AnimatorController("archer")
///     .Float("AttackSpeed", 1).Trigger("Attack")
///     .State("Idle", idle).State("Attack", attack, speedParameter: "AttackSpeed").State("Empty", null)
///     .Transition("Idle", "Attack", Condition.If("Attack"))
///     .Transition("Attack", "Idle", exitTime: 1f)
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<(string Name, ParameterKind Kind, float Default)> _parameters = [];

    public AnimatorController(string name)
    {
        Name = name;
        Layers.Add(new AnimatorLayer("Base"));
    }

    public string Name { get; }
    public List<AnimatorLayer> Layers { get; } = [];
    public AnimatorLayer Base => Layers[0];
    public IReadOnlyList<(string Name, ParameterKind Kind, float Default)> Parameters => _parameters;

    public AnimatorController Float(string name, float value = 0f) => Parameter(name, ParameterKind.Float, value);
    public AnimatorController Int(string name, int value = 0) => Parameter(name, ParameterKind.Int, value);
    public AnimatorController Bool(string name, bool value = false) => Parameter(name, ParameterKind.Bool, value ? 1 : 0);
    public AnimatorController Trigger(string name) => Parameter(name, ParameterKind.Trigger, 0);

    private AnimatorController Parameter(string name, ParameterKind kind, float value)
    {
        foreach (var p in _parameters)
            if (p.Name == name) throw new InvalidOperationException($"Parameter \"{name}\" is already in {Name}");
        _parameters.Add((name, kind, value));
        return this;
    }

    /// <summary>Adds a state to the base layer; <paramref name="setup"/> may add behaviours.</summary>
    public AnimatorController State(string name, Clip? clip, float speed = 1f, string? speedParameter = null, Action<AnimatorStateDef>? setup = null) =>
        State(Base, name, clip, speed, speedParameter, setup);

    /// <summary>
    /// Adds a state to the base layer that shows, of <paramref name="facings"/>, the clip facing nearest the
    /// direction (<paramref name="x"/>, <paramref name="y"/>) given by two float parameters.
    /// </summary>
    public AnimatorController FacingState(string name, string x, string y, (Vector2 Direction, Clip Clip)[] facings, float speed = 1f, string? speedParameter = null, Action<AnimatorStateDef>? setup = null)
    {
        if (facings.Length == 0) throw new ArgumentException("A facing state needs a clip", nameof(facings));
        var s = Base.AddState(name, facings[0].Clip);
        s.DirectionX = x;
        s.DirectionY = y;
        s.Facings.AddRange(facings);
        s.Speed = speed;
        s.SpeedParameter = speedParameter;
        setup?.Invoke(s);
        return this;
    }

    /// <summary>Adds a state to <paramref name="layer"/>.</summary>
    public AnimatorController State(AnimatorLayer layer, string name, Clip? clip, float speed = 1f, string? speedParameter = null, Action<AnimatorStateDef>? setup = null)
    {
        var s = layer.AddState(name, clip);
        s.Speed = speed;
        s.SpeedParameter = speedParameter;
        setup?.Invoke(s);
        return this;
    }

    public AnimatorController Transition(string from, string to, params Condition[] conditions) =>
        Transition(from, to, null, 0.1f, conditions);

    public AnimatorController Transition(string from, string to, float? exitTime, float blend = 0.1f, params Condition[] conditions)
    {
        Base.Transitions.Add(new AnimatorTransition { From = from, To = to, ExitTime = exitTime, Blend = blend, Conditions = conditions });
        return this;
    }

    /// <summary>A transition from whatever state the base layer is in.</summary>
    public AnimatorController FromAny(string to, float blend = 0.1f, params Condition[] conditions)
    {
        Base.Transitions.Add(new AnimatorTransition { To = to, Blend = blend, Conditions = conditions });
        return this;
    }

    public AnimatorController Default(string state)
    {
        Base.DefaultState = state;
        return this;
    }

    /// <summary>Adds a layer over the others and returns it to fill.</summary>
    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(name);
        Layers.Add(l);
        return l;
    }
}
