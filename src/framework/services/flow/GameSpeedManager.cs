/*
 * Keeps the chosen play speed apart from the engine's time scale, so time can stop and later go on
 * at that speed. SetSpeed stores the level, writes the scale and raises the event; Pause writes
 * the scale alone, which leaves the level for Resume to bring back. The level sits in the world's
 * SpeedRun and reads as 1 when there is none.
 */
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>Sets the engine's time scale to the chosen play speed; the speed level lasts for the world's whole run.</summary>
public static class GameSpeedManager
{
    public const int REGULAR_MAX_SPEED = 2;
    public const float GAME_SPEED_MULTIPLIER = 2.0f;
    public const int DEFAULT_GAME_SPEED = 1;

    public static event Action<float>? gameSpeedChangedEvent
    {
        add => Speed.Changed += value;
        remove { if (FrameworkHost.LocalOrNull<SpeedRun>() is { } s) s.Changed -= value; }
    }

    public static float maxGameSpeed => REGULAR_MAX_SPEED;

    public static float _speedLevel => FrameworkHost.LocalOrNull<SpeedRun>()?.Level ?? DEFAULT_GAME_SPEED;

    public static void SetSpeed(float newSpeed)
    {
        var speed = Speed;
        speed.Level = newSpeed;
        FrameworkHost.RequireWorld.Time.TimeScale = newSpeed;
        // Raised last, so listeners find level and scale already changed.
        speed.RaiseChanged(newSpeed);
    }

    public static void ResetGameSpeed() => SetSpeed(DEFAULT_GAME_SPEED);

    public static void CycleSpeed()
    {
        var level = _speedLevel;
        // From 1 this gives 1 * 2 = 2; at 2 the limit is reached and it returns to 1.
        SetSpeed(level >= REGULAR_MAX_SPEED ? DEFAULT_GAME_SPEED : level * GAME_SPEED_MULTIPLIER);
    }

    public static void SetToCurrentSpeed() => SetSpeed(_speedLevel);

    public static void Pause() => FrameworkHost.RequireWorld.Time.TimeScale = 0;

    public static void Resume()
    {
        // In any other state time runs at 1, the level is kept and no event is raised.
        if (StateManager.Compare(State.Game)) SetToCurrentSpeed();
        else FrameworkHost.RequireWorld.Time.TimeScale = 1;
    }

    private static SpeedRun Speed => FrameworkHost.Local<SpeedRun>();

    private sealed class SpeedRun
    {
        public float Level { get; set; } = DEFAULT_GAME_SPEED;
        public event Action<float>? Changed;
        public void RaiseChanged(float level) => Changed?.Invoke(level);
    }
}
