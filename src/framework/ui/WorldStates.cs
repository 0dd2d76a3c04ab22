using Korvex.Engine;
using Quillmere.Essentials.State;

namespace Quillmere.StateManagement;

/// <summary>
/// One world's application state and game state: each value, the one before it and who hears a change, and
/// the game state's pending delayed set.
/// </summary>
internal sealed class WorldStates
{
    public State Current { get; set; }
    public State Last { get; set; }
    public GameState CurrentGame { get; set; }
    public GameState LastGame { get; set; }
    public Routine? PendingGameSet { get; set; }

    public event Action<State>? StateChanged;
    public event Action<GameState>? GameStateChanged;

    public void RaiseStateChanged(State state) => StateChanged?.Invoke(state);
    public void RaiseGameStateChanged(GameState state) => GameStateChanged?.Invoke(state);

    public static WorldStates Of(World world) => world.Local<WorldStates>();

    /// <summary>The current world's states, made on first use.</summary>
    public static WorldStates OfCurrent => FrameworkHost.Local<WorldStates>();

    /// <summary>The current world's states, or null before their first use (or outside any world).</summary>
    public static WorldStates? OfCurrentOrNull => FrameworkHost.LocalOrNull<WorldStates>();
}
