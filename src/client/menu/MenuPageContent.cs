using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// What other features put on the menu's pages: each builder makes a subtree that is placed in the page's content
/// column, over its ground, when the menu scene is built. A door to the current run's <see cref="MenuRun"/>.
/// </summary>
public static class MenuPageContent
{
    /// <summary>Adds a builder for <paramref name="page"/>; its subtree stretches over the page's column.</summary>
    public static void Add(MenuNames page, Func<SceneObject> build) => MenuRun.Current.AddPageContent(page, build);

    /// <summary>Whether some feature fills <paramref name="page"/>.</summary>
    public static bool Has(MenuNames page) => MenuRun.Current.HasPageContent(page);
}
