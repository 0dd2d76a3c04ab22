using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The owner of the engine's time scale: callers hold tickets in a priority table, and the winning value
/// becomes the time scale, with the fixed step and the largest frame step scaled along. A separate modifier
/// only multiplies the modified time steps handed out here. Its state belongs to the world the code runs for.
/// </summary>
public static class TimeScaleManager
{
    private sealed class State
    {
        public readonly TicketPriorityQueue<float> Queue = new(1f, p => -p.item);
        public float Modifier = 1f;
        public float InitialFixedTimeStep;
        public float InitialMaximumDeltaTime;
    }

    private static GameTime Time => World.Current.Time;

    private static State Current => World.Current.Local(static w => new State
    {
        InitialFixedTimeStep = w.Time.FixedDeltaTime,
        InitialMaximumDeltaTime = w.Time.MaximumDeltaTime,
    });

    public static TicketPriorityQueue<float> timeScaleQueue => Current.Queue;
    public static float initialFixedTimeStep => Current.InitialFixedTimeStep;
    public static float initialMaximumDeltaTime => Current.InitialMaximumDeltaTime;

    public static float timeScaleModifier
    {
        get => Current.Modifier;
        set => Current.Modifier = value;
    }

    public static void SetTimescaleModifier(float value) => timeScaleModifier = value;

    public static void SetTimescale(ref int identifier, Priority priority, float timescale) => SetTimescale(ref identifier, (float)(int)priority, timescale);

    public static void SetTimescale(ref int identifier, float priority, float timescale)
    {
        identifier = Current.Queue.Add(identifier, priority, timescale);
        Apply(Current.Queue.value);
    }

    public static void RemoveTimescale(ref int identifier)
    {
        identifier = Current.Queue.Remove(identifier);
        Apply(Current.Queue.value);
    }

    /// <summary>Empties the table; the engine keeps its scale until the next ticket change.</summary>
    public static void ResetTimescale() => Current.Queue.Reset();

    /// <summary>Writes the engine directly, past the tickets.</summary>
    public static void SetTimescale(float newTimescale) => Apply(newTimescale);

    /// <summary>
    /// The engine's largest frame step bounds real time as well as scaled time, so a scale of 0 keeps the
    /// largest step it had at set-up: scaled to 0 it would stop the real-time clock with the game.
    /// </summary>
    private static void Apply(float value)
    {
        var state = Current;
        var time = Time;
        time.TimeScale = value;
        time.FixedDeltaTime = state.InitialFixedTimeStep * value;
        time.MaximumDeltaTime = value > 0 ? state.InitialMaximumDeltaTime * value : state.InitialMaximumDeltaTime;
    }

    public static float timeScale => Time.TimeScale;
    public static float modifiedTimeScale => Time.TimeScale * timeScaleModifier;
    public static float unscaledDeltaTime => Time.UnscaledDeltaTime;
    public static float scaledDeltaTime => Time.DeltaTime;
    public static float modifiedDeltaTime => Time.DeltaTime * timeScaleModifier;
    public static float modifiedUnscaledDeltaTime => Time.UnscaledDeltaTime * timeScaleModifier;

    /// <summary>The fixed step in real time: the scaled step undone by the scale (the initial step while paused).</summary>
    public static float unscaledFixedDeltaTime => Time.TimeScale > 0 ? Time.FixedDeltaTime / Time.TimeScale : initialFixedTimeStep;

    public static float scaledFixedDeltaTime => Time.FixedDeltaTime;
    public static float modifiedFixedDeltaTime => scaledFixedDeltaTime * timeScaleModifier;
    public static float modifiedUnscaledFixedDeltaTime => unscaledFixedDeltaTime * timeScaleModifier;
}

/// <summary>Sets the engine's time scale to 1 while enabled and puts back what it found when disabled.</summary>
public sealed class TimeScaleEnabler : Component
{
    private float _lastTimeScale = 1f;

    protected override void OnEnable()
    {
        _lastTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = 1f;
    }

    protected override void OnDisable() => World.Time.TimeScale = _lastTimeScale;
}
