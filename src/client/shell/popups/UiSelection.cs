using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The widget the player pressed last, which tooltips and context menus open beside.</summary>
public static class UiSelection
{
    private static SceneObject? s_selected;
    private static World? s_world;

    /// <summary>Starts following the taps of <paramref name="world"/>.</summary>
    public static void Track(World world)
    {
        if (s_world == world) return;
        s_world = world;
        s_selected = null;
        EventRouter.Of(world).Tapped += w => s_selected = w;
    }

    /// <summary>The widget pressed last while it still exists.</summary>
    public static SceneObject? Selected => SceneObject.IsAlive(s_selected) && s_selected!.ActiveInHierarchy ? s_selected : null;

    /// <summary>The centre of the pressed widget in screen pixels, or none.</summary>
    public static Vector2? SelectedPosition => Selected?.Get<UiRect>() is { } r ? new Vector2(r.WorldCenter.X, r.WorldCenter.Y) : null;
}
