using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// What other features put on the menu's pages (the Cards page, the chest slots of the main page): each builder
/// makes a subtree that is placed in the page's content column, over its ground, when the menu scene is built.
/// </summary>
public static class MenuPageContent
{
    private static readonly Dictionary<MenuNames, List<Func<SceneObject>>> s_builders = [];

    /// <summary>Adds a builder for <paramref name="page"/>; its subtree stretches over the page's column.</summary>
    public static void Add(MenuNames page, Func<SceneObject> build)
    {
        if (!s_builders.TryGetValue(page, out var list)) s_builders[page] = list = [];
        list.Add(build);
    }

    /// <summary>Whether some feature fills <paramref name="page"/>.</summary>
    public static bool Has(MenuNames page) => s_builders.ContainsKey(page);

    internal static IEnumerable<SceneObject> Build(MenuNames page)
    {
        if (!s_builders.TryGetValue(page, out var list)) yield break;
        foreach (var build in list) yield return build();
    }
}
