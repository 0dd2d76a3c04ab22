namespace Korvex.Engine;

/// <summary>The source of real time: monotonic seconds since start and the UTC date. Hosts supply it; tests step it.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since the clock started.</summary>
    double RealSeconds { get; }

    DateTime UtcNow { get; }
}

/// <summary>
/// Frame timing read by game code: scaled and real clocks, the frame count, the fixed step and UTC now.
/// Everything time-based in the engine and the game reads this one clock.
/// </summary>
public sealed class GameTime
{
    private readonly IClock _clock;
    private double _lastReal = double.NaN;
    private double _fixedAccumulator;
    private bool _inFixed;

    internal GameTime(IClock clock) => _clock = clock;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed-step hooks).</summary>
    public float DeltaTime => _inFixed ? FixedDeltaTime : ScaledDelta;

    private float ScaledDelta { get; set; }

    /// <summary>Real seconds since the world started, unaffected by the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies scaled time; 0 pauses scaled timers and tweens.</summary>
    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>No frame advances the clocks by more than this, so a stall does not fast-forward the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public long FrameCount { get; private set; }

    /// <summary>Real seconds since the process's clock started.</summary>
    public double RealtimeSinceStartup => _clock.RealSeconds;

    /// <summary>Real seconds since the most recent single scene load.</summary>
    public double TimeSinceSceneLoad => UnscaledTime - SceneLoadedAt;

    internal double SceneLoadedAt { get; set; }

    public DateTime UtcNow => _clock.UtcNow;

    /// <summary>The frames per second the host aims at; the desktop host syncs to the display.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame()
    {
        var now = _clock.RealSeconds;
        var real = double.IsNaN(_lastReal) ? 0 : Math.Max(0, now - _lastReal);
        _lastReal = now;
        var dt = (float)Math.Min(real, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        ScaledDelta = dt * TimeScale;
        Time += ScaledDelta;
        _fixedAccumulator += ScaledDelta;
        FrameCount++;
    }

    internal int ConsumeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        var n = (int)(_fixedAccumulator / FixedDeltaTime);
        _fixedAccumulator -= n * FixedDeltaTime;
        return n;
    }

    internal void EnterFixedStep() => _inFixed = true;
    internal void LeaveFixedStep() => _inFixed = false;
}
