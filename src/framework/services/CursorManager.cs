using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>How the pointer cursor is held: free, locked in place, or kept inside the window.</summary>
public enum CursorLockMode { None = 0, Locked = 1, Confined = 2 }

/// <summary>
/// Locks or frees the pointer cursor of the current world and says so. A host that draws a hardware cursor
/// follows <see cref="cursorLockModeChangeEvent"/> and <see cref="cursorVisibleChangeEvent"/>. Every change of
/// the global state frees the cursor unless that state is listed in <see cref="LOCKED_CURSOR_STATES"/>.
/// </summary>
public static class CursorManager
{
    public static event Action<CursorLockMode>? cursorLockModeChangeEvent { add => Run.ModeChanged += value; remove => Run.ModeChanged -= value; }
    public static event Action<bool>? cursorVisibleChangeEvent { add => Run.VisibleChanged += value; remove => Run.VisibleChanged -= value; }

    public static List<State> LOCKED_CURSOR_STATES => Run.LockedStates;
    public static List<GameState> LOCKED_CURSOR_GAME_STATES => Run.LockedGameStates;

    /// <summary>Whether the window fills the screen exclusively, where a freed cursor stays inside it.</summary>
    public static bool isExclusiveFullScreen { get => Run.ExclusiveFullScreen; set => Run.ExclusiveFullScreen = value; }

    public static void LockCursor(bool locked)
    {
        SetCursorMode(locked ? CursorLockMode.Locked : isExclusiveFullScreen ? CursorLockMode.Confined : CursorLockMode.None);
        SetCursorVisible(!locked);
    }

    public static void SetCursor(CursorLockMode lockMode, bool isVisible)
    {
        SetCursorMode(lockMode);
        SetCursorVisible(isVisible);
    }

    public static void SetCursorMode(CursorLockMode lockMode)
    {
        var run = Run;
        if (run.Mode == lockMode) return;
        run.Mode = lockMode;
        run.ModeChanged?.Invoke(lockMode);
    }

    public static void SetCursorVisible(bool isVisible)
    {
        var run = Run;
        if (run.Visible == isVisible) return;
        run.Visible = isVisible;
        run.VisibleChanged?.Invoke(isVisible);
    }

    public static bool IsCursorVisible() => FrameworkHost.LocalOrNull<CursorRun>()?.Visible ?? true;
    public static CursorLockMode GetCursorLockMode() => FrameworkHost.LocalOrNull<CursorRun>()?.Mode ?? CursorLockMode.None;
    public static bool IsCursorLocked() => GetCursorLockMode() != CursorLockMode.None;

    private static CursorRun Run => FrameworkHost.Local(static _ => CursorRun.Start());

    private sealed class CursorRun
    {
        public CursorLockMode Mode;
        public bool Visible = true;
        public bool ExclusiveFullScreen;
        public readonly List<State> LockedStates = [];
        public readonly List<GameState> LockedGameStates = [];
        public Action<CursorLockMode>? ModeChanged;
        public Action<bool>? VisibleChanged;

        public static CursorRun Start()
        {
            var run = new CursorRun();
            StateManager.OnStateChanged += state => LockCursor(run.LockedStates.Contains(state));
            GameStateManager.gameStateChanged += state =>
            {
                if (StateManager.Compare(State.Game)) LockCursor(run.LockedGameStates.Contains(state));
            };
            return run;
        }
    }
}
