namespace Quillmere;

/// <summary>What the in-game and pause panels need of the game's flow: its start, its pause state and a restart.</summary>
public interface IGameFlow
{
    event Action? gameStarted;
    event Action<bool>? gamePaused;
    bool isPaused { get; }
    void PauseGame(bool pause);
    void RestartGame();
}

/// <summary>The game's flow in the current world, supplied by the client; the in-game panels do nothing without it.</summary>
public static class GameFlow
{
    public static IGameFlow? Current
    {
        get => FrameworkHost.LocalOrNull<Slot>()?.Flow;
        set => FrameworkHost.Local<Slot>().Flow = value;
    }

    private sealed class Slot
    {
        public IGameFlow? Flow { get; set; }
    }
}
