using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// What features put on the menu's pages: each builder makes a subtree that is placed in its page's content
/// column, over the page's ground, when the menu scene is built; a page that some feature fills shows no emblem.
/// Builders are added where the run is wired, and the run's World keeps them.
/// </summary>
public sealed class MenuPageContent
{
    private readonly Dictionary<MenuNames, List<Func<MenuPlace, SceneObject>>> _builders = [];

    /// <summary>The page content <paramref name="world"/> keeps.</summary>
    public static MenuPageContent Of(World world) => world.Local<MenuPageContent>();

    /// <summary>Adds a builder for <paramref name="page"/>; its subtree stretches over the page's column.</summary>
    public void Add(MenuNames page, Func<MenuPlace, SceneObject> build)
    {
        if (!_builders.TryGetValue(page, out var list)) _builders[page] = list = [];
        list.Add(build);
    }

    /// <summary>Whether some feature fills <paramref name="page"/>.</summary>
    public bool Has(MenuNames page) => _builders.ContainsKey(page);

    /// <summary>The subtrees for <paramref name="page"/>, in the order their builders were added.</summary>
    public IEnumerable<SceneObject> Build(MenuNames page, MenuPlace place)
    {
        if (!_builders.TryGetValue(page, out var list)) yield break;
        foreach (var build in list) yield return build(place);
    }
}
