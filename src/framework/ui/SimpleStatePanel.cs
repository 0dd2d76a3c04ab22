using Quillmere.Essentials.State;

namespace Quillmere;

/// <summary>A panel shown exactly while the global state is its state.</summary>
public sealed class SimpleStatePanel : Panel
{
    public State _state;

    public override void OnStateChanged(State state) => Toggle(state == _state);
}
