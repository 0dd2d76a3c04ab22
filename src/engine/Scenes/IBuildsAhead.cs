namespace Korvex.Engine;

/// <summary>
/// A component that builds part of what its start would build while its scene is built ahead of its load
/// (<see cref="SceneManager.Prepare"/>): its lists and sections from the data at hand, so that the frame its scene is
/// loaded in finds them made. Its start then builds again only what has changed since.
/// </summary>
public interface IBuildsAhead
{
    /// <summary>
    /// Called once, on the frame loop, in a frame of its own while the scene is built ahead: its services are filled,
    /// but it is neither created nor enabled, and its objects are not in a loaded scene. It builds objects and sets
    /// what they show; it sends, plays and shows nothing, and starts no routine. Never called on a scene loaded the
    /// usual way, nor on one discarded before it came to this component.
    /// </summary>
    void BuildAhead();
}
