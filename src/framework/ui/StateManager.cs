/*
 * Keeps two state values for each world, a global State and a GameState, and tells listeners when
 * either changes. The static managers hold no state themselves: they read and write the
 * WorldStates record of the current world. A Set stores the old value as the last one, writes the
 * new one and then raises the event. The listening components subscribe to the record of their own
 * world and act on a match, while StateTrigger and StateInitializer feed states in through
 * StateManager.Set.
 */
using Korvex.Engine;

namespace Quillmere.Essentials.State
{
    /// <summary>The global application state. The numbers are stored in tutorial data and compared as integers.</summary>
    public enum State
    {
        /// <summary>
        /// Values must stay below 32 to remain distinct in the mask tests, which take them modulo
        /// 32: a state numbered 32 would share bit 0 with None.
        /// </summary>
        None = 0, Game = 1, PauseGame = 2, Message = 3, GamePlayLevel1 = 4, GamePlayLevel2 = 5, MenuPart1 = 6, MenuPart2 = 7,
        MenuPart3 = 8, MenuPart4 = 9, MenuPart5 = 10, MenuPart6 = 11, MenuPart7 = 12, MenuPart8 = 13, GamePlayLevel3 = 14,
        MenuPart9 = 15, MenuPart10 = 16, GamePlayPart1New = 17, GamePlayPart2New = 18, GamePlayPart3New = 19,
        GamePlayPart4New = 20, GamePlayPart5New = 21, GamePlayPart6New = 22, GamePlayPart7New = 23, GamePlayPart8New = 24,
        GamePlayPart9New = 25, GamePlayPart10New = 26, GamePlayPart11New = 27,
    }

    /// <summary>Sets <see cref="targetState"/> when the trigger's moment comes.</summary>
    public sealed class StateTrigger : EventTrigger
    {
        public State targetState;

        protected override void CallEvent() => StateManagement.StateManager.Set(targetState);
    }
}

namespace Quillmere.StateManagement
{
    using Quillmere.Essentials.State;

    public sealed class StateSettings : AssetSingleton<StateSettings>, IShippedSettings
    {
        /// <summary>Log every change of state.</summary>
        public bool debugMode;
    }

    /// <summary>The global application state of the current world: a plain value, its previous value, and a change event.</summary>
    public static class StateManager
    {
        public static State CurrentState => WorldStates.OfCurrentOrNull?.Current ?? State.None;
        public static State LastState => WorldStates.OfCurrentOrNull?.Last ?? State.None;

        public static event Action<State>? OnStateChanged
        {
            // Subscribing creates the record if needed, while removing looks for an existing one.
            // Both act on the world current at the time of the call, so unsubscribe under the same
            // world.
            add => WorldStates.OfCurrent.StateChanged += value;
            remove
            {
                if (WorldStates.OfCurrentOrNull is { } states) states.StateChanged -= value;
            }
        }

        public static void Set(State newState)
        {
            var states = WorldStates.OfCurrent;
            // Setting the current state again must not reach the lines below: Last would become
            // equal to Current, and SetAsLast could no longer go back.
            if (newState == states.Current) return;
            if (StateSettings.current.debugMode) Log.Info($"StateManager:Set({newState})");
            // Both values are written before the event, so a listener can read them or call Set
            // itself. Such a nested Set runs to its end first; listeners later in the outer call
            // then still receive the older newState, while CurrentState already holds the newer
            // one.
            states.Last = states.Current;
            states.Current = newState;
            states.RaiseStateChanged(newState);
        }

        /// <summary>
        /// Goes back one step and swaps the pair: from Game with last MenuPart1 it gives MenuPart1
        /// with last Game, so a second call returns to Game.
        /// </summary>
        public static void SetAsLast() => Set(LastState);
        public static void ResetState() => Set(State.None);
        public static State Get() => CurrentState;
        public static bool Compare(State checkState) => checkState == CurrentState;
        public static bool Compare(State[] checkStates) => Array.IndexOf(checkStates, CurrentState) >= 0;
        /// <summary>
        /// The argument is a bit mask, not a state number: bit n stands for state n. In PauseGame
        /// (2) the tested bit is 1 &lt;&lt; 2 = 4, so a mask of 20 (4 + 16) matches PauseGame and
        /// GamePlayLevel1.
        /// </summary>
        public static bool Compare(int checkStateMask) => (checkStateMask & (1 << ((int)CurrentState % 32))) != 0;
        public static bool CompareLast(State checkState) => checkState == LastState;
        public static bool CompareLast(int checkStateMask) => (checkStateMask & (1 << ((int)LastState % 32))) != 0;
    }

    public enum GameState
    {
        None = 0, Dialogue = 1, Inventory = 2, Cutscene = 3, Scripting = 4, PlacementSelection = 5, Console = 6,
        LoadSelection = 7, PlotManagement = 8, InputField = 9, PhotoMode = 10, Message = 11, Pause = 12, End = 13,
    }

    /// <summary>A second state value of the current world for a game's own modes, beside the global one.</summary>
    public static class GameStateManager
    {
        public const State ManagingState = State.Game;

