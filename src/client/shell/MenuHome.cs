using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The side of the main page a feature's button stands on, in its column under the menu's own.</summary>
public enum HomeSide
{
    Left,
    Right,
}

/// <summary>
/// What features put on the main page: round buttons stacked in the left or right column under the menu's own
/// (the wheel, the quests, the pass ...), and free subtrees laid over the page (a progress bar). Builders are
/// added where the run is wired and the run's World keeps them; the menu places each button, so no feature names
/// another's position.
/// </summary>
public sealed class MenuHome
{
    private readonly List<(HomeSide Side, int Order, Func<MenuPlace, SceneObject> Build)> _buttons = [];
    private readonly List<Func<MenuPlace, SceneObject>> _content = [];

    /// <summary>The main page's additions <paramref name="world"/> keeps.</summary>
    public static MenuHome Of(World world) => world.Local<MenuHome>();

    /// <summary>
    /// Adds a button to <paramref name="side"/>'s column; lower <paramref name="order"/>s stand higher. The subtree
    /// needs a <see cref="UiRect"/>, whose anchors and position the menu sets (<see cref="Kit.IconButton"/> makes one).
    /// </summary>
    public void AddButton(HomeSide side, int order, Func<MenuPlace, SceneObject> build) => _buttons.Add((side, order, build));

    /// <summary>Adds a subtree over the main page, placed by its own <see cref="UiRect"/>.</summary>
    public void AddContent(Func<MenuPlace, SceneObject> build) => _content.Add(build);

    /// <summary>The buttons of <paramref name="side"/>, top first.</summary>
    public IEnumerable<SceneObject> Buttons(HomeSide side, MenuPlace place)
    {
        foreach (var (_, _, build) in _buttons.Where(b => b.Side == side).OrderBy(b => b.Order))
            yield return build(place);
    }

    /// <summary>The free subtrees, in the order they were added.</summary>
    public IEnumerable<SceneObject> Content(MenuPlace place)
    {
        foreach (var build in _content) yield return build(place);
    }
}
