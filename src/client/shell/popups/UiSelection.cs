using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The widget the player pressed last, which tooltips and context menus open beside.</summary>
public static class UiSelection
{
    // What a World's player pressed last, once its taps are followed.
    private sealed class Tracked
    {
        public bool Following;
        public SceneObject? Selected;
    }

    /// <summary>Starts following the taps of <paramref name="world"/>.</summary>
    public static void Track(World world)
    {
        var tracked = world.Local<Tracked>();
        if (tracked.Following) return;
        tracked.Following = true;
        EventRouter.Of(world).Tapped += w => tracked.Selected = w;
    }

    /// <summary>The widget pressed last in the current World while it still exists.</summary>
    public static SceneObject? Selected =>
        World.CurrentOrNull?.LocalOrNull<Tracked>()?.Selected is { } s && SceneObject.IsAlive(s) && s.ActiveInHierarchy ? s : null;

    /// <summary>The centre of the pressed widget in screen pixels, or none.</summary>
    public static Vector2? SelectedPosition => Selected?.Get<UiRect>() is { } r ? new Vector2(r.WorldCenter.X, r.WorldCenter.Y) : null;
}