        public static event Action<GameState>? gameStateChanged
        {
            add => WorldStates.OfCurrent.GameStateChanged += value;
            remove
            {
                if (WorldStates.OfCurrentOrNull is { } states) states.GameStateChanged -= value;
            }
        }

        private static GameState Current => WorldStates.OfCurrentOrNull?.CurrentGame ?? GameState.None;

        /// <summary>
        /// Leaves a pending delayed set running, which will still apply its own state later; call
        /// StopWaitAndSet first if this value has to last.
        /// </summary>
        public static void Set(GameState newState)
        {
            var states = WorldStates.OfCurrent;
            if (newState == states.CurrentGame) return;
            if (StateSettings.current.debugMode) Log.Info($"GameStateManager:Set({newState})");
            states.LastGame = states.CurrentGame;
            states.CurrentGame = newState;
            states.RaiseGameStateChanged(newState);
        }

        public static void SetAsLast() => Set(WorldStates.OfCurrentOrNull?.LastGame ?? GameState.None);

        /// <summary>Sets the state after <paramref name="seconds"/> of real time, replacing a pending delayed set.</summary>
        public static void WaitAndSet(GameState newState, float seconds)
        {
            // Comes before the test of seconds, so that an immediate set (0 or less) also cancels
            // the older request and cannot be overwritten by it.
            StopWaitAndSet();
            if (seconds > 0) WorldStates.OfCurrent.PendingGameSet = TimeManager.Invoke(() => Set(newState), seconds, realtime: true);
            else Set(newState);
        }

        public static void StopWaitAndSet()
        {
            if (WorldStates.OfCurrentOrNull is not { } states) return;
            states.PendingGameSet?.Stop();
            states.PendingGameSet = null;
        }

        public static GameState Get() => Current;
        public static bool Compare(GameState checkState) => checkState == Current;
        public static bool Compare(GameState[] checkStates) => Array.IndexOf(checkStates, Current) >= 0;
        public static bool CompareWithGlobalState(GameState checkState) => StateManager.Compare(ManagingState) && Compare(checkState);
        public static void AddChangeListener(Action<GameState> callback) => gameStateChanged += callback;
        public static void RemoveChangeListener(Action<GameState> callback) => gameStateChanged -= callback;
    }

    /// <summary>Activates a target object when the state changes to the chosen one; it never deactivates it.</summary>
    public sealed class ActivateOnState : Component
    {
        public State _state;
        public SceneObject? _targetGO;

        /// <summary>
        /// Hears changes from now on, in the component's own world, which need not be the current
        /// one. A state already set at creation activates nothing.
        /// </summary>
        protected override void OnCreate() => WorldStates.Of(World).StateChanged += OnChanged;

        protected override void OnDestroy()
        {
            if (Presence.WorldOf(this)?.LocalOrNull<WorldStates>() is { } states) states.StateChanged -= OnChanged;
        }

        private void OnChanged(State state)
        {
            if (state == _state) _targetGO?.SetActive(true);
        }
    }

    /// <summary>Sets its own object's active flag when the state changes to the chosen one; it listens while inactive too.</summary>
    public sealed class ToggleOnState : Component
    {
        public State _state;
        public bool _active;

        /// <summary>
        /// Bound to creation and destruction rather than to enabling: with _active true, the object
        /// may be inactive when the state arrives and must still hear it.
        /// </summary>
        protected override void OnCreate() => WorldStates.Of(World).StateChanged += OnChanged;

        protected override void OnDestroy()
        {
            if (Presence.WorldOf(this)?.LocalOrNull<WorldStates>() is { } states) states.StateChanged -= OnChanged;
        }

        private void OnChanged(State state)
        {
            if (state == _state) Owner.SetActive(_active);
        }
    }

    /// <summary>Reports, on every change while enabled, whether the new state is the chosen one.</summary>
    public sealed class StateMatchedListener : Component
    {
        public State _state;
        public Action<bool>? _onStateMatched;

        /// <summary>
        /// Enabling reports nothing by itself; the first report comes with the next change.
        /// </summary>
        protected override void OnEnable() => WorldStates.Of(World).StateChanged += OnChanged;

        protected override void OnDisable()
        {
            if (Presence.WorldOf(this)?.LocalOrNull<WorldStates>() is { } states) states.StateChanged -= OnChanged;
        }

        private void OnChanged(State state) => _onStateMatched?.Invoke(state == _state);
    }

    /// <summary>Sets a state once when enabled (unless the current one is to be kept), then removes its object.</summary>
    public sealed class StateInitializer : Component
    {
        public State _state;
        public List<State> _ignoredStateList = [];

        protected override void OnEnable()
        {
            // The list names current states to leave alone: with Game in it, enabling this during
            // Game changes nothing. An empty list lets the set go ahead. The whole object is
            // destroyed in both cases, along with its other components.
            if (!_ignoredStateList.Contains(StateManager.CurrentState)) StateManager.Set(_state);
            Owner.Destroy();
        }
    }
}
