/*
 * Keeps the started and paused flags of a game and passes its announcements on to listeners. Flags
 * and events sit together in a GameRun that FrameworkHost holds for the world. Where a method both
 * announces and sets a flag, the event comes first. Current flags are not checked, so a repeated
 * call announces again, and the engine's time is not touched here.
 */
namespace Quillmere;

/// <summary>
/// Announces the start, pause, restart and end of a game to the framework's in-game panels. Not the client's
/// holder of the player's data of the same short name. Its flags and listeners belong to the current world.
/// </summary>
public static class GameManager
{
    public static event Action? gameStarted
    {
        add => Run.Started += value;
        // Removal uses the nullable lookup: with no run there is nothing to detach from, and the
        // call does nothing.
        remove { if (RunOrNull is { } r) r.Started -= value; }
    }

    public static event Action<bool>? gamePaused
    {
        add => Run.Paused += value;
        remove { if (RunOrNull is { } r) r.Paused -= value; }
    }

    public static event Action? gameRestarted
    {
        add => Run.Restarted += value;
        remove { if (RunOrNull is { } r) r.Restarted -= value; }
    }

    public static event Action? gameCompleted
    {
        add => Run.Completed += value;
        remove { if (RunOrNull is { } r) r.Completed -= value; }
    }

    public static bool isGameStarted => RunOrNull?.IsStarted ?? false;
    public static bool isGamePaused => RunOrNull?.IsPaused ?? false;

    public static void StartGame()
    {
        // Listeners hear the pause lifted before they hear the start.
        PauseGame(false);
        Run.RaiseStarted();
        Run.IsStarted = true;
    }

    public static void PauseGame(bool isPaused)
    {
        // A listener should use the argument, since isGamePaused changes only after the listeners
        // return, and not at all if one throws.
        Run.RaisePaused(isPaused);
        Run.IsPaused = isPaused;
    }

    /// <summary>
    /// Raises no event and leaves a pause in place.
    /// </summary>
    public static void SetGameStarted() => Run.IsStarted = true;

    public static void RestartGame() => Run.RaiseRestarted();

    public static void CompleteGame()
    {
        Run.RaiseCompleted();
        // The paused flag is left alone, so a game completed while paused still reads as paused
        // until PauseGame(false) or StartGame.
        Run.IsStarted = false;
    }

    private static GameRun Run => FrameworkHost.Local<GameRun>();
    private static GameRun? RunOrNull => FrameworkHost.LocalOrNull<GameRun>();

    private sealed class GameRun
    {
        public bool IsStarted { get; set; }
        public bool IsPaused { get; set; }
        public event Action? Started;
        public event Action<bool>? Paused;
        public event Action? Restarted;
        public event Action? Completed;
        public void RaiseStarted() => Started?.Invoke();
        public void RaisePaused(bool paused) => Paused?.Invoke(paused);
        public void RaiseRestarted() => Restarted?.Invoke();
        public void RaiseCompleted() => Completed?.Invoke();
    }
}
